using Dapper;
using Microsoft.Data.Sqlite;
using Zaro.Backend.Sports;

namespace Zaro.Backend.Data;

/// <summary>A battle row with its match snapshot, as the lists and the settlement read it.</summary>
public sealed class BattleRow
{
    public long Id { get; set; }
    public long MatchId { get; set; }
    public string LineId { get; set; } = "";
    public string LineCap { get; set; } = "";
    public string LineCapMm { get; set; } = "";
    public long Odd1 { get; set; }
    public long Odd2 { get; set; }
    public string Title { get; set; } = "";
    public string Team1 { get; set; } = "";
    public string Team2 { get; set; } = "";
    public string Team1Icon { get; set; } = "";
    public string Team2Icon { get; set; } = "";
    public long KickOff { get; set; }
    public string OwnerUid { get; set; } = "";
    public string OwnerName { get; set; } = "";
    public string OwnerAvatar { get; set; } = "";
    public string OwnerAvatar3d { get; set; } = "";
    public string CType { get; set; } = "";
    public long Amount { get; set; }
    public long Pot1 { get; set; }
    public long Pot2 { get; set; }
    public long Joins { get; set; }
    public long DTime { get; set; }
    public long Settled { get; set; }
    public List<BattleBetRow> Challengers { get; } = [];
    public List<BattleCommentRow> Comments { get; } = [];
}

public sealed record BattleBetRow(string Uid, string Name, string Avatar, long Amount, long Team);

public sealed record BattleCommentRow(string Uid, string Name, string Avatar, string Text, long DTime);

/// <summary>Which battles a list asks for: the list type and war rank, and the team filter with its currency and order.</summary>
public sealed record BattleQuery(string Type, int Rank, string? Team, int Coin, int Sort, int Limit);

/// <summary>One settled bet of a player, as the hub's sports history lists it.</summary>
public sealed record SettledBetRow(long Bid, string Title, string Cap, string CapMm, string Team1, string Team2, long Goal1, long Goal2,
    string Team1Icon, string Team2Icon, long Side, string CType, long Win, long Amount, long Cashback);

public enum BattleOutcome { Done, UnknownMatch, Closed, UnknownBattle, AlreadyIn, NotEnough }

