/*
 * Exercises the hub's e-sport list, detail and key setup pages from seed to screen. A page case
 * usually posts its competitions to the back end through GamesRig, opens a HubRig on it, calls a
 * hub handler or taps a drawn button, and lets the reply and the slide finish. It then reads back
 * captions, styles, hub fields and the requests or device calls that were recorded. Seeds have to
 * be posted before the page asks for them, and elements are looked up again after a rebuild. Three
 * small theories pin down pure rules: the login text, the play block and the column width.
 */
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.App.Tests.HubScreen.Market;
using Zaro.Engine.Ui;

namespace Zaro.App.Tests.HubScreen.Games;

/// <summary>The e-sport list, detail and key setup pages against the local back end.</summary>
public sealed class ESportTests : AppTestBase, IClassFixture<LocalBackend>
{
    /// <summary>
    /// xUnit makes one back end for the class and a new test object for each case, so data posted
    /// by one case can still be there in the next. That is why cases that read server data post
    /// their own seeds first.
    /// </summary>
    private readonly LocalBackend _backend;

    public ESportTests(LocalBackend backend) => _backend = backend;

    /// <summary>
    /// These three look the elements up afresh on each call, so an assertion made after a rebuild
    /// reads the new drawing and not elements held from before.
    /// </summary>
    private static List<qndUIElement> L(HubRig r, string name) => GamesRig.Named(r.Hub.eSportUI!, name);
    private static List<qndUIElement> Det(HubRig r, string name) => GamesRig.Named(r.Hub.eSportDetailUI!, name);
    private static List<qndUIElement> Set(HubRig r, string name) => GamesRig.Named(r.Hub.eSportSetupUI!, name);

    /// <summary>
    /// Asks the server for the list and returns once the reply has been drawn. Seeds, stored keys
    /// and installed packages must be in place before the call, as the play blocks depend on them.
    /// </summary>
    private static void OpenList(HubRig r)
    {
        r.Hub.OnESport();
        r.Done(Quonda2.ESportStream);
    }

    /// <summary>
    /// The limit applies to the joined text, brackets included. "abcdefgh (xyz)" is exactly 14 long
    /// and stays whole; "abcdefgh (xyzw)" is 15, so its first 13 characters are kept and three dots
    /// added.
    /// </summary>
    [Theory]
    [InlineData("abcdefghijklmn", "", "abcdefghijklmn")]
    [InlineData("abcdefghijklmno", "", "abcdefghijklm...")]
    [InlineData("abc", "de", "abc (de)")]
    [InlineData("abcdefgh", "xyz", "abcdefgh (xyz)")]
    [InlineData("abcdefgh", "xyzw", "abcdefgh (xyz...")]
    [InlineData("abcdefgh", "", "abcdefgh")]
    public void The_login_line_is_cut_after_14_characters(string key1, string key2, string shown) =>
        Assert.Equal(shown, Quonda2.LoginKeyText(key1, key2));

    /// <summary>
    /// The order of the checks is disabled, missing keys, not installed, locked. The last row fails
    /// all four conditions and must still report Disabled, so moving a check changes what a player
    /// is told.
    /// </summary>
    [Theory]
    [InlineData(true, "k", true, true, Quonda2.PlayBlock.Disabled)]
    [InlineData(false, "", true, true, Quonda2.PlayBlock.NeedsKeys)]
    [InlineData(false, "k", false, true, Quonda2.PlayBlock.NotInstalled)]
    [InlineData(false, "k", true, false, Quonda2.PlayBlock.Locked)]
    [InlineData(false, "k", true, true, Quonda2.PlayBlock.Ready)]
    [InlineData(true, "", false, false, Quonda2.PlayBlock.Disabled)]
    public void The_play_block_is_the_first_case_that_holds(bool disabled, string key1, bool installed, bool unlocked, Quonda2.PlayBlock block) =>
        Assert.Equal(block, Quonda2.PlayBlockOf(new qndESportInfo { disabled = disabled, gameKey1 = key1, appAvailable = installed, unlocked = unlocked }));

