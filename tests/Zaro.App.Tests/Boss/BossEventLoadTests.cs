/*
 * Loads the boss event from a local back end by calling Init on a headless lobby three times:
 * first with a wrong key, then with the seeded player's own key, then with the event already
 * loaded. The static BossFightInfo.instance carries the outcome between calls, so their order
 * matters.
 */
using Zaro.App.Boss;
using Zaro.App.Core;
using Zaro.Engine.Ui;

namespace Zaro.App.Tests.Boss;

/// <summary>The event record loaded from the local back end by the lobby's opening.</summary>
public sealed class BossEventLoadTests : AppTestBase, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    public BossEventLoadTests(LocalBackend backend) => _backend = backend;

    [Fact]
    public void A_failed_load_hides_the_event_only_until_the_next_opening()
    {
        // the back end's built-in event runs from an hour before it started
        using var app = new AppHarness(_backend.BaseAddress, localStart: System.DateTime.Now);
        var p = _backend.Seed(money: 500_000);
        CloudSave.WriteStr("FBID", p.Cuid);
        // The store holds the seeded FBID with a CK that does not match, so the request ends
        // without an event.
        CloudSave.WriteStr("CK", "not-the-key");
        CloudSave.WriteInt("money", 500_000);
        var root = UiKit.Canvas(app.Host, "Canvas").Object;
        var lobby = BossLobbyPanels.Lobby(root, app.Host.CreateObject("MainMenu"));
        lobby.Object.SetActive(true);
        app.Headless.StepFrame();

        lobby.Init();
        Assert.NotNull(BossFightInfo.instance);
        // Waits on loading, because loaded stays false after a failure and would run out the 10
        // seconds.
        app.Headless.RunUntil(() => !BossFightInfo.instance!.loading, 10);
        Assert.False(BossFightInfo.instance!.loaded);
        Assert.Equal("", BossFightInfo.instance.name);
        Assert.False(lobby.fightBut!.Interactable);

        CloudSave.WriteStr("CK", p.Ck);
        lobby.Init();
        app.Headless.RunUntil(() => BossFightInfo.instance!.loaded, 10);
        var info = BossFightInfo.instance!;
        Assert.Equal("Stone Tiger", info.name);
        Assert.Equal("boss1", info.roomID);
        Assert.Equal(10_000_000, info.bank3);
        Assert.Equal("Stone Tiger", lobby.captionLbl!.Text);
        Assert.True(lobby.fightBut!.Interactable);
        // later openings only redraw
        var same = BossFightInfo.instance;
        // With loaded set, Init keeps the same record and starts no request, so loading is false
        // at once.
        lobby.Init();
        Assert.Same(same, BossFightInfo.instance);
        Assert.False(same.loading);
    }
}
