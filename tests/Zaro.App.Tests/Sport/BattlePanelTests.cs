/*
 * Runs the sports menu headless against a stub server and checks both what the player sees and
 * which requests go out. The constructor builds one menu with its battle lists and detail panel,
 * signs in the user "me" and waits for the first list load, so a test starts from an idle, empty
 * list. A test then sets the stub's reply body, calls a panel handler or runs a load routine, and
 * steps the app until the matching flag clears. Requests are read back from the stub by script
 * name, and balances from CloudSave. Small JSON builders supply the matches and battles.
 */
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Sport;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Tests.Sport;

/// <summary>The battle lists, rows, filter and detail panel against a sports server that answers what each test sets.</summary>
public sealed class BattlePanelTests : AppTestBase, IDisposable
{
    /// <summary>
    /// Holds the one reply body a test sets, which must be in place before the action that sends
    /// the request. It also records the request urls, including those of the constructor's own
    /// loading, so tests either compare counts before and after or look at the last entry.
    /// </summary>
    private readonly SportStub _stub = new();
    private readonly AppHarness _app;
    private readonly SportMenu _menu;
    private readonly SceneObject _root;

    /// <summary>
    /// The order matters: the session values and the user are written before the menu exists, and
    /// the empty battle list is set as the reply before the first frames run. A load that starts in
    /// those frames therefore finds a session and gets a valid answer.
    /// </summary>
    public BattlePanelTests()
    {
        _app = new AppHarness(_stub.BaseAddress, persistentStore: false);
        LocTables.Language = "en";
        CloudSave.WriteStr("FBID", "me");
        CloudSave.WriteStr("CK", "key");
        // The id equals the FBID entry above and the "cuid" that Battle gives the player's own
        // entry. This match is what lets the detail panel recognise the player among the
        // challengers.
        qndUser.CurUser = qndUser.GetUser("me", "Me", "");
        _root = UiKit.Canvas(_app.Host, "Canvas").Object;
        var obj = _app.Host.CreateObject("SportMenu", _root);
        _menu = obj.AddComponent<SportMenu>();
        _menu.msgBox = DialogPanels.DirectMessageBox(_root);
        _menu.battleList = SportScenes.BattleLists(UiKit.Container(_root, "Lists").Object, obj);
        _menu.detailPanel = SportScenes.DetailPanel(UiKit.Container(_root, "Detail").Object, obj);
        _stub.Body = Battles();
        _app.Headless.StepFrames(2);
        WaitLists();
    }

