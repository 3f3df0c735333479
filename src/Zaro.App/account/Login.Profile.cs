using System.Collections;
using Zaro.App.Core;

namespace Zaro.App.Account;

// The name pane and the referral pane: both read the back end's answer, so a refusal keeps the pane
// and shows its message.
public partial class Login
{
    /// <summary>A new name must have at least this many characters.</summary>
    public const int MinNameLength = 8;

    /// <summary>Sends the new name; only an accepted one is stored and ends the sign-in. Ignored while busy.</summary>
    internal IEnumerator ChangeUserName(string name)
    {
        if (downloading) yield break;
        downloading = true;
        StatusMsg = "Login.Connecting";
        name ??= "";
        var request = tav.Get(tav.Server + "/qnd_change_name.php?cuid=" + tav.Esc(CloudSave.ReadStr("FBID", "")) +
                              "&ck=" + tav.Esc(CloudSave.ReadStr("CK", "")) + "&name=" + tav.Esc(name));
        yield return request;
        if (!Accepted(request))
            yield break;
        CloudSave.WriteStr("PName", name);
        StartRoutine(FBLoginSuccess());
    }

    /// <summary>Sends the referral code; an accepted one leaves the screen. Ignored while busy.</summary>
    internal IEnumerator RegisterReferral(string code)
    {
        StartRoutine(ShowKeyboard(false));
        if (downloading) yield break;
        downloading = true;
        StatusMsg = "Login.Connecting";
        var request = tav.Get(tav.Server + "/qnd_referral.php?cuid=" + tav.Esc(CloudSave.ReadStr("FBID", "")) +
                              "&ck=" + tav.Esc(CloudSave.ReadStr("CK", "")) + "&code=" + tav.Esc(code ?? "") +
                              "&gid=" + tav.Esc(tav.AppID));
        yield return request;
        if (!Accepted(request)) yield break;
        CloseLoginScr();
    }

    /// <summary>
    /// True for {"success": "yes"}. Otherwise the failure is shown: the refusal's message
    /// ("msg_mm" in Myanmar), or "Login.ConnError" for a transport error or an unreadable reply.
    /// </summary>
    private bool Accepted(Zaro.Engine.Net.HttpRequest request)
    {
        var reply = request.Error.Length > 0 ? null : ServerReply.ParseObject(request.Text);
        if (reply != null && ServerReply.Text(reply, "success") == "yes") return true;
        string msg = reply == null ? "" : RefusalText(reply);
        LoginError(msg.Length > 0 ? msg : "Login.ConnError");
        return false;
    }

    /// <summary>A refusal's message: "msg_mm" in Myanmar when it has one, else "msg", else its "error" text.</summary>
    private static string RefusalText(System.Text.Json.Nodes.JsonObject reply)
    {
        string mm = ServerReply.Text(reply, "msg_mm"), msg = ServerReply.Text(reply, "msg");
        if (Loc.GetLanguage() == "cs" && mm.Length > 0) return mm;
        return msg.Length > 0 ? msg : ServerReply.Text(reply, "error");
    }
}
