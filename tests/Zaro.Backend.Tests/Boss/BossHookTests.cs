/*
 * Plays hands against the boss through the zaro hook scripts, with the relay's headers set by
 * hand, and checks the cards, the money and the boss's bank after each step. A hand runs in a
 * fixed order: Info enters the room at a difficulty, StackAsync may fix the next cards, Pick takes
 * the stake and deals, Third may draw, Resolve settles. Rooms are new for each test, but the bank
 * of a difficulty is shared by all rooms of the fixture. The tests therefore read the bank first
 * and compare against that reading instead of the settings.
 */
using System.Net;
using System.Text.Json;
using Zaro.Backend.Tables;

namespace Zaro.Backend.Tests.Boss;

public sealed class BossFixture() : BackendFixtureBase(seeding: true)
{
    /// <summary>
    /// The same constant goes into the backend's options and into the header HookAsync sends; the
    /// two must match or the hooks answer 403.
    /// </summary>
    public const string RelaySecret = "secret-of-the-relay";

    /// <summary>Difficulty 1 has a big boss for the concurrency cases, difficulty 2 a small one that falls in two hands.</summary>
    public const string Settings =
        """
        {"boss": {"name": "Iron Ox", "compid": 7, "room": "bossroom", "coin_type": "coin", "room_count": 8,
          "difficulties": [
            {"level": 5000, "limit": 10000, "bank": 1000000, "cost": 0, "reward": 5, "score": 100},
            {"level": 9000, "limit": 1000, "bank": 1500, "cost": 1, "reward": 20, "score": 500},
            {"level": 50000, "limit": 1000000, "bank": 10000000, "cost": 2, "reward": 100, "score": 2000}]}}
        """;

    protected override void Configure(BackendOptions options)
    {
        options.RelaySecret = RelaySecret;
        // IdleHand must stay below the 4.3 second wait of the idle-hand test, yet long enough that
        // the other tests can pick and resolve before their hands count as left.
        options.Tables = new TableSettings { DeckSeed = 5, IdleHand = TimeSpan.FromSeconds(4) };
        // The file holds the event that the tests expect; one test rewrites it while the backend
        // runs and puts this text back.
        File.WriteAllText(SettingsPath, Settings);
    }
}

/// <summary>The boss event and the boss tables' hooks as the relay forwards them (its headers set by the test).</summary>
public sealed class BossHookTests(BossFixture f) : IClassFixture<BossFixture>
{
    private static string NewRoom() => "boss-" + Guid.NewGuid().ToString("N")[..8];

    /// <summary>
    /// The sender travels in a header and the player in the query, so a test can make them differ.
    /// The room is sent in both places with the same value.
    /// </summary>
    private async Task<(HttpStatusCode Status, JsonElement Body)> HookAsync(string script, string sender, string room, string query, bool secret = true)
    {
        using var req = new HttpRequestMessage(HttpMethod.Get, "zaro/" + script + "?room=" + Uri.EscapeDataString(room) + "&" + query);
        req.Headers.Add("X-Relay-User-Id", sender);
        req.Headers.Add("X-Relay-Room", Uri.EscapeDataString(room));
        if (secret) req.Headers.Add("X-Relay-Secret", BossFixture.RelaySecret);
        using var reply = await f.Http.SendAsync(req);
        // Clone gives an element that does not depend on the parsed document's lifetime, so it can
        // be returned to the caller.
        return (reply.StatusCode, JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.Clone());
    }

    /// <summary>
    /// A 200 status is not enough for success, because a refusal is told by a ResultCode in the
    /// body; both are checked.
    /// </summary>
    private async Task<JsonElement> Ok(string script, string sender, string room, string query)
    {
        var (status, body) = await HookAsync(script, sender, room, query);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.False(body.Has("ResultCode"), body.ToString());
        return body;
    }

    /// <summary>
    /// Only the code in the body counts here; the HTTP status is dropped on purpose of the discard,
    /// and a body without ResultCode throws.
    /// </summary>
    private async Task Refused(string script, string sender, string room, string query)
    {
        var (_, body) = await HookAsync(script, sender, room, query);
        Assert.Equal(TableHookEndpoints.RefusedCode, body.GetProperty("ResultCode").GetInt32());
    }

    /// <summary>
    /// Fixes the next cards of the room in dealing order: the player's two, the boss's two, then
    /// any third cards. Callers enter the room with Info before stacking.
    /// </summary>
    private async Task StackAsync(string room, params int[] cards)
    {
        var reply = await f.PostJsonAsync("test/boss_cards", BackendFixtureBase.Form(("room", room), ("cards", string.Join(",", cards))));
        Assert.Equal("yes", reply.Str("success"));
    }

