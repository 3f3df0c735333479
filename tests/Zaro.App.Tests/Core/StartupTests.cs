/*
 * Runs the splash scene and its start-up check end to end against a loopback HTTP server whose
 * replies each test scripts. Most tests call Start, which queues a reply, builds the app harness
 * on the server's port, seeds stored values, registers destination scenes and loads the first
 * scene. They then step frames until a condition holds and inspect labels, buttons, stored
 * preferences and the static switches the reply sets. The server callback and the tests share
 * _replies and _last, so a new answer has to be in place before Retry sends the next request.
 */
using System.Collections.Concurrent;
using System.Web;
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Table;
using Zaro.Engine.Tests.Support;

namespace Zaro.App.Tests.Core;

/// <summary>The splash scene and the start-up check against a scripted "loading.php".</summary>
public sealed class StartupTests : AppTestBase
{
    /// <summary>
    /// A complete reply that the loader accepts. Other tests derive variants with string Replace,
    /// so the spelling and spacing of each pair matter: a Replace that finds no match returns the
    /// text unchanged, and the test would then run on the good reply. The "rulever" of 4 is what
    /// seeded versions are measured against: 3 or nothing stored brings up the rules, while 4 or 9
    /// goes straight on.
    /// </summary>
    private const string Good = """
        {"mbreak":"NO","reason":"","servertime":123456,"viptime":789,
         "zza":1,"rviv":1,"zbon":0,"jp":1,"pvt":1,"bsf":0,"sw":1,"sport":1,"zr_ai":1,"bon_ai":0,"rv_ai":1,"xkick":0,"carrier":1,
         "carrierapi":"https://op.example/oauth/authorize?","idle_kill_timer":90,"referral":1,"send_money":1,
         "banner":"b/winter.png","banner_id":"17","banner_type":"promo",
         "update":"NO","url":"","rulever":4,"rule_mm":"MM rules","rule_en":"EN rules"}
        """;

    /// <summary>
    /// Replies are used in the order queued, one per request. The test adds to the queue while the
    /// server callback takes from it, hence the concurrent type.
    /// </summary>
    private readonly ConcurrentQueue<LoopbackResponse> _replies = new();
    private readonly LoopbackHttpServer _server;
    /// <summary>
    /// The answer repeated once the queue is empty. It starts as Good, so a test that queues
    /// nothing gets a successful start-up.
    /// </summary>
    private LoopbackResponse _last = LoopbackResponse.Text(Good, 200);

    public StartupTests()
    {
        // The callback ignores the request itself. A dequeued reply replaces _last, so one
        // scripted failure keeps being served until a test queues something else.
        _server = new LoopbackHttpServer(_ =>
        {
            if (_replies.TryDequeue(out var r)) _last = r;
            return _last;
        });
    }

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The before action runs after the harness exists but ahead of the scene load, so the loader
    /// finds the seeded values when it starts. The single frame at the end lets callers look up the
    /// splash's components at once. The caller owns the returned harness and disposes it.
    /// </summary>
    private AppHarness Start(string? reply = null, Action? before = null, params string[] scenes)
    {
        if (reply != null) _replies.Enqueue(LoopbackResponse.Text(reply));
        var h = new AppHarness($"http://127.0.0.1:{_server.Port}");
        before?.Invoke();
        foreach (var s in scenes) h.Host.RegisterScene(s, _ => { });
        AppMain.Register(h.Host);
        h.Host.LoadScene(AppMain.FirstScene);
        h.Headless.StepFrame();
        return h;
    }

    /// <summary>
    /// Finds the loader only while the splash is the live scene. Tests fetch it early and keep the
    /// reference, because a later lookup, after the scene has changed, would have nothing to find.
    /// </summary>
    private static StartupLoader Loader(AppHarness h) => h.Host.FindComponent<StartupLoader>()!;

    /// <summary>
    /// The default limit of 12 has to outlast the pictures as well as the request, since the splash
    /// leaves only after both.
    /// </summary>
    private static void RunUntilSettled(AppHarness h, Func<bool> cond, float seconds = 12) => h.Headless.RunUntil(cond, seconds);

