/*
 * Checks which host EngineHost.Current gives when several hosts live, die or run frames. The
 * answer depends on the thread, so two of the tests do their work on a fresh thread, where no
 * earlier test can have left a host behind. The third makes a host from inside another's Update
 * and looks at Current from there.
 */
using Zaro.Engine.Headless;

namespace Zaro.Engine.Tests.Core;

/// <summary>The current host between frames, when hosts come and go on different threads.</summary>
public class CurrentHostTests
{
    [Fact]
    public void A_host_disposed_on_another_thread_is_not_current_and_the_next_one_made_here_is()
    {
        // An exception that escapes a plain thread ends the test process. It is caught there, kept
        // here and thrown again after Join, so that a failed assertion fails only this test.
        Exception? failure = null;
        var run = new Thread(() =>
        {
            try
            {
                var first = new HeadlessHost();
                Assert.Same(first.Host, EngineHost.Current);
                // Disposing elsewhere can't be left to clear this thread's own idea of its host by
                // chance, so the test checks that the dead host isn't returned and that the next
                // one made here takes its place.
                var other = new Thread(first.Dispose);
                other.Start();
                other.Join();
                Assert.NotSame(first.Host, EngineHost.Current);
                using var second = new HeadlessHost();
                Assert.Same(second.Host, EngineHost.Current);
                second.StepFrame();
                Assert.Same(second.Host, EngineHost.Current);
            }
            catch (Exception e) { failure = e; }
        });
        run.Start();
        run.Join();
        if (failure != null) throw failure;
    }

    [Fact]
    public void A_host_left_undisposed_on_this_thread_stays_current_until_the_thread_forgets_it()
    {
        Exception? failure = null;
        var run = new Thread(() =>
        {
            try
            {
                var leaked = new HeadlessHost();
                leaked.StepFrame();
                using (var second = new HeadlessHost())
                {
                    // Two live hosts made here: the first one stays this thread's host between frames.
                    second.StepFrame();
                    Assert.Same(leaked.Host, EngineHost.Current);
                }
                EngineHost.ForgetThreadHost();
                using var next = new HeadlessHost();
                Assert.Same(next.Host, EngineHost.Current);
                // Once forgotten, the old host doesn't win the thread back by running a frame, and
                // disposing it doesn't clear the newer one.
                leaked.StepFrame();
                Assert.Same(next.Host, EngineHost.Current);
                leaked.Dispose();
                Assert.Same(next.Host, EngineHost.Current);
            }
            catch (Exception e) { failure = e; }
        });
        run.Start();
        run.Join();
        if (failure != null) throw failure;
    }

    [Fact]
    public void A_host_made_during_another_hosts_frame_leaves_the_running_host_current()
    {
        using var running = new HeadlessHost();
        EngineHost? seen = null;
        HeadlessHost? made = null;
        running.Host.CreateObject("maker").AddComponent<Probe>().OnUpdate = () =>
        {
            // Update runs in both stepped frames; without this check the second would make another
            // host and lose the reference to the first.
            if (made != null) return;
            made = new HeadlessHost();
            seen = EngineHost.Current;
        };
        running.StepFrame();
        running.StepFrame();
        try
        {
            Assert.NotNull(made);
            Assert.Same(running.Host, seen);
        }
        finally { made?.Dispose(); }
    }

    private sealed class Probe : Component
    {
        public Action? OnUpdate;
        protected internal override void Update() => OnUpdate?.Invoke();
    }
}