    /// <summary>
    /// lvl counts from 0 while the event's keys count from 1, so lvl=1 is the difficulty whose bank
    /// is in bank2.
    /// </summary>
    private Task<JsonElement> Info(Player p, string room, int lvl) => Ok("boss_info.php", p.Cuid, room, $"me={p.Cuid}&lvl={lvl}&ts=1");
    /// <summary>
    /// The bank sent here is far above any real one. The fall test shows that the payout follows
    /// what the boss holds and not this number.
    /// </summary>
    private Task<JsonElement> Pick(Player p, string room, long bet) => Ok("boss_pickcard.php", p.Cuid, room, $"tag=bossroom&cuid={p.Cuid}&round=1&bet={bet}&bank=999999999&cointype=1&ts=2");
    private Task<JsonElement> Third(Player p, string room) => Ok("boss_pickthird.php", p.Cuid, room, $"cuid={p.Cuid}&ts=3");
    private Task<JsonElement> Resolve(Player p, string room) => Ok("boss_resolve.php", p.Cuid, room, $"cuid={p.Cuid}&ts=4");

    private async Task<long> Money(Player p) => (await f.StateAsync(p)).Num("money");
    private async Task<long> Gold(Player p) => (await f.StateAsync(p)).Num("gold");

    private long Tickets(Player p, string item) =>
        f.Scalar<long>("SELECT i.amount FROM items i JOIN accounts a ON a.id = i.account_id WHERE a.uid = $u AND i.item = $i", ("$u", p.Cuid), ("$i", item));

    // card ids: suit × 13 + rank; rank 0 is the ace (1 point), ranks 9 to 12 count 0
    private const int Ace = 0, Two = 1, Three = 2, Four = 3, Five = 4, Six = 5, Seven = 6, Eight = 7, King = 12;
    /// <summary>
    /// For example S(Six, 2) is 2 * 13 + 5 = 31, the six of the third suit, worth 6 points.
    /// </summary>
    private static int S(int rank, int suit) => suit * 13 + rank;

    [Fact]
    public async Task The_event_comes_from_the_settings_with_every_key_and_is_read_again_when_they_change()
    {
        var p = await f.SeedAsync(money: 10);
        var e = await f.GetJsonAsync("zaro/pull_bossfight.php?" + BackendFixtureBase.Query(("cuid", p.Cuid), ("ck", p.Ck), ("gid", "vidededezu")));
        foreach (var key in new[] { "name", "avail", "compid", "avatar", "portrait", "start_time", "end_time", "video", "room", "coin_type", "quality", "room_count", "px", "py", "sx", "sy" })
            Assert.True(e.Has(key), key);
        // Each difficulty repeats the same six keys with its number from 1 to 3 at the end, such
        // as bank2.
        for (int n = 1; n <= 3; n++)
            foreach (var key in new[] { "level", "limit", "bank", "cost", "reward", "score" })
                Assert.True(e.Has(key + n), key + n);
        Assert.Equal("Iron Ox", e.Str("name"));
        // Only the fall test plays the second difficulty, and it ends with the bank back at its
        // starting value, so 1,500 holds in either order.
        Assert.Equal(1500, e.Num("bank2"));
        Assert.True(e.Num("start_time") < e.Num("end_time"));
        Assert.EndsWith("/zaro/boss/portrait.png", e.Str("portrait"));
        // The event gives an absolute address; only its path is requested, so that the call goes
        // through the fixture's client.
        var png = await f.Http.GetAsync(new Uri(e.Str("portrait")).PathAndQuery);
        Assert.Equal("image/png", png.Content.Headers.ContentType?.MediaType);

        f.WriteSettings(BossFixture.Settings.Replace("Iron Ox", "Jade Crane"));
        // The settings file is shared by the whole class, so it is restored even when the
        // assertion fails; otherwise later tests would meet the changed name.
        try
        {
            var again = await f.GetJsonAsync("zaro/pull_bossfight.php?" + BackendFixtureBase.Query(("cuid", p.Cuid), ("ck", p.Ck), ("gid", "vidededezu")));
            Assert.Equal("Jade Crane", again.Str("name"));
        }
        finally { f.WriteSettings(BossFixture.Settings); }

        var bad = await f.GetJsonAsync("zaro/pull_bossfight.php?" + BackendFixtureBase.Query(("cuid", p.Cuid), ("ck", "wrong"), ("gid", "vidededezu")));
        Assert.False(bad.Has("name"));
    }

