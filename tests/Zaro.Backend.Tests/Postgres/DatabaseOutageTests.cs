/*
 * Puts a TCP relay between a back end and PostgreSQL so that a test can take the database away
 * without touching the real server. CuttableProxy accepts on a loopback port, opens a matching
 * connection to the target and pumps bytes both ways until Cut drops everything; Restore listens
 * again on the same port, so the back end's connection string stays valid. The test syncs before,
 * during and after such a cut and checks status, time taken and the stored count.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;
using Zaro.Backend.Tests.Store;

namespace Zaro.Backend.Tests.Postgres;

/// <summary>A loopback TCP relay to a server that a test can cut and put back, as a database going away.</summary>
public sealed class CuttableProxy : IAsyncDisposable
{
    private readonly IPEndPoint _target;
    private readonly List<TcpClient> _open = new();
    private TcpListener? _listener;
    private CancellationTokenSource _cut = new();

    public CuttableProxy(string host, int port)
    {
        // Apart from "localhost", the host must be an IP address in text form; Parse throws on
        // other names.
        _target = new IPEndPoint(IPAddress.Parse(host == "localhost" ? "127.0.0.1" : host), port);
        Listen(0);
    }

    public int Port { get; private set; }

    private void Listen(int port)
    {
        var listener = new TcpListener(IPAddress.Loopback, port);
        // Set before Start, which binds the socket, so that Restore can take the same port soon
        // after a cut.
        listener.Server.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _listener = listener;
        // A cancelled source cannot be used again, so each round of listening gets a new one.
        _cut = new CancellationTokenSource();
        _ = AcceptAsync(listener, _cut.Token);
    }

    private async Task AcceptAsync(TcpListener listener, CancellationToken ct)
    {
        while (!ct.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(ct); }
            catch (Exception) { return; }
            var server = new TcpClient();
            // If the target refuses, only this client is dropped and the loop goes on accepting.
            try { await server.ConnectAsync(_target, ct); }
            catch (Exception) { client.Dispose(); server.Dispose(); continue; }
            lock (_open) { _open.Add(client); _open.Add(server); }
            _ = Pump(client, server, ct);
            _ = Pump(server, client, ct);
        }
    }

    private static async Task Pump(TcpClient from, TcpClient to, CancellationToken ct)
    {
        try { await from.GetStream().CopyToAsync(to.GetStream(), ct); }
        catch (Exception) { }
        // When one direction ends, closing both sides also ends the copy running the other way.
        from.Dispose();
        to.Dispose();
    }

    /// <summary>Refuses new connections and drops the open ones.</summary>
    public void Cut()
    {
        _cut.Cancel();
        _listener?.Stop();
        _listener = null;
        lock (_open)
        {
            foreach (var c in _open) c.Dispose();
            _open.Clear();
        }
    }

    /// <summary>Takes connections again on the same port.</summary>
    public void Restore() => Listen(Port);

    public ValueTask DisposeAsync()
    {
        Cut();
        return ValueTask.CompletedTask;
    }
}

public sealed class DatabaseOutageTests
{
    [PostgresFact]
    public async Task A_database_that_goes_away_gives_clear_errors_without_hanging_and_the_back_end_recovers_when_it_returns()
    {
        var target = new NpgsqlConnectionStringBuilder(TestDatabases.FreshPostgresSchema());
        await using var proxy = new CuttableProxy(target.Host!, target.Port);
        target.Host = "127.0.0.1";
        target.Port = proxy.Port;
        // Both timeouts are in seconds and short, so that a lost database shows up as an error
        // well within the 20 seconds allowed below.
        target.Timeout = 3;
        target.CommandTimeout = 10;
        var backend = new SharedPostgresBackend(target.ConnectionString);
        await backend.InitializeAsync();
        try
        {
            var p = await backend.SeedPlayerAsync(("item_stk1", "100"));
            Assert.Equal(HttpStatusCode.OK, (await Sync(backend, p, 90)).StatusCode);

            proxy.Cut();
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < 3; i++)
            {
                using var refused = await Sync(backend, p, 80 - i);
                Assert.Equal(HttpStatusCode.InternalServerError, refused.StatusCode);
                Assert.Contains("\"success\":\"no\"", await refused.Content.ReadAsStringAsync());
            }
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), $"three refusals took {clock.Elapsed}");

            proxy.Restore();
            // back by itself: the first request after the return already goes through, and so do the next
            for (int i = 0; i < 5; i++)
                Assert.Equal(HttpStatusCode.OK, (await Sync(backend, p, 70 - i)).StatusCode);
            // The five syncs after the return post 70, 69, 68, 67 and 66, so the last one is what
            // must be held.
            Assert.Equal(66, (await backend.HeldAsync(p)).Items["stk1"]);
        }
        finally
        {
            await backend.DisposeAsync();
        }
    }

    private static Task<HttpResponseMessage> Sync(MenuFixture backend, Player p, long count) =>
        backend.Http.PostAsync(BackendFixture.SyncPath(p), StoreCalls.SyncForm(p, ("stk1", count)));
}
