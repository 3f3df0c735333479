/*
 * Checks the news list from request to layout: which filter a category sends, how the saved reply
 * and the site's reply are joined, and where cards, rows and cosplay pictures are placed. Replies
 * are set before the hub opens, or come from the local back end. The tests then open a category,
 * wait for the news stream and read the post list or the elements of the rebuilt window. Positions
 * are compared with each other rather than with fixed screen points.
 */
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.Engine.Tests.Support;
using Zaro.App.Tests.HubScreen.Market;
using BackendFront = Zaro.App.Tests.Menus.BackendFront;

namespace Zaro.App.Tests.HubScreen.News;

/// <summary>The news list: category queries and their saved replies, the card, row and cosplay layouts, and bad posts lists.</summary>
public sealed class NewsListTests : AppTestBase, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    public NewsListTests(LocalBackend backend) => _backend = backend;

    /// <summary>
    /// The reply of a category is saved as "news_" plus its filter, while category 0 sends no
    /// filter and saves as "news_all".
    /// </summary>
    [Theory]
    [InlineData(0, "", "news_all")]
    [InlineData(2, "games", "news_games")]
    [InlineData(5, "cosplay", "news_cosplay")]
    [InlineData(8, "toy_review", "news_toy_review")]
    public void Each_category_asks_with_its_filter_and_keeps_its_reply(int cat, string filter, string cache)
    {
        using var r = NewsRig.Rig(_backend);
        r.Hub.OnNews();
        r.WaitIdle(Quonda2.NewsStream);
        // OnNews has already loaded category 0, so only other categories are selected. The last
        // request seen is then the one to check.
        if (cat > 0)
        {
            r.Hub.OnSelectCat(cat);
            r.WaitIdle(Quonda2.NewsStream);
        }
        var q = r.Front.Seen(NewsRig.PostsPath).Last();
        Assert.Equal(filter, BackendFront.Key(q, "filter[category_name]"));
        Assert.Equal(filter.Length == 0, !q.Query.Contains("filter"));
        Assert.Equal("", BackendFront.Key(q, "cuid")); // the news site gets no common keys
        Assert.True(r.App.Folder.Exists(cache));
        // the stand-in's seed: at most 20, newest first, all of the category
        var posts = r.Hub.blog!.posts;
        Assert.InRange(posts.Count, 7, 20);
        Assert.Equal(posts.Select(p => p.id).OrderByDescending(i => i), posts.Select(p => p.id));
        Assert.All(posts, p => Assert.StartsWith("http", p.featuredImage));
    }

    [Fact]
    public void The_saved_category_shows_before_the_site_and_fresh_posts_are_appended()
    {
        using var r = NewsRig.Rig(_backend, before: h =>
        {
            // The saved reply has to be in the data folder before the hub opens the news; it holds
            // posts 5 and 4, and the site adds 9.
            h.App.Folder.WriteText("news_all", NewsRig.Posts(new[] { 5, 4 }));
            h.Front.Answer(NewsRig.PostsPath, NewsRig.Posts(new[] { 9, 5, 4 }));
        });
        r.Hub.OnNews();
        Assert.Equal([5, 4], r.Hub.blog!.posts.Select(p => p.id)); // before any frame: the saved reply
        r.WaitIdle(Quonda2.NewsStream);
        // Posts already shown keep their place and are not doubled, matched by id. Post 9 goes to
        // the end although its id is the highest, so the list does not jump under the reader.
        Assert.Equal([5, 4, 9], r.Hub.blog.posts.Select(p => p.id));
        // back from an article: no new request; a category change empties and asks
        r.Hub.OnNews();
        r.S.Step(0.3f);
        Assert.Single(r.Front.Seen(NewsRig.PostsPath));
        r.Hub.OnSelectCat(1);
        Assert.Empty(r.Hub.blog.posts);
        r.WaitIdle(Quonda2.NewsStream);
        Assert.Equal(2, r.Front.Seen(NewsRig.PostsPath).Count);
    }

    [Fact]
    public void Five_large_cards_then_compact_rows()
    {
        // Eight posts give five large cards and three rows, enough to measure the step from one
        // row to the next.
        using var r = NewsRig.Rig(_backend, before: h => h.Front.Answer(NewsRig.PostsPath, NewsRig.Posts(Enumerable.Range(1, 8))));
        r.OpenNews();
        var ui = r.Hub.newsUI!;
        Assert.Equal(9, NewsRig.Named(ui, "hl").Count);
        Assert.Equal("tabsel", NewsRig.Named(ui, "hl")[0].style!.Name);
        var panels = NewsRig.Named(ui, "pnl");
        Assert.Equal(8, panels.Count);
        // A large card grows with its title, measured at the screen width less 40, plus a fixed
        // 315. Rows are 150 high whatever the title, and start 155 apart, which leaves a gap of 5.
        float th = r.Hub.CalcHeight("Post 1", "big", r.Hub.ScrWidth - 40);
        Assert.All(panels.Take(5), p => Assert.Equal(th + 315, p.rect.Height));
        Assert.All(panels.Skip(5), p => Assert.Equal(150, p.rect.Height));
        Assert.Equal(panels[5].rect.Y + 155, panels[6].rect.Y);
        Assert.Equal(["- By Editor"], NewsRig.Named(ui, "author").Select(a => a.caption).Distinct());
        Assert.Equal(8, NewsRig.Named(ui, "detail").Count(d => d.msg == nameof(Quonda2.ShowArticle)));
    }

    [Fact]
    public void The_cosplay_category_has_its_star_then_two_columns()
    {
        // Four posts are the fewest that show the star, a full row of two and the start of the
        // next row.
        using var r = NewsRig.Rig(_backend, before: h => h.Front.Answer(NewsRig.PostsPath, NewsRig.Posts(Enumerable.Range(1, 4))));
        r.Hub.OnCosplayer();
        r.WaitIdle(Quonda2.NewsStream);
        r.Settle();
        r.Rebuild();
        Assert.True(r.Hub.IsCosplayCat());
        Assert.Equal("cosplay", BackendFront.Key(r.Front.Seen(NewsRig.PostsPath).Last(), "filter[category_name]"));
        var imgs = NewsRig.Named(r.Hub.newsUI!, "img");
        Assert.Equal(4, imgs.Count);
        Assert.Equal((300f, 400f), (imgs[0].rect.Width, imgs[0].rect.Height));
        // For example, a ScrWidth of 430 gives m = 100 and columns 200 apart; each 4 units of
        // extra width move them 2 further apart.
        float m = (r.Hub.ScrWidth - 430) * 0.25f + 100;
        // centred columns at -m and +m: the right one 2m further, the third back on the left
        Assert.Equal(2 * m, imgs[2].rect.X - imgs[1].rect.X, 2);
        Assert.Equal(imgs[1].rect.X, imgs[3].rect.X);
        Assert.Equal(imgs[1].rect.Y, imgs[2].rect.Y);
        Assert.Equal(imgs[1].rect.Y + 400, imgs[3].rect.Y);
        var titles = NewsRig.Named(r.Hub.newsUI!, "title").Select(t => t.caption).ToList();
        Assert.Contains("Cosplayer of the month", titles);
        Assert.Contains("More cosplayers", titles);
    }

    /// <summary>
    /// A post without a numeric "ID" is dropped, and a reply that is no JSON counts as an empty
    /// list. Null author and picture, empty texts and unclosed markup do not cost the post its
    /// place.
    /// </summary>
    public static TheoryData<string, int> BadLists => new()
    {
        { "{\"posts\":[]}", 0 },
        { "not json", 0 },
        { "[{\"title\":\"no id\"}]", 0 },
        { "[{\"ID\":3,\"title\":\"ok\",\"author\":null,\"featured_image\":null,\"link\":\"\",\"date\":\"\",\"excerpt\":\"\",\"content\":\"<p>broken <b>markup\"}]", 1 },
        { "[{\"ID\":\"x\"}]", 0 },
    };

    [Theory]
    [MemberData(nameof(BadLists))]
    public void A_bad_posts_list_shows_what_it_can(string reply, int shown)
    {
        using var r = NewsRig.Rig(_backend, before: h => h.Front.Answer(NewsRig.PostsPath, reply));
        r.OpenNews();
        Assert.Equal(shown, r.Hub.blog!.posts.Count);
        // An empty list must show its notice; a kept post must also open, since its broken markup
        // is only laid out in the article window.
        if (shown == 0) Assert.Single(NewsRig.Named(r.Hub.newsUI!, "empty"));
        else
        {
            r.Hub.ShowArticle(r.Hub.blog.posts[0]);
            r.Settle();
            r.Rebuild();
            Assert.Contains(NewsRig.Named(r.Hub.articleUI!, "html.p"), p => p.caption.Contains("broken"));
        }
    }
}