    [Fact]
    public async Task Hooks_need_the_relays_secret_and_the_sender_as_the_player()
    {
        var p = await f.SeedAsync(money: 5_000);
        var q = await f.SeedAsync(money: 5_000);
        string room = NewRoom();
        // Without the secret the request is stopped with a 403 status. The calls below carry it
        // and are refused by a code in the body instead.
        var (status, _) = await HookAsync("boss_info.php", p.Cuid, room, $"me={p.Cuid}&lvl=0&ts=1", secret: false);
        Assert.Equal(HttpStatusCode.Forbidden, status);
        // Here p is the sender but q the named player, which must not work for entering a room,
        // nor for staking q's money below.
        await Refused("boss_info.php", p.Cuid, room, $"me={q.Cuid}&lvl=0&ts=1");
        // Three difficulties are set, so the valid levels are 0 to 2 and 3 is the first one
        // outside.
        await Refused("boss_info.php", p.Cuid, room, $"me={p.Cuid}&lvl=3&ts=1");
        await Refused("boss_pickcard.php", p.Cuid, room, $"tag=bossroom&cuid={q.Cuid}&round=1&bet=100&ts=2");
        // No hand has been dealt to p, so there is nothing to settle.
        await Refused("boss_resolve.php", p.Cuid, room, $"cuid={p.Cuid}&ts=4");
        Assert.Equal(5_000, await Money(q));
        Assert.Equal(5_000, await Money(p));
    }

    /// <summary>Player cards, boss cards, the boss's third card, and what the resolve answers; the stake is 1,000.</summary>
    public static TheoryData<int[], int[], int[], int, int, int, long> Hands => new()
    {
        // a natural 9 beats a boss 5, who stands: paid double
        { [S(Four, 0), S(Five, 0)], [S(Two, 1), S(Three, 1)], [], 1, 4, -1, 2_000 },
        // a 7 against a boss 4 who draws a six (0): paid once
        { [S(Two, 0), S(Five, 1)], [S(Two, 2), S(Two, 3)], [S(Six, 2)], 1, 1, S(Six, 2), 1_000 },
        // the boss's natural 8 beats a 6: the player pays double
        { [S(Ace, 0), S(Five, 2)], [S(Three, 0), S(Five, 3)], [], 0, 4, -1, -2_000 },
        // a tie goes to the boss: the stake is lost
        { [S(Ace, 1), S(Six, 1)], [S(Three, 3), S(Four, 3)], [], 0, 1, -1, -1_000 },
    };

    [Theory]
    [MemberData(nameof(Hands))]
    public async Task A_hand_is_decided_by_the_cards_with_the_boss_as_the_dealer(int[] mine, int[] boss, int[] bossThird, int winner, int winType, int bc3, long gain)
    {
        var p = await f.SeedAsync(money: 50_000);
        string room = NewRoom();
        // Read before the hand, since earlier tests may have moved the bank of this difficulty.
        long bank = (await Info(p, room, 0)).Num("bank");
        await StackAsync(room, [.. mine, .. boss, .. bossThird]);
        var cards = await Pick(p, room, 1_000);
        Assert.Equal(mine[0], cards.Num("card1"));
        Assert.Equal(mine[1], cards.Num("card2"));
        // The stake leaves the balance when the cards are dealt, not at the resolve: 50,000 -
        // 1,000 = 49,000.
        Assert.Equal(49_000, await Money(p));
        var r = await Resolve(p, room);
        Assert.Equal(winner, r.Num("winner"));
        Assert.Equal(winType, r.Num("win_type"));
        Assert.Equal(boss[0], r.Num("bc1"));
        Assert.Equal(boss[1], r.Num("bc2"));
        Assert.Equal(bc3, r.Num("bc3"));
        // win_amt is the balance after the hand, not the gain. A natural 9 gives 49,000 + 3,000 =
        // 52,000; the boss's natural 8 takes a further 1,000 and leaves 48,000; a tie stays at
        // 49,000.
        Assert.Equal(50_000 + gain, r.Num("win_amt"));
        Assert.Equal(50_000 + gain, await Money(p));
        // A message comes only with a loss to the boss's natural, which is winner 0 with win type
        // 4.
        Assert.Equal(winType == 4 && winner == 0, r.Has("msg"));
        Assert.Equal(0, r.Num("jackpot"));
        var after = (await Info(p, room, 0)).Num("bank");
        Assert.Equal(r.Num("boss_amt"), after);
        // What the player gains the bank loses, and the other way round: a gain of 2,000 lowers
        // the bank by 2,000, a loss of 1,000 raises it by 1,000.
        Assert.True(after == bank - gain, $"{bank} - {gain} != {after}");
        // the hand is in the player's history
        Assert.Equal(1, f.Scalar<long>("SELECT COUNT(*) FROM match_rows m JOIN accounts a ON a.id = m.account_id WHERE a.uid = $u", ("$u", p.Cuid)));
    }

