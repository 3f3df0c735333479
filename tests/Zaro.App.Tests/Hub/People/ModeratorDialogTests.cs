/*
 * Checks which dialog a tapped player opens and what the moderator's buttons do. Two separate
 * things make a moderator: badge 90 on the client, which opens the dialog, and a flag on the back
 * end, which makes the scripts obey. A button sends its script, the answer's text lands in
 * returnedGMMsg, and an answer may also carry an action for the relay room or the registered
 * table. Room tests run two hosts side by side, and both have to be stepped for their relay events
 * to arrive.
 */
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;
using Zaro.Engine.Headless;
using Zaro.Engine.Relay;
using Zaro.Engine.Tests.Support;
using Zaro.Relay;
using static Zaro.App.Tests.HubScreen.People.PeopleRig;

namespace Zaro.App.Tests.HubScreen.People;

/// <summary>
/// The user info dialog and, for a player wearing badge 90, the moderator dialog: its scripts on the local
/// back end, and the room actions on the local relay, which checks the moderator through the back end.
/// </summary>
public sealed class ModeratorDialogTests : AppTestBase, IClassFixture<LocalBackend>, IAsyncLifetime
{
    private readonly LocalBackend _backend;
    private RelayServer _relay = null!;

    public ModeratorDialogTests(LocalBackend backend) => _backend = backend;

    /// <summary>
    /// xUnit runs this before each test and DisposeAsync after it, so no rooms carry over between
    /// tests. Port 0 lets the system pick a free port.
    /// </summary>
    public async Task InitializeAsync() =>
        _relay = await RelayServer.StartAsync(new RelayOptions { Port = 0, BackendBaseAddress = _backend.BaseAddress });

    public async Task DisposeAsync() => await _relay.DisposeAsync();

    /// <summary>
    /// Built on each read from the relay's real address, so it can be used only after
    /// InitializeAsync has started the relay.
    /// </summary>
    private RelaySettings Settings => new() { ServerAddress = _relay.HubAddress.ToString(), AppId = tav.AppID, AppVersion = "80" };

    /// <summary>Another phone: its own host and relay client, signed in as a new player who makes a room.</summary>
    private sealed class Phone : IAsyncDisposable
    {
        public Phone(RelaySettings settings, Player p)
        {
            Host = new HeadlessHost();
            Client = new SignalRRelayClient(Host.Host, settings);
            // Ok means that the attempt was started. The connection itself completes while frames
            // are stepped, so callers wait for IsConnected.
            Assert.True(Client.Connect(p.Cuid, p.Ck).Ok);
        }

        public HeadlessHost Host { get; }
        public SignalRRelayClient Client { get; }

        /// <summary>
        /// The client goes first because it was built on the host and still needs it while closing.
        /// </summary>
        public async ValueTask DisposeAsync()
        {
            await Client.DisposeAsync();
            Host.Dispose();
        }
    }

    /// <summary>
    /// Steps the other phone once per check while RunUntil steps the rig's own host. Without this
    /// the other client would not handle its relay events and the wait would run out after ten
    /// seconds.
    /// </summary>
    private static void Run(HubRig r, Phone other, Func<bool> until, string what) =>
        r.S.RunUntil(() =>
        {
            other.Host.StepFrame();
            return until();
        }, 10, what);

    /// <summary>The dialog's buttons: caption and handler with its argument.</summary>
    private static List<(string Caption, string Msg, object? Arg)> Buttons(qndUIWindow w) =>
        Controls(w).Where(c => c.type == qndUIElement.ELEMENT_BUTTON).Select(c => (c.caption, c.msg, c.paramObj)).ToList();

