using System.Collections;
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Rewards;

/// <summary>
/// The promotion panel of the world menu for a "video" or "app" promotion: its text, the coin or gem
/// reward icon, and one button that starts the video screen or opens the hub's catalogue at the game.
/// </summary>
public class PromoUI : Component
{
    public const string VideoScene = "promovideo";

    /// <summary>Seconds between the out-animation's start and the panel's deactivation.</summary>
    public const float CloseWait = 2f;

    public SceneObject? coinIcon, gemIcon;
    /// <summary>The promotion text (an object with a text element).</summary>
    public SceneObject? promoText;
    /// <summary>The main button's caption: "watch" for a video, "open game" for an app; scene data.</summary>
    public UiText? mainCaption;

    public string promoType = "";
    /// <summary>The first action's address; for an "app" promotion the promoted game's id.</summary>
    public string promoURL = "";

    /// <summary>The promotion text's label.</summary>
    public UiText? PromoLabel => promoText?.GetComponent<UiText>();

    /// <summary>Opens the dialog with its in-animation and fills it with the signed-in player's promotion.</summary>
    public virtual void ShowPromo()
    {
        Object.SetActive(true);
        PanelAnimation.PlayIn(Object);
        var promo = qndUser.CurUser?.promo;
        if (promo != null) SetData(promo);
    }

    public virtual void SetData(qndPromo promo)
    {
        promoType = promo.type;
        promoURL = promo.actionUrl1;
        coinIcon?.SetActive(false);
        gemIcon?.SetActive(false);
        if (promo.rewardType == "money1") coinIcon?.SetActive(true);
        else if (promo.rewardType == "money2") gemIcon?.SetActive(true);
        if (PromoLabel is { } t) t.Text = promo.promo;
        if (mainCaption != null) mainCaption.Text = Loc.Str(promoType == "app" ? "promo.open" : "promo.watch");
    }

    /// <summary>The main button: the video screen for a video, the hub's catalogue at the promoted game for an app.</summary>
    public virtual void OnClicked()
    {
        switch (promoType)
        {
            case "video":
                if (Host.HasScene(VideoScene)) Host.LoadScene(VideoScene);
                break;
            case "app":
                var hub = Host.Find("Quonda")?.GetComponent<Quonda2>();
                if (hub == null) return;
                hub.SetPromoGame(promoURL);
                hub.OnGames();
                break;
        }
    }

    public virtual void OnClose() => StartRoutine(ClosePromo());

    public virtual IEnumerator ClosePromo()
    {
        PanelAnimation.PlayOut(Object);
        yield return new WaitSeconds(Host, CloseWait);
        Object.SetActive(false);
    }

    public virtual void Main() { }
}
