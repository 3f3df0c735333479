/*
 * Opens other players' profiles in a hub, presses the page's buttons and compares the drawn
 * controls with the requests sent and the counts stored. Each test builds its own hub with Rig and
 * new accounts with NewPlayer, while one back end is shared through the class fixture. OpenProfile
 * queues the request, waits for the queue to drain and lets the page settle, so controls are
 * looked up only after it. r.Front records the requests by path and can answer a path itself,
 * which is how refusals, outages and delays are staged. Some switches live outside the hub object,
 * in static members, Preferences or CloudSave, so where a test sets them matters.
 */
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine.Tests.Support;
using static Zaro.App.Tests.HubScreen.People.PeopleRig;

namespace Zaro.App.Tests.HubScreen.People;

/// <summary>The profile page against the local back end: its data, panel, votes, transfers, friendship and moderation.</summary>
public sealed class ProfileTests : AppTestBase, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    public ProfileTests(LocalBackend backend) => _backend = backend;

    /// <summary>
    /// Takes the first match, as several controls can share a name ("clan", "friend"), and throws
    /// when there is none, so a missing control fails the test before any comparison.
    /// </summary>
    private static qndUIElement Ctrl(HubRig r, string name) => Named(r.Hub.profileUI!, name).First();

    /// <summary>
    /// The cap is a jump at five digits rather than a plain limit: 9999 less 0 is still shown as
    /// "9999", but 10000 less 0 already reads "99999". In the same way 50 less 20000 is -19950 and
    /// reads "-99999".
    /// </summary>
    [Theory]
    [InlineData(12000, 100, "99999")]
    [InlineData(50, 20000, "-99999")]
    [InlineData(3, 7, "-4")]
    [InlineData(10000, 0, "99999")]
    [InlineData(9999, 0, "9999")]
    [InlineData(0, 10000, "-99999")]
    [InlineData(0, 9999, "-9999")]
    public void The_vote_count_is_likes_less_dislikes_capped_at_five_nines(int kiss, int punch, string shown)
    {
        Assert.Equal(shown, Quonda2.VoteText(kiss, punch));
    }

    [Fact]
    public void Opening_asks_for_the_last_cuid_and_shows_the_players_data_with_the_clan()
    {
        using var r = Rig(_backend);
        PeopleRig.Post(_backend, "test/hub/clan", ("id", "812"), ("name", "Golden Lions"));
        // The clan number must match the record posted just before, because the account carries
        // only the number and the page has to show "Golden Lions".
        var p = NewPlayer(_backend, "Moe Moe", ("money", "2500000"), ("gold", "75"), ("clan", "812"));
        PeopleRig.Post(_backend, "test/hub/me", ("cuid", p.Cuid), ("wmsg", "Let's play!"), ("kiss", "9"), ("punch", "2"), ("follower", "14"));
        // The row's name differs from the account's on purpose: "Moe" can only come from the row
        // and "Moe Moe" only from the reply.
        var row = Row(p, "Moe");

        OpenProfile(r, row);

        var q = r.Front.Seen(PullUser).Single();
        // The query holds cuid twice, first the signed-in player's and then the visited player's,
        // so Keys is used to get both values in order.
        Assert.Equal([r.Player.Cuid, p.Cuid], Keys(q, "cuid"));
        Assert.Equal(r.Player.Cuid, Menus.BackendFront.Key(q, "user"));
        Assert.Same(r.Hub.profileUI, r.Hub.mainUI);
        Assert.Equal("Moe", r.Hub.caption); // the name the row gave; the page then shows the server's
        Assert.Equal("OnMe", r.Hub.backEvent);
        Assert.Equal(Quonda2.UI_NONE, r.Hub.curUI);
        // The reply is written into the very record that was passed in, so a caller's row changes
        // from "Moe" to "Moe Moe" along with the page.
        Assert.Equal("Moe Moe", row.name);
        Assert.Equal(2_500_000, row.pointA);
        Assert.Equal(Loc.PrintMoney(2_500_000L), Ctrl(r, "bk1").caption);
        // 9 likes less 2 dislikes.
        Assert.Equal("7", Ctrl(r, "vote").caption);
        Assert.Contains("\"Let's play!\"", Ctrl(r, "wmsg").caption);
        Assert.StartsWith("Active: ", Ctrl(r, "active").caption);
        Assert.Contains(Named(r.Hub.profileUI!, "clan"), c => c.caption == "Golden Lions");
        Assert.Contains(Loc.Num(14), Named(r.Hub.profileUI!, "friend").First().caption);
        Assert.Equal(Loc.Str("quonda.friend.add"), Ctrl(r, "addFriend").caption);
        Assert.Equal(nameof(Quonda2.AddFriend), Ctrl(r, "addFriend").msg);
    }

    /// <summary>
    /// A clan record without a name still counts for the ngwe row: with the switch on it adds 75 to
    /// the base of 410, giving 485. Without a clan record the switch adds nothing.
    /// </summary>
    [Theory]
    [InlineData(false, false, 410)]
    [InlineData(false, true, 410)]
    [InlineData(true, false, 410)]
    [InlineData(true, true, 485)]
    public void The_action_panel_is_410_high_without_a_named_clan(bool clanRecord, bool sendNgwe, float height)
    {
        using var r = Rig(_backend);
        Quonda2.CanSendNgwe = sendNgwe;
        // The empty reply brings no player data, so the height rests on the record built below.
        r.Front.Answer(PullUser, "{}");
        var user = new qndUser { id = "p-1", name = "No Clan", clan = clanRecord ? new qndClan() : null };
        OpenProfile(r, user);
        Assert.Equal(height, Ctrl(r, "sinkbk").rect.Height);
        Assert.Equal(height, r.Hub.ActionPanelHeight(user, sendNgwe));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 75)]
    public void A_named_clan_adds_its_name_height_and_the_ngwe_row(bool sendNgwe, float extra)
    {
        using var r = Rig(_backend);
        Quonda2.CanSendNgwe = sendNgwe;
        r.Front.Answer(PullUser, "{}");
        var user = new qndUser { id = "p-2", name = "Clan Man", clan = new qndClan { id = 3, name = "Lions" } };
        OpenProfile(r, user);
        // The name's height is measured at width 200 but counts as 75 at least. A name measuring
        // 40 would thus give 410 + 75 + 50 = 535 without the ngwe row and 610 with it.
        float name = Math.Max(r.Hub.CalcHeight("Lions", "bigc", 200), 75);
        Assert.Equal(410 + name + 50 + extra, Ctrl(r, "sinkbk").rect.Height);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Transfer_buttons_follow_the_two_switches_and_open_the_package_lists(bool transfer, bool ngwe)
    {
        using var r = Rig(_backend);
        r.Hub.enableTransferMoney = transfer;
        Quonda2.CanSendNgwe = ngwe;
        var p = NewPlayer(_backend, "Receiver");
        OpenProfile(r, Row(p, "Receiver"));
        var captions = Controls(r.Hub.profileUI!).Select(c => c.caption).ToList();
        Assert.Equal(transfer, captions.Contains(Loc.Str("quonda.sendcoin")));
        Assert.Equal(transfer, captions.Contains(Loc.Str("quonda.sendgem")));
        Assert.Equal(ngwe, captions.Contains(Loc.Str("quonda.sendngwe")));
        Assert.Contains(Loc.Str("quonda.escrow"), captions);
        // The sum is 3 for all four switch settings. An icon5 counts only when it shares its Y
        // with the first icon4, which keeps icon5 controls elsewhere on the page out of the sum.
        Assert.Equal(3, Named(r.Hub.profileUI!, "icon4").Count + Named(r.Hub.profileUI!, "icon5").Count(c => c.rect.Y == Ctrl(r, "icon4").rect.Y)
            + Named(r.Hub.profileUI!, "icon6").Count);
        // With transfers off there is no coin button, and TapButton would have nothing to press.
        if (!transfer) return;
        r.S.TapButton(Loc.Str("quonda.sendcoin"));
        WaitIdle(r);
        Assert.True(r.Hub.selectItemUI!.show);
        Assert.Single(r.Front.Seen("/tav/qnd_coin_transfer.php"));
    }

    [Fact]
    public void With_no_votes_left_a_like_shows_the_shortage_and_sends_nothing()
    {
        using var r = Rig(_backend);
        var p = NewPlayer(_backend, "Target");
        OpenProfile(r, Row(p, "Target"));
        // Set after the profile has opened, so that nothing stored during the opening can replace
        // the count under test.
        SetVotes(0);
        r.S.TapButton(Loc.Str("quonda.user.like"));
        r.S.StepFrames(5);
        Assert.True(r.Hub.toastWnd!.show);
        Assert.True(r.Hub.toastWnd.notEnough);
        Assert.Equal("heart", r.Hub.toastWnd.iconType);
        Assert.Empty(r.Front.Seen(Poke));
        Assert.False(r.Hub.doingKissPunch);
        // The fallback of -1 tells a stored 0 from a missing entry.
        Assert.Equal(0, CloudSave.ReadInt("poke", -1));
    }

    [Fact]
    public void With_one_vote_a_like_sends_kiss_dims_both_buttons_ignores_taps_and_takes_the_servers_counts()
    {
        using var r = Rig(_backend);
        var p = NewPlayer(_backend, "Target");
        PeopleRig.Post(_backend, "test/hub/me", ("cuid", p.Cuid), ("kiss", "4"), ("punch", "1"));
        // The server's allowance of 6 differs from the local count of 1 set below, so the final 5
        // can only have come from the reply.
        PeopleRig.Post(_backend, "test/hub/me", ("cuid", r.Player.Cuid), ("poke", "6"));
        OpenProfile(r, Row(p, "Target"));
        SetVotes(1);
        using var hold = new ManualResetEventSlim(false);
        r.Front.Answer(Poke, q =>
        {
            // Holds the reply back so the state in between can be checked. The ten-second limit
            // lets the request end even if the test fails before it releases the hold.
            hold.Wait(TimeSpan.FromSeconds(10));
            return LoopbackResponse.Json(Get(_backend, "tav/qnd_poke.php?" + q.Query).GetRawText()); // then the back end answers
        });

        r.S.TapButton(Loc.Str("quonda.user.like"));
        r.S.StepFrames(3);
        Assert.True(r.Hub.doingKissPunch);
        // The vote is taken off the local count when it is sent, from 1 to 0, without waiting for
        // the reply.
        Assert.Equal(0, CloudSave.ReadInt("poke", -1));
        Assert.Equal(0.5f, Ctrl(r, "cmd1").alpha);
        Assert.Equal(0.5f, Ctrl(r, "cmd3").alpha);
        // Spending the last vote is not a shortage; that notice belongs to a tap made with none
        // left.
        Assert.False(r.Hub.toastWnd!.notEnough);
        r.S.TapButton(Loc.Str("quonda.user.dislike")); // ignored while the vote is on its way
        r.S.StepFrames(3);
        hold.Set();
        WaitIdle(r);
        r.Settle();

        var sent = r.Front.Seen(Poke);
        // A single request shows that the dislike was dropped, not queued to go out after the
        // like.
        Assert.Single(sent);
        Assert.Equal("kiss", Menus.BackendFront.Key(sent[0], "type"));
        Assert.Equal(p.Cuid, Menus.BackendFront.Key(sent[0], "to"));
        Assert.False(r.Hub.doingKissPunch);
        Assert.Equal(1f, Ctrl(r, "cmd1").alpha);
        Assert.Equal("4", Ctrl(r, "vote").caption); // 5 likes, 1 dislike
        Assert.Equal(5, CloudSave.ReadInt("poke", -1)); // the server's count: 6 less this vote
    }

    [Fact]
    public void A_refused_friend_request_keeps_its_text_until_another_profile_opens()
    {
        using var r = Rig(_backend);
        var a = NewPlayer(_backend, "Stranger");
        var b = NewPlayer(_backend, "Another");
        // A reply with success "no" is a valid answer, and its msg becomes the button's caption.
        r.Front.Answer(PushFriend, "{\"success\":\"no\",\"msg\":\"This player has 200 friends already.\"}");
        OpenProfile(r, Row(a, "Stranger"));

        TapInPage(r, r.Hub.profileUI!, Loc.Str("quonda.friend.add"));
        WaitIdle(r);
        r.Settle();
        var button = Ctrl(r, "addFriend");
        Assert.Equal("This player has 200 friends already.", button.caption);
        Assert.Equal("", button.msg); // a label: it does nothing
        // Opening the same player again through a new record is enough to bring the add button
        // back.
        OpenProfile(r, Row(a, "Stranger"));
        Assert.Equal(Loc.Str("quonda.friend.add"), Ctrl(r, "addFriend").caption);

        // Planted by hand, so the check below shows that opening a profile clears the field
        // itself, whatever put text there.
        r.Hub.addFriendStatus = "kept";
        OpenProfile(r, Row(b, "Another"));
        Assert.Equal("", r.Hub.addFriendStatus);
    }

    [Fact]
    public void Adding_and_removing_a_friend_through_the_back_end()
    {
        using var r = Rig(_backend);
        var a = NewPlayer(_backend, "New Friend");
        var row = Row(a, "New Friend");
        OpenProfile(r, row);
        TapInPage(r, r.Hub.profileUI!, Loc.Str("quonda.friend.add"));
        // Rebuilds the page while the request is still out, to see what it draws in that state.
        r.Hub.RefreshUI();
        Assert.Empty(Named(r.Hub.profileUI!, "addFriend")); // the friend rows wait for the answer
        WaitIdle(r);
        r.Settle();
        Assert.True(row.friend);
        Assert.Contains(Named(r.Hub.profileUI!, "friend"), c => c.caption == Loc.Str("quonda.alreadyfriend"));
        // Row makes a record with friend unset, so a true value afterwards must come from the
        // reply.
        OpenProfile(r, Row(a, "New Friend"));
        Assert.True(r.Hub.profileUser!.friend); // the server's "friend" pair

        TapInPage(r, r.Hub.profileUI!, Loc.Str("quonda.friend.remove"));
        r.S.StepFrames(2);
        Assert.False(r.Hub.profileUser.friend); // at once
        WaitIdle(r);
        r.Settle();
        Assert.False(r.Hub.profileUser.friend);
        Assert.Equal(Loc.Str("quonda.friend.add"), Ctrl(r, "addFriend").caption);
        Assert.Equal(a.Cuid, LastKey(r, RemoveFriend, "friend"));
        // Asks the back end directly, past the hub and its front, so the empty list proves that
        // the friendship ended there and not just on the page.
        var friends = Get(_backend, "tav/qnd_pullfriends.php?" + Common(r.Player));
        Assert.Empty(friends.GetProperty("users").EnumerateArray());
    }

    /// <summary>
    /// "refused" is a well-formed answer that says no and gives its own reason; "transport" is a
    /// 503 without JSON, for which the hub supplies "Connection Error!".
    /// </summary>
    [Theory]
    [InlineData("refused")]
    [InlineData("transport")]
    public void A_removal_the_server_refuses_or_that_fails_puts_the_friend_back(string how)
    {
        using var r = Rig(_backend);
        var a = NewPlayer(_backend, "Old Friend");
        // The friendship is made on the back end, so the profile reply reports it and the page
        // offers the remove button.
        PeopleRig.Post(_backend, "test/hub/people", ("cuid", r.Player.Cuid), ("friend", a.Cuid));
        if (how == "refused") r.Front.Answer(RemoveFriend, "{\"success\":\"no\",\"msg\":\"You are not friends.\"}");
        else r.Front.Answer(RemoveFriend, _ => LoopbackResponse.Text("down", 503, "Service Unavailable"));
        OpenProfile(r, Row(a, "Old Friend"));
        Assert.True(r.Hub.profileUser!.friend);

        TapInPage(r, r.Hub.profileUI!, Loc.Str("quonda.friend.remove"));
        WaitIdle(r);
        r.Settle();

        Assert.True(r.Hub.profileUser.friend);
        string why = how == "refused" ? "You are not friends." : "Connection Error!";
        Assert.Equal(why, r.Hub.addFriendStatus);
        var button = Named(r.Hub.profileUI!, "removeFriend").Single();
        Assert.Equal(why, button.caption); // the friend button says why
        Assert.Equal(nameof(Quonda2.RemoveFriend), button.msg); // and tries again

        // Lifts the canned answer so that the second try reaches the back end.
        r.Front.PassOn(RemoveFriend);
        // The button has to be found by the failure text, which is now its caption.
        TapInPage(r, r.Hub.profileUI!, why);
        WaitIdle(r);
        r.Settle();
        Assert.False(r.Hub.profileUser.friend); // the back end ended it this time
        Assert.Equal(Loc.Str("quonda.friend.add"), Ctrl(r, "addFriend").caption);
    }

    [Fact]
    public void Head_to_head_shows_only_with_vip_and_game_moderation_only_for_moderators()
    {
        using var r = Rig(_backend);
        var p = NewPlayer(_backend, "Rival");
        OpenProfile(r, Row(p, "Rival"));
        Assert.Empty(Named(r.Hub.profileUI!, "vs"));
        Assert.DoesNotContain(Controls(r.Hub.profileUI!), c => c.caption == "Game Moderation");

        Preferences.SetInt("vip", 1);
        WearModeratorBadge();
        r.Hub.profileUser!.publicCoins = -300;
        r.Hub.profileUser.privateGems = 12;
        // The page is already drawn, so the vip switch, the badge and the scores show only after a
        // rebuild.
        r.Hub.RefreshUI();
        Assert.Single(Named(r.Hub.profileUI!, "vs"));
        var scores = Named(r.Hub.profileUI!, "score1").Select(c => c.caption).ToList();
        // The negative publicCoins gives the one "lose", in first place with -300 beside it; the
        // other three entries read "win".
        Assert.Equal([Loc.Str("quonda.hths.lose"), Loc.Str("quonda.hths.win"), Loc.Str("quonda.hths.win"), Loc.Str("quonda.hths.win")], scores);
        Assert.Equal(Loc.Num(-300), Named(r.Hub.profileUI!, "score2")[0].caption);
        var mod = Controls(r.Hub.profileUI!).Single(c => c.caption == "Game Moderation");
        Assert.Equal(nameof(Quonda2.OnShowUserInfo), mod.msg);
        // Puts the switch back, since the first half of this test needs vip to be off.
        Preferences.SetInt("vip", 0);
    }
}
