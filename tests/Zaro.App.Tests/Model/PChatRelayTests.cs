/*
 * Runs two headless hosts, a and b, against a RelayServer in the same process and checks what
 * PChat delivers to the hub and to the table script. InitializeAsync starts the server, connects
 * both members, has a create "table1" and b join it, so each test begins with two players in the
 * room. Tests send first and then wait through RunUntil, which steps both hosts until the expected
 * state is reached. CurUser is static like the user cache, so setting it affects both members.
 */
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.Engine;
using Zaro.Engine.Headless;
using Zaro.Engine.Relay;
using Zaro.Relay;
using Zaro.Relay.Auth;

namespace Zaro.App.Tests.Model;

/// <summary>
/// Room chat between two app instances through a relay on loopback. Both instances live in this
/// process and so share the user cache, which is all the relay path reads of it.
/// </summary>
public sealed class PChatRelayTests : ModelTestBase, IAsyncLifetime
{
    private RelayServer _server = null!;
    private Member _a = null!, _b = null!;

    public async Task InitializeAsync()
    {
        // Port 0 lets the system pick a free port, which is why members take their address from
        // HubAddress. The check accepts a session only if its key is "key-" plus the user id, as
        // Member sends it.
        _server = await RelayServer.StartAsync(new RelayOptions
        {
            Port = 0,
            SessionCheck = (r, _) => Task.FromResult(r.SessionKey == "key-" + r.UserId
                ? SessionCheckResult.Accept()
                : SessionCheckResult.Refuse("bad key")),
        });
        _a = new Member("a", _server.HubAddress);
        _b = new Member("b", _server.HubAddress);
        // Each wait guards the next step: a makes the room once connected, and b joins once it
        // exists.
        RunUntil(() => _a.Client.IsConnected && _b.Client.IsConnected, "connected");
        Assert.True(_a.Client.CreateRoom("table1", new RoomOptions { MaxPlayers = 8 }).Ok);
        RunUntil(() => _a.Client.InRoom, "room made");
        Assert.True(_b.Client.JoinRoom("table1").Ok);
        RunUntil(() => _a.Client.PlayerList.Count == 2 && _b.Client.PlayerList.Count == 2, "both in the room");
    }

    /// <summary>
    /// The clients close before the server they talk to.
    /// </summary>
    public async Task DisposeAsync()
    {
        await _a.DisposeAsync();
        await _b.DisposeAsync();
        await _server.DisposeAsync();
    }

    /// <summary>
    /// a's host runs the loop and b's host is stepped inside the condition, so both advance on the
    /// test's thread.
    /// </summary>
    private void RunUntil(Func<bool> condition, string what) =>
        _a.Host.RunUntil(() =>
        {
            _b.Host.StepFrame();
            return condition();
        }, 10f, what);

    private static Dictionary<string, string> Chat(string sender, string msg, string type = "") =>
        new() { ["msg"] = msg, ["sender"] = sender, ["type"] = type };

    [Fact]
    public void A_message_reaches_every_member_hub_and_table_the_sender_included()
    {
        Assert.True(_a.Host.Host.SendTo("chat", "SendChat", Chat("a", "hello")));
        RunUntil(() => _a.Table.Got.Count == 1 && _b.Table.Got.Count == 1, "delivered");
        foreach (var m in new[] { _a, _b })
        {
            var msg = m.Table.Got.Single();
            Assert.Same(msg, m.Hub.realtimeChannel!.msgList.Single()); // one object for hub and table
            Assert.Equal((0L, "", "a", "", "hello"), (msg.id, msg.type, msg.senderID, msg.channel, msg.msg));
            Assert.Equal(Now, msg.timestamp);
        }
        // The sender was not cached: the relay made an entry named "User".
        var u = qndUser.GetUser("a")!;
        Assert.Equal("User", u.name);
        Assert.Same(u, _b.Table.Got[0].sender);
        Assert.Single(qndUser.CachedUserList);
    }

    [Fact]
    public void Each_member_numbers_the_messages_it_receives()
    {
        // b is cached beforehand, so its messages carry the name "Bo" and not "User".
        qndUser.GetUser("b", "Bo", "b.png");
        _a.Host.Host.SendTo("chat", "SendChat", Chat("a", "one"));
        // Waiting for the first message before the second is sent fixes the order in which both
        // members number them.
        RunUntil(() => _b.Table.Got.Count == 1 && _a.Table.Got.Count == 1, "first");
        _b.Host.Host.SendTo("chat", "SendChat", Chat("b", "~http://127.0.0.1/s.png", "sticker"));
        RunUntil(() => _a.Table.Got.Count == 2 && _b.Table.Got.Count == 2, "second");
        foreach (var m in new[] { _a, _b })
        {
            Assert.Equal(new long[] { 0, 1 }, m.Table.Got.Select(x => x.id));
            Assert.Equal(new[] { "one", "~http://127.0.0.1/s.png" }, m.Table.Got.Select(x => x.msg));
        }
        Assert.Equal("Bo", _a.Table.Got[1].sender!.name);
        Assert.Equal("sticker", _a.Table.Got[1].type);
    }

