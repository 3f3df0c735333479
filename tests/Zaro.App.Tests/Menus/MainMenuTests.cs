/*
 * Runs the main menu scene without a display and checks its fields, stored values and messages.
 * Each test makes an unopened rig, writes the CloudSave values and scripted replies the menu will
 * start from, and only then calls Ready or Open, since the menu reads them on the way up.
 * StubMenuRig.Update builds the default update reply (server clock 1000, rank 2, score 1500), with
 * named keys replaced or removed. Hold keeps a reply back until Release, which makes the state
 * during a request visible, and Count tells how many requests a path received. Time passes only
 * through the stepping calls, so a check that nothing was sent needs some steps before it.
 */
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Tests.Menus;

/// <summary>The main menu against a loopback stand-in of its scripts: update, timers, counters, rewards, opening dialog, quit and missing screens.</summary>
public sealed class MainMenuTests : AppTestBase
{
    /// <summary>
    /// The rig starts closed so that a test can store values and script replies before the menu
    /// sends its first update.
    /// </summary>
    private static StubMenuRig Rig() => new(open: false);

    [Fact]
    public void Both_scene_names_open_the_menu_on_the_object_Script_with_the_dialog_host_and_the_pager()
    {
        foreach (var name in new[] { MainMenuScene.Name, SplashScene.MainMenu })
        {
            // A new rig for each name, so the second scene cannot pass on objects left over from
            // the first.
            using var r = Rig();
            r.H.Host.LoadScene(name);
            r.S.StepFrame();
            var menu = r.H.Host.Find("Script")!.GetComponent<MainMenu>();
            Assert.NotNull(menu);
            Assert.NotNull(UtilityUI.instance);
            Assert.NotNull(menu!.AdMenu!.GetComponent<AlertMenu>());
            // One frame after loading, no panel is active yet; the main panel appears only once
            // the lobby is connected, as the next test shows.
            Assert.All(new[] { menu.mainMenu, menu.levelMenu, menu.settingMenu, menu.bankMenu, menu.jackpotMenu, menu.dressMenu },
                p => Assert.False(p!.ActiveSelf));
            Assert.Equal(MainMenuScene.RankArt, menu.rankCarList.Length);
            Assert.Equal(MainMenuScene.RankArt, menu.rankHouseList.Length);
        }
    }

    [Fact]
    public void Before_the_first_update_the_timers_amount_and_effects_are_hidden_and_only_the_open_chest_shows()
    {
        using var r = Rig();
        // With the reply held, the menu stays as it is before any server data, however long the
        // test steps.
        r.Hold(StubMenuRig.UpdatePath);
        r.Open();
        r.H.Host.Find("Script")!.SendMessage("OnLobbyConnected");
        r.S.Step(1.5f);
        var m = r.Menu;
        Assert.True(r.Active(m.mainMenu));
        // Zero shows that no update was applied during the 1.5 seconds; the default reply would
        // have set 1000.
        Assert.Equal(0, m.serverTimer);
        foreach (var hidden in new[] { m.carTimer!.Object, m.chestTimer!.Object, m.carCoinAmount!.Object, m.carCoinType!.Object, m.carEffect, m.chestEffect, m.chestCloseImg, m.chestReadyImg })
            Assert.False(r.Active(hidden), hidden!.Name);
        Assert.True(r.Active(m.chestOpenImg));
        Assert.False(m.chestBut!.Interactable);
        r.Release(StubMenuRig.UpdatePath);
    }

    /// <summary>
    /// Hours appear only when they are not zero, and no part is padded: 3725 is 1 x 3600 + 2 x 60 +
    /// 5 and gives 1:2:5, while 65 gives 1:5. Minutes stay even at zero, as in 0:59.
    /// </summary>
    [Theory]
    [InlineData(3725, "1:2:5")]
    [InlineData(59, "0:59")]
    [InlineData(3600, "1:0:0")]
    [InlineData(65, "1:5")]
    [InlineData(0, "0:0")]
    [InlineData(86399, "23:59:59")]
    public void Timer_format(int seconds, string shown) => Assert.Equal(shown, MainMenu.TimerText(seconds));

