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
/// The older hub's frame beside an arcade game with its feed page of 50 stories (shouts, score stories and
/// "me" stories, every fifth expanded with its comments and likes) shown and steady, scrolled to the top
/// and to the middle. Goal: 0 B per steady frame.
/// </summary>
[MemoryDiagnoser]
public class LegacyHubFeedBenchmarks
{
    public const int Stories = 50;

    private HeadlessHost _host = null!;
    private AppServices _services = null!;

    [GlobalSetup]
    public void Setup() => (_host, _services, _) = OpenFeed();

    [GlobalCleanup]
    public void Cleanup()
    {
        _services?.Dispose();
        _host?.Dispose();
        AppStatics.Reset();
    }

    [Benchmark(Description = "Older hub frame: feed page of 50 stories, steady")]
    public void FeedSteadyFrame() => _host.StepFrame();

    /// <summary>A signed-in older hub open on its feed page of 50 stories, past its slides.</summary>
    internal static (HeadlessHost, AppServices, Quonda) OpenFeed()
    {
        var host = new HeadlessHost(1080, 1920);
        var folder = new DataFolder(Path.Combine(Path.GetTempPath(), "zaro-bench-oldfeed-" + Guid.NewGuid().ToString("N")));
        var services = new AppServices(host.Host, folder, PreferenceStore.InMemory(), new RecordingDeviceBridge(host.Host, deviceId: "bench"));
        services.Install();
        // Nothing answers: a poll fails at once and changes nothing.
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
        // The poll is a request every few seconds, not a cost of drawing: keep it out of the frames.
        hub.defRefreshTimer = hub.curRefreshTimer = 1e9f;
        hub.StartRoutine(hub.Show(true));
        var me = hub.CurUser!;
        var authors = Enumerable.Range(0, 6).Select(i => i == 0 ? me : qndUser.GetUser("20" + i, "Player " + i, "")).ToArray();
        for (int i = 0; i < Stories; i++)
        {
            var a = authors[i * 7 % authors.Length];
            var s = new qndStory
            {
                id = 500 + i,
                type = i % 5 == 3 ? Quonda.STORY_SCORE : i % 7 == 6 ? Quonda.STORY_ME : Quonda.STORY_SHOUT,
                cuid = a.id,
                curUser = a,
                desc = "Story number " + i + ": who is up for a round at table " + (i % 12 + 1) + " tonight?",
                lastUpdate = 10_000 - i,
                showComments = i % 5 == 0,
            };
            for (int c = 0; c < 3; c++)
            {
                var who = authors[(i + c + 1) % authors.Length];
                s.comments.Add(new qndComment { story = s, id = i * 10 + c, cuid = who.id, curUser = who, comment = "Comment " + c + " on story " + i });
            }
            me.storyList.Add(s);
        }
        hub.ShowFeeds();
        for (int i = 0; i < 120; i++) host.StepFrame();
        if (hub.SubUI != Quonda.WND_FEED || !hub.shown) throw new InvalidOperationException("the feed page is not shown");
        return (host, services, hub);
    }

    /// <summary>Bytes allocated per steady frame at the top of the page and half way down, measured quickly on this thread.</summary>
    public static (double Top, double Middle) BytesPerFrame(int frames = 600)
    {
        var (host, services, hub) = OpenFeed();
        try
        {
            double top = FrameBytes.PerCall(host.StepFrame, frames);
            Zaro.App.Ui.TouchInput.scroll(new Vector2(0, hub.PanelSize / 2));
            for (int i = 0; i < 10; i++) host.StepFrame();
            double middle = FrameBytes.PerCall(host.StepFrame, frames);
            return (top, middle);
        }
        finally
        {
            services.Dispose();
            host.Dispose();
            AppStatics.Reset();
        }
    }
}
