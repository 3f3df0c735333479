/*
 * Tests what the hub does about promotions when it starts: it asks for one at most every half
 * hour, downloads its media and becomes ready, or, if a watched promotion is still unreported,
 * sends that report instead. The state that survives a hub start lies in Preferences
 * ("promotime"), in CloudSave (media ids and the pending report) and in files of the data folder.
 * Tests must set it before Open, because the check runs during the start. Requests are counted on
 * the recording front, while balances are read from the back end.
 */
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.Engine.Tests.Support;
using BackendFront = Zaro.App.Tests.Menus.BackendFront;

namespace Zaro.App.Tests.HubScreen.News;

/// <summary>The promotion check and the reward report at hub start, against the local back end's promotions.</summary>
public sealed class PromoTests : AppTestBase, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    public PromoTests(LocalBackend backend) => _backend = backend;

    private const string VideoPath = "/tav/quonda/promo/promo7.dat";

    // The media are named by full addresses on the recording front, so the tests see every download.
    private HubRig Promo(string seed, Action<HubRig>? before = null)
    {
        // The seed must reach the back end before Open, or the check at the start would still find
        // the earlier promotion. Only this order lets each test see its own one.
        var r = new HubRig(_backend, open: false);
        r.Front.Answer(HubRig.FeedPath, "{}");
        NewsRig.Override(_backend, "/test/promo", seed.Replace("{front}", r.Front.Base));
        before?.Invoke(r);
        r.Open();
        return r;
    }

    private static void WaitReady(HubRig r) => r.S.RunUntil(() => r.Hub.IsPromoReady(), 10, "the promotion ready");

    /// <summary>
    /// The limit is 1800 seconds and includes its end: at 1799 the hub stays quiet, at 1800 it
    /// asks. Without a check there is no ready promotion either.
    /// </summary>
    [Theory]
    [InlineData(1200, false)] // a second hub 20 minutes after the first
    [InlineData(1799, false)]
    [InlineData(1800, true)]
    [InlineData(7200, true)]
    public void The_check_runs_at_most_once_per_half_hour(int secondsAgo, bool asks)
    {
        using var r = Promo("{\"id\":7,\"type\":\"app\",\"dlink\":\"zaro.bon\"}",
            before: h => { Zaro.App.Core.Preferences.SetInt("promotime", tav.LocalTime - secondsAgo); });
        r.S.Step(0.5f);
        Assert.Equal(asks ? 1 : 0, r.Front.Seen(NewsRig.PromoPath).Count);
        Assert.Equal(asks, r.Hub.IsPromoReady());
        // A check also stores its own time, which starts the next half hour; the range allows two
        // seconds for the test to run.
        if (asks) Assert.InRange(Zaro.App.Core.Preferences.GetInt("promotime", 0), tav.LocalTime - 2, tav.LocalTime);
    }

    [Fact]
    public void A_second_hub_start_soon_after_sends_no_request()
    {
        using var r = Promo("{\"id\":7,\"type\":\"app\",\"dlink\":\"zaro.bon\"}");
        r.S.Step(0.5f);
        Assert.Single(r.Front.Seen(NewsRig.PromoPath));
        r.S.Step(2f);
        r.Open(); // the hub made again, within the half hour
        r.S.Step(0.5f);
        Assert.Single(r.Front.Seen(NewsRig.PromoPath));
        Assert.False(r.Hub.IsPromoReady()); // ready belongs to the hub that checked
    }

    /// <summary>
    /// The first start downloads the video, stores its id under "videoPromo" and saves the
    /// promotion record. The second start finds the same id and the file, so the count of downloads
    /// stays at one.
    /// </summary>
    [Fact]
    public void A_video_is_downloaded_once_kept_by_id_and_ready()
    {
        using (var r = Promo("{\"id\":7,\"type\":\"video\",\"dlink\":\"{front}/tav/quonda/promo/promo7.dat\"}"))
        {
            WaitReady(r);
            Assert.Equal("video", qndUser.CurUser!.promo!.type);
            Assert.Equal(7, CloudSave.ReadInt32("videoPromo", -1));
            var bytes = r.App.Folder.ReadBytes(Quonda2.PromoVideoFile)!;
            // The first four bytes show that the file holds the movie itself and not an error
            // text.
            Assert.Equal("ZMV2"u8.ToArray(), bytes.Take(4).ToArray());
            Assert.True(r.App.Folder.Exists(qndPromo.FileName));
            var saved = new qndPromo();
            Assert.True(saved.Load());
            Assert.Equal(7, saved.id);
            Assert.Single(r.Front.Seen(VideoPath));

            // the same promotion again with its file on disk: ready at once, nothing downloaded
            Zaro.App.Core.Preferences.SetInt("promotime", 0);
            r.Open();
            WaitReady(r);
            Assert.Single(r.Front.Seen(VideoPath));
        }
    }

    [Fact]
    public void A_banner_with_a_new_id_replaces_the_old_picture()
    {
        using var r = Promo("{\"id\":8,\"type\":\"banner\",\"dlink\":\"{front}/tav/quonda/promo/banner8.png\"}", before: h =>
        {
            // Sets up a leftover from promotion 5: three bytes that are no picture, and its id.
            // Since 8 differs from 5, the file must be fetched again although one exists.
            h.App.Folder.WriteBytes(Quonda2.PromoBannerFile, new byte[] { 1, 2, 3 });
            CloudSave.WriteInt("bannerPromo", 5);
        });
        WaitReady(r);
        var png = r.App.Folder.ReadBytes(Quonda2.PromoBannerFile)!;
        Assert.NotNull(Zaro.Engine.Texture.Decode(png));
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png.Take(4).ToArray());
        Assert.Equal(8, CloudSave.ReadInt32("bannerPromo", -1));
        Assert.Single(r.Front.Seen("/tav/quonda/promo/banner8.png"));
    }

    [Fact]
    public void An_app_promotion_is_ready_at_once_and_names_the_featured_game()
    {
        // This type has no media to fetch, so nothing delays its being ready. Performing its
        // action hands the game's name to the hub.
        using var r = Promo("{\"id\":9,\"type\":\"app\",\"dlink\":\"zaro.bon\",\"action_type1\":\"appstore\",\"action_url1\":\"zaro.bon\"}");
        WaitReady(r);
        var promo = qndUser.CurUser!.promo!;
        Assert.Equal("app", promo.type);
        qndPromo.PerformAction(promo.actionType1, promo.actionUrl1);
        Assert.Equal("zaro.bon", r.Hub.promoGame);
    }

    /// <summary>
    /// The "ad" is of the wrong shape or missing, the reply is no object or no JSON, or "success"
    /// is "no". The last case shows that an ad is ignored without a "yes", even if it is well
    /// formed.
    /// </summary>
    public static TheoryData<string, string> Unusable => new()
    {
        { NewsRig.PromoPath, "{\"success\":\"yes\",\"ad\":[1,2]}" },
        { NewsRig.PromoPath, "{\"success\":\"yes\"}" },
        { NewsRig.PromoPath, "[]" },
        { NewsRig.PromoPath, "not json" },
        { NewsRig.PromoPath, "{\"success\":\"no\",\"ad\":{\"id\":3,\"type\":\"app\"}}" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void An_unusable_reply_leaves_no_promotion(string path, string reply)
    {
        // The front's answer takes the place of the back end's, so the valid promotion 7 in the
        // seed is not what the hub receives.
        using var r = Promo("{\"id\":7,\"type\":\"app\"}", before: h => h.Front.Answer(path, reply));
        r.S.Step(1f);
        Assert.Single(r.Front.Seen(NewsRig.PromoPath));
        Assert.False(r.Hub.IsPromoReady());
        Assert.Null(qndUser.CurUser!.promo);
        Assert.False(r.App.Folder.Exists(qndPromo.FileName));
    }

    /// <summary>
    /// A banner must decode as a picture to be kept, while a video is kept with whatever bytes
    /// came. An HTTP error leaves no file for either type.
    /// </summary>
    [Theory]
    [InlineData("video", "promo7.dat", 200, "any bytes", true)] // the movie player judges the bytes
    [InlineData("banner", "banner7.png", 200, "<html>not a picture</html>", false)]
    [InlineData("video", "promo7.dat", 404, "gone", false)]
    [InlineData("banner", "banner7.png", 500, "down", false)]
    public void Media_that_fail_or_are_no_picture_leave_it_not_ready(string type, string file, int status, string body, bool ready)
    {
        string path = "/tav/quonda/promo/" + file;
        using var r = Promo("{\"id\":7,\"type\":\"" + type + "\",\"dlink\":\"{front}" + path + "\"}",
            before: h => h.Front.Answer(path, _ => LoopbackResponse.Text(body, status, status == 200 ? "OK" : "Failed")));
        // the reply reaches the app in real time: the download is over when no request is on its way
        r.S.RunUntil(() => r.Front.Seen(path).Count > 0 && r.App.Services.Http.InFlight == 0, 10, "the download's reply");
        r.S.Step(0.5f);
        Assert.Equal(ready, r.Hub.IsPromoReady());
        Assert.Equal(ready, r.App.Folder.Exists(type == "video" ? Quonda2.PromoVideoFile : Quonda2.PromoBannerFile));
    }

    // ---------------- the reward report ----------------

    [Fact]
    public void A_gem_reward_is_credited_once_and_toasted_four_seconds_after_the_reply()
    {
        // Promotion 21 pays 5 of "money2", and the player starts with 40 gold, so the back end
        // must end at 45.
        NewsRig.Override(_backend, "/test/promo", "{\"id\":21,\"type\":\"video\",\"reward\":\"money2\",\"ramount\":5}");
        using var r = NewsRig.Rig(_backend, noPromo: false, before: h =>
        {
            // A "promoWatched" other than -1 makes the hub report that promotion at its start.
            // Only the first action is marked as done, so "act2" is expected to be 0.
            CloudSave.WriteInt("promoWatched", 21);
            CloudSave.WriteInt("promoAction1", 1);
            CloudSave.WriteInt("gold", 40);
        });
        // Small steps of 0.05 end the loop soon after the reply resets the id to -1, so the
        // toast's delay can be measured from here. At most 400 steps are made, 20 seconds of app
        // time.
        for (int i = 0; i < 400 && CloudSave.ReadInt32("promoWatched", 0) != -1; i++) r.S.Step(0.05f);
        var q = r.Front.Seen(NewsRig.RewardPath)[0];
        Assert.Equal("21", BackendFront.Key(q, "promo"));
        Assert.Equal("1", BackendFront.Key(q, "act1"));
        Assert.Equal("0", BackendFront.Key(q, "act2"));
        Assert.Equal(r.Player.Ck, BackendFront.Key(q, "ck"));
        Assert.Empty(r.Front.Seen(NewsRig.PromoPath)); // a pending report takes the place of the check
        Assert.Equal(45L, _backend.State(r.Player).GetProperty("gold").GetInt64());
        // The toast is due after 4 seconds: at 3.5 it must still be hidden, and at 3.5 + 0.7 = 4.2
        // it must show.
        r.S.Step(3.5f);
        // the store reloads with the new balances; its request may still be on its way (no frame is stepped meanwhile)
        Assert.True(SpinWait.SpinUntil(() => r.Front.Seen(NewsRig.StorePath).Count > 0, TimeSpan.FromSeconds(10)), "the store's reload");
        Assert.Equal(qndToastWnd_HIDDEN, r.Hub.toastWnd!.state);
        r.S.Step(0.7f);
        Assert.NotEqual(qndToastWnd_HIDDEN, r.Hub.toastWnd.state);
        Assert.Equal("gem", r.Hub.toastWnd.iconType);
        Assert.Equal(45L, r.Hub.toastWnd.targetValue);
        Assert.Equal(5, r.Hub.toastWnd.trailCount);

        // reported again: the server pays once
        CloudSave.WriteInt("promoWatched", 21);
        r.Open();
        r.S.RunUntil(() => CloudSave.ReadInt32("promoWatched", 0) == -1, 10, "the second report");
        Assert.Equal(45L, _backend.State(r.Player).GetProperty("gold").GetInt64());
    }

    private static int qndToastWnd_HIDDEN => Zaro.App.Ui.qndToastWnd.HIDDEN;

    /// <summary>
    /// Two decisions are checked apart. Any reply with a "success" value, even "no", clears the
    /// pending report; a toast also needs "yes", an amount and a reward that has one, such as
    /// "money1". An unreadable reply keeps id 4 for the next start.
    /// </summary>
    [Theory]
    [InlineData("{\"success\":\"no\"}", true, false)]
    [InlineData("{\"success\":\"yes\",\"reward\":\"money2\"}", true, false)] // no amount: no toast
    [InlineData("{\"success\":\"yes\",\"reward\":\"ngwe\",\"ramount\":3}", true, false)]
    [InlineData("{\"reward\":\"money2\",\"ramount\":5}", false, false)] // no "success": sent again next time
    [InlineData("not json", false, false)]
    [InlineData("{\"success\":\"yes\",\"reward\":\"money1\",\"ramount\":50}", true, true)]
    public void Reward_replies(string reply, bool reset, bool toast)
    {
        using var r = NewsRig.Rig(_backend, noPromo: true, before: h =>
        {
            CloudSave.WriteInt("promoWatched", 4);
            h.Front.Answer(NewsRig.RewardPath, reply);
        });
        r.S.RunUntil(() => r.Front.Seen(NewsRig.RewardPath).Count > 0, 10, "the report");
        // the reply is handled once it is back: a reset reloads the store, so its own request may follow
        if (reset) r.S.RunUntil(() => CloudSave.ReadInt32("promoWatched", 0) == -1, 10, "the reset");
        else r.S.RunUntil(() => r.App.Services.Http.InFlight == 0, 10, "the report's reply");
        // Five seconds are longer than the toast's delay of four, so a toast that is due has
        // appeared by now and a missing one is really missing.
        r.S.Step(5f);
        Assert.Equal(reset ? -1 : 4, CloudSave.ReadInt32("promoWatched", 0));
        if (reset) SpinWait.SpinUntil(() => r.Front.Seen(NewsRig.StorePath).Count > 0, TimeSpan.FromSeconds(10)); // a request on its way
        // The store is reloaded once with a reset and not at all without one, since only then may
        // balances have changed.
        Assert.Equal(reset ? 1 : 0, r.Front.Seen(NewsRig.StorePath).Count);
        Assert.Equal(toast, r.Hub.toastWnd!.state != qndToastWnd_HIDDEN);
        if (toast) Assert.Equal("coin", r.Hub.toastWnd.iconType);
    }
}
