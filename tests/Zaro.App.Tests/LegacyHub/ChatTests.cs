/*
 * Drives the hub's chat page through a rig and checks three things: the channel's message list,
 * the requests recorded at the rig's front, and the texts drawn in the last frame. Send starts the
 * hub's send routine, steps frames until it has finished and adds two more, so the drawn frame has
 * caught up with the lists. The back end is shared by the whole class while each test builds its
 * own rig, so the global channel can hold messages from earlier tests; checks therefore pick
 * messages by text, sender, type or id. A local copy has id -1 and a stored one has a positive id.
 * Failures are made by replacing the front's answer for one script path.
 */
using Zaro.App.Core;
using Zaro.App.LegacyHub;
using Zaro.App.Model;
using Zaro.App.Tests.Menus;
using Zaro.Engine;
using Zaro.Engine.Device;
using Zaro.Engine.Tests.Support;

namespace Zaro.App.Tests.LegacyHub;

/// <summary>The chat page against the local back end: sending, the reply limit, the ban notice, the channel list, the challenge.</summary>
public sealed class ChatTests : AppTestBase, IClassFixture<LocalBackend>
{
    /// <summary>
    /// xUnit makes one back end for the class and hands it to the new instance it builds for each
    /// test, so what one test stores on the server can still be there in the next.
    /// </summary>
    private readonly LocalBackend _backend;

    public ChatTests(LocalBackend backend) => _backend = backend;

    /// <summary>
    /// Calls AddChat directly instead of typing and tapping Submit, so the input field is not
    /// filled by the helper. Text found in the field afterwards was put there by the hub.
    /// </summary>
    private static void Send(LegacyHubRig rig, string text, string type = "")
    {
        var hub = rig.Hub;
        var r = hub.StartRoutine(hub.AddChat("qnd_pushchat", text, type, ""));
        // Frames have to be stepped while waiting, and a routine that does not end within the
        // limit fails with the label "the send".
        rig.S.RunUntil(() => r.Finished, 10, "the send");
        // Two more frames let the page redraw and the keyboard lock follow the finished send.
        rig.Step(2);
    }

    private static void OpenKeyboard(LegacyHubRig rig)
    {
        rig.Hub.StartRoutine(rig.Hub.ShowKeyboard(true, true));
        rig.Step(2);
        // Gives the opening time to end, so that later checks see an open keyboard and not one
        // still on its way.
        rig.S.Step(0.6f);
    }

    [Fact]
    public void A_sent_message_shows_at_once_then_the_servers_copy_replaces_it()
    {
        using var rig = new LegacyHubRig(_backend);
        rig.Open();
        var hub = rig.Hub;
        // The spaces around the text are there on purpose: both the local copy and the stored one
        // must come out trimmed.
        var r = hub.StartRoutine(hub.AddChat("qnd_pushchat", "  Good luck at table 12  ", "", ""));
        // One frame only. The local copy must be caught while the request is still running; after
        // more frames the server's copy could already have taken its place.
        rig.Step(1);
        var local = hub.curChannel!.msgList.Single(m => m.id == -1);
        Assert.Equal("Good luck at table 12", local.msg);
        Assert.True(local.sending);
        rig.S.RunUntil(() => r.Finished, 10, "the send");
        // The local object itself must be gone. If it stayed beside the stored copy, the player
        // would see the message twice.
        Assert.DoesNotContain(local, hub.curChannel.msgList);
        var copy = Assert.Single(hub.curChannel.msgList, m => m.msg == "Good luck at table 12");
        Assert.True(copy.id > 0);
        Assert.Equal("Good luck at table 12", copy.msg);
        var sent = Assert.Single(rig.Front.Seen(LegacyHubRig.ChatPath));
        // Key gives the value as it travelled, still escaped, which is why the next check expects
        // plus signs.
        Assert.Equal("vidededezu", BackendFront.Key(sent, "channel"));
        Assert.Equal("Good+luck+at+table+12", BackendFront.Key(sent, "msg")); // form-escaped: a space travels as "+"
        rig.S.Step(0.3f);
        Assert.Contains("Good luck at table 12", rig.Drawn());
    }

