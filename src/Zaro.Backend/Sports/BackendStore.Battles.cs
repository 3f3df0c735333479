using Dapper;

namespace Zaro.Backend.Data;

/// <summary>A battle row as the lists read it: the stored match object, the owner, stake and pots, challengers and comments.</summary>
public sealed class BattleRow
{
    public long Id { get; set; }
    public long MatchId { get; set; }
    public string LineId { get; set; } = "";
    public string MatchJson { get; set; } = "";
    public string OwnerUid { get; set; } = "";
    public string OwnerName { get; set; } = "";
    public string OwnerAvatar { get; set; } = "";
    public string OwnerAvatar3d { get; set; } = "";
    public string CType { get; set; } = "";
    public long Amount { get; set; }
    public long Pot1 { get; set; }
    public long Pot2 { get; set; }
    public long DTime { get; set; }
    public List<BattleBetRow> Challengers { get; } = [];
    public List<BattleCommentRow> Comments { get; } = [];
}

public sealed record BattleBetRow(string Uid, string Name, string Avatar, long Amount, long Team);

public sealed record BattleCommentRow(string Uid, string Name, string Avatar, string Text, long DTime);

/// <summary>
/// Which battles a list asks for: the list type and war rank; with a team filter (the matches of that team) also
/// the currency choice (0 both, 1 coins, 2 gems) and the order (0 newest, 1 highest stake, 2 lowest, 3 most challengers, 4 fewest).
/// </summary>
public sealed record BattleQuery(string Type, int Rank, IReadOnlyList<long>? TeamMatches, int Coin, int Sort, int Limit)
{
    /// <summary>Matches the fixtures say have kicked off, whatever kick-off their battles were opened with.</summary>
    public IReadOnlyList<long> Started { get; init; } = [];
}

/// <summary>What a new battle is made of; the match object is stored as the battle's replies carry it.</summary>
public sealed record NewBattle(long MatchId, long KickOff, string LineId, int Odd1, int Odd2, int Plan1, int Plan2, string MatchJson,
    int Team, string CType, long Amount, long UnixNow, long DTime);

/// <summary>One settled bet of a player, as the hub's sports history lists it.</summary>
public sealed record SettledBetRow(long Bid, long MatchId, string LineId, string MatchJson, long Goal1, long Goal2, long Side, string CType,
    long Win, long Amount, long Payout, long Cashback);

public enum BattleOutcome { Done, Closed, UnknownBattle, AlreadyIn, NotEnough }

// Bet battles: a stake taken when a battle is opened or joined (check and debit in one transaction), comments, the
// lists, and the settlement of a match's battles once it has a result. The tables are made on first use.
public sealed partial class BackendStore
{
    // sport_battles: match_json is the match object as the battle replies carry it (its one line in "bodds");
    // kickoff is Unix seconds; plan1/plan2 the fixture's result when the battle was made; dtime app time; ctype
    // "coin" or "gem"; settled 0/1 with goal1/goal2 the result used. sport_challengers.joined orders the
    // challengers; win: 1 won, 0 draw or refund, -1 lost; payout what a win paid back (stake and gain).
    private const string BattlesSql =
        """
        CREATE TABLE IF NOT EXISTS sport_battles (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            match_id INTEGER NOT NULL,
            kickoff INTEGER NOT NULL,
            line_id TEXT NOT NULL,
            odd1 INTEGER NOT NULL,
            odd2 INTEGER NOT NULL,
            plan1 INTEGER NOT NULL,
            plan2 INTEGER NOT NULL,
            match_json TEXT NOT NULL,
            owner_id INTEGER NOT NULL REFERENCES accounts(id),
            ctype TEXT NOT NULL,
            amount INTEGER NOT NULL,
            pot1 INTEGER NOT NULL DEFAULT 0,
            pot2 INTEGER NOT NULL DEFAULT 0,
            challengers INTEGER NOT NULL DEFAULT 0,
            created INTEGER NOT NULL,
            dtime INTEGER NOT NULL,
            settled INTEGER NOT NULL DEFAULT 0,
            goal1 INTEGER,
            goal2 INTEGER,
            settled_at INTEGER
        );
        CREATE INDEX IF NOT EXISTS sport_battles_open ON sport_battles (settled, kickoff);
        CREATE INDEX IF NOT EXISTS sport_battles_match ON sport_battles (match_id);
        CREATE TABLE IF NOT EXISTS sport_challengers (
            battle_id INTEGER NOT NULL REFERENCES sport_battles(id),
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            team INTEGER NOT NULL,
            amount INTEGER NOT NULL,
            joined INTEGER NOT NULL,
            win INTEGER NOT NULL DEFAULT 0,
            payout INTEGER NOT NULL DEFAULT 0,
            cashback INTEGER NOT NULL DEFAULT 0,
            PRIMARY KEY (battle_id, account_id)
        );
        CREATE INDEX IF NOT EXISTS sport_challengers_by_account ON sport_challengers (account_id, battle_id);
        CREATE TABLE IF NOT EXISTS sport_comments (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            battle_id INTEGER NOT NULL REFERENCES sport_battles(id),
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            text TEXT NOT NULL,
            dtime INTEGER NOT NULL
        );
        CREATE INDEX IF NOT EXISTS sport_comments_by_battle ON sport_comments (battle_id, id);
        """;

