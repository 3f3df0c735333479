/*
 * Plays the two-card duel game through its HTTP hooks and reads the results back through the
 * server's keyed lookups. A typical test binds a room with server_init.php, deals the dealer with
 * a bet of 0, deals the players with their stakes, then resolves each duel against the dealer.
 * Stakes and the dealer's cover leave the accounts at the deal and come back at settlement, so
 * balances are checked at both points. Hooks carry the relay's secret and lookups the server key.
 * TablesFixture configures the back end for these tests and for the five-card ones.
 */
using System.Net;
using System.Text.Json;
using Zaro.Backend.Tables;

namespace Zaro.Backend.Tests.Tables;

/// <summary>
/// As a class fixture it is created once per test class, so the tests of one class share its
/// accounts and rooms and must not rely on either being empty.
/// </summary>
public sealed class TablesFixture() : BackendFixtureBase(seeding: true)
{
    /// <summary>
    /// The requests put these same constants in their headers, so the back end's options and the
    /// senders cannot drift apart.
    /// </summary>
    public const string ServerKey = "key-of-the-servers";
    public const string RelaySecret = "secret-of-the-relay";

    protected override void Configure(BackendOptions options)
    {
        options.ServerKey = ServerKey;
        options.RelaySecret = RelaySecret;
        // The roster size is what the lookup test expects as its number of bots.
        options.Tables = new TableSettings { DeckSeed = 3, RosterSize = 3 };
    }
}

/// <summary>The card tables' hooks as the relay forwards them (its headers set by the test) and the server's lookups.</summary>
public sealed class TableHookTests(TablesFixture f) : IClassFixture<TablesFixture>
{
    /// <summary>
    /// Ids are suit * 13 + zero-based rank, with clubs, spades, diamonds, hearts as 0 to 3:
    /// FiveHearts is 3 * 13 + 4 = 43 and TwoSpades 13 + 1 = 14.
    /// </summary>
    private const int FiveClubs = 4, FiveDiamonds = 30, TwoSpades = 14, ThreeHearts = 41, FourSpades = 16, FiveHearts = 43, AceDiamonds = 26;

    private static string NewRoom() => "room-" + Guid.NewGuid().ToString("N")[..8];
    private static string NewServer() => "srv_" + Guid.NewGuid().ToString("N")[..16];

    /// <summary>
    /// Hands back the status along with the body, since a missing secret is answered with 403 while
    /// other refusals are told by the ResultCode. Passing secret: false leaves out that one header
    /// and keeps the rest of the request intact.
    /// </summary>
    private async Task<(HttpStatusCode Status, JsonElement Body)> HookAsync(string script, string sender, string room, string query, bool secret = true)
    {
        using var req = new HttpRequestMessage(HttpMethod.Get, "zaro/" + script + "?room=" + Uri.EscapeDataString(room) + "&" + query);
        req.Headers.Add("X-Relay-User-Id", sender);
        req.Headers.Add("X-Relay-Room", Uri.EscapeDataString(room));
        if (secret) req.Headers.Add("X-Relay-Secret", TablesFixture.RelaySecret);
        using var reply = await f.Http.SendAsync(req);
        var text = await reply.Content.ReadAsStringAsync();
        return (reply.StatusCode, JsonDocument.Parse(text).RootElement.Clone());
    }

    /// <summary>
    /// Also accepts a "kick" answer, which carries no ResultCode; the lock tests look for that
    /// property themselves.
    /// </summary>
    private async Task<JsonElement> Ok(string script, string sender, string room, string query)
    {
        var (status, body) = await HookAsync(script, sender, room, query);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.False(body.Has("ResultCode"), body.ToString());
        return body;
    }

    private async Task Refused(string script, string sender, string room, string query)
    {
        var (_, body) = await HookAsync(script, sender, room, query);
        Assert.Equal(TableHookEndpoints.RefusedCode, body.GetProperty("ResultCode").GetInt32());
    }

