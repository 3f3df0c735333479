/*
 * Runs the feed page's writes against the local back end: posts, comments, stickers, likes and an
 * edit of the profile. What the player sends is shown at once as a local copy, then replaced by
 * the server's copy with a positive id, or kept and marked as failed. The tests follow both ways
 * by watching the story list, the requests recorded at the front and the drawn texts. A friend's
 * actions go to the scripts directly and become visible to the player only through a poll. Where
 * timing matters, the front's answer is replaced or held back, and PassOn gives the path back to
 * the server.
 */
using System.Text.Json;
using Zaro.App.LegacyHub;
using Zaro.App.Model;
using Zaro.App.Tests.Menus;
using Zaro.Engine;
using Zaro.Engine.Tests.Support;

namespace Zaro.App.Tests.LegacyHub;

/// <summary>
/// Posts, comments, stickers and likes of the feed page against the real local back end, with a second
/// player who writes through the back end's scripts directly.
/// </summary>
public sealed class FeedSendTests : AppTestBase, IClassFixture<LocalBackend>
{
    private const string PushStory = "/tav/qnd_pushstory.php", PushCmt = "/tav/qnd_pushcmt.php", PushLike = "/tav/qnd_pushlike.php";

    private readonly LocalBackend _backend;

    public FeedSendTests(LocalBackend backend) => _backend = backend;

    /// <summary>A friend of the player with one shout in the player's feed.</summary>
    private (Player friend, int story) FriendWithStory(FeedRig r, string text)
    {
        var friend = _backend.Seed(items: new Dictionary<string, int> { ["stk1"] = 1 });
        // Checked here so that a refused friendship fails at its cause and not later as a story
        // missing from the player's feed.
        Assert.Equal("yes", r.Tav(friend, "qnd_pushfriend", "friend=" + r.Player.Cuid).GetProperty("success").GetString());
        // The script's reply lists the new story first, and its id is how the tests find the same
        // story in the player's list.
        int id = r.Tav(friend, "qnd_pushstory", "dtype=shout&desc=" + Uri.EscapeDataString(text)).GetProperty("feeds")[0].GetProperty("id").GetInt32();
        // The player's hub took no part in these calls, so a poll has to bring the story in.
        r.Poll();
        return (friend, id);
    }

    /// <summary>A query value as the server reads a form value ("+" a space).</summary>
    private static string Form(LoopbackRequest r, string key)
    {
        foreach (var part in r.Query.Split('&'))
        {
            int eq = part.IndexOf('=');
            // The plus signs are turned into spaces before the unescaping. In the other order an
            // escaped plus would be lost: "a+b%2Bc" must give "a b+c". Parts without a name or an
            // equals sign are skipped.
            if (eq > 0 && part[..eq] == key) return Uri.UnescapeDataString(part[(eq + 1)..].Replace('+', ' '));
        }
        // A missing key and an empty value look the same to the caller.
        return "";
    }

    private static void TypeInto(FeedRig r, string text)
    {
        r.Hub.tinput.text = text;
        // The insertion point is put at the end, where it would be after real typing.
        r.Hub.tinput.insertion = text.Length;
    }

    [Fact]
    public void A_post_from_the_composer_is_shown_at_once_then_replaced_by_the_servers_copy()
    {
        using var r = new FeedRig(_backend);
        r.ShowFeeds();
        r.Hub.ShowAddPostUI(true);
        r.S.Step(0.6f);
        // The composer is itself a story of the edit type, held in curStory and not in the
        // player's list.
        Assert.Equal(Quonda.STORY_EDIT, r.Hub.curStory!.type);
        TypeInto(r, "Tonight at nine, who is in?");
        r.S.StepFrames(2);
        r.S.TapButton("Submit");
        // the local copy is at the front while the request runs
        var local = r.Me.storyList[0];
        Assert.Equal("Tonight at nine, who is in?", local.desc);
        // The composer closes on Submit and does not wait for the reply.
        Assert.Null(r.Hub.curStory);
        // Waits for the end of the request and for the local object to leave the list. Comparing
        // by reference matters, because the stored story has the same text.
        r.S.RunUntil(() => local.http == null && r.Me.storyList.All(s => !ReferenceEquals(s, local)), 10, "the post's reply");
        var stored = Assert.Single(r.Me.storyList);
        // One story with a positive id shows that the reply replaced the local copy and was not
        // added beside it.
        Assert.True(stored.id > 0);
        Assert.Equal(Quonda.STORY_SHOUT, stored.type);
        Assert.Equal("Tonight at nine, who is in?", stored.desc);
        Assert.Equal("", r.Hub.tinput.text);
        var sent = Assert.Single(r.Front.Seen(PushStory));
        Assert.Equal("shout", BackendFront.Key(sent, "dtype"));
        Assert.Equal("Tonight at nine, who is in?", Form(sent, "desc"));
        // The raw form is checked as well: spaces travel as "+", the comma as %2C and the question
        // mark as %3F.
        Assert.Contains("desc=Tonight+at+nine%2C+who+is+in%3F", sent.Query);
    }

