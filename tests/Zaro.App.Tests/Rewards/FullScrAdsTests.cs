/*
 * Tests the full-screen ad from its countdown to the tap that opens its link. Each test builds a
 * Rig, which joins a front to the local back end, an app harness and the ad component with two
 * built-in pictures; the component then makes its first refresh while frames are stepped. The list
 * of ads is static and is also saved in preferences, while the countdown and totals are kept in
 * CloudSave, so tests set those stores directly to reach a given state. Settle has to come before
 * asserts that depend on a finished refresh.
 */
using System.Numerics;
using Zaro.App.Core;
using Zaro.App.Rewards;
using Zaro.App.Tests.Menus;
using Zaro.Engine;
using Zaro.Engine.Device;
using Zaro.Engine.Media;
using Zaro.Engine.Tests.Support;

namespace Zaro.App.Tests.Rewards;

/// <summary>The full-screen ad: its countdown, its list refreshed from the local back end, its cached pictures and its window.</summary>
public sealed class FullScrAdsTests : AppTestBase, IClassFixture<LocalBackend>
{
    private const string Script = "/tav/ads2.php";
    private readonly LocalBackend _backend;

    public FullScrAdsTests(LocalBackend backend) => _backend = backend;

    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// The order matters: the sign-in and the before hook come ahead of the component, so it
        /// finds the account, canned replies, connection state and saved preferences when it
        /// starts. The built-in pictures and links are added before the first frame for the same
        /// reason.
        /// </summary>
        public Rig(LocalBackend backend, bool signedIn = true, Action<Rig>? before = null)
        {
            Front = new BackendFront(backend.BaseAddress);
            App = new AppHarness(Front.Base);
            if (signedIn)
            {
                var p = backend.Seed();
                CloudSave.WriteStr("FBID", p.Cuid);
                CloudSave.WriteStr("CK", p.Ck);
            }
            before?.Invoke(this);
            Ads = App.Host.CreateObject("FullScrAds").AddComponent<FullScrAds>();
            Ads.guiSkin = TournamentArt.Skin;
            Ads.StaticAds.Add(Picture(300, 500));
            Ads.StaticAds.Add(Picture(400, 300));
            // Links pair with the pictures by position; the second is deliberately not a web
            // address, which the window test relies on.
            Ads.StaticLinks.Add("http://127.0.0.1:9/builtin0.html");
            Ads.StaticLinks.Add("javascript:alert(1)");
            App.Headless.StepFrame();
        }

        public BackendFront Front { get; }
        public AppHarness App { get; }
        public FullScrAds Ads { get; }

        /// <summary>
        /// Waits until neither the list nor a picture is being fetched, so that the asserts do not
        /// see a half-finished refresh.
        /// </summary>
        public void Settle() => App.Headless.RunUntil(() => !Ads.m_refreshing && !Ads.m_resDownloading, 10, "the ad list");