    private int _battlesReady;

    private async Task EnsureBattlesAsync(CancellationToken ct)
    {
        if (Volatile.Read(ref _battlesReady) == 1) return;
        await WriteAsync(async (c, tx) => await c.ExecuteAsync(BattlesSql, transaction: tx).ConfigureAwait(false), ct).ConfigureAwait(false);
        Volatile.Write(ref _battlesReady, 1);
    }

    /// <summary>Share of the stake a winner gets on top of it, in per cent.</summary>
    public const long BattleWinPercent = 90;

    /// <summary>The balance column of a battle currency; null for any other.</summary>
    public static string? BattleColumn(string ctype) => ctype switch { "coin" => "money", "gem" => "gold", _ => null };

    /// <summary>
    /// Opens a battle: the stake is debited from the owner, who becomes its first challenger, in one transaction.
    /// The match's openness is the caller's check; the balance is checked here. The new id, or null when short.
    /// </summary>
    public async Task<long?> CreateBattleAsync(long accountId, NewBattle b, CancellationToken ct = default)
    {
        await EnsureBattlesAsync(ct).ConfigureAwait(false);
        string column = BattleColumn(b.CType) ?? throw new ArgumentException("currency", nameof(b));
        return await WriteAsync(async (c, tx) =>
        {
            // The column name comes from the fixed set above, never from the request.
            int debited = await c.ExecuteAsync(
                $"UPDATE accounts SET {column} = {column} - @Amount, version = version + 1 WHERE id = @accountId AND {column} >= @Amount",
                new { b.Amount, accountId }, tx).ConfigureAwait(false);
            if (debited != 1) return (long?)null;
            long id = await c.ExecuteScalarAsync<long>(
                """
                INSERT INTO sport_battles (match_id, kickoff, line_id, odd1, odd2, plan1, plan2, match_json, owner_id, ctype, amount, pot1, pot2,
                    challengers, created, dtime)
                VALUES (@MatchId, @KickOff, @LineId, @Odd1, @Odd2, @Plan1, @Plan2, @MatchJson, @accountId, @CType, @Amount, @pot1, @pot2, 1, @UnixNow, @DTime)
                RETURNING id
                """,
                new
                {
                    b.MatchId, b.KickOff, b.LineId, b.Odd1, b.Odd2, b.Plan1, b.Plan2, b.MatchJson, accountId, b.CType, b.Amount,
                    pot1 = b.Team == 1 ? b.Amount : 0, pot2 = b.Team == 2 ? b.Amount : 0, b.UnixNow, b.DTime,
                }, tx).ConfigureAwait(false);
            await c.ExecuteAsync("INSERT INTO sport_challengers (battle_id, account_id, team, amount, joined) VALUES (@id, @accountId, @Team, @Amount, 1)",
                new { id, accountId, b.Team, b.Amount }, tx).ConfigureAwait(false);
            return (long?)id;
        }, ct).ConfigureAwait(false);
    }

