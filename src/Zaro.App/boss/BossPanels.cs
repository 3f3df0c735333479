/*
 * Builds two boss overlays in code and hands back the component that drives each one. Both
 * builders go the same way: Root makes the hidden veil, the driving component is added to that
 * veil, Card puts a centred card on it, and the card is filled from top to bottom. Widgets the
 * component must update later are stored in its fields, so these have to be set before the panel
 * is shown. Close buttons call OnClose on the veil, where the component sits.
 */
using Zaro.App.Core;
using Zaro.App.Table.Art;
using Zaro.App.Account;
using Zaro.Engine;
using Zaro.Engine.Tweens;
using Zaro.Engine.Ui;

namespace Zaro.App.Boss;

/// <summary>The boss table's panels as scene data: the hit-point panel and the victory panel, both popping in over a veil.</summary>
public static class BossPanels
{
    /// <summary>
    /// Inner widths are derived from this one, so a change here resizes them: the name band is 340
    /// - 24 = 316 wide and a reward row 340 - 50 = 290. The portrait, bar, burst and buttons have
    /// sizes of their own.
    /// </summary>
    public const float CardW = 340;

    /// <summary>
    /// Centred text at y below the card's top edge. With a key the text is filled in at once and
    /// the key is kept in a LocStr; without one it stays blank for the panel's component to fill.
    /// </summary>
    private static UiText Label(SceneObject parent, string name, float y, float w, float h, int size, Rgba colour, string key = "")
    {
        var t = UiKit.Label(parent, name, "", size, UiAnchor.Center);
        t.RectTransform.Place(UiAnchor.Top, 0, y, w, h);
        t.Color = colour;
        t.WordWrap = false;
        t.PassThrough = true;
        if (key.Length > 0)
        {
            t.Object.AddComponent<LocStr>().textID = key;
            t.Text = Loc.Str(key);
        }
        return t;
    }

    /// <summary>A full-screen veil that pops its card in and out; starts hidden.</summary>
    private static SceneObject Root(SceneObject parent, string name)
    {
        var veil = UiKit.Panel(parent, name, DialogLook.Veil).Object;
        veil.GetComponent<UiRect>()!.Stretch();
        var anim = veil.AddComponent<PanelAnimation>();
        anim.In = anim.Out = PanelMotion.Pop;
        // BackOut overshoots and settles, which gives the card its bounce on the way in.
        anim.InEase = Ease.BackOut;
        anim.InDuration = 0.3f;
        anim.OutDuration = 0.2f;
        // The veil covers the whole screen, so it must stay inactive until its panel is opened;
        // the opener activates it first and then plays the in-animation.
        veil.SetActive(false);
        return veil;
    }

    /// <summary>
    /// The rounded texture is painted at the same size as the rect, so its corners and rim are not
    /// stretched.
    /// </summary>
    private static UiImage Card(SceneObject veil, float h)
    {
        var card = UiKit.Image(veil, "Card", DialogLook.Rounded(CardW, h, DialogLook.CardRadius, DialogLook.CardFill, BossArt.Ember, 2));
        card.RectTransform.Place(UiAnchor.Center, 0, 0, CardW, h);
        return card;
    }

    /// <summary>The hit-point panel: the boss's name, portrait, hit points and bar, and a close button.</summary>
    public static BossFightHP HitPoints(SceneObject parent)
    {
        var veil = Root(parent, "BossHP");
        var hp = veil.AddComponent<BossFightHP>();
        var card = Card(veil, 400).Object;
        // Being 24 narrower than the card leaves 12 on each side, the same as the gap above it.
        var band = UiKit.Image(card, "Band", DialogLook.Rounded(CardW - 24, 48, 12, BossArt.Blood, BossArt.Blood, 0));
        band.RectTransform.Place(UiAnchor.Top, 0, 12, CardW - 24, 48);
        band.PassThrough = true;
        hp.nameLbl = Label(card, "Name", 12, CardW - 40, 48, 22, AppPalette.Gold);
        // Added before the portrait so that it lies behind it. It spans 66 to 256 and the portrait
        // 72 to 252, so the glow shows around the picture.
        var glow = UiKit.Image(card, "Glow", BossArt.Aura(190));
        glow.RectTransform.Place(UiAnchor.Top, 0, 66, 190, 190);
        glow.PassThrough = true;
        // There is no picture yet; only the 160 by 180 slot is fixed here, and the image is handed
        // to the panel's component.
        var portrait = UiKit.Image(card, "Portrait", null);
        portrait.RectTransform.Place(UiAnchor.Top, 0, 72, 160, 180);
        portrait.PassThrough = true;
        hp.avatarImage = portrait;
        hp.bankLbl = Label(card, "HitPoints", 262, CardW - 40, 28, 18, AppPalette.Text);
        var slider = UiKit.Slider(card, "Bar", 0, 1, 1);
        slider.RectTransform.Place(UiAnchor.Top, 0, 296, 280, 26);
        // The bar only displays hit points, so the player must not be able to drag it; its handle
        // is hidden below for the same reason.
        slider.Interactable = false;
        if (slider.Object.GetComponent<UiImage>() is { } track)
        {
            track.Texture = BossArt.HpTrack(280, 26);
            // A white tint leaves the painted texture's own colours unchanged.
            track.Color = Rgba.White;
        }
        if (slider.FillRect?.Object.GetComponent<UiImage>() is { } fill)
        {
            fill.Texture = BossArt.HpFill(260, 14);
            fill.Color = Rgba.White;
        }
        slider.HandleRect?.Object.SetActive(false);
        hp.slider = slider;
        var close = DialogPanels.Button(card, "Close", Loc.Str("boss.close"), true, 150);
        close.RectTransform.Place(UiAnchor.Bottom, 0, -18, 150, DialogLook.ButtonHeight);
        // The handler is found by name on the veil, not on the card, because that is where the
        // BossFightHP component was added.
        close.AddHandler(veil, nameof(BossFightHP.OnClose));
        hp.closeLbl = close.Label;
        return hp;
    }

