using Zaro.App.Games.Local;
using Zaro.App.Table;
using Zaro.App.Tests.Menus;
using Zaro.App.Tests.Table.Rig;
using Zaro.Engine;

namespace Zaro.App.Tests.Games.Local;

/// <summary>Probes of the shared blackjack table, run inside a rig player's app.</summary>
public static class BlackjackProbe
{
    /// <summary>The shared blackjack table, with a short idle time so the guard's leave comes within the test.</summary>
    public static void Register(EngineHost host)
    {
        ZaroGameSetting.IdleKillTimer = 30;
        LocalScenes.Register(host);
    }

    public static int State() => CardGameSession.instance?.state ?? -1;
    public static string Scene() => EngineHost.Current!.CurrentScene;
    public static bool Running() => CardGameSession.instance is BlackjackMain;
    public static string[] Seated() => CardGameSession.instance is { } t
        ? t.playerList.Select(o => o.GetComponent<PlayerUnit>()!).Where(u => u.Object.ActiveSelf).Select(u => u.userID).ToArray()
        : Array.Empty<string>();
    public static void Quit() => CardGameSession.instance!.QuitGame();
    public static bool Dealt() => CardGameSession.instance is { } t && (t.playerCard1!.Object.ActiveSelf || t.betDone || t.readyPlayer);
}

/// <summary>The shared blackjack table over the real relay and back end: it seats, never deals, and its idle guard leaves it.</summary>
public sealed class BlackjackTableRigTests : AppTestBase, IClassFixture<MenuStandIns>
{
    private readonly MenuStandIns _s;

    public BlackjackTableRigTests(MenuStandIns s) => _s = s;

    private static T P<T>(RigPlayer p, string probe) => p.Call<T>(typeof(BlackjackProbe), probe);

    [Fact]
    public void Two_people_are_seated_no_round_is_dealt_and_the_idle_guard_leaves_the_table()
    {
        using var rig = new TableRig(_s, new RigOptions
        {
            Players = 2,
            TableScene = BlackjackMain.SceneName,
            Setup = (typeof(BlackjackProbe), nameof(BlackjackProbe.Register)),
            Tag = "bj1",
            FrameSeconds = 0.25f,
        });
        var (a, b) = (rig[0], rig[1]);
        rig.StepUntil(() => P<bool>(a, nameof(BlackjackProbe.Running)) && P<bool>(b, nameof(BlackjackProbe.Running)), "both tables", 20);
        rig.StepUntil(() => P<string[]>(a, nameof(BlackjackProbe.Seated)).Contains(b.Cuid) && P<string[]>(b, nameof(BlackjackProbe.Seated)).Contains(a.Cuid), "each seats the other", 20);
        rig.StepSeconds(20);
        foreach (var p in new[] { a, b })
        {
            Assert.Equal(BlackjackMain.STATE_BJ_SEAT, P<int>(p, nameof(BlackjackProbe.State)));
            Assert.False(P<bool>(p, nameof(BlackjackProbe.Dealt)));
        }
        // the state has not changed for the idle time: the first whose guard runs out leaves for the hub as a lost
        // connection; the other, now alone in the room, stays (the guard leaves only a table shared with others)
        string Scene(RigPlayer p) => P<string>(p, nameof(BlackjackProbe.Scene));
        rig.StepUntil(() => Scene(a) == CardGameSession.HubScene || Scene(b) == CardGameSession.HubScene, "the idle guard's leave", 30);
        var (gone, stays) = Scene(a) == CardGameSession.HubScene ? (a, b) : (b, a);
        rig.StepUntil(() => !P<string[]>(stays, nameof(BlackjackProbe.Seated)).Contains(gone.Cuid), "the leaver's seat emptied", 20);
        rig.StepSeconds(40);
        Assert.Equal(BlackjackMain.SceneName, Scene(stays));
        Assert.Equal(BlackjackMain.STATE_BJ_SEAT, P<int>(stays, nameof(BlackjackProbe.State)));
        // the quit button leaves at once: no round is in play to wait for
        stays.Call(typeof(BlackjackProbe), nameof(BlackjackProbe.Quit));
        rig.StepUntil(() => Scene(stays) == CardGameSession.HubScene, "the quit", 10);
    }
}