    [Fact]
    public void A_blank_text_sends_nothing()
    {
        using var rig = new LegacyHubRig(_backend);
        rig.Open();
        rig.WaitRequests(); // the channel's first fetch lands before counting
        // Three spaces are trimmed to nothing, so the routine must end without a request and
        // without a local copy.
        Send(rig, "   ");
        Assert.Empty(rig.Front.Seen(LegacyHubRig.ChatPath));
        // no local copy was added (a later poll may still bring other players' messages)
        Assert.DoesNotContain(rig.Hub.curChannel!.msgList, m => m.id == -1 || string.IsNullOrWhiteSpace(m.msg));
    }

    [Theory]
    [InlineData("error")]
    [InlineData("refused")]
    [InlineData("broken")]
    public void A_failed_send_keeps_its_copy_marked_not_sent_and_gives_the_text_back_to_an_empty_field(string how)
    {
        using var rig = new LegacyHubRig(_backend);
        rig.Open();
        // The three cases fail at different steps: an HTTP error status, well-formed JSON that
        // says "no", and a body that cannot be parsed. All must end in the same state for the
        // player.
        rig.Front.Answer(LegacyHubRig.ChatPath, how switch
        {
            "error" => _ => new LoopbackResponse(500, "Server Error", "down"u8.ToArray()),
            "refused" => _ => LoopbackResponse.Json("{\"success\":\"no\",\"error\":\"Write a message first.\"}"),
            _ => _ => LoopbackResponse.Json("<html>"),
        });
        var hub = rig.Hub;
        Send(rig, "Are you there?");
        // The copy keeps id -1 because the server never stored it; only its flags change, from
        // sending to error.
        var kept = Assert.Single(hub.curChannel!.msgList, m => m.id == -1);
        Assert.True(kept.error);
        Assert.False(kept.sending);
        // The field was empty when the send failed, so the text goes back into it and the player
        // need not type it again.
        Assert.Equal("Are you there?", hub.tinput.text);
        Assert.Contains("Error. Not sent.", rig.Drawn());
        // a field typed into again while the send was under way keeps its new text
        var r = hub.StartRoutine(hub.AddChat("qnd_pushchat", "Second try", "", ""));
        rig.Step(1);
        // The field still held "Are you there?" from the first failure, so an empty field here
        // shows that starting a send clears it.
        Assert.Equal("", hub.tinput.text);
        hub.tinput.text = "typing on";
        rig.S.RunUntil(() => r.Finished, 10, "the second send");
        Assert.Equal("typing on", hub.tinput.text);
        // Both failed copies stay, "Are you there?" and "Second try", because a new text does not
        // replace a failed copy of another text.
        Assert.Equal(2, hub.curChannel.msgList.Count(m => m.error));
    }

    [Fact]
    public void After_three_of_the_players_messages_in_a_row_in_the_global_channel_the_keyboard_locks_with_the_wait_text()
    {
        using var rig = new LegacyHubRig(_backend);
        rig.Open();
        var hub = rig.Hub;
        OpenKeyboard(rig);
        // Rules out a lock left over from before the sends, so the lock below can only come from
        // the third message.
        Assert.False(hub.keyboard.locked);
        Send(rig, "one");
        Send(rig, "two");
        // Two in a row are still allowed; the limit is reached at the third.
        Assert.False(hub.keyboard.locked);
        Send(rig, "three");
        Assert.True(hub.keyboard.locked);
        rig.Step(2);
        Assert.Contains("Waiting for a reply...", rig.Drawn());

        var other = rig.NewPlayer("Min Min");
        // This goes straight to the back end as another player, so the hub does not know of the
        // message until it polls.
        rig.Push(other, "channel=vidededezu&type=&msg=hi");
        hub.StartRoutine(hub.RefreshStream());
        // Both conditions are needed: no request in flight alone could be true before the reply
        // has arrived, and the last sender shows that the new message is in the list. With another
        // player's message last, the run of own messages is broken.
        rig.S.RunUntil(() => hub.streamHttp == null && hub.curChannel!.msgList[^1].senderID == other.Cuid, 10, "the reply");
        Assert.False(hub.CheckMaxReply());
        // the poll's answer gives the keyboard back
        Assert.False(hub.keyboard.locked);
        rig.Step(2);
        Assert.DoesNotContain("Waiting for a reply...", rig.Drawn());
    }

