using System.Data.Common;
using Dapper;

namespace Zaro.Backend.Data;

/// <summary>A placed building of the town as stored.</summary>
public sealed class TownBuildingRow
{
    public long Id { get; set; }
    public long Sx { get; set; }
    public long Sy { get; set; }
    public double Lat { get; set; }
    public double Lon { get; set; }
    public double Rot { get; set; }
    public long Kind { get; set; }
    public string Name { get; set; } = "";
    public string Owner { get; set; } = "";
    public string Status { get; set; } = "";
    /// <summary>Coins gathered up to <see cref="ResSince"/>.</summary>
    public long ResBase { get; set; }
    /// <summary>Unix time from which the kind's hourly yield adds to <see cref="ResBase"/>.</summary>
    public long ResSince { get; set; }
    public long Level { get; set; }
    public long Defence { get; set; }
    public long ProtectTime { get; set; }
    public long Locked { get; set; }
    public long Destroyed { get; set; }
    public long RepairTime { get; set; }
    public long Onsaled { get; set; }
    public long OnsalePrice { get; set; }
}

/// <summary>A building to place (seeding, or the game-master tools).</summary>
public sealed record TownPlacement(long Sx, long Sy, double Lat, double Lon, double Rot, int Kind, string Name, long ResBase);

/// <summary>What a collect came to: the building missing, nothing gathered yet, or the coins credited.</summary>
public readonly record struct TownCollect(bool Found, long Amount);

// The town's placed buildings, one row each with its tile, place and state. Resources of yielding kinds
// are counted lazily from the time of the last collect.
public sealed partial class BackendStore
{
    private const string TownMigration =
        """
        CREATE TABLE town_buildings (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            sx INTEGER NOT NULL,
            sy INTEGER NOT NULL,
            lat REAL NOT NULL,
            lon REAL NOT NULL,
            rot REAL NOT NULL,
            kind INTEGER NOT NULL,
            name TEXT NOT NULL,
            owner TEXT NOT NULL DEFAULT '',
            status TEXT NOT NULL DEFAULT '',
            res_base INTEGER NOT NULL DEFAULT 0,
            res_since INTEGER NOT NULL DEFAULT 0,
            level INTEGER NOT NULL DEFAULT 1,
            defence INTEGER NOT NULL DEFAULT 0,
            protect_time INTEGER NOT NULL DEFAULT 0,
            locked INTEGER NOT NULL DEFAULT 0,
            destroyed INTEGER NOT NULL DEFAULT 0,
            repair_time INTEGER NOT NULL DEFAULT 0,
            onsaled INTEGER NOT NULL DEFAULT 0,
            onsale_price INTEGER NOT NULL DEFAULT 0
        );
        CREATE INDEX town_buildings_by_tile ON town_buildings (sx, sy, id);
        CREATE TABLE town_seeded (done INTEGER PRIMARY KEY);
        """;

    private const string TownColumns =
        "id, sx, sy, lat, lon, rot, kind, name, owner, status, res_base AS ResBase, res_since AS ResSince, level, defence, " +
        "protect_time AS ProtectTime, locked, destroyed, repair_time AS RepairTime, onsaled, onsale_price AS OnsalePrice";

    /// <summary>Places the seed town once: true when this call placed it, false when it was placed before.</summary>
    public Task<bool> SeedTownAsync(IReadOnlyList<TownPlacement> town, long now, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
        {
            if (await c.ExecuteScalarAsync<long?>("SELECT done FROM town_seeded LIMIT 1", transaction: tx).ConfigureAwait(false) != null) return false;
            foreach (var b in town) await InsertBuildingAsync(c, tx, b, now).ConfigureAwait(false);
            await c.ExecuteAsync("INSERT INTO town_seeded (done) VALUES (1)", transaction: tx).ConfigureAwait(false);
            return true;
        }, ct);

    private static Task<long> InsertBuildingAsync(DbConnection c, DbTransaction tx, TownPlacement b, long now) =>
        c.ExecuteScalarAsync<long>(
            """
            INSERT INTO town_buildings (sx, sy, lat, lon, rot, kind, name, res_base, res_since)
            VALUES (@Sx, @Sy, @Lat, @Lon, @Rot, @Kind, @Name, @ResBase, @now) RETURNING id
            """, new { b.Sx, b.Sy, b.Lat, b.Lon, b.Rot, b.Kind, b.Name, b.ResBase, now }, tx);

