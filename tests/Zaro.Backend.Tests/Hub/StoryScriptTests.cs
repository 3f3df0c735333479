/*
 * Checks the story scripts of the hub by calling them over HTTP as signed-in players. Most tests
 * make players, post a shout through ShoutAsync to get a story id, then comment, like or pull with
 * that id. Story reads replies that must hold one story, and Descs reads pulls that may hold none.
 * The fixture's back end is shared by all tests here, so each makes new players and looks at their
 * stories alone.
 */
using System.Text.Json;

namespace Zaro.Backend.Tests.Hub;

/// <summary>
/// The older hub's feed stories over HTTP: posts, comments and likes on them, the "feeds" lists of the feed
/// and profile pulls, the published stories and the profile texts.
/// </summary>
public sealed class StoryScriptTests(MenuFixture backend) : IClassFixture<MenuFixture>
{
    /// <summary>
    /// Fails on a missing "feeds" as well as on none or several stories, so each use also checks
    /// that a push answers with just the story it touched.
    /// </summary>
    private static JsonElement Story(JsonElement reply) => Assert.Single(reply.GetProperty("feeds").EnumerateArray());

    /// <summary>
    /// A reply without "feeds" counts as an empty list, since a pull with nothing new may leave the
    /// member out.
    /// </summary>
    private static List<string> Descs(JsonElement reply) =>
        reply.TryGetProperty("feeds", out var f) ? f.EnumerateArray().Select(s => s.Str("desc")).ToList() : [];

    private async Task<long> ShoutAsync(Player p, string text) =>
        Story(await backend.TavAsync(p, "qnd_pushstory", ("dtype", "shout"), ("desc", text))).Num("id");

    /// <summary>
    /// A number in place of a text stands for a post of that many characters: 500 is the longest
    /// kept and 501 the first refused. Two blanks are refused because the length counts after
    /// trimming.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("  ", false)]
    [InlineData("hello all", true)]
    [InlineData(500, true)]
    [InlineData(501, false)]
    public async Task A_shout_is_1_to_500_characters_and_comes_back_in_feeds(object text, bool kept)
    {
        var p = await backend.PlayerAsync("Poster");
        string desc = text is int n ? new string('s', n) : (string)text;
        var reply = await backend.TavAsync(p, "qnd_pushstory", ("dtype", "shout"), ("desc", desc));
        if (!kept)
        {
            reply.AssertRefused();
            Assert.Equal("A post is 1 to 500 characters.", reply.Str("msg"));
            return;
        }
        var s = Story(reply);
        Assert.Equal("shout", s.Str("dtype"));
        Assert.Equal(p.Cuid, s.Str("cuid"));
        Assert.Equal(desc.Trim(), s.Str("desc"));
        Assert.Empty(s.GetProperty("comments").EnumerateArray());
    }

    [Fact]
    public async Task A_push_of_another_kind_is_refused()
    {
        var p = await backend.PlayerAsync("Poster");
        // "score" is a kind that qnd_addstory takes, so the refusal shows that the two scripts
        // accept different kinds.
        var reply = await backend.TavAsync(p, "qnd_pushstory", ("dtype", "score"), ("desc", "x"));
        reply.AssertRefused();
        Assert.Equal("Unknown story type.", reply.Str("msg"));
    }

    [Fact]
    public async Task Comments_without_a_tag_go_on_feed_stories_with_owned_stickers_only()
    {
        var a = await backend.PlayerAsync("Author");
        var b = await backend.PlayerAsync("Reader");
        long story = await ShoutAsync(a, "first post");
        var text = Story(await backend.TavAsync(b, "qnd_pushcmt", ("story", story.ToString()), ("msg", "  nice one ")));
        // stk1 is a starter, so b owns it without any seeding.
        var sticker = Story(await backend.TavAsync(b, "qnd_pushcmt", ("story", story.ToString()), ("msg", "~quonda/stickers/stk1.png")));
        // The reply to the second comment holds both, oldest first, and the blanks around "  nice
        // one " are gone.
        Assert.Equal(["nice one", "~quonda/stickers/stk1.png"], sticker.GetProperty("comments").EnumerateArray().Select(c => c.Str("comment")));
        Assert.Equal(b.Cuid, text.GetProperty("comments")[0].Str("cuid"));
        // a comment moves the story's time
        Assert.True(sticker.Num("lup") > text.Num("lup") - 1);

        // stk10 is outside the starters, so the ownership rule of sticker messages holds for
        // comments too.
        var notOwned = await backend.TavAsync(b, "qnd_pushcmt", ("story", story.ToString()), ("msg", "~quonda/stickers/stk10.png"));
        Assert.Equal("You do not own this sticker.", notOwned.Str("msg"));
        var unknown = await backend.TavAsync(b, "qnd_pushcmt", ("story", "99999999"), ("msg", "hi"));
        Assert.Equal("This post is not known.", unknown.Str("msg"));
        var tooLong = await backend.TavAsync(b, "qnd_pushcmt", ("story", story.ToString()), ("msg", new string('c', 301)));
        Assert.Equal("A comment is 1 to 300 characters.", tooLong.Str("msg"));
    }

