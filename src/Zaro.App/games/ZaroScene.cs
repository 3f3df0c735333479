using System.Numerics;
using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.App.Table.Art;
using Zaro.Engine;
using Zaro.Engine.Tweens;
using Zaro.Engine.Ui;

namespace Zaro.App.Games;

/// <summary>
/// The scene "zaro": the shared table with <see cref="ZaroMain"/> on "Scripts", dressed for this game: the
/// card stack and its throws to the eight places, the cards' ways back to the stack, the win pictures over
/// the own area and every seat, and the angel card's button, offer and reveal.
/// </summary>
public static class ZaroScene
{
    public const string Name = ZaroMain.SceneName;
    public const string StackName = "CardStack";
    public const string AngelButtonName = "AngelCardBut";
    public const string SeatWinName = "WinPicture";

    /// <summary>Where the stack's middle sits on the canvas; its anchor point lies <see cref="ZaroMain.StackRest"/> above it.</summary>
    public static readonly Vector2 StackSpot = new(216, 316);

    private const float ThrowTime = 0.4f, CardW = 46, CardH = 62;

    public static void Register(EngineHost host)
    {
        if (!host.HasScene(Name)) host.RegisterScene(Name, h => Build(h));
    }

    public static ZaroMain Build(EngineHost host) => Build(host, () => new ZaroMain());

    /// <summary>The scene with the table component <paramref name="make"/> gives (a <see cref="ZaroMain"/> or one derived from it).</summary>
    public static ZaroMain Build(EngineHost host, Func<ZaroMain> make) => Build(host, make, true);

    /// <summary>As above; with <paramref name="attach"/> false the table only collects the scene's references.</summary>
    public static ZaroMain Build(EngineHost host, Func<ZaroMain> make, bool attach)
    {
        var table = (ZaroMain)TableScene.Build(host, make, attach);
        var root = host.Find(CardGameSession.RootName)!;
        var scripts = host.Find(TableScene.ScriptsName)!;
        Stack(root, table);
        Collects(table);
        WinPictures(host, table);
        Angel(host, root, table, scripts);
        // the bet turn shows "done" and "place bet" side by side: the bet button takes the draw button's place
        if (table.BetBut?.GetComponent<UiRect>() is { } bet) bet.Place(UiAnchor.TopLeft, 238 - 48, 742 - 20, 96, 40);
        return table;
    }

    // ---- the card stack ----

    /// <summary>
    /// The stack is its own object under a holder at the stack's spot less its rest, so the table's rest
    /// position (0, 39) puts it back in the middle; the shared deck picture stays hidden.
    /// </summary>
    private static void Stack(SceneObject root, ZaroMain table)
    {
        table.stackObj?.SetActive(false);
        var mid = root.Host.Find("Middle") ?? root;
        var holder = root.Host.CreateObject("StackHolder", mid);
        holder.AddComponent<UiRect>().Place(UiAnchor.TopLeft, StackSpot.X - ZaroMain.StackRest.X, StackSpot.Y - ZaroMain.StackRest.Y, 0, 0);
        var back = CardArt.PaintNow("Cards/cardbk");
        var deck = UiKit.Image(holder, StackName, back != null ? TableArt.Deck(back) : null);
        deck.RectTransform.Place(UiAnchor.Center, ZaroMain.StackRest.X, ZaroMain.StackRest.Y, CardW, CardH);
        deck.PassThrough = true;
        var anim = deck.Object.AddComponent<Animator>();
        foreach (var clip in StackClips()) anim.AddState(clip);
        table.stackObj = deck.Object;
    }