        public void Dispose()
        {
            App.Dispose();
            Front.Dispose();
        }
    }

    private static Texture Picture(int w, int h)
    {
        var t = new Texture(w, h, "ad");
        t.Fill(new Rgba32(40, 90, 160, 255));
        t.Apply();
        return t;
    }

    /// <summary>
    /// The stored countdown. The default of 2 is what a fresh install counts from.
    /// </summary>
    private static long Call => CloudSave.ReadInt(FullScrAds.KeyCall, 2);

    [Fact]
    public void From_a_fresh_install_the_second_call_shows_an_ad_and_then_every_seventh()
    {
        using var rig = new Rig(_backend, signedIn: false);
        var shown = new List<bool>();
        for (int i = 0; i < 16; i++)
        {
            // Puts away the ad of the turn before, so that shown reports on this call alone.
            rig.Ads.m_showAds = false;
            rig.Ads.show();
            shown.Add(rig.Ads.shown);
            if (i == 0) Assert.Equal(1, Call);
            if (i == 1) Assert.Equal(7, Call);
        }
        // The count goes 2, 1, 0: the call with index 1 shows an ad and sets it to 7. Seven more
        // calls are needed each time, which gives 8 and 15.
        Assert.Equal([1, 8, 15], shown.Select((s, i) => (s, i)).Where(x => x.s).Select(x => x.i));
        Assert.Equal(3, rig.Ads.m_totalShown);
        Assert.Equal(3L, CloudSave.ReadInt(FullScrAds.KeyShown, 0));
    }

    [Fact]
    public void A_turn_that_finds_no_ready_ad_is_used_up_and_the_countdown_is_back_at_seven()
    {
        using var rig = new Rig(_backend, signedIn: false);
        foreach (var ad in FullScrAds.AdsList!) ad.m_ready = false;
        // With the countdown at 1 the next call is the one whose turn it is.
        CloudSave.WriteInt(FullScrAds.KeyCall, 1);
        rig.Ads.show();
        Assert.False(rig.Ads.shown);
        Assert.Equal(7, Call);
        // An empty list is treated like a list without a ready ad: nothing is shown and the turn
        // is still used up.
        FullScrAds.AdsList!.Clear();
        CloudSave.WriteInt(FullScrAds.KeyCall, 1);
        rig.Ads.show();
        Assert.Equal((false, 7L), (rig.Ads.shown, Call));
    }

    /// <summary>
    /// A plus marks a ready ad and the number is the one shown last. For "-+---" after 3, index 4
    /// is not ready, the search starts over at 0 and finds 1. In "---+-" the only ready ad is the
    /// last one itself, so it is shown again. A last index beyond the list starts from 0, and -1
    /// means none is ready.
    /// </summary>
    [Theory]
    [InlineData("-+---", 3, 1)]
    [InlineData("+++++", 3, 4)]
    [InlineData("+++++", 4, 0)]
    [InlineData("++---", 1, 0)]
    [InlineData("---+-", 3, 3)]
    [InlineData("-----", 0, -1)]
    [InlineData("+----", 9, 0)]
    public void The_next_ready_ad_is_searched_after_the_last_one_then_from_the_start(string ready, int last, int expected)
    {
        var list = ready.Select((c, i) => new AdsData { m_ID = i, m_ready = c == '+' }).ToList();
        Assert.Equal(expected, FullScrAds.NextReady(list, last));
    }

    [Fact]
    public void A_refresh_reports_the_counts_appends_the_ads_beyond_the_known_ones_in_order_and_caches_their_pictures_as_png()
    {
        using var rig = new Rig(_backend);
        rig.Settle();
        // The two built-in ads come first as 50 and 51, and the server's follow in the order of
        // its reply.
        Assert.Equal([50, 51, 101, 102, 103], FullScrAds.AdsList!.Select(a => a.m_ID));
        Assert.Equal("|50|51|101|102|103", rig.Ads.m_adsListing);
        Assert.Equal("|50|51|101|102|103", CloudSave.ReadStr(FullScrAds.KeyListing, ""));
        Assert.Equal(5, Preferences.GetInt(FullScrAds.KeyCount, 0));
        // Saved keys use the position in the list, not the id: position 3 is ad 102. Built-in ads
        // store the word "static" instead of a path.
        Assert.Equal("ads/a102.png", Preferences.GetString(FullScrAds.KeyAd + "3url", ""));
        Assert.Equal("static", Preferences.GetString(FullScrAds.KeyAd + "0url", ""));
        var q = rig.Front.Seen(Script).First();
        // The request carries the list as it was before the reply, so only the built-in ids are in
        // it.
        Assert.Equal(("vidededezu", "0", "0", "|50|51"), (BackendFront.Key(q, "app"), BackendFront.Key(q, "shows"), BackendFront.Key(q, "clicks"), BackendFront.Key(q, "list")));

        // the pictures come one at a time and land in the data folder as PNG bytes under a ".jpg" name
        rig.App.Headless.RunUntil(() => FullScrAds.AdsList!.All(a => a.m_ready), 20, "the pictures");
        foreach (int id in new[] { 101, 102, 103 })
        {
            var bytes = File.ReadAllBytes(Path.Combine(rig.App.Folder.Path, "ads" + id + ".jpg"));
            Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47 }, bytes[..4]);
        }
        // Three requests for three pictures: each was fetched once.
        Assert.Equal(3, rig.Front.Seen("/tav/ads/a101.png").Count + rig.Front.Seen("/tav/ads/a102.png").Count + rig.Front.Seen("/tav/ads/a103.png").Count);
        Assert.Equal("file://" + rig.App.Folder.Path + "/ads101.jpg", FullScrAds.AdsList![2].m_LocalPath);

        // a second refresh lists what it knows and adds nothing; the picture is never fetched again
        rig.Ads.StartRoutine(rig.Ads.refresh());
        rig.Settle();
        Assert.Equal(5, FullScrAds.AdsList!.Count);
        Assert.Equal("|50|51|101|102|103", BackendFront.Key(rig.Front.Seen(Script).Last(), "list"));
        // Extra frames give a repeated download the chance to show itself before the count is
        // checked.
        rig.App.Headless.StepFrames(5);
        Assert.Single(rig.Front.Seen("/tav/ads/a101.png"));
    }

    [Fact]
    public void A_reply_with_two_entries_beyond_the_known_ads_adds_both_and_a_cached_picture_that_does_not_decode_waits_for_its_download()
    {
        using var rig = new Rig(_backend, before: r =>
        {
            // The first two entries match the two ads already known, so reading goes on from the
            // third. The ids 102 and 101 are out of numeric order to show that the reply's order
            // is kept.
            r.Front.Answer(Script, "{\"ads\":[{\"id\":50,\"ads\":\"static\",\"link\":\"\"},{\"id\":51,\"ads\":\"static\",\"link\":\"\"},"
                + "{\"id\":102,\"ads\":\"ads/a102.png\",\"link\":\"x\"},{\"id\":101,\"ads\":\"ads/a101.png\",\"link\":\"y\"}]}");
            // These three bytes are no picture. The device is offline at the start so that the
            // file is in place and the first refresh asks nothing; the refresh below then does the
            // work.
            File.WriteAllBytes(Path.Combine(r.App.Folder.Path, "ads102.jpg"), [1, 2, 3]);
            r.App.Device.Reach = Reachability.NotReachable;
        });
        rig.App.Device.Reach = Reachability.ViaLocalNetwork;
        rig.Ads.StartRoutine(rig.Ads.refresh());
        rig.Settle();
        Assert.Equal([50, 51, 102, 101], FullScrAds.AdsList!.Select(a => a.m_ID));
        // The file exists but does not decode, so the ad is not ready until the download has
        // replaced it.
        Assert.False(FullScrAds.AdsList![2].m_ready);
        rig.App.Headless.RunUntil(() => FullScrAds.AdsList!.All(a => a.m_ready), 20, "the pictures");
        Assert.NotNull(Texture.Decode(File.ReadAllBytes(Path.Combine(rig.App.Folder.Path, "ads102.jpg"))));
    }

    /// <summary>
    /// The cases are an array at the root, an object in place of the list, an id that is a text, an
    /// entry without its "ads" key, and a page that is not JSON. In the third and fourth the
    /// earlier entries are whole, yet the bad one still leaves the list and the saved listing
    /// untouched.
    /// </summary>
    [Theory]
    [InlineData("[1,2]")]
    [InlineData("{\"ads\":{\"id\":1}}")]
    [InlineData("{\"ads\":[{\"id\":50,\"ads\":\"static\",\"link\":\"\"},{\"id\":51,\"ads\":\"static\",\"link\":\"\"},{\"id\":\"x\",\"ads\":\"a.png\",\"link\":\"\"}]}")]
    [InlineData("{\"ads\":[{\"id\":50,\"ads\":\"static\",\"link\":\"\"},{\"id\":51,\"ads\":\"static\",\"link\":\"\"},{\"id\":7,\"link\":\"\"}]}")]
    [InlineData("<html>busy</html>")]
    public void A_reply_that_is_not_a_list_of_whole_entries_changes_nothing(string reply)
    {
        using var rig = new Rig(_backend, before: r => r.Front.Answer(Script, reply));
        rig.Settle();
        Assert.Equal([50, 51], FullScrAds.AdsList!.Select(a => a.m_ID));
        Assert.Equal("", CloudSave.ReadStr(FullScrAds.KeyListing, ""));
        // One request only: a refused reply is not asked for again.
        Assert.Single(rig.Front.Seen(Script));
    }

    [Fact]
    public void Without_a_connection_nothing_is_asked_or_downloaded_and_the_saved_list_still_serves()
    {
        using var rig = new Rig(_backend, before: r =>
        {
            r.App.Device.Reach = Reachability.NotReachable;
            // Saved entry 0 is marked static and adds nothing beyond the built-in ads. Entry 1 has
            // nothing stored and comes back with id 0, and entry 2 is ad 101, which gives 50, 51,
            // 0, 101.
            Preferences.SetInt(FullScrAds.KeyCount, 3);
            Preferences.SetString(FullScrAds.KeyAd + "0url", "static");
            Preferences.SetInt(FullScrAds.KeyAd + "2id", 101);
            Preferences.SetString(FullScrAds.KeyAd + "2url", "ads/a101.png");
        });
        rig.App.Headless.StepFrames(10);
        rig.Ads.StartRoutine(rig.Ads.refresh());
        rig.App.Headless.StepFrames(10);
        Assert.Empty(rig.Front.Seen(Script));
        Assert.Empty(rig.Front.Seen("/tav/ads/a101.png"));
        Assert.Equal([50, 51, 0, 101], FullScrAds.AdsList!.Select(a => a.m_ID));
        CloudSave.WriteInt(FullScrAds.KeyCall, 1);
        rig.Ads.show();
        Assert.True(rig.Ads.shown);
        // The built-in pictures need no download, so the second one can be shown while offline.
        Assert.Equal(1, rig.Ads.m_curAds);
    }

    [Fact]
    public void The_window_drops_in_a_tap_inside_the_picture_less_50_counts_a_click_and_opens_only_web_addresses_and_the_close_box_closes()
    {
        using var rig = new Rig(_backend, signedIn: false);
        CloudSave.WriteInt(FullScrAds.KeyCall, 1);
        // The last ad shown is set to the second of two, so the search wraps round to the first.
        rig.Ads.m_curAds = 1;
        rig.Ads.show();
        Assert.Equal(0, rig.Ads.m_curAds);
        var h = rig.App.Headless;
        h.StepFrame();
        Assert.True(rig.Ads.UX(FullScrAds.LayoutName).Y < 0, "the window enters from the top");
        h.Step(1f);
        var win = rig.Ads.UX(FullScrAds.LayoutName);
        var pic = rig.Ads.PictureRect(win.Width, win.Height, FullScrAds.AdsList![0].m_texture!);
        // Turns lengths in the window's units into tap positions, since the rectangles and the
        // taps use different scales.
        float k = 768f / rig.Ads.nativeVerticalResolution;
        Assert.Equal(win.Width - 50, pic.Width, 1); // portrait: the window's width less 50
        // The height follows from the 300 by 500 picture, so its shape is kept.
        Assert.Equal(pic.Width * 500 / 300, pic.Height, 1);

        // This point is 30 units inside the left edge: on the picture, but within the 50-unit
        // border where a tap does not count.
        h.TapAt(new Vector2((pic.X + 30) * k, (pic.Y + pic.Height / 2) * k));
        Assert.Equal(0, rig.Ads.m_totalClicks);
        h.TapAt(new Vector2(pic.Center.X * k, pic.Center.Y * k));
        Assert.Equal(1, rig.Ads.m_totalClicks);
        Assert.Equal(1L, CloudSave.ReadInt(FullScrAds.KeyClick, 0));
        Assert.Contains(rig.App.Device.Calls, c => c.Name == "OpenUrl" && c.Args[0] == "http://127.0.0.1:9/builtin0.html");
        // A click opens the address but leaves the ad on screen.
        Assert.True(rig.Ads.shown);

        // The close box sits in the picture's top right corner. The window needs time to leave
        // before shown turns false.
        h.TapAt(new Vector2((pic.XMax - 15) * k, (pic.Y + 10) * k));
        h.Step(1.2f);
        Assert.False(rig.Ads.shown);

        // the second built-in ad's address is no web address: the click counts, nothing opens
        CloudSave.WriteInt(FullScrAds.KeyCall, 1);
        rig.Ads.show();
        Assert.Equal(1, rig.Ads.m_curAds);
        h.Step(1.2f);
        win = rig.Ads.UX(FullScrAds.LayoutName);
        pic = rig.Ads.PictureRect(win.Width, win.Height, FullScrAds.AdsList![1].m_texture!);
        // Only calls after this point are searched, because the first ad's address was opened
        // earlier on the same device.
        int before = rig.App.Device.Calls.Count;
        h.TapAt(new Vector2(pic.Center.X * k, pic.Center.Y * k));
        Assert.Equal(2, rig.Ads.m_totalClicks);
        Assert.DoesNotContain(rig.App.Device.Calls.Skip(before), c => c.Name == "OpenUrl");
    }

    /// <summary>
    /// A path is refused when it steps up a folder, has a backslash, is a full address, starts with
    /// a slash, is the "static" marker or is empty.
    /// </summary>
    [Theory]
    [InlineData("ads/a101.png", true)]
    [InlineData("../backend.db", false)]
    [InlineData("ads\\a101.png", false)]
    [InlineData("http://elsewhere.example/a.png", false)]
    [InlineData("/tav/ads/a101.png", false)]
    [InlineData("static", false)]
    [InlineData("", false)]
    public void Only_relative_picture_paths_become_download_addresses(string path, bool safe) =>
        Assert.Equal(safe, AdsData.IsSafePath(path));

    [Fact]
    public void A_picture_wider_than_the_screen_in_portrait_is_scaled_to_the_window_width_less_50()
    {
        // In portrait the width decides: 433 - 50 = 383, and the height is 383 * 1000 / 2000 =
        // 191.5. In landscape the height decides: 500 - 50 = 450, and the width is 450 * 300 / 600
        // = 225.
        var (a, b) = FullScrAds.Fit(433, 769, 2000, 1000);
        Assert.Equal((383f, 191.5f), (a, b));
        var (la, lb) = FullScrAds.Fit(1000, 500, 300, 600);
        Assert.Equal((225f, 450f), (la, lb));
    }
}
