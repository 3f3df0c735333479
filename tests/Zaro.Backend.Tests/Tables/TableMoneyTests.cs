/*
 * Runs whole dealer-and-player rounds through the table hooks and checks every balance they touch.
 * Each test seeds accounts, takes the ledger, stacks cards where the result must be known, sends
 * the dealer's pick and then the players', settles, and compares the ledger again. The ledger must
 * be read after seeding, since the seeded balances count in it. The fixture and its store are
 * shared by the tests, so each one works in a new room with new accounts.
 */
namespace Zaro.Backend.Tests.Tables;

/// <summary>
/// Money at the Zaro Zer Aza tables against a dealer who tries to keep it: the cover held at the deal, deposits
/// and settlements racing, the insured dealer, and the ledger that every round must leave as it was.
/// </summary>
public sealed class TableMoneyTests(TablesFixture f) : IClassFixture<TablesFixture>
{
    // Card ids: suit × 13 + rank (clubs, spades, diamonds, hearts).
    private const int FiveClubs = 4, FiveDiamonds = 30, FourSpades = 16, FiveHearts = 43, TwoSpades = 14, ThreeHearts = 41;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so this helper is new each time while
    /// the back end behind it is shared.
    /// </summary>
    private readonly TableHooks _hooks = new(f, TablesFixture.RelaySecret);

    /// <summary>
    /// Goes to the bank script as the player, with its own cuid and ck, and not through the relay's
    /// hooks. A deposit that went through has no "error" in its reply.
    /// </summary>
    private Task<System.Text.Json.JsonElement> DepositAsync(Player p, long amount) =>
        f.GetJsonAsync("tav/qnd_bank_deposit.php?" + BackendFixtureBase.Query(("cuid", p.Cuid), ("ck", p.Ck), ("amount", amount.ToString()), ("type", "coin")));

    /// <summary>
    /// With a stake of 1,000 the cover is 2,000, twice the stake, because an automatic hand pays
    /// double. The dealer's 3,000 therefore drops to 1,000 at the player's pick, before any
    /// settlement.
    /// </summary>
    [Fact]
    public async Task The_dealers_cover_is_held_at_the_deal_so_a_deposit_cannot_take_it_and_the_winner_is_paid_in_full()
    {
        var (room, server) = await _hooks.BoundRoomAsync();
        var dealer = await f.SeedAsync(money: 3_000);
        var player = await f.SeedAsync(money: 5_000);
        long ledger = await _hooks.LedgerAsync();
        // Dealer 5♣ 5♦ (0); player 4♠ 5♥ (9, automatic): the player wins twice the stake.
        await _hooks.StackAsync(room, FiveClubs, FiveDiamonds, FourSpades, FiveHearts);
        await _hooks.Ok("pd_pickcard.php", server, room, TableHooks.Pick(dealer.Cuid, 0));
        await _hooks.Ok("pd_pickcard.php", server, room, TableHooks.Pick(player.Cuid, 1_000));
        Assert.Equal(1_000, _hooks.Coins(dealer));
        Assert.Equal(ledger, await _hooks.LedgerAsync());

        // Only what is not held can go to the bank.
        (await DepositAsync(dealer, 3_000)).AssertRefused();
        // The 1,000 that is not held may be banked, which leaves the dealer a balance of 0 and the
        // cover as the one source for the winner's pay.
        Assert.False((await DepositAsync(dealer, 1_000)).Has("error"));
        Assert.Equal((0L, 1_000L), (_hooks.Coins(dealer), _hooks.Banked(dealer)));

        // The player had 5,000, staked 1,000, and gets the stake and 2,000 back: 4,000 + 1,000 +
        // 2,000 = 7,000. The win_amt in the reply is that final balance, not the gain.
        var duel = await _hooks.Ok("pd_resolve.php", server, room, $"dealer={dealer.Cuid}&other={player.Cuid}&offline=0&ts=5");
        Assert.Equal((player.Cuid, 4, 7_000L), (duel.Str("winner"), (int)duel.Num("win_type"), duel.Num("win_amt")));
        Assert.Equal((7_000L, 0L, 1_000L), (_hooks.Coins(player), _hooks.Coins(dealer), _hooks.Banked(dealer)));
        Assert.Equal(ledger, await _hooks.LedgerAsync());
    }

