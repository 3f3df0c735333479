using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Zaro.App;
using Zaro.App.Core;
using Zaro.Engine.Device;
using Zaro.Engine.Headless;
using Zaro.Engine.Storage;

namespace Zaro.Bench;

/// <summary>
/// Cold start of the headless app: each run is a fresh process, so the figures include loading and
/// compiling the code. The splash's first frame is compared with a host that loads an empty scene.
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 15, warmupCount: 0, iterationCount: 1)]
public class AppColdStartBenchmarks
{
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
        AppMain.Start(h.Host, AppConfig.Local("http://127.0.0.1:9"), services);
        h.StepFrame();
        return h.Platform.FramesPresented;
    }
}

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
