/*
 * Plays the ZaroTVGame table in one app against FakeRelay, with the test acting as the server.
 * TvRig sets up room, user and settings and builds the scene; the hooks the table sends land in
 * Relay.Calls, and Reply raises their answers. For a player event the test first changes the
 * relay's room and then calls the table's handler, in that order, because the watch area is remade
 * from the room's members. PlayHand takes a joined player through one hand.
 */
using Zaro.App.Boss;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Table;
using Zaro.App.Tests.Games.Zaro;
using Zaro.App.Tests.Table.Session;
using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.App.Tests.Boss;

/// <summary>The TV show: the VIP room and other rooms, the watch area, joining, watchers taking no part, hand after hand.</summary>
public sealed class TvTableTests : AppTestBase
{
    private sealed class TvRig : IDisposable
    {
        /// <summary>
        /// Order matters: the relay service, the current user and the settings are in place before
        /// Build, so the table finds them when it starts, and the three frames let it start and
        /// send its first hook. The hub scene is a bare marker that gives an exit from the table
        /// somewhere to land.
        /// </summary>
        public TvRig(bool vip, int localActor, int master, params (int actor, string name, RelayProps? props)[] others)
        {
            App = new AppHarness();
            Loc.SetLanguage("en");
            Relay = new FakeRelay();
            Relay.SetRoom(localActor, "me", others);
            Relay.SetMaster(master);
            Host.SetService<IRelayClient>(Relay);
            PNetwork.RoomName = "tv";
            qndUser.CurUser = qndUser.GetUser("me", "Me", "");
            PlayerUnit.MAX_COUNT_DOWN = 10;
            ZaroGameSetting.d = new ZaroGameSetting { RoomTag = "tv", MoneyType = "coin", PotAmount = 5_000_000, MinBet = 100_000, MaxBet = 1_000_000 };
            Host.RegisterScene(CardGameSession.HubScene, h => h.CreateObject("hub-marker"));
            Table = ZaroTVScene.Build(Host, vip);
            App.Headless.StepFrames(3);
        }

        public AppHarness App { get; }
        public EngineHost Host => App.Host;
        public FakeRelay Relay { get; }
        public ZaroTVGame Table { get; }
        /// <summary>
        /// The relay records a hook as a prefix followed by script and query; the prefix is cut so
        /// that tests can match from the script name.
        /// </summary>
        public List<string> Hooks => Relay.Calls.Where(c => c.StartsWith("WebHook:")).Select(c => c["WebHook:".Length..]).ToList();
        /// <summary>
        /// The question mark keeps out a script whose name merely begins alike.
        /// </summary>
        public List<string> HooksOf(string script) => Hooks.Where(h => h.StartsWith(script + "?")).ToList();
        public string[] Watchers => Table.watchCtrlList.Select(o => o.GetComponent<WatchAvatar>()!.ID).ToArray();
        public void Reply(string script, int code, RelayProps? p) => Relay.RaiseWebHook(new WebHookReply(script, code, "", p));
        public void Step(float s) => App.Headless.Step(s);
        public void RunUntil(Func<bool> c, string what, float s = 40) => App.Headless.RunUntil(c, s, what);
        public void Dispose() => App.Dispose();
    }

    /// <summary>
    /// Actor numbers 2 and 5 leave room around them: a local player with number 1 comes first, one
    /// with 3 stands between the two. The tests share these property sets, so change properties on
    /// a player the test adds itself.
    /// </summary>
    private static readonly (int, string, RelayProps?)[] TwoOthers =
    {
        (2, "ann", new RelayProps().Set("name", "Ann").Set("avatar", "http://pics/ann.png").Set("effect", 3).Set("effectTime", 999_999_999)),
        (5, "bo", new RelayProps().Set("name", "Bo")),
    };

    [Fact]
    public void In_the_VIP_room_the_master_client_plays_shows_no_watchers_and_sends_no_info_hook()
    {
        using var rig = new TvRig(vip: true, localActor: 1, master: 1, TwoOthers);
        var t = rig.Table;
        Assert.True(t.joinedGame);
        Assert.True(t.playerUI!.ActiveSelf);
        Assert.False(t.JoinBut!.ActiveSelf);
        Assert.False(t.EmoBut!.ActiveSelf);
        Assert.Empty(t.watchCtrlList);
        Assert.Empty(rig.HooksOf(ZaroTVGame.InfoScript));
        Assert.False(t.isDealer);
        Assert.Equal(0, t.seatIndex);
        // For a watcher a newcomer remakes the watch area; for a joined player it has to stay
        // empty.
        rig.Relay.Add(7, "cy");
        t.OnPlayerEnteredRoom(rig.Relay.CurrentRoom!.GetPlayer(7)!);
        Assert.Empty(t.watchCtrlList);
    }

