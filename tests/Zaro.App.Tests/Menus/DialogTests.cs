/*
 * Tests the menu's rank table, own-rank dialog, chest rewards and settings at two levels. Most
 * tests build one dialog alone in a DialogRig, fed by the local back end or by a loopback server
 * with made-up replies when the content must be odd or broken. The tests at the end open the whole
 * menu through OnMenu and reach the same dialogs mostly by its buttons. Account data must be
 * seeded before the menu opens, since its first update reads it. Counts and replies arrive over
 * later frames, so checks follow a timed step or a RunUntil.
 */
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.Engine;
using Zaro.Engine.Media;
using Zaro.Engine.Tests.Support;
using Zaro.Engine.Ui;

namespace Zaro.App.Tests.Menus;

/// <summary>The rank table, the own-rank dialog, the chest rewards and the settings.</summary>
public sealed class DialogTests : AppTestBase, IClassFixture<MenuStandIns>
{
    private readonly MenuStandIns _standIns;
    private readonly LocalBackend _backend;

    public DialogTests(MenuStandIns standIns)
    {
        _standIns = standIns;
        _backend = standIns.Backend;
    }

    /// <summary>The menu of a seeded player in the lobby, with its opening dialog closed unless asked to keep it.</summary>
    private MenuRig OnMenu(string language = "en", bool closeOpening = true, Action? before = null, params (string, string)[] menuFields)
    {
        // The rig is created closed, so that the seeded fields, the language and the caller's
        // preparation are in place before the menu starts.
        var rig = new MenuRig(_standIns, open: false);
        MenuSeeding.Seed(_backend, rig.Player, menuFields);
        Loc.SetLanguage(language);
        // Runs after seeding and just before opening, which lets a test plant local values that
        // the menu will compare with the back end's.
        before?.Invoke();
        rig.Open();
        // Closing the opening dialog before the first update would be too early, as the update may
        // be what opens it.
        rig.RunUntil(() => rig.Menu.playerUpdated, "the first update");
        if (closeOpening) rig.Menu.CloseDialog();
        rig.Settle();
        return rig;
    }

    /// <summary>
    /// Seeds a fresh account on each call and hands its id and key to the rig, which stores them as
    /// a signed-in player's. The dialog then talks to the real back end.
    /// </summary>
    private DialogRig SignedIn(string language = "en", bool hub = true)
    {
        var p = _backend.Seed();
        return new DialogRig(_backend.BaseAddress, hub, language, p.Cuid, p.Ck);
    }

    /// <summary>
    /// Builds a rank reply of n entries with captions in both languages. With brokenAt set, that
    /// entry lacks one key; the default of -1 matches no index and leaves the list whole.
    /// </summary>
    private static string RankList(int n, int brokenAt = -1)
    {
        var data = new JsonArray();
        for (int i = 0; i < n; i++)
        {
            // Entry 1 carries its amount as text and the others as numbers, so the amounts run 0,
            // "150", 200, 300. A reader that takes only numbers would fail on it.
            var r = new JsonObject
            {
                ["cap_en"] = "Rank " + i, ["cap_mm"] = "mm" + i, ["desc_en"] = "About " + i, ["desc_mm"] = "mmd" + i,
                ["icon"] = "quonda/ranks/rank" + i + ".png", ["amount"] = i == 1 ? (JsonNode)"150" : i * 100,
            };
            if (i == brokenAt) r.Remove("desc_mm");
            data.Add(r);
        }
        return new JsonObject { ["data"] = data }.ToJsonString();
    }

    // ---------------- rank table ----------------

