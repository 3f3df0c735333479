/*
 * Runs the app's start-up, the cloud sync and the single-session check against a local back end
 * over loopback. A test writes the server's settings or seeds a player, starts the app with
 * StartApp or a bare harness, and runs frames until the expected scene, text or saved value
 * appears. StartApp takes the route from the first scene onward, while the sync tests can also
 * call the sync directly. CloudSave and Preferences hold the device's side of the state, and the
 * back end holds the other.
 */
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Table;

namespace Zaro.App.Tests.Core;

/// <summary>Start-up, sync and the session check against the real local back end over loopback.</summary>
public sealed class MainRoadTests : AppTestBase, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    /// <summary>
    /// The back end is shared by the tests of this class, while xUnit creates a new instance for
    /// each test. Resetting here keeps one test's maintenance or version setting from reaching the
    /// next.
    /// </summary>
    public MainRoadTests(LocalBackend backend)
    {
        _backend = backend;
        _backend.ResetSettings();
    }

    /// <summary>
    /// The before action runs after the harness exists and before the first scene loads, so saved
    /// credentials or a language are in place when start-up reads them. The named scenes are
    /// registered empty, just so that navigation has somewhere to arrive.
    /// </summary>
    private AppHarness StartApp(Action? before = null, params string[] scenes)
    {
        var h = new AppHarness(_backend.BaseAddress);
        before?.Invoke();
        foreach (var s in scenes) h.Host.RegisterScene(s, _ => { });
        AppMain.Register(h.Host);
        h.Host.LoadScene(AppMain.FirstScene);
        h.Headless.StepFrame();
        return h;
    }

    private static void SignIn(Player p)
    {
        CloudSave.WriteStr("FBID", p.Cuid);
        CloudSave.WriteStr("CK", p.Ck);
    }

    [Fact]
    public void New_player_starts_through_the_splash_to_login_with_the_switches_stored()
    {
        // Only zbon is switched off, so the check that another switch is on shows that unnamed
        // switches keep their value. The numbers 75 and 3600 must turn up again in the timer and
        // the "vip" preference.
        _backend.WriteSettings("""{"viptime": 3600, "switches": {"zbon": false}, "referral": true, "idle_kill_timer": 75}""");
        using var h = StartApp(scenes: "login");
        h.Headless.RunUntil(() => h.Host.CurrentScene == "login", 15);
        Assert.True(ZaroGameSetting.enVideDedEzu);
        Assert.False(ZaroGameSetting.enZaroBon);
        Assert.Equal(75, ZaroGameSetting.IdleKillTimer);
        Assert.True(tav.NeedReferral);
        Assert.True(Quonda2.CanSendNgwe);
        Assert.Equal(3600, Preferences.Platform.GetInt("vip", 0));
        Assert.NotEqual(0, Preferences.Platform.GetInt("servertime", 0));
    }

    [Fact]
    public void Signed_in_player_goes_to_the_next_menu()
    {
        var p = _backend.Seed();
        // The saved credentials make the difference to a new player: both scenes are registered,
        // and start-up must choose the menu over login.
        using var h = StartApp(() => SignIn(p), "login", "VoreReveRor");
        h.Headless.RunUntil(() => h.Host.CurrentScene == "VoreReveRor", 15);
    }

    [Fact]
    public void Maintenance_then_back_on_retry()
    {
        _backend.WriteSettings("""{"maintenance": true, "reason": "Upgrading the tables"}""");
        using var h = StartApp(scenes: "login");
        h.Headless.RunUntilText("Upgrading the tables", 15);
        Assert.False(ZaroGameSetting.enVideDedEzu);
        // The settings change before the tap because retry asks the server again; with maintenance
        // still on, the app would stay where it is.
        _backend.ResetSettings();
        h.Headless.StepFrames(30);
        h.Headless.TapButton(Loc.Str("startup.retry"));
        h.Headless.RunUntil(() => h.Host.CurrentScene == "login", 10);
        Assert.True(ZaroGameSetting.enVideDedEzu);
    }

    [Fact]
    public void Old_version_must_update()
    {
        // The minimum lies above the version the app runs as, which triggers the update notice.
        // Opening the store must not let the player past it, so the scene is still the splash.
        _backend.WriteSettings("""{"min_version": 81, "update_url": "https://store.example/zaro"}""");
        using var h = StartApp(scenes: "login");
        h.Headless.RunUntilText(StartupLoader.UpdateText, 15);
        h.Headless.StepFrames(30);
        h.Headless.TapButton(Loc.Str("startup.download"));
        Assert.Contains(h.Device.Calls, c => c.Name == "OpenUrl" && c.Args[0] == "https://store.example/zaro");
        Assert.Equal("splash", h.Host.CurrentScene);
    }

    [Fact]
    public void New_rules_are_shown_once()
    {
        _backend.WriteSettings("""{"rulever": 2, "rule_en": "Be fair.", "rule_mm": "MM"}""");
        // The language is set first so that the English rule text is the one shown. Accepting must
        // save the number 2 from the settings, as well as move on to login.
        using (var h = StartApp(() => Preferences.Platform.SetString("lang", "en"), "login"))
        {
            h.Headless.RunUntilText("Be fair.", 15);
            h.Headless.StepFrames(30);
            h.Headless.TapButton(Loc.Str("startup.accept"));
            h.Headless.StepFrame();
            Assert.Equal("login", h.Host.CurrentScene);
            Assert.Equal(2, Preferences.Platform.GetInt("rulever", 0));
        }
    }

    [Fact]
    public void Sync_takes_the_servers_balances_and_items_and_sends_used_items()
    {
        // The amount is larger than an int can hold, so it would come back changed if any step of
        // the sync narrowed it to 32 bits.
        var p = _backend.Seed(money: 5_000_000_000, gold: 40, ngwe: 3, items: new Dictionary<string, int> { ["ticket"] = 3 });
        using var h = new AppHarness(_backend.BaseAddress);
        SignIn(p);
        h.Run(CloudSaveUI.DoCloudSyncStatic());
        Assert.Equal(5_000_000_000, CloudSave.ReadInt("money", 0));
        Assert.Equal(40, CloudSave.ReadInt("gold", 0));
        Assert.Equal(3, CloudSave.ReadInt("ngwe", 0));
        Assert.Equal(3, CloudSave.ReadInt("ticket", 0));
        Assert.Contains("ticket", CloudSave.ReadVariables());
        Assert.False(CloudSave.outdated());
        long version = CloudSave.ReadInt("ver.cloud", 0);
        // The device keeps the server's version number of the data it last took over; the two are
        // equal right after a sync.
        Assert.Equal(_backend.State(p).GetProperty("version").GetInt64(), version);

        // a ticket is used on the device: the background check sends it within 15 s
        CloudSave.WriteInt("ticket", 2);
        h.Host.CreateObject("cloud").AddComponent<CloudSaveUI>().FirstTime = false;
        h.Headless.RunUntil(() => !CloudSave.outdated(), 25);
        Assert.Equal(2, _backend.State(p).GetProperty("data").EnumerateArray().Single(d => d.GetProperty("item").GetString() == "ticket")
            .GetProperty("amount").GetInt64());
        // The server raises its version when it accepts the used ticket, and the device must take
        // over the new number.
        Assert.True(CloudSave.ReadInt("ver.cloud", 0) > version);
        Assert.Equal(2, CloudSave.ReadInt("ticket", 0));
        // balances are the server's: a local change to them is not taken over
        Assert.Equal(5_000_000_000, CloudSave.ReadInt("money", 0));
    }

    [Fact]
    public void The_splash_syncs_a_signed_in_player_in_the_background()
    {
        var p = _backend.Seed(money: 777, items: new Dictionary<string, int> { ["key"] = 1 });
        // Maintenance keeps the app on the splash, so the sync is the splash's own.
        _backend.WriteSettings("""{"maintenance": true, "reason": "Upgrading the tables"}""");
        using var h = StartApp(() => SignIn(p));
        // Waits for the exchange to begin, not to end, so the clock can be read at the moment it
        // starts.
        h.Headless.RunUntil(() => CloudSave.ExchangeInFlight, 6);
        Assert.InRange(h.Host.Time.Seconds, 5, 5.1);   // the first check, 5 s after the scene started
        h.Headless.RunUntil(() => CloudSave.ReadInt("money", 0) == 777, 15);
        Assert.Equal(1, CloudSave.ReadInt("key", 0));
        Assert.False(CloudSave.outdated());
        Assert.Equal(SplashScene.Name, h.Host.CurrentScene);
    }

    [Fact]
    public void A_stale_session_key_changes_nothing()
    {
        var p = _backend.Seed(money: 10);
        using var h = new AppHarness(_backend.BaseAddress);
        CloudSave.WriteStr("FBID", p.Cuid);
        CloudSave.WriteStr("CK", "not-the-key");
        // The server holds 10 and the device 99. With a wrong key the device's value must survive,
        // and the data must still count as outdated, so the failed sync is not taken for a
        // completed one.
        CloudSave.WriteInt("money", 99);
        h.Run(CloudSaveUI.DoCloudSyncStatic());
        Assert.Equal(99, CloudSave.ReadInt("money", 0));
        Assert.True(CloudSave.outdated());
    }

    [Fact]
    public void Signing_in_elsewhere_sends_this_device_to_SameUser()
    {
        // A random address gives a new account in the shared back end. Using the same address
        // again below signs in to that account a second time.
        var email = $"same{Guid.NewGuid():N}@test.zz";
        var first = _backend.Seed(email: email);
        using var h = new AppHarness(_backend.BaseAddress);
        SignIn(first);
        h.Host.RegisterScene("SameUser", _ => { });
        h.Host.RegisterScene("menu", host => host.CreateObject("Script").AddComponent<CheckSinglePlayer>());
        h.Host.LoadScene("menu");
        h.Headless.StepFrame();
        var check = h.Host.FindComponent<CheckSinglePlayer>()!;
        // First waits for a check to begin and then for it to end. Waiting only for the end would
        // succeed at once, before any check had run.
        h.Headless.RunUntil(() => check.checking, 6);
        h.Headless.RunUntil(() => !check.checking, 10);
        Assert.Equal("menu", h.Host.CurrentScene);   // still the latest session: "no"

        _backend.Seed(email: email);                  // the same account signs in on another device
        h.Headless.RunUntil(() => h.Host.CurrentScene == "SameUser", 40);
    }
}
