/*
 * Runs the relay as a Kestrel web application and owns what must start and stop with it.
 * StartAsync checks the options, connects the cluster node when Redis is configured, wires
 * services and routes, starts listening, and then builds the server object around the running
 * application. The constructor takes the room registry from the services and starts a background
 * loop that ticks it until disposal. DisposeAsync takes things down in a fixed order: the loop,
 * the node's cluster role, the web application, and last the cluster object whose Redis connection
 * the application shares.
 */
using System.Net;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR;
using RedisChannel = StackExchange.Redis.RedisChannel;
using IConnectionMultiplexer = StackExchange.Redis.IConnectionMultiplexer;
using Zaro.Relay.Auth;
using Zaro.Relay.Cluster;
using Zaro.Relay.Hub;
using Zaro.Relay.Rooms;
using Zaro.Relay.WebHooks;

namespace Zaro.Relay;

/// <summary>
/// The relay service on loopback: a SignalR hub at "/relay" served by Kestrel. Start it in-process
/// with <see cref="StartAsync"/> (the app's entry point and the tests do) or run the project alone.
/// </summary>
public sealed class RelayServer : IAsyncDisposable
{
    public const string HubPath = "/relay";

    private readonly WebApplication _app;
    /// <summary>
    /// Ends the janitor loop; DisposeAsync cancels it first and disposes it last, after the loop
    /// has finished with the token.
    /// </summary>
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _janitor;

    private readonly RelayNode? _cluster;

    private RelayServer(WebApplication app, Uri baseAddress, RelayNode? cluster)
    {
        _app = app;
        _cluster = cluster;
        BaseAddress = baseAddress;
        Registry = app.Services.GetRequiredService<RoomRegistry>();
        // Started last, because the loop uses Registry from its first tick.
        _janitor = Task.Run(JanitorAsync);
    }

    /// <summary>Base address, for example http://127.0.0.1:5123/.</summary>
    public Uri BaseAddress { get; }

    /// <summary>Address the relay clients connect to.</summary>
    public Uri HubAddress => new(BaseAddress, HubPath.TrimStart('/'));

    public int Port => BaseAddress.Port;

    internal RoomRegistry Registry { get; }

    /// <summary>Connected clients (checked or not).</summary>
    public int ConnectionCount => Registry.SessionCount;

    public int RoomCount => Registry.RoomCount;

    /// <summary>This node's part in a relay of several nodes; null for a relay on its own.</summary>
    internal RelayNode? Cluster => _cluster;

    /// <summary>The address clients of other nodes are sent to for this node's rooms.</summary>
    public string PublicAddress => _cluster?.Address ?? HubAddress.ToString();

