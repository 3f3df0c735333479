/*
 * Builds the show table's scene by reshaping the ordinary Zaro layout instead of laying one out
 * from nothing. Build makes that layout round a ZaroMain, passes it with the new TBShowGame to
 * TBZaroScene.Take, then runs one step per area; each step reads objects from the table's fields
 * and stores what it makes back there. The table joins the scripts object at the end, and buttons
 * reach it through handlers bound to that object by method name. Animations are baked from
 * positions known at build time, so placing comes before making states. CardFaces is the one part
 * that works later, filling help pictures once the card pool has them.
 */
using System.Globalization;
using System.Numerics;
using Zaro.App.Account;
using Zaro.App.Core;
using Zaro.App.Games;
using Zaro.App.Table;
using Zaro.App.Table.Art;
using Zaro.Engine;
using Zaro.Engine.Tweens;
using Zaro.Engine.Ui;

namespace Zaro.App.Server;

/// <summary>
/// The scene "tb_show": the server table's layout cut to three seats (left, top, right) round the own area,
/// five own cards in holders a tap picks for a swap, the stack's throws to every place, the pot with the
/// highest bet, the hide-card chooser, the card-values help, the own win type and fold, call and raise.
/// </summary>
public static class TBShowScene
{
    public const string Name = TBShowGame.SceneName;
    public const string PotName = "ShowPot";
    public const string ChooserName = "HideCardChooser";
    public const string HelpName = "CardValues";
    public const string HelpButtonName = "CardValuesBut";
    public const string WinTypeName = "PlayerWinType";

    public const string ChooserTitleKey = "show.hide.title";
    public const string ChooserHintKey = "show.hide.hint";
    public const string HelpTitleKey = "show.values.title";
    public const string HelpCloseKey = "show.values.close";
    /// <summary>
    /// Help makes one text row per key, 40 apart from y 270 and 36 high, so four rows end at 426 on
    /// a card 500 high. Further keys would run toward the close button at the bottom.
    /// </summary>
    public static readonly string[] HelpLineKeys = { "show.values.rank", "show.values.suit", "show.values.order", "show.values.hidden" };

    /// <summary>The three seats of the eight-place layout that the show table uses, by show place 0 to 2.</summary>
    public static readonly int[] LayoutPlaces = { 6, 0, 2 };

    /// <summary>Own card holders (centres) and their size.</summary>
    public const float CardW = 50, CardH = 70, CardY = 662, CardX0 = 138, CardStep = 44;

    /// <summary>Where the stack's middle sits on the canvas.</summary>
    public static readonly Vector2 StackSpot = ZaroScene.StackSpot;

    /// <summary>
    /// The HasScene test makes a repeated call leave the existing registration alone. Nothing is
    /// built here; building waits until the lambda is called.
    /// </summary>
    public static void Register(EngineHost host)
    {
        if (!host.HasScene(Name)) host.RegisterScene(Name, h => Build(h));
    }

    public static TBShowGame Build(EngineHost host) => Build(host, () => new TBShowGame());

    /// <summary>
    /// The factory lets a caller put a subclass of TBShowGame into the same scene. It is called
    /// after the layout exists, and its result is returned already attached.
    /// </summary>
    public static TBShowGame Build(EngineHost host, Func<TBShowGame> make)
    {
        // This ZaroMain is a carrier for the layout's references: it goes to Take and is read for
        // the angel card objects, while the component added to the scripts object below is the
        // table.
        var layout = ZaroScene.Build(host, () => new ZaroMain(), attach: false);
        // Both lookups go by name and are taken as non-null, so they must follow ZaroScene.Build.
        var root = host.Find(CardGameSession.RootName)!;
        var scripts = host.Find(TableScene.ScriptsName)!;
        var table = make();
        // Take has to precede the steps below, which read the seat lists, card pool, own cards,
        // stack and buttons from the table.
        TBZaroScene.Take(layout, table);
        layout.angelCardBut?.SetActive(false);
        layout.angelCardUI?.SetActive(false);
        layout.angelCard?.SetActive(false);
        Seats(table);
        OwnCards(host, table, scripts);
        StackStates(table);
        Pot(root, table);
        Buttons(table, scripts);
        WinType(host, table);
        Chooser(root, table, scripts);
        Help(root, table, scripts);
        table.cardDragUI = ZaroBonScene.PeekPanel(root);
        TBZaroScene.LeaveNow(table, scripts);
        // the own bet sits over the own bank, away from the seats' win types in the middle
        if (table.potBk?.GetComponent<UiRect>() is { } betPlate) betPlate.Place(UiAnchor.TopLeft, 362 - 59, 612 - 14, 118, 28);
        // Moved to the end of its siblings after the other steps have added their objects, so the
        // bet panel is drawn over those sharing its parent.
        table.betPanel?.SetAsLastSibling();
        // Attached last, when the fields are filled. It must be this object, because the handlers
        // above name it as their target along with TBShowGame methods.
        scripts.AddComponent(table);
        return table;
    }