    [Fact]
    public void The_update_sets_rank_timers_and_chest_and_the_count_downs_tick_each_second()
    {
        using var r = Rig();
        CloudSave.WriteInt32("rank", 1);
        CloudSave.WriteInt("rank_score", 900);
        // Deadlines are absolute times on the server's clock, not durations. With the clock at
        // 1000, the cars have 3725 seconds left and the chest 59.
        r.Ready(StubMenuRig.Update(("coin_timer", 1000 + 3725), ("chest_timer", 1059)));
        var m = r.Menu;
        Assert.Equal((2, 1500L, 3000L, "Dealer", 1000), (m.playerRank, m.rankScore, m.nextRankScore, m.rankName, m.serverTimer));
        Assert.Equal((1f, 0.5f), (m.winRankMultiplier, m.loseRankMultiplier));
        // The stored pair 1 and 900 moves to the prev_ keys before 2 and 1500 replace it, so the
        // earlier rank can still be compared afterwards. The fallback of -1 would expose a key
        // that was not written.
        Assert.Equal((1, 900L, 2, 1500L), (CloudSave.ReadInt32("prev_rank", -1), CloudSave.ReadInt("prev_rank_score", -1), CloudSave.ReadInt32("rank", -1), CloudSave.ReadInt("rank_score", -1)));
        Assert.Equal(("Dealer", "ဒီလာ"), (CloudSave.ReadStr("rank_name", ""), CloudSave.ReadStr("rank_namemm", "")));
        Assert.True(r.Active(m.carTimer!.Object));
        Assert.True(r.Active(m.chestTimer!.Object));
        Assert.True(r.Active(m.chestOpenImg));
        Assert.True(r.Active(m.rankCarList[2]) && r.Active(m.rankHouseList[2]));
        // The images are indexed by rank, and exactly one car may show: index 2 for rank 2.
        Assert.Equal(1, m.rankCarList.Count(c => c!.ActiveSelf));
        Assert.Equal("Welcome, Mya!", m.welcomeMsg!.Text);
        Assert.Equal("Rank: Dealer", m.rankCaption!.Text);

        // Read here instead of assuming 3725, because ticks may already have passed while the menu
        // got ready. The window of 2 to 4 below allows for where in a second the 3 steps begin.
        int car = m.carTimeLeft;
        r.S.Step(3f);
        Assert.InRange(m.carTimeLeft, car - 4, car - 2);
        Assert.Equal(MainMenu.TimerText(m.carTimeLeft), m.carTimer.Text);
        Assert.Equal(0f, m.carBar!.FillAmount); // more than the full 20 minutes left
        Assert.Equal(0f, m.chestBar!.FillAmount);
        // Together with the 3 seconds before, this passes the chest's 59, so the count must stop
        // at zero and not go negative.
        r.S.Step(60f);
        Assert.Equal(0, m.chestTimeLeft);
        Assert.Equal("0:0", m.chestTimer.Text);
        Assert.Equal(0.4f, m.chestBar.FillAmount, 4); // 4 of 10, not ready
    }

    [Fact]
    public void A_language_switch_while_counting_redraws_the_lines_and_the_count_goes_on()
    {
        using var r = Rig();
        CloudSave.WriteInt("money", 1000);
        r.Ready(StubMenuRig.Update());
        var m = r.Menu;
        // Lets the counter settle on 1000 first, so that the next change starts a fresh count.
        r.S.Step(1.5f);
        CloudSave.WriteInt("money", 90_000);
        // Long enough for the menu to notice the new balance but not to finish counting, so the
        // language changes in the middle of the run.
        r.S.Step(1.2f);
        Loc.SetLanguage("cs");
        r.S.StepFrame();
        // One frame after the switch the rank already has its Myanmar name: both names came with
        // the update, so no new request is needed.
        Assert.Equal("ဒီလာ", m.rank);
        Assert.Contains("ဒီလာ", m.rankCaption!.Text);
        Assert.StartsWith(Loc.Str("menu.welcome.msg1"), m.welcomeMsg!.Text);
        r.S.Step(2.5f);
        Assert.Equal(90_000, m.showCoins);
        Assert.Equal(Loc.PrintMoney(90_000L), m.coinLbl!.Text);
        Assert.Equal(Loc.PrintMoney(300L), m.carCoinAmount!.Text);
        Assert.Contains(m.coinLbl.Text, ch => ch is >= '\u1040' and <= '\u1049'); // Myanmar digits
    }