    /// <summary>
    /// Joins a battle for its stake on one side, in one transaction: the battle unsettled and before kick-off, the
    /// player not in it yet, the balance enough. The pot and the challenger count move with the debit.
    /// </summary>
    public async Task<BattleOutcome> JoinBattleAsync(long accountId, long battleId, int team, long unixNow, CancellationToken ct = default) 
    {
        await EnsureBattlesAsync(ct).ConfigureAwait(false);
        return await WriteAsync(async (c, tx) =>
        {
            var b = await c.QuerySingleOrDefaultAsync<(string CType, long Amount, long KickOff, long Settled, long Count)?>(
                "SELECT ctype, amount, kickoff, settled, challengers FROM sport_battles WHERE id = @battleId", new { battleId }, tx).ConfigureAwait(false);
            if (b == null) return BattleOutcome.UnknownBattle;
            var (ctype, amount, kickoff, settled, count) = b.Value;
            if (settled != 0 || unixNow >= kickoff) return BattleOutcome.Closed;
            bool inIt = await c.ExecuteScalarAsync<long?>("SELECT 1 FROM sport_challengers WHERE battle_id = @battleId AND account_id = @accountId",
                new { battleId, accountId }, tx).ConfigureAwait(false) != null;
            if (inIt) return BattleOutcome.AlreadyIn;
            string column = BattleColumn(ctype) ?? throw new InvalidOperationException("battle currency");
            int debited = await c.ExecuteAsync(
                $"UPDATE accounts SET {column} = {column} - @amount, version = version + 1 WHERE id = @accountId AND {column} >= @amount",
                new { amount, accountId }, tx).ConfigureAwait(false);
            if (debited != 1) return BattleOutcome.NotEnough;
            await c.ExecuteAsync("INSERT INTO sport_challengers (battle_id, account_id, team, amount, joined) VALUES (@battleId, @accountId, @team, @amount, @joined)",
                new { battleId, accountId, team, amount, joined = count + 1 }, tx).ConfigureAwait(false);
            string pot = team == 2 ? "pot2" : "pot1";
            await c.ExecuteAsync($"UPDATE sport_battles SET {pot} = {pot} + @amount, challengers = challengers + 1 WHERE id = @battleId",
                new { amount, battleId }, tx).ConfigureAwait(false);
            return BattleOutcome.Done;
        }, ct).ConfigureAwait(false);
    }

    /// <summary>The match of a battle, or null for an unknown battle.</summary>
    public async Task<long?> BattleMatchAsync(long battleId, CancellationToken ct = default) 
    {
        await EnsureBattlesAsync(ct).ConfigureAwait(false);
        return await ReadAsync(slot => slot.Connection.ExecuteScalarAsync<long?>("SELECT match_id FROM sport_battles WHERE id = @battleId", new { battleId }), ct).ConfigureAwait(false);
    }

    /// <summary>Adds a comment to a battle; false when there is no such battle.</summary>
    public async Task<bool> AddBattleCommentAsync(long accountId, long battleId, string text, long dtime, CancellationToken ct = default) 
    {
        await EnsureBattlesAsync(ct).ConfigureAwait(false);
        return await WriteAsync(async (c, tx) =>
        {
            bool exists = await c.ExecuteScalarAsync<long?>("SELECT 1 FROM sport_battles WHERE id = @battleId", new { battleId }, tx).ConfigureAwait(false) != null;
            if (!exists) return false;
            await c.ExecuteAsync("INSERT INTO sport_comments (battle_id, account_id, text, dtime) VALUES (@battleId, @accountId, @text, @dtime)",
                new { battleId, accountId, text, dtime }, tx).ConfigureAwait(false);
            return true;
        }, ct).ConfigureAwait(false);
    }

    private const string BattleColumns =
        """
        b.id AS Id, b.match_id AS MatchId, b.line_id AS LineId, b.match_json AS MatchJson, a.uid AS OwnerUid, a.name AS OwnerName,
        a.avatar AS OwnerAvatar, a.avatar3d AS OwnerAvatar3d, b.ctype AS CType, b.amount AS Amount, b.pot1 AS Pot1, b.pot2 AS Pot2, b.dtime AS DTime
        """;

    // An id list goes in as one JSON array parameter, so each statement keeps one text (prepared once per
    // connection) whatever the number of ids.
    private const string IdsSqlite = "(SELECT value FROM json_each($ids))";
    private const string IdsPostgres = "(SELECT CAST(value AS BIGINT) FROM json_array_elements_text(CAST($ids AS json)))";

