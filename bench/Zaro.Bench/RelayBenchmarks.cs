using System.Net.WebSockets;
using BenchmarkDotNet.Attributes;
using Zaro.Engine;
using Zaro.Engine.Headless;
using Zaro.Engine.Relay;
using Zaro.Relay;
using Zaro.Relay.Auth;

namespace Zaro.Bench;

/// <summary>
/// Round trip on loopback of a remote call to all (sent by the engine's relay client, back at the
/// same client through the relay, dispatched on the main thread) against a raw WebSocket echo of
/// binary frames served by the relay's own server ("/echo" beside the hub), measured in the same run.
/// The relay's goal: median within 2 times the echo's.
/// </summary>
[MedianColumn]
public class RelayRoundTripBenchmarks
{
    private RelayServer _relay = null!;
    private ClientWebSocket _socket = null!;
    private readonly byte[] _send = new byte[32];
    private readonly byte[] _receive = new byte[256];
    private HeadlessHost _host = null!;
    private SignalRRelayClient _client = null!;
    private PingReceiver _receiver = null!;
    private int _counter;

    [GlobalSetup]
    public void Setup()
    {
        _relay = RelayServer.StartAsync(new RelayOptions
        {
            SessionCheck = (_, _) => Task.FromResult(SessionCheckResult.Accept()),
            EchoPath = "/echo",
        }).GetAwaiter().GetResult();

        _socket = new ClientWebSocket();
        _socket.ConnectAsync(new Uri(_relay.BaseAddress.ToString().Replace("http://", "ws://") + "echo"), CancellationToken.None).GetAwaiter().GetResult();

        _host = new HeadlessHost { FrameSeconds = 0.001f };
        _client = new SignalRRelayClient(_host.Host, new RelaySettings
        {
            ServerAddress = _relay.HubAddress.ToString(),
            AppId = "bench",
            AppVersion = "1",
        });
        var table = _host.Host.CreateObject("Scripts");
        table.AddComponent<RelayView>().ViewId = 1;
        _receiver = table.AddComponent<PingReceiver>();
        _client.Connect("bench", "key");
        _host.RunUntil(() => _client.IsConnected, 10);
        _client.CreateRoom("bench", new RoomOptions());
        _host.RunUntil(() => _client.InRoom, 10);
    }

    [Benchmark(Baseline = true)]
    public int WebSocketEchoOnRelayServer()
    {
        _socket.SendAsync(_send, WebSocketMessageType.Binary, true, CancellationToken.None).GetAwaiter().GetResult();
        int total = 0;
        while (true)
        {
            var r = _socket.ReceiveAsync(new ArraySegment<byte>(_receive, total, _receive.Length - total), CancellationToken.None).GetAwaiter().GetResult();
            total += r.Count;
            if (r.EndOfMessage) return total;
        }
    }

    [Benchmark]
    public int RemoteCallToAll()
    {
        int n = ++_counter;
        _client.SendRpc(1, "Ping", RpcTarget.All, n);
        while (_receiver.Last != n) _host.StepFrame();
        return n;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _client.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _host.Dispose();
        try { _socket.CloseAsync(WebSocketCloseStatus.NormalClosure, "", CancellationToken.None).GetAwaiter().GetResult(); } catch { }
        _socket.Dispose();
        _relay.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}

internal sealed class PingReceiver : Component
{
    public volatile int Last;

    [RemoteCall]
    private void Ping(int n) => Last = n;
}
