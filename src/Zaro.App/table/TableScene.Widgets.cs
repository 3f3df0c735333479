/*
 * Builds the pop-up widgets of the table scene as object trees and wires them to their components.
 * Widgets is the entry for the overlay part: it dresses the emoticon bubbles, builds the win
 * animations and the dialogs, and stores them on a TableWidgets component, from which
 * TableWidgets.Of hands them out. It needs the table's player list and the overlay object in
 * place, so Build runs it after the seats and overlays. The bet panel, emoticon picker and
 * bankrupt stamp have separate builders that return a hidden object to their caller. Buttons reach
 * components by method name, so a handler's target object must carry the component that has the
 * method.
 */
using System.Numerics;
using Zaro.App.Account;
using Zaro.App.Core;
using Zaro.App.Table.Art;
using Zaro.Engine;
using Zaro.Engine.Media;
using Zaro.Engine.Tweens;
using Zaro.Engine.Ui;

namespace Zaro.App.Table;

// The table widgets: bet panel, emoticon picker and bubbles, card-back menu, win animations,
// win menu and the angel card.
public static partial class TableScene
{
    /// <summary>
    /// These names are lookup keys as well as labels: Widgets finds the win animations and the
    /// overlay by name, and TableWidgets.Of finds the overlay the same way. Use the constants on
    /// both sides, or the lookup comes back empty.
    /// </summary>
    public const string WinAnimeName = "WinAnime";
    public const string WinMenuName = "WinMenu";
    public const string AngelCardName = "AngelCard";
    public const string AngelCardUIName = "AngelCardUI";
    public const string SeedMenuName = "SeedMenu";
    public const string OverlayName = "TableOverlay";

    /// <summary>Caption keys of the win types, type 1 first.</summary>
    public static readonly string[] WinTypeKeys = { "win.type1", "win.type2", "win.type3", "win.type4", "win.type5", "win.type6" };

    /// <summary>
    /// Runs parallel to WinTypeKeys: WinTypes reads entry t - 1 of both for type t. A new key
    /// without a colour pair here makes that loop run past the end of this array.
    /// </summary>
    private static readonly (Rgba Top, Rgba Low)[] WinTypeColours =
    {
        (Rgba.Hex("#FFE58A"), Rgba.Hex("#E39A18")),
        (Rgba.Hex("#9BF0B4"), Rgba.Hex("#1E9E56")),
        (Rgba.Hex("#9FD8FF"), Rgba.Hex("#2A6FD6")),
        (Rgba.Hex("#FFB3E6"), Rgba.Hex("#B8328E")),
        (Rgba.Hex("#FFD08A"), Rgba.Hex("#D2561B")),
        (Rgba.Hex("#C9CCD8"), Rgba.Hex("#5A5F73")),
    };

    // ---- bet panel ----