    [Fact]
    public void The_rank_table_lists_the_back_ends_ranks_once_per_visit_and_counts_the_score_up()
    {
        // The dialog is shown twice in one visit. The first show fetches the ranks; the second
        // must only count to the new score.
        using var rig = SignedIn();
        var menu = rig.Dialog(MenuDialogs.Rank);
        menu.ShowUI("Veteran", 2400, 8000);
        Assert.Equal("Your rank: Veteran", menu.caption!.Text);
        // The score and caption are set at once, but the rows wait for the back end's reply.
        rig.Headless.RunUntil(() => menu.rankUIList.Count > 0, 10, "the ranks");
        var rows = menu.rankUIList.Select(r => r.GetComponent<RankInfoObj>()!).ToList();
        Assert.Equal(new[] { "Novice", "Apprentice", "Player", "Veteran", "Master", "King" }, rows.Select(r => r.cap!.Text));
        Assert.Equal(new[] { "0", "100", "500", "2000", "8000", "30000" }, rows.Select(r => r.score!.Text));
        Assert.StartsWith(_backend.BaseAddress + "/tav/quonda/", rows[3].icon!.curURL);
        Assert.Equal(2400, menu.playerRankScore);

        // the count reaches the score in about 1 / 0.7 s of a full bar, and stops there
        rig.Headless.Step(2f);
        Assert.Equal("2400 / 8000", menu.rankAmount!.Text);
        // 2400 / 8000 = 0.3 of the bar.
        Assert.Equal(0.3f, menu.rankBar!.FillAmount, 3);

        menu.ShowUI("Veteran", 2500, 8000);
        rig.Headless.Step(2f);
        Assert.Equal("2500 / 8000", menu.rankAmount.Text);
        Assert.Equal(6, menu.rankUIList.Count);
        // Leaves time for a second reply, which would have added its rows to the six already
        // there.
        rig.Headless.Step(0.5f);
        Assert.Equal(6, menu.rankUIList.Count);
    }

    /// <summary>
    /// The cases cover the edges of the bar: a score of 0 gives an empty bar, 1500 of 1000 fills it
    /// to 1 while the text keeps the true score, and a maximum of 0 gives a full bar rather than a
    /// failed division.
    /// </summary>
    [Theory]
    [InlineData(0, 1000, "0 / 1000", 0f)]
    [InlineData(1500, 1000, "1500 / 1000", 1f)]
    [InlineData(40, 0, "40 / 0", 1f)]
    public void The_rank_count_starts_below_zero_and_stops_at_the_score(long score, long max, string shown, float fill)
    {
        using var server = new LoopbackHttpServer(_ => LoopbackResponse.Json(RankList(2)));
        using var rig = new DialogRig(server.Base);
        var menu = rig.Dialog(MenuDialogs.Rank);
        menu.ShowUI("Novice", score, max);
        rig.Headless.StepFrame();
        // A score of 0 is reached within the first frame, so the text must already be right;
        // higher scores are still counting.
        if (score == 0) Assert.Equal(shown, menu.rankAmount!.Text);
        rig.Headless.Step(3f);
        Assert.Equal(shown, menu.rankAmount!.Text);
        Assert.Equal(fill, menu.rankBar!.FillAmount, 3);
        // The count must land exactly on the score, although its steps depend on frame time.
        Assert.Equal(score, menu.curScore);
    }

    /// <summary>
    /// Nine ranks with number 4 broken leave eight rows. A page holds six, so the second page shows
    /// two.
    /// </summary>
    [Fact]
    public void More_ranks_than_a_page_are_paged_and_a_rank_missing_a_key_is_left_out()
    {
        using var server = new LoopbackHttpServer(_ => LoopbackResponse.Json(RankList(9, brokenAt: 4)));
        using var rig = new DialogRig(server.Base, language: "cs");
        var menu = rig.Dialog(MenuDialogs.Rank);
        menu.ShowUI("mm0", 10, 100);
        rig.Headless.RunUntil(() => menu.rankUIList.Count > 0, 10, "the ranks");
        var caps = menu.rankUIList.Select(r => r.GetComponent<RankInfoObj>()!.cap!.Text).ToList();
        // The captions come from the "mm" keys because the rig's language is "cs". The gap between
        // mm3 and mm5 shows that the broken entry alone is dropped, not the ones after it.
        Assert.Equal(new[] { "mm0", "mm1", "mm2", "mm3", "mm5", "mm6", "mm7", "mm8" }, caps);
        Assert.Equal("150", menu.rankUIList[1].GetComponent<RankInfoObj>()!.score!.Text);
        // Rows of other pages exist but are inactive, so paging only switches rows on and off.
        Assert.Equal(6, menu.rankUIList.Count(r => r.ActiveSelf));
        rig.Headless.StepFrame();
        rig.Headless.TapButton(">");
        Assert.Equal(new[] { false, false, false, false, false, false, true, true }, menu.rankUIList.Select(r => r.ActiveSelf));
        rig.Headless.TapButton("<");
        Assert.True(menu.rankUIList[0].ActiveSelf);
        rig.Host.Post(() => Loc.SetLanguage("en")); // in a frame, as the settings switch it
        rig.Headless.StepFrame();
        // The row built under "cs" now shows its English caption, so a row has to keep both
        // languages.
        Assert.Equal("Rank 0", menu.rankUIList[0].GetComponent<RankInfoObj>()!.cap!.Text);
    }

