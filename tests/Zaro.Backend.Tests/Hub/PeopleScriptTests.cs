/*
 * Tests what players can do to one another and what moderators can do to players. Most tests seed
 * a few players, set friendships, votes or the moderator flag through the "test/hub/" controls,
 * call a script as one of them, and read the effect from the reply, from another player's view or
 * straight from the database. The database is shared by the tests of the class, so names carry a
 * random tag wherever a search or list could pick up players of another test.
 */
using System.Text.Json;

namespace Zaro.Backend.Tests.Hub;

/// <summary>The scripts about other players: lists, profiles, votes, friendships, reports and the moderator scripts.</summary>
public sealed class PeopleScriptTests(MenuFixture backend) : IClassFixture<MenuFixture>
{
    /// <summary>
    /// Keeps the order of the reply, so a caller that compares without sorting also tests the
    /// order.
    /// </summary>
    private static List<string> Names(JsonElement reply) =>
        reply.GetProperty("users").EnumerateArray().Select(u => u.Str("name")).ToList();

    /// <summary>
    /// Sets hub facts about a player directly, such as a friendship or the moderator flag, without
    /// going through the app's scripts and their checks.
    /// </summary>
    private Task<JsonElement> Seed(Player p, params (string Key, string Value)[] fields) =>
        backend.PostJsonAsync("test/hub/people", BackendFixtureBase.Form([("cuid", p.Cuid), .. fields]));

    private static string Unique(string name) => name + " " + Guid.NewGuid().ToString("N")[..6];

    [Fact]
    public async Task Online_lists_players_seen_lately_and_a_name_search_matches_any_part_of_the_name_literally()
    {
        // One tag for all four names lets a search such as "ar " + tag find this test's players
        // and no others.
        string tag = Guid.NewGuid().ToString("N")[..6];
        var me = await backend.PlayerAsync("Me " + tag);
        // A value of 10 falls inside the online window, while 4000 and 5000 fall outside it.
        var near = await backend.PlayerAsync("Near " + tag, ("seen_ago", "10"));
        var far = await backend.PlayerAsync("Far " + tag, ("seen_ago", "4000"));
        var odd = await backend.PlayerAsync("A&B 100% ျမန္မာ " + tag, ("seen_ago", "5000"));

        var online = Names(await backend.TavAsync(me, "qnd_pullusers", ("online", "1")));
        Assert.Contains("Near " + tag, online);
        Assert.Contains("Me " + tag, online); // the caller was just seen: the app leaves its own row out
        Assert.DoesNotContain("Far " + tag, online);

        // "ar " + tag is part of both "Near" and "Far" but of neither other name. The result is
        // sorted first, so the order of the reply is not tested here.
        Assert.Equal(["Far " + tag, "Near " + tag], Names(await backend.TavAsync(me, "qnd_pullusers", ("name", "ar " + tag))).Order());
        // The lower-case "&b" has to find "A&B", and the cut-off Burmese word has to match as a
        // part. This search carries no tag, so players from elsewhere are filtered out by the
        // ending.
        Assert.Equal(["A&B 100% ျမန္မာ " + tag], Names(await backend.TavAsync(me, "qnd_pullusers", ("name", "&b 100% ျမန္"))).Where(n => n.EndsWith(tag)));
        // "%" and "_" are letters, not patterns
        Assert.DoesNotContain(Names(await backend.TavAsync(me, "qnd_pullusers", ("name", "N%r " + tag))), n => n.EndsWith(tag));
        // A blank search finds nobody; it must not match everybody.
        Assert.Empty(Names(await backend.TavAsync(me, "qnd_pullusers", ("name", "   "))));

        var entry = (await backend.TavAsync(me, "qnd_pullusers", ("name", "Near " + tag))).GetProperty("users")[0];
        Assert.Equal(near.Cuid, entry.Str("cuid"));
        Assert.Equal(JsonValueKind.Number, entry.GetProperty("lastOnline").ValueKind);
        Assert.True(entry.Has("avatar"));
        _ = far;
        _ = odd;
    }

