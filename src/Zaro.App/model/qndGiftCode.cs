using System.Text.Json;

namespace Zaro.App.Model;

/// <summary>A gift card the player owns.</summary>
public class qndGiftCode
{
    public string codes = "";
    public string type = "";
    public int time;
    /// <summary>Picture path on the main server.</summary>
    public string avatar = "";
    public string title = "";

    public virtual bool Parse(JsonElement d) => Reply.TwoPass(this, d, static (s, e, r) => s.Read(e, r));

    private void Read(JsonElement d, Rd r)
    {
        string vcode = r.Text(d, "code"u8);
        string vtype = r.Text(d, "type"u8);
        int vtime = r.Int32(d, "dtime"u8);
        string vavatar = r.Text(d, "avatar"u8);
        string vtitle = r.Text(d, "title"u8);
        if (!r.Apply) return;
        codes = vcode;
        type = vtype;
        time = vtime;
        avatar = vavatar;
        title = vtitle;
    }
}
