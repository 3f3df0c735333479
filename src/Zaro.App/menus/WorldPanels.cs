/*
 * Builds the object trees for the world menu's places in code: main, home and world panels, a bank
 * pop-up, a refill offer and tutorial hints. A builder makes its root under the given parent, adds
 * bars, labels and buttons through the small helpers, and returns the root for the caller to show
 * or hide. Buttons are bound by handler name to the script object, while parts that change later
 * are stored in fields of the WorldMainMenu passed in, so the menu can use them once the builder
 * has run. RefillOffer and Hint return their root inactive. The class keeps no state of its own.
 */
using System.Numerics;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Tweens;
using Zaro.Engine.Ui;

namespace Zaro.App.Menus;

/// <summary>Scene data of the world menu's place panels: layout, pictures and texts.</summary>
public static class WorldPanels
{
    /// <summary>
    /// Layout width that the bars derive from: W - 20 = 412, which leaves 10 units at each side
    /// when centred in a space 432 wide.
    /// </summary>
    public const float W = 432;

    /// <summary>A full-screen panel that fades in and out, hidden until shown.</summary>
    public static SceneObject Panel(SceneObject parent, string name)
    {
        var p = UiKit.Container(parent, name).Object;
        p.GetComponent<UiRect>()!.Stretch();
        var anim = p.AddComponent<PanelAnimation>();
        // The same motion serves both ways, with the exit a little quicker. DeactivateAfterOut is
        // not set here; WorldRoomPanels.Fades sets it when applied to a panel.
        anim.In = anim.Out = PanelMotion.Fade;
        anim.InDuration = 0.25f;
        anim.OutDuration = 0.2f;
        return p;
    }

    /// <summary>
    /// The label starts empty, so the caller must set Text or pass it to Localized. Rich text is
    /// off, so markup in a text is not interpreted, and wrapping is off, so callers with longer
    /// messages turn WordWrap on afterwards.
    /// </summary>
    public static UiText Text(SceneObject parent, string name, UiAnchor anchor, float x, float y, float w, float h, int size, Rgba color, UiAnchor align = UiAnchor.Center)
    {
        var t = UiKit.Label(parent, name, "", size, align);
        t.RectTransform.Place(anchor, x, y, w, h);
        t.Color = color;
        t.RichText = false;
        t.WordWrap = false;
        return t;
    }

    /// <summary>A label showing a text key, redrawn when the language changes.</summary>
    public static UiText Localized(UiText label, string key)
    {
        // The component keeps the key for later language changes, and the line after it fills the
        // label at once. Use it once per label, as each call adds another LocStr.
        label.Object.AddComponent<LocStr>().textID = key;
        label.Text = Loc.Str(key);
        return label;
    }

    /// <summary>A rounded button with a text key, bound to a handler of the target.</summary>
    public static UiButton Button(SceneObject parent, string name, string key, UiAnchor anchor, float x, float y, float w, float h,
        SceneObject target, string handler, bool primary = false, int size = 17)
    {
        var b = UiKit.Button(parent, name, "", size);
        b.RectTransform.Place(anchor, x, y, w, h);
        // The cast needs the button's target graphic to be a UiImage and throws otherwise.
        var bg = (UiImage)b.TargetGraphic!;
        // A radius of h / 2 rounds the ends fully: a height of 40 gives a radius of 20. The
        // texture is drawn for the same w and h as the rect, so both must change together.
        bg.Texture = primary
            ? DialogLook.Rounded(w, h, h / 2, DialogLook.PrimaryFill, DialogLook.PrimaryRim, 2)
            : DialogLook.Rounded(w, h, h / 2, DialogLook.SecondaryFill.WithAlpha(0.94f), DialogLook.SecondaryRim, 2);
        bg.Color = Rgba.White;
        b.Label!.Color = primary ? DialogLook.PrimaryText : DialogLook.Text;
        b.Label.WordWrap = false;
        // An empty key leaves the label blank and without a LocStr. HomePanel relies on this for
        // the daily bonus, whose label it moves before adding the key.
        if (key.Length > 0) Localized(b.Label, key);
        b.AddHandler(target, handler);
        return b;
    }

