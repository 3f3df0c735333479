/*
 * Drives a real relay client through a proxy that either stalls or cuts its connection, then reads
 * the client's state and the app's log to see whether RejoinScript asked for a rejoin. AtTable
 * brings both players into one room and adds the script; each test then breaks the path and steps
 * frames until the outcome shows. Waiting goes through RunUntil, because the two apps advance by
 * stepped frames.
 */
using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.App.Tests.Menus;
using Zaro.Engine.Relay;
using Zaro.Relay;

namespace Zaro.App.Tests.Table;

/// <summary>
/// The table's rejoin helper against the real relay: a player whose network path hangs is dropped
/// by its own client for the server's silence and takes its place in the room back; any other drop
/// is left alone.
/// </summary>
public sealed class RejoinScriptTests : AppTestBase, IClassFixture<MenuStandIns>, IAsyncLifetime
{
    private readonly MenuStandIns _s;
    private AppHarness _app = null!;
    private StallProxy _stall = null!;
    private CuttableProxy _cut = null!;
    private OtherPlayer _other = null!;
    private Player _me = null!;

    public RejoinScriptTests(MenuStandIns s) => _s = s;

    public Task InitializeAsync()
    {
        _stall = new StallProxy(_s.Relay.Port);
        _cut = new CuttableProxy(_s.Relay.Port);
        _app = new AppHarness(_s.Backend.BaseAddress);
        _me = _s.Backend.Seed(money: 5000);
        _other = new OtherPlayer(_s);
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        // The type test also covers a test that failed before a client was made. The clients are
        // closed first, while the host and the proxies still exist.
        if (_app.Host.GetService<IRelayClient>() is SignalRRelayClient c) await c.DisposeAsync();
        await _other.DisposeAsync();
        _app.Dispose();
        _stall.Dispose();
        _cut.Dispose();
    }

    /// <summary>
    /// Steps the other player's app before testing the condition, so its view of the room, such as
    /// its player list, moves on while this app waits.
    /// </summary>
    private void RunUntil(Func<bool> condition, string what, float timeout = 10f) =>
        _app.Headless.RunUntil(() =>
        {
            _other.Headless.StepFrame();
            return condition();
        }, timeout, what);

    /// <summary>The player's client (quick to notice a silent relay) in a table room with the other player, and the helper on the table object.</summary>
    private SignalRRelayClient AtTable(string proxyBase)
    {
        // Silence counts as a drop after 900 ms, against keep-alives every 200 ms, so a stall
        // shows well within the 10 s default of RunUntil.
        var client = new SignalRRelayClient(_app.Host, new RelaySettings
        {
            ServerAddress = proxyBase + RelayServer.HubPath,
            AppId = tav.AppID,
            AppVersion = PNetwork.GameVersion,
            ServerTimeout = TimeSpan.FromMilliseconds(900),
            KeepAliveInterval = TimeSpan.FromMilliseconds(200),
        });
        client.AutoJoinLobby = true;
        Assert.True(client.Connect(_me.Cuid, _me.Ck, PNetwork.GameVersion).Ok);
        // The room has to exist before this client can join it by name.
        _other.CreateTable("sk1", (c, w) => RunUntil(c, w), players: 6);
        RunUntil(() => client.InLobby, "lobby");
        Assert.True(client.JoinRoom(_other.Client.CurrentRoom!.Name).Ok);
        RunUntil(() => client.InRoom && _other.Client.PlayerList.Count == 2, "at the table");
        _app.Host.CreateObject("Scripts").AddComponent<RejoinScript>();
        _app.Headless.StepFrame();
        return client;
    }

    [Fact]
    public void A_server_time_out_reconnects_and_takes_the_same_place_in_the_room_back()
    {
        var client = AtTable(_stall.BaseAddress);
        var room = client.CurrentRoom!.Name;
        int actor = client.LocalPlayer.ActorNumber;
        _stall.Stall();
        RunUntil(() => _app.Host.Log.Contains("ReconnectAndRejoin"), "rejoin asked");
        Assert.Contains(_app.Host.Log.Entries, e => e.Text == "OnConnectionFail=" + DisconnectCauses.ServerTimeoutCode);
        RunUntil(() => client.InRoom, "back in the room");
        Assert.Equal(room, client.CurrentRoom!.Name);
        Assert.Equal(actor, client.LocalPlayer.ActorNumber);
        RunUntil(() => _other.Client.PlayerList.Count(p => !p.IsInactive) == 2, "the other player sees one seat of this player");
        // Comparing the whole sequence also rules out a second entry for the same user, which
        // joining as a new player would add.
        Assert.Equal(new[] { _other.Player.Cuid, _me.Cuid }, _other.Client.PlayerList.Select(p => p.UserId));
    }

    [Fact]
    public void Any_other_drop_is_logged_and_left_to_the_lobby_client()
    {
        var client = AtTable(_cut.BaseAddress);
        _cut.Cut();
        RunUntil(() => client.State == RelayClientState.Disconnected, "dropped");
        // Gives the script 30 more frames in which a rejoin would reach the log, so that its
        // absence below means something.
        _app.Headless.StepFrames(30);
        Assert.Contains(_app.Host.Log.Entries, e => e.Text == "OnConnectionFail=" + DisconnectCause.ConnectionLost.Code());
        Assert.DoesNotContain(_app.Host.Log.Entries, e => e.Text == "ReconnectAndRejoin");
        Assert.Equal(RelayClientState.Disconnected, client.State);
    }
}
