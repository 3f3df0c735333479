/*
 * Hands bot calls straight to one table with a sender of the test's choosing, and checks which
 * ones take effect. Table builds a fake room with a master client, a plain player and, on request,
 * a dealer. BotTable.Deliver then invokes the remote method with that sender's stamp, without a
 * relay in between, so that actor number and user id can be set apart from each other.
 */
using Zaro.App.Table;
using Zaro.Engine.Relay;

namespace Zaro.App.Tests.Table.Bots;

/// <summary>Bot calls are taken only from the room's master client or the sitting dealer, as the relay stamps the sender.</summary>
public sealed class ForgedBotCallTests : AppTestBase
{
    private BotTable? _t;

    /// <summary>
    /// Runs after a failed assertion too, which matters because BotTable's Dispose also puts the
    /// static TestTable.RetireBots back to false.
    /// </summary>
    public override void Dispose()
    {
        _t?.Dispose();
        base.Dispose();
    }

    // The local player 5, the master client 3, a plain player 7 and a dealer 9 when asked for.
    private BotTable Table(bool dealer9 = false)
    {
        _t = new BotTable(r =>
        {
            r.SetRoom(5, "me", (3, "p3", new RelayProps().Set("name", "Three")), (7, "p7", new RelayProps().Set("name", "Seven")),
                (9, "p9", new RelayProps().Set("name", "Nine").Set("dealer", dealer9 ? 4 : 0)));
            r.SetMaster(3);
        });
        // Lets the table run before any call comes in; the tests look up seats such as p7's and
        // need them filled.
        _t.Step(1.1f);
        return _t;
    }

    /// <summary>
    /// A valid set of arguments apart from the two given. The array becomes Deliver's params array
    /// itself, so the method gets eleven arguments and not one array.
    /// </summary>
    private static object[] Add(int id, string cuid) => new object[] { id, cuid, "N", "", 0, 0, 3, 100L, "", "", 10L };

    /// <summary>
    /// The third row pairs plain player 7 with the master's user id: the id alone is not enough.
    /// The last row is a sender who is not in the room.
    /// </summary>
    [Theory]
    [InlineData(3, "p3", true)]
    [InlineData(7, "p7", false)]
    [InlineData(7, "p3", false)]
    [InlineData(0, "", false)]
    public void An_add_counts_only_from_the_master_client_as_stamped(int actor, string user, bool taken)
    {
        var t = Table();
        BotTable.Deliver(t.Table, actor, user, nameof(CardGameSession.AddAIPlayerNet), Add(101, "bot"));
        Assert.Equal(taken, t.Table.seatAIPlayers.Count == 1);
    }

    [Fact]
    public void The_sitting_dealer_may_send_bot_calls_too()
    {
        var t = Table(dealer9: true);
        BotTable.Deliver(t.Table, 9, "p9", nameof(CardGameSession.AddAIPlayerNet), Add(101, "bot"));
        Assert.Equal(new[] { "bot" }, t.Seated());
        BotTable.Deliver(t.Table, 9, "p9", nameof(CardGameSession.SetAIReadyNet), "bot");
        Assert.True(t.Rig.SeatOf("bot")!.ready);
    }

    /// <summary>
    /// The master's emoticon and removal at the end are the same calls that were dropped from
    /// player 7, which shows that the sender made the difference.
    /// </summary>
    [Fact]
    public void Removal_ready_and_emoticon_calls_for_a_bot_from_a_player_who_does_not_decide_are_dropped()
    {
        var t = Table();
        BotTable.Deliver(t.Table, 3, "p3", nameof(CardGameSession.AddAIPlayerNet), Add(101, "bot"));
        var seat = t.Rig.SeatOf("bot")!;

        BotTable.Deliver(t.Table, 7, "p7", nameof(CardGameSession.SetAIReadyNet), "bot");
        Assert.False(seat.ready);
        BotTable.Deliver(t.Table, 7, "p7", nameof(CardGameSession.SendEmoticon), "bot", 3);
        Assert.False(seat.emoticon!.ActiveSelf);
        BotTable.Deliver(t.Table, 7, "p7", nameof(CardGameSession.RemoveAIPlayerNet), "bot");
        Assert.Equal(new[] { "bot" }, t.Seated());

        BotTable.Deliver(t.Table, 3, "p3", nameof(CardGameSession.SendEmoticon), "bot", 3);
        Assert.True(seat.emoticon!.ActiveSelf);
        BotTable.Deliver(t.Table, 3, "p3", nameof(CardGameSession.RemoveAIPlayerNet), "bot");
        Assert.Empty(t.Seated());
    }

    /// <summary>
    /// The first three rows fail on the number, 100 being the closest miss, and the last three on
    /// the name: another player, the local player and an empty id.
    /// </summary>
    [Theory]
    [InlineData(100, "bot")]
    [InlineData(7, "bot")]
    [InlineData(-5, "bot")]
    [InlineData(101, "p7")]
    [InlineData(101, "me")]
    [InlineData(101, "")]
    public void An_add_numbered_below_101_or_naming_a_person_here_is_dropped_even_from_the_master(int id, string cuid)
    {
        var t = Table();
        BotTable.Deliver(t.Table, 3, "p3", nameof(CardGameSession.AddAIPlayerNet), Add(id, cuid));
        Assert.Empty(t.Table.seatAIPlayers);
        // Looks at p7's seat as well, since an add under a person's id could turn that seat into a
        // bot's without the list showing it.
        Assert.False(t.Rig.SeatOf("p7")!.AIMode);
    }

    /// <summary>
    /// The master client may send an emoticon for a bot, but not for a person: for "p7" only a call
    /// stamped with actor 7 shows it.
    /// </summary>
    [Fact]
    public void A_persons_own_emoticon_still_needs_its_own_stamp()
    {
        var t = Table();
        BotTable.Deliver(t.Table, 3, "p3", nameof(CardGameSession.SendEmoticon), "p7", 2);
        Assert.False(t.Rig.SeatOf("p7")!.emoticon!.ActiveSelf);
        BotTable.Deliver(t.Table, 7, "p7", nameof(CardGameSession.SendEmoticon), "p7", 2);
        Assert.True(t.Rig.SeatOf("p7")!.emoticon!.ActiveSelf);
    }
}