    [Fact]
    public void No_user_id_goes_to_login_after_the_pictures_and_stores_the_reply()
    {
        // The stored rules version equals the reply's 4, so no rules panel holds the splash, and
        // with no "FBID" stored the destination is "login".
        using var h = Start(before: () => Preferences.Platform.SetInt("rulever", 4), scenes: "login");
        Assert.Equal("splash", h.Host.CurrentScene);
        RunUntilSettled(h, () => h.Host.CurrentScene == "login");
        // the pictures were shown in full before leaving
        Assert.True(h.Host.Time.Seconds > 2 * (SplashUI.HoldSeconds + 2 * 0.66f));

        Assert.Equal(123456, Preferences.Platform.GetInt("servertime", 0));
        // The reply's "viptime" is kept under the shorter key "vip", whereas "servertime" keeps
        // its own name.
        Assert.Equal(789, Preferences.Platform.GetInt("vip", 0));
        Assert.True(ZaroGameSetting.enVideDedEzu);
        Assert.False(ZaroGameSetting.enZaroBon);
        Assert.True(ZaroGameSetting.carrierLogin);
        Assert.Equal("https://op.example/oauth/authorize?", ZaroGameSetting.carrierAPI);
        Assert.Equal(90, ZaroGameSetting.IdleKillTimer);
        Assert.True(tav.NeedReferral);
        Assert.True(Quonda2.CanSendNgwe);
        Assert.Equal("b/winter.png", Preferences.Platform.GetString("banner", ""));
        Assert.Equal("17", Preferences.Platform.GetString("banner_id", ""));
        Assert.Equal("promo", Preferences.Platform.GetString("banner_type", ""));
        // start-up writes straight to the platform store: no local version raised
        Assert.Equal(0, CloudSave.ReadInt("ver.local", 0));
    }

    [Fact]
    public void Signed_in_goes_to_the_next_menu()
    {
        // A stored version of 9 is above the reply's 4, which shows that only a higher version in
        // the reply brings up the rules, not merely a different one. Both scenes are registered,
        // so a wrong choice of "login" would be possible and would be noticed.
        using var h = Start(before: () => { Preferences.Platform.SetInt("rulever", 9); CloudSave.WriteStr("FBID", "u1"); }, scenes: new[] { "login", "VoreReveRor" });
        RunUntilSettled(h, () => h.Host.CurrentScene == "VoreReveRor");
    }

    [Fact]
    public void An_unregistered_next_scene_ends_on_the_missing_screen_naming_it()
    {
        using var h = Start(before: () => { Preferences.Platform.SetInt("rulever", 9); CloudSave.WriteStr("FBID", "u-1"); });
        // The loader and the splash UI each hold a destination name, so both are changed to the
        // scene that does not exist. A user id is seeded because without one the loader would head
        // for "login" instead.
        Loader(h).nextMenu = "NotBuilt";
        h.Host.FindComponent<SplashUI>()!.NextScene = "NotBuilt";
        RunUntilSettled(h, () => h.Host.CurrentScene == MissingScreen.SceneName);
        Assert.Equal("NotBuilt", MissingScreen.Missing);
        h.Headless.StepFrames(20);
        Assert.True(h.Headless.HasText("\"NotBuilt\"", contains: true));
        Assert.True(h.Host.Log.Contains("scene \"NotBuilt\" is not registered"));
    }

    [Fact]
    public void Without_the_fallback_an_unregistered_next_scene_is_reported_on_the_status_line()
    {
        // The harness is built by hand because Start calls AppMain.Register, which brings in the
        // missing-scene screen. Without that, the loader has to stay on the splash and put the
        // scene name into its own message.
        var h = new AppHarness($"http://127.0.0.1:{_server.Port}");
        using var _ = h;
        Preferences.Platform.SetInt("rulever", 9);
        h.Host.RegisterScene(SplashScene.Name, SplashScene.Build); // the splash alone, no app-wide fallback
        h.Host.LoadScene(SplashScene.Name);
        h.Headless.StepFrame();
        var loader = Loader(h);
        RunUntilSettled(h, () => loader.msgLabel.text.Contains("login"));
        Assert.Equal("splash", h.Host.CurrentScene);
        Assert.Equal(string.Format(Loc.Str("startup.noscene"), "login"), loader.msgLabel.text);
    }

