using Zaro.Backend.Http;

namespace Zaro.Backend.Endpoints;

/// <summary>
/// Test controls of trading, mapped only with seeding on: "/test/trade/reseller" ("cuid", "on" 1 or 0) allows or
/// stops an account selling ngwe, which its profile then shows.
/// </summary>
public sealed class TestTradeEndpoints(BackendContext context)
{
    public void Map(IEndpointRouteBuilder app) => app.MapPost("/test/trade/reseller", Script.Run(ResellerAsync));

    private async Task<IResult> ResellerAsync(HttpContext http)
    {
        var ct = http.RequestAborted;
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        string uid = keys.FormValue("cuid") ?? "";
        string on = keys.FormValue("on") ?? "1";
        if (uid.Length is 0 or > BackendContext.MaxUidLength || on is not ("0" or "1")) return Replies.Error("Bad seed value.");
        long? account = await context.Store.AccountIdOfAsync(uid, ct).ConfigureAwait(false);
        if (account == null) return Replies.Error("Bad seed value.");
        await context.Store.SetResellerAsync(account.Value, on == "1", ct).ConfigureAwait(false);
        return Replies.Ok();
    }
}
