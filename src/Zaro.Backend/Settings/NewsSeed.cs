/*
 * Holds the seed content for news posts, poll answers and shops, and for the current promotion, as
 * rows whose JSON names are set by attributes. A new NewsSeed fills its lists from the Default
 * methods, and members left out of the JSON keep those values. NewsSeed.Check and PromoSeed.Check
 * test a filled object, return the same instance when it passes and throw InvalidDataException at
 * the first broken rule. The default rows depend on one another by number: DefaultPosts hands out
 * ids by position, PollBody writes answer ids into two of the posts, and DefaultPolls repeats both
 * as literals.
 */
using System.Globalization;
using System.Text.Json.Serialization;

namespace Zaro.Backend.Settings;

/// <summary>
/// The news stand-in's posts and the shops directory ("news.json"). A post's pictures are named by file
/// below the stand-in's uploads ("post12.png"); poll links in a post's body are written as "{poll:N}" and
/// become addresses into the main server's scripts with "qid=N&amp;".
/// </summary>
public sealed class NewsSeed
{
    public const int MaxPosts = 20;

    /// <summary>
    /// Left out of the JSON, this is the 56 built-in posts; given as an empty array, it holds none.
    /// The lists default separately: a text with its own posts but no "polls" keeps the built-in
    /// answers, which point at posts 108 and 109.
    /// </summary>
    [JsonPropertyName("posts")] public List<NewsPostRow> Posts { get; set; } = DefaultPosts();
    [JsonPropertyName("shops")] public List<ShopRow> Shops { get; set; } = DefaultShops();
    /// <summary>Poll answers: id, the poll (group) they belong to, the post that holds them.</summary>
    [JsonPropertyName("polls")] public List<PollRow> Polls { get; set; } = DefaultPolls();
    /// <summary>The main server's script folder the poll links point into; empty: this server's own "/tav".</summary>
    [JsonPropertyName("scripts")] public string Scripts { get; set; } = "";

    /// <summary>
    /// Post, shop and poll answer ids are tracked in separate sets, so post 1 and shop 1 can
    /// coexist while two posts with id 1 throw. A row whose id is left out has 0 and is refused as
    /// well. The seed's values are only read, not normalised.
    /// </summary>
    public static NewsSeed Check(NewsSeed seed)
    {
        var ids = new HashSet<int>();
        foreach (var p in seed.Posts)
            if (p.Id <= 0 || !ids.Add(p.Id)) throw new InvalidDataException("Post ids must be positive and distinct.");
        var shops = new HashSet<int>();
        foreach (var s in seed.Shops)
        {
            if (s.Id <= 0 || !shops.Add(s.Id)) throw new InvalidDataException("Shop ids must be positive and distinct.");
            // One wrong number rejects the whole seed. A number left out of the JSON is an empty
            // string, which IsPhone accepts, so a shop may have no phone at all, as the second
            // default shop does.
            foreach (var ph in new[] { s.Ph1, s.Ph2, s.Ph3 })
                if (!IsPhone(ph)) throw new InvalidDataException("Phone numbers are digits, \"+\", spaces and \"-\".");
        }
        var polls = new HashSet<int>();
        foreach (var q in seed.Polls)
            if (q.Id <= 0 || !polls.Add(q.Id)) throw new InvalidDataException("Poll answer ids must be positive and distinct.");
        // Empty skips the test because it selects this server's own folder. Otherwise only the
        // start of the text is compared, ignoring case: an upper-case scheme passes, while a bare
        // "/tav" throws.
        if (seed.Scripts.Length > 0 && !(seed.Scripts.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || seed.Scripts.StartsWith("https://", StringComparison.OrdinalIgnoreCase)))
            throw new InvalidDataException("The scripts' address must be a web address.");
        return seed;
    }

