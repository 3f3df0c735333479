/*
 * Runs the scripts that open, join, show and comment on battles, and checks both the reply and
 * what is left in balances and tables. Accepted calls are followed by a look at the pots,
 * challengers and balances; the refused battles and joins are followed by a check that these are
 * as before. Two tests send joins at the same time, to show that stakes and pots stay exact. The
 * refusal texts come from BattleEndpoints, so rewording one there needs no change here, except for
 * the general "Bad request.".
 */
using System.Text.Json;
using Zaro.Backend.Sports;
using static Zaro.Backend.Tests.Sports.BattleBackendFixture;

namespace Zaro.Backend.Tests.Sports;

/// <summary>The battle scripts over loopback: opening, joining, commenting, the lists, and their refusals.</summary>
public sealed class BattleScriptTests(BattleBackendFixture backend) : IClassFixture<BattleBackendFixture>
{
    /// <summary>
    /// Counts the whole table, so it is only useful as a before-and-after pair around a single
    /// call.
    /// </summary>
    private long Battles() => backend.Scalar<long>("SELECT COUNT(*) FROM sport_battles");

    /// <summary>
    /// Stakes 30 of 50 gems on side 2. Only that pot rises, 20 gems remain, and the 1000 coins are
    /// untouched. The owner is entered as the first challenger at once.
    /// </summary>
    [Fact]
    public async Task Opening_a_battle_debits_the_stake_and_answers_the_battle_with_its_line_only()
    {
        var p = await backend.SeedAsync(money: 1000, gold: 50);

        var reply = await backend.CallAsync("add_battle", p, ("match", "101"), ("team", "2"), ("ctype", "gem"), ("amount", "30"), ("bet", "101b"));

        Assert.False(reply.Has("error"), reply.ToString());
        Assert.Equal(p.Cuid, reply.Str("owner"));
        Assert.Equal(30, reply.Num("amount"));
        Assert.Equal("gem", reply.Str("betType"));
        Assert.Equal((0L, 30L), (reply.Num("pot1"), reply.Num("pot2")));
        Assert.Equal(10, reply.Num("tax"));
        var match = reply.GetProperty("match");
        Assert.Equal(101, match.Num("id"));
        Assert.Equal("101b", Assert.Single(match.GetProperty("bodds").EnumerateArray()).Str("id"));
        var me = Assert.Single(reply.GetProperty("challengers").EnumerateArray());
        Assert.Equal((p.Cuid, 30L, 2L), (me.Str("cuid"), me.Num("amount"), me.Num("team")));
        Assert.Empty(reply.GetProperty("comments").EnumerateArray());
        Assert.Equal((1000L, 20L), await backend.BalancesAsync(p));
    }

    public static TheoryData<string, string, string, string, string, string> BadBattles() => new()
    {
        // match, line, team, currency, amount, refusal
        { "103", "103a", "1", "coin", "100", BattleEndpoints.MatchClosed },
        { "999", "101a", "1", "coin", "100", BattleEndpoints.MatchClosed },
        { "101", "102a", "1", "coin", "100", BattleEndpoints.BadLine },
        { "101", "", "1", "coin", "100", BattleEndpoints.BadLine },
        { "101", "101a", "3", "coin", "100", BattleEndpoints.BadSide },
        { "101", "101a", "0", "coin", "100", BattleEndpoints.BadSide },
        { "101", "101a", "1", "ngwe", "100", BattleEndpoints.BadCurrency },
        { "101", "101a", "1", "coin", "0", BattleEndpoints.BadStake },
        { "101", "101a", "1", "coin", "-5", BattleEndpoints.BadStake },
        { "101", "101a", "1", "coin", "1001", BattleEndpoints.NotEnough },
        { "101", "101a", "1", "gem", "51", BattleEndpoints.NotEnough },
        { "101", "101a", "1", "coin", "lots", "Bad request." },
    };

    [Theory]
    [MemberData(nameof(BadBattles))]
    public async Task A_refused_battle_changes_nothing(string match, string line, string team, string ctype, string amount, string refusal)
    {
        var p = await backend.SeedAsync(money: 1000, gold: 50);
        await backend.CallAsync("pull_battles", p);
        // Read after a first list request, so anything that request changes in the table is
        // already part of the count.
        long before = Battles();

        var reply = await backend.CallAsync("add_battle", p, ("match", match), ("team", team), ("ctype", ctype), ("amount", amount), ("bet", line));

        Assert.Equal(1, reply.Num("error"));
        Assert.Equal(refusal, reply.Str("msg"));
        Assert.Equal(before, Battles());
        Assert.Equal((1000L, 50L), await backend.BalancesAsync(p));
    }

