/*
 * Sends requests shaped like the relay's to the back end and checks what its card tables allow:
 * bet limits, hidden bot cards, who may act, and when a round may be settled. Rows builds short
 * request scripts with Pick, Bet, Resolve and BonPick. The theory fills in the player, bot and
 * server ids, plays the steps in order in one room through HookAsync, and compares the last reply.
 * The idle test has its own fixture with a short idle time, and asks again and again until the
 * round settles.
 */
using System.Net;
using System.Text.Json;
using Zaro.Backend.Tables;

namespace Zaro.Backend.Tests.Tables;

/// <summary>
/// What a room's master client or a player may get away with at the peer Zaro Bon and Ra Viv tables, and at the
/// show game's server table: requests through the hook path with the relay's headers, one room per row. Each row
/// is a list of steps ("sender script query", "*" after the sender for the master flag) whose last reply is checked.
/// </summary>
public sealed class PeerTableSafetyTests(TablesFixture f) : IClassFixture<TablesFixture>
{
    // card ids: suit * 13 + rank; clubs 0, spades 1, diamonds 2, hearts 3; ace 0 ... king 12
    private static readonly int[] BuOfTen = [26, 21, 10, 44, 29];   // A♦ 9♠ J♣ 6♥ 4♦
    /// <summary>
    /// The ranks count 1, 2, 4, 8 and 9, and no three of them add up to a multiple of ten (1+2+4 is
    /// 7, 4+8+9 is 21), so there is no bu. BuOfTen has one: ace, 9 and jack make 20, and the other
    /// two, 6 and 4, make 10.
    /// </summary>
    private static readonly int[] NoBu = [13, 27, 42, 33, 8];       // A♠ 2♦ 4♥ 8♦ 9♣

    /// <summary>
    /// who sends the request and cuid is the hand it is for; they differ when the master acts for a
    /// bot. who is a bare key such as a*, while cuid keeps its braces for Fill to replace.
    /// </summary>
    private static string Pick(string who, string cuid) => $"{who} pbg_pickcard.php tag=bg1&cuid={cuid}&round=0&bet=100&bank=0&cointype=0&ts=1";
    /// <summary>
    /// bet is the hand's running total, ante included, not an addition: after the ante of 100, a
    /// bet of 300 in rounds 1 and 2 leaves a player of 10,000 with 9,700.
    /// </summary>
    private static string Bet(string who, string cuid, long bet, int round) => $"{who} pbg_check.php tag=bg1&cuid={cuid}&round={round}&bet={bet}&bank=0&cointype=0&ts=2";
    /// <summary>
    /// The extra braces leave literal ones around the sender's key: "a*" with {bot} gives cuid={a},
    /// p0={bot} and cnt=1, which Fill turns into ids later.
    /// </summary>
    private static string Resolve(string who, params string[] others) =>
        $"{who} pbg_resolve.php tag=bg1&cuid={{{who.TrimEnd('*')}}}&ts=3" + string.Concat(others.Select((o, k) => $"&p{k}={o}")) + $"&cnt={others.Length}";
    /// <summary>
    /// Each hand stakes 500. In the settling row the player gets 6 and 38, worth 7 and 0; the bot
    /// gets 0 and 15, worth 1 + 3 = 4, and draws 9, a ten worth 0. So 7 beats 4, and 10,000 - 500 +
    /// 1,000 gives 10,500.
    /// </summary>
    private static string BonPick(string who, string cuid) => $"{who} psb_pickcard.php tag=sb1&cuid={cuid}&round=1&bet=500&bank=0&cointype=0&ts=1";