    [Fact]
    public void In_the_VIP_room_another_client_watches_every_member_in_player_id_order_and_sends_no_hook()
    {
        using var rig = new TvRig(vip: true, localActor: 3, master: 2, TwoOthers);
        var t = rig.Table;
        Assert.False(t.joinedGame);
        Assert.False(t.playerUI!.ActiveSelf);
        Assert.True(t.JoinBut!.ActiveSelf && t.EmoBut!.ActiveSelf);
        Assert.Equal(new[] { "ann", "me", "bo" }, rig.Watchers);
        var ann = t.watchCtrlList[0].GetComponent<WatchAvatar>()!;
        Assert.Equal(("Ann", "http://pics/ann.png"), (ann.Name, ann.avatarURL));
        Assert.Equal(3, qndUser.GetUser("ann")!.effect);
        // The seat matches the local player's place in actor order: 1 here, between ann (2) and bo
        // (5), and 0 in the test above, where he is actor 1.
        Assert.Equal(1, seatIndexOf(t));
        rig.Step(3);
        Assert.Empty(rig.Hooks);

        // the master leaving makes nobody join
        rig.Relay.SetMaster(3);
        t.OnMasterClientSwitched(rig.Relay.CurrentRoom!.GetPlayer(3)!);
        Assert.False(t.joinedGame);
        Assert.False(t.playerUI.ActiveSelf);
    }

    private static int seatIndexOf(ZaroTVGame t) => t.seatIndex;

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void In_other_rooms_each_client_sends_one_info_hook_and_the_watch_area_waits_for_its_reply(int difficulty)
    {
        // Static, and set before the rig is made, because the info hook that carries it as lvl
        // goes out during construction.
        BossFightInfo.difficulty = difficulty;
        using var rig = new TvRig(vip: false, localActor: 1, master: 1, TwoOthers);
        var t = rig.Table;
        var info = Assert.Single(rig.HooksOf(ZaroTVGame.InfoScript));
        var k = ZaroFixture.Keys(info);
        Assert.Equal(("tv", "me", difficulty.ToString()), (k["room"], k["me"], k["lvl"]));
        Assert.Empty(t.watchCtrlList);
        // The local player is master here too, but outside the VIP room that does not make him
        // join.
        Assert.False(t.joinedGame);
        rig.Reply(ZaroTVGame.InfoScript, 0, new RelayProps());
        Assert.Equal(new[] { "me", "ann", "bo" }, rig.Watchers);
        rig.Step(2);
        Assert.Single(rig.HooksOf(ZaroTVGame.InfoScript));
        Assert.DoesNotContain(rig.Hooks, h => h.StartsWith("boss_info.php"));
    }

    [Fact]
    public void A_refused_info_reply_leaves_the_watch_area_empty_until_the_next_player_event()
    {
        using var rig = new TvRig(vip: false, localActor: 1, master: 1, TwoOthers);
        var t = rig.Table;
        rig.Reply(ZaroTVGame.InfoScript, -10, null);
        Assert.Empty(t.watchCtrlList);
        var p = rig.Relay.Add(9, "dee", new RelayProps().Set("name", "Dee"));
        // The event builds the area from the whole room, so four avatars appear (me, ann, bo and
        // dee), not just the newcomer.
        t.OnPlayerEnteredRoom(p);
        Assert.Equal(4, t.watchCtrlList.Count);
    }

    [Fact]
    public void Every_player_event_destroys_and_remakes_the_watching_avatars()
    {
        using var rig = new TvRig(vip: true, localActor: 3, master: 2, TwoOthers);
        var t = rig.Table;
        var first = t.watchCtrlList.ToList();
        var p = rig.Relay.Add(9, "dee");
        t.OnPlayerEnteredRoom(p);
        Assert.Equal(new[] { "ann", "me", "bo", "dee" }, rig.Watchers);
        // The new list is there at once, but the old objects are checked after a frame, which
        // gives their destruction time to take effect.
        rig.App.Headless.StepFrame();
        Assert.All(first, o => Assert.True(o.IsDestroyed));
        p.CustomProperties.Set("name", "Dee");
        t.OnPlayerPropertiesUpdate(p, new RelayProps().Set("name", "Dee"));
        Assert.Equal(4, t.watchCtrlList.Count);
        Assert.Equal("Dee", t.watchCtrlList[3].GetComponent<WatchAvatar>()!.Name);
        var left = rig.Relay.Remove(2)!;
        t.OnPlayerLeftRoom(left);
        Assert.Equal(new[] { "me", "bo", "dee" }, rig.Watchers);
        rig.App.Headless.StepFrame();
        Assert.Equal(3, t.watchUI!.Children.Count(c => !c.IsDestroyed));
    }

