/*
 * Times steady frames of the older hub at small and large item counts, and a buy request against a
 * trivial request on a local back end. Frames calls Measure four times; each call opens its own
 * hub through Open, times it, counts its bytes and tears it down. The hub relies on static app
 * state that teardown resets, so the runs go one after another. BuyItem uses no hub: it starts a
 * server, seeds a player and sends plain HTTP requests. Both timings keep the lowest mean of five
 * rounds, and callers compare the returned figures with the goals.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Zaro.App.Arcade;
using Zaro.App.Core;
using Zaro.App.LegacyHub;
using Zaro.App.Model;
using Zaro.Backend;
using Zaro.Engine;
using Zaro.Engine.Device;
using Zaro.Engine.Headless;
using Zaro.Engine.Storage;

namespace Zaro.Bench;

/// <summary>
/// The older hub's market tab with 100 cards against 10 (cards outside the view cost only their measure),
/// the stash grid of 60 items against 6, their steady bytes, and "qnd_buyitem" against "/health".
/// Goals: within 2x, 0 B per steady frame, within 3x.
/// </summary>
public static class LegacyHubStashBenchmarks
{
    /// <summary>
    /// Builds a signed-in hub, fills its lists in memory and leaves one tab open and settled.
    /// Services are installed before the settings, saves and scenes are written. The caller owns
    /// the returned host and services and must dispose of both.
    /// </summary>
    private static (HeadlessHost, AppServices, Quonda) Open(int marketItems, int stashItems, bool market)
    {
        var host = new HeadlessHost(1080, 1920);
        var folder = new DataFolder(Path.Combine(Path.GetTempPath(), "zaro-bench-oldstash-" + Guid.NewGuid().ToString("N")));
        var services = new AppServices(host.Host, folder, PreferenceStore.InMemory(), new RecordingDeviceBridge(host.Host, deviceId: "bench"));
        services.Install();
        tav.Configure(AppConfig.Local("http://127.0.0.1:9"));
        Loc.SetLanguage("en");
        CloudSave.WriteStr("FBID", "1001");
        CloudSave.WriteStr("CK", "bench-key");
        // This exceeds int.MaxValue (2,147,483,647), so the literal is a uint and WriteInt has to
        // accept a wider type than int.
        CloudSave.WriteInt("money", 4_000_000_000);
        CloudSave.WriteInt("gold", 120);
        ArcadeScenes.Register(host.Host);
        host.Host.RegisterScene("login", _ => { });
        host.Host.LoadScene(ArcadeScenes.Hex);
        host.Platform.MovePointer(new Vector2(100, 100));
        // The hub object is looked up right after these frames with null-forgiving operators, so a
        // scene that had not built it by then would end in a NullReferenceException.
        for (int i = 0; i < 60; i++) host.StepFrame();
        var hub = host.Host.Find(LegacyHubScene.ObjectName)!.GetComponent<Quonda>()!;
        // Moves both the default and the running timer far ahead, to keep a periodic refresh out
        // of the measured frames.
        hub.defRefreshTimer = hub.curRefreshTimer = 1e9f;
        hub.StartRoutine(hub.Show(true));
        var me = hub.CurUser!;
        // One ready texture is shared by all the items, so the cards have a picture without a
        // download.
        var icon = Texture.Solid(Rgba.Hex("#F2C14E"), 64, 64);
        // The prices vary so that the cards differ: item 8 gets id 108, param 3, cost1 1008, cost2
        // 2 and cost3 500, while item 9 has cost2 0 and cost3 0.
        for (int i = 0; i < marketItems; i++)
            me.marketList.Add(new qndItem
            {
                id = 100 + i, name = "m" + i, onMarket = true, iconTex = icon, caption_en = "Item " + i, param = i % 5,
                description_en = "A fine thing for the tables, number " + i + ".", cost1 = 1000 + i, cost2 = i % 3, cost3 = i % 4 == 0 ? 500 : 0,
            });
        // Set by hand because the list was filled here and not by a server reply.
        me.marketLoaded = true;
        // Ids start at 500, clear of the market's 100 to 199 at its largest size; amounts cycle
        // through 1, 2 and 3.
        for (int i = 0; i < stashItems; i++)
            me.itemList.Add(new qndItem { id = 500 + i, name = "s" + i, onMarket = true, iconTex = icon, amount = 1 + i % 3, requiredItem = -1 });
        hub.inventoryLoaded = true;
        if (market) hub.ShowMarketUI();
        else hub.ShowInventory();
        // Runs the opening routine and the tab's first frames here, so that they are not counted
        // as steady ones.
        for (int i = 0; i < 120; i++) host.StepFrame();
        return (host, services, hub);
    }

    /// <summary>
    /// Gives the lowest of five round means, since pauses from the system or the collector only
    /// ever add time. The frame count must be above zero because it is the divisor.
    /// </summary>
    private static double FrameUs(HeadlessHost host, int frames)
    {
        for (int i = 0; i < 50; i++) host.StepFrame();
        double best = double.MaxValue;
        var sw = new Stopwatch();
        for (int round = 0; round < 5; round++)
        {
            sw.Restart();
            for (int i = 0; i < frames; i++) host.StepFrame();
            // Total milliseconds become microseconds per frame: 60 ms over 300 frames is 60 × 1000
            // / 300 = 200.
            best = Math.Min(best, sw.Elapsed.TotalMilliseconds * 1000 / frames);
        }
        return best;
    }

    private static (double Us, double Bytes) Measure(int market, int stash, bool marketTab, int frames)
    {
        var (host, services, _) = Open(market, stash, marketTab);
        try
        {
            double us = FrameUs(host, frames);
            // Counted after the timing, when the frame path has already run many times and
            // first-use allocations are behind it.
            double bytes = FrameBytes.PerCall(host.StepFrame, frames);
            return (us, bytes);
        }
        finally
        {
            // Services go before the host they were built on, and the statics are reset last so
            // that the next run does not inherit this one's state.
            services.Dispose();
            host.Dispose();
            AppStatics.Reset();
        }
    }

    /// <summary>Frame times and steady bytes of the market tab (10 and 100 cards) and the stash tab (6 and 60 items).</summary>
    public static (double M10, double M100, double S6, double S60, double MarketBytes, double StashBytes) Frames(int frames = 300)
    {
        var m10 = Measure(10, 0, true, frames);
        var m100 = Measure(100, 0, true, frames);
        var s6 = Measure(0, 6, false, frames);
        var s60 = Measure(0, 60, false, frames);
        // The larger of the two byte figures is reported for each tab, so an allocation at either
        // size shows up.
        return (m10.Us, m100.Us, s6.Us, s60.Us, Math.Max(m10.Bytes, m100.Bytes), Math.Max(s6.Bytes, s60.Bytes));
    }

    /// <summary>"qnd_buyitem" of a coin-priced item (the sync reply and the owned items) against "/health", in microseconds.</summary>
    public static (double HealthUs, double BuyUs) BuyItem(int requests = 300) => BuyItemAsync(requests).GetAwaiter().GetResult();

    /// <summary>
    /// Requests go out one at a time, so each figure is a full loopback round trip and not a
    /// throughput.
    /// </summary>
    private static async Task<(double, double)> BuyItemAsync(int requests)
    {
        await using var server = await BackendServer.StartAsync(new BackendOptions { EnableSeeding = true, RandomSeed = 1 });
        using var http = new HttpClient(new SocketsHttpHandler { UseProxy = false }) { BaseAddress = server.BaseUri };
        // The random address gives each run its own player. With the default count one purse meets
        // 1 + 50 + 5 × 300 = 1,551 buys, hence the large sum.
        using var seed = await http.PostAsync("test/seed", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["email"] = "buyer" + Guid.NewGuid().ToString("N") + "@bench.zz", ["password"] = "secret-1", ["name"] = "Buyer",
            ["money"] = "9000000000000", ["gold"] = "100000",
        }));
        var json = JsonDocument.Parse(await seed.Content.ReadAsStringAsync()).RootElement;
        string buy = $"tav/qnd_buyitem.php?cuid={json.GetProperty("cuid").GetString()}&ck={json.GetProperty("ck").GetString()}&gid=vidededezu&item=9006";
        var first = JsonDocument.Parse(await http.GetStringAsync(buy)).RootElement;
        // Proves that the session and the item are accepted before anything is timed. Success
        // arrives as the text "yes", not as a JSON boolean.
        if (first.GetProperty("success").GetString() != "yes") throw new InvalidOperationException("the buy was refused: " + first);
        for (int i = 0; i < 50; i++) { await http.GetStringAsync("health"); await http.GetStringAsync(buy); }
        var sw = new Stopwatch();
        double health = double.MaxValue, bought = double.MaxValue;
        // Both requests are timed in every round, so a slow spell of the machine tends to touch
        // both figures and not just one.
        for (int round = 0; round < 5; round++)
        {
            sw.Restart();
            for (int i = 0; i < requests; i++) await http.GetStringAsync("health");
            health = Math.Min(health, sw.Elapsed.TotalMilliseconds * 1000 / requests);
            sw.Restart();
            for (int i = 0; i < requests; i++) await http.GetStringAsync(buy);
            bought = Math.Min(bought, sw.Elapsed.TotalMilliseconds * 1000 / requests);
        }
        return (health, bought);
    }
}
