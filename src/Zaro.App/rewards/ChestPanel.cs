/*
 * Assembles the underground chest screen in code, placing pictures, labels and buttons on one
 * panel and handing the parts that change to an UndergroundChestUI component on that panel. Build
 * works from the title bar down and calls Bar, Chest and the two dialog builders, which share
 * Modal for their veil and card. Buttons are wired by target object and method name: the back
 * button goes to the caller's script object, the chest and dialog buttons to the panel, so the
 * component has to sit there. The screen and both dialogs are left inactive, and showing them is
 * up to later code.
 */
using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.Engine;
using Zaro.Engine.Media;
using Zaro.Engine.Tweens;
using Zaro.Engine.Ui;

namespace Zaro.App.Rewards;

/// <summary>
/// Scene data of the underground chest screen: the vault, the title bar with the way back, the key
/// count, one chest at a time between the browse arrows with its glow, the key cost and the open
/// button, the status line, the reward list dialog and the win dialog.
/// </summary>
public static class ChestPanel
{
    /// <summary>Chest objects the screen holds; chests past them have a cost but no picture of their own.</summary>
    public const int ChestObjects = 3;
    /// <summary>
    /// Top edge and side of the chest square. The glow, arrows, status line, cost and buttons are
    /// placed from these two, so the group moves together: the chest covers 250 to 480, the cost
    /// pill starts at 494 and the open button at 574.
    /// </summary>
    public const float ChestTop = 250, ChestSize = 230;

    /// <summary>
    /// One tint per chest object, read by index in Build; raising ChestObjects without adding a
    /// tint here throws there.
    /// </summary>
    private static readonly Rgba[] Tints = [Rgba.White, Rgba.Hex("#C9D6FF"), Rgba.Hex("#FFD36B")];

