using Zaro.App.Server;
using Zaro.App.Tests.Menus;
using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.App.Tests.Server;

/// <summary>A table client's table object: records the table events it is sent by name.</summary>
public sealed class EventProbe : Component
{
    public readonly List<string> events = new();
    public void DrawCards(int round) => events.Add("DrawCards " + round);
    public void CollectCards(int n) => events.Add("CollectCards " + n);
    public void OnPlayerConnected(string cuid) => events.Add("OnPlayerConnected " + cuid);
}

/// <summary>The server object's table events, from the server to the table clients that asked for them.</summary>
public sealed class ServerEntityTests : AppTestBase, IClassFixture<MenuStandIns>
{
    private readonly MenuStandIns _s;

    public ServerEntityTests(MenuStandIns s)
    {
        _s = s;
        ServerHeadless.RegisterLogic(ServerType.ZARO_ZER_AZA, () => new ProbeLogic());
    }

    [Fact]
    public void Events_reach_the_table_after_SetClient_only_and_only_from_the_master_client()
    {
        using var run = new ServerRun(_s);
        run.RunToGame();
        var o = run.Player();
        ServerEntity.RegisterPrefab(o.Client);
        run.RunUntil(() => o.Client.InLobby, "the player in the lobby");
        Assert.True(o.Client.JoinRandomRoom(new RelayProps().Set("room", "sk1"), 0, MatchMode.Random).Ok);
        SceneObject? found = null;
        run.RunUntil(() => (found = o.Headless.Host.FindWithTag(ServerEntity.PrefabTag)) != null, "the server object on the client");
        var entity = run.Server.serverEntity!.GetComponent<ServerEntity>()!;
        var remote = found!.GetComponent<ServerEntity>()!;

        // before the table introduced itself: lost
        entity.RaiseEvent("DrawCards", 0);
        // the server's send first reaches the relay, then the player's sync travels behind its delivery
        run.RunUntil(() => ((SignalRRelayClient)run.Relay).SyncAsync().Wait(5000), "the server's sends");
        run.RunUntil(() => o.Client.SyncAsync().Wait(5000), "the relay's deliveries");
        for (int i = 0; i < 10; i++) run.Step();
        var table = o.Headless.Host.CreateObject("Table").AddComponent<EventProbe>();
        found.SendMessage("SetClient", table.Object);
        Assert.Empty(table.events);

        entity.RaiseEvent("OnPlayerConnected", o.Player.Cuid);
        entity.RaiseEvent("CollectCards", 0);
        run.RunUntil(() => table.events.Count == 2, "the two events");
        Assert.Equal(new[] { "OnPlayerConnected " + o.Player.Cuid, "CollectCards 0" }, table.events);

        // a player raising an event itself is not the master client: ignored everywhere
        Assert.True(remote.GetComponent<RelayView>()!.Rpc("RaiseEventRelay", RpcTarget.All, "DrawCards", 2).Ok);
        entity.RaiseEvent("DrawCards", 3);
        run.RunUntil(() => table.events.Count == 3, "the server's next event");
        Assert.Equal("DrawCards 3", table.events[2]);
    }
}
