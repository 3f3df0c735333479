/*
 * Checks the map code from the projection up to the drawn tiles. TileMath converts between
 * latitude and longitude and fractional tile numbers; LocationManager places those tiles in the
 * scene around an origin; TileMap loads and drops tile objects around the current position;
 * TileArt paints their pictures. The classes that need a scene hold a host in a field, and since
 * xUnit makes a new instance for each test case, each case gets a fresh host that Dispose then
 * releases. Expected tile numbers are mostly for zoom 17, where the world is 131072 tiles wide.
 */
using System.Numerics;
using Zaro.Engine.Headless;
using Zaro.Engine.Map;
using Zaro.Engine.World3D;

namespace Zaro.Engine.Tests.Map;

public sealed class TileMathTests
{
    // Tile numbers at zoom 17, worked out with the inverse-hyperbolic form of the projection.
    [Theory]
    [InlineData(16.8409, 96.1735, 100551, 59314, 100551.70275555555, 59314.17027383949)]
    [InlineData(21.9588, 96.0891, 100520, 57337, 100520.97365333335, 57337.81563437446)]
    [InlineData(51.5074, -0.1278, 65489, 43584, 65489.46944, 43584.78530027432)]
    [InlineData(-33.8688, 151.2093, 120589, 78655, 120589.62602666666, 78655.29158320471)]
    [InlineData(0.0, 0.0, 65536, 65536, 65536.0, 65536.0)]
    [InlineData(10.0, -179.9999, 0, 61876, 0.03640888889009754, 61876.484448572715)]
    [InlineData(85.0, 0.0, 65536, 214, 65536.0, 214.68476683769404)]
    public void Known_places_get_their_tile_numbers_at_zoom_17_and_come_back(double lat, double lon, int tx, int ty, double fx, double fy)
    {
        // The column is (lon + 180) / 360 * 131072, so longitude 96.1735 gives about 100551.70.
        // The whole part is the tile number and the fraction is the place inside the tile.
        var (x, y) = TileMath.ToTile(lat, lon, 17);
        Assert.Equal(fx, x, 6);
        Assert.Equal(fy, y, 6);
        Assert.Equal((tx, ty), TileMath.TileOf(lat, lon, 17));
        var (lat2, lon2) = TileMath.ToLatLon(x, y, 17);
        Assert.Equal(lat, lat2, 9);
        Assert.Equal(lon, lon2, 9);
    }

    /// <summary>
    /// A zoom level has 2^zoom tiles a side: one at zoom 0, and numbers 0 to 131071 at zoom 17. The
    /// row for zoom 23 fails because of the zoom itself, as 0, 0 would otherwise be a tile.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, true)]
    [InlineData(0, 1, 0, false)]
    [InlineData(17, 131071, 131071, true)]
    [InlineData(17, 131072, 0, false)]
    [InlineData(17, -1, 5, false)]
    [InlineData(17, 5, -1, false)]
    [InlineData(23, 0, 0, false)]
    [InlineData(-1, 0, 0, false)]
    public void Tile_numbers_out_of_the_world_are_not_valid(int zoom, long x, long y, bool valid) =>
        Assert.Equal(valid, TileMath.IsValid(x, y, zoom));

    /// <summary>
    /// The square map ends near 85.05 degrees, so latitudes past that are held to the first or last
    /// row instead of giving a number outside the world.
    /// </summary>
    [Theory]
    [InlineData(89.9, 0.0, 0)]
    [InlineData(-89.9, 0.0, 131071)]
    public void Latitudes_beyond_the_square_world_fall_on_its_edge_row(double lat, double lon, int row) =>
        Assert.Equal(row, TileMath.TileOf(lat, lon, 17).Y);
}

public sealed class LocationManagerTests : IDisposable
{
    private readonly HeadlessHost _h = new(400, 800);

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Sets the default place right after adding the component. The tests of this class run no
    /// frame, so a manager has to answer correctly without one.
    /// </summary>
    private LocationManager Manager(double lat = 16.8409, double lon = 96.1735)
    {
        var o = _h.Host.CreateObject("Map");
        var m = o.AddComponent<LocationManager>();
        m.DefaultLatitude = lat;
        m.DefaultLongitude = lon;
        return m;
    }

