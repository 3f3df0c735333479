using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Headless;
using Zaro.Engine.Relay;

namespace Zaro.Bench;

/// <summary>
/// A frame of a running round: seven seats bound, each seat's controller copy applying its
/// player's streamed record once a second, the bet panel shown, chat bubbles on the seats and the
/// local bubble, an emoticon up on a seat, with running rings and easing captions; against the
/// table frame of <see cref="TableSessionBenchmarks"/> alone, in the same run.
/// </summary>
[MemoryDiagnoser]
public class RoundFrameBenchmarks
{
    private HeadlessHost _plain = null!, _round = null!;
    private AppServices _plainServices = null!, _roundServices = null!;
    private CardGameSession _plainTable = null!, _roundTable = null!;
    private int _plainFrame, _roundFrame;
    private readonly List<PlayerController> _copies = new();
    private readonly RelayStream _in = RelayStream.ForReading();
    private string[] _ticks = Array.Empty<string>();

    private static void StartRings(CardGameSession t)
    {
        foreach (var o in t.playerList)
        {
            var u = o.GetComponent<PlayerUnit>()!;
            u.StopTurn();
            u.StartTurn();
        }
    }

    private static void Bets(CardGameSession t, int frame)
    {
        if ((frame & 1) != 0) return;
        var u = t.playerList[(frame >> 1) % t.playerList.Length].GetComponent<PlayerUnit>()!;
        u.betAmount = u.betAmount > 2000 ? 100 : u.betAmount + 1700;
    }

    /// <summary>The round's widgets up: the bet panel, a bubble on every seat and the local one, an emoticon that stays.</summary>
    internal static void Dress(HeadlessHost h, CardGameSession t)
    {
        var panel = t.betPanel!;
        panel.SetActive(true);
        panel.GetComponent<BetPanel>()!.Setup(100, 5000, 1_000_000, 1500);
        int i = 0;
        foreach (var o in t.playerList)
            o.GetComponent<PlayerUnit>()!.ShowChat("Good luck " + (i++) + "!");
        t.ShowChat("Let's play");
        var emo = t.playerList[1].GetComponent<PlayerUnit>()!.emoticon!.GetComponent<Emoticon>()!;
        emo.Show(3);
        h.Step(1);
        // keep the bubbles and the emoticon up for the whole run
        emo.showTime = float.MaxValue;
        t.chatTimer = float.MaxValue;
        foreach (var o in t.playerList) o.GetComponent<PlayerUnit>()!.chatTimer = float.MaxValue;
    }

    [GlobalSetup]
    public void Setup()
    {
        (_plain, _plainServices, _plainTable) = TableSessionBenchmarks.Open();
        StartRings(_plainTable);
        _plain.Step(3);
        (_round, _roundServices, _roundTable) = TableSessionBenchmarks.Open(people: 8);
        StartRings(_roundTable);
        _round.Step(3);
        Dress(_round, _roundTable);
        Controllers();
    }

    /// <summary>A controller copy on every seat, as the relay client builds them, and each one's streamed record.</summary>
    private void Controllers()
    {
        var ticks = new List<string>();
        int n = 0;
        foreach (var seatObj in _roundTable.playerList)
        {
            // the copy belongs to the seat's player: user id "p<actor>" in the bench room
            var unit = seatObj.GetComponent<PlayerUnit>()!;
            int actor = unit.userID.StartsWith('p') && int.TryParse(unit.userID.AsSpan(1), out int a) ? a : 0;
            var o = PlayerController.Build(new RelayInstantiation(PlayerController.PrefabName, 0, actor, false, null));
            var c = o.GetComponent<PlayerController>()!;
            c.AssignSeat(seatObj);
            _copies.Add(c);
            // tick, state, dealer, ready, bet, bet done, drawn, turn, count-down, caught, third card, bank
            ticks.Add($"[{100 + n},8,false,true,{500 + n * 100},true,true,false,0,false,false,{25_000 + n * 1000}]");
            n++;
        }
        _ticks = ticks.ToArray();
        _round.Step(1);
    }

    /// <summary>Each copy takes one tick a second: at 60 frames a second, copy k on frame k of each second.</summary>
    private void Streams(int frame)
    {
        int k = frame % 60;
        if (k >= _copies.Count) return;
        if (!_in.BeginRead(_ticks[k])) return;
        _copies[k].OnRelayStream(_in, default);
        _in.EndRead();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _plainServices.Dispose();
        _plain.Dispose();
        _roundServices.Dispose();
        _round.Dispose();
    }

    [Benchmark(Baseline = true, Description = "table frame: 7 seats, rings, easing captions, round machine")]
    public int TableFrame()
    {
        Bets(_plainTable, _plainFrame++);
        _plain.StepFrame();
        return _plain.Frame.Commands.Count;
    }

    [Benchmark(Description = "running round: bet panel, bubbles, an emoticon over the table frame")]
    public int RoundFrame()
    {
        Streams(_roundFrame);
        Bets(_roundTable, _roundFrame++);
        _round.StepFrame();
        return _round.Frame.Commands.Count;
    }

    /// <summary>
    /// Both frames in one run, interleaved in blocks: mean microseconds a frame of each, and the
    /// bytes the running round allocates per steady frame (captions at rest) after warming up.
    /// </summary>
    public static (double TableUs, double RoundUs, double RoundBytes, double TableBytes) Measure(int frames = 3000)
    {
        var b = new RoundFrameBenchmarks();
        b.Setup();
        try
        {
            for (int i = 0; i < 600; i++) { b.TableFrame(); b.RoundFrame(); }
            var sw = new Stopwatch();
            double table = 0, round = 0;
            for (int block = 0; block < 10; block++)
            {
                sw.Restart();
                for (int i = 0; i < frames / 10; i++) b.TableFrame();
                table += sw.Elapsed.TotalMicroseconds;
                sw.Restart();
                for (int i = 0; i < frames / 10; i++) b.RoundFrame();
                round += sw.Elapsed.TotalMicroseconds;
            }
            // steady frames: nothing new is started, captions at rest
            for (int i = 0; i < 240; i++) { b._round.StepFrame(); b._plain.StepFrame(); }
            long before = GC.GetAllocatedBytesForCurrentThread();
            bool trace = Environment.GetEnvironmentVariable("ROUND_BYTES_TRACE") == "1";
            for (int i = 0; i < frames; i++)
            {
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                b.Streams(i);
                long b1 = GC.GetAllocatedBytesForCurrentThread();
                b._round.StepFrame();
                long b2 = GC.GetAllocatedBytesForCurrentThread();
                if (trace && b2 > b0) Console.WriteLine($"frame {i}: stream {b1 - b0} B, step {b2 - b1} B, state {b._roundTable.state}");
            }
            int applied = b._copies.Count(c => c.seat != null && c.prevTick >= 100);
            if (applied != b._copies.Count || b._copies.Any(c => c.badTicks > 0)) throw new InvalidOperationException("a controller copy did not apply its stream");
            double roundBytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
            before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) b._plain.StepFrame();
            double tableBytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
            return (table / frames, round / frames, roundBytes, tableBytes);
        }
        finally
        {
            b.Cleanup();
        }
    }
}
