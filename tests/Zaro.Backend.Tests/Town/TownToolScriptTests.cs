/*
 * Drives the town building scripts over HTTP against the fixture's back end and checks the result
 * in the town_buildings table. AddQuery builds a store request with a tile number derived by Tile,
 * Script adds the player's keys and sends it, and GameMasterAsync supplies a player the scripts
 * accept. The tests share one fixture and so one table, which is why they compare row counts
 * before and after or look up their own id. Id -1 asks for a new building, while another id
 * changes the building that has it.
 */
using System.Globalization;
using System.Text.Json;

namespace Zaro.Backend.Tests.Town;

/// <summary>The game-master scripts: refused for everyone but game masters; add, move, rename and remove with their checks.</summary>
public sealed class TownToolScriptTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    private const double Lat = 16.7805, Lon = 96.1497;

    /// <summary>
    /// The extra query text is appended as it stands, so a caller must escape its own values, as
    /// the rename does with its spaces.
    /// </summary>
    private static string Keys(Player p, string more) =>
        BackendFixtureBase.Query(("cuid", p.Cuid), ("ck", p.Ck), ("gid", "vidededezu"), ("ver", "80")) + "&" + more;

    private Task<JsonElement> Script(Player p, string script, string more) => backend.GetJsonAsync($"tav/{script}.php?" + Keys(p, more));

    /// <summary>
    /// Seeds an ordinary player, then raises the moderator flag through the test hub. The assertion
    /// stops a test here if the flag was not taken, rather than at a later refusal.
    /// </summary>
    private async Task<Player> GameMasterAsync()
    {
        var p = await backend.SeedAsync();
        var r = await backend.PostJsonAsync("test/hub/people", BackendFixtureBase.Form(("cuid", p.Cuid), ("moderator", "1")));
        Assert.Equal("yes", r.Str("success"));
        return p;
    }

    /// <summary>
    /// Web Mercator tile numbers at zoom 17, where the world is 2^17 = 131,072 tiles wide.
    /// Longitude 96.1497 gives 276.1497 / 360 * 131,072 = 100,543.04, so X is 100543. Y counts from
    /// the north and falls below zero for latitudes beyond about 85.05.
    /// </summary>
    private static (int X, int Y) Tile(double lat, double lon)
    {
        double n = Math.Pow(2, 17), phi = lat * Math.PI / 180;
        return ((int)Math.Floor((lon + 180) / 360 * n), (int)Math.Floor((1 - Math.Log(Math.Tan(phi) + 1 / Math.Cos(phi)) / Math.PI) / 2 * n));
    }

    /// <summary>The store request as the app writes it: tiles and turn as single-precision text, the place as double-precision text.</summary>
    private static string AddQuery(long id, int kind, double lat, double lon, float rot)
    {
        // Tile numbers on the map stay below 2^17 and a float holds whole numbers exactly up to
        // 2^24, so the cast loses nothing. The invariant culture keeps the decimal point a point
        // on a machine with another locale.
        var (x, y) = Tile(lat, lon);
        return "id=" + id.ToString(CultureInfo.InvariantCulture) + "&b=" + kind.ToString(CultureInfo.InvariantCulture)
            + "&sx=" + ((float)x).ToString(CultureInfo.InvariantCulture) + "&sy=" + ((float)y).ToString(CultureInfo.InvariantCulture)
            + "&px=" + lat.ToString(CultureInfo.InvariantCulture) + "&py=" + lon.ToString(CultureInfo.InvariantCulture)
            + "&rot=" + rot.ToString(CultureInfo.InvariantCulture);
    }

    [Fact]
    public async Task The_three_scripts_refuse_a_player_who_is_not_a_game_master_and_change_nothing()
    {
        var p = await backend.SeedAsync();
        long before = backend.Scalar<long>("SELECT COUNT(*) FROM town_buildings");
        // The add request is otherwise well formed, so the player's role is what stops it. The
        // exact error text tells this refusal apart from one for a building that does not exist.
        foreach (var (script, more) in new[] { ("pt_add_building", AddQuery(-1, 1, Lat, Lon, 0)), ("pt_edit_building", "id=1&edit=name&data=Mine"), ("pt_remove_building", "id=1") })
        {
            var r = await Script(p, script, more);
            r.AssertRefused();
            Assert.Equal("Not allowed.", r.Str("error"));
        }
        Assert.Equal(before, backend.Scalar<long>("SELECT COUNT(*) FROM town_buildings"));
    }

    [Fact]
    public async Task A_game_master_adds_with_the_apps_decimal_forms_moves_renames_and_removes_a_building()
    {
        var gm = await GameMasterAsync();
        // The long fractions check that the place keeps double precision through the query and the
        // table, compared to 12 decimals. The turn 1E-05f is written as "1E-05", so the script
        // must read exponent form too.
        double lat = 16.780512345678901, lon = 96.149712345678901;
        var added = await Script(gm, "pt_add_building", AddQuery(-1, 2, lat, lon, 1E-05f));
        Assert.Equal("yes", added.Str("success"));
        long id = added.Num("id");
        // No name was sent: a new building of kind 2 gets the name "Shop" from the server.
        Assert.Equal("Shop", backend.Scalar<string>("SELECT name FROM town_buildings WHERE id = $id", ("$id", id)));
        Assert.Equal(lat, backend.Scalar<double>("SELECT lat FROM town_buildings WHERE id = $id", ("$id", id)), 12);

        // Sending the existing id changes that row, so the same id must come back. AddQuery works
        // the tile out again from the shifted latitude, which keeps place and tile in step.
        var moved = await Script(gm, "pt_add_building", AddQuery(id, 3, lat + 0.0001, lon, 271.5f));
        Assert.Equal(id, moved.Num("id"));
        Assert.Equal(271.5, backend.Scalar<double>("SELECT rot FROM town_buildings WHERE id = $id", ("$id", id)), 3);
        Assert.Equal(3, backend.Scalar<long>("SELECT kind FROM town_buildings WHERE id = $id", ("$id", id)));

        // The stored name loses its outer spaces. The two requests after it are refused: one edits
        // a field other than the name, the other sends a name of 41 letters.
        Assert.Equal("yes", (await Script(gm, "pt_edit_building", $"id={id}&edit=name&data=" + Uri.EscapeDataString("  Golden Bank  "))).Str("success"));
        Assert.Equal("Golden Bank", backend.Scalar<string>("SELECT name FROM town_buildings WHERE id = $id", ("$id", id)));
        (await Script(gm, "pt_edit_building", $"id={id}&edit=owner&data=x")).AssertRefused();
        (await Script(gm, "pt_edit_building", $"id={id}&edit=name&data=" + new string('a', 41))).AssertRefused();

        // The second removal finds no row and is refused, so removing is not a silent repeat.
        Assert.Equal("yes", (await Script(gm, "pt_remove_building", $"id={id}")).Str("success"));
        Assert.Equal(0, backend.Scalar<long>("SELECT COUNT(*) FROM town_buildings WHERE id = $id", ("$id", id)));
        (await Script(gm, "pt_remove_building", $"id={id}")).AssertRefused();
    }

    [Theory]
    [InlineData("wrongtile")]
    [InlineData("kind")]
    [InlineData("rot")]
    [InlineData("lat")]
    [InlineData("unknown")]
    [InlineData("text")]
    public async Task A_store_with_a_place_off_its_tile_an_unknown_kind_or_building_or_a_value_out_of_range_is_refused(string bad)
    {
        var gm = await GameMasterAsync();
        long before = backend.Scalar<long>("SELECT COUNT(*) FROM town_buildings");
        // Each case starts from a request that differs from a good one in the named part. Latitude
        // 86 also yields a negative tile row, id 987654 asks to change a building no test has
        // made, and the default arm puts a word where the turn's number belongs.
        string q = bad switch
        {
            "wrongtile" => AddQuery(-1, 1, Lat, Lon, 0).Replace("&px=", "&px=1", StringComparison.Ordinal),
            "kind" => AddQuery(-1, 99, Lat, Lon, 0),
            "rot" => AddQuery(-1, 1, Lat, Lon, 361),
            "lat" => AddQuery(-1, 1, 86, Lon, 0),
            "unknown" => AddQuery(987654, 1, Lat, Lon, 0),
            _ => AddQuery(-1, 1, Lat, Lon, 0).Replace("&rot=0", "&rot=north", StringComparison.Ordinal),
        };
        (await Script(gm, "pt_add_building", q)).AssertRefused();
        Assert.Equal(before, backend.Scalar<long>("SELECT COUNT(*) FROM town_buildings"));
    }
}