    [Theory]
    [InlineData(16.8409, 96.1735)]
    [InlineData(16.8452, 96.1771)]
    [InlineData(16.8301, 96.1612)]
    [InlineData(21.9588, 96.0891)]
    public void A_place_becomes_a_scene_position_and_back(double lat, double lon)
    {
        var m = Manager();
        var p = m.LatLonToScene(lat, lon);
        Assert.Equal(0, p.Y);
        var (lat2, lon2) = m.SceneToLatLon(p);
        // Float scene units limit the round trip: far places lose more, near ones stay within millimetres.
        double tol = Math.Abs(p.X) + Math.Abs(p.Z) > 1e5 ? 1e-4 : 1e-7;
        // The loose bound of 1e-4 degrees, about 11 m of latitude, is for the last row, which lies
        // nearly two thousand tiles north of the origin.
        Assert.InRange(Math.Abs(lat - lat2), 0, tol);
        Assert.InRange(Math.Abs(lon - lon2), 0, tol);
        Assert.Equal(TileMath.TileOf(lat, lon, 17), m.TileAt(p));
    }

    [Fact]
    public void The_origin_is_the_default_place_east_is_plus_x_and_north_is_minus_z_one_tile_a_tile_size()
    {
        var m = Manager();
        m.TileSize = 100;
        Assert.Equal(Vector3.Zero, m.LatLonToScene(16.8409, 96.1735));
        var (tx, ty) = TileMath.ToTile(16.8409, 96.1735, 17);
        // Adding exactly 1 to the fractional column must move one TileSize along X and leave Z
        // alone.
        var east = m.TileToScene(tx + 1, ty);
        Assert.Equal(100f, east.X, 3);
        Assert.Equal(0f, east.Z, 3);
        var north = m.LatLonToScene(16.8420, 96.1735);
        // Tile rows count southwards, so going north lowers the row and makes Z negative.
        Assert.True(north.Z < 0);
        Assert.Equal(0f, north.X, 3);
        Assert.Equal((100551, 59314), m.TileAt(Vector3.Zero));
        Assert.Equal((100552, 59314), m.TileAt(new Vector3(100, 0, 0)));
        // The origin sits 0.17 of a tile below its north edge, about 17 units, so 20 units north
        // is already the next row.
        Assert.Equal((100551, 59313), m.TileAt(new Vector3(0, 0, -20)));
    }

    /// <summary>
    /// "NaN" is a value that number parsing can accept, and 95 and 200 are numbers outside the
    /// range of a latitude and a longitude; these must be refused like plain text.
    /// </summary>
    [Theory]
    [InlineData("16.85", "96.18", true)]
    [InlineData("", "", false)]
    [InlineData("abc", "96.18", false)]
    [InlineData("16.85", "NaN", false)]
    [InlineData("95", "96.18", false)]
    [InlineData("16.85", "200", false)]
    public void A_stored_place_that_is_not_a_pair_of_numbers_leaves_the_default(string lat, string lon, bool taken)
    {
        var m = Manager();
        Assert.Equal(taken, m.SetOrigin(lat, lon));
        Assert.Equal(taken ? 16.85 : 16.8409, m.OriginLatitude, 9);
        // A pair is taken whole or not at all: with a bad latitude, the valid longitude 96.18 is
        // not kept either.
        Assert.Equal(taken ? 96.18 : 96.1735, m.OriginLongitude, 9);
    }

    [Fact]
    public void A_set_origin_stays_on_its_place_when_the_zoom_changes()
    {
        var m = Manager();
        Assert.True(m.SetOrigin(21.9588, 96.0891));
        // The same place has different tile numbers at zoom 16, so the origin tile has to be
        // worked out again from the latitude and longitude for scene zero to stay put.
        m.Zoom = 16;
        Assert.Equal(21.9588, m.OriginLatitude, 9);
        Assert.Equal(Vector3.Zero, m.LatLonToScene(21.9588, 96.0891));
        Assert.Equal(TileMath.TileOf(21.9588, 96.0891, 16), m.TileAt(Vector3.Zero));
    }

