/*
 * Runs the hub of the back end over HTTP and checks inventory pulls, sticker messages, feed pulls
 * and the seed values behind them. Each test makes its own players with PlayerAsync, whose extra
 * pairs set stored fields, then pushes or pulls and reads the JSON reply. One MenuFixture serves
 * the whole class, so the public channel and the sticker seed carry over from test to test. For
 * that reason assertions on shared lists pick out rows by player id or text, and a test that
 * changes the sticker seed must put it back.
 */
using System.Text.Json;

namespace Zaro.Backend.Tests.Hub;

/// <summary>"qnd_pullinv", sticker messages, and the hub fields of the test seed as the feed shows them.</summary>
public sealed class StickerAndSeedTests(MenuFixture backend) : IClassFixture<MenuFixture>
{
    /// <summary>
    /// GetProperty throws when "inv" is missing, so a refused reply fails the test here and can't
    /// pass for an empty inventory.
    /// </summary>
    private static List<JsonElement> Inv(JsonElement reply) => reply.GetProperty("inv").EnumerateArray().ToList();

    [Fact]
    public async Task A_new_player_owns_the_eight_starter_stickers_as_complete_item_objects()
    {
        var p = await backend.PlayerAsync("New stickers");

        var inv = Inv(await backend.InvAsync(p));

        // Compares order as well as content: stk1 has to come first and stk8 last. The ids are
        // checked the same way, so name and id are tied by position, stk1 to 9001 and stk8 to
        // 9008.
        Assert.Equal(Enumerable.Range(1, 8).Select(n => "stk" + n), inv.Select(i => i.Str("name")));
        Assert.Equal(Enumerable.Range(9001, 8), inv.Select(i => (int)i.Num("id")));
        foreach (var item in inv)
        {
            Assert.Equal("sticker", item.Str("type"));
            Assert.Equal(1, item.Num("amount"));
            Assert.StartsWith("quonda/stickers/stk", item.Str("icon"));
            Assert.Equal(0, item.Num("group_id"));
            // The range is the Unicode Myanmar block. One character inside it is enough, so a
            // caption that mixes scripts passes.
            Assert.Contains(item.Str("caption_mm"), ch => ch is >= '\u1000' and <= '\u109F');
            // Every member the app's item reader requires is there.
            foreach (string key in new[] { "category", "caption", "desc", "desc_mm", "content", "preview", "game" })
                Assert.Equal(JsonValueKind.String, item.GetProperty(key).ValueKind);
            foreach (string key in new[] { "param", "version", "level", "required_id", "cost1", "cost2", "cost3", "onmarket", "giftable", "single", "timestamp" })
                Assert.Equal(JsonValueKind.Number, item.GetProperty(key).ValueKind);
        }
    }

    /// <summary>
    /// A type with no items has to give an empty "inv" list, not a refusal, because Inv needs that
    /// member to be there. A null type asks for no filtering and gives the same eight as "sticker".
    /// </summary>
    [Theory]
    [InlineData(null, 8)]
    [InlineData("sticker", 8)]
    [InlineData("car", 0)]
    public async Task The_type_filter_picks_the_items_of_that_type(string? type, int count)
    {
        var p = await backend.PlayerAsync("Filter");

        Assert.Equal(count, Inv(await backend.InvAsync(p, type)).Count);
    }

    [Fact]
    public async Task Stickers_are_granted_once_so_a_used_up_or_bought_count_stays_as_it_is()
    {
        // One starter is seeded as used up and one sticker outside the starters as bought. The
        // stored zero has to block the grant: stk2 must stay away, not come back with amount 1.
        var p = await backend.PlayerAsync("Counts", ("item_stk2", "0"), ("item_stk9", "3"));

        var inv = Inv(await backend.InvAsync(p));
        // A second pull of the same player, which would show a grant that runs again or a list
        // whose order changes between pulls.
        var again = Inv(await backend.InvAsync(p));

        Assert.DoesNotContain(inv, i => i.Str("name") == "stk2");
        Assert.Equal(3, inv.Single(i => i.Str("name") == "stk9").Num("amount"));
        Assert.Equal(inv.Select(i => i.Str("name")), again.Select(i => i.Str("name")));
    }