    /// <summary>Digits, "+", spaces and "-" only (empty is allowed: no number).</summary>
    public static bool IsPhone(string? text)
    {
        if (string.IsNullOrEmpty(text)) return true;
        // Set once a digit is seen, so that text made of separators alone is refused:
        // "09-420-333-444" passes, "+ -" does not. The range test takes ASCII digits only, so
        // Myanmar digits fail.
        bool digit = false;
        foreach (char c in text)
        {
            if (c is >= '0' and <= '9') digit = true;
            else if (c is not ('+' or ' ' or '-')) return false;
        }
        return digit;
    }

    /// <summary>
    /// Runs parallel to CategoryNames: DefaultPosts reads both with the same index, so an entry
    /// added, removed or moved here needs the same change there. The order also decides the post
    /// ids, seven to a category.
    /// </summary>
    public static readonly string[] Categories = ["movies", "games", "animes", "comic", "cosplay", "music", "toy_gadget", "toy_review"];

    /// <summary>
    /// Display names used in titles and body text. They are not always the slug in another case:
    /// "animes" is shown as "Anime" and "toy_review" as "Figures".
    /// </summary>
    private static readonly string[] CategoryNames = ["Movies", "Games", "Anime", "Comics", "Cosplay", "Music", "Gadgets", "Figures"];

    /// <summary>
    /// One title per post within a category. The inner loop of DefaultPosts runs to a literal 7 and
    /// indexes this array, so shortening it alone would throw IndexOutOfRangeException.
    /// </summary>
    private static readonly string[] Topics =
    [
        "Season premiere breaks records", "Behind the scenes with the crew", "Ten things we loved this week", "The sequel nobody expected",
        "A closer look at the new trailer", "Fans vote for their favourite", "What to watch this weekend",
    ];

