/*
 * Tests the jackpot wheel's prize list, spins, ticket use and payouts, and the list of ranks. Each
 * test seeds its own player, calls the scripts through TavAsync and then reads balances and items
 * back through StateAsync, so a reply is checked against the saved account. Seeding "jp_next"
 * fixes the draw, which makes exact payouts testable; without it the draw is random. The menu
 * belongs to the server the whole class shares, so a test that replaces the wheel has to put it
 * back.
 */
using System.Text.Json;

namespace Zaro.Backend.Tests;

/// <summary>The jackpot wheel and the rank table.</summary>
public sealed class MenuJackpotTests(MenuFixture backend) : IClassFixture<MenuFixture>
{
    [Fact]
    public async Task The_wheel_data_has_twelve_prizes_with_captions_and_icons()
    {
        var player = await backend.SeedPlayerAsync();

        // The app sends the user id a second time; the first pair authenticates.
        var reply = await backend.TavAsync(player, "qnd_jackpotdata", ("cuid", player.Cuid));

        var data = reply.GetProperty("data").EnumerateArray().ToList();
        Assert.Equal(12, data.Count);
        // The key order is compared too, so reordering the fields fails this test.
        Assert.All(data, p => Assert.Equal(["cap_en", "cap_mm", "icon"], p.EnumerateObject().Select(m => m.Name)));
        Assert.Equal("500 Coins", data[0].Str("cap_en"));
        Assert.StartsWith(backend.Server.BaseAddress + "/tav/quonda/prizes/", data[0].Str("icon"));
        foreach (var prize in data)
        {
            // Follows each icon address as the app would, so a caption whose picture is missing or
            // is not a PNG fails here.
            using var picture = await backend.Http.GetAsync(prize.Str("icon"));
            Assert.Equal("image/png", picture.Content.Headers.ContentType?.MediaType);
        }
    }

    /// <summary>
    /// Columns are the zero-based prize index, the amount and the currency type. The cases cover
    /// the three currencies and both ends of the twelve-prize wheel.
    /// </summary>
    public static TheoryData<int, long, string> FixedDraws() => new()
    {
        { 0, 500, "money1" },
        { 1, 1, "money2" },
        { 3, 50, "money3" },
        { 11, 50_000, "money1" },
    };

    [Theory]
    [MemberData(nameof(FixedDraws))]
    public async Task A_spin_takes_one_ticket_and_pays_the_drawn_prize(int prize, long amount, string type)
    {
        var player = await backend.SeedPlayerAsync(("money", "10"), ("gold", "10"), ("ngwe", "10"), ("jp_next", prize.ToString()));

        var reply = await backend.TavAsync(player, "qnd_jpspin");

        Assert.Equal(["success", "spin", "amount", "type", "ticket"], reply.EnumerateObject().Select(p => p.Name));
        Assert.Equal("yes", reply.Str("success"));
        // The seed counts prizes from 0 but the reply counts from 1, so seeded prize 3 comes back
        // as spin 4.
        Assert.Equal(prize + 1, reply.Num("spin"));
        Assert.Equal(amount, reply.Num("amount"));
        Assert.Equal(type, reply.Str("type"));
        // A new player starts with three tickets, so one spin leaves two.
        Assert.Equal(2, reply.Num("ticket"));
        var state = await backend.StateAsync(player);
        Assert.Equal(2, state.Items()["ticket"]);
        string column = type switch { "money2" => "gold", "money3" => "ngwe", _ => "money" };
        Assert.Equal(10 + amount, state.Num(column));
        // The sum shows that no second balance moved: for prize 3 it is 10 + 10 + 60 = 80, which
        // is 30 + 50.
        Assert.Equal(30 + amount, state.Num("money") + state.Num("gold") + state.Num("ngwe"));
    }

