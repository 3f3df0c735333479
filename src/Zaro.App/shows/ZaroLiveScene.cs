/*
 * Builds the live table by taking the shared table from TableScene.Build and adding the live
 * widgets to it. Build calls one helper per area, and the helpers store what they make in
 * ZaroLive's public fields, through which the running table later shows, hides and animates it.
 * The shared build must come first, because the helpers look up its objects by name and read
 * fields it has filled, such as the card pool, the stack and the player's cards. Controls reach
 * their methods by name on the "Scripts" object or, for the gift panel, on the panel's veil.
 * ShownWith, at the end, ties the portrait's backing card to the portrait.
 */
using System.Numerics;
using Zaro.App.Core;
using Zaro.App.Games;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.App.Table;
using Zaro.App.Table.Art;
using Zaro.Engine;
using Zaro.Engine.Tweens;
using Zaro.Engine.Ui;

namespace Zaro.App.Shows;

/// <summary>
/// The live-host table's scene content: the shared table with <see cref="ZaroLive"/> on "Scripts", the host's
/// stage and the event portrait at the top with the viewer count and the swap control, the boss hand under it,
/// the status banner, the gift button and panel, the chat bubble with its sender's avatar, the in-room chat
/// relay and the hub.
/// </summary>
public static class ZaroLiveScene
{
    public const string StackName = "LiveStack";
    /// <summary>
    /// StageX and StageY are the centre, not a corner: At places the stage from 66 to 366 across
    /// and from 67 to 217 down.
    /// </summary>
    public const float StageX = 216, StageY = 142, StageW = 300, StageH = 150;
    public const float BossCardY = 254, BossCardW = 42, BossCardH = 58;
    /// <summary>
    /// Centres again. The step of 46 leaves 4 between cards 42 wide, and the middle one lines up
    /// with the stage. Stack aims its throws at the same points, so moving a card moves its throw
    /// too.
    /// </summary>
    public static readonly float[] BossCardX = { 170, 216, 262 };

    public static ZaroLive Build(EngineHost host) => Build(host, () => new ZaroLive());

    /// <summary>
    /// The factory lets a caller put a subclass of ZaroLive on the table; the cast below relies on
    /// TableScene.Build returning the object the factory made.
    /// </summary>
    public static ZaroLive Build(EngineHost host, Func<ZaroLive> make)
    {
        var table = (ZaroLive)TableScene.Build(host, make);
        var root = host.Find(CardGameSession.RootName)!;
        var scripts = host.Find(TableScene.ScriptsName)!;
        Stage(root, table, scripts);
        BossCards(root, table);
        Stack(root, table);
        OwnCollects(table);
        WinPicture(host, table);
        Banner(root, table);
        ChatAvatar(table);
        GiftButton(host, table, scripts);
        GiftPanel(host, table);
        table.chatUI = UiKit.Container(root, "ChatUI").Object;
        table.chatUI.SetActive(false);
        // the room's chat goes through the relay on the table object and the hub
        var chat = scripts.AddComponent<PChat>();
        // A hub that already exists is kept, and a new one is added only when there is none. The
        // chat relay is linked afterwards because it needs the hub's object.
        var hub = Quonda2.instance ?? HubScene.Add(host, table.pauseMenu, scripts);
        // Fills the relay only when the hub has none, so one already set stays in place.
        hub.realtimeChat ??= scripts;
        hub.AtTable();
        chat.socialObj = hub.Object;
        scripts.AddComponent<LiveController>();
        return table;
    }

    /// <summary>
    /// Takes a centre and turns it into the top-left corner that Place wants, adding a UiRect when
    /// the object lacks one. The first boss card, centred at 170 and 254 with a size of 42 by 58,
    /// gets its corner at 149 and 225.
    /// </summary>
    private static UiRect At(SceneObject o, float x, float y, float w, float h) =>
        (o.GetComponent<UiRect>() ?? o.AddComponent<UiRect>()).Place(UiAnchor.TopLeft, x - w / 2, y - h / 2, w, h);

    /// <summary>
    /// Here x and y are the corner handed straight to Place, unlike the centre that At takes.
    /// </summary>
    private static UiText Label(SceneObject parent, string name, string text, int size, Rgba colour, float x, float y, float w, float h, UiAnchor align = UiAnchor.Center)
    {
        var t = UiKit.Label(parent, name, text, size, align);
        t.RectTransform.Place(UiAnchor.TopLeft, x, y, w, h);
        t.Color = colour;
        t.WordWrap = false;
        t.PassThrough = true;
        return t;
    }

