/*
 * Sends table hooks with invented relay headers to a back end and expects each to be turned away
 * before any stake is taken. The rows cover the card-dealing scripts and a server's room
 * registration.
 */
using System.Net;
using System.Text.Json;

namespace Zaro.Backend.Tests.Tables;

/// <summary>A back end with no relay secret set: nothing proves that a hook came through the relay, so none is taken.</summary>
public sealed class NoSecretHookTests(BackendFixture f) : IClassFixture<BackendFixture>
{
    [Theory]
    [InlineData("pd_pickcard.php", "tag=sk1&bet=500&cointype=0&ts=1")]
    [InlineData("psb_pickcard.php", "tag=sb1&bet=500&cointype=0&ts=1")]
    [InlineData("pbg_pickcard.php", "tag=bg1&bet=100&cointype=0&ts=1")]
    [InlineData("sw_pickcard.php", "tag=sw1&bet=100&cointype=0&ts=1")]
    [InlineData("server_init.php", "type=sk&level=1&ts=1")]
    public async Task A_forged_hook_with_made_up_relay_headers_is_refused_with_403(string script, string query)
    {
        var p = await f.SeedAsync(money: 10_000);
        using var req = new HttpRequestMessage(HttpMethod.Get, $"zaro/{script}?room=forged&cuid={p.Cuid}&{query}");
        // The sender matches the cuid in the query, or has a server's "srv_" form for the
        // registration, so a mismatched identity cannot explain the refusal.
        req.Headers.Add("X-Relay-User-Id", script == "server_init.php" ? "srv_00112233445566ff" : p.Cuid);
        req.Headers.Add("X-Relay-Room", "forged");
        req.Headers.Add("X-Relay-Master", "1");
        req.Headers.Add("X-Relay-Secret", "");
        using var reply = await f.Http.SendAsync(req);
        Assert.Equal(HttpStatusCode.Forbidden, reply.StatusCode);
        var body = JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement;
        Assert.Equal(-10, body.GetProperty("ResultCode").GetInt32());
        // The balance is read straight from the table; an accepted bet of 500 would leave 9,500.
        Assert.Equal(10_000, f.Scalar<long>("SELECT money FROM accounts WHERE uid = $uid", ("$uid", p.Cuid)));
    }
}
