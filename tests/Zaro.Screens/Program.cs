/*
 * Renders a single named screen to a picture from the command line. Main has the screen classes
 * add their build actions to one shared dictionary, looks up the name given as the first argument,
 * and sets up the platform, the host and the app services around it. The chosen action becomes the
 * build step of a scene, which the host loads and runs before the frame is saved. Where something
 * must happen after the build, a component counts its own updates and acts at a fixed one.
 */
using Zaro.App.Core;
using Zaro.Desktop;
using Zaro.Engine;
using Zaro.Engine.Device;
using Zaro.Engine.Storage;
using Zaro.Engine.Ui;

namespace Zaro.Screens;

/// <summary>
/// Shows one screen of the app in the desktop window for some frames and saves the last frame:
/// <c>Zaro.Screens SCREEN OUT.png [FRAMES]</c>, run under xvfb-run where there is no display.
/// </summary>
public static class Program
{
    /// <summary>
    /// Names are compared ordinally, so case counts: "Dialog" does not find "dialog". Main hands
    /// this same instance to the Add methods, and a name set twice through the indexer keeps the
    /// later action without an error.
    /// </summary>
    private static readonly Dictionary<string, Action<EngineHost>> Screens = new(StringComparer.Ordinal)
    {
        ["dialog"] = DialogScreen,
        ["input"] = InputScreen,
        ["keyboard"] = host => KeyboardScreen(host, myanmar: false),
        ["keyboard-mm"] = host => KeyboardScreen(host, myanmar: true),
        ["missing"] = host => MissingScreenOf(host, "en"),
        ["missing-mm"] = host => MissingScreenOf(host, "cs"),
        ["radial"] = RadialScreen,
        ["world3d"] = World3DScreens.Plaza,
        ["world3d-stage"] = World3DScreens.Stage,
    };

    /// <summary>
    /// Returns 0 when the picture was saved, 1 when no display could be opened or saving failed,
    /// and 2 when the arguments name no known screen.
    /// </summary>
    public static int Main(string[] args)
    {
        // Registration has to come before the lookup below, or a valid name would be refused; the
        // usage line also prints whatever names the dictionary holds by then. A new group of
        // screens needs its own Add call here.
        SignInScreens.Add(Screens);
        MenuScreens.Add(Screens);
        WorldScreens.Add(Screens);
        MenuJoinScreens.Add(Screens);
        MenuDialogScreens.Add(Screens);
        PayScreens.Add(Screens);
        WalletScreens.Add(Screens);
        TableScreens.Add(Screens);
        TableRoundScreens.Add(Screens);
        TableDutiesScreens.Add(Screens);
        BotScreens.Add(Screens);
        HubScreens.Add(Screens);
        ChatScreens.Add(Screens);
        MarketScreens.Add(Screens);
        MeScreens.Add(Screens);
        ServerScreens.Add(Screens);
        PeopleScreens.Add(Screens);
        AuctionScreens.Add(Screens);
        TradeScreens.Add(Screens);
        ClanScreens.Add(Screens);
        GamesScreens.Add(Screens);
        HubPayScreens.Add(Screens);
        AvatarScreens.Add(Screens);
        RoomScreens.Add(Screens);
        WorldRoomScreens.Add(Screens);
        NewsScreens.Add(Screens);
        ZaroScreens.Add(Screens);
        RaVivScreens.Add(Screens);
        ZaroBonScreens.Add(Screens);
        TBZaroScreens.Add(Screens);
        TBShowScreens.Add(Screens);
        TBRaVivScreens.Add(Screens);
        TBZaroBonScreens.Add(Screens);
        TownScreens.Add(Screens);
        RewardsPromoScreens.Add(Screens);
        RewardScreens.Add(Screens);
        TownBuildingScreens.Add(Screens);
        GiftScreens.Add(Screens);
        ArcadeScreens.Add(Screens);
        ArcadeHostScreens.Add(Screens);
        BossScreens.Add(Screens);
        LiveScreens.Add(Screens);
        LegacyHubScreens.Add(Screens);
        BossLobbyScreens.Add(Screens);
        LegacyHubFeedScreens.Add(Screens);
        SportScreens.Add(Screens);
        LegacyHubStashScreens.Add(Screens);
        LegacyHubStoreScreens.Add(Screens);
        SportBetScreens.Add(Screens);
        SportMatchDetailScreens.Add(Screens);
        MatchHistoryScreens.Add(Screens);
        // The length test comes first, so args[0] is not read from an empty command line and
        // args[1], the output path, is sure to exist.
        if (args.Length < 2 || !Screens.TryGetValue(args[0], out var build))
        {
            Console.Error.WriteLine("usage: Zaro.Screens " + string.Join("|", Screens.Keys) + " OUT.png [FRAMES]");
            return 2;
        }
        // Falls back to 90 when the argument is missing or no integer: "120" gives 120, "abc"
        // gives 90. A screen that acts at a fixed update needs a count beyond it.
        int frames = args.Length > 2 && int.TryParse(args[2], out var f) ? f : 90;
        var log = new EngineLog { Sink = e => { if (e.Level != LogLevel.Info) Console.Error.WriteLine(e.Text); } };
        using var platform = RaylibPlatform.Open("Zaro screens", log: log);
        if (platform == null)
        {
            Console.Error.WriteLine("no display: run under xvfb-run");
            return 1;
        }
        using var host = new EngineHost(platform);
        host.Log.Sink = log.Sink;
        // The new GUID gives this run a data folder of its own, so runs side by side do not see
        // each other's files.
        var folder = new DataFolder(Path.Combine(Path.GetTempPath(), "zaro-screens-" + Guid.NewGuid().ToString("N")), host.Log);
        using var services = new AppServices(host, folder, PreferenceStore.InMemory(host.Log), new RecordingDeviceBridge(host, folder));
        services.Install();
        host.RegisterScene("screen", build);
        host.LoadScene("screen");
        host.Run(frames);
        // Saving comes after Run but before the using variables are disposed at the end of Main,
        // as it still needs the platform and the host's frame. An empty string means success.
        var err = platform.SaveScreenshot(host.Frame, args[1]);
        // The folder is removed before the save result is checked, so a failed save cleans up too.
        // An IOException, such as for a file still in use, is ignored and leaves the exit code
        // alone.
        try { Directory.Delete(folder.Path, true); } catch (IOException) { }
        if (err.Length > 0)
        {
            Console.Error.WriteLine(err);
            return 1;
        }
        return 0;
    }

