using System.Collections;
using System.Globalization;
using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Town;

// Gifts: the gift panel for the selected player or for anyone, and the gift request whose box the own
// avatar hands to every client of the room.
public partial class TownController
{
    public GiftPanel? giftMenu;

    /// <summary>Boxes handed out by this client's gift requests (tests and the debug log read it).</summary>
    public int giftsSent;

    /// <summary>The gift panel for the selected player (its list fetched again), or closed.</summary>
    public virtual void ShowGiftMenu(bool show)
    {
        var o = giftMenu?.Object;
        if (o == null || !PanelAnimation.Has(o)) return;
        if (show)
        {
            o.SetActive(true);
            PanelAnimation.PlayIn(o, false);
            giftMenu!.Initialize();
            HideMainMenu();
        }
        else
        {
            PanelAnimation.PlayOut(o, false);
            ShowMainMenu();
        }
    }

    /// <summary>The gift panel for anyone: the gift goes to no one in particular.</summary>
    public virtual void ShowGlobalGiftMenu()
    {
        ShowGiftMenu(true);
        selectedPlayer = null;
    }

    /// <summary>A gift cell's tap: the panel closes and the request goes out for the player selected now.</summary>
    public virtual void SendGift(MarketItem? item)
    {
        if (item == null) return;
        ShowGiftMenu(false);
        StartRoutine(RequestGiftOnServer(item));
    }

    /// <summary>The receiver is taken at once: the selected player's user id, or empty for anyone.</summary>
    public virtual IEnumerator RequestGiftOnServer(MarketItem item)
    {
        string receiver = "";
        if (selectedPlayer != null)
        {
            receiver = new PPlayer(selectedPlayer).cuid;
            if (receiver.Length == 0) receiver = selectedPlayer.UserId ?? "";
        }
        return RequestGift(item, receiver);
    }

    private IEnumerator RequestGift(MarketItem item, string receiver)
    {
        string param = "item=" + item.ID.ToString(CultureInfo.InvariantCulture) + "&amount=" + item.amount.ToString(CultureInfo.InvariantCulture);
        if (receiver.Length > 0) param += "&to=" + Uri.EscapeDataString(receiver);
        var www = UtilityUI.LoadServer("qnd_requestgift", param);
        yield return www;
        var reply = UtilityUI.ParseServer(www);
        if (reply == null) yield break;
        // only a granted request has a box; a refusal tells why (an "error" is already in the message box)
        if (ServerReply.Text(reply, "success") != "yes" || !reply.ContainsKey("id"))
        {
            if (!reply.ContainsKey("error") && ServerReply.IsRefusal(reply, out var why) && why.Length > 0) UtilityUI.ShowToast(why);
            yield break;
        }
        if (!int.TryParse(ServerReply.Text(reply, "id"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int id))
        {
            Host.Log.Warning("town: a gift reply whose box id is not a number");
            yield break;
        }
        var me = Alive(mainPlayer);
        if (me == null) yield break;
        giftsSent++;
        me.DistributeCubeBox(id, item, receiver);
    }
}
