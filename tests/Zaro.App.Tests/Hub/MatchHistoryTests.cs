/*
 * Checks the match history page by preparing JSON replies, opening the page in a HubRig and
 * reading the resulting controls by name. Hand, Bet and List build the replies, Wait lets a stream
 * finish and rebuilds the page, and Named searches matchesUI. An answer has to be set before the
 * call that requests it. The page opens on the card hands, so the bet tests wait for that stream
 * first and then switch to tab 1.
 */
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Tests.HubScreen.Market;
using Zaro.App.Ui;

namespace Zaro.App.Tests.HubScreen;

/// <summary>The match history page: its two tabs, the card-hand rows with both hands, and the settled bet rows.</summary>
public sealed class MatchHistoryTests : AppTestBase, IClassFixture<LocalBackend>
{
    private const string MatchesPath = "/tav/qnd_pullmatches.php", SportsPath = "/tav/qnd_pullsports.php";
    private readonly LocalBackend _backend;

    public MatchHistoryTests(LocalBackend backend) => _backend = backend;

    /// <summary>
    /// Builds one row of the "matches" reply. The two hands are card names joined by "|", so
    /// "ca|s10" is a hand of two cards. The amount is passed without a sign; the page adds the
    /// minus where it is due.
    /// </summary>
    private static JsonObject Hand(long mid, int win, long amount, string type, string p1, string p2) => new()
    {
        ["mid"] = mid, ["id"] = "boss", ["name"] = "Stone Tiger", ["avatar"] = "", ["win"] = win, ["amount"] = amount, ["type"] = type,
        ["param1"] = p1, ["param2"] = p2,
    };

    /// <summary>
    /// Builds one row of the "bets" reply with a fixed 2 : 1 score. The caption comes in two
    /// languages, and the coin fills both cointype and bettype, so a test can't tell which of the
    /// two the page reads.
    /// </summary>
    private static JsonObject Bet(long bid, int side, int win, long amount, long cashback, string coin = "coin") => new()
    {
        ["bid"] = bid, ["title"] = "Red Lions vs Blue Rivers", ["cap"] = "BRV +1 goal", ["cap_mm"] = "BRV +၁ ဂိုး", ["team1"] = "Red Lions",
        ["team2"] = "Blue Rivers", ["goal1"] = 2, ["goal2"] = 1, ["team1_icon"] = "", ["team2_icon"] = "", ["side"] = side, ["cointype"] = coin,
        ["bettype"] = coin, ["win"] = win, ["amount"] = amount, ["cashback"] = cashback,
    };

    /// <summary>
    /// Wraps the rows under the given key as the reply's text. A JsonNode can have one parent, so
    /// rows must be freshly built for each call.
    /// </summary>
    private static string List(string key, params JsonObject[] rows) => new JsonObject { [key] = new JsonArray(rows.Select(r => (JsonNode)r).ToArray()) }.ToJsonString();

    private static void Wait(HubRig r, string stream)
    {
        // Waits up to 10 for the stream to go idle, then settles and rebuilds, so that the
        // controls read afterwards come from the finished reply and not from the loading page.
        r.S.RunUntil(() => !r.Hub.streamLoading(stream), 10, stream);
        r.Settle();
        r.Rebuild();
    }

    private static List<qndUIElement> Named(HubRig r, string name) => MarketSteps.Named(r.Hub.matchesUI!, name);

