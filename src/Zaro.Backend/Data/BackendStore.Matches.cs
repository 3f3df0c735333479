using Dapper;

namespace Zaro.Backend.Data;

/// <summary>
/// Finished matches between two players with the cards each held, for the match view. The table is made on
/// first use, so the schema steps of the other features stay as they are.
/// </summary>
public sealed partial class BackendStore
{
    private const string MatchesSql =
        """
        CREATE TABLE IF NOT EXISTS matches (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            a_account INTEGER NOT NULL REFERENCES accounts(id),
            b_account INTEGER NOT NULL REFERENCES accounts(id),
            a_cards TEXT NOT NULL,
            b_cards TEXT NOT NULL,
            ts INTEGER NOT NULL
        );
        CREATE INDEX IF NOT EXISTS matches_pair ON matches (a_account, b_account, id);
        """;

    private int _matchesReady;

    private async Task EnsureMatchesAsync(CancellationToken ct)
    {
        if (Volatile.Read(ref _matchesReady) == 1) return;
        await WriteAsync(async (c, tx) => await c.ExecuteAsync(MatchesSql, transaction: tx).ConfigureAwait(false), ct).ConfigureAwait(false);
        Volatile.Write(ref _matchesReady, 1);
    }

    /// <summary>Stores a finished match: <paramref name="aCards"/> were the cards of account a.</summary>
    public async Task AddMatchAsync(long a, long b, string aCards, string bCards, long ts, CancellationToken ct = default)
    {
        await EnsureMatchesAsync(ct).ConfigureAwait(false);
        await WriteAsync(async (c, tx) => await c.ExecuteAsync(
            "INSERT INTO matches (a_account, b_account, a_cards, b_cards, ts) VALUES (@a, @b, @aCards, @bCards, @ts)",
            new { a, b, aCards, bCards, ts }, tx).ConfigureAwait(false), ct).ConfigureAwait(false);
    }

    /// <summary>The latest match between the two accounts, with <paramref name="self"/>'s cards first; none when they never met.</summary>
    public async Task<(string Own, string Other)?> LatestMatchAsync(long self, long other, CancellationToken ct = default)
    {
        await EnsureMatchesAsync(ct).ConfigureAwait(false);
        await using var c = await OpenAsync(ct).ConfigureAwait(false);
        var row = await c.QueryFirstOrDefaultAsync<MatchRow>(
            """
            SELECT a_account AS A, a_cards AS ACards, b_cards AS BCards FROM matches
            WHERE (a_account = @self AND b_account = @other) OR (a_account = @other AND b_account = @self)
            ORDER BY id DESC LIMIT 1
            """, new { self, other }).ConfigureAwait(false);
        if (row == null) return null;
        return row.A == self ? (row.ACards, row.BCards) : (row.BCards, row.ACards);
    }

    private sealed class MatchRow
    {
        public long A { get; set; }
        public string ACards { get; set; } = "";
        public string BCards { get; set; } = "";
    }
}
