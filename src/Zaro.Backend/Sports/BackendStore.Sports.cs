namespace Zaro.Backend.Data;

/// <summary>A match result set by the test control, or none.</summary>
public readonly record struct SportResult(int Goal1, int Goal2);

// Sports battles: the battle rows (with the match as it was sent and the fixture's result known when it was made),
// their challengers and comments, the results set by the test control, and the settlement of due battles.
public sealed partial class BackendStore
{
    /// <summary>Seconds after kick-off from which a fixture's own result counts.</summary>
    public const long SportResultAfter = Zaro.Backend.Sports.SportsSeed.ResultMinutes * 60L;

    /// <summary>Share of the stake a winner gets on top of it, in per cent.</summary>
    public const long SportWinPercent = 90;

    // sport_battles: match_json is the match object as the battle replies carry it (its one line in "bodds");
    // kickoff is Unix seconds; plan1/plan2 the fixture's result; dtime app time; ctype "coin" or "gem";
    // settled 0/1 with goal1/goal2 the result used. sport_challengers.win: 1 won, 0 draw or refund, -1 lost.
    private const string SportsMigration =
        """
        CREATE TABLE sport_battles (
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
        CREATE INDEX sport_battles_open ON sport_battles (settled, kickoff);
        CREATE INDEX sport_battles_match ON sport_battles (match_id);
        CREATE TABLE sport_challengers (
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
        CREATE INDEX sport_challengers_by_account ON sport_challengers (account_id, battle_id);
        CREATE TABLE sport_comments (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            battle_id INTEGER NOT NULL REFERENCES sport_battles(id),
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            text TEXT NOT NULL,
            dtime INTEGER NOT NULL
        );
        CREATE INDEX sport_comments_by_battle ON sport_comments (battle_id, id);
        CREATE TABLE sport_results (
            match_id INTEGER PRIMARY KEY,
            goal1 INTEGER NOT NULL,
            goal2 INTEGER NOT NULL,
            set_at INTEGER NOT NULL
        );
        """;

    /// <summary>The result the test control set for the match, or none.</summary>
    public Task<SportResult?> SportResultAsync(int matchId, CancellationToken ct = default) =>
        ReadAsync(async slot =>
        {
            await using var reader = await slot.Command("SELECT goal1, goal2 FROM sport_results WHERE match_id = $m", ("$m", (long)matchId))
                .ExecuteReaderAsync(ct).ConfigureAwait(false);
            return await reader.ReadAsync(ct).ConfigureAwait(false) ? new SportResult(reader.GetInt32(0), reader.GetInt32(1)) : (SportResult?)null;
        }, ct);

    /// <summary>The match ids that have a result from the test control.</summary>
    public Task<HashSet<int>> SportResultIdsAsync(CancellationToken ct = default) =>
        ReadAsync(async slot =>
        {
            var ids = new HashSet<int>();
            await using var reader = await slot.Command("SELECT match_id FROM sport_results").ExecuteReaderAsync(ct).ConfigureAwait(false);
            while (await reader.ReadAsync(ct).ConfigureAwait(false)) ids.Add(reader.GetInt32(0));
            return ids;
        }, ct);

    /// <summary>Sets (or replaces) a match's result; its battles settle at the next sports request.</summary>
    public Task SetSportResultAsync(int matchId, int goal1, int goal2, long unixNow, CancellationToken ct = default) =>
        WriteAsync(async (slot, tx) =>
        {
            await slot.Command(tx,
                """
                INSERT INTO sport_results (match_id, goal1, goal2, set_at) VALUES ($m, $g1, $g2, $now)
                ON CONFLICT (match_id) DO UPDATE SET goal1 = excluded.goal1, goal2 = excluded.goal2, set_at = excluded.set_at
                """,
                ("$m", (long)matchId), ("$g1", (long)goal1), ("$g2", (long)goal2), ("$now", unixNow)).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            return 0;
        }, ct);

