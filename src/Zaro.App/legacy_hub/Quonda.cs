using System.Collections;
using System.Numerics;
using Zaro.App.Account;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.LegacyHub;

/// <summary>
/// The older hub: one immediate-mode screen that sits beside a game or menu. Closed, it draws a mini
/// bar at the bottom (a tap opens it) and a heads-up bar at the top (score, coins, pause); open, it
/// draws the main window (header, panel, five tabs) with its pop-ups over it. This part is the frame:
/// window ids, creation and start, the GUI pass, the main window, the bars, the keyboard and the
/// open and close sequence.
/// </summary>
public partial class Quonda : QuondaUI
{
    // ---------------- window ids ----------------

    public static readonly int WND_MAIN = 0;
    public static readonly int WND_MINI = 1;
    public static readonly int WND_ME = 2;
    public static readonly int WND_FEED = 3;
    public static readonly int WND_CHAT = 4;
    public static readonly int WND_INV = 5;
    public static readonly int WND_DISCOVER = 6;
    public static readonly int WND_USER_INFO = 7;
    public static readonly int WND_ITEM_INFO = 8;
    public static readonly int WND_ITEM_GROUP = 9;
    public static readonly int WND_MARKET = 10;
    public static readonly int WND_CHAT_CHANNEL = 11;
    public static readonly int WND_EDIT_ME = 12;
    public static readonly int WND_EDIT_BOX = 13;
    public static readonly int WND_PHOTO_SHOOT = 14;
    public static readonly int WND_USER_PROFILE = 15;
    public static readonly int WND_INV_BOX = 16;
    public static readonly int WND_SCORES = 17;
    public static readonly int WND_GAMES = 18;
    public static readonly int WND_GAME_DETAIL = 19;
    public static readonly int WND_HUD = 20;
    public static readonly int WND_SCREENSHOT = 21;
    public static readonly int WND_PAYMENT = 22;
    public static readonly int WND_PAYMENT_INTRO = 23;
    public static readonly int WND_PAYMENT_PROVIDERS = 24;
    public static readonly int WND_PAYMENT_CONFIRM = 25;
    public static readonly int WND_PAYMENT_RECEIPE = 26;
    public static readonly int WND_PAYMENT_SUCCESS = 27;
    public static readonly int WND_PAYMENT_INPUT = 28;
    public static readonly int WND_PAYMENT_SUCCESS_WAIT = 29;
    public static readonly int WND_PAYMENT_INPROGRESS = 30;
    public static readonly int WND_PAYMENT_IN_TRANSIT = 31;
    public static readonly int WND_CHALLENGE = 35;
    public static readonly int WND_SETTING = 36;

    public static readonly string STORY_ME = "me";
    public static readonly string STORY_SHOUT = "shout";
    public static readonly string STORY_EDIT = "edit";
    public static readonly string STORY_SCORE = "score";
    public static readonly string CHAT_TEXT = "";
    public static readonly string CHAT_STICKER = "sticker";
    public static readonly string CHAT_SYSMSG = "sysmsg";
    public static readonly string CHAT_SCORE_CHALLENGE = "score_ch";

    /// <summary>Height of the soft keyboard.</summary>
    public const float KeyboardHeight = 310;
    /// <summary>Length of the close sequence's exit animation.</summary>
    public const float CloseSeconds = 0.5f;

    // ---------------- scene values ----------------

    public bool StartShown;
    public bool KeepHidden;
    /// <summary>The host screen's object; its screen base hears the show-social and pause notices.</summary>
    public SceneObject? mainScene;
    public Texture? FadeOutTex;
    public Texture? ScoreIcon, MoneyIcon, HUD;
    public Texture? ChatBk, ChatBk2, InputBk, OrangeBk, BlackBk, GameLogo;

    // ---------------- state ----------------

