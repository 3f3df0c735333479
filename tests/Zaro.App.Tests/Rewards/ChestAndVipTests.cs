/*
 * Runs the chest screen, the VIP page and the congratulation dialog, partly against a real back
 * end and partly on a stub world. The async tests open a screen through the world menu, step
 * frames until the reply has arrived, then compare widgets, the requests recorded by the front and
 * the server's own database. The stub tests feed a reply or a stored value straight to the reader
 * and check what it shows. The VIP time lives in the "vip" preference, which the page displays
 * first and the server's answer then overwrites.
 */
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.App.Rewards;
using Zaro.App.Tests.Menus;
using Zaro.App.Tests.Menus.World;

namespace Zaro.App.Tests.Rewards;

/// <summary>The underground chests and the VIP page against the real back end, and their readers.</summary>
public sealed class ChestAndVipTests(MenuStandIns standIns) : AppTestBase, IClassFixture<MenuStandIns>
{
    /// <summary>
    /// Opens the chest screen as a player would and returns it loaded. The chestCosts field stays
    /// null until a reply has been accepted, so it serves as the sign that loading is over; the
    /// extra half second lets the screen finish reacting.
    /// </summary>
    private static UndergroundChestUI Underground(WorldRig r)
    {
        r.World.MoveToHome();
        r.Settle();
        r.World.GoToUnderground();
        var ui = r.World.chestUI!;
        r.RunUntil(() => ui.chestCosts != null, "chests loaded");
        r.Settle(0.5f);
        return ui;
    }

    /// <summary>
    /// Index of the first active object, or -1 when none is active, which is how the tests read
    /// which chest is on view.
    /// </summary>
    private static int Shown(List<Zaro.Engine.SceneObject> list) => list.FindIndex(o => o.ActiveSelf);

    [Fact]
    public async Task The_chest_screen_shows_the_keys_and_browses_with_wrap_around()
    {
        await using var r = new WorldRig(standIns);
        var ui = Underground(r);
        Assert.Equal(WorldMainMenu.PLACE_UNDERGROUND, WorldMainMenu.place);
        Assert.Equal("toug", r.World.CameraClip);
        Assert.Equal([1, 3, 5], ui.chestCosts!);
        Assert.Equal(9, ui.rewardList.Count);
        Assert.Equal("3/10", ui.keyCount!.Text);
        Assert.Equal("", ui.msg!.Text);
        var seen = new List<(int, string, bool)>();
        // Takes down the visible chest, its price and its glow after each step, so that the whole
        // walk is compared in one assert.
        void Note() => seen.Add((Shown(ui.chests), ui.unlockCount!.Text, ui.chestGlow!.ActiveSelf));
        Note();
        ui.OnNextChest(); Note();
        ui.OnNextChest(); Note();
        ui.OnNextChest(); Note();
        ui.OnPrevChest(); Note();
        // The prices are 1, 3 and 5 and the player has 3 keys, so the glow is on for the first two
        // chests and off for the third. Next from the last chest goes to the first, and previous
        // from the first goes to the last.
        Assert.Equal([(0, "1", true), (1, "3", true), (2, "5", false), (0, "1", true), (2, "5", false)], seen);
        // The unlock button stays visible on a chest the player cannot afford; only the glow tells
        // the difference.
        Assert.True(ui.unlockBut!.ActiveSelf);

        ui.OnPrizeInfo();
        Assert.True(ui.rewardInfoDlg!.ActiveSelf);
        // The dialog lists three of the nine rewards that were loaded.
        Assert.Equal(3, ui.rewardObjList.Count);
        Assert.All(ui.rewardObjList, o => Assert.Contains("/tav/quonda/", o.GetComponent<TexLoader>()!.curURL, StringComparison.Ordinal));
        // browsing is blocked while the list is shown
        ui.OnNextChest();
        Assert.Equal(2, ui.curChest);
        ui.CloseRewardDlg();
        ui.OnNextChest();
        Assert.Equal(0, ui.curChest);
        r.World.BackUnderground();
        r.Settle();
        Assert.False(ui.Object.ActiveSelf);
    }

