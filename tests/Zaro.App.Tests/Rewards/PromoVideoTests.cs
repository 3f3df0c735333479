/*
 * Drives the promotion video screen in a headless app with a recording device. Rig writes the
 * promotion and movie files and then loads the scene; the tests turn the phone through
 * Device.HeldOrientation and step time. The screen shows a hint until the phone is held as the
 * promotion asks, then plays the movie, and ends on promoUI if enough was watched or on videoUI if
 * it was interrupted. Only the first outcome stores the promotion's id in promoWatched. The test
 * movies have one-second frames, so the seconds stepped match the seconds played.
 */
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Rewards;
using Zaro.App.Ui;
using Zaro.Engine;
using Zaro.Engine.Device;
using Zaro.Engine.Media;

namespace Zaro.App.Tests.Rewards;

/// <summary>The promotion video screen: orientation, the movie with the app paused, and its two pages.</summary>
public sealed class PromoVideoTests : AppTestBase
{
    private const string Stub = "stub-menu";

    /// <summary>A headless app on "promovideo" with the promotion and movie files as given.</summary>
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// The screen's files are chosen by the arguments: promoFile writes raw bytes for
        /// unreadable promotions, movie takes precedence over movieSeconds, and movieSeconds of 0
        /// with no movie leaves the file out.
        /// </summary>
        public Rig(qndPromo? promo, int movieSeconds = 20, string language = "en", byte[]? promoFile = null, byte[]? movie = null)
        {
            App = new AppHarness();
            Loc.SetLanguage(language);
            // Starts upright, so a "land" promotion has to wait for a turn while a "port" one can
            // play at once.
            App.Device.HeldOrientation = ScreenOrientation.Portrait;
            App.Device.ScreenOrientationNow = ScreenOrientation.Portrait;
            if (promo != null) Assert.True(promo.Save());
            if (promoFile != null) App.Folder.WriteBytes(qndPromo.FileName, promoFile);
            if (movie != null) App.Folder.WriteBytes(PromoVideo.VideoFile, movie);
            else if (movieSeconds > 0) App.Folder.WriteBytes(PromoVideo.VideoFile, Movie(movieSeconds));
            // the world menu stands in as an empty scene
            Host.RegisterScene(PromoVideo.MenuScene, h => h.CreateObject(Stub));
            // The scenes are registered before LoadScene asks for one by name, and the stub gives
            // the screen somewhere to go when it leaves. Three frames then let it start.
            PromoVideoScene.Register(Host);
            Host.LoadScene(PromoVideo.SceneName);
            S.StepFrames(3);
        }

        public AppHarness App { get; }
        public EngineHost Host => App.Host;
        public Zaro.Engine.Headless.HeadlessHost S => App.Headless;
        public RecordingDeviceBridge Device => App.Device;
        /// <summary>
        /// Looked up at each use, so it works only while the video scene is the current one.
        /// </summary>
        public PromoVideo Screen => Host.Find("PromoVideo")!.GetComponent<PromoVideo>()!;
        /// <summary>
        /// Counts calls to the player so far, not movies that really played: a missing or damaged
        /// file adds one too.
        /// </summary>
        public int Movies => Device.CallsNamed("PlayFullScreenMovie").Count;

