using System.Collections;
using Zaro.App.Core;

namespace Zaro.App.Account;

// The operator's OAuth login: out to the authorize page in the browser (with a PKCE S256 challenge),
// back by the deep link, finished by "connect/authorize.php" with the code and the verifier.
public partial class Login
{
    /// <summary>An operator return by deep link is awaited.</summary>
    internal bool requestCarrierDeepLink;
    /// <summary>A return is being finished; set on the first accepted return, cleared by the next attempt.</summary>
    internal bool finishingConnect;
    /// <summary>The OAuth state sent with the last authorize request.</summary>
    internal string connectStateID = "";
    /// <summary>The PKCE verifier of this attempt only; sent once, then forgotten.</summary>
    internal string connectVerifier = "";

    /// <summary>Opens the operator's authorize page in the browser. Ignored while busy.</summary>
    public void DoCarrierConnect()
    {
        if (downloading) return;
        downloading = true;
        StatusMsg = "Login.Connecting";
        requestCarrierDeepLink = true;
        finishingConnect = false;
        connectStateID = OperatorAuth.NewState();
        connectVerifier = OperatorAuth.NewVerifier();
        string url = OperatorAuth.AuthorizeAddress(connectStateID, OperatorAuth.CodeChallenge(connectVerifier));
        var device = AppServices.Current?.Device;
        if (device == null || !device.OpenUrl(url))
        {
            requestCarrierDeepLink = false;
            connectVerifier = "";
            LoginError("Login.ConnError");
        }
    }

    /// <summary>A link opened the app: an awaited operator return goes on to be finished; any other is ignored.</summary>
    public void Instance_LinkActivated(string url)
    {
        if (!requestCarrierDeepLink) return;
        requestCarrierDeepLink = false;
        StartRoutine(FinishCarrierConnect(url));
    }

    /// <summary>The cancel button while the return is awaited: no return is taken any more and the screen is usable.</summary>
    internal void CancelCarrierConnect()
    {
        requestCarrierDeepLink = false;
        connectVerifier = "";
        LoginError("");
    }

    internal IEnumerator FinishCarrierConnect(string url)
    {
        if (string.IsNullOrEmpty(url) || finishingConnect) yield break;
        finishingConnect = true;
        var query = OperatorAuth.ReturnParameters(url);
        query.TryGetValue("state", out var state);
        query.TryGetValue("code", out var code);
        string verifier = connectVerifier;
        connectVerifier = "";
        if (state == null || state != connectStateID)
        {
            LoginError("Login.ConnError");
            yield break;
        }
        // A refused or broken return (no code, or the operator's "error") has nothing to exchange.
        if (string.IsNullOrEmpty(code) || query.ContainsKey("error") || verifier.Length == 0)
        {
            LoginError("Login.ConnError");
            yield break;
        }

        StatusMsg = "Login.Downloading";
        string address = tav.Server + "/connect/authorize.php?code=" + code + "&cuid=" + tav.Esc(CloudSave.ReadStr("IDTemp", "")) +
                         "&ck=" + tav.Esc(CloudSave.ReadStr("CK", "")) + "&optional=0&code_verifier=" + verifier;
        var request = tav.Get(address);
        yield return request;
        var reply = request.Error.Length > 0 ? null : ServerReply.ParseObject(request.Text);
        if (reply == null || !HasKeys(reply, "wrong_ph", "status"))
        {
            LoginError("Login.ConnError");
            yield break;
        }
        if (ServerReply.Text(reply, "wrong_ph") == "yes")
        {
            LoginError("Login.Ph.Wrong");
            yield break;
        }
        if (ServerReply.Text(reply, "status") != "success" ||
            !HasKeys(reply, "pid", "connect", "username", "avatar", "ck", "token", "refresh_token") ||
            IsEmpty(reply, "pid") || IsEmpty(reply, "ck"))
        {
            LoginError("Login.ConnError");
            yield break;
        }

        CloudSave.WriteStr("FBID", ServerReply.Text(reply, "pid"));
        CloudSave.WriteStr("PName", ServerReply.Text(reply, "username"));
        CloudSave.WriteStr("PAvatar", ServerReply.Text(reply, "avatar"));
        CloudSave.WriteStr("CK", ServerReply.Text(reply, "ck"));
        CloudSave.WriteStr("ConnectID", ServerReply.Text(reply, "connect"));
        CloudSave.WriteStr("AccessToken", ServerReply.Text(reply, "token"));
        CloudSave.WriteStr("RefreshToken", ServerReply.Text(reply, "refresh_token"));
        string name = ServerReply.Text(reply, "username");
        if (name.Length == 0 || name == "Player")
        {
            showNameChange = true;
            StatusMsg = "";
            downloading = false;
        }
        else StartRoutine(FBLoginSuccess());
    }

    /// <summary>Ends the sign-in without an operator connection. Ignored while busy.</summary>
    public void SkipConnectLogin()
    {
        if (downloading) return;
        downloading = true;
        StatusMsg = "Login.Downloading";
        CloudSave.WriteStr("FBID", CloudSave.ReadStr("IDTemp", ""));
        StartRoutine(FBLoginSuccess());
    }
}
