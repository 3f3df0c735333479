/*
 * Drives the dressing room through the running menu with taps, direct calls to the room and
 * stepped frames, and checks each result in several places: the widgets, the local store, the
 * requests the front recorded, the back end's own state and the relay. Each test starts with
 * OpenAsync, which seeds the player before the menu opens, and then OpenRoom, which waits for the
 * list of items. Replies come from the real back end unless a test puts a canned body on a path
 * with Front.Answer. Work started by a tap finishes over later frames, so the tests wait on a
 * condition before they assert.
 */
using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.App.Tests.Menus;
using Zaro.App.Town.Avatar;
using Zaro.Engine.Tests.Support;
using Zaro.Engine.Ui;
using Zaro.Engine.World3D;

namespace Zaro.App.Tests.Town.Avatar;

/// <summary>The dressing room from the hub menu, against the real back end and relay: list, select, buy, equip, close.</summary>
public sealed class DressRoomTests : AppTestBase, IClassFixture<MenuStandIns>
{
    private readonly MenuStandIns _s;

    public DressRoomTests(MenuStandIns s) => _s = s;

    /// <summary>
    /// These paths serve both to count the requests the front has recorded and to name the endpoint
    /// whose reply a test replaces, so they must match what the app requests exactly.
    /// </summary>
    private const string BuyPath = "/tav/qnd_buyavatar.php", SetPath = "/tav/qnd_setavatar.php", ListPath = "/tav/qnd_pullavatars.php", SyncPath = "/tav/qnd_sync4.php";

    /// <summary>
    /// Looks the room up through the menu on each call, so it works only once dressMenu is set.
    /// </summary>
    private static DressUI Room(MenuRig rig) => rig.Menu.dressMenu!.GetComponent<DressUI>()!;

    /// <summary>
    /// Builds the rig closed, so that the back end and the local store both hold the chosen avatar
    /// before the menu first reads them. Seeding after Open could leave the stage with a different
    /// avatar from the one the test expects. The caller owns the rig and must dispose it. The await
    /// of a completed task only lets the method be async.
    /// </summary>
    private async Task<MenuRig> OpenAsync(string current = "def_avt", string? owned = null, long money = 20_000, long gold = 40, long ngwe = 60)
    {
        var rig = new MenuRig(_s, money, gold, ngwe, open: false);
        AvatarRig.SeedAvatars(_s.Backend, rig.Player, owned, current);
        CloudSave.WriteStr("avatar3d", current);
        rig.Open();
        rig.CloseOpening();
        await Task.CompletedTask;
        return rig;
    }

    /// <summary>
    /// Waits for the expected number of cells and for the loading flag to drop, because either
    /// alone could hold while the list is still being built. A test that replaces the list reply
    /// must pass its own cell count, or the wait times out.
    /// </summary>
    private static void OpenRoom(MenuRig rig, int cells = 6)
    {
        rig.Headless.TapButton(Loc.Str("menu.but.dress"));
        rig.RunUntil(() => Room(rig).avtCtrlList.Count == cells && !Room(rig).listLoading, "the list");
        rig.Settle(0.4f);
    }

    /// <summary>
    /// Goes from url to item id through the loaded list, then from id to panel. Both steps use
    /// Single, so a missing or doubled item throws here instead of returning some cell.
    /// </summary>
    private static AvatarPanel Cell(MenuRig rig, string url)
    {
        var room = Room(rig);
        int id = room.avatarList.Single(a => a.url == url).id;
        return room.avtCtrlList.Select(c => c.GetComponent<AvatarPanel>()!).Single(p => p.ID == id);
    }

    /// <summary>
    /// A missing object counts as hidden, and so does an active one under an inactive parent.
    /// </summary>
    private static bool Shown(Zaro.Engine.SceneObject? o) => o != null && o.ActiveInHierarchy;

