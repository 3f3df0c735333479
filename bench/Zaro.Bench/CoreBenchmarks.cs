/*
 * Two engine micro-benchmarks, each on its own headless host. RoutineBenchmarks parks 10,000
 * routines on one component and times a single frame, once for each kind of wait.
 * MessageBenchmarks calls one component directly and by name in loops of equal length, so the
 * difference between rows is the cost of delivery. Both set-ups do the first-time work before
 * measurement begins.
 */
using System.Collections;
using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using Zaro.Engine;
using Zaro.Engine.Headless;

namespace Zaro.Bench;

/// <summary>A frame in which 10,000 routines wait (on engine seconds, or for the next frame).</summary>
[MemoryDiagnoser]
public class RoutineBenchmarks
{
    private HeadlessHost _host = null!;

    /// <summary>
    /// An empty component that exists only to own the routines.
    /// </summary>
    private sealed class Owner : Component { }

    [Params("seconds", "next frame")]
    public string Wait { get; set; } = "seconds";

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var owner = _host.Host.CreateObject("owner").AddComponent<Owner>();
        _host.StepFrame();
        // All routines start in set-up and none finishes during the run, so each measured frame
        // meets the same 10,000. The three frames afterwards take their first steps out of the
        // measurement.
        for (int i = 0; i < 10_000; i++)
            owner.StartRoutine(Wait == "seconds" ? WaitLong(_host.Host) : EveryFrame());
        _host.StepFrames(3);
    }

    private static IEnumerator WaitLong(EngineHost host)
    {
        // A wait of 1e9 engine seconds does not elapse within a run, so these routines stay
        // pending.
        yield return new WaitSeconds(host, 1e9f);
    }

    private static IEnumerator EveryFrame()
    {
        while (true) yield return null;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "frame with 10,000 routines")]
    public void Frame() => _host.StepFrame();
}

/// <summary>Send-by-name delivery after the first call for a name, against a direct virtual call.</summary>
[MemoryDiagnoser]
public class MessageBenchmarks
{
    /// <summary>
    /// Used both as the loop length and as OperationsPerInvoke, which makes the reported time that
    /// of one call; the two must stay equal.
    /// </summary>
    private const int Calls = 1000;

    public abstract class Receiver : Component
    {
        public int Count;
        public abstract void Direct();
    }

    private sealed class Target : Receiver
    {
        // Not inlined, so the baseline is a real call through the virtual slot.
        [MethodImpl(MethodImplOptions.NoInlining)]
        public override void Direct() => Count++;
        /// <summary>
        /// Ping and Named are private and reached only through SendMessage, so renaming them means
        /// changing the strings too. With "x" Named adds 1, the same work as Ping.
        /// </summary>
        private void Ping() => Count++;
        private void Named(string text) => Count += text.Length;
    }

    private HeadlessHost _host = null!;
    private SceneObject _object = null!;
    private Receiver _receiver = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _object = _host.Host.CreateObject("target");
        _receiver = _object.AddComponent<Target>();
        // Sends each name once so that the first call's extra work falls outside the measured
        // loops.
        _object.SendMessage("Ping");
        _object.SendMessage("Named", "x");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls, Description = "direct virtual call")]
    public void DirectCall()
    {
        var r = _receiver;
        for (int i = 0; i < Calls; i++) r.Direct();
    }

    [Benchmark(OperationsPerInvoke = Calls, Description = "send by name, no argument")]
    public void SendNoArgument()
    {
        var o = _object;
        for (int i = 0; i < Calls; i++) o.SendMessage("Ping");
    }

    [Benchmark(OperationsPerInvoke = Calls, Description = "send by name, one argument")]
    public void SendOneArgument()
    {
        var o = _object;
        for (int i = 0; i < Calls; i++) o.SendMessage("Named", "x");
    }
}
