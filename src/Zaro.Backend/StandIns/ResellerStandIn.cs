using Zaro.Backend.Endpoints;
using Zaro.Backend.Http;

namespace Zaro.Backend.StandIns;

/// <summary>
/// The ngwe reseller's web page, "verizu.php" under the hub scripts' folder (also "/standin/reseller"):
/// "from" names the reseller, "reseller" the player who opened it, and "ck" must be a one-time key of that
/// player from "qnd_webkey.php" (the session key is never taken here). The page moves no money; it names
/// both sides and how to arrange the sale.
/// </summary>
public sealed class ResellerStandIn(BackendContext context)
{
    private const string Colour = "#1e6b52";

    public void Map(IEndpointRouteBuilder app)
    {
        app.MapGet("/tav/verizu.php", Script.Run(PageAsync));
        app.MapGet("/standin/reseller", Script.Run(PageAsync));
    }

    private async Task<IResult> PageAsync(HttpContext http)
    {
        var ct = http.RequestAborted;
        var q = http.Request.Query;
        string from = q["from"].ToString(), player = q["reseller"].ToString(), key = q["ck"].ToString();
        var page = new PayPage("Verizu Reseller", Colour);
        if (key.Length is 0 or > BackendContext.MaxKeyLength || player.Length is 0 or > BackendContext.MaxUidLength)
            return page.Note("This page has expired. Open it again from the app.", error: true).Done(StatusCodes.Status403Forbidden);
        var me = await context.Store.AccountNamedAsync(player, ct).ConfigureAwait(false);
        long? owner = await context.Store.UseWebKeyAsync(key, context.Options.Clock.GetUtcNow().ToUnixTimeSeconds(), ct).ConfigureAwait(false);
        if (me == null || owner != me.Value.Id)
            return page.Note("This page has expired. Open it again from the app.", error: true).Done(StatusCodes.Status403Forbidden);
        var seller = from.Length is 0 or > BackendContext.MaxUidLength ? null : await context.Store.AccountNamedAsync(from, ct).ConfigureAwait(false);
        if (seller == null || !await context.Store.IsResellerAsync(seller.Value.Id, ct).ConfigureAwait(false))
            return page.Note("This player does not sell ngwe.", error: true).Done(StatusCodes.Status404NotFound);
        return page
            .Card("Reseller", HubEndpoints.DisplayName(seller.Value.Name, seller.Value.Uid))
            .Card("Buyer", HubEndpoints.DisplayName(me.Value.Name, me.Value.Uid))
            .Card("How it works",
                "Agree on the amount and the price with the reseller in a private message.",
                "The reseller sends the ngwe to you from your profile; it shows in your balance at the next sync.")
            .Done();
    }
}
