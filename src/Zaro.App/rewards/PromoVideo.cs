using System.Collections;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;
using Zaro.Engine.Device;

namespace Zaro.App.Rewards;

/// <summary>
/// The promotion video screen "promovideo": the hint to turn the device until it is held as the
/// promotion asks, the video full screen with the app paused, then the promotion page when the video
/// ran its display length, else the interrupted page with play again and quit. The back key returns
/// to "mainmenu" at once.
/// </summary>
public class PromoVideo : QuondaUI
{
    public const string SceneName = "promovideo";
    public const string MenuScene = "mainmenu";
    public const string VideoFile = "video.dat";

    /// <summary>The picture shown with the hint to turn the device; scene data.</summary>
    public Texture? rotateImage;
    public bool videoPlayed;
    public bool refresh = true;
    public qndUIWindow? promoUI;
    public qndUIWindow? videoUI;
    public qndPromo promo = new();
    /// <summary>The file "promo" was read; without it the promotion page shows its background only.</summary>
    public bool promoLoaded;
    public ScreenOrientation defOrientation;
    /// <summary>Real time since start at which the video was started.</summary>
    public float playTimer;

    private Routine? _playback;

    /// <summary>The device, when the app has one.</summary>
    protected IDeviceBridge? Device => AppServices.Current?.Device ?? Host.GetService<IDeviceBridge>();

    /// <summary>True while a playback task is under way.</summary>
    public bool PlaybackRunning => _playback is { Finished: false };

    protected override void Start()
    {
        InitScene();
        fadeInTask = StartRoutine(DoFadeIn());
        promo = new qndPromo();
        promoLoaded = promo.Load();
        var device = Device;
        defOrientation = device?.Orientation ?? ScreenOrientation.Portrait;
        device?.SetOrientation(ScreenOrientation.AutoRotation);
    }

    private static bool IsLandscape(ScreenOrientation o) => o is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;

    /// <summary>The screen stands as the promotion asks.</summary>
    public bool OrientationMatches(ScreenOrientation screen) =>
        (promo.displayMode == "land" && IsLandscape(screen)) || (promo.displayMode == "port" && screen == ScreenOrientation.Portrait);

    protected override void Update()
    {
        base.Update();
        var device = Device;
        if (!videoPlayed && device != null)
        {
            var held = device.DeviceOrientation;
            if (promo.displayMode == "land" && IsLandscape(held)) Hold(device, held);
            else if (promo.displayMode == "port" && held == ScreenOrientation.Portrait) Hold(device, ScreenOrientation.Portrait);
            if (OrientationMatches(device.Orientation) && !PlaybackRunning) _playback = StartRoutine(StartVideoPlayback());
        }
        if (Host.Input.BackPressed) Host.LoadScene(MenuScene);
    }

    // asked once, not every frame
    private static void Hold(IDeviceBridge device, ScreenOrientation o)
    {
        if (device.RequestedOrientation != o) device.SetOrientation(o);
    }

    public virtual IEnumerator StartVideoPlayback()
    {
        var device = Device;
        if (promo.displayMode == "land")
            device?.SetOrientation(device.DeviceOrientation == ScreenOrientation.LandscapeLeft ? ScreenOrientation.LandscapeLeft : ScreenOrientation.LandscapeRight);
        else if (promo.displayMode == "port") device?.SetOrientation(ScreenOrientation.Portrait);
        for (int i = 0; i < 3; i++) yield return null;

        playTimer = Host.Time.Time;
        videoPlayed = true;
        string folder = UiServices.Folder(Host)?.Path ?? tav.folder;
        // the movie pauses the app: the frames below run once it has ended
        device?.PlayFullScreenMovie(folder + "/" + VideoFile);
        for (int i = 0; i < 3; i++) yield return null;

        float elapsed = Host.Time.Time - playTimer;
        if (promoUI == null || videoUI == null) InitUI();
        if (elapsed < promo.displayLen)
        {
            videoUI!.show = true;
            promoUI!.show = false;
        }
        else
        {
            videoUI!.show = false;
            promoUI!.show = true;
            CloudSave.WriteInt("promoWatched", (long)promo.id);
        }
        device?.SetOrientation(defOrientation);
        refresh = true;
    }

    protected override void OnGUI()
    {
        UIBegin();
        if (refresh)
        {
            refresh = false;
            RefreshUI();
        }
        Draw();
        UIEnd();
    }

    public virtual void RefreshUI()
    {
        if (promoUI == null || videoUI == null) InitUI();
        if (videoUI!.show) BuildVideoUI();
        if (promoUI!.show) BuildPromoUI();
    }

    public virtual void InitUI()
    {
        SetStyle(guiSkin);
        mainRect = new Rect(0, 0, ScrWidth, ScrHeight);
        promoUI = AddUI(mainRect, "bk", ALIGN_LEFT, ALIGN_TOP);
        videoUI = AddUI(mainRect, "bk", ALIGN_LEFT, ALIGN_TOP);
        videoUI.show = true;
    }

