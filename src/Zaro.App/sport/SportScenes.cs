/*
 * Assembles in code the widget trees of two sports hosts: the scene SportMain, built by BuildMain
 * once Register has made it known to the engine, and the sports place that BuildWorld adds under a
 * given root. Both use the same helpers for panels, headers and the timetable, and keep the
 * results in fields of their controller component, SportMain or SportMenu. Buttons carry a target
 * object and a method name, so the target must hold a component with that method. The panels are
 * created first, then BuildBattlePanels receives them through the controller, and FitAboveFooter
 * runs last. Panels start inactive, which leaves the choice of the visible one to the controllers.
 */
using System.Numerics;
using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Relay;
using Zaro.Engine.Ui;

namespace Zaro.App.Sport;

/// <summary>
/// Scene data of the sports screens: the scene "SportMain" with its host and panels, and the sports place's
/// panels of the world menu with the host <see cref="SportMenu"/>. The battle lists, the filter and the detail
/// panels are built by <see cref="BuildBattlePanels"/>, filled by their own part of this class.
/// </summary>
public static partial class SportScenes
{
    public const string MainScene = "SportMain";
    /// <summary>
    /// Layout size that the positions here are worked out against. W - 16 = 416 is the usual bar
    /// and row width, with a margin of 8 on each side.
    /// </summary>
    public const float W = 432, H = 768;
    /// <summary>
    /// Five slots end at y 560 (92 + 4 * 96 + 84), just above the page arrows at 580. A sixth would
    /// end at 656 and cover them, so a larger page needs new positions too.
    /// </summary>
    public const int TimetablePageSize = 5;
    /// <summary>
    /// Full height of a live row; rows of the match list are 8 lower. MatchRow and the placeRow
    /// delegates both derive from it and must stay in step.
    /// </summary>
    public const float RowHeight = 70;

    /// <summary>
    /// The HasScene check makes repeated calls harmless: a scene already registered under this name
    /// is kept.
    /// </summary>
    public static void Register(EngineHost host)
    {
        if (!host.HasScene(MainScene)) host.RegisterScene(MainScene, BuildMain);
    }

    /// <summary>Loads a scene for the room through the relay when there is one, else on this host.</summary>
    public static bool LoadScene(EngineHost host, string scene)
    {
        // The result comes from whichever loader was chosen. When the relay returns false, the
        // local host is not tried as a second choice.
        var relay = host.GetService<IRelayClient>();
        return relay != null ? relay.LoadScene(scene) : host.LoadScene(scene);
    }

    /// <summary>The battle lists, filter and detail panels of a host: the bets panel's list area, or SportMain's.</summary>
    static partial void BuildBattlePanels(SceneObject root, SceneObject script, SportMenu? menu, SportMain? main, SceneObject? listArea);

    // ---------------- the scene "SportMain" ----------------

