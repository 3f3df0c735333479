/*
 * Checks how one client derives the dealer from the players' relay properties and what it then
 * writes back. DealerTable fills a fake room, switches the table to dealer mode and steps it once,
 * which runs the first election. Tests then read the table's fields and the seats' marks, and use
 * the relay's Published and Calls records to see what was sent. Later tests force states by hand
 * to reach cases that an election alone would not leave behind.
 */
using Zaro.App.Table;
using Zaro.Engine.Relay;
using static Zaro.App.Table.CardGameSession;

namespace Zaro.App.Tests.Table.Session;

/// <summary>Dealer election, dealer turns, two dealers, emptied seats, the forced kick and the kick list on one client.</summary>
public sealed class DealerTests : AppTestBase
{
    /// <summary>
    /// Holds the latest rig only, so a test that builds two has to dispose the first itself.
    /// </summary>
    private SessionRig? _rig;

    public override void Dispose()
    {
        _rig?.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// A null argument leaves the key out altogether, which is a different case from a stored 0.
    /// The values are objects so that tests can also store fractions, texts and booleans.
    /// </summary>
    private static RelayProps Props(string name, object? dealer = null, object? dcount = null)
    {
        var p = new RelayProps().Set("name", name);
        if (dealer != null) p.Set(DealerKey, dealer);
        if (dcount != null) p.Set(DealerCountKey, dcount);
        return p;
    }

    /// <summary>A dealer table laid out once; the local player is "me" with its own actor number and properties.</summary>
    private SessionRig DealerTable(int localActor, RelayProps? own, params (int actor, string name, RelayProps? props)[] others)
    {
        var rig = _rig = new SessionRig(r =>
        {
            r.SetRoom(localActor, "me", others);
            if (own != null) foreach (var (k, v) in own) r.LocalPlayer.CustomProperties.Set(k, v);
        });
        // Set before the step, since the election that runs during it depends on this switch.
        rig.Table.needDealer = true;
        rig.Step(1.1f);
        return rig;
    }

    [Fact]
    public void Without_counts_the_lowest_actor_is_elected_and_writes_the_turns_and_one_more_than_the_highest_count()
    {
        var rig = DealerTable(1, null, (2, "p2", Props("Two")), (4, "p4", Props("Four")));
        var t = rig.Table;
        Assert.True(t.isDealer);
        // The index is a position in the list sorted by actor number, not an actor number: actor 1
        // is at 0.
        Assert.Equal(0, t.dealerIndex);
        Assert.Equal(DEF_DEALER_TURN, t.totalDealerTurn);
        Assert.Null(t.dealerPlayer);
        var mine = rig.Relay.LocalPlayer.CustomProperties;
        Assert.Equal(DEF_DEALER_TURN, mine.GetInt(DealerKey));
        // With no counts in the room the highest is taken as 0, so the new dealer writes 0 + 1.
        Assert.Equal(1, mine.GetInt(DealerCountKey));
        // Turns and count go out together in one write.
        Assert.Single(rig.Relay.Published);
        Assert.Equal(" 15001", t.dealerTurnInfo!.Text);
        Assert.False(rig.SeatOf("p2")!.dealer);
        Assert.False(rig.SeatOf("p4")!.dealer);
    }

    [Fact]
    public void On_another_client_the_first_actor_deals_its_seat_carries_the_mark_and_nothing_is_published()
    {
        var rig = DealerTable(2, null, (1, "p1", Props("One")), (4, "p4", Props("Four")));
        var t = rig.Table;
        Assert.False(t.isDealer);
        Assert.Equal(0, t.dealerIndex);
        Assert.True(rig.SeatOf("p1")!.dealer);
        Assert.Same(t.GetPlayerUnit("p1"), t.dealerPlayer);
        // Only the elected player writes its properties. This client reaches the same result by
        // reading and keeps quiet.
        Assert.Empty(rig.Relay.Published);
        Assert.False(t.IsDealerOffline());
    }

    /// <summary>
    /// A positive whole dealer value marks a sitting dealer, who wins over any count. Otherwise the
    /// lowest count wins, a missing or unreadable one being 0, and ties go to the lowest actor. In
    /// the first row actor 1 has count 3 and the local actor 2 has none, so 0 beats 3 and the index
    /// is 1. In the last row the text "7" reads 0, which beats the local 1, so index 0 deals.
    /// </summary>
    public static TheoryData<string, int, RelayProps, (int, RelayProps)[], int, bool, int> Elections => new()
    {
        // case, local actor, local props, others, dealer's index, local deals, turns known
        { "a lower count goes after a missing one", 2, Props("me"), new[] { (1, Props("One", null, 3)) }, 1, true, DEF_DEALER_TURN },
        { "a sitting dealer stays whatever the counts", 3, Props("me"), new[] { (1, Props("One", null, 0)), (2, Props("Two", 40, 9)) }, 1, false, 40 },
        { "two sitting dealers: the earlier actor", 4, Props("me"), new[] { (1, Props("One", 5, 2)), (2, Props("Two", 7, 1)) }, 0, false, 5 },
        { "equal counts: the lowest actor", 9, Props("me", null, 2), new[] { (3, Props("Three", null, 2)), (5, Props("Five", null, 2)) }, 0, false, 0 },
        { "a fractional dealer reads 0", 2, Props("me", null, 1), new[] { (1, Props("One", 1.5, 4)) }, 1, true, DEF_DEALER_TURN },
        { "a dealer beyond 32 bits reads 0", 2, Props("me", null, 1), new[] { (1, Props("One", 1L << 40, 4)) }, 1, true, DEF_DEALER_TURN },
        { "a text dealer reads 0", 2, Props("me", null, 1), new[] { (1, Props("One", "9", 4)) }, 1, true, DEF_DEALER_TURN },
        { "false reads 0", 2, Props("me", false, 1), new[] { (1, Props("One", false, 4)) }, 1, true, DEF_DEALER_TURN },
        { "a text count reads 0", 2, Props("me", null, 1), new[] { (1, Props("One", null, "7")) }, 0, false, 0 },
    };

    [Theory]
    [MemberData(nameof(Elections))]
    public void Every_client_reads_the_same_dealer_from_the_properties(string what, int local, RelayProps own, (int, RelayProps)[] others, int index, bool localDeals, int turns)
    {
        var rig = DealerTable(local, own, others.Select(o => (o.Item1, "p" + o.Item1, (RelayProps?)o.Item2)).ToArray());
        var t = rig.Table;
        Assert.True(index == t.dealerIndex, what);
        Assert.True(localDeals == t.isDealer, what);
        // A 0 in the data means that the turns are not checked for that row.
        if (turns != 0) Assert.True(turns == t.totalDealerTurn, what);
        // Turns the expected index back into an actor through the same sorted list, so that
        // exactly the matching seat must carry the mark.
        var dealerActor = PNetwork.sortedPlayerList()[index].ActorNumber;
        foreach (var (actor, _) in others)
            Assert.True((actor == dealerActor) == rig.SeatOf("p" + actor)!.dealer, what);
        // In these rows a local dealer is always newly elected and so publishes; a client that
        // only reads the result must not.
        Assert.True(localDeals == (rig.Relay.Published.Count > 0), what);
    }

    [Fact]
    public void A_new_dealer_counts_one_past_the_highest_count_in_the_room()
    {
        // The local count of 1 is the lowest, so it wins. The highest is 6, so it writes 7, which
        // puts it last in line for the next election.
        var rig = DealerTable(2, Props("me", null, 1), (1, "p1", Props("One", null, 6)), (3, "p3", Props("Three", null, 4)));
        Assert.True(rig.Table.isDealer);
        Assert.Equal(7, rig.Relay.LocalPlayer.CustomProperties.GetInt(DealerCountKey));
    }

    [Fact]
    public void Once_a_round_is_under_way_the_election_changes_nothing()
    {
        var rig = DealerTable(2, null, (1, "p1", Props("One")));
        var t = rig.Table;
        t.state = STATE_WAIT_BET;
        // With 99 turns the local player would be the only sitting dealer and would win if the
        // election ran, so an unchanged result shows that the state blocked it.
        rig.Relay.LocalPlayer.CustomProperties.Set(DealerKey, 99);
        t.SetupDealer();
        Assert.False(t.isDealer);
        Assert.True(rig.SeatOf("p1")!.dealer);
    }

    [Fact]
    public void Becoming_dealer_is_announced_once_and_the_dealer_caption_replaces_the_bet()
    {
        var rig = DealerTable(1, null, (2, "p2", Props("Two")));
        var t = rig.Table;
        Assert.True(t.isDealer);
        Assert.True(t.potLbl!.Object.ActiveSelf);
        Assert.Equal(Zaro.App.Core.Loc.Str("game.dealer"), t.potLbl.Text);
        // These two objects may be absent from the scene; a missing one counts as passed.
        Assert.True(t.potBk?.ActiveSelf ?? true);
        Assert.True(t.bankIcon?.ActiveSelf ?? true);
        // A second election with the sitting dealer keeps it without a new write.
        t.SetupDealer();
        Assert.True(t.isDealer);
        Assert.Single(rig.Relay.Published);
        // Lets the labels update for a while, to show that the counted bet does not overwrite the
        // caption.
        rig.Step(1f);
        Assert.Equal(Zaro.App.Core.Loc.Str("game.dealer"), t.potLbl.Text);
    }

    [Fact]
    public void A_player_who_does_not_deal_sees_no_bet_caption_nor_bank_icon()
    {
        var rig = DealerTable(2, null, (1, "p1", Props("One")));
        var t = rig.Table;
        Assert.False(t.potLbl!.Object.ActiveSelf);
        if (t.potBk != null) Assert.False(t.potBk.ActiveSelf);
        if (t.bankIcon != null) Assert.False(t.bankIcon.ActiveSelf);
    }

    [Fact]
    public void A_dealer_counts_its_turns_down_in_its_property_and_others_only_in_their_count()
    {
        var dealing = DealerTable(1, null, (2, "p2", Props("Two")));
        dealing.Table.RemoveDealerTurn();
        Assert.Equal(DEF_DEALER_TURN - 1, dealing.Relay.LocalPlayer.CustomProperties.GetInt(DealerKey));
        Assert.Equal(DEF_DEALER_TURN - 1, dealing.Table.totalDealerTurn);
        // One write from the election and one from the turn just used.
        Assert.Equal(2, dealing.Relay.Published.Count);
        // The next DealerTable call replaces _rig, after which Dispose could no longer reach this
        // rig.
        dealing.Dispose();

        var other = DealerTable(2, null, (1, "p1", Props("One", 30)));
        // The label shows a space and the count plus one: 30 turns left read " 31", and 29 read "
        // 30".
        Assert.Equal(" 31", other.Table.dealerTurnInfo!.Text);
        other.Table.RemoveDealerTurn();
        Assert.Equal(29, other.Table.totalDealerTurn);
        Assert.Equal(" 30", other.Table.dealerTurnInfo.Text);
        Assert.Empty(other.Relay.Published);
    }

    [Theory]
    [InlineData(5, 3, true)]   // the other dealer has the lower actor number: the local one steps down
    [InlineData(3, 5, false)]  // the local one has the lower number: it keeps dealing
    public void Of_two_dealers_the_higher_actor_steps_down(int localActor, int otherActor, bool stepsDown)
    {
        var rig = DealerTable(localActor, null, (otherActor, "p" + otherActor, Props("Other")));
        var t = rig.Table;
        // The election leaves a single dealer, so the clash is set up by hand: this client
        // believes it deals while another seat carries the mark too.
        t.isDealer = true;
        t.dealerIndex = 0;
        t.state = STATE_WAIT_ROUND;
        rig.SeatOf("p" + otherActor)!.dealer = true;
        t.Check2Dealers();
        Assert.Equal(!stepsDown, t.isDealer);
        // Stepping down clears the index and moves the state to STATE_ROUND; the one who stays
        // keeps both values.
        Assert.Equal(stepsDown ? -1 : 0, t.dealerIndex);
        Assert.Equal(stepsDown ? STATE_ROUND : STATE_WAIT_ROUND, t.state);
    }

    [Fact]
    public void An_offline_dealer_seat_does_not_count_as_a_second_dealer()
    {
        // Actor 3 is lower than the local 5, which would normally make the local dealer step down.
        // Only the offline flag makes the difference.
        var rig = DealerTable(5, null, (3, "p3", Props("Three")));
        var t = rig.Table;
        t.isDealer = true;
        t.state = STATE_WAIT_ROUND;
        var seat = rig.SeatOf("p3")!;
        seat.dealer = true;
        seat.offline = true;
        t.Check2Dealers();
        Assert.True(t.isDealer);
    }

    [Fact]
    public void A_dealer_who_quit_is_cleared_from_its_seat_and_the_first_present_player_takes_the_master_role()
    {
        var rig = DealerTable(2, null, (1, "p1", Props("One")), (4, "p4", Props("Four")));
        var t = rig.Table;
        Assert.True(rig.SeatOf("p1")!.dealer);
        rig.Relay.Remove(1);
        // The role is given to actor 4 so that the local player, now the lowest one present, has a
        // reason to ask for it.
        rig.Relay.SetMaster(4);
        var seat = rig.SeatOf("p1")!;
        seat.quit = true;
        // True reports that a seat was cleared. The seat's mark, its object and the table's
        // dealerIndex are reset in this one call.
        Assert.True(t.KickOfflinePlayers());
        Assert.Equal(-1, t.dealerIndex);
        Assert.False(seat.dealer);
        Assert.False(seat.Object.ActiveSelf);
        Assert.True(t.IsDealerOffline());
        Assert.Contains("SetMasterClient:2", rig.Relay.Calls);
    }

    [Fact]
    public void Only_the_first_present_player_asks_for_the_master_role()
    {
        // Once actor 1 has gone, actor 2 comes before the local actor 4, so this client clears the
        // seat but leaves the request to actor 2.
        var rig = DealerTable(4, null, (1, "p1", Props("One")), (2, "p2", Props("Two")));
        var t = rig.Table;
        rig.Relay.Remove(1);
        rig.SeatOf("p1")!.quit = true;
        Assert.True(t.KickOfflinePlayers());
        Assert.DoesNotContain(rig.Relay.Calls, c => c.StartsWith("SetMasterClient"));
    }

    [Fact]
    public void The_dealers_seat_is_found_again_by_its_mark_or_by_the_rounds_dealer_id()
    {
        var rig = DealerTable(2, null, (1, "p1", Props("One")), (3, "p3", Props("Three")));
        var t = rig.Table;
        // Emptied first, so that whatever is found comes from the look-up and not from the layout.
        t.curDealerPlayer = null;
        t.SelectRawDealer();
        Assert.Same(t.GetPlayerUnit("p1"), t.curDealerPlayer);

        // With no seat marked, the look-up has to fall back on dealerCuid.
        rig.SeatOf("p1")!.dealer = false;
        t.curDealerPlayer = null;
        t.dealerCuid = "p3";
        t.SelectRawDealer();
        Assert.Same(t.GetPlayerUnit("p3"), t.curDealerPlayer);
    }

    [Fact]
    public void A_forced_kick_sends_go_offline_with_the_moderators_id_to_that_member_alone()
    {
        var rig = DealerTable(2, null, (1, "p1", Props("One")), (3, "p3", Props("Three")));
        // Drops whatever was recorded during layout, so the comparison below covers the kick
        // alone.
        rig.Relay.Calls.Clear();
        // Goes by object and method name, as a message from outside the table would. The recorded
        // call names the target actor 3 and carries the local id "me".
        Assert.True(rig.Host.SendTo("Scripts", "ForceKick", "p3"));
        Assert.Equal(new[] { "RpcTo:GoOffline:3:me" }, rig.Relay.Calls.ToArray());

        rig.Relay.Calls.Clear();
        // An unknown id, an empty one and the player's own id must each send nothing.
        rig.Table.ForceKick("nobody");
        rig.Table.ForceKick("");
        rig.Table.ForceKick("me");
        Assert.Empty(rig.Relay.Calls);
    }

    [Fact]
    public void A_forced_kick_of_a_seat_whose_member_has_gone_sends_nothing()
    {
        var rig = DealerTable(2, null, (1, "p1", Props("One")), (3, "p3", Props("Three")));
        // No frame runs after the removal, so the kick meets a table that has not yet reacted to
        // the member leaving.
        rig.Relay.Remove(3);
        rig.Relay.Calls.Clear();
        rig.Table.ForceKick("p3");
        Assert.Empty(rig.Relay.Calls);
    }

    /// <summary>
    /// Adding an id again moves it to the end: A, B, A gives "B|A|". A set replaces the whole list
    /// and drops empty pieces, so "A||B" holds two ids, and the last one needs no closing bar.
    /// </summary>
    [Theory]
    [InlineData("add A,add B,add A", "B|A|")]
    [InlineData("", "")]
    [InlineData("add A,remove A", "")]
    [InlineData("add A,remove B", "A|")]
    [InlineData("set A||B,add C", "A|B|C|")]
    [InlineData("add B,set A|B|", "A|B|")]
    [InlineData("set |,set ", "")]
    [InlineData("add A,add B,add C,remove B,add B", "A|C|B|")]
    public void The_kick_list_keeps_each_id_once_in_the_order_of_its_latest_addition(string steps, string text)
    {
        var t = (_rig = new SessionRig()).Table;
        foreach (var step in steps.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            // The argument is all that follows the first space. For "set " the length 4 is not
            // above 3 + 1, so the argument is empty instead of being cut out of range.
            var (op, arg) = (step.Split(' ')[0], step.Length > step.IndexOf(' ') + 1 ? step[(step.IndexOf(' ') + 1)..] : "");
            switch (op)
            {
                case "add": t.KickPlayer(arg); break;
                case "remove": t.RemoveKickedPlayer(arg); break;
                case "set": t.SetKickedPlayers(arg); break;
            }
        }
        // Each id is followed by a bar, the last one included, and an empty list gives an empty
        // text.
        Assert.Equal(text, t.KickedPlayerArray());
        foreach (var id in text.Split('|', StringSplitOptions.RemoveEmptyEntries)) Assert.True(t.IsKicked(id));
        Assert.False(t.IsKicked("Z"));
        Assert.False(t.IsKicked(""));
    }

    [Fact]
    public void Kick_ids_match_exactly()
    {
        var t = (_rig = new SessionRig()).Table;
        t.SetKickedPlayers("abc|");
        Assert.True(t.IsKicked("abc"));
        Assert.False(t.IsKicked("ABC"));
        Assert.False(t.IsKicked("ab"));
        // A null leaves the list as it was, unlike an empty text, which clears it.
        t.SetKickedPlayers(null!);
        Assert.Equal("abc|", t.KickedPlayerArray());
    }
}
