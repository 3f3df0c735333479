using Zaro.Backend.Data;
using Zaro.Backend.Http;

namespace Zaro.Backend.Endpoints;

/// <summary>
/// The hub menu's test controls, mapped only with seeding on. "/test/seed" takes, besides balances and items,
/// "rank_score", "coin_left" and "chest_left" (seconds from now until the car coins and the chest; 0 or less:
/// ready), "chest_score", "levels_lock" (0 or 1), "jp_next" (the next spin's prize, 0-based; -1 clears) and
/// "server_wait" (the "wait" of this player's "server_request" replies; -1 clears).
/// "/test/server_requests" lists the player's recorded table requests; "/test/levels" and "/test/menu" put a
/// level table or a menu seed in place of the files'.
/// </summary>
public sealed class TestMenuEndpoints(BackendContext context, MenuData menu)
{
    public void Map(IEndpointRouteBuilder app)
    {
        app.MapMethods("/test/server_requests", [HttpMethods.Get, HttpMethods.Post], Script.Run(ServerRequestsAsync));
        app.MapPost("/test/levels", Script.Run(http => OverrideAsync(http, menu.Levels)));
        app.MapPost("/test/menu", Script.Run(http => OverrideAsync(http, menu.Seed)));
    }

    /// <summary>
    /// "/test/levels" (a level table) and "/test/menu" (a menu seed): the JSON body replaces the file's content
    /// for this server until an empty body or "null" gives the file back. A body the checks refuse changes nothing.
    /// </summary>
    private static async Task<IResult> OverrideAsync<T>(HttpContext http, Settings.JsonDataFile<T> file) where T : class
    {
        using var reader = new StreamReader(http.Request.Body);
        string body = (await reader.ReadToEndAsync(http.RequestAborted).ConfigureAwait(false)).Trim();
        try
        {
            T? content = body is "" or "null" ? null : System.Text.Json.JsonSerializer.Deserialize<T>(body, Settings.JsonDataFile<T>.Json);
            file.Override(content);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidDataException)
        {
            return Replies.Error("Bad seed value.");
        }
        return Replies.Ok();
    }

    /// <summary>Reads the menu fields of a seed form; false when one is not a decimal integer in its range.</summary>
    public static bool TryReadSeed(RequestKeys keys, out MenuSeedValues values)
    {
        values = new MenuSeedValues(null, null, null, null, null, null, null);
        bool ok = true;
        long? Read(string name, long min, long max)
        {
            string? text = keys.FormValue(name);
            if (text == null) return null;
            if (!RequestKeys.TryParseLong(text, out long v) || v < min || v > max)
            {
                ok = false;
                return null;
            }
            return v;
        }
        const long Year = 366L * 86_400;
        long? rankScore = Read("rank_score", 0, long.MaxValue / 2), coinLeft = Read("coin_left", -Year, Year),
            chestScore = Read("chest_score", 0, int.MaxValue), chestLeft = Read("chest_left", -Year, Year),
            levelsLock = Read("levels_lock", 0, 1), jpNext = Read("jp_next", -1, 1000), serverWait = Read("server_wait", -1, 3600);
        values = new MenuSeedValues(rankScore, coinLeft, chestScore, chestLeft, levelsLock == null ? null : levelsLock == 1, jpNext, serverWait);
        return ok;
    }

    /// <summary>Query "cuid", "ck": {"success":"yes","requests":[{"room","game","level","new","accepted"}]}.</summary>
    private async Task<IResult> ServerRequestsAsync(HttpContext http)
    {
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        var session = await context.CheckSessionAsync(keys, http.RequestAborted).ConfigureAwait(false);
        if (!session.IsValid) return Replies.BadSession();
        var rows = await context.Store.ServerRequestsAsync(session.AccountId, http.RequestAborted).ConfigureAwait(false);
        return Replies.Ok(w =>
        {
            w.WriteStartArray("requests");
            foreach (var r in rows)
            {
                w.WriteStartObject();
                w.WriteString("room", r.Room);
                w.WriteString("game", r.Game);
                w.WriteString("level", r.Level);
                w.WriteString("new", r.New);
                w.WriteString("accepted", r.Accepted ? "yes" : "no");
                w.WriteEndObject();
            }
            w.WriteEndArray();
        });
    }
}
