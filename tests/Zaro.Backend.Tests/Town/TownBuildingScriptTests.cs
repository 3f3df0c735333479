/*
 * Reads and changes the town's buildings through the scripts a client calls, against a back end
 * whose clock the tests move by hand. The tests cover the list of kinds and actions, the seeded
 * tiles around the default place, visiting and collecting, a replaced catalogue, and the model
 * bundles. They share one back end, so buildings placed by one test stay on the tiles, the clock
 * keeps what was added to it, and a replaced catalogue must be put back.
 */
using System.IO.Compression;
using System.Net;
using System.Text.Json;
using Zaro.Backend.Town;

namespace Zaro.Backend.Tests.Town;

/// <summary>A seeding back end with a clock the tests move.</summary>
public sealed class TownFixture() : BackendFixtureBase(seeding: true)
{
    /// <summary>
    /// A property initialiser runs before the base constructor, so the clock already exists if
    /// Configure is called from there.
    /// </summary>
    public ManualClock Clock { get; } = new();

    protected override void Configure(BackendOptions options) => options.Clock = Clock;
}

/// <summary>The town's building scripts: kinds and actions with the caller's role, the seeded tiles, the actions, the bundles.</summary>
public sealed class TownBuildingScriptTests(TownFixture backend) : IClassFixture<TownFixture>
{
    /// <summary>
    /// These lists name the keys each entry must carry. The checks look for presence alone, so an
    /// extra key in a reply passes and a missing one fails under its own name.
    /// </summary>
    private static readonly string[] KindKeys =
    [
        "id", "name", "cap_en", "cap_mm", "desc_en", "desc_mm", "icon", "icon_sml", "model3d", "version", "cost", "upgrade", "res_hour", "res_max",
        "res_upgrade", "param1", "param2", "reput_hour", "special", "params",
    ];

    private static readonly string[] ActionKeys = ["name", "cap_en", "cap_mm", "desc_en", "desc_mm", "icon", "filter", "action", "display", "url", "params", "vmin", "vmax"];

    private static readonly string[] BuildingKeys =
    [
        "id", "building", "name", "owner", "status", "res_collect", "level", "defence", "protect_time", "locked", "destroyed", "repair_time",
        "onsaled", "onsale_price", "pos_x", "pos_y", "rot",
    ];

    private static string Keys(Player p, string more = "") =>
        BackendFixtureBase.Query(("cuid", p.Cuid), ("ck", p.Ck), ("gid", "vidededezu"), ("ver", "80")) + (more.Length > 0 ? "&" + more : "");

    private Task<JsonElement> Script(Player p, string script, string more = "") => backend.GetJsonAsync($"tav/{script}.php?" + Keys(p, more));

    /// <summary>
    /// The map tile that holds the default place. Its coordinates are repeated in the seeding test,
    /// so change them together.
    /// </summary>
    private static (int X, int Y) Home => TownSeed.TileOf(16.7805, 96.1497);

    /// <summary>
    /// Puts count buildings of one kind on a tile and returns their ids. A test must find its
    /// building by id, because the tile also holds seeded ones and those of other tests.
    /// </summary>
    private async Task<long[]> PlaceAsync(int sx, int sy, int kind, int count)
    {
        var r = await backend.PostJsonAsync("test/town/place", BackendFixtureBase.Form(("sx", sx.ToString()), ("sy", sy.ToString()), ("kind", kind.ToString()), ("count", count.ToString())));
        Assert.Equal("yes", r.Str("success"));
        return r.GetProperty("ids").EnumerateArray().Select(e => e.GetInt64()).ToArray();
    }