    [Theory]
    [InlineData("")]
    [InlineData("    ")]
    public void A_blank_post_sends_nothing_and_the_composer_stays(string text)
    {
        using var r = new FeedRig(_backend);
        r.ShowFeeds();
        r.Hub.ShowAddPostUI(true);
        r.S.Step(0.6f);
        TypeInto(r, text);
        r.S.StepFrames(2);
        r.S.TapButton("Submit");
        r.S.StepFrames(3);
        // The composer still being open is what tells a refused blank text from a post that was
        // sent and closed it.
        Assert.Equal(Quonda.STORY_EDIT, r.Hub.curStory?.type);
        Assert.Empty(r.Front.Seen(PushStory));
        Assert.Empty(r.Me.storyList);
    }

    /// <summary>
    /// 0 is not an HTTP status here; it selects the reply that is well formed but says "no".
    /// </summary>
    [Theory]
    [InlineData(500)]
    [InlineData(0)]
    public void A_failed_post_stays_marked_not_sent_and_its_text_returns_to_the_field(int status)
    {
        using var r = new FeedRig(_backend);
        // a server error, or the back end's refusal
        r.Front.Answer(PushStory, _ => status == 500 ? LoopbackResponse.Text("", 500, "Internal Server Error")
            : LoopbackResponse.Json("""{"success":"no","status":"fail","msg":"A post is 1 to 500 characters.","error":"A post is 1 to 500 characters."}"""));
        r.ShowFeeds();
        r.Hub.ShowAddPostUI(true);
        r.S.Step(0.6f);
        TypeInto(r, "keep me");
        r.S.StepFrames(2);
        // Taken before the post. Had a failed post moved this time, the next poll would ask from a
        // later point than the player's feed has really reached.
        int before = r.Me.lastUpdatedTime;
        r.S.TapButton("Submit");
        var local = r.Me.storyList[0];
        r.S.RunUntil(() => local.http == null, 10, "the post's reply");
        r.S.StepFrames(2);
        // The very same object must stay, now marked, and not a second copy of it.
        Assert.Same(local, Assert.Single(r.Me.storyList));
        Assert.True(local.failed);
        Assert.Equal("keep me", r.Hub.tinput.text);
        Assert.Single(r.Shown("Error. Not sent."));
        Assert.Single(r.Shown("keep me"));
        // the failed post does not move the poll's time
        Assert.Equal(before, r.Me.lastUpdatedTime);
    }

    [Fact]
    public void A_post_sent_again_once_the_server_is_back_shows_once_and_unmarked()
    {
        using var r = new FeedRig(_backend);
        r.Front.Answer(PushStory, _ => LoopbackResponse.Text("", 500, "Internal Server Error"));
        r.ShowFeeds();
        r.S.TapButton("Add Post");
        r.S.Step(0.6f);
        TypeInto(r, "second try works");
        r.S.StepFrames(2);
        r.S.TapButton("Submit");
        var failed = r.Me.storyList[0];
        r.S.RunUntil(() => failed.http == null, 10, "the failed post");
        Assert.True(failed.failed);
        // Lets the closing of the composer end before it is opened again; opening it sooner is the
        // subject of another test.
        r.S.Step(0.6f);

        // the server is back: the composer opens with the text given back, and Submit sends it again
        r.Front.PassOn(PushStory);
        r.S.TapButton("Add Post");
        r.S.Step(0.6f);
        Assert.Equal("second try works", r.Hub.tinput.text);
        r.S.TapButton("Submit");
        // A stored story alone is not enough: every request must be over, so that no late reply
        // changes the list during the checks.
        r.S.RunUntil(() => r.Me.storyList.Any(s => s.id > 0) && r.Me.storyList.All(s => s.http == null), 10, "the post sent again");
        // The poll may bring the same post from the server once more. It must be matched to the
        // one already in the list and not added again.
        r.Poll();
        r.S.StepFrames(2);
        var stored = Assert.Single(r.Me.storyList);
        Assert.True(stored.id > 0);
        Assert.False(stored.failed);
        // The front records the failed request too, so two sends are expected for the one story
        // that is left.
        Assert.Equal(2, r.Front.Seen(PushStory).Count);
        Assert.Empty(r.Shown("Error. Not sent."));
        Assert.Single(r.Shown("second try works"));
    }

