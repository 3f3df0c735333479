/*
 * Shows one of five server-switched pages at a time and turns to the next enabled one when a timer
 * runs out. SetData is the entry point: it reads the switches, texts and picture addresses, picks
 * the first enabled page and marks the pictures of all pages as not loaded. Update then turns
 * pages and asks LoadPage for the current page's pictures, so a page's pictures are requested only
 * once it is reached. The button handlers act on other scene objects by sending them messages by
 * name.
 */
using System.Text.Json.Nodes;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Core;

/// <summary>
/// The promotion pager of the main menu: up to five pages switched on by the server (promotion,
/// card-game competition, sports battle world and two free pages), one shown at a time and turned
/// every 5 s, with buttons to the market, the competition's levels and the sports scene.
/// </summary>
public class AlertMenu : Component
{
    public const int PageCount = 5;
    public const float TurnSeconds = 5f;

    /// <summary>
    /// Runs parallel to pageEnables; the index order must match the switch keys listed in SetData
    /// and the cases in LoadPage. An empty slot is tolerated, since each use is null-checked.
    /// </summary>
    public SceneObject?[] pages = new SceneObject?[PageCount];
    public bool[] pageEnables = new bool[PageCount];
    public UiText? page1Text;
    public TexLoader? page1Icon;
    public UiText? daysLeft;
    public UiText? runningDays;
    public SceneObject? competInPlay;
    public SceneObject? competSoon;
    public UiText? page2Text;
    public TexLoader? page2Icon;
    public TexLoader? avatar1, avatar2;
    public TexLoader? page3Icon1, page3Icon2;
    public UiText? page2Text1, page2Text2;
    public TexLoader? page4Icon;
    public UiText? page4Info;
    public TexLoader? page5Icon;
    public UiText? page5Info;
    /// <summary>
    /// Stays within 0 to 4: SetData falls back to 0 and Turn wraps with a modulo, so the arrays are
    /// indexed without a range check.
    /// </summary>
    public int pageIndex;
    public float timer;
    /// <summary>
    /// Set when a page's loading is started, not when it finishes; SetData clears them so that new
    /// addresses are fetched.
    /// </summary>
    public bool page1Loaded, page2Loaded, page3Loaded, page4Loaded, page5Loaded;
    public string page1IconUrl = "", page2IconUrl = "";
    public string avt1Url = "", avt2Url = "", flag1Url = "", flag2Url = "";
    public string curCompetition = "";
    public string page4IconURL = "", page5IconURL = "";

    private static float Now => DTime.time();

    protected override void Start() => timer = Now + TurnSeconds;

    protected override void Update()
    {
        if (Now >= timer)
        {
            NextPage();
            timer = Now + TurnSeconds;
        }
        // Called every frame; the loaded flags make the repeated calls cheap.
        LoadPage(pageIndex);
    }

    /// <summary>Fills the pager from the "promo" object of the player-update reply.</summary>
    public virtual void SetData(JsonObject? root)
    {
        string[] switches = { "promo_en", "compet_en", "sw_en", "page4_en", "page5_en" };
        // "1" and "true" both switch a page on, because Int maps them to 1; a missing key leaves
        // it off.
        for (int i = 0; i < PageCount; i++) pageEnables[i] = Int(root, switches[i]) == 1;
        // Hide everything first, as the page shown until now may no longer be the chosen one.
        foreach (var p in pages) p?.SetActive(false);
        pageIndex = Array.IndexOf(pageEnables, true);
        if (pageIndex < 0) pageIndex = 0;
        else pages[pageIndex]?.SetActive(true);

        Set(page1Text, Str(root, "promo_info"));
        page1IconUrl = Str(root, "promo_icon");
        curCompetition = Str(root, "compet_id");
        Set(daysLeft, Str(root, "compet_dayleft"));
        Set(runningDays, Str(root, "compet_dayend"));
        bool running = Int(root, "compet_running") == 1;
        competInPlay?.SetActive(running);
        competSoon?.SetActive(!running);
        Set(page2Text, Str(root, "compet_info"));
        page2IconUrl = Str(root, "compet_icon");
        avt1Url = Str(root, "sw_avt1");
        avt2Url = Str(root, "sw_avt2");
        flag1Url = Str(root, "sw_icon1");
        flag2Url = Str(root, "sw_icon2");
        page4IconURL = Str(root, "page4_icon");
        page5IconURL = Str(root, "page5_icon");
        Set(page2Text1, Str(root, "sw_info1"));
        Set(page2Text2, Str(root, "sw_info2"));
        Set(page4Info, Str(root, "page4_info"));
        Set(page5Info, Str(root, "page5_info"));
        // Must be cleared along with the new addresses, or LoadPage would keep the earlier
        // pictures.
        page1Loaded = page2Loaded = page3Loaded = page4Loaded = page5Loaded = false;
    }

