/*
 * Tests money transfers and the reseller page through the HTTP scripts, with balances read back
 * from the server after the replies. TradeFixture adds a movable clock and the transfer calls to
 * the menu fixture, and both test classes use it, each with an instance of its own. A direct send
 * pays the recipient at once, while an escrow send takes the money from the sender and holds it
 * until the sender approves. The tests of one class share a back end, so they seed new players,
 * and a test that changes the settings must put them back.
 */
using System.Net;
using System.Text.Json;
using Zaro.Backend.Tests.Store;

namespace Zaro.Backend.Tests.Trade;

/// <summary>A back end with seeding on and a clock the tests move.</summary>
public sealed class TradeFixture : MenuFixture
{
    /// <summary>
    /// The initializer runs before the base constructors, so the clock exists whenever the base
    /// calls Configure. Moving it affects the whole fixture, so later tests of the same class see
    /// the later time.
    /// </summary>
    public ManualClock Clock { get; } = new();

    protected override void Configure(BackendOptions options) => options.Clock = Clock;

    /// <summary>A transfer script as the app sends it: common keys and the query, the sync form posted.</summary>
    public Task<JsonElement> SendAsync(Player p, string script, string type, long amount, string to, params (string Key, long Value)[] counts) =>
        PostJsonAsync($"tav/{script}.php?" + Common(p) + "&" + Query(("type", type), ("amount", amount.ToString()), ("to", to)), StoreCalls.SyncForm(p, counts));

    /// <summary>
    /// List 0 holds what the player sent and has not released, 1 what is held for him, 2 what he
    /// sent and released, 3 what was released to him. A refusal carries no transfer list, so
    /// GetProperty would throw on it.
    /// </summary>
    public async Task<List<JsonElement>> EscrowAsync(Player p, int list) =>
        (await TavAsync(p, "qnd_pullescrow", ("type", list.ToString()))).GetProperty("transfer").EnumerateArray().ToList();

    public Task<JsonElement> ApproveAsync(Player p, long id) => TavAsync(p, "qnd_approveescrow", ("id", id.ToString()));
}

/// <summary>Sending money now and through escrow, the four escrow lists and the approval.</summary>
public sealed class TransferScriptTests(TradeFixture backend) : IClassFixture<TradeFixture>
{
    /// <summary>
    /// Balances not named start at zero, so a test can give the expected end balance without
    /// reading the start.
    /// </summary>
    private Task<Player> PlayerAsync(long money = 0, long gold = 0, long ngwe = 0, string name = "Player") =>
        backend.SeedPlayerAsync(("money", money.ToString()), ("gold", gold.ToString()), ("ngwe", ngwe.ToString()), ("name", name));

    /// <summary>
    /// One of the three amounts is non-zero in each row, so their sum is the amount sent. For
    /// money2 it is 50: the sender ends with 20,000, 50 and 2,000, the friend with 5, 55 and 5.
    /// </summary>
    [Theory]
    [InlineData("money1", 10_000L, 0, 0)]
    [InlineData("money2", 0, 50L, 0)]
    [InlineData("money3", 0, 0, 1_000L)]
    public async Task Sending_now_moves_the_amount_and_answers_with_the_senders_sync_reply(string type, long coins, long gems, long ngwe)
    {
        var me = await PlayerAsync(20_000, 100, 2_000);
        var friend = await PlayerAsync(5, 5, 5);
        long before = (await backend.HeldAsync(me)).Version;
        var reply = await backend.SendAsync(me, "qnd_transfer_money", type, coins + gems + ngwe, friend.Cuid);
        Assert.Equal("yes", reply.Str("success"));
        Assert.Equal((20_000 - coins, 100 - gems, 2_000 - ngwe), (reply.Num("money"), reply.Num("gold"), reply.Num("ngwe")));
        // A send must raise the version of the sender's state, which the refused sends below use
        // as proof that nothing was written.
        Assert.True(reply.Num("version") > before);
        Assert.True(reply.Has("data"));
        var got = await backend.HeldAsync(friend);
        Assert.Equal((5 + coins, 5 + gems, 5 + ngwe), (got.Money, got.Gold, got.Ngwe));
    }