    /// <summary>A table lobby behind the message box, as a scene would have it.</summary>
    private static void Backdrop(EngineHost host)
    {
        var canvas = UiKit.Canvas(host, "Scene");
        UiKit.Panel(canvas.Object, "Back", AppPalette.FeltDark);
        var felt = UiKit.Image(canvas.Object, "Felt", DialogLook.Rounded(380, 520, 190, AppPalette.Felt, AppPalette.GoldDeep, 6));
        felt.RectTransform.Place(UiAnchor.Center, 0, 40, 380, 520);
        var title = UiKit.Label(canvas.Object, "Title", "Zaro Zer Aza", 34, UiAnchor.Center);
        title.RectTransform.Place(UiAnchor.Top, 0, 40, 400, 50);
        title.Color = AppPalette.Gold;
        var sub = UiKit.Label(canvas.Object, "Sub", "Table 12 · Bet 5,000", 20, UiAnchor.Center);
        sub.RectTransform.Place(UiAnchor.Top, 0, 92, 400, 30);
        sub.Color = AppPalette.Muted;
    }

    private static void DialogScreen(EngineHost host)
    {
        Backdrop(host);
        DialogPanels.Build(host);
        var script = host.CreateObject("Script");
        // The dialog and the toast wait for the Opener's second update instead of being shown
        // during the build, when the panels have only just been created.
        script.AddComponent(new Opener(() =>
        {
            UtilityUI.ShowMsg("Buy 10 gems for 1,000 coins?\nYour coins: 12,400", true, script, "OnBuy", "Buy", "");
            UtilityUI.ShowToast("Daily reward: +500 coins");
        }));
    }

    private static void InputScreen(EngineHost host)
    {
        Backdrop(host);
        DialogPanels.Build(host);
        var script = host.CreateObject("Script");
        script.AddComponent(new Opener(() => UtilityUI.GetInput("Private room number", "4021", script, "OnRoom")));
    }

    /// <summary>The fallback for the main menu, which this build does not have yet.</summary>
    private static void MissingScreenOf(EngineHost host, string language)
    {
        Loc.SetLanguage(language);
        MissingScreen.Missing = "VoreReveRor";
        MissingScreen.ReturnScene = SplashScene.Name;
        MissingScreenScene.Build(host);
    }

    private static void KeyboardScreen(EngineHost host, bool myanmar)
    {
        // The flag is set after AddComponent has returned and InitScene reads it, so this depends
        // on InitScene running later than that call.
        var screen = host.CreateObject("Quonda").AddComponent<ChatScreen>();
        screen.myanmar = myanmar;
    }

