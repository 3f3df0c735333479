/*
 * Drives the hub's Me page through a rig that can give canned replies to its requests, and checks
 * the drawn controls, the saved balances and the toast. A test first opens the rig, then sets the
 * CloudSave store or the current user's record, and then either draws the balance block itself or
 * opens the page and lets its request run. Controls are looked up by name in the list of the last
 * build, so a change shows only after another frame or a new BuildUI. The store and
 * qndUser.CurUser are static state, which each test sets up for itself after the rig is made.
 */
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;
using Zaro.Engine.Tests.Support;

namespace Zaro.App.Tests.HubScreen.Me;

/// <summary>The Me page: opening it, the balance block, the reply of "qnd_pullme" and the counters.</summary>
public sealed class MePageTests : AppTestBase, IClassFixture<LocalBackend>
{
    /// <summary>
    /// xUnit makes one LocalBackend for the class and passes it to the constructor for every test,
    /// so the tests share it.
    /// </summary>
    private readonly LocalBackend _backend;

    public MePageTests(LocalBackend backend) => _backend = backend;

    private static Dictionary<string, string> Block(HubRig r) =>
        MeRig.Page(r).Where(c => c.name.StartsWith("bk", StringComparison.Ordinal) && c.name.Length == 3).ToDictionary(c => c.name, c => c.caption);

    /// <summary>
    /// The coin figure is the sum of two store keys, money 1,200,000 plus coin 300,000, which gives
    /// 1,500,000. Gems and ngwe come from the store too, while the stars come from the record's
    /// energy. The "cs" row expects the same values in Myanmar digits.
    /// </summary>
    [Theory]
    [InlineData("en", "40", "700000", "12")]
    [InlineData("cs", "၄၀", "၇၀၀၀၀၀", "၁၂")]
    public void The_players_block_reads_the_store_with_unmerged_coins_and_prints_ngwe_as_a_number(string lang, string gems, string ngwe, string stars)
    {
        using var r = MeRig.Rig(_backend, lang: lang);
        CloudSave.WriteInt("money", 1_200_000);
        CloudSave.WriteInt("coin", 300_000);
        CloudSave.WriteInt("gold", 40);
        CloudSave.WriteInt("ngwe", 700_000);
        var me = qndUser.CurUser!;
        me.energy = 12;
        me.pointA = 999_999; // the record's coins are not what the player's block shows
        var ui = r.Hub.meUI!;
        ui.BuildUI();
        // The return value is the y below the block: started at 210 it ends at 310, so the block
        // takes 100. The rectangles checked further down follow the same start, with line1 at 210
        // + 50 and bk4 at 210 + 65, and the right-hand ones are measured back from the screen
        // width.
        float below = r.Hub.DrawCoinInfo(ui, 210, me);
        Assert.Equal(310, below);
        var b = HubRig.Controls(ui).ToDictionary(c => c.name, c => c.caption);
        Assert.Equal(Loc.PrintMoney(1_500_000L), b["bk1"]);
        Assert.NotEqual(Loc.Num(1_500_000L), b["bk1"]); // coins in lakh units
        Assert.Equal(gems, b["bk2"]);
        Assert.Equal(ngwe, b["bk3"]);
        Assert.Equal(stars, b["bk4"]);
        int W = r.Hub.ScrWidth;
        var rects = HubRig.Controls(ui).ToDictionary(c => c.name, c => c.rect);
        Assert.Equal(new Rect(W - 55, 210, 45, 45), rects["t2"]);
        Assert.Equal(new Rect(W - 265, 275, 200, 30), rects["bk4"]);
        Assert.Equal(new Rect(10, 260, 110, 4), rects["line1"]);
    }

    [Fact]
    public void Another_users_block_prints_coins_and_ngwe_as_money_and_gems_and_stars_as_numbers()
    {
        using var r = MeRig.Rig(_backend);
        // A store value of 1 makes a mix-up visible: if the block read the store for another user,
        // bk1 would not show the record's 2,500,000.
        CloudSave.WriteInt("money", 1);
        var other = new qndUser { id = "u-other", pointA = 2_500_000, pointB = 75, pointC = 1_200_000, energy = 9 };
        var ui = r.Hub.meUI!;
        ui.BuildUI();
        r.Hub.DrawCoinInfo(ui, 0, other);
        var b = HubRig.Controls(ui).ToDictionary(c => c.name, c => c.caption);
        Assert.Equal(Loc.PrintMoney(2_500_000L), b["bk1"]);
        Assert.Equal("75", b["bk2"]);
        Assert.Equal(Loc.PrintMoney(1_200_000L), b["bk3"]);
        Assert.NotEqual("1200000", b["bk3"]);
        Assert.Equal("9", b["bk4"]);
    }

