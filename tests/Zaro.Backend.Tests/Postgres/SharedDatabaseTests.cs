using System.Net;
using System.Net.Sockets;
using Npgsql;
using Zaro.Backend.Data;
using Zaro.Backend.Tests.Hub;
using Zaro.Backend.Tests.Store;

namespace Zaro.Backend.Tests.Postgres;

/// <summary>A back end with seeding on whose data is in the PostgreSQL database it is given.</summary>
public sealed class SharedPostgresBackend(string connection) : MenuFixture
{
    protected override void Configure(BackendOptions options) => options.PostgresConnection = connection;
}

/// <summary>Two back ends on one PostgreSQL database, as two processes behind one address would be.</summary>
public sealed class TwoBackendsFixture : IAsyncLifetime
{
    public SharedPostgresBackend First { get; private set; } = null!;
    public SharedPostgresBackend Second { get; private set; } = null!;
    public string Connection { get; private set; } = "";

    public async Task InitializeAsync()
    {
        if (TestDatabases.Postgres == null) return;
        Connection = TestDatabases.FreshPostgresSchema();
        // each with a pool of its own, as in a process of its own
        First = new SharedPostgresBackend(new NpgsqlConnectionStringBuilder(Connection) { ApplicationName = "zaro-first" }.ConnectionString);
        Second = new SharedPostgresBackend(new NpgsqlConnectionStringBuilder(Connection) { ApplicationName = "zaro-second" }.ConnectionString);
        // started together: one of them migrates, the other finds the schema made
        await Task.WhenAll(First.InitializeAsync(), Second.InitializeAsync());
    }

    public async Task DisposeAsync()
    {
        if (First != null) await First.DisposeAsync();
        if (Second != null) await Second.DisposeAsync();
    }
}

public sealed class SharedDatabaseTests(TwoBackendsFixture both) : IClassFixture<TwoBackendsFixture>
{
    [PostgresFact]
    public async Task Two_back_ends_started_together_migrate_the_schema_once()
    {
        await using var c = new NpgsqlConnection(both.Connection);
        await c.OpenAsync();
        await using var command = new NpgsqlCommand("SELECT COUNT(*), COUNT(DISTINCT version), MAX(version) FROM schema_version", c);
        await using var r = await command.ExecuteReaderAsync();
        Assert.True(await r.ReadAsync());
        Assert.Equal(BackendStore.Migrations.Length, r.GetInt64(0));
        Assert.Equal(BackendStore.Migrations.Length, r.GetInt64(1));
        Assert.Equal(BackendStore.Migrations.Length, r.GetInt64(2));
    }

    [PostgresFact]
    public async Task Concurrent_syncs_and_transfers_through_both_back_ends_leave_every_balance_exact()
    {
        var a = await both.First.SeedPlayerAsync(("gold", "10000"), ("money", "5000"), ("item_stk1", "100"), ("name", "A"));
        var b = await both.Second.SeedPlayerAsync(("gold", "10000"), ("money", "5000"), ("item_stk1", "100"), ("name", "B"));
        using var gate = new SemaphoreSlim(0);
        var tasks = Enumerable.Range(0, 50).Select(async i =>
        {
            await gate.WaitAsync();
            var server = i % 2 == 0 ? both.First : both.Second;
            var reply = (i % 5) switch
            {
                // the device used stickers: each sync posts a lower count
                0 => await server.PostJsonAsync(BackendFixture.SyncPath(a), StoreCalls.SyncForm(a, ("stk1", 100 - i))),
                1 => await server.PostJsonAsync(BackendFixture.SyncPath(b), StoreCalls.SyncForm(b, ("stk1", 100 - i))),
                2 or 3 => await Send(server, a, b, "money2", 50),
                _ => await Send(server, b, a, "money2", 10),
            };
            // a sync answers the state, a transfer its outcome
            Assert.True(i % 5 < 2 ? reply.Has("version") : reply.Str("success") == "yes", reply.GetRawText());
        }).ToList();
        gate.Release(50);
        await Task.WhenAll(tasks);

        int aToB = Enumerable.Range(0, 50).Count(i => i % 5 is 2 or 3), bToA = Enumerable.Range(0, 50).Count(i => i % 5 == 4);
        foreach (var server in new[] { both.First, both.Second })
        {
            var heldA = await server.HeldAsync(a);
            var heldB = await server.HeldAsync(b);
            Assert.Equal(10_000 - 50 * aToB + 10 * bToA, heldA.Gold);
            Assert.Equal(10_000 + 50 * aToB - 10 * bToA, heldB.Gold);
            Assert.Equal(5_000, heldA.Money);
            Assert.Equal(5_000, heldB.Money);
        }
        Assert.Equal(100 - Enumerable.Range(0, 50).Where(i => i % 5 == 0).Max(), await StoredCountAsync(a, "stk1"));
        Assert.Equal(100 - Enumerable.Range(0, 50).Where(i => i % 5 == 1).Max(), await StoredCountAsync(b, "stk1"));
    }

