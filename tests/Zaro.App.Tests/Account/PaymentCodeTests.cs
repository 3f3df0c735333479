/*
 * Checks how the engine handles prepaid codes through RegisterUnlockCodes and RegisterTopUpCodes:
 * what it refuses before sending, what it sends, and which text key each reply leads to. Run picks
 * the engine call from the script path, so one table can serve both kinds. Replies are scripted on
 * the rig before the call starts, and a test then waits for the engine to be idle before it reads
 * the outcome, StatusMsg and the number of syncs.
 */
using Zaro.Engine.Tests.Support;

namespace Zaro.App.Tests.Account;

/// <summary>Prepaid codes: scratch card ("qnd_unlockcode2.php") and top-up ("qnd_topup.php").</summary>
public sealed class PaymentCodeTests : AppTestBase, IClassFixture<LocalBackend>
{
    private const string Scratch = "/tav/qnd_unlockcode2.php";
    private const string TopUp = "/tav/qnd_topup.php";
    private readonly LocalBackend _backend;

    public PaymentCodeTests(LocalBackend backend) => _backend = backend;

    /// <summary>
    /// The fixed 81 and 9 are the pay id and the item, in that order, as the request test below
    /// confirms.
    /// </summary>
    private static System.Collections.IEnumerator Run(PaymentRig rig, string script, string code) => script == Scratch
        ? rig.Engine.RegisterUnlockCodes(81, 9, code)
        : rig.Engine.RegisterTopUpCodes(81, 9, code);

    /// <summary>
    /// The two scripts do not share one mapping: "exceed" has its own text for a top-up but is a
    /// general error for a scratch card, "invalid" is the reverse, and a broken reply is ConnError
    /// for the card and RegError for the top-up. A scratch card success also needs gold as an
    /// integer in range, so "50" in quotes and 1e40 fail, while a top-up needs just the message.
    /// </summary>
    public static TheoryData<string, string, string, int> Replies => new()
    {
        // script, reply → StatusMsg (empty: success), syncs
        { Scratch, "{\"msg\":\"success\",\"gold\":50}", "", 1 },
        { Scratch, "{\"msg\":\"inuse\"}", "Login.CodeInUse", 0 },
        { Scratch, "{\"msg\":\"invalid\"}", "Login.CodeInvalid", 0 },
        { Scratch, "{\"msg\":\"exceed\"}", "Login.RegError", 0 },
        { Scratch, "{\"msg\":\"success\",\"gold\":\"50\"}", "Login.RegError", 0 },
        { Scratch, "{\"msg\":\"success\",\"gold\":1e40}", "Login.RegError", 0 },
        { Scratch, "{\"msg\":\"success\"}", "Login.RegError", 0 },
        { Scratch, PaymentRig.Refusal, "Login.RegError", 0 },
        { Scratch, "<html>oops</html>", "Login.RegError", 0 },
        { Scratch, "500", "Login.ConnError", 0 },
        { TopUp, "{\"msg\":\"success\"}", "", 1 },
        { TopUp, "{\"msg\":\"inuse\"}", "Login.CodeInUse", 0 },
        { TopUp, "{\"msg\":\"exceed\"}", "quonda.code.exceed", 0 },
        { TopUp, "{\"msg\":\"invalid\"}", "Login.RegError", 0 },
        { TopUp, PaymentRig.Refusal, "Login.RegError", 0 },
        { TopUp, "not json", "Login.RegError", 0 },
        { TopUp, "500", "Login.RegError", 0 },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void Each_reply_maps_to_its_text_key(string script, string reply, string status, int syncs)
    {
        using var rig = new PaymentRig(_backend);
        rig.Script(script, _ => reply == "500" ? PaymentRig.Broken : LoopbackResponse.Text(reply));
        rig.Engine.curGemCount = -1;
        rig.Start(Run(rig, script, "ABCD-1234-EFGH"));
        // Read before the reply is handled: the connecting text must be set as soon as the call
        // starts.
        Assert.Equal("Login.Connecting", rig.Engine.StatusMsg);
        rig.WaitIdle();
        Assert.Equal(status.Length == 0 ? "success" : "error", rig.Outcome);
        if (status.Length > 0) Assert.Equal(status, rig.Engine.StatusMsg);
        Assert.Equal(syncs, rig.Syncs);
        // Only a scratch card success writes the count, here 50; a top-up success and every
        // failure in the table leave the -1 set above.
        Assert.Equal(script == Scratch && status.Length == 0 ? 50 : -1, rig.Engine.curGemCount);
    }

    /// <summary>
    /// An empty code is refused for both kinds. A top-up also needs 12 characters: 11 stay in the
    /// app, 12 are sent.
    /// </summary>
    [Theory]
    [InlineData(Scratch, "", false)]
    [InlineData(Scratch, "A", true)]
    [InlineData(TopUp, "", false)]
    [InlineData(TopUp, "12345678901", false)]
    [InlineData(TopUp, "123456789012", true)]
    public void Codes_refused_locally_send_nothing(string script, string code, bool sent)
    {
        using var rig = new PaymentRig(_backend);
        // The reply is a refusal, so sent and unsent codes both end in "error"; the request count
        // and the WrongCode text tell them apart.
        rig.Script(script, "{\"msg\":\"invalid\"}");
        rig.Start(Run(rig, script, code));
        rig.WaitIdle();
        Assert.Equal(sent ? 1 : 0, rig.SeenAt(script).Count);
        Assert.Equal("error", rig.Outcome);
        if (!sent) Assert.Equal("Login.WrongCode", rig.Engine.StatusMsg);
    }

    [Fact]
    public void The_code_requests_carry_the_player_session_and_the_code_escaped()
    {
        using var rig = new PaymentRig(_backend);
        rig.Script(Scratch, "{\"msg\":\"invalid\"}");
        rig.Script(TopUp, "{\"msg\":\"invalid\"}");
        // Holds the characters that matter in a query: an unescaped ampersand would end the value,
        // and a plus would be read back as a space. Its 16 characters also pass the top-up's
        // length check.
        string code = "AB& C=D+E%F 1234";
        rig.Start(rig.Engine.RegisterUnlockCodes(81, 9, code));
        rig.WaitIdle();
        // Other numbers than in the first call, so a value left over from it would show in the
        // top-up request.
        rig.Start(rig.Engine.RegisterTopUpCodes(82, 10, code));
        rig.WaitIdle();
        var s = rig.SeenAt(Scratch).Single().Query;
        Assert.Equal((rig.Player!.Cuid, rig.Player.Ck, code, AppHarness.DeviceId, "81", "9"), (s["pid"], s["ck"], s["codes"], s["did"], s["payid"], s["item"]));
        var t = rig.SeenAt(TopUp).Single().Query;
        Assert.Equal((code, "vidededezu", "82", "10"), (t["codes"], t["gid"], t["payid"], t["item"]));
        // Exactly the six parameters compared above, so no part of the code has turned into a
        // parameter of its own.
        Assert.Equal(6, s.Count);
    }

    [Fact]
    public void A_code_of_ten_thousand_characters_ends_in_error_without_hanging()
    {
        using var rig = new PaymentRig(_backend);
        rig.Script(TopUp, "{\"msg\":\"invalid\"}");
        // Long enough to pass the lower limit of 12. The test asks just that the call finishes
        // with an error, not whether a request was sent.
        rig.Start(rig.Engine.RegisterTopUpCodes(82, 10, new string('9', 10_000)));
        rig.WaitIdle();
        Assert.Equal("error", rig.Outcome);
    }
}
