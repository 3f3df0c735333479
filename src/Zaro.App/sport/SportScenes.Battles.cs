/*
 * Builds the objects of the battle lists, the filter and the battle detail panel in code and wires
 * them to their components. BuildBattlePanels is the entry: it creates the lists and the detail
 * panel once and stores them in whichever host it is given. Each builder adds its component to a
 * panel or holder object, fills the component's fields with the labels, icons and buttons it
 * makes, and binds the buttons by method name to the object that carries the component. Repeated
 * rows are handed over as factories with placement callbacks, so they are made later. Steps,
 * dialogs and rows start inactive and wait for their component to show them.
 */
using Zaro.App.Account;
using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.App.Table.Art;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Sport;

// Scene data of the battle lists, the filter and the battle detail panel.
public static partial class SportScenes
{
    /// <summary>
    /// Both heights feed the row builders as well as the placement callbacks, so size and spacing
    /// change together: battle rows repeat every 112 + 6 = 118 units, comment rows every 58 + 4 =
    /// 62.
    /// </summary>
    public const float BetRowHeight = 112, CommentRowHeight = 58;
    /// <summary>
    /// Sets how many avatar slots a strip has and also its width, 5 * (30 + 2) + 34 = 194; a higher
    /// count widens the left and right strips towards each other.
    /// </summary>
    public const int SupporterSlots = 5;

    static partial void BuildBattlePanels(SceneObject root, SceneObject script, SportMenu? menu, SportMain? main, SceneObject? listArea)
    {
        // Without a list area the lists go straight under the root. The detail panel likewise
        // falls back from the menu's panel to the main host's and then to the root, so both
        // components exist even when neither host is given.
        var lists = BattleLists(listArea ?? root, script);
        SceneObject detailPanel = menu?.betDetailUI ?? main?.betDetailUI ?? root;
        var detail = DetailPanel(detailPanel, script);
        if (menu != null)
        {
            menu.battleList = lists;
            menu.detailPanel = detail;
            // The filter is the one panel built for the menu host alone, and it is skipped when
            // that host has no filter object; its field then stays null.
            if (menu.betFilterUI != null) menu.filter = FilterPanel(menu.betFilterUI, script);
            // the world menu's bets panel reloads its war list on its own
            lists.autoRefresh = true;
        }
        if (main != null)
        {
            // When both hosts are given they share the same two components, so a state change made
            // through one is seen by the other.
            main.battleList = lists;
            main.detailPanel = detail;
        }
    }

    private static UiText Txt(SceneObject parent, string name, UiAnchor anchor, float x, float y, float w, float h, int size, Rgba color,
        UiAnchor align = UiAnchor.Center)
    {
        // Labels let input through because many of them lie on top of a button. They start empty,
        // so nothing shows until the component, a fixed text or a localized key fills them; a
        // caller must set its text after this call.
        var t = WorldPanels.Text(parent, name, anchor, x, y, w, h, size, color, align);
        t.PassThrough = true;
        t.Text = "";
        return t;
    }

    /// <summary>A rounded button with a text key whose handler takes a fixed argument.</summary>
    private static UiButton ArgButton(SceneObject parent, string name, string key, UiAnchor anchor, float x, float y, float w, float h,
        SceneObject target, string handler, object argument, bool primary = false, int size = 17)
    {
        // The caption is created empty because the localized key supplies it below.
        var b = UiKit.Button(parent, name, "", size);
        b.RectTransform.Place(anchor, x, y, w, h);
        var bg = (UiImage)b.TargetGraphic!;
        // The texture is drawn for this exact size, with a corner radius of half the height so
        // that the ends are round: a height of 36 gives a radius of 18.
        bg.Texture = primary
            ? DialogLook.Rounded(w, h, h / 2, DialogLook.PrimaryFill, DialogLook.PrimaryRim, 2)
            : DialogLook.Rounded(w, h, h / 2, DialogLook.SecondaryFill.WithAlpha(0.94f), DialogLook.SecondaryRim, 2);
        // A white tint leaves the colours drawn into the texture unchanged.
        bg.Color = Rgba.White;
        b.Label!.Color = primary ? DialogLook.PrimaryText : DialogLook.Text;
        b.Label.WordWrap = false;
        WorldPanels.Localized(b.Label, key);
        // The handler is bound by name, so the target object must carry the component with that
        // method, and the method must accept the argument's type, an int for the buttons made
        // here.
        b.AddHandler(target, handler, argument);
        return b;
    }

