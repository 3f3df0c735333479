using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;
using Zaro.Engine.Net;

namespace Zaro.App.Hub;

/// <summary>
/// The item dialog and buying: the price check, the balance toast, "qnd_buy" and its reply, and
/// buying on another screen's behalf.
/// </summary>
public partial class Quonda2
{
    /// <summary>Request id shared by every purchase, so one is pending at a time.</summary>
    public const string BuyStream = "buyitem";

    /// <summary>The screen waiting for a purchase made on its behalf; none while idle.</summary>
    public SceneObject? callbackObj;

    partial void BuildMarketItem()
    {
        var ui = marketItemUI!;
        var item = curItem;
        MarketSkin.Apply(this);
        ui.BuildUI();
        ui.AddPanel("bk", new Rect(0, 0, 400, 550), LightBk, 15, ALIGN_LEFT, ALIGN_TOP);
        if (item == null) return;
        string cap = item.caption, desc = item.description;
        float capH = CalcHeight(cap, "big", 350);
        float descH = CalcHeight(desc, "textc", 350);
        ui.AddDynamic("icon", new Rect(0, 30, 100, 100), ItemPicture(item), defMarketIcon, ALIGN_CENTER, ALIGN_TOP);
        ui.AddLabel("cap", new Rect(0, 150, 350, capH), cap, "bigc", ALIGN_CENTER, ALIGN_TOP);
        float y = 150 + capH + 10;
        ui.AddLabel("desc", new Rect(0, y, 350, descH), desc, "textc", ALIGN_CENTER, ALIGN_TOP);
        y += descH + 10;
        DrawCost(ui, new Rect(-90, y, 60, 60), new Rect(0, y + 10, 150, 60), item, "bigc", ALIGN_CENTER, 0);
        AddLoaderTag(ui, y + 70, BuyStream);
        var buy = ui.AddButton("buy", new Rect(0, -110, 350, 60), Loc.Str("quonda.market.buy"), "long", nameof(OnBuyItem), ALIGN_CENTER, ALIGN_BOTTOM);
        buy.alpha = streamLoading(BuyStream) || !CanAfford(item) ? 0.5f : 1;
        ui.AddButton("close", new Rect(0, -30, 350, 60), Loc.Str("quonda.market.close"), "long2", nameof(HideModal), ALIGN_CENTER, ALIGN_BOTTOM);
    }

    /// <summary>
    /// True when the stored coins (with those not yet synchronised), gems and ngwe cover the item's
    /// coin, gem and ngwe prices; the kyat price is paid with real money and not compared.
    /// </summary>
    public virtual bool CanAfford(qndItem item)
    {
        _coins = CloudSave.ReadInt("money", 0) + CloudSave.ReadInt("coin", 0);
        _gems = CloudSave.ReadInt("gold", 0);
        _ngwe = CloudSave.ReadInt("ngwe", 0);
        if (item == null) return false;
        return _coins >= item.cost1 && _gems >= item.cost2 && _ngwe >= item.cost4;
    }

    /// <summary>The price a purchase shows: ngwe first, then gems, then coins; false when the item costs nothing.</summary>
    public static bool BuyPrice(qndItem item, out long price, out string balanceKey, out string icon)
    {
        if (item.cost4 > 0) { price = item.cost4; balanceKey = "ngwe"; icon = "ngwe"; return true; }
        if (item.cost2 > 0) { price = item.cost2; balanceKey = "gold"; icon = "gem"; return true; }
        if (item.cost1 > 0) { price = item.cost1; balanceKey = "money"; icon = "coin"; return true; }
        price = 0;
        balanceKey = "";
        icon = "";
        return false;
    }

    /// <summary>Shows the purchase's balance toast (red when the player cannot pay); true when the player can.</summary>
    protected virtual bool ShowBuyToast(qndItem item)
    {
        bool enough = CanAfford(item);
        if (BuyPrice(item, out long price, out string key, out string icon))
        {
            long balance = key == "money" ? _coins : CloudSave.ReadInt(key, 0);
            if (headerUI == null) InitUI();
            toastWnd ??= AddValueToast();
            toastWnd.Show(balance, balance - price, icon, 6, new System.Numerics.Vector2(ScrWidth / 2 - 50, 330), enough);
        }
        return enough;
    }

    /// <summary>The dialog's buy button: buys the open item with coins, gems or ngwe; kyat prices go to the payment screens.</summary>
    public virtual void OnBuyItem()
    {
        var item = curItem;
        if (item == null || streamLoading(BuyStream)) return;
        if (item.cost3 > 0)
        {
            ShowPaymentMethods();
            return;
        }
        if (!ShowBuyToast(item)) return;
        QueueBuy(item, nameof(OnFinishBuyItem));
        refresh = true;
    }