        public void Dispose() => App.Dispose();
    }

    /// <summary>A movie of one-second frames.</summary>
    private static byte[] Movie(int seconds) =>
        MovieClip.Encode(4, 2, Enumerable.Range(0, seconds).Select(i => ((ushort)1000, Enumerable.Repeat((byte)(i * 10), 4 * 2 * 3).ToArray())).ToList());

    /// <summary>
    /// By default a landscape video of which 15 s must be watched, with one link action and a logo.
    /// The id 7 is what promoWatched holds once the video counts.
    /// </summary>
    private static qndPromo Promo(string mode = "land", int dlen = 15, string act1 = "link", string act2 = "", string logo = "http://127.0.0.1:9/logo.png") => new()
    {
        id = 7, type = "video", displayLen = dlen, displayMode = mode, title_en = "Zaro Bon weekend", desc_en = "Double coins at every table.",
        logoUrl = logo, bannerUrl = "http://127.0.0.1:9/banner.png",
        actionType1 = act1, actionUrl1 = "https://127.0.0.1:9/promo7.html", actionBut1_en = "Learn more",
        actionType2 = act2, actionUrl2 = "http://127.0.0.1:9/other.html", actionBut2_en = "Play now",
    };

    private static Rect R(qndUIWindow w, string name) => w.GetCtrl(name)!.rect;

    [Fact]
    public void The_hint_waits_for_the_device_and_a_watched_video_shows_the_promotion_page_and_counts()
    {
        using var r = new Rig(Promo());
        Assert.Equal(ScreenOrientation.AutoRotation, r.Device.RequestedOrientation);
        r.S.Step(1f);
        Assert.True(r.S.HasText(Loc.Str("quonda.video.rotate")));
        Assert.Equal(0, r.Movies);

        // held on its right side: the screen turns there and the movie plays once, with the app paused
        r.Device.HeldOrientation = ScreenOrientation.LandscapeRight;
        r.S.StepFrames(6);
        Assert.Equal(ScreenOrientation.LandscapeRight, r.Device.Orientation);
        Assert.Equal(1, r.Movies);
        Assert.EndsWith("/" + PromoVideo.VideoFile, r.Device.CallsNamed("PlayFullScreenMovie")[0].Args[0]);
        Assert.True(r.Host.Movie.Playing);
        Assert.True(r.Screen.videoPlayed);
        // More frames in the right orientation must not start the movie again.
        r.S.StepFrames(30);
        Assert.Equal(1, r.Movies);
        // Nothing is counted while the movie runs; the id is stored after it ends.
        Assert.Equal(-1, CloudSave.ReadInt("promoWatched", -1));

        // it runs to its end (20 s, more than the 15 s asked)
        r.S.Step(21f);
        // 21 s is just past the movie's 20 frames of one second, so it ended by itself and was not
        // stopped.
        Assert.False(r.Host.Movie.Playing);
        Assert.Equal(7, CloudSave.ReadInt("promoWatched", -1));
        Assert.True(r.Screen.promoUI!.show);
        Assert.False(r.Screen.videoUI!.show);
        Assert.Equal(ScreenOrientation.Portrait, r.Device.RequestedOrientation);
        Assert.True(r.S.HasText("Zaro Bon weekend"));
        Assert.True(r.S.HasText("Close"));
        Assert.Equal(1, r.Movies);

        // an action keeps the screen; close fades to the world menu
        r.S.TapButton("Learn more");
        r.S.StepFrames(2);
        Assert.Equal(1, CloudSave.ReadInt("promoAction1", 0));
        Assert.Equal("https://127.0.0.1:9/promo7.html", r.Device.CallsNamed("OpenUrl").Single().Args[0]);
        Assert.Equal(PromoVideo.SceneName, r.Host.CurrentScene);
        r.S.TapButton("Close");
        r.S.Step(2f);
        Assert.Equal(PromoVideo.MenuScene, r.Host.CurrentScene);
    }

    [Fact]
    public void A_video_stopped_early_shows_the_interrupted_page_and_play_again_waits_for_the_orientation_again()
    {
        using var r = new Rig(Promo());
        r.Device.HeldOrientation = ScreenOrientation.LandscapeLeft;
        r.S.StepFrames(6);
        Assert.Equal(ScreenOrientation.LandscapeLeft, r.Device.Orientation);
        r.S.Step(5f);
        // About 5 s of the 15 s asked have played, so this stop counts as an interruption.
        r.Host.Movie.Stop();
        r.S.StepFrames(5);
        Assert.True(r.S.HasText(Loc.Str("quonda.video.interrupt")));
        Assert.Equal(-1, CloudSave.ReadInt("promoWatched", -1));
        Assert.Equal(ScreenOrientation.Portrait, r.Device.RequestedOrientation);

        // the player turned the phone back upright meanwhile: play again waits until it is turned
        r.Device.HeldOrientation = ScreenOrientation.Portrait;
        r.S.TapButton(Loc.Str("quonda.video.play"));
        r.S.StepFrames(5);
        Assert.Equal(ScreenOrientation.AutoRotation, r.Device.RequestedOrientation);
        // Cleared by play again; the flag marks that a movie was started, so the next correct
        // orientation can start a second one.
        Assert.False(r.Screen.videoPlayed);
        Assert.True(r.S.HasText(Loc.Str("quonda.video.rotate")));
        Assert.Equal(1, r.Movies);
        r.Device.HeldOrientation = ScreenOrientation.LandscapeLeft;
        r.S.StepFrames(6);
        Assert.Equal(2, r.Movies);
        r.S.Step(21f);
        // The earlier interruption does no lasting harm: a full second playback counts as usual.
        Assert.Equal(7, CloudSave.ReadInt("promoWatched", -1));

        // quit from an interrupted page leaves for the world menu
        using var q = new Rig(Promo("port"));
        // Needs no turn, since the rig holds the phone upright and the promotion is "port".
        q.S.StepFrames(6);
        Assert.Equal(1, q.Movies);
        q.Host.Movie.Stop();
        q.S.StepFrames(5);
        q.S.TapButton(Loc.Str("quonda.video.quit"));
        q.S.Step(2f);
        Assert.Equal(PromoVideo.MenuScene, q.Host.CurrentScene);
    }

    /// <summary>
    /// With 15 s asked and no file, the player returns at once and too little was watched. With 0
    /// asked, even no playback at all is enough, and so is a 20 s movie stopped after a few frames.
    /// </summary>
    [Theory]
    [InlineData(15, 0, false)] // no movie file: the player returns at once
    [InlineData(0, 0, true)] // nothing to watch for: any playback counts
    [InlineData(0, 20, true)]
    public void Without_a_playable_movie_the_length_decides(int displayLen, int movieSeconds, bool watched)
    {
        using var r = new Rig(Promo("port", displayLen), movieSeconds);
        r.S.StepFrames(10);
        // The player is called even when there is no file; its immediate return is what ends the
        // playback.
        Assert.Equal(1, r.Movies);
        if (movieSeconds > 0)
        {
            r.Host.Movie.Stop();
            r.S.StepFrames(5);
        }
        Assert.False(r.Host.Movie.Playing);
        Assert.Equal(watched, r.Screen.promoUI!.show);
        Assert.Equal(!watched, r.Screen.videoUI!.show);
        Assert.Equal(watched ? 7 : -1, CloudSave.ReadInt("promoWatched", -1));
    }

    [Fact]
    public void A_damaged_movie_file_gives_the_interrupted_page()
    {
        // The bytes are no valid movie, and 15 s are still asked for, so the failed playback ends
        // on the interrupted page like an early stop.
        using var r = new Rig(Promo("port"), movie: "ZMV2\u0010\u0000garbage"u8.ToArray());
        r.S.StepFrames(10);
        Assert.Equal(1, r.Movies);
        Assert.False(r.Host.Movie.Playing);
        Assert.True(r.S.HasText(Loc.Str("quonda.video.interrupt")));
    }

    /// <summary>
    /// The cases are no file, JSON cut off before its closing braces, an id that is not a number,
    /// and a list where an object is expected.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{\"ad\":{\"id\":7,\"type\":\"video\"")]
    [InlineData("{\"ad\":{\"id\":\"seven\",\"dmode\":\"port\"}}")]
    [InlineData("[1,2]")]
    public void Without_a_readable_promotion_the_hint_stays_until_the_back_key(string? file)
    {
        using var r = new Rig(null, promoFile: file == null ? null : System.Text.Encoding.UTF8.GetBytes(file));
        // Held in landscape so that orientation can't be what keeps the movie from starting; the
        // missing promotion is.
        r.Device.HeldOrientation = ScreenOrientation.LandscapeLeft;
        r.S.Step(2f);
        Assert.False(r.Screen.promoLoaded);
        Assert.Equal(0, r.Movies);
        Assert.True(r.S.HasText(Loc.Str("quonda.video.rotate")));
        r.S.PressBack();
        r.S.StepFrames(2);
        Assert.Equal(PromoVideo.MenuScene, r.Host.CurrentScene);
    }

    /// <summary>
    /// Heights are measured up from the bottom of the screen, and -1 means the button is absent.
    /// Close stands at 70, 90 or 110 for no, one or two actions; a lone action takes 170 whichever
    /// of the two it is.
    /// </summary>
    [Theory]
    [InlineData("", "", 70, -1, -1)]
    [InlineData("link", "", 90, 170, -1)]
    [InlineData("link", "link", 110, 270, 190)]
    [InlineData("", "appstore", 90, -1, 170)]
    public void The_promotion_page_ends_its_buttons_at_fixed_heights(string act1, string act2, int close, int first, int second)
    {
        // With no length asked and no movie, the screen goes straight to the promotion page.
        using var r = new Rig(Promo("port", 0, act1, act2), 0);
        r.S.StepFrames(10);
        var page = r.Screen.promoUI!;
        float H = r.Screen.mainRect.Height, W = r.Screen.mainRect.Width;
        Assert.Equal(H - close, R(page, "close").Y, 2);
        if (first > 0) Assert.Equal(H - first, R(page, "act1").Y, 2);
        else Assert.Null(page.GetCtrl("act1"));
        if (second > 0) Assert.Equal(H - second, R(page, "act2").Y, 2);
        else Assert.Null(page.GetCtrl("act2"));
        // Centres a button 350 wide.
        Assert.Equal((W - 350) / 2, R(page, "close").X, 2);
        // each action takes 100 from the banner
        int actions = (act1.Length > 0 ? 1 : 0) + (act2.Length > 0 ? 1 : 0);
        // The title takes at least 100, even when its text is lower. With two actions, a title of
        // 100 and a description of 60, the banner gets H - 100 - 60 - 200 - 200, which is H - 560.
        float title = MathF.Max(100, r.Screen.CalcHeight(r.Screen.promo.title, "bigc", W - 170));
        float desc = r.Screen.CalcHeight(r.Screen.promo.desc, "text", W - 100);
        Assert.Equal(H - title - desc - 200 - 100 * actions, R(page, "banner").Height, 2);
        Assert.Equal(W, R(page, "banner").Width, 2);
    }

    [Fact]
    public void The_title_moves_over_for_a_logo_and_a_page_with_no_room_drops_the_banner_only()
    {
        using (var r = new Rig(Promo("port", 0), 0))
        {
            r.S.StepFrames(10);
            var page = r.Screen.promoUI!;
            float W = r.Screen.mainRect.Width;
            Assert.Equal((140f, W - 170), (R(page, "cap").X, R(page, "cap").Width));
            // The logo is 100 square, 40 below the banner and 20 from the left; the title's 140
            // leaves another 20 beside it.
            Assert.Equal(new Rect(20, R(page, "banner").Height + 40, 100, 100), R(page, "logo"));
        }
        var wordy = Promo("port", 0, "link", "link", logo: "");
        // Sixty sentences make the description so tall that no height is left for the banner.
        wordy.desc_en = string.Join(" ", Enumerable.Repeat("Double coins at every table all weekend long.", 60));
        using (var r = new Rig(wordy, 0))
        {
            r.S.StepFrames(10);
            var page = r.Screen.promoUI!;
            float W = r.Screen.mainRect.Width, H = r.Screen.mainRect.Height;
            // Without a logo the title goes back to a margin of 50 on both sides.
            Assert.Equal((50f, W - 100), (R(page, "cap").X, R(page, "cap").Width));
            Assert.Null(page.GetCtrl("logo"));
            Assert.Null(page.GetCtrl("banner"));
            Assert.Equal(0, r.Screen.BannerHeight);
            // The buttons keep the heights of a page with two actions, so a long text costs the
            // banner and never moves them.
            Assert.Equal((H - 270, H - 190, H - 110), (R(page, "act1").Y, R(page, "act2").Y, R(page, "close").Y));
        }
    }
}
