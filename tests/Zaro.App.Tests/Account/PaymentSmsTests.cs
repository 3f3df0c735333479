/*
 * Runs the engine's SMS purchase against a local back end in simulated time, and also covers the
 * support notice and the link to the code shop. A test builds its own PaymentRig, scripts the
 * replies to the poll address, starts the SMSPayment routine and then moves time on. Results are
 * read from three places: the requests the back end saw, the rig's outcome ("none", "busy",
 * "success" or "error") and the calls recorded by the device. Replies have to be scripted before
 * five seconds have been played, because the first poll leaves then.
 */
using Zaro.App.Core;
using Zaro.Engine.Tests.Support;

namespace Zaro.App.Tests.Account;

/// <summary>The SMS charge with its status polls, the support notice and the page for buying a code.</summary>
public sealed class PaymentSmsTests : AppTestBase, IClassFixture<LocalBackend>
{
    private const string Poll = "/tav/qnd_pullpay.php";
    private readonly LocalBackend _backend;

    public PaymentSmsTests(LocalBackend backend) => _backend = backend;

    private static Zaro.App.Model.qndPayment Sms() => PaymentRig.Method("sms", "8899", "ZARO");

    [Fact]
    public void A_charge_never_confirmed_sends_exactly_twelve_polls_five_seconds_apart_then_fails()
    {
        using var rig = new PaymentRig(_backend);
        rig.Script(Poll, "wait");
        // A marker text: running out of polls must leave StatusMsg as it was, while a failed send
        // replaces it.
        rig.Engine.StatusMsg = "earlier";
        double start = rig.H.Host.Time.Seconds;
        rig.Start(rig.Engine.SMSPayment(4242, PaymentRig.Item(9), Sms()));
        // The text is the prefix, a space, the player's id, an underscore and the payment id. It
        // is checked before any time is played, so the message must leave as the routine starts.
        Assert.Equal(new[] { "8899", "ZARO " + rig.Player!.Cuid + "_4242" }, rig.H.Device.CallsNamed("SendSms").Single().Args);
        rig.WaitIdle(120);

        var polls = rig.SeenAt(Poll);
        Assert.Equal(12, polls.Count);
        // Poll i is due 5 * (i + 1) seconds after the start: the first at 5 s, the twelfth at 60
        // s. Measuring from the start and not from the poll before means that small delays may not
        // add up beyond 0.1 s.
        for (int i = 0; i < polls.Count; i++)
            Assert.InRange(polls[i].At - start, 5.0 * (i + 1), 5.0 * (i + 1) + 0.1);
        Assert.Equal("error", rig.Outcome);
        Assert.Equal("earlier", rig.Engine.StatusMsg);
        Assert.Equal(0, rig.Syncs);
        var q = polls[0].Query;
        Assert.Equal(rig.Player.Cuid, q["cuid"]);
        Assert.Equal(rig.Player.Ck, q["ck"]);
        Assert.Equal("4242", q["payid"]);
        Assert.True(float.TryParse(q["ts"], System.Globalization.CultureInfo.InvariantCulture, out float ts) && ts >= 5);
        // Twenty more seconds would hold four more polls, so an unchanged count shows that the
        // polling has really ended.
        rig.Advance(20);
        Assert.Equal(12, rig.SeenAt(Poll).Count);
    }

    [Fact]
    public void Paid_at_the_third_poll_sends_no_fourth_and_succeeds_only_after_the_sync()
    {
        using var rig = new PaymentRig(_backend);
        int polls = 0;
        var syncGate = new ManualResetEventSlim();
        // The first two polls get "wait", the third and later ones "paid". The counter uses
        // Interlocked because replies are made while the test thread runs frames.
        rig.Script(Poll, _ => LoopbackResponse.Text(Interlocked.Increment(ref polls) >= 3 ? "paid" : "wait"));
        rig.Start(rig.Engine.SMSPayment(7, PaymentRig.Item(), Sms()));
        // Fifteen seconds cover the polls at 5, 10 and 15 s.
        rig.Advance(15);
        Assert.Equal(3, rig.SeenAt(Poll).Count);
        Assert.Equal(1, rig.Syncs);
        Assert.Equal("success", rig.Outcome);
        var paths = rig.Seen.Select(s => s.Path).ToList();
        Assert.True(paths.IndexOf("/tav/qnd_sync4.php") > paths.LastIndexOf(Poll));
        rig.Advance(20);
        Assert.Equal(3, rig.SeenAt(Poll).Count);
        // The default of -1 makes a balance that was not stored fail the comparison.
        Assert.Equal(_backend.State(rig.Player!).GetProperty("money").GetInt64(), CloudSave.ReadInt("money", -1));
    }