    [Fact]
    public void A_rank_table_closed_before_its_reply_is_filled_all_the_same()
    {
        using var gate = new ManualResetEventSlim(false);
        // The handler blocks until the gate opens, which holds the reply back while the dialog is
        // closed. After ten seconds without a signal it gives up and returns null, so a failing
        // test does not hang.
        using var server = new LoopbackHttpServer(_ => gate.Wait(TimeSpan.FromSeconds(10)) ? LoopbackResponse.Json(RankList(3)) : null);
        using var rig = new DialogRig(server.Base);
        var menu = rig.Dialog(MenuDialogs.Rank);
        menu.ShowUI("Novice", 10, 100);
        rig.S.RunUntil(() => server.Seen.Count == 1, 10, "the request");
        // Must come after the request was seen and before the gate opens, or the dialog would not
        // be closed while its reply is under way.
        menu.Object.SetActive(false); // closed
        gate.Set();
        rig.S.RunUntil(() => menu.rankUIList.Count == 3, 10, "the rows");
        menu.Object.SetActive(true);
        menu.ShowUI("Novice", 10, 100);
        rig.S.StepFrame();
        // The rows were built while the dialog was inactive, so their own active state is checked
        // once it is shown again.
        Assert.Equal(3, menu.rankUIList.Count(r => r.ActiveSelf));
        // the rows' icons come from the same server; the list itself is asked once
        Assert.Single(server.Seen, q => q.Path == "/tav/qnd_rankinfo.php");
    }

    /// <summary>
    /// Three ways to fail: text that is not JSON, "data" that is an object instead of a list, and a
    /// reply with an error and no "data".
    /// </summary>
    [Theory]
    [InlineData("<html>Fatal error</html>")]
    [InlineData("""{"data":{"cap_en":"x"}}""")]
    [InlineData("""{"error":"Try later"}""")]
    public void A_failed_rank_table_stays_empty_and_is_not_asked_again_in_the_visit(string reply)
    {
        using var server = new LoopbackHttpServer(_ => LoopbackResponse.Json(reply));
        using var rig = new DialogRig(server.Base);
        var menu = rig.Dialog(MenuDialogs.Rank);
        menu.ShowUI("Novice", 10, 100);
        rig.Headless.RunUntil(() => server.Seen.Count == 1, 10, "the request");
        // Gives the reply time to be handled, since the server sees the request before the dialog
        // gets the answer.
        rig.Headless.Step(0.5f);
        menu.ShowUI("Novice", 20, 100);
        rig.Headless.Step(0.5f);
        Assert.Empty(menu.rankUIList);
        Assert.Single(server.Seen);
        // The score count does not depend on the list, so it still runs to 20 after the failure.
        Assert.Equal("20 / 100", menu.rankAmount!.Text);
    }

    // ---------------- own rank ----------------