    [Fact]
    public void The_page_opens_on_the_zaro_tab_from_more_and_switching_tabs_asks_again_with_the_loader_shown()
    {
        using var r = new HubRig(_backend);
        // Both answers are in place before the page opens, because opening it sends the first
        // request at once.
        r.Front.Answer(MatchesPath, List("matches", Hand(7, 1, 500, "money1", "ca|s10", "hk|d2")));
        r.Front.Answer(SportsPath, List("bets", Bet(3, 1, 1, 900, 0)));

        r.Hub.ShowOfflineMatches();

        Assert.Equal((0, nameof(Quonda2.OnMore), Quonda2.UI_MORE + 1, Loc.Str("quonda.matches.cap")),
            (r.Hub.offlineMatchShow, r.Hub.backEvent, r.Hub.curUI, r.Hub.caption));
        Assert.Same(r.Hub.matchesUI, r.Hub.mainUI);
        // Rebuilt without waiting for the stream, to catch the page while the loader is still up.
        r.Rebuild();
        Assert.Single(Named(r, "loader_tag"));
        Wait(r, Quonda2.MatchesStream);
        Assert.Equal(["Zaro", "Sport"], Named(r, "hl").Select(c => c.caption));
        Assert.Equal(["tabsel", "tab"], Named(r, "hl").Select(c => c.style?.Name));
        Assert.Equal(["[7]"], Named(r, "mid").Select(c => c.caption));
        Assert.Empty(Named(r, "loader_tag"));

        r.Hub.OnSelectMatchType(1);
        Wait(r, Quonda2.SportStream);
        Assert.Equal(["tab", "tabsel"], Named(r, "hl").Select(c => c.style?.Name));
        Assert.Equal(["[3] BRV +1 goal"], Named(r, "bid").Select(c => c.caption));
        Assert.Empty(Named(r, "mid"));

        // back to "Zaro": an empty list and the loader until the reply comes
        r.Hub.OnSelectMatchType(0);
        r.Rebuild();
        Assert.Empty(Named(r, "mid"));
        Assert.Single(Named(r, "loader_tag"));
        Wait(r, Quonda2.MatchesStream);
        Assert.Single(Named(r, "mid"));
        // Opening the page and coming back to its first tab make two requests for the matches; the
        // one visit to the sport tab makes one.
        Assert.Equal(2, r.Front.Seen(MatchesPath).Count);
        Assert.Single(r.Front.Seen(SportsPath));
    }

    [Fact]
    public void A_reply_without_its_list_shows_the_tabs_only()
    {
        using var r = new HubRig(_backend);
        r.Front.Answer(MatchesPath, "{}");
        r.Hub.ShowOfflineMatches();
        Wait(r, Quonda2.MatchesStream);
        // The list stays null here, yet the loader is gone, so the loader must follow the stream
        // and not the missing list.
        Assert.Null(r.Hub.matchList);
        Assert.Equal(2, Named(r, "hl").Count);
        Assert.Empty(Named(r, "mid"));
        Assert.Empty(Named(r, "loader_tag"));
    }

    /// <summary>
    /// Holds the player's card count, the opponent's card count and the step expected for the
    /// player's cards. With five cards the 97 units are shared: 97 / 5 = 19.4, and the expected
    /// step is 19.
    /// </summary>
    public static TheoryData<int, int, float> Spacing() => new() { { 1, 1, 35 }, { 2, 3, 35 }, { 5, 4, 19 } };

    [Theory]
    [MemberData(nameof(Spacing))]
    public void Card_rows_space_their_cards_35_apart_or_share_97_units(int mine, int theirs, float step)
    {
        using var r = new HubRig(_backend);
        string[] names = ["ca", "s10", "hk", "d2", "c7"];
        // Both hands take their cards from the front of the same array, so 2 and 3 give "ca|s10"
        // and "ca|s10|hk".
        r.Front.Answer(MatchesPath, List("matches", Hand(1, 1, 500, "money1", string.Join("|", names.Take(mine)), string.Join("|", names.Take(theirs)))));
        r.Hub.ShowOfflineMatches();
        Wait(r, Quonda2.MatchesStream);

        var own = Named(r, "card1").Select(c => c.rect).ToList();
        var other = Named(r, "card2").Select(c => c.rect).ToList();
        Assert.Equal(mine, own.Count);
        Assert.Equal(theirs, other.Count);
        Assert.All(own.Concat(other), c => Assert.Equal((30f, 40f), (c.Width, c.Height)));
        // A hand of one card has no gap, so this loop then compares nothing.
        for (int i = 1; i < own.Count; i++) Assert.Equal(step, own[i].X - own[i - 1].X);
        // The opponent's step is taken from the hub's own CardSpacing, so this half checks that
        // the row uses that function, not what number it returns.
        float otherStep = Quonda2.CardSpacing(theirs);
        for (int i = 1; i < other.Count; i++) Assert.Equal(otherStep, other[i].X - other[i - 1].X);
        // the player's cards start after the left avatar, the opponent's end before the right one
        Assert.Equal(90, own[0].X);
        // A card is 30 wide, so X + 30 is the right edge of the last card. It must lie 90 from the
        // right border, mirroring the 90 on the left.
        Assert.Equal(r.Hub.ScrWidth - 90, other[^1].X + 30);
    }

