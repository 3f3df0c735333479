/*
 * Assembles the VIP page as a tree of scene objects and connects it to the VIPMenu component that
 * runs it. Build puts VIPMenu on the page object, gives it the status text, the slider and the
 * information panel, and returns it; the numbers come later, when ShowMenu calls CheckVIP. Buttons
 * find their handlers by object and method name, so the target must carry that method: the world
 * menu's script object for closing and renewing, the page itself for the information panel.
 * BuildDialog stands apart and only equips a VIPDlg.
 */
using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.Engine;
using Zaro.Engine.Tweens;
using Zaro.Engine.Ui;

namespace Zaro.App.Rewards;

/// <summary>
/// Scene data of the VIP page: a card with the crown, the time-left text, the bar of days over a
/// week, the renew, information and close buttons, and the information panel of five captions.
/// </summary>
public static class VipPanel
{
    public const float CardW = 392, CardH = 470;

    public static VIPMenu Build(SceneObject root, SceneObject script)
    {
        var veil = UiKit.Panel(root, "VIPPage", DialogLook.Veil);
        veil.RectTransform.Stretch();
        var page = veil.Object;
        var anim = page.AddComponent<PanelAnimation>();
        // One motion serves both ways because HideMenu plays the out-animation before it switches
        // the page off.
        anim.In = anim.Out = PanelMotion.Pop;
        anim.InEase = Ease.BackOut;
        var vip = page.AddComponent<VIPMenu>();

        var card = UiKit.Image(page, "Card", DialogLook.Rounded(CardW, CardH, 26, DialogLook.CardFill, DialogLook.CardRim, 3));
        card.RectTransform.Place(UiAnchor.Center, 0, 0, CardW, CardH);
        var c = card.Object;
        var halo = UiKit.Image(c, "Halo", DialogArt.Glow(AppPalette.Gold, 0.6f));
        halo.RectTransform.Place(UiAnchor.Top, 0, -10, 220, 180);
        halo.PassThrough = true;
        var crown = UiKit.Image(c, "Crown", RewardArt.Crown);
        crown.RectTransform.Place(UiAnchor.Top, 0, 22, 150, 112);
        crown.PassThrough = true;
        WorldPanels.Localized(WorldPanels.Text(c, "Title", UiAnchor.Top, 0, 138, 300, 40, 28, AppPalette.Gold), "vip.title");
        Close(c, script, nameof(WorldMainMenu.HideVIPPage));

        vip.vipStatus = WorldPanels.Text(c, "VipStatus", UiAnchor.Top, 0, 190, CardW - 40, 44, 26, AppPalette.Text);
        vip.vipStatus.WordWrap = true;

        // the bar of whole days over the week
        var track = UiKit.Image(c, "VipSlider", DialogLook.Rounded(320, 26, 13, AppPalette.Night, DialogLook.SecondaryRim, 1.5f));
        track.RectTransform.Place(UiAnchor.Top, 0, 252, 320, 26);
        var slider = track.Object.AddComponent<UiSlider>();
        // Bar returns whole days, so the slider steps in whole numbers; it only displays, and
        // CheckVIP is what sets its value and range.
        slider.WholeNumbers = true;
        slider.Interactable = false;
        var fill = UiKit.Image(track.Object, "Fill", DialogLook.Rounded(316, 22, 11, AppPalette.Gold, AppPalette.GoldDeep, 1));
        fill.RectTransform.Stretch(3, 3, 3, 3);
        slider.FillRect = fill.RectTransform;
        vip.vipSlider = slider;
        // Six marks part the seven days. From 8 days on, Bar returns the same number as value and
        // maximum, so the bar is simply full and the marks can stay at sevenths.
        for (int d = 1; d < VIPMenu.WeekDays; d++)
        {
            var tick = UiKit.Image(track.Object, "Tick" + d, Texture.Solid(AppPalette.Night.WithAlpha(0.5f), 2, 2, "vip.tick"));
            // The float division keeps the fractions: day 1 falls at 45.7 and day 6 at 274.3.
            // Taking off 1 centres the 2-wide mark on that point.
            tick.RectTransform.Place(UiAnchor.Left, 320f / VIPMenu.WeekDays * d - 1, 0, 2, 26);
            tick.PassThrough = true;
        }
        WorldPanels.Localized(WorldPanels.Text(c, "BarCap", UiAnchor.Top, 0, 284, 300, 22, 14, AppPalette.Muted), "vip.bar");

        WorldPanels.Button(c, "Renew", "vip.renew", UiAnchor.Bottom, 0, -84, 240, 54, script, nameof(WorldMainMenu.RenewVIP), primary: true, size: 22);
        WorldPanels.Button(c, "Info", "vip.info", UiAnchor.Bottom, 0, -22, 200, 46, page, nameof(VIPMenu.ShowInfo), size: 17);

        vip.infoPanel = InfoPanel(page, vip);
        // Must end inactive: ShowMenu returns at once on an active page, which would skip the
        // animation, the redraw and the server refresh.
        page.SetActive(false);
        return vip;
    }