    [Fact]
    public void A_plain_player_gets_the_user_info_dialog_with_its_four_buttons()
    {
        using var r = Rig(_backend);
        var u = qndUser.GetUser("info-1", "Hla Hla", "");
        // 7200 seconds before now, which the dialog shows as "2 hours ago".
        u.lastOnline = tav.LocalTime - 7200;
        r.Hub.OnShowUserInfo(u);
        r.Settle();
        Assert.True(r.Hub.userInfoUI!.show);
        Assert.False(r.Hub.userGMUI!.show);
        Assert.Same(u, r.Hub.selectUser);
        Assert.Equal("Hla Hla", Named(r.Hub.userInfoUI, "name").Single().caption);
        Assert.Equal("Active: 2 hours ago", Named(r.Hub.userInfoUI, "active").Single().caption);
        // Order, handler and argument are all compared. The profile and message buttons carry the
        // user, while report and close carry nothing.
        Assert.Equal(
            [(Loc.Str("quonda.visitprofile"), nameof(Quonda2.OnVisitProfile), (object?)u), (Loc.Str("quonda.sendpm"), nameof(Quonda2.SendMsgUI), u),
             (Loc.Str("quonda.reportuser"), nameof(Quonda2.OnBanUser), null), (Loc.Str("quonda.close"), nameof(Quonda2.HideModal), null)],
            Buttons(r.Hub.userInfoUI));
        r.S.TapButton(Loc.Str("quonda.visitprofile"));
        WaitIdle(r);
        Assert.False(r.Hub.userInfoUI.show && r.Hub.userInfoUI.active);
        Assert.Same(r.Hub.profileUI, r.Hub.mainUI);
    }

    [Fact]
    public void Badge_90_opens_the_moderator_dialog_whose_buttons_run_the_scripts_and_show_the_answer()
    {
        using var r = Rig(_backend);
        // Sets the back end's flag; the next line puts the badge on the client. Both are needed
        // for the scripts to do their work.
        Post(_backend, "test/hub/people", ("cuid", r.Player.Cuid), ("moderator", "1"));
        WearModeratorBadge();
        var target = NewPlayer(_backend, "Noisy");
        var user = Row(target, "Noisy");
        r.Hub.OnShowUserInfo(user);
        r.Settle();
        Assert.True(r.Hub.userGMUI!.show);
        Assert.False(r.Hub.userInfoUI!.show);
        Assert.Equal("CUID: " + target.Cuid, Named(r.Hub.userGMUI, "active").Single().caption);
        Assert.Equal(["Ban Options:", "User Options:", "Room Options:", "Normal Functions:"], Named(r.Hub.userGMUI, "block").Select(c => c.caption));
        var scripts = Buttons(r.Hub.userGMUI).Where(b => b.Msg == nameof(Quonda2.DoAPIForGM)).Select(b => (string)b.Arg!).ToList();
        // Both sides are sorted, so this compares the set of scripts and not their order. A script
        // added on the back end without a button in the dialog fails here.
        Assert.Equal(Backend.Endpoints.PeopleEndpoints.ModeratorScripts.Order(), scripts.Order());

        r.S.TapWidget(r.S.Frame.Widgets.Last(w => w.Text == "Chat" && w.Style == "bsmall")); // not the footer's tab
        WaitIdle(r);
        r.Settle();

        Assert.Equal(target.Cuid, LastKey(r, "/tav/gm_blockchat.php", "user"));
        string answer = "The player is blocked from chat for 24 hours.";
        Assert.Equal(answer, r.Hub.returnedGMMsg);
        // The answer is also drawn in the dialog, in another control that shares the name "active"
        // with the CUID line.
        Assert.Contains(Named(r.Hub.userGMUI, "active"), c => c.caption == answer);
        Assert.True(_backend.Scalar<long>("SELECT banned_until FROM hub_state h JOIN accounts a ON a.id = h.account_id WHERE a.uid = $u",
            ("$u", target.Cuid)) > 0);
        // the answer stays for another player until the next button
        r.Hub.OnShowUserInfo(qndUser.GetUser("other-1", "Other", ""));
        r.Settle();
        Assert.Equal(answer, r.Hub.returnedGMMsg);
    }

