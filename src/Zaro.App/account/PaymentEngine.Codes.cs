/*
 * Runs the two prepaid-code channels as coroutines that share one shape: StartCodes opens a run,
 * the code is checked locally, one request goes out, and the reply's "msg" selects a text key or
 * success. Every failure goes through CodeError, which writes the engine's status fields only
 * while the run is still owned. On success the cloud sync is awaited before the run ends.
 */
using System.Collections;
using Zaro.App.Core;

namespace Zaro.App.Account;

// Prepaid codes: the typed code goes to the back end, which judges it.
public partial class PaymentEngine
{
    /// <summary>The shortest top-up code sent.</summary>
    public const int TopUpCodeLength = 12;

    /// <summary>Sends a scratch-card code; success reports the gem balance after the sync.</summary>
    public virtual IEnumerator RegisterUnlockCodes(int payID, int itemID, string codes)
    {
        int r = StartCodes(payID);
        if (string.IsNullOrEmpty(codes))
        {
            CodeError(r, "Login.WrongCode");
            yield break;
        }
        var request = tav.Get(tav.Server + "/qnd_unlockcode2.php?pid=" + tav.Esc(UserId) + "&ck=" + tav.Esc(SessionKey) +
                              "&codes=" + tav.Esc(codes) + "&did=" + tav.Esc(tav.DeviceID) + "&payid=" + Num(payID) +
                              "&item=" + Num(itemID));
        yield return request;
        // Another run may have started during the wait; a run that is no longer owned leaves
        // without touching the status fields, which now belong to its successor.
        if (!Owns(r)) yield break;
        if (request.Error.Length > 0)
        {
            CodeError(r, "Login.ConnError");
            yield break;
        }
        var reply = ServerReply.ParseObject(request.Text);
        switch (reply == null ? null : ServerReply.Text(reply, "msg"))
        {
            case null:
                CodeError(r, "Login.RegError");
                break;
            case "inuse":
                CodeError(r, "Login.CodeInUse");
                break;
            case "invalid":
                CodeError(r, "Login.CodeInvalid");
                break;
            // A "success" whose "gold" TryInt cannot read fails this guard and falls to default,
            // so it ends as "Login.RegError" with no sync and the gem count unchanged.
            case "success" when TryInt(reply!, "gold", out int gold):
                yield return DoCloudSync();
                // The sync is a second wait, so ownership is tested again before the balance is
                // written.
                if (!Owns(r)) yield break;
                curGemCount = gold;
                EndSuccess(r);
                break;
            default:
                CodeError(r, "Login.RegError");
                break;
        }
    }

    /// <summary>Sends a top-up code of at least 12 characters.</summary>
    public virtual IEnumerator RegisterTopUpCodes(int payID, int itemID, string codes)
    {
        int r = StartCodes(payID);
        // Length counts the characters as typed, without trimming: 11 are refused before any
        // request, 12 are sent.
        if (string.IsNullOrEmpty(codes) || codes.Length < TopUpCodeLength)
        {
            CodeError(r, "Login.WrongCode");
            yield break;
        }
        var request = tav.Get(tav.Server + "/qnd_topup.php?pid=" + tav.Esc(UserId) + "&ck=" + tav.Esc(SessionKey) +
                              "&codes=" + tav.Esc(codes) + "&did=" + tav.Esc(tav.DeviceID) + "&gid=" + tav.Esc(tav.AppID) +
                              "&payid=" + Num(payID) + "&item=" + Num(itemID));
        yield return request;
        if (!Owns(r)) yield break;
        // a transport error leaves a body that is no reply object
        var reply = ServerReply.ParseObject(request.Error.Length > 0 ? "" : request.Text);
        // A null reply matches no text case and lands in default, so a transport error shows
        // "Login.RegError" here, not "Login.ConnError".
        switch (reply == null ? null : ServerReply.Text(reply, "msg"))
        {
            case "inuse":
                CodeError(r, "Login.CodeInUse");
                break;
            case "exceed":
                CodeError(r, "quonda.code.exceed");
                break;
            case "success":
                yield return DoCloudSync();
                EndSuccess(r);
                break;
            default:
                CodeError(r, "Login.RegError");
                break;
        }
    }

    /// <summary>A failure of the two code channels: not busy, the text key shown, error.</summary>
    public void UnlockCodeError(string err)
    {
        downloading = false;
        StatusMsg = err;
        success = false;
        error = true;
    }

    private int StartCodes(int payID)
    {
        // Drops what an earlier purchase was waiting for: its SMS receiver, its deep link
        // (Instance_LinkActivated then ignores the return) and its PKCE verifier, without which
        // FinishCarrierConnect ends in error.
        curPayID = payID;
        UnregisterReceiver();
        requestCarrierDeepLink = false;
        _connectVerifier = "";
        int r = StartRun();
        StatusMsg = "Login.Connecting";
        return r;
    }

    private void CodeError(int r, string err)
    {
        if (Owns(r)) UnlockCodeError(err);
    }
}
