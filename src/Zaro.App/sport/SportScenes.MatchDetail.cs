/*
 * Builds the widget tree of one match detail panel and stores the widgets that change later in
 * fields of a BetMatchDetailUI added to the same panel. Buttons name their handler method and
 * target the panel object, so clicks arrive at that component. The side step and the battle area
 * both start at y 196 under the header and are built inactive, so the component has to show the
 * one that applies. Comment rows are not made here: the component receives one delegate that makes
 * a row and one that places it.
 */
using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Sport;

// Scene data of the match detail panel: a match header with the teams' sticks, the side and amount steps, and,
// once the new battle stands, its stake, supporters, comments and join dialog.
public static partial class SportScenes
{
    /// <summary>
    /// Call it once per panel, because each call adds another component and another set of widgets.
    /// The panel object must already exist; BuildWorld makes it before calling this.
    /// </summary>
    public static BetMatchDetailUI MatchDetailPanel(SceneObject panel, SceneObject host)
    {
        var d = panel.AddComponent<BetMatchDetailUI>();
        var o = panel;
        float w = W - 16;

        // The header ends at y 188 (10 + 178), which leaves a gap of 8 before the areas that start
        // at 196.
        var head = Plate(o, "MatchHeader", UiAnchor.Top, 0, 10, w, 178);
        var h = head.Object;
        WorldPanels.Button(h, "Close", "sport.back", UiAnchor.TopLeft, 8, 8, 70, 34, o, nameof(BetMatchDetailUI.OnClose), size: 14);
        d.dateTimeLbl = Txt(h, "DateTime", UiAnchor.Top, 20, 10, 220, 26, 15, AppPalette.Gold);
        d.team1Icon = Picture(h, "Team1Stick", UiAnchor.TopLeft, 24, 44, 84, 96);
        d.team2Icon = Picture(h, "Team2Stick", UiAnchor.TopRight, -24, 44, 84, 96);
        d.team1Name = Txt(h, "Team1Name", UiAnchor.TopLeft, 12, 144, 170, 24, 14, AppPalette.Text, UiAnchor.Left);
        d.team2Name = Txt(h, "Team2Name", UiAnchor.TopRight, -12, 144, 170, 24, 14, AppPalette.Text, UiAnchor.Right);
        var vs = Txt(h, "Vs", UiAnchor.Top, 0, 70, 80, 40, 28, AppPalette.Gold);
        vs.Text = "VS";

        // side step, with the three 1X2 texts
        var side = Plate(o, "SelectTeamUI", UiAnchor.Top, 0, 196, w, 260);
        d.selectTeamUI = side.Object;
        var sideCap = Txt(side.Object, "Cap", UiAnchor.Top, 0, 10, w - 20, 26, 17, AppPalette.Gold);
        WorldPanels.Localized(sideCap, "sport.pickside");
        for (int i = 1; i <= 2; i++)
        {
            var b = UiKit.Button(side.Object, "Side" + i, "", 16);
            // The centres at -112 and 112 with a width of 160 leave 64 free in the middle, exactly
            // the width of the draw plate below.
            b.RectTransform.Place(UiAnchor.Top, i == 1 ? -112 : 112, 48, 160, 190);
            var sideBg = (UiImage)b.TargetGraphic!;
            sideBg.Texture = DialogLook.Rounded(160, 190, 18, AppPalette.Night.WithAlpha(0.9f), AppPalette.GoldDeep, 2);
            sideBg.Color = Rgba.White;
            b.Label!.Object.SetActive(false);
            // The handler receives 1 or 2, the number of the side, not a zero-based index.
            b.AddHandler(o, nameof(BetMatchDetailUI.OnSelectTeam), i);
            var pic = Picture(b.Object, "Picture", UiAnchor.Top, 0, 14, 110, 110);
            var odd = Txt(b.Object, "Odd", UiAnchor.Bottom, 0, -14, 140, 30, 20, AppPalette.Gold);
            if (i == 1) { d.selectTeam1Icon = pic; d.selectTeam1Odd = odd; }
            else { d.selectTeam2Icon = pic; d.selectTeam2Odd = odd; }
        }
        // The draw is a plain plate without a handler: its odd is shown, but only the two side
        // cards can be picked.
        var draw = Plate(side.Object, "Draw", UiAnchor.Top, 0, 120, 64, 60);
        var drawCap = Txt(draw.Object, "Cap", UiAnchor.Top, 0, 4, 60, 20, 12, AppPalette.Muted);
        drawCap.Text = "X";
        d.drawTeamOdd = Txt(draw.Object, "DrawTeamOdd", UiAnchor.Bottom, 0, -6, 60, 26, 17, AppPalette.Text);
        side.Object.SetActive(false);

        // amount step
        AmountStep(o, d, w, 196);

        // the battle once it stands: its stake, the supporters of each side, joining and the comments
        var comments = Plate(o, "CommentUI", UiAnchor.Top, 0, 196, w, 470);
        var c = comments.Object;
        d.commentUI = c;
        d.betIcon = Coin(c, UiAnchor.Top, -50, 12, 26);
        d.betAmount = Txt(c, "Stake", UiAnchor.Top, 20, 10, 140, 30, 20, AppPalette.Gold);
        d.challengers1 = Strip(c, "Challengers1", UiAnchor.TopLeft, 8, 48);
        d.challengers2 = Strip(c, "Challengers2", UiAnchor.TopRight, -8, 48);
        var rule = UiKit.Image(c, "Rule", DialogLook.Rounded(w - 28, 2, 1, SportArt.RowRim, SportArt.RowRim, 0));
        rule.RectTransform.Place(UiAnchor.Top, 0, 92, w - 28, 2);
        var cCap = Txt(c, "Cap", UiAnchor.TopLeft, 14, 104, 200, 26, 16, AppPalette.Gold, UiAnchor.Left);
        WorldPanels.Localized(cCap, "sport.comments");
        WorldPanels.Button(c, "JoinBut", "sport.join", UiAnchor.Top, 10, 102, 100, 32, o, nameof(BetMatchDetailUI.OnAddBet), primary: true, size: 14);
        WorldPanels.Button(c, "AddComment", "sport.addcomment", UiAnchor.TopRight, -10, 102, 130, 32, o, nameof(BetMatchDetailUI.OnAddComment), size: 13);
        var section = UiKit.Container(comments.Object, "CommentSection");
        // The top inset of 140 clears the two buttons above, which end at 134 (102 + 32).
        section.Stretch(8, 140, 8, 8);
        d.commentSection = section.Object;
        d.commentTemp = parent => CommentRow(parent);
        // Row i starts at i times the row height plus 4, so index 0 is at the top and neighbours
        // keep a gap of 4. The width w - 16 matches the container's side insets of 8.
        d.placeComment = (r, i) => r.Place(UiAnchor.Top, 0, i * (CommentRowHeight + 4), w - 16, CommentRowHeight);
        comments.Object.SetActive(false);

        CommentEditorAndJoinDialog(o, d, w, 330);
        _ = host;
        return d;
    }
}