    /// <summary>
    /// The badge alone opens the dialog, but the back end decides by its own flag and refuses.
    /// </summary>
    [Fact]
    public void A_player_wearing_badge_90_without_the_moderator_flag_is_told_not_allowed()
    {
        using var r = Rig(_backend);
        WearModeratorBadge();
        var target = NewPlayer(_backend, "Victim");
        r.Hub.OnShowUserInfo(Row(target, "Victim"));
        r.Settle();
        r.S.TapButton("All");
        WaitIdle(r);
        r.Settle();
        Assert.Equal("Not allowed.", r.Hub.returnedGMMsg);
        // MAX with COALESCE gives one row with 0 even when the target has no hub_state row, so the
        // query works for a player who has no saved state.
        Assert.Equal(0L, _backend.Scalar<long>("SELECT COALESCE(MAX(banned_until), 0) FROM hub_state h JOIN accounts a ON a.id = h.account_id WHERE a.uid = $u",
            ("$u", target.Cuid)));
    }

    /// <summary>
    /// The empty reply stands for an HTTP 500 and gives the connection error. The other two arrive
    /// with success but cannot be used: one is not JSON, and the other is valid JSON but an array
    /// instead of an object.
    /// </summary>
    [Theory]
    [InlineData("", "Connection Error!")]
    [InlineData("not json", "Connection Parsed Error!")]
    [InlineData("[]", "Connection Parsed Error!")]
    public void Failed_moderator_requests_say_so_in_the_dialog(string reply, string shown)
    {
        using var r = Rig(_backend);
        WearModeratorBadge();
        if (reply.Length == 0) r.Front.Answer("/tav/gm_report.php", _ => LoopbackResponse.Text("no", 500, "Internal Server Error"));
        else r.Front.Answer("/tav/gm_report.php", reply);
        r.Hub.OnShowUserInfo(qndUser.GetUser("x-9", "X", ""));
        r.Settle();
        r.S.TapButton("Report");
        WaitIdle(r);
        Assert.Equal(shown, r.Hub.returnedGMMsg);
    }

    [Fact]
    public async Task Close_room_from_a_moderator_in_a_room_closes_it_on_the_relay_and_open_room_opens_it()
    {
        using var r = Rig(_backend);
        Post(_backend, "test/hub/people", ("cuid", r.Player.Cuid), ("moderator", "1"));
        WearModeratorBadge();
        var owner = NewPlayer(_backend, "Owner");
        await using var phone = new Phone(Settings, owner);
        var mine = new SignalRRelayClient(r.Host, Settings);
        // Making the client registers it on the rig's host as the relay service, so this is the
        // connection found when the host is asked for one.
        Assert.Same(mine, r.Host.GetService<IRelayClient>());
        Assert.True(mine.Connect(r.Player.Cuid, r.Player.Ck).Ok);
        Run(r, phone, () => mine.IsConnected && phone.Client.IsConnected, "both connected");
        Assert.True(phone.Client.CreateRoom("table-9", new RoomOptions()).Ok);
        Run(r, phone, () => phone.Client.InRoom, "room made");
        Assert.True(mine.JoinRoom("table-9").Ok);
        // Waits for both sides: the moderator is in the room and the owner's client has seen the
        // second player arrive.
        Run(r, phone, () => mine.InRoom && phone.Client.PlayerList.Count == 2, "joined");
        // The moderator does not own the room, so closing it has to rest on the moderator flag and
        // not on the master client's rights.
        Assert.False(mine.IsMasterClient);

        r.Hub.OnShowUserInfo(Row(owner, "Owner"));
        r.Settle();
        r.S.TapButton("Close Room");
        // Watched from the owner's phone, which proves that the change went through the relay. A
        // closed room is also hidden, and Open Room below turns both back.
        Run(r, phone, () => !phone.Client.CurrentRoom!.IsOpen && !phone.Client.CurrentRoom.IsVisible, "closed by the moderator");
        Assert.Equal("The room is closed.", r.Hub.returnedGMMsg);

        r.S.TapButton("Open Room");
        Run(r, phone, () => phone.Client.CurrentRoom!.IsOpen && phone.Client.CurrentRoom.IsVisible, "opened again");
        await mine.DisposeAsync();
    }

