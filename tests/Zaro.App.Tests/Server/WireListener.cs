using System.Collections.Concurrent;
using System.Diagnostics;
using System.Reflection;
using System.Text.Json;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Zaro.App.Core;
using Zaro.Relay.Protocol;

namespace Zaro.App.Tests.Server;

/// <summary>
/// A seated player that is nothing but a relay connection, as a cheating client would be: it joins the
/// server's room by its tag and keeps every message the relay pushes to it, as it came, with the
/// moment it arrived. It sends no choices, so the server plays its seat by the table's defaults.
/// </summary>
public sealed class WireListener : IAsyncDisposable
{
    /// <summary>One message the relay pushed: its client method, its JSON body and when it arrived (<see cref="Stopwatch"/> ticks).</summary>
    public sealed record Heard(long At, string Method, string Json);

    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    private readonly HubConnection _hub;
    private readonly ConcurrentQueue<Heard> _heard = new();
    private readonly Task _entering;

    public WireListener(Uri hub, Player account, string tag)
    {
        Account = account;
        _hub = new HubConnectionBuilder().WithUrl(hub, HttpTransportType.WebSockets, o => o.SkipNegotiation = true).Build();
        foreach (var f in typeof(ClientMethods).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (f.GetValue(null) is not string method || method == ClientMethods.Synced) continue;
            _hub.On(method, new[] { typeof(JsonElement) }, args =>
            {
                _heard.Enqueue(new Heard(Stopwatch.GetTimestamp(), method, ((JsonElement)args[0]!).GetRawText()));
                return Task.CompletedTask;
            });
        }
        _entering = Task.Run(async () =>
        {
            await _hub.StartAsync();
            var reply = await _hub.InvokeAsync<ConnectReply>("Connect",
                new ConnectRequest(tav.AppID, Zaro.App.Table.PNetwork.GameVersion, account.Cuid, account.Ck, account.Cuid));
            if (!reply.Ok) throw new InvalidOperationException("the relay refused the listener: " + reply.Message);
            await _hub.SendAsync("EnterRoom", new EnterRoomRequest(EnterKind.JoinRandom, null, null,
                new Dictionary<string, string> { ["room"] = JsonSerializer.Serialize(tag) }, 0, MatchModes.FillRoom));
        });
    }

    public Player Account { get; }
    public string Cuid => Account.Cuid;

    /// <summary>Everything heard so far, in arrival order.</summary>
    public IReadOnlyList<Heard> All => _heard.ToArray();

    /// <summary>True once the relay put the listener in a room; a failed start is thrown here.</summary>
    public bool InRoom
    {
        get
        {
            if (_entering.IsFaulted) _entering.GetAwaiter().GetResult();
            return _heard.Any(h => h.Method == ClientMethods.Joined);
        }
    }

    // ---- reading what was heard ----

    public static T Body<T>(Heard h) => JsonSerializer.Deserialize<T>(h.Json, Json)!;

    /// <summary>Every remote call heard, with the arrival time.</summary>
    public IEnumerable<(long At, RpcMessage Call)> Calls =>
        All.Where(h => h.Method == ClientMethods.Rpc).Select(h => (h.At, Body<RpcMessage>(h)));

    /// <summary>Every stream item heard, one per object and tick, with its values decoded.</summary>
    public IEnumerable<(long At, int ViewId, JsonElement[] Values)> StreamItems =>
        All.Where(h => h.Method == ClientMethods.Stream)
            .SelectMany(h => Body<StreamMessage>(h).Items.Select(i => (h.At, i.ViewId, Values(i.Data))));

    /// <summary>The seat objects heard of (by the template the server made them from), with the user id their "SetPlayerInfo" named.</summary>
    public Dictionary<int, string> SeatViews()
    {
        var seats = All.Where(h => h.Method == ClientMethods.Instantiate).Select(Body<InstantiateMessage>)
            .Where(m => m.Prefab == Zaro.App.Server.SeatObject.PrefabName).Select(m => m.ViewId).ToHashSet();
        var owners = new Dictionary<int, string>();
        foreach (var (_, c) in Calls)
            if (c.Method == "SetPlayerInfo" && seats.Contains(c.ViewId)) owners[c.ViewId] = Values(c.Args)[2].GetString()!;
        return owners;
    }

    public static JsonElement[] Values(string json)
    {
        using var doc = JsonDocument.Parse(json);
        return doc.RootElement.EnumerateArray().Select(e => e.Clone()).ToArray();
    }

    public async ValueTask DisposeAsync()
    {
        try { await _hub.DisposeAsync(); } catch (Exception) { }
    }
}