// Bet battles on football matches: a stake taken when a battle is opened or joined, comments, the lists, and
// the settlement of a match's battles once it has a result. The tables are made on first use.
public sealed partial class BackendStore
{
    private const string BattlesSql =
        """
        CREATE TABLE IF NOT EXISTS sport_battles (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            match_id INTEGER NOT NULL,
            line_id TEXT NOT NULL,
            line_cap TEXT NOT NULL,
            line_cap_mm TEXT NOT NULL,
            odd1 INTEGER NOT NULL,
            odd2 INTEGER NOT NULL,
            title TEXT NOT NULL,
            team1 TEXT NOT NULL,
            team2 TEXT NOT NULL,
            team1_icon TEXT NOT NULL,
            team2_icon TEXT NOT NULL,
            kickoff INTEGER NOT NULL,
            owner_id INTEGER NOT NULL REFERENCES accounts(id),
            ctype TEXT NOT NULL,
            amount INTEGER NOT NULL,
            pot1 INTEGER NOT NULL DEFAULT 0,
            pot2 INTEGER NOT NULL DEFAULT 0,
            joins INTEGER NOT NULL DEFAULT 0,
            dtime INTEGER NOT NULL,
            settled INTEGER NOT NULL DEFAULT 0,
            settled_at INTEGER NOT NULL DEFAULT 0,
            goal1 INTEGER NOT NULL DEFAULT 0,
            goal2 INTEGER NOT NULL DEFAULT 0
        );
        CREATE INDEX IF NOT EXISTS sport_battles_open ON sport_battles (settled, kickoff);
        CREATE INDEX IF NOT EXISTS sport_battles_match ON sport_battles (match_id, settled);
        CREATE TABLE IF NOT EXISTS sport_bets (
            battle_id INTEGER NOT NULL REFERENCES sport_battles(id),
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            team INTEGER NOT NULL,
            amount INTEGER NOT NULL,
            seq INTEGER NOT NULL,
            win INTEGER NOT NULL DEFAULT 0,
            gain INTEGER NOT NULL DEFAULT 0,
            cashback INTEGER NOT NULL DEFAULT 0,
            PRIMARY KEY (battle_id, account_id)
        );
        CREATE INDEX IF NOT EXISTS sport_bets_by_account ON sport_bets (account_id, battle_id);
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

    /// <summary>The balance column of a battle currency; null for any other.</summary>
    public static string? BattleColumn(string ctype) => ctype switch { "coin" => "money", "gem" => "gold", _ => null };

    /// <summary>
    /// Opens a battle: the stake is debited from the owner, who becomes its first challenger on <paramref name="team"/>,
    /// in one transaction. The match's openness is the caller's check; the balance is checked here.
    /// </summary>
    public async Task<(BattleOutcome Outcome, long Id)> CreateBattleAsync(long accountId, BattleMatch match, BattleLine line, int team,
        string ctype, long amount, long dtime, CancellationToken ct = default)
    {
        await EnsureBattlesAsync(ct).ConfigureAwait(false);
        string column = BattleColumn(ctype) ?? throw new ArgumentException("currency", nameof(ctype));
        return await WriteAsync(async (c, tx) =>
        {
            // The column name comes from the fixed set above, never from the request.
            int debited = await c.ExecuteAsync($"UPDATE accounts SET {column} = {column} - @amount, version = version + 1 WHERE id = @accountId AND {column} >= @amount",
                new { amount, accountId }, tx).ConfigureAwait(false);
            if (debited != 1) return (BattleOutcome.NotEnough, 0L);
            long id = await c.ExecuteScalarAsync<long>(
                """
                INSERT INTO sport_battles (match_id, line_id, line_cap, line_cap_mm, odd1, odd2, title, team1, team2, team1_icon, team2_icon,
                    kickoff, owner_id, ctype, amount, pot1, pot2, joins, dtime)
                VALUES (@Id, @LineId, @Cap, @CapMm, @Odd1, @Odd2, @Title, @Team1, @Team2, @Team1Icon, @Team2Icon,
                    @kickoff, @accountId, @ctype, @amount, @pot1, @pot2, 1, @dtime) RETURNING id
                """,
                new
                {
                    match.Id, LineId = line.Id, line.Cap, line.CapMm, line.Odd1, line.Odd2, match.Title, match.Team1, match.Team2, match.Team1Icon,
                    match.Team2Icon, kickoff = match.KickOff.ToUnixTimeSeconds(), accountId, ctype, amount,
                    pot1 = team == 1 ? amount : 0, pot2 = team == 2 ? amount : 0, dtime,
                }, tx).ConfigureAwait(false);
            await c.ExecuteAsync("INSERT INTO sport_bets (battle_id, account_id, team, amount, seq) VALUES (@id, @accountId, @team, @amount, 1)",
                new { id, accountId, team, amount }, tx).ConfigureAwait(false);
            return (BattleOutcome.Done, id);
        }, ct).ConfigureAwait(false);
    }

    /// <summary>
    /// Joins a battle for its stake on one side, in one transaction: the battle unsettled and before kick-off, the
    /// player not in it yet, the balance enough. Pots and the join count move with the debit.
    /// </summary>
    public async Task<BattleOutcome> JoinBattleAsync(long accountId, long battleId, int team, long unixNow, CancellationToken ct = default)
    {
        await EnsureBattlesAsync(ct).ConfigureAwait(false);
        return await WriteAsync(async (c, tx) =>
        {
            var b = await c.QuerySingleOrDefaultAsync<(string CType, long Amount, long KickOff, long Settled, long Joins)?>(
                "SELECT ctype, amount, kickoff, settled, joins FROM sport_battles WHERE id = @battleId", new { battleId }, tx).ConfigureAwait(false);
            if (b == null) return BattleOutcome.UnknownBattle;
            var (ctype, amount, kickoff, settled, joins) = b.Value;
            if (settled != 0 || unixNow >= kickoff) return BattleOutcome.Closed;
            bool inIt = await c.ExecuteScalarAsync<long?>("SELECT 1 FROM sport_bets WHERE battle_id = @battleId AND account_id = @accountId",
                new { battleId, accountId }, tx).ConfigureAwait(false) != null;
            if (inIt) return BattleOutcome.AlreadyIn;
            string column = BattleColumn(ctype) ?? throw new InvalidOperationException("battle currency");
            int debited = await c.ExecuteAsync($"UPDATE accounts SET {column} = {column} - @amount, version = version + 1 WHERE id = @accountId AND {column} >= @amount",
                new { amount, accountId }, tx).ConfigureAwait(false);
            if (debited != 1) return BattleOutcome.NotEnough;
            await c.ExecuteAsync("INSERT INTO sport_bets (battle_id, account_id, team, amount, seq) VALUES (@battleId, @accountId, @team, @amount, @seq)",
                new { battleId, accountId, team, amount, seq = joins + 1 }, tx).ConfigureAwait(false);
            string pot = team == 2 ? "pot2" : "pot1";
            await c.ExecuteAsync($"UPDATE sport_battles SET {pot} = {pot} + @amount, joins = joins + 1 WHERE id = @battleId",
                new { amount, battleId }, tx).ConfigureAwait(false);
            return BattleOutcome.Done;
        }, ct).ConfigureAwait(false);
    }

    /// <summary>The match of a battle, or null for an unknown battle.</summary>
    public async Task<long?> BattleMatchAsync(long battleId, CancellationToken ct = default)
    {
        await EnsureBattlesAsync(ct).ConfigureAwait(false);
        return await ReadAsync(slot => slot.Connection.ExecuteScalarAsync<long?>("SELECT match_id FROM sport_battles WHERE id = @battleId", new { battleId }), ct)
            .ConfigureAwait(false);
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
        b.id AS Id, b.match_id AS MatchId, b.line_id AS LineId, b.line_cap AS LineCap, b.line_cap_mm AS LineCapMm, b.odd1 AS Odd1, b.odd2 AS Odd2,
        b.title AS Title, b.team1 AS Team1, b.team2 AS Team2, b.team1_icon AS Team1Icon, b.team2_icon AS Team2Icon, b.kickoff AS KickOff,
        a.uid AS OwnerUid, a.name AS OwnerName, a.avatar AS OwnerAvatar, a.avatar3d AS OwnerAvatar3d, b.ctype AS CType, b.amount AS Amount,
        b.pot1 AS Pot1, b.pot2 AS Pot2, b.joins AS Joins, b.dtime AS DTime, b.settled AS Settled
        """;