    /// <summary>The victory panel: a crown in a burst, the counted score and gems, and the way out.</summary>
    public static BossWinUI Victory(SceneObject parent)
    {
        var veil = Root(parent, "BossWin");
        var win = veil.AddComponent<BossWinUI>();
        var card = Card(veil, 420).Object;
        var burst = UiKit.Image(card, "Burst", BossArt.Burst(260));
        burst.RectTransform.Place(UiAnchor.Top, 0, 0, 260, 260);
        // The pivot goes to the middle so that the burst spins in place. This and the new position
        // must follow Place, which sets a position itself. The centre lands 56 below the card's
        // top, close to the crown's centre at 16 + 78 / 2 = 55.
        burst.RectTransform.Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
        burst.RectTransform.AnchoredPosition = new System.Numerics.Vector2(0, 56);
        burst.PassThrough = true;
        var spin = burst.Object.AddComponent<Animator>();
        var turn = new AnimClip("turn") { Loop = true };
        // One full turn in 12 s, about 30 degrees a second; 0 and 360 look alike, so the loop
        // shows no jump.
        turn.Track("", AnimProperty.Rotation).Key(0, 0).Key(12, 360);
        spin.AddState(turn);
        spin.DefaultState = "turn";
        var crown = UiKit.Image(card, "Crown", TableArt.Crown(120, 78));
        crown.RectTransform.Place(UiAnchor.Top, 0, 16, 120, 78);
        crown.PassThrough = true;
        Label(card, "Title", 100, CardW - 30, 40, 28, AppPalette.Gold, "boss.victory");
        Label(card, "Sub", 142, CardW - 30, 26, 15, AppPalette.Text, "boss.victory.sub");

        // The rows are 56 high with a gap of 12: this one ends at 184 + 56 = 240 and the gem row
        // starts at 252.
        var scoreRow = UiKit.Image(card, "ScoreRow", DialogLook.Rounded(CardW - 50, 56, 14, DialogLook.SecondaryFill, DialogLook.SecondaryRim, 1.5f));
        scoreRow.RectTransform.Place(UiAnchor.Top, 0, 184, CardW - 50, 56);
        scoreRow.PassThrough = true;
        win.scoreLbl = RowLabel(scoreRow.Object, "ScoreLbl", "boss.score");
        win.scoreVal = RowValue(scoreRow.Object, "ScoreVal");
        win.scoreIcon = Icon(scoreRow.Object, "ScoreIcon", BossArt.Star(30));

        var gemRow = UiKit.Image(card, "GemRow", DialogLook.Rounded(CardW - 50, 56, 14, DialogLook.SecondaryFill, DialogLook.SecondaryRim, 1.5f));
        gemRow.RectTransform.Place(UiAnchor.Top, 0, 252, CardW - 50, 56);
        gemRow.PassThrough = true;
        // The gem label, value and icon are handed over one by one because BossWinUI hides and
        // shows them together; the row's plate is not among them.
        win.gemLbl = RowLabel(gemRow.Object, "GemLbl", "boss.gems");
        win.gemVal = RowValue(gemRow.Object, "GemVal");
        win.gemIcon = Icon(gemRow.Object, "GemIcon", WalletArt.Gem);

        var close = DialogPanels.Button(card, "Close", Loc.Str("boss.leave"), true, 180);
        close.RectTransform.Place(UiAnchor.Bottom, 0, -22, 180, DialogLook.ButtonHeight);
        close.Label!.Object.AddComponent<LocStr>().textID = "boss.leave";
        close.AddHandler(veil, nameof(BossWinUI.OnClose));
        return win;
    }

    /// <summary>
    /// The left offset of 56 clears the icon, which spans 14 to 44 in the row.
    /// </summary>
    private static UiText RowLabel(SceneObject row, string name, string key)
    {
        var t = UiKit.Label(row, name, "", 16, UiAnchor.Left);
        t.RectTransform.Place(UiAnchor.Left, 56, 0, 140, 56);
        t.Color = AppPalette.Muted;
        t.PassThrough = true;
        t.Object.AddComponent<LocStr>().textID = key;
        t.Text = Loc.Str(key);
        return t;
    }

    /// <summary>
    /// Right-aligned, so the number grows to the left while it counts up and its last digit stays
    /// in place.
    /// </summary>
    private static UiText RowValue(SceneObject row, string name)
    {
        var t = UiKit.Label(row, name, "0", 24, UiAnchor.Right);
        t.RectTransform.Place(UiAnchor.Right, -16, 0, 150, 56);
        t.Color = AppPalette.Gold;
        t.WordWrap = false;
        t.PassThrough = true;
        return t;
    }

    /// <summary>
    /// Returns the scene object, not the image, since the panel only needs to switch the icon on
    /// and off.
    /// </summary>
    private static SceneObject Icon(SceneObject row, string name, Texture tex)
    {
        var i = UiKit.Image(row, name, tex);
        i.RectTransform.Place(UiAnchor.Left, 14, 0, 30, 30);
        i.PreserveAspect = true;
        i.PassThrough = true;
        return i.Object;
    }
}
