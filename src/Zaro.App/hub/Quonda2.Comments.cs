/*
 * Fetches, posts, likes and draws the comments of the post in curPost. Requests leave through
 * RequestHTTP with the name of the method that takes the reply; that method has curPost parse the
 * reply, and DrawComments lays out the resulting list. A new comment enters the list at once with
 * id -1, and that negative id is what marks it as pending for both the failure handling and the
 * drawing. Handlers test curPost again because the reply arrives separately from the request, and
 * they set refresh once there is something new to show.
 */
using System.Globalization;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.Hub;

/// <summary>
/// The article's comments: the list with avatars, stickers, likes and their captions; posting (shown
/// "Posting..." until the reply brings the list, faded and marked not posted when it fails) and likes.
/// </summary>
public partial class Quonda2
{
    /// <summary>
    /// LikeStream carries both new comments and likes; CommentsStream is used only for pulling the
    /// list.
    /// </summary>
    public const string CommentsStream = "comments", LikeStream = "like";

    /// <summary>Opens or closes the comment section; every opening asks for the list again.</summary>
    public virtual void ShowArticleComments()
    {
        refresh = true;
        showComments = !showComments;
        articleUI?.scroll(0, 50000);
        // Tested after the toggle, so closing the section sends nothing.
        if (showComments && curPost != null)
            RequestHTTP(CommentsStream, "qnd_pullcmt", "story=" + Num(curPost.id) + "&tag=blog", null, nameof(OnRetrieveArticleComments));
    }

    /// <summary>The comment list: a reply with "comments" replaces it.</summary>
    public virtual void OnRetrieveArticleComments(qndStreamInfo stream)
    {
        if (stream == null || !string.IsNullOrEmpty(stream.error) || curPost == null) return;
        using var doc = Reply.ParseObject(stream.text);
        if (doc == null) return;
        curPost.Parse(doc.RootElement);
        refresh = true;
        articleUI?.scroll(0, 50000);
    }

    /// <summary>Posts a comment (a sticker is "~" and its picture path); a blank one is not posted.</summary>
    public virtual void PostComment(string? text)
    {
        // Null counts as blank, and outer spaces are dropped: "  hi " is posted as "hi". The blank
        // test comes before the field is cleared, so a rejected text stays in it.
        string t = (text ?? "").Trim();
        if (t.Length == 0 || curPost == null) return;
        var input = articleUI?.GetCtrl("chat");
        if (input?.tinput != null) input.tinput.text = "";
        curChatMsg = "";
        var me = CurUser ?? qndUser.CurUser;
        // Without a user object the author id falls back to the stored "FBID", so DrawComments can
        // still compare an id.
        curPost.comments.Add(new qndComment { id = -1, cuid = me?.id ?? CloudSave.ReadStr("FBID", ""), curUser = me, comment = t, lastUpdate = tav.LocalTime });
        // Escaping keeps the text inside its own parameter: "a&b" travels as "a%26b".
        RequestHTTP(LikeStream, "qnd_pushcmt", "story=" + Num(curPost.id) + "&msg=" + Uri.EscapeDataString(t) + "&tag=blog", null, nameof(OnCommentFinished));
        refresh = true;
        articleUI?.scroll(0, 50000);
    }

    /// <summary>The reply of a posted comment: the list, or, when it brings none, the pending comments are marked not posted.</summary>
    public virtual void OnCommentFinished(qndStreamInfo stream)
    {
        if (!ApplyComments(stream) && curPost != null)
        {
            // The reply does not say which comment it answers, so all entries with a negative id
            // are marked. They keep that id and stay faded, without a like button.
            foreach (var c in curPost.comments)
                if (c.id < 0) c.failed = true;
            refresh = true;
        }
    }

    public virtual void LikeComment(qndComment? k) => SendLike(k, false);

    public virtual void UnlikeComment(qndComment? k) => SendLike(k, true);

    /// <summary>
    /// Nothing changes locally; the new like state appears only when a reply with the comment list
    /// has been parsed.
    /// </summary>
    private void SendLike(qndComment? k, bool removed)
    {
        if (curPost == null || k == null) return;
        RequestHTTP(LikeStream, "qnd_pushlike", "story=" + Num(curPost.id) + "&cmt=" + Num(k.id) + "&removed=" + (removed ? "1" : "0") + "&tag=blog",
            null, nameof(OnLikeFinished));
    }

    public virtual void OnLikeFinished(qndStreamInfo stream) => ApplyComments(stream);