    [Theory]
    [InlineData(-1, -300, 1200, 1500, "menu.downrank")]
    [InlineData(0, 50, 1200, 1150, "menu.yourrank")]
    [InlineData(1, 800, 2100, 1300, "menu.newrank")]
    public void The_rank_change_counts_from_the_old_score_to_the_new_in_about_ten_seconds(int direction, long change, long score, long from, string title)
    {
        // The starting score is the new score less the change: 1200 - (-300) = 1500 counts down,
        // 1200 - 50 = 1150 and 2100 - 800 = 1300 count up. The direction picks the caption only.
        using var rig = SignedIn();
        var menu = rig.Dialog(MenuDialogs.CurRank);
        menu.ShowRankUpdate("Veteran", change, score, 8000, direction);
        Assert.Equal(Loc.Str(title) + "Veteran", menu.caption!.Text);
        Assert.Equal(from, menu.curScore);
        Assert.True(menu.rankScoreLbl!.ActiveSelf);
        Assert.Equal(change.ToString(), menu.newRankScore!.Text);
        rig.Headless.Step(5f);
        // Min and Max make one check serve both directions. For 1500 to 1200 the count must lie
        // between 1201 and 1499.
        Assert.InRange(menu.curScore, Math.Min(from, score) + 1, Math.Max(from, score) - 1); // half way, still counting
        rig.Headless.Step(5.5f);
        Assert.Equal(score, menu.curScore);
        Assert.Equal(score + " / 8000", menu.rankAmount!.Text);
        Assert.Equal(score / 8000f, menu.rankProgress!.FillAmount, 3);
    }

    [Fact]
    public void The_own_rank_counts_up_with_the_players_avatar_and_switches_digits_while_counting()
    {
        using var rig = SignedIn();
        // Stored before the dialog is shown, because the icon's address is taken from here.
        CloudSave.WriteStr("PAvatar", _backend.BaseAddress + "/tav/quonda/icons/avatar.png");
        var menu = rig.Dialog(MenuDialogs.CurRank);
        // A rank change is shown first so that its labels are on. The plain show after it has to
        // hide them again.
        menu.ShowRankUpdate("Veteran", 40, 40, 100, 1);
        menu.ShowUI("Player", 600, 2000);
        Assert.False(menu.rankScoreLbl!.ActiveSelf);
        Assert.False(menu.newRankScore!.Object.ActiveSelf);
        Assert.Equal("Your rank: Player", menu.caption!.Text);
        // The count starts one below zero, which makes a score of 0 something to count to as well.
        Assert.Equal(-1, menu.curScore);
        Assert.Equal(_backend.BaseAddress + "/tav/quonda/icons/avatar.png", menu.icon!.icon!.curURL);
        Assert.Equal(CloudSave.ReadStr("FBID", ""), menu.icon.icon.avatarID);
        Assert.False(menu.icon.badge!.Object.ActiveSelf); // the published properties carry no badge
        // Ten frames leave the count unfinished, so the switch of digits happens in the middle of
        // it.
        rig.Headless.StepFrames(10);
        rig.Host.Post(() => Loc.SetLanguage("cs"));
        rig.Headless.StepFrame();
        Assert.Contains("\u1042\u1040\u1040\u1040", menu.rankAmount!.Text); // 2000 in Myanmar digits
        Assert.StartsWith(Loc.Str("menu.yourrank"), menu.caption.Text);
        rig.Headless.Step(3f);
        Assert.Equal(600, menu.curScore);
    }

    // ---------------- chest rewards ----------------

    [Theory]
    [InlineData("en", 1, false, "1")]
    [InlineData("en", 0, false, "0")]
    [InlineData("en", 250, true, "250")]
    [InlineData("cs", 250, true, "\u1042\u1045\u1040")]
    [InlineData("en", 1_500_000, true, "15L")]
    [InlineData("cs", 1_500_000, true, "\u1041\u1045L")]
    [InlineData("en", 25_000_000_000, true, "2B")]
    public void A_reward_shows_its_amount_in_the_current_digits_and_a_single_item_no_number(string language, long amount, bool shown, string text)
    {
        // The amounts are passed to the dialog directly, so a server that answers 404 is enough.
        using var server = new LoopbackHttpServer(_ => LoopbackResponse.Text("", 404, "Not Found"));
        using var rig = new DialogRig(server.Base, language: language);
        var menu = rig.Dialog(MenuDialogs.Reward);
        // L counts units of 100,000, so 1,500,000 is shown as 15L. Amounts of 0 and 1 still get
        // their text, but the label holding it is switched off.
        Assert.True(menu.Set(new JsonArray(new JsonObject { ["icon"] = "", ["amount"] = amount })));
        var item = menu.rewardItemUI.Single().GetComponent<RewardItem>()!;
        Assert.Equal(text, item.amount!.Text);
        Assert.Equal(shown, item.amount.Object.ActiveSelf);
        rig.Headless.StepFrames(3);
        Assert.Equal("", item.icon!.curURL); // no address, no picture asked for
    }