    [Fact]
    public async Task The_posted_form_lowers_used_items_with_the_send_and_never_sets_a_balance()
    {
        // The form may lower an item count but not raise it: stk1 goes from 5 to the posted 3,
        // while stk2 stays at 2 although 9 is posted. The coins come from the server's own
        // balance, 20,000 - 1,000 = 19,000.
        var me = await backend.SeedPlayerAsync(("money", "20000"), ("item_stk1", "5"), ("item_stk2", "2"));
        var friend = await PlayerAsync();
        // the form says 999,999,999 coins and more stickers than held: neither is taken
        var reply = await backend.SendAsync(me, "qnd_transfer_escrow", "money1", 1_000, friend.Cuid, ("stk1", 3), ("stk2", 9));
        Assert.Equal(19_000, reply.Num("money"));
        var items = reply.Items();
        Assert.Equal((3L, 2L), (items["stk1"], items["stk2"]));
    }

    /// <summary>
    /// The words friend and self are replaced by real ids in the test, and other values are sent as
    /// they are. Offers depend on the type: 1,000 is on offer for money1 but not for money2. The
    /// last three rows rely on the balances seeded in the test, so raising those would let the
    /// sends through.
    /// </summary>
    public static TheoryData<string, string, long, string, string> Refused => new()
    {
        // what is sent, what the server says
        { "qnd_transfer_money", "money1", 1_500, "friend", "This amount is not on offer." },
        { "qnd_transfer_money", "money4", 1_000, "friend", "This amount is not on offer." },
        { "qnd_transfer_money", "money2", 1_000, "friend", "This amount is not on offer." },
        { "qnd_transfer_escrow", "money1", 1_000, "nobody", "This player does not exist." },
        { "qnd_transfer_escrow", "money1", 1_000, "", "This player does not exist." },
        { "qnd_transfer_money", "money1", 1_000, "self", "You cannot send to yourself." },
        { "qnd_transfer_money", "money1", 1_000_000, "friend", "You do not have enough coins." },
        { "qnd_transfer_escrow", "money2", 500, "friend", "You do not have enough gems." },
        { "qnd_transfer_money", "money3", 10_000, "friend", "You do not have enough ngwe." },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task A_refused_send_says_why_and_changes_nothing(string script, string type, long amount, string to, string msg)
    {
        var me = await PlayerAsync(20_000, 100, 2_000);
        var friend = await PlayerAsync();
        string target = to switch { "friend" => friend.Cuid, "self" => me.Cuid, _ => to };
        var mine = await backend.HeldAsync(me);
        var reply = await backend.SendAsync(me, script, type, amount, target);
        reply.AssertRefused();
        Assert.Equal(msg, reply.Str("msg"));
        // The Myanmar message must differ from the English one, which catches a refusal text left
        // without a translation.
        Assert.NotEqual(msg, reply.Str("msg_mm"));
        var after = await backend.HeldAsync(me);
        // The version is compared along with the balances, so a write that leaves the amounts
        // alone would fail here as well.
        Assert.Equal((mine.Money, mine.Gold, mine.Ngwe, mine.Version), (after.Money, after.Gold, after.Ngwe, after.Version));
        // The pattern gives the awaited state a name inside the expression, so the three balances
        // come from one read.
        Assert.Equal((0L, 0L, 0L), (await backend.HeldAsync(friend)) is var f ? (f.Money, f.Gold, f.Ngwe) : default);
        Assert.Empty(await backend.EscrowAsync(me, 0));
    }

    [Fact]
    public async Task A_banned_player_and_ngwe_while_it_is_switched_off_are_refused()
    {
        var friend = await PlayerAsync();
        // The balance covers the 1,000 coins easily, which leaves the ban as the reason for the
        // refusal.
        var banned = await backend.SeedPlayerAsync(("money", "50000"), ("ban_left", "3600"), ("ban_reason", "Spam"));
        var reply = await backend.SendAsync(banned, "qnd_transfer_money", "money1", 1_000, friend.Cuid);
        Assert.Equal("You are banned and cannot send now.", reply.Str("msg"));
        var me = await PlayerAsync(ngwe: 5_000);
        backend.WriteSettings("""{"send_money": false}""");
        // The settings belong to the back end the whole class shares, so they are deleted even
        // when an assertion fails. Otherwise the ngwe sends of other tests would be refused.
        try
        {
            await WaitForSettingAsync();
            reply = await backend.SendAsync(me, "qnd_transfer_escrow", "money3", 100, friend.Cuid);
            Assert.Equal("Sending ngwe is not open now.", reply.Str("msg"));
            Assert.Equal(5_000, (await backend.HeldAsync(me)).Ngwe);
        }
        finally { backend.DeleteSettings(); }
    }

    /// <summary>
    /// The server takes up new settings with a delay, so this polls the loading script until it
    /// reports send_money as 0. It tries 50 times with 50 ms between, about 2.5 seconds plus the
    /// requests, then returns without an error and leaves the failure to the caller's next
    /// assertion.
    /// </summary>
    private async Task WaitForSettingAsync()
    {
        for (int i = 0; i < 50; i++)
        {
            var s = await backend.GetJsonAsync("zaro/loading.php?ver=80");
            if (s.TryGetProperty("send_money", out var v) && v.GetInt32() == 0) return;
            await Task.Delay(50);
        }
    }

    [Fact]
    public async Task An_escrow_transfer_is_held_listed_on_both_sides_and_paid_once_on_approval()
    {
        var me = await PlayerAsync(money: 30_000, name: "Sender");
        var friend = await PlayerAsync(money: 10, name: "Receiver");
        var sent = await backend.SendAsync(me, "qnd_transfer_escrow", "money1", 10_000, friend.Cuid);
        // The money leaves the sender at once, 30,000 - 10,000, while the friend still has his 10.
        // Held money is thus in neither balance.
        Assert.Equal(20_000, sent.Num("money"));
        Assert.Equal(10, (await backend.HeldAsync(friend)).Money);
        await backend.SendAsync(me, "qnd_transfer_escrow", "money1", 1_000, friend.Cuid);

        var held = await backend.EscrowAsync(me, 0);
        // The list runs newest first: the 1,000 sent second comes before the 10,000. The index
        // used for the approval below depends on this order.
        Assert.Equal([1_000L, 10_000L], held.Select(t => t.Num("amount")));
        // An entry names the other party, so the sender sees the receiver here and the receiver
        // sees the sender below.
        Assert.All(held, t => Assert.Equal((friend.Cuid, "Receiver", "money1", 1L), (t.Str("cuid"), t.Str("name"), t.Str("type"), t.Num("locked"))));
        var coming = await backend.EscrowAsync(friend, 1);
        Assert.Equal(held.Select(t => t.Num("id")), coming.Select(t => t.Num("id")));
        Assert.All(coming, t => Assert.Equal("Sender", t.Str("name")));
        Assert.Empty(await backend.EscrowAsync(friend, 0));
        Assert.Empty(await backend.EscrowAsync(me, 1));

        long id = held[1].Num("id");
        // the recipient cannot release it to himself
        (await backend.ApproveAsync(friend, id)).AssertRefused();
        // Approval works once. The repeat gets its own message and pays nothing: the friend ends
        // with 10 + 10,000 = 10,010, and the sender stays at 30,000 - 11,000 = 19,000 because both
        // sums were taken when sent.
        Assert.Equal("yes", (await backend.ApproveAsync(me, id)).Str("success"));
        var again = await backend.ApproveAsync(me, id);
        Assert.Equal("This transfer was already released.", again.Str("msg"));
        Assert.Equal(10_010, (await backend.HeldAsync(friend)).Money);
        Assert.Equal(19_000, (await backend.HeldAsync(me)).Money);

        // A release moves the entry from lists 0 and 1 to lists 2 and 3 and sets locked to 0. The
        // transfer of 1,000 was not approved and remains in list 0.
        Assert.Equal([id], (await backend.EscrowAsync(me, 2)).Select(t => t.Num("id")));
        Assert.Equal([id], (await backend.EscrowAsync(friend, 3)).Select(t => t.Num("id")));
        Assert.Equal(0, (await backend.EscrowAsync(friend, 3))[0].Num("locked"));
        Assert.Single(await backend.EscrowAsync(me, 0));
    }

    [Theory]
    [InlineData("0")]
    [InlineData("999999")]
    [InlineData("abc")]
    public async Task Approving_what_is_not_a_held_transfer_of_ones_own_is_refused(string id)
    {
        // This new player has sent nothing, so no id can be his. The call skips ApproveAsync
        // because that takes a number and one case sends letters.
        var me = await PlayerAsync(money: 5_000);
        var reply = await backend.TavAsync(me, "qnd_approveescrow", ("id", id));
        Assert.Equal("This transfer is not yours to approve.", reply.Str("msg"));
        Assert.Equal("This list does not exist.", (await backend.TavAsync(me, "qnd_pullescrow", ("type", "4"))).Str("msg"));
    }

    [Fact]
    public async Task Twenty_sends_at_once_with_the_balance_for_seven_succeed_exactly_seven_times()
    {
        var me = await PlayerAsync(money: 7_500);
        var friend = await PlayerAsync();
        // The gate starts closed and ToList starts the tasks, so they wait together until Release
        // lets them go at once. Without ToList the tasks would be created one by one after the
        // release, with less overlap.
        using var gate = new SemaphoreSlim(0);
        var tasks = Enumerable.Range(0, 20).Select(async i =>
        {
            await gate.WaitAsync();
            // Alternating the two scripts makes direct and escrow sends compete for the same
            // balance, so a check that guarded just one of them would overspend.
            return await backend.SendAsync(me, i % 2 == 0 ? "qnd_transfer_money" : "qnd_transfer_escrow", "money1", 1_000, friend.Cuid);
        }).ToList();
        gate.Release(20);
        var replies = await Task.WhenAll(tasks);
        int ok = replies.Count(r => r.TryGetProperty("success", out var s) && s.GetString() == "yes");
        // 7,500 coins pay for seven sends of 1,000 and leave 500; the other thirteen must be
        // refused for lack of coins.
        Assert.Equal(7, ok);
        Assert.All(replies.Where(r => r.Str("success") == "no"), r => Assert.Equal("You do not have enough coins.", r.Str("msg")));
        var held = await backend.EscrowAsync(me, 0);
        Assert.Equal(500, (await backend.HeldAsync(me)).Money);
        // Which sends win differs from run to run, so the split between paid and held money is
        // unknown. Their sum must be 7,000 in every case.
        Assert.Equal(7_000, (await backend.HeldAsync(friend)).Money + held.Sum(t => t.Num("amount")));
    }

    [Fact]
    public async Task Two_players_sending_to_each_other_at_once_end_exact()
    {
        var a = await PlayerAsync(gold: 1_000);
        var b = await PlayerAsync(gold: 1_000);
        using var gate = new SemaphoreSlim(0);
        var tasks = Enumerable.Range(0, 30).Select(async i =>
        {
            await gate.WaitAsync();
            // Even turns send 50 from a to b, odd turns 10 from b to a, 15 of each. Even if a's
            // sends all come first they cost 750 of his 1,000, so no order may lead to a refusal.
            var (from, to, amount) = i % 2 == 0 ? (a, b, 50L) : (b, a, 10L);
            return await backend.SendAsync(from, "qnd_transfer_money", "money2", amount, to.Cuid);
        }).ToList();
        gate.Release(30);
        var replies = await Task.WhenAll(tasks);
        Assert.All(replies, r => Assert.Equal("yes", r.Str("success")));
        // The balances end at 400 and 1,600, and their sum stays 2,000. A lost update on either
        // side would break one of the two.
        Assert.Equal(1_000 - 15 * 50 + 15 * 10, (await backend.HeldAsync(a)).Gold);
        Assert.Equal(1_000 + 15 * 50 - 15 * 10, (await backend.HeldAsync(b)).Gold);
    }

    [Fact]
    public async Task An_approval_sent_many_times_at_once_pays_once()
    {
        var me = await PlayerAsync(money: 100_000);
        var friend = await PlayerAsync();
        // The whole balance goes into escrow, so the sender must end at exactly zero and the
        // friend at one payment, however many approvals overlap.
        await backend.SendAsync(me, "qnd_transfer_escrow", "money1", 100_000, friend.Cuid);
        long id = (await backend.EscrowAsync(me, 0)).Single().Num("id");
        using var gate = new SemaphoreSlim(0);
        var tasks = Enumerable.Range(0, 10).Select(async _ =>
        {
            await gate.WaitAsync();
            return await backend.ApproveAsync(me, id);
        }).ToList();
        gate.Release(10);
        var replies = await Task.WhenAll(tasks);
        Assert.Single(replies, r => r.Str("success") == "yes");
        Assert.Equal(100_000, (await backend.HeldAsync(friend)).Money);
        Assert.Equal(0, (await backend.HeldAsync(me)).Money);
    }

    [Fact]
    public async Task Refusals_of_the_scripts_have_myanmar_texts()
    {
        // Goes through the refusal list of the escrow endpoints, so a text added there without a
        // translation fails here. One character from the Myanmar Unicode block, U+1000 to U+109F,
        // is enough to pass, and a missing text makes the assertion throw.
        foreach (string text in Endpoints.EscrowEndpoints.Refusals)
            Assert.Contains(Http.RefusalTexts.Myanmar(text)!, c => c is >= '\u1000' and <= '\u109F');
        await Task.CompletedTask;
    }
}

/// <summary>The reseller page: opened only with a one-time key of the player, good once and for five minutes.</summary>
public sealed class ResellerPageTests(TradeFixture backend) : IClassFixture<TradeFixture>
{
    /// <summary>
    /// A seeded player is not a reseller by himself, so the test endpoint switches it on for the
    /// seller. The buyer is left an ordinary player.
    /// </summary>
    private async Task<(Player Me, Player Seller)> PairAsync()
    {
        var me = await backend.SeedPlayerAsync(("name", "Buyer"));
        var seller = await backend.SeedPlayerAsync(("name", "Ko Verizu"));
        var on = await backend.PostJsonAsync("test/trade/reseller", BackendFixtureBase.Form(("cuid", seller.Cuid), ("on", "1")));
        Assert.Equal("yes", on.Str("success"));
        return (me, seller);
    }

