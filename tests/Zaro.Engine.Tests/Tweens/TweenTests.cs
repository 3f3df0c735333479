/*
 * Checks the tween service reached through Host.Tweens() by stepping a headless host frame by
 * frame and reading values and states in between. Each test builds its own host, starts tweens on
 * AnimFloat, AnimRect or delegate targets, and advances time with StepFrame or StepFrames, since
 * nothing moves until a frame runs. The cases cover delays, cancelling, competition for a channel
 * of the same target, and completion callbacks. Two small components start a tween from inside a
 * frame and wait for one in a routine.
 */
using System.Collections;
using System.Numerics;
using Zaro.Engine.Headless;
using Zaro.Engine.Tweens;

namespace Zaro.Engine.Tests.Tweens;

public class TweenTests
{
    /// <summary>
    /// Frames last 0.1 s, so the frame counts in these tests are tenths of a second: a 1 s tween
    /// takes ten. The caller disposes the host.
    /// </summary>
    private static HeadlessHost NewHost()
    {
        var h = new HeadlessHost { FrameSeconds = 0.1f };
        return h;
    }

    [Fact]
    public void Float_tween_runs_in_engine_time_and_completes_once()
    {
        using var h = NewHost();
        var tw = h.Host.Tweens();
        var v = new AnimFloat(0);
        int done = 0;
        // No ease is given, and the halfway value of 5 below shows that the default is linear.
        var t = tw.To(v, 10, 1f).OnComplete(() => done++);
        Assert.True(tw.IsAnimating(v));
        Assert.True(v.Animating);
        h.StepFrames(5);
        Assert.Equal(5f, v.Value, 3);
        Assert.Equal(TweenState.Running, t.State);
        h.StepFrames(5);
        Assert.Equal(10f, v.Value);
        Assert.Equal(1, done);
        Assert.Equal(TweenState.Completed, t.State);
        Assert.False(tw.IsAnimating(v));
        Assert.False(v.Animating);
        // Further frames would expose a callback that fires again or a finished tween that stays
        // in the list.
        h.StepFrames(3);
        Assert.Equal(1, done);
        Assert.Equal(0, tw.Count);
    }

    [Fact]
    public void Delay_holds_the_value_and_the_start_is_taken_when_it_ends()
    {
        using var h = NewHost();
        var tw = h.Host.Tweens();
        var v = new AnimFloat(0);
        var t = tw.To(v, 10, 1f, Ease.Linear, delay: 0.5f);
        // 0.3 s of the 0.5 s delay, so the tween is still waiting.
        h.StepFrames(3);
        Assert.Equal(0f, v.Value);
        Assert.Equal(TweenState.Waiting, t.State);
        Assert.True(tw.IsAnimating(v)); // a pending tween counts as animating
        v.Value = 4; // moved by someone else during the delay
        h.StepFrames(2); // delay over: starts from 4
        Assert.Equal(4f, v.Value, 3);
        // Halfway from the new start: 4 + (10 - 4) * 0.5 = 7. Had the start been taken at
        // creation, this would read 5.
        h.StepFrames(5);
        Assert.Equal(7f, v.Value, 3);
        h.StepFrames(5);
        Assert.Equal(10f, v.Value);
        Assert.Equal(TweenState.Completed, t.State);
    }

    [Fact]
    public void Eased_tween_follows_its_curve()
    {
        using var h = NewHost();
        var v = new AnimFloat(0);
        h.Host.Tweens().To(v, 100, 1f, Ease.QuadOut);
        h.StepFrames(5);
        // QuadOut at half time is 0.75, hence 75 of 100.
        Assert.Equal(75f, v.Value, 2);
    }

    [Fact]
    public void Cancel_stops_where_it_is_without_completion()
    {
        using var h = NewHost();
        var tw = h.Host.Tweens();
        var v = new AnimFloat(0);
        bool done = false;
        var t = tw.To(v, 10, 1f).OnComplete(() => done = true);
        h.StepFrames(3);
        t.Cancel();
        // Read after Cancel, so the exact comparison below also catches a tween that moves on in
        // later frames.
        float at = v.Value;
        h.StepFrames(10);
        Assert.Equal(at, v.Value);
        Assert.False(done);
        Assert.Equal(TweenState.Cancelled, t.State);
        Assert.False(tw.IsAnimating(v));
        Assert.False(v.Animating);
    }