    [Fact]
    public void Following_an_avatar_makes_its_position_the_current_place()
    {
        var m = Manager();
        var avatar = _h.Host.CreateObject("Player");
        avatar.Transform3D().Position = new Vector3(250, 3, -120);
        // Until the motion is FollowAvatar and an avatar is set, the current position is the
        // origin.
        Assert.Equal(Vector3.Zero, m.CurrentPosition);
        m.Motion = LocationMotion.FollowAvatar;
        m.Avatar = avatar;
        Assert.Equal(avatar.Transform3D().Position, m.CurrentPosition);
        var (lat, lon) = m.CurrentLocation;
        Assert.Equal(m.TileAt(avatar.Transform3D().Position), TileMath.TileOf(lat, lon, 17));
        avatar.Destroy();
        // A destroyed avatar must not leave its last position behind; the manager goes back to the
        // origin.
        Assert.Equal(Vector3.Zero, m.CurrentPosition);
    }
}

public sealed class TileMapTests : IDisposable
{
    private readonly HeadlessHost _h = new(400, 800);

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Log entries are relative to the home tile 100551, 59314: "+2,0" is a load two columns east,
    /// and "--1,0" a drop one column west. The handlers are attached before any frame runs, so the
    /// first loads are recorded too.
    /// </summary>
    private (LocationManager M, TileMap Map, SceneObject Avatar, List<string> Log) Build()
    {
        var o = _h.Host.CreateObject("Map");
        var m = o.AddComponent<LocationManager>();
        m.DefaultLatitude = 16.8409;
        m.DefaultLongitude = 96.1735;
        var map = o.AddComponent<TileMap>();
        var avatar = _h.Host.CreateObject("Player");
        m.Motion = LocationMotion.FollowAvatar;
        m.Avatar = avatar;
        var log = new List<string>();
        map.TileLoaded += t => log.Add($"+{t.X - 100551},{t.Y - 59314}");
        map.TileDropped += t => log.Add($"-{t.X - 100551},{t.Y - 59314}");
        return (m, map, avatar, log);
    }

    [Fact]
    public void The_tiles_around_the_avatar_come_in_nearest_first_and_go_once_it_has_walked_two_tiles_past_them()
    {
        var (m, map, avatar, log) = Build();
        _h.StepFrame();
        // One tile in each direction around the avatar's tile makes 3 by 3.
        Assert.Equal(9, map.LoadedTiles.Count);
        Assert.Equal("+0,0", log[0]);
        Assert.All(log, e => Assert.StartsWith("+", e));
        var ground = map.TileObject(new MapTile(17, 100551, 59314))!;
        Assert.Equal(m.TileCentre(100551, 59314), ground.Transform3D().Position);
        Assert.NotNull(ground.GetComponent<MeshRenderer>()!.SharedMaterial!.Texture);

        // One tile east: the next column comes, nothing goes yet.
        log.Clear();
        avatar.Transform3D().Position = new Vector3(100, 0, 0);
        _h.StepFrame();
        // Sorted because the order within the new column is not part of this check. The avatar is
        // now in column 1, so column 2 is needed, while column -1 is two away and stays.
        Assert.Equal(new[] { "+2,-1", "+2,0", "+2,1" }, log.OrderBy(s => s));
        Assert.Equal(12, map.LoadedTiles.Count);

        // Back and forth over the edge makes and drops nothing.
        log.Clear();
        for (int i = 0; i < 4; i++)
        {
            avatar.Transform3D().Position = new Vector3(i % 2 == 0 ? 99 : 101, 0, 0);
            _h.StepFrame();
        }
        Assert.Empty(log);

        // Two more tiles east: the west columns go, their ground objects with them.
        avatar.Transform3D().Position = new Vector3(300, 0, 0);
        _h.StepFrame();
        Assert.Contains("--1,0", log);
        // Columns 1 to 4 remain with three rows each, 12 tiles. The avatar is in column 3: it
        // needs columns 2 to 4, and column 1 is still within two tiles.
        Assert.Equal(9 + 6 - 3, map.LoadedTiles.Count);
        Assert.True(ground.IsDestroyed);
        Assert.All(map.LoadedTiles, t => Assert.InRange(t.X - 100551, 1, 4));
        Assert.False(map.IsLoaded(100550, 59314));
    }

