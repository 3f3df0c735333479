/*
 * Checks how the hub draws avatars, badges and prices, and how it treats keyboard focus, the
 * selected user and the player record at start-up. The tests mostly build a HubRig, which loads a
 * small scene and runs until the hub has its windows, then call a hub method directly and read the
 * controls it added. Settings, language, current user and cloud store are reached through static
 * members, so a test sets them before the call that reads them. Drawing tests call BuildUI on a
 * window first and then draw into it.
 */
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.Tests.HubScreen;

/// <summary>Avatars and badges, prices, the keyboard hand-over and the entry points the tables use.</summary>
public sealed class HubDrawingTests : AppTestBase, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    public HubDrawingTests(LocalBackend backend) => _backend = backend;

    /// <summary>A 26-character loopback base, as the setting takes it.</summary>
    private const string Graph = "http://127.0.0.1:65001/fbg";

    /// <summary>
    /// Replaces the static configuration with a copy that differs only in AvatarGraphBase, so the
    /// other settings the fixture relies on, such as the server address, stay as they were.
    /// </summary>
    private static void UseGraph(string? graph) =>
        tav.Configure(tav.Config with { AvatarGraphBase = graph });

    /// <summary>
    /// A stored address that starts with the base is dropped entirely, tail included, and a new one
    /// is built from the base and the escaped user id: "u 1/../" becomes "u%201%2F..%2F", so an id
    /// cannot add path segments. The prefix match is case-sensitive, which is why the upper-case
    /// HTTP row comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData(Graph, "u1", Graph + "/9/picture", Graph + "/u1/picture?g&width=128&height=128")]
    [InlineData(Graph, "u1", Graph + "x", Graph + "/u1/picture?g&width=128&height=128")] // any further text
    [InlineData(Graph, "u 1/../", Graph + "/a.png", Graph + "/u%201%2F..%2F/picture?g&width=128&height=128")]
    [InlineData(Graph, "u1", "HTTP://127.0.0.1:65001/fbg/9", "HTTP://127.0.0.1:65001/fbg/9")] // exact comparison
    [InlineData(Graph, "u1", "http://127.0.0.1:65001/fb", "http://127.0.0.1:65001/fb")] // shorter than the base
    [InlineData(Graph, "u1", "http://127.0.0.1:9/a1.png", "http://127.0.0.1:9/a1.png")]
    [InlineData(Graph, "u1", "", "")]
    [InlineData(null, "u1", Graph + "/9/picture", Graph + "/9/picture")] // no base set: nothing is rewritten
    public void The_avatar_address_rule_rewrites_only_addresses_of_the_graph_base(string? graph, string id, string stored, string used)
    {
        UseGraph(graph);
        Assert.Equal(used, Quonda2.AvatarAddress(new qndUser { id = id, avatarURL = stored }));
    }

    [Fact]
    public void The_graph_base_is_a_setting_empty_by_default()
    {
        Assert.Equal("", tav.AvatarGraphBase);
        // The lookup delegate answers only the avatar variable, so nothing else can influence the
        // result. The trailing slash is trimmed on load; the rewrite rule adds its own slash
        // before the user id.
        var cfg = AppConfig.Load(null, null, n => n == AppConfig.AvatarGraphVariable ? Graph + "/" : null, out var error);
        Assert.Equal("", error);
        Assert.Equal(Graph, cfg.AvatarGraphBase);
        // A base with another scheme than http is reported through the error text, which has to
        // name the setting.
        AppConfig.Load(null, null, n => n == AppConfig.AvatarGraphVariable ? "ftp://x" : null, out error);
        Assert.Contains("avatar graph base", error);
    }

    [Fact]
    public void Load_avatar_gives_the_users_slot_with_the_placeholder_and_the_rewritten_address()
    {
        using var r = new HubRig(_backend);
        UseGraph(Graph);
        // The stored address ends in "/old", yet the slot's address holds "u77": the id decides
        // the picture, not the stored tail.
        var u = qndUser.GetUser("u77", "Aye", Graph + "/old");
        var slot = r.Hub.LoadAvatar(u);
        Assert.Equal(("u77", "u77", Graph + "/u77/picture?g&width=128&height=128"), (slot.name, slot.avatarID, slot.url));
        Assert.Same(r.Hub.avatarDefault, slot.def);
        Assert.NotNull(slot.texture); // the placeholder until the picture arrives
        Assert.Same(slot, r.Hub.LoadAvatar(u)); // found again by the user id
    }

    /// <summary>
    /// Loading and drawing treat the expiry differently. With effectTime equal to the current time
    /// LoadBadge still returns a slot, but DrawAvatar adds no badge control; one second later there
    /// is no slot either. An effect of zero or less has no badge however late it expires.
    /// </summary>
    [Theory]
    // badge, expiry relative to now, loaded, drawn
    [InlineData(7, 3600, true, true)]
    [InlineData(7, 0, true, false)] // the expiry second: still loaded, no longer drawn
    [InlineData(7, -1, false, false)]
    [InlineData(0, 3600, false, false)]
    [InlineData(-3, 3600, false, false)]
    public void A_badge_shows_while_it_lasts(long effect, int expiresIn, bool loaded, bool drawn)
    {
        using var r = new HubRig(_backend);
        var u = qndUser.GetUser("b1", "Badge", "");
        u.effect = effect;
        u.effectTime = tav.LocalTime + expiresIn;
        var slot = r.Hub.LoadBadge(u);
        Assert.Equal(loaded, slot != null);
        if (slot != null) Assert.Equal(tav.Server + "/quonda/icons/eff7.png", slot.url);
        if (slot != null) Assert.Null(slot.def);
        var w = r.Hub.meUI!;
        w.BuildUI();
        r.Hub.DrawAvatar(w, new Rect(10, 20, 50, 50), u);
        // The avatar control is named after the user id and the badge after the id plus "_eff", so
        // the list of names shows whether a badge was drawn and that it comes after the avatar, on
        // top of it.
        Assert.Equal(drawn ? new[] { "b1", "b1_eff" } : new[] { "b1" }, HubRig.Controls(w).Select(c => c.name));
    }

    /// <summary>
    /// The margin is the width divided by four with the fraction cut, applied to both axes. For 75
    /// by 60 it is 18 (18.75 cut), so x is 30 - 18 = 12, y is 40 - 18 = 22, and the size is 75 + 36
    /// = 111 by 60 + 36 = 96. A width of 3 gives a margin of 0.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 50, 50, -2, 8, 74, 74)] // 12.5 cut to 12
    [InlineData(0, 0, 100, 100, -25, -25, 150, 150)]
    [InlineData(30, 40, 75, 60, 12, 22, 111, 96)] // the margin follows the width
    [InlineData(5, 5, 3, 3, 5, 5, 3, 3)] // under 4 units: no margin
    public void The_badge_frames_the_avatar_a_quarter_of_its_width_larger_on_every_side(float x, float y, float w, float h,
        float bx, float by, float bw, float bh)
    {
        using var r = new HubRig(_backend);
        var u = qndUser.GetUser("c1", "C", "http://127.0.0.1:9/c1.png");
        u.effect = 7;
        u.effectTime = tav.LocalTime + 60;
        var win = r.Hub.meUI!;
        win.BuildUI();
        r.Hub.DrawAvatar(win, new Rect(x, y, w, h), u);
        var c = HubRig.Controls(win);
        Assert.Equal(new Rect(x, y, w, h), c[0].rect);
        Assert.Equal(qndUIElement.ELEMENT_DYNAMIC, c[0].type);
        Assert.Equal(("c1", "http://127.0.0.1:9/c1.png"), (c[0].dynamic!.avatarID, c[0].dynamic!.url));
        Assert.Equal(new Rect(bx, by, bw, bh), c[1].rect);
        Assert.Equal(qndUIElement.RENDER_STRETCH, c[1].renderMode);
        Assert.Equal(tav.Server + "/quonda/icons/eff7.png", c[1].dynamic!.url);
    }

    [Fact]
    public void No_user_draws_nothing()
    {
        using var r = new HubRig(_backend);
        var w = r.Hub.meUI!;
        w.BuildUI();
        r.Hub.DrawAvatar(w, new Rect(0, 0, 50, 50), null);
        Assert.Equal(0, w.ctrlLength);
    }

    /// <summary>
    /// Only amounts above zero are drawn, so the row with cost1 = -5 and cost4 = 40 shows just the
    /// ngwe price, and an item that costs nothing adds no control. Under "cs" the digits come out
    /// in Myanmar script.
    /// </summary>
    [Theory]
    [InlineData("en", 0, 30, 0, 0, "gem", "30")]
    [InlineData("cs", 0, 30, 0, 0, "gem", "၃၀")]
    [InlineData("en", 1500, 0, 0, 0, "coin", "1500")]
    [InlineData("en", 0, 0, 2000, 0, "kyat", "2000")]
    [InlineData("en", -5, 0, 0, 40, "ngwe", "40")]
    [InlineData("en", 0, 0, 0, 0, "", "")]
    public void The_price_shows_the_icon_and_digits_of_its_currency(string lang, long c1, long c2, long c3, long c4, string icon, string digits)
    {
        using var r = new HubRig(_backend);
        Loc.SetLanguage(lang);
        var w = r.Hub.marketUI!;
        w.BuildUI();
        r.Hub.DrawCost(w, new Rect(1, 2, 30, 30), new Rect(40, 2, 80, 30), new qndItem { cost1 = c1, cost2 = c2, cost3 = c3, cost4 = c4 }, "textr", Scene.ALIGN_LEFT, Scene.ALIGN_TOP);
        var c = HubRig.Controls(w);
        if (icon.Length == 0)
        {
            Assert.Empty(c);
            return;
        }
        // The control names are the same for the four currencies; the style of the "coin" control
        // is what tells them apart.
        Assert.Equal(new[] { "coin", "price" }, c.Select(e => e.name));
        Assert.Equal((icon, "", new Rect(1, 2, 30, 30)), (c[0].style!.Name, c[0].caption, c[0].rect));
        Assert.Equal((digits, "textr", new Rect(40, 2, 80, 30)), (c[1].caption, c[1].style!.Name, c[1].rect));
    }

    [Fact]
    public void Two_prices_are_drawn_in_turn_at_the_same_place()
    {
        using var r = new HubRig(_backend);
        var w = r.Hub.marketUI!;
        w.BuildUI();
        // An item priced in two currencies gets two icon and amount pairs in cost order, cost1
        // before cost4, because one positive price does not stop the next from being drawn.
        r.Hub.DrawCost(w, new Rect(0, 0, 30, 30), new Rect(40, 0, 80, 30), new qndItem { cost1 = 5, cost4 = 9 }, "text", 0, 0);
        Assert.Equal(new[] { "coin:", "price:5", "coin:", "price:9" }, HubRig.Controls(w).Select(e => e.name + ":" + e.caption));
        Assert.Equal(new[] { "coin", "text", "ngwe", "text" }, HubRig.Controls(w).Select(e => e.style!.Name));
    }

    [Fact]
    public void Focus_keyboard_gives_the_field_the_keyboard_and_asks_for_it_to_open()
    {
        using var r = new HubRig(_backend);
        var w = r.Hub.eSportSetupUI!;
        w.BuildUI();
        var field = w.AddInput("key1", new Rect(0, 0, 200, 40), "textfield", "", 0, 0);
        // Focus and the refresh flag are cleared first, so that the checks below can only pass
        // through what FocusKeyboard sets.
        Keyboard.focus = null;
        r.Hub.refresh = false;
        r.Hub.FocusKeyboard(field);
        Assert.Equal("key1", r.Hub.curInputFocus);
        Assert.Same(field.tinput, Keyboard.focus);
        Assert.True(r.Hub.refresh);
        Assert.Contains("ShowKeyboard:True", r.HubLog.Got);
    }

    [Fact]
    public void Focus_keyboard_before_the_windows_exist_does_nothing()
    {
        // No frame is run after the component is added, so the hub has not made its windows yet.
        // FocusKeyboard must return without touching curInputFocus in that state.
        using var host = new Zaro.Engine.Headless.HeadlessHost();
        var hub = host.Host.CreateObject("Quonda").AddComponent<Quonda2>();
        var field = new qndUIElement { name = "f", type = qndUIElement.ELEMENT_INPUT };
        hub.FocusKeyboard(field);
        Assert.Equal("", hub.curInputFocus);
    }

    [Fact]
    public void The_main_object_hears_when_the_hubs_keyboard_has_closed()
    {
        using var r = new HubRig(_backend);
        r.Hub.SetMainObj(r.Host.Find("Table"));
        r.S.StepFrame();
        Assert.Empty(r.Table.Got);
        // The flag is set while no keyboard is open, which is what the hub sees after the player
        // closes it. The next frame sends HideKeyboard to the main object and clears the flag, and
        // the cleared flag keeps later frames from sending it again.
        r.Hub.keyboardShown = true; // opened by the hub, now seen closed
        r.S.StepFrame();
        Assert.Equal(new[] { "HideKeyboard" }, r.Table.Got);
        Assert.False(r.Hub.keyboardShown);
        r.S.StepFrames(3);
        Assert.Single(r.Table.Got);

        r.Hub.SetMainObj(null); // none: the step is skipped
        r.Hub.keyboardShown = true;
        r.S.StepFrame();
        // The flag is cleared even with nobody to tell.
        Assert.False(r.Hub.keyboardShown);
    }

    [Fact]
    public void User_info_selects_the_user_and_shows_the_dialog_and_no_user_changes_nothing()
    {
        using var r = new HubRig(_backend);
        var u = qndUser.GetUser("s1", "Seat one", "");
        r.Hub.OnShowUserInfo(u);
        Assert.Same(u, r.Hub.selectUser);
        Assert.True(r.Hub.refresh);
        r.S.Step(0.5f);
        Assert.Same(r.Hub.userInfoUI, r.Hub.modalUI);
        Assert.True(r.S.HasText("Seat one"));
        r.Hub.OnShowUserInfo(null);
        Assert.Same(u, r.Hub.selectUser);
    }

    [Fact]
    public void A_cached_player_is_written_back_to_the_store_when_the_hub_starts()
    {
        using var r = new HubRig(_backend, open: false);
        var me = new qndUser { id = r.Player.Cuid, name = "Cached", avatarURL = "http://127.0.0.1:9/me.png", effect = 4, effectTime = 99 };
        // The rig's constructor has already stored the name "Thiri". Setting CurUser before Open
        // makes the hub find a player in memory, and that record then overwrites the stored name,
        // avatar and effect.
        qndUser.CurUser = me;
        r.Open();
        Assert.Same(me, r.Hub.CurUser);
        Assert.Equal(("Cached", "http://127.0.0.1:9/me.png", 4L, 99L),
            (CloudSave.ReadStr("PName", ""), CloudSave.ReadStr("PAvatar", ""), CloudSave.ReadInt("effect", 0), CloudSave.ReadInt("effectTime", 0)));
    }

    [Fact]
    public void A_new_hub_makes_the_player_from_the_store()
    {
        using var r = new HubRig(_backend, open: false);
        // These values must be stored before Open, because the hub reads them as it starts. Money
        // and bonus coins are added into pointA, 300 + 20 = 320, while gold alone becomes pointB.
        CloudSave.WriteInt("money", 300);
        CloudSave.WriteInt("coin", 20);
        CloudSave.WriteInt("gold", 9);
        CloudSave.WriteInt("effect", 3);
        CloudSave.WriteInt("effectTime", 1234);
        r.Open();
        var me = qndUser.CurUser!;
        Assert.Equal((r.Player.Cuid, "Thiri", 320L, 9L, 3L, 1234L), (me.id, me.name, me.pointA, me.pointB, me.effect, me.effectTime));
        Assert.Same(me, qndUser.GetUser(r.Player.Cuid));
        Assert.NotNull(me.banList);
        Assert.Equal(tav.AppID, r.Hub.ChannelList[0]);
    }
}