    [Fact]
    public void Cancel_by_target_and_cancel_all()
    {
        using var h = NewHost();
        var tw = h.Host.Tweens();
        var a = new AnimFloat();
        var b = new AnimFloat();
        var r = new AnimRect(0, 0, 10, 10);
        tw.To(a, 1, 1);
        tw.To(b, 1, 1);
        // Move and Resize occupy different channels of the rectangle, so neither displaces the
        // other.
        tw.Move(r, new Vector2(50, 50), 1);
        tw.Resize(r, new Vector2(20, 20), 1);
        // Cancel returns how many tweens it stopped.
        Assert.Equal(1, tw.Cancel(a));
        Assert.False(tw.IsAnimating(a));
        Assert.True(tw.IsAnimating(b));
        // only the size channel of the rectangle
        Assert.Equal(1, tw.Cancel(r, TweenChannel.Size));
        Assert.True(tw.IsAnimating(r, TweenChannel.Position));
        Assert.False(tw.IsAnimating(r, TweenChannel.Size));
        tw.CancelAll();
        Assert.Equal(0, tw.Count);
        Assert.False(r.Animating);
        // No frame ran before the cancels, so any change from the starting values would come from
        // a tween that survived them.
        h.StepFrames(3);
        Assert.Equal(0f, a.Value);
        Assert.Equal(new Rect(0, 0, 10, 10), r.Rect);
    }

    [Fact]
    public void Rectangle_moves_and_grows_at_once_with_separate_curves()
    {
        using var h = NewHost();
        var tw = h.Host.Tweens();
        // a pop-up growing out of its centre: a point at (150, 200) becomes (100, 150, 100, 100)
        var r = new AnimRect(150, 200, 0, 0);
        // The two durations differ on purpose: after 0.5 s the move has arrived while the width is
        // at 100 * 0.5 = 50, and the rectangle still counts as animating because of the resize.
        tw.Resize(r, new Vector2(100, 100), 1f, Ease.Linear);
        tw.Move(r, new Vector2(100, 150), 0.5f, Ease.Linear);
        h.StepFrames(5);
        Assert.Equal(new Vector2(100, 150), r.Position);
        Assert.Equal(50f, r.Width, 3);
        Assert.True(r.Animating);
        h.StepFrames(5);
        Assert.Equal(new Rect(100, 150, 100, 100), r.Rect);
        Assert.False(r.Animating);
    }

    [Fact]
    public void Newest_move_takes_over_while_a_resize_goes_on()
    {
        using var h = NewHost();
        var tw = h.Host.Tweens();
        var r = new AnimRect(0, 0, 10, 10);
        bool firstDone = false;
        var first = tw.Move(r, new Vector2(100, 0), 1f).OnComplete(() => firstDone = true);
        var grow = tw.Resize(r, new Vector2(30, 30), 1f);
        h.StepFrames(5);
        Assert.Equal(50f, r.X, 3);
        var second = tw.Move(r, new Vector2(50, 100), 0.5f);
        h.StepFrames(1); // the second begins and the first gives up its channel
        Assert.Equal(TweenState.Cancelled, first.State);
        Assert.Equal(TweenState.Running, grow.State);
        // Six frames in all for a 0.5 s move leave one to spare, and they also bring the resize
        // past its full second.
        h.StepFrames(5);
        Assert.Equal(new Vector2(50, 100), r.Position);
        Assert.Equal(new Vector2(30, 30), r.Size);
        Assert.False(firstDone);
        Assert.Equal(TweenState.Completed, second.State);
    }

    [Fact]
    public void A_whole_rectangle_tween_keeps_its_size_when_a_move_takes_its_position()
    {
        using var h = NewHost();
        var tw = h.Host.Tweens();
        var r = new AnimRect(0, 0, 0, 0);
        var whole = tw.To(r, new Rect(100, 100, 100, 100), 1f);
        h.StepFrames(2);
        // Takes just the position channel from the whole-rectangle tween. That tween goes on with
        // the size and still ends as Completed, so losing one of its channels does not cancel it.
        tw.Move(r, new Vector2(0, 0), 0.2f);
        h.StepFrames(10);
        Assert.Equal(TweenState.Completed, whole.State);
        Assert.Equal(new Rect(0, 0, 100, 100), r.Rect);
    }

    [Fact]
    public void A_second_exit_while_an_enter_waits_wins_over_it()
    {
        using var h = NewHost();
        var tw = h.Host.Tweens();
        var r = new AnimRect(-100, 0, 50, 50);
        // Would run from 0.3 s to 0.7 s, and so begin while the exit is under way. The exit was
        // made later and must win, which means that precedence follows the order of creation and
        // not the moment a delay ends.
        var enter = tw.Move(r, new Vector2(0, 0), 0.4f, Ease.QuadOut, delay: 0.3f);
        var exit = tw.Move(r, new Vector2(-100, 0), 0.4f, Ease.QuadIn);
        h.StepFrames(10);
        Assert.Equal(TweenState.Cancelled, enter.State);
        Assert.Equal(TweenState.Completed, exit.State);
        Assert.Equal(-100f, r.X);
    }

