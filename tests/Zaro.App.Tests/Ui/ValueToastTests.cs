/*
 * Runs a value toast inside a test screen and checks how its amount, state and flying icons change
 * from frame to frame. Make builds the screen and hands back the toast; a test then calls Show,
 * steps the rig and reads the toast's fields between steps. A show passes from ENTER to TRAIL, or
 * to WAIT when the amount is not enough, then to EXIT and HIDDEN, so a check placed a few steps
 * too early or late meets a different state. The rig owns the running screen, and each test
 * disposes it when done.
 */
using System.Numerics;
using Zaro.App.Core;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.Tests.Ui;

public sealed class ValueToastTests : AppTestBase
{
    private static (ScreenRig Rig, qndToastWnd Toast) Make()
    {
        // The toast is created inside the rig's setup callback and captured here, so it is set
        // only once the ScreenRig constructor has run that callback.
        qndToastWnd? toast = null;
        var r = new ScreenRig(s => toast = s.AddValueToast(), frame: 0.02f);
        return (r, toast!);
    }

    /// <summary>The amounts shown, one entry per change, until the toast has hidden.</summary>
    private static List<long> Run(ScreenRig r, qndToastWnd t, float seconds = 6)
    {
        // The starting amount goes in first, so a show that changes nothing still yields one
        // entry. Two landings within the same frame would be recorded as one jump.
        var seen = new List<long> { t.curValue };
        // The increment equals the rig's frame length, so the limit counts toast time: 6 seconds
        // is about 300 steps, after which a toast that never hides ends the loop instead of
        // hanging the test.
        for (float time = 0; time < seconds && t.state != qndToastWnd.HIDDEN; time += 0.02f)
        {
            r.Step();
            if (t.curValue != seen[^1]) seen.Add(t.curValue);
        }
        return seen;
    }

    [Fact]
    public void Ten_icons_from_100_to_1000_add_90_each()
    {
        var (r, t) = Make();
        using (r)
        {
            var point = new Vector2(r.S.ScrWidth / 2 - 50, r.S.ScrHeight / 2 - 100);
            t.Show(100, 1000, "coin", 10, point, true);
            // Centred on a width of 433, (433 - 225) / 2 = 104, and wholly above the screen, since
            // -80 + 55 = -25.
            Assert.Equal(new Rect((433 - 225) / 2f, -80, 225, 55), t.rect.Rect);
            Assert.Equal(90, t.addVal);
            var seen = Run(r, t);
            Assert.Equal(Enumerable.Range(0, 11).Select(i => 100L + 90 * i), seen);
            Assert.Equal(qndToastWnd.HIDDEN, t.state);
            Assert.False(t.show);
        }
    }

    [Fact]
    public void A_loss_of_1000_in_three_icons_lands_333_each_and_ends_on_zero()
    {
        var (r, t) = Make();
        using (r)
        {
            t.Show(1000, 0, "gem", 3, new Vector2(166, 284), true);
            // -1000 / 3 is cut towards zero to -333. Three landings leave 1000 - 999 = 1, so a
            // last change has to set the exact target.
            Assert.Equal(-333, t.addVal);
            Assert.Equal(new long[] { 1000, 667, 334, 1, 0 }, Run(r, t));
        }
    }

    [Fact]
    public void Icons_fly_from_the_point_to_the_bar_on_a_gain_and_back_on_a_loss()
    {
        var (r, t) = Make();
        using (r)
        {
            var point = new Vector2(166, 284);
            t.Show(0, 50, "coin", 5, point, true);
            r.T.RunUntil(() => t.state == qndToastWnd.TRAIL);
            Assert.Equal(5, t.trailList.Count);
            Assert.Equal(new Vector2(55, 55), t.trailList[0].Size);
            Assert.All(t.trailList.Skip(1), i => Assert.InRange(i.Width, 30f, 55f));
            Assert.All(t.trailList, i => Assert.Equal(point, i.Position));
            r.RunUntilLanded(t);
            Assert.Equal(50, t.curValue);

            t.Show(50, 0, "coin", 2, point, true);
            r.T.RunUntil(() => t.state == qndToastWnd.TRAIL);
            Assert.True(Vector2.Distance(new Vector2(t.rect.X + 35, t.rect.Y + 25), t.trailList[1].Position) < 1); // a loss starts at the bar
            r.RunUntilLanded(t);
            Assert.Equal(0, t.curValue);
        }
    }