    public bool showUI;
    public bool closing;
    public int SubUI;
    public qndUser? CurUser;
    public string Tab1Cap = "", Tab2Cap = "";
    public bool tab1Selected = true;
    public bool uiactive;
    public bool inputActive;
    public bool refreshMode;
    public bool refreshingMe;
    public float refreshOffset;
    public bool showKeyboard;
    public Keyboard keyboard = null!;
    public TextInput tinput = null!;
    public Rect KeyboardDim;
    public float KeyboardY;
    public Vector2 prevScroll;
    public float PanelSize;
    public List<qndItem> stickerList = new();
    public int onlineUser = 1;
    public bool showNoti;
    public string notiMsg = "";
    private float _scores;
    private int _coins;
    public float coinGrow = 1;
    private bool _enable = true;
    public PaymentEngine? payEngine;
    public bool showUserWnd, showItemWnd, showEditBox, showInvBox, showItemGroup, showScrShot, showSettingDlg, showChallenge;
    public Vector3 selectedUserPos;
    /// <summary>The user whose card or page is shown.</summary>
    public qndUser? selectedUser;
    /// <summary>The story being written or commented on; none while the feed lists every story.</summary>
    public qndStory? curStory;

    // One delegate for every window, made once, so a GUI pass allocates none.
    private Action<int>? _wndFunc;
    private Action<int>? _settingFunc;

    public virtual bool enable
    {
        get => _enable;
        set => _enable = value;
    }

    public virtual float scores
    {
        get => _scores;
        set => _scores = value;
    }

    /// <summary>The coins of the heads-up bar; a new value makes the coin icon pop.</summary>
    public virtual int coins
    {
        get => _coins;
        set
        {
            _coins = value;
            coinGrow = 1.2f;
        }
    }

    public virtual bool shown => showUI;

    /// <summary>True while a pop-up takes the pointer from the main window.</summary>
    public virtual bool modalOpen => showUserWnd || showItemWnd || showEditBox || showInvBox || showItemGroup || showScrShot || showSettingDlg || showChallenge;

    /// <summary>The host's screen base, when the scene set one.</summary>
    protected Scene? MainScreen => mainScene?.GetComponent<Scene>();

    // ---------------- creation and start ----------------

    protected override void Awake()
    {
        payEngine = GetComponent<PaymentEngine>();
        keyboard = new Keyboard();
        tinput = new TextInput { text = "", maxHeight = 240 };
        Keyboard.focus = tinput;
        _wndFunc = WndFunc;
        _settingFunc = SettingWndFunc;
        LegacyHubSkin.Apply(this);
    }

    protected override void Start()
    {
        string fbid = CloudSave.ReadStr("FBID", "");
        if (fbid.Length == 0)
        {
            Host.LoadScene("login");
            return;
        }
        if (qndUser.CurUser == null)
        {
            var u = new qndUser
            {
                id = fbid,
                name = CloudSave.ReadStr("PName", "Player"),
                avatarURL = CloudSave.ReadStr("PAvatar", ""),
            };
            qndUser.CurUser = u;
            qndUser.AddToCache(u);
        }
        CurUser = qndUser.CurUser;
        CurUser.ResetNewCounter();
        if (GetComponent<TouchInput>() == null) Object.AddComponent<TouchInput>();
        ShowChat();
        StartRoutine(Snap(1));
        StartRoutine(LoadResources());
        refreshTimer = Host.Time.Time;
        InitScene();
        // beside a running game there is no black veil to lift
        m_bFadeIn = false;
        alphaFadeValue = 0;
        StartRoutine(Show(StartShown));
        started = true;
    }

    /// <summary>Set once the start went through (a start that sent the player to sign in leaves it false).</summary>
    public bool started;

    // ---------------- GUI pass ----------------