    // ---- the seats ----

    /// <summary>Three seats stay; the others go. Each kept seat's face-up cards move into their holders so a holder's animation carries its card.</summary>
    private static void Seats(TBShowGame table)
    {
        // The new order list is indexed by show place and keeps a null where the layout has no
        // seat, while keep holds just the seats found. After a gap the two indexes differ, so one
        // can't stand in for the other.
        var order = new SceneObject?[TBShowGame.Places];
        var keep = new List<SceneObject>();
        for (int i = 0; i < LayoutPlaces.Length; i++)
        {
            // Show place 0 takes layout place 6, place 1 takes 0 and place 2 takes 2.
            var seat = table.playerOrderList[LayoutPlaces[i]];
            order[i] = seat;
            if (seat != null) keep.Add(seat);
        }
        // Runs before playerList is replaced, as the old list is what still names the seats to
        // drop.
        foreach (var seat in table.playerList)
            if (!keep.Contains(seat)) seat.Destroy();
        table.playerList = keep.ToArray();
        table.playerOrderList = order;
        foreach (var seat in keep)
        {
            var u = seat.GetComponent<PlayerUnit>()!;
            var boxes = new[] { u.cardBox1, u.cardBox2, u.cardBox3, u.cardBox4, u.cardBox5 };
            var faces = new[] { u.showCard1, u.showCard2, u.showCard3, u.showCard4, u.showCard5 };
            for (int i = 0; i < 5; i++)
            {
                var box = boxes[i];
                var face = faces[i];
                // Holders and faces are paired by index; a pair with either half missing is
                // skipped and gets no states.
                if (box == null || face == null) continue;
                // The size is read before the move so the face can be centred in its holder at the
                // same size.
                var size = face.GetComponent<UiRect>()!.SizeDelta;
                face.SetParent(box);
                face.GetComponent<UiRect>()!.Place(UiAnchor.Center, 0, 0, size.X, size.Y);
                RevealStates(face);
                var centre = SeatCentre(seat, box);
                // The offset to the stack is taken from canvas centres, and the card's index sets
                // how late it starts in "fold" and "collect".
                HolderStates(box, StackSpot - centre, i);
            }
        }
    }

    /// <summary>
    /// A face-up card inside its holder keeps only its turn-over ("fold1" to "fold3") and rest ("idle1" to
    /// "idle3") states; the layout's moves made for the card's old place go, the holder moves it now.
    /// </summary>
    private static void RevealStates(SceneObject face)
    {
        face.GetComponent<Animator>()?.Destroy();
        var anim = face.AddComponent<Animator>();
        for (int k = 1; k <= 3; k++)
        {
            var reveal = new AnimClip("fold" + k);
            // Each further card waits 0.08 longer: "fold3" stays at zero width until 0.16 and is
            // fully open at 0.44. For "fold1" the first two keys both fall at 0.
            float delay = (k - 1) * 0.08f;
            reveal.Track("", AnimProperty.ScaleX).Key(0, 0).Key(delay, 0, Ease.QuadOut).Key(delay + 0.28f, 1);
            anim.AddState(reveal);
            // The three idle states are alike; the number lets a caller use the same suffix as for
            // the turn-over. They hold the end values of "fold", so switching to them causes no
            // jump.
            var idle = new AnimClip("idle" + k);
            idle.Track("", AnimProperty.ScaleX).HoldKey(0, 1);
            idle.Track("", AnimProperty.Alpha).HoldKey(0, 1);
            anim.AddState(idle);
        }
    }

