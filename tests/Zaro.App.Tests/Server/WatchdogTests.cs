using Zaro.App.Server;
using Zaro.App.Tests.Menus;
using Zaro.Relay;
using Zaro.Relay.Auth;

namespace Zaro.App.Tests.Server;

/// <summary>
/// A table whose web hook never answers: the logic's state stays put, and 30 s later the process ends quietly,
/// without the registry's close; the registry finds it dead by its missing keep-alives.
/// </summary>
public sealed class WatchdogTests : AppTestBase, IClassFixture<MenuStandIns>
{
    private readonly MenuStandIns _s;

    public WatchdogTests(MenuStandIns s) => _s = s;

    [Fact]
    public async Task A_state_held_for_30_s_ends_the_process_without_the_close()
    {
        using var hooks = new RegistryStub { StallHooks = true };
        string key = _s.Backend.ServerKey;
        await using var relay = await RelayServer.StartAsync(new RelayOptions
        {
            Port = 0,
            BackendBaseAddress = hooks.BaseAddress,
            BackendTimeout = TimeSpan.FromMinutes(5),
            SessionCheck = (request, ct) => Task.FromResult(request.UserId.StartsWith("srv_", StringComparison.Ordinal) && request.SessionKey == key
                ? SessionCheckResult.Accept() : SessionCheckResult.Refuse("not a table server")),
        });
        using var run = new ServerRun(_s, relay: relay.BaseAddress.ToString().TrimEnd('/'));
        run.RunUntil(() => run.Server.logic is CardGameLogic { state: GameState.SERVER_INITIALIZED }, "the set-up hook asked");
        double stuckAt = run.Host.Time.Seconds;   // the state changed in this frame's step
        var logic = (CardGameLogic)run.Server.logic!;
        run.RunUntil(() => hooks.Saw("server_init.php") || hooks.Requests.Any(r => r.Line.Contains("server_init.php")), "the set-up hook sent");
        Assert.Equal(GameState.SERVER_INITIALIZED, logic.state);

        run.RunUntil(() => run.Host.QuitRequested, "the watchdog's end", 40);
        Assert.InRange(run.Host.Time.Seconds - stuckAt, 29.9, 30.2);
        Assert.Equal(GameState.SERVER_INITIALIZED, logic.state);
        Assert.False(run.Relay.IsConnected);
        Assert.NotEqual(ServerState.STATE_TERMINATE, run.Server.state);   // no closing task
        Assert.False(run.Instance!.Dead);                                   // the registry was not told
    }
}
