/*
 * Builds the two boss panels in code and returns the component that drives each: BossFightUI for
 * the lobby, BossInfoUI for the information panel. Each builder creates its objects under the
 * given parent, stores the labels and icons that change in the component's fields, and leaves the
 * panel inactive, so the caller has to activate it. The private helpers make the repeated pieces:
 * labels, pill buttons, arrows and the currency icon. Controls find their handlers by name on a
 * target object, the menu for opening, closing and fighting, the panel itself for the difficulty
 * arrows.
 */
using System.Numerics;
using Zaro.App.Account;
using Zaro.App.Core;
using Zaro.App.Table.Art;
using Zaro.Engine;
using Zaro.Engine.Tweens;
using Zaro.Engine.Ui;

namespace Zaro.App.Boss;

/// <summary>
/// Scene data of the world menu's boss panels: the lobby (full screen, fading) and the information panel (a
/// dialog popping in). Controls send their handler names to the world menu's object or to the panel itself.
/// </summary>
public static class BossLobbyPanels
{
    /// <summary>
    /// The size the lobby is laid out for. Only some widths follow from it, such as the caption's
    /// 392 (W - 40) and the phase plate's 372 (W - 60); the arrows, cost plates and buttons use
    /// fixed offsets and would not move with it.
    /// </summary>
    public const float W = 432, H = 768;

    /// <summary>
    /// Makes an empty label whose box hangs from the top middle of its parent: x shifts it sideways
    /// from the centre, y is the distance down. The align argument goes to the label alone and does
    /// not change that anchor. Callers set the text themselves.
    /// </summary>
    private static UiText Label(SceneObject parent, string name, float y, float w, float h, int size, Rgba colour, float x = 0, UiAnchor align = UiAnchor.Center)
    {
        var t = UiKit.Label(parent, name, "", size, align);
        t.RectTransform.Place(UiAnchor.Top, x, y, w, h);
        t.Color = colour;
        // One line, shown as written: long text does not break into a second line, and a text with
        // tags in it is not read as markup.
        t.WordWrap = false;
        t.RichText = false;
        t.PassThrough = true;
        return t;
    }

    /// <summary>
    /// Makes a button with an empty label, which the caller must fill. The handler is a plain
    /// string looked up on the target, so renaming a menu method means changing the string here
    /// too; the compiler will not notice.
    /// </summary>
    private static UiButton Button(SceneObject parent, string name, float x, float y, float w, float h, bool primary, SceneObject target, string handler, int size = 18)
    {
        var b = UiKit.Button(parent, name, "", size);
        b.RectTransform.Place(UiAnchor.Top, x, y, w, h);
        var bg = (UiImage)b.TargetGraphic!;
        // A corner radius of half the height gives round ends: a button 54 high gets a radius of
        // 27. The texture is drawn for this exact size, so width and height must match the
        // rectangle placed above.
        bg.Texture = primary
            ? DialogLook.Rounded(w, h, h / 2, DialogLook.PrimaryFill, DialogLook.PrimaryRim, 2)
            : DialogLook.Rounded(w, h, h / 2, DialogLook.SecondaryFill, DialogLook.SecondaryRim, 2);
        // White leaves the texture's own colours untinted.
        bg.Color = Rgba.White;
        b.Label!.Color = primary ? DialogLook.PrimaryText : DialogLook.Text;
        b.Label.WordWrap = false;
        b.AddHandler(target, handler);
        return b;
    }

    /// <summary>
    /// A picture-only button of 44 by 44. It is put together by hand, without a label, and the
    /// image has to be set as TargetGraphic because no kit call does it here.
    /// </summary>
    private static UiButton Arrow(SceneObject parent, string name, float x, float y, bool right, SceneObject target, string handler)
    {
        var o = parent.Host.CreateObject(name, parent);
        o.AddComponent<UiRect>().Place(UiAnchor.Top, x, y, 44, 44);
        var img = o.AddComponent<UiImage>();
        img.Texture = BossArt.Arrow(44, right);
        var b = o.AddComponent<UiButton>();
        b.TargetGraphic = img;
        b.AddHandler(target, handler);
        return b;
    }

