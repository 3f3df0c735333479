using Zaro.App.Account;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.Hub;

/// <summary>
/// The hub's life cycle and navigation: start, the windows, the rebuild cycle, the header, the
/// five-tab footer, the More menu, page slides and the back key.
/// </summary>
public partial class Quonda2
{
    public const int UI_ME = 0, UI_CHAT = 1, UI_PLAY = 2, UI_MARKET = 3, UI_ESPORT = 0, UI_MORE = 5, UI_NONE = 6, UI_MAIN = 7,
        UI_NEWS = 8, UI_AUCTION = 9;

    public const string STORY_ME = "me", STORY_SHOUT = "shout", STORY_EDIT = "edit", STORY_SCORE = "score";
    public const string CHAT_TEXT = "", CHAT_STICKER = "sticker", CHAT_SYSMSG = "sysmsg", CHAT_SCORE_CHALLENGE = "score_ch";
    public const int SEND_PLAYER = 0, DONATE_CLAN = 1, REDISTRIBUTE_CLAN = 2;
    public const int AUCTION_TAB_ALL = 0, AUCTION_TAB_ME = 1, AUCTION_TAB_CREATE = 2;

    /// <summary>Rows of the More menu.</summary>
    public const int MoreRows = 15;

    /// <summary>Whether the chat ban notice was already shown in this run of the app.</summary>
    public static bool banNoti;

    /// <summary>Set when the hub's windows must be rebuilt at the next GUI pass.</summary>
    public bool refresh = true;

    /// <summary>The caption of the header.</summary>
    public string caption = "";

    /// <summary>Handler of the current screen's back action; empty means no back button and no back-key action.</summary>
    public string backEvent = "";

    /// <summary>The chat preference "chat" (default on): other players' messages are shown.</summary>
    public static bool ChatOn => Core.Preferences.GetBool("chat", true);

    /// <summary>The hub draws at all; while false it keeps its windows, state, timers and requests.</summary>
    public bool showUI = true;

    /// <summary>The current screen's tab code or depth.</summary>
    public int curUI;

    /// <summary>Scene setting: the header may be shown.</summary>
    public bool showHeader = true;

    /// <summary>Scene setting: the header (with the balances) shows on the Play tab too.</summary>
    public bool headerTitleMode;

    /// <summary>The scene's pause menu; hidden at start, shown by the back key on the Play tab.</summary>
    public SceneObject? pauseMenu;

    /// <summary>The payment component on the hub object, when it carries one.</summary>
    public PaymentEngine? payEngine;

    /// <summary>The signed-in player.</summary>
    public qndUser? CurUser;

    /// <summary>The news blog record.</summary>
    public qndBlog? blog;

    /// <summary>Clock helper for printing times.</summary>
    public readonly Core.DateTime dtime = new();

    /// <summary>The main chat channel (the app id at start) and the channel of banned players.</summary>
    public readonly List<string> ChannelList = new() { "vidededezu", "zzaban" };

    /// <summary>Text keys of the news categories, and their slugs on the news server (same order).</summary>
    public readonly string[] NewsCategories =
    {
        "quonda.cat.all", "quonda.cat.movies", "quonda.cat.games", "quonda.cat.animes", "quonda.cat.comics",
        "quonda.cat.cosplay", "quonda.cat.music", "quonda.cat.gadgets", "quonda.cat.figures",
    };
    public readonly string[] NewsCatSlug = { "all", "movies", "games", "animes", "comic", "cosplay", "music", "toy_gadget", "toy_review" };

    /// <summary>The market's category tabs and the item kinds they list (same order).</summary>
    public List<string> MarketCategories = new() { "All", "Gem", "Sticker" };
    public List<string> MarketCatSlug = new() { "", "money", "sticker" };
    public bool showMarketCoin = true;

    /// <summary>The referral page's information, in English and Myanmar.</summary>
    public string referralInfoEn = "", referralInfoMm = "";

    /// <summary>Scene setting: the profile page offers transfers of money.</summary>
    public bool enableTransferMoney;

    /// <summary>Working copies of the balances (the market's affordability test, the promotion's reward toast).</summary>
    public long _coins, _gems, _ngwe;