    /// <summary>A game tile: the game's picture with its name.</summary>
    private static UiButton Tile(SceneObject parent, string name, string key, float x, float y, SceneObject target, string handler)
    {
        var b = UiKit.Button(parent, name, "", 17);
        b.RectTransform.Place(UiAnchor.Top, x, y, 202, 92);
        var bg = (UiImage)b.TargetGraphic!;
        // The object's name also selects the picture, so renaming a tile changes what MenuArt is
        // asked for.
        bg.Texture = MenuArt.GameTile(name);
        bg.Color = Rgba.White;
        // The left inset of 72 keeps the name clear of the picture; with 6 at the right, 202 - 72
        // - 6 = 124 units remain for the text.
        b.Label!.RectTransform.Stretch(72, 0, 6, 0);
        b.Label.WordWrap = false;
        b.Label.Color = AppPalette.Text;
        Localized(b.Label, key);
        b.AddHandler(target, handler);
        return b;
    }

    /// <summary>
    /// Makes a framed strip hung y units below the panel's top. Its texture is drawn for a width of
    /// W - 20 and height h, so a caller that places it again must keep that size.
    /// </summary>
    private static UiImage Bar(SceneObject panel, string name, float y, float h)
    {
        var bar = UiKit.Image(panel, name, DialogLook.Rounded(W - 20, h, 18, AppPalette.Night.WithAlpha(0.84f), AppPalette.GoldDeep, 2));
        bar.RectTransform.Place(UiAnchor.Top, 0, y, W - 20, h);
        return bar;
    }

    /// <summary>The main place: the title, the way back to the hub, home, the games (the boss fight among them), the wheel and the world.</summary>
    public static SceneObject MainPanel(SceneObject root, WorldMainMenu menu, SceneObject script)
    {
        var panel = Panel(root, "MainPanel");
        var top = Bar(panel, "TitleBar", 10, 64).Object;
        var title = Text(top, "Title", UiAnchor.Center, 0, 0, 240, 40, 26, AppPalette.Gold);
        Localized(title, "world.title");
        var back = Button(top, "ToMenu", "mmenu.back", UiAnchor.Left, 10, 0, 96, 40, script, nameof(WorldMainMenu.BackToHub), size: 15);
        back.Label!.Object.Name = "toMenuLbl";
        Button(top, "Home", "world.home", UiAnchor.Right, -10, 0, 96, 40, script, nameof(WorldMainMenu.MoveToHome), primary: true, size: 15);

        // two columns: the card games, the blackjack rooms, the boss fight beside the wheel, then the world and the town
        var games = Bar(panel, "Games", 300, 414).Object;
        var head = Text(games, "GamesCap", UiAnchor.Top, 0, 8, 300, 28, 18, AppPalette.Muted);
        Localized(head, "world.games");
        // Handlers given as plain strings are not checked by the compiler as the nameof ones are,
        // so renaming such a method means changing the string here too.
        menu.skanZerAzaBut = Tile(games, "ZaroGame", "menu.game.sk", -104, 42, script, "LoadZaro").Object;
        menu.raVivBut = Tile(games, "RavivGame", "menu.game.bg", 104, 42, script, "LoadRaViv").Object;
        menu.twentyOneBut = Tile(games, "BonGame", "menu.game.sb", -104, 140, script, "LoadZaroBon").Object;
        Tile(games, "BlackJackGame", "world.blackjack", 104, 140, script, nameof(WorldMainMenu.LoadBlackJack));
        menu.bossFightBut = Tile(games, "BossGame", "world.boss", -104, 238, script, "OnBossFight").Object;
        menu.jackpotBut = Button(games, "Jackpot", "world.wheel", UiAnchor.Top, 104, 259, 202, 50, script, nameof(WorldMainMenu.ShowWOF)).Object;
        menu.privateBut = Button(games, "World", "world.world", UiAnchor.Top, -104, 346, 202, 50, script, nameof(WorldMainMenu.ShowWorld), primary: true).Object;
        // Sends the same handler as the ZaroGame tile, so a change to LoadZaro affects both.
        Button(games, "Town", "world.town", UiAnchor.Top, 104, 346, 202, 50, script, "LoadZaro");
        return panel;
    }

