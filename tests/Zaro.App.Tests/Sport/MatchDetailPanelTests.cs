/*
 * Drives the match detail panel headlessly: a test parses a battle from JSON, gives it to the
 * panel, calls the panel's handlers in place of taps, and checks panel state, stored balances and
 * the URLs the stub received. The constructor builds a small scene by hand around one SportMenu.
 * Battle wraps Match, and their JSON serves twice: through Parsed as the battle being opened, and
 * through _stub.Body as the server's reply. The reply has to be set before the call that sends the
 * request, and the test then runs frames until the panel's in-flight flag clears.
 */
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Sport;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Tests.Sport;

/// <summary>The match detail panel, as the scene builds it, against a sports server that answers what each test sets.</summary>
public sealed class MatchDetailPanelTests : AppTestBase, IDisposable
{
    private readonly SportStub _stub = new();
    private readonly AppHarness _app;
    private readonly SportMenu _menu;
    private readonly SceneObject _lists;

    /// <summary>
    /// Points the app at the stub's address, so its requests end up in _stub.Requests. No money or
    /// gold is written here: a test that stakes something stores its own balance before it opens
    /// the battle.
    /// </summary>
    public MatchDetailPanelTests()
    {
        _app = new AppHarness(_stub.BaseAddress, persistentStore: false);
        LocTables.Language = "en";
        CloudSave.WriteStr("FBID", "me");
        CloudSave.WriteStr("CK", "key");
        qndUser.CurUser = qndUser.GetUser("me", "Me", "");
        var root = UiKit.Canvas(_app.Host, "Canvas").Object;
        var obj = _app.Host.CreateObject("SportMenu", root);
        _menu = obj.AddComponent<SportMenu>();
        _menu.msgBox = DialogPanels.DirectMessageBox(root);
        // Kept in a field because the close test compares the menu's current UI with this very
        // object.
        _lists = UiKit.Container(root, "BetUI").Object;
        _menu.betUI = _lists;
        _menu.betMatchDetailUI = UiKit.Container(root, "BetMatchDetailUI").Object;
        _menu.matchDetailPanel = SportScenes.MatchDetailPanel(_menu.betMatchDetailUI, obj);
        _app.Headless.StepFrames(2);
    }

    /// <summary>
    /// The app goes before the stub, so no running app is left to call a server that has stopped.
    /// The base class cleans up last.
    /// </summary>
    public override void Dispose()
    {
        _app.Dispose();
        _stub.Dispose();
        base.Dispose();
    }

    private BetMatchDetailUI Panel => _menu.matchDetailPanel!;

    /// <summary>
    /// Requests to one script, in the order received. Tests use it with Single() to prove that
    /// nothing was sent twice, and with Count to wait for a reload.
    /// </summary>
    private List<string> Sent(string script) => _stub.Requests.Where(r => r.Contains("/" + script + ".php")).ToList();

    /// <summary>
    /// Drops everything up to and including the version parameter; 7 is the length of
    /// "&amp;ver=80". A URL ending in "&amp;ver=80&amp;bet=41&amp;team=2" gives
    /// "&amp;bet=41&amp;team=2". Without the marker IndexOf returns -1 and the slice starts at 6,
    /// so the comparison fails instead of throwing on an ordinary URL.
    /// </summary>
    private static string Query(string url) => url[(url.IndexOf("&ver=80", StringComparison.Ordinal) + 7)..];

    /// <summary>
    /// The lines become "bodds" in the order given, which matters because the panel takes the first
    /// one. Calling it with no arguments gives an empty array, the case of a match without lines.
    /// </summary>
    private static JsonObject Match(params (string id, int odd1, int odd2)[] lines)
    {
        var bodds = new JsonArray();
        foreach (var (id, o1, o2) in lines) bodds.Add(new JsonObject { ["id"] = id, ["cap"] = "+1 goal", ["cap_mm"] = "+၁ ဂိုး", ["odd1"] = o1, ["odd2"] = o2 });
        return new JsonObject
        {
            ["id"] = 12, ["title"] = "Golden Hawks vs Silver Sharks", ["team1"] = "Golden Hawks", ["team1_short"] = "GHK", ["team1_icon"] = "pic/ghk.png",
            ["team1_avatar"] = "pic/ghk_av.png", ["team1_stick"] = "pic/ghk_stick.png", ["team2"] = "Silver Sharks", ["team2_short"] = "SSH",
            ["team2_icon"] = "pic/ssh.png", ["team2_avatar"] = "pic/ssh_av.png", ["team2_stick"] = "pic/ssh_stick.png", ["league"] = "ZPL",
            ["win1"] = "1.8", ["win2"] = "2.4", ["draw"] = "3.2", ["odd1"] = "0.5", ["odd2"] = "-0.5", ["mdate"] = "31/12/2026", ["mtime"] = "19:30",
            ["bodds"] = bodds,
        };
    }

