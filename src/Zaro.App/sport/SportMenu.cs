using System.Collections;
using System.Text.Json;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Sport;

/// <summary>
/// The sports host of the world menu's sports place: owns the match list, the bets panel with its three sub-menus,
/// the battle detail panel, the timetable, the filter, the match detail panel and the message box, switches between
/// them and routes the panels' navigation. The world menu calls <see cref="Show"/> when the camera arrives at or
/// leaves the place. The battle lists, filter and detail panels are reached through the hooks of
/// SportMenu.Hooks.cs, filled by their own part of the class.
/// </summary>
public partial class SportMenu : Component
{
    public const string HubScene = "ZaroMain";

    public static SportMenu? instance;

    public SceneObject? matchUI, betUI, betDetailUI, tableUI, betFilterUI, betMatchDetailUI;
    public MsgBox? msgBox;
    public SceneObject? betChallengeMenu, betAllMenu, betLiveMenu;
    public SceneObject? curUI, subUI, lastMainUI;

    /// <summary>The timetable component of <see cref="tableUI"/> and the match list of <see cref="matchUI"/>.</summary>
    public TimetableUI? timetable;
    public GlobalBetUI? globalBetUI;

    /// <summary>Whether the battle lists reloaded on their own when the player last left the place.</summary>
    public bool autoRefreshWhenLeft;

    /// <summary>Set once the host has started (and shown itself the first time).</summary>
    public bool hasStarted;

    protected override void Start()
    {
        instance = this;
        hasStarted = true;
        Show(true);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Forgets both sports hosts (between test cases); the team cache lives on, as it does in the app.</summary>
    public static void ResetStatics()
    {
        instance = null;
        SportMain.instance = null;
    }

    // ---------------- the request helpers, as this host's own ----------------

    public static Zaro.Engine.Net.HttpRequest? RequestWWW(string script, string? param) => SportRequest.RequestWWW(script, param);
    public static JsonElement? ParseRoot(Zaro.Engine.Net.HttpRequest? request) => SportRequest.ParseRoot(request);
    public static void ShowMsgBox(string text, string? handler) => SportRequest.ShowMsgBox(text, handler);

    // ---------------- showing ----------------

    /// <summary>
    /// True: the bets panel with the "all" sub-menu and the "war" list; the automatic reload comes back when it was on
    /// as the player left. False: the current panel plays out and the battle lists stop reloading.
    /// </summary>
    public virtual void Show(bool show)
    {
        if (show)
        {
            ShowMenu(betUI);
            ShowSubMenu(betAllMenu);
            SelectBattleType("war");
            if (autoRefreshWhenLeft) SetBattleAutoRefresh(true);
            autoRefreshWhenLeft = false;
        }
        else
        {
            if (curUI != null) PanelAnimation.PlayOut(curUI);
            autoRefreshWhenLeft = IsBattleAutoRefresh();
            SetBattleAutoRefresh(false);
        }
    }

    public virtual void OnGlobalBetUI() => ShowMenu(matchUI);

    public virtual void OnBattleUI() => ShowMenu(betUI);

    /// <summary>The current panel plays out and this one in; the panel already shown plays out and in again.</summary>
    public virtual void ShowMenu(SceneObject? panel)
    {
        if (curUI != null) PanelAnimation.PlayOut(curUI);
        curUI = panel;
        if (panel == null) return;
        panel.SetActive(true);
        PanelAnimation.PlayIn(panel);
    }

    /// <summary>The sub-menu shown so far goes at once; this one plays in.</summary>
    public virtual void ShowSubMenu(SceneObject? menu)
    {
        subUI?.SetActive(false);
        subUI = menu;
        if (menu == null) return;
        menu.SetActive(true);
        PanelAnimation.PlayIn(menu);
    }

    public virtual void ShowAvatarSelect() { }

    public virtual void CloseAvatarSelect(bool cancel) { }

    public virtual void OnNewBet()
    {
        ShowMenu(tableUI);
        timetable?.SetSelectionMode(1);
        if (timetable != null) StartRoutine(timetable.Refresh());
    }

    public virtual void ShowTimeTable()
    {
        ShowMenu(tableUI);
        timetable?.SetSelectionMode(0);
        if (timetable != null) StartRoutine(timetable.Refresh());
    }

    public virtual void CloseTimetable()
    {
        ShowMenu(tableUI);
        ShowMenu(betUI);
        ShowSubMenu(betChallengeMenu);
        LoadStandardBetMatches();
    }

    public virtual void OnInfo() { }

    public virtual void ShowDetailMatchUI(MatchInfo match, int newBet)
    {
        ShowMenu(betDetailUI);
        DetailSetMatch(match, newBet);
    }

    public virtual void OnCloseDialog() => ShowMenu(betUI);

    public virtual void SetDetailMatchBetOdd(BetOdd odd) => DetailSetNewOdd(odd);

    public virtual void OnBetPanelComment(BattleInfo battle)
    {
        RecordReturnMenu();
        DetailSetBattle(battle);
        ShowMenu(betDetailUI);
    }

    public virtual void OnBetPanelDoBet(BattleInfo battle)
    {
        OnBetPanelComment(battle);
        DetailOnAddBet();
    }

    /// <summary>The sub-menu the detail panel returns to: the "all" sub-menu wins over the challenge one when both are shown.</summary>
    protected void RecordReturnMenu()
    {
        if (betChallengeMenu is { ActiveSelf: true }) lastMainUI = betChallengeMenu;
        if (betAllMenu is { ActiveSelf: true }) lastMainUI = betAllMenu;
    }

    public virtual void OnAllBets()
    {
        LoadStandardBetMatches();
        ShowSubMenu(betChallengeMenu);
    }

    public virtual void OnLiveBets() => ShowSubMenu(betLiveMenu);

    public virtual void OnAllBattles()
    {
        ShowSubMenu(betChallengeMenu);
        SelectBattleType("all");
    }

    public virtual void OnOwnedBattlesOnly()
    {
        ShowSubMenu(betAllMenu);
        SelectBattleType("owned");
    }

    public virtual void OnWar()
    {
        ShowSubMenu(betAllMenu);
        SelectBattleType("war");
    }

    public virtual void OnSetFilter() => ShowMenu(betFilterUI);

    public virtual void SearchBattleByFilters(string team, int coin, int sort)
    {
        ClearChallengerList();
        LoadByFilter(team, coin, sort);
    }

    /// <summary>The message box; without a handler name it has a close button only.</summary>
    public virtual void ShowMsg(string text, string handler) => msgBox?.Show(text, handler);

    public virtual void UpdatePlayerAvatar() { }

    public virtual void ShowBetMatchDetailUI(BattleInfo battle)
    {
        MatchDetailSetBattle(battle);
        ShowMenu(betMatchDetailUI);
    }

    public virtual void CloseBetMatchDetailUI()
    {
        ShowMenu(betUI);
        ShowSubMenu(betAllMenu);
    }

    /// <summary>Back to the hub scene, through the relay's scene loading when there is a relay.</summary>
    public virtual void Exit() => SportScenes.LoadScene(Host, HubScene);

    public virtual void CloseBetDetailPanel()
    {
        ShowMenu(betUI);
        if (lastMainUI != null) ShowSubMenu(lastMainUI);
    }
}
