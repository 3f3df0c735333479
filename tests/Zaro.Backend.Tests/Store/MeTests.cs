/*
 * Runs the player page scripts of the back end over HTTP and checks what they answer. A test seeds
 * a player of its own, sets up state through the "test/hub" addresses, calls a "qnd_push" script
 * where there is something to change, and reads the result back, mostly with "qnd_pullme". The
 * fixture is shared by the whole class, so tests are kept apart by their fresh players and not by
 * a fresh server. Refusals are checked twice over: in the reply itself and in the stored state,
 * which must be as it was before.
 */
using System.Text.Json;
using Zaro.Backend.Tests.Hub;

namespace Zaro.Backend.Tests.Store;

/// <summary>The player's own page: "qnd_pullme", badges, the shout-out and the notification events.</summary>
public sealed class MeTests(MenuFixture backend) : IClassFixture<MenuFixture>
{
    /// <summary>
    /// Posts the player's cuid followed by the given fields in one form. The success check stops a
    /// test at the seeding step, so a failed seed is not mistaken for a wrong page later.
    /// </summary>
    private async Task SeedMeAsync(Player p, params (string Key, string Value)[] fields)
    {
        var reply = await backend.PostJsonAsync("test/hub/me", BackendFixtureBase.Form([("cuid", p.Cuid), .. fields]));
        Assert.Equal("yes", reply.Str("success"));
    }

    /// <summary>
    /// Gives a badge that ends "left" from now; zero or a negative number makes one that has
    /// already run out. The result is the server's own expiry value, which later replies must
    /// repeat exactly, so tests compare with it and need no clock of their own.
    /// </summary>
    private async Task<long> GiveBadgeAsync(Player p, int badge, long left)
    {
        var reply = await backend.PostJsonAsync("test/hub/badge",
            BackendFixtureBase.Form(("cuid", p.Cuid), ("badge", badge.ToString()), ("left", left.ToString())));
        Assert.Equal("yes", reply.Str("success"));
        return reply.Num("timeleft");
    }

    /// <summary>
    /// Turns the list of name and data pairs into a lookup. ToDictionary throws on a repeated name,
    /// so each use also proves that the page sends no field twice.
    /// </summary>
    private static Dictionary<string, string> Info(JsonElement reply) =>
        reply.GetProperty("userinfo").EnumerateArray().ToDictionary(p => p.Str("name"), p => p.Str("data"));

    [Fact]
    public async Task The_page_carries_every_field_the_app_reads()
    {
        // The seeded numbers all differ, so two fields swapped in the reply would be noticed.
        // Money comes back as "pointa", gold as "pointb" and ngwe as "pointc".
        var p = await backend.SeedPlayerAsync(("name", "Thiri"), ("money", "1200"), ("gold", "7"), ("ngwe", "30"), ("item_energy", "4"));
        await SeedMeAsync(p, ("wmsg", "Hello all"), ("follower", "12"), ("kiss", "9"), ("punch", "2"), ("poke", "6"));

        var me = await backend.TavAsync(p, "qnd_pullme");

        var info = Info(me);
        Assert.Equal("Thiri", info["name"]);
        Assert.Equal("1200", info["pointa"]);
        Assert.Equal("7", info["pointb"]);
        Assert.Equal("30", info["pointc"]);
        Assert.Equal("4", info["energy"]);
        Assert.Equal("Hello all", info["wmsg"]);
        Assert.Equal("12", info["follower"]);
        Assert.Equal("9", info["kiss"]);
        Assert.Equal("2", info["punch"]);
        Assert.Equal("6", info["poke"]);
        Assert.Equal("0", info["effect"]);
        Assert.Equal("", info["banner"]);
        // Only the presence of these two is checked here, with the key as the failure message. The
        // value of "efftime" is compared in the badge test below.
        foreach (string key in new[] { "avatar", "efftime" }) Assert.True(info.ContainsKey(key), key);
        Assert.Equal("false", me.Str("banned"));
        Assert.Empty(me.GetProperty("events").EnumerateArray());
    }

    [Fact]
    public async Task A_new_player_holds_the_starting_votes_and_no_shout_out()
    {
        var p = await backend.SeedPlayerAsync();
        var info = Info(await backend.TavAsync(p, "qnd_pullme"));
        // Nothing was seeded for "poke", so 10 is what the server itself gives a new player.
        Assert.Equal("10", info["poke"]);
        Assert.Equal("", info["wmsg"]);
        Assert.Equal("0", info["energy"]);
    }