    /// <summary>A holder's centre on the canvas, from its seat's place.</summary>
    private static Vector2 SeatCentre(SceneObject seat, SceneObject box)
    {
        var s = seat.GetComponent<UiRect>()!;
        var b = box.GetComponent<UiRect>()!;
        // Sums both anchored positions plus 40 on each axis: a seat at (100, 200) with a holder at
        // (10, -5) gives (150, 235). The result is subtracted from StackSpot, so it has to be in
        // the same coordinates.
        return new Vector2(s.AnchoredPosition.X + 40 + b.AnchoredPosition.X, s.AnchoredPosition.Y + 40 + b.AnchoredPosition.Y);
    }

    /// <summary>
    /// A card holder's states: "flip" turns it over, "idle" settles it from the stack's side, "fold" slides it
    /// toward the middle and fades it, "collect" flies it to the stack.
    /// </summary>
    private static void HolderStates(SceneObject box, Vector2 toStack, int n)
    {
        var r = box.GetComponent<UiRect>()!;
        // Position and rotation are copied into the clips below. The holder must therefore be in
        // its final place before this call; if it is moved later, playing a state puts it back
        // here.
        var pos = r.AnchoredPosition;
        float rot = r.Rotation;
        var anim = box.GetComponent<Animator>() ?? box.AddComponent<Animator>();
        // An Animator and a "flip" already on the holder are kept; the other states are added in
        // either case.
        if (!anim.HasState("flip"))
        {
            var flip = new AnimClip("flip");
            // Width opens from 0 to 1.08 and settles at 1, while height starts at 1 and shares the
            // overshoot, so the card seems to turn about its upright axis.
            flip.Track("", AnimProperty.ScaleX).Key(0, 0, Ease.QuadOut).Key(0.25f, 1.08f, Ease.QuadIn).Key(0.35f, 1);
            flip.Track("", AnimProperty.ScaleY).Key(0, 1, Ease.QuadOut).Key(0.25f, 1.08f, Ease.QuadIn).Key(0.35f, 1);
            anim.AddState(flip);
        }
        var idle = new AnimClip("idle");
        // Starts 60 percent of the way to the stack and returns: with pos.X 20 and toStack.X 100
        // the card goes from 80 to 20.
        idle.Track("", AnimProperty.PositionX).Key(0, pos.X + toStack.X * 0.6f, Ease.QuadOut).Key(0.25f, pos.X);
        idle.Track("", AnimProperty.PositionY).Key(0, pos.Y + toStack.Y * 0.6f, Ease.QuadOut).Key(0.25f, pos.Y);
        idle.Track("", AnimProperty.Scale).Key(0, 0.7f, Ease.QuadOut).Key(0.25f, 1);
        idle.Track("", AnimProperty.Rotation).HoldKey(0, rot);
        idle.Track("", AnimProperty.Alpha).HoldKey(0, 1);
        anim.AddState(idle);
        var fold = new AnimClip("fold");
        // Staggers the fold by 0.04 per card, so the fifth card starts at 0.16 and ends at 0.56.
        // The repeated position key holds the card still during the wait.
        float d = n * 0.04f;
        fold.Track("", AnimProperty.PositionX).Key(0, pos.X).Key(d, pos.X, Ease.QuadIn).Key(d + 0.4f, pos.X + toStack.X * 0.35f);
        fold.Track("", AnimProperty.PositionY).Key(0, pos.Y).Key(d, pos.Y, Ease.QuadIn).Key(d + 0.4f, pos.Y + toStack.Y * 0.35f + 20);
        fold.Track("", AnimProperty.Rotation).Key(0, rot).Key(d + 0.4f, rot + 25);
        // The fade begins 0.1 after the slide and ends with it at d + 0.4, so the card is gone
        // when it stops.
        fold.Fade("", 1, 0, d + 0.1f, 0.3f);
        anim.AddState(fold);
        var collect = new AnimClip("collect");
        // The stagger here is 0.06, so the fifth card leaves at 0.24 and reaches the stack at
        // 0.74, having faded over the last 0.2.
        float c = n * 0.06f;
        collect.Track("", AnimProperty.PositionX).Key(0, pos.X).Key(c, pos.X, Ease.QuadIn).Key(c + 0.5f, pos.X + toStack.X);
        collect.Track("", AnimProperty.PositionY).Key(0, pos.Y).Key(c, pos.Y, Ease.QuadIn).Key(c + 0.5f, pos.Y + toStack.Y);
        collect.Track("", AnimProperty.Rotation).Key(0, rot).Key(c + 0.5f, rot + 180);
        collect.Track("", AnimProperty.Scale).Key(0, 1).Key(c + 0.5f, 0.6f);
        collect.Fade("", 1, 0, c + 0.3f, 0.2f);
        anim.AddState(collect);
        // Holds each property that "idle", "fold" and "collect" change, so it undoes whatever they
        // left, such as alpha 0 after a fold. As the default state it also keeps an untouched
        // holder in place.
        var rest = new AnimClip("rest");
        rest.Track("", AnimProperty.PositionX).HoldKey(0, pos.X);
        rest.Track("", AnimProperty.PositionY).HoldKey(0, pos.Y);
        rest.Track("", AnimProperty.Rotation).HoldKey(0, rot);
        rest.Track("", AnimProperty.Scale).HoldKey(0, 1);
        rest.Track("", AnimProperty.Alpha).HoldKey(0, 1);
        anim.AddState(rest);
        anim.DefaultState = "rest";
    }

