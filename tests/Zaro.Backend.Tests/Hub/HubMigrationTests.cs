/*
 * Upgrades an old chat database and checks that its messages survive. The test builds a SQLite
 * file by hand with the migrations up to the one that creates chat_messages, stores one private
 * and one public message, then lets BackendStore migrate the file and reads the feed of both
 * players.
 */
using Microsoft.Data.Sqlite;
using Zaro.Backend.Data;

namespace Zaro.Backend.Tests.Hub;

/// <summary>A database whose chat was made before conversations were listed per player is upgraded at start.</summary>
public sealed class HubMigrationTests
{
    [Fact]
    public async Task Private_messages_stored_before_the_upgrade_still_reach_both_players_feeds()
    {
        string folder = Path.Combine(Path.GetTempPath(), "zaro-backend-hub-migrate-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "backend.db");
        try
        {
            // The index is zero-based, so chat + 1 is both the number of scripts to run and the
            // version to record: index 4 would mean five scripts and version 5. The two must agree
            // for the file to pass as a real older database.
            int chat = Array.FindIndex(BackendStore.Migrations, m => m.Contains("CREATE TABLE chat_messages", StringComparison.Ordinal));
            // Without pooling, disposing the connection really closes the file before the store
            // opens it.
            using (var old = new SqliteConnection($"Data Source={path};Pooling=False"))
            {
                old.Open();
                using var command = old.CreateCommand();
                command.CommandText = $"CREATE TABLE schema_version (version INTEGER NOT NULL); INSERT INTO schema_version VALUES ({chat + 1});" +
                    string.Concat(BackendStore.Migrations.Take(chat + 1)) +
                    """
                    INSERT INTO accounts (uid, email, email_key, created, name) VALUES ('1', 'a@x.zz', 'a@x.zz', 0, 'Old A');
                    INSERT INTO accounts (uid, email, email_key, created, name) VALUES ('2', 'b@x.zz', 'b@x.zz', 0, 'Old B');
                    INSERT INTO hub_state (account_id) VALUES (1), (2);
                    INSERT INTO chat_messages (channel, type, sender_id, recipient_id, ts, msg) VALUES ('p1_2', '', 1, 2, 100, 'from before');
                    INSERT INTO chat_messages (channel, type, sender_id, recipient_id, ts, msg) VALUES ('vidededezu', '', 2, NULL, 101, 'public');
                    """;
                command.ExecuteNonQuery();
            }

            await using (var store = new BackendStore(path))
            {
                await store.MigrateAsync();
                // Account 1 sent the private message and account 2 received it; both must find it.
                foreach (long id in new long[] { 1, 2 })
                {
                    var reader = await store.EnsureHubAsync(id, 200, [], 0);
                    var feed = await store.ReadFeedAsync(reader!, "vidededezu", long.MinValue, 0);

                    // Single fails on a lost message and also on one listed twice.
                    Assert.Equal("from before", Assert.Single(feed.Private).Msg);
                    Assert.Equal("public", Assert.Single(feed.Public).Msg);
                    Assert.Equal(["Old A", "Old B"], feed.Users.Values.Where(u => u.Id <= 2).OrderBy(u => u.Id).Select(u => u.Name).Distinct());
                }
            }
        }
        finally
        {
            // Pooled connections can keep the file open, which would make the delete fail on
            // Windows, so they are cleared first.
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }
}