    [Fact]
    public void The_list_draws_each_play_block_from_the_server_state_and_the_install_check()
    {
        // The seeds leave unlocked at false throughout, so number 4 can only become ready because
        // the server treats the "free" type as unlocked.
        GamesRig.ESports(_backend, [
            GamesRig.ESport(1, disabled: true, reason: "Closed for the season."),
            GamesRig.ESport(2),                       // no keys
            GamesRig.ESport(3, "gem"),                // keys, installed, locked
            GamesRig.ESport(4, "free"),               // keys, installed, free: unlocked
            GamesRig.ESport(5, "money"),              // keys, not installed
            GamesRig.ESport(6, "ngwe")]);             // no keys
        using var r = GamesRig.Rig(_backend);
        // The names must equal the game_uri that GamesRig.ESport builds from the id. Number 5 is
        // left out on purpose, so that it has keys but no installed game.
        r.App.Device.InstalledPackages.Add("mm.test.esport3");
        r.App.Device.InstalledPackages.Add("mm.test.esport4");
        OpenList(r);
        // the keys are stored through the real script
        foreach (int id in new[] { 1, 3, 4, 5 })
        {
            r.Hub.eSportSetupUI!.BuildUI();
            // Saving runs on the same stream as the list, so each save is waited for before the
            // next one starts.
            r.Hub.RequestHTTP(Quonda2.ESportStream, "qnd_esport_savekey", $"id={id}&key1=player{id}&key2=", null, "");
            r.WaitFor(Quonda2.ESportStream, "saving");
        }
        // The first list was pulled before the keys were stored, so it has to be pulled again to
        // bring them in. Numbers 2 and 6 still have none.
        OpenList(r);
        Assert.Equal("E-sports", r.Hub.caption);
        var list = r.Hub.eSportList!;
        // The blocks come in seed order, 1 to 6. Numbers 2 and 6 lack both keys and game and
        // report NeedsKeys, which shows that the key check comes before the install check.
        Assert.Equal([Quonda2.PlayBlock.Disabled, Quonda2.PlayBlock.NeedsKeys, Quonda2.PlayBlock.Locked, Quonda2.PlayBlock.Ready, Quonda2.PlayBlock.NotInstalled, Quonda2.PlayBlock.NeedsKeys],
            list.Select(Quonda2.PlayBlockOf));
        var tags = L(r, "tag").Select(t => t.caption).ToList();
        Assert.Contains("This competition is closed for now", tags);
        Assert.Contains("Closed for the season.", L(r, "reason").Select(t => t.caption));
        Assert.Contains("Login: player3", tags);
        Assert.Contains("Unlock this competition to take part", tags);
        Assert.Contains("You are ready: good luck!", tags);
        Assert.Contains("The game is not installed on this phone", tags);
        Assert.DoesNotContain("Login: player5", tags); // not installed: no login line
        // the locked gem competition: the gem icon and a "Buy" that does nothing
        var buy = L(r, "edit").Single(b => b.caption == "Buy");
        Assert.Equal(nameof(Quonda2.BuyESportWithGem), buy.msg);
        Assert.Contains(L(r, "icon"), i => i.style!.Name == "gem");
        // 30 is the price that GamesRig.ESport gives its seeds.
        Assert.Contains(L(r, "icon"), i => i.caption == "30");
        // every card's start-time label
        Assert.Equal(6, L(r, "time").Count);
        Assert.All(L(r, "time"), t => Assert.Equal("Starting 50:00", t.caption));
        // play launches the outside game through the device
        var play = L(r, "play").Single(p => p.msg == nameof(Quonda2.OnLaunchESport));
        r.Tap(play);
        Assert.Equal("mm.test.esport4", r.App.Device.CallsNamed("LaunchPackage").Single().Args[0]);
        // install and help pages open in the browser, the help page below "/help/"
        r.Tap(L(r, "play").Single(p => p.msg == nameof(Quonda2.OnInstallESportGame)));
        // Two cards lack keys, 2 and 6, so Single would throw here. First takes the earlier one,
        // whose game_id "game2" ends up in the address checked below.
        r.Tap(L(r, "play").First(p => p.msg == nameof(Quonda2.OnHowESportSetup)));
        var urls = r.App.Device.CallsNamed("OpenUrl").Select(c => c.Args[0]).ToList();
        Assert.EndsWith("/standin/appstore/g5", urls[0]);
        Assert.Equal(tav.Server + "/help/game2.php", urls[1]);
    }

    [Fact]
    public void A_locked_free_competition_shows_the_price_without_icon_or_buy()
    {
        using var r = GamesRig.Rig(_backend);
        // The server reports a free competition as unlocked, as the list case shows, so this state
        // is built by hand and put straight into the hub without a request.
        var e = new qndESportInfo { id = 9, playType = "free", gameKey1 = "me", appAvailable = true, unlocked = false, price = 1500 };
        r.Hub.eSportList = [e];
        r.ShowPage(r.Hub.eSportUI!, Quonda2.UI_ESPORT);
        r.Rebuild();
        Assert.DoesNotContain(L(r, "edit"), b => b.caption == "Buy");
        // The whole list is compared, so the price must be the only "icon" element; a gem picture
        // beside it would fail the case.
        Assert.Equal([Loc.PrintMoney(1500)], L(r, "icon").Select(i => i.caption));
    }

