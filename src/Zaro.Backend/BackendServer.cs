/*
 * Runs the whole back end inside the calling process as a Kestrel server on the loopback address.
 * StartAsync picks the database, migrates it, has Build wire the middleware and all endpoints, and
 * only then opens the port and returns the running server. Build creates the shared data objects
 * (menu, hub, payments, table rooms) and hands the same instances to the endpoints that need them,
 * so its order of construction matters. Requests pass the fault handler, the body size check, the
 * status pages, routing and the rate limiter before they reach a script. StopAsync, which
 * disposing also calls, takes everything down in reverse: web app, store, temporary folder.
 */
using System.Buffers;
using System.Net;
using System.Text.Json;
using Microsoft.AspNetCore.Diagnostics;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Zaro.Backend.Data;
using Zaro.Backend.Endpoints;
using Zaro.Backend.Http;
using Zaro.Backend.Security;
using Zaro.Backend.Settings;
using Zaro.Backend.StandIns;

namespace Zaro.Backend;

/// <summary>
/// The back end as a loopback web server: started by <see cref="StartAsync"/>, reached at
/// <see cref="BaseAddress"/> ("http://127.0.0.1:PORT", scripts under "/tav", "/zaro"), stopped by disposing.
/// </summary>
public sealed class BackendServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly BackendStore _store;
    /// <summary>
    /// Set only when the options name no database file; this server then owns the folder and
    /// deletes it at stop.
    /// </summary>
    private readonly string? _tempFolder;
    /// <summary>
    /// 0 while running, 1 from the first StopAsync on. It is an int so that Interlocked.Exchange
    /// can test and set it in one step.
    /// </summary>
    private int _stopped;

    private BackendServer(WebApplication app, BackendStore store, string? tempFolder, string uploadFolder, int port)
    {
        _app = app;
        _store = store;
        _tempFolder = tempFolder;
        UploadFolder = uploadFolder;
        Port = port;
        BaseAddress = $"http://127.0.0.1:{port}";
    }

    /// <summary>"http://127.0.0.1:PORT", no trailing slash.</summary>
    public string BaseAddress { get; }
    /// <summary>
    /// The trailing slash lets relative addresses such as "tav/x" resolve under the root.
    /// </summary>
    public Uri BaseUri => new(BaseAddress + "/");
    /// <summary>
    /// The port really bound, which differs from the option when that is 0.
    /// </summary>
    public int Port { get; }
    public string DatabasePath => _store.DatabasePath;
    internal Data.BackendStore Store => _store;
    public string UploadFolder { get; }

    /// <summary>The table servers' registry, checks and launcher.</summary>
    public Servers.ServerTables Servers { get; private init; } = null!;

    /// <summary>Set by the test suite's PostgreSQL run: a fresh database for each back end that names none.</summary>
    internal static Func<string>? PostgresForTests { get; set; }

    /// <summary>
    /// Steps run in a fixed order: the schema must exist before bots are seeded, and all start-up
    /// work on the data ends before the first request can arrive. A failure at any step after the
    /// store is made disposes the store, removes the temporary folder and passes the exception on.
    /// </summary>
    public static async Task<BackendServer> StartAsync(BackendOptions options, CancellationToken ct = default)
    {
        string? tempFolder = null;
        string databasePath;
        if (string.IsNullOrWhiteSpace(options.DatabasePath))
        {
            // The random name keeps several back ends on one machine from sharing a folder.
            tempFolder = Path.Combine(Path.GetTempPath(), "zaro-backend-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(tempFolder);
            databasePath = Path.Combine(tempFolder, "backend.db");
        }
        else
        {
            databasePath = Path.GetFullPath(options.DatabasePath);
            Directory.CreateDirectory(Path.GetDirectoryName(databasePath)!);
        }
        // With a temporary database the default upload folder lies inside the temporary folder, so
        // it is deleted along with it; a folder named in the options is kept.
        string uploadFolder = Path.GetFullPath(options.UploadFolder
            ?? Path.Combine(Path.GetDirectoryName(databasePath)!, "uploads"));

        // A blank connection string counts as none. Even with PostgreSQL the SQLite path is passed
        // on, because the default folders and seed files are still placed beside it.
        string? postgres = string.IsNullOrWhiteSpace(options.PostgresConnection) ? PostgresForTests?.Invoke() : options.PostgresConnection;
        var store = postgres != null ? BackendStore.OnPostgres(postgres, databasePath) : new BackendStore(databasePath, options.DurableCommits);
        try
        {
            try
            {
                await store.MigrateAsync(ct).ConfigureAwait(false);
            }
            catch (Npgsql.NpgsqlException e) when (store.IsPostgres)
            {
                // Only Npgsql faults on a PostgreSQL store are translated into this readable
                // start-up error; a cancellation or a SQLite fault leaves unchanged.
                throw new DatabaseUnavailableException(
                    $"The back end cannot start: the PostgreSQL database {store.DatabasePath} cannot be used ({e.Message}).", e);
            }
            await BotEndpoints.SeedClientBotsAsync(store, options, ct).ConfigureAwait(false);
            var app = Build(options, store, uploadFolder, out var servers);
            var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Zaro.Backend");
            // Done before the server listens, so no request to it can add an upload while the
            // folder is being tidied.
            await MediaEndpoints.RemoveOrphansAsync(store, uploadFolder, log, ct).ConfigureAwait(false);
            await app.StartAsync(ct).ConfigureAwait(false);
            // When the option is 0 the system chooses the port during StartAsync, so it can be
            // read only now.
            int port = ListeningPort(app);
            // The launcher was made in Build, before the port was known, so its address is filled
            // in afterwards.
            servers.Launcher.BackendAddress = $"http://127.0.0.1:{port}";
            return new BackendServer(app, store, tempFolder, uploadFolder, port) { Servers = servers };
        }
        catch
        {
            // No BackendServer exists yet for the caller to dispose, so the cleanup happens here.
            // The store goes first because an open database file can keep the folder from being
            // deleted.
            await store.DisposeAsync().ConfigureAwait(false);
            DeleteFolder(tempFolder);
            throw;
        }
    }

    /// <summary>
    /// Nothing listens until StartAsync runs the returned app, so objects that need each other can
    /// still be linked by setting properties along the way.
    /// </summary>
    private static WebApplication Build(BackendOptions options, BackendStore store, string uploadFolder, out Servers.ServerTables servers)
    {
        // The empty builder brings no configuration sources, logging or web server of its own;
        // whatever the back end uses must be added explicitly below.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(BackendServer).Assembly.GetName().Name,
            EnvironmentName = Environments.Production,
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
        {
            kestrel.Listen(IPAddress.Loopback, options.Port);
            kestrel.AddServerHeader = false;
            // The same constant bounds Kestrel, the multipart form reader and
            // RefuseOversizedBodies. Raise it in one place only and the three stay in step.
            kestrel.Limits.MaxRequestBodySize = MediaEndpoints.MaxUploadBodyBytes;
            // Typed codes and values travel in the query; a long one is judged by its script, not cut off here.
            kestrel.Limits.MaxRequestLineSize = 64 * 1024;
        });
        builder.Services.AddRouting();
        var signIns = new SignInThrottle(options, store);
        // Registered through a factory because the container disposes only the services it
        // creates, not ready-made instances handed to it.
        builder.Services.AddSingleton(_ => signIns);
        builder.Services.AddRateLimiter(signIns.Configure);
        builder.Services.Configure<FormOptions>(form =>
        {
            form.MultipartBodyLengthLimit = MediaEndpoints.MaxUploadBodyBytes;
            form.ValueCountLimit = 4096;
        });
        builder.Logging.ClearProviders();
        if (options.ConsoleLogging) builder.Logging.AddSimpleConsole(c => c.SingleLine = true);
        if (options.LogProvider != null) builder.Logging.AddProvider(options.LogProvider);
        // With neither sink chosen there is no log provider, so log calls write nowhere.
        if (options.ConsoleLogging || options.LogProvider != null)
        {
            builder.Logging.SetMinimumLevel(LogLevel.Information);
            // The web stack's request lines carry query strings, and so session keys: keep them out of the log.
            builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        }

        var app = builder.Build();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Zaro.Backend");
        string bundleFolder = Path.GetFullPath(options.BundleFolder
            ?? Path.Combine(Path.GetDirectoryName(store.FilesBeside)!, "assetbundles"));
        // Resolved once so that the container owns it and disposes it with the app.
        app.Services.GetRequiredService<SignInThrottle>();
        var context = new BackendContext(store, new SettingsFile(options.SettingsFilePath, log), options, uploadFolder, bundleFolder, log, signIns);

        // The fault handler is outermost so that it catches exceptions from every later step. The
        // size check comes before routing, so an announced oversized body never reaches a script.
        app.Use(ReplyFaultsAsJson(log));
        app.Use(RefuseOversizedBodies);
        // Acts only on error statuses that have no body yet, such as routing's 404 for an unknown
        // path or 405 for a wrong method. The status code itself is kept: 404 reads "Not found",
        // any other "Not allowed".
        app.UseStatusCodePages(async status =>
        {
            int code = status.HttpContext.Response.StatusCode;
            await new JsonReply(w =>
            {
                w.WriteString("success", "no");
                w.WriteString("error", code == StatusCodes.Status404NotFound ? "Not found" : "Not allowed");
            }, code).ExecuteAsync(status.HttpContext).ConfigureAwait(false);
        });
        // Routing must precede the rate limiter, which can apply an endpoint's own policy only
        // once the endpoint has been matched.
        app.UseRouting();
        app.UseRateLimiter();

        // A trivial script, the yardstick of the benchmarks.
        IResult healthy = new JsonReply(w => w.WriteString("ok", "yes"));
        app.MapGet("/health", Script.Run(_ => Task.FromResult(healthy)));
        new AccountEndpoints(context).Map(app);
        new StartupEndpoints(context).Map(app);
        new SyncEndpoints(context).Map(app);
        new MediaEndpoints(context).Map(app);
        new BundleEndpoints(context).Map(app);
        var avatars = new AvatarEndpoints(context);
        avatars.FillFolder();
        avatars.Map(app);
        // Shared by the level, room, town, hub, lottery and table endpoints below, so it has to be
        // made before them.
        var menu = new MenuData(options, MenuDataFolder(options, store), log);
        // The levels are passed as a function, so the registry reads the table current at each
        // call instead of the one seen at start.
        servers = new Servers.ServerTables(options, () => menu.Levels.Current, Path.GetDirectoryName(store.FilesBeside)!, log);
        context.Servers = servers;
        // ApplicationStopping fires at the beginning of a shutdown, so the table servers' side is
        // closed before the web app and the store are disposed.
        app.Lifetime.ApplicationStopping.Register(context.Servers.Dispose);
        new Servers.ServerEndpoints(servers).Map(app);
        new MenuEndpoints(context, menu).Map(app);
        new LevelEndpoints(context, menu).Map(app);
        new RoomTemplateEndpoints(menu).Map(app);
        // Shares the menu's clock with the town tools and the test town endpoints further down, so
        // a change of clock has to reach all of them.
        var town = new TownEndpoints(context, menu.Clock, new JsonDataFile<Zaro.Backend.Town.TownCatalogSeed>(
            options.TownFilePath ?? Path.Combine(MenuDataFolder(options, store), "town.json"), () => new Zaro.Backend.Town.TownCatalogSeed(), log,
            Zaro.Backend.Town.TownCatalogSeed.Check));
        town.FillFolder();
        town.Map(app);
        if (options.EnableSeeding) new TestTownEndpoints(context, town, menu.Clock).Map(app);
        new MatchEndpoints(context).Map(app);
        new BotEndpoints(context).Map(app);
        // One hub object serves many endpoints. Two of its members, Payments and FeedStories, are
        // filled in further down, once the objects they need exist.
        var hub = new HubData(options, MenuDataFolder(options, store), menu, log);
        new HubEndpoints(context, hub).Map(app);
        new MeEndpoints(context, hub).Map(app);
        new PeopleEndpoints(context, hub).Map(app);
        new TransferEndpoints(context, hub).Map(app);
        new EscrowEndpoints(context, hub).Map(app);
        new ResellerStandIn(context).Map(app);
        new AuctionEndpoints(context, hub).Map(app);
        new ClanEndpoints(context, hub, options.ClanCost).Map(app);
        new AccountPageEndpoints(context, hub).Map(app);
        var news = new NewsData(options, MenuDataFolder(options, store), log);
        new NewsStandIn(news).Map(app);
        new NewsEndpoints(context, hub, news).Map(app);
        new PromoEndpoints(context, hub, news).Map(app);
        var gamesData = new GamesData(MenuDataFolder(options, store), log);
        new GamesEndpoints(context, hub, gamesData).Map(app);
        var sports = new Zaro.Backend.Sports.SportsData(MenuDataFolder(options, store), options.Clock, log);
        new Zaro.Backend.Sports.SportsEndpoints(context, sports).Map(app);
        MenuPictures.Map(app);
        BannerPictures.Map(app);
        var social = new SocialStandIn(options);
        var operatorLogin = new OperatorStandIn(options);
        social.Map(app);
        operatorLogin.Map(app);
        PublisherPageEndpoints.Map(app);
        new SignInEndpoints(context, options.SocialTokenVerifier ?? social, options.OperatorCodeExchange ?? operatorLogin).Map(app);
        new GemEndpoints(context).Map(app);
        // The wheel and the rewards draw from this one object, so a seed is applied once for both.
        var rewardDraws = new RewardDraws(options.RandomSeed);
        new WheelEndpoints(context, rewardDraws).Map(app);
        new RewardEndpoints(context, rewardDraws).Map(app);
        new LotteryEndpoints(context, menu).Map(app);
        new GiftEndpoints(context).Map(app);
        new Arcade.ArcadeEndpoints(context).Map(app);
        new TownToolEndpoints(context, menu.Clock).Map(app);
        // The hooks, the live table and the server registry must all get this same instance;
        // otherwise releasing a dead server's rooms would not reach the rooms the hooks use.
        var tableRooms = new Zaro.Backend.Tables.TableRooms(options.Tables);
        var tableHooks = new Zaro.Backend.Tables.TableHookEndpoints(context, menu, options.Tables, tableRooms);
        tableHooks.Map(app);
        var bossHooks = new Boss.BossHooks(context, tableHooks, options.Tables, options.Clock);
        bossHooks.Map(app);
        // the live-host table's task scripts and gifts
        var live = new Zaro.Backend.Boss.LiveEndpoints(context, tableRooms, options.Live, () => Zaro.Backend.Boss.LiveEvent.Of(bossHooks.Event));
        live.Map(app);
        new Zaro.Backend.Boss.TvHooks(tableHooks, bossHooks).Map(app);
        // sports battles, and the hub's history of settled bets and card hands
        var battles = new Sports.BattleEndpoints(context, sports);
        battles.Map(app);
        new Sports.HistoryEndpoints(context, hub, battles).Map(app);
        // A dead table server's rooms lose their binding and their players' locks.
        context.Servers.Rooms = tableRooms;
        context.Servers.Registry.Died += instance =>
        {
            // An instance that died without an identity is skipped, so rooms are looked up only by
            // a real one.
            if (instance.Identity.Length == 0) return;
            foreach (var room in tableRooms.BoundTo(instance.Identity)) tableRooms.Release(room);
        };
        new BankEndpoints(context).Map(app);
        var payData = new PaymentData(options, MenuDataFolder(options, store), log);
        payData.Attach(store);
        var gateway = new SmsGatewayStandIn(context, payData);
        var vouchers = new VoucherStandIn(context, payData);
        var codeShop = new CodeShopStandIn(context, payData);
        var payments = new PaymentEndpoints(context, payData) { Network = gateway };
        payments.Map(app);
        new StoreEndpoints(context, payData, hub).Map(app);
        // the older hub's stash lists the store's items
        hub.Payments = payData;
        // StoryEndpoints takes the hub in its constructor and the hub refers back to it, so the
        // link can be closed only after both exist.
        hub.FeedStories = new StoryEndpoints(context, hub, payData);
        hub.FeedStories.Map(app);
        new GiftCodeEndpoints(context, hub).Map(app);
        gateway.Map(app);
        vouchers.Map(app);
        codeShop.Map(app);
        new PayPagesStandIn(context, payData).Map(app);
        new AppStoreStandIn(options).Map(app);
        // The seeding endpoints come last because they reuse the instances made above. With
        // EnableSeeding off none of them is mapped, and their paths fall through to the 404 reply.
        if (options.EnableSeeding) new TestEndpoints(context) { Menu = menu, Hub = new TestHubEndpoints(context, hub), Avatars = avatars, Tables = tableHooks }.Map(app);
        if (options.EnableSeeding) new TestMeEndpoints(context, hub).Map(app);
        if (options.EnableSeeding) new TestPeopleEndpoints(context, hub).Map(app);
        if (options.EnableSeeding) new TestGiftEndpoints(context).Map(app);
        if (options.EnableSeeding) new TestAuctionEndpoints(context, hub).Map(app);
        if (options.EnableSeeding) new TestTradeEndpoints(context).Map(app);
        if (options.EnableSeeding) new TestClanEndpoints(context, hub).Map(app);
        if (options.EnableSeeding) new TestGamesEndpoints(context, hub, gamesData).Map(app);
        if (options.EnableSeeding) new TestHookEndpoints().Map(app);
        if (options.EnableSeeding) new TestLotteryEndpoints(context, menu).Map(app);
        if (options.EnableSeeding) new TestNewsEndpoints(news).Map(app);
        if (options.EnableSeeding) new TestPaymentEndpoints(context, payData, payments, gateway, vouchers, codeShop).Map(app);
        return app;
    }

    /// <summary>Where the seed data files live: beside the start-up settings, else beside the database.</summary>
    private static string MenuDataFolder(BackendOptions options, BackendStore store) =>
        Path.GetDirectoryName(string.IsNullOrWhiteSpace(options.SettingsFilePath)
            ? store.FilesBeside : Path.GetFullPath(options.SettingsFilePath))!;

    /// <summary>
    /// Faults caused by what the client sent (a malformed or oversized body or form) become the usual JSON
    /// refusal; any other fault a JSON 500 without details. No stack trace ever leaves the server.
    /// </summary>
    private static Func<HttpContext, RequestDelegate, Task> ReplyFaultsAsJson(ILogger log) => async (http, next) =>
    {
        try
        {
            await next(http).ConfigureAwait(false);
        }
        catch (RefusedRequestException e)
        {
            // Once the headers are sent, neither status nor body can be replaced, so the reply is
            // left as it is.
            if (http.Response.HasStarted) return;
            http.Response.Clear();
            await Replies.Error(e.Message).ExecuteAsync(http).ConfigureAwait(false);
        }
        catch (Exception e) when (e is BadHttpRequestException or InvalidDataException or JsonException or FormatException)
        {
            if (http.Response.HasStarted) return;
            http.Response.Clear();
            // Kestrel reports an oversized body as status 413, but the form reader throws
            // InvalidDataException for other faults too, so only its message tells them apart:
            // "Multipart body length limit 1000 exceeded" contains "limit" and yields TooLarge,
            // any other text BadRequest.
            bool tooLarge = e is BadHttpRequestException { StatusCode: StatusCodes.Status413PayloadTooLarge } ||
                            e is InvalidDataException && e.Message.Contains("limit", StringComparison.OrdinalIgnoreCase);
            await Replies.Error(tooLarge ? RefusalTexts.TooLarge : RefusalTexts.BadRequest).ExecuteAsync(http).ConfigureAwait(false);
        }
        catch (Exception) when (http.RequestAborted.IsCancellationRequested)
        {
            // The client went away; nobody is left to answer.
        }
        catch (Exception e)
        {
            // Reached only while the client is still connected, since the clause before takes
            // aborted requests. Only the path is logged, because the query can carry session keys.
            log.LogError(e, "Request {Path} failed", http.Request.Path);
            if (http.Response.HasStarted) return;
            http.Response.Clear();
            await new JsonReply(w =>
            {
                w.WriteString("success", "no");
                w.WriteString("error", "Server error");
            }, StatusCodes.Status500InternalServerError).ExecuteAsync(http).ConfigureAwait(false);
        }
    };

    /// <summary>An oversized body up to this size is read away before the refusal, so the client sees it.</summary>
    public const long MaxDrainedBytes = 16 * 1024 * 1024;

    /// <summary>
    /// A body announced larger than any script takes is refused with the JSON error. Answering before the body
    /// is read would reset the connection under the client, which would see a transport failure instead.
    /// </summary>
    private static async Task RefuseOversizedBodies(HttpContext http, RequestDelegate next)
    {
        // A body of exactly the limit passes. A chunked request announces no length and passes as
        // well; Kestrel's own limit then applies while a script reads it, and the fault handler
        // answers.
        if (http.Request.ContentLength is not long length || length <= MediaEndpoints.MaxUploadBodyBytes)
        {
            await next(http).ConfigureAwait(false);
            return;
        }
        // Up to 16,777,216 bytes are read away; a body announced larger is refused without reading
        // it.
        if (length <= MaxDrainedBytes)
        {
            var limit = http.Features.Get<IHttpMaxRequestBodySizeFeature>();
            // Kestrel would otherwise stop the reading at its normal limit with a 413 fault. The
            // limit is raised for this request only, and can be changed only until reading has
            // begun.
            if (limit is { IsReadOnly: false }) limit.MaxRequestBodySize = MaxDrainedBytes;
            byte[] buffer = ArrayPool<byte>.Shared.Rent(64 * 1024);
            try
            {
                // The bytes are thrown away; a read of 0 marks the end of the body. If the client
                // disconnects the read throws, and the finally block still returns the rented
                // buffer.
                while (await http.Request.Body.ReadAsync(buffer, http.RequestAborted).ConfigureAwait(false) > 0) { }
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(buffer);
            }
        }
        // Body bytes may still be unread, so the connection must not be reused for another
        // request.
        http.Response.Headers.Connection = "close";
        await Replies.Error(RefusalTexts.TooLarge).ExecuteAsync(http).ConfigureAwait(false);
    }

    private static int ListeningPort(WebApplication app)
    {
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses;
        string address = addresses?.FirstOrDefault() ?? throw new InvalidOperationException("The server reports no address.");
        return new Uri(address).Port;
    }

    /// <summary>
    /// May be called repeatedly: the first call does the work, and later ones return at once
    /// without waiting for it to finish.
    /// </summary>
    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref _stopped, 1) != 0) return;
        try
        {
            // Running requests get five seconds to end before the shutdown stops waiting for them.
            // The finally block releases everything even if stopping throws.
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
            await _app.StopAsync(timeout.Token).ConfigureAwait(false);
        }
        finally
        {
            // The app goes before the store its endpoints use, and the store before the folder
            // that may hold its open database file.
            await _app.DisposeAsync().ConfigureAwait(false);
            await _store.DisposeAsync().ConfigureAwait(false);
            DeleteFolder(_tempFolder);
        }
    }

    public ValueTask DisposeAsync() => new(StopAsync());

    /// <summary>
    /// Deletes as far as possible: a missing folder or a file still in use is ignored, so cleanup
    /// neither fails a stop nor hides the exception that made a start fail. Null means there is no
    /// temporary folder.
    /// </summary>
    private static void DeleteFolder(string? folder)
    {
        if (folder == null) return;
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

/// <summary>The database named in the settings cannot be reached or used at start; the message says which and why.</summary>
public sealed class DatabaseUnavailableException(string message, Exception inner) : Exception(message, inner);