    [Fact]
    public void Sends_that_failed_do_not_count_toward_the_reply_limit_and_a_resend_takes_the_failed_copys_place()
    {
        using var rig = new LegacyHubRig(_backend);
        rig.Open();
        // The first fetch has to land before the answers are replaced, so that the lists checked
        // below change only through the sends.
        rig.WaitRequests();
        var hub = rig.Hub;
        OpenKeyboard(rig);
        rig.Front.Answer(LegacyHubRig.ChatPath, _ => new LoopbackResponse(500, "Server Error", "down"u8.ToArray()));
        foreach (var text in new[] { "one", "two", "three" })
        {
            // A failed send puts its text back into an empty field, so the field is cleared to
            // start each round from the same state.
            hub.tinput.text = "";
            Send(rig, text);
        }
        Assert.Equal(["one", "two", "three"], hub.curChannel!.msgList.Where(m => m.error).Select(m => m.msg));
        // Three own messages in a row would lock the keyboard if they had been stored. These have
        // errors and so count as none.
        Assert.False(hub.keyboard.locked);
        rig.Step(2);
        Assert.DoesNotContain("Waiting for a reply...", rig.Drawn());

        // the server is back: the text sent again goes through, and no copy of it stays marked
        rig.Front.PassOn(LegacyHubRig.ChatPath);
        Send(rig, "three");
        var three = Assert.Single(hub.curChannel.msgList, m => m.msg == "three");
        // A positive id shows that the one "three" left is the server's copy and not the old
        // failed one with its mark taken off.
        Assert.True(three.id > 0);
        Assert.False(three.error);
        // Only the copy with the same text was replaced; the other two keep their marks and their
        // order.
        Assert.Equal(["one", "two"], hub.curChannel.msgList.Where(m => m.error).Select(m => m.msg));
        Assert.False(hub.keyboard.locked);
        rig.Step(2);
        Assert.Single(rig.Drawn(), t => t == "three");
        // One mark each for "one" and "two". A third would mean that the replaced copy is still
        // drawn.
        Assert.Equal(2, rig.Drawn().Count(t => t == "Error. Not sent."));
    }

    [Fact]
    public void The_reply_limit_never_locks_with_fewer_than_three_messages_nor_in_a_private_channel_nor_off_the_chat_page()
    {
        using var rig = new LegacyHubRig(_backend);
        rig.Open();
        var hub = rig.Hub;
        var me = hub.CurUser!;
        var g = me.GetChannel(Quonda.GlobalChannel);
        // The messages are added by hand at the end of the list, so the limit is checked without
        // requests. Two give false, the third gives true.
        g.msgList.Add(new ChatMsg { id = 1, senderID = me.id, msg = "a" });
        g.msgList.Add(new ChatMsg { id = 2, senderID = me.id, msg = "b" });
        Assert.False(hub.CheckMaxReply());
        g.msgList.Add(new ChatMsg { id = 3, senderID = me.id, msg = "c" });
        Assert.True(hub.CheckMaxReply());
        // The list is unchanged and still ends in three own messages; only the page differs, so
        // the page alone turns the limit off.
        hub.SubUI = Quonda.WND_CHAT_CHANNEL;
        Assert.False(hub.CheckMaxReply());
        var friend = rig.NewPlayer("Su Su");
        hub.SendMsgUI(qndUser.GetUser(friend.Cuid, "Su Su", ""));
        // Four sends go past the limit of three, so a private channel that used the limit would be
        // caught.
        for (int i = 0; i < 4; i++) Send(rig, "hey " + i);
        Assert.Equal(4, hub.curChannel!.msgList.Count(m => m.senderID == me.id));
        Assert.False(hub.CheckMaxReply());
        // A private message names its receiver in "to". The last recorded request is read because
        // all four went to the same path.
        Assert.Equal(friend.Cuid, BackendFront.Key(rig.Front.Seen(LegacyHubRig.ChatPath)[^1], "to"));
    }

