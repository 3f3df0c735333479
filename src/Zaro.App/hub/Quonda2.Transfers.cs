using System.Globalization;
using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;
using Zaro.Engine.Net;

namespace Zaro.App.Hub;

/// <summary>
/// Sending coins, gems or ngwe from a profile: the item selection opens on the server's package list of
/// that currency. Each list is asked for once, while it is empty, and kept for the hub's life. A chosen
/// package goes at once or through escrow for a player, or to and from the clan's fund.
/// </summary>
public partial class Quonda2
{
    /// <summary>The packages on offer per currency, as the server listed them.</summary>
    public List<qndItem> coinTransferList = new(), gemTransferList = new(), ngweTransferList = new();

    /// <summary>Opens the item selection on the coin packages for the shown player.</summary>
    public virtual void SendCoins() => OpenSendList(coinTransferList, "qnd_coin_transfer", nameof(OnCoinTransfer));

    /// <summary>Opens the item selection on the gem packages for the shown player.</summary>
    public virtual void SendGems() => OpenSendList(gemTransferList, "qnd_gem_transfer", nameof(OnGemTransfer));

    /// <summary>Opens the item selection on the ngwe packages for the shown player.</summary>
    public virtual void SendMoney() => OpenSendList(ngweTransferList, "qnd_ngwe_transfer", nameof(OnNgweTransfer));

    private void OpenSendList(List<qndItem> list, string script, string handler)
    {
        if (headerUI == null) InitUI();
        stashItemList = list;
        if (list.Count == 0 && profileUser != null)
            RequestHTTP(SendListStream, script, "to=" + Uri.EscapeDataString(profileUser.id), null, handler);
        sendItemType = SEND_PLAYER;
        ShowModal(selectItemUI!);
        refresh = true;
    }

    /// <summary>
    /// The coin packages, or the clan's donation and share-out lists, which arrive through the same handler:
    /// those fill only the selection, so a later coin transfer still offers coins.
    /// </summary>
    public virtual void OnCoinTransfer(qndStreamInfo stream)
    {
        if (sendItemType is DONATE_CLAN or REDISTRIBUTE_CLAN)
        {
            if (stream == null || !string.IsNullOrEmpty(stream.error)) return;
            var fresh = new List<qndItem>();
            ParseItemList(stream.text, fresh);
            stashItemList = fresh;
            refresh = true;
            return;
        }
        TakeSendList(stream, ref coinTransferList);
    }

    public virtual void OnGemTransfer(qndStreamInfo stream) => TakeSendList(stream, ref gemTransferList);
    public virtual void OnNgweTransfer(qndStreamInfo stream) => TakeSendList(stream, ref ngweTransferList);

    private void TakeSendList(qndStreamInfo stream, ref List<qndItem> list)
    {
        if (stream == null || !string.IsNullOrEmpty(stream.error)) return;
        var fresh = new List<qndItem>();
        ParseItemList(stream.text, fresh);
        list = fresh;
        stashItemList = fresh;
        refresh = true;
    }