    protected override void OnGUI()
    {
        if (!_enable || !started) return;

        if (uiactive && SubUI == WND_FEED) PullToRefresh();

        UIBegin();
        var keep = PanelDim;
        if (showUI)
        {
            Window(WND_MAIN, UX("quonda.main", 0, 0, ScrWidth, ScrHeight, ALIGN_LEFT, ALIGN_TOP, UX_BOTTOM, TWEEN_QUAD, 0.5f, 0), false, "");
            PanelDim = keep;
            float W = ScrWidth, H = ScrHeight;
            if (showUserWnd)
            {
                float y = MathF.Min(selectedUserPos.Y, H - 600);
                Window(WND_USER_INFO, UX("quonda.userwnd", 65, y, 350, 450, ALIGN_LEFT, ALIGN_TOP, UX_POPUP, TWEEN_BACK, 0.4f, 0), true, "empty");
                PanelDim = keep;
            }
            if (showItemWnd)
            {
                Window(WND_ITEM_INFO, UX("quonda.itemwnd", (W - 400) / 2, (H - 540) / 2, 400, 540, ALIGN_LEFT, ALIGN_TOP, UX_POPUP, TWEEN_BACK, 0.4f, 0), true, "empty");
                PanelDim = keep;
            }
            if (showEditBox)
            {
                Window(WND_EDIT_BOX, UX("quonda.editbox", 0, 0, W, H), true, "empty");
                PanelDim = keep;
            }
            if (showInvBox)
            {
                Window(WND_INV_BOX, UX("quonda.invbox", 0, 0, W, 470, ALIGN_LEFT, ALIGN_CENTER, UX_BOTTOM, TWEEN_BACK, 0.6f, 0), true, "empty");
                PanelDim = keep;
            }
            if (showItemGroup)
            {
                Window(WND_ITEM_GROUP, UX("quonda.itemgroup", (W - 400) / 2, (H - 450) / 2, 400, 450, ALIGN_LEFT, ALIGN_TOP, UX_POPUP, TWEEN_BACK, 0.4f, 0), true, "empty");
                PanelDim = keep;
            }
            if (showScrShot)
            {
                Window(WND_SCREENSHOT, UX("quonda.scrshot", 0, 0, W, H, ALIGN_LEFT, ALIGN_TOP, UX_POPUP, TWEEN_QUAD, 0.5f, 0), true, "empty");
                PanelDim = keep;
            }
        }
        else if (!KeepHidden) DrawMini();

        if (showSettingDlg)
        {
            float W = ScrWidth, H = ScrHeight;
            Gui.ModalWindow(WND_SETTING, UX("quonda.settingdlg", (W - 420) / 2, (H - 480) / 2, 420, 480, ALIGN_LEFT, ALIGN_TOP, UX_BOTTOM, TWEEN_BACK, 0.7f, 0), _settingFunc, "", "empty");
            PanelDim = keep;
        }
        if (showChallenge)
        {
            float W = ScrWidth, H = ScrHeight;
            Window(WND_CHALLENGE, UX("quonda.challenge", (W - 400) / 2, (H - 540) / 2, 400, 540, ALIGN_LEFT, ALIGN_TOP, UX_BOTTOM, TWEEN_BACK, 0.6f, 0), true, "empty");
            PanelDim = keep;
        }
        UIEnd();
    }

    private void Window(int id, Rect r, bool modal, string style)
    {
        if (modal) Gui.ModalWindow(id, r, _wndFunc, "", style);
        else if (style.Length == 0) Gui.Window(id, r, _wndFunc, "", (GuiStyle?)null);
        else Gui.Window(id, r, _wndFunc, "", style);
    }

    /// <summary>The pull gesture of the feed: a drag down from the top past 240 units asks for a refresh on release.</summary>
    protected virtual void PullToRefresh()
    {
        var input = Host.Input;
        if (input.GetMouseButtonDown(0) && TouchInput.scrollPos().Y == 0 && !refreshingMe && curStory == null)
            refreshMode = true;
        if (refreshMode)
        {
            float d = (guiMousePosition.Y - TouchInput.startPos().Y) * 0.25f;
            refreshOffset = d < 0 ? 0 : d;
        }
        if (input.GetMouseButtonUp(0) && refreshMode)
        {
            if (refreshOffset > 60 && !refreshingMe)
            {
                refreshingMe = true;
                StartRoutine(RefreshStream());
            }
            refreshMode = false;
            refreshOffset = 0;
        }
    }

    /// <summary>The one window function of every window but the settings window.</summary>
    public virtual void WndFunc(int id)
    {
        uiactive = !(showKeyboard && KeyboardDim.Contains(guiMousePosition));
        if (modalOpen)
        {
            uiactive = false;
            inputActive = false;
        }
        else inputActive = uiactive && !TouchInput.scrolled();

        if (id == WND_MAIN) DrawMain();
        else if (id == WND_MINI) DrawMiniBar();
        else if (id == WND_HUD) DrawHud();
        else if (id == WND_USER_INFO) DrawUserCard();
        else if (id == WND_CHALLENGE) DrawChallengeWindow();
        else DrawPopup(id);
    }

