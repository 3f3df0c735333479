/*
 * Follows a building's action from the tap through the panel and the request to the dialog that
 * shows the outcome. Most tests place a fresh building with Shop, open the panel with Open, press
 * a button by its caption and step frames until a dialog appears. Replies come from the back end
 * through the rig's front, or from a canned answer where a test needs a special one. A reply ends
 * in the status box, a refusal or a foreign address in the message box, and the buttons must be
 * usable again afterwards.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.App.Tests.Menus;
using Zaro.App.Town;
using Zaro.Engine.Map;
using Zaro.Engine.Tests.Support;
using Zaro.Engine.World3D;

namespace Zaro.App.Tests.Town.Buildings;

/// <summary>A tap on a building, its panel and the actions it runs against the real back end.</summary>
public sealed class BuildingActionTests : AppTestBase, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    public BuildingActionTests(LocalBackend backend) => _backend = backend;

    /// <summary>A shop of its own on the home tile, loaded with its model; the rig with every tile answered.</summary>
    private static TownBuilding Shop(BuildingRig rig, int kind = 2)
    {
        // The tiles must be answered before the building is placed, so that the sector load below
        // is what brings it in.
        rig.WaitForTiles();
        // The random fractions used with this tile run from 0.1 to just under 0.9, which keeps the
        // building off the tile's edges.
        var (hx, hy) = BuildingRig.HomeTile;
        // a spot of its own: the back end is shared by the class's tests
        long id = rig.Place(hx, hy, kind, 1, 0.1 + Random.Shared.NextDouble() * 0.8, 0.1 + Random.Shared.NextDouble() * 0.8)[0];
        // The tile was already answered without the new building, so its sector is asked for
        // again.
        rig.Town.LoadMapSector(new MapTile(TownScene.Zoom, hx, hy));
        // Scene objects are named after the back end's id: id 12 is "b12". The building component
        // can exist before its model, so the wait is for the model.
        rig.RunUntil(() => rig.Host.Find("b" + id)?.GetComponent<TownBuilding>()?.building != null, "the new building's model");
        return rig.Host.Find("b" + id)!.GetComponent<TownBuilding>()!;
    }

    /// <summary>
    /// Opens the panel directly, without the camera work a tap needs. The caller must have a
    /// started scene.
    /// </summary>
    private static void Open(BuildingRig rig, TownBuilding b)
    {
        rig.Town.ShowBuildingMenu(true);
        rig.Town.buildingUI!.SetInfo(b);
        rig.Frames(2);
    }

    /// <summary>
    /// Hidden buttons are left out because they may still carry a caption from an earlier building.
    /// </summary>
    private static string[] Shown(BuildingRig rig) =>
        rig.Town.buildingUI!.actionButtons.Where(x => x.Object.ActiveSelf).Select(x => x.Object.GetComponent<ActionBut>()!.caption!.Text).ToArray();

    /// <summary>
    /// The position among all buttons, hidden ones counted, which is what OnAction takes. It is -1
    /// when no visible button has the caption.
    /// </summary>
    private static int Index(BuildingRig rig, string caption) =>
        Array.FindIndex(rig.Town.buildingUI!.actionButtons, x => x.Object.ActiveSelf && x.Object.GetComponent<ActionBut>()!.caption!.Text == caption);

    /// <summary>
    /// Looks at hidden buttons too: a request blocks the panel as a whole.
    /// </summary>
    private static bool Usable(BuildingRig rig) => rig.Town.buildingUI!.actionButtons.All(x => x.Interactable);

    [Fact]
    public void A_tap_on_a_building_with_the_main_bar_shown_opens_its_panel_and_collect_shows_the_status_box_and_the_new_balance()
    {
        using var rig = new BuildingRig(_backend, money: 1_000);
        var shop = Shop(rig);
        Assert.Equal("ready", shop.status);
        // the shop alone in a field away from the town; look at it and tap it
        shop.Object.Transform3D().Position = new Vector3(0, 0, 600);
        var cam = Camera3D.main!;
        var at = shop.Object.Transform3D().Position;
        // 40 up and 70 back gives a slope of about 29.7 degrees, so the 30 degree downward pitch
        // in the next step points the camera almost exactly at the shop.
        cam.Object.Transform3D().Position = at + new Vector3(0, 40, 70);
        cam.Object.Transform3D().Rotation = Math3D.FromEuler(-30f, 0, 0);
        rig.Frames(2);
        // Aims 6 units above the base, so the tap meets the model and not the ground at its foot.
        var screen = cam.WorldToGuiPoint(at + new Vector3(0, 6, 0));
        rig.Headless.TapAt(new Vector2(screen.X, screen.Y));
        rig.Frames(2);
        Assert.True(rig.Town.buildingUI!.Object.ActiveSelf, "the panel opened at " + screen);
        Assert.Same(shop, rig.Town.selectedBuilding);
        // The main bar gives way to the panel and returns only once the status box is closed.
        Assert.False(rig.Town.mainMenu!.ActiveSelf);
        // "visit" is offered to an empty status only, "collect" to "ready"
        Assert.Equal(new[] { "Collect" }, Shown(rig));
        Assert.Equal("Shop", rig.Town.buildingUI.buildingType!.Text);

        rig.Town.buildingUI.OnAction(Index(rig, "Collect"));
        // Checked before any frame runs: the buttons lock within the press itself, so a second
        // press can't send the action twice.
        Assert.False(Usable(rig));
        rig.RunUntil(() => rig.Town.statusMsgBox!.Object.ActiveSelf, "the status box");
        Assert.True(Usable(rig));
        var box = rig.Town.statusMsgBox!;
        Assert.Equal("Collected", box.caption!.Text);
        Assert.Equal("Coins collected", box.tagline!.Text);
        Assert.Equal("1500", box.amount!.Text);
        Assert.True(box.amountIcon!.Object.ActiveSelf);
        Assert.True(box.icon!.Object.ActiveSelf);
        // The last one recorded is the press above; it must name the building, the action and the
        // player.
        var request = rig.Front.Seen(BuildingRig.ActionPath).Last();
        Assert.Equal(shop.ID.ToString(), BackendFront.Key(request, "building"));
        Assert.Equal("collect", BackendFront.Key(request, "action"));
        Assert.Equal(rig.Player.Cuid, BackendFront.Key(request, "cuid"));
        // one cloud sync brings the credited coins; the label shows them
        rig.RunUntil(() => rig.Town.coinAmount!.Text == Loc.PrintMoney(2_500), "the new balance on the label");
        // 1000 seeded plus 1500 collected.
        Assert.Equal(2_500, CloudSave.ReadInt("money", 0));
        Assert.Single(rig.Front.Seen("/tav/qnd_sync4.php"));
        // The panel closes by itself after a successful action, some frames after the box appears.
        rig.RunUntil(() => rig.Town.buildingUI!.Object.ActiveSelf == false, "the panel closed");

        // the box's close button brings the main bar back
        box.OnClose();
        // Closing takes a number of frames before the main bar is back.
        rig.Frames(30);
        Assert.True(rig.Town.mainMenu!.ActiveSelf);

        // nothing left: the reply has no amount, and no second sync runs
        Open(rig, shop);
        rig.Town.buildingUI.OnAction(Index(rig, "Collect"));
        // The caption is part of the condition so that the "Collected" text of the first round
        // can't end the wait.
        rig.RunUntil(() => rig.Town.statusMsgBox!.Object.ActiveSelf && box.caption.Text == "Nothing to collect yet", "the second collect");
        Assert.False(box.amount.Object.ActiveSelf);
        // Extra frames give an unwanted second sync the time to show up in the front's record.
        rig.Frames(20);
        Assert.Single(rig.Front.Seen("/tav/qnd_sync4.php"));
    }

    [Fact]
    public void A_msgbox_reply_without_a_title_shows_Error_with_the_other_parts_from_their_keys_or_hidden()
    {
        using var rig = new BuildingRig(_backend);
        var shop = Shop(rig, kind: 1);
        // The title and both icon keys are missing: the caption falls back to "Error" and the
        // icons are hidden, while tag and amount are shown as sent.
        rig.Front.Answer(BuildingRig.ActionPath, """{"tag":"Closed for lunch","amount":"7"}""");
        Open(rig, shop);
        rig.Town.buildingUI!.OnAction(Index(rig, "Visit"));
        rig.RunUntil(() => rig.Town.statusMsgBox!.Object.ActiveSelf, "the status box");
        var box = rig.Town.statusMsgBox!;
        Assert.Equal("Error", box.caption!.Text);
        Assert.Equal("Closed for lunch", box.tagline!.Text);
        Assert.Equal("7", box.amount!.Text);
        Assert.False(box.icon!.Object.ActiveSelf);
        Assert.False(box.amountIcon!.Object.ActiveSelf);
    }

    [Fact]
    public void A_refused_action_shows_the_reason_and_keeps_the_panel_open_with_its_buttons_usable()
    {
        using var rig = new BuildingRig(_backend);
        var shop = Shop(rig, kind: 1);
        Open(rig, shop);
        // the building is gone at the back end meanwhile
        shop.ID = 987654;
        // The panel was filled before the ID changed, so the refusal shows that the ID is read at
        // the press.
        rig.Town.buildingUI!.OnAction(Index(rig, "Visit"));
        rig.RunUntil(() => UtilityUI.instance!.msgBox!.ActiveSelf, "the message box");
        Assert.Equal("Unknown building.", UtilityUI.instance!.msgBox!.GetComponent<MsgBox>()!.msgText!.Text);
        Assert.True(rig.Town.buildingUI.Object.ActiveSelf);
        Assert.False(rig.Town.statusMsgBox!.Object.ActiveSelf);
        Assert.True(Usable(rig));
    }

    /// <summary>
    /// The placeholders stand for the whole base address, the address without its port, and host
    /// with port but no scheme. Each refused row breaks one thing: port, scheme, host, added user
    /// part, or not being an absolute address.
    /// </summary>
    public static TheoryData<string, bool> Addresses => new()
    {
        { "{own}/tav/pt_action.php", true },
        { "{own}/other/script.php?x=1", true },
        { "{ownhost}:1/tav/pt_action.php", false },
        { "https://{hostport}/tav/pt_action.php", false },
        { "http://evil.example/tav/pt_action.php", false },
        { "http://user@{hostport}/tav/pt_action.php", false },
        { "/tav/pt_action.php", false },
        { "", false },
        { "not an address", false },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void An_action_address_counts_as_the_main_servers_only_with_its_scheme_host_and_port(string pattern, bool own)
    {
        // IsOwnServer takes only the address to test and compares it with this configured one, so
        // the configuration must come first.
        tav.Configure(AppConfig.Local("http://127.0.0.1:4321"));
        string url = pattern.Replace("{own}", "http://127.0.0.1:4321").Replace("{ownhost}", "http://127.0.0.1").Replace("{hostport}", "127.0.0.1:4321");
        Assert.Equal(own, TownController.IsOwnServer(url));
    }

    [Fact]
    public void An_action_pointing_at_another_server_sends_nothing_shows_an_error_and_frees_the_buttons()
    {
        // A second server that records its requests; its list must stay empty.
        using var elsewhere = new LoopbackHttpServer(_ => LoopbackResponse.Json("""{"title":"Got your key"}"""));
        // The scene isn't started yet, because the changed reply must be registered before the app
        // asks for the kinds.
        using var rig = new BuildingRig(_backend, start: false);
        rig.Front.Answer(BuildingRig.PullPath, r =>
        {
            // Starts from the back end's real reply and changes one address, so everything else in
            // it stays valid.
            var own = rig.Own(r);
            var json = JsonNode.Parse(own.Body)!.AsObject();
            foreach (var a in json["actions"]!.AsArray())
                if ((string?)a!["name"] == "visit") a["url"] = elsewhere.Url("/tav/pt_action.php");
            return LoopbackResponse.Json(json.ToJsonString());
        });
        rig.Start();
        var shop = Shop(rig, kind: 1);
        Open(rig, shop);
        rig.Town.buildingUI!.OnAction(Index(rig, "Visit"));
        rig.RunUntil(() => UtilityUI.instance!.msgBox!.ActiveSelf, "the error");
        // Runs on after the error, so that a late request would still be caught.
        rig.Frames(20);
        Assert.Empty(elsewhere.Seen);
        Assert.Equal(Loc.Str("town.b.badurl"), UtilityUI.instance!.msgBox!.GetComponent<MsgBox>()!.msgText!.Text);
        Assert.True(Usable(rig));
        Assert.False(rig.Town.statusMsgBox!.Object.ActiveSelf);
    }

    [Fact]
    public void An_action_of_another_kind_than_url_asks_nothing_and_leaves_the_buttons_usable()
    {
        using var rig = new BuildingRig(_backend);
        var arcade = Shop(rig, kind: 4);
        Open(rig, arcade);
        Assert.Equal(new[] { "Visit", "Runner", "Fish", "Fruit", "Hex" }, Shown(rig));
        // The count is taken before the press and compared after it, so the test doesn't rely on
        // it being zero.
        int asked = rig.Front.Seen(BuildingRig.ActionPath).Count;
        rig.Town.buildingUI!.OnAction(Index(rig, "Runner"));
        // Unlike an action of kind "url", this one never locks the buttons, so they are usable at
        // once.
        Assert.True(Usable(rig));
        rig.Frames(10);
        Assert.Equal(asked, rig.Front.Seen(BuildingRig.ActionPath).Count);
        Assert.True(rig.Town.buildingUI.Object.ActiveSelf);
    }

    [Fact]
    public void A_kind_whose_bundle_is_missing_leaves_the_previous_model_and_the_panel_working()
    {
        using var rig = new BuildingRig(_backend);
        var shop = Shop(rig);
        var model = shop.building;
        shop.toLoadID = "no_such_model";
        // Lets the building pass its changed model name to the loader; without these frames the
        // wait below could be met by a loader that is still idle.
        rig.Frames(3);
        rig.RunUntil(() => AssetBundleLoader.instance is { loading: false, toLoadList.Count: 0 }, "the failed load");
        // Gives the building time to drop or swap its model, which it must not do.
        rig.Frames(5);
        Assert.Same(model, shop.building);
        Assert.False(model!.IsDestroyed);
        Assert.Single(rig.Front.Seen("/zaro/town/android/no_such_model"));
        Open(rig, shop);
        Assert.Equal(new[] { "Collect" }, Shown(rig));
    }
}
