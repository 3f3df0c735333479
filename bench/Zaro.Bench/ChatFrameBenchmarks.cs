using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.Engine;
using Zaro.Engine.Device;
using Zaro.Engine.Headless;
using Zaro.Engine.Storage;

namespace Zaro.Bench;

/// <summary>
/// The hub's frame with the message page of a public channel of 40 messages (six senders with their
/// avatars, own and others' bubbles, a sticker, a notice) shown and steady, and the frame that
/// rebuilds the page as a reply does; against the toolkit's 60-window, 1,000-element hub frame of the
/// same run (the baseline). Goal: within 1.5 times the baseline, 0 B per steady frame, and 0 B per
/// rebuild once warm.
/// </summary>
[MemoryDiagnoser]
public class ChatFrameBenchmarks
{
    public const int Messages = 40;

    private HeadlessHost _toolkit = null!;
    private HeadlessHost _chat = null!;
    private AppServices _services = null!;
    private Quonda2 _hub = null!;

    [GlobalSetup(Target = nameof(ToolkitFrame))]
    public void SetupToolkit() => (_toolkit, _) = ToolkitBenchmarks.Open();

    [GlobalSetup(Targets = new[] { nameof(ChatSteadyFrame), nameof(ChatRebuildFrame) })]
    public void SetupChat() => (_chat, _services, _hub) = OpenChat();

    /// <summary>A signed-in hub on a 1080 × 1920 host showing the message page, past its slide and first replies.</summary>
    internal static (HeadlessHost, AppServices, Quonda2) OpenChat()
    {
        var host = new HeadlessHost(1080, 1920);
        var folder = new DataFolder(Path.Combine(Path.GetTempPath(), "zaro-bench-chat-" + Guid.NewGuid().ToString("N")));
        var services = new AppServices(host.Host, folder, PreferenceStore.InMemory(), new RecordingDeviceBridge(host.Host, deviceId: "bench"));
        services.Install();
        // Nothing answers: the feed poll fails at once and changes nothing.
        tav.Configure(AppConfig.Local("http://127.0.0.1:9"));
        Loc.SetLanguage("en");
        CloudSave.WriteStr("FBID", "1001");
        CloudSave.WriteStr("CK", "bench-key");
        CloudSave.WriteStr("PName", "Kyaw Zaro");

        var hub = HubScene.Add(host.Host);
        host.Platform.MovePointer(new Vector2(100, 100));
        for (int i = 0; i < 5; i++) host.StepFrame();
        var me = qndUser.CurUser!;
        var senders = Enumerable.Range(0, 6).Select(i => i == 0 ? me : qndUser.GetUser("20" + i, "Player " + i, "http://127.0.0.1:9/faces/face" + i + ".png")).ToArray();
        var ch = me.GetChannel(tav.AppID);
        int now = tav.LocalTime;
        for (int i = 0; i < Messages; i++)
        {
            var s = senders[i * 7 % 11 % senders.Length];
            ch.msgList.Add(new ChatMsg
            {
                id = 100 + i,
                senderID = s.id,
                sender = s,
                channel = ch.id,
                timestamp = now - (Messages - i) * 45,
                type = i == 17 ? Quonda2.CHAT_STICKER : i == 29 ? Quonda2.CHAT_SYSMSG : Quonda2.CHAT_TEXT,
                msg = i == 17 ? "~quonda/stickers/stk3.png" : i == 29 ? "Server maintenance starts at 6 pm." : "Message number " + i + " about tonight's tables",
            });
        }
        hub.OnGlobalChannel(tav.AppID);
        for (int i = 0; i < 120; i++)
        {
            hub.refresh = i % 2 == 0;
            host.StepFrame();
        }
        // Warm: every picture slot, age text and sticker address exists now; no further download is tried.
        hub.loadAssets = hub.loadCaches = false;
        // The page's feed poll is a request every 10 s, not a cost of drawing: keep it out of the frames.
        hub.defRefreshTimer = hub.curRefreshTimer = 1e9f;
        for (int i = 0; i < 10; i++)
        {
            hub.refresh = true;
            host.StepFrame();
        }
        if (hub.chatUI == null || !hub.chatUI.show || hub.chatUI.GetCtrl("stk") == null)
            throw new InvalidOperationException("the message page is not shown");
        return (host, services, hub);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _toolkit?.Dispose();
        _services?.Dispose();
        _chat?.Dispose();
        AppStatics.Reset();
    }

    [Benchmark(Baseline = true, Description = "Toolkit hub frame: 60 windows, 1,000 elements")]
    public void ToolkitFrame() => _toolkit.StepFrame();

    [Benchmark(Description = "Hub frame: message page of 40 messages, steady")]
    public void ChatSteadyFrame() => _chat.StepFrame();

    [Benchmark(Description = "Hub frame: message page of 40 messages rebuilt after a reply")]
    public void ChatRebuildFrame()
    {
        _hub.refresh = true;
        _chat.StepFrame();
    }

    /// <summary>Bytes allocated per steady frame and per rebuilding frame, measured quickly on this thread.</summary>
    public static (double Steady, double Rebuild, int Elements) BytesPerFrame(int frames = 600)
    {
        var (host, services, hub) = OpenChat();
        try
        {
            double Measure(Action frame) => FrameBytes.PerCall(frame, frames);
            Measure(host.StepFrame);
            double rebuild = Measure(() =>
            {
                hub.refresh = true;
                host.StepFrame();
            });
            double steady = Measure(host.StepFrame);
            return (steady, rebuild, hub.chatUI!.ctrlLength);
        }
        finally
        {
            services.Dispose();
            host.Dispose();
            AppStatics.Reset();
        }
    }
}