    public static void BuildMain(EngineHost host)
    {
        var canvas = UiKit.Canvas(host, "Canvas");
        var root = canvas.Object;
        var back = UiKit.Image(root, "Pitch", SportArt.Backdrop);
        back.RectTransform.Stretch();
        // The controller object is created apart from the canvas, so hiding panels does not
        // deactivate it. It is also the target of the tab buttons.
        var script = host.CreateObject("SportMain");
        var main = script.AddComponent<SportMain>();
        script.AddComponent<SportUtil>();

        main.battleUI = Panel(root, "BattleUI");
        // A null target and an empty handler give a header without a back button; this scene
        // navigates with the tab bar instead.
        Header(main.battleUI, "sport.battles", null, "");
        main.inplayUI = Panel(root, "InPlayUI");
        Header(main.inplayUI, "sport.inplay", null, "");
        main.inplay = InPlayList(main.inplayUI);
        main.tableUI = Panel(root, "TimetableUI");
        // Closing the timetable calls the same handler as the first tab, so it leads to the
        // battles.
        main.timetable = Timetable(main.tableUI, script, nameof(SportMain.OnMainGame));
        main.betDetailUI = Panel(root, "BetDetailUI");
        foreach (var p in new[] { main.battleUI, main.inplayUI, main.tableUI, main.betDetailUI }) p.SetActive(false);

        // the tab bar of the scene
        var bar = UiKit.Image(root, "Tabs", DialogLook.Rounded(W - 16, 62, 20, AppPalette.Night.WithAlpha(0.92f), AppPalette.GoldDeep, 2));
        bar.RectTransform.Place(UiAnchor.Bottom, 0, -8, W - 16, 62);
        // Keys and handlers are paired by index, so an entry must be added, moved or removed in
        // both arrays.
        string[] keys = ["sport.battles", "sport.inplay", "sport.timetable", "sport.newbet", "sport.hub"];
        string[] handlers = [nameof(SportMain.OnMainGame), nameof(SportMain.OnGameNews), nameof(SportMain.OnGamesData),
            nameof(SportMain.ShowSelectBetUI), nameof(SportMain.Exit)];
        // Tabs are 82 apart and 78 wide, so the fifth ends at 414 (8 + 4 * 82 + 78) inside the
        // bar's 416; a sixth would not fit. The highlight is tied to index 3, the new bet entry,
        // and must follow it when the order changes.
        for (int i = 0; i < keys.Length; i++)
            WorldPanels.Button(bar.Object, "Tab" + i, keys[i], UiAnchor.Left, 8 + i * 82, 0, 78, 44, script, handlers[i], primary: i == 3, size: 13);

        // Exactly one of the menu and main arguments is set per host. Here the battle panel itself
        // serves as the list area. The method returns nothing, so its results reach this host only
        // through the objects passed in.
        BuildBattlePanels(root, script, null, main, main.battleUI);
        main.msgBox = DialogPanels.DirectMessageBox(root);
        Hub.HubScene.Add(host);
        // The tab bar is fitted together with the four panels, so that it moves with them; the
        // message box is left out.
        foreach (var p in new[] { main.battleUI, main.inplayUI, main.tableUI, main.betDetailUI, bar.Object })
            Hub.HubScene.FitAboveFooter(p);
    }

    // ---------------- the world menu's sports place ----------------

