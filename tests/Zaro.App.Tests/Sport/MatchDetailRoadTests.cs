/*
 * Runs the create flow end to end, from the panel through HTTP to the back end's database.
 * PlayerApp signs a seeded account in, walks from the world menu to the sports place and waits for
 * the war list; its FirstBattle then creates the battle that the match detail panel is opened on.
 * The tests compare three places after a submit: the panel, the balances in CloudSave, and the
 * back end's own account and sport_battles rows. The back end is shared between the tests, so each
 * seeds its own account and counts battles relative to a number taken beforehand.
 */
using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.App.Model;
using Zaro.App.Sport;
using Zaro.App.Tests.Menus;
using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.App.Tests.Sport;

/// <summary>
/// The match detail panel of the world menu's sports place over the real back end: opened on a battle that the
/// battle detail panel has just created, it opens a second battle on the same match and line.
/// </summary>
public sealed class MatchDetailRoadTests : AppTestBase, IClassFixture<MenuStandIns>
{
    private readonly MenuStandIns _s;

    public MatchDetailRoadTests(MenuStandIns s) => _s = s;

    /// <summary>
    /// One signed-in player with a running app, ready at the war list once the constructor returns.
    /// Dispose it at the end of the test, because it owns the relay connection as well as the
    /// harness.
    /// </summary>
    private sealed class PlayerApp : IDisposable
    {
        public readonly AppHarness App;
        public readonly SportMenu Menu;

        /// <summary>
        /// The money and gold given here fill the app's local balances and should match what was
        /// seeded, unless a test wants the two sides to disagree. Each wait secures what the next
        /// step touches: the menu must be up before the sports place is loaded, and
        /// SportMenu.instance must exist before Menu is read.
        /// </summary>
        public PlayerApp(MenuStandIns s, Player p, long money, long gold)
        {
            AppStatics.Reset();
            App = new AppHarness(s.Backend.BaseAddress, localStart: System.DateTime.Now, persistentStore: false);
            tav.Configure(AppConfig.Local(s.Backend.BaseAddress).WithLocalServer(s.Backend.BaseAddress, s.RelayBase));
            CloudSave.WriteStr("FBID", p.Cuid);
            CloudSave.WriteStr("CK", p.Ck);
            CloudSave.WriteInt("money", money);
            CloudSave.WriteInt("gold", gold);
            Preferences.SetString("lang", "en");
            LocTables.Language = "en";
            qndUser.CurUser = qndUser.GetUser(p.Cuid, "Khin", "");
            AppMain.Register(App.Host);
            App.Host.LoadScene(WorldMenuScene.Name);
            Until(() => WorldMainMenu.instance is { mainMenu.ActiveSelf: true }, "the world menu");
            WorldMainMenu.instance!.OnLoadSportWorld();
            Until(() => SportMenu.instance is { battleList: not null }, "the sports host");
            Menu = SportMenu.instance!;
            Until(() => !Menu.battleList!.loadingChallenges && Menu.battleList.battleList != null, "the war list");
        }

        /// <summary>
        /// The seconds are a time limit and not a fixed delay, and "what" names the awaited state.
        /// </summary>
        public void Until(Func<bool> condition, string what, float seconds = 15) => App.Headless.RunUntil(condition, seconds, what);

        /// <summary>A battle of 100 coins on side 1 of the timetable's first match under its first line, through the battle detail panel.</summary>
        public BattleInfo FirstBattle()
        {
            // Puts the timetable into its choosing mode, so that selecting a match leads to the
            // battle detail panel.
            Menu.OnNewBet();
            Until(() => Menu.timetable!.matchList.Count > 0 && !Menu.timetable.refreshing, "the timetable");
            Menu.timetable!.OnSelectMatch(0);
            var d = Menu.detailPanel!;
            d.OnSelectTeam(1);
            // The battle panel needs its line set as a step of its own, whereas the match panel
            // takes the first line by itself.
            d.SetNewOdd(d.match!.betOddList[0]);
            d.selectBetSlider!.Value = 100;
            d.OnSubmitBet();
            Until(() => !d.submitting, "the first battle");
            return d.betInfo!;
        }

        public void Dispose()
        {
            // The relay client closes asynchronously but Dispose cannot await, so this blocks
            // until it is done, before the host that supplied it is disposed.
            if (App.Host.GetService<IRelayClient>() is SignalRRelayClient c) c.DisposeAsync().AsTask().GetAwaiter().GetResult();
            App.Dispose();
        }
    }

    private long Battles(int match) => _s.Backend.Scalar<long>("SELECT COUNT(*) FROM sport_battles WHERE match_id = $m", ("$m", match));

