using System.Text.Json;
using Zaro.App.Model;
using Zaro.App.Ui;

namespace Zaro.App.Hub;

/// <summary>
/// Sending coins, gems or ngwe from a profile: the item selection opens on the server's package list of
/// that currency. Each list is asked for once, while it is empty, and kept for the hub's life.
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

    public virtual void OnCoinTransfer(qndStreamInfo stream) => TakeSendList(stream, ref coinTransferList);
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
}