    /// <summary>Seven posts per category, newest first by id; the figures' posts are by the toy shop's seller, the games' hold two polls.</summary>
    public static List<NewsPostRow> DefaultPosts()
    {
        var list = new List<NewsPostRow>();
        // Raised before use, so the first post is 101 and a post's id is 101 + 7c + i. Games is c
        // = 1 and takes 108 to 114; the last post is 156.
        int id = 100;
        for (int c = 0; c < Categories.Length; c++)
            for (int i = 0; i < 7; i++)
            {
                id++;
                string cat = Categories[c];
                // The two toy categories alternate between the Seller names of the default shops,
                // starting with the first shop. Elsewhere posts 0, 3 and 6 of a category get the
                // named author and the other four get "Editor".
                string author = cat is "toy_review" or "toy_gadget" ? (i % 2 == 0 ? "Golden Toys" : "Ko Zaw") : i % 3 == 0 ? "Ma Hnin" : "Editor";
                string title = CategoryNames[c] + ": " + Topics[i];
                // Only the first two games posts, 108 and 109, carry polls; DefaultPolls names
                // these ids literally.
                string body = cat == "games" && i < 2 ? PollBody(id, i) : PlainBody(id, CategoryNames[c], i);
                // The date grows by five hours per id, so a higher id is a later post although the
                // list is built oldest first. Post 101 lies 505 hours after the base date. The
                // invariant culture keeps the digits and calendar independent of the machine's
                // settings.
                list.Add(new NewsPostRow
                {
                    Id = id, Title = title, Author = author, Category = cat, Content = body,
                    Date = new DateTime(2026, 12, 1).AddHours(id * 5).ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture),
                    Excerpt = "<p>" + title + "</p>", Picture = "post" + id + ".png",
                });
            }
        return list;
    }

    /// <summary>
    /// Receives the display name rather than the slug, so a toy_gadget post links under "gadgets".
    /// Besides the featured picture, the body names a "b" picture, and for even i a "c" picture
    /// too, which makes four of the seven posts in a category.
    /// </summary>
    private static string PlainBody(int id, string cat, int i) =>
        $"<p>The {cat.ToLowerInvariant()} desk brings you the story everyone is talking about this week. We spent an afternoon with the team and came back with plenty to share.</p>" +
        $"<p><strong>What we saw</strong></p>" +
        $"<p>From the first minute it was clear that the crowd had waited a long time for this. Tickets went in hours and the queue went round the block.</p>" +
        $"<p><a href=\"post{id}b.png\"><img src=\"post{id}b.png\" width=\"640\" height=\"400\" /></a></p>" +
        $"<p>Read the full interview on the official page. <a href=\"https://news.example/{cat.ToLowerInvariant()}/{id}\">Open the official page</a></p>" +
        (i % 2 == 0 ? $"<p><a href=\"post{id}c.png\"><img src=\"post{id}c.png\" width=\"640\" height=\"640\" /></a></p>" : "") +
        "<p>Tell us what you think in the comments below.</p>";

    /// <summary>
    /// Doubled braces come out as single literal ones, leaving the placeholder in the text: for i =
    /// 0 the links read "{poll:1}" to "{poll:3}", for i = 1 "{poll:4}" to "{poll:6}". These numbers
    /// must match the ids in DefaultPolls.
    /// </summary>
    private static string PollBody(int id, int i) =>
        "<p>Our readers pick the game of the month. One vote each: the results show as soon as you have voted.</p>" +
        $"<p><strong>{(i == 0 ? "Which game did you play most?" : "Who wins the final?")}</strong></p>" +
        $"<p><a href=\"{{poll:{i * 3 + 1}}}\">{(i == 0 ? "Zaro Zer Aza" : "Team Tiger")}</a></p>" +
        $"<p><a href=\"{{poll:{i * 3 + 2}}}\">{(i == 0 ? "Zaro Bon" : "Team Dragon")}</a></p>" +
        $"<p><a href=\"{{poll:{i * 3 + 3}}}\">{(i == 0 ? "Ra Viv" : "A draw")}</a></p>" +
        $"<p><a href=\"post{id}b.png\"><img src=\"post{id}b.png\" width=\"640\" height=\"400\" /></a></p>" +
        "<p>The poll closes at the end of the month.</p>";

    /// <summary>
    /// Post repeats the ids DefaultPosts computes for the first two games posts. Moving "games"
    /// within Categories or changing the seven posts per category shifts those ids, and these rows
    /// must follow. The opening counts total 20 for "q1" and 15 for "q2", where two answers start
    /// level at 7.
    /// </summary>
    public static List<PollRow> DefaultPolls() =>
    [
        new() { Id = 1, Group = "q1", Post = 108, Start = 12 }, new() { Id = 2, Group = "q1", Post = 108, Start = 5 }, new() { Id = 3, Group = "q1", Post = 108, Start = 3 },
        new() { Id = 4, Group = "q2", Post = 109, Start = 7 }, new() { Id = 5, Group = "q2", Post = 109, Start = 7 }, new() { Id = 6, Group = "q2", Post = 109, Start = 1 },
    ];

    /// <summary>
    /// The Seller strings are the same two that DefaultPosts writes as authors of the toy posts, so
    /// a renamed seller has to be changed in both places.
    /// </summary>
    public static List<ShopRow> DefaultShops() =>
    [
        new()
        {
            Id = 1, Seller = "Golden Toys", Logo = "shop1.png", Tag = "Figures, kits and collectibles",
            SoldBy = "The toys in this post are sold by Golden Toys. Order by phone and pick up at the shop.",
            SoldByMm = "ဤပို႔စ္ပါ အ႐ုပ္မ်ားကို Golden Toys တြင္ ဝယ္ယူႏိုင္ပါသည္။ ဖုန္းျဖင့္ မွာယူၿပီး ဆိုင္တြင္ လာယူပါ။",
            Desc = "Golden Toys has sold figures, model kits and collectibles since 2015. New arrivals every Friday.",
            DescMm = "Golden Toys သည္ ၂၀၁၅ ခုႏွစ္မွစ၍ အ႐ုပ္မ်ား၊ ေမာ္ဒယ္မ်ားကို ေရာင္းခ်ေနပါသည္။ ေသာၾကာေန႔တိုင္း ပစၥည္းသစ္မ်ား ေရာက္ပါသည္။",
            Address = "No. 12, Bogyoke Road, Kyauktada Township, Yangon", AddressMm = "အမွတ္ ၁၂၊ ဗိုလ္ခ်ဳပ္လမ္း၊ ေက်ာက္တံတားၿမိဳ႕နယ္၊ ရန္ကုန္",
            Map = "map1.png", Ph1 = "+95 9 420 111 222", Ph2 = "09-420-333-444", Ph3 = "",
        },
        new()
        {
            Id = 2, Seller = "Ko Zaw", Logo = "shop2.png", Tag = "Gadgets and games",
            SoldBy = "Sold by Ko Zaw's gadget corner.", SoldByMm = "ကိုေဇာ္၏ ဆိုင္တြင္ ရရွိႏိုင္ပါသည္။",
            Desc = "Phones, consoles and accessories, repaired and sold.", DescMm = "ဖုန္း၊ ဂိမ္းစက္ႏွင့္ ပစၥည္းမ်ား ျပင္ဆင္ ေရာင္းခ်ပါသည္။",
            Address = "Mingalar Market, Block 3", AddressMm = "မဂၤလာေစ်း၊ အကြက္ ၃",
            Map = "map2.png", Ph1 = "", Ph2 = "", Ph3 = "",
        },
    ];
}