    [Fact]
    public async Task The_profile_describes_the_last_cuid_with_friend_only_between_friends_and_the_clan()
    {
        // The clan is made first because the profile shows it by name, while the player is seeded
        // only with its number.
        await backend.ClanAsync(4711, "Golden Lions");
        var reader = await backend.PlayerAsync(Unique("Reader"));
        var target = await backend.PlayerAsync("Target", ("money", "5000"), ("gold", "12"), ("clan", "4711"));

        // The query names two players under the same key: the reader's "cuid" comes first, with
        // the session, and the target's comes last.
        var query = MenuFixture.Common(reader) + "&cuid=" + target.Cuid + "&user=" + reader.Cuid;
        var reply = await backend.GetJsonAsync("tav/qnd_pulluser.php?" + query);
        Assert.Equal("Target", reply.Info("name"));
        Assert.Equal("5000", reply.Info("pointa"));
        Assert.Equal("12", reply.Info("pointb"));
        Assert.Equal("Golden Lions", reply.Info("clan_name"));
        Assert.Equal("0", reply.Info("plc_coins"));
        // Info throws on a missing name, so the absence of "friend" is checked on the pairs
        // themselves.
        Assert.DoesNotContain(reply.GetProperty("userinfo").EnumerateArray(), p => p.Str("name") == "friend");

        // The same query is sent again afterwards, so the new "friend" value can come only from
        // the friendship.
        await Seed(reader, ("friend", target.Cuid));
        reply = await backend.GetJsonAsync("tav/qnd_pulluser.php?" + query);
        Assert.Equal("1", reply.Info("friend"));

        // the first pair signs in: a wrong key there is refused even with a good last cuid
        var bad = await backend.GetJsonAsync("tav/qnd_pulluser.php?cuid=" + reader.Cuid + "&ck=wrong&cuid=" + target.Cuid);
        bad.AssertRefused();
    }

    [Fact]
    public async Task Votes_count_once_a_day_per_target_and_stop_when_none_are_left()
    {
        var voter = await backend.PlayerAsync(Unique("Voter"));
        var a = await backend.PlayerAsync(Unique("A"));
        var b = await backend.PlayerAsync(Unique("B"));
        // One vote left and counters already above zero: the kiss must raise 7 to 8, leave the
        // punches at 2 and bring the voter's "energy" from 1 down to 0.
        await backend.PostJsonAsync("test/hub/me", BackendFixtureBase.Form(("cuid", voter.Cuid), ("poke", "1")));
        await backend.PostJsonAsync("test/hub/me", BackendFixtureBase.Form(("cuid", a.Cuid), ("kiss", "7"), ("punch", "2")));

        var kiss = await backend.TavAsync(voter, "qnd_poke", ("to", a.Cuid), ("type", "kiss"));
        Assert.Equal("yes", kiss.Str("success"));
        Assert.Equal(8, kiss.Num("kiss"));
        Assert.Equal(2, kiss.Num("punch"));
        Assert.Equal(0, kiss.Num("energy"));

        // Nobody has voted for b yet, so this refusal can come only from the empty supply of
        // votes.
        var none = await backend.TavAsync(voter, "qnd_poke", ("to", b.Cuid), ("type", "punch"));
        none.AssertRefused();
        Assert.Equal("You have no votes left.", none.Str("msg"));

        // With votes in hand again, the next refusal must come from the daily rule. It uses
        // "punch" after an earlier "kiss", which shows that the limit holds per target and not per
        // kind of vote.
        await backend.PostJsonAsync("test/hub/me", BackendFixtureBase.Form(("cuid", voter.Cuid), ("poke", "5")));
        var again = await backend.TavAsync(voter, "qnd_poke", ("to", a.Cuid), ("type", "punch"));
        Assert.Equal("You have already voted for this player today.", again.Str("msg"));
        var self = await backend.TavAsync(voter, "qnd_poke", ("to", voter.Cuid), ("type", "kiss"));
        self.AssertRefused();
        // The refused vote for b has not used up b's turn for today. "poke" raises neither
        // counter, and 5 - 1 = 4 shows that the two refusals before it cost nothing.
        var poke = await backend.TavAsync(voter, "qnd_poke", ("to", b.Cuid), ("type", "poke"));
        Assert.Equal(0, poke.Num("kiss"));
        Assert.Equal(0, poke.Num("punch"));
        Assert.Equal(4, poke.Num("energy"));
    }