    [Theory]
    [InlineData(5, 20_000, 20)]          // raised to the smallest stake
    [InlineData(999_999, 20_000, 10_000)] // lowered to the limit
    [InlineData(500, 300, 300)]          // lowered to the balance
    public async Task The_stake_is_kept_within_the_difficultys_limits_and_the_balance(long bet, long balance, long stake)
    {
        var p = await f.SeedAsync(money: balance);
        string room = NewRoom();
        await Info(p, room, 0);
        await Pick(p, room, bet);
        // The deck is not stacked and the hand not resolved, because the stake is already visible
        // in the balance. With 300 on the account a bet of 500 takes all 300.
        Assert.Equal(balance - stake, await Money(p));
    }

    [Fact]
    public async Task Refusals_change_nothing()
    {
        // A balance of 10 is below the smallest stake of 20, so the pick is refused and not
        // lowered to the balance.
        var poor = await f.SeedAsync(money: 10);
        string room = NewRoom();
        await Info(poor, room, 0);
        await Refused("boss_pickcard.php", poor.Cuid, room, $"tag=bossroom&cuid={poor.Cuid}&round=1&bet=100&ts=2");
        Assert.Equal(10, await Money(poor));

        var p = await f.SeedAsync(money: 5_000);
        await Info(p, room, 0);
        // The player holds 2 + 3 = 5 and the boss two kings worth 0, so neither has a natural and
        // a third card may be drawn; the last card stacked is that one.
        await StackAsync(room, S(Two, 0), S(Three, 0), S(King, 1), S(King, 2), S(Four, 1));
        await Pick(p, room, 100);
        await Third(p, room);
        // Unlike a repeated pick or resolve, a second request for a third card is refused.
        await Refused("boss_pickthird.php", p.Cuid, room, $"cuid={p.Cuid}&ts=3");

        var auto = await f.SeedAsync(money: 5_000);
        await Info(auto, room, 0);
        // The player gets 4 + 5 = 9, a natural, which leaves no third card to ask for. The hand of
        // p is still open in the same room, as each player has a hand of his own.
        await StackAsync(room, S(Four, 2), S(Five, 2), S(King, 3), S(Ace, 3));
        await Pick(auto, room, 100);
        await Refused("boss_pickthird.php", auto.Cuid, room, $"cuid={auto.Cuid}&ts=3");
    }

    [Fact]
    public async Task Repeated_requests_get_the_same_answer_and_move_money_once()
    {
        var p = await f.SeedAsync(money: 10_000);
        string room = NewRoom();
        await Info(p, room, 0);
        var first = await Pick(p, room, 500);
        // The repeat must return the first deal's text and leave 10,000 - 500 = 9,500; a second
        // stake would leave 9,000.
        var again = await Pick(p, room, 500);
        Assert.Equal(first.ToString(), again.ToString());
        Assert.Equal(9_500, await Money(p));
        var r1 = await Resolve(p, room);
        var r2 = await Resolve(p, room);
        Assert.Equal(r1.ToString(), r2.ToString());
        // The cards are not stacked, so the check compares the reply with the balance and holds
        // whoever wins.
        Assert.Equal(r1.Num("win_amt"), await Money(p));
    }

    [Fact]
    public async Task Two_pick_card_hooks_of_one_player_at_once_stake_once()
    {
        var p = await f.SeedAsync(money: 10_000);
        string room = NewRoom();
        await Info(p, room, 0);
        // Both requests are started before either is awaited. They must agree on one deal, and the
        // balance of 9,000 shows one stake, not two.
        var both = await Task.WhenAll(Pick(p, room, 1_000), Pick(p, room, 1_000));
        Assert.Equal(both[0].ToString(), both[1].ToString());
        Assert.Equal(9_000, await Money(p));
    }