    /// <summary>
    /// These delays are shorter than the 0.6 s the other tests leave for the composer to settle, so
    /// the second opening can meet a closing that is still running.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.2f)]
    [InlineData(0.3f)]
    public void The_composer_opened_again_just_after_it_was_closed_stays_open(float after)
    {
        using var r = new FeedRig(_backend);
        r.ShowFeeds();
        r.S.TapButton("Add Post");
        r.S.Step(0.6f);
        r.S.TapButton("Cancel");
        Assert.Null(r.Hub.curStory);
        r.S.Step(after);
        r.S.TapButton("Add Post");
        // Long enough for the end of the earlier closing to take effect, if it wrongly still did,
        // and shut the new composer.
        r.S.Step(1.5f);
        Assert.Equal(Quonda.STORY_EDIT, r.Hub.curStory?.type);
        Assert.True(r.Hub.showKeyboard);
        Assert.Single(r.Shown("Submit"));
        // the keyboard came back to its place at the bottom of the screen
        Assert.Equal(r.Hub.AbsScrHeight - Quonda.KeyboardHeight, r.Hub.KeyboardDim.Y, 1f);
    }

    [Fact]
    public void Comments_stickers_and_likes_go_to_the_back_end_and_come_back_merged()
    {
        using var r = new FeedRig(_backend);
        var (friend, id) = FriendWithStory(r, "Who plays tonight?");
        var story = Assert.Single(r.Me.storyList);
        Assert.Equal(id, story.id);
        r.ShowFeeds();

        // text comment: Reply opens the keyboard under the story, Submit sends
        r.S.TapWidget(r.S.Widgets.First(w => w.Text == "Comment" && w.Kind == WidgetKind.Button));
        r.S.StepFrames(2);
        r.S.TapButton("Reply");
        r.S.Step(0.6f);
        Assert.Same(story, r.Hub.curStory);
        Assert.True(r.Hub.showKeyboard);
        TypeInto(r, "count me in");
        r.S.StepFrames(2);
        r.S.TapButton("Submit");
        // Exactly one comment with a positive id means that the local copy has already been
        // replaced by the stored one.
        r.S.RunUntil(() => r.Front.Seen(PushCmt).Count == 1 && r.Me.GetStory(id)!.comments.Count == 1 && r.Me.GetStory(id)!.comments[0].id > 0, 10, "the comment");
        var sent = r.Front.Seen(PushCmt)[0];
        Assert.Equal(id.ToString(), BackendFront.Key(sent, "story"));
        Assert.Equal("count me in", Form(sent, "msg"));
        // A plain reply tags nobody, but the field is still sent, empty.
        Assert.Equal("", BackendFront.Key(sent, "tag"));
        Assert.True(r.Hub.curStory!.showComments);

        // sticker comment: the keyboard's picked sticker is sent as "~" and its picture path
        r.Hub.keyboard.selectedSticker = new qndItem { id = 1, type = "sticker", iconURL = "quonda/stickers/stk1.png" };
        // Read before the next frame is stepped, because the hub sends a picked sticker on its own
        // in a later frame.
        var bad = r.Front.Seen(PushCmt).Count;
        r.S.StepFrames(2);
        Assert.True(r.Hub.showKeyboard, "keyboard");
        Assert.NotNull(r.Hub.curStory);
        // The keyboard, the current story and its open comments are checked first, so a sticker
        // that is not sent can be told from one that had no story to go to.
        Assert.True(r.Hub.curStory!.showComments, "expanded");
        r.S.RunUntil(() => r.Front.Seen(PushCmt).Count == bad + 1, 10, "the sticker comment");
        Assert.Equal("~quonda/stickers/stk1.png", BackendFront.Key(r.Front.Seen(PushCmt)[bad], "msg"));
        r.S.RunUntil(() => r.Me.GetStory(id)!.comments.Any(c => c.id > 0 && c.comment == "~quonda/stickers/stk1.png"), 10, "the stored sticker");
        // No negative id may be left: each local copy must have given way to its stored comment.
        Assert.DoesNotContain(r.Me.GetStory(id)!.comments, c => c.id < 0);

        // a sticker the player does not own: the back end refuses and the comment stays, marked not sent
        r.Hub.keyboard.selectedSticker = new qndItem { id = 10, type = "sticker", iconURL = "quonda/stickers/stk10.png" };
        r.S.RunUntil(() => r.Me.GetStory(id)!.comments.Any(c => c.failed), 10, "the refused sticker");
        var failed = r.Me.GetStory(id)!.comments.Single(c => c.failed);
        Assert.Equal("~quonda/stickers/stk10.png", failed.comment);
        // The refused sticker keeps the id of a local copy, since the server never gave it one.
        Assert.Equal(-1, failed.id);

        // the friend comments; the player likes that comment, then takes the like back
        r.Tav(friend, "qnd_pushcmt", "story=" + id + "&msg=" + Uri.EscapeDataString("see you there"));
        r.Poll();
        var theirs = r.Me.GetStory(id)!.comments.First(c => c.comment == "see you there");
        Assert.False(theirs.liked);
        // The last argument is 0 to like and 1 to take the like back.
        r.Run(r.Hub.LikeComment(theirs, theirs.story!, 0));
        // The comment is looked up again, because the reply is merged into the list and the object
        // held before may no longer be the one in it.
        theirs = r.Me.GetStory(id)!.comments.First(c => c.comment == "see you there");
        Assert.True(theirs.liked);
        Assert.Equal("You like this", theirs.likes);
        r.Run(r.Hub.LikeComment(theirs, theirs.story!, theirs.liked ? 1 : 0));
        // Taking back goes to the same script as liking, told apart by "removed"; the last request
        // is the one to read.
        Assert.Equal("1", BackendFront.Key(r.Front.Seen(PushLike)[^1], "removed"));
        Assert.False(r.Me.GetStory(id)!.comments.First(c => c.comment == "see you there").liked);
    }

