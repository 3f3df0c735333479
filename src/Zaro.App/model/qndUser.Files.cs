using System.Text.Json;

namespace Zaro.App.Model;

/// <summary>
/// The signed-in player's files in the data folder: the user snapshot (named after the user id),
/// the events ("ev_" + the id), and the game store ("gamestore"). They are the app's own JSON
/// text, read back through the same parsers as server replies.
/// </summary>
public partial class qndUser
{
    public const string GameStoreFile = "gamestore";

    /// <summary>File name of this record's snapshot (the id, reduced to a plain file name when it is not one).</summary>
    public string SnapshotFileName => ModelFiles.UserFileName(id);

    public string EventsFileName => "ev_" + ModelFiles.UserFileName(id);

    /// <summary>Writes the user snapshot. False when the file could not be written (the old one then stays).</summary>
    public virtual bool SaveData() => ModelFiles.WriteLines(SnapshotFileName, SnapshotLines());

    /// <summary>The lines of the user snapshot.</summary>
    public virtual List<string> SnapshotLines()
    {
        var f = new List<string>(64 + storyList.Count * 12 + _cache.Count * 9);
        JsonLines.Line(f, 0, "{");

        JsonLines.OpenList(f, 0, "userinfo");
        var names = new List<string>(userInfoMetaList.Count);
        foreach (var n in userInfoMetaList) if (userInfo.ContainsKey(n)) names.Add(n);
        for (int i = 0; i < names.Count; i++)
        {
            JsonLines.Line(f, 0, "{");
            JsonLines.Member(f, 1, "name", names[i], true);
            JsonLines.Member(f, 1, "data", userInfo[names[i]], false);
            JsonLines.Close(f, 0, "}", i < names.Count - 1);
        }
        JsonLines.Line(f, 0, "],");

        JsonLines.OpenList(f, 0, "feeds");
        JsonLines.Objects(f, 0, storyList, static (x, lines) => x.Save(lines));
        JsonLines.Line(f, 0, "],");

        JsonLines.OpenObject(f, 0, "channel");
        JsonLines.Line(f, 1, "{");
        JsonLines.OpenList(f, 1, "users");
        for (int i = 0; i < _cache.Count; i++)
        {
            var u = _cache[i];
            JsonLines.Line(f, 1, "{");
            JsonLines.Member(f, 2, "id", u.id, true);
            JsonLines.Member(f, 2, "name", u.name, true);
            JsonLines.Member(f, 2, "avatar", u.avatarURL, true);
            JsonLines.Member(f, 2, "lastonline", u.lastOnline, true);
            JsonLines.Member(f, 2, "score", u.score, true);
            JsonLines.Member(f, 2, "rank", u.rank, true);
            JsonLines.Member(f, 2, "rankid", u.rankID, false);
            JsonLines.Close(f, 1, "}", i < _cache.Count - 1);
        }
        JsonLines.Line(f, 1, "],");
        JsonLines.OpenList(f, 1, "msg");
        var msgs = new List<ChatMsg>();
        foreach (var c in channelList)
            foreach (var m in c.msgList)
                if (m.type != "sysmsg" && m.type != "score_ch") msgs.Add(m);
        JsonLines.Objects(f, 1, msgs, static (x, lines) => x.Save(lines));
        JsonLines.Line(f, 1, "]");
        JsonLines.Line(f, 0, "},");

        JsonLines.OpenList(f, 0, "inv");
        JsonLines.Objects(f, 0, itemList, static (x, lines) => x.Save(lines));
        JsonLines.Line(f, 0, "]");
        JsonLines.Line(f, 0, "}");
        return f;
    }

    /// <summary>Reads the user snapshot back as a feed reply. False when there is no file or it does not read.</summary>
    public virtual bool LoadData()
    {
        using var doc = ModelFiles.ReadObject(SnapshotFileName);
        return doc != null && ParseFeed(doc.RootElement);
    }

    /// <summary>The same from a snapshot's text (a text resource the caller passes).</summary>
    public virtual bool LoadData(string? resourceText)
    {
        using var doc = Reply.ParseObject(resourceText);
        return doc != null && ParseFeed(doc.RootElement);
    }

    /// <summary>Writes the events that are not deleted, in list order.</summary>
    public virtual bool SaveEvents()
    {
        var f = new List<string>(2 + eventList.Count * 9);
        JsonLines.Line(f, 0, "{");
        JsonLines.OpenList(f, 0, "events");
        var kept = new List<qndEvent>(eventList.Count);
        foreach (var e in eventList) if (!e.deleted) kept.Add(e);
        for (int i = 0; i < kept.Count; i++)
        {
            var e = kept[i];
            JsonLines.Line(f, 0, "{");
            JsonLines.Member(f, 1, "id", e.id, true);
            JsonLines.Member(f, 1, "icon", e.icon, true);
            JsonLines.Member(f, 1, "title", e.title_en, true);
            JsonLines.Member(f, 1, "title_mm", e.title_mm, true);
            JsonLines.Member(f, 1, "action", e.action, true);
            JsonLines.Member(f, 1, "param", e.param, true);
            JsonLines.Member(f, 1, "dtime", e.dtime, false);
            JsonLines.Close(f, 0, "}", i < kept.Count - 1);
        }
        JsonLines.Line(f, 0, "]");
        JsonLines.Line(f, 0, "}");
        return ModelFiles.WriteLines(EventsFileName, f);
    }

    /// <summary>
    /// Reads the events file into the list. The file keeps list order, and so does the list after
    /// reading it (the file is not written again). False when there is no file or it does not read.
    /// </summary>
    public virtual bool LoadEvents()
    {
        using var doc = ModelFiles.ReadObject(EventsFileName);
        if (doc == null) return false;
        return Reply.TwoPass(this, doc.RootElement, static (u, e, r) =>
        {
            if (r.Has(e, "events"u8)) u.ReadEvents(r.List(e, "events"u8), r, fileOrder: true);
        });
    }

    /// <summary>Writes the game catalogue to "gamestore".</summary>
    public virtual bool SaveGameStore()
    {
        var f = new List<string>(2 + gameInfoList.Count * 30);
        JsonLines.Line(f, 0, "{");
        JsonLines.OpenList(f, 0, "games");
        JsonLines.Objects(f, 0, gameInfoList, static (x, lines) => x.Save(lines));
        JsonLines.Line(f, 0, "]");
        JsonLines.Line(f, 0, "}");
        return ModelFiles.WriteLines(GameStoreFile, f);
    }

    /// <summary>Reads "gamestore" through the catalogue parser. False when there is no file or it does not read.</summary>
    public virtual bool LoadGameStore()
    {
        using var doc = ModelFiles.ReadObject(GameStoreFile);
        return doc != null && ParseGameInfoFeed(doc.RootElement);
    }
}