    /// <summary>
    /// 25 players make pages of 10, 10 and 5 rows. With no players there are 0 pages, yet the page
    /// counter still begins at 1 and the caption reads 1/0 in the local digits.
    /// </summary>
    [Theory]
    [InlineData(25, 3)]
    [InlineData(0, 0)]
    public void Score_pages_go_by_ten_with_to_before_from(int players, int pages)
    {
        // The two competitions are not drawn on this page. They travel in the score reply and fill
        // CompetitionList, which is counted below.
        GamesRig.ESports(_backend, [GamesRig.ESport(1, players: players)], GamesRig.Comp(1, 3), GamesRig.Comp(2, 1));
        using var r = GamesRig.Rig(_backend, lang: "cs");
        var e = new qndESportInfo { id = 1, cap_mm = "ဖလား", gameKey1 = "k" };
        // A value other than zero is stored first so that the reset done by opening the detail
        // page can be seen. The later read uses -1 as its default, which tells a stored 0 from a
        // missing entry.
        Preferences.SetInt("score", 77);
        r.Hub.OnShowESportDetail(e);
        r.Done(Quonda2.ESportStream);
        Assert.Equal("OnESport", r.Hub.backEvent);
        Assert.Equal(0, Preferences.GetInt("score", -1));
        Assert.Equal(2, r.Hub.CompetitionList.Count);
        Assert.Equal("Page - " + Loc.Num(1) + "/" + Loc.Num(pages), Det(r, "page").Single().caption);
        Assert.Equal("Starting 50:00", Det(r, "time").Single().caption);
        Assert.Equal(Math.Min(players, 10), Det(r, "c2").Count);
        Assert.Equal(10, Det(r, "L").Count); // the lines are drawn for every row
        // Stepping back from the first page must send nothing, so the request made on opening
        // stays the only one.
        r.Hub.OnPrevESportScore();
        Assert.Single(r.Front.Seen(GamesRig.ESportScoresPath));
        r.Hub.OnNextESportScore();
        // Without players there is no second page: the index stays at 0, no request goes out, and
        // the paging checks below do not apply.
        if (players == 0)
        {
            Assert.Equal(0, r.Hub.curScoreIndex);
            Assert.Single(r.Front.Seen(GamesRig.ESportScoresPath));
            return;
        }
        r.Done(Quonda2.ESportStream);
        var second = r.Front.Seen(GamesRig.ESportScoresPath)[1];
        // "from" counts the rows to skip and "to" is the last rank wanted, so 10 and 20 bring
        // ranks 11 to 20. The pattern also fixes the order of the parameters.
        Assert.Matches("eid=1&to=20&from=10", second.Query);
        Assert.Equal(Enumerable.Range(11, 10).Select(i => Loc.Num(i)), Det(r, "c1").Select(c => c.caption));
        r.Hub.OnNextESportScore();
        r.Done(Quonda2.ESportStream);
        Assert.Equal("Page - ၃/၃", Det(r, "page").Single().caption);
        // The third page holds what is left of 25 after two full pages.
        Assert.Equal(5, Det(r, "c2").Count);
        r.Hub.OnNextESportScore(); // the last page
        Assert.Equal(2, r.Hub.curScoreIndex);
    }