    [Fact]
    public async Task Friendship_is_made_for_both_refused_twice_and_ended_once()
    {
        string tag = Guid.NewGuid().ToString("N")[..6];
        var a = await backend.PlayerAsync("Ann " + tag);
        var b = await backend.PlayerAsync("Bo " + tag);
        var c = await backend.PlayerAsync("Cy " + tag);

        Assert.Equal("yes", (await backend.TavAsync(a, "qnd_pushfriend", ("friend", b.Cuid))).Str("success"));
        Assert.Equal("yes", (await backend.TavAsync(a, "qnd_pushfriend", ("friend", c.Cuid))).Str("success"));
        // Asked from the other side on purpose: a's request already made b a friend, so the
        // reverse request is a repeat.
        var twice = await backend.TavAsync(b, "qnd_pushfriend", ("friend", a.Cuid));
        twice.AssertRefused();
        Assert.Equal("You are already friends.", twice.Str("msg"));
        Assert.NotEqual(twice.Str("msg"), twice.Str("msg_mm"));

        // Compared unsorted, so Bo before Cy is part of what is tested.
        Assert.Equal(["Bo " + tag, "Cy " + tag], Names(await backend.TavAsync(a, "qnd_pullfriends")));
        Assert.Equal(["Ann " + tag], Names(await backend.TavAsync(b, "qnd_pullfriends")));
        Assert.Equal(["Cy " + tag], Names(await backend.TavAsync(a, "qnd_pullfriends", ("name", "cy"))));

        // Either side may end the friendship: b does it although a began it, and a's own attempt
        // then finds nothing left to end.
        Assert.Equal("yes", (await backend.TavAsync(b, "qnd_removefriend", ("friend", a.Cuid))).Str("success"));
        Assert.Equal("You are not friends.", (await backend.TavAsync(a, "qnd_removefriend", ("friend", b.Cuid))).Str("msg"));
        Assert.Equal(["Cy " + tag], Names(await backend.TavAsync(a, "qnd_pullfriends")));
    }

    [Fact]
    public async Task A_block_report_is_recorded()
    {
        var a = await backend.PlayerAsync(Unique("Reporter"));
        var b = await backend.PlayerAsync(Unique("Rude"));
        Assert.Equal("yes", (await backend.TavAsync(a, "qnd_report", ("report", b.Cuid))).Str("success"));
        // Read from the table itself, because the reply only says that the call succeeded.
        Assert.Equal(1, backend.Scalar<long>("SELECT COUNT(*) FROM reports WHERE target_uid = $t AND kind = 'block'", ("$t", b.Cuid)));
    }

    /// <summary>
    /// The cases come from the endpoints' own list, so a script added there is covered by the test
    /// below without a change here.
    /// </summary>
    public static TheoryData<string> Scripts() => new(Endpoints.PeopleEndpoints.ModeratorScripts);

    [Theory]
    [MemberData(nameof(Scripts))]
    public async Task A_player_without_the_moderator_flag_gets_not_allowed_and_nothing_changes(string script)
    {
        var plain = await backend.PlayerAsync(Unique("Plain"));
        var target = await backend.PlayerAsync(Unique("Target"));
        // wearing badge 90 is not enough: the flag decides
        await backend.SeedMoreAsync(plain, ("effect", "90"), ("eff_left", "1000"));

        var reply = await backend.TavAsync(plain, script, ("user", target.Cuid));

        Assert.Equal("Not allowed.", reply.Str("msg"));
        Assert.Equal("", reply.Str("action"));
        // The target is new, so a report row or a ban found here could come only from the refused
        // call.
        Assert.Equal(0, backend.Scalar<long>("SELECT COUNT(*) FROM reports WHERE target_uid = $t", ("$t", target.Cuid)));
        // COALESCE turns the NULL that MAX gives over no rows into 0, so a target without a hub
        // row counts as not banned.
        Assert.Equal(0, backend.Scalar<long>(
            "SELECT COALESCE(MAX(banned_until), 0) FROM hub_state h JOIN accounts a ON a.id = h.account_id WHERE a.uid = $t", ("$t", target.Cuid)));
    }

