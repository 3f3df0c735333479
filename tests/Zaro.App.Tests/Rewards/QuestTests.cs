/*
 * Covers the quest panel from a single row up to whole menus. The row tests fill a QuestItem by
 * hand, the parser test feeds raw replies to QuestMenu.ParseQuests, and the tests with the world
 * and hub rigs run the path from showing the panel, through the list request and a collect, to the
 * reload. The last two classes answer the list request from a stub, to check the hub's button and
 * the scrolling. Replies arrive while frames run, so a test waits for the expected number of rows
 * before it touches one, and fetches the QuestItem again after a reload.
 */
using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Rewards;
using Zaro.App.Tests.Menus;
using Zaro.App.Tests.Menus.World;
using Zaro.App.Menus;

namespace Zaro.App.Tests.Rewards;

/// <summary>The quest panel: row states, the list against the real back end, collecting with the sync and the message.</summary>
public sealed class QuestTests(MenuStandIns standIns) : AppTestBase, IClassFixture<MenuStandIns>
{
    /// <summary>
    /// The cases fix an order of precedence. no_action hides the button whatever else is set, as in
    /// the last case, which is finished and has a caption. Otherwise only collected turns the
    /// button off; an unfinished quest can still be pressed. For the caption, a non-empty action
    /// text wins even on a collected quest, then come "Collected" and "Collect", and an unfinished
    /// quest shows "0 / 1" when it has progress keys or "In progress" when it has none.
    /// </summary>
    [Theory]
    // finished, collected, no_action, action caption, progress keys → button shown, on, caption
    [InlineData(true, false, false, "", true, true, true, "Collect")]
    [InlineData(false, false, false, "", true, true, true, "0 / 1")]
    [InlineData(false, false, false, "", false, true, true, "In progress")]
    [InlineData(true, true, false, "", true, true, false, "Collected")]
    [InlineData(true, true, false, "Play now", true, true, false, "Play now")]
    [InlineData(true, false, false, "Get bonus", true, true, true, "Get bonus")]
    [InlineData(false, false, true, "", true, false, false, "")]
    [InlineData(true, false, true, "Get bonus", true, false, false, "")]
    public void A_rows_button_follows_the_quests_state(bool finished, bool collected, bool noAction, string action, bool progress,
        bool shown, bool on, string caption)
    {
        using var r = new WorldStubRig();
        var list = r.Menu.questUI!.listView!;
        var row = QuestPanel.Row(list, 0);
        row.quest = new qndQuest
        {
            ID = 3, cap_en = "Open a chest", desc_en = "Open one", finished = finished, collected = collected, no_action = noAction,
            action_en = action, hasProgress = progress, score = 0, maxScore = 1,
        };
        row.Fill();
        Assert.Equal(shown, row.collectBut!.Object.ActiveSelf);
        // A hidden button has no state the player can see, so its caption and its on state are
        // left unchecked.
        if (!shown) return;
        Assert.Equal(on, row.collectBut.Interactable);
        Assert.Equal(caption, row.butText!.Text);
    }

    /// <summary>
    /// Minus one and zero both hide the label and the icon, so 1 is the smallest cost that shows.
    /// The text column is compared as written only for costs below a million; each shown cost is
    /// also compared with what Loc.PrintMoney gives.
    /// </summary>
    [Theory]
    [InlineData(-1, false, "")]
    [InlineData(0, false, "")]
    [InlineData(500, true, "500")]
    [InlineData(2_500_000, true, "25 lakh")]
    public void The_cost_shows_from_one_up_with_its_currency_icon(long cost, bool shown, string text)
    {
        using var r = new WorldStubRig();
        // The language is set before Fill, so the row's text and the PrintMoney call in the
        // assertion are made under the same language.
        Loc.SetLanguage("en");
        var row = QuestPanel.Row(r.Menu.questUI!.listView!, 0);
        row.quest = new qndQuest { cap_en = "x", cost = cost, costIcon = 1 };
        row.Fill();
        r.S.StepFrame();
        Assert.Equal(shown, row.costLabel!.Object.ActiveSelf);
        Assert.Equal(shown, row.coinIcon!.Object.ActiveSelf);
        if (!shown) return;
        Assert.Equal(Loc.PrintMoney(cost), row.costLabel.Text);
        if (cost < 1_000_000) Assert.Equal(text, row.costLabel.Text);
        // costIcon is an index into coins: with 1, the second picture is on and the first is off.
        Assert.True(row.coinIcon.coins[1]!.ActiveSelf);
        Assert.False(row.coinIcon.coins[0]!.ActiveSelf);
    }

