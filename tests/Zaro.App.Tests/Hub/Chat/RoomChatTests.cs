/*
 * Checks the room chat between two isolated apps joined through the relay. ChatTable.Register
 * builds the scene, wiring the hub, the PChat relay and the recording TableEar together, and the
 * other static methods of ChatTable are probes that a test runs inside one player's app through
 * Call. A text sent by one hub travels through the room and comes back to the room channel and the
 * TableEar of both apps, the sender's included. Ready must come first in a test, because most
 * probes need a hub that has finished its first pass.
 */
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.App.Tests.Menus;
using Zaro.App.Tests.Table.Rig;
using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.App.Tests.Chat;

/// <summary>
/// A small scene standing for a card table: a relay room joined by isolated apps, each with the hub,
/// the in-room chat relay and a table object that records what it is told.
/// </summary>
public static class ChatTable
{
    /// <summary>
    /// Used by both Register and the rig's options, which must agree on the scene to load.
    /// </summary>
    public const string SceneName = "rigchat";

    public static void Register(EngineHost host) => host.RegisterScene(SceneName, h =>
    {
        // The links run both ways, so order matters: the relay and the ear go on the object first,
        // the hub is then made with that object as its realtimeChat, and only then can the relay
        // be given the hub's object. Both apps run this same code, so their views share the id 1.
        var o = h.CreateObject("Scripts");
        o.AddComponent<RelayView>().ViewId = 1;
        var relay = o.AddComponent<PChat>();
        o.AddComponent<TableEar>();
        var hub = HubScene.Add(h, realtimeChat: o);
        relay.socialObj = hub.Object;
        hub.SetMainObj(o);
    });

    /// <summary>The table's side: the room messages it shows in its seat bubbles and the keyboard's closing.</summary>
    public sealed class TableEar : Component
    {
        /// <summary>
        /// Kept in order of arrival and written like the entries of Room, so the two lists can be
        /// compared directly.
        /// </summary>
        public readonly List<string> heard = new();
        public int hides;

        public void OnChat(ChatMsg m) => heard.Add(m.senderID + ":" + m.msg);
        public void HideKeyboard() => hides++;
    }

    /// <summary>
    /// Looked up afresh on each call, so a probe answers for the app it runs in.
    /// </summary>
    private static EngineHost H => EngineHost.Current!;
    private static Quonda2 Hub => H.FindComponent<Quonda2>()!;
    private static PChat Relay => H.FindComponent<PChat>()!;

    // ---------------- probes, run inside a player's app ----------------

    public static bool Ready() => Quonda2.instance != null && Hub.headerUI != null;
    public static void Show() => Hub.ShowMiniChat(true);
    public static bool Shown() => Hub.miniChatUI!.show && Hub.IsMiniChatShown();
    public static void Send(string text) => Hub.SendChatMini(text);
    public static void Type() => Relay.BeginTyping();
    /// <summary>
    /// Changes the setting only in the app that runs the probe, so one player can have chat off
    /// while the other keeps it on.
    /// </summary>
    public static void ChatOff() => Preferences.SetBool("chat", false);
    /// <summary>
    /// Typing notices live in the same list as messages and are filtered out by type. A missing
    /// channel gives an empty array, so a test may poll this before the room exists.
    /// </summary>
    public static string[] Room() => Hub.realtimeChannel?.msgList.Where(m => m.type != Quonda2.CHAT_TYPE_INFO).Select(m => m.senderID + ":" + m.msg).ToArray() ?? Array.Empty<string>();
    /// <summary>
    /// Takes no account of the type, so a typing notice would add its id here too.
    /// </summary>
    public static long[] RoomIds() => Hub.realtimeChannel?.msgList.Select(m => m.id).ToArray() ?? Array.Empty<long>();
    /// <summary>
    /// Reads the current channel, not the room channel, so the room must be the one open.
    /// "id:False" stands for a notice whose sender is not known to this app.
    /// </summary>
    public static string[] Typing() => Hub.curChannel?.msgList.Where(m => m.type == Quonda2.CHAT_TYPE_INFO).Select(m => m.senderID + ":" + (m.sender != null)).ToArray() ?? Array.Empty<string>();
    public static string[] Heard() => H.FindComponent<TableEar>()!.heard.ToArray();
    public static string[] Pushed() => Hub.streamList.Where(s => s.api == "qnd_pushchat").Select(s => s.param).ToArray();

