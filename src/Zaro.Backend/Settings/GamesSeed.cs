/*
 * Holds two seed catalogues, one of promoted games and one of e-sports with score competitions,
 * each with built-in rows that apply when the JSON leaves its list out. In both, Check returns the
 * seed it was given or throws InvalidDataException, which JsonDataFile treats as a rejection, and
 * ById finds a row by the id that Check made unique. The helpers Game, Rows and Awards expand a
 * few arguments into full default rows. The default e-sports repeat the app ids and download paths
 * of the default games as plain text, so a change to one has to be carried over to the other by
 * hand.
 */
using System.Text.Json.Serialization;

namespace Zaro.Backend.Settings;

/// <summary>
/// The games catalogue ("games.json" in the data folder): other games and apps with their promotion group
/// ("feature", "top", "hot" or "more"), install reward and pictures below "/tav/" (drawn by the back end
/// under "quonda/games/").
/// </summary>
public sealed class GamesSeed
{
    public static readonly string[] PromoGroups = ["feature", "top", "hot", "more"];
    /// <summary>
    /// The empty string means no reward and has to stay in the list: Check looks up each row's type
    /// here, and the defaults "g3" and "g4" have an empty one.
    /// </summary>
    public static readonly string[] RewardTypes = ["", "money1", "money2"];

    /// <summary>
    /// A "games" list in the file replaces the built-in games entirely; the two are not merged.
    /// </summary>
    [JsonPropertyName("games")] public List<GameRow> Games { get; set; } = Defaults();

    /// <summary>
    /// Gives null for a null or unknown id. The comparison is case-sensitive, so "G1" does not find
    /// "g1".
    /// </summary>
    public GameRow? ById(string? gid)
    {
        foreach (var g in Games)
            if (string.Equals(g.Gid, gid, StringComparison.Ordinal)) return g;
        return null;
    }

    /// <summary>
    /// The first broken rule rejects the whole catalogue, and rows are not corrected or removed.
    /// </summary>
    public static GamesSeed Check(GamesSeed seed)
    {
        // Compares ids the same way as ById, so that two rows which ById could not tell apart
        // cannot both pass.
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var g in seed.Games)
        {
            // A row without "gid" keeps the empty default and fails here. The length is tested
            // before Add, which returns false for an id already seen.
            if (g.Gid.Length is 0 or > 32 || !ids.Add(g.Gid)) throw new InvalidDataException("Game ids must be 1 to 32 characters and distinct.");
            if (!RewardTypes.Contains(g.RewardType)) throw new InvalidDataException("A game's reward type must be empty, \"money1\" or \"money2\".");
            // A negative amount is refused for every row, zero only when a type is set: "money2"
            // with 50 and an empty type with 0 pass, "money1" with 0 throws.
            if (g.RewardAmount < 0 || (g.RewardType.Length > 0 && g.RewardAmount == 0)) throw new InvalidDataException("A reward amount must be positive.");
        }
        return seed;
    }

    /// <summary>Four made-up games, one of each promotion group; two carry an install reward (50 gems; 5,000 coins).</summary>
    public static List<GameRow> Defaults() =>
    [
        Game("g1", "feature", "Dragon Tide", "နဂါးလိႈင္း", "Sail a dragon ship through storms and sea monsters with friends.",
            "မုန္တိုင္းထဲ နဂါးသေဘၤာနဲ႔ သူငယ္ခ်င္းေတြနဲ႔ ရြက္လႊင့္ပါ။", "money2", 50, "mm.zaro.dragontide", "Landscape", "Multiplayer", 48_300),
        Game("g2", "top", "Ruby Rush", "ပတၱျမားအေျပး", "Match the jewels before the mine floods.",
            "မိုင္းထဲ ေရမလွ်ံခင္ ေက်ာက္မ်က္ေတြ တြဲပါ။", "money1", 5000, "mm.zaro.rubyrush", "Portrait", "Single player", 21_800),
        Game("g3", "hot", "Street Kart", "လမ္းမကား", "Race tiny karts through the night market.",
            "ညေစ်းထဲ ကားငယ္ေလးေတြနဲ႔ ၿပိဳင္ပါ။", "", 0, "mm.zaro.streetkart", "Landscape", "Multiplayer", 64_000),
        Game("g4", "more", "Word Temple", "စကားလံုးဘုရား", "Find the hidden words on the temple walls.",
            "ဘုရားနံရံေပၚ ဝွက္ထားတဲ့ စကားလံုးေတြ ရွာပါ။", "", 0, "mm.zaro.wordtemple", "Portrait", "Single player", 9_400),
    ];

    /// <summary>
    /// Fills a row whose addresses all derive from the id: "g1" gives "standin/appstore/g1", the
    /// same with ".apk", "quonda/games/g1_icon.png", "quonda/games/g1_banner.png" and the
    /// screenshots "g1_shot1.png" to "g1_shot3.png". The update texts, developer, version and
    /// rating are the same for every game built here. Changing an id therefore changes the picture
    /// names that have to exist.
    /// </summary>
    public static GameRow Game(string gid, string promo, string title, string titleMm, string desc, string descMm, string rewardType, int amount,
        string app, string portrait, string multi, int sizeKb, string category = "Action Games") => new()
    {
        Gid = gid,
        PromoCat = promo,
        Title = title,
        TitleMm = titleMm,
        Description = desc,
        DescriptionMm = descMm,
        UpdateInfo = "Version 1.4: new levels, smoother play and fixes.",
        UpdateInfoMm = "ဗားရွင္း ၁.၄ - အဆင့္သစ္ေတြ၊ ပိုေခ်ာေမြ႔ၿပီး အမွားျပင္ထားပါတယ္။",
        Category = category,
        RewardType = rewardType,
        RewardAmount = amount,
        AppId = app,
        Developer = "Zaro Studio",
        Download = "standin/appstore/" + gid,
        ApkDirect = "standin/appstore/" + gid + ".apk",
        IconSml = "quonda/games/" + gid + "_icon.png",
        Banner = "quonda/games/" + gid + "_banner.png",
        FileSize = sizeKb,
        Version = "1.4.0",
        Rating = "4.5",
        Portrait = portrait,
        Multiplayer = multi,
        Screenshots = [.. Enumerable.Range(1, 3).Select(i => "quonda/games/" + gid + "_shot" + i + ".png")],
    };
}