    /// <summary>
    /// Uses a real chest reply for the good case, then feeds values that are not lists. Those must
    /// return false and keep the very same rows.
    /// </summary>
    [Fact]
    public void The_chests_rewards_from_the_back_end_become_rows_and_a_non_list_changes_nothing()
    {
        var p = _backend.Seed();
        using var rig = new DialogRig(_backend.BaseAddress, cuid: p.Cuid, ck: p.Ck);
        // An empty chest_left and a chest score are seeded first, so that the collect request
        // below succeeds and returns rewards.
        SeedMenu(p, ("chest_left", "0"), ("chest_score", "100000"));
        var reply = Get("qnd_collectchest", p);
        Assert.Equal("yes", reply["success"]!.GetValue<string>());
        var menu = rig.Dialog(MenuDialogs.Reward);
        Assert.True(menu.Set(reply["rewards"]));
        int n = ((JsonArray)reply["rewards"]!).Count;
        Assert.True(n > 0);
        Assert.Equal(n, menu.rewardItemUI.Count);
        rig.Headless.StepFrames(3);
        Assert.All(menu.rewardItemUI, r => Assert.StartsWith(_backend.BaseAddress + "/tav/quonda/", r.GetComponent<RewardItem>()!.icon!.curURL));

        // The copy holds the row objects themselves, so the comparison would notice rows rebuilt
        // with equal content. An object with valid reward keys is refused too, since it is not
        // inside a list.
        var before = menu.rewardItemUI.ToList();
        foreach (var bad in new JsonNode?[] { null, JsonValue.Create("none"), new JsonObject { ["icon"] = "x", ["amount"] = 5 }, JsonValue.Create(3) })
        {
            Assert.False(menu.Set(bad));
            Assert.Equal(before, menu.rewardItemUI);
        }
        // entries that are not objects are skipped, numeric text is read
        Assert.True(menu.Set(JsonNode.Parse("""[7, {"icon":"","amount":"300"}, "x", {"icon":"","amount":"lots"}]""")));
        // The 7 and the "x" give no row. The text "300" is read as 300, and "lots" becomes 0
        // without losing its row.
        Assert.Equal(new long[] { 300, 0 }, menu.rewardItemUI.Select(r => r.GetComponent<RewardItem>()!.value));
        // An accepted list replaces the earlier rows and must destroy them, not merely drop them
        // from the list.
        Assert.All(before, r => Assert.True(r.IsDestroyed));
    }

    // ---------------- settings ----------------

    [Fact]
    public void Settings_show_the_defaults_and_store_every_change_at_once()
    {
        using var rig = SignedIn();
        var music = rig.Host.CreateObject("Music");
        // The tags link the sliders to their audio sources: "music" for the music volume and
        // "Script" for the effects.
        music.Tag = "music";
        var musicSource = music.AddComponent<AudioSource>();
        rig.Script.Object.Tag = "Script";
        var sfxSource = rig.Script.Object.AddComponent<AudioSource>();
        var ui = rig.Dialog(MenuDialogs.Setting);
        ui.ShowUI();
        Assert.Equal((40f, 40f, 100f), (Slider(ui.musicSlider).Value, Slider(ui.sfxSlider).Value, Slider(ui.voiceSlider).Value));
        Assert.True(Toggle(ui.dragCard).isOn);
        Assert.True(Toggle(ui.receiveChat).isOn);
        Assert.False(Preferences.Platform.HasKey("music")); // showing writes nothing

        Slider(ui.musicSlider).Value = 55.7f;
        // The fraction is cut, not rounded: 55.7 is stored as 55, and the volume is 0.55 from the
        // stored number rather than 0.557.
        Assert.Equal(55, Preferences.GetInt("music", -1));
        Assert.Equal(0.55f, musicSource.Volume, 4);
        Slider(ui.sfxSlider).Value = 0;
        Assert.Equal(0, Preferences.GetInt("sfx", -1));
        Assert.Equal(0f, sfxSource.Volume);
        Slider(ui.voiceSlider).Value = 70.2f;
        Assert.Equal(70, Preferences.GetInt("voice", -1));
        // Checks that the changes were committed as well as set, so they would survive a sudden
        // end of the app.
        Assert.False(Preferences.Platform.HasUncommittedChanges);

        rig.Headless.StepFrame();
        rig.Headless.TapButton("ReceiveChat");
        // The fallback is the opposite of the expected value, here and below, so a key that was
        // never written fails the test.
        Assert.False(Preferences.GetBool("chat", true));
        Assert.Equal(0, Preferences.Platform.GetInt("chat", 1)); // the tables' and the hub's reading
        Assert.False(Hub.Quonda2.ChatOn);
        // Two taps turn the option off and on again. It started on without being stored, so the
        // second tap proves that "on" is written too.
        rig.Headless.TapButton("DragCard");
        rig.Headless.TapButton("DragCard");
        Assert.True(Preferences.GetBool("dragcard", false));
        Assert.False(Preferences.Platform.HasUncommittedChanges);

        // shown again, the dialog reads what was stored
        Slider(ui.musicSlider).SetValueWithoutNotify(0);
        ui.ShowUI();
        Assert.Equal(55f, Slider(ui.musicSlider).Value);
        Assert.Equal(70f, Slider(ui.voiceSlider).Value);
        Assert.False(Toggle(ui.receiveChat).isOn);
        rig.Headless.StepFrames(2);
        Assert.True(rig.Headless.HasText("55"));
    }