    [Fact]
    public void A_failing_tile_loaded_handler_is_logged_and_the_map_goes_on()
    {
        var (_, map, _, _) = Build();
        // It throws on each load, so an exception that got through would stop the map before all
        // nine tiles were in.
        map.TileLoaded += _ => throw new InvalidOperationException("boom");
        _h.StepFrame();
        Assert.Equal(9, map.LoadedTiles.Count);
    }

    [Fact]
    public void At_the_world_edge_only_real_tiles_are_made()
    {
        var o = _h.Host.CreateObject("Map");
        var m = o.AddComponent<LocationManager>();
        m.DefaultLatitude = 85.0511;
        m.DefaultLongitude = -179.9999;
        var map = o.AddComponent<TileMap>();
        _h.StepFrame();
        // The centre is the north-west corner tile, so of the 3 by 3 block only 2 by 2 lies inside
        // the world. Columns west of 0 are left out, not wrapped round to the far side.
        Assert.Equal(4, map.LoadedTiles.Count);
        Assert.All(map.LoadedTiles, t => Assert.True(TileMath.IsValid(t.X, t.Y, 17)));
    }
}

public sealed class TileArtTests
{
    [Fact]
    public void A_tile_gets_the_same_picture_every_time_and_its_neighbour_another()
    {
        // Drawn twice from equal tile numbers, so the picture may depend on the tile alone and not
        // on earlier calls or chance.
        var a = TileArt.Draw(new MapTile(17, 100551, 59314));
        var again = TileArt.Draw(new MapTile(17, 100551, 59314));
        var other = TileArt.Draw(new MapTile(17, 100552, 59314));
        Assert.Equal(a.Pixels, again.Pixels);
        Assert.NotEqual(a.Pixels, other.Pixels);
    }

    /// <summary>
    /// Neighbours are drawn separately, so their touching pixels match only if both work out the
    /// same colour at the shared edge. The comparison is exact, for the whole length of the edge.
    /// </summary>
    [Theory]
    [InlineData(100551, 59314)]
    [InlineData(100555, 59314)]
    [InlineData(100551, 59319)]
    public void Streets_run_on_across_the_edge_between_two_tiles(int x, int y)
    {
        int s = TileArt.DefaultPixels;
        var left = TileArt.Draw(new MapTile(17, x, y));
        var right = TileArt.Draw(new MapTile(17, x + 1, y));
        var top = TileArt.Draw(new MapTile(17, x, y));
        var below = TileArt.Draw(new MapTile(17, x, y + 1));
        for (int j = 0; j < s; j++)
        {
            Assert.Equal(left.GetPixel32(s - 1, j), right.GetPixel32(0, j));
            // Pictures count y from the bottom: the north row is the top one.
            Assert.Equal(top.GetPixel32(j, 0), below.GetPixel32(j, s - 1));
        }
    }

    [Fact]
    public void Every_pixel_is_a_colour_of_the_palette_and_the_tiles_of_an_area_show_parks_water_and_buildings()
    {
        var p = TilePalette.Default;
        // Blended or smoothed pixels would fall outside this set and fail. A colour newly used by
        // the drawing code has to be added here as well.
        var palette = new HashSet<Zaro.Engine.Media.Rgba32> { p.Street, p.StreetEdge, p.Avenue, p.Block, p.Building, p.BuildingAlt, p.Park, p.Tree, p.Water, p.WaterEdge };
        var seen = new HashSet<Zaro.Engine.Media.Rgba32>();
        for (int dx = 0; dx < 6; dx++)
            for (int dy = 0; dy < 6; dy++)
            {
                // The 36 tiles surround the home tile, and 64 pixels a side keeps the number of
                // pixels to check down. Parks, water, buildings and avenues need to appear
                // somewhere in the area, not in each tile.
                var t = TileArt.Draw(new MapTile(17, 100548 + dx, 59311 + dy), 64);
                foreach (var c in t.GetPixels32())
                {
                    Assert.Contains(c, palette);
                    seen.Add(c);
                }
            }
        Assert.Contains(p.Park, seen);
        Assert.Contains(p.Water, seen);
        Assert.Contains(p.Building, seen);
        Assert.Contains(p.Avenue, seen);
    }
}