/// <summary>
/// One game of the catalogue. Keys missing from the JSON leave empty strings, 0 or an empty list,
/// and of these only an empty id makes Check fail.
/// </summary>
public sealed class GameRow
{
    [JsonPropertyName("gid")] public string Gid { get; set; } = "";
    [JsonPropertyName("promo_cat")] public string PromoCat { get; set; } = "";
    [JsonPropertyName("title")] public string Title { get; set; } = "";
    [JsonPropertyName("title_mm")] public string TitleMm { get; set; } = "";
    [JsonPropertyName("description")] public string Description { get; set; } = "";
    [JsonPropertyName("description_mm")] public string DescriptionMm { get; set; } = "";
    [JsonPropertyName("updateinfo")] public string UpdateInfo { get; set; } = "";
    [JsonPropertyName("updateinfo_mm")] public string UpdateInfoMm { get; set; } = "";
    [JsonPropertyName("category")] public string Category { get; set; } = "";
    /// <summary>
    /// Names the currency of RewardAmount; the two are checked together, so setting a type requires
    /// an amount above zero.
    /// </summary>
    [JsonPropertyName("reward_type")] public string RewardType { get; set; } = "";
    [JsonPropertyName("reward_amount")] public int RewardAmount { get; set; }
    /// <summary>
    /// The default e-sports carry the same value in GameUri, for example "mm.zaro.dragontide".
    /// </summary>
    [JsonPropertyName("app_id")] public string AppId { get; set; } = "";
    [JsonPropertyName("developer")] public string Developer { get; set; } = "";
    /// <summary>A full address, or a path below the server's root (the app-store stand-in).</summary>
    [JsonPropertyName("download")] public string Download { get; set; } = "";
    [JsonPropertyName("apk_direct")] public string ApkDirect { get; set; } = "";
    [JsonPropertyName("iconsml")] public string IconSml { get; set; } = "";
    [JsonPropertyName("banner")] public string Banner { get; set; } = "";
    /// <summary>In KiB.</summary>
    [JsonPropertyName("filesize")] public int FileSize { get; set; }
    [JsonPropertyName("version")] public string Version { get; set; } = "";
    /// <summary>
    /// Kept as text, so the file must quote it: an unquoted 4.5 is a JsonException for a string
    /// property, and JsonDataFile then keeps its earlier content for the whole file.
    /// </summary>
    [JsonPropertyName("rating")] public string Rating { get; set; } = "";
    /// <summary>
    /// A word rather than a flag: the defaults use "Landscape" and "Portrait", and Multiplayer
    /// likewise holds "Multiplayer" or "Single player".
    /// </summary>
    [JsonPropertyName("portrait")] public string Portrait { get; set; } = "";
    [JsonPropertyName("multiplayer")] public string Multiplayer { get; set; } = "";
    [JsonPropertyName("screenshots")] public List<string> Screenshots { get; set; } = [];
}

