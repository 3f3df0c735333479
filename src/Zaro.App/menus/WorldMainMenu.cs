using Zaro.App.Account;
using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Media;
using Zaro.Engine.Ui;
using Zaro.Engine.World3D;

namespace Zaro.App.Menus;

/// <summary>
/// The world menu of scene "mainmenu" (object "MainMenu"): one camera flies between the places by
/// named clips and each place shows its own panel. At home stand the player's car and house; the
/// house pays coins out of a bank that fills with the time since the last visit.
/// </summary>
public partial class WorldMainMenu : PauseMenu
{
    public const string ObjectName = "MainMenu";

    public const int PLACE_MAINMENU = 0;
    public const int PLACE_HOME = 1;
    public const int PLACE_TOWN = 2;
    public const int PLACE_WOF = 3;
    public const int PLACE_WORLD = 4;
    public const int PLACE_UNDERGROUND = 5;
    public const int PLACE_BANK = 6;
    public const int PLACE_SPORT = 7;

    public static WorldMainMenu? instance;
    public static int place;

    // feature switches of the game buttons
    public static bool enVideDedEzu = true, enRaViv = true, enZaroBon = true, enJackpot = true, enPrivate = true, enBossFight = true;

    /// <summary>The camera rig; its animator plays the place clips.</summary>
    public SceneObject? mainCam;
    public Car? car;
    public House? house;

    public SceneObject? mainMenu, homeMenu, worldMenu, sportMenu, undergroundMenu, wofMenu;
    public CoinBarUI? coinBar;
    /// <summary>The bank amount pop-up ("start", "enter", "exit") and its text.</summary>
    public SceneObject? bankPanel;
    public UiText? bankAmount;
    public SceneObject? dailyBonus;
    public UiText? dailyBonusLbl;
    public SceneObject? refillHouseMenu, refillEnergyMenu;
    public BankUI? bankUI;
    /// <summary>The world model with clips "enter" and "exit".</summary>
    public SceneObject? worldObj;
    public SceneObject? promoMenu, promoBannerMenu;
    public LoaderUI? loaderObj;
    public SceneObject? skanZerAzaBut, raVivBut, twentyOneBut, jackpotBut, privateBut, bossFightBut;
    public SceneObject? Tutorial1, Tutorial2, Tutorial3;
    /// <summary>Where the car and house models are put.</summary>
    public SceneObject? worldRoot;

    /// <summary>Volume of the scene's effects (the preference "sfx" over 100).</summary>
    public float effectsVolume = 1f;

    public bool startup;
    public bool promoShown;
    public float promoTimer;
    public float showBankTimer;
    public bool loadedJackPot;
    /// <summary>The city of the town place, from 1.</summary>
    public int cityNumber = 1;
    /// <summary>Set while the lobby is not joined (the first connecting notice since the last join acts).</summary>
    public bool disconnected;

    /// <summary>The lobby client on this object.</summary>
    public PNetwork? Lobby => GetComponent<PNetwork>();

    /// <summary>The camera rig's clip player.</summary>
    public ModelAnimator? CameraClips => mainCam?.GetComponent<ModelAnimator>();

    /// <summary>Resets the statics between test cases.</summary>
    public static new void ResetStatics()
    {
        instance = null;
        place = PLACE_MAINMENU;
        enVideDedEzu = enRaViv = enZaroBon = enJackpot = enPrivate = enBossFight = true;
    }