    /// <summary>
    /// Starts a tween from inside Update, once for each time Go is set; clearing Go first keeps the
    /// next frame from starting another.
    /// </summary>
    private sealed class Starter : Component
    {
        public AnimFloat Value = new(0);
        public bool Go;
        protected internal override void Update()
        {
            if (!Go) return;
            Go = false;
            Host.Tweens().To(Value, 1, 1f);
        }
    }

    [Fact]
    public void A_tween_made_during_a_frame_counts_from_the_next_frame()
    {
        using var h = NewHost();
        var s = h.Host.CreateObject("s").AddComponent<Starter>();
        h.StepFrame();
        s.Go = true;
        h.StepFrame(); // made in this frame's update
        Assert.Equal(0f, s.Value.Value);
        // Five frames give exactly 0.5, so the frame that made the tween added no time to it.
        // Counting that frame would give 0.6.
        h.StepFrames(5);
        Assert.Equal(0.5f, s.Value.Value, 3);
    }

    [Fact]
    public void Delegate_tweens_drive_any_value_and_can_chain_from_completion()
    {
        using var h = NewHost();
        var tw = h.Host.Tweens();
        // Serves purely as the identity under which the delegate tweens are found; the values
        // themselves live in the captured locals.
        var holder = new object();
        Vector2 pos = Vector2.Zero;
        Rgba col = Rgba.Black;
        float last = -1;
        // The position tween ends in the fifth frame and its callback starts the colour tween on
        // the same holder. The Rgba value puts that one in the Color channel, which is what the
        // check after five frames looks for.
        tw.Value(holder, () => pos, p => pos = p, new Vector2(10, 20), 0.5f)
          .OnComplete(() => tw.Value(holder, () => col, c => col = c, Rgba.White, 0.5f));
        tw.Float(0, 100, 1f, x => last = x);
        h.StepFrames(5);
        Assert.Equal(new Vector2(10, 20), pos);
        Assert.True(tw.IsAnimating(holder, TweenChannel.Color));
        // The chained tween needs five more frames; the sixth is slack, and the 1 s Float tween
        // ends in this span too.
        h.StepFrames(6);
        Assert.Equal(Rgba.White, col);
        Assert.Equal(100f, last);
        Assert.False(tw.IsAnimating(holder));
    }

    [Fact]
    public void Zero_duration_jumps_in_the_next_frame()
    {
        using var h = NewHost();
        var v = new AnimFloat(3);
        bool done = false;
        // Even without a duration the value waits for a frame; the jump and the callback then
        // happen in that same frame.
        h.Host.Tweens().To(v, 9, 0f).OnComplete(() => done = true);
        Assert.Equal(3f, v.Value);
        h.StepFrame();
        Assert.Equal(9f, v.Value);
        Assert.True(done);
    }

    private sealed class Waiter : Component
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// Yielding the tween itself suspends the routine until the tween is over.
        /// </summary>
        public IEnumerator Run(Tween t)
        {
            Log.Add("start");
            yield return t;
            Log.Add("after");
        }
    }

    [Fact]
    public void A_routine_waits_for_a_tween()
    {
        using var h = NewHost();
        var v = new AnimFloat();
        var w = h.Host.CreateObject("w").AddComponent<Waiter>();
        var t = h.Host.Tweens().To(v, 1, 0.5f);
        w.StartRoutine(w.Run(t));
        h.StepFrames(4);
        Assert.Equal(new[] { "start" }, w.Log);
        // The tween ends in the fifth frame; the sixth allows the routine a frame to resume.
        h.StepFrames(2);
        Assert.Equal(new[] { "start", "after" }, w.Log);
    }

    [Fact]
    public void A_tween_ends_with_its_owner_and_a_failing_callback_is_logged()
    {
        using var h = NewHost();
        var tw = h.Host.Tweens();
        var o = h.Host.CreateObject("o");
        var owner = o.AddComponent<Waiter>();
        var v = new AnimFloat();
        // Ties the tween to the component, so destroying its object cancels the tween by the next
        // frame although the target still exists.
        var t = tw.To(v, 1, 1f).SetOwner(owner);
        h.StepFrames(2);
        o.Destroy();
        h.StepFrame();
        Assert.Equal(TweenState.Cancelled, t.State);

        // The exception must not escape StepFrames; its message has to turn up in the host's log
        // instead.
        tw.To(new AnimFloat(), 1, 0.1f).OnComplete(() => throw new InvalidOperationException("boom"));
        h.StepFrames(2);
        Assert.True(h.Host.Log.Contains("boom"));
    }
}