    [Fact]
    public async Task Opening_with_exactly_enough_keys_spends_them_shows_the_win_and_credits_the_reward()
    {
        // The account starts without money, so the balances read further down are the reward and
        // nothing else.
        await using var r = new WorldRig(standIns, money: 0);
        var ui = Underground(r);
        var audio = r.Menu.Headless.UseRecordingAudio();
        // The second chest costs 3 and the player holds exactly 3, the edge at which opening must
        // still be allowed.
        ui.OnNextChest();
        Assert.True(ui.chestGlow!.ActiveSelf);
        ui.OnOpenChest();
        // No frame has run since the tap, so the keys are spent on screen before the server has
        // answered.
        Assert.Equal(0, ui.curKeys);
        Assert.Equal("0/10", ui.keyCount!.Text);
        Assert.False(ui.unlockBut!.ActiveSelf);
        // The closed chests are all hidden, and the opened picture with the same index takes their
        // place.
        Assert.Equal(-1, Shown(ui.chests));
        Assert.Equal(1, Shown(ui.openedChests));
        Assert.Equal(1, audio.CountOf(RewardSounds.ChestOpen.Path));
        r.RunUntil(() => ui.winDlg!.ActiveSelf, "the win dialog");
        Assert.Equal(1, audio.CountOf(RewardSounds.ChestWin.Path));
        var opened = Assert.Single(r.Menu.Front.Seen("/tav/qnd_openreward.php"));
        Assert.Equal("1", BackendFront.Key(opened, "chest"));
        var state = standIns.Backend.State(r.Menu.Player);
        long money = state.GetProperty("money").GetInt64(), gold = state.GetProperty("gold").GetInt64(), ngwe = state.GetProperty("ngwe").GetInt64();
        // The server picks the prize, so any one of the three is accepted, but exactly one balance
        // may have changed. The message prints all three when none matches.
        Assert.True((money, gold, ngwe) is (2_000, 0, 0) or (0, 5, 0) or (0, 0, 10), $"{money} {gold} {ngwe}");
        Assert.Equal(0L, standIns.Backend.Scalar<long>("SELECT keys FROM reward_keys k JOIN accounts a ON a.id = k.account_id WHERE a.uid = $u", ("$u", r.Menu.Player.Cuid)));

        // closing the win dialog loads the server's counts again
        int pulls = r.Menu.Front.Seen("/tav/qnd_pullrewards.php").Count;
        ui.CloseWinDlg();
        r.RunUntil(() => r.Menu.Front.Seen("/tav/qnd_pullrewards.php").Count > pulls && ui.keyCount.Text == "0/10" && ui.unlockBut.ActiveSelf, "reloaded");
        Assert.Equal(0, ui.curChest);
        Assert.False(ui.chestGlow.ActiveSelf);
    }

    [Fact]
    public async Task Too_few_keys_open_nothing()
    {
        await using var r = new WorldRig(standIns);
        var ui = Underground(r);
        // One step back from the first chest wraps to the third, which costs 5 against 3 keys.
        ui.OnPrevChest();
        Assert.False(ui.chestGlow!.ActiveSelf);
        ui.OnOpenChest();
        // Gives a request time to reach the front, so that the empty list below means none was
        // sent.
        r.Settle(0.5f);
        Assert.Equal(3, ui.curKeys);
        Assert.Equal(2, Shown(ui.chests));
        Assert.Empty(r.Menu.Front.Seen("/tav/qnd_openreward.php"));
    }

    [Fact]
    public async Task A_failed_load_shows_the_connection_error_and_keeps_the_screen_inert()
    {
        await using var r = new WorldRig(standIns);
        // The answer is valid JSON but an array instead of an object, and it is handled like a
        // failed connection.
        r.Menu.Front.Answer("/tav/qnd_pullrewards.php", "[1]");
        r.World.MoveToHome();
        r.Settle();
        r.World.GoToUnderground();
        var ui = r.World.chestUI!;
        r.RunUntil(() => ui.msg!.Text == Loc.Str("Login.ConnError"), "connection error");
        Assert.Equal("----", ui.keyCount!.Text);
        Assert.False(ui.unlockBut!.ActiveSelf);
        // No costs were loaded, so both calls must return without showing a chest and without
        // throwing.
        ui.OnNextChest();
        ui.OnOpenChest();
        Assert.Equal(-1, Shown(ui.chests));
    }

