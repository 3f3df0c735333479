/*
 * Checks how AddFromHTML turns the HTML of a news post into page controls and returns the y at
 * which the next content can start. Rig opens a page, the test adds HTML to it, and Live lists the
 * resulting controls in drawing order to compare names, rectangles and messages. Poll links need a
 * second pass: the first only marks the post as needing its questions, and the page is built again
 * once they are there.
 */
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.Tests.Ui;

public sealed class PostLayoutTests : AppTestBase
{
    private const string Server = "http://127.0.0.1:5000";

    /// <summary>
    /// The page is ready for AddFromHTML when this returns. The caller owns the rig and must
    /// dispose it. Configure sets the same address that the poll links below are written with.
    /// </summary>
    private static (ScreenRig Rig, qndUIWindow Page) Rig()
    {
        var r = new ScreenRig(s => s.FadeInUI(s.AddUI(new Rect(0, 0, 433, 769), "", 0, 0), 0));
        tav.Configure(AppConfig.Local(Server));
        var page = r.S.mainUI!;
        page.BuildUI();
        return (r, page);
    }

    /// <summary>
    /// The controls store can be longer than what is in use; only the first ctrlLength entries
    /// belong to the current build.
    /// </summary>
    private static List<qndUIElement> Live(qndUIWindow w) => w.controls.Take(w.ctrlLength).ToList();

    [Fact]
    public void Paragraphs_headings_and_links_are_stacked_and_links_open_their_address()
    {
        var (r, page) = Rig();
        using (r)
        {
            // The ampersand in the link is escaped twice, and the address expected below has a
            // plain "&", so both layers must be undone. The bold-only paragraph is what becomes a
            // heading.
            float end = page.AddFromHTML(new Rect(10, 100, 400, 0),
                "<p>First news of the week.</p><p><strong>The cup</strong></p><p><a href=\"https://news.example/?a=1&amp;amp;b=2\">Read the rules</a></p>",
                "text", "title", null, "", new qndBlogPost());
            var e = Live(page);
            Assert.Equal(new[] { "html.p", "html.h", "html.a" }, e.Select(x => x.name));
            float hp = r.S.CalcHeight("First news of the week.", "text", 400);
            float hh = r.S.CalcHeight("The cup", "title", 400);
            float ha = r.S.CalcHeight("Read the rules", "url", 400);
            Assert.Equal(new Rect(10, 100, 400, hp), e[0].rect);
            // A block leaves 15 below itself, and headings and links add 10 above. The first
            // paragraph starts exactly at the given top of 100.
            Assert.Equal(new Rect(10, 100 + hp + 15 + 10, 400, hh), e[1].rect);
            float linkTop = 100 + hp + 15 + 10 + hh + 15 + 10;
            Assert.Equal(new Rect(10, linkTop, 400, ha), e[2].rect);
            Assert.Equal(linkTop + ha + 15, end);
            Assert.Equal("ShowURL", e[2].msg);
            Assert.Equal("https://news.example/?a=1&b=2", e[2].paramObj);
            Assert.Equal("url", e[2].style!.Name);
            r.Step();
            r.H.TapButton("Read the rules");
            var device = (Zaro.Engine.Device.RecordingDeviceBridge)r.T.Services.Device;
            Assert.Contains(device.Calls, c => c.Name == "OpenUrl" && c.Args[0] == "https://news.example/?a=1&b=2");
        }
    }

    /// <summary>
    /// The picture shrinks by the tighter of the two limits and is not enlarged. For 500 × 2000 the
    /// width limit alone would give 380 × 1520, still too tall, so the height decides: 800 / 2000 =
    /// 0.4 gives 200 × 800. 200 × 100 already fits and stays.
    /// </summary>
    [Theory]
    [InlineData(760, 400, 380, 200)]
    [InlineData(300, 1000, 240, 800)]
    [InlineData(500, 2000, 200, 800)]
    [InlineData(200, 100, 200, 100)]
    public void Pictures_in_links_are_fitted_to_380_by_800_and_centred(int w, int h, float ew, float eh)
    {
        var (r, page) = Rig();
        using (r)
        {
            float end = page.AddFromHTML(new Rect(10, 0, 400, 0),
                $"<p><a href=\"/full\"><img src=\"http://127.0.0.1:1/p.jpg\" width=\"{w}\" height=\"{h}\"></a></p>",
                "text", "title", null, "OnPicture", new qndBlogPost());
            var e = Live(page);
            Assert.Equal(new[] { "html.img", "event" }, e.Select(x => x.name));
            // The space left over is split evenly: a width of 380 in 400 leaves 20, so x is 10 +
            // 10 = 20. The invisible "event" control covers the same rectangle and carries the
            // tap.
            Assert.Equal(new Rect(10 + (400 - ew) * 0.5f, 10, ew, eh), e[0].rect);
            Assert.Equal(e[0].rect, e[1].rect);
            Assert.Equal("OnPicture", e[1].msg);
            Assert.Equal("http://127.0.0.1:1/p.jpg", e[1].paramObj);
            Assert.Equal(10 + eh + 20, end);
        }
    }

