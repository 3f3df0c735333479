/*
 * Drives one ZaroLive table through LiveRig without a server. Tests set the table's state, hand a
 * JSON reply to ApplyReply and step frames; the reply sets cards, room, pace and taskFinished, and
 * the frames after it carry the state machine on, so the state has to be set before the reply
 * meant for it. Announce packs this up for results. Messages to the room are read back from the
 * rig's list of sent calls, and money from bankAmount and CloudSave.
 */
using Zaro.App.Core;
using Zaro.App.Shows;
using Zaro.App.Table;
using Zaro.Engine.Relay;

namespace Zaro.App.Tests.Boss;

/// <summary>The live-host table's poll, results, status banner and join line, fed replies directly (no back end).</summary>
public sealed class LiveTableTests : AppTestBase
{
    /// <summary>
    /// A complete won result that tests vary by text replacement: winner 0 is the player, win_amt
    /// is the bank after the settlement rather than the gain, and a third card of -1 means there is
    /// none. The replacements match this exact text, so a change of spacing or numbers here can
    /// turn them into silent no-ops.
    /// </summary>
    private const string Result = """{"Data":{"room":"r1","ready":1,"card1":1,"card2":2,"card3":-1,"bcard1":9,"bcard2":10,"bcard3":13,"win_type":1,"winner":0,"win_amt":1020,"changed":0}}""";

    private static LiveRig Rig(Action<ZaroGameSetting>? settings = null, params (int, string, RelayProps?)[] others) => new(null, null, settings, others);

    /// <summary>
    /// check is in milliseconds, so 250 gives 0.25 s; without it the pause is 1 s. waitTimer holds
    /// a point in time, not a length, hence the subtraction of the current time.
    /// </summary>
    [Theory]
    [InlineData("""{"Data":{"ready":0}}""", 1f)]
    [InlineData("""{"Data":{"ready":0,"check":250}}""", 0.25f)]
    [InlineData("""{"Data":{"ready":0,"check":2000}}""", 2f)]
    public void The_next_request_waits_as_long_as_the_reply_says_or_a_second(string reply, float pause)
    {
        using var rig = Rig();
        var t = rig.Table;
        t.ApplyReply(reply);
        Assert.Equal(pause, t.waitTimer - DTime.time(), 3);
        Assert.False(t.taskFinished);
    }

    [Fact]
    public void After_a_transport_error_the_next_request_waits_a_second()
    {
        using var rig = Rig();
        var t = rig.Table;
        rig.RunUntil(() => t.waitTimer > 0 && !t.serverTask, "a failed request");
        float wait = t.waitTimer - DTime.time();
        // Time may move on a little between setting the timer and looking at it, so slightly under
        // a second is accepted.
        Assert.InRange(wait, 0.9f, 1f);
        Assert.Equal(ZaroLive.STATE_STARTING, t.state);
    }

    /// <summary>
    /// Covers text that is not JSON, a missing or non-object Data, and missing or unusable cards:
    /// 77 is refused just as an absent card2 is. An unfinished task is polled again, so a bad reply
    /// costs a poll and not the game.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{"ready":1}""")]
    [InlineData("""{"Data":"ready"}""")]
    [InlineData("""{"Data":{"ready":1}}""")]
    [InlineData("""{"Data":{"ready":1,"card1":4}}""")]
    [InlineData("""{"Data":{"ready":1,"card1":4,"card2":77}}""")]
    public void A_deal_reply_without_its_cards_leaves_the_task_unfinished(string reply)
    {
        using var rig = Rig();
        var t = rig.Table;
        t.state = ZaroLive.STATE_DRAW;
        t.ApplyReply(reply);
        Assert.False(t.taskFinished);
        Assert.False(t.betDone);
    }

    [Fact]
    public void Cards_that_arrive_before_ready_show_and_the_deal_is_still_polled()
    {
        using var rig = Rig();
        var t = rig.Table;
        t.state = ZaroLive.STATE_DRAW;
        // Two known cards are enough to move round to 2, with -1 left for the missing third, but
        // the task stays open until ready is 1.
        t.ApplyReply("""{"Data":{"ready":0,"card1":4,"card2":17}}""");
        Assert.Equal((4, 17, -1, 2), (t.selectCard1, t.selectCard2, t.selectCard3, t.round));
        Assert.False(t.taskFinished);
        t.ApplyReply("""{"Data":{"ready":1,"card1":4,"card2":17}}""");
        Assert.True(t.taskFinished);
    }