    /// <summary>
    /// Columns: a label for failure messages, the card ids to stack (empty leaves the deal to the
    /// table), the steps, and the expected last reply, either "refused" or name=value pairs, with
    /// !name for a field that must be absent. In the bot's raise row the hand at 2,000 has folded,
    /// so the bot is held to a's 700. In the Ra Viv settlement the bot's 5 becomes a call of 300,
    /// and the player ends with 9,700 + 600 = 10,300.
    /// </summary>
    public static TheoryData<string, int[], string[], string> Rows => new()
    {
        {
            "a player's raise past the max bet is lowered to it", [],
            [Pick("a", "{a}"), Bet("a", "{a}", 9_000, 1)],
            "cuid={a} bet=5000 bank=5000"
        },
        {
            "a bot's raise past the max bet becomes a call of the highest other unfolded hand", [],
            [Pick("a*", "{a}"), Pick("b", "{b}"), Pick("a*", "{bot}"), Bet("a*", "{a}", 700, 1), Bet("b", "{b}", 2_000, 1),
             "b pbg_fold.php tag=bg1&cuid={b}&ts=2", Bet("a*", "{bot}", 1_000_000, 1)],
            "cuid={bot} bet=700"
        },
        {
            "a bot's fold is refused", [],
            [Pick("a*", "{a}"), Pick("a*", "{bot}"), "a* pbg_fold.php tag=bg1&cuid={bot}&ts=2"],
            "refused"
        },
        {
            "the master gets a bot's five cards as -1", [],
            [Pick("a*", "{bot}")],
            "cuid={bot} card1=-1 card2=-1 card3=-1 card4=-1 card5=-1"
        },
        {
            "the master gets a Zaro Bon bot's two cards as -1", [],
            [BonPick("a*", "{bot}")],
            "cuid={bot} card1=-1 card2=-1"
        },
        {
            "a Zaro Bon bot at a value of 4 draws though the master asks it to check", [0, 15],
            [BonPick("a*", "{bot}"), "a* psb_check.php tag=sb1&cuid={bot}&round=2&ts=2"],
            "cuid={bot} card1=-1"
        },
        {
            "a Zaro Bon bot at a value of 5 checks though the master asks for its third card", [2, 14],
            [BonPick("a*", "{bot}"), "a* psb_pickthird.php cuid={bot}&ts=2&ai=1"],
            "cuid={bot} !card1"
        },
        {
            "an early settlement is refused and names no card", [],
            [Pick("a", "{a}"), Pick("b", "{b}"), Bet("a", "{a}", 300, 1), Resolve("a", "{b}")],
            "refused"
        },
        {
            "a hand facing a raise in the last round keeps the settlement waiting", [],
            [Pick("a", "{a}"), Pick("b", "{b}"), Bet("a", "{a}", 300, 1), Bet("b", "{b}", 300, 1),
             Bet("a", "{a}", 300, 2), Bet("b", "{b}", 900, 2), Resolve("b", "{a}")],
            "refused"
        },
        {
            "a Ra Viv round with a bot settles once every hand had its last turn", [.. BuOfTen, .. NoBu],
            [Pick("a*", "{a}"), Pick("a*", "{bot}"), Bet("a*", "{a}", 300, 1), Bet("a*", "{bot}", 5, 1),
             Bet("a*", "{a}", 300, 2), Bet("a*", "{bot}", 5, 2), Resolve("a*", "{bot}")],
            "winner={a} amount=10300 add=300 count=2 cuid1={bot} c1_1=13 c5_1=8"
        },
        {
            "a Zaro Bon round with a bot settles with the bot's own draw", [6, 38, 0, 15, 9],
            [BonPick("a*", "{a}"), BonPick("a*", "{bot}"), "a* psb_check.php tag=sb1&cuid={bot}&round=2&ts=2",
             "a* psb_resolve.php tag=sb1&cuid={a}&ts=3&p0={bot}&cnt=1"],
            "wait=no winner={a} amount=10500 count=2 cuid1={bot} c1_1=0 c2_1=15 c3_1=9"
        },
        {
            "a server's raise past the show game's max bet is lowered to it", [],
            ["srv server_init.php type=sw&level=1&ts=1", "srv sw_pickcard.php tag=sw1&cuid={a}&round=1&bet=100&cointype=0&ts=2",
             "srv sw_check.php tag=sw1&cuid={a}&round=1&bet=9000&bank=0&cointype=0&ts=3"],
            "cuid={a} bet=2000 bank=8000"
        },
        {
            "a server bound to the room gets a bot's real cards", [16, 30],
            ["srv server_init.php type=sb&level=1&ts=1", "srv psb_pickcard.php tag=sb1&cuid={bot}&round=1&bet=500&cointype=0&ts=2&ai=1"],
            "cuid={bot} card1=16 card2=30"
        },
    };

