using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Zaro.App;
using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.Engine;
using Zaro.Engine.Device;
using Zaro.Engine.Headless;
using Zaro.Engine.Storage;

namespace Zaro.Bench;

/// <summary>
/// One steady frame of the main menu "ZaroMain" (counters at rest, both count-downs ticking, the
/// main panel or a level page open) against one frame of an empty scene, and against the same main
/// panel drawn with the menu's and the lobby client's logic switched off, in the same run. No server:
/// the player update and the level list are applied from replies given in-process.
/// </summary>
[MemoryDiagnoser]
public class MainMenuBenchmarks
{
    private const float Frame = 1f / 60f;

    private HeadlessHost _empty = null!, _menu = null!, _levels = null!, _still = null!;
    private readonly List<AppServices> _services = new();

    [GlobalSetup]
    public void Setup()
    {
        _empty = new HeadlessHost();
        _empty.Host.RegisterScene("empty", _ => { });
        _empty.Host.LoadScene("empty");
        _empty.StepFrames(3);

        _menu = Menu(levelPage: false);
        _levels = Menu(levelPage: true);
        _still = Menu(levelPage: false);
        foreach (var c in _still.Host.Find("Script")!.Components) c.Enabled = false;
        _still.StepFrames(3);
    }

    private HeadlessHost Menu(bool levelPage)
    {
        var h = new HeadlessHost();
        var services = new AppServices(h.Host, null, PreferenceStore.InMemory(h.Host.Log), new RecordingDeviceBridge(h.Host));
        services.Install();
        _services.Add(services);
        tav.Configure(AppConfig.Local("http://127.0.0.1:9"));
        Loc.SetLanguage("en");
        CloudSave.WriteStr("PName", "Kyaw Zaro");
        CloudSave.WriteInt("money", 1_254_300);
        CloudSave.WriteInt("gold", 86);
        Zaro.App.Table.ZaroGameSetting.enVideDedEzu = Zaro.App.Table.ZaroGameSetting.enZaroBon = Zaro.App.Table.ZaroGameSetting.enJackpot = true;
        h.Host.RegisterScene(MainMenuScene.Name, MainMenuScene.Build);
        h.Host.LoadScene(MainMenuScene.Name);
        h.StepFrames(2);
        var menu = h.Host.FindComponent<MainMenu>()!;
        // count-downs well within the hour, so they tick for the whole run
        menu.ApplyUpdate((JsonObject)JsonNode.Parse("""
            {"rank":3,"rank_score":5200,"next_rank":8000,"rank_cap":"Veteran","rank_capmm":"ဝါရင့္","win_rank_multi":1,"lose_rank_multi":0.5,
             "cur_timer":1000,"coin_timer":2199,"chest_timer":4599,"coin_earn":400,"type_earn":"money1","chest_ready":0,"chest_score":4,"max_chest_score":10}
            """)!);
        menu.OnLobbyConnected();
        menu.CloseDialog();
        if (levelPage && menu.LevelList is { } list)
        {
            menu.ShowMenu(menu.levelMenu);
            list.levelList.Clear();
            for (int i = 1; i <= 12; i++)
                list.levelList.Add(new LevelInfo { ID = i, gameType = "sk", captionEn = "Level " + i, captionMM = "Level " + i, moneyType = "coin", maxBet = i * 1000, minBet = i * 100 });
            list.gameType = "sk";
            list.SetPage(1);
        }
        // past the panels' animations and one round of the counters; every timer text below an hour made once
        h.Step(3f);
        for (int t = 0; t < 3600; t++) MainMenu.TimerText(t);
        return h;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var s in _services) s.Dispose();
        _empty.Dispose();
        _menu.Dispose();
        _levels.Dispose();
        _still.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void EmptySceneFrame() => _empty.Host.RunFrame(Frame);

    /// <summary>The same panel drawn, nothing of the menu running: what the menu's own work adds is the difference.</summary>
    [Benchmark]
    public void StillPanelFrame() => _still.Host.RunFrame(Frame);

    [Benchmark]
    public void MainPanelFrame() => _menu.Host.RunFrame(Frame);

    [Benchmark]
    public void LevelPageFrame() => _levels.Host.RunFrame(Frame);
}