    public virtual void BuildVideoUI()
    {
        var ui = videoUI!;
        ui.BuildUI();
        if (!videoPlayed)
        {
            ui.AddImage("logo", new Rect(0, -50, 200, 200), rotateImage, ALIGN_CENTER, ALIGN_CENTER);
            ui.AddLabel("hint", new Rect(0, 100, 400, 50), Loc.Str("quonda.video.rotate"), "textc", ALIGN_CENTER, ALIGN_CENTER);
        }
        else
        {
            ui.AddLabel("inter", new Rect(0, -80, 400, 60), Loc.Str("quonda.video.interrupt"), "textc", ALIGN_CENTER, ALIGN_CENTER);
            ui.AddButton("play", new Rect(0, 0, 120, 32), Loc.Str("quonda.video.play"), "bsmall2", nameof(OnPlayAgain), ALIGN_CENTER, ALIGN_CENTER);
            ui.AddButton("play", new Rect(0, 50, 120, 32), Loc.Str("quonda.video.quit"), "bsmall2", nameof(OnClose), ALIGN_CENTER, ALIGN_CENTER);
        }
    }

    /// <summary>Play again: back to following the device, and a new playback once it is held right.</summary>
    public virtual void OnPlayAgain()
    {
        Device?.SetOrientation(ScreenOrientation.AutoRotation);
        videoPlayed = false;
        refresh = true;
    }

    /// <summary>The banner's height on the page: what is left above the texts and buttons, never below 0.</summary>
    public float BannerHeight { get; private set; }

    public virtual void BuildPromoUI()
    {
        var ui = promoUI!;
        ui.BuildUI();
        float W = mainRect.Width, H = mainRect.Height;
        ui.AddLabel("bk", mainRect, "", "bkw", ALIGN_LEFT, ALIGN_TOP);
        if (!promoLoaded) return;
        bool logo = !string.IsNullOrEmpty(promo.logoUrl);
        float tw = logo ? W - 170 : W - 100;
        float th = MathF.Max(100, CalcHeight(promo.title, "bigc", tw));
        float dh = CalcHeight(promo.desc, "text", W - 100);
        float bh = H - th - dh - 200;
        if (!string.IsNullOrEmpty(promo.actionType1)) bh -= 100;
        if (!string.IsNullOrEmpty(promo.actionType2)) bh -= 100;
        // a very long title and description leave no room: no banner, and the rest keeps its place
        BannerHeight = MathF.Max(0, bh);
        if (BannerHeight > 0)
        {
            var banner = ui.AddDynamic("banner", new Rect(0, 0, W, BannerHeight), promo.bannerUrl, null, ALIGN_CENTER, ALIGN_TOP);
            banner.renderMode = qndUIElement.RENDER_FILL;
        }
        float y = bh + 40;
        if (logo)
        {
            var l = ui.AddDynamic("logo", new Rect(20, y, 100, 100), promo.logoUrl, null, 0, 0);
            l.renderMode = qndUIElement.RENDER_FILL;
            ui.AddLabel("cap", new Rect(140, y, W - 170, th), promo.title, "capb", ALIGN_LEFT, ALIGN_TOP);
        }
        else ui.AddLabel("cap", new Rect(50, y, W - 100, th), promo.title, "capb", ALIGN_LEFT, ALIGN_TOP);
        ui.AddLabel("desc", new Rect(50, y + th + 40, W - 100, dh), promo.desc, "textb", ALIGN_LEFT, ALIGN_TOP);
        float t = y + th + 40 + dh + 50;
        if (!string.IsNullOrEmpty(promo.actionType1))
        {
            ui.AddButton("act1", new Rect(0, t, 350, 60), promo.actionBut1, "butw", nameof(OnAction1), ALIGN_CENTER, ALIGN_TOP);
            t += 80;
        }
        if (!string.IsNullOrEmpty(promo.actionType2))
        {
            ui.AddButton("act2", new Rect(0, t, 350, 60), promo.actionBut2, "butw", nameof(OnAction2), ALIGN_CENTER, ALIGN_TOP);
            t += 80;
        }
        ui.AddButton("close", new Rect(0, t, 350, 60), "Close", "butw", nameof(OnClose), ALIGN_CENTER, ALIGN_TOP);
    }

    public virtual void OnAction1()
    {
        CloudSave.WriteInt("promoAction1", 1L);
        qndPromo.PerformAction(promo.actionType1, promo.actionUrl1);
    }

    public virtual void OnAction2()
    {
        CloudSave.WriteInt("promoAction2", 1L);
        qndPromo.PerformAction(promo.actionType2, promo.actionUrl2);
    }

    public virtual void OnClose() => StartRoutine(FadeOutUI(MenuScene));
}