    /// <summary>
    /// A refusal before the last step fails the row at once, so a row that expects "refused" cannot
    /// pass because its setup broke.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rows))]
    public async Task A_request_gets_what_the_table_allows(string row, int[] shoe, string[] steps, string expect)
    {
        // The fixture's back end serves the whole class, so a new room keeps one row's hands and
        // stacked cards away from the next.
        string room = "safe-" + Guid.NewGuid().ToString("N")[..8];
        // The steps use these keys bare for the sender and in braces inside queries and expected
        // text. The bank and amount figures in Rows rely on both players starting with 10,000.
        var names = new Dictionary<string, string>
        {
            ["a"] = (await f.SeedAsync(money: 10_000)).Cuid,
            ["b"] = (await f.SeedAsync(money: 10_000)).Cuid,
            ["bot"] = await BotAsync(),
            ["srv"] = "srv_" + Guid.NewGuid().ToString("N")[..16],
        };
        string Fill(string s) => names.Aggregate(s, (t, n) => t.Replace("{" + n.Key + "}", n.Value));
        // Stacking has to come before the first pick, as the cards go out in the order of the
        // picks: of ten ids, the first five make the first Ra Viv hand and the next five the
        // second.
        if (shoe.Length > 0)
        {
            var seeded = await f.PostJsonAsync("test/seed", BackendFixtureBase.Form(("table_room", room), ("table_cards", string.Join(",", shoe))));
            Assert.Equal("yes", seeded.Str("success"));
        }
        JsonElement reply = default;
        for (int i = 0; i < steps.Length; i++)
        {
            var parts = steps[i].Split(' ', 3);
            // The star only sets the master header; the sender's id is looked up without it.
            bool master = parts[0].EndsWith('*');
            reply = await HookAsync(parts[1], names[parts[0].TrimEnd('*')], room, Fill(parts[2]), master);
            if (i < steps.Length - 1) Assert.False(reply.Has("ResultCode"), $"{row}: step {i + 1} refused: {reply}");
        }
        if (expect == "refused")
        {
            // A refusal still has HTTP status 200, which HookAsync has checked, so only the code
            // in the body tells it apart.
            Assert.Equal(TableHookEndpoints.RefusedCode, reply.GetProperty("ResultCode").GetInt32());
            // a refusal says why and nothing else: no card, no winner, no balance
            Assert.Equal(["Message", "ResultCode"], reply.EnumerateObject().Select(p => p.Name).Order().ToArray());
            return;
        }
        Assert.False(reply.Has("ResultCode"), $"{row}: refused: {reply}");
        foreach (var e in Fill(expect).Split(' '))
        {
            if (e.StartsWith('!'))
            {
                Assert.False(reply.Has(e[1..]), $"{row}: {e[1..]} in {reply}");
                continue;
            }
            var (key, value) = (e[..e.IndexOf('=')], e[(e.IndexOf('=') + 1)..]);
            Assert.True(reply.TryGetProperty(key, out var got), $"{row}: no {key} in {reply}");
            // Strings are compared by content and other values by their raw JSON, so card1=-1
            // matches the number -1.
            Assert.Equal(value, got.ValueKind == JsonValueKind.String ? got.GetString() : got.GetRawText());
        }
    }

    /// <summary>
    /// The million matters in the raise row: it covers the 1,000,000 asked for, so the bet of 700
    /// comes from the table's rule and not from a short balance.
    /// </summary>
    private async Task<string> BotAsync()
    {
        var seeded = await f.PostJsonAsync("test/seed", BackendFixtureBase.Form(("bots", "8"), ("bot_money", "1000000")));
        return seeded.GetProperty("bots").EnumerateArray().Select(x => x.GetString()!).First();
    }

    /// <summary>
    /// query goes into the address as it stands, so callers must pass text that needs no escaping;
    /// only the room is escaped here.
    /// </summary>
    private async Task<JsonElement> HookAsync(string script, string sender, string room, string query, bool master)
    {
        using var req = new HttpRequestMessage(HttpMethod.Get, "zaro/" + script + "?room=" + Uri.EscapeDataString(room) + "&" + query);
        req.Headers.Add("X-Relay-User-Id", sender);
        req.Headers.Add("X-Relay-Room", Uri.EscapeDataString(room));
        req.Headers.Add("X-Relay-Secret", TablesFixture.RelaySecret);
        req.Headers.Add(TableHookEndpoints.MasterHeader, master ? "1" : "0");
        using var reply = await f.Http.SendAsync(req);
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        return JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.Clone();
    }
}

