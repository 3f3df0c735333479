/*
 * Builds the scene objects of the quest panel and hands them to a QuestMenu component, which sits
 * on the given root and is returned. Build makes the fixed parts once: veil, card, title, close
 * button, clipped list area and empty-list text. It makes no rows itself but gives the menu the
 * Row method, and each call of Row builds one complete row under the list. Both methods take their
 * measures from the same constants, so card, list area and row spacing stay in step. RewardScenes
 * calls Build for the world menu and the hub menu, each with its own close target.
 */
using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.App.Town.Avatar;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Rewards;

/// <summary>
/// Scene data of the quest panel: a card with its title and close button over a veil, the list
/// (rows of picture, caption, description, reward and button) cut to the card, and the row template.
/// </summary>
public static class QuestPanel
{
    /// <summary>
    /// One row takes RowH + RowGap = 83 units. The list area is 600 - 74 - 14 = 512 units high, so
    /// six rows fit and a seventh is cut. ListTop must stay below the title band, which ends at 12
    /// + 50 = 62.
    /// </summary>
    public const float CardW = 412, CardH = 600, RowH = 78, RowGap = 5, ListTop = 74;

    /// <summary>
    /// Builds the panel into <paramref name="root"/> (a full-screen object, hidden until shown).
    /// The close button sends <paramref name="closeHandler"/> to <paramref name="closeTarget"/>.
    /// </summary>
    public static QuestMenu Build(SceneObject root, SceneObject closeTarget, string closeHandler)
    {
        var veil = UiKit.Image(root, "QuestVeil", Texture.Solid(DialogLook.Veil, 2, 2, "quest.veil"));
        veil.RectTransform.Stretch();
        var menu = root.AddComponent<QuestMenu>();
        // An animation already on the root is reused, so its settings are changed here rather than
        // a second one being added.
        var anim = root.GetComponent<PanelAnimation>() ?? root.AddComponent<PanelAnimation>();
        anim.In = PanelMotion.Pop;
        anim.InEase = Zaro.Engine.Tweens.Ease.BackOut;

        var card = UiKit.Image(root, "Card", DialogLook.Rounded(CardW, CardH, 24, DialogLook.CardFill, DialogLook.CardRim, 2));
        card.RectTransform.Place(UiAnchor.Center, 0, 0, CardW, CardH);
        var c = card.Object;
        var band = UiKit.Image(c, "TitleBand", DialogLook.Rounded(CardW - 24, 50, 12, DialogLook.SecondaryFill, DialogLook.SecondaryFill, 0));
        band.RectTransform.Place(UiAnchor.Top, 0, 12, CardW - 24, 50);
        band.PassThrough = true;
        var title = WorldPanels.Text(c, "Title", UiAnchor.Top, 0, 12, CardW - 110, 50, 24, AppPalette.Gold);
        title.PassThrough = true;
        WorldPanels.Localized(title, "quest.title");
        var close = UiKit.Button(c, "Close", "", 16);
        close.RectTransform.Place(UiAnchor.TopRight, -14, 17, 40, 40);
        var bg = (UiImage)close.TargetGraphic!;
        bg.Texture = AppArt.Close;
        bg.Color = Rgba.White;
        // The picture set above already shows what the button does, so the label is switched off.
        close.Label!.Object.SetActive(false);
        close.AddHandler(closeTarget, closeHandler);

        var viewport = UiKit.Container(c, "ListViewport").Object;
        // The side insets of 10 leave 412 - 20 = 392 units, the same width Row gives a row; change
        // both together or rows are cut at the edge.
        viewport.GetComponent<UiRect>()!.Stretch(10, ListTop, 10, 14);
        viewport.AddComponent<UiMask>();
        var view = UiKit.Container(viewport, "ListView").Object;
        view.GetComponent<UiRect>()!.Stretch();
        menu.listView = view;
        // Must equal the step Row uses for its vertical position, otherwise the menu's spacing and
        // the rows' real places drift apart.
        menu.rowPitch = RowH + RowGap;
        // The template is a method, not a hidden scene object: a call with a list and an index
        // creates a fresh row.
        menu.questItemTemplate = Row;

        var empty = WorldPanels.Text(c, "Empty", UiAnchor.Center, 0, 0, CardW - 60, 80, 17, AppPalette.Muted);
        empty.WordWrap = true;
        WorldPanels.Localized(empty, "quest.empty");
        // Starts hidden; the menu gets the reference so that it can switch the text on.
        empty.Object.SetActive(false);
        menu.emptyLabel = empty;
        return menu;
    }

