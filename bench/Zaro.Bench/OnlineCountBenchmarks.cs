using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Zaro.App.Menus;
using Zaro.App.Table;
using Zaro.Engine.Relay;

namespace Zaro.Bench;

/// <summary>
/// The world menu's online count: 12 listed cities counted over a lobby of 125 listed rooms (most
/// of them tables of those cities, some private rooms without "room", some with "room" as a number).
/// </summary>
[MemoryDiagnoser]
public class OnlineCountBenchmarks
{
    public const int LobbyRooms = 125, Cities = 12;

    private readonly WorldRoomCounts _counts = new();
    private List<Room> _rooms = null!;
    private List<RoomInfo> _lobby = null!;

    [GlobalSetup]
    public void Setup()
    {
        _rooms = Enumerable.Range(1, Cities).Select(i => new Room { ID = i }).ToList();
        _counts.SetRooms(_rooms, "sk");
        _lobby = new List<RoomInfo>(LobbyRooms);
        for (int i = 0; i < LobbyRooms; i++)
        {
            var props = new RelayProps();
            if (i % 10 == 7) props.Set("cuid", "u" + i).Set("bank", 1000L);
            else if (i % 10 == 9) props.Set("room", i);
            else props.Set("room", (i % 3 == 0 ? "bg" : "sk") + (1 + i % Cities));
            _lobby.Add(new RoomInfo("r" + i, 1 + i % 6, 6, true, true, props));
        }
    }

    [Benchmark(Description = "online count, 12 cities over 125 lobby rooms")]
    public int Count()
    {
        _counts.Count(_rooms, _lobby);
        return _rooms[0].onlinePlayer;
    }

    /// <summary>Microseconds per count and bytes per count once warm, without the harness.</summary>
    public static (double Micros, double Bytes) Measure()
    {
        var b = new OnlineCountBenchmarks();
        b.Setup();
        for (int i = 0; i < 2000; i++) b.Count();
        long before = GC.GetAllocatedBytesForCurrentThread();
        const int probe = 10_000;
        for (int i = 0; i < probe; i++) b.Count();
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)probe;
        var sw = Stopwatch.StartNew();
        int n = 0;
        while (sw.ElapsedMilliseconds < 1000) { b.Count(); n++; }
        return (sw.Elapsed.TotalMilliseconds * 1000 / n, bytes);
    }
}
