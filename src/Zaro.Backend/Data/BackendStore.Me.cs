using Dapper;
using System.Data.Common;

namespace Zaro.Backend.Data;

/// <summary>
/// The player's own page: banner, shout-out and social counters (kept apart from the hub state, which is made
/// with the starter stickers on first use), owned badges with their expiry, and the notification events.
/// </summary>
public sealed partial class BackendStore
{
    /// <summary>Votes a new account holds.</summary>
    public const int StartVotes = 10;

    private const string MeMigration =
        """
        CREATE TABLE me_state (
            account_id INTEGER PRIMARY KEY REFERENCES accounts(id),
            banner TEXT NOT NULL DEFAULT '',
            wmsg TEXT NOT NULL DEFAULT '',
            follower INTEGER NOT NULL DEFAULT 0,
            kiss INTEGER NOT NULL DEFAULT 0,
            punch INTEGER NOT NULL DEFAULT 0,
            poke INTEGER NOT NULL DEFAULT 10
        );
        CREATE TABLE account_badges (
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            badge INTEGER NOT NULL,
            expires INTEGER NOT NULL,
            ts INTEGER NOT NULL,
            PRIMARY KEY (account_id, badge)
        );
        """;

    /// <summary>The page fields of an account; the defaults when it has none yet.</summary>
    public async Task<MeRow> ReadMeAsync(long accountId, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct).ConfigureAwait(false);
        return await c.QuerySingleOrDefaultAsync<MeRow>(
            "SELECT banner AS Banner, wmsg AS Wmsg, follower AS Follower, kiss AS Kiss, punch AS Punch, poke AS Poke FROM me_state WHERE account_id = @accountId",
            new { accountId }).ConfigureAwait(false) ?? new MeRow();
    }

    private const string EnsureMeSql = "INSERT INTO me_state (account_id) VALUES (@accountId) ON CONFLICT DO NOTHING";

    /// <summary>Stores the shout-out.</summary>
    public async Task SetShoutOutAsync(long accountId, string text, CancellationToken ct = default)
    {
        await WriteAsync(async (c, tx) =>
        {
            await c.ExecuteAsync(EnsureMeSql, new { accountId }, tx).ConfigureAwait(false);
            return await c.ExecuteAsync("UPDATE me_state SET wmsg = @text WHERE account_id = @accountId", new { text, accountId }, tx)
                .ConfigureAwait(false);
        }, ct).ConfigureAwait(false);
    }

    /// <summary>Sets page fields (test seeding); null members stay.</summary>
    public async Task SeedMeAsync(long accountId, MeSeedValues values, CancellationToken ct = default)
    {
        await WriteAsync(async (c, tx) =>
        {
            await c.ExecuteAsync(EnsureMeSql, new { accountId }, tx).ConfigureAwait(false);
            return await c.ExecuteAsync(
                """
                UPDATE me_state SET banner = COALESCE(@Banner, banner), wmsg = COALESCE(@Wmsg, wmsg), follower = COALESCE(@Follower, follower),
                    kiss = COALESCE(@Kiss, kiss), punch = COALESCE(@Punch, punch), poke = COALESCE(@Poke, poke)
                WHERE account_id = @accountId
                """,
                new { values.Banner, values.Wmsg, values.Follower, values.Kiss, values.Punch, values.Poke, accountId }, tx).ConfigureAwait(false);
        }, ct).ConfigureAwait(false);
    }

    /// <summary>Gives an account a badge until <paramref name="expires"/> (app clock), or moves the expiry of one it owns.</summary>
    public async Task GrantBadgeAsync(long accountId, int badge, long expires, long now, CancellationToken ct = default)
    {
        await WriteAsync(async (c, tx) => await c.ExecuteAsync(
            """
            INSERT INTO account_badges (account_id, badge, expires, ts) VALUES (@accountId, @badge, @expires, @now)
            ON CONFLICT (account_id, badge) DO UPDATE SET expires = excluded.expires
            """, new { accountId, badge, expires, now }, tx).ConfigureAwait(false), ct).ConfigureAwait(false);
    }

    /// <summary>The badges an account owns that have not expired at <paramref name="now"/>, by number.</summary>
    public async Task<List<BadgeRow>> ReadBadgesAsync(long accountId, long now, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct).ConfigureAwait(false);
        var rows = await c.QueryAsync<BadgeRow>(
            "SELECT badge AS Badge, expires AS Expires, ts AS Ts FROM account_badges WHERE account_id = @accountId AND expires > @now ORDER BY badge",
            new { accountId, now }).ConfigureAwait(false);
        return rows.AsList();
    }

    /// <summary>
    /// Makes <paramref name="badge"/> the worn one when it is 0 (none) or owned and not expired at
    /// <paramref name="now"/>; returns its expiry (0 for none), or null when refused (nothing changes).
    /// </summary>
    public async Task<long?> WearBadgeAsync(long accountId, int badge, long now, CancellationToken ct = default)
    {
        long? expiry = await WriteAsync(async (c, tx) =>
        {
            long until = 0;
            if (badge != 0)
            {
                long? owned = await c.ExecuteScalarAsync<long?>(
                    "SELECT expires FROM account_badges WHERE account_id = @accountId AND badge = @badge", new { accountId, badge }, tx)
                    .ConfigureAwait(false);
                if (owned is not long e || e <= now) return (long?)null;
                until = e;
            }
            int changed = await c.ExecuteAsync("UPDATE hub_state SET effect = @badge, efftime = @until WHERE account_id = @accountId",
                new { badge, until, accountId }, tx).ConfigureAwait(false);
            return changed == 1 ? until : null;
        }, ct).ConfigureAwait(false);
        if (expiry != null)
        {
            ForgetHubUser(accountId);
            BumpHub();
        }
        return expiry;
    }

    /// <summary>The account's latest events (at most <paramref name="limit"/>), oldest first.</summary>
    public Task<List<HubEvent>> ReadLatestEventsAsync(long accountId, int limit, CancellationToken ct = default) =>
        ReadAsync(slot =>
        {
            ct.ThrowIfCancellationRequested();
            var events = new List<HubEvent>();
            using var r = slot.Command(
                """
                SELECT id, icon, title_en, title_mm, action, param, dtime FROM
                    (SELECT * FROM hub_events WHERE account_id = $me ORDER BY id DESC LIMIT $limit) AS latest ORDER BY id
                """,
                ("$me", accountId), ("$limit", limit)).ExecuteReader();
            while (r.Read())
                events.Add(new HubEvent(r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetString(5),
                    r.GetInt64(6)));
            return Task.FromResult(events);
        }, ct);

    /// <summary>
    /// After an upload row is written, in its transaction: an "avt" picture becomes the account's avatar
    /// ("avatars/" + file, below the picture base) and a "bnr" picture its banner ("photos/" + user id +
    /// "_bnr.jpeg", the name the app caches it under). Other tags change no address.
    /// </summary>
    private static async Task SetUploadedAddressAsync(ReadSlot slot, DbTransaction tx, long accountId, string tag, string file,
        CancellationToken ct)
    {
        if (tag == "avt")
            await slot.Command(tx, "UPDATE accounts SET avatar = $avatar WHERE id = $accountId",
                ("$avatar", "avatars/" + file), ("$accountId", accountId)).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        else if (tag == "bnr")
        {
            await slot.Command(tx, "INSERT INTO me_state (account_id) VALUES ($accountId) ON CONFLICT DO NOTHING", ("$accountId", accountId))
                .ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            await slot.Command(tx,
                "UPDATE me_state SET banner = 'photos/' || (SELECT uid FROM accounts WHERE id = $accountId) || '_bnr.jpeg' WHERE account_id = $accountId",
                ("$accountId", accountId)).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }
        else if (tag == "clan") await SetClanPictureAsync(slot, tx, accountId, file, ct).ConfigureAwait(false);
    }

    /// <summary>After an upload commits: names and avatars kept for feeds are read again.</summary>
    private void UploadCommitted(long accountId, string tag)
    {
        if (tag != "avt") return;
        ForgetHubUser(accountId);
        BumpHub();
    }

    /// <summary>The stored file of an account's upload of <paramref name="tag"/>, by the account's user id.</summary>
    public async Task<string?> UploadFileOfAsync(string uid, string tag, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct).ConfigureAwait(false);
        return await c.ExecuteScalarAsync<string?>(
            "SELECT u.file FROM uploads u JOIN accounts a ON a.id = u.account_id WHERE a.uid = @uid AND u.tag = @tag",
            new { uid, tag }).ConfigureAwait(false);
    }

    /// <summary>Whether some account's current avatar upload is this file.</summary>
    public async Task<bool> IsAvatarFileAsync(string file, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct).ConfigureAwait(false);
        return await c.ExecuteScalarAsync<long?>("SELECT 1 FROM uploads WHERE tag = 'avt' AND file = @file LIMIT 1", new { file })
            .ConfigureAwait(false) != null;
    }
}

public sealed class MeRow
{
    public string Banner { get; set; } = "";
    public string Wmsg { get; set; } = "";
    public long Follower { get; set; }
    public long Kiss { get; set; }
    public long Punch { get; set; }
    public long Poke { get; set; } = BackendStore.StartVotes;
}

public sealed class BadgeRow
{
    public int Badge { get; set; }
    public long Expires { get; set; }
    public long Ts { get; set; }
}

/// <summary>What a seeding request sets of the page fields; null members stay.</summary>
public sealed record MeSeedValues(string? Banner, string? Wmsg, long? Follower, long? Kiss, long? Punch, long? Poke);