    // ---- the own five cards ----

    /// <summary>Card pictures put on images once the table's card pool has painted them.</summary>
    public sealed class CardFaces : Component
    {
        /// <summary>
        /// Pictures waiting for their faces, kept until one pass can fill them all.
        /// </summary>
        private readonly List<(UiImage Image, int Card)> _cards = new();
        private bool _done;

        /// <summary>
        /// Must be called before the first complete pass, since Update does nothing once that pass
        /// has set the done flag.
        /// </summary>
        public void Add(UiImage image, int card) => _cards.Add((image, card));

        protected override void Update()
        {
            if (_done) return;
            var pool = Host.Find(TableScene.CardPoolName)?.GetComponent<CardPool>();
            if (pool == null) return;
            foreach (var (image, card) in _cards)
            {
                var face = pool.GetCard(0, card);
                // A null or the default card counts as not painted yet and ends the pass. The next
                // Update starts again from the first entry, setting finished images once more, and
                // the flag is set after a pass without a gap.
                if (face == null || face == pool.defaultCard) return;
                image.SetRegion(face.Texture, face.Rect);
            }
            _done = true;
        }
    }

    /// <summary>
    /// Gives x 138, 182, 226, 270 and 314. Holders are 56 wide at a step of 44, so neighbours
    /// overlap by 12. OwnCards places by this and StackStates aims by it, which keeps throws and
    /// holders in line.
    /// </summary>
    public static Vector2 OwnCentre(int i) => new(CardX0 + i * CardStep, CardY);

