/*
 * Opens single articles in the hub's news screen and checks what their HTML turns into: links,
 * poll buttons, pictures and the box of a shop. WithPost registers the replies, opens the news
 * list and opens its first post; the tests then find controls by name, send their events and
 * rebuild the page to see the effect. Shops are matched to an article by its author, so the author
 * passed to WithPost decides whether a box appears. A poll answer arrives through a stream, which
 * must be idle before shares are read. Calls that leave the app, such as the browser and the
 * dialer, are read from the fake device's log.
 */
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.App.Tests.HubScreen.Market;
using Zaro.Engine.Tests.Support;
using BackendFront = Zaro.App.Tests.Menus.BackendFront;

namespace Zaro.App.Tests.HubScreen.News;

/// <summary>The article page: its body, links, polls, the shop box, the shop screen and the gallery.</summary>
public sealed class ArticleTests : AppTestBase, IClassFixture<LocalBackend>
{
    /// <summary>
    /// The tests of the class share one back end, so a test that overrides something on it has to
    /// put it back.
    /// </summary>
    private readonly LocalBackend _backend;

    public ArticleTests(LocalBackend backend) => _backend = backend;

    /// <summary>
    /// Two polls of two answers each, plus two links that must draw nothing: answer 99, which the
    /// replies do not contain, and a link without a qid.
    /// </summary>
    private static string PollBody(int post) =>
        "<p>Vote now.</p><p><strong>First poll</strong></p>" +
        "<p>" + NewsRig.PollLink(1, post, "Red") + "</p><p>" + NewsRig.PollLink(2, post, "Blue") + "</p>" +
        "<p><strong>Second poll</strong></p><p>" + NewsRig.PollLink(3, post, "Cats") + "</p><p>" + NewsRig.PollLink(4, post, "Dogs") + "</p>" +
        "<p>" + NewsRig.PollLink(99, post, "Not in the reply") + "</p>" +
        $"<p><a href=\"{tav.Server}/qnd_poll.php?post={post}\">No qid at all</a></p>";

    /// <summary>
    /// For bodies that do not depend on the server address; the text is wrapped and handed to the
    /// other overload.
    /// </summary>
    private HubRig WithPost(string content, string author = "Editor", string? shops = null, string? answers = null) =>
        WithPost(() => content, author, shops, answers);

    // The body is made once the app's server is configured (poll links point into it).
    private HubRig WithPost(Func<string> content, string author = "Editor", string? shops = null, string? answers = null)
    {
        var r = NewsRig.Rig(_backend, before: h =>
        {
            // The replies have to be in place before OpenNews asks for the posts. The single post
            // has id 40, which the poll links and the polls' request repeat.
            h.Front.Answer(NewsRig.PostsPath, NewsRig.Posts(NewsRig.Post(40, author: author, content: content())));
            h.Front.Answer(NewsRig.ShopsPath, shops ?? NewsRig.Shops());
            // With no answers given, the path gets no canned reply.
            if (answers != null) h.Front.Answer(NewsRig.AnswersPath, answers);
        });
        r.OpenNews();
        r.OpenArticle(r.Hub.blog!.posts[0]);
        return r;
    }