    [Fact]
    public void The_request_carries_version_game_user_device_and_seconds_but_no_session_key()
    {
        // The space in the user id checks that the value survives being put into a query string:
        // it must come back as "u 1" after parsing.
        using var h = Start(before: () => { CloudSave.WriteStr("FBID", "u 1"); CloudSave.WriteStr("CK", "secret-key"); });
        RunUntilSettled(h, () => _server.Seen.Count > 0);
        var r = _server.Seen.First();
        Assert.Equal("/zaro/loading.php", r.Path);
        var q = HttpUtility.ParseQueryString(r.Query);
        // This compares the whole key list in sequence, so an added, dropped or reordered
        // parameter fails here.
        Assert.Equal(new[] { "ver", "gid", "cuid", "did", "ts" }, q.AllKeys);
        Assert.Equal("80", q["ver"]);
        Assert.Equal("vidededezu", q["gid"]);
        Assert.Equal("u 1", q["cuid"]);
        Assert.Equal(AppHarness.DeviceId, q["did"]);
        // Parsing with the invariant culture demands a decimal point whatever the machine's
        // locale. The value must lie from 0 up to but not including 1, as the request goes out
        // right after the start.
        Assert.True(float.TryParse(q["ts"], System.Globalization.CultureInfo.InvariantCulture, out var ts) && ts >= 0 && ts < 1);
        // The search covers the raw request target, so the key would be caught under any parameter
        // name.
        Assert.DoesNotContain("secret-key", r.Target);
    }

    [Fact]
    public void Maintenance_shows_the_reason_and_retry_and_changes_nothing()
    {
        Quonda2.CanSendNgwe = true;
        // The reply also asks for an update and sets a switch to 1. Maintenance has to win over
        // both: the download button stays hidden, and neither the switches nor "servertime" are
        // touched.
        using var h = Start("""{"mbreak":"YES","reason":"Back at 6 pm","update":"YES","zza":1,"servertime":5}""");
        var loader = Loader(h);
        RunUntilSettled(h, () => loader.retryBut.active);
        Assert.Equal("Back at 6 pm", loader.msgLabel.text);
        Assert.False(loader.downloadBut.active);
        Assert.False(ZaroGameSetting.enVideDedEzu);
        Assert.True(Quonda2.CanSendNgwe);
        Assert.False(Preferences.Platform.HasKey("servertime"));
        h.Headless.Step(10);
        Assert.Equal("splash", h.Host.CurrentScene);

        // retry, and the service is back
        _replies.Enqueue(LoopbackResponse.Text(Good.Replace("\"rulever\":4", "\"rulever\":0")));
        // The queued reply has "rulever" 0. Nothing was stored by the maintenance reply, so the
        // stored version also reads 0, the rules do not count as newer, and the splash can go
        // directly to "login".
        h.Host.RegisterScene("login", _ => { });
        loader.Retry();
        // The button and the text are checked without stepping a frame, so Retry must reset them
        // itself before the new answer arrives.
        Assert.False(loader.retryBut.active);
        Assert.Equal(StartupLoader.LoadingText, loader.msgLabel.text);
        RunUntilSettled(h, () => h.Host.CurrentScene == "login");
    }

    [Fact]
    public void Update_required_stores_the_switches_and_offers_the_download()
    {
        // Unlike maintenance, a required update still stores the switches and "servertime" before
        // the splash stops.
        using var h = Start(Good.Replace("\"update\":\"NO\",\"url\":\"\"", "\"update\":\"YES\",\"url\":\"https://store.example/zaro\""), scenes: "login");
        var loader = Loader(h);
        RunUntilSettled(h, () => loader.downloadBut.active);
        Assert.Equal(StartupLoader.UpdateText, loader.msgLabel.text);
        Assert.True(ZaroGameSetting.enVideDedEzu);
        Assert.Equal(123456, Preferences.Platform.GetInt("servertime", 0));
        loader.Download();
        Assert.Contains(h.Device.Calls, c => c.Name == "OpenUrl" && c.Args[0] == "https://store.example/zaro");
        h.Headless.Step(10);
        // The reply's rules version 4 is newer than the absent one, but the update is handled
        // first. The rules are neither shown nor recorded, so "rulever" still reads 0.
        Assert.False(loader.rulesPanel.active);
        Assert.Equal(0, Preferences.Platform.GetInt("rulever", 0));
        Assert.Equal("splash", h.Host.CurrentScene);
        Assert.Equal(StartupLoader.UpdateText, loader.msgLabel.text);
    }

