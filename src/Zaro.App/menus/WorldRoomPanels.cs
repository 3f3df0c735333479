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
    public const float CardW = 404, CardH = 318;

    public static RoomMenu RoomCard(SceneObject parent, string name, SceneObject? target)
    {
        var img = UiKit.Image(parent, name, DialogLook.Rounded(CardW, CardH, DialogLook.CardRadius, new Rgba(0.07f, 0.09f, 0.17f, 0.94f), AppPalette.Gold, 2));
        img.RectTransform.Place(UiAnchor.Bottom, 0, -14, CardW, CardH);
        var o = img.Object;
        var anim = o.AddComponent<PanelAnimation>();
        anim.In = anim.Out = PanelMotion.Pop;
        anim.InEase = Ease.BackOut;
        anim.InDuration = 0.3f;
        anim.OutDuration = 0.2f;
        anim.DeactivateAfterOut = true;
        var card = o.AddComponent<RoomMenu>();

        card.cityTitle = Text(o, "CityTitle", UiAnchor.Top, 0, 12, CardW - 130, 36, 25, AppPalette.Gold);
        card.prevBut = Arrow(o, "PrevCity", false, 14, target, "PrevCity");
        card.nextBut = Arrow(o, "NextCity", true, -14, target, "NextCity");
        var infoBut = UiKit.Button(o, "CityInfo", "i", 18);
        infoBut.RectTransform.Place(UiAnchor.TopRight, -64, 14, 30, 30);
        ((UiImage)infoBut.TargetGraphic!).Texture = DialogLook.Rounded(30, 30, 15, DialogLook.SecondaryFill, DialogLook.SecondaryRim, 1.5f);
        ((UiImage)infoBut.TargetGraphic!).Color = Rgba.White;
        if (target != null) infoBut.AddHandler(target, "ShowCityInfo");

        // the bet row: currency icon and the room's bet in a pill
        var pill = UiKit.Image(o, "BetBk", MenuArt.Pill(220, 44));
        pill.RectTransform.Place(UiAnchor.Top, 0, 56, 220, 44);
        pill.PassThrough = true;
        card.betBk = pill;
        card.coinIcon = Icon(pill.Object, "Coin", 0);
        card.gemIcon = Icon(pill.Object, "Gem", 1);
        card.ngweIcon = Icon(pill.Object, "Ngwe", 2);
        card.betAmount = Text(pill.Object, "BetAmount", UiAnchor.Left, 52, 0, 160, 40, 24, AppPalette.Text, UiAnchor.Left);
        card.betAmount.Object.SetParent(o);
        card.betAmount.RectTransform.Place(UiAnchor.Top, 26, 58, 160, 40);

        card.infoLabel = Text(o, "Info", UiAnchor.Top, 0, 104, CardW - 40, 44, 17, AppPalette.Text);
        card.infoLabel.WordWrap = true;
        card.onlinePlayers = Text(o, "Online", UiAnchor.Top, -92, 150, 190, 24, 15, AppPalette.Muted);
        card.totalTicket = Text(o, "Tickets", UiAnchor.Top, 92, 150, 190, 24, 15, AppPalette.Muted);

        var play = DialogPanels.Button(o, "Play", "", true, CardW - 60);
        play.RectTransform.Place(UiAnchor.Top, 0, 182, CardW - 60, 52);
        card.playButton = play;
        card.playLabel = play.Label;
        if (target != null) play.AddHandler(target, "Play");
        var ticket = DialogPanels.Button(o, "UseTicket", "", true, CardW - 60);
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

    private static UiButton Arrow(SceneObject parent, string name, bool right, float x, SceneObject? target, string handler)
    {
        var b = UiKit.Button(parent, name, "", 16);
        b.RectTransform.Place(right ? UiAnchor.TopRight : UiAnchor.TopLeft, x, 12, 40, 40);
        var bg = (UiImage)b.TargetGraphic!;
        bg.Texture = LevelArt.Arrow(right);
        bg.Color = Rgba.White;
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