    [Fact]
    public void A_second_like_press_while_the_first_runs_does_nothing()
    {
        using var r = new FeedRig(_backend);
        var (friend, id) = FriendWithStory(r, "like race");
        r.Tav(friend, "qnd_pushcmt", "story=" + id + "&msg=first");
        r.Poll();
        var gate = new ManualResetEventSlim(false);
        // The first like stays unanswered until the gate opens, so the second press surely falls
        // within it. The wait gives up after 5000 ms.
        r.Front.Answer(PushLike, _ => { gate.Wait(5000); return LoopbackResponse.Json("{}"); });
        r.Me.GetStory(id)!.showComments = true;
        r.ShowFeeds();
        r.S.TapButton("Like");
        r.S.StepFrames(3);
        // The button is still there to be pressed, so the second tap is turned down by the hub and
        // not lost for want of a target.
        Assert.Equal(WidgetKind.Button, r.S.FindButton("Like").Kind);
        r.S.TapButton("Like");
        r.S.StepFrames(3);
        gate.Set();
        r.Front.PassOn(PushLike);
        // Two taps, one recorded request.
        Assert.Single(r.Front.Seen(PushLike));
    }

    [Fact]
    public void A_direct_post_sends_its_escaped_fields_and_drops_the_reply_and_a_blank_one_sends_nothing()
    {
        using var r = new FeedRig(_backend);
        const string AddStory = "/tav/qnd_addstory.php";
        // no timed poll lands before the story count is read
        r.Hub.refreshTimer = r.Host.Time.Time;
        r.Hub.curRefreshTimer = 600;
        // The text is blank here, so the routine has to end by itself without a request.
        r.Run(r.Hub.PostStoryDirect(Quonda.STORY_SCORE, "", "Runner", 0));
        Assert.Empty(r.Front.Seen(AddStory));
        int stories = r.Me.storyList.Count;
        // The text and the tagline hold "&" and "#", which would end a field or the whole query if
        // sent unescaped.
        r.Run(r.Hub.PostStoryDirect(Quonda.STORY_SCORE, "ran 5,200 m & won", "Runner #1", 1));
        var sent = Assert.Single(r.Front.Seen(AddStory));
        Assert.Equal("vidededezu", Form(sent, "gid"));
        Assert.Equal("score", Form(sent, "dtype"));
        Assert.Equal("1", Form(sent, "duel"));
        Assert.Equal("Runner #1", Form(sent, "tagline"));
        Assert.Equal("ran 5,200 m & won", Form(sent, "desc"));
        // the reply is dropped: the story comes with a later feed reply
        Assert.Equal(stories, r.Me.storyList.Count);
        r.Poll();
        // The poll is what brings the story in, which shows that the server did store it although
        // its reply was dropped.
        Assert.Contains(r.Me.storyList, s => s.type == Quonda.STORY_SCORE && s.tagline == "Runner #1");
    }

    [Fact]
    public void Without_a_stored_session_an_edit_sends_nothing_and_the_box_closes_unchanged()
    {
        using var r = new FeedRig(_backend);
        r.Hub.ShowEditBox("Your age", "27", "age", 30);
        r.S.Step(0.5f);
        // The session key is cleared only after the box is open, so the accept step itself has to
        // notice that it is gone.
        Zaro.App.Core.CloudSave.WriteStr("CK", "");
        r.Run(r.Hub.AcceptEditChange());
        // The box closes over some time, so its state is read only after that.
        r.S.Step(0.6f);
        Assert.False(r.Hub.showEditBox);
        Assert.Empty(r.Front.Seen("/tav/qnd_editme.php"));
        // The dashes stand for a value that is not set. Had the box's "27" been kept locally
        // without a request, it would show here.
        Assert.Equal("-----", r.Me.GetInfo("age"));
    }
}
