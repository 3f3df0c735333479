/*
 * Builds a database at schema version 1 by hand, starts the back end on it and checks what the
 * later migrations put into the old accounts. The file is read over separate read-only
 * connections, and a second start must leave the referral codes as they were. A theory also tries
 * the naming rule directly through DisplayNames.FromEmail.
 */
using Microsoft.Data.Sqlite;
using Zaro.Backend.Data;

namespace Zaro.Backend.Tests;

/// <summary>A database made before display names, operator connections and referral codes is upgraded at start.</summary>
public sealed class AccountMigrationTests
{
    [SqliteFact]
    public async Task Old_accounts_get_their_names_from_the_email_and_a_referral_code_each()
    {
        // A folder of its own for each run keeps parallel or aborted runs from meeting the same
        // database file.
        string folder = Path.Combine(Path.GetTempPath(), "zaro-backend-migrate-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "backend.db");
        try
        {
            // Without pooling the connection lets go of the file when it is disposed, before the
            // server opens it.
            using (var old = new SqliteConnection($"Data Source={path};Pooling=False"))
            {
                old.Open();
                using var command = old.CreateCommand();
                // Only the first migration is run and the version is recorded as 1, so the start
                // of the server has to apply everything after it. The emails cover the naming
                // cases: a normal one, a leading at sign, none and two.
                command.CommandText = "CREATE TABLE schema_version (version INTEGER NOT NULL); INSERT INTO schema_version VALUES (1);" +
                    BackendStore.Migrations[0] +
                    """
                    INSERT INTO accounts (uid, email, email_key, created) VALUES ('1', 'maung@x.zz', 'maung@x.zz', 0);
                    INSERT INTO accounts (uid, email, email_key, created) VALUES ('2', '@leading.zz', '@leading.zz', 0);
                    INSERT INTO accounts (uid, email, email_key, created) VALUES ('3', 'no-at-sign', 'no-at-sign', 0);
                    INSERT INTO accounts (uid, email, email_key, created) VALUES ('4', 'a@b@c.zz', 'a@b@c.zz', 0);
                    """;
                command.ExecuteNonQuery();
            }

            await using (var server = await BackendServer.StartAsync(new BackendOptions { DatabasePath = path }))
            {
                using var c = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
                c.Open();
                using var read = c.CreateCommand();
                read.CommandText = "SELECT uid, name, referral_code, connect_id FROM accounts ORDER BY id";
                using var rows = read.ExecuteReader();
                var found = new List<(string Uid, string Name, string Code, bool Connected)>();
                while (rows.Read()) found.Add((rows.GetString(0), rows.GetString(1), rows.GetString(2), !rows.IsDBNull(3)));

                Assert.Equal(["maung", "@leading.zz", "no-at-sign", "a"], found.Select(f => f.Name));
                Assert.All(found, f => Assert.Matches("^[A-Z0-9]{6}$", f.Code));
                // Equal counts mean that no two accounts were given the same code.
                Assert.Equal(found.Count, found.Select(f => f.Code).Distinct().Count());
                Assert.All(found, f => Assert.False(f.Connected));
            }

            // A second start changes nothing.
            string before = Codes(path);
            // The empty block starts the server and shuts it down again, which is enough to run
            // the upgrade a second time.
            await using (await BackendServer.StartAsync(new BackendOptions { DatabasePath = path })) { }
            Assert.Equal(before, Codes(path));
        }
        finally
        {
            // Pooled connections keep the database file open, and on Windows that would make the
            // folder's deletion fail.
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Joins the codes in account order into one string, so that a changed, lost or swapped code
    /// shows up in a single comparison. At least one account is needed, because group_concat over
    /// no rows gives NULL and the cast would throw.
    /// </summary>
    private static string Codes(string path)
    {
        using var c = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var read = c.CreateCommand();
        read.CommandText = "SELECT group_concat(referral_code, ',') FROM (SELECT referral_code FROM accounts ORDER BY id)";
        return (string)read.ExecuteScalar()!;
    }

    [Theory]
    [InlineData("maung@x.zz", "maung")]
    [InlineData("m@x.zz", "m")]
    [InlineData("@x.zz", "@x.zz")]
    [InlineData("plain-text", "plain-text")]
    public void An_email_accounts_first_name_is_the_part_before_the_at_sign(string email, string name) =>
        Assert.Equal(name, DisplayNames.FromEmail(email));
}