    /// <summary>
    /// The cover is sized for a double win, so a plain win leaves half of it over. The dealer goes
    /// from 4,000 to 2,000 at the deal, pays 1,000, and gets 1,000 back, ending at 3,000.
    /// </summary>
    [Fact]
    public async Task What_the_cover_does_not_need_goes_back_to_the_dealer()
    {
        var (room, server) = await _hooks.BoundRoomAsync();
        var dealer = await f.SeedAsync(money: 4_000);
        var player = await f.SeedAsync(money: 5_000);
        long ledger = await _hooks.LedgerAsync();
        // Dealer 5♣ 5♦ (0); player 2♠ 3♥ (5): a plain win, one stake paid out of a cover of two.
        await _hooks.StackAsync(room, FiveClubs, FiveDiamonds, TwoSpades, ThreeHearts);
        await _hooks.Ok("pd_pickcard.php", server, room, TableHooks.Pick(dealer.Cuid, 0));
        await _hooks.Ok("pd_pickcard.php", server, room, TableHooks.Pick(player.Cuid, 1_000));
        Assert.Equal(2_000, _hooks.Coins(dealer));
        var duel = await _hooks.Ok("pd_resolve.php", server, room, $"dealer={dealer.Cuid}&other={player.Cuid}&offline=0&ts=5");
        // Here lose_amt is the dealer's balance after the duel, 3,000, and not the 1,000 it lost.
        Assert.Equal((player.Cuid, 1, 3_000L), (duel.Str("winner"), (int)duel.Num("win_type"), duel.Num("lose_amt")));
        Assert.Equal((6_000L, 3_000L), (_hooks.Coins(player), _hooks.Coins(dealer)));
        Assert.Equal(ledger, await _hooks.LedgerAsync());
    }

    [Fact]
    public async Task A_settlement_raced_by_the_dealers_deposits_pays_exactly_what_the_dealer_loses()
    {
        // Five rounds give the race several chances to fall in a different order. Each has its own
        // room, accounts and ledger reading, so no round depends on the one before.
        for (int round = 0; round < 5; round++)
        {
            var (room, server) = await _hooks.BoundRoomAsync();
            var dealer = await f.SeedAsync(money: 5_000);
            var player = await f.SeedAsync(money: 5_000);
            long ledger = await _hooks.LedgerAsync();
            await _hooks.StackAsync(room, FiveClubs, FiveDiamonds, FourSpades, FiveHearts);
            await _hooks.Ok("pd_pickcard.php", server, room, TableHooks.Pick(dealer.Cuid, 0));
            await _hooks.Ok("pd_pickcard.php", server, room, TableHooks.Pick(player.Cuid, 1_000));

            // The dealer banks all it has, many times at once, around its losing settlement.
            var deposits = Enumerable.Range(0, 24).Select(_ => DepositAsync(dealer, 3_000)).ToList();
            var settle = _hooks.Ok("pd_resolve.php", server, room, $"dealer={dealer.Cuid}&other={player.Cuid}&offline=0&ts=5");
            await Task.WhenAll(deposits.Cast<Task>().Append(settle));

            // Of the dealer's 5,000, 2,000 is held and 3,000 is free, so just one deposit of 3,000
            // can succeed in whatever order the calls arrive. Reading Result does not block here,
            // because WhenAll has finished.
            Assert.Single(deposits, d => !d.Result.Has("error"));
            Assert.Equal(7_000, _hooks.Coins(player));
            Assert.Equal((0L, 3_000L), (_hooks.Coins(dealer), _hooks.Banked(dealer)));
            Assert.Equal(ledger, await _hooks.LedgerAsync());
        }
    }