    /// <summary>
    /// Fills <paramref name="target"/> with the packages of the reply's "inv" list, in reply order, and applies
    /// the reply's ban keys to the signed-in player. A reply that is not a JSON object adds nothing.
    /// </summary>
    public virtual void ParseItemList(string? text, List<qndItem> target)
    {
        using var doc = Reply.ParseObject(text);
        if (doc == null) return;
        var root = doc.RootElement;
        if (root.TryGetProperty("inv", out var inv) && inv.ValueKind == JsonValueKind.Array)
            foreach (var e in inv.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object) continue;
                var item = new qndItem();
                if (item.Parse(e)) target.Add(item);
            }
        qndUser.CurUser?.CheckForBanned(root);
    }

    /// <summary>A chosen package: for a player the choice of now or escrow; for the clan a question with the package's caption.</summary>
    public virtual void ConfirmSend(qndItem item)
    {
        if (item == null) return;
        curItem = item;
        if (sendItemType == SEND_PLAYER)
        {
            FitEscrowConfirm();
            ShowModal(escrowPayConfirm!);
            refresh = true;
            return;
        }
        ShowMsgBox(item.caption + "??", true, true, nameof(SendItem));
    }

    /// <summary>The amount a package sends: its coin price, else its gem price, else its third price.</summary>
    public static long TransferAmount(qndItem item) => item.cost1 != 0 ? item.cost1 : item.cost2 != 0 ? item.cost2 : item.cost3;

    private string TransferQuery(qndItem item, string to) =>
        "type=" + Uri.EscapeDataString(item.type) + "&amount=" + TransferAmount(item).ToString(CultureInfo.InvariantCulture) + "&to=" + Uri.EscapeDataString(to);

    /// <summary>Sends the picked package at once to the shown player, or to or from the current clan.</summary>
    public virtual void SendItem()
    {
        var item = curItem;
        // a second tap while the first send is on its way sends nothing more
        if (item == null || streamLoading(TransferStream)) return;
        var form = new WebForm();
        CloudSave.ReadData(form);
        if (sendItemType == DONATE_CLAN)
        {
            if (curClan != null)
                RequestHTTP(TransferStream, "qnd_transfer_clan", TransferQuery(item, curClan.id.ToString(CultureInfo.InvariantCulture)), form, nameof(OnTransferFinished));
        }
        else if (sendItemType == REDISTRIBUTE_CLAN)
        {
            if (curClan != null)
                RequestHTTP(TransferStream, "qnd_redistribute", TransferQuery(item, curClan.id.ToString(CultureInfo.InvariantCulture)), form, "");
        }
        else if (profileUser != null)
            RequestHTTP(TransferStream, "qnd_transfer_money", TransferQuery(item, profileUser.id), form, nameof(OnTransferFinished));
        HideModal();
        refresh = true;
    }

    /// <summary>Sends the picked package to the shown player through escrow.</summary>
    public virtual void SendItemEscrow()
    {
        var item = curItem;
        if (item == null || streamLoading(TransferStream)) return;
        var form = new WebForm();
        CloudSave.ReadData(form);
        if (profileUser != null)
            RequestHTTP(TransferStream, "qnd_transfer_escrow", TransferQuery(item, profileUser.id), form, nameof(OnTransferFinished));
        HideModal();
        refresh = true;
    }

    /// <summary>
    /// Transfer reply: a clan's page is loaded again; for a player a sync reply brings the new balances and a
    /// refusal shows the server's reason (in Myanmar when the app speaks it).
    /// </summary>
    public virtual void OnTransferFinished(qndStreamInfo stream)
    {
        refresh = true;
        if (sendItemType is DONATE_CLAN or REDISTRIBUTE_CLAN)
        {
            RequestHTTP("clan", "qnd_pullclan", "", null, "OnLoadClan");
            return;
        }
        if (stream == null || !string.IsNullOrEmpty(stream.error) || string.IsNullOrEmpty(stream.text)) return;
        if (IsRefusal(stream.text, out string msg))
        {
            ShowRefusal(msg.Length > 0 ? msg : Loc.Str("quonda.escrow.failed"));
            return;
        }
        CloudSave.WriteData(stream.text);
    }

    // ---------------- the reseller page ----------------

    /// <summary>Request id of the reseller page's one-time key.</summary>
    public const string WebKeyStream = "webkey";

    /// <summary>
    /// Opens the shown reseller's page in the browser. The page takes a one-time key from the server in place
    /// of the session key, so the long-lived key never reaches the browser or its history.
    /// </summary>
    public virtual void RetrieveNgwe()
    {
        if (profileUser == null || streamLoading(WebKeyStream)) return;
        RequestHTTP(WebKeyStream, "qnd_webkey", "", null, nameof(OnWebKey));
    }

    /// <summary>The one-time key: the reseller page opens with it; without one the player is told.</summary>
    public virtual void OnWebKey(qndStreamInfo stream)
    {
        string key = "";
        if (stream != null && string.IsNullOrEmpty(stream.error))
        {
            using var doc = Reply.ParseObject(stream.text);
            if (doc != null && doc.RootElement.TryGetProperty("key", out var k) && k.ValueKind == JsonValueKind.String) key = k.GetString() ?? "";
        }
        var user = profileUser;
        if (key.Length == 0 || user == null)
        {
            ShowRefusal(Loc.Str("quonda.reseller.error"));
            return;
        }
        ShowURL(ResellerAddress(user.id, CloudSave.ReadStr("FBID", ""), key));
    }

    /// <summary>The reseller page of <paramref name="from"/> for the player <paramref name="me"/>, carrying <paramref name="key"/>.</summary>
    public static string ResellerAddress(string from, string me, string key) =>
        tav.Server + "/verizu.php?from=" + Uri.EscapeDataString(from) + "&reseller=" + Uri.EscapeDataString(me) + "&ck=" + Uri.EscapeDataString(key)
        + "&gid=" + tav.AppID + "&ver=" + tav.Version.ToString(CultureInfo.InvariantCulture);
}
