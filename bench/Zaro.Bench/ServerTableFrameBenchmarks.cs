using System.Buffers;
using System.Diagnostics;
using System.Globalization;
using Zaro.App.Core;
using Zaro.App.Server;
using Zaro.Engine;
using Zaro.Engine.Device;
using Zaro.Engine.Headless;
using Zaro.Engine.Relay;
using Zaro.Engine.Storage;

namespace Zaro.Bench;

/// <summary>
/// The Zaro rule set of a server table with eight computer seats playing round after round, its web
/// hooks answered by an in-process dealer on the next frame and every seat's stream written each
/// frame; nothing goes over a network.
/// </summary>
internal sealed class BenchZaroLogic : ZaroServerLogic
{
    private readonly Queue<WebHookReply> _replies = new();
    private readonly Random _deck = new(3);
    private int _serial;

    /// <summary>Hooks sent, replies handed in, seat calls made and decisions taken since the last look.</summary>
    public int Traffic;

    protected override void SendHook(string line)
    {
        Traffic++;
        string script = line[..line.IndexOf('?')];
        var q = Query(line);
        switch (script)
        {
            case "pd_pickcard.php":
                var seat = GetClient(q["cuid"]);
                _replies.Enqueue(new WebHookReply(script, 0, "", new RelayProps().Set("cuid", q["cuid"]).Set("card1", _deck.Next(52))
                    .Set("card2", _deck.Next(52)).Set("bank", seat?.bankAmount ?? 0).Set("serial", ++_serial)));
                break;
            case "pd_pickthird.php":
                _replies.Enqueue(new WebHookReply(script, 0, "", new RelayProps().Set("cuid", q["cuid"]).Set("card1", _deck.Next(52)).Set("serial", ++_serial)));
                break;
            case "pd_resolve.php":
                var d = GetClient(q["dealer"])!;
                var p = GetClient(q["other"])!;
                int dv = Value(d), pv = Value(p);
                bool dealerWins = dv >= pv;
                var (w, l) = dealerWins ? (d, p) : (p, d);
                long winAmt = dealerWins ? d.bankAmount + p.betAmount : p.bankAmount + 2 * p.betAmount;
                long loseAmt = dealerWins ? p.bankAmount : d.bankAmount - p.betAmount;
                _replies.Enqueue(new WebHookReply(script, 0, "", new RelayProps().Set("winner", w.cuid).Set("loser", l.cuid)
                    .Set("win_amt", winAmt).Set("lose_amt", loseAmt).Set("win_type", 1)
                    .Set("p1c1", w.card1).Set("p1c2", w.card2).Set("p1c3", w.card3).Set("p2c1", l.card1).Set("p2c2", l.card2).Set("p2c3", l.card3)));
                break;
        }
    }

    private static int Value(ZaroClient s) => (CardValue.Points(s.card1) + CardValue.Points(s.card2) + (s.card3 >= 0 ? CardValue.Points(s.card3) : 0)) % 10;

    private static Dictionary<string, string> Query(string line)
    {
        var d = new Dictionary<string, string>();
        foreach (var kv in line[(line.IndexOf('?') + 1)..].Split('&'))
        {
            int eq = kv.IndexOf('=');
            if (eq > 0) d[kv[..eq]] = kv[(eq + 1)..];
        }
        return d;
    }

    /// <summary>A seat standing or drawing is an event of its frame, as a hook is.</summary>
    public override void CheckPlayer(string cuid, bool draw, bool auto)
    {
        Traffic++;
        base.CheckPlayer(cuid, draw, auto);
    }

    protected override void SeatCall(ZaroClient seat, bool buffered, string method, params object?[] args) => Traffic++;

    /// <summary>The replies of the last frame's hooks, handed in as the relay would at the start of a frame.</summary>
    public void Deliver()
    {
        while (_replies.Count > 0)
        {
            Traffic++;
            OnWebHookReply(_replies.Dequeue());
        }
    }
}

/// <summary>
/// The server's frame at a full table (eight seats streaming, computer players betting and deciding)
/// against an empty headless frame and an empty server table, in the same run; and the bytes of its
/// steady frames (no hook sent or answered, no state change). The seats stream at the relay client's
/// default rate, 10 ticks a second.
/// </summary>
public static class ServerTableFrameBenchmarks
{
    private sealed class Table : IDisposable
    {
        public readonly HeadlessHost Headless = new();
        public readonly AppServices Services;
        public readonly BenchZaroLogic? Logic;
        public readonly List<ZaroClient> Seats = new();
        private readonly RelayStream _out = RelayStream.ForWriting();
        private readonly ArrayBufferWriter<byte> _buffer = new(4096);