    private static CoinIcon Coin(SceneObject parent, UiAnchor anchor, float x, float y, float size)
    {
        // The four currency faces lie on top of each other, each filling the holder, and the
        // CoinIcon component gets their objects so that it can switch between them.
        var holder = UiKit.Container(parent, "CoinIcon");
        holder.Place(anchor, x, y, size, size);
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
        // Coin is the starting type; callers that need another one call SetType on the returned
        // icon, as the gem balances do.
        icon.SetType("coin");
        return icon;
    }

    private static TexLoader Picture(SceneObject parent, string name, UiAnchor anchor, float x, float y, float w, float h, Texture? placeholder = null)
    {
        // The placeholder stands in until the loader brings another picture: the ball by default,
        // the default avatar in the supporter strips. The loader sits on the image's own object,
        // and the image lets input through so that a picture inside a button does not take its
        // taps.
        var img = UiKit.Image(parent, name, placeholder ?? SportArt.Ball);
        img.RectTransform.Place(anchor, x, y, w, h);
        img.PreserveAspect = true;
        img.PassThrough = true;
        return img.Object.AddComponent<TexLoader>();
    }

    private static UiImage Plate(SceneObject parent, string name, UiAnchor anchor, float x, float y, float w, float h)
    {
        // The plate texture is drawn for the given size, so the same width and height must go to
        // the placement below or the rim would be stretched.
        var p = UiKit.Image(parent, name, SportArt.Plate(w, h));
        p.RectTransform.Place(anchor, x, y, w, h);
        return p;
    }

    // ---------------- battle lists ----------------

    public static BattleUI BattleLists(SceneObject area, SceneObject host)
    {
        // The component lives on this holder, which is why the rank buttons below target the
        // holder and not the area around it.
        var holder = UiKit.Container(area, "BattleLists");
        holder.Stretch();
        var ui = holder.Object.AddComponent<BattleUI>();
        // Takes 8 units off each side, since the strip and the rows are centred at the top.
        float w = W - 16;
        var strip = Plate(holder.Object, "PlayerInfo", UiAnchor.Top, 0, 0, w, 44);
        ui.playerInfoUI = strip.Object;
        Coin(strip.Object, UiAnchor.Left, 16, 0, 26);
        ui.coinLbl = Txt(strip.Object, "Coins", UiAnchor.Left, 48, 0, 130, 30, 17, AppPalette.Gold, UiAnchor.Left);
        var gem = Coin(strip.Object, UiAnchor.Left, 200, 0, 26);
        gem.SetType("gem");
        ui.gemLbl = Txt(strip.Object, "Gems", UiAnchor.Left, 232, 0, 130, 30, 17, AppPalette.Text, UiAnchor.Left);
        // the war ranks: stakes below 10,000, up to 99,999, and from 100,000
        var rank = UiKit.Container(holder.Object, "RankUI");
        rank.Place(UiAnchor.Top, 0, 50, w, 40);
        string[] ranks = ["sport.rank1", "sport.rank2", "sport.rank3"];
        // Three equal columns with a 4-unit margin on both sides of each button. With w = 360 the
        // pitch is 120 and the width 112, so the buttons start at 4, 124 and 244 and the last ends
        // at 356. The handler gets the rank as 1 to 3, not the loop index.
        for (int i = 0; i < 3; i++)
        {
            ArgButton(rank.Object, "Rank" + (i + 1), ranks[i], UiAnchor.Left, 4 + i * (w / 3), 0, w / 3 - 8, 36, holder.Object,
                nameof(BattleUI.OnSelectWarRank), i + 1, size: 14);
        }
        ui.rankUI = rank.Object;
        rank.Object.SetActive(false);
        var list = UiKit.Container(holder.Object, "ChallengeList");
        // The top inset of 96 clears the balance strip (0 to 44) and the rank row (50 to 90). The
        // room stays reserved while the rank row is hidden, so the rows do not jump when it
        // appears.
        list.Stretch(0, 96, 0, 0);
        ui.challengeList = list.Object;
        var high = UiKit.Container(holder.Object, "StandardBetList");
        // This list starts at 50, right under the balance strip, and so covers the rank row's
        // place; the rank row should be hidden while it shows.
        high.Stretch(0, 50, 0, 0);
        ui.standardBetList = high.Object;
        // Both lists build their rows with the same factory. Each call makes a new, inactive row
        // under the given parent, so the caller has to fill, place and activate it.
        ui.challengeUITemp = parent => BetRow(parent);
        ui.betUITemplate = parent => BetRow(parent);
        // The index counts from 0, so rows start at 0, 118, 236 and so on. Width and height must
        // match those BetRow draws its plate with.
        ui.placeRow = (r, i) => r.Place(UiAnchor.Top, 0, i * (BetRowHeight + 6), w, BetRowHeight);
        ui.matchInfoList.Add(null);
        ui.matchTimeList.Add(null);
        ui.matchInfoList.Clear();
        ui.matchTimeList.Clear();
        _ = host;
        return ui;
    }