    /// <summary>
    /// Four currency pictures lie on top of each other in one holder, each stretched to fill it,
    /// and CoinIcon gets the object of each so that one place can serve any of the currencies. It
    /// starts on "coin".
    /// </summary>
    private static CoinIcon Coins(SceneObject parent, float x, float y, float size)
    {
        var holder = UiKit.Container(parent, "CoinIcon");
        holder.Place(UiAnchor.Top, x, y, size, size);
        var icon = holder.Object.AddComponent<CoinIcon>();
        UiImage Face(string n, Texture t)
        {
            var i = UiKit.Image(holder.Object, n, t);
            i.RectTransform.Stretch();
            i.PreserveAspect = true;
            i.PassThrough = true;
            return i;
        }
        icon.coinIcon = Face("Coin", WalletArt.Coin).Object;
        icon.gemIcon = Face("Gem", WalletArt.Gem).Object;
        icon.ngweIcon = Face("Ngwe", WalletArt.Ngwe).Object;
        icon.kyatIcon = Face("Kyat", WalletArt.Kyat).Object;
        icon.SetType("coin");
        return icon;
    }

    /// <summary>The lobby; <paramref name="menu"/> is the world menu's object, which takes the fight, reward and back controls.</summary>
    public static BossFightUI Lobby(SceneObject parent, SceneObject menu)
    {
        // The children are added from back to front: backdrop and shade first, the aura before the
        // portrait, and plates before the labels they carry. Keep that order when adding pieces,
        // or a picture may cover another.
        var root = UiKit.Container(parent, "BossFightUI").Object;
        root.GetComponent<UiRect>()!.Stretch();
        var anim = root.AddComponent<PanelAnimation>();
        anim.In = anim.Out = PanelMotion.Fade;
        anim.InDuration = 0.25f;
        anim.OutDuration = 0.2f;
        var ui = root.AddComponent<BossFightUI>();

        // The backdrop is asked for at half the layout size, 216 by 384, and stretched over the
        // whole panel.
        var back = UiKit.Image(root, "Backdrop", BossArt.Backdrop(W / 2, H / 2));
        back.RectTransform.Stretch();
        var shade = UiKit.Image(root, "TopShade", DialogLook.Rounded(W, 64, 0, new Rgba(0, 0, 0, 0.35f), new Rgba(0, 0, 0, 0), 0));
        shade.RectTransform.Place(UiAnchor.Top, 0, 0, W, 64);
        shade.PassThrough = true;
        var backBut = UiKit.Button(root, "Back", "", 16);
        backBut.RectTransform.Place(UiAnchor.TopLeft, 12, 12, 40, 40);
        ((UiImage)backBut.TargetGraphic!).Texture = BossArt.Arrow(40, false);
        ((UiImage)backBut.TargetGraphic!).Color = Rgba.White;
        // The arrow picture stands for the caption, so the label that comes with the kit's button
        // is hidden.
        backBut.Label!.Object.SetActive(false);
        backBut.AddHandler(menu, "HideBossFightUI");
        var head = Label(root, "Head", 16, 260, 32, 16, AppPalette.Muted);
        head.Object.AddComponent<LocStr>().textID = "boss.title";
        head.Text = Loc.Str("boss.title");

        ui.captionLbl = Label(root, "Caption", 58, W - 40, 44, 32, AppPalette.Gold);
        var aura = UiKit.Image(root, "Aura", BossArt.Aura(250));
        aura.RectTransform.Place(UiAnchor.Top, 0, 106, 250, 250);
        aura.PassThrough = true;
        var pulse = aura.Object.AddComponent<Animator>();
        // The aura breathes between 95 and 105 percent of its size, about 237 to 262 units. The
        // first and last keys are equal, so the loop restarts after 2.8 seconds without a jump.
        var beat = new AnimClip("beat") { Loop = true };
        beat.Track("", AnimProperty.Scale).Key(0, 0.95f, Ease.SineInOut).Key(1.4f, 1.05f, Ease.SineInOut).Key(2.8f, 0.95f);
        pulse.AddState(beat);
        pulse.DefaultState = "beat";
        // No picture yet; the image is handed to the component through avatarImage, to be filled
        // once the boss is known.
        var portrait = UiKit.Image(root, "Portrait", null);
        portrait.RectTransform.Place(UiAnchor.Top, 0, 116, 200, 228);
        portrait.PassThrough = true;
        ui.avatarImage = portrait;

        var phase = UiKit.Image(root, "PhasePlate", DialogLook.Rounded(W - 60, 84, 18, new Rgba(0.05f, 0.02f, 0.06f, 0.78f), BossArt.Ember, 1.5f));
        phase.RectTransform.Place(UiAnchor.Top, 0, 364, W - 60, 84);
        phase.PassThrough = true;
        ui.subTitleLbl = Label(phase.Object, "SubTitle", 8, W - 80, 28, 17, AppPalette.Text);
        ui.limitLbl = Label(phase.Object, "Limit", 38, W - 80, 40, 30, Rgba.White);

        // These go to root because BossFightUI sits there, and nameof keeps the names right
        // through a rename. Arrows and plate share a middle line: 466 + 22 and 468 + 20 both give
        // 488.
        Arrow(root, "Prev", -120, 466, false, root, nameof(BossFightUI.PrevDifficulty));
        Arrow(root, "Next", 120, 466, true, root, nameof(BossFightUI.NextDifficulty));
        var diffPlate = UiKit.Image(root, "DifficultyPlate", TableArt.Plate(180, 40));
        diffPlate.RectTransform.Place(UiAnchor.Top, 0, 468, 180, 40);
        diffPlate.PassThrough = true;
        ui.difficultyLbl = Label(diffPlate.Object, "Difficulty", 0, 170, 40, 20, AppPalette.Gold);

        // the ticket cost and the balance needed, side by side
        var cost = UiKit.Image(root, "CostPlate", DialogLook.Rounded(180, 64, 14, DialogLook.SecondaryFill, DialogLook.SecondaryRim, 1.5f));
        // Two plates 180 wide, centred at -98 and 98, leave a gap of 16 between them.
        cost.RectTransform.Place(UiAnchor.Top, -98, 526, 180, 64);
        cost.PassThrough = true;
        var costCap = Label(cost.Object, "CostCaption", 6, 160, 20, 13, AppPalette.Muted);
        costCap.Object.AddComponent<LocStr>().textID = "boss.cost";
        costCap.Text = Loc.Str("boss.cost");
        var ticket = UiKit.Image(cost.Object, "TicketIcon", WidgetArt.Ticket(34, 22));
        ticket.RectTransform.Place(UiAnchor.Top, -36, 32, 34, 22);
        ticket.PassThrough = true;
        ui.costLbl = Label(cost.Object, "Cost", 26, 80, 32, 22, AppPalette.Gold, 20);

        var need = UiKit.Image(root, "NeedPlate", DialogLook.Rounded(180, 64, 14, DialogLook.SecondaryFill, DialogLook.SecondaryRim, 1.5f));
        need.RectTransform.Place(UiAnchor.Top, 98, 526, 180, 64);
        need.PassThrough = true;
        var needCap = Label(need.Object, "NeedCaption", 6, 160, 20, 13, AppPalette.Muted);
        needCap.Object.AddComponent<LocStr>().textID = "boss.need";
        needCap.Text = Loc.Str("boss.need");
        ui.coinIcon = Coins(need.Object, -50, 32, 22);
        ui.coinAmount = Label(need.Object, "CoinAmount", 26, 110, 32, 22, AppPalette.Gold, 16);

        ui.rewardBut = Button(root, "RewardBut", -110, 618, 160, 54, false, menu, "ShowBossInfoUI");
        ui.rewardLbl = ui.rewardBut.Label;
        // The larger fight button starts 6 higher than the reward button so that their middles
        // line up at 645: 612 + 33 and 618 + 27.
        ui.fightBut = Button(root, "FightBut", 88, 612, 200, 66, true, menu, "OnBossFight", 24);
        ui.fightLbl = ui.fightBut.Label;
        ui.fightLbl!.Text = Loc.Str("boss.fight");
        ui.rewardLbl!.Text = Loc.Str("boss.rewardinfo");
        // Starting texts, for the time before any boss data is written to the labels.
        ui.subTitleLbl.Text = Loc.Str("boss.notstart");
        ui.limitLbl.Text = Loc.Str("boss.checkagain");
        ui.coinAmount.Text = "-----";
        root.SetActive(false);
        return ui;
    }

