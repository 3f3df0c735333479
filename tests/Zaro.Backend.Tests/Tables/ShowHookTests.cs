/*
 * Checks how five-card hands are ranked and how a server instance plays them over HTTP, from
 * binding a room to paying the pot. The rule tests call ShowRules and RaVivRules directly. The
 * HTTP tests stack a room's deck, bind the room with server_init.php, then pick, check and
 * resolve, an order that matters because a settlement closes the hand to further bets. Requests go
 * through HookAsync, and Ok and Refused tell the two kinds of reply apart. Tests in a class share
 * one running back end, so each takes a new room and new players. A second back end with a
 * settlement delay serves the timing test.
 */
using System.Net;
using System.Text.Json;
using Zaro.Backend.Tables;

namespace Zaro.Backend.Tests.Tables;

/// <summary>
/// The show game's ranking as pure rules, and the five-card hooks a server instance calls: the show
/// game's "sw_" scripts and Ra Viv's "pbg_" scripts in a room the instance binds.
/// </summary>
public sealed class ShowHookTests(TablesFixture f) : IClassFixture<TablesFixture>
{
    // card ids: suit * 13 + rank; clubs 0, spades 1, diamonds 2, hearts 3; ace 0 ... king 12
    private static int C(int suit, int rank) => suit * 13 + rank;
    private const int Clubs = 0, Spades = 1, Diamonds = 2, Hearts = 3;
    /// <summary>
    /// Ranks are zero-based, one below the number printed on the card: Five is 4, so C(Diamonds,
    /// Five) is 2 * 13 + 4 = 30. Eight has no constant, as no hand here needs it by name.
    /// </summary>
    private const int Ace = 0, Two = 1, Three = 2, Four = 3, Five = 4, Six = 5, Seven = 6, Nine = 8, Ten = 9, Jack = 10, Queen = 11, King = 12;

    /// <summary>
    /// Two hands are ranked apart from each other and from any deck, so a row may use the same card
    /// twice, as the fifth row does with the two of clubs. The third row has A 2 3 4 5 lose to a
    /// pair of nines because it counts as ace high. In the fourth row both hands are K K 7 4 2, so
    /// nothing but the suits can part them.
    /// </summary>
    public static TheoryData<int[], int[], bool> Duels => new()
    {
        // hand A, hand B, A wins (the rules' table)
        { [C(Clubs, Five), C(Diamonds, Five), C(Hearts, Nine), C(Spades, Two), C(Clubs, King)],
          [C(Spades, Ace), C(Diamonds, King), C(Hearts, Queen), C(Clubs, Nine), C(Diamonds, Four)], true },
        { [C(Spades, Ten), C(Diamonds, Jack), C(Hearts, Queen), C(Clubs, King), C(Diamonds, Ace)],
          [C(Clubs, Two), C(Diamonds, Two), C(Hearts, Two), C(Spades, Seven), C(Clubs, Seven)], false },
        { [C(Spades, Ace), C(Diamonds, Two), C(Hearts, Three), C(Clubs, Four), C(Diamonds, Five)],
          [C(Clubs, Nine), C(Diamonds, Nine), C(Spades, Three), C(Spades, Four), C(Hearts, Six)], false },
        { [C(Spades, King), C(Diamonds, King), C(Hearts, Seven), C(Clubs, Four), C(Diamonds, Two)],
          [C(Clubs, King), C(Hearts, King), C(Spades, Seven), C(Diamonds, Four), C(Hearts, Two)], true },
        // within a category: the larger group first, then the kickers from the highest down, the ace above the king
        { [C(Clubs, Three), C(Diamonds, Three), C(Hearts, Three), C(Spades, Two), C(Clubs, Two)],
          [C(Clubs, Two), C(Diamonds, Two), C(Hearts, Two), C(Spades, Ace), C(Clubs, Ace)], true },
        { [C(Clubs, Ace), C(Diamonds, Jack), C(Hearts, Nine), C(Spades, Four), C(Clubs, Two)],
          [C(Spades, King), C(Diamonds, Queen), C(Hearts, Jack), C(Spades, Nine), C(Hearts, Seven)], true },
        { [C(Hearts, Nine), C(Diamonds, Nine), C(Hearts, Five), C(Spades, Five), C(Clubs, Two)],
          [C(Spades, Nine), C(Clubs, Nine), C(Clubs, Five), C(Diamonds, Five), C(Hearts, Three)], false },
    };

