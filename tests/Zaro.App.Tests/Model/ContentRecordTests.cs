/*
 * Feeds small hand-written JSON replies to the blog, shop, poll, esport and bet records and checks
 * what ends up in their fields. A test creates a record, parses one or more replies into it, then
 * reads the return value and the lists. Repeated parses on one record show whether entries merge
 * by id and whether a rejected reply leaves the earlier entries in place. Small builders supply
 * the repeated JSON, so a case spells out only the part it varies.
 */
using Zaro.App.Model;

namespace Zaro.App.Tests.Model;

public sealed class ContentRecordTests : ModelTestBase
{
    /// <summary>
    /// author and image go in as raw JSON, so a case can pass null, an object or a quoted text;
    /// title and date are quoted here and can only be texts.
    /// </summary>
    private static string Post(int id, string title = "T", string date = "2026-12-26T10:00:00", string author = "{'name':'Shop A'}", string image = "{'guid':'i.png'}") =>
        $"{{'ID':{id},'title':'{title}','author':{author},'content':'<p>x</p>','link':'http://n/{id}','date':'{date}','excerpt':'e','featured_image':{image}}}";

    [Fact]
    public void Repeated_posts_merge_by_id_and_keep_their_comments()
    {
        var b = new qndBlog();
        Assert.True(b.Parse(J("[" + Post(7, "first") + "," + Post(8) + "]")));
        // The post JSON carries no comments, so one is attached by hand to see whether it survives
        // the second parse.
        b.posts[0].comments.Add(new qndComment { comment = "c" });
        // Post 7 comes back after the new post 9. The expected order 7, 8, 9 fails if a repeated
        // post is appended as a new entry or the new page is put in front.
        Assert.True(b.Parse(J("[" + Post(9) + "," + Post(7, "second") + "]")));
        Assert.Equal(new[] { 7, 8, 9 }, b.posts.Select(p => p.id));
        Assert.Equal("second", b.posts[0].title);
        Assert.Single(b.posts[0].comments);
        Assert.Equal("Shop A", b.posts[0].author);
        Assert.Equal("i.png", b.posts[0].featuredImage);
        b.Clear();
        Assert.Empty(b.posts);
    }

    /// <summary>
    /// An ISO stamp loses its time part, while a text without one, such as 20261226, comes back
    /// whole.
    /// </summary>
    [Theory]
    [InlineData("2026-12-26T10:00:00", "2026-12-26")]
    [InlineData("20261226", "20261226")]
    [InlineData("", "")]
    public void Date_keeps_the_calendar_date(string date, string expected)
    {
        var b = new qndBlog();
        b.Parse(J("[" + Post(1, date: date) + "]"));
        Assert.Equal(expected, b.posts[0].date);
    }

    [Fact]
    public void Null_author_or_picture_reads_empty_and_a_text_there_fails()
    {
        var b = new qndBlog();
        Assert.True(b.Parse(J("[" + Post(1, author: "null", image: "null") + "]")));
        Assert.Equal("", b.posts[0].author);
        // A text where the author object belongs rejects the reply, and so does a picture object
        // without guid; null is accepted for both.
        Assert.False(b.Parse(J("[" + Post(2, author: "'x'") + "]")));
        Assert.False(b.Parse(J("[" + Post(3, image: "{}") + "]")));
        Assert.Single(b.posts);
        // The top level has to be a list. An object fails, but null passes as nothing to add.
        Assert.False(b.Parse(J("{}")));
        Assert.True(b.Parse(J("null")));
    }

