/*
 * Tests three features that depend on the device: the daily location report, the upload of a
 * picked picture, and the query for installed apps. The harness's simulated device supplies
 * position, service status, pictures and packages, while the requests go to the local back end, to
 * a loopback server that captures them, or to a closed port. A component starts or is triggered,
 * frames run until it leaves an outcome or a result, and the test then compares the stored rows,
 * the captured request or the saved preferences.
 */
using Zaro.App.Core;
using Zaro.App.Tests.Support;
using Zaro.Engine;
using Zaro.Engine.Device;
using Zaro.Engine.Tests.Support;

namespace Zaro.App.Tests.Core;

/// <summary>The daily location report, the picture upload and the installed-app query, against the local back end.</summary>
public sealed class LocationAndUploadTests(LocalBackend backend) : AppTestBase, IClassFixture<LocalBackend>
{
    /// <summary>
    /// A fixed start time, so that the time of the last report can be set to the second.
    /// </summary>
    private static readonly System.DateTime Noon = new(2024, 5, 10, 12, 0, 0);
    private readonly LocalBackend _backend = backend;

    /// <summary>
    /// Uses the shared back end unless a test names another address, either to capture the request
    /// or to make it fail.
    /// </summary>
    private AppHarness App(string? server = null) => new(server ?? _backend.BaseAddress, Noon);

    /// <summary>
    /// Noon in the units of the saved "loctime" value. The type is written with its namespace
    /// because System has a DateTime as well.
    /// </summary>
    private static int NoonAppTime => Zaro.App.Core.DateTime.AppTime(Noon);

    /// <summary>
    /// Counts for one account only, since the back end is shared by the tests of this class and may
    /// hold rows from others.
    /// </summary>
    private long StoredLocations(string cuid) => _backend.Scalar<long>(
        "SELECT COUNT(*) FROM locations l JOIN accounts a ON a.id = l.account_id WHERE a.uid = $u", ("$u", cuid));

    /// <summary>
    /// Adding the component is all it takes; the report then runs by itself as frames are stepped.
    /// </summary>
    private static LocationService StartReport(AppHarness h)
    {
        var svc = h.Host.CreateObject("location").AddComponent<LocationService>();
        return svc;
    }

    /// <summary>
    /// lastOutcome stays empty while the report is under way, so its first text marks the end,
    /// whether the report was sent, failed or was not due.
    /// </summary>
    private static void RunReport(AppHarness h, LocationService svc, float seconds = 10) =>
        h.Headless.RunUntil(() => svc.lastOutcome.Length > 0, seconds, "location report");

    /// <summary>
    /// The limit is inclusive: 86,400 seconds after the last report a new one is due, at 86,399 it
    /// is not. When it is not due, the saved time stays as it was and the device's location service
    /// is not even started.
    /// </summary>
    [Theory]
    [InlineData(86_399, false)]
    [InlineData(86_400, true)]
    [InlineData(-1, false)] // a report "in the future" (clock set back) is not due either
    public void The_report_is_due_a_day_after_the_last(int secondsAgo, bool reports)
    {
        using var h = App();
        var (cuid, _) = _backend.SignIn();
        Preferences.SetInt("loctime", NoonAppTime - secondsAgo);
        h.Device.Position = new GeoPosition(16.8661f, 96.1951f, 12.5f);
        var svc = StartReport(h);
        RunReport(h, svc);
        Assert.Equal(reports ? "reported" : "not due", svc.lastOutcome);
        Assert.Equal(reports ? 1 : 0, StoredLocations(cuid));
        Assert.Equal(reports ? NoonAppTime : NoonAppTime - secondsAgo, Preferences.GetInt("loctime", 0));
        Assert.Equal(reports, h.Device.Calls.Any(c => c.Name == "StartLocation"));
    }

    [Fact]
    public void The_position_goes_as_the_query_keys_in_order()
    {
        var seen = new List<LoopbackRequest>();
        // The lock guards the list because the server may call this handler on another thread than
        // the test's.
        using var server = new LoopbackHttpServer(r => { lock (seen) seen.Add(r); return LoopbackResponse.Text("{\"success\":\"yes\"}"); });
        using var h = App($"http://127.0.0.1:{server.Port}");
        // Id and key hold a space, an ampersand and a slash, which would break up the query unless
        // escaped: "u 1&x" must arrive as "u%201%26x".
        CloudSave.WriteStr("FBID", "u 1&x");
        CloudSave.WriteStr("CK", "k/2");
        // These floats must be sent in their short form, 0.1 and not a longer expansion of the
        // stored value, with a point as the decimal separator.
        h.Device.Position = new GeoPosition(16.8661f, -96.5f, 0.1f);
        var svc = StartReport(h);
        RunReport(h, svc);
        Assert.Equal("reported", svc.lastOutcome);
        var r = Assert.Single(seen);
        Assert.Equal("/tav/qnd_location.php", r.Path);
        Assert.Equal("cuid=u%201%26x&ck=k%2F2&lat=16.8661&log=-96.5&act=0.1", r.Query);
    }

