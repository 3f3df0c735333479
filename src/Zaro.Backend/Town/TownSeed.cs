using Zaro.Backend.Data;

namespace Zaro.Backend.Town;

/// <summary>Web-map tile numbers (XYZ scheme) and the seed town around a place.</summary>
public static class TownSeed
{
    /// <summary>The town's zoom level: one area room per tile.</summary>
    public const int Zoom = 17;

    public static (int X, int Y) TileOf(double lat, double lon, int zoom = Zoom)
    {
        double n = Math.Pow(2, zoom);
        double phi = lat * Math.PI / 180;
        int x = (int)Math.Floor((lon + 180) / 360 * n);
        int y = (int)Math.Floor((1 - Math.Log(Math.Tan(phi) + 1 / Math.Cos(phi)) / Math.PI) / 2 * n);
        return (x, y);
    }

    public static double Lon(double tileX, int zoom = Zoom) => tileX / Math.Pow(2, zoom) * 360 - 180;

    public static double Lat(double tileY, int zoom = Zoom) =>
        Math.Atan(Math.Sinh(Math.PI * (1 - 2 * tileY / Math.Pow(2, zoom)))) * 180 / Math.PI;

    /// <summary>
    /// The seed town: on every tile within 2 of the place's tile, 3 to 6 buildings drawn from a generator
    /// seeded by the tile numbers (so a tile always gets the same town), kept apart and clear of the
    /// place itself; and one arcade some 36 m north of the place.
    /// </summary>
    public static List<TownPlacement> Build(double lat, double lon)
    {
        var list = new List<TownPlacement>();
        var (cx, cy) = TileOf(lat, lon);
        // the arcade first: near the place where players arrive
        double north = lat + 36 / 111_320.0;
        var (ax, ay) = TileOf(north, lon);
        list.Add(new TownPlacement(ax, ay, north, lon, 0, TownCatalog.Arcade, "Star Arcade", 0));
        for (int dy = -2; dy <= 2; dy++)
        for (int dx = -2; dx <= 2; dx++)
        {
            int sx = cx + dx, sy = cy + dy;
            var rng = new Random(unchecked(sx * 73856093 ^ sy * 19349663));
            int count = rng.Next(3, 7);
            var taken = new List<(double X, double Y)>();
            for (int i = 0, tries = 0; i < count && tries < 60; tries++)
            {
                double fx = 0.12 + rng.NextDouble() * 0.76, fy = 0.12 + rng.NextDouble() * 0.76;
                double blat = Lat(sy + fy), blon = Lon(sx + fx);
                if (Metres(blat, blon, lat, lon) < 60 || InView(blat, blon, lat, lon)) continue;
                if (taken.Any(t => Math.Abs(t.X - fx) < 0.2 && Math.Abs(t.Y - fy) < 0.2)) continue;
                taken.Add((fx, fy));
                int kind = Pick(rng);
                var k = TownCatalog.Kind(kind)!;
                // fronts towards the south (the town camera looks north) or the side streets
                double rot = Turns[rng.Next(Turns.Length)];
                var names = Names[kind];
                list.Add(new TownPlacement(sx, sy, blat, blon, rot, kind, names[rng.Next(names.Length)], k.Yields ? k.ResMax / 2 : 0));
                i++;
            }
        }
        return list;
    }

    private static readonly double[] Turns = [0, 0, 90, 270];

    /// <summary>The names the seed gives each kind's buildings.</summary>
    private static readonly Dictionary<int, string[]> Names = new()
    {
        [TownCatalog.House] = ["Teak House", "Lotus House", "River House", "Garden House"],
        [TownCatalog.Shop] = ["Corner Shop", "Tea Shop", "Market Stall", "Book Shop"],
        [TownCatalog.Bank] = ["Golden Bank", "Town Bank"],
        [TownCatalog.Tree] = ["Tamarind Tree", "Padauk Tree", "Banyan Tree"],
    };

    private static int Pick(Random rng) => rng.Next(10) switch
    {
        < 3 => TownCatalog.House,
        < 5 => TownCatalog.Shop,
        < 6 => TownCatalog.Bank,
        _ => TownCatalog.Tree,
    };

    /// <summary>
    /// Whether a point lies in the view of a player just arrived at the place: the town camera looks north
    /// from some 200 m south of the avatar, so that strip stays free of buildings.
    /// </summary>
    private static bool InView(double blat, double blon, double lat, double lon)
    {
        double south = (lat - blat) * 111_320, east = (blon - lon) * 111_320 * Math.Cos(lat * Math.PI / 180);
        return south > -20 && south < 260 && Math.Abs(east) < 110;
    }

    public static double Metres(double lat1, double lon1, double lat2, double lon2)
    {
        double dlat = (lat1 - lat2) * 111_320, dlon = (lon1 - lon2) * 111_320 * Math.Cos(lat2 * Math.PI / 180);
        return Math.Sqrt(dlat * dlat + dlon * dlon);
    }
}