    private static SceneObject BetPanelView(SceneObject parent)
    {
        // The panel is placed by its centre, so 392 by 222 round (216, 532) puts its left edge at
        // 20 and its top at 421.
        const float w = 392, h = 222;
        var p = Image(parent, "BetPanel", DialogLook.Rounded(w, h, 18, DialogLook.CardFill, DialogLook.CardRim, 2), 216, 532, w, h).Object;
        // The Image helper switches PassThrough on, which suits decoration. The panel is a surface
        // for input, so it is switched off again.
        p.GetComponent<UiImage>()!.PassThrough = false;
        var pop = p.AddComponent<PanelAnimation>();
        pop.In = PanelMotion.Pop;
        pop.InEase = Ease.BackOut;
        p.AddComponent<BetPanelUI>();
        var panel = p.AddComponent<BetPanel>();

        KeyIn(p, "BetTitle", "bet.title", 15, AppPalette.Muted, 0, 14, 300, 20);
        var amount = In(p, "BetAmount", 30, AppPalette.Gold, 0, 38, 300, 38);
        // The component only gets references here; the amount has no text until something sets it.
        panel.betAmount = amount;

        // the slider: a dark track, a gold fill and a round handle
        var slider = UiKit.Slider(p, "BetSlider", 0, 1, 0);
        slider.RectTransform.Place(UiAnchor.Top, 0, 86, 320, 30);
        var track = slider.GetComponent<UiImage>()!;
        track.Texture = TableArt.BarTrack(320, 30);
        track.Color = Rgba.White;
        var fill = slider.FillRect!.GetComponent<UiImage>()!;
        fill.Texture = TableArt.BarFill(296, 18);
        fill.Color = Rgba.White;
        // The insets make the fill area match its texture: 320 - 2 * 12 = 296 wide and 30 - 2 * 6
        // = 18 high, the size asked of BarFill. Change the track size, the insets and the texture
        // together.
        slider.FillRect.Object.Parent!.GetComponent<UiRect>()!.Stretch(12, 6, 12, 6);
        var knob = slider.HandleRect!.GetComponent<UiImage>()!;
        knob.Texture = WidgetArt.Knob(34);
        knob.Color = Rgba.White;
        slider.HandleRect.SizeDelta = new Vector2(34, 4);
        // The handler is sent to the panel object p, which works because BetPanel was added to p
        // above.
        slider.AddHandler(p, nameof(BetPanel.BetAmountChanged));
        panel.betSlider = slider;

        // three presets and the all-in amount
        for (int i = 0; i < 3; i++)
        {
            var b = DialogPanels.Button(p, "DefBet" + (i + 1), "", false, 86);
            // The row holds four buttons 86 wide, 94 apart: the presets sit at -141, -47 and 47
            // and the all-in button at 141. That leaves gaps of 8 between them and 12 at either
            // side of the panel.
            b.RectTransform.Place(UiAnchor.Top, -141 + i * 94, 128, 86, 40);
            b.Label!.FontSize = 15;
            b.AddHandler(p, nameof(BetPanel.OnDefBet), i);
            // Labels are added in loop order, so a label's index in defBetAmounts equals the
            // number its button sends to OnDefBet.
            panel.defBetAmounts.Add(b.Label);
        }
        var allIn = DialogPanels.Button(p, "AllInBut", Loc.Str("bet.allin"), false, 86);
        allIn.RectTransform.Place(UiAnchor.Top, 141, 128, 86, 40);
        allIn.Label!.FontSize = 15;
        allIn.Label.Color = Rgba.Hex("#FF8A7A");
        // The caption is set at creation and also bound to its key through LocStr, so it can
        // follow a language change.
        allIn.Label.Object.AddComponent<LocStr>().textID = "bet.allin";
        // Sends 3, the number after presets 0 to 2, so OnDefBet can tell the all-in button from
        // them.
        allIn.AddHandler(p, nameof(BetPanel.OnDefBet), 3);
        panel.allInBut = allIn;
        var limit = In(p, "AllInLimit", 10, AppPalette.Muted, 141, 170, 110, 14);
        panel.allinLimit = limit;

        var bet = DialogPanels.Button(p, "BetOK", Loc.Str("bet.confirm"), true, 180);
        // Offsets grow downwards, so a negative one on a bottom anchor lifts the button, here 10
        // above the panel's lower edge.
        bet.RectTransform.Place(UiAnchor.Bottom, 0, -10, 180, 38);
        bet.Label!.Object.AddComponent<LocStr>().textID = "bet.confirm";
        bet.AddHandler(p, nameof(BetPanel.OnBet));

        var ticket = Image(p, "TicketIcon", WidgetArt.Ticket(26, 18), 30, 20, 26, 18).Object;
        // Replaces the centre-based position that Image has just set with one measured from the
        // top left corner.
        ticket.GetComponent<UiRect>()!.Place(UiAnchor.TopLeft, 16, 12, 26, 18);
        ticket.SetActive(false);
        panel.ticketIcon = ticket;
        p.SetActive(false);
        return p;
    }

    // ---- emoticons ----

