/*
 * Fills and animates the player dialog, and passes its button taps by name as messages to the
 * "Script" object.
 */
using Zaro.App.Table;
using Zaro.App.Town.Avatar;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Town;

/// <summary>The dialog of a tapped player: portrait with badge and flag, name, invite, gift and voice ban.</summary>
public class PlayerInfoDlg : Component
{
    public AvatarIcon? avatar;
    public UiText? nameLbl;

    public virtual void Show(PPlayer record)
    {
        Object.SetActive(true);
        // The animation starts after activation; without one the dialog simply appears.
        if (PanelAnimation.Has(Object)) PanelAnimation.PlayIn(Object, false);
        avatar?.Set(record);
        if (nameLbl != null) nameLbl.Text = record.name;
    }

    public virtual void Hide()
    {
        if (PanelAnimation.Has(Object)) PanelAnimation.PlayOut(Object, false);
    }

    public virtual void OnInviteGame()
    {
        // Checked before Hide, so the dialog stays open when nobody would receive the message.
        if (Host.Find("Script") == null) return;
        Hide();
        Host.SendTo("Script", "ShowGameInvite", true);
    }

    public virtual void OnSendGift()
    {
        if (Host.Find("Script") == null) return;
        Hide();
        Host.SendTo("Script", "ShowGiftMenu", true);
    }

    public virtual void OnBanVoice()
    {
        if (Host.Find("Script") == null) return;
        // Unlike the invite and gift taps, this leaves the dialog open.
        Host.SendTo("Script", "BanVoiceChat", true);
    }

    public virtual void OnProfile() { }
}
