using System.Text.Json;
using Zaro.Engine.Net;

namespace Zaro.App.Model;

/// <summary>A feed story with its comments.</summary>
public class qndStory
{
    internal static readonly qndStory Probe = new();

    /// <summary>Kind of story; the older hub knows "me", "shout", "edit" and "score".</summary>
    public string type = "";
    public int id;
    public string cuid = "";
    /// <summary>The poster, shared through the user cache.</summary>
    public qndUser? curUser;
    public string gid = "";
    public string tagline = "";
    public string desc = "";
    public int lastUpdate;
    /// <summary>The player commented or liked: the story keeps its time across replies.</summary>
    public bool playerUpdated;
    public float panelSize;
    public float panelOffset;
    public bool showComments;
    public List<qndComment> comments = new();
    /// <summary>The request in flight for this story (the older hub's post), or none.</summary>
    public HttpRequest? http;
    /// <summary>A post the player wrote whose request failed: kept, faded and marked not sent.</summary>
    public bool failed;

    /// <summary>The last parse had a "comments" list; a copy parsed without one keeps the comments held before.</summary>
    internal bool commentsRead;

    public virtual bool Parse(JsonElement o) => Reply.TwoPass(this, o, static (s, e, r) => s.Read(e, r));

    internal void Read(JsonElement o, Rd r)
    {
        string vtype = r.Text(o, "dtype"u8);
        int vid = r.Int32(o, "id"u8);
        string vcuid = r.Text(o, "cuid"u8);
        string vname = r.Text(o, "name"u8);
        string vavatar = r.Text(o, "avatar"u8);
        string vgid = r.Text(o, "gid"u8);
        string vtagline = r.Text(o, "tagline"u8);
        string vdesc = r.Text(o, "desc"u8);
        int vlup = r.Int32(o, "lup"u8);
        bool hasComments = r.Has(o, "comments"u8);
        if (r.Apply)
        {
            type = vtype;
            id = vid;
            cuid = vcuid;
            curUser = qndUser.GetUser(vcuid, vname, vavatar);
            gid = vgid;
            tagline = vtagline;
            desc = vdesc;
            lastUpdate = vlup;
        }
        if (r.Apply) commentsRead = hasComments;
        if (!hasComments) return;
        var entries = r.List(o, "comments"u8);
        if (!r.Apply)
        {
            foreach (var c in entries) qndComment.Probe.Read(c, r);
            return;
        }
        var list = new List<qndComment>(entries.Count);
        foreach (var c in entries)
        {
            var cm = new qndComment { story = this };
            cm.Read(c, r);
            list.Add(cm);
        }
        comments = list;
    }

    /// <summary>The story's lines of the user snapshot; the caller writes the braces around them.</summary>
    public virtual void Save(List<string> f)
    {
        JsonLines.Member(f, 1, "dtype", type, true);
        JsonLines.Member(f, 1, "id", id, true);
        JsonLines.Member(f, 1, "name", curUser?.name, true);
        JsonLines.Member(f, 1, "avatar", curUser?.avatarURL, true);
        JsonLines.Member(f, 1, "cuid", cuid, true);
        JsonLines.Member(f, 1, "gid", gid, true);
        JsonLines.Member(f, 1, "tagline", tagline, true);
        JsonLines.Member(f, 1, "desc", desc, true);
        JsonLines.Member(f, 1, "lup", lastUpdate, true);
        JsonLines.OpenList(f, 1, "comments");
        JsonLines.Objects(f, 1, comments, static (x, lines) => x.Save(lines));
        JsonLines.Line(f, 1, "]");
    }
}
