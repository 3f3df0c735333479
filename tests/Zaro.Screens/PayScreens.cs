/*
 * Builds a payment voucher from fixed data, with no back end and no waiting: one method fills a
 * PaymentEngine with a QR picture and voucher number, then lays out header, card, code, amount and
 * button by hand. Sizes and offsets depend on one another, with offsets from the top growing
 * downwards, so moving one element usually means moving those below it.
 */
using Zaro.App.Account;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Media;
using Zaro.Engine.Ui;

namespace Zaro.Screens;

/// <summary>The QR voucher of a "reddot" purchase as the shop shows the payment engine's picture and code, in English or Myanmar.</summary>
internal static class PayScreens
{
    public static void Add(Dictionary<string, Action<EngineHost>> screens)
    {
        screens["pay-voucher"] = h => Voucher(h, "en");
        screens["pay-voucher-mm"] = h => Voucher(h, "cs");
    }

    private static void Voucher(EngineHost host, string language)
    {
        // Must come before any label, because Loc.Str is read once as each label is made.
        Loc.SetLanguage(language);
        // the engine's voucher, as "PayByRedDot" leaves it
        var engine = host.CreateObject("Quonda").AddComponent<PaymentEngine>();
        // One string feeds both the picture and the printed number, so the two describe the same
        // voucher.
        const string barcode = "$48213307$918273645$";
        engine.QRCode = QrPicture.Make(barcode, PaymentEngine.QRSize, PaymentEngine.QRSize, "voucher");
        engine.QRBarCode = PaymentEngine.VoucherNumber(barcode);
        // The amount goes through the app's own GetPrice, with 5000 as input and a discount of
        // 0.97, and so follows its rules.
        int amount = new Zaro.App.Model.qndPayment { discount = 0.97f }.GetPrice(5000);

        var canvas = UiKit.Canvas(host, "Scene");
        UiKit.Panel(canvas.Object, "Back", AppPalette.Night);
        var header = UiKit.Panel(canvas.Object, "Header", AppPalette.Ink);
        header.RectTransform.Place(UiAnchor.Top, 0, 0, 432, 64);
        var title = UiKit.Label(header.Object, "Title", Loc.Str("pay.voucher.title"), 24, UiAnchor.Center);
        title.RectTransform.Place(UiAnchor.Center, 0, 0, 400, 50);
        title.Color = AppPalette.Gold;

        var card = UiKit.Image(canvas.Object, "Card", DialogLook.Rounded(388, 604, 22, AppPalette.Card, AppPalette.GoldDeep, 3));
        // Starts 20 below the 64-high header. The size repeats the one given to Rounded, so the
        // picture is not stretched; change both together.
        card.RectTransform.Place(UiAnchor.Top, 0, 84, 388, 604);
        var hint = UiKit.Label(card.Object, "Hint", Loc.Str("pay.voucher.hint"), 17, UiAnchor.Center);
        hint.RectTransform.Place(UiAnchor.Top, 0, 18, 340, 54);
        hint.Color = AppPalette.Ink;
        var frame = UiKit.Image(card.Object, "QRFrame", DialogLook.Rounded(284, 284, 14, Rgba.White, AppPalette.CardEdge, 2));
        frame.RectTransform.Place(UiAnchor.Top, 0, 80, 284, 284);
        var qr = UiKit.Image(frame.Object, "QR", engine.QRCode);
        // A 256 square centred in the 284 frame leaves a white margin of 14 on each side, which
        // sets the code off from the card.
        qr.RectTransform.Place(UiAnchor.Center, 0, 0, 256, 256);

        var cap = UiKit.Label(card.Object, "CodeCaption", Loc.Str("pay.voucher.code"), 16, UiAnchor.Center);
        cap.RectTransform.Place(UiAnchor.Top, 0, 378, 340, 26);
        cap.Color = AppPalette.GoldDeep;
        // Spaced rounds the number of groups up, so ten characters give groups of 4, 4 and 2, and
        // an empty code gives an empty label.
        var code = UiKit.Label(card.Object, "Code", Spaced(engine.QRBarCode), 34, UiAnchor.Center);
        code.RectTransform.Place(UiAnchor.Top, 0, 404, 360, 46);
        code.Color = AppPalette.Black;

        var line = UiKit.Panel(card.Object, "Rule", AppPalette.CardEdge);
        line.RectTransform.Place(UiAnchor.Top, 0, 460, 330, 2);
        var amountCap = UiKit.Label(card.Object, "AmountCaption", Loc.Str("pay.voucher.amount"), 18, UiAnchor.Left);
        // Caption and amount are 170 wide and shifted 80 to either side, so together they span
        // -165 to 165, the width of the 330 rule above. They overlap by 10 in the middle, but
        // their texts are aligned to the outer edges.
        amountCap.RectTransform.Place(UiAnchor.Top, -80, 474, 170, 34);
        amountCap.Color = AppPalette.Ink;
        var amountText = UiKit.Label(card.Object, "Amount", Loc.Num(amount) + " " + Loc.Str("pay.voucher.kyat"), 24, UiAnchor.Right);
        amountText.RectTransform.Place(UiAnchor.Top, 80, 472, 170, 36);
        amountText.Color = AppPalette.Red;

        var button = UiKit.Image(card.Object, "Paid", DialogLook.Rounded(300, 54, 16, AppPalette.Gold, AppPalette.GoldDeep, 3));
        // Ends at 582, which leaves 22 of the card's 604 below it. It is only a picture with a
        // label; no action is attached here.
        button.RectTransform.Place(UiAnchor.Top, 0, 528, 300, 54);
        var label = UiKit.Label(button.Object, "Text", Loc.Str("pay.voucher.check"), 21, UiAnchor.Center);
        label.RectTransform.Place(UiAnchor.Center, 0, 0, 280, 50);
        label.Color = AppPalette.Black;
    }

    /// <summary>The code in groups of four, as printed on a voucher.</summary>
    private static string Spaced(string code) =>
        string.Join(" ", Enumerable.Range(0, (code.Length + 3) / 4).Select(i => code.Substring(i * 4, Math.Min(4, code.Length - i * 4))));
}