    [Fact]
    public async Task The_shop_lists_priced_cells_selects_and_previews_buys_with_one_sync_and_equips_and_closing_publishes_the_avatar()
    {
        await using var rig = await OpenAsync();
        var menu = rig.Menu;
        // The first load has to finish before the room opens, so that the LOADING state awaited
        // further down belongs to the knight and not to this avatar.
        rig.RunUntil(() => menu.avatarScene!.avatar3D!.state == LoadingState.LOADED, "the stored avatar on the menu's stage");
        Assert.Equal("def_avt", menu.avatarScene!.avatar3D!.avatar!.Name);

        OpenRoom(rig);
        var room = Room(rig);
        Assert.True(Shown(room.Object));
        Assert.False(Shown(menu.mainMenu));
        Assert.Equal(new[] { "def_avt", "avt1", "avt_knight", "avt_dancer", "avt_monk", "avt_gold" }, room.avatarList.Select(a => a.url));
        // free ones are owned: no price; the others priced by the rule
        Assert.False(Shown(Cell(rig, "def_avt").amount!.Object));
        Assert.True(Shown(Cell(rig, "def_avt").ownedMark));
        // Each priced item shows one amount and one icon: the knight 5000 with icon 0, the dancer
        // 20 with icon 1, the monk 50 with icon 2 and the gold one 30 with icon 1.
        Assert.Equal(new[] { "5000", "20", "50", "30" }, new[] { "avt_knight", "avt_dancer", "avt_monk", "avt_gold" }.Select(u => Cell(rig, u).amount!.Text));
        Assert.Equal(new[] { 0, 1, 2, 1 }, new[] { "avt_knight", "avt_dancer", "avt_monk", "avt_gold" }.Select(u => ShownIcon(Cell(rig, u).coinType!)));
        // the stored avatar is the selection: owned and worn, so neither Buy nor Wear
        Assert.Equal("def_avt", room.selectAvatar!.url);
        Assert.True(Shown(Cell(rig, "def_avt").selectedMark));
        Assert.Equal((false, false, true), (Shown(room.buyBut), Shown(room.equipBut), Shown(room.sendGiftBut)));

        // a tap selects and previews, with the loading mark while it loads
        rig.Tap(Cell(rig, "avt_knight").GetComponent<UiButton>()!);
        Assert.Equal("avt_knight", room.selectAvatar!.url);
        Assert.Equal("avt_knight", menu.avatarScene.prevAvatarID);
        rig.RunUntil(() => menu.avatarScene.avatar3D.state == LoadingState.LOADING, "loading");
        // The state belongs to the avatar and the marks to the room, so one more frame is stepped
        // for the room to catch up before its marks are read.
        rig.Headless.StepFrame();
        Assert.True(Shown(room.loader));
        rig.RunUntil(() => menu.avatarScene.avatar3D.state == LoadingState.LOADED, "the knight");
        rig.Headless.StepFrame();
        Assert.False(Shown(room.loader));
        Assert.False(Shown(room.errorMsg));
        // A LOADED state alone would not prove that anything is drawn, so this looks for the head
        // among the objects the perspective camera rendered.
        Assert.Contains(rig.Headless.Seen3D, s => s.ObjectName == "Head" && s.Camera == "PerspectiveCam");
        Assert.Equal((true, false), (Shown(room.buyBut), Shown(room.equipBut)));
        Assert.Equal("5000", room.coinAmount!.Text);
        Assert.Equal(0, ShownIcon(room.coinType!));

        // Buy asks with the English caption; OK buys through the back end
        rig.Tap(room.buyBut!.GetComponent<UiButton>()!);
        Assert.Equal("Are you sure you want to buy Knight?", rig.Message);
        // Counted before OK is pressed, because opening the menu may already have synced. The
        // check below then expects exactly one more.
        int syncs = rig.Front.Seen(SyncPath).Count;
        rig.CloseMessage();
        // The purchase also puts the avatar on: the stored id changes to the knight without a tap
        // on Wear.
        rig.RunUntil(() => CloudSave.ReadStr("avatar3d", "") == "avt_knight" && !room.busy, "the buy");
        Assert.Single(rig.Front.Seen(BuyPath));
        Assert.Equal("item=3", rig.Front.Seen(BuyPath)[0].Query.Split('&').Single(p => p.StartsWith("item=")));
        // The seeded 20,000 less the price of 5,000 leaves 15,000 at the back end.
        Assert.Equal(15_000, _s.Backend.State(rig.Player).GetProperty("money").GetInt64());
        Assert.True(room.selectAvatar.owned);
        Assert.False(Shown(Cell(rig, "avt_knight").amount!.Object));
        // the balance comes into the store with one sync
        rig.RunUntil(() => CloudSave.ReadInt("money", 0) == 15_000, "the sync after the buy");
        Assert.Equal(syncs + 1, rig.Front.Seen(SyncPath).Count);
        Assert.Equal((false, false), (Shown(room.buyBut), Shown(room.equipBut))); // bought and worn
        Assert.True(Shown(room.sendGiftBut));

        // Wear an owned one
        rig.Tap(Cell(rig, "avt1").GetComponent<UiButton>()!);
        rig.Headless.StepFrame();
        Assert.True(Shown(room.equipBut));
        rig.Tap(room.equipBut!.GetComponent<UiButton>()!);
        rig.RunUntil(() => CloudSave.ReadStr("avatar3d", "") == "avt1" && !room.busy, "the equip");
        // Read from the accounts table itself, so the equip is shown to have reached the back end
        // and not just the local store.
        Assert.Equal("avt1", _s.Backend.Scalar<string>("SELECT avatar3d FROM accounts WHERE uid = $u", ("$u", rig.Player.Cuid)));
        Assert.False(Shown(room.equipBut));
        // Wearing an owned item costs nothing, so the balance is still the 15,000 left by the
        // purchase.
        Assert.Equal(15_000, _s.Backend.State(rig.Player).GetProperty("money").GetInt64());

        // closing: the menu's stage shows the stored avatar, turned back, and the relay property follows
        menu.avatarScene.avatar!.Transform3D().Rotate(System.Numerics.Vector3.UnitY, 30);
        rig.Tap(room.Object.FindChild("Header/Close")!.GetComponent<UiButton>()!);
        rig.Settle();
        Assert.True(Shown(menu.mainMenu));
        Assert.Equal("avt1", menu.avatarScene.prevAvatarID);
        // The stage was turned by 30 just before closing, so an identity rotation here proves that
        // closing resets it.
        Assert.Equal(System.Numerics.Quaternion.Identity, menu.avatarScene.avatar!.Transform3D().LocalRotation);
        rig.RunUntil(() => rig.Relay.LocalPlayer.CustomProperties.GetString("avatar3d") == "avt1", "the published avatar");
    }