    /// <summary>A chat page of the hub with its input field and the keyboard open.</summary>
    private sealed class ChatScreen : Zaro.App.Ui.QuondaUI
    {
        public bool myanmar;
        private readonly Zaro.App.Ui.TextInput _field = new();
        private Zaro.App.Ui.qndKeyboardWnd _kb = null!;
        private int _frames;

        public override void InitScene()
        {
            base.InitScene();
            var skin = Zaro.App.Ui.KeyboardSkin.AddTo(Zaro.App.Ui.QuondaSkin.Skin);
            Zaro.App.Ui.QuondaSkin.Apply(this);
            SetStyle(skin);
            guiSkin = skin;
            _kb = AddKeyboard();
            Zaro.App.Ui.Keyboard.focus = _field;
            _kb.keyboard.InitEngDictionary("hello help helmet hollow");
            if (myanmar) _kb.keyboard.SwitchLanguage();
            // The English text ends in "helo", which is close to the words given to
            // InitEngDictionary but not one of them. Text and insertion point are set before the
            // suggestions are asked for.
            _field.text = myanmar ? "\u1019\u1004\u1039\u1002\u101C\u102C" : "See you at table 12, helo";
            _field.insertion = _field.text.Length;
            _kb.keyboard.GetSuggestion();
        }

        protected override void Update()
        {
            base.Update();
            // The counter rises in this test, so the next line compares the same value. The
            // keyboard opens at update 3 and a key is made active at update 40; a shorter run
            // shows the keyboard without it.
            if (++_frames == 3) _kb.ShowKeyboard(true, true);
            if (_frames == 40) { _kb.keyboard.activeKey1 = myanmar ? 6 : 4; _kb.keyboard.secondaryKey = myanmar; }
        }

        protected override void OnGUI()
        {
            UIBegin();
            Gui.Box(new Rect(0, 0, ScrWidth, 70), "Chat · Table 12", "header");
            Gui.Label(new Rect(20, 90, ScrWidth - 40, 30), "Mya: ready for the next round?", "text");
            Gui.Label(new Rect(20, 124, ScrWidth - 40, 30), "Ko Ko: deal me in!", "text");
            _field.Draw(new Rect(16, ScrHeight - 310 - 64, ScrWidth - 32, 52), Gui.Skin.GetStyle("textfield"));
            Draw();
            UIEnd();
        }
    }

    /// <summary>Opens the dialog once the host has started.</summary>
    /// <summary>Turn rings and timers: radial fills from each side, both ways, plain and textured, and one on a turned panel.</summary>
    private static void RadialScreen(EngineHost host)
    {
        var canvas = UiKit.Canvas(host, "Scene");
        UiKit.Panel(canvas.Object, "Back", AppPalette.FeltDark);
        var ring = DialogLook.Rounded(64, 64, 32, AppPalette.Gold, AppPalette.GoldDeep, 6);
        var origins = new[] { UiFillOrigin.Top, UiFillOrigin.Right, UiFillOrigin.Bottom, UiFillOrigin.Left };
        var amounts = new[] { 0.1f, 0.25f, 0.4f, 0.5f, 0.75f, 0.9f };
        // Two rows share an origin; even rows use the ring and odd ones a plain gold image, and
        // the direction changes every two rows. Row 5, column 2, for example, is plain, starts at
        // Bottom (5 / 2 = 2), runs clockwise (5 % 4 = 1), is filled to 0.4 and sits at x 154, y
        // 370.
        for (int row = 0; row < 8; row++)
            for (int col = 0; col < amounts.Length; col++)
            {
                var img = UiKit.Image(canvas.Object, $"Fill{row}_{col}", row % 2 == 0 ? ring : null);
                img.Color = row % 2 == 0 ? Rgba.White : AppPalette.Gold;
                img.RectTransform.SetRect(18 + col * 68, 20 + row * 70, 60, 60);
                img.FillMethod = UiFillMethod.Radial360;
                img.FillOrigin = origins[row / 2];
                img.FillClockwise = row % 4 < 2;
                img.FillAmount = amounts[col];
            }
        var turned = UiKit.Image(canvas.Object, "Turned", ring);
        turned.RectTransform.SetRect(160, 600, 110, 70);
        turned.RectTransform.Rotation = 20;
        turned.FillMethod = UiFillMethod.Radial360;
        turned.FillAmount = 0.65f;
    }

    /// <summary>
    /// Runs its action once, at its second update, because the rising counter equals 2 a single
    /// time.
    /// </summary>
    private sealed class Opener(Action open) : Component
    {
        private int _frames;

        protected override void Update()
        {
            if (++_frames == 2) open();
        }
    }
}
