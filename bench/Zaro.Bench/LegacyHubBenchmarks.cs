using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.LegacyHub;
using Zaro.App.Model;
using Zaro.Backend;
using Zaro.Engine;
using Zaro.Engine.Device;
using Zaro.Engine.Headless;
using Zaro.Engine.Storage;

namespace Zaro.Bench;

/// <summary>
/// The older hub: its chat page of 40 messages (5 of them stickers, six senders) against the newer hub's
/// message page of the same 40 messages in the same run (goal: within 1.5 times, 0 B per steady frame);
/// and "qnd_pullfeed" of a reader with 50 stories and 40 messages against "/health" (goal: within 3 times).
/// </summary>
public static class LegacyHubBenchmarks
{
    public const int Messages = 40, Stickers = 5, Stories = 50;

    /// <summary>The same 40 messages for both hubs: text, 5 stickers and a notice.</summary>
    private static void FillChannel(qndUser me, string channel)
    {
        var senders = Enumerable.Range(0, 6).Select(i => i == 0 ? me : qndUser.GetUser("20" + i, "Player " + i, "http://127.0.0.1:9/faces/face" + i + ".png")).ToArray();
        foreach (var s in senders) s.avatarTex ??= Texture.Solid(Rgba.Hex("#8090C0"), 64, 64, "face");
        var sticker = Texture.Solid(Rgba.Hex("#F2C14E"), 96, 96, "stk");
        var ch = me.GetChannel(channel);
        int now = tav.LocalTime;
        for (int i = 0; i < Messages; i++)
        {
            var s = senders[i * 7 % 11 % senders.Length];
            bool isSticker = i % 8 == 3;
            ch.msgList.Add(new ChatMsg
            {
                id = 100 + i,
                senderID = s.id,
                sender = s,
                channel = ch.id,
                timestamp = now - (Messages - i) * 45,
                type = isSticker ? Quonda.CHAT_STICKER : i == 29 ? Quonda.CHAT_SYSMSG : Quonda.CHAT_TEXT,
                msg = isSticker ? "~quonda/stickers/stk" + (i % 5 + 1) + ".png" : i == 29 ? "Server maintenance starts at 6 pm." : "Message number " + i + " about tonight's tables",
                stickerTex = isSticker ? sticker : null,
            });
        }
    }

    private static (HeadlessHost, AppServices) Host(string name)
    {
        var host = new HeadlessHost(1080, 1920);
        var folder = new DataFolder(Path.Combine(Path.GetTempPath(), "zaro-bench-" + name + "-" + Guid.NewGuid().ToString("N")));
        var services = new AppServices(host.Host, folder, PreferenceStore.InMemory(), new RecordingDeviceBridge(host.Host, deviceId: "bench"));
        services.Install();
        // Nothing answers: a poll fails at once and changes nothing.
        tav.Configure(AppConfig.Local("http://127.0.0.1:9"));
        Loc.SetLanguage("en");
        CloudSave.WriteStr("FBID", "1001");
        CloudSave.WriteStr("CK", "bench-key");
        CloudSave.WriteStr("PName", "Kyaw Zaro");
        return (host, services);
    }

    /// <summary>The newer hub's message page with the 40 messages, steady.</summary>
    private static (HeadlessHost, AppServices) NewerHub()
    {
        var (host, services) = Host("chat");
        var hub = HubScene.Add(host.Host);
        host.Platform.MovePointer(new Vector2(100, 100));
        for (int i = 0; i < 5; i++) host.StepFrame();
        FillChannel(qndUser.CurUser!, tav.AppID);
        hub.OnGlobalChannel(tav.AppID);
        for (int i = 0; i < 120; i++)
        {
            hub.refresh = i % 2 == 0;
            host.StepFrame();
        }
        hub.loadAssets = hub.loadCaches = false;
        hub.defRefreshTimer = hub.curRefreshTimer = 1e9f;
        for (int i = 0; i < 10; i++) host.StepFrame();
        if (hub.chatUI == null || !hub.chatUI.show) throw new InvalidOperationException("the newer hub's message page is not shown");
        return (host, services);
    }

    /// <summary>The older hub open on its chat page with the 40 messages, steady.</summary>
    private static (HeadlessHost, AppServices) OlderHub()
    {
        var (host, services) = Host("oldhub");
        var hub = LegacyHubScene.Add(host.Host, null);
        host.Platform.MovePointer(new Vector2(100, 100));
        for (int i = 0; i < 5; i++) host.StepFrame();
        FillChannel(qndUser.CurUser!, tav.AppID);
        hub.StartRoutine(hub.Show(true));
        hub.ShowChat();
        // The page's feed poll is a request every 10 s, not a cost of drawing: keep it out of the frames.
        hub.defRefreshTimer = hub.curRefreshTimer = 1e9f;
        for (int i = 0; i < 120; i++) host.StepFrame();
        if (!hub.shown || hub.SubUI != Quonda.WND_CHAT) throw new InvalidOperationException("the older hub's chat page is not shown");
        return (host, services);
    }