    /// <summary>The sports place's panels, inactive until the player first goes there (the host starts then).</summary>
    public static SportMenu BuildWorld(WorldMainMenu world, SceneObject root, SceneObject worldScript)
    {
        // Parent of everything built below, including the controller object, so one SetActive on
        // it shows or hides the whole place.
        var place = UiKit.Container(root, "SportPlace").Object;
        place.GetComponent<UiRect>()!.Stretch();
        var pitch = UiKit.Image(place, "Pitch", SportArt.Backdrop);
        pitch.RectTransform.Stretch();
        // Made as a child of the place, unlike the controller of SportMain, so it stays inactive
        // as long as the place does.
        var host = place.Host.CreateObject("SportMenu", place);
        host.AddComponent<UiRect>().Stretch();
        var menu = host.AddComponent<SportMenu>();

        menu.betUI = Panel(place, "BetUI");
        // This back button targets the world menu's script because it leaves the sports place; the
        // match list's back button targets this host and stays inside. The ball is left out
        // because the hub button takes the right end of the bar.
        Header(menu.betUI, "sport.title", worldScript, nameof(WorldMainMenu.BackSport), ball: false);
        var hubBut = WorldPanels.Button(menu.betUI, "Hub", "sport.hub", UiAnchor.TopRight, -18, 22, 72, 38, host, nameof(SportMenu.Exit), size: 14);
        _ = hubBut;
        var tabs = UiKit.Container(menu.betUI, "Tabs");
        tabs.Place(UiAnchor.Top, 0, 78, W - 16, 46);
        // Paired by index with the handlers below. Four tabs of 98 at steps of 104 end at 414,
        // within the container's 416.
        string[] keys = ["sport.war", "sport.all", "sport.matches", "sport.timetable"];
        string[] handlers = [nameof(SportMenu.OnWar), nameof(SportMenu.OnAllBattles), nameof(SportMenu.OnGlobalBetUI), nameof(SportMenu.ShowTimeTable)];
        for (int i = 0; i < keys.Length; i++)
            WorldPanels.Button(tabs.Object, "Tab" + i, keys[i], UiAnchor.Left, 4 + i * 104, 0, 98, 42, host, handlers[i], size: 14);
        var listArea = UiKit.Container(menu.betUI, "ListArea");
        // The insets are left, top, right and bottom. The top 132 clears the tabs, which end at
        // 124 (78 + 46), and the bottom 84 clears a sub-menu, which reaches up to 74 (12 + 62).
        listArea.Stretch(8, 132, 8, 84);

        // the three sub-menus along the bottom of the bets panel
        menu.betAllMenu = SubMenu(menu.betUI, "BetAllMenu", host,
            ("sport.war", nameof(SportMenu.OnWar)), ("sport.mine", nameof(SportMenu.OnOwnedBattlesOnly)), ("sport.filter", nameof(SportMenu.OnSetFilter)),
            ("sport.newbet", nameof(SportMenu.OnNewBet)));
        menu.betChallengeMenu = SubMenu(menu.betUI, "BetChallengeMenu", host,
            ("sport.all", nameof(SportMenu.OnAllBattles)), ("sport.live", nameof(SportMenu.OnLiveBets)), ("sport.newbet", nameof(SportMenu.OnNewBet)));
        menu.betLiveMenu = SubMenu(menu.betUI, "BetLiveMenu", host,
            ("sport.latest", nameof(SportMenu.OnAllBets)), ("sport.war", nameof(SportMenu.OnWar)));

        menu.matchUI = Panel(place, "MatchUI");
        Header(menu.matchUI, "sport.matches", host, nameof(SportMenu.OnBattleUI));
        menu.globalBetUI = MatchList(menu.matchUI);
        menu.tableUI = Panel(place, "TimetableUI");
        menu.timetable = Timetable(menu.tableUI, host, nameof(SportMenu.CloseTimetable));
        // This panel and the next two are still empty here. They must be assigned before the calls
        // to BuildBattlePanels and MatchDetailPanel below, which are given them through the menu
        // or directly.
        menu.betDetailUI = Panel(place, "BetDetailUI");
        menu.betFilterUI = Panel(place, "BetFilterUI");
        menu.betMatchDetailUI = Panel(place, "BetMatchDetailUI");
        foreach (var p in new[] { menu.betUI, menu.matchUI, menu.tableUI, menu.betDetailUI, menu.betFilterUI, menu.betMatchDetailUI })
            p.SetActive(false);
        // The inner list area is passed instead of the bets panel, because that panel also holds
        // the header, the tabs and the sub-menus, which the lists must not cover.
        BuildBattlePanels(place, host, menu, null, listArea.Object);
        menu.matchDetailPanel = MatchDetailPanel(menu.betMatchDetailUI, host);
        menu.msgBox = DialogPanels.DirectMessageBox(place);
        foreach (var p in new[] { menu.betUI, menu.matchUI, menu.tableUI, menu.betDetailUI, menu.betFilterUI, menu.betMatchDetailUI })
            Hub.HubScene.FitAboveFooter(p);
        // The world menu receives the place object, not the SportMenu component; the component is
        // the return value.
        world.sportMenu = place;
        place.SetActive(false);
        return menu;
    }

    // ---------------- panels ----------------

    /// <summary>A full-screen panel that fades in and goes inactive after its out-animation.</summary>
    public static SceneObject Panel(SceneObject parent, string name)
    {
        // Relies on WorldPanels.Panel having added a PanelAnimation; without one the next line
        // would throw a null reference exception.
        var p = WorldPanels.Panel(parent, name);
        p.GetComponent<PanelAnimation>()!.DeactivateAfterOut = true;
        return p;
    }

    /// <summary>The title bar of a panel, with a back button when a handler is given.</summary>
    public static UiText Header(SceneObject panel, string key, SceneObject? target, string handler, bool ball = true)
    {
        var bar = UiKit.Image(panel, "Header", DialogLook.Rounded(W - 16, 60, 20, AppPalette.Night.WithAlpha(0.9f), AppPalette.GoldDeep, 2));
        bar.RectTransform.Place(UiAnchor.Top, 0, 12, W - 16, 60);
        if (ball)
        {
            var b = UiKit.Image(bar.Object, "Ball", SportArt.Ball);
            b.RectTransform.Place(UiAnchor.Right, -16, 0, 30, 30);
            b.PassThrough = true;
        }
        var title = WorldPanels.Text(bar.Object, "Title", UiAnchor.Center, 0, 0, 220, 40, 22, AppPalette.Gold);
        WorldPanels.Localized(title, key);
        // Both conditions are needed: a target without a handler name, or a name without a target,
        // gives no button.
        if (target != null && handler.Length > 0)
            WorldPanels.Button(bar.Object, "Back", "sport.back", UiAnchor.Left, 8, 0, 70, 38, target, handler, size: 14);
        return title;
    }