    /// <summary>
    /// The amount is written to the battle, to pot1 and to its one challenger on team 1, so the
    /// record agrees with itself. Replies use id 41 against the default 40, which lets a test tell
    /// the created battle from the one opened. Pass a freshly built match: a JsonNode that already
    /// has a parent cannot be added to a second one.
    /// </summary>
    private static JsonObject Battle(JsonObject match, int id = 40, string type = "coin", long amount = 200) => new()
    {
        ["match"] = match, ["owner"] = "a0", ["name"] = "A0", ["avatar"] = "", ["avatar3d"] = "avt1", ["id"] = id, ["amount"] = amount,
        ["betType"] = type, ["pot1"] = amount, ["pot2"] = 0, ["dtime"] = 1,
        ["challengers"] = new JsonArray(new JsonObject { ["cuid"] = "a0", ["name"] = "A0", ["avatar"] = "", ["amount"] = amount, ["team"] = 1 }),
        ["comments"] = new JsonArray(new JsonObject { ["cuid"] = "a0", ["name"] = "A0", ["avatar"] = "", ["text"] = "Hawks all the way", ["dtime"] = 1 }),
    };

    /// <summary>
    /// Asserts the parse here, so a malformed fixture fails at once and not later as a puzzling
    /// panel state. The JsonDocument is disposed on return, so a BattleInfo that held on to a
    /// JsonElement would fail when read.
    /// </summary>
    private static BattleInfo Parsed(JsonObject battle)
    {
        var b = new BattleInfo();
        using var doc = System.Text.Json.JsonDocument.Parse(battle.ToJsonString());
        Assert.True(b.ParseData(doc.RootElement));
        return b;
    }

    [Fact]
    public void Opening_on_a_battle_starts_create_mode_on_its_match_with_its_first_line()
    {
        CloudSave.WriteInt("money", 5000);
        // Two lines are given so that taking the first is a real choice and not the sole
        // possibility.
        var battle = Parsed(Battle(Match(("12a", 1, 0), ("12b", 0, 1))));
        _menu.ShowBetMatchDetailUI(battle);

        var p = Panel;
        Assert.True(_menu.betMatchDetailUI!.ActiveSelf);
        Assert.Same(battle.matchInfo, p.match);
        Assert.Same(battle.matchInfo.betOddList[0], p.curBetOdd);
        Assert.Equal("12a", p.curBetOdd!.ID);
        Assert.True(p.newMatch);
        Assert.Null(p.betInfo); // the battle it was opened on is not kept
        Assert.True(p.selectTeamUI!.ActiveSelf);
        Assert.False(p.setBetUI!.ActiveSelf);
        Assert.False(p.commentUI!.ActiveSelf);
        // Coins are the starting type, so the limit is the stored "money" balance of 5000.
        Assert.Equal(("coin", 5000L), (p.curBetCoinType, p.maxBetAmount));

        // the header shows the sticks, the side buttons the avatars, and the three 1X2 texts
        Assert.Equal(("pic/ghk_stick.png", "pic/ssh_stick.png"), (p.team1Icon!.curURL, p.team2Icon!.curURL));
        Assert.Equal(("pic/ghk_av.png", "pic/ssh_av.png"), (p.selectTeam1Icon!.curURL, p.selectTeam2Icon!.curURL));
        // The order here is win1, draw, win2, and the draw of 3.2 sits in the middle.
        Assert.Equal(("1.8", "3.2", "2.4"), (p.selectTeam1Odd!.Text, p.drawTeamOdd!.Text, p.selectTeam2Odd!.Text));
        Assert.Equal("31/12/2026 19:30", p.dateTimeLbl!.Text);
        Assert.Equal(BetDetailPanel.NoValue, p.betAmount!.Text);
        // Opening works from the battle passed in and asks the server for nothing.
        Assert.Empty(_stub.Requests);
    }

