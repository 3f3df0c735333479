/*
 * Exercises the desktop and recording device bridges, along with the device id and the checks they
 * share for phone numbers and package ids. A test builds a bridge, usually on a temporary folder
 * or a headless host, calls it, then compares the return value, the Calls record and the host log.
 * On a bridge with a host, deep links, messages and answers arrive through frames, so a test must
 * step the host between the action and the assertion. A recording bridge built without a host
 * answers inside the call. The desktop fixture swaps in its own launcher and notifier, so opening
 * an address starts no real process.
 */
using Zaro.Engine.Tests.Support;
using System.Diagnostics;
using Zaro.Engine.Device;
using Zaro.Engine.Headless;
using Zaro.Engine.Storage;

namespace Zaro.Engine.Tests.Device;

public class DeviceIdTests
{
    [Fact]
    public void Id_is_stable_per_data_folder_and_differs_between_folders()
    {
        using var t = new TempFolder();
        using var h = new HeadlessHost();
        var a = new DataFolder(t.Sub("a"));
        var id1 = new DesktopDeviceBridge(h.Host, a).DeviceId;
        // A second DataFolder on the same path must give the same id, so the id belongs to the
        // folder on disk and not to the object that opened it.
        var id2 = new DesktopDeviceBridge(h.Host, new DataFolder(t.Sub("a"))).DeviceId;
        var other = new DesktopDeviceBridge(h.Host, new DataFolder(t.Sub("b"))).DeviceId;
        Assert.Equal(id1, id2);
        Assert.NotEqual(id1, other);
        Assert.Matches("^[0-9a-f]{32}$", id1);
        // With a folder and no explicit deviceId, the recording bridge takes its id from the same
        // place as the desktop one.
        Assert.Equal(id1, new RecordingDeviceBridge(folder: a).DeviceId);
    }

    [Fact]
    public void Id_survives_the_preference_store_being_emptied_and_is_not_a_cache_file()
    {
        using var t = new TempFolder();
        var f = new DataFolder(t.Path);
        var id = DeviceIdentity.LoadOrCreate(f);
        using (var prefs = PreferenceStore.Open(f))
        {
            prefs.DeleteAll();
            prefs.Commit();
        }
        // The id file is in the folder by now, yet ListFiles leaves it out and Delete refuses its
        // name. Code that clears the folder through DataFolder therefore can't change the device's
        // identity.
        Assert.Empty(f.ListFiles());
        Assert.False(f.Delete(DeviceIdentity.FileName));
        Assert.Equal(id, DeviceIdentity.LoadOrCreate(new DataFolder(t.Path)));
    }

    /// <summary>
    /// None of the three contents is 32 lowercase hex digits, so each must be discarded. The second
    /// load at the end shows that the replacement was written back; an id made afresh on each load
    /// would pass the pattern check but fail the comparison.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("x")]
    [InlineData("../../etc/passwd")]
    public void A_damaged_id_file_is_replaced(string content)
    {
        using var t = new TempFolder();
        File.WriteAllText(Path.Combine(t.Path, DeviceIdentity.FileName), content);
        var id = DeviceIdentity.LoadOrCreate(new DataFolder(t.Path));
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, DeviceIdentity.LoadOrCreate(new DataFolder(t.Path)));
    }

    [Fact]
    public void Without_a_writable_folder_the_id_lasts_for_the_run()
    {
        using var t = new TempFolder();
        // A plain file stands where the parent directory would have to be, so "file/zaro" can't be
        // created whatever rights the test runs with. LoadOrCreate must still return a well-formed
        // id, and the log is the only sign that it was not stored.
        File.WriteAllText(t.Sub("file"), "");
        var log = new EngineLog();
        var id = DeviceIdentity.LoadOrCreate(new DataFolder(t.Sub("file", "zaro")), log);
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.True(log.Contains("device id"));
    }
}