    [Fact]
    public void From_the_footer_the_page_lights_the_me_tab_and_from_the_more_menu_no_tab()
    {
        using var r = MeRig.Rig(_backend);
        // The tab is found by the start of its style name, so a suffix on the style does not
        // matter, and the last match is the one that opens the Me page.
        r.S.TapWidget(r.S.Widgets.Last(w => w.Style != null && w.Style.StartsWith("footbut1", StringComparison.Ordinal)));
        r.Settle();
        Assert.Same(r.Hub.meUI, r.Hub.mainUI);
        Assert.Equal(Quonda2.UI_ME, r.Hub.curUI);
        Assert.Equal("OnMore", r.Hub.backEvent);
        Assert.Equal(qndUser.CurUser!.name, r.Hub.caption);
        r.S.RunUntil(() => r.Front.Seen(MeRig.PullMe).Count == 1, 10, "qnd_pullme");

        r.Hub.OnMore();
        r.Settle();
        r.S.TapButton(Loc.Str("quonda.more.1"));
        Assert.Equal(Quonda2.UI_NONE, r.Hub.curUI);
        // This has to be checked before Settle, while the slide is still running and the page has
        // not reached its place.
        Assert.True(r.Hub.meUI!.rect.X > 0); // slides in from the other side
        r.Settle();
        Assert.Same(r.Hub.meUI, r.Hub.mainUI);
        Assert.Null(r.Hub.modalUI); // no "not available" message any more
    }

    /// <summary>
    /// Each row is stored stars, server stars, whether a toast shows, and its trail count. A gain
    /// of 2 (38 to 40) has a trail of 2, but a gain of 35 (5 to 40) has only 10. An equal or lower
    /// server value is still written to the store, without a toast.
    /// </summary>
    [Theory]
    [InlineData(5, 40, true, 10)]
    [InlineData(38, 40, true, 2)]
    [InlineData(40, 40, false, 0)]
    [InlineData(60, 40, false, 0)]
    public void The_reply_writes_balances_and_stars_and_toasts_only_stars_gained(long stored, long server, bool toast, int trail)
    {
        string feed = MeRig.Feed(new[] { ("pointa", "5200"), ("pointb", "61"), ("energy", server.ToString()) });
        using var r = MeRig.Rig(_backend, feed);
        CloudSave.WriteInt("energy", stored);
        r.Hub.OnMe();
        // A request that was seen is not yet a reply that was applied, so the wait also needs the
        // "me" stream to have ended. The toast is then checked at once, without Settle running
        // more frames first.
        r.S.RunUntil(() => r.Front.Seen(MeRig.PullMe).Count == 1 && !r.Hub.streamLoading("me"), 10, "the page's request");
        Assert.Equal(5200, CloudSave.ReadInt("money", 0));
        Assert.Equal(61, CloudSave.ReadInt("gold", 0));
        Assert.Equal(server, CloudSave.ReadInt("energy", 0));
        var t = r.Hub.toastWnd;
        Assert.Equal(toast, t != null && t.show);
        // Without a gain the toast window may not exist at all, so its fields are read only in the
        // rows that expect one.
        if (!toast) return;
        Assert.Equal("star", t!.iconType);
        Assert.Equal(stored, t.curValue);
        Assert.Equal(server, t.targetValue);
        Assert.Equal(trail, t.trailCount);
    }

