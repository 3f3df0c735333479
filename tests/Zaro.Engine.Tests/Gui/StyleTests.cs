/*
 * Checks how GuiStyle measures and draws text, and how backgrounds and pictures are cut, scaled
 * and tinted. Nearly all tests hand GuiTestKit.Scene a callback that issues Gui calls, then
 * compare the draw commands and widget records of the resulting frame with numbers worked out by
 * hand. Text positions rest on the fixed glyph and line sizes of the headless host, so a change to
 * those metrics or to the kit's default style moves many expected values together. Colours and
 * skins are set inside the callback, ahead of the controls they should affect.
 */
using System.Numerics;
using Zaro.Engine;
using Zaro.Engine.Headless;
using G = Zaro.Engine.Gui;

namespace Zaro.Engine.Tests.ImmediateGui;

public class StyleTextTests
{
    // Size 20 under the headless metrics: 11 px a Latin glyph, 25 px a line.

    [Fact]
    public void CalcSize_and_CalcHeight_agree_with_the_drawn_lines()
    {
        // Padding leaves 90 px of the 100 for text. "one two" takes 77 and fits, while "three
        // four" would take 110, so three lines result: 3 * 25 + 10 = 85 px high.
        var style = GuiTestKit.TextStyle(wrap: true, pad: 5);
        const string text = "one two three four";
        Vector2 size = default;
        float height = 0;
        var (h, _) = GuiTestKit.Scene(() =>
        {
            // CalcSize measures the text as one line even though the style wraps: 18 glyphs give
            // 198 px, plus 10 of padding. CalcHeight is the call that takes a width and counts
            // wrapped lines, and its result sizes the label.
            size = style.CalcSize(text);
            height = style.CalcHeight(text, 100);
            G.Label(new Rect(0, 0, 100, height), text, style);
        });
        using var _h = h;
        Assert.Equal(new Vector2(18 * 11 + 10, 25 + 10), size);
        Assert.Equal(3 * 25 + 10, height);
        var lines = h.Commands(DrawKind.Text);
        Assert.Equal(new[] { "one two", "three", "four" }, lines.Select(GuiTestKit.TextOf).ToArray());
        Assert.Equal(new[] { 5f, 30f, 55f }, lines.Select(c => c.Rect.Y).ToArray());
        // The last line ends exactly at the bottom padding, so the measured height has neither
        // slack nor overlap.
        Assert.Equal(height - 5, lines[^1].Rect.YMax);
        Assert.All(lines, c => Assert.True(c.Rect.XMax <= 95));
        Assert.All(lines, c => Assert.Equal(20, c.FontSize));
    }

    [Fact]
    public void Fixed_sizes_override_measuring()
    {
        var style = GuiTestKit.TextStyle(wrap: true);
        style.FixedWidth = 70;
        style.FixedHeight = 33;
        using var h = new HeadlessHost();
        Assert.Equal(new Vector2(70, 33), style.CalcSize("anything at all"));
        // At 10 px wide the text would wrap into many lines, yet the fixed height wins.
        Assert.Equal(33, style.CalcHeight("anything at all", 10));
    }

    /// <summary>
    /// "abcd" measures 44 by 25 in a 200 by 100 rectangle, leaving 156 and 75 px free. Centre and
    /// middle take half of that, 78 and 37.5. The offsets are relative to the rectangle's corner at
    /// (10, 20).
    /// </summary>
    [Theory]
    [InlineData(TextAlign.UpperLeft, 0, 0)]
    [InlineData(TextAlign.UpperCenter, 78, 0)]
    [InlineData(TextAlign.UpperRight, 156, 0)]
    [InlineData(TextAlign.MiddleLeft, 0, 37.5f)]
    [InlineData(TextAlign.MiddleCenter, 78, 37.5f)]
    [InlineData(TextAlign.MiddleRight, 156, 37.5f)]
    [InlineData(TextAlign.LowerLeft, 0, 75)]
    [InlineData(TextAlign.LowerCenter, 78, 75)]
    [InlineData(TextAlign.LowerRight, 156, 75)]
    public void Alignment_places_the_text_in_the_rectangle(TextAlign align, float x, float y)
    {
        var style = GuiTestKit.TextStyle(align);
        var (h, _) = GuiTestKit.Scene(() => G.Label(new Rect(10, 20, 200, 100), "abcd", style));
        using var _h = h;
        var c = h.Commands(DrawKind.Text).Single();
        Assert.Equal(new Rect(10 + x, 20 + y, 44, 25), c.Rect);
    }

