/*
 * Plays the live table from the stake to the settlement, with the local back end supplying cards
 * and balances. Each test seeds its own player, and the two full games also stack the shoe before
 * the rig is built, so that the deal is known. The tests then wait for a state of ZaroLive, act as
 * the player through DoBetDone or DoDraw, and compare the table with the stored and server
 * balances.
 */
using Zaro.App.Core;
using Zaro.App.Shows;
using Zaro.App.Table;

namespace Zaro.App.Tests.Boss;

/// <summary>Whole games at the live-host table against the local back end's live scripts, with a fixed deck.</summary>
public sealed class LiveGameTests(LocalBackend backend) : AppTestBase, IClassFixture<LocalBackend>
{
    [Fact]
    public void A_game_stakes_deals_stands_and_settles_with_the_servers_balance_then_the_next_game_starts()
    {
        var p = backend.Seed(money: 1000);
        // player 2 and 3 (5), boss ten and jack (0): the boss draws the ace of spades (1), the player wins
        LiveSeed.Cards(backend, 1, 2, 9, 10, 13);
        using var rig = new LiveRig(backend, p);
        var t = rig.Table;

        // The minimum stake of 20 is already out of the bank when the turn opens: 1000 - 20 = 980.
        rig.RunUntil(() => t.state == ZaroLive.STATE_BET_READY, "the bet turn");
        Assert.Equal(20, t.betAmount);
        Assert.Equal(980, t.bankAmount);
        Assert.False(t.giftButton!.ActiveSelf);
        t.DoBetDone();
        Assert.Equal(ZaroLive.STATE_DRAW, t.state);
        Assert.True(t.giftButton.ActiveSelf);

        rig.RunUntil(() => t.state == ZaroLive.STATE_DRAW_READY, "the deal");
        Assert.Equal((1, 2), (t.selectCard1, t.selectCard2));
        Assert.True(t.playerCard1!.Object.ActiveSelf && t.playerCard2!.Object.ActiveSelf);
        Assert.True(t.DrawBut!.ActiveSelf);
        t.DoBetDone();
        Assert.Equal(ZaroLive.STATE_CHECK_READY, t.state);

        rig.RunUntil(() => t.state == ZaroLive.STATE_DO_CHECK, "the result");
        Assert.True(t.winGame);
        Assert.Equal((9, 10, 13), (t.bossSelectCard1, t.bossSelectCard2, t.bossSelectCard3));
        rig.RunUntil(() => t.bossCard3!.Object.ActiveSelf, "the boss's third card", 5);
        rig.RunUntil(() => t.state == ZaroLive.STATE_BET_READY, "the next game");
        // The win brings the balance to 1020, and the next game has already taken its stake of 20
        // from the table's bank. The stored and server balances still read 1020.
        Assert.Equal(1020 - 20, t.bankAmount);
        Assert.Equal(1020, CloudSave.ReadInt("money", 0));
        Assert.Equal(1000, backend.State(p).GetProperty("money").GetInt64() - 20);
    }

    [Fact]
    public void A_third_card_is_drawn_once_and_a_lost_game_sets_the_stored_balance()
    {
        var p = backend.Seed(money: 500);
        // player king and queen (0) draws a two (2); boss 4 and 5 (9, natural) wins double
        LiveSeed.Cards(backend, 12, 11, 3, 4, 1);
        using var rig = new LiveRig(backend, p, d => d.PotAmount = 500);
        var t = rig.Table;
        rig.RunUntil(() => t.state == ZaroLive.STATE_BET_READY, "the bet turn");
        t.DoBetDone();
        rig.RunUntil(() => t.state == ZaroLive.STATE_DRAW_READY, "the deal");
        t.DoDraw();
        Assert.Equal(ZaroLive.STATE_DRAW_THIRD, t.state);
        // The repeated draw must leave the state alone while the third card is on its way.
        t.DoDraw();
        Assert.Equal(ZaroLive.STATE_DRAW_THIRD, t.state);
        rig.RunUntil(() => t.state == ZaroLive.STATE_CHECK_READY, "the third card");
        Assert.Equal(1, t.selectCard3);
        Assert.Equal(3, t.round);
        rig.RunUntil(() => t.state == ZaroLive.STATE_DO_CHECK, "the result");
        Assert.False(t.winGame);
        // A natural 9 ends the boss's hand at two cards, and -1 marks the empty third place.
        Assert.Equal(-1, t.bossSelectCard3);
        // The table may already have moved on to the next game, so either state counts as the end.
        rig.RunUntil(() => t.state == ZaroLive.STATE_RESOLVED || t.state == ZaroLive.STATE_STARTING, "the end of the game");
        // The double loss costs two stakes: 500 - 2 x 20 = 460.
        Assert.Equal(460, CloudSave.ReadInt("money", 0));
        Assert.Equal(460, backend.State(p).GetProperty("money").GetInt64());
    }

    /// <summary>
    /// A balance of 10 is below the minimum stake of 20, so no stake is taken. The flag is awaited
    /// first and the quit state after it.
    /// </summary>
    [Fact]
    public void A_player_who_cannot_cover_the_minimum_stake_leaves_through_the_bankrupt_exit()
    {
        var p = backend.Seed(money: 10);
        using var rig = new LiveRig(backend, p, d => d.PotAmount = 10);
        var t = rig.Table;
        rig.RunUntil(() => t.bankruptQuit, "the bankrupt flag");
        Assert.Equal(0, t.betAmount);
        rig.RunUntil(() => t.state == CardGameSession.STATE_QUIT, "the bankrupt exit");
        Assert.True(t.bankruptLogo!.ActiveSelf);
    }
}
