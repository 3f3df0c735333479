using System.Reflection;
using Zaro.App.Server;
using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.App.Tests.Server;

/// <summary>What a five-card rule set sent: hooks, seat calls and table events, with the engine time of each.</summary>
public sealed class FiveCardRecord
{
    public readonly List<(double Time, string Line)> Hooks = new();
    /// <summary>Seat calls, to every member or to the seat's own player.</summary>
    public readonly List<(double Time, string Cuid, string Method, object?[] Args)> Calls = new();
    public readonly List<(double Time, string Name, object? Param)> Events = new();

    /// <summary>When above 0, a settlement reply is held back this many seconds of engine time before it is handed on.</summary>
    public double HoldResolveSeconds;
    public readonly List<(double Due, WebHookReply Reply)> Held = new();

    /// <summary>Set by a recorder that sends nothing (a fake table); otherwise the hooks go to the relay too.</summary>
    public bool SendNothing;

    /// <summary>Web hooks sent and not answered yet.</summary>
    public int InFlight;

    public IEnumerable<string> Lines(string script) =>
        Hooks.Where(h => h.Line.StartsWith(script + "?", StringComparison.Ordinal)).Select(h => h.Line);

    public IEnumerable<(double Time, string Cuid, string Method, object?[] Args)> Of(string method) => Calls.Where(c => c.Method == method);

    /// <summary>One key of a hook line.</summary>
    public static string Key(string line, string key)
    {
        foreach (var part in line[(line.IndexOf('?') + 1)..].Split('&'))
            if (part.StartsWith(key + "=", StringComparison.Ordinal)) return part[(key.Length + 1)..];
        return "";
    }
}

/// <summary>The show rule set with what it sends recorded (and, on a fake table, not sent).</summary>
public sealed class RecordingShowLogic : ShowServerLogic
{
    public readonly FiveCardRecord Rec = new();

    protected override void SendHook(string line)
    {
        Rec.Hooks.Add((Host.Time.Seconds, line));
        if (Rec.SendNothing) return;
        Rec.InFlight++;
        base.SendHook(line);
    }

    protected override void SeatCall(ZaroClient seat, bool buffered, string method, params object?[] args)
    {
        Rec.Calls.Add((Host.Time.Seconds, seat.cuid, method, args));
        if (!Rec.SendNothing) base.SeatCall(seat, buffered, method, args);
    }

    protected override void OwnerCall(ZaroClient seat, string method, params object?[] args)
    {
        Rec.Calls.Add((Host.Time.Seconds, seat.cuid, method, args));
        if (!Rec.SendNothing) base.OwnerCall(seat, method, args);
    }

    protected override void RaiseTableEvent(string name, object? param)
    {
        Rec.Events.Add((Host.Time.Seconds, name, param));
        base.RaiseTableEvent(name, param);
    }

    public override void OnWebHookReply(WebHookReply reply)
    {
        if (Rec.InFlight > 0) Rec.InFlight--;
        if (reply.Name.EndsWith("_resolve.php", StringComparison.Ordinal) && Rec.HoldResolveSeconds > 0)
        {
            Rec.Held.Add((Host.Time.Seconds + Rec.HoldResolveSeconds, reply));
            return;
        }
        base.OnWebHookReply(reply);
    }

    public override void Process()
    {
        FiveCardReplies.DeliverDue(Rec, Host, base.OnWebHookReply);
        base.Process();
    }

    public override void ForceKickPlayer(ZaroClient seat)
    {
        if (!Rec.SendNothing) base.ForceKickPlayer(seat);
    }
}

/// <summary>The Ra Viv rule set with what it sends recorded (and, on a fake table, not sent).</summary>
public sealed class RecordingRaVivLogic : RaVivServerLogic
{
    public readonly FiveCardRecord Rec = new();

    protected override void SendHook(string line)
    {
        Rec.Hooks.Add((Host.Time.Seconds, line));
        if (Rec.SendNothing) return;
        Rec.InFlight++;
        base.SendHook(line);
    }

    protected override void SeatCall(ZaroClient seat, bool buffered, string method, params object?[] args)
    {
        Rec.Calls.Add((Host.Time.Seconds, seat.cuid, method, args));
        if (!Rec.SendNothing) base.SeatCall(seat, buffered, method, args);
    }

    protected override void OwnerCall(ZaroClient seat, string method, params object?[] args)
    {
        Rec.Calls.Add((Host.Time.Seconds, seat.cuid, method, args));
        if (!Rec.SendNothing) base.OwnerCall(seat, method, args);
    }

    protected override void RaiseTableEvent(string name, object? param)
    {
        Rec.Events.Add((Host.Time.Seconds, name, param));
        base.RaiseTableEvent(name, param);
    }

    public override void OnWebHookReply(WebHookReply reply)
    {
        if (Rec.InFlight > 0) Rec.InFlight--;
        if (reply.Name.EndsWith("_resolve.php", StringComparison.Ordinal) && Rec.HoldResolveSeconds > 0)
        {
            Rec.Held.Add((Host.Time.Seconds + Rec.HoldResolveSeconds, reply));
            return;
        }
        base.OnWebHookReply(reply);
    }

    public override void Process()
    {
        FiveCardReplies.DeliverDue(Rec, Host, base.OnWebHookReply);
        base.Process();
    }