    private static double MicrosPerFrame(HeadlessHost host, int frames)
    {
        for (int i = 0; i < 200; i++) host.StepFrame();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) host.StepFrame();
        return sw.Elapsed.TotalMilliseconds * 1000 / frames;
    }

    /// <summary>Frame times of both chat pages (alternating rounds, best of each) and the older page's steady bytes.</summary>
    public static (double OlderUs, double NewerUs, double OlderBytes) ChatFrames(int frames = 1500, int rounds = 5)
    {
        double older = double.MaxValue, newer = double.MaxValue, bytes = 0;
        for (int r = 0; r < rounds; r++)
        {
            var (h1, s1) = NewerHub();
            try { newer = Math.Min(newer, MicrosPerFrame(h1, frames)); }
            finally { s1.Dispose(); h1.Dispose(); AppStatics.Reset(); }
            var (h2, s2) = OlderHub();
            try
            {
                older = Math.Min(older, MicrosPerFrame(h2, frames));
                if (r == rounds - 1) bytes = FrameBytes.PerCall(h2.StepFrame, 600);
            }
            finally { s2.Dispose(); h2.Dispose(); AppStatics.Reset(); }
        }
        return (older, newer, bytes);
    }

    /// <summary>"qnd_pullfeed" of a reader with 50 stories (when the back end takes them) and 40 messages, against "/health".</summary>
    public static (double HealthUs, double FeedUs, int Stories, int MessagesSeen) PullFeed(int requests = 400) => PullFeedAsync(requests).GetAwaiter().GetResult();

    private static async Task<(double, double, int, int)> PullFeedAsync(int requests)
    {
        await using var server = await BackendServer.StartAsync(new BackendOptions { EnableSeeding = true, RandomSeed = 1 });
        using var http = new HttpClient(new SocketsHttpHandler { UseProxy = false }) { BaseAddress = server.BaseUri };
        async Task<string> Keys(string name)
        {
            using var seed = await http.PostAsync("test/seed", new FormUrlEncodedContent(new Dictionary<string, string>
            {
                ["email"] = name + Guid.NewGuid().ToString("N") + "@bench.zz", ["password"] = "secret-1", ["name"] = name,
            }));
            var json = JsonDocument.Parse(await seed.Content.ReadAsStringAsync()).RootElement;
            return $"cuid={json.GetProperty("cuid").GetString()}&ck={json.GetProperty("ck").GetString()}&gid=vidededezu";
        }
        string me = await Keys("reader");
        var others = new List<string>();
        for (int i = 0; i < 5; i++) others.Add(await Keys("p" + i));
        for (int i = 0; i < Messages; i++)
            await http.GetStringAsync($"tav/qnd_pushchat.php?{others[i % others.Count]}&channel=vidededezu&type=&msg=" + Uri.EscapeDataString("Message number " + i));
        // the stories come through the story script where the back end has it (the count below says)
        for (int i = 0; i < Stories; i++)
        {
            using var r = await http.GetAsync($"tav/qnd_pushstory.php?{me}&dtype=shout&desc=" + Uri.EscapeDataString("Story number " + i + " of tonight's tables"));
            if (!r.IsSuccessStatusCode) break;
        }

        string feed = "tav/qnd_pullfeed.php?" + me + "&ts=1";
        var first = JsonDocument.Parse(await http.GetStringAsync(feed)).RootElement;
        int stories = first.TryGetProperty("feeds", out var f) && f.ValueKind == JsonValueKind.Array ? f.GetArrayLength() : 0;
        int msgs = first.TryGetProperty("channel", out var c) && c.TryGetProperty("msg", out var m) ? m.GetArrayLength() : 0;
        for (int i = 0; i < 50; i++) { await http.GetStringAsync("health"); await http.GetStringAsync(feed); }
        var sw = new Stopwatch();
        double health = double.MaxValue, pull = double.MaxValue;
        for (int round = 0; round < 5; round++)
        {
            sw.Restart();
            for (int i = 0; i < requests; i++) await http.GetStringAsync("health");
            health = Math.Min(health, sw.Elapsed.TotalMilliseconds * 1000 / requests);
            sw.Restart();
            for (int i = 0; i < requests; i++) await http.GetStringAsync(feed);
            pull = Math.Min(pull, sw.Elapsed.TotalMilliseconds * 1000 / requests);
        }
        return (health, pull, stories, msgs);
    }
}