    [Fact]
    public void Wrapped_lines_are_aligned_one_by_one_and_shifted_by_the_content_offset()
    {
        var style = GuiTestKit.TextStyle(TextAlign.UpperCenter, wrap: true);
        style.ContentOffset = new Vector2(3, -2);
        var (h, _) = GuiTestKit.Scene(() => G.Label(new Rect(0, 0, 100, 100), "one two three", style));
        using var _h = h;
        var lines = h.Commands(DrawKind.Text);
        // Each line is centred by its own width: (100 - 77) / 2 = 11.5 for "one two" and (100 -
        // 55) / 2 = 22.5 for "three". The offset is then added to both, so the second line starts
        // at 25 - 2 = 23.
        Assert.Equal(new Rect(11.5f + 3, -2, 77, 25), lines[0].Rect);
        Assert.Equal(new Rect(22.5f + 3, 23, 55, 25), lines[1].Rect);
    }

    [Theory]
    [InlineData(TextClipping.Clip, true)]
    [InlineData(TextClipping.Overflow, false)]
    public void Clipping_cuts_text_to_the_content_area(TextClipping clipping, bool cut)
    {
        var style = GuiTestKit.TextStyle(pad: 4);
        style.Clipping = clipping;
        var (h, _) = GuiTestKit.Scene(() => G.Label(new Rect(10, 10, 50, 40), "a long line of text", style));
        using var _h = h;
        var c = h.Commands(DrawKind.Text).Single();
        // Clip takes the 4 px padding off each side of the label, 50 by 40 becoming 42 by 32.
        // Overflow leaves the clip at the full 432 by 768.
        Assert.Equal(cut ? new Rect(14, 14, 42, 32) : new Rect(0, 0, 432, 768), c.Clip);
    }

    /// <summary>
    /// The same text is drawn with rich text on and off, so the tags must split one label into
    /// three runs and stay visible as plain characters in the other.
    /// </summary>
    [Fact]
    public void Colour_tags_make_coloured_runs_when_rich_text_is_on()
    {
        var style = GuiTestKit.TextStyle();
        style.RichText = true;
        style.SetTextColor(new Rgba(0.5f, 0.5f, 0.5f));
        var plain = GuiTestKit.TextStyle();
        const string text = "Top <color=#FF000080>Games</color> now";
        var (h, _) = GuiTestKit.Scene(() =>
        {
            G.ContentColor = new Rgba(1, 1, 1, 0.5f);
            G.Label(new Rect(0, 0, 400, 30), text, style);
            G.Label(new Rect(0, 40, 400, 30), text, plain);
        });
        using var _h = h;
        var runs = h.Commands(DrawKind.Text);
        Assert.Equal(new[] { "Top ", "Games", " now", text }, runs.Select(GuiTestKit.TextOf).ToArray());
        Assert.Equal(new Rgba(0.5f, 0.5f, 0.5f, 0.5f), runs[0].Color);
        Assert.Equal(1, runs[1].Color.R, 3);
        Assert.Equal(0, runs[1].Color.G, 3);
        // The tag's colour replaces the style's colour, but the content colour still multiplies
        // it: 128 / 255 * 0.5 is about 0.251.
        Assert.Equal(128 / 255f * 0.5f, runs[1].Color.A, 3);
        // Runs follow one another without gaps: "Top " ends at 4 * 11 = 44, and "Games" adds 55 to
        // reach 99.
        Assert.Equal(44, runs[1].Rect.X);
        Assert.Equal(55, runs[1].Rect.Width);
        Assert.Equal(99, runs[2].Rect.X);
        Assert.Equal(text, h.Frame.Widgets[0].Text); // the record keeps the text as given
        // The search matches the text as seen, without tags, although the record holds them.
        Assert.True(h.HasText("Top Games now"));
    }

    /// <summary>
    /// Each of the three tints halves a different channel, so the result shows which were applied.
    /// The white background loses red and blue, from Color and BackgroundColor; the yellow text
    /// loses red and green, from Color and ContentColor.
    /// </summary>
    [Fact]
    public void Colours_tint_what_they_should()
    {
        var style = GuiTestKit.TextStyle();
        style.Normal.Background = Texture.Solid(Rgba.White);
        style.SetTextColor(new Rgba(1, 1, 0));
        var (h, _) = GuiTestKit.Scene(() =>
        {
            G.Color = new Rgba(0.5f, 1, 1, 1);
            G.ContentColor = new Rgba(1, 0.5f, 1, 1);
            G.BackgroundColor = new Rgba(1, 1, 0.5f, 1);
            G.Label(new Rect(0, 0, 100, 30), "tint", style);
        });
        using var _h = h;
        var bg = h.Commands(DrawKind.Texture).Single();
        var text = h.Commands(DrawKind.Text).Single();
        Assert.Equal(new Rgba(0.5f, 1, 0.5f, 1), bg.Color);
        Assert.Equal(new Rgba(0.5f, 0.5f, 0, 1), text.Color);
    }

