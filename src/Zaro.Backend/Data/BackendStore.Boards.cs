using Dapper;

namespace Zaro.Backend.Data;

public sealed partial class BackendStore
{
    /// <summary>Raises an account's score on a board to <paramref name="score"/> when that is higher; a lower claim changes nothing.</summary>
    public Task<bool> RaiseScoreAsync(long accountId, string board, long score, long unixNow, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
        {
            int n = await c.ExecuteAsync(
                """
                INSERT INTO game_scores (account_id, board, score, reached) VALUES (@accountId, @board, @score, @unixNow)
                ON CONFLICT (account_id, board) DO UPDATE SET score = excluded.score, reached = excluded.reached
                WHERE excluded.score > game_scores.score
                """, new { accountId, board, score, unixNow }, tx).ConfigureAwait(false);
            return n > 0;
        }, ct);
}