    [Fact]
    public void The_players_own_row_is_marked_and_rows_outside_the_page_are_left_out()
    {
        GamesRig.ESports(_backend, [GamesRig.ESport(7, players: 4)], GamesRig.Comp(1, 3));
        using var r = GamesRig.Rig(_backend);
        // Board "e7" belongs to the e-sport with id 7. The four seeds score 9990 down to 9960, so
        // 9995 puts the player first once the real server is asked.
        GamesRig.PostForm(_backend, "test/games/score", ("cuid", r.Player.Cuid), ("board", "e7"), ("score", "9995"));
        // This reply stands in front of the server and puts the player second. Its third row
        // claims rank 40, which lies outside ranks 1 to 10 and must not be drawn.
        r.Front.Answer(GamesRig.ESportScoresPath, req =>
        {
            // the server's page plus a row outside it
            var real = Zaro.Engine.Tests.Support.LoopbackResponse.Json(
                "{\"top10\":[{\"rank\":1,\"cuid\":\"s1-1\",\"name\":\"Seed 1\",\"avatar\":\"\",\"score\":9990},{\"rank\":2,\"cuid\":\"" + r.Player.Cuid +
                "\",\"name\":\"Me\",\"avatar\":\"\",\"score\":900},{\"rank\":40,\"cuid\":\"far\",\"name\":\"Far\",\"avatar\":\"\",\"score\":1}],\"prank\":2,\"t10count\":41,\"compeitions\":7}");
            return real;
        });
        // Planted before the request so that the case can tell a list left alone from one that was
        // emptied.
        r.Hub.CompetitionList = [new Competition { name = "kept" }];
        r.Hub.OnShowESportDetail(new qndESportInfo { id = 7, cap_en = "Cup", gameKey1 = "k" });
        r.Done(Quonda2.ESportStream);
        Assert.Equal(["Seed 1", "Me"], Det(r, "c2").Select(c => c.caption));
        // The style sets the player apart: "score_sel" for the own row, "scoret" for another.
        Assert.Equal(["scoret", "score_sel"], Det(r, "c2").Select(c => c.style!.Name));
        Assert.Equal("Your rank: 2", Det(r, "rank").Single().caption);
        Assert.Equal("kept", r.Hub.CompetitionList.Single().name); // "compeitions" not a list: the old list stays
        // the real server ranks the player by the stored score
        r.Front.PassOn(GamesRig.ESportScoresPath);
        r.Hub.OnShowESportDetail(r.Hub.curESport!);
        r.Done(Quonda2.ESportStream);
        Assert.Equal(["score_sel", "scoret"], Det(r, "c2").Take(2).Select(c => c.style!.Name));
        Assert.Equal(1, r.Hub.CurUser!.playerRank);
    }

    /// <summary>
    /// The column is the screen width less 20, capped at 400: 419 gives 399, and from 420 on it
    /// stays at 400.
    /// </summary>
    [Theory]
    [InlineData(432, 400)]
    [InlineData(420, 400)]
    [InlineData(419, 399)]
    [InlineData(360, 340)]
    public void The_setup_column_is_400_wide_from_a_420_screen(int width, float column)
    {
        Assert.Equal(column, Quonda2.SetupColumn(width));
        using var r = GamesRig.Rig(_backend, width: width);
        r.Hub.SetESportSetting(new qndESportInfo { id = 1, cap_en = "Cup", gameKey1 = "a", gameKey2 = "b" });
        r.Settle();
        r.Rebuild();
        // The expected width is worked out from the hub's own ScrWidth, the width its layout uses,
        // and not from the number passed to the rig.
        float c = Quonda2.SetupColumn(r.Hub.ScrWidth);
        Assert.Equal(c, Set(r, "kbk1").Single().rect.Width);
        // The text field is 120 narrower than the bar behind it, for example 280 in a column of
        // 400.
        Assert.Equal(c - 120, Set(r, "key1").Single().rect.Width);
        Assert.Equal("Setting - Cup", r.Hub.caption);
    }

    [Theory]
    [InlineData("en", "Cup", false)]
    [InlineData("en", "Ruby Rush League Championship Finals", true)]
    [InlineData("cs", "ဖလား", false)]
    [InlineData("cs", "ပတ္တျမား လိဂ္ ခ်န္ပီယံ ဗိုလ္လုပြဲ ေနာက္ဆံုးပြဲ", true)]
    public void A_caption_too_wide_for_the_header_is_cut_with_dots_and_a_short_one_shows_whole(string lang, string cap, bool cut)
    {
        using var r = GamesRig.Rig(_backend, lang: lang);
        // Both language fields get the same text, so the expected caption does not depend on which
        // of them the page reads.
        var e = new qndESportInfo { id = 1, cap_en = cap, cap_mm = cap, gameKey1 = "a" };
        // Each caption is tried on two pages, since the setup page puts "Setting - " in front and
        // so has less room for the name.
        foreach (var (open, whole) in new (Action, string)[] { (() => r.Hub.SetESportSetting(e), "Setting - " + cap), (() => r.Hub.OnShowESportDetail(e), cap) })
        {
            open();
            r.Settle();
            r.Rebuild();
            var shown = GamesRig.Named(r.Hub.headerUI!, "cap").Single().caption;
            // The cut text is what the hub holds as its caption; it is not shortened only while
            // drawing.
            Assert.Equal(r.Hub.caption, shown);
            Assert.True(r.Hub.CalcSize(shown, "headtext").X <= Quonda2.HeaderCaptionWidth, shown);
            if (!cut)
            {
                Assert.Equal(whole, shown);
                continue;
            }
            // Makes sure the whole caption really is too wide, otherwise the dots would prove
            // nothing.
            Assert.True(r.Hub.CalcSize(whole, "headtext").X > Quonda2.HeaderCaptionWidth);
            Assert.EndsWith("...", shown);
            // Without its three dots the shown text must be an unchanged beginning of the whole
            // caption.
            Assert.StartsWith(shown[..^3], whole);
            // More than 12 characters means at least 10 of the caption besides the dots, so
            // cutting almost everything away does not pass.
            Assert.True(shown.Length > 12, shown);
        }
    }

