/*
 * Drives the hub's account and referral pages through a rig whose front returns prepared replies
 * and records the requests it sees. A test sets the replies first, opens a page, runs until that
 * page's stream is idle, and then reads the built elements by name or the hub's fields. Actions
 * that need a confirmation go through the message box, and TapOk sends on the message of its ok
 * button. The last test sets no referral reply and lets the real back end answer, after a second
 * player has used the code.
 */
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.App.Tests.HubScreen.Market;
using Zaro.App.Ui;
using Zaro.Engine.Tests.Support;

namespace Zaro.App.Tests.HubScreen.Auctions;

/// <summary>The account page (export, import, the offered app, log-out) and the referral page (filters and tiles).</summary>
public sealed class AccountAndReferralTests : AppTestBase, IClassFixture<LocalBackend>
{
    public const string ListPath = "/tav/qnd_pullacclist.php", PushPath = "/tav/qnd_pushacc.php", PullPath = "/tav/qnd_pullacc.php",
        RefPath = "/tav/qnd_pullref.php";

    private readonly LocalBackend _backend;

    public AccountAndReferralTests(LocalBackend backend) => _backend = backend;

    /// <summary>
    /// The hub is created closed so that the feed's empty reply is in place before Open runs. The
    /// width decides how many referral tiles fit in a row.
    /// </summary>
    private HubRig Rig(int width = 432)
    {
        var r = new HubRig(_backend, open: false, width: width);
        r.Front.Answer(HubRig.FeedPath, "{}");
        r.Open();
        return r;
    }

    /// <summary>
    /// The show argument is pasted in as raw JSON, so a caller can pass the number 1 or the quoted
    /// text "1". Account ids start at 41, because each is 40 plus its position.
    /// </summary>
    private static string AccList(int accounts, string show = "1") =>
        "{\"app\":{\"cap_en\":\"Zaro Lite\",\"cap_mm\":\"ေဇာ္ရို\",\"desc_en\":\"A small app.\",\"desc_mm\":\"အက္ပ္\",\"show\":" + show +
        ",\"download\":\"https://apps.example/lite.apk\",\"appid\":\"zaro.lite\"},\"export\":[" +
        string.Join(",", Enumerable.Range(1, accounts).Select(i => $"{{\"id\":{40 + i},\"name\":\"Account {i}\",\"info\":\"Coins: {i}\",\"avatar\":\"\"}}")) + "]}";

    /// <summary>
    /// Waiting for the stream is not enough: the page is settled and rebuilt afterwards so that its
    /// elements reflect the list that came in.
    /// </summary>
    private static void OpenAccount(HubRig r)
    {
        r.Hub.OnAccountUI();
        r.S.RunUntil(() => !r.Hub.streamLoading(Quonda2.AccountStream), 10, "the account list");
        r.Settle();
        r.Rebuild();
    }

    private static List<qndUIElement> Named(HubRig r, string name) => MarketSteps.Named(r.Hub.accountUI!, name);

    /// <summary>
    /// Sends the button's own message to the hub object, so the test follows whatever action the
    /// open message box was given without a pointer press.
    /// </summary>
    private static void TapOk(HubRig r)
    {
        var ok = MarketSteps.Named(r.Hub.MsgBoxUI!, "ok").First();
        r.Hub.Object.SendMessage(ok.msg);
    }

    [Fact]
    public void The_page_offers_the_app_lists_the_accounts_and_ends_with_log_out()
    {
        using var r = Rig();
        r.Front.Answer(ListPath, AccList(2));
        OpenAccount(r);
        Assert.Equal("Account Export/Import", r.Hub.caption);
        Assert.Contains(Named(r, "cap"), c => c.caption == "Zaro Lite");
        // The app's download button and the page's export button share one element name, so the
        // order of captions also checks that the app comes first.
        Assert.Equal(["Download", "Export"], Named(r, "export").Select(c => c.caption));
        Assert.Equal([41, 42], Named(r, "but").Select(b => (int)b.paramObj!));
        Assert.Single(Named(r, "pnl"));
        Assert.Equal(nameof(Quonda2.OnLogoutAccount), Named(r, "logout").Single().msg);
    }