    /// <summary>Row <paramref name="index"/> of the list: copied from the template, placed under the list.</summary>
    public static QuestItem Row(SceneObject list, int index)
    {
        float w = CardW - 20;
        // The index counts from zero but the object's name from one: index 2 gives "Quest3",
        // placed 2 * 83 = 166 units down.
        var row = UiKit.Image(list, "Quest" + (index + 1), DialogLook.Rounded(w, RowH, 14, DialogLook.SecondaryFill.WithAlpha(0.9f), DialogLook.SecondaryRim, 1.5f));
        row.RectTransform.Place(UiAnchor.Top, 0, index * (RowH + RowGap), w, RowH);
        row.PassThrough = true;
        var o = row.Object;
        var item = o.AddComponent<QuestItem>();

        var frame = UiKit.Image(o, "IconFrame", DialogLook.Rounded(64, 64, 12, AppPalette.Night, AppPalette.GoldDeep, 1.5f));
        frame.RectTransform.Place(UiAnchor.Left, 10, 0, 64, 64);
        frame.PassThrough = true;
        item.icon = DialogKit.Picture(frame.Object, "Icon", 0, 0, 54, DialogArt.Coin, UiAnchor.Center);

        // The left edge of 84 is the icon frame's inset and width plus a gap: 10 + 64 + 10.
        item.caption = WorldPanels.Text(o, "Caption", UiAnchor.TopLeft, 84, 8, 190, 26, 17, AppPalette.Gold, UiAnchor.Left);
        item.caption.PassThrough = true;
        item.desc = WorldPanels.Text(o, "Desc", UiAnchor.TopLeft, 84, 32, 190, 42, 13, AppPalette.Text, UiAnchor.TopLeft);
        item.desc.WordWrap = true;
        item.desc.PassThrough = true;

        // the reward: currency icon and amount over the button
        var coins = UiKit.Container(o, "CoinIcon").Object;
        // The amount label reaches 10 + 72 = 82 units in from the right edge, so an inset of 84
        // puts the icon just left of it.
        coins.GetComponent<UiRect>()!.Place(UiAnchor.TopRight, -84, 8, 20, 20);
        var coinType = coins.AddComponent<CoinType>();
        var icons = new SceneObject?[3];
        for (int i = 0; i < 3; i++)
        {
            // The three icons fill the same square and start hidden. The array position is the
            // currency number given to MenuArt.Currency, so the order must be kept.
            var ic = UiKit.Image(coins, "Coin" + i, MenuArt.Currency(i));
            ic.RectTransform.Stretch();
            ic.PassThrough = true;
            ic.Object.SetActive(false);
            icons[i] = ic.Object;
        }
        coinType.coins = icons;
        item.coinIcon = coinType;
        item.costLabel = WorldPanels.Text(o, "Cost", UiAnchor.TopRight, -10, 6, 72, 24, 15, AppPalette.Gold, UiAnchor.Left);
        item.costLabel.PassThrough = true;

        // The click goes to the row's own object, where the QuestItem was added above, so each
        // button reaches just its own quest.
        var but = WorldPanels.Button(o, "CollectBut", "", UiAnchor.BottomRight, -10, -10, 110, 36, o, nameof(QuestItem.OnCollect), primary: true, size: 14);
        item.collectBut = but;
        item.butText = but.Label;
        // Looked up once, when the row is built, and kept on the item beside the button's current
        // text.
        item.templateCaption = Loc.Str("quest.done");
        but.Label!.Text = item.templateCaption;
        return item;
    }
}