    /// <summary>A battle row: title, both sides with their supporter counts, the line, the pot, and the bet and comment buttons.</summary>
    public static BetInfoPanel BetRow(SceneObject parent)
    {
        float w = W - 16, h = BetRowHeight;
        var plate = Plate(parent, "BetRow", UiAnchor.Top, 0, 0, w, h);
        var o = plate.Object;
        // The row component sits on the plate itself, so the two buttons below target the row's
        // own object and act on that row's battle.
        var row = o.AddComponent<BetInfoPanel>();
        row.title = Txt(o, "Title", UiAnchor.Top, 0, 6, w - 20, 24, 15, AppPalette.Gold);
        row.team1 = Txt(o, "Team1", UiAnchor.TopLeft, 14, 32, 150, 24, 15, AppPalette.Text, UiAnchor.Left);
        row.team2 = Txt(o, "Team2", UiAnchor.TopRight, -14, 32, 150, 24, 15, AppPalette.Text, UiAnchor.Right);
        var vs = Txt(o, "Vs", UiAnchor.Top, 0, 32, 40, 24, 14, AppPalette.Muted);
        vs.Text = "vs";
        row.odd1 = Txt(o, "Supporters1", UiAnchor.TopLeft, 14, 56, 80, 20, 13, AppPalette.Muted, UiAnchor.Left);
        row.odd2 = Txt(o, "Supporters2", UiAnchor.TopRight, -14, 56, 80, 20, 13, AppPalette.Muted, UiAnchor.Right);
        row.oddDesc = Txt(o, "Line", UiAnchor.Top, 0, 56, 180, 20, 13, AppPalette.Text);
        row.betIcon = Coin(o, UiAnchor.BottomLeft, 14, -10, 22);
        row.totalPot = Txt(o, "Pot", UiAnchor.BottomLeft, 42, -8, 110, 24, 16, AppPalette.Gold, UiAnchor.Left);
        // Offsets count from the right edge: the bet button covers 8 to 104 and this one 112 to
        // 222, leaving a gap of 8. It has no text key because its label goes to commentLbl for the
        // row component to fill.
        var comment = WorldPanels.Button(o, "CommentBut", "", UiAnchor.BottomRight, -112, -6, 110, 30, o, nameof(BetInfoPanel.OnComment), size: 13);
        row.commentLbl = comment.Label;
        WorldPanels.Button(o, "BetBut", "sport.bet", UiAnchor.BottomRight, -8, -6, 96, 30, o, nameof(BetInfoPanel.OnBet), primary: true, size: 14);
        o.SetActive(false);
        return row;
    }

    // ---------------- filter ----------------

    public static BetFilter FilterPanel(SceneObject panel, SceneObject host)
    {
        Header(panel, "sport.filter", null, "");
        // The component goes on the panel object, which the search, close and league handlers
        // target by name.
        var f = panel.AddComponent<BetFilter>();
        var box = Plate(panel, "FilterBox", UiAnchor.Top, 0, 90, W - 32, 420);
        string[] caps = ["sport.filter.league", "sport.filter.team", "sport.filter.money", "sport.filter.order"];
        var choices = new SportChoice[4];
        // Each choice takes 100 units: caption at 14, field at 44. The arrows start at 46 because
        // they are 40 high against the field's 44, which puts both on the same middle line. The
        // fourth field ends at 344 + 44 = 388, inside the 420 box.
        for (int i = 0; i < 4; i++)
        {
            var cap = Txt(box.Object, "Cap" + i, UiAnchor.Top, 0, 14 + i * 100, W - 60, 26, 15, AppPalette.Muted);
            WorldPanels.Localized(cap, caps[i]);
            var field = UiKit.Image(box.Object, "Choice" + i, DialogLook.Rounded(W - 160, 44, 14, AppPalette.Night.WithAlpha(0.9f), SportArt.RowRim, 1.5f));
            field.RectTransform.Place(UiAnchor.Top, 0, 44 + i * 100, W - 160, 44);
            var c = field.Object.AddComponent<SportChoice>();
            c.label = Txt(field.Object, "Value", UiAnchor.Center, 0, 0, W - 180, 36, 16, AppPalette.Text);
            // The arrow's centre lies 28 outside the field's edge; half its width is 22, which
            // leaves a gap of 6. It targets the field's object, where this SportChoice lives, so
            // each pair of arrows moves its own choice.
            var prev = WorldPanels.Button(box.Object, "Prev" + i, "", UiAnchor.Top, -(W - 160) / 2 - 28, 46 + i * 100, 44, 40, field.Object, nameof(SportChoice.OnPrev), size: 18);
            prev.Label!.Text = "<";
            var next = WorldPanels.Button(box.Object, "Next" + i, "", UiAnchor.Top, (W - 160) / 2 + 28, 46 + i * 100, 44, 40, field.Object, nameof(SportChoice.OnNext), size: 18);
            next.Label!.Text = ">";
            choices[i] = c;
        }
        // The indices follow the order of the caption keys above; reordering one without the other
        // would put a choice under the wrong caption.
        f.leagueFilter = choices[0];
        f.teamFilter = choices[1];
        f.moneyFilter = choices[2];
        f.sortFilter = choices[3];
        // The league choice reports back to the panel through OnLeagueSelect. The other three get
        // no handler here and simply hold their value.
        f.leagueFilter.target = panel;
        f.leagueFilter.handler = nameof(BetFilter.OnLeagueSelect);
        WorldPanels.Button(panel, "Search", "sport.filter.search", UiAnchor.Top, 80, 530, 150, 48, panel, nameof(BetFilter.OnSearch), primary: true, size: 16);
        WorldPanels.Button(panel, "Close", "sport.back", UiAnchor.Top, -80, 530, 150, 48, panel, nameof(BetFilter.OnClose), size: 16);
        _ = host;
        return f;
    }

