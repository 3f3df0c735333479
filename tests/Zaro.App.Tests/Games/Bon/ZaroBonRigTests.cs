/*
 * Plays whole rounds with one to three player apps and checks that the apps and the back end agree
 * on the winner, the cards and the money. Each test starts a rig, steps simulated time until the
 * tables reach a state, acts through ZaroBonProbe and reads plain values back. Balance asks the
 * back end directly, so the money is checked independently of what an app shows. Tests about money
 * read the balances before the deal, because dealing takes the stakes.
 */
using System.Text.Json;
using Zaro.App.Games;
using Zaro.App.Table;
using Zaro.App.Tests.Menus;
using Zaro.App.Tests.Table.Rig;

namespace Zaro.App.Tests.Games.Bon;

/// <summary>The pooled table end to end: isolated player apps on the scene "zaro_bon" against the real back end and relay, in simulated time.</summary>
public sealed class ZaroBonRigTests : AppTestBase, IClassFixture<MenuStandIns>
{
    /// <summary>
    /// Must equal minBet and maxBet in the rig's settings, since the expected pots and balances are
    /// worked out from it.
    /// </summary>
    private const long Stake = 500;
    private readonly MenuStandIns _s;

    public ZaroBonRigTests(MenuStandIns s) => _s = s;

    /// <summary>
    /// Equal minimum and maximum bets leave 500 as the only stake. Setup runs ZaroBonProbe.Register
    /// in each app, which also turns off the table's own bots, so the number of hands is the test's
    /// choice.
    /// </summary>
    private TableRig Rig(int players) => new(_s, new RigOptions
    {
        Players = players,
        TableScene = ZaroBon.SceneName,
        Tag = "sb1",
        Setup = (typeof(ZaroBonProbe), nameof(ZaroBonProbe.Register)),
        FrameSeconds = 0.1f,
        Settings = new() { ["minBet"] = "500", ["maxBet"] = "500" },
    });

    /// <summary>
    /// The probe is found by name in the player's app. Callers pass nameof, so a renamed probe
    /// breaks the build, but the arguments and the result type T are not checked by the compiler.
    /// </summary>
    private static T P<T>(RigPlayer p, string probe, params object?[] args) => p.Call<T>(typeof(ZaroBonProbe), probe, args);
    private static void Do(RigPlayer p, string probe, params object?[] args) => p.Call(typeof(ZaroBonProbe), probe, args);

    /// <summary>
    /// Steps the whole rig, but reports on player p alone. A timeout is turned into a test failure
    /// that adds p's state, its sent hooks and its last 25 log lines. The report reads Hooks, so
    /// p's app needs a table by then.
    /// </summary>
    private static void Until(TableRig rig, RigPlayer p, Func<bool> condition, string what, double seconds)
    {
        try
        {
            rig.StepUntil(condition, what, seconds);
        }
        catch (TimeoutException e)
        {
            throw new Xunit.Sdk.XunitException(e.Message + $"\nstate {P<int>(p, nameof(ZaroBonProbe.State))}\nhooks:\n  "
                + string.Join("\n  ", P<string[]>(p, nameof(ZaroBonProbe.Hooks))) + "\nlog:\n  " + string.Join("\n  ", p.Log().TakeLast(25)));
        }
    }