    [Fact]
    public void A_side_leads_straight_to_the_amount_and_the_submit_sends_the_battles_line()
    {
        CloudSave.WriteInt("money", 5000);
        CloudSave.WriteInt("gold", 40);
        // Goes to the panel directly and not through the menu, because the steps inside the panel
        // are what is tested.
        Panel.SetBattle(Parsed(Battle(Match(("12a", 1, 0)))));
        Panel.OnSelectTeam(2);
        Assert.False(Panel.selectTeamUI!.ActiveSelf);
        Assert.Null(Panel.selectOddUI); // this panel has no line step
        Assert.True(Panel.setBetUI!.ActiveSelf);
        Assert.Empty(Panel.oddCtrls);

        Panel.OnSubmitBet(); // nothing chosen yet: a stake of 0 goes nowhere
        // The stake is rounded by a step that depends on its size: 3456 becomes 3000, while the
        // 200 used in other tests with the same balance stays 200.
        Panel.selectBetSlider!.Value = 3456;
        Assert.Equal(3000, Panel.curBetAmount);
        // Must be in place before the submit. It plays the server's record of the new battle, and
        // its id of 41 and amount of 3000 are what the panel shows afterwards.
        _stub.Body = Battle(Match(("12a", 1, 0)), id: 41, amount: 3000).ToJsonString();
        Panel.OnSubmitBet();
        Panel.OnSubmitBet(); // the second tap finds the first in flight
        _app.Headless.RunUntil(() => !Panel.submitting, 10, "the create");

        // Single() covers both guards at once: neither the submit with a stake of 0 nor the second
        // tap produced a request.
        Assert.Equal("&match=12&team=2&ctype=coin&amount=3000&bet=12a", Query(Sent("add_battle").Single()));
        Assert.Equal(41, Panel.betInfo!.ID);
        // 5000 less the stake of 3000. The gold balance stays at 40 because the stake was in
        // coins.
        Assert.Equal(2000, CloudSave.ReadInt("money", 0));
        Assert.Equal(40, CloudSave.ReadInt("gold", 0));
        Assert.True(Panel.commentUI!.ActiveSelf);
        Assert.False(Panel.setBetUI.ActiveSelf);
        Assert.Equal("3000", Panel.betAmount!.Text);
        // The text comes from the reply's comments, which shows that the comment strips are built
        // from the created battle.
        Assert.Equal("Hawks all the way", Panel.commentCtrls.Single().GetComponent<CommentPan>()!.textLbl!.Text);
        _app.Headless.Step(0.3f);
        Assert.True(_app.Headless.HasText(Loc.Str("sport.finish.betting")));
    }

    [Fact]
    public void A_refused_create_debits_nothing_and_keeps_the_amount_step()
    {
        CloudSave.WriteInt("gold", 80);
        Panel.SetBattle(Parsed(Battle(Match(("12a", 1, 0)))));
        Panel.OnSelectTeam(1);
        // Type 1 is gems: the request names them "gem", while the balance they are paid from is
        // stored under "gold".
        Panel.OnSelectCoinType(1);
        Panel.selectBetSlider!.Value = 60;
        _stub.Body = """{"error":1,"msg":"This match has started."}""";
        Panel.OnSubmitBet();
        _app.Headless.RunUntil(() => !Panel.submitting, 10, "the create");

        Assert.Equal("&match=12&team=1&ctype=gem&amount=60&bet=12a", Query(Sent("add_battle").Single()));
        // Still the full 80: the stake of 60 would have left 20, had it been debited before the
        // answer was known.
        Assert.Equal(80, CloudSave.ReadInt("gold", 0));
        Assert.Null(Panel.betInfo);
        Assert.True(Panel.setBetUI!.ActiveSelf);
        // The button has to be usable again, or the player could not try once more after a
        // refusal.
        Assert.True(Panel.betSubmitBut!.Interactable);
        Assert.Equal("This match has started.", _menu.msgBox!.msg!.Text);
    }

    [Fact]
    public void A_match_without_lines_keeps_the_line_it_had_and_with_none_at_all_sends_nothing()
    {
        CloudSave.WriteInt("money", 5000);
        Panel.SetBattle(Parsed(Battle(Match())));
        Assert.Null(Panel.curBetOdd);
        Panel.OnSelectTeam(1);
        Panel.selectBetSlider!.Value = 100;
        Panel.OnSubmitBet();
        // There is no flag to wait for when nothing is sent, so a few frames give a wrongly
        // started request time to appear.
        _app.Headless.StepFrames(3);
        Assert.Empty(Sent("add_battle"));
        Assert.False(Panel.submitting);

        // A line from another parsed match stands for one left over from an earlier battle.
        // SetBattle with an empty list must leave that same object in place, so curBetOdd may
        // belong to a match other than the one shown.
        var kept = Parsed(Battle(Match(("12a", 1, 0)))).matchInfo.betOddList[0];
        Panel.curBetOdd = kept;
        Panel.SetBattle(Parsed(Battle(Match())));
        Assert.Same(kept, Panel.curBetOdd);
    }