    [Fact]
    public void A_service_that_stays_initializing_gives_up_after_thirty_seconds()
    {
        using var h = App();
        _backend.SignIn();
        // The service never gets ready, so only the time limit can end the wait. At 29.5 s there
        // is still no outcome, and it must come within the next 2 s.
        h.Device.StatusOnStart = LocationStatus.Initializing;
        var svc = StartReport(h);
        h.Headless.Step(29.5f);
        Assert.Equal("", svc.lastOutcome);
        RunReport(h, svc, 2);
        Assert.Equal("no position", svc.lastOutcome);
        // No time is saved when nothing was reported, which leaves the report due at the next
        // start.
        Assert.Equal(0, Preferences.GetInt("loctime", 0));
    }

    [Fact]
    public void A_failed_service_reports_nothing_and_a_switched_off_one_its_last_position()
    {
        using (var h = App())
        {
            _backend.SignIn();
            h.Device.StatusOnStart = LocationStatus.Failed;
            var svc = StartReport(h);
            RunReport(h, svc);
            Assert.Equal("no position", svc.lastOutcome);
        }
        using (var h = App())
        {
            var (cuid, _) = _backend.SignIn();
            // Stopped differs from Failed: the device still holds a position, and that one is sent
            // and stored.
            h.Device.StatusOnStart = LocationStatus.Stopped;
            h.Device.Position = new GeoPosition(1, 2, 3);
            var svc = StartReport(h);
            RunReport(h, svc);
            Assert.Equal("reported", svc.lastOutcome);
            Assert.Equal(1, StoredLocations(cuid));
        }
    }

    [Fact]
    public void A_report_that_fails_or_is_refused_is_tried_again_at_the_next_start()
    {
        // An unreachable server gives "failed" and an unknown account gives "refused", and neither
        // may save the time. Saving it would put off the next attempt by a day.
        using (var h = App($"http://127.0.0.1:{LoopbackHttpServer.ClosedPort()}"))
        {
            var svc = StartReport(h);
            RunReport(h, svc);
            Assert.StartsWith("failed", svc.lastOutcome);
            Assert.Equal(0, Preferences.GetInt("loctime", 0));
        }
        using (var h = App())
        {
            CloudSave.WriteStr("FBID", "nobody");
            CloudSave.WriteStr("CK", "wrong");
            var svc = StartReport(h);
            RunReport(h, svc);
            Assert.StartsWith("refused", svc.lastOutcome);
            Assert.Equal(0, Preferences.GetInt("loctime", 0));
        }
    }

    /// <summary>
    /// Builds a small gradient. Its sides differ, so a picture that came back with width and height
    /// swapped would be noticed.
    /// </summary>
    private static byte[] Png(int w = 24, int h = 16)
    {
        var t = new Texture(w, h, "pick");
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t.SetPixel(x, y, new Rgba(x / (float)w, y / (float)h, 0.5f));
        return t.EncodeToPng();
    }

    /// <summary>
    /// The listener sits on the same object as the uploader, where the result is delivered. It must
    /// be in place before an upload starts, or the result would go unrecorded.
    /// </summary>
    private static ImageUploader Uploader(AppHarness h, List<ImageUploadResult> results)
    {
        var o = h.Host.CreateObject("uploader");
        var up = o.AddComponent<ImageUploader>();
        o.AddComponent(new Listener(results));
        h.Headless.StepFrame();
        return up;
    }

    private sealed class Listener(List<ImageUploadResult> into) : Component
    {
        /// <summary>
        /// No interface ties this to the uploader, so the method's name and parameter are the whole
        /// contract.
        /// </summary>
        public void OnImageUploaded(ImageUploadResult r) => into.Add(r);
    }