    [Fact]
    public async Task A_close_room_answer_reaching_a_plain_player_is_refused_by_the_relay_and_outside_a_room_changes_nothing()
    {
        using var r = Rig(_backend);
        WearModeratorBadge(); // the client's belief; the back end's flag is not set
        // A canned success answer with the close_room action, so the client goes on to ask the
        // relay although the back end has no flag for this player.
        r.Front.Answer("/tav/gm_closeroom.php", "{\"msg\":\"The room is closed.\",\"action\":\"close_room\"}");
        var owner = NewPlayer(_backend, "Owner");
        await using var phone = new Phone(Settings, owner);
        var mine = new SignalRRelayClient(r.Host, Settings);
        Assert.True(mine.Connect(r.Player.Cuid, r.Player.Ck).Ok);
        Run(r, phone, () => mine.IsConnected && phone.Client.IsConnected, "both connected");
        r.Hub.OnShowUserInfo(Row(owner, "Owner"));
        r.Settle();

        // outside a room: the message shows and nothing else happens
        r.S.TapButton("Close Room");
        WaitIdle(r);
        Assert.Equal("The room is closed.", r.Hub.returnedGMMsg);
        Assert.False(mine.InRoom);

        Assert.True(phone.Client.CreateRoom("table-8", new RoomOptions()).Ok);
        Run(r, phone, () => phone.Client.InRoom, "room made");
        Assert.True(mine.JoinRoom("table-8").Ok);
        Run(r, phone, () => mine.InRoom && phone.Client.PlayerList.Count == 2, "joined");
        var refused = new List<RelayError>();
        // Subscribed before the tap, so the refusal cannot slip by unseen.
        mine.OperationFailed += refused.Add;
        r.S.TapButton("Close Room");
        Run(r, phone, () => refused.Count > 0, "the relay's refusal");
        Assert.Equal(RelayErrorKind.NotAllowed, refused[0].Kind);
        // The room is still open for the owner and for the player who tried, so the client did not
        // change its own copy ahead of the relay's answer.
        Assert.True(phone.Client.CurrentRoom!.IsOpen);
        Assert.True(mine.CurrentRoom!.IsOpen);
        await mine.DisposeAsync();
    }

    /// <summary>Stands for a table registered as the hub's main object.</summary>
    private sealed class Table : Component
    {
        public readonly List<string> Kicked = new();
        /// <summary>
        /// The hub has no knowledge of this private type, so the call has to find the method by its
        /// name and string argument. Renaming it would break the test.
        /// </summary>
        public void ForceKick(string id) => Kicked.Add(id);
    }

    [Fact]
    public void Kick_sends_force_kick_with_the_selected_player_to_the_registered_table()
    {
        using var r = Rig(_backend);
        Post(_backend, "test/hub/people", ("cuid", r.Player.Cuid), ("moderator", "1"));
        WearModeratorBadge();
        var target = NewPlayer(_backend, "Cheater");
        r.Hub.OnShowUserInfo(Row(target, "Cheater"));
        r.Settle();
        r.S.TapButton("Kick"); // no table registered: nothing to tell
        WaitIdle(r);
        Assert.Equal("The player is kicked from the table.", r.Hub.returnedGMMsg);

        var table = r.Host.CreateObject("KickTable").AddComponent<Table>();
        // From here on the hub has an object to pass the kick to.
        r.Hub.SetMainObj(table.Object);
        r.S.TapButton("Kick");
        WaitIdle(r);
        // Exactly one entry: the first Kick, pressed with no table registered, was not kept and
        // delivered later.
        Assert.Equal([target.Cuid], table.Kicked);
    }
}
