using System.Net;
using System.Net.WebSockets;
using BenchmarkDotNet.Attributes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Zaro.Engine;
using Zaro.Engine.Headless;
using Zaro.Engine.Relay;
using Zaro.Relay;
using Zaro.Relay.Auth;

namespace Zaro.Bench;

/// <summary>
/// Round trip on loopback of a remote call to all (sent by the engine's relay client, back at the
/// same client through the relay, dispatched on the main thread) against a raw WebSocket echo
/// measured in the same run. The relay's goal: median within 2 times the echo's.
/// </summary>
[MedianColumn]
public class RelayRoundTripBenchmarks
{
    private RelayServer _relay = null!;
    private WebApplication _echoServer = null!;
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
        }).GetAwaiter().GetResult();

        _echoServer = EchoServer.StartAsync().GetAwaiter().GetResult();
        var address = _echoServer.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        _socket = new ClientWebSocket();
        _socket.ConnectAsync(new Uri(address.Replace("http://", "ws://") + "/echo"), CancellationToken.None).GetAwaiter().GetResult();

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
    public int RawWebSocketEcho()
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
        _echoServer.StopAsync().GetAwaiter().GetResult();
        _relay.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}

internal sealed class PingReceiver : Component
{
    public volatile int Last;

    [RemoteCall]
    private void Ping(int n) => Last = n;
}

/// <summary>A raw WebSocket echo on loopback, served by Kestrel like the relay.</summary>
internal static class EchoServer
{
    public static async Task<WebApplication> StartAsync()
    {
        var b = WebApplication.CreateSlimBuilder();
        b.Logging.ClearProviders();
        b.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
        var app = b.Build();
        app.UseWebSockets();
        app.Map("/echo", async (HttpContext c) =>
        {
            if (!c.WebSockets.IsWebSocketRequest) { c.Response.StatusCode = 400; return; }
            using var ws = await c.WebSockets.AcceptWebSocketAsync();
            var buf = new byte[64 * 1024];
            while (ws.State == WebSocketState.Open)
            {
                var r = await ws.ReceiveAsync(buf, CancellationToken.None);
                if (r.MessageType == WebSocketMessageType.Close) break;
                await ws.SendAsync(buf.AsMemory(0, r.Count), r.MessageType, r.EndOfMessage, CancellationToken.None);
            }
        });
        await app.StartAsync();
        return app;
    }
}
