/*
 * Checks how immediate-mode buttons, repeat buttons, toggles and windows react to pointer
 * gestures, by stepping frames on a headless host. Each test hands a drawing closure to
 * GuiTestKit.Scene, which runs one frame before it returns, so the widgets are on screen before
 * the first press. Press, MoveTo and Release queue a pointer change and step one frame each, so a
 * gesture takes as many frames as it has steps. The closure runs again in those frames and writes
 * to captured variables, which the asserts read next to the recorded frame output. A captured
 * value that a test changes takes effect at the next stepped frame.
 */
using System.Numerics;
using Zaro.Engine;
using Zaro.Engine.Headless;

namespace Zaro.Engine.Tests.ImmediateGui;

public class ButtonTests
{
    private static readonly Rect ButtonRect = new(100, 100, 120, 40);
    /// <summary>
    /// The button spans x 100 to 220 and y 100 to 140, so Inside is its centre, Inside2 lies near
    /// its lower left corner, and Outside misses it on both axes.
    /// </summary>
    private static readonly Vector2 Inside = new(160, 120), Inside2 = new(110, 135), Outside = new(300, 300);

    /// <summary>
    /// Shared by a test and its drawing closure: the test sets Enabled, the closure writes the
    /// other two. ActFrame stays -1 until the button first acts, so it can't be mistaken for a real
    /// frame number.
    /// </summary>
    private sealed class Counter
    {
        public int Acts;
        public long ActFrame = -1;
        public bool Enabled = true;
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it. The first frame has already run with
    /// Enabled true, so a test that wants a disabled button sets the flag and steps once more.
    /// </summary>
    private static (HeadlessHost, Counter) ButtonScene()
    {
        var c = new Counter();
        var (h, _) = GuiTestKit.Scene(() =>
        {
            // Read again on each pass, which lets a test switch the button off between two frames
            // without building a new scene.
            Zaro.Engine.Gui.Enabled = c.Enabled;
            if (Zaro.Engine.Gui.Button(ButtonRect, "OK"))
            {
                c.Acts++;
                c.ActFrame = EngineHost.Current!.Time.FrameCount;
            }
        });
        return (h, c);
    }

