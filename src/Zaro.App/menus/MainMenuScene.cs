/*
 * Builds the main menu's whole object tree in code and ties it to one MainMenu component on the
 * "Script" object. Register gives the host Build as the scene's builder; Build makes the backdrop,
 * the panels, the dialogs and the hub in that order, and stores the parts the menu must reach
 * later in fields of MainMenu. Buttons hold no delegate: they keep the script object and the name
 * of a handler. The order of creation matters twice, because later siblings are drawn over earlier
 * ones and because some steps read fields that earlier steps have set.
 */
using System.Numerics;
using Zaro.App.Core;
using Zaro.App.Town.Avatar;
using Zaro.Engine;
using Zaro.Engine.Tweens;
using Zaro.Engine.Ui;
using Zaro.Engine.World3D;

namespace Zaro.App.Menus;

/// <summary>
/// Scene data of "ZaroMain": the object "Script" with the menu (and the lobby client), the dialog
/// host, the main panel with its avatar stage, counters, rank lines, the rank's car and house, the
/// car-coin timer and the chest, the other panels and dialogs, the dim background and the pager.
/// </summary>
public static class MainMenuScene
{
    public const string Name = "ZaroMain";

    /// <summary>Cars and houses drawn, one per rank number from 0.</summary>
    public const int RankArt = 10;

    /// <summary>
    /// Both names lead to the same Build. Each is checked on its own, so a second call changes
    /// nothing, and a scene already registered under either name keeps its builder.
    /// </summary>
    public static void Register(EngineHost host)
    {
        if (!host.HasScene(Name)) host.RegisterScene(Name, Build);
        // the start-up loader's name of the same menu
        if (!host.HasScene(SplashScene.MainMenu)) host.RegisterScene(SplashScene.MainMenu, Build);
    }

    public static void Build(EngineHost host)
    {
        var canvas = UiKit.Canvas(host, "Canvas");
        var root = canvas.Object;
        // The backdrop and the brand are the first children of the canvas, so the panels and
        // dialogs added later are drawn over them.
        var back = UiKit.Image(root, "Backdrop", MenuArt.Backdrop());
        back.RectTransform.Stretch();
        Brand(root);

        // The script object has to exist before the panels, because their buttons take it as the
        // target of their handlers.
        var script = host.CreateObject("Script");
        var menu = script.AddComponent<MainMenu>();
        DialogPanels.Build(host);

        // MainPanel must run before DressRoom.Fill: besides returning the panel it sets
        // menu.avatarScene, which the dress room is given. With the two swapped, the dress room
        // would get null, and the ! would keep the compiler silent about it.
        menu.mainMenu = MainPanel(root, menu, script);
        menu.dressMenu = Panel(root, "DressMenu");
        DressRoom.Fill(menu.dressMenu, menu.avatarScene!, script);
        menu.levelMenu = Panel(root, "LevelMenu");
        menu.bankMenu = Panel(root, "BankMenu");
        Account.BankLayout.Fill(menu.bankMenu, script, nameof(MainMenu.CloseBank));
        menu.jackpotMenu = Panel(root, "JackpotMenu");
        menu.questMenu = Panel(root, "QuestMenu");

        var dialogs = UiKit.Container(root, "Dialogs").Object;
        dialogs.GetComponent<UiRect>()!.Stretch();
        // The veil is the first child of the dialogs container, so the dialogs made after it are
        // drawn on top of it and only what lies behind them is dimmed.
        menu.fadeBK = Veil(dialogs);
        menu.settingMenu = Dialog(dialogs, "SettingMenu");
        menu.rankMenu = Dialog(dialogs, "RankMenu");
        menu.zaroHteeMenu = Dialog(dialogs, "ZaroHteeMenu");
        Rewards.LotteryPanel.Build(menu.zaroHteeMenu);
        menu.cardSelectMenu = Dialog(dialogs, "CardSelectMenu");
        menu.curRankMenu = Dialog(dialogs, "CurRankMenu");
        menu.rewardMenu = Dialog(dialogs, "RewardMenu");
        var pager = MenuPanels.Pager(dialogs);
        // The close button is added only when the pager has a child named "Card". Offsets count
        // right and down from the anchor, so 10, -10 pushes the button 10 units out over the
        // card's top right corner.
        if (pager.Object.FindChild("Card") is { } pagerCard)
            IconButton(pagerCard, "ClosePager", AppArt.Close, UiAnchor.TopRight, 10, -10, 40, script, nameof(MainMenu.CloseDialog));
        // The pager is hidden here because the list of panels to hide further down does not
        // include it.
        pager.Object.SetActive(false);
        menu.AdMenu = pager.Object;

        // This gets nothing but the menu, so the panel and dialog fields have to be filled before
        // it. It also has to stay ahead of the hiding loop, so that what it adds is still built
        // under active parents.
        MainMenu.BuildPanels(menu);

        // Panels are built active, so that every part takes its placed state as its resting one,
        // and hidden only now.
        foreach (var panel in new[] { menu.mainMenu, menu.dressMenu, menu.levelMenu, menu.bankMenu, menu.jackpotMenu, menu.questMenu,
                     menu.fadeBK, menu.settingMenu, menu.rankMenu, menu.zaroHteeMenu, menu.cardSelectMenu, menu.curRankMenu, menu.rewardMenu })
            panel?.SetActive(false);

        // The hub lies over the menu; its Play tab is the menu itself, shown whole above the hub's footer.
        Hub.HubScene.Add(host);
        // Only the full-screen panels are fitted one by one. The dialogs are left out because they
        // stretch inside one container, which gets its own inset in the next step.
        foreach (var panel in new[] { menu.mainMenu, menu.dressMenu, menu.levelMenu, menu.bankMenu, menu.jackpotMenu, menu.questMenu })
            Hub.HubScene.FitAboveFooter(panel);
        // This replaces the plain stretch given when the container was made. The veil and the
        // dialogs fill their parent, so this one margin of FooterBar units keeps them all clear of
        // the hub's footer.
        dialogs.GetComponent<UiRect>()!.Stretch(0, 0, 0, Hub.HubScene.FooterBar);
    }

