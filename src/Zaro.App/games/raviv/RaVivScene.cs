/*
 * Builds the Ra Viv table scene by letting TableScene.Build make the shared table and then
 * reshaping it for five-card play. Each later step finds or creates scene objects, places them,
 * gives them animation clips and stores them in the fields of the RaVivMain component, which is
 * how the running table reaches them. The own cards, the stack's throws and the seats' collecting
 * share StackSpot, so their flights meet at one point. The shared build has to come first, since
 * the steps look up its objects by name. Pictures used only at certain moments are left inactive.
 */
using System.Globalization;
using System.Numerics;
using Zaro.App.Account;
using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.App.Table.Art;
using Zaro.Engine;
using Zaro.Engine.Tweens;
using Zaro.Engine.Ui;

namespace Zaro.App.Games.RaViv;

/// <summary>
/// The scene "raviv": the shared table with <see cref="RaVivMain"/> on "Scripts", dressed for this game:
/// five own cards in a fan that a tap picks and swaps, the pot group over the middle, the stack's throws to
/// the own five places, the seats' win pictures and the draw picture.
/// </summary>
public static class RaVivScene
{
    public const string Name = RaVivMain.SceneName;
    public const string StackName = "RaVivStack";
    public const string PotName = "RaVivPot";
    public const string DrawName = "DrawImage";
    public const string SeatWinName = "WinPicture";

    /// <summary>Where the stack's middle sits on the canvas; its anchor point lies <see cref="RaVivMain.StackRest"/> above it.</summary>
    public static readonly Vector2 StackSpot = new(216, 316);

    /// <summary>The own five card places (centres) and their size.</summary>
    public const float CardW = 50, CardH = 70, CardY = 688, CardX0 = 136, CardStep = 40;

    /// <summary>
    /// Registers the scene just once per host: a second call finds the name taken and does nothing.
    /// The scene itself is built when the host runs the callback with its own host argument.
    /// </summary>
    public static void Register(EngineHost host)
    {
        if (!host.HasScene(Name)) host.RegisterScene(Name, h => Build(h));
    }

    public static RaVivMain Build(EngineHost host) => Build(host, () => new RaVivMain());

    /// <summary>The scene with the table component <paramref name="make"/> gives (a <see cref="RaVivMain"/> or one derived from it).</summary>
    public static RaVivMain Build(EngineHost host, Func<RaVivMain> make) => Build(host, make, true);

    /// <summary>As above; with <paramref name="attach"/> false the table only collects the scene's references (a client table takes them over).</summary>
    public static RaVivMain Build(EngineHost host, Func<RaVivMain> make, bool attach)
    {
        // The cast holds as long as the shared build returns the component that make produced. The
        // two lookups below use names that this call sets up, so they can't move above it.
        var table = (RaVivMain)TableScene.Build(host, make, attach);
        var root = host.Find(CardGameSession.RootName)!;
        var scripts = host.Find(TableScene.ScriptsName)!;
        OwnCards(host, table, scripts);
        Stack(root, table);
        Pot(root, table);
        Buttons(table, scripts);
        WinPictures(host, table);
        DrawPicture(root, table);
        Fade(root, table);
        // The seats get the same StackSpot that the own cards' collect clips aim at; move the
        // stack through that constant and both follow.
        Local.LocalScenes.SeatCollects(table.playerOrderList, StackSpot);
        return table;
    }

    // ---- the own five cards ----

    private static Vector2 CardCentre(int i) => new(CardX0 + i * CardStep, CardY + Math.Abs(i - 2) * 4);

