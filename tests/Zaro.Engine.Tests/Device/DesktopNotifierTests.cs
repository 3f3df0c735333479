/*
 * Tests the desktop notifier without real waiting or real processes. ManualTimers takes the place
 * of the clock and fires timers only when Advance is called, and a starter callback collects the
 * ProcessStartInfo instead of running it. A test schedules notifications, moves the time on and
 * looks at what was collected. The last test goes through the device bridge with such a notifier
 * put in.
 */
using System.Diagnostics;
using Zaro.Engine.Device;
using Zaro.Engine.Headless;
using Zaro.Engine.Storage;
using Zaro.Engine.Tests.Support;

namespace Zaro.Engine.Tests.Device;

/// <summary>The desktop's local notifications: each waits its delay, then starts "notify-send" with fixed arguments.</summary>
public sealed class DesktopNotifierTests
{
    /// <summary>Timers that fire only when the test moves the time on.</summary>
    private sealed class ManualTimers : TimeProvider
    {
        private readonly List<Timer> _timers = new();
        private TimeSpan _now;

        /// <summary>
        /// The due time goes through Change, so creating and re-arming follow the same rule. The
        /// period is ignored: these timers fire once.
        /// </summary>
        public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
        {
            var t = new Timer(this, callback, state);
            t.Change(dueTime, period);
            lock (_timers) _timers.Add(t);
            return t;
        }

        public void Advance(TimeSpan by)
        {
            _now += by;
            List<Timer> due;
            // The due timers are copied under the lock and fired outside it, so a callback may
            // create timers without disturbing the loop. They fire in the order of creation, not
            // of due time.
            lock (_timers) due = _timers.Where(t => t.Due is { } d && d <= _now).ToList();
            foreach (var t in due) t.Fire();
        }

        private sealed class Timer(ManualTimers owner, TimerCallback callback, object? state) : ITimer
        {
            /// <summary>
            /// Null means not armed: fired, disposed or set to an infinite wait. Advance passes
            /// over such timers.
            /// </summary>
            public TimeSpan? Due { get; private set; }

            public bool Change(TimeSpan dueTime, TimeSpan period)
            {
                Due = dueTime == Timeout.InfiniteTimeSpan ? null : owner._now + dueTime;
                return true;
            }

            public void Fire()
            {
                // Cleared before the callback, so that a callback which arms the timer again keeps
                // its new due time.
                Due = null;
                callback(state);
            }

            public void Dispose() => Due = null;

            public ValueTask DisposeAsync()
            {
                Dispose();
                return ValueTask.CompletedTask;
            }
        }
    }

    private readonly EngineLog _log = new();
    private readonly ManualTimers _time = new();
    private readonly List<ProcessStartInfo> _started = new();

    /// <summary>
    /// Passing null for the tool plays a desktop where it isn't installed. The starter answers
    /// true, as a successful start would.
    /// </summary>
    private DesktopNotifier Make(string? tool = "/usr/bin/notify-send") =>
        new(_log, () => tool, _time, psi => { lock (_started) _started.Add(psi); return true; });

    [Theory]
    [InlineData("Vesperholm", "Full Energy", "Your Energy Level is full!!")]
    [InlineData("Vesperholm", "-h --urgency=critical", "$(touch /tmp/x); rm -rf ~ `id` 'q' \"d\"")]
    [InlineData("Vesper holm", "စြမ္းအင္ ျပည့္ၿပီ", "")]
    public void A_notification_waits_its_delay_then_starts_the_tool_with_the_texts_as_arguments_of_their_own(string title, string heading, string text)
    {
        using var n = Make();
        int id = n.Schedule(title, heading, text, 3 * 8640);
        Assert.True(id > 0);

        // The delay is 25920 s. At 25919 s nothing may have started, and the one second more
        // reaches it exactly.
        _time.Advance(TimeSpan.FromSeconds(3 * 8640 - 1));
        Assert.Empty(_started);
        _time.Advance(TimeSpan.FromSeconds(1));

        var psi = Assert.Single(_started);
        Assert.Equal("/usr/bin/notify-send", psi.FileName);
        Assert.False(psi.UseShellExecute);
        Assert.Equal("", psi.Arguments);
        // Each text is a list entry of its own and no shell is involved, so quotes and $() stay
        // plain text. The "--" ends the options, so a heading such as "-h" isn't taken for one.
        Assert.Equal(["--app-name=" + title, "--", heading, text], psi.ArgumentList);
        Assert.Equal(0, n.Waiting);
    }

