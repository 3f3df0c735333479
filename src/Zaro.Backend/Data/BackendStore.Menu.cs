using Dapper;
using System.Data.Common;

namespace Zaro.Backend.Data;

/// <summary>The hub main menu's per-account state: rank score, car-coin and chest times, and test controls.</summary>
public sealed partial class BackendStore
{
    /// <summary>Jackpot tickets a player holds when the menu first sees the account.</summary>
    public const int StartingTickets = 3;
    public const string TicketItem = "ticket";

    private const string MenuMigration =
        """
        CREATE TABLE menu_state (
            account_id INTEGER PRIMARY KEY REFERENCES accounts(id),
            rank_score INTEGER NOT NULL DEFAULT 0,
            coin_ready_at INTEGER NOT NULL,
            chest_score INTEGER NOT NULL DEFAULT 0,
            chest_open_at INTEGER NOT NULL,
            condrops INTEGER NOT NULL DEFAULT 0,
            levels_lock INTEGER NOT NULL DEFAULT 0,
            jp_next INTEGER,
            server_wait INTEGER
        );
        CREATE TABLE server_requests (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            room TEXT NOT NULL,
            game TEXT NOT NULL,
            level TEXT NOT NULL,
            new TEXT NOT NULL,
            accepted INTEGER NOT NULL,
            created INTEGER NOT NULL
        );
        CREATE INDEX server_requests_by_account ON server_requests (account_id, id);
        """;

    private const string MenuColumns =
        "rank_score AS RankScore, coin_ready_at AS CoinReadyAt, chest_score AS ChestScore, chest_open_at AS ChestOpenAt, " +
        "condrops AS Condrops, levels_lock AS LevelsLock, jp_next AS JpNext, server_wait AS ServerWait";

    private const string MenuRowSql =
        "SELECT rank_score, coin_ready_at, chest_score, chest_open_at, condrops, levels_lock, jp_next, server_wait " +
        "FROM menu_state WHERE account_id = $accountId";

    /// <summary>
    /// The menu row of an account, made on first use: car coins ready from the account's creation, the chest
    /// an hour after it, and the starting jackpot tickets (unless the account already holds a ticket count).
    /// </summary>
    private static async Task<MenuRow> EnsureMenuRowAsync(DbConnection c, DbTransaction tx, long accountId, MenuClock clock)
    {
        var row = await c.QuerySingleOrDefaultAsync<MenuRow>(
            $"SELECT {MenuColumns} FROM menu_state WHERE account_id = @accountId", new { accountId }, tx).ConfigureAwait(false);
        if (row != null) return row;
        long created = await c.ExecuteScalarAsync<long>("SELECT created FROM accounts WHERE id = @accountId", new { accountId }, tx)
            .ConfigureAwait(false);
        // Never later than the menu clock's own now: a clock set apart from the system's (tests) still finds
        // a new player's car coins ready.
        long madeAt = Math.Min(clock.AppTimeOfUnix(created), clock.AppTime);
        row = new MenuRow { CoinReadyAt = madeAt, ChestOpenAt = madeAt + 3600 };
        await c.ExecuteAsync(
            "INSERT INTO menu_state (account_id, coin_ready_at, chest_open_at) VALUES (@accountId, @coin, @chest)",
            new { accountId, coin = row.CoinReadyAt, chest = row.ChestOpenAt }, tx).ConfigureAwait(false);
        int granted = await c.ExecuteAsync(
            """
            INSERT INTO items (account_id, item, amount, updated) VALUES (@accountId, @item, @amount, @now)
            ON CONFLICT (account_id, item) DO NOTHING
            """,
            new { accountId, item = TicketItem, amount = StartingTickets, now = clock.UnixNow }, tx).ConfigureAwait(false);
        if (granted > 0) await BumpVersionAsync(c, tx, accountId).ConfigureAwait(false);
        return row;
    }

