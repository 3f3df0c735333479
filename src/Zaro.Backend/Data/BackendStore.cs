using Dapper;
using Microsoft.Data.Sqlite;

namespace Zaro.Backend.Data;

/// <summary>
/// The one data-access layer of the back end: every SQL statement lives in this class (its partial files
/// under Data/). SQLite allows one writer at a time, so writes go to one writer (BackendStore.Writer.cs): one
/// connection kept open with its statements prepared, each write atomic on its own; readers go alongside in
/// WAL mode. Moving to PostgreSQL means a new connection factory, the dialect bits of these statements
/// (upserts, the schema) and row locks (SELECT ... FOR UPDATE) in place of the one writer.
/// </summary>
public sealed partial class BackendStore : IAsyncDisposable
{
    private readonly string _connectionString;
    private readonly bool _durableCommits;

    /// <param name="durableCommits">
    /// True: every commit is flushed to disk before it is reported (SQLite's synchronous FULL). False: WAL's
    /// synchronous NORMAL, where a commit survives a crash of the process but the last ones may be lost to a
    /// power cut; the database is never corrupted either way.
    /// </param>
    public BackendStore(string databasePath, bool durableCommits = true)
    {
        _durableCommits = durableCommits;
        DatabasePath = Path.GetFullPath(databasePath);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = DatabasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        _writerLoop = Task.Run(WriterLoopAsync);
    }

    public string DatabasePath { get; }

    private async Task<SqliteConnection> OpenAsync(CancellationToken ct)
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(ct).ConfigureAwait(false);
        return connection;
    }

    /// <summary>Runs <paramref name="work"/> as the only writer, inside one transaction that commits at its end.</summary>
    private Task<T> WriteAsync<T>(Func<SqliteConnection, SqliteTransaction, Task<T>> work, CancellationToken ct) =>
        WriteAsync((slot, tx) => work(slot.Connection, tx), ct);

    /// <summary>Creates or upgrades the schema. Each step runs once, in order, recorded in schema_version.</summary>
    public async Task MigrateAsync(CancellationToken ct = default)
    {
        await using (var connection = await OpenAsync(ct).ConfigureAwait(false))
        {
            await connection.ExecuteAsync("PRAGMA journal_mode=WAL;").ConfigureAwait(false);
        }
        await WriteAsync(async (c, tx) =>
        {
            await c.ExecuteAsync("CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", transaction: tx)
                .ConfigureAwait(false);
            long current = await c.ExecuteScalarAsync<long?>("SELECT MAX(version) FROM schema_version", transaction: tx)
                .ConfigureAwait(false) ?? 0;
            for (int step = (int)current; step < Migrations.Length; step++)
            {
                await c.ExecuteAsync(Migrations[step], transaction: tx).ConfigureAwait(false);
                await c.ExecuteAsync("INSERT INTO schema_version (version) VALUES (@v)", new { v = step + 1 }, tx)
                    .ConfigureAwait(false);
            }
            await AssignMissingReferralCodesAsync(c, tx).ConfigureAwait(false);
            return 0;
        }, ct).ConfigureAwait(false);
    }

    internal static readonly string[] Migrations =
    [
        """
        CREATE TABLE accounts (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            uid TEXT NOT NULL UNIQUE,
            email TEXT,
            email_key TEXT UNIQUE,
            pw_hash BLOB,
            pw_salt BLOB,
            pw_iterations INTEGER NOT NULL DEFAULT 0,
            avatar TEXT NOT NULL DEFAULT '',
            avatar3d TEXT NOT NULL DEFAULT 'avt1',
            money INTEGER NOT NULL DEFAULT 0,
            gold INTEGER NOT NULL DEFAULT 0,
            ngwe INTEGER NOT NULL DEFAULT 0,
            version INTEGER NOT NULL DEFAULT 0,
            created INTEGER NOT NULL
        );
        CREATE TABLE sessions (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            key_hash BLOB NOT NULL,
            did TEXT NOT NULL,
            created INTEGER NOT NULL
        );
        CREATE INDEX sessions_by_account ON sessions (account_id, id);
        CREATE INDEX sessions_by_key ON sessions (key_hash);
        CREATE TABLE items (
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            item TEXT NOT NULL,
            amount INTEGER NOT NULL,
            updated INTEGER NOT NULL,
            PRIMARY KEY (account_id, item)
        );
        CREATE TABLE locations (
            account_id INTEGER PRIMARY KEY REFERENCES accounts(id),
            lat REAL NOT NULL,
            lon REAL NOT NULL,
            alt REAL NOT NULL,
            updated INTEGER NOT NULL
        );
        CREATE TABLE uploads (
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            tag TEXT NOT NULL,
            file TEXT NOT NULL,
            size INTEGER NOT NULL,
            updated INTEGER NOT NULL,
            PRIMARY KEY (account_id, tag)
        );
        """,
        """
        ALTER TABLE accounts ADD COLUMN name TEXT NOT NULL DEFAULT '';
        ALTER TABLE accounts ADD COLUMN social_id TEXT;
        ALTER TABLE accounts ADD COLUMN connect_id TEXT;
        ALTER TABLE accounts ADD COLUMN referral_code TEXT;
        CREATE UNIQUE INDEX accounts_by_social ON accounts (social_id);
        CREATE UNIQUE INDEX accounts_by_connect ON accounts (connect_id);
        CREATE UNIQUE INDEX accounts_by_referral ON accounts (referral_code);
        UPDATE accounts SET name = CASE WHEN instr(email, '@') > 1 THEN substr(email, 1, instr(email, '@') - 1)
            ELSE COALESCE(email, '') END;
        CREATE TABLE referrals (
            referee_id INTEGER PRIMARY KEY REFERENCES accounts(id),
            referrer_id INTEGER NOT NULL REFERENCES accounts(id),
            created INTEGER NOT NULL
        );
        CREATE INDEX referrals_by_referrer ON referrals (referrer_id, created);
        """,
        MenuMigration,
        PaymentsMigration,
        HubMigration,
        HubPairsMigration,
        MarketMigration,
        MeMigration,
        PeopleMigration,
        AuctionMigration,
        AccountExportMigration,
        AvatarsMigration,
        HouseMigration,
        WheelMigration,
        GamesMigration,
        LotteryMigration,
        RewardsMigration,
        TownMigration,
        GiftsMigration,
        TransferMigration,
        ArcadeMigration,
        ClanMigration,
    ];

    public async ValueTask DisposeAsync()
    {
        DisposeReadSlots();
        await StopWriterAsync().ConfigureAwait(false);
        // Close this database's pooled handles only; other stores in the process keep theirs.
        await using var connection = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(connection);
    }
}