    /// <summary>
    /// The requests carry no battle, match or side, so the session has to be checked before the
    /// other parameters for this refusal to come back.
    /// </summary>
    [Fact]
    public async Task Every_script_refuses_a_bad_session()
    {
        foreach (var script in new[] { "pull_battles", "pull_bets", "pull_battle", "add_battle", "add_bet", "add_comment" })
        {
            var reply = await backend.GetJsonAsync($"sport/{script}.php?cuid=nobody&ck=nothing&gid=vidededezu&ver=80");
            Assert.Equal(1, reply.Num("error"));
            Assert.Equal(Http.RefusalTexts.BadSession, reply.Str("msg"));
        }
    }

    /// <summary>
    /// The joiner sends no amount: joining costs the stake the battle was opened with, here 200,
    /// which leaves 300 of 500. The challengers are listed in the order they joined, owner first.
    /// </summary>
    [Fact]
    public async Task Joining_debits_the_stake_and_raises_the_chosen_pot()
    {
        var owner = await backend.SeedAsync(money: 1000);
        var joiner = await backend.SeedAsync(money: 500);
        long id = await backend.OpenAsync(owner, amount: 200);

        var reply = await backend.CallAsync("add_bet", joiner, ("bet", id.ToString()), ("team", "2"));

        Assert.Equal("yes", reply.Str("success"));
        var battle = await backend.CallAsync("pull_battle", joiner, ("id", id.ToString()));
        Assert.Equal((200L, 200L), (battle.Num("pot1"), battle.Num("pot2")));
        Assert.Equal([owner.Cuid, joiner.Cuid], battle.GetProperty("challengers").EnumerateArray().Select(c => c.Str("cuid")));
        Assert.Equal(300, (await backend.BalancesAsync(joiner)).Money);
    }

    /// <summary>
    /// The first column picks the player by name; the endings "-unknown" and "-started" change the
    /// battle id or the match instead. An empty side is refused as a bad side, just like 3.
    /// </summary>
    public static TheoryData<string, string, string> BadJoins() => new()
    {
        // who joins, side, refusal
        { "owner", "2", BattleEndpoints.AlreadyIn },
        { "joined", "1", BattleEndpoints.AlreadyIn },
        { "poor", "1", BattleEndpoints.NotEnough },
        { "rich", "3", BattleEndpoints.BadSide },
        { "rich", "", BattleEndpoints.BadSide },
        { "rich-unknown", "1", BattleEndpoints.NoBattle },
        { "rich-started", "1", BattleEndpoints.BattleClosed },
    };

    [Theory]
    [MemberData(nameof(BadJoins))]
    public async Task A_refused_join_changes_nothing(string who, string side, string refusal)
    {
        var owner = await backend.SeedAsync(money: 1000);
        var joined = await backend.SeedAsync(money: 1000);
        // One coin short of the stake of 100.
        var poor = await backend.SeedAsync(money: 99);
        var rich = await backend.SeedAsync(money: 5000);
        int match = backend.AddMatch();
        long id = await backend.OpenAsync(owner, match, amount: 100);
        Assert.Equal("yes", (await backend.CallAsync("add_bet", joined, ("bet", id.ToString()), ("team", "2"))).Str("success"));
        // Comes after the battle is opened and joined, since both would be refused once the match
        // has started.
        if (who.EndsWith("-started")) backend.KickOff(match);
        // The last arm also takes "rich-unknown" and "rich-started", so a lack of money can't be
        // the reason for those refusals.
        var player = who switch { "owner" => owner, "joined" => joined, "poor" => poor, _ => rich };
        long before = (await backend.BalancesAsync(player)).Money;
        string battle = who.EndsWith("-unknown") ? "987654321" : id.ToString();

        var reply = await backend.CallAsync("add_bet", player, ("bet", battle), ("team", side));

        Assert.Equal(1, reply.Num("error"));
        Assert.Equal(refusal, reply.Str("msg"));
        Assert.Equal(before, (await backend.BalancesAsync(player)).Money);
        // The two rows are the owner and the first joiner, each with 100 in a pot of their own.
        // The check looks at the real battle even when the join named an unknown one.
        Assert.Equal(2, backend.Scalar<long>("SELECT COUNT(*) FROM sport_challengers WHERE battle_id = $id", ("$id", id)));
        Assert.Equal((100L, 100L), (backend.Scalar<long>("SELECT pot1 FROM sport_battles WHERE id = $id", ("$id", id)),
            backend.Scalar<long>("SELECT pot2 FROM sport_battles WHERE id = $id", ("$id", id))));
    }

    /// <summary>
    /// Sends the same join twice at once. One must succeed and the other must find the player
    /// already in, so the stake is taken once: 1000 - 300 = 700, and the pot holds 300, not 600.
    /// </summary>
    [Fact]
    public async Task One_players_two_joins_at_once_join_once()
    {
        var owner = await backend.SeedAsync(money: 1000);
        var joiner = await backend.SeedAsync(money: 1000);
        long id = await backend.OpenAsync(owner, amount: 300);

        var replies = await Task.WhenAll(Enumerable.Range(0, 2).Select(_ =>
            backend.CallAsync("add_bet", joiner, ("bet", id.ToString()), ("team", "2")))); 

        Assert.Single(replies, r => r.Has("success"));
        Assert.Equal(BattleEndpoints.AlreadyIn, Assert.Single(replies, r => r.Has("error")).Str("msg"));
        Assert.Equal(700, (await backend.BalancesAsync(joiner)).Money);
        Assert.Equal(300, backend.Scalar<long>("SELECT pot2 FROM sport_battles WHERE id = $id", ("$id", id)));
    }