    /// <summary>The app's emblem and name behind the panels: what the player sees while the lobby joins.</summary>
    private static void Brand(SceneObject root)
    {
        var brand = UiKit.Container(root, "Brand").Object;
        brand.GetComponent<UiRect>()!.Stretch();
        var emblem = UiKit.Image(brand, "Emblem", MissingScreenScene.Emblem());
        emblem.RectTransform.Place(UiAnchor.Top, 0, 70, 140, 140);
        emblem.PassThrough = true;
        var title = Text(brand, "Title", UiAnchor.Top, 0, 218, 400, 52, 42, AppPalette.Gold);
        // The name is set as plain text, not through Localized, so it stays the same in every
        // language; only the tagline below has a key.
        title.Text = "Zaro";
        var tag = Text(brand, "Tagline", UiAnchor.Top, 0, 270, 400, 30, 18, AppPalette.Muted);
        Localized(tag, "menu.tagline");
    }

    /// <summary>A label showing a text key, redrawn when the language changes.</summary>
    private static void Localized(UiText label, string key)
    {
        label.Object.AddComponent<LocStr>().textID = key;
        // The key is also resolved here, so the label has its text as soon as it is built and does
        // not depend on when LocStr first runs.
        label.Text = Loc.Str(key);
    }

    /// <summary>A full-screen panel, hidden until shown.</summary>
    private static SceneObject Panel(SceneObject parent, string name)
    {
        var p = UiKit.Container(parent, name).Object;
        p.GetComponent<UiRect>()!.Stretch();
        var anim = p.AddComponent<PanelAnimation>();
        anim.In = anim.Out = PanelMotion.Fade;
        anim.InDuration = 0.25f;
        anim.OutDuration = 0.2f;
        // The object is switched off only once the closing motion has finished. Switching it off
        // directly would cut the fade short.
        anim.DeactivateAfterOut = true;
        return p;
    }

    /// <summary>A dialog: full-screen, over the dim background; its content pops in.</summary>
    private static SceneObject Dialog(SceneObject parent, string name)
    {
        var p = UiKit.Container(parent, name).Object;
        p.GetComponent<UiRect>()!.Stretch();
        var anim = p.AddComponent<PanelAnimation>();
        anim.In = anim.Out = PanelMotion.Pop;
        // BackOut runs a little past its end value and settles back, which gives the pop its
        // bounce. Closing takes 0.18 s against 0.28 s for opening.
        anim.InEase = Ease.BackOut;
        anim.InDuration = 0.28f;
        anim.OutDuration = 0.18f;
        anim.DeactivateAfterOut = true;
        return p;
    }

