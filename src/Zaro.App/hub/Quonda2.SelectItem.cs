using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.App.Model;
using Zaro.Engine;

namespace Zaro.App.Hub;

/// <summary>The item selection: a strip of packages to send, dimming those the player cannot pay for.</summary>
public partial class Quonda2
{
    /// <summary>Request ids of the package list and of a send in progress.</summary>
    public const string SendListStream = "sendList", TransferStream = "transfer";

    /// <summary>Whether a package can be chosen for the current purpose: a fund redistribution takes any, the others what the player can pay.</summary>
    public virtual bool CanChoose(qndItem item) => sendItemType == REDISTRIBUTE_CLAN || CanAfford(item);

    partial void BuildItemSelection()
    {
        var ui = selectItemUI!;
        var me = qndUser.CurUser;
        int W = ScrWidth;
        MarketSkin.Apply(this);
        ui.BuildUI();
        ui.AddPanel("bk", new Rect(0, 0, W, 390), SinkBk, 15, ALIGN_LEFT, ALIGN_TOP);
        if (me != null && me.banned)
        {
            ui.AddLabel("ban", new Rect(20, 100, W - 40, 200), me.bannedReason, "warning", ALIGN_LEFT, ALIGN_TOP);
            return;
        }
        if (streamLoading(TransferStream))
        {
            AddLoaderTag(ui, 150, TransferStream);
            return;
        }
        ui.BeginHScroll("hview", new Rect(1, 0, W - 2, 380), 250, ALIGN_LEFT, ALIGN_TOP);
        float x = 0;
        foreach (var item in stashItemList)
        {
            var card = new Rect(x + 10, 20, 230, 350);
            bool can = CanChoose(item);
            if (can)
            {
                ui.AddPanel("bk", card, LightBk, 15, ALIGN_LEFT, ALIGN_TOP);
                ui.AddButton("bk", card, "", "dark", nameof(ConfirmSend), ALIGN_LEFT, ALIGN_TOP).AddParam(item);
            }
            else ui.AddPanel("bk", card, LightBk, 15, ALIGN_LEFT, ALIGN_TOP).alpha = 0.5f;
            string cap = item.caption, desc = item.description;
            float capH = CalcHeight(cap, "bigc", 200);
            float descH = CalcHeight(desc, "smallc", 200);
            // a card that cannot be chosen is dimmed whole, its picture and texts with its panel
            float a = can ? 1 : 0.5f;
            ui.AddDynamic("icon", new Rect(x + 55, 50, 120, 120), ItemPicture(item), defMarketIcon, ALIGN_LEFT, ALIGN_TOP).alpha = a;
            ui.AddLabel("cap", new Rect(x + 25, 180, 200, capH), cap, "bigc", ALIGN_LEFT, ALIGN_TOP).alpha = a;
            ui.AddLabel("desc", new Rect(x + 25, 190 + capH, 200, descH), desc, "smallc", ALIGN_LEFT, ALIGN_TOP).alpha = a;
            x += 250;
        }
        ui.EndHScroll("hview", x + 200);
        AddLoaderTag(ui, 150, SendListStream);
    }
}