    [Theory]
    [InlineData(1, "money1", "500", "0", "coin")]
    [InlineData(0, "money2", "0", "-500", "gem")]
    [InlineData(0, "money3", "0", "-20L", "ngwe")]
    public void A_hand_shows_the_amount_on_the_winners_side_with_its_currency(int win, string type, string mine, string theirs, string icon)
    {
        using var r = new HubRig(_backend);
        // The shortened case needs a large amount: 2,000,000 is shown as 20L, so one L is 100,000.
        // The other cases use 500, which is shown in full.
        long amount = theirs == "-20L" ? 2_000_000 : 500;
        r.Front.Answer(MatchesPath, List("matches", Hand(1, win, amount, type, "ca", "hk")));
        r.Hub.ShowOfflineMatches();
        Wait(r, Quonda2.MatchesStream);
        Assert.Equal((mine, theirs), (Named(r, "amount1").Single().caption, Named(r, "amount2").Single().caption));
        Assert.All(Named(r, "coin"), c => Assert.Equal(icon, c.style?.Name));
        Assert.Single(Named(r, "vs"));
    }

    [Theory]
    [InlineData(1, 1, 900, 0, "quonda.sport.win", "900", "0")]
    [InlineData(2, -1, 500, 0, "quonda.sport.lose", "-500", "0")]
    [InlineData(1, 0, 0, 300, "quonda.sport.draw", "0", "300")]
    public void A_settled_bet_shows_score_side_result_and_cash_back(int side, int win, long amount, long cashback, string word, string left, string right)
    {
        using var r = new HubRig(_backend);
        r.Front.Answer(SportsPath, List("bets", Bet(3, side, win, amount, cashback, "gem")));
        r.Hub.ShowOfflineMatches();
        // The first tab's request goes out on opening, so it is left to finish before the switch
        // starts the sport stream.
        Wait(r, Quonda2.MatchesStream);
        r.Hub.OnSelectMatchType(1);
        Wait(r, Quonda2.SportStream);

        Assert.Equal("2 : 1", Named(r, "score").Single().caption);
        Assert.Equal(("Red Lions", "Blue Rivers"), (Named(r, "team1").Single().caption, Named(r, "team2").Single().caption));
        var marker = Named(r, "side").Single();
        Assert.Equal("score", marker.style?.Name);
        // Side 1 puts the marker in the left half, under the first team's side of the row; side 2
        // must not be there.
        Assert.Equal(side == 1, marker.rect.X < r.Hub.ScrWidth / 2f);
        Assert.Equal(Loc.Str(word), Named(r, "result").Single().caption);
        Assert.Equal(Loc.Str("quonda.sport.cashback"), Named(r, "cashcap").Single().caption);
        Assert.Equal((left, right), (Named(r, "win").Single().caption, Named(r, "cashback").Single().caption));
        Assert.All(Named(r, "coin"), c => Assert.Equal("gem", c.style?.Name));
    }

    [Fact]
    public void The_caption_of_a_bet_follows_the_language()
    {
        // With the language "cs" the page takes cap_mm instead of cap, while the bet's number in
        // front stays as it is.
        using var r = new HubRig(_backend, lang: "cs");
        r.Front.Answer(SportsPath, List("bets", Bet(3, 1, 1, 900, 0)));
        r.Hub.ShowOfflineMatches();
        Wait(r, Quonda2.MatchesStream);
        r.Hub.OnSelectMatchType(1);
        Wait(r, Quonda2.SportStream);
        Assert.Equal("[3] BRV +၁ ဂိုး", Named(r, "bid").Single().caption);
    }
}