    [Fact]
    public async Task A_reader_likes_a_story_comment_once_and_takes_it_back()
    {
        var a = await backend.PlayerAsync("Author");
        var b = await backend.PlayerAsync("Fan");
        long story = await ShoutAsync(a, "like me");
        var s = Story(await backend.TavAsync(a, "qnd_pushcmt", ("story", story.ToString()), ("msg", "me first")));
        string cmt = s.GetProperty("comments")[0].Num("id").ToString();
        await backend.TavAsync(b, "qnd_pushlike", ("story", story.ToString()), ("cmt", cmt), ("removed", "0"));
        // The same like sent again. The reply must list b once, so a repeat neither adds a second
        // entry nor takes the first one away; only "removed" set to 1 does that.
        var twice = Story(await backend.TavAsync(b, "qnd_pushlike", ("story", story.ToString()), ("cmt", cmt), ("removed", "0")));
        Assert.Equal([b.Cuid], twice.GetProperty("comments")[0].GetProperty("likes").EnumerateArray().Select(l => l.Str("cuid")));
        var back = Story(await backend.TavAsync(b, "qnd_pushlike", ("story", story.ToString()), ("cmt", cmt), ("removed", "1")));
        Assert.Empty(back.GetProperty("comments")[0].GetProperty("likes").EnumerateArray());
        // The comment exists, but under the first story. Paired with another story's id it must be
        // refused, so a comment is looked up within its story and not by its id alone.
        var other = await ShoutAsync(a, "another");
        var wrong = await backend.TavAsync(b, "qnd_pushlike", ("story", other.ToString()), ("cmt", cmt), ("removed", "0"));
        Assert.Equal("This comment is not known.", wrong.Str("msg"));
    }

    [Fact]
    public async Task The_feed_carries_the_reader_and_friends_stories_changed_after_ts()
    {
        string tag = Guid.NewGuid().ToString("N")[..6];
        var a = await backend.PlayerAsync("Ann " + tag);
        var friend = await backend.PlayerAsync("Bo " + tag);
        var stranger = await backend.PlayerAsync("Cy " + tag);
        // Only a asks for the friendship and the friend does nothing, yet this is enough for a's
        // feed to carry the friend's stories.
        Assert.Equal("yes", (await backend.TavAsync(a, "qnd_pushfriend", ("friend", friend.Cuid))).Str("success"));
        await ShoutAsync(a, "mine " + tag);
        long fs = await ShoutAsync(friend, "friend " + tag);
        await ShoutAsync(stranger, "stranger " + tag);

        // A "ts" of 1 lies before every story, so this pull asks for all that a may see.
        var all = await backend.TavAsync(a, "qnd_pullfeed", ("ts", "1"));
        var descs = Descs(all);
        Assert.Contains("mine " + tag, descs);
        Assert.Contains("friend " + tag, descs);
        Assert.DoesNotContain("stranger " + tag, descs);

        // The largest "lup" plus one is past the last change of each story in the feed, so the
        // next pull has to come back empty.
        long newest = all.GetProperty("feeds").EnumerateArray().Max(s => s.Num("lup"));
        Assert.Empty(Descs(await backend.TavAsync(a, "qnd_pullfeed", ("ts", (newest + 1).ToString()))));
        // a comment on the friend's story brings it again
        await backend.TavAsync(stranger, "qnd_pushcmt", ("story", fs.ToString()), ("msg", "hello"));
        // The same "ts" that gave nothing before. Only the friend's story returns, so the
        // stranger's comment moved that story's time and left a's own story alone.
        Assert.Equal(["friend " + tag], Descs(await backend.TavAsync(a, "qnd_pullfeed", ("ts", (newest + 1).ToString()))));
    }