    private void QueueBuy(qndItem item, string handler)
    {
        var form = new WebForm();
        CloudSave.ReadData(form);
        RequestHTTP(BuyStream, "qnd_buy", "item=" + item.id.ToString(System.Globalization.CultureInfo.InvariantCulture), form, handler);
    }

    /// <summary>
    /// Reply of a purchase from the dialog. A transport error keeps the dialog open. A refusal
    /// ("success" "no") shows the server's message in the message box and changes nothing else; otherwise the reply's balances
    /// and item counts are stored, the table is told, a single item leaves the store, the dialog
    /// closes, a gift card opens its page and the store is asked again.
    /// </summary>
    public virtual void OnFinishBuyItem(qndStreamInfo stream)
    {
        if (stream == null || !string.IsNullOrEmpty(stream.error)) return;
        refresh = true;
        var item = curItem;
        if (IsRefusal(stream.text, out string msg))
        {
            // the server kept the money and the item: say why, in the message box over the dialog
            ShowRefusal(msg.Length > 0 ? msg : Loc.Str("quonda.market.refused"));
            return;
        }
        DefParse(stream);
        CloudSave.WriteData(stream.text);
        if (item != null) mainObj?.SendMessage("OnBuyGameItem", item);
        if (item != null && item.single) qndUser.CurUser?.RemoveItem(item);
        HideModal();
        if (item != null && item.type == "giftcard")
        {
            // the new card's code is on the server only: the page asks for the list again
            giftCodeList = null;
            ShowGiftCodeUI();
        }
        ReloadMarket();
    }

    /// <summary>The server's refusal of a purchase in the message box, with a close button in the player's language.</summary>
    public virtual void ShowRefusal(string msg)
    {
        if (headerUI == null) InitUI();
        ShowMsgBox(msg, false, true, "");
        var close = MsgBoxUI?.GetCtrl("ok");
        if (close != null) close.caption = Loc.Str("quonda.market.close");
    }

    /// <summary>True when the reply is a JSON object whose "success" is "no"; <paramref name="msg"/> is its "msg" ("msg_mm" in Myanmar when given).</summary>
    public static bool IsRefusal(string? text, out string msg)
    {
        msg = "";
        using var doc = Reply.ParseObject(text);
        if (doc == null) return false;
        var root = doc.RootElement;
        if (!root.TryGetProperty("success", out var s) || s.ValueKind != JsonValueKind.String || !s.ValueEquals("no")) return false;
        if (root.TryGetProperty("msg", out var m) && m.ValueKind == JsonValueKind.String) msg = m.GetString() ?? "";
        if (Loc.GetLanguage() == "cs" && root.TryGetProperty("msg_mm", out var mm) && mm.ValueKind == JsonValueKind.String
            && mm.GetString() is { Length: > 0 } mmText) msg = mmText;
        return true;
    }

    /// <summary>
    /// Buys an item for another screen, which is answered by name: "FinishBuyItem" when the item was
    /// bought, "ErrorBuyItem" after a transport error or a refusal. Refused with no request and no answer while
    /// another purchase is pending, for a kyat price, and when the player cannot pay.
    /// </summary>
    public virtual void DelegateBuy(qndItem item, SceneObject caller)
    {
        if (callbackObj != null && !callbackObj.IsDestroyed) return;
        callbackObj = null;
        if (item == null || caller == null || caller.IsDestroyed) return;
        if (streamLoading(BuyStream) || item.cost3 > 0) return;
        callbackObj = caller;
        if (!ShowBuyToast(item))
        {
            callbackObj = null;
            return;
        }
        QueueBuy(item, nameof(OnFinishBuyDelegate));
        refresh = true;
    }

    /// <summary>
    /// Reply of a purchase made for another screen: "FinishBuyItem" once the reply's balances are stored,
    /// "ErrorBuyItem" after a transport error or the server's refusal ("success" "no"), which stores nothing.
    /// </summary>
    public virtual void OnFinishBuyDelegate(qndStreamInfo stream)
    {
        string answer;
        if (stream == null || !string.IsNullOrEmpty(stream.error)) answer = "ErrorBuyItem";
        else
        {
            DefParse(stream);
            if (IsRefusal(stream.text, out _)) answer = "ErrorBuyItem";
            else
            {
                CloudSave.WriteData(stream.text);
                answer = "FinishBuyItem";
            }
        }
        var caller = callbackObj;
        callbackObj = null;
        if (caller != null && !caller.IsDestroyed) caller.SendMessage(answer);
        refresh = true;
    }

    /// <summary>Kyat prices are paid through the payment screens: the method list for <see cref="curItem"/>.</summary>
    public virtual void ShowPaymentMethods() => OpenPaymentMethods();
}