    /// <summary>Calls from a peer that does not play by the rules: another player's id, missing and odd arguments.</summary>
    public static void Misbehave(string victim)
    {
        // Calling the view directly goes round PChat's own sending methods, so these arguments
        // reach the receivers just as they are.
        var view = Relay.View!;
        // The text claims to be the victim's while another player sends it. Target All brings it
        // back to the caller too, so both apps have to drop it.
        view.Rpc("OnSendChat", RpcTarget.All, victim, "", "forged words");
        view.Rpc("OnSendChat", RpcTarget.All);
        // The count of arguments is right here but their types are not: a number, a null and a
        // bool where strings belong.
        view.Rpc("OnSendChat", RpcTarget.All, 42, null, true);
        view.Rpc("OnSendChat", RpcTarget.All, null, null, null);
        view.Rpc("OnBeginTyping", RpcTarget.Others, victim);
        view.Rpc("OnBeginTyping", RpcTarget.Others);
        view.Rpc("OnBeginTyping", RpcTarget.Others, 7);
    }
}

/// <summary>The mini chat between two apps through the relay.</summary>
public sealed class RoomChatTests : AppTestBase, IClassFixture<MenuStandIns>
{
    private readonly MenuStandIns _s;

    public RoomChatTests(MenuStandIns s) => _s = s;

    /// <summary>
    /// Each call makes a new tag, "sk" and six hex digits such as sk3fa9c1, so two rigs are most
    /// unlikely to share one.
    /// </summary>
    private TableRig Rig() => new(_s, new RigOptions
    {
        Players = 2,
        TableScene = ChatTable.SceneName,
        Setup = (typeof(ChatTable), nameof(ChatTable.Register)),
        Names = new[] { "Aung", "Bo Bo" },
        Tag = "sk" + Guid.NewGuid().ToString("N")[..6],
    });

    /// <summary>
    /// Waits for both hubs before showing either mini chat, then gives the rooms half a second to
    /// open. A message sent earlier could miss a room that is not set up yet.
    /// </summary>
    private static void Ready(TableRig rig)
    {
        rig.StepUntil(() => rig.Players.All(p => p.Call<bool>(typeof(ChatTable), nameof(ChatTable.Ready))), "the hubs' first pass");
        foreach (var p in rig.Players) p.Call(typeof(ChatTable), nameof(ChatTable.Show));
        rig.StepSeconds(0.5);
    }

    [Fact]
    public void Messages_sent_at_once_land_in_the_same_order_for_both_once_each_and_reach_the_table()
    {
        using var rig = Rig();
        Ready(rig);
        var (a, b) = (rig[0], rig[1]);
        Assert.True(a.Call<bool>(typeof(ChatTable), nameof(ChatTable.Shown)));
        a.Call(typeof(ChatTable), nameof(ChatTable.Send), "hi from Aung");
        b.Call(typeof(ChatTable), nameof(ChatTable.Send), "hello Bo Bo here");
        // the room message goes to the main server too, with the room unnamed at a card table
        Assert.Contains("channel=rt&type=&msg=hi+from+Aung&tag=", a.Call<string[]>(typeof(ChatTable), nameof(ChatTable.Pushed)));
        rig.StepUntil(() => rig.Players.All(p => p.Call<string[]>(typeof(ChatTable), nameof(ChatTable.Room)).Length == 2), "both messages in both rooms");
        // The wait above ends as soon as two messages are there; the extra time would let a
        // repeated one show up.
        rig.StepSeconds(0.5);

        var roomA = a.Call<string[]>(typeof(ChatTable), nameof(ChatTable.Room));
        var roomB = b.Call<string[]>(typeof(ChatTable), nameof(ChatTable.Room));
        // Which message comes first is up to the relay, so the two rooms are compared as they
        // stand, while the content below is compared sorted.
        Assert.Equal(roomA, roomB);
        Assert.Equal(new[] { a.Cuid + ":hi from Aung", b.Cuid + ":hello Bo Bo here" }.Order(), roomA.Order());
        // The room numbers its messages from 0 in order of arrival.
        Assert.Equal(new long[] { 0, 1 }, a.Call<long[]>(typeof(ChatTable), nameof(ChatTable.RoomIds)));
        Assert.Equal(roomA, a.Call<string[]>(typeof(ChatTable), nameof(ChatTable.Heard)));
        Assert.Equal(roomB, b.Call<string[]>(typeof(ChatTable), nameof(ChatTable.Heard)));
    }

