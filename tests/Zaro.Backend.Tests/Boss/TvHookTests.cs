/*
 * Drives the relay-forwarded hooks for a TV room over HTTP and checks both the JSON replies and
 * the account row they leave behind. Requests go through HookAsync, which sets the relay headers,
 * and each test seeds its own player first. A hand takes two calls in order: the card pick stakes
 * coins, then the resolve settles.
 */
using System.Net;
using System.Text.Json;
using Zaro.Backend.Tables;
using Zaro.Backend.Tests.Tables;

namespace Zaro.Backend.Tests.Boss;

/// <summary>The TV show's info hook and its hands on the boss hooks, as the relay forwards them.</summary>
public sealed class TvHookTests(TablesFixture f) : IClassFixture<TablesFixture>
{
    /// <summary>
    /// The body is cloned because its JsonDocument goes out of scope here. Passing secret as false
    /// leaves out just the secret header, so a refusal can be pinned on it.
    /// </summary>
    private async Task<(HttpStatusCode Status, JsonElement Body)> HookAsync(string script, string sender, string query, bool secret = true)
    {
        using var req = new HttpRequestMessage(HttpMethod.Get, "zaro/" + script + "?room=tv&" + query);
        req.Headers.Add("X-Relay-User-Id", sender);
        req.Headers.Add("X-Relay-Room", "tv");
        if (secret) req.Headers.Add("X-Relay-Secret", TablesFixture.RelaySecret);
        using var reply = await f.Http.SendAsync(req);
        return (reply.StatusCode, JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.Clone());
    }

    [Fact]
    public async Task The_info_hook_answers_an_empty_object_and_the_shows_hand_is_staked_in_coins_within_its_limits()
    {
        var p = await f.SeedAsync(money: 3_000_000);
        var (status, info) = await HookAsync("zarotv_info.php", p.Cuid, $"me={p.Cuid}&lvl=1&ts=5");
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal("{}", info.GetRawText());
        var (_, deal) = await HookAsync("boss_pickcard.php", p.Cuid, $"tag=tv&cuid={p.Cuid}&round=1&bet=5000000&bank=99999999&cointype=1&ts=6");
        Assert.True(deal.Has("card1"), deal.ToString());
        // The request bets 5,000,000 and claims a bank of 99,999,999, yet 3,000,000 falls to
        // 2,000,000: the stake taken is 1,000,000.
        Assert.Equal(2_000_000, f.Scalar<long>("SELECT money FROM accounts WHERE uid = $u", ("$u", p.Cuid)));
        var (_, result) = await HookAsync("boss_resolve.php", p.Cuid, $"cuid={p.Cuid}&ts=7");
        Assert.True(result.Has("boss_amt"), result.ToString());
    }

    /// <summary>
    /// A null me becomes the player's own Cuid, so the second row can be refused only for its lvl.
    /// </summary>
    [Theory]
    [InlineData(true, "other", "0")]
    [InlineData(true, null, "3")]
    [InlineData(false, null, "0")]
    public async Task The_info_hook_refuses_another_player_a_bad_difficulty_and_a_call_without_the_relays_secret(bool secret, string? me, string lvl)
    {
        var p = await f.SeedAsync(money: 1000);
        var (_, body) = await HookAsync("zarotv_info.php", p.Cuid, $"me={me ?? p.Cuid}&lvl={lvl}&ts=5", secret);
        Assert.Equal(TableHookEndpoints.RefusedCode, body.GetProperty("ResultCode").GetInt32());
    }
}
