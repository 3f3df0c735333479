/*
 * Plays gifts between isolated player apps that share a relay and a back end. GiftTown.Start
 * brings the players into one room, Give sends a gift and returns its box's name, and Touch stands
 * in for an avatar reaching the box. A pick-up is first announced over the relay, which makes the
 * box fly on the clients, and then claimed from the server, so the tests check both the boxes on
 * each client and the rows in the database. In the box states read here, 3 is the flight out, 0
 * lying ready to be taken and 1 flying to a collector.
 */
using System.Globalization;
using Zaro.App.Tests.Menus;
using Zaro.App.Tests.Table.Rig;
using Zaro.App.Town;

namespace Zaro.App.Tests.Town;

/// <summary>
/// Gift boxes between two or three players in one area room, each an isolated app over the real relay and
/// back end: who sees a box, who may take it, the race of two collectors, and claims that are refused or fail.
/// </summary>
public sealed class GiftRigTests : AppTestBase, IClassFixture<MenuStandIns>
{
    private readonly MenuStandIns _s;

    public GiftRigTests(MenuStandIns s) => _s = s;

    private static T P<T>(RigPlayer p, string method, params object?[] args) => p.Call<T>(typeof(GiftProbe), method, args);
    private static void P(RigPlayer p, string method, params object?[] args) => p.Call(typeof(GiftProbe), method, args);
    private static T T_<T>(RigPlayer p, string method, params object?[] args) => p.Call<T>(typeof(TownProbe), method, args);
    private static void T_(RigPlayer p, string method, params object?[] args) => p.Call(typeof(TownProbe), method, args);

    private TableRig Town(int players) => GiftTown.Start(_s, players);

    private long Held(RigPlayer p, int item) =>
        _s.Backend.Scalar<long>("SELECT COALESCE((SELECT amount FROM gift_holdings h JOIN accounts a ON a.id = h.account_id WHERE a.uid = $u AND h.item = $i), 0)",
            ("$u", p.Cuid), ("$i", item));

    /// <summary>
    /// The row's state as the tests meet it: 0 while unclaimed, 1 once claimed, 2 once expired. The
    /// id is the box name without its "g".
    /// </summary>
    private long BoxStateAtServer(string name) =>
        _s.Backend.Scalar<long>("SELECT state FROM gift_boxes WHERE id = $id", ("$id", long.Parse(name[1..], CultureInfo.InvariantCulture)));

    /// <summary>
    /// An unclaimed box joins to no account, and the missing result is returned as an empty string.
    /// </summary>
    private string ClaimedBy(string name) =>
        _s.Backend.Scalar<string>("SELECT a.uid FROM gift_boxes b JOIN accounts a ON a.id = b.claimed_by WHERE b.id = $id",
            ("$id", long.Parse(name[1..], CultureInfo.InvariantCulture))) ?? "";

