/*
 * Builds the picker's object tree in code and wires it to an AssetSelectUI on the full-screen
 * veil. Build creates the veil first, since the component on it receives the labels, images and
 * buttons as they are made, and the buttons reach its methods by name through AddHandler or
 * WorldPanels.Button. The texts that depend on the model or the store stay blank here;
 * AssetSelectUI fills them when it shows an item. The tree is returned hidden, and
 * AssetSelectUI.ShowMenu brings it up.
 */
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Tweens;
using Zaro.Engine.Ui;

namespace Zaro.App.Menus;

/// <summary>Scene data of the car and house picker: a card with the model's picture, caption, description, price and buttons.</summary>
public static class AssetPicker
{
    public const float CardW = 380, CardH = 520;

    public static AssetSelectUI Build(SceneObject root, SceneObject menuObject)
    {
        var veil = UiKit.Panel(root, "AssetMenu", DialogLook.Veil);
        veil.RectTransform.Stretch();
        var o = veil.Object;
        var fade = o.AddComponent<PanelAnimation>();
        fade.In = fade.Out = PanelMotion.Fade;
        // The component sits on the veil itself, so hiding its own object hides the card and
        // everything on it.
        var ui = o.AddComponent<AssetSelectUI>();
        ui.mainMenu = menuObject;

        var card = UiKit.Image(o, "Card", DialogLook.Rounded(CardW, CardH, 26, DialogLook.CardFill, DialogLook.CardRim, 3));
        card.RectTransform.Place(UiAnchor.Center, 0, -20, CardW, CardH);
        var c = card.Object;
        var pop = c.AddComponent<PanelAnimation>();
        pop.In = PanelMotion.Pop;
        pop.InEase = Ease.BackOut;

        ui.titleLabel = WorldPanels.Text(c, "Title", UiAnchor.Top, 0, 18, CardW - 40, 36, 24, AppPalette.Gold);
        var stage = UiKit.Image(c, "Stage", DialogLook.Rounded(CardW - 40, 210, 18, AppPalette.Night, DialogLook.SecondaryRim, 2));
        stage.RectTransform.Place(UiAnchor.Top, 0, 64, CardW - 40, 210);
        ui.iconImage = UiKit.Image(stage.Object, "Icon", null);
        // Only a starting size: ShowItem resizes the icon to fit each model's picture.
        ui.iconImage.RectTransform.Place(UiAnchor.Center, 0, 0, 242, 176);
        ui.iconImage.PassThrough = true;
        // The arrows mirror each other about the card's middle: with a width of 380 their x is
        // -156 and 156.
        ui.prevButton = Arrow(c, "Prev", "<", -CardW / 2 + 34, ui.Object, nameof(AssetSelectUI.PrevItem));
        ui.nextButton = Arrow(c, "Next", ">", CardW / 2 - 34, ui.Object, nameof(AssetSelectUI.NextItem));

        ui.descLabel = WorldPanels.Text(c, "Desc", UiAnchor.Top, 0, 286, CardW - 48, 66, 16, AppPalette.Text);
        ui.descLabel.WordWrap = true;

        // the price: a coin or gem and the amount
        var price = UiKit.Container(c, "Price").Object;
        price.GetComponent<UiRect>()!.Place(UiAnchor.Top, 0, 358, 200, 36);
        // Coin and gem icons share one place because a price is in one currency at a time;
        // ShowItem turns one on and the other off.
        ui.coinIcon = UiKit.Image(price, "CoinIcon", MenuArt.CoinIcon()).Object;
        ui.coinIcon.GetComponent<UiRect>()!.Place(UiAnchor.Left, 30, 0, 32, 32);
        ui.gemIcon = UiKit.Image(price, "GemIcon", MenuArt.GemIcon()).Object;
        ui.gemIcon.GetComponent<UiRect>()!.Place(UiAnchor.Left, 30, 0, 32, 32);
        ui.priceLabel = WorldPanels.Text(price, "PriceLabel", UiAnchor.Left, 70, 0, 130, 34, 24, AppPalette.Gold, UiAnchor.Left);

        ui.buyButton = WorldPanels.Button(c, "Buy", "", UiAnchor.Bottom, 70, -78, 190, 52, ui.Object, nameof(AssetSelectUI.BuyCurItem), primary: true, size: 18);
        ui.buyLabel = ui.buyButton.Label;
        // Select lies exactly over Buy. ShowItem shows Buy for a model not yet owned and Select
        // for an owned one, so moving or resizing one means doing the same to the other.
        ui.selectButton = WorldPanels.Button(c, "Select", "", UiAnchor.Bottom, 70, -78, 190, 52, ui.Object, nameof(AssetSelectUI.Select), primary: true, size: 18);
        ui.selectLabel = ui.selectButton.Label;
        var close = WorldPanels.Button(c, "Close", "", UiAnchor.Bottom, -110, -78, 120, 52, ui.Object, nameof(AssetSelectUI.Close), size: 17);
        ui.closeLabel = close.Label;
        var hint = WorldPanels.Text(c, "Hint", UiAnchor.Bottom, 0, -20, CardW - 40, 30, 14, AppPalette.Muted);
        WorldPanels.Localized(hint, "world.pickhint");
        // Must end inactive: ShowMenu(true) returns at once when the object is already active, and
        // the store would then not be loaded.
        o.SetActive(false);
        return ui;
    }

    /// <summary>
    /// Makes a round paging button, 48 units across with a corner radius of 24, whose press calls
    /// the named method on the target object.
    /// </summary>
    private static UiButton Arrow(SceneObject card, string name, string glyph, float x, SceneObject target, string handler)
    {
        var b = UiKit.Button(card, name, glyph, 28);
        b.RectTransform.Place(UiAnchor.Top, x, 144, 48, 48);
        var bg = (UiImage)b.TargetGraphic!;
        bg.Texture = DialogLook.Rounded(48, 48, 24, DialogLook.PrimaryFill, DialogLook.PrimaryRim, 2);
        bg.Color = Rgba.White;
        b.Label!.Color = DialogLook.PrimaryText;
        b.AddHandler(target, handler);
        return b;
    }
}