    /// <summary>
    /// Asks for a new page key and checks its form, 32 ASCII letters. A test needs a new one for
    /// each page it expects to open, since opening uses the key up.
    /// </summary>
    private async Task<string> KeyAsync(Player p)
    {
        string key = (await backend.TavAsync(p, "qnd_webkey")).Str("key");
        Assert.Matches("^[A-Za-z]{32}$", key);
        return key;
    }

    /// <summary>
    /// Reads the raw reply because the tests need the status code and the page is HTML, not JSON.
    /// The query key "from" carries the seller's id, and "reseller" the id of the player who opens
    /// the page and owns the key.
    /// </summary>
    private async Task<(HttpStatusCode Status, string Html)> PageAsync(string from, string me, string ck)
    {
        using var reply = await backend.Http.GetAsync("tav/verizu.php?" + BackendFixtureBase.Query(("from", from), ("reseller", me), ("ck", ck), ("gid", "vidededezu"), ("ver", "80")));
        return (reply.StatusCode, await reply.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task A_key_opens_the_page_once_and_the_page_names_both_players()
    {
        var (me, seller) = await PairAsync();
        string key = await KeyAsync(me);
        var (status, html) = await PageAsync(seller.Cuid, me.Cuid, key);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Contains("Ko Verizu", html);
        Assert.Contains("Buyer", html);
        // The same request that just worked is now forbidden, which shows that the first opening
        // consumed the key.
        Assert.Equal(HttpStatusCode.Forbidden, (await PageAsync(seller.Cuid, me.Cuid, key)).Status);
    }

    [Fact]
    public async Task The_session_key_another_players_key_and_an_old_key_are_refused()
    {
        var (me, seller) = await PairAsync();
        // The player's ordinary session key is valid elsewhere but does not open this page.
        Assert.Equal(HttpStatusCode.Forbidden, (await PageAsync(seller.Cuid, me.Cuid, me.Ck)).Status);
        string sellersKey = await KeyAsync(seller);
        Assert.Equal(HttpStatusCode.Forbidden, (await PageAsync(seller.Cuid, me.Cuid, sellersKey)).Status);
        string key = await KeyAsync(me);
        // Takes the key one second past its 300, so it has expired unused. The next key is
        // requested after this step and is 290 seconds old when used, which must still work.
        // Together they place the limit between the two ages.
        backend.Clock.Advance(TimeSpan.FromSeconds(301));
        Assert.Equal(HttpStatusCode.Forbidden, (await PageAsync(seller.Cuid, me.Cuid, key)).Status);
        string fresh = await KeyAsync(me);
        backend.Clock.Advance(TimeSpan.FromSeconds(290));
        Assert.Equal(HttpStatusCode.OK, (await PageAsync(seller.Cuid, me.Cuid, fresh)).Status);
    }

    [Fact]
    public async Task Only_a_reseller_has_a_page_and_the_profile_says_who_is_one()
    {
        var (me, seller) = await PairAsync();
        var other = await backend.SeedPlayerAsync(("name", "Not a seller"));
        // The key is new and belongs to the player, so the answer is 404 for the missing page and
        // not the 403 a bad key gets.
        Assert.Equal(HttpStatusCode.NotFound, (await PageAsync(other.Cuid, me.Cuid, await KeyAsync(me))).Status);
        // Picks the one userinfo entry named rengwe. Single throws if the entry is missing or
        // appears twice, so a profile without the flag fails instead of passing as "0".
        JsonElement Rengwe(JsonElement profile) =>
            profile.GetProperty("userinfo").EnumerateArray().Single(p => p.GetProperty("name").GetString() == "rengwe");
        var sellerProfile = await backend.GetJsonAsync("tav/qnd_pulluser.php?" + MenuFixture.Common(me) + "&cuid=" + seller.Cuid);
        var otherProfile = await backend.GetJsonAsync("tav/qnd_pulluser.php?" + MenuFixture.Common(me) + "&cuid=" + other.Cuid);
        Assert.Equal("1", Rengwe(sellerProfile).Str("data"));
        Assert.Equal("0", Rengwe(otherProfile).Str("data"));
    }
}
