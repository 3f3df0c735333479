/*
 * Takes two separate measurements around the world menu. MeasureFrames keeps three headless hosts
 * side by side, an empty scene and two menus opened by World, and runs them in turn within one
 * process, first for time and then for allocated bytes. MeasureSync starts a back end in the
 * process, seeds two players and posts the same form for both, with house coins added for one.
 * Each compares its sides in alternating blocks, so that a slow spell of the machine falls on them
 * more evenly than it would on one long run of each.
 */
using System.Diagnostics;
using System.Net.Http;
using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.App.Model;
using Zaro.Backend;
using Zaro.Engine;
using Zaro.Engine.Device;
using Zaro.Engine.Headless;
using Zaro.Engine.Storage;

namespace Zaro.Bench;

/// <summary>
/// The world menu "mainmenu": a steady frame at home and a frame during a camera clip, against an
/// empty scene's frame in the same run; and "qnd_sync4.php" posting house coins (credited within
/// the house allowance) against the plain sync of the same form without them.
/// </summary>
public static class WorldMenuBenchmarks
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Give frames as a multiple of 10. Each block runs frames / 10 frames in whole numbers while
    /// the sums are divided by the full count, so 3005 would run 3000 timed frames and divide by
    /// 3005.
    /// </summary>
    public static (double EmptyUs, double HomeUs, double ClipUs, double HomeBytes, double ClipBytes) MeasureFrames(int frames = 3000)
    {
        var empty = new HeadlessHost();
        empty.Host.RegisterScene("empty", _ => { });
        empty.Host.LoadScene("empty");
        empty.StepFrames(3);
        var (home, homeServices) = World();
        var (clip, clipServices) = World();
        // Read after the second World call, because the menu is reached through a static and the
        // camera flights are meant for the menu in the clip host. Opening another world before
        // this line would change which menu is picked up.
        var flying = WorldMainMenu.instance!;
        try
        {
            void Home() => home.Host.RunFrame(Frame);
            // Counts clip frames through the warm-up and both measurements, so the flights keep
            // alternating without a restart. The test sees n before the increment and the
            // direction sees it after: call 1 gives 1 / 50 = 0 and "tohome", call 51 gives 51 / 50
            // = 1 and "tomenu". At 60 frames a second a flight starts about every 0.83 s.
            int n = 0;
            void Clip()
            {
                // one flight after another, so every measured frame is within a clip
                if (n++ % 50 == 0) flying.PlayCamera((n / 50 & 1) == 0 ? "tohome" : "tomenu");
                clip.Host.RunFrame(Frame);
            }
            void Empty() => empty.Host.RunFrame(Frame);
            for (int i = 0; i < 600; i++) { Empty(); Home(); Clip(); }
            var sw = new Stopwatch();
            double e = 0, h = 0, c = 0;
            for (int block = 0; block < 10; block++)
            {
                sw.Restart(); for (int i = 0; i < frames / 10; i++) Empty(); e += sw.Elapsed.TotalMicroseconds;
                sw.Restart(); for (int i = 0; i < frames / 10; i++) Home(); h += sw.Elapsed.TotalMicroseconds;
                sw.Restart(); for (int i = 0; i < frames / 10; i++) Clip(); c += sw.Elapsed.TotalMicroseconds;
            }
            // Bytes are counted in a pass of their own, with the stopwatch out of the way, and
            // only for this thread. The clip figure includes what the PlayCamera calls allocate.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) Home();
            double hb = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
            before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) Clip();
            double cb = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
            return (e / frames, h / frames, c / frames, hb, cb);
        }
        finally
        {
            homeServices.Dispose();
            clipServices.Dispose();
            empty.Dispose();
            home.Dispose();
            clip.Dispose();
        }
    }

    // the world menu at home, no server: the lobby client is switched off once the scene has started
    private static (HeadlessHost, AppServices) World()
    {
        var h = new HeadlessHost();
        var services = new AppServices(h.Host, null, PreferenceStore.InMemory(h.Host.Log), new RecordingDeviceBridge(h.Host));
        services.Install();
        tav.Configure(AppConfig.Local("http://127.0.0.1:9"));
        Preferences.SetString("lang", "en");
        // The balances, language and user are put in place before the scene loads, so that the
        // menu is built with them already there.
        CloudSave.WriteInt("money", 1_254_300);
        CloudSave.WriteInt("gold", 86);
        qndUser.CurUser = qndUser.GetUser("bench", "Kyaw Zaro", "");
        WorldMenuScene.Register(h.Host);
        h.Host.LoadScene(WorldMenuScene.Name);
        h.StepFrames(2);
        var menu = WorldMainMenu.instance!;
        // With the lobby client off, the connected callback and the jackpot flag are driven by
        // hand below, in place of what a server would bring about.
        if (menu.Lobby is { } lobby) lobby.Enabled = false;
        menu.OnLobbyConnected();
        menu.loadedJackPot = true;
        menu.MoveToHome();
        h.Step(3f);
        return (h, services);
    }

    /// <summary>Mean time of a sync with and without a posted "coin" (credited within the allowance each time), sequential requests.</summary>
    public static (double PlainUs, double HouseUs) MeasureSync(int requests = 600) => MeasureSyncAsync(requests).GetAwaiter().GetResult();

    private static async Task<(double, double)> MeasureSyncAsync(int requests)
    {
        await using var server = await BackendServer.StartAsync(new BackendOptions { EnableSeeding = true });
        using var http = new HttpClient(new SocketsHttpHandler { UseProxy = false }) { BaseAddress = server.BaseUri };
        // Seeds one account with 50 items of 100 each, then builds the sync address from the cuid
        // and ck in the reply, and a form that reports the same 1000 money and the same item
        // counts.
        async Task<(string Path, List<KeyValuePair<string, string>> Form)> Player(string email)
        {
            var seed = new List<KeyValuePair<string, string>> { new("email", email), new("password", "secret-1"), new("money", "1000") };
            for (int i = 0; i < 50; i++) seed.Add(new("item_key" + i, "100"));
            using var reply = await http.PostAsync("test/seed", new FormUrlEncodedContent(seed));
            var json = JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement;
            string cuid = json.GetProperty("cuid").GetString()!, ck = json.GetProperty("ck").GetString()!;
            var form = new List<KeyValuePair<string, string>>
            {
                new("pid", cuid), new("did", "bench-device"), new("app", "vidededezu"),
                new("money", "1000"), new("gold", "0"), new("ngwe", "0"), new("ver", "1"),
            };
            for (int i = 0; i < 50; i++) { form.Add(new("key" + i, "100")); form.Add(new("key" + i + "_ts", "0")); }
            return ($"tav/qnd_sync4.php?cuid={cuid}&ck={ck}&gid=vidededezu", form);
        }
        // Two accounts, so that the coins credited to one leave the stored state of the other
        // alone.
        var plain = await Player("plain@bench.zz");
        var house = await Player("house@bench.zz");
        // a coin or two a request: the allowance of a new account (2,400) lasts the whole run
        house.Form.Add(new("coin", "2"));
        house.Form.Add(new("chouse", "house1"));
        async Task Post((string Path, List<KeyValuePair<string, string>> Form) p)
        {
            using var r = await http.PostAsync(p.Path, new FormUrlEncodedContent(p.Form));
            await r.Content.ReadAsStringAsync();
        }
        // Warm-up posts count towards the allowance too: 50 + 600 requests at 2 coins make 1,300
        // of the 2,400. With this warm-up the allowance covers up to 1,150 requests.
        for (int i = 0; i < 50; i++) { await Post(plain); await Post(house); }
        var sw = new Stopwatch();
        double a = 0, b = 0;
        for (int block = 0; block < 10; block++)
        {
            sw.Restart(); for (int i = 0; i < requests / 10; i++) await Post(plain); a += sw.Elapsed.TotalMicroseconds;
            sw.Restart(); for (int i = 0; i < requests / 10; i++) await Post(house); b += sw.Elapsed.TotalMicroseconds;
        }
        return (a / requests, b / requests);
    }
}