    /// <summary>
    /// &amp;nbsp; is dropped, not turned into a space. The result of decoding &amp;amp; must not be
    /// decoded again: &amp;amp;gt; stops at &amp;gt;, and replacing &amp;amp; before &amp;gt; would
    /// wrongly give &gt;. Codes outside the handled set, such as &amp;#8230;, stay as they are.
    /// </summary>
    [Theory]
    [InlineData("a &amp; b", "a & b")]
    [InlineData("&quot;hi&quot;", "\"hi\"")]
    [InlineData("x&nbsp;y", "xy")]
    [InlineData("1&#8211;2&#8212;3", "1-2-3")]
    [InlineData("&#8220;q&#8221; &#8216;s&#8217; 5&#8242; 6&#8243;", "\"q\" 's' 5' 6\"")]
    [InlineData("&lt;b&gt;", "<b>")]
    [InlineData("&amp;gt;", "&gt;")]
    [InlineData("&#038; &#8230;", "&#038; &#8230;")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void News_entities_turn_back_into_characters(string? text, string expected) =>
        Assert.Equal(expected, new qndBlog().EscapeHTML(text));

    [Fact]
    public void Titles_excerpts_and_content_are_unescaped_on_parse()
    {
        var b = new qndBlog();
        b.Parse(Raw("[{\"ID\":1,\"title\":\"Tom &amp; Jerry &quot;live&quot;\",\"author\":null,\"content\":\"&lt;p&gt;\",\"link\":\"\",\"date\":\"\",\"excerpt\":\"a&nbsp;b\",\"featured_image\":null}]"));
        Assert.Equal("Tom & Jerry \"live\"", b.posts[0].title);
        Assert.Equal("<p>", b.posts[0].content);
        Assert.Equal("ab", b.posts[0].excerpt);
    }

    [Fact]
    public void Shops_merge_and_are_found_by_seller()
    {
        var b = new qndBlog();
        const string shop = "{'id':3,'seller':'Shop A','logo':'l','tag':'t','soldby':'Phones','soldby_mm':'P','desc':'d','desc_mm':'dm','address':'a','address_mm':'am','mapurl':'m','ph1':'1','ph2':'','ph3':''}";
        // A reply without shops still succeeds, so shopsLoaded, not the return value, tells
        // whether a list has arrived.
        Assert.True(b.ParseShops(J("{}")));
        Assert.False(b.shopsLoaded);
        Assert.True(b.ParseShops(J("{'shops':[" + shop + "]}")));
        // Same id 3 with another soldby: the held shop takes the new value and the count stays at
        // one.
        Assert.True(b.ParseShops(J("{'shops':[" + shop.Replace("Phones", "Cars") + "]}")));
        Assert.Single(b.shops);
        Assert.True(b.shopsLoaded);
        Assert.Equal("Cars", b.GetShop("Shop A")!.soldBy_en);
        Assert.Null(b.GetShop("shop a"));
        // A shop with only an id is rejected, and the shop already held remains.
        Assert.False(b.ParseShops(J("{'shops':[{'id':4}]}")));
        Assert.Single(b.shops);
    }

    /// <summary>
    /// Answers that share a name belong to one question; you is the text yes or no, and a number
    /// there fails the parse.
    /// </summary>
    private static string Ans(int id, string group, int count, string you = "no") =>
        $"{{'id':{id},'name':'{group}','answered':{count},'you':'{you}'}}";

    [Fact]
    public void Shares_of_a_poll_question()
    {
        var p = new qndBlogPost();
        Assert.True(p.ParseQuestions(J("{'ans':[" + Ans(1, "q1", 1) + "," + Ans(2, "q1", 3, "yes") + "," + Ans(3, "q1", 0) + "," + Ans(4, "q2", 0) + "," + Ans(5, "q2", 0) + "]}")));
        // q1 has 1 + 3 + 0 = 4 votes, giving 0.25, 0.75 and 0. q2 has no votes, so its shares must
        // be 0 and not the NaN of 0 / 0.
        Assert.Equal(new[] { 0.25f, 0.75f, 0f, 0f, 0f }, p.questions.Select(q => q.percent));
        Assert.True(p.IsAnswered(p.questions[0]));   // another answer of the same question was chosen
        Assert.False(p.IsAnswered(p.questions[3]));
        // The total becomes 3 + 3 + 0 = 6, so the share is 3 / 6 = 0.5.
        p.questions[0].count = 3;
        Assert.True(p.ParseQuestions(J("{}")));      // shares computed again without a list
        Assert.Equal(0.5f, p.questions[0].percent);
        Assert.False(p.ParseQuestions(J("{'ans':[{'id':1,'name':'q','answered':1,'you':1}]}")));
        Assert.Equal(5, p.questions.Count);
    }

    /// <summary>
    /// The id is the number between qid= and the next &amp;. A link without that closing &amp;
    /// gives null, as do letters, an empty number and an id, like 99, that no held answer has.
    /// </summary>
    [Theory]
    [InlineData("http://x/answer?qid=12&post=3", 12)]
    [InlineData("qid=5&", 5)]
    [InlineData("http://x/answer?qid=12", null)]
    [InlineData("qid=a&", null)]
    [InlineData("qid=&", null)]
    [InlineData("nothing", null)]
    [InlineData("qid=99&", null)]
    public void A_poll_link_names_its_answer(string link, int? id)
    {
        var p = new qndBlogPost();
        p.ParseQuestions(J("{'ans':[" + Ans(12, "q", 1) + "," + Ans(5, "q", 1) + "]}"));
        Assert.Equal(id, p.GetQuestion(link)?.id);
    }

    [Fact]
    public void Article_comments_are_replaced_by_each_reply()
    {
        var p = new qndBlogPost();
        // Parsing succeeds without a comments key, but commentLoaded stays false, which separates
        // not yet received from received.
        Assert.True(p.Parse(J("{}")));
        Assert.False(p.commentLoaded);
        Assert.True(p.Parse(J("{'comments':[{'id':1,'cuid':'a','name':'A','avatar':'','comment':'x'}]}")));
        Assert.True(p.commentLoaded);
        Assert.Single(p.comments);
        Assert.Null(p.comments[0].story);
    }

    /// <summary>
    /// Leaves out key1, key2, disabled and dreason, so that each case adds just the optional keys
    /// it is about.
    /// </summary>
    private const string ESport = "'id':1,'etype':'gem','cap_en':'c','cap_mm':'cm','tag_en':'t','tag_mm':'tm','game_id':'g','game_uri':'a.b','price':10," +
                                  "'sdate':'2026','icon_big':'','icon_header':'','icon_prize':'','install':'','key':0,'registered':true,'unlocked':0";

    /// <summary>
    /// The optional keys work in pairs. key1 needs key2, while key2 alone is accepted and ignored;
    /// disabled needs dreason, whose text is kept even when disabled is 0.
    /// </summary>
    [Theory]
    [InlineData(",'key2':'k2'", true, "", "", false, "")]
    [InlineData(",'key1':'k1','key2':'k2'", true, "k1", "k2", false, "")]
    [InlineData(",'key1':'k1'", false, "", "", false, "")]
    [InlineData(",'disabled':0,'dreason':'r'", true, "", "", false, "r")]
    [InlineData(",'disabled':true,'dreason':'closed'", true, "", "", true, "closed")]
    [InlineData(",'disabled':0", false, "", "", false, "")]
    [InlineData(",'disabled':'yes','dreason':'r'", false, "", "", false, "")]
    public void ESport_optional_keys(string extra, bool ok, string k1, string k2, bool disabled, string reason)
    {
        var list = qndESportInfo.Load(J("{'esport':[{" + ESport + extra + "}]}"));
        Assert.Equal(ok, list != null);
        if (!ok) return;
        var e = list![0];
        Assert.Equal(k1, e.gameKey1);
        Assert.Equal(k2, e.gameKey2);
        Assert.Equal(disabled, e.disabled);
        Assert.Equal(reason, e.disabledReason);
        // Flags may come as a JSON boolean or as a number: registered was true and unlocked was 0.
        Assert.True(e.registered);
        Assert.False(e.unlocked);
    }

    [Fact]
    public void ESport_and_bets_without_their_list_are_none()
    {
        Assert.Null(qndESportInfo.Load(J("{}")));
        // TryParse returns true with a null list, so a missing list can be told from a malformed
        // one.
        Assert.True(qndSportMatch.TryParse(J("{}"), out var none));
        Assert.Null(none);
    }

    [Fact]
    public void Settled_bets_read_the_caption_from_cap()
    {
        // The reply has both cap and cap_mm; the language is pinned because the assertion expects
        // the text of cap.
        Zaro.App.Core.Loc.SetLanguage("en");
        var bets = qndSportMatch.Parse(J("{'bets':[{'bid':77,'title':'t','cap':'A v B','cap_mm':'m','team1':'A','team2':'B','goal1':1,'goal2':2," +
                                         "'team1_icon':'','team2_icon':'','side':1,'cointype':'coin','bettype':'x','win':-1,'amount':300,'cashback':0}]}"))!;
        Assert.Equal("A v B", bets[0].caption);
        Assert.Equal(-1, bets[0].winType);
        Assert.Equal(77, bets[0].matchID);
        Assert.Null(qndSportMatch.Parse(J("{'bets':[{'bid':77,'cap_en':'x'}]}")));
    }
}