        public Table(int seats, bool logic)
        {
            Services = new AppServices(Headless.Host, null, PreferenceStore.InMemory(), new RecordingDeviceBridge(Headless.Host, deviceId: "bench"));
            Services.Install();
            Headless.FrameSeconds = 1f / 60f;
            if (!logic) return;
            var obj = Headless.Host.CreateObject("Server");
            Logic = obj.AddComponent<BenchZaroLogic>();
            Logic.random = new Random(7);
            Logic.gameType = "sk";
            Logic.gameLevel = 1;
            Logic.Initialize();
            Headless.StepFrame();
            Logic.Process();
            Logic.OnWebHookReply(new WebHookReply("server_init.php", 0, "", new RelayProps().Set("coin_type", "coin")
                .Set("min_bet", 100L).Set("max_bet", 1_000L).Set("dealer", 3)));
            for (int i = 0; i < seats; i++)
            {
                var o = Headless.Host.CreateObject("seat" + i);
                var s = o.AddComponent<ZaroClient>();
                s.client = new Client { cuid = "bot" + i, name = "bot" + i, playerName = "Bot " + i };
                s.bankAmount = 1_000_000_000;
                s.AI = true;
                Logic.zaroPlayers.Add(s);
                Logic.AssignSeat(s);
                Seats.Add(s);
            }
        }

        private int _frame;

        /// <summary>Stream ticks a second, as the relay client writes its views (its default rate).</summary>
        public const int StreamRate = 10;

        public static bool NoStreams = Environment.GetEnvironmentVariable("SERVER_NO_STREAMS") == "1";

        public void Frame()
        {
            Headless.StepFrame();
            if (Logic == null) return;
            Logic.Deliver();
            Logic.Process();
            // At 60 frames a second the seats stream on every sixth frame.
            if (_frame++ % (60 / StreamRate) != 0 || NoStreams) return;
            double now = Headless.Host.Time.Seconds;
            _buffer.ResetWrittenCount();
            foreach (var s in Seats)
            {
                _out.BeginWrite(_buffer);
                s.ToStream(now).Write(_out);
                _out.EndWrite();
            }
        }

        public void Dispose()
        {
            Services.Dispose();
            Headless.Dispose();
        }
    }

    /// <summary>Mean microseconds a frame: empty host, empty table, full table; steady-frame bytes; rounds played.</summary>
    public static (double EmptyUs, double EmptyTableUs, double FullUs, double SteadyBytes, int SteadyFrames, int Rounds) Measure(int frames = 60_000)
    {
        using var empty = new Table(0, logic: false);
        using var emptyTable = new Table(0, logic: true);
        using var full = new Table(8, logic: true);
        for (int i = 0; i < 3_000; i++) { empty.Frame(); emptyTable.Frame(); full.Frame(); }
        var sw = new Stopwatch();
        double e = 0, et = 0, f = 0;
        for (int block = 0; block < 20; block++)
        {
            sw.Restart();
            for (int i = 0; i < frames / 20; i++) empty.Frame();
            e += sw.Elapsed.TotalMicroseconds;
            sw.Restart();
            for (int i = 0; i < frames / 20; i++) emptyTable.Frame();
            et += sw.Elapsed.TotalMicroseconds;
            sw.Restart();
            for (int i = 0; i < frames / 20; i++) full.Frame();
            f += sw.Elapsed.TotalMicroseconds;
        }
        long steadyBytes = 0;
        int steady = 0;
        var l = full.Logic!;
        for (int i = 0; i < frames; i++)
        {
            var state = l.state;
            int routines = full.Headless.Host.Routines.Count;
            l.Traffic = 0;
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            full.Frame();
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            if (l.Traffic == 0 && l.state == state)
            {
                steady++;
                steadyBytes += b1 - b0;
                if (b1 > b0 && Environment.GetEnvironmentVariable("SERVER_BYTES_TRACE") == "1")
                    Console.WriteLine($"frame {i}: {b1 - b0} B in {state}; routines {routines} -> {full.Headless.Host.Routines.Count}; t={full.Headless.Host.Time.Seconds:0.000}; cur {l.curPlayer?.cuid} {l.curPlayer?.state} {l.curPlayer?.card1},{l.curPlayer?.card2} next {l.nextTimer - full.Headless.Host.Time.Seconds:0.00}");
            }
        }
        if (Environment.GetEnvironmentVariable("SERVER_BYTES_TRACE") == "1")
        {
            long e0 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
            {
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                empty.Frame();
                long a1 = GC.GetAllocatedBytesForCurrentThread();
                if (a1 > a0) Console.WriteLine($"empty host frame {i}: {a1 - a0} B");
            }
            Console.WriteLine($"empty host: {GC.GetAllocatedBytesForCurrentThread() - e0} B over {frames} frames");
        }
        if (full.Headless.Host.QuitRequested) throw new InvalidOperationException("the table stalled and its watchdog ended it");
        int rounds = full.Seats.Max(s => s.playRound);
        if (rounds < 10) throw new InvalidOperationException("the bench table played only " + rounds.ToString(CultureInfo.InvariantCulture) + " rounds");
        return (e / frames, et / frames, f / frames, steady == 0 ? 0 : steadyBytes / (double)steady, steady, rounds);
    }
}
