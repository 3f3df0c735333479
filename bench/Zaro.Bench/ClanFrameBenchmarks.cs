/*
 * Measures what a hub frame costs while a clan's member list is on screen, next to the toolkit's
 * hub frame. Open builds a signed-in headless hub, fills a clan, shows the list and steps it until
 * it is steady. Measure opens both hosts, takes bytes first, then interleaved frame times, then
 * the time of frames that ask for a refresh, and tears everything down. Run prints these figures.
 * The app's state is partly static, so Measure ends with AppStatics.Reset after disposing the
 * services and both hosts.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.Engine.Device;
using Zaro.Engine.Headless;
using Zaro.Engine.Storage;

namespace Zaro.Bench;

/// <summary>
/// The hub showing a clan's member list of 200 members to its leader (every row with its buttons), against the
/// toolkit's 60-window, 1,000-element hub frame of the same run. Goal: within 1.25 times and 0 B per steady frame.
/// </summary>
public static class ClanFrameBenchmarks
{
    public const int Members = 200;

    /// <summary>A signed-in hub on a 1080 × 1920 host showing the member list of a clan of 200, past its slide.</summary>
    internal static (HeadlessHost, AppServices, Quonda2) Open()
    {
        var host = new HeadlessHost(1080, 1920);
        var folder = new DataFolder(Path.Combine(Path.GetTempPath(), "zaro-bench-clan-" + Guid.NewGuid().ToString("N")));
        var services = new AppServices(host.Host, folder, PreferenceStore.InMemory(), new RecordingDeviceBridge(host.Host, deviceId: "bench"));
        services.Install();
        // Nothing answers: every request fails at once and changes nothing.
        tav.Configure(AppConfig.Local("http://127.0.0.1:9"));
        // Language and sign-in values are written before the hub is added to the scene; the first
        // member below reuses the same FBID value.
        Loc.SetLanguage("en");
        CloudSave.WriteStr("FBID", "1001");
        CloudSave.WriteStr("CK", "bench-key");
        var hub = HubScene.Add(host.Host);
        host.Platform.MovePointer(new Vector2(100, 100));
        // A few frames run first, because hub.CurUser is dereferenced further down and must exist
        // by then.
        for (int i = 0; i < 5; i++) host.StepFrame();
        var clan = new qndClan { hasClan = true, id = 42, name = "Golden Tigers", role = qndClan.LEADER, owner = true, manager = true, ownClanID = 42 };
        for (int i = 0; i < Members; i++)
        {
            // Member 0 takes the signed-in player's id, so the list is viewed by its own leader;
            // the others are "m1" to "m199".
            string id = i == 0 ? "1001" : "m" + i.ToString(CultureInfo.InvariantCulture);
            var u = qndUser.GetUser(id, "Member " + i, "http://127.0.0.1:9/tav/quonda/faces/face" + (1 + i % 24) + ".png");
            // One leader, then a co-leader wherever i % 10 is 1 (1, 11, ... 191), which makes 20;
            // the rest have an empty role.
            u.clanRole = i == 0 ? qndClan.LEADER : i % 10 == 1 ? qndClan.COLEADER : "";
            // Scores fall strictly with the index and stay positive: 10,000 for the first member,
            // 2,637 for the last.
            u.clanScores = 10_000 - i * 37;
            u.clanStatus = 0;
            clan.members.Add(u);
        }
        clan.memberCount = Members;
        hub.CurUser!.clan = clan;
        hub.curClan = clan;
        hub.OnShowMembers();
        for (int i = 0; i < 120; i++)
        {
            // Refresh is requested on even frames only, so 60 of the 120 rebuild and the last one
            // does not.
            hub.refresh = i % 2 == 0;
            host.StepFrame();
        }
        // Loading is switched off only after the warm-up, then ten frames without a refresh
        // request let the page settle.
        hub.loadAssets = hub.loadCaches = false;
        for (int i = 0; i < 10; i++) host.StepFrame();
        // Fails loudly if the list or its "editavt" control is absent, since the timings would
        // then describe some other screen.
        if (hub.clanMemberUI == null || !hub.clanMemberUI.show || hub.clanMemberUI.GetCtrl("editavt") == null)
            throw new InvalidOperationException("the member list is not shown");
        return (host, services, hub);
    }

    /// <summary>Microseconds per steady frame of the member list and of the toolkit frame, interleaved; bytes per steady frame; elements.</summary>
    public static (double ClanUs, double ToolkitUs, double Bytes, double RebuildUs, int Elements) Measure(int blocks = 40, int frames = 100)
    {
        var (clan, services, hub) = Open();
        var (toolkit, _) = ToolkitBenchmarks.Open();
        try
        {
            double bytes = FrameBytes.PerCall(clan.StepFrame, 600);
            for (int i = 0; i < 200; i++)
            {
                clan.StepFrame();
                toolkit.StepFrame();
            }
            var s = new Stopwatch();
            var t = new Stopwatch();
            // Short alternating blocks spread clock and load drift over both hosts. The
            // stopwatches accumulate across blocks, so the defaults give 40 × 100 = 4,000 frames
            // on each side.
            for (int b = 0; b < blocks; b++)
            {
                s.Start();
                for (int i = 0; i < frames; i++) clan.StepFrame();
                s.Stop();
                t.Start();
                for (int i = 0; i < frames; i++) toolkit.StepFrame();
                t.Stop();
            }
            var r = Stopwatch.StartNew();
            // Each of these 200 timings covers a whole frame with a refresh requested, not the
            // rebuild alone; the divisor in the return must match this count.
            for (int i = 0; i < 200; i++)
            {
                hub.refresh = true;
                clan.StepFrame();
            }
            r.Stop();
            double n = blocks * frames;
            return (s.Elapsed.TotalMicroseconds / n, t.Elapsed.TotalMicroseconds / n, bytes, r.Elapsed.TotalMicroseconds / 200, hub.clanMemberUI!.ctrlLength);
        }
        finally
        {
            services.Dispose();
            clan.Dispose();
            toolkit.Dispose();
            AppStatics.Reset();
        }
    }

    /// <summary>
    /// Returns 0 whatever the ratio turns out to be: the target is printed for the reader and does
    /// not fail the run.
    /// </summary>
    public static int Run()
    {
        var (clan, toolkit, bytes, rebuild, elements) = Measure();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"clan-frame: member list of {Members} members with the leader's buttons ({elements} elements): {clan:0.0} µs/frame " +
            $"against the toolkit's 60-window frame {toolkit:0.0} µs/frame = {clan / toolkit:0.00}× (target 1.25×); steady {bytes:0.##} B/frame; " +
            $"a rebuild of the list {rebuild:0.0} µs"));
        return 0;
    }
}
