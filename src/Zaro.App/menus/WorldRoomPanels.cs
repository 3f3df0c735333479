/*
 * Builds the room cards, the world place's button grid, and the settings and city information
 * dialogs, all in code. RoomCard leaves its texts empty and stores its parts in a RoomMenu
 * component, which WorldRoomCard.Fill later writes to. Buttons and sliders reach the target object
 * through handler names given as strings, so those must match the target's methods. Both dialogs
 * are built complete under a veil and returned inactive, while Fades can be applied to a panel
 * made elsewhere.
 */
using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Tweens;
using Zaro.Engine.Ui;

namespace Zaro.App.Menus;

/// <summary>
/// Scene data of the world menu's room panels: one room card per city, at the foot of the screen over
/// the town. Its buttons send Play, PlayTicket, PlayDealer, NextCity, PrevCity and ShowCityInfo to the
/// menu object.
/// </summary>
public static class WorldRoomPanels
{
    /// <summary>
    /// Buttons and the information line take their widths from CardW (404 - 60 = 344 for the
    /// buttons), but the rows have fixed offsets: the last ends at 246 + 50 = 296, so a smaller
    /// CardH would not pull them up.
    /// </summary>
    public const float CardW = 404, CardH = 318;

    /// <summary>
    /// With a null target the card is built in full but no handler is bound, so its buttons do
    /// nothing.
    /// </summary>
    public static RoomMenu RoomCard(SceneObject parent, string name, SceneObject? target)
    {
        var img = UiKit.Image(parent, name, DialogLook.Rounded(CardW, CardH, DialogLook.CardRadius, new Rgba(0.07f, 0.09f, 0.17f, 0.94f), AppPalette.Gold, 2));
        // Anchored at the bottom, where negative y means upwards: the card stands 10 units above
        // the footer bar.
        img.RectTransform.Place(UiAnchor.Bottom, 0, -(Hub.HubScene.FooterBar + 10), CardW, CardH);
        var o = img.Object;
        var anim = o.AddComponent<PanelAnimation>();
        anim.In = anim.Out = PanelMotion.Pop;
        anim.InEase = Ease.BackOut;
        anim.InDuration = 0.3f;
        anim.OutDuration = 0.2f;
        // Takes the card out of the active scene once its exit motion ends, so a card that has
        // left does not linger there.
        anim.DeactivateAfterOut = true;
        var card = o.AddComponent<RoomMenu>();

        // Centred and 404 - 130 = 274 wide, which leaves 65 units at each side; the arrows reach
        // 14 + 40 = 54 in.
        card.cityTitle = Text(o, "CityTitle", UiAnchor.Top, 0, 12, CardW - 130, 36, 25, AppPalette.Gold);
        card.prevBut = Arrow(o, "PrevCity", false, 14, target, "PrevCity");
        card.nextBut = Arrow(o, "NextCity", true, -14, target, "NextCity");
        var infoBut = UiKit.Button(o, "CityInfo", "i", 18);
        // The offset of 64 clears the next arrow, which takes up 14 to 54 from the right edge, by
        // 10 units.
        infoBut.RectTransform.Place(UiAnchor.TopRight, -64, 14, 30, 30);
        ((UiImage)infoBut.TargetGraphic!).Texture = DialogLook.Rounded(30, 30, 15, DialogLook.SecondaryFill, DialogLook.SecondaryRim, 1.5f);
        ((UiImage)infoBut.TargetGraphic!).Color = Rgba.White;
        if (target != null) infoBut.AddHandler(target, "ShowCityInfo");
        // the way back to the main menu from any city
        var back = UiKit.Button(o, "ToMenu", "", 15);
        // The negative y puts this button above the card's top edge: it is 40 high, so a gap of 10
        // remains. As a child of the card it comes and goes with it.
        back.RectTransform.Place(UiAnchor.TopLeft, 0, -50, 96, 40);
        ((UiImage)back.TargetGraphic!).Texture = DialogLook.Rounded(96, 40, 20, DialogLook.SecondaryFill.WithAlpha(0.95f), DialogLook.SecondaryRim, 2);
        ((UiImage)back.TargetGraphic!).Color = Rgba.White;
        back.Label!.Color = DialogLook.Text;
        Localized(back.Label, "mmenu.back");
        if (target != null) back.AddHandler(target, "BackToMainMenu");

        // the bet row: currency icon and the room's bet in a pill
        var pill = UiKit.Image(o, "BetBk", MenuArt.Pill(220, 44));
        pill.RectTransform.Place(UiAnchor.Top, 0, 56, 220, 44);
        pill.PassThrough = true;
        card.betBk = pill;
        // The three icons share one spot in the pill, and Fill leaves the one for the room's
        // currency showing. They are children of the pill, so hiding the pill hides them too.
        card.coinIcon = Icon(pill.Object, "Coin", 0);
        card.gemIcon = Icon(pill.Object, "Gem", 1);
        card.ngweIcon = Icon(pill.Object, "Ngwe", 2);
        card.betAmount = Text(pill.Object, "BetAmount", UiAnchor.Left, 52, 0, 160, 40, 24, AppPalette.Text, UiAnchor.Left);
        // Moved from the pill to the card, so the amount is shown and hidden apart from the pill.
        // Its position was relative to the pill and has to be set again: on the card it starts at
        // 202 + 26 - 80 = 148, past the icon's end at 92 + 10 + 32 = 134.
        card.betAmount.Object.SetParent(o);
        card.betAmount.RectTransform.Place(UiAnchor.Top, 26, 58, 160, 40);

        card.infoLabel = Text(o, "Info", UiAnchor.Top, 0, 104, CardW - 40, 44, 17, AppPalette.Text);
        // Wraps because Fill also puts room messages and requirements here, which may be longer
        // than a line.
        card.infoLabel.WordWrap = true;
        card.onlinePlayers = Text(o, "Online", UiAnchor.Top, -92, 150, 190, 24, 15, AppPalette.Muted);
        card.totalTicket = Text(o, "Tickets", UiAnchor.Top, 92, 150, 190, 24, 15, AppPalette.Muted);

        var play = DialogPanels.Button(o, "Play", "", true, CardW - 60);
        play.RectTransform.Place(UiAnchor.Top, 0, 182, CardW - 60, 52);
        card.playButton = play;
        card.playLabel = play.Label;
        if (target != null) play.AddHandler(target, "Play");
        var ticket = DialogPanels.Button(o, "UseTicket", "", true, CardW - 60);
        // Same place and size as Play. The ticket button starts inactive, and Fill shows it in
        // place of Play when the car level is too low, so the two must keep matching rects.
        ticket.RectTransform.Place(UiAnchor.Top, 0, 182, CardW - 60, 52);
        card.useTicket = ticket;
        card.ticketLabel = ticket.Label;
        if (target != null) ticket.AddHandler(target, "PlayTicket");
        ticket.Object.SetActive(false);

        var dealer = DialogPanels.Button(o, "Dealer", "", false, CardW - 60);
        dealer.RectTransform.Place(UiAnchor.Top, 0, 246, CardW - 60, 50);
        card.dealerBut = dealer;
        card.dealerTicketLabel = dealer.Label;
        dealer.Label!.FontSize = 18;
        if (target != null) dealer.AddHandler(target, "PlayDealer");
        return card;
    }