    /// <summary>
    /// Lays the five own cards out as a fan and wires their taps. Centres run from x 136 to 296 in
    /// steps of 40, so cards 50 wide overlap by 10, and each step away from the middle lowers a
    /// card by 4: the first is centred at (136, 696), the third at (216, 688).
    /// </summary>
    private static void OwnCards(EngineHost host, RaVivMain table, SceneObject scripts)
    {
        var area = host.Find("PlayerUI")!;
        var holder = host.CreateObject("CardHolder", area);
        holder.AddComponent<UiRect>().Stretch();
        table.cardHolder = holder;
        // Any missing link in this chain leaves the back null, and cards created below then start
        // without a picture.
        var back = table.cardPool?.GetComponent<CardPool>()?.defaultCard?.Texture;
        var cards = new UiImage[5];
        for (int i = 0; i < 5; i++)
        {
            // the first three come from the shared area; they move into the holder and the fan
            var c = i switch
            {
                0 => table.playerCard1,
                1 => table.playerCard2,
                2 => table.playerCard3,
                _ => null,
            } ?? UiKit.Image(holder, "PlayerCard" + (i + 1), back);
            // Shared cards still hang under their old parent. They must move into the stretched
            // holder before being placed, because the position set next counts from the parent's
            // corner.
            c.Object.SetParent(holder);
            var at = CardCentre(i);
            c.RectTransform.Place(UiAnchor.TopLeft, at.X - CardW / 2, at.Y - CardH / 2, CardW, CardH);
            // The tilt grows by 5 per card from the middle one, giving -10, -5, 0, 5 and 10.
            // CardStates reads this value back, so it has to be set first.
            c.RectTransform.Rotation = (i - 2) * 5;
            c.PassThrough = false;
            var b = c.Object.GetComponent<UiButton>() ?? c.Object.AddComponent<UiButton>();
            b.TargetGraphic = c;
            // A reused card may carry a handler from the shared table; without clearing it, a tap
            // would run that one as well as OnSwapCard.
            b.RemoveHandlers();
            // OnSwapCard receives the place counted from 1 to 5, the same number that ends the
            // names of the card's clips, while the loop counts from 0.
            b.AddHandler(scripts, nameof(RaVivMain.OnSwapCard), i + 1);
            CardStates(c.Object, i + 1, at);
            cards[i] = c;
        }
        (table.playerCard1, table.playerCard2, table.playerCard3, table.playerCard4, table.playerCard5) = (cards[0], cards[1], cards[2], cards[3], cards[4]);
        // The cards start hidden, after their clips and fields are ready, so an undealt hand shows
        // nothing.
        foreach (var c in cards) c.Object.SetActive(false);
    }

    /// <summary>"idle<n>" settles a card in its place; "collect<n>" flies it to the stack and fades it.</summary>
    private static void CardStates(SceneObject card, int n, Vector2 at)
    {
        var r = card.GetComponent<UiRect>()!;
        // The resting position and tilt are taken from the placed card, and every clip is keyed
        // relative to them. A later change of the card's place would not reach the clips, which
        // would pull it back to the old one.
        var pos = r.AnchoredPosition;
        float rot = r.Rotation;
        var anim = card.GetComponent<Animator>() ?? card.AddComponent<Animator>();
        var idle = new AnimClip("idle" + n);
        // The card starts 60 percent of the way to the stack and slides home in a quarter of a
        // second. For the first card the way is (80, -380), so it begins (48, -228) from its
        // place.
        idle.Track("", AnimProperty.PositionX).Key(0, pos.X + (StackSpot.X - at.X) * 0.6f, Ease.QuadOut).Key(0.25f, pos.X);
        idle.Track("", AnimProperty.PositionY).Key(0, pos.Y + (StackSpot.Y - at.Y) * 0.6f, Ease.QuadOut).Key(0.25f, pos.Y);
        idle.Track("", AnimProperty.Rotation).Key(0, rot + 90, Ease.QuadOut).Key(0.25f, rot);
        idle.Track("", AnimProperty.Scale).Key(0, 0.7f, Ease.QuadOut).Key(0.25f, 1);
        // Alpha is held at 1 because collect ends at 0; without this track a card dealt again
        // could stay invisible.
        idle.Track("", AnimProperty.Alpha).HoldKey(0, 1);
        anim.AddState(idle);
        var collect = new AnimClip("collect" + n);
        var to = StackSpot - at;
        // Cards leave one after another, 0.06 seconds apart: the first at 0, the fifth at 0.24,
        // arriving at 0.74. For the first card the two opening position keys fall on the same time
        // with the same value, so nothing jumps.
        float delay = (n - 1) * 0.06f;
        collect.Track("", AnimProperty.PositionX).Key(0, pos.X).Key(delay, pos.X, Ease.QuadIn).Key(delay + 0.5f, pos.X + to.X);
        collect.Track("", AnimProperty.PositionY).Key(0, pos.Y).Key(delay, pos.Y, Ease.QuadIn).Key(delay + 0.5f, pos.Y + to.Y);
        // Turning and shrinking begin at once, without waiting for the delay, and end together
        // with the flight.
        collect.Track("", AnimProperty.Rotation).Key(0, rot).Key(delay + 0.5f, rot + 180);
        collect.Track("", AnimProperty.Scale).Key(0, 1).Key(delay + 0.5f, 0.6f);
        // The fade takes the last 0.2 seconds of the flight, so the card is gone just as it
        // reaches the stack.
        collect.Fade("", 1, 0, delay + 0.3f, 0.2f);
        anim.AddState(collect);
        // Undoes whatever idle or collect left behind by holding all five animated properties at
        // their resting values. A property newly animated in another clip needs a track here too.
        var rest = new AnimClip("rest");
        rest.Track("", AnimProperty.PositionX).HoldKey(0, pos.X);
        rest.Track("", AnimProperty.PositionY).HoldKey(0, pos.Y);
        rest.Track("", AnimProperty.Rotation).HoldKey(0, rot);
        rest.Track("", AnimProperty.Scale).HoldKey(0, 1);
        rest.Track("", AnimProperty.Alpha).HoldKey(0, 1);
        anim.AddState(rest);
        anim.DefaultState = "rest";
    }

