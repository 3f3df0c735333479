/*
 * Times three of the relay client's code paths by calling them directly:
 * RemoteCallDispatch.Invoke, WriteStreamTick and OnStream. Setup fills the headless host with a
 * call target, 50 views to write and 50 to read, builds one incoming message, then connects and
 * enters a room. The benchmarks share that state and reuse the same message and info, so building
 * them stays out of the measurement. Cleanup closes the client before the host and the relay it
 * was connected to.
 */
using BenchmarkDotNet.Attributes;
using Zaro.Engine;
using Zaro.Engine.Headless;
using Zaro.Engine.Relay;
using Zaro.Relay;
using Zaro.Relay.Auth;

namespace Zaro.Bench;

/// <summary>
/// The relay client's own work per message, without the network: a remote call dispatched to its
/// method on the main thread, a stream tick written for 50 views, and one read into 50 views.
/// A relay on loopback is used only to get the client into a room.
/// </summary>
[MemoryDiagnoser]
public class RelayClientCost
{
    public const int Views = 50;

    private RelayServer _relay = null!;
    private HeadlessHost _host = null!;
    private SignalRRelayClient _client = null!;
    private RelayView _callView = null!;
    private StreamMessage _incoming = null!;
    private RelayMessageInfo _info;

    internal sealed class Seat : Component, IRelayStreamed
    {
        public float X = 12.5f, Y = 200.25f;
        public int Chips = 1250;
        public bool Folded;
        public long Reads;

        /// <summary>
        /// The reads must keep the order and types of the four writes, since the values are told
        /// apart by position. X grows by 0.5 per write, from 12.5 to 13, then 13.5, so successive
        /// ticks differ.
        /// </summary>
        public void OnRelayStream(RelayStream stream, RelayMessageInfo info)
        {
            if (stream.IsWriting)
            {
                X += 0.5f;
                stream.SendNext(X);
                stream.SendNext(Y);
                stream.SendNext(Chips);
                stream.SendNext(Folded);
            }
            else
            {
                X = stream.ReadFloat();
                Y = stream.ReadFloat();
                Chips = stream.ReadInt();
                Folded = stream.ReadBool();
                Reads++;
            }
        }
    }

    internal sealed class Table : Component
    {
        public long Calls;

        /// <summary>
        /// Dispatch is given the name "Bet"; the first four parameters come from the JSON array and
        /// info is passed beside it. Each benchmark call adds its seat, 3, to Calls.
        /// </summary>
        [RemoteCall]
        private void Bet(int seat, string text, float amount, bool allIn, RelayMessageInfo info) => Calls += seat;
    }

    [GlobalSetup]
    public void Setup()
    {
        _relay = RelayServer.StartAsync(new RelayOptions
        {
            SessionCheck = (_, _) => Task.FromResult(SessionCheckResult.Accept()),
        }).GetAwaiter().GetResult();
        _host = new HeadlessHost { FrameSeconds = 0.001f };
        _client = new SignalRRelayClient(_host.Host, new RelaySettings
        {
            ServerAddress = _relay.HubAddress.ToString(),
            AppId = "bench",
            AppVersion = "1",
        });
        var table = _host.Host.CreateObject("Table");
        _callView = table.AddComponent<RelayView>();
        _callView.ViewId = 999;
        table.AddComponent<Table>();
        var items = new StreamItem[Views];
        for (int i = 0; i < Views; i++)
        {
            // Room objects: this client, the master, writes them.
            var mine = _host.Host.CreateObject("Seat" + i);
            // Ids 1 to 50 here, 2000 to 2049 below and 999 for the call target do not overlap, so
            // an id names one view on this host.
            mine.AddComponent<RelayView>().ViewId = 1 + i;
            mine.AddComponent<Seat>();
            // Another member's objects: this client reads them.
            var theirs = _host.Host.CreateObject("Other" + i);
            var v = theirs.AddComponent<RelayView>();
            v.ViewId = 2000 + i;
            v.OwnerActor = 2;
            theirs.AddComponent<Seat>();
            // The order must match Seat's reads: X, Y, Chips, Folded. For i = 0 the text is
            // [10.5,200.25,1250,false].
            items[i] = new StreamItem(2000 + i, $"[{10.5f + i},{200.25f},{1250 + i},false]");
        }
        _incoming = new StreamMessage(2, 1000, items);
        _client.Connect("bench", "key");
        _host.RunUntil(() => _client.IsConnected, 10);
        _client.CreateRoom("bench", new RoomOptions());
        _host.RunUntil(() => _client.InRoom, 10);
        _info = new RelayMessageInfo(1, "bench", 0, null, _callView);
        // A trial tick checks the setup: with fewer than 50 views in the tick the write benchmark
        // would still run, and report a time for less work than its name says.
        var first = _client.WriteStreamTick() ?? throw new InvalidOperationException("no stream tick written");
        if (first.Count != Views) throw new InvalidOperationException($"{first.Count} views in the tick");
        first.Release();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _client.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _host.Dispose();
        _relay.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    [Benchmark(Description = "remote call dispatched (int, text, float, bool)")]
    public bool RemoteCall() => RemoteCallDispatch.Invoke(_host.Host, _callView, "Bet", "[3,\"raise\",1.5,true]", _info);

    [Benchmark(Description = "stream tick written, 50 views")]
    public int StreamTickWrite()
    {
        var tick = _client.WriteStreamTick();
        int n = tick?.Count ?? 0;
        tick?.Release(); // as the sender does once the tick is out
        return n;
    }

    [Benchmark(Description = "stream tick read, 50 views")]
    public void StreamTickRead() => _client.OnStream(_incoming);
}