    [Theory]
    [InlineData("""{"success":"yes"}""", true)]
    [InlineData("""{"success":"no","msg":"You are already in this battle."}""", false)]
    public void A_join_debits_on_acceptance_only_and_the_strips_wait_for_the_reloaded_record(string reply, bool accepted)
    {
        CloudSave.WriteInt("money", 5000);
        _stub.Body = Battle(Match(("12a", 1, 0)), id: 41).ToJsonString();
        Panel.SetBattle(Parsed(Battle(Match(("12a", 1, 0)))));
        Panel.OnSelectTeam(1);
        Panel.selectBetSlider!.Value = 200;
        Panel.OnSubmitBet();
        _app.Headless.RunUntil(() => !Panel.submitting, 10, "the create");
        // The create has already taken 200 from 5000. The join stakes 200 more, so acceptance ends
        // at 4600 and refusal stays at 4800.
        Assert.Equal(4800, CloudSave.ReadInt("money", 0));
        // Held so that the object can be compared by reference once the reload has run.
        var shown = Panel.betInfo!;

        // the reply serves "add_bet" and the reload alike; it is no battle, so the reload keeps the record shown
        _stub.Body = reply;
        Panel.OnAddBet();
        Panel.OnSelectCurBetTeam(2);
        Assert.True(Panel.curBetSubmitBut!.Interactable);
        Panel.ConfirmCurBetSubmit();
        // The join's own flag is not enough, since a reload follows the reply. Waiting for
        // "pull_battle" as well keeps the assertions from running between the two.
        _app.Headless.RunUntil(() => !Panel.submittingBet && !Panel.reloading && Sent("pull_battle").Count == 1, 10, "the join");

        Assert.Equal("&bet=41&team=2", Query(Sent("add_bet").Single()));
        Assert.Equal(accepted ? 4600 : 4800, CloudSave.ReadInt("money", 0));
        Assert.Same(shown, Panel.betInfo);
        // Empty even after an accepted join: the panel does not add the player itself but relies
        // on the reloaded record.
        Assert.Empty(shown.team2Challengers);
        Assert.Single(shown.team1Challengers);
        Assert.False(Panel.curBetUI!.ActiveSelf);
        if (!accepted) Assert.Equal("You are already in this battle.", _menu.msgBox!.msg!.Text);
    }

    [Fact]
    public void A_failed_comment_on_the_new_battle_keeps_its_text_and_the_input()
    {
        CloudSave.WriteInt("money", 5000);
        _stub.Body = Battle(Match(("12a", 1, 0)), id: 41).ToJsonString();
        Panel.SetBattle(Parsed(Battle(Match(("12a", 1, 0)))));
        Panel.OnSelectTeam(1);
        Panel.selectBetSlider!.Value = 200;
        Panel.OnSubmitBet();
        _app.Headless.RunUntil(() => !Panel.submitting, 10, "the create");

        _stub.Body = """{"error":1,"msg":"Comments are closed."}""";
        Panel.OnAddComment();
        // The space, ampersand and comma are chosen for escaping: they must arrive as %20, %26 and
        // %2C, or the ampersand would cut the comment short in the query.
        Panel.addCommentBox!.SetTextWithoutNotify("Sharks & Hawks, a draw");
        Panel.OnSubmitAddComment();
        _app.Headless.RunUntil(() => !Panel.submittingComment && !Panel.reloading && Sent("pull_battle").Count == 1, 10, "the comment");

        Assert.Equal("&bet=41&comment=Sharks%20%26%20Hawks%2C%20a%20draw", Query(Sent("add_comment").Single()));
        Assert.True(Panel.addCommentUI!.ActiveSelf);
        Assert.Equal("Sharks & Hawks, a draw", Panel.addCommentBox.Text);
        Assert.True(Panel.addCommentBox.Interactable);
        // The error reply also answered the reload, and the panel kept battle 41 instead of
        // dropping it.
        Assert.Equal(41, Panel.betInfo!.ID);
    }

    [Fact]
    public void Cancel_on_the_amount_step_goes_back_to_the_sides()
    {
        Panel.SetBattle(Parsed(Battle(Match(("12a", 1, 0)))));
        Panel.OnSelectTeam(2);
        Panel.OnCancelBet();
        Assert.True(Panel.selectTeamUI!.ActiveSelf);
        Assert.False(Panel.setBetUI!.ActiveSelf);
        // Choosing side 1 after side 2 shows that cancelling leaves the choice open and that the
        // new side replaces the old one.
        Panel.OnSelectTeam(1);
        Assert.Equal(1, Panel.playerTeam);
        Assert.True(Panel.setBetUI.ActiveSelf);
    }

    [Fact]
    public void Close_returns_to_the_battle_lists()
    {
        Panel.SetBattle(Parsed(Battle(Match(("12a", 1, 0)))));
        // Makes the panel the current menu first, so that closing it has a visible effect on
        // curUI.
        _menu.ShowMenu(_menu.betMatchDetailUI);
        Panel.OnClose();
        Assert.Same(_lists, _menu.curUI);
        Assert.True(_lists.ActiveSelf);
    }
}