    // ---- the stack ----

    private static void Stack(SceneObject root, RaVivMain table)
    {
        // The shared stack must be hidden before the field is overwritten below, as the reference
        // to it is lost from the table then.
        table.stackObj?.SetActive(false);
        var mid = root.Host.Find("Middle") ?? root;
        var holder = root.Host.CreateObject("StackHolder", mid);
        // The holder has no size and sits StackRest away from StackSpot, so the deck, placed at
        // StackRest from the holder's centre, lands exactly on StackSpot. The clips move the deck
        // in the holder's coordinates, which is why they are keyed around StackRest.
        holder.AddComponent<UiRect>().Place(UiAnchor.TopLeft, StackSpot.X - RaVivMain.StackRest.X, StackSpot.Y - RaVivMain.StackRest.Y, 0, 0);
        var back = CardArt.PaintNow("Cards/cardbk");
        var deck = UiKit.Image(holder, StackName, back != null ? TableArt.Deck(back) : null);
        deck.RectTransform.Place(UiAnchor.Center, RaVivMain.StackRest.X, RaVivMain.StackRest.Y, 46, 62);
        deck.PassThrough = true;
        var anim = deck.Object.AddComponent<Animator>();
        foreach (var clip in StackClips()) anim.AddState(clip);
        table.stackObj = deck.Object;
    }