    /// <summary>
    /// The rows cover an HTTP 500, text that is not JSON, JSON whose root is an array, and a valid
    /// object that has no "userinfo".
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"events\":[]}")]
    public void A_failed_or_empty_reply_writes_nothing_and_shows_no_toast(string? reply)
    {
        using var r = MeRig.Rig(_backend, pullMe: null);
        r.Front.Answer(MeRig.PullMe, _ => reply == null ? LoopbackResponse.Text("", 500, "Internal Server Error") : LoopbackResponse.Json(reply));
        CloudSave.WriteInt("money", 77);
        CloudSave.WriteInt("energy", 3);
        MeRig.OpenMe(r);
        Assert.Equal(77, CloudSave.ReadInt("money", 0));
        Assert.Equal(3, CloudSave.ReadInt("energy", 0));
        // A toast window that was never made counts as not shown.
        Assert.False(r.Hub.toastWnd?.show ?? false);
        Assert.Null(r.Hub.modalUI);
    }

    [Fact]
    public void The_counters_open_under_the_balances_and_push_the_toolbar_down_by_175()
    {
        string feed = MeRig.Feed(new[] { ("follower", "31"), ("kiss", "12"), ("punch", "5"), ("poke", "3") });
        using var r = MeRig.Rig(_backend, feed);
        MeRig.OpenMe(r);
        float toolbar = MeRig.Page(r).First(c => c.caption == Loc.Str("quonda.me.shotout")).rect.Y;
        Assert.DoesNotContain(MeRig.Page(r), c => c.name == "db1");
        r.S.TapButton(Loc.Str("quonda.memore.more"));
        r.S.StepFrame();
        var values = MeRig.Page(r).Where(c => c.name == "db1").Select(c => c.caption).ToList();
        // The three counters are not the four values sent: 31 is the follower count, 7 matches
        // kiss 12 minus punch 5, and 3 is poke.
        Assert.Equal(new[] { "31", "7", "3" }, values);
        Assert.Equal(new[] { "icon_follower", "icon_community", "icon_heart" }, MeRig.Page(r).Where(c => c.name == "heart").Select(c => c.style!.Name));
        // The toolbar's y was read before the tap, so this compares two builds of one page and
        // does not depend on the height of what lies above.
        Assert.Equal(toolbar + 175, MeRig.Page(r).First(c => c.caption == Loc.Str("quonda.me.shotout")).rect.Y);
        Assert.Contains(MeRig.Page(r), c => c.caption == Loc.Str("quonda.memore.less"));
    }

    [Fact]
    public void The_head_shows_the_default_banner_and_both_pictures_open_the_picker()
    {
        using var r = MeRig.Rig(_backend);
        MeRig.OpenMe(r);
        var banner = MeRig.Ctrl(r, "banner");
        Assert.Equal(Quonda2.DefaultBannerAddress, banner.dynamic!.url);
        Assert.Equal("bnr", MeRig.Ctrl(r, "editbanner").paramObj);
        // The name alone is not enough to pick this control, so the message it sends is matched as
        // well.
        Assert.Equal("avt", MeRig.Page(r).First(c => c.name == "editavt" && c.msg == "UploadFile").paramObj);
        r.Hub.UploadFile("bnr");
        Assert.Equal("bnr", r.Hub.imageTag);
        Assert.Contains(r.App.Device.Calls, c => c.Name == "PickImage");
    }

    [Fact]
    public void A_new_avatar_address_from_any_reply_replaces_the_pictures_slot()
    {
        using var r = MeRig.Rig(_backend);
        MeRig.OpenMe(r);
        var me = qndUser.CurUser!;
        me.avatarURL = tav.Server + "/quonda/faces/face3.png";
        // The page is rebuilt with face3 first, so that the slot kept in "old" belongs to a known
        // address.
        r.Hub.SetRefresh();
        r.S.StepFrame();
        var old = MeRig.Page(r).First(c => c.dynamic?.avatarID == me.id).dynamic!;
        // the feed, not the page's own reply, brings the new address
        var feed = new qndStreamInfo { text = MeRig.Feed(new[] { ("avatar", tav.Server + "/quonda/faces/face4.png") }), done = true };
        Assert.True(r.Hub.DefParse(feed));
        r.S.StepFrame();
        var now = MeRig.Page(r).First(c => c.dynamic?.avatarID == me.id).dynamic!;
        // The user's id is the same before and after, so a slot reused by id alone would go on
        // showing face3. The test asks for no refresh after DefParse; the new address has to bring
        // the redraw by itself.
        Assert.NotSame(old, now);
        Assert.Equal(Quonda2.AvatarAddress(me), now.url);
        Assert.EndsWith("face4.png", now.url);
    }
}
