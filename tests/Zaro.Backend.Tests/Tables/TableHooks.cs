/*
 * Plays card-table rounds against the back end over HTTP and reads what they did to the money.
 * HookAsync builds the request with the relay's headers, and Ok and Refused call it and check
 * which kind of body came back. A test takes a room, stacks the cards if it needs a known result,
 * sends picks and settlements, then compares balances and the ledger.
 */
using System.Net;
using System.Text.Json;
using Zaro.Backend.Tables;

namespace Zaro.Backend.Tests.Tables;

/// <summary>The card tables' hooks as the relay forwards them (its headers set here), and the store's money sums.</summary>
public sealed class TableHooks(BackendFixtureBase f, string secret)
{
    public static string NewRoom() => "room-" + Guid.NewGuid().ToString("N")[..8];

    public static string NewServer() => "srv_" + Guid.NewGuid().ToString("N")[..16];

    /// <summary>
    /// The values go in unescaped, so tag and cuid must hold no &amp; or =. The tests send bet 0
    /// for the dealer and a stake for a player.
    /// </summary>
    public static string Pick(string cuid, long bet, string tag = "sk1") => $"tag={tag}&cuid={cuid}&round=1&bet={bet}&cointype=0&ts=3";

    /// <summary>
    /// Status 200 is required even for a refusal, because a refusal shows only as a ResultCode in
    /// the body. The root is cloned so that it does not depend on its JsonDocument.
    /// </summary>
    public async Task<JsonElement> HookAsync(string script, string sender, string room, string query)
    {
        using var req = new HttpRequestMessage(HttpMethod.Get, "zaro/" + script + "?room=" + Uri.EscapeDataString(room) + "&" + query);
        req.Headers.Add("X-Relay-User-Id", sender);
        req.Headers.Add("X-Relay-Room", Uri.EscapeDataString(room));
        req.Headers.Add("X-Relay-Secret", secret);
        using var reply = await f.Http.SendAsync(req);
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        return JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    public async Task<JsonElement> Ok(string script, string sender, string room, string query)
    {
        var body = await HookAsync(script, sender, room, query);
        Assert.False(body.Has("ResultCode"), body.ToString());
        return body;
    }

    public async Task Refused(string script, string sender, string room, string query) =>
        Assert.Equal(TableHookEndpoints.RefusedCode, (await HookAsync(script, sender, room, query)).GetProperty("ResultCode").GetInt32());

    /// <summary>
    /// The server id is returned with the room because the tests send the room's later hooks under
    /// it.
    /// </summary>
    public async Task<(string Room, string Server)> BoundRoomAsync(string level = "1")
    {
        string room = NewRoom(), server = NewServer();
        await Ok("server_init.php", server, room, $"type=sk&level={level}&ts=1.5");
        return (room, server);
    }

    /// <summary>
    /// Cards come out in list order, so list them in the order of the picks: two for the dealer who
    /// picks first, then two for the player.
    /// </summary>
    public async Task StackAsync(string room, params int[] cards)
    {
        var reply = await f.PostJsonAsync("test/seed", BackendFixtureBase.Form(("table_room", room), ("table_cards", string.Join(",", cards))));
        Assert.Equal("yes", reply.Str("success"));
    }

    public long Coins(Player p) => f.Scalar<long>("SELECT money FROM accounts WHERE uid = $uid", ("$uid", p.Cuid));

    /// <summary>
    /// An account with no bank row reads as 0, through the COALESCE around the inner select.
    /// </summary>
    public long Banked(Player p) =>
        f.Scalar<long>("SELECT COALESCE((SELECT b.coins FROM bank_accounts b JOIN accounts a ON a.id = b.account_id WHERE a.uid = $uid), 0)", ("$uid", p.Cuid));

    /// <summary>
    /// Every holding of one money type (balances, the bank, what open hands hold, the house's takings) less the bot
    /// top-ups: a round that neither creates nor destroys money leaves it as it was.
    /// </summary>
    public async Task<long> LedgerAsync(string money = "coin") => (await f.GetJsonAsync("test/ledger?money=" + money)).Num("total");
}
