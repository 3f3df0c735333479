using Zaro.App.Boss;
using Zaro.App.Table;
using Zaro.App.Tests.Menus;
using Zaro.App.Tests.Table.Rig;

namespace Zaro.App.Tests.Boss;

/// <summary>The boss-fight table end to end: isolated player apps against the real back end and relay, in simulated time.</summary>
public sealed class BossRigTests : AppTestBase, IClassFixture<MenuStandIns>
{
    private readonly MenuStandIns _s;

    public BossRigTests(MenuStandIns s) => _s = s;

    private TableRig Rig(int players) => new(_s, new RigOptions
    {
        Players = players,
        TableScene = BossScene.Name,
        Setup = (typeof(BossProbe), nameof(BossProbe.Register)),
        Tag = "boss1",
        RoomLimit = 8,
        FrameSeconds = 0.1f,
        Settings = { ["minBet"] = "20", ["maxBet"] = "10000" },
    });

    private static T P<T>(RigPlayer p, string probe, params object?[] args) => p.Call<T>(typeof(BossProbe), probe, args);
    private static void Do(RigPlayer p, string probe, params object?[] args) => p.Call(typeof(BossProbe), probe, args);

    private void Stack(string room, params int[] cards)
    {
        using var http = new HttpClient { BaseAddress = new Uri(_s.Backend.BaseAddress + "/") };
        using var reply = http.PostAsync("test/boss_cards", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["room"] = room, ["cards"] = string.Join(",", cards),
        })).GetAwaiter().GetResult();
        Assert.Contains("\"yes\"", reply.Content.ReadAsStringAsync().GetAwaiter().GetResult());
    }

    private static void Until(TableRig rig, RigPlayer p, Func<bool> condition, string what, double seconds)
    {
        try
        {
            rig.StepUntil(condition, what, seconds);
        }
        catch (TimeoutException e)
        {
            throw new Xunit.Sdk.XunitException(e.Message + $"\nstate {P<int>(p, nameof(BossProbe.State))}\nhooks:\n  "
                + string.Join("\n  ", P<string[]>(p, nameof(BossProbe.Hooks))) + "\nlog:\n  " + string.Join("\n  ", p.Log().TakeLast(25)));
        }
    }

    [Fact]
    public void Two_players_fight_the_boss_each_for_himself_and_learn_the_others_result_but_not_a_forged_one()
    {
        using var rig = Rig(2);
        var (a, b) = (rig[0], rig[1]);
        Until(rig, a, () => rig.Players.All(p => P<int>(p, nameof(BossProbe.State)) == CardGameSession.STATE_WAIT_BET && P<bool>(p, nameof(BossProbe.Turn))), "both stake", 60);
        long bossStart = P<long>(a, nameof(BossProbe.BossBank));
        Assert.True(bossStart > 0);
        // a: 9 + king = 9, a natural, against the boss's 10 + 5; b's hand comes from the shoe after it
        Stack(P<string>(a, nameof(BossProbe.Room)), 8, 12, 9, 17);
        Do(a, nameof(BossProbe.Done));
        Until(rig, a, () => P<int>(a, nameof(BossProbe.State)) >= BossHandTable.STATE_CHECK_ROUND, "a's deal", 20);
        Do(b, nameof(BossProbe.Done));
        // b's hand waits until a has read its result: two results read in one frame would reach the two tables in opposite orders
        b.Paused = true;
        Until(rig, a, () => P<long>(a, nameof(BossProbe.Bank)) == 100_000 + 40, "a's result", 40);
        b.Paused = false;
        Until(rig, a, () => P<int>(a, nameof(BossProbe.State)) == BossHandTable.STATE_COLLECT_CARDS, "a's collect", 10);
        // a won double the smallest stake from the boss
        Assert.Equal(100_000 + 40, P<long>(a, nameof(BossProbe.Bank)));
        Assert.Equal(100_000 + 40, a.StoreInt("money"));
        long bossNow = P<long>(a, nameof(BossProbe.BossBank));
        // a waits out b's hand: its count-down would play it a second hand meanwhile
        a.Paused = true;
        Until(rig, b, () => P<string>(b, nameof(BossProbe.Status), a.Cuid).Length > 0, "a's result at b", 10);
        Assert.Equal(Zaro.App.Core.Loc.Str("game.win"), P<string>(b, nameof(BossProbe.Status), a.Cuid));
        Until(rig, b, () => P<int>(b, nameof(BossProbe.State)) == BossHandTable.STATE_COLLECT_CARDS, "b's result", 60);
        a.Paused = false;
        Assert.Equal(1, P<string[]>(a, nameof(BossProbe.Hooks)).Count(h => h.StartsWith(BossHandTable.ResolveScript)));
        Assert.Equal(1, P<string[]>(b, nameof(BossProbe.Hooks)).Count(h => h.StartsWith(BossHandTable.ResolveScript)));
        // each table knows the bank of the last result it heard of
        rig.Step(3);
        Assert.Equal(P<long>(b, nameof(BossProbe.BossBank)), P<long>(a, nameof(BossProbe.BossBank)));

        // b claims to be a: nobody takes it
        long before = P<long>(a, nameof(BossProbe.BossBank));
        Do(b, nameof(BossProbe.Forge), nameof(BossHandTable.NotifyBossStatus), new object?[] { a.Cuid, false, 1L });
        rig.Step(5);
        Assert.Equal(before, P<long>(a, nameof(BossProbe.BossBank)));
        Assert.NotEqual(1, P<long>(a, nameof(BossProbe.BossBank)));
        _ = bossNow;
        Assert.False(P<bool>(a, nameof(BossProbe.Failed)));
        Assert.False(P<bool>(b, nameof(BossProbe.Failed)));
    }
}