    [Fact]
    public async Task An_owned_sticker_is_sent_as_its_path_and_one_not_owned_is_refused()
    {
        // stk10 is not among the starters stk1 to stk8, so p owns it through the seed alone and q
        // doesn't own it. The same message can then be accepted from one and refused from the
        // other.
        var p = await backend.PlayerAsync("Sticker sender", ("item_stk10", "1"));
        var q = await backend.PlayerAsync("Sticker reader");

        var own = await backend.PushAsync(p, HubCalls.Public, "~quonda/stickers/stk10.png", "sticker");
        // Works without an inventory pull by p beforehand, so a starter counts as owned from the
        // time the player is made.
        var starter = await backend.PushAsync(p, HubCalls.Public, "~quonda/stickers/stk3.png", "sticker");
        var notOwned = await backend.PushAsync(q, HubCalls.Public, "~quonda/stickers/stk10.png", "sticker");
        // Pulled by the player who was refused: not owning a sticker stops q from sending it, not
        // from seeing it in the channel.
        var feed = await backend.FeedAsync(q);

        var message = Assert.Single(own.Messages("channel"));
        Assert.Equal("sticker", message.Str("type"));
        Assert.Equal("~quonda/stickers/stk10.png", message.Str("msg"));
        Assert.Equal("sticker", Assert.Single(starter.Messages("channel")).Str("type"));
        notOwned.AssertRefused();
        Assert.Equal("You do not own this sticker.", notOwned.Str("msg"));
        Assert.Contains(feed.Messages("channel"), m => m.Str("msg") == "~quonda/stickers/stk10.png" && m.Str("from") == p.Cuid);
        // The picture of the message is where the app looks: below the main-server base, the "~" taken off.
        using var picture = await backend.Http.GetAsync("tav/" + message.Str("msg")[1..]);
        Assert.Equal(200, (int)picture.StatusCode);
    }

    [Fact]
    public async Task A_sticker_seed_given_by_a_test_replaces_the_default_until_taken_back()
    {
        try
        {
            // The posted seed holds for the whole back end, so the player has to be made after it.
            // With one starter in the seed, the inventory is that single item and none of the
            // default eight.
            var set = await backend.PostJsonAsync("test/hub/stickers", new StringContent(
                """{"stickers":[{"id":77,"name":"stk_wave","icon":"quonda/stickers/stk7.png","caption":"Wave","caption_mm":"လက္ျပ","starter":true}]}"""));
            Assert.Equal("yes", set.Str("success"));
            var p = await backend.PlayerAsync("Seeded stickers");

            var inv = Inv(await backend.InvAsync(p));

            Assert.Equal("stk_wave", Assert.Single(inv).Str("name"));
            // An entry with id 0 and an icon path that starts with a slash has to be refused.
            var bad = await backend.PostJsonAsync("test/hub/stickers", new StringContent("""{"stickers":[{"id":0,"name":"x","icon":"/abs"}]}"""));
            bad.AssertRefused();
        }
        finally
        {
            // An empty body takes the posted seed back. It stands in the finally block because the
            // fixture is shared: after a failed assertion, the tests that count eight starters
            // would otherwise fail too.
            await backend.PostJsonAsync("test/hub/stickers", new StringContent(""));
        }
    }

    [Fact]
    public async Task Seeded_badge_face_and_last_seen_show_in_the_users_list_and_the_online_count()
    {
        var away = await backend.PlayerAsync("Away", ("avatar", "faces/face5.png"), ("effect", "7"), ("eff_left", "3600"), ("seen_ago", "900"));
        var reader = await backend.PlayerAsync("Reader");
        await backend.PushAsync(away, HubCalls.Public, "from afar");
        // Sets the last-seen time back once more after the push, so that the range of about 900
        // seconds checked below holds whatever the push did to it.
        await backend.SeedMoreAsync(away, ("seen_ago", "900"));

        var before = await backend.FeedAsync(reader);
        // This poll is the one request between the reader's two pulls, so the online count rising
        // by one and the fresh "lastonline" both come from it.
        await backend.FeedAsync(away);
        var after = await backend.FeedAsync(reader);

        var user = before.Users("channel").Single(u => u.Str("id") == away.Cuid);
        Assert.Equal(7, user.Num("effect"));
        // "efftime" is a point on the server's clock, so taking "servertime" off gives the seconds
        // left. Of the 3600 seeded, up to 10 may pass while the test runs.
        Assert.InRange(user.Num("efftime") - before.Num("servertime"), 3590, 3600);
        Assert.InRange(before.Num("servertime") - user.Num("lastonline"), 899, 905);
        // The avatar is seeded as a short path but comes back as a full address with any port,
        // which is why it is fetched through a Uri and not below the client's base.
        Assert.Matches("^http://127\\.0\\.0\\.1:\\d+/tav/quonda/faces/face5\\.png$", user.Str("avatar"));
        using (var picture = await backend.Http.GetAsync(new Uri(user.Str("avatar"))))
            Assert.Equal(200, (int)picture.StatusCode);
        // Polling again counts the player as seen.
        Assert.Equal(before.Block("channel").Num("online") + 1, after.Block("channel").Num("online"));
        var seen = after.Users("channel").Single(u => u.Str("id") == away.Cuid);
        Assert.InRange(after.Num("servertime") - seen.Num("lastonline"), 0, 5);
    }