    // ---------------- battle detail panel ----------------

    public static BetDetailPanel DetailPanel(SceneObject panel, SceneObject host)
    {
        // The component goes on the panel object, so every handler bound to o below is looked up
        // on it.
        var d = panel.AddComponent<BetDetailPanel>();
        var o = panel;
        float w = W - 16;
        // match header
        var head = Plate(o, "MatchHeader", UiAnchor.Top, 0, 10, w, 150);
        var h = head.Object;
        WorldPanels.Button(h, "Close", "sport.back", UiAnchor.TopLeft, 8, 8, 70, 34, o, nameof(BetDetailPanel.OnClose), size: 14);
        d.dateTimeLbl = Txt(h, "DateTime", UiAnchor.Top, 20, 10, 220, 26, 15, AppPalette.Gold);
        // Each team gets a 64-unit picture and a 22-unit one beside it, the second team mirrored
        // from the right edge; the loaders are separate, so both have to be given a picture.
        d.team1Icon = Picture(h, "Team1Icon", UiAnchor.TopLeft, 20, 44, 64, 64);
        d.team2Icon = Picture(h, "Team2Icon", UiAnchor.TopRight, -20, 44, 64, 64);
        d.team1IconSml = Picture(h, "Team1IconSml", UiAnchor.TopLeft, 92, 48, 22, 22);
        d.team2IconSml = Picture(h, "Team2IconSml", UiAnchor.TopRight, -92, 48, 22, 22);
        d.team1Name = Txt(h, "Team1Name", UiAnchor.TopLeft, 12, 114, 170, 24, 13, AppPalette.Text, UiAnchor.Left);
        d.team2Name = Txt(h, "Team2Name", UiAnchor.TopRight, -12, 114, 170, 24, 13, AppPalette.Text, UiAnchor.Right);
        d.team1Odd = Txt(h, "Team1Odd", UiAnchor.Top, -56, 76, 50, 22, 14, AppPalette.Text);
        d.drawOdd = Txt(h, "DrawOdd", UiAnchor.Top, 0, 76, 50, 22, 14, AppPalette.Muted);
        d.team2Odd = Txt(h, "Team2Odd", UiAnchor.Top, 56, 76, 50, 22, 14, AppPalette.Text);
        var vs = Txt(h, "Vs", UiAnchor.Top, 0, 46, 60, 28, 20, AppPalette.Gold);
        vs.Text = "VS";

        // battle summary
        var sum = Plate(o, "Summary", UiAnchor.Top, 0, 168, w, 200);
        var s = sum.Object;
        d.betIcon = Coin(s, UiAnchor.Top, -50, 8, 24);
        d.betAmount = Txt(s, "Stake", UiAnchor.Top, 20, 6, 140, 28, 18, AppPalette.Gold);
        d.challengeOdd = Txt(s, "Line", UiAnchor.Top, 0, 36, 240, 22, 14, AppPalette.Text);
        d.betInfoLogo1 = Picture(s, "Logo1", UiAnchor.TopLeft, 12, 8, 30, 30);
        d.betInfoLogo2 = Picture(s, "Logo2", UiAnchor.TopRight, -12, 8, 30, 30);
        d.goal1Info = Txt(s, "Goal1Info", UiAnchor.TopLeft, 46, 12, 100, 22, 13, AppPalette.Muted, UiAnchor.Left);
        d.goal2Info = Txt(s, "Goal2Info", UiAnchor.TopRight, -46, 12, 100, 22, 13, AppPalette.Muted, UiAnchor.Right);
        d.team1Pot = Txt(s, "Pot1", UiAnchor.TopLeft, 12, 62, 120, 24, 16, AppPalette.Gold, UiAnchor.Left);
        d.team2Pot = Txt(s, "Pot2", UiAnchor.TopRight, -12, 62, 120, 24, 16, AppPalette.Gold, UiAnchor.Right);
        // The anchor does more than place the strip: TopRight also makes it fill from the right
        // edge inwards.
        d.challengers1 = Strip(s, "Challengers1", UiAnchor.TopLeft, 8, 90);
        d.challengers2 = Strip(s, "Challengers2", UiAnchor.TopRight, -8, 90);
        var winCap = Txt(s, "WinCap", UiAnchor.BottomLeft, 12, -38, 120, 20, 12, AppPalette.Muted, UiAnchor.Left);
        WorldPanels.Localized(winCap, "sport.canwin");
        var loseCap = Txt(s, "LoseCap", UiAnchor.BottomRight, -12, -38, 120, 20, 12, AppPalette.Muted, UiAnchor.Right);
        WorldPanels.Localized(loseCap, "sport.canlose");
        d.coinInfo1 = Coin(s, UiAnchor.BottomLeft, 12, -10, 22);
        d.winInfo1 = Txt(s, "Win", UiAnchor.BottomLeft, 40, -8, 120, 24, 16, AppPalette.Gold, UiAnchor.Left);
        d.coinInfo2 = Coin(s, UiAnchor.BottomRight, -130, -10, 22);
        // Despite the field name this label stands under the "can lose" caption and is red;
        // winInfo1 on the left is the gain. It covers 12 to 122 from the right edge, and its icon
        // starts at 130.
        d.winInfo2 = Txt(s, "Lose", UiAnchor.BottomRight, -12, -8, 110, 24, 16, SportArt.LiveRed, UiAnchor.Right);

        // create steps
        var side = Plate(o, "SelectTeamUI", UiAnchor.Top, 0, 380, w, 250);
        // The side, line and amount steps and the comment section all start at y 380, just under
        // the summary that ends at 368. They share that place, so the component must hide one
        // before it shows the next.
        d.selectTeamUI = side.Object;
        var sideCap = Txt(side.Object, "Cap", UiAnchor.Top, 0, 10, w - 20, 26, 17, AppPalette.Gold);
        WorldPanels.Localized(sideCap, "sport.pickside");
        // Side 1 goes left and side 2 right, and the same number is the handler's argument. With
        // centres at -96 and 96 and a width of 170, the gap between them is 2 * (96 - 85) = 22.
        for (int i = 1; i <= 2; i++)
        {
            var b = UiKit.Button(side.Object, "Side" + i, "", 16);
            b.RectTransform.Place(UiAnchor.Top, i == 1 ? -96 : 96, 48, 170, 180);
            var sideBg = (UiImage)b.TargetGraphic!;
            sideBg.Texture = DialogLook.Rounded(170, 180, 18, AppPalette.Night.WithAlpha(0.9f), AppPalette.GoldDeep, 2);
            sideBg.Color = Rgba.White;
            // The built-in label is switched off because the picture and the odds text take its
            // place.
            b.Label!.Object.SetActive(false);
            b.AddHandler(o, nameof(BetDetailPanel.OnSelectTeam), i);
            var pic = Picture(b.Object, "Picture", UiAnchor.Top, 0, 14, 110, 110);
            var odd = Txt(b.Object, "Odd", UiAnchor.Bottom, 0, -12, 150, 30, 18, AppPalette.Gold);
            if (i == 1) { d.selectTeam1Icon = pic; d.selectTeam1Odd = odd; }
            else { d.selectTeam2Icon = pic; d.selectTeam2Odd = odd; }
        }
        side.Object.SetActive(false);

        var oddStep = Plate(o, "SelectOddUI", UiAnchor.Top, 0, 380, w, 250);
        d.selectOddUI = oddStep.Object;
        var oddCap = Txt(oddStep.Object, "Cap", UiAnchor.Top, 0, 10, w - 20, 26, 17, AppPalette.Gold);
        WorldPanels.Localized(oddCap, "sport.pickline");
        var oddList = UiKit.Container(oddStep.Object, "SelectOddList");
        oddList.Stretch(10, 44, 10, 10);
        d.selectOddList = oddList.Object;
        d.selectOddBut = parent => LineButton(parent, o);
        // Rows repeat every 56 units. The list area is 250 - 44 - 10 = 196 high, which holds three
        // rows, the last ending at 112 + 50 = 162. The width w - 40 equals the W - 56 that
        // LineButton draws its texture for.
        d.placeOdd = (r, i) => r.Place(UiAnchor.Top, 0, i * 56, w - 40, 50);
        oddStep.Object.SetActive(false);

        // Passes the same y as the other steps, so the amount step takes their place on the panel.
        AmountStep(o, d, w, 380);

        // comments
        var comments = Plate(o, "CommentUI", UiAnchor.Top, 0, 380, w, 300);
        d.commentUI = comments.Object;
        var cCap = Txt(comments.Object, "Cap", UiAnchor.TopLeft, 14, 8, 200, 26, 16, AppPalette.Gold, UiAnchor.Left);
        WorldPanels.Localized(cCap, "sport.comments");
        // joining belongs to battle view, which is when the comment section shows
        WorldPanels.Button(comments.Object, "JoinBut", "sport.join", UiAnchor.Top, 10, 6, 100, 32, o, nameof(BetDetailPanel.OnAddBet), primary: true, size: 14);
        WorldPanels.Button(comments.Object, "AddComment", "sport.addcomment", UiAnchor.TopRight, -10, 6, 130, 32, o, nameof(BetDetailPanel.OnAddComment), size: 13);
        var section = UiKit.Container(comments.Object, "CommentSection");
        section.Stretch(8, 44, 8, 8);
        d.commentSection = section.Object;
        d.commentTemp = parent => CommentRow(parent);
        // The width w - 16 equals the W - 32 that CommentRow draws its plate for; change both
        // together.
        d.placeComment = (r, i) => r.Place(UiAnchor.Top, 0, i * (CommentRowHeight + 4), w - 16, CommentRowHeight);
        comments.Object.SetActive(false);

        // At y 420 the 200-high editor ends at 620 and so lies within the comment section, which
        // runs from 380 to 680.
        CommentEditorAndJoinDialog(o, d, w, 420);
        _ = host;
        return d;
    }

