/*
 * Runs the town scene headless and connects it to a local back end through a recording front. The
 * app's requests pass through the front and are recorded there, while the rig's own calls go
 * straight to the back end and stay out of that record. Setup has a fixed order: front, app,
 * seeded player, stored credentials, then the scene, which begins to ask for its data. After that
 * nothing moves until a test steps frames with RunUntil or Frames.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.App.Tests.Menus;
using Zaro.App.Town;
using Zaro.Engine;
using Zaro.Engine.Headless;
using Zaro.Engine.Map;
using Zaro.Engine.Tests.Support;

namespace Zaro.App.Tests.Town.Buildings;

/// <summary>
/// One headless app in the town scene against the real local back end through a recording front
/// (no relay: the buildings need none). The front passes the back end's own addresses on as its own,
/// so the action check sees the main server it talks to.
/// </summary>
public sealed class BuildingRig : IDisposable
{
    public const string PullPath = "/tav/pt_pullbuildings.php";
    public const string LoadPath = "/tav/pt_load_map.php";
    public const string ActionPath = "/tav/pt_action.php";

    private readonly HttpClient _http;

    /// <summary>
    /// Pass start: false to register answers at the front before the scene asks for anything, then
    /// call Start.
    /// </summary>
    public BuildingRig(LocalBackend backend, long money = 1_000, bool start = true)
    {
        Backend = backend;
        Front = new BackendFront(backend.BaseAddress);
        App = new AppHarness(Front.Base);
        _http = new HttpClient { BaseAddress = backend.Server.BaseUri, Timeout = TimeSpan.FromSeconds(30) };
        Player = backend.Seed(money: money);
        // The player's credentials must be stored before the scene starts, because its requests
        // carry them.
        CloudSave.WriteStr("FBID", Player.Cuid);
        CloudSave.WriteStr("CK", Player.Ck);
        Loc.SetLanguage("en");
        // A test may register its own answer for this path later, as long as that happens before
        // Start.
        Front.Answer(PullPath, r => Own(r));
        if (start) Start();
    }

    public LocalBackend Backend { get; }
    public BackendFront Front { get; }
    public AppHarness App { get; }
    public Player Player { get; }
    public EngineHost Host => App.Host;
    public HeadlessHost Headless => App.Headless;
    /// <summary>
    /// The instance is null until the scene has made it, which is why WaitForTiles looks at it
    /// directly.
    /// </summary>
    public TownController Town => TownController.instance!;

    /// <summary>The back end's reply to a request with its own address replaced by the front's.</summary>
    public LoopbackResponse Own(LoopbackRequest r)
    {
        // The leading slash goes so that the path is resolved relative to the client's base
        // address. A failure status throws.
        string body = _http.GetStringAsync(r.Target.TrimStart('/')).GetAwaiter().GetResult();
        // An action address in the reply then starts with the front's address, the one the app is
        // configured with; otherwise the app would refuse it as another server's.
        return LoopbackResponse.Json(body.Replace(Backend.BaseAddress, Front.Base, StringComparison.Ordinal));
    }

    /// <summary>Loads the town scene; its tiles come in and ask for their buildings.</summary>
    public void Start(bool step = true)
    {
        // The scene has to be registered before it can be loaded by name.
        TownScene.Register(Host);
        Host.LoadScene(TownController.SceneName);
        if (step) Headless.StepFrame();
    }

    public void RunUntil(Func<bool> condition, string what, float seconds = 15f)
    {
        var wall = System.Diagnostics.Stopwatch.StartNew();
        double simUntil = Host.Time.Seconds + seconds;
        while (!condition())
        {
            // Gives up only when both clocks have run out. Headless frames can use up simulated
            // time long before a server answers, and on a slow machine wall time can pass with few
            // frames done.
            if (Host.Time.Seconds >= simUntil && wall.Elapsed.TotalSeconds >= seconds)
                throw new TimeoutException($"condition not met within {seconds} s: {what}");
            Headless.StepFrame();
            Thread.Sleep(1);
        }
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Headless.StepFrame();
            Thread.Sleep(1);
        }
    }

    /// <summary>The tiles the map has loaded.</summary>
    public IReadOnlyCollection<MapTile> Tiles => Town.tileMap!.LoadedTiles;

    /// <summary>The building objects of the scene by name.</summary>
    public List<TownBuilding> Buildings()
    {
        var list = new List<TownBuilding>();
        // The name's first letter alone would let other objects in, so the component is required
        // too; inactive objects are left out.
        foreach (var o in AllObjects())
            if (o.Name.StartsWith('b') && o.GetComponent<TownBuilding>() is { } b && o.ActiveInHierarchy) list.Add(b);
        return list;
    }

    public IEnumerable<SceneObject> AllObjects()
    {
        // Reads a private field of the engine by name, so renaming that field breaks this at run
        // time and not at build time.
        var field = typeof(EngineHost).GetField("_objects", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        return ((IEnumerable<SceneObject>)field.GetValue(Host)!).Where(o => !o.IsDestroyed).ToList();
    }

    /// <summary>
    /// Counts inactive objects as well, unlike Buildings.
    /// </summary>
    public int Named(string name) => AllObjects().Count(o => o.Name == name);

    public void WaitForTiles() => RunUntil(() => TownController.instance is { } t && t.tilesAnswered >= 9 && BuildingTemplate.Ready, "nine tiles answered and the kinds");

    /// <summary>
    /// The check over the buildings also holds when there are none, so call WaitForTiles first.
    /// </summary>
    public void WaitForModels() => RunUntil(() => Buildings().All(b => b.building != null) && AssetBundleLoader.instance is { loading: false, toLoadList.Count: 0 },
        "every building's model");

    // ---------------- the back end ----------------

    public JsonObject Post(string path, params (string Key, string Value)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value)));
        // The status isn't checked: a refusal with a JSON body is returned like a success, and any
        // other body throws.
        using var reply = _http.PostAsync(path.TrimStart('/'), content).GetAwaiter().GetResult();
        return JsonNode.Parse(reply.Content.ReadAsStringAsync().GetAwaiter().GetResult())!.AsObject();
    }

    /// <summary>
    /// Adds the player's escaped credentials; the query is appended as it is, so the caller escapes
    /// its values.
    /// </summary>
    public JsonObject Script(string script, string query) =>
        JsonNode.Parse(_http.GetStringAsync($"tav/{script}.php?cuid={Uri.EscapeDataString(Player.Cuid)}&ck={Uri.EscapeDataString(Player.Ck)}&{query}")
            .GetAwaiter().GetResult())!.AsObject();

    /// <summary>Places buildings of a kind on a tile at the back end; their ids.</summary>
    public long[] Place(int sx, int sy, int kind, int count, double fx = -1, double fy = -1)
    {
        var fields = new List<(string, string)> { ("sx", sx.ToString()), ("sy", sy.ToString()), ("kind", kind.ToString()), ("count", count.ToString()) };
        // Sent in thousandths, cut off: 0.25 goes out as "250". A negative fraction, the default,
        // leaves the field out.
        if (fx >= 0) fields.Add(("fx", ((int)(fx * 1000)).ToString()));
        if (fy >= 0) fields.Add(("fy", ((int)(fy * 1000)).ToString()));
        var r = Post("test/town/place", fields.ToArray());
        Assert.Equal("yes", (string?)r["success"]);
        return r["ids"]!.AsArray().Select(n => (long)n!).ToArray();
    }

    /// <summary>
    /// Needs no rig, only the back end. A name absent from the reply counts as 0.
    /// </summary>
    public static int Downloads(LocalBackend backend, string name)
    {
        using var http = new HttpClient { BaseAddress = backend.Server.BaseUri };
        var json = JsonDocument.Parse(http.GetStringAsync("test/town/downloads").GetAwaiter().GetResult()).RootElement;
        return json.TryGetProperty(name, out var n) ? n.GetInt32() : 0;
    }

    /// <summary>The town's own tile (the scene's default place).</summary>
    public static (int X, int Y) HomeTile => TileMath.TileOf(TownScene.DefaultLatitude, TownScene.DefaultLongitude, TownScene.Zoom);

    public static string Json(object o) => JsonSerializer.Serialize(o);

    public void Dispose()
    {
        // The app goes first, so it is no longer running when its server closes.
        App.Dispose();
        Front.Dispose();
        _http.Dispose();
    }
}