    [Fact]
    public void A_watcher_stakes_nothing_and_sends_no_hook_until_he_joins_then_plays_from_the_next_hand()
    {
        using var rig = new TvRig(vip: false, localActor: 1, master: 1, TwoOthers);
        var t = rig.Table;
        rig.Reply(ZaroTVGame.InfoScript, 0, new RelayProps());
        rig.Step(12);
        Assert.Empty(rig.HooksOf(BossHandTable.PickCardScript));
        Assert.Equal(0, t.betAmount);
        Assert.Equal(5_000_000, t.bankAmount);
        Assert.False(t.readyPlayer);

        t.JoinGame();
        Assert.True(t.joinedGame);
        Assert.True(t.playerUI!.ActiveSelf);
        Assert.False(t.JoinBut!.ActiveSelf);
        Assert.Empty(t.watchCtrlList);
        // Joining does not enter the hand in progress, so the test waits for a bet turn with
        // readyPlayer set. The minimum bet is staked without a call: 5,000,000 - 100,000 leaves
        // the 4,900,000 that the hook reports as bank.
        rig.RunUntil(() => t.state == CardGameSession.STATE_WAIT_BET && t.readyPlayer, "the joined player's bet turn");
        Assert.Equal(100_000, t.betAmount);
        t.DoBetDone();
        var pick = ZaroFixture.Keys(Assert.Single(rig.HooksOf(BossHandTable.PickCardScript)));
        Assert.Equal(("tv", "tv", "100000", "4900000", "0"), (pick["room"], pick["tag"], pick["bet"], pick["bank"], pick["cointype"]));
    }

    /// <summary>
    /// Needs a player who has joined. balance and bossBank are the totals after the hand, not
    /// changes. Each wait brings the table to the state in which the next call or reply belongs, so
    /// the steps cannot be reordered: bet, cards, check round, result.
    /// </summary>
    private static void PlayHand(TvRig rig, long balance, long bossBank)
    {
        var t = rig.Table;
        rig.RunUntil(() => t.state == CardGameSession.STATE_WAIT_BET && t.playerTurn, "the bet turn");
        // Counted beforehand because the relay's call list grows over the rig's life; the check
        // then holds for later hands too.
        int picks = rig.HooksOf(BossHandTable.PickCardScript).Count;
        t.DoBetDone();
        Assert.Equal(picks + 1, rig.HooksOf(BossHandTable.PickCardScript).Count);
        rig.Reply(BossHandTable.PickCardScript, 0, new RelayProps().Set("card1", 1).Set("card2", 2));
        rig.RunUntil(() => t.state == BossHandTable.STATE_CHECK_ROUND, "the deal");
        // No third card is asked for, so this ends the player's turn and lets the boss play.
        t.DoBetDone();
        rig.RunUntil(() => t.state == BossHandTable.STATE_CALC_RESULT, "the boss's turn");
        rig.Reply(BossHandTable.ResolveScript, 0, new RelayProps().Set("winner", 1).Set("win_amt", balance).Set("boss_amt", bossBank)
            .Set("win_type", 1).Set("jackpot", 0).Set("highscore", 100_000).Set("bc1", 9).Set("bc2", 10).Set("bc3", -1));
        // The table may already be in the next hand when it is looked at, so a state between ROUND
        // and CHECK_ROUND also counts as the end.
        rig.RunUntil(() => t.state == CardGameSession.STATE_ROUND || t.state > CardGameSession.STATE_ROUND && t.state < BossHandTable.STATE_CHECK_ROUND, "the hand's end");
    }

    [Fact]
    public void The_master_of_the_VIP_room_plays_hand_after_hand_with_coins_between_the_shows_limits()
    {
        using var rig = new TvRig(vip: true, localActor: 1, master: 1, TwoOthers);
        var t = rig.Table;
        Assert.NotEqual(CardGameSession.STATE_ROUND, t.state);
        PlayHand(rig, 5_100_000, 99_900_000);
        Assert.Equal(5_100_000, CloudSave.ReadInt("money", 0));
        Assert.Equal(99_900_000, t.bossPlayer!.GetComponent<PlayerUnit>()!.bankAmount);
        PlayHand(rig, 5_200_000, 99_800_000);
        // Reaching a third bet turn shows that the second hand closed properly, and two resolve
        // hooks for two hands show that none was sent twice.
        rig.RunUntil(() => t.state == CardGameSession.STATE_WAIT_BET && t.playerTurn, "the third hand's bet turn");
        Assert.Equal(2, rig.HooksOf(BossHandTable.ResolveScript).Count);
        Assert.Equal(100_000, t.betAmount);
    }

    [Fact]
    public void Another_players_result_before_the_first_own_result_leaves_the_boss_bank_shown_as_it_is()
    {
        using var rig = new TvRig(vip: true, localActor: 1, master: 1, TwoOthers);
        var t = rig.Table;
        var boss = t.bossPlayer!.GetComponent<PlayerUnit>()!;
        // The stamp agrees with the claimed id, so a mismatch is not what holds the message back;
        // the bank stays 0 because the player has had no result of his own yet.
        t.NotifyBossStatus("ann", true, 99_000_000, LiveRig.From(2, "ann"));
        Assert.Equal(0, boss.bankAmount);
        Assert.Equal("Zaro TV", boss.userName);
    }
}