    /// <summary>The amount step, laid out alike on both battle panels.</summary>
    private static void AmountStep(SceneObject o, BetDetailPanel d, float w, float y)
    {
        var amount = Plate(o, "SetBetUI", UiAnchor.Top, 0, y, w, 250);
        var a = amount.Object;
        d.setBetUI = a;
        // The argument names the currency of the stake: 0 for coins, 1 for gems.
        ArgButton(a, "Coins", "sport.coins", UiAnchor.TopLeft, 14, 12, 120, 36, o, nameof(BetDetailPanel.OnSelectCoinType), 0, size: 14);
        ArgButton(a, "Gems", "sport.gems", UiAnchor.TopLeft, 144, 12, 120, 36, o, nameof(BetDetailPanel.OnSelectCoinType), 1, size: 14);
        Coin(a, UiAnchor.TopRight, -120, 10, 18);
        d.playerCoin = Txt(a, "PlayerCoin", UiAnchor.TopRight, -14, 8, 100, 22, 14, AppPalette.Gold, UiAnchor.Right);
        Coin(a, UiAnchor.TopRight, -120, 32, 18).SetType("gem");
        d.playerGem = Txt(a, "PlayerGem", UiAnchor.TopRight, -14, 30, 100, 22, 14, AppPalette.Text, UiAnchor.Right);
        // Unlike the two balance icons above, this one is kept in a field, so the component can
        // change its type with the chosen currency.
        d.selectBetIcon = Coin(a, UiAnchor.Top, -70, 70, 30);
        d.selectBetAmt = Txt(a, "Amount", UiAnchor.Top, 20, 66, 160, 36, 26, AppPalette.Gold);
        // The range 0 to 1000 and the value 0 are what the slider is built with. Whole numbers
        // keep each stake an integer.
        d.selectBetSlider = UiKit.Slider(a, "Slider", 0, 1000, 0);
        d.selectBetSlider.RectTransform.Place(UiAnchor.Top, 0, 120, w - 60, 36);
        d.selectBetSlider.WholeNumbers = true;
        d.selectBetSlider.AddHandler(o, nameof(BetDetailPanel.OnBetValueChanged));
        WorldPanels.Button(a, "Cancel", "sport.back", UiAnchor.Bottom, -80, -14, 140, 44, o, nameof(BetDetailPanel.OnCancelBet), size: 15);
        d.betSubmitBut = WorldPanels.Button(a, "Submit", "sport.submit", UiAnchor.Bottom, 80, -14, 140, 44, o, nameof(BetDetailPanel.OnSubmitBet), primary: true, size: 15);
        a.SetActive(false);
    }