    public virtual bool CanShow() => Array.IndexOf(pageEnables, true) >= 0;

    public virtual void NextPage() => Turn(+1);

    public virtual void PrevPage() => Turn(-1);

    /// <summary>
    /// Steps in one direction to the next enabled page and restarts the timer, so a page reached by
    /// PrevPage or NextPage also gets its full 5 s.
    /// </summary>
    private void Turn(int step)
    {
        pages[pageIndex]?.SetActive(false);
        // Ten steps are two rounds, so the search ends even with no page enabled. With a single
        // enabled page, five steps lead back to it.
        for (int n = 0; n < 10; n++)
        {
            // Adding PageCount keeps the remainder from going negative: from page 0 with step -1,
            // (0 - 1 + 5) % 5 gives 4.
            pageIndex = (pageIndex + step + PageCount) % PageCount;
            if (pageEnables[pageIndex]) break;
        }
        pages[pageIndex]?.SetActive(true);
        timer = Now + TurnSeconds;
    }

    /// <summary>Starts loading the pictures of a page the first time it is current after <see cref="SetData"/>.</summary>
    public virtual void LoadPage(int index)
    {
        // Returning before any flag is set postpones the loading until the menu is visible.
        if (!Object.ActiveInHierarchy) return;
        switch (index)
        {
            case 0 when !page1Loaded: page1Loaded = true; Pic(page1Icon, page1IconUrl); break;
            case 1 when !page2Loaded: page2Loaded = true; Pic(page2Icon, page2IconUrl); break;
            case 2 when !page3Loaded:
                page3Loaded = true;
                Pic(avatar1, avt1Url); Pic(avatar2, avt2Url); Pic(page3Icon1, flag1Url); Pic(page3Icon2, flag2Url);
                break;
            case 3 when !page4Loaded: page4Loaded = true; Pic(page4Icon, page4IconURL); break;
            case 4 when !page5Loaded: page5Loaded = true; Pic(page5Icon, page5IconURL); break;
        }
    }

    public virtual void OnBuyGems()
    {
        Host.Find("Quonda")?.SendMessage("OnMarket");
        Host.Find("Script")?.SendMessage("CloseDialog");
    }

    public virtual void OnPlayCompet()
    {
        // Without the "Script" object nothing is sent; an unknown competition id still closes the
        // dialog but opens no levels.
        var script = Host.Find("Script");
        if (script == null) return;
        script.SendMessage("CloseDialog");
        switch (curCompetition)
        {
            case "zaro": script.SendMessage("ShowZaroLevels"); break;
            case "zarobon": script.SendMessage("ShowZaroBonLevels"); break;
            case "raviv": script.SendMessage("ShowRaVivLevels"); break;
        }
    }

    public virtual void OnSportWorld()
    {
        var script = Host.Find("Script");
        if (script == null) return;
        script.SendMessage("CloseDialog");
        script.SendMessage("ShowSportMenu");
    }

    private static void Pic(TexLoader? t, string url)
    {
        // An empty address leaves the loader untouched, so it keeps whatever picture it has.
        if (t != null && url.Length > 0) t.Load(url);
    }

    private static void Set(UiText? label, string text)
    {
        if (label != null) label.Text = text;
    }

    // A missing key reads as empty text or 0: the pager shows an empty part instead of failing.
    private static string Str(JsonObject? o, string key) => ServerReply.Text(o, key);

    /// <summary>
    /// Reads a number leniently: "true" gives 1, "1.5" rounds to the even 2, and text that is no
    /// number gives 0.
    /// </summary>
    private static long Int(JsonObject? o, string key)
    {
        var s = ServerReply.Text(o, key);
        if (s == "true") return 1;
        return double.TryParse(s, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var d)
            ? (long)Math.Round(d, MidpointRounding.ToEven) : 0;
    }
}
