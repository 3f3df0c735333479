using Zaro.App.Games.RaViv;
using Zaro.App.Table;
using Zaro.App.Tests.Menus;
using Zaro.App.Tests.Table.Rig;

namespace Zaro.App.Tests.Games.RaViv;

/// <summary>The Ra Viv table end to end: isolated player apps against the real back end and relay, in simulated time.</summary>
public sealed class RaVivRigTests : AppTestBase, IClassFixture<MenuStandIns>
{
    private readonly MenuStandIns _s;

    public RaVivRigTests(MenuStandIns s) => _s = s;

    /// <summary>
    /// The minBet of 100 is the ante, seen as bet=100 in the pick-card hook, and the sums in the
    /// tests rest on it.
    /// </summary>
    private TableRig Rig(int players) => new(_s, new RigOptions
    {
        Players = players,
        TableScene = RaVivMain.SceneName,
        Setup = (typeof(RaVivProbe), nameof(RaVivProbe.Register)),
        Tag = "bg1",
        FrameSeconds = 0.1f,
        Settings = new Dictionary<string, string> { ["minBet"] = "100", ["maxBet"] = "5000" },
    });

    private static T P<T>(RigPlayer p, string probe, params object?[] args) => p.Call<T>(typeof(RaVivProbe), probe, args);
    private static void Do(RigPlayer p, string probe, params object?[] args) => p.Call(typeof(RaVivProbe), probe, args);

    /// <summary>
    /// The players passed in serve only the failure text: on a time-out each one's table is probed
    /// and added to the message. Exceptions other than a time-out pass through unchanged.
    /// </summary>
    private static void Until(TableRig rig, Func<bool> condition, string what, double seconds, params RigPlayer[] players)
    {
        try
        {
            rig.StepUntil(condition, what, seconds);
        }
        catch (TimeoutException e)
        {
            // Takes the first six hooks, which show how the game began, but the last thirty log
            // lines, which show where it stuck.
            var why = string.Join("\n", players.Select(p => $"{p.Cuid}: state {P<int>(p, nameof(RaVivProbe.State))} round {P<int>(p, nameof(RaVivProbe.Round))} turn {P<bool>(p, nameof(RaVivProbe.Turn))} folded {P<bool>(p, nameof(RaVivProbe.Folded))} bet {P<long>(p, nameof(RaVivProbe.Bet))} max {P<long>(p, nameof(RaVivProbe.MaxBet))} seats {string.Join("; ", P<string[]>(p, nameof(RaVivProbe.Seats)))}, hooks:\n  "
                + string.Join("\n  ", P<string[]>(p, nameof(RaVivProbe.Hooks)).Take(6)) + "\nlog:\n  " + string.Join("\n  ", p.Log().Where(l => !l.Contains("dropped a reply")).TakeLast(30))));
            throw new Xunit.Sdk.XunitException(e.Message + "\n" + why);
        }
    }

