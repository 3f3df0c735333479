using System.Net.Http;
using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Shows;
using Zaro.App.Table;
using Zaro.Backend;
using Zaro.Engine;

namespace Zaro.Bench;

/// <summary>
/// The live-host table's poll step against the local back end: the table polls "live_ready" at the server's
/// pace while the player's hand stays open, and each frame's bytes are counted apart for the frames that only
/// wait and those that send a request or apply a reply.
/// </summary>
public static class LiveFrameBenchmarks
{
    public static (double WaitBytes, double ReplyBytes, int Replies, int Frames) Measure(int frames = 6000)
    {
        var server = BackendServer.StartAsync(new BackendOptions { EnableSeeding = true }).GetAwaiter().GetResult();
        try
        {
            using var http = new HttpClient { BaseAddress = server.BaseUri };
            using var seed = http.PostAsync("test/seed", new FormUrlEncodedContent(new Dictionary<string, string>
            {
                ["email"] = "live-bench@loopback.zz", ["password"] = "secret-1", ["money"] = "1000000",
            })).GetAwaiter().GetResult();
            var json = JsonDocument.Parse(seed.Content.ReadAsStringAsync().GetAwaiter().GetResult()).RootElement;
            string cuid = json.GetProperty("cuid").GetString()!, ck = json.GetProperty("ck").GetString()!;
            // an open hand keeps "live_ready" answering "not yet", so the table stays in its poll
            http.GetStringAsync($"zaro/live_pickcard.php?cuid={cuid}&ck={ck}&gid=vidededezu&ts=1&bet=20").GetAwaiter().GetResult();

            var (h, services) = BenchTable.Open("boss1", 20, 1000);
            using (services)
            using (h)
            {
                tav.Configure(AppConfig.Local(server.BaseAddress));
                CloudSave.WriteStr("FBID", cuid);
                CloudSave.WriteStr("CK", ck);
                ZaroGameSetting.d!.MoneyType = "coin";
                h.Host.RegisterScene(CardGameSession.HubScene, x => x.CreateObject("hub"));
                var table = ZaroLiveScene.Build(h.Host);
                for (int i = 0; i < 240; i++) Step(h, table);
                long wait = 0, reply = 0;
                int waitFrames = 0, replyFrames = 0;
                for (int i = 0; i < frames; i++)
                {
                    bool busy = table.serverTask;
                    float pause = table.waitTimer;
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    Step(h, table);
                    long used = GC.GetAllocatedBytesForCurrentThread() - before;
                    if (busy != table.serverTask || pause != table.waitTimer)
                    {
                        reply += used;
                        replyFrames++;
                    }
                    else
                    {
                        wait += used;
                        waitFrames++;
                    }
                }
                if (table.state != ZaroLive.STATE_STARTING) Console.Error.WriteLine("the table left its poll: state " + table.state);
                return (wait / (double)Math.Max(1, waitFrames), reply / (double)Math.Max(1, replyFrames), replyFrames, frames);
            }
        }
        finally
        {
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    /// <summary>One frame; a frame with a request in flight waits a little for the loopback reply, as a real frame would.</summary>
    private static void Step(Zaro.Engine.Headless.HeadlessHost h, ZaroLive table)
    {
        h.StepFrame();
        if (table.serverTask) Thread.Sleep(1);
    }
}
