using Dapper;
using System.Data.Common;

namespace Zaro.Backend.Data;

/// <summary>
/// The rewards of the world menu: a wheel spin, the day's quests, the reward chests' keys and VIP time.
/// Every change of energy, keys, balances and the day's marks runs in one transaction with its checks.
/// </summary>
public sealed partial class BackendStore
{
    public const int ChestMaxKeys = 10, ChestStartKeys = 3, ChestKeySeconds = 21_600;

    private const string RewardsMigration =
        """
        CREATE TABLE reward_day (
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            day INTEGER NOT NULL,
            mark TEXT NOT NULL,
            PRIMARY KEY (account_id, day, mark)
        );
        CREATE TABLE reward_keys (
            account_id INTEGER PRIMARY KEY REFERENCES accounts(id),
            keys INTEGER NOT NULL,
            keys_at INTEGER NOT NULL
        );
        CREATE TABLE vip_time (
            account_id INTEGER PRIMARY KEY REFERENCES accounts(id),
            vip_until INTEGER NOT NULL
        );
        """;

    /// <summary>Day marks: a spin, an opened chest, a claimed gift, and "collect:" with a quest id.</summary>
    public const string MarkWheel = "wheel", MarkChest = "chest", MarkGift = "gift", MarkVisit = "visit";

    /// <summary>The UTC calendar day of a Unix time.</summary>
    public static long DayOf(long unix) => Math.DivRem(unix, SecondsPerDay, out long rem) - (rem < 0 ? 1 : 0);

    public readonly record struct SpinOutcome(bool Spun, int Target, int Win, int Amount, int Energy, long CoinPool, long GemPool, long PCoins, long PGems);

    /// <summary>
    /// One spin: energy below the cost changes nothing; otherwise the cost is taken, the pools grow, a
    /// sector is drawn by <paramref name="draw"/> (given the total weight), and its prize is credited.
    /// </summary>
    public Task<SpinOutcome> SpinWheelAsync(long accountId, long now, int cost, IReadOnlyList<(int Type, int Amount, int Weight)> sectors,
        Func<int, int> draw, CancellationToken ct = default) =>
        WriteAsync(async (slot, tx) =>
        {
            var w = await LoadWheelAsync(slot, tx, accountId, now, ct).ConfigureAwait(false);
            if (w.Energy < cost) return new SpinOutcome(false, -1, 0, 0, w.Energy, w.CoinPool, w.GemPool, 0, 0);
            long energy = w.Energy - cost, coinPool = w.CoinPool + 100, gemPool = w.GemPool + 1;
            int total = 0;
            foreach (var s in sectors) total += s.Weight;
            int pick = draw(total), target = 0;
            for (int i = 0; i < sectors.Count; i++)
            {
                if (pick < sectors[i].Weight) { target = i; break; }
                pick -= sectors[i].Weight;
            }
            var (type, amount, _) = sectors[target];
            long pcoins = 0, pgems = 0;
            switch (type)
            {
                case 0: pgems = amount; break;
                case 1: pcoins = amount; break;
                case 2: energy = Math.Min(WheelMaxEnergy, energy + amount); break;
                case 3: pcoins = coinPool * amount / 100; coinPool -= pcoins; break;
                case 4: pgems = gemPool * amount / 100; gemPool -= pgems; break;
            }
            // a spin from full energy starts the refill clock now
            await slot.Command(tx, "UPDATE wheel_energy SET energy = $e, energy_at = CASE WHEN energy >= $max THEN $now ELSE energy_at END WHERE account_id = $id",
                ("$e", energy), ("$max", WheelMaxEnergy), ("$now", now), ("$id", accountId)).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            await slot.Command(tx, "UPDATE wheel_pools SET coins = $c, gems = $g WHERE id = 1", ("$c", coinPool), ("$g", gemPool))
                .ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            await CreditRewardAsync(slot, tx, accountId, pcoins, pgems, 0, ct).ConfigureAwait(false);
            await MarkDayAsync(slot, tx, accountId, now, MarkWheel, ct).ConfigureAwait(false);
            return new SpinOutcome(true, target, type, amount, (int)energy, coinPool, gemPool, pcoins, pgems);
        }, ct);

