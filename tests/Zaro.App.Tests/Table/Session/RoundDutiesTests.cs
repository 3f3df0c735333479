/*
 * Exercises what a seated player sees and does around a round: chat and emoticon bubbles, card
 * drawing, tickets, sounds and menus. Most tests start from Seated, which puts three players in
 * the fake room and steps until they have seats; those that need no others use Rig alone. They
 * then call the table directly or send it a named message, and step time to just before and just
 * after a delay to pin its length. Remote calls carry a sender stamp made by From, which the table
 * compares with the claimed sender. Ticket counters live in CloudSave under three keys.
 */
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.App.Server;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Media;
using Zaro.Engine.Relay;
using Zaro.Engine.Ui;
using static Zaro.App.Table.CardGameSession;

namespace Zaro.App.Tests.Table.Session;

/// <summary>Readying, the third card, chat, keyed messages, emoticons, sounds, the speaker, the skin and tickets on one client.</summary>
public sealed class RoundDutiesTests : AppTestBase
{
    private SessionRig? _rig;

    public override void Dispose()
    {
        _rig?.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Stores the rig for Dispose, which releases just the latest one, so a test should call this
    /// or Seated once.
    /// </summary>
    private SessionRig Rig(Action<FakeRelay>? room = null, Action<ZaroGameSetting>? settings = null) => _rig = new SessionRig(room, settings);

    /// <summary>The local player (actor 5, "me") with "p3" and "p7" in the room, seated after the first layout.</summary>
    private SessionRig Seated()
    {
        var rig = Rig(r => r.SetRoom(5, "me", (3, "p3", new RelayProps().Set("name", "Three")), (7, "p7", new RelayProps().Set("name", "Seven"))));
        // Seats are filled while time passes, so the step has to come before SeatOf. The assertion
        // after it makes a failed layout show up here and not as a null later.
        rig.Step(1.2f);
        Assert.NotNull(rig.SeatOf("p3"));
        return rig;
    }

    /// <summary>
    /// Builds the stamp the relay would put on a call. The user id is what the tests vary to forge
    /// a sender; the actor number defaults to p3's.
    /// </summary>
    private static RelayMessageInfo From(string userId, int actor = 3) => new(actor, userId, 0, null, null);

    /// <summary>
    /// A hidden panel reads as an empty text, whatever its label still holds, so comparing with ""
    /// means nothing is shown.
    /// </summary>
    private static string SeatChat(PlayerUnit seat) =>
        seat.chatPanel!.ActiveSelf ? seat.chatText!.GetComponent<UiText>()!.Text : "";

    private static string LocalChat(CardGameSession t) => t.playerChat!.ActiveSelf ? t.chatText!.Text : "";

    /// <summary>The emoticon a bubble shows, or -1 while it is hidden.</summary>
    private static int Shown(SceneObject bubble)
    {
        var e = bubble.GetComponent<Emoticon>()!;
        // The component keeps its last emoticon after hiding, so the active flag has to be asked
        // first.
        return bubble.ActiveSelf ? e.Current : -1;
    }

    // ---------------- chat ----------------

    [Theory]
    [InlineData(50, false)]
    [InlineData(51, true)]
    [InlineData(120, true)]
    public void A_chat_text_over_fifty_characters_is_cut_with_dots(int length, bool cut)
    {
        var t = Seated().Table;
        // The letters run from a to z and start again, so a cut in the wrong place changes the
        // text. At 51 characters the result is the first 50 and three dots, 53 in all; at exactly
        // 50 nothing is cut.
        string text = string.Concat(Enumerable.Range(0, length).Select(i => (char)('a' + i % 26)));
        t.ShowChat(text);
        Assert.Equal(cut ? text[..50] + "..." : text, LocalChat(t));
        // The seat bubbles cut the same way.
        _rig!.SeatOf("p3")!.ShowChat(text);
        Assert.Equal(cut ? text[..50] + "..." : text, SeatChat(_rig.SeatOf("p3")!));
    }

    [Fact]
    public void The_local_bubble_hides_after_four_seconds_and_an_empty_text_hides_it_at_once()
    {
        var rig = Seated();
        var t = rig.Table;
        t.ShowChat("hello");
        // 3.8 seconds is still inside the four; the further 0.4 brings it to 4.2, past the limit.
        rig.Step(3.8f);
        Assert.True(t.playerChat!.ActiveSelf);
        rig.Step(0.4f);
        Assert.False(t.playerChat.ActiveSelf);
        t.ShowChat("again");
        Assert.True(t.playerChat.ActiveSelf);
        t.ShowChat("");
        Assert.False(t.playerChat.ActiveSelf);
    }

    [Fact]
    public void Room_chat_lands_in_the_senders_seat_with_stickers_named_and_banned_senders_dropped()
    {
        var rig = Seated();
        var t = rig.Table;
        var p3 = rig.SeatOf("p3")!;
        var p7 = rig.SeatOf("p7")!;
        // The ban list belongs to the signed-in user and is read when a chat message arrives, so
        // it must be filled before the first one is sent.
        qndUser.CurUser!.banList = new qndBanList();
        qndUser.CurUser.banList.Ban("p7", "Seven");

        rig.Host.SendTo(TableScene.ScriptsName, "OnChat", new ChatMsg { senderID = "p3", type = "text", msg = "hi all" });
        Assert.Equal("hi all", SeatChat(p3));
        rig.Host.SendTo(TableScene.ScriptsName, "OnChat", new ChatMsg { senderID = "p3", type = "sticker", msg = "st_12" });
        // A sticker's own code is not shown; a fixed text takes its place.
        Assert.Equal(StickerText, SeatChat(p3));
        t.OnChat(new ChatMsg { senderID = "p7", type = "text", msg = "spam" });
        Assert.Equal("", SeatChat(p7));
        // A banned sender's text must not fall through to the local bubble, where messages from
        // people without a seat end up.
        Assert.Equal("", LocalChat(t));

        // The local player and anyone without a seat show in the local bubble.
        t.OnChat(new ChatMsg { senderID = "me", type = "text", msg = "mine" });
        Assert.Equal("mine", LocalChat(t));
        t.OnChat(new ChatMsg { senderID = "watcher", type = "text", msg = "from the rail" });
        Assert.Equal("from the rail", LocalChat(t));
    }

    [Fact]
    public void A_keyed_message_shows_in_the_senders_bubble_and_forged_or_unknown_ones_are_dropped()
    {
        var rig = Seated();
        var t = rig.Table;
        var p3 = rig.SeatOf("p3")!;
        string text = Loc.Str("game.quitnext");

        t.netShowMessage("p3", "game.quitnext", From("p3"));
        Assert.Equal(text, SeatChat(p3));
        // Clears the bubble so that the next checks for an empty text prove a dropped message and
        // not a leftover one.
        p3.ShowChat("");

        // Claimed as p3, stamped by the relay as p7: dropped and logged.
        t.netShowMessage("p3", "game.quitnext", From("p7", 7));
        Assert.Equal("", SeatChat(p3));
        // The log entry has to name both the call and the real sender, so that a forged message
        // can be traced.
        Assert.Contains(rig.Host.Log.Entries, e => e.Text.Contains("netShowMessage") && e.Text.Contains("p7"));

        t.netShowMessage("p3", "no.such.key", From("p3"));
        // An unknown key shows nothing at all, not even the key itself.
        Assert.Equal("", SeatChat(p3));

        // The local player's own goes to the local bubble; a sender without a seat shows nowhere.
        t.netShowMessage("me", "game.quitnext", From("me", 5));
        Assert.Equal(text, LocalChat(t));
        t.ShowChat("");
        t.netShowMessage("watcher", "game.quitnext", From("watcher", 9));
        // This differs from OnChat: a keyed message from someone without a seat is not moved to
        // the local bubble.
        Assert.Equal("", LocalChat(t));
    }

    [Fact]
    public void The_chat_button_switches_the_hubs_mini_chat_and_moves_the_table_and_follows_the_hub_closing_it()
    {
        var hub = new MiniChatHub();
        Quonda2.instance = hub;
        var rig = Seated();
        var t = rig.Table;
        var root = rig.Host.Find(RootName)!.GetComponent<Animator>()!;

        t.OnChat();
        Assert.True(t.miniChat);
        // The hub must be asked once for each press, with true to open and false to close.
        Assert.Equal(new[] { true }, hub.Asked);
        Assert.Equal("up", root.CurrentState);
        t.OnChat();
        Assert.False(t.miniChat);
        Assert.Equal(new[] { true, false }, hub.Asked);
        Assert.Equal("down", root.CurrentState);

        t.OnChat();
        rig.Step(0.5f);
        Assert.True(t.miniChat);
        // The hub closes the chat without telling the table. One frame is enough for the table to
        // notice, because it checks IsMiniChatShown as it runs.
        hub.Open = false;
        rig.Frame();
        Assert.False(t.miniChat);
        Assert.Equal("down", root.CurrentState);
    }

    private sealed class MiniChatHub : Quonda2
    {
        public readonly List<bool> Asked = new();
        public bool Open = true;
        /// <summary>
        /// Keeps the asked value as the shown state, so the table finds its own request granted on
        /// the next frame.
        /// </summary>
        public override void ShowMiniChat(bool show) { Asked.Add(show); Open = show; }
        public override bool IsMiniChatShown() => Open;
    }

    // ---------------- emoticons ----------------

    [Fact]
    public void An_emoticon_shows_on_the_senders_seat_or_the_local_bubble_and_a_forged_sender_is_dropped()
    {
        var rig = Seated();
        var t = rig.Table;
        var seat = rig.SeatOf("p3")!.emoticon!;
        var own = t.emoticon!;

        t.SendEmoticon("p3", 2, From("p3"));
        t.SendEmoticon("me", 3, From("me", 5));
        Assert.Equal(2, Shown(seat));
        Assert.Equal(3, Shown(own));

        t.SendEmoticon("p3", 1, From("p7", 7));
        t.SendEmoticon("me", 1, From("p7", 7));
        // Claimed and stamped ids are equal here, both empty, and the call is still dropped:
        // matching ids alone are not enough.
        t.SendEmoticon("", 1, From("", 7));
        Assert.Equal(2, Shown(seat));
        Assert.Equal(3, Shown(own));
        // The three dropped calls each leave an entry; the two accepted ones leave none.
        Assert.Equal(3, rig.Host.Log.Entries.Count(e => e.Text.Contains("SendEmoticon: dropped")));

        // Shown for three and a half seconds, then hidden.
        rig.Step(3.4f);
        // 3.4 seconds is just short of the limit, so the bubble must still be up.
        Assert.Equal(2, Shown(seat));
        rig.StepUntil(() => Shown(seat) < 0, 3, "the bubble hidden");

        // Nobody seated under that id: nothing to show on.
        t.SendEmoticon("watcher", 1, From("watcher", 9));
        Assert.Equal(-1, Shown(seat));
    }

    [Fact]
    public void The_emoticon_button_opens_the_picker_unless_an_emoticon_is_up_and_closes_an_open_one()
    {
        var t = Seated().Table;
        t.ShowEmoPanel();
        Assert.True(t.emoPanel!.ActiveSelf);
        t.ShowEmoPanel();
        Assert.False(t.emoPanel.ActiveSelf);
        // With the player's own emoticon still showing, the picker stays closed, so a new one
        // cannot be chosen yet.
        t.emoticon!.SetActive(true);
        t.ShowEmoPanel();
        Assert.False(t.emoPanel.ActiveSelf);
    }

    // ---------------- the third card ----------------

    [Fact]
    public void Drawing_at_place_six_throws_to_seven_then_returns_to_the_middle_half_a_second_later()
    {
        var rig = Seated();
        var t = rig.Table;
        var deck = t.stackObj!.GetComponent<Animator>()!;
        // Playing a state the animator lacks would go unnoticed in play, so the eight throw states
        // and the return state are checked up front.
        for (int i = 1; i <= 8; i++) Assert.True(deck.HasState("cardto_p" + i + "a"));
        Assert.True(deck.HasState("center"));

        // The list counts from zero while the animation names count from one, so index 6 plays
        // "cardto_p7a".
        var seat = t.playerOrderList[6]!.GetComponent<PlayerUnit>()!;
        t.readyPlayer = true;
        rig.Host.SendTo(TableScene.ScriptsName, "DrawCard", seat);
        Assert.Equal("cardto_p7a", deck.CurrentState);
        // 0.45 seconds is before the half-second mark and the next 0.1 goes past it. The card must
        // appear together with the deck's return, not at the throw.
        rig.Step(0.45f);
        Assert.Equal("cardto_p7a", deck.CurrentState);
        Assert.False(seat.card3!.ActiveSelf);
        rig.Step(0.1f);
        Assert.Equal("center", deck.CurrentState);
        Assert.True(seat.card3.ActiveSelf);
    }

    [Fact]
    public void No_third_card_for_a_seat_outside_the_order_or_while_the_player_is_not_in_the_round()
    {
        var rig = Seated();
        var t = rig.Table;
        var deck = t.stackObj!.GetComponent<Animator>()!;
        var p3 = rig.SeatOf("p3")!;
        int place = t.GetPlayerIndex(p3.Object);
        // Taking p3 out of the order leaves its seat object alive but without a place, so there is
        // no throw state to choose for it.
        t.playerOrderList[place] = null;
        t.readyPlayer = true;
        t.DrawCard(p3);
        t.DrawCard(null);
        rig.Step(1);
        // The place is restored before readyPlayer is cleared, so that the second refusal can have
        // only that one cause.
        t.playerOrderList[place] = p3.Object;
        t.readyPlayer = false;
        t.DrawCard(p3);
        rig.Step(1);
        // No state has been played on the deck so far, so an empty name proves that none of the
        // three calls moved it.
        Assert.Equal("", deck.CurrentState);
        Assert.False(p3.card3!.ActiveSelf);
    }

    // ---------------- skin, match counter, tickets ----------------

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(999, -1)]
    public void The_table_skin_follows_the_stored_rank(int rank, int shown)
    {
        var t = Rig().Table;
        CloudSave.WriteInt32("rank", rank);
        t.SetupTable();
        // Ranks 0 and 1 share the first table and rank 2 takes the second. A rank beyond the list,
        // such as 999, gets the last one; -1 in the data stands for that, as the list's length is
        // not fixed here.
        int expect = shown < 0 ? t.tables.Count - 1 : shown;
        Assert.True(t.tables.Count >= 2);
        for (int k = 0; k < t.tables.Count; k++) Assert.Equal(k == expect, t.tables[k].ActiveSelf);
    }