    /// <summary>"up" (the stack at rest), "cardto_t1" … "cardto_t5" (a throw to an own place) and the seats' throws.</summary>
    public static IEnumerable<AnimClip> StackClips()
    {
        var rest = RaVivMain.StackRest;
        var up = new AnimClip("up");
        // Both keys have the same value, so the position is set to rest rather than moved. This
        // puts the deck back after a throw, which ends a little away from rest.
        up.Track("", AnimProperty.PositionX).Key(0, rest.X, Ease.QuadOut).Key(0.15f, rest.X);
        up.Track("", AnimProperty.PositionY).Key(0, rest.Y, Ease.QuadOut).Key(0.15f, rest.Y);
        up.Track("", AnimProperty.Scale).Key(0, 0.92f, Ease.BackOut).Key(0.2f, 1);
        up.Track("", AnimProperty.Rotation).HoldKey(0, 0);
        up.Track("", AnimProperty.Alpha).HoldKey(0, 1);
        yield return up;
        for (int i = 0; i < 5; i++)
        {
            // The deck lunges half of the way towards the card's place. For the first place the
            // way is (-80, 380), so it reaches (-40, 190) after 0.2 seconds and has come back to a
            // tenth of that, (-4, 19), at 0.4.
            var d = (CardCentre(i) - StackSpot) * 0.5f;
            var clip = new AnimClip("cardto_t" + (i + 1).ToString(CultureInfo.InvariantCulture));
            clip.Track("", AnimProperty.PositionX).Key(0, rest.X, Ease.QuadOut).Key(0.2f, rest.X + d.X).Key(0.4f, rest.X + d.X * 0.1f);
            clip.Track("", AnimProperty.PositionY).Key(0, rest.Y, Ease.QuadOut).Key(0.2f, rest.Y + d.Y).Key(0.4f, rest.Y + d.Y * 0.1f);
            clip.Track("", AnimProperty.Scale).Key(0, 1, Ease.QuadOut).Key(0.2f, 0.8f).Key(0.4f, 0.96f);
            yield return clip;
        }
        foreach (var c in ZaroScene.StackClips()) yield return c;
    }

    // ---- the pot ----

    private static void Pot(SceneObject root, RaVivMain table)
    {
        // Without an object named "Middle" the pot hangs directly under the root.
        var mid = root.Host.Find("Middle") ?? root;
        var pot = root.Host.CreateObject(PotName, mid);
        TablePlace(pot, 216, 478, 176, 58);
        var plate = UiKit.Image(pot, "PotPlate", TableArt.Plate(176, 58, AppPalette.Gold));
        plate.RectTransform.Stretch();
        plate.PassThrough = true;
        // The three currency icons take the same spot on the plate, left of the total, so they
        // cover each other when more than one is active. Each goes to its own field of the table,
        // which can then switch them separately.
        Icon(pot, "PotCoin", WalletArt.Coin, out table.potCoinIcon);
        Icon(pot, "PotGem", WalletArt.Gem, out table.potGemIcon);
        Icon(pot, "PotNgwe", WalletArt.Ngwe, out table.potNgweIcon);
        var total = UiKit.Label(pot, "TotalPot", "0", 20, UiAnchor.Center);
        total.RectTransform.Place(UiAnchor.TopLeft, 40, 4, 126, 28);
        total.Color = AppPalette.Gold;
        total.WordWrap = false;
        total.PassThrough = true;
        table.totalPot = total;
        var bet = UiKit.Label(pot, "BetValue", RaVivMain.BetCaption(0), 13, UiAnchor.Center);
        bet.RectTransform.Place(UiAnchor.TopLeft, 10, 32, 156, 20);
        bet.Color = AppPalette.Text;
        bet.WordWrap = false;
        bet.PassThrough = true;
        table.betValue = bet;
        // The pot stays hidden until something activates it through table.potUI.
        pot.SetActive(false);
        table.potUI = pot;
    }

    /// <summary>
    /// The out parameter writes the icon's object straight into the table's field, so the argument
    /// must be a field and can't be a property.
    /// </summary>
    private static void Icon(SceneObject pot, string name, Texture tex, out SceneObject? field)
    {
        var img = UiKit.Image(pot, name, tex);
        img.RectTransform.Place(UiAnchor.TopLeft, 14, 7, 24, 24);
        img.PassThrough = true;
        field = img.Object;
    }

    /// <summary>
    /// Takes the centre, not the corner: the pot at (216, 478) with size 176 by 58 gets its corner
    /// at (128, 449). An existing rectangle is reused, otherwise one is added.
    /// </summary>
    private static void TablePlace(SceneObject o, float x, float y, float w, float h) =>
        (o.GetComponent<UiRect>() ?? o.AddComponent<UiRect>()).Place(UiAnchor.TopLeft, x - w / 2, y - h / 2, w, h);

    // ---- the buttons: fold, call, raise ----