    /// <summary>
    /// Folding is off for both hands, which leaves the cards alone to decide the order.
    /// </summary>
    [Theory]
    [MemberData(nameof(Duels))]
    public void The_better_poker_hand_wins_and_equal_ranks_go_by_the_tie_break_card(int[] a, int[] b, bool aWins)
    {
        // CompareTo promises a sign and no particular size, so the checks below look at the sign
        // alone.
        int c = ShowRules.Rank(a, false).CompareTo(ShowRules.Rank(b, false));
        Assert.Equal(aWins, c > 0);
        // Swapping the operands must turn the sign round; a comparison that fails this would make
        // sorting by rank, as the category test does, unreliable.
        Assert.Equal(-Math.Sign(c), Math.Sign(ShowRules.Rank(b, false).CompareTo(ShowRules.Rank(a, false))));
    }

    /// <summary>
    /// Each row gives a hand and the name the game's reply uses for it. Straight and high card
    /// appear twice to pin both ends of the straight: 10 J Q K A and 2 3 4 5 6 count, while the ace
    /// neither starts a run nor sits in the middle of one. A new win type needs a row here, because
    /// the ordering test below builds its list from these rows.
    /// </summary>
    public static TheoryData<int[], string> Categories => new()
    {
        { [C(Hearts, Nine), C(Hearts, Ten), C(Hearts, Jack), C(Hearts, Queen), C(Hearts, King)], "straightflush" },
        { [C(Clubs, Seven), C(Diamonds, Seven), C(Hearts, Seven), C(Spades, Seven), C(Clubs, Two)], "four" },
        { [C(Clubs, Two), C(Diamonds, Two), C(Hearts, Two), C(Spades, Seven), C(Clubs, Seven)], "fullhouse" },
        { [C(Diamonds, Two), C(Diamonds, Nine), C(Diamonds, Jack), C(Diamonds, Four), C(Diamonds, Ace)], "flush" },
        { [C(Spades, Ten), C(Diamonds, Jack), C(Hearts, Queen), C(Clubs, King), C(Diamonds, Ace)], "straight" },
        { [C(Clubs, Two), C(Spades, Three), C(Hearts, Four), C(Diamonds, Five), C(Clubs, Six)], "straight" },
        // the ace is high only: A 2 3 4 5 is no straight, nor is J Q K A 2
        { [C(Spades, Ace), C(Diamonds, Two), C(Hearts, Three), C(Clubs, Four), C(Diamonds, Five)], "high" },
        { [C(Spades, Jack), C(Diamonds, Queen), C(Hearts, King), C(Clubs, Ace), C(Diamonds, Two)], "high" },
        { [C(Clubs, Queen), C(Diamonds, Queen), C(Hearts, Queen), C(Spades, Seven), C(Clubs, Two)], "three" },
        { [C(Clubs, Queen), C(Diamonds, Queen), C(Hearts, Two), C(Spades, Seven), C(Clubs, Two)], "twopair" },
        { [C(Clubs, Five), C(Diamonds, Five), C(Hearts, Nine), C(Spades, Two), C(Clubs, King)], "pair" },
    };

    /// <summary>
    /// The fold flag overrides the cards: the same hand is named "fold" and ranks below itself
    /// unfolded, so even a folded straight flush keeps no trace of its category in the win type.
    /// </summary>
    [Theory]
    [MemberData(nameof(Categories))]
    public void Each_hand_has_its_category_and_win_type(int[] hand, string type)
    {
        Assert.Equal(type, ShowRules.Rank(hand, false).WinType);
        Assert.Equal("fold", ShowRules.Rank(hand, true).WinType);
        Assert.True(ShowRules.Rank(hand, true).CompareTo(ShowRules.Rank(hand, false)) < 0);
    }