    /// <summary>The content of the pop-ups drawn by the people, stash and store pages.</summary>
    protected virtual void DrawPopup(int id)
    {
        if (DrawStashPopup(id)) return;
        if (id == WND_SCREENSHOT) DrawScreenShot();
        else OnDrawPopup(id);
    }

    /// <summary>Pop-up contents of the people pages (the edit box); their part answers it.</summary>
    partial void OnDrawPopup(int id);

    /// <summary>The settings dialog has no content.</summary>
    public virtual void SettingWndFunc(int id) { }

    // ---------------- the main window ----------------

    protected virtual void DrawMain()
    {
        ContainerUX("quonda.main");
        float W = ScrWidth, H = ScrHeight;
        if (!showKeyboard) DrawFooter(W);
        DrawHeader(W);
        DrawPanel();
        if (refreshMode && refreshOffset > 60)
        {
            string t = Loc.Str("oldhub.release");
            Gui.Label(UX("refresh.bk", 1, 71, 300, 50, ALIGN_CENTER, ALIGN_TOP), t, "wcenter");
            Gui.Label(UX("refresh", 0, 70, 300, 50, ALIGN_CENTER, ALIGN_TOP), t, "center");
        }
        if (fadeOutVal > 0 && FadeOutTex != null)
        {
            var c = Gui.Color;
            Gui.Color = new Rgba(c.R, c.G, c.B, fadeOutVal);
            Gui.DrawTexture(new Rect(0, 0, AbsScrWidth, AbsScrHeight), FadeOutTex);
            Gui.Color = new Rgba(c.R, c.G, c.B, 1);
        }
        if (showKeyboard)
        {
            KeyboardDim = UX("quonda.keyboard");
            if (!modalOpen && !keyboard.Draw(KeyboardDim)) StartRoutine(ShowKeyboard(false, true));
        }
    }

    /// <summary>The tab rows: x, layout names, caption key, icon styles.</summary>
    private static readonly (float X, string Button, string Icon, string Caption, string Hot, string Idle)[] Tabs =
    {
        (-172, "quonda.tab1", "quonda.icon1", "quonda.scores", "footer_hot1", "footer_icon1"),
        (-86, "quonda.tab2", "quonda.icon2", "quonda.me", "footer_hot0", "footer_icon0"),
        (0, "quonda.tab3", "quonda.icon3", "quonda.chat", "footer_hot2", "footer_icon2"),
        (86, "quonda.tab4", "quonda.icon4", "quonda.stash", "footer_hot4", "footer_icon4"),
        // the game store has its own caption (the chat's would name two tabs alike)
        (172, "quonda.tab5", "quonda.icon5", "quonda.games", "footer_hot3", "footer_icon3"),
    };

    /// <summary>Whether footer tab <paramref name="tab"/> (1 to 5) is the selected one.</summary>
    public virtual bool TabSelected(int tab) => tab switch
    {
        1 => SubUI == WND_SCORES,
        2 => SubUI == WND_ME || SubUI == WND_EDIT_ME,
        3 => SubUI == WND_CHAT || SubUI == WND_CHAT_CHANNEL,
        4 => SubUI == WND_INV || SubUI == WND_MARKET,
        5 => SubUI == WND_GAMES,
        _ => false,
    };

