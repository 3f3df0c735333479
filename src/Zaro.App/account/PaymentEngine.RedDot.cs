using System.Collections;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.Engine.Media;

namespace Zaro.App.Account;

// The QR voucher ("reddot"): the voucher service makes a voucher for the discounted price, the
// player pays it at an outside point, and the app checks it by its reference.
public partial class PaymentEngine
{
    /// <summary>The side of the voucher's QR picture.</summary>
    public const int QRSize = 256;

    /// <summary>Asks the voucher service for a voucher and draws its QR picture.</summary>
    public virtual IEnumerator PayByRedDot(int payID, qndItem item, qndPayment payMethod)
    {
        QRCode = null;
        QRBarCode = "";
        int r = BeginPurchase(payID, item, payMethod);
        curVoucher = "";
        long cost = item?.cost3 ?? 0;
        int amount = payMethod?.GetPrice((int)Math.Clamp(cost, int.MinValue, int.MaxValue)) ?? 0;
        var request = tav.Get((payMethod?.cmd1 ?? "") + "?cuid=" + tav.Esc(UserId) + "&payid=" + Num(payID) +
                              "&item=" + Num(item?.id ?? 0) + "&amt=" + Num(amount));
        yield return request;
        if (!Owns(r)) yield break;
        var reply = request.Error.Length > 0 ? null : ServerReply.ParseObject(request.Text);
        if (reply == null || ServerReply.IsRefusal(reply, out _) || !reply.TryGetPropertyValue("barcode", out var node) ||
            node is not System.Text.Json.Nodes.JsonValue v || v.GetValueKind() != System.Text.Json.JsonValueKind.String)
        {
            EndError(r);
            yield break;
        }
        string barcode = v.GetValue<string>();
        string voucher = ServerReply.Text(reply, "voucher");
        var picture = QrPicture.Make(barcode, QRSize, QRSize, "voucher");
        if (barcode.Length == 0 || voucher.Length == 0 || picture == null)
        {
            EndError(r);
            yield break;
        }
        curVoucher = voucher;
        QRCode = picture;
        QRBarCode = VoucherNumber(barcode);
        EndSuccess(r);
    }

    /// <summary>
    /// The code printed under the picture: the part between the first and the second "$"; without a
    /// second one, what follows the first; without any, the whole text.
    /// </summary>
    public static string VoucherNumber(string barcode)
    {
        int first = barcode.IndexOf('$');
        if (first < 0) return barcode;
        int second = barcode.IndexOf('$', first + 1);
        return second < 0 ? barcode.Substring(first + 1) : barcode.Substring(first + 1, second - first - 1);
    }

    /// <summary>Checks the current voucher: "Paid" syncs and ends done, anything else is still pending (error).</summary>
    public virtual IEnumerator CheckRedDot(qndPayment payMethod)
    {
        int r = StartRun();
        if (curVoucher.Length == 0)
        {
            EndError(r);
            yield break;
        }
        var request = tav.Get((payMethod?.cmd2 ?? "") + "?voc=" + tav.Esc(curVoucher) + "&pid=" + Num(curPayID));
        yield return request;
        if (!Owns(r)) yield break;
        if (request.Error.Length == 0 && request.Text == "Paid")
        {
            yield return DoCloudSync();
            EndSuccess(r);
            yield break;
        }
        EndError(r);
    }
}
