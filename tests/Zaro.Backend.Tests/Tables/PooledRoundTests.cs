/*
 * Checks that a pooled round waits for its hands only for a limited time and then gives every
 * asker the same winner, and that the duel game's scripts cannot act on a hand in such a round.
 * The fixture cuts the limit to one second; both tests share its back end but play in rooms of
 * their own. Each test seeds its players, deals through HookAsync with the relay's headers, and
 * only then sends the requests it is about.
 */
using System.Net;
using System.Text.Json;
using Zaro.Backend.Tables;

namespace Zaro.Backend.Tests.Tables;

public sealed class PooledFixture() : BackendFixtureBase(seeding: true)
{
    public const string RelaySecret = "secret-of-the-relay";

    protected override void Configure(BackendOptions options)
    {
        options.RelaySecret = RelaySecret;
        // The limit must leave time for the first ask, which expects wait=yes, and still run out
        // within the test's delay of 1,200 ms.
        options.Tables = new TableSettings { DeckSeed = 7, PooledRoundLimit = TimeSpan.FromSeconds(1) };
    }
}

/// <summary>The pooled round's time rule and the duel scripts' hands off its hands, with the relay's headers set by the test.</summary>
public sealed class PooledRoundTests(PooledFixture f) : IClassFixture<PooledFixture>
{
    private static string NewRoom() => "sb-" + Guid.NewGuid().ToString("N")[..8];

    private async Task<JsonElement> HookAsync(string script, string sender, string room, string query, bool master = false)
    {
        using var req = new HttpRequestMessage(HttpMethod.Get, "zaro/" + script + "?room=" + Uri.EscapeDataString(room) + "&" + query);
        req.Headers.Add("X-Relay-User-Id", sender);
        req.Headers.Add("X-Relay-Room", Uri.EscapeDataString(room));
        req.Headers.Add("X-Relay-Secret", PooledFixture.RelaySecret);
        req.Headers.Add(TableHookEndpoints.MasterHeader, master ? "1" : "0");
        using var reply = await f.Http.SendAsync(req);
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        return JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    /// <summary>
    /// False for a reply without ResultCode and also for any other code, so a different error does
    /// not pass as a refusal.
    /// </summary>
    private static bool Refused(JsonElement e) => e.TryGetProperty("ResultCode", out var c) && c.GetInt32() == TableHookEndpoints.RefusedCode;

    private static string Pick(string cuid) => $"tag=sb1&cuid={cuid}&round=1&bet=500&bank=0&cointype=0&ts=1";

    [Fact]
    public async Task A_round_not_every_hand_checked_is_settled_once_its_time_after_the_last_deal_is_up()
    {
        string room = NewRoom();
        var a = await f.SeedAsync(money: 2_000);
        var b = await f.SeedAsync(money: 2_000);
        await HookAsync("psb_pickcard.php", a.Cuid, room, Pick(a.Cuid));
        await HookAsync("psb_pickcard.php", b.Cuid, room, Pick(b.Cuid));
        // cnt=0 names no other player, yet the settled reply must count two hands: they come from
        // the table's own round, not from the asker's list.
        string Resolve(string cuid) => $"tag=sb1&cuid={cuid}&ts=2&cnt=0";
        Assert.Equal("yes", (await HookAsync("psb_resolve.php", a.Cuid, room, Resolve(a.Cuid))).GetProperty("wait").GetString());
        await Task.Delay(1200);
        var settled = await HookAsync("psb_resolve.php", a.Cuid, room, Resolve(a.Cuid));
        Assert.Equal("no", settled.GetProperty("wait").GetString());
        Assert.Equal(2, settled.GetProperty("count").GetInt32());
        string winner = settled.GetProperty("winner").GetString()!;
        // b asks after the settlement and must see the same winner, but with its own hand first
        // and its own balance as the amount.
        var again = await HookAsync("psb_resolve.php", b.Cuid, room, Resolve(b.Cuid));
        Assert.Equal(winner, again.GetProperty("winner").GetString());
        Assert.Equal(b.Cuid, again.GetProperty("cuid0").GetString());
        long aAmount = settled.GetProperty("amount").GetInt64(), bAmount = again.GetProperty("amount").GetInt64();
        // Each staked 500 of 2,000, which leaves 1,500; the winner adds the pot of 1,000 and has
        // 2,500. A second payout on b's ask would break these sums.
        Assert.Equal(winner == a.Cuid ? (2_500L, 1_500L) : (1_500L, 2_500L), (aAmount, bAmount));
    }

    [Fact]
    public async Task The_duel_scripts_leave_a_pooled_hand_alone()
    {
        string room = NewRoom();
        var a = await f.SeedAsync(money: 2_000);
        await HookAsync("psb_pickcard.php", a.Cuid, room, Pick(a.Cuid));
        // no stake back by the duel round's closing, no third card by the duel's script
        Assert.True(Refused(await HookAsync("pd_result.php", a.Cuid, room, $"cuid={a.Cuid}&bank=0&cointype=0&ts=2")));
        Assert.True(Refused(await HookAsync("pd_pickthird.php", a.Cuid, room, $"cuid={a.Cuid}&ts=2")));
        // The same pick as the first, but with a stake of 0, must be refused while the hand is
        // open.
        Assert.True(Refused(await HookAsync("psb_pickcard.php", a.Cuid, room, $"tag=sb1&cuid={a.Cuid}&round=1&bet=0&bank=0&cointype=0&ts=1")));
        // a bot asked for without the master flag is refused
        Assert.True(Refused(await HookAsync("psb_pickcard.php", a.Cuid, room, Pick("bot_0001"))));
    }
}