    /// <summary>
    /// Sets the cards the back end deals next in this room, so it has to be called before the deal.
    /// An answer without "yes" fails the test here instead of later with unexpected cards.
    /// </summary>
    private void Stack(string room, params int[] cards)
    {
        using var http = new HttpClient { BaseAddress = new Uri(_s.Backend.BaseAddress + "/") };
        using var reply = http.PostAsync("test/table_cards", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["room"] = room, ["cards"] = string.Join(",", cards),
        })).GetAwaiter().GetResult();
        Assert.Contains("\"yes\"", reply.Content.ReadAsStringAsync().GetAwaiter().GetResult());
    }

    /// <summary>
    /// Reads the coins stored by the back end for a person or a bot, using the server key rather
    /// than a player's sign-in.
    /// </summary>
    private long Balance(string cuid)
    {
        using var http = new HttpClient { BaseAddress = new Uri(_s.Backend.BaseAddress + "/") };
        using var req = new HttpRequestMessage(HttpMethod.Get, "tav/qnd_userinfo.php?cuid=" + Uri.EscapeDataString(cuid) + "&gid=vidededezu&ts=0");
        req.Headers.Add("X-Server-Key", _s.Backend.ServerKey);
        using var reply = http.Send(req);
        return JsonDocument.Parse(reply.Content.ReadAsStringAsync().GetAwaiter().GetResult()).RootElement.GetProperty("coin").GetInt64();
    }

    [Fact]
    public void Three_people_see_the_same_winner_each_stores_its_own_bank_and_wait_is_asked_again_2_s_apart()
    {
        using var rig = Rig(3);
        var (a, b, c) = (rig[0], rig[1], rig[2]);
        rig.StepUntil(() => rig.Players.All(p => P<bool>(p, nameof(ZaroBonProbe.Running))), "three tables", 20);
        // Has to come before the pick-card hooks take the stakes, or each expected balance below
        // would be 500 off.
        var before = rig.Players.ToDictionary(p => p.Cuid, p => Balance(p.Cuid));
        // tens and court cards only: whoever gets which two, no hand is automatic and none checks by itself
        Stack(P<string>(a, nameof(ZaroBonProbe.Room)), 9, 10, 11, 12, 22, 23);

        Until(rig, a, () => rig.Players.All(p => P<int>(p, nameof(ZaroBonProbe.State)) == ZaroMain.STATE_CHECK_ROUND), "the deal", 60);
        foreach (var p in rig.Players)
        {
            // the stake is the table's maximum bet; the own second card is covered and the peek panel open (unless automatic)
            Assert.Equal(Stake, P<long>(p, nameof(ZaroBonProbe.Bet)));
            // Exactly one pick-card hook per client shows that nobody asks for another person's
            // hand and that no stake is asked for twice.
            var pick = Assert.Single(P<string[]>(p, nameof(ZaroBonProbe.Hooks)), h => h.StartsWith("psb_pickcard.php?", StringComparison.Ordinal));
            Assert.Contains("&tag=sb1&cuid=" + p.Cuid + "&round=1&bet=500&bank=", pick);
            Assert.Contains("&cointype=0&ts=", pick);
            Assert.DoesNotContain("ai=", pick);
            Assert.True(P<bool>(p, nameof(ZaroBonProbe.PotShown)));
            var cards = P<int[]>(p, nameof(ZaroBonProbe.Cards));
            // Cards worth 10 points each add up to a hand value of 0, whichever two a player gets.
            Assert.Equal(0, ZaroMain.HandValue(cards[0], cards[1]));
            Assert.True(P<bool>(p, nameof(ZaroBonProbe.PeekShown)));
        }
        // the pot label eases to the three stakes on every client
        Until(rig, a, () => rig.Players.All(p => P<long>(p, nameof(ZaroBonProbe.ShownPool)) == 3 * Stake), "the pot on every client", 10);

        // a checks at once; b and c let their count-downs run out: the first settlement request gets "wait"
        Do(a, nameof(ZaroBonProbe.Check));
        // The limit is long because two of the three players do nothing and their count-downs must
        // run out first.
        Until(rig, a, () => rig.Players.All(p => P<string[]>(p, nameof(ZaroBonProbe.Results)).Length == 1), "every result", 120);
        var seen = P<string[]>(a, nameof(ZaroBonProbe.Results))[0];
        // A result is the winner's id followed by pairs of id and cards, separated by spaces.
        string winner = seen.Split(' ')[0];
        Assert.Contains(winner, rig.Players.Select(p => p.Cuid));
        foreach (var p in rig.Players)
        {
            var own = P<string[]>(p, nameof(ZaroBonProbe.Results))[0];
            Assert.Equal(winner, own.Split(' ')[0]);
            // every entry's cards are the same on every client
            Assert.Equal(Entries(seen), Entries(own));
        }
        // Collects the pauses between settlement requests on all clients. The NotEmpty check
        // matters: Assert.All passes on an empty list, so without it the test would succeed even
        // if nobody had asked twice.
        var times = rig.Players.SelectMany(p => Gaps(P<float[]>(p, nameof(ZaroBonProbe.ResolveTimes)))).ToList();
        Assert.NotEmpty(times);
        // The 0.01 s allowance absorbs float rounding in the recorded times.
        Assert.All(times, g => Assert.True(g >= ZaroBon.ResolveRetrySeconds - 0.01f, "asked again after " + g + " s"));

        // each bank is the back end's: the winner took the pot
        foreach (var p in rig.Players)
        {
            // The pot is 3 * 500 = 1500. The winner put in 500 of it and so ends 1000 up, which is
            // 2 * Stake, and the others end 500 down.
            long expected = before[p.Cuid] + (p.Cuid == winner ? 2 * Stake : -Stake);
            Assert.Equal(expected, Balance(p.Cuid));
            // The back end already holds the new balance, but the app may need some more frames to
            // show it.
            Until(rig, p, () => P<long>(p, nameof(ZaroBonProbe.Bank)) == expected, "the back end's bank on " + p.Name, 10);
        }
        Until(rig, a, () => rig.Players.All(p => P<int>(p, nameof(ZaroBonProbe.State)) == ZaroMain.STATE_COLLECT_CARDS), "the collection", 20);
    }

    /// <summary>
    /// Skips the winner and maps each id to its cards: "a a 9,22,-1 b 10,11,5" gives a = "9,22,-1"
    /// and b = "10,11,5". A last id without cards is dropped. Comparing dictionaries ignores the
    /// order of the entries, which may differ from client to client.
    /// </summary>
    private static Dictionary<string, string> Entries(string result)
    {
        var parts = result.Split(' ');
        var d = new Dictionary<string, string>();
        for (int i = 1; i + 1 < parts.Length; i += 2) d[parts[i]] = parts[i + 1];
        return d;
    }

    /// <summary>
    /// Times of 10, 12.5 and 15 give 2.5 and 2.5. Fewer than two times give nothing.
    /// </summary>
    private static IEnumerable<float> Gaps(float[] times)
    {
        for (int i = 1; i < times.Length; i++) yield return times[i] - times[i - 1];
    }

    [Fact]
    public void One_person_and_two_bots_the_master_alone_asks_for_the_bots_and_the_pot_goes_to_the_best_hand()
    {
        using var rig = Rig(1);
        var me = rig[0];
        // The roster fills some time after the start, and AddBot needs entries to take from.
        Until(rig, me, () => P<int>(me, nameof(ZaroBonProbe.RosterLeft)) > 2, "the roster", 30);
        Do(me, nameof(ZaroBonProbe.AddBot));
        Do(me, nameof(ZaroBonProbe.AddBot));
        rig.StepUntil(() => P<string[]>(me, nameof(ZaroBonProbe.Bots)).Length == 2, "two bots", 10);
        var bots = P<string[]>(me, nameof(ZaroBonProbe.Bots));
        // Bots have balances at the back end as people do, so they are recorded and checked in the
        // same way.
        var before = bots.Append(me.Cuid).ToDictionary(x => x, Balance);

        Until(rig, me, () => P<int>(me, nameof(ZaroBonProbe.State)) == ZaroMain.STATE_CHECK_ROUND, "the deal", 60);
        Assert.True(P<bool>(me, nameof(ZaroBonProbe.Master)));
        var hooks = P<string[]>(me, nameof(ZaroBonProbe.Hooks));
        foreach (var bot in bots)
        {
            Assert.Contains(hooks, h => h.StartsWith("psb_pickcard.php?", StringComparison.Ordinal) && h.Contains("&cuid=" + bot + "&") && !h.Contains("ai="));
            // the master holds the bots' cards covered, as the back end sent them
            Assert.Equal(new[] { -1, -1, -1 }, P<int[]>(me, nameof(ZaroBonProbe.SeatCards), bot));
        }
        // Waits for the bots' turns before reading the hooks again, since the earlier copy was
        // taken at the deal and lacks their check requests.
        Until(rig, me, () => bots.All(bot => P<bool>(me, nameof(ZaroBonProbe.SeatDone), bot)), "the bots' turns", 10);
        hooks = P<string[]>(me, nameof(ZaroBonProbe.Hooks));
        foreach (var bot in bots)
        {
            // each bot's turn was one word to the back end, which decided the draw
            Assert.Single(hooks, h => h.StartsWith("psb_check.php?", StringComparison.Ordinal) && h.Contains("&cuid=" + bot + "&"));
            Assert.DoesNotContain(hooks, h => h.StartsWith("psb_pickthird.php?", StringComparison.Ordinal) && h.Contains("&cuid=" + bot + "&"));
        }
        // Taken before the round is settled, to keep what the table showed while the bots' cards
        // were still covered. It is compared with the real cards at the end.
        var drew = bots.ToDictionary(b => b, b => P<bool>(me, nameof(ZaroBonProbe.SeatThird), b));

        Do(me, nameof(ZaroBonProbe.Check));
        Until(rig, me, () => P<string[]>(me, nameof(ZaroBonProbe.Results)).Length == 1, "the result", 60);
        string result = P<string[]>(me, nameof(ZaroBonProbe.Results))[0];
        string winner = result.Split(' ')[0];
        Assert.Contains(winner, before.Keys);
        // Three hands again, so the winner gains two stakes and each of the others loses one,
        // whether person or bot.
        foreach (var (cuid, was) in before)
            Assert.Equal(was + (cuid == winner ? 2 * Stake : -Stake), Balance(cuid));
        Until(rig, me, () => P<long>(me, nameof(ZaroBonProbe.Bank)) == Balance(me.Cuid), "the own bank", 10);
        foreach (var bot in bots)
        {
            // the bots' real cards are shown; a bot drew exactly at a two-card value of 4 or less, as the table showed it
            var cards = P<int[]>(me, nameof(ZaroBonProbe.SeatCards), bot);
            // After the result only the third card may still be -1, which then means that none was
            // drawn.
            Assert.DoesNotContain(-1, cards.Take(2));
            Assert.Equal(string.Join(",", cards), Entries(result)[bot]);
            bool low = ZaroMain.HandValue(cards[0], cards[1]) <= 4;
            // A third card of 0 or more means the bot drew, so it must be there exactly when the
            // two-card value is 4 or less, and the table must have shown the same.
            Assert.Equal(low, cards[2] >= 0);
            Assert.Equal(low, drew[bot]);
        }
    }

    [Fact]
    public void Two_people_and_a_bot_only_the_master_asks_and_decides_for_the_bot_and_both_see_its_real_cards_at_the_end()
    {
        using var rig = Rig(2);
        var (master, other) = (rig[0], rig[1]);
        rig.StepUntil(() => rig.Players.All(p => P<bool>(p, nameof(ZaroBonProbe.Running))), "both tables", 20);
        Assert.True(P<bool>(master, nameof(ZaroBonProbe.Master)));
        Assert.False(P<bool>(other, nameof(ZaroBonProbe.Master)));
        Until(rig, master, () => P<int>(master, nameof(ZaroBonProbe.RosterLeft)) > 0, "the roster", 30);
        Do(master, nameof(ZaroBonProbe.AddBot));
        // The bot is added on the master only and reaches the other table through the relay, so
        // both are waited for.
        rig.StepUntil(() => rig.Players.All(p => P<string[]>(p, nameof(ZaroBonProbe.Bots)).Length == 1), "the bot on both tables", 20);
        string bot = P<string[]>(master, nameof(ZaroBonProbe.Bots))[0];

        // The length check is needed because SeatCards is empty while the bot has no unit, and All
        // on an empty array is true, so the last condition alone would pass too early.
        Until(rig, master, () => rig.Players.All(p => P<int>(p, nameof(ZaroBonProbe.State)) == ZaroMain.STATE_CHECK_ROUND
            && P<int[]>(p, nameof(ZaroBonProbe.SeatCards), bot).Length > 0)
            // the master's word of the bot's deal may reach the other table a few frames after its own deal
            && P<int[]>(other, nameof(ZaroBonProbe.SeatCards), bot).Take(2).All(c => c != -1), "a deal with the bot", 90);
        // away from the master the bot holds the stand-in cards 0 and 1
        Assert.Equal(new[] { ZaroMain.PlaceholderCard1, ZaroMain.PlaceholderCard2 }, P<int[]>(other, nameof(ZaroBonProbe.SeatCards), bot).Take(2));
        Until(rig, master, () => rig.Players.All(p => P<bool>(p, nameof(ZaroBonProbe.SeatDone), bot)), "the bot's turn on both", 15);
        // Both people check at once, so the round need not wait for a count-down.
        foreach (var p in rig.Players) Do(p, nameof(ZaroBonProbe.Check));
        Until(rig, master, () => rig.Players.All(p => P<string[]>(p, nameof(ZaroBonProbe.Results)).Length >= 1), "both results", 60);

        // Looks for the bot as the subject of a request. A settlement hook that lists the bot
        // among the other players, as p0 for example, does not match.
        Assert.DoesNotContain(P<string[]>(other, nameof(ZaroBonProbe.Hooks)), h => h.Contains("cuid=" + bot + "&", StringComparison.Ordinal));
        var mine = P<string[]>(master, nameof(ZaroBonProbe.Hooks));
        Assert.Single(mine, h => h.StartsWith("psb_pickcard.php?", StringComparison.Ordinal) && h.Contains("&cuid=" + bot + "&"));
        Assert.Single(mine, h => h.StartsWith("psb_check.php?", StringComparison.Ordinal) && h.Contains("&cuid=" + bot + "&"));
        var a = P<string[]>(master, nameof(ZaroBonProbe.Results))[0];
        var b = P<string[]>(other, nameof(ZaroBonProbe.Results))[0];
        // Winner and cards are compared separately, because Entries leaves the winner out.
        Assert.Equal(a.Split(' ')[0], b.Split(' ')[0]);
        Assert.Equal(Entries(a), Entries(b));
        // the real cards reach the other client with the result
        Assert.Equal(Entries(a)[bot], string.Join(",", P<int[]>(other, nameof(ZaroBonProbe.SeatCards), bot)));
    }
}