    /// <summary>
    /// The object passed as script receives the back button's call, so it has to carry a component
    /// with BackUnderground. The returned component's panel is inactive until a caller turns it on.
    /// </summary>
    public static UndergroundChestUI Build(SceneObject root, SceneObject script)
    {
        var panel = WorldPanels.Panel(root, "UndergroundPanel");
        var ui = panel.AddComponent<UndergroundChestUI>();
        panel.AddComponent<AudioSource>();
        var vault = UiKit.Image(panel, "Vault", RewardArt.Vault);
        vault.RectTransform.Stretch();
        vault.PassThrough = true;

        var top = Bar(panel, "ChestBar", 74, 56);
        WorldPanels.Button(top, "Back", "world.back", UiAnchor.Left, 8, 0, 90, 40, script, nameof(WorldMainMenu.BackUnderground), size: 15);
        WorldPanels.Localized(WorldPanels.Text(top, "ChestCap", UiAnchor.Center, 20, 0, 230, 36, 22, AppPalette.Gold), "chest.title");

        // keys held / most
        var keys = UiKit.Image(panel, "Keys", DialogLook.Rounded(200, 50, 25, AppPalette.Night.WithAlpha(0.9f), AppPalette.Gold, 2));
        keys.RectTransform.Place(UiAnchor.Top, 0, 146, 200, 50);
        var keyIcon = UiKit.Image(keys.Object, "KeyIcon", RewardArt.Key);
        keyIcon.RectTransform.Place(UiAnchor.Left, 14, 0, 34, 34);
        keyIcon.PassThrough = true;
        WorldPanels.Localized(WorldPanels.Text(keys.Object, "KeyCap", UiAnchor.Left, 54, 0, 60, 30, 14, AppPalette.Muted, UiAnchor.Left), "chest.keys");
        ui.keyCount = WorldPanels.Text(keys.Object, "KeyCount", UiAnchor.Right, -16, 0, 90, 36, 24, AppPalette.Gold, UiAnchor.Right);

        var glow = UiKit.Image(panel, "ChestGlow", DialogArt.Glow(AppPalette.Gold, 0.9f));
        // Glow and chest share a centre: the glow is 120 larger and starts 60 higher, so it
        // reaches from 190 to 540 around the chest's middle at 365.
        glow.RectTransform.Place(UiAnchor.Top, 0, ChestTop - 60, ChestSize + 120, ChestSize + 120);
        glow.PassThrough = true;
        ui.chestGlow = glow.Object;
        for (int i = 0; i < ChestObjects; i++)
        {
            // Closed and opened pictures are added in step, so index i means the same chest in
            // both lists. The pair shares tint and position, which lets one replace the other
            // without a jump.
            ui.chests.Add(Chest(panel, "Chest" + (i + 1), MenuArt.ChestLook.Closed, Tints[i]));
            ui.openedChests.Add(Chest(panel, "Opened" + (i + 1), MenuArt.ChestLook.Open, Tints[i]));
        }

        // The caption key is empty because the arrow sign is set directly and needs no
        // translation. 250 + 115 - 28 = 337 puts the middle of the 56 high button at 365, level
        // with the chest's.
        var prev = WorldPanels.Button(panel, "Prev", "", UiAnchor.Top, -170, ChestTop + ChestSize / 2 - 28, 56, 56, panel, nameof(UndergroundChestUI.OnPrevChest), size: 28);
        prev.Label!.Text = "<";
        var next = WorldPanels.Button(panel, "Next", "", UiAnchor.Top, 170, ChestTop + ChestSize / 2 - 28, 56, 56, panel, nameof(UndergroundChestUI.OnNextChest), size: 28);
        next.Label!.Text = ">";

        // the key cost and the open button
        var cost = UiKit.Image(panel, "UnlockCount", DialogLook.Rounded(150, 44, 22, AppPalette.Night.WithAlpha(0.9f), AppPalette.GoldDeep, 2));
        cost.RectTransform.Place(UiAnchor.Top, 0, ChestTop + ChestSize + 14, 150, 44);
        var costKey = UiKit.Image(cost.Object, "KeyIcon", RewardArt.Key);
        costKey.RectTransform.Place(UiAnchor.Left, 14, 0, 30, 30);
        costKey.PassThrough = true;
        ui.unlockCount = WorldPanels.Text(cost.Object, "Cost", UiAnchor.Right, -18, 0, 80, 36, 24, AppPalette.Text, UiAnchor.Right);
        // The animation sits on the number alone, so the pill and its key icon are not part of the
        // pop.
        var costAnim = ui.unlockCount.Object.AddComponent<PanelAnimation>();
        costAnim.In = PanelMotion.Pop;
        var costCap = WorldPanels.Text(panel, "CostCap", UiAnchor.Top, 0, ChestTop + ChestSize + 62, 200, 22, 13, AppPalette.Muted);
        WorldPanels.Localized(costCap, "chest.cost");
        // Open and rewards share a row: -70 with width 180 covers -160 to 20, and 110 with width
        // 130 covers 45 to 175, which leaves a gap of 25. Widening either one means moving the
        // other.
        var open = WorldPanels.Button(panel, "UnlockBut", "chest.open", UiAnchor.Top, -70, ChestTop + ChestSize + 94, 180, 56, panel, nameof(UndergroundChestUI.OnOpenChest), primary: true, size: 22);
        var openAnim = open.Object.AddComponent<PanelAnimation>();
        openAnim.In = PanelMotion.Pop;
        openAnim.InEase = Ease.BackOut;
        ui.unlockBut = open.Object;
        WorldPanels.Button(panel, "PrizeInfo", "chest.rewards", UiAnchor.Top, 110, ChestTop + ChestSize + 94, 130, 56, panel, nameof(UndergroundChestUI.OnPrizeInfo), size: 18);

        // Lies across the chest itself, from 345 to 385, so a message shares its space with the
        // chest picture.
        ui.msg = WorldPanels.Text(panel, "Msg", UiAnchor.Top, 0, ChestTop + ChestSize / 2 - 20, 360, 40, 17, AppPalette.Text);
        ui.msg.WordWrap = true;

        // Both builders write their changing parts into ui as they go, and return the veil, the
        // object that switches the whole dialog.
        ui.rewardInfoDlg = RewardDialog(panel, ui);
        ui.winDlg = WinDialog(panel, ui);
        ui.winSfx = RewardSounds.ChestWin;
        ui.openSfx = RewardSounds.ChestOpen;
        panel.SetActive(false);
        return ui;
    }

    /// <summary>
    /// The background is drawn at the same size it is placed at, so its corners and rim are not
    /// scaled; W - 20 leaves 10 free on either side.
    /// </summary>
    private static SceneObject Bar(SceneObject panel, string name, float y, float h)
    {
        var bar = UiKit.Image(panel, name, DialogLook.Rounded(WorldPanels.W - 20, h, 18, AppPalette.Night.WithAlpha(0.86f), AppPalette.GoldDeep, 2));
        bar.RectTransform.Place(UiAnchor.Top, 0, y, WorldPanels.W - 20, h);
        return bar.Object;
    }