    /// <summary>
    /// The second value is the action the reply must name; it is empty for scripts that answer with
    /// a message only.
    /// </summary>
    [Theory]
    [InlineData("gm_kick", "kick")]
    [InlineData("gm_closeroom", "close_room")]
    [InlineData("gm_openroom", "open_room")]
    [InlineData("gm_report", "")]
    [InlineData("gm_openbank", "")]
    [InlineData("gm_setlier", "")]
    public async Task A_moderators_script_answers_with_a_message_and_its_action(string script, string action)
    {
        var mod = await backend.PlayerAsync(Unique("Mod"));
        var target = await backend.PlayerAsync(Unique("Target"));
        await Seed(mod, ("moderator", "1"));

        var reply = await backend.TavAsync(mod, script, ("user", target.Cuid));

        Assert.NotEqual("", reply.Str("msg"));
        Assert.NotEqual("Not allowed.", reply.Str("msg"));
        Assert.Equal(action, reply.Str("action"));
        // The flag does not excuse a wrong target: each of these scripts must still refuse an
        // unknown player.
        Assert.Equal("There is no such player.", (await backend.TavAsync(mod, script, ("user", "nobody-here"))).Str("msg"));
    }

    [Fact]
    public async Task Moderator_bans_reach_the_feed_a_device_ban_takes_every_account_of_the_device_and_unblock_ends_them()
    {
        var mod = await backend.PlayerAsync(Unique("Mod"));
        await Seed(mod, ("moderator", "1"));
        string did = "dev-" + Guid.NewGuid().ToString("N");
        // The first two players share a device id; the third is the control that no ban may reach.
        var first = await backend.SeedPlayerAsync(("name", Unique("One")), ("did", did));
        var second = await backend.SeedPlayerAsync(("name", Unique("Two")), ("did", did));
        var other = await backend.PlayerAsync(Unique("Other"));
        foreach (var p in new[] { first, second, other }) await backend.FeedAsync(p);

        Assert.Equal("", (await backend.TavAsync(mod, "gm_blockchat", ("user", first.Cuid))).Str("action"));
        Assert.Equal("true", (await backend.FeedAsync(first)).Str("banned"));
        // A chat ban holds for the one account, even though the second player uses the same
        // device.
        Assert.Equal("false", (await backend.FeedAsync(second)).Str("banned"));

        var device = await backend.TavAsync(mod, "gm_blockdevice", ("user", first.Cuid));
        // The count takes in the first player, who was already banned from chat, as well as the
        // second.
        Assert.Contains("2 accounts", device.Str("msg"));
        Assert.Equal("true", (await backend.FeedAsync(second)).Str("banned"));
        Assert.Equal("false", (await backend.FeedAsync(other)).Str("banned"));

        // One call must lift both the chat ban and the device ban from the first player, since
        // either would keep "banned" true.
        await backend.TavAsync(mod, "gm_unblock", ("user", first.Cuid));
        Assert.Equal("false", (await backend.FeedAsync(first)).Str("banned"));
    }

    [Fact]
    public async Task The_session_check_names_moderators_for_the_relay()
    {
        var mod = await backend.PlayerAsync(Unique("Mod"));
        var plain = await backend.PlayerAsync(Unique("Plain"));
        await Seed(mod, ("moderator", "1"));

        var m = await backend.PostJsonAsync("tav/check_session.php", BackendFixtureBase.Form(("cuid", mod.Cuid), ("ck", mod.Ck)));
        var p = await backend.PostJsonAsync("tav/check_session.php", BackendFixtureBase.Form(("cuid", plain.Cuid), ("ck", plain.Ck)));
        Assert.Equal("yes", m.Str("valid"));
        Assert.Equal("yes", m.Str("moderator"));
        Assert.Equal("yes", p.Str("valid"));
        // For an ordinary player the field is missing, not "no", so a caller has to test for its
        // presence.
        Assert.False(p.Has("moderator"));

        // a moderator owns badge 90 for ever
        var badges = await backend.TavAsync(mod, "qnd_pullbadge");
        // The badge was never seeded; it follows from the moderator flag, and int.MaxValue as the
        // time left stands for no end.
        Assert.Contains(badges.GetProperty("badges").EnumerateArray(), b => b.Num("badge") == 90 && b.Num("timeleft") == int.MaxValue);
    }
}