    // ---- the stage and the portrait ----

    private static void Stage(SceneObject root, ZaroLive table, SceneObject scripts)
    {
        var holder = UiKit.Container(root, "LiveStage").Object;
        var stage = UiKit.Image(holder, "LivePlayer", LiveArt.Stage(StageW, StageH));
        At(stage.Object, StageX, StageY, StageW, StageH);
        // a tap on the stage swaps it with the portrait
        var tapStage = stage.Object.AddComponent<UiButton>();
        tapStage.TargetGraphic = stage;
        // The stage, the portrait and the swap control all call the same toggle, so whichever of
        // the two pictures is showing, a tap brings up the other.
        tapStage.AddHandler(scripts, nameof(ZaroLive.TurnOnLivePlayer));
        table.livePlayer = stage.Object;

        // the portrait's card stays behind the event's picture, which keeps its own shape
        var back = UiKit.Image(holder, "PortraitBack", LiveArt.Portrait(StageW, StageH));
        At(back.Object, StageX, StageY, StageW, StageH);
        back.PassThrough = true;
        var portrait = UiKit.Image(holder, "BossAvatar", LiveArt.Portrait(StageW, StageH));
        At(portrait.Object, StageX, StageY, StageW, StageH);
        portrait.PreserveAspect = true;
        var tapPortrait = portrait.Object.AddComponent<UiButton>();
        tapPortrait.TargetGraphic = portrait;
        tapPortrait.AddHandler(scripts, nameof(ZaroLive.TurnOnLivePlayer));
        table.bossAvatar = portrait.Object.AddComponent<TexLoader>();
        table.bossAvatar.hubCache = true;
        // Starts hidden, as ZaroLive.Start also leaves it; TurnOnLivePlayer then shows one of the
        // two pictures and hides the other.
        portrait.Object.SetActive(false);
        // TurnOnLivePlayer switches only the portrait, so the backing card has to follow it by
        // itself.
        back.Object.AddComponent<ShownWith>().other = portrait.Object;

        // the live badge and the viewer count over the stage's corner
        var badge = UiKit.Image(holder, "LiveBadge", LiveArt.LiveBadge(64, 20));
        // Offsets count from the stage's top-left corner: 216 - 150 + 8 puts the badge at 74, and
        // 142 - 75 + 18 puts it at 85 down.
        badge.RectTransform.Place(UiAnchor.TopLeft, StageX - StageW / 2 + 8, StageY - StageH / 2 + 18, 64, 20);
        badge.PassThrough = true;
        var live = Label(badge.Object, "LiveCaption", Loc.Str("live.badge"), 11, Rgba.White, 14, 0, 48, 20);
        live.Object.AddComponent<LocStr>().textID = "live.badge";
        var viewers = UiKit.Image(holder, "Viewers", TableArt.Plate(62, 20));
        // Starts at 142, which is 4 past the badge's right edge at 138; a wider badge needs this
        // offset raised as well.
        viewers.RectTransform.Place(UiAnchor.TopLeft, StageX - StageW / 2 + 76, StageY - StageH / 2 + 18, 62, 20);
        var eye = UiKit.Image(viewers.Object, "Eye", LiveArt.Eye(16));
        eye.RectTransform.Place(UiAnchor.Left, 6, 0, 16, 16);
        eye.PassThrough = true;
        table.liveCount = Label(viewers.Object, "LiveCount", "", 12, Rgba.White, 24, 0, 34, 20, UiAnchor.Left);
        var count = viewers.Object.AddComponent<UiButton>();
        count.TargetGraphic = viewers;
        count.AddHandler(scripts, nameof(ZaroLive.OnLiveCount));

        var swap = TableScene.IconButtonOf(holder, "SwapBut", LiveArt.Swap(30), StageX + StageW / 2 - 22, StageY - StageH / 2 + 28, 30, scripts, nameof(ZaroLive.TurnOnLivePlayer));
        // Puts the control after the stage and the portrait among the siblings, since their
        // full-size buttons cover the same corner.
        swap.Object.SetAsLastSibling();

        var host = UiKit.Image(holder, "HostPlate", TableArt.Plate(120, 22));
        // Half of the 120 width is taken off StageX to centre the plate; its bottom edge falls at
        // 209, 8 above the stage's.
        host.RectTransform.Place(UiAnchor.TopLeft, StageX - 60, StageY + StageH / 2 - 30, 120, 22);
        host.PassThrough = true;
        var hostText = Label(host.Object, "HostCaption", Loc.Str("live.host"), 12, AppPalette.Gold, 0, 0, 120, 22);
        hostText.Object.AddComponent<LocStr>().textID = "live.host";
    }