    [Fact]
    public void Polls_are_asked_once_answered_once_per_group_and_show_their_shares()
    {
        // The arguments of an answer are its id, its poll and its count. The first poll starts at
        // 3 to 1, the second has no votes.
        string answers = NewsRig.Answers(NewsRig.Answer(1, "q1", 3), NewsRig.Answer(2, "q1", 1), NewsRig.Answer(3, "q2", 0), NewsRig.Answer(4, "q2", 0));
        using var r = WithPost(() => PollBody(40), answers: answers);
        Assert.Single(r.Front.Seen(NewsRig.AnswersPath));
        Assert.Equal("40", BackendFront.Key(r.Front.Seen(NewsRig.AnswersPath)[0], "post"));
        var ui = r.Hub.articleUI!;
        var buttons = NewsRig.Named(ui, "html.add");
        Assert.Equal(4, buttons.Count); // the answer missing from the reply and the link without "qid=" draw nothing
        Assert.Equal(["Red", "Blue", "Cats", "Dogs"], NewsRig.Named(ui, "html.cmd").Select(c => c.caption));

        // answering "Red": the first poll shows its results, the second still asks
        r.Front.Answer(NewsRig.AnswerPath, NewsRig.Answers(NewsRig.Answer(1, "q1", 4, you: true), NewsRig.Answer(2, "q1", 1), NewsRig.Answer(3, "q2", 0), NewsRig.Answer(4, "q2", 0)));
        r.Send(buttons[0]);
        r.Rebuild();
        // This is checked before the test waits for the reply: both buttons of the answered poll
        // are gone after the tap, and the two of the second poll remain.
        Assert.Equal(2, NewsRig.Named(ui, "html.add").Count);
        r.WaitIdle(Quonda2.QuestionsStream);
        r.Rebuild();
        var q = r.Front.Seen(NewsRig.AnswerPath).Single();
        Assert.Equal(("1", "40", r.Player.Cuid), (BackendFront.Key(q, "qid"), BackendFront.Key(q, "post"), BackendFront.Key(q, "cuid")));
        var post = r.Hub.curPost!;
        // Shares are worked out within each poll: 4 of 5 votes is 0.8 and 1 of 5 is 0.2. The
        // second poll has a total of zero and must give 0, not the result of a division by zero.
        Assert.Equal([0.8f, 0.2f, 0f, 0f], post.questions.Select(a => a.percent));
        // Backgrounds as wide as the page's inner width are left out, so the first one left is the
        // bar of "Red", at 0.8 of that width.
        var bars = NewsRig.Named(ui, "html.bk").Where(b => b.rect.Width < r.Hub.ScrWidth - 40).ToList();
        Assert.Equal(0.8f * (r.Hub.ScrWidth - 40), bars[0].rect.Width, 1);
        // The first two marks belong to the first poll; "checked" is the answer that the reply
        // marks as the reader's own.
        Assert.Equal(["checked", "check"], NewsRig.Named(ui, "html.ck").Take(2).Select(c => c.style!.Name));
        // rebuilding asks no more
        r.Rebuild();
        r.S.Step(0.3f);
        Assert.Single(r.Front.Seen(NewsRig.AnswersPath));
    }

    [Fact]
    public void Polls_against_the_local_back_end_move_the_readers_answer()
    {
        using var r = NewsRig.Rig(_backend);
        // The poll links of the local posts must point to the server this test runs on. The
        // override has to last until the posts have loaded, and the finally block clears it even
        // when the wait fails, so that other tests do not get these links.
        NewsRig.Override(_backend, "/test/news", "{\"scripts\":\"" + tav.Server + "\"}");
        try
        {
            r.Hub.OnNews();
            r.Hub.OnSelectCat(2);
            r.WaitIdle(Quonda2.NewsStream);
        }
        finally { NewsRig.Override(_backend, "/test/news", ""); }
        r.Rebuild();
        var post = r.Hub.blog!.posts.Single(p => p.id == 108);
        r.OpenArticle(post);
        Assert.Equal(3, post.questions.Count);
        // The counts are copied before the vote, because the same post is read again for the new
        // ones.
        var before = post.questions.ToDictionary(q => q.id, q => q.count);
        // The second button belongs to answer 2, whose count must rise by one.
        r.Send(NewsRig.Named(r.Hub.articleUI!, "html.add")[1]);
        r.WaitIdle(Quonda2.QuestionsStream);
        Assert.Equal(before[2] + 1, post.questions.Single(q => q.id == 2).count);
        Assert.True(post.questions.Single(q => q.id == 2).answered);
        // The shares are floats, so their sum is compared with a small tolerance. It is 1 only
        // because the three answers belong to one poll.
        Assert.InRange(post.questions.Sum(q => q.percent), 0.999f, 1.001f);
    }

