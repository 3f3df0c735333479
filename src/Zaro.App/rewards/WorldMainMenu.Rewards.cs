using Zaro.App.Rewards;

namespace Zaro.App.Menus;

// The world menu's reward places: the wheel of fortune and its energy refill offer, the underground
// chests, the quest panel and the VIP page.
public partial class WorldMainMenu
{
    /// <summary>The wheel of fortune's dialog (on <see cref="wofMenu"/>).</summary>
    public WOF? wof;
    /// <summary>The underground chest screen (on <see cref="undergroundMenu"/>).</summary>
    public UndergroundChestUI? chestUI;
    public QuestMenu? questUI;
    public VIPMenu? vipUI;

    partial void ShowWheel(bool show) => wof?.StartShow(this, show);

    /// <summary>Hands a wheel reply to the wheel.</summary>
    partial void WheelReply(System.Text.Json.Nodes.JsonObject reply) => wof?.Parse(reply);

    /// <summary>Asks the wheel data again (after a spin cut off by the dialog closing).</summary>
    public virtual void ReloadWheel() => StartRoutine(LoadJackPot());

    /// <summary>The refill offer's close button.</summary>
    public virtual void CloseEnergyOffer() => ShowEnergyRefillMenu(false);

    /// <summary>In: the chest screen shows and loads; out: its out-animations and away.</summary>
    partial void ShowUnderground(bool show)
    {
        if (chestUI == null) return;
        if (show)
        {
            chestUI.Object.SetActive(true);
            chestUI.ShowUI();
            Zaro.Engine.Ui.PanelAnimation.PlayIn(chestUI.Object);
        }
        else PanelOut(chestUI.Object);
    }

    /// <summary>The quest panel's close button.</summary>
    public virtual void CloseQuestMenu() => questUI?.CloseMenu();

    /// <summary>After a market item of category "vip": the VIP time is asked again, on the menu, so it outlives the page.</summary>
    partial void VipBought()
    {
        if (vipUI != null) StartRoutine(vipUI.UpdateVIP());
    }
}
