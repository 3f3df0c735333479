using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Table;
using Zaro.App.Tests.Table.Session;
using Zaro.Engine;
using Zaro.Engine.Headless;
using Zaro.Engine.Media;
using Zaro.Engine.Ui;

namespace Zaro.App.Tests.Table;

/// <summary>The table widgets in the shared table scene: bet panel, emoticons, card-back menu, result and angel-card widgets.</summary>
public sealed class TableWidgetTests : AppTestBase
{
    /// <summary>
    /// The language is set first because many checks compare whole texts. The settings callback
    /// changes the rig's defaults, such as room tag "sk1", before the table is built. The caller
    /// disposes the rig.
    /// </summary>
    private static SessionRig Rig(Action<ZaroGameSetting>? settings = null)
    {
        Loc.SetLanguage("en");
        var rig = new SessionRig(settings: settings);
        rig.Frame();
        return rig;
    }

    /// <summary>
    /// The panel object is switched on and given a frame before use, so that its start is done when
    /// Setup is called.
    /// </summary>
    private static BetPanel Panel(SessionRig rig)
    {
        rig.Table.betPanel!.SetActive(true);
        rig.Frame();
        return rig.Table.betPanel.GetComponent<BetPanel>()!;
    }

    /// <summary>A running table that only records the bets it is handed.</summary>
    private sealed class BetLog : CardGameSession
    {
        /// <summary>
        /// Overriding SetBet without calling the base keeps the amounts from reaching any round
        /// logic.
        /// </summary>
        public readonly List<long> bets = new();
        public override void SetBet(long amount) => bets.Add(amount);
    }

    /// <summary>
    /// Call this after the rig is built, because it replaces the running table that bets go to. The
    /// returned list is live: later bets show up in it. The component is disabled, as it serves
    /// only as a receiver.
    /// </summary>
    private static List<long> Bets(SessionRig rig)
    {
        var log = rig.Host.CreateObject("bet-log").AddComponent<BetLog>();
        log.Enabled = false;
        CardGameSession.instance = log;
        return log.bets;
    }

    // ---- bet panel ----

    [Fact]
    public void Setup_fills_the_presets_the_slider_and_the_amount_caption()
    {
        using var rig = Rig();
        var p = Panel(rig);
        p.Setup(100, 1001, 5000, 300);
        // The middle preset is half the maximum, rounded down: 1001 / 2 gives 500. It is not the
        // midpoint of minimum and maximum, which would be 550. The fourth value is the all-in
        // amount and has no caption in the list checked next.
        Assert.Equal(new long[] { 100, 500, 1001, 5000 }, p.defBetValues);
        Assert.Equal(new[] { Loc.PrintMoney(100L), Loc.PrintMoney(500L), Loc.PrintMoney(1001L) }, p.defBetAmounts.Select(t => t!.Text));
        Assert.Equal(100f, p.betSlider!.MinValue);
        Assert.Equal(1001f, p.betSlider.MaxValue);
        Assert.Equal(300f, p.betSlider.Value);
        Assert.Equal(Loc.PrintMoney(300L), p.betAmount!.Text);
    }

    [Theory]
    [InlineData(1000, 1000, false, null)]   // all-in not above the largest preset: refused, the panel stays
    [InlineData(1000, 1000, true, 1000L)]   // unless the scene always allows it
    [InlineData(1000, 1001, false, 1001L)]
    [InlineData(1000, 999, true, 999L)]
    public void The_all_in_button_bets_only_above_the_largest_preset(long max, long allIn, bool always, long? bet)
    {
        using var rig = Rig();
        var bets = Bets(rig);
        var p = Panel(rig);
        // The switch is set before Setup, so it is already in force when the panel works out its
        // buttons.
        p.allInAlwaysEnabled = always;
        p.Setup(10, max, allIn, 10);
        // Index 3 is the all-in slot. At 1000 against a largest preset of 1000 it is refused,
        // since the amount must be strictly greater; 1001 passes.
        p.OnDefBet(3);
        Assert.Equal(bet is { } b ? new[] { b } : Array.Empty<long>(), bets);
        // A refused bet must leave the panel open so the player can still choose another amount;
        // an accepted one closes it.
        Assert.Equal(bet == null, p.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 10L)]
    [InlineData(1, 500L)]
    [InlineData(2, 1001L)]
    public void A_preset_bets_its_amount_and_hides_the_panel(int index, long bet)
    {
        using var rig = Rig();
        var bets = Bets(rig);
        var p = Panel(rig);
        // With these values the three presets are 10, 500 and 1001, one for each case above.
        p.Setup(10, 1001, 5000, 10);
        p.OnDefBet(index);
        Assert.Equal(new[] { bet }, bets);
        Assert.False(p.Object.ActiveSelf);
    }

