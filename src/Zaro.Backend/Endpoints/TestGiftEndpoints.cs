using Zaro.Backend.Http;

namespace Zaro.Backend.Endpoints;

/// <summary>
/// Test controls of the gift boxes, mapped only with seeding on: "/test/gifts/age" (form "box", "seconds": the box
/// was made that much earlier) and "/test/gifts/box?id=" ({"state": 0 open, 1 claimed, 2 returned, "claimed_by"}).
/// </summary>
public sealed class TestGiftEndpoints(BackendContext context)
{
    public void Map(IEndpointRouteBuilder app)
    {
        app.MapPost("/test/gifts/age", Script.Run(AgeAsync));
        app.MapGet("/test/gifts/box", Script.Run(BoxAsync));
    }

    private async Task<IResult> AgeAsync(HttpContext http)
    {
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        if (!RequestKeys.TryParseLong(keys.Get("box"), out long box) || !RequestKeys.TryParseLong(keys.Get("seconds"), out long seconds) || seconds < 0)
            return Replies.Error("Bad seed value.");
        return await context.Store.AgeGiftBoxAsync(box, seconds, http.RequestAborted).ConfigureAwait(false) ? Replies.Ok() : Replies.Error("Bad seed value.");
    }

    private async Task<IResult> BoxAsync(HttpContext http)
    {
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        if (!RequestKeys.TryParseLong(keys.Get("id"), out long box)) return Replies.Error("Bad seed value.");
        var state = await context.Store.GiftBoxStateAsync(box, http.RequestAborted).ConfigureAwait(false);
        if (state == null) return Replies.Error("Bad seed value.");
        return Replies.Ok(w =>
        {
            w.WriteNumber("state", state.State);
            if (state.ClaimedBy is { } by) w.WriteNumber("claimed_by", by);
        });
    }
}
