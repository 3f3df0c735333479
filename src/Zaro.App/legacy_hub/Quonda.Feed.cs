using System.Collections;
using System.Globalization;
using System.Numerics;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;
using Zaro.Engine.Net;

namespace Zaro.App.LegacyHub;

/// <summary>
/// The feed page: the player's stories of four kinds with their comment bars, the comments with text or
/// stickers and their likes, the composer of a new post, and the senders of posts, comments and likes.
/// The story drawer is shared with the me page and the profile page. A post or comment whose request
/// fails stays in its list, faded and marked "Error. Not sent." as the newer hub marks a message, and
/// its text goes back into the empty field; sending that text again takes the failed copy's place.
/// </summary>
public partial class Quonda
{
    /// <summary>The scroll position less the page's top, for fields drawn inside the scroll view.</summary>
    public Vector2 viewOffset;

    /// <summary>Opacity of what is drawn for a request still in flight.</summary>
    public const float PendingAlpha = 0.6f;

    // Captions built once per value, so a steady page makes no strings.
    private readonly Dictionary<qndUser, (string name, string cap)> _nameCaps = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<qndStory, (int n, string cap)> _countCaps = new(ReferenceEqualityComparer.Instance);

    // ---------------- opening ----------------

    public virtual void ShowFeeds()
    {
        StartRoutine(Snap(0));
        tab1Selected = true;
        SubUI = WND_FEED;
        Tab1Cap = Loc.Str("quonda.feed");
        Tab2Cap = Loc.Str("quonda.feed.addpost");
        if (CurUser != null) CurUser.newFeeds = 0;
    }

    public virtual void ShowDiscover()
    {
        tab1Selected = true;
        SubUI = WND_DISCOVER;
        Tab1Cap = Loc.Str("quonda.discover");
        Tab2Cap = Loc.Str("quonda.discover.last");
    }

    /// <summary>Opens (a new unsent post with the keyboard) or closes the composer.</summary>
    public virtual void ShowAddPostUI(bool show)
    {
        if (show)
        {
            var me = CurUser;
            curStory = new qndStory { id = -1, type = STORY_EDIT, cuid = me?.id ?? "", curUser = me, desc = "" };
            tinput.maxHeight = 240;
            StartRoutine(ShowKeyboard(true, true));
            StartRoutine(Snap(0.5f));
            return;
        }
        curStory = null;
        StartRoutine(ShowKeyboard(false, true));
        if (SubUI == WND_FEED) tab1Selected = true;
    }

    // ---------------- the page ----------------

    /// <summary>The visible band of the page in content coordinates.</summary>
    protected Rect FeedClip;

    public virtual void DrawFeed()
    {
        int W = ScrWidth, H = ScrHeight;
        float viewH = BeginStoryPage(W, H);
        float dy = refreshOffset + 10;
        if (curStory == null)
        {
            var list = CurUser?.storyList;
            if (list != null)
                for (int i = 0; i < list.Count; i++)
                    dy = DrawStoryPan(list[i], dy, FeedClip) + 10;
            PanelSize = dy;
        }
        else
        {
            FollowCurStory(CurUser);
            PanelSize = DrawStoryPan(curStory, dy, FeedClip) + 20;
            if (!showKeyboard) ShowAddPostUI(false);
        }
        EndStoryPage();
    }

    /// <summary>
    /// The page frame the feed, me and profile pages share: background, the refresh indicator, the scroll
    /// view over the content and the clip band; returns the view height.
    /// </summary>
    protected virtual float BeginStoryPage(int W, int H)
    {
        Gui.Label(new Rect(5, 55, W - 10, H - 130), "", "ingamebk");
        float viewH = H - 130;
        if (showKeyboard && KeyboardDim.Y < viewH + 60) viewH -= AbsScrHeight - KeyboardDim.Y - 100;
        if (refreshingMe)
        {
            DrawLoadingIcon(UX("loader", -75, 65, 40, 40, ALIGN_CENTER, ALIGN_TOP));
            string upd = Loc.Str("quonda.updating");
            Gui.Label(UX("refreshing.bk", 1, 71, 300, 50, ALIGN_CENTER, ALIGN_TOP), upd, "wcenter");
            Gui.Label(UX("refreshing", 0, 70, 300, 50, ALIGN_CENTER, ALIGN_TOP), upd, "center");
            refreshOffset = 60;
        }
        var pos = TouchInput.scrollPos();
        pos = Gui.BeginScrollView(new Rect(0, 55, W, viewH), pos, new Rect(0, 0, W - 20, PanelSize));
        TouchInput.scroll(pos);
        viewOffset.Y = (pos.Y > PanelSize ? pos.Y - PanelSize : pos.Y) - 55;
        FeedClip = new Rect(0, pos.Y + 55, W, viewH);
        return viewH;
    }