/// <summary>
/// Runs the desktop bridge with process starts captured and notifications switched off, so results
/// don't depend on the tools installed on the machine.
/// </summary>
public sealed class DesktopDeviceBridgeTests : IDisposable
{
    private readonly TempFolder _t = new();
    private readonly HeadlessHost _h = new();
    /// <summary>
    /// Filled by the launcher that Make installs: one entry for each process the bridge would have
    /// started.
    /// </summary>
    private readonly List<ProcessStartInfo> _launched = new();

    public void Dispose()
    {
        // Released in the reverse of the order in which the fields were created, so the folder
        // outlives the host.
        _h.Dispose();
        _t.Dispose();
    }

    /// <summary>
    /// Builds the bridge under test on the fixture's host and a "data" subfolder. The deep link and
    /// the picture path stand for command line values. Launcher and Notifier are replaced after
    /// construction, so this must happen before a test opens an address or schedules a
    /// notification.
    /// </summary>
    private DesktopDeviceBridge Make(string? deepLink = null, string? pick = null)
    {
        var b = new DesktopDeviceBridge(_h.Host, new DataFolder(_t.Sub("data")), deepLink, pick);
        // Returning true reports a successful start, which lets OpenUrl return true while the
        // start info is only kept for inspection.
        b.Launcher = psi => { _launched.Add(psi); return true; };
        // a desktop without the notification tool, whatever this machine has
        b.Notifier = new DesktopNotifier(_h.Host.Log, () => null);
        return b;
    }

    /// <summary>
    /// The address handed on is the parsed form, not the raw text: outer spaces are trimmed and an
    /// inner space becomes %20, while "&amp;" stays as it is.
    /// </summary>
    [Theory]
    [InlineData("https://example.test/pay?x=1&y=2", "https://example.test/pay?x=1&y=2")]
    [InlineData("http://127.0.0.1:8080/a b", "http://127.0.0.1:8080/a%20b")]
    [InlineData("  https://example.test/  ", "https://example.test/")]
    [InlineData("mailto:help@example.test", "mailto:help@example.test")]
    public void Opens_http_https_and_mailto_with_the_address_as_one_argument(string url, string handedOn)
    {
        var b = Make();
        Assert.True(b.OpenUrl(url));
        var psi = Assert.Single(_launched);
        // Without a shell, and with the address as its own ArgumentList entry, characters such as
        // "&" reach the program unchanged. Arguments has to stay empty because .NET refuses to
        // start a process that sets both.
        Assert.False(psi.UseShellExecute);
        if (OperatingSystem.IsLinux()) Assert.Equal("xdg-open", psi.FileName);
        Assert.Equal(handedOn, psi.ArgumentList.Last());
        Assert.Equal("", psi.Arguments);
    }

    /// <summary>
    /// Covers schemes outside the allowed three, shell text that is no address at all, a line break
    /// inside an otherwise good address, http without a host, and empty input.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("quonda-vesperholm-android://connect/oauth2callback")]
    [InlineData("; rm -rf ~")]
    [InlineData("$(touch /tmp/pwned)")]
    [InlineData("https://example.test/\nx")]
    [InlineData("http:///nohost")]
    [InlineData("")]
    public void Refuses_every_other_address_without_starting_anything(string url)
    {
        var b = Make();
        Assert.False(b.OpenUrl(url));
        Assert.Empty(_launched);
        // A refused address is still recorded, so Calls shows what was asked for and not only what
        // succeeded.
        Assert.Single(b.CallsNamed("OpenUrl"));
    }

    [Fact]
    public void A_launcher_that_fails_gives_false()
    {
        var b = Make();
        // Process.Start throws this exception type when the program can't be found. The bridge has
        // to catch it, log its message and return false, so callers need no try block around
        // OpenUrl.
        b.Launcher = _ => throw new System.ComponentModel.Win32Exception("no xdg-open");
        Assert.False(b.OpenUrl("https://example.test/"));
        Assert.True(_h.Host.Log.Contains("no xdg-open"));
    }