    /// <summary>
    /// The app goes first, so nothing is left running that could still call the stub when the stub
    /// is closed.
    /// </summary>
    public override void Dispose()
    {
        _app.Dispose();
        _stub.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The null-forgiving marks here and on the next property rest on the constructor, which
    /// assigns both panels before any test body runs.
    /// </summary>
    private BattleUI Lists => _menu.battleList!;
    private BetDetailPanel Detail => _menu.detailPanel!;

    /// <summary>
    /// Steps the app until the loading flag is down, with a limit of 10. Tests call it before
    /// choosing another list, because a choice made during a load is dropped.
    /// </summary>
    private void WaitLists() => _app.Headless.RunUntil(() => !Lists.loadingChallenges, 10, "the list");

    /// <summary>
    /// Returns a new list on each call, so a count taken earlier doesn't grow with later requests.
    /// The slash and ".php" around the name keep "pull_battle" from also matching "pull_battles".
    /// </summary>
    private List<string> Sent(string script) => _stub.Requests.Where(r => r.Contains("/" + script + ".php")).ToList();

    /// <summary>
    /// Cuts off the address and the common parameters by starting 7 characters after the position
    /// of "&amp;ver=80", which is the length of that mark. The url must contain the mark, and what
    /// a script adds of its own must follow it.
    /// </summary>
    private static string Query(string url) => url[(url.IndexOf("&ver=80", StringComparison.Ordinal) + 7)..];

    /// <summary>
    /// Builds a match with a single betting line. The two arguments are the goals that line gives
    /// to each side and go into the "bodds" entry, apart from the match's own "odd1" and "odd2"
    /// texts. The ids 7 and "7a" come back as "match" and "bet" in the create request.
    /// </summary>
    private static JsonObject Match(int odd1 = 1, int odd2 = 0) => new()
    {
        ["id"] = 7, ["title"] = "Red Lions vs Blue Rivers", ["team1"] = "Red Lions", ["team1_short"] = "RLN", ["team2"] = "Blue Rivers",
        ["team2_short"] = "BRV", ["league"] = "ZPL", ["win1"] = "1.5", ["win2"] = "2.1", ["draw"] = "3.0", ["odd1"] = "0.5", ["odd2"] = "-0.5",
        ["mdate"] = "30/12/2026", ["mtime"] = "18:00",
        ["bodds"] = new JsonArray(new JsonObject { ["id"] = "7a", ["cap"] = "+1 goal", ["cap_mm"] = "+၁ ဂိုး", ["odd1"] = odd1, ["odd2"] = odd2 }),
    };

    /// <summary>
    /// Builds a battle in which each entry carries the same amount. Side 1 gets the ids a0, a1 and
    /// so on, side 2 gets b0, b1, and the owner is a0. Passing "1" or "2" as mine adds an entry for
    /// the signed-in user on that side, but pot1 and pot2 count only side1 and side2: with amount
    /// 100, side1 1 and mine "2", they are 100 and 0.
    /// </summary>
    private static JsonObject Battle(int id = 1, string type = "coin", long amount = 100, int side1 = 1, int side2 = 0, int comments = 0,
        string? mine = null, int odd1 = 1, int odd2 = 0)
    {
        var ch = new JsonArray();
        for (int i = 0; i < side1; i++) ch.Add(new JsonObject { ["cuid"] = "a" + i, ["name"] = "A" + i, ["avatar"] = "", ["amount"] = amount, ["team"] = 1 });
        for (int i = 0; i < side2; i++) ch.Add(new JsonObject { ["cuid"] = "b" + i, ["name"] = "B" + i, ["avatar"] = "", ["amount"] = amount, ["team"] = 2 });
        if (mine != null) ch.Add(new JsonObject { ["cuid"] = "me", ["name"] = "Me", ["avatar"] = "", ["amount"] = amount, ["team"] = int.Parse(mine) });
        var cm = new JsonArray();
        for (int i = 0; i < comments; i++) cm.Add(new JsonObject { ["cuid"] = "a0", ["name"] = "A0", ["avatar"] = "", ["text"] = "Comment number " + i, ["dtime"] = 1 });
        return new JsonObject
        {
            ["match"] = Match(odd1, odd2), ["owner"] = "a0", ["name"] = "A0", ["avatar"] = "", ["avatar3d"] = "avt1", ["id"] = id, ["amount"] = amount,
            ["betType"] = type, ["pot1"] = amount * side1, ["pot2"] = amount * side2, ["dtime"] = 1, ["challengers"] = ch, ["comments"] = cm,
        };
    }

    /// <summary>
    /// Wraps the battles as a list reply; without arguments it gives a valid empty list. A JSON
    /// node can have only one parent, so each battle passed in must be newly built.
    /// </summary>
    private static string Battles(params JsonObject[] battles) => new JsonObject { ["battles"] = new JsonArray(battles.Select(b => (JsonNode)b).ToArray()) }.ToJsonString();

    /// <summary>
    /// Sends the battle through text and the app's own ParseData, so tests work on the model a
    /// server reply would give. The assertion stops a test at once when the built battle isn't
    /// accepted, before a panel shows half-filled data.
    /// </summary>
    private BattleInfo Parsed(JsonObject battle)
    {
        var b = new BattleInfo();
        using var doc = System.Text.Json.JsonDocument.Parse(battle.ToJsonString());
        Assert.True(b.ParseData(doc.RootElement));
        return b;
    }

    // ---------------- lists ----------------

    public static TheoryData<string, int, string, int, int, string> Filters() => new()
    {
        { "war", 2, "", 1, 3, "&type=war&rank=2" },
        { "all", 1, "Green & Gold FC", 2, 4, "&type=all&rank=1&team=Green%20%26%20Gold%20FC&coin=2&sort=4" },
        { "owned", 3, "ရန္ကုန္ United", 0, 0, "&type=owned&rank=3&team=%E1%80%9B%E1%80%94%E1%80%B9%E1%80%80%E1%80%AF%E1%80%94%E1%80%B9%20United&coin=0&sort=0" },
    };

    /// <summary>
    /// The first case has no team, so its currency 1 and order 3 are missing from the query
    /// although the list still remembers them. The other two show that a zero is sent once a team
    /// is given, and that "&amp;" in a name goes out as %26, since a bare one would start a new
    /// parameter.
    /// </summary>
    [Theory]
    [MemberData(nameof(Filters))]
    public void A_list_load_sends_type_and_rank_and_the_currency_and_order_only_with_a_team(string type, int rank, string team, int coin, int sort, string query)
    {
        Lists.curBattleType = type;
        Lists.warRank = rank;
        int before = Sent("pull_battles").Count;
        _app.Run(Lists.LoadByFilter(team, coin, sort));
        Assert.Equal(before + 1, Sent("pull_battles").Count);
        Assert.Equal(query, Query(Sent("pull_battles").Last()));
        Assert.Equal((team, coin, sort), (Lists.filterTeam, Lists.filterCoin, Lists.filterSort));
    }

    /// <summary>
    /// The two loaders use different scripts and row lists: LoadStandardBetMatches asks pull_bets
    /// and fills betUIList, LoadByFilter asks pull_battles. The first leaves curBattleType at
    /// "high", which is why the later reload sends that type to the other script.
    /// </summary>
    [Fact]
    public void The_high_list_sends_its_type_with_the_rank_and_later_reloads_ask_for_it_as_a_battle_list()
    {
        Lists.warRank = 2;
        _stub.Body = Battles(Battle(5), Battle(6));
        _app.Run(Lists.LoadStandardBetMatches());
        Assert.Equal("&type=high&rank=2", Query(Sent("pull_bets").Last()));
        Assert.Equal(2, Lists.betUIList.Count);
        Assert.Equal("high", Lists.curBattleType);
        _app.Run(Lists.LoadByFilter(Lists.filterTeam, 0, 0));
        Assert.Equal("&type=high&rank=2", Query(Sent("pull_battles").Last()));
    }

    /// <summary>
    /// The second choice comes while the flag is up and must change neither the type nor the rank
    /// buttons. After the wait the same choice works. Choosing a rank also sets the type, so
    /// OnSelectWarRank(3) goes from "all" back to "war" in one step.
    /// </summary>
    [Fact]
    public void Choosing_war_shows_the_ranks_and_a_switch_during_a_load_is_ignored()
    {
        _menu.SelectBattleType("war");
        Assert.True(Lists.rankUI!.ActiveSelf);
        Assert.True(Lists.loadingChallenges);
        _menu.SelectBattleType("all"); // while the war list loads
        Assert.Equal("war", Lists.curBattleType);
        Assert.True(Lists.rankUI.ActiveSelf);
        WaitLists();
        _menu.SelectBattleType("all");
        Assert.False(Lists.rankUI.ActiveSelf);
        WaitLists();
        Assert.Equal("&type=all&rank=1", Query(Sent("pull_battles").Last()));
        Lists.OnSelectWarRank(3);
        WaitLists();
        Assert.Equal("&type=war&rank=3", Query(Sent("pull_battles").Last()));
    }

    /// <summary>
    /// Switching on asks at once, in the next frame. Nothing more goes out after 5 seconds, and the
    /// second request comes after a further 5.5, just past the interval. The last 25 seconds would
    /// hold two more reloads if switching off didn't stop them.
    /// </summary>
    [Fact]
    public void The_automatic_reload_asks_every_10_seconds_while_it_is_on()
    {
        int Count() => Sent("pull_battles").Count;
        int start = Count();
        Lists.SetAutoRefresh(true);
        _app.Headless.StepFrame();
        WaitLists();
        Assert.Equal(start + 1, Count());
        _app.Headless.Step(5);
        Assert.Equal(start + 1, Count());
        _app.Headless.Step(5.5f);
        WaitLists();
        Assert.Equal(start + 2, Count());
        Lists.SetAutoRefresh(false);
        _app.Headless.Step(25);
        Assert.Equal(start + 2, Count());
    }

    /// <summary>
    /// The four replies fail in different ways: an error object, a battle whose id isn't a number,
    /// an array as the root, and an object without "battles". The rows may be replaced only after a
    /// good parse, and the flag must drop in each case, or later choices would be ignored.
    /// </summary>
    [Fact]
    public void A_failed_reply_keeps_the_rows_and_clears_the_flag()
    {
        _stub.Body = Battles(Battle(1), Battle(2));
        _app.Run(Lists.LoadByFilter("", 0, 0));
        Assert.Equal(2, Lists.challengeUIList.Count);
        foreach (var bad in new[] { """{"error":1,"msg":"Down"}""", """{"battles":[{"id":"x"}]}""", "[1]", """{"other":1}""" })
        {
            _stub.Body = bad;
            _app.Run(Lists.LoadByFilter("", 0, 0));
            Assert.Equal(2, Lists.challengeUIList.Count);
            Assert.False(Lists.loadingChallenges);
        }
    }

    /// <summary>
    /// Counts requests of any script, so it also catches one sent to an unexpected place. Both
    /// loaders leave early here and must still lower the flag.
    /// </summary>
    [Fact]
    public void Without_a_session_nothing_is_sent_and_the_flag_is_cleared()
    {
        CloudSave.WriteStr("CK", "");
        int before = _stub.Requests.Count;
        _app.Run(Lists.LoadByFilter("", 0, 0));
        _app.Run(Lists.LoadStandardBetMatches());
        Assert.Equal(before, _stub.Requests.Count);
        Assert.False(Lists.loadingChallenges);
    }

    /// <summary>
    /// The coin label adds the "money" and "coin" entries, 1200 + 300 = 1500, while the gem label
    /// shows "gold" alone. The avatar comes with the list reply and is stored even though the reply
    /// has no battles.
    /// </summary>
    [Fact]
    public void The_strip_shows_the_spendable_coins_and_the_gems_and_a_reply_avatar_is_stored()
    {
        CloudSave.WriteInt("money", 1200);
        CloudSave.WriteInt("coin", 300);
        CloudSave.WriteInt("gold", 45);
        _stub.Body = new JsonObject { ["avatar"] = "avt7", ["battles"] = new JsonArray() }.ToJsonString();
        _app.Run(Lists.LoadByFilter("", 0, 0));
        Assert.Equal(("1500", "45"), (Lists.coinLbl!.Text, Lists.gemLbl!.Text));
        Assert.Equal("avt7", CloudSave.ReadStr("avatar3d", ""));
    }

    /// <summary>
    /// On a row, odd1 and odd2 show the number of supporters, not odds. The line text names side 2
    /// only in the case where side 2 has the larger number of goals; 1 and 1 names side 1. The pot
    /// is the amount times both sides' supporters: 250 * (3 + 2) = 1250 in the first case.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 2, 1, 0, "Comment", "RLN +1 goal")]
    [InlineData(3, 1, 4, 0, 1, "Comment(3)", "BRV +1 goal")]
    [InlineData(1, 2, 2, 1, 1, "Comment(1)", "RLN +1 goal")]
    public void A_row_shows_supporters_line_pot_and_comments(int comments, int side1, int side2, int odd1, int odd2, string label, string line)
    {
        var row = SportScenes.BetRow(_root);
        row.SetData(Parsed(Battle(amount: 250, side1: side1, side2: side2, comments: comments, odd1: odd1, odd2: odd2)));
        Assert.Equal((side1.ToString(), side2.ToString()), (row.odd1!.Text, row.odd2!.Text));
        Assert.Equal(label, row.commentLbl!.Text);
        Assert.Equal(line, row.oddDesc!.Text);
        Assert.Equal(Loc.PrintMoney(250L * (side1 + side2)), row.totalPot!.Text);
        Assert.Equal(("Red Lions vs Blue Rivers", "Red Lions", "Blue Rivers"), (row.title!.Text, row.team1!.Text, row.team2!.Text));
    }

    /// <summary>
    /// Both buttons show the row's battle in the same detail panel, and only OnBet opens the join
    /// dialog. The -1 means no side is chosen yet, so the player has to pick one before joining.
    /// </summary>
    [Fact]
    public void A_rows_buttons_open_the_detail_panel_with_or_without_the_join_dialog()
    {
        var row = SportScenes.BetRow(_root);
        row.SetData(Parsed(Battle(id: 9)));
        row.OnComment();
        Assert.Equal(9, Detail.betInfo!.ID);
        Assert.False(Detail.curBetUI!.ActiveSelf);
        Assert.True(Detail.commentUI!.ActiveSelf);
        row.OnBet();
        Assert.True(Detail.curBetUI.ActiveSelf);
        Assert.Equal(-1, Detail.curBetSelectTeam);
    }

    // ---------------- supporters ----------------

    [Theory]
    [InlineData(7, 5, true, "+2")]
    [InlineData(5, 5, false, "")]
    [InlineData(0, 0, false, "")]
    public void A_supporter_strip_shows_five_avatars_and_marks_the_rest(int supporters, int shown, bool mark, string more)
    {
        // The strip is capped at five, both in visible avatars and in userList, and the mark gives
        // the remainder: 7 - 5 = 2 shows as "+2". Exactly five leaves no remainder, so the mark
        // stays hidden.
        Detail.SetBattle(Parsed(Battle(side1: supporters)));
        var strip = Detail.challengers1!;
        Assert.Equal(shown, strip.challengers.Count(s => s.Object.ActiveSelf));
        Assert.Equal(shown, strip.userList.Count);
        Assert.Equal(mark, strip.moreIcon!.ActiveSelf);
        if (mark) Assert.Equal(more, strip.moreAmount!.Text);
    }

    // ---------------- create mode ----------------

    [Theory]
    [InlineData(3456, 3000)]
    [InlineData(57, 50)]
    [InlineData(7, 7)]
    [InlineData(0, 0)]
    public void The_amount_slider_keeps_one_significant_digit(float value, long stake)
    {
        // The balance is above the largest slider value used here, so it is the rounding that sets
        // the stake. Digits after the first become zero, always downwards: 3456 gives 3000 and 57
        // gives 50, while 7 stays as it is.
        CloudSave.WriteInt("money", 10_000);
        var m = Parsed(Battle()).matchInfo;
        Detail.SetMatch(m, true);
        Detail.selectBetSlider!.Value = value;
        Assert.Equal(stake, Detail.curBetAmount);
        // A stake of zero must send no request, so the expected growth of the count is 0 in that
        // case and 1 in the others.
        int before = Sent("add_battle").Count;
        Detail.OnSubmitBet();
        _app.Headless.RunUntil(() => !Detail.submitting, 10, "the create");
        Assert.Equal(before + (stake > 0 ? 1 : 0), Sent("add_battle").Count);
    }

    /// <summary>
    /// Walks the create steps in the player's order: match, side, line, currency, stake. Currency 1
    /// is gems, so the limit becomes the "gold" balance of 80, and 60 passes the rounding
    /// unchanged. After the refusal the panel must stay on the stake view with no battle set, so
    /// the player can try again.
    /// </summary>
    [Fact]
    public void A_refused_create_debits_nothing_and_the_submit_works_again()
    {
        CloudSave.WriteInt("gold", 80);
        Detail.SetMatch(Parsed(Battle()).matchInfo, true);
        Detail.OnSelectTeam(2);
        Detail.SetNewOdd(Detail.match!.betOddList[0]);
        Detail.OnSelectCoinType(1);
        Assert.Equal(80, Detail.maxBetAmount);
        Detail.selectBetSlider!.Value = 60;
        _stub.Body = """{"error":1,"msg":"This match takes no more battles."}""";
        Detail.OnSubmitBet();
        _app.Headless.RunUntil(() => !Detail.submitting, 10, "the create");
        Assert.Equal("&match=7&team=2&ctype=gem&amount=60&bet=7a", Query(Sent("add_battle").Last()));
        Assert.Equal(80, CloudSave.ReadInt("gold", 0));
        Assert.Null(Detail.betInfo);
        Assert.True(Detail.betSubmitBut!.Interactable);
        Assert.True(Detail.setBetUI!.ActiveSelf);
        Assert.Equal("This match takes no more battles.", _menu.msgBox!.msg!.Text);
    }

    // ---------------- join ----------------

    [Theory]
    [InlineData("gem", 50, 50, true)]
    [InlineData("gem", 50, 49, false)]
    [InlineData("coin", 500, 499, false)]
    [InlineData("coin", 500, 900, true)]
    public void The_join_dialog_is_usable_only_with_enough_of_the_battles_currency(string type, long stake, long balance, bool affordable)
    {
        // The battle's type decides which balance counts: "gold" for gems, "money" for coins. A
        // balance equal to the stake is enough, as 50 against 50 shows, and one less blocks the
        // button and shows the warning.
        CloudSave.WriteInt(type == "gem" ? "gold" : "money", balance);
        Detail.SetBattle(Parsed(Battle(type: type, amount: stake)));
        Detail.OnAddBet();
        Detail.OnSelectCurBetTeam(1);
        Assert.Equal(affordable, Detail.curBetSubmitBut!.Interactable);
        Assert.Equal(!affordable, Detail.noMoneyLbl!.ActiveSelf);
        // The side not chosen is drawn at half opacity and the chosen one in full.
        Assert.Equal(0.5f, Detail.curBetTeam2!.TargetGraphic!.Color.A);
        Assert.Equal(1f, Detail.curBetTeam1!.TargetGraphic!.Color.A);
    }

    /// <summary>
    /// The balance is ample, so the disabled submit can only come from the player's own entry. His
    /// side 2 stays lit to show where he stands. With a stake of 100, the possible win reads +190,
    /// 1.9 times the stake, and the loss reads -100.
    /// </summary>
    [Fact]
    public void A_player_already_in_the_battle_sees_only_his_side_enabled()
    {
        CloudSave.WriteInt("money", 10_000);
        Detail.SetBattle(Parsed(Battle(mine: "2")));
        Detail.OnAddBet();
        Assert.False(Detail.curBetSubmitBut!.Interactable);
        Assert.False(Detail.curBetTeam1!.Interactable);
        Assert.True(Detail.curBetTeam2!.Interactable);
        Assert.Equal((0.5f, 1f), (Detail.curBetTeam1.TargetGraphic!.Color.A, Detail.curBetTeam2.TargetGraphic!.Color.A));
        Assert.Equal(("+190", "-100"), (Detail.winInfo1!.Text, Detail.winInfo2!.Text));
        Assert.True(Detail.coinInfo1!.Object.ActiveSelf);
    }

    /// <summary>
    /// The only entry belongs to a0, so the panel has no stake of the player's to calculate from
    /// and shows NoValue in both places.
    /// </summary>
    [Fact]
    public void Without_an_entry_the_possible_win_and_loss_are_blank()
    {
        Detail.SetBattle(Parsed(Battle()));
        Assert.Equal((BetDetailPanel.NoValue, BetDetailPanel.NoValue), (Detail.winInfo1!.Text, Detail.winInfo2!.Text));
        Assert.False(Detail.coinInfo1!.Object.ActiveSelf);
    }

    [Theory]
    [InlineData("""{"success":"yes"}""", true)]
    [InlineData("""{"success":1}""", true)]
    [InlineData("""{"success":"no","msg":"You are already in this battle."}""", false)]
    [InlineData("""{"success":false,"msg":"You are already in this battle."}""", false)]
    [InlineData("""{"status":"ok"}""", false)]
    public void Only_an_accepted_join_adds_the_entry_and_debits(string reply, bool joined)
    {
        // A join counts as accepted only when "success" is "yes" or 1; the last reply has no such
        // field and is treated as a refusal. Acceptance takes the battle's amount from the local
        // balance, 1000 - 300 = 700, and a refusal leaves it alone.
        CloudSave.WriteInt("money", 1000);
        Detail.SetBattle(Parsed(Battle(id: 4, amount: 300)));
        Detail.OnAddBet();
        Detail.OnSelectCurBetTeam(2);
        _stub.Body = reply;
        Detail.ConfirmCurBetSubmit();
        Detail.ConfirmCurBetSubmit(); // a repeated tap while in flight sends nothing
        // The battle is reloaded after a refusal too, so one pull_battle is expected in each case.
        // Waiting in two steps gives the join and the reload a time limit each.
        _app.Headless.RunUntil(() => Sent("pull_battle").Count > 0 || !Detail.submittingBet && !Detail.reloading, 10, "the join");
        _app.Headless.RunUntil(() => !Detail.submittingBet && !Detail.reloading, 10, "the reload");
        Assert.Single(Sent("add_bet"));
        Assert.Equal("&bet=4&team=2", Query(Sent("add_bet").Single()));
        Assert.Equal(joined ? 700 : 1000, CloudSave.ReadInt("money", 0));
        Assert.False(Detail.curBetUI!.ActiveSelf);
        Assert.Single(Sent("pull_battle"));
        if (reply.Contains("msg")) Assert.Equal("You are already in this battle.", _menu.msgBox!.msg!.Text);
    }

    /// <summary>
    /// Confirming straight after opening the dialog, with the side still at -1, must do nothing.
    /// The three frames give a wrongly started request time to reach the stub before the check.
    /// </summary>
    [Fact]
    public void A_join_without_a_side_sends_nothing()
    {
        Detail.SetBattle(Parsed(Battle()));
        Detail.OnAddBet();
        Detail.ConfirmCurBetSubmit();
        _app.Headless.StepFrames(3);
        Assert.Empty(Sent("add_bet"));
        Assert.False(Detail.submittingBet);
    }

    // ---------------- comments ----------------

    [Fact]
    public void A_comment_of_nine_units_is_refused_and_one_of_ten_is_sent_escaped()
    {
        // The length check runs in the panel before anything is sent, and the refused text stays
        // in the box so the player can extend it.
        Detail.SetBattle(Parsed(Battle(id: 3)));
        Detail.OnAddComment();
        Detail.addCommentBox!.SetTextWithoutNotify("123456789");
        Detail.OnSubmitAddComment();
        Assert.Equal(BetDetailPanel.ShortComment, _menu.msgBox!.msg!.Text);
        Assert.Empty(Sent("add_comment"));
        Assert.Equal("123456789", Detail.addCommentBox.Text);
        Detail.addCommentBox.SetTextWithoutNotify("A & B ၾကည့္");
        _stub.Body = """{"success":"yes"}""";
        Detail.OnSubmitAddComment();
        // The box is locked while the comment is on its way, so the text can't change under the
        // request.
        Assert.False(Detail.addCommentBox.Interactable);
        _app.Headless.RunUntil(() => !Detail.submittingComment && !Detail.reloading, 10, "the comment");
        string sent = Query(Sent("add_comment").Single());
        Assert.StartsWith("&bet=3&comment=A%20%26%20B%20%E1%", sent);
        // Decoding the sent value must give the typed text exactly. This covers the Burmese
        // letters, of which the prefix check above sees only the first UTF-8 byte.
        Assert.Equal("A & B ၾကည့္", Uri.UnescapeDataString(sent["&bet=3&comment=".Length..]));
        Assert.False(Detail.addCommentUI!.ActiveSelf);
    }

    /// <summary>
    /// This text is long enough for the panel's own check, so the refusal comes from the reply. The
    /// view must then return to its state before sending: still open, text kept, box and button
    /// enabled, and the background white again.
    /// </summary>
    [Fact]
    public void A_failed_comment_keeps_the_add_view_with_its_text_and_the_input_usable()
    {
        Detail.SetBattle(Parsed(Battle(id: 3)));
        Detail.OnAddComment();
        Detail.addCommentBox!.SetTextWithoutNotify("A comment the server refuses");
        _stub.Body = """{"error":1,"msg":"A comment has 10 to 300 letters."}""";
        Detail.OnSubmitAddComment();
        _app.Headless.RunUntil(() => !Detail.submittingComment && !Detail.reloading, 10, "the comment");
        Assert.True(Detail.addCommentUI!.ActiveSelf);
        Assert.Equal("A comment the server refuses", Detail.addCommentBox.Text);
        Assert.True(Detail.addCommentBox.Interactable);
        Assert.True(Detail.commentSubmitBut!.Interactable);
        Assert.Equal(Rgba.White, Detail.addCommentBg!.Color);
    }

    /// <summary>
    /// ReloadData expects the battle itself as the root of the reply, not inside a "battles" list,
    /// hence the plain Battle text. The last count skips destroyed objects, so rows replaced by the
    /// reload aren't counted again.
    /// </summary>
    [Fact]
    public void Comment_rows_follow_the_reloaded_battle()
    {
        Detail.SetBattle(Parsed(Battle(comments: 2)));
        Assert.Equal(["Comment number 0", "Comment number 1"], Detail.commentCtrls.Select(c => c.GetComponent<CommentPan>()!.textLbl!.Text));
        _stub.Body = Battle(comments: 3).ToJsonString();
        _app.Run(Detail.ReloadData());
        Assert.Equal(3, Detail.commentCtrls.Count(c => !c.IsDestroyed));
    }

    [Theory]
    [InlineData(0, true, false, false)]
    [InlineData(1, false, true, false)]
    [InlineData(3, false, false, false)]
    public void The_information_tabs_show_one_at_a_time(int tab, bool one, bool two, bool three)
    {
        // The panels are created here and handed to the detail panel, so the test knows exactly
        // which three are switched. Tabs count from 0, and a number beyond the last, such as 3,
        // hides them all.
        Detail.infoUI1 = UiKit.Container(_root, "I1").Object;
        Detail.infoUI2 = UiKit.Container(_root, "I2").Object;
        Detail.infoUI3 = UiKit.Container(_root, "I3").Object;
        Detail.OnShowInfoTag(tab);
        Assert.Equal((one, two, three), (Detail.infoUI1.ActiveSelf, Detail.infoUI2.ActiveSelf, Detail.infoUI3.ActiveSelf));
    }

    // ---------------- filter ----------------

    [Fact]
    public void The_filter_lists_leagues_and_teams_from_the_team_list_and_searches_with_the_choices()
    {
        var panel = UiKit.Container(_root, "Filter").Object;
        // The panel is hidden before the filter is built, because showing it is what asks for the
        // teams. This leaves time to set the team reply first.
        panel.SetActive(false);
        _menu.betFilterUI = panel;
        _menu.betUI = UiKit.Container(_root, "Bets").Object;
        var f = SportScenes.FilterPanel(panel, _menu.Object);
        // A team has two names: the options show "team_full", while the search sends "team". That
        // is why choosing "Filter B & C FC" below sends "Filter B & C".
        string Team(string title, string league, string cap) => new JsonObject
        {
            ["team"] = title, ["team_full"] = title + " FC", ["team_league"] = league, ["team_league_cap"] = cap,
        }.ToJsonString();
        _stub.Body = "{\"teams\":[" + string.Join(",", Team("Filter A", "FL1", "Filter League"), Team("Filter B & C", "FL1", "Filter League"),
            Team("Filter D", "FL2", "Other Cup")) + "]}";
        panel.SetActive(true);
        _app.Headless.RunUntil(() => f.leagueList.Contains("Other Cup"), 10, "the team list");
        Assert.True(f.teamLoaded);
        f.leagueFilter!.value = f.leagueList.IndexOf("Filter League");
        f.OnLeagueSelect(f.leagueFilter.value);
        Assert.Equal(["Filter A FC", "Filter B & C FC"], f.teamFilter!.options);
        Assert.Equal(["Coins and gems", "Coins only", "Gems only"], f.moneyFilter!.options);
        Assert.Equal(5, f.sortFilter!.options.Count);
        // The choices start at index 0, so one step selects the second team and two steps select
        // "Gems only". The currency and order go out as their list positions, giving coin=2 and
        // sort=3.
        f.teamFilter.OnNext();
        f.moneyFilter.OnNext();
        f.moneyFilter.OnNext();
        f.sortFilter.value = 3;
        WaitLists();
        f.OnSearch();
        WaitLists();
        Assert.Equal("&type=war&rank=1&team=Filter%20B%20%26%20C&coin=2&sort=3", Query(Sent("pull_battles").Last()));
        // the panel asks for the teams once
        panel.SetActive(false);
        panel.SetActive(true);
        _app.Headless.StepFrames(3);
        Assert.Single(Sent("pull_teams"));
    }
}