    [Fact]
    public void With_no_icons_the_amount_jumps_and_the_bar_leaves_after_the_drop_in()
    {
        var (r, t) = Make();
        using (r)
        {
            t.Show(10, 500, "star", 0, default, true);
            // 0.38 seconds is 19 frames, just short of the end of the drop-in.
            r.StepSeconds(0.38f);
            Assert.Equal(qndToastWnd.ENTER, t.state);
            r.T.RunUntil(() => t.state != qndToastWnd.ENTER);
            Assert.Equal(qndToastWnd.TRAIL, t.state);
            Assert.Equal(10, t.curValue);
            // With no icon to wait for, TRAIL lasts a single step, and that same step sets the
            // final amount.
            r.Step();
            Assert.Equal(qndToastWnd.EXIT, t.state);
            Assert.Equal(500, t.curValue);
            r.StepSeconds(0.45f);
            Assert.Equal(qndToastWnd.HIDDEN, t.state);
        }
    }

    [Fact]
    public void Not_enough_shows_the_amount_in_the_warning_style_for_a_second_and_flies_nothing()
    {
        var (r, t) = Make();
        using (r)
        {
            t.Show(250, 1000, "coin", 10, new Vector2(166, 284), false);
            r.StepSeconds(0.5f);
            Assert.Equal(qndToastWnd.WAIT, t.state);
            Assert.Empty(t.trailList);
            var amount = r.H.FindWidget(Loc.PrintMoney(250));
            Assert.Equal("bigcr", amount!.Value.Style);
            // 0.5 + 0.85 = 1.35 seconds is still WAIT and 1.55 is already EXIT, which brackets the
            // moment the bar leaves.
            r.StepSeconds(0.85f);
            Assert.Equal(qndToastWnd.WAIT, t.state);
            r.StepSeconds(0.2f);
            Assert.Equal(qndToastWnd.EXIT, t.state);
            Assert.Equal(250, t.curValue);
        }
    }

    [Fact]
    public void The_toast_takes_no_press_from_the_screen_under_it()
    {
        qndToastWnd? toast = null;
        using var r = new ScreenRig(s =>
        {
            var page = s.AddUI(new Rect(0, 0, 433, 769), "", 0, 0);
            s.FadeInUI(page, 0);
            toast = s.AddValueToast();
        }, s =>
        {
            s.mainUI!.BuildUI();
            s.mainUI.AddButton("b", new Rect(100, 400, 200, 60), "Play", "button", "Tapped", 0, 0);
        }, frame: 0.02f);
        toast!.Show(0, 100, "coin", 3, new Vector2(10, 10), true);
        r.Step(5);
        r.H.TapButton("Play");
        Assert.Single(r.S.Messages);
    }

    [Fact]
    public void A_new_show_starts_again_from_the_top()
    {
        var (r, t) = Make();
        using (r)
        {
            t.Show(0, 100, "coin", 4, new Vector2(10, 10), true);
            r.StepSeconds(0.6f);
            t.Show(100, 300, "gem", 2, new Vector2(10, 10), true);
            Assert.Equal(qndToastWnd.ENTER, t.state);
            Assert.Equal(-80f, t.rect.Y);
            Assert.Equal("gem", t.iconType);
            // (300 - 100) / 2 = 100; the first show's step was 100 / 4 = 25, so nothing of it is
            // carried over.
            Assert.Equal(100, t.addVal);
            r.RunUntilLanded(t);
            Assert.Equal(300, t.curValue);
        }
    }
}

internal static class ToastRigExtensions
{
    /// <summary>
    /// Call it after Show, while the toast is entering or its icons are flying; a toast already in
    /// one of the two states returns at once. Callers rely on the amount being final when it
    /// returns.
    /// </summary>
    public static void RunUntilLanded(this ScreenRig r, qndToastWnd t) =>
        r.T.RunUntil(() => t.state is 0 or 3, 6, "the icons to land");
}
