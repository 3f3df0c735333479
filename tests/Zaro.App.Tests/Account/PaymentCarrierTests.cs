/*
 * Checks the two engine steps of a carrier purchase, InitiateOTPPay and ConfirmOTPPay, against
 * scripted replies on the paths Send and Charge. PlayOperator scripts both paths for the tests
 * that go through a purchase, while the table in Cases feeds one step a single reply and states
 * its outcome. The steps are linked by what the engine keeps between calls, such as the phone
 * number, so a test that needs both must run them on one rig and wait for the first to finish.
 * Syncs and curGemCount show whether a charge really counted.
 */
using Zaro.Engine.Tests.Support;

namespace Zaro.App.Tests.Account;

/// <summary>Operator billing confirmed by a one-time password ("carrier").</summary>
public sealed class PaymentCarrierTests : AppTestBase, IClassFixture<LocalBackend>
{
    /// <summary>
    /// Besides being the scripted paths, the two constants name the step in Cases, where the test
    /// compares against them to choose the engine call.
    /// </summary>
    private const string Send = "/tav/carrier/qnd_sendotp.php";
    private const string Charge = "/tav/carrier/qnd_docharge.php";
    private readonly LocalBackend _backend;

    public PaymentCarrierTests(LocalBackend backend) => _backend = backend;

    /// <summary>
    /// Returns a new record for each call, so nothing can pass from one step to the next through
    /// the method; a number that survives must have been kept by the engine.
    /// </summary>
    private static Zaro.App.Model.qndPayment Carrier() => PaymentRig.Method("carrier", "", "", "carrier", 0.95f);

    /// <summary>The operator's SMS gateway: a password for a good number, kept per pay id.</summary>
    private static void PlayOperator(PaymentRig rig, string otp = "482913", string gems = "120")
    {
        // Accepts 7 to 15 characters that are digits after any leading plus signs, with the plus
        // counted in the length. "959000000001" passes with 12; "95 9&x=1" has a fitting length of
        // 8 but fails on its other characters and gets wrongotp.
        rig.Script(Send, r =>
        {
            var q = PaymentRig.ParseQuery(r.Query);
            return PaymentRig.Json(q["codes"].Length is >= 7 and <= 15 && q["codes"].TrimStart('+').All(char.IsAsciiDigit)
                ? "{\"success\":\"yes\",\"otpneed\":\"yes\"}" : "{\"wrongotp\":\"yes\"}");
        });
        // The gems text is put into the JSON without quotes, so it has to be a valid JSON value by
        // itself; 120 arrives as a number.
        rig.Script(Charge, r => PaymentRig.Json(PaymentRig.ParseQuery(r.Query)["otp"] == otp
            ? "{\"success\":\"yes\",\"gems\":" + gems + "}" : "{\"wrongotp\":\"yes\"}"));
    }

    [Fact]
    public void Password_asked_then_charged_with_it_syncs_and_reports_the_gems()
    {
        using var rig = new PaymentRig(_backend);
        PlayOperator(rig);
        rig.Start(rig.Engine.InitiateOTPPay(61, PaymentRig.Item(9), "959000000001", Carrier()));
        rig.WaitIdle();
        // "wait" means the password has been asked for and nothing is charged yet.
        Assert.Equal("wait", rig.Outcome);
        var q = rig.SeenAt(Send).Single().Query;
        Assert.Equal((rig.Player!.Cuid, rig.Player.Ck, "vidededezu", "61", "9", "959000000001"),
            (q["cuid"], q["ck"], q["gid"], q["payid"], q["item"], q["codes"]));

        rig.Start(rig.Engine.ConfirmOTPPay(61, PaymentRig.Item(9), "482913", Carrier()));
        rig.WaitIdle();
        Assert.Equal("success", rig.Outcome);
        Assert.Equal(120, rig.Engine.curGemCount);
        Assert.Equal(1, rig.Syncs);
        // The phone number is not an argument of ConfirmOTPPay: the engine adds the one from the
        // first step, and sends it here as phno where the first request called it codes.
        var c = rig.SeenAt(Charge).Single().Query;
        Assert.Equal(("482913", "959000000001", rig.Player.Ck), (c["otp"], c["phno"], c["ck"]));
    }

