using Zaro.App.Account;
using Zaro.App.Core;
using Zaro.Engine.Tests.Support;

namespace Zaro.App.Tests.Account;

/// <summary>The phone bill: receipt SMS, USSD call, the gateway's SMS and the completion request.</summary>
public sealed class PaymentPhoneBillTests : AppTestBase, IClassFixture<LocalBackend>
{
    private const string Number = "8899";
    private const string Completion = "/tav/qnd_completepbill.php";
    private readonly LocalBackend _backend;

    public PaymentPhoneBillTests(LocalBackend backend) => _backend = backend;

    private static Zaro.App.Model.qndPayment Bill() => PaymentRig.Method("phonebill", Number, "*123*", "#");

    private static void Answer(PaymentRig rig) => rig.H.Device.InjectSms(Number, "Payment received");

    [Fact]
    public void A_charged_bill_sends_the_receipt_dials_the_price_and_after_the_gateway_sms_syncs_then_succeeds()
    {
        using var rig = new PaymentRig(_backend);
        rig.Script(Completion, _ => PaymentRig.Json("{\"msg\":\"success\",\"immediate\":\"yes\"}"));
        rig.Engine.PhoneBillPayment(123457, PaymentRig.Item(9, 1000), Bill());
        Assert.True(rig.Engine.downloading);
        rig.Drain();

        var sms = Assert.Single(rig.H.Device.CallsNamed("SendSms"));
        Assert.Equal(new[] { Number, "Receipe." + rig.Player!.Cuid + ".9.123457" }, sms.Args);
        var call = Assert.Single(rig.H.Device.CallsNamed("PlaceUssdCall"));
        Assert.Equal("tel:" + Uri.EscapeDataString("*123*1000#"), call.Args[0]);
        // the bill stays busy while it waits for the gateway's SMS
        rig.Advance(3);
        Assert.Equal("busy", rig.Outcome);
        Assert.Empty(rig.SeenAt(Completion));

        Answer(rig);
        rig.WaitIdle();
        Assert.Equal("success", rig.Outcome);
        var q = Assert.Single(rig.SeenAt(Completion)).Query;
        Assert.Equal(rig.Player.Cuid, q["pid"]);
        Assert.Equal(rig.Player.Ck, q["ck"]);
        Assert.Equal(AppHarness.DeviceId, q["did"]);
        Assert.Equal("vidededezu", q["gid"]);
        Assert.Equal(((123457L * 7 + 3) % 997).ToString(), q["code"]);
        // the sync ran after the completion, once, and the balances are the server's
        var seen = rig.Seen.Select(s => s.Path).ToList();
        Assert.Equal(1, rig.Syncs);
        Assert.True(seen.IndexOf("/tav/qnd_sync4.php") > seen.IndexOf(Completion));
        Assert.Equal(_backend.State(rig.Player).GetProperty("money").GetInt64(), CloudSave.ReadInt("money", -1));
    }