    /// <summary>Moves a box's making back at the server by that many seconds.</summary>
    private void AgeBox(string box, int seconds)
    {
        // Ageing the row at the server lets a test reach the expiry without waiting for it.
        using var http = new HttpClient { BaseAddress = _s.Backend.Server.BaseUri };
        using var r = http.PostAsync("test/gifts/age", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["box"] = box[1..], ["seconds"] = seconds.ToString(CultureInfo.InvariantCulture),
        })).GetAwaiter().GetResult();
        Assert.True(r.IsSuccessStatusCode);
    }

    /// <summary>Opens the panel (for a player, or for anyone), waits for the list and taps the item; returns the box's name once the giver shows it.</summary>
    private static string Give(TableRig rig, RigPlayer giver, string? to, int item = 201)
    {
        // Taken before the tap, so that the wait below is met by this gift and not by one sent
        // earlier.
        int before = P<int>(giver, nameof(GiftProbe.GiftsSent));
        P(giver, nameof(GiftProbe.OpenPanel), to);
        rig.StepUntil(() => !P<bool>(giver, nameof(GiftProbe.PanelLoading)) && P<string[]>(giver, nameof(GiftProbe.PanelItems)).Length > 0, "the gift list");
        Assert.True(P<bool>(giver, nameof(GiftProbe.TapItem), item));
        rig.StepUntil(() => P<int>(giver, nameof(GiftProbe.GiftsSent)) == before + 1 && P<string[]>(giver, nameof(GiftProbe.BoxNames)).Length > 0, "the box");
        // The names are sorted as text, so the last is not the newest by number ("g10" comes
        // before "g9"); callers give one box per test.
        return P<string[]>(giver, nameof(GiftProbe.BoxNames)).Last();
    }

    [Fact]
    public void A_named_gift_flies_out_lands_ten_ahead_shows_on_two_clients_only_the_giver_cannot_take_it_and_the_receiver_gets_it()
    {
        using var rig = Town(3);
        P(rig[0], nameof(GiftProbe.OpenPanel), rig[1].Cuid);
        rig.StepUntil(() => !P<bool>(rig[0], nameof(GiftProbe.PanelLoading)), "the gift list");
        Assert.Equal(new[] { "201:5", "202:2", "203:3" }, P<string[]>(rig[0], nameof(GiftProbe.PanelItems)));
        Assert.Equal(new[] { "Rose|× 5", "Teddy bear|× 2", "Cake|× 3" }, P<string[]>(rig[0], nameof(GiftProbe.PanelCells)));
        Assert.True(P<bool>(rig[0], nameof(GiftProbe.PanelShown)));
        Assert.True(P<bool>(rig[0], nameof(GiftProbe.TapItem), 201));
        // Fails only if the panel is still up while the main bar is hidden, that is, if the tap
        // did not close the gift menu.
        Assert.False(P<bool>(rig[0], nameof(GiftProbe.PanelShown)) && rig[0].Call<bool>(typeof(TownProbe), nameof(TownProbe.MainBarShown)) == false);
        rig.StepUntil(() => P<string[]>(rig[0], nameof(GiftProbe.BoxNames)).Length == 1, "the box on the giver's client");
        string box = P<string[]>(rig[0], nameof(GiftProbe.BoxNames))[0];
        Assert.Matches("^g[0-9]+$", box);
        // Read before the giver walks off, because the landing place is checked against where it
        // stood when giving.
        var giverAt = T_<float[]>(rig[0], nameof(TownProbe.OwnPosition));
        // in flight: inactive, growing
        Assert.StartsWith("3 inactive", P<string>(rig[0], nameof(GiftProbe.BoxState), box));
        Assert.True(P<float>(rig[0], nameof(GiftProbe.BoxScale), box) < 3f);
        // Long enough for the flight to end: the state goes from "3 inactive" to "0 active" and
        // the scale reaches 3.
        rig.StepSeconds(1.2);
        foreach (var p in new[] { rig[0], rig[1] })
        {
            Assert.Equal(new[] { box }, P<string[]>(p, nameof(GiftProbe.BoxNames)));
            Assert.StartsWith("0 active", P<string>(p, nameof(GiftProbe.BoxState), box));
            var at = P<float[]>(p, nameof(GiftProbe.BoxPosition), box);
            Assert.Equal(3.75f, at[1], 2);
            Assert.Equal(giverAt[0], at[0], 1);
            // Ten units ahead is towards negative z for this heading, so a giver at z = 0 has its
            // box at z = -10, with x unchanged.
            Assert.Equal(giverAt[2] - 10f, at[2], 1);
            Assert.Equal(3f, P<float>(p, nameof(GiftProbe.BoxScale), box), 3);
        }
        Assert.Empty(P<string[]>(rig[2], nameof(GiftProbe.BoxNames)));
        // The unit leaves the giver when the gift is made, not when it is claimed: 5 - 1 = 4.
        Assert.Equal(4, Held(rig[0], 201));

        // the giver walks onto it and announces a pick-up by hand: nothing moves anywhere
        P(rig[0], nameof(GiftProbe.WalkOnto), box);
        rig.StepSeconds(0.5);
        P(rig[0], nameof(GiftProbe.Touch), box);
        // True says only that the call was sent; that it had no effect shows in the unchanged
        // states below.
        Assert.True(P<bool>(rig[0], nameof(GiftProbe.Collect), box));
        rig.StepSeconds(0.5);
        foreach (var p in new[] { rig[0], rig[1] }) Assert.StartsWith("0 active", P<string>(p, nameof(GiftProbe.BoxState), box));
        // Takes the giver off the box, so that only the receiver's avatar is on it in the next
        // part.
        P(rig[0], nameof(GiftProbe.Step), 40f, 0f);

        // the receiver walks onto it: it flies to the receiver on both clients and is claimed
        P(rig[1], nameof(GiftProbe.WalkOnto), box);
        // The trailing space belongs to the state text: after the flag comes the target's user id,
        // which is empty while nobody has taken the box.
        rig.StepUntil(() => P<string>(rig[0], nameof(GiftProbe.BoxState), box) != "0 active ", "the pick-up seen by the giver");
        Assert.Equal("1 inactive " + rig[1].Cuid, P<string>(rig[0], nameof(GiftProbe.BoxState), box));
        rig.StepUntil(() => P<string>(rig[1], nameof(GiftProbe.Toast)).Length > 0, "the claim's toast");
        Assert.StartsWith("You got a Rose from ", P<string>(rig[1], nameof(GiftProbe.Toast)));
        foreach (var p in rig.Players) Assert.Empty(P<string[]>(p, nameof(GiftProbe.BoxNames)));
        // The receiver's own 5 and the gift make 6.
        Assert.Equal(6, Held(rig[1], 201));
        Assert.Equal(rig[1].Cuid, ClaimedBy(box));
    }

    [Fact]
    public void A_gift_to_anyone_raced_by_two_collectors_goes_to_the_first_in_relay_order_on_every_client_and_is_claimed_once()
    {
        using var rig = Town(3);
        string box = Give(rig, rig[0], null);
        rig.StepSeconds(1.2);
        foreach (var p in rig.Players) Assert.StartsWith("0 active", P<string>(p, nameof(GiftProbe.BoxState), box));

        // both touch in the same step
        P(rig[1], nameof(GiftProbe.Touch), box);
        P(rig[2], nameof(GiftProbe.Touch), box);
        rig.StepUntil(() => rig.Players.All(p => P<string>(p, nameof(GiftProbe.BoxState), box).StartsWith("1 ", StringComparison.Ordinal)), "the box flying on every client");
        string first = P<string>(rig[0], nameof(GiftProbe.BoxState), box)[("1 inactive ".Length)..];
        Assert.Contains(first, new[] { rig[1].Cuid, rig[2].Cuid });
        // Each client has to name the same winner. One that trusted its own touch over the relay's
        // order would show a different id here.
        foreach (var p in rig.Players) Assert.Equal("1 inactive " + first, P<string>(p, nameof(GiftProbe.BoxState), box));

        var winner = rig[1].Cuid == first ? rig[1] : rig[2];
        var loser = winner == rig[1] ? rig[2] : rig[1];
        rig.StepUntil(() => P<string>(winner, nameof(GiftProbe.Toast)).Length > 0, "the winner's toast");
        // Gives a wrong second claim time to come back, so that the empty toast of the loser means
        // something.
        rig.StepSeconds(0.5);
        foreach (var p in rig.Players) Assert.Empty(P<string[]>(p, nameof(GiftProbe.BoxNames)));
        Assert.Equal("", P<string>(loser, nameof(GiftProbe.Toast)));
        Assert.Equal(1, BoxStateAtServer(box));
        Assert.Equal(first, ClaimedBy(box));
        // The winner's own 5 and the one gift; a double claim would show as 7 here or as a credit
        // to the loser.
        Assert.Equal(6, Held(winner, 201));
        // the loser was never credited (it holds none of its own until it opens its gifts)
        Assert.Equal(0, Held(loser, 201));
    }

    [Fact]
    public void A_claim_answered_no_removes_the_box_and_toasts_why_and_an_expired_box_returns_its_unit()
    {
        using var rig = Town(2);
        string box = Give(rig, rig[0], rig[1].Cuid);
        rig.StepSeconds(1.2);
        Assert.Equal(4, Held(rig[0], 201));
        // ten minutes pass at the server before anyone comes
        AgeBox(box, 601);
        P(rig[1], nameof(GiftProbe.Touch), box);
        rig.StepUntil(() => P<string>(rig[1], nameof(GiftProbe.Toast)).Length > 0, "the refusal's toast");
        Assert.Equal("This gift has expired.", P<string>(rig[1], nameof(GiftProbe.Toast)));
        rig.StepSeconds(0.3);
        foreach (var p in rig.Players) Assert.Empty(P<string[]>(p, nameof(GiftProbe.BoxNames)));
        // The unit taken when giving comes back: 4 + 1 = 5, and the receiver gets nothing.
        Assert.Equal(5, Held(rig[0], 201));
        Assert.Equal(0, Held(rig[1], 201));
        Assert.Equal(2, BoxStateAtServer(box));
    }

    [Fact]
    public void A_claim_that_fails_in_transport_pops_the_box_out_again_on_the_collector_only_and_it_can_be_taken_again()
    {
        using var rig = Town(2);
        string box = Give(rig, rig[0], null);
        rig.StepSeconds(1.2);
        var landed = P<float[]>(rig[1], nameof(GiftProbe.BoxPosition), box);
        // Breaks only the collector's web requests. The relay still works, so the pick-up reaches
        // both clients and just the claim fails.
        rig[1].Call(typeof(GiftNetProbe), nameof(GiftNetProbe.BreakServer), true);
        P(rig[1], nameof(GiftProbe.Touch), box);
        rig.StepUntil(() => rig[1].Call<string>(typeof(GiftNetProbe), nameof(GiftNetProbe.MessageShown)).Length > 0, "the transport error");
        // Restored before the message is closed, so that the second claim finds the server again.
        rig[1].Call(typeof(GiftNetProbe), nameof(GiftNetProbe.BreakServer), false);
        Assert.True(rig[1].Call<bool>(typeof(GiftNetProbe), nameof(GiftNetProbe.TapOk)));
        // gone on the giver's client, out again on the collector's
        Assert.Empty(P<string[]>(rig[0], nameof(GiftProbe.BoxNames)));
        Assert.Equal(new[] { box }, P<string[]>(rig[1], nameof(GiftProbe.BoxNames)));
        // Read without a step after OK, while the box is still on its way out again.
        Assert.StartsWith("3 inactive", P<string>(rig[1], nameof(GiftProbe.BoxState), box));
        rig.StepSeconds(1.2);
        Assert.StartsWith("0 active", P<string>(rig[1], nameof(GiftProbe.BoxState), box));
        var collector = T_<float[]>(rig[1], nameof(TownProbe.OwnPosition));
        var again = P<float[]>(rig[1], nameof(GiftProbe.BoxPosition), box);
        Assert.Equal(3.75f, again[1], 2);
        // The failed claim never reached the server, which is why the box can still be claimed by
        // the second touch.
        Assert.Equal(0, BoxStateAtServer(box));

        P(rig[1], nameof(GiftProbe.Touch), box);
        rig.StepUntil(() => P<string>(rig[1], nameof(GiftProbe.Toast)).Length > 0, "the claim's toast");
        Assert.StartsWith("You got a Rose", P<string>(rig[1], nameof(GiftProbe.Toast)));
        Assert.Equal(rig[1].Cuid, ClaimedBy(box));
        Assert.Empty(P<string[]>(rig[1], nameof(GiftProbe.BoxNames)));
        // it flew into the collector and landed again 10 units along the box's facing (the giver's, −z) from there
        Assert.Equal(collector[0], again[0], 1);
        Assert.Equal(collector[2] - 10f, again[2], 1);
        // A different x from the first landing shows that the box started from the collector and
        // did not just return to its old place.
        Assert.NotEqual(landed[0], again[0], 1);
    }

    [Fact]
    public void A_box_whose_giver_has_left_the_room_is_still_claimed_from_that_giver()
    {
        using var rig = Town(2);
        string box = Give(rig, rig[0], rig[1].Cuid);
        rig.StepSeconds(1.2);
        // Kept in a variable because removing a player shifts the rig's indexes: from then on
        // rig[0] is the receiver.
        var giver = rig[0];
        rig.Remove(giver);
        rig.StepUntil(() => T_<int>(rig[0], nameof(TownProbe.AvatarCount)) == 1, "the giver gone");
        // The box does not belong to the giver's avatar in the room, so it has to outlast it.
        Assert.Equal(new[] { box }, P<string[]>(rig[0], nameof(GiftProbe.BoxNames)));
        P(rig[0], nameof(GiftProbe.Touch), box);
        rig.StepUntil(() => P<string>(rig[0], nameof(GiftProbe.Toast)).Length > 0, "the claim's toast");
        Assert.StartsWith("You got a Rose from ", P<string>(rig[0], nameof(GiftProbe.Toast)));
        Assert.Equal(rig[0].Cuid, ClaimedBy(box));
    }

    [Theory]
    [InlineData("giver")]
    [InlineData("icon")]
    [InlineData("name")]
    public void A_distribution_naming_another_giver_or_a_foreign_picture_and_a_pick_up_of_a_bad_name_are_dropped(string forged)
    {
        using var rig = Town(2);
        // This case needs a real box, so that an unchanged state shows the bad names were ignored;
        // the other two send a made-up box and expect none to appear.
        if (forged == "name")
        {
            string box = Give(rig, rig[0], null);
            rig.StepSeconds(1.2);
            // "g" and digits only: a name with anything else is not looked up
            Assert.True(P<bool>(rig[1], nameof(GiftProbe.Collect), box + " "));
            Assert.True(P<bool>(rig[1], nameof(GiftProbe.Collect), "MapTiles"));
            rig.StepSeconds(0.5);
            foreach (var p in rig.Players) Assert.StartsWith("0 active", P<string>(p, nameof(GiftProbe.BoxState), box));
            return;
        }
        // Only one thing is wrong in each case: for "giver" rig[1] names rig[0] as the giver, and
        // for "icon" it names itself truthfully but sends a picture from another host.
        string giver = forged == "giver" ? rig[0].Cuid : rig[1].Cuid;
        string icon = forged == "icon" ? "http://elsewhere.test/x.png" : "gifts/rose.png";
        Assert.True(P<bool>(rig[1], nameof(GiftProbe.Distribute), 777, icon, giver, ""));
        rig.StepSeconds(1);
        foreach (var p in rig.Players) Assert.Empty(P<string[]>(p, nameof(GiftProbe.BoxNames)));
        // An absent box alone could also mean that the call never arrived; the log line on the
        // other client shows that it came in and was refused.
        Assert.Contains(P<string[]>(rig[0], nameof(GiftProbe.Log)), l => l.Contains("gift box") && l.Contains("dropped"));
    }
}