    /// <summary>
    /// The dim layer is a sibling of the dialogs and not a part of each, so a single one serves
    /// them all and fades by itself while a dialog pops.
    /// </summary>
    private static SceneObject Veil(SceneObject parent)
    {
        var veil = UiKit.Panel(parent, "FadeBK", DialogLook.Veil);
        veil.RectTransform.Stretch();
        var anim = veil.Object.AddComponent<PanelAnimation>();
        anim.In = anim.Out = PanelMotion.Fade;
        anim.InDuration = 0.22f;
        anim.OutDuration = 0.2f;
        anim.DeactivateAfterOut = true;
        return veil.Object;
    }

    /// <summary>
    /// Makes a label with no text; the caller or the menu fills it later. Rich text is off, so
    /// markup characters in a value such as a player's name are shown as typed, and word wrap is
    /// off, so a long value stays on one line.
    /// </summary>
    private static UiText Text(SceneObject parent, string name, UiAnchor anchor, float x, float y, float w, float h, int size, Rgba color, UiAnchor align = UiAnchor.Center)
    {
        var t = UiKit.Label(parent, name, "", size, align);
        t.RectTransform.Place(anchor, x, y, w, h);
        t.Color = color;
        t.RichText = false;
        t.WordWrap = false;
        return t;
    }

    /// <summary>
    /// Makes a square button whose background graphic is the icon itself. The tint is set to white
    /// so that the texture keeps its own colours. Callers that need another shape change SizeDelta
    /// afterwards, and a transparent icon leaves just the touch area.
    /// </summary>
    private static UiButton IconButton(SceneObject parent, string name, Texture icon, UiAnchor anchor, float x, float y, float size, SceneObject target, string handler)
    {
        var b = UiKit.Button(parent, name, "", 16);
        b.RectTransform.Place(anchor, x, y, size, size);
        var bg = (UiImage)b.TargetGraphic!;
        bg.Texture = icon;
        bg.Color = Rgba.White;
        b.AddHandler(target, handler);
        return b;
    }

