/*
 * Tests the private-room list with listings made by hand, so no relay is involved. Room builds a
 * listing entry, List prepares the player and an inactive list, Refresh fills the rows, and Shown
 * reads back which rooms are on show. Refresh first drops rooms that are not eligible, then skips
 * as many as offset says, then leaves out those the player cannot afford until the page is full.
 * The small classes nested here stand in for the list, the hub and the menu to record the calls
 * that reach them.
 */
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Relay;
using Zaro.Engine.Ui;

namespace Zaro.App.Tests.Table.Rooms;

/// <summary>The private-room list: eligibility, affordability, paging, the rows and the 5 s refresh.</summary>
public sealed class PrivateRoomListTests : AppTestBase
{
    private readonly AppHarness _app = new(persistentStore: false);

    public override void Dispose()
    {
        _app.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The balances decide which rooms are affordable, and the user id "me" decides which room
    /// counts as the player's own.
    /// </summary>
    private PrivateRoomList List(long coins = 1_000_000, long gems = 1000)
    {
        Loc.SetLanguage("en");
        CloudSave.WriteInt("money", coins);
        CloudSave.WriteInt("gold", gems);
        qndUser.CurUser = new qndUser { id = "me" };
        var canvas = UiKit.Canvas(_app.Host);
        var list = RoomPanels.PrivateList(canvas.Object, null);
        // An inactive list does not refresh by itself, so the rows hold just what a test passes
        // in. Rows are judged by their own ActiveSelf, which does not depend on the list being
        // active.
        list.Object.SetActive(false);
        return list;
    }

    /// <summary>
    /// Bank and bet are objects so that a test can list text, fractions or negative numbers; null
    /// takes the default. The owner defaults to "u-" plus the name, which differs from the current
    /// user "me".
    /// </summary>
    private static RoomInfo Room(string name, Action<RelayProps>? more = null, bool open = true, bool visible = true, int players = 2,
        string? cuid = null, object? bank = null, object? bet = null, string type = "coin", string pass = "")
    {
        var p = new RelayProps().Set("money", type).Set("bank", bank ?? 10_000L).Set("bet", bet ?? 1000L).Set("type", type)
            .Set("pass", pass).Set("cuid", cuid ?? "u-" + name).Set("name", "Owner " + name).Set("avatar", "");
        // Runs after the defaults are set, so a test can remove or replace any of them.
        more?.Invoke(p);
        return new RoomInfo("pv_" + name, players, 8, open, visible, p);
    }

    /// <summary>The names of the shown rows, in row order.</summary>
    private static List<string> Shown(PrivateRoomList list) =>
        list.roomCtrls.Where(o => o!.ActiveSelf).Select(o => o!.GetComponent<PrivateRoomCtrl>()!.roomInfo!.Name).ToList();

    /// <summary>
    /// The valid amounts here fit the default balances of 1,000,000 coins and 1000 gems, so a
    /// hidden room is hidden for its own properties and not for its price. Missing and unreadable
    /// values are treated differently: no bank reads as 0 and no type as coin, and both rooms show,
    /// while the bank "lots" or the type "ngwe" rules the room out. Text that holds a number, such
    /// as "5000", is accepted.
    /// </summary>
    public static TheoryData<string, RoomInfo, bool> Eligibility => new()
    {
        { "open coin room", Room("a"), true },
        { "gem room", Room("a", type: "gem", bank: 100L, bet: 20L), true },
        { "own room", Room("a", cuid: "me"), false },
        { "closed", Room("a", open: false), false },
        { "hidden", Room("a", visible: false), false },
        { "no cuid", Room("a", p => p.Remove("cuid")), false },
        { "table room without cuid", new RoomInfo("r1", 3, 7, true, true, new RelayProps().Set("room", "sk1")), false },
        { "text bank", Room("a", bank: "lots"), false },
        { "negative bank", Room("a", bank: -5L), false },
        { "negative bet", Room("a", bet: -1L), false },
        { "fraction bet", Room("a", bet: 1.5), false },
        { "numeric text bank", Room("a", bank: "5000"), true },
        { "unknown type", Room("a", type: "ngwe"), false },
        { "no type reads coin", Room("a", p => p.Remove("type")), true },
        { "no bank reads 0", Room("a", p => p.Remove("bank")), true },
    };

    [Theory]
    [MemberData(nameof(Eligibility))]
    public void Eligibility_of_a_listed_room(string what, RoomInfo room, bool eligible)
    {
        var list = List();
        list.Refresh(new[] { room });
        // The listing holds one room, so the count is 1 or 0, and the case name is reported when
        // the outcome differs.
        Assert.True(eligible == (Shown(list).Count == 1), what);
    }

    [Fact]
    public void Seven_affordable_rooms_page_five_then_two_and_back_at_once()
    {
        var list = List();
        var rooms = Enumerable.Range(1, 7).Select(i => Room("r" + i)).ToList();
        var listing = new List<RoomInfo>(rooms);

        list.offset = 0;
        list.Refresh(listing);
        Assert.Equal(["pv_r1", "pv_r2", "pv_r3", "pv_r4", "pv_r5"], Shown(list));
        // With offset 5 the first five rooms are skipped, leaving r6 and r7. The three rows left
        // over must be switched off, or they would still show rooms of the first page.
        list.offset += PrivateRoomList.PageSize;
        list.Refresh(listing);
        Assert.Equal(["pv_r6", "pv_r7"], Shown(list));
        list.offset -= PrivateRoomList.PageSize;
        list.Refresh(listing);
        Assert.Equal(["pv_r1", "pv_r2", "pv_r3", "pv_r4", "pv_r5"], Shown(list));
    }

    [Fact]
    public void Rooms_the_player_cannot_bring_the_bank_of_are_skipped_and_not_counted_and_the_own_room_never_shows()
    {
        // With these balances "rich" at 100,000 coins and "gemrich" at 100 gems are out of reach,
        // while "gem" at 10 gems costs exactly the balance and is allowed.
        var list = List(coins: 50_000, gems: 10);
        var listing = new List<RoomInfo>
        {
            Room("mine", cuid: "me"), Room("rich", bank: 100_000L), Room("a"), Room("gemrich", type: "gem", bank: 100L),
            Room("gem", type: "gem", bank: 10L), Room("b"), Room("c"), Room("d"), Room("e"),
        };
        list.Refresh(listing);
        Assert.Equal(["pv_a", "pv_gem", "pv_b", "pv_c", "pv_d"], Shown(list));
        // the skipped first page counts every eligible room, whatever its bank
        list.offset = 5;
        // The eligible rooms in order are rich, a, gemrich, gem, b, c, d, e. Skipping five of them
        // leaves c, d and e, so c and d appear on this page as well as on the first. The own room
        // is not eligible and does not count towards the skip.
        list.Refresh(listing);
        Assert.Equal(["pv_c", "pv_d", "pv_e"], Shown(list));
    }

    [Fact]
    public void Rows_show_bank_bet_players_currency_and_a_lock_for_a_room_with_a_code()
    {
        // The balance must cover the 2,500,000 bank below, or the first room would be left out and
        // the row numbers would shift.
        var list = List(coins: 10_000_000);
        list.Refresh(new[] { Room("open", bank: 2_500_000L, bet: 50_000L, players: 3), Room("locked", type: "gem", bank: 100L, bet: 20L, pass: "1") });
        var open = list.roomCtrls[0]!.GetComponent<PrivateRoomCtrl>()!;
        var locked = list.roomCtrls[1]!.GetComponent<PrivateRoomCtrl>()!;

        // The bank goes through Util.PrintMoney, while the bet is printed as plain digits.
        Assert.Equal((Util.PrintMoney(2_500_000L), "Bet: 50000", "Players: 3"), (open.bank!.Text, open.bet!.Text, open.players!.Text));
        Assert.Equal((true, false, false), (open.coinIcon!.Object.ActiveSelf, open.gemIcon!.Object.ActiveSelf, open.lockIcon!.Object.ActiveSelf));
        Assert.Equal((false, true, true), (locked.coinIcon!.Object.ActiveSelf, locked.gemIcon!.Object.ActiveSelf, locked.lockIcon!.Object.ActiveSelf));
        Assert.Equal(("u-locked", "Owner locked", ""), (locked.userID, locked.userName, locked.avatarURL));
    }

    [Fact]
    public void A_row_whose_room_has_no_avatar_keeps_the_picture_it_showed()
    {
        var list = List();
        var row = list.roomCtrls[0]!.GetComponent<PrivateRoomCtrl>()!;
        var face = row.avatar!.GetComponent<UiImage>()!;
        // Stands for a picture left in the row by an earlier room. Room lists an empty avatar, and
        // the check by reference fails if the row puts any other texture in its place.
        var before = new Texture(8, 8, "earlier");
        face.Texture = before;
        list.Refresh(new[] { Room("a") });
        Assert.Same(before, face.Texture);
    }

    /// <summary>
    /// Counts the refreshes and still lets the base class do the work. The timer and the paging
    /// buttons have to go through this overload for the count to see them.
    /// </summary>
    private sealed class CountingList : PrivateRoomList
    {
        public int refreshes;
        public override void Refresh(IReadOnlyList<RoomInfo> rooms)
        {
            refreshes++;
            base.Refresh(rooms);
        }
    }

    [Fact]
    public void While_active_the_list_refreshes_on_its_first_frame_then_every_5_seconds_and_pages_refresh_at_once()
    {
        var o = _app.Host.CreateObject("List");
        // Switched off before the component is added, so that no refresh can start until the test
        // activates it.
        o.SetActive(false);
        var list = o.AddComponent<CountingList>();
        _app.Headless.Step(3);
        Assert.Equal(0, list.refreshes);

        o.SetActive(true);
        _app.Headless.StepFrame();
        Assert.Equal(1, list.refreshes);
        // At 4.5 s the second refresh is not yet due; one more second takes the time past 5 s and
        // brings it.
        _app.Headless.Step(4.5f);
        Assert.Equal(1, list.refreshes);
        _app.Headless.Step(1f);
        Assert.Equal(2, list.refreshes);
        list.NextPage();
        list.PrevPage();
        list.PrevPage(); // at the first page already: nothing
        // Two refreshes came from the timer and one each from NextPage and the first PrevPage. The
        // last PrevPage finds offset 0 and neither refreshes nor goes below it.
        Assert.Equal((4, 0), (list.refreshes, list.offset));
        o.SetActive(false);
        // Longer than two refresh periods, so a timer still running while inactive would show in
        // the count.
        _app.Headless.Step(12);
        Assert.Equal(4, list.refreshes);
    }

    [Fact]
    public void Joining_from_a_row_sends_the_listing_entry_to_the_world_menu()
    {
        var list = List();
        var menu = _app.Host.CreateObject("MainMenu").AddComponent<JoinRecorder>();
        var room = Room("a");
        list.Refresh(new[] { room });
        list.roomCtrls[0]!.GetComponent<PrivateRoomCtrl>()!.OnJoinGame();
        // The menu must receive the very entry that was listed, not a copy of it.
        Assert.Same(room, menu.joined);
    }

    /// <summary>
    /// Catches the user passed to the hub instead of showing it. It has to be set as
    /// Quonda2.instance before the avatar is clicked.
    /// </summary>
    private sealed class UserInfoHub : Zaro.App.Hub.Quonda2
    {
        public qndUser? shown;
        public override void OnShowUserInfo(qndUser? user) => shown = user;
    }

    [Fact]
    public void The_avatar_opens_the_creators_user_information_from_the_user_cache()
    {
        var hub = new UserInfoHub();
        Zaro.App.Hub.Quonda2.instance = hub;
        var list = List();
        list.Refresh(new[] { Room("a") });
        list.roomCtrls[0]!.GetComponent<PrivateRoomCtrl>()!.OnClickAvatar();
        Assert.Equal(("u-a", "Owner a"), (hub.shown!.id, hub.shown.name));
        // The user shown is the cached object itself, so the click has put the row's id and name
        // into the user cache.
        Assert.Same(qndUser.GetUser("u-a"), hub.shown);
    }

    /// <summary>
    /// Takes the place of the world menu on an object named "MainMenu". The row cannot know this
    /// private type, so the call reaches it through the method name, and renaming JoinPrivateRoom
    /// here would break the delivery.
    /// </summary>
    private sealed class JoinRecorder : Component
    {
        public RoomInfo? joined;
        public void JoinPrivateRoom(RoomInfo room) => joined = room;
    }
}