    [Fact]
    public async Task The_kinds_and_actions_carry_every_key_and_gm_tells_the_callers_role()
    {
        var p = await backend.SeedAsync();
        var r = await Script(p, "pt_pullbuildings");
        var kinds = r.GetProperty("buildings").EnumerateArray().ToList();
        // The order counts here and in the params below, as both lists are compared in sequence.
        // The tree, the last kind, has no actions.
        Assert.Equal(new[] { "house", "shop", "bank", "arcade", "tree" }, kinds.Select(k => k.Str("model3d")));
        foreach (var k in kinds)
            foreach (var key in KindKeys) Assert.True(k.Has(key), key);
        Assert.Equal(new[] { "visit", "visit|collect", "visit|collect", "visit|play_runner|play_fish|play_fruit|play_hex", "" }, kinds.Select(k => k.Str("params")));
        var actions = r.GetProperty("actions").EnumerateArray().ToList();
        foreach (var a in actions)
            foreach (var key in ActionKeys) Assert.True(a.Has(key), key);
        var visit = actions.Single(a => a.Str("name") == "visit");
        Assert.Equal(("", "url", "msgbox"), (visit.Str("filter"), visit.Str("action"), visit.Str("display")));
        // The visit action calls pt_action.php at this server's own address and shows a message
        // box, while the play_ actions open a scene and so carry no url.
        Assert.Equal(backend.Server.BaseAddress + "/tav/pt_action.php", visit.Str("url"));
        Assert.Equal("ready", actions.Single(a => a.Str("name") == "collect").Str("filter"));
        Assert.All(actions.Where(a => a.Str("name").StartsWith("play_")), a => Assert.Equal(("scene", ""), (a.Str("action"), a.Str("url"))));
        Assert.Equal("no", r.Str("gm"));

        // the pictures the list names are there
        using var picture = await backend.Http.GetAsync(new Uri(kinds[1].Str("icon")).PathAndQuery.TrimStart('/'));
        Assert.Equal(HttpStatusCode.OK, picture.StatusCode);
        Assert.Equal("image/png", picture.Content.Headers.ContentType?.MediaType);

        // The same player asks again after being made a moderator, so the change of gm from no to
        // yes comes from the role.
        await backend.PostJsonAsync("test/hub/people", BackendFixtureBase.Form(("cuid", p.Cuid), ("moderator", "1")));
        Assert.Equal("yes", (await Script(p, "pt_pullbuildings")).Str("gm"));
        (await backend.GetJsonAsync("tav/pt_pullbuildings.php?cuid=" + p.Cuid + "&ck=stale")).AssertRefused();
    }

    [Fact]
    public async Task The_town_is_seeded_around_the_default_place_the_same_every_time_with_an_arcade_near_it()
    {
        var p = await backend.SeedAsync();
        var (hx, hy) = Home;
        var all = new List<JsonElement>();
        // the seed comes first, so its ids are the lowest; other tests place more on these tiles
        int seedCount = TownSeed.Build(16.7805, 96.1497).Count;
        // Walks the 25 tiles from two before to two after the home tile in both directions.
        for (int dy = -2; dy <= 2; dy++)
        for (int dx = -2; dx <= 2; dx++)
        {
            var r = await Script(p, "pt_load_map", $"sx={hx + dx}&sy={hy + dy}");
            var list = r.GetProperty("buildings").EnumerateArray().Where(b => b.Num("id") <= seedCount).ToList();
            // The arcade within 40 metres of the default place is left out of the count, so the
            // range of 3 to 6 holds for the home tile too. An arcade farther away still counts.
            var seeded = list.Where(b => b.Num("building") != TownCatalog.Arcade || TownSeed.Metres(b.GetProperty("pos_x").GetDouble(), b.GetProperty("pos_y").GetDouble(), 16.7805, 96.1497) > 40).ToList();
            Assert.InRange(seeded.Count, 3, 6);
            foreach (var b in list)
            {
                foreach (var key in BuildingKeys) Assert.True(b.Has(key), key);
                // A building's position must fall in the tile it was asked for by, or it would
                // show up under the wrong tile.
                Assert.Equal((hx + dx, hy + dy), TownSeed.TileOf(b.GetProperty("pos_x").GetDouble(), b.GetProperty("pos_y").GetDouble()));
            }
            all.AddRange(list);
        }
        // Exactly one seeded arcade may lie within 40 metres over all the tiles; none or two would
        // fail here.
        var arcade = Assert.Single(all, b => b.Num("building") == TownCatalog.Arcade
            && TownSeed.Metres(b.GetProperty("pos_x").GetDouble(), b.GetProperty("pos_y").GetDouble(), 16.7805, 96.1497) <= 40);
        Assert.Equal("Star Arcade", arcade.Str("name"));
        // the generator is seeded by the tile: the same town every time
        Assert.Equal(TownSeed.Build(16.7805, 96.1497).Select(b => (b.Sx, b.Sy, b.Lat, b.Kind)), TownSeed.Build(16.7805, 96.1497).Select(b => (b.Sx, b.Sy, b.Lat, b.Kind)));
        // A tile far from the seeded ones answers with an empty list and is not refused.
        Assert.Empty((await Script(p, "pt_load_map", "sx=5&sy=5")).GetProperty("buildings").EnumerateArray());
    }