    [Fact]
    public void Categories_rank_from_high_card_to_straight_flush()
    {
        // Takes the first hand of each win type, sorts by rank and only then reads the names, so
        // the result shows the order the comparison gives and not the order of the rows.
        var order = Categories.Select(r => (int[])r[0]).GroupBy(h => ShowRules.Rank(h, false).WinType).Select(g => g.First())
            .OrderBy(h => ShowRules.Rank(h, false)).Select(h => ShowRules.Rank(h, false).WinType).ToArray();
        Assert.Equal(["high", "pair", "twopair", "three", "straight", "flush", "fullhouse", "four", "straightflush"], order);
        // The rows yield nine names while WinTypes must hold ten; "fold" is the win type that Rank
        // gives and no row carries. Adding a win type without a row breaks this count.
        Assert.Equal(ShowRules.WinTypes.Length, order.Length + 1);
    }

    // ---- over HTTP, from a server instance ----

    private static string NewRoom() => "sw-" + Guid.NewGuid().ToString("N")[..8];
    /// <summary>
    /// Random names keep tests apart on the shared back end, where a room stays bound to the first
    /// server that takes it.
    /// </summary>
    private static string NewServer() => "srv_" + Guid.NewGuid().ToString("N")[..16];

    /// <summary>
    /// Sends one hook as the relay would forward it: the room goes in both the query and a header,
    /// and the sender's identity in a header, apart from the cuid in the query that names the seat.
    /// The master flag goes with players' requests too, so their refusals do not come from its
    /// absence. The status must be 200 even for a refusal, which is told by the body.
    /// </summary>
    private async Task<JsonElement> HookAsync(string script, string sender, string room, string query)
    {
        using var req = new HttpRequestMessage(HttpMethod.Get, "zaro/" + script + "?room=" + Uri.EscapeDataString(room) + "&" + query);
        req.Headers.Add("X-Relay-User-Id", sender);
        req.Headers.Add("X-Relay-Room", Uri.EscapeDataString(room));
        req.Headers.Add("X-Relay-Secret", TablesFixture.RelaySecret);
        req.Headers.Add("X-Relay-Master", "1");
        using var reply = await f.Http.SendAsync(req);
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        return JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    /// <summary>
    /// A refusal is a reply with a ResultCode, so the lack of that property is what counts as
    /// success; the body is the failure message.
    /// </summary>
    private async Task<JsonElement> Ok(string script, string sender, string room, string query)
    {
        var body = await HookAsync(script, sender, room, query);
        Assert.False(body.Has("ResultCode"), body.ToString());
        return body;
    }

    /// <summary>
    /// GetProperty throws when there is no ResultCode, so a request that is wrongly accepted fails
    /// the test here as well.
    /// </summary>
    private async Task Refused(string script, string sender, string room, string query) =>
        Assert.Equal(TableHookEndpoints.RefusedCode, (await HookAsync(script, sender, room, query)).GetProperty("ResultCode").GetInt32());

    /// <summary>
    /// Flattens the hands into one list of cards that the deck deals from the front, five per seat.
    /// The first hand therefore goes to whoever picks first, and the stacking has to come before
    /// the first pick.
    /// </summary>
    private async Task StackAsync(string room, params int[][] hands)
    {
        var reply = await f.PostJsonAsync("test/seed", BackendFixtureBase.Form(("table_room", room), ("table_cards", string.Join(",", hands.SelectMany(h => h)))));
        Assert.Equal("yes", reply.Str("success"));
    }

    /// <summary>
    /// Reads the balance from the account itself, as a check on the bank figure in the hook's
    /// reply.
    /// </summary>
    private async Task<long> MoneyAsync(Player p) => (await f.StateAsync(p)).Num("money");

    /// <summary>
    /// The bet of 100 is the level's minimum and serves as the ante, which is why 10,000 becomes
    /// 9,900 on a first pick.
    /// </summary>
    private static string Pick(string tag, string cuid) => $"tag={tag}&cuid={cuid}&round=1&bet=100&cointype=0&ts=3";

    /// <summary>
    /// The bet is the seat's total for the hand and not the amount added: 500 after an ante of 100
    /// takes 400 more. The bank is sent as 1 whatever the player holds, and the reply still reports
    /// the account's balance.
    /// </summary>
    private static string Check(string tag, string cuid, long bet, int round = 1) => $"tag={tag}&cuid={cuid}&round={round}&bet={bet}&bank=1&cointype=0&ts=4";

    /// <summary>The server's settlement: the named seat with its fold flag, then the others as p/f pairs.</summary>
    private static string Resolve(string tag, (string Cuid, bool Fold) first, params (string Cuid, bool Fold)[] others) =>
        $"tag={tag}&cuid={first.Cuid}&ts=9&pf={(first.Fold ? 1 : 0)}" +
        string.Concat(others.Select((o, k) => $"&p{k}={o.Cuid}&f{k}={(o.Fold ? 1 : 0)}")) + $"&cnt={others.Length}";

    /// <summary>
    /// Keys the settlement by cuid so that the order of the seats does not matter; ToDictionary
    /// throws if a seat is paid in two entries.
    /// </summary>
    private static Dictionary<string, (long Win, string Type, long Bank)> Players(JsonElement reply) =>
        reply.GetProperty("players").EnumerateArray().ToDictionary(e => e.Str("cuid"), e => (e.Num("win"), e.Str("win_type"), e.Num("bank")));

    /// <summary>
    /// Follows one hand through all its stages. Four stakes of 500 make a pot of 2,000, and the
    /// best hand folds, so the test also shows that the flags decide before the cards do.
    /// </summary>
    [Fact]
    public async Task A_show_table_of_four_pays_the_pot_to_the_best_hand_once_and_names_every_win_type()
    {
        string room = NewRoom(), server = NewServer();
        var p = new[] { await f.SeedAsync(money: 10_000), await f.SeedAsync(money: 10_000), await f.SeedAsync(money: 10_000), await f.SeedAsync(money: 10_000) };
        int[] pair = [C(Clubs, Five), C(Diamonds, Five), C(Hearts, Nine), C(Spades, Two), C(Clubs, King)];
        int[] high = [C(Spades, Ace), C(Diamonds, King), C(Hearts, Queen), C(Clubs, Nine), C(Diamonds, Four)];
        int[] full = [C(Clubs, Two), C(Diamonds, Two), C(Hearts, Two), C(Spades, Seven), C(Clubs, Seven)];
        int[] straight = [C(Spades, Ten), C(Diamonds, Jack), C(Diamonds, Queen), C(Spades, King), C(Diamonds, Ace)];
        // The twenty cards all differ, as they must when they come from one deck, and the hands
        // lie in the order in which the seats pick below.
        await StackAsync(room, pair, high, full, straight);

        // no server binds the room yet: the show game's hooks are refused, also to the players themselves
        await Refused("sw_pickcard.php", p[0].Cuid, room, Pick("sw1", p[0].Cuid));
        var init = await Ok("server_init.php", server, room, "type=sw&level=1&ts=1");
        Assert.Equal(("coin", 100L, 2_000L), (init.Str("coin_type"), init.Num("min_bet"), init.Num("max_bet")));
        // Binding the room does not open it to the players: the same request is refused before and
        // after, and the server then makes it on the player's behalf.
        await Refused("sw_pickcard.php", p[0].Cuid, room, Pick("sw1", p[0].Cuid));

        for (int i = 0; i < 4; i++)
        {
            var deal = await Ok("sw_pickcard.php", server, room, Pick("sw1", p[i].Cuid));
            // Comparing the cards one by one, in order, shows that the stacked deck was used and
            // that seat i got hand i.
            Assert.Equal(new[] { pair, high, full, straight }[i], Enumerable.Range(1, 5).Select(k => (int)deal.Num("card" + k)).ToArray());
            Assert.Equal((p[i].Cuid, 9_900L), (deal.Str("cuid"), deal.Num("bank")));
        }
        // a repeat is the same hand, no second ante
        Assert.Equal(9_900, (await Ok("sw_pickcard.php", server, room, Pick("sw1", p[0].Cuid))).Num("bank"));

        // the totals: a raise to 500 and calls; a player cannot record its own bet at a server table
        var raised = await Ok("sw_check.php", server, room, Check("sw1", p[0].Cuid, 500));
        // 10,000 less a total of 500 is 9,500; were the 500 added to the ante, the bank would be
        // 9,400.
        Assert.Equal((500L, 9_500L), (raised.Num("bet"), raised.Num("bank")));
        await Refused("sw_check.php", p[1].Cuid, room, Check("sw1", p[1].Cuid, 500));
        // A total of 50 is below the 100 that this seat already has in the pot, so it cannot stand
        // as its new total.
        await Refused("sw_check.php", server, room, Check("sw1", p[1].Cuid, 50));
        foreach (var q in p.Skip(1)) await Ok("sw_check.php", server, room, Check("sw1", q.Cuid, 500));
        // the call of 0 is recorded too
        Assert.Equal(500, (await Ok("sw_check.php", server, room, Check("sw1", p[0].Cuid, 500, 2))).Num("bet"));

        // the full house folds: the straight takes the pot of 2,000; the flags come with the settlement
        var settle = await Ok("sw_resolve.php", server, room,
            Resolve("sw1", (p[0].Cuid, false), (p[1].Cuid, false), (p[2].Cuid, true), (p[3].Cuid, false), ("nobody", false)));
        // The settlement also named "nobody", who was dealt no hand; the count of four shows that
        // such a seat is left out and does not spoil the rest.
        var players = Players(settle);
        Assert.Equal(4, players.Count);
        Assert.Equal((0L, "pair", 9_500L), players[p[0].Cuid]);
        Assert.Equal((0L, "high", 9_500L), players[p[1].Cuid]);
        Assert.Equal((0L, "fold", 9_500L), players[p[2].Cuid]);
        // 9,500 plus the whole pot of 2,000. The winner's own 500 is part of that pot, so its gain
        // over the hand is 1,500.
        Assert.Equal((1L, "straight", 11_500L), players[p[3].Cuid]);
        Assert.Equal(11_500, await MoneyAsync(p[3]));
        Assert.Equal(9_500, await MoneyAsync(p[2]));

        // later asks get the stored result; nothing pays twice; bets are refused now
        var again = await Ok("sw_resolve.php", server, room, Resolve("sw1", (p[0].Cuid, false), (p[3].Cuid, true)));
        // The repeat names fewer seats and marks the winner as folded, yet the reply is the same
        // text, so what was stored counts and not the new flags.
        Assert.Equal(settle.ToString(), again.ToString());
        await Refused("sw_check.php", server, room, Check("sw1", p[0].Cuid, 900, 3));
        Assert.Equal(11_500, await MoneyAsync(p[3]));
        // another sender cannot settle the room
        await Refused("sw_resolve.php", p[3].Cuid, room, Resolve("sw1", (p[3].Cuid, false)));
        // the next ante opens a new hand
        Assert.Equal(11_400, (await Ok("sw_pickcard.php", server, room, Pick("sw1", p[3].Cuid))).Num("bank"));
    }

    /// <summary>
    /// The weak hand is A 2 3 4 6 and the folded one holds four sevens, so the payout would go the
    /// other way if the flags were ignored. Both rounds use the same room and tag; the picks in
    /// between open a new hand, without which the second settlement would repeat the first.
    /// </summary>
    [Fact]
    public async Task A_lone_unfolded_show_hand_wins_whatever_it_holds_and_with_none_the_stakes_go_back()
    {
        string room = NewRoom(), server = NewServer();
        var a = await f.SeedAsync(money: 1_000);
        var b = await f.SeedAsync(money: 1_000);
        int[] weak = [C(Spades, Ace), C(Diamonds, Two), C(Hearts, Three), C(Clubs, Four), C(Diamonds, Six)];
        int[] four = [C(Clubs, Seven), C(Diamonds, Seven), C(Hearts, Seven), C(Spades, Seven), C(Clubs, Two)];
        await StackAsync(room, weak, four);
        await Ok("server_init.php", server, room, "type=sw&level=1&ts=1");
        await Ok("sw_pickcard.php", server, room, Pick("sw1", a.Cuid));
        await Ok("sw_pickcard.php", server, room, Pick("sw1", b.Cuid));
        var settle = Players(await Ok("sw_resolve.php", server, room, Resolve("sw1", (a.Cuid, false), (b.Cuid, true))));
        // The pot is two antes of 100: 1,000 - 100 + 200 = 1,100.
        Assert.Equal((1L, "high", 1_100L), settle[a.Cuid]);
        Assert.Equal((0L, "fold", 900L), settle[b.Cuid]);

        // These cards are not stacked, which does not matter: both seats fold, and the expected
        // result names no cards.
        await Ok("sw_pickcard.php", server, room, Pick("sw1", a.Cuid));
        await Ok("sw_pickcard.php", server, room, Pick("sw1", b.Cuid));
        var none = Players(await Ok("sw_resolve.php", server, room, Resolve("sw1", (a.Cuid, true), (b.Cuid, true))));
        // The antes had lowered the banks to 1,000 and 800; with no unfolded hand there is no
        // winner, and each seat gets its 100 back.
        Assert.Equal((0L, "fold", 1_100L), none[a.Cuid]);
        Assert.Equal((0L, "fold", 900L), none[b.Cuid]);
        Assert.Equal(1_100, await MoneyAsync(a));
    }

    [Fact]
    public async Task A_server_hosted_ra_viv_round_is_settled_by_the_rules_table_with_bu_win_types()
    {
        string room = "bg-" + Guid.NewGuid().ToString("N")[..8], server = NewServer();
        var p = new[] { await f.SeedAsync(money: 10_000), await f.SeedAsync(money: 10_000), await f.SeedAsync(money: 10_000), await f.SeedAsync(money: 10_000) };
        // Ranks written as plain numbers are zero-based, so this is 7♣ 3♦ K♥ 5♠ 2♣. Three cards
        // make a multiple of ten, 7 + 3 + 10 = 20, and the other two leave 5 + 2 = 7 points, hence
        // "bu7".
        int[] h1 = [C(Clubs, 6), C(Diamonds, 2), C(Hearts, King), C(Spades, 4), C(Clubs, 1)];
        int[] h2 = [C(Diamonds, Ace), C(Spades, 8), C(Clubs, Jack), C(Hearts, 5), C(Diamonds, 3)];
        int[] h3 = [C(Hearts, 6), C(Diamonds, 4), C(Spades, Queen), C(Hearts, 1), C(Spades, 2)];
        // A 2 4 8 9: no three of these add up to a multiple of ten, so the hand is "nobu" and
        // loses to the hands that have a bu.
        int[] h4 = [C(Spades, Ace), C(Diamonds, 1), C(Hearts, 3), C(Diamonds, 7), C(Clubs, 8)];
        await StackAsync(room, h1, h2, h3, h4);
        await Ok("server_init.php", server, room, "type=bg&level=1&ts=1");
        // in a bound room only the server asks, for any seat
        await Refused("pbg_pickcard.php", p[0].Cuid, room, Pick("bg1", p[0].Cuid));
        // Picks run in seat order because the stacked hands are dealt in that order.
        for (int i = 0; i < 4; i++) Assert.Equal(9_900, (await Ok("pbg_pickcard.php", server, room, Pick("bg1", p[i].Cuid))).Num("bank"));
        await Ok("pbg_check.php", server, room, Check("bg1", p[0].Cuid, 400));
        foreach (var q in p.Skip(1)) await Ok("pbg_check.php", server, room, Check("bg1", q.Cuid, 400));
        await Refused("pbg_resolve.php", p[1].Cuid, room, Resolve("bg1", (p[1].Cuid, false)));

        // H2 (bu, 10 points) folds: H1 and H3 tie at 7 points, and H1's K♥ beats H3's Q♠
        var settle = Players(await Ok("pbg_resolve.php", server, room,
            Resolve("bg1", (p[0].Cuid, false), (p[1].Cuid, true), (p[2].Cuid, false), (p[3].Cuid, false))));
        // Four totals of 400 make the pot of 1,600, and the winner's bank stood at 9,600 after its
        // own stake.
        Assert.Equal((1L, "bu7", 9_600L + 1_600L), settle[p[0].Cuid]);
        Assert.Equal((0L, "fold", 9_600L), settle[p[1].Cuid]);
        Assert.Equal((0L, "bu7", 9_600L), settle[p[2].Cuid]);
        Assert.Equal((0L, "nobu", 9_600L), settle[p[3].Cuid]);
        Assert.Equal(11_200, await MoneyAsync(p[0]));
    }

    /// <summary>
    /// The ids are three of the hands of the settlement test above, tested here without a room. The
    /// second is A 9 J 6 4: A + 9 + J makes 20 and 6 + 4 makes 10, so a remainder of nought is
    /// named as ten points. Folding hides the points as well.
    /// </summary>
    [Theory]
    [InlineData(new[] { 6, 28, 51, 17, 1 }, "bu7")]
    [InlineData(new[] { 26, 21, 10, 44, 29 }, "bu10")]
    [InlineData(new[] { 13, 27, 42, 33, 8 }, "nobu")]
    public void Ra_viv_win_types_name_the_bu_and_its_points(int[] hand, string type)
    {
        Assert.Equal(type, RaVivRules.WinType(hand, false));
        Assert.Equal("fold", RaVivRules.WinType(hand, true));
    }

    [Theory]
    [InlineData("sw1", "coin", 100, 2_000)]
    [InlineData("bg1", "coin", 100, 5_000)]
    public void The_level_table_has_the_show_and_ra_viv_rows(string tag, string money, long min, long max)
    {
        // Single fails on a missing tag and also on a doubled one, so each tag must have exactly
        // one row. The sw1 limits are the ones server_init.php answers above as min_bet and
        // max_bet.
        var row = Assert.Single(Zaro.Backend.Settings.LevelTable.Default(), r => r.Tag == tag);
        Assert.Equal((money, min, max), (row.Money, row.Min, row.Pot));
    }
}

/// <summary>A back end whose server settlements answer late, as a test of a slow reply sets it.</summary>
public sealed class SlowSettlementFixture() : BackendFixtureBase(seeding: true)
{
    protected override void Configure(BackendOptions options)
    {
        options.ServerKey = TablesFixture.ServerKey;
        options.RelaySecret = TablesFixture.RelaySecret;
        // The test's lower bound of 350 ms depends on this value, so the two have to be changed
        // together.
        options.Tables = new TableSettings { SettlementDelay = TimeSpan.FromMilliseconds(400) };
    }
}

public sealed class SlowSettlementTests(SlowSettlementFixture f) : IClassFixture<SlowSettlementFixture>
{
    /// <summary>
    /// Returns the body without looking at the status or the ResultCode, so the caller has to check
    /// that the request was accepted. The room needs no escaping here, as it is made of letters,
    /// digits and a hyphen.
    /// </summary>
    private async Task<JsonElement> HookAsync(string script, string sender, string room, string query)
    {
        using var req = new HttpRequestMessage(HttpMethod.Get, "zaro/" + script + "?room=" + room + "&" + query);
        req.Headers.Add("X-Relay-User-Id", sender);
        req.Headers.Add("X-Relay-Room", room);
        req.Headers.Add("X-Relay-Secret", TablesFixture.RelaySecret);
        using var reply = await f.Http.SendAsync(req);
        return JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    [Fact]
    public async Task The_settlement_delay_holds_back_the_server_s_settlement_reply()
    {
        string room = "slow-" + Guid.NewGuid().ToString("N")[..8], server = "srv_" + Guid.NewGuid().ToString("N")[..16];
        var a = await f.SeedAsync(money: 1_000);
        var b = await f.SeedAsync(money: 1_000);
        await HookAsync("server_init.php", server, room, "type=sw&level=1&ts=1");
        // A fifth card in the reply proves that the seat was dealt in; without this check a
        // refused pick would surface later as a puzzling settlement.
        foreach (var p in new[] { a, b }) Assert.True((await HookAsync("sw_pickcard.php", server, room, $"tag=sw1&cuid={p.Cuid}&round=1&bet=100&cointype=0&ts=2")).Has("card5"));
        // Started after the picks, so the time measured is that of the settlement request alone.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var reply = await HookAsync("sw_resolve.php", server, room, $"tag=sw1&cuid={a.Cuid}&ts=3&pf=0&p0={b.Cuid}&f0=0&cnt=1");
        Assert.True(clock.ElapsedMilliseconds >= 350, "the settlement's reply waited"); // a timer may fire a little before the stopwatch says 400 ms
        // Two players in the reply show that a real settlement was held back and not a refusal.
        // The cards are not stacked, so the winner is left open.
        Assert.Equal(2, reply.GetProperty("players").GetArrayLength());
    }
}