    /// <summary>Home: back, the car and house pickers, the daily bonus, the underground, the bank and the sports place.</summary>
    public static SceneObject HomePanel(SceneObject root, WorldMainMenu menu, SceneObject script)
    {
        var panel = Panel(root, "HomePanel");
        var top = Bar(panel, "HomeBar", 74, 56).Object;
        Button(top, "Back", "world.back", UiAnchor.Left, 8, 0, 90, 40, script, nameof(WorldMainMenu.MoveToMainMenu), size: 15);
        // Shifted 20 to the right of centre: in the 412 wide bar the caption spans 126 to 326,
        // clear of the Back button, which ends at 98.
        var cap = Text(top, "HomeCap", UiAnchor.Center, 20, 0, 200, 36, 22, AppPalette.Gold);
        Localized(cap, "world.home");

        // the daily bonus: a gold pill with the amount waiting
        var bonus = Button(panel, "DailyBonus", "", UiAnchor.Top, 120, 212, 160, 48, script, nameof(WorldMainMenu.OnCollectDailyBonus), primary: true, size: 15);
        // Makes room inside the button: 44 at the left for the coin, which ends at 10 + 28 = 38,
        // and 20 at the bottom for the amount line.
        bonus.Label!.RectTransform.Stretch(44, 0, 6, 20);
        Localized(bonus.Label, "world.daily");
        var coin = UiKit.Image(bonus.Object, "Coin", MenuArt.CoinIcon());
        coin.RectTransform.Place(UiAnchor.Left, 10, 0, 28, 28);
        // The coin lies on top of the button, so it must let presses through; the amount label
        // below needs the same.
        coin.PassThrough = true;
        // Left without text here; the menu gets the label through this field to write the amount.
        menu.dailyBonusLbl = Text(bonus.Object, "Amount", UiAnchor.Bottom, 22, -4, 110, 20, 15, AppPalette.Black);
        menu.dailyBonusLbl.PassThrough = true;
        menu.dailyBonus = bonus.Object;

        var dock = Bar(panel, "HomeDock", 0, 132).Object;
        // Bar anchors to the top, so the dock is placed again at the bottom, where a negative y
        // lifts it by 8. The height repeats the 132 given to Bar, to match the drawn texture.
        dock.GetComponent<UiRect>()!.Place(UiAnchor.Bottom, 0, -8, W - 20, 132);
        Button(dock, "CarBut", "world.car", UiAnchor.Top, -100, 12, 188, 50, script, nameof(WorldMainMenu.ShowCarMenu), primary: true);
        Button(dock, "HouseBut", "world.house", UiAnchor.Top, 100, 12, 188, 50, script, nameof(WorldMainMenu.ShowHouseMenu), primary: true);
        Button(dock, "Underground", "world.underground", UiAnchor.Top, -134, 72, 122, 46, script, nameof(WorldMainMenu.GoToUnderground), size: 15);
        Button(dock, "Bank", "world.bank", UiAnchor.Top, 0, 72, 122, 46, script, nameof(WorldMainMenu.GoToBank), size: 15);
        Button(dock, "Sport", "world.sport", UiAnchor.Top, 134, 72, 122, 46, script, nameof(WorldMainMenu.OnLoadSportWorld), size: 15);
        return panel;
    }

    /// <summary>The world place's frame; its lists and forms go inside.</summary>
    public static SceneObject WorldPanel(SceneObject root, SceneObject script)
    {
        var panel = Panel(root, "WorldPanel");
        var top = Bar(panel, "WorldBar", 74, 56).Object;
        // Sends BackFromWorld, not the MoveToMainMenu that the home panel's Back sends, so the two
        // ways back can differ.
        Button(top, "Back", "world.back", UiAnchor.Left, 8, 0, 90, 40, script, nameof(WorldMainMenu.BackFromWorld), size: 15);
        var cap = Text(top, "WorldCap", UiAnchor.Center, 20, 0, 200, 36, 22, AppPalette.Gold);
        Localized(cap, "world.world");
        return panel;
    }