    [Fact]
    public void A_picture_without_a_usable_size_takes_a_wide_frame()
    {
        var (r, page) = Rig();
        using (r)
        {
            page.AddFromHTML(new Rect(0, 0, 300, 0), "<p><a href=x><img src=a.png width=auto></a></p>", "text", "title", null, "", null);
            // "auto" is not a number, so the frame is 16:9 across the full width: 300 × 9 / 16 =
            // 168.75, rounded to 169. Single also shows that an empty message adds no "event"
            // control.
            Assert.Equal(new Rect(0, 10, 300, MathF.Round(300 * 9 / 16f)), Live(page).Single().rect);
        }
    }

    [Fact]
    public void Poll_links_wait_for_the_questions_then_become_rows()
    {
        var (r, page) = Rig();
        using (r)
        {
            var post = new qndBlogPost();
            string html = $"<p><a href=\"{Server}/tav/answer.php?qid=12&amp;post=3\">Zaro Bon</a><a href=\"{Server}/tav/answer.php?qid=13&amp;post=3\">Ra Viv</a>" +
                          $"<a href=\"{Server}/tav/answer.php?qid=99&amp;post=3\">Gone</a></p>";
            // No question is known yet, so the links produce no controls and the post is marked
            // instead.
            page.AddFromHTML(new Rect(0, 0, 400, 0), html, "text", "title", null, "", post);
            Assert.True(post.needQuestions);
            Assert.Equal(0, page.ctrlLength);

            post.questions.Add(new qndQuestion { id = 12, group = "fav", count = 3 });
            post.questions.Add(new qndQuestion { id = 13, group = "fav", count = 1 });
            page.BuildUI();
            float end = page.AddFromHTML(new Rect(0, 0, 400, 0), html, "text", "title", null, "", post);
            var e = Live(page);
            // Four controls for each of two rows. Question 99 was never added to the post, so its
            // link leaves no row.
            Assert.Equal(new[] { "html.bk", "html.add", "html.ck", "html.cmd", "html.bk", "html.add", "html.ck", "html.cmd" }, e.Select(x => x.name));
            Assert.Same(post.questions[0], e[1].paramObj);
            Assert.Equal("AnswerQuestion", e[1].msg);
            Assert.Equal("check", e[2].style!.Name);
            Assert.Equal(new Rect(70, 23, 320, 40), e[3].rect);
            // A row takes 10 above and 60 for itself, so two rows end at 140.
            Assert.Equal(2 * (10 + 60), end);

            post.questions[0].answered = true;
            // Percentages are worked out by the caller and must be set before the page is filled,
            // because the bar widths are taken from them.
            foreach (var q in post.questions) q.percent = post.CalcAnswerPercentage(q);
            // Starts the page's controls afresh; without it the new rows would follow the eight
            // old ones.
            page.BuildUI();
            page.AddFromHTML(new Rect(0, 0, 400, 0), html, "text", "title", null, "", post);
            e = Live(page);
            // Answering one question changes both rows of the group "fav": the "html.add" button
            // is gone and a bar in front of a background takes its place.
            Assert.Equal(new[] { "html.ubk", "html.bk", "html.ck", "html.cmd", "html.ubk", "html.bk", "html.ck", "html.cmd" }, e.Select(x => x.name));
            Assert.Equal(0.65f, e[0].alpha);
            // 3 / (3 + 1) is 75 percent, and 75 percent of the width of 400 is 300.
            Assert.Equal(300f, e[1].rect.Width); // 3 of 4 answers
            Assert.Equal("checked", e[2].style!.Name);
            Assert.Equal("check", e[6].style!.Name);
        }
    }

    /// <summary>
    /// The second row has an unclosed div, a bare ampersand and a br without an end, so it cannot
    /// be read as XML. The text must survive in one label, without tags, with entities decoded and
    /// the br as a line break.
    /// </summary>
    [Theory]
    [InlineData("Plain words from the news server.", "Plain words from the news server.")]
    [InlineData("<div>Broken <b>markup & entities &copy; <br> next", "Broken markup & entities © \nnext")]
    public void A_post_that_is_not_well_formed_still_shows_its_text(string html, string shown)
    {
        var (r, page) = Rig();
        using (r)
        {
            page.AddFromHTML(new Rect(0, 0, 400, 0), html, "text", "title", null, "", null);
            var label = Live(page).Single();
            Assert.Equal("html.p", label.name);
            // The blank before the line break is dropped in the caption, so it is taken out of the
            // expected text as well.
            Assert.Equal(shown.Replace(" \n", "\n"), label.caption);
        }
    }
}