    protected virtual void EndStoryPage() => Gui.EndScrollView();

    private static bool Overlaps(float top, float bottom, Rect clip) => bottom >= clip.Y && top < clip.Y + clip.Height;

    /// <summary>One story panel with its comment bar and, when expanded, its comments; returns its bottom.</summary>
    public virtual float DrawStoryPan(qndStory s, float dy, Rect clip)
    {
        int W = ScrWidth;
        DrawPan(new Rect(8, dy + s.panelOffset, W - 18, s.panelSize - s.panelOffset));
        float y = dy;
        if (s.type == STORY_SHOUT)
        {
            float h = MathF.Max(CalcHeight(s.desc, "text", W - 150) + 10, 40);
            if (Overlaps(dy, dy + h + 70 + 40, clip))
            {
                var keep = Gui.Color;
                if (Pending(s.http) || s.failed) Gui.Color = keep.WithAlpha(PendingAlpha);
                DrawAvatar(new Rect(20, dy + 20, 60, 60), s.curUser);
                DrawPan(new Rect(95, dy + 15, W - 120, h + 50), ChatBk);
                Gui.Label(new Rect(84, dy + 40, 15, 17), "", "talktick");
                Gui.Button(new Rect(110, dy + 25, W - 150, 50), NameCap(s.curUser), "name");
                Gui.Button(new Rect(110, dy + 55, W - 150, h), s.desc, "text");
                Gui.Color = keep;
            }
            y = dy + h + 70;
            if (s.failed)
            {
                Gui.Label(new Rect(110, y - 12, W - 150, 24), Loc.Str("quonda.chat.notsent"), "failed");
                y += 14;
            }
        }
        else if (s.type == STORY_SCORE)
        {
            float h = MathF.Max(CalcHeight(s.desc, "text", W - 150), 20);
            if (Overlaps(dy, dy + h + 300 + 40, clip))
            {
                DrawAvatar(new Rect(20, dy + 20, 60, 60), s.curUser);
                Gui.Button(new Rect(90, dy + 20, W - 150, 50), NameCap(s.curUser), "name");
                Gui.Label(new Rect(90, dy + 50, W - 150, h), s.desc, "text");
                DrawPan(new Rect(15, dy + h + 60, W - 32, 180), BlackBk);
            }
            y = dy + h + 300;
        }
        else if (s.type == STORY_EDIT)
        {
            float h = MathF.Max(CalcHeight(tinput.text, "text", W - 150) + 10, 40);
            DrawAvatar(new Rect(20, dy + 20, 60, 60), s.curUser);
            DrawPan(new Rect(95, dy + 15, W - 120, h + 50), ChatBk);
            Gui.Label(new Rect(84, dy + 40, 15, 17), "", "talktick");
            Gui.Button(new Rect(110, dy + 25, W - 150, 50), NameCap(s.curUser), "name");
            tinput.scrollOffset = viewOffset;
            tinput.Draw(new Rect(110, dy + 55, W - 150, h), StyleOf("text"));
            float yb = dy + h + 80;
            if (Gui.Button(new Rect(W - 160, yb, 130, 40), Loc.Str("quonda.submit"), "but2"))
            {
                string text = (tinput.text ?? "").Trim();
                if (text.Length > 0)
                {
                    StartRoutine(AddShoutOut(s, text));
                    ShowAddPostUI(false);
                }
            }
            if (Gui.Button(new Rect(W - 300, yb, 130, 40), Loc.Str("quonda.cancel"), StyleOf("button")))
            {
                StartRoutine(ShowKeyboard(false, true));
                ShowAddPostUI(false);
            }
            s.panelSize = yb + 60 - dy;
            return yb + 60;
        }

        // the comment bar
        if (y + 90 >= clip.Y && y + 50 < clip.Y + clip.Height)
        {
            Gui.Label(new Rect(15, y, W - 35, 42), "", "seperator");
            if (Gui.Button(new Rect(22, y + 5, 130, 34), Loc.Str("quonda.comment"), s.showComments ? "tabhot" : "tabut") && inputActive)
                s.showComments = !s.showComments;
            Gui.Label(new Rect(W - 230, y + 3, 200, 35), CountCap(s), "right");
        }
        y += 50;
        if (s.showComments) y = DrawComments(s, y, clip);
        s.panelSize = y - dy;
        return y;
    }

