/*
 * Drives the comment section of a news article through a real hub and checks what it draws and
 * which requests it sends. Two helpers open the news list, an article and its comments: one on the
 * local back end's seed, the other on replies given by the test. A test then posts or likes, waits
 * for the like stream, rebuilds the window and reads the elements by name. Without the rebuild the
 * window would still show the state before the reply.
 */
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.App.Tests.HubScreen.Market;
using Zaro.Engine.Tests.Support;
using BackendFront = Zaro.App.Tests.Menus.BackendFront;

namespace Zaro.App.Tests.HubScreen.News;

/// <summary>The article's comments: the list, posting text and stickers, failures, likes and their captions.</summary>
public sealed class CommentTests : AppTestBase, IClassFixture<LocalBackend>
{
    /// <summary>
    /// One back end serves all cases of the class, so a comment posted by one test is still there
    /// for the next. Tests that post to it therefore open different articles (index 0, 1 and 2).
    /// </summary>
    private readonly LocalBackend _backend;

    public CommentTests(LocalBackend backend) => _backend = backend;

    /// <summary>The newest article of the local back end's seed, with its comment section open.</summary>
    private HubRig SeedArticle(int index = 0)
    {
        var r = NewsRig.Rig(_backend);
        r.OpenNews();
        r.OpenArticle(r.Hub.blog!.posts[index]);
        r.Hub.ShowArticleComments();
        r.WaitIdle(Quonda2.CommentsStream);
        r.Rebuild();
        return r;
    }

    /// <summary>An article whose comments the test answers.</summary>
    private HubRig Answered(string comments)
    {
        // The only post is number 40, so posts[0] below is certain to be the one whose comments
        // are answered here.
        var r = NewsRig.Rig(_backend, before: h =>
        {
            h.Front.Answer(NewsRig.PostsPath, NewsRig.Posts(NewsRig.Post(40)));
            h.Front.Answer(NewsRig.ShopsPath, NewsRig.Shops());
            h.Front.Answer(NewsRig.CommentsPath, comments);
        });
        r.OpenNews();
        r.OpenArticle(r.Hub.blog!.posts[0]);
        r.Hub.ShowArticleComments();
        r.WaitIdle(Quonda2.CommentsStream);
        r.Rebuild();
        return r;
    }

    // The comments' text labels (the section's button shares their name).
    private static List<qndUIElement> Texts(HubRig r) => NewsRig.Named(r.Hub.articleUI!, "cmt").Where(c => c.type == qndUIElement.ELEMENT_LABEL).ToList();

    /// <summary>
    /// Elements with an empty caption are kept, so a result of one "" means that the label exists
    /// but says nothing.
    /// </summary>
    private static List<string> Captions(HubRig r, string name) => NewsRig.Named(r.Hub.articleUI!, name).Select(c => c.caption).ToList();

    /// <summary>
    /// Follows one comment through both states: first as a local entry drawn at half alpha, then as
    /// the entry of the reloaded list. The count rises by exactly one, which shows that the
    /// server's entry replaces the local one instead of joining it.
    /// </summary>
    [Fact]
    public void A_posted_comment_shows_posting_until_the_list_returns_with_it()
    {
        using var r = SeedArticle();
        int before = r.Hub.curPost!.comments.Count; // other cases of this class may have commented on the post
        var pull = r.Front.Seen(NewsRig.CommentsPath)[0];
        Assert.Equal((r.Hub.curPost!.id.ToString(), "blog"), (BackendFront.Key(pull, "story"), BackendFront.Key(pull, "tag")));
        // The "&" and "%" would garble the request if they were not escaped, and the random tail
        // tells this comment from others on the shared back end. The spaces put around it below
        // must be gone from the request.
        string text = "Great & fun, 100% " + Guid.NewGuid().ToString("N")[..6];
        r.Hub.PostComment("  " + text + "  ");
        // No frame is stepped between posting and this rebuild, so the window is drawn while the
        // post is still pending.
        r.Rebuild();
        Assert.Equal("Posting...", Captions(r, "dt").Last());
        Assert.Equal(0.5f, Texts(r).Last().alpha);
        // A pending comment has neither a like nor an unlike button, so the sum of both still
        // equals the old count.
        Assert.Equal(before, NewsRig.Named(r.Hub.articleUI!, "like").Count + NewsRig.Named(r.Hub.articleUI!, "unlike").Count);
        // Posting a comment runs on the same stream as likes, so this wait covers both.
        r.WaitIdle(Quonda2.LikeStream);
        r.Rebuild();
        Assert.Equal(text, BackendFront.Key(r.Front.Seen(NewsRig.PushPath).Single(), "msg"));
        var k = r.Hub.curPost!.comments.Last();
        Assert.True(k.id > 0);
        Assert.Equal(text, k.comment);
        Assert.Equal(before + 1, r.Hub.curPost.comments.Count);
        Assert.DoesNotContain("Posting...", Captions(r, "dt"));
        Assert.Equal(before + 1, NewsRig.Named(r.Hub.articleUI!, "like").Count + NewsRig.Named(r.Hub.articleUI!, "unlike").Count);
        // the player's own comments have no user-info button
        Assert.Empty(NewsRig.Named(r.Hub.articleUI!, "avt"));
    }