    private static void OwnCards(EngineHost host, TBShowGame table, SceneObject scripts)
    {
        var area = host.Find("PlayerUI")!;
        var frame = TableArt.CardFrame(CardW + 6, CardH + 6);
        // May be null; it is the picture for cards the layout doesn't supply, such as the fourth
        // and fifth.
        var back = table.cardPool?.GetComponent<CardPool>()?.defaultCard?.Texture;
        var boxes = new SceneObject[5];
        var cards = new UiImage[5];
        for (int i = 0; i < 5; i++)
        {
            var at = OwnCentre(i);
            var box = TableScene.Image(area, "CardBox" + (i + 1), frame, at.X, at.Y, CardW + 6, CardH + 6).Object;
            var img = box.GetComponent<UiImage>()!;
            // The holder takes the tap and the card above it lets taps through, so pressing the
            // picture still selects the holder.
            img.PassThrough = false;
            var b = box.AddComponent<UiButton>();
            b.TargetGraphic = img;
            // The handler gets the index from 0 while object names count from 1: "CardBox3" sends
            // 2.
            b.AddHandler(scripts, nameof(TBShowGame.OnSelectCard), i);
            // The layout's three cards are reused; the fourth, the fifth and any of the three that
            // is null are created here.
            var card = i switch
            {
                0 => table.playerCard1,
                1 => table.playerCard2,
                2 => table.playerCard3,
                _ => null,
            } ?? UiKit.Image(box, "PlayerCard" + (i + 1), back);
            card.Object.SetParent(box);
            card.RectTransform.Place(UiAnchor.Center, 0, 0, CardW, CardH);
            // The tilt now belongs to the holder's states, so the card's own is cleared to lie
            // square in its frame.
            card.RectTransform.Rotation = 0;
            // the holder carries the card: the layout's own moves of the card go
            card.Object.GetComponent<Animator>()?.Destroy();
            card.PassThrough = true;
            HolderStates(box, StackSpot - at, i);
            box.SetActive(false);
            boxes[i] = box;
            cards[i] = card;
        }
        (table.cardBox1, table.cardBox2, table.cardBox3, table.cardBox4, table.cardBox5) = (boxes[0], boxes[1], boxes[2], boxes[3], boxes[4]);
        (table.playerCard1, table.playerCard2, table.playerCard3, table.playerCard4, table.playerCard5) = (cards[0], cards[1], cards[2], cards[3], cards[4]);
    }

    // ---- the stack ----

    private static readonly string[] Digits = { "1", "2", "3", "4", "5" };

    /// <summary>"show_start" (at rest), "show_p&lt;n&gt;_c&lt;k&gt;" (a throw to seat place n) and "show_p_c&lt;k&gt;" (to own card k).</summary>
    private static void StackStates(TBShowGame table)
    {
        var anim = table.stackObj?.GetComponent<Animator>();
        // Without a stack or its Animator no states are added, and the rest of the scene is still
        // built.
        if (anim == null) return;
        var rest = ZaroMain.StackRest;
        var start = new AnimClip("show_start");
        // Both keys hold the rest position, so starting this state after a throw brings the stack
        // home; the visible part is the small scale bounce.
        start.Track("", AnimProperty.PositionX).Key(0, rest.X, Ease.QuadOut).Key(0.15f, rest.X);
        start.Track("", AnimProperty.PositionY).Key(0, rest.Y, Ease.QuadOut).Key(0.15f, rest.Y);
        start.Track("", AnimProperty.Scale).Key(0, 0.92f, Ease.BackOut).Key(0.2f, 1);
        start.Track("", AnimProperty.Rotation).HoldKey(0, 0);
        start.Track("", AnimProperty.Alpha).HoldKey(0, 1);
        anim.AddState(start);
        AnimClip Throw(string name, Vector2 to)
        {
            // The stack leans 35 percent of the way to the target and comes back to a tenth of
            // that. A target 100 left and 200 below gives d (-35, 70), a tilt of -2.8 at 0.2 and a
            // leftover of (-3.5, 7) at 0.4. StackSpot serves for the direction, while the keys are
            // offsets from StackRest.
            var d = (to - StackSpot) * 0.35f;
            var clip = new AnimClip(name);
            clip.Track("", AnimProperty.PositionX).Key(0, rest.X, Ease.QuadOut).Key(0.2f, rest.X + d.X).Key(0.4f, rest.X + d.X * 0.1f);
            clip.Track("", AnimProperty.PositionY).Key(0, rest.Y, Ease.QuadOut).Key(0.2f, rest.Y + d.Y).Key(0.4f, rest.Y + d.Y * 0.1f);
            clip.Track("", AnimProperty.Scale).Key(0, 1, Ease.QuadOut).Key(0.2f, 0.82f).Key(0.4f, 0.96f);
            clip.Track("", AnimProperty.Rotation).Key(0, 0).Key(0.2f, d.X * 0.08f).Key(0.4f, 0);
            return clip;
        }
        // Makes 20 throws: five to the own cards and five to each of three seats. Names count from
        // 1, so the third card to the second seat is "show_p2_c3".
        for (int k = 0; k < 5; k++)
        {
            anim.AddState(Throw("show_p_c" + Digits[k], OwnCentre(k)));
            for (int p = 0; p < LayoutPlaces.Length; p++)
            {
                // Uses the same LayoutPlaces mapping as Seats, so the seat number in the name
                // matches the seat's index in playerOrderList plus one.
                var (x, y, _) = TableScene.Places[LayoutPlaces[p]];
                anim.AddState(Throw("show_p" + Digits[p] + "_c" + Digits[k], new Vector2(x, y)));
            }
        }
        anim.DefaultState = "show_start";
    }