    /// <summary>
    /// In the first reply two costs mean chests 0 and 1, so the rewards for chests 2 and -1 are
    /// left out and two remain. The others fail as a whole: a text among the costs, a number among
    /// the rewards, an object in place of the reward list, and no "key".
    /// </summary>
    [Theory]
    [InlineData("""{"key":2,"max":10,"chest_cost":[1,3],"rewards":[{"id":1,"chest":0,"avatar":"a"},{"id":2,"chest":2,"avatar":"b"},{"id":3,"chest":-1,"avatar":"c"},{"id":4,"chest":1,"avatar":"d"}]}""", true, 2)]
    [InlineData("""{"key":2,"max":10,"chest_cost":[1,"x"],"rewards":[]}""", false, 0)]
    [InlineData("""{"key":2,"max":10,"chest_cost":[1],"rewards":[{"id":1,"chest":0,"avatar":"a"},5]}""", false, 0)]
    [InlineData("""{"key":2,"max":10,"chest_cost":[1],"rewards":{}}""", false, 0)]
    [InlineData("""{"max":10,"chest_cost":[1],"rewards":[]}""", false, 0)]
    public void A_chest_reply_of_the_wrong_kinds_changes_nothing_and_a_reward_outside_the_chests_is_left_out(string reply, bool read, int rewards)
    {
        using var r = new WorldStubRig();
        var ui = r.Menu.chestUI!;
        Assert.Equal(read, ui.Read(JsonNode.Parse(reply)!.AsObject()));
        Assert.Equal(rewards, ui.rewardList.Count);
        // The costs stay null after a refused reply, so the screen still counts as not loaded.
        Assert.Equal(read, ui.chestCosts != null);
        if (read) Assert.Equal([0, 1], ui.rewardList.Select(x => x.chestID));
    }

    /// <summary>
    /// The text rounds up and the bar rounds down: 86401 seconds read as "2 Day(s) Left" while the
    /// bar stands at 1. Under an hour there is a fixed text. The bar's maximum is 7 until the whole
    /// days exceed it: 691200 seconds are 8 days, so value and maximum are both 8.
    /// </summary>
    [Theory]
    [InlineData(0, "You have no VIP time", 0, 7)]
    [InlineData(-5, "You have no VIP time", 0, 7)]
    [InlineData(1, "A Few Minutes Left", 0, 7)]
    [InlineData(3599, "A Few Minutes Left", 0, 7)]
    [InlineData(3600, "1 Hours Left", 0, 7)]
    [InlineData(3601, "2 Hours Left", 0, 7)]
    [InlineData(86399, "24 Hours Left", 0, 7)]
    [InlineData(86400, "1 Day(s) Left", 1, 7)]
    [InlineData(86401, "2 Day(s) Left", 1, 7)]
    [InlineData(691199, "8 Day(s) Left", 7, 7)]
    [InlineData(691200, "8 Day(s) Left", 8, 8)]
    [InlineData(2_000_000, "24 Day(s) Left", 23, 23)]
    public void The_vip_text_and_bar(int vip, string text, int value, int max)
    {
        using var r = new WorldStubRig();
        Loc.SetLanguage("en");
        // CheckVIP reads the stored seconds, so the preference has to be set before the call.
        Preferences.SetInt("vip", vip);
        var page = r.Menu.vipUI!;
        page.CheckVIP();
        Assert.Equal(text, page.vipStatus!.Text);
        Assert.Equal((value, max), ((int)page.vipSlider!.Value, (int)page.vipSlider.MaxValue));
        Assert.Equal(0, page.vipSlider.MinValue);
    }

    /// <summary>
    /// Writes the VIP time straight into the server's database as an absolute Unix time, counted
    /// from now. The insert selects from accounts, so an unknown uid would write no row; the check
    /// for one row catches that.
    /// </summary>
    private void SetVip(Player p, long secondsLeft)
    {
        using var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={standIns.Backend.Server.DatabasePath};Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "INSERT OR REPLACE INTO vip_time (account_id, vip_until) SELECT id, $until FROM accounts WHERE uid = $u";
        cmd.Parameters.AddWithValue("$until", DateTimeOffset.UtcNow.ToUnixTimeSeconds() + secondsLeft);
        cmd.Parameters.AddWithValue("$u", p.Cuid);
        Assert.Equal(1, cmd.ExecuteNonQuery());
    }

