/*
 * Stores each account's last position and its uploaded files, both through upserts, so a repeat
 * write replaces the old row instead of adding one. Writes go through WriteAsync with a
 * transaction, while lookups open their own connection and give null when no row matches.
 * Replacing an upload hands the previous file name back to the caller, and UploadFileNamesAsync
 * lists the names that rows still refer to.
 */
using Dapper;

namespace Zaro.Backend.Data;

public sealed partial class BackendStore
{
    /// <summary>Keeps the account's last reported position.</summary>
    public Task SaveLocationAsync(long accountId, double lat, double lon, double alt, long now, CancellationToken ct = default) =>
        WriteAsync(async (slot, tx) =>
        {
            // The conflict target is account_id alone, so a second report overwrites all three
            // coordinates and the time together, and no track of earlier positions is kept.
            await slot.Command(tx,
                """
                INSERT INTO locations (account_id, lat, lon, alt, updated) VALUES ($accountId, $lat, $lon, $alt, $now)
                ON CONFLICT (account_id) DO UPDATE SET lat = excluded.lat, lon = excluded.lon, alt = excluded.alt,
                    updated = excluded.updated
                """,
                ("$accountId", accountId), ("$lat", lat), ("$lon", lon), ("$alt", alt), ("$now", now)).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            return 0;
        }, ct);

    public async Task<LocationRow?> GetLocationAsync(long accountId, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct).ConfigureAwait(false);
        return await c.QuerySingleOrDefaultAsync<LocationRow>(
            "SELECT lat AS Lat, lon AS Lon, alt AS Alt, updated AS Updated FROM locations WHERE account_id = @accountId",
            new { accountId }).ConfigureAwait(false);
    }

    /// <summary>Records the account's picture for a tag; returns the file it replaces, if any.</summary>
    public async Task<string?> ReplaceUploadAsync(long accountId, string tag, string file, long size, long now,
        CancellationToken ct = default)
    {
        string? previous = await WriteAsync(async (slot, tx) =>
        {
            // The old name has to be read before the upsert, which overwrites it. Both run in the
            // same transaction, so the name returned is the one this call replaced.
            object? old = await slot.Command(tx, "SELECT file FROM uploads WHERE account_id = $accountId AND tag = $tag",
                ("$accountId", accountId), ("$tag", tag)).ExecuteScalarAsync(ct).ConfigureAwait(false);
            await slot.Command(tx,
                """
                INSERT INTO uploads (account_id, tag, file, size, updated) VALUES ($accountId, $tag, $file, $size, $now)
                ON CONFLICT (account_id, tag) DO UPDATE SET file = excluded.file, size = excluded.size,
                    updated = excluded.updated
                """,
                ("$accountId", accountId), ("$tag", tag), ("$file", file), ("$size", size), ("$now", now)).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            await SetUploadedAddressAsync(slot, tx, accountId, tag, file, ct).ConfigureAwait(false);
            // A first upload for the tag finds no row, so the scalar is null and the caller gets
            // null.
            return old as string;
        }, ct).ConfigureAwait(false);
        // Runs only once WriteAsync has completed; if the write throws, this call is skipped.
        UploadCommitted(accountId, tag);
        return previous;
    }

    /// <summary>Every file name an upload row names.</summary>
    public async Task<HashSet<string>> UploadFileNamesAsync(CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct).ConfigureAwait(false);
        var names = await c.QueryAsync<string>("SELECT file FROM uploads").ConfigureAwait(false);
        // Ordinal comparison keeps names that differ only in case apart, and a file named by
        // several rows appears once.
        return new HashSet<string>(names, StringComparer.Ordinal);
    }

    public async Task<UploadRow?> GetUploadAsync(long accountId, string tag, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct).ConfigureAwait(false);
        return await c.QuerySingleOrDefaultAsync<UploadRow>(
            "SELECT tag AS Tag, file AS File, size AS Size, updated AS Updated FROM uploads WHERE account_id = @accountId AND tag = @tag",
            new { accountId, tag }).ConfigureAwait(false);
    }
}