    [Fact]
    public void The_all_in_counter_counts_down_outside_private_rooms_and_never_stops_the_bet()
    {
        using var rig = Rig();
        var bets = Bets(rig);
        var p = Panel(rig);
        Assert.Equal(3, p.allin);
        var shown = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            // Each bet hides the panel, so it is shown and set up again for the next round.
            p.Object.SetActive(true);
            p.Setup(10, 100, 5000, 10);
            p.OnDefBet(3);
            shown.Add(p.allinLimit!.Text);
        }
        // The counter starts at 3 and drops by one per all-in, passing zero to -1. It is only a
        // display: all four bets still go through.
        Assert.Equal(new[] { "All-In Limit: 2", "All-In Limit: 1", "All-In Limit: 0", "All-In Limit: -1" }, shown);
        Assert.Equal(new long[] { 5000, 5000, 5000, 5000 }, bets);
    }

    [Theory]
    [InlineData(ZaroGameSetting.PRIVATE, 30, 3)]  // private room, VIP time: unchanged
    [InlineData(ZaroGameSetting.PRIVATE, 0, 2)]
    [InlineData("sk1", 30, 2)]
    public void A_vip_player_in_a_private_room_keeps_the_counter(string tag, int vip, int after)
    {
        using var rig = Rig(d => d.RoomTag = tag);
        // Saved VIP time counts only together with the private room tag; with either one missing,
        // the counter drops from 3 to 2.
        CloudSave.WriteInt32("vip", vip);
        var p = Panel(rig);
        p.Setup(10, 100, 5000, 10);
        p.OnDefBet(3);
        Assert.Equal(after, p.allin);
    }

    [Theory]
    [InlineData(true, "sk1", true)]
    [InlineData(false, "sk1", false)]
    [InlineData(true, "bg2", false)]
    public void The_all_in_button_follows_the_table_switch_and_is_off_at_ra_viv_tables(bool enabled, string tag, bool usable)
    {
        using var rig = Rig(d => { d.allInEnabled = enabled; d.RoomTag = tag; });
        var bets = Bets(rig);
        var p = Panel(rig);
        p.Setup(10, 100, 5000, 10);
        rig.Frame();
        // Read after a frame, so the button has had a chance to take up the table's switch and
        // room tag.
        Assert.Equal(usable, p.allInBut!.Interactable);
        // Called directly, past the button, so an empty bet list shows that the panel itself
        // refuses and does not rely on the button being greyed out.
        p.OnDefBet(3);
        Assert.Equal(usable ? new long[] { 5000 } : Array.Empty<long>(), bets);
        Assert.False(p.ticketIcon!.ActiveSelf);
    }

    [Theory]
    [InlineData(250.9f, 250L)]
    [InlineData(float.NaN, 100L)]      // not a number reads as the minimum
    [InlineData(-4000f, 100L)]         // out of range: clamped
    [InlineData(99999f, 1001L)]
    public void The_bet_button_bets_the_slider_amount_truncated_and_clamped(float value, long bet)
    {
        using var rig = Rig();
        var bets = Bets(rig);
        var p = Panel(rig);
        p.Setup(100, 1001, 5000, 300);
        // The range is 100 to 1001. Fractions are cut, not rounded, so 250.9 gives 250, and a
        // value that is not a number falls back to 100. Caption and bet must agree, so both are
        // checked.
        p.betSlider!.Value = value;
        Assert.Equal(Loc.PrintMoney(bet), p.betAmount!.Text);
        p.OnBet();
        Assert.Equal(new[] { bet }, bets);
        Assert.False(p.Object.ActiveSelf);
    }

    [Fact]
    public void SetupRaViv_shows_three_fixed_amounts_and_hides_the_slider_for_good()
    {
        using var rig = Rig();
        var p = Panel(rig);
        p.SetupRaViv(20, 40, 80, 900);
        Assert.Equal(new long[] { 20, 40, 80, 900 }, p.defBetValues);
        Assert.Equal(Loc.PrintMoney(20L), p.betAmount!.Text);
        Assert.Equal(Loc.PrintMoney(80L), p.defBetAmounts[2]!.Text);
        Assert.False(p.betSlider!.Object.ActiveSelf);
        // An ordinary Setup afterwards must not bring the slider back, so the hiding lasts beyond
        // the call that caused it.
        p.Setup(1, 10, 10, 1);
        Assert.False(p.betSlider.Object.ActiveSelf);
    }

    [Fact]
    public void Without_a_running_table_a_bet_goes_nowhere()
    {
        using var rig = Rig();
        var p = Panel(rig);
        // With no table to receive the bet the panel must neither throw nor stay open.
        CardGameSession.instance = null;
        p.Setup(10, 100, 500, 10);
        p.OnDefBet(0);
        Assert.False(p.Object.ActiveSelf);
    }

    // ---- emoticons ----

    private static Emoticon Bubble(SessionRig rig) => rig.Table.emoticon!.GetComponent<Emoticon>()!;

    [Fact]
    public void The_picker_sends_the_choice_to_every_player_with_the_local_user_id()
    {
        using var rig = Rig();
        rig.Table.emoPanel!.SetActive(true);
        var picker = rig.Table.emoPanel.GetComponent<EmoPanel>()!;
        Assert.Equal(10, picker.emotiList.Count);
        picker.emotiList[3].GetComponent<UiButton>()!.Click();
        // The call carries the user id "me", which the rig gives the local player, and the
        // zero-based index 3 of the clicked button.
        Assert.Contains("Rpc:SendEmoticon:All:me,3", rig.Relay.Calls);
        Assert.False(rig.Table.emoPanel.ActiveSelf);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(10)]
    public void A_choice_outside_the_picker_is_dropped(int index)
    {
        using var rig = Rig();
        rig.Table.emoPanel!.SetActive(true);
        // The picker has ten entries, so 10 is the first index past the end. The method is called
        // directly because no button can produce such a value.
        rig.Table.emoPanel.GetComponent<EmoPanel>()!.SelectEmoti(index);
        Assert.DoesNotContain(rig.Relay.Calls, c => c.StartsWith("Rpc:SendEmoticon", StringComparison.Ordinal));
    }

    [Fact]
    public void Show_shows_only_that_emoticon_plays_its_sound_once_and_goes_after_its_time()
    {
        using var rig = Rig();
        // The recorder has to be in place before Show, or the sound would not be counted.
        var audio = rig.App.Headless.UseRecordingAudio();
        var src = rig.Table.GetComponent<AudioSource>() ?? rig.Table.Object.AddComponent<AudioSource>();
        var emo = Bubble(rig);
        // four emoticons, as a scene may hold
        emo.emoList.RemoveRange(4, emo.emoList.Count - 4);
        // Shortened along with the emoticons, because a sound and its emoticon share one index:
        // Show(2) plays clip 2.
        emo.audioClips.RemoveRange(4, emo.audioClips.Count - 4);
        emo.Show(2);
        Assert.True(emo.Object.ActiveSelf);
        Assert.Equal(new[] { false, false, true, false }, emo.emoList.Select(o => o.ActiveSelf));
        Assert.Equal(1, audio.CountOf(emo.audioClips[2]!.Path));
        Assert.Single(audio.Played);
        // The bubble's time ends between 3.4 and 3.6 seconds. The shown flag then drops at once,
        // but the object stays active for about two seconds more so the out-animations can be
        // seen, and is off by 5.7 seconds.
        rig.Step(3.4f);
        Assert.True(emo.shown);
        rig.Step(0.2f);
        Assert.False(emo.shown);
        Assert.True(emo.Object.ActiveSelf); // hiding: out-animations
        rig.Step(2.1f);
        Assert.False(emo.Object.ActiveSelf);
        Assert.Single(audio.Played);
        _ = src;
    }

    [Fact]
    public void A_new_emoticon_cancels_a_hiding_under_way()
    {
        using var rig = Rig();
        var emo = Bubble(rig);
        emo.Show(1);
        rig.Step(3.6f);
        Assert.True(emo.Hiding);
        emo.Show(5);
        // This is 6.1 seconds after the first Show, past the point where the old hiding would have
        // switched the object off. It is only 2.5 seconds into the new one, so the bubble must
        // still be up.
        rig.Step(2.5f);
        Assert.True(emo.Object.ActiveSelf);
        Assert.Equal(5, emo.Current);
        Assert.True(emo.emoList[5].ActiveSelf);
        rig.Step(3.5f);
        Assert.False(emo.Object.ActiveSelf);
    }

    [Fact]
    public void A_flood_of_emoticons_only_replaces_the_bubble()
    {
        using var rig = Rig();
        var emo = Bubble(rig);
        emo.Show(0);
        rig.Frame();
        // Counted after the first Show so that its own routine is part of the baseline. The 500
        // calls that follow may replace that routine but must not pile up more.
        int routines = rig.Host.Routines.Count;
        for (int i = 0; i < 500; i++) emo.Show(i % 10);
        rig.Frame();
        Assert.Equal(routines, rig.Host.Routines.Count);
        Assert.Single(emo.emoList, o => o.ActiveSelf);
        // The last call has i = 499, and 499 % 10 is 9.
        Assert.Equal(9, emo.Current);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(10)]
    [InlineData(int.MaxValue)]
    public void An_emoticon_outside_the_list_is_dropped(int index)
    {
        using var rig = Rig();
        var emo = Bubble(rig);
        emo.Show(index);
        Assert.False(emo.Object.ActiveSelf);
        Assert.False(emo.shown);
    }

    [Fact]
    public void Every_seat_bubble_holds_the_emoticons_with_their_sounds()
    {
        using var rig = Rig();
        foreach (var seat in rig.Table.playerList)
        {
            var emo = seat.GetComponent<PlayerUnit>()!.emoticon!.GetComponent<Emoticon>()!;
            Assert.Equal(10, emo.emoList.Count);
            Assert.Equal(10, emo.audioClips.Count);
            // A minimum length catches clips that exist but hold practically no sound.
            Assert.All(emo.audioClips, c => Assert.True(c!.Length > 0.05f));
        }
    }

    // ---- card-back menu ----

    [Fact]
    public void The_card_back_menu_fades_in_and_closes_half_a_second_after_its_fade_out()
    {
        using var rig = Rig();
        var menu = rig.Table.seedMenu!.GetComponent<SeedMenu>()!;
        Assert.False(menu.Object.ActiveSelf);
        // Show is a routine and does nothing until it is run, while OnClose below is a plain call
        // that starts the fade-out itself.
        rig.App.Run(menu.Show(true));
        Assert.True(menu.Object.ActiveSelf);
        Assert.Equal("fadein", menu.GetComponent<Animator>()!.CurrentState);
        menu.OnClose();
        Assert.Equal("fadeout", menu.GetComponent<Animator>()!.CurrentState);
        // Still active at 0.4 seconds and gone at 0.6, so the fade-out can be seen before the
        // object is switched off.
        rig.Step(0.4f);
        Assert.True(menu.Object.ActiveSelf);
        rig.Step(0.2f);
        Assert.False(menu.Object.ActiveSelf);
    }

    // ---- number score ----

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, -2)]   // the list's length: "more" alone
    [InlineData(40, -2)]
    [InlineData(-1, -1)]  // negative: nothing
    public void NumScore_shows_one_number_or_more(int value, int shownIndex)
    {
        using var h = new HeadlessHost();
        var o = h.Host.CreateObject("score");
        var score = o.AddComponent<NumScore>();
        for (int i = 0; i < 3; i++) score.numList.Add(h.Host.CreateObject("n" + i, o));
        score.numMore = h.Host.CreateObject("more", o);
        score.Set(value);
        // shownIndex is a list position, or -2 for "more" alone and -1 for nothing. Neither
        // negative value equals any i, so the expected row is then all false.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == shownIndex), score.numList.Select(n => n!.ActiveSelf));
        Assert.Equal(shownIndex == -2, score.numMore.ActiveSelf);
    }

    // ---- avatar view ----

    [Fact]
    public void Without_the_hub_the_avatar_view_takes_no_picture_slots()
    {
        using var h = new HeadlessHost();
        var img = UiKit.Image(UiKit.Canvas(h.Host).Object, "avatar");
        var ctrl = img.Object.AddComponent<AvatarCtrl>();
        // The call must get through without a hub and leave both picture slots empty.
        ctrl.SetAvatar("u1", "http://127.0.0.1/a.png", 3, 999999);
        Assert.Null(ctrl.avatarTex);
        Assert.Null(ctrl.badgeTex);
    }

    // ---- results ----

    private static WinAnime Anime(SessionRig rig) => TableWidgets.Of(rig.Host)!.winAnime!;

    [Fact]
    public void ShowWin_plays_the_enter_state_of_its_type_for_two_seconds()
    {
        using var rig = Rig();
        var anime = Anime(rig);
        Assert.Equal(6, anime.winTypes.Length);
        Assert.All(anime.winTypes, o => Assert.False(o!.ActiveSelf));
        // The routine runs up to its first wait as soon as it is started, so the checks below need
        // no frame. Types count from 1: type 4 is entry 3 of the array and plays "enter4".
        anime.StartRoutine(anime.ShowWin(4));
        var fourth = anime.winTypes[3]!;
        Assert.True(fourth.ActiveSelf);
        Assert.Equal("enter4", fourth.GetComponent<Animator>()!.CurrentState);
        Assert.Single(anime.winTypes, o => o!.ActiveSelf);
        rig.Step(1.9f);
        Assert.True(fourth.ActiveSelf);
        rig.Step(0.2f);
        Assert.False(fourth.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(7)]
    public void ShowWin_outside_the_types_shows_nothing(int type)
    {
        using var rig = Rig();
        var anime = Anime(rig);
        // Valid types are 1 to 6, so the cases are zero, a negative number and the first value
        // past the end. Each must end quietly, without an index error.
        anime.StartRoutine(anime.ShowWin(type));
        Assert.All(anime.winTypes, o => Assert.False(o!.ActiveSelf));
    }

    [Theory]
    [InlineData(1_234_567L, 10, "coin", 123_456L)]
    [InlineData(-500L, 10, "coin", 0L)]
    [InlineData(999L, 25, "gem", 249L)]
    public void The_win_menu_shows_the_win_and_the_jackpot_in_the_table_currency(long win, int commission, string money, long jackpot)
    {
        using var rig = Rig(d => { d.Comission = commission; d.MoneyType = money; });
        // The menu takes the win from this static field when it is shown, so it is set first. It
        // is put back to zero at the end because it outlives the rig.
        CardGameSession.BetMoney = win;
        var menu = TableWidgets.Of(rig.Host)!.winMenu!;
        menu.Show();
        Assert.True(menu.Object.ActiveSelf);
        Assert.Equal(Loc.PrintMoney(Math.Max(0, win)), menu.winAmount!.Text);
        // The jackpot is the commission percentage of the win, rounded down: 25 percent of 999 is
        // 249.75 and shows as 249. A negative win counts as zero both here and in the win amount.
        Assert.Equal(Loc.PrintMoney(jackpot), menu.jpAmount!.Text);
        Assert.Equal(Loc.Str("win.cap"), menu.winLabel!.Text);
        Assert.Equal(Loc.Str("win.jp"), menu.jpLabel!.Text);
        Assert.Equal(Loc.Str("win.continue"), menu.contLabel!.Text);
        bool gem = money == "gem";
        Assert.Equal(gem, menu.winGem!.ActiveSelf);
        Assert.Equal(gem, menu.jpGem!.ActiveSelf);
        Assert.Equal(!gem, menu.winCoin!.ActiveSelf);
        Assert.Equal(!gem, menu.jpCoin!.ActiveSelf);
        CardGameSession.BetMoney = 0;
    }

    [Fact]
    public void The_jackpot_of_the_largest_win_does_not_overflow()
    {
        // Multiplying the largest long by 10 before dividing by 100 would overflow, so the result
        // must be reached another way. A negative win gives 0, not a negative jackpot.
        Assert.Equal(long.MaxValue / 10, WinMenu.Jackpot(long.MaxValue, 10));
        Assert.Equal(0, WinMenu.Jackpot(long.MinValue, 10));
    }

    [Fact]
    public void Continue_fades_to_the_world_menu_and_stays_without_a_fader()
    {
        using var rig = Rig();
        var menu = TableWidgets.Of(rig.Host)!.winMenu!;
        var fader = menu.fadeMenu!;
        // Without a fader there is no way on to the next scene, so the menu has to stay open. With
        // the fader put back, the same call closes the menu and hands the fader its target scene.
        menu.fadeMenu = null;
        menu.Show();
        menu.OnContinue();
        Assert.True(menu.Object.ActiveSelf);
        menu.fadeMenu = fader;
        menu.OnContinue();
        Assert.False(menu.Object.ActiveSelf);
        Assert.Equal(WinMenu.ContinueScene, fader.levelName);
        Assert.True(fader.Object.ActiveSelf);
    }

    // ---- angel card ----

    [Theory]
    [InlineData(1, 2, false)]
    [InlineData(2, 2, true)]
    [InlineData(40, 5, true)]
    [InlineData(0, 0, true)]
    public void The_offer_enables_its_buy_button_by_the_stored_gems(long gems, int cost, bool enabled)
    {
        using var rig = Rig(d => { d.AngelCost = cost; d.AngelCard = 25; });
        // The offer reads the player's gems from the saved value "gold", so it is written before
        // Show. Having exactly the cost is enough: 2 gems against a cost of 2 enables the button,
        // and so does 0 against 0.
        CloudSave.WriteInt("gold", gems);
        var ui = TableWidgets.Of(rig.Host)!.angelCardUI!;
        ui.Show();
        Assert.True(ui.Object.ActiveSelf);
        Assert.Equal(enabled, ui.buyBut!.Interactable);
        Assert.Equal(Loc.Str("game.angelcard.cap"), ui.captionLbl!.Text);
        Assert.Equal(Loc.Str("game.angelcard.desc1") + Loc.Num(25) + Loc.Str("game.angelcard.desc2"), ui.descLbl!.Text);
        Assert.Equal(Loc.Str("game.angelcard.cost1") + Loc.Num(cost) + Loc.Str("game.angelcard.cost2"), ui.buyCost!.Text);
        Assert.Equal("fadein", ui.GetComponent<Animator>()!.CurrentState);
    }

    [Fact]
    public void The_offer_closes_a_second_after_its_fade_out()
    {
        using var rig = Rig();
        var ui = TableWidgets.Of(rig.Host)!.angelCardUI!;
        ui.Show();
        ui.OnClose();
        Assert.Equal("fadeout", ui.GetComponent<Animator>()!.CurrentState);
        // Active at 0.9 seconds and off at 1.1, which leaves the fade-out its full second.
        rig.Step(0.9f);
        Assert.True(ui.Object.ActiveSelf);
        rig.Step(0.2f);
        Assert.False(ui.Object.ActiveSelf);
    }

    [Fact]
    public void The_angel_card_shows_with_its_sound_for_three_seconds()
    {
        using var rig = Rig();
        var audio = rig.App.Headless.UseRecordingAudio();
        var card = TableWidgets.Of(rig.Host)!.angelCard!;
        // The routine is started on the table component, found by its object's name, and not on
        // the card. As with the results, its first part runs at once, so state and sound are
        // checked without a frame.
        card.Host.Find(TableScene.ScriptsName)!.GetComponent<TestTable>()!.StartRoutine(card.Show());
        Assert.True(card.Object.ActiveSelf);
        Assert.Equal("fadein", card.cardObj!.GetComponent<Animator>()!.CurrentState);
        Assert.Equal(1, audio.CountOf("Sfx/angel"));
        // Checked at 2.9 and 3.1 seconds, just either side of the three-second limit.
        rig.Step(2.9f);
        Assert.True(card.Object.ActiveSelf);
        rig.Step(0.2f);
        Assert.False(card.Object.ActiveSelf);
    }
}
