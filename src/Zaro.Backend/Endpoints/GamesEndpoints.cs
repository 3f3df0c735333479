/*
 * Serves the games catalogue, its install rewards, the e-sports and the score boards by joining
 * seed rows from GamesData with per-account state from context.Store. Map ties each script name to
 * a handler; those registered through HubScripts.Map also receive the request keys and a
 * HubReader, whose AccountId selects the account to read or change. The catalogue and the store
 * page use the seed alone, and the finished catalogue reply is kept between requests. Both score
 * scripts run through TryPage, RankAsync and WritePage in that order, so page rules, tie-breaks
 * and row format are the same for e-sports and competitions.
 */
using System.Globalization;
using System.Text.Json;
using Zaro.Backend.Data;
using Zaro.Backend.Http;
using Zaro.Backend.Settings;

namespace Zaro.Backend.Endpoints;

/// <summary>The seed files of the games catalogue, the e-sports and the score competitions.</summary>
public sealed class GamesData(string dataFolder, ILogger log)
{
    /// <summary>
    /// Both files are read through Current at the time of a request rather than copied into the
    /// endpoints. A handler that needs several parts of one seed takes Current once, so that the
    /// parts belong together.
    /// </summary>
    public JsonDataFile<GamesSeed> Games { get; } = new(Path.Combine(dataFolder, "games.json"), () => new GamesSeed(), log, GamesSeed.Check);
    public JsonDataFile<ESportSeed> ESports { get; } = new(Path.Combine(dataFolder, "esports.json"), () => new ESportSeed(), log, ESportSeed.Check);
}

/// <summary>
/// The games catalogue ("qnd_pullgames", public: no session check), its install rewards ("qnd_promo_checkapp", "qnd_appreward.php":
/// granted once per account and game; the server cannot see installs and trusts the claim), the e-sports
/// ("qnd_pullesport", "qnd_pulesport_scores", "qnd_esport_savekey") and the ranking of the score competitions
/// ("qnd_pullscores", whose posted "score" is ignored). Ranks: score descending, then the earlier time the
/// score was reached (the seed's made-up rows first), then the id. The download pages of the catalogue stand in
/// for an app store under "/standin/appstore/".
/// </summary>
public sealed partial class GamesEndpoints(BackendContext context, HubData hub, GamesData games)
{
    public const string UnknownGame = "This game is not in the catalogue.";
    public const string UnknownESport = "This competition does not exist.";
    public const string BadKey1 = "The first key must be 1 to 40 characters.";
    public const string BadKey2 = "The second key may be up to 40 characters.";
    public const string BadPage = "Bad page of the score table.";

    /// <summary>
    /// A refusal text added above must be added here too, or code that goes by this list will not
    /// know it.
    /// </summary>
    public static readonly string[] Refusals = [UnknownGame, UnknownESport, BadKey1, BadKey2, BadPage];

    /// <summary>The most rows one score page gives.</summary>
    public const int PageRows = 10;

    public void Map(IEndpointRouteBuilder app)
    {
        // the catalogue is public: the older hub asks for it without keys, so it answers without a session
        app.MapMethods("/tav/qnd_pullgames.php", [HttpMethods.Get, HttpMethods.Post], Script.Run(CatalogueAsync));
        HubScripts.Map(app, context, hub, "qnd_promo_checkapp", CheckAppAsync);
        HubScripts.Map(app, context, hub, "qnd_appreward", ClaimAsync);
        HubScripts.Map(app, context, hub, "qnd_pullesport", ESportListAsync);
        HubScripts.Map(app, context, hub, "qnd_pulesport_scores", ESportScoresAsync);
        HubScripts.Map(app, context, hub, "qnd_esport_savekey", SaveKeysAsync);
        HubScripts.Map(app, context, hub, "qnd_pullscores", ScoresAsync);
        MapOlderHub(app);
        app.MapGet("/standin/appstore/{name}", (string name) => StorePage(name));
        GamesPictures.Map(app);
    }

    /// <summary>The server's root address as the client reached it ("http://host:port/").</summary>
    public static string Root(HttpContext http)
    {
        // Cuts as many characters off the picture base as MenuPictures.Root has, which is right
        // only while Base ends with Root. The slash is put back because callers append paths
        // without a leading one, such as "tav/quonda/games/".
        string pictures = MenuPictures.Base(http);
        return pictures[..^MenuPictures.Root.Length] + "/";
    }

