using Dapper;
using Npgsql;

namespace Zaro.Backend.Data;

/// <summary>
/// Failed sign-ins counted in the database, for back ends that share one (PostgreSQL): a limit then holds
/// across all the processes, whichever one a sign-in reaches. A key's window starts at its first failure and
/// lasts the given time; the counts are kept nowhere else.
/// </summary>
public sealed partial class BackendStore
{
    private const string SignInFailuresTable =
        "CREATE TABLE IF NOT EXISTS signin_failures (key TEXT PRIMARY KEY, window_start BIGINT NOT NULL, failures BIGINT NOT NULL)";

    /// <summary>Whether <paramref name="key"/> has failures left in its current window.</summary>
    internal bool SignInFailuresLeft(string key, int limit, long windowMs, long nowMs)
    {
        using var c = OpenShared();
        long failures = c.ExecuteScalar<long?>(
            "SELECT failures FROM signin_failures WHERE key = @key AND @nowMs - window_start < @windowMs",
            new { key, nowMs, windowMs }) ?? 0;
        return failures < Math.Max(1, limit);
    }

    /// <summary>Counts one failure of each key, in one statement each (two processes never lose one).</summary>
    internal void RecordSignInFailure(long windowMs, long nowMs, params string[] keys)
    {
        using var c = OpenShared();
        foreach (string key in keys)
            c.Execute(
                """
                INSERT INTO signin_failures (key, window_start, failures) VALUES (@key, @nowMs, 1)
                ON CONFLICT (key) DO UPDATE SET
                    failures = CASE WHEN @nowMs - signin_failures.window_start >= @windowMs THEN 1 ELSE signin_failures.failures + 1 END,
                    window_start = CASE WHEN @nowMs - signin_failures.window_start >= @windowMs THEN @nowMs ELSE signin_failures.window_start END
                """,
                new { key, nowMs, windowMs });
    }

    private PostgresConnection OpenShared()
    {
        if (!IsPostgres) throw new InvalidOperationException("Shared sign-in counts need the PostgreSQL store.");
        var c = new PostgresConnection(new NpgsqlConnection(_connectionString));
        try
        {
            c.Open();
            return c;
        }
        catch
        {
            c.Dispose();
            throw;
        }
    }
}
