/*
 * Builds the sport menu with its list, detail and filter panels and brings it into one of ten
 * states. Battles are written as JSON text by Match and Battle and read back through
 * BattleInfo.Parse, so the panels get objects made by the app's own reader. Build wires the panels
 * to the menu and hides them all; an Opener then opens the wanted one in the third Update and
 * calls the same handlers a player's taps would reach. No server is involved.
 */
using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Sport;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.Screens;

/// <summary>The battle lists, the filter, the detail panel's create steps, battle view, join dialog and comments.</summary>
internal static class SportBetScreens
{
    /// <summary>
    /// Each name is both part of the screen's key and a case in Build's switch. A name without a
    /// case would show only the backdrop, as all panels start hidden.
    /// </summary>
    private static readonly string[] Shots =
        ["battles", "high", "filter", "create-side", "create-line", "create-amount", "battle", "join", "join-poor", "comments"];

    public static void Add(Dictionary<string, Action<EngineHost>> screens)
    {
        foreach (var (lang, suffix) in new[] { ("en", ""), ("cs", "-mm") })
            foreach (var shot in Shots)
            {
                string l = lang, s = shot;
                screens["sport-" + shot + suffix] = h => Build(h, l, s);
            }
    }

    /// <summary>
    /// In this raw string double braces insert a value and single braces are JSON. Values go in
    /// unescaped, so names must not contain quotes or backslashes. Match 101 gets the betting lines
    /// "101a" and "101b".
    /// </summary>
    private static string Match(int id, string t1, string s1, string t2, string s2, string time) =>
        $$"""
        {"id":{{id}},"title":"{{t1}} vs {{t2}}","team1":"{{t1}}","team1_short":"{{s1}}","team1_full":"{{t1}} Football Club","team1_league":"ZPL",
         "team1_league_cap":"Zaro Premier League","team2":"{{t2}}","team2_short":"{{s2}}","team2_full":"{{t2}} Football Club","team2_league":"ZPL",
         "league":"ZPL","win1":"1.85","win2":"2.50","draw":"3.25","odd1":"0.5","odd2":"-0.5","mdate":"30/12/2026","mtime":"{{time}}",
         "bodds":[{"id":"{{id}}a","cap":"+1 goal","cap_mm":"+၁ ဂိုး","odd1":1,"odd2":0},{"id":"{{id}}b","cap":"Level, 0 goals","cap_mm":"၀ ဂိုး","odd1":0,"odd2":0}]}
        """;

    private static readonly string[] Names = ["Aung", "Bo Bo", "Chit", "Daw Mya", "Ei Ei", "Hla", "Ko Ko", "Lin", "Moe"];

    /// <summary>
    /// Writes one battle around a match from Match. The owner is fixed as u0, "Aung", who is also
    /// the first challenger on side 1, so side1 should be at least 1.
    /// </summary>
    private static string Battle(int id, string match, string type, long amount, int side1, int side2, int comments, bool mine)
    {
        var ch = new List<string>();
        for (int i = 0; i < side1; i++) ch.Add($$"""{"cuid":"u{{i}}","name":"{{Names[i % Names.Length]}}","avatar":"","amount":{{amount}},"team":1}""");
        // Starting three names further on gives the sides different leading names: v0 is "Daw Mya"
        // where u0 is "Aung".
        for (int i = 0; i < side2; i++) ch.Add($$"""{"cuid":"v{{i}}","name":"{{Names[(i + 3) % Names.Length]}}","avatar":"","amount":{{amount}},"team":2}""");
        // The id "me" equals the signed-in user set in Build, which is what makes this stake the
        // player's own.
        if (mine) ch.Add($$"""{"cuid":"me","name":"Thiri","avatar":"","amount":{{amount}},"team":1}""");
        string[] texts = ["Red Lions all the way tonight!", "Blue Rivers keep a clean sheet, easy win.", "ဒီပြဲ ႏိုင္မွာ ေသခ်ာတယ္"];
        // Texts repeat after three, but names are indexed directly, so comments may not exceed the
        // nine entries of Names.
        var cm = Enumerable.Range(0, comments).Select(i => $$"""{"cuid":"u{{i}}","name":"{{Names[i]}}","avatar":"","text":"{{texts[i % 3]}}","dtime":1}""");
        // Pots are derived from the head count so they agree with the challengers: at 5000 with 7
        // against 3, pot1 is 35,000, or 40,000 when the player has joined, and pot2 is 15,000.
        long pot1 = amount * (side1 + (mine ? 1 : 0)), pot2 = amount * side2;
        return $$"""
            {"match":{{match}},"owner":"u0","name":"Aung","avatar":"","avatar3d":"avt1","id":{{id}},"amount":{{amount}},"betType":"{{type}}",
             "pot1":{{pot1}},"pot2":{{pot2}},"dtime":1,"challengers":[{{string.Join(",", ch)}}],"comments":[{{string.Join(",", cm)}}]}
            """;
    }

    private static List<BattleInfo> List(params string[] battles)
    {
        // The document is disposed on return, so the parsed battles must not hold on to its
        // elements.
        using var doc = JsonDocument.Parse("{\"battles\":[" + string.Join(",", battles) + "]}");
        return BattleInfo.Parse(doc.RootElement)!;
    }

