/*
 * Registers three scripts through which moderators add, move, rename and remove town buildings.
 * Each request goes through Script, which reads the keys, checks the session and then the
 * moderator flag, and passes the keys to one of three handlers. A handler validates its input,
 * leaves the change to the store and turns a false result from it into UnknownBuilding. The class
 * itself keeps no state between requests.
 */
using System.Globalization;
using Zaro.Backend.Data;
using Zaro.Backend.Http;
using Zaro.Backend.Town;

namespace Zaro.Backend.Endpoints;

/// <summary>
/// The game-master building tools: "pt_add_building" (id, b, sx, sy, px, py, rot: a new building for id −1, else a
/// move), "pt_edit_building" (id, edit "name", data) and "pt_remove_building" (id). Only accounts with the
/// moderator flag may use them; anyone else is refused and nothing changes.
/// </summary>
public sealed class TownToolEndpoints(BackendContext context, MenuClock clock)
{
    /// <summary>
    /// Replies.Error finds the Myanmar form by the exact English text, so rewording one of these
    /// without its table entry makes "msg_mm" fall back to English.
    /// </summary>
    public const string NotAllowed = "Not allowed.";
    public const string UnknownKind = "Unknown building kind.";
    public const string BadPlace = "The place does not match its map tile.";
    public const string UnknownBuilding = "Unknown building.";
    public const string BadEdit = "Only the name can be changed.";
    public const string BadName = "A name may be up to 40 characters.";
    public const int MaxName = 40;

    public void Map(IEndpointRouteBuilder app)
    {
        Script(app, "pt_add_building", AddAsync);
        Script(app, "pt_edit_building", EditAsync);
        Script(app, "pt_remove_building", RemoveAsync);
    }

    /// <summary>
    /// Http.Script needs its qualifier, because inside this class the plain name Script means this
    /// method.
    /// </summary>
    private void Script(IEndpointRouteBuilder app, string name, Func<RequestKeys, CancellationToken, Task<IResult>> handler) =>
        app.MapMethods($"/tav/{name}.php", [HttpMethods.Get, HttpMethods.Post], Http.Script.Run(async http =>
        {
            var ct = http.RequestAborted;
            var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
            var session = await context.CheckSessionAsync(keys, ct).ConfigureAwait(false);
            if (!session.IsValid) return Replies.BadSession();
            // The flag is looked up for the session's account, so the session check must come
            // first. A caller without it gets NotAllowed even when the other values are malformed.
            if (!await context.Store.IsModeratorAsync(session.AccountId, ct).ConfigureAwait(false)) return Replies.Error(NotAllowed);
            return await handler(keys, ct).ConfigureAwait(false);
        }));

    /// <summary>A whole number, also as the app writes a float ("104384", "1.04384E+05").</summary>
    private static bool Whole(string? text, out long value)
    {
        value = 0;
        if (RequestKeys.TryParseLong(text, out value)) return true;
        // Float notation such as "1.04384E+05" has no fraction and gives 104384, while 104384.5 is
        // refused. Up to 1e15 a double holds whole numbers exactly, so the cast loses nothing.
        if (!RequestKeys.TryParseFinite(text, out double d) || d != Math.Floor(d) || Math.Abs(d) > 1e15) return false;
        value = (long)d;
        return true;
    }

    private async Task<IResult> AddAsync(RequestKeys keys, CancellationToken ct)
    {
        if (!Whole(keys.Get("id"), out long id) || !RequestKeys.TryParseInt(keys.Get("b"), out int kindId)
            || !Whole(keys.Get("sx"), out long sx) || !Whole(keys.Get("sy"), out long sy)
            || !RequestKeys.TryParseFinite(keys.Get("px"), out double lat) || !RequestKeys.TryParseFinite(keys.Get("py"), out double lon)
            || !RequestKeys.TryParseFinite(keys.Get("rot"), out double rot))
            return Replies.Error(RefusalTexts.BadRequest);
        // The limits themselves are accepted. With ids below -1 refused, -1 is the one negative id
        // left and can mean "new".
        if (lat < -85 || lat > 85 || lon < -180 || lon > 180 || rot < 0 || rot > 360 || id < -1) return Replies.Error(RefusalTexts.BadRequest);
        if (TownCatalog.Kind(kindId) is not { } kind) return Replies.Error(UnknownKind);
        var (tx, ty) = TownSeed.TileOf(lat, lon);
        // The tile is computed again from the coordinates, so a building cannot be stored under a
        // tile it does not stand on.
        if (tx != sx || ty != sy) return Replies.Error(BadPlace);
        if (id == -1)
        {
            long made = await context.Store.AddBuildingAsync(new TownPlacement(sx, sy, lat, lon, rot, kind.Id, kind.CapEn, 0), clock.UnixNow, ct)
                .ConfigureAwait(false);
            return Replies.Ok(w => w.WriteNumber("id", made));
        }
        // A move passes the kind too, so it must name a known one, but it passes no caption.
        if (!await context.Store.MoveBuildingAsync(id, sx, sy, lat, lon, rot, kind.Id, ct).ConfigureAwait(false)) return Replies.Error(UnknownBuilding);
        return Replies.Ok(w => w.WriteNumber("id", id));
    }

    private async Task<IResult> EditAsync(RequestKeys keys, CancellationToken ct)
    {
        if (!RequestKeys.TryParseLong(keys.Get("id"), out long id)) return Replies.Error(RefusalTexts.BadRequest);
        if (keys.Get("edit") != "name") return Replies.Error(BadEdit);
        // Missing data counts as an empty name, which is accepted. Trimming comes first, so outer
        // spaces do not use up the 40 UTF-16 units.
        string name = (keys.Get("data") ?? "").Trim();
        if (name.Length > MaxName) return Replies.Error(BadName);
        if (!await context.Store.RenameBuildingAsync(id, name, ct).ConfigureAwait(false)) return Replies.Error(UnknownBuilding);
        return Replies.Ok();
    }

    private async Task<IResult> RemoveAsync(RequestKeys keys, CancellationToken ct)
    {
        if (!RequestKeys.TryParseLong(keys.Get("id"), out long id)) return Replies.Error(RefusalTexts.BadRequest);
        if (!await context.Store.RemoveBuildingAsync(id, ct).ConfigureAwait(false)) return Replies.Error(UnknownBuilding);
        return Replies.Ok();
    }
}