    [Fact]
    public void An_empty_list_says_so_without_a_panel_and_show_as_text_offers_no_app()
    {
        using var r = Rig();
        r.Front.Answer(ListPath, AccList(0, show: "\"1\""));
        OpenAccount(r);
        // The quoted "1" does not count as the number 1, so the app stays hidden and the Download
        // button is missing below.
        Assert.False(r.Hub.stashAppShow);
        Assert.Equal("There are no accounts to import.", Named(r, "msg").Single().caption);
        Assert.Empty(Named(r, "pnl"));
        Assert.Equal(["Export"], Named(r, "export").Select(c => c.caption));
        Assert.Single(Named(r, "logout"));
    }

    [Theory]
    [InlineData(20, 100)]
    [InlineData(200, 80)]
    public void A_rows_name_is_at_most_80_high_and_name_and_info_take_at_least_100(int nameLength, float total)
    {
        using var r = Rig();
        var a = new qndAccountExport { name = new string('W', nameLength), info = "x" };
        var (hn, hi) = r.Hub.AccountRowHeights(a, r.Hub.ScrWidth);
        Assert.True(hn <= 80);
        Assert.True(hn + hi >= total - 0.01f);
    }

    [Theory]
    [InlineData("{\"success\":\"yes\"}", true, "")]
    [InlineData("{\"success\":\"no\",\"msg\":\"This account is already exported.\"}", false, "This account is already exported.")]
    public void Export_asks_first_and_resets_the_car_and_house_only_on_success(string reply, bool reset, string message)
    {
        using var r = Rig();
        r.Front.Answer(ListPath, AccList(1));
        r.Front.Answer(PushPath, reply);
        OpenAccount(r);
        // The stored car and house start with values other than cycle1 and house1, so a reset can
        // be told from no change.
        CloudSave.WriteStr("ccar", "car3");
        CloudSave.WriteStr("chouse", "house3");
        r.Hub.OnExportAccount();
        Assert.Equal("Export this account?", MarketSteps.Named(r.Hub.MsgBoxUI!, "msg").Single().caption);
        // Nothing may be sent while the question is still open.
        Assert.Empty(r.Front.Seen(PushPath));
        // The number of list requests is kept from before the export, since opening the page has
        // already made one. A higher number afterwards shows that the list was fetched again,
        // which is expected after a refusal too.
        int lists = r.Front.Seen(ListPath).Count;
        TapOk(r);
        r.S.RunUntil(() => r.Front.Seen(PushPath).Count == 1 && !r.Hub.streamLoading(Quonda2.AccountStream), 10, "export");
        Assert.Equal(reset ? ("cycle1", "house1") : ("car3", "house3"), (CloudSave.ReadStr("ccar", ""), CloudSave.ReadStr("chouse", "")));
        Assert.True(r.Front.Seen(ListPath).Count > lists);
        if (message.Length > 0)
        {
            // A refusal has to leave the message box as the modal element, with the back end's own
            // text in it.
            Assert.Same(r.Hub.MsgBoxUI, r.Hub.modalUI);
            Assert.Equal(message, MarketSteps.Named(r.Hub.MsgBoxUI!, "msg").Single().caption);
        }
    }

    [Fact]
    public void Import_sends_the_chosen_account_and_an_unreadable_reply_goes_back_to_the_more_menu()
    {
        using var r = Rig();
        r.Front.Answer(ListPath, AccList(2));
        // The reply is HTML and cannot be parsed as JSON. The hub must then return to the more
        // menu and leave the stored car alone.
        r.Front.Answer(PullPath, "<html>oops</html>");
        OpenAccount(r);
        CloudSave.WriteStr("ccar", "car3");
        r.Hub.OnImportAccount(42);
        Assert.Equal("Import this account?", MarketSteps.Named(r.Hub.MsgBoxUI!, "msg").Single().caption);
        TapOk(r);
        r.S.RunUntil(() => r.Front.Seen(PullPath).Count == 1 && !r.Hub.streamLoading(Quonda2.AccountStream), 10, "import");
        // 42 is the second account in the list, so an import that took the first one would fail
        // here.
        Assert.Equal("42", Menus.BackendFront.Key(r.Front.Seen(PullPath)[0], "acc"));
        Assert.Equal(Quonda2.UI_MORE, r.Hub.curUI);
        Assert.Equal("car3", CloudSave.ReadStr("ccar", ""));
    }