    // ---- the boss hand ----

    private static void BossCards(SceneObject root, ZaroLive table)
    {
        var mid = root.Host.Find("Middle") ?? root;
        // Stays null when the table has no card pool or default card. It is only the starting
        // picture, as AnnounceResult sets the real faces before the throws.
        var back = table.cardPool?.GetComponent<CardPool>()?.defaultCard?.Texture;
        var cards = new UiImage[3];
        for (int i = 0; i < 3; i++)
        {
            var c = UiKit.Image(mid, "BossCard" + (i + 1), back);
            At(c.Object, BossCardX[i], BossCardY, BossCardW, BossCardH);
            // Fans the hand: -5, 0 and 5 for the three cards.
            c.RectTransform.Rotation = -5 + i * 5;
            c.PassThrough = true;
            var anim = c.Object.AddComponent<Animator>();
            // Show plays this state by name right after activating the card, which then grows from
            // 0.6 to full size in 0.25 seconds and fades in within 0.15.
            var rest = new AnimClip("rest");
            rest.Track("", AnimProperty.Scale).Key(0, 0.6f, Ease.BackOut).Key(0.25f, 1);
            rest.Track("", AnimProperty.Alpha).Key(0, 0).Key(0.15f, 1);
            anim.AddState(rest);
            c.Object.SetActive(false);
            cards[i] = c;
        }
        (table.bossCard1, table.bossCard2, table.bossCard3) = (cards[0], cards[1], cards[2]);
    }

    // ---- the card stack ----

    /// <summary>The stack with the table's throws, and the boss hand's throws and fold-aways.</summary>
    private static void Stack(SceneObject root, ZaroLive table)
    {
        // The shared stack must be hidden before the field is pointed at the new one at the end of
        // this method; after that the table no longer holds it here.
        table.stackObj?.SetActive(false);
        var mid = root.Host.Find("Middle") ?? root;
        var spot = ZaroScene.StackSpot;
        var restAt = ZaroMain.StackRest;
        var holder = root.Host.CreateObject("StackHolder", mid);
        // The stack's clips move it around restAt, in the holder's own space. Shifting the holder
        // by spot minus restAt makes the resting stack land on spot: with a spot of 100 and a rest
        // of 10, the holder sits at 90 and 90 + 10 is 100 again.
        holder.AddComponent<UiRect>().Place(UiAnchor.TopLeft, spot.X - restAt.X, spot.Y - restAt.Y, 0, 0);
        var back = CardArt.PaintNow("Cards/cardbk");
        var deck = UiKit.Image(holder, StackName, back != null ? TableArt.Deck(back) : null);
        deck.RectTransform.Place(UiAnchor.Center, restAt.X, restAt.Y, 46, 62);
        deck.PassThrough = true;
        var anim = deck.Object.AddComponent<Animator>();
        foreach (var clip in ZaroScene.StackClips()) anim.AddState(clip);
        for (int i = 0; i < 3; i++)
        {
            var to = new Vector2(BossCardX[i], BossCardY);
            // The names must match those AnnounceResult plays, with cards counted from 1. The
            // times must also stay under its waits: 0.4 against DealSeconds of 0.5, and 0.35
            // against 0.4 for the fold-aways.
            anim.AddState(Throw("cardto_b" + (i + 1), to, spot, restAt, 0.4f));
            anim.AddState(Throw("cardf_b" + (i + 1), to, spot, restAt, 0.35f));
        }
        table.stackObj = deck.Object;
    }

    /// <summary>
    /// Moves the stack itself towards a card and most of the way back. Only the difference between
    /// to and spot is used, so both must share one coordinate space, while rest belongs to the
    /// holder's.
    /// </summary>
    private static AnimClip Throw(string name, Vector2 to, Vector2 spot, Vector2 rest, float time)
    {
        // The stack covers 55 percent of the way by half time and ends 15 percent of that out. For
        // a card 100 away it goes out 55 and stops at 8.25, so AnnounceResult plays "center" when
        // its throws are done.
        var d = (to - spot) * 0.55f;
        var clip = new AnimClip(name);
        clip.Track("", AnimProperty.PositionX).Key(0, rest.X, Ease.QuadOut).Key(time * 0.5f, rest.X + d.X).Key(time, rest.X + d.X * 0.15f);
        clip.Track("", AnimProperty.PositionY).Key(0, rest.Y, Ease.QuadOut).Key(time * 0.5f, rest.Y + d.Y).Key(time, rest.Y + d.Y * 0.15f);
        clip.Track("", AnimProperty.Scale).Key(0, 1, Ease.QuadOut).Key(time * 0.5f, 0.8f).Key(time, 0.95f);
        return clip;
    }