    /// <summary>Every state the table plays on the stack.</summary>
    public static IEnumerable<AnimClip> StackClips()
    {
        var rest = ZaroMain.StackRest;
        // a throw: the stack leans towards the place and a card's worth of it leaves
        AnimClip Throw(string name, Vector2 to)
        {
            var d = (to - StackSpot) * 0.55f;
            var clip = new AnimClip(name);
            clip.Track("", AnimProperty.PositionX).Key(0, rest.X, Ease.QuadOut).Key(ThrowTime * 0.5f, rest.X + d.X).Key(ThrowTime, rest.X + d.X * 0.15f);
            clip.Track("", AnimProperty.PositionY).Key(0, rest.Y, Ease.QuadOut).Key(ThrowTime * 0.5f, rest.Y + d.Y).Key(ThrowTime, rest.Y + d.Y * 0.15f);
            clip.Track("", AnimProperty.Scale).Key(0, 1, Ease.QuadOut).Key(ThrowTime * 0.5f, 0.78f).Key(ThrowTime, 0.95f);
            clip.Track("", AnimProperty.Rotation).Key(0, 0).Key(ThrowTime * 0.5f, d.X > 0 ? -8 : d.X < 0 ? 8 : 0).Key(ThrowTime, 0);
            return clip;
        }
        var own = new Vector2(TableScene.Places[TableScene.LocalPlace].X, TableScene.Places[TableScene.LocalPlace].Y);
        yield return Throw("cardto_pp", own + new Vector2(-46, 0));
        yield return Throw("cardto_ppn", own);
        yield return Throw("cardto_ppa", own + new Vector2(46, 0));
        for (int i = 0; i < TableScene.Places.Length; i++)
        {
            var (x, y, _) = TableScene.Places[i];
            string n = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            yield return Throw("cardto_p" + n, new Vector2(x - 8, y));
            yield return Throw("cardto_p" + n + "n", new Vector2(x, y));
            yield return Throw("cardto_p" + n + "a", new Vector2(x + 8, y));
        }
        var start = new AnimClip("start");
        start.Track("", AnimProperty.PositionX).HoldKey(0, rest.X);
        start.Track("", AnimProperty.PositionY).Key(0, rest.Y - 60, Ease.BackOut).Key(0.5f, rest.Y);
        start.Track("", AnimProperty.Scale).Key(0, 1.3f, Ease.QuadOut).Key(0.5f, 1);
        start.Track("", AnimProperty.Rotation).HoldKey(0, 0);
        start.Fade("", 0, 1, 0, 0.35f);
        yield return start;
        var center = new AnimClip("center");
        center.Track("", AnimProperty.PositionX).Key(0, rest.X + 0, Ease.QuadOut).Key(0.15f, rest.X);
        center.Track("", AnimProperty.PositionY).Key(0, rest.Y, Ease.QuadOut).Key(0.15f, rest.Y);
        center.Track("", AnimProperty.Scale).Key(0, 0.9f, Ease.BackOut).Key(0.2f, 1);
        center.Track("", AnimProperty.Rotation).HoldKey(0, 0);
        center.Track("", AnimProperty.Alpha).HoldKey(0, 1);
        yield return center;
        // the stack rises to take the cards back, then settles
        var up = new AnimClip("stepup");
        up.Track("", AnimProperty.PositionY).Key(0, rest.Y, Ease.QuadOut).Key(0.4f, rest.Y - 14);
        up.Track("", AnimProperty.Scale).Key(0, 1, Ease.QuadOut).Key(0.4f, 1.12f);
        yield return up;
        var down = new AnimClip("dropdown");
        down.Track("", AnimProperty.PositionY).Key(0, rest.Y - 14, Ease.BounceOut).Key(0.5f, rest.Y);
        down.Track("", AnimProperty.Scale).Key(0, 1.12f, Ease.QuadOut).Key(0.5f, 1);
        yield return down;
    }

    // ---- the cards' ways back ----