    /// <summary>The main panel.</summary>
    private static SceneObject MainPanel(SceneObject root, MainMenu menu, SceneObject script)
    {
        var panel = Panel(root, "MainMenu");
        // The panel has a backdrop of its own, which covers the brand behind it as soon as the
        // panel is shown.
        var cover = UiKit.Image(panel, "Back", MenuArt.Backdrop());
        cover.RectTransform.Stretch();

        // top bar: avatar picture, name line, counters
        var bar = UiKit.Image(panel, "TopBar", MenuArt.TopBar());
        bar.RectTransform.Place(UiAnchor.Top, 0, 0, 432, 96);
        var b = bar.Object;
        var avatar = UiKit.Image(b, "Avatar", MenuArt.AvatarFrame());
        avatar.RectTransform.Place(UiAnchor.TopLeft, 10, 12, 70, 70);
        avatar.Object.AddComponent<TexLoader>();
        menu.avatarImage = avatar.Object;
        menu.welcomeMsg = Text(b, "Welcome", UiAnchor.TopLeft, 88, 14, 176, 26, 16, AppPalette.Text, UiAnchor.Left);
        // the rank line opens the own-rank dialog
        var rankBut = IconButton(b, "RankBut", MenuArt.Transparent(), UiAnchor.TopLeft, 86, 42, 28, script, nameof(MainMenu.ShowCurRankMenu));
        // IconButton made a 28 by 28 square; this widens the touch area to 180 by 30, so that it
        // spans both the badge and the caption. The two let touches pass through, otherwise they
        // would catch taps meant for the button.
        rankBut.RectTransform.SizeDelta = new Vector2(180, 30);
        var badge = UiKit.Image(rankBut.Object, "Badge", MenuArt.RankBadge());
        badge.RectTransform.Place(UiAnchor.Left, 2, 0, 24, 24);
        badge.PassThrough = true;
        menu.rankCaption = Text(rankBut.Object, "RankCaption", UiAnchor.Left, 30, 0, 150, 24, 15, AppPalette.Gold, UiAnchor.Left);
        menu.rankCaption.PassThrough = true;
        menu.coinLbl = Counter(b, "Coins", MenuArt.CoinIcon(), 14);
        menu.gemLbl = Counter(b, "Gems", MenuArt.GemIcon(), 54);

        // the avatar stage
        var stage = UiKit.Image(panel, "Stage", MenuArt.Stage());
        stage.RectTransform.Place(UiAnchor.Top, 0, 104, 432, 300);
        var st = stage.Object;
        // The index in this array is the rank number, and MenuArt.House(i) draws the house for
        // that same rank. The ten pictures share one position, so more than one left active would
        // overlap. The cars below follow the same rule.
        var houses = new SceneObject?[RankArt];
        for (int i = 0; i < RankArt; i++)
        {
            var h = UiKit.Image(st, "House" + i, MenuArt.House(i));
            h.RectTransform.Place(UiAnchor.TopLeft, 14, 24, 160, 134);
            h.PassThrough = true;
            houses[i] = h.Object;
        }
        menu.rankHouseList = houses;
        // the hub's news and e-sports, under the World pill at the stage's top right
        StageButton(st, "NewsBut", "menu.but.news", 50, script, nameof(MainMenu.ShowNews));
        // The right-hand column is spaced by hand: the World pill covers 8 to 44 units from the
        // top, News 50 to 82 and this button 88 to 120, which leaves gaps of 6.
        StageButton(st, "ESportBut", "menu.but.esport", 88, script, nameof(MainMenu.ShowESport));
        // the player's 3D avatar stands in the spotlight: the stage's cameras draw into this window
        var avatarScene = AvatarStage.Build(st.Host);
        var view = st.Host.CreateObject("AvatarView", st).AddComponent<UiView3D>();
        // The offset of 22 lines the window up with the painted spotlight. The stage is 432 wide,
        // so the window's centre is at 216 + 22 = 238, and MenuArt.Stage puts the light at 0.55 *
        // 432 = 237.6. Move one and the other has to follow.
        view.RectTransform.Place(UiAnchor.Top, 22, 8, 220, 262);
        avatarScene.windows.Add(view);
        view.Object.AddComponent<AvatarTouchRotate>().avatarScene = avatarScene;
        menu.avatarScene = avatarScene;

        var cars = new SceneObject?[RankArt];
        for (int i = 0; i < RankArt; i++)
        {
            var car = IconButton(st, "Car" + i, MenuArt.Car(i), UiAnchor.BottomLeft, 12, -14, 150, script, nameof(MainMenu.CollectCarCoin));
            // The car pictures are 170 by 92, so the square that IconButton made is replaced here
            // to keep them from being distorted.
            car.RectTransform.SizeDelta = new Vector2(170, 92);
            cars[i] = car.Object;
        }
        menu.rankCarList = cars;
        // Bound only after the houses, the avatar scene and the cars are stored on the menu, since
        // the menu and the script object are all it is given.
        st.AddComponent<HighRankShelf>().Bind(menu, script);

        // car-coin panel: timer and bar, or the amount to collect
        var coinPanel = UiKit.Image(st, "CarCoinPanel", MenuArt.Pill(170, 40));
        // The car reaches from 14 to 14 + 92 = 106 units above the stage's bottom, so a pill that
        // starts at 112 sits just over it.
        coinPanel.RectTransform.Place(UiAnchor.BottomLeft, 12, -112, 170, 40);
        coinPanel.PassThrough = true;
        var cp = coinPanel.Object;
        var pop = cp.AddComponent<PanelAnimation>();
        pop.In = PanelMotion.Pop;
        pop.InEase = Ease.BackOut;
        menu.carCoinPanel = cp;
        var carBar = UiKit.Image(cp, "CarBar", MenuArt.BarFill(150, 8));
        carBar.RectTransform.Place(UiAnchor.Bottom, 0, -5, 150, 8);
        carBar.FillMethod = UiFillMethod.Horizontal;
        carBar.FillAmount = 0;
        menu.carBar = carBar;
        menu.carTimer = Text(cp, "CarTimer", UiAnchor.Top, 0, 4, 160, 24, 17, AppPalette.Text);
        var coinType = UiKit.Container(cp, "CarCoinType").Object;
        coinType.GetComponent<UiRect>()!.Place(UiAnchor.Left, 22, 0, 26, 26);
        menu.carCoinType = CoinIcons(coinType, 26);
        menu.carCoinAmount = Text(cp, "CarCoinAmount", UiAnchor.Left, 100, 0, 110, 30, 18, AppPalette.Gold, UiAnchor.Left);
        var carEffect = UiKit.Image(st, "CarEffect", MenuArt.Glow(200, 120));
        carEffect.RectTransform.Place(UiAnchor.BottomLeft, 0, 0, 200, 120);
        carEffect.PassThrough = true;
        // The glow is created late but has to lie behind the houses, the avatar and the car, so it
        // is moved to the front of the sibling list, which is drawn first.
        carEffect.Object.SetAsFirstSibling();
        menu.carEffect = carEffect.Object;

        // the chest
        var chest = UiKit.Container(st, "Chest").Object;
        chest.GetComponent<UiRect>()!.Place(UiAnchor.BottomRight, -16, -12, 140, 170);
        var chestEffect = UiKit.Image(chest, "ChestEffect", MenuArt.Glow(150, 150));
        chestEffect.RectTransform.Place(UiAnchor.Top, 0, 0, 150, 150);
        chestEffect.PassThrough = true;
        menu.chestEffect = chestEffect.Object;
        var chestBut = IconButton(chest, "ChestBut", MenuArt.Transparent(), UiAnchor.Top, 0, 10, 120, script, nameof(MainMenu.CollectChestReward));
        // The button starts out locked, so a tap cannot call CollectChestReward until something
        // turns Interactable on.
        chestBut.Interactable = false;
        menu.chestBut = chestBut;
        menu.chestCloseImg = ChestPic(chestBut.Object, "ChestClose", MenuArt.Chest(MenuArt.ChestLook.Closed), true);
        menu.chestOpenImg = ChestPic(chestBut.Object, "ChestOpen", MenuArt.Chest(MenuArt.ChestLook.Open), false);
        // Go by the look here and not by the field's name: chestReadyImg holds the Waiting
        // picture, the shut chest in dull colours. The bright Closed chest is in chestCloseImg,
        // the only one of the three with a pop.
        menu.chestReadyImg = ChestPic(chestBut.Object, "ChestReady", MenuArt.Chest(MenuArt.ChestLook.Waiting), false);
        var chestBack = UiKit.Image(chest, "ChestBarBack", MenuArt.Pill(130, 34));
        chestBack.RectTransform.Place(UiAnchor.Bottom, 0, 0, 130, 34);
        chestBack.PassThrough = true;
        var chestBar = UiKit.Image(chestBack.Object, "ChestBar", MenuArt.BarFill(112, 8));
        chestBar.RectTransform.Place(UiAnchor.Bottom, 0, -4, 112, 8);
        chestBar.FillMethod = UiFillMethod.Horizontal;
        chestBar.FillAmount = 0;
        menu.chestBar = chestBar;
        menu.chestTimer = Text(chestBack.Object, "ChestTimer", UiAnchor.Top, 0, 3, 120, 22, 16, AppPalette.Text);

        // the games: the four card games, then the sports and the prize redeem
        var games = UiKit.Container(panel, "Games").Object;
        // The size is that of the tile grid: 3 * 132 + 2 * 8 = 412 wide and 2 * 96 + 8 = 200 high.
        // A further row or column, or another TileW or TileH, needs a new size here.
        games.GetComponent<UiRect>()!.Place(UiAnchor.Top, 0, 414, 412, 200);
        // The second argument is more than an object name: MenuArt picks the tile's colour and
        // emblem by it, so renaming a tile changes its picture. The handlers of the first three
        // tiles are plain strings, so the compiler does not tie them to a method as nameof does.
        menu.zaroGameBut = GameButton(games, "ZaroGame", "menu.game.sk", 0, 0, script, "ShowZaroLevels");
        menu.bonGameBut = GameButton(games, "BonGame", "menu.game.sb", 1, 0, script, "ShowZaroBonLevels");
        menu.ravivGameBut = GameButton(games, "RavivGame", "menu.game.bg", 2, 0, script, "ShowRaVivLevels");
        GameButton(games, "ShowGame", "menu.game.sw", 0, 1, script, nameof(MainMenu.ShowShowLevels));
        menu.sportWorldBut = GameButton(games, "SportWorld", "menu.game.sports", 1, 1, script, nameof(MainMenu.ShowSportMenu));
        GameButton(games, "Redeem", "menu.game.redeem", 2, 1, script, nameof(MainMenu.RedeemPrizes));

        // the world menu: a pill at the stage's top right
        var worldBut = UiKit.Button(st, "WorldBut", "", 16);
        worldBut.RectTransform.Place(UiAnchor.TopRight, -12, 8, 120, 36);
        var worldBg = (UiImage)worldBut.TargetGraphic!;
        worldBg.Texture = DialogLook.Rounded(120, 36, 18, DialogLook.PrimaryFill, DialogLook.PrimaryRim, 2);
        worldBg.Color = Rgba.White;
        worldBut.Label!.Color = DialogLook.PrimaryText;
        Localized(worldBut.Label, "menu.but.world");
        worldBut.AddHandler(script, nameof(MainMenu.OnWorldMenu));

        // the bottom bar
        var dock = UiKit.Image(panel, "Dock", MenuArt.Dock());
        dock.RectTransform.Place(UiAnchor.Bottom, 0, 0, 432, 140);
        var d = dock.Object;
        menu.jackpotBut = DockButton(d, "Jackpot", MenuArt.DockIcon.Wheel, "menu.but.jackpot", 0, 0, script, nameof(MainMenu.ShowJackPotMenu));
        DockButton(d, "Town", MenuArt.DockIcon.Town, "menu.but.town", 1, 0, script, nameof(MainMenu.OnGoToMap));
        DockButton(d, "Casino", MenuArt.DockIcon.Casino, "menu.but.casino", 2, 0, script, nameof(MainMenu.OnGoToTown));
        DockButton(d, "Bank", MenuArt.DockIcon.Bank, "menu.but.bank", 3, 0, script, nameof(MainMenu.OnBankMenu));
        DockButton(d, "Dress", MenuArt.DockIcon.Dress, "menu.but.dress", 4, 0, script, nameof(MainMenu.ShowDressingMenu));
        DockButton(d, "Quests", MenuArt.DockIcon.Quests, "menu.but.quests", 0, 1, script, nameof(MainMenu.ShowDailyQuestMenu));
        DockButton(d, "Lottery", MenuArt.DockIcon.Lottery, "menu.but.lottery", 1, 1, script, nameof(MainMenu.ShowZaroHtee));
        DockButton(d, "Ranks", MenuArt.DockIcon.Ranks, "menu.but.ranks", 2, 1, script, nameof(MainMenu.ShowRankMenu));
        DockButton(d, "Deck", MenuArt.DockIcon.Deck, "menu.but.deck", 3, 1, script, nameof(MainMenu.ShowCardSelectMenu));
        DockButton(d, "Settings", MenuArt.DockIcon.Settings, "menu.but.settings", 4, 1, script, nameof(MainMenu.ShowSettingMenu));
        return panel;
    }

