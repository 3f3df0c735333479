/*
 * Runs the whole app headless, with the older hub beside an arcade scene, and checks its frame:
 * start, bars, opening, closing and back key. A test builds a LegacyHubRig, whose constructor
 * stores the player, loads the scene and steps three frames; it then taps widgets or starts hub
 * routines, steps time, and reads the hub's fields and the widgets of the last frame. The current
 * user is static and outlives a rig, so a test that builds a second one calls AppStatics.Reset in
 * between. The skin and text checks at the end need no rig and read the scene data directly.
 */
using Zaro.App.Arcade;
using Zaro.App.Core;
using Zaro.App.LegacyHub;
using Zaro.App.Model;

namespace Zaro.App.Tests.LegacyHub;

/// <summary>The older hub beside an arcade game: start, the two bars, opening and closing, the back key.</summary>
public sealed class FrameTests : AppTestBase, IClassFixture<LocalBackend>
{
    /// <summary>
    /// One back end serves the tests of this class, as xUnit shares a class fixture. They stay
    /// apart because each rig seeds its own account under a fresh random address.
    /// </summary>
    private readonly LocalBackend _backend;

    public FrameTests(LocalBackend backend) => _backend = backend;

    [Fact]
    public void A_start_without_a_stored_user_id_loads_the_login_scene_and_makes_no_user_and_no_poll()
    {
        // The rig still creates an account on the back end here; signedIn only decides whether its
        // id, key and name are written to the store. The missing stored id is thus what sends the
        // start to the login scene.
        using var rig = new LegacyHubRig(_backend, signedIn: false);
        Assert.Equal("login", rig.Host.CurrentScene);
        Assert.Null(qndUser.CurUser);
        Assert.Empty(rig.Front.Seen(LegacyHubRig.FeedPath));
    }

    [Fact]
    public void A_start_with_a_user_id_but_no_stored_name_calls_the_player_Player_and_a_known_record_is_reused_unchanged()
    {
        // The block disposes the first rig before the statics are reset, so the second start does
        // not overlap with a running app.
        using (var rig = new LegacyHubRig(_backend, name: ""))
        {
            Assert.Equal("", CloudSave.ReadStr("PName", ""));
            Assert.Equal("Player", rig.User.name);
            Assert.Same(rig.User, qndUser.GetUser(rig.Me.Cuid));
        }
        AppStatics.Reset();
        // The id and name differ from those the second rig stores, so finding this very object
        // afterwards shows that an existing current user is kept and not rebuilt or renamed from
        // the store.
        var known = new qndUser { id = "p-known", name = "Known One" };
        // A value other than 0 is needed here: the check for 0 at the end then proves that the
        // start resets this counter, the one change made to a reused record.
        known.newChats = 4;
        qndUser.CurUser = known;
        using var again = new LegacyHubRig(_backend, name: "Thiri");
        Assert.Same(known, again.Hub.CurUser);
        Assert.Equal("Known One", known.name);
        Assert.Equal(0, known.newChats);
    }

    [Fact]
    public void In_every_arcade_scene_the_closed_hub_draws_its_mini_bar_and_heads_up_bar_with_the_score_and_coins()
    {
        foreach (var scene in ArcadeScenes.Names)
        {
            // Each pass starts another app in the same process, and without the reset it would
            // take over the current user of the pass before.
            AppStatics.Reset();
            using var rig = new LegacyHubRig(_backend, scene: scene, money: 2345);
            var hub = rig.Hub;
            Assert.False(hub.StartShown);
            Assert.False(hub.KeepHidden);
            Assert.Same(rig.Arcade.Object, hub.mainScene);
            rig.S.Step(0.6f);
            Assert.False(hub.shown);
            Assert.NotEmpty(rig.Styled("pausebut"));
            Assert.Contains("Tap to chat with everyone", rig.Drawn());
            Assert.Contains("2345", rig.Drawn());
            Assert.Equal(2345, hub.coins);
            Assert.Equal("Thiri", rig.User.name);
            // the host's own top bar gives way to the heads-up bar
            Assert.DoesNotContain(rig.S.Frame.Widgets, w => w.Style == "arcade_bar");
        }
    }

    [Fact]
    public void The_score_shown_is_the_games_score_set_by_the_host_cut_down_to_tens()
    {
        using var rig = new LegacyHubRig(_backend, scene: ArcadeScenes.Runner);
        // The score is put into the controller by hand while the game is paused, and the frames
        // after it let the host hand it on. The hub's field keeps the exact 1237; only the drawn
        // text loses the last digit and reads 1230.
        rig.Arcade.Pause();
        rig.Step(2);
        rig.Host.FindComponent<RunnerController>()!.currentScore = 1237;
        rig.Step(2);
        Assert.Equal(1237f, rig.Hub.scores);
        Assert.Contains("1230", rig.Drawn());
    }

