/*
 * Checks the boss lobby, its information and victory panels and the parsing of the event record.
 * Most tests fill the money and ticket store, publish a record through Event, build the panels
 * with Panels and then call Init, since Init draws from what is stored at that moment. The record
 * and the chosen difficulty are static, so the lobby and the information panel share them. Time
 * passes only when a test steps the headless app.
 */
using Zaro.App.Boss;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Tests.Boss;

/// <summary>The boss lobby, the information and victory panels and the event record, in one headless app.</summary>
public sealed class BossLobbyTests : AppTestBase
{
    private readonly AppHarness _app = new();
    private EngineHost Host => _app.Host;

    public override void Dispose()
    {
        _app.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// One complete event reply, also used by BossProbe.Register. The keys ending in 1, 2 and 3
    /// belong to difficulties 0, 1 and 2. reward3 is 0 so that the last difficulty has no gems to
    /// show.
    /// </summary>
    internal const string EventJson =
        """
        {"name":"Stone Tiger","avail":1,"compid":1,"avatar":"","portrait":"","start_time":0,"end_time":0,"video":"","room":"boss1",
         "coin_type":"coin","level1":5000000,"limit1":10000,"bank1":100000,"cost1":0,"reward1":5,"score1":100,
         "level2":50000000,"limit2":100000,"bank2":1000000,"cost2":1,"reward2":20,"score2":500,
         "level3":500000000,"limit3":1000000,"bank3":10000000,"cost3":2,"reward3":0,"score3":2000,
         "quality":"hd","room_count":8,"px":1.5,"py":2,"sx":1,"sy":1}
        """;

    /// <summary>
    /// Publishes a loaded event with the given window. The times are written after SetData because
    /// the reply holds 0 for both, and loaded is set by hand because SetData only fills in the
    /// values. Call it before Init, which reads the static instance.
    /// </summary>
    private BossFightInfo Event(int start, int end, bool avail = true)
    {
        var info = new BossFightInfo();
        Assert.True(info.SetData(ServerReply.ParseObject(EventJson)));
        info.startTime = start;
        info.endTime = end;
        info.avail = avail;
        info.loaded = true;
        BossFightInfo.instance = info;
        return info;
    }

    /// <summary>
    /// Builds both panels under one canvas but activates only the lobby; a test that needs the
    /// information panel activates it itself. Init is left to the caller, so the store can still be
    /// changed first.
    /// </summary>
    private (BossFightUI Lobby, BossInfoUI Info) Panels()
    {
        var root = UiKit.Canvas(Host, "Canvas").Object;
        var menu = Host.CreateObject("MainMenu");
        var lobby = BossLobbyPanels.Lobby(root, menu);
        var info = BossLobbyPanels.Info(root, menu);
        lobby.Object.SetActive(true);
        _app.Headless.StepFrame();
        return (lobby, info);
    }

    private static bool Fights(BossFightUI l) => l.fightBut!.Interactable;

    /// <summary>
    /// The offsets are seconds from now. tick stays true while a phase change lies ahead, before
    /// the start as well as during the event, and is false once the end is reached.
    /// </summary>
    [Theory]
    [InlineData(10, 1000, "boss.startin", true, false)]
    [InlineData(0, 1000, "boss.endin", true, true)]      // the start second already runs
    [InlineData(-500, 1, "boss.endin", true, true)]
    [InlineData(-500, 0, "boss.eventend", false, false)] // the end second has ended
    [InlineData(-500, -10, "boss.eventend", false, false)]
    public void The_lobby_shows_the_phase_of_the_event_window(int startIn, int endIn, string subtitle, bool tick, bool fight)
    {
        // Half a million is above the 100,000 of bank1, so the text for too little money cannot
        // replace the phase text.
        CloudSave.WriteInt("money", 500_000);
        int now = tav.LocalTime;
        Event(now + startIn, now + endIn);
        var (l, _) = Panels();
        l.Init();
        Assert.Equal(Loc.Str(subtitle), l.subTitleLbl!.Text);
        Assert.Equal(tick, l.tick);
        Assert.Equal(fight, Fights(l));
        Assert.Equal("Stone Tiger", l.captionLbl!.Text);
        Assert.Equal(Loc.Str("boss.difficulty.0"), l.difficultyLbl!.Text);
    }

    [Fact]
    public void The_count_down_advances_once_a_second_and_carries_on_into_the_running_phase()
    {
        CloudSave.WriteInt("money", 500_000);
        int now = tav.LocalTime;
        Event(now + 2, now + 3600);
        var (l, _) = Panels();
        l.Init();
        Assert.Equal("0:00:02", l.limitLbl!.Text);
        // The extra 0.05 s carries the clock safely over one whole-second update, so the label
        // drops from 2 to 1.
        _app.Headless.Step(1.05f);
        Assert.Equal("0:00:01", l.limitLbl.Text);
        // By now 3.15 s have passed since Init, beyond the start at 2 s. The phase has to change
        // through the ticking alone, as Init is not called again.
        _app.Headless.Step(2.1f);
        Assert.Equal(Loc.Str("boss.endin"), l.subTitleLbl!.Text);
        Assert.True(Fights(l));
        Assert.Equal(BossFightUI.RunningColour, l.limitLbl.Color);
    }

    /// <summary>
    /// Difficulty 0 asks for 100,000 and no ticket, and a balance of exactly 100,000 is enough.
    /// Difficulty 1 asks for 1,000,000 and one ticket, so 5,000,000 without a ticket still leaves
    /// the fight off.
    /// </summary>
    [Theory]
    [InlineData(99_999, 0, 0, true, false)]   // short of money: the needed balance shows
    [InlineData(100_000, 0, 0, true, true)]
    [InlineData(5_000_000, 1, 0, false, false)] // one ticket is needed at difficulty 2
    [InlineData(5_000_000, 1, 1, false, true)]
    public void The_fight_needs_the_balance_and_the_tickets(long money, int difficulty, int tickets, bool poorText, bool fight)
    {
        CloudSave.WriteInt("money", money);
        CloudSave.WriteInt("zrtk2", tickets);
        int now = tav.LocalTime;
        Event(now - 10, now + 3600);
        BossFightInfo.difficulty = difficulty;
        var (l, _) = Panels();
        l.Init();
        Assert.Equal(fight, Fights(l));
        bool poor = money < BossFightInfo.instance!.bank;
        Assert.Equal(poor ? Loc.Str("boss.nomoney") : Loc.Str("boss.endin"), l.subTitleLbl!.Text);
        // Only the row with 99,999 pins this label: it then shows the needed 100,000 in place of
        // the count-down.
        if (poorText) Assert.Equal(poor ? Loc.PrintMoney(100_000) : l.limitLbl!.Text, l.limitLbl!.Text);
        Assert.Equal(Loc.PrintMoney(BossFightInfo.instance.bank), l.coinAmount!.Text);
        Assert.Equal(Loc.Num(BossFightInfo.instance.cost), l.costLbl!.Text);
    }

    [Fact]
    public void A_poor_players_needed_balance_is_rewritten_every_second_also_before_the_start()
    {
        CloudSave.WriteInt("money", 10);
        int now = tav.LocalTime;
        Event(now + 100, now + 3600);
        var (l, _) = Panels();
        l.Init();
        Assert.Equal(Loc.Str("boss.nomoney"), l.subTitleLbl!.Text);
        Assert.True(l.tick);
        // Only the store changes here. The next one-second update reads the balance again and
        // returns to the phase text without a new Init.
        CloudSave.WriteInt("money", 200_000);
        _app.Headless.Step(1.1f);
        Assert.Equal(Loc.Str("boss.startin"), l.subTitleLbl.Text);
    }

    [Fact]
    public void An_unavailable_event_keeps_the_fight_off()
    {
        CloudSave.WriteInt("money", 500_000);
        int now = tav.LocalTime;
        // The window is running and the money suffices, so avail alone turns the fight off; the
        // reward control stays usable.
        Event(now - 10, now + 3600, avail: false);
        var (l, _) = Panels();
        l.Init();
        Assert.False(Fights(l));
        Assert.True(l.rewardBut!.Interactable);
    }

    [Fact]
    public void No_event_shows_the_no_event_texts_with_both_controls_off()
    {
        // A record that is marked loaded but was given no data stands for a back end without an
        // event.
        var info = new BossFightInfo { loaded = true };
        BossFightInfo.instance = info;
        var (l, _) = Panels();
        l.Init();
        Assert.Equal(Loc.Str("boss.notstart"), l.subTitleLbl!.Text);
        Assert.Equal(Loc.Str("boss.checkagain"), l.limitLbl!.Text);
        Assert.Equal("-----", l.coinAmount!.Text);
        Assert.False(l.difficultyLbl!.Object.ActiveSelf);
        Assert.False(Fights(l));
        Assert.False(l.rewardBut!.Interactable);
    }

    [Fact]
    public void The_difficulty_arrows_wrap_and_redraw_both_panels()
    {
        // Money and tickets cover the dearest difficulty, which needs 10,000,000 and 2 tickets.
        CloudSave.WriteInt("money", 50_000_000);
        CloudSave.WriteInt("zrtk1", 5);
        int now = tav.LocalTime;
        Event(now - 10, now + 3600);
        var (l, info) = Panels();
        l.Init();
        // Stepping back from 0 wraps to 2, and stepping forward from 2 wraps to 0.
        l.PrevDifficulty();
        Assert.Equal(2, BossFightInfo.difficulty);
        Assert.Equal(Loc.Str("boss.difficulty.2"), l.difficultyLbl!.Text);
        Assert.Equal(Loc.Num(2L), l.costLbl!.Text);
        Assert.Equal(Loc.PrintMoney(10_000_000), l.coinAmount!.Text);
        l.NextDifficulty();
        Assert.Equal(0, BossFightInfo.difficulty);
        info.Object.SetActive(true);
        // The information panel's arrows move the same static difficulty, so its pot changes to
        // the 500,000,000 of level3.
        info.PrevDifficulty();
        Assert.Equal(2, BossFightInfo.difficulty);
        Assert.Equal(Loc.PrintMoney(500_000_000), info.potVal!.Text);
        // difficulty 3 has no gem reward: only the score shows
        Assert.False(info.rewardGem!.Object.ActiveSelf);
        Assert.True(info.rewardScoreOnly!.Object.ActiveSelf);
        info.NextDifficulty();
        Assert.Equal(0, BossFightInfo.difficulty);
        Assert.True(info.rewardGem.Object.ActiveSelf);
        Assert.False(info.rewardScoreOnly.Object.ActiveSelf);
        Assert.Equal(Loc.Num(5L), info.rewardGem.Text);
    }

    [Fact]
    public void A_reply_lacking_a_key_or_of_a_wrong_kind_writes_nothing()
    {
        var info = new BossFightInfo();
        // SetData refuses the whole reply when one key is missing: the name is present in the text
        // and still is not written.
        Assert.False(info.SetData(ServerReply.ParseObject(EventJson.Replace("\"score3\":2000,", ""))));
        Assert.Equal("", info.name);
        // An object where a number belongs is refused in the same way. The record stays usable,
        // and the complete reply further down fills it.
        Assert.False(info.SetData(ServerReply.ParseObject(EventJson.Replace("\"bank1\":100000", "\"bank1\":{}"))));
        Assert.Equal(0, info.bank1);
        Assert.False(info.SetData(null));
        Assert.True(info.SetData(ServerReply.ParseObject(EventJson)));
        Assert.Equal((1.5f, 2f, 1f, 1f), (info.ViewX, info.ViewY, info.ViewWidth, info.ViewHeight));
        Assert.Equal(8, info.roomCount);
    }

    /// <summary>
    /// The rows cover a score with gems, no score, where the gems show at once, and no gems, where
    /// the gem label stays hidden to the end.
    /// </summary>
    [Theory]
    [InlineData(100, 5)]
    [InlineData(0, 5)]
    [InlineData(2000, 0)]
    public void The_victory_counts_the_score_up_then_the_gems(long score, long gems)
    {
        var info = Event(0, 1);
        info.rewardScore1 = score;
        info.rewardGem1 = gems;
        var root = UiKit.Canvas(Host, "Canvas").Object;
        var win = BossPanels.Victory(root);
        win.ShowUI();
        _app.Headless.StepFrame();
        Assert.Equal(score == 0 && gems > 0, win.gemVal!.Object.ActiveSelf);
        // Starting at -1 lets the first step pass at any score from 0 up. The loop is bounded at
        // 60 steps of 0.1 s, so a stuck count fails the equality check after 6 s.
        long last = -1;
        for (int i = 0; i < 60 && win.curScore < score; i++)
        {
            _app.Headless.Step(0.1f);
            Assert.True(win.curScore > last || win.curScore == score);
            last = win.curScore;
            if (win.curScore < score) Assert.False(win.gemVal.Object.ActiveSelf);
        }
        Assert.Equal(score, win.curScore);
        // The gems start counting only after the score is complete, and two seconds are enough for
        // 5 of them.
        _app.Headless.Step(2f);
        Assert.Equal(gems, win.curGem);
        Assert.Equal(gems > 0, win.gemVal.Object.ActiveSelf);
        Assert.Equal(Loc.PrintMoney(score), win.scoreVal!.Text);
    }

    /// <summary>
    /// The step is speed times dt: 10 + 33 gives 43, and 99 + 33 = 132 is cut to 100. At 0.016 s
    /// the product is 0.528, less than one, and the count still moves by 1.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 33, 0.016f, 1)]     // at least one a frame
    [InlineData(10, 100, 33, 1f, 43)]
    [InlineData(99, 100, 33, 1f, 100)]      // never past the target
    public void A_count_step_is_at_least_one_and_stops_at_the_target(long cur, long target, long speed, float dt, long next) =>
        Assert.Equal(next, BossWinUI.CountStep(cur, target, speed, dt));
}