    [Fact]
    public void Two_people_a_call_a_raise_the_call_turn_a_fold_and_the_same_result_and_own_banks_everywhere()
    {
        using var rig = Rig(2);
        var all = rig.Players.ToArray();
        Until(rig, () => all.All(p => P<bool>(p, nameof(RaVivProbe.Running))), "both tables", 20, all);
        Until(rig, () => all.Any(p => P<bool>(p, nameof(RaVivProbe.Turn))), "the first turn", 60, all);
        // Who opens is found out at run time, not assumed. Single also checks that the turn
        // belongs to exactly one of the two.
        var first = all.Single(p => P<bool>(p, nameof(RaVivProbe.Turn)));
        var second = all.Single(p => p != first);
        // both paid the ante and hold five cards from the back end
        foreach (var p in all)
        {
            Assert.Contains(P<string[]>(p, nameof(RaVivProbe.Hooks)), h => h.StartsWith("pbg_pickcard.php?room=", StringComparison.Ordinal) && h.Contains("&tag=bg1&cuid=" + p.Cuid + "&round=0&bet=100&"));
            Assert.All(P<int[]>(p, nameof(RaVivProbe.Cards)), c => Assert.InRange(c, 0, 51));
        }
        Do(first, nameof(RaVivProbe.Call));
        Until(rig, () => P<bool>(second, nameof(RaVivProbe.Turn)), "the second's turn", 30, all);
        Do(second, nameof(RaVivProbe.Raise));
        // the raise reaches the first through the seat stream: its call turn
        Until(rig, () => P<int>(first, nameof(RaVivProbe.State)) == RaVivMain.STATE_CHECK_ROUND && P<bool>(first, nameof(RaVivProbe.Turn)), "the call turn", 30, all);
        // The first has bet 100, so only a highest bet above that proves the raise arrived and
        // gives the fold something to refuse.
        Assert.True(P<long>(first, nameof(RaVivProbe.MaxBet)) > 100);
        Do(first, nameof(RaVivProbe.Fold));
        // No time is stepped between the fold and this check, so the hook has to be recorded
        // within the OnFold call itself.
        Assert.Contains(P<string[]>(first, nameof(RaVivProbe.Hooks)), h => h.StartsWith("pbg_fold.php?", StringComparison.Ordinal) && h.Contains("&cuid=" + first.Cuid + "&"));

        Until(rig, () => all.All(p => P<string>(p, nameof(RaVivProbe.Winner)).Length > 0), "both results", 45, all);
        Assert.Equal(second.Cuid, P<string>(first, nameof(RaVivProbe.Winner)));
        Assert.Equal(second.Cuid, P<string>(second, nameof(RaVivProbe.Winner)));
        foreach (var p in all)
        {
            // The folded player's client asks for the result as well, so exactly one request is
            // expected from each of the two.
            Assert.Single(P<string[]>(p, nameof(RaVivProbe.Hooks)), h => h.StartsWith("pbg_resolve.php?", StringComparison.Ordinal) && h.Contains("&cuid=" + p.Cuid + "&"));
            // Banks are compared only once the table has reached the collection; the comparison is
            // "at least" because the state may already have moved on.
            Until(rig, () => P<int>(p, nameof(RaVivProbe.State)) >= RaVivMain.STATE_COLLECT_CARDS, "the collection", 20, all);
            // The back end's figure is the measure for two copies: the bank shown at the table and
            // the money stored on the player's side.
            long server = _s.Backend.State(p.Account).GetProperty("money").GetInt64();
            Assert.Equal(server, P<long>(p, nameof(RaVivProbe.Bank)));
            Assert.Equal(server, p.StoreInt("money"));
        }
        // the pot was the loser's call (100) and the raise: the loser is down by its bets, the winner up by them
        long lost = 100_000 - _s.Backend.State(first.Account).GetProperty("money").GetInt64();
        // Both started with 100,000. The first put in 100 and folded to the raise, so it ends at
        // 99,900 and the second at 100,100: the part of the raise nobody matched wins nothing.
        Assert.Equal(100, lost);
        Assert.Equal(100_000 + lost, _s.Backend.State(second.Account).GetProperty("money").GetInt64());
    }

    /// <summary>
    /// Asks the back end directly instead of a table, so it works for bots too, which have no app
    /// of their own. The request blocks and takes no simulated time.
    /// </summary>
    private long Balance(string cuid)
    {
        // Keep the closing slash: without it, a relative path would replace the last segment of a
        // base address that has a path.
        using var http = new HttpClient { BaseAddress = new Uri(_s.Backend.BaseAddress + "/") };
        using var req = new HttpRequestMessage(HttpMethod.Get, "tav/qnd_userinfo.php?cuid=" + Uri.EscapeDataString(cuid) + "&gid=vidededezu&ts=0");
        req.Headers.Add("X-Server-Key", _s.Backend.ServerKey);
        using var reply = http.Send(req);
        return System.Text.Json.JsonDocument.Parse(reply.Content.ReadAsStringAsync().GetAwaiter().GetResult()).RootElement.GetProperty("coin").GetInt64();
    }

