/*
 * Checks text entry through simulated taps, typed characters and keys on a headless host.
 * FormScene builds a small form whose callback passes each string to its control and stores what
 * comes back, so an edit shows up in the Form object. A test usually taps a field to focus it,
 * sends input, then reads the Form or the draw commands. The tap has to come first, since typing
 * without focus changes nothing.
 */
using System.Numerics;
using Zaro.Engine;
using Zaro.Engine.Headless;
using G = Zaro.Engine.Gui;

namespace Zaro.Engine.Tests.ImmediateGui;

public class TextFieldTests
{
    // Default text field: size 16 (8.8 px a Latin glyph), padding 6 left.
    private sealed class Form
    {
        /// <summary>
        /// The scene keeps its text here between frames, and a test may also write to it, as long
        /// as a frame runs before the next input relies on it.
        /// </summary>
        public string Name = "", Other = "keep", Notes = "";
        /// <summary>
        /// With -1 the length is not limited.
        /// </summary>
        public int MaxLength = -1;
    }

    /// <summary>
    /// Tests aim by these rectangles: (100, 25) lands in Name and (100, 150) in Notes. The caller
    /// owns the returned host and has to dispose it.
    /// </summary>
    private static (HeadlessHost, Form) FormScene()
    {
        var f = new Form();
        var (h, _) = GuiTestKit.Scene(() =>
        {
            f.Name = G.TextField(new Rect(10, 10, 200, 30), f.Name, f.MaxLength);
            f.Other = G.TextField(new Rect(10, 50, 200, 30), f.Other);
            f.Notes = G.TextArea(new Rect(10, 100, 200, 120), f.Notes);
            G.Button(new Rect(10, 300, 100, 30), "Elsewhere");
        });
        return (h, f);
    }

    [Fact]
    public void Typing_goes_to_the_field_that_was_tapped()
    {
        var (h, f) = FormScene();
        using var _h = h;
        h.TypeText("ignored");
        Assert.Equal("", f.Name);
        h.TapAt(new Vector2(100, 25));
        h.TypeText("abc");
        Assert.Equal("abc", f.Name);
        Assert.Equal("keep", f.Other);
        Assert.True(h.HasText("abc"));
        Assert.Equal(WidgetKind.TextField, h.FindWidget("abc")!.Value.Kind);
    }

    [Fact]
    public void Editing_keys_move_the_caret_and_delete()
    {
        var (h, f) = FormScene();
        using var _h = h;
        h.TapAt(new Vector2(100, 25));
        h.TypeText("abc");
        h.PressKey(Key.Left);
        h.TypeText("X");
        Assert.Equal("abXc", f.Name);
        h.PressKey(Key.Backspace);
        Assert.Equal("abc", f.Name);
        h.PressKey(Key.Home);
        h.PressKey(Key.Delete);
        Assert.Equal("bc", f.Name);
        h.PressKey(Key.End);
        // A backspace character inside typed text works like the key: it removes the "!" before
        // "?" arrives.
        h.TypeText("!\b?");
        Assert.Equal("bc?", f.Name);
        h.PressKey(Key.Right); // at the end: nothing
        // The second character is a surrogate pair, two chars in the string, which the caret must
        // treat as one.
        h.TypeText("\u00e9\U0001F600");
        Assert.Equal("bc?\u00e9\U0001F600", f.Name);
        h.PressKey(Key.Backspace); // removes the whole pair
        Assert.Equal("bc?\u00e9", f.Name);
        h.PressKey(Key.Tab); // no field order: the focus and the text stay
        h.TypeText("@1.");
        Assert.Equal(("bc?\u00e9@1.", "keep"), (f.Name, f.Other));
    }

    [Fact]
    public void A_tap_places_the_caret_at_the_nearest_character()
    {
        var (h, f) = FormScene();
        using var _h = h;
        f.Name = "hello";
        h.StepFrame();
        // The left edge and padding give 16, two glyphs 17.6, and 3 more is under half a glyph
        // (4.4), so the boundary after "he" is the nearest.
        h.TapAt(new Vector2(10 + 6 + 8.8f * 2 + 3, 25)); // just after "he"
        h.TypeText("X");
        Assert.Equal("heXllo", f.Name);
    }

    [Fact]
    public void A_tap_elsewhere_takes_the_focus_away()
    {
        var (h, f) = FormScene();
        using var _h = h;
        h.TapAt(new Vector2(100, 25));
        Assert.True(CaretShown(h));
        h.TapButton("Elsewhere");
        Assert.False(CaretShown(h));
        h.TypeText("abc");
        Assert.Equal("", f.Name);
    }

    [Fact]
    public void Max_length_stops_typing_and_control_characters_are_ignored()
    {
        var (h, f) = FormScene();
        using var _h = h;
        f.MaxLength = 3;
        h.TapAt(new Vector2(100, 25));
        // Tab and newline are dropped without using up the limit, so "c" still fits as the third
        // character.
        h.TypeText("ab\tc\nde");
        Assert.Equal("abc", f.Name);
    }

    [Fact]
    public void Text_area_takes_newlines_and_moves_between_lines()
    {
        var (h, f) = FormScene();
        using var _h = h;
        h.TapAt(new Vector2(100, 150));
        // The carriage return and newline pair is stored as a single newline.
        h.TypeText("first\r\nsecond");
        h.PressKey(Key.Enter);
        h.TypeText("third");
        Assert.Equal("first\nsecond\nthird", f.Notes);
        h.PressKey(Key.Up);   // into "second" at the same x, clamped to its end
        // Home and End act on the current line, not the whole text. Using them after Up also keeps
        // the result independent of the column the caret landed in.
        h.PressKey(Key.Home);
        h.TypeText(">");
        Assert.Equal("first\n>second\nthird", f.Notes);
        h.PressKey(Key.Up);
        h.PressKey(Key.End);
        h.TypeText("!");
        Assert.Equal("first!\n>second\nthird", f.Notes);
    }

    [Fact]
    public void The_caret_blinks_while_focused()
    {
        var (h, _) = FormScene();
        using var _h = h;
        h.TapAt(new Vector2(100, 25));
        var seen = new List<bool>();
        // Sampling 60 frames asks only that both states occur, so the exact blink rate is free as
        // long as it shows both in that span.
        for (int i = 0; i < 60; i++) { h.StepFrame(); seen.Add(CaretShown(h)); }
        Assert.Contains(true, seen);
        Assert.Contains(false, seen);
    }

    [Fact]
    public void A_long_line_scrolls_to_keep_the_caret_in_view()
    {
        var (h, f) = FormScene();
        using var _h = h;
        h.TapAt(new Vector2(100, 25));
        h.TypeText(new string('w', 40)); // 352 px in a 188 px content area
        var text = h.Commands(DrawKind.Text).First(c => GuiTestKit.TextOf(c).StartsWith("www"));
        // Content starts at x = 16, so a smaller x means the line has scrolled.
        Assert.True(text.Rect.X < 16, "text moved left");
        Assert.Equal(new Rect(16, 14, 188, 22), text.Clip);
        var caret = h.Commands(DrawKind.Fill);
        // The caret may be in its hidden phase on this frame, in which case there is no position
        // to check.
        if (caret.Count > 0) Assert.InRange(caret[0].Rect.X, 16, 205);
    }

    /// <summary>
    /// Any fill command counts as the caret, which holds only while nothing else in the form draws
    /// one.
    /// </summary>
    private static bool CaretShown(HeadlessHost h) => h.Frame.Commands.Any(c => c.Kind == DrawKind.Fill);
}
