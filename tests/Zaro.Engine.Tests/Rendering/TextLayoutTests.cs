/*
 * Tests line breaking, colour runs and caching in the text layout, using fixed font metrics so
 * that widths and heights can be worked out by hand. The cache tests build their own small layouts
 * and move time on with NextFrame. A text asked for in a second frame is kept, while texts seen in
 * one frame share a short list whose layouts are reused for new texts. Checks for the same object
 * show when a layout was reused, so a result is only good to hold while its text keeps being asked
 * for.
 */
using Zaro.Engine;

namespace Zaro.Engine.Tests.Rendering;

public class TextLayoutTests
{
    // Fixed metrics: Latin advance at size 20 is 11 px; line height 25.
    private static readonly TextLayout L = new(FixedFontMetrics.Instance);

    /// <summary>
    /// Start and Length index the result's own source, which has the tags removed, and not the text
    /// that was passed in.
    /// </summary>
    private static string[] Lines(TextLayoutResult r) => r.Lines.Select(l => r.Source.Substring(l.Start, l.Length)).ToArray();

    /// <summary>
    /// A width of 0 turns wrapping off. At 11 px a letter, "hello world" needs 121 px and breaks at
    /// 70, dropping the space. A width of 44 holds exactly four letters, so a full line still fits.
    /// Empty text gives one empty line, which keeps a height of 25.
    /// </summary>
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
        // Only one 11 px letter fits in 15 px. The mark after it has no width and must stay on its
        // line instead of opening the next.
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
        // The run starts after "Top ", four characters of 11 px. The tags add nothing, so the
        // whole width is that of the 10 visible characters.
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
        // Width is part of what identifies a layout; leaving it out would return lines broken for
        // another box.
        Assert.NotSame(a, L.Layout("cached text", 16, 50, false));
    }

    [Fact]
    public void Texts_that_change_every_frame_reuse_a_few_layouts_and_leave_the_others_alone()
    {
        var t = new TextLayout(FixedFontMetrics.Instance, capacity: 32); // two layouts for one-frame texts
        Assert.Equal(2, t.OnceCapacity);
        var stay = t.Layout("Balance", 20, 0, false);
        var counters = new HashSet<TextLayoutResult>();
        for (int f = 1; f <= 50; f++)
        {
            // Marks the start of a new frame. Without it the counter texts would all belong to one
            // frame and none could be reused.
            t.NextFrame();
            Assert.Same(stay, t.Layout("Balance", 20, 0, false));
            var c = t.Layout((f * 1000).ToString(), 20, 0, false);
            Assert.Equal(new[] { (f * 1000).ToString() }, Lines(c));
            counters.Add(c);
        }
        Assert.True(counters.Count <= 2, $"{counters.Count} layouts for the counter");
        // At most one kept layout for the steady text and two for the changing ones.
        Assert.True(t.Count <= 3);
    }

    [Fact]
    public void A_full_cache_gives_up_the_least_recently_used_layout()
    {
        var t = new TextLayout(FixedFontMetrics.Instance, capacity: 4); // three kept, one for one-frame texts
        var texts = new[] { "k0", "k1", "k2" };
        // First sight puts the three texts on the short list; being asked for again in the next
        // frame is what makes them kept.
        var first = texts.Select(x => t.Layout(x, 20, 0, false)).ToArray();
        t.NextFrame();
        foreach (var x in texts) t.Layout(x, 20, 0, false); // shown again: all three kept
        t.NextFrame();
        t.Layout("k1", 20, 0, false);
        t.Layout("k2", 20, 0, false);                   // k0 is now the least recently used
        var k3 = t.Layout("k3", 20, 0, false);
        t.NextFrame();
        // This second frame for k3 makes it a fourth kept text where only three fit, so the one
        // unused for longest has to give way.
        Assert.Same(k3, t.Layout("k3", 20, 0, false));  // kept: k0 goes back to the short list
        t.NextFrame();
        var fresh = t.Layout("k4 new", 20, 0, false);  // and is taken over
        Assert.Same(first[0], fresh);
        Assert.Equal(new[] { "k4 new" }, Lines(fresh));
        Assert.Equal(66f, fresh.Width);
        Assert.Same(first[1], t.Layout("k1", 20, 0, false));
        Assert.Same(first[2], t.Layout("k2", 20, 0, false));
        var again = t.Layout("k0", 20, 0, false);
        // The object k0 once had now holds "k4 new" and is in use in this frame, so k0 must get
        // another one.
        Assert.NotSame(first[0], again);
        Assert.Equal(new[] { "k0" }, Lines(again));
        // k4, k1, k2 and k0 were asked for in this frame and keep their layouts, so with a total
        // of four it is k3 that lost its place.
        Assert.Equal(4, t.Count);
    }

    [Fact]
    public void Layouts_of_the_current_frame_are_never_taken_over()
    {
        // Five texts in one frame go past the capacity of 2 on purpose. Taking over a layout that
        // was handed out in the same frame would change text about to be drawn.
        var t = new TextLayout(FixedFontMetrics.Instance, capacity: 2);
        var texts = Enumerable.Range(0, 5).Select(i => "text " + i).ToArray();
        var made = texts.Select(x => t.Layout(x, 20, 0, false)).ToArray();
        // one busy frame keeps all of them, each its own
        Assert.Equal(5, made.Distinct().Count());
        Assert.All(made, (r, i) => Assert.Equal(new[] { texts[i] }, Lines(r)));
        Assert.Equal(5, t.Count);
        // later frames shrink the cache back to its size
        for (int f = 0; f < 3; f++)
        {
            t.NextFrame();
            t.Layout("later " + f, 20, 0, false);
        }
        Assert.Equal(2, t.Count);
    }

    [Fact]
    public void Rich_text_taken_over_by_plain_text_loses_its_colours()
    {
        var t = new TextLayout(FixedFontMetrics.Instance, capacity: 1);
        var rich = t.Layout("<color=#ff0000>red</color> plain", 20, 0, true);
        Assert.Contains(rich.Runs, r => r.HasColor);
        t.NextFrame();
        // Rich text is still on, but this text has no tags, so any colour found below could only
        // be left over from the earlier content.
        var plain = t.Layout("plain only", 20, 0, true);
        Assert.Same(rich, plain);
        Assert.Equal("plain only", plain.Source);
        var run = Assert.Single(plain.Runs);
        Assert.False(run.HasColor);
        Assert.Equal(10, run.Length);
    }

    [Fact]
    public void A_text_asked_at_the_same_place_again_gets_its_own_layout_even_after_a_take_over()
    {
        var t = new TextLayout(FixedFontMetrics.Instance, capacity: 16); // one layout for one-frame texts
        // The lookup also uses the position of a call within its frame: x is the second call in
        // this frame and in the next. Its old layout has been given to b by then, so the text must
        // be compared before the remembered layout is returned.
        string a = "stays", x = "once", b = "new one";
        t.Layout(a, 20, 0, false);
        t.NextFrame();
        t.Layout(a, 20, 0, false);                // kept
        var rx = t.Layout(x, 20, 0, false);       // seen in this frame only
        t.NextFrame();
        var rb = t.Layout(b, 20, 0, false);       // takes over the layout of x
        Assert.Same(rx, rb);
        var again = t.Layout(x, 20, 0, false);    // where x was asked for last frame
        Assert.NotSame(rb, again);
        Assert.Equal(new[] { "once" }, Lines(again));
        Assert.Equal(new[] { "new one" }, Lines(rb));
        t.NextFrame();
        Assert.Same(rb, t.Layout(b, 20, 0, false));
        Assert.Same(again, t.Layout(x, 20, 0, false));
        Assert.Same(again, t.Layout(x, 20, 0, false)); // asked twice in a frame, at another place
        // The copy is a different string object with equal characters, so a lookup by reference
        // alone would miss it.
        Assert.Same(rb, t.Layout(new string(b.AsSpan()), 20, 0, false)); // an equal text found by its value
    }
}
