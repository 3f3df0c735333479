using System.Collections;
using Zaro.App.Core;
using Zaro.App.Model;

namespace Zaro.App.Account;

// SMS charge, confirmed by polling, the support notice and the page for buying a prepaid code.
public partial class PaymentEngine
{
    /// <summary>Polls this often, at most <see cref="SmsPolls"/> times.</summary>
    public const float SmsPollSeconds = 5;
    public const int SmsPolls = 12;

    /// <summary>
    /// Sends the charge SMS, then polls "qnd_pullpay.php" every 5 s, at most 12 times; the body "paid"
    /// syncs and ends done, 12 polls without it end in error.
    /// </summary>
    public virtual IEnumerator SMSPayment(int payID, qndItem item, qndPayment payMethod)
    {
        int r = BeginPurchase(payID, item, payMethod);
        string uid = UserId;
        var device = Device;
        if (device == null)
        {
            EndError(r, "sms.FailToSend");
            yield break;
        }
        bool? sent = null;
        device.SendSms(payMethod.url ?? "", (payMethod.cmd1 ?? "") + " " + uid + "_" + Num(payID), ok =>
        {
            sent = ok;
            SMSChargeOK(ok);
        });
        for (int poll = 0; poll < SmsPolls; poll++)
        {
            double until = Host.Time.Seconds + SmsPollSeconds;
            yield return new Zaro.Engine.WaitUntil(() => sent == false || Host.Time.Seconds >= until);
            if (!Owns(r)) yield break;
            if (sent == false)
            {
                // an SMS that never left is never charged
                EndError(r, "sms.FailToSend");
                yield break;
            }
            var request = tav.Get(tav.Server + "/qnd_pullpay.php?cuid=" + tav.Esc(uid) + "&ck=" + tav.Esc(SessionKey) +
                                  "&payid=" + Num(payID) + "&ts=" + SinceStart);
            yield return request;
            if (!Owns(r)) yield break;
            if (request.Error.Length == 0 && request.Text == "paid")
            {
                yield return DoCloudSync();
                EndSuccess(r);
                yield break;
            }
        }
        EndError(r);
    }

    public void SMSChargeOK(bool ok) { }

    public void SMSChargeDeliver(bool ok) { }

    /// <summary>Tells support by SMS that a payment is in transit; changes no flag.</summary>
    public virtual void NotifySupport(qndPayment payMethod)
    {
        Device?.SendSms(payMethod?.url ?? "", "Payment in transit. Receipe." + UserId);
    }

    /// <summary>Opens the method's page for buying a prepaid code; changes no flag.</summary>
    public virtual void LaunchURL(qndPayment payment, int payID, int itemID)
    {
        Open((payment?.url ?? "") + "?pid=" + tav.Esc(UserId) + "&did=" + tav.Esc(tav.DeviceID) +
             "&payid=" + Num(payID) + "&item=" + Num(itemID));
    }
}