    /// <summary>
    /// Builds an inactive bar that slides in from the bottom, with one button per entry, all
    /// calling the same target. An entry is highlighted by its key, sport.newbet, so its position
    /// in the list does not matter.
    /// </summary>
    private static SceneObject SubMenu(SceneObject panel, string name, SceneObject target, params (string Key, string Handler)[] entries)
    {
        var bar = UiKit.Image(panel, name, DialogLook.Rounded(W - 16, 62, 20, AppPalette.Night.WithAlpha(0.92f), AppPalette.GoldDeep, 2));
        bar.RectTransform.Place(UiAnchor.Bottom, 0, -12, W - 16, 62);
        var anim = bar.Object.AddComponent<PanelAnimation>();
        anim.In = PanelMotion.SlideBottom;
        anim.InDuration = 0.25f;
        // The entries share 400 units: four give steps of 100 and buttons of 92, three give steps
        // of about 133 and buttons of about 125. Longer lists shrink the buttons instead of
        // overflowing the bar.
        float w = (W - 32) / entries.Length;
        for (int i = 0; i < entries.Length; i++)
            WorldPanels.Button(bar.Object, "Entry" + i, entries[i].Key, UiAnchor.Left, 8 + i * w, 0, w - 8, 44, target, entries[i].Handler,
                primary: entries[i].Key == "sport.newbet", size: 14);
        bar.Object.SetActive(false);
        return bar.Object;
    }

    /// <summary>The timetable: caption, the page's slots (each a button passing its slot number), the page arrows and close.</summary>
    public static TimetableUI Timetable(SceneObject panel, SceneObject host, string closeHandler)
    {
        // The component sits on the panel, so slot and arrow clicks target the panel. Only the
        // close button goes to the host, which decides what is shown next.
        var t = panel.AddComponent<TimetableUI>();
        var bar = UiKit.Image(panel, "Header", DialogLook.Rounded(W - 16, 60, 20, AppPalette.Night.WithAlpha(0.9f), AppPalette.GoldDeep, 2));
        bar.RectTransform.Place(UiAnchor.Top, 0, 12, W - 16, 60);
        // Shifted 30 to the right of the centre to make room for the close button on the left.
        t.caption = WorldPanels.Text(bar.Object, "Caption", UiAnchor.Center, 30, 0, 300, 40, 20, AppPalette.Gold);
        t.caption.Text = Loc.Str("sport.upcoming");
        WorldPanels.Button(bar.Object, "Close", "sport.back", UiAnchor.Left, 8, 0, 70, 38, host, closeHandler, size: 14);
        for (int i = 0; i < TimetablePageSize; i++)
        {
            var slot = UiKit.Button(panel, "Slot" + i, "", 16);
            slot.RectTransform.Place(UiAnchor.Top, 0, 92 + i * 96, W - 32, 84);
            // The cast assumes that the button's target graphic is a UiImage; any other graphic
            // type would throw here.
            var bg = (UiImage)slot.TargetGraphic!;
            bg.Texture = SportArt.Plate(W - 32, 84);
            bg.Color = Rgba.White;
            slot.Label!.Object.SetActive(false);
            // Passes the position on the page, 0 to 4, not the number of a match in the whole
            // timetable.
            slot.AddHandler(panel, nameof(TimetableUI.OnSelectMatch), i);
            var ball = UiKit.Image(slot.Object, "Ball", SportArt.Ball);
            ball.RectTransform.Place(UiAnchor.Left, 14, 0, 34, 34);
            ball.PassThrough = true;
            var name = WorldPanels.Text(slot.Object, "Name", UiAnchor.TopLeft, 60, 12, W - 110, 30, 18, AppPalette.Text, UiAnchor.Left);
            name.PassThrough = true;
            var time = WorldPanels.Text(slot.Object, "Time", UiAnchor.TopLeft, 60, 44, W - 110, 26, 15, AppPalette.Gold, UiAnchor.Left);
            time.PassThrough = true;
            // The three lists grow together, so one index gives the slot, the name and the time of
            // the same row, and it equals the number passed to the handler.
            t.slotList.Add(slot.Object);
            t.matchNameList.Add(name);
            t.matchTimeList.Add(time);
        }
        WorldPanels.Button(panel, "Prev", "sport.prev", UiAnchor.Top, -90, 580, 150, 46, panel, nameof(TimetableUI.OnPrev), size: 15);
        WorldPanels.Button(panel, "Next", "sport.next", UiAnchor.Top, 90, 580, 150, 46, panel, nameof(TimetableUI.OnNext), primary: true, size: 15);
        return t;
    }

