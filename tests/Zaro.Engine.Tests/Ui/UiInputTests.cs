/*
 * Drives buttons, input fields and sliders with simulated taps, drags and keys, and checks the
 * calls, events and widget records that result. A test builds a Scene, adds controls to its canvas
 * and lets Script record handler calls as strings. StepFrame comes before the first Tap or Widget
 * lookup, since widgets are found by name in what the last frame recorded. Tap, Drag, Type and
 * PressKey can be checked right after they return, while actions put in with Platform.Enqueue need
 * a StepFrame to take effect.
 */
using System.Numerics;
using Zaro.Engine.Headless;
using Zaro.Engine.Ui;
using static Zaro.Engine.Tests.Ui.UiTestKit;

namespace Zaro.Engine.Tests.Ui;

public class UiInputTests
{
    /// <summary>
    /// Holds what the tests share: a host, a canvas and a Receiver whose Calls list shows which
    /// handlers ran, in order and with their argument. Disposing it disposes the host, so nothing
    /// taken from it should be used afterwards.
    /// </summary>
    private sealed class Scene : IDisposable
    {
        public readonly HeadlessHost H;
        public readonly UiCanvas Canvas;
        public readonly Receiver Script;

        public Scene(int w = 432, int hgt = 768)
        {
            H = new HeadlessHost(w, hgt);
            Canvas = UiKit.Canvas(H.Host);
            Script = H.Host.CreateObject("Script").AddComponent<Receiver>();
        }

        public void Dispose() => H.Dispose();
    }

