using Zaro.App.Server;
using Zaro.Engine;
using Zaro.Engine.Net;
using Zaro.Engine.Relay;

namespace Zaro.App.Tests.Server;

/// <summary>The Zaro rule set with what it sends recorded instead of sent: hooks, seat calls and main-server requests.</summary>
public sealed class RecordingLogic : ZaroServerLogic
{
    public readonly List<string> Hooks = new();
    public readonly List<(string Cuid, bool Buffered, string Method, object?[] Args)> Calls = new();
    public readonly List<string> Requests = new();
    public readonly List<string> Kicked = new();

    protected override void SendHook(string line) => Hooks.Add(line);

    protected override void SeatCall(ZaroClient seat, bool buffered, string method, params object?[] args) =>
        Calls.Add((seat.cuid, buffered, method, args));

    protected override void OwnerCall(ZaroClient seat, string method, params object?[] args) =>
        Calls.Add((seat.cuid, false, method, args));

    protected override HttpRequest MainServerGet(string script, string query)
    {
        Requests.Add(script + "?" + query);
        return base.MainServerGet(script, query);
    }

    public override void ForceKickPlayer(ZaroClient seat) => Kicked.Add(seat.cuid);

    public override void DestroyPlayer(ZaroClient seat)
    {
        if (curPlayer == seat) curPlayer = null;
        seat.Object.Host.Destroy(seat.Object);
    }

    /// <summary>The last "pd_pickcard.php" bet asked for the player, or null.</summary>
    public long? LastBet(string cuid)
    {
        for (int i = Hooks.Count - 1; i >= 0; i--)
        {
            var h = Hooks[i];
            if (!h.StartsWith("pd_pickcard.php?", StringComparison.Ordinal) || !h.Contains("&cuid=" + cuid + "&")) continue;
            int at = h.IndexOf("&bet=", StringComparison.Ordinal) + 5;
            return long.Parse(h[at..h.IndexOf('&', at)]);
        }
        return null;
    }
}

/// <summary>
/// The rule set on a headless host of its own, without relay or back end: seats are plain objects,
/// web hook replies are handed in by the test, and time is stepped by hand.
/// </summary>
public sealed class FakeTable : IDisposable
{
    public FakeTable(int seed = 1)
    {
        // Nothing listens there: main-server requests fail at once.
        App = new AppHarness("http://127.0.0.1:9");
        var obj = Host.CreateObject("Server");
        Logic = obj.AddComponent<RecordingLogic>();
        Logic.random = new Random(seed);
        Logic.gameType = "sk";
        Logic.gameLevel = 1;
        Logic.Initialize();
    }

    public AppHarness App { get; }
    public EngineHost Host => App.Host;
    public RecordingLogic Logic { get; }

    /// <summary>A frame of the host, then the logic's step (as the server host calls it).</summary>
    public void Frame(float seconds = 0.1f)
    {
        App.Headless.FrameSeconds = seconds;
        App.Headless.StepFrame();
        if (!Host.QuitRequested) Logic.Process();
    }

    public void Run(double seconds, float frame = 0.1f)
    {
        double end = Host.Time.Seconds + seconds;
        while (Host.Time.Seconds < end - 1e-6) Frame(frame);
    }

    /// <summary>The table's parameters as "server_init.php" answers them.</summary>
    public void Init(long min = 100, long max = 1_000, int dealerTurns = 3, string coin = "coin")
    {
        Frame();
        Reply("server_init.php", new RelayProps().Set("coin_type", coin).Set("min_bet", min).Set("max_bet", max).Set("dealer", dealerTurns));
    }

    public void Reply(string script, RelayProps? values, int code = 0) => Logic.OnWebHookReply(new WebHookReply(script, code, "", values));

    /// <summary>A seat in the list, as the core makes one for a player (without the relay).</summary>
    public ZaroClient Seat(string cuid, long bank = 10_000, bool ai = false, bool number = true)
    {
        var o = Host.CreateObject("seat-" + cuid);
        o.AddComponent<RelayView>();
        var seat = o.AddComponent<ZaroClient>();
        seat.client = new Client { cuid = cuid, name = cuid };
        seat.bankAmount = bank;
        seat.AI = ai;
        Logic.zaroPlayers.Add(seat);
        if (number) Logic.AssignSeat(seat);
        // The seat object starts (and clears its round) at its first frame, as a made one does.
        App.Headless.FrameSeconds = 0.001f;
        App.Headless.StepFrame();
        return seat;
    }

    /// <summary>The cards of a "pd_pickcard.php" reply for the seat.</summary>
    public void Deal(ZaroClient seat, int card1, int card2, int serial, long? bank = null) =>
        Reply("pd_pickcard.php", new RelayProps().Set("cuid", seat.cuid).Set("card1", card1).Set("card2", card2)
            .Set("bank", bank ?? seat.bankAmount).Set("serial", serial));

    public void Dispose() => App.Dispose();
}
