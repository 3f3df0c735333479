using System.Collections;
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.App.Model;

namespace Zaro.App.Account;

// Operator billing confirmed by a one-time password ("carrier"): both steps go to the folder of the
// main server that the method's cmd2 names.
public partial class PaymentEngine
{
    private static string OtpAddress(qndPayment payMethod, string script, int payID, qndItem item) =>
        tav.Server + "/" + tav.Esc(payMethod?.cmd2 ?? "") + "/" + script + "?cuid=" + tav.Esc(UserId) + "&ck=" + tav.Esc(SessionKey) +
        "&gid=" + tav.Esc(tav.AppID) + "&payid=" + Num(payID) + "&item=" + Num(item?.id ?? 0) + "&ts=" + SinceStart;

    /// <summary>Asks the operator to send a password to the phone number (empty: resend to the kept one).</summary>
    public virtual IEnumerator InitiateOTPPay(int payID, qndItem item, string codes, qndPayment payMethod)
    {
        int r = BeginPurchase(payID, item, payMethod);
        wrongOTP = false;
        if (!string.IsNullOrEmpty(codes)) phoneNo = codes;
        var request = tav.Get(OtpAddress(payMethod, "qnd_sendotp.php", payID, item) + "&codes=" + tav.Esc(phoneNo));
        yield return request;
        if (!Owns(r)) yield break;
        var reply = request.Error.Length > 0 ? null : ServerReply.ParseObject(request.Text);
        if (reply == null || ServerReply.IsRefusal(reply, out _))
        {
            EndError(r);
        }
        else if (reply.ContainsKey("success"))
        {
            EndSuccess(r, wait: reply.ContainsKey("otpneed"));
        }
        else
        {
            if (reply.ContainsKey("wrongotp")) wrongOTP = true;
            EndError(r);
        }
    }

    /// <summary>Charges with the typed password; success reports the gem balance after the sync.</summary>
    public virtual IEnumerator ConfirmOTPPay(int payID, qndItem item, string codes, qndPayment payMethod)
    {
        int r = BeginPurchase(payID, item, payMethod);
        wrongOTP = false;
        var request = tav.Get(OtpAddress(payMethod, "qnd_docharge.php", payID, item) + "&otp=" + tav.Esc(codes) +
                              "&phno=" + tav.Esc(phoneNo));
        yield return request;
        if (!Owns(r)) yield break;
        JsonObject? reply = request.Error.Length > 0 ? null : ServerReply.ParseObject(request.Text);
        if (reply == null || ServerReply.IsRefusal(reply, out _))
        {
            EndError(r);
            yield break;
        }
        if (reply.ContainsKey("success"))
        {
            if (!TryInt(reply, "gems", out int gems))
            {
                EndError(r);
                yield break;
            }
            yield return DoCloudSync();
            if (!Owns(r)) yield break;
            curGemCount = gems;
            EndSuccess(r);
            yield break;
        }
        if (reply.ContainsKey("wrongotp")) wrongOTP = true;
        EndError(r);
    }

    /// <summary>A purchase through the app store: the store listener carries it, so nothing happens here.</summary>
    public virtual void InitAppStorePay(int payID, qndItem item) { }
}