    [Fact]
    public void Keys_with_ampersands_and_spaces_reach_the_server_unchanged_and_too_long_ones_are_refused_there()
    {
        GamesRig.ESports(_backend, [GamesRig.ESport(1)]);
        using var r = GamesRig.Rig(_backend);
        // The login line checked near the end is drawn only for an installed game.
        r.App.Device.InstalledPackages.Add("mm.test.esport1");
        OpenList(r);
        // The record the setup page will edit. The checks on it below show when typed text leaves
        // the field.
        var e = r.Hub.eSportList!.Single();
        r.Tap(L(r, "edit").Single(b => b.msg == nameof(Quonda2.SetESportSetting)));
        r.Settle();
        r.Rebuild();
        Assert.Equal("key1", r.Hub.curInputFocus);
        Assert.Same(Keyboard.focus, Set(r, "key1").Single().tinput);
        // typing into both fields, then a tap on the second field keeps both and moves the focus
        Set(r, "key1").Single().tinput!.text = "Tom & Jerry";
        r.Tap(Set(r, "kbk2").Single());
        Assert.Equal("key2", r.Hub.curInputFocus);
        // The move to the second field has already written the text into the record. The rebuild
        // that follows fills the field from there, so the typing is not lost.
        Assert.Equal("Tom & Jerry", e.gameKey1);
        r.Rebuild();
        Assert.Same(Keyboard.focus, Set(r, "key2").Single().tinput);
        Assert.Equal("Tom & Jerry", Set(r, "key1").Single().tinput!.text);
        Set(r, "key2").Single().tinput!.text = "a=b c";
        r.Tap(Set(r, "set").Single());
        // Saving is followed by a new pull of the list. The first pull was made by OpenList, so
        // the second marks the reload; an idle stream alone could also be the gap between save and
        // reload.
        r.S.RunUntil(() => r.Front.Seen(GamesRig.ESportPath).Count >= 2, 10, "the list after saving");
        r.Done(Quonda2.ESportStream);
        var sent = r.Front.Seen(GamesRig.SaveKeyPath).Single();
        // Sent without escaping, the ampersand would end key1 after "Tom ", and the equals sign in
        // key2 could be misread in the same way.
        Assert.Equal("Tom & Jerry", Zaro.App.Tests.Menus.BackendFront.Key(sent, "key1"));
        Assert.Equal("a=b c", Zaro.App.Tests.Menus.BackendFront.Key(sent, "key2"));
        // Taken from the reloaded list and not from the edited record, so the values have been to
        // the server and back.
        var held = r.Hub.eSportList!.Single();
        Assert.Equal(("Tom & Jerry", "a=b c"), (held.gameKey1, held.gameKey2));
        // "Tom & Jerry" has 11 characters and " (" makes 13, so the cut falls just after the
        // bracket.
        Assert.Contains("Login: Tom & Jerry (...", L(r, "tag").Select(t => t.caption));
        // over the server's limit: refused there; the reloaded list shows what it holds
        r.Hub.SetESportSetting(held);
        r.Settle();
        r.Rebuild();
        Set(r, "key1").Single().tinput!.text = new string('x', 41);
        r.Hub.OnConfirmESportSetup(held);
        r.S.RunUntil(() => r.Front.Seen(GamesRig.ESportPath).Count >= 3, 10, "the list after the refusal");
        r.Done(Quonda2.ESportStream);
        // Only the list pulled after the refusal counts here: it carries the key the server kept,
        // whatever the edited record holds.
        Assert.Equal("Tom & Jerry", r.Hub.eSportList!.Single().gameKey1);
    }
}
