using System.Globalization;
using System.Text.Json;
using Zaro.Engine;
using Zaro.Engine.Net;

namespace Zaro.App.Model;

/// <summary>A comment on a story or a news article, with its likes.</summary>
public class qndComment
{
    internal static readonly qndComment Probe = new();
    private static readonly qndCmtLike LikeProbe = new();

    public string type = "";
    public qndStory? story;
    /// <summary>Comment id; -1 for one the player has just posted.</summary>
    public int id;
    /// <summary>Author id of a comment the player posts (the parse fills <see cref="curUser"/> instead).</summary>
    public string cuid = "";
    public qndUser? curUser;
    /// <summary>The text; one that begins with "~" is a sticker whose address follows.</summary>
    public string comment = "";
    public Texture? stickerTex;
    public List<object> likeList = new();
    public float panelSize;
    public bool liked;
    public List<qndCmtLike> commentLikes = new();
    public List<qndCmtLike> origLikes = new();
    public string tag = "";
    public int lastUpdate;
    public string likeStr = "";
    /// <summary>A comment the player posted whose request failed: shown faded and marked not posted.</summary>
    public bool failed;
    /// <summary>The comment's own send request in flight (the older hub), or none.</summary>
    public HttpRequest? http;
    /// <summary>The like request of this comment in flight (the older hub), or none.</summary>
    public HttpRequest? likeHttp;

    public virtual bool Parse(JsonElement d) => Reply.TwoPass(this, d, static (s, e, r) => s.Read(e, r));

    internal void Read(JsonElement d, Rd r)
    {
        int vid = r.Int32(d, "id"u8);
        string vname = r.Text(d, "name"u8);
        string vavatar = r.Text(d, "avatar"u8);
        string vcuid = r.Text(d, "cuid"u8);
        string vcomment = r.Text(d, "comment"u8);
        bool hasTag = r.Has(d, "tag"u8);
        string vtag = hasTag ? r.Text(d, "tag"u8) : "";
        bool hasLup = r.Has(d, "lastupdate"u8);
        int vlup = hasLup ? r.Int32(d, "lastupdate"u8) : 0;
        bool hasLikes = r.Has(d, "likes"u8);
        if (r.Apply)
        {
            id = vid;
            curUser = qndUser.GetUser(vcuid, vname, vavatar);
            comment = vcomment;
            if (hasTag) tag = vtag;
            if (hasLup) lastUpdate = vlup;
        }
        if (!hasLikes) return;
        var entries = r.List(d, "likes"u8);
        if (!r.Apply)
        {
            foreach (var l in entries) LikeProbe.Read(l, r);
            return;
        }
        commentLikes = new List<qndCmtLike>();
        origLikes = new List<qndCmtLike>(entries.Count);
        var me = qndUser.CurUser;
        foreach (var l in entries)
        {
            var like = new qndCmtLike();
            like.Read(l, r);
            if (me != null && string.Equals(like.cuid, me.id, StringComparison.Ordinal)) liked = true;
            else commentLikes.Add(like);
            origLikes.Add(like);
        }
        likeStr = "";
    }

    /// <summary>The caption under the comment ("You and Ann like this").</summary>
    public virtual string likes
    {
        get
        {
            int n = commentLikes.Count;
            string a = n > 0 ? commentLikes[0].name : "";
            if (liked)
            {
                return n switch
                {
                    0 => "You like this",
                    1 => "You and " + a + " like this",
                    2 => "You, " + a + " and one other like this",
                    _ => "You, " + a + " and " + Num(n - 1) + " others like this",
                };
            }
            if (likeStr.Length == 0 && n > 0)
            {
                string b = n > 1 ? commentLikes[1].name : "";
                likeStr = n switch
                {
                    1 => a + " likes this",
                    2 => a + " and " + b + " like this",
                    3 => a + ", " + b + " and one other like this",
                    _ => a + ", " + b + " and " + Num(n - 2) + " others like this",
                };
            }
            return likeStr;
        }
    }

    /// <summary>The comment's lines of the user snapshot (two tabs; its likes three).</summary>
    public virtual void Save(List<string> f)
    {
        JsonLines.Member(f, 2, "id", id, true);
        JsonLines.Member(f, 2, "name", curUser?.name, true);
        JsonLines.Member(f, 2, "avatar", curUser?.avatarURL, true);
        JsonLines.Member(f, 2, "cuid", curUser?.id ?? cuid, true);
        JsonLines.Member(f, 2, "comment", comment, true);
        JsonLines.OpenList(f, 2, "likes");
        JsonLines.Objects(f, 2, origLikes, static (x, lines) => x.Save(lines));
        JsonLines.Line(f, 2, "]");
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