    /// <summary>The menu row and the synchronised state, from one moment. Null for an unknown account.</summary>
    public async Task<(MenuRow Menu, AccountState State)?> GetMenuAsync(long accountId, MenuClock clock, CancellationToken ct = default)
    {
        var menu = await ReadAsync(async slot =>
        {
            await using var reader = await slot.Command(MenuRowSql, ("$accountId", accountId)).ExecuteReaderAsync(ct).ConfigureAwait(false);
            if (!await reader.ReadAsync(ct).ConfigureAwait(false)) return null;
            return new MenuRow
            {
                RankScore = reader.GetInt64(0), CoinReadyAt = reader.GetInt64(1), ChestScore = reader.GetInt64(2),
                ChestOpenAt = reader.GetInt64(3), Condrops = reader.GetInt64(4), LevelsLock = reader.GetInt64(5),
                JpNext = reader.IsDBNull(6) ? null : reader.GetInt64(6), ServerWait = reader.IsDBNull(7) ? null : reader.GetInt64(7),
            };
        }, ct).ConfigureAwait(false);
        if (menu != null)
        {
            var state = await GetStateAsync(accountId, ct).ConfigureAwait(false);
            return state == null ? null : (menu, state);
        }
        return await WriteAsync<(MenuRow, AccountState)?>(async (c, tx) =>
        {
            if (await ReadStateAsync(c, tx, accountId).ConfigureAwait(false) == null) return null;
            var row = await EnsureMenuRowAsync(c, tx, accountId, clock).ConfigureAwait(false);
            return (row, (await ReadStateAsync(c, tx, accountId).ConfigureAwait(false))!);
        }, ct).ConfigureAwait(false);
    }

    /// <summary>
    /// How many accounts have their level lists locked; -1 until first counted. This store is the database's
    /// only writer, so the count stays right, and the usual case (none) needs no read per level list.
    /// </summary>
    private long _levelsLocks = -1;

    /// <summary>Whether the level lists of the account with this user id answer locked (a test control).</summary>
    public async Task<bool> LevelsLockedAsync(string uid, CancellationToken ct = default)
    {
        if (Interlocked.Read(ref _levelsLocks) < 0)
        {
            long count = await ReadAsync(async slot => (long)(await slot.Command(
                "SELECT COUNT(*) FROM menu_state WHERE levels_lock <> 0").ExecuteScalarAsync(ct).ConfigureAwait(false))!, ct)
                .ConfigureAwait(false);
            Interlocked.CompareExchange(ref _levelsLocks, count, -1);
        }
        if (Interlocked.Read(ref _levelsLocks) == 0) return false;
        return await ReadAsync(async slot =>
        {
            object? value = await slot.Command(
                "SELECT m.levels_lock FROM menu_state m JOIN accounts a ON a.id = m.account_id WHERE a.uid = $uid",
                ("$uid", uid)).ExecuteScalarAsync(ct).ConfigureAwait(false);
            return value is long v && v != 0;
        }, ct).ConfigureAwait(false);
    }

    /// <summary>
    /// Pays the car coins when they are ready: the coins and the next ready time in one transaction, so a
    /// second collect in the same period finds them taken.
    /// </summary>
    public Task<CollectResult?> CollectCoinAsync(long accountId, MenuClock clock, Func<long, long> earnOfScore,
        int coinInterval, CancellationToken ct = default) =>
        WriteAsync<CollectResult?>(async (c, tx) =>
        {
            if (await ReadStateAsync(c, tx, accountId).ConfigureAwait(false) == null) return null;
            var row = await EnsureMenuRowAsync(c, tx, accountId, clock).ConfigureAwait(false);
            long now = clock.AppTime;
            if (now < row.CoinReadyAt) return new CollectResult(false, 0, []);
            long earn = earnOfScore(row.RankScore);
            await CreditAsync(c, tx, accountId, Settings.MenuSeed.Coins, earn).ConfigureAwait(false);
            await c.ExecuteAsync("UPDATE menu_state SET coin_ready_at = @next WHERE account_id = @accountId",
                new { next = now + coinInterval, accountId }, tx).ConfigureAwait(false);
            await BumpVersionAsync(c, tx, accountId).ConfigureAwait(false);
            return new CollectResult(true, earn, []);
        }, ct);

    /// <summary>
    /// Opens the chest when its score is full and its time has come: pays every reward, empties the score
    /// and sets the next opening time, all in one transaction.
    /// </summary>
    public Task<CollectResult?> CollectChestAsync(long accountId, MenuClock clock, int maxChestScore,
        Func<long, IReadOnlyList<(string Icon, long Amount, string Currency)>> rewardsOfScore, int chestInterval,
        CancellationToken ct = default) =>
        WriteAsync<CollectResult?>(async (c, tx) =>
        {
            if (await ReadStateAsync(c, tx, accountId).ConfigureAwait(false) == null) return null;
            var row = await EnsureMenuRowAsync(c, tx, accountId, clock).ConfigureAwait(false);
            long now = clock.AppTime;
            if (row.ChestScore < maxChestScore || now < row.ChestOpenAt) return new CollectResult(false, 0, []);
            var rewards = rewardsOfScore(row.RankScore);
            foreach (var (_, amount, currency) in rewards)
                await CreditAsync(c, tx, accountId, currency, amount).ConfigureAwait(false);
            await c.ExecuteAsync("UPDATE menu_state SET chest_score = 0, chest_open_at = @next WHERE account_id = @accountId",
                new { next = now + chestInterval, accountId }, tx).ConfigureAwait(false);
            await BumpVersionAsync(c, tx, accountId).ConfigureAwait(false);
            return new CollectResult(true, 0, rewards);
        }, ct);