    [PostgresFact]
    public async Task A_balance_spent_through_both_back_ends_at_once_is_spent_once()
    {
        var rich = await both.First.SeedPlayerAsync(("gold", "350"), ("name", "Rich"));
        var friend = await both.Second.SeedPlayerAsync(("name", "Friend"));
        using var gate = new SemaphoreSlim(0);
        var tasks = Enumerable.Range(0, 24).Select(async i =>
        {
            await gate.WaitAsync();
            return await Send(i % 2 == 0 ? both.First : both.Second, rich, friend, "money2", 50);
        }).ToList();
        gate.Release(24);
        var replies = await Task.WhenAll(tasks);
        Assert.Equal(7, replies.Count(r => r.Str("success") == "yes"));
        Assert.Equal(0, (await both.Second.HeldAsync(rich)).Gold);
        Assert.Equal(350, (await both.First.HeldAsync(friend)).Gold);
    }

    [PostgresFact]
    public async Task A_chat_message_written_through_one_back_end_is_in_the_feed_of_the_other()
    {
        var writer = await both.First.SeedPlayerAsync(("name", "Writer"));
        var reader = await both.Second.SeedPlayerAsync(("name", "Reader"));
        // the reader's back end has built its feed before the message
        await both.Second.FeedAsync(reader);
        string text = "hello " + Guid.NewGuid().ToString("N")[..8];
        await both.First.PushAsync(writer, HubCalls.Public, text);
        var feed = await both.Second.FeedAsync(reader);
        Assert.Contains(text, feed.GetRawText());
    }

    private async Task<long> StoredCountAsync(Player p, string item)
    {
        await using var c = new NpgsqlConnection(both.Connection);
        await c.OpenAsync();
        await using var command = new NpgsqlCommand(
            "SELECT i.amount FROM items i JOIN accounts a ON a.id = i.account_id WHERE a.uid = @uid AND i.item = @item", c);
        command.Parameters.AddWithValue("uid", p.Cuid);
        command.Parameters.AddWithValue("item", item);
        return (long)(await command.ExecuteScalarAsync())!;
    }

    private static Task<System.Text.Json.JsonElement> Send(MenuFixture server, Player from, Player to, string type, long amount) =>
        server.PostJsonAsync("tav/qnd_transfer_money.php?" + MenuFixture.Common(from) + "&" +
            BackendFixtureBase.Query(("type", type), ("amount", amount.ToString()), ("to", to.Cuid)), StoreCalls.SyncForm(from));
}

public sealed class UnreachableDatabaseTests
{
    [Fact]
    public async Task A_back_end_whose_database_cannot_be_reached_stops_at_start_saying_which_and_why()
    {
        // a loopback port nobody listens on
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        var folder = Path.Combine(Path.GetTempPath(), "zaro-unreachable-" + Guid.NewGuid().ToString("N"));
        try
        {
            var started = DateTime.UtcNow;
            var e = await Assert.ThrowsAsync<DatabaseUnavailableException>(() => BackendServer.StartAsync(new BackendOptions
            {
                Port = 0,
                DatabasePath = Path.Combine(folder, "backend.db"),
                PostgresConnection = $"Host=127.0.0.1;Port={port};Username=zaro;Password=not-shown;Database=zaro;Timeout=3",
            }));
            Assert.Contains($"127.0.0.1:{port}/zaro", e.Message);
            Assert.DoesNotContain("not-shown", e.Message);
            Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(20));
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }
}
