using System.Text.Json;

namespace Zaro.App.Model;

/// <summary>An account the player may import on this device.</summary>
public class qndAccountExport
{
    /// <summary>Sent back as "acc=" when importing.</summary>
    public int id;
    public string name = "";
    public string info = "";
    public string avatarURL = "";

    /// <summary>The accounts of the reply's "export" list; none when the reply breaks the reading rules.</summary>
    public static List<qndAccountExport>? Load(JsonElement root)
    {
        var list = new List<qndAccountExport>();
        return Reply.TwoPass(list, root, static (l, e, r) =>
        {
            foreach (var d in r.List(e, "export"u8))
            {
                int vid = r.Int32(d, "id"u8);
                string vname = r.Text(d, "name"u8);
                string vinfo = r.Text(d, "info"u8);
                string vavatar = r.Text(d, "avatar"u8);
                if (r.Apply) l.Add(new qndAccountExport { id = vid, name = vname, info = vinfo, avatarURL = vavatar });
            }
        }) ? list : null;
    }
}
