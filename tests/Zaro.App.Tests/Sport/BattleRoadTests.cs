using System.Collections;
using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.App.Model;
using Zaro.App.Sport;
using Zaro.App.Tests.Menus;
using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.App.Tests.Sport;

/// <summary>
/// The battle road over the real back end, with two players one after the other at the world menu's sports place:
/// the first opens a battle from the timetable, the second joins it on the other side, the result settles it, and
/// each player's balance after the next sync and "Sport" history show the outcome.
/// </summary>
public sealed class BattleRoadTests : AppTestBase, IClassFixture<MenuStandIns>
{
    private readonly MenuStandIns _s;

    public BattleRoadTests(MenuStandIns s) => _s = s;

    /// <summary>A player's app at the sports place, signed in with the given account and local balances.</summary>
    private sealed class PlayerApp : IDisposable
    {
        public readonly AppHarness App;
        public readonly SportMenu Menu;

        public PlayerApp(MenuStandIns s, Player p, long money, long gold, string name)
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
            qndUser.CurUser = qndUser.GetUser(p.Cuid, name, "");
            AppMain.Register(App.Host);
            App.Host.LoadScene(WorldMenuScene.Name);
            Until(() => WorldMainMenu.instance is { mainMenu.ActiveSelf: true }, "the world menu");
            WorldMainMenu.instance!.OnLoadSportWorld();
            Until(() => SportMenu.instance is { battleList: not null }, "the sports host");
            Menu = SportMenu.instance!;
            Until(() => !Menu.battleList!.loadingChallenges && Menu.battleList.battleList != null, "the war list");
        }

        public void Until(Func<bool> condition, string what, float seconds = 15) => App.Headless.RunUntil(condition, seconds, what);

        public BetDetailPanel Detail => Menu.detailPanel!;

        /// <summary>Runs one sync exchange with the back end to its end.</summary>
        public void Sync()
        {
            bool done = false;
            IEnumerator Run() { yield return CloudSave.Exchange(); done = true; }
            Menu.StartRoutine(Run());
            Until(() => done, "the sync");
        }