    /// <summary>
    /// One bad entry empties the whole list: the first case has two entries, one with a text id,
    /// and expects 0 rows, not 1. A quests value that is not an array, a missing key, a top-level
    /// array and text that is not JSON give an empty list too, without an exception or null.
    /// </summary>
    [Theory]
    [InlineData("""{"quests":[{"id":1,"cap_en":"a","score":2,"max_score":5},{"id":"two","cap_en":"b"}]}""", 0)]
    [InlineData("""{"quests":"none"}""", 0)]
    [InlineData("""{"other":[]}""", 0)]
    [InlineData("""[1,2]""", 0)]
    [InlineData("not json", 0)]
    [InlineData("""{"quests":[{"id":1,"cap_en":"a","cap_mm":"a","desc_en":"d","desc_mm":"d","avatar":"","finished":0,"collected":0,"score":2,"max_score":5},{"id":2,"cap_en":"b","cap_mm":"b","desc_en":"d","desc_mm":"d","avatar":"","finished":1,"collected":0}]}""", 2)]
    public void A_quest_list_of_the_wrong_kinds_is_empty_never_half(string reply, int count)
    {
        var list = QuestMenu.ParseQuests(reply);
        Assert.Equal(count, list.Count);
        if (count == 0) return;
        // The first quest carries score 2 and max_score 5 and so has progress; the second lacks
        // both keys, which is accepted and leaves hasProgress false.
        Assert.Equal((true, 2, 5), (list[0].hasProgress, list[0].score, list[0].maxScore));
        Assert.False(list[1].hasProgress);
    }

    [Fact]
    public async Task The_panel_lists_the_days_quests_from_the_server()
    {
        await using var r = new WorldRig(standIns);
        var menu = r.World.questUI!;
        r.World.ShowQuestMenu();
        r.RunUntil(() => menu.questUIList.Count == 6, "quests listed");
        r.Settle(0.5f);
        var rows = menu.questUIList.Select(o => o.GetComponent<QuestItem>()!).ToList();
        // The rows keep the order of the server's list, and the indexes used here and in the
        // collect tests depend on it: 0 can be collected, 1 is unfinished, 4 has its own action
        // caption, and 5 has neither a button nor a cost.
        Assert.Equal(["Daily visit", "Spin the wheel", "Open a chest", "Give a gift", "Lucky bonus", "Weekend event"], rows.Select(x => x.caption!.Text));
        Assert.Equal("Collect", rows[0].butText!.Text);
        Assert.Equal("0 / 1", rows[1].butText!.Text);
        Assert.Equal("Get bonus", rows[4].butText!.Text);
        Assert.False(rows[5].collectBut!.Object.ActiveSelf);
        Assert.Equal("500", rows[0].costLabel!.Text);
        Assert.True(rows[1].coinIcon!.coins[1]!.ActiveSelf);
        Assert.False(rows[5].costLabel!.Object.ActiveSelf);
        // Only the first seven characters are compared, so this checks how the picture address
        // begins and not its host, port or path.
        Assert.All(rows, x => Assert.StartsWith(standIns.Backend.BaseAddress.TrimEnd('/').Replace("localhost", "127.0.0.1", StringComparison.Ordinal)[..7], x.quest!.avatarURL, StringComparison.Ordinal));
    }

