/*
 * Follows a chat message from the typed text to the server's copy of it. SendChat puts a
 * qnd_pushchat entry in the hub's streamList with the pending ChatMsg as its tag, and OnChatSent
 * receives the reply and uses that tag to find the message again. Some tests let the queue run
 * against the local back end with Poll or WaitIdle; others take the entry out and hand OnChatSent
 * a reply of their own making. PollMarkTests looks at how a failed message, stamped by the
 * device's clock, affects what the feed brings next.
 */
using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.App.Ui;

namespace Zaro.App.Tests.Chat;

/// <summary>Sending: the query of each channel kind, the pending message, the reply and its faults, user input.</summary>
public sealed class SendingTests : AppTestBase, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    public SendingTests(LocalBackend backend) => _backend = backend;

    /// <summary>
    /// Private kinds are addressed with "to" and the others with "channel". Room and TableRoom
    /// differ only in the tag, and the two Odd kinds carry characters that are reserved in a query.
    /// </summary>
    public enum Kind { Public, Ban, Clan, Private, Room, TableRoom, OddPrivate, OddRoom }

    [Theory]
    [InlineData(Kind.Public, "channel=vidededezu&type=&msg=hello+world")]
    [InlineData(Kind.Ban, "channel=zzaban&type=&msg=hello+world")]
    [InlineData(Kind.Clan, "channel=clan7&type=&msg=hello+world")]
    [InlineData(Kind.Private, "to=PEER&type=&msg=hello+world")]
    [InlineData(Kind.Room, "channel=rt&type=&msg=hello+world&tag=live")]
    [InlineData(Kind.TableRoom, "channel=rt&type=&msg=hello+world&tag=")]
    [InlineData(Kind.OddPrivate, "to=a%26b%3Dc&type=&msg=hello+world")]
    [InlineData(Kind.OddRoom, "channel=rt&type=&msg=hello+world&tag=two+words%26x%3D1")]
    public void Each_channel_kind_is_addressed_by_its_key_with_ids_and_tags_escaped(Kind kind, string query)
    {
        using var rig = new ChatRig(_backend);
        var peer = rig.NewPlayer("Peer");
        var me = rig.User;
        var hub = rig.Hub;
        if (kind == Kind.Clan) me.GetChannel("clan7");
        // The three room kinds give null here because their channel does not come from GetChannel;
        // SetupRealtimeChat below makes it and sets it as the current one.
        hub.curChannel = kind switch
        {
            Kind.Public => me.GetChannel("vidededezu"),
            Kind.Ban => me.GetChannel("zzaban"),
            Kind.Clan => me.GetChannel("clan7"),
            Kind.Private => me.GetChannel(peer.Cuid),
            Kind.OddPrivate => me.GetChannel("a&b=c"),
            _ => null,
        };
        if (hub.curChannel == null) hub.SetupRealtimeChat(kind switch { Kind.Room => "live", Kind.OddRoom => "two words&x=1", _ => "" });

        // The ends are trimmed and the inner space is escaped, giving "hello+world". In the same
        // way the tag "two words&x=1" becomes "two+words%26x%3D1", so it cannot add a parameter of
        // its own.
        hub.SendChat("  hello world ");

        var entry = hub.streamList.Last(s => s.api == "qnd_pushchat");
        Assert.Equal("chat_send", entry.id);
        // The peer's id is only known at run time, so the attribute holds PEER in its place.
        Assert.Equal(query.Replace("PEER", peer.Cuid), entry.param);
        // The callback is stored by its name, so OnChatSent cannot be renamed without the entry
        // following it.
        Assert.Equal(nameof(Quonda2.OnChatSent), entry.msg);
        var pending = Assert.IsType<ChatMsg>(entry.tag);
        Assert.True(pending.sending);
        // A message has the id -1 until the server has stored it; the server's copies have ids
        // above 0.
        Assert.Equal(-1, pending.id);
        Assert.Equal("hello world", pending.msg);
        bool room = kind is Kind.Room or Kind.TableRoom or Kind.OddRoom;
        // a room's message shows when the relay brings it back; any other at once
        Assert.Equal(room ? 0 : 1, hub.curChannel!.msgList.Count(m => ReferenceEquals(m, pending)));
    }

    [Fact]
    public void A_pending_message_shows_sending_at_the_end_then_gives_way_to_the_servers_copy()
    {
        using var rig = new ChatRig(_backend);
        var other = rig.NewPlayer("Min Min");
        // Stored with a time in the past, so that the channel already holds a message which must
        // sort before the new one.
        rig.Store(("from", other.Cuid), ("channel", "vidededezu"), ("msg", "older"), ("ago", "600"));
        rig.Poll();
        rig.Open("vidededezu");
        var ch = rig.Hub.curChannel!;

        rig.Hub.SendChat("mingalaba");
        var pending = ch.msgList[^1];
        Assert.True(pending.sending);
        // The pending message is stamped with the device's clock; the margin of 2 allows for the
        // clock moving on before this check.
        Assert.InRange(pending.timestamp, tav.LocalTime - 2, tav.LocalTime);
        rig.Hub.refresh = true;
        rig.Step();
        Assert.Contains("sending...", rig.Drawn());

        // a feed reply arriving first sorts the channel by time: the pending message stays last
        rig.Poll();
        // The server's copy is a different object that takes the pending one's place, so a
        // reference held to the pending message is stale after this.
        Assert.DoesNotContain(pending, ch.msgList);
        var last = ch.msgList[^1];
        Assert.Equal("mingalaba", last.msg);
        Assert.True(last.id > 0);
        Assert.False(last.sending || last.error);
        Assert.DoesNotContain("sending...", rig.Drawn());
        Assert.Equal(10, rig.Hub.curRefreshTimer);
    }

    /// <summary>
    /// Transport is the only case with an error from the connection. The rest arrive as normal
    /// replies whose body is not an acceptance.
    /// </summary>
    public enum Failure { Transport, NotJson, JsonArray, ErrorPage, Refusal }

    [Theory]
    [InlineData(Failure.Transport)]
    [InlineData(Failure.NotJson)]
    [InlineData(Failure.JsonArray)]
    [InlineData(Failure.ErrorPage)]
    [InlineData(Failure.Refusal)]
    public void A_failed_send_stays_in_place_marked_not_sent_in_a_faded_bubble(Failure failure)
    {
        using var rig = new ChatRig(_backend);
        rig.OpenPrivate();
        var ch = rig.Hub.curChannel!;
        int before = ch.msgList.Count;
        rig.Hub.SendChat("will it go");
        var entry = rig.Hub.streamList.Last(s => s.api == "qnd_pushchat");
        var pending = (ChatMsg)entry.tag!;
        // the queue is left alone; the reply is handed over as the queue would hand it
        rig.Hub.streamList.Remove(entry);
        // The tag has to be carried over, as it is the only link from the reply to the pending
        // message. For all but Transport the error stays empty, so the failure must be recognised
        // from the text alone; Refusal is even well-formed JSON and fails by its "success":"no".
        var reply = new qndStreamInfo
        {
            tag = pending,
            error = failure == Failure.Transport ? "connection refused" : "",
            text = failure switch
            {
                Failure.NotJson => "Service Unavailable",
                Failure.JsonArray => "[1,2]",
                Failure.ErrorPage => "<html><body>502 Bad Gateway</body></html>",
                Failure.Refusal => "{\"success\":\"no\",\"msg\":\"Too long\",\"error\":\"Too long\"}",
                _ => "",
            },
        };
        rig.Hub.OnChatSent(reply);
        rig.Step(2);

        // The failed message is neither removed nor doubled: it is the same object, now with error
        // set and sending cleared.
        Assert.Equal(before + 1, ch.msgList.Count);
        Assert.True(pending.error);
        Assert.False(pending.sending);
        Assert.Contains("Error. Not sent.", rig.Drawn());
        Assert.DoesNotContain("sending...", rig.Drawn());
        // The last "pan" belongs to the newest message, which is the failed one.
        var bubble = ChatRig.Named(rig.Hub.chatUI!, "pan").Last();
        Assert.Equal(0.5f, bubble.alpha);
        Assert.Empty(ChatRig.Named(rig.Hub.chatUI!, "tick"));
    }

    [Fact]
    public void A_text_over_the_servers_limit_comes_back_refused_and_shows_not_sent()
    {
        using var rig = new ChatRig(_backend);
        rig.OpenPrivate();
        // Unlike the made-up replies above, this refusal comes from the back end through the real
        // queue. The app does not shorten or stop the 301 letters itself.
        rig.Hub.SendChat(new string('a', 301));
        rig.WaitIdle();
        // Single also checks that no stored copy stands beside the refused message.
        var mine = rig.Mine().Single();
        Assert.True(mine.error);
        Assert.Contains("Error. Not sent.", rig.Drawn());
    }

    [Theory]
    [InlineData("")]
    [InlineData("     ")]
    [InlineData("\t \n ")]
    public void A_blank_text_sends_nothing_and_leaves_the_input_as_it_was(string text)
    {
        using var rig = new ChatRig(_backend);
        rig.OpenPrivate();
        rig.Hub.ShowKeyboard();
        rig.Step(30);
        var input = rig.Hub.chatUI!.GetCtrl("chat")!;
        input.tinput!.text = text;
        // Counted after the page and keyboard are open, so requests made by opening them do not
        // disturb the comparison.
        int queued = rig.Hub.streamList.Count;
        rig.Hub.SendChat(text);
        // Both entry points are tried, since each must refuse a text that is empty after trimming.
        rig.Hub.SendChatMini(text);
        Assert.Equal(queued, rig.Hub.streamList.Count);
        Assert.Empty(rig.Hub.curChannel!.msgList);
        // A real send empties the input, so the unchanged text shows that the refusal comes before
        // that step.
        Assert.Equal(text, input.tinput.text);
    }

    [Theory]
    [InlineData("မဂၤလာပါ ေနေကာင္းလား", "မဂၤလာပါ ေနေကာင္းလား")]
    [InlineData("good game 🎉👍", "good game 🎉👍")]
    [InlineData("half LONE pair", "half \ufffd pair")]
    [InlineData("a+b & c=d?", "a+b & c=d?")]
    public void Myanmar_emoji_and_reserved_characters_reach_the_server_and_a_lone_surrogate_is_replaced(string typed, string stored)
    {
        using var rig = new ChatRig(_backend);
        rig.OpenPrivate();
        // Half of a surrogate pair is put in at run time because attribute strings are stored as
        // UTF-8, which cannot hold it. For the same reason it cannot travel to the server, and
        // U+FFFD takes its place.
        rig.Hub.SendChat(typed.Replace("LONE", "\ud83d"));
        rig.WaitIdle();
        var copy = rig.Mine().Single();
        Assert.False(copy.error);
        // An id above 0 marks the server's copy, so the text compared below has made the full
        // round trip.
        Assert.True(copy.id > 0);
        Assert.Equal(stored, copy.msg);
    }

    [Fact]
    public void Typing_then_two_quick_taps_on_send_send_the_text_once_and_empty_the_input()
    {
        using var rig = new ChatRig(_backend);
        var reader = rig.NewPlayer("Reader");
        rig.Open("vidededezu");
        rig.Hub.ShowKeyboard();
        // The keyboard must have slid in before keys are typed and the send button is looked up.
        rig.Step(40);
        rig.App.Headless.Type("hello there");
        rig.Step(3);
        Assert.Equal("hello there", rig.Hub.curChatMsg);
        var send = rig.App.Headless.Frame.Widgets.Last(w => w.Style == "sendbut");
        rig.App.Headless.TapAt(send.VisibleRect.Center);
        rig.App.Headless.TapAt(send.VisibleRect.Center);
        rig.WaitIdle();
        Assert.Equal("", rig.Hub.chatUI!.GetCtrl("chat")!.tinput!.text);
        // Read from the other player's feed, so a second copy stored on the server would show even
        // if the sender's page hid it. The matching texts are counted because the back end is
        // shared by this class and the public channel may hold other tests' messages.
        var texts = rig.Feed(reader).GetProperty("channel").GetProperty("msg").EnumerateArray().Select(m => m.GetProperty("msg").GetString()).ToList();
        Assert.Equal(1, texts.Count(t => t == "hello there"));
    }

    [Fact]
    public void Two_messages_sent_before_the_first_goes_out_both_reach_the_other_player()
    {
        using var rig = new ChatRig(_backend);
        var friend = rig.NewPlayer("Friend");
        // The friend writes first so that the poll makes them known to the app; GetUser below
        // relies on that.
        rig.Store(("from", friend.Cuid), ("to", rig.Me.Cuid), ("msg", "ping"));
        rig.Poll();
        rig.Hub.SendMsgUI(qndUser.GetUser(friend.Cuid)!);
        rig.Step(5);
        // No frame runs between the two calls, so both entries wait in the queue under the same
        // id, chat_send.
        rig.Hub.SendChat("first");
        rig.Hub.SendChat("second");
        rig.WaitIdle();

        var theirs = rig.Feed(friend).GetProperty("chats").GetProperty("msg").EnumerateArray().Select(m => m.GetProperty("msg").GetString()).ToList();
        // the queue sends its newest entry first; neither replaces the other
        Assert.Equal(new[] { "ping", "second", "first" }, theirs);
        var mine = rig.Hub.curChannel!.msgList;
        Assert.DoesNotContain(mine, m => m.sending || m.error);
        // Sorted before comparing, because the page follows the order in which the server stored
        // them, not the order of sending.
        Assert.Equal(new[] { "first", "second" }, rig.Mine().Select(m => m.msg).Order());
    }

    [Fact]
    public void Two_players_chat_through_the_back_end_and_the_others_reply_shows_within_one_poll()
    {
        using var rig = new ChatRig(_backend);
        var friend = rig.NewPlayer("Thida");
        rig.Store(("from", friend.Cuid), ("to", rig.Me.Cuid), ("msg", "are you there?"));
        rig.Poll();
        rig.Hub.SendMsgUI(qndUser.GetUser(friend.Cuid)!);
        rig.Step(30);
        rig.Hub.SendChat("yes, one game?");
        rig.WaitIdle();

        // Goes straight to the back end as the friend, so the app learns of it only from its next
        // poll, as the check two lines down confirms.
        var reply = rig.Push(friend, "to=" + Uri.EscapeDataString(rig.Me.Cuid) + "&type=&msg=" + Quonda2.FormEsc("sure, table 3"));
        Assert.Equal(JsonValueKind.Object, reply.ValueKind);
        Assert.DoesNotContain("sure, table 3", rig.Drawn());
        // Just over the 10 that the refresh timer is set to after a poll, so the hub polls by
        // itself with no call from the test.
        rig.StepSeconds(10.5f);
        rig.WaitIdle();
        rig.Step(2);
        Assert.Contains("sure, table 3", rig.Drawn());
        Assert.Equal(new[] { "are you there?", "yes, one game?", "sure, table 3" }, rig.Hub.curChannel!.msgList.Select(m => m.msg));
    }
}

