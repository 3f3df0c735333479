using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Zaro.App;
using Zaro.App.Core;
using Zaro.Backend;
using Zaro.Engine.Device;
using Zaro.Engine.Headless;
using Zaro.Engine.Storage;

namespace Zaro.Bench;

/// <summary>
/// Start of the headless app: to the splash's first frame, and to the start-up reply of the local
/// back end applied, beside a host that loads an empty scene. The back end runs in the same process
/// and is started before the measured part.
/// </summary>
public abstract class AppStartBase
{
    private BackendServer? _backend;
    private string _base = "";

    [GlobalSetup]
    public void StartBackend()
    {
        _backend = BackendServer.StartAsync(new BackendOptions { Port = 0 }).GetAwaiter().GetResult();
        _base = _backend.BaseAddress;
        WarmServer(_backend.Port);
    }

    /// <summary>
    /// One start-up request over a bare socket, so the server's own first-request work is done before
    /// the measured part while the app's HTTP code stays cold.
    /// </summary>
    private static void WarmServer(int port)
    {
        using var c = new System.Net.Sockets.TcpClient("127.0.0.1", port);
        using var s = c.GetStream();
        var ask = System.Text.Encoding.ASCII.GetBytes("GET /zaro/loading.php?ver=80&gid=vidededezu&cuid=&did=warm&ts=0 HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n");
        s.Write(ask);
        var buf = new byte[8192];
        while (s.Read(buf) > 0) { }
    }

    [GlobalCleanup]
    public void StopBackend() => _backend?.DisposeAsync().AsTask().GetAwaiter().GetResult();

    [Benchmark(Baseline = true, Description = "empty scene, first frame")]
    public long EmptySceneFirstFrame()
    {
        using var h = new HeadlessHost();
        h.Host.RegisterScene("empty", _ => { });
        h.Host.LoadScene("empty");
        h.StepFrame();
        return h.Platform.FramesPresented;
    }

    [Benchmark(Description = "app, splash first frame")]
    public long SplashFirstFrame()
    {
        using var h = new HeadlessHost();
        using var services = new AppServices(h.Host, null, PreferenceStore.InMemory(), new RecordingDeviceBridge(h.Host, deviceId: "bench"));
        AppMain.Start(h.Host, AppConfig.Local(_base), services);
        h.StepFrame();
        return h.Platform.FramesPresented;
    }

    [Benchmark(Description = "app, start-up reply applied")]
    public long StartupReplyApplied()
    {
        using var h = new HeadlessHost();
        var store = PreferenceStore.InMemory();
        using var services = new AppServices(h.Host, null, store, new RecordingDeviceBridge(h.Host, deviceId: "bench"));
        AppMain.Start(h.Host, AppConfig.Local(_base), services);
        h.RunUntil(() => store.HasKey("servertime"), 10);
        return h.Platform.FramesPresented;
    }
}

/// <summary>Each run is a fresh process: the figures include loading and compiling the code.</summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 15, warmupCount: 0, iterationCount: 1)]
public class AppColdStartBenchmarks : AppStartBase { }

/// <summary>The same starts repeated in one process: the app's own work once its code is compiled.</summary>
[MemoryDiagnoser]
public class AppWarmStartBenchmarks : AppStartBase { }

/// <summary>Every write through the store commits; with 500 keys (all in the sync index) it must stay under 1 ms.</summary>
[MemoryDiagnoser]
public class AppStoreBenchmarks
{
    private string _dir = "";
    private PreferenceStore _store = null!;
    private long _n;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "zaro-bench-app-" + Guid.NewGuid().ToString("N"));
        _store = PreferenceStore.Open(new DataFolder(_dir));
        Preferences.Use(_store);
        for (int i = 0; i < 500; i++) CloudSave.WriteInt("item" + i, i);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        try { Directory.Delete(_dir, true); } catch { }
    }

    [Benchmark(Description = "indexed 64-bit write + commit, 500 keys")]
    public void WriteInt() => CloudSave.WriteInt("item" + (++_n % 500), _n);

    [Benchmark(Description = "text write + commit, 500 keys")]
    public void WriteStr() => CloudSave.WriteStr("name", "player" + (++_n % 7));

    [Benchmark(Description = "boolean write + commit, 500 keys")]
    public void WriteBool() => CloudSave.WriteBool("flag", (++_n & 1) == 0);

    [Benchmark(Description = "sync form of 500 keys")]
    public int SyncForm() => CloudSave.SyncFields().Count;
}
