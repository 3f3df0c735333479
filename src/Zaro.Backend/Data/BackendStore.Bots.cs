using System.Globalization;
using System.Data.Common;
using Zaro.Backend.Security;

namespace Zaro.Backend.Data;

/// <summary>A bot account of the pool as a roster or bot list shows it.</summary>
public sealed record BotRow(long AccountId, string Uid, string Name, int Seq, long Money, long Gold, long Ngwe);

public sealed partial class BackendStore
{
    // The pool's own table, made on first use, so the schema steps of the other tables stay as they are.
    private const string BotTable =
        "CREATE TABLE IF NOT EXISTS bot_accounts (account_id INTEGER PRIMARY KEY REFERENCES accounts(id), seq INTEGER NOT NULL UNIQUE)";

    private int _botTableReady;

    private async Task EnsureBotTableAsync(CancellationToken ct)
    {
        if (Volatile.Read(ref _botTableReady) == 1) return;
        await WriteAsync(async (slot, tx) =>
        {
            await slot.Command(tx, BotTable).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            return 0;
        }, ct).ConfigureAwait(false);
        Volatile.Write(ref _botTableReady, 1);
    }

    /// <summary>The user id of the pool's bot number <paramref name="seq"/> ("bot_0001" for 0).</summary>
    public static string BotUid(int seq) => BotPrefix + (seq + 1).ToString("D4", CultureInfo.InvariantCulture);

    /// <summary>
    /// Makes the pool's bot accounts that are missing (no e-mail, no password: nobody signs in as them). The
    /// pool is the one set of bots of every roster; an account that already holds a bot's user id joins it.
    /// </summary>
    public async Task EnsureBotPoolAsync(IReadOnlyList<string> names, long money, long gold, long ngwe, long now, CancellationToken ct = default)
    {
        await EnsureBotTableAsync(ct).ConfigureAwait(false);
        await WriteAsync(async (slot, tx) =>
        {
            for (int i = 0; i < names.Count; i++)
            {
                object? have = await slot.Command(tx, "SELECT account_id FROM bot_accounts WHERE seq = $seq", ("$seq", i))
                    .ExecuteScalarAsync(ct).ConfigureAwait(false);
                if (have is long) continue;
                object? existing = await slot.Command(tx, "SELECT id FROM accounts WHERE uid = $uid", ("$uid", BotUid(i)))
                    .ExecuteScalarAsync(ct).ConfigureAwait(false);
                long id = existing is long e ? e : (long)(await slot.Command(tx,
                    """
                    INSERT INTO accounts (uid, money, gold, ngwe, version, created)
                    VALUES ($uid, $money, $gold, $ngwe, 0, $now)
                    RETURNING id
                    """,
                    ("$uid", BotUid(i)), ("$money", money), ("$gold", gold), ("$ngwe", ngwe),
                    ("$now", now)).ExecuteScalarAsync(ct).ConfigureAwait(false))!;
                await slot.Command(tx, "UPDATE accounts SET name = $name, avatar = $avatar WHERE id = $id",
                    ("$name", names[i]), ("$avatar", BotAvatarFile(i)), ("$id", id)).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
                await slot.Command(tx, "INSERT INTO bot_accounts (account_id, seq) VALUES ($id, $seq)", ("$id", id), ("$seq", i))
                    .ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            }
            return 0;
        }, ct).ConfigureAwait(false);
    }

    /// <summary>Test seeding: sets every pool bot's balances outright (a value below 0 leaves that balance alone).</summary>
    public async Task SetBotBalancesAsync(long money, long gold, long ngwe, CancellationToken ct = default)
    {
        await EnsureBotTableAsync(ct).ConfigureAwait(false);
        await WriteAsync(async (slot, tx) =>
            await slot.Command(tx,
                """
                UPDATE accounts SET money = CASE WHEN $money < 0 THEN money ELSE $money END,
                    gold = CASE WHEN $gold < 0 THEN gold ELSE $gold END, ngwe = CASE WHEN $ngwe < 0 THEN ngwe ELSE $ngwe END,
                    version = version + 1
                WHERE id IN (SELECT account_id FROM bot_accounts)
                """, ("$money", money), ("$gold", gold), ("$ngwe", ngwe)).ExecuteNonQueryAsync(ct).ConfigureAwait(false), ct).ConfigureAwait(false);
    }