/// <summary>
/// The e-sport competitions ("esports.json"), each with its ranked score rows of made-up players, and the
/// score competitions of the high-score page ("competitions" in the same file), each with its awards for
/// ranks 1 to 3 and its own made-up score rows.
/// </summary>
public sealed class ESportSeed
{
    /// <summary>
    /// The only values Check accepts for an e-sport's EType, compared case-sensitively; "free" is
    /// also what a row gets when it names none.
    /// </summary>
    public static readonly string[] PlayTypes = ["free", "money", "gem", "ngwe"];
    public const int MaxKey1 = 40, MaxKey2 = 40;

    /// <summary>
    /// This list and the competitions fall back separately: a file with only "esports" still gets
    /// the built-in competitions.
    /// </summary>
    [JsonPropertyName("esports")] public List<ESportRow> ESports { get; set; } = DefaultESports();
    [JsonPropertyName("competitions")] public List<CompetitionRow> Competitions { get; set; } = DefaultCompetitions();

    /// <summary>
    /// Gives null for an unknown id. After Check, 0 and negative numbers cannot match a row.
    /// </summary>
    public ESportRow? ById(int id) => ESports.FirstOrDefault(e => e.Id == id);

    /// <summary>
    /// Validates e-sports first, then the awards of each competition, and throws at the first
    /// broken rule.
    /// </summary>
    public static ESportSeed Check(ESportSeed seed)
    {
        // Holds e-sport ids only; competitions number their rows separately, and the defaults use
        // 1 and 2 in both lists.
        var ids = new HashSet<int>();
        foreach (var e in seed.ESports)
        {
            // A row that leaves out its id keeps 0 and is refused here.
            if (e.Id <= 0 || !ids.Add(e.Id)) throw new InvalidDataException("E-sport ids must be positive and distinct.");
            if (!PlayTypes.Contains(e.EType)) throw new InvalidDataException("An e-sport's play type must be free, money, gem or ngwe.");
            // Zero is allowed because free e-sports have no entry price.
            if (e.Price < 0) throw new InvalidDataException("A price cannot be negative.");
        }
        // An award without "rank" keeps 0 and is refused, since ranks count from 1.
        foreach (var c in seed.Competitions)
            foreach (var a in c.Awards)
                if (a.Rank <= 0) throw new InvalidDataException("An award's rank must be positive.");
        return seed;
    }

    /// <summary>Made-up players' rows: <paramref name="count"/> of them, scores falling from <paramref name="top"/>.</summary>
    public static List<SeedScore> Rows(string prefix, int count, int top) =>
        [.. Enumerable.Range(1, count).Select(i => new SeedScore { Cuid = prefix + "-" + i, Name = SeedNames[(i - 1) % SeedNames.Length] + (i > SeedNames.Length ? " " + i : ""), Score = top - (i - 1) * 37 })];

    /// <summary>
    /// Rows walks through these twelve names and starts again at the thirteenth row, adding the row
    /// number to keep names distinct: row 13 of "e1" has the first name followed by " 13" and the
    /// id "e1-13". Scores drop by 37 a row, so 25 rows from 9,800 end at 9,800 - 24 * 37 = 8,912.
    /// The array must not be empty, as its length is the divisor.
    /// </summary>
    private static readonly string[] SeedNames = ["Aung Ko", "Su Mon", "Kyaw Zin", "Thandar", "Min Thu", "Hnin Ei", "Zaw Lin", "May Phyu", "Ye Htet", "Nilar", "Soe Moe", "Ei Mon"];

