using Zaro.Engine.Headless;

namespace Zaro.Engine.Tests.Core;

/// <summary>The current host between frames, when hosts come and go on different threads.</summary>
public class CurrentHostTests
{
    [Fact]
    public void A_host_disposed_on_another_thread_is_not_current_and_the_next_one_made_here_is()
    {
        Exception? failure = null;
        var run = new Thread(() =>
        {
            try
            {
                var first = new HeadlessHost();
                Assert.Same(first.Host, EngineHost.Current);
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
}