    [Fact]
    public void Dragging_a_volume_slider_stores_whole_numbers()
    {
        using var rig = SignedIn();
        var ui = rig.Dialog(MenuDialogs.Setting);
        ui.ShowUI();
        rig.Headless.StepFrames(20);
        // 400 either way is meant to run past the ends of the slider, so the value must stop at 0
        // and then at 100.
        rig.Headless.DragWidget("MusicSlider", new System.Numerics.Vector2(-400, 0));
        Assert.Equal(0, Preferences.GetInt("music", -1));
        rig.Headless.DragWidget("MusicSlider", new System.Numerics.Vector2(400, 0));
        Assert.Equal(100, Preferences.GetInt("music", -1));
    }

    /// <summary>
    /// Run with and without a hub object, because the language switch must work when nobody is
    /// there to receive the refresh message.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_language_buttons_switch_every_label_store_the_choice_and_refresh_the_hub(bool hub)
    {
        using var rig = SignedIn(hub: hub);
        // The wheel and the rank dialog stay open beneath the settings, so the switch has to reach
        // labels outside the dialog that made it.
        var wheel = rig.Wheel();
        var rank = rig.Dialog(MenuDialogs.CurRank);
        rank.ShowRankUpdate("Veteran", 40, 1240, 2000, 1);
        var ui = rig.Dialog(MenuDialogs.Setting);
        ui.ShowUI();
        rig.Headless.StepFrames(20);
        string[] keys = { "setting.title", "setting.music", "setting.sfx", "setting.voice", "setting.lang", "setting.dragcard", "setting.chat", "jackpot.spin", "jackpot.title", "rank.change" };
        foreach (var k in keys) Assert.True(rig.Headless.HasText(Loc.Str(k)), k);

        rig.Headless.TapButton(Loc.Str("setting.mm"));
        Assert.Equal("cs", Loc.GetLanguage());
        Assert.Equal("cs", Preferences.GetString("lang", ""));
        Assert.False(Preferences.Platform.HasUncommittedChanges);
        // The hub must get exactly one refresh. Without a hub there is no log, which the fallback
        // turns into an empty list.
        Assert.Equal(hub ? new[] { "SetRefresh" } : Array.Empty<string>(), rig.Hub?.Got.ToArray() ?? Array.Empty<string>());
        rig.Headless.StepFrame();
        foreach (var k in keys)
        {
            // Guards the next check: if a key had the same text in both languages, finding it on
            // screen would not prove a switch.
            Assert.NotEqual(LocTables.Lookup("en", k), Loc.Str(k));
            Assert.True(rig.Headless.HasText(Loc.Str(k)), k);
        }
        Assert.Equal(Loc.Str("menu.newrank") + "Veteran", rank.caption!.Text);
        // The change of 40 in Myanmar digits, so numbers already on show are written again along
        // with the labels.
        Assert.Equal("\u1044\u1040", rank.newRankScore!.Text);
        Assert.Equal(Loc.Num(CloudSave.ReadInt32(JackpotMenu.TicketKey, 0)), wheel.ticketAmount!.Text);

        rig.Headless.TapButton(Loc.Str("setting.en"));
        Assert.Equal("en", Preferences.GetString("lang", ""));
        rig.Headless.StepFrame();
        Assert.True(rig.Headless.HasText("Settings"));
        Assert.Equal("40", rank.newRankScore.Text);
    }

