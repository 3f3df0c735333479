using System.Text.Json;

namespace Zaro.Backend.Tests.Payments;

/// <summary>Operator billing with a one-time password: "carrier/qnd_sendotp.php" and "carrier/qnd_docharge.php".</summary>
public sealed class CarrierTests(PaymentFixture backend) : IClassFixture<PaymentFixture>
{
    /// <summary>
    /// The upper bound is exclusive, so the random part has seven digits and the number eleven,
    /// within the accepted 7 to 15. A random number keeps one test's messages out of another's
    /// inbox.
    /// </summary>
    private static string NewPhone() => "9597" + Random.Shared.NextInt64(1_000_000, 9_999_999);

    /// <summary>
    /// The item can be overridden so that a test can ask for one the pay id was not made for.
    /// </summary>
    private Task<JsonElement> SendAsync(Player p, long payId, string phone, int item = PaymentFixture.GemPack) =>
        backend.GetJsonAsync("tav/carrier/qnd_sendotp.php?" + PaymentFixture.Q(p, ("gid", "vidededezu"), ("payid", payId.ToString()),
            ("item", item.ToString()), ("ts", "3.25"), ("codes", phone)));

    /// <summary>
    /// The phone travels as "phno" here but as "codes" in the send script.
    /// </summary>
    private Task<JsonElement> ChargeAsync(Player p, long payId, string otp, string phone) =>
        backend.GetJsonAsync("tav/carrier/qnd_docharge.php?" + PaymentFixture.Q(p, ("gid", "vidededezu"), ("payid", payId.ToString()),
            ("item", PaymentFixture.GemPack.ToString()), ("ts", "9"), ("otp", otp), ("phno", phone)));

    private async Task<string> PasswordInInboxAsync(string phone)
    {
        // There must be exactly one message. The resend test reads the same phone twice, so the
        // second read must show the new message alone.
        var (from, text) = Assert.Single(await backend.InboxAsync(phone));
        Assert.Equal("8899", from);
        // The password is taken as the last six characters, so the message has to end with it.
        string otp = text[^6..];
        Assert.Matches("^[0-9]{6}$", otp);
        return otp;
    }

    [Fact]
    public async Task The_password_reaches_the_phone_and_the_right_one_confirms_with_the_gems()
    {
        var p = await backend.SeedAsync();
        long payId = await backend.PayIdAsync(p);
        string phone = NewPhone();

        var sent = await SendAsync(p, payId, phone);
        Assert.Equal(("yes", "yes"), (sent.Str("success"), sent.Str("otpneed")));
        string otp = await PasswordInInboxAsync(phone);
        Assert.Equal(otp, (await backend.GetJsonAsync("test/otp?phone=" + phone)).Str("otp"));

        var charged = await ChargeAsync(p, payId, otp, phone);
        Assert.Equal("yes", charged.Str("success"));
        Assert.Equal(PaymentFixture.GemPackGems, charged.Num("gems"));
        Assert.Equal(PaymentFixture.GemPackGems, (await backend.BalancesAsync(p)).Gold);
        // Used up: the same password again credits nothing.
        Assert.Equal("yes", (await ChargeAsync(p, payId, otp, phone)).Str("wrongotp"));
        Assert.Equal(PaymentFixture.GemPackGems, (await backend.BalancesAsync(p)).Gold);
    }

    [Theory]
    [InlineData("123456")]
    [InlineData("+959123456789")]
    [InlineData("959123456789012")]
    public async Task Numbers_of_7_to_15_digits_with_one_leading_plus_get_a_password(string phone)
    {
        var p = await backend.SeedAsync();
        long payId = await backend.PayIdAsync(p);
        var reply = await SendAsync(p, payId, phone);
        // The six-digit row is the case just below the lower bound and must be refused. The other
        // two have 12 digits after the plus and 15 digits, the upper bound.
        if (phone.TrimStart('+').Length < 7) Assert.Equal("yes", reply.Str("wrongotp"));
        else Assert.Equal("yes", reply.Str("otpneed"));
    }

