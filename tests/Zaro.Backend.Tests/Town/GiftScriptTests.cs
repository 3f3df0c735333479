/*
 * Follows gifts from a player's holdings into a box and on to whoever claims it, through the same
 * scripts a client calls. RequestAsync takes a unit out of the giver's holdings and makes a box,
 * ClaimAsync tries to take the box, and HeldAsync counts what a player has left. New accounts
 * start with 5, 2 and 3 units of gifts 201, 202 and 203, and the expected counts in the tests
 * build on those numbers.
 */
using System.Net;
using System.Text.Json;

namespace Zaro.Backend.Tests.Town;

/// <summary>The gift scripts: holdings, boxes, claims by the session's account only, expiry, and one credit under concurrency.</summary>
public sealed class GiftScriptTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    /// <summary>
    /// Adds the session's cuid and ck and the client's fixed values to every call. The extra part
    /// is appended as it is, so callers must escape their own values.
    /// </summary>
    private static string Keys(Player p, string more = "") =>
        BackendFixtureBase.Query(("cuid", p.Cuid), ("ck", p.Ck), ("gid", "vidededezu"), ("ver", "80")) + (more.Length > 0 ? "&" + more : "");

    private Task<JsonElement> PullAsync(Player p) => backend.GetJsonAsync("tav/qnd_pullgifts.php?" + Keys(p, "filter=gift"));

    /// <summary>
    /// An amount of 99 is posted each time to show that the script takes one unit whatever is
    /// asked. Without a receiver the box is open to other players.
    /// </summary>
    private Task<JsonElement> RequestAsync(Player p, int item, string? to = null) =>
        backend.GetJsonAsync("tav/qnd_requestgift.php?" + Keys(p, $"item={item}&amount=99" + (to != null ? "&to=" + Uri.EscapeDataString(to) : "")));

    /// <summary>
    /// Here item is the id of the box, not of the gift. by names the claimant and defaults to the
    /// session's own account; a test passes another one to see it refused.
    /// </summary>
    private Task<JsonElement> ClaimAsync(Player p, long box, string from, string? by = null) =>
        backend.GetJsonAsync("tav/qnd_receivegift.php?" + Keys(p, $"item={box}&from={Uri.EscapeDataString(from)}&by={Uri.EscapeDataString(by ?? p.Cuid)}"));

    /// <summary>
    /// A gift of which nothing is left is missing from the list, so look for the key before reading
    /// a count that may be 0. ToDictionary also fails the test if a gift is listed twice.
    /// </summary>
    private async Task<Dictionary<long, long>> HeldAsync(Player p) =>
        (await PullAsync(p)).GetProperty("inv").EnumerateArray().ToDictionary(i => i.Num("id"), i => i.Num("amount"));

    /// <summary>
    /// Returns the id of the new box, which a claim needs.
    /// </summary>
    private async Task<long> GiveAsync(Player giver, int item, string? to = null)
    {
        var reply = await RequestAsync(giver, item, to);
        Assert.Equal("yes", reply.Str("success"));
        return reply.Num("id");
    }

    [Fact]
    public async Task A_new_account_holds_its_starting_gifts_with_every_key_and_the_pictures_are_served()
    {
        var p = await backend.SeedAsync();
        var reply = await PullAsync(p);
        var inv = reply.GetProperty("inv").EnumerateArray().ToList();
        // The sequences are compared in order, so the gifts must also be listed by id.
        Assert.Equal(new long[] { 201, 202, 203 }, inv.Select(i => i.Num("id")));
        Assert.Equal(new long[] { 5, 2, 3 }, inv.Select(i => i.Num("amount")));
        foreach (var i in inv)
        {
            foreach (var key in new[] { "id", "type", "category", "name", "icon", "caption", "caption_mm", "desc", "desc_mm", "amount", "content", "param",
                         "preview", "version", "level", "required_id", "group_id", "cost1", "cost2", "cost3", "onmarket", "giftable", "single", "timestamp" })
                Assert.True(i.Has(key), key);
            using var picture = await backend.Http.GetAsync("tav/" + i.Str("icon"));
            Assert.Equal(HttpStatusCode.OK, picture.StatusCode);
            Assert.Equal("image/png", picture.Content.Headers.ContentType?.MediaType);
        }
        // The slash is sent as %2F so that the dots stay inside one path segment and reach the
        // server instead of being resolved by the client.
        using var missing = await backend.Http.GetAsync("tav/gifts/..%2Fbackend.db");
        Assert.Equal(HttpStatusCode.NotFound, missing.StatusCode);
    }

    /// <summary>
    /// Gift 202 starts with 2 units, so two gifts use it up and the third request is refused
    /// without a box id.
    /// </summary>
    [Fact]
    public async Task A_gift_takes_one_unit_whatever_amount_is_posted_and_the_last_one_then_refuses()
    {
        var p = await backend.SeedAsync();
        await GiveAsync(p, 202);
        Assert.Equal(1, (await HeldAsync(p))[202]);
        await GiveAsync(p, 202);
        Assert.False((await HeldAsync(p)).ContainsKey(202));
        var refused = await RequestAsync(p, 202);
        Assert.Equal("no", refused.Str("success"));
        Assert.Equal("You have no more of this item.", refused.Str("msg"));
        Assert.False(refused.Has("id"));
        Assert.NotEqual(refused.Str("msg"), refused.Str("msg_mm"));
    }

    /// <summary>
    /// The word self is a marker that the body replaces with the player's own cuid; the other row
    /// is sent as it stands.
    /// </summary>
    [Theory]
    [InlineData("self")]
    [InlineData("nobody-such")]
    public async Task A_gift_to_oneself_or_to_an_unknown_account_is_refused_and_keeps_the_unit(string to)
    {
        var p = await backend.SeedAsync();
        var reply = await RequestAsync(p, 201, to == "self" ? p.Cuid : to);
        Assert.Equal("no", reply.Str("success"));
        Assert.False(reply.Has("id"));
        Assert.Equal(5, (await HeldAsync(p))[201]);
    }

    [Fact]
    public async Task A_claim_credits_the_session_account_once_and_names_the_giver()
    {
        var giver = await backend.SeedAsync();
        var taker = await backend.SeedAsync();
        // The box is addressed to the taker. One unit moves from giver to taker, 5 to 4 and 5 to
        // 6, and the second claim must leave both counts as they are.
        long box = await GiveAsync(giver, 201, taker.Cuid);
        var got = await ClaimAsync(taker, box, giver.Cuid);
        Assert.Equal("yes", got.Str("success"));
        Assert.StartsWith("You got a Rose from ", got.Str("msg"));
        Assert.Equal(6, (await HeldAsync(taker))[201]);
        var again = await ClaimAsync(taker, box, giver.Cuid);
        Assert.Equal("no", again.Str("success"));
        Assert.Equal(6, (await HeldAsync(taker))[201]);
        Assert.Equal(4, (await HeldAsync(giver))[201]);
    }

    /// <summary>
    /// The first value chooses the claim made in the test's switch, and the second is the exact
    /// message it must get.
    /// </summary>
    public static TheoryData<string, string> Refusals() => new()
    {
        { "own", "You can't pick up your own gift." },
        { "other", "This gift is for another player." },
        { "from", "This gift is not from that player." },
        { "by", "You can only claim gifts for yourself." },
        { "unknown", "This gift is gone." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_claim_is_refused_for_the_giver_a_foreign_box_a_false_giver_a_claimant_other_than_the_session_and_an_unknown_box(string kind, string msg)
    {
        var giver = await backend.SeedAsync();
        var receiver = await backend.SeedAsync();
        var third = await backend.SeedAsync();
        // Only the "other" case addresses the box to the receiver. The remaining cases leave it
        // open, so their refusal has to come from the claim itself.
        long box = await GiveAsync(giver, 203, kind == "other" ? receiver.Cuid : null);
        // Each claim is wrong in one point: the giver claims, a third player takes an addressed
        // box, from names the wrong giver, by names someone other than the session, or the id is
        // far above the real one.
        var reply = kind switch
        {
            "own" => await ClaimAsync(giver, box, giver.Cuid),
            "other" => await ClaimAsync(third, box, giver.Cuid),
            "from" => await ClaimAsync(third, box, receiver.Cuid),
            "by" => await ClaimAsync(third, box, giver.Cuid, receiver.Cuid),
            _ => await ClaimAsync(third, box + 100_000, giver.Cuid),
        };
        Assert.Equal("no", reply.Str("success"));
        Assert.Equal(msg, reply.Str("msg"));
        // Gift 203 starts at 3 units, so 3 shows that the refused claim credited nothing.
        Assert.Equal(3, (await HeldAsync(third))[203]);
        // the box is still there for a rightful claimant
        if (kind != "unknown")
            Assert.Equal("yes", (await ClaimAsync(kind == "other" ? receiver : third, box, giver.Cuid)).Str("success"));
    }

    [Fact]
    public async Task A_box_left_ten_minutes_expires_and_its_unit_goes_back_to_the_giver_once()
    {
        var giver = await backend.SeedAsync();
        var taker = await backend.SeedAsync();
        long box = await GiveAsync(giver, 201);
        Assert.Equal(4, (await HeldAsync(giver))[201]);
        // The ages add up: 590 seconds is still inside the ten minutes and the unit stays in the
        // box, and 15 more make 605, which is past them.
        var aged = await backend.PostJsonAsync("test/gifts/age", BackendFixtureBase.Form(("box", box.ToString()), ("seconds", "590")));
        Assert.Equal("yes", aged.Str("success"));
        Assert.Equal(4, (await HeldAsync(giver))[201]);
        await backend.PostJsonAsync("test/gifts/age", BackendFixtureBase.Form(("box", box.ToString()), ("seconds", "15")));
        var late = await ClaimAsync(taker, box, giver.Cuid);
        Assert.Equal("no", late.Str("success"));
        Assert.Equal("This gift has expired.", late.Str("msg"));
        // The holdings are read twice because a return made on each read would show 6 the second
        // time.
        Assert.Equal(5, (await HeldAsync(giver))[201]);
        Assert.Equal(5, (await HeldAsync(giver))[201]);
        Assert.Equal(5, (await HeldAsync(taker))[201]);
    }

    [Fact]
    public async Task Sixteen_concurrent_claims_of_one_box_credit_exactly_one_claimant()
    {
        var giver = await backend.SeedAsync();
        // All accounts are seeded before the box is made, so that nothing but the claims runs at
        // the same moment.
        var takers = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => backend.SeedAsync()));
        long box = await GiveAsync(giver, 201);
        var replies = await Task.WhenAll(takers.Select(t => ClaimAsync(t, box, giver.Cuid)));
        Assert.Single(replies, r => r.Str("success") == "yes");
        var counts = await Task.WhenAll(takers.Select(HeldAsync));
        // Fifteen players keep their 5 roses and one has 6, so the total is 81. Together with the
        // single "yes" this also catches a credit given to a player who was told no.
        Assert.Equal(5 * 15 + 6, counts.Sum(c => c[201]));
    }

    [Fact]
    public async Task The_collect_script_refuses_and_the_scripts_refuse_a_stale_session()
    {
        var p = await backend.SeedAsync();
        var c = await backend.GetJsonAsync("tav/qnd_collectitem.php?" + Keys(p, "item=1&from=&by="));
        Assert.Equal("no", c.Str("success"));
        Assert.Equal("Nothing to collect.", c.Str("msg"));
        // The cuid is real and the ck is wrong, so the refusal depends on the key and not on an
        // unknown account.
        var stale = new Player(p.Cuid, "not-the-key");
        foreach (var script in new[] { "qnd_pullgifts", "qnd_requestgift", "qnd_receivegift" })
            (await backend.GetJsonAsync($"tav/{script}.php?" + Keys(stale, "item=201"))).AssertRefused();
    }
}