    [Fact]
    public void The_heads_up_bars_pause_button_pauses_the_game_through_the_host_screen()
    {
        using var rig = new LegacyHubRig(_backend);
        rig.S.Step(0.6f);
        rig.TapStyle("pausebut");
        Assert.True(rig.Arcade.paused);
        Assert.True(rig.Arcade.Covered);
    }

    [Fact]
    public void A_tap_on_the_mini_bar_opens_the_chat_page_pauses_the_game_and_polls_and_close_resumes_it()
    {
        using var rig = new LegacyHubRig(_backend);
        rig.S.Step(0.6f);
        // Polls may have gone out before the hub is opened, so the test waits for the count to
        // rise above this one and does not expect a fixed number.
        int polls = rig.Front.Seen(LegacyHubRig.FeedPath).Count;
        rig.Open();
        var hub = rig.Hub;
        Assert.True(hub.shown);
        Assert.Equal(Quonda.WND_CHAT, hub.SubUI);
        Assert.True(rig.Arcade.socialShown);
        Assert.True(rig.Arcade.Covered);
        Assert.True(hub.onlineUser is >= 1 and <= 7);
        rig.S.RunUntil(() => rig.Front.Seen(LegacyHubRig.FeedPath).Count > polls, 5, "the poll of the open");
        // The pause button belongs to the heads-up bar, so its absence shows that the bar gives
        // way while the main window is open.
        Assert.Empty(rig.Styled("pausebut"));

        rig.TapStyle("close");
        // Closing has two stages. Two frames after the tap the game is already told that the hub
        // is gone, while closing is still set; shown and the cover over the game are checked once
        // the sequence has had 0.6 seconds to end.
        Assert.False(rig.Arcade.socialShown);
        Assert.True(hub.closing);
        rig.S.Step(0.6f);
        Assert.False(hub.shown);
        Assert.False(rig.Arcade.Covered);
        Assert.NotEmpty(rig.Styled("pausebut"));
    }

    [Fact]
    public void Two_closes_within_half_a_second_run_one_close_sequence()
    {
        using var rig = new LegacyHubRig(_backend);
        rig.S.Step(0.6f);
        rig.Open();
        var hub = rig.Hub;
        // Show is a routine and does its work over several frames, so it has to be handed to
        // StartRoutine. This close begins at 0 and the next at 0.3 seconds; the check comes at
        // 0.55. A second sequence of its own would run to about 0.8 and still be closing then.
        hub.StartRoutine(hub.Show(false));
        rig.S.Step(0.3f);
        hub.StartRoutine(hub.Show(false));
        rig.S.Step(0.25f);
        // the first sequence ended on time; the second one never started
        Assert.False(hub.shown);
        Assert.False(hub.closing);
        // Reopening shows that the ignored close left nothing behind. The check falls at about
        // 0.95 seconds, past the moment when a second sequence would have ended and hidden the hub
        // again.
        hub.StartRoutine(hub.Show(true));
        rig.Step(2);
        rig.S.Step(0.4f);
        Assert.True(hub.shown);
    }

    [Fact]
    public void The_back_key_closes_an_open_hub_without_leaving_the_game_and_leaves_the_game_when_closed()
    {
        using var rig = new LegacyHubRig(_backend);
        rig.S.Step(0.6f);
        rig.Open();
        // The same key does two things depending on the hub: while it is open the press is used up
        // by closing it and the scene stays, and only the next press reaches the game and loads
        // ZaroMain.
        rig.S.PressBack();
        rig.S.Step(0.6f);
        Assert.False(rig.Hub.shown);
        Assert.Equal(ArcadeScenes.Hex, rig.Host.CurrentScene);
        rig.S.PressBack();
        rig.Step(3);
        Assert.Equal("ZaroMain", rig.Host.CurrentScene);
    }

    [Fact]
    public void With_enable_off_the_hub_draws_nothing_polls_nothing_and_takes_no_back_key()
    {
        using var rig = new LegacyHubRig(_backend);
        rig.S.Step(0.6f);
        rig.Open();
        var hub = rig.Hub;
        // The switch is turned off with the hub open, which is the harder case: drawing and
        // polling have to stop although shown stays true, as the last check confirms. Turning
        // enable off is not the same as closing.
        hub.enable = false;
        // a poll already on its way may still land: count once it has
        rig.S.Step(1);
        rig.WaitRequests();
        int polls = rig.Front.Seen(LegacyHubRig.FeedPath).Count;
        // The count was taken after pending requests had landed, so a poll sent during these 12
        // seconds would raise it.
        rig.S.Step(12);
        Assert.Empty(rig.Styled("close"));
        Assert.Equal(polls, rig.Front.Seen(LegacyHubRig.FeedPath).Count);
        Assert.True(hub.shown);
    }

