using Zaro.Engine;

namespace Zaro.Engine.Tests.Rendering;

public class TextLayoutTests
{
    // Fixed metrics: Latin advance at size 20 is 11 px; line height 25.
    private static readonly TextLayout L = new(FixedFontMetrics.Instance);

    private static string[] Lines(TextLayoutResult r) => r.Lines.Select(l => r.Source.Substring(l.Start, l.Length)).ToArray();

    [Theory]
    [InlineData("hello world", 0, new[] { "hello world" })]
    [InlineData("hello world", 70, new[] { "hello", "world" })]
    [InlineData("a\nb", 0, new[] { "a", "b" })]
    [InlineData("abcdefghij", 44, new[] { "abcd", "efgh", "ij" })]
    [InlineData("", 100, new[] { "" })]
    [InlineData("one two three", 100, new[] { "one two", "three" })]
    public void Wraps_at_spaces_and_inside_long_words(string text, float width, string[] expected)
    {
        var r = L.Layout(text, 20, width, false);
        Assert.Equal(expected, Lines(r));
        Assert.Equal(expected.Length * 25f, r.Height);
    }

    [Fact]
    public void Combining_marks_have_no_width_and_stay_with_their_letter()
    {
        // U+1000 (letter, 11 px) followed by U+102D (mark, 0 px)
        var text = "\u1000\u102D\u1000\u102D";
        var r = L.Layout(text, 20, 0, false);
        Assert.Equal(22f, r.Width);
        var wrapped = L.Layout(text, 20, 15, false);
        Assert.Equal(new[] { "\u1000\u102D", "\u1000\u102D" }, Lines(wrapped));
    }

    [Fact]
    public void Colour_tags_are_not_drawn_and_split_runs()
    {
        var r = L.Layout("Top <color=#f14c0bff>Games</color>!", 20, 0, true);
        Assert.Equal("Top Games!", r.Source);
        Assert.Equal(3, r.Runs.Count);
        Assert.False(r.Runs[0].HasColor);
        Assert.True(r.Runs[1].HasColor);
        Assert.Equal("Games", r.Source.Substring(r.Runs[1].Start, r.Runs[1].Length));
        Assert.Equal(44f, r.Runs[1].X);
        Assert.Equal(241f / 255f, r.Runs[1].Color.R, 3);
        Assert.Equal(10 * 11f, r.Width);
    }

    [Fact]
    public void Same_text_returns_the_cached_layout()
    {
        var a = L.Layout("cached text", 16, 100, false);
        var b = L.Layout("cached text", 16, 100, false);
        Assert.Same(a, b);
        Assert.NotSame(a, L.Layout("cached text", 16, 50, false));
    }
}
