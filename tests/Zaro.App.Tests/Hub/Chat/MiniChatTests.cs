/*
 * Drives the mini chat of a single app through ChatRig and checks what leaves it and by which
 * road. At a table, one scene object serves as both the hub's realtimeChat and its main object, so
 * the FakeTable on it records relayed texts and keyboard notices alike. The tests open the mini
 * chat, step frames until the sliding parts have settled, act, and then read the hub's streamList,
 * its channels and the recorder. A qnd_pushchat entry in streamList holds the query meant for the
 * server.
 */
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.Engine;

namespace Zaro.App.Tests.Chat;

/// <summary>The mini chat in one app: where it sends, its input, and the keyboard-close road to the table.</summary>
public sealed class MiniChatTests : AppTestBase, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    public MiniChatTests(LocalBackend backend) => _backend = backend;

    /// <summary>Stands for a table's object: the room relay's "SendChat" and the hub's "HideKeyboard".</summary>
    public sealed class FakeTable : Component
    {
        /// <summary>
        /// The hub cannot know this test type and nothing is overridden here, so the method names
        /// and the parameter below must match what the hub calls.
        /// </summary>
        public readonly List<Dictionary<string, string>> sent = new();
        public int hides;

        public void SendChat(Dictionary<string, string> chat) => sent.Add(chat);
        public void HideKeyboard() => hides++;
    }

    /// <summary>
    /// Builds a rig whose scene holds a FakeTable. The scene callback fills both captured locals
    /// while ChatRig is being constructed, which is why they can be used right after it.
    /// </summary>
    private static (ChatRig Rig, FakeTable Table) AtTable(LocalBackend backend, params (string, string)[] seed)
    {
        FakeTable? table = null;
        SceneObject? obj = null;
        var rig = new ChatRig(backend, scene: h => { obj = h.CreateObject("Scripts"); table = obj.AddComponent<FakeTable>(); }, realtimeChat: null, seed: seed);
        // The object did not exist when the constructor's arguments were given, so it is attached
        // here, before a test opens the mini chat.
        rig.Hub.realtimeChat = obj;
        rig.Hub.SetMainObj(obj);
        return (rig, table!);
    }

    [Fact]
    public void At_a_table_the_text_goes_to_the_room_relay_and_to_the_server_with_an_unnamed_room()
    {
        var (rig, table) = AtTable(_backend);
        using var _ = rig;
        rig.Hub.ShowMiniChat(true);
        rig.Step(30);
        Assert.Same(rig.Hub.realtimeChannel, rig.Hub.curChannel);
        Assert.Equal("", rig.Hub.curChannel!.name);
        Assert.NotNull(rig.Hub.miniChatUI!.GetCtrl("chat"));

        // The outer spaces are trimmed before the text splits to its two roads, so " gg " is "gg"
        // for the relay and for the server.
        rig.Hub.SendChatMini(" gg ");
        var map = Assert.Single(table.sent);
        Assert.Equal("gg", map["msg"]);
        Assert.Equal(rig.Me.Cuid, map["sender"]);
        Assert.Equal("", map["type"]);
        Assert.Equal("channel=rt&type=&msg=gg&tag=", rig.Hub.streamList.Last(s => s.api == "qnd_pushchat").param);
        // nothing shows before the relay brings it back
        Assert.Empty(rig.Hub.realtimeChannel!.msgList);
        // The server's reply must not add the message either. FakeTable only records and echoes
        // nothing, so the list stays empty.
        rig.WaitIdle();
        Assert.Empty(rig.Hub.realtimeChannel.msgList);
    }

    [Fact]
    public void The_live_tables_room_is_named_and_sending_empties_the_mini_chats_and_the_chat_pages_input()
    {
        var (rig, table) = AtTable(_backend);
        using var _ = rig;
        rig.Hub.ShowMiniChat(true, "live");
        rig.Step(30);
        var mini = rig.Hub.miniChatUI!.GetCtrl("chat")!;
        // The text is put in the control and also passed to the send, as the input is emptied by
        // sending and not by reading it.
        mini.tinput!.text = "nice one";
        rig.Hub.SendChatMini(mini.tinput.text);
        Assert.Equal("", mini.tinput.text);
        Assert.Equal("channel=rt&type=&msg=nice+one&tag=live", rig.Hub.streamList.Last(s => s.api == "qnd_pushchat").param);
        Assert.Single(table.sent);
    }

    [Fact]
    public void A_banned_players_room_message_skips_the_relay_but_still_goes_to_the_server()
    {
        var (rig, table) = AtTable(_backend, ("ban_left", "7200"), ("ban_reason", "Flood"));
        using var _ = rig;
        Assert.True(rig.User.banned);
        rig.Hub.ShowMiniChat(true);
        rig.Step(5);
        rig.Hub.SendChatMini("let me talk");
        // The ban is applied in the app itself: the relay gets no call, while the query keeps the
        // room's form instead of turning to zzaban.
        Assert.Empty(table.sent);
        Assert.Equal("channel=rt&type=&msg=let+me+talk&tag=", rig.Hub.streamList.Last(s => s.api == "qnd_pushchat").param);
    }

    [Theory]
    [InlineData(false, "channel=vidededezu&type=&msg=hey")]
    [InlineData(true, "channel=zzaban&type=&msg=hey")]
    public void Without_a_room_chat_the_mini_chat_sends_on_the_public_or_ban_channel(bool banned, string query)
    {
        // Neither rig has a table scene, so the query carries no tag at all, unlike a room's empty
        // "tag=".
        using var rig = banned ? new ChatRig(_backend, seed: new[] { ("ban_left", "7200"), ("ban_reason", "Flood") }) : new ChatRig(_backend);
        rig.Hub.ShowMiniChat(true);
        rig.Step(5);
        rig.Hub.SendChatMini("hey");
        Assert.Equal(query, rig.Hub.streamList.Last(s => s.api == "qnd_pushchat").param);
        // With no relay to echo it, the message is listed at once and marked as sending.
        Assert.Contains(rig.Hub.curChannel!.msgList, m => m.msg == "hey" && m.sending);
    }

    [Fact]
    public void Closing_the_keyboard_by_its_key_hides_the_mini_chat_during_the_slide_and_tells_the_table_after_it()
    {
        var (rig, table) = AtTable(_backend);
        using var _ = rig;
        rig.Hub.ShowMiniChat(true);
        rig.Step(40);
        Assert.True(rig.Hub.IsMiniChatShown());
        Assert.True(rig.Hub.keyboardShown);

        // Looked up by text and style in the drawn frame, so the tap takes the same way as a
        // finger. The keyboard must have slid in first, hence the 40 steps above.
        var close = rig.App.Headless.Frame.Widgets.Last(w => w.Text == "X" && w.Style == "ksug");
        rig.App.Headless.TapAt(close.VisibleRect.Center);
        // Two frames leave the keyboard in mid-slide: the mini chat is already hidden, but the
        // table must not be told yet.
        rig.Step(2);
        Assert.False(rig.Hub.IsMiniChatShown());
        Assert.False(rig.Hub.miniChatUI!.show);
        Assert.Equal(0, table.hides);

        rig.Step(30);
        Assert.False(rig.Hub.keyboardUI!.show);
        Assert.False(rig.Hub.keyboardShown);
        Assert.Equal(1, table.hides);
        // IsMiniChatShown turns true again once the slide is over, although nothing here calls
        // ShowMiniChat a second time.
        Assert.True(rig.Hub.IsMiniChatShown());
        // Further frames show that the notice comes once per closing and not once per frame.
        rig.Step(10);
        Assert.Equal(1, table.hides);
    }

    [Fact]
    public void The_table_hiding_the_mini_chat_slides_the_keyboard_out()
    {
        var (rig, table) = AtTable(_backend);
        using var _ = rig;
        rig.Hub.ShowMiniChat(true);
        rig.Step(40);
        rig.Hub.ShowMiniChat(false);
        rig.Step(40);
        Assert.False(rig.Hub.keyboardUI!.show);
        Assert.False(rig.Hub.miniChatUI!.show);
        // The table asked for the hiding itself, so HideKeyboard is not sent back to it.
        Assert.Equal(0, table.hides);
    }

    [Fact]
    public void The_room_channel_is_the_chat_tabs_page_at_a_table_and_relayed_messages_land_in_it()
    {
        var (rig, _t) = AtTable(_backend);
        using var _ = rig;
        var other = qndUser.GetUser("someone-else", "Kyaw", "");
        // Called directly, in the relay's place, and before the chat tab is opened, so the room
        // must keep messages for a page not yet shown.
        rig.Hub.OnRTChatSent(new ChatMsg { id = 0, senderID = other.id, sender = other, msg = "from the room", timestamp = Zaro.App.Core.tav.LocalTime });
        rig.Hub.OnMainChat();
        rig.Step(30);
        Assert.Same(rig.Hub.realtimeChannel, rig.Hub.curChannel);
        Assert.Contains("from the room", ChatRig.Named(rig.Hub.chatUI!, "msg").Select(m => m.caption));
        // A null message must pass without an exception; that is the whole check.
        rig.Hub.OnRTChatSent(null!);
    }
}