    // ---- the pot ----

    private static void Pot(SceneObject root, TBShowGame table)
    {
        var mid = root.Host.Find("Middle") ?? root;
        var pot = TableScene.Image(mid, PotName, TableArt.Plate(176, 58, AppPalette.Gold), 216, 470, 176, 58).Object;
        // The three icons share one spot and all start active, so the table has to leave just one
        // showing for the money in play.
        SceneObject Icon(string name, Texture tex)
        {
            var img = UiKit.Image(pot, name, tex);
            img.RectTransform.Place(UiAnchor.TopLeft, 14, 7, 24, 24);
            img.PassThrough = true;
            return img.Object;
        }
        table.potCoin = Icon("PotCoin", WalletArt.Coin);
        table.potGem = Icon("PotGem", WalletArt.Gem);
        table.potNgwe = Icon("PotNgwe", WalletArt.Ngwe);
        var total = UiKit.Label(pot, "TotalPot", "0", 20, UiAnchor.Center);
        total.RectTransform.Place(UiAnchor.TopLeft, 40, 4, 126, 28);
        total.Color = AppPalette.Gold;
        total.WordWrap = false;
        total.PassThrough = true;
        table.totalPot = total;
        var bet = UiKit.Label(pot, "BetValue", Games.RaViv.RaVivMain.BetCaption(0), 13, UiAnchor.Center);
        bet.RectTransform.Place(UiAnchor.TopLeft, 10, 32, 156, 20);
        bet.Color = AppPalette.Text;
        bet.WordWrap = false;
        bet.PassThrough = true;
        table.betValue = bet;
        // The label's object is stored beside the label, so the table can hide the bet line
        // without hiding the pot.
        table.betPot = bet.Object;
        pot.SetActive(false);
        table.potUI = pot;
    }

    // ---- fold, call, raise ----

    private static void Buttons(TBShowGame table, SceneObject scripts)
    {
        void Bind(SceneObject? but, string key, string method, float x)
        {
            var b = but?.GetComponent<UiButton>();
            if (b == null) return;
            // These buttons come from the layout; clearing old handlers first keeps a press from
            // also running the action they had there.
            b.RemoveHandlers();
            b.AddHandler(scripts, method);
            if (b.Label != null)
            {
                b.Label.Text = Loc.Str(key);
                // An existing LocStr is reused and given the new key, so the label doesn't end up
                // with two components holding different keys.
                var ls = b.Label.Object.GetComponent<LocStr>() ?? b.Label.Object.AddComponent<LocStr>();
                ls.textID = key;
            }
            // x is the button's centre. Centres 94 apart and a width of 88 leave gaps of 6: 26 to
            // 114, 120 to 208 and 214 to 302.
            b.Object.GetComponent<UiRect>()?.Place(UiAnchor.TopLeft, x - 44, 742 - 20, 88, 40);
        }
        // The layout's buttons change meaning here: Done folds, Draw calls through OnCheck and Bet
        // raises. The check button has no action left and is hidden.
        Bind(table.DoneBut, "raviv.fold", nameof(TBShowGame.OnFold), 70);
        Bind(table.DrawBut, "raviv.call", nameof(TBShowGame.OnCheck), 164);
        Bind(table.BetBut, "raviv.raise", nameof(TBShowGame.OnRaise), 258);
        table.CheckBut?.SetActive(false);
    }