    [Fact]
    public void Command_line_deep_link_waits_for_the_first_handler_and_arrives_on_the_main_thread()
    {
        var b = Make(deepLink: "quonda-vesperholm-android://connect/oauth2callback?code=abc&state=s1");
        // Two frames pass with nobody subscribed, and the link must still be pending afterwards
        // rather than lost.
        _h.StepFrames(2);
        Assert.Equal(1, b.PendingDeepLinks);
        var got = new List<(string, bool)>();
        b.DeepLinkActivated += url => got.Add((url, _h.Host.IsMainThread));
        // Subscribing doesn't call the handler on the spot. The waiting link is handed over by the
        // next frame, which also puts it on the main thread.
        Assert.Empty(got);
        _h.StepFrame();
        Assert.Equal(new[] { ("quonda-vesperholm-android://connect/oauth2callback?code=abc&state=s1", true) }, got);
        Assert.Equal(0, b.PendingDeepLinks);
    }

    [Theory]
    [InlineData("not a link")]
    [InlineData("relative/path")]
    public void A_malformed_command_line_link_is_dropped(string link)
    {
        var b = Make(deepLink: link);
        var got = new List<string>();
        // A subscriber and two frames would be enough to deliver a waiting link, so the empty list
        // shows that the malformed one was dropped and not merely delayed.
        b.DeepLinkActivated += got.Add;
        _h.StepFrames(2);
        Assert.Empty(got);
        Assert.True(_h.Host.Log.Contains("deep link refused"));
    }

    [Fact]
    public void What_a_desktop_cannot_do_is_recorded_and_reported_unavailable()
    {
        var b = Make();
        bool? sent = null;
        // SendSms reports through its callback, so the result is checked only after the StepFrame
        // below. The variable is nullable because Assert.False also fails on null, which proves
        // that the callback ran.
        b.SendSms("7000", "Receipe.u1.5.9", ok => sent = ok);
        Assert.False(b.PlaceUssdCall("tel:*123*500%23"));
        Assert.False(b.IsPackageInstalled("com.example.game"));
        // False means that no picker opened, so no answer should follow; the callback throws to
        // expose one.
        Assert.False(b.PickImage(_ => throw new InvalidOperationException()));
        // With no notification tool found there is nothing to schedule, and -1 takes the place of
        // an id.
        Assert.Equal(-1, b.ScheduleNotification("Vesperholm", "Full Energy", "Your Energy Level is full!!", 8640));
        Assert.Equal(LocationStatus.Stopped, b.LocationStatus);
        // The status is Stopped until someone asks for a location, and only the attempt turns it
        // into Failed. LastLocation keeps its default value.
        b.StartLocation();
        Assert.Equal(LocationStatus.Failed, b.LocationStatus);
        Assert.Equal(default, b.LastLocation);
        _h.StepFrame();
        Assert.False(sent);
        // The whole sequence is compared, so it also shows that reading LocationStatus or
        // LastLocation leaves no entry in Calls.
        Assert.Equal(
            new[] { "SendSms(7000, Receipe.u1.5.9)", "PlaceUssdCall(tel:*123*500%23)", "IsPackageInstalled(com.example.game)", "PickImage",
                    "ScheduleNotification(Vesperholm, Full Energy, Your Energy Level is full!!, 8640)", "StartLocation" },
            b.Calls.Select(c => c.ToString()));
    }

    [Fact]
    public void Picker_answers_with_the_picture_given_on_the_command_line()
    {
        var path = _t.Sub("me.jpg");
        File.WriteAllBytes(path, new byte[] { 0xFF, 0xD8, 1, 2 });
        var b = Make(pick: path);
        PickedImage? got = null;
        // True only says that the picker opened. The picture comes later through the callback, so
        // the host is run for up to five seconds until it arrives.
        Assert.True(b.PickImage(p => got = p));
        _h.RunUntil(() => got != null, 5f);
        // The name is the file name without its extension, "me" for me.jpg, and the bytes are the
        // file's content unchanged.
        Assert.Equal("me", got!.Name);
        Assert.Equal(new byte[] { 0xFF, 0xD8, 1, 2 }, got.Bytes);
    }