    private static void Build(EngineHost host, string lang, string shot)
    {
        Loc.SetLanguage(lang);
        CloudSave.WriteStr("FBID", "me");
        CloudSave.WriteInt("money", 48_500);
        CloudSave.WriteInt("coin", 1_500);
        // The "join-poor" battle costs 50 gems, so 20 gold falls short, while 260 covers it.
        CloudSave.WriteInt("gold", shot == "join-poor" ? 20 : 260);
        qndUser.CurUser = qndUser.GetUser("me", "Thiri", "");
        var canvas = UiKit.Canvas(host, "Canvas");
        var root = canvas.Object;
        UiKit.Image(root, "Pitch", SportArt.Backdrop).RectTransform.Stretch();
        var script = host.CreateObject("SportMenu", root);
        script.AddComponent<UiRect>().Stretch();
        var menu = script.AddComponent<SportMenu>();
        var bets = SportScenes.Panel(root, "BetUI");
        SportScenes.Header(bets, "sport.title", null, "");
        var area = UiKit.Container(bets, "ListArea");
        area.Stretch(8, 84, 8, 12);
        var lists = SportScenes.BattleLists(area.Object, script);
        menu.battleList = lists;
        menu.betUI = bets;
        var detailPanel = SportScenes.Panel(root, "BetDetailUI");
        var detail = SportScenes.DetailPanel(detailPanel, script);
        menu.detailPanel = detail;
        var filterPanel = SportScenes.Panel(root, "BetFilterUI");
        var filter = SportScenes.FilterPanel(filterPanel, script);
        menu.filter = filter;
        menu.msgBox = DialogPanels.DirectMessageBox(root);
        // Panels are hidden once they are wired, so that ShowMenu alone decides which one is seen.
        bets.SetActive(false);
        detailPanel.SetActive(false);
        filterPanel.SetActive(false);

        string m1 = Match(101, "Red Lions", "RLN", "Blue Rivers", "BRV", "18:30"), m2 = Match(102, "Golden Tigers", "GTG", "Ocean Stars", "OST", "21:00"),
            m3 = Match(103, "Royal Eagles", "REG", "City Rangers", "CRG", "23:30");
        var battles = List(Battle(11, m1, "coin", 5000, 3, 2, 2, false), Battle(12, m2, "gem", 50, 1, 0, 0, false), Battle(13, m3, "coin", 2000, 2, 4, 1, false),
            Battle(14, m1, "gem", 20, 6, 7, 3, false));
        host.CreateObject("Opener").AddComponent(new Opener(() =>
        {
            // Comes first, so that a refresh does not replace the staged lists.
            lists.SetAutoRefresh(false);
            switch (shot)
            {
                case "battles":
                    menu.ShowMenu(bets);
                    lists.rankUI!.SetActive(true);
                    // The list is assigned directly, and UpdateUI then draws it; the assignment
                    // alone is not relied on to redraw.
                    lists.battleList = battles;
                    lists.UpdateUI();
                    break;
                case "high":
                    menu.ShowMenu(bets);
                    // This state fills betList instead of battleList and hides the challenge list.
                    lists.challengeList!.SetActive(false);
                    lists.betList = List(Battle(21, m2, "coin", 500_000, 4, 3, 5, false), Battle(22, m1, "coin", 150_000, 2, 2, 1, false),
                        Battle(23, m3, "gem", 900, 1, 1, 0, false));
                    lists.UpdateUI();
                    break;
                case "filter":
                    foreach (var t in battles.SelectMany(b => new[] { b.matchInfo.team1, b.matchInfo.team2 })) _ = t;
                    menu.ShowMenu(filterPanel);
                    // Marks the teams as loaded, since they are not fetched here. UpdateTeamList
                    // then runs before the choices are set, because index 1 needs its options to
                    // exist.
                    filter.teamLoaded = true;
                    filter.leagueList = ["Zaro Premier League"];
                    filter.UpdateTeamList();
                    filter.teamFilter!.value = 1;
                    filter.sortFilter!.value = 1;
                    filter.UpdateUI();
                    break;
                case "create-side":
                case "create-line":
                case "create-amount":
                    menu.ShowMenu(detailPanel);
                    // The three create states build on each other: "create-side" stops here,
                    // "create-line" also picks team 1, and "create-amount" goes on to a line and a
                    // stake.
                    detail.SetMatch(battles[0].matchInfo, true);
                    if (shot != "create-side") detail.OnSelectTeam(1);
                    if (shot == "create-amount")
                    {
                        // battles[0] is played on match 101, so this is its "+1 goal" line.
                        detail.SetNewOdd(detail.match!.betOddList[0]);
                        detail.selectBetSlider!.Value = 3456;
                    }
                    break;
                case "battle":
                case "join":
                case "join-poor":
                case "comments":
                    menu.ShowMenu(detailPanel);
                    bool mine = shot == "battle";
                    // "join-poor" gets a 50 gem battle, the others a 5000 coin one. Only "battle"
                    // includes the player's own stake; in the rest the player has not joined yet.
                    var b = List(Battle(31, m1, shot == "join-poor" ? "gem" : "coin", shot == "join-poor" ? 50 : 5000, 7, 3, 3, mine))[0];
                    detail.SetBattle(b);
                    // Matches "join" and "join-poor" alike, and would match a new state whose name
                    // begins that way.
                    if (shot.StartsWith("join"))
                    {
                        detail.OnAddBet();
                        detail.OnSelectCurBetTeam(2);
                    }
                    if (shot == "comments")
                    {
                        detail.OnAddComment();
                        // The box is filled after OnAddComment has opened it, and without raising
                        // a change event.
                        detail.addCommentBox!.SetTextWithoutNotify(lang == "cs" ? "ဒီပြဲ အသင္း ၂ ႏိုင္မယ္" : "Blue Rivers will take it");
                    }
                    break;
            }
        }));
    }

    private sealed class Opener(Action open) : Component
    {
        private int _frame;

        protected override void Update()
        {
            // Runs once, in the third Update, leaving the menu and panels two frames to start.
            if (++_frame == 3) open();
        }
    }
}
