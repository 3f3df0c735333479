using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Menus;

/// <summary>
/// Scene data of the card-back chooser as a dialog of the main menu, over its dim background: the two backs side by side
/// with the ring on the chosen one, their names, and Done, which sends "CloseDialog" to "Script".
/// </summary>
public static class CardSelectPanel
{
    public const float Width = 380, Height = 390, BackWidth = 120, BackHeight = 168;

    /// <summary>Fills the (hidden, full-screen) dialog <paramref name="veil"/>, shown over the menu's dim background.</summary>
    public static CardSelectUI Fill(SceneObject veil)
    {
        var card = UiKit.Image(veil, "Card", DialogLook.Rounded(Width, Height, DialogLook.CardRadius, DialogLook.CardFill, DialogLook.CardRim, 2));
        card.RectTransform.Place(UiAnchor.Center, 0, 0, Width, Height);
        var ui = veil.AddComponent<CardSelectUI>();

        var title = UiKit.Label(card.Object, "Title", "", DialogLook.TitleSize, UiAnchor.Center);
        title.RectTransform.Place(UiAnchor.Top, 0, 18, Width - 40, 34);
        title.Color = DialogLook.Title;
        title.Object.AddComponent<LocStr>().textID = "card.title";

        ui.cards = new UiButton?[2];
        ui.selectors = new SceneObject?[2];
        string[] names = { "card.normal", "card.gold" };
        for (int i = 0; i < 2; i++)
        {
            float x = (i == 0 ? -1 : 1) * 84;
            var ring = UiKit.Image(card.Object, "Selected" + i, LevelArt.Selector(BackWidth + 16, BackHeight + 16));
            ring.RectTransform.Place(UiAnchor.Top, x, 64, BackWidth + 16, BackHeight + 16);
            ring.PassThrough = true;
            ui.selectors[i] = ring.Object;
            var b = UiKit.Button(card.Object, "Back" + i, "", 18);
            var bg = (UiImage)b.TargetGraphic!;
            bg.Texture = LevelArt.CardBack(i);
            bg.Color = Rgba.White;
            b.Label!.Object.SetActive(false);
            b.RectTransform.Place(UiAnchor.Top, x, 72, BackWidth, BackHeight);
            b.AddHandler(veil, nameof(CardSelectUI.SelectCard), i);
            ui.cards[i] = b;
            var label = UiKit.Label(card.Object, "Name" + i, "", DialogLook.BodySize, UiAnchor.Center);
            label.RectTransform.Place(UiAnchor.Top, x, 252, 150, 30);
            label.Color = DialogLook.Text;
            label.Object.AddComponent<LocStr>().textID = names[i];
            ring.Object.SetActive(false);
        }

        var done = DialogPanels.Button(card.Object, "Done", "", true, DialogLook.SingleButtonWidth);
        done.RectTransform.Place(UiAnchor.Bottom, 0, -22, DialogLook.SingleButtonWidth, DialogLook.ButtonHeight);
        done.Clicked += b => b.Host.Find(LevelUI.Target)?.SendMessage("CloseDialog");
        done.Label!.Object.AddComponent<LocStr>().textID = "card.done";
        veil.SetActive(false);
        return ui;
    }
}