    public static TheoryData<string, string, int> Replies => new()
    {
        // reply → outcome, syncs
        { "{\"msg\":\"success\",\"immediate\":\"yes\"}", "success", 1 },
        { "{\"msg\":\"success\",\"immediate\":\"no\"}", "wait", 0 },
        { "{\"msg\":\"success\",\"immediate\":\"YES\"}", "wait", 0 },
        { "{\"msg\":\"pending\",\"immediate\":\"no\"}", "wait", 0 },
        { "{\"msg\":\"success\"}", "wait", 0 },
        { "not json at all", "wait", 0 },
        { "<html><body>Gateway</body></html>", "wait", 0 },
        { PaymentRig.Refusal, "error", 0 },
        { "{\"error\":\"Unknown pay id\"}", "error", 0 },
        { "500", "error", 0 },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void The_completion_reply_decides_between_done_on_its_way_and_refused(string reply, string outcome, int syncs)
    {
        using var rig = new PaymentRig(_backend);
        rig.Script(Completion, _ => reply == "500" ? PaymentRig.Broken : LoopbackResponse.Text(reply));
        rig.Engine.PhoneBillPayment(77, PaymentRig.Item(), Bill());
        rig.Drain();
        Answer(rig);
        rig.WaitIdle();
        Assert.Equal(outcome, rig.Outcome);
        Assert.Equal(syncs, rig.Syncs);
        Assert.False(rig.Engine.downloading);
    }

    [Fact]
    public void A_receipt_the_bridge_could_not_send_places_no_call_registers_no_receiver_and_fails()
    {
        using var rig = new PaymentRig(_backend);
        rig.H.Device.SmsSucceeds = false;
        rig.Engine.PhoneBillPayment(5, PaymentRig.Item(), Bill());
        rig.Drain();
        Assert.Equal("error", rig.Outcome);
        Assert.Equal("sms.FailToSend", rig.Engine.StatusMsg);
        Assert.Empty(rig.H.Device.CallsNamed("PlaceUssdCall"));
        Assert.Null(rig.Engine.receiver);
        Answer(rig);
        rig.Advance(1);
        Assert.Empty(rig.SeenAt(Completion));
    }

    [Fact]
    public void A_call_that_cannot_be_placed_ends_in_error_instead_of_waiting_for_ever()
    {
        using var rig = new PaymentRig(_backend);
        rig.H.Device.CallsSucceed = false;
        rig.Engine.PhoneBillPayment(5, PaymentRig.Item(), Bill());
        rig.Drain();
        Assert.Equal("error", rig.Outcome);
        Assert.Null(rig.Engine.receiver);
    }

    [Fact]
    public void Only_an_sms_from_the_method_number_ends_the_wait_and_only_once()
    {
        using var rig = new PaymentRig(_backend);
        rig.Script(Completion, _ => PaymentRig.Json("{\"msg\":\"pending\",\"immediate\":\"no\"}"));
        rig.Engine.PhoneBillPayment(5, PaymentRig.Item(), Bill());
        rig.Drain();
        rig.H.Device.InjectSms("+95911111111", "Hi, lunch today?");
        rig.Advance(1);
        Assert.Empty(rig.SeenAt(Completion));
        Assert.True(rig.Engine.receiver!.Registered);
        Assert.Equal("busy", rig.Outcome);

        Answer(rig);
        rig.WaitIdle();
        Answer(rig);
        rig.H.Device.InjectSms(Number, "again");
        rig.Advance(1);
        Assert.Single(rig.SeenAt(Completion));
        Assert.Equal("wait", rig.Outcome);
    }

    [Fact]
    public void A_new_purchase_drops_the_old_receiver_and_reports_its_own_outcome_only()
    {
        using var rig = new PaymentRig(_backend);
        rig.Script(Completion, _ => PaymentRig.Json("{\"msg\":\"success\",\"immediate\":\"yes\"}"));
        rig.H.Device.SmsSucceeds = false;
        rig.Engine.PhoneBillPayment(1, PaymentRig.Item(1), Bill());
        rig.Drain();
        Assert.Equal("error", rig.Outcome);

        rig.H.Device.SmsSucceeds = true;
        rig.Engine.PhoneBillPayment(2, PaymentRig.Item(2), Bill());
        Assert.Equal("busy", rig.Outcome);
        Assert.False(rig.Engine.error);
        rig.Drain();
        var first = rig.Engine.receiver!;
        rig.Engine.PhoneBillPayment(3, PaymentRig.Item(3), Bill());
        rig.Drain();
        Assert.False(first.Registered);
        Answer(rig);
        rig.WaitIdle();
        var q = Assert.Single(rig.SeenAt(Completion)).Query;
        Assert.Equal(((3 * 7 + 3) % 997).ToString(), q["code"]);
        Assert.Equal("success", rig.Outcome);
    }

    [Fact]
    public void An_earlier_task_that_ends_late_leaves_the_new_purchase_flags_alone()
    {
        using var rig = new PaymentRig(_backend);
        var gate = new ManualResetEventSlim();
        rig.Script(Completion, _ => { gate.Wait(5000); return PaymentRig.Json("{\"msg\":\"success\",\"immediate\":\"no\"}"); });
        rig.Script("/tav/qnd_pullpay.php", "wait");
        rig.Engine.PhoneBillPayment(1, PaymentRig.Item(1), Bill());
        rig.Drain();
        Answer(rig);
        rig.H.Headless.StepFrames(2);
        // the completion is on its way; a new purchase starts
        rig.Start(rig.Engine.SMSPayment(2, PaymentRig.Item(2), PaymentRig.Method("sms", Number, "ZARO")));
        gate.Set();
        rig.Drain();
        Assert.Equal("busy", rig.Outcome);
        Assert.False(rig.Engine.needWait);
    }

    [Fact]
    public void Without_a_stored_user_id_the_receipt_carries_an_empty_one()
    {
        using var rig = new PaymentRig(_backend, signedIn: false);
        rig.Engine.PhoneBillPayment(5, PaymentRig.Item(9), Bill());
        rig.Drain();
        Assert.Equal("Receipe..9.5", rig.H.Device.CallsNamed("SendSms").Single().Args[1]);
    }

    [Fact]
    public void The_check_number_is_the_shared_non_secret_formula()
    {
        Assert.Equal(3, PaymentEngine.CheckNumber(0));
        Assert.Equal((int)((2147483647L * 7 + 3) % 997), PaymentEngine.CheckNumber(int.MaxValue));
        Assert.InRange(PaymentEngine.CheckNumber(-5), 0, 996);
    }
}