    /// <summary>The comment editor and the join dialog, laid out alike on both battle panels.</summary>
    private static void CommentEditorAndJoinDialog(SceneObject o, BetDetailPanel d, float w, float addY)
    {
        var add = Plate(o, "AddCommentUI", UiAnchor.Top, 0, addY, w - 20, 200);
        d.addCommentUI = add.Object;
        var bg = UiKit.Image(add.Object, "InputBg", DialogLook.Rounded(w - 60, 90, 12, UiKit.FieldColor, SportArt.RowRim, 1.5f));
        bg.RectTransform.Place(UiAnchor.Top, 0, 20, w - 60, 90);
        d.addCommentBg = bg;
        // The hint text is looked up once, while the panel is built, whereas the captions are
        // given their key.
        d.addCommentBox = UiKit.InputField(bg.Object, "AddCommentBox", Loc.Str("sport.commenthint"), 16);
        d.addCommentBox.RectTransform.Stretch(6, 6, 6, 6);
        d.addCommentBox.CharacterLimit = 300;
        WorldPanels.Button(add.Object, "CloseAdd", "sport.back", UiAnchor.Bottom, -80, -16, 140, 44, o, nameof(BetDetailPanel.OnCloseAddComment), size: 15);
        d.commentSubmitBut = WorldPanels.Button(add.Object, "SubmitComment", "sport.submit", UiAnchor.Bottom, 80, -16, 140, 44, o,
            nameof(BetDetailPanel.OnSubmitAddComment), primary: true, size: 15);
        add.Object.SetActive(false);

        // join dialog
        var join = UiKit.Image(o, "CurBetUI", DialogLook.Rounded(w - 20, 330, 22, AppPalette.Night.WithAlpha(0.97f), AppPalette.Gold, 2.5f));
        join.RectTransform.Place(UiAnchor.Top, 0, 200, w - 20, 330);
        d.curBetUI = join.Object;
        var jCap = Txt(join.Object, "Cap", UiAnchor.Top, 0, 14, w - 60, 28, 18, AppPalette.Gold);
        WorldPanels.Localized(jCap, "sport.joinbattle");
        // As in the side step, 1 is the left team and 2 the right one. Here the button is kept
        // beside its picture, so the component can reach both.
        for (int i = 1; i <= 2; i++)
        {
            var b = UiKit.Button(join.Object, "CurBetTeam" + i, "", 16);
            b.RectTransform.Place(UiAnchor.Top, i == 1 ? -80 : 80, 54, 130, 130);
            var pbg = (UiImage)b.TargetGraphic!;
            pbg.Texture = DialogLook.Rounded(130, 130, 18, AppPalette.Night, AppPalette.GoldDeep, 2);
            pbg.Color = Rgba.White;
            b.Label!.Object.SetActive(false);
            b.AddHandler(o, nameof(BetDetailPanel.OnSelectCurBetTeam), i);
            var pic = Picture(b.Object, "Picture", UiAnchor.Center, 0, 0, 100, 100);
            if (i == 1) { d.curBetTeam1 = b; d.curBetTeam1Pic = pic; }
            else { d.curBetTeam2 = b; d.curBetTeam2Pic = pic; }
        }
        d.curBetIcon = Coin(join.Object, UiAnchor.Top, -50, 198, 26);
        d.curBetAmountLbl = Txt(join.Object, "Stake", UiAnchor.Top, 20, 194, 140, 32, 22, AppPalette.Gold);
        var noMoney = Txt(join.Object, "NoMoney", UiAnchor.Top, 0, 232, w - 60, 24, 14, SportArt.LiveRed);
        WorldPanels.Localized(noMoney, "sport.nomoney");
        // The field holds the object and not the text, since the wording is fixed by its key and
        // just its visibility matters. It is left active here, so the component decides whether it
        // shows with the dialog.
        d.noMoneyLbl = noMoney.Object;
        WorldPanels.Button(join.Object, "CloseJoin", "sport.back", UiAnchor.Bottom, -80, -16, 140, 44, o, nameof(BetDetailPanel.CloseCurBetUI), size: 15);
        d.curBetSubmitBut = WorldPanels.Button(join.Object, "SubmitJoin", "sport.submit", UiAnchor.Bottom, 80, -16, 140, 44, o,
            nameof(BetDetailPanel.ConfirmCurBetSubmit), primary: true, size: 15);
        join.Object.SetActive(false);
    }

