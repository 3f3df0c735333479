using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.App.Tests.HubScreen.Market;
using Zaro.Engine.Tests.Support;

namespace Zaro.App.Tests.HubScreen.Games;

/// <summary>The games catalogue and the game detail page against the local back end: layout, reward panel and the claim.</summary>
public sealed class CatalogueTests : AppTestBase, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    public CatalogueTests(LocalBackend backend) => _backend = backend;

    private static void OpenGames(HubRig r)
    {
        r.Hub.OnGames();
        r.Done(Quonda2.GamesStream);
    }

    private static List<qndUIElement> G(HubRig r, string name) => GamesRig.Named(r.Hub.gameUI!, name);
    private static List<qndUIElement> D(HubRig r, string name) => GamesRig.Named(r.Hub.gameDetailUI!, name);

    [Theory]
    [InlineData("", "f1")]          // the first "feature" game
    [InlineData("t2", "t2")]        // the promoted game, whatever its group
    [InlineData("nosuch", "f1")]    // an unknown promoted id falls back to the first feature
    public void The_featured_game_is_the_promoted_one_or_the_first_feature(string promo, string featured)
    {
        GamesRig.Catalogue(_backend, GamesRig.Game("t1", "top"), GamesRig.Game("f1", "feature"), GamesRig.Game("f2", "feature"), GamesRig.Game("t2", "top"));
        using var r = GamesRig.Rig(_backend);
        r.Hub.SetPromoGame(promo);
        OpenGames(r);
        Assert.True(r.Hub.CurUser!.gameInfoLoaded);
        Assert.Equal("Games", r.Hub.caption);
        var detail = G(r, "detail").First();
        Assert.Equal(featured, ((qndGame)detail.paramObj!).gid);
        Assert.Equal("Game " + featured, G(r, "title")[1].caption);
    }

    [Fact]
    public void Without_a_featured_game_the_columns_start_at_10_and_are_drawn_to_their_own_heights()
    {
        GamesRig.Catalogue(_backend, GamesRig.Game("a", "top", "money2", 50), GamesRig.Game("b", "top"), GamesRig.Game("c", "top"), GamesRig.Game("d", "hot"),
            GamesRig.Game("x", "weird"));
        using var r = GamesRig.Rig(_backend);
        OpenGames(r);
        var head = G(r, "hothead").Single();
        Assert.Equal(10, head.rect.Y);
        Assert.Equal(570, G(r, "hotpnl").Single().rect.Height);
        Assert.Equal(190, G(r, "toppnl").Single().rect.Height);
        Assert.Equal(630, G(r, "more").Single().rect.Y - head.rect.Y);
        // no "more" games: no strip, the category header 50 below the strip's header
        Assert.Empty(G(r, "hview"));
        Assert.Equal(50, G(r, "cat").Single().rect.Y - G(r, "more").Single().rect.Y);
        // a game of an unknown group is listed nowhere; the reward shows on its banner with the gem icon
        Assert.DoesNotContain(G(r, "detail"), d => ((qndGame?)d.paramObj)?.gid == "x");
        Assert.Equal("+50", G(r, "reward").Single().caption);
        Assert.Equal("gem", G(r, "ricon").Single().style!.Name);
        Assert.Equal(4, G(r, "arr").Count);
        Assert.All(G(r, "detail").Where(d => d.paramObj == null), d => Assert.Equal("", d.msg)); // category rows do nothing
    }

    [Fact]
    public void The_catalogue_shows_the_saved_copy_first_and_is_asked_for_until_a_reply_arrives()
    {
        GamesRig.Catalogue(_backend, GamesRig.Game("m1", "more"), GamesRig.Game("m2", "more"));
        using var r = GamesRig.Rig(_backend);
        r.Front.Answer(GamesRig.GamesPath, "[1,2]"); // not an object: nothing taken
        OpenGames(r);
        Assert.False(r.Hub.CurUser!.gameInfoLoaded);
        r.Front.PassOn(GamesRig.GamesPath);
        r.Hub.OnGames();
        r.Done(Quonda2.GamesStream);
        Assert.Equal(2, r.Front.Seen(GamesRig.GamesPath).Count);
        Assert.Equal(["Game m1", "Game m2"], G(r, "iconcap").Select(c => c.caption));
        Assert.Equal(450, G(r, "hview").Single().scrollHeight);
        r.Hub.OnGames();
        r.Settle();
        Assert.Equal(2, r.Front.Seen(GamesRig.GamesPath).Count); // loaded: not asked again
        // a new hub of the same run reads the saved file before any reply
        r.Hub.CurUser!.gameInfoList.Clear();
        Assert.True(r.Hub.CurUser.LoadGameStore());
        Assert.Equal(2, r.Hub.CurUser.gameInfoList.Count);
    }

    [Fact]
    public void The_reward_panel_follows_the_install_check_and_the_claim_pays_once_with_a_toast()
    {
        GamesRig.Catalogue(_backend, GamesRig.Game("rw", "feature", "money2", 25));
        using var r = GamesRig.Rig(_backend);
        OpenGames(r);
        var game = r.Hub.CurUser!.GetGame("rw")!;
        r.Hub.ShowGame(game);
        Assert.Equal("", game.rewardStatus);
        r.Done(Quonda2.AppRewardStream);
        Assert.Equal("yes", game.rewardStatus);
        // not installed: the amount and the install prompt, no button
        Assert.Equal("Install this game, come back and claim", D(r, "msg1").Single().caption);
        Assert.DoesNotContain(HubRig.Controls(r.Hub.gameDetailUI!), c => c.msg == nameof(Quonda2.GetAppReward));
        Assert.Equal("25", D(r, "msg3").Single().caption);
        // installed: the next rebuild checks again and offers the claim
        r.App.Device.InstalledPackages.Add("mm.test.rw");
        r.Rebuild();
        Assert.Equal("Thanks for installing! Claim 25 gems", D(r, "msg1").Single().caption);
        var claim = D(r, "msg2").Single();
        Assert.Equal("Claim reward", claim.caption);
        long gemsBefore = _backend.State(r.Player).GetProperty("gold").GetInt64();
        r.Tap(claim);
        r.Tap(claim); // a second tap while the claim runs starts nothing
        Assert.Equal("loading", game.rewardStatus);
        r.Rebuild();
        Assert.Equal("Loading", D(r, "msg2").Single().caption);
        r.S.RunUntil(() => game.rewardStatus == "no", 10, "the claim");
        Assert.Single(r.Front.Seen(GamesRig.ClaimPath));
        Assert.Equal(gemsBefore + 25, _backend.State(r.Player).GetProperty("gold").GetInt64());
        Assert.NotNull(r.Hub.toastWnd);
        Assert.True(r.Hub.toastWnd!.show);
        r.Rebuild();
        Assert.Empty(D(r, "msg1"));
        // opened again: the status is known, the server is not asked; a second claim is refused there
        r.Hub.ShowGame(game);
        r.Settle();
        Assert.Single(r.Front.Seen(GamesRig.CheckPath));
        game.rewardStatus = "yes";
        r.Hub.GetAppReward();
        r.S.RunUntil(() => game.rewardStatus == "no", 10, "the second claim");
        Assert.Equal(gemsBefore + 25, _backend.State(r.Player).GetProperty("gold").GetInt64());
    }

    [Theory]
    [InlineData("error", "yes")]
    [InlineData("text", "yes")]
    [InlineData("refused", "no")]
    public void A_claim_without_an_answer_can_be_retried_and_a_refused_one_hides_the_panel(string answer, string status)
    {
        GamesRig.Catalogue(_backend, GamesRig.Game("c1", "top", "money1", 5000));
        using var r = GamesRig.Rig(_backend);
        OpenGames(r);
        var game = r.Hub.CurUser!.GetGame("c1")!;
        game.rewardStatus = "yes";
        r.Hub.curGame = game;
        r.Front.Answer(GamesRig.ClaimPath, answer switch
        {
            "error" => _ => LoopbackResponse.Text("oops", 500, "Server Error"),
            "text" => _ => LoopbackResponse.Json("not json"),
            _ => _ => LoopbackResponse.Json("{\"success\":\"no\"}"),
        });
        r.Hub.GetAppReward();
        r.S.RunUntil(() => game.rewardStatus != "loading", 10, "the claim");
        Assert.Equal(status, game.rewardStatus);
    }

    [Fact]
    public void The_detail_page_lays_out_screenshots_facts_and_downloads_and_opens_web_addresses_only()
    {
        GamesRig.Catalogue(_backend, GamesRig.Game("p", "top", shots: 3), GamesRig.Game("l", "hot", portrait: "Landscape", shots: 0));
        using var r = GamesRig.Rig(_backend);
        OpenGames(r);
        var p = r.Hub.CurUser!.GetGame("p")!;
        r.Hub.ShowGame(p);
        r.Settle();
        r.Rebuild();
        Assert.Equal("Game p", r.Hub.caption);
        Assert.Equal("OnGames", r.Hub.backEvent);
        var shots = D(r, "scrsht");
        Assert.Equal(3, shots.Count);
        Assert.All(shots, s => Assert.Equal((300f, 400f), (s.rect.Width, s.rect.Height)));
        Assert.Equal(10 + 3 * 310, D(r, "hview").Single().scrollHeight);
        Assert.Equal(["Developer: Dev p", "File size: 5 MB", "Version: 2.0", "Rating: 4.0", "Screen: Portrait", "Type: Multiplayer"],
            new[] { "developer", "size", "version", "rating", "format", "type" }.Select(n => D(r, n).Single().caption));
        // a screenshot opens the gallery on it, with all of them
        var tap = D(r, " but")[1];
        r.Tap(tap);
        Assert.True(r.Hub.galleryUI!.show);
        Assert.Equal(3, r.Hub.galleryUI.imgList.Count);
        Assert.Equal(1, r.Hub.galleryUI.index);
        r.Hub.galleryUI.Hide();
        r.Settle();
        // downloads: the reply's web addresses reach the browser, anything else does not
        var buttons = D(r, "buy");
        Assert.Equal(["Download", "Download Options"], buttons.Select(b => b.caption));
        r.Tap(buttons[0]);
        r.Tap(buttons[1]);
        p.apkDirect = "file:///etc/passwd";
        r.Hub.DownloadGame();
        var opened = r.App.Device.CallsNamed("OpenUrl").Select(c => c.Args[0]).ToList();
        Assert.Equal(2, opened.Count);
        Assert.EndsWith("/standin/appstore/p.apk", opened[0]);
        Assert.EndsWith("/standin/appstore/p", opened[1]);
        Assert.StartsWith("http://", opened[0]);
        // a landscape game without screenshots: an empty panel of the landscape height
        r.Hub.OnGames();
        r.Settle();
        r.Hub.ShowGame(r.Hub.CurUser.GetGame("l")!);
        r.Settle();
        r.Rebuild();
        Assert.Empty(D(r, "scrsht"));
        Assert.Contains(D(r, "pnl"), c => c.rect.Height == 320);
    }
}