    /// <summary>
    /// Builds new rows on each call. The tag texts state the entry price in words, so "Entry 30
    /// gems" has to change along with Price = 30. The install paths equal the Download values Game
    /// makes for "g1" to "g4". The fourth row shows the disabled case, with a reason and no scores.
    /// </summary>
    public static List<ESportRow> DefaultESports() =>
    [
        new() { Id = 1, EType = "free", CapEn = "Dragon Tide Cup", CapMm = "နဂါးလိႈင္း ဖလား", TagEn = "Free entry · weekly", TagMm = "အခမဲ့ · အပတ္စဥ္",
            DescEn = "Sail the fastest dragon ship of the week. The best ten captains share the prize pool.",
            DescMm = "ဒီအပတ္ အျမန္ဆံုး နဂါးသေဘၤာကို ေမာင္းပါ။ ထိပ္ဆံုး ၁၀ ေယာက္ ဆုေငြခြဲယူပါမယ္။",
            GameId = "dragontide", GameUri = "mm.zaro.dragontide", Price = 0, Install = "standin/appstore/g1", Scores = Rows("e1", 25, 9800) },
        new() { Id = 2, EType = "gem", CapEn = "Ruby Rush League", CapMm = "ပတၱျမား လိဂ္", TagEn = "Entry 30 gems", TagMm = "ဝင္ေၾကး ေက်ာက္ ၃၀",
            DescEn = "A month of jewel matching. Unlock the league to get on the board.",
            DescMm = "တစ္လတာ ေက်ာက္မ်က္တြဲပြဲ။ ဇယားဝင္ဖို႔ လိဂ္ကို ဖြင့္ပါ။",
            GameId = "rubyrush", GameUri = "mm.zaro.rubyrush", Price = 30, Install = "standin/appstore/g2", Scores = Rows("e2", 12, 5400) },
        new() { Id = 3, EType = "money", CapEn = "Street Kart Grand Prix", CapMm = "လမ္းမကား ဂရန္ပရီ", TagEn = "Entry 5,000 coins", TagMm = "ဝင္ေၾကး ဒဂၤါး ၅၀၀၀",
            DescEn = "Night races through the market streets.", DescMm = "ေစ်းလမ္းေတြထဲ ညၿပိဳင္ပြဲ။",
            GameId = "streetkart", GameUri = "mm.zaro.streetkart", Price = 5000, Install = "standin/appstore/g3", Scores = Rows("e3", 8, 3100) },
        new() { Id = 4, EType = "free", CapEn = "Word Temple Quiz", CapMm = "စကားလံုးဘုရား ပေဟဠိ", TagEn = "Season break", TagMm = "ရာသီနား",
            DescEn = "Find the words faster than anyone.", DescMm = "ဘယ္သူ႔ထက္မဆို ျမန္ျမန္ စကားလံုးရွာပါ။",
            GameId = "wordtemple", GameUri = "mm.zaro.wordtemple", Price = 0, Install = "standin/appstore/g4", Disabled = true,
            DReasonEn = "The next season opens on the first of the month.", Scores = [] },
    ];

    /// <summary>
    /// The prefixes "c1" and "c2" keep the score ids apart from those of the e-sports, which start
    /// with "e1" to "e3". The awards of the two competitions get the ids 11 to 13 and 21 to 23.
    /// </summary>
    public static List<CompetitionRow> DefaultCompetitions() =>
    [
        new() { Id = 1, Name = "Zaro Masters", Icon = "quonda/games/comp1.png",
            DescEn = "The season's best card players. Every won hand at a boss table counts.",
            DescMm = "ရာသီရဲ႕ အေတာ္ဆံုး ဖဲသမားေတြ။ ေဘာ့စ္စားပြဲမွာ ႏိုင္တဲ့ လက္တိုင္း ေရတြက္ပါတယ္။",
            HowtoEn = "Win hands at boss tables: the harder the boss, the more points.",
            HowtoMm = "ေဘာ့စ္စားပြဲမွာ ႏိုင္ပါ - ေဘာ့စ္ခက္ေလ အမွတ္မ်ားေလ။",
            Awards = Awards(1, "Gold crown", "Silver crown", "Bronze crown"), Scores = Rows("c1", 23, 12000) },
        new() { Id = 2, Name = "Weekend Sprint", Icon = "quonda/games/comp2.png",
            DescEn = "Two days, one board: the quickest climbers win.", DescMm = "ႏွစ္ရက္၊ ဇယားတစ္ခု - အျမန္ဆံုးတက္သူ ႏိုင္ပါတယ္။",
            HowtoEn = "Play any boss table from Saturday to Sunday.", HowtoMm = "စေန ကေန တနဂၤေႏြ အထိ ေဘာ့စ္စားပြဲ ကစားပါ။",
            Awards = Awards(2, "1,000 gems", "500 gems", "200 gems"), Scores = Rows("c2", 9, 4000) },
    ];