    [Fact]
    public void A_result_lacking_a_key_is_polled_again_but_its_room_pace_and_viewers_act()
    {
        using var rig = Rig();
        var t = rig.Table;
        t.state = ZaroLive.STATE_CHECK_READY;
        // win_amt is cut out, so the result cannot be settled, yet the fields beside it are
        // applied: check 300 gives a pause of 0.3 s and lives 12 the viewer text.
        t.ApplyReply(Result.Replace("\"win_amt\":1020,", "").Replace("\"ready\":1", "\"ready\":1,\"lives\":12,\"check\":300"));
        Assert.False(t.taskFinished);
        Assert.Equal("r1", t.roomID);
        Assert.Equal("12", t.liveCount!.Text);
        Assert.Equal(0.3f, t.waitTimer - DTime.time(), 3);
        t.ApplyReply(Result);
        Assert.True(t.taskFinished);
        Assert.Equal(1020, t.winAmount);
        Assert.True(t.winGame);
    }

    [Fact]
    public void A_reply_from_another_room_returns_the_stake_and_starts_over_and_the_next_room_is_adopted()
    {
        using var rig = Rig();
        var t = rig.Table;
        t.ApplyReply("""{"Data":{"room":"a","ready":0}}""");
        Assert.Equal("a", t.roomID);
        t.state = ZaroLive.STATE_DRAW;
        // Sets up a bank of 1000 with 20 of it staked. The reply from room b drops the game: one
        // frame puts back 980 + 20, a second returns to STARTING, and the next reply can then set
        // the room.
        t.betAmount = 20;
        t.bankAmount = 980;
        t.ApplyReply("""{"Data":{"room":"b","ready":1,"card1":1,"card2":2}}""");
        Assert.False(t.taskFinished);
        // The expression is 1 when round is 2, so this asserts that the other room's cards did not
        // move the round on.
        Assert.Equal(0, t.round == 2 ? 1 : 0);
        rig.Frame();
        Assert.Equal((0L, 1000L), (t.betAmount, t.bankAmount));
        rig.Frame();
        Assert.Equal(ZaroLive.STATE_STARTING, t.state);
        t.ApplyReply("""{"Data":{"room":"b","ready":0}}""");
        Assert.Equal("b", t.roomID);
    }

    [Fact]
    public void The_viewer_count_shows_in_myanmar_digits_in_myanmar()
    {
        using var rig = Rig();
        Loc.SetLanguage("cs");
        rig.Table.ApplyReply("""{"Data":{"ready":0,"lives":27}}""");
        Assert.Equal(Loc.Num(27), rig.Table.liveCount!.Text);
        Assert.NotEqual("27", rig.Table.liveCount.Text);
        Loc.SetLanguage("en");
    }

