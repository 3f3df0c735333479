using System.Collections;
using Zaro.App.Core;
using Zaro.App.Model;

namespace Zaro.App.Account;

// The operator account's purchase ("connect"): when the player has no operator connection yet (or
// the back end says it lapsed), the operator's login in the browser with a PKCE challenge, back by
// the deep link and finished by "connect/authorize.php"; then the operator's purchase page.
public partial class PaymentEngine
{
    /// <summary>The OAuth state of the open login request.</summary>
    internal string _connectState = "";
    /// <summary>The PKCE verifier of the open login request; sent once, then forgotten.</summary>
    internal string _connectVerifier = "";

    /// <summary>Starts an operator-account purchase.</summary>
    public virtual void ConnectPayment(int payID, qndItem item, qndPayment payMethod)
    {
        BeginPurchase(payID, item, payMethod);
        if (CloudSave.ReadStr("ConnectID", "").Length == 0) DoCarrierLogin();
        else StartRoutine(CheckCarrierLoginAndPay());
    }

    /// <summary>Opens the operator's authorize page for this purchase and waits for the deep link back.</summary>
    public virtual void DoCarrierLogin()
    {
        int r = run;
        _connectState = OperatorAuth.NewState();
        _connectVerifier = OperatorAuth.NewVerifier();
        requestCarrierDeepLink = true;
        if (!Open(OperatorAuth.AuthorizeAddress(_connectState, OperatorAuth.CodeChallenge(_connectVerifier))))
        {
            requestCarrierDeepLink = false;
            _connectVerifier = "";
            EndError(r);
        }
    }

    /// <summary>A link opened the app: the awaited operator return is finished once; any other link is not ours.</summary>
    public void Instance_LinkActivated(string url)
    {
        if (!requestCarrierDeepLink) return;
        requestCarrierDeepLink = false;
        StartRoutine(FinishCarrierConnect(url));
    }

    /// <summary>
    /// The code exchange: the return must carry a code and the state sent; the back end links the
    /// operator account to the signed-in player and answers the tokens and a new session key.
    /// </summary>
    public virtual IEnumerator FinishCarrierConnect(string param)
    {
        int r = run;
        string verifier = _connectVerifier;
        _connectVerifier = "";
        if (!Owns(r)) yield break;
        var query = OperatorAuth.ReturnParameters(param ?? "");
        query.TryGetValue("state", out var state);
        query.TryGetValue("code", out var code);
        if (string.IsNullOrEmpty(code) || state == null || state != _connectState || verifier.Length == 0)
        {
            EndError(r);
            yield break;
        }
        StatusMsg = "Login.Downloading";
        string url = tav.Server + "/connect/authorize.php?code=" + tav.Esc(Unescape(code)) + "&cuid=" + tav.Esc(UserId) +
                     "&ck=" + tav.Esc(SessionKey) + "&optional=1&code_verifier=" + tav.Esc(verifier);
        var request = tav.Get(url);
        yield return request;
        if (!Owns(r)) yield break;
        var reply = request.Error.Length > 0 ? null : ServerReply.ParseObject(request.Text);
        if (reply == null || ServerReply.Text(reply, "wrong_ph") == "yes" || ServerReply.Text(reply, "status") != "success" ||
            ServerReply.Text(reply, "connect").Length == 0 || ServerReply.Text(reply, "token").Length == 0 ||
            ServerReply.Text(reply, "refresh_token").Length == 0)
        {
            EndError(r);
            yield break;
        }
        CloudSave.WriteStr("ConnectID", ServerReply.Text(reply, "connect"));
        CloudSave.WriteStr("AccessToken", ServerReply.Text(reply, "token"));
        CloudSave.WriteStr("RefreshToken", ServerReply.Text(reply, "refresh_token"));
        // the exchange replaces the session key; keeping the old one would sign the player out
        string ck = ServerReply.Text(reply, "ck");
        if (ck.Length > 0) CloudSave.WriteStr("CK", ck);
        InitiateCarrierPay();
    }

    /// <summary>Asks the back end whether the operator connection is still good: the purchase page, or the login first.</summary>
    public virtual IEnumerator CheckCarrierLoginAndPay()
    {
        int r = run;
        var request = tav.Get(tav.Server + "/connect/login.php?cuid=" + tav.Esc(UserId) + "&ck=" + tav.Esc(SessionKey) +
                              "&gid=" + tav.Esc(tav.AppID) + "&ts=" + LocalTimeText);
        yield return request;
        if (!Owns(r)) yield break;
        var reply = request.Error.Length > 0 ? null : ServerReply.ParseObject(request.Text);
        if (reply == null || ServerReply.IsRefusal(reply, out _))
        {
            EndError(r);
            yield break;
        }
        if (ServerReply.Text(reply, "login") == "yes") InitiateCarrierPay();
        else DoCarrierLogin();
    }

    /// <summary>Opens the operator's purchase page for the current purchase and ends done.</summary>
    public virtual void InitiateCarrierPay()
    {
        int r = run;
        string url = tav.Server + "/connect/purchase.php?cid=" + tav.Esc(CloudSave.ReadStr("ConnectID", "")) +
                     "&payid=" + Num(curPayID) + "&cuid=" + tav.Esc(UserId) + "&item=" + Num(activeItem?.id ?? 0) +
                     "&gid=" + tav.Esc(tav.AppID);
        if (Open(url)) EndSuccess(r);
        else EndError(r);
    }

    private static string Unescape(string value)
    {
        try { return Uri.UnescapeDataString(value); }
        catch (UriFormatException) { return value; }
    }
}
