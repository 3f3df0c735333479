/*
 * Checks that two back ends on one PostgreSQL schema behave as one. TwoBackendsFixture starts one
 * in this process and one as a child process, and the tests spread requests over them through
 * Post, which picks by the parity of a number. Races are staged by parking tasks on a semaphore
 * and releasing them together; results are then read through a back end or straight from the
 * database. The last class covers a start with no database to reach.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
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

/// <summary>
/// Two back ends on one PostgreSQL database: one in this process (for the test's own look at its state), the
/// other a process of its own, as behind one address.
/// </summary>
public sealed class TwoBackendsFixture : IAsyncLifetime
{
    public SharedPostgresBackend First { get; private set; } = null!;
    public BackendProcess Second { get; private set; } = null!;
    public string Connection { get; private set; } = "";

    public async Task InitializeAsync()
    {
        // Without a configured database nothing is started, and First and Second stay null.
        if (TestDatabases.Postgres == null) return;
        Connection = TestDatabases.FreshPostgresSchema();
        First = new SharedPostgresBackend(Connection);
        // started together: one of them migrates, the other finds the schema made
        var second = BackendProcess.StartAsync(Connection);
        // The child process is already starting at this point, since its task was not awaited;
        // awaiting it first would take away the overlap the migration test depends on.
        await First.InitializeAsync();
        Second = await second;
    }

    public async Task DisposeAsync()
    {
        // The null checks cover an InitializeAsync that returned early or failed halfway.
        if (Second != null) await Second.DisposeAsync();
        if (First != null) await First.DisposeAsync();
    }
}

public sealed class SharedDatabaseTests(TwoBackendsFixture both) : IClassFixture<TwoBackendsFixture>
{
    /// <summary>
    /// Even numbers go to the back end in this process, odd ones to the child process; callers pass
    /// their loop index to alternate.
    /// </summary>
    private Task<JsonElement> Post(int server, string path, HttpContent content) =>
        server % 2 == 0 ? both.First.PostJsonAsync(path, content) : both.Second.PostJsonAsync(path, content);

    [PostgresFact]
    public async Task Two_back_ends_started_together_migrate_the_schema_once()
    {
        await using var c = new NpgsqlConnection(both.Connection);
        await c.OpenAsync();
        await using var command = new NpgsqlCommand("SELECT COUNT(*), COUNT(DISTINCT version), MAX(version) FROM schema_version", c);
        await using var r = await command.ExecuteReaderAsync();
        Assert.True(await r.ReadAsync());
        // The three figures must agree: a migration recorded twice would raise the row count above
        // the distinct count, and a skipped one would leave both below the number of migrations.
        Assert.Equal(BackendStore.Migrations.Length, r.GetInt64(0));
        Assert.Equal(BackendStore.Migrations.Length, r.GetInt64(1));
        Assert.Equal(BackendStore.Migrations.Length, r.GetInt64(2));
    }

    [PostgresFact]
    public async Task Concurrent_syncs_and_transfers_through_both_back_ends_leave_every_balance_exact()
    {
        var a = await both.First.SeedPlayerAsync(("gold", "10000"), ("money", "5000"), ("item_stk1", "100"), ("name", "A"));
        var b = await both.First.SeedPlayerAsync(("gold", "10000"), ("money", "5000"), ("item_stk1", "100"), ("name", "B"));
        // The gate starts at zero, so the tasks wait at it until Release lets all fifty go. ToList
        // matters: Select is lazy, and without it no task would have started by then.
        using var gate = new SemaphoreSlim(0);
        var tasks = Enumerable.Range(0, 50).Select(async i =>
        {
            await gate.WaitAsync();
            var reply = (i % 5) switch
            {
                // the device used stickers: each sync posts a lower count
                0 => await Post(i, BackendFixture.SyncPath(a), StoreCalls.SyncForm(a, ("stk1", 100 - i))),
                1 => await Post(i, BackendFixture.SyncPath(b), StoreCalls.SyncForm(b, ("stk1", 100 - i))),
                2 or 3 => await Send(i, a, b, "money2", 50),
                _ => await Send(i, b, a, "money2", 10),
            };
            // a sync answers the state, a transfer its outcome
            Assert.True(i % 5 < 2 ? reply.Has("version") : reply.Str("success") == "yes", reply.GetRawText());
        }).ToList();
        gate.Release(50);
        await Task.WhenAll(tasks);

        int aToB = Enumerable.Range(0, 50).Count(i => i % 5 is 2 or 3), bToA = Enumerable.Range(0, 50).Count(i => i % 5 == 4);
        var heldA = await both.First.HeldAsync(a);
        var heldB = await both.First.HeldAsync(b);
        // Twenty transfers of 50 go from A to B and ten of 10 come back, so A ends at 10,000 -
        // 1,000 + 100 = 9,100 and B at 10,900. Transfers of type money2 move Gold, so Money must
        // stay at 5,000.
        Assert.Equal(10_000 - 50 * aToB + 10 * bToA, heldA.Gold);
        Assert.Equal(10_000 + 50 * aToB - 10 * bToA, heldB.Gold);
        Assert.Equal(5_000, heldA.Money);
        Assert.Equal(5_000, heldB.Money);
        // the other process answers the same
        var seen = await both.Second.GetJsonAsync(BackendFixture.SyncPath(b));
        Assert.Equal(heldB.Gold, seen.Num("gold"));
        // The syncs arrive in no fixed order, yet the lowest count posted must remain: A's highest
        // index is 45, which leaves 55, and B's is 46, which leaves 54.
        Assert.Equal(100 - Enumerable.Range(0, 50).Where(i => i % 5 == 0).Max(), await StoredCountAsync(a, "stk1"));
        Assert.Equal(100 - Enumerable.Range(0, 50).Where(i => i % 5 == 1).Max(), await StoredCountAsync(b, "stk1"));
    }

    [PostgresFact]
    public async Task A_balance_spent_through_both_back_ends_at_once_is_spent_once()
    {
        var rich = await both.First.SeedPlayerAsync(("gold", "350"), ("name", "Rich"));
        var friend = await both.First.SeedPlayerAsync(("name", "Friend"));
        using var gate = new SemaphoreSlim(0);
        var tasks = Enumerable.Range(0, 24).Select(async i =>
        {
            await gate.WaitAsync();
            return await Send(i, rich, friend, "money2", 50);
        }).ToList();
        gate.Release(24);
        var replies = await Task.WhenAll(tasks);
        // 350 gold pays for exactly seven transfers of 50, so the other 17 of the 24 must be
        // refused. More than seven would mean that two requests had spent the same gold.
        Assert.Equal(7, replies.Count(r => r.Str("success") == "yes"));
        Assert.Equal(0, (await both.First.HeldAsync(rich)).Gold);
        Assert.Equal(350, (await both.First.HeldAsync(friend)).Gold);
    }

    [PostgresFact]
    public async Task A_chat_message_written_through_one_back_end_is_in_the_feed_of_the_other()
    {
        var writer = await both.First.SeedPlayerAsync(("name", "Writer"));
        var reader = await both.First.SeedPlayerAsync(("name", "Reader"));
        // both back ends have built the reader's feed before the message
        await both.First.FeedAsync(reader);
        // Both feeds are fetched before the message is written, so the last fetch fails if a back
        // end goes on answering from what it built earlier.
        await both.Second.GetJsonAsync("tav/qnd_pullfeed.php?" + MenuFixture.Common(reader) + "&ts=1");
        string text = "hello " + Guid.NewGuid().ToString("N")[..8];
        await both.Second.GetJsonAsync("tav/qnd_pushchat.php?" + MenuFixture.Common(writer) + "&channel=" + HubCalls.Public + "&type=&msg=" + text.Replace(' ', '+'));
        var feed = await both.First.FeedAsync(reader);
        Assert.Contains(text, feed.GetRawText());
    }

    [PostgresFact]
    public async Task Failed_sign_ins_through_either_back_end_count_toward_one_limit()
    {
        string email = BackendFixtureBase.NewEmail();
        await both.First.SignInAsync(email);
        // ten wrong passwords (the limit), half through each back end
        for (int i = 0; i < 10; i++)
        {
            var form = BackendFixtureBase.Form(("username", email), ("password", "wrong-" + i), ("did", "device-1"));
            var wrong = await Post(i, "tav/manual_register.php", form);
            Assert.Equal("Wrong e-mail or password.", wrong.Str("msg"));
        }
        // Both back ends must now answer with the limit message, including for a password that was
        // not among the wrong ones.
        foreach (int server in new[] { 0, 1 })
        {
            var limited = await Post(server, "tav/manual_register.php",
                BackendFixtureBase.Form(("username", email), ("password", "secret-1"), ("did", "device-1")));
            Assert.Equal(SignInLimits.TryLater, limited.Str("msg"));
        }
    }

    /// <summary>
    /// Reads the row straight from the database, so the result does not depend on what either back
    /// end holds in memory. If there is no such row the scalar is null and the cast throws, which
    /// fails the test instead of passing for a count of zero.
    /// </summary>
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

    /// <summary>
    /// The sender is named by the common query and the sync form in the body, the receiver only by
    /// the "to" value.
    /// </summary>
    private Task<JsonElement> Send(int server, Player from, Player to, string type, long amount) =>
        Post(server, "tav/qnd_transfer_money.php?" + MenuFixture.Common(from) + "&" +
            BackendFixtureBase.Query(("type", type), ("amount", amount.ToString()), ("to", to.Cuid)), StoreCalls.SyncForm(from));
}

public sealed class UnreachableDatabaseTests
{
    [Fact]
    public async Task A_back_end_whose_database_cannot_be_reached_stops_at_start_saying_which_and_why()
    {
        // a loopback port nobody listens on
        var probe = new TcpListener(IPAddress.Loopback, 0);
        // Listening on port 0 makes the system assign a free port; stopping again leaves a number
        // on which connections are refused.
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
            // The message must name host, port and database so that the setting can be found, but
            // must not repeat the password.
            Assert.Contains($"127.0.0.1:{port}/zaro", e.Message);
            Assert.DoesNotContain("not-shown", e.Message);
            Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(20));
        }
        finally
        {
            // The folder may never have been made; the exception for a missing directory is an
            // IOException too, so it is swallowed here.
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }
}
