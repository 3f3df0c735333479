using Zaro.App.Boss;
using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.Engine;

namespace Zaro.App.Menus;

// The boss event's lobby and information panel, and the fight that joins a boss room.
public partial class WorldMainMenu
{
    public BossFightUI? bossFightUI;
    public BossInfoUI? bossInfoUI;

    /// <summary>Builds the boss lobby and information panel into the world menu's canvas.</summary>
    public static void BuildBossPanels(WorldMainMenu menu, SceneObject root, SceneObject script)
    {
        menu.bossFightUI = BossLobbyPanels.Lobby(root, script);
        menu.bossInfoUI = BossLobbyPanels.Info(root, script);
        Hub.HubScene.FitAboveFooter(menu.bossFightUI.Object);
    }

    /// <summary>Hides the world menu and the information panel and opens the lobby, which loads or redraws the event.</summary>
    public virtual void ShowBossFightUI()
    {
        if (bossFightUI == null) return;
        PanelOut(worldMenu);
        PanelOut(mainMenu);
        if (bossInfoUI != null) PanelOut(bossInfoUI.Object);
        bossFightUI.Object.SetActive(true);
        bossFightUI.Init();
        PanelIn(bossFightUI.Object);
    }

    /// <summary>Hides the world menu and the lobby and opens the information panel of the chosen difficulty.</summary>
    public virtual void ShowBossInfoUI()
    {
        if (bossInfoUI == null) return;
        PanelOut(worldMenu);
        if (bossFightUI != null) PanelOut(bossFightUI.Object);
        PanelIn(bossInfoUI.Object);
        bossInfoUI.UpdateUI();
    }

    /// <summary>The information panel's close: back to the lobby.</summary>
    public virtual void HideBossInfoUI()
    {
        if (bossInfoUI != null) PanelOut(bossInfoUI.Object);
        if (bossFightUI != null)
        {
            PanelIn(bossFightUI.Object);
            bossFightUI.UpdateUI();
        }
    }

    /// <summary>The lobby's back control: the lobby goes and the place's own panel comes back.</summary>
    public virtual void HideBossFightUI()
    {
        if (bossFightUI != null) PanelOut(bossFightUI.Object);
        PanelIn(place == PLACE_WORLD ? worldMenu : mainMenu);
    }

    /// <summary>The high-score page of the event's competition, in the hub.</summary>
    public virtual void ShowCompetitionInfo()
    {
        var hub = Hub.Quonda2.instance;
        var info = BossFightInfo.instance;
        if (hub == null || hub.IsDestroyed || info == null) return;
        hub.ShowHighScore(info.competitionID);
    }

    /// <summary>
    /// The lobby's fight: the table settings of the event at the chosen difficulty, the tickets it costs, and a random
    /// room with the event's tag for at most its room size; the scene "zaro_live" loads once the room is joined.
    /// </summary>
    public virtual void OnBossFight()
    {
        var info = BossFightInfo.instance;
        if (info is not { loaded: true } || info.name.Length == 0)
        {
            ShowBossFightUI();
            return;
        }
        var net = Lobby;
        if (net == null) return;
        CurGameType = ZaroGameSetting.BOSSFIGHT;
        WorldTableSettings.ForBoss(info.roomID, info.coinType, info.limit, WorldTableSettings.BossParam2(roomInfoList));
        CardGameSession.playedByTicket = (int)Math.Clamp(info.cost, 0, int.MaxValue);
        SelectPlayerDeck();
        loaderObj?.Show();
        net.JoinRandom(info.roomID, info.roomCount > 0 ? info.roomCount : BOSSFIGHT_MAX);
    }
}