    // ---- the own win type ----

    private static void WinType(EngineHost host, TBShowGame table)
    {
        var area = host.Find("PlayerUI")!;
        var plate = TableScene.Image(area, WinTypeName, TableArt.Plate(200, 26, AppPalette.Gold), 216, 560, 200, 26).Object;
        var text = TableScene.Text(plate, "WinTypeText", 15, AppPalette.Gold, 0, 0, 190, 26);
        text.RectTransform.Place(UiAnchor.Center, 0, 0, 190, 26);
        plate.AddComponent<CaptionPlate>().caption = text;
        // The text alone is switched off. The plate stays active with its CaptionPlate, which
        // holds this text as its caption.
        text.Object.SetActive(false);
        table.playerWinType = text;
    }

    // ---- the hide-card chooser ----

    public const float BigW = 120, BigH = 168;

    private static void Chooser(SceneObject root, TBShowGame table, SceneObject scripts)
    {
        var overlay = root.Host.Find(TableScene.OverlayName) ?? root;
        var panel = UiKit.Container(overlay, ChooserName).Object;
        var dim = UiKit.Image(panel, "Backdrop", DialogLook.Rounded(16, 16, 0, new Rgba(0.01f, 0.02f, 0.06f, 0.62f), new Rgba(0, 0, 0, 0), 0));
        dim.RectTransform.Stretch();
        var card = TableScene.Image(panel, "Card", DialogLook.Rounded(380, 330, DialogLook.CardRadius, DialogLook.CardFill, DialogLook.CardRim, 2), 216, 400, 380, 330).Object;
        TableScene.KeyText(card, "Title", ChooserTitleKey, 20, AppPalette.Gold, 0, 0, 340, 28).RectTransform.Place(UiAnchor.Top, 0, 16, 340, 28);
        var hint = TableScene.KeyText(card, "Hint", ChooserHintKey, 13, AppPalette.Text, 0, 0, 340, 36);
        hint.RectTransform.Place(UiAnchor.Bottom, 0, -14, 340, 36);
        hint.WordWrap = true;
        UiImage Big(string name, float x, int select)
        {
            // Added before the picture, so it lies behind it. The second glow reaches left to -14
            // and the first picture ends at -16, so the later glow doesn't cover the earlier card.
            var glow = TableScene.Image(card, name + "Glow", TableArt.Glow(BigW + 60), 0, 0, BigW + 60, BigW + 60);
            glow.RectTransform.Place(UiAnchor.Center, x, 6, BigW + 60, BigH + 40);
            glow.Color = new Rgba(1, 0.85f, 0.4f, 0.3f);
            var img = UiKit.Image(card, name, table.cardPool?.GetComponent<CardPool>()?.defaultCard?.Texture);
            img.RectTransform.Place(UiAnchor.Center, x, 6, BigW, BigH);
            var b = img.Object.AddComponent<UiButton>();
            b.TargetGraphic = img;
            // The handler receives the choice as 0 for the left card and 1 for the right.
            b.AddHandler(scripts, nameof(TBShowGame.SelectHideCard), select);
            return img;
        }
        table.hideCard1 = Big("HideCard1", -76, 0);
        table.hideCard2 = Big("HideCard2", 76, 1);
        panel.SetActive(false);
        table.cardSelectUI = panel;
    }

    // ---- the card-values help ----