    [Fact]
    public async Task Collect_in_the_hub_menu_credits_the_reward_syncs_it_into_the_store_shows_the_message_and_reloads()
    {
        await using var rig = new MenuRig(standIns, money: 1000);
        rig.Menu.CloseDialog();
        rig.Settle();
        var menu = rig.Menu.questMenu!.GetComponent<QuestMenu>()!;
        rig.Menu.ShowDailyQuestMenu();
        rig.RunUntil(() => menu.questUIList.Count == 6, "quests listed");
        rig.Settle(0.5f);
        // Syncs may already have been made while the menu opened, so the count is taken here and
        // the later check asks only that it has grown.
        int syncs = rig.Front.Seen("/tav/qnd_sync4.php").Count;
        var visit = menu.questUIList[0].GetComponent<QuestItem>()!;
        var bonus = menu.questUIList[4].GetComponent<QuestItem>()!;

        // The two taps follow each other with no frame run by the test in between. The second must
        // be ignored while the first collect is pending, which is why one collect request and no
        // bonus request are expected below.
        rig.Tap(visit.collectBut!);
        rig.Tap(bonus.collectBut!);
        rig.RunUntil(() => rig.Message != null, "the server's message");
        Assert.Equal("You got 500 coins.", rig.Message);
        Assert.Single(rig.Front.Seen("/tav/qnd_collectquest.php"));
        Assert.Empty(rig.Front.Seen("/tav/qnd_questbonus.php"));
        Assert.True(rig.Front.Seen("/tav/qnd_sync4.php").Count > syncs);
        // 1000 at the start plus the 500 reward is 1500, checked on the server and in the local
        // store; the second holds only if the sync has brought the new balance over.
        Assert.Equal(1500, rig.StandIns.Backend.State(rig.Player).GetProperty("money").GetInt64());
        Assert.Equal(1500, CloudSave.ReadInt("money", 0));
        // The later wait for the bonus message ends on any message that is not null, so this one
        // has to be closed first or that wait would end at once with the old text.
        rig.CloseMessage();
        // Six rows alone would also be true of the list from before the collect. The collected
        // flag of the first row is what tells the reloaded list apart.
        rig.RunUntil(() => menu.questUIList.Count == 6 && menu.questUIList[0].GetComponent<QuestItem>()!.quest!.collected, "the list reloaded");
        rig.Settle(0.3f);
        var again = menu.questUIList[0].GetComponent<QuestItem>()!;
        Assert.False(again.collectBut!.Interactable);
        Assert.Equal("Collected", again.butText!.Text);

        // the bonus quest goes through its own script
        rig.Tap(menu.questUIList[4].GetComponent<QuestItem>()!.collectBut!);
        rig.RunUntil(() => rig.Message != null, "the bonus message");
        Assert.Equal("You got 300 coins.", rig.Message);
        Assert.Single(rig.Front.Seen("/tav/qnd_questbonus.php"));
        // The 500 from the visit and the 300 from the bonus add up: 1000 + 500 + 300 = 1800.
        Assert.Equal(1800, CloudSave.ReadInt("money", 0));
        // The double negative reads as: no bonus request carried an id other than 5.
        Assert.DoesNotContain(rig.Front.Seen("/tav/qnd_questbonus.php"), x => BackendFront.Key(x, "id") != "5");
    }

    [Fact]
    public async Task A_quest_not_finished_answers_so_and_credits_nothing()
    {
        await using var rig = new MenuRig(standIns, money: 1000);
        rig.Menu.CloseDialog();
        rig.Settle();
        var menu = rig.Menu.questMenu!.GetComponent<QuestMenu>()!;
        rig.Menu.ShowDailyQuestMenu();
        rig.RunUntil(() => menu.questUIList.Count == 6, "quests listed");
        rig.Settle(0.5f);
        // Row 1 is unfinished but its button is on, so the tap reaches the server, and the refusal
        // comes from there.
        rig.Tap(menu.questUIList[1].GetComponent<QuestItem>()!.collectBut!);
        rig.RunUntil(() => rig.Message != null, "the server's message");
        Assert.Equal("Not finished yet.", rig.Message);
        // The balances are read from the back end's own state, so a credit there would be noticed
        // even if the client had not synced it.
        Assert.Equal(1000, rig.StandIns.Backend.State(rig.Player).GetProperty("money").GetInt64());
        Assert.Equal(0, rig.StandIns.Backend.State(rig.Player).GetProperty("gold").GetInt64());
    }

    [Fact]
    public async Task In_the_world_menu_the_message_is_dropped_and_the_list_reloads()
    {
        await using var r = new WorldRig(standIns);
        var menu = r.World.questUI!;
        r.World.ShowQuestMenu();
        r.RunUntil(() => menu.questUIList.Count == 6, "quests listed");
        // The list was already asked for when the panel opened; a reload shows only as a count
        // above this one.
        int lists = r.Menu.Front.Seen("/tav/qnd_pullquests.php").Count;
        menu.questUIList[0].GetComponent<QuestItem>()!.OnCollect();
        r.RunUntil(() => r.Menu.Front.Seen("/tav/qnd_pullquests.php").Count > lists && menu.questUIList.Count == 6, "reloaded");
        r.Settle(0.5f);
        // The same collect shows "You got 500 coins." in the hub menu, whereas here the reply's
        // message must not appear. The collected flag below proves that the collect itself went
        // through.
        Assert.Null(r.Menu.Message);
        Assert.True(menu.questUIList[0].GetComponent<QuestItem>()!.quest!.collected);
        r.World.CloseQuestMenu();
        Assert.False(menu.Object.ActiveSelf);
    }
}