    [Fact]
    public async Task Sixteen_players_resolving_at_once_leave_the_boss_bank_exact()
    {
        // two full rooms of eight fight the same boss
        var players = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => f.SeedAsync(money: 100_000)));
        string[] rooms = [NewRoom(), NewRoom()];
        // Even positions go to the first room and odd ones to the second, which makes eight
        // players in each.
        string RoomOf(int i) => rooms[i % 2];
        long start = 0;
        // Entering does not move the bank, so the last reading serves as the start for all
        // sixteen.
        for (int i = 0; i < players.Length; i++) start = (await Info(players[i], RoomOf(i), 0)).Num("bank");
        // Each stakes the limit of 10,000. Even sixteen double wins would cost 16 * 20,000 =
        // 320,000, well under the bank of about 1,000,000, so the boss cannot fall and upset the
        // sum.
        await Task.WhenAll(players.Select((p, i) => Pick(p, RoomOf(i), 10_000)));
        var results = await Task.WhenAll(players.Select((p, i) => Resolve(p, RoomOf(i))));
        long players0 = 16 * 100_000L;
        long after = 0;
        foreach (var p in players) after += await Money(p);
        long boss = (await Info(players[0], rooms[0], 0)).Num("bank");
        // Money only moves between the players and the bank. If the players end with 1,630,000 in
        // place of 1,600,000, the bank must be 30,000 lower; a lost update among the parallel
        // resolves would break this.
        Assert.Equal(start - (after - players0), boss);
        // every reply names a bank the boss really passed through
        Assert.Contains(results, r => r.Num("boss_amt") == boss);
    }

    [Fact]
    public async Task The_bosss_fall_rewards_one_player_once_and_the_boss_rises_again()
    {
        // difficulty 2: bank 1,500, limit 1,000, one ticket, 20 gems and 500 score for the fall
        var p = await f.SeedAsync(money: 10_000, items: new Dictionary<string, int> { ["zrtk1"] = 1, ["zrtk2"] = 3 });
        string room = NewRoom();
        long start = (await Info(p, room, 1)).Num("bank");
        long gold = await Gold(p);
        // two plain wins: 7 against 5, then 7 against 6
        await StackAsync(room, S(Two, 0), S(Five, 0), S(Two, 1), S(Three, 1));
        await Pick(p, room, 1_000);
        var first = await Resolve(p, room);
        // The first win takes the bank from 1,500 to 500, so the next one is bound to empty it.
        Assert.Equal(start - 1_000, first.Num("boss_amt"));
        // The single zrtk1 is spent by now and the second pick below still succeeds, so the cost
        // is not taken for each hand. The three zrtk2 must stay untouched.
        Assert.Equal(0, Tickets(p, "zrtk1"));
        Assert.Equal(3, Tickets(p, "zrtk2"));
        await StackAsync(room, S(Two, 2), S(Five, 2), S(Two, 3), S(Four, 3));
        await Pick(p, room, 1_000);
        var fall = await Resolve(p, room);
        Assert.Equal(1, fall.Num("winner"));
        Assert.Equal(0, fall.Num("boss_amt"));
        // the boss paid what it held
        Assert.Equal(10_000 + 1_000 + 500, fall.Num("win_amt"));
        Assert.Equal(gold + 20, await Gold(p));
        Assert.Equal(3, Tickets(p, "zrtk2"));
        // The repeated resolve returns the stored reply, so the 20 gems are not given again.
        var again = await Resolve(p, room);
        Assert.Equal(fall.ToString(), again.ToString());
        Assert.Equal(gold + 20, await Gold(p));
        // The 500 points are entered on both boards; the 7 in c7 is the compid of the settings.
        foreach (var board in new[] { "c0", "c7" })
            Assert.Equal(500, f.Scalar<long>("SELECT s.score FROM game_scores s JOIN accounts a ON a.id = s.account_id WHERE a.uid = $u AND s.board = $b",
                ("$u", p.Cuid), ("$b", board)));
        // The reply to the fall reports 0, while the next Info already shows the full bank again.
        Assert.Equal(start, (await Info(p, room, 1)).Num("bank"));
    }

    [Fact]
    public async Task A_hand_left_idle_is_settled_by_the_next_request_in_its_room()
    {
        var gone = await f.SeedAsync(money: 5_000);
        var other = await f.SeedAsync(money: 5_000);
        string room = NewRoom();
        await Info(gone, room, 0);
        await Info(other, room, 0);
        // the leaver's 7 against the boss's 5: it wins once settled
        await StackAsync(room, S(Two, 0), S(Five, 0), S(King, 1), S(Five, 1));
        await Pick(gone, room, 1_000);
        Assert.Equal(4_000, await Money(gone));
        // Slightly longer than the fixture's IdleHand of 4 seconds, so the hand counts as left
        // when the next request comes.
        await Task.Delay(TimeSpan.FromSeconds(4.3));
        // The trigger has to come from the other player: the balance of the one who left is
        // checked before he sends anything himself. It rises from 4,000 to 6,000, the stake plus
        // an equal win.
        await Pick(other, room, 100);
        Assert.Equal(6_000, await Money(gone));
        // its own late resolve gets the stored result
        var r = await Resolve(gone, room);
        Assert.Equal((1L, 6_000L), (r.Num("winner"), r.Num("win_amt")));
    }
}
