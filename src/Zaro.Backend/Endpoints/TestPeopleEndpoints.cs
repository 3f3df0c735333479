using Zaro.Backend.Http;

namespace Zaro.Backend.Endpoints;

/// <summary>
/// Test controls of the pages about other players, mapped only with seeding on: "/test/hub/people" ("cuid", then
/// any of "moderator" (1 or 0: the flag, and with it badge 90 for ever) and "friend" (a user id made a friend of both)).
/// </summary>
public sealed class TestPeopleEndpoints(BackendContext context, HubData hub)
{
    public void Map(IEndpointRouteBuilder app) => app.MapPost("/test/hub/people", Script.Run(PeopleAsync));

    private async Task<IResult> PeopleAsync(HttpContext http)
    {
        var ct = http.RequestAborted;
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        long? account = await AccountAsync(keys.FormValue("cuid"), ct).ConfigureAwait(false);
        if (account == null) return Replies.Error("Bad seed value.");
        long now = hub.Menu.Clock.AppTime;
        string? moderator = keys.FormValue("moderator");
        if (moderator != null)
        {
            if (moderator is not ("0" or "1")) return Replies.Error("Bad seed value.");
            await context.Store.SetModeratorAsync(account.Value, moderator == "1", now, ct).ConfigureAwait(false);
        }
        string? friend = keys.FormValue("friend");
        if (friend != null)
        {
            long? other = await AccountAsync(friend, ct).ConfigureAwait(false);
            if (other == null) return Replies.Error("Bad seed value.");
            await context.Store.AddFriendAsync(account.Value, other.Value, now, ct).ConfigureAwait(false);
        }
        return Replies.Ok();
    }

    private async Task<long?> AccountAsync(string? uid, CancellationToken ct) =>
        string.IsNullOrEmpty(uid) || uid.Length > BackendContext.MaxUidLength ? null : await context.Store.AccountIdOfAsync(uid, ct).ConfigureAwait(false);
}