    public virtual float DrawComments(qndStory s, float dy, Rect clip)
    {
        int W = ScrWidth;
        var list = s.comments;
        for (int i = 0; i < list.Count; i++) dy = DrawCommentPan(list[i], dy + 10, clip);

        bool mine = ReferenceEquals(curStory, s);
        if (showKeyboard && mine)
        {
            // the input stays at the top of the view while it is written
            TouchInput.scroll(new Vector2(0, dy));
            float h = MathF.Max(CalcHeight(tinput.text, "text", W - 110), 60);
            DrawPan(new Rect(20, dy, W - 45, h + 10), InputBk);
            tinput.scrollOffset = viewOffset;
            tinput.Draw(new Rect(30, dy + 5, W - 60, h), StyleOf("text"));
            dy += h + 15;
        }
        bool textMode = showKeyboard && mine && keyboard.keyboardMode;
        bool stickerMode = showKeyboard && mine && !keyboard.keyboardMode;
        if (Gui.Button(new Rect(W - 160, dy + 3, 130, 40), Loc.Str(textMode ? "quonda.submit" : "quonda.reply"), textMode ? "tabhot" : "tabut") && inputActive)
        {
            if (!textMode)
            {
                tinput.maxHeight = 240;
                StartRoutine(ShowKeyboard(true, true));
                curStory = s;
            }
            else if ((tinput.text ?? "").Length > 0) StartRoutine(AddComment(curStory!, tinput.text!));
        }
        if (Gui.Button(new Rect(W - 300, dy + 3, 130, 40), Loc.Str("quonda.sticker"), stickerMode ? "tabhot" : "tabut") && inputActive)
        {
            StartRoutine(ShowKeyboard(true, false));
            curStory = s;
        }
        if (showKeyboard && mine && keyboard.activeSticker is { } picked)
        {
            StartRoutine(AddComment(s, "~" + picked.iconURL));
            StartRoutine(LoadResources());
        }
        return dy + 55;
    }

    public virtual float DrawCommentPan(qndComment c, float dy, Rect clip)
    {
        int W = ScrWidth;
        bool sticker = c.comment.Length > 0 && c.comment[0] == '~';
        float h = sticker ? (c.stickerTex != null ? c.stickerTex.Height + 10 : 0) : CalcHeight(c.comment, "text", W - 120);
        if (Overlaps(dy, dy + h + 70, clip))
        {
            var keep = Gui.Color;
            if (Pending(c.http) || c.failed) Gui.Color = keep.WithAlpha(PendingAlpha);
            var who = c.curUser;
            DrawAvatar(new Rect(20, dy, 60, 60), who);
            Gui.Label(new Rect(95, dy, W - 110, MathF.Max(h, 30)), who?.name ?? "", "name");
            if (!sticker) Gui.Label(new Rect(95, dy + 30, W - 120, h), c.comment, "text");
            else if (c.stickerTex != null) Gui.DrawTexture(new Rect(100, dy + 40, c.stickerTex.Width, c.stickerTex.Height), c.stickerTex);
            Gui.Color = keep;
        }
        dy += h + 40;
        if (Overlaps(dy, dy + 120, clip))
        {
            var keep = Gui.Color;
            if (Pending(c.likeHttp) || Pending(c.http) || c.failed) Gui.Color = keep.WithAlpha(PendingAlpha);
            if (c.failed)
                Gui.Label(new Rect(130, dy + 4, W - 160, 25), Loc.Str("quonda.chat.notsent"), "failed");
            else
            {
                if (Gui.Button(new Rect(W - 100, dy, 70, 27), Loc.Str("quonda.like"), c.liked ? "tabhot" : "tabut") &&
                    !Pending(c.likeHttp) && c.story != null && inputActive)
                    StartRoutine(LikeComment(c, c.story, c.liked ? 1 : 0));
                Gui.Label(new Rect(130, dy + 4, W - 240, 25), c.likes, "sright");
            }
            Gui.Label(new Rect(20, dy + 40, W - 40, 4), "", "line");
            Gui.Color = keep;
        }
        return dy + 50;
    }

    /// <summary>A poll may replace the open story by the server's copy: the page follows it.</summary>
    protected void FollowCurStory(qndUser? owner)
    {
        var s = curStory;
        if (s == null || s.id < 0 || owner == null) return;
        var now = owner.GetStory(s.id);
        if (now != null && !ReferenceEquals(now, s)) curStory = now;
    }

    // ---------------- senders ----------------

