/*
 * Builds the two promotion dialogs as object trees and links them to the components that run them.
 * Build makes the canvas, then Panel and Banner each lay a stretched root with a veil, put an
 * animated card on it and hand its texts, pictures and buttons to the fields of PromoUI or
 * PromoBanner. Button handlers are given as the root object and a method name, so the component
 * must sit on that root. Each root is switched off at the end of its build, and ShowPromo later
 * activates and fills it.
 */
using System.Numerics;
using Zaro.App.Account;
using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.Engine;
using Zaro.Engine.Tweens;
using Zaro.Engine.Ui;

namespace Zaro.App.Rewards;

/// <summary>
/// Scene data of the world menu's promotion dialogs, on their own canvas "overlayCanvas" above the
/// menu's: the promotion panel (reward icon, text, main button) and the banner (picture, description,
/// two action buttons). Both start hidden.
/// </summary>
public static class PromoPanels
{
    public const float PanelW = 380, PanelH = 360;
    public const float BannerW = 404, BannerH = 690;
    /// <summary>
    /// The description box is 210 high, so it ends above the buttons in each layout: from a top
    /// edge at 395 it reaches down to 185, and the upper button ends at 90 + 54 = 144.
    /// </summary>
    public const float TextW = 360, TextH = 210;
    public const float ActionW = 300, ActionH = 54;

    /// <summary>The overlay canvas with both dialogs; returns (panel, banner).</summary>
    public static (PromoUI Panel, PromoBanner Banner) Build(EngineHost host)
    {
        // PromoBanner looks this canvas up by the same constant to switch its taps on and back.
        var canvas = UiKit.Canvas(host, PromoBanner.OverlayCanvas, sortOrder: 10);
        var root = canvas.Object;
        return (Panel(root), Banner(root));
    }

    private static SceneObject Root(SceneObject parent, string name)
    {
        var root = UiKit.Container(parent, name).Object;
        root.GetComponent<UiRect>()!.Stretch();
        UiKit.Panel(root, "Veil", DialogLook.Veil).RectTransform.Stretch();
        var anim = root.AddComponent<PanelAnimation>();
        anim.In = anim.Out = PanelMotion.Fade;
        anim.InDuration = 0.22f;
        // The fade has to end within PromoUI.CloseWait (2 s), since ClosePromo then switches the
        // root off.
        anim.OutDuration = 0.2f;
        // the dialog deactivates itself once its close has waited
        anim.DeactivateAfterOut = false;
        return root;
    }

    private static void Pop(SceneObject card)
    {
        var anim = card.AddComponent<PanelAnimation>();
        anim.In = anim.Out = PanelMotion.Pop;
        anim.InEase = Ease.BackOut;
        anim.InDuration = 0.3f;
        anim.OutDuration = 0.2f;
        // ShowPromo reactivates the root only, so a card that switched itself off would be missing
        // at the next opening.
        anim.DeactivateAfterOut = false;
    }

    public static PromoUI Panel(SceneObject parent)
    {
        var root = Root(parent, "PromoMenu");
        var (card, _) = DialogKit.Dialog(root, PanelW, PanelH, "promo.title", nameof(PromoUI.OnClose));
        Pop(card);
        var ui = root.AddComponent<PromoUI>();
        var glow = UiKit.Image(card, "Glow", DialogArt.Glow(AppPalette.Gold, 0.5f));
        glow.RectTransform.Place(UiAnchor.Top, 0, 60, 200, 150);
        glow.PassThrough = true;
        // Both icons share one place; SetData shows at most one of them, by the reward type.
        ui.coinIcon = Icon(card, "CoinIcon", WalletArt.Coin);
        ui.gemIcon = Icon(card, "GemIcon", WalletArt.Gem);
        var text = DialogKit.Text(card, "PromoText", 0, 186, PanelW - 40, 76, DialogLook.BodySize, AppPalette.Text);
        text.WordWrap = true;
        ui.promoText = text.Object;
        var main = DialogPanels.Button(card, "Start", "", true, 220);
        main.RectTransform.Place(UiAnchor.Bottom, 0, -22, 220, DialogLook.ButtonHeight);
        main.AddHandler(root, nameof(PromoUI.OnClicked));
        ui.mainCaption = main.Label;
        // A starting caption; SetData replaces it by the promotion's type.
        main.Label!.Text = Loc.Str("promo.watch");
        root.SetActive(false);
        return ui;
    }

