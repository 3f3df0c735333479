namespace Zaro.Engine.Map;

/// <summary>
/// Web Mercator tile numbers: at zoom z the world is 2^z by 2^z square tiles, x counted east from
/// longitude −180, y counted south from the top edge at latitude +85.0511…. Fractional tile numbers
/// name a point inside a tile; their whole part is the tile.
/// </summary>
public static class TileMath
{
    /// <summary>The latitude at the top and bottom edge of the square world.</summary>
    public const double MaxLatitude = 85.05112877980659;
    public const int MaxZoom = 22;

    /// <summary>Tiles along one side of the world at a zoom.</summary>
    public static long TilesAt(int zoom) => 1L << Math.Clamp(zoom, 0, MaxZoom);

    /// <summary>Fractional tile numbers of a place; latitudes beyond the square world are clamped to its edge.</summary>
    public static (double X, double Y) ToTile(double latitude, double longitude, int zoom)
    {
        double n = TilesAt(zoom);
        double lat = Math.Clamp(latitude, -MaxLatitude, MaxLatitude) * Math.PI / 180.0;
        double x = (longitude + 180.0) / 360.0 * n;
        double y = (1.0 - Math.Log(Math.Tan(lat) + 1.0 / Math.Cos(lat)) / Math.PI) / 2.0 * n;
        return (x, y);
    }

    /// <summary>The place at fractional tile numbers (the inverse of <see cref="ToTile"/>).</summary>
    public static (double Latitude, double Longitude) ToLatLon(double x, double y, int zoom)
    {
        double n = TilesAt(zoom);
        double lon = x / n * 360.0 - 180.0;
        double lat = Math.Atan(Math.Sinh(Math.PI * (1.0 - 2.0 * y / n))) * 180.0 / Math.PI;
        return (lat, lon);
    }

    /// <summary>The tile holding a place; longitudes wrap around the world, latitudes clamp to its edge.</summary>
    public static (int X, int Y) TileOf(double latitude, double longitude, int zoom)
    {
        var (x, y) = ToTile(latitude, longitude, zoom);
        long n = TilesAt(zoom);
        long tx = (long)Math.Floor(x) % n;
        if (tx < 0) tx += n;
        long ty = Math.Clamp((long)Math.Floor(y), 0, n - 1);
        return ((int)tx, (int)ty);
    }

    /// <summary>True for tile numbers that name a tile of the world at the zoom.</summary>
    public static bool IsValid(long x, long y, int zoom)
    {
        if (zoom < 0 || zoom > MaxZoom) return false;
        long n = TilesAt(zoom);
        return x >= 0 && x < n && y >= 0 && y < n;
    }

    /// <summary>True for a real latitude and longitude.</summary>
    public static bool IsValidPlace(double latitude, double longitude) =>
        double.IsFinite(latitude) && double.IsFinite(longitude) && latitude >= -90 && latitude <= 90 && longitude >= -180 && longitude <= 180;
}

/// <summary>One map tile: its zoom and tile numbers, and where its centre lies in the scene.</summary>
public readonly record struct MapTile(int Zoom, int X, int Y)
{
    public override string ToString() => $"{Zoom}/{X}/{Y}";
}