    private static void Help(SceneObject root, TBShowGame table, SceneObject scripts)
    {
        var bar = root.Host.Find("TopBar") ?? root;
        var but = TableScene.Image(bar, HelpButtonName, DialogLook.Rounded(38, 38, 19, new Rgba(0.07f, 0.1f, 0.2f, 0.9f), AppPalette.Gold, 2), 392, 92, 38, 38);
        // Lets the round plate take the press, as it is the button's target graphic.
        but.PassThrough = false;
        var q = TableScene.Text(but.Object, "Mark", 22, AppPalette.Gold, 0, 0, 38, 38);
        q.RectTransform.Place(UiAnchor.Center, 0, 0, 38, 38);
        q.Text = "?";
        var press = but.Object.AddComponent<UiButton>();
        press.TargetGraphic = but;
        press.AddHandler(scripts, nameof(TBShowGame.OnShowCardValuesUI));

        var overlay = root.Host.Find(TableScene.OverlayName) ?? root;
        var panel = UiKit.Container(overlay, HelpName).Object;
        var dim = UiKit.Image(panel, "Backdrop", DialogLook.Rounded(16, 16, 0, new Rgba(0.01f, 0.02f, 0.06f, 0.62f), new Rgba(0, 0, 0, 0), 0));
        dim.RectTransform.Stretch();
        var card = TableScene.Image(panel, "Card", DialogLook.Rounded(392, 500, DialogLook.CardRadius, DialogLook.CardFill, DialogLook.CardRim, 2), 216, 400, 392, 500).Object;
        TableScene.KeyText(card, "Title", HelpTitleKey, 20, AppPalette.Gold, 0, 0, 340, 28).RectTransform.Place(UiAnchor.Top, 0, 14, 340, 28);

        // the ranks high to low as spades, then the suits high to low as aces; faces come once the pool has them
        var faces = card.AddComponent<CardFaces>();
        // Ranks are offsets within a suit, listed in display order: offset 0 comes first, then 12
        // down to 1.
        int[] ranks = { 0, 12, 11, 10, 9, 8, 7, 6, 5, 4, 3, 2, 1 };
        for (int i = 0; i < ranks.Length; i++)
        {
            // Seven cards fill the first row and six the second, which is shifted by 25, half a
            // step, to sit centred below. Card 8 (i = 7) gets row 1, column 0 and lands at (51,
            // 118).
            int row = i / 7, col = i % 7;
            var c = UiKit.Image(card, "Rank" + (i + 1).ToString(CultureInfo.InvariantCulture), null);
            c.RectTransform.Place(UiAnchor.TopLeft, 26 + col * 50 + row * 25, 52 + row * 66, 42, 59);
            c.PassThrough = true;
            // Card ids are suit times 13 plus rank, so suit 1 with rank 12 is 25.
            faces.Add(c, 13 + ranks[i]);
        }
        int[] suits = { 1, 3, 2, 0 };
        for (int i = 0; i < suits.Length; i++)
        {
            var c = UiKit.Image(card, "Suit" + (i + 1).ToString(CultureInfo.InvariantCulture), null);
            c.RectTransform.Place(UiAnchor.TopLeft, 96 + i * 52, 196, 42, 59);
            c.PassThrough = true;
            // Rank offset 0 of each suit gives ids 13, 39, 26 and 0, from left to right.
            faces.Add(c, suits[i] * 13);
        }
        for (int i = 0; i < HelpLineKeys.Length; i++)
        {
            var line = TableScene.KeyText(card, "Line" + (i + 1).ToString(CultureInfo.InvariantCulture), HelpLineKeys[i], 13, AppPalette.Text, 0, 0, 352, 36, UiAnchor.Left);
            line.RectTransform.Place(UiAnchor.TopLeft, 20, 270 + i * 40, 352, 36);
            line.WordWrap = true;
        }
        var close = DialogPanels.Button(card, "CloseBut", Loc.Str(HelpCloseKey), true, 160);
        close.RectTransform.Place(UiAnchor.Bottom, 0, -16, 160, DialogLook.ButtonHeight);
        // The caption is set when the button is made, and the key is stored as well so the label
        // keeps its link to the text; a button without a label skips this.
        close.Label?.Object.AddComponent<LocStr>().textID = HelpCloseKey;
        close.AddHandler(scripts, nameof(TBShowGame.OnHideCardValuesUI));
        panel.SetActive(false);
        table.cardValueUI = panel;
    }
}
