/*
 * Answers the town's requests: three scripts under "/tav/" and two plain file routes for bundles
 * and icons. The scripts share one wrapper, which reads the keys, checks the session, makes sure
 * the town is seeded and only then calls the handler with the account id; the file routes do none
 * of this. Handlers take kinds and actions from the catalogue's current content and buildings from
 * the store, and join the two by kind id. The instance itself holds only the download counts and
 * the seeding flag with its gate, and requests running in parallel share them.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Text.Json;
using Zaro.Backend.Data;
using Zaro.Backend.Http;
using Zaro.Backend.Town;

namespace Zaro.Backend.Endpoints;

/// <summary>
/// The town's buildings: the kinds and actions ("pt_pullbuildings", with "gm" telling the caller's role),
/// the buildings of a map tile ("pt_load_map" sx, sy; the town is seeded around the default place on
/// first use), the actions' script ("pt_action": building, action), the building bundles
/// "/zaro/town/android/&lt;model&gt;" (plain names only) and the pictures "/zaro/town/icons/&lt;name&gt;.png".
/// </summary>
public sealed class TownEndpoints(BackendContext context, MenuClock clock, Settings.JsonDataFile<TownCatalogSeed> catalogue)
{
    /// <summary>The kinds and actions in force ("town.json", or a test's override).</summary>
    public Settings.JsonDataFile<TownCatalogSeed> Catalogue => catalogue;

    /// <summary>
    /// File names are appended directly to this and to the icon route, both in the route templates
    /// and in the links sent out, so both must keep their trailing slash.
    /// </summary>
    public const string BundleRoute = "/zaro/town/android/";
    public const string IconRoute = "/zaro/town/icons/";
    public const string SubFolder = "town";
    /// <summary>
    /// Must stay equal to the path the wrapper builds for "pt_action", because the catalogue reply
    /// hands this one to clients as the address to call.
    /// </summary>
    public const string ActionScript = "/tav/pt_action.php";

    /// <summary>
    /// Ordinal keys count names that differ only in case as separate entries.
    /// </summary>
    private readonly ConcurrentDictionary<string, int> _downloads = new(StringComparer.Ordinal);
    /// <summary>
    /// A semaphore of one permit instead of a lock, because the seeding is awaited while it is
    /// held.
    /// </summary>
    private readonly SemaphoreSlim _seedGate = new(1, 1);
    /// <summary>
    /// Volatile because the first check reads it without holding the gate.
    /// </summary>
    private volatile bool _seeded;

    /// <summary>
    /// Both serving and filling go through this path, so generated bundles land where requests look
    /// for them.
    /// </summary>
    public string Folder => Path.Combine(context.BundleFolder, SubFolder);

    /// <summary>Bundle files served per name since start (tests read it through "/test/town/downloads").</summary>
    public IReadOnlyDictionary<string, int> Downloads => _downloads;

    public void Map(IEndpointRouteBuilder app)
    {
        Script(app, "pt_pullbuildings", PullAsync);
        Script(app, "pt_load_map", LoadMapAsync);
        Script(app, "pt_action", ActionAsync);
        app.MapGet(BundleRoute + "{name}", (string name) => ServeBundle(name));
        app.MapGet(IconRoute + "{file}", (string file) => ServeIcon(file));
    }

    /// <summary>
    /// The session check comes before the seeding, so a request with a bad session never touches
    /// the town. This method's name hides the Script class, which is why the call below is written
    /// Http.Script.Run.
    /// </summary>
    private void Script(IEndpointRouteBuilder app, string name, Func<HttpContext, RequestKeys, long, CancellationToken, Task<IResult>> handler) =>
        app.MapMethods($"/tav/{name}.php", [HttpMethods.Get, HttpMethods.Post], Http.Script.Run(async http =>
        {
            var ct = http.RequestAborted;
            var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
            var session = await context.CheckSessionAsync(keys, ct).ConfigureAwait(false);
            if (!session.IsValid) return Replies.BadSession();
            await EnsureSeededAsync(ct).ConfigureAwait(false);
            return await handler(http, keys, session.AccountId, ct).ConfigureAwait(false);
        }));

    /// <summary>Places the seed town around the default place once.</summary>
    public async Task EnsureSeededAsync(CancellationToken ct)
    {
        if (_seeded) return;
        // Waits outside the try: a cancelled wait throws without holding the permit, and the
        // finally must not release one that was never taken.
        await _seedGate.WaitAsync(ct).ConfigureAwait(false);
        try
        {
            // Checked again under the gate. If two first requests arrive together, one seeds while
            // the other waits; the second then finds the flag set and leaves without seeding
            // again.
            if (_seeded) return;
            var o = context.Options;
            await context.Store.SeedTownAsync(TownSeed.Build(o.TownLatitude, o.TownLongitude), clock.UnixNow, ct).ConfigureAwait(false);
            // Set only once the store call has finished. If that call throws or is cancelled, the
            // flag stays false and the next request tries again.
            _seeded = true;
        }
        finally
        {
            _seedGate.Release();
        }
    }

    /// <summary>"http://host:port" as the client reached this server (the connection's own address, never a header).</summary>
    public static string Own(HttpContext http)
    {
        var ip = http.Connection.LocalIpAddress ?? IPAddress.Loopback;
        // An IPv4 client on a dual-stack socket shows up as a mapped IPv6 address; unwrapping it
        // gives the plain dotted form in the links.
        if (ip.IsIPv4MappedToIPv6) ip = ip.MapToIPv4();
        // An IPv6 host needs square brackets in a URL, or its colons would run into the one before
        // the port.
        string host = ip.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6 ? $"[{ip}]" : ip.ToString();
        return string.Create(CultureInfo.InvariantCulture, $"http://{host}:{http.Connection.LocalPort}");
    }

    private async Task<IResult> PullAsync(HttpContext http, RequestKeys keys, long account, CancellationToken ct)
    {
        bool gm = await context.Store.IsModeratorAsync(account, ct).ConfigureAwait(false);
        string own = Own(http);
        // Read once, so kinds and actions in one reply come from the same catalogue even if an
        // override arrives meanwhile.
        var cat = catalogue.Current;
        return Replies.Ok(w =>
        {
            w.WriteStartArray("buildings");
            foreach (var k in cat.KindList)
            {
                w.WriteStartObject();
                w.WriteNumber("id", k.Id);
                w.WriteString("name", k.Name);
                w.WriteString("cap_en", k.CapEn);
                w.WriteString("cap_mm", k.CapMm);
                w.WriteString("desc_en", k.DescEn);
                w.WriteString("desc_mm", k.DescMm);
                // Both icon sizes point to the same picture, which the icon route finds by the
                // kind's name.
                w.WriteString("icon", own + IconRoute + k.Name + ".png");
                w.WriteString("icon_sml", own + IconRoute + k.Name + ".png");
                w.WriteString("model3d", k.Model3d);
                w.WriteNumber("version", k.Version);
                w.WriteNumber("cost", k.Cost);
                w.WriteNumber("upgrade", k.Upgrade);
                w.WriteNumber("res_hour", k.ResHour);
                w.WriteNumber("res_max", k.ResMax);
                w.WriteNumber("res_upgrade", k.ResUpgrade);
                w.WriteNumber("param1", k.Param1);
                w.WriteNumber("param2", k.Param2);
                w.WriteNumber("reput_hour", k.ReputHour);
                w.WriteString("special", k.Special);
                w.WriteString("params", k.Params);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("actions");
            foreach (var a in cat.ActionList)
            {
                w.WriteStartObject();
                w.WriteString("name", a.Name);
                w.WriteString("cap_en", a.CapEn);
                w.WriteString("cap_mm", a.CapMm);
                w.WriteString("desc_en", a.DescEn);
                w.WriteString("desc_mm", a.DescMm);
                // Scene actions share one play picture; any other takes its own, so a non-scene
                // action named "collect" gets "act_collect.png".
                w.WriteString("icon", own + IconRoute + (a.Action == TownCatalog.SceneKind ? "act_play" : "act_" + a.Name) + ".png");
                w.WriteString("filter", a.Filter);
                w.WriteString("action", a.Action);
                w.WriteString("display", a.Display);
                // Only URL actions carry an address; the rest still send the key, with an empty
                // string.
                w.WriteString("url", a.Action == TownCatalog.UrlKind ? own + ActionScript : "");
                w.WriteString("params", a.Params);
                w.WriteNumber("vmin", a.VMin);
                w.WriteNumber("vmax", a.VMax);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteString("gm", gm ? "yes" : "no");
        });
    }

    private async Task<IResult> LoadMapAsync(HttpContext http, RequestKeys keys, long account, CancellationToken ct)
    {
        // Tile numbers start at 0; a negative or unparsable one is refused before the store is
        // asked.
        if (!RequestKeys.TryParseInt(keys.Get("sx"), out int sx) || !RequestKeys.TryParseInt(keys.Get("sy"), out int sy) || sx < 0 || sy < 0)
            return Replies.Error("Bad map tile.");
        var rows = await context.Store.TileBuildingsAsync(sx, sy, ct).ConfigureAwait(false);
        // One time for the whole tile, so the coins of all its buildings are worked out at the
        // same moment.
        long now = clock.UnixNow;
        var cat = catalogue.Current;
        return Replies.Ok(w =>
        {
            w.WriteStartArray("buildings");
            // A building whose kind is not in the current catalogue is still written, with a null
            // kind.
            foreach (var b in rows) WriteBuilding(w, b, cat.Kind((int)b.Kind), now);
            w.WriteEndArray();
        });
    }

    /// <summary>One building with every key the app requires; a yielding kind is "ready" while it holds coins.</summary>
    // the keys of a building entry, encoded once: every client asks for its tiles often
    private static readonly JsonEncodedText K_id = JsonEncodedText.Encode("id");
    private static readonly JsonEncodedText K_building = JsonEncodedText.Encode("building");
    private static readonly JsonEncodedText K_name = JsonEncodedText.Encode("name");
    private static readonly JsonEncodedText K_owner = JsonEncodedText.Encode("owner");
    private static readonly JsonEncodedText K_status = JsonEncodedText.Encode("status");
    private static readonly JsonEncodedText K_res_collect = JsonEncodedText.Encode("res_collect");
    private static readonly JsonEncodedText K_level = JsonEncodedText.Encode("level");
    private static readonly JsonEncodedText K_defence = JsonEncodedText.Encode("defence");
    private static readonly JsonEncodedText K_protect_time = JsonEncodedText.Encode("protect_time");
    private static readonly JsonEncodedText K_locked = JsonEncodedText.Encode("locked");
    private static readonly JsonEncodedText K_destroyed = JsonEncodedText.Encode("destroyed");
    private static readonly JsonEncodedText K_repair_time = JsonEncodedText.Encode("repair_time");
    private static readonly JsonEncodedText K_onsaled = JsonEncodedText.Encode("onsaled");
    private static readonly JsonEncodedText K_onsale_price = JsonEncodedText.Encode("onsale_price");
    private static readonly JsonEncodedText K_pos_x = JsonEncodedText.Encode("pos_x");
    private static readonly JsonEncodedText K_pos_y = JsonEncodedText.Encode("pos_y");
    private static readonly JsonEncodedText K_rot = JsonEncodedText.Encode("rot");

    public static void WriteBuilding(Utf8JsonWriter w, TownBuildingRow b, TownKind? kind, long now)
    {
        // Computed from the row, the hourly rate and the maximum at the given time; nothing is
        // stored here. An unknown kind counts as holding 0.
        long res = kind == null ? 0 : BackendStore.Gathered(b, kind.ResHour, kind.ResMax, now);
        // The stored status is ignored for a yielding kind: 12 coins give "ready" and 0 gives "".
        // Other and unknown kinds keep the row's status.
        string status = kind is { Yields: true } ? (res > 0 ? "ready" : "") : b.Status;
        w.WriteStartObject();
        w.WriteNumber(K_id, b.Id);
        w.WriteNumber(K_building, b.Kind);
        w.WriteString(K_name, b.Name);
        w.WriteString(K_owner, b.Owner);
        w.WriteString(K_status, status);
        w.WriteNumber(K_res_collect, res);
        w.WriteNumber(K_level, b.Level);
        w.WriteNumber(K_defence, b.Defence);
        w.WriteNumber(K_protect_time, b.ProtectTime);
        w.WriteNumber(K_locked, b.Locked);
        w.WriteNumber(K_destroyed, b.Destroyed);
        w.WriteNumber(K_repair_time, b.RepairTime);
        w.WriteNumber(K_onsaled, b.Onsaled);
        w.WriteNumber(K_onsale_price, b.OnsalePrice);
        // Here x is the latitude and y the longitude, the reverse of the usual map order; swapping
        // them would move the buildings.
        w.WriteNumber(K_pos_x, b.Lat);
        w.WriteNumber(K_pos_y, b.Lon);
        w.WriteNumber(K_rot, b.Rot);
        w.WriteEndObject();
    }

    private async Task<IResult> ActionAsync(HttpContext http, RequestKeys keys, long account, CancellationToken ct)
    {
        if (!RequestKeys.TryParseInt(keys.Get("building"), out int id)) return Replies.Error("Unknown building.");
        var b = await context.Store.BuildingAsync(id, ct).ConfigureAwait(false);
        var kind = b == null ? null : catalogue.Current.Kind((int)b.Kind);
        if (b == null || kind == null) return Replies.Error("Unknown building.");
        string action = keys.Get("action") ?? "";
        // The kind decides which actions its buildings accept, by exact case. A missing action
        // becomes "" and is refused unless the kind lists that too.
        if (!kind.ActionNames.Contains(action, StringComparer.Ordinal)) return Replies.Error("This building has no such action.");
        string own = Own(http);
        string icon = own + IconRoute + kind.Name + ".png";
        // Any action other than "collect" only describes the building and changes nothing.
        if (action != "collect")
            return Replies.Ok(w =>
            {
                w.WriteString("title", b.Name);
                w.WriteString("icon", icon);
                w.WriteString("tag", kind.DescEn);
                w.WriteString("tag_mm", kind.DescMm);
                w.WriteString("amount", "");
                w.WriteString("amountIcon", "");
            });
        // The store works out and takes the coins for this account in one call. The building was
        // read in an earlier call, so whether it was found is checked again.
        var got = await context.Store.CollectBuildingAsync(id, account, kind.ResHour, kind.ResMax, clock.UnixNow, ct).ConfigureAwait(false);
        if (!got.Found) return Replies.Error("Unknown building.");
        // Nothing gathered is a normal reply with its own title, not an error.
        if (got.Amount <= 0)
            return Replies.Ok(w =>
            {
                w.WriteString("title", "Nothing to collect yet");
                w.WriteString("icon", icon);
                w.WriteString("tag", "");
                w.WriteString("amount", "");
                w.WriteString("amountIcon", "");
            });
        return Replies.Ok(w =>
        {
            w.WriteString("title", "Collected");
            w.WriteString("icon", icon);
            w.WriteString("tag", "Coins collected");
            // Sent as a string because the other replies put "" under the same key.
            w.WriteString("amount", got.Amount.ToString(CultureInfo.InvariantCulture));
            w.WriteString("amountIcon", own + IconRoute + "coin.png");
        });
    }

    private IResult ServeBundle(string name)
    {
        // Must come before the path is joined, since Path.Combine drops the folder when the second
        // part is rooted.
        if (!BundleEndpoints.IsPlainName(name)) return Results.StatusCode(StatusCodes.Status404NotFound);
        string path = Path.Combine(Folder, name);
        if (!File.Exists(path)) return Results.StatusCode(StatusCodes.Status404NotFound);
        // Counted only once the file is known to exist, so requests answered with 404 leave no
        // entry. The first request for a name stores 1, the next makes it 2.
        _downloads.AddOrUpdate(name, 1, (_, n) => n + 1);
        return Results.File(path, "application/octet-stream");
    }

    private static IResult ServeIcon(string file)
    {
        if (!BundleEndpoints.IsPlainName(file) || !file.EndsWith(".png", StringComparison.Ordinal)) return Results.StatusCode(StatusCodes.Status404NotFound);
        // Cuts the four characters of ".png", so "coin.png" looks up "coin"; the ending was
        // checked above, so the slice cannot run short. A name without a picture gives 404.
        byte[]? png = TownPictures.Png(file[..^4]);
        return png == null ? Results.StatusCode(StatusCodes.Status404NotFound) : Results.Bytes(png, "image/png");
    }

    /// <summary>Writes the generated building bundles that the folder lacks.</summary>
    public void FillFolder()
    {
        try
        {
            // A failed write is logged and not passed on, so the caller carries on; a bundle still
            // absent is then answered with 404. Exceptions of other types do reach the caller.
            TownModels.WriteMissing(Folder);
        }
        catch (IOException e)
        {
            context.Log.LogWarning("Town bundles not written: {Reason}", e.Message);
        }
        catch (UnauthorizedAccessException e)
        {
            // Needs its own catch because UnauthorizedAccessException does not derive from
            // IOException.
            context.Log.LogWarning("Town bundles not written: {Reason}", e.Message);
        }
    }
}