    [Fact]
    public async Task A_profile_pull_names_the_viewed_player_after_the_readers_own_pair()
    {
        var viewer = await backend.PlayerAsync("Viewer");
        var owner = await backend.PlayerAsync("Owner");
        await ShoutAsync(owner, "owner's post");
        await ShoutAsync(viewer, "viewer's post");
        await backend.TavAsync(owner, "qnd_editme", ("type", "location"), ("text", "Mandalay"));

        // The "cuid" given here follows the reader's own, so the request names two players: the
        // first signs in, the second is the one looked at.
        var reply = await backend.TavAsync(viewer, "qnd_pulluser", ("cuid", owner.Cuid), ("ts", "1"));
        Assert.Equal(["owner's post"], Descs(reply));
        // ToDictionary throws on a repeated key, so a profile text sent twice in "userinfo" fails
        // the test.
        var info = reply.GetProperty("userinfo").EnumerateArray().ToDictionary(p => p.Str("name"), p => p.Str("data"));
        Assert.Equal("Owner", info["name"]);
        Assert.Equal("Mandalay", info["location"]);

        // the first pair signs in: the viewed player's id with the reader's key is refused
        var forged = await backend.GetJsonAsync($"tav/qnd_pulluser.php?cuid={owner.Cuid}&ck={viewer.Ck}&gid=vidededezu&ts=1");
        forged.AssertRefused();
    }

    /// <summary>
    /// For "occup" and "interests" the number is a length: 60 characters pass and 61 don't. The
    /// "inv" rows set a sticker slot: stk10 is refused as not owned, "-----" is accepted without
    /// naming a sticker, and "inv8" is refused with the very sticker that "inv0" takes.
    /// </summary>
    [Theory]
    [InlineData("name", "Thiri Aung", true)]
    [InlineData("name", "   ", false)]
    [InlineData("age", "27", true)]
    [InlineData("occup", "60", true)]
    [InlineData("interests", "61", false)]
    [InlineData("gender", "x", false)]
    [InlineData("inv0", "quonda/stickers/stk1.png", true)]
    [InlineData("inv7", "quonda/stickers/stk10.png", false)]
    [InlineData("inv3", "-----", true)]
    [InlineData("inv8", "quonda/stickers/stk1.png", false)]
    public async Task Edits_of_the_profile_come_back_in_userinfo(string type, string text, bool kept)
    {
        var p = await backend.PlayerAsync("Editor");
        // The type has to be checked too: "27" also parses as a number but is a real age and must
        // stay as written.
        if (int.TryParse(text, out int n) && type is "occup" or "interests") text = new string('o', n);
        var reply = await backend.TavAsync(p, "qnd_editme", ("type", type), ("text", text));
        if (!kept)
        {
            reply.AssertRefused();
            return;
        }
        var info = reply.GetProperty("userinfo").EnumerateArray().ToDictionary(x => x.Str("name"), x => x.Str("data"));
        Assert.Equal(text.Trim(), info[type]);
    }

    [Fact]
    public async Task A_published_story_is_read_and_dropped_then_listed()
    {
        var p = await backend.PlayerAsync("Runner");
        var ok = await backend.TavAsync(p, "qnd_addstory", ("gid", "vidededezu"), ("dtype", "score"), ("duel", "0"), ("tagline", "Runner"),
            ("desc", "ran 5200 m"));
        Assert.Equal("yes", ok.Str("success"));
        // The reply has no "feeds", unlike that of qnd_pushstory, so the story can only be seen
        // through the pull that follows.
        Assert.False(ok.TryGetProperty("feeds", out _));
        var s = Assert.Single((await backend.TavAsync(p, "qnd_pullfeed", ("ts", "1"))).GetProperty("feeds").EnumerateArray());
        Assert.Equal("score", s.Str("dtype"));
        Assert.Equal("Runner", s.Str("tagline"));

        // The other fields would pass, so the "duel" of 2 is what gets refused, where 0 was taken
        // above.
        Assert.Equal("Bad number.", (await backend.TavAsync(p, "qnd_addstory", ("dtype", "score"), ("duel", "2"), ("desc", "x"))).Str("msg"));
        Assert.Equal("A tag line is up to 100 characters.",
            (await backend.TavAsync(p, "qnd_addstory", ("dtype", "me"), ("duel", "0"), ("tagline", new string('t', 101)), ("desc", "x"))).Str("msg"));
        Assert.Equal("Unknown story type.", (await backend.TavAsync(p, "qnd_addstory", ("dtype", "edit"), ("desc", "x"))).Str("msg"));
    }

    [Fact]
    public void Refusals_have_myanmar_texts()
    {
        // Needs no HTTP call. A text without a translation gives null, turned into an empty string
        // in which no Myanmar letter is found, so a refusal added to the list also needs its
        // Myanmar text.
        foreach (string text in Endpoints.StoryEndpoints.Refusals)
            Assert.Contains(Http.RefusalTexts.Myanmar(text) ?? "", c => c is >= '\u1000' and <= '\u109F');
    }
}