    /// <summary>A seed address: full http(s) addresses stay, paths go below the server's root.</summary>
    public static string Full(string root, string path)
    {
        // An empty path stays empty; otherwise a game without a download would be given the bare
        // server root as its address. A path "/files/a.apk" loses its leading slash, since root
        // already ends with one.
        if (string.IsNullOrEmpty(path)) return "";
        if (path.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || path.StartsWith("https://", StringComparison.OrdinalIgnoreCase)) return path;
        return root + path.TrimStart('/');
    }

    // The catalogue's reply is the same for every reader: written once per seed content and server address.
    private (long Stamp, string Root, byte[] Bytes)? _catalogue;

    private Task<IResult> CatalogueAsync(HttpContext http)
    {
        // The stamp is read before the list. If the seed changes between the two reads, the newer
        // list is stored under the older stamp and the next request writes it again; the other
        // order could keep an old list under a new stamp.
        long stamp = games.Games.Stamp;
        string root = Root(http);
        var cached = _catalogue;
        // The root belongs to the comparison because the reply holds absolute download addresses.
        // One reply is kept, so a request that comes in under another host name replaces it.
        if (cached is not { } c || c.Stamp != stamp || c.Root != root)
        {
            var list = games.Games.Current.Games;
            var buffer = new System.Buffers.ArrayBufferWriter<byte>(4096);
            // The writer must be disposed before the buffer is read below: it holds back bytes
            // until it is flushed, and without that the JSON would be cut short.
            using (var w = new Utf8JsonWriter(buffer))
            {
                w.WriteStartObject();
                w.WriteStartArray("games");
                foreach (var g in list) WriteGame(w, g, root);
                w.WriteEndArray();
                w.WriteEndObject();
            }
            cached = (stamp, root, buffer.WrittenSpan.ToArray());
            _catalogue = cached;
        }
        return Task.FromResult(Results.Bytes(cached.Value.Bytes, "application/json; charset=utf-8"));
    }