    /// <summary>
    /// A path with one point is released where it was pressed. The drag out and back in row ends
    /// inside and still acts: leaving the button suspends the press but doesn't cancel it.
    /// </summary>
    public static TheoryData<string, Vector2[], bool, int> Gestures => new()
    {
        // name, pointer path (press at the first point, move through the rest, release at the last), enabled, acts
        { "press and release inside", new[] { Inside }, true, 1 },
        { "press inside, move inside, release inside", new[] { Inside, Inside2 }, true, 1 },
        { "press outside, release inside", new[] { Outside, Inside }, true, 0 },
        { "press inside, drag out, release outside", new[] { Inside, Outside }, true, 0 },
        { "press inside, out and back in, release inside", new[] { Inside, Outside, Inside2 }, true, 1 },
        { "disabled", new[] { Inside }, false, 0 },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void Acts_on_release_inside_when_the_press_began_inside(string name, Vector2[] path, bool enabled, int acts)
    {
        // The name only labels the case in the test results; the discard counts as a use of the
        // parameter.
        _ = name;
        var (h, c) = ButtonScene();
        // A deconstructed tuple can't be declared with using, so a second variable takes over the
        // disposal of the host at the end of the test.
        using var _h = h;
        c.Enabled = enabled;
        // Draws the button once with this case's Enabled value before the press arrives.
        h.StepFrame();
        h.Press(path[0]);
        Assert.Equal(0, c.Acts); // never on the press itself
        // Skipped for paths of one point. The held state isn't touched here, so these frames are a
        // drag and must not act, even where the pointer comes back inside.
        for (int i = 1; i < path.Length; i++) h.MoveTo(path[i]);
        Assert.Equal(0, c.Acts);
        h.Release();
        Assert.Equal(acts, c.Acts);
        // Idle frames with the button up, to show that the release isn't reported a second time.
        h.StepFrames(3);
        Assert.Equal(acts, c.Acts); // once only
    }

    [Fact]
    public void Acts_in_the_frame_of_the_release()
    {
        var (h, c) = ButtonScene();
        using var _h = h;
        h.Press(Inside);
        long pressFrame = h.Host.Time.FrameCount;
        h.Release();
        // Release steps exactly one frame, so acting at once means the frame after the press. A
        // click delivered late would give pressFrame + 2 or more.
        Assert.Equal(pressFrame + 1, c.ActFrame);
    }

    [Fact]
    public void A_press_and_release_between_two_frames_still_acts()
    {
        var (h, c) = ButtonScene();
        using var _h = h;
        // Sets the button on the input directly and never calls SetHeld, so the platform itself
        // still counts it as up. Down and up thus meet in one poll, as with a tap shorter than a
        // frame.
        h.Platform.Enqueue(i =>
        {
            h.Platform.MovePointer(Inside);
            i.SetPointer(Inside);
            i.SetButton(0, true); // down ...
        });
        h.StepFrame(); // ... and the platform reports the button up again in the same poll
        // The press takes this frame and the release is put off to the next one, so the GUI sees
        // both edges and the tap isn't lost.
        Assert.Equal(0, c.Acts);
        h.StepFrame();
        Assert.Equal(1, c.Acts);
    }

    [Fact]
    public void Pressed_button_draws_its_active_look()
    {
        var (h, _) = ButtonScene();
        using var _h = h;
        var skin = Zaro.Engine.Gui.DefaultSkinOf(h.Host);
        Assert.Contains(h.Frame.Commands, c => c.Texture == skin.Button.Normal.Background);
        h.Press(Inside);
        Assert.Contains(h.Frame.Commands, c => c.Texture == skin.Button.Active.Background);
        // The scene holds a single button, so the normal background may not occur anywhere in the
        // frame while it is pressed.
        Assert.DoesNotContain(h.Frame.Commands, c => c.Texture == skin.Button.Normal.Background);
        h.Release();
        Assert.DoesNotContain(h.Frame.Commands, c => c.Texture == skin.Button.Active.Background);
    }

    [Fact]
    public void Disabled_button_draws_dimmed_and_is_recorded_disabled()
    {
        var (h, c) = ButtonScene();
        using var _h = h;
        // Measured while enabled, so the check below compares against the style's own alpha and
        // doesn't depend on its value.
        var enabledAlpha = h.Commands(DrawKind.Text)[0].Color.A;
        c.Enabled = false;
        h.StepFrame();
        Assert.False(h.Widget(WidgetKind.Button).Enabled);
        Assert.Equal(enabledAlpha * 0.5f, h.Commands(DrawKind.Text)[0].Color.A, 3);
        // Tapping by caption refuses a disabled button by throwing, and the message marks it as
        // disabled in its list of buttons.
        var e = Assert.Throws<ScreenQueryException>(() => h.TapButton("OK"));
        Assert.Contains("\"OK [disabled]\"", e.Message);
    }

    [Fact]
    public void The_topmost_of_overlapping_buttons_takes_the_press()
    {
        var hits = new List<string>();
        var (h, _) = GuiTestKit.Scene(() =>
        {
            if (Zaro.Engine.Gui.Button(new Rect(0, 0, 200, 200), "under")) hits.Add("under");
            if (Zaro.Engine.Gui.Button(new Rect(50, 50, 50, 50), "over")) hits.Add("over");
        });
        using var _h = h;
        // (75, 75) lies in both buttons and goes to the one drawn later; (20, 20) lies only in the
        // larger one. The exact list also proves that the first tap didn't reach both.
        h.TapAt(new Vector2(75, 75));
        h.TapAt(new Vector2(20, 20));
        Assert.Equal(new[] { "over", "under" }, hits);
    }

    [Fact]
    public void Lower_depth_is_on_top_for_drawing_and_presses()
    {
        var hits = new List<string>();
        var (h, _) = GuiTestKit.Scene(() =>
        {
            // The front button is called first on purpose: with equal depths the later call would
            // be on top, so only the depth can explain the order found below.
            Zaro.Engine.Gui.Depth = -1;
            if (Zaro.Engine.Gui.Button(new Rect(50, 50, 50, 50), "front")) hits.Add("front");
            Zaro.Engine.Gui.Depth = 0;
            if (Zaro.Engine.Gui.Button(new Rect(0, 0, 200, 200), "back")) hits.Add("back");
        });
        using var _h = h;
        // Drawn back first, front last.
        Assert.Equal(new[] { "back", "front" }, h.Frame.Widgets.Select(w => w.Text).ToArray());
        Assert.Equal(new[] { "back", "front" }, h.Commands(DrawKind.Text).Select(GuiTestKit.TextOf).ToArray());
        h.TapAt(new Vector2(75, 75));
        Assert.Equal(new[] { "front" }, hits);
    }

    [Fact]
    public void A_window_drawn_over_a_button_blocks_presses_to_it_but_not_to_its_own_buttons()
    {
        var hits = new List<string>();
        var (h, _) = GuiTestKit.Scene(() =>
        {
            if (Zaro.Engine.Gui.Button(new Rect(0, 0, 432, 400), "page")) hits.Add("page");
            // The window covers x 100 to 300 and y 100 to 250, wholly over the page button. Its
            // contents use coordinates from its corner, so the inner button covers x 110 to 190
            // and y 140 to 170 on screen.
            Zaro.Engine.Gui.Window(3, new Rect(100, 100, 200, 150), id =>
            {
                if (Zaro.Engine.Gui.Button(new Rect(10, 40, 80, 30), "in window " + id)) hits.Add("window");
            }, "Dialog");
        });
        using var _h = h;
        h.TapAt(new Vector2(150, 200)); // on the window's frame, over the page button
        Assert.Empty(hits);
        h.TapAt(new Vector2(150, 155)); // the window's button at (110, 140) on screen
        h.TapAt(new Vector2(20, 20));   // the page outside the window
        Assert.Equal(new[] { "window", "page" }, hits);
    }

    [Fact]
    public void A_button_whose_caption_changes_while_pressed_does_not_act()
    {
        string caption = "Buy";
        int acts = 0;
        var (h, _) = GuiTestKit.Scene(() => { if (Zaro.Engine.Gui.Button(ButtonRect, caption)) acts++; });
        using var _h = h;
        h.Press(Inside);
        // Same place, other caption: the press on "Buy" must not turn into a click on "Sold",
        // although the pointer never left the rectangle.
        caption = "Sold";
        h.Release();
        Assert.Equal(0, acts);
    }

    [Fact]
    public void A_button_that_moves_while_pressed_keeps_the_press()
    {
        float x = 100;
        int acts = 0;
        var (h, _) = GuiTestKit.Scene(() => { if (Zaro.Engine.Gui.Button(new Rect(x, 100, 120, 40), "Go")) acts++; });
        using var _h = h;
        h.Press(new Vector2(150, 120));
        // The button now spans x 110 to 230, so the pointer at x 150 is still inside. Only the
        // position differs between press and release, which shows that a press isn't tied to the
        // rectangle.
        x = 110; // a tween moves it
        h.StepFrame();
        h.Release();
        Assert.Equal(1, acts);
    }
}

public class RepeatButtonAndToggleTests
{
    [Fact]
    public void Repeat_button_is_true_every_frame_while_held_inside()
    {
        var frames = new List<long>();
        var (h, _) = GuiTestKit.Scene(() =>
        {
            if (Zaro.Engine.Gui.RepeatButton(new Rect(10, 10, 100, 50), "More")) frames.Add(EngineHost.Current!.Time.FrameCount);
        });
        using var _h = h;
        h.Press(new Vector2(50, 30));
        long first = h.Host.Time.FrameCount;
        h.StepFrames(3);
        // The press frame counts as well, so three further frames give four entries.
        Assert.Equal(new[] { first, first + 1, first + 2, first + 3 }, frames);
        h.MoveTo(new Vector2(300, 300)); // held outside: no
        h.MoveTo(new Vector2(60, 30));   // back inside: again
        // Four from before plus one for the frame back inside; the frame outside adds none. The
        // pointer was held throughout, so coming back needs no new press.
        Assert.Equal(5, frames.Count);
        h.Release();
        h.StepFrames(2);
        Assert.Equal(5, frames.Count);
    }

