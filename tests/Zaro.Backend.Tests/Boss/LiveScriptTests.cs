/*
 * Drives the live-host table and the gem gifts over HTTP and checks the replies against balances
 * read straight from the database. A hand goes through live_pickcard, an optional live_pickthird
 * and live_resolve, while live_ready tells whether a new one may start. All hands are played in
 * one shared room, so cards stacked by a test must be dealt before another test uses the table.
 * Gifts are checked for price, recipients and parallel spending.
 */
using System.Text.Json;

namespace Zaro.Backend.Tests.Boss;

/// <summary>The live-host table's task scripts and gem gifts: pacing keys, one stake and one settlement per hand, refusals that change nothing.</summary>
public sealed class LiveScriptTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    private const string Room = "live-boss1";

    /// <summary>
    /// The shared keys come first and the task's own, such as bet, are added after them.
    /// </summary>
    private static string Keys(Player p, params (string Key, string Value)[] more) =>
        BackendFixture.Query(new[] { ("cuid", p.Cuid), ("ck", p.Ck), ("gid", "vidededezu"), ("ts", "100") }.Concat(more).ToArray());

    /// <summary>
    /// Unwraps the Data object that the task replies carry, refusals included.
    /// </summary>
    private async Task<JsonElement> TaskAsync(Player p, string task, params (string Key, string Value)[] more) =>
        (await backend.GetJsonAsync($"zaro/{task}.php?" + Keys(p, more))).GetProperty("Data");

    private async Task StackAsync(params int[] cards) =>
        await backend.PostJsonAsync("test/table_cards", BackendFixture.Form(("room", Room), ("cards", string.Join(",", cards))));

    private long Money(Player p) => backend.Scalar<long>("SELECT money FROM accounts WHERE uid = $u", ("$u", p.Cuid));
    private long Gold(Player p) => backend.Scalar<long>("SELECT gold FROM accounts WHERE uid = $u", ("$u", p.Cuid));

    [Fact]
    public async Task A_hand_is_staked_once_settled_once_and_every_repeat_answers_the_same()
    {
        var p = await backend.SeedAsync(money: 1000);
        var ready = await TaskAsync(p, "live_ready");
        Assert.Equal(Room, ready.Str("room"));
        Assert.Equal(1, ready.Num("ready"));
        Assert.Equal(500, ready.Num("check"));
        Assert.True(ready.Num("lives") >= 1);

        // player 2 and 3 (5) against a ten and a jack (0), which draw the ace of spades (1)
        await StackAsync(1, 2, 9, 10, 13);
        var deal = await TaskAsync(p, "live_pickcard", ("bet", "20"));
        // The bet of 500 differs from the first one on purpose: the open hand must answer with its
        // own cards and keep its stake of 20, hence 980.
        var again = await TaskAsync(p, "live_pickcard", ("bet", "500"));
        Assert.Equal((1L, 2L), (deal.Num("card1"), deal.Num("card2")));
        Assert.Equal((1L, 2L), (again.Num("card1"), again.Num("card2")));
        Assert.Equal(980, Money(p));
        // While a hand is open the table is not ready for the next; it is again after the resolve.
        Assert.Equal(0, (await TaskAsync(p, "live_ready")).Num("ready"));

        var result = await TaskAsync(p, "live_resolve");
        var repeat = await TaskAsync(p, "live_resolve");
        // Here 0 means that the player won, whereas the boss hooks use 1 for that.
        Assert.Equal(0, result.Num("winner"));
        // The new balance, not the gain: 980 + 20 returned + 20 won = 1,020.
        Assert.Equal(1020, result.Num("win_amt"));
        Assert.Equal((9L, 10L, 13L), (result.Num("bcard1"), result.Num("bcard2"), result.Num("bcard3")));
        // -1 marks a third card that was not drawn.
        Assert.Equal(-1, result.Num("card3"));
        Assert.Equal(0, result.Num("changed"));
        // lives may differ between two calls, so the repeat's number is replaced by the first one
        // before the texts are compared; everything else must match exactly.
        Assert.Equal(result.GetRawText(), repeat.GetRawText().Replace("\"lives\":" + repeat.Num("lives"), "\"lives\":" + result.Num("lives")));
        Assert.Equal(1020, Money(p));
        Assert.Equal(1, (await TaskAsync(p, "live_ready")).Num("ready"));
    }

    [Theory]
    [InlineData(5, 20)]
    [InlineData(5_000_000, 1_000_000)]
    public async Task A_stake_is_raised_and_lowered_into_the_events_limits(long bet, long taken)
    {
        // A balance of 2,000,000 lies above the upper limit, so the limit and not the balance
        // lowers the stake.
        var p = await backend.SeedAsync(money: 2_000_000);
        await TaskAsync(p, "live_pickcard", ("bet", bet.ToString()));
        Assert.Equal(2_000_000 - taken, Money(p));
        // The money is checked before this call, so the random result does not matter; it only
        // closes the hand.
        await TaskAsync(p, "live_resolve");
    }

    [Fact]
    public async Task Refusals_change_nothing()
    {
        var p = await backend.SeedAsync(money: 10);
        // Ten is less than the smallest stake of 20, so no hand is opened, and the resolve and
        // third-card calls below find none.
        var broke = await TaskAsync(p, "live_pickcard", ("bet", "20"));
        Assert.Equal(0, broke.Num("ready"));
        Assert.Equal(2000, broke.Num("check"));
        Assert.True(broke.Has("msg"));
        Assert.Equal(10, Money(p));
        Assert.Equal(0, (await TaskAsync(p, "live_resolve")).Num("ready"));
        Assert.Equal(0, (await TaskAsync(p, "live_pickthird")).Num("ready"));

        var bad = await backend.GetJsonAsync("zaro/live_ready.php?" + BackendFixture.Query(("cuid", p.Cuid), ("ck", "wrong"), ("gid", "vidededezu")));
        Assert.Equal(0, bad.GetProperty("Data").Num("ready"));
    }

    [Fact]
    public async Task One_third_card_per_hand_and_the_repeat_answers_the_same_card()
    {
        var p = await backend.SeedAsync(money: 1000);
        // The player holds two cards worth 0 and the boss 4 + 5 = 9. Card 1 is the player's third;
        // card 7 lies behind it and would show up if the repeated request drew again.
        await StackAsync(12, 11, 3, 4, 1, 7);
        await TaskAsync(p, "live_pickcard", ("bet", "20"));
        var third = await TaskAsync(p, "live_pickthird");
        var again = await TaskAsync(p, "live_pickthird");
        Assert.Equal(1, third.Num("card1"));
        Assert.Equal(1, again.Num("card1"));
        var result = await TaskAsync(p, "live_resolve");
        Assert.Equal(1, result.Num("card3"));
        // the boss's natural nine wins double: 20 staked and 20 more paid
        Assert.Equal(1, result.Num("winner"));
        // The stake went at the deal and the same amount again at the resolve: 1,000 - 20 - 20 =
        // 960.
        Assert.Equal(960, result.Num("win_amt"));
        Assert.Equal(-1, result.Num("bcard3"));
    }

    // ---- gifts ----

    private static IEnumerable<KeyValuePair<string, string>> GiftForm(Player p, long amount, int type, params string[] others)
    {
        yield return new("cuid", p.Cuid);
        yield return new("ck", p.Ck);
        yield return new("gid", "vidededezu");
        yield return new("ts", "100");
        yield return new("amount", amount.ToString());
        yield return new("type", type.ToString());
        // pcount states how many recipients follow as p0, p1 and so on; with none it is 0 and no
        // such key is sent.
        yield return new("pcount", others.Length.ToString());
        for (int i = 0; i < others.Length; i++) yield return new("p" + i, others[i]);
    }

    /// <summary>
    /// Account, amount and type go into both the query and the form with equal values; the
    /// recipients are only in the form.
    /// </summary>
    private async Task<JsonElement> GiftAsync(Player p, long amount, int type, params string[] others) =>
        await backend.PostJsonAsync($"zaro/sendgift.php?" + BackendFixture.Query(("cuid", p.Cuid), ("ck", p.Ck), ("gid", "vidededezu"),
            ("ts", "100"), ("amount", amount.ToString()), ("type", type.ToString())), new FormUrlEncodedContent(GiftForm(p, amount, type, others)));

    [Fact]
    public async Task A_donation_takes_the_price_and_gives_each_other_player_his_share()
    {
        var p = await backend.SeedAsync(gold: 100);
        var a = await backend.SeedAsync();
        var b = await backend.SeedAsync();
        // Type 3 gives 10 gems to each player, so two recipients cost 20.
        var reply = await GiftAsync(p, 20, 3, a.Cuid, b.Cuid);
        Assert.Equal("yes", reply.Str("success"));
        Assert.Equal(20, reply.Num("amount"));
        Assert.EndsWith("gave 10 gems to everyone!", reply.Str("msg"));
        Assert.Equal((80L, 10L, 10L), (Gold(p), Gold(a), Gold(b)));

        // Type 0 is a tip to the host: the listed player gets nothing and stays at 10, while the
        // sender pays 20.
        var tip = await GiftAsync(p, 20, 0, a.Cuid);
        Assert.Equal("yes", tip.Str("success"));
        Assert.EndsWith("tipped the host 20 gems!", tip.Str("msg"));
        Assert.Equal((60L, 10L), (Gold(p), Gold(a)));
    }

    [Theory]
    [InlineData(19, 0, 0)]      // a tip's price is 20
    [InlineData(20, 2, 1)]      // two gems to one player cost 2
    [InlineData(4, 2, 0)]       // a donation needs someone to give to
    [InlineData(20, 7, 0)]      // no such gift
    [InlineData(200, 1, 0)]
    public async Task A_gift_whose_amount_does_not_match_its_type_and_players_is_refused(long amount, int type, int others)
    {
        // The 1,000 gems cover every amount in the rows, so a refusal cannot come from a lack of
        // gems.
        var p = await backend.SeedAsync(gold: 1000);
        var names = new List<string>();
        for (int i = 0; i < others; i++) names.Add((await backend.SeedAsync()).Cuid);
        var reply = await GiftAsync(p, amount, type, names.ToArray());
        Assert.Equal("no", reply.Str("success"));
        Assert.Equal(1000, Gold(p));
    }

    [Fact]
    public async Task Gifts_to_players_that_are_not_accounts_or_to_oneself_are_refused()
    {
        var p = await backend.SeedAsync(gold: 1000);
        var a = await backend.SeedAsync();
        // The amount of 4 is the right price for type 2 with two recipients, which leaves the
        // recipient list as the reason: an unknown name, the sender himself, or the same player
        // twice.
        Assert.Equal("no", (await GiftAsync(p, 4, 2, a.Cuid, "nobody-here")).Str("success"));
        Assert.Equal("no", (await GiftAsync(p, 4, 2, a.Cuid, p.Cuid)).Str("success"));
        Assert.Equal("no", (await GiftAsync(p, 4, 2, a.Cuid, a.Cuid)).Str("success"));
        // One valid recipient is in each list and still has 0, so a gift is given in full or not
        // at all.
        Assert.Equal((1000L, 0L), (Gold(p), Gold(a)));
        Assert.Equal("no", (await GiftAsync(p, 2000, 4, Enumerable.Range(0, 40).Select(_ => a.Cuid).Distinct().ToArray())).Str("success"));
    }

    [Fact]
    public async Task Twenty_gifts_at_once_from_one_account_never_overdraw_it()
    {
        var p = await backend.SeedAsync(gold: 250);
        var replies = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => GiftAsync(p, 20, 0)));
        // 250 gems pay for twelve tips of 20, which is 240, and leave 10. A thirteenth success
        // would mean that parallel requests had spent the same gems twice.
        Assert.Equal(12, replies.Count(r => r.Str("success") == "yes"));
        Assert.Equal(8, replies.Count(r => r.Str("success") == "no"));
        Assert.Equal(10, Gold(p));
    }
}
