using System.Runtime.CompilerServices;
using Npgsql;

namespace Zaro.Backend.Tests;

/// <summary>
/// Where the tests keep their data. ZARO_TEST_POSTGRES names a PostgreSQL database the tests may create
/// schemas in; with ZARO_BACKEND_STORE=postgres as well, every back end the suite starts runs on a fresh
/// schema of it instead of a SQLite file.
/// </summary>
public static class TestDatabases
{
    public const string PostgresVariable = "ZARO_TEST_POSTGRES";
    public const string StoreVariable = "ZARO_BACKEND_STORE";

    public static string? Postgres => Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } s ? s : null;

    /// <summary>True when this run of the suite puts the back ends on PostgreSQL.</summary>
    public static bool OnPostgres =>
        Postgres != null && string.Equals(Environment.GetEnvironmentVariable(StoreVariable), "postgres", StringComparison.OrdinalIgnoreCase);

    /// <summary>The connection string of a schema of its own, new and empty (created at the first start).</summary>
    public static string FreshPostgresSchema()
    {
        var builder = new NpgsqlConnectionStringBuilder(Postgres ?? throw new InvalidOperationException($"{PostgresVariable} is not set."))
        {
            SearchPath = "t_" + Guid.NewGuid().ToString("N"),
        };
        return builder.ConnectionString;
    }

    [ModuleInitializer]
    internal static void PickStore()
    {
        if (OnPostgres) BackendServer.PostgresForTests = FreshPostgresSchema;
    }
}

/// <summary>A test that needs a PostgreSQL database (ZARO_TEST_POSTGRES); skipped, saying so, without one.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (TestDatabases.Postgres == null)
            Skip = $"needs PostgreSQL: set {TestDatabases.PostgresVariable} to an Npgsql connection string";
    }
}

/// <summary>A test of the SQLite file itself; skipped in the suite's PostgreSQL run.</summary>
public sealed class SqliteFactAttribute : FactAttribute
{
    public SqliteFactAttribute()
    {
        if (TestDatabases.OnPostgres) Skip = "reads the SQLite file itself; this run keeps the data on PostgreSQL";
    }
}

public static class DbParameterExtensions
{
    /// <summary>Adds a parameter with its value, on whichever database the test looks into.</summary>
    public static System.Data.Common.DbParameter AddWithValue(this System.Data.Common.DbParameterCollection parameters, string name, object? value)
    {
        var command = parameters is Microsoft.Data.Sqlite.SqliteParameterCollection sqlite
            ? (System.Data.Common.DbParameter)sqlite.AddWithValue(name, value)
            : new Npgsql.NpgsqlParameter(name.TrimStart('$', '@'), value ?? DBNull.Value);
        if (parameters is not Microsoft.Data.Sqlite.SqliteParameterCollection) parameters.Add(command);
        return command;
    }
}