    [Fact]
    public async Task The_vip_page_shows_the_stored_time_at_once_then_the_servers()
    {
        await using var r = new WorldRig(standIns);
        // The extra 100 seconds lift the text to 4 days while the bar shows 3 whole ones, and they
        // leave room for the time the test itself takes.
        SetVip(r.Menu.Player, 3 * 86400 + 100);
        Preferences.SetInt("vip", 0);
        var page = r.World.vipUI!;
        r.World.ShowVIPPage();
        Assert.True(page.Object.ActiveSelf);
        // Still the stored 0, because no frame has run in which an answer could arrive.
        Assert.Equal("You have no VIP time", page.vipStatus!.Text);
        r.RunUntil(() => page.vipStatus.Text == "4 Day(s) Left", "the server's VIP time");
        Assert.Equal(3, (int)page.vipSlider!.Value);
        Assert.InRange(Preferences.GetInt("vip", 0), 3 * 86400, 3 * 86400 + 100);
        // Showing the page again must not ask again; the half second gives a second request time
        // to appear.
        int asked = r.Menu.Front.Seen("/tav/qnd_pullvip.php").Count;
        r.World.ShowVIPPage();
        r.Settle(0.5f);
        Assert.Equal(asked, r.Menu.Front.Seen("/tav/qnd_pullvip.php").Count);

        page.ShowInfo();
        Assert.True(page.infoPanel!.ActiveSelf);
        var caps = Enumerable.Range(1, 5).Select(i => Find(page.infoPanel, "vipCap" + i)!.GetComponent<Zaro.Engine.Ui.UiText>()!.Text).ToArray();
        Assert.Equal(["Golden name", "Bigger daily bonus", "More energy", "VIP tables", "Priority support"], caps);
        Assert.Equal(Loc.Str("vip.desc3"), Find(page.infoPanel, "vipText3")!.GetComponent<Zaro.Engine.Ui.UiText>()!.Text);
        page.HideInfo();
        r.World.HideVIPPage();
        // The page leaves with an animation and is switched off only after it, hence the longer
        // wait.
        r.Settle(1.3f);
        Assert.False(page.Object.ActiveSelf);
    }

    [Fact]
    public async Task A_vip_reply_without_viptime_changes_nothing()
    {
        await using var r = new WorldRig(standIns);
        r.Menu.Front.Answer("/tav/qnd_pullvip.php", """{"other":1}""");
        Preferences.SetInt("vip", 7200);
        r.World.ShowVIPPage();
        // Seeing the request does not mean the reply was handled, so more frames run before the
        // preference is checked.
        r.RunUntil(() => r.Menu.Front.Seen("/tav/qnd_pullvip.php").Count == 1, "asked");
        r.Settle(0.5f);
        Assert.Equal(7200, Preferences.GetInt("vip", 0));
        Assert.Equal("2 Hours Left", r.World.vipUI!.vipStatus!.Text);
    }

    [Fact]
    public void The_congratulation_dialog_grows_in_with_its_award_and_leaves_through_the_top()
    {
        using var r = new WorldStubRig();
        var dlg = r.Host.FindComponent<VIPDlg>()!;
        Assert.False(dlg.wndSet);
        // The dialog is laid out on a screen 1200 units high, with a width that follows the real
        // screen's shape.
        float w = 1200f / r.Host.ScreenHeight * r.Host.ScreenWidth;
        dlg.show();
        // It starts as a point in the middle of the screen and grows to 650 by 700, centred: (1200
        // - 700) / 2 gives the top at 250. The award's left edge is counted from the window: (650
        // - 205) / 2 = 222.5.
        Assert.Equal(new Zaro.Engine.Rect(w / 2, 600, 0, 0), dlg.WndR.Rect);
        r.S.Step(3f);
        Assert.Equal(new Zaro.Engine.Rect((w - 650) / 2, 250, 650, 700), dlg.WndR.Rect);
        Assert.Equal(new Zaro.Engine.Rect(222.5f, 107.5f, 205, 265), dlg.AwardR.Rect);
        Assert.True(r.S.HasText(VIPDlg.Caption));
        Assert.True(r.S.HasText("Continue"));
        dlg.hide();
        r.S.Step(1.2f);
        // A top of -700 is the window's own height above the screen, so nothing of it is left in
        // view.
        Assert.Equal(new Zaro.Engine.Rect((w - 650) / 2, -700, 650, 700), dlg.WndR.Rect);
    }

    /// <summary>
    /// Searches depth first, starting with the object itself, and returns the first object of that
    /// name or null.
    /// </summary>
    private static Zaro.Engine.SceneObject? Find(Zaro.Engine.SceneObject o, string name)
    {
        if (o.Name == name) return o;
        foreach (var c in o.Children)
            if (Find(c, name) is { } f) return f;
        return null;
    }
}
