using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.Engine;

namespace Zaro.Screens;

/// <summary>The main menu "ZaroMain": connecting, the main panel, the quit question and the not-available message.</summary>
internal static class MenuScreens
{
    private const string Reply = """
        {"rank":3,"rank_score":5200,"next_rank":8000,"rank_cap":"Card Shark","rank_capmm":"ဖဲကၽြမ္း","win_rank_multi":1.0,"lose_rank_multi":0.5,
         "cur_timer":1000,"coin_timer":1000,"chest_timer":1000,"coin_earn":400,"type_earn":"money1","chest_ready":1,"chest_score":10,"max_chest_score":10}
        """;

    public static void Add(Dictionary<string, Action<EngineHost>> screens)
    {
        foreach (var (lang, suffix) in new[] { ("en", ""), ("cs", "-mm") })
        {
            screens["menu-connecting" + suffix] = h => Menu(h, lang, m => m.OnConnecting());
            screens["menu-main" + suffix] = h => Menu(h, lang, ShowMain);
            screens["menu-quit" + suffix] = h => Menu(h, lang, m => { ShowMain(m); m.AskQuit(); });
            screens["menu-na" + suffix] = h => Menu(h, lang, m => { ShowMain(m); m.ShowNotAvailable(MissingFeature.Table); });
        }
    }

    private static void ShowMain(MainMenu m)
    {
        m.ApplyUpdate((JsonObject)JsonNode.Parse(Reply)!);
        m.OnLobbyConnected();
    }

    private static void Menu(EngineHost host, string lang, Action<MainMenu> set)
    {
        Loc.SetLanguage(lang);
        CloudSave.WriteStr("PName", "Kyaw Zaro");
        CloudSave.WriteInt("money", 1_254_300);
        CloudSave.WriteInt("gold", 86);
        Zaro.App.Table.ZaroGameSetting.enVideDedEzu = Zaro.App.Table.ZaroGameSetting.enZaroBon = true;
        Zaro.App.Table.ZaroGameSetting.enRaViv = Zaro.App.Table.ZaroGameSetting.enSportWorld = Zaro.App.Table.ZaroGameSetting.enJackpot = true;
        MainMenuScene.Build(host);
        var menu = host.FindComponent<MainMenu>()!;
        host.CreateObject("Opener").AddComponent(new Setter(() => set(menu)));
    }

    private sealed class Setter(Action set) : Component
    {
        private int _frames;

        protected override void Update()
        {
            if (++_frames == 3) set();
        }
    }
}
