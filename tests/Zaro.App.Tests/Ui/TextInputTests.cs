/*
 * Checks the text field's masking, line splitting, caret placement, blinking and height limit.
 * Most tests prepare a field with Drawn, which fills in the state a draw would leave, and then
 * call the caret and touch methods directly. The others run it against a ScreenRig, where frames
 * supply time and pointer input and the test calls Draw or Update itself. Positions rest on the
 * headless glyph width of 11 units and line height of 25, so changing the font size in Style
 * changes almost every expected number.
 */
using System.Numerics;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.Tests.Ui;

public sealed class TextInputTests : AppTestBase
{
    // Headless glyphs at size 20: 11 units a letter, lines 25 high; no padding.
    private static GuiStyle Style(bool wrap = true) => new("field") { FontSize = 20, WordWrap = wrap };

    /// <summary>
    /// Prepares a field without a GUI pass. The rectangle, style and size of the "|" mark are set
    /// before CalcCaretPos, which works out the caret positions from them; a test that changes
    /// insertion calls it again to move the mark.
    /// </summary>
    private static TextInput Drawn(string text, Rect r, GuiStyle? style = null)
    {
        var f = new TextInput { text = text };
        f.curDim = r;
        f.curStyle = style ?? Style();
        f.cs = f.curStyle.CalcSize("|");
        f.CalcCaretPos();
        return f;
    }

    /// <summary>
    /// A text of one character or none has nothing before its last character, so it is shown as it
    /// is. The text property still returns the real value.
    /// </summary>
    [Theory]
    [InlineData("abc", "**c")]
    [InlineData("a", "a")]
    [InlineData("", "")]
    public void Password_mode_masks_all_but_the_last_character(string text, string shown)
    {
        var f = new TextInput { password = true };
        f.text = text;
        Assert.Equal(shown, f.t_display);
        Assert.Equal(text, f.text);
    }

    /// <summary>
    /// Setting text pulls insertion back from 10 to 3, the new length. Writing insertion directly
    /// does no such check and only sets calcCaretPos to ask for a new calculation.
    /// </summary>
    [Fact]
    public void The_caret_is_kept_inside_the_text_when_the_text_is_set_but_not_when_written()
    {
        var f = Drawn("hello", new Rect(0, 0, 300, 50));
        f.insertion = 10;
        f.text = "abc";
        Assert.Equal(3, f.insertion);
        f.CalcCaretPos();
        var at = f.caretPos;
        f.insertion = 10;
        Assert.Equal(10, f.insertion);
        Assert.True(f.calcCaretPos);
        f.CalcCaretPos();
        Assert.Equal(at, f.caretPos); // no position matches: the mark stays
    }

    [Fact]
    public void Draw_reports_a_change_once()
    {
        using var r = new ScreenRig();
        var f = new TextInput();
        // The starting values are the opposite of what is expected, so both results must come from
        // the Draw calls.
        bool first = false, second = true;
        r.S.OnLayout = _ =>
        {
            // Only an empty field is filled, so a further pass makes no new edit that Draw would
            // report again.
            if (f.text.Length == 0) f.text = "typed";
            first = f.Draw(new Rect(10, 10, 200, 40), Style());
            second = f.Draw(new Rect(10, 10, 200, 40), Style());
        };
        r.Step();
        Assert.True(first);
        Assert.False(second);
        Assert.True(r.H.HasText("typed"));
    }

    [Fact]
    public void The_caret_blinks_every_07_seconds_and_shows_at_once_after_an_edit()
    {
        using var r = new ScreenRig(frame: 0.1f);
        r.StepSeconds(2);
        var f = new TextInput { text = "x" };
        f.Update(r.S);
        Assert.True(f.caret);
        var flips = new List<float>();
        bool last = f.caret;
        // Thirty frames of 0.1 seconds make 3 seconds, enough for at least three flips at 0.7.
        for (int i = 0; i < 30; i++)
        {
            r.Step();
            f.Update(r.S);
            if (f.caret != last) { flips.Add(r.T.Host.Time.Time); last = f.caret; }
        }
        Assert.True(flips.Count >= 3);
        // A flip is seen only at a frame boundary, so an interval can be off by one frame of 0.1
        // seconds; the tolerance is just above that.
        for (int i = 1; i < flips.Count; i++) Assert.Equal(0.7f, flips[i] - flips[i - 1], 0.11f);
        f.text = "xy";
        // An edit hides the caret at first, and the next Update shows it without waiting for the
        // rest of the blink interval.
        Assert.False(f.caret);
        f.Update(r.S);
        Assert.True(f.caret);
        f.OnLostFocus();
        Assert.False(f.caret);
    }

    [Theory]
    [InlineData("ab cd", 50f, new[] { "ab", "cd" })]              // the whole reaches the width, "ab " does not
    [InlineData("ab cd", 60f, new[] { "ab cd" })]                 // narrower than the width
    [InlineData("abcdef gh", 50f, new[] { "", "bcdef", "gh" })]   // a first word as wide as the field
    [InlineData("ab\ncd ef gh", 50f, new[] { "ab", "cd", "ef", "gh" })]
    [InlineData("ab\ncd ef gh", 70f, new[] { "ab", "cd ef", "gh" })]
    [InlineData("one two three four", 100f, new[] { "one two", "three", "four" })]
    public void Lines_split_at_newlines_then_at_the_last_space_before_the_width(string text, float width, string[] lines)
    {
        var f = Drawn(text, new Rect(0, 0, width, 200));
        // The caller splits at newlines and SplitByLine wraps each piece, dropping the space at a
        // break. With width 100, "one two" is 77 units, adding "three" makes 143, and "three four"
        // is 110, hence three lines.
        Assert.Equal(lines, f.SplitByLine(text.Split('\n')));
    }

