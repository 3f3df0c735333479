using System.Collections;
using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Sport;

/// <summary>
/// The host of the scene "SportMain": the battle lists, the in-play list, the timetable and the battle detail
/// panel, with its own panel switch. On start it asks for the player's 3D avatar id and registers its scene
/// object with the hub screen.
/// </summary>
public partial class SportMain : Component
{
    public static SportMain? instance;

    public SceneObject? battleUI, inplayUI, tableUI, betDetailUI;
    public MsgBox? msgBox;
    public SceneObject? mainUI;

    public TimetableUI? timetable;
    public InPlayUI? inplay;

    protected override void Start()
    {
        instance = this;
        StartRoutine(LoadPlayerData());
        Hub.Quonda2.instance?.SetMainObj(Object);
        msgBox?.Object.SetActive(false);
        ShowMainUI(battleUI);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public static Zaro.Engine.Net.HttpRequest? RequestWWW(string script, string? param) => SportRequest.RequestWWW(script, param);
    public static JsonElement? ParseRoot(Zaro.Engine.Net.HttpRequest? request) => SportRequest.ParseRoot(request);
    public static void ShowMsgBox(string text, string? handler) => SportRequest.ShowMsgBox(text, handler);

    public virtual void OnGameNews()
    {
        ShowMainUI(inplayUI);
        if (inplay != null) StartRoutine(inplay.LoadMatchInfo());
    }

    public virtual void OnMainGame() => ShowMainUI(battleUI);

    public virtual void OnGamesData()
    {
        ShowMainUI(tableUI);
        timetable?.SetSelectionMode(0);
        if (timetable != null) StartRoutine(timetable.Refresh());
    }

    /// <summary>Nothing for the panel shown now; else the shown one plays out and this one in.</summary>
    public virtual void ShowMainUI(SceneObject? panel)
    {
        if (panel == mainUI) return;
        if (mainUI != null) PanelAnimation.PlayOut(mainUI);
        if (panel != null)
        {
            panel.SetActive(true);
            PanelAnimation.PlayIn(panel);
        }
        mainUI = panel;
    }

    /// <summary>Opens the detail panel on the battle; no join step starts here.</summary>
    public virtual void OnBetPanelDoBet(BattleInfo battle)
    {
        DetailSetBattle(battle);
        ShowMainUI(betDetailUI);
    }

    public virtual void OnBetPanelComment(BattleInfo battle)
    {
        DetailSetBattle(battle);
        ShowMainUI(betDetailUI);
    }

    public virtual void CloseBetDetailPanel() => ShowMainUI(battleUI);

    /// <summary>"pull_me": the player's 3D avatar id, stored for the next avatar preview.</summary>
    public IEnumerator LoadPlayerData()
    {
        var request = RequestWWW("pull_me", "");
        if (request == null) yield break;
        yield return request;
        if (ParseRoot(request) is not { } root) yield break;
        if (root.TryGetProperty("avatar3d"u8, out var v) && v.ValueKind == JsonValueKind.String)
            CloudSave.WriteStr("avatar3d", v.GetString() ?? "");
    }

    public virtual void ShowSelectBetUI()
    {
        ShowMainUI(tableUI);
        timetable?.SetSelectionMode(1);
        if (timetable != null) StartRoutine(timetable.Refresh());
    }

    public virtual void ShowDetailMatchUI(MatchInfo match, int newBet)
    {
        ShowMainUI(betDetailUI);
        DetailSetMatch(match, newBet);
    }

    public virtual void OnSelectMainAvatar() { }

    /// <summary>Back to the hub scene.</summary>
    public virtual void Exit() => SportScenes.LoadScene(Host, SportMenu.HubScene);

    public virtual void DetailSetBattle(BattleInfo battle) => DetailBattle(battle);

    public virtual void DetailSetMatch(MatchInfo match, int newBet) => DetailMatch(match, newBet);

    partial void DetailBattle(BattleInfo battle);
    partial void DetailMatch(MatchInfo match, int newBet);
}

/// <summary>Shows the player's 3D avatar in a sports scene; with no avatar preview set it shows nothing.</summary>
public class SportUtil : Component
{
    public Town.Avatar.AvatarScene? avatar;

    protected override void Start()
    {
        string id = CloudSave.ReadStr("avatar3d", "def_avt");
        avatar?.LoadAvatar(id);
    }
}