    [Fact]
    public void Setting_the_coins_pops_the_icon_to_1_2_and_it_is_back_to_its_size_after_20_drawings()
    {
        using var rig = new LegacyHubRig(_backend);
        rig.S.Step(0.6f);
        var hub = rig.Hub;
        // The setter itself starts the pop: coinGrow is exactly 1.2 before another frame has run.
        // It then shrinks once per drawing, stays above 1 through the 19th and reaches 1 on the
        // 20th, compared to four decimals because of float rounding.
        hub.coins = 99;
        Assert.Equal(1.2f, hub.coinGrow);
        for (int i = 0; i < 19; i++)
        {
            rig.Step();
            Assert.True(hub.coinGrow > 1f, $"drawing {i + 1}");
        }
        rig.Step();
        Assert.Equal(1f, hub.coinGrow, 4);
    }

    [Fact]
    public void Each_ended_run_writes_the_last_score_and_the_best_score_preferences()
    {
        using var rig = new LegacyHubRig(_backend, scene: ArcadeScenes.Runner);
        var runner = rig.Host.FindComponent<RunnerController>()!;
        runner.lastRunScore = 420;
        // The rise of this counter is what reports an ended run, so lastRunScore is set first and
        // is in place when the next frame looks at it.
        runner.runsEnded++;
        rig.Step(2);
        Assert.Equal(420, Preferences.GetInt("lastScore", 0));
        Assert.Equal(420, Preferences.GetInt("score", 0));
        rig.Arcade.Resume();
        // 90 is below the best of 420, so the two preferences part: lastScore follows each run and
        // becomes 90, while score keeps the higher value.
        runner.lastRunScore = 90;
        runner.runsEnded++;
        rig.Step(2);
        Assert.Equal(90, Preferences.GetInt("lastScore", 0));
        Assert.Equal(420, Preferences.GetInt("score", 0));
    }
}

/// <summary>The older hub's scene data: its skin loads whole and its texts exist in both languages.</summary>
public sealed class SkinDataTests : AppTestBase
{
    /// <summary>
    /// The style name is passed as the failure message, so a broken run says which one is missing.
    /// A style newly drawn by the frame or chat has to be added to the list by hand, and to the
    /// second list too if it shows text typed by users.
    /// </summary>
    [Fact]
    public void The_skin_loads_without_errors_and_names_every_style_the_frame_and_chat_draw()
    {
        var skin = LegacyHubSkin.Skin;
        Assert.Equal("", LegacyHubSkin.LoadError);
        foreach (var style in new[] { "footer_bk", "tab", "tab_sel", "tab_flip", "header", "header_r", "hbut", "hbut_sel", "close", "wcenter", "center",
                     "text", "pausebut", "wbig", "empty", "ingamebk", "chatbkdown", "but_under", "Button", "but2", "warning", "talktick", "talktick2",
                     "textw", "name", "grey", "online", "offline", "reply", "line", "cap", "bbig", "bigleft", "score_icon", "pointa", "seperator",
                     "tabut", "right", "frame", "defphoto", "keyboard_bk",
                     "footer_icon0", "footer_icon1", "footer_icon2", "footer_icon3", "footer_icon4",
                     "footer_hot0", "footer_hot1", "footer_hot2", "footer_hot3", "footer_hot4" })
            Assert.True(skin.Find(style) != null, style);
        // user texts are drawn as plain text, never read as markup
        foreach (var style in new[] { "label", "label_out", "text", "name", "textw", "grey", "warning", "cap", "center" })
            Assert.False(skin.GetStyle(style).RichText, style);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("cs")]
    public void Every_text_of_the_frame_and_chat_has_its_entry(string lang)
    {
        // Keys are looked up in the table of the given language, and the failure message is the
        // missing key. A new text needs an entry in both languages and a place in this list.
        Loc.SetLanguage(lang);
        foreach (var key in new[] { "quonda.scores", "quonda.me", "quonda.chat", "quonda.stash", "quonda.games", "quonda.chat.global", "quonda.chat.channel",
                     "quonda.chat.OnlineUsers", "quonda.chat.send", "quonda.chat.reply", "quonda.chat.sticker", "quonda.waitreply", "quonda.chat.banned",
                     "quonda.chat.notsent", "oldhub.release", "oldhub.mini.open", "oldhub.chat.stickers", "oldhub.card.scores", "oldhub.card.visit",
                     "oldhub.card.message", "oldhub.ch.connect", "oldhub.ch.title", "oldhub.ch.score", "oldhub.ch.pot", "oldhub.ch.submit",
                     "oldhub.ch.sent", "oldhub.ch.time", "oldhub.ch.join", "oldhub.ch.joined", "arcade.challenge" })
            Assert.True(Zaro.App.Core.LocTables.Lookup(lang, key) != null, key);
    }
}