/// <summary>The hub menu's dock button opens the quest panel against a stand-in of the quest list, and its close button brings the main panel back.</summary>
public sealed class HubQuestButtonTests : AppTestBase
{
    [Fact]
    public void The_quests_button_opens_the_panel_and_close_returns_to_the_main_panel()
    {
        using var r = new StubMenuRig(open: false);
        // The reply is registered before the menu is readied, so it is in place when the button
        // makes the panel ask for its list.
        r.Reply("/tav/qnd_pullquests.php", """{"quests":[{"id":1,"cap_en":"Daily visit","cap_mm":"x","desc_en":"Come back","desc_mm":"x","avatar":"","finished":1,"collected":0,"cost":500,"cost_icon":0,"score":1,"max_score":1}]}""");
        r.Ready(StubMenuRig.Update());
        r.S.TapButton(Loc.Str("menu.but.quests"));
        r.S.Step(0.5f);
        // The button must lead to the panel and not to the notice for a missing feature.
        Assert.False(r.S.HasText(MainMenu.NotAvailableText(MissingFeature.DailyQuests)));
        var menu = r.Menu.questMenu!.GetComponent<QuestMenu>()!;
        r.WaitCount("/tav/qnd_pullquests.php", 1, "quest list asked");
        r.S.RunUntil(() => menu.questUIList.Count == 1, 10, "one row");
        Assert.True(r.Active(r.Menu.questMenu));
        Assert.True(r.S.HasText("Daily visit"));
        r.Menu.CloseQuestMenu();
        r.S.Step(0.8f);
        Assert.False(r.Active(r.Menu.questMenu));
        Assert.True(r.Active(r.Menu.mainMenu));
    }
}

/// <summary>A quest list longer than its view scrolls with a drag and the wheel, within its ends.</summary>
public sealed class QuestScrollTests : AppTestBase
{
    [Fact]
    public void A_long_list_scrolls_by_drag_and_wheel_and_stops_at_its_ends()
    {
        // The rig stays closed until the stub has its 20 rows; Open then starts the menu.
        using var r = new WorldStubRig(open: false);
        var rows = string.Join(",", Enumerable.Range(1, 20).Select(i =>
            $$"""{"id":{{i}},"cap_en":"Quest {{i}}","cap_mm":"x","desc_en":"d","desc_mm":"d","avatar":"","finished":0,"collected":0}"""));
        r.Stub.Reply("/tav/qnd_pullquests.php", "{\"quests\":[" + rows + "]}");
        r.Open();
        var menu = r.Menu.questUI!;
        r.Menu.ShowQuestMenu();
        r.S.RunUntil(() => menu.questUIList.Count == 20, 10, "20 rows");
        r.Settle(0.6f);
        // The pointer needs screen coordinates, hence ScreenRect here, while the scroll limit
        // below is worked out from LayoutRect, the measure that scrollOffset and rowPitch share.
        var view = menu.listView!.Parent!.GetComponent<Zaro.Engine.Ui.UiRect>()!.ScreenRect;
        var centre = new System.Numerics.Vector2(view.X + view.Width / 2, view.Y + view.Height / 2);
        // Dragging up by half the view's height moves the list forward, which makes scrollOffset
        // grow from 0.
        r.S.DragBy(centre, new System.Numerics.Vector2(0, -view.Height / 2));
        Assert.True(menu.scrollOffset > 100, menu.scrollOffset.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The furthest offset is the height of all rows less the height of the view. With a pitch
        // of 100 and a view of 600, for example, it would be 20 * 100 - 600 = 1400, which puts the
        // last row at the bottom edge.
        float max = 20 * menu.rowPitch - menu.listView.Parent.GetComponent<Zaro.Engine.Ui.UiRect>()!.LayoutRect.Height;
        // Ten turns of the wheel are meant to push past the end, so the equality below shows that
        // the offset is held at the limit. The ten turns back do the same at 0.
        for (int i = 0; i < 10; i++) r.S.ScrollWheelAt(centre, -3);
        Assert.Equal(max, menu.scrollOffset, 2);
        Assert.True(r.S.HasText("Quest 20"));
        for (int i = 0; i < 10; i++) r.S.ScrollWheelAt(centre, 3);
        Assert.Equal(0, menu.scrollOffset);
    }
}