    [Fact]
    public async Task Spins_take_each_ticket_once_even_at_the_same_time()
    {
        var player = await backend.SeedPlayerAsync(("item_ticket", "2"));

        // Six requests compete for two tickets. If the ticket were checked and taken in separate
        // steps, more than two could win.
        var replies = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => backend.TavAsync(player, "qnd_jpspin")));

        var won = replies.Where(r => r.Str("success") == "yes").ToList();
        Assert.Equal(2, won.Count);
        // Replies may finish in any order, so the remaining counts are sorted before they are
        // compared.
        Assert.Equal([0L, 1L], won.Select(r => r.Num("ticket")).Order());
        foreach (var refused in replies.Where(r => r.Str("success") != "yes"))
        {
            refused.AssertRefused();
            Assert.Equal("You have no jackpot tickets.", refused.Str("msg"));
            Assert.Equal(0, refused.Num("ticket"));
            Assert.False(refused.Has("spin"));
        }
        Assert.Equal(0, (await backend.StateAsync(player)).Items()["ticket"]);
    }

    [Fact]
    public async Task Without_a_ticket_nothing_is_drawn_or_paid()
    {
        // The fixed draw would pay 50,000, so a spin wrongly let through would show up clearly in
        // the balance of 7.
        var player = await backend.SeedPlayerAsync(("money", "7"), ("item_ticket", "0"), ("jp_next", "11"));

        var reply = await backend.TavAsync(player, "qnd_jpspin");

        reply.AssertRefused();
        Assert.Equal(0, reply.Num("ticket"));
        var state = await backend.StateAsync(player);
        Assert.Equal(7, state.Num("money"));
        Assert.Equal(0, state.Items()["ticket"]);
    }

    [Fact]
    public async Task A_seeded_wheel_pays_its_own_prizes_and_an_empty_one_keeps_the_ticket()
    {
        var player = await backend.SeedPlayerAsync(("gold", "0"));
        await backend.PostJsonAsync("test/menu", new StringContent(
            """{"jackpot": [{"cap_en": "7 Gems", "cap_mm": "ေက်ာက္မ်က္ 7", "icon": "prizes/gems2.png", "weight": 1, "amount": 7, "currency": "money2"}]}"""));
        try
        {
            var data = await backend.TavAsync(player, "qnd_jackpotdata", ("cuid", player.Cuid));
            var won = await backend.TavAsync(player, "qnd_jpspin");
            // An empty list is a valid wheel without prizes, not a return to the built-in one.
            await backend.PostJsonAsync("test/menu", new StringContent("""{"jackpot": []}"""));
            var empty = await backend.TavAsync(player, "qnd_jpspin");

            Assert.Equal("7 Gems", Assert.Single(data.GetProperty("data").EnumerateArray()).Str("cap_en"));
            Assert.Equal(1, won.Num("spin"));
            Assert.Equal("money2", won.Str("type"));
            empty.AssertRefused();
            Assert.Equal("The jackpot has no prizes.", empty.Str("msg"));
            // Only the first of the two spins used a ticket: 3 - 1 = 2. The refused spin must not
            // take another.
            Assert.Equal(2, empty.Num("ticket"));
            var state = await backend.StateAsync(player);
            Assert.Equal(7, state.Num("gold"));
            Assert.Equal(2, state.Items()["ticket"]);
        }
        finally
        {
            // Runs even when an assertion fails, because other tests in this class expect the
            // usual twelve prizes.
            await backend.PostJsonAsync("test/menu", new StringContent(""));
        }
    }

    [Fact]
    public async Task Draws_follow_the_weights_and_stay_on_the_wheel()
    {
        // One ticket for each of the 400 spins, so none is refused for lack of tickets.
        var player = await backend.SeedPlayerAsync(("item_ticket", "400"));
        var spins = new List<long>();
        for (int i = 0; i < 400; i++) spins.Add((await backend.TavAsync(player, "qnd_jpspin")).Num("spin"));

        // Over 400 spins about 80 should be prize 1 and about 4 prize 12, so chance alone is very
        // unlikely to reverse the comparison below.
        Assert.All(spins, s => Assert.InRange(s, 1, 12));
        // Prize 1 (weight 20 of 100) comes far more often than prize 12 (weight 1).
        Assert.True(spins.Count(s => s == 1) > spins.Count(s => s == 12));
    }

    [Fact]
    public async Task The_rank_table_lists_every_rank_with_its_six_keys()
    {
        var player = await backend.SeedPlayerAsync();

        var reply = await backend.TavAsync(player, "qnd_rankinfo");

        var ranks = reply.GetProperty("data").EnumerateArray().ToList();
        Assert.Equal([0L, 100L, 500L, 2_000L, 8_000L, 30_000L], ranks.Select(r => r.Num("amount")));
        Assert.All(ranks, r => Assert.Equal(["cap_en", "cap_mm", "desc_en", "desc_mm", "icon", "amount"], r.EnumerateObject().Select(m => m.Name)));
        // Ranks count from 0, so the third row, reached at 500, uses rank2.
        Assert.Equal(backend.Server.BaseAddress + "/tav/quonda/ranks/rank2.png", ranks[2].Str("icon"));
    }
}