    /// <summary>The picture file of the pool's bot number <paramref name="seq"/>.</summary>
    public static string BotAvatarFile(int seq) => "face" + (seq % 24 + 1).ToString(CultureInfo.InvariantCulture) + ".png";

    /// <summary>
    /// Up to <paramref name="count"/> bots in account order. With a balance column given, each of them whose balance
    /// there is below <paramref name="floor"/> is first topped up to <paramref name="bank"/>, at most once an hour
    /// per bot; every top-up is kept in the ledger.
    /// </summary>
    public async Task<List<BotRow>> TakeBotsAsync(int count, string? column, long floor, long bank, CancellationToken ct = default, long? now = null)
    {
        await EnsureBotTableAsync(ct).ConfigureAwait(false);
        await EnsureLedgerTablesAsync(ct).ConfigureAwait(false);
        if (column is not (null or "money" or "gold" or "ngwe")) throw new ArgumentOutOfRangeException(nameof(column));
        long at = now ?? Http.AppClock.UnixNow();
        return await WriteAsync(async (slot, tx) =>
        {
            async Task<List<BotRow>> ListAsync()
            {
                var list = new List<BotRow>();
                await using var r = await slot.Command(tx,
                    """
                    SELECT a.id, a.uid, a.name, b.seq, a.money, a.gold, a.ngwe FROM bot_accounts b JOIN accounts a ON a.id = b.account_id
                    ORDER BY a.id LIMIT $count
                    """, ("$count", Math.Max(0, count))).ExecuteReaderAsync(ct).ConfigureAwait(false);
                while (await r.ReadAsync(ct).ConfigureAwait(false))
                    list.Add(new BotRow(r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetInt32(3), r.GetInt64(4), r.GetInt64(5), r.GetInt64(6)));
                return list;
            }
            var bots = await ListAsync().ConfigureAwait(false);
            if (column == null) return bots;
            string moneyType = column switch { "gold" => "gem", "ngwe" => "ngwe", _ => "coin" };
            long added = 0;
            foreach (var b in bots) added += await TopUpInTxAsync(slot, tx, b.Uid, moneyType, floor, bank, at, ct).ConfigureAwait(false);
            return added == 0 ? bots : await ListAsync().ConfigureAwait(false);
        }, ct).ConfigureAwait(false);
    }

    /// <summary>Makes a client bot's e-mail account when it is missing, with its starting balances; an existing one is left alone.</summary>
    public Task<bool> EnsureEmailAccountAsync(string email, PasswordHash password, long money, long gold, long now, CancellationToken ct = default)
    {
        string emailKey = email.ToLowerInvariant();
        return WriteAsync(async (slot, tx) =>
        {
            object? taken = await slot.Command(tx, "SELECT id FROM accounts WHERE email_key = $emailKey", ("$emailKey", emailKey))
                .ExecuteScalarAsync(ct).ConfigureAwait(false);
            if (taken is long) return false;
            long id = (long)(await slot.Command(tx,
                """
                INSERT INTO accounts (uid, email, email_key, pw_hash, pw_salt, pw_iterations, money, gold, ngwe, version, created)
                VALUES ($placeholder, $email, $emailKey, $hash, $salt, $iterations, $money, $gold, 0, 0, $now)
                RETURNING id
                """,
                ("$placeholder", "new:" + Guid.NewGuid().ToString("N")), ("$email", email), ("$emailKey", emailKey),
                ("$hash", password.Hash), ("$salt", password.Salt), ("$iterations", password.Iterations),
                ("$money", money), ("$gold", gold), ("$now", now)).ExecuteScalarAsync(ct).ConfigureAwait(false))!;
            await slot.Command(tx, "UPDATE accounts SET uid = $uid WHERE id = $id",
                ("$uid", id.ToString(CultureInfo.InvariantCulture)), ("$id", id)).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            await SetUpNewAccountAsync(slot.Connection, tx, id, DisplayNames.FromEmail(email)).ConfigureAwait(false);
            return true;
        }, ct);
    }
}
