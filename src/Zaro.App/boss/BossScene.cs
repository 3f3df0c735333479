using System.Numerics;
using Zaro.App.Core;
using Zaro.App.Games;
using Zaro.App.Table;
using Zaro.App.Table.Art;
using Zaro.Engine;
using Zaro.Engine.Tweens;
using Zaro.Engine.Ui;

namespace Zaro.App.Boss;

/// <summary>
/// The scene "zaro_live": the shared table with the boss seat at the head of the table, holding the boss-fight
/// table, or the live-host table when the event has a video id. The boss seat takes the top place; that place's
/// player sits in the top left corner instead.
/// </summary>
public static class BossScene
{
    public const string Name = BossFightGame.SceneName;
    public const string BossSeatName = "BossSeat";
    public const string StackName = "CardStack";

    /// <summary>Where the boss seat's avatar sits, and where the top place's player moves.</summary>
    public static readonly Vector2 BossSpot = new(216, 150), MovedTopSeat = new(56, 128);

    /// <summary>The live-host table's scene builder; set by that table's registration. Unset: every event fights at the boss table.</summary>
    public static Action<EngineHost>? LiveTable;

    public static void Register(EngineHost host)
    {
        if (!host.HasScene(Name)) host.RegisterScene(Name, Build);
    }

    /// <summary>The boss-fight table, or the live-host table for an event with a video id.</summary>
    public static void Build(EngineHost host)
    {
        if (BossFightInfo.instance is { videoID.Length: > 0 } && LiveTable != null) LiveTable(host);
        else BuildFight(host);
    }

    public static BossFightGame BuildFight(EngineHost host) => (BossFightGame)BuildFight(host, () => new BossFightGame());

    /// <summary>The table scene with the boss seat, for a boss table that <paramref name="make"/> gives.</summary>
    public static BossHandTable BuildFight(EngineHost host, Func<BossHandTable> make)
    {
        var table = (BossHandTable)TableScene.Build(host, make);
        var root = host.Find(CardGameSession.RootName)!;
        MoveTopSeat(table);
        var boss = BossSeat(host, table);
        Stack(root, table);
        Collects(table, boss);
        ZaroScene.WinPictures(host, table);
        boss.winLogo = ZaroScene.SeatWin(boss.Object, BossSpot.X);
        if (table is BossFightGame fight)
        {
            var overlay = host.Find(TableScene.OverlayName) ?? root;
            var scripts = host.Find(TableScene.ScriptsName)!;
            fight.bossUI = BossPanels.HitPoints(overlay).Object;
            fight.winUI = BossPanels.Victory(overlay).Object;
            // the fader stays over every panel
            host.Find("FadeMenu")?.SetAsLastSibling();
            _ = scripts;
        }
        if (table.BetBut?.GetComponent<UiRect>() is { } bet) bet.Place(UiAnchor.TopLeft, 238 - 48, 742 - 20, 96, 40);
        return table;
    }

    private static void MoveTopSeat(BossHandTable table)
    {
        var seat = table.playerOrderList[0];
        var r = seat?.GetComponent<UiRect>();
        if (r == null) return;
        var (x, y, _) = TableScene.Places[0];
        r.AnchoredPosition += MovedTopSeat - new Vector2(x, y);
    }

