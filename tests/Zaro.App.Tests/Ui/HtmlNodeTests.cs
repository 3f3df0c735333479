/*
 * Checks that the HTML reader builds a usable tree from loose markup and reads picture sizes as
 * numbers. Parse yields a node that is searched with Find, then read through Text, OwnText and
 * Attr; TryNumber turns an attribute into a float. Broken input must give text, possibly empty,
 * and not an exception.
 */
using Zaro.App.Ui;

namespace Zaro.App.Tests.Ui;

public sealed class HtmlNodeTests
{
    [Fact]
    public void Paragraphs_headings_links_and_pictures_are_read_from_ordinary_html()
    {
        var doc = HtmlNode.Parse("""
            <div class=post>
              <p><strong>Weekend&nbsp;cup</strong></p>
              <p>Sign up <em>before</em> Friday &amp; win.<br>Good luck!
              <p><a href="http://x.example/?a=1&amp;b=2">Rules</a> <a href=/pic><img src='http://x.example/1.jpg' width=760 height="400px"></a>
            </div>
            """);
        var ps = doc.Find("p");
        // The second paragraph has no closing tag; the next p ends it, giving three paragraphs.
        Assert.Equal(3, ps.Count);
        // OwnText leaves out the text in strong but keeps that in em, as "before" in the next
        // paragraph shows.
        Assert.Equal("", ps[0].OwnText);
        Assert.Equal("Weekend cup", ps[0].Find("strong")[0].Text);
        Assert.Equal("Sign up before Friday & win.\nGood luck!", ps[1].OwnText);
        var links = ps[2].Find("a");
        Assert.Equal(2, links.Count);
        Assert.Equal("http://x.example/?a=1&b=2", links[0].Attr("href"));
        Assert.Equal("Rules", links[0].Text);
        var img = links[1].Find("img").Single();
        Assert.Equal("http://x.example/1.jpg", img.Attr("src"));
        Assert.True(HtmlNode.TryNumber(img.Attr("height"), out var h));
        Assert.Equal(400f, h);
    }

    /// <summary>
    /// Stray closing tags vanish, script content is dropped, and an unterminated attribute swallows
    /// the rest.
    /// </summary>
    [Theory]
    [InlineData("Just text, no markup at all.", "Just text, no markup at all.")]
    [InlineData("<p>Unclosed <b>bold <i>and italic", "Unclosed bold and italic")]
    [InlineData("a < b and c > d </p></div> end", "a < b and c > d end")]
    [InlineData("<p>x</p><script>alert('<p>no</p>')</script><p>y", "x\ny")]
    [InlineData("<p attr=\"unterminated>text", "")]
    [InlineData("", "")]
    public void Markup_that_is_not_xml_never_fails_and_keeps_its_text(string html, string text)
    {
        var doc = HtmlNode.Parse(html);
        Assert.Equal(text, doc.Text);
    }

    [Theory]
    [InlineData("300", true, 300f)]
    [InlineData(" 250px", true, 250f)]
    [InlineData("auto", false, 0f)]
    [InlineData("", false, 0f)]
    [InlineData("0", false, 0f)]
    public void Picture_sizes_are_read_as_leading_numbers(string value, bool ok, float number)
    {
        // A failed read gives 0, and "0" itself counts as a failure.
        Assert.Equal(ok, HtmlNode.TryNumber(value, out var n));
        Assert.Equal(number, n);
    }
}