    /// <summary>Posts the unsent story as a shout; the server's copy replaces it, a failure keeps it marked.</summary>
    public virtual IEnumerator AddShoutOut(qndStory post, string text)
    {
        var me = CurUser;
        post.desc = text;
        post.type = STORY_SHOUT;
        post.id = -1;
        post.failed = false;
        post.lastUpdate = tav.LocalTime;
        me?.storyList.RemoveAll(s => s.failed && s.id < 0 && s.type == STORY_SHOUT && s.desc == text && !ReferenceEquals(s, post));
        me?.storyList.Insert(0, post);
        tinput.text = "";
        var www = RequestHTTP("qnd_pushstory", "dtype=shout&desc=" + Esc(text));
        post.http = www;
        if (www == null) yield return null;
        else yield return www;
        bool ok = Accepted(www);
        DefParseData(www);
        post.http = null;
        if (ok) me?.storyList.Remove(post);
        else
        {
            post.failed = true;
            RestoreText(text);
        }
    }

    /// <summary>Comments on a story (a sticker is "~" and its picture path); a blank text sends nothing.</summary>
    public virtual IEnumerator AddComment(qndStory post, string text)
    {
        text = (text ?? "").Trim();
        if (text.Length == 0) yield break;
        var me = CurUser;
        post.playerUpdated = true;
        var local = new qndComment { id = -1, cuid = me?.id ?? "", curUser = me, comment = text };
        post.comments.Add(local);
        tinput.text = "";
        StartRoutine(Snap(0.1f));
        var www = RequestHTTP("qnd_pushcmt", "story=" + Num(post.id) + "&msg=" + Esc(text));
        local.http = www;
        if (www == null) yield return null;
        else yield return www;
        bool ok = Accepted(www);
        DefParseData(www);
        local.http = null;
        if (ok)
        {
            post.comments.Remove(local);
            curStory = me?.GetStory(post.id);
            if (curStory != null) curStory.showComments = true;
            yield break;
        }
        // the story may have been replaced by a server copy meanwhile: the failed comment follows it
        local.failed = true;
        var now = me?.GetStory(post.id);
        if (now != null && !ReferenceEquals(now, post))
        {
            post.comments.Remove(local);
            local.story = null;
            now.comments.Add(local);
        }
        if (!text.StartsWith('~')) RestoreText(text);
    }

    /// <summary>Likes a comment (removed 0) or takes the like back (removed 1); the reply brings the new state.</summary>
    public virtual IEnumerator LikeComment(qndComment cmt, qndStory story, int removed)
    {
        story.playerUpdated = true;
        var www = RequestHTTP("qnd_pushlike", "story=" + Num(story.id) + "&cmt=" + Num(cmt.id) + "&removed=" + (removed != 0 ? "1" : "0"));
        cmt.likeHttp = www;
        if (www == null) yield return null;
        else yield return www;
        DefParseData(www);
        cmt.likeHttp = null;
    }

    /// <summary>Publishes a story for another screen (a score story with its tag line); the reply is dropped.</summary>
    public virtual IEnumerator PostStoryDirect(string type, string desc, string tag, int duel)
    {
        if (string.IsNullOrEmpty(desc)) yield break;
        var www = RequestHTTP("qnd_addstory", "gid=" + tav.AppID + "&dtype=" + Esc(type) + "&duel=" + Num(duel) +
            "&tagline=" + Esc(tag ?? "") + "&desc=" + Esc(desc));
        if (www == null) yield break;
        yield return www;
        FinishHTTP(www);
    }

    // ---------------- helpers ----------------

    /// <summary>The failed text comes back into the field, unless something new was typed meanwhile.</summary>
    protected void RestoreText(string text)
    {
        if (string.IsNullOrEmpty(tinput.text))
        {
            tinput.text = text;
            tinput.insertion = text.Length;
        }
    }

    protected static bool Pending(HttpRequest? r) => r != null && !r.IsDone;

    protected static string Num(long n) => n.ToString(CultureInfo.InvariantCulture);

    private string NameCap(qndUser? u)
    {
        if (u == null) return ":";
        if (_nameCaps.TryGetValue(u, out var e) && ReferenceEquals(e.name, u.name)) return e.cap;
        string cap = u.name + ":";
        _nameCaps[u] = (u.name, cap);
        return cap;
    }

    private string CountCap(qndStory s)
    {
        int n = s.comments.Count;
        if (_countCaps.TryGetValue(s, out var e) && e.n == n) return e.cap;
        if (_countCaps.Count > 500) _countCaps.Clear();
        string cap = Loc.Str("quonda.comments.count").Replace("{0}", Loc.Num(n), StringComparison.Ordinal);
        _countCaps[s] = (n, cap);
        return cap;
    }
}
