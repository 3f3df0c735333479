/*
 * Checks where a room chat message ends up once the host delivers it by object and method name.
 * The hub appends it to its current channel, the card table writes it over the sender's seat, and
 * the live table shows it in a panel that hides again after a time. Some tests go through SendTo
 * and others call the handler directly, with the same handling expected. The signed-in player and
 * the chat preference are static state that decides which messages are dropped.
 */
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.App.Server;
using Zaro.App.Shows;
using Zaro.Engine.Headless;

namespace Zaro.App.Tests.Model;

/// <summary>What the hub and the tables do with room messages handed to them by name.</summary>
public sealed class RoomChatReceiverTests : ModelTestBase
{
    /// <summary>
    /// The test framework builds a new instance of the class for each test, so objects created
    /// under the same name in two tests do not meet.
    /// </summary>
    private readonly HeadlessHost _h = new();

    public override void Dispose()
    {
        _h.Dispose();
        base.Dispose();
    }

    private static ChatMsg Msg(string from, string text = "hi", string type = "") =>
        new() { senderID = from, msg = text, type = type, sender = qndUser.GetUser(from) };

    [Fact]
    public void The_hub_appends_room_messages_to_the_realtime_channel_made_on_first_need()
    {
        // SendTo finds its target by name, so the object must be called exactly as in the call
        // below.
        var hub = _h.Host.CreateObject("Quonda").AddComponent<Quonda2>();
        qndUser.CurUser = qndUser.GetUser("me", "Me", "");
        var m = Msg("u1");
        Assert.True(_h.Host.SendTo("Quonda", "OnRTChatSent", m));
        Assert.NotNull(hub.realtimeChannel);
        Assert.Same(hub.realtimeChannel, hub.curChannel);
        Assert.Same(m, hub.curChannel!.msgList.Single());
        Assert.True(hub.refresh);
        Assert.DoesNotContain(hub.realtimeChannel, qndUser.CurUser.channelList);

        // Once another channel is current, the realtime channel no longer receives the message:
        // the hub appends to whatever curChannel holds.
        var other = new ChatChannel { id = "vidededezu" };
        hub.curChannel = other;
        hub.OnRTChatSent(Msg("u2"));
        Assert.Single(other.msgList); // the current channel takes it
    }

    [Fact]
    public void With_chat_off_only_the_players_own_messages_appear()
    {
        var hub = _h.Host.CreateObject("Quonda").AddComponent<Quonda2>();
        qndUser.CurUser = qndUser.GetUser("me", "Me", "");
        // With the preference at 0 the sender's id is compared with the signed-in player's, so u1
        // is dropped and me is kept.
        Preferences.Platform.SetInt("chat", 0);
        hub.OnRTChatSent(Msg("u1"));
        hub.OnRTChatSent(Msg("me"));
        Assert.Equal(new[] { "me" }, hub.curChannel!.msgList.Select(x => x.senderID));
    }

    [Fact]
    public void One_typing_notice_per_sender_renewed_with_the_clock()
    {
        var hub = _h.Host.CreateObject("Quonda").AddComponent<Quonda2>();
        // Only u1 is made known beforehand. Its notice therefore carries a sender, while the one
        // for u2 ends up with a null sender.
        qndUser.GetUser("u1", "Ann", "");
        _h.Host.SendTo("Quonda", "OnUserTyping", "u1");
        var first = hub.curChannel!.msgList.Single();
        Assert.Equal(("typeinfo", "u1", "", ""), (first.type, first.senderID, first.channel, first.msg));
        Assert.Equal("Ann", first.sender!.name);
        int t0 = first.timestamp;
        Assert.Equal(Now, t0);
        // Moves the clock nine seconds on. The second notice from u1 must restamp the existing
        // message, which leaves two messages after three calls.
        Zaro.App.Core.DateTime.NowSource = () => new System.DateTime(2026, 12, 26, 12, 0, 9);
        hub.OnUserTyping("u1");
        hub.OnUserTyping("u2");
        Assert.Equal(2, hub.curChannel.msgList.Count);
        Assert.Equal(t0 + 9, first.timestamp);
        Assert.Null(hub.curChannel.msgList[1].sender);
    }