    [Fact]
    public void Success_waits_for_the_sync_exchange_to_finish()
    {
        using var rig = new PaymentRig(_backend);
        var gate = new ManualResetEventSlim();
        rig.Script(Poll, "paid");
        // Holds the sync reply back until the gate opens, for at most five real seconds, so the
        // test can look at the state in between.
        rig.Script("/tav/qnd_sync4.php", _ => { gate.Wait(5000); return PaymentRig.Json("{}"); });
        rig.Start(rig.Engine.SMSPayment(7, PaymentRig.Item(), Sms()));
        rig.H.Headless.Step(5.05f);
        var wall = System.Diagnostics.Stopwatch.StartNew();
        // Waits in real time for the sync request to arrive. Frames of zero length let the I/O
        // proceed without bringing the next poll nearer.
        while (rig.Syncs == 0 && wall.ElapsedMilliseconds < 5000) { rig.H.Host.RunFrame(0); Thread.Sleep(1); }
        // A few more frames give a success reported too early the chance to show before "busy" is
        // checked.
        rig.H.Headless.StepFrames(5);
        Assert.Equal("busy", rig.Outcome);
        gate.Set();
        rig.WaitIdle();
        Assert.Equal("success", rig.Outcome);
    }

    [Theory]
    [InlineData("Paid")]
    [InlineData("paid ")]
    [InlineData("paid\n")]
    [InlineData("PAID")]
    [InlineData("{\"paid\":true}")]
    [InlineData("500")]
    public void Anything_but_exactly_paid_uses_up_a_poll(string body)
    {
        using var rig = new PaymentRig(_backend);
        // The row "500" is a marker that selects a broken reply; the other rows are sent as the
        // body, letter for letter.
        rig.Script(Poll, _ => body == "500" ? PaymentRig.Broken : LoopbackResponse.Text(body));
        rig.Start(rig.Engine.SMSPayment(7, PaymentRig.Item(), Sms()));
        // At 16 s the polls at 5, 10 and 15 s have been used and the purchase is still open; the
        // wait below uses up the other nine.
        rig.Advance(16);
        Assert.Equal(3, rig.SeenAt(Poll).Count);
        Assert.Equal("busy", rig.Outcome);
        rig.WaitIdle(120);
        Assert.Equal(12, rig.SeenAt(Poll).Count);
        Assert.Equal("error", rig.Outcome);
    }

    [Fact]
    public void A_charge_sms_that_was_not_sent_fails_with_the_send_text_and_polls_nothing()
    {
        using var rig = new PaymentRig(_backend);
        rig.H.Device.SmsSucceeds = false;
        rig.Start(rig.Engine.SMSPayment(7, PaymentRig.Item(), Sms()));
        rig.Advance(1);
        Assert.Equal("error", rig.Outcome);
        Assert.Equal("sms.FailToSend", rig.Engine.StatusMsg);
        rig.Advance(10);
        Assert.Empty(rig.SeenAt(Poll));
    }

    [Fact]
    public void A_second_purchase_ends_the_first_purchase_polling()
    {
        using var rig = new PaymentRig(_backend);
        rig.Script(Poll, "wait");
        rig.Start(rig.Engine.SMSPayment(1, PaymentRig.Item(), Sms()));
        rig.Advance(6);
        rig.Start(rig.Engine.SMSPayment(2, PaymentRig.Item(), Sms()));
        rig.Advance(30);
        // The first purchase polls at 5 s and is replaced at 6 s. The second then polls at 11, 16,
        // 21, 26, 31 and 36 s, which gives one "1" and six "2". A first routine left running would
        // add "1" again at 10 s.
        Assert.Equal(new[] { "1", "2", "2", "2", "2", "2", "2" }, rig.SeenAt(Poll).Select(p => p.Query["payid"]));
    }

    [Fact]
    public void The_support_notice_and_the_code_shop_page_carry_the_player_escaped()
    {
        using var rig = new PaymentRig(_backend, signedIn: false);
        CloudSave.WriteStr("FBID", "a&b=c d");
        rig.Engine.NotifySupport(Sms());
        // The SMS carries the id as it is, while the link below needs it escaped: "&" becomes %26,
        // "=" %3D and the space %20. Unescaped, the id would break up the query.
        Assert.Equal(new[] { "8899", "Payment in transit. Receipe.a&b=c d" }, rig.H.Device.CallsNamed("SendSms").Single().Args);
        Assert.Equal("none", rig.Outcome);

        rig.Engine.LaunchURL(PaymentRig.Method("scratchcard", "http://shop.test/codes"), 5, 9);
        Assert.Equal("http://shop.test/codes?pid=a%26b%3Dc%20d&did=" + AppHarness.DeviceId + "&payid=5&item=9",
            rig.H.Device.CallsNamed("OpenUrl").Single().Args[0]);
        Assert.Equal("none", rig.Outcome);
    }
}