    /// <summary>The boss seat: a seat widget of its own with a red glow and a larger frame, over the top of the felt.</summary>
    private static PlayerUnit BossSeat(EngineHost host, BossHandTable table)
    {
        var seats = host.Find("Seats") ?? host.Find(CardGameSession.RootName)!;
        var aura = UiKit.Image(seats, "BossAura", BossArt.Aura(132));
        aura.RectTransform.Place(UiAnchor.TopLeft, BossSpot.X - 66, BossSpot.Y - 66, 132, 132);
        aura.PassThrough = true;
        var aanim = aura.Object.AddComponent<Animator>();
        var pulse = new AnimClip("pulse") { Loop = true };
        pulse.Track("", AnimProperty.Scale).Key(0, 0.94f, Ease.SineInOut).Key(1.2f, 1.06f, Ease.SineInOut).Key(2.4f, 0.94f);
        aanim.AddState(pulse);
        aanim.DefaultState = "pulse";
        var u = TableSeat.Build(seats, BossSeatName, BossSpot.X, BossSpot.Y, SeatSide.Top);
        u.boss = true;
        u.dealer = true;
        table.bossPlayer = u.Object;
        // the boss's name stays on a ribbon over its head
        var ribbon = UiKit.Image(u.Object, "BossRibbon", WidgetArt.Ribbon(150, 26, BossArt.Ember, BossArt.Blood));
        ribbon.RectTransform.Place(UiAnchor.Center, 0, -TableSeat.AvatarSize / 2 - 20, 150, 26);
        ribbon.PassThrough = true;
        var name = UiKit.Label(ribbon.Object, "BossName", "", 14, UiAnchor.Center);
        name.RectTransform.Stretch(12, 0, 12, 2);
        name.Color = Rgba.White;
        name.WordWrap = false;
        name.PassThrough = true;
        table.bossNameLbl = name;
        return u;
    }

    /// <summary>The card stack as its own object, with the throws to the own area and to the boss at the head of the table.</summary>
    private static void Stack(SceneObject root, BossHandTable table)
    {
        table.stackObj?.SetActive(false);
        var mid = root.Host.Find("Middle") ?? root;
        var holder = root.Host.CreateObject("StackHolder", mid);
        holder.AddComponent<UiRect>().Place(UiAnchor.TopLeft, ZaroScene.StackSpot.X - BossHandTable.StackRest.X, ZaroScene.StackSpot.Y - BossHandTable.StackRest.Y, 0, 0);
        var back = CardArt.PaintNow("Cards/cardbk");
        var deck = UiKit.Image(holder, StackName, back != null ? TableArt.Deck(back) : null);
        deck.RectTransform.Place(UiAnchor.Center, BossHandTable.StackRest.X, BossHandTable.StackRest.Y, 46, 62);
        deck.PassThrough = true;
        var anim = deck.Object.AddComponent<Animator>();
        foreach (var clip in ZaroScene.StackClips()) anim.AddState(clip);
        table.stackObj = deck.Object;
    }

    /// <summary>The boss's face-up cards fly back to the stack ("collect1_1" … "collect3_1"), and so do the own cards ("collect1" …).</summary>
    private static void Collects(BossHandTable table, PlayerUnit boss)
    {
        var toStack = ZaroScene.StackSpot - BossSpot;
        var cards = new[] { boss.showCard1, boss.showCard2, boss.showCard3 };
        for (int k = 0; k < cards.Length; k++)
            if (cards[k] != null) ZaroScene.CollectStates(cards[k]!, "collect" + (k + 1) + "_1", toStack, k * 0.08f);
        var own = new[] { table.playerCard1?.Object, table.playerCard2?.Object, table.playerCard3?.Object };
        for (int k = 0; k < own.Length; k++)
        {
            var c = own[k];
            if (c == null) continue;
            var r = c.GetComponent<UiRect>()!;
            var centre = r.AnchoredPosition + r.SizeDelta * 0.5f;
            ZaroScene.CollectStates(c, "collect" + (k + 1), ZaroScene.StackSpot - centre, k * 0.08f);
            var anim = c.GetComponent<Animator>()!;
            var idle = new AnimClip("idle" + (k + 1));
            idle.Track("", AnimProperty.PositionX).HoldKey(0, r.AnchoredPosition.X);
            idle.Track("", AnimProperty.PositionY).HoldKey(0, r.AnchoredPosition.Y);
            idle.Track("", AnimProperty.Rotation).HoldKey(0, r.Rotation);
            idle.Track("", AnimProperty.Scale).HoldKey(0, 1);
            idle.Track("", AnimProperty.Alpha).HoldKey(0, 1);
            anim.AddState(idle);
        }
    }
}