    [Theory]
    [InlineData("https://apps.example/lite.apk", true)]
    [InlineData("http://apps.example/lite.apk", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("intent://x#Intent;end", false)]
    public void Outside_addresses_open_only_when_they_are_web_addresses(string url, bool opens)
    {
        using var r = Rig();
        r.Hub.stashAppDownload = url;
        r.Hub.OnDownloadApk();
        var opened = r.App.Device.CallsNamed("OpenUrl");
        Assert.Equal(opens ? 1 : 0, opened.Count);
        if (!opens) Assert.Equal("This link cannot be opened.", MarketSteps.Named(r.Hub.MsgBoxUI!, "msg").Single().caption);
        // With no address to show, the call must open nothing, so the count of opened links stays
        // at 1 or 0 as it was.
        r.Hub.referralMoreInfo = "";
        r.Hub.ShowReferralInfo();
        Assert.Equal(opens ? 1 : 0, r.App.Device.CallsNamed("OpenUrl").Count);
    }

    [Fact]
    public void Log_out_asks_and_then_loads_the_sign_in_scene()
    {
        using var r = Rig();
        bool loaded = false;
        r.Host.RegisterScene("login", _ => loaded = true);
        r.Hub.OnLogoutAccount();
        Assert.Equal("Do you want to log out?", MarketSteps.Named(r.Hub.MsgBoxUI!, "msg").Single().caption);
        Assert.False(loaded);
        TapOk(r);
        // The scene change is looked for after one step, not straight after the tap.
        r.S.Step(0.1f);
        Assert.True(loaded);
    }

    /// <summary>
    /// The extra text goes inside the referral array straight after the generated entries, so it
    /// has to begin with a comma and needs a count of at least 1. Sales grow by 1000 per entry: r1
    /// has 1000, r2 has 2000.
    /// </summary>
    private static string RefReply(int count, string extra = "") =>
        "{\"ref\":\"AB12CD\",\"info_en\":\"Invite and earn.\",\"info_mm\":\"ဖိတ္ပါ\",\"link\":\"https://zaro.example/ref\",\"referral\":[" +
        string.Join(",", Enumerable.Range(1, count).Select(i => $"{{\"cuid\":\"r{i}\",\"name\":\"Friend {i}\",\"avatar\":\"\",\"sale\":{i * 1000}}}")) + extra + "]}";

    private static void OpenReferral(HubRig r)
    {
        r.Hub.OnReferral();
        r.S.RunUntil(() => !r.Hub.streamLoading(Quonda2.ReferralStream), 10, "the referral list");
        r.Settle();
        r.Rebuild();
    }

    [Fact]
    public void The_referral_page_shows_the_code_the_explanation_and_the_filters_send_their_values()
    {
        using var r = Rig();
        r.Front.Answer(RefPath, RefReply(2));
        OpenReferral(r);
        var ui = r.Hub.referralUI!;
        Assert.Equal("AB12CD", MarketSteps.Named(ui, "ref").Single().caption);
        Assert.Equal("Invite and earn.", MarketSteps.Named(ui, "desc").Single().caption);
        var filters = MarketSteps.Named(ui, "filter1");
        Assert.Equal(["7 days", "30 days", "All"], filters.Select(f => f.caption));
        // The three filters are called without stepping in between, so they pile up in the
        // stream's queue and need not be sent in the order of the buttons.
        foreach (var f in filters) r.Hub.ShowReferralFilter((string)f.paramObj!);
        r.S.RunUntil(() => !r.Hub.streamLoading(Quonda2.ReferralStream), 10, "filters");
        var queries = r.Front.Seen(RefPath).Select(q => Menus.BackendFront.Key(q, "filter")).ToList();
        // The first request is the one made by opening the page, which carries an empty filter.
        Assert.Equal("", queries[0]);
        Assert.Contains("all", queries); // the queue sends the newest waiting entry first
        r.Hub.ShowReferralInfo();
        Assert.Equal("https://zaro.example/ref", r.App.Device.CallsNamed("OpenUrl").Single().Args[0]);
    }

    [Theory]
    [InlineData(432, 3, new[] { 0, 0, 1 })] // two tiles to a row
    [InlineData(700, 3, new[] { 0, 0, 0 })] // three fit above 640
    [InlineData(700, 4, new[] { 0, 0, 0, 1 })]
    public void Tiles_fill_rows_as_the_width_allows(int width, int count, int[] rows)
    {
        using var r = Rig(width);
        r.Front.Answer(RefPath, RefReply(count));
        OpenReferral(r);
        var tiles = MarketSteps.Named(r.Hub.referralUI!, "refbk");
        float top = tiles[0].rect.Y;
        // Each number in rows is a row index, and a row is 175 high. For 0, 0, 1 the third tile
        // must lie 175 below the first two.
        Assert.Equal(rows.Select(k => top + 175f * k), tiles.Select(t => t.rect.Y));
        Assert.All(tiles, t => Assert.Equal("OnShowUserInfo", t.msg));
        // The second element called name belongs to the first tile and holds its sale, here the
        // 1000 of r1, followed by the currency text.
        Assert.Equal(Loc.PrintMoney(1000) + Loc.Str("quonda.pay.cost2"), MarketSteps.Named(r.Hub.referralUI!, "name")[1].caption);
    }

    [Fact]
    public void A_single_tile_ends_the_page_220_below_its_top_and_entries_without_an_id_or_sale_are_handled()
    {
        using var r = Rig(432);
        r.Front.Answer(RefPath, RefReply(1, ",{\"name\":\"No id\",\"sale\":5},{\"cuid\":\"r9\",\"name\":\"No sale\",\"avatar\":\"\"}"));
        OpenReferral(r);
        // The entry without a cuid is dropped even though it has a sale. The entry without a sale
        // is kept and counts as 0.
        Assert.Equal(["r1", "r9"], r.Hub.referralList.Select(u => u.id));
        Assert.Equal(0, r.Hub.referralList[1].referralSale);
        // Removing r9 leaves one tile, so the layout can be called directly with a start of 100
        // and must give 300 as the end of the page.
        r.Hub.referralList.RemoveAt(1);
        float end = r.Hub.ReferralTiles(r.Hub.referralUI!, 100, r.Hub.mainRect.Width);
        Assert.Equal(300, end);
    }

    [Fact]
    public void An_empty_referral_list_shows_the_code_and_no_tile_and_a_failed_reply_leaves_no_tiles()
    {
        using var r = Rig();
        r.Front.Answer(RefPath, RefReply(0));
        OpenReferral(r);
        Assert.Empty(MarketSteps.Named(r.Hub.referralUI!, "refbk"));
        Assert.Equal("AB12CD", MarketSteps.Named(r.Hub.referralUI!, "ref").Single().caption);
        // The second reply cannot be parsed. The list must come out empty, while the code from the
        // earlier good reply stays on the hub.
        r.Front.Answer(RefPath, "not json");
        r.Hub.ShowReferralFilter("7");
        r.S.RunUntil(() => !r.Hub.streamLoading(Quonda2.ReferralStream), 10, "again");
        Assert.Empty(r.Hub.referralList);
        Assert.Equal("AB12CD", r.Hub.referralNo);
    }

    /// <summary>
    /// The request is made with the friend's own id and key, and the code is the other player's.
    /// That makes the friend the one who joined.
    /// </summary>
    private void Refer(Player friend, string code)
    {
        using var http = new HttpClient { BaseAddress = new Uri(_backend.BaseAddress) };
        http.GetStringAsync($"tav/qnd_referral.php?cuid={friend.Cuid}&ck={friend.Ck}&code={code}&gid=vidededezu").GetAwaiter().GetResult();
    }

    [Fact]
    public void The_real_back_end_lists_a_player_who_joined_with_the_code()
    {
        using var r = Rig();
        // The code is read from the database for the signed-in player, whose id is stored under
        // FBID, so the page is compared with the back end's own record.
        string code = _backend.Scalar<string>("SELECT referral_code FROM accounts WHERE uid = $u", ("$u", CloudSave.ReadStr("FBID", "")))!;
        var friend = _backend.Seed();
        Refer(friend, code);
        OpenReferral(r);
        Assert.Equal(code, r.Hub.referralNo);
        Assert.Equal(friend.Cuid, r.Hub.referralList.Single().id);
    }
}
