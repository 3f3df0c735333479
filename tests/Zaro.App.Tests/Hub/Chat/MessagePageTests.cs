/*
 * Checks how the message page turns a channel's messages into headers, bubbles, panels and gaps,
 * and how the hub copes with odd feed replies, bans and stickers. Messages arrive in one of three
 * ways: stored on the back end and fetched with Poll, sent by the hub itself, or handed to
 * OnStream as a hand-written reply. After stepping frames, the tests read the controls of chatUI
 * by name and the messages of the current channel. The public channel is shared through the
 * class's back end, so a test there has to tell its own messages from others.
 */
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.App.Ui;

namespace Zaro.App.Tests.Chat;

/// <summary>The message page: headers by sender run, bubbles, notices, the block list, the ban switch, stickers, bad feed data.</summary>
public sealed class MessagePageTests : AppTestBase, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    public MessagePageTests(LocalBackend backend) => _backend = backend;

    /// <summary>
    /// Keeps the controls' own order and drops the rest, such as the ticks, so headers and bubbles
    /// can be compared as one sequence.
    /// </summary>
    private static List<string> Sequence(qndUIWindow w) =>
        ChatRig.Controls(w).Where(c => c.name is "name" or "time" or "avtbut" or "pan" or "msg" or "stk").Select(c => c.name).ToList();

    [Fact]
    public void A_run_of_one_senders_messages_has_one_header_and_a_run_of_own_messages_one_age()
    {
        using var rig = new ChatRig(_backend);
        var friend = rig.NewPlayer("Su Su");
        // Stored oldest first, with ages from 50 down to 5: three from the friend, then three from
        // the player. The recipient is the other of the two, which puts all six in the same
        // conversation.
        foreach (var (from, text, ago) in new[] { (friend, "one", 50), (friend, "two", 40), (friend, "three", 30), (rig.Me, "mine a", 20), (rig.Me, "mine b", 10), (rig.Me, "mine c", 5) })
            rig.Store(("from", from.Cuid), ("to", from == friend ? rig.Me.Cuid : friend.Cuid), ("msg", text), ("ago", ago.ToString()));
        rig.Poll();
        rig.Hub.SendMsgUI(qndUser.GetUser(friend.Cuid)!);
        rig.Step(30);
        // The friend's run opens with "time" and "avtbut", the player's own run with "time" alone;
        // each message then adds a "pan" and a "msg".
        var ui = rig.Hub.chatUI!;
        // no name label outside the public channel
        Assert.Equal(new[] { "time", "avtbut", "pan", "msg", "pan", "msg", "pan", "msg", "time", "pan", "msg", "pan", "msg", "pan", "msg" }, Sequence(ui));
        // Six bubbles have one tick each, in two styles, three of each.
        Assert.Equal(3, ChatRig.Named(ui, "tick").Count(t => t.style?.Name == "talktick"));
        Assert.Equal(3, ChatRig.Named(ui, "tick").Count(t => t.style?.Name == "talktick2"));
        // Index 1 is the header of the player's own run, the second in the sequence.
        Assert.EndsWith("seconds ago", ChatRig.Named(ui, "time")[1].caption);
        var mine = ChatRig.Named(ui, "msg").Where(m => m.style?.Name == "chat2").ToList();
        Assert.Equal(3, mine.Count);
        Assert.All(mine, m => Assert.True(m.rect.X > ui.rect.Rect.Width / 2));
    }

    [Fact]
    public void In_the_public_channel_the_header_names_the_sender_and_a_blocked_sender_is_hidden_without_breaking_the_run()
    {
        using var rig = new ChatRig(_backend);
        var a = rig.NewPlayer("Nandar");
        var blocked = rig.NewPlayer("Spammer");
        // A random tag marks this test's messages, because the public channel may hold messages of
        // other tests on the same back end.
        string tag = Guid.NewGuid().ToString("N")[..6];
        rig.Store(("from", a.Cuid), ("channel", "vidededezu"), ("msg", tag + " 1"), ("ago", "30"));
        // Lies between the two messages of the other sender, where a hidden message could wrongly
        // split the run into two headers.
        rig.Store(("from", blocked.Cuid), ("channel", "vidededezu"), ("msg", tag + " buy now"), ("ago", "20"));
        rig.Store(("from", a.Cuid), ("channel", "vidededezu"), ("msg", tag + " 2"), ("ago", "10"));
        // Blocked before the poll, so the block is in place when the message arrives.
        rig.User.banList!.Ban(blocked.Cuid, "Spammer");
        rig.Poll();
        rig.Open("vidededezu");
        var ui = rig.Hub.chatUI!;
        var msgs = ChatRig.Named(ui, "msg").Select(m => m.caption).Where(t => t.StartsWith(tag)).ToList();
        Assert.Equal(new[] { tag + " 1", tag + " 2" }, msgs);
        Assert.Equal("Nandar:", ChatRig.Named(ui, "name").Last().caption);
        // One header for both visible messages: the hidden one between them must not start a new
        // run.
        Assert.Single(ChatRig.Named(ui, "name"), n => n.caption == "Nandar:");
        Assert.DoesNotContain(ChatRig.Named(ui, "name"), n => n.caption == "Spammer:");
    }

    [Fact]
    public void A_system_notice_is_a_full_width_panel_a_score_challenge_a_gap_and_a_typing_notice_a_bare_label()
    {
        using var rig = new ChatRig(_backend);
        var friend = rig.NewPlayer("Htet");
        rig.Store(("from", friend.Cuid), ("to", rig.Me.Cuid), ("type", "sysmsg"), ("msg", "Server restarts at noon"), ("ago", "30"));
        rig.Store(("from", friend.Cuid), ("to", rig.Me.Cuid), ("type", "score_ch"), ("msg", "{}"), ("ago", "20"));
        rig.Store(("from", friend.Cuid), ("to", rig.Me.Cuid), ("msg", "after"), ("ago", "10"));
        rig.Poll();
        rig.Hub.SendMsgUI(qndUser.GetUser(friend.Cuid)!);
        // Called once the conversation is open; the notice is kept as a message of type
        // CHAT_TYPE_INFO in the channel's list.
        rig.Hub.OnUserTyping(friend.Cuid);
        rig.Step(30);
        var ui = rig.Hub.chatUI!;
        int W = rig.Hub.ScrWidth;
        var notice = ChatRig.Named(ui, "msg").First();
        Assert.Equal("warning", notice.style?.Name);
        var pans = ChatRig.Named(ui, "pan");
        // A notice panel spans the screen less 40, unlike a bubble.
        Assert.Equal(W - 40, pans[0].rect.Width);
        var after = ChatRig.Named(ui, "msg").Single(m => m.caption == "after");
        float noticeBottom = pans[0].rect.Y + pans[0].rect.Height + 10;
        // The challenge draws nothing here but takes up 260, and a bubble's text starts 15 below
        // its slot. If the notice panel ended at 100, noticeBottom would be 110 and the text would
        // start at 385.
        Assert.Equal(noticeBottom + 260 + 15, after.rect.Y);
        var typing = ChatRig.Named(ui, "msg").Last();
        Assert.Equal("", typing.caption);
        Assert.Equal("chat1", typing.style?.Name);
        // one header for the whole run, one typing notice however often it comes
        Assert.Single(ChatRig.Named(ui, "avtbut"));
        // A second notice from the same player must not add a second entry to the list.
        rig.Hub.OnUserTyping(friend.Cuid);
        Assert.Single(rig.Hub.curChannel!.msgList, m => m.type == Quonda2.CHAT_TYPE_INFO);
    }

    [Fact]
    public void Bad_messages_in_a_feed_reply_are_skipped_or_drawn_safely()
    {
        using var rig = new ChatRig(_backend);
        var friend = rig.NewPlayer("Bad Data");
        rig.Hub.SendMsgUI(qndUser.GetUser(friend.Cuid, "Bad Data", "")!);
        rig.Step(5);
        string id = friend.Cuid, longText = new string('w', 10_000);
        // Five messages, each odd in one way: a null id, a channel the app has not met, a time one
        // day ahead, a sender missing from "users", and a text of 10,000 characters. Only the
        // friend is listed in "users". The "banned" value is neither true nor false.
        var reply = new qndStreamInfo
        {
            text = "{\"chats\":{\"online\":1,\"users\":[{\"id\":\"" + id + "\",\"name\":\"Bad Data\",\"avatar\":\"\",\"effect\":0,\"efftime\":0,\"lastonline\":0,\"score\":0,\"rank\":\"\",\"rankid\":0}],\"msg\":[" +
                   "{\"id\":null,\"channel\":\"" + id + "\",\"type\":\"\",\"from\":\"" + id + "\",\"ts\":1,\"msg\":\"null id\"}," +
                   "{\"id\":901,\"channel\":\"nowhere-" + id + "\",\"type\":\"\",\"from\":\"" + id + "\",\"ts\":1,\"msg\":\"unknown channel\"}," +
                   "{\"id\":902,\"channel\":\"" + id + "\",\"type\":\"\",\"from\":\"" + id + "\",\"ts\":" + (tav.LocalTime + 86_400) + ",\"msg\":\"from the future\"}," +
                   "{\"id\":903,\"channel\":\"" + id + "\",\"type\":\"\",\"from\":\"ghost-" + id + "\",\"ts\":5,\"msg\":\"nobody sent this\"}," +
                   "{\"id\":904,\"channel\":\"" + id + "\",\"type\":\"\",\"from\":\"" + id + "\",\"ts\":6,\"msg\":\"" + longText + "\"}]}," +
                   "\"banned\":\"maybe\"}",
        };
        rig.Hub.OnStream(reply);
        rig.Step(3);
        var ui = rig.Hub.chatUI!;
        var drawn = ChatRig.Named(ui, "msg").Select(m => m.caption).ToList();
        Assert.DoesNotContain("null id", drawn);
        Assert.DoesNotContain("nobody sent this", drawn);
        Assert.Contains("from the future", drawn);
        Assert.Contains(longText, drawn);
        // The two drawn messages share one header. Its age comes from the message with time 6,
        // since a future time would read "now".
        Assert.EndsWith("years ago", ChatRig.Named(ui, "time").Select(t => t.caption).Single());
        // A time ahead of the clock has no negative age; it reads as the present.
        Assert.Equal("now", rig.Hub.Age(tav.LocalTime + 86_400));
        int W = rig.Hub.ScrWidth;
        // However long the text, a bubble's panel is at most the screen width less 110.
        Assert.All(ChatRig.Named(ui, "pan"), p => Assert.True(p.rect.Width <= W - 150 + 40));
        // "maybe" does not count as a ban.
        Assert.False(rig.User.banned);
        // The message for the unknown channel is not lost: it is kept under that channel's own id
        // and does not show on the open page.
        Assert.Single(rig.User.GetChannel("nowhere-" + id).msgList);
    }

    /// <summary>
    /// In order: text that is not JSON, valid JSON whose root is an array, an empty reply, and JSON
    /// that breaks off.
    /// </summary>
    [Theory]
    [InlineData("<html>502</html>")]
    [InlineData("[{\"chats\":{}}]")]
    [InlineData("")]
    [InlineData("{\"chats\": ")]
    public void A_feed_reply_that_is_no_json_object_changes_nothing_and_rebuilds_nothing(string text)
    {
        using var rig = new ChatRig(_backend);
        rig.OpenPrivate();
        // Both fields are set to known values after the page is open, and no frame is stepped
        // before the checks, so a change could come only from OnStream.
        rig.Hub.curRefreshTimer = 5;
        rig.Hub.refresh = false;
        int channels = rig.User.channelList.Count;
        rig.Hub.OnStream(new qndStreamInfo { text = text });
        Assert.False(rig.Hub.refresh);
        Assert.Equal(5, rig.Hub.curRefreshTimer);
        Assert.Equal(channels, rig.User.channelList.Count);
    }

    [Fact]
    public void A_banned_players_first_message_switches_to_the_ban_channel_with_one_notice()
    {
        using var rig = new ChatRig(_backend);
        // 10,920 seconds, three hours and two minutes: the spare two minutes keep the whole hours
        // at three while the test runs.
        rig.Seed(rig.Me, ("ban_left", (3 * 3600 + 120).ToString()), ("ban_reason", "Rude words"));
        rig.Open("vidededezu");
        // Kept because curChannel becomes the ban channel once the reply arrives, and the public
        // channel is checked afterwards.
        var pub = rig.Hub.curChannel!;
        rig.Hub.SendChat("hello all");
        rig.WaitIdle();

        var ban = rig.Hub.curChannel!;
        Assert.Equal("zzaban", ban.id);
        Assert.Equal("Banned chat", rig.Hub.caption);
        Assert.True(rig.User.banned);
        // The local copy of the unsent message, marked by sending or the id -1, must not stay
        // behind in the public channel.
        Assert.DoesNotContain(pub.msgList, m => m.sending || m.id == -1);
        var notice = Assert.Single(ban.msgList, m => m.type == Quonda2.CHAT_SYSMSG);
        Assert.Equal("You are banned for 3 hour(s).\nReason: Rude words", notice.msg);
        // the server stores a banned player's message in the ban channel
        Assert.Contains(ban.msgList, m => m.msg == "hello all" && m.id > 0);

        // Sent while already in the ban channel: the reply reports the ban again, yet the single
        // notice must not be doubled.
        rig.Hub.SendChat("again");
        rig.WaitIdle();
        Assert.Single(rig.Hub.curChannel!.msgList, m => m.type == Quonda2.CHAT_SYSMSG);
        Assert.Contains("You are banned for 3 hour(s).\nReason: Rude words", rig.Drawn());
    }

    [Fact]
    public void Half_an_hour_of_ban_left_reads_as_zero_hours()
    {
        using var rig = new ChatRig(_backend);
        // 1800 seconds are half an hour; the notice counts whole hours only and drops the rest,
        // hence 0.
        rig.Seed(rig.Me, ("ban_left", "1800"), ("ban_reason", "Spam"));
        rig.Open("vidededezu");
        rig.Hub.SendChat("hi");
        rig.WaitIdle();
        Assert.Equal("You are banned for 0 hour(s).\nReason: Spam", rig.Hub.curChannel!.msgList.Single(m => m.type == "sysmsg").msg);
    }

    [Fact]
    public void Stickers_come_from_the_inventory_are_sent_by_their_path_and_drawn_from_the_server()
    {
        using var rig = new ChatRig(_backend);
        var friend = rig.OpenPrivate();
        rig.Hub.ShowSticker();
        // The inventory request has to finish before the sticker list can be counted.
        rig.WaitIdle();
        rig.Step(30);
        var kb = rig.Hub.keyboardUI!;
        Assert.False(kb.keyboard.keyboardMode);
        Assert.Equal(8, kb.keyboard.stickerList.Count);
        var first = kb.keyboard.stickerList[0];
        // The inventory gives a path relative to the server, so the image address is the server
        // base, a slash and that path.
        Assert.Equal(tav.Server + "/" + first.iconURL, first.dyn!.url);

        rig.Hub.AddSticker(first);
        // The message is the icon path with "~" in front, form-escaped as a whole, and its type is
        // sent as a separate field.
        var entry = rig.Hub.streamList.Last(s => s.api == "qnd_pushchat");
        Assert.Equal("to=" + friend.Cuid + "&type=sticker&msg=" + Quonda2.FormEsc("~" + first.iconURL), entry.param);
        rig.WaitIdle();
        // Single also shows that the sent sticker appears once after the reply, not as a local
        // copy beside the server's.
        var copy = rig.Mine().Single();
        Assert.Equal("sticker", copy.type);
        Assert.Equal("~" + first.iconURL, copy.msg);
        var stk = ChatRig.Named(rig.Hub.chatUI!, "stk").Single();
        Assert.Equal(tav.Server + "/" + first.iconURL, stk.dynamic!.url);
        Assert.Equal(qndUIElement.RENDER_FLOWR, stk.renderMode);
    }

    /// <summary>
    /// The "~" gives way to the server base and a slash, and each plus becomes %20: "~a+b+c.png"
    /// ends as "/a%20b%20c.png". A plain space stays as it is.
    /// </summary>
    [Theory]
    [InlineData("~quonda/stickers/happy cat.png", "/quonda/stickers/happy cat.png")]
    [InlineData("~quonda/stickers/happy+cat.png", "/quonda/stickers/happy%20cat.png")]
    [InlineData("~a+b+c.png", "/a%20b%20c.png")]
    public void A_sticker_message_is_drawn_from_the_server_base_with_plus_as_an_escaped_space(string text, string tail)
    {
        using var rig = new ChatRig(_backend);
        Assert.Equal(tav.Server + tail, rig.Hub.StickerAddress(text));
    }
}