    /// <summary>"collect1" … "collect3" fly the own cards to the stack; "rest" puts a card back when it shows again.</summary>
    private static void OwnCollects(ZaroLive table)
    {
        var own = new[] { table.playerCard1?.Object, table.playerCard2?.Object, table.playerCard3?.Object };
        for (int k = 0; k < own.Length; k++)
        {
            var c = own[k];
            // A missing card is skipped without shifting the others, because the state's number
            // comes from the slot: the third card keeps "collect3" even if the second is absent.
            if (c == null) continue;
            var r = c.GetComponent<UiRect>()!;
            // The flight is the stack's spot minus the card's centre, which is its position plus
            // half its size. A card at 100 with a width of 60 has its centre at 130. The last
            // argument grows by 0.08 per slot.
            ZaroScene.CollectStates(c, "collect" + (k + 1), ZaroScene.StackSpot - (r.AnchoredPosition + r.SizeDelta * 0.5f), k * 0.08f);
        }
    }

    private static void WinPicture(EngineHost host, ZaroLive table)
    {
        var shared = host.Find(TableScene.WinAnimeName);
        // Takes the shared picture only if it carries WinAnime, which AnnounceResult needs for
        // ShowWin; otherwise winLogo keeps the value it had.
        if (shared?.GetComponent<WinAnime>() != null) table.winLogo = shared;
    }

    // ---- the status banner ----

    private static void Banner(SceneObject root, ZaroLive table)
    {
        var banner = UiKit.Image(root, "StatusInfo", LiveArt.Banner(400, 58));
        // Centred on the table, the banner spans 163 to 221 down and so lies over the lower part
        // of the stage while it shows.
        At(banner.Object, 216, 192, 400, 58);
        banner.PassThrough = true;
        var avatar = UiKit.Image(banner.Object, "SiUserAvatar", TableArt.DefaultAvatar());
        avatar.RectTransform.Place(UiAnchor.Left, 10, 0, 44, 44);
        avatar.PassThrough = true;
        var frame = UiKit.Image(banner.Object, "SiFrame", TableArt.AvatarFrame(50));
        // The frame is 6 larger than the avatar and starts 3 further left, so both share a centre
        // at 32; change the two together.
        frame.RectTransform.Place(UiAnchor.Left, 7, 0, 50, 50);
        frame.PassThrough = true;
        table.siUserAvatar = avatar.Object.AddComponent<TexLoader>();
        table.siUserAvatar.hubCache = true;
        table.siUserName = Label(banner.Object, "SiUserName", "", 14, AppPalette.Gold, 64, 6, 320, 20, UiAnchor.Left);
        table.siStatus = Label(banner.Object, "SiStatus", "", 13, Rgba.White, 64, 27, 326, 24, UiAnchor.Left);
        var anim = banner.Object.AddComponent<PanelAnimation>();
        anim.In = PanelMotion.Pop;
        anim.Out = PanelMotion.Fade;
        // ZaroLive.Update only calls PlayOut when the status has run its time; this flag makes the
        // banner inactive once the fade is over.
        anim.DeactivateAfterOut = true;
        banner.Object.SetActive(false);
        table.statusInfo = banner.Object;
    }

    // ---- the chat bubble's avatar ----

    private static void ChatAvatar(ZaroLive table)
    {
        var bubble = table.playerChat;
        // Without a chat bubble there is nothing to hold the avatar, and chatAvatar stays null.
        if (bubble == null) return;
        var avatar = UiKit.Image(bubble, "ChatAvatar", TableArt.DefaultAvatar());
        avatar.RectTransform.Place(UiAnchor.TopLeft, 6, 6, 28, 28);
        avatar.PassThrough = true;
        table.chatAvatar = avatar.Object.AddComponent<TexLoader>();
        table.chatAvatar.hubCache = true;
        // Makes room for the avatar, whose right edge is at 6 + 28 = 34; the text starts at 38.
        table.chatText?.RectTransform.Stretch(38, 2, 8, 10);
    }

    // ---- gifts ----