    /// <summary>One list of battles, newest first unless the query orders otherwise, with challengers and comments.</summary>
    public async Task<List<BattleRow>> ReadBattlesAsync(long accountId, BattleQuery q, long unixNow, CancellationToken ct = default)
    {
        await EnsureBattlesAsync(ct).ConfigureAwait(false);
        var where = new List<string>();
        string open = "b.settled = 0 AND b.kickoff > @unixNow";
        switch (q.Type)
        {
            case "owned":
                where.Add("EXISTS (SELECT 1 FROM sport_bets m WHERE m.battle_id = b.id AND m.account_id = @accountId)");
                where.Add("(b.settled = 0 OR b.settled_at >= @weekAgo)");
                break;
            case "war":
                where.Add(open);
                where.Add(q.Rank switch
                {
                    2 => "b.amount >= 10000 AND b.amount < 100000",
                    3 => "b.amount >= 100000",
                    _ => "b.amount < 10000",
                });
                break;
            default:
                where.Add(open);
                break;
        }
        if (!string.IsNullOrEmpty(q.Team))
        {
            where.Add("(b.team1 = @team OR b.team2 = @team)");
            if (q.Coin == 1) where.Add("b.ctype = 'coin'");
            else if (q.Coin == 2) where.Add("b.ctype = 'gem'");
        }
        string order = q.Type == "high" ? "b.amount DESC, b.id DESC" : q.Sort switch
        {
            1 => "b.amount DESC, b.id DESC",
            2 => "b.amount ASC, b.id DESC",
            3 => "b.joins DESC, b.id DESC",
            4 => "b.joins ASC, b.id DESC",
            _ => "b.id DESC",
        };
        string sql = $"SELECT {BattleColumns} FROM sport_battles b JOIN accounts a ON a.id = b.owner_id WHERE {string.Join(" AND ", where)} ORDER BY {order} LIMIT @limit";
        await using var c = await OpenAsync(ct).ConfigureAwait(false);
        var rows = (await c.QueryAsync<BattleRow>(sql,
            new { accountId, unixNow, weekAgo = unixNow - 7 * 86_400, team = q.Team ?? "", limit = q.Limit }).ConfigureAwait(false)).AsList();
        await FillBattlesAsync(c, rows).ConfigureAwait(false);
        return rows;
    }

    /// <summary>One battle with its challengers and comments, or null.</summary>
    public async Task<BattleRow?> ReadBattleAsync(long battleId, CancellationToken ct = default)
    {
        await EnsureBattlesAsync(ct).ConfigureAwait(false);
        await using var c = await OpenAsync(ct).ConfigureAwait(false);
        var row = await c.QuerySingleOrDefaultAsync<BattleRow>(
            $"SELECT {BattleColumns} FROM sport_battles b JOIN accounts a ON a.id = b.owner_id WHERE b.id = @battleId", new { battleId }).ConfigureAwait(false);
        if (row == null) return null;
        await FillBattlesAsync(c, [row]).ConfigureAwait(false);
        return row;
    }