    private static string IdList(IEnumerable<long> ids)
    {
        var json = new System.Text.StringBuilder("[");
        foreach (long id in ids)
        {
            if (json.Length > 1) json.Append(',');
            json.Append(id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        return json.Append(']').ToString();
    }

    /// <summary>One list of battles with challengers (in joining order) and comments (in writing order).</summary>
    public async Task<List<BattleRow>> ReadBattlesAsync(long accountId, BattleQuery q, long unixNow, CancellationToken ct = default)
    {
        await EnsureBattlesAsync(ct).ConfigureAwait(false);
        // the statement's two forms differ only in how an id list is read
        var where = new List<(string Sqlite, string Postgres)>();
        var args = new List<(string Name, object Value)>();
        void Add(string clause) => where.Add((clause, clause));
        void Open()
        {
            Add("b.settled = 0 AND b.kickoff > $unixNow");
            args.Add(("$unixNow", unixNow));
            if (q.Started.Count == 0) return;
            where.Add(("b.match_id NOT IN " + IdsSqlite.Replace("$ids", "$started"), "b.match_id NOT IN " + IdsPostgres.Replace("$ids", "$started")));
            args.Add(("$started", IdList(q.Started)));
        }
        switch (q.Type)
        {
            case "owned":
                Add("EXISTS (SELECT 1 FROM sport_challengers m WHERE m.battle_id = b.id AND m.account_id = $accountId)");
                Add("(b.settled = 0 OR b.settled_at >= $weekAgo)");
                args.Add(("$accountId", accountId));
                args.Add(("$weekAgo", unixNow - 7 * 86_400));
                break;
            case "war":
                Open();
                Add(q.Rank switch
                {
                    2 => "b.amount >= 10000 AND b.amount < 100000",
                    3 => "b.amount >= 100000",
                    _ => "b.amount < 10000",
                });
                break;
            default:
                Open();
                break;
        }
        if (q.TeamMatches != null)
        {
            if (q.TeamMatches.Count == 0) Add("1 = 0");
            else
            {
                where.Add(("b.match_id IN " + IdsSqlite.Replace("$ids", "$teamMatches"), "b.match_id IN " + IdsPostgres.Replace("$ids", "$teamMatches")));
                args.Add(("$teamMatches", IdList(q.TeamMatches)));
            }
            if (q.Coin == 1) Add("b.ctype = 'coin'");
            else if (q.Coin == 2) Add("b.ctype = 'gem'");
        }
        string order = q.Type == "high" ? "b.amount DESC, b.id DESC" : q.Sort switch
        {
            1 => "b.amount DESC, b.id DESC",
            2 => "b.amount ASC, b.id DESC",
            3 => "b.challengers DESC, b.id DESC",
            4 => "b.challengers ASC, b.id DESC",
            _ => "b.id DESC",
        };
        args.Add(("$limit", q.Limit));
        // every piece of the statement is fixed text; the request's values go in as parameters
        string Statement(Func<(string Sqlite, string Postgres), string> form) =>
            $"SELECT {BattleColumns} FROM sport_battles b JOIN accounts a ON a.id = b.owner_id WHERE {string.Join(" AND ", where.Select(form))} ORDER BY {order} LIMIT $limit";
        string sql = SqlDialect.Both(Statement(w => w.Sqlite), Statement(w => w.Postgres));
        var parameters = args.ToArray();
        // a pooled reader connection with the statements prepared: opening or compiling them per list would cost more than the list
        return await ReadAsync(async slot =>
        {
            var rows = new List<BattleRow>();
            await using (var r = await slot.Command(sql, parameters).ExecuteReaderAsync(ct).ConfigureAwait(false))
                while (await r.ReadAsync(ct).ConfigureAwait(false)) rows.Add(BattleAt(r));
            await FillBattlesAsync(slot, rows, ct).ConfigureAwait(false);
            return rows;
        }, ct).ConfigureAwait(false);
    }

    /// <summary>One battle with its challengers and comments, or null.</summary>
    public async Task<BattleRow?> ReadBattleAsync(long battleId, CancellationToken ct = default)
    {
        await EnsureBattlesAsync(ct).ConfigureAwait(false);
        return await ReadAsync<BattleRow?>(async slot =>
        {
            BattleRow? row = null;
            await using (var r = await slot.Command($"SELECT {BattleColumns} FROM sport_battles b JOIN accounts a ON a.id = b.owner_id WHERE b.id = $battleId",
                             ("$battleId", battleId)).ExecuteReaderAsync(ct).ConfigureAwait(false))
                if (await r.ReadAsync(ct).ConfigureAwait(false)) row = BattleAt(r);
            if (row == null) return null;
            await FillBattlesAsync(slot, [row], ct).ConfigureAwait(false);
            return row;
        }, ct).ConfigureAwait(false);
    }

    /// <summary>A battle row in the order of <see cref="BattleColumns"/>.</summary>
    private static BattleRow BattleAt(System.Data.Common.DbDataReader r) => new()
    {
        Id = r.GetInt64(0), MatchId = r.GetInt64(1), LineId = r.GetString(2), MatchJson = r.GetString(3), OwnerUid = r.GetString(4),
        OwnerName = r.GetString(5), OwnerAvatar = r.GetString(6), OwnerAvatar3d = r.GetString(7), CType = r.GetString(8), Amount = r.GetInt64(9),
        Pot1 = r.GetInt64(10), Pot2 = r.GetInt64(11), DTime = r.GetInt64(12),
    };

    private static readonly string ChallengersSql = SqlDialect.Both(
        """
        SELECT s.battle_id, a.uid, a.name, a.avatar, s.amount, s.team FROM sport_challengers s JOIN accounts a ON a.id = s.account_id
        WHERE s.battle_id IN
        """ + " " + IdsSqlite + " ORDER BY s.battle_id, s.joined, a.id",
        """
        SELECT s.battle_id, a.uid, a.name, a.avatar, s.amount, s.team FROM sport_challengers s JOIN accounts a ON a.id = s.account_id
        WHERE s.battle_id IN
        """ + " " + IdsPostgres + " ORDER BY s.battle_id, s.joined, a.id");

    private static readonly string CommentsSql = SqlDialect.Both(
        """
        SELECT m.battle_id, a.uid, a.name, a.avatar, m.text, m.dtime FROM sport_comments m JOIN accounts a ON a.id = m.account_id
        WHERE m.battle_id IN
        """ + " " + IdsSqlite + " ORDER BY m.battle_id, m.id",
        """
        SELECT m.battle_id, a.uid, a.name, a.avatar, m.text, m.dtime FROM sport_comments m JOIN accounts a ON a.id = m.account_id
        WHERE m.battle_id IN
        """ + " " + IdsPostgres + " ORDER BY m.battle_id, m.id");

    private static async Task FillBattlesAsync(ReadSlot slot, List<BattleRow> rows, CancellationToken ct)
    {
        if (rows.Count == 0) return;
        var byId = new Dictionary<long, BattleRow>(rows.Count);
        foreach (var row in rows) byId[row.Id] = row;
        string ids = IdList(byId.Keys);
        await using (var r = await slot.Command(ChallengersSql, ("$ids", ids)).ExecuteReaderAsync(ct).ConfigureAwait(false))
            while (await r.ReadAsync(ct).ConfigureAwait(false))
                byId[r.GetInt64(0)].Challengers.Add(new BattleBetRow(r.GetString(1), r.GetString(2), r.GetString(3), r.GetInt64(4), r.GetInt64(5)));
        await using (var r = await slot.Command(CommentsSql, ("$ids", ids)).ExecuteReaderAsync(ct).ConfigureAwait(false))
            while (await r.ReadAsync(ct).ConfigureAwait(false))
                byId[r.GetInt64(0)].Comments.Add(new BattleCommentRow(r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetInt64(5)));
    }

    /// <summary>The player's settled bets, newest first.</summary>
    public async Task<List<SettledBetRow>> ReadSettledBetsAsync(long accountId, int count, CancellationToken ct = default)
    {
        await EnsureBattlesAsync(ct).ConfigureAwait(false);
        await using var c = await OpenAsync(ct).ConfigureAwait(false);
        return (await c.QueryAsync<SettledBetRow>(
            """
            SELECT b.id AS Bid, b.match_id AS MatchId, b.line_id AS LineId, b.match_json AS MatchJson, b.goal1 AS Goal1, b.goal2 AS Goal2,
                s.team AS Side, b.ctype AS CType, s.win AS Win, s.amount AS Amount, s.payout AS Payout, s.cashback AS Cashback
            FROM sport_challengers s JOIN sport_battles b ON b.id = s.battle_id
            WHERE s.account_id = @accountId AND b.settled = 1 ORDER BY b.settled_at DESC, b.id DESC LIMIT @count
            """, new { accountId, count }).ConfigureAwait(false)).AsList();
    }

    /// <summary>The matches that have unsettled battles: the ones whose result may settle something.</summary>
    public async Task<List<long>> UnsettledBattleMatchesAsync(CancellationToken ct = default)
    {
        await EnsureBattlesAsync(ct).ConfigureAwait(false);
        return await ReadAsync(async slot =>
        {
            var matches = new List<long>();
            await using var r = await slot.Command("SELECT DISTINCT match_id FROM sport_battles WHERE settled = 0").ExecuteReaderAsync(ct).ConfigureAwait(false);
            while (await r.ReadAsync(ct).ConfigureAwait(false)) matches.Add(r.GetInt64(0));
            return matches;
        }, ct).ConfigureAwait(false);
    }

    /// <summary>
    /// Settles every unsettled battle of a match with its final score, in one transaction, so a result seen by
    /// two requests at once pays once. Side 1 scores goal1 + odd2, side 2 goal2 + odd1; the higher side's
    /// challengers get stake + stake × 90 / 100, a draw and a battle with one side only give the stake back.
    /// The number of battles settled.
    /// </summary>
    public async Task<int> SettleMatchBattlesAsync(long matchId, int goal1, int goal2, long unixNow, CancellationToken ct = default)
    {
        await EnsureBattlesAsync(ct).ConfigureAwait(false);
        return await WriteAsync(async (c, tx) =>
        {
            var due = (await c.QueryAsync<(long Id, string CType, long Odd1, long Odd2)>(
                "SELECT id, ctype, odd1, odd2 FROM sport_battles WHERE match_id = @matchId AND settled = 0 ORDER BY id",
                new { matchId }, tx).ConfigureAwait(false)).AsList();
            foreach (var (id, ctype, odd1, odd2) in due)
            {
                string column = BattleColumn(ctype) ?? throw new InvalidOperationException("battle currency");
                var members = (await c.QueryAsync<(long AccountId, long Team, long Amount)>(
                    "SELECT account_id, team, amount FROM sport_challengers WHERE battle_id = @id", new { id }, tx).ConfigureAwait(false)).AsList();
                bool bothSides = members.Exists(m => m.Team == 1) && members.Exists(m => m.Team == 2);
                long score1 = goal1 + odd2, score2 = goal2 + odd1;
                long winner = !bothSides || score1 == score2 ? 0 : score1 > score2 ? 1 : 2;
                foreach (var (accountId, team, amount) in members)
                {
                    long win = winner == 0 ? 0 : team == winner ? 1 : -1;
                    long payout = win == 1 ? amount + amount * BattleWinPercent / 100 : 0;
                    long cashback = win == 0 ? amount : 0;
                    await c.ExecuteAsync(
                        "UPDATE sport_challengers SET win = @win, payout = @payout, cashback = @cashback WHERE battle_id = @id AND account_id = @accountId",
                        new { win, payout, cashback, id, accountId }, tx).ConfigureAwait(false);
                    long credit = payout + cashback;
                    if (credit > 0)
                        await c.ExecuteAsync(
                            $"UPDATE accounts SET {column} = CASE WHEN {column} > 9223372036854775807 - @credit THEN 9223372036854775807 ELSE {column} + @credit END, version = version + 1 WHERE id = @accountId",
                            new { credit, accountId }, tx).ConfigureAwait(false);
                }
                await c.ExecuteAsync("UPDATE sport_battles SET settled = 1, settled_at = @unixNow, goal1 = @goal1, goal2 = @goal2 WHERE id = @id",
                    new { unixNow, goal1, goal2, id }, tx).ConfigureAwait(false);
            }
            return due.Count;
        }, ct).ConfigureAwait(false);
    }
}
