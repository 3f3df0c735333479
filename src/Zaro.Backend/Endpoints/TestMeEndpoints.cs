using Zaro.Backend.Data;
using Zaro.Backend.Http;

namespace Zaro.Backend.Endpoints;

/// <summary>
/// Test controls of the player's own page, mapped only with seeding on: "/test/hub/me" sets the page fields
/// ("cuid", then any of "banner" (a path below "/tav/quonda/" or a full address), "wmsg", "follower", "kiss",
/// "punch", "poke"); "/test/hub/badge" gives a badge ("cuid", "badge" 1 to 999, "left": seconds until it
/// expires, negative for one already expired). Events are added by "/test/hub/event".
/// </summary>
public sealed class TestMeEndpoints(BackendContext context, HubData hub)
{
    public void Map(IEndpointRouteBuilder app)
    {
        app.MapPost("/test/hub/me", Script.Run(MeAsync));
        app.MapPost("/test/hub/badge", Script.Run(BadgeAsync));
    }

    private const long Year = 366L * 86_400;

    private async Task<IResult> MeAsync(HttpContext http)
    {
        var ct = http.RequestAborted;
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        long? account = await AccountAsync(keys.FormValue("cuid"), ct).ConfigureAwait(false);
        if (account == null) return Replies.Error("Bad seed value.");
        bool ok = true;
        long? Count(string name)
        {
            string? text = keys.FormValue(name);
            if (text == null) return null;
            if (!RequestKeys.TryParseLong(text, out long v) || v < 0 || v > int.MaxValue) ok = false;
            return v;
        }
        string? banner = keys.FormValue("banner"), wmsg = keys.FormValue("wmsg");
        var values = new MeSeedValues(banner, wmsg, Count("follower"), Count("kiss"), Count("punch"), Count("poke"));
        if (!ok || banner?.Length > 300 || wmsg?.Length > 300) return Replies.Error("Bad seed value.");
        await context.Store.SeedMeAsync(account.Value, values, ct).ConfigureAwait(false);
        return Replies.Ok();
    }

    private async Task<IResult> BadgeAsync(HttpContext http)
    {
        var ct = http.RequestAborted;
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        long? account = await AccountAsync(keys.FormValue("cuid"), ct).ConfigureAwait(false);
        if (account == null || !RequestKeys.TryParseLong(keys.FormValue("badge"), out long badge) || badge is < 1 or > 999 ||
            !RequestKeys.TryParseLong(keys.FormValue("left"), out long left) || Math.Abs(left) > 100 * Year)
            return Replies.Error("Bad seed value.");
        long now = hub.Menu.Clock.AppTime;
        long expires = Math.Clamp(now + left, 0, int.MaxValue);
        await context.Store.GrantBadgeAsync(account.Value, (int)badge, expires, now, ct).ConfigureAwait(false);
        return Replies.Ok(w => w.WriteNumber("timeleft", expires));
    }

    private async Task<long?> AccountAsync(string? uid, CancellationToken ct) =>
        string.IsNullOrEmpty(uid) || uid.Length > BackendContext.MaxUidLength ? null : await context.Store.AccountIdOfAsync(uid, ct).ConfigureAwait(false);
}