    /// <summary>
    /// Prepares the list without any rows: the component gets the container, a delegate that makes
    /// a row and one that places it by index.
    /// </summary>
    public static InPlayUI InPlayList(SceneObject panel)
    {
        var ui = panel.AddComponent<InPlayUI>();
        var list = UiKit.Container(panel, "InPlayInfoList");
        list.Stretch(8, 84, 8, 84);
        ui.InPlayInfoList = list.Object;
        ui.InPlayInfoTemp = parent => MatchRow(parent, live: true);
        // Rows are 78 apart (70 + 8), so index 2 starts at y 156.
        ui.placeRow = (r, i) => r.Place(UiAnchor.Top, 0, i * (RowHeight + 8), W - 16, RowHeight);
        return ui;
    }

    /// <summary>
    /// Works like InPlayList but with lower rows that show odds. The bottom inset is only 10, since
    /// this panel has no sub-menu to keep clear of.
    /// </summary>
    public static GlobalBetUI MatchList(SceneObject panel)
    {
        var ui = panel.AddComponent<GlobalBetUI>();
        var list = UiKit.Container(panel, "MatchContent");
        list.Stretch(8, 84, 8, 10);
        ui.matchContent = list.Object;
        ui.matchCtrlTemp = parent => MatchRow(parent, live: false);
        // Rows are 62 high and 66 apart, a gap of 4. The height must equal the one MatchRow uses
        // for rows that are not live, because the plate texture is made for that size.
        ui.placeRow = (r, i) => r.Place(UiAnchor.Top, 0, i * (RowHeight - 4), W - 16, RowHeight - 8);
        return ui;
    }

    /// <summary>
    /// The match row: the two teams with their shirts on either side, the score (digit widgets, Latin digits, "9+"
    /// past nine) or the kick-off in the middle, and the odds 1, X, 2 under it.
    /// </summary>
    public static InPlayMatchInfo MatchRow(SceneObject parent, bool live)
    {
        float w = W - 16, h = live ? RowHeight : RowHeight - 8;
        var plate = UiKit.Image(parent, "MatchRow", SportArt.Plate(w, h));
        plate.RectTransform.Place(UiAnchor.Top, 0, 0, w, h);
        var row = plate.Object.AddComponent<InPlayMatchInfo>();
        // Makes one 40 by 40 team picture that starts out as the ball, and returns the TexLoader
        // on the same object so that the row can load another texture.
        TexLoader Stick(string name, float x)
        {
            var img = UiKit.Image(plate.Object, name, SportArt.Ball);
            img.RectTransform.Place(UiAnchor.Left, x, 0, 40, 40);
            img.PreserveAspect = true;
            img.PassThrough = true;
            return img.Object.AddComponent<TexLoader>();
        }
        row.team1Stick = Stick("Team1Stick", 8);
        // 48 is the picture's 40 plus a margin of 8, which mirrors the left side: with w = 416 it
        // spans 368 to 408.
        row.team2Stick = Stick("Team2Stick", w - 48);
        row.team1 = WorldPanels.Text(plate.Object, "Team1", UiAnchor.TopLeft, 54, 8, 104, 26, 14, AppPalette.Text, UiAnchor.Left);
        row.team2 = WorldPanels.Text(plate.Object, "Team2", UiAnchor.TopRight, -54, 8, 104, 26, 14, AppPalette.Text, UiAnchor.Right);
        // Boxes of 34 centred at -26 and 26 leave 18 between them, enough for the colon's 14.
        row.goal1 = Digits(plate.Object, "Goal1", -26, live ? 12 : 8);
        row.goal2 = Digits(plate.Object, "Goal2", 26, live ? 12 : 8);
        var colon = WorldPanels.Text(plate.Object, "Colon", UiAnchor.Top, 0, live ? 14 : 10, 14, 30, 20, AppPalette.Gold);
        colon.Text = live ? ":" : "";
        // Date and time lie in the same middle area as the score and start empty, so a row should
        // fill one or the other.
        row.dateLbl = WorldPanels.Text(plate.Object, "Date", UiAnchor.Top, 0, 4, 110, 16, 12, AppPalette.Muted);
        row.timeLbl = WorldPanels.Text(plate.Object, "Time", UiAnchor.Top, 0, 19, 110, 20, 15, AppPalette.Gold);
        row.dateLbl.Text = row.timeLbl.Text = "";
        var icon = UiKit.Image(plate.Object, "LiveIcon", SportArt.LiveDot);
        icon.RectTransform.Place(UiAnchor.TopLeft, 54, 40, 14, 14);
        icon.PassThrough = true;
        // The text is a child of the icon, so switching liveIcon on or off takes the word with it.
        var liveText = WorldPanels.Text(icon.Object, "LiveText", UiAnchor.Left, 18, 0, 80, 16, 12, SportArt.LiveRed, UiAnchor.Left);
        WorldPanels.Localized(liveText, "sport.live");
        row.liveIcon = icon.Object;
        // From left to right the pills read 1, X, 2, while the fields run odd1, odd3, odd2: odd3
        // is the draw. Steps of 64 with pills of 58 leave gaps of 6.
        row.odd1 = Odd(plate.Object, "Odd1", -64, h, "1");
        row.odd3 = Odd(plate.Object, "Odd3", 0, h, "X");
        row.odd2 = Odd(plate.Object, "Odd2", 64, h, "2");
        // The fields hold the texts inside the pills, so the parent is deactivated to hide the
        // background and the mark as well.
        if (live) foreach (var o in new[] { row.odd1, row.odd2, row.odd3 }) o!.Object.Parent?.SetActive(false);
        // The row is returned inactive, so it must be activated after it has been filled and
        // placed.
        plate.Object.SetActive(false);
        return row;
    }

