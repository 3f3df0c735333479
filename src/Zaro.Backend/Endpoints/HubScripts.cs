using Zaro.Backend.Data;
using Zaro.Backend.Http;

namespace Zaro.Backend.Endpoints;

/// <summary>
/// The road every hub script takes: its address "/tav/&lt;script&gt;.php" for GET and POST, the "cuid" and
/// "ck" check, the caller's hub record (made on first need, with the starter items), the caller counted
/// as seen and any auction past its end settled before the script's own handler runs.
/// </summary>
internal static class HubScripts
{
    public static void Map(IEndpointRouteBuilder app, BackendContext context, HubData hub, string script,
        Func<HttpContext, RequestKeys, HubReader, Task<IResult>> handler) =>
        app.MapMethods($"/tav/{script}.php", [HttpMethods.Get, HttpMethods.Post], Script.Run(async http =>
        {
            var ct = http.RequestAborted;
            var clock = hub.Menu.Clock;
            var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
            var session = await context.CheckSessionAsync(keys, ct).ConfigureAwait(false);
            if (!session.IsValid) return Replies.BadSession();
            long now = clock.AppTime;
            var reader = await context.Store.EnsureHubAsync(session.AccountId, now, hub.StarterItems, clock.UnixNow, ct).ConfigureAwait(false);
            if (reader == null) return Replies.BadSession();
            await context.Store.MarkSeenAsync(reader.AccountId, reader.LastOnline, now, now - HubData.OnlineWindow, ct).ConfigureAwait(false);
            // auctions past their end are settled by the first hub request after it, so balances, items and notifications show it
            await context.Store.SettleDueAuctionsAsync(now, AuctionTexts.Default, ct).ConfigureAwait(false);
            return await handler(http, keys, reader).ConfigureAwait(false);
        }));
}
