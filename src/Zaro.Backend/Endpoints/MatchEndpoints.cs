/*
 * Answers with the newest card game between two players, seen from the caller's side. A lookup
 * goes from the request keys to the session check, then turns the opponent's uid into an account
 * id and asks the store for the pair's latest match. An unknown opponent and a pair without a
 * match end in the same reply, so the caller can't tell them apart. The seeding handler takes both
 * uids from the form and stores a row that later lookups can return.
 */
using Zaro.Backend.Http;

namespace Zaro.Backend.Endpoints;

/// <summary>
/// "match_detail.php" (cuid, ck, other) on the card-game path: the latest match between the signed-in player and
/// "other", with the caller's own cards as "p1cards". Only a player's own matches are shown: cuid must hold a
/// current session. No match: {"succeed": "no"}. With seeding on, "/test/match" stores a match
/// ("cuid", "other", "p1cards", "p2cards").
/// </summary>
public sealed class MatchEndpoints(BackendContext context)
{
    public const int MaxCardsLength = 200;

    public void Map(IEndpointRouteBuilder app)
    {
        app.MapMethods("/zaro/match_detail.php", [HttpMethods.Get, HttpMethods.Post], Script.Run(DetailAsync));
        if (context.Options.EnableSeeding) app.MapPost("/test/match", Script.Run(SeedAsync));
    }

    /// <summary>
    /// Static, so one instance serves all requests; its callback captures nothing from a request.
    /// </summary>
    private static readonly IResult NotFound = new JsonReply(w => w.WriteString("succeed", "no"));

    private async Task<IResult> DetailAsync(HttpContext http)
    {
        var ct = http.RequestAborted;
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        var session = await context.CheckSessionAsync(keys, ct).ConfigureAwait(false);
        if (!session.IsValid) return Replies.BadSession();
        string other = keys.Get("other") ?? "";
        // An empty or overlong uid ends here, before any store query.
        if (other.Length is 0 or > BackendContext.MaxUidLength) return NotFound;
        var account = await context.Store.FindAccountByUidAsync(other, ct).ConfigureAwait(false);
        // Naming oneself gets the same answer as naming an unknown player.
        if (account == null || account.Id == session.AccountId) return NotFound;
        var match = await context.Store.LatestMatchAsync(session.AccountId, account.Id, ct).ConfigureAwait(false);
        if (match == null) return NotFound;
        // The caller's id was passed first above, so the first value is sent as the caller's
        // cards.
        var (own, theirs) = match.Value;
        string pictures = MenuPictures.Base(http);
        return new JsonReply(w =>
        {
            w.WriteString("succeed", "yes");
            w.WriteString("name", account.Name);
            w.WriteString("cuid", account.Uid);
            w.WriteString("avatar", MenuPictures.Address(pictures, account.Avatar));
            w.WriteString("p1cards", own);
            w.WriteString("p2cards", theirs);
        });
    }

    private async Task<IResult> SeedAsync(HttpContext http)
    {
        var ct = http.RequestAborted;
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        string self = keys.FormValue("cuid") ?? "", other = keys.FormValue("other") ?? "";
        string p1 = keys.FormValue("p1cards") ?? "", p2 = keys.FormValue("p2cards") ?? "";
        // Card texts may be empty: 200 characters pass, 201 are refused.
        if (self.Length is 0 or > BackendContext.MaxUidLength || other.Length is 0 or > BackendContext.MaxUidLength ||
            p1.Length > MaxCardsLength || p2.Length > MaxCardsLength)
            return Replies.Error("Bad seed value.");
        long? a = await context.Store.AccountIdOfAsync(self, ct).ConfigureAwait(false);
        long? b = await context.Store.AccountIdOfAsync(other, ct).ConfigureAwait(false);
        // Both uids must belong to accounts, and to two different ones.
        if (a == null || b == null || a == b) return Replies.Error("Bad seed value.");
        // Cards follow the order of the ids, p1 for a and p2 for b; the time is in Unix seconds.
        await context.Store.AddMatchAsync(a.Value, b.Value, p1, p2, DateTimeOffset.UtcNow.ToUnixTimeSeconds(), ct).ConfigureAwait(false);
        return Replies.Ok();
    }
}