    /// <summary>
    /// Returns the value text, which starts empty, not the pill around it; code that wants to hide
    /// the whole pill has to go through the text's parent.
    /// </summary>
    private static UiText Odd(SceneObject row, string name, float x, float h, string mark)
    {
        var pill = UiKit.Image(row, name + "Pill", DialogLook.Rounded(58, 18, 9, Rgba.Hex("#0B0F1CC0"), SportArt.RowRim, 1));
        pill.RectTransform.Place(UiAnchor.Bottom, x, -4, 58, 18);
        pill.PassThrough = true;
        var cap = WorldPanels.Text(pill.Object, "Mark", UiAnchor.Left, 5, 0, 12, 18, 11, AppPalette.Muted);
        cap.Text = mark;
        var t = WorldPanels.Text(pill.Object, name, UiAnchor.Right, -4, 0, 40, 18, 12, AppPalette.Text, UiAnchor.Right);
        t.Text = "";
        _ = h;
        return t;
    }

    /// <summary>A digit widget: one object per goal count 0 to 9 and a "9+" object past them.</summary>
    public static NumScore Digits(SceneObject parent, string name, float x, float y)
    {
        var box = UiKit.Image(parent, name, SportArt.Score(34, 34));
        box.RectTransform.Place(UiAnchor.Top, x, y, 34, 34);
        box.PassThrough = true;
        var n = box.Object.AddComponent<NumScore>();
        // All digits are stacked on the same spot and start hidden. They are added in rising
        // order, so the list index equals the digit shown: numList[3] is the "3".
        for (int i = 0; i <= 9; i++)
        {
            var t = WorldPanels.Text(box.Object, "N" + i, UiAnchor.Center, 0, 0, 34, 32, 22, Rgba.White);
            t.Text = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            t.Object.SetActive(false);
            n.numList.Add(t.Object);
        }
        var more = WorldPanels.Text(box.Object, "More", UiAnchor.Center, 0, 0, 34, 32, 17, AppPalette.Gold);
        more.Text = "9+";
        more.Object.SetActive(false);
        // Kept apart from numList, so the list holds exactly the ten digits, and a count such as
        // 12 has its own object instead of an index past the end.
        n.numMore = more.Object;
        return n;
    }
}