    /// <summary>The bank pop-up over the house: a coin and the coins waiting.</summary>
    public static SceneObject BankPopup(SceneObject root, WorldMainMenu menu)
    {
        var pop = UiKit.Image(root, "BankPanel", DialogLook.Rounded(210, 84, 22, AppPalette.Night.WithAlpha(0.92f), AppPalette.Gold, 3));
        pop.RectTransform.Place(UiAnchor.Top, -70, 290, 210, 84);
        // The pop-up floats over the house without a veil and lets presses through to what lies
        // beneath.
        pop.PassThrough = true;
        var o = pop.Object;
        var anim = o.AddComponent<PanelAnimation>();
        anim.In = PanelMotion.Pop;
        anim.Out = PanelMotion.Fade;
        anim.InEase = Ease.BackOut;
        var cap = Text(o, "BankCap", UiAnchor.Top, 0, 8, 190, 24, 15, AppPalette.Muted);
        Localized(cap, "world.bankcap");
        var coin = UiKit.Image(o, "Coin", MenuArt.CoinIcon());
        coin.RectTransform.Place(UiAnchor.Top, -74, 36, 34, 34);
        // Left-aligned from -39 (centre 26, width 130), so the number starts 18 units right of the
        // coin's edge at -57 whatever its length.
        menu.bankAmount = Text(o, "BankAmount", UiAnchor.Top, 26, 34, 130, 38, 28, AppPalette.Gold, UiAnchor.Left);
        return o;
    }

    /// <summary>The offer when the house bank is empty: refill it for 2 gems.</summary>
    public static SceneObject RefillOffer(SceneObject root, SceneObject script)
    {
        // The full-screen veil is the root and carries the fade, so it takes the card with it; the
        // card has a second animation for its own pop on entry.
        var veil = UiKit.Panel(root, "RefillHouseMenu", DialogLook.Veil);
        veil.RectTransform.Stretch();
        var o = veil.Object;
        var anim = o.AddComponent<PanelAnimation>();
        anim.In = anim.Out = PanelMotion.Fade;
        var card = UiKit.Image(o, "Card", DialogLook.Rounded(340, 250, 24, DialogLook.CardFill, DialogLook.CardRim, 3));
        card.RectTransform.Place(UiAnchor.Center, 0, 0, 340, 250);
        var c = card.Object;
        var pop = c.AddComponent<PanelAnimation>();
        pop.In = PanelMotion.Pop;
        pop.InEase = Ease.BackOut;
        Localized(Text(c, "Title", UiAnchor.Top, 0, 18, 300, 32, 22, AppPalette.Gold), "world.refill.cap");
        var msg = Text(c, "Message", UiAnchor.Top, 0, 58, 290, 70, 16, AppPalette.Text);
        msg.WordWrap = true;
        Localized(msg, "world.refill.msg");
        var gem = UiKit.Image(c, "Gem", MenuArt.GemIcon());
        gem.RectTransform.Place(UiAnchor.Top, -22, 132, 32, 32);
        // The price is a fixed text. Changing it does not change what RefillHouse does, so keep
        // the two in step.
        Text(c, "Price", UiAnchor.Top, 18, 132, 60, 32, 24, AppPalette.Gold, UiAnchor.Left).Text = "2";
        Button(c, "Refill", "world.refill.ok", UiAnchor.Bottom, 76, -18, 136, 46, script, nameof(WorldMainMenu.RefillHouse), primary: true);
        Button(c, "Close", "world.refill.no", UiAnchor.Bottom, -76, -18, 136, 46, script, nameof(WorldMainMenu.CloseRefillHouse));
        // Switched off last, once the tree is complete; the offer stays hidden until the returned
        // root is activated.
        o.SetActive(false);
        return o;
    }

    /// <summary>A tutorial hint: a speech pill over the scene.</summary>
    public static SceneObject Hint(SceneObject root, string name, string key, float y)
    {
        var pill = UiKit.Image(root, name, DialogLook.Rounded(320, 56, 20, AppPalette.Card.WithAlpha(0.96f), AppPalette.Gold, 2));
        pill.RectTransform.Place(UiAnchor.Top, 0, y, 320, 56);
        // Pill and text both pass presses on, because the text lies over the pill and would
        // otherwise stop them itself. A hint therefore does not block the control it covers.
        pill.PassThrough = true;
        var t = Text(pill.Object, "Text", UiAnchor.Center, 0, 0, 296, 48, 15, AppPalette.Black);
        t.WordWrap = true;
        t.PassThrough = true;
        Localized(t, key);
        var anim = pill.Object.AddComponent<PanelAnimation>();
        anim.In = PanelMotion.Pop;
        pill.Object.SetActive(false);
        return pill.Object;
    }
}
