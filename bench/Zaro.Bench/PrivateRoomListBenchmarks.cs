using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Zaro.App;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Table;
using Zaro.Engine.Device;
using Zaro.Engine.Headless;
using Zaro.Engine.Relay;
using Zaro.Engine.Storage;
using Zaro.Engine.Ui;

namespace Zaro.Bench;

/// <summary>
/// The private-room list's refresh over a lobby listing of 500 private rooms, against copying that listing
/// (each entry with its properties, as a client that kept its own copy would). The walk case puts the only
/// five rooms the player can afford at the end, so the refresh reads every entry; the page case fills the
/// first page from the front of the listing.
/// </summary>
[MemoryDiagnoser]
public class PrivateRoomListBenchmarks
{
    public const int Rooms = 500;

    private HeadlessHost _host = null!;
    private AppServices _services = null!;
    private PrivateRoomList _list = null!;
    private List<RoomInfo> _walk = null!, _page = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _services = new AppServices(_host.Host, null, PreferenceStore.InMemory(), new RecordingDeviceBridge(_host.Host, deviceId: "bench"));
        _services.Install();
        Loc.SetLanguage("en");
        CloudSave.WriteInt("money", 1_000_000);
        CloudSave.WriteInt("gold", 500);
        qndUser.CurUser = new qndUser { id = "me" };
        _list = RoomPanels.PrivateList(UiKit.Canvas(_host.Host).Object, null);
        _list.refreshTimer = float.MaxValue;
        _host.StepFrame();
        _walk = Listing(affordableFrom: Rooms - 5);
        _page = Listing(affordableFrom: 0);
    }

    /// <summary>500 private rooms; those before <paramref name="affordableFrom"/> ask a bank above the player's balance.</summary>
    public static List<RoomInfo> Listing(int affordableFrom)
    {
        var rooms = new List<RoomInfo>(Rooms);
        for (int i = 0; i < Rooms; i++)
        {
            bool gem = i % 3 == 0;
            long bank = i < affordableFrom ? (gem ? 5_000 : 50_000_000) : (gem ? 100 : 100_000);
            rooms.Add(new RoomInfo("pv_u" + i, 1 + i % 7, 8, true, true, new RelayProps()
                .Set("money", gem ? "gem" : "coin").Set("bank", bank).Set("bet", bank / 5).Set("type", gem ? "gem" : "coin")
                .Set("pass", i % 4 == 0 ? "1" : "").Set("cuid", "u" + i).Set("name", "Player " + i).Set("avatar", "")));
        }
        return rooms;
    }

    public static List<RoomInfo> Copy(List<RoomInfo> listing)
    {
        var copy = new List<RoomInfo>(listing.Count);
        foreach (var r in listing) copy.Add(r with { CustomProperties = r.CustomProperties.Clone() });
        return copy;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _services.Dispose();
        _host.Dispose();
    }

    [Benchmark(Baseline = true, Description = "copy the listing of 500 rooms")]
    public int CopyListing() => Copy(_walk).Count;

    [Benchmark(Description = "refresh, walking all 500 rooms")]
    public int RefreshWalk()
    {
        _list.Refresh(_walk);
        return _list.offset;
    }

    [Benchmark(Description = "refresh, first page from the front")]
    public int RefreshPage()
    {
        _list.Refresh(_page);
        return _list.offset;
    }

    /// <summary>A quick measure without the harness: microseconds of each, for the ratio.</summary>
    public static (double Copy, double Walk, double Page) Measure()
    {
        var b = new PrivateRoomListBenchmarks();
        b.Setup();
        try
        {
            double Time(Func<int> run)
            {
                for (int i = 0; i < 200; i++) run();
                var sw = Stopwatch.StartNew();
                int n = 0;
                while (sw.ElapsedMilliseconds < 1000) { run(); n++; }
                return sw.Elapsed.TotalMilliseconds * 1000 / n;
            }
            return (Time(b.CopyListing), Time(b.RefreshWalk), Time(b.RefreshPage));
        }
        finally
        {
            b.Cleanup();
        }
    }
}