    /// <summary>The information panel: the difficulty with its arrows, pot, bank and rewards, the score table and close.</summary>
    public static BossInfoUI Info(SceneObject parent, SceneObject menu)
    {
        // The veil fills the parent and carries both the animation and BossInfoUI; the card is
        // only a child. That is why the arrows below target the veil and not the card.
        var veil = UiKit.Panel(parent, "BossInfoUI", DialogLook.Veil).Object;
        veil.GetComponent<UiRect>()!.Stretch();
        var anim = veil.AddComponent<PanelAnimation>();
        anim.In = anim.Out = PanelMotion.Pop;
        anim.InEase = Ease.BackOut;
        anim.InDuration = 0.28f;
        anim.OutDuration = 0.18f;
        var ui = veil.AddComponent<BossInfoUI>();
        const float cw = 360, ch = 470;
        var card = UiKit.Image(veil, "Card", DialogLook.Rounded(cw, ch, DialogLook.CardRadius, DialogLook.CardFill, BossArt.Ember, 2)).Object;
        card.GetComponent<UiRect>()!.Place(UiAnchor.Center, 0, 0, cw, ch);
        var band = UiKit.Image(card, "Band", DialogLook.Rounded(cw - 24, 48, 12, BossArt.Blood, BossArt.Blood, 0));
        band.RectTransform.Place(UiAnchor.Top, 0, 12, cw - 24, 48);
        band.PassThrough = true;
        var title = Label(card, "Title", 12, cw - 40, 48, 22, AppPalette.Gold);
        title.Object.AddComponent<LocStr>().textID = "boss.info";
        title.Text = Loc.Str("boss.info");

        Arrow(card, "Prev", -130, 72, false, veil, nameof(BossInfoUI.PrevDifficulty));
        Arrow(card, "Next", 130, 72, true, veil, nameof(BossInfoUI.NextDifficulty));
        ui.difficultyLbl = Label(card, "Difficulty", 74, 200, 40, 22, AppPalette.Text);

        // Adds a plate with a caption on the left and a value on the right, returning the caption
        // and handing the value out. The out arguments write straight into the panel's fields,
        // which works only while potVal and bankVal are fields, not properties.
        UiText Row(string name, float y, out UiText value)
        {
            var plate = UiKit.Image(card, name + "Row", DialogLook.Rounded(cw - 40, 54, 14, DialogLook.SecondaryFill, DialogLook.SecondaryRim, 1.5f));
            plate.RectTransform.Place(UiAnchor.Top, 0, y, cw - 40, 54);
            plate.PassThrough = true;
            var cap = UiKit.Label(plate.Object, name + "Caption", "", 15, UiAnchor.Left);
            cap.RectTransform.Place(UiAnchor.Left, 18, 0, 150, 54);
            cap.Color = AppPalette.Muted;
            cap.PassThrough = true;
            value = UiKit.Label(plate.Object, name + "Value", "", 22, UiAnchor.Right);
            value.RectTransform.Place(UiAnchor.Right, -18, 0, 160, 54);
            value.Color = AppPalette.Gold;
            value.WordWrap = false;
            value.PassThrough = true;
            return cap;
        }
        ui.potBlbl = Row("Pot", 128, out ui.potVal!);
        ui.bankLbl = Row("Bank", 192, out ui.bankVal!);

        var reward = UiKit.Image(card, "RewardRow", DialogLook.Rounded(cw - 40, 92, 14, DialogLook.SecondaryFill, DialogLook.SecondaryRim, 1.5f));
        reward.RectTransform.Place(UiAnchor.Top, 0, 256, cw - 40, 92);
        reward.PassThrough = true;
        ui.rewardLbl = UiKit.Label(reward.Object, "RewardCaption", "", 15, UiAnchor.Left);
        ui.rewardLbl.RectTransform.Place(UiAnchor.TopLeft, 18, 6, 200, 26);
        ui.rewardLbl.Color = AppPalette.Muted;
        ui.rewardLbl.PassThrough = true;
        // The gem and score lines sit side by side, while the score-only line is centred and
        // overlaps both. UpdateUI must therefore show either the pair or the single line; until it
        // has run, all three are active.
        var gemLine = UiKit.Container(reward.Object, "GemLine");
        gemLine.Place(UiAnchor.Top, -76, 38, 140, 44);
        var gemIcon = UiKit.Image(gemLine.Object, "GemIcon", WalletArt.Gem);
        gemIcon.RectTransform.Place(UiAnchor.Left, 0, 0, 30, 30);
        gemIcon.PreserveAspect = true;
        ui.rewardGem = UiKit.Label(gemLine.Object, "RewardGem", "", 22, UiAnchor.Left);
        ui.rewardGem.RectTransform.Place(UiAnchor.Left, 38, 0, 100, 44);
        ui.rewardGem.Color = AppPalette.Gold;
        ui.gemLine = gemLine.Object;
        var scoreLine = UiKit.Container(reward.Object, "ScoreLine");
        scoreLine.Place(UiAnchor.Top, 76, 38, 140, 44);
        var star = UiKit.Image(scoreLine.Object, "ScoreIcon", BossArt.Star(28));
        star.RectTransform.Place(UiAnchor.Left, 0, 0, 28, 28);
        ui.rewardScore = UiKit.Label(scoreLine.Object, "RewardScore", "", 22, UiAnchor.Left);
        ui.rewardScore.RectTransform.Place(UiAnchor.Left, 36, 0, 104, 44);
        ui.rewardScore.Color = AppPalette.Gold;
        ui.scoreLine = scoreLine.Object;
        var only = UiKit.Container(reward.Object, "ScoreOnlyLine");
        only.Place(UiAnchor.Top, 0, 38, 160, 44);
        var star2 = UiKit.Image(only.Object, "ScoreIcon", BossArt.Star(28));
        star2.RectTransform.Place(UiAnchor.Left, 10, 0, 28, 28);
        ui.rewardScoreOnly = UiKit.Label(only.Object, "RewardScoreOnly", "", 22, UiAnchor.Left);
        ui.rewardScoreOnly.RectTransform.Place(UiAnchor.Left, 46, 0, 110, 44);
        ui.rewardScoreOnly.Color = AppPalette.Gold;
        ui.scoreOnlyLine = only.Object;

        // Both buttons hang from the card's height: 470 - 84 puts them at 386, below the reward
        // row, which ends at 348.
        var scores = Button(card, "ScoresBut", -82, ch - 84, 150, 50, false, menu, "ShowCompetitionInfo", 16);
        ui.scoresTableLbl = scores.Label;
        var close = Button(card, "CloseBut", 82, ch - 84, 150, 50, true, menu, "HideBossInfoUI", 16);
        ui.closeLbl = close.Label;
        // Set here as well as in UpdateUI, which writes nothing while no boss is loaded; the two
        // buttons then still have their words.
        ui.scoresTableLbl!.Text = Loc.Str("boss.scoretable");
        ui.closeLbl!.Text = Loc.Str("boss.close");
        veil.SetActive(false);
        return ui;
    }
}
