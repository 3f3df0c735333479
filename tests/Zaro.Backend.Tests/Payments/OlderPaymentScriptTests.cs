/*
 * Covers the older payment methods script, which makes a new pay id with each list of methods, and
 * the games catalogue. The script holds a player back with pay id -1 while a phone bill receipt of
 * theirs is recent and unpaid. That test moves the fixture's shared clock forward to see the hold
 * end.
 */
using System.Text.Json;

namespace Zaro.Backend.Tests.Payments;

/// <summary>The older hub's methods script "qnd_payments.php" and its public games catalogue.</summary>
public sealed class OlderPaymentScriptTests(PaymentFixture backend) : IClassFixture<PaymentFixture>
{
    /// <summary>
    /// Without a given key the player's own session key is sent. No cost is sent, so the script has
    /// to manage with the item alone.
    /// </summary>
    private Task<JsonElement> MethodsAsync(Player p, int item, string? ck = null) =>
        backend.GetJsonAsync("tav/qnd_payments.php?" + BackendFixtureBase.Query(("cuid", p.Cuid), ("ck", ck ?? p.Ck), ("item", item.ToString()), ("gid", "vidededezu")));

    [Fact]
    public async Task The_methods_come_with_a_new_pay_id_without_the_cost_key()
    {
        var p = await backend.SeedAsync();
        var reply = await MethodsAsync(p, PaymentFixture.GemPack);
        long first = reply.Num("payid");
        Assert.True(first > 0);
        Assert.Contains(reply.GetProperty("methods").EnumerateArray(), m => m.Str("type") == "phonebill");
        Assert.Contains(reply.GetProperty("methods").EnumerateArray(), m => m.Str("type") == "scratchcard");
        Assert.NotEqual(first, (await MethodsAsync(p, PaymentFixture.GemPack)).Num("payid"));
    }

    /// <summary>
    /// An empty key in a row stands for the player's valid one, so the last two rows can fail only
    /// because of the item.
    /// </summary>
    [Theory]
    [InlineData("stale", PaymentFixture.GemPack)]
    [InlineData("", 1)]
    [InlineData("", -5)]
    public async Task A_stale_session_or_an_item_not_sold_for_kyat_is_refused(string ck, int item)
    {
        var p = await backend.SeedAsync();
        var reply = await MethodsAsync(p, item, ck.Length > 0 ? ck : null);
        Assert.Equal("no", reply.Str("success"));
        Assert.False(reply.TryGetProperty("payid", out _));
    }

    [Fact]
    public async Task A_phone_bill_whose_receipt_went_out_in_the_last_600_s_and_is_unpaid_answers_pay_id_minus_one()
    {
        var p = await backend.SeedAsync();
        long payId = (await MethodsAsync(p, PaymentFixture.GemPack)).Num("payid");
        // The message names the player, item and pay id, separated by dots. Once it is recorded
        // and not yet paid, the hold begins.
        Assert.Equal("yes", (await backend.SmsAsync("dev-old", "8899", $"Receipe.{p.Cuid}.{PaymentFixture.GemPack}.{payId}")).Str("recorded"));

        // A different item is asked for on purpose: the hold is on the player, not on the item.
        // The methods are still listed.
        var busy = await MethodsAsync(p, PaymentFixture.CoinPack);
        Assert.Equal(-1, busy.Num("payid"));
        Assert.NotEmpty(busy.GetProperty("methods").EnumerateArray());
        // another player is not held up
        var other = await backend.SeedAsync();
        Assert.True((await MethodsAsync(other, PaymentFixture.GemPack)).Num("payid") > 0);

        // 601 seconds is just past the window of 600, so a normal pay id must come back although
        // the first is still unpaid.
        backend.Clock.Advance(TimeSpan.FromSeconds(601));
        Assert.True((await MethodsAsync(p, PaymentFixture.GemPack)).Num("payid") > 0);
    }

    [Fact]
    public async Task The_games_catalogue_answers_without_user_keys()
    {
        var reply = await backend.GetJsonAsync("tav/qnd_pullgames.php");
        Assert.NotEmpty(reply.GetProperty("games").EnumerateArray());
    }
}
