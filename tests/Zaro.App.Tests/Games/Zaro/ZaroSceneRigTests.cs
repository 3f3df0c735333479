/*
 * Plays one round between two isolated player apps on the registered scene and holds each client's
 * bank against the balance the back end stores. The cards are seeded over HTTP before the deal,
 * then the rig is stepped until the probes report the deal, the dealer's hand and the result
 * request. Client state is read through ZaroProbe calls made by method name, while balances come
 * from the back end itself, so the two sides of the last comparison have different sources.
 */
using Zaro.App.Games;
using Zaro.App.Tests.Menus;
using Zaro.App.Tests.Table.Rig;
using Zaro.Engine;

namespace Zaro.App.Tests.Games.Zaro;

/// <summary>The scene "zaro" as the app registers it, in isolated player apps against the real back end and relay.</summary>
public sealed class ZaroSceneRigTests : AppTestBase, IClassFixture<MenuStandIns>
{
    private readonly MenuStandIns _s;

    public ZaroSceneRigTests(MenuStandIns s) => _s = s;

    /// <summary>The game's own scene first, then the probes' settings.</summary>
    public static class Setup
    {
        public static void Register(EngineHost host)
        {
            ZaroScene.Register(host);
            ZaroProbe.Register(host);
        }
    }

    private TableRig Rig(int players) => new(_s, new RigOptions
    {
        Players = players,
        TableScene = ZaroMain.SceneName,
        Setup = (typeof(Setup), nameof(Setup.Register)),
        FrameSeconds = 0.1f,
    });

    private static T P<T>(RigPlayer p, string probe, params object?[] args) => p.Call<T>(typeof(ZaroProbe), probe, args);
    private static void Do(RigPlayer p, string probe, params object?[] args) => p.Call(typeof(ZaroProbe), probe, args);

    /// <summary>
    /// The reply must contain the quoted word yes. The status code is not looked at, so a refused
    /// seed stops the test here by its text, not later as a wrong hand.
    /// </summary>
    private string Post(params (string Key, string Value)[] form)
    {
        using var http = new HttpClient { BaseAddress = new Uri(_s.Backend.BaseAddress + "/") };
        using var reply = http.PostAsync("test/seed", new FormUrlEncodedContent(form.Select(f => new KeyValuePair<string, string>(f.Key, f.Value))))
            .GetAwaiter().GetResult();
        string text = reply.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        Assert.Contains("\"yes\"", text);
        return text;
    }

    /// <summary>
    /// A bare time-out says little about a remote app, so it is rethrown with the player's state,
    /// the hooks and the last 25 log lines.
    /// </summary>
    private static void Until(TableRig rig, RigPlayer p, Func<bool> condition, string what, double seconds)
    {
        try
        {
            rig.StepUntil(condition, what, seconds);
        }
        catch (TimeoutException e)
        {
            throw new Xunit.Sdk.XunitException(e.Message + $"\nstate {P<int>(p, nameof(ZaroProbe.State))}\nhooks:\n  "
                + string.Join("\n  ", P<string[]>(p, nameof(ZaroProbe.Hooks))) + "\nlog:\n  " + string.Join("\n  ", p.Log().TakeLast(25)));
        }
    }

    [Fact]
    public void Two_people_play_a_round_on_the_game_s_scene_and_each_ends_with_the_back_end_s_bank()
    {
        using var rig = Rig(2);
        var (dealer, player) = (rig[0], rig[1]);
        rig.StepUntil(() => rig.Players.All(p => P<bool>(p, nameof(ZaroProbe.Running))), "both tables", 20);
        // dealer 3 + 4 = 7; the player ace + 2 = 3 (a time-out draws) and the third card 5: 8
        Post(("table_room", P<string>(dealer, nameof(ZaroProbe.Room))), ("table_cards", "2,3,0,1,4"));
        Until(rig, player, () => P<int>(player, nameof(ZaroProbe.State)) == ZaroMain.STATE_CHECK_ROUND, "the deal", 60);
        // The test presses no button, so this wait has to outlast the player's time-out, which
        // draws for a hand of 3.
        Until(rig, player, () => P<string[]>(player, nameof(ZaroProbe.DealerHands)).Length == 1, "the dealer's hand", 90);
        var seen = P<string[]>(player, nameof(ZaroProbe.Results));
        // The seeded cards go to the dealer (2, 3), then the player (0, 1), and 4 is the third
        // card. The text gives the player's cards before the dealer's: 0,1,4 is 1 + 2 + 5 = 8
        // against 7, and -1 marks the third card the dealer did not take.
        Assert.StartsWith(player.Cuid + ">" + dealer.Cuid + " 0,1,4/2,3,-1", Assert.Single(seen));
        foreach (var p in rig.Players)
            Until(rig, p, () => P<string[]>(p, nameof(ZaroProbe.Hooks)).Any(h => h.StartsWith("pd_result.php?", StringComparison.Ordinal)), "the own bank asked for", 20);
        // the round's bank on each client is the back end's balance
        foreach (var p in rig.Players)
        {
            long stored = Balance(p);
            Until(rig, p, () => P<long>(p, nameof(ZaroProbe.Bank)) == stored, "the back end's bank", 20);
        }
    }

    private long Balance(RigPlayer p)
    {
        using var http = new HttpClient { BaseAddress = new Uri(_s.Backend.BaseAddress + "/") };
        string text = http.GetStringAsync("tav/qnd_sync4.php?cuid=" + Uri.EscapeDataString(p.Cuid) + "&ck=" + Uri.EscapeDataString(p.Account.Ck) + "&gid=vidededezu")
            .GetAwaiter().GetResult();
        return System.Text.Json.JsonDocument.Parse(text).RootElement.GetProperty("money").GetInt64();
    }
}
