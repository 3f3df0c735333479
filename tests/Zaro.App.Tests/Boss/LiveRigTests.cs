/*
 * Runs two full player apps, Ann and Bo, through the relay and back end. Rig opens both on one
 * scene under a room tag and registers LiveProbe in each; as the apps are isolated, the tests read
 * a table's state by naming a probe method through P or Call rather than by touching its objects.
 * Time moves when the rig steps, so a test steps until a probe holds on both sides and then
 * asserts.
 */
using Zaro.App.Boss;
using Zaro.App.Shows;
using Zaro.App.Tests.Menus;
using Zaro.App.Tests.Table.Rig;

namespace Zaro.App.Tests.Boss;

/// <summary>The live and TV tables with isolated player apps in one room, against the real relay and back end.</summary>
public sealed class LiveRigTests(MenuStandIns s) : AppTestBase, IClassFixture<MenuStandIns>
{
    private TableRig Rig(string scene, string tag) => new(s, new RigOptions
    {
        Players = 2,
        TableScene = scene,
        Tag = tag,
        Setup = (typeof(LiveProbe), nameof(LiveProbe.Register)),
        FrameSeconds = 0.1f,
        Names = new[] { "Ann", "Bo" },
    });

    private static T P<T>(RigPlayer p, string probe, params object?[] args) => p.Call<T>(typeof(LiveProbe), probe, args);

    [Fact]
    public void A_status_raises_the_banner_at_every_member_with_the_senders_own_name_and_a_forged_one_is_dropped()
    {
        using var rig = Rig(ZaroLive.SceneName, "boss1");
        var (ann, bo) = (rig[0], rig[1]);
        try
        {
            rig.StepUntil(() => rig.Players.All(p => P<bool>(p, nameof(LiveProbe.LiveRunning))), "both live tables", 20);
        }
        catch (TimeoutException e)
        {
            // A bare timeout says nothing about the stuck app, so the scene, the probe's account
            // and the last 25 log lines of Ann's app join the message.
            throw new Xunit.Sdk.XunitException(e.Message + "\nscene " + ann.Scene + " " + P<string>(ann, nameof(LiveProbe.What)) + "\nlog:\n  " + string.Join("\n  ", ann.Log().TakeLast(25)));
        }

        ann.Call(typeof(LiveProbe), nameof(LiveProbe.Status), "Best Win With 500 Coins!!");
        rig.StepUntil(() => rig.Players.All(p => P<bool>(p, nameof(LiveProbe.BannerUp))), "the banner at both", 10);
        foreach (var p in rig.Players)
        {
            Assert.Equal("Ann", P<string>(p, nameof(LiveProbe.BannerName)));
            Assert.Equal("Best Win With 500 Coins!!", P<string>(p, nameof(LiveProbe.BannerText)));
        }
        // Nine seconds outlast the eight that a banner stays up, so the forged status below starts
        // from two lowered banners and a banner seen afterwards would be its doing.
        rig.StepSeconds(9);
        Assert.All(rig.Players, p => Assert.False(P<bool>(p, nameof(LiveProbe.BannerUp))));

        // Bo claims to be Ann, with a name of his choosing
        bo.Call(typeof(LiveProbe), nameof(LiveProbe.Forge), "DisplayGlobalStatus", new object?[] { ann.Cuid, "", "The Host", "free gems at evil.example" });
        rig.StepSeconds(2);
        Assert.All(rig.Players, p => Assert.False(P<bool>(p, nameof(LiveProbe.BannerUp))));
    }

    [Fact]
    public void At_the_TV_show_each_member_sends_one_info_hook_through_the_relay_and_watches_both_members()
    {
        using var rig = Rig(ZaroTVGame.SceneName, "tv");
        rig.StepUntil(() => rig.Players.All(p => P<string[]>(p, nameof(LiveProbe.Watchers)).Length == 2), "both watch areas", 20);
        foreach (var p in rig.Players)
        {
            Assert.Equal(new[] { rig[0].Cuid, rig[1].Cuid }, P<string[]>(p, nameof(LiveProbe.Watchers)));
            Assert.Equal(new[] { "Ann", "Bo" }, P<string[]>(p, nameof(LiveProbe.WatcherNames)));
            Assert.Single(P<string[]>(p, nameof(LiveProbe.Hooks)), h => h.StartsWith(ZaroTVGame.InfoScript));
        }
        // Joining changes the watch area of the one who joins: Ann's empties, while Bo's still
        // lists both members because she has not left the room.
        rig[0].Call(typeof(LiveProbe), nameof(LiveProbe.Join));
        rig.StepSeconds(2);
        Assert.Empty(P<string[]>(rig[0], nameof(LiveProbe.Watchers)));
        Assert.Equal(2, P<string[]>(rig[1], nameof(LiveProbe.Watchers)).Length);
    }
}
