/*
 * Drives the town scene against a real back end and checks the objects it makes from the tile
 * replies. Every test builds its own BuildingRig over the LocalBackend shared by the class; the
 * rig's Front records the requests and can replace replies, and its Host holds the scene's
 * objects. Tests that need a prepared reply or a stored building create the rig with start: false,
 * set that up and then call Start. Tiles, kinds and models come in asynchronously, so a test first
 * runs frames until they are there and only then asserts.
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

/// <summary>The buildings of the town's tiles from the real back end: placement, reuse by name, the kind list arriving late, bad entries.</summary>
public sealed class TownBuildingTests : AppTestBase, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    public TownBuildingTests(LocalBackend backend) => _backend = backend;

    [Fact]
    public void Every_tile_that_comes_in_places_its_buildings_named_by_id_at_their_place_with_their_kind_and_model()
    {
        using var rig = new BuildingRig(_backend);
        rig.WaitForTiles();
        rig.WaitForModels();
        Assert.Equal(9, rig.Front.Seen(BuildingRig.LoadPath).Count);
        var loc = rig.Town.locManager!;
        int placed = 0;
        foreach (var tile in rig.Tiles)
        {
            // Matches on both sx and sy, so a tile requested twice fails here even when the total
            // of nine is right.
            Assert.Single(rig.Front.Seen(BuildingRig.LoadPath), r => BackendFront.Key(r, "sx") == tile.X.ToString() && BackendFront.Key(r, "sy") == tile.Y.ToString());
            // The expected values are read from the back end's own reply for the tile, so the test
            // holds for whatever buildings the seed contains.
            var reply = rig.Script("pt_load_map", $"sx={tile.X}&sy={tile.Y}");
            foreach (var e in reply["buildings"]!.AsArray().Select(n => n!.AsObject()))
            {
                string name = "b" + (int)e["id"]!;
                // Counts the objects of that name before Find is used, because Find returns one
                // object and would hide a duplicate.
                Assert.Equal(1, rig.Named(name));
                var o = rig.Host.Find(name)!;
                var b = o.GetComponent<TownBuilding>()!;
                Assert.Equal((int)e["id"]!, b.ID);
                Assert.Equal((int)e["building"]!, b.info!.ID);
                Assert.True(b.info.found);
                Assert.Equal((string?)e["name"], b.buildingName);
                Assert.Equal((string?)e["status"], b.status);
                // In an entry pos_x is the latitude and pos_y the longitude. The height that comes
                // back is replaced by 0 below, because buildings must stand on the ground plane.
                var want = loc.LatLonToScene((float)(double)e["pos_x"]!, (float)(double)e["pos_y"]!);
                var at = o.Transform3D().Position;
                Assert.True(Vector3.Distance(new Vector3(want.X, 0, want.Z), at) < 0.01f, $"{name} at {at}, wanted {want}");
                Assert.Equal((float)(double)e["rot"]!, o.Transform3D().EulerAngles.Y, 1);
                // the model: a child with the town model part and a collider on the buildings' layer
                Assert.NotNull(b.building);
                Assert.Same(o, b.building!.Parent);
                Assert.Equal(b.info.model3d, b.building.Name);
                var m = b.building.GetComponent<TownModel3D>();
                Assert.Same(b, m!.building);
                Assert.Equal(TownModel3D.Layer, b.building.Layer);
                Assert.NotNull(b.building.GetComponent<BoxCollider>());
                placed++;
            }
        }
        // Guards against empty replies, with which the loop above would pass without checking a
        // thing: nine tiles with at least three buildings give 27.
        Assert.True(placed >= 27, "the seeded town has 3 to 6 buildings per tile: " + placed);
        // Equal totals rule out buildings in the scene that no tile reply named.
        Assert.Equal(placed, rig.Buildings().Count);
        // one download per model name in the scene, however many buildings share it
        foreach (var model in rig.Buildings().Select(b => b.info!.model3d).Distinct())
            Assert.Single(rig.Front.Seen("/zaro/town/android/" + model));
    }

    [Fact]
    public void A_tile_loaded_again_reuses_its_objects_by_name_without_moving_them_and_refreshes_their_state()
    {
        using var rig = new BuildingRig(_backend);
        rig.WaitForTiles();
        var (hx, hy) = BuildingRig.HomeTile;
        // Placed at the back end after the tiles came in, so the scene learns of these buildings
        // only through the LoadMapSector call below.
        var ids = rig.Place(hx, hy, 2, 2);
        var tile = new MapTile(TownScene.Zoom, hx, hy);
        rig.Town.LoadMapSector(tile);
        rig.RunUntil(() => rig.Host.Find("b" + ids[1]) != null, "the new shops");
        var shop = rig.Host.Find("b" + ids[0])!;
        var model = shop.GetComponent<TownBuilding>()!;
        rig.RunUntil(() => model.building != null, "the shop's model");
        var firstModel = model.building;
        // The offset makes a second placement visible: if the reload set the position again, the 3
        // units would be lost and the comparison with moved would fail.
        shop.Transform3D().Position += new Vector3(3, 0, 0);
        var moved = shop.Transform3D().Position;
        rig.Post("test/town/resources", ("id", ids[0].ToString()), ("amount", "0"));

        int before = rig.Front.Seen(BuildingRig.LoadPath).Count;
        rig.Town.LoadMapSector(tile);
        // A recorded request does not mean that its reply was applied, so the wait also needs the
        // status to have become empty, which is the change posted above.
        rig.RunUntil(() => rig.Front.Seen(BuildingRig.LoadPath).Count > before && model.status == "", "the tile again");
        // A few more frames give a duplicate object or a replaced model time to show up before the
        // checks.
        rig.Frames(5);
        Assert.Equal(1, rig.Named("b" + ids[0]));
        Assert.Same(shop, rig.Host.Find("b" + ids[0]));
        Assert.Equal(moved, shop.Transform3D().Position);
        Assert.Equal("", model.status);
        // the same kind: no new model asked for
        Assert.Same(firstModel, model.building);
    }

    [Fact]
    public void Buildings_parsed_before_the_kind_list_arrives_look_their_kind_up_again_and_get_their_model_and_actions()
    {
        using var rig = new BuildingRig(_backend, start: false);
        // the scene's kind list request is never answered; a second one goes out once the tiles are in
        int asked = 0;
        rig.Front.Answer(BuildingRig.PullPath, r => Interlocked.Increment(ref asked) == 1 ? LoopbackResponse.Hang : rig.Own(r));
        rig.Start();
        rig.RunUntil(() => rig.Town.tilesAnswered >= 9 && rig.Buildings().Count > 0, "the tiles before the kinds");
        rig.Frames(10);
        // The test rests on this order. Had the kinds already arrived, the later checks would not
        // show that a building looks its kind up again.
        Assert.False(BuildingTemplate.Ready);
        foreach (var b in rig.Buildings())
        {
            Assert.False(b.info!.found);
            Assert.Null(b.building);
            Assert.Empty(b.info.actions);
        }
        var template = BuildingTemplate.instance!;
        // Sends request number 2, the first one that is answered; the buildings already in the
        // scene must then pick up their kinds without a tile being loaded again.
        template.StartRoutine(template.LoadTemplates());
        rig.RunUntil(() => BuildingTemplate.Ready, "the kinds");
        rig.WaitForModels();
        foreach (var b in rig.Buildings())
        {
            Assert.True(b.info!.found, b.Object.Name);
            Assert.Equal(b.kindID, b.info.ID);
            Assert.NotNull(b.building);
            // The actions are the parts of param_str between bars: "a|b|c" gives 3, and an empty
            // string still gives 1.
            Assert.Equal(b.info.param_str.Length == 0 ? 1 : b.info.param_str.Split('|').Length, b.info.actions.Count);
        }
    }

    [Fact]
    public void A_template_with_its_own_bundle_shows_that_bundle_with_the_kinds_version_until_a_new_entry_wants_the_kinds_model()
    {
        using var rig = new BuildingRig(_backend, start: false);
        var (hx, hy) = BuildingRig.HomeTile;
        // Stored before Start, so the building is already part of the home tile's first reply.
        long id = rig.Place(hx, hy, 2, 1, 0.05, 0.05)[0];
        rig.Start();
        // Set on the template before the tiles are waited for, because the buildings made from it
        // take the bundle name over from there.
        rig.Town.buildingTemplate!.GetComponent<TownBuilding>()!.DefAsset = "tree";
        rig.WaitForTiles();
        rig.WaitForModels();
        var b = rig.Host.Find("b" + id)!.GetComponent<TownBuilding>()!;
        Assert.Equal("tree", b.building!.Name);
        // The template's bundle changes only the model shown; the kind still names its own, which
        // the reload below falls back on.
        Assert.Equal("shop", b.info!.model3d);
        // a later entry of the same object wants the kind's model again
        rig.Town.LoadMapSector(new MapTile(TownScene.Zoom, hx, hy));
        rig.RunUntil(() => b.building is { Name: "shop" }, "the shop's own model");
        // Counts children in the whole scene, so an old model that is merely no longer referenced,
        // but still attached, fails the test.
        Assert.True(rig.AllObjects().Count(o => o.Parent == b.Object) == 1, "the old model went");
    }

    /// <summary>
    /// Serializes by the value's run-time type, so "45" becomes JSON text and 95.0 a JSON number;
    /// the bad entries depend on that difference.
    /// </summary>
    private static JsonNode? Node(object v) => System.Text.Json.JsonSerializer.SerializeToNode(v);

    /// <summary>
    /// Builds a complete, valid entry, so that a test spoils just the one value it is about.
    /// Default longitudes step by 0.0002 per id, which puts 900003 at 0.0006 east of the centre and
    /// keeps entries apart. The edit runs last and may replace or remove any key.
    /// </summary>
    private static JsonObject Entry(int id, object? lat = null, object? lon = null, object? rot = null, Action<JsonObject>? edit = null)
    {
        var o = new JsonObject
        {
            ["id"] = id, ["building"] = 1, ["name"] = "House " + id, ["owner"] = "", ["status"] = "", ["res_collect"] = 0, ["level"] = 1,
            ["defence"] = 0, ["protect_time"] = 0, ["locked"] = 0, ["destroyed"] = 0, ["repair_time"] = 0, ["onsaled"] = 0, ["onsale_price"] = 0,
            ["pos_x"] = Node(lat ?? TownScene.DefaultLatitude + 0.0002), ["pos_y"] = Node(lon ?? TownScene.DefaultLongitude + 0.0002 * (id - 900000)),
            ["rot"] = Node(rot ?? 90),
        };
        edit?.Invoke(o);
        return o;
    }

    [Fact]
    public void Bad_entries_numbers_as_text_are_read_bad_values_and_places_beyond_the_map_are_skipped_and_a_missing_key_ends_the_tile()
    {
        using var rig = new BuildingRig(_backend, start: false);
        var (hx, hy) = BuildingRig.HomeTile;
        // The order matters: the entry without "status" stands before a valid last one, whose
        // absence then shows that reading stopped. Latitude 95 and longitude 200 lie beyond 90 and
        // 180 degrees.
        var list = new JsonArray
        {
            Entry(900001),
            Entry(900002, lat: (TownScene.DefaultLatitude + 0.0003).ToString(System.Globalization.CultureInfo.InvariantCulture), rot: "45", edit: e => e["level"] = "3"),
            Entry(900003, lat: "north"),
            Entry(900004, edit: e => e["locked"] = "yes"),
            Entry(900005, lat: 95.0),
            Entry(900006, lon: 200.0),
            Entry(900007, edit: e => e.Remove("status")),
            Entry(900008),
        };
        string tileReply = new JsonObject { ["success"] = "yes", ["buildings"] = list }.ToJsonString();
        // Only the home tile gets the list. The other tiles answer with no buildings, so an object
        // found later can only come from these entries.
        rig.Front.Answer(BuildingRig.LoadPath, r => BackendFront.Key(r, "sx") == hx.ToString() && BackendFront.Key(r, "sy") == hy.ToString()
            ? LoopbackResponse.Json(tileReply) : LoopbackResponse.Json("{\"success\":\"yes\",\"buildings\":[]}"));
        rig.Start();
        rig.WaitForTiles();
        rig.Frames(5);
        Assert.True(rig.Host.Find("b900001") != null, string.Join(",", rig.Front.Seen(BuildingRig.LoadPath).Select(r => r.Query)) + " home " + hx + "," + hy + " " + string.Join(",", rig.Buildings().Select(b => b.Object.Name)));
        var text = rig.Host.Find("b900002")!.GetComponent<TownBuilding>()!;
        Assert.Equal(3, text.level);
        Assert.Equal(45f, text.Object.Transform3D().EulerAngles.Y, 1);
        foreach (int skipped in new[] { 900003, 900004, 900005, 900006 }) Assert.Null(rig.Host.Find("b" + skipped));
        // the entry without "status" ends the tile: the one after it is not placed
        Assert.Null(rig.Host.Find("b900007"));
        Assert.Null(rig.Host.Find("b900008"));
    }
}