    /// <summary>
    /// Rows of a label and a reply the update must refuse. The missing-key rows are built from
    /// MainMenu.UpdateKeys, so a key added there gets its own row without a change here.
    /// </summary>
    public static TheoryData<string, string> BadUpdates()
    {
        var d = new TheoryData<string, string>();
        foreach (var key in MainMenu.UpdateKeys) d.Add("missing " + key, StubMenuRig.Update((key, null)));
        d.Add("text for a number", StubMenuRig.Update(("rank_score", "lots")));
        // Passing null to Update removes the key, so an explicit JSON null has to be added by
        // text. Replace changes every closing brace, which works only while the default reply is a
        // flat object with a single one.
        d.Add("null value", StubMenuRig.Update(("cur_timer", null)).Replace("}", ",\"cur_timer\":null}"));
        // Only the money inside sync is wrong here; the rank and timers are valid, yet they must
        // be refused along with it.
        d.Add("a broken sync", StubMenuRig.Update().Replace("}", ",\"sync\":{\"version\":1,\"money\":\"x\",\"gold\":1,\"data\":[]}}"));
        d.Add("not JSON", "<html>oops</html>");
        d.Add("a list", "[1,2]");
        d.Add("empty", "");
        return d;
    }

    /// <summary>
    /// The update is all or nothing: one unreadable part must leave the fields and the stored
    /// values as they were.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadUpdates))]
    public void A_reply_without_a_key_the_update_reads_changes_nothing(string what, string reply)
    {
        using var r = Rig();
        // Rank 4, 7000 and Boss all differ from the default reply's 2, 1500 and Dealer, so even a
        // partly applied update would show.
        CloudSave.WriteInt32("rank", 4);
        CloudSave.WriteInt("rank_score", 7000);
        CloudSave.WriteStr("rank_name", "Boss");
        r.Reply(StubMenuRig.UpdatePath, reply);
        r.Open();
        r.WaitCount(StubMenuRig.UpdatePath, 1, what);
        // The count rises when the request arrives, so another second is given for the reply to be
        // read and refused.
        r.S.Step(1f);
        var m = r.Menu;
        Assert.False(m.playerUpdated, what);
        Assert.Equal((4, 7000L, "Boss", 0), (m.playerRank, m.rankScore, m.rankName, m.serverTimer));
        // Getting the fallback back means prev_rank was not written, so the refusal comes before
        // the old rank is moved.
        Assert.Equal(-1, CloudSave.ReadInt32("prev_rank", -1));
        Assert.Equal((4, 7000L, "Boss"), (CloudSave.ReadInt32("rank", 0), CloudSave.ReadInt("rank_score", 0), CloudSave.ReadStr("rank_name", "")));
        Assert.False(r.Active(m.carTimer!.Object));
    }

    [Fact]
    public void Numeric_text_counts_as_a_number_and_huge_or_past_deadlines_stay_in_range()
    {
        using var r = Rig();
        // Against a clock of 1000, a car deadline of 10 gives -990, which is raised to 0. The
        // chest's 9,000,000,000,000 leaves far more than an int can hold and is cut to
        // int.MaxValue instead of wrapping to a negative number.
        r.Ready(StubMenuRig.Update(("rank", "3"), ("rank_score", "2500"), ("win_rank_multi", "1.5"), ("coin_timer", 10), ("chest_timer", 9_000_000_000_000)));
        var m = r.Menu;
        Assert.Equal((3, 2500L, 1.5f), (m.playerRank, m.rankScore, m.winRankMultiplier));
        Assert.Equal(0, m.carTimeLeft);
        // The 3 below the maximum allow for ticks that passed before this check.
        Assert.InRange(m.chestTimeLeft, int.MaxValue - 3, int.MaxValue);
        r.S.Step(1.5f);
        Assert.True(m.chestTimeLeft > 0);
    }

    [Fact]
    public void Sync_balances_are_stored_and_the_counters_run_to_them_in_about_a_second()
    {
        using var r = Rig();
        CloudSave.WriteInt("money", 1000);
        CloudSave.WriteInt("gold", 5);
        r.Ready(StubMenuRig.Update());
        var m = r.Menu;
        r.S.Step(1.2f);
        Assert.Equal((1000L, 5L), (m.showCoins, m.showGems));
        Assert.Equal(Loc.PrintMoney(1000L), m.coinLbl!.Text);
        r.S.Step(3f);
        Assert.Equal((1000L, 5L), (m.showCoins, m.showGems)); // unchanged: nothing moves

        // Written to the store only, with no call to the menu: the counter has to find the new
        // balance at its own next check.
        CloudSave.WriteInt("money", 61_000);
        var seen = new List<long>();
        // 150 frames are 2.5 seconds, which covers the wait for that check and the count itself.
        // Each value is kept to tell counting from jumping.
        for (int i = 0; i < 150; i++)
        {
            r.S.StepFrame();
            seen.Add(m.showCoins);
        }
        Assert.Equal(61_000, m.showCoins);
        Assert.Contains(seen, v => v > 1000 && v < 61_000); // it counted, not jumped
        // The first frame showing the target. If it was not reached, IndexOf gives -1 and the
        // range check fails too.
        int reached = seen.IndexOf(61_000);
        Assert.InRange(reached, 30, 140); // about a second at 60 frames a second, after the next check
        Assert.Equal(Loc.PrintMoney(61_000L), m.coinLbl.Text);

        CloudSave.WriteInt("money", 60_000); // down as well
        r.S.Step(2.5f);
        Assert.Equal(60_000, m.showCoins);
    }