    /// <summary>
    /// No cards are stacked, so who wins is not known and the test checks sums, not winners. The
    /// room is not bound to a server; the dealer and the players send the hooks under their own
    /// cuids.
    /// </summary>
    [Fact]
    public async Task A_dealer_round_against_several_players_leaves_the_ledger_as_it_was()
    {
        var room = TableHooks.NewRoom();
        var dealer = await f.SeedAsync(money: 2_500);
        var players = new List<Player>();
        for (int i = 0; i < 3; i++) players.Add(await f.SeedAsync(money: 3_000));
        long ledger = await _hooks.LedgerAsync();
        await _hooks.Ok("pd_pickcard.php", dealer.Cuid, room, TableHooks.Pick(dealer.Cuid, 0));
        // 2,500: a stake of 1,000 with a cover of 2,000, a stake of 500 with the last 500, then nothing for the third.
        Assert.Equal(2_000, (await _hooks.Ok("pd_pickcard.php", players[0].Cuid, room, TableHooks.Pick(players[0].Cuid, 1_000))).Num("bank"));
        Assert.Equal(2_500, (await _hooks.Ok("pd_pickcard.php", players[1].Cuid, room, TableHooks.Pick(players[1].Cuid, 1_000))).Num("bank"));
        await _hooks.Refused("pd_pickcard.php", players[2].Cuid, room, TableHooks.Pick(players[2].Cuid, 1_000));
        Assert.Equal(0, _hooks.Coins(dealer));
        Assert.Equal(ledger, await _hooks.LedgerAsync());
        await _hooks.Ok("pd_resolve.php", dealer.Cuid, room, $"dealer={dealer.Cuid}&other={players[0].Cuid}&offline=0&ts=5");
        Assert.Equal(ledger, await _hooks.LedgerAsync());
        // The dealer's round ends: the other duel is settled by the cards.
        await _hooks.Ok("pd_result.php", dealer.Cuid, room, $"cuid={dealer.Cuid}&bank=0&cointype=0&ts=9");
        foreach (var p in players.Take(2)) await _hooks.Ok("pd_result.php", p.Cuid, room, $"cuid={p.Cuid}&bank=0&cointype=0&ts=9");
        Assert.Equal(ledger, await _hooks.LedgerAsync());
        // An equal total could still hide money stuck in a hand, so the held part is checked by
        // itself and must be 0 once the round is over.
        Assert.Equal(0, (await f.GetJsonAsync("test/ledger?money=coin")).Num("held"));
    }

    [Fact]
    public async Task An_insured_dealers_loss_is_shared_by_the_house_and_the_ledger_counts_it()
    {
        var room = TableHooks.NewRoom();
        var dealer = await f.SeedAsync(money: 5_000, gold: 10);
        var player = await f.SeedAsync(money: 5_000);
        // Two ledgers are taken, because this round moves both kinds of money: coins in the duel
        // and gems for the card.
        long coins = await _hooks.LedgerAsync(), gems = await _hooks.LedgerAsync("gem");
        await _hooks.StackAsync(room, FiveClubs, FiveDiamonds, FourSpades, FiveHearts);
        await _hooks.Ok("pd_pickcard.php", dealer.Cuid, room, TableHooks.Pick(dealer.Cuid, 0));
        // The card is bought after the dealer's pick and before the player's. It costs 2 of the
        // dealer's gems, and the gem ledger still balances because it counts the house's takings.
        var angel = await f.GetJsonAsync("tav/qnd_use_gem.php?" + BackendFixtureBase.Query(("cuid", dealer.Cuid), ("ck", dealer.Ck), ("amount", "2"), ("reason", "Angel card")));
        Assert.Equal("yes", angel.Str("success"));
        await _hooks.Ok("pd_pickcard.php", player.Cuid, room, TableHooks.Pick(player.Cuid, 1_000));
        await _hooks.Ok("pd_resolve.php", player.Cuid, room, $"dealer={dealer.Cuid}&other={player.Cuid}&offline=0&ts=5");
        // The player wins 2,000; the dealer pays 75 % of it.
        Assert.Equal((7_000L, 3_500L), (_hooks.Coins(player), _hooks.Coins(dealer)));
        Assert.Equal(coins, await _hooks.LedgerAsync());
        Assert.Equal(gems, await _hooks.LedgerAsync("gem"));
    }
}