    /// <summary>Places one building; its new id.</summary>
    public Task<long> AddBuildingAsync(TownPlacement b, long now, CancellationToken ct = default) =>
        WriteAsync((c, tx) => InsertBuildingAsync(c, tx, b, now), ct);

    /// <summary>The buildings of a tile in id order.</summary>
    public Task<List<TownBuildingRow>> TileBuildingsAsync(long sx, long sy, CancellationToken ct = default) =>
        ReadAsync(async slot =>
        {
            // a prepared statement of the read slot, read by column: a tile is asked for by every client often
            var list = new List<TownBuildingRow>();
            await using var r = await slot.Command(TileSql, ("$sx", sx), ("$sy", sy)).ExecuteReaderAsync(ct).ConfigureAwait(false);
            while (await r.ReadAsync(ct).ConfigureAwait(false))
                list.Add(new TownBuildingRow
                {
                    Id = r.GetInt64(0), Sx = r.GetInt64(1), Sy = r.GetInt64(2), Lat = r.GetDouble(3), Lon = r.GetDouble(4), Rot = r.GetDouble(5),
                    Kind = r.GetInt64(6), Name = r.GetString(7), Owner = r.GetString(8), Status = r.GetString(9), ResBase = r.GetInt64(10),
                    ResSince = r.GetInt64(11), Level = r.GetInt64(12), Defence = r.GetInt64(13), ProtectTime = r.GetInt64(14), Locked = r.GetInt64(15),
                    Destroyed = r.GetInt64(16), RepairTime = r.GetInt64(17), Onsaled = r.GetInt64(18), OnsalePrice = r.GetInt64(19),
                });
            return list;
        }, ct);

    private const string TileSql =
        "SELECT id, sx, sy, lat, lon, rot, kind, name, owner, status, res_base, res_since, level, defence, protect_time, locked, destroyed, " +
        "repair_time, onsaled, onsale_price FROM town_buildings WHERE sx = $sx AND sy = $sy ORDER BY id";

    /// <summary>One building, or null.</summary>
    public Task<TownBuildingRow?> BuildingAsync(long id, CancellationToken ct = default) =>
        ReadAsync(slot => slot.Connection.QuerySingleOrDefaultAsync<TownBuildingRow?>(
            $"SELECT {TownColumns} FROM town_buildings WHERE id = @id", new { id }), ct);

    /// <summary>Coins a building holds at a time: what it had gathered plus the hourly yield since, up to the cap.</summary>
    public static long Gathered(TownBuildingRow b, int perHour, int max, long now)
    {
        if (perHour <= 0 || max <= 0) return 0;
        long since = Math.Max(0, now - b.ResSince);
        long grown = (long)Math.Floor(since * (double)perHour / 3600.0);
        return Math.Clamp(b.ResBase + grown, 0, max);
    }

    /// <summary>
    /// Collects a building's coins into an account in one transaction: what it holds now is credited, and
    /// it starts gathering again from nothing. Two collects at once credit once.
    /// </summary>
    public Task<TownCollect> CollectBuildingAsync(long buildingId, long accountId, int perHour, int max, long now, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
        {
            var b = await c.QuerySingleOrDefaultAsync<TownBuildingRow?>($"SELECT {TownColumns} FROM town_buildings WHERE id = @buildingId",
                new { buildingId }, tx).ConfigureAwait(false);
            if (b == null) return new TownCollect(false, 0);
            long amount = Gathered(b, perHour, max, now);
            if (amount <= 0) return new TownCollect(true, 0);
            await c.ExecuteAsync("UPDATE town_buildings SET res_base = 0, res_since = @now WHERE id = @buildingId", new { now, buildingId }, tx)
                .ConfigureAwait(false);
            await c.ExecuteAsync("UPDATE accounts SET money = money + @amount, version = version + 1 WHERE id = @accountId", new { amount, accountId }, tx)
                .ConfigureAwait(false);
            return new TownCollect(true, amount);
        }, ct);

    /// <summary>Test seeding: the coins a building has gathered, from now.</summary>
    public Task<bool> SetBuildingResourcesAsync(long buildingId, long amount, long now, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) => await c.ExecuteAsync("UPDATE town_buildings SET res_base = @amount, res_since = @now WHERE id = @buildingId",
            new { amount, now, buildingId }, tx).ConfigureAwait(false) == 1, ct);
}