    // ---------------- on the menu, against the local back end ----------------

    [Fact]
    public async Task On_the_menu_the_rank_buttons_open_the_rank_table_and_the_own_rank_and_close_them()
    {
        // 2400 points make the player a Veteran, whose next rank starts at 8000. The same figures
        // are expected from both dialogs.
        await using var rig = OnMenu(menuFields: ("rank_score", "2400"));
        rig.Headless.TapButton(Loc.Str("menu.but.ranks"));
        var table = rig.Menu.rankMenu!.GetComponent<RankMenu>()!;
        rig.Headless.RunUntil(() => table.rankUIList.Count == 6, 10, "the rank table");
        rig.Headless.Step(2f);
        Assert.Equal("Your rank: Veteran", table.caption!.Text);
        Assert.Equal("2400 / 8000", table.rankAmount!.Text);
        Assert.True(rig.Headless.HasText("Master"));
        Assert.True(rig.Menu.fadeBK!.ActiveSelf);

        rig.Headless.TapButton("Close");
        // Closing takes some frames, so the panel and the fade behind it are checked only
        // afterwards.
        rig.Headless.StepFrames(30);
        Assert.False(rig.Menu.rankMenu!.ActiveSelf);
        Assert.False(rig.Menu.fadeBK.ActiveSelf);

        rig.Menu.ShowCurRankMenu(); // the rank badge's button
        var own = rig.Menu.curRankMenu!.GetComponent<RankUpdateMenu>()!;
        Assert.Equal(rig.Player.Cuid, own.icon!.icon!.avatarID); // the own relay player
        Assert.Equal((string)rig.Menu.PlayerProperties()["avatar"]!, own.icon.icon.curURL);
        // Long enough for the count to end, and also a check that the dialog does not close by
        // itself.
        rig.Headless.Step(3f);
        Assert.True(rig.Menu.curRankMenu!.ActiveSelf);
        Assert.Equal("2400 / 8000", own.rankAmount!.Text);
        // Opened from the badge there is no change of score to report, so its label stays hidden.
        Assert.False(own.rankScoreLbl!.ActiveSelf);
        rig.Headless.TapButton(Loc.Str("rank.ok"));
        rig.Headless.StepFrames(30);
        Assert.False(rig.Menu.curRankMenu.ActiveSelf);
    }

    [Fact]
    public async Task Back_from_a_table_with_fewer_rank_points_the_opening_dialog_counts_them_down()
    {
        await using var rig = OnMenu(closeOpening: false, before: () =>
        {
            Zaro.App.Table.ZaroGameSetting.d = new Zaro.App.Table.ZaroGameSetting();
            // These local values stand for the state before the table. The back end says 2400, so
            // the dialog has to show 2400 - 2700 = -300.
            CloudSave.WriteInt("rank", 3);
            CloudSave.WriteInt("rank_score", 2700);
        }, menuFields: ("rank_score", "2400"));
        var own = rig.Menu.curRankMenu!.GetComponent<RankUpdateMenu>()!;
        Assert.True(rig.Menu.curRankMenu.ActiveSelf);
        Assert.Equal("Your rank: Veteran", own.caption!.Text);
        Assert.Equal("-300", own.newRankScore!.Text);
        // The lower bound above 2400 makes sure the countdown has not ended yet, as otherwise the
        // final check would prove nothing about counting.
        Assert.InRange(own.curScore, 2400.5, 2700);
        rig.Headless.Step(10.5f);
        Assert.Equal("2400 / 8000", own.rankAmount!.Text);
    }

