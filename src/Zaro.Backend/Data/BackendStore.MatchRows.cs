using Dapper;

namespace Zaro.Backend.Data;

/// <summary>One settled hand in a player's match history, as the history list names it.</summary>
public sealed record MatchRowEntry(string Id, string Name, string Avatar, bool Win, long Amount, string Type, string Param1, string Param2);

/// <summary>A boss hand's settlement: the player's balance move, the ticket charge, a victory reward and the history row, all at once.</summary>
public sealed record BossSettlement(string Uid, string MoneyType, long Delta, long Tickets, long RewardGems, long RewardScore,
    IReadOnlyList<string> ScoreBoards, MatchRowEntry Row);

/// <summary>What a boss settlement left: the balance of the hand's currency and the player's best single gain.</summary>
public readonly record struct BossSettled(long Balance, long BestGain);

// The players' match history rows (boss, TV and live hands) and the one-transaction settlement of a boss hand.
// The table is made on first use, so the schema steps of the other features stay as they are.
public sealed partial class BackendStore
{
    private const string MatchRowsSql =
        """
        CREATE TABLE IF NOT EXISTS match_rows (
            mid INTEGER PRIMARY KEY AUTOINCREMENT,
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            id TEXT NOT NULL,
            name TEXT NOT NULL,
            avatar TEXT NOT NULL,
            win INTEGER NOT NULL,
            amount INTEGER NOT NULL,
            type TEXT NOT NULL,
            param1 TEXT NOT NULL,
            param2 TEXT NOT NULL,
            ts INTEGER NOT NULL
        );
        CREATE INDEX IF NOT EXISTS match_rows_by_account ON match_rows (account_id, mid);
        CREATE INDEX IF NOT EXISTS match_rows_best ON match_rows (account_id, win, amount);
        """;

    private int _matchRowsReady;

    private async Task EnsureMatchRowsAsync(CancellationToken ct)
    {
        if (Volatile.Read(ref _matchRowsReady) == 1) return;
        await WriteAsync(async (c, tx) => await c.ExecuteAsync(MatchRowsSql, transaction: tx).ConfigureAwait(false), ct).ConfigureAwait(false);
        Volatile.Write(ref _matchRowsReady, 1);
    }

    /// <summary>The account's last <paramref name="count"/> history rows, newest first, with their "mid".</summary>
    public async Task<List<(long Mid, MatchRowEntry Row)>> ReadMatchRowsAsync(string uid, int count, CancellationToken ct = default)
    {
        await EnsureMatchRowsAsync(ct).ConfigureAwait(false);
        await using var c = await OpenAsync(ct).ConfigureAwait(false);
        var rows = await c.QueryAsync<(long Mid, string Id, string Name, string Avatar, long Win, long Amount, string Type, string Param1, string Param2)>(
            """
            SELECT m.mid, m.id, m.name, m.avatar, m.win, m.amount, m.type, m.param1, m.param2
            FROM match_rows m JOIN accounts a ON a.id = m.account_id WHERE a.uid = @uid ORDER BY m.mid DESC LIMIT @count
            """, new { uid, count }).ConfigureAwait(false);
        return rows.Select(r => (r.Mid, new MatchRowEntry(r.Id, r.Name, r.Avatar, r.Win == 1, r.Amount, r.Type, r.Param1, r.Param2))).ToList();
    }

    /// <summary>
    /// Settles one boss hand in one transaction: the balance moves by the delta (never below 0), the tickets are
    /// taken from "zrtk1", then "zrtk2", then "zrtk3" (none below 0), a victory's gems and score are added, and the
    /// history row is written. Null for an unknown account.
    /// </summary>
    public async Task<BossSettled?> SettleBossHandAsync(BossSettlement s, CancellationToken ct = default)
    {
        await EnsureMatchRowsAsync(ct).ConfigureAwait(false);
        string column = MoneyColumn(s.MoneyType);
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        return await WriteAsync<BossSettled?>(async (slot, tx) =>
        {
            // the writer's statements stay prepared: a settlement is a handful of short steps
            object? id = await slot.Command(tx, "SELECT id FROM accounts WHERE uid = $uid", ("$uid", s.Uid)).ExecuteScalarAsync(ct).ConfigureAwait(false);
            if (id is not long account) return null;
            await slot.Command(tx, $"UPDATE accounts SET {column} = MAX(0, {column} + $delta), version = version + 1 WHERE id = $account",
                ("$delta", s.Delta), ("$account", account)).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            long due = s.Tickets;
            foreach (var item in TicketItems)
            {
                if (due <= 0) break;
                object? heldValue = await slot.Command(tx, "SELECT amount FROM items WHERE account_id = $account AND item = $item",
                    ("$account", account), ("$item", item)).ExecuteScalarAsync(ct).ConfigureAwait(false);
                long take = Math.Min(due, Math.Max(0, heldValue is long held ? held : 0));
                if (take <= 0) continue;
                await slot.Command(tx, "UPDATE items SET amount = amount - $take, updated = $now WHERE account_id = $account AND item = $item",
                    ("$take", take), ("$now", now), ("$account", account), ("$item", item)).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
                due -= take;
            }
            if (s.RewardGems > 0)
                await slot.Command(tx, "UPDATE accounts SET gold = gold + $gems, version = version + 1 WHERE id = $account",
                    ("$gems", s.RewardGems), ("$account", account)).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            if (s.RewardScore > 0)
                foreach (var board in s.ScoreBoards)
                    await slot.Command(tx,
                        """
                        INSERT INTO game_scores (account_id, board, score, reached) VALUES ($account, $board, $score, $now)
                        ON CONFLICT (account_id, board) DO UPDATE SET score = score + excluded.score, reached = excluded.reached
                        """, ("$account", account), ("$board", board), ("$score", s.RewardScore), ("$now", now)).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            var r = s.Row;
            await slot.Command(tx,
                """
                INSERT INTO match_rows (account_id, id, name, avatar, win, amount, type, param1, param2, ts)
                VALUES ($account, $id, $name, $avatar, $win, $amount, $type, $param1, $param2, $now)
                """, ("$account", account), ("$id", r.Id), ("$name", r.Name), ("$avatar", r.Avatar), ("$win", r.Win ? 1L : 0L),
                ("$amount", r.Amount), ("$type", r.Type), ("$param1", r.Param1), ("$param2", r.Param2), ("$now", now)).ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            object? balance = await slot.Command(tx, $"SELECT {column} FROM accounts WHERE id = $account", ("$account", account)).ExecuteScalarAsync(ct).ConfigureAwait(false);
            object? best = await slot.Command(tx, "SELECT MAX(amount) FROM match_rows WHERE account_id = $account AND win = 1", ("$account", account))
                .ExecuteScalarAsync(ct).ConfigureAwait(false);
            return new BossSettled(balance is long b ? b : 0, best is long g ? g : 0);
        }, ct).ConfigureAwait(false);
    }

    private static readonly string[] TicketItems = ["zrtk1", "zrtk2", "zrtk3"];
}