    /// <summary>
    /// Reuses a text button as a picture button: its background becomes the cross and its label is
    /// hidden. The cast needs the button's target graphic to be a UiImage.
    /// </summary>
    private static void Close(SceneObject card, SceneObject target, string handler)
    {
        var x = UiKit.Button(card, "Close", "", 16);
        x.RectTransform.Place(UiAnchor.TopRight, -14, 16, 40, 40);
        var bg = (UiImage)x.TargetGraphic!;
        bg.Texture = AppArt.Close;
        bg.Color = Rgba.White;
        x.Label!.Object.SetActive(false);
        x.AddHandler(target, handler);
    }

    private static SceneObject InfoPanel(SceneObject page, VIPMenu vip)
    {
        var veil = UiKit.Panel(page, "InfoPanel", DialogLook.Veil);
        veil.RectTransform.Stretch();
        var o = veil.Object;
        var anim = o.AddComponent<PanelAnimation>();
        // No out-motion is set, since HideInfo switches the panel off directly.
        anim.In = PanelMotion.Pop;
        anim.InEase = Ease.BackOut;
        const float w = 400, h = 560;
        var card = UiKit.Image(o, "Card", DialogLook.Rounded(w, h, 24, DialogLook.CardFill, DialogLook.CardRim, 3));
        card.RectTransform.Place(UiAnchor.Center, 0, 0, w, h);
        var c = card.Object;
        WorldPanels.Localized(WorldPanels.Text(c, "Title", UiAnchor.Top, 0, 14, w - 100, 44, 24, AppPalette.Gold), "vip.info.title");
        Close(c, page, nameof(VIPMenu.HideInfo));
        for (int i = 1; i <= 5; i++)
        {
            // Rows are 86 high with gaps of 8, hence the step of 94: row 1 starts at 70, row 5 at
            // 446 and ends at 532, inside the 560-high card.
            float y = 70 + (i - 1) * 94;
            var row = UiKit.Image(c, "Row" + i, DialogLook.Rounded(w - 28, 86, 14, DialogLook.SecondaryFill, DialogLook.SecondaryRim, 1.5f));
            row.RectTransform.Place(UiAnchor.Top, 0, y, w - 28, 86);
            row.PassThrough = true;
            var star = UiKit.Image(row.Object, "Star", MenuArt.Currency(3));
            star.RectTransform.Place(UiAnchor.Left, 12, 0, 34, 34);
            star.PassThrough = true;
            // SetLang finds these labels by the names vipCap1 to vipCap5 and vipText1 to vipText5
            // and fills them at each ShowInfo, so names and row count must match its loop.
            WorldPanels.Text(row.Object, "vipCap" + i, UiAnchor.TopLeft, 56, 8, w - 100, 26, 18, AppPalette.Gold, UiAnchor.Left);
            var text = WorldPanels.Text(row.Object, "vipText" + i, UiAnchor.TopLeft, 56, 36, w - 100, 46, 14, AppPalette.Text, UiAnchor.TopLeft);
            text.WordWrap = true;
        }
        o.SetActive(false);
        return o;
    }

    /// <summary>The congratulation dialog's object (nothing opens it).</summary>
    public static VIPDlg BuildDialog(EngineHost host)
    {
        // The object needs no switching off, because OnGUI draws nothing until show has set
        // wndSet.
        var o = host.CreateObject("VIPDlg");
        var dlg = o.AddComponent<VIPDlg>();
        dlg.guiSkin = RewardSkin.Skin;
        dlg.BackgroundTex = RewardArt.DialogBackground;
        dlg.AwardTex = RewardArt.Crown;
        return dlg;
    }
}
