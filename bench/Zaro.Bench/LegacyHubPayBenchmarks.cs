using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zaro.App.Arcade;
using Zaro.App.Core;
using Zaro.App.LegacyHub;
using Zaro.App.Model;
using Zaro.Engine.Device;
using Zaro.Engine.Headless;
using Zaro.Engine.Storage;

namespace Zaro.Bench;

/// <summary>
/// The older hub's payment screens beside an arcade game, each shown and steady: the introduction, the
/// methods list of ten, the phone-bill question, the code entry with the number pad, the confirmation
/// while the engine works and with its status, and the four closing screens. Goal: 0 B per steady frame.
/// </summary>
[MemoryDiagnoser]
public class LegacyHubPayBenchmarks
{
    private HeadlessHost _host = null!;
    private AppServices _services = null!;

    [GlobalSetup]
    public void Setup()
    {
        (_host, _services, var hub) = Open();
        Show(_host, hub, Quonda.WND_PAYMENT_PROVIDERS);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _services?.Dispose();
        _host?.Dispose();
        AppStatics.Reset();
    }

    [Benchmark(Description = "Older hub frame: payment methods of ten, steady")]
    public void MethodsSteadyFrame() => _host.StepFrame();

    /// <summary>A signed-in older hub open in its payment flow for a kyat item, with ten methods held.</summary>
    internal static (HeadlessHost, AppServices, Quonda) Open()
    {
        var host = new HeadlessHost(1080, 1920);
        var folder = new DataFolder(Path.Combine(Path.GetTempPath(), "zaro-bench-oldpay-" + Guid.NewGuid().ToString("N")));
        var services = new AppServices(host.Host, folder, PreferenceStore.InMemory(), new RecordingDeviceBridge(host.Host, deviceId: "bench"));
        services.Install();
        // Nothing answers: no screen here waits on a request.
        tav.Configure(AppConfig.Local("http://127.0.0.1:9"));
        Loc.SetLanguage("en");
        CloudSave.WriteStr("FBID", "1001");
        CloudSave.WriteStr("CK", "bench-key");
        CloudSave.WriteStr("PName", "Kyaw Zaro");
        ArcadeScenes.Register(host.Host);
        host.Host.RegisterScene("login", _ => { });
        host.Host.LoadScene(ArcadeScenes.Hex);
        host.Platform.MovePointer(new Vector2(100, 100));
        for (int i = 0; i < 60; i++) host.StepFrame();
        var hub = host.Host.Find(LegacyHubScene.ObjectName)!.GetComponent<Quonda>()!;
        hub.defRefreshTimer = hub.curRefreshTimer = 1e9f;
        hub.StartRoutine(hub.Show(true));
        hub.StartPayment(new qndItem
        {
            id = 9001, category = "money", cost3 = 5000, iconTex = hub.MoneyIcon,
            caption_en = "100,000 coins", description_en = "A big bag of coins for the tables.",
        });
        string[] kinds = { "phonebill", "sms", "reddot", "connect", "url", "input", "carrier", "scratchcard", "topup", "custom" };
        hub.paymentMethods = kinds.Select(k => new qndPayment
        {
            type = k, action_en = "Pay by " + k, desc_en = "The " + k + " way to pay.", url = "https://pay.test/" + k, cmd1 = "*123*", cmd2 = "#",
        }).ToList();
        hub.payID = 4242;
        for (int i = 0; i < 60; i++) host.StepFrame();
        return (host, services, hub);
    }

    /// <summary>Puts the flow in a state and lets it settle.</summary>
    private static void Show(HeadlessHost host, Quonda hub, int state, bool downloading = false, string status = "")
    {
        hub.paymentUI = state;
        hub.payEngine!.downloading = downloading;
        hub.payEngine.StatusMsg = status;
        for (int i = 0; i < 30; i++) host.StepFrame();
        if (hub.paymentUI != state) throw new InvalidOperationException("the payment screen " + state + " did not stay");
    }

    /// <summary>Bytes allocated per steady frame of each payment screen, measured quickly on this thread.</summary>
    public static List<(string Screen, double Bytes)> BytesPerFrame(int frames = 600)
    {
        var (host, services, hub) = Open();
        var result = new List<(string, double)>();
        try
        {
            void Measure(string name, int state, bool downloading = false, string status = "")
            {
                Show(host, hub, state, downloading, status);
                result.Add((name, FrameBytes.PerCall(host.StepFrame, frames)));
            }
            Measure("introduction", Quonda.WND_PAYMENT_INTRO);
            Measure("methods", Quonda.WND_PAYMENT_PROVIDERS);
            hub.ChoosePayment(hub.paymentMethods![0]);
            Measure("phone-bill question", Quonda.WND_PAYMENT_PROVIDERS);
            hub.ConfirmPhoneBill(false);
            hub.ChoosePayment(hub.paymentMethods![7]);
            hub.tinput.text = "4815162342";
            for (int i = 0; i < 40; i++) host.StepFrame();
            Measure("code entry with number pad", Quonda.WND_PAYMENT_INPUT);
            hub.StartRoutine(hub.ShowKeyboard(false, true));
            for (int i = 0; i < 40; i++) host.StepFrame();
            hub.curPayment = hub.paymentMethods![0];
            Measure("confirmation, engine at work", Quonda.WND_PAYMENT_CONFIRM, downloading: true);
            Measure("confirmation, status", Quonda.WND_PAYMENT_CONFIRM, status: "Login.CodeInUse");
            Measure("paid", Quonda.WND_PAYMENT_SUCCESS);
            Measure("paid, pending", Quonda.WND_PAYMENT_SUCCESS_WAIT);
            Measure("in progress", Quonda.WND_PAYMENT_INPROGRESS);
            Measure("in transit", Quonda.WND_PAYMENT_IN_TRANSIT);
            return result;
        }
        finally
        {
            services.Dispose();
            host.Dispose();
            AppStatics.Reset();
        }
    }
}