    /// <summary>
    /// The language decides which text of the reply is used: "cs" takes "rule_mm" and "en" takes
    /// "rule_en".
    /// </summary>
    [Theory]
    [InlineData("cs", "MM rules")]
    [InlineData("en", "EN rules")]
    public void Newer_rules_are_stored_shown_and_accepted(string lang, string text)
    {
        // A stored version of 3 is one below the reply's 4, the smallest step that makes the rules
        // newer.
        using var h = Start(before: () => { Preferences.Platform.SetInt("rulever", 3); Preferences.Platform.SetString("lang", lang); }, scenes: "login");
        var loader = Loader(h);
        Assert.Equal(lang, Loc.GetLanguage());
        RunUntilSettled(h, () => loader.acceptBut.active);
        Assert.True(loader.rulesPanel.active);
        Assert.Equal(text, loader.rulesText.text);
        // The version and text are already stored while the panel waits, so storing them does not
        // depend on the accept button.
        Assert.Equal(4, Preferences.Platform.GetInt("rulever", 0));
        Assert.Equal(text, Preferences.Platform.GetString("rules", ""));
        h.Headless.Step(10);
        Assert.Equal("splash", h.Host.CurrentScene);
        // OnContinue is reached by its name as a string, so renaming the method would break this
        // call without a compile error.
        loader.SendMessage("OnContinue");
        h.Headless.StepFrame();
        Assert.Equal("login", h.Host.CurrentScene);
    }

    [Fact]
    public void Same_rules_version_goes_straight_on()
    {
        using var h = Start(before: () => Preferences.Platform.SetInt("rulever", 4), scenes: "login");
        var loader = Loader(h);
        RunUntilSettled(h, () => h.Host.CurrentScene == "login");
        Assert.False(loader.acceptBut.active);
        // The reference taken on the splash outlives the scene, which allows checking that leaving
        // destroyed the loader.
        Assert.True(loader.IsDestroyed);
    }

    [Theory]
    [InlineData("2")]
    [InlineData("\"1\"")]
    [InlineData("true")]
    [InlineData("0")]
    [InlineData("null")]
    public void A_flag_is_true_only_as_the_number_one(string value)
    {
        // Only the number 1 switches a flag on. A 2, a quoted "1", true, 0 or null reads as false,
        // yet none of them makes the reply invalid.
        using var h = Start(Good.Replace("\"zza\":1", "\"zza\":" + value).Replace("\"referral\":1", "\"referral\":" + value), scenes: "login");
        var loader = Loader(h);
        // No version is seeded, so the rules appear after an accepted reply. Waiting for the
        // accept button therefore shows that the odd flag value did not cause a connection error.
        RunUntilSettled(h, () => loader.acceptBut.active);
        Assert.False(ZaroGameSetting.enVideDedEzu);
        Assert.False(tav.NeedReferral);
        // This flag was left at 1 in the reply and acts as the control: the others are false
        // because of their value, not because nothing was stored.
        Assert.True(ZaroGameSetting.enRaViv);
    }

    [Fact]
    public void Absent_send_money_and_banner_leave_what_was_there()
    {
        Quonda2.CanSendNgwe = true;
        // The three banner keys are removed together. Leaving out the whole group is allowed and
        // keeps the old values, whereas a banner without its id is one of the bad replies below.
        var reply = Good.Replace("\"send_money\":1,", "").Replace("\"banner\":\"b/winter.png\",\"banner_id\":\"17\",\"banner_type\":\"promo\",", "");
        using var h = Start(reply, () => { Preferences.Platform.SetString("banner", "old.png"); Preferences.Platform.SetString("banner_id", "1"); }, "login");
        var loader = Loader(h);
        RunUntilSettled(h, () => loader.acceptBut.active);
        Assert.True(Quonda2.CanSendNgwe);
        Assert.Equal("old.png", Preferences.Platform.GetString("banner", ""));
        Assert.Equal("1", Preferences.Platform.GetString("banner_id", ""));
        Assert.True(ZaroGameSetting.enVideDedEzu);
    }