    /// <summary>
    /// The link is drawn with its caption in every row. The scheme is judged when it is tapped, and
    /// only http and https get as far as the browser.
    /// </summary>
    [Theory]
    [InlineData("https://news.example/page", true)]
    [InlineData("http://news.example/page", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("mailto:editor@news.example", false)]
    public void Links_open_in_the_browser_only_when_web_addresses(string href, bool opened)
    {
        using var r = WithPost($"<p>Read on. <a href=\"{href}\">Open it</a></p>");
        var link = NewsRig.Named(r.Hub.articleUI!, "html.a").Single();
        Assert.Equal("Open it", link.caption);
        r.Send(link);
        Assert.Equal(opened ? [href] : [], r.App.Device.CallsNamed("OpenUrl").Select(c => c.Args[0]));
    }

    [Fact]
    public void A_huge_declared_picture_is_scaled_into_the_page()
    {
        using var r = WithPost("<p>Big.</p><p><a href=\"https://news.example/big.png\"><img src=\"https://news.example/big.png\" width=\"100000\" height=\"500\" /></a></p>");
        var img = NewsRig.Named(r.Hub.articleUI!, "html.img").Single();
        // The declared size is 100000 by 500. Scaled evenly to a width of 380 the height would be
        // only 1.9, so the test also makes sure that it does not shrink to zero.
        Assert.True(img.rect.Width <= 380);
        Assert.True(img.rect.Height > 0);
    }

    [Fact]
    public void The_gallery_lists_every_picture_of_the_article_and_opens_at_the_tapped_one()
    {
        string body = "<p>Pictures.</p>" + string.Concat(Enumerable.Range(1, 3).Select(i =>
            $"<p><a href=\"https://news.example/p{i}.png\"><img src=\"https://news.example/p{i}.png\" width=\"640\" height=\"400\" /></a></p>"));
        using var r = WithPost(body, author: "Golden Toys", shops: NewsRig.Shops(NewsRig.Shop(1, "Golden Toys", "09 1")));
        // Comments are switched on first, to show that opening the gallery closes them.
        r.Hub.ShowArticleComments();
        r.Rebuild();
        var taps = NewsRig.Named(r.Hub.articleUI!, "event").Where(e => e.msg == nameof(Quonda2.ShowGallery)).ToList();
        Assert.Equal(4, taps.Count); // the head picture and the three of the body
        // The taps follow the order of the page: 0 is the head picture, so 2 is p2.png and the
        // gallery must open at index 2.
        r.Send(taps[2]);
        Assert.False(r.Hub.showComments);
        var g = r.Hub.galleryUI!;
        Assert.Equal(["https://news.example/up/post40.png", "https://news.example/p1.png", "https://news.example/p2.png", "https://news.example/p3.png", ""],
            g.imgList.Select(d => d.url));
        Assert.Equal(2, g.index);
    }

    [Fact]
    public void The_shop_screens_map_opens_alone_in_the_gallery()
    {
        using var r = WithPost("<p>Toys.</p>", author: "Golden Toys", shops: NewsRig.Shops(NewsRig.Shop(1, "Golden Toys", "09 1")));
        // The shop screen is reached through the article's box, and its map button appears once
        // the slide has ended and the screen was rebuilt.
        r.Send(NewsRig.Named(r.Hub.articleUI!, "buy").Single());
        r.Settle();
        r.Rebuild();
        r.Send(NewsRig.Named(r.Hub.shopUI!, "mapsee").Single());
        // The article has a head picture of its own, so a list of one shows that the map does not
        // join the article's pictures.
        Assert.Equal(["https://maps.example/m1.png"], r.Hub.galleryUI!.imgList.Select(d => d.url));
    }

    [Fact]
    public void A_seller_author_gets_the_first_matching_shops_box_and_its_screen()
    {
        // Two shops share the author's name, so the result depends on their order in the reply:
        // the box must carry shop 1.
        string shops = NewsRig.Shops(NewsRig.Shop(1, "Golden Toys", "+95 9 420 111", "09-420-333", "0 1 2"), NewsRig.Shop(2, "Golden Toys"), NewsRig.Shop(3, "Other"));
        using var r = WithPost("<p>Toys.</p>", author: "Golden Toys", shops: shops);
        var buy = NewsRig.Named(r.Hub.articleUI!, "buy").Single();
        Assert.Equal("Order Now", buy.caption);
        Assert.Equal(1, ((qndShop)buy.paramObj!).id);
        Assert.Equal("Sold by Golden Toys", NewsRig.Named(r.Hub.articleUI!, "soldby").Single().caption);
        r.Send(buy);
        r.Settle();
        r.Rebuild();
        Assert.Equal("Golden Toys", r.Hub.caption);
        Assert.Equal(nameof(Quonda2.BackCurArticle), r.Hub.backEvent);
        var phones = NewsRig.Named(r.Hub.shopUI!, "ph");
        Assert.Equal(["Phone: +95 9 420 111", "Phone: 09-420-333", "Phone: 0 1 2"], phones.Select(p => p.caption));
        // The panel height with three phones is kept, to be compared with that of a shop that has
        // none.
        float full = NewsRig.Named(r.Hub.shopUI!, "name").First().rect.Height;
        r.Send(phones[0]);
        // The button's caption has "Phone: " in front, but the dialer must get only the number as
        // the shop gave it.
        Assert.Equal(["+95 9 420 111"], r.App.Device.CallsNamed("OpenDialer").Select(c => c.Args[0]));

        // a shop without phones: no buttons and a panel 240 shorter
        r.Hub.ShowShop(r.Hub.blog!.shops.Single(s => s.id == 2));
        r.Rebuild();
        Assert.Empty(NewsRig.Named(r.Hub.shopUI!, "ph"));
        Assert.Equal(full - 240, NewsRig.Named(r.Hub.shopUI!, "name").First().rect.Height);

        // back to the article
        r.Send(NewsRig.Named(r.Hub.shopUI!, "back").Single());
        Assert.Equal(Quonda2.UI_NEWS, r.Hub.curUI);
        Assert.True(r.Hub.articleUI!.show);
    }

    /// <summary>
    /// Digits, spaces, plus and hyphen pass. A letter, colon or semicolon stops the whole number,
    /// as does one that is empty or blank; nothing is stripped out and dialed anyway.
    /// </summary>
    [Theory]
    [InlineData("09 420 111", true)]
    [InlineData("+95-9-420", true)]
    [InlineData("09;rm -rf", false)]
    [InlineData("tel:123", false)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    public void Only_phone_numbers_reach_the_dialer(string number, bool dialed)
    {
        using var r = NewsRig.Rig(_backend);
        r.Hub.CallPhone(number);
        Assert.Equal(dialed ? 1 : 0, r.App.Device.CallsNamed("OpenDialer").Count);
    }

    [Fact]
    public void No_shop_box_for_an_author_that_sells_nothing_and_shops_load_once()
    {
        using var r = WithPost("<p>Hello.</p>", author: "Nobody", shops: NewsRig.Shops(NewsRig.Shop(1, "Golden Toys")));
        Assert.Empty(NewsRig.Named(r.Hub.articleUI!, "buy"));
        r.Hub.OnNews();
        r.OpenArticle(r.Hub.blog!.posts[0]);
        // The news and the article have been opened twice by now, yet the shops were asked for
        // once. The reply was also saved as the file "shops".
        Assert.Single(r.Front.Seen(NewsRig.ShopsPath));
        Assert.True(r.App.Folder.Exists("shops"));
    }

    [Fact]
    public void The_saved_shops_show_the_box_without_the_network()
    {
        using var r = NewsRig.Rig(_backend, before: h =>
        {
            // The file is written before the hub starts and the network answers 503, so the box
            // can only come from the saved copy.
            h.App.Folder.WriteText("shops", NewsRig.Shops(NewsRig.Shop(1, "Golden Toys")));
            h.Front.Answer(NewsRig.PostsPath, NewsRig.Posts(NewsRig.Post(40, author: "Golden Toys")));
            h.Front.Answer(NewsRig.ShopsPath, _ => LoopbackResponse.Text("down", 503, "Unavailable"));
        });
        r.OpenNews();
        r.OpenArticle(r.Hub.blog!.posts[0]);
        Assert.Single(NewsRig.Named(r.Hub.articleUI!, "buy"));
    }

    /// <summary>
    /// The first row is a valid shop whose texts are all empty except the seller, and it still gets
    /// its box. In the others "shops" is not a list, the root is an array, or the text is not JSON.
    /// </summary>
    [Theory]
    [InlineData("{\"shops\":[{\"id\":1,\"seller\":\"Golden Toys\",\"logo\":\"\",\"tag\":\"\",\"soldby\":\"\",\"soldby_mm\":\"\",\"desc\":\"\",\"desc_mm\":\"\",\"address\":\"\",\"address_mm\":\"\",\"mapurl\":\"\",\"ph1\":\"\",\"ph2\":\"\",\"ph3\":\"\"}]}", 1)]
    [InlineData("{\"shops\":\"none\"}", 0)]
    [InlineData("[]", 0)]
    [InlineData("oops", 0)]
    public void Bad_shop_replies_show_no_box(string reply, int boxes)
    {
        using var r = WithPost("<p>Toys.</p>", author: "Golden Toys", shops: reply);
        Assert.Equal(boxes, NewsRig.Named(r.Hub.articleUI!, "buy").Count);
        // The shop screen can be opened only where a box exists; empty phone texts must not leave
        // buttons there.
        if (boxes > 0)
        {
            r.Send(NewsRig.Named(r.Hub.articleUI!, "buy").Single());
            r.Rebuild();
            Assert.Empty(NewsRig.Named(r.Hub.shopUI!, "ph"));
        }
    }
}