    private static SceneObject EmoPanelView(SceneObject parent)
    {
        const float w = 330, h = 150, face = 50;
        var p = Image(parent, "EmoPanel", DialogLook.Rounded(w, h, 18, DialogLook.CardFill, DialogLook.CardRim, 2), 216, 590, w, h).Object;
        p.GetComponent<UiImage>()!.PassThrough = false;
        var pop = p.AddComponent<PanelAnimation>();
        pop.In = PanelMotion.Pop;
        pop.InEase = Ease.BackOut;
        var panel = p.AddComponent<EmoPanel>();
        for (int i = 0; i < WidgetArt.EmoticonCount; i++)
        {
            // Fills rows of five. Face 7 gets column 2, row 1, and so lands at (140, 80). Two rows
            // end at 18 + 62 + 50 = 130 within the height of 150, so more than ten faces would
            // need a taller panel.
            int col = i % 5, row = i / 5;
            var o = p.Host.CreateObject("Emo" + i, p);
            o.AddComponent<UiRect>().Place(UiAnchor.TopLeft, 20 + col * 60, 18 + row * 62, face, face);
            var img = o.AddComponent<UiImage>();
            img.Texture = WidgetArt.Emoticon(i, face);
            var b = o.AddComponent<UiButton>();
            b.TargetGraphic = img;
            // The number sent is the face index, the same numbering DressEmoticon uses for faces
            // and sounds. Keep both loops in the same order.
            b.AddHandler(p, nameof(EmoPanel.SelectEmoti), i);
            panel.emotiList.Add(o);
        }
        p.SetActive(false);
        return p;
    }

    /// <summary>
    /// Made on the first dressing and then shared by the bubbles. It is static, so the sounds are
    /// not made again when a table scene is rebuilt.
    /// </summary>
    private static AudioClip[]? _emoSounds;

    /// <summary>Fills a bubble's <see cref="Emoticon"/> with the faces and their sounds.</summary>
    internal static void DressEmoticon(SceneObject? bubble)
    {
        var emo = bubble?.GetComponent<Emoticon>();
        // A missing bubble or one without an Emoticon is skipped, so callers may pass null. A
        // filled emoList means the bubble is already dressed; going on would add the faces and the
        // pop animation twice.
        if (bubble == null || emo == null || emo.emoList.Count > 0) return;
        _emoSounds ??= Enumerable.Range(0, WidgetArt.EmoticonCount).Select(WidgetArt.EmoticonSound).ToArray();
        var rect = bubble.GetComponent<UiRect>()!;
        // Faces scale with the bubble: a width of 52, as on a seat, gives faces of 52 * 0.86 =
        // 44.72, which leaves a margin of glow around them.
        float size = rect.SizeDelta.X;
        var img = bubble.GetComponent<UiImage>();
        if (img != null)
        {
            img.Texture = TableArt.Glow(size);
            img.PassThrough = true;
        }
        for (int i = 0; i < WidgetArt.EmoticonCount; i++)
        {
            var face = UiKit.Image(bubble, "Face" + i, WidgetArt.Emoticon(i, size * 0.86f));
            face.RectTransform.Place(UiAnchor.Center, 0, 0, size * 0.86f, size * 0.86f);
            face.PassThrough = true;
            // The faces lie on the same spot, so each starts hidden; otherwise they would show
            // stacked on one another.
            face.Object.SetActive(false);
            emo.emoList.Add(face.Object);
            // Both lists grow in the same pass, so one index picks a face and its sound.
            emo.audioClips.Add(_emoSounds[i]);
        }
        var pop = bubble.AddComponent<PanelAnimation>();
        pop.In = PanelMotion.Pop;
        pop.Out = PanelMotion.Fade;
        pop.InEase = Ease.BackOut;
        pop.InDuration = 0.35f;
        pop.OutDuration = 0.6f;
        bubble.SetActive(false);
    }

    // ---- overlays ----

    private static void Widgets(SceneObject root, CardGameSession table)
    {
        // A player object without a PlayerUnit yields null here, which DressEmoticon ignores.
        foreach (var seat in table.playerList) DressEmoticon(seat.GetComponent<PlayerUnit>()?.emoticon);
        DressEmoticon(table.emoticon);

        WinTypes(root);
        var overlay = root.Host.Find(OverlayName)!;
        var held = overlay.AddComponent<TableWidgets>();
        // Must follow WinTypes, which creates the object looked up here. The holder stays active;
        // only the types inside it are hidden.
        held.winAnime = root.Host.Find(WinAnimeName)?.GetComponent<WinAnime>();
        // The seed menu is handed to the table itself, while the other widgets go on the
        // TableWidgets component.
        table.seedMenu = SeedMenuView(overlay);
        held.winMenu = WinMenuView(overlay, table.fadeMenu);
        held.angelCardUI = AngelCardUIView(overlay);
        held.angelCard = AngelCardView(overlay);
        // Later siblings draw on top, so the fader is moved to the end after the dialogs are
        // added. Anything added to the same parent after this would cover it.
        table.fadeMenu?.Object.SetAsLastSibling();
    }