    [Fact]
    public void One_person_and_two_bots_the_bots_call_as_the_back_end_says_and_show_their_cards_only_with_the_result()
    {
        using var rig = Rig(1);
        var me = rig[0];
        // Two bots are added next, so the roster must hold at least two before the first call.
        Until(rig, () => P<int>(me, nameof(RaVivProbe.RosterLeft)) > 1, "the roster", 30, me);
        Do(me, nameof(RaVivProbe.AddBot));
        Do(me, nameof(RaVivProbe.AddBot));
        Until(rig, () => P<string[]>(me, nameof(RaVivProbe.Bots)).Length == 2, "two bots", 10, me);
        var bots = P<string[]>(me, nameof(RaVivProbe.Bots));
        // These balances must be read before the antes are paid, because the final sums count the
        // ante as part of each player's total.
        var before = bots.Append(me.Cuid).ToDictionary(x => x, Balance);

        Until(rig, () => P<bool>(me, nameof(RaVivProbe.Turn)), "my first turn", 60, me);
        Assert.True(P<bool>(me, nameof(RaVivProbe.Master)));
        // the master holds the bots' cards covered, as the back end sent them
        foreach (var bot in bots) Assert.All(P<int[]>(me, nameof(RaVivProbe.SeatCards), bot), c => Assert.Equal(-1, c));
        // a raise to the pot (the three antes); each bot's bet then is the back end's call of it
        Do(me, nameof(RaVivProbe.Raise));
        // The condition also plays: whenever the turn comes back it calls, so the count-down never
        // has to decide for this player and no further raise changes the total.
        Until(rig, () =>
        {
            if (P<bool>(me, nameof(RaVivProbe.Turn))) Do(me, nameof(RaVivProbe.Call));
            return P<int>(me, nameof(RaVivProbe.State)) == RaVivMain.STATE_COLLECT_CARDS;
        }, "the result", 120, me);
        // Three antes of 100 make a pot of 300, the preset that was raised to. It is a total that
        // includes the ante, not an amount on top of it.
        long total = 300;
        var hooks = P<string[]>(me, nameof(RaVivProbe.Hooks));
        foreach (var bot in bots)
        {
            Assert.Equal(total, P<long>(me, nameof(RaVivProbe.SeatBet), bot));
            Assert.False(P<bool>(me, nameof(RaVivProbe.SeatFolded), bot));
            Assert.DoesNotContain(hooks, h => h.StartsWith("pbg_fold.php?", StringComparison.Ordinal));
            // the result turned up the bot's real cards
            Assert.All(P<int[]>(me, nameof(RaVivProbe.SeatCards), bot), c => Assert.InRange(c, 0, 51));
        }
        // One request covers the whole table, since the bots have no client to send their own.
        Assert.Single(hooks, h => h.StartsWith("pbg_resolve.php?", StringComparison.Ordinal));
        // the winner took the pot of three totals; nothing else moved
        string winner = P<string>(me, nameof(RaVivProbe.Winner));
        // An empty or unknown winner would make the loop below expect a loss for everyone, so the
        // name is checked first.
        Assert.Contains(winner, before.Keys);
        // With three totals of 300 the pot is 900: the winner gains 600 net and the other two lose
        // 300 each.
        foreach (var (cuid, was) in before)
            Assert.Equal(was + (cuid == winner ? 2 * total : -total), Balance(cuid));
        Until(rig, () => P<long>(me, nameof(RaVivProbe.Bank)) == Balance(me.Cuid), "the own bank", 10, me);
    }

    [Fact]
    public void A_forged_fold_for_another_person_is_dropped()
    {
        // Both tables must be running first, so that b has a session to receive the call. It goes
        // out from a's client but names b, and the proof is looked for in b's log.
        using var rig = Rig(2);
        var (a, b) = (rig[0], rig[1]);
        Until(rig, () => P<bool>(a, nameof(RaVivProbe.Running)) && P<bool>(b, nameof(RaVivProbe.Running)), "both tables", 20, a, b);
        Do(a, nameof(RaVivProbe.Forge), nameof(RaVivMain.PlayerFold), new object?[] { b.Cuid });
        Until(rig, () => P<string[]>(b, nameof(RaVivProbe.Warnings), "PlayerFold: dropped").Length > 0, "the dropped call", 10, a, b);
    }
}