    /// <summary>
    /// Runs at scale 1 and 2.5, so pointer positions in pixels must find the button on a scaled
    /// canvas too. Handlers run in the order they were added, and the argument 3 reaches the
    /// receiver as "ShowContent 3".
    /// </summary>
    [Theory]
    [InlineData(432, 768)]
    [InlineData(1080, 1920)]
    public void A_tap_on_a_button_sends_its_handlers_and_raises_clicked(int w, int hgt)
    {
        using var s = new Scene(w, hgt);
        var b = UiKit.Button(s.Canvas.Object, "Ok", "OK");
        b.AddHandler(s.Script.Object, "OnOk").AddHandler(s.Script.Object, "ShowContent", 3);
        int clicks = 0;
        b.Clicked += _ => clicks++;
        s.H.StepFrame();
        s.H.Tap("Ok");
        Assert.Equal(new[] { "OnOk", "ShowContent 3" }, s.Script.Calls);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_tap_on_the_label_reaches_the_button_and_a_release_elsewhere_does_not_click()
    {
        using var s = new Scene();
        var b = UiKit.Button(s.Canvas.Object, "Ok", "OK");
        b.AddHandler(s.Script.Object, "OnOk");
        s.H.StepFrame();
        // The topmost graphic at the centre is the label, not the button, so the tap below can
        // reach the handler only by passing from the label to the button above it in the tree.
        Assert.IsType<UiText>(s.H.Host.Ui().HitTest(s.H.Widget("Ok").ScreenRect.Center));
        s.H.Tap("Ok");
        Assert.Single(s.Script.Calls);

        // press on it, release outside
        s.H.Drag(s.H.Widget("Ok").ScreenRect.Center, new Vector2(10, 10), 3);
        Assert.Single(s.Script.Calls);
        // press outside, release on it
        s.H.Drag(new Vector2(10, 10), s.H.Widget("Ok").ScreenRect.Center, 3);
        Assert.Single(s.Script.Calls);
    }

    /// <summary>
    /// Covers both ways in: the pointer, and a direct Click, which reports with false that it did
    /// nothing.
    /// </summary>
    [Fact]
    public void A_button_that_is_not_interactable_takes_the_tap_but_does_nothing()
    {
        using var s = new Scene();
        var b = UiKit.Button(s.Canvas.Object, "Ok", "OK");
        b.AddHandler(s.Script.Object, "OnOk");
        b.Interactable = false;
        s.H.StepFrame();
        s.H.Tap("Ok");
        Assert.Empty(s.Script.Calls);
        Assert.False(b.Click());
    }

    [Fact]
    public void An_inactive_parent_hides_its_button_and_blocks_taps_on_it()
    {
        using var s = new Scene();
        var panel = UiKit.Panel(s.Canvas.Object, "Dialog", Rgba.Black);
        var b = UiKit.Button(panel.Object, "Ok", "OK");
        b.AddHandler(s.Script.Object, "OnOk");
        s.H.StepFrame();
        // The position is kept in a variable because the widget record disappears with the panel,
        // and a lookup by name would then have nothing to find. The same point is tapped again at
        // the end to show that it does hit the button once the panel is back.
        var centre = s.H.Widget("Ok").ScreenRect.Center;
        panel.Object.SetActive(false);
        s.H.TapAt(centre);
        Assert.Empty(s.Script.Calls);
        Assert.False(s.H.HasWidget("Ok"));
        panel.Object.SetActive(true);
        s.H.StepFrame();
        s.H.TapAt(centre);
        Assert.Equal(new[] { "OnOk" }, s.Script.Calls);
    }

    /// <summary>
    /// Being drawn and taking taps are independent: a fully transparent panel makes no widget
    /// record but still stops the pointer. Only PassThrough lets the tap on to what lies beneath.
    /// </summary>
    [Fact]
    public void A_graphic_above_blocks_taps_unless_it_passes_them_through()
    {
        using var s = new Scene();
        var b = UiKit.Button(s.Canvas.Object, "Ok", "OK");
        b.AddHandler(s.Script.Object, "OnOk");
        var veil = UiKit.Panel(s.Canvas.Object, "Veil", Rgba.Clear); // invisible, over everything
        s.H.StepFrame();
        s.H.Tap("Ok");
        Assert.Empty(s.Script.Calls);
        Assert.False(s.H.HasWidget("Veil")); // fully transparent: not on screen
        veil.PassThrough = true;
        s.H.Tap("Ok");
        Assert.Equal(new[] { "OnOk" }, s.Script.Calls);
    }

    /// <summary>
    /// Both buttons keep the default place at the centre, so Tap("A") merely aims at the shared
    /// point and the drawing order decides who receives it. Receiver notes the argument, which
    /// tells the two apart.
    /// </summary>
    [Fact]
    public void The_topmost_of_two_overlapping_buttons_gets_the_tap()
    {
        using var s = new Scene();
        var a = UiKit.Button(s.Canvas.Object, "A", "A").AddHandler(s.Script.Object, "Named", "a");
        UiKit.Button(s.Canvas.Object, "B", "B").AddHandler(s.Script.Object, "Named", "b");
        s.H.StepFrame();
        s.H.Tap("A"); // same place as B, which is drawn later
        Assert.Equal(new[] { "Named b" }, s.Script.Calls);
        a.RectTransform.BringToFront();
        s.H.StepFrame();
        s.H.Tap("A");
        Assert.Equal(new[] { "Named b", "Named a" }, s.Script.Calls);
    }

    [Fact]
    public void Pressed_buttons_show_the_pressed_tint()
    {
        using var s = new Scene();
        var b = UiKit.Button(s.Canvas.Object, "Ok", "OK");
        s.H.StepFrame();
        var centre = s.H.Widget("Ok").ScreenRect.Center;
        // The queued action runs within the next StepFrame. The pointer is held down across that
        // frame, unlike in Tap, so that the pressed state can be seen.
        s.H.Platform.Enqueue(_ => { s.H.Platform.MovePointer(centre); s.H.Platform.SetHeld(true); });
        s.H.StepFrame();
        Assert.Equal(UiSelectState.Pressed, b.State);
        // The tint multiplies the button's own colour, so the red channel drawn is the product of
        // the two.
        Assert.Equal(b.PressedColor.R * UiKit.ButtonColor.R, s.H.Commands(DrawKind.Fill)[0].Color.R, 4);
        s.H.Platform.Enqueue(_ => s.H.Platform.SetHeld(false));
        s.H.StepFrame();
        // The pointer still rests on the button after the release, so the test excludes Pressed
        // and does not demand one particular other state.
        Assert.NotEqual(UiSelectState.Pressed, b.State);
    }

    /// <summary>
    /// Follows one field through its whole life: unfocused, focused by a tap, edited, submitted.
    /// Typing counts only while it has the focus, so the text before the tap and the "x" after
    /// Enter must leave it unchanged.
    /// </summary>
    [Fact]
    public void Input_field_takes_typing_backspace_and_submits_on_enter()
    {
        using var s = new Scene();
        var f = UiKit.InputField(s.Canvas.Object, "Name", "Your name");
        f.OnSubmit(s.Script.Object, "Named");
        var changes = new List<string>();
        string? submitted = null;
        f.Changed += (_, t) => changes.Add(t);
        f.Submitted += (_, t) => submitted = t;
        s.H.StepFrame();
        Assert.Equal("Your name", s.H.Widget("Placeholder").Text);

        s.H.Type("ignored"); // not focused yet
        Assert.Equal("", f.Text);

        s.H.Tap("Name");
        Assert.True(f.IsFocused);
        s.H.Type("Zaw");
        s.H.Type("!");
        Assert.Equal("Zaw!", f.Text);
        Assert.False(s.H.HasWidget("Placeholder"));
        Assert.Equal("Zaw!", s.H.Widget("Name").Text);
        Assert.Equal(WidgetKind.TextField, s.H.Widget("Name").Kind);
        s.H.PressKey(Key.Tab); // types nothing, keeps the focus
        Assert.True(f.IsFocused);
        s.H.PressKey(Key.Backspace);
        Assert.Equal("Zaw", f.Text);
        // The three letters of "Zaw" arrive in one frame and raise one change, then "!" and the
        // backspace raise one each. Neither Tab nor the ignored text may appear in the list.
        Assert.Equal(new[] { "Zaw", "Zaw!", "Zaw" }, changes); // one change per frame of typing
        s.H.PressKey(Key.Enter);
        Assert.Equal("Zaw", submitted);
        Assert.Equal(new[] { "Named Zaw" }, s.Script.Calls);
        Assert.False(f.IsFocused);
        s.H.Type("x");
        Assert.Equal("Zaw", f.Text);
    }

    [Fact]
    public void Input_field_masks_passwords_keeps_its_limit_and_loses_focus_on_a_tap_elsewhere()
    {
        using var s = new Scene();
        var f = UiKit.InputField(s.Canvas.Object, "Pass");
        f.Password = true;
        f.CharacterLimit = 4;
        s.H.StepFrame();
        s.H.Tap("Pass");
        s.H.Type("secret");
        // The limit cuts "secret" after four characters. Text keeps the real characters, while the
        // widget record and the text component show one asterisk for each.
        Assert.Equal("secr", f.Text);
        Assert.Equal("****", s.H.Widget("Pass").Text);
        Assert.Equal("****", f.TextComponent!.Text);
        // Looks through all text commands of the frame, so the password may not be drawn by any
        // other part of the field either.
        Assert.DoesNotContain(s.H.Frame.Commands, c => c.Kind == DrawKind.Text && c.Text!.Contains("secr"));
        s.H.Type("\b\n"); // control characters from a keyboard: backspace then enter
        Assert.Equal("sec", f.Text);
        Assert.False(f.IsFocused);

        s.H.Tap("Pass");
        Assert.True(f.IsFocused);
        s.H.TapAt(new Vector2(5, 5));
        Assert.False(f.IsFocused);
    }

    [Fact]
    public void Focused_field_draws_a_caret_after_the_text()
    {
        using var s = new Scene();
        var f = UiKit.InputField(s.Canvas.Object, "Name");
        f.SetTextWithoutNotify("ab");
        s.H.StepFrame();
        // Fills at most 2 pixels wide stand for a caret here; none may exist before the field has
        // the focus.
        Assert.DoesNotContain(s.H.Commands(DrawKind.Fill), c => c.Rect.Width <= 2);
        f.Focus();
        s.H.StepFrame();
        var text = s.H.Commands(DrawKind.Text).Single();
        // The caret is drawn after the other fills, so it is the last one. It must begin exactly
        // where the text ends.
        var caret = s.H.Commands(DrawKind.Fill).Last();
        Assert.Equal(text.Rect.XMax, caret.Rect.X, 2);
        Assert.Equal(1f, caret.Rect.Width);
    }

    [Fact]
    public void Slider_follows_a_drag_and_reports_changes()
    {
        using var s = new Scene();
        var sl = UiKit.Slider(s.Canvas.Object, "Bet", 0, 100, 0);
        sl.WholeNumbers = true;
        sl.AddHandler(s.Script.Object, "BetAmountChanged");
        var values = new List<float>();
        sl.Changed += (_, v) => values.Add(v);
        s.H.StepFrame();
        var r = s.H.Widget("Bet").ScreenRect; // 240 wide, the track inset by 12 on each side
        // Pointer positions map to values over the track and not over the full width: 240 - 24 =
        // 216 pixels stand for 0 to 100.
        float trackX = r.X + 12, trackW = r.Width - 24;
        s.H.Drag(new Vector2(trackX + trackW * 0.25f, r.Center.Y), new Vector2(trackX + trackW * 0.75f, r.Center.Y), 4);
        Assert.Equal(75f, sl.Value);
        // The press lands away from the handle, which is still at 0, so the value jumps to 25 at
        // once and then follows the drag to 75.
        Assert.Equal(25f, values[0]);
        Assert.Equal(75f, values[^1]);
        Assert.Equal("Bet 75", s.Script.Calls[^1]);
        Assert.Equal("75", s.H.Widget("Bet").Text);
        // Handle and fill are placed by their anchors, as the value's share of the range: 75 of
        // 100 gives 0.75.
        Assert.Equal(0.75f, sl.HandleRect!.AnchorMin.X, 4);
        Assert.Equal(0.75f, sl.FillRect!.AnchorMax.X, 4);
        // dragging past the end clamps
        s.H.Drag(new Vector2(trackX + trackW * 0.75f, r.Center.Y), new Vector2(r.XMax + 100, r.Center.Y), 2);
        Assert.Equal(100f, sl.Value);
    }

    /// <summary>
    /// The slider keeps the distance between the pointer and the handle's centre for the whole
    /// drag. Without it, a press 6 pixels off centre on the 216 pixel track would shift the value
    /// by about 0.028. Moving by 21.6 pixels must then add exactly a tenth, from 0.5 to 0.6.
    /// </summary>
    [Fact]
    public void Grabbing_the_handle_does_not_jump_the_value()
    {
        using var s = new Scene();
        var sl = UiKit.Slider(s.Canvas.Object, "Vol", 0, 1, 0.5f);
        s.H.StepFrame();
        var handle = sl.HandleRect!.ScreenRect;
        var grab = new Vector2(handle.Center.X + 6, handle.Center.Y); // off the handle's centre
        var values = new List<float>();
        sl.Changed += (_, v) => values.Add(v);
        s.H.Platform.Enqueue(_ => { s.H.Platform.MovePointer(grab); s.H.Platform.SetHeld(true); });
        s.H.StepFrame();
        Assert.Equal(0.5f, sl.Value);
        Assert.Empty(values);
        s.H.Platform.Enqueue(_ => s.H.Platform.MovePointer(grab + new Vector2(21.6f, 0))); // a tenth of the 216 px track
        s.H.StepFrame();
        Assert.Equal(0.6f, sl.Value, 3);
        s.H.Platform.Enqueue(_ => s.H.Platform.SetHeld(false));
        s.H.StepFrame();
    }

    /// <summary>
    /// Three kinds of dead handler share one button: a target destroyed after it was added, a
    /// method the receiver lacks, and a null target. The tap must go through without a call and
    /// without an error in the log.
    /// </summary>
    [Fact]
    public void Handler_targets_that_are_gone_or_without_the_method_do_nothing()
    {
        using var s = new Scene();
        var b = UiKit.Button(s.Canvas.Object, "Ok", "OK");
        var gone = s.H.Host.CreateObject("Gone");
        b.AddHandler(gone, "OnOk").AddHandler(s.Script.Object, "NoSuchMethod").AddHandler(null, "OnOk");
        gone.Destroy();
        s.H.StepFrame();
        s.H.Tap("Ok");
        Assert.Empty(s.Script.Calls);
        Assert.DoesNotContain(s.H.Host.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
