using System.Collections;
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.App.Town.Avatar;
using Zaro.Engine;
using Zaro.Engine.Relay;
using Zaro.Engine.Ui;

namespace Zaro.App.Menus;

/// <summary>
/// The start screen of a signed-in player, on the object "Script" of the scene "ZaroMain": joins the
/// relay lobby, then shows the main panel with the avatar, the balances, the rank, the car-coin timer
/// and the reward chest, and leads to the level lists, tables, dialogs and other scenes.
/// The class is split by feature: this file holds the fields and the frame step; the lobby road,
/// the player update, rewards, navigation and the "not available yet" message have their own files.
/// </summary>
public partial class MainMenu : Component
{
    /// <summary>Game type of the level list and of the table to join: "sk", "sb", "bg" or "sw".</summary>
    public string CurGameType = "sk";

    public SceneObject? mainMenu, dressMenu;
    public AvatarScene? avatarScene;
    public SceneObject? levelMenu, settingMenu, bankMenu, jackpotMenu, questMenu, rankMenu, zaroHteeMenu, cardSelectMenu, curRankMenu, rewardMenu;
    public SceneObject? zaroGameBut, bonGameBut, ravivGameBut, sportWorldBut, jackpotBut;
    public SceneObject? AdMenu;
    public SceneObject? avatarImage;
    public UiText? coinLbl, gemLbl, welcomeMsg, rankCaption;
    public UiImage? carBar, chestBar;
    public SceneObject? chestCloseImg, chestOpenImg, chestReadyImg;
    public SceneObject? chestEffect;
    public SceneObject? carCoinPanel;
    public UiText? carTimer, chestTimer;
    public CoinType? carCoinType;
    public UiText? carCoinAmount;
    public SceneObject? carEffect;
    public UiButton? chestBut;
    public SceneObject?[] rankCarList = Array.Empty<SceneObject?>();
    public SceneObject?[] rankHouseList = Array.Empty<SceneObject?>();
    public SceneObject? fadeBK;
    /// <summary>The glow tint that every image of <see cref="glowMatObjs"/> takes at start.</summary>
    public Rgba? glowMat;
    public UiImage?[] glowMatObjs = Array.Empty<UiImage?>();
    public bool version2;
    /// <summary>Scene names: [0] the menu that tables return to, [1] Zaro Zer Aza, [2] Zaro Bon, [3] Ra Viv, [4] the show game.</summary>
    public string[] gameLevels = { MainMenuScene.Name, Server.TBZaroGame.SceneName, Server.TBZaroBon.SceneName, Server.TBRaViv.SceneName, Server.TBShowGame.SceneName };
    public SceneObject? curMenu, curDialog;
    public string nextGameLevel = "";
    public float coinUpdateTimer;
    public bool coinUpdate = true;
    public long prevCoins, prevGems;
    public long showCoins, showGems;
    public float idleTimer, secondTimer;
    public int carTimeLeft, chestTimeLeft;
    public int serverTimer;
    public int playerRank;
    public long rankScore, nextRankScore;
    public string rankName = "Novice", rankNameMM = "Novice";
    public bool chestReady;
    public int maxChestScore, chestScore;
    public float winRankMultiplier, loseRankMultiplier;
    public bool showRankUpdate, playerUpdated, lobbyConnected, shownAd;
    public bool reqNewRoom;
    // curLevelInfo (the level being joined) lives with the joining road, MainMenu.Join.cs.
    public bool avatarUpdated;

    /// <summary>The rank caption in the current language.</summary>
    public string rank => Loc.GetLanguage() == "cs" ? rankNameMM : rankName;

    /// <summary>The menu of the current scene, or none.</summary>
    public static MainMenu? instance { get; private set; }

    private static float Now => DTime.time();

    /// <summary>The relay client of the app (the lobby client registers it with the host).</summary>
    protected IRelayClient? Relay => Host.GetService<IRelayClient>();

    protected override void Awake()
    {
        instance = this;
        var relay = Relay;
        if (relay != null) relay.AutoJoinLobby = true;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    internal static void ResetStatics() => instance = null;
}