public sealed class NewsPostRow
{
    [JsonPropertyName("id")] public int Id { get; set; }
    [JsonPropertyName("title")] public string Title { get; set; } = "";
    [JsonPropertyName("author")] public string Author { get; set; } = "";
    [JsonPropertyName("category")] public string Category { get; set; } = "";
    /// <summary>
    /// HTML, in which the default posts name pictures by bare file name and poll links by
    /// placeholder.
    /// </summary>
    [JsonPropertyName("content")] public string Content { get; set; } = "";
    /// <summary>
    /// Kept as text and not parsed by Check; the defaults use a sortable form without a time zone.
    /// </summary>
    [JsonPropertyName("date")] public string Date { get; set; } = "";
    [JsonPropertyName("excerpt")] public string Excerpt { get; set; } = "";
    /// <summary>The featured picture's file below the stand-in's uploads, or a full address.</summary>
    [JsonPropertyName("picture")] public string Picture { get; set; } = "";
}

public sealed class PollRow
{
    /// <summary>
    /// The N of a "{poll:N}" link, so it identifies one answer, not the poll; answers of the same
    /// poll share Group.
    /// </summary>
    [JsonPropertyName("id")] public int Id { get; set; }
    [JsonPropertyName("group")] public string Group { get; set; } = "";
    [JsonPropertyName("post")] public int Post { get; set; }
    /// <summary>Answers counted before any player of this server.</summary>
    [JsonPropertyName("start")] public int Start { get; set; }
}

public sealed class ShopRow
{
    [JsonPropertyName("id")] public int Id { get; set; }
    [JsonPropertyName("seller")] public string Seller { get; set; } = "";
    [JsonPropertyName("logo")] public string Logo { get; set; } = "";
    [JsonPropertyName("tag")] public string Tag { get; set; } = "";
    [JsonPropertyName("soldby")] public string SoldBy { get; set; } = "";
    [JsonPropertyName("soldby_mm")] public string SoldByMm { get; set; } = "";
    [JsonPropertyName("desc")] public string Desc { get; set; } = "";
    [JsonPropertyName("desc_mm")] public string DescMm { get; set; } = "";
    [JsonPropertyName("address")] public string Address { get; set; } = "";
    [JsonPropertyName("address_mm")] public string AddressMm { get; set; } = "";
    [JsonPropertyName("mapurl")] public string Map { get; set; } = "";
    [JsonPropertyName("ph1")] public string Ph1 { get; set; } = "";
    [JsonPropertyName("ph2")] public string Ph2 { get; set; } = "";
    [JsonPropertyName("ph3")] public string Ph3 { get; set; } = "";
}

