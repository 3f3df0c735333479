/*
 * Builds three card screens in code: it places pictures, labels, buttons and animator clips on a
 * canvas and hands them to the fields of a screen component. Register ties each scene name to its
 * builder. The poker and single-player builders make the card pool first, because card pictures
 * take their back from it, then the canvas and its parts, and add the component last. The shared
 * blackjack table comes from TableScene and only gains two cards and a caption. Clip names made
 * here are a contract with the code that plays them by string, so a name has to change on both
 * sides together.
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

namespace Zaro.App.Games.Local;

/// <summary>
/// The scenes of the local poker table ("poker"), the single-player blackjack screen ("blackjack_single") and
/// the shared blackjack table ("blackjack"). Nothing in the app opens the first two; they are registered for the
/// screen program and the tests.
/// </summary>
public static class LocalScenes
{
    /// <summary>
    /// The layout numbers in the builders are in these units, with y growing downwards; x 216 is
    /// the middle of the width.
    /// </summary>
    public const float W = 432, H = 768;

    /// <summary>
    /// A name the host already has is left alone, so a second call adds nothing and an earlier
    /// registration of the same name wins.
    /// </summary>
    public static void Register(EngineHost host)
    {
        if (!host.HasScene(PokerMain.SceneName)) host.RegisterScene(PokerMain.SceneName, h => BuildPoker(h));
        if (!host.HasScene(BlackJackSingle.SceneName)) host.RegisterScene(BlackJackSingle.SceneName, h => BuildBlackJackSingle(h));
        if (!host.HasScene(BlackjackMain.SceneName)) host.RegisterScene(BlackjackMain.SceneName, h => BuildBlackjack(h));
    }

    // ---- shared pieces ----

    private static UiRect At(SceneObject o, float x, float y, float w, float h) =>
        (o.GetComponent<UiRect>() ?? o.AddComponent<UiRect>()).Place(UiAnchor.TopLeft, x - w / 2, y - h / 2, w, h);

    /// <summary>
    /// The x and y are the picture's centre, while the stored position is its top left corner: a 44
    /// by 62 card at (216, 330) is placed at (194, 299). Clips that write positions must use the
    /// corner values.
    /// </summary>
    private static UiImage Img(SceneObject parent, string name, Texture? tex, float x, float y, float w, float h)
    {
        var i = UiKit.Image(parent, name, tex);
        At(i.Object, x, y, w, h);
        i.PassThrough = true;
        return i;
    }

    private static UiText Text(SceneObject parent, string name, string text, int size, Rgba colour, float x, float y, float w, float h)
    {
        var t = UiKit.Label(parent, name, text, size, UiAnchor.Center);
        At(t.Object, x, y, w, h);
        t.Color = colour;
        t.WordWrap = false;
        t.PassThrough = true;
        return t;
    }

    /// <summary>
    /// The text is looked up now, and the key also stays on the label in a LocStr, so the label
    /// keeps its link to the string table and not just the finished words.
    /// </summary>
    private static UiText KeyText(SceneObject parent, string name, string key, int size, Rgba colour, float x, float y, float w, float h)
    {
        var t = Text(parent, name, Loc.Str(key), size, colour, x, y, w, h);
        t.Object.AddComponent<LocStr>().textID = key;
        return t;
    }

    /// <summary>
    /// The handler is given as an object and a method name, so a button can be built before the
    /// screen component has been added to that object. The builders pass nameof, which keeps the
    /// name in step when a method is renamed.
    /// </summary>
    private static UiButton Button(SceneObject parent, string name, string key, bool primary, float x, float y, float w, SceneObject? target, string method)
    {
        var b = DialogPanels.Button(parent, name, Loc.Str(key), primary, w);
        At(b.Object, x, y, w, 42);
        b.Label!.FontSize = 17;
        b.Label.Object.AddComponent<LocStr>().textID = key;
        // the double and insurance buttons have no action on this screen
        if (target != null) b.AddHandler(target, method);
        return b;
    }

    private static SceneObject Room(EngineHost host, string canvasName)
    {
        var root = UiKit.Canvas(host, canvasName).Object;
        var room = UiKit.Image(root, "Room", TableArt.Room());
        room.RectTransform.Stretch();
        room.PassThrough = true;
        Img(root, "Felt", TableArt.Felt(0), 216, 392, TableArt.FeltW, TableArt.FeltH);
        return root;
    }

    /// <summary>
    /// UseStandardScene runs before the pool is returned because the builders go on to read its
    /// default card through Back for every card they place.
    /// </summary>
    private static CardPool Pool(EngineHost host)
    {
        var poolObj = host.CreateObject(TableScene.CardPoolName);
        var pool = poolObj.AddComponent<CardPool>();
        pool.UseStandardScene();
        return pool;
    }

    /// <summary>
    /// Without a default card this gives null, and the cards are then built with no picture instead
    /// of stopping the build.
    /// </summary>
    private static Texture? Back(CardPool pool) => pool.defaultCard?.Texture;

    /// <summary>The stack of cards in the middle, under a holder so its rest position (0, 39) puts it at the spot.</summary>
    private static SceneObject Stack(SceneObject parent, Vector2 spot, IEnumerable<AnimClip> clips)
    {
        // The holder has no size and sits 39 above the spot, so positions in the deck's clips are
        // offsets from it. For the poker spot (216, 316) the holder is at (216, 277), and 277 + 39
        // brings the deck back to 316.
        var holder = parent.Host.CreateObject("StackHolder", parent);
        holder.AddComponent<UiRect>().Place(UiAnchor.TopLeft, spot.X, spot.Y - 39, 0, 0);
        var back = CardArt.PaintNow("Cards/cardbk");
        var deck = UiKit.Image(holder, "Stack", back != null ? TableArt.Deck(back) : null);
        deck.RectTransform.Place(UiAnchor.Center, 0, 39, 46, 62);
        deck.PassThrough = true;
        var anim = deck.Object.AddComponent<Animator>();
        foreach (var c in clips) anim.AddState(c);
        return deck.Object;
    }

    /// <summary>A card's states: "idle<n>" (settled in place, after a throw from the stack) and "collect<n>" (back to the stack).</summary>
    private static void CardStates(SceneObject card, string idle, string collect, Vector2 at, Vector2 stack, float delay)
    {
        // Position and rotation are read here once and baked into the clips, so the card must
        // already be placed and turned when this is called; moving it later would make the clips
        // pull it back.
        var r = card.GetComponent<UiRect>()!;
        var pos = r.AnchoredPosition;
        float rot = r.Rotation;
        var anim = card.GetComponent<Animator>() ?? card.AddComponent<Animator>();
        // Both points are canvas centres, and only their difference is used, so it can be added to
        // the card's corner position without converting. A table card at (216, 330) with its stack
        // at (216, 402) gets (0, 72), and its idle clip starts 36 below its place.
        var d = stack - at;
        var i = new AnimClip(idle);
        i.Track("", AnimProperty.PositionX).Key(0, pos.X + d.X * 0.5f, Ease.QuadOut).Key(0.25f, pos.X);
        i.Track("", AnimProperty.PositionY).Key(0, pos.Y + d.Y * 0.5f, Ease.QuadOut).Key(0.25f, pos.Y);
        i.Track("", AnimProperty.Rotation).Key(0, rot + 90, Ease.QuadOut).Key(0.25f, rot);
        i.Track("", AnimProperty.Scale).Key(0, 0.7f, Ease.QuadOut).Key(0.25f, 1);
        // A collect clip ends with the card faded to 0, so a newly dealt card needs its alpha set
        // back to 1 here.
        i.Track("", AnimProperty.Alpha).HoldKey(0, 1);
        anim.AddState(i);
        var c = new AnimClip(collect);
        // The card waits in place until the delay has passed, then flies for half a second.
        // Rotation and scale start at time 0, so a delayed card already turns and shrinks while it
        // waits. The fade begins at delay + 0.3 and lasts 0.2, ending together with the flight.
        c.Track("", AnimProperty.PositionX).Key(0, pos.X).Key(delay, pos.X, Ease.QuadIn).Key(delay + 0.5f, pos.X + d.X);
        c.Track("", AnimProperty.PositionY).Key(0, pos.Y).Key(delay, pos.Y, Ease.QuadIn).Key(delay + 0.5f, pos.Y + d.Y);
        c.Track("", AnimProperty.Rotation).Key(0, rot).Key(delay + 0.5f, rot + 180);
        c.Track("", AnimProperty.Scale).Key(0, 1).Key(delay + 0.5f, 0.6f);
        c.Fade("", 1, 0, delay + 0.3f, 0.2f);
        anim.AddState(c);
        // This state writes all five properties that the idle and collect clips change, so playing
        // it undoes whatever either of them left behind. As the default state it also keeps a card
        // in place before its first deal.
        var rest = new AnimClip("rest");
        rest.Track("", AnimProperty.PositionX).HoldKey(0, pos.X);
        rest.Track("", AnimProperty.PositionY).HoldKey(0, pos.Y);
        rest.Track("", AnimProperty.Rotation).HoldKey(0, rot);
        rest.Track("", AnimProperty.Scale).HoldKey(0, 1);
        rest.Track("", AnimProperty.Alpha).HoldKey(0, 1);
        anim.AddState(rest);
        anim.DefaultState = "rest";
    }

    /// <summary>"collect1_n" and "collect2_n" on each seat's first two face-up cards fly them to the stack.</summary>
    internal static void SeatCollects(SceneObject?[] order, Vector2 stack)
    {
        for (int i = 0; i < order.Length; i++)
        {
            var u = order[i]?.GetComponent<PlayerUnit>();
            if (u == null) continue;
            // The index in the order array is the place number at the table, so an empty place
            // must stay in the array as null; closing the gap would give later seats the wrong
            // position and clip number.
            var (x, y, _) = TableScene.Places[i];
            string n = (i + 1).ToString(CultureInfo.InvariantCulture);
            var cards = new[] { u.showCard1, u.showCard2 };
            for (int k = 0; k < cards.Length; k++)
            {
                var c = cards[k];
                if (c == null) continue;
                var anim = c.GetComponent<Animator>() ?? c.AddComponent<Animator>();
                var r = c.GetComponent<UiRect>()!;
                var pos = r.AnchoredPosition;
                // The way is measured from the seat's centre and not from the card, so both cards
                // shift by the same amount and keep their spacing as they fly.
                var d = stack - new Vector2(x, y);
                // The first number is the card and the second the place counted from 1: the second
                // card at index 2 gets "collect2_3". It leaves 0.08 seconds after the first.
                var clip = new AnimClip("collect" + (k + 1) + "_" + n);
                float delay = k * 0.08f;
                clip.Track("", AnimProperty.PositionX).Key(0, pos.X).Key(delay, pos.X, Ease.QuadIn).Key(delay + 0.5f, pos.X + d.X);
                clip.Track("", AnimProperty.PositionY).Key(0, pos.Y).Key(delay, pos.Y, Ease.QuadIn).Key(delay + 0.5f, pos.Y + d.Y);
                clip.Track("", AnimProperty.Scale).Key(0, 1).Key(delay + 0.5f, 0.6f);
                clip.Fade("", 1, 0, delay + 0.3f, 0.2f);
                anim.AddState(clip);
                // A card that already has a rest state keeps it, along with its default state;
                // only a card without one gets the pose it has now.
                if (!anim.HasState("rest"))
                {
                    var rest = new AnimClip("rest");
                    rest.Track("", AnimProperty.PositionX).HoldKey(0, pos.X);
                    rest.Track("", AnimProperty.PositionY).HoldKey(0, pos.Y);
                    rest.Track("", AnimProperty.Scale).HoldKey(0, 1);
                    rest.Track("", AnimProperty.Alpha).HoldKey(0, 1);
                    anim.AddState(rest);
                    anim.DefaultState = "rest";
                }
            }
        }
    }

    /// <summary>
    /// The deck darts out by d in the first half of the time and comes back in the second, but only
    /// to a tenth of the way and 0.96 of its size. With d (0, 100) it is 100 off after 0.2 seconds
    /// and 10 off at the end, so another clip, such as one from Still, has to bring it home.
    /// </summary>
    private static AnimClip Throw(string name, Vector2 rest, Vector2 d, float t = 0.4f)
    {
        var clip = new AnimClip(name);
        clip.Track("", AnimProperty.PositionX).Key(0, rest.X, Ease.QuadOut).Key(t * 0.5f, rest.X + d.X).Key(t, rest.X + d.X * 0.1f);
        clip.Track("", AnimProperty.PositionY).Key(0, rest.Y, Ease.QuadOut).Key(t * 0.5f, rest.Y + d.Y).Key(t, rest.Y + d.Y * 0.1f);
        clip.Track("", AnimProperty.Scale).Key(0, 1, Ease.QuadOut).Key(t * 0.5f, 0.8f).Key(t, 0.96f);
        return clip;
    }

    /// <summary>
    /// Both position keys hold the same value, so the deck is put at rest at once, which clears the
    /// tenth of the way that Throw leaves. Only the scale moves visibly, from 0.94 to 1.
    /// </summary>
    private static AnimClip Still(string name, Vector2 rest)
    {
        var c = new AnimClip(name);
        c.Track("", AnimProperty.PositionX).Key(0, rest.X, Ease.QuadOut).Key(0.2f, rest.X);
        c.Track("", AnimProperty.PositionY).Key(0, rest.Y, Ease.QuadOut).Key(0.2f, rest.Y);
        c.Track("", AnimProperty.Scale).Key(0, 0.94f, Ease.BackOut).Key(0.2f, 1);
        return c;
    }

    // ---- poker ----

    public static readonly Vector2 PokerStack = new(216, 316);
    private const float TableCardW = 44, TableCardH = 62, TableCardY = 330;

    /// <summary>
    /// Cards count from 1 to 5 with card 3 in the middle, so their centres run from 116 to 316 in
    /// steps of 50. That step equals the frame's width of 44 + 6, so neighbouring frames just meet.
    /// </summary>
    private static Vector2 TableCardAt(int n) => new(216 + (n - 3) * 50, TableCardY);

    public static PokerMain BuildPoker(EngineHost host)
    {
        var pool = Pool(host);
        var root = Room(host, "PokerCanvas");
        var scripts = host.CreateObject(TableScene.ScriptsName);
        var poker = new PokerMain { cardPool = pool.Object };

        KeyText(root, "Caption", "poker.title", 20, AppPalette.Gold, 216, 34, 300, 28);

        // the table cards' row with its frames
        var mid = UiKit.Container(root, "Middle").Object;
        var frame = TableArt.CardFrame(TableCardW + 6, TableCardH + 6);
        var cards = new UiImage?[5];
        for (int n = 1; n <= 5; n++)
        {
            var at = TableCardAt(n);
            Img(mid, "Slot" + n, frame, at.X, at.Y, TableCardW + 6, TableCardH + 6).Color = new Rgba(1, 1, 1, 0.35f);
            var c = Img(mid, "TableCard" + n, Back(pool), at.X, at.Y, TableCardW, TableCardH);
            // The collect target lies 86 below PokerStack, at (216, 402), because that is where
            // the deck stands while it serves the table row. Each card starts 0.05 seconds after
            // the one before, so the fifth arrives after 0.7 seconds.
            CardStates(c.Object, "idle" + n, "collect" + n, at, PokerStack + new Vector2(0, 86), (n - 1) * 0.05f);
            cards[n - 1] = c;
        }
        poker.cardList = cards;

        // the seats round the table; the own place (4) stays empty
        var seats = UiKit.Container(root, "Seats").Object;
        var order = new SceneObject?[8];
        var list = new List<SceneObject>();
        // Seats are created from the top of the table to the bottom, so a nearer seat comes later
        // among its siblings than the ones behind it. Each is still stored under its place number,
        // whatever the building order.
        foreach (int place in Enumerable.Range(0, 8).Where(i => i != TableScene.LocalPlace).OrderBy(i => TableScene.Places[i].Y))
        {
            var (x, y, side) = TableScene.Places[place];
            var u = TableSeat.Build(seats, "Seat" + place, x, y, side);
            order[place] = u.Object;
        }
        // The list is filled again by place number, because the loop above ran by height. It
        // leaves out the empty own place and holds seven seats, while the order array keeps all
        // eight slots.
        for (int i = 0; i < 8; i++)
            if (order[i] != null) list.Add(order[i]!);
        poker.playerOrderList = order;
        poker.playerList = list.ToArray();
        SeatCollects(order, PokerStack);

        // the stack: throws to every place, to the own two cards, then the table row
        var rest = new Vector2(0, 39);
        // The shared clips are copied into a new list, so the throws added below do not end up in
        // the collection StackClips returned.
        var clips = new List<AnimClip>(ZaroScene.StackClips());
        // These throws start from (0, 125) in the holder, which is 277 + 125 = 402 on the canvas,
        // the same point the table cards collect to. For card 1 the way is (116, 330) - (216, 402)
        // = (-100, -72), and 0.8 of it is (-80, -57.6).
        for (int n = 1; n <= 5; n++) clips.Add(Throw("maincard" + n, new Vector2(0, 125), (TableCardAt(n) - (PokerStack + new Vector2(0, 86))) * 0.8f));
        clips.Add(Still("idle", new Vector2(0, 125)));
        poker.stackObj = Stack(mid, PokerStack, clips);

        // the own area: two cards, the turn ring and the two buttons
        var area = UiKit.Container(root, "PlayerUI").Object;
        const float ax = 216, ay = 640;
        poker.playerBK = Img(area, "PlayerBK", TableArt.Glow(150), ax, ay, 150, 150).Object;
        poker.playerBK.AddComponent<GlowPulse>();
        var ring = Img(area, "PlayerTimer", TableArt.Ring(128, 5.5f, TableSeat.RingColour), ax, ay, 128, 128);
        ring.FillMethod = UiFillMethod.Radial360;
        ring.FillOrigin = UiFillOrigin.Top;
        poker.playerTimer = ring;
        var own = new UiImage[2];
        for (int i = 0; i < 2; i++)
        {
            var at = new Vector2(ax - 26 + i * 52, ay);
            var c = Img(area, "PlayerCard" + (i + 1), Back(pool), at.X, at.Y, 58, 82);
            // The two cards lean 8 degrees left and right. This has to come before CardStates,
            // which reads the rotation and builds it into the clips.
            c.RectTransform.Rotation = -8 + i * 16;
            CardStates(c.Object, "idle" + (i + 1), "collect" + (i + 1), at, PokerStack, i * 0.08f);
            var anim = c.Object.GetComponent<Animator>()!;
            var fold = new AnimClip("fold" + (i + 1));
            var p = c.RectTransform.AnchoredPosition;
            // The fold lifts the card 160 while it shrinks to half, and the fade covers the second
            // half of the 0.6 seconds. It ends invisible and small, so the card needs its idle or
            // rest state before it can be seen again.
            fold.Track("", AnimProperty.PositionY).Key(0, p.Y, Ease.QuadIn).Key(0.6f, p.Y - 160);
            fold.Track("", AnimProperty.Scale).Key(0, 1).Key(0.6f, 0.5f);
            fold.Fade("", 1, 0, 0.3f, 0.3f);
            anim.AddState(fold);
            own[i] = c;
        }
        (poker.playerCard1, poker.playerCard2) = (own[0], own[1]);
        poker.playerCountDown = Text(area, "PlayerCountDown", "", 16, Rgba.White, ax, ay + 58, 60, 22);
        Button(area, "FoldBut", "poker.fold", false, 140, 738, 120, scripts, nameof(PokerMain.DoFold));
        Button(area, "CheckBut", "poker.check", true, 292, 738, 120, scripts, nameof(PokerMain.DoCheck));

        var winner = Img(root, "WinnerUI", TableArt.Crown(96, 62), 216, 470, 96, 62).Object;
        poker.winnerUI = winner;
        // The component is added only now that its fields are filled, so its start-up code finds
        // the cards, seats and stack in place.
        scripts.AddComponent(poker);
        return poker;
    }

    // ---- single-player blackjack ----

    public static readonly Vector2 Shoe = new(356, 170);
    private const float BjCardW = 62, BjCardH = 88, BjPlayerY = 520, BjDealerY = 250;

    /// <summary>Where card k of n sits in the player's fan.</summary>
    public static Vector2 BjCardAt(int k, int n) => new(216 + (k - (n + 1) / 2f) * 46, BjPlayerY + Math.Abs(k - (n + 1) / 2f) * 5);

    public static BlackJackSingle BuildBlackJackSingle(EngineHost host)
    {
        var pool = Pool(host);
        var root = Room(host, "BlackjackCanvas");
        var scripts = host.CreateObject(TableScene.ScriptsName);
        var bj = new BlackJackSingle { cardPool = pool.Object };

        KeyText(root, "Caption", "bj.title", 20, AppPalette.Gold, 216, 34, 300, 28);
        // the bank at the top, the pot over the chips
        var bank = Img(root, "BankPlate", TableArt.Plate(170, 36), 216, 82, 170, 36).Object;
        var coin = UiKit.Image(bank, "Coin", WalletArt.Coin);
        coin.RectTransform.Place(UiAnchor.Left, 10, 0, 24, 24);
        coin.PassThrough = true;
        bj.bankLbl = Text(bank, "BankLabel", "", 18, AppPalette.Gold, 0, 0, 120, 30);
        // Text placed the label by canvas-style coordinates from the plate's top left corner. This
        // second placement anchors it to the plate's middle instead, shifted 14 right, away from
        // the coin.
        bj.bankLbl.RectTransform.Place(UiAnchor.Center, 14, 0, 120, 30);

        // the felt's writing
        KeyText(root, "Rule1", "bj.rule", 13, new Rgba(1, 1, 1, 0.45f), 216, 384, 320, 20);

        // the dealer's two cards and the cover over the second
        var dealer = UiKit.Container(root, "Dealer").Object;
        KeyText(dealer, "DealerCaption", "bj.dealer", 14, AppPalette.Muted, 216, 180, 200, 20);
        bj.dealCard1 = Img(dealer, "DealCard1", Back(pool), 186, BjDealerY, BjCardW, BjCardH);
        bj.dealCard2 = Img(dealer, "DealCard2", Back(pool), 246, BjDealerY, BjCardW, BjCardH);
        FlipState(bj.dealCard2.Object);
        // The cover lies exactly on the second card and is created after it. At the end of a hand
        // the two flips run together: the cover narrows to nothing in 0.25 seconds, then the card
        // beneath opens, and the pair reads as one card turning over.
        var cover = Img(dealer, "DealCover", Back(pool), 246, BjDealerY, BjCardW, BjCardH).Object;
        var ca = cover.AddComponent<Animator>();
        var flip = new AnimClip("flip");
        flip.Track("", AnimProperty.ScaleX).Key(0, 1, Ease.QuadIn).Key(0.25f, 0);
        flip.Track("", AnimProperty.Alpha).Key(0, 1).Key(0.24f, 1).Key(0.25f, 0);
        ca.AddState(flip);
        var still = new AnimClip("idle");
        // The flip leaves the cover with no width and no alpha. ProcessEndTurn plays this state
        // before hiding it, so that the next hand's cover appears whole.
        still.Track("", AnimProperty.ScaleX).HoldKey(0, 1);
        still.Track("", AnimProperty.Alpha).HoldKey(0, 1);
        ca.AddState(still);
        bj.dealCover = cover;
        bj.dealInfoLbl = Text(dealer, "DealInfo", "", 18, Rgba.White, 216, 318, 120, 26);

        // the player's five cards; card k of n moves with "c<k>_to<n+1>"
        var player = UiKit.Container(root, "Player").Object;
        var cards = new UiImage?[5];
        for (int k = 1; k <= 5; k++)
        {
            // Cards 1 and 2 first show in a hand of two, and card k above that in a hand of k, so
            // each starts where the fan of that size puts it.
            int firstN = Math.Max(2, k);
            var at = BjCardAt(k, firstN);
            var c = Img(player, "PlayerCard" + k, Back(pool), at.X, at.Y, BjCardW, BjCardH);
            var anim = c.Object.AddComponent<Animator>();
            // One clip is made for each later hand size: card 1 gets "c1_to3" to "c1_to5" and card
            // 5 gets none. HitNextCard composes the same names from the card number and the new
            // count.
            for (int n = firstN + 1; n <= 5; n++)
            {
                var from = BjCardAt(k, n - 1);
                var to = BjCardAt(k, n);
                var clip = new AnimClip("c" + k + "_to" + n);
                // BjCardAt gives centres, so half the card is taken off to get the corner position
                // the clip writes. For "c1_to3" the centre goes from 193 to 170, and the keys from
                // 162 to 139.
                clip.Track("", AnimProperty.PositionX).Key(0, from.X - BjCardW / 2, Ease.QuadOut).Key(0.3f, to.X - BjCardW / 2);
                clip.Track("", AnimProperty.PositionY).Key(0, from.Y - BjCardH / 2, Ease.QuadOut).Key(0.3f, to.Y - BjCardH / 2);
                anim.AddState(clip);
            }
            // The array counts from 0 and the cards from 1; the Card method in BlackJackSingle
            // relies on this same shift.
            cards[k - 1] = c;
        }
        bj.playerCards = cards;
        bj.playerInfoLbl = Text(player, "PlayerInfo", "", 24, AppPalette.Gold, 216, 598, 260, 32);

        // the shoe
        var clips = new List<AnimClip> { Still("idle", new Vector2(0, 39)) };
        var rest = new Vector2(0, 39);
        // The shoe covers half the way to its target: (186, 250) - (356, 170) is (-170, 80), so it
        // moves by (-85, 40).
        clips.Add(Throw("deal1", rest, (new Vector2(186, BjDealerY) - Shoe) * 0.5f));
        clips.Add(Throw("deal2", rest, (new Vector2(246, BjDealerY) - Shoe) * 0.5f));
        // Max(2, n) is the same rule as firstN above, so the shoe aims at the spot where the new
        // card will appear.
        for (int n = 1; n <= 5; n++) clips.Add(Throw("tocard" + n, rest, (BjCardAt(n, Math.Max(2, n)) - Shoe) * 0.5f));
        bj.stackObj = Stack(root, Shoe, clips);

        // the pot and the chips
        var potPlate = Img(root, "PotPlate", TableArt.Plate(150, 30), 216, 650, 150, 30).Object;
        bj.potLbl = Text(potPlate, "PotLabel", "", 16, AppPalette.Gold, 0, 0, 140, 28);
        bj.potLbl.RectTransform.Place(UiAnchor.Center, 0, 0, 140, 28);
        (bj.coin1Obj, bj.coin1Shadow) = Chip(root, 1, 120, 650, Rgba.Hex("#D7263D"));
        (bj.coin2Obj, bj.coin2Shadow) = Chip(root, 2, 312, 650, Rgba.Hex("#2A6FD6"));
        (bj.coin3Obj, bj.coin3Shadow) = Chip(root, 3, 60, 650, Rgba.Hex("#1E9E56"));

        // the buttons: the betting row, then the playing row in its place
        var bar = UiKit.Container(root, "Buttons").Object;
        bj.betMinusBut = Button(bar, "BetMinusBut", "bj.minus", false, 62, 720, 88, scripts, nameof(BlackJackSingle.DecreaseBet)).Object;
        bj.betPlusBut = Button(bar, "BetPlusBut", "bj.plus", false, 160, 720, 88, scripts, nameof(BlackJackSingle.IncreaseBet)).Object;
        bj.rebetBut = Button(bar, "RebetBut", "bj.rebet", false, 258, 720, 88, scripts, nameof(BlackJackSingle.DoRebet)).Object;
        bj.dealBut = Button(bar, "DealBut", "bj.deal", true, 362, 720, 100, scripts, nameof(BlackJackSingle.DoDeal)).Object;
        // The playing buttons take the same four spots as the betting buttons, so both rows must
        // never be active together. ActivateBetUI switches them in opposite directions, and
        // StartRound calls it first with the betting row on.
        bj.hitBut = Button(bar, "HitBut", "bj.hit", true, 62, 720, 88, scripts, nameof(BlackJackSingle.DoHit)).Object;
        bj.stayBut = Button(bar, "StayBut", "bj.stay", true, 160, 720, 88, scripts, nameof(BlackJackSingle.DoStay)).Object;
        bj.doubleBut = Button(bar, "DoubleBut", "bj.double", false, 258, 720, 88, null, "").Object;
        bj.insurenceBut = Button(bar, "InsuranceBut", "bj.insurance", false, 362, 720, 100, null, "").Object;
        bj.insurenceLbl = KeyText(root, "InsuranceLbl", "bj.insurance", 14, AppPalette.Muted, 216, 354, 200, 20).Object;
        // BlackJackSingle writes the labels and hides the cards, cover and insurance label when it
        // starts, so it is added after all of them have been assigned.
        scripts.AddComponent(bj);
        return bj;
    }

    private static void FlipState(SceneObject card)
    {
        var anim = card.AddComponent<Animator>();
        var flip = new AnimClip("flip");
        // The card stays at zero width for the first 0.25 seconds, the time the cover needs to
        // close, and then opens. It ends at full width, so no extra state is needed to restore it.
        flip.Track("", AnimProperty.ScaleX).Key(0, 0, Ease.QuadOut).Key(0.25f, 0).Key(0.5f, 1);
        anim.AddState(flip);
    }

    /// <summary>A stake chip and its shadow: "drop<n>" falls it onto the felt, "pick<n>" lifts it away (the shadow's states begin with "s").</summary>
    private static (UiImage Chip, UiImage Shadow) Chip(SceneObject root, int n, float x, float y, Rgba colour)
    {
        var shadow = Img(root, "Coin" + n + "Shadow", TableArt.Glow(40), x + 3, y + 5, 40, 40);
        var chip = Img(root, "Coin" + n, ChipPicture(colour), x, y, 40, 40);
        // Alpha 0 means no stake is placed. BlackJackSingle decides by this colour alpha whether a
        // chip is on the felt, and a chip that started visible would never be given its drop.
        chip.Color = new Rgba(1, 1, 1, 0);
        shadow.Color = new Rgba(0, 0, 0, 0);
        var pos = chip.RectTransform.AnchoredPosition;
        var a = chip.Object.AddComponent<Animator>();
        var drop = new AnimClip("drop" + n);
        drop.Track("", AnimProperty.PositionY).Key(0, pos.Y - 90, Ease.BounceOut).Key(0.45f, pos.Y);
        // The clip drives the colour's alpha and not the object's, because the colour's alpha is
        // what Shown reads. The chip counts as placed once it passes 0.05, early in the fall.
        drop.Track("", AnimProperty.ColorA).Key(0, 0).Key(0.15f, 1);
        a.AddState(drop);
        var pick = new AnimClip("pick" + n);
        // The pick ends 90 above the felt with the chip invisible, which is just where the drop
        // begins, so the two can follow each other without a jump.
        pick.Track("", AnimProperty.PositionY).Key(0, pos.Y, Ease.QuadIn).Key(0.35f, pos.Y - 90);
        pick.Track("", AnimProperty.ColorA).Key(0, 1).Key(0.35f, 0);
        a.AddState(pick);
        var sa = shadow.Object.AddComponent<Animator>();
        var sdrop = new AnimClip("sdrop" + n);
        // The shadow stays where it is and only darkens, to half strength, over the same 0.45
        // seconds as the chip's fall; its pick likewise lasts as long as the chip's.
        sdrop.Track("", AnimProperty.ColorA).Key(0, 0).Key(0.45f, 0.5f);
        sa.AddState(sdrop);
        var spick = new AnimClip("spick" + n);
        spick.Track("", AnimProperty.ColorA).Key(0, 0.5f).Key(0.35f, 0);
        sa.AddState(spick);
        return (chip, shadow);
    }

    private static Texture ChipPicture(Rgba colour) => ChipArt.Chip(40, colour);

    // ---- the shared blackjack table ----

    public static BlackjackMain BuildBlackjack(EngineHost host)
    {
        // The cast holds as long as Build returns the object its factory made. The lookups by name
        // below need the areas that Build creates, so they cannot come earlier.
        var table = (BlackjackMain)TableScene.Build(host, () => new BlackjackMain());
        var area = host.Find("PlayerUI")!;
        var back = table.cardPool?.GetComponent<CardPool>()?.defaultCard?.Texture;
        // The extra cards sit 46 apart and are 56 wide, so they overlap by 10. Both fields must be
        // set before BlackjackMain.Start runs, because it hides the cards through null checks and
        // would silently pass over an unset one.
        table.playerCard4 = Img(area, "PlayerCard4", back, 306, 684, 56, 78);
        table.playerCard5 = Img(area, "PlayerCard5", back, 352, 684, 56, 78);
        var mid = host.Find("Middle")!;
        KeyText(mid, "BjCaption", "bj.tablename", 18, AppPalette.Gold, 216, 250, 300, 26);
        return table;
    }
}