    /// <summary>The world place's buttons: private rooms, Zaro TV, boss fight, card back, settings, help and the publisher's page.</summary>
    public static void WorldButtons(SceneObject worldPanel, SceneObject target)
    {
        var grid = UiKit.Container(worldPanel, "WorldButtons");
        // The height of 420 holds the three big rows, which end at 2 * 92 + 82 = 266, the small
        // row from 300 to 350, and the page button from 368 to 418.
        grid.Place(UiAnchor.Top, 0, 150, 392, 420);
        var g = grid.Object;
        Big(g, "PrivateRooms", "wroom.private", "wroom.private.sub", 0, target, "ShowPrivateRoomUI", true);
        Big(g, "ZaroTV", "wroom.tv", "wroom.tv.sub", 1, target, "PlayZaroTV", false);
        Big(g, "BossFight", "wroom.boss", "wroom.boss.sub", 2, target, "ShowBossFightUI", false);
        Small(g, "CardBack", "card.title", -132, target, "ShowCardMenu", null);
        // The true is passed to ShowSetting to open the dialog; the dialog's own close button
        // sends false to the same handler. Its neighbours pass null and so send no argument.
        Small(g, "Settings", "setting.title", 0, target, "ShowSetting", true);
        Small(g, "Help", "help.title", 132, target, "ShowHelp", null);
        var page = Small(g, "OurPage", "wroom.page", 0, target, "ShowFBPage", null, 380);
        // Small places its button in the row at 300, so this one is moved down to a row of its
        // own. The width of 380 was also given to Small, so the drawn texture fits.
        page.RectTransform.Place(UiAnchor.Top, 0, 368, 380, 50);
    }