    [Fact]
    public void Tickets_are_spent_by_the_first_result_only_won_or_lost()
    {
        var t = Rig().Table;
        CloudSave.WriteInt("zrtk1", 1);
        CloudSave.WriteInt("zrtk2", 3);
        // Static, so it belongs to no single table. It holds how many tickets the round was
        // entered with and is put back to 0 by the first result.
        playedByTicket = 2;
        t.WinGame(6);
        // Two tickets are taken in key order: zrtk1 goes from 1 to 0 and zrtk2 from 3 to 2.
        Assert.Equal((0L, 2L), (CloudSave.ReadInt("zrtk1", -1), CloudSave.ReadInt("zrtk2", -1)));
        Assert.Equal(0, playedByTicket);
        // A second result finds playedByTicket at 0 and takes nothing, so the count stays at 0 + 2
        // = 2.
        t.WinGame(4);
        Assert.Equal(2, Ticket.Count());
    }

    [Theory]
    [InlineData(2, 0, 5, 4, 0, 0, 3)]
    [InlineData(1, 1, 1, 5, 0, 0, 0)]
    [InlineData(3, 4, 0, 3, 0, 4, 0)]
    [InlineData(-2, 3, 4, 1, 0, 0, 4)]
    public void Removing_tickets_takes_from_the_counters_in_order(int a, int b, int c, int n, int ea, int eb, int ec)
    {
        CloudSave.WriteInt("zrtk1", a);
        CloudSave.WriteInt("zrtk2", b);
        CloudSave.WriteInt("zrtk3", c);
        // Removing 4 from 2, 0, 5 takes 2 from the first and 2 from the third, leaving 0, 0, 3.
        // Asking for 5 from 1, 1, 1 stops at zero. A negative counter adds its debt: removing 1
        // from -2, 3, 4 takes 3 from the second, leaving 0, 0, 4.
        Ticket.Remove(n);
        Assert.Equal(new long[] { ea, eb, ec }, new[] { "zrtk1", "zrtk2", "zrtk3" }.Select(k => CloudSave.ReadInt(k, -1)).ToArray());
        Assert.Equal(ea + eb + ec, Ticket.Count());
    }