    private static void GiftButton(EngineHost host, ZaroLive table, SceneObject scripts)
    {
        var area = host.Find("PlayerUI")!;
        var b = TableScene.IconButtonOf(area, "GiftBut", LiveArt.Gift(44), 398, 598, 44, scripts, nameof(ZaroLive.OnGift));
        // ZaroLive hides this button when the bet turn starts and shows it again from DoBetDone,
        // so it needs the reference.
        table.giftButton = b.Object;
    }

    private static void GiftPanel(EngineHost host, ZaroLive table)
    {
        var overlay = host.Find(TableScene.OverlayName)!;
        var veil = UiKit.Image(overlay, "GiftUI", Texture.Solid(DialogLook.Veil, 2, 2, "gift-veil"));
        veil.RectTransform.Stretch();
        // The panel's logic sits on the veil, which is why the close and gift buttons name the
        // veil as their target and not "Scripts".
        var panel = veil.Object.AddComponent<GiftPanelUI>();
        var card = UiKit.Image(veil.Object, "GiftCard", DialogLook.Rounded(330, 380, 18, DialogLook.CardFill, DialogLook.CardRim, 2));
        card.RectTransform.Place(UiAnchor.Center, 0, 0, 330, 380);
        var icon = UiKit.Image(card.Object, "GiftIcon", LiveArt.Gift(40));
        icon.RectTransform.Place(UiAnchor.TopLeft, 16, 12, 40, 40);
        icon.PassThrough = true;
        var title = Label(card.Object, "GiftTitle", Loc.Str("zaro.gift.title"), 18, AppPalette.Gold, 64, 14, 220, 36, UiAnchor.Left);
        title.Object.AddComponent<LocStr>().textID = "zaro.gift.title";
        var close = TableScene.IconButtonOf(card.Object, "GiftClose", LiveArt.Close(32), 330 - 26, 30, 32, veil.Object, nameof(GiftPanelUI.OnClose));
        close.Object.SetAsLastSibling();
        for (int i = 0; i < GiftPanelUI.GiftCount; i++)
        {
            // Rows are 54 high in steps of 62, leaving gaps of 8. The fifth ends at 62 + 4 * 62 +
            // 54 = 364, inside the card's 380; a sixth would end at 426, so more gifts need a
            // taller card.
            float top = 62 + i * 62;
            var row = UiKit.Image(card.Object, "GiftRow" + i, DialogLook.Rounded(298, 54, 12, DialogLook.SecondaryFill, DialogLook.SecondaryRim, 1));
            row.RectTransform.Place(UiAnchor.TopLeft, 16, top, 298, 54);
            row.PassThrough = true;
            var gem = UiKit.Image(row.Object, "Gem", Zaro.App.Account.WalletArt.Gem);
            gem.RectTransform.Place(UiAnchor.TopLeft, 10, 15, 24, 24);
            gem.PassThrough = true;
            var tag = Label(row.Object, "Tag", "", 13, DialogLook.Text, 42, 6, 150, 42, UiAnchor.Left);
            tag.WordWrap = true;
            var but = DialogPanels.Button(row.Object, "GiftBut" + i, "", true, 96);
            but.RectTransform.Place(UiAnchor.TopLeft, 194, 8, 96, 38);
            but.Label!.FontSize = 14;
            // The row's index goes along with the tap, so one handler serves all the rows and can
            // tell them apart.
            but.AddHandler(veil.Object, nameof(GiftPanelUI.OnSelectGift), i);
            // The three lists grow together, once per row, so the same index finds a gift's
            // button, caption and tag. Keep the additions paired.
            panel.ButList.Add(but.Object);
            panel.CapList.Add(but.Label);
            panel.TagList.Add(tag);
        }
        var anim = veil.Object.AddComponent<PanelAnimation>();
        anim.In = PanelMotion.Pop;
        anim.Out = PanelMotion.Fade;
        anim.DeactivateAfterOut = true;
        // Hidden once it is fully built; the reference stored next lets ZaroLive close the panel
        // when a hand begins.
        veil.Object.SetActive(false);
        table.giftUI = veil.Object;
    }
}

/// <summary>Shows its object exactly while another object shows.</summary>
public class ShownWith : Component
{
    /// <summary>
    /// Null counts as hidden.
    /// </summary>
    public SceneObject? other;
    private UiImage? _img;

    /// <summary>
    /// Only the colour changes and the object stays active, so this update can bring the picture
    /// back. ActiveSelf reads the other object's own switch, not that of its parents.
    /// </summary>
    protected override void Update()
    {
        _img ??= GetComponent<UiImage>();
        bool on = other != null && other.ActiveSelf;
        if (_img != null) _img.Color = on ? Rgba.White : Rgba.Clear;
    }
}
