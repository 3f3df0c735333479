using Zaro.Backend.Http;

namespace Zaro.Backend.Endpoints;

/// <summary>
/// The clans' test control, mapped only with seeding on: "/test/hub/clandetails" ("id"; optional "fund", "slogan",
/// "effect" and "eff_left", seconds the badge lasts from now) sets what no script of the app sets.
/// </summary>
public sealed class TestClanEndpoints(BackendContext context, HubData hub)
{
    public void Map(IEndpointRouteBuilder app) => app.MapPost("/test/hub/clandetails", Script.Run(DetailsAsync));

    private async Task<IResult> DetailsAsync(HttpContext http)
    {
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        if (!RequestKeys.TryParseLong(keys.FormValue("id"), out long id) || id <= 0) return Replies.Error("Bad seed value.");
        long? Read(string name, long min, long max) =>
            RequestKeys.TryParseLong(keys.FormValue(name), out long v) && v >= min && v <= max ? v : null;
        long? fund = Read("fund", 0, long.MaxValue), effect = Read("effect", 0, 999), left = Read("eff_left", -366L * 86_400, 100L * 366 * 86_400);
        string? slogan = keys.FormValue("slogan");
        if (slogan is { Length: > 200 }) return Replies.Error("Bad seed value.");
        long? effTime = left == null ? null : Math.Clamp(hub.Menu.Clock.AppTime + left.Value, 0, int.MaxValue);
        bool ok = await context.Store.SeedClanDetailsAsync(id, fund, slogan, effect, effTime, http.RequestAborted).ConfigureAwait(false);
        return ok ? Replies.Ok() : Replies.Error("Bad seed value.");
    }
}