    /// <summary>
    /// One jackpot spin: takes a ticket, draws a prize (the test control's fixed draw first, else
    /// <paramref name="draw"/>) and credits it, in one transaction. A player without a ticket gets no draw.
    /// </summary>
    public Task<SpinResult?> SpinAsync(long accountId, MenuClock clock, int prizeCount, Func<int> draw,
        Func<int, (long Amount, string Currency)> prizeOf, CancellationToken ct = default) =>
        WriteAsync<SpinResult?>(async (c, tx) =>
        {
            if (await ReadStateAsync(c, tx, accountId).ConfigureAwait(false) == null) return null;
            var row = await EnsureMenuRowAsync(c, tx, accountId, clock).ConfigureAwait(false);
            long tickets = await c.ExecuteScalarAsync<long?>(
                "SELECT amount FROM items WHERE account_id = @accountId AND item = @item",
                new { accountId, item = TicketItem }, tx).ConfigureAwait(false) ?? 0;
            if (tickets < 1 || prizeCount < 1) return new SpinResult(false, -1, 0, "", Math.Max(0, tickets));
            int k = row.JpNext is long fixedDraw && fixedDraw >= 0 && fixedDraw < prizeCount ? (int)fixedDraw : draw();
            var (amount, currency) = prizeOf(k);
            await c.ExecuteAsync(
                "UPDATE items SET amount = amount - 1, updated = @now WHERE account_id = @accountId AND item = @item",
                new { now = clock.UnixNow, accountId, item = TicketItem }, tx).ConfigureAwait(false);
            if (row.JpNext != null)
                await c.ExecuteAsync("UPDATE menu_state SET jp_next = NULL WHERE account_id = @accountId", new { accountId }, tx)
                    .ConfigureAwait(false);
            await CreditAsync(c, tx, accountId, currency, amount).ConfigureAwait(false);
            await BumpVersionAsync(c, tx, accountId).ConfigureAwait(false);
            return new SpinResult(true, k, amount, currency, tickets - 1);
        }, ct);

    /// <summary>Counts a dropped table connection.</summary>
    public Task<bool> CountDropAsync(long accountId, MenuClock clock, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
        {
            if (await ReadStateAsync(c, tx, accountId).ConfigureAwait(false) == null) return false;
            await EnsureMenuRowAsync(c, tx, accountId, clock).ConfigureAwait(false);
            await c.ExecuteAsync("UPDATE menu_state SET condrops = condrops + 1 WHERE account_id = @accountId", new { accountId }, tx)
                .ConfigureAwait(false);
            return true;
        }, ct);

    /// <summary>Records a table request; returns the test control's "wait" for the reply, when one is set.</summary>
    public Task<long?> RecordServerRequestAsync(long accountId, MenuClock clock, ServerRequestRow request, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
        {
            var row = await EnsureMenuRowAsync(c, tx, accountId, clock).ConfigureAwait(false);
            await c.ExecuteAsync(
                """
                INSERT INTO server_requests (account_id, room, game, level, new, accepted, created)
                VALUES (@accountId, @Room, @Game, @Level, @New, @Accepted, @now)
                """,
                new { accountId, request.Room, request.Game, request.Level, request.New, request.Accepted, now = clock.UnixNow }, tx)
                .ConfigureAwait(false);
            return row.ServerWait;
        }, ct);