    [Fact]
    public void With_the_chat_setting_off_only_the_players_own_room_messages_show()
    {
        using var rig = Rig();
        Ready(rig);
        var (a, b) = (rig[0], rig[1]);
        b.Call(typeof(ChatTable), nameof(ChatTable.ChatOff));
        a.Call(typeof(ChatTable), nameof(ChatTable.Send), "anyone?");
        b.Call(typeof(ChatTable), nameof(ChatTable.Send), "just me");
        // The wait is on Aung's room because Bo Bo's is never meant to reach two. The half second
        // after it gives Aung's text time to arrive there and be held back.
        rig.StepUntil(() => a.Call<string[]>(typeof(ChatTable), nameof(ChatTable.Room)).Length == 2, "both messages at Aung's");
        rig.StepSeconds(0.5);
        Assert.Equal(new[] { b.Cuid + ":just me" }, b.Call<string[]>(typeof(ChatTable), nameof(ChatTable.Room)));
    }

    [Fact]
    public void Typing_notices_keep_one_per_player_and_a_misbehaving_peer_is_dropped_without_harm()
    {
        using var rig = Rig();
        Ready(rig);
        var (a, b) = (rig[0], rig[1]);
        a.Call(typeof(ChatTable), nameof(ChatTable.Type));
        rig.StepSeconds(0.5);
        a.Call(typeof(ChatTable), nameof(ChatTable.Type));
        rig.StepSeconds(0.5);
        // one notice however often it comes; Bo Bo's app has not met Aung yet, so it is kept but not drawn
        Assert.Equal(new[] { a.Cuid + ":False" }, b.Call<string[]>(typeof(ChatTable), nameof(ChatTable.Typing)));
        // The typing player gets no notice of their own.
        Assert.Empty(a.Call<string[]>(typeof(ChatTable), nameof(ChatTable.Typing)));

        a.Call(typeof(ChatTable), nameof(ChatTable.Misbehave), b.Cuid);
        rig.StepSeconds(1);
        Assert.Empty(b.Call<string[]>(typeof(ChatTable), nameof(ChatTable.Room)));
        Assert.Empty(a.Call<string[]>(typeof(ChatTable), nameof(ChatTable.Room)));
        Assert.Empty(b.Call<string[]>(typeof(ChatTable), nameof(ChatTable.Heard)));
        // Only the notice from Aung's own typing is left: neither the victim's id nor the number 7
        // has made another.
        Assert.Equal(new[] { a.Cuid + ":False" }, b.Call<string[]>(typeof(ChatTable), nameof(ChatTable.Typing)));

        // the room still works afterwards
        b.Call(typeof(ChatTable), nameof(ChatTable.Send), "still here");
        // A length of exactly 1 also shows that no forged message was kept in Aung's room.
        rig.StepUntil(() => a.Call<string[]>(typeof(ChatTable), nameof(ChatTable.Room)).Length == 1, "the next message");
    }
}