    private static SceneObject Chest(SceneObject panel, string name, MenuArt.ChestLook look, Rgba tint)
    {
        var img = UiKit.Image(panel, name, MenuArt.Chest(look));
        img.RectTransform.Place(UiAnchor.Top, 0, ChestTop, ChestSize, ChestSize);
        img.Color = tint;
        img.PassThrough = true;
        img.Object.SetActive(false);
        return img.Object;
    }

    /// <summary>
    /// Returns two objects for two uses: Root is the veil over the whole panel, kept to switch the
    /// dialog on and off, and Card is the parent for the caller's content. The close argument is
    /// the name of a method on target.
    /// </summary>
    private static (SceneObject Root, SceneObject Card) Modal(SceneObject panel, string name, float w, float h, string titleKey, SceneObject target, string close)
    {
        var veil = UiKit.Panel(panel, name, DialogLook.Veil);
        veil.RectTransform.Stretch();
        var o = veil.Object;
        var anim = o.AddComponent<PanelAnimation>();
        anim.In = PanelMotion.Pop;
        anim.InEase = Ease.BackOut;
        var card = UiKit.Image(o, "Card", DialogLook.Rounded(w, h, 24, DialogLook.CardFill, DialogLook.CardRim, 3));
        card.RectTransform.Place(UiAnchor.Center, 0, 0, w, h);
        var title = WorldPanels.Text(card.Object, "Title", UiAnchor.Top, 0, 14, w - 100, 44, 24, AppPalette.Gold);
        WorldPanels.Localized(title, titleKey);
        var x = UiKit.Button(card.Object, "Close", "", 16);
        x.RectTransform.Place(UiAnchor.TopRight, -14, 16, 40, 40);
        // The cast relies on the button's graphic being a UiImage and throws otherwise. The
        // picture takes the place of a caption, so the label is switched off below.
        var bg = (UiImage)x.TargetGraphic!;
        bg.Texture = AppArt.Close;
        bg.Color = Rgba.White;
        x.Label!.Object.SetActive(false);
        x.AddHandler(target, close);
        o.SetActive(false);
        return (o, card.Object);
    }

    private static SceneObject RewardDialog(SceneObject panel, UndergroundChestUI ui)
    {
        var (o, card) = Modal(panel, "RewardInfoDlg", 380, 250, "chest.list.title", panel, nameof(UndergroundChestUI.CloseRewardDlg));
        var view = UiKit.Container(card, "RewardView").Object;
        view.GetComponent<UiRect>()!.Stretch(20, 70, 20, 20);
        ui.rewardInfoView = view;
        // Only the builder is stored and no picture is made here: the view stays empty until the
        // delegate is called with it and an index.
        ui.rewardObjUI = RewardPicture;
        return o;
    }

    /// <summary>Reward picture <paramref name="index"/> of the list: three to a row.</summary>
    public static TexLoader RewardPicture(SceneObject view, int index)
    {
        const float cell = 104;
        var frame = UiKit.Image(view, "Reward" + (index + 1), DialogLook.Rounded(96, 96, 16, DialogLook.SecondaryFill, DialogLook.SecondaryRim, 1.5f));
        // Cells are 104 apart for frames of 96, a gap of 8. Index 2 is column 2 of row 0, so x =
        // 212 and y = 0; index 3 wraps to x = 4 and y = 104.
        frame.RectTransform.Place(UiAnchor.TopLeft, (index % 3) * cell + 4, (index / 3) * cell, 96, 96);
        frame.PassThrough = true;
        return DialogKit.Picture(frame.Object, "Picture", 0, 0, 80, DialogArt.Coin, UiAnchor.Center);
    }

    private static SceneObject WinDialog(SceneObject panel, UndergroundChestUI ui)
    {
        var (o, card) = Modal(panel, "WinDlg", 340, 360, "chest.win.title", panel, nameof(UndergroundChestUI.CloseWinDlg));
        var halo = UiKit.Image(card, "Halo", DialogArt.Glow(AppPalette.Gold, 0.8f));
        halo.RectTransform.Place(UiAnchor.Top, 0, 60, 200, 200);
        halo.PassThrough = true;
        // Halo and icon share a centre, as 60 + 100 and 90 + 70 are both 160. The coin is only the
        // starting picture; the loader is kept in ui so another can replace it.
        ui.winRewardIcon = DialogKit.Picture(card, "WinRewardIcon", 0, 90, 140, DialogArt.Coin);
        // Ok and the corner box both call CloseWinDlg, so work that belongs to closing goes into
        // that method.
        WorldPanels.Button(card, "Ok", "chest.win.ok", UiAnchor.Bottom, 0, -20, 180, 50, panel, nameof(UndergroundChestUI.CloseWinDlg), primary: true);
        return o;
    }
}