    private static void Big(SceneObject parent, string name, string key, string subKey, int row, SceneObject target, string handler, bool primary)
    {
        const float w = 380, h = 82;
        var b = UiKit.Button(parent, name, "", 22);
        // Rows are h + 10 = 92 apart, so row 2 starts at 184.
        b.RectTransform.Place(UiAnchor.Top, 0, row * (h + 10), w, h);
        var bg = (UiImage)b.TargetGraphic!;
        bg.Texture = primary
            ? DialogLook.Rounded(w, h, 20, DialogLook.PrimaryFill, DialogLook.PrimaryRim, 2)
            : DialogLook.Rounded(w, h, 20, DialogLook.SecondaryFill.WithAlpha(0.95f), DialogLook.SecondaryRim, 2);
        bg.Color = Rgba.White;
        // The caption moves to the upper part, 10 to 44, to leave 46 to 70 for the second line
        // within the height of 82.
        b.Label!.RectTransform.Place(UiAnchor.Top, 0, 10, w - 40, 34);
        b.Label.Color = primary ? DialogLook.PrimaryText : AppPalette.Gold;
        Localized(b.Label, key);
        var sub = Text(b.Object, "Sub", UiAnchor.Top, 0, 46, w - 40, 24, 15, primary ? DialogLook.PrimaryText : AppPalette.Muted);
        Localized(sub, subKey);
        b.AddHandler(target, handler);
    }

    /// <summary>
    /// Places the button at a fixed height of 300, with x the offset of its centre: at 124 wide,
    /// centres 132 apart leave gaps of 8. A wider button needs w passed in, so that texture and
    /// rect agree.
    /// </summary>
    private static UiButton Small(SceneObject parent, string name, string key, float x, SceneObject target, string handler, object? arg, float w = 124)
    {
        const float h = 50;
        var b = UiKit.Button(parent, name, "", 16);
        b.RectTransform.Place(UiAnchor.Top, x, 300, w, h);
        var bg = (UiImage)b.TargetGraphic!;
        bg.Texture = DialogLook.Rounded(w, h, h / 2, DialogLook.SecondaryFill.WithAlpha(0.95f), DialogLook.SecondaryRim, 2);
        bg.Color = Rgba.White;
        b.Label!.Color = DialogLook.Text;
        b.Label.WordWrap = false;
        Localized(b.Label, key);
        // Null means "bind without an argument", so a null cannot itself be sent to a handler
        // through this method.
        if (arg != null) b.AddHandler(target, handler, arg);
        else b.AddHandler(target, handler);
        return b;
    }

    /// <summary>A round back (or close) button in a panel's top corner.</summary>
    public static UiButton BackButton(SceneObject panel, SceneObject target, string handler, bool right = false)
    {
        var b = UiKit.Button(panel, "Back", right ? "×" : "‹", 26);
        // The offset changes sign with the corner, so that it points into the panel from either
        // side. A radius of 22 on a size of 44 gives a full circle.
        b.RectTransform.Place(right ? UiAnchor.TopRight : UiAnchor.TopLeft, right ? -14 : 14, 26, 44, 44);
        var bg = (UiImage)b.TargetGraphic!;
        bg.Texture = DialogLook.Rounded(44, 44, 22, DialogLook.SecondaryFill, DialogLook.SecondaryRim, 2);
        bg.Color = Rgba.White;
        b.AddHandler(target, handler);
        return b;
    }