    /// <summary>
    /// Gives the index of the first active icon, or -1 when none is. It reads each icon's own flag,
    /// so a hidden parent does not matter, and it does not notice a second active icon.
    /// </summary>
    private static int ShownIcon(CoinType ct)
    {
        for (int i = 0; i < ct.coins.Length; i++) if (ct.coins[i]!.ActiveSelf) return i;
        return -1;
    }

    /// <summary>
    /// Guards against cells piling up when the list is filled again, and against a tab without
    /// items clearing the selection and its price.
    /// </summary>
    [Fact]
    public async Task A_second_opening_shows_each_item_once_and_the_empty_tabs_keep_the_selection()
    {
        await using var rig = await OpenAsync(current: "avt1");
        OpenRoom(rig);
        rig.Tap(Cell(rig, "avt_dancer").GetComponent<UiButton>()!);
        var room = Room(rig);
        room.OnWeaponList();
        rig.Headless.StepFrame();
        Assert.Empty(room.avtCtrlList);
        Assert.True(rig.Headless.HasText(Loc.Str("dress.empty")));
        Assert.Equal("avt_dancer", room.selectAvatar!.url);
        Assert.Equal(("20", true), (room.coinAmount!.Text, Shown(room.buyBut)));
        room.OnAvatarView();
        rig.RunUntil(() => room.avtCtrlList.Count == 6 && !room.listLoading, "the list again");

        rig.Tap(room.Object.FindChild("Header/Close")!.GetComponent<UiButton>()!);
        rig.Settle();
        OpenRoom(rig);
        // Cells added on top of the old ones would give 12 here. The next check counts the panels
        // under the content object too, which would catch old cells dropped from the list but left
        // in the scene.
        Assert.Equal(6, room.avtCtrlList.Count(c => !c.IsDestroyed));
        Assert.Equal(6, room.rootContent!.Children.Count(c => c.GetComponent<AvatarPanel>() != null && !c.IsDestroyed));
        // The dancer was selected but not bought, so reopening goes back to the stored avatar.
        Assert.Equal("avt1", room.selectAvatar!.url);
    }