    [Fact]
    public void The_update_applies_sync_and_hands_promo_to_the_pager_once()
    {
        using var r = Rig();
        string promo = "{\"promo_en\":1,\"promo_info\":\"Double coins\"}";
        // Edited as a JSON tree, since sync and promo are objects inside the reply.
        var reply = JsonNode.Parse(StubMenuRig.Update())!.AsObject();
        reply["sync"] = JsonNode.Parse("{\"version\":3,\"money\":4321,\"gold\":12,\"ngwe\":0,\"data\":[]}");
        reply["promo"] = JsonNode.Parse(promo);
        r.Ready(reply.ToJsonString());
        var m = r.Menu;
        Assert.True(m.shownAd);
        Assert.Equal(4321, CloudSave.ReadInt("money", 0));
        var pager = m.AdMenu!.GetComponent<AlertMenu>()!;
        Assert.True(pager.CanShow());
        Assert.Equal("Double coins", pager.page1Text!.Text);

        // A different text in the second promo makes a repeated hand-over visible: the pager must
        // go on showing the first.
        reply["promo"] = JsonNode.Parse("{\"promo_en\":1,\"promo_info\":\"Second\"}");
        r.Reply(StubMenuRig.UpdatePath, reply.ToJsonString());
        m.UpdatePlayer();
        // The count includes the update that Ready waited for, so the one asked for here is the
        // second.
        r.WaitCount(StubMenuRig.UpdatePath, 2, "second update");
        r.S.Step(0.5f);
        Assert.Equal("Double coins", pager.page1Text.Text);
    }

    // ---- car coins ----

    [Theory]
    [InlineData("money2", "GemToast")]
    [InlineData("money3", "NgweToast")]
    [InlineData("money1", "CoinToast")]
    [InlineData("gift", "CoinToast")]
    public void Collecting_the_car_coins_sends_one_request_keeps_the_cars_off_until_the_reply_and_toasts_by_type(string type, string toast)
    {
        using var r = Rig();
        CloudSave.WriteInt("money", 100);
        // A deadline equal to the server's clock leaves zero seconds, so the cars can be
        // collected: amount and effect show in place of the timer.
        r.Ready(StubMenuRig.Update(("coin_timer", 1000)));
        var m = r.Menu;
        // Sits on the same object as the hub, so it records the toast messages sent there while
        // the hub still handles them.
        var hub = r.H.Host.Find("Quonda")!.AddComponent<ToastRecorder>();
        Assert.True(r.Active(m.carEffect));
        Assert.True(r.Active(m.carCoinAmount!.Object));
        Assert.False(r.Active(m.carTimer!.Object));
        Assert.Equal(Loc.PrintMoney(300L), m.carCoinAmount.Text);

        // Held before the tap, so the state between request and reply lasts long enough to check.
        r.Hold(StubMenuRig.CoinPath);
        r.Reply(StubMenuRig.CoinPath, $"{{\"success\":\"yes\",\"amount\":300,\"type\":\"{type}\"}}");
        r.S.TapButton("Car2");
        r.S.StepFrame();
        m.CollectCarCoin(); // a second tap while the first is out
        r.WaitCount(StubMenuRig.CoinPath, 1, "the collect request");
        // Gives a wrongly sent second request time to arrive before the count is read.
        r.S.Step(0.3f);
        Assert.Equal(1, r.Count(StubMenuRig.CoinPath));
        Assert.False(r.Active(m.carEffect));
        Assert.All(m.rankCarList, c => Assert.False(c!.GetComponent<UiButton>()!.Interactable));

        // Must be replaced before the release, because the finished collect asks for an update at
        // once. 2200 - 1000 leaves 1200 seconds, which the wait for more than 1000 below
        // recognises; the old reply would leave zero.
        r.Reply(StubMenuRig.UpdatePath, StubMenuRig.Update(("coin_timer", 2200)));
        r.Release(StubMenuRig.CoinPath);
        r.S.RunUntil(() => hub.Got.Count == 1, 10, "the toast");
        Assert.Equal((toast, 300L), hub.Got.Single());
        // the hub over the menu shows it, counting from the stored balance of the currency
        var shown = Zaro.App.Hub.Quonda2.instance!.valueToast!;
        Assert.True(shown.show);
        // Gems are stored under gold, and a type without a case of its own, such as gift, counts
        // as coins. For money1 the target is 100 stored + 300 = 400.
        var (icon, stored) = toast switch { "GemToast" => ("gem", "gold"), "NgweToast" => ("ngwe", "ngwe"), _ => ("coin", "money") };
        Assert.Equal((icon, CloudSave.ReadInt(stored, 0) + 300), (shown.iconType, shown.targetValue));
        r.WaitCount(StubMenuRig.UpdatePath, 2, "the update after collecting");
        r.S.RunUntil(() => m.carTimeLeft > 1000, 10, "the new timer");
        Assert.All(m.rankCarList, c => Assert.True(c!.GetComponent<UiButton>()!.Interactable));
        Assert.Equal(100, CloudSave.ReadInt("money", 0)); // the menu never writes the balance
        Assert.True(r.Active(m.carTimer.Object));
    }

