/*
 * Draws the hub's feed page from feed replies given as JSON and checks the widgets of the last
 * frame. FeedRig.Feed parses the reply straight into the player's story list, so the content is
 * fixed and no request is needed for it; ShowFeeds then opens the page and steps a few frames.
 * Feed has to come before ShowFeeds in these tests, since the checks read what was drawn in those
 * frames. The pull test also moves the pointer by hand and holds back the feed script's answer to
 * look at the page in the middle of a refresh.
 */
using Zaro.App.LegacyHub;
using Zaro.Engine;
using Zaro.Engine.Headless;
using Zaro.Engine.Tests.Support;

namespace Zaro.App.Tests.LegacyHub;

/// <summary>The feed page drawn from parsed feed replies: the story kinds, the comment bar and comments.</summary>
public sealed class FeedPageTests : AppTestBase, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    public FeedPageTests(LocalBackend backend) => _backend = backend;

    /// <summary>
    /// One story of each drawn kind and one of an unknown kind. The "lup" values fall from 400 to
    /// 100, which fixes the order on the page. Only story 11 has comments: a liked text, and a
    /// sticker whose text starts with "~".
    /// </summary>
    private const string FourStories =
        """
        {"feeds":[
          {"dtype":"shout","id":11,"cuid":"u2","name":"Aung","avatar":"","gid":"vidededezu","tagline":"","desc":"Who wants a round tonight?","lup":400,
           "comments":[{"id":1,"cuid":"u3","name":"Mya","avatar":"","comment":"Me!","likes":[{"id":1,"cuid":"u2","name":"Aung"}]},
                       {"id":2,"cuid":"u2","name":"Aung","avatar":"","comment":"~stickers/s1.png","likes":[]}]},
          {"dtype":"score","id":12,"cuid":"u3","name":"Mya","avatar":"","gid":"vidededezu","tagline":"Runner","desc":"Mya ran 5200 metres.","lup":300,"comments":[]},
          {"dtype":"me","id":13,"cuid":"u3","name":"Mya","avatar":"","gid":"","tagline":"","desc":"changed her picture","lup":200,"comments":[]},
          {"dtype":"odd","id":14,"cuid":"u3","name":"Mya","avatar":"","gid":"","tagline":"","desc":"hidden body","lup":100,"comments":[]}
        ]}
        """;

    private static List<WidgetRecord> Shown(FeedRig r, string text) => r.Shown(text);

    [Fact]
    public void Each_story_kind_draws_its_own_body_above_one_comment_bar()
    {
        using var r = new FeedRig(_backend);
        r.Feed(FourStories);
        r.ShowFeeds();

        // the shout: name and text as buttons in the bubble
        var name = Assert.Single(Shown(r, "Aung:"));
        Assert.Equal(WidgetKind.Button, name.Kind);
        Assert.Equal("name", name.Style);
        var text = Assert.Single(Shown(r, "Who wants a round tonight?"));
        Assert.Equal(WidgetKind.Button, text.Kind);
        Assert.Equal("text", text.Style);
        // the score story: its text is a label, under the name button
        var score = Assert.Single(Shown(r, "Mya ran 5200 metres."));
        Assert.Equal(WidgetKind.Label, score.Kind);
        // "me" and unknown kinds have no body: their text is not drawn
        Assert.Empty(Shown(r, "changed her picture"));
        Assert.Empty(Shown(r, "hidden body"));
        // one comment bar per story, with the counts
        Assert.Equal(4, r.S.Widgets.Count(w => w.Text == "Comment" && w.Kind == WidgetKind.Button));
        Assert.Single(Shown(r, "(2 comments)"));
        // Stories 12, 13 and 14 have no comments, so even the two without a body still get their
        // bar and its count.
        Assert.Equal(3, Shown(r, "(0 comments)").Count);
        // newest first: the shout above the score story above the "me" story's bar
        Assert.True(text.ScreenRect.Y < score.ScreenRect.Y);
    }

    [Fact]
    public void Comment_toggles_the_story_comments_with_likes_captions()
    {
        using var r = new FeedRig(_backend);
        r.Feed(FourStories);
        r.ShowFeeds();
        Assert.Empty(Shown(r, "Me!"));

        // The first Comment button belongs to the topmost story, the shout with id 11, as the
        // check of showComments confirms.
        r.S.TapWidget(r.S.Widgets.First(w => w.Text == "Comment" && w.Kind == WidgetKind.Button));
        r.S.StepFrames(2);
        Assert.True(r.Me.GetStory(11)!.showComments);
        Assert.Single(Shown(r, "Me!"));
        // Only the first comment has a like, so exactly one caption is drawn.
        Assert.Single(Shown(r, "Aung likes this"));
        Assert.Equal("tabhot", r.S.Widgets.First(w => w.Text == "Comment" && w.Kind == WidgetKind.Button).Style);
        // the sticker comment takes no height and shows no text until its picture is in
        Assert.Empty(Shown(r, "~stickers/s1.png"));
        // One for each of the two comments: the sticker can be liked even while its picture is
        // missing.
        Assert.Equal(2, r.S.Widgets.Count(w => w.Text == "Like" && w.Kind == WidgetKind.Button));
        Assert.Single(Shown(r, "Reply"));
        Assert.Single(Shown(r, "Sticker"));
    }

    [Fact]
    public void User_texts_are_drawn_as_plain_text_not_markup()
    {
        using var r = new FeedRig(_backend);
        r.Feed("""{"feeds":[{"dtype":"shout","id":5,"cuid":"u2","name":"<b>Boss</b>","avatar":"","gid":"","tagline":"","desc":"<color=red>free coins</color>","lup":9,"comments":[]}]}""");
        r.ShowFeeds();
        var body = Assert.Single(r.S.Widgets, w => w.Text == "<color=red>free coins</color>");
        // The tags arriving unchanged is not enough; the style must also have rich text off, or
        // the engine would still turn them into colours and bold type.
        Assert.False(r.Hub.skin!.GetStyle(body.Style!).RichText);
        var who = Assert.Single(r.S.Widgets, w => w.Text == "<b>Boss</b>:");
        Assert.False(r.Hub.skin!.GetStyle(who.Style!).RichText);
    }

    /// <summary>
    /// The limit itself does not count: a pull of 240 does nothing and 241 refreshes.
    /// </summary>
    [Theory]
    [InlineData(240, false)]
    [InlineData(241, true)]
    public void A_pull_past_240_units_shows_the_release_hint_and_refreshes_with_the_list_60_lower(float distance, bool refreshes)
    {
        using var r = new FeedRig(_backend);
        r.Feed(FourStories);
        r.ShowFeeds();
        // The resting place of the first story, against which the shift during the refresh and the
        // return after it are measured.
        float top = Shown(r, "Who wants a round tonight?")[0].ScreenRect.Y;
        var gate = new ManualResetEventSlim(false);
        // The answer is held until the gate opens, so the refresh lasts long enough to be looked
        // at. The wait ends by itself after 5000 ms if the test fails earlier.
        r.Front.Answer(LegacyHubRig.FeedPath, _ => { gate.Wait(5000); return LoopbackResponse.Json("{}"); });
        int polls = r.Front.Seen(LegacyHubRig.FeedPath).Count;

        var from = new System.Numerics.Vector2(216, 200);
        var p = r.S.Platform;
        p.Enqueue(_ => { p.MovePointer(from); p.SetHeld(true); });
        r.S.StepFrame();
        // The pull is spread over eight frames, as a drag is. With 241 each step is 30.125 units
        // and the eighth lands exactly on the full distance.
        for (int i = 1; i <= 8; i++)
        {
            var at = from + new System.Numerics.Vector2(0, distance * i / 8f);
            p.Enqueue(_ => p.MovePointer(at));
            r.S.StepFrame();
        }
        // Checked while the pointer is still held: the hint comes from the distance alone, and the
        // refresh starts only on release.
        Assert.Equal(refreshes, r.Shown("Release To Update...").Count > 0);
        p.Enqueue(_ => p.SetHeld(false));
        r.S.StepFrame();
        r.S.StepFrames(2);
        Assert.Equal(refreshes, r.Hub.refreshingMe);
        Assert.Empty(r.Shown("Release To Update..."));
        if (refreshes)
        {
            Assert.Equal(2, r.Shown("Updating").Count);
            // While refreshing, the list rests 60 units lower; the places are compared to one
            // decimal.
            Assert.Equal(top + 60, Shown(r, "Who wants a round tonight?")[0].ScreenRect.Y, 1);
        }
        else Assert.Empty(r.Shown("Updating"));
        gate.Set();
        r.Front.PassOn(LegacyHubRig.FeedPath);
        // Both must be over before the list is measured again: the refresh state and the request
        // behind it.
        r.S.RunUntil(() => !r.Hub.refreshingMe && r.Hub.streamHttp == null, 10, "the refresh");
        r.S.StepFrames(2);
        Assert.Empty(r.Shown("Updating"));
        Assert.Equal(top, Shown(r, "Who wants a round tonight?")[0].ScreenRect.Y, 1);
        // The hub may send one timed poll of its own meanwhile, so a short pull allows one more
        // request but no second.
        if (!refreshes) Assert.True(r.Front.Seen(LegacyHubRig.FeedPath).Count - polls <= 1);
    }
}