    [Fact]
    public void A_call_that_claims_another_sender_is_dropped()
    {
        // b speaks in a's name, then in its own: only its own message arrives.
        Assert.True(_b.Client.SendRpc(1, "OnSendChat", RpcTarget.All, "a", "", "forged").Ok);
        // The call above goes straight to the relay client, past b's PChat; this one goes through
        // PChat with a wrong sender.
        _b.Host.Host.SendTo("chat", "SendChat", Chat("a", "forged too"));
        _b.Host.Host.SendTo("chat", "SendChat", Chat("b", "real"));
        RunUntil(() => _a.Table.Got.Count >= 1 && _b.Table.Got.Count >= 1, "the real one");
        Assert.Equal(new[] { "real" }, _a.Table.Got.Select(x => x.msg));
        Assert.Equal(new[] { "real" }, _b.Table.Got.Select(x => x.msg));
        // Id 0 shows that the dropped calls used up no number.
        Assert.Equal(0, _a.Table.Got[0].id);
    }

    [Fact]
    public void Typing_notices_go_to_the_other_members_hubs()
    {
        qndUser.CurUser = qndUser.GetUser("a", "Ann", "");
        Assert.True(_b.Client.SendRpc(1, "OnBeginTyping", RpcTarget.Others, "c").Ok); // b claims to be c: dropped
        // Sent after the forged notice, the marker tells when a has received from b; without it
        // the check that a saw no notice could run too early.
        _b.Host.Host.SendTo("chat", "SendChat", Chat("b", "marker"));
        // Two calls in a row lead to a single notice at b.
        _a.Chat.BeginTyping();
        _a.Chat.BeginTyping();
        RunUntil(() => _a.Table.Got.Count == 1 && _b.Hub.curChannel?.msgList.Any(m => m.type == "typeinfo") == true, "marker and typing");
        var notices = _b.Hub.curChannel!.msgList.Where(m => m.type == "typeinfo").ToList();
        Assert.Single(notices);
        Assert.Equal("a", notices[0].senderID);
        Assert.Equal("Ann", notices[0].sender!.name);
        Assert.DoesNotContain(_a.Hub.curChannel!.msgList, m => m.type == "typeinfo"); // not to the typing player, nor from the forger
    }

    [Fact]
    public void Without_a_hub_object_the_table_receives_nothing()
    {
        // Only b loses its hub object; a still receives, which shows that the messages did go out.
        _b.Chat.socialObj = null;
        _a.Host.Host.SendTo("chat", "SendChat", Chat("a", "x"));
        RunUntil(() => _a.Table.Got.Count == 1, "a got it");
        _a.Host.Host.SendTo("chat", "SendChat", Chat("a", "y"));
        RunUntil(() => _a.Table.Got.Count == 2, "a got the second");
        var sw = System.Diagnostics.Stopwatch.StartNew();
        // Nothing is expected to arrive, so there is no state to wait for; b is stepped for 200 ms
        // to give a late message its chance.
        while (sw.ElapsedMilliseconds < 200) { _b.Host.StepFrame(); Thread.Sleep(2); }
        Assert.Empty(_b.Table.Got);
        Assert.Null(_b.Hub.realtimeChannel);
        Assert.Equal(0, _b.Chat.RTChatID);
    }

    /// <summary>One app instance at the table: a host, its relay client, the hub and the table's chat object.</summary>
    private sealed class Member : IAsyncDisposable
    {
        /// <summary>
        /// Connects last, so that the components are in place before relay traffic comes in. ViewId
        /// 1 is the number the tests pass to SendRpc, and the table object must be named "chat"
        /// because SendTo addresses it by that name.
        /// </summary>
        public Member(string userId, Uri hub)
        {
            Host = new HeadlessHost();
            Client = new SignalRRelayClient(Host.Host, new RelaySettings { ServerAddress = hub.ToString(), AppId = "vidededezu", AppVersion = "80" });
            var hubObject = Host.Host.CreateObject("Quonda");
            Hub = hubObject.AddComponent<Quonda2>();
            var table = Host.Host.CreateObject("chat");
            table.AddComponent<RelayView>().ViewId = 1;
            Chat = table.AddComponent<PChat>();
            Table = table.AddComponent<TableScript>();
            Chat.socialObj = hubObject;
            Assert.True(Client.Connect(userId, "key-" + userId).Ok);
        }

        public HeadlessHost Host { get; }
        public SignalRRelayClient Client { get; }
        public Quonda2 Hub { get; }
        public PChat Chat { get; }
        public TableScript Table { get; }

        /// <summary>
        /// The client goes first, since it was built on the host.
        /// </summary>
        public async ValueTask DisposeAsync()
        {
            await Client.DisposeAsync();
            Host.Dispose();
        }
    }

    /// <summary>The table script beside the relay: records what "OnChat" brings.</summary>
    private sealed class TableScript : Component
    {
        public List<ChatMsg> Got { get; } = new();

        /// <summary>
        /// Delivery finds this method by its name on the table's object, so renaming it would leave
        /// Got empty.
        /// </summary>
        public void OnChat(ChatMsg msg) => Got.Add(msg);
    }
}
