/*
 * Opens the user list in each of its modes, and the separate friend rooms page, and checks which
 * script is asked, with what text, and which rows appear. A test calls one of the hub's Show
 * methods, lets WaitIdle drain the request queue and Settle finish the page, then reads the rows
 * with RowNames and the requests from r.Front. Searches go through OnFindUserName, which picks the
 * script by the mode opened last. The back end is shared by the whole class, so several tests put
 * a random tag into names to tell their own accounts from those of other tests.
 */
using System.Threading;
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.Engine.Tests.Support;
using static Zaro.App.Tests.HubScreen.People.PeopleRig;

namespace Zaro.App.Tests.HubScreen.People;

/// <summary>The user browser's four modes against the local back end: lists, searches, rows and clearing.</summary>
public sealed class UserBrowserTests : AppTestBase, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    public UserBrowserTests(LocalBackend backend) => _backend = backend;

    [Fact]
    public void The_online_list_shows_players_seen_lately_without_the_own_row_and_back_goes_to_the_channel_list()
    {
        using var r = Rig(_backend);
        string tag = Guid.NewGuid().ToString("N")[..6];
        // The two ages, 20 and 5000, lie on either side of the limit for being listed as online;
        // the test does not pin down the limit itself.
        NewPlayer(_backend, "Online " + tag, ("seen_ago", "20"));
        NewPlayer(_backend, "Away " + tag, ("seen_ago", "5000"));
        r.Hub.OnChatChannel();
        r.Settle();
        r.S.TapButton(Loc.Str("quonda.users.online"));
        WaitIdle(r);
        r.Settle();

        Assert.Same(r.Hub.usersUI, r.Hub.mainUI);
        Assert.Equal("OnChatChannel", r.Hub.backEvent);
        Assert.Equal("1", LastKey(r, PullUsers, "online"));
        var rows = RowNames(r.Hub.usersUI!);
        Assert.Contains("Online " + tag, rows);
        Assert.DoesNotContain("Away " + tag, rows);
        // Each row's button carries its user record in paramObj. The comparison uses ids because
        // names need not be unique on a shared back end.
        var ids = Named(r.Hub.usersUI!, "select").Select(c => ((qndUser)c.paramObj!).id).ToList();
        Assert.Contains(r.Player.Cuid, r.Hub.pullUserList.Select(u => u.id)); // the reply holds the player ...
        Assert.DoesNotContain(r.Player.Cuid, ids); // ... whose own row is left out
        Assert.All(Named(r.Hub.usersUI!, "time"), t => Assert.StartsWith("Last online: ", t.caption));
        // Equal counts mean one message button for each row shown.
        Assert.Equal(rows.Count, Named(r.Hub.usersUI!, "msg").Count);
    }

    /// <summary>
    /// Only the friends mode searches with the friends script; the other three, online included,
    /// look among all players.
    /// </summary>
    public static TheoryData<string, string> Modes() => new()
    {
        { "find", PullUsers },
        { "friends", PullFriends },
        { "custom", PullUsers },
        { "online", PullUsers },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Each_mode_searches_with_its_script_and_sends_the_text_escaped(string mode, string script)
    {
        using var r = Rig(_backend);
        var given = new List<qndUser> { new() { id = "x-1", name = "Given One" }, new() { id = "x-2", name = "Given Two" } };
        switch (mode)
        {
            case "find": r.Hub.ShowFindUser(); break;
            case "friends": r.Hub.ShowFriendUser(); break;
            case "custom": r.Hub.ShowCustomUsers("Challengers", given); break;
            default: r.Hub.ShowOnlineUsers(); break;
        }
        WaitIdle(r);
        r.Settle();
        if (mode == "custom")
        {
            Assert.Equal(["Given One", "Given Two"], RowNames(r.Hub.usersUI!));
            Assert.Equal("Challengers", r.Hub.caption);
            Assert.Equal("OnMainGame", r.Hub.backEvent);
        }
        // Opening a mode may already have sent a request to the same script, as friends and online
        // do, so the search is counted from here.
        int before = r.Front.Seen(script).Count;

        // The text has outer spaces to be trimmed, and an ampersand and a percent sign that would
        // break the query if sent raw. Inner spaces must go out as %20, and the Myanmar letters as
        // escaped UTF-8 bytes.
        r.Hub.OnFindUserName("  A&B 100% ျမန္ ");
        WaitIdle(r);

        var sent = r.Front.Seen(script);
        Assert.Equal(before + 1, sent.Count);
        Assert.Contains("name=A%26B%20100%25%20%E1%80%BB", sent.Last().Query);
        Assert.Equal("A&B 100% ျမန္", Menus.BackendFront.Key(sent.Last(), "name"));
        // the reply replaces the list; a handed-over list stays on screen while it is set
        if (mode == "custom") Assert.Equal(["Given One", "Given Two"], RowNames(r.Hub.usersUI!));
    }

    [Fact]
    public void A_handed_over_list_gives_way_to_the_online_players_and_their_searches_look_among_all_players()
    {
        using var r = Rig(_backend);
        r.Hub.ShowCustomUsers("Challengers", new List<qndUser> { new() { id = "x-1", name = "Given" } });
        r.Settle();
        // Opening the online mode has to drop the handed-over list, otherwise "Given" would go on
        // hiding the reply.
        r.Hub.ShowOnlineUsers();
        WaitIdle(r);
        r.Settle();
        Assert.DoesNotContain("Given", RowNames(r.Hub.usersUI!));
        // Counted before the search, so an unchanged number shows that the friends script was not
        // asked.
        int friends = r.Front.Seen(PullFriends).Count;
        r.Hub.OnFindUserName("Thi");
        WaitIdle(r);
        Assert.Equal("Thi", LastKey(r, PullUsers, "name"));
        Assert.Equal(friends, r.Front.Seen(PullFriends).Count);
    }

    [Fact]
    public void The_friend_list_shows_friends_and_a_search_there_finds_among_them()
    {
        using var r = Rig(_backend);
        string tag = Guid.NewGuid().ToString("N")[..6];
        var ann = NewPlayer(_backend, "Ann " + tag);
        var bo = NewPlayer(_backend, "Bo " + tag);
        NewPlayer(_backend, "Annex " + tag); // not a friend
        Post(_backend, "test/hub/people", ("cuid", r.Player.Cuid), ("friend", ann.Cuid));
        Post(_backend, "test/hub/people", ("cuid", r.Player.Cuid), ("friend", bo.Cuid));

        r.Hub.ShowFriendUser();
        // Checked before any frame is stepped, while the friends request cannot have finished yet.
        Assert.True(r.Hub.streamLoading(Quonda2.FriendsStream));
        r.Hub.RefreshUI();
        Assert.Single(Named(r.Hub.usersUI!, "loader_tag")); // the marker while the friends are on their way
        WaitIdle(r);
        r.Settle();
        Assert.Equal(Loc.Str("quonda.friendlist"), r.Hub.caption);
        // The exact list can be compared, order included, because only these two accounts were
        // made friends of this player.
        Assert.Equal(["Ann " + tag, "Bo " + tag], RowNames(r.Hub.usersUI!));
        Assert.Empty(Named(r.Hub.usersUI!, "loader_tag"));

        // Lower case on purpose: it must still find "Ann", while "Bo" drops out.
        r.Hub.OnFindUserName("ann " + tag);
        WaitIdle(r);
        r.Settle();
        Assert.Equal(["Ann " + tag], RowNames(r.Hub.usersUI!));
    }

    [Fact]
    public void Typing_faster_than_the_queue_sends_one_search_with_the_latest_text()
    {
        using var r = Rig(_backend);
        using var hold = new ManualResetEventSlim(false);
        // the friend list's request stays on the wire until released
        r.Front.Answer(PullFriends, q =>
        {
            // Only the list request, which has no name, is held; a search passes at once. The
            // limit of ten seconds keeps a failed test from blocking the reply for good.
            if (Menus.BackendFront.Key(q, "name").Length == 0) hold.Wait(TimeSpan.FromSeconds(10));
            return LoopbackResponse.Json("{\"users\":[]}");
        });
        r.Hub.ShowFriendUser();
        // The list request must occupy the wire before the typing starts, so that the searches
        // have to wait behind it.
        r.S.RunUntil(() => r.Hub.http != null, 10, "the friend list on the wire");

        r.Hub.OnFindUserName("k");
        r.Hub.OnFindUserName("ky");
        r.Hub.OnFindUserName("kya");
        // Three calls leave one unfinished entry, because a newer text takes the place of the one
        // still waiting.
        Assert.Single(r.Hub.streamList, s => s.id == Quonda2.UsersStream && !s.done);
        hold.Set();
        WaitIdle(r);

        var searches = r.Front.Seen(PullFriends).Where(q => Menus.BackendFront.Key(q, "name").Length > 0).ToList();
        Assert.Single(searches);
        Assert.Equal("kya", Menus.BackendFront.Key(searches[0], "name"));
    }

    /// <summary>
    /// Four spaces are trimmed to nothing and so count as blank, just like the empty text.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("    ")]
    public void A_blank_search_sends_nothing(string text)
    {
        using var r = Rig(_backend);
        r.Hub.ShowFindUser();
        WaitIdle(r);
        r.Hub.OnFindUserName(text);
        r.S.StepFrames(10);
        // The count can cover the whole test because opening the find mode sends no request of its
        // own.
        Assert.Empty(r.Front.Seen(PullUsers));
        Assert.DoesNotContain(r.Hub.streamList, s => s.id == Quonda2.UsersStream);
    }

    [Fact]
    public void Typing_into_the_field_searches_and_clearing_empties_field_and_list_without_a_request()
    {
        using var r = Rig(_backend);
        // letters only: what the on-screen keyboard types
        string tag = new string(Guid.NewGuid().ToString("N").Where(char.IsLetter).Take(5).ToArray()).PadRight(5, 'q');
        NewPlayer(_backend, "kyaw " + tag);
        r.Hub.ShowFindUser();
        // One step draws the page, which creates the field and gives it the keyboard focus, so the
        // test can type without tapping it first.
        r.S.Step(1);
        Assert.NotNull(r.Hub.usersUI!.GetCtrl("userfind"));
        Assert.Same(r.Hub.userFindInput, Zaro.App.Ui.Keyboard.focus);
        r.S.Type("kyaw " + tag);
        WaitIdle(r);
        r.Settle();
        Assert.Equal("kyaw " + tag, LastKey(r, PullUsers, "name"));
        Assert.Equal(["kyaw " + tag], RowNames(r.Hub.usersUI!));
        // Taken before the clearing, so the last check shows that emptying the field did not
        // search again.
        int sent = r.Front.Seen(PullUsers).Count;

        r.S.TapWidget(r.S.Frame.Widgets.Last(w => w.Style == "delbut"));
        r.S.StepFrames(10);

        Assert.Equal("", r.Hub.userFindInput.text);
        Assert.Empty(r.Hub.pullUserList);
        Assert.Empty(RowNames(r.Hub.usersUI!));
        Assert.Equal(sent, r.Front.Seen(PullUsers).Count);
    }

    [Fact]
    public void Rows_open_the_profile_and_the_message_button_the_private_conversation()
    {
        using var r = Rig(_backend);
        var given = NewPlayer(_backend, "Su Su");
        r.Hub.ShowCustomUsers("Challengers", new List<qndUser> { Row(given, "Su Su") });
        r.Settle();
        r.S.TapWidget(r.S.Frame.Widgets.Last(w => w.Style == "msgbut"));
        r.Settle();
        Assert.Equal(given.Cuid, r.Hub.curChannel!.id);
        Assert.Same(r.Hub.chatUI, r.Hub.mainUI);

        // The message button has left for the conversation, so the list is opened afresh before
        // the row itself is tapped.
        r.Hub.ShowCustomUsers("Challengers", new List<qndUser> { Row(given, "Su Su") });
        r.Settle();
        r.S.TapWidget("Su Su");
        WaitIdle(r);
        Assert.Same(r.Hub.profileUI, r.Hub.mainUI);
        Assert.Equal(given.Cuid, r.Hub.profileUser!.id);
    }

    /// <summary>
    /// The first three replies are no JSON, an array at the top and a users value that is no list.
    /// The last one mixes an entry without cuid and a bare number with one good entry, and only
    /// "Fine" may survive.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"users\":\"none\"}")]
    [InlineData("{\"users\":[{\"name\":\"No id\"},{\"cuid\":\"ok-1\",\"name\":\"Fine\",\"lastOnline\":\"12\"},7]}")]
    public void Bad_list_replies_leave_an_empty_list_or_skip_entries_without_a_user_id(string reply)
    {
        using var r = Rig(_backend);
        r.Front.Answer(PullUsers, reply);
        r.Hub.ShowOnlineUsers();
        WaitIdle(r);
        r.Settle();
        var rows = RowNames(r.Hub.usersUI!);
        if (reply.Contains("Fine")) Assert.Equal(["Fine"], rows);
        else Assert.Empty(rows);
    }

    [Fact]
    public void The_friend_rooms_page_lists_the_friends_of_its_own_request_and_keeps_its_caller()
    {
        using var r = Rig(_backend);
        string tag = Guid.NewGuid().ToString("N")[..6];
        var ann = NewPlayer(_backend, "Room Ann " + tag);
        Post(_backend, "test/hub/people", ("cuid", r.Player.Cuid), ("friend", ann.Cuid));
        var caller = r.Host.CreateObject("Caller");
        // Sets a handed-over list first, so the check of the rows shows that this page does not
        // draw from it.
        r.Hub.ShowCustomUsers("Challengers", new List<qndUser> { new() { id = "x-1", name = "Given" } });

        r.Hub.ShowFriendRooms(caller);
        // The page loads under its own stream id, apart from the one used by the friend list.
        Assert.True(r.Hub.streamLoading(Quonda2.FriendRoomStream));
        WaitIdle(r);
        r.Settle();

        Assert.Same(r.Hub.friendRoomUI, r.Hub.mainUI);
        Assert.Same(caller, r.Hub.callbackObj);
        Assert.Equal("OnMainGame", r.Hub.backEvent);
        Assert.Equal(["Room Ann " + tag], RowNames(r.Hub.friendRoomUI!)); // never the handed-over list
        // One request in all: the page neither asks twice nor starts the friend list's request as
        // well.
        Assert.Single(r.Front.Seen(PullFriends));
    }
}