    /// <summary>One game as the catalogue lists it; picture paths stay relative to the script folder.</summary>
    public static void WriteGame(Utf8JsonWriter w, GameRow g, string root)
    {
        // The client gets one flat object per game. Fields without a seed value are still written,
        // empty or fixed, so the set of keys is the same for every game.
        w.WriteStartObject();
        w.WriteString("gid", g.Gid);
        w.WriteString("onlineplay", "");
        w.WriteString("title", g.Title);
        w.WriteString("title_mm", g.TitleMm);
        w.WriteString("description", g.Description);
        w.WriteString("description_mm", g.DescriptionMm);
        w.WriteString("updateinfo", g.UpdateInfo);
        w.WriteString("updateinfo_mm", g.UpdateInfoMm);
        w.WriteString("category", g.Category);
        w.WriteString("promo_cat", g.PromoCat);
        w.WriteString("reward_type", g.RewardType);
        w.WriteNumber("reward_amount", g.RewardAmount);
        w.WriteString("app_id", g.AppId);
        w.WriteString("developer", g.Developer);
        // The two download fields become absolute here, while icons, banner and screenshots go out
        // as the seed has them. This is the part of the reply that depends on the server address.
        w.WriteString("download", Full(root, g.Download));
        w.WriteString("apk_direct", Full(root, g.ApkDirect));
        w.WriteString("ios_direct", "");
        // Both icon sizes carry the small icon's path, so changing IconSml in the seed changes
        // both.
        w.WriteString("iconbig", g.IconSml);
        w.WriteString("iconsml", g.IconSml);
        w.WriteString("banner", g.Banner);
        w.WriteNumber("filesize", g.FileSize);
        w.WriteString("version", g.Version);
        w.WriteNumber("verno", 1);
        w.WriteString("rating", g.Rating);
        w.WriteString("portrait", g.Portrait);
        w.WriteString("multiplayer", g.Multiplayer);
        w.WriteStartArray("scrsht");
        foreach (var s in g.Screenshots)
        {
            // Each screenshot is wrapped in an object with one "screenshot" key; the list is not a
            // plain array of strings.
            w.WriteStartObject();
            w.WriteString("screenshot", s);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private async Task<IResult> CheckAppAsync(HttpContext http, RequestKeys keys, HubReader reader)
    {
        var game = games.Games.Current.ById(keys.Get("app"));
        // An unknown game is an error here, while ClaimAsync answers the same case with a plain
        // "no".
        if (game == null) return Replies.Error(UnknownGame);
        // The order matters: a game without a reward type is settled without asking the store.
        // "yes" therefore means that the game has a reward and this account has not claimed it
        // yet.
        bool open = game.RewardType.Length > 0
            && !await context.Store.HasClaimedAppRewardAsync(reader.AccountId, game.Gid, http.RequestAborted).ConfigureAwait(false);
        return new JsonReply(w => w.WriteString("valid", open ? "yes" : "no"));
    }

    private async Task<IResult> ClaimAsync(HttpContext http, RequestKeys keys, HubReader reader)
    {
        var game = games.Games.Current.ById(keys.Get("app"));
        // An unknown game and a game without a reward get the same "no" and never reach the store,
        // so no claim is recorded for them.
        if (game == null || game.RewardType.Length == 0) return new JsonReply(w => w.WriteString("success", "no"));
        // The store's answer alone decides; there is no separate look at earlier claims, which
        // would leave a gap between checking and granting. The type and amount come from the seed
        // row and not from the request.
        bool granted = await context.Store.ClaimAppRewardAsync(reader.AccountId, game.Gid, game.RewardType, game.RewardAmount,
            hub.Menu.Clock.UnixNow, http.RequestAborted).ConfigureAwait(false);
        if (!granted) return new JsonReply(w => w.WriteString("success", "no"));
        return new JsonReply(w =>
        {
            w.WriteString("success", "yes");
            w.WriteString("reward", game.RewardType);
            w.WriteNumber("ramount", game.RewardAmount);
        });
    }

    private async Task<IResult> ESportListAsync(HttpContext http, RequestKeys keys, HubReader reader)
    {
        var seed = games.ESports.Current;
        // One read brings both the saved keys by e-sport id and the ids unlocked for this account,
        // so the loop below needs no store call per row.
        var (held, unlocked) = await context.Store.ReadESportStateAsync(reader.AccountId, http.RequestAborted).ConfigureAwait(false);
        string root = Root(http);
        return new JsonReply(w =>
        {
            w.WriteStartArray("esport");
            foreach (var e in seed.ESports)
            {
                // Without saved keys k stays at its default, so Key1 and Key2 are null; the lines
                // below turn that into a count of 0 and empty strings.
                held.TryGetValue(e.Id, out var k);
                w.WriteStartObject();
                w.WriteNumber("id", e.Id);
                w.WriteString("etype", e.EType);
                w.WriteString("cap_en", e.CapEn);
                w.WriteString("cap_mm", e.CapMm);
                w.WriteString("tag_en", e.TagEn);
                w.WriteString("tag_mm", e.TagMm);
                w.WriteString("desc_en", e.DescEn);
                w.WriteString("desc_mm", e.DescMm);
                w.WriteString("game_id", e.GameId);
                w.WriteString("game_uri", e.GameUri);
                w.WriteNumber("price", e.Price);
                w.WriteString("sdate", "");
                // These names must fit the e-sport pattern in GamesPictures: ids 1 to 999 give a
                // picture, and any other id gives an address that answers 404.
                w.WriteString("icon_big", root + "tav/quonda/games/esport" + e.Id + "_card.png");
                w.WriteString("icon_header", root + "tav/quonda/games/esport" + e.Id + "_header.png");
                w.WriteString("icon_prize", root + "tav/quonda/games/esport" + e.Id + "_prize.png");
                w.WriteString("install", Full(root, e.Install));
                // Counts the saved keys, but the second counts only after the first: none gives 0,
                // the first alone 1, both 2, and a second key without a first still 0.
                w.WriteNumber("key", k.Key1 is { Length: > 0 } ? (k.Key2 is { Length: > 0 } ? 2 : 1) : 0);
                w.WriteBoolean("registered", k.Key1 is { Length: > 0 });
                // Any one of three is enough: the type "free", the seed's own flag, or an unlock
                // stored for this account.
                w.WriteBoolean("unlocked", e.EType == "free" || e.Unlocked || unlocked.Contains(e.Id));
                w.WriteString("key1", k.Key1 ?? "");
                w.WriteString("key2", k.Key2 ?? "");
                w.WriteBoolean("disabled", e.Disabled);
                w.WriteString("dreason", e.DReasonEn);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        });
    }

    private async Task<IResult> SaveKeysAsync(HttpContext http, RequestKeys keys, HubReader reader)
    {
        // A number that does not parse and an id missing from the seed get the same refusal, so
        // keys are stored only for an e-sport the seed knows.
        if (!RequestKeys.TryParseInt(keys.Get("id"), out int id) || games.ESports.Current.ById(id) == null) return Replies.Error(UnknownESport);
        string key1 = keys.Get("key1") ?? "", key2 = keys.Get("key2") ?? "";
        // The limit counts the key without its outer spaces, yet the text is stored as sent, so
        // its raw length is capped at twice the limit. With a limit of 40, a key of 40 letters and
        // 40 outer spaces passes and one more space is refused; spaces alone count as empty.
        if (key1.Trim().Length is 0 or > ESportSeed.MaxKey1 || key1.Length > 2 * ESportSeed.MaxKey1) return Replies.Error(BadKey1);
        // The second key is optional, so only the upper limits are checked.
        if (key2.Trim().Length > ESportSeed.MaxKey2 || key2.Length > 2 * ESportSeed.MaxKey2) return Replies.Error(BadKey2);
        await context.Store.SaveESportKeysAsync(reader.AccountId, id, key1, key2, http.RequestAborted).ConfigureAwait(false);
        return Replies.Ok();
    }

    private async Task<IResult> ESportScoresAsync(HttpContext http, RequestKeys keys, HubReader reader)
    {
        var seed = games.ESports.Current;
        if (!RequestKeys.TryParseInt(keys.Get("eid"), out int eid)) return Replies.Error(UnknownESport);
        if (!TryPage(keys, out int from, out int to)) return Replies.Error(BadPage);
        // An id the seed does not know is not refused: e is null, the seed rows are empty, and the
        // store's board of that name is still ranked.
        var e = seed.ById(eid);
        // Board names are a letter and the number, "e7" for e-sport 7 and "c7" for competition
        // type 7, which keeps the two kinds apart. The invariant culture keeps the name the same
        // on every server.
        var ranked = await RankAsync("e" + eid.ToString(CultureInfo.InvariantCulture), e?.Scores ?? [], http.RequestAborted).ConfigureAwait(false);
        string root = Root(http);
        return new JsonReply(w =>
        {
            WritePage(w, ranked, reader.AccountId, from, to, MenuPictures.Base(http));
            w.WriteStartArray("compeitions");
            foreach (var c in seed.Competitions) WriteCompetition(w, c);
            w.WriteEndArray();
        });
    }

    private async Task<IResult> ScoresAsync(HttpContext http, RequestKeys keys, HubReader reader)
    {
        // "score" is the app's claim of its own score: never taken over
        if (!TryPage(keys, out int from, out int to)) return Replies.Error(BadPage);
        if (!RequestKeys.TryParseInt(keys.Get("type"), out int type)) return Replies.Error(BadPage);
        var comps = games.ESports.Current.Competitions;
        // The type is a position in the list, counted from 0, and not the competition's Id. Type 0
        // takes the first competition's rows and board "c0", so reordering the seed list pairs its
        // rows with other boards. A type outside the list adds no seed rows.
        var seedRows = type >= 0 && type < comps.Count ? comps[type].Scores : [];
        var ranked = await RankAsync("c" + type.ToString(CultureInfo.InvariantCulture), seedRows, http.RequestAborted).ConfigureAwait(false);
        return new JsonReply(w => WritePage(w, ranked, reader.AccountId, from, to, MenuPictures.Base(http)));
    }

    private static bool TryPage(RequestKeys keys, out int from, out int to)
    {
        // Needed because the second parse is skipped when the first fails, and an out value must
        // be set on every path.
        to = 0;
        // "from" counts from 0 and "to" is exclusive: 0 and 10 ask for the first ten rows, equal
        // values pass and give an empty page, and 10 and 5 are refused.
        return RequestKeys.TryParseInt(keys.GetLast("from"), out from) && RequestKeys.TryParseInt(keys.GetLast("to"), out to) && from >= 0 && to >= from;
    }

    /// <summary>
    /// An AccountId of 0 marks a row from the seed, which belongs to no account.
    /// </summary>
    private sealed record Ranked(long AccountId, string Cuid, string Name, string Avatar, long Score);

    private async Task<List<Ranked>> RankAsync(string board, List<SeedScore> seedRows, CancellationToken ct)
    {
        var db = await context.Store.ReadBoardAsync(board, ct).ConfigureAwait(false);
        // Seed rows get time 0 and order 0, which puts them ahead of players with the same score.
        // At 500 points each, a seed row comes first, then a player who got there at time 900,
        // then one at 1000.
        var all = seedRows.Select(s => (Row: new Ranked(0, s.Cuid, s.Name, "", s.Score), Reached: 0L, Order: 0L))
            .Concat(db.Select(r => (Row: new Ranked(r.AccountId, r.Uid, HubEndpoints.DisplayName(r.Name, r.Uid), r.Avatar, r.Score), r.Reached, Order: r.AccountId)));
        // The id at the end settles ties between seed rows, which share time and order. The whole
        // board is returned, not one page, because the reader's own rank is searched in all of it.
        return all.OrderByDescending(x => x.Row.Score).ThenBy(x => x.Reached).ThenBy(x => x.Order).ThenBy(x => x.Row.Cuid, StringComparer.Ordinal)
            .Select(x => x.Row).ToList();
    }

    private static void WritePage(Utf8JsonWriter w, List<Ranked> ranked, long readerId, int from, int to, string pictures)
    {
        // The end is the smallest of "to", ten rows after "from", and the row count. With 30 rows,
        // 0 to 50 gives ranks 1 to 10, 25 to 40 gives ranks 26 to 30, and a start past the end
        // gives an empty array.
        int last = Math.Min(Math.Min(to, from + PageRows), ranked.Count);
        w.WriteStartArray("top10");
        for (int i = from; i < last; i++)
        {
            var r = ranked[i];
            w.WriteStartObject();
            w.WriteNumber("rank", i + 1);
            w.WriteString("cuid", r.Cuid);
            w.WriteString("name", r.Name);
            w.WriteString("avatar", MenuPictures.Address(pictures, r.Avatar));
            w.WriteNumber("score", r.Score);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        // Seed rows also carry account id 0, so the second condition keeps a reader with id 0 from
        // being taken for one of them.
        int mine = ranked.FindIndex(r => r.AccountId == readerId && readerId != 0);
        // FindIndex gives -1 when the reader is not on the board, so a "prank" of 0 means unranked
        // and 1 is the top place.
        w.WriteNumber("prank", mine + 1);
        // The size of the whole board, not the number of rows on this page.
        w.WriteNumber("t10count", ranked.Count);
    }

    /// <summary>
    /// Competition and award icons go out as the seed has them, without passing through Full. The
    /// award list is written even when empty, so the key is always there.
    /// </summary>
    private static void WriteCompetition(Utf8JsonWriter w, CompetitionRow c)
    {
        w.WriteStartObject();
        w.WriteNumber("id", c.Id);
        w.WriteString("name", c.Name);
        w.WriteString("icon", c.Icon);
        w.WriteString("desc_en", c.DescEn);
        w.WriteString("desc_mm", c.DescMm);
        w.WriteString("howto_en", c.HowtoEn);
        w.WriteString("howto_mm", c.HowtoMm);
        w.WriteStartArray("awards");
        foreach (var a in c.Awards)
        {
            w.WriteStartObject();
            w.WriteNumber("id", a.Id);
            w.WriteNumber("rank", a.Rank);
            w.WriteString("rankName", a.RankName);
            w.WriteString("name", a.Name);
            w.WriteString("icon", a.Icon);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>The app store's page of a catalogue game (a stand-in: it only names the game).</summary>
    private IResult StorePage(string name)
    {
        // The name may come with or without ".apk": "chess.apk" and "chess" find the same game.
        // The ending is matched by exact case, so "chess.APK" is looked up whole.
        string gid = name.EndsWith(".apk", StringComparison.Ordinal) ? name[..^4] : name;
        var game = games.Games.Current.ById(gid);
        if (game == null) return Results.NotFound();
        // The title goes into the page twice, as title and heading, and is encoded once for both,
        // so a "<" in it shows as text.
        string title = System.Net.WebUtility.HtmlEncode(game.Title);
        return Results.Content($"<!doctype html><meta charset=\"utf-8\"><title>{title}</title><h1>{title}</h1><p>{System.Net.WebUtility.HtmlEncode(game.Developer)} · {game.Version}</p>",
            "text/html; charset=utf-8");
    }
}