    protected virtual void DrawFooter(float W)
    {
        Gui.Label(UX("quonda.footer.bk", 0, 0, W, 76, ALIGN_LEFT, ALIGN_BOTTOM), "", "footer_bk");
        for (int i = 0; i < Tabs.Length; i++)
        {
            var t = Tabs[i];
            bool sel = TabSelected(i + 1);
            bool pressed = Gui.Button(UX(t.Button, t.X, 0, 90, 70, ALIGN_CENTER, ALIGN_BOTTOM), Loc.Str(t.Caption), sel ? "tab_sel" : "tab");
            Gui.Label(UX(t.Icon, t.X, -27, 40, 40, ALIGN_CENTER, ALIGN_BOTTOM), "", sel ? t.Hot : t.Idle);
            if (pressed && !sel && inputActive) PressTab(i + 1);
        }
        var me = CurUser;
        if (me != null && !TabSelected(3) && me.newChats >= 1)
            Gui.Label(UX("quonda.over3", 18, -30, 55, 40, ALIGN_CENTER, ALIGN_BOTTOM, UX_POPRIGHT, TWEEN_QUAD, 0.4f, 0), LatinCount(me.newChats), "tab_flip");
        else CloseUX("quonda.over3");
        // the stash badge stands by the stash tab, as the chat badge stands by its tab
        if (me != null && !TabSelected(4) && me.newItems >= 1)
            Gui.Label(UX("quonda.over5", 104, -30, 55, 40, ALIGN_CENTER, ALIGN_BOTTOM, UX_POPRIGHT, TWEEN_QUAD, 0.4f, 0), LatinCount(me.newItems), "tab_flip");
        else CloseUX("quonda.over5");
    }

    // The counters are capped at 20, so their texts are made once.
    private static readonly string[] Counts = Enumerable.Range(0, 100).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    private static string LatinCount(int n) => n >= 0 && n < Counts.Length ? Counts[n] : n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A press on an unselected footer tab.</summary>
    public virtual void PressTab(int tab)
    {
        if (tab == 1) ShowScoreTable();
        else if (tab == 2) OnShowMe();
        else if (tab == 3) ShowChat();
        else if (tab == 4) ShowInventory();
        else if (tab == 5) ShowGameStore();
    }

    protected virtual void DrawHeader(float W)
    {
        Gui.Label(UX("quonda.header", 0, 0, W - 60, 55), "", "header");
        Gui.Label(UX("quonda.header.r", W - 60, 0, 64, 55), "", "header_r");
        float s = (W - 55) * 0.5f;
        if (Gui.Button(UX("quonda.head1", 0, 0, s, 55), Tab1Cap, tab1Selected ? "hbut_sel" : "hbut")) PressHead1();
        if (Tab2Cap.Length > 0 && Gui.Button(UX("quonda.head2", s - 9, 2, s, 55), Tab2Cap, tab1Selected ? "hbut" : "hbut_sel")) PressHead2();
        if (Gui.Button(UX("quonda.close", W - 55, 0, 55, 55), "", "close"))
        {
            MainScreen?.OnShowSocial(false);
            StartRoutine(Show(false));
        }
    }

    public virtual void PressHead1()
    {
        tab1Selected = true;
        if (SubUI == WND_EDIT_ME) OnShowMe();
        else if (SubUI == WND_MARKET) ShowInventory();
        else if (SubUI == WND_CHAT_CHANNEL) ShowChat();
    }

    public virtual void PressHead2()
    {
        if (SubUI == WND_FEED) OnShowAddPost(true);
        else if (SubUI == WND_INV) ShowMarketUI();
        else if (SubUI == WND_CHAT)
        {
            SubUI = WND_CHAT_CHANNEL;
            StartRoutine(ShowKeyboard(false, false));
        }
        else if (SubUI == WND_ME)
        {
            StartRoutine(ShowKeyboard(false, false));
            SubUI = WND_EDIT_ME;
        }
        tab1Selected = false;
    }

    /// <summary>The panel of <see cref="SubUI"/>.</summary>
    protected virtual void DrawPanel()
    {
        int id = SubUI;
        if (id == WND_CHAT) DrawChat();
        else if (id == WND_CHAT_CHANNEL) DrawChatChannel();
        else if (id == WND_GAMES) DrawGameStore();
        else if (id == WND_GAME_DETAIL) DrawGameDetail();
        else if (id == WND_PAYMENT) DrawPaymentUI();
        else if (DrawStashPanel(id)) { }
        else DrawPeoplePanel(id);
    }

    /// <summary>The panels of the feed and people pages (me, edit, feed, another player's page); their parts answer it.</summary>
    protected virtual void DrawPeoplePanel(int id) => OnDrawPanel(id);

    partial void OnDrawPanel(int id);

    // ---------------- answered by the feed and people pages ----------------

    /// <summary>The me tab and the editor's first header button: starts the me page.</summary>
    partial void OnShowMe();