    /// <summary>
    /// The window counts as portrait when its height is at least its width, so the square 768 by
    /// 768 is portrait while 1280 by 720 is landscape.
    /// </summary>
    [Theory]
    [InlineData(432, 768, ScreenOrientation.Portrait)]
    [InlineData(768, 768, ScreenOrientation.Portrait)]
    [InlineData(1280, 720, ScreenOrientation.LandscapeLeft)]
    public void Orientation_follows_the_window_shape(int w, int hgt, ScreenOrientation expected)
    {
        var b = Make();
        _h.Platform.ScreenWidth = w;
        _h.Platform.ScreenHeight = hgt;
        Assert.Equal(expected, b.Orientation);
        Assert.Equal(expected, b.DeviceOrientation);
        // On the desktop a request is only remembered in RequestedOrientation. Orientation goes on
        // following the window's shape.
        b.SetOrientation(ScreenOrientation.AutoRotation);
        Assert.Equal(ScreenOrientation.AutoRotation, b.RequestedOrientation);
        Assert.Equal(expected, b.Orientation);
    }

    [Fact]
    public void Reachability_can_be_fixed_by_the_entry_point()
    {
        var b = Make();
        _ = b.Reachability; // whatever the machine says, it answers without throwing
        // Set after a first read, so the override must win even when the machine has already been
        // asked.
        b.ReachabilityOverride = Reachability.ViaLocalNetwork;
        Assert.Equal(Reachability.ViaLocalNetwork, b.Reachability);
    }
}

public class RecordingDeviceBridgeTests
{
    [Fact]
    public void Records_every_call_and_answers_as_set_up()
    {
        // No host is passed, so the SMS callback runs inside SendSms and its result can be checked
        // without stepping a frame.
        var b = new RecordingDeviceBridge(deviceId: "dev-1");
        b.InstalledPackages.Add("com.example.game");
        b.SmsSucceeds = false;
        b.Reach = Reachability.NotReachable;
        bool? sent = null;
        Assert.Equal("dev-1", b.DeviceId);
        Assert.Equal(Reachability.NotReachable, b.Reachability);
        Assert.True(b.OpenUrl("https://example.test/"));
        b.SendSms("7000", "hi", ok => sent = ok);
        Assert.False(sent);
        Assert.True(b.PlaceUssdCall("tel:*1%23"));
        Assert.True(b.IsPackageInstalled("com.example.game"));
        Assert.False(b.IsPackageInstalled("com.example.other"));
        Assert.False(b.IsPackageInstalled(""));
        // Ids start at 1 and grow in scheduling order, while the Notifications list is indexed
        // from 0, so the notification with id 2 sits at index 1.
        Assert.Equal(1, b.ScheduleNotification("T", "H", "X", 86.4));
        Assert.Equal(2, b.ScheduleNotification("T", "H", "Y", 10));
        Assert.Equal("Y", b.Notifications[1].Text);
        b.SetOrientation(ScreenOrientation.Portrait);
        // DeviceId and Reachability were read above but are missing here: reading them is not
        // recorded. Failed and empty queries are.
        Assert.Equal(new[] { "OpenUrl", "SendSms", "PlaceUssdCall", "IsPackageInstalled", "IsPackageInstalled", "IsPackageInstalled",
                             "ScheduleNotification", "ScheduleNotification", "SetOrientation" }, b.Calls.Select(c => c.Name));
        Assert.Equal(new[] { "7000", "hi" }, b.CallsNamed("SendSms").Single().Args);
    }

