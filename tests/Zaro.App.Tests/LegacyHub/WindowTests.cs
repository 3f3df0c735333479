/*
 * Drives the open hub headlessly and checks what it draws and how it answers presses. Each test
 * builds its own rig over the back end shared by the class and opens the hub, which starts on the
 * chat tab. It then acts either by taps and drags or by starting the hub's routines directly.
 * Results are read from two sides: the widgets recorded for the last frame, found by caption and
 * style, and the hub's own state. Frames must be stepped between an action and its check, because
 * routines and drawing only advance with them.
 */
using System.Numerics;
using Zaro.App.Core;
using Zaro.App.LegacyHub;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.Tests.LegacyHub;

/// <summary>The open hub's main window: the window order, the input flags, the tabs, the badges, the header and the keyboard.</summary>
public sealed class WindowTests : AppTestBase, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    public WindowTests(LocalBackend backend) => _backend = backend;

    /// <summary>
    /// Keeps the order in which the frame recorded its windows. The pop-up tests depend on it:
    /// index 0 is the main window and index 1 is the window opened over it.
    /// </summary>
    private static List<WidgetRecord> Windows(LegacyHubRig rig) => rig.S.Frame.Widgets.Where(w => w.Kind == WidgetKind.Window).ToList();

    /// <summary>
    /// Two pop-ups are tried in turn, the user card and the challenge window. The first must be
    /// closed and input restored before the second opens, otherwise the count of two windows would
    /// prove nothing about the second.
    /// </summary>
    [Fact]
    public void Pop_ups_open_over_the_main_window_and_while_one_is_open_no_press_reaches_the_main_window()
    {
        using var rig = new LegacyHubRig(_backend);
        rig.Open();
        var hub = rig.Hub;
        Assert.True(hub.uiactive);
        Assert.True(hub.inputActive);
        Assert.Single(Windows(rig));

        hub.selectedUser = Zaro.App.Model.qndUser.GetUser("p-card", "Su Su", "");
        // The asked height of 900 lies too low on purpose. With a height of 769 the card may start
        // no lower than 769 - 600 = 169, so the check below only holds if the position is clamped.
        hub.selectedUserPos = new Vector3(60, 900, 0);
        hub.StartRoutine(hub.ShowUserWnd(true));
        rig.S.Step(0.5f);
        var windows = Windows(rig);
        Assert.Equal(2, windows.Count);
        // the card comes after the main window and is placed no lower than H - 600
        Assert.True(windows[1].ScreenRect.Y <= rig.Px(0, 769 - 600).Y + 1);
        Assert.False(hub.uiactive);
        Assert.False(hub.inputActive);

        // a tab press while the card is open does nothing (its release outside the card closes the card)
        var me = rig.S.Frame.Widgets.First(w => w.Text == "Me");
        // One tap tests two things: the press must not reach the tab, so the chat stays selected,
        // and the release must still count as one outside the card, which closes it half a second
        // later.
        rig.S.TapAt(me.VisibleRect.Center);
        rig.Step(2);
        Assert.Equal(Quonda.WND_CHAT, hub.SubUI);
        rig.S.Step(0.5f);
        Assert.False(hub.showUserWnd);
        Assert.True(hub.inputActive);

        // the challenge window comes after the main window, also while the hub is open
        hub.StartRoutine(hub.ShowChallenge(true));
        rig.S.Step(0.7f);
        windows = Windows(rig);
        Assert.Equal(2, windows.Count);
        // The style tells the challenge window from the user card, which would also make a second
        // window.
        Assert.Equal("empty", windows[1].Style);
        Assert.False(hub.inputActive);
    }

    /// <summary>
    /// The same point is tapped twice. Three frames after the start the release is ignored; after a
    /// further half second it closes the card. Only the elapsed time differs, so the position
    /// cannot explain the result.
    /// </summary>
    [Fact]
    public void The_user_card_closes_on_a_release_outside_it_once_grown_and_a_release_during_its_pop_up_does_not()
    {
        using var rig = new LegacyHubRig(_backend);
        rig.Open();
        var hub = rig.Hub;
        hub.selectedUser = Zaro.App.Model.qndUser.GetUser("p-card", "Su Su", "");
        hub.selectedUserPos = new Vector3(60, 200, 0);
        hub.StartRoutine(hub.ShowUserWnd(true));
        rig.Step(3);
        rig.S.TapAt(rig.Px(20, 740));
        rig.Step(2);
        Assert.True(hub.showUserWnd);
        rig.S.Step(0.5f);
        rig.S.TapAt(rig.Px(20, 740));
        rig.S.Step(0.6f);
        Assert.False(hub.showUserWnd);
        Assert.Equal(Quonda.WND_CHAT, hub.SubUI);
    }

    /// <summary>
    /// The last argument is the value SubUI must take, given as a plain number, so a changed panel
    /// constant fails here.
    /// </summary>
    [Theory]
    [InlineData(1, "High scores", 17)]
    [InlineData(3, "Chat", 4)]
    [InlineData(4, "Stash", 5)]
    [InlineData(5, "Games", 18)]
    public void A_press_on_an_unselected_tab_opens_its_panel(int tab, string caption, int panel)
    {
        using var rig = new LegacyHubRig(_backend);
        rig.Open();
        var hub = rig.Hub;
        // The chat is already selected when the hub opens, so its tab can only be tested as
        // unselected after moving to another panel.
        if (tab == 3) hub.ShowGameStore();
        rig.Step(2);
        var but = rig.S.Frame.Widgets.Where(w => w.Text == caption && (w.Style == "tab" || w.Style == "tab_sel")).ToList();
        var only = Assert.Single(but);
        Assert.Equal("tab", only.Style);
        rig.S.TapAt(only.VisibleRect.Center);
        rig.Step(2);
        Assert.Equal(panel, hub.SubUI);
        Assert.True(hub.TabSelected(tab));
        // The "or" belongs to the style pattern, so the caption must match for both styles. Single
        // also fails if the tab were drawn twice.
        Assert.Equal("tab_sel", rig.S.Frame.Widgets.Single(w => w.Text == caption && w.Style is "tab" or "tab_sel").Style);
    }

    [Fact]
    public void The_game_store_tab_has_its_own_caption_and_pressing_the_selected_tab_does_nothing()
    {
        using var rig = new LegacyHubRig(_backend);
        rig.Open();
        var tabs = rig.S.Frame.Widgets.Where(w => w.Style is "tab" or "tab_sel").Select(w => w.Text).ToList();
        Assert.Equal(new[] { "High scores", "Me", "Chat", "Stash", "Games" }, tabs);
        var hub = rig.Hub;
        // The channel is cleared as a marker. If the press on the selected tab opened the chat
        // again and chose a channel, it would no longer be null.
        hub.curChannel = null;
        var chat = rig.S.Frame.Widgets.Single(w => w.Text == "Chat" && w.Style == "tab_sel");
        rig.S.TapAt(chat.VisibleRect.Center);
        rig.Step(2);
        Assert.Null(hub.curChannel);
    }

    [Fact]
    public void A_tab_press_that_is_part_of_a_drag_does_nothing()
    {
        using var rig = new LegacyHubRig(_backend);
        rig.Open();
        var games = rig.S.Frame.Widgets.Single(w => w.Text == "Games");
        // The drag starts 30 pixels above the tab's centre and is released on it, so a tab that
        // reacted to the release alone would wrongly open the games.
        rig.S.Drag(games.VisibleRect.Center + new Vector2(0, -30), games.VisibleRect.Center, 6);
        rig.Step(2);
        Assert.Equal(Quonda.WND_CHAT, rig.Hub.SubUI);
    }

    [Fact]
    public void The_chat_badge_shows_new_messages_while_the_chat_tab_is_not_selected_and_the_stash_badge_stands_by_the_stash_tab()
    {
        using var rig = new LegacyHubRig(_backend);
        rig.Open();
        var hub = rig.Hub;
        var me = hub.CurUser!;
        me.newChats = 3;
        rig.Step(2);
        // Three new messages are pending, yet no badge may appear while the chat itself is on
        // show.
        Assert.DoesNotContain(rig.S.Frame.Widgets, w => w.Style == "tab_flip");
        hub.ShowGameStore();
        // The count is set again after leaving the chat, so the expected 3 does not depend on what
        // the selected tab did with it. Zero new items keeps the stash badge away, leaving one
        // badge to find.
        me.newChats = 3;
        me.newItems = 0;
        rig.S.Step(0.5f);
        var chatBadge = Assert.Single(rig.S.Frame.Widgets, w => w.Style == "tab_flip");
        Assert.Equal("3", chatBadge.Text);
        me.newItems = 7;
        rig.S.Step(0.5f);
        var badges = rig.S.Frame.Widgets.Where(w => w.Style == "tab_flip").ToList();
        Assert.Equal(2, badges.Count);
        var stash = rig.S.Frame.Widgets.Single(w => w.Text == "Stash");
        var chatTab = rig.S.Frame.Widgets.Single(w => w.Text == "Chat" && w.Style is "tab" or "tab_sel");
        // each badge sits 18 units right of its tab's centre
        Assert.Equal(chatTab.ScreenRect.Center.X + rig.Px(18, 0).X, badges[0].ScreenRect.Center.X, 1);
        Assert.Equal(stash.ScreenRect.Center.X + rig.Px(18, 0).X, badges[1].ScreenRect.Center.X, 1);
        Assert.Equal("7", badges[1].Text);

        me.newChats = 0;
        rig.Step(2);
        Assert.Single(rig.S.Frame.Widgets, w => w.Style == "tab_flip");
    }

    [Fact]
    public void The_header_shows_the_second_button_only_with_a_caption_and_switches_between_the_chat_and_the_channel_list()
    {
        using var rig = new LegacyHubRig(_backend);
        rig.Open();
        var hub = rig.Hub;
        Assert.Equal("Global Chat", hub.Tab1Cap);
        Assert.Equal("hbut_sel", rig.S.Frame.Widgets.Single(w => w.Text == "Global Chat" && w.Kind == WidgetKind.Button).Style);
        // The second button is found through Tab2Cap rather than a fixed caption, and the style
        // keeps out other widgets with the same text.
        var second = rig.S.Frame.Widgets.Single(w => w.Text == hub.Tab2Cap && w.Style is "hbut" or "hbut_sel");
        rig.S.TapAt(second.VisibleRect.Center);
        rig.Step(2);
        Assert.Equal(Quonda.WND_CHAT_CHANNEL, hub.SubUI);
        Assert.False(hub.tab1Selected);
        rig.S.TapButton("Global Chat");
        rig.Step(2);
        Assert.Equal(Quonda.WND_CHAT, hub.SubUI);
        Assert.True(hub.tab1Selected);

        hub.ShowGameStore();
        rig.Step(2);
        Assert.Equal("", hub.Tab2Cap);
        // With an empty second caption one header button remains, whether it is drawn as selected
        // or not.
        Assert.Single(rig.S.Frame.Widgets, w => w.Style is "hbut" or "hbut_sel");
    }

    /// <summary>
    /// The scroll position is followed through a whole cycle: 37 is saved in prevScroll on showing,
    /// the list is moved while the keyboard is up, and hiding must bring 37 back.
    /// </summary>
    [Fact]
    public void Hiding_the_keyboard_brings_back_the_scroll_from_before_it_was_shown_one_frame_after_it_is_gone()
    {
        using var rig = new LegacyHubRig(_backend);
        rig.Open();
        rig.WaitRequests(); // the channel's first fetch would scroll to its newest message
        var hub = rig.Hub;
        // Hiding a keyboard that is not shown must end within one frame instead of running the
        // closing motion.
        var hide = hub.StartRoutine(hub.ShowKeyboard(false, true));
        rig.Step(1);
        Assert.True(hide.Finished);
        Assert.False(hub.showKeyboard);

        var me = hub.CurUser!;
        var ch = hub.curChannel!;
        // The added lines make the list long enough to hold a scroll of 37.
        for (int i = 0; i < 30; i++)
            ch.msgList.Add(new Zaro.App.Model.ChatMsg { id = 1000 + i, senderID = me.id, sender = me, channel = ch.id, msg = "line " + i, timestamp = 100 + i });
        rig.Step(3);
        TouchInput.scroll(new Vector2(0, 37));
        rig.Step(1);
        Assert.Equal(37, TouchInput.scrollPos().Y, 1);
        hub.StartRoutine(hub.ShowKeyboard(true, true));
        rig.Step(1);
        Assert.True(hub.showKeyboard);
        Assert.Equal(new Vector2(0, 37), hub.prevScroll);
        Assert.Equal(rig.Hub.AbsScrHeight - Quonda.KeyboardHeight, hub.KeyboardY);
        rig.S.Step(0.6f);
        Assert.Contains(rig.S.Frame.Widgets, w => w.Style == "keyboard_bk");
        // the footer gives way to the keyboard
        Assert.DoesNotContain(rig.S.Frame.Widgets, w => w.Style == "footer_bk");
        // Moves the list away from 37, so the value read at the end can only come from the
        // restore.
        TouchInput.scroll(new Vector2(0, 400));

        hide = hub.StartRoutine(hub.ShowKeyboard(false, true));
        rig.S.Step(0.45f);
        Assert.True(hub.showKeyboard);
        rig.S.RunUntil(() => !hub.showKeyboard, 1, "the keyboard gone");
        // The flag drops before the routine ends, and the scroll is put back in between. Reading
        // it as soon as showKeyboard is false would be too early, hence the second wait.
        rig.S.RunUntil(() => hide.Finished, 1, "the hide");
        Assert.Equal(37, TouchInput.scrollPos().Y, 1);
        Assert.Contains(rig.S.Frame.Widgets, w => w.Style == "footer_bk");
    }

    [Fact]
    public void The_keyboards_close_key_hides_it()
    {
        using var rig = new LegacyHubRig(_backend);
        rig.Open();
        var hub = rig.Hub;
        hub.StartRoutine(hub.ShowKeyboard(true, true));
        // Lets the keyboard slide in before its key is tapped.
        rig.S.Step(0.6f);
        rig.S.TapButton("X");
        rig.S.Step(0.7f);
        Assert.False(hub.showKeyboard);
    }
}