    /// <summary>
    /// In order: a refusal, a missing amount, an amount that is not a number, and a reply that is
    /// not JSON. Each must still end the collect, or the cars would stay disabled.
    /// </summary>
    [Theory]
    [InlineData("{\"success\":\"no\",\"msg\":\"Not yet\"}")]
    [InlineData("{\"success\":\"yes\",\"type\":\"money1\"}")]
    [InlineData("{\"success\":\"yes\",\"amount\":\"many\",\"type\":\"money1\"}")]
    [InlineData("<html>500</html>")]
    public void A_refused_or_broken_collect_shows_no_toast_but_re_enables_the_cars_and_updates(string reply)
    {
        using var r = Rig();
        r.Ready(StubMenuRig.Update(("coin_timer", 1000)));
        var hub = r.H.Host.Find("Quonda")!.AddComponent<ToastRecorder>();
        r.Reply(StubMenuRig.CoinPath, reply);
        r.Menu.CollectCarCoin();
        // The second update is sent after a failed collect as well, so reaching this count shows
        // that the failure was fully handled.
        r.WaitCount(StubMenuRig.UpdatePath, 2, "the update after collecting");
        r.S.Step(0.5f);
        Assert.Empty(hub.Got);
        Assert.All(r.Menu.rankCarList, c => Assert.True(c!.GetComponent<UiButton>()!.Interactable));
    }

    [Fact]
    public void Cars_that_are_still_counting_send_nothing()
    {
        using var r = Rig();
        // In the default reply the cars' deadline is still ahead of the clock, so a tap must be
        // ignored by the menu itself.
        r.Ready(StubMenuRig.Update());
        r.S.TapButton("Car2");
        r.S.Step(0.5f);
        Assert.Equal(0, r.Count(StubMenuRig.CoinPath));
    }

    // ---- the chest ----

    [Fact]
    public void A_ready_chest_collects_once_shows_the_rewards_dialog_and_updates()
    {
        using var r = Rig();
        // The chest has three looks. Before its deadline the open image shows; past it,
        // chest_ready 1 gives the closed image with the effect and a live button, and chest_ready
        // 0 gives the ready image with a dead one. Here 900 is behind the clock of 1000 and the
        // flag is 1.
        r.Ready(StubMenuRig.Update(("chest_timer", 900), ("chest_ready", 1), ("chest_score", 10)));
        var m = r.Menu;
        Assert.True(r.Active(m.chestCloseImg) && r.Active(m.chestEffect));
        Assert.False(r.Active(m.chestOpenImg) || r.Active(m.chestReadyImg));
        Assert.True(m.chestBut!.Interactable);

        r.Hold(StubMenuRig.ChestPath);
        r.Reply(StubMenuRig.ChestPath, "{\"success\":\"yes\",\"rewards\":[{\"icon\":\"coin.png\",\"amount\":1500},{\"icon\":\"gem.png\",\"amount\":1}]}");
        r.S.TapButton("ChestBut");
        r.S.StepFrames(3);
        Assert.False(m.chestBut.Interactable);
        Assert.False(r.Active(m.chestEffect));
        // Called directly, past the disabled button, to show that the method itself refuses a
        // second collect while one is out.
        m.CollectChestReward();
        r.WaitCount(StubMenuRig.ChestPath, 1, "the chest request");
        // Set before the release, since the update follows the chest's reply; 4600 - 1000 gives a
        // new wait of 3600 seconds.
        r.Reply(StubMenuRig.UpdatePath, StubMenuRig.Update(("chest_timer", 4600)));
        r.Release(StubMenuRig.ChestPath);
        r.S.RunUntil(() => m.curDialog == m.rewardMenu, 10, "the rewards");
        Assert.True(r.Active(m.fadeBK));
        r.WaitCount(StubMenuRig.UpdatePath, 2, "the update after the chest");
        // Counted again after the dialog and the update, so a late second request would also be
        // caught.
        Assert.Equal(1, r.Count(StubMenuRig.ChestPath));
        r.S.RunUntil(() => m.chestTimeLeft > 0, 10, "the new chest timer");
        Assert.True(r.Active(m.chestOpenImg));
    }