    /// <summary>
    /// The mark is 11 wide and is centred on its boundary: after two letters that is 22 - 5.5 =
    /// 16.5 from the left. At insertion 0 it is not shifted by the half width but stays at the
    /// field's edge.
    /// </summary>
    [Fact]
    public void The_caret_mark_stands_on_the_boundary_after_its_character_on_its_line()
    {
        var f = Drawn("abc", new Rect(100, 50, 300, 100));
        f.insertion = 2;
        f.CalcCaretPos();
        Assert.Equal(new Rect(100 + 33 - 11 - 5.5f, 50, 11, 25), f.caretPos);
        f.insertion = 0;
        f.CalcCaretPos();
        Assert.Equal(new Rect(100, 50, 11, 25), f.caretPos);

        var two = Drawn("ab cd", new Rect(0, 0, 50, 100));
        // The space lost at the line break still counts in insertion, so "c" is the fourth
        // character. The second line starts 25 units down.
        two.insertion = 4; // after the "c" of the second line
        two.CalcCaretPos();
        Assert.Equal(new Rect(22 - 11 - 5.5f, 25, 11, 25), two.caretPos);
    }

    [Fact]
    public void In_a_padded_style_the_mark_and_touches_follow_the_text_inside_the_padding()
    {
        var padded = new GuiStyle("padded") { FontSize = 20, WordWrap = true, Padding = new GuiEdges(10, 10, 8, 8) };
        var f = Drawn("abc", new Rect(100, 50, 300, 100), padded);
        f.insertion = 2;
        f.CalcCaretPos();
        Assert.Equal(100 + 22 - 5.5f, f.caretPos.X, 3); // its glyph, inside its own padding, centres on the boundary
        Assert.Equal(50f, f.caretPos.Y);
        // The padding has to be taken off before boundaries are compared: 20 units into the text
        // gives the boundary at 22. With the left padding of 10 still included, 30 would give the
        // one at 33 and insertion 3.
        f.selectCursor(new Vector2(100 + 10 + 20, 50 + 8 + 5));
        Assert.Equal(2, f.insertion);
        f.selectCursor(new Vector2(100 + 10 + 3, 50 + 8 + 5));
        Assert.Equal(1, f.insertion);
    }

    /// <summary>
    /// Boundaries lie at 11, 22 and 33 units. A touch 20 units in takes the one at 22, and one 5
    /// units in takes the one at 11. At 190 units no boundary lies further right, so insertion is
    /// left alone.
    /// </summary>
    [Fact]
    public void A_touch_places_the_caret_at_the_first_boundary_right_of_it()
    {
        var f = Drawn("abc", new Rect(100, 50, 300, 100));
        f.selectCursor(new Vector2(120, 60));
        Assert.Equal(2, f.insertion);
        Assert.True(f.caret);
        f.selectCursor(new Vector2(120.5f, 60)); // moved less than a unit: ignored
        Assert.Equal(2, f.insertion);
        f.selectCursor(new Vector2(105, 60));
        Assert.Equal(1, f.insertion);
        f.selectCursor(new Vector2(290, 60)); // right of the line's end: the caret stays
        Assert.Equal(1, f.insertion);

        var two = Drawn("ab cd", new Rect(0, 0, 50, 100));
        two.selectCursor(new Vector2(5, 30)); // second line, first letter
        Assert.Equal(4, two.insertion);
    }

    /// <summary>
    /// A field that has never been drawn has no style or width to measure with, so it reports no
    /// overflow. At width 120, "one line" takes 88 units and one row of 25, within the 30 allowed;
    /// the longer text needs more rows. A maxHeight of 0 means no limit.
    /// </summary>
    [Fact]
    public void Typing_is_limited_to_the_field_height()
    {
        var never = new TextInput { maxHeight = 30 };
        Assert.False(never.isOverFlow("a very long text that would wrap many times over"));
        var f = Drawn("", new Rect(0, 0, 120, 30));
        f.maxHeight = 30;
        Assert.False(f.isOverFlow("one line"));
        Assert.True(f.isOverFlow("this text wraps to two lines"));
        f.maxHeight = 0;
        Assert.False(f.isOverFlow("this text wraps to two lines"));
    }

    [Fact]
    public void A_held_touch_that_went_down_in_the_field_moves_the_caret()
    {
        using var r = new ScreenRig(frame: 0.05f);
        var f = Drawn("abcdef", new Rect(100, 100, 200, 40));
        f.insertion = 6;
        // The field is not part of the screen, so the test calls Update itself, after the step
        // that applies the queued pointer state.
        void Frame(float x, float y, bool held)
        {
            r.H.Platform.Enqueue(_ => { r.H.Platform.MovePointer(new Vector2(x, y)); r.H.Platform.SetHeld(held); });
            r.Step();
            f.Update(r.S);
        }
        Frame(105, 110, true);
        Assert.True(f.selectionMode);
        Assert.Equal(1, f.insertion);
        // The touch is still held, so moving it drags the caret: 40 units in, the next boundary is
        // 44, after the fourth letter.
        Frame(140, 110, true);
        Assert.Equal(4, f.insertion);
        Frame(140, 110, false);
        Assert.False(f.selectionMode);
        Frame(20, 20, true); // outside the field
        Assert.False(f.selectionMode);
        Assert.Equal(4, f.insertion);
    }
}
