using Zaro.App.Account;
using Zaro.Engine.Media;
using Zaro.Engine.Tests.Support;

namespace Zaro.App.Tests.Account;

/// <summary>The QR voucher ("reddot"): the voucher, its QR picture and code, and the check.</summary>
public sealed class PaymentRedDotTests : AppTestBase, IClassFixture<LocalBackend>
{
    private const string Request = "/standin/voucher/request";
    private const string Check = "/standin/voucher/check";
    private readonly LocalBackend _backend;

    public PaymentRedDotTests(LocalBackend backend) => _backend = backend;

    private static Zaro.App.Model.qndPayment RedDot(PaymentRig rig) =>
        PaymentRig.Method("reddot", rig.Server.Url("/standin/voucher"), rig.Server.Url(Request), rig.Server.Url(Check), 0.97f);

    private static void Voucher(PaymentRig rig, string barcode, string voucher = "QWERTYUIOPASDFGH") =>
        rig.Script(Request, _ => PaymentRig.Json("{\"barcode\":" + System.Text.Json.JsonSerializer.Serialize(barcode) + ",\"voucher\":\"" + voucher + "\"}"));

    /// <summary>Whether the picture's module at (col, row) of a code with <paramref name="modules"/> per side is dark.</summary>
    private static bool Dark(Zaro.Engine.Texture t, int modules, int col, int row)
    {
        int x = (int)((col + 0.5) * t.Width / modules), y = (int)((row + 0.5) * t.Height / modules);
        return t.Pixels[(y * t.Width + x) * 4] < 128;
    }

    [Fact]
    public void A_voucher_shows_its_number_under_a_256_QR_picture_of_the_whole_barcode_then_the_check_gets_Paid()
    {
        using var rig = new PaymentRig(_backend);
        const string barcode = "$12345678$987654$";
        Voucher(rig, barcode);
        int checks = 0;
        rig.Script(Check, _ => LoopbackResponse.Text(Interlocked.Increment(ref checks) == 1 ? "Unpaid" : "Paid"));
        rig.Start(rig.Engine.PayByRedDot(987654, PaymentRig.Item(9, 1000), RedDot(rig)));
        rig.WaitIdle();
        Assert.Equal("success", rig.Outcome);
        Assert.Equal("12345678", rig.Engine.QRBarCode);
        var qr = rig.Engine.QRCode!;
        Assert.Equal((256, 256), (qr.Width, qr.Height));
        // the picture is the QR code of the whole text: the finder pattern's corner sits after the quiet zone
        int modules = QrPicture.ModulesOf(barcode);
        Assert.True(Dark(qr, modules, 4, 4));
        Assert.False(Dark(qr, modules, 0, 0));
        Assert.Equal(QrPicture.Make(barcode, 256, 256)!.Pixels, qr.Pixels);
        var q = rig.SeenAt(Request).Single().Query;
        // 1000 × 0.97 = 970, down to a multiple of 50
        Assert.Equal((rig.Player!.Cuid, "987654", "9", "950"), (q["cuid"], q["payid"], q["item"], q["amt"]));
        Assert.False(q.ContainsKey("ck"));

        rig.Start(rig.Engine.CheckRedDot(RedDot(rig)));
        rig.WaitIdle();
        Assert.Equal("error", rig.Outcome);
        Assert.Equal(0, rig.Syncs);
        rig.Start(rig.Engine.CheckRedDot(RedDot(rig)));
        rig.WaitIdle();
        Assert.Equal("success", rig.Outcome);
        Assert.Equal(1, rig.Syncs);
        var c = rig.SeenAt(Check).Last().Query;
        Assert.Equal(("QWERTYUIOPASDFGH", "987654"), (c["voc"], c["pid"]));
    }

    [Theory]
    [InlineData("paid")]
    [InlineData("Paid\n")]
    [InlineData("PAID")]
    [InlineData("Unpaid")]
    [InlineData("500")]
    public void Only_exactly_Paid_passes_the_check(string body)
    {
        using var rig = new PaymentRig(_backend);
        Voucher(rig, "$1$2$");
        rig.Script(Check, _ => body == "500" ? PaymentRig.Broken : LoopbackResponse.Text(body));
        rig.Start(rig.Engine.PayByRedDot(2, PaymentRig.Item(), RedDot(rig)));
        rig.WaitIdle();
        rig.Start(rig.Engine.CheckRedDot(RedDot(rig)));
        rig.WaitIdle();
        Assert.Equal("error", rig.Outcome);
        Assert.Equal(0, rig.Syncs);
    }

    [Theory]
    [InlineData("$12345678", "12345678")]
    [InlineData("abc$", "")]
    [InlineData("NODOLLAR", "NODOLLAR")]
    [InlineData("pre$num$mid$suffix", "num")]
    public void A_barcode_without_a_second_dollar_shows_what_follows_the_first(string barcode, string shown)
    {
        using var rig = new PaymentRig(_backend);
        Voucher(rig, barcode);
        rig.Start(rig.Engine.PayByRedDot(2, PaymentRig.Item(), RedDot(rig)));
        rig.WaitIdle();
        Assert.Equal("success", rig.Outcome);
        Assert.Equal(shown, rig.Engine.QRBarCode);
        Assert.Equal(QrPicture.Make(barcode, 256, 256)!.Pixels, rig.Engine.QRCode!.Pixels);
    }

    [Theory]
    [InlineData("{\"barcode\":\"\",\"voucher\":\"V\"}")]
    [InlineData("{\"barcode\":12345,\"voucher\":\"V\"}")]
    [InlineData("{\"voucher\":\"V\"}")]
    [InlineData("{\"barcode\":\"$1$2$\"}")]
    [InlineData("<html>down</html>")]
    [InlineData(PaymentRig.Refusal)]
    [InlineData("500")]
    public void A_voucher_reply_without_a_usable_barcode_is_an_error_and_the_old_picture_is_gone(string reply)
    {
        using var rig = new PaymentRig(_backend);
        Voucher(rig, "$1$2$");
        rig.Start(rig.Engine.PayByRedDot(2, PaymentRig.Item(), RedDot(rig)));
        rig.WaitIdle();
        Assert.NotNull(rig.Engine.QRCode);
        rig.Script(Request, _ => reply == "500" ? PaymentRig.Broken : LoopbackResponse.Text(reply));
        rig.Start(rig.Engine.PayByRedDot(3, PaymentRig.Item(), RedDot(rig)));
        Assert.Null(rig.Engine.QRCode);
        rig.WaitIdle();
        Assert.Equal("error", rig.Outcome);
        Assert.Null(rig.Engine.QRCode);
        Assert.Equal("", rig.Engine.QRBarCode);
        // no voucher: the check fails without a request
        rig.Start(rig.Engine.CheckRedDot(RedDot(rig)));
        rig.WaitIdle();
        Assert.Equal("error", rig.Outcome);
        Assert.Empty(rig.SeenAt(Check));
    }

    [Fact]
    public void The_voucher_number_helper_reads_between_the_first_two_dollars()
    {
        Assert.Equal("87654321", PaymentEngine.VoucherNumber("X$87654321$Y"));
        Assert.Equal("", PaymentEngine.VoucherNumber("$$"));
    }
}