    /// <summary>
    /// "collect1_n" … "collect3_n" on the seats' face-up cards and "collect1" … "collect3" on the own cards fly
    /// them to the stack and fade them; "rest" (played whenever the card is shown again) puts them back.
    /// </summary>
    private static void Collects(ZaroMain table)
    {
        for (int i = 0; i < table.playerOrderList.Length; i++)
        {
            var seat = table.playerOrderList[i];
            var u = seat?.GetComponent<PlayerUnit>();
            if (u == null) continue;
            var (x, y, _) = TableScene.Places[i];
            var toStack = StackSpot - new Vector2(x, y);
            string n = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var cards = new[] { u.showCard1, u.showCard2, u.showCard3 };
            for (int k = 0; k < cards.Length; k++)
                if (cards[k] != null) CollectStates(cards[k]!, "collect" + (k + 1) + "_" + n, toStack, k * 0.08f);
        }
        var ownCards = new[] { table.playerCard1?.Object, table.playerCard2?.Object, table.playerCard3?.Object };
        for (int k = 0; k < ownCards.Length; k++)
        {
            var c = ownCards[k];
            if (c == null) continue;
            var r = c.GetComponent<UiRect>()!;
            var centre = r.AnchoredPosition + r.SizeDelta * 0.5f;
            CollectStates(c, "collect" + (k + 1), StackSpot - centre, k * 0.08f);
        }
    }

    internal static void CollectStates(SceneObject card, string name, Vector2 toStack, float delay)
    {
        var r = card.GetComponent<UiRect>()!;
        var at = r.AnchoredPosition;
        float rot = r.Rotation;
        var anim = card.GetComponent<Animator>() ?? card.AddComponent<Animator>();
        var clip = new AnimClip(name);
        clip.Track("", AnimProperty.PositionX).Key(0, at.X).Key(delay, at.X, Ease.QuadIn).Key(delay + 0.5f, at.X + toStack.X);
        clip.Track("", AnimProperty.PositionY).Key(0, at.Y).Key(delay, at.Y, Ease.QuadIn).Key(delay + 0.5f, at.Y + toStack.Y);
        clip.Track("", AnimProperty.Rotation).Key(0, rot).Key(delay + 0.5f, rot + 180);
        clip.Track("", AnimProperty.Scale).Key(0, 1).Key(delay + 0.5f, 0.6f);
        clip.Fade("", 1, 0, delay + 0.3f, 0.2f);
        anim.AddState(clip);
        if (!anim.HasState("rest"))
        {
            var rest = new AnimClip("rest");
            rest.Track("", AnimProperty.PositionX).HoldKey(0, at.X);
            rest.Track("", AnimProperty.PositionY).HoldKey(0, at.Y);
            rest.Track("", AnimProperty.Rotation).HoldKey(0, rot);
            rest.Track("", AnimProperty.Scale).HoldKey(0, 1);
            rest.Track("", AnimProperty.Alpha).HoldKey(0, 1);
            anim.AddState(rest);
            anim.DefaultState = "rest";
        }
    }

    // ---- win pictures ----

    /// <summary>The own win picture is the shared win-type display; every seat gets a small one of its own.</summary>
    internal static void WinPictures(EngineHost host, CardGameSession table)
    {
        var shared = host.Find(TableScene.WinAnimeName);
        if (shared?.GetComponent<WinAnime>() != null) table.winLogo = shared;
        for (int i = 0; i < table.playerOrderList.Length; i++)
        {
            var seat = table.playerOrderList[i];
            var u = seat?.GetComponent<PlayerUnit>();
            if (u == null) continue;
            u.winLogo = SeatWin(seat!, TableScene.Places[i].X);
        }
    }

    private static readonly (Rgba Top, Rgba Low)[] SeatColours =
    {
        (Rgba.Hex("#FFE58A"), Rgba.Hex("#E39A18")),
        (Rgba.Hex("#9BF0B4"), Rgba.Hex("#1E9E56")),
        (Rgba.Hex("#9FD8FF"), Rgba.Hex("#2A6FD6")),
        (Rgba.Hex("#FFB3E6"), Rgba.Hex("#B8328E")),
        (Rgba.Hex("#FFD08A"), Rgba.Hex("#D2561B")),
        (Rgba.Hex("#C9CCD8"), Rgba.Hex("#5A5F73")),
    };