    private static ChallengerList Strip(SceneObject parent, string name, UiAnchor anchor, float x, float y)
    {
        var holder = UiKit.Container(parent, name);
        float slotW = 30;
        // Five slots at a pitch of 32 start at 0 to 128 and end at 158. The extra 34 units hold
        // the 32-wide counter at the far end, from 162 to 194.
        holder.Place(anchor, x, y, SupporterSlots * (slotW + 2) + 34, 34);
        var list = holder.Object.AddComponent<ChallengerList>();
        // The whole strip is one button: the slots and the counter let input through, so a tap on
        // any of them reaches OnClick.
        var tap = holder.Object.AddComponent<UiButton>();
        tap.AddHandler(holder.Object, nameof(ChallengerList.OnClick));
        bool right = anchor == UiAnchor.TopRight;
        for (int i = 0; i < SupporterSlots; i++)
        {
            // On the right strip the offsets are negative, so slot 0 sits at the panel's outer
            // edge on both sides and further supporters grow inwards.
            var slot = Picture(holder.Object, "Slot" + i, right ? UiAnchor.Right : UiAnchor.Left, right ? -(i * (slotW + 2)) : i * (slotW + 2), 0, slotW, slotW,
                TableArt.DefaultAvatar());
            slot.Object.SetActive(false);
            // The order of this list is the order on screen, counted from the outer edge.
            list.challengers.Add(slot);
        }
        var more = UiKit.Image(holder.Object, "More", DialogLook.Rounded(32, 24, 12, AppPalette.GoldDeep, AppPalette.Gold, 1));
        more.RectTransform.Place(right ? UiAnchor.Left : UiAnchor.Right, 0, 0, 32, 24);
        more.PassThrough = true;
        list.moreAmount = Txt(more.Object, "MoreAmount", UiAnchor.Center, 0, 0, 32, 22, 12, Rgba.White);
        // The counter's label is a child of this object, so hiding the icon hides the number too.
        list.moreIcon = more.Object;
        more.Object.SetActive(false);
        return list;
    }

