using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.Engine.Device;
using Zaro.Engine.Headless;
using Zaro.Engine.Storage;

namespace Zaro.Bench;

/// <summary>
/// The hub's frame with the payment processing page shown while the payment engine works: the page
/// raises the refresh flag in every build, so it is rebuilt in every pass. Against the toolkit's
/// 60-window hub frame of the same run (the baseline). Goal: 0 B per frame once warm.
/// </summary>
[MemoryDiagnoser]
public class PayProcessBenchmarks
{
    private HeadlessHost _toolkit = null!;
    private HeadlessHost _pay = null!;
    private AppServices _services = null!;

    [GlobalSetup(Target = nameof(ToolkitFrame))]
    public void SetupToolkit() => (_toolkit, _) = ToolkitBenchmarks.Open();

    [GlobalSetup(Target = nameof(ProcessingFrame))]
    public void SetupPay() => (_pay, _services, _) = OpenProcessing();

    /// <summary>A signed-in hub on a 1080 × 1920 host showing the processing page of a kyat purchase, the engine at work.</summary>
    internal static (HeadlessHost, AppServices, Quonda2) OpenProcessing()
    {
        var host = new HeadlessHost(1080, 1920);
        var folder = new DataFolder(Path.Combine(Path.GetTempPath(), "zaro-bench-pay-" + Guid.NewGuid().ToString("N")));
        var services = new AppServices(host.Host, folder, PreferenceStore.InMemory(), new RecordingDeviceBridge(host.Host, deviceId: "bench"));
        services.Install();
        // Nothing answers: every request fails at once and changes nothing.
        tav.Configure(AppConfig.Local("http://127.0.0.1:9"));
        Loc.SetLanguage("en");
        CloudSave.WriteStr("FBID", "1001");
        CloudSave.WriteStr("CK", "bench-key");
        var hub = HubScene.Add(host.Host);
        host.Platform.MovePointer(new Vector2(100, 100));
        for (int i = 0; i < 5; i++) host.StepFrame();
        hub.curItem = new qndItem { id = 9002, cost3 = 2000, caption_en = "50 gems", description_en = "A handful of gems.", iconURL = "quonda/items/gems2.png" };
        hub.OpenPaymentMethods();
        hub.ShowPaymentUI(new qndPayment { type = qndPayment.PAYBY_SMS, action_en = "Pay by SMS", url = "8899", cmd1 = "ZARO", discount = 1 });
        // the engine at work, as an SMS charge that waits for its confirmation leaves it
        var engine = hub.payEngine!;
        hub.FadeInUI(hub.payProcessUI!, -1);
        engine.downloading = true;
        hub.refresh = true;
        for (int i = 0; i < 120; i++) host.StepFrame();
        hub.loadAssets = hub.loadCaches = false;
        if (!hub.payProcessUI!.show || hub.payProcessUI.GetCtrl("info1") == null || !hub.paymentProcessing)
            throw new InvalidOperationException("the processing page is not at work");
        return (host, services, hub);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _toolkit?.Dispose();
        _services?.Dispose();
        _pay?.Dispose();
        AppStatics.Reset();
    }

    [Benchmark(Baseline = true, Description = "Toolkit hub frame: 60 windows, 1,000 elements")]
    public void ToolkitFrame() => _toolkit.StepFrame();

    [Benchmark(Description = "Hub frame: processing page rebuilt while the engine works")]
    public void ProcessingFrame() => _pay.StepFrame();

    /// <summary>Bytes per frame of the processing page rebuilt every pass, and whether every pass rebuilt it.</summary>
    public static (double Bytes, bool EveryPass) BytesPerFrame(int frames = 600)
    {
        var (host, services, hub) = OpenProcessing();
        try
        {
            double bytes = FrameBytes.PerCall(host.StepFrame, frames);
            host.StepFrame();
            return (bytes, hub.refresh);
        }
        finally
        {
            services.Dispose();
            host.Dispose();
            AppStatics.Reset();
        }
    }
}
