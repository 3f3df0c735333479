using System.Collections;
using System.Numerics;
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;
using Zaro.Engine.Media;
using Zaro.Engine.Ui;

namespace Zaro.App.Rewards;

/// <summary>
/// The promotion banner of the world menu for a "banner" promotion: the full picture the hub saved as
/// "banner.jpg", the description and up to two action buttons. Showing it counts as watching the
/// promotion; the hub hides while it is up.
/// </summary>
public class PromoBanner : PromoUI
{
    /// <summary>Heights of the description's top edge above the card's bottom: no button, the first only, the second shown.</summary>
    public const float TextAtNoAction = 250, TextAtAction1 = 325, TextAtAction2 = 395;

    public const string OverlayCanvas = "overlayCanvas";

    public SceneObject? promoImage;
    public SceneObject? actionBut1, actionBut2;
    public SceneObject? actionText1, actionText2;
    public qndPromo? promo;
    /// <summary>Whether the overlay canvas took taps before the banner opened.</summary>
    public bool uiActive;

    /// <summary>The largest picture size the card shows; a bigger picture is scaled down to fit, keeping its shape.</summary>
    public Vector2 pictureArea = new(380, 250);

    /// <summary>Height of the description's top edge above the card's bottom.</summary>
    public float TextHeight
    {
        get => promoText?.GetComponent<UiRect>() is { } r ? -r.AnchoredPosition.Y : 0;
        set
        {
            if (promoText?.GetComponent<UiRect>() is { } r) r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, -value);
        }
    }

    public override void SetData(qndPromo promo)
    {
        this.promo = promo;
        StartRoutine(LoadBanner());
        actionBut1?.SetActive(false);
        actionBut2?.SetActive(false);
        if (string.IsNullOrEmpty(promo.desc)) promoText?.SetActive(false);
        else
        {
            if (PromoLabel is { } t) t.Text = promo.desc;
            promoText?.SetActive(true);
        }
        // the last that applies wins, shown or not
        TextHeight = TextAtNoAction;
        if (!string.IsNullOrEmpty(promo.actionType1))
        {
            actionBut1?.SetActive(true);
            SetCaption(actionText1, promo.actionBut1);
            TextHeight = TextAtAction1;
        }
        if (!string.IsNullOrEmpty(promo.actionType2))
        {
            actionBut2?.SetActive(true);
            SetCaption(actionText2, promo.actionBut2);
            TextHeight = TextAtAction2;
        }
        // watching the banner is showing it, whether or not its picture loads
        CloudSave.WriteInt("promoWatched", (long)promo.id);
        Quonda2.instance?.Show(false);
        if (Host.Find(OverlayCanvas)?.GetComponent<UiCanvas>() is { } canvas)
        {
            uiActive = canvas.Raycasts;
            canvas.Raycasts = true;
        }
    }

    private static void SetCaption(SceneObject? o, string text)
    {
        if (o?.GetComponent<UiText>() is { } t) t.Text = text;
    }

    /// <summary>Puts the saved banner picture on the image, sized to the picture; a missing or unreadable file leaves the image as it was.</summary>
    public virtual IEnumerator LoadBanner()
    {
        yield return null;
        var bytes = UiServices.Folder(Host)?.ReadBytes(Quonda2.PromoBannerFile);
        var tex = bytes is { Length: > 0 } ? Texture.Decode(bytes, Quonda2.PromoBannerFile) : null;
        if (tex == null || promoImage == null) yield break;
        if (promoImage.GetComponent<UiImage>() is { } img) img.Texture = tex;
        if (promoImage.GetComponent<UiRect>() is { } r)
        {
            var size = new Vector2(tex.Width, tex.Height);
            float fit = MathF.Min(1, MathF.Min(pictureArea.X / size.X, pictureArea.Y / size.Y));
            r.SizeDelta = size * fit;
        }
    }

    public virtual void OnAction1() => Act("promoAction1", promo?.actionType1, promo?.actionUrl1);

    public virtual void OnAction2() => Act("promoAction2", promo?.actionType2, promo?.actionUrl2);

    // an action leaves at once: no out-animation, and the overlay canvas keeps taking taps
    private void Act(string key, string? type, string? url)
    {
        CloudSave.WriteInt(key, 1L);
        qndPromo.PerformAction(type, url);
        Quonda2.instance?.Show(true);
        Object.SetActive(false);
    }

    public override IEnumerator ClosePromo()
    {
        if (Host.Find(OverlayCanvas)?.GetComponent<UiCanvas>() is { } canvas) canvas.Raycasts = uiActive;
        Quonda2.instance?.Show(true);
        PanelAnimation.PlayOut(Object);
        yield return new WaitSeconds(Host, CloseWait);
        Object.SetActive(false);
    }
}