    /// <summary>
    /// Brings the table to the point where a result is shown: a reply taken in CHECK_READY finishes
    /// the task, and one frame moves on to DO_CHECK. Callers set bank and stake beforehand, since
    /// the settlement and the announced gain depend on them.
    /// </summary>
    private static void Announce(LiveRig rig, string reply)
    {
        var t = rig.Table;
        t.state = ZaroLive.STATE_CHECK_READY;
        t.ApplyReply(reply);
        Assert.True(t.taskFinished);
        rig.Frame();
        Assert.Equal(ZaroLive.STATE_DO_CHECK, t.state);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_changed_result_deals_the_players_hand_again_before_the_boss(int changed, bool again)
    {
        using var rig = Rig();
        var t = rig.Table;
        var pool = t.cardPool!.GetComponent<CardPool>()!;
        // No deal has run in this test, so the hand is switched on directly; cards hidden from the
        // start would prove nothing.
        t.playerCard1!.Object.SetActive(true);
        t.playerCard2!.Object.SetActive(true);
        // The leading quote in the pattern keeps bcard1 out of the replacement. With card1 now 30,
        // the texture check below shows that the second deal uses the new card.
        Announce(rig, Result.Replace("\"changed\":0", "\"changed\":" + changed).Replace("\"card1\":1,", "\"card1\":30,"));
        rig.Step(0.25f);
        // a changed hand is hidden while the deck deals it again; an unchanged one stays
        Assert.Equal(!again, t.playerCard1.Object.ActiveSelf);
        Assert.False(t.bossCard1!.Object.ActiveSelf);
        rig.RunUntil(() => t.bossCard1.Object.ActiveSelf, "the boss's first card");
        Assert.True(t.playerCard1.Object.ActiveSelf);
        if (again) Assert.Same(pool.GetCard(0, 30)!.Texture, t.playerCard1.Texture);
    }

    [Fact]
    public void Without_a_third_boss_card_the_fold_away_skips_it_and_the_bank_and_store_take_win_amt()
    {
        using var rig = Rig();
        var t = rig.Table;
        t.bankAmount = 980;
        t.betAmount = 20;
        Announce(rig, Result.Replace("\"bcard3\":13", "\"bcard3\":-1"));
        rig.RunUntil(() => t.betAmount == 0, "the settlement");
        Assert.Equal(1020, t.bankAmount);
        Assert.Equal(1020, CloudSave.ReadInt("money", 0));
        Assert.False(t.bossCard3!.Object.ActiveSelf);
        Assert.True(t.bossCard2!.Object.ActiveSelf);
        rig.RunUntil(() => t.state == ZaroLive.STATE_RESOLVED || t.state == ZaroLive.STATE_STARTING, "the end of the game");
        Assert.False(t.bankruptQuit);
    }

    [Fact]
    public void A_loss_to_nothing_ends_the_visit_with_the_bankrupt_exit_at_the_next_start()
    {
        using var rig = Rig();
        var t = rig.Table;
        Announce(rig, Result.Replace("\"winner\":0", "\"winner\":1").Replace("\"win_amt\":1020", "\"win_amt\":0"));
        rig.RunUntil(() => t.state == CardGameSession.STATE_QUIT, "the bankrupt exit", 20);
        Assert.True(t.bankruptQuit);
        // The default of -1 tells a stored zero from a missing entry.
        Assert.Equal(0, CloudSave.ReadInt("money", -1));
    }

    /// <summary>
    /// The gain is win_amt less the bank as it stands after the stake: 800 - 300 = 500, so the 100
    /// staked counts as part of it. Gem has its own word, while coin and ngwe both read as Coins.
    /// </summary>
    [Theory]
    [InlineData("gem", "Best Win With 500 Gems!!")]
    [InlineData("coin", "Best Win With 500 Coins!!")]
    [InlineData("ngwe", "Best Win With 500 Coins!!")]
    public void A_best_win_is_announced_to_the_room_with_the_gain(string money, string text)
    {
        using var rig = Rig(d => d.MoneyType = money);
        var t = rig.Table;
        t.bankAmount = 300;
        t.betAmount = 100;
        Announce(rig, Result.Replace("\"win_amt\":1020", "\"win_amt\":800").Replace("\"changed\":0", "\"changed\":0,\"tag\":\"bwin\""));
        rig.RunUntil(() => rig.SentOf("DisplayGlobalStatus").Any(), "the status");
        var args = rig.SentOf("DisplayGlobalStatus").Single();
        Assert.Equal(text, args[3]);
        Assert.Equal(RpcTarget.All, rig.Sent.Single(s => s.method == "DisplayGlobalStatus").target);
    }

    [Fact]
    public void A_lost_best_win_tag_announces_a_gain_of_nothing_and_no_tag_announces_nothing()
    {
        using var rig = Rig();
        var t = rig.Table;
        t.bankAmount = 300;
        // win_amt is still 1020 against a bank of 300, but winner 1 makes the announced gain 0
        // rather than 720.
        Announce(rig, Result.Replace("\"winner\":0", "\"winner\":1").Replace("\"changed\":0", "\"changed\":0,\"tag\":\"bwin\""));
        rig.RunUntil(() => rig.SentOf("DisplayGlobalStatus").Any(), "the status");
        Assert.Equal("Best Win With 0 Coins!!", rig.SentOf("DisplayGlobalStatus").Single()[3]);

        using var plain = Rig();
        Announce(plain, Result);
        plain.Step(2);
        Assert.Empty(plain.SentOf("DisplayGlobalStatus"));
    }

    [Fact]
    public void A_status_shows_the_stamped_senders_own_name_for_eight_seconds_after_the_last()
    {
        using var rig = Rig(null, (2, "u1", new RelayProps().Set("name", "Ann").Set("avatar", "")));
        var t = rig.Table;
        t.DisplayGlobalStatus("u1", "http://evil/pic.png", "The Host", "first", LiveRig.From(2, "u1"));
        Assert.True(t.statusInfo!.ActiveSelf);
        Assert.Equal("Ann", t.siUserName!.Text);
        Assert.Equal("first", t.siStatus!.Text);
        rig.Step(5);
        // The second status restarts the eight seconds: 7.9 s later it is still up, though 12.9 s
        // have passed since the first, and at 8.1 s the flag falls. The panel itself is hidden
        // within one more second.
        t.DisplayGlobalStatus("u1", "", "Ann", "second", LiveRig.From(2, "u1"));
        Assert.Equal("second", t.siStatus.Text);
        rig.Step(7.9f);
        Assert.True(t.shownGlobalStatus);
        rig.Step(0.2f);
        Assert.False(t.shownGlobalStatus);
        rig.Step(1);
        Assert.False(t.statusInfo.ActiveSelf);
    }

    [Fact]
    public void A_status_claiming_another_sender_is_dropped_and_a_long_one_is_cut_to_plain_text()
    {
        using var rig = Rig(null, (2, "u1", new RelayProps().Set("name", "Ann")), (3, "u2", new RelayProps().Set("name", "Bo")));
        var t = rig.Table;
        // The sender stamp says u1 while the argument claims u2, so nothing is shown.
        t.DisplayGlobalStatus("u2", "", "Bo", "I am Bo", LiveRig.From(2, "u1"));
        Assert.False(t.shownGlobalStatus);
        Assert.False(t.statusInfo!.ActiveSelf);

        // The line feed becomes a space, and the 310 characters are cut to StatusMaxLength.
        t.DisplayGlobalStatus("u1", "", "Ann", "line\nbreak" + new string('z', 300), LiveRig.From(2, "u1"));
        Assert.Equal(ZaroLive.StatusMaxLength, t.siStatus!.Text.Length);
        Assert.StartsWith("line break", t.siStatus.Text);
    }

    [Fact]
    public void The_join_line_goes_to_the_room_once_per_visit_not_at_every_game()
    {
        using var rig = Rig();
        var t = rig.Table;
        rig.Frame();
        // Forcing RESOLVED and stepping two frames starts a further game, which is where a
        // repeated join line would appear.
        t.state = ZaroLive.STATE_RESOLVED;
        rig.Frame();
        rig.Frame();
        Assert.Equal(ZaroLive.STATE_STARTING, t.state);
        var joins = rig.SentOf("OnSendChat").Where(a => (a[2] as string ?? "").EndsWith(" has joined...")).ToList();
        Assert.Single(joins);
        Assert.Equal("Me has joined...", joins[0][2]);
        Assert.False(t.startJoined);
    }

    [Fact]
    public void The_first_toggle_shows_the_host_area_when_the_event_has_no_video()
    {
        using var rig = Rig();
        var t = rig.Table;
        Assert.False(t.liveOn);
        t.livePlayer!.SetActive(false);
        t.TurnOnLivePlayer();
        Assert.True(t.livePlayer.ActiveSelf);
        Assert.False(t.bossAvatar!.Object.ActiveSelf);
        Assert.True(t.liveOn);
        t.TurnOnLivePlayer();
        Assert.False(t.livePlayer.ActiveSelf);
        Assert.True(t.bossAvatar.Object.ActiveSelf);
    }

    [Fact]
    public void The_mini_chat_opens_on_the_live_channel_and_moves_the_table()
    {
        using var rig = Rig();
        var t = rig.Table;
        t.OnChat();
        Assert.True(t.miniChat);
        var hub = Zaro.App.Hub.Quonda2.instance!;
        Assert.Equal(ZaroLive.ChatChannel, hub.curChannel!.name);
        t.OnChat();
        Assert.False(t.miniChat);
    }

    [Fact]
    public void A_quit_during_a_game_with_others_in_the_room_waits_for_the_next_start_and_a_second_quit_leaves_at_once()
    {
        using var rig = Rig(null, (2, "u1", new RelayProps().Set("name", "Ann")));
        var t = rig.Table;
        t.readyPlayer = true;
        t.state = ZaroLive.STATE_DRAW;
        t.QuitGame();
        // With another member present and a game running, the first call just sets quitNextRound;
        // the exit is taken when the table comes back to its start.
        Assert.True(t.quitNextRound);
        rig.Frame();
        Assert.NotEqual(CardGameSession.STATE_QUIT, t.state);
        t.state = ZaroLive.STATE_RESOLVED;
        rig.Frame();
        rig.Frame();
        Assert.Equal(CardGameSession.STATE_QUIT, t.state);
        Assert.Contains("LeaveRoom:False", rig.Relay.Calls);

        using var again = Rig(null, (2, "u1", new RelayProps().Set("name", "Ann")));
        again.Table.readyPlayer = true;
        again.Table.state = ZaroLive.STATE_DRAW;
        again.Table.QuitGame();
        // No frame is stepped here, so the leave has to come from the second call itself.
        again.Table.QuitGame();
        Assert.Contains("LeaveRoom:False", again.Relay.Calls);
    }
}