    [Fact]
    public void A_missing_style_draws_with_the_default_style_and_is_reported_once()
    {
        var (h, _) = GuiTestKit.Scene(() =>
        {
            G.Label(new Rect(0, 0, 100, 30), "x", "no_such_style");
            G.Button(new Rect(0, 40, 100, 30), "y", "no_such_style");
        });
        using var _h = h;
        // Further frames ask for the missing name again, which would add log entries if the
        // warning were not held back after the first.
        h.StepFrames(3);
        // The button falls back to "label" as well, not to the button style.
        Assert.All(h.Frame.Widgets, w => Assert.Equal("label", w.Style));
        Assert.Single(h.Host.Log.Entries, e => e.Text.Contains("no_such_style"));
        Assert.Equal(LogLevel.Warning, h.Host.Log.Entries.Single(e => e.Text.Contains("no_such_style")).Level);
    }

    [Fact]
    public void Style_names_are_looked_up_case_insensitively_in_the_current_skin()
    {
        var skin = GuiSkin.CreateBuiltIn();
        var big = new GuiStyle("BigTitle") { FontSize = 40 };
        skin.Set(big);
        var (h, _) = GuiTestKit.Scene(() =>
        {
            G.Skin = skin;
            G.Label(new Rect(0, 0, 300, 60), "Hello", "bigtitle");
        });
        using var _h = h;
        // The record carries the style's own spelling, not the one passed to the label.
        Assert.Equal("BigTitle", h.Frame.Widgets[0].Style);
        Assert.Equal(40, h.Commands(DrawKind.Text).Single().FontSize);
    }
}

public class NineSliceAndTextureTests
{
    [Fact]
    public void Background_is_drawn_as_nine_pieces_with_corners_at_texture_size()
    {
        // The edges are left 10, right 6, top 4, bottom 8. On screen they keep those sizes, so the
        // centre is 100 - 16 = 84 by 50 - 12 = 38. In the texture they become fractions, such as
        // 10 / 40 = 0.25 across.
        var tex = new Texture(40, 20);
        var style = new GuiStyle("panel") { Border = new GuiEdges(10, 6, 4, 8) };
        style.Normal.Background = tex;
        var (h, _) = GuiTestKit.Scene(() => G.Box(new Rect(0, 0, 100, 50), "", style));
        using var _h = h;
        var pieces = h.Commands(DrawKind.Texture);
        Assert.Equal(9, pieces.Count);
        // Pieces run row by row from the top left. Texture coordinates count up from the bottom,
        // so the top 4 of 20 rows begin at 0.8.
        AssertPiece(pieces[0], new Rect(0, 0, 10, 4), new Rect(0, 0.8f, 0.25f, 0.2f));        // top-left
        AssertPiece(pieces[1], new Rect(10, 0, 84, 4), new Rect(0.25f, 0.8f, 0.6f, 0.2f));    // top
        AssertPiece(pieces[4], new Rect(10, 4, 84, 38), new Rect(0.25f, 0.4f, 0.6f, 0.4f));   // centre
        AssertPiece(pieces[8], new Rect(94, 42, 6, 8), new Rect(0.85f, 0, 0.15f, 0.4f));      // bottom-right
        Assert.All(pieces, p => Assert.Same(tex, p.Texture));
    }

    [Fact]
    public void Borders_shrink_to_fit_a_small_rectangle_and_overflow_grows_the_background()
    {
        var style = new GuiStyle("panel") { Border = new GuiEdges(10, 6, 4, 8), Overflow = new GuiEdges(2) };
        style.Normal.Background = new Texture(40, 20);
        // The borders need 16 by 12 but only 8 by 6 is there, so they are halved: left 5, right 3,
        // top 2, bottom 4.
        var (h, _) = GuiTestKit.Scene(() => G.Box(new Rect(10, 10, 4, 2), "", style)); // 8 × 6 with the overflow
        using var _h = h;
        var pieces = h.Commands(DrawKind.Texture);
        // Only the drawn size shrinks; the texture coordinates still cover the whole corner.
        AssertPiece(pieces[0], new Rect(8, 8, 5, 2), new Rect(0, 0.8f, 0.25f, 0.2f));
        Assert.Equal(16, pieces.Max(p => p.Rect.XMax));
        Assert.Equal(14, pieces.Max(p => p.Rect.YMax));
        Assert.Equal(4, pieces.Count); // no room for the middle row and column
    }