    private const string DueBattlesSql =
        """
        SELECT b.id, b.amount, b.ctype, b.odd1, b.odd2, COALESCE(r.goal1, b.plan1), COALESCE(r.goal2, b.plan2)
        FROM sport_battles b LEFT JOIN sport_results r ON r.match_id = b.match_id
        WHERE b.settled = 0 AND (r.match_id IS NOT NULL OR b.kickoff <= $due)
        ORDER BY b.id
        """;

    /// <summary>
    /// Settles every battle whose match has a result: the result set by the test control, else the fixture's from
    /// kick-off plus <see cref="SportResultAfter"/>. Side 1 scores goal1 + odd2, side 2 goal2 + odd1; the higher
    /// side's challengers get the stake plus 90 per cent of it, a draw and a battle with one side only give the
    /// stake back. Each battle settles once: the check and the credits are one transaction. Returns the number of
    /// battles settled.
    /// </summary>
    public async Task<int> SettleDueSportBattlesAsync(long unixNow, CancellationToken ct = default)
    {
        long due = unixNow - SportResultAfter;
        // Most requests find nothing due: look before taking the writer.
        bool any = await ReadAsync(async slot =>
        {
            await using var reader = await slot.Command(DueBattlesSql, ("$due", due)).ExecuteReaderAsync(ct).ConfigureAwait(false);
            return await reader.ReadAsync(ct).ConfigureAwait(false);
        }, ct).ConfigureAwait(false);
        if (!any) return 0;
        return await WriteAsync(async (slot, tx) =>
        {
            var battles = new List<(long Id, long Amount, string CType, long Odd1, long Odd2, long Goal1, long Goal2)>();
            await using (var reader = await slot.Command(tx, DueBattlesSql, ("$due", due)).ExecuteReaderAsync(ct).ConfigureAwait(false))
                while (await reader.ReadAsync(ct).ConfigureAwait(false))
                    battles.Add((reader.GetInt64(0), reader.GetInt64(1), reader.GetString(2), reader.GetInt64(3), reader.GetInt64(4),
                        reader.GetInt64(5), reader.GetInt64(6)));
            foreach (var b in battles)
            {
                var members = new List<(long Account, long Team, long Amount)>();
                await using (var reader = await slot.Command(tx, "SELECT account_id, team, amount FROM sport_challengers WHERE battle_id = $b",
                                 ("$b", b.Id)).ExecuteReaderAsync(ct).ConfigureAwait(false))
                    while (await reader.ReadAsync(ct).ConfigureAwait(false))
                        members.Add((reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2)));
                bool side1 = members.Exists(m => m.Team == 1), side2 = members.Exists(m => m.Team == 2);
                long score1 = b.Goal1 + b.Odd2, score2 = b.Goal2 + b.Odd1;
                int winner = !(side1 && side2) ? 0 : score1 > score2 ? 1 : score2 > score1 ? 2 : 0;
                string column = b.CType == "gem" ? "gold" : "money";
                foreach (var m in members)
                {
                    long win = winner == 0 ? 0 : m.Team == winner ? 1 : -1;
                    long payout = win == 1 ? m.Amount + m.Amount * SportWinPercent / 100 : 0;
                    long cashback = win == 0 ? m.Amount : 0;
                    await slot.Command(tx,
                        "UPDATE sport_challengers SET win = $win, payout = $payout, cashback = $cashback WHERE battle_id = $b AND account_id = $a",
                        ("$win", win), ("$payout", payout), ("$cashback", cashback), ("$b", b.Id), ("$a", m.Account))
                        .ExecuteNonQueryAsync(ct).ConfigureAwait(false);
                    long credit = payout + cashback;
                    if (credit > 0)
                        await slot.Command(tx, $"UPDATE accounts SET {column} = {column} + $credit, version = version + 1 WHERE id = $a",
                            ("$credit", credit), ("$a", m.Account)).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
                }
                await slot.Command(tx,
                    "UPDATE sport_battles SET settled = 1, goal1 = $g1, goal2 = $g2, settled_at = $now WHERE id = $b AND settled = 0",
                    ("$g1", b.Goal1), ("$g2", b.Goal2), ("$now", unixNow), ("$b", b.Id)).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            }
            return battles.Count;
        }, ct).ConfigureAwait(false);
    }
}
