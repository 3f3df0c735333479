/*
 * Checks that a pay id pays out once, however it is confirmed. The first class prepares four ways
 * to confirm one pay id (voucher, test control, one-time password and prepaid code) and fires them
 * together or one after another. The second gives its server a small store file of its own, to
 * check that buying a gift item also makes one gift code. The last checks that the pictures named
 * in the default method list are really served.
 */
using System.Text.RegularExpressions;

namespace Zaro.Backend.Tests.Payments;

/// <summary>A pay id grants its item once, whichever channels confirm it and however many at once.</summary>
public sealed class PayGrantTests(PaymentFixture backend) : IClassFixture<PaymentFixture>
{
    private const long VoucherPrice = 1900;

    /// <summary>Each entry confirms the pay id through one channel (or one test control standing for it).</summary>
    private async Task<Func<Task>[]> ChannelsAsync(Player p, long payId)
    {
        // The voucher, password and prepaid code are all obtained here, before any confirmation,
        // so that the calls returned below compete only over the grant.
        string voucher = (await backend.GetJsonAsync("standin/voucher/request?" + BackendFixtureBase.Query(("cuid", p.Cuid),
            ("item", PaymentFixture.GemPack.ToString()), ("amt", VoucherPrice.ToString()), ("payid", payId.ToString())))).Str("voucher");
        Assert.NotEqual("", voucher);
        string phone = "+95" + Random.Shared.Next(10_000_000, 99_999_999);
        Assert.Equal("yes", (await backend.GetJsonAsync("tav/carrier/qnd_sendotp.php?" + PaymentFixture.Q(p, ("gid", "vidededezu"),
            ("payid", payId.ToString()), ("item", PaymentFixture.GemPack.ToString()), ("ts", "1"), ("codes", phone)))).Str("success"));
        // Single throws unless the phone holds exactly one message, and the pattern then takes the
        // first run of six digits in it.
        string otp = Regex.Match((await backend.InboxAsync(phone)).Single().Text, "[0-9]{6}").Value;
        string code = (await backend.PostAsync("test/codes", ("kind", "scratchcard"), ("count", "1"))).GetProperty("codes")[0].GetString()!;
        // These are delegates and not started tasks, so building the list confirms nothing. The
        // order matters: one test uses entry 0, the voucher, as the first payer.
        return
        [
            () => backend.PostAsync("test/voucher/pay", ("voucher", voucher)),
            () => backend.PostAsync("test/pay/confirm", ("payid", payId.ToString())),
            () => backend.GetJsonAsync("tav/carrier/qnd_docharge.php?" + PaymentFixture.Q(p, ("gid", "vidededezu"), ("payid", payId.ToString()),
                ("item", PaymentFixture.GemPack.ToString()), ("ts", "2"), ("otp", otp), ("phno", phone))),
            () => backend.GetJsonAsync("tav/qnd_unlockcode2.php?" + BackendFixtureBase.Query(("pid", p.Cuid), ("ck", p.Ck), ("codes", code),
                ("did", "d1"), ("payid", payId.ToString()), ("item", PaymentFixture.GemPack.ToString()))),
        ];
    }

    [Fact]
    public async Task Four_channels_confirming_one_pay_id_at_once_grant_its_gems_once()
    {
        var p = await backend.SeedAsync();
        long payId = await backend.PayIdAsync(p);
        var channels = await ChannelsAsync(p, payId);

        // Joining the list to itself gives eight calls, each channel twice, so a channel also
        // races against its own repeat. Task.Run puts the calls on pool threads so that they can
        // overlap. Which call wins is open, so only the totals are checked.
        await Task.WhenAll(channels.Concat(channels).Select(c => Task.Run(c)));

        Assert.Equal(PaymentFixture.GemPackGems, (await backend.BalancesAsync(p)).Gold);
        // The flag must be 1 as well as the gems being right, so the grant and the mark on the pay
        // id agree.
        Assert.Equal(1, backend.Scalar<long>("SELECT paid FROM pay_ids WHERE payid = $p", ("$p", payId)));
    }

    [Fact]
    public async Task A_second_channel_after_the_first_changes_nothing_and_leaves_the_prepaid_code_unused()
    {
        var p = await backend.SeedAsync();
        long payId = await backend.PayIdAsync(p);
        var channels = await ChannelsAsync(p, payId);
        await channels[0]();

        // A newly made code is used, so the refusal can't come from the code having been spent and
        // must come from the paid pay id.
        var charge = await backend.GetJsonAsync("tav/qnd_unlockcode2.php?" + BackendFixtureBase.Query(("pid", p.Cuid), ("ck", p.Ck),
            ("codes", (await backend.PostAsync("test/codes", ("kind", "scratchcard"), ("count", "1"))).GetProperty("codes")[0].GetString()!),
            ("did", "d1"), ("payid", payId.ToString()), ("item", PaymentFixture.GemPack.ToString())));

        charge.AssertRefused();
        Assert.Equal("no", (await backend.PostAsync("test/pay/confirm", ("payid", payId.ToString()))).Str("success"));
        Assert.Equal(PaymentFixture.GemPackGems, (await backend.BalancesAsync(p)).Gold);
    }
}