    [Theory]
    [InlineData("{\"success\":\"no\",\"msg\":\"Not ready\"}")]
    [InlineData("{\"success\":\"yes\",\"rewards\":\"lots\"}")]
    [InlineData("{\"success\":\"yes\"}")]
    public void A_refused_chest_or_rewards_that_are_not_a_list_show_no_dialog(string reply)
    {
        using var r = Rig();
        // The chest is ready in each case, so the missing dialog is due to the reply and not to a
        // refused collect.
        r.Ready(StubMenuRig.Update(("chest_timer", 900), ("chest_ready", 1)));
        r.Reply(StubMenuRig.ChestPath, reply);
        r.Menu.CollectChestReward();
        r.WaitCount(StubMenuRig.UpdatePath, 2, "the update after the chest");
        r.S.Step(0.5f);
        Assert.Null(r.Menu.curDialog);
    }

    [Fact]
    public void A_chest_waiting_for_score_shows_the_waiting_look_and_cannot_be_tapped()
    {
        using var r = Rig();
        // The deadline has passed but the flag is 0, so time alone does not make the chest
        // collectable.
        r.Ready(StubMenuRig.Update(("chest_timer", 900), ("chest_ready", 0)));
        var m = r.Menu;
        Assert.True(r.Active(m.chestReadyImg));
        Assert.False(r.Active(m.chestCloseImg) || r.Active(m.chestEffect) || r.Active(m.chestOpenImg));
        Assert.False(m.chestBut!.Interactable);
    }

    // ---- the opening dialog ----

    [Fact]
    public void On_the_first_visit_no_rank_dialog_opens_and_the_pager_opens_when_it_has_pages()
    {
        using var r = Rig();
        // 10 differs from the reply's 1500, yet no rank dialog may open: without a ZaroGameSetting
        // from a table, a changed score is not enough.
        CloudSave.WriteInt("rank_score", 10);
        var reply = JsonNode.Parse(StubMenuRig.Update())!.AsObject();
        reply["promo"] = JsonNode.Parse("{\"promo_en\":1,\"promo_info\":\"Hi\"}");
        r.Ready(reply.ToJsonString());
        Assert.Equal(r.Menu.AdMenu, r.Menu.curDialog);
        Assert.True(r.Menu.showRankUpdate);
    }

    [Fact]
    public void After_a_table_a_changed_score_opens_the_own_rank_dialog_and_an_equal_one_the_pager()
    {
        using (var r = Rig())
        {
            // A setting object in place is what makes the menu act as if the player came back from
            // a table.
            ZaroGameSetting.d = new ZaroGameSetting();
            CloudSave.WriteInt32("rank", 2);
            // 1200 stored against 1500 in the reply counts as a change, so the rank dialog takes
            // the place of the pager.
            CloudSave.WriteInt("rank_score", 1200);
            r.Ready(StubMenuRig.Update());
            Assert.Equal(r.Menu.curRankMenu, r.Menu.curDialog);
        }
        using (var r = Rig())
        {
            ZaroGameSetting.d = new ZaroGameSetting();
            // Equal to the reply's score, so nothing is reported and the pager gets its turn;
            // compet_en alone is enough to give it a page.
            CloudSave.WriteInt("rank_score", 1500);
            var reply = JsonNode.Parse(StubMenuRig.Update())!.AsObject();
            reply["promo"] = JsonNode.Parse("{\"compet_en\":1}");
            r.Ready(reply.ToJsonString());
            Assert.Equal(r.Menu.AdMenu, r.Menu.curDialog);
        }
    }