        public void Dispose()
        {
            if (App.Host.GetService<IRelayClient>() is SignalRRelayClient c) c.DisposeAsync().AsTask().GetAwaiter().GetResult();
            App.Dispose();
        }
    }

    private void SetResult(int match, int goal1, int goal2)
    {
        using var http = new HttpClient { BaseAddress = new Uri(_s.Backend.BaseAddress.ToString().TrimEnd('/') + "/") };
        using var reply = http.PostAsync("test/sport/result", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["match"] = match.ToString(), ["goal1"] = goal1.ToString(), ["goal2"] = goal2.ToString(),
        })).GetAwaiter().GetResult();
        Assert.Contains("yes", reply.Content.ReadAsStringAsync().GetAwaiter().GetResult());
    }

    [Fact]
    public void Two_players_open_and_join_one_battle_and_the_result_reaches_both_balances_and_histories()
    {
        var ownerAccount = _s.Backend.Seed(money: 50_000, gold: 20);
        var joinerAccount = _s.Backend.Seed(money: 10_000, gold: 20);
        int matchId;
        long battleId;

        using (var a = new PlayerApp(_s, ownerAccount, 50_000, 20, "Aung"))
        {
            var m = a.Menu;
            // the timetable in its choosing mode, then the first coming match
            m.OnNewBet();
            a.Until(() => m.timetable!.matchList.Count > 0 && !m.timetable.refreshing, "the timetable");
            m.timetable!.OnSelectMatch(0);
            var d = a.Detail;
            Assert.True(d.newMatch);
            Assert.True(d.selectTeamUI!.ActiveSelf);
            matchId = d.match!.ID;

            d.OnSelectTeam(1);
            Assert.True(d.selectOddUI!.ActiveSelf);
            Assert.Equal(d.match.betOddList.Count, d.oddCtrls.Count);
            // the first line gives side 2 one goal: its button names side 2 (odd1 1, odd2 0 names side 1)
            var line = d.oddCtrls[0].GetComponent<OddSelectBut>()!;
            Assert.Equal(d.match.team1.shortName + " " + d.match.betOddList[0].title, line.cap!.Text);
            line.OnSelect();
            Assert.True(d.setBetUI!.ActiveSelf);
            Assert.Same(d.match.betOddList[0], d.curBetOdd);
            Assert.Equal(50_000, d.maxBetAmount);

            d.selectBetSlider!.Value = 3456;
            Assert.Equal(3000, d.curBetAmount);
            Assert.Equal("3000", d.selectBetAmt!.Text);
            d.OnSubmitBet();
            d.OnSubmitBet(); // a second tap while the first is in flight sends nothing
            a.Until(() => !d.submitting, "the new battle");

            Assert.NotNull(d.betInfo);
            battleId = d.betInfo!.ID;
            Assert.Equal(47_000, CloudSave.ReadInt("money", 0));
            Assert.True(d.commentUI!.ActiveSelf);
            a.App.Headless.Step(0.3f);
            Assert.True(a.App.Headless.HasText(Loc.Str("sport.finish.betting")));
            Assert.Equal(1, _s.Backend.Scalar<long>("SELECT COUNT(*) FROM sport_battles WHERE id = $id", ("$id", battleId)));
            Assert.Equal(47_000, _s.Backend.State(ownerAccount).GetProperty("money").GetInt64());
            Assert.Equal(("+5700", "-3000"), (d.winInfo1!.Text, d.winInfo2!.Text));

            // a short comment is refused here, a long one goes to the server and comes back with the reload
            d.OnAddComment();
            d.addCommentBox!.SetTextWithoutNotify("Too short");
            d.OnSubmitAddComment();
            a.App.Headless.Step(0.3f);
            Assert.True(a.App.Headless.HasText(BetDetailPanel.ShortComment));
            Assert.Equal("Too short", d.addCommentBox.Text);
            Assert.False(d.submittingComment);
            d.addCommentBox.SetTextWithoutNotify("Red & blue, ready for it");
            d.OnSubmitAddComment();
            a.Until(() => !d.submittingComment && !d.reloading && d.betInfo!.comments.Count == 1, "the comment");
            Assert.False(d.addCommentUI!.ActiveSelf);
            Assert.Equal("Red & blue, ready for it", d.commentCtrls.Single().GetComponent<CommentPan>()!.textLbl!.Text);
        }

        using (var b = new PlayerApp(_s, joinerAccount, 10_000, 20, "Bo"))
        {
            var lists = b.Menu.battleList!;
            // the war list of rank 1 holds stakes below 10,000
            b.Until(() => lists.challengeUIList.Any(r => r.betInfo!.ID == battleId), "the battle in the war list");
            var row = lists.challengeUIList.First(r => r.betInfo!.ID == battleId);
            Assert.Equal(("1", "0"), (row.odd1!.Text, row.odd2!.Text));
            Assert.Equal("Comment(1)", row.commentLbl!.Text);
            row.OnBet();
            var d = b.Detail;
            Assert.True(d.curBetUI!.ActiveSelf);
            Assert.True(d.curBetSubmitBut!.Interactable == false); // no side chosen yet
            d.OnSelectCurBetTeam(2);
            Assert.True(d.curBetSubmitBut.Interactable);
            Assert.False(d.noMoneyLbl!.ActiveSelf);
            d.ConfirmCurBetSubmit();
            b.Until(() => !d.submittingBet && !d.reloading && d.betInfo!.team2Pot == 3000, "the join");
            Assert.Equal(7_000, CloudSave.ReadInt("money", 0));
            Assert.Equal(7_000, _s.Backend.State(joinerAccount).GetProperty("money").GetInt64());
            Assert.False(d.curBetUI.ActiveSelf);
            Assert.Equal(1, d.betInfo!.GetSupporters(2));

            // a second join is refused by the server: nothing changes here
            d.OnAddBet();
            Assert.False(d.curBetSubmitBut.Interactable);

            // the side given one goal (side 2) loses 3 : 0 + 1; the next battle request settles it
            SetResult(matchId, 3, 0);
            b.App.Headless.Step(BattleUI.ReloadSeconds + 1);
            b.Until(() => !lists.loadingChallenges, "the reload");
            b.Sync();
            Assert.Equal(7_000, CloudSave.ReadInt("money", 0));
        }

        using (var a = new PlayerApp(_s, ownerAccount, 47_000, 20, "Aung"))
        {
            a.Sync();
            Assert.Equal(47_000 + 3000 + 2700, CloudSave.ReadInt("money", 0));
        }
        // both players' "Sport" history lists the bet: the owner won on side 1, the joiner lost on side 2
        foreach (var (p, side, win, amount) in new[] { (ownerAccount, 1, 1, 2700L), (joinerAccount, 2, -1, 3000L) })
        {
            using var http = new HttpClient { BaseAddress = new Uri(_s.Backend.BaseAddress.ToString().TrimEnd('/') + "/") };
            using var reply = http.Send(new HttpRequestMessage(HttpMethod.Get,
                $"tav/qnd_pullsports.php?cuid={Uri.EscapeDataString(p.Cuid)}&ck={Uri.EscapeDataString(p.Ck)}&gid=vidededezu"));
            string text = new StreamReader(reply.Content.ReadAsStream()).ReadToEnd();
            using var doc = System.Text.Json.JsonDocument.Parse(text);
            Assert.True(qndSportMatch.TryParse(doc.RootElement, out var bets));
            var bet = Assert.Single(bets!, b => b.matchID == battleId);
            Assert.Equal((side, win, amount, 3, 0), (bet.side, bet.winType, bet.winAmount, bet.goal1, bet.goal2));
        }
    }
}
