using Zaro.App.Rewards;

namespace Zaro.App.Menus;

// The world menu's reward places: the wheel of fortune and its energy refill offer.
public partial class WorldMainMenu
{
    /// <summary>The wheel of fortune's dialog (on <see cref="wofMenu"/>).</summary>
    public WOF? wof;

    partial void ShowWheel(bool show) => wof?.StartShow(this, show);

    /// <summary>Hands a wheel reply to the wheel.</summary>
    partial void WheelReply(System.Text.Json.Nodes.JsonObject reply) => wof?.Parse(reply);

    /// <summary>Asks the wheel data again (after a spin cut off by the dialog closing).</summary>
    public virtual void ReloadWheel() => StartRoutine(LoadJackPot());

    /// <summary>The refill offer's close button.</summary>
    public virtual void CloseEnergyOffer() => ShowEnergyRefillMenu(false);
}
