/*
 * Drives the world menu through one boss event, from the lobby to the first stake, with the app
 * talking to a running back end and relay. InitializeAsync builds the app, points it at both
 * servers and stores a seeded player's sign-in; the test then steps the headless app until each
 * awaited state appears. MenuStandIns is shared through the class fixture, while the app is built
 * for the test and torn down in DisposeAsync.
 */
using Zaro.App.Boss;
using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.App.Model;
using Zaro.App.Table;
using Zaro.App.Tests.Menus;
using Zaro.Engine.Relay;

namespace Zaro.App.Tests.Boss;

/// <summary>The world menu's boss entry over the real back end and relay: the lobby, the information panel and the fight.</summary>
public sealed class BossWorldMenuTests : AppTestBase, IClassFixture<MenuStandIns>, IAsyncLifetime
{
    private readonly MenuStandIns _s;
    private AppHarness _app = null!;

    public BossWorldMenuTests(MenuStandIns s) => _s = s;

    public Task InitializeAsync()
    {
        // the back end's built-in event runs from an hour before it started: the app's clock is the real one
        _app = new AppHarness(_s.Backend.BaseAddress, localStart: System.DateTime.Now, persistentStore: false);
        tav.Configure(AppConfig.Local(_s.Backend.BaseAddress).WithLocalServer(_s.Backend.BaseAddress, _s.RelayBase));
        // The same 5,000,000 is seeded on the back end and stored locally; the fight's PotAmount
        // is later expected to equal it.
        var me = _s.Backend.Seed(money: 5_000_000);
        CloudSave.WriteStr("FBID", me.Cuid);
        CloudSave.WriteStr("CK", me.Ck);
        CloudSave.WriteInt("money", 5_000_000);
        Preferences.SetString("lang", "en");
        qndUser.CurUser = new qndUser { id = me.Cuid, name = "Aung", avatarURL = "" };
        AppMain.Register(_app.Host);
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        // The relay client is looked up through the host, so it is closed while the app still
        // exists; another kind of client, or none, is skipped.
        if (_app.Host.GetService<IRelayClient>() is SignalRRelayClient c) await c.DisposeAsync();
        _app.Dispose();
    }

    private void RunUntil(Func<bool> condition, string what, float seconds = 15f) => _app.Headless.RunUntil(condition, seconds, what);

    [Fact]
    public void The_boss_entry_opens_the_lobby_and_the_fight_loads_the_boss_table_in_a_room_of_the_events_tag()
    {
        _app.Host.LoadScene(WorldMenuScene.Name);
        RunUntil(() => WorldMainMenu.instance is { disconnected: false } m && m.mainMenu!.ActiveSelf && m.Lobby!.InLobby, "the world menu in the lobby");
        var m = WorldMainMenu.instance!;
        m.ShowBossFightUI();
        var lobby = m.bossFightUI!;
        RunUntil(() => BossFightInfo.instance is { loaded: true }, "the event");
        _app.Headless.Step(0.5f);
        Assert.True(lobby.Object.ActiveSelf);
        Assert.Equal("Stone Tiger", lobby.captionLbl!.Text);
        Assert.Equal(Loc.Str("boss.endin"), lobby.subTitleLbl!.Text);
        Assert.True(lobby.fightBut!.Interactable);

        m.ShowBossInfoUI();
        _app.Headless.Step(0.5f);
        Assert.True(m.bossInfoUI!.Object.ActiveSelf);
        Assert.Equal(Loc.PrintMoney(100_000), m.bossInfoUI.bankVal!.Text);
        m.HideBossInfoUI();
        _app.Headless.Step(0.5f);
        Assert.True(lobby.Object.ActiveSelf);

        // The game type and settings are checked before another frame is stepped, so OnBossFight
        // has to fill them in itself, ahead of the scene change.
        m.OnBossFight();
        Assert.Equal("bf", WorldMainMenu.CurGameType);
        var d = ZaroGameSetting.d!;
        Assert.Equal(("boss1", "coin", 20L, 10_000L, 5_000_000L), (d.RoomTag, d.MoneyType, d.MinBet, d.MaxBet, d.PotAmount));
        Assert.Equal(15, PlayerUnit.MAX_COUNT_DOWN);
        RunUntil(() => _app.Host.CurrentScene == BossScene.Name && CardGameSession.instance is BossFightGame, "the boss table", 20);
        var relay = _app.Host.GetService<IRelayClient>()!;
        // The RoomTag from the settings must reach the relay as the room's "room" property.
        Assert.Equal("boss1", relay.CurrentRoom!.CustomProperties.GetString("room"));
        var t = (BossFightGame)CardGameSession.instance!;
        RunUntil(() => t.state == CardGameSession.STATE_WAIT_BET && t.playerTurn, "the first stake", 30);
        // The 100,000 is the bank figure the information panel showed, now held by the boss's own
        // PlayerUnit.
        Assert.Equal(100_000, t.bossPlayer!.GetComponent<PlayerUnit>()!.bankAmount);
        Assert.Equal("Stone Tiger", t.bossNameLbl!.Text);
    }
}
