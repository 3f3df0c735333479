using System.Text.Json;
using Zaro.App.Games;
using Zaro.App.Table;
using Zaro.App.Tests.Menus;
using Zaro.App.Tests.Table;
using Zaro.App.Tests.Table.Rig;

namespace Zaro.App.Tests.Games.Zaro;

/// <summary>The Zaro table end to end: isolated player apps against the real back end and relay, in simulated time.</summary>
public sealed class ZaroRigTests : AppTestBase, IClassFixture<MenuStandIns>
{
    private readonly MenuStandIns _s;

    public ZaroRigTests(MenuStandIns s) => _s = s;

    private TableRig Rig(int players) => new(_s, new RigOptions
    {
        Players = players,
        TableScene = ZaroMain.SceneName,
        Setup = (typeof(ZaroProbe), nameof(ZaroProbe.Register)),
        FrameSeconds = 0.1f,
    });

    private static T P<T>(RigPlayer p, string probe, params object?[] args) => p.Call<T>(typeof(ZaroProbe), probe, args);
    private static void Do(RigPlayer p, string probe, params object?[] args) => p.Call(typeof(ZaroProbe), probe, args);

    private void Stack(string room, params int[] cards)
    {
        using var http = new HttpClient { BaseAddress = new Uri(_s.Backend.BaseAddress + "/") };
        using var reply = http.PostAsync("test/table_cards", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["room"] = room, ["cards"] = string.Join(",", cards),
        })).GetAwaiter().GetResult();
        Assert.Contains("\"yes\"", reply.Content.ReadAsStringAsync().GetAwaiter().GetResult());
    }

    /// <summary>Steps until the condition holds; a failure tells the player's state, requests and warnings.</summary>
    private static void Until(TableRig rig, RigPlayer p, Func<bool> condition, string what, double seconds)
    {
        try
        {
            rig.StepUntil(condition, what, seconds);
        }
        catch (TimeoutException e)
        {
            throw new Xunit.Sdk.XunitException(e.Message + $"\nstate {P<int>(p, nameof(ZaroProbe.State))}\nhooks:\n  "
                + string.Join("\n  ", P<string[]>(p, nameof(ZaroProbe.Hooks))) + "\nlog:\n  " + string.Join("\n  ", p.Log().TakeLast(25)));
        }
    }

    [Fact]
    public void Two_people_play_a_round_the_player_s_time_outs_bet_and_draw_and_both_show_the_same_results()
    {
        using var rig = Rig(2);
        var (dealer, player) = (rig[0], rig[1]);
        rig.StepUntil(() => rig.Players.All(p => P<bool>(p, nameof(ZaroProbe.Running))), "both tables", 20);
        // dealer 3 + 4 = 7; the player ace + 2 = 3 (a time-out draws) and the third card 5: 8
        Stack(P<string>(dealer, nameof(ZaroProbe.Room)), 2, 3, 0, 1, 4);
        Until(rig, player, () => P<int>(player, nameof(ZaroProbe.State)) == ZaroMain.STATE_CHECK_ROUND, "the deal", 60);
        Assert.True(P<bool>(dealer, nameof(ZaroProbe.IsDealer)));
        Assert.False(P<bool>(player, nameof(ZaroProbe.IsDealer)));
        // The player's bet turn ran out: the default bet (the minimum) was sent.
        var pick = Assert.Single(P<string[]>(player, nameof(ZaroProbe.Hooks)), h => h.StartsWith("pd_pickcard.php?", StringComparison.Ordinal));
        Assert.Contains("&cuid=" + player.Cuid + "&round=1&bet=", pick);
        Assert.DoesNotContain("ai=", pick);
        Assert.Equal(new[] { 0, 1, -1 }, P<int[]>(player, nameof(ZaroProbe.Cards)));

        Until(rig, player, () => P<string[]>(player, nameof(ZaroProbe.DealerHands)).Length == 1, "the dealer's hand", 90);
        Assert.Contains(P<string[]>(player, nameof(ZaroProbe.Hooks)), h => h.StartsWith("pd_pickthird.php?room=", StringComparison.Ordinal));
        Assert.Equal(new[] { 0, 1, 4 }, P<int[]>(player, nameof(ZaroProbe.Cards)));
        Until(rig, dealer, () => P<string[]>(dealer, nameof(ZaroProbe.DealerHands)).Length == 1, "the dealer's own hand", 10);
        var seen = P<string[]>(player, nameof(ZaroProbe.Results));
        Assert.Equal(P<string[]>(dealer, nameof(ZaroProbe.Results)), seen);
        Assert.StartsWith(player.Cuid + ">" + dealer.Cuid + " 0,1,4/2,3,-1", Assert.Single(seen));
        Assert.Equal(new[] { dealer.Cuid + " 2,3,-1" }, P<string[]>(player, nameof(ZaroProbe.DealerHands)));
        rig.StepUntil(() => rig.Players.All(p => P<int>(p, nameof(ZaroProbe.State)) == ZaroMain.STATE_MATCH_RESULT), "both ask for their bank", 10);
    }

    /// <summary>
    /// A dealer with 1,500 coins at the beginners' level (min 100, max 1,000): the first player's stake of 1,000
    /// holds all of it as cover, so the second player's stake is refused. That player sits the round out with the
    /// table's message, the others' round ends, and it plays the next round.
    /// </summary>
    [Fact]
    public void A_stake_the_dealer_cannot_cover_sits_the_player_out_and_it_plays_the_next_round()
    {
        using var rig = new TableRig(_s, new RigOptions
        {
            Players = 3,
            TableScene = ZaroMain.SceneName,
            Setup = (typeof(ZaroProbe), nameof(ZaroProbe.Register)),
            FrameSeconds = 0.1f,
            Money = 1_500,
            Settings = { ["minBet"] = "100", ["maxBet"] = "1000" },
        });
        var (dealer, a, b) = (rig[0], rig[1], rig[2]);
        rig.StepUntil(() => rig.Players.All(p => P<bool>(p, nameof(ZaroProbe.Running))), "three tables", 20);
        // dealer 3 + 4 = 7 beats a's two + three = 5, which stands on its time-out
        Stack(P<string>(dealer, nameof(ZaroProbe.Room)), 2, 3, 1, 15);
        Until(rig, a, () => P<int>(a, nameof(ZaroProbe.State)) == CardGameSession.STATE_WAIT_BET
            && P<int>(b, nameof(ZaroProbe.State)) == CardGameSession.STATE_WAIT_BET, "the bet round", 60);
        Until(rig, dealer, () => P<bool>(dealer, nameof(ZaroProbe.BetDone)), "the dealer's cards", 5);
        Assert.True(P<bool>(dealer, nameof(ZaroProbe.IsDealer)));
        Do(a, nameof(ZaroProbe.SetBet), 1000L);
        Do(a, nameof(ZaroProbe.Done));
        Until(rig, a, () => P<bool>(a, nameof(ZaroProbe.BetDone)), "a's cards", 5);
        Do(b, nameof(ZaroProbe.SetBet), 1000L);
        Do(b, nameof(ZaroProbe.Done));

        string sitOut = P<string>(b, nameof(ZaroProbe.Text), "zaro.sitout");
        Assert.NotEqual("zaro.sitout", sitOut);
        Until(rig, b, () => !P<bool>(b, nameof(ZaroProbe.Ready)) && P<string>(b, nameof(ZaroProbe.Message)) == sitOut, "b sits out", 10);
        Assert.Single(P<string[]>(b, nameof(ZaroProbe.Hooks)), h => h.StartsWith("pd_pickcard.php?", StringComparison.Ordinal) && h.Contains("&bet=1000&"));
        Assert.False(P<bool>(b, nameof(ZaroProbe.Turn)));
        Assert.Equal(0, P<long>(b, nameof(ZaroProbe.Bet)));
        Assert.Equal(1_500, P<long>(b, nameof(ZaroProbe.Bank)));
        Assert.Equal(1_500, _s.Backend.State(b.Account).GetProperty("money").GetInt64());
        rig.StepUntil(() => !P<bool>(dealer, nameof(ZaroProbe.SeatReady), b.Cuid) && !P<bool>(a, nameof(ZaroProbe.SeatReady), b.Cuid), "b's seat out of the round", 5);

        // The dealer and a finish their round; b only watches and asks for no bank.
        Until(rig, a, () => P<string[]>(a, nameof(ZaroProbe.DealerHands)).Length == 1, "the dealer's hand", 90);
        var results = P<string[]>(dealer, nameof(ZaroProbe.Results));
        Assert.StartsWith(dealer.Cuid + ">" + a.Cuid + " 2,3,-1/1,15,-1", Assert.Single(results));
        Assert.Empty(P<string[]>(b, nameof(ZaroProbe.Results)));
        Assert.Empty(P<int[]>(dealer, nameof(ZaroProbe.SeatCards), b.Cuid).Where(c => c >= 0));
        Until(rig, b, () => P<int>(b, nameof(ZaroProbe.State)) == ZaroMain.STATE_COLLECT_CARDS, "b collects the cards", 10);
        Assert.DoesNotContain(P<string[]>(b, nameof(ZaroProbe.Hooks)), h => h.StartsWith("pd_result.php?", StringComparison.Ordinal));

        // The next round b is dealt and settled like anyone else.
        Until(rig, b, () => P<bool>(b, nameof(ZaroProbe.Ready)) && P<bool>(b, nameof(ZaroProbe.BetDone)), "b's cards in the next round", 60);
        Assert.NotEqual(sitOut, P<string>(b, nameof(ZaroProbe.Message)));
        Until(rig, b, () => P<string[]>(b, nameof(ZaroProbe.Results)).Any(r => Involves(r, b.Cuid)), "b's result", 120);
        Until(rig, b, () => P<int>(b, nameof(ZaroProbe.State)) == ZaroMain.STATE_COLLECT_CARDS, "b's bank", 30);
        Assert.Equal(_s.Backend.State(b.Account).GetProperty("money").GetInt64(), P<long>(b, nameof(ZaroProbe.Bank)));
    }

    /// <summary>A result line ("winner>loser w1,w2,w3/l1,l2,l3 tN") as a client whose duel is still open sees it: the dealer's cards hidden.</summary>
    private static string DealerHidden(string result, string dealer)
    {
        var parts = result.Split(' ');
        var names = parts[0].Split('>');
        var hands = parts[1].Split('/');
        hands[names[0] == dealer ? 0 : 1] = "-1,-1,-1";
        return parts[0] + " " + string.Join("/", hands) + " " + parts[2];
    }

    private static bool Involves(string result, string cuid) => result[..result.IndexOf(' ')].Split('>').Contains(cuid);

    [Fact]
    public void Three_people_every_client_shows_the_same_results_and_the_dealers_cards_only_once_its_own_duel_is_settled()
    {
        using var rig = Rig(3);
        var (dealer, a, b) = (rig[0], rig[1], rig[2]);
        rig.StepUntil(() => rig.Players.All(p => P<bool>(p, nameof(ZaroProbe.Running))), "three tables", 20);
        // dealer 3 + 4 = 7; a (bets at once) 9 + king = 9, automatic; b (bets on the time-out) ace + 2 = 3, draws a ten: 3
        Stack(P<string>(dealer, nameof(ZaroProbe.Room)), 2, 3, 8, 12, 0, 1, 9);
        Until(rig, a, () => P<int>(a, nameof(ZaroProbe.State)) == CardGameSession.STATE_WAIT_BET, "the bet round", 60);
        Until(rig, a, () => P<string[]>(dealer, nameof(ZaroProbe.Hooks)).Length > 0, "the dealer's cards asked for", 5);
        rig.Step(3);
        Do(a, nameof(ZaroProbe.Done));
        Until(rig, b, () => rig.Players.All(p => P<int>(p, nameof(ZaroProbe.State)) >= ZaroMain.STATE_CHECK_ROUND), "the deal", 30);
        Assert.Equal(new[] { 8, 12, -1 }, P<int[]>(a, nameof(ZaroProbe.Cards)));
        Assert.Equal(new[] { 0, 1, -1 }, P<int[]>(b, nameof(ZaroProbe.Cards)));

        Until(rig, b, () => rig.Players.All(p => P<string[]>(p, nameof(ZaroProbe.DealerHands)).Length == 1), "every dealer hand", 120);
        Assert.Equal(new[] { 0, 1, 9 }, P<int[]>(b, nameof(ZaroProbe.Cards)));
        var seen = P<string[]>(dealer, nameof(ZaroProbe.Results));
        Assert.Equal(2, seen.Length);
        Assert.Contains(seen, r => r.StartsWith(a.Cuid + ">" + dealer.Cuid + " 8,12,-1/2,3,-1", StringComparison.Ordinal));
        Assert.Contains(seen, r => r.StartsWith(dealer.Cuid + ">" + b.Cuid + " 2,3,-1/0,1,9", StringComparison.Ordinal));
        foreach (var p in new[] { a, b })
        {
            // a result that came before the client's own shows it the other player's cards, not the dealer's
            var expected = seen.Select((r, i) => Involves(r, p.Cuid) || seen.Take(i).Any(x => Involves(x, p.Cuid)) ? r : DealerHidden(r, dealer.Cuid));
            Assert.Equal(expected, P<string[]>(p, nameof(ZaroProbe.Results)));
            Assert.Equal(new[] { dealer.Cuid + " 2,3,-1" }, P<string[]>(p, nameof(ZaroProbe.DealerHands)));
        }
        rig.StepUntil(() => rig.Players.All(p => P<int>(p, nameof(ZaroProbe.State)) == ZaroMain.STATE_MATCH_RESULT), "each asks for its bank", 10);
        foreach (var p in rig.Players)
            Assert.Single(P<string[]>(p, nameof(ZaroProbe.Hooks)), h => h.StartsWith("pd_result.php?", StringComparison.Ordinal) && h.Contains("&cuid=" + p.Cuid + "&"));
    }

    [Fact]
    public void A_lone_dealer_deals_to_two_bots_from_a_stacked_shoe_and_shows_the_back_ends_results()
    {
        using var rig = Rig(1);
        var me = rig[0];
        // Bots are seated at a running table: one seated while the player still picks a seat is cleared with the seats.
        rig.StepUntil(() => P<int>(me, nameof(ZaroProbe.RosterLeft)) > 2 && P<bool>(me, nameof(ZaroProbe.Running)), "the roster at a running table", 30);
        // dealer 3 + 4 = 7; the first bot dealt 9 + king = 9 (stands); the second 2 + 4 = 6 (stands).
        // One deck: a card an open hand holds is never dealt again, so the second 4 is another suit's.
        Stack(P<string>(me, nameof(ZaroProbe.Room)), 2, 3, 8, 12, 1, 16);
        Do(me, nameof(ZaroProbe.AddBot));
        Do(me, nameof(ZaroProbe.AddBot));
        rig.StepUntil(() => P<string[]>(me, nameof(ZaroProbe.Bots)).Length == 2, "two bots", 10);
        var bots = P<string[]>(me, nameof(ZaroProbe.Bots));

        Until(rig, me, () => P<int>(me, nameof(ZaroProbe.State)) == ZaroMain.STATE_CHECK_ROUND, "the deal", 40);
        Assert.True(P<bool>(me, nameof(ZaroProbe.IsDealer)));
        Assert.Equal(new[] { 2, 3, -1 }, P<int[]>(me, nameof(ZaroProbe.Cards)));
        // The back end names the bots' cards to nobody, their dealer included, before their duels.
        foreach (var b in bots)
        {
            Assert.Equal(new[] { -1, -1, -1 }, P<int[]>(me, nameof(ZaroProbe.SeatCards), b));
            Assert.Contains(P<string[]>(me, nameof(ZaroProbe.Hooks)), h => h.StartsWith("pd_pickcard.php?", StringComparison.Ordinal) && h.Contains("&cuid=" + b + "&") && h.EndsWith("&ai=1"));
        }

        // The back end stands both bots on their turns; the dealer's count-down runs out with 7 and he catches everybody.
        Until(rig, me, () => P<string[]>(me, nameof(ZaroProbe.DealerHands)).Length == 1, "the dealer's hand", 60);
        foreach (var b in bots)
            Assert.Single(P<string[]>(me, nameof(ZaroProbe.Hooks)), h => h.StartsWith("pd_pickthird.php?", StringComparison.Ordinal) && h.Contains("&cuid=" + b + "&") && h.EndsWith("&ai=1"));
        var results = P<string[]>(me, nameof(ZaroProbe.Results));
        string nine = bots.Single(b => results.Any(r => r.StartsWith(b + ">", StringComparison.Ordinal)));
        string six = bots.Single(b => b != nine);
        Assert.Equal(new[] { 8, 12, -1 }, P<int[]>(me, nameof(ZaroProbe.SeatCards), nine));
        Assert.Equal(2, results.Length);
        Assert.Contains(nine + ">" + me.Cuid + " 8,12,-1/2,3,-1", results.Select(r => r[..r.LastIndexOf(' ')]));
        Assert.Contains(me.Cuid + ">" + six + " 2,3,-1/1,16,-1", results.Select(r => r[..r.LastIndexOf(' ')]));
        Assert.Equal(new[] { me.Cuid + " 2,3,-1" }, P<string[]>(me, nameof(ZaroProbe.DealerHands)));
        rig.StepUntil(() => P<int>(me, nameof(ZaroProbe.State)) == ZaroMain.STATE_MATCH_RESULT, "the own bank asked for", 10);
        Assert.Contains(P<string[]>(me, nameof(ZaroProbe.Hooks)), h => h.StartsWith("pd_result.php?room=", StringComparison.Ordinal) && h.Contains("&cuid=" + me.Cuid + "&"));

        // The bank and the stored balance become the back end's; the cards are collected and the next round deals.
        Until(rig, me, () => P<int>(me, nameof(ZaroProbe.State)) == ZaroMain.STATE_COLLECT_CARDS, "the collection", 15);
        long server = _s.Backend.State(me.Account).GetProperty("money").GetInt64();
        Assert.Equal(server, P<long>(me, nameof(ZaroProbe.Bank)));
        Assert.Equal(server, me.StoreInt("money"));
        Stack(P<string>(me, nameof(ZaroProbe.Room)), 2, 3, 8, 12, 1, 16);
        Until(rig, me, () => P<string[]>(me, nameof(ZaroProbe.DealerHands)).Length == 2, "the second round", 90);
        Assert.Equal(4, P<string[]>(me, nameof(ZaroProbe.Results)).Length);
        Until(rig, me, () => P<int>(me, nameof(ZaroProbe.State)) == ZaroMain.STATE_COLLECT_CARDS, "the second collection", 15);
        server = _s.Backend.State(me.Account).GetProperty("money").GetInt64();
        Assert.Equal(server, P<long>(me, nameof(ZaroProbe.Bank)));
        Assert.Equal(server, me.StoreInt("money"));
    }

    // What a player's client may hear of the room without any card in it: the calls, the property keys
    // and the seat stream's values (activity, state, dealer, ready, bet, bet done, decided, turn, count-down, caught, third card, bank).
    private static readonly string[] CardFreeCalls =
        { "AddAIPlayerNet", "RemoveAIPlayerNet", "SetAIReadyNet", "SendEmoticon", "netShowMessage", "DrawAIThirdCard", "CheckAIThirdCard", "DisplayAngelCard" };
    private static readonly string[] PropertyKeys = { "cuid", "name", "avatar", "effect", "effectTime", "deck", "rank", "dealer", "dcount", "index", "room" };
    private static readonly JsonValueKind[] StreamKinds = Enumerable.Repeat(JsonValueKind.Number, 2)
        .Concat(new[] { JsonValueKind.True, JsonValueKind.True, JsonValueKind.Number })
        .Concat(Enumerable.Repeat(JsonValueKind.True, 3)).Append(JsonValueKind.Number)
        .Concat(Enumerable.Repeat(JsonValueKind.True, 2)).Append(JsonValueKind.Number).ToArray();

    private static JsonValueKind Kind(JsonElement e) =>
        e.ValueKind == JsonValueKind.False ? JsonValueKind.True : e.ValueKind;

    private static string Text(JsonElement e, string name) => e.GetProperty(name).GetString() ?? "";

    /// <summary>
    /// Everything a player's client hears from the relay in a round with a bot, up to its own result: no call,
    /// property, stream value or hook reply names a card of the dealer's hand or of a hand whose result has not
    /// come; a bot's result shows the bot's cards, not the dealer's.
    /// </summary>
    [Fact]
    public void A_player_hears_no_card_of_another_hand_before_its_own_result()
    {
        using var tap = new RelayTap(_s.Relay.Port);
        using var rig = Rig(1);
        var dealer = rig[0];
        rig.StepUntil(() => P<int>(dealer, nameof(ZaroProbe.RosterLeft)) > 0 && P<bool>(dealer, nameof(ZaroProbe.Running)), "the roster", 30);
        var player = rig.Join(settings: v => v["relay"] = tap.BaseAddress);
        rig.StepUntil(() => rig.Players.All(p => P<bool>(p, nameof(ZaroProbe.Running))), "both tables", 20);
        Do(dealer, nameof(ZaroProbe.AddBot));
        rig.StepUntil(() => P<string[]>(player, nameof(ZaroProbe.Bots)).Length == 1, "the bot", 10);
        string bot = P<string[]>(dealer, nameof(ZaroProbe.Bots))[0];

        // A round all three play, from a stacked shoe: the dealer 3 + 4 = 7; the bot (dealt next) 9 + king, automatic;
        // the player (dealt on its bet's time-out) ace + 2 = 3, which draws the 5.
        int mark = 0, seen = 0;
        for (int round = 0; ; round++)
        {
            Assert.True(round < 4, "no round with the bot and the player");
            Until(rig, dealer, () => P<int>(dealer, nameof(ZaroProbe.State)) is ZaroMain.STATE_COLLECT_CARDS
                or (> CardGameSession.STATE_PICK_SEAT and < CardGameSession.STATE_READY), "between rounds", 90);
            mark = tap.Received().Count;
            seen = P<string[]>(player, nameof(ZaroProbe.Results)).Length;
            Stack(P<string>(dealer, nameof(ZaroProbe.Room)), 2, 3, 8, 12, 0, 1, 4);
            Until(rig, dealer, () => P<int>(dealer, nameof(ZaroProbe.State)) == ZaroMain.STATE_CHECK_ROUND, "the deal", 90);
            if (P<bool>(dealer, nameof(ZaroProbe.SeatReady), bot) && P<bool>(player, nameof(ZaroProbe.Ready))) break;
        }
        // The dealer settles the bot first, then (his count-down out on 7) the player.
        Until(rig, dealer, () => P<bool>(dealer, nameof(ZaroProbe.Turn)) && P<int>(dealer, nameof(ZaroProbe.State)) == ZaroMain.STATE_CATCH_ROUND, "the dealer's turn", 60);
        Do(dealer, nameof(ZaroProbe.Catch), bot);
        bool Own(string r) => r.StartsWith(player.Cuid + ">", StringComparison.Ordinal) || r.Contains(">" + player.Cuid + " ", StringComparison.Ordinal);
        Until(rig, player, () => P<string[]>(player, nameof(ZaroProbe.Results)).Skip(seen).Any(Own), "the player's result", 60);
        Until(rig, player, () => P<string[]>(player, nameof(ZaroProbe.DealerHands)).Length == 2, "the dealer's hand", 10);

        var heard = tap.Received().Skip(mark).ToList();
        int own = heard.FindIndex(m => m.Method == "Rpc" && Text(m.Message, "method") == "DisplayResult"
            && JsonDocument.Parse(Text(m.Message, "args")).RootElement is var a && (a[0].GetString() == player.Cuid || a[1].GetString() == player.Cuid));
        Assert.True(own > 0, "the player's own result came through the relay");
        bool botResult = false;
        foreach (var (method, m) in heard.Take(own))
        {
            switch (method)
            {
                case "Rpc":
                {
                    string call = Text(m, "method");
                    var args = JsonDocument.Parse(Text(m, "args")).RootElement;
                    if (call == "DisplayResult")
                    {
                        // the announced hand's cards, never the dealer's
                        int at = args[0].GetString() == dealer.Cuid ? 7 : 10;
                        Assert.Equal(new[] { -1, -1, -1 }, Enumerable.Range(at, 3).Select(i => args[i].GetInt32()));
                        botResult |= args[0].GetString() == bot || args[1].GetString() == bot;
                    }
                    else if (call == "ShowDealerHand") Assert.Equal(new[] { -1, -1, -1 }, Enumerable.Range(1, 3).Select(i => args[i].GetInt32()));
                    else Assert.True(CardFreeCalls.Contains(call), "a call this test does not know to be free of cards: " + call);
                    break;
                }
                case "WebHookReply":
                {
                    // replies to the player's own requests only
                    var p = m.GetProperty("params");
                    string Who(string key) => JsonDocument.Parse(p.GetProperty(key).GetString()!).RootElement.GetString()!;
                    if (p.TryGetProperty("cuid", out _)) Assert.Equal(player.Cuid, Who("cuid"));
                    if (p.TryGetProperty("winner", out _)) Assert.Contains(player.Cuid, new[] { Who("winner"), Who("loser") });
                    break;
                }
                case "Stream":
                    foreach (var item in m.GetProperty("items").EnumerateArray())
                    {
                        var values = JsonDocument.Parse(Text(item, "data")).RootElement.EnumerateArray().Select(Kind).ToArray();
                        Assert.Equal(StreamKinds, values);
                    }
                    break;
                case "PlayerProps":
                case "RoomProps":
                    foreach (var key in m.GetProperty("changed").EnumerateObject()) Assert.Contains(key.Name, PropertyKeys);
                    break;
                default:
                    Assert.Contains(method, new[] { "Synced", "Master", "PlayerJoined", "PlayerLeft", "Nick", "RoomFlags", "Inst", "Destroyed" });
                    break;
            }
        }
        Assert.True(botResult, "the bot's result came before the player's");
        // At its own result, and with the dealer's hand after it, the player sees the dealer's cards.
        Assert.Equal(dealer.Cuid + " 2,3,-1", P<string[]>(player, nameof(ZaroProbe.DealerHands))[1]);
    }
}