    private static void Buttons(RaVivMain table, SceneObject scripts)
    {
        // Turns a shared button into one of this game's: its old handlers go, its label takes the
        // new text and key, and it moves so that x is its middle. A button the table lacks is
        // skipped, and one without a label still gets its handler and place.
        void Bind(SceneObject? but, string key, string method, float x)
        {
            var b = but?.GetComponent<UiButton>();
            if (b == null) return;
            b.RemoveHandlers();
            b.AddHandler(scripts, method);
            if (b.Label != null)
            {
                b.Label.Text = Loc.Str(key);
                var ls = b.Label.Object.GetComponent<LocStr>() ?? b.Label.Object.AddComponent<LocStr>();
                ls.textID = key;
            }
            b.Object.GetComponent<UiRect>()?.Place(UiAnchor.TopLeft, x - 40, 742 - 20, 80, 40);
        }
        // The shared fields keep their general names: DoneBut folds, DrawBut calls through OnCheck
        // and BetBut raises. With centres 86 apart and a width of 80, 6 units stay free between
        // neighbours.
        Bind(table.DoneBut, "raviv.fold", nameof(RaVivMain.OnFold), 86);
        Bind(table.DrawBut, "raviv.call", nameof(RaVivMain.OnCheck), 172);
        Bind(table.BetBut, "raviv.raise", nameof(RaVivMain.OnRaise), 258);
        // the bet panel's presets reach the table through the running table
        table.betPanel?.SetAsLastSibling();
    }

    // ---- win pictures ----

    private static void WinPictures(EngineHost host, RaVivMain table)
    {
        var shared = host.Find(TableScene.WinAnimeName);
        // The shared win picture is taken only if it carries a WinAnime; otherwise table.winLogo
        // keeps what it had.
        if (shared?.GetComponent<WinAnime>() != null) table.winLogo = shared;
        for (int i = 0; i < table.playerOrderList.Length; i++)
        {
            var seat = table.playerOrderList[i];
            // Empty seats and seats without a PlayerUnit are skipped. The index also picks the
            // entry in TableScene.Places, so both lists have to keep the same seat order.
            var u = seat?.GetComponent<PlayerUnit>();
            if (u == null) continue;
            u.winLogo = SeatWin(seat!, TableScene.Places[i].X);
        }
    }

    /// <summary>A seat's win picture over its avatar: the winner's ribbon, kept inside the window.</summary>
    private static SceneObject SeatWin(SceneObject seat, float x)
    {
        const float w = 140;
        // The ribbon is centred on the seat but kept 4 units inside the 432 wide canvas, so left
        // stays between 4 and 288. A seat at 40 would want -30 and gets 4; one at 216 gets 146.
        float left = Math.Clamp(x - w / 2, 4, 432 - 4 - w);
        var holder = seat.Host.CreateObject(SeatWinName, seat);
        // Canvas position becomes seat position by subtracting the seat's left edge, taken as x -
        // 40. For a seat at 216 that gives 146 - 176 = -30, and the ribbon sticks out equally on
        // both sides of an 80 wide seat.
        holder.AddComponent<UiRect>().Place(UiAnchor.TopLeft, left - (x - 40), -6, w, 40);
        var anime = holder.AddComponent<WinAnime>();
        var o = seat.Host.CreateObject("WinType1", holder);
        o.AddComponent<UiRect>().Place(UiAnchor.TopLeft, 0, 0, w, 40);
        var ribbon = UiKit.Image(o, "Ribbon", WidgetArt.Ribbon(w, 32, Rgba.Hex("#FFE58A"), Rgba.Hex("#E39A18")));
        ribbon.RectTransform.Place(UiAnchor.TopLeft, 0, 4, w, 32);
        ribbon.PassThrough = true;
        var caption = UiKit.Label(o, "Caption", Loc.Str("raviv.winner"), 14, UiAnchor.Center);
        caption.RectTransform.Place(UiAnchor.TopLeft, 10, 4, w - 20, 30);
        caption.Color = Rgba.Hex("#2A1600");
        caption.WordWrap = false;
        caption.PassThrough = true;
        caption.Object.AddComponent<LocStr>().textID = "raviv.winner";
        var anim = o.AddComponent<Animator>();
        var enter = new AnimClip(WinAnime.StateOf(1));
        // Pops up past full size, settles at 0.6 seconds, holds until 1.7 and shrinks away by 2.
        // The alpha keys below follow the same times, so change them together.
        enter.Track("", AnimProperty.Scale).Key(0, 0.3f, Ease.BackOut).Key(0.4f, 1.05f, Ease.QuadInOut).Key(0.6f, 1f).Key(1.7f, 1f, Ease.QuadIn).Key(2f, 0.9f);
        enter.Fade("", 0, 1, 0, 0.2f);
        enter.Track("", AnimProperty.Alpha).Key(1.7f, 1).Key(2f, 0);
        anim.AddState(enter);
        // Only the inner object is hidden; the holder with the WinAnime stays active and reaches
        // it through winTypes.
        o.SetActive(false);
        anime.winTypes = new SceneObject?[] { o };
        return holder;
    }