    [Fact]
    public void A_battle_opened_from_another_battle_takes_its_match_and_line_debits_and_shows_the_new_battle()
    {
        var account = _s.Backend.Seed(money: 20_000, gold: 30);
        using var a = new PlayerApp(_s, account, 20_000, 30);
        var first = a.FirstBattle();
        // 20,000 less the first battle's 100. This coin balance must not move again, since the
        // second battle is staked in gems.
        Assert.Equal(19_900, CloudSave.ReadInt("money", 0));
        int before = (int)Battles(first.matchInfo.ID);

        a.Menu.ShowBetMatchDetailUI(first);
        var p = a.Menu.matchDetailPanel!;
        Assert.True(a.Menu.betMatchDetailUI!.ActiveSelf);
        Assert.Equal(first.matchInfo.ID, p.match!.ID);
        Assert.Equal(first.matchInfo.betOddList[0].ID, p.curBetOdd!.ID);
        Assert.True(p.selectTeamUI!.ActiveSelf);

        p.OnSelectTeam(2);
        Assert.True(p.setBetUI!.ActiveSelf);
        p.OnSelectCoinType(1);
        // Switching to gems moves the limit from the coin balance to the 30 gold.
        Assert.Equal(30, p.maxBetAmount);
        p.selectBetSlider!.Value = 20;
        p.OnSubmitBet();
        a.Until(() => !p.submitting, "the new battle");

        var made = p.betInfo!;
        Assert.NotEqual(first.ID, made.ID);
        Assert.Equal((first.matchInfo.ID, "gem", 20L), (made.matchInfo.ID, made.betType, made.betAmount));
        // The whole stake of 20 is in the second side's pot, matching the side chosen above.
        Assert.Equal(20, made.team2Pot);
        Assert.Equal(10, CloudSave.ReadInt("gold", 0));
        Assert.Equal(19_900, CloudSave.ReadInt("money", 0));
        // 30 less 20 on the back end too, so the local debit and the real one agree.
        Assert.Equal(10, _s.Backend.State(account).GetProperty("gold").GetInt64());
        Assert.Equal(before + 1, Battles(first.matchInfo.ID));
        // Reads the stored row, because the panel alone could not prove that the line reached the
        // database.
        Assert.Equal(first.matchInfo.betOddList[0].ID, _s.Backend.Scalar<string>("SELECT line_id FROM sport_battles WHERE id = $id", ("$id", (long)made.ID)));
        Assert.True(p.commentUI!.ActiveSelf);
        Assert.Equal("20", p.betAmount!.Text);
        Assert.Equal(1, made.GetSupporters(2));
        a.App.Headless.Step(0.3f);
        Assert.True(a.App.Headless.HasText(Loc.Str("sport.finish.betting")));

        // its comments work as on the battle panel: the comment comes back with the reload
        p.OnAddComment();
        p.addCommentBox!.SetTextWithoutNotify("Sharks on the counter");
        p.OnSubmitAddComment();
        a.Until(() => !p.submittingComment && !p.reloading && p.betInfo!.comments.Count == 1, "the comment");
        Assert.False(p.addCommentUI!.ActiveSelf);
    }

    [Fact]
    public void A_create_the_back_end_refuses_changes_nothing_here_or_there()
    {
        // the app believes in more coins than the back end holds: the stake above the real balance is refused
        var account = _s.Backend.Seed(money: 1_000, gold: 0);
        using var a = new PlayerApp(_s, account, 1_000, 0);
        var first = a.FirstBattle();
        int before = (int)Battles(first.matchInfo.ID);
        // After the first battle the back end holds 900. Raising only the local balance lets the
        // slider accept 5000, so the refusal has to come from the back end and not from the
        // panel's own limit.
        CloudSave.WriteInt("money", 50_000);

        a.Menu.ShowBetMatchDetailUI(first);
        var p = a.Menu.matchDetailPanel!;
        p.OnSelectTeam(1);
        p.selectBetSlider!.Value = 5000;
        Assert.Equal(5000, p.curBetAmount);
        p.OnSubmitBet();
        a.Until(() => !p.submitting, "the refused battle");

        Assert.Null(p.betInfo);
        // Neither side is debited: the app keeps its 50,000 and the back end its 900.
        Assert.Equal(50_000, CloudSave.ReadInt("money", 0));
        Assert.Equal(900, _s.Backend.State(account).GetProperty("money").GetInt64());
        Assert.Equal(before, Battles(first.matchInfo.ID));
        Assert.True(p.setBetUI!.ActiveSelf);
        Assert.True(p.betSubmitBut!.Interactable);
        Assert.False(p.commentUI!.ActiveSelf);
        // Checks that the player is told something, without tying the test to the back end's
        // wording.
        Assert.NotEqual("", a.Menu.msgBox!.msg!.Text);
    }
}