    /// <summary>The feed's "Add Post": opens (true) or closes the composer.</summary>
    partial void OnShowAddPost(bool show);

    /// <summary>The user card's "Visit Profile": opens the player's page and fetches it.</summary>
    partial void OnVisitProfile(qndUser user);

    // ---------------- the mini bar and the heads-up bar ----------------

    /// <summary>Opens the mini bar and then the heads-up bar.</summary>
    public virtual void DrawMini()
    {
        float W = ScrWidth;
        var keep = PanelDim;
        Gui.Window(WND_MINI, UX("quonda.mini", 0, 0, W, 40, ALIGN_LEFT, ALIGN_BOTTOM, UX_BOTTOM, TWEEN_QUAD, 0.5f, 0), _wndFunc, "", "footer_bk");
        PanelDim = keep;
        Gui.Window(WND_HUD, UX("quonda.hud", 0, 0, W, 100, ALIGN_LEFT, ALIGN_TOP, UX_TOP, TWEEN_QUAD, 0.5f, 0), _wndFunc, "", "empty");
        PanelDim = keep;
    }

    protected virtual void DrawMiniBar()
    {
        ContainerUX("quonda.mini");
        float W = ScrWidth, H = ScrHeight;
        if (showNoti) DrawNotification(W);
        else Gui.Label(new Rect(0, 0, W, H), Loc.Str("oldhub.mini.open"), "mini_hint");
        if (Gui.Button(new Rect(0, 0, W, H), "", "text"))
        {
            StartRoutine(Show(true));
            ShowChat();
            StartRoutine(RefreshStream());
            MainScreen?.OnShowSocial(true);
        }
    }

    /// <summary>The notification line of the mini bar; the people pages draw it.</summary>
    protected virtual void DrawNotification(float W) => OnDrawNotification(W);

    partial void OnDrawNotification(float W);

    private int _scoreShown = int.MinValue, _coinsShown = int.MinValue;
    private string _scoreText = "", _coinsText = "", _numLang = "";

    protected virtual void DrawHud()
    {
        ContainerUX("quonda.hud");
        float W = ScrWidth;
        if (Gui.Button(new Rect(W - 85, 5, 80, 50), "", "pausebut")) MainScreen?.OnPauseGame(true);

        string lang = Loc.GetLanguage();
        int score = (int)_scores / 10 * 10;
        if (score != _scoreShown || lang != _numLang) { _scoreShown = score; _scoreText = Loc.Num(score); }
        if (_coins != _coinsShown || lang != _numLang) { _coinsShown = _coins; _coinsText = Loc.Num(_coins); }
        _numLang = lang;

        var big = (skin ?? Gui.Skin).GetStyle("wbig");
        var s1 = big.CalcSize(_scoreText);
        DrawBar(new Rect(10, 5, s1.X + 80, s1.Y + 5), HUD);
        Gui.Label(new Rect(70, 8, s1.X, s1.Y), _scoreText, "wbig");
        if (ScoreIcon != null) Base.DrawTextureCenter(new Rect(10, 0, 50, 50), ScoreIcon);

        var s2 = big.CalcSize(_coinsText);
        float x0 = s1.X + 100;
        DrawBar(new Rect(x0, 5, s2.X + 80, s2.Y + 5), HUD);
        Gui.Label(new Rect(x0 + 60, 8, s2.X, s2.Y), _coinsText, "wbig");
        float g = coinGrow, m = (g - 1) * 25;
        if (MoneyIcon != null) Base.DrawTextureCenter(new Rect(x0 - m, 4 - m, 50 * g, 50 * g), MoneyIcon);
        if (coinGrow > 1) coinGrow = MathF.Max(1, coinGrow - 0.01f);
    }

    // ---------------- per frame ----------------

    protected override void Update()
    {
        if (!_enable || !started) return;
        if (showUI && Host.Time.Time - refreshTimer > curRefreshTimer && streamHttp == null)
        {
            refreshTimer = Host.Time.Time;
            StartRoutine(RefreshStream());
        }
        if (showKeyboard) keyboard.ProcessInput(this);
        float dt = Host.Time.DeltaTime;
        fadeOutVal = fadeOut ? MathF.Min(0.8f, fadeOutVal + 2 * dt) : MathF.Max(0, fadeOutVal - 2 * dt);
        CloseCardOnTapOutside();
        CloseChallengeOnTapOutside();
        CloseStashOnTapOutside();
        if (Host.Input.BackPressed) HandleBackKey();
    }