    /// <summary>
    /// Returns only the value label, as the pill and the icon do not change afterwards. The icon
    /// ends at 34 units and the 104 wide value starts at 40, aligned right so that growing numbers
    /// extend towards the icon.
    /// </summary>
    private static UiText Counter(SceneObject bar, string name, Texture icon, float y)
    {
        var pill = UiKit.Image(bar, name, MenuArt.Pill(150, 34));
        pill.RectTransform.Place(UiAnchor.TopRight, -10, y, 150, 34);
        pill.PassThrough = true;
        var i = UiKit.Image(pill.Object, "Icon", icon);
        i.RectTransform.Place(UiAnchor.Left, 2, 0, 32, 32);
        i.PassThrough = true;
        return Text(pill.Object, "Value", UiAnchor.Left, 40, 0, 104, 30, 18, AppPalette.Text, UiAnchor.Right);
    }

    /// <summary>The seven currency icons of a <see cref="CoinType"/>, in index order.</summary>
    public static CoinType CoinIcons(SceneObject holder, float size)
    {
        var ct = holder.AddComponent<CoinType>();
        var icons = new SceneObject?[7];
        for (int i = 0; i < icons.Length; i++)
        {
            var img = UiKit.Image(holder, "Icon" + i, MenuArt.Currency(i));
            img.RectTransform.Place(UiAnchor.Center, 0, 0, size, size);
            img.PassThrough = true;
            // The icons lie on top of each other, so only the first starts active. The seven
            // indexes match the cases 0 to 6 of MenuArt.Currency.
            img.Object.SetActive(i == 0);
            icons[i] = img.Object;
        }
        ct.coins = icons;
        return ct;
    }

