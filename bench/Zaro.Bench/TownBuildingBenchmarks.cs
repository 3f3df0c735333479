/*
 * Measures the town in two ways: the server's map request over loopback HTTP, and the drawing cost
 * of 180 buildings in a headless scene. TownMapBenchmarks starts a real backend in a temporary
 * folder, fills one tile through it and times that request against a trivial one.
 * TownBuildingFrameBenchmarks carries no benchmark attributes; its static Measure methods set up,
 * warm up, time alternating blocks and clean up by themselves. In both classes the two sides are
 * interleaved in one run, so that a slow spell of the machine falls on both.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Zaro.App.Core;
using Zaro.App.Town;
using Zaro.Backend;
using Zaro.Backend.Town;
using Zaro.Engine;
using Zaro.Engine.Headless;
using Zaro.Engine.World3D;

namespace Zaro.Bench;

/// <summary>
/// "pt_load_map" of a tile holding 30 buildings against the trivial "/health" script of the same server,
/// over loopback HTTP. Target: within 3 × (the Ratio column).
/// </summary>
[MemoryDiagnoser]
public class TownMapBenchmarks
{
    public const int Buildings = 30;

    private string _folder = "";
    private BackendServer _server = null!;
    private HttpClient _http = null!;
    private string _path = "";
    /// <summary>
    /// One buffer for all requests, so LoadMap must not run twice at the same time on one instance.
    /// </summary>
    private readonly byte[] _sink = new byte[64 * 1024];

    /// <summary>
    /// Blocks until the asynchronous set-up is done, so the first benchmark finds the server, the
    /// account and the tile ready.
    /// </summary>
    [GlobalSetup]
    public void Setup() => SetupAsync().GetAwaiter().GetResult();

    private async Task SetupAsync()
    {
        // A new name for each run, so runs never share a database.
        _folder = Path.Combine(Path.GetTempPath(), "zaro-bench-town-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _server = await BackendServer.StartAsync(new BackendOptions
        {
            EnableSeeding = true,
            DatabasePath = Path.Combine(_folder, "backend.db"),
            BundleFolder = Path.Combine(_folder, "bundles"),
            PasswordIterations = 100_000,
        });
        _http = new HttpClient(new SocketsHttpHandler { UseProxy = false }) { BaseAddress = _server.BaseUri, Timeout = TimeSpan.FromSeconds(60) };
        var (cuid, ck) = await StoreBench.SeedAsync(_http, "bench-town@loopback.zz", ("name", "Player"));
        // a tile of its own, far from the seeded town
        const int sx = 1000, sy = 1000;
        using (var put = await _http.PostAsync("test/town/place", new FormUrlEncodedContent(new Dictionary<string, string>
               { ["sx"] = sx.ToString(), ["sy"] = sy.ToString(), ["kind"] = TownCatalog.Shop.ToString(), ["count"] = Buildings.ToString() })))
            put.EnsureSuccessStatusCode();
        // Built once with the credentials of the seeded account, so building the address is not
        // part of the timed request.
        _path = $"tav/pt_load_map.php?cuid={cuid}&ck={ck}&gid=vidededezu&ver=80&did=bench&ts=900000000&sx={sx}&sy={sy}";
        var first = JsonDocument.Parse(await _http.GetStringAsync(_path)).RootElement;
        // Checks the tile through the very request that is measured; otherwise an empty tile could
        // pass as a fast answer.
        if (first.GetProperty("buildings").GetArrayLength() != Buildings) throw new InvalidOperationException("tile set-up failed");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _http.Dispose();
        // The server is stopped before its folder is deleted, because its database lies inside.
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        // A file still in use only leaves the temporary folder behind; it does not fail a finished
        // run.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    [Benchmark(Baseline = true)]
    public Task<string> Health() => _http.GetStringAsync("health");

    /// <summary>The tile as the town asks it, read through a reused buffer.</summary>
    [Benchmark]
    public async Task<long> LoadMap()
    {
        // Returns once the headers are in, so the body goes through _sink in pieces instead of
        // being gathered into one string. A read of 0 bytes marks its end.
        using var reply = await _http.GetAsync(_path, HttpCompletionOption.ResponseHeadersRead);
        await using var body = await reply.Content.ReadAsStreamAsync();
        long total = 0;
        int n;
        while ((n = await body.ReadAsync(_sink)) > 0) total += n;
        return total;
    }

    /// <summary>Quick figures outside BenchmarkDotNet: medians in milliseconds over interleaved requests.</summary>
    public static (double HealthMs, double LoadMapMs) Measure(int rounds = 600)
    {
        var b = new TownMapBenchmarks();
        b.Setup();
        try
        {
            // Warm-up of both requests, left out of the lists.
            for (int i = 0; i < 100; i++)
            {
                b.Health().GetAwaiter().GetResult();
                b.LoadMap().GetAwaiter().GetResult();
            }
            var health = new List<double>(rounds);
            var map = new List<double>(rounds);
            var sw = new Stopwatch();
            for (int i = 0; i < rounds; i++)
            {
                sw.Restart();
                b.Health().GetAwaiter().GetResult();
                health.Add(sw.Elapsed.TotalMilliseconds);
                sw.Restart();
                b.LoadMap().GetAwaiter().GetResult();
                map.Add(sw.Elapsed.TotalMilliseconds);
            }
            return (Median(health), Median(map));
        }
        finally
        {
            b.Cleanup();
        }
    }

    /// <summary>
    /// Sorts the caller's list in place. With an even count it takes the upper of the two middle
    /// values: 4, 1, 3, 2 gives 3. An empty list throws, so Measure needs at least one round.
    /// </summary>
    internal static double Median(List<double> v)
    {
        v.Sort();
        return v[v.Count / 2];
    }
}

/// <summary>
/// A steady headless town frame with 9 map tiles of 20 buildings each, their models instanced from the
/// loader's cached templates (the generated house, shop, bank, arcade and tree), against the same frame
/// without buildings (the same ground and camera), in the same run. Target: within 1.5 × and 0 bytes a
/// steady frame.
/// </summary>
public sealed class TownBuildingFrameBenchmarks
{
    public const int Tiles = 9, PerTile = 20;
    private const float TileSize = 100f, Frame = 1f / 30;

    private HeadlessHost _bare = null!, _town = null!;

    /// <summary>
    /// Used for both hosts, so ground, light and camera are the same and the buildings remain the
    /// only difference.
    /// </summary>
    private static void Scene(EngineHost host)
    {
        var sun = host.CreateObject("Sun");
        sun.Transform3D().LookAt(new Vector3(0.4f, -1f, -0.5f));
        sun.AddComponent<DirectionalLight>();
        var camObj = host.CreateObject("Main Camera");
        camObj.Tag = Camera3D.MainCameraTag;
        camObj.Transform3D().Position = new Vector3(0, 40, 70);
        camObj.Transform3D().Rotation = Math3D.FromEuler(-30f, 0, 0);
        var cam = camObj.AddComponent<Camera3D>();
        cam.FieldOfView = 50;
        cam.FarClip = 600;
        cam.Clear = CameraClear.SolidColor;
        // One mesh and one material are shared by the nine tiles.
        var quad = Mesh.Box(new Vector3(TileSize, 0.2f, TileSize), "tile");
        var ground = new Material(Rgba.Hex("#DAD7CDFF"));
        for (int t = 0; t < Tiles; t++)
        {
            var o = host.CreateObject("Tile" + t);
            // Centres the 3 by 3 grid on the origin: t = 0 lies at (-100, -100), t = 4 at (0, 0)
            // and t = 8 at (100, 100) in x and z.
            o.Transform3D().Position = new Vector3((t % 3 - 1) * TileSize, -0.1f, (t / 3 - 1) * TileSize);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = quad;
            r.SharedMaterial = ground;
        }
    }

    /// <summary>The generated building models as the loader keeps them.</summary>
    internal static Dictionary<string, ModelTemplate> Templates()
    {
        var d = new Dictionary<string, ModelTemplate>(StringComparer.Ordinal);
        foreach (var name in TownModels.Names)
        {
            // A bundle that cannot be read stops the set-up with the reader's own reason, instead
            // of leaving a town with some models missing.
            var bundle = AssetBundle.TryRead(name, TownModels.Bundle(name), out var why) ?? throw new InvalidOperationException(why);
            d[name] = bundle.LoadModel(name) ?? throw new InvalidOperationException("no model " + name);
        }
        return d;
    }

    public void Setup()
    {
        _town = new HeadlessHost { FrameSeconds = Frame };
        _bare = new HeadlessHost { FrameSeconds = Frame };
        Scene(_bare.Host);
        // The bare host is stepped here as well, so both scenes are past their first frames.
        _bare.StepFrames(5);

        var host = _town.Host;
        Scene(host);
        AddBuildings(_town);
        _town.StepFrames(5);
    }

    /// <summary>Places 9 tiles of 20 buildings around the origin on a host, their models from the loader's cached templates.</summary>
    internal static List<SceneObject> AddBuildings(HeadlessHost headless)
    {
        var host = headless.Host;
        var made = new List<SceneObject>();
        var script = host.CreateObject("Script");
        var loader = script.AddComponent<AssetBundleLoader>();
        // The templates are in the loader's cache before any building is created, so the models
        // come from there.
        foreach (var (name, t) in Templates()) loader.savedAssetTemplate[name] = t;
        var kinds = TownCatalog.Kinds.Select(k => new TownBuildingInfo { ID = k.Id, model3d = k.Model3d, version = k.Version, cap_en = k.CapEn, found = true }).ToArray();
        // A fixed seed gives the same town in each run, which keeps runs comparable. Each building
        // draws its rotation first and its kind second; swapping the two changes the whole layout.
        var rng = new Random(17);
        for (int t = 0; t < Tiles; t++)
            for (int i = 0; i < PerTile; i++)
            {
                var o = host.CreateObject("b" + (t * PerTile + i + 1));
                // Five columns 18 apart and four rows 22 apart around the tile's centre, so
                // offsets stay within 36 and 33 and no centre leaves its 100-wide tile. The first
                // building of tile 0 stands at x -136, z -133. The division i / 5 is meant to drop
                // the remainder: it is the row.
                float x = (t % 3 - 1) * TileSize + (i % 5 - 2) * 18f, z = (t / 3 - 1) * TileSize + (i / 5 - 1.5f) * 22f;
                o.Transform3D().Position = new Vector3(x, 0, z);
                // One of four quarter turns about the vertical axis.
                o.Transform3D().Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rng.Next(4) * MathF.PI / 2);
                o.AddComponent<TownBuilding>().Create(kinds[rng.Next(kinds.Length)]);
                made.Add(o);
            }
        int loaded = 0;
        // Buildings get their models while frames run, so the host is stepped until all have one,
        // for 3000 frames at most. The check after the loop throws if some still lack theirs,
        // since a half-loaded town would look too cheap.
        for (int i = 0; i < 3000 && loaded < made.Count; i++)
        {
            headless.StepFrame();
            loaded = made.Count(o => o.GetComponent<TownBuilding>() is { building: not null });
        }
        if (loaded != made.Count) throw new InvalidOperationException($"{loaded} of {made.Count} buildings got their model");
        return made;
    }

    public void Cleanup()
    {
        _bare.Dispose();
        _town.Dispose();
    }

    public int BareFrame()
    {
        _bare.StepFrame();
        // The count of 3D items seen lets a caller confirm that the buildings really were drawn.
        return _bare.Frame.Seen3D.Count;
    }

    public int TownFrame()
    {
        _town.StepFrame();
        return _town.Frame.Seen3D.Count;
    }

    /// <summary>
    /// The town frame of 50 avatars with plates (<see cref="TownFrameBenchmarks"/>) before and after the same
    /// 180 buildings join its scene: mean microseconds a frame, and the steady bytes a frame of each.
    /// </summary>
    public static (double TownUs, double WithUs, double TownBytes, double WithBytes) MeasureWithAvatars(int frames = 1800)
    {
        var b = new TownFrameBenchmarks();
        b.Setup();
        try
        {
            var buildings = AddBuildings(b.TownHost);
            // without: the building objects inactive, so the frame neither updates nor draws them
            void Show(bool on)
            {
                foreach (var o in buildings) o.SetActive(on);
            }
            // Warms up both states, first with the buildings shown as AddBuildings left them, then
            // hidden.
            for (int i = 0; i < 300; i++) b.TownFrame();
            Show(false);
            for (int i = 0; i < 300; i++) b.TownFrame();
            var sw = new Stopwatch();
            double town = 0, with = 0;
            for (int block = 0; block < 10; block++)
            {
                Show(false);
                // An untimed frame after each switch takes the cost of turning 180 objects on or
                // off, so the stopwatch sees settled frames only.
                b.TownFrame();
                sw.Restart();
                // Ten blocks of frames / 10 each, later divided by frames, so frames should be a
                // multiple of 10: 1800 gives 10 × 180. With 1805 the division would still run 1800
                // frames but average over 1805.
                for (int i = 0; i < frames / 10; i++) b.TownFrame();
                town += sw.Elapsed.TotalMicroseconds;
                Show(true);
                b.TownFrame();
                sw.Restart();
                for (int i = 0; i < frames / 10; i++) b.TownFrame();
                with += sw.Elapsed.TotalMicroseconds;
            }
            // The last block left the buildings shown, so this state is measured first and they
            // are hidden afterwards. Bytes are taken apart from the timing, so neither measurement
            // disturbs the other.
            double withBytes = FrameBytes.PerCall(() => b.TownFrame(), frames);
            Show(false);
            double townBytes = FrameBytes.PerCall(() => b.TownFrame(), frames);
            return (town / frames, with / frames, townBytes, withBytes);
        }
        finally
        {
            b.Cleanup();
        }
    }

    /// <summary>Both frames interleaved in blocks: mean microseconds a frame of each, and the bytes of a steady frame with buildings.</summary>
    public static (double BareUs, double TownUs, double TownBytes, double BareBytes, int Drawn) Measure(int frames = 1800)
    {
        var b = new TownBuildingFrameBenchmarks();
        b.Setup();
        try
        {
            for (int i = 0; i < 300; i++) { b.BareFrame(); b.TownFrame(); }
            var sw = new Stopwatch();
            double bare = 0, town = 0;
            // Here both scenes exist side by side and nothing is switched, so no settling frame is
            // needed between blocks. The same rule holds: frames should be a multiple of 10.
            for (int block = 0; block < 10; block++)
            {
                sw.Restart();
                for (int i = 0; i < frames / 10; i++) b.BareFrame();
                bare += sw.Elapsed.TotalMicroseconds;
                sw.Restart();
                for (int i = 0; i < frames / 10; i++) b.TownFrame();
                town += sw.Elapsed.TotalMicroseconds;
            }
            double townBytes = FrameBytes.PerCall(() => b.TownFrame(), frames);
            double bareBytes = FrameBytes.PerCall(() => b.BareFrame(), frames);
            // Runs one more town frame, outside the figures, for the number of items drawn.
            return (bare / frames, town / frames, townBytes, bareBytes, b.TownFrame());
        }
        finally
        {
            b.Cleanup();
        }
    }
}
