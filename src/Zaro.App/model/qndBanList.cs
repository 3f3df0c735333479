using System.Text.Json;

namespace Zaro.App.Model;

/// <summary>The users the signed-in player blocked, kept in the file "banlist".</summary>
public class qndBanList
{
    public const string FileName = "banlist";

    /// <summary>Blocked users with only id and name set; they stay outside the user cache.</summary>
    public List<qndUser> bannedList = new();

    /// <summary>Blocks a user; an id already blocked is kept once (its name is refreshed).</summary>
    public virtual void Ban(string? id, string? name)
    {
        id ??= "";
        foreach (var u in bannedList)
        {
            if (!string.Equals(u.id, id, StringComparison.Ordinal)) continue;
            u.name = name ?? "";
            return;
        }
        bannedList.Add(new qndUser { id = id, name = name ?? "" });
    }

    /// <summary>Unblocks the user: every record of that id goes.</summary>
    public virtual void Unblock(string? id) =>
        bannedList.RemoveAll(u => string.Equals(u.id, id, StringComparison.Ordinal));

    public virtual bool IsBanned(string? id)
    {
        foreach (var u in bannedList)
            if (string.Equals(u.id, id, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Replaces the list from the reply's required "ban" list.</summary>
    public virtual bool Parse(JsonElement o) => Reply.TwoPass(this, o, static (s, e, r) => s.Read(e, r));

    private void Read(JsonElement o, Rd r)
    {
        var entries = r.List(o, "ban"u8);
        var list = r.Apply ? new List<qndUser>(entries.Count) : null;
        foreach (var d in entries)
        {
            string id = r.Text(d, "id"u8);
            string name = r.Text(d, "name"u8);
            list?.Add(new qndUser { id = id, name = name });
        }
        if (list != null) bannedList = list;
    }

    public virtual List<string> Lines()
    {
        var f = new List<string>(3 + bannedList.Count * 4);
        JsonLines.Line(f, 0, "{");
        JsonLines.OpenList(f, 0, "ban");
        for (int i = 0; i < bannedList.Count; i++)
        {
            JsonLines.Line(f, 1, "{");
            JsonLines.Member(f, 2, "id", bannedList[i].id, true);
            JsonLines.Member(f, 2, "name", bannedList[i].name, false);
            JsonLines.Close(f, 1, "}", i < bannedList.Count - 1);
        }
        JsonLines.Line(f, 0, "]}");
        return f;
    }

    /// <summary>Writes "banlist". False when it could not be written (the old file then stays).</summary>
    public virtual bool Save() => ModelFiles.WriteLines(FileName, Lines());

    /// <summary>Reads "banlist" when it exists. False when there is no file or it does not read.</summary>
    public virtual bool Load()
    {
        using var doc = ModelFiles.ReadObject(FileName);
        return doc != null && Parse(doc.RootElement);
    }
}