    /// <summary>The win-type animations over the local player's area: a ribbon with rays for each type.</summary>
    private static void WinTypes(SceneObject root)
    {
        var holder = UiKit.Container(root, WinAnimeName).Object;
        holder.GetComponent<UiRect>()!.Stretch();
        var anime = holder.AddComponent<WinAnime>();
        var list = new SceneObject?[WinTypeKeys.Length];
        for (int t = 1; t <= WinTypeKeys.Length; t++)
        {
            var (top, low) = WinTypeColours[t - 1];
            var o = root.Host.CreateObject("WinType" + t, holder);
            At(o, 216, 600, 260, 110);
            // Type 6 is the plain one: no rays, a white caption and, further down, no rotation
            // track. The two tests on t must agree, because that track addresses the child named
            // "Rays".
            if (t != 6)
                Image(o, "Rays", WidgetArt.Burst(220, new Rgba(top.R, top.G, top.B, 0.55f)), 130, 55, 220, 220);
            Image(o, "Ribbon", WidgetArt.Ribbon(260, 62, top, low), 130, 60, 260, 62);
            KeyText(o, "Caption", WinTypeKeys[t - 1], 24, t == 6 ? Rgba.White : Rgba.Hex("#2A1600"), 130, 56, 200, 34);
            var anim = o.AddComponent<Animator>();
            // The state name comes from WinAnime.StateOf, so the builder and the component that
            // plays it share one source.
            var enter = new AnimClip(WinAnime.StateOf(t));
            // Grows from 0.3 to 1.08 at 0.45 s, settles at 1 by 0.7 s, holds until 1.6 s and
            // shrinks to 0.9 at 2 s. The fade-out below uses the same 1.6 to 2 s span, so change
            // them together.
            enter.Track("", AnimProperty.Scale).Key(0, 0.3f, Ease.BackOut).Key(0.45f, 1.08f, Ease.QuadInOut).Key(0.7f, 1f).Key(1.6f, 1f, Ease.QuadIn).Key(2f, 0.9f);
            enter.Fade("", 0, 1, 0, 0.25f);
            enter.Track("", AnimProperty.Alpha).Key(1.6f, 1).Key(2f, 0);
            if (t != 6) enter.Track("Rays", AnimProperty.Rotation).Key(0, 0).Key(2f, 50);
            anim.AddState(enter);
            o.SetActive(false);
            // Types count from 1 and the array from 0, so type 1 is stored in slot 0.
            list[t - 1] = o;
        }
        anime.winTypes = list;
    }

    private static UiImage DialogCard(SceneObject veil, float w, float h, float y = 0)
    {
        var card = UiKit.Image(veil, "Card", DialogLook.Rounded(w, h, DialogLook.CardRadius, DialogLook.CardFill, DialogLook.CardRim, 2));
        // A positive y moves the card below the centre. The win menu passes 10, which gives some
        // room to the crown that rises above its card.
        card.RectTransform.Place(UiAnchor.Center, 0, y, w, h);
        var pop = card.Object.AddComponent<PanelAnimation>();
        pop.In = pop.Out = PanelMotion.Pop;
        pop.InEase = Ease.BackOut;
        pop.InDuration = 0.3f;
        return card;
    }

    /// <summary>"fadein" and "fadeout" over the object's opacity.</summary>
    private static void FadeStates(SceneObject o, float seconds)
    {
        var anim = o.AddComponent<Animator>();
        // The state names are SeedMenu's, but the angel-card dialog gets its states from here too,
        // so renaming them affects both dialogs.
        anim.AddState(new AnimClip(SeedMenu.FadeInState).Fade("", 0, 1, 0, seconds));
        anim.AddState(new AnimClip(SeedMenu.FadeOutState).Fade("", 1, 0, 0, seconds));
    }