    private static OddSelectBut LineButton(SceneObject parent, SceneObject panel)
    {
        var b = UiKit.Button(parent, "OddSelectBut", "", 15);
        var bg = (UiImage)b.TargetGraphic!;
        bg.Texture = DialogLook.Rounded(W - 56, 50, 16, AppPalette.Night.WithAlpha(0.9f), SportArt.RowRim, 1.5f);
        bg.Color = Rgba.White;
        b.Label!.Object.SetActive(false);
        var odd = b.Object.AddComponent<OddSelectBut>();
        // Icon and caption belong to this button's own OddSelectBut, which is also the handler's
        // target, so a tap tells which line was chosen without an argument.
        odd.icon = Picture(b.Object, "Icon", UiAnchor.Left, 12, 0, 34, 34);
        odd.cap = Txt(b.Object, "Cap", UiAnchor.Left, 56, 0, W - 130, 34, 16, AppPalette.Text, UiAnchor.Left);
        b.AddHandler(b.Object, nameof(OddSelectBut.OnSelect));
        b.Object.SetActive(false);
        _ = panel;
        return odd;
    }

    private static CommentPan CommentRow(SceneObject parent)
    {
        var plate = UiKit.Image(parent, "CommentRow", DialogLook.Rounded(W - 32, CommentRowHeight, 12, AppPalette.Night.WithAlpha(0.8f), SportArt.RowRim, 1));
        plate.RectTransform.Place(UiAnchor.Top, 0, 0, W - 32, CommentRowHeight);
        var row = plate.Object.AddComponent<CommentPan>();
        var av = UiKit.Button(plate.Object, "Avatar", "", 12);
        av.RectTransform.Place(UiAnchor.Left, 8, 0, 42, 42);
        var avBg = (UiImage)av.TargetGraphic!;
        avBg.Texture = TableArt.DefaultAvatar();
        avBg.Color = Rgba.White;
        av.Label!.Object.SetActive(false);
        // The loader shares the button's object, so the avatar picture and its tap area are one;
        // the tap goes to the CommentPan on the row's plate.
        row.avatarImg = av.Object.AddComponent<TexLoader>();
        av.AddHandler(plate.Object, nameof(CommentPan.OnClickAvatar));
        // Starts at 58, clear of the avatar that ends at 50, and stops 20 short of the right edge:
        // (W - 32) - 58 - (W - 110) = 20. Long comments wrap within the 50 units of height.
        var t = WorldPanels.Text(plate.Object, "Text", UiAnchor.Left, 58, 0, W - 110, CommentRowHeight - 8, 14, AppPalette.Text, UiAnchor.Left);
        t.WordWrap = true;
        t.PassThrough = true;
        row.textLbl = t;
        plate.Object.SetActive(false);
        return row;
    }
}