    [Fact]
    public void A_counter_never_written_counts_as_none_and_is_written_as_zero()
    {
        Assert.Equal(0, Ticket.Count());
        Ticket.Remove(2);
        // The default asked for is -1, so reading 0 proves that the key was really written.
        Assert.Equal(0, CloudSave.ReadInt("zrtk3", -1));
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(12, true)]
    public void The_match_counter_shows_the_turns_left_or_hides(int turn, bool shown)
    {
        var t = Rig().Table;
        t.SetPlayTurn(turn);
        // Zero turns left is still shown; only the negative value hides the counter.
        Assert.Equal(shown, t.matchCountBk!.ActiveSelf);
        if (shown) Assert.Equal(Loc.Num(turn), t.matchCountLbl!.Text);
    }

    // ---------------- sounds and the speaker ----------------

    [Fact]
    public void The_table_sounds_play_once_on_the_table_source_and_the_collection_sound_comes_later()
    {
        var rig = Seated();
        // Recording starts after the table is seated, so sounds from building the scene are not in
        // the list compared below.
        var audio = rig.App.Headless.UseRecordingAudio();
        var t = rig.Table;
        t.CardFx();
        t.FlipFx();
        t.BookSfx();
        t.WinSfx();
        t.SuperWinSfx();
        t.LoseSfx();
        Assert.Equal(new[] { t.cardSfx, t.flipSfx, t.bookSfx, t.winSfx, t.win2XSfx, t.loseSfx }.Select(c => c!.Path),
            audio.Played.Select(v => v.ClipPath));
        ((Component)t).StartRoutine(t.CollectSfx());
        rig.Step(0.5f);
        // FlipFx above already accounts for one play of this clip, so the collection sound is the
        // second. It must come between 0.5 and 0.7 seconds after the routine starts.
        Assert.Equal(1, audio.CountOf(t.flipSfx!.Path));
        rig.Step(0.2f);
        Assert.Equal(2, audio.CountOf(t.flipSfx.Path));
    }