    /// <summary>
    /// Each chest picture fills the button and lets touches through to it. It is hidden last, after
    /// the animation has been added to the still active object, for the same reason as the panels
    /// in Build.
    /// </summary>
    private static SceneObject ChestPic(SceneObject parent, string name, Texture tex, bool pops)
    {
        var img = UiKit.Image(parent, name, tex);
        img.RectTransform.Stretch();
        img.PassThrough = true;
        if (pops)
        {
            var anim = img.Object.AddComponent<PanelAnimation>();
            anim.In = PanelMotion.Pop;
            anim.InEase = Ease.BackOut;
            anim.InDuration = 0.4f;
        }
        img.Object.SetActive(false);
        return img.Object;
    }

    private static void StageButton(SceneObject stage, string name, string key, float y, SceneObject target, string handler)
    {
        var b = UiKit.Button(stage, name, "", 15);
        b.RectTransform.Place(UiAnchor.TopRight, -13, y, 118, 32);
        var bg = (UiImage)b.TargetGraphic!;
        bg.Texture = MenuArt.Pill(118, 32);
        bg.Color = Rgba.White;
        b.Label!.Color = AppPalette.Gold;
        b.Label.WordWrap = false;
        Localized(b.Label, key);
        b.AddHandler(target, handler);
    }

