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
            screens["dialogs-draft" + suffix] = h => DialogsDraft(h, lang, 0);
            screens["dialogs-draft2" + suffix] = h => DialogsDraft(h, lang, 1);
            screens["dialogs-draft3" + suffix] = h => DialogsDraft(h, lang, 2);
            screens["dialogs-draft4" + suffix] = h => DialogsDraft(h, lang, 3);
        }
    }

    private static void WheelDraft(EngineHost host, string lang)
    {
        Loc.SetLanguage(lang);
        var canvas = UiKit.Canvas(host, "Canvas");
        var menu = JackpotMenu.Build(DialogKitRoot(canvas.Object, false));
        menu.Object.SetActive(true);
        CloudSave.WriteInt("ticket", 3);
        string[] en = { "500 Coins", "5 Gems", "1,000 Coins", "200 Ngwe", "2,500 Coins", "10 Gems", "JACKPOT 1L", "50 Gems", "5,000 Coins", "500 Ngwe", "100 Coins", "25 Gems" };
        foreach (var e in en) menu.dataList.Add(new JackpotWheelData { cap_en = e, cap_mm = e });
        menu.UpdateUI();
        menu.spinIndex = 5;
        menu.StartRoutine(menu.DoSpinAnimation());
    }

    private static void DialogsDraft(EngineHost host, string lang, int which)
    {
        Loc.SetLanguage(lang);
        var canvas = UiKit.Canvas(host, "Canvas");
        UiKit.Panel(canvas.Object, "Back", AppPalette.FeltDark);
        UiKit.Panel(canvas.Object, "Veil", DialogLook.Veil);
        switch (which)
        {
            case 0:
            {
                var m = MenuDialogs.Rank(DialogKitRoot(canvas.Object, true));
                m.Object.SetActive(true);
                m.rankList = new List<TavData>();
                string[] caps = { "Novice", "Bronze", "Silver", "Gold", "Platinum", "Diamond", "Master", "Legend" };
                for (int i = 0; i < caps.Length; i++)
                {
                    var r = new RankInfo { cap_en = caps[i], cap_mm = caps[i], desc_en = "Win tables to climb. Bonus " + (i + 1) * 5 + "% car coins.", desc_mm = "x", amount = i * 2500, complete = true };
                    m.rankList.Add(r);
                    var row = m.rowBuilder!(m.listView!.Object);
                    row.SetData(r);
                    m.rankUIList.Add(row.Object);
                }
                m.Layout();
                m.playerRankScore = 3200; m.curScore = -1; m.maxRankScore = 5000; m.speed = 100;
                m.caption!.Text = Loc.Str("menu.yourrank") + "Silver";
                break;
            }
            case 1:
            {
                var m = MenuDialogs.CurRank(DialogKitRoot(canvas.Object, true));
                m.Object.SetActive(true);
                host.CreateObject("Opener").AddComponent(new Later(() => m.ShowRankUpdate("Silver", -300, 1200, 5000, -1)));
                break;
            }
            case 2:
            {
                var m = MenuDialogs.Reward(DialogKitRoot(canvas.Object, true));
                m.Object.SetActive(true);
                var list = System.Text.Json.Nodes.JsonNode.Parse("[{\"icon\":\"\",\"amount\":250},{\"icon\":\"\",\"amount\":1500000},{\"icon\":\"\",\"amount\":1},{\"icon\":\"\",\"amount\":40}]");
                m.Set(list);
                break;
            }
            default:
            {
                var m = MenuDialogs.Setting(DialogKitRoot(canvas.Object, true));
                m.Object.SetActive(true);
                Preferences.SetBool("chat", false);
                m.ShowUI();
                break;
            }
        }
    }

    private sealed class Later(Action act) : Component
    {
        private int _frames;
        protected override void Update()
        {
            if (++_frames == 2) act();
        }
    }

    private static SceneObject DialogKitRoot(SceneObject parent, bool dialog) =>
        dialog ? MenuDialogs.NewDialog(parent, "Dialog") : MenuDialogs.NewPanel(parent, "Panel");
}