    [Fact]
    public void A_wrong_password_sets_wrongOTP_and_a_resend_uses_the_kept_number()
    {
        using var rig = new PaymentRig(_backend);
        PlayOperator(rig);
        rig.Start(rig.Engine.InitiateOTPPay(61, PaymentRig.Item(9), "959000000001", Carrier()));
        rig.WaitIdle();
        rig.Start(rig.Engine.ConfirmOTPPay(61, PaymentRig.Item(9), "000000", Carrier()));
        rig.WaitIdle();
        Assert.Equal("error", rig.Outcome);
        Assert.True(rig.Engine.wrongOTP);
        Assert.Equal(0, rig.Syncs);

        // An empty number asks for a resend to the number typed before; the last request is
        // checked for it below.
        rig.Start(rig.Engine.InitiateOTPPay(61, PaymentRig.Item(9), "", Carrier()));
        // Asserted before the reply is awaited: the flag must be cleared when the request starts,
        // so that the old error does not stay up during the resend.
        Assert.False(rig.Engine.wrongOTP);
        rig.WaitIdle();
        Assert.Equal("wait", rig.Outcome);
        Assert.Equal("959000000001", rig.SeenAt(Send).Last().Query["codes"]);
    }

    /// <summary>
    /// A charge counts only with gems as a JSON integer that fits an int: the string "5", a missing
    /// value and 99999999999 (above 2,147,483,647) are errors even though success is "yes". A first
    /// step without otpneed is finished at once. "500" is not a body but the mark for a broken
    /// reply.
    /// </summary>
    public static TheoryData<string, string, string, bool> Cases => new()
    {
        // step, reply → outcome, wrongOTP
        { Send, "{\"success\":\"yes\",\"otpneed\":\"yes\"}", "wait", false },
        { Send, "{\"success\":\"yes\"}", "success", false },
        { Send, "{\"wrongotp\":\"yes\"}", "error", true },
        { Send, PaymentRig.Refusal, "error", false },
        { Send, "<html></html>", "error", false },
        { Send, "{}", "error", false },
        { Send, "500", "error", false },
        { Charge, "{\"success\":\"yes\",\"gems\":5}", "success", false },
        { Charge, "{\"success\":\"yes\",\"gems\":\"5\"}", "error", false },
        { Charge, "{\"success\":\"yes\",\"gems\":99999999999}", "error", false },
        { Charge, "{\"success\":\"yes\"}", "error", false },
        { Charge, "{\"wrongotp\":\"yes\"}", "error", true },
        { Charge, PaymentRig.Refusal, "error", false },
        { Charge, "paid", "error", false },
        { Charge, "500", "error", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_reply_of_the_two_steps_has_its_outcome(string step, string reply, string outcome, bool wrong)
    {
        using var rig = new PaymentRig(_backend);
        rig.Script(step, _ => reply == "500" ? PaymentRig.Broken : LoopbackResponse.Text(reply));
        // A value no reply in the table contains, so that an error which touched the count would
        // be noticed.
        rig.Engine.curGemCount = -1;
        // The charge step is started alone, with no first step before it, so its row depends on
        // the one scripted reply.
        rig.Start(step == Send
            ? rig.Engine.InitiateOTPPay(61, PaymentRig.Item(9), "959000000001", Carrier())
            : rig.Engine.ConfirmOTPPay(61, PaymentRig.Item(9), "123456", Carrier()));
        rig.WaitIdle();
        Assert.Equal(outcome, rig.Outcome);
        Assert.Equal(wrong, rig.Engine.wrongOTP);
        if (outcome == "error") Assert.Equal(-1, rig.Engine.curGemCount);
        // A sync belongs to a completed charge; success of the first step alone must not start
        // one.
        Assert.Equal(step == Charge && outcome == "success" ? 1 : 0, rig.Syncs);
    }

    [Fact]
    public void Typed_values_are_escaped_and_judged_by_the_back_end()
    {
        using var rig = new PaymentRig(_backend);
        PlayOperator(rig);
        string phone = "95 9&x=1";
        rig.Start(rig.Engine.InitiateOTPPay(61, PaymentRig.Item(9), phone, Carrier()));
        rig.WaitIdle();
        Assert.Equal("error", rig.Outcome);
        var seen = rig.SeenAt(Send).Single();
        Assert.Equal(phone, seen.Query["codes"]);
        // Had the ampersand gone out unescaped, the query would hold a parameter x and codes would
        // end at "95 9".
        Assert.False(seen.Query.ContainsKey("x"));
        string otp = new string('7', 10_000) + "&=";
        rig.Start(rig.Engine.ConfirmOTPPay(61, PaymentRig.Item(9), otp[..1000], Carrier()));
        rig.WaitIdle();
        Assert.Equal("error", rig.Outcome);
        // The engine does not judge or shorten the password itself: 1,000 sevens arrive whole, and
        // the refusal comes from the scripted operator.
        Assert.Equal(otp[..1000], rig.SeenAt(Charge).Single().Query["otp"]);
    }
}