    /// <summary>
    /// The direction follows the rank and not the score: in the second row the score rises by 1500
    /// - 1200 = 300 and the direction is still 0.
    /// </summary>
    [Theory]
    [InlineData(2, 1200, 3, 1500, 1500, 1)]   // up: count the new score
    [InlineData(2, 1200, 2, 1500, 300, 0)]    // same rank: count the gain
    [InlineData(3, 800, 2, 1500, -800, -1)]   // down: minus the old score
    public void Rank_dialog_counts(int prevRank, long prevScore, int rank, long score, long counted, int direction) =>
        Assert.Equal((counted, direction), MainMenu.RankCount(prevRank, prevScore, rank, score));

    /// <summary>
    /// A null in the second column means the menu's own text is expected; an empty msg is treated
    /// like a missing one.
    /// </summary>
    [Theory]
    [InlineData("{\"msg\":\"Your table at level 3 was closed.\"}", "Your table at level 3 was closed.")]
    [InlineData("{\"msg\":\"\"}", null)]
    [InlineData("{}", null)]
    public void A_dropped_table_connection_is_reported_once_with_the_servers_text_or_ours(string reply, string? shown)
    {
        using var r = Rig();
        ZaroGameSetting.d = new ZaroGameSetting { connectionError = true };
        // 1 differs from the reply's 1500, which after a table would open the rank dialog, so the
        // check for no dialog below has something to rule out.
        CloudSave.WriteInt("rank_score", 1);
        r.Reply(StubMenuRig.DropPath, reply);
        r.Ready(StubMenuRig.Update());
        r.S.RunUntil(() => r.Count(StubMenuRig.DropPath) == 1 && r.H.Host.Find("MsgBox") is { ActiveSelf: true }, 10, "the warning");
        r.S.Step(0.5f);
        Assert.True(r.S.HasText(shown ?? Loc.Str("menu.conn.error")));
        Assert.Null(r.Menu.curDialog); // no rank dialog as well
        // The flag is cleared once reported; left set, it would bring the warning up again on the
        // next visit.
        Assert.False(ZaroGameSetting.d.connectionError);
    }

    // ---- the back key and missing screens ----

    [Fact]
    public void The_back_key_asks_before_quitting_and_only_OK_quits()
    {
        using var r = Rig();
        r.Ready(StubMenuRig.Update());
        r.S.PressBack();
        r.S.Step(0.5f);
        Assert.True(r.S.HasText(Loc.Str("menu.ask.quit")));
        r.S.TapButton("Cancel");
        r.S.Step(0.5f);
        Assert.False(r.H.Host.QuitRequested);
        r.S.PressBack();
        r.S.Step(0.2f);
        // Pressed while the question is already open: this must neither count as an answer nor
        // leave the menu without the question.
        r.S.PressBack();
        r.S.Step(0.5f);
        Assert.True(r.S.HasText(Loc.Str("menu.ask.quit")));
        Assert.False(r.H.Host.QuitRequested);
        r.S.TapButton("OK");
        r.S.StepFrame();
        Assert.True(r.H.Host.QuitRequested);
    }

    [Fact]
    public void Over_the_hubs_other_pages_and_dialogs_the_back_key_is_the_hubs_and_asks_nothing()
    {
        using var r = Rig();
        r.Ready(StubMenuRig.Update());
        var hub = Zaro.App.Hub.Quonda2.instance!;
        // Moves the hub to another page; the menu still exists beneath it and must not react to
        // the key.
        hub.OnMore();
        r.S.Step(0.5f);
        r.S.PressBack();
        r.S.Step(0.5f);
        Assert.False(r.S.HasText(Loc.Str("menu.ask.quit")));
        hub.OnMainGame();
        hub.OnShowUserInfo(Zaro.App.Model.qndUser.GetUser("u5", "Aye", ""));
        r.S.Step(0.5f);
        r.S.PressBack(); // closes the hub's dialog only
        r.S.Step(0.5f);
        Assert.Null(hub.modalUI);
        Assert.False(r.S.HasText(Loc.Str("menu.ask.quit")));
        // With the hub back on the game page and its dialog closed, the same key reaches the menu
        // again.
        r.S.PressBack();
        r.S.Step(0.5f);
        Assert.True(r.S.HasText(Loc.Str("menu.ask.quit")));
    }