    /// <summary>Names of the scene's retained canvases that take the taps only while the Play tab shows.</summary>
    public static readonly string[] SceneCanvases = { "Canvas", "overlayCanvas" };

    /// <summary>True while the Play tab's page is the main page.</summary>
    public bool playmode => mainUI != null && ReferenceEquals(mainUI, mainGameUI);

    /// <summary>True while the current tab is Play.</summary>
    public bool gameMode => curUI == UI_PLAY;

    protected override void Awake()
    {
        instance = this;
        payEngine = GetComponent<PaymentEngine>();
    }

    protected override void Start()
    {
        // An overlay: no fade of its own over the scene it lies on.
        InitScene();
        m_bFadeIn = false;
        alphaFadeValue = 0;
        pauseMenu?.SetActive(false);
        ChannelList[0] = tav.AppID;
        Initialize();
        DeleteCachedFiles();
    }

    /// <summary>Sets up the signed-in player from the store, or writes the cached one back to it.</summary>
    public virtual void Initialize()
    {
        blog = new qndBlog();
        var cur = qndUser.CurUser;
        if (cur == null)
        {
            cur = new qndUser { id = CloudSave.ReadStr("FBID", ""), name = CloudSave.ReadStr("PName", "Player"), avatarURL = CloudSave.ReadStr("PAvatar", "") };
            // a hub before sign-in has a player with no id, which no reply can name: it stays out of the cache
            if (cur.id.Length > 0) qndUser.AddToCache(cur);
            cur.pointA = CloudSave.ReadInt("money", 0) + CloudSave.ReadInt("coin", 0);
            cur.pointB = CloudSave.ReadInt("gold", 0);
            cur.energy = CloudSave.ReadInt("energy", 0);
            cur.effect = CloudSave.ReadInt("effect", 0);
            cur.effectTime = CloudSave.ReadInt("effectTime", 0);
            cur.banList = new qndBanList();
            cur.banList.Load();
            qndUser.CurUser = cur;
        }
        else
        {
            CloudSave.WriteStr("FBID", cur.id);
            CloudSave.WriteStr("PName", cur.name);
            CloudSave.WriteStr("PAvatar", cur.avatarURL);
            CloudSave.WriteInt("effect", cur.effect);
            CloudSave.WriteInt("effectTime", cur.effectTime);
        }
        CurUser = cur;
        StartPromoTask();
        cur.ResetNewCounter();
    }

    /// <summary>Makes the windows, opens the Play tab and asks for the feed.</summary>
    public virtual void InitUI()
    {
        // called early (a toast or a message before the first GUI pass): lay out for the screen first
        if (PanelDim.Width <= 1) InitScene();
        QuondaSkin.Apply(this);
        HubSkin.Apply(this);
        int W = ScrWidth, H = ScrHeight;
        mainRect = new Rect(0, 0, W, H - 115);
        mainBkRect = new Rect(0, -50, W, H);
        mainUIRect = new Rect(0, 50, W, H - 115);
        MakeWindows();
        OnMainGame();
        RefreshStream();
    }

    /// <summary>The scene's tap shield under the footer (scene data); it goes and comes with the hub.</summary>
    public SceneObject? footerShield;

    /// <summary>Hides or shows the whole hub.</summary>
    public virtual void Show(bool show)
    {
        showUI = show;
        footerShield?.SetActive(show);
    }

    /// <summary>Does nothing: the footer is rebuilt with the header.</summary>
    public virtual void ResetFooterTabs() { }

    /// <summary>A push message arrived; only a redraw follows.</summary>
    public virtual void OnPushMessage(string msg) => refresh = true;

    /// <summary>Asks for a rebuild at the next GUI pass.</summary>
    public virtual void SetRefresh() => refresh = true;

    /// <summary>Shows the scene's pause menu when it is not up already.</summary>
    public virtual void OnExit()
    {
        if (pauseMenu == null || pauseMenu.ActiveSelf) return;
        pauseMenu.SetActive(true);
        pauseMenu.SendMessage("Show");
    }
}