    [Fact]
    public void Injected_deep_links_reach_every_handler_once_even_when_one_throws()
    {
        using var h = new HeadlessHost();
        var b = new RecordingDeviceBridge(h.Host, deviceId: "d");
        Assert.True(b.InjectDeepLink("quonda-vesperholm-android://connect/oauth2callback?code=1"));
        var login = new List<string>();
        var pay = new List<string>();
        // The throwing handler subscribes first on purpose. If its exception ended the delivery,
        // both lists after it would stay empty; instead it is logged and the others still get the
        // link once.
        b.DeepLinkActivated += _ => throw new InvalidOperationException("login bug");
        b.DeepLinkActivated += login.Add;
        b.DeepLinkActivated += pay.Add;
        h.StepFrame();
        Assert.Single(login);
        Assert.Single(pay);
        Assert.True(h.Host.Log.Contains("login bug"));
        b.InjectDeepLink("quonda-vesperholm-android://connect/oauth2callback?code=2");
        Assert.Single(login); // not before the next frame
        h.StepFrame();
        Assert.Equal("quonda-vesperholm-android://connect/oauth2callback?code=2", login[1]);
        Assert.False(b.InjectDeepLink("no scheme"));
    }

    [Fact]
    public void Unsubscribed_handlers_get_nothing_and_links_wait_again()
    {
        // Without a host there is no frame to wait for, so a pending link is delivered as soon as
        // a handler subscribes, as the last lines show. Removing the only handler puts the bridge
        // back into its waiting state.
        var b = new RecordingDeviceBridge(deviceId: "d");
        var got = new List<string>();
        Action<string> handler = got.Add;
        b.DeepLinkActivated += handler;
        b.DeepLinkActivated -= handler;
        b.InjectDeepLink("https://example.test/a");
        Assert.Empty(got);
        Assert.Equal(1, b.PendingDeepLinks);
        b.DeepLinkActivated += handler;
        Assert.Equal(new[] { "https://example.test/a" }, got);
    }

    [Fact]
    public void Injected_sms_pictures_and_locations()
    {
        var b = new RecordingDeviceBridge(deviceId: "d");
        var sms = new List<string>();
        b.SmsReceived += (from, text) => sms.Add(from + ":" + text);
        b.InjectSms("7000", "paid");
        Assert.Equal(new[] { "7000:paid" }, sms);

        var picks = new List<PickedImage>();
        // A cancelled pick returns true, because the picker did open, and never calls back.
        // Callers can't wait for an answer after true; only false means that there was no picker.
        Assert.True(b.PickImage(picks.Add)); // none queued: the player cancels
        Assert.Empty(picks);
        b.QueuePickedImage(new PickedImage("avatar", new byte[] { 1 }, "/pics/avatar.jpg"));
        Assert.True(b.PickImage(picks.Add));
        Assert.Equal("avatar", Assert.Single(picks).Name);
        b.PickerAvailable = false;
        Assert.False(b.PickImage(picks.Add));

        // StartLocation moves the status to whatever StatusOnStart holds. Later changes are made
        // by hand through Location and Position, which lets a test play a slow start step by step.
        b.StatusOnStart = LocationStatus.Initializing;
        b.StartLocation();
        Assert.Equal(LocationStatus.Initializing, b.LocationStatus);
        b.Location = LocationStatus.Running;
        b.Position = new GeoPosition(16.8f, 96.15f, 12f);
        Assert.Equal(96.15f, b.LastLocation.Longitude);
        b.StopLocation();
        Assert.Equal(LocationStatus.Stopped, b.LocationStatus);
    }

    [Fact]
    public void Orientation_requests_turn_the_screen()
    {
        // HeldOrientation is how the pretend device is being held, and it decides what the screen
        // shows while AutoRotation is requested. A fixed request overrides it, so restoring the
        // earlier value brings Portrait back.
        var b = new RecordingDeviceBridge(deviceId: "d") { HeldOrientation = ScreenOrientation.LandscapeRight };
        var before = b.RequestedOrientation;
        b.SetOrientation(ScreenOrientation.AutoRotation);
        Assert.Equal(ScreenOrientation.LandscapeRight, b.Orientation);
        b.SetOrientation(before);
        Assert.Equal(ScreenOrientation.Portrait, b.Orientation);
        Assert.Equal(ScreenOrientation.Portrait, b.RequestedOrientation);
    }
}