    // ---- the result's dimming ----

    /// <summary>The result dims the table under the winner: a veil over the room, hidden between results.</summary>
    private static void Fade(SceneObject root, RaVivMain table)
    {
        // The veil has no picture, only its colour, and lets input pass to what lies beneath.
        var veil = UiKit.Image(root, "FadeUI", null);
        veil.RectTransform.Stretch();
        veil.Color = new Rgba(0.02f, 0.03f, 0.08f, 0.55f);
        veil.PassThrough = true;
        veil.Object.SetActive(false);
        table.fadeUI = veil.Object;
    }

    // ---- the draw picture ----

    private static void DrawPicture(SceneObject root, RaVivMain table)
    {
        var overlay = root.Host.Find(TableScene.OverlayName) ?? root;
        var pic = root.Host.CreateObject(DrawName, overlay);
        TablePlace(pic, 216, 420, 280, 150);
        var rays = UiKit.Image(pic, "Rays", WidgetArt.Burst(200, new Rgba(0.62f, 0.85f, 1f, 0.45f)));
        // The rays are 200 high in a picture of 150, so they reach 25 beyond it above and below.
        rays.RectTransform.Place(UiAnchor.Center, 0, 0, 200, 200);
        rays.PassThrough = true;
        var ribbon = UiKit.Image(pic, "Ribbon", WidgetArt.Ribbon(260, 62, Rgba.Hex("#9FD8FF"), Rgba.Hex("#2A6FD6")));
        ribbon.RectTransform.Place(UiAnchor.Center, 0, 0, 260, 62);
        ribbon.PassThrough = true;
        var caption = UiKit.Label(pic, "Caption", Loc.Str("raviv.draw"), 24, UiAnchor.Center);
        caption.RectTransform.Place(UiAnchor.Center, 0, -3, 220, 34);
        caption.Color = Rgba.White;
        caption.WordWrap = false;
        caption.PassThrough = true;
        caption.Object.AddComponent<LocStr>().textID = "raviv.draw";
        var sub = UiKit.Label(pic, "Sub", Loc.Str("raviv.drawinfo"), 13, UiAnchor.Center);
        sub.RectTransform.Place(UiAnchor.Center, 0, 46, 260, 20);
        sub.Color = AppPalette.Text;
        sub.WordWrap = false;
        sub.PassThrough = true;
        sub.Object.AddComponent<LocStr>().textID = "raviv.drawinfo";
        var anim = pic.AddComponent<Animator>();
        var enter = new AnimClip("enter");
        enter.Track("", AnimProperty.Scale).Key(0, 0.4f, Ease.BackOut).Key(0.4f, 1f);
        enter.Fade("", 0, 1, 0, 0.25f);
        // The track's path is the child's name, so it must match the image created as "Rays"
        // above; the empty path means the picture itself. The turn of 60 over 4 seconds outlasts
        // the entrance.
        enter.Track("Rays", AnimProperty.Rotation).Key(0, 0).Key(4f, 60);
        anim.AddState(enter);
        anim.DefaultState = "enter";
        pic.SetActive(false);
        table.drawImage = pic;
    }
}