    private static SceneObject SeedMenuView(SceneObject overlay)
    {
        var veil = UiKit.Panel(overlay, SeedMenuName, DialogLook.Veil).Object;
        var card = DialogCard(veil, 340, 260).Object;
        var menu = veil.AddComponent<SeedMenu>();
        KeyIn(card, "Title", "seed.title", 22, DialogLook.Title, 0, 20, 300, 30);
        menu.msg = KeyIn(card, "Msg", "seed.msg", 15, DialogLook.Text, 0, 60, 290, 40).Object;
        var back = CardArt.PaintNow("Cards/cardbk");
        // The centre given to Image is replaced at once by the top anchor. The picture then spans
        // 104 to 190 down the card, clear of the button, which starts at 260 - 16 - 40 = 204.
        Image(card, "Back", back, 170, 150, 62, 86).RectTransform.Place(UiAnchor.Top, 0, 104, 62, 86);
        var close = DialogPanels.Button(card, "Close", Loc.Str("seed.close"), true, 160);
        close.RectTransform.Place(UiAnchor.Bottom, 0, -16, 160, 40);
        close.Label!.Object.AddComponent<LocStr>().textID = "seed.close";
        close.AddHandler(veil, nameof(SeedMenu.OnClose));
        menu.okBut = close.Object;
        // The fade lasts exactly SeedMenu.HideDelay, so a change to that delay changes the fade
        // length with it.
        FadeStates(veil, SeedMenu.HideDelay);
        veil.SetActive(false);
        return veil;
    }

    private static WinMenu WinMenuView(SceneObject overlay, FadeUI? fader)
    {
        var veil = UiKit.Panel(overlay, WinMenuName, DialogLook.Veil).Object;
        var menu = veil.AddComponent<WinMenu>();
        // The fader may be null and is stored as given.
        menu.fadeMenu = fader;
        var card = DialogCard(veil, 350, 360, 10).Object;
        var crown = Image(card, "Crown", TableArt.Crown(110, 72), 0, 0, 110, 72);
        // The negative offset lifts the crown 40 above the card's upper edge, so 32 of its 72
        // units overlap the card.
        crown.RectTransform.Place(UiAnchor.Top, 0, -40, 110, 72);
        menu.winLabel = In(card, "WinLabel", 28, DialogLook.Title, 0, 40, 320, 36);

        var win = Image(card, "WinPanel", TableArt.Plate(280, 54), 0, 0, 280, 54).Object;
        win.GetComponent<UiRect>()!.Place(UiAnchor.Top, 0, 88, 280, 54);
        menu.winPanel = win;
        // Coin and gem share one spot on the plate and would overlap if both showed. They are kept
        // as separate objects so that each can be switched by itself.
        menu.winCoin = IconAt(win, "WinCoin", WalletArt.Coin, 24);
        menu.winGem = IconAt(win, "WinGem", WalletArt.Gem, 24);
        menu.winAmount = UiKit.Label(win, "WinAmount", "", 26, UiAnchor.Center);
        // The left inset of 50 clears the icon, which ends at 16 + 24 = 40.
        menu.winAmount.RectTransform.Stretch(50, 0, 16, 0);
        menu.winAmount.Color = AppPalette.Gold;

        var jp = Image(card, "JpPanel", TableArt.Plate(280, 84, new Rgba(1f, 0.45f, 0.75f, 0.9f)), 0, 0, 280, 84).Object;
        jp.GetComponent<UiRect>()!.Place(UiAnchor.Top, 0, 160, 280, 84);
        menu.jpPanel = jp;
        menu.jpLabel = UiKit.Label(jp, "JpLabel", "", 15, UiAnchor.Top);
        menu.jpLabel.RectTransform.Place(UiAnchor.Top, 0, 8, 260, 20);
        menu.jpLabel.Color = Rgba.Hex("#FFB3E6");
        // The 12 lines the icons up with the amount: its insets leave 28 to 80 of the plate's 84
        // units, with the middle at 54, which is 12 below the plate's own middle at 42.
        menu.jpCoin = IconAt(jp, "JpCoin", WalletArt.Coin, 24, 12);
        menu.jpGem = IconAt(jp, "JpGem", WalletArt.Gem, 24, 12);
        menu.jpAmount = UiKit.Label(jp, "JpAmount", "", 24, UiAnchor.Center);
        menu.jpAmount.RectTransform.Stretch(50, 28, 16, 4);
        menu.jpAmount.Color = Rgba.White;

        var cont = DialogPanels.Button(card, "Continue", "", true, 220);
        cont.RectTransform.Place(UiAnchor.Bottom, 0, -22, 220, 44);
        cont.AddHandler(veil, nameof(WinMenu.OnContinue));
        menu.contLabel = cont.Label;
        veil.SetActive(false);
        return menu;
    }

