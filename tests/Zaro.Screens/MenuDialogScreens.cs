using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.Screens;

/// <summary>The main menu's jackpot wheel and dialogs, in English or Myanmar.</summary>
internal static class MenuDialogScreens
{
    public static void Add(Dictionary<string, Action<EngineHost>> screens)
    {
        foreach (var (lang, suffix) in new[] { ("en", ""), ("cs", "-mm") })
        {
            screens["wheel-draft" + suffix] = h => WheelDraft(h, lang);
        }
    }

    private static void WheelDraft(EngineHost host, string lang)
    {
        Loc.SetLanguage(lang);
        var canvas = UiKit.Canvas(host, "Canvas");
        var menu = JackpotMenu.Build(canvas.Object);
        menu.Object.SetActive(true);
        CloudSave.WriteInt("ticket", 3);
        string[] en = { "500 Coins", "5 Gems", "1,000 Coins", "200 Ngwe", "2,500 Coins", "10 Gems", "JACKPOT 1L", "50 Gems", "5,000 Coins", "500 Ngwe", "100 Coins", "25 Gems" };
        foreach (var e in en) menu.dataList.Add(new JackpotWheelData { cap_en = e, cap_mm = e });
        menu.UpdateUI();
        menu.spinIndex = 5;
        menu.StartRoutine(menu.DoSpinAnimation());
    }
}
