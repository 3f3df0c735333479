using Zaro.App.Core;
using Zaro.App.Server;
using Zaro.Engine;
using Zaro.Engine.Headless;
using Zaro.Engine.Relay;

namespace Zaro.App.Tests.Server;

/// <summary>What a seat proxy passed to the table client: the call, the seat's user id, the amount and win type.</summary>
public sealed record TableCall(EngineHost Host, string Call, string Cuid, long Amount, int WinType);

/// <summary>A table client that only records what the seat proxies hand it.</summary>
public sealed class RecordingTable : TBCardGame
{
    public static readonly List<TableCall> Calls = new();

    public override void ShowWinLose(ZaroPlayer proxy, long amount, int winType) =>
        Calls.Add(new TableCall(proxy.Host, "WinLose", proxy.cuid, amount, winType));

    public override void ShowPlayerHand(ZaroPlayer proxy) => Calls.Add(new TableCall(proxy.Host, "ShowHand", proxy.cuid, 0, 0));

    public override void ShowBankrupt(ZaroPlayer proxy) => Calls.Add(new TableCall(proxy.Host, "Bankrupt", proxy.cuid, 0, 0));

    public override void ShowChat(string text) => Calls.Add(new TableCall(Host, "Chat:" + text, "", 0, 0));
}

/// <summary>
/// A test player at a server table: a relay client of its own, signed in as a seeded account, that
/// holds the seat proxies the server streams and sends its seat's calls to the master client.
/// </summary>
public sealed class SeatPlayer : IDisposable
{
    public SeatPlayer(ServerStandIns s, Player account)
    {
        Account = account;
        Headless = new HeadlessHost();
        Client = new SignalRRelayClient(Headless.Host, new RelaySettings
        {
            ServerAddress = s.Relay.HubAddress.ToString(),
            AppId = tav.AppID,
            AppVersion = Zaro.App.Table.PNetwork.GameVersion,
        });
        SeatObject.Register(Client);
        ServerEntity.RegisterPrefab(Client);
        Client.AutoJoinLobby = true;
        if (TBCardGame.instance == null)
        {
            var table = Headless.Host.CreateObject("recording-table").AddComponent<RecordingTable>();
            table.Object.SurvivesSceneLoad = true;
            TBCardGame.instance = table;
        }
        Assert.True(Client.Connect(account.Cuid, account.Ck, Zaro.App.Table.PNetwork.GameVersion).Ok);
    }

    public Player Account { get; }
    public string Cuid => Account.Cuid;
    public HeadlessHost Headless { get; }
    public EngineHost Host => Headless.Host;
    public SignalRRelayClient Client { get; }

    public void Step(float dt)
    {
        Headless.FrameSeconds = dt;
        Headless.StepFrame();
    }

    /// <summary>Joins the server's room by its tag, once in the lobby.</summary>
    public bool JoinTable(string tag) => Client.InLobby && Client.JoinRandomRoom(new RelayProps().Set("room", tag)).Ok;

    /// <summary>Every seat proxy this client holds.</summary>
    public List<ZaroPlayer> Seats => Host.FindAllWithTag(SeatObject.Tag).Select(o => o.GetComponent<ZaroPlayer>()).OfType<ZaroPlayer>().ToList();

    public ZaroPlayer? Seat(string cuid) => Seats.FirstOrDefault(p => p.cuid == cuid);

    /// <summary>The proxy of this player's own seat, once its identity came.</summary>
    public ZaroPlayer? Own => Seat(Cuid);

    /// <summary>A call on a seat object to the master client (the server), as the table client sends it.</summary>
    public bool Send(ZaroPlayer seat, string method, params object?[] args) =>
        seat.GetComponent<RelayView>()!.Rpc(method, RpcTarget.MasterClient, args).Ok;

    public bool Send(string method, params object?[] args) => Own is { } o && Send(o, method, args);

    /// <summary>What this player's proxies handed the table client.</summary>
    public List<TableCall> Calls => RecordingTable.Calls.Where(c => c.Host == Host).ToList();

    public void Dispose()
    {
        try { Client.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(5)); } catch { }
        Headless.Dispose();
    }
}