    [Fact]
    public async Task On_the_menu_a_full_chest_opens_the_reward_dialog_with_the_back_ends_rewards()
    {
        await using var rig = OnMenu("cs", menuFields: new[] { ("chest_left", "0"), ("chest_score", "10") });
        rig.Headless.TapButton("ChestBut");
        var rewards = rig.Menu.rewardMenu!.GetComponent<RewardMenu>()!;
        // The dialog opens only after the back end has answered the collect request, so the test
        // waits for the menu to make it current.
        rig.Headless.RunUntil(() => rig.Menu.curDialog == rig.Menu.rewardMenu, 10, "the rewards");
        rig.Headless.StepFrames(30);
        Assert.NotEmpty(rewards.rewardItemUI);
        Assert.True(rig.Headless.HasText(Loc.Str("reward.title")));
        foreach (var row in rewards.rewardItemUI)
        {
            var item = row.GetComponent<RewardItem>()!;
            // The back end picks the rewards, so the rule is checked instead of fixed amounts: a
            // number is visible only above 1.
            Assert.Equal(item.value > 1, item.amount!.Object.ActiveSelf);
            if (item.value > 1) Assert.Equal(Loc.PrintMoney(item.value), item.amount.Text);
        }
        rig.Headless.TapButton(Loc.Str("reward.ok"));
        rig.Headless.StepFrames(30);
        Assert.False(rig.Menu.rewardMenu!.ActiveSelf);
    }

    [Fact]
    public async Task On_the_menu_the_settings_switch_the_menus_own_labels_to_Myanmar_and_keep_the_choice()
    {
        // Opens in English, so the labels found later in Myanmar must have changed while the menu
        // was running.
        await using var rig = OnMenu();
        rig.Headless.TapButton(Loc.Str("menu.but.settings"));
        rig.Headless.StepFrames(30);
        Assert.True(rig.Menu.settingMenu!.ActiveSelf);
        Assert.Equal(40f, rig.Menu.settingMenu.GetComponent<SettingUI>()!.musicSlider!.GetComponent<UiSlider>()!.Value);
        rig.Headless.TapButton(Loc.Str("setting.mm"));
        rig.Headless.StepFrame();
        Assert.Equal("cs", Preferences.Platform.GetString("lang", ""));
        Assert.True(rig.Headless.HasText(Loc.Str("setting.title")));
        Assert.True(rig.Headless.HasText(Loc.Str("menu.but.ranks")));
        // The old English caption must be gone, which rules out a new label drawn beside the old
        // one.
        Assert.False(rig.Headless.HasText("Ranks"));
        // the main panel's own lines and counters as well
        Assert.Equal(Loc.Str("menu.welcome.msg1") + CloudSave.ReadStr("PName", "") + Loc.Str("menu.welcome.msg2"), rig.Menu.welcomeMsg!.Text);
        Assert.StartsWith(Loc.Str("menu.welcome.msg3"), rig.Menu.rankCaption!.Text);
        Assert.Equal(Loc.PrintMoney(rig.Menu.showCoins), rig.Menu.coinLbl!.Text);
        // No digit from 0 to 9 may remain, so the coin counter was formatted again and not just
        // its caption.
        Assert.DoesNotContain(rig.Menu.coinLbl.Text, c => c is >= '0' and <= '9');
        rig.Headless.TapButton("Close");
        rig.Headless.StepFrames(30);
        Assert.False(rig.Menu.settingMenu.ActiveSelf);
    }

    /// <summary>
    /// The settings dialog exposes its controls as scene objects, so the component has to be
    /// fetched. A control that is missing fails the test at this point.
    /// </summary>
    private static UiSlider Slider(SceneObject? o) => o!.GetComponent<UiSlider>()!;
    private static SettingToggle Toggle(SceneObject? o) => o!.GetComponent<SettingToggle>()!;

    private void SeedMenu(Player p, params (string Key, string Value)[] fields) => MenuSeeding.Seed(_backend, p, fields);

    /// <summary>
    /// Runs a back end script directly as the given player, without passing through any dialog.
    /// </summary>
    private JsonObject Get(string script, Player p) => MenuSeeding.Get(_backend, p, script);
}