    [Theory]
    [InlineData("menu.but.casino", MissingFeature.Casino)]
    public void Buttons_to_screens_not_in_this_build_say_so_in_one_message_and_the_menu_stays(string button, MissingFeature feature)
    {
        using var r = Rig();
        ZaroGameSetting.enSportWorld = true;
        r.Ready(StubMenuRig.Update());
        r.S.TapButton(Loc.Str(button));
        r.S.Step(0.5f);
        Assert.True(r.S.HasText(MainMenu.NotAvailableText(feature)));
        Assert.Equal(MainMenuScene.Name, r.H.Host.CurrentScene);
        r.S.TapButton("OK");
        r.S.Step(0.5f);
        Assert.False(r.S.HasText(MainMenu.NotAvailableText(feature)));
        Assert.True(r.Active(r.Menu.mainMenu));
    }

    [Fact]
    public void The_stage_loads_the_stored_avatar_and_after_five_seconds_moves_and_asks_for_the_top_bar_picture()
    {
        using var r = Rig();
        // Stored before opening, because the stage picks its avatar from the saved id as the menu
        // starts.
        CloudSave.WriteStr("avatar3d", "avt4");
        CloudSave.WriteStr("PAvatar", r.Server.Base + "/pics/me.png");
        r.Ready(StubMenuRig.Update());
        var m = r.Menu;
        Assert.Equal("avt4", m.avatarScene!.prevAvatarID);
        r.S.Step(5f); // the first idle move comes 5 s after the start
        Assert.True(m.avatarUpdated);
        Assert.Contains(m.avatarScene.avatar3D!.curAnimation, MainMenu.IdleAnimations);
        r.S.RunUntil(() => r.Count("/pics/me.png") >= 1, 10, "the avatar picture");
        Assert.True(r.Count("/tav/quonda/avatar/android/avt4") >= 1); // the stage asks for the avatar's bundle
        Assert.True(m.idleTimer - r.H.Host.Time.Time <= 14f); // the next move within 4 to 14 s
        m.avatarScene.LoadAvatar("avt4"); // the same id again: nothing
        Assert.Equal("avt4", m.avatarScene.avatar3D.toLoadAvatarID);
    }

    [Fact]
    public void Once_the_town_is_registered_its_button_aims_at_the_stored_tile()
    {
        using var r = Rig();
        CloudSave.WriteInt32("ctilex", 12);
        CloudSave.WriteInt32("ctiley", 7);
        // An empty builder is enough: being registered is what lets the button go on, and only the
        // room it aims at is checked.
        r.H.Host.RegisterScene(MainMenu.MapScene, _ => { });
        r.Ready(StubMenuRig.Update());
        r.Menu.OnGoToMap();
        // The room name is t, the x tile, an underscore and the y tile, so 12 and 7 give t12_7.
        Assert.Equal("t12_7", Zaro.App.Town.TownController.roomSection);
        Assert.Equal("t0_0", MainMenu.TileRoom(0, 0));
    }

    [Fact]
    public void An_unregistered_table_scene_shows_the_message_and_leaves_the_loading_panel()
    {
        using var r = Rig();
        r.Ready(StubMenuRig.Update());
        // Puts up the loading panel first, as when joining a table, so that the refusal has
        // something to take down.
        r.Menu.OnConnecting();
        r.S.Step(0.5f);
        Assert.False(r.Menu.LoadSceneOrNotAvailable("ZaroZerAza", MissingFeature.Table));
        r.S.Step(0.5f);
        Assert.False(UtilityUI.instance!.loader!.ActiveSelf);
        Assert.True(r.S.HasText(MainMenu.NotAvailableText(MissingFeature.Table)));
        Assert.Equal(MainMenuScene.Name, r.H.Host.CurrentScene);
    }

    [Fact]
    public void Every_menu_text_has_English_and_Myanmar()
    {
        var keys = LocTables.KeysOf("en").Where(k => k.StartsWith("menu.", StringComparison.Ordinal)).ToList();
        // Guards against an empty list, with which the loop below would pass without checking a
        // single text.
        Assert.Contains("menu.connecting", keys);
        foreach (var key in keys)
        {
            // Myanmar texts are kept under the code cs. Each key needs an entry there, but a text
            // whose English has no letters need not contain Myanmar characters.
            var mm = LocTables.Lookup("cs", key);
            Assert.NotNull(mm);
            // the game names are the same words in both
            if (LocTables.Lookup("en", key)!.Any(char.IsLetter) && key is not ("menu.game.sk" or "menu.game.sb" or "menu.game.bg"))
                Assert.Contains(mm!, ch => ch is >= '\u1000' and <= '\u109F');
        }
    }
}