    /// <summary>
    /// Each entry breaks one rule: the body must be a JSON object, required keys must be present,
    /// and values must have the right type and range. The last one, 99999999999, is above the
    /// 32-bit maximum of 2147483647. Several defects sit late in the reply, so everything has to be
    /// checked before the first value is stored.
    /// </summary>
    public static TheoryData<string> BadReplies => new()
    {
        "",
        "<html><body>Fatal error</body></html>",
        "[1]",
        Good.Replace("\"servertime\":123456,", ""),
        Good.Replace("\"sport\":1,", ""),
        Good.Replace("\"update\":\"NO\",", ""),
        Good.Replace("\"rulever\":4,", ""),
        Good.Replace("\"banner_id\":\"17\",", ""),
        Good.Replace("\"idle_kill_timer\":90", "\"idle_kill_timer\":\"soon\""),
        Good.Replace("\"carrierapi\":\"https://op.example/oauth/authorize?\"", "\"carrierapi\":5"),
        Good.Replace("\"rule_mm\":\"MM rules\",", ""),   // newer rules in Myanmar with no Myanmar text
        Good.Replace("\"viptime\":789", "\"viptime\":99999999999"),
    };

    [Theory]
    [MemberData(nameof(BadReplies))]
    public void A_bad_reply_shows_connection_error_with_retry_and_stores_nothing(string reply)
    {
        Quonda2.CanSendNgwe = false;
        using var h = Start(reply);
        var loader = Loader(h);
        RunUntilSettled(h, () => loader.retryBut.active);
        Assert.Equal(StartupLoader.ConnectionErrorText, loader.msgLabel.text);
        Assert.False(ZaroGameSetting.enVideDedEzu);
        Assert.False(Quonda2.CanSendNgwe);
        Assert.False(Preferences.Platform.HasKey("servertime"));
        Assert.False(Preferences.Platform.HasKey("banner"));
        Assert.False(Preferences.Platform.HasKey("rulever"));

        // After the good reply the rules appear, which also confirms that the bad one left no
        // rules version behind.
        _replies.Enqueue(LoopbackResponse.Text(Good));
        loader.Retry();
        RunUntilSettled(h, () => loader.acceptBut.active);
        Assert.True(ZaroGameSetting.enVideDedEzu);
    }

    [Fact]
    public void An_error_page_status_is_a_connection_error()
    {
        using var h = Start();
        _replies.Clear();
        // The body is the good reply, so only the status 500 can be the cause of the error.
        _last = LoopbackResponse.Text(Good, 500, "Internal Server Error");
        var loader = Loader(h);
        // The first frame in Start may already have launched a request that would be answered with
        // Good. Its routine is stopped so that the result seen below comes from the request Retry
        // sends after _last was replaced.
        loader.StopAllRoutines();
        loader.Retry();
        RunUntilSettled(h, () => loader.retryBut.active);
        Assert.Equal(StartupLoader.ConnectionErrorText, loader.msgLabel.text);
    }

    [Fact]
    public void No_server_is_a_connection_error()
    {
        // Start always points at the running server, so this test repeats its steps by hand with a
        // port on which nothing listens.
        using var h = new AppHarness($"http://127.0.0.1:{LoopbackHttpServer.ClosedPort()}");
        AppMain.Register(h.Host);
        h.Host.LoadScene(AppMain.FirstScene);
        h.Headless.StepFrame();
        var loader = Loader(h);
        RunUntilSettled(h, () => loader.retryBut.active);
        Assert.Equal(StartupLoader.ConnectionErrorText, loader.msgLabel.text);
    }

    [Fact]
    public void Back_key_quits_the_splash()
    {
        using var h = Start();
        h.Headless.PressBack();
        Assert.True(h.Host.QuitRequested);
    }
}
