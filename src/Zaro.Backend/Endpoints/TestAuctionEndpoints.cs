using Zaro.Backend.Data;
using Zaro.Backend.Http;
using Zaro.Backend.Settings;

namespace Zaro.Backend.Endpoints;

/// <summary>
/// The auctions' test controls, mapped only with seeding on: "/test/auction/end" (form "auction", optional
/// "left" seconds, default 0) moves an auction's end to now plus "left" without settling it;
/// "/test/auction/templates" and "/test/hub/accountpage" put an auction seed or the account pages' texts (JSON
/// body) in place of the file's, an empty body goes back to the file.
/// </summary>
public sealed class TestAuctionEndpoints(BackendContext context, HubData hub)
{
    public void Map(IEndpointRouteBuilder app)
    {
        app.MapPost("/test/auction/end", Script.Run(EndAsync));
        app.MapPost("/test/auction/templates", Script.Run(TemplatesAsync));
        app.MapPost("/test/hub/accountpage", Script.Run(AccountPageAsync));
    }

    private async Task<IResult> EndAsync(HttpContext http)
    {
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        if (!RequestKeys.TryParseLong(keys.FormValue("auction"), out long id)) return Replies.Error("Bad seed value.");
        long left = 0;
        if (keys.FormValue("left") is { } text && (!RequestKeys.TryParseLong(text, out left) || left < 0)) return Replies.Error("Bad seed value.");
        bool found = await context.Store.MoveAuctionEndAsync(id, hub.Menu.Clock.AppTime + left, http.RequestAborted).ConfigureAwait(false);
        return found ? Replies.Ok() : Replies.Error(AuctionEndpoints.UnknownAuction);
    }

    private async Task<IResult> TemplatesAsync(HttpContext http)
    {
        using var reader = new StreamReader(http.Request.Body);
        string body = (await reader.ReadToEndAsync(http.RequestAborted).ConfigureAwait(false)).Trim();
        try
        {
            var content = body is "" or "null" ? null : System.Text.Json.JsonSerializer.Deserialize<AuctionSeed>(body, JsonDataFile<AuctionSeed>.Json);
            hub.Auctions.Override(content == null ? null : AuctionSeed.Check(content));
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidDataException)
        {
            return Replies.Error("Bad seed value.");
        }
        return Replies.Ok();
    }

    private async Task<IResult> AccountPageAsync(HttpContext http)
    {
        using var reader = new StreamReader(http.Request.Body);
        string body = (await reader.ReadToEndAsync(http.RequestAborted).ConfigureAwait(false)).Trim();
        try
        {
            var content = body is "" or "null" ? null : System.Text.Json.JsonSerializer.Deserialize<AccountPageSeed>(body, JsonDataFile<AccountPageSeed>.Json);
            hub.AccountPage.Override(content == null ? null : AccountPageSeed.Check(content));
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidDataException)
        {
            return Replies.Error("Bad seed value.");
        }
        return Replies.Ok();
    }
}