    private static AngelCardUI AngelCardUIView(SceneObject overlay)
    {
        var veil = UiKit.Panel(overlay, AngelCardUIName, DialogLook.Veil).Object;
        var ui = veil.AddComponent<AngelCardUI>();
        var card = DialogCard(veil, 350, 380).Object;
        ui.captionLbl = In(card, "Caption", 24, DialogLook.Title, 0, 18, 300, 32);
        // Created before the angel picture so that it draws behind it. Their middles nearly meet,
        // at 44 + 80 = 124 and 58 + 67 = 125.
        Image(card, "Rays", WidgetArt.Burst(200, new Rgba(1f, 0.86f, 0.45f, 0.5f)), 0, 0, 200, 200).RectTransform.Place(UiAnchor.Top, 0, 44, 200, 160);
        Image(card, "Angel", WidgetArt.AngelCard(96, 134), 0, 0, 96, 134).RectTransform.Place(UiAnchor.Top, 0, 58, 96, 134);
        ui.descLbl = In(card, "Desc", 15, DialogLook.Text, 0, 204, 300, 58);
        ui.descLbl.WordWrap = true;
        var buy = DialogPanels.Button(card, "BuyBut", "", true, 300);
        buy.RectTransform.Place(UiAnchor.Bottom, 0, -70, 300, 44);
        buy.Label!.FontSize = 17;
        ui.buyBut = buy;
        // The button's own label doubles as the cost text, so writing the cost replaces the whole
        // caption.
        ui.buyCost = buy.Label;
        var close = DialogPanels.Button(card, "Close", Loc.Str("seed.close"), false, 160);
        close.RectTransform.Place(UiAnchor.Bottom, 0, -18, 160, 40);
        // Shares its key with the seed menu's close button, so a new wording for that key shows in
        // both.
        close.Label!.Object.AddComponent<LocStr>().textID = "seed.close";
        close.AddHandler(veil, nameof(AngelCardUI.OnClose));
        FadeStates(veil, 0.3f);
        veil.SetActive(false);
        return ui;
    }

    private static AngelCard AngelCardView(SceneObject overlay)
    {
        var o = overlay.Host.CreateObject(AngelCardName, overlay);
        o.AddComponent<UiRect>().Stretch();
        var reveal = o.AddComponent<AngelCard>();
        var dim = UiKit.Panel(o, "Dim", new Rgba(0.02f, 0.03f, 0.08f, 0.45f));
        // The dim, the rays and the card each let input through, so the reveal covers the screen
        // without taking presses meant for what lies below.
        dim.Object.GetComponent<UiGraphic>()!.PassThrough = true;
        var bk = UiKit.Image(o, "CardBk", WidgetArt.Burst(340, new Rgba(1f, 0.9f, 0.55f, 0.7f)));
        bk.RectTransform.Place(UiAnchor.Center, 0, -20, 340, 340);
        bk.PassThrough = true;
        reveal.cardBk = bk.Object;
        var cardImg = UiKit.Image(o, "CardObj", WidgetArt.AngelCard(150, 210));
        cardImg.RectTransform.Place(UiAnchor.Center, 0, -20, 150, 210);
        cardImg.PassThrough = true;
        reveal.cardObj = cardImg.Object;
        // The animator sits on the card picture, so the empty path in the tracks means the card
        // alone; the rays behind it keep still.
        var anim = cardImg.Object.AddComponent<Animator>();
        var fadein = new AnimClip("fadein");
        fadein.Fade("", 0, 1, 0, 0.4f);
        fadein.Track("", AnimProperty.Scale).Key(0, 0.4f, Ease.BackOut).Key(0.5f, 1f);
        fadein.Track("", AnimProperty.Rotation).Key(0, -12f, Ease.BackOut).Key(0.5f, 0f);
        anim.AddState(fadein);
        var src = o.AddComponent<AudioSource>();
        // Two rising tones played one after the other, 784 to 988 Hz and then 1175 to 1568 Hz.
        // Only the clip is set here; nothing plays while building.
        src.Clip = AudioSynth.Sequence("Sfx/angel",
            AudioSynth.Tone("Sfx/angela", 784, 0.12f, 0.3f, Waveform.Sine, endFrequency: 988),
            AudioSynth.Tone("Sfx/angelb", 1175, 0.18f, 0.28f, Waveform.Triangle, endFrequency: 1568, release: 0.12f));
        o.SetActive(false);
        return reveal;
    }

