using System.Globalization;
using Zaro.Backend.Data;
using Zaro.Backend.Http;
using Zaro.Backend.Town;

namespace Zaro.Backend.Endpoints;

/// <summary>
/// Seeding entries of the town (tests only): "/test/town/downloads" (bundle files served per name),
/// "/test/town/place" (sx, sy, kind, count: that many buildings spread over the tile, or all at fx, fy in
/// thousandths of the tile; their ids) and
/// "/test/town/resources" (id, amount: the coins a building holds from now) and "/test/town/catalogue" (a JSON
/// catalogue of kinds and actions in place of "town.json"; "null" gives the file back).
/// </summary>
public sealed class TestTownEndpoints(BackendContext context, TownEndpoints town, MenuClock clock)
{
    public void Map(IEndpointRouteBuilder app)
    {
        app.MapGet("/test/town/downloads", () => new JsonReply(w =>
        {
            foreach (var (name, n) in town.Downloads) w.WriteNumber(name, n);
        }));
        app.MapPost("/test/town/place", Script.Run(PlaceAsync));
        app.MapPost("/test/town/resources", Script.Run(ResourcesAsync));
        app.MapPost("/test/town/catalogue", Script.Run(CatalogueAsync));
    }

    /// <summary>A JSON catalogue of kinds and actions in place of the file's, until an empty body or "null" gives the file back.</summary>
    private async Task<IResult> CatalogueAsync(HttpContext http)
    {
        using var reader = new StreamReader(http.Request.Body);
        string body = (await reader.ReadToEndAsync(http.RequestAborted).ConfigureAwait(false)).Trim();
        try
        {
            var content = body is "" or "null" ? null : System.Text.Json.JsonSerializer.Deserialize<TownCatalogSeed>(body, Settings.JsonDataFile<TownCatalogSeed>.Json);
            town.Catalogue.Override(content == null ? null : TownCatalogSeed.Check(content));
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidDataException)
        {
            return Replies.Error("Bad seed value.");
        }
        return Replies.Ok();
    }

    private async Task<IResult> PlaceAsync(HttpContext http)
    {
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        if (!RequestKeys.TryParseInt(keys.Get("sx"), out int sx) || !RequestKeys.TryParseInt(keys.Get("sy"), out int sy)
            || !RequestKeys.TryParseInt(keys.Get("kind"), out int kind) || town.Catalogue.Current.Kind(kind) is not { } k
            || !RequestKeys.TryParseInt(keys.Get("count"), out int count) || count < 1 || count > 400)
            return Replies.Error("Bad seed value.");
        await town.EnsureSeededAsync(http.RequestAborted).ConfigureAwait(false);
        var ids = new List<long>();
        int side = (int)Math.Ceiling(Math.Sqrt(count));
        bool at = RequestKeys.TryParseInt(keys.Get("fx"), out int ax) & RequestKeys.TryParseInt(keys.Get("fy"), out int ay);
        for (int i = 0; i < count; i++)
        {
            double fx = at ? ax / 1000.0 : (i % side + 0.5) / side, fy = at ? ay / 1000.0 : (i / side + 0.5) / side;
            var p = new TownPlacement(sx, sy, TownSeed.Lat(sy + fy), TownSeed.Lon(sx + fx), 0, kind, k.CapEn, k.Yields ? k.ResMax / 2 : 0);
            ids.Add(await context.Store.AddBuildingAsync(p, clock.UnixNow, http.RequestAborted).ConfigureAwait(false));
        }
        return Replies.Ok(w =>
        {
            w.WriteStartArray("ids");
            foreach (long id in ids) w.WriteNumberValue(id);
            w.WriteEndArray();
        });
    }

    private async Task<IResult> ResourcesAsync(HttpContext http)
    {
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        if (!RequestKeys.TryParseInt(keys.Get("id"), out int id) || !long.TryParse(keys.Get("amount"), NumberStyles.Integer, CultureInfo.InvariantCulture, out long amount))
            return Replies.Error("Bad seed value.");
        bool done = await context.Store.SetBuildingResourcesAsync(id, amount, clock.UnixNow, http.RequestAborted).ConfigureAwait(false);
        return done ? Replies.Ok() : Replies.Error("Unknown building.");
    }
}