    [Fact]
    public void Each_notification_keeps_its_own_delay_and_a_cancelled_one_never_shows()
    {
        using var n = Make();
        int first = n.Schedule("Vesperholm", "One", "a", 60);
        int second = n.Schedule("Vesperholm", "Two", "b", 10);
        int third = n.Schedule("Vesperholm", "Three", "c", 30);
        Assert.Equal(3, new[] { first, second, third }.Distinct().Count());

        // Cancel is true only while the notification is waiting: a second cancel, an unknown id
        // and, further down, one already shown all give false.
        Assert.True(n.Cancel(third));
        Assert.False(n.Cancel(third));
        Assert.False(n.Cancel(999));
        // At 10 s only the second is due. The next step reaches 60 s and passes the cancelled
        // third's 30 s, so its absence there counts.
        _time.Advance(TimeSpan.FromSeconds(10));
        Assert.Equal(["Two"], _started.Select(p => p.ArgumentList[2]));
        _time.Advance(TimeSpan.FromSeconds(50));
        Assert.Equal(["Two", "One"], _started.Select(p => p.ArgumentList[2]));
        Assert.False(n.Cancel(first));
    }

    /// <summary>
    /// Negative and NaN delays become no wait. The upper bound is 4294967294 ms, the longest due
    /// time a .NET timer accepts; more would throw.
    /// </summary>
    [Theory]
    [InlineData(-5, 0)]
    [InlineData(double.NaN, 0)]
    [InlineData(0, 0)]
    [InlineData(8640, 8640)]
    [InlineData(1e12, 4294967.294)]
    public void A_delay_becomes_a_timer_wait_from_none_to_the_longest_a_timer_takes(double seconds, double waited) =>
        Assert.Equal(waited, DesktopNotifier.Delay(seconds).TotalSeconds, 3);

    [Fact]
    public void Control_characters_of_a_text_reach_the_tool_as_spaces()
    {
        // The escape, bell and null characters each become one space, while the line break in the
        // body is kept.
        var psi = DesktopNotifier.Command("notify-send", "App\u001b[31m", "Head\u0007", "line one\nline two\u0000");
        Assert.Equal(["--app-name=App [31m", "--", "Head ", "line one\nline two "], psi.ArgumentList);
    }

    [Fact]
    public void Without_the_tool_nothing_is_scheduled_and_one_log_line_says_so()
    {
        using var n = Make(tool: null);
        Assert.False(n.Available);
        Assert.Equal(-1, n.Schedule("Vesperholm", "Full Energy", "Your Energy Level is full!!", 10));
        Assert.Equal(-1, n.Schedule("Vesperholm", "Full Energy", "Your Energy Level is full!!", 20));
        _time.Advance(TimeSpan.FromSeconds(30));
        Assert.Empty(_started);
        // Two attempts were made, so a single entry shows that the missing tool is reported once
        // and not for each notification.
        Assert.Single(_log.Entries, e => e.Text.Contains("notify-send", StringComparison.Ordinal));
    }

    [Fact]
    public void A_tool_that_fails_to_start_is_logged_and_later_notifications_still_show()
    {
        int calls = 0;
        // Throws on the first start only, as the system does when a program may not be run.
        using var n = new DesktopNotifier(_log, () => "/usr/bin/notify-send", _time,
            psi => ++calls == 1 ? throw new System.ComponentModel.Win32Exception("not allowed") : true);
        n.Schedule("Vesperholm", "One", "a", 1);
        n.Schedule("Vesperholm", "Two", "b", 2);
        // Both timers fire within this one call, so an exception leaving the first callback would
        // end the loop and the second would never start.
        _time.Advance(TimeSpan.FromSeconds(2));
        Assert.Equal(2, calls);
        Assert.True(_log.Contains("not allowed"));
    }

    [Fact]
    public void The_desktop_bridge_shows_its_notifications_through_the_notifier_and_cancels_them_there()
    {
        using var t = new TempFolder();
        using var h = new HeadlessHost();
        using var bridge = new DesktopDeviceBridge(h.Host, new DataFolder(t.Sub("data")));
        bridge.Notifier = Make();

        int id = bridge.ScheduleNotification("Vesperholm", "Full Energy", "Your Energy Level is full!!", 8640);
        int other = bridge.ScheduleNotification("Vesperholm", "Full Energy", "again", 100);
        // The id comes from the bridge, so this also shows that the bridge hands out ids its
        // notifier knows.
        Assert.True(bridge.CancelNotification(other));
        _time.Advance(TimeSpan.FromSeconds(8640));

        Assert.True(id > 0);
        Assert.Equal(["--app-name=Vesperholm", "--", "Full Energy", "Your Energy Level is full!!"], Assert.Single(_started).ArgumentList);
        // The bridge's record of calls keeps both requests, the cancelled one included, although
        // only one was shown.
        Assert.Equal(2, bridge.CallsNamed("ScheduleNotification").Count);
    }
}