/// <summary>The feed poll's time mark with messages made on the device; a back end of its own, so no other test's messages move the mark.</summary>
public sealed class PollMarkTests : AppTestBase, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    public PollMarkTests(LocalBackend backend) => _backend = backend;

    [Fact]
    public void A_message_made_on_the_device_does_not_move_the_polls_time_mark_past_what_others_sent()
    {
        using var rig = new ChatRig(_backend);
        var friend = rig.OpenPrivate("Early Bird");
        rig.Store(("from", friend.Cuid), ("to", rig.Me.Cuid), ("msg", "first"), ("ago", "30"));
        rig.Poll();
        // Taken after the poll has brought the friend's first message, so it is the mark that the
        // server's messages alone have set.
        int mark = rig.User.lastUpdatedTime;

        // a send that fails stays on the page with the device's clock
        rig.Hub.SendChat("lost words");
        var entry = rig.Hub.streamList.Last(s => s.api == "qnd_pushchat");
        // Taken out of the queue so that the text never reaches the server, and then answered with
        // a connection error.
        rig.Hub.streamList.Remove(entry);
        rig.Hub.OnChatSent(new qndStreamInfo { tag = entry.tag, error = "offline" });
        Assert.Equal(mark, rig.User.lastUpdatedTime);

        // the friend wrote a moment before; the hub's own poll still brings it
        rig.Store(("from", friend.Cuid), ("to", rig.Me.Cuid), ("msg", "just before"), ("ago", "2"));
        // Uses the hub's own request, which is the one that depends on the mark under test.
        rig.Hub.RefreshStream();
        rig.WaitIdle();
        Assert.Contains(rig.Hub.curChannel!.msgList, m => m.msg == "just before");
        // The page sorts by time, so the late arrival goes in before the failed message, which
        // keeps its place at the end.
        Assert.Equal("lost words", rig.Hub.curChannel.msgList[^1].msg);
    }
}