    /// <summary>
    /// Rectangles must match exactly, while texture coordinates are quotients of floats and are
    /// compared to four decimals.
    /// </summary>
    private static void AssertPiece(DrawCommand c, Rect rect, Rect uv)
    {
        Assert.Equal(rect, c.Rect);
        Assert.Equal(uv.X, c.Uv.X, 4);
        Assert.Equal(uv.Y, c.Uv.Y, 4);
        Assert.Equal(uv.Width, c.Uv.Width, 4);
        Assert.Equal(uv.Height, c.Uv.Height, 4);
    }

    /// <summary>
    /// An aspect of 0 means the texture's own width over height. In the last row an aspect of 4
    /// overrides a square texture, so it is fitted as 100 by 25 and centred at y = 37.5.
    /// ScaleAndCrop fills the rectangle and trims the texture coordinates instead: a 2:1 picture
    /// keeps its middle half, from 0.25 to 0.75.
    /// </summary>
    public static TheoryData<int, int, ScaleMode, float, Rect, Rect> Modes => new()
    {
        // texture w, h, mode, aspect, drawn rect (relative to (0, 0, 100, 100)), texture coordinates
        { 200, 100, ScaleMode.StretchToFill, 0, new Rect(0, 0, 100, 100), new Rect(0, 0, 1, 1) },
        { 200, 100, ScaleMode.ScaleAndCrop, 0, new Rect(0, 0, 100, 100), new Rect(0.25f, 0, 0.5f, 1) },
        { 100, 200, ScaleMode.ScaleAndCrop, 0, new Rect(0, 0, 100, 100), new Rect(0, 0.25f, 1, 0.5f) },
        { 200, 100, ScaleMode.ScaleToFit, 0, new Rect(0, 25, 100, 50), new Rect(0, 0, 1, 1) },
        { 100, 200, ScaleMode.ScaleToFit, 0, new Rect(25, 0, 50, 100), new Rect(0, 0, 1, 1) },
        { 100, 100, ScaleMode.ScaleToFit, 4, new Rect(0, 37.5f, 100, 25), new Rect(0, 0, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Scale_modes_fit_the_picture(int tw, int th, ScaleMode mode, float aspect, Rect drawn, Rect uv)
    {
        var tex = new Texture(tw, th);
        var (h, _) = GuiTestKit.Scene(() => G.DrawTexture(new Rect(0, 0, 100, 100), tex, mode, aspect));
        using var _h = h;
        var c = h.Commands(DrawKind.Texture).Single();
        Assert.Equal(drawn, c.Rect);
        Assert.Equal(uv, c.Uv);
        var w = h.Widget(WidgetKind.Texture);
        Assert.Same(tex, w.Texture);
        // The record holds the rectangle actually covered, which ScaleToFit makes smaller than the
        // one asked for.
        Assert.Equal(drawn, w.ScreenRect);
    }

    [Fact]
    public void Texture_coordinates_pass_through_and_pictures_take_the_content_colour_and_alpha()
    {
        var tex = new Texture(8, 8);
        var (h, _) = GuiTestKit.Scene(() =>
        {
            G.Color = new Rgba(1, 1, 1, 0.5f);
            G.ContentColor = new Rgba(0.5f, 1, 1, 1);
            // A fully transparent background colour would blank the picture if it were applied, so
            // the expected colour shows that it is not.
            G.BackgroundColor = new Rgba(0, 0, 0, 0);
            G.DrawTextureWithTexCoords(new Rect(5, 5, 20, 10), tex, new Rect(0.5f, 0.25f, 0.5f, 0.5f));
            G.DrawTexture(new Rect(0, 0, 10, 10), null); // nothing, no failure
        });
        using var _h = h;
        var c = h.Commands(DrawKind.Texture).Single();
        Assert.Equal(new Rect(0.5f, 0.25f, 0.5f, 0.5f), c.Uv);
        Assert.Equal(new Rgba(0.5f, 1, 1, 0.5f), c.Color);
    }
}