    /// <summary>
    /// The empty text must clear the old one, the second case loses its outer spaces only, and the
    /// third holds &amp;, =, + and %, which have a meaning in URL-encoded data and would come back
    /// changed if either side escaped them wrongly.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("  Good luck at the tables!  ", "Good luck at the tables!")]
    [InlineData("ျမန္မာ & = + 100% 👍", "ျမန္မာ & = + 100% 👍")]
    public async Task A_shout_out_is_stored_trimmed_and_read_back(string sent, string kept)
    {
        var p = await backend.SeedPlayerAsync();
        // A new player's shout-out is already empty, so without this earlier text the empty case
        // would pass even if nothing had been stored.
        await SeedMeAsync(p, ("wmsg", "before"));

        var reply = await backend.TavAsync(p, "qnd_pushwmsg", ("msg", sent));

        Assert.Equal("yes", reply.Str("success"));
        Assert.Equal(kept, Info(await backend.TavAsync(p, "qnd_pullme"))["wmsg"]);
    }

    /// <summary>
    /// Tests both sides of the limit. An emoji here takes two UTF-16 units, so 100 of them have a
    /// string Length of 200; a limit that counted Length would refuse the first case.
    /// </summary>
    [Theory]
    [InlineData(100, true)]
    [InlineData(101, false)]
    [InlineData(150, false)]
    public async Task A_shout_out_may_hold_100_characters(int length, bool taken)
    {
        var p = await backend.SeedPlayerAsync();
        await SeedMeAsync(p, ("wmsg", "old words"));
        // Characters as a reader counts them: each emoji is one.
        string text = string.Concat(Enumerable.Repeat("😀", length));

        var reply = await backend.TavAsync(p, "qnd_pushwmsg", ("msg", text));

        // Read in both cases, because a refused text must neither replace the old words nor be
        // stored cut to 100 characters.
        var wmsg = Info(await backend.TavAsync(p, "qnd_pullme"))["wmsg"];
        if (taken)
        {
            Assert.Equal("yes", reply.Str("success"));
            Assert.Equal(text, wmsg);
        }
        else
        {
            reply.AssertRefused();
            Assert.Equal("The shout-out is too long. It may be up to 100 characters.", reply.Str("msg"));
            Assert.Equal("old words", wmsg);
        }
    }

    [Fact]
    public async Task Badges_list_the_owned_unexpired_ones_with_their_expiry()
    {
        var p = await backend.SeedPlayerAsync();
        long until3 = await GiveBadgeAsync(p, 3, 3600);
        long until7 = await GiveBadgeAsync(p, 7, 86_400);
        // This one has run out before the list is asked for, so it must be missing from the reply
        // below.
        await GiveBadgeAsync(p, 9, -5);

        var reply = await backend.TavAsync(p, "qnd_pullbadge");

        var badges = reply.GetProperty("badges").EnumerateArray().ToList();
        // The comparison is ordered: 3 comes before 7, and 9 is left out.
        Assert.Equal([3L, 7L], badges.Select(b => b.Num("badge")));
        Assert.Equal([until3, until7], badges.Select(b => b.Num("timeleft")));
        Assert.All(badges, b => Assert.True(b.Num("ts") > 0));
    }

    [Fact]
    public async Task Wearing_a_badge_shows_in_the_feed_and_taking_it_off_clears_it()
    {
        var p = await backend.SeedPlayerAsync();
        long until = await GiveBadgeAsync(p, 5, 3600);

        var worn = await backend.TavAsync(p, "qnd_pushbadge", ("b", "5"));
        Assert.Equal("yes", worn.Str("success"));
        Assert.Equal(5, worn.Num("badge"));
        Assert.Equal(until, worn.Num("timeleft"));
        var info = Info(await backend.TavAsync(p, "qnd_pullme"));
        Assert.Equal("5", info["effect"]);
        Assert.Equal(until.ToString(), info["efftime"]);
        // The feed is a different script from the page, so the worn badge has to reach both.
        Assert.Equal("5", (await backend.TavAsync(p, "qnd_pullfeed", ("ts", "1"))).Info("effect"));

        // Badge 0 means wearing none. The reply then carries 0 for the badge and for its expiry.
        var off = await backend.TavAsync(p, "qnd_pushbadge", ("b", "0"));
        Assert.Equal(0, off.Num("badge"));
        Assert.Equal(0, off.Num("timeleft"));
        Assert.Equal("0", Info(await backend.TavAsync(p, "qnd_pullme"))["effect"]);
    }