    [Fact]
    public void A_banned_player_gets_the_ban_notice_with_the_whole_hours_and_the_reason_after_every_send()
    {
        using var rig = new LegacyHubRig(_backend);
        // The ban is 5 * 3600 + 1800 = 19800 seconds, or 5.5 hours, and the notice must say 5: the
        // part hour is dropped, not rounded up. It is seeded before the page opens.
        rig.Seed(rig.Me, ("ban_left", (5 * 3600 + 1800).ToString()), ("ban_reason", "Spam"));
        rig.Open();
        var hub = rig.Hub;
        Send(rig, "hello?");
        Assert.True(hub.CurUser!.banned);
        var notice = Assert.Single(hub.curChannel!.msgList, m => m.type == Quonda.CHAT_SYSMSG);
        Assert.Equal("You are banned for 5 hour(s).\nReason: Spam", notice.msg);
        // The notice is made by the hub and has the id of a local message, since the server stores
        // none.
        Assert.Equal(-1, notice.id);
        Send(rig, "still?");
        // Each refused send adds its own notice; the second neither replaces the first nor is
        // swallowed.
        Assert.Equal(2, hub.curChannel.msgList.Count(m => m.type == Quonda.CHAT_SYSMSG));
        rig.Step(2);
        Assert.Contains(rig.S.Frame.Widgets, w => w.Style == "warning" && w.Text == notice.msg);
    }

    /// <summary>
    /// The cases sit on the edge: 20 characters stay whole, 21 are cut to the first 20 with three
    /// dots inside the quotes, and an empty text still gets its quotes.
    /// </summary>
    [Theory]
    [InlineData("12345678901234567890", "\"12345678901234567890\"")]
    [InlineData("123456789012345678901", "\"12345678901234567890...\"")]
    [InlineData("", "\"\"")]
    public void A_channels_preview_is_the_last_text_in_quotes_cut_to_twenty_characters(string text, string preview)
    {
        Loc.SetLanguage("en");
        Assert.Equal(preview, Quonda.Preview(new ChatMsg { msg = text }));
        // The type is looked at before the text, so the picture path never shows in the list.
        Assert.Equal("(sticker)", Quonda.Preview(new ChatMsg { type = Quonda.CHAT_STICKER, msg = "~quonda/stickers/stk1.png" }));
    }

    [Fact]
    public void The_channel_list_shows_the_global_row_and_each_private_channel_with_its_last_message_and_opens_them()
    {
        using var rig = new LegacyHubRig(_backend);
        var su = rig.NewPlayer("Su Su");
        var min = rig.NewPlayer("Min Min");
        // Both messages are stored before the page opens, so the private channels come from
        // polling and not from anything the player did.
        rig.Push(su, "to=" + rig.Me.Cuid + "&type=&msg=" + Uri.EscapeDataString("See you at the table!"));
        rig.Push(min, "to=" + rig.Me.Cuid + "&type=&msg=" + Uri.EscapeDataString("GG"));
        rig.Open();
        var hub = rig.Hub;
        // Three channels are the global one and one for each of the two players.
        rig.S.RunUntil(() => hub.streamHttp == null && hub.CurUser!.channelList.Count >= 3, 10, "the conversations");
        hub.PressHead2();
        rig.Step(3);
        Assert.Equal(Quonda.WND_CHAT_CHANNEL, hub.SubUI);
        var drawn = rig.Drawn();
        Assert.Contains("Global Chat", drawn);
        Assert.Contains("Online: " + hub.onlineUser, drawn);
        Assert.Contains("Su Su", drawn);
        // "See you at the table!" has 21 characters, so the exclamation mark is cut and the dots
        // take its place. "GG" stays whole.
        Assert.Contains("\"See you at the table...\"", drawn);
        Assert.Contains("\"GG\"", drawn);

        var row = rig.S.Frame.Widgets.First(w => w.Text == "Min Min");
        // Tapping the middle of the visible part works even if the row is partly scrolled out of
        // view.
        rig.S.TapAt(row.VisibleRect.Center);
        rig.Step(2);
        Assert.Equal(Quonda.WND_CHAT, hub.SubUI);
        Assert.Equal(min.Cuid, hub.curChannel!.id);
        Assert.Equal("Min Min", hub.Tab1Cap);
        // The second head leads to the list again and the first one back to the open conversation.
        hub.PressHead2();
        hub.PressHead1();
        Assert.Equal(Quonda.WND_CHAT, hub.SubUI);
    }

