using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;

namespace Zaro.App.Account;

// The bank's three scripts: the bank record, and one deposit or withdrawal at a time.
public partial class BankUI
{
    private static readonly string[] InfoNumbers = { "coins", "gems", "ngwe", "limit", "expired", "closed" };
    private static readonly string[] MoveNumbers = { "bank_coins", "bank_gems", "bank_ngwe", "money", "gold", "ngwe" };

    /// <summary>Asks "qnd_bank_info.php" for the bank record and fills the intro page.</summary>
    public virtual IEnumerator DownloadBankInfo()
    {
        introCap?.Object.SetActive(false);
        if (introDesc != null) introDesc.Text = Loc.Str("bank.Wait");
        if (introStatus != null) introStatus.Text = Loc.Str("bank.Connecting");
        introTryAgain?.SetActive(false);
        introEnter?.SetActive(false);

        var request = tav.Get(tav.Server + "/qnd_bank_info.php?" + Ids());
        yield return request;
        var reply = request.Error.Length > 0 ? null : ServerReply.ParseObject(request.Text);
        // a reply that is not a whole bank record is as good as no connection: the player can try again
        if (reply == null || !ReadNumbers(reply, InfoNumbers, out var n))
        {
            if (introStatus != null) introStatus.Text = Loc.Str("bank.ConnError");
            introTryAgain?.SetActive(true);
            yield break;
        }

        string suffix = Loc.GetLanguage() == "cs" ? "_mm" : "_en";
        if (introCap != null) introCap.Text = ServerReply.Text(reply, "cap" + suffix);
        if (introDesc != null) introDesc.Text = ServerReply.Text(reply, "desc" + suffix);
        if (introStatus != null) introStatus.Text = ServerReply.Text(reply, "status" + suffix);
        introCap?.Object.SetActive(true);

        savedCoins = n[0];
        savedGems = n[1];
        savedNgwe = n[2];
        limitAmount = n[3];
        expired = n[4] > 0;
        bool closed = n[5] >= 1;
        introTryAgain?.SetActive(closed);
        introEnter?.SetActive(!closed);
        UpdateIntroUI();
    }

    /// <summary>One deposit or withdrawal of <see cref="selectedAmount"/>; the reply's wallet value of the moved currency is stored.</summary>
    public virtual IEnumerator DoBankDeposit()
    {
        moving = true;
        SetRequestButtons(false);
        SetMoveMsg("");
        string script = deposit ? "qnd_bank_deposit.php" : "qnd_bank_withdraw.php";
        var request = tav.Get(tav.Server + "/" + script + "?" + Ids() +
                              "&amount=" + selectedAmount.ToString(CultureInfo.InvariantCulture) +
                              "&type=" + TypeWord(withdrawType));
        yield return request;
        if (request.Error.Length > 0)
        {
            EndMove("");
            yield break;
        }
        var reply = ServerReply.ParseObject(request.Text);
        if (reply == null || !ReadNumbers(reply, MoveNumbers, out var n))
        {
            // a refusal (or anything else that is not a move): the page stays, with the reason
            string why = Reason(reply);
            EndMove(why.Length > 0 ? why : Loc.Str("bank.MoveFailed"));
            yield break;
        }

        savedCoins = n[0];
        savedGems = n[1];
        savedNgwe = n[2];
        (string key, long value, string icon) = withdrawType switch
        {
            TYPE_GEM => ("gold", n[4], "gem"),
            TYPE_NGWE => ("ngwe", n[5], "ngwe"),
            _ => ("money", n[3], "coin"),
        };
        long old = CloudSave.ReadInt(key, 0);
        Quonda2.instance?.ShowValueToast(old, value, icon, 5);
        CloudSave.WriteInt(key, value);
        EndMove("");
        OnBackToService();
    }

    protected override void OnDisable()
    {
        // leaving the bank abandons a waiting move; the next opening starts usable
        if (moving) EndMove("");
    }

    private void EndMove(string message)
    {
        moving = false;
        SetRequestButtons(true);
        SetMoveMsg(message);
    }

    private void SetRequestButtons(bool on)
    {
        if (wdActionBut != null) wdActionBut.Interactable = on;
        if (wdBackBut != null) wdBackBut.Interactable = on;
        if (expiredActionBut != null) expiredActionBut.Interactable = on;
        if (expiredBackBut != null) expiredBackBut.Interactable = on;
    }

    // the back end's reason in the player's language: "msg_mm" or "msg", else its "error" text
    private static string Reason(JsonObject? reply)
    {
        if (reply == null) return "";
        string mm = ServerReply.Text(reply, "msg_mm"), en = ServerReply.Text(reply, "msg");
        if (Loc.GetLanguage() == "cs" && mm.Length > 0) return mm;
        return en.Length > 0 ? en : ServerReply.Text(reply, "error");
    }

    private static string Ids() =>
        "cuid=" + tav.Esc(qndUser.CurUser?.id ?? CloudSave.ReadStr("FBID", "")) + "&ck=" + tav.Esc(CloudSave.ReadStr("CK", ""));

    // every key present as a whole number, or the reply is not read at all
    private static bool ReadNumbers(JsonObject reply, string[] keys, out long[] values)
    {
        values = new long[keys.Length];
        for (int i = 0; i < keys.Length; i++)
            if (!reply.TryGetPropertyValue(keys[i], out var v) || !Gem.TryLong(v, out values[i])) return false;
        return true;
    }
}
