using BenchmarkDotNet.Attributes;
using Zaro.App;
using Zaro.App.Account;
using Zaro.App.Core;
using Zaro.Engine.Device;
using Zaro.Engine.Headless;
using Zaro.Engine.Storage;
using Zaro.Engine.Ui;

namespace Zaro.Bench;

/// <summary>
/// Frames of the wallet widgets at rest: the coin bar refreshing once a second and the redeem scene's
/// counters starting a count every second, with nothing changed. Both should allocate nothing per frame.
/// </summary>
[MemoryDiagnoser]
public class WalletFrameCost
{
    private HeadlessHost _bar = null!, _redeem = null!;
    private AppServices _barServices = null!, _redeemServices = null!;

    private static (HeadlessHost, AppServices) Open()
    {
        var h = new HeadlessHost();
        var services = new AppServices(h.Host, null, PreferenceStore.InMemory(), new RecordingDeviceBridge(h.Host, deviceId: "bench"));
        services.Install();
        Loc.SetLanguage("cs");
        CloudSave.WriteInt("money", 1_500_000);
        CloudSave.WriteInt("coin", 2_500);
        CloudSave.WriteInt("gold", 340);
        CloudSave.WriteInt("ngwe", 14_400);
        return (h, services);
    }

    [GlobalSetup]
    public void Setup()
    {
        (_bar, _barServices) = Open();
        var canvas = UiKit.Canvas(_bar.Host);
        CoinBarLayout.Create(canvas.Object);
        _bar.Step(3);

        (_redeem, _redeemServices) = Open();
        AppMain.Register(_redeem.Host);
        _redeem.Host.LoadScene(RedeemScene.Name);
        _redeem.Step(3);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _barServices.Dispose();
        _bar.Dispose();
        _redeemServices.Dispose();
        _redeem.Dispose();
    }

    [Benchmark(Description = "coin bar at rest, one frame")]
    public int CoinBar()
    {
        _bar.StepFrame();
        return _bar.Frame.Commands.Count;
    }

    [Benchmark(Description = "redeem counters at rest, one frame")]
    public int Redeem()
    {
        _redeem.StepFrame();
        return _redeem.Frame.Commands.Count;
    }

    /// <summary>Bytes one thread allocates over <paramref name="frames"/> frames of each, after warming up (for a quick check without the harness).</summary>
    public static (double Bar, double Redeem) BytesPerFrame(int frames = 600)
    {
        var b = new WalletFrameCost();
        b.Setup();
        try
        {
            double Measure(Func<int> frame)
            {
                for (int i = 0; i < 120; i++) frame();
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < frames; i++) frame();
                return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
            }
            // the two hosts share the app's statics; each frame runs on its own host
            return (Measure(b.CoinBar), Measure(b.Redeem));
        }
        finally { b.Cleanup(); }
    }
}