    public override void ForceKickPlayer(ZaroClient seat)
    {
        if (!Rec.SendNothing) base.ForceKickPlayer(seat);
    }
}

internal static class FiveCardReplies
{
    public static void DeliverDue(FiveCardRecord rec, EngineHost host, Action<WebHookReply> deliver)
    {
        for (int i = 0; i < rec.Held.Count; i++)
        {
            if (rec.Held[i].Due > host.Time.Seconds) continue;
            var r = rec.Held[i].Reply;
            rec.Held.RemoveAt(i--);
            deliver(r);
        }
    }
}

/// <summary>
/// A five-card rule set on a headless host of its own, without relay or back end: seats are plain
/// objects, replies are handed in by the test, and time is stepped by hand.
/// </summary>
public sealed class FakeFiveCardTable<T> : IDisposable where T : FiveCardServerLogic, new()
{
    public FakeFiveCardTable(string gameType, int seed = 1)
    {
        App = new AppHarness("http://127.0.0.1:9");
        var obj = Host.CreateObject("Server");
        Logic = obj.AddComponent<T>();
        Rec.SendNothing = true;
        Logic.random = new Random(seed);
        Logic.gameType = gameType;
        Logic.gameLevel = 1;
        Logic.Initialize();
    }

    public AppHarness App { get; }
    public EngineHost Host => App.Host;
    public T Logic { get; }
    public FiveCardRecord Rec => Logic switch
    {
        RecordingShowLogic s => s.Rec,
        RecordingRaVivLogic r => r.Rec,
        _ => throw new InvalidOperationException(),
    };
    public double Now => Host.Time.Seconds;

    public void Frame(float seconds = 0.1f)
    {
        App.Headless.FrameSeconds = seconds;
        App.Headless.StepFrame();
        if (!Host.QuitRequested) Logic.Process();
    }

    public void Run(double seconds, float frame = 0.1f)
    {
        double end = Now + seconds;
        while (Now < end - 1e-6) Frame(frame);
    }

    /// <summary>Frames until the condition holds; fails after that many seconds.</summary>
    public void RunUntil(Func<bool> condition, string what, double max = 60)
    {
        double end = Now + max;
        while (!condition())
        {
            Assert.True(Now < end && !Host.QuitRequested, "not reached: " + what + " (state " + Logic.state + ")");
            Frame();
        }
    }

    public void Init(long min = 100, long max = 2_000)
    {
        Frame();
        Reply("server_init.php", new RelayProps().Set("coin_type", "coin").Set("min_bet", min).Set("max_bet", max).Set("dealer", -1L));
    }

    public void Reply(string script, RelayProps? values, int code = 0) => Logic.OnWebHookReply(new WebHookReply(script, code, "", values));

    /// <summary>A seat as the core makes one for a player, with a relay identity so its own calls are taken.</summary>
    public ZaroClient Seat(string cuid, long bank = 10_000, bool ai = false)
    {
        var o = Host.CreateObject("seat-" + cuid);
        o.AddComponent<RelayView>();
        var seat = o.AddComponent<ZaroClient>();
        seat.client = new Client { cuid = cuid, name = cuid, relayPlayer = ai ? null : NewPlayer(cuid) };
        seat.bankAmount = bank;
        seat.AI = ai;
        Logic.zaroPlayers.Add(seat);
        Logic.AssignSeat(seat);
        App.Headless.FrameSeconds = 0.001f;
        App.Headless.StepFrame();
        return seat;
    }

    private static RelayPlayer NewPlayer(string cuid) => (RelayPlayer)Activator.CreateInstance(typeof(RelayPlayer),
        BindingFlags.NonPublic | BindingFlags.Instance, null, [1, cuid, cuid, new RelayProps(), false], null)!;

    /// <summary>A message as the relay stamps it for the seat's own player (or for another sender).</summary>
    public static RelayMessageInfo From(string cuid) => new(1, cuid, 0, null, null);

    /// <summary>The deal reply of a seat's five cards, with its bank after the ante.</summary>
    public void Deal(ZaroClient seat, int[] cards, long? bank = null)
    {
        var p = new RelayProps().Set("cuid", seat.cuid).Set("bank", bank ?? seat.bankAmount);
        for (int i = 0; i < 5; i++) p.Set("card" + (i + 1), cards[i]);
        Reply(Logic is ShowServerLogic ? "sw_pickcard.php" : "pbg_pickcard.php", p);
    }

    /// <summary>A settlement reply: one entry per (cuid, win, win_type, bank).</summary>
    public void Resolve(params (string Cuid, int Win, string Type, long Bank)[] entries)
    {
        ResolveJson("[" + string.Join(",", entries.Select(e =>
            "{\"cuid\":\"" + e.Cuid + "\",\"win\":" + e.Win + ",\"win_type\":\"" + e.Type + "\",\"bank\":" + e.Bank + "}")) + "]");
    }

    /// <summary>A settlement reply whose "players" is the given JSON.</summary>
    public void ResolveJson(string json)
    {
        var p = new RelayProps();
        p.Set("players", System.Text.Json.JsonDocument.Parse(json).RootElement.Clone());
        Reply(Logic is ShowServerLogic ? "sw_resolve.php" : "pbg_resolve.php", p);
    }

    public void Dispose() => App.Dispose();
}