/// <summary>The current promotion ("promo.json"); none while "id" is 0 or below.</summary>
public sealed class PromoSeed
{
    /// <summary>
    /// A JSON text that leaves out "id" still has 7, so switching the promotion off takes an
    /// explicit 0 or a negative number.
    /// </summary>
    [JsonPropertyName("id")] public int Id { get; set; } = 7;
    [JsonPropertyName("type")] public string Type { get; set; } = "video";
    [JsonPropertyName("name")] public string Name { get; set; } = "Zaro Bon weekend";
    [JsonPropertyName("reward")] public string Reward { get; set; } = "money1";
    /// <summary>
    /// The default PromoEn and PromoMm texts spell out this 500, so a new amount needs new texts as
    /// well.
    /// </summary>
    [JsonPropertyName("ramount")] public int Amount { get; set; } = 500;
    [JsonPropertyName("dlen")] public int Length { get; set; } = 15;
    [JsonPropertyName("dmode")] public string Mode { get; set; } = "land";
    [JsonPropertyName("promo_en")] public string PromoEn { get; set; } = "Watch and earn 500 coins";
    [JsonPropertyName("promo_mm")] public string PromoMm { get; set; } = "ၾကည့္ၿပီး ဒဂၤါး ၅၀၀ ရယူပါ";
    [JsonPropertyName("title_en")] public string TitleEn { get; set; } = "Zaro Bon weekend";
    [JsonPropertyName("title_mm")] public string TitleMm { get; set; } = "ေဇာ္ရိုဘုန္း စေန တနဂၤေႏြ";
    [JsonPropertyName("desc_en")] public string DescEn { get; set; } = "Double coins at every Zaro Bon table this weekend.";
    [JsonPropertyName("desc_mm")] public string DescMm { get; set; } = "ဤစေန တနဂၤေႏြတြင္ ေဇာ္ရိုဘုန္း စားပြဲတိုင္း၌ ဒဂၤါး ႏွစ္ဆ။";
    /// <summary>The media file below "/tav/quonda/promo/", or a full address; for "app" the game's id.</summary>
    [JsonPropertyName("dlink")] public string Link { get; set; } = "promo7.dat";
    [JsonPropertyName("action_type1")] public string ActionType1 { get; set; } = "link";
    [JsonPropertyName("action_url1")] public string ActionUrl1 { get; set; } = "promo7.html";
    [JsonPropertyName("action_but1_en")] public string ActionBut1En { get; set; } = "Learn more";
    [JsonPropertyName("action_but1_mm")] public string ActionBut1Mm { get; set; } = "ပိုမိုသိရွိရန္";
    [JsonPropertyName("action_type2")] public string ActionType2 { get; set; } = "";
    [JsonPropertyName("action_url2")] public string ActionUrl2 { get; set; } = "";
    [JsonPropertyName("action_but2_en")] public string ActionBut2En { get; set; } = "";
    [JsonPropertyName("action_but2_mm")] public string ActionBut2Mm { get; set; } = "";

    public static PromoSeed Check(PromoSeed seed)
    {
        // The type matters only while a promotion is active; with id 0 an unknown type passes. The
        // reward and amount rules below apply even then.
        if (seed.Id > 0 && seed.Type is not ("video" or "banner" or "app")) throw new InvalidDataException("A promotion is a video, a banner or an app.");
        // Empty is accepted as no reward word. The set is narrower than MenuSeed.IsCurrency, which
        // also takes "money3"; that word throws here.
        if (seed.Reward.Length > 0 && seed.Reward is not ("money1" or "money2")) throw new InvalidDataException("A reward is \"money1\" or \"money2\".");
        if (seed.Amount < 0) throw new InvalidDataException("A reward amount is 0 or more.");
        return seed;
    }
}