    /// <summary>
    /// Ten joins at once must not overwrite each other's pot. A lost update would show as a pot
    /// below 200 or 240 gems, even if all ten replies said yes.
    /// </summary>
    [Fact]
    public async Task Ten_players_joining_at_once_leave_exact_pots_and_balances()
    {
        var owner = await backend.SeedAsync(gold: 100);
        long id = await backend.OpenAsync(owner, ctype: "gem", amount: 40);
        var players = await Task.WhenAll(Enumerable.Range(0, 10).Select(_ => backend.SeedAsync(gold: 100)));

        // Indexes divisible by 3 go to side 1, which gives four players there and six on side 2.
        var replies = await Task.WhenAll(players.Select((p, i) =>
            backend.CallAsync("add_bet", p, ("bet", id.ToString()), ("team", (i % 3 == 0 ? 1 : 2).ToString()))));

        Assert.All(replies, r => Assert.Equal("yes", r.Str("success")));
        var battle = await backend.CallAsync("pull_battle", owner, ("id", id.ToString()));
        // side 1: the owner and players 0, 3, 6, 9; side 2: the other six
        Assert.Equal((5 * 40L, 6 * 40L), (battle.Num("pot1"), battle.Num("pot2")));
        // The ten players and the owner.
        Assert.Equal(11, battle.GetProperty("challengers").GetArrayLength());
        foreach (var p in players) Assert.Equal(60, (await backend.BalancesAsync(p)).Gold);
    }

    /// <summary>
    /// Both limits are included: 10 and 300 are taken, 9 and 301 are not.
    /// </summary>
    public static TheoryData<int, bool> CommentLengths() => new() { { 9, false }, { 10, true }, { 300, true }, { 301, false } };

    [Theory]
    [MemberData(nameof(CommentLengths))]
    public async Task Comments_have_10_to_300_units_after_trimming(int length, bool taken)
    {
        var owner = await backend.SeedAsync(money: 1000);
        long id = await backend.OpenAsync(owner);
        // The letter is one UTF-16 unit but three bytes in UTF-8, so counting bytes would take the
        // 9 letters as 27 and refuse the 300 as 900. The four spaces around it test the trimming:
        // untrimmed, 9 would pass as 13 and 300 would fail as 304.
        string text = "  " + new string('ၾ', length) + "  ";

        var reply = await backend.CallAsync("add_comment", owner, ("bet", id.ToString()), ("comment", text));

        var battle = await backend.CallAsync("pull_battle", owner, ("id", id.ToString()));
        var comments = battle.GetProperty("comments").EnumerateArray().ToList();
        if (taken)
        {
            Assert.Equal("yes", reply.Str("success"));
            var c = Assert.Single(comments);
            // The comment is stored without the outer spaces, not merely measured without them.
            Assert.Equal((owner.Cuid, text.Trim()), (c.Str("cuid"), c.Str("text")));
        }
        else
        {
            Assert.Equal(BattleEndpoints.BadComment, reply.Str("msg"));
            Assert.Empty(comments);
        }
    }

    /// <summary>
    /// The comment's length is within the limits, so the unknown battle is the only reason left to
    /// refuse it.
    /// </summary>
    [Fact]
    public async Task A_comment_on_an_unknown_battle_is_refused()
    {
        var p = await backend.SeedAsync(money: 10);
        var reply = await backend.CallAsync("add_comment", p, ("bet", "123456789"), ("comment", "a fine comment"));
        Assert.Equal(BattleEndpoints.NoBattle, reply.Str("msg"));
    }

    /// <summary>
    /// Goes through the listed refusals and then checks that a real reply carries the translated
    /// text next to the English one.
    /// </summary>
    [Fact]
    public async Task Refusal_texts_have_their_myanmar_forms()
    {
        // A text without a translation becomes an empty string, which has no matching character
        // and so fails. One letter from the Myanmar block, U+1000 to U+109F, is enough to pass.
        foreach (var text in BattleEndpoints.Refusals)
            Assert.Contains(Http.RefusalTexts.Myanmar(text) ?? "", c => c is >= '\u1000' and <= '\u109F');
        var p = await backend.SeedAsync();
        // The test opens no battle itself, so it counts on side 7 being refused before the battle
        // is looked up.
        var reply = await backend.CallAsync("add_bet", p, ("bet", "1"), ("team", "7"));
        Assert.Equal(Http.RefusalTexts.Myanmar(BattleEndpoints.BadSide), reply.Str("msg_mm"));
    }
}