    /// <summary>
    /// The rows cover a missing sx, one that is not a number, and a negative one.
    /// </summary>
    [Theory]
    [InlineData("sy=1")]
    [InlineData("sx=abc&sy=1")]
    [InlineData("sx=-1&sy=4")]
    public async Task A_map_tile_that_is_not_two_numbers_is_refused(string query)
    {
        var p = await backend.SeedAsync();
        (await Script(p, "pt_load_map", query)).AssertRefused();
    }

    /// <summary>
    /// The steps depend on each other: the placed shop starts with 1,500 ready, the collect empties
    /// it, and what it gathers afterwards is counted from that moment on the manual clock.
    /// </summary>
    [Fact]
    public async Task Visit_answers_the_building_and_collect_credits_what_it_gathered_once_and_it_gathers_again_by_the_hour()
    {
        var p = await backend.SeedAsync(money: 100);
        var (hx, hy) = Home;
        long id = (await PlaceAsync(hx, hy, TownCatalog.Shop, 1))[0];
        var entry = (await Script(p, "pt_load_map", $"sx={hx}&sy={hy}")).GetProperty("buildings").EnumerateArray().Single(b => b.Num("id") == id);
        Assert.Equal(("ready", 1500L), (entry.Str("status"), entry.Num("res_collect")));

        var visit = await Script(p, "pt_action", $"building={id}&action=visit");
        Assert.Equal(("Shop", "Earns coins every hour.", ""), (visit.Str("title"), visit.Str("tag"), visit.Str("amount")));
        Assert.EndsWith("/zaro/town/icons/shop.png", visit.Str("icon"));

        // two collects at once: one credit
        var both = await Task.WhenAll(Script(p, "pt_action", $"building={id}&action=collect"), Script(p, "pt_action", $"building={id}&action=collect"));
        Assert.Single(both, r => r.Str("title") == "Collected");
        var got = both.Single(r => r.Str("title") == "Collected");
        Assert.Equal(("Coins collected", "1500"), (got.Str("tag"), got.Str("amount")));
        Assert.EndsWith("/zaro/town/icons/coin.png", got.Str("amountIcon"));
        var other = both.Single(r => r.Str("title") != "Collected");
        Assert.Equal(("Nothing to collect yet", ""), (other.Str("title"), other.Str("amount")));
        Assert.Equal(1600, (await backend.StateAsync(p)).Num("money"));
        entry = (await Script(p, "pt_load_map", $"sx={hx}&sy={hy}")).GetProperty("buildings").EnumerateArray().Single(b => b.Num("id") == id);
        Assert.Equal(("", 0L), (entry.Str("status"), entry.Num("res_collect")));

        // 600 an hour, up to 3000
        backend.Clock.Advance(TimeSpan.FromMinutes(30));
        entry = (await Script(p, "pt_load_map", $"sx={hx}&sy={hy}")).GetProperty("buildings").EnumerateArray().Single(b => b.Num("id") == id);
        Assert.Equal(("ready", 300L), (entry.Str("status"), entry.Num("res_collect")));
        // With ten more hours the shop would reach 6,300, so the 3,000 collected shows the limit
        // at work.
        backend.Clock.Advance(TimeSpan.FromHours(10));
        Assert.Equal("3000", (await Script(p, "pt_action", $"building={id}&action=collect")).Str("amount"));
    }

    /// <summary>
    /// The text {house} is replaced by the id of a house placed in the test. A house knows visit
    /// alone, so collect and an empty action are refused for its kind, while the first two rows
    /// fail on the building id.
    /// </summary>
    [Theory]
    [InlineData("building=999999&action=visit", "Unknown building.")]
    [InlineData("building=x&action=visit", "Unknown building.")]
    [InlineData("building={house}&action=collect", "This building has no such action.")]
    [InlineData("building={house}&action=", "This building has no such action.")]
    public async Task An_unknown_building_or_an_action_its_kind_lacks_is_refused(string query, string message)
    {
        var p = await backend.SeedAsync();
        var (hx, hy) = Home;
        long house = (await PlaceAsync(hx, hy, TownCatalog.House, 1))[0];
        var r = await Script(p, "pt_action", query.Replace("{house}", house.ToString()));
        r.AssertRefused();
        Assert.Equal(message, r.Str("msg"));
    }