    public async Task<List<ServerRequestRow>> ServerRequestsAsync(long accountId, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct).ConfigureAwait(false);
        var rows = await c.QueryAsync<ServerRequestRow>(
            "SELECT room AS Room, game AS Game, level AS Level, new AS New, accepted AS Accepted FROM server_requests " +
            "WHERE account_id = @accountId ORDER BY id", new { accountId }).ConfigureAwait(false);
        return rows.ToList();
    }

    /// <summary>Sets the menu state outright (test seeding); null members stay as they are.</summary>
    public Task SeedMenuAsync(long accountId, MenuClock clock, MenuSeedValues values, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
        {
            await EnsureMenuRowAsync(c, tx, accountId, clock).ConfigureAwait(false);
            long now = clock.AppTime;
            await c.ExecuteAsync(
                """
                UPDATE menu_state SET
                    rank_score = COALESCE(@rankScore, rank_score),
                    coin_ready_at = COALESCE(@coinAt, coin_ready_at),
                    chest_score = COALESCE(@chestScore, chest_score),
                    chest_open_at = COALESCE(@chestAt, chest_open_at),
                    levels_lock = COALESCE(@levelsLock, levels_lock),
                    jp_next = CASE WHEN @jpNext IS NULL THEN jp_next WHEN @jpNext < 0 THEN NULL ELSE @jpNext END,
                    server_wait = CASE WHEN @serverWait IS NULL THEN server_wait WHEN @serverWait < 0 THEN NULL ELSE @serverWait END
                WHERE account_id = @accountId
                """,
                new
                {
                    rankScore = values.RankScore, coinAt = now + values.CoinLeft, chestScore = values.ChestScore,
                    chestAt = now + values.ChestLeft, levelsLock = values.LevelsLock == null ? (long?)null : values.LevelsLock.Value ? 1 : 0,
                    jpNext = values.JackpotNext, serverWait = values.ServerWait, accountId,
                }, tx).ConfigureAwait(false);
            if (values.LevelsLock != null)
                Interlocked.Exchange(ref _levelsLocks, await c.ExecuteScalarAsync<long>(
                    "SELECT COUNT(*) FROM menu_state WHERE levels_lock <> 0", transaction: tx).ConfigureAwait(false));
            return 0;
        }, ct);

    /// <summary>Adds to one balance; a sum past the 64-bit range stops at its top.</summary>
    private static Task CreditAsync(DbConnection c, DbTransaction tx, long accountId, string currency, long amount)
    {
        string column = currency switch
        {
            Settings.MenuSeed.Gems => "gold",
            Settings.MenuSeed.Ngwe => "ngwe",
            _ => "money",
        };
        return c.ExecuteAsync(
            $"UPDATE accounts SET {column} = CASE WHEN {column} > 9223372036854775807 - @amount THEN 9223372036854775807 " +
            $"ELSE {column} + @amount END WHERE id = @accountId",
            new { amount, accountId }, tx);
    }
}

/// <summary>The server clock as the menu counts it: app time for the timers, Unix time for row stamps.</summary>
public sealed class MenuClock(TimeProvider time)
{
    public long AppTime => Http.AppClock.AppTime(time.GetLocalNow().DateTime);
    public long UnixNow => time.GetUtcNow().ToUnixTimeSeconds();

    public long AppTimeOfUnix(long unix) =>
        Http.AppClock.AppTime(TimeZoneInfo.ConvertTime(DateTimeOffset.FromUnixTimeSeconds(unix), time.LocalTimeZone).DateTime);
}

public sealed class MenuRow
{
    public long RankScore { get; set; }
    /// <summary>App time from which the car coins can be collected.</summary>
    public long CoinReadyAt { get; set; }
    public long ChestScore { get; set; }
    /// <summary>App time from which a full chest opens.</summary>
    public long ChestOpenAt { get; set; }
    public long Condrops { get; set; }
    public long LevelsLock { get; set; }
    public long? JpNext { get; set; }
    public long? ServerWait { get; set; }
}

public sealed record CollectResult(bool Done, long Amount, IReadOnlyList<(string Icon, long Amount, string Currency)> Rewards);

public sealed record SpinResult(bool Done, int Prize, long Amount, string Currency, long Tickets);

public sealed class ServerRequestRow
{
    public string Room { get; set; } = "";
    public string Game { get; set; } = "";
    public string Level { get; set; } = "";
    public string New { get; set; } = "";
    public bool Accepted { get; set; }
}

/// <summary>What a seeding request sets of the menu state; null members stay. Times are seconds from now.</summary>
public sealed record MenuSeedValues(long? RankScore, long? CoinLeft, long? ChestScore, long? ChestLeft, bool? LevelsLock,
    long? JackpotNext, long? ServerWait)
{
    public bool Any => RankScore != null || CoinLeft != null || ChestScore != null || ChestLeft != null || LevelsLock != null ||
                       JackpotNext != null || ServerWait != null;
}