    /// <summary>
    /// The rows are an empty number, 16 digits, two pluses, a space inside and characters that are
    /// not digits.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("9591234567890123")]
    [InlineData("++95912345")]
    [InlineData("95912 3456")]
    [InlineData("959&x=1")]
    public async Task Other_numbers_give_wrongotp_and_no_password(string phone)
    {
        var p = await backend.SeedAsync();
        long payId = await backend.PayIdAsync(p);
        var reply = await SendAsync(p, payId, phone);
        Assert.Equal("yes", reply.Str("wrongotp"));
        Assert.False(reply.Has("success"));
        // No stored row means the number is turned down before a password is made, not merely
        // before it is sent.
        Assert.Equal(0, backend.Scalar<long>("SELECT COUNT(*) FROM otps WHERE payid = $p", ("$p", payId)));
    }

    [Fact]
    public async Task Three_wrong_tries_use_the_password_up_and_a_resend_gives_a_new_one()
    {
        var p = await backend.SeedAsync();
        long payId = await backend.PayIdAsync(p);
        string phone = NewPhone();
        await SendAsync(p, payId, phone);
        string otp = await PasswordInInboxAsync(phone);
        // The wrong guess is chosen after reading the password, so it can't match it by chance.
        string wrong = otp == "000000" ? "111111" : "000000";

        for (int i = 0; i < 3; i++) Assert.Equal("yes", (await ChargeAsync(p, payId, wrong, phone)).Str("wrongotp"));
        // This is the right password, refused only because the three misses before it used it up.
        Assert.Equal("yes", (await ChargeAsync(p, payId, otp, phone)).Str("wrongotp"));

        await SendAsync(p, payId, phone);
        string fresh = await PasswordInInboxAsync(phone);
        Assert.Equal("yes", (await ChargeAsync(p, payId, fresh, phone)).Str("success"));
    }

    [Fact]
    public async Task The_password_is_good_for_300_seconds_and_for_its_own_number_only()
    {
        var p = await backend.SeedAsync();
        long payId = await backend.PayIdAsync(p);
        string phone = NewPhone();
        await SendAsync(p, payId, phone);
        string otp = await PasswordInInboxAsync(phone);

        // The other number is tried while the password is still fresh. It is a single miss, so the
        // refusal after the clock moves comes from age and not from the limit of three tries.
        Assert.Equal("yes", (await ChargeAsync(p, payId, otp, NewPhone())).Str("wrongotp"));
        // At exactly 300 seconds the password is already too old. The clock belongs to the shared
        // fixture, so tests that run later in this class start from the moved time.
        backend.Clock.Advance(TimeSpan.FromSeconds(300));
        Assert.Equal("yes", (await ChargeAsync(p, payId, otp, phone)).Str("wrongotp"));
        Assert.Equal(0, (await backend.BalancesAsync(p)).Gold);
        Assert.Equal(0, backend.Scalar<long>("SELECT COUNT(*) FROM otps WHERE code = $c", ("$c", otp)));
    }

    [Fact]
    public async Task A_stale_session_or_another_players_pay_id_is_refused()
    {
        var p = await backend.SeedAsync();
        var other = await backend.SeedAsync();
        long payId = await backend.PayIdAsync(p);
        string phone = NewPhone();

        var stale = await SendAsync(p with { Ck = "stale" }, payId, phone);
        Assert.Equal("Session expired", stale.Str("msg"));
        (await SendAsync(other, payId, phone)).AssertRefused();
        (await SendAsync(p, payId, phone, item: PaymentFixture.CoinPack)).AssertRefused();
        // The stale key, the other player's pay id and the wrong item must each be refused before
        // a message goes out.
        Assert.Empty(await backend.InboxAsync(phone));
        (await ChargeAsync(p with { Ck = "stale" }, payId, "123456", phone)).AssertRefused();
    }
}
