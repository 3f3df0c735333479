/*
 * Runs iterators as tasks spread over frames, optionally tied to a component. RoutineRunner.Start
 * advances a new Routine at once to its first wait; StepAll then polls what each routine waits on
 * and advances those that are free. Stopping, failing and ending all just set Finished, and
 * StepAll drops the flagged routines after its loop, so the list keeps its order during a pass.
 */
using System.Collections;

namespace Zaro.Engine;

/// <summary>Something a routine can yield to wait on. Checked once a frame.</summary>
public interface IWait
{
    bool KeepWaiting { get; }
}

/// <summary>Waits for engine seconds (scaled time of the host).</summary>
public sealed class WaitSeconds : IWait
{
    private readonly EngineHost _host;
    private readonly double _until;
    public WaitSeconds(float seconds) : this(EngineHost.Current ?? throw new InvalidOperationException("no running host"), seconds) { }
    /// <summary>
    /// The deadline is fixed at construction, not when the wait is yielded: made at 10.0 s with
    /// 1.5, it holds until 11.5.
    /// </summary>
    public WaitSeconds(EngineHost host, float seconds) { _host = host; _until = host.Time.Seconds + seconds; }
    public bool KeepWaiting => _host.Time.Seconds < _until;
}

public sealed class WaitUntil : IWait
{
    private readonly Func<bool> _cond;
    public WaitUntil(Func<bool> cond) => _cond = cond;
    public bool KeepWaiting => !_cond();
}

public sealed class WaitWhile : IWait
{
    private readonly Func<bool> _cond;
    public WaitWhile(Func<bool> cond) => _cond = cond;
    public bool KeepWaiting => _cond();
}

/// <summary>
/// A resumable task: an iterator stepped once a frame by the host. Yield null for the next
/// frame, an <see cref="IWait"/> to wait, another iterator or <see cref="Routine"/> to run it to its end first.
/// </summary>
public sealed class Routine : IWait
{
    internal readonly Stack<IEnumerator> Stack = new(2);
    internal IWait? Waiting;
    internal Routine? WaitingOn;

    internal Routine(Component? owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public Component? Owner { get; }
    public bool Finished { get; internal set; }
    /// <summary>
    /// Also false after a stop or a failure, so a routine waiting on this one resumes then too.
    /// </summary>
    public bool KeepWaiting => !Finished;
}

/// <summary>Steps every running routine once a frame.</summary>
public sealed class RoutineRunner
{
    private readonly EngineHost _host;
    private readonly List<Routine> _running = new();
    private readonly List<Routine> _added = new();
    private bool _stepping;

    internal RoutineRunner(EngineHost host) => _host = host;

    public int Count => _running.Count + _added.Count;

    public Routine Start(Component? owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        // For an inactive owner the routine comes back already finished, with none of its body
        // run.
        if (owner != null && !owner.IsActiveAndEnabled)
        {
            r.Finished = true;
            return r;
        }
        // Run to the first yield at once, as callers expect.
        Advance(r);
        if (!r.Finished)
        {
            // The loop in StepAll reads list.Count anew each turn, so a routine added to _running
            // during a pass would be advanced again in the same frame; it waits in _added instead.
            if (_stepping) _added.Add(r); else _running.Add(r);
        }
        return r;
    }

    public void Stop(Routine r) => r.Finished = true;

    public void StopAll(Component owner)
    {
        foreach (var r in _running) if (r.Owner == owner) r.Finished = true;
        foreach (var r in _added) if (r.Owner == owner) r.Finished = true;
    }

    internal void StepAll()
    {
        _stepping = true;
        try
        {
            var list = _running;
            for (int i = 0; i < list.Count; i++)
            {
                var r = list[i];
                if (r.Finished) continue;
                // An owner found inactive here ends the routine for good; enabling it again does
                // not resume it.
                if (r.Owner != null && (r.Owner.IsDestroyed || !r.Owner.IsActiveAndEnabled)) { r.Finished = true; continue; }
                if (r.Waiting != null)
                {
                    bool keep;
                    // List order decides when a routine waiting on another resumes: if the other
                    // stands earlier and ends in this pass, the waiter goes on in the same frame,
                    // otherwise in the next.
                    try { keep = r.Waiting.KeepWaiting; }
                    catch (Exception e) { _host.Log.Error($"routine wait failed: {e.Message}"); r.Finished = true; continue; }
                    if (keep) continue;
                    r.Waiting = null;
                }
                Advance(r);
            }
            list.RemoveAll(static r => r.Finished);
            if (_added.Count > 0)
            {
                list.AddRange(_added);
                _added.Clear();
            }
        }
        finally
        {
            _stepping = false;
        }
    }

    private void Advance(Routine r)
    {
        while (!r.Finished)
        {
            if (r.Stack.Count == 0) { r.Finished = true; return; }
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                _host.Log.Error($"routine of {r.Owner?.Name ?? "host"} failed: {e.GetBaseException().Message}");
                // The outer iterators on the stack end as well; they don't get to catch a nested
                // one's exception.
                r.Finished = true;
                return;
            }
            if (!moved)
            {
                r.Stack.Pop();
                continue; // resume the caller in the same frame
            }
            // Cases that continue cost no frame: a nested iterator starts at once, and a wait
            // already over, such as WaitSeconds of 0, is passed straight through. IEnumerator
            // comes before IWait, so an object that is both is run, not polled.
            switch (top.Current)
            {
                case null:
                    return;
                case Routine other:
                    if (!other.Finished) { r.Waiting = other; return; }
                    continue;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case IWait w:
                    if (w.KeepWaiting) { r.Waiting = w; return; }
                    continue;
                default:
                    return; // any other value: next frame
            }
        }
    }
}