    /// <summary>
    /// The posted catalogue replaces the built-in one as a whole, leaving one kind and one action.
    /// Its params name an action, ghost, that the list does not hold, and the text is still passed
    /// on unchanged.
    /// </summary>
    [Fact]
    public async Task The_catalogue_of_the_settings_replaces_the_kinds_and_actions_and_a_bad_one_is_refused()
    {
        var p = await backend.SeedAsync();
        const string catalogue = """
            {"kinds":[{"id":7,"name":"kiosk","capEn":"Kiosk","capMm":"ကိုယ္ပိုင္ဆိုင္","descEn":"Sells tea.","descMm":"လက္ဖက္ရည္","model3d":"shop","version":"2",
              "cost":1,"upgrade":1,"resHour":0,"resMax":0,"resUpgrade":0,"param1":0,"param2":0,"reputHour":0,"special":"","params":"visit|ghost"}],
             "actions":[{"name":"visit","capEn":"Look","capMm":"ၾကည့္","descEn":"","descMm":"","filter":"","action":"url","display":"msgbox","params":"","vMin":0,"vMax":0}]}
            """;
        try
        {
            Assert.Equal("yes", (await backend.PostJsonAsync("test/town/catalogue", new StringContent(catalogue))).Str("success"));
            var r = await Script(p, "pt_pullbuildings");
            var kind = Assert.Single(r.GetProperty("buildings").EnumerateArray());
            Assert.Equal((7L, "Kiosk", "visit|ghost", 2L), (kind.Num("id"), kind.Str("cap_en"), kind.Str("params"), kind.Num("version")));
            Assert.Equal("Look", Assert.Single(r.GetProperty("actions").EnumerateArray()).Str("cap_en"));
            (await backend.PostJsonAsync("test/town/catalogue", new StringContent("""{"kinds":[{"id":0,"model3d":"../x"}]}"""))).AssertRefused();
        }
        finally
        {
            // Posting null brings the built-in kinds back. It stands in finally because the other
            // tests share this back end and would otherwise meet the kiosk after a failure; the
            // count of 5 below confirms the return.
            await backend.PostJsonAsync("test/town/catalogue", new StringContent("null"));
        }
        Assert.Equal(5, (await Script(p, "pt_pullbuildings")).GetProperty("buildings").GetArrayLength());
    }

    /// <summary>
    /// Each bundle is a zip whose bundle.json lists its models. The single model inside must carry
    /// the name it was requested by, and its first mesh must have more than 36 indices, so an empty
    /// or tiny mesh fails.
    /// </summary>
    [Fact]
    public async Task Every_building_model_is_served_as_a_bundle_with_one_model_of_its_name()
    {
        foreach (var name in TownModels.Names)
        {
            using var reply = await backend.Http.GetAsync("zaro/town/android/" + name);
            Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
            using var zip = new ZipArchive(await reply.Content.ReadAsStreamAsync(), ZipArchiveMode.Read);
            using var doc = JsonDocument.Parse(zip.GetEntry("bundle.json")!.Open());
            var model = Assert.Single(doc.RootElement.GetProperty("models").EnumerateArray());
            Assert.Equal(name, model.Str("name"));
            Assert.True(model.GetProperty("meshes")[0].GetProperty("indices").GetArrayLength() > 36);
        }
    }

    /// <summary>
    /// The rows try an encoded path out of the folder, a name that starts with a dot, a name that
    /// does not exist and one with a space. The escapes keep each of them a single path segment,
    /// and the answer is the same 404 for all four.
    /// </summary>
    [Theory]
    [InlineData("..%2Fbackend.db")]
    [InlineData(".house.tmp")]
    [InlineData("no_such_model")]
    [InlineData("a%20b")]
    public async Task Only_plain_names_of_existing_bundles_are_served(string name)
    {
        using var reply = await backend.Http.GetAsync("zaro/town/android/" + name);
        Assert.Equal(HttpStatusCode.NotFound, reply.StatusCode);
    }
}