    /// <summary>The bankrupt stamp over the middle of the table: a tilted red plate that pops in.</summary>
    private static SceneObject BankruptLogo(SceneObject mid)
    {
        var plate = Image(mid, "BankruptLogo", DialogLook.Rounded(270, 70, 14, Rgba.Hex("#B3122E"), AppPalette.Gold, 3), 216, 460, 270, 70).Object;
        // The rim and caption are children of the plate, so they tilt with it. Their centre (135,
        // 35) is half the plate's 270 by 70.
        plate.GetComponent<UiRect>()!.Rotation = -6;
        var inner = Image(plate, "Rim", DialogLook.Rounded(254, 56, 10, new Rgba(0, 0, 0, 0), new Rgba(1f, 0.85f, 0.55f, 0.8f), 1.5f), 135, 35, 254, 56);
        inner.PassThrough = true;
        KeyText(plate, "Caption", "game.bankrupt", 32, Rgba.White, 135, 35, 250, 50);
        var pop = plate.AddComponent<PanelAnimation>();
        pop.In = PanelMotion.Pop;
        pop.InEase = Ease.BackOut;
        pop.InDuration = 0.4f;
        plate.SetActive(false);
        return plate;
    }

    // ---- helpers ----

    private static UiText In(SceneObject parent, string name, int size, Rgba colour, float x, float top, float w, float h)
    {
        var t = UiKit.Label(parent, name, "", size, UiAnchor.Center);
        // Here x is the offset from the parent's middle line and top the distance to the text's
        // upper edge, unlike Text, which takes a centre measured from the top left.
        t.RectTransform.Place(UiAnchor.Top, x, top, w, h);
        t.Color = colour;
        t.WordWrap = false;
        t.PassThrough = true;
        return t;
    }

    private static UiText KeyIn(SceneObject parent, string name, string key, int size, Rgba colour, float x, float top, float w, float h)
    {
        var t = In(parent, name, size, colour, x, top, w, h);
        t.Object.AddComponent<LocStr>().textID = key;
        // Sets the text at once, so the label reads correctly even before its LocStr has run.
        t.Text = Loc.Str(key);
        return t;
    }

    private static SceneObject IconAt(SceneObject plate, string name, Texture tex, float size, float dy = 0)
    {
        var img = UiKit.Image(plate, name, tex);
        // dy is measured from the plate's middle, so 0 centres the icon vertically.
        img.RectTransform.Place(UiAnchor.Left, 16, dy, size, size);
        img.PassThrough = true;
        return img.Object;
    }
}

/// <summary>The result and angel-card widgets of a table scene, for the games to find (on the overlay canvas).</summary>
public sealed class TableWidgets : Component
{
    /// <summary>
    /// Filled by Widgets after the component is added, so these are still null while the dialogs
    /// are being built. winAnime also stays null if its object is not found, so check before use.
    /// </summary>
    public WinAnime? winAnime;
    public WinMenu? winMenu;
    public AngelCardUI? angelCardUI;
    public AngelCard? angelCard;

    /// <summary>The widgets of the running table scene, or none.</summary>
    public static TableWidgets? Of(EngineHost host) => host.Find(TableScene.OverlayName)?.GetComponent<TableWidgets>();
}
