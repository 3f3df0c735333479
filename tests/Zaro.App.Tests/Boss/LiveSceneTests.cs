/*
 * Checks which table component a scene load produces from the static records it depends on. App
 * registers the scenes on a headless host with the settings in place, Event fills
 * BossFightInfo.instance, and the tests load or build a scene, step a few frames so that its
 * components start, and then look the table up on the host.
 */
using Zaro.App.Boss;
using Zaro.App.Core;
using Zaro.App.Shows;
using Zaro.App.Table;

namespace Zaro.App.Tests.Boss;

/// <summary>Which table the scenes "zaro_live" and "zarotv" hold, as the app registers them.</summary>
public sealed class LiveSceneTests : AppTestBase
{
    private static AppHarness App()
    {
        var app = new AppHarness();
        Loc.SetLanguage("en");
        ZaroGameSetting.d = new ZaroGameSetting { MoneyType = "coin", MinBet = 20, MaxBet = 1000, PotAmount = 5000, RoomTag = "boss1" };
        AppMain.Register(app.Host);
        return app;
    }

    /// <summary>
    /// sx serves as both width and height, so the area scales evenly; px is an offset from the
    /// place the scene gives the area, not an absolute position.
    /// </summary>
    private static void Event(string video, float px = 0, float sx = 1)
    {
        var info = new BossFightInfo { name = "Stone Tiger", videoID = video, ViewX = px, ViewWidth = sx, ViewHeight = sx };
        BossFightInfo.instance = info;
    }

    [Fact]
    public void An_event_with_a_video_id_opens_the_live_table_and_one_without_the_boss_fight()
    {
        using (var app = App())
        {
            Event("studio-1", px: 12, sx: 0.8f);
            app.Host.LoadScene(BossFightGame.SceneName);
            app.Headless.StepFrames(3);
            var live = app.Host.FindComponent<ZaroLive>();
            Assert.NotNull(live);
            Assert.Null(app.Host.FindComponent<BossFightGame>());
            Assert.True(live!.liveOn);
            var area = live.livePlayer!.GetComponent<Zaro.Engine.Ui.UiRect>()!;
            Assert.Equal(0.8f, area.Scale.X, 3);
            Assert.Equal(ZaroLiveScene.StageX - ZaroLiveScene.StageW / 2 + 12, area.AnchoredPosition.X, 1);
        }
        // The second case gets its own app, so FindComponent cannot meet the live table of the
        // first.
        using (var app = App())
        {
            Event("");
            app.Host.LoadScene(BossFightGame.SceneName);
            app.Headless.StepFrames(3);
            Assert.NotNull(app.Host.FindComponent<BossFightGame>());
            Assert.Null(app.Host.FindComponent<ZaroLive>());
        }
    }

    [Fact]
    public void Without_an_event_record_the_live_table_keeps_its_host_area_where_the_scene_put_it()
    {
        using var app = App();
        // The record is static and could be left over from another test, so it is cleared before
        // the scene is built.
        BossFightInfo.instance = null;
        var live = ZaroLiveScene.Build(app.Host);
        app.Headless.StepFrames(2);
        Assert.False(live.liveOn);
        var area = live.livePlayer!.GetComponent<Zaro.Engine.Ui.UiRect>()!;
        Assert.Equal(ZaroLiveScene.StageX - ZaroLiveScene.StageW / 2, area.AnchoredPosition.X, 1);
        Assert.Equal("", live.bossAvatar!.curURL);
    }

    [Fact]
    public void The_TV_entry_scene_holds_the_TV_show()
    {
        using var app = App();
        ZaroGameSetting.d!.RoomTag = "tv";
        app.Host.LoadScene(ZaroTVGame.SceneName);
        app.Headless.StepFrames(3);
        var tv = app.Host.FindComponent<ZaroTVGame>();
        Assert.NotNull(tv);
        Assert.False(tv!.VIPRoom);
        Assert.False(tv.joinedGame);
        // The show must also be the current card session, not just an object in the scene.
        Assert.Same(tv, CardGameSession.instance);
    }
}