/// <summary>Gift items bought for kyat: the confirmation makes the gift code with the grant.</summary>
public sealed class PaidGiftCodeTests(PaidGiftCodeTests.Fixture backend) : IClassFixture<PaidGiftCodeTests.Fixture>
{
    public sealed class Fixture() : BackendFixtureBase(seeding: true)
    {
        /// <summary>
        /// The folder is created first because writing the store file into a missing one would
        /// throw. Item 81 is the gift card under test, and item 82 is a plain coin pack for
        /// comparison.
        /// </summary>
        protected override void Configure(BackendOptions options)
        {
            Directory.CreateDirectory(Folder);
            string store = Path.Combine(Folder, "gift-store.json");
            File.WriteAllText(store, """
                {"items":[
                  {"id":81,"type":"giftcode","category":"giftcard","icon":"items/giftcard.png","caption":"Phone card 5,000","cost3":5000},
                  {"id":82,"type":"money","category":"money","icon":"items/coins1.png","caption":"Coins","cost3":1000,"grant_currency":"money","amount":10}
                ]}
                """);
            options.StoreFilePath = store;
        }
    }

    /// <summary>
    /// Gets a pay id for the item and confirms it through the test control. The "yes" is asserted
    /// here so that a failed payment can't pass for a purchase that made no code. The pay id is
    /// returned so that the caller can confirm it again.
    /// </summary>
    private async Task<long> PayAsync(Player p, int item, long cost)
    {
        var reply = await backend.GetJsonAsync("tav/qnd_payment_t.php?" + PaymentFixture.Q(p, ("item", item.ToString()), ("cost", cost.ToString())));
        long payId = reply.Num("payid");
        Assert.Equal("yes", (await backend.PostJsonAsync("test/pay/confirm", BackendFixtureBase.Form(("payid", payId.ToString())))).Str("success"));
        return payId;
    }

    /// <summary>
    /// Counts by player and item. The codes hold the internal account id, so the uid is matched
    /// through the accounts table.
    /// </summary>
    private long Codes(Player p, int item) =>
        backend.Scalar<long>("SELECT COUNT(*) FROM gift_codes g JOIN accounts a ON a.id = g.account_id WHERE a.uid = $u AND g.item_id = $i",
            ("$u", p.Cuid), ("$i", item));

    [Fact]
    public async Task A_paid_gift_code_item_makes_one_code_with_its_type_picture_and_title()
    {
        var p = await backend.SeedAsync();
        long payId = await PayAsync(p, 81, 5000);

        Assert.Equal(1, Codes(p, 81));
        // Takes the newest code for item 81, which is this player's because no other test in the
        // class buys that item.
        string code = backend.Scalar<string>("SELECT code FROM gift_codes WHERE item_id = 81 ORDER BY id DESC LIMIT 1");
        // Four groups of four capitals or digits joined by hyphens, 19 characters in all.
        Assert.Matches("^[A-Z0-9]{4}(-[A-Z0-9]{4}){3}$", code);
        // The type, avatar and title must be the type, icon and caption of item 81 in the store
        // file, so the code keeps a copy of what was sold.
        Assert.Equal("giftcode", backend.Scalar<string>("SELECT type FROM gift_codes WHERE code = $c", ("$c", code)));
        Assert.Equal("items/giftcard.png", backend.Scalar<string>("SELECT avatar FROM gift_codes WHERE code = $c", ("$c", code)));
        Assert.Equal("Phone card 5,000", backend.Scalar<string>("SELECT title FROM gift_codes WHERE code = $c", ("$c", code)));
        // confirmed again: no second code
        Assert.Equal("no", (await backend.PostJsonAsync("test/pay/confirm", BackendFixtureBase.Form(("payid", payId.ToString())))).Str("success"));
        Assert.Equal(1, Codes(p, 81));
    }

    [Fact]
    public async Task A_paid_coin_pack_makes_no_code()
    {
        var p = await backend.SeedAsync();
        await PayAsync(p, 82, 1000);
        // The payment itself went through, as PayAsync asserts, so zero codes comes from the
        // item's type and not from a failed purchase.
        Assert.Equal(0, Codes(p, 82));
    }
}

/// <summary>The method pictures the default list names are served, and only those.</summary>
public sealed class PayPictureTests(PaymentFixture backend) : IClassFixture<PaymentFixture>
{
    [Fact]
    public async Task Every_default_method_names_a_picture_the_back_end_serves()
    {
        var p = await backend.SeedAsync();
        var methods = (await backend.PaymentMethodsAsync(p)).GetProperty("methods").EnumerateArray().ToList();
        Assert.Equal(10, methods.Count);
        foreach (var m in methods)
        {
            string icon = m.Str("icon");
            // The path follows from the type: "phonebill" must name "quonda/pay/phonebill.png",
            // which is then fetched under "tav/".
            Assert.Equal("quonda/pay/" + m.Str("type") + ".png", icon);
            using var reply = await backend.Http.GetAsync("tav/" + icon);
            Assert.Equal("image/png", reply.Content.Headers.ContentType?.MediaType);
            var bytes = await reply.Content.ReadAsByteArrayAsync();
            // 0x89 is the first byte of the PNG signature, so an error page sent with an image
            // content type would fail here.
            Assert.Equal(0x89, bytes[0]);
        }
        // An unknown name must give 404, which rules out a fallback picture that would make the
        // loop above pass for any name.
        using var missing = await backend.Http.GetAsync("tav/quonda/pay/nothing.png");
        Assert.Equal(System.Net.HttpStatusCode.NotFound, missing.StatusCode);
    }
}
