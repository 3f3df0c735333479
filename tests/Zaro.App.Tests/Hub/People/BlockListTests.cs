/*
 * Follows a block from the dialog's report button through the question box to three results: a
 * report on the back end, an entry in the saved ban list and messages missing from the chat page.
 * Unblocking is then shown to undo the last two without a request. The second test covers Cancel
 * and which player a report names when a dialog and a profile have shown different people.
 */
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using static Zaro.App.Tests.HubScreen.People.PeopleRig;

namespace Zaro.App.Tests.HubScreen.People;

/// <summary>Blocking a player end to end (question, report, file, hidden messages) and unblocking without a request.</summary>
public sealed class BlockListTests : AppTestBase, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    public BlockListTests(LocalBackend backend) => _backend = backend;

    /// <summary>The message page of the public channel holding one message of each sender.</summary>
    private static void ShowChatWith(HubRig r, params qndUser[] senders)
    {
        var me = qndUser.CurUser!;
        var ch = me.GetChannel(tav.AppID);
        // Cleared first, so the page holds just the messages given here. They are added before the
        // channel opens, since the page is built from this list.
        ch.msgList.Clear();
        int i = 0;
        foreach (var s in senders)
            ch.msgList.Add(new ChatMsg { id = ++i, sender = s, senderID = s.id, msg = "hello from " + s.name, timestamp = tav.LocalTime });
        r.Hub.OnGlobalChannel(tav.AppID);
        r.Settle();
    }

    /// <summary>
    /// Picks the messages out of the page's controls by their common prefix, which leaves out
    /// names, times and buttons.
    /// </summary>
    private static List<string> ChatTexts(HubRig r) => Controls(r.Hub.chatUI!).Select(c => c.caption).Where(t => t.StartsWith("hello from", StringComparison.Ordinal)).ToList();

    [Fact]
    public void Blocking_asks_reports_files_the_player_and_hides_their_messages_then_unblocking_sends_nothing()
    {
        using var r = Rig(_backend);
        // This player has an account on the back end, so the report about them can be stored and
        // counted. The kind player is made on the client alone.
        var rude = NewPlayer(_backend, "Rude Ko");
        var rudeUser = qndUser.GetUser(rude.Cuid, "Rude Ko", "");
        var kind = qndUser.GetUser("kind-1", "Kind Ma", "");
        ShowChatWith(r, rudeUser, kind);
        Assert.Equal(["hello from Rude Ko", "hello from Kind Ma"], ChatTexts(r));

        // from the chat avatar: the user info dialog, then its report button
        r.Hub.OnShowUserInfo(rudeUser);
        r.Settle();
        Assert.True(r.Hub.userInfoUI!.show);
        r.S.TapButton(Loc.Str("quonda.reportuser"));
        r.Settle();
        string question = Loc.Str("quonda.ban1") + "Rude Ko" + Loc.Str("quonda.ban2");
        Assert.Equal(question, r.Hub.MsgBoxUI!.GetCtrl("msg")!.caption);
        // Nothing may be sent while the question is still open; the report waits for OK.
        Assert.Empty(r.Front.Seen(Report));

        r.S.TapButton(Loc.Str("quonda.ok"));
        WaitIdle(r);
        r.Settle();

        Assert.Equal(rude.Cuid, LastKey(r, Report, "report"));
        Assert.Equal(1L, _backend.Scalar<long>("SELECT COUNT(*) FROM reports WHERE target_uid = $t AND kind = 'block'", ("$t", rude.Cuid)));
        // A fresh list read from storage shows that the block was saved, not just held in memory.
        var onFile = new qndBanList();
        Assert.True(onFile.Load());
        Assert.Equal([(rude.Cuid, "Rude Ko")], onFile.bannedList.Select(u => (u.id, u.name)));
        // The chat page is rebuilt so that it leaves out the messages of blocked players.
        r.Hub.RefreshUI();
        Assert.Equal(["hello from Kind Ma"], ChatTexts(r));

        // the block list page: the placeholder avatar, the name and "Unblock"
        r.Hub.ShowBannedUsers();
        r.Settle();
        var page = r.Hub.banUsersUI!;
        Assert.Equal(["Rude Ko"], RowNames(page));
        Assert.Same(r.Hub.avatarDefault, Named(page, "img").Single().texture);
        var unblock = Named(page, "msg").Single();
        Assert.Equal(Loc.Str("quonda.unblock"), unblock.caption);
        // Count of the requests so far. It is compared after unblocking, where an equal number
        // means that nothing was sent.
        int requests = r.Front.Seen(Report).Count + r.Front.Seen(PullUsers).Count;

        r.S.TapButton(Loc.Str("quonda.unblock"));
        // Ten frames give a request time to start if there were one; the check on streamList below
        // also rules out one still running.
        r.S.StepFrames(10);

        Assert.Empty(RowNames(page));
        // Load must succeed with an empty list too, so removing the last player still leaves a
        // readable file.
        Assert.True(onFile.Load());
        Assert.Empty(onFile.bannedList);
        Assert.Equal(requests, r.Front.Seen(Report).Count + r.Front.Seen(PullUsers).Count);
        Assert.DoesNotContain(r.Hub.streamList, s => !s.done);
        ShowChatWith(r, rudeUser, kind);
        Assert.Equal(2, ChatTexts(r).Count);
    }

    [Fact]
    public void Cancel_blocks_nobody_and_the_profile_reports_its_own_player_whoever_the_dialog_showed_last()
    {
        using var r = Rig(_backend);
        var shown = NewPlayer(_backend, "Profile Player");
        var other = qndUser.GetUser("dialog-1", "Dialog Player", "");
        // Makes the dialog's player the last one selected. The profile opened next belongs to
        // someone else, so a report that used the old selection would name the wrong player.
        r.Hub.OnShowUserInfo(other);
        r.Settle();
        r.Hub.HideModal();
        OpenProfile(r, Row(shown, "Profile Player"));
        r.Settle();

        // The tap is limited to the profile page because the user info dialog has a button with
        // the same caption.
        TapInPage(r, r.Hub.profileUI!, Loc.Str("quonda.reportuser"));
        r.Settle();
        Assert.Contains("Profile Player", r.Hub.MsgBoxUI!.GetCtrl("msg")!.caption);
        r.S.TapButton(Loc.Str("quonda.cancel"));
        r.Settle();
        // Cancel must leave both the ban list and the back end untouched.
        Assert.Empty(qndUser.CurUser!.banList!.bannedList);
        Assert.Empty(r.Front.Seen(Report));

        TapInPage(r, r.Hub.profileUI!, Loc.Str("quonda.reportuser"));
        r.Settle();
        r.S.TapButton(Loc.Str("quonda.ok"));
        WaitIdle(r);
        Assert.Equal(shown.Cuid, LastKey(r, Report, "report"));
        Assert.Equal([shown.Cuid], qndUser.CurUser!.banList!.bannedList.Select(u => u.id));
    }
}