    // ---------------- open, close, keyboard, back ----------------

    private int _opens;

    /// <summary>Opens (true) or closes (false) the hub; a close while one runs is ignored.</summary>
    public virtual IEnumerator Show(bool show)
    {
        if (show)
        {
            // an open ends a close sequence still under way (the one of the start, say)
            _opens++;
            closing = false;
            showUI = true;
            CloseUX("quonda.mini");
            CloseUX("quonda.hud");
            onlineUser = Random.Shared.Next(1, 8);
            yield break;
        }
        if (closing) yield break;
        closing = true;
        int opens = _opens;
        ExitUX("quonda.main");
        yield return new WaitSeconds(Host, CloseSeconds);
        if (opens != _opens) yield break;
        CloseUX("quonda.main");
        showUI = false;
        closing = false;
    }

    private int _keyboardShows;
    private bool _keyboardLeaving;

    /// <summary>
    /// Shows the keyboard (letters when <paramref name="kbMode"/>, else stickers) or hides it, putting the
    /// scroll back. A show while a hide is under way ends that hide and brings the keyboard back in.
    /// </summary>
    public virtual IEnumerator ShowKeyboard(bool show, bool kbMode)
    {
        if (show)
        {
            _keyboardShows++;
            if (_keyboardLeaving)
            {
                _keyboardLeaving = false;
                CloseUX("quonda.keyboard");
            }
            keyboard.keyboardMode = kbMode;
            keyboard.locked = CheckMaxReply();
            prevScroll = TouchInput.scrollPos();
            // The keyboard lies along the bottom of the whole screen, whatever window drew last.
            var keep = PanelDim;
            PanelDim = new Rect(0, 0, AbsScrWidth, AbsScrHeight);
            KeyboardDim = UX("quonda.keyboard", 0, 0, AbsScrWidth, KeyboardHeight, ALIGN_CENTER, ALIGN_BOTTOM, UX_BOTTOM, TWEEN_QUAD, 0.5f, 0);
            KeyboardY = AbsScrHeight - KeyboardHeight;
            PanelDim = keep;
            Keyboard.focus = tinput;
            showKeyboard = true;
            if (!kbMode)
            {
                stickerList = CurUser?.GetItems(CHAT_STICKER) ?? new List<qndItem>();
                if (stickerList.Count > 0)
                {
                    StickerPictures(stickerList);
                    keyboard.SetStickers(stickerList);
                }
                else StartRoutine(RetrieveStickers());
            }
            yield break;
        }
        if (!showKeyboard) yield break;
        int shows = _keyboardShows;
        _keyboardLeaving = true;
        ExitUX("quonda.keyboard");
        yield return new WaitSeconds(Host, 0.5f);
        if (shows != _keyboardShows) yield break;
        _keyboardLeaving = false;
        CloseUX("quonda.keyboard");
        showKeyboard = false;
        yield return null;
        TouchInput.scroll(prevScroll);
    }

    /// <summary>After <paramref name="time"/> seconds scrolls to the end of the conversation, or to the top of any other panel.</summary>
    public virtual IEnumerator Snap(float time)
    {
        // at least one frame, so the end is that of the content just drawn
        if (time > 0) yield return new WaitSeconds(Host, time);
        else yield return null;
        TouchInput.scroll(SubUI == WND_CHAT ? new Vector2(0, PanelSize) : Vector2.Zero);
    }

    /// <summary>The back key closes the hub (also when it is closed already).</summary>
    public virtual void HandleBackKey()
    {
        MainScreen?.OnShowSocial(false);
        StartRoutine(Show(false));
    }

    // ---------------- panels that come with the store pages ----------------

    private void SelectPanel(int id, string caption)
    {
        StartRoutine(Snap(0));
        tab1Selected = true;
        SubUI = id;
        Tab1Cap = caption;
        Tab2Cap = "";
    }
}