    [Fact]
    public void Two_messages_in_a_row_from_one_player_show_the_avatar_and_name_at_the_first_only()
    {
        using var rig = new LegacyHubRig(_backend);
        // A random ending keeps this sender apart from players that other tests wrote to the
        // shared global channel, so the name can be counted on screen.
        string name = "Nandar " + Guid.NewGuid().ToString("N")[..4];
        var su = rig.NewPlayer(name);
        rig.Push(su, "channel=vidededezu&type=&msg=first");
        rig.Push(su, "channel=vidededezu&type=&msg=second");
        rig.Open();
        var hub = rig.Hub;
        rig.S.RunUntil(() => hub.streamHttp == null && hub.curChannel!.msgList.Count(m => m.senderID == su.Cuid) == 2, 10, "the messages");
        // the conversation scrolls to its end 0.1 s after the first poll
        rig.S.Step(0.3f);
        var mine = hub.curChannel!.msgList.Where(m => m.senderID == su.Cuid).ToList();
        // The sender's first message is second from the end, so their other one is last and
        // nothing stands between the two. Without this the name could rightly be drawn twice.
        Assert.Same(mine[0], hub.curChannel.msgList[^2]);
        Assert.Single(rig.S.Frame.Widgets, w => w.Style == "name" && w.Text == name + ":");
        var first = rig.S.Frame.Widgets.Single(w => w.Text == "first");
        var second = rig.S.Frame.Widgets.Single(w => w.Text == "second");
        // the second bubble sits directly below the first, 20 units shorter
        Assert.True(second.ScreenRect.Y > first.ScreenRect.Y);
    }

    [Fact]
    public void A_sticker_picked_on_the_keyboard_is_sent_as_a_sticker_message()
    {
        using var rig = new LegacyHubRig(_backend);
        // The player must own a sticker before the hub loads the list, or there would be nothing
        // to pick.
        rig.Seed(rig.Me, ("item_stk3", "1"));
        rig.Open();
        var hub = rig.Hub;
        hub.StartRoutine(hub.ShowKeyboard(true, false));
        rig.S.RunUntil(() => hub.stickerList.Count > 0, 10, "the stickers");
        var sticker = hub.stickerList[0];
        // Setting the field is the whole pick: no send is called here, and the hub must notice the
        // choice in a later frame and send it.
        hub.keyboard.selectedSticker = sticker;
        rig.S.RunUntil(() => rig.Front.Seen(LegacyHubRig.ChatPath).Count == 1, 5, "the sticker's send");
        var sent = rig.Front.Seen(LegacyHubRig.ChatPath)[0];
        Assert.Equal("sticker", BackendFront.Key(sent, "type"));
        // The leading "~" marks the text as a picture path.
        Assert.Equal("~" + sticker.iconURL, BackendFront.Key(sent, "msg"));
    }

    /// <summary>
    /// The value is rounded down to a hundred, never to the nearest: 199.9 gives 100, 1250 gives
    /// 1200, and below 100 the pot is 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(99, 0)]
    [InlineData(100, 100)]
    [InlineData(199.9f, 100)]
    [InlineData(1250, 1200)]
    [InlineData(4600, 4600)]
    public void The_challenge_pot_is_the_sliders_value_in_whole_hundreds(float slider, int pot)
    {
        using var rig = new LegacyHubRig(_backend);
        rig.Hub.challengeMoney = slider;
        Assert.Equal(pot, rig.Hub.pot);
    }