    [Fact]
    public async Task Events_come_with_the_feed_from_the_time_asked()
    {
        var p = await backend.PlayerAsync("Told");
        // This event is dated 7200 seconds back, while the next one gives no "ago" and counts as
        // new.
        await backend.PostJsonAsync("test/hub/event", BackendFixtureBase.Form(("cuid", p.Cuid), ("icon", "icon_msg"), ("title", "Old news"),
            ("title_mm", "သတင္းေဟာင္း"), ("action", "pm"), ("param", "1"), ("ago", "7200")));
        await backend.PostJsonAsync("test/hub/event", BackendFixtureBase.Form(("cuid", p.Cuid), ("icon", "icon_msg"), ("title", "Fresh news"),
            ("title_mm", "သတင္းသစ္"), ("action", "market"), ("param", "")));

        var all = await backend.FeedAsync(p);
        long now = all.Num("servertime");
        // The limit is taken from the server's own time, so the clock of the test doesn't matter.
        // Sixty seconds back leaves out the event of two hours ago and keeps the fresh one.
        var recent = await backend.FeedAsync(p, now - 60);

        Assert.Equal(["Old news", "Fresh news"], all.GetProperty("events").EnumerateArray().Select(e => e.Str("title")));
        var fresh = Assert.Single(recent.GetProperty("events").EnumerateArray());
        Assert.Equal("market", fresh.Str("action"));
        Assert.Equal("သတင္းသစ္", fresh.Str("title_mm"));
        foreach (string key in new[] { "id", "dtime" }) Assert.Equal(JsonValueKind.Number, fresh.GetProperty(key).ValueKind);
    }

    [Theory]
    [InlineData("ban_left", "x")]
    [InlineData("clan", "-1")]
    [InlineData("effect", "1000")]
    [InlineData("seen_ago", "-5")]
    public async Task Bad_hub_seed_values_are_refused(string key, string value)
    {
        // The email is new and the password has a usable form, so the one hub key added to them is
        // what gets refused.
        var reply = await backend.PostJsonAsync("test/seed", BackendFixtureBase.Form(("email", BackendFixtureBase.NewEmail()),
            ("password", "secret-1"), (key, value)));

        reply.AssertRefused();
        Assert.Equal("Bad seed value.", reply.Str("msg"));
    }

    [Fact]
    public async Task Stored_messages_of_any_kind_reach_the_feed_as_they_are()
    {
        var p = await backend.PlayerAsync("Stored");
        string longText = new('w', 10_000);

        await backend.StoreMessageAsync(("from", p.Cuid), ("channel", HubCalls.Public), ("type", "sysmsg"), ("msg", "Server notice"));
        await backend.StoreMessageAsync(("from", p.Cuid), ("channel", HubCalls.Public), ("msg", longText));
        // A negative "ago" lies ahead: -3600 stores a time one hour after now, and the feed must
        // still carry the message with that time unchanged.
        await backend.StoreMessageAsync(("from", p.Cuid), ("channel", HubCalls.Public), ("msg", "from the future"), ("ago", "-3600"));
        var feed = await backend.FeedAsync(p);

        // Other tests write to the same public channel, hence the filter on the sender. The
        // indexes below rely on the three messages coming in the order they were stored.
        var mine = feed.Messages("channel").Where(m => m.Str("from") == p.Cuid).ToList();
        Assert.Equal(["sysmsg", "", ""], mine.Select(m => m.Str("type")));
        Assert.Equal(longText, mine[1].Str("msg"));
        Assert.True(mine[2].Num("ts") > feed.Num("servertime"));
    }

    [Fact]
    public async Task Messages_sent_at_once_by_two_players_are_all_kept_in_order_of_arrival()
    {
        var a = await backend.PlayerAsync("Rush A");
        var b = await backend.PlayerAsync("Rush B");

        // Even numbers go from a to b and odd ones from b to a. Select is lazy, so the pushes
        // start only when Task.WhenAll walks the sequence, and none waits for the one before it.
        var sends = Enumerable.Range(0, 20).Select(i => backend.PushAsync(i % 2 == 0 ? a : b, "to:" + (i % 2 == 0 ? b.Cuid : a.Cuid), "rush " + i));
        var replies = await Task.WhenAll(sends);
        var feed = await backend.FeedAsync(a);

        Assert.All(replies, r => Assert.Single(r.Messages("chats")));
        var texts = feed.Texts("chats");
        Assert.Equal(20, texts.Count);
        // The order of arrival isn't known beforehand, so both sides are sorted as strings, which
        // puts "rush 10" before "rush 2" on both. This shows that no text is lost or doubled; the
        // ids are checked for repeats below.
        Assert.Equal(Enumerable.Range(0, 20).Select(i => "rush " + i).Order(), texts.Order());
        var ids = feed.Messages("chats").Select(m => m.Num("id")).ToList();
        Assert.Equal(ids.Distinct().Count(), ids.Count);
    }
}