    public static async Task<RelayServer> StartAsync(RelayOptions options, CancellationToken cancel = default)
    {
        if (!IPAddress.TryParse(options.ListenAddress, out var listen))
            throw new InvalidOperationException($"Relay:ListenAddress \"{options.ListenAddress}\" is not an IP address");
        if (options.Redis.Length > 0 && options.PublicAddress.Length == 0 && (listen.Equals(IPAddress.Any) || listen.Equals(IPAddress.IPv6Any)))
            throw new InvalidOperationException("a relay node listening on every address needs Relay:PublicAddress, the address clients are sent to");
        if (options.PublicAddress.Length > 0 && !(Uri.TryCreate(options.PublicAddress, UriKind.Absolute, out var pub) && (pub.Scheme == Uri.UriSchemeHttp || pub.Scheme == Uri.UriSchemeHttps)))
            throw new InvalidOperationException($"Relay:PublicAddress \"{options.PublicAddress}\" is not an http(s) address");
        // A node of several: Redis must answer before the node takes any client.
        var cluster = options.Redis.Length > 0 ? await RelayNode.ConnectAsync(options).ConfigureAwait(false) : null;
        // From here a cluster connection may be open, so a failure in any later step has to pass
        // through the catch block that disposes it.
        try
        {
            var builder = WebApplication.CreateSlimBuilder();
            builder.Logging.ClearProviders();
            builder.WebHost.ConfigureKestrel(k => k.Listen(listen, options.Port));
            ConfigureServices(builder.Services, options, cluster?.Redis);
            var app = builder.Build();
            MapRelay(app);
            if (options.EchoPath.Length > 0) EchoEndpoint.Map(app, options.EchoPath);
            await app.StartAsync(cancel).ConfigureAwait(false);
            // Read after the start, since with port 0 the real port is known only once Kestrel has
            // bound it.
            var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses;
            var address = new Uri(addresses.First().Replace("[::1]", "127.0.0.1", StringComparison.Ordinal).TrimEnd('/') + "/");
            var server = new RelayServer(app, address, cluster);
            // The node can start only now: it needs the registry, the hub context, and an address
            // that may derive from the bound port.
            cluster?.Start(server.Registry, app.Services.GetRequiredService<IHubContext<RelayHub>>(),
                options.PublicAddress.Length > 0 ? options.PublicAddress : server.HubAddress.ToString());
            return server;
        }
        catch
        {
            if (cluster != null) await cluster.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    internal static void ConfigureServices(IServiceCollection services, RelayOptions options, IConnectionMultiplexer? redis = null)
    {
        services.AddSingleton(options);
        services.AddSingleton<RoomRegistry>();
        // The client itself sets no time limit, so whoever sends a request through it must bring
        // its own, for example by a cancellation token.
        services.AddSingleton(new HttpClient { Timeout = Timeout.InfiniteTimeSpan });
        services.AddSingleton(sp => new WebHookForwarder(sp.GetRequiredService<HttpClient>(), options));
        // A check given in the options wins over the HTTP backend; with neither configured every
        // session is refused, so a missing setting doesn't open the relay.
        services.AddSingleton<SessionCheck>(sp =>
        {
            if (options.SessionCheck != null) return options.SessionCheck;
            if (options.BackendBaseAddress.Length > 0)
                return new HttpSessionCheck(sp.GetRequiredService<HttpClient>(), options.BackendBaseAddress).CheckAsync;
            return (_, _) => Task.FromResult(SessionCheckResult.Refuse("the relay has no session check configured"));
        });
        var signalR = services.AddSignalR(o =>
        {
            o.KeepAliveInterval = options.KeepAliveInterval;
            o.ClientTimeoutInterval = options.ClientTimeout;
            // Room for a full payload plus the frame around it; payloads are checked one by one.
            o.MaximumReceiveMessageSize = options.MaxPayloadBytes * 4L + 16 * 1024;
            // One call at a time per connection, so a client's requests reach the registry in the
            // order they were sent.
            o.MaximumParallelInvocationsPerClient = 1;
            o.EnableDetailedErrors = false;
        });
        if (redis != null)
            signalR.AddStackExchangeRedis(o =>
            {
                o.Configuration.ChannelPrefix = RedisChannel.Literal("zaro-relay");
                // SignalR gets the cluster node's existing connection instead of opening its own,
                // which is why the node is disposed after the web application.
                o.ConnectionFactory = _ => Task.FromResult(redis);
            });
    }

    internal static void MapRelay(WebApplication app)
    {
        app.MapHub<RelayHub>(HubPath, o =>
        {
            o.Transports = HttpTransportType.WebSockets | HttpTransportType.LongPolling;
        });
        app.MapGet("/", () => "Zaro relay");
    }

    private async Task JanitorAsync()
    {
        using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(50));
        try
        {
            while (await timer.WaitForNextTickAsync(_stop.Token).ConfigureAwait(false))
            {
                // An exception from one tick is swallowed so that the loop, and with it expiry and
                // lobby updates, goes on. Ticks don't overlap: the next wait begins after Tick
                // returns.
                try { Registry.Tick(); }
                catch (Exception) { }
            }
        }
        catch (OperationCanceledException) { }
    }

    /// <summary>Runs until the process is stopped (the project's own entry point).</summary>
    public async Task WaitForShutdownAsync() => await _app.WaitForShutdownAsync().ConfigureAwait(false);

    public async ValueTask DisposeAsync()
    {
        _stop.Cancel();
        // Waiting here makes sure no tick is still running while the rest is taken down.
        try { await _janitor.ConfigureAwait(false); } catch { }
        // Rooms given back first, so other nodes' lobbies lose them at once.
        if (_cluster != null) await _cluster.StopAsync().ConfigureAwait(false);
        // Open connections get up to two seconds to finish; a failing stop must not keep the
        // disposals below from running.
        try { await _app.StopAsync(TimeSpan.FromSeconds(2)).ConfigureAwait(false); } catch { }
        await _app.DisposeAsync().ConfigureAwait(false);
        if (_cluster != null) await _cluster.DisposeAsync().ConfigureAwait(false);
        _stop.Dispose();
    }
}