    /// <summary>
    /// The player has 100 against a price of 5000, so the real back end refuses the purchase.
    /// </summary>
    [Fact]
    public async Task Two_taps_on_OK_send_one_buy_and_a_refused_buy_brings_the_buttons_back_and_changes_nothing()
    {
        await using var rig = await OpenAsync(money: 100);
        OpenRoom(rig);
        var room = Room(rig);
        room.SelectAvatar(Cell(rig, "avt_knight").ID);
        // Called directly and twice with no frame between, so the second call comes while the
        // first is still under way and must send nothing.
        room.ConfirmBuy();
        room.ConfirmBuy();
        Assert.False(Shown(room.buyBut));
        rig.RunUntil(() => !room.busy, "the refusal");
        rig.Settle(0.3f);
        Assert.Single(rig.Front.Seen(BuyPath));
        Assert.True(Shown(room.buyBut));
        Assert.Equal("def_avt", CloudSave.ReadStr("avatar3d", ""));
        Assert.Null(rig.Message); // "success" "no" without "error" shows nothing
        Assert.Equal(100, _s.Backend.State(rig.Player).GetProperty("money").GetInt64());
        Assert.False(room.selectAvatar!.owned);
    }

    /// <summary>
    /// Runs the same bad body through a purchase and then an equip. Text that is not JSON, an empty
    /// object and a refusal with just "msg" all stay silent; a refusal is shown only when it
    /// carries "error".
    /// </summary>
    [Theory]
    [InlineData("not json at all", null)]
    [InlineData("{}", null)]
    [InlineData("{\"success\":\"no\",\"msg\":\"Not enough coins.\"}", null)]
    [InlineData("{\"success\":\"no\",\"error\":\"The shop is closed.\"}", "The shop is closed.")]
    public async Task A_bad_buy_or_equip_reply_stores_nothing_brings_the_buttons_back_and_shows_only_an_error(string body, string? shown)
    {
        // Item 5 is seeded as owned so that the monk offers Wear, which the second half of the
        // test needs.
        await using var rig = await OpenAsync(owned: "5");
        rig.Front.Answer(BuyPath, body);
        rig.Front.Answer(SetPath, body);
        OpenRoom(rig);
        var room = Room(rig);
        int syncs = rig.Front.Seen(SyncPath).Count;

        room.SelectAvatar(Cell(rig, "avt_knight").ID);
        room.ConfirmBuy();
        rig.RunUntil(() => !room.busy, "the buy reply");
        rig.Settle(0.3f);
        Assert.Equal(shown, rig.Message);
        // The first message must be gone before the equip, or the later check could read the old
        // one.
        if (shown != null) rig.CloseMessage();
        Assert.True(Shown(room.buyBut));
        Assert.False(room.selectAvatar!.owned);

        room.SelectAvatar(Cell(rig, "avt_monk").ID);
        room.OnEquip();
        rig.RunUntil(() => !room.busy, "the equip reply");
        rig.Settle(0.3f);
        Assert.Equal(shown, rig.Message);
        Assert.True(Shown(room.equipBut));
        Assert.Equal("def_avt", CloudSave.ReadStr("avatar3d", ""));
        // Neither failure may trigger a sync, unlike the successful purchase, which causes one.
        Assert.Equal(syncs, rig.Front.Seen(SyncPath).Count);
        Assert.Equal(20_000, _s.Backend.State(rig.Player).GetProperty("money").GetInt64());
    }