public sealed class LaunchAndDialerTests : IDisposable
{
    private readonly TempFolder _t = new();
    private readonly HeadlessHost _h = new();

    public void Dispose()
    {
        _h.Dispose();
        _t.Dispose();
    }

    /// <summary>
    /// A number needs at least one digit besides the permitted signs, so "+ -" fails although each
    /// character is allowed. "*" and "#" are refused, which keeps service codes out of the dialer,
    /// and the last case, 33 digits, is too long.
    /// </summary>
    [Theory]
    [InlineData("09 450 123 456", true)]
    [InlineData("+95-9-450123456", true)]
    [InlineData("1", true)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData("+ -", false)]
    [InlineData("09450#123", false)]
    [InlineData("*123*500#", false)]
    [InlineData("tel:09450", false)]
    [InlineData("0945\n0123", false)]
    [InlineData("123456789012345678901234567890123", false)]
    public void Only_digits_plus_spaces_and_dashes_reach_the_dialer(string number, bool taken)
    {
        Assert.Equal(taken, DeviceBridgeBase.IsDialableNumber(number));
        var rec = new RecordingDeviceBridge(deviceId: "d");
        Assert.Equal(taken, rec.OpenDialer(number));
        // The record holds the number exactly as passed, refused ones included.
        Assert.Equal(number, rec.CallsNamed("OpenDialer").Single().Args[0]);
    }

    /// <summary>
    /// An id needs at least two parts joined by dots, none of them empty or starting with a digit.
    /// Underscores and later digits are accepted, as in e_sport2.
    /// </summary>
    [Theory]
    [InlineData("com.example.game", true)]
    [InlineData("mm.zaro.e_sport2", true)]
    [InlineData("game", false)]
    [InlineData("com..game", false)]
    [InlineData("com.1game", false)]
    [InlineData("com.game; rm -rf ~", false)]
    [InlineData("", false)]
    public void Package_ids_are_dotted_names(string id, bool ok) => Assert.Equal(ok, DeviceBridgeBase.IsPackageId(id));

    [Fact]
    public void Recording_bridge_launches_only_packages_the_test_marked_installed()
    {
        var b = new RecordingDeviceBridge(deviceId: "d");
        Assert.False(b.LaunchPackage("com.example.game"));
        b.InstalledPackages.Add("com.example.game");
        Assert.True(b.LaunchPackage("com.example.game"));
        // "0945" is a valid number, so the false below can come only from the missing dialer.
        b.DialerAvailable = false;
        Assert.False(b.OpenDialer("0945"));
        Assert.Equal(new[] { "LaunchPackage(com.example.game)", "LaunchPackage(com.example.game)", "OpenDialer(0945)" },
            b.Calls.Select(c => c.ToString()));
    }

    [Fact]
    public void Desktop_records_launch_and_dialer_and_shows_a_short_message_on_the_main_thread()
    {
        var b = new DesktopDeviceBridge(_h.Host, new DataFolder(_t.Sub("data")));
        var shown = new List<(string, bool)>();
        b.MessageShown += m => shown.Add((m, _h.Host.IsMainThread));
        Assert.False(b.LaunchPackage("com.example.game"));
        // The desktop can't dial, so the answer is false even for a good number, but the user
        // still sees what would have been dialled, with the outer spaces trimmed.
        Assert.False(b.OpenDialer(" 09 450-123 "));
        Assert.False(b.OpenDialer("*123#"));
        Assert.False(b.LaunchPackage("not a package"));
        _h.StepFrame();
        // Only the two well-formed requests produce a message. The service code and the bad
        // package id are recorded without one.
        Assert.Equal(new[] { ("Start com.example.game", true), ("Dial 09 450-123", true) }, shown);
        Assert.Equal(new[] { "LaunchPackage(com.example.game)", "OpenDialer( 09 450-123 )", "OpenDialer(*123#)", "LaunchPackage(not a package)" },
            b.Calls.Select(c => c.ToString()));
        Assert.True(_h.Host.Log.Contains("dialer refused"));
    }
}