    /// <summary>
    /// Empty, space-only, tab and newline, and null texts leave the list empty and send nothing.
    /// The frames stepped after the call give a delayed request the chance to show up.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("\t\n")]
    [InlineData(null)]
    public void A_blank_comment_is_not_posted(string? text)
    {
        using var r = Answered(NewsRig.Comments());
        Assert.Equal(["No comment. Be the first to post comment."], Captions(r, "cbk").Where(c => c.Length > 0));
        r.Hub.PostComment(text);
        r.S.Step(0.3f);
        Assert.Empty(r.Hub.curPost!.comments);
        Assert.Empty(r.Front.Seen(NewsRig.PushPath));
    }

    /// <summary>
    /// Three ways to fail: an HTTP error, a reply that is no JSON, and a refusal by the server with
    /// status 200. In all of them the text stays visible at half alpha, marked as not posted.
    /// </summary>
    [Theory]
    [InlineData(503, "down")]
    [InlineData(200, "not json")]
    [InlineData(200, "{\"success\":\"no\",\"error\":\"A comment is 1 to 300 characters.\"}")]
    public void A_failed_post_shows_faded_and_not_posted(int status, string reply)
    {
        using var r = Answered(NewsRig.Comments());
        r.Front.Answer(NewsRig.PushPath, _ => LoopbackResponse.Text(reply, status, status == 200 ? "OK" : "Failed"));
        r.Hub.PostComment("hello");
        r.WaitIdle(Quonda2.LikeStream);
        r.Rebuild();
        Assert.Equal(["Not posted"], Captions(r, "dt"));
        Assert.Equal(0.5f, Texts(r).Single().alpha);
    }

    [Fact]
    public void Likes_go_to_the_server_and_their_captions_follow_the_list()
    {
        // The second article is used because the Single() calls below need the comment posted here
        // to be the only one with a like button.
        using var r = SeedArticle(1);
        r.Hub.PostComment("first");
        r.WaitIdle(Quonda2.LikeStream);
        r.Rebuild();
        r.Send(NewsRig.Named(r.Hub.articleUI!, "like").Single());
        r.WaitIdle(Quonda2.LikeStream);
        r.Rebuild();
        var q = r.Front.Seen(NewsRig.LikePath).Last();
        // Liking and unliking use the same address; "removed" is 0 for a like and 1 for taking it
        // back.
        Assert.Equal("0", BackendFront.Key(q, "removed"));
        Assert.Equal(["You like this"], Captions(r, "who"));
        var unlike = NewsRig.Named(r.Hub.articleUI!, "unlike").Single();
        Assert.Equal("Unlike", unlike.caption);
        r.Send(unlike);
        r.WaitIdle(Quonda2.LikeStream);
        r.Rebuild();
        Assert.Equal("1", BackendFront.Key(r.Front.Seen(NewsRig.LikePath).Last(), "removed"));
        Assert.Equal([""], Captions(r, "who"));
    }

    /// <summary>
    /// The player comes first as "You" wherever the like stands in the list, then names follow up
    /// to two in total, and the rest are counted. Five likes give two names and 5 - 2 = 3 others; a
    /// rest of one is written as "one other". "ME" is replaced by the player's own id in the test.
    /// </summary>
    public static TheoryData<(string, string)[], string> LikeCaptions => new()
    {
        { [], "" },
        { [("u1", "Ann")], "Ann likes this" },
        { [("u1", "Ann"), ("u2", "Bo")], "Ann and Bo like this" },
        { [("u1", "Ann"), ("u2", "Bo"), ("u3", "Cy")], "Ann, Bo and one other like this" },
        { [("u1", "Ann"), ("u2", "Bo"), ("u3", "Cy"), ("u4", "Di"), ("u5", "Ed")], "Ann, Bo and 3 others like this" },
        { [("ME", "Me")], "You like this" },
        { [("ME", "Me"), ("u1", "Ann")], "You and Ann like this" },
        { [("u1", "Ann"), ("ME", "Me"), ("u2", "Bo")], "You, Ann and one other like this" },
        { [("ME", "Me"), ("u1", "Ann"), ("u2", "Bo"), ("u3", "Cy")], "You, Ann and 2 others like this" },
    };