    protected override void Start()
    {
        instance = this;
        startup = true;
        Loc.SetLanguage(Preferences.GetString("lang", "cs"));
        effectsVolume = Preferences.GetInt("sfx", 100) / 100f;
        var music = Host.FindWithTag("music");
        if (music?.GetComponent<AudioSource>() is { } ms) ms.Volume = Preferences.GetInt("music", 40) / 100f;

        PlaceCar(CloudSave.ReadStr("ccar", WorldModels.DefaultCar));
        PlaceHouse(CloudSave.ReadStr("chouse", WorldModels.DefaultHouse));
        CalculateBank();

        foreach (var p in new[] { mainMenu, homeMenu, undergroundMenu, worldMenu, refillHouseMenu, refillEnergyMenu, wofMenu, bankUI?.Object, bankPanel })
            p?.SetActive(false);
        coinBar?.Object.SetActive(false);
        HidePlacePanels();
        foreach (var t in new[] { Tutorial1, Tutorial2, Tutorial3 }) t?.SetActive(false);
        place = PLACE_MAINMENU;

        SetSwitch(skanZerAzaBut, enVideDedEzu);
        SetSwitch(raVivBut, enRaViv);
        SetSwitch(twentyOneBut, enZaroBon);
        SetSwitch(jackpotBut, enJackpot);
        SetSwitch(privateBut, enPrivate);
        SetSwitch(bossFightBut, enBossFight);
        Tutorial1?.SetActive(Preferences.GetInt("tut", 0) == 0);

        PNetwork.ClearPlayerData();
        if (jackpotBut?.GetComponent<UiButton>() is { } jb) jb.Interactable = false;
        StartRoutine(CloudSaveUI.DoCloudSyncStatic());
        StartedHook();
    }

    private static void SetSwitch(SceneObject? button, bool on)
    {
        if (button?.GetComponent<UiButton>() is { } b) b.Interactable = on;
    }

    protected override void Update()
    {
        if (startup)
        {
            PlayCamera("tomenu");
            startup = false;
        }
        if (Host.Input.BackPressed) OnBackKey();
        UpdateOnlineCounts();
        UpdatePromotion();
        if (showBankTimer > 0 && DTime.time() > showBankTimer)
        {
            PlayBankPanel("exit");
            showBankTimer = 0;
        }
        if (!loadedJackPot) StartJackPotLoad();
    }

    /// <summary>The back key, by the open overlay first, then by place.</summary>
    public virtual void OnBackKey()
    {
        if (Hub.Quonda2.instance is not { } hub || hub.IsDestroyed || !hub.playmode) return;
        if (!Hub.Quonda2.BackKeyFree(Host)) return;
        if (loaderObj != null && loaderObj.IsActive()) { Host.Quit(); return; }
        if (refillHouseMenu is { ActiveSelf: true }) { ShowRefillHouseMene(false); return; }
        if (refillEnergyMenu is { ActiveSelf: true }) { CloseEnergyRefill(); return; }
        switch (place)
        {
            case PLACE_HOME: MoveToMainMenu(); break;
            case PLACE_TOWN:
                if (cityNumber > 1) PrevCity();
                else BackToMainMenu();
                break;
            case PLACE_MAINMENU: Host.Quit(); break;
            case PLACE_WOF: HideWOF(); break;
            case PLACE_WORLD: BackFromWorld(); break;
            case PLACE_UNDERGROUND: BackUnderground(); break;
            case PLACE_SPORT: BackSport(); break;
            // the bank screen keeps the key for itself
        }
    }

    private void UpdatePromotion()
    {
        if (promoShown || disconnected) return;
        var hub = Hub.Quonda2.instance;
        if (promoTimer == 0)
        {
            bool ready = false;
            if (hub != null && !hub.IsDestroyed) IsPromoReady(ref ready);
            if (ready) promoTimer = DTime.time() + 3;
            return;
        }
        if (DTime.time() < promoTimer) return;
        promoShown = true;
        if (Model.qndUser.CurUser != null) ShowPromotion();
    }

    /// <summary>Plays a camera clip by name; false when the rig has no such clip.</summary>
    public bool PlayCamera(string clip) => CameraClips?.Play(clip, restart: true) ?? false;

    /// <summary>The clip the camera plays now.</summary>
    public string CameraClip => CameraClips?.CurrentState ?? "";

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        PauseMenu.modal = false;
    }
}
