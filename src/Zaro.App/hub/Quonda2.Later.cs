using Zaro.App.Core;
using Zaro.App.Menus;

namespace Zaro.App.Hub;

// Footer tabs and More rows whose screens come with later updates: each tells the player so.
public partial class Quonda2
{
    /// <summary>Tells the player, in the hub's message box over the veil, that a screen is not available yet.</summary>
    public virtual void ShowNotAvailable(MissingFeature feature)
    {
        if (headerUI == null) InitUI();
        ShowMsgBox(MainMenu.NotAvailableText(feature), true, false, nameof(HideModal));
        // the button in the player's language
        var ok = MsgBoxUI?.GetCtrl("ok");
        if (ok != null) ok.caption = Loc.Str("quonda.ok");
    }

}