    /// <summary>Adds coins, gems and ngwe to the account (each stops at the 64-bit top) and raises its version.</summary>
    private static Task<int> CreditRewardAsync(ReadSlot slot, DbTransaction tx, long accountId, long coins, long gems, long ngwe, CancellationToken ct)
    {
        if (coins == 0 && gems == 0 && ngwe == 0) return Task.FromResult(0);
        const string Top = "9223372036854775807";
        return slot.Command(tx,
            $"UPDATE accounts SET money = CASE WHEN money > {Top} - $c THEN {Top} ELSE money + $c END, " +
            $"gold = CASE WHEN gold > {Top} - $g THEN {Top} ELSE gold + $g END, " +
            $"ngwe = CASE WHEN ngwe > {Top} - $n THEN {Top} ELSE ngwe + $n END, version = version + 1 WHERE id = $id",
            ("$c", coins), ("$g", gems), ("$n", ngwe), ("$id", accountId)).ExecuteNonQueryAsync(ct);
    }

    private static Task<int> MarkDayAsync(ReadSlot slot, DbTransaction tx, long accountId, long now, string mark, CancellationToken ct) =>
        slot.Command(tx, "INSERT OR IGNORE INTO reward_day (account_id, day, mark) VALUES ($id, $day, $mark)",
            ("$id", accountId), ("$day", DayOf(now)), ("$mark", mark)).ExecuteNonQueryAsync(ct);

    private static async Task<HashSet<string>> DayMarksAsync(ReadSlot slot, DbTransaction tx, long accountId, long now, CancellationToken ct)
    {
        var marks = new HashSet<string>(StringComparer.Ordinal);
        await using var r = await slot.Command(tx, "SELECT mark FROM reward_day WHERE account_id = $id AND day = $day",
            ("$id", accountId), ("$day", DayOf(now))).ExecuteReaderAsync(ct).ConfigureAwait(false);
        while (await r.ReadAsync(ct).ConfigureAwait(false)) marks.Add(r.GetString(0));
        return marks;
    }

    /// <summary>Marks the account's visit today and returns the day's marks.</summary>
    public Task<HashSet<string>> ReadDayMarksAsync(long accountId, long now, CancellationToken ct = default) =>
        WriteAsync(async (slot, tx) =>
        {
            await MarkDayAsync(slot, tx, accountId, now, MarkVisit, ct).ConfigureAwait(false);
            return await DayMarksAsync(slot, tx, accountId, now, ct).ConfigureAwait(false);
        }, ct);

    /// <summary>Sets a day mark (a claimed gift box, or a test's seeding).</summary>
    public Task MarkRewardDayAsync(long accountId, long now, string mark, CancellationToken ct = default) =>
        WriteAsync((slot, tx) => MarkDayAsync(slot, tx, accountId, now, mark, ct), ct);

    public enum QuestCollectResult { Collected, NotFinished, AlreadyCollected }

    /// <summary>
    /// Collects a quest's reward: <paramref name="finished"/> decides from the day's marks; a finished,
    /// uncollected quest is marked collected and credited in the same transaction.
    /// </summary>
    public Task<QuestCollectResult> CollectQuestAsync(long accountId, long now, int questId, Func<HashSet<string>, bool> finished,
        long coins, long gems, long ngwe, CancellationToken ct = default) =>
        WriteAsync(async (slot, tx) =>
        {
            await MarkDayAsync(slot, tx, accountId, now, MarkVisit, ct).ConfigureAwait(false);
            var marks = await DayMarksAsync(slot, tx, accountId, now, ct).ConfigureAwait(false);
            if (marks.Contains(CollectMark(questId))) return QuestCollectResult.AlreadyCollected;
            if (!finished(marks)) return QuestCollectResult.NotFinished;
            await MarkDayAsync(slot, tx, accountId, now, CollectMark(questId), ct).ConfigureAwait(false);
            await CreditRewardAsync(slot, tx, accountId, coins, gems, ngwe, ct).ConfigureAwait(false);
            return QuestCollectResult.Collected;
        }, ct);

    public static string CollectMark(int questId) => "collect:" + questId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The keys held, one more per 21,600 s up to 10 (new accounts hold 3), written back.</summary>
    private static async Task<long> LoadKeysAsync(ReadSlot slot, DbTransaction tx, long accountId, long now, CancellationToken ct)
    {
        await slot.Command(tx, "INSERT OR IGNORE INTO reward_keys (account_id, keys, keys_at) VALUES ($id, $k, $now)",
            ("$id", accountId), ("$k", ChestStartKeys), ("$now", now)).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        long keys, at;
        await using (var r = await slot.Command(tx, "SELECT keys, keys_at FROM reward_keys WHERE account_id = $id", ("$id", accountId))
            .ExecuteReaderAsync(ct).ConfigureAwait(false))
        {
            await r.ReadAsync(ct).ConfigureAwait(false);
            keys = r.GetInt64(0);
            at = r.GetInt64(1);
        }
        long n = Math.Max(0, (now - at) / ChestKeySeconds);
        long counted = Math.Min(ChestMaxKeys, keys + n), countedAt = at + n * ChestKeySeconds;
        if (counted >= ChestMaxKeys) countedAt = now;
        if (counted != keys || countedAt != at)
            await slot.Command(tx, "UPDATE reward_keys SET keys = $k, keys_at = $at WHERE account_id = $id",
                ("$k", counted), ("$at", countedAt), ("$id", accountId)).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        return counted;
    }