    private static SceneObject Icon(SceneObject card, string name, Texture tex)
    {
        var icon = UiKit.Image(card, name, tex);
        icon.RectTransform.Place(UiAnchor.Top, 0, 78, 96, 96);
        icon.PreserveAspect = true;
        icon.PassThrough = true;
        icon.Object.SetActive(false);
        return icon.Object;
    }

    public static PromoBanner Banner(SceneObject parent)
    {
        var root = Root(parent, "PromoBanner");
        // OnClose is inherited from PromoUI, but the ClosePromo it starts is PromoBanner's
        // override, which also restores the hub and the canvas's taps.
        var (card, _) = DialogKit.Dialog(root, BannerW, BannerH, "promo.title", nameof(PromoUI.OnClose));
        Pop(card);
        var ui = root.AddComponent<PromoBanner>();
        // The height is what the highest description position leaves: 690 - 395 - 84 = 211. Placed
        // 72 from the top, the frame ends at 283, 12 above the description's top edge at 690 - 395
        // = 295.
        var frameSize = new Vector2(BannerW - 24, BannerH - PromoBanner.TextAtAction2 - 84);
        // Leaves 4 units of frame on each side, so 372 x 203. LoadBanner fits the picture into
        // this: 800 x 400 is scaled by 0.465 to 372 x 186.
        ui.pictureArea = frameSize - new Vector2(8, 8);

        // the frame behind the picture: what shows while there is none
        var frame = UiKit.Image(card, "Frame", DialogLook.Rounded(frameSize.X, frameSize.Y, 14, AppPalette.Night, DialogLook.SecondaryRim, 1.5f));
        frame.RectTransform.Place(UiAnchor.Top, 0, 72, frameSize.X, frameSize.Y);
        frame.PassThrough = true;
        var picture = UiKit.Image(frame.Object, "PromoImage", DialogArt.Glow(AppPalette.Gold, 0.35f));
        // Anchored at the centre, so the picture stays in the middle of the frame when LoadBanner
        // changes its size.
        picture.RectTransform.Place(UiAnchor.Center, 0, 0, ui.pictureArea.X, ui.pictureArea.Y);
        picture.PreserveAspect = true;
        picture.PassThrough = true;
        ui.promoImage = picture.Object;

        // the description hangs from its top edge, set above the card's bottom by the buttons shown
        var text = UiKit.Label(card, "PromoText", "", DialogLook.BodySize + 1, UiAnchor.Top);
        text.RectTransform.Place(UiAnchor.Bottom, 0, -PromoBanner.TextAtNoAction, TextW, TextH);
        // Set after Place, so that the position stands for the top edge; TextHeight reads and
        // writes the same Y with its sign turned.
        text.RectTransform.Pivot = new Vector2(0.5f, 0);
        text.Color = AppPalette.Text;
        text.WordWrap = true;
        // The promotion's description is shown as written, without reading markup in it.
        text.RichText = false;
        text.PassThrough = true;
        ui.promoText = text.Object;

        var b1 = DialogPanels.Button(card, "Action1", "", true, ActionW);
        b1.RectTransform.Place(UiAnchor.Bottom, 0, -22, ActionW, ActionH);
        b1.AddHandler(root, nameof(PromoBanner.OnAction1));
        var b2 = DialogPanels.Button(card, "Action2", "", false, ActionW);
        // The first button fills 22 to 76 above the card's bottom, so 90 leaves a gap of 14.
        b2.RectTransform.Place(UiAnchor.Bottom, 0, -90, ActionW, ActionH);
        b2.AddHandler(root, nameof(PromoBanner.OnAction2));
        ui.actionBut1 = b1.Object;
        ui.actionBut2 = b2.Object;
        // SetCaption looks for the text element on this very object, so the label's object is
        // stored, not the button's.
        ui.actionText1 = b1.Label!.Object;
        ui.actionText2 = b2.Label!.Object;
        b1.Object.SetActive(false);
        b2.Object.SetActive(false);
        root.SetActive(false);
        return ui;
    }
}