    [Theory]
    [MemberData(nameof(LikeCaptions))]
    public void Like_captions(ValueTuple<string, string>[] likes, string caption)
    {
        // The player's id is known only once the rig exists, so the replies are set after the hub
        // opened but before the news are asked for.
        using var r = NewsRig.Rig(_backend);
        string me = r.Player.Cuid;
        var json = NewsRig.Comments(NewsRig.Comment(5, "u9", "hi", likes.Select(l => (l.Item1 == "ME" ? me : l.Item1, l.Item2)).ToArray()));
        r.Front.Answer(NewsRig.PostsPath, NewsRig.Posts(NewsRig.Post(40)));
        r.Front.Answer(NewsRig.ShopsPath, NewsRig.Shops());
        r.Front.Answer(NewsRig.CommentsPath, json);
        r.OpenNews();
        r.OpenArticle(r.Hub.blog!.posts[0]);
        r.Hub.ShowArticleComments();
        r.WaitIdle(Quonda2.CommentsStream);
        r.Rebuild();
        Assert.Equal([caption], Captions(r, "who"));
        // The button follows the player's own like: with "ME" in the list it is "unlike",
        // otherwise there is none of that name.
        bool mine = likes.Any(l => l.Item1 == "ME");
        Assert.Equal(mine ? 1 : 0, NewsRig.Named(r.Hub.articleUI!, "unlike").Count);
        // another player's comment opens the user info
        Assert.Single(NewsRig.Named(r.Hub.articleUI!, "avt"));
    }

    [Fact]
    public void A_sticker_comment_draws_its_picture_with_spaces_escaped_and_has_no_like_button()
    {
        // A comment starting with "~" is drawn as a picture from the server, not as text. The "+"
        // in its path must become "%20" in the address.
        using var r = Answered(NewsRig.Comments(NewsRig.Comment(7, "u2", "~quonda/stickers/happy+cat.png"), NewsRig.Comment(8, "u3", "plain text")));
        var stk = NewsRig.Named(r.Hub.articleUI!, "stk").Single();
        Assert.Equal(tav.Server + "/quonda/stickers/happy%20cat.png", stk.dynamic!.url);
        Assert.Single(NewsRig.Named(r.Hub.articleUI!, "like")); // only the text comment
    }

    [Fact]
    public void A_sticker_the_player_owns_is_posted_and_one_not_owned_is_refused()
    {
        using var r = SeedArticle(2);
        // Takes any one sticker the player has from the back end's database, so the test does not
        // depend on a certain seeded name.
        var owned = _backend.Scalar<string>("SELECT item FROM items i JOIN accounts a ON a.id = i.account_id WHERE a.uid = $uid AND item LIKE 'stk%' LIMIT 1", ("$uid", r.Player.Cuid));
        Assert.False(string.IsNullOrEmpty(owned));
        r.Hub.PostComment("~quonda/stickers/" + owned + ".png");
        r.WaitIdle(Quonda2.LikeStream);
        r.Rebuild();
        var k = r.Hub.curPost!.comments.Single();
        Assert.True(k.id > 0);
        Assert.Single(NewsRig.Named(r.Hub.articleUI!, "stk"));
        r.Hub.PostComment("~quonda/stickers/stk999.png");
        r.WaitIdle(Quonda2.LikeStream);
        r.Rebuild();
        // The accepted sticker has a caption of the same element name, so the list is filtered to
        // count just the refusal.
        Assert.Equal(["Not posted"], Captions(r, "dt").Where(c => c == "Not posted"));
    }

    [Fact]
    public void Comments_without_avatars_or_times_still_draw()
    {
        // The entry lacks "lastupdate" and "likes" altogether and has an empty avatar; it must
        // still yield one text label.
        using var r = Answered("{\"comments\":[{\"id\":3,\"name\":\"No Face\",\"avatar\":\"\",\"cuid\":\"u5\",\"comment\":\"hello\"}]}");
        Assert.Equal(["No Face"], Captions(r, "name").Where(n => n == "No Face"));
        Assert.Single(Texts(r));
    }
}