    /// <summary>A game tile of the three-column grid: its emblem above, its name below.</summary>
    private static SceneObject GameButton(SceneObject parent, string name, string key, int col, int row, SceneObject target, string handler)
    {
        // The tile has exactly the size its texture is drawn for, so the picture is not scaled.
        // The 8 added per step is the gap: column 2 starts at 2 * 140 = 280 and ends at 412.
        const float w = MenuArt.TileW, h = MenuArt.TileH;
        var b = UiKit.Button(parent, name, "", 16);
        b.RectTransform.Place(UiAnchor.TopLeft, col * (w + 8), row * (h + 8), w, h);
        var bg = (UiImage)b.TargetGraphic!;
        bg.Texture = MenuArt.SmallTile(name);
        bg.Color = Rgba.White;
        b.Label!.RectTransform.Place(UiAnchor.Bottom, 0, -6, w - 10, 28);
        b.Label.Alignment = UiAnchor.Center;
        b.Label.WordWrap = false;
        b.Label.Color = AppPalette.Text;
        Localized(b.Label, key);
        b.AddHandler(target, handler);
        return b.Object;
    }

    private static SceneObject DockButton(SceneObject parent, string name, MenuArt.DockIcon icon, string key, int col, int row, SceneObject target, string handler)
    {
        // The cell width includes a gap of 4, while the row gap is added separately. Column 4
        // starts at 6 + 4 * 84 = 342 and ends at 422, and row 1 ends at 6 + 66 + 62 = 134, so five
        // columns and two rows fit the 432 by 140 bar.
        const float w = 84, h = 62;
        var b = UiKit.Button(parent, name, "", 13);
        b.RectTransform.Place(UiAnchor.TopLeft, 6 + col * w, 6 + row * (h + 4), w - 4, h);
        var bg = (UiImage)b.TargetGraphic!;
        bg.Texture = MenuArt.Transparent();
        var ic = UiKit.Image(b.Object, "Icon", MenuArt.Dock(icon));
        ic.RectTransform.Place(UiAnchor.Top, 0, 2, 38, 38);
        ic.PassThrough = true;
        b.Label!.RectTransform.Place(UiAnchor.Bottom, 0, 0, w - 2, 20);
        b.Label.Color = AppPalette.Text;
        b.Label.WordWrap = false;
        Localized(b.Label, key);
        // The label came with the button and so precedes the icon; moving it last draws the name
        // over the icon where the two meet.
        b.Label.Object.SetAsLastSibling();
        b.AddHandler(target, handler);
        return b.Object;
    }
}
