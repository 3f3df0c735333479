using Dapper;

namespace Zaro.Backend.Data;

// The game-master tools' changes to placed buildings: a move (with its tile, place and turn), a rename and a removal.
public sealed partial class BackendStore
{
    /// <summary>Moves a building and gives it a kind; false when there is no such building.</summary>
    public Task<bool> MoveBuildingAsync(long id, long sx, long sy, double lat, double lon, double rot, int kind, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) => await c.ExecuteAsync(
            "UPDATE town_buildings SET sx = @sx, sy = @sy, lat = @lat, lon = @lon, rot = @rot, kind = @kind WHERE id = @id",
            new { id, sx, sy, lat, lon, rot, kind }, tx).ConfigureAwait(false) == 1, ct);

    /// <summary>Renames a building; false when there is no such building.</summary>
    public Task<bool> RenameBuildingAsync(long id, string name, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) => await c.ExecuteAsync("UPDATE town_buildings SET name = @name WHERE id = @id", new { id, name }, tx)
            .ConfigureAwait(false) == 1, ct);

    /// <summary>Removes a building; false when there is no such building.</summary>
    public Task<bool> RemoveBuildingAsync(long id, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) => await c.ExecuteAsync("DELETE FROM town_buildings WHERE id = @id", new { id }, tx).ConfigureAwait(false) == 1, ct);
}