    /// <summary>Gives a full-screen panel its fade in and out.</summary>
    public static void Fades(SceneObject panel)
    {
        // Reuses an animation already on the panel, so this can follow WorldPanels.Panel or be
        // called again without adding a second one.
        var anim = panel.GetComponent<PanelAnimation>() ?? panel.AddComponent<PanelAnimation>();
        anim.In = anim.Out = PanelMotion.Fade;
        anim.InDuration = 0.25f;
        anim.OutDuration = 0.2f;
        anim.DeactivateAfterOut = true;
    }

    /// <summary>The settings: music and effects volumes, the language and a close button, found by their names.</summary>
    public static SceneObject Settings(SceneObject parent, SceneObject target)
    {
        var veil = UiKit.Panel(parent, "SettingMenu", DialogLook.Veil).Object;
        const float W = 380, H = 400;
        var card = UiKit.Image(veil, "Card", DialogLook.Rounded(W, H, DialogLook.CardRadius, DialogLook.CardFill, DialogLook.CardRim, 2));
        card.RectTransform.Place(UiAnchor.Center, 0, 0, W, H);
        // The animation sits on the veil, the card's parent, so both fade as one.
        var pop = veil.AddComponent<PanelAnimation>();
        pop.In = pop.Out = PanelMotion.Fade;
        pop.InDuration = 0.22f;
        pop.OutDuration = 0.2f;
        var c = card.Object;
        var title = Text(c, "Title", UiAnchor.Top, 0, 18, W - 40, 34, DialogLook.TitleSize, DialogLook.Title);
        Localized(title, "setting.title");
        // Apart from the title, the texts in this dialog are left empty and get no LocStr. They
        // are filled by code that looks the labels up by object name, so names such as
        // musicVolLbl, mmLangLbl and setCloseLbl must not change on their own.
        Text(c, "musicVolLbl", UiAnchor.Top, 0, 70, W - 60, 26, 18, DialogLook.Text, UiAnchor.Left);
        var music = UiKit.Slider(c, "musicSlider", 0, 100, 40);
        music.RectTransform.Place(UiAnchor.Top, 0, 104, W - 60, 26);
        music.AddHandler(target, "OnChangedMusicVol");
        Text(c, "sfxVolLbl", UiAnchor.Top, 0, 146, W - 60, 26, 18, DialogLook.Text, UiAnchor.Left);
        var sound = UiKit.Slider(c, "soundSlider", 0, 100, 40);
        sound.RectTransform.Place(UiAnchor.Top, 0, 180, W - 60, 26);
        sound.AddHandler(target, "OnChangedSFXVol");
        // Both volumes move in whole steps between 0 and 100.
        foreach (var s in new[] { music, sound }) s.WholeNumbers = true;

        var mm = DialogPanels.Button(c, "Myanmar", "", false, 150);
        mm.RectTransform.Place(UiAnchor.Top, -84, 232, 150, DialogLook.ButtonHeight);
        mm.Label!.Object.Name = "mmLangLbl";
        // The handler receives this argument and not the button's name: the button called Myanmar
        // sends "cs", the one called English sends "en".
        mm.AddHandler(target, "OnLangChanged", "cs");
        var en = DialogPanels.Button(c, "English", "", false, 150);
        en.RectTransform.Place(UiAnchor.Top, 84, 232, 150, DialogLook.ButtonHeight);
        en.Label!.Object.Name = "enLangLbl";
        en.AddHandler(target, "OnLangChanged", "en");
        var close = DialogPanels.Button(c, "Close", "", true, DialogLook.SingleButtonWidth);
        close.RectTransform.Place(UiAnchor.Bottom, 0, -22, DialogLook.SingleButtonWidth, DialogLook.ButtonHeight);
        close.Label!.Object.Name = "setCloseLbl";
        close.AddHandler(target, "ShowSetting", false);
        veil.SetActive(false);
        return veil;
    }