    /// <summary>
    /// Ranks follow the order of the names, best first. The id is the competition times ten plus
    /// the rank, so the third award of competition 2 is 23; an eleventh name would run into the
    /// next competition's ids. Any name after the second is labelled "3rd place", which fits
    /// exactly three names. The icons depend on the rank alone and are shared between competitions.
    /// </summary>
    private static List<AwardRow> Awards(int comp, params string[] names) =>
        [.. names.Select((n, i) => new AwardRow
        {
            Id = comp * 10 + i + 1, Rank = i + 1, Name = n, Icon = "quonda/games/award" + (i + 1) + ".png",
            RankName = i switch { 0 => "1st place", 1 => "2nd place", _ => "3rd place" },
        })];
}

/// <summary>
/// One e-sport with its texts, entry terms and score rows. Its id is the key for ById and must be
/// positive and unique within the list.
/// </summary>
public sealed class ESportRow
{
    [JsonPropertyName("id")] public int Id { get; set; }
    [JsonPropertyName("etype")] public string EType { get; set; } = "free";
    [JsonPropertyName("cap_en")] public string CapEn { get; set; } = "";
    [JsonPropertyName("cap_mm")] public string CapMm { get; set; } = "";
    [JsonPropertyName("tag_en")] public string TagEn { get; set; } = "";
    [JsonPropertyName("tag_mm")] public string TagMm { get; set; } = "";
    [JsonPropertyName("desc_en")] public string DescEn { get; set; } = "";
    [JsonPropertyName("desc_mm")] public string DescMm { get; set; } = "";
    [JsonPropertyName("game_id")] public string GameId { get; set; } = "";
    [JsonPropertyName("game_uri")] public string GameUri { get; set; } = "";
    /// <summary>
    /// A whole amount in the currency EType names: 30 with "gem" is 30 gems, 5000 with "money" is
    /// 5,000 coins.
    /// </summary>
    [JsonPropertyName("price")] public int Price { get; set; }
    [JsonPropertyName("install")] public string Install { get; set; } = "";
    [JsonPropertyName("disabled")] public bool Disabled { get; set; }
    /// <summary>
    /// The text that goes with Disabled. Its JSON key is plain "dreason", without the language
    /// ending the captions and descriptions have.
    /// </summary>
    [JsonPropertyName("dreason")] public string DReasonEn { get; set; } = "";
    /// <summary>Unlocked for every reader (besides the free ones and those unlocked per account).</summary>
    [JsonPropertyName("unlocked")] public bool Unlocked { get; set; }
    /// <summary>
    /// Stays empty when the file gives no scores; the made-up rows come only with the built-in
    /// e-sports.
    /// </summary>
    [JsonPropertyName("scores")] public List<SeedScore> Scores { get; set; } = [];
}

/// <summary>
/// One score competition. Its awards and scores are its own lists, and both are empty when the file
/// leaves them out.
/// </summary>
public sealed class CompetitionRow
{
    [JsonPropertyName("id")] public int Id { get; set; }
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    [JsonPropertyName("icon")] public string Icon { get; set; } = "";
    [JsonPropertyName("desc_en")] public string DescEn { get; set; } = "";
    [JsonPropertyName("desc_mm")] public string DescMm { get; set; } = "";
    [JsonPropertyName("howto_en")] public string HowtoEn { get; set; } = "";
    [JsonPropertyName("howto_mm")] public string HowtoMm { get; set; } = "";
    [JsonPropertyName("awards")] public List<AwardRow> Awards { get; set; } = [];
    [JsonPropertyName("scores")] public List<SeedScore> Scores { get; set; } = [];
}

public sealed class AwardRow
{
    [JsonPropertyName("id")] public int Id { get; set; }
    /// <summary>
    /// The number Check tests. RankName is separate text and is not derived from it when read from
    /// a file, so the two have to be kept in step there.
    /// </summary>
    [JsonPropertyName("rank")] public int Rank { get; set; }
    [JsonPropertyName("rankName")] public string RankName { get; set; } = "";
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    [JsonPropertyName("icon")] public string Icon { get; set; } = "";
}

/// <summary>A made-up player's score row of the seed.</summary>
public sealed class SeedScore
{
    /// <summary>
    /// In the built-in rows this is the list's prefix and the row number, such as "c1-5", which is
    /// unique within a list and across lists with different prefixes.
    /// </summary>
    [JsonPropertyName("cuid")] public string Cuid { get; set; } = "";
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    /// <summary>
    /// Rows produces scores in falling order; scores from a file keep the order they have there, as
    /// nothing in the seed sorts them.
    /// </summary>
    [JsonPropertyName("score")] public int Score { get; set; }
}