    /// <summary>A seat's win picture over its avatar, kept inside the window at the table's sides.</summary>
    internal static SceneObject SeatWin(SceneObject seat, float x)
    {
        const float w = 140;
        float left = Math.Clamp(x - w / 2, 4, 432 - 4 - w);
        var holder = seat.Host.CreateObject(SeatWinName, seat);
        holder.AddComponent<UiRect>().Place(UiAnchor.TopLeft, left - (x - 40), -6, w, 40);
        var anime = holder.AddComponent<WinAnime>();
        var list = new SceneObject?[TableScene.WinTypeKeys.Length];
        for (int t = 1; t <= list.Length; t++)
        {
            var (top, low) = SeatColours[t - 1];
            var o = seat.Host.CreateObject("WinType" + t, holder);
            o.AddComponent<UiRect>().Place(UiAnchor.TopLeft, 0, 0, 140, 40);
            var ribbon = UiKit.Image(o, "Ribbon", WidgetArt.Ribbon(140, 32, top, low));
            ribbon.RectTransform.Place(UiAnchor.TopLeft, 0, 4, 140, 32);
            ribbon.PassThrough = true;
            var caption = UiKit.Label(o, "Caption", Loc.Str(TableScene.WinTypeKeys[t - 1]), 14, UiAnchor.Center);
            caption.RectTransform.Place(UiAnchor.TopLeft, 10, 4, 120, 30);
            caption.Color = t == 6 ? Rgba.White : Rgba.Hex("#2A1600");
            caption.WordWrap = false;
            caption.PassThrough = true;
            caption.Object.AddComponent<LocStr>().textID = TableScene.WinTypeKeys[t - 1];
            var anim = o.AddComponent<Animator>();
            var enter = new AnimClip(WinAnime.StateOf(t));
            enter.Track("", AnimProperty.Scale).Key(0, 0.3f, Ease.BackOut).Key(0.4f, 1.05f, Ease.QuadInOut).Key(0.6f, 1f).Key(1.7f, 1f, Ease.QuadIn).Key(2f, 0.9f);
            enter.Fade("", 0, 1, 0, 0.2f);
            enter.Track("", AnimProperty.Alpha).Key(1.7f, 1).Key(2f, 0);
            anim.AddState(enter);
            o.SetActive(false);
            list[t - 1] = o;
        }
        anime.winTypes = list;
        return holder;
    }

    // ---- the angel card ----

    private static void Angel(EngineHost host, SceneObject root, ZaroMain table, SceneObject scripts)
    {
        var widgets = TableWidgets.Of(host);
        if (widgets?.angelCardUI is { } offer)
        {
            table.angelCardUI = offer.Object;
            offer.buyBut?.AddHandler(scripts, nameof(ZaroMain.OnBuyAngelCard));
        }
        if (widgets?.angelCard is { } reveal) table.angelCard = reveal.Object;

        var area = host.Find("PlayerUI") ?? root;
        var but = host.CreateObject(AngelButtonName, area);
        but.AddComponent<UiRect>().Place(UiAnchor.TopLeft, 330 - 21, 694 - 21, 42, 42);
        var img = but.AddComponent<UiImage>();
        img.Texture = TableArt.IconButton("angel", 42);
        var card = UiKit.Image(but, "Angel", WidgetArt.AngelCard(18, 26));
        card.RectTransform.Place(UiAnchor.Center, 0, 0, 18, 26);
        card.PassThrough = true;
        var b = but.AddComponent<UiButton>();
        b.TargetGraphic = img;
        b.AddHandler(scripts, nameof(ZaroMain.OnAngelCard));
        but.SetActive(false);
        table.angelCardBut = but;
    }
}