/// <summary>A back end whose hands go idle after two seconds.</summary>
public sealed class QuickIdleFixture() : BackendFixtureBase(seeding: true)
{
    protected override void Configure(BackendOptions options)
    {
        options.RelaySecret = TablesFixture.RelaySecret;
        // Two seconds let the first ask find the round still open, and pass well within the test's
        // 20 seconds of asking.
        options.Tables = new TableSettings { IdleHand = TimeSpan.FromSeconds(2) };
    }
}

/// <summary>A Ra Viv round whose betting never ends is settled once it has been idle, and a waiting asker then gets the result.</summary>
public sealed class IdleRaVivRoundTests(QuickIdleFixture f) : IClassFixture<QuickIdleFixture>
{
    /// <summary>
    /// The master flag is fixed at 0, and the room goes in unescaped because it is only "idle-" and
    /// hex digits.
    /// </summary>
    private async Task<JsonElement> HookAsync(string script, string sender, string room, string query)
    {
        using var req = new HttpRequestMessage(HttpMethod.Get, "zaro/" + script + "?room=" + room + "&" + query);
        req.Headers.Add("X-Relay-User-Id", sender);
        req.Headers.Add("X-Relay-Room", room);
        req.Headers.Add("X-Relay-Secret", TablesFixture.RelaySecret);
        req.Headers.Add(TableHookEndpoints.MasterHeader, "0");
        using var reply = await f.Http.SendAsync(req);
        return JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    [Fact]
    public async Task A_hand_that_never_bets_again_holds_the_settlement_only_until_the_round_is_idle()
    {
        string room = "idle-" + Guid.NewGuid().ToString("N")[..8];
        var a = await f.SeedAsync(money: 1_000);
        var b = await f.SeedAsync(money: 1_000);
        string Bet(string cuid, int round) => $"tag=bg1&cuid={cuid}&round={round}&bet=300&bank=0&cointype=0&ts=2";
        foreach (var p in new[] { a, b })
            Assert.False((await HookAsync("pbg_pickcard.php", p.Cuid, room, $"tag=bg1&cuid={p.Cuid}&round=0&bet=100&bank=0&cointype=0&ts=1")).Has("ResultCode"));
        Assert.False((await HookAsync("pbg_check.php", a.Cuid, room, Bet(a.Cuid, 1))).Has("ResultCode"));
        Assert.False((await HookAsync("pbg_check.php", a.Cuid, room, Bet(a.Cuid, 2))).Has("ResultCode"));
        string ask = $"tag=bg1&cuid={a.Cuid}&ts=3&p0={b.Cuid}&cnt=1";
        // b's client went away after the ante: its hand has not had its last turn
        Assert.Equal(TableHookEndpoints.RefusedCode, (await HookAsync("pbg_resolve.php", a.Cuid, room, ask)).GetProperty("ResultCode").GetInt32());
        // asked again as a client does, until the idle round is settled as it stands
        JsonElement reply = default;
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        // Asks come about every 250 ms, far closer together than the idle limit, so a result can
        // only arrive if asking does not itself restart the idle time.
        while (DateTime.UtcNow < until)
        {
            reply = await HookAsync("pbg_resolve.php", a.Cuid, room, ask);
            if (!reply.Has("ResultCode")) break;
            await Task.Delay(250);
        }
        // A refusal left here means the 20 seconds ran out without a settlement.
        Assert.False(reply.Has("ResultCode"), reply.ToString());
        Assert.Equal(2, reply.Num("count"));
        string winner = reply.Str("winner");
        // The cards are not stacked, so either may win. a has put in 300 and b only its ante of
        // 100: a ends with 700 plus the pot of 400, or with 700 if b wins.
        Assert.Equal(winner == a.Cuid ? 1_100 : 700, reply.Num("amount"));
    }
}
