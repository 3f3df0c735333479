using System.Collections;
using Zaro.App.Core;
using Zaro.App.Model;

namespace Zaro.App.Account;

// Payment pages in the browser ("url", "input") and the custom page description ("custom"). The
// pages carry no session key: the back end bound the pay id to its owner when it issued it.
public partial class PaymentEngine
{
    /// <summary>The page address of the method with the purchase's keys.</summary>
    private static string PageAddress(qndPayment payMethod, int payID, qndItem item) =>
        (payMethod?.url ?? "") + "?cuid=" + tav.Esc(UserId) + "&pid=" + Num(payID) + "&item=" + Num(item?.id ?? 0) +
        "&dtime=" + LocalTimeText;

    /// <summary>Opens the method's payment page in the browser and ends done at once.</summary>
    public virtual void PayByURL(int payID, qndItem item, qndPayment payMethod)
    {
        int r = BeginPurchase(payID, item, payMethod);
        if (Open(PageAddress(payMethod, payID, item))) EndSuccess(r);
        else EndError(r);
    }

    /// <summary>Opens the method's payment page with the one or two values typed in the app, and ends done at once.</summary>
    public virtual void CustomInputPayment(int payID, qndItem item, qndPayment payMethod, string param1, string param2)
    {
        int r = BeginPurchase(payID, item, payMethod);
        string url = PageAddress(payMethod, payID, item) + "&param1=" + tav.Esc(param1) + "&param2=" + tav.Esc(param2);
        if (Open(url)) EndSuccess(r);
        else EndError(r);
    }

    /// <summary>Fetches the custom page description from the method's address into <see cref="customPay"/>.</summary>
    public virtual IEnumerator InitCustomPayment(int payID, qndItem item, qndPayment payMethod)
    {
        int r = BeginPurchase(payID, item, payMethod);
        var request = tav.Get(PageAddress(payMethod, payID, item));
        yield return request;
        if (!Owns(r)) yield break;
        var reply = request.Error.Length > 0 ? null : ServerReply.ParseObject(request.Text);
        var info = new CustPayInfo();
        if (reply == null || ServerReply.IsRefusal(reply, out _) || !info.Parse(reply))
        {
            EndError(r);
            yield break;
        }
        customPay = info;
        EndSuccess(r);
    }
}