    // True when the reply brought a comment list.
    private bool ApplyComments(qndStreamInfo stream)
    {
        if (stream == null || !string.IsNullOrEmpty(stream.error) || curPost == null) return false;
        using var doc = Reply.ParseObject(stream.text);
        if (doc == null) return false;
        refresh = true;
        // The property test runs first, so a reply without "comments" never reaches Parse and
        // leaves curPost as it was.
        return doc.RootElement.TryGetProperty("comments", out _) && curPost.Parse(doc.RootElement);
    }

    /// <summary>Draws a comment list into the window from the top y; returns the y below the last comment.</summary>
    public virtual float DrawComments(qndUIWindow ui, List<qndComment> list, float y)
    {
        int W = ScrWidth;
        string me = (CurUser ?? qndUser.CurUser)?.id ?? CloudSave.ReadStr("FBID", "");
        foreach (var k in list)
        {
            bool posting = k.id < 0;
            float c = y + 25;
            var user = k.curUser;
            DrawAvatar(ui, new Rect(20, c, 60, 60), user);
            string uid = user?.id ?? k.cuid;
            // The tap area over the picture is added only for other users; the player's own avatar
            // opens nothing.
            if (user != null && !string.Equals(uid, me, StringComparison.Ordinal))
                ui.AddButton("avt", new Rect(20, c, 60, 60), "", "dark", nameof(OnShowUserInfo), ALIGN_LEFT, ALIGN_TOP).AddParam(user);
            ui.AddLabel("name", new Rect(20, y, W - 150, 30), user?.name ?? "", "tag", ALIGN_LEFT, ALIGN_TOP);
            string when;
            // Tested before posting, because a failed comment still has its negative id and would
            // otherwise read as being posted.
            if (k.failed) when = Loc.Str("quonda.news.notposted");
            else if (posting) when = Loc.Str("quonda.news.posting");
            else
            {
                // These three calls work through the state of dtime, so their order matters.
                dtime.ToDateTime(k.lastUpdate);
                dtime.TimeDiffNow();
                when = dtime.TimeAgo();
            }
            ui.AddLabel("dt", new Rect(-20, y, 300, 20), when, "tagr", ALIGN_RIGHT, ALIGN_TOP);
            float alpha = posting ? 0.5f : 1f;
            if (k.comment.StartsWith('~'))
            {
                // The leading "~" is dropped and "+" becomes an encoded space: "~a+b.png" gives
                // the server address followed by "/a%20b.png".
                string address = (tav.Server + "/" + k.comment.Substring(1)).Replace("+", "%20");
                var stk = ui.AddDynamic("stk", new Rect(115, c, 130, 130), address, stickerDefault, ALIGN_LEFT, ALIGN_TOP);
                stk.renderMode = qndUIElement.RENDER_FLOW;
                stk.alpha = alpha;
                y += 140;
            }
            else
            {
                // Short texts still get 40 units. The bubble then spans y + 25 to y + 85, the like
                // row starts at y + 90, and the next comment at y + 140.
                float th = Math.Max(CalcHeight(k.comment, "text", W - 160), 40);
                ui.AddPanel("bk", new Rect(95, c, W - 120, th + 20), ChatBk, 15, ALIGN_LEFT, ALIGN_TOP);
                ui.AddLabel("tick", new Rect(84, y + 35, 15, 17), "", "talktick", ALIGN_LEFT, ALIGN_TOP);
                ui.AddLabel("cmt", new Rect(115, y + 35, W - 160, th), k.comment, "chat1", ALIGN_LEFT, ALIGN_TOP).alpha = alpha;
                y += th + 50;
                // A pending comment has no server id to like, so the row is left out, though its
                // space is kept.
                if (!posting)
                {
                    if (k.liked)
                        ui.AddButton("unlike", new Rect(-20, y, 120, 32), Loc.Str("quonda.news.unlike"), "bsmall", nameof(UnlikeComment), ALIGN_RIGHT, ALIGN_TOP).AddParam(k);
                    else
                        ui.AddButton("like", new Rect(-20, y, 120, 32), Loc.Str("quonda.news.like"), "bsmall2", nameof(LikeComment), ALIGN_RIGHT, ALIGN_TOP).AddParam(k);
                    ui.AddLabel("who", new Rect(-150, y + 5, W - 170, 20), k.likes, "tagr", ALIGN_RIGHT, ALIGN_TOP);
                }
            }
            // Leaves room for the 32-unit like button plus a gap; a sticker, which has no like
            // row, takes 190 in total.
            y += 50;
        }
        return y;
    }
}