    /// <summary>
    /// The avatar id forms the end of the bundle path, so "../../x" must not reach the store. The
    /// reply still says "yes", so the item becomes owned while the stored avatar stays def_avt.
    /// </summary>
    [Fact]
    public async Task A_buy_that_names_an_avatar_id_that_is_not_plain_owns_the_item_but_stores_nothing()
    {
        await using var rig = await OpenAsync();
        rig.Front.Answer(BuyPath, "{\"success\":\"yes\",\"avatar3d\":\"../../x\"}");
        OpenRoom(rig);
        var room = Room(rig);
        room.SelectAvatar(Cell(rig, "avt_knight").ID);
        room.ConfirmBuy();
        rig.RunUntil(() => !room.busy, "the buy reply");
        Assert.True(room.selectAvatar!.owned);
        Assert.Equal("def_avt", CloudSave.ReadStr("avatar3d", ""));
    }

    [Fact]
    public async Task Entries_lacking_a_key_or_with_a_price_that_is_not_whole_are_left_out_and_a_reply_without_a_list_keeps_the_list()
    {
        await using var rig = await OpenAsync();
        // The price is the string "700" on purpose: it must be read as the number 700. The other
        // two entries each break one rule, a price of 1.5 and a missing url.
        const string Good = "{\"id\":7,\"icon\":\"\",\"cap\":\"Ghost\",\"cap_mm\":\"ghost\",\"desc\":\"\",\"desc_mm\":\"\",\"cost1\":\"700\",\"cost2\":0,\"cost3\":0,\"url\":\"ghost\",\"owned\":0}";
        const string Half = "{\"id\":8,\"icon\":\"\",\"cap\":\"Half\",\"cap_mm\":\"\",\"desc\":\"\",\"desc_mm\":\"\",\"cost1\":1.5,\"cost2\":0,\"cost3\":0,\"url\":\"half\",\"owned\":0}";
        const string NoUrl = "{\"id\":9,\"icon\":\"\",\"cap\":\"NoUrl\",\"cap_mm\":\"\",\"desc\":\"\",\"desc_mm\":\"\",\"cost1\":1,\"cost2\":0,\"cost3\":0,\"owned\":0}";
        // Four entries go in, the last a bare number, and just the first survives, hence the
        // single cell awaited next.
        rig.Front.Answer(ListPath, "{\"success\":\"yes\",\"avatars\":[" + Good + "," + Half + "," + NoUrl + ",42]}");
        OpenRoom(rig, cells: 1);
        var room = Room(rig);
        Assert.Equal(("ghost", 700L), (room.avatarList.Single().url, room.avatarList.Single().cost1));

        // an avatar with no bundle: the error mark replaces the loading mark
        rig.Tap(room.avtCtrlList[0].GetComponent<UiButton>()!);
        rig.RunUntil(() => rig.Menu.avatarScene!.avatar3D!.state == LoadingState.ERROR, "the error");
        rig.Headless.StepFrame();
        Assert.True(Shown(room.errorMsg));
        Assert.False(Shown(room.loader));
        Assert.True(rig.Headless.HasText(Loc.Str("dress.error")));
        // The lock is static and so shared between avatars. If a failed load kept it, later
        // downloads, even in other tests, could be held up.
        Assert.False(Avatar3D.downloadLock);

        rig.Front.Answer(ListPath, "{\"success\":\"yes\"}");
        room.OnAvatarView();
        // Opening the room made the first list request and this tab the second. The count is
        // awaited as well because the loading flag could be down before the request has gone out.
        rig.RunUntil(() => rig.Front.Seen(ListPath).Count == 2 && !room.listLoading, "the second list");
        rig.Headless.StepFrame();
        Assert.Empty(room.avatarList); // the tab emptied it and the reply brought none
        rig.Front.Answer(ListPath, "{\"success\":\"yes\",\"avatars\":[" + Good + "]}");
        room.OnAvatarView();
        rig.RunUntil(() => room.avtCtrlList.Count == 1, "the list");
        rig.Front.Answer(ListPath, "no json");
        var before = room.avatarList;
        // Runs the loader without the tab, which would empty the list first. Any loss of entries
        // would then come from the broken reply, the fourth request.
        room.StartRoutine(room.LoadList());
        rig.RunUntil(() => rig.Front.Seen(ListPath).Count == 4 && !room.listLoading, "the broken list");
        // Checks for the same list instance, so a rebuilt list with equal entries would fail too.
        Assert.Same(before, room.avatarList);
        Assert.Single(room.avtCtrlList);
    }
}