    /// <summary>The city information: the room's game information and a close button.</summary>
    public static SceneObject CityInfo(SceneObject parent, SceneObject target, out UiText text)
    {
        var veil = UiKit.Panel(parent, "CityInfo", DialogLook.Veil).Object;
        const float W = 380, H = 360;
        var card = UiKit.Image(veil, "Card", DialogLook.Rounded(W, H, DialogLook.CardRadius, DialogLook.CardFill, DialogLook.CardRim, 2));
        card.RectTransform.Place(UiAnchor.Center, 0, 0, W, H);
        var pop = veil.AddComponent<PanelAnimation>();
        pop.In = pop.Out = PanelMotion.Fade;
        var title = Text(card.Object, "Title", UiAnchor.Top, 0, 18, W - 40, 34, DialogLook.TitleSize, DialogLook.Title);
        Localized(title, "wroom.cityinfo");
        // Handed back through the out parameter, empty, for the caller to fill with the current
        // room's information. The box ends at 64 + 210 = 274; the close button below starts at 338
        // less its height, so a button higher than 64 would run into it.
        text = Text(card.Object, "cityInfoLbl", UiAnchor.Top, 0, 64, W - 48, 210, 18, DialogLook.Text, UiAnchor.TopLeft);
        text.WordWrap = true;
        var close = DialogPanels.Button(card.Object, "Close", "", true, DialogLook.SingleButtonWidth);
        close.RectTransform.Place(UiAnchor.Bottom, 0, -22, DialogLook.SingleButtonWidth, DialogLook.ButtonHeight);
        Localized(close.Label!, "setting.close");
        close.AddHandler(target, "CloseCityInfo");
        veil.SetActive(false);
        return veil;
    }

    /// <summary>
    /// Same steps as WorldPanels.Localized, but returns nothing, so calls cannot be chained.
    /// </summary>
    private static void Localized(UiText label, string key)
    {
        label.Object.AddComponent<LocStr>().textID = key;
        label.Text = Loc.Str(key);
    }

    /// <summary>
    /// The flag selects both the corner and the picture, while x is used as given: the caller must
    /// pass a negative x for the right arrow to keep it inside the card.
    /// </summary>
    private static UiButton Arrow(SceneObject parent, string name, bool right, float x, SceneObject? target, string handler)
    {
        var b = UiKit.Button(parent, name, "", 16);
        b.RectTransform.Place(right ? UiAnchor.TopRight : UiAnchor.TopLeft, x, 12, 40, 40);
        var bg = (UiImage)b.TargetGraphic!;
        bg.Texture = LevelArt.Arrow(right);
        bg.Color = Rgba.White;
        // The picture carries the meaning, so the label is switched off.
        b.Label!.Object.SetActive(false);
        if (target != null) b.AddHandler(target, handler);
        return b;
    }

    private static UiImage Icon(SceneObject parent, string name, int index)
    {
        var i = UiKit.Image(parent, name, MenuArt.Currency(index));
        i.RectTransform.Place(UiAnchor.Left, 10, 0, 32, 32);
        i.PassThrough = true;
        return i;
    }

    /// <summary>
    /// Like WorldPanels.Text, but labels made here also let presses through. Big depends on that:
    /// its second line lies over the button and must not stop a press meant for it.
    /// </summary>
    internal static UiText Text(SceneObject parent, string name, UiAnchor anchor, float x, float y, float w, float h, int size, Rgba color, UiAnchor align = UiAnchor.Center)
    {
        var t = UiKit.Label(parent, name, "", size, align);
        t.RectTransform.Place(anchor, x, y, w, h);
        t.Color = color;
        t.RichText = false;
        t.WordWrap = false;
        t.PassThrough = true;
        return t;
    }
}