    public Task<long> ReadChestKeysAsync(long accountId, long now, CancellationToken ct = default) =>
        WriteAsync((slot, tx) => LoadKeysAsync(slot, tx, accountId, now, ct), ct);

    /// <summary>Sets the keys held (tests and seeding).</summary>
    public Task SetChestKeysAsync(long accountId, long keys, long now, CancellationToken ct = default) =>
        WriteAsync(async (slot, tx) =>
        {
            await LoadKeysAsync(slot, tx, accountId, now, ct).ConfigureAwait(false);
            return await slot.Command(tx, "UPDATE reward_keys SET keys = $k, keys_at = $now WHERE account_id = $id",
                ("$k", keys), ("$now", now), ("$id", accountId)).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }, ct);

    public readonly record struct ChestOpening(bool Opened, long KeysLeft, int RewardIndex);

    /// <summary>
    /// Opens a chest: keys below the cost change nothing; otherwise the cost is taken, one of the
    /// chest's rewards is drawn by <paramref name="draw"/> (given their count) and credited.
    /// </summary>
    public Task<ChestOpening> OpenChestAsync(long accountId, long now, int cost, IReadOnlyList<(long Coins, long Gems, long Ngwe)> rewards,
        Func<int, int> draw, CancellationToken ct = default) =>
        WriteAsync(async (slot, tx) =>
        {
            long keys = await LoadKeysAsync(slot, tx, accountId, now, ct).ConfigureAwait(false);
            if (keys < cost || rewards.Count == 0) return new ChestOpening(false, keys, -1);
            keys -= cost;
            await slot.Command(tx, "UPDATE reward_keys SET keys = $k, keys_at = CASE WHEN keys >= $max THEN $now ELSE keys_at END WHERE account_id = $id",
                ("$k", keys), ("$max", ChestMaxKeys), ("$now", now), ("$id", accountId)).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            int index = draw(rewards.Count);
            var (c, g, n) = rewards[index];
            await CreditRewardAsync(slot, tx, accountId, c, g, n, ct).ConfigureAwait(false);
            await MarkDayAsync(slot, tx, accountId, now, MarkChest, ct).ConfigureAwait(false);
            return new ChestOpening(true, keys, index);
        }, ct);

    /// <summary>The VIP seconds left (0 for none).</summary>
    public Task<long> ReadVipLeftAsync(long accountId, long now, CancellationToken ct = default) =>
        WriteAsync(async (slot, tx) =>
        {
            var until = await slot.Command(tx, "SELECT vip_until FROM vip_time WHERE account_id = $id", ("$id", accountId))
                .ExecuteScalarAsync(ct).ConfigureAwait(false);
            return until is long u ? Math.Max(0, u - now) : 0;
        }, ct);

    /// <summary>Adds VIP seconds, counted from now when the time had run out.</summary>
    public Task AddVipSecondsAsync(long accountId, long seconds, long now, CancellationToken ct = default) =>
        WriteAsync((slot, tx) => AddVipInAsync(slot, tx, accountId, seconds, now, ct), ct);

    private const string AddVipSql =
        "INSERT INTO vip_time (account_id, vip_until) VALUES ($id, $now + $s) " +
        "ON CONFLICT(account_id) DO UPDATE SET vip_until = MAX(vip_until, $now) + $s";

    /// <summary>The same inside a transaction of the writer (a purchase).</summary>
    private static Task<int> AddVipInAsync(ReadSlot slot, DbTransaction tx, long accountId, long seconds, long now, CancellationToken ct) =>
        slot.Command(tx, AddVipSql, ("$id", accountId), ("$now", now), ("$s", seconds)).ExecuteNonQueryAsync(ct);

    /// <summary>The same for writers that hold the bare connection (a confirmed payment).</summary>
    private static Task<int> AddVipInAsync(DbConnection c, DbTransaction tx, long accountId, long seconds, long now) =>
        c.ExecuteAsync(AddVipSql.Replace('$', '@'), new { id = accountId, now, s = seconds }, tx);
}
