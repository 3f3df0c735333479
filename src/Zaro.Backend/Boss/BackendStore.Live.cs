namespace Zaro.Backend.Data;

/// <summary>The outcome of one gem gift: refused with a reason, or done with the sender's name.</summary>
public readonly record struct GemGiftOutcome(string? Refusal, string SenderName, long GoldAfter);

// The live table's gem gifts: the sender's debit and every credit in one transaction.
public sealed partial class BackendStore
{
    public const string GiftNotEnoughGems = "You don't have enough gems for this gift.";
    public const string GiftUnknownPlayer = "A player of this gift is not known.";

    /// <summary>
    /// Takes <paramref name="amount"/> gems from <paramref name="sender"/> and gives <paramref name="each"/> gems to every
    /// recipient, or all of it to <paramref name="host"/> (made as a plain account when missing) when there are none.
    /// Every recipient must be an existing account; nothing changes when a check fails.
    /// </summary>
    public Task<GemGiftOutcome> SendGemGiftAsync(long sender, long amount, IReadOnlyList<string> recipients, long each, string host, long now,
        CancellationToken ct = default) =>
        WriteAsync(async (slot, tx) =>
        {
            await using (var reader = await slot.Command(tx, "SELECT gold, COALESCE(name, uid) FROM accounts WHERE id = $id", ("$id", sender))
                .ExecuteReaderAsync(ct).ConfigureAwait(false))
            {
                if (!await reader.ReadAsync(ct).ConfigureAwait(false)) return new GemGiftOutcome(GiftUnknownPlayer, "", 0);
                long gold = reader.GetInt64(0);
                string name = reader.GetString(1);
                if (gold < amount) return new GemGiftOutcome(GiftNotEnoughGems, name, gold);
                reader.Close();
                var ids = new List<long>();
                foreach (var uid in recipients)
                {
                    object? id = await slot.Command(tx, "SELECT id FROM accounts WHERE uid = $uid", ("$uid", uid)).ExecuteScalarAsync(ct).ConfigureAwait(false);
                    if (id is not long rid || rid == sender) return new GemGiftOutcome(GiftUnknownPlayer, name, gold);
                    ids.Add(rid);
                }
                if (recipients.Count == 0)
                {
                    await slot.Command(tx,
                        "INSERT INTO accounts (uid, money, gold, ngwe, version, created) VALUES ($uid, 0, 0, 0, 0, $now) ON CONFLICT(uid) DO NOTHING",
                        ("$uid", host), ("$now", now)).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
                    object? hid = await slot.Command(tx, "SELECT id FROM accounts WHERE uid = $uid", ("$uid", host)).ExecuteScalarAsync(ct).ConfigureAwait(false);
                    if (hid is long h && h != sender) ids.Add(h);
                    each = amount;
                }
                await slot.Command(tx, "UPDATE accounts SET gold = gold - $amount, version = version + 1 WHERE id = $id",
                    ("$amount", amount), ("$id", sender)).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
                foreach (long rid in ids)
                    await slot.Command(tx, "UPDATE accounts SET gold = gold + $each, version = version + 1 WHERE id = $id",
                        ("$each", each), ("$id", rid)).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
                return new GemGiftOutcome(null, name, gold - amount);
            }
        }, ct);

    /// <summary>The account's display name (its user id when it has none), or null for an unknown account.</summary>
    public Task<string?> AccountNameAsync(string uid, CancellationToken ct = default) =>
        ReadAsync(async slot =>
        {
            object? n = await slot.Command("SELECT COALESCE(name, uid) FROM accounts WHERE uid = $uid", ("$uid", uid))
                .ExecuteScalarAsync(ct).ConfigureAwait(false);
            return n as string;
        }, ct);
}
