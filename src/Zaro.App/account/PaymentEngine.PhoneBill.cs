using System.Collections;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.Engine.Device;

namespace Zaro.App.Account;

// Phone bill: a receipt SMS, then a USSD call; the gateway's answering SMS from the method's number
// starts the completion request, which the back end answers from its own record of the charge.
public partial class PaymentEngine
{
    /// <summary>Starts a phone-bill purchase; the rest runs in the bridge's callbacks and a task.</summary>
    public virtual void PhoneBillPayment(int payID, qndItem item, qndPayment payMethod)
    {
        int r = BeginPurchase(payID, item, payMethod);
        var device = Device;
        if (device == null)
        {
            EndError(r, "sms.FailToSend");
            return;
        }
        string text = "Receipe." + UserId + "." + Num(item.id) + "." + Num(payID);
        device.SendSms(payMethod.url ?? "", text, ok =>
        {
            if (Owns(r)) SMSSentOK(ok);
        });
    }

    /// <summary>The receipt SMS was sent, or not: the call follows, or the purchase ends.</summary>
    public void SMSSentOK(bool ok)
    {
        if (!ok)
        {
            EndError(run, "sms.FailToSend");
            return;
        }
        SendUSSD();
    }

    public void SMSDeliverOK(bool ok) { }

    /// <summary>Waits for the gateway's SMS, then dials the method's code with the price at once.</summary>
    public void SendUSSD()
    {
        int r = run;
        var device = Device;
        var method = activePayMethod;
        if (device == null || method == null || activeItem == null)
        {
            EndError(r);
            return;
        }
        UnregisterReceiver();
        receiver = new IncomingSmsReceiver(device, method.url ?? "", BroadcastEvent);
        receiver.Register();
        string dial = tav.Esc((method.cmd1 ?? "") + Num(activeItem.cost3) + (method.cmd2 ?? ""));
        if (!device.PlaceUssdCall("tel:" + dial))
        {
            // no call, no charge: nothing would ever answer
            UnregisterReceiver();
            EndError(r);
        }
    }

    /// <summary>
    /// The incoming-SMS broadcast, sender and text. The receiver hands over only an SMS from the
    /// method's number: it ends the wait once and starts the completion request.
    /// </summary>
    public void BroadcastEvent(string sender, string text)
    {
        UnregisterReceiver();
        StartRoutine(CompletePhoneBillPay());
    }

    /// <summary>
    /// Confirms the current phone-bill purchase with the back end: "success" with "immediate" "yes"
    /// syncs and ends done; a refusal ends in error; any other readable or unreadable answer means the
    /// payment is on its way (<see cref="needWait"/>).
    /// </summary>
    public virtual IEnumerator CompletePhoneBillPay()
    {
        int r = StartRun();
        string url = tav.Server + "/qnd_completepbill.php?pid=" + tav.Esc(UserId) + "&ck=" + tav.Esc(SessionKey) +
                     "&did=" + tav.Esc(tav.DeviceID) + "&gid=" + tav.Esc(tav.AppID) + "&code=" + Num(CheckNumber(curPayID));
        var request = tav.Get(url);
        yield return request;
        if (!Owns(r)) yield break;
        if (request.Error.Length > 0)
        {
            EndError(r);
            yield break;
        }
        var reply = ServerReply.ParseObject(request.Text);
        if (ServerReply.IsRefusal(reply, out _))
        {
            EndError(r);
            yield break;
        }
        if (reply != null && ServerReply.Text(reply, "msg") == "success" && ServerReply.Text(reply, "immediate") == "yes")
        {
            yield return DoCloudSync();
            EndSuccess(r);
            yield break;
        }
        EndSuccess(r, wait: true);
    }

    /// <summary>The completion request's check number of a pay id, the formula the back end shares; it names nothing secret.</summary>
    public static int CheckNumber(int payID) => (int)((((long)payID * 7 + 3) % 997 + 997) % 997);

    private void UnregisterReceiver()
    {
        receiver?.Unregister();
        receiver = null;
    }

    /// <summary>The engine's receiver of the platform's SMS-received broadcast, which takes SMS from one number only.</summary>
    internal sealed class IncomingSmsReceiver
    {
        private readonly IDeviceBridge _device;
        private readonly Action<string, string> _handler;
        private bool _registered;

        public IncomingSmsReceiver(IDeviceBridge device, string from, Action<string, string> handler)
        {
            _device = device;
            From = from;
            _handler = handler;
        }

        /// <summary>The number whose SMS is taken.</summary>
        public string From { get; }
        public bool Registered => _registered;

        public void Register()
        {
            if (_registered) return;
            _registered = true;
            _device.SmsReceived += OnSms;
        }

        public void Unregister()
        {
            if (!_registered) return;
            _registered = false;
            _device.SmsReceived -= OnSms;
        }

        private void OnSms(string from, string text)
        {
            if (!_registered || !string.Equals(from, From, StringComparison.Ordinal)) return;
            _handler(from, text);
        }
    }
}