    private static async Task FillBattlesAsync(SqliteConnection c, List<BattleRow> rows)
    {
        if (rows.Count == 0) return;
        var byId = rows.ToDictionary(r => r.Id);
        var ids = rows.Select(r => r.Id).ToArray();
        var bets = await c.QueryAsync<(long BattleId, string Uid, string Name, string Avatar, long Amount, long Team)>(
            """
            SELECT s.battle_id, a.uid, a.name, a.avatar, s.amount, s.team FROM sport_bets s JOIN accounts a ON a.id = s.account_id
            WHERE s.battle_id IN @ids ORDER BY s.battle_id, s.seq
            """, new { ids }).ConfigureAwait(false);
        foreach (var s in bets) byId[s.BattleId].Challengers.Add(new BattleBetRow(s.Uid, s.Name, s.Avatar, s.Amount, s.Team));
        var comments = await c.QueryAsync<(long BattleId, string Uid, string Name, string Avatar, string Text, long DTime)>(
            """
            SELECT m.battle_id, a.uid, a.name, a.avatar, m.text, m.dtime FROM sport_comments m JOIN accounts a ON a.id = m.account_id
            WHERE m.battle_id IN @ids ORDER BY m.battle_id, m.id
            """, new { ids }).ConfigureAwait(false);
        foreach (var m in comments) byId[m.BattleId].Comments.Add(new BattleCommentRow(m.Uid, m.Name, m.Avatar, m.Text, m.DTime));
    }

    /// <summary>The matches that have unsettled battles and have kicked off: the ones whose result may settle something.</summary>
    public async Task<List<long>> UnsettledBattleMatchesAsync(long unixNow, CancellationToken ct = default)
    {
        await EnsureBattlesAsync(ct).ConfigureAwait(false);
        return await ReadAsync(async slot => (await slot.Connection.QueryAsync<long>(
            "SELECT DISTINCT match_id FROM sport_battles WHERE settled = 0 AND kickoff <= @unixNow", new { unixNow }).ConfigureAwait(false)).AsList(), ct).ConfigureAwait(false);
    }

    /// <summary>
    /// Settles every unsettled battle of a match with its final score, in one transaction, so a result seen by
    /// two requests at once pays once. Each side scores its goals plus the other side's line number; the higher
    /// side wins stake + stake × 90 / 100, a draw or a battle with challengers on one side only gives the stake
    /// back. The number of battles settled.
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
                var bets = (await c.QueryAsync<(long AccountId, long Team, long Amount)>(
                    "SELECT account_id, team, amount FROM sport_bets WHERE battle_id = @id", new { id }, tx).ConfigureAwait(false)).AsList();
                bool bothSides = bets.Any(b => b.Team == 1) && bets.Any(b => b.Team == 2);
                long score1 = goal1 + odd2, score2 = goal2 + odd1;
                long winner = !bothSides || score1 == score2 ? 0 : score1 > score2 ? 1 : 2;
                foreach (var (accountId, team, amount) in bets)
                {
                    long win = winner == 0 ? 0 : team == winner ? 1 : -1;
                    long gain = win == 1 ? amount * 90 / 100 : 0;
                    long back = win switch { 1 => amount + gain, 0 => amount, _ => 0 };
                    long cashback = win == 0 ? amount : 0;
                    await c.ExecuteAsync("UPDATE sport_bets SET win = @win, gain = @shown, cashback = @cashback WHERE battle_id = @id AND account_id = @accountId",
                        new { win, shown = win == 1 ? gain : win == -1 ? amount : 0, cashback, id, accountId }, tx).ConfigureAwait(false);
                    if (back > 0)
                        await c.ExecuteAsync(
                            $"UPDATE accounts SET {column} = CASE WHEN {column} > 9223372036854775807 - @back THEN 9223372036854775807 ELSE {column} + @back END, version = version + 1 WHERE id = @accountId",
                            new { back, accountId }, tx).ConfigureAwait(false);
                }
                await c.ExecuteAsync("UPDATE sport_battles SET settled = 1, settled_at = @unixNow, goal1 = @goal1, goal2 = @goal2 WHERE id = @id",
                    new { unixNow, goal1, goal2, id }, tx).ConfigureAwait(false);
            }
            return due.Count;
        }, ct).ConfigureAwait(false);
    }

    /// <summary>The player's settled bets, newest first.</summary>
    public async Task<List<SettledBetRow>> ReadSettledBetsAsync(long accountId, int count, CancellationToken ct = default)
    {
        await EnsureBattlesAsync(ct).ConfigureAwait(false);
        await using var c = await OpenAsync(ct).ConfigureAwait(false);
        return (await c.QueryAsync<SettledBetRow>(
            """
            SELECT b.id AS Bid, b.title AS Title, b.line_cap AS Cap, b.line_cap_mm AS CapMm, b.team1 AS Team1, b.team2 AS Team2, b.goal1 AS Goal1,
                b.goal2 AS Goal2, b.team1_icon AS Team1Icon, b.team2_icon AS Team2Icon, s.team AS Side, b.ctype AS CType, s.win AS Win,
                s.gain AS Amount, s.cashback AS Cashback
            FROM sport_bets s JOIN sport_battles b ON b.id = s.battle_id
            WHERE s.account_id = @accountId AND b.settled = 1 ORDER BY b.settled_at DESC, b.id DESC LIMIT @count
            """, new { accountId, count }).ConfigureAwait(false)).AsList();
    }
}
