/*
 * Checks how a kind's action names become the panel's buttons, and how the lists of actions and
 * kinds are parsed. The panel test needs no back end: it fills a BuildingTemplate by hand, links a
 * kind to its actions and hands a building with a status to SetInfo. Order counts, since the
 * actions must be in the template before LinkActions runs, and the building's fields must be set
 * before SetInfo reads them.
 */
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.App.Town;
using Zaro.Engine.Ui;

namespace Zaro.App.Tests.Town.Buildings;

/// <summary>The building panel's buttons: the kind's actions whose filter equals the building's status, in order, as many as there are buttons.</summary>
public sealed class BuildingPanelTests : AppTestBase
{
    /// <summary>
    /// The pool each case picks from by name. "ready" and "Ready" differ only in case, "nocap" has
    /// no caption, and a1 to a7 are one more than the panel has buttons.
    /// </summary>
    private static readonly (string Name, string? Cap, string Filter)[] Actions =
    {
        ("visit", "Visit", ""), ("collect", "Collect", "ready"), ("upper", "Upper", "Ready"), ("nocap", null, ""),
        ("a1", "A1", ""), ("a2", "A2", ""), ("a3", "A3", ""), ("a4", "A4", ""), ("a5", "A5", ""), ("a6", "A6", ""), ("a7", "A7", ""),
    };

    /// <summary>
    /// Each row holds the kind's action names joined by "|", the building's status, the language
    /// and the captions expected. In the overflow row "collect" is skipped for its filter, then a1
    /// to a6 fill the six buttons and a7 is left out.
    /// </summary>
    public static TheoryData<string, string, string, string[]> Cases => new()
    {
        { "visit|collect", "", "en", new[] { "Visit" } },
        { "visit|collect", "ready", "en", new[] { "Collect" } },
        // exact and case-sensitive
        { "visit|collect|upper", "Ready", "en", new[] { "Upper" } },
        { "visit|collect", "READY", "en", Array.Empty<string>() },
        // a name twice shows twice
        { "visit|visit|collect", "", "en", new[] { "Visit", "Visit" } },
        // a name with no loaded action is an empty one, offered to no status
        { "visit|ghost|collect", "", "en", new[] { "Visit" } },
        { "ghost|collect", "ready", "en", new[] { "Collect" } },
        // no caption in either language
        { "nocap|visit", "", "en", new[] { "Action Missing", "Visit" } },
        { "nocap", "", "cs", new[] { "Action Missing" } },
        // more fitting actions than buttons: the surplus is not shown
        { "a1|a2|collect|a3|a4|a5|a6|a7", "", "en", new[] { "A1", "A2", "A3", "A4", "A5", "A6" } },
        // empty filters are offered only to an empty status
        { "a1|a2", "ready", "en", Array.Empty<string>() },
        { "", "", "en", Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_panel_offers_the_actions_whose_filter_equals_the_status(string actions, string status, string lang, string[] shown)
    {
        using var app = new AppHarness();
        Loc.SetLanguage(lang);
        var template = app.Host.CreateObject("Script").AddComponent<BuildingTemplate>();
        // Both flags are set by hand, as no server reply arrives here to set them.
        template.loaded = true;
        template.arrived = true;
        foreach (var (name, cap, filter) in Actions)
        {
            var o = new JsonObject { ["name"] = name, ["filter"] = filter, ["action"] = "url", ["display"] = "msgbox" };
            // A missing caption means that the keys are absent, not that they hold null.
            if (cap != null)
            {
                o["cap_en"] = cap;
                o["cap_mm"] = cap;
            }
            var a = new ActionItem();
            Assert.True(a.TryParse(o));
            template.actionList.Add(a);
        }
        // param_str carries the names under test; the two captions differ so that the language
        // check below can tell them apart.
        var kind = new TownBuildingInfo { ID = 9, cap_en = "Shop", cap_mm = "ဆိုင္", param_str = actions, found = true, icons = "" };
        kind.LinkActions();
        template.dataList.Add(kind);

        var canvas = UiKit.Canvas(app.Host, "Dialogs");
        // Built by the scene's own code, so the number and order of buttons are the real ones.
        var panel = TownScene.BuildingPanel(canvas.Object);
        var b = app.Host.CreateObject("b5").AddComponent<TownBuilding>();
        b.info = kind;
        b.buildingName = "Corner Shop";
        b.status = status;
        panel.SetInfo(b);

        var captions = panel.actionButtons.Where(x => x.Object.ActiveSelf).Select(x => x.Object.GetComponent<ActionBut>()!.caption!.Text).ToArray();
        Assert.Equal(shown, captions);
        Assert.Equal(TownScene.ActionButtonCount, panel.actionButtons.Length);
        // the shown buttons come first, in button order
        Assert.All(panel.actionButtons.Take(shown.Length), x => Assert.True(x.Object.ActiveSelf));
        Assert.Equal("Corner Shop", panel.buildingName!.Text);
        // Language "cs" reads cap_mm, "en" reads cap_en.
        Assert.Equal(lang == "cs" ? "ဆိုင္" : "Shop", panel.buildingType!.Text);
        // The notice for an empty panel shows exactly when no button does.
        Assert.Equal(shown.Length == 0, panel.noActions!.Object.ActiveSelf);
        Assert.Same(b, panel.currentBuilding);
    }

    [Fact]
    public void An_action_lacking_its_name_ends_the_action_list_and_a_kind_lacking_a_key_ends_the_kind_list()
    {
        var list = new List<TavData>();
        // The third entry is valid, yet it is lost, because parsing stops at the second, which has
        // no name.
        string actions = """{"actions":[{"name":"visit"},{"cap_en":"No name"},{"name":"collect"}]}""";
        Assert.True(new ActionItem().Parse("", actions, list, "actions"));
        Assert.Equal(new[] { "visit" }, list.Cast<ActionItem>().Select(a => a.name));

        var kinds = new List<TavData>();
        string full = """{"id":"2","name":"shop","cap_en":"Shop","cap_mm":"S","desc_en":"","desc_mm":"","icon":"","icon_sml":"","model3d":"shop","version":"3","cost":1,"upgrade":1,"res_hour":1,"res_max":1,"res_upgrade":1,"param1":1,"param2":1,"reput_hour":1,"special":"","params":"visit"}""";
        // Takes out one required key and leaves the JSON well formed.
        string noModel = full.Replace("\"model3d\":\"shop\",", "");
        // Good, broken, good: only the first is kept, and Parse still reports success.
        Assert.True(new TownBuildingInfo().Parse("", "{\"buildings\":[" + full + "," + noModel + "," + full + "]}", kinds, "buildings"));
        var k = Assert.Single(kinds.Cast<TownBuildingInfo>());
        // numbers as text are read
        Assert.Equal((2, 3), (k.ID, k.version));
    }
}
