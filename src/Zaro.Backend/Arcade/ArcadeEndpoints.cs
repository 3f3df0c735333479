/*
 * Serves the arcade's ad list, weekly score tournament, prize claim and their pictures and pages
 * over HTTP. Map binds each address to a handler; the script handlers read the request's keys,
 * check them, call the store and answer with JSON or a short text. The tournament and the claim
 * pass the session check first, and the account id it yields is what they hand to the store. Ads,
 * prizes, limits and periods come from ArcadeRules, so the JSON and the HTML pages agree. The
 * class keeps no state of its own between requests: the store and the clock are reached through
 * the context.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Zaro.Backend.Data;
using Zaro.Backend.Endpoints;
using Zaro.Backend.Http;

namespace Zaro.Backend.Arcade;

/// <summary>
/// The arcade's scripts: the full-screen ad list "ads2.php" (public, no session), the score tournament
/// "tournament3.php" with its claim "get_prize.php" and page "award.php", and the files they name:
/// ad pictures and pages below "/tav/ads/", prize pictures below "/tav/arcade/".
/// </summary>
public sealed partial class ArcadeEndpoints(BackendContext context)
{
    public const string ClaimSucceeded = "Prize claim succeeded", NothingToClaim = "No prize to claim";
    public const string BadAdCounts = "The ad counters are not valid.";
    public const string BadScore = "The score is not valid.";
    public const string BadPage = "The page is not valid.";

    /// <summary>
    /// The three scripts answer GET and POST alike, while the award page and the files are GET
    /// only. A {file} segment matches a single path part, so a name with a further slash does not
    /// reach these handlers.
    /// </summary>
    public void Map(IEndpointRouteBuilder app)
    {
        string[] verbs = [HttpMethods.Get, HttpMethods.Post];
        app.MapMethods("/tav/ads2.php", verbs, Script.Run(AdsAsync));
        app.MapMethods("/tav/tournament3.php", verbs, Script.Run(TournamentAsync));
        app.MapMethods("/tav/get_prize.php", verbs, Script.Run(ClaimAsync));
        app.MapGet("/tav/award.php", (HttpContext http) => AwardPage(http));
        app.MapGet("/tav/ads/{file}", (string file) => AdFile(file));
        app.MapGet("/tav/arcade/{file}", (string file) => ArcadePictures.Png(file) is { } png ? Results.Bytes(png, "image/png") : Results.NotFound());
    }

    /// <summary>
    /// Unix time in whole seconds, read from the configured clock at each use. A handler that needs
    /// one consistent moment must keep the value in a local.
    /// </summary>
    private long Now => context.Options.Clock.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>"http://host:port/tav/", as the client reached this server.</summary>
    private static string ScriptBase(HttpContext http) => NewsStandIn.Base(http) + "/tav/";

    // ---------------- ads ----------------

    /// <summary>
    /// "app", "user", "shows", "clicks", "list" → {"ads":[{"id","ads","link"}]}: one entry per id of the
    /// list in its order (built-in and unknown ids as "static"), then the catalogue ads not listed.
    /// </summary>
    private async Task<IResult> AdsAsync(HttpContext http)
    {
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        // Both counters are checked before the store is touched, so a negative one ends the
        // request with nothing recorded.
        if (!RequestKeys.TryParseLong(keys.Get("shows"), out long shows) || shows < 0
            || !RequestKeys.TryParseLong(keys.Get("clicks"), out long clicks) || clicks < 0)
            return Replies.Error(BadAdCounts);
        string user = keys.Get("user") ?? "";
        // An empty or overlong user only skips the recording; the ad list is still answered.
        if (user.Length > 0 && user.Length <= BackendContext.MaxUidLength)
            await context.Store.StoreAdCountsAsync(user, shows, clicks, Now, http.RequestAborted).ConfigureAwait(false);
        // A part that is not plain digits is kept as null, so it still takes its place in the
        // reply. "7|x||9" becomes 7, null, 9: the empty part is dropped, and NumberStyles.None
        // also turns "-5" or " 5" into null.
        var listed = new List<int?>();
        foreach (var part in (keys.Get("list") ?? "").Split('|', StringSplitOptions.RemoveEmptyEntries))
            listed.Add(int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out int id) ? id : null);
        string baseAddress = ScriptBase(http);
        return new JsonReply(w =>
        {
            w.WriteStartArray("ads");
            foreach (var id in listed)
            {
                // Both a null id and a number outside the catalogue leave ad null, giving "static"
                // with an empty link. The null is written as id 0, the unknown number as itself.
                var ad = id is { } known ? ArcadeRules.Ad(known) : null;
                w.WriteStartObject();
                w.WriteNumber("id", id ?? 0);
                w.WriteString("ads", ad?.Picture ?? "static");
                w.WriteString("link", ad == null ? "" : baseAddress + ad.Page);
                w.WriteEndObject();
            }
            foreach (var ad in ArcadeRules.Ads)
            {
                // A null entry equals no id, so unreadable parts never hide a catalogue ad.
                if (listed.Contains(ad.Id)) continue;
                w.WriteStartObject();
                w.WriteNumber("id", ad.Id);
                w.WriteString("ads", ad.Picture);
                w.WriteString("link", baseAddress + ad.Page);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        });
    }

    /// <summary>
    /// Exactly three ASCII digits are accepted, so the number parsed from them lies in 0 to 999 and
    /// cannot overflow.
    /// </summary>
    [GeneratedRegex("^a([0-9]{3})\\.(png|html)$")]
    private static partial Regex AdFileName();

    /// <summary>
    /// The digits select the ad and the extension selects the form: "a012.png" gives the picture of
    /// ad 12, "a012.html" its page. A name of another shape or an id outside the catalogue gives
    /// 404.
    /// </summary>
    private static IResult AdFile(string file)
    {
        var m = AdFileName().Match(file ?? "");
        if (!m.Success) return Results.NotFound();
        var ad = ArcadeRules.Ad(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
        if (ad == null) return Results.NotFound();
        if (m.Groups[2].Value == "png") return Results.Bytes(ArcadePictures.Ad(ad.Id), "image/png");
        return Page("Zaro Arcade", "<h1>" + ArcadePictures.AdTitle(ad.Id) + "</h1><p>" + ArcadePictures.AdLine(ad.Id) + "</p>");
    }

    /// <summary>
    /// Title and body are inserted as they are, so callers must pass text that is already valid
    /// HTML.
    /// </summary>
    private static IResult Page(string title, string body) => Results.Content(
        "<!doctype html><html><head><meta charset=\"utf-8\"><title>" + title + "</title></head><body>" + body + "</body></html>",
        "text/html; charset=utf-8");

    // ---------------- tournament ----------------

    private async Task<SessionResult> CheckAsync(RequestKeys keys, CancellationToken ct)
    {
        // Missing or overlong credentials are answered as an unknown session without a store
        // lookup.
        string pid = keys.Get("pid") ?? "", ck = keys.Get("ck") ?? "";
        if (pid.Length == 0 || ck.Length == 0 || pid.Length > BackendContext.MaxUidLength || ck.Length > BackendContext.MaxKeyLength)
            return new SessionResult(SessionCheck.Unknown, 0);
        return await context.Store.CheckSessionAsync(pid, ck, ct).ConfigureAwait(false);
    }

    /// <summary>An avatar is kept only when it is an http(s) address of this back end.</summary>
    private static string OwnAvatar(HttpContext http, string avatar)
    {
        if (!Uri.TryCreate(avatar, UriKind.Absolute, out var u) || (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps)) return "";
        if (u.UserInfo.Length > 0) return "";
        var own = new Uri(NewsStandIn.Base(http));
        return string.Equals(u.IdnHost, own.IdnHost, StringComparison.OrdinalIgnoreCase) && u.Port == own.Port ? avatar : "";
    }

    /// <summary>
    /// "pid", "ck", "name", "avatar", "score", "app", "from", "to" → "pscore", "prank" (when ranked),
    /// "t10count", "top10", "prize", "award". The score is a claim: the period score only ever rises to it.
    /// </summary>
    private async Task<IResult> TournamentAsync(HttpContext http)
    {
        var ct = http.RequestAborted;
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        var session = await CheckAsync(keys, ct).ConfigureAwait(false);
        if (!session.IsValid) return Replies.BadSession();
        if (!RequestKeys.TryParseLong(keys.Get("score"), out long score) || score < 0 || score > ArcadeRules.MaxScore) return Replies.Error(BadScore);
        // "to" is exclusive: 0 to 10 asks for ten rows, and equal bounds ask for none. With from
        // not negative and to not below it, the subtraction further down cannot overflow.
        if (!RequestKeys.TryParseInt(keys.Get("from"), out int from) || !RequestKeys.TryParseInt(keys.Get("to"), out int to)
            || from < 0 || to < from || from > 1_000_000)
            return Replies.Error(BadPage);
        string name = (keys.Get("name") ?? "").Trim();
        // A long name is shortened, whereas a bad score or page refuses the request.
        if (name.Length > ArcadeRules.MaxNameLength) name = name[..ArcadeRules.MaxNameLength];
        string avatar = OwnAvatar(http, keys.Get("avatar") ?? "");
        // The clock is read once, so the period and the time given to the store agree even when a
        // period ends during the request.
        long now = Now, period = ArcadeRules.PeriodOf(now);
        // A wide range is cut to PageRows instead of being refused.
        int take = Math.Min(to - from, ArcadeRules.PageRows);
        var view = await context.Store.LoadTourneyAsync(session.AccountId, period, score, name, avatar, from, take, now, ArcadeRules.Prize, ct)
            .ConfigureAwait(false);
        string pictures = ScriptBase(http) + "arcade/";
        string start = ArcadeRules.Date(ArcadeRules.PeriodStart(period)), end = ArcadeRules.Date(ArcadeRules.PeriodEnd(period));
        return new JsonReply(w =>
        {
            w.WriteNumber("pscore", view.Score);
            // Without a rank the property is left out, not written as 0.
            if (view.Rank > 0) w.WriteNumber("prank", view.Rank);
            w.WriteNumber("t10count", view.Count);
            w.WriteStartArray("top10");
            foreach (var r in view.Rows)
            {
                w.WriteStartObject();
                w.WriteString("id", r.Uid);
                w.WriteString("name", r.Name);
                w.WriteString("avatar", Uri.EscapeDataString(r.Avatar));
                w.WriteNumber("score", r.Score);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("prize");
            // The three prizes are listed whatever the store returned, and share the current
            // period's dates.
            for (int rank = 1; rank <= 3; rank++)
            {
                w.WriteStartObject();
                w.WriteString("award", ArcadeRules.PrizeName(rank));
                w.WriteString("descrip", ArcadeRules.PrizeText(rank));
                w.WriteString("icon", pictures + "prize" + rank + ".png");
                w.WriteString("rate", "Weekly");
                w.WriteString("startDate", start);
                w.WriteString("endDate", end);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("award");
            // These entries follow the store's awards for the account, so the list may be empty;
            // the rank selects the text and the icon.
            foreach (var a in view.Awards)
            {
                w.WriteStartObject();
                w.WriteString("award", ArcadeRules.PrizeName(a.Rank));
                w.WriteString("descrip", ArcadeRules.PrizeText(a.Rank));
                w.WriteString("icon", pictures + "prize" + a.Rank + ".png");
                w.WriteNumber("notified", a.Notified ? 1 : 0);
                w.WriteNumber("delivered", 0);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        });
    }

    /// <summary>"pid", "ck", "app" → a text: every undelivered award is credited once.</summary>
    private async Task<IResult> ClaimAsync(HttpContext http)
    {
        var ct = http.RequestAborted;
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        var session = await CheckAsync(keys, ct).ConfigureAwait(false);
        if (!session.IsValid) return Replies.BadSession();
        // The current period goes along with the account, and the returned count alone decides
        // which text is sent.
        int n = await context.Store.ClaimTourneyAwardsAsync(session.AccountId, ArcadeRules.PeriodOf(Now), ArcadeRules.Prize, ct).ConfigureAwait(false);
        return Replies.Text(n > 0 ? ClaimSucceeded : NothingToClaim);
    }

    /// <summary>The prizes page opened from the prize window.</summary>
    private IResult AwardPage(HttpContext http)
    {
        // No session is needed: the page depends only on the prize rules and the current period.
        long period = ArcadeRules.PeriodOf(Now);
        var rows = new System.Text.StringBuilder();
        for (int rank = 1; rank <= 3; rank++)
            rows.Append("<li><b>").Append(ArcadeRules.PrizeName(rank)).Append("</b>: ").Append(ArcadeRules.PrizeText(rank)).Append("</li>");
        return Page("Tournament prizes", "<h1>Weekly tournament</h1><p>" + ArcadeRules.Date(ArcadeRules.PeriodStart(period)) + " - "
            + ArcadeRules.Date(ArcadeRules.PeriodEnd(period)) + "</p><ul>" + rows + "</ul>");
    }
}