    /// <summary>
    /// 8 was never given, 4 was given but has run out, and the rest are not badge numbers. The
    /// empty text matters most: read as 0 it would take the worn badge off instead of being
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("8")]
    [InlineData("4")]
    [InlineData("-1")]
    [InlineData("x")]
    [InlineData("")]
    public async Task A_badge_not_owned_expired_or_unreadable_is_refused_and_the_worn_one_stays(string b)
    {
        var p = await backend.SeedPlayerAsync();
        await GiveBadgeAsync(p, 5, 3600);
        await GiveBadgeAsync(p, 4, -1);
        // Badge 5 is put on first, so the last check can tell "unchanged" from "taken off", which
        // would show 0.
        Assert.Equal("yes", (await backend.TavAsync(p, "qnd_pushbadge", ("b", "5"))).Str("success"));

        var reply = await backend.TavAsync(p, "qnd_pushbadge", ("b", b));

        reply.AssertRefused();
        Assert.False(reply.Has("badge"));
        Assert.Equal("5", Info(await backend.TavAsync(p, "qnd_pullme"))["effect"]);
    }

    [Fact]
    public async Task A_badge_expiring_this_second_can_no_longer_be_worn()
    {
        var p = await backend.SeedPlayerAsync();
        // With nothing left the expiry is no later than the present second, so a badge counts only
        // while its expiry lies ahead. The list and the wearing script must agree on that edge.
        await GiveBadgeAsync(p, 6, 0);

        Assert.Empty((await backend.TavAsync(p, "qnd_pullbadge")).GetProperty("badges").EnumerateArray());
        (await backend.TavAsync(p, "qnd_pushbadge", ("b", "6"))).AssertRefused();
    }

    [Fact]
    public async Task A_private_message_adds_a_pm_event_for_its_reader_only()
    {
        var a = await backend.SeedPlayerAsync(("name", "Min"));
        var b = await backend.SeedPlayerAsync(("name", "Hla"));

        // The receiver is named by "to". The reply having "chats" shows that the message went
        // through before events are looked at.
        var sent = await backend.GetJsonAsync("tav/qnd_pushchat.php?" + MenuFixture.Common(a) + "&to=" + b.Cuid + "&type=&msg=hi");
        Assert.True(sent.Has("chats"));

        var events = (await backend.TavAsync(b, "qnd_pullme")).GetProperty("events").EnumerateArray().ToList();
        // Single fails on none as well as on two, so one message must make exactly one event. Its
        // "param" is the sender's cuid, and both titles name the sender.
        var e = Assert.Single(events);
        Assert.Equal("pm", e.Str("action"));
        Assert.Equal(a.Cuid, e.Str("param"));
        Assert.Contains("Min", e.Str("title"));
        Assert.Contains("Min", e.Str("title_mm"));
        // The sender's own page stays without events.
        Assert.Empty((await backend.TavAsync(a, "qnd_pullme")).GetProperty("events").EnumerateArray());
    }

    [Fact]
    public async Task The_page_lists_the_newest_hundred_events_oldest_first()
    {
        var p = await backend.SeedPlayerAsync();
        // "ago" falls as i rises: event 0 lies 200 back and event 104 only 96, so a higher number
        // is a newer event.
        for (int i = 0; i < 105; i++)
        {
            var added = await backend.PostJsonAsync("test/hub/event", BackendFixtureBase.Form(("cuid", p.Cuid), ("icon", "noti_market"),
                ("title", "Event " + i), ("title_mm", "Event " + i), ("action", "market"), ("param", ""), ("ago", (200 - i).ToString())));
            Assert.Equal("yes", added.Str("success"));
        }

        var events = (await backend.TavAsync(p, "qnd_pullme")).GetProperty("events").EnumerateArray().ToList();

        Assert.Equal(100, events.Count);
        // Of 105 events the newest 100 stay, so events 0 to 4 drop out and 5 is the oldest one
        // listed.
        Assert.Equal("Event 5", events[0].Str("title"));
        Assert.Equal("Event 104", events[^1].Str("title"));
        // Pairs each event with the one after it; equal times are allowed.
        Assert.True(events.Zip(events.Skip(1)).All(x => x.First.Num("dtime") <= x.Second.Num("dtime")));
    }

    [Fact]
    public async Task Refusals_of_the_page_have_myanmar_texts()
    {
        // A refusal with no translation becomes an empty text and fails here. The range is the
        // Myanmar block of Unicode, and one character from it is enough to pass.
        foreach (string text in Endpoints.MeEndpoints.Refusals)
            Assert.Contains(Http.RefusalTexts.Myanmar(text) ?? "", c => c is >= '\u1000' and <= '\u109F');
        await Task.CompletedTask;
    }
}
