using Zaro.Backend.Data;
using Zaro.Backend.Http;
using Zaro.Backend.Settings;

namespace Zaro.Backend.Endpoints;

/// <summary>
/// Test controls of the games catalogue and the e-sports, mapped only with seeding on: "/test/games/catalogue"
/// and "/test/games/esports" put a seed (the body, as the data file holds it; empty: back to the file) in place
/// of the file's; "/test/games/score" ("cuid", "board" such as "c0" or "e1", "score") sets a player's score;
/// "/test/games/unlock" ("cuid", "id") unlocks an e-sport for a player.
/// </summary>
public sealed class TestGamesEndpoints(BackendContext context, HubData hub, GamesData games)
{
    public void Map(IEndpointRouteBuilder app)
    {
        app.MapPost("/test/games/catalogue", Script.Run(http => SeedAsync(http, games.Games, GamesSeed.Check)));
        app.MapPost("/test/games/esports", Script.Run(http => SeedAsync(http, games.ESports, ESportSeed.Check)));
        app.MapPost("/test/games/score", Script.Run(ScoreAsync));
        app.MapPost("/test/games/unlock", Script.Run(UnlockAsync));
    }

    private static async Task<IResult> SeedAsync<T>(HttpContext http, JsonDataFile<T> file, Func<T, T> check) where T : class
    {
        using var reader = new StreamReader(http.Request.Body);
        string body = (await reader.ReadToEndAsync(http.RequestAborted).ConfigureAwait(false)).Trim();
        try
        {
            var content = body is "" or "null" ? null : System.Text.Json.JsonSerializer.Deserialize<T>(body, JsonDataFile<T>.Json);
            file.Override(content == null ? null : check(content));
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidDataException)
        {
            return Replies.Error("Bad seed value.");
        }
        return Replies.Ok();
    }

    private async Task<long?> AccountAsync(RequestKeys keys, CancellationToken ct)
    {
        string uid = keys.Get("cuid") ?? "";
        var row = await context.Store.FindAccountByUidAsync(uid, ct).ConfigureAwait(false);
        return row?.Id;
    }

    private async Task<IResult> ScoreAsync(HttpContext http)
    {
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        var id = await AccountAsync(keys, http.RequestAborted).ConfigureAwait(false);
        string board = keys.Get("board") ?? "";
        if (id == null || board.Length is 0 or > 16 || !RequestKeys.TryParseLong(keys.Get("score"), out long score) || score < 0)
            return Replies.Error("Bad seed value.");
        await context.Store.SetScoreAsync(id.Value, board, score, hub.Menu.Clock.UnixNow, http.RequestAborted).ConfigureAwait(false);
        return Replies.Ok();
    }

    private async Task<IResult> UnlockAsync(HttpContext http)
    {
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        var id = await AccountAsync(keys, http.RequestAborted).ConfigureAwait(false);
        if (id == null || !RequestKeys.TryParseInt(keys.Get("id"), out int eid)) return Replies.Error("Bad seed value.");
        await context.Store.UnlockESportAsync(id.Value, eid, http.RequestAborted).ConfigureAwait(false);
        return Replies.Ok();
    }
}