    [Fact]
    public void The_server_table_shows_seated_senders_over_their_seat()
    {
        var table = _h.Host.CreateObject("table").AddComponent<TBCardGame>();
        var seats = new[] { "u1", "", "u3" }.Select(Seat).ToArray();
        table.playerList = seats.Select(s => s.Unit.Object).ToArray();
        _h.StepFrame();
        for (int i = 0; i < seats.Length; i++) seats[i].Unit.userID = seats[i].Id;
        var me = qndUser.CurUser = qndUser.GetUser("me", "Me", "");
        me.banList = new qndBanList();
        me.banList.Ban("u3", "C");

        // User u3 has a seat but is banned, so that seat's text stays empty. A sticker shows a
        // fixed label in place of the address in its message.
        _h.Host.SendTo("table", "OnChat", Msg("u1", "hello"));
        Assert.Equal("hello", seats[0].Text.Text);
        _h.Host.SendTo("table", "OnChat", Msg("u3", "spam"));
        table.OnChat(Msg("u1", "~http://x/s.png", "sticker"));
        Assert.Equal("<sticker>", seats[0].Text.Text);
        Assert.Equal("", seats[2].Text.Text);

        // The player has no seat here, so the message goes to chatLine. A sender who is neither
        // seated nor the player leaves that line as it was.
        table.OnChat(Msg("me", "mine"));
        table.OnChat(Msg("stranger", "x"));
        Assert.Equal("mine", table.chatLine);

        Preferences.Platform.SetInt("chat", 0);
        table.OnChat(Msg("u1", "quiet"));
        Assert.Equal("<sticker>", seats[0].Text.Text);
        table.OnChat(Msg("me", "still mine"));
        Assert.Equal("still mine", table.chatLine);
    }

    /// <summary>
    /// Builds seat, bubble and text as nested objects and wires them to the unit. The unit holds
    /// the text's object, so the component is returned separately for the test to read.
    /// </summary>
    private (string Id, Zaro.App.Table.PlayerUnit Unit, Zaro.Engine.Ui.UiText Text) Seat(string id, int i)
    {
        var o = _h.Host.CreateObject("seat" + i);
        var bubble = _h.Host.CreateObject("bubble", o);
        var text = _h.Host.CreateObject("text", bubble);
        var t = text.AddComponent<Zaro.Engine.Ui.UiText>();
        var u = o.AddComponent<Zaro.App.Table.PlayerUnit>();
        u.chatPanel = bubble;
        u.chatText = text;
        return (id, u, t);
    }

    [Fact]
    public void The_live_table_shows_room_members_for_four_seconds_cut_to_fifty()
    {
        // The 2 is the relay's number for this room member, and Remove(2) below uses it to take u1
        // out of the room.
        using var rig = new Zaro.App.Tests.Boss.LiveRig(null, null, null,
            (2, "u1", new Zaro.Engine.Relay.RelayProps().Set("name", "Ann").Set("avatar", "")));
        var live = rig.Table;
        bool Shown() => live.playerChat!.ActiveSelf;

        rig.Host.SendTo(Zaro.App.Table.TableScene.ScriptsName, "OnChat", Msg("stranger"));
        Assert.False(Shown());
        // the chat relay hands messages to the table object by name
        Assert.True(rig.Host.SendTo(Zaro.App.Table.TableScene.ScriptsName, "OnChat", Msg("u1", new string('x', 60))));
        Assert.True(Shown());
        Assert.Equal(new string('x', 50) + "...", live.chatText!.Text);
        Assert.Equal("Ann", live.chatUser!.name);
        // The two steps add up to 4.1 seconds, so the panel has to hide between 3.9 and 4.1.
        rig.Step(3.9f);
        Assert.True(Shown());
        rig.Step(0.2f);
        Assert.False(Shown());

        // Exactly fifty characters pass uncut; the dots appear only when something was removed.
        live.OnChat(Msg("u1", new string('y', 50)));
        Assert.Equal(new string('y', 50), live.chatText.Text);
        live.OnChat(Msg("u1", "", "sticker"));
        Assert.Equal("<sticker>", live.chatText.Text);
        qndUser.CurUser!.banList = new qndBanList();
        qndUser.CurUser.banList.Ban("u1", "Ann");
        live.OnChat(Msg("u1", "blocked"));
        Assert.Equal("<sticker>", live.chatText.Text);
        // Lifts the ban first, so that the next message can be refused only because u1 has left
        // the room.
        qndUser.CurUser.banList = new qndBanList();
        rig.Relay.Remove(2);
        live.OnChat(Msg("u1", "gone"));
        Assert.Equal("<sticker>", live.chatText.Text);
    }
}