    /// <summary>
    /// Does not check the status: a lookup that fails is recognised by an "error" property in its
    /// body.
    /// </summary>
    private async Task<JsonElement> ServerGetAsync(string path, bool key = true)
    {
        using var req = new HttpRequestMessage(HttpMethod.Get, path);
        if (key) req.Headers.Add("X-Server-Key", TablesFixture.ServerKey);
        using var reply = await f.Http.SendAsync(req);
        return JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    /// <summary>
    /// Shows what the account holds at the moment, so stakes and cover held for open duels are
    /// already gone from it.
    /// </summary>
    private async Task<long> CoinsAsync(Player p) => (await ServerGetAsync("tav/qnd_userinfo.php?cuid=" + p.Cuid + "&gid=vidededezu&ts=1")).Num("coin");

    private async Task<(string Room, string Server)> BoundRoomAsync()
    {
        string room = NewRoom(), server = NewServer();
        await Ok("server_init.php", server, room, "type=sk&level=1&ts=1.5");
        return (room, server);
    }

    /// <summary>
    /// The cards come out in the order of the requests: two for each seat as it picks, then third
    /// cards as they are asked for. It has to run before the first deal of the room.
    /// </summary>
    private async Task StackAsync(string room, params int[] cards)
    {
        var reply = await f.PostJsonAsync("test/table_cards", BackendFixtureBase.Form(("room", room), ("cards", string.Join(",", cards))));
        Assert.Equal("yes", reply.Str("success"));
    }

    /// <summary>
    /// A bet of 0 is how these tests seat the dealer, who stakes nothing at the deal but covers the
    /// players' bets.
    /// </summary>
    private static string Pick(string cuid, long bet) => $"tag=sk1&cuid={cuid}&round=1&bet={bet}&cointype=0&ts=3";

    /// <summary>
    /// Uses HookAsync directly because Ok and Refused do not let the status and this particular
    /// code be checked together.
    /// </summary>
    [Fact]
    public async Task Hooks_without_the_relays_secret_are_refused_with_403()
    {
        var (status, body) = await HookAsync("server_init.php", NewServer(), NewRoom(), "type=sk&level=1&ts=1", secret: false);
        Assert.Equal(HttpStatusCode.Forbidden, status);
        Assert.Equal(-10, body.GetProperty("ResultCode").GetInt32());
    }

    [Fact]
    public async Task Server_init_binds_the_room_to_its_server_and_answers_the_levels_parameters()
    {
        string room = NewRoom(), server = NewServer();
        var p = await f.SeedAsync(money: 10_000);
        // The two refused attempts come first on purpose: the valid one after them shows that a
        // refusal leaves the room unbound.
        await Refused("server_init.php", p.Cuid, room, "type=sk&level=1&ts=1");
        await Refused("server_init.php", server, room, "type=sk&level=9&ts=1");
        var init = await Ok("server_init.php", server, room, "type=sk&level=1&ts=1.25");
        Assert.Equal(("coin", 100L, 1_000L, 3L), (init.Str("coin_type"), init.Num("min_bet"), init.Num("max_bet"), init.Num("dealer")));
        // Another server may not take the room; in the bound room only its server asks for hands.
        await Refused("server_init.php", NewServer(), room, "type=sk&level=1&ts=1");
        await Refused("pd_pickcard.php", p.Cuid, room, Pick(p.Cuid, 500));
        await Refused("lock_player.php", p.Cuid, room, $"cuid={p.Cuid}&lock=1&ts=1");
        await Ok("pd_pickcard.php", server, room, Pick(p.Cuid, 500));
        // 10,000 less one stake of 500: the player's own refused request took nothing.
        Assert.Equal(9_500, await CoinsAsync(p));
    }

    /// <summary>
    /// The dealer's 2,500 shrinks as the duels are opened, and each later stake is limited by what
    /// is left. The order of the picks is therefore part of the test: cover of 2,000, then 200,
    /// then the last 300.
    /// </summary>
    [Fact]
    public async Task Stakes_are_held_to_the_level_and_a_repeated_deal_takes_no_second_stake()
    {
        var (room, server) = await BoundRoomAsync();
        var dealer = await f.SeedAsync(money: 2_500);
        var rich = await f.SeedAsync(money: 50_000);
        var poor = await f.SeedAsync(money: 90);
        var small = await f.SeedAsync(money: 5_000);
        var mid = await f.SeedAsync(money: 5_000);
        var d = await Ok("pd_pickcard.php", server, room, Pick(dealer.Cuid, 0));
        Assert.Equal(2_500, d.Num("bank"));

        // 5,000 asked: the max bet is 1,000; the dealer's cover of 2,000 is held with it.
        var a = await Ok("pd_pickcard.php", server, room, Pick(rich.Cuid, 5_000));
        Assert.Equal(49_000, a.Num("bank"));
        var again = await Ok("pd_pickcard.php", server, room, Pick(rich.Cuid, 5_000));
        // The whole reply is compared, so the repeat must return the same cards as well as the
        // same bank.
        Assert.Equal(a.ToString(), again.ToString());
        Assert.Equal(49_000, await CoinsAsync(rich));
        // 2,500 less a cover of twice the 1,000 stake; the repeated deal took no second cover.
        Assert.Equal(500, await CoinsAsync(dealer));
        // 10 asked: raised to the min bet of 100 (cover 200).
        Assert.Equal(4_900, (await Ok("pd_pickcard.php", server, room, Pick(small.Cuid, 10))).Num("bank"));
        // 1,000 asked: lowered to what the dealer has left, 300, which all goes to the cover.
        Assert.Equal(4_700, (await Ok("pd_pickcard.php", server, room, Pick(mid.Cuid, 1_000))).Num("bank"));
        // 500 - 200 - 300 = 0. The last cover equals the stake and is not twice its size, as the
        // dealer has no more to give.
        Assert.Equal(0, await CoinsAsync(dealer));
        // 90 cannot pay the min bet.
        await Refused("pd_pickcard.php", server, room, Pick(poor.Cuid, 100));
        Assert.Equal(90, await CoinsAsync(poor));
        await Refused("pd_pickcard.php", server, room, Pick(small.Cuid, -5));
    }

    [Fact]
    public async Task A_duel_is_decided_by_the_cards_and_settled_once()
    {
        var (room, server) = await BoundRoomAsync();
        var dealer = await f.SeedAsync(money: 10_000);
        var player = await f.SeedAsync(money: 2_000);
        var auto = await f.SeedAsync(money: 2_000);
        // Dealt in request order: 5 5 to the dealer, 2 3 to the player, 4 5 to the automatic hand,
        // and the ace as the player's third card.
        await StackAsync(room, FiveClubs, FiveDiamonds, TwoSpades, ThreeHearts, FourSpades, FiveHearts, AceDiamonds);
        await Ok("pd_pickcard.php", server, room, Pick(dealer.Cuid, 0));
        var deal = await Ok("pd_pickcard.php", server, room, Pick(player.Cuid, 500));
        // The serial counts deals in the room: this is the second, and the third card further
        // down, after three deals, is the fourth.
        Assert.Equal((TwoSpades, ThreeHearts, 1_500L, 2L), ((int)deal.Num("card1"), (int)deal.Num("card2"), deal.Num("bank"), deal.Num("serial")));
        await Ok("pd_pickcard.php", server, room, Pick(auto.Cuid, 400));

        // An automatic hand takes no third card; a repeated third card is the same one.
        await Refused("pd_pickthird.php", server, room, $"cuid={auto.Cuid}&ts=4");
        var third = await Ok("pd_pickthird.php", server, room, $"cuid={player.Cuid}&ts=4");
        Assert.Equal((AceDiamonds, 4L), ((int)third.Num("card1"), third.Num("serial")));
        Assert.Equal(third.ToString(), (await Ok("pd_pickthird.php", server, room, $"cuid={player.Cuid}&ts=4")).ToString());

        // 2 3 A (6) against 5 5 (0): the player wins the stake once more.
        var r = await Ok("pd_resolve.php", server, room, $"dealer={dealer.Cuid}&other={player.Cuid}&inc=0&ts=5");
        // The player gets the 500 stake back and 500 more: 1,500 + 1,000 = 2,500. The dealer's
        // 9,500 is 10,000 less this loss and takes no account of the 400 duel that is still open.
        Assert.Equal((player.Cuid, dealer.Cuid, 2_500L, 9_500L, 1L), (r.Str("winner"), r.Str("loser"), r.Num("win_amt"), r.Num("lose_amt"), r.Num("win_type")));
        // The player took a third card and the dealer did not, so the dealer's third place holds
        // -1. Zero could not mark it, being the id of the ace of clubs.
        Assert.Equal((TwoSpades, ThreeHearts, AceDiamonds, FiveClubs, FiveDiamonds, -1),
            ((int)r.Num("p1c1"), (int)r.Num("p1c2"), (int)r.Num("p1c3"), (int)r.Num("p2c1"), (int)r.Num("p2c2"), (int)r.Num("p2c3")));
        var repeat = await Ok("pd_resolve.php", server, room, $"dealer={dealer.Cuid}&other={player.Cuid}&inc=0&ts=6");
        Assert.Equal(r.ToString(), repeat.ToString());
        Assert.Equal(2_500, await CoinsAsync(player));

        // 4 5 (9, automatic) against 0: paid twice its stake.
        var a = await Ok("pd_resolve.php", server, room, $"dealer={dealer.Cuid}&other={auto.Cuid}&inc=0&ts=6");
        // 1,600 + 400 + 2 * 400 = 2,800, and the dealer goes from 9,500 to 8,700. This double
        // payment is the reason the cover is twice the stake.
        Assert.Equal((auto.Cuid, 4L, 2_800L, 8_700L), (a.Str("winner"), a.Num("win_type"), a.Num("win_amt"), a.Num("lose_amt")));
        Assert.Equal(8_700, await CoinsAsync(dealer));

        // The next round: the dealer's new deal closes the settled one.
        await Ok("pd_pickcard.php", server, room, Pick(dealer.Cuid, 0));
        // 2,500 - 500 = 2,000: a fresh stake is taken, whereas a repeat within the old round would
        // have left 2,500.
        Assert.Equal(2_000, (await Ok("pd_pickcard.php", server, room, Pick(player.Cuid, 500))).Num("bank"));
    }

    /// <summary>
    /// The second room is told to kick and does not get the lock; it succeeds after the first room
    /// has released the player with lock=0.
    /// </summary>
    [Fact]
    public async Task A_player_locked_to_another_live_room_is_kicked()
    {
        var (room1, server1) = await BoundRoomAsync();
        var (room2, server2) = await BoundRoomAsync();
        var p = await f.SeedAsync(money: 1_000);
        var first = await Ok("lock_player.php", server1, room1, $"cuid={p.Cuid}&lock=1&ts=1");
        Assert.False(first.Has("kick"));
        var second = await Ok("lock_player.php", server2, room2, $"cuid={p.Cuid}&lock=1&ts=1");
        Assert.Equal(("yes", p.Cuid), (second.Str("kick"), second.Str("cuid")));
        await Ok("lock_player.php", server1, room1, $"cuid={p.Cuid}&lock=0&ts=2");
        Assert.False((await Ok("lock_player.php", server2, room2, $"cuid={p.Cuid}&lock=1&ts=2")).Has("kick"));
    }

    /// <summary>
    /// No server_init.php is sent here, so the room has no server and the players send their own
    /// requests. The outsider holds no hand in the duel and is refused before the player, who is a
    /// side of it, settles.
    /// </summary>
    [Fact]
    public async Task Peer_rooms_take_a_players_own_requests_and_the_duels_sides_only()
    {
        string room = NewRoom();
        var dealer = await f.SeedAsync(money: 10_000);
        var player = await f.SeedAsync(money: 2_000);
        var other = await f.SeedAsync(money: 2_000);
        await Ok("pd_pickcard.php", dealer.Cuid, room, Pick(dealer.Cuid, 0));
        await Refused("pd_pickcard.php", other.Cuid, room, Pick(player.Cuid, 500));
        await Ok("pd_pickcard.php", player.Cuid, room, Pick(player.Cuid, 500));
        await Refused("pd_resolve.php", other.Cuid, room, $"dealer={dealer.Cuid}&other={player.Cuid}&inc=0&ts=5");
        await Ok("pd_resolve.php", player.Cuid, room, $"dealer={dealer.Cuid}&other={player.Cuid}&inc=0&ts=5");
    }

    [Fact]
    public async Task The_servers_lookups_need_the_server_key()
    {
        // Three different amounts, so that a mix-up of the currencies shows: gold is answered as
        // gem, ngwe as verizu and money as coin.
        var p = await f.SeedAsync(money: 1_234, gold: 5, ngwe: 7);
        Assert.True((await ServerGetAsync("tav/qnd_userinfo.php?cuid=" + p.Cuid + "&gid=vidededezu&ts=1", key: false)).Has("error"));
        var info = await ServerGetAsync("tav/qnd_userinfo.php?cuid=" + p.Cuid + "&gid=vidededezu&ts=1");
        Assert.Equal((5L, 7L, 1_234L), (info.Num("gem"), info.Num("verizu"), info.Num("coin")));
        Assert.True((await ServerGetAsync("tav/qnd_userinfo.php?cuid=nobody&gid=vidededezu&ts=1")).Has("error"));

        Assert.True((await ServerGetAsync("tav/qnd_zaroai.php?gtype=sk&room=1&ts=1", key: false)).Has("error"));
        var roster = await ServerGetAsync("tav/qnd_zaroai.php?gtype=sk&room=1&ts=1");
        var bots = roster.GetProperty("players").EnumerateArray().ToList();
        Assert.Equal(3, bots.Count);
        Assert.All(bots, b =>
        {
            Assert.StartsWith("bot_", b.Str("cuid"));
            // 1,000 is also the max bet of the sk level 1 table, so a bot can pay the highest
            // stake there.
            Assert.True(b.Num("bank") >= 1_000);
            foreach (var k in new[] { "name", "avatar", "coins", "gems", "verizu", "eff", "efftime", "turns", "rank", "rank_cap", "rank_capmm", "bet" })
                Assert.True(b.Has(k), k);
        });
        Assert.Equal((10L, 20L, 30L, 50L), (roster.Num("first_timer_min"), roster.Num("first_timer_max"), roster.Num("timer_min"), roster.Num("timer_max")));
        Assert.True((await ServerGetAsync("tav/qnd_zaroai.php?gtype=sk&room=42&ts=1")).Has("error"));
    }

    /// <summary>
    /// Releasing the room takes the place of pd_resolve.php: the open duel is decided on the two
    /// cards each side holds, with no third card drawn.
    /// </summary>
    [Fact]
    public async Task A_released_rooms_open_hands_are_settled_as_they_stand_and_its_locks_go()
    {
        var (room, server) = await BoundRoomAsync();
        var (other, otherServer) = await BoundRoomAsync();
        var dealer = await f.SeedAsync(money: 10_000);
        var player = await f.SeedAsync(money: 2_000);
        await StackAsync(room, FiveClubs, FiveDiamonds, TwoSpades, ThreeHearts);
        await Ok("pd_pickcard.php", server, room, Pick(dealer.Cuid, 0));
        await Ok("pd_pickcard.php", server, room, Pick(player.Cuid, 500));
        await Ok("lock_player.php", server, room, $"cuid={player.Cuid}&lock=1&ts=1");
        Assert.Equal(1_500, await CoinsAsync(player));

        var reply = await f.PostJsonAsync("test/table_release", BackendFixtureBase.Form(("room", room)));
        Assert.Equal("yes", reply.Str("success"));
        // 2 3 (5) against 5 5 (0): the player's stake back and as much again.
        Assert.Equal(2_500, await CoinsAsync(player));
        // The cover of 1,000 left 9,000, and 500 of it comes back once the player's win is paid.
        Assert.Equal(9_500, await CoinsAsync(dealer));
        // The second room can lock the player without a kick, although the first room sent no
        // lock=0.
        Assert.False((await Ok("lock_player.php", otherServer, other, $"cuid={player.Cuid}&lock=1&ts=2")).Has("kick"));
        // The room is no longer bound: a new server may take it.
        await Ok("server_init.php", NewServer(), room, "type=sk&level=1&ts=3");
    }
}