    [Fact]
    public void Holding_a_repeat_button_through_the_test_api()
    {
        int n = 0;
        var (h, _) = GuiTestKit.Scene(() => { if (Zaro.Engine.Gui.RepeatButton(new Rect(10, 10, 100, 50), "More")) n++; });
        using var _h = h;
        h.HoldButton("More", 10);
        // One true result for each frame held, with none added by the release.
        Assert.Equal(10, n);
    }

    [Fact]
    public void Toggle_flips_on_click_and_draws_its_on_look()
    {
        bool on = false;
        // The toggle keeps no value of its own here: the closure passes in the current one and
        // stores what comes back. Without the assignment, a click would be lost on the next pass.
        var (h, _) = GuiTestKit.Scene(() => on = Zaro.Engine.Gui.Toggle(new Rect(10, 10, 200, 32), on, "Music"));
        using var _h = h;
        var style = Zaro.Engine.Gui.DefaultSkinOf(h.Host).Toggle;
        Assert.Contains(h.Frame.Commands, c => c.Texture == style.Normal.Background);
        h.TapButton("Music");
        Assert.True(on);
        Assert.Contains(h.Frame.Commands, c => c.Texture == style.OnNormal.Background);
        h.TapButton("Music");
        Assert.False(on);
        Assert.Equal(WidgetKind.Toggle, h.FindWidget("Music")!.Value.Kind);
    }
}

public class ModalWindowTests
{
    [Fact]
    public void A_modal_window_blocks_presses_everywhere_to_what_was_drawn_before_it()
    {
        var hits = new List<string>();
        bool modal = true;
        var (h, _) = GuiTestKit.Scene(() =>
        {
            if (Zaro.Engine.Gui.Button(new Rect(10, 10, 100, 40), "page")) hits.Add("page");
            // Tested on each pass, so the window is gone from the pass after the one in which its
            // button clears the flag.
            if (modal)
                Zaro.Engine.Gui.ModalWindow(0, new Rect(100, 300, 200, 150), _ =>
                {
                    if (Zaro.Engine.Gui.Button(new Rect(20, 50, 160, 40), "close")) { hits.Add("close"); modal = false; }
                }, "");
        });
        using var _h = h;
        // The page button at the top left doesn't overlap the window, which starts at y 300. The
        // tap is carried out without an exception and simply has no effect, unlike a tap on a
        // disabled button.
        h.TapButton("page"); // outside the modal: blocked
        Assert.Empty(hits);
        h.TapButton("close");
        h.TapButton("page");
        Assert.Equal(new[] { "close", "page" }, hits);
    }
}