    [Fact]
    public void A_picked_picture_is_uploaded_as_jpeg_under_its_tag_and_the_screen_is_told()
    {
        using var h = App();
        var (cuid, _) = _backend.SignIn();
        var results = new List<ImageUploadResult>();
        var up = Uploader(h, results);
        // The device hands out queued pictures when the gallery is opened, so queueing has to come
        // before UploadFromGallery.
        h.Device.QueuePickedImage(new PickedImage("holiday", Png(), "/pictures/holiday.png"));
        up.UploadFromGallery("avt");
        h.Headless.RunUntil(() => results.Count > 0, 10, "upload");

        var r = Assert.Single(results);
        Assert.True(r.success, r.error);
        Assert.Equal("avt", r.tag);
        string? file = _backend.Scalar<string>(
            "SELECT u.file FROM uploads u JOIN accounts a ON a.id = u.account_id WHERE a.uid = $u AND u.tag = 'avt'", ("$u", cuid));
        Assert.NotNull(file);
        Assert.EndsWith(".jpg", file);
        Assert.Contains(file!, r.reply);
        // Decoding the stored file shows that a whole picture arrived and that the conversion from
        // PNG kept its size of 24 by 16.
        var stored = File.ReadAllBytes(Path.Combine(_backend.UploadFolder, file!));
        Assert.True(Texture.TryDecode(stored, out var back, out _));
        Assert.Equal((24, 16), (back!.Width, back.Height));
    }

    [Fact]
    public void The_form_has_the_keys_and_the_file_part()
    {
        LoopbackRequest? seen = null;
        using var server = new LoopbackHttpServer(r => { seen = r; return LoopbackResponse.Text("{\"success\":\"yes\"}"); });
        using var h = App($"http://127.0.0.1:{server.Port}");
        // Differs from the id set below, so the first form part shows which of the two was used.
        CloudSave.WriteStr("FBID", "stored-id");
        CloudSave.WriteStr("CK", "k1");
        Zaro.App.Model.qndUser.CurUser = new Zaro.App.Model.qndUser { id = "u1" }; // the signed-in user's id is sent
        var results = new List<ImageUploadResult>();
        var up = Uploader(h, results);
        h.Device.QueuePickedImage(new PickedImage("cat", Png(), "cat.png"));
        up.UploadFromGallery("bnr");
        h.Headless.RunUntil(() => results.Count > 0, 10, "upload");

        Assert.Equal("/tav/qnd_upload.php", seen!.Path);
        var parts = Multipart.Parse(seen.Header("Content-Type"), seen.Body);
        // The text parts come in a fixed order, id, key and tag, with the file as the fourth part.
        Assert.Equal(new[] { "u1", "k1", "bnr" }, parts.Take(3).Select(p => p.Text));
        var file = parts[3];
        Assert.Contains("name=\"theFile\"", file.Disposition);
        Assert.Contains("filename=\"cat\"", file.Disposition);
        Assert.Equal("image/jpeg", file.ContentType);
        // These are the bytes a JPEG begins with, so the content was really converted and not just
        // labelled.
        Assert.Equal(new byte[] { 0xFF, 0xD8, 0xFF }, file.Body[..3]);
    }

    [Fact]
    public void A_refused_or_failed_upload_and_a_bad_picture_are_reported()
    {
        using (var h = App())
        {
            CloudSave.WriteStr("FBID", "nobody");
            var results = new List<ImageUploadResult>();
            var up = Uploader(h, results);
            h.Device.QueuePickedImage(new PickedImage("x", Png(), "x.png"));
            up.UploadFromGallery("avt");
            h.Headless.RunUntil(() => results.Count > 0, 10, "upload");
            Assert.False(results[0].success);
            Assert.NotEqual("", results[0].error);

            // Four bytes that are no picture: decoding fails, and the listener still hears of it.
            // The results add up in one list, hence the rising index.
            h.Device.QueuePickedImage(new PickedImage("broken", new byte[] { 1, 2, 3, 4 }, "b.png"));
            up.UploadFromGallery("avt");
            h.Headless.RunUntil(() => results.Count > 1, 5, "bad picture");
            Assert.False(results[1].success);
            Assert.StartsWith("The picture could not be read", results[1].error);

            h.Device.PickerAvailable = false;
            // Without a picker the result arrives during the call itself; no frame is stepped
            // before the count is checked.
            up.UploadFromGallery("avt");
            Assert.Equal(3, results.Count);
            Assert.False(results[2].success);
        }
        using (var h = App($"http://127.0.0.1:{LoopbackHttpServer.ClosedPort()}"))
        {
            var results = new List<ImageUploadResult>();
            var up = Uploader(h, results);
            h.Device.QueuePickedImage(new PickedImage("x", Png(), "x.png"));
            up.UploadFromGallery("avt");
            h.Headless.RunUntil(() => results.Count > 0, 10, "upload");
            Assert.False(results[0].success);
        }
    }

    [Fact]
    public void Installed_apps_are_asked_through_the_device()
    {
        using var h = App();
        h.Device.InstalledPackages.Add("com.example.cards");
        Assert.True(AppIntent.Query("com.example.cards"));
        Assert.False(AppIntent.Query("com.example.none"));
        // An empty or null package name is answered with false, not with an exception.
        Assert.False(AppIntent.Query(""));
        Assert.False(AppIntent.Query(null));
    }
}