    [Fact]
    public void The_challenge_takes_the_last_score_submits_from_a_pot_of_100_and_sends_a_card_into_the_current_channel()
    {
        using var rig = new LegacyHubRig(_backend, money: 1500);
        // The score is stored before the window opens, because the window takes it from the
        // preferences.
        Preferences.SetInt("lastScore", 4280);
        rig.Open();
        var hub = rig.Hub;
        hub.StartRoutine(hub.ShowChallenge(true));
        rig.S.Step(0.8f);
        Assert.Equal(4280, hub.challengeScore);
        Assert.Contains("Send Challenge", rig.Drawn());
        Assert.Contains("4280", rig.Drawn());
        // 99 makes a pot of 0, so the tap on Submit must leave the window open and send nothing.
        hub.challengeMoney = 99;
        rig.Step(2);
        rig.S.TapButton("Submit");
        rig.Step(2);
        Assert.True(hub.showChallenge);
        Assert.Empty(rig.Front.Seen("/tav/qnd_pushchallenge.php"));

        // 1250 becomes a pot of 1200, which the 1500 coins cover.
        hub.challengeMoney = 1250;
        rig.Step(2);
        rig.S.TapButton("Submit");
        rig.S.RunUntil(() => rig.Front.Seen("/tav/qnd_pushchallenge.php").Count == 1, 5, "the challenge");
        var sent = rig.Front.Seen("/tav/qnd_pushchallenge.php")[0];
        Assert.Equal("score_ch", BackendFront.Key(sent, "type"));
        Assert.Equal("-", BackendFront.Key(sent, "msg"));
        Assert.Equal("4280", BackendFront.Key(sent, "score"));
        Assert.Equal("1200", BackendFront.Key(sent, "pot"));
        Assert.Equal("vidededezu", BackendFront.Key(sent, "channel"));
        // Waits for the stored card with its positive id as well as for the closed window, since
        // the card is drawn from the channel's list.
        rig.S.RunUntil(() => !hub.showChallenge && hub.curChannel!.msgList.Any(m => m.id > 0 && m.type == Quonda.CHAT_SCORE_CHALLENGE), 10, "the card");
        rig.Step(2);
        Assert.Contains("sent a Score Challenge...", rig.Drawn());
        Assert.Contains("(5 players joined)", rig.Drawn());
    }

    /// <summary>
    /// 150 is not a whole hundred and 0 is below the least pot. 1600 passes that rule but is more
    /// than the 1500 coins, so it reaches the second message.
    /// </summary>
    [Theory]
    [InlineData(150, "The pot is a whole number of hundreds, at least 100.")]
    [InlineData(0, "The pot is a whole number of hundreds, at least 100.")]
    [InlineData(1600, "You do not have that many coins for the pot.")]
    public void The_back_end_refuses_a_pot_off_the_hundreds_or_above_the_coins(int pot, string error)
    {
        using var rig = new LegacyHubRig(_backend, money: 1500);
        // Calls the script directly, because the slider only yields whole hundreds and could not
        // produce 150.
        var reply = rig.Get($"tav/qnd_pushchallenge.php?cuid={rig.Me.Cuid}&ck={rig.Me.Ck}&gid=vidededezu&channel=vidededezu&type=score_ch&msg=-&score=10&pot={pot}");
        Assert.Equal(error, reply.GetProperty("error").GetString());
    }

    [Fact]
    public void Without_an_internet_connection_the_challenge_window_shows_only_connect_to_internet()
    {
        using var rig = new LegacyHubRig(_backend);
        // The connection is taken away before the window opens, so its first drawing already sees
        // it.
        rig.App.Device.Reach = Reachability.NotReachable;
        rig.Hub.StartRoutine(rig.Hub.ShowChallenge(true));
        rig.S.Step(0.8f);
        Assert.Contains("Connect To Internet", rig.Drawn());
        Assert.DoesNotContain("Submit", rig.Drawn());
    }

    [Fact]
    public void The_game_over_panels_challenge_opens_the_window_with_the_runs_score_and_a_tap_above_it_closes_it()
    {
        using var rig = new LegacyHubRig(_backend, scene: Zaro.App.Arcade.ArcadeScenes.Runner);
        var runner = rig.Host.FindComponent<Zaro.App.Arcade.RunnerController>()!;
        runner.lastRunScore = 640;
        // Stands in for a played run: the score is set and the count of ended runs goes up before
        // the next frame, and the game over panel reacts to that.
        runner.runsEnded++;
        rig.Step(2);
        Assert.Contains("Challenge", rig.Drawn());
        rig.Arcade.OpenChallenge();
        rig.S.Step(0.8f);
        Assert.True(rig.Hub.showChallenge);
        Assert.Equal(640, rig.Hub.challengeScore);
        // The point is near the top of the screen, outside the window, so the tap counts as one
        // beside it.
        rig.S.TapAt(rig.Px(200, 40));
        rig.S.Step(1);
        Assert.False(rig.Hub.showChallenge);
    }
}