    [Fact]
    public void The_speaker_buttons_trade_the_table_sounds_and_music_for_voice_and_back()
    {
        var rig = Seated();
        // Stored volumes are percentages: 80 becomes 0.8 and 30 becomes 0.3 when the sounds come
        // back. They are written after the table was built, so the button has to read them when
        // tapped.
        Preferences.SetInt("sfx", 80);
        Preferences.SetInt("music", 30);
        var music = rig.Host.CreateObject("Music");
        // The table holds no reference to this object; the tag is what lets it find the music.
        music.Tag = "music";
        var tune = music.AddComponent<AudioSource>();
        var t = rig.Table;
        var src = t.GetComponent<AudioSource>()!;

        rig.App.Headless.TapButton("SpeakerOnBut");
        Assert.Equal(0f, src.Volume);
        Assert.Equal(0f, tune.Volume);
        // Exactly one of the two buttons is visible at a time, and each tap swaps them.
        Assert.False(t.speakerOnBut!.ActiveSelf);
        Assert.True(t.speakerOffBut!.ActiveSelf);

        rig.App.Headless.TapButton("SpeakerOffBut");
        Assert.Equal(0.8f, src.Volume, 3);
        Assert.Equal(0.3f, tune.Volume, 3);
        Assert.True(t.speakerOnBut.ActiveSelf);
        Assert.False(t.speakerOffBut.ActiveSelf);
    }

    // ---------------- menus ----------------

    [Fact]
    public void The_card_back_button_fades_the_card_back_menu_in()
    {
        var rig = Seated();
        var t = rig.Table;
        Assert.False(t.seedMenu!.ActiveSelf);
        t.OnSeedMenu();
        // The fade state is checked after one frame, once the newly activated menu has had its
        // chance to start.
        rig.Frame();
        Assert.True(t.seedMenu.ActiveSelf);
        Assert.Equal(SeedMenu.FadeInState, t.seedMenu.GetComponent<Animator>()!.CurrentState);
    }

    [Fact]
    public void The_pause_menu_opens_once()
    {
        var t = Seated().Table;
        Assert.False(t.pauseMenu!.ActiveSelf);
        t.OnPauseMenu();
        Assert.True(t.pauseMenu.ActiveSelf);
        // A second press leaves the menu open, unlike the emoticon picker, which closes on it.
        t.OnPauseMenu();
        Assert.True(t.pauseMenu.ActiveSelf);
    }
}
