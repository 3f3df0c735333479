using System.Numerics;
using Zaro.Engine.World3D;

namespace Zaro.Engine.Map;

/// <summary>How the location manager picks the map's current place.</summary>
public enum LocationMotion
{
    /// <summary>The place stays where it was set.</summary>
    Static,
    /// <summary>The place is wherever the followed avatar stands.</summary>
    FollowAvatar,
}

/// <summary>
/// Ties the scene to the earth. The scene origin lies on the place <see cref="OriginLatitude"/>,
/// <see cref="OriginLongitude"/>; one tile at <see cref="Zoom"/> is <see cref="TileSize"/> scene units
/// wide, east is +x and north is −z. Positions and places convert both ways exactly (in Mercator
/// tile space the mapping is linear, so a round trip only loses double rounding).
/// </summary>
public sealed class LocationManager : Component
{
    public const int DefaultZoom = 17;
    public const float DefaultTileSize = 100f;

    private double _originTx, _originTy;
    private bool _originSet;
    private double _originLat, _originLon;
    private int _zoom = DefaultZoom;

    /// <summary>The zoom whose tiles the map shows and whose tile numbers name the areas.</summary>
    public int Zoom
    {
        get => _zoom;
        set
        {
            _zoom = Math.Clamp(value, 0, TileMath.MaxZoom);
            // The origin stays on its place; its tile numbers are those of the new zoom.
            if (_originSet) (_originTx, _originTy) = TileMath.ToTile(_originLat, _originLon, _zoom);
        }
    }

    /// <summary>Scene units along one side of a tile.</summary>
    public float TileSize { get; set; } = DefaultTileSize;

    /// <summary>The scene's default place: where the map starts when nothing else is set.</summary>
    public double DefaultLatitude { get; set; }
    public double DefaultLongitude { get; set; }

    public double OriginLatitude => _originSet ? _originLat : DefaultLatitude;
    public double OriginLongitude => _originSet ? _originLon : DefaultLongitude;

    public LocationMotion Motion { get; set; } = LocationMotion.Static;

    /// <summary>The object whose position is the current place while <see cref="Motion"/> follows it.</summary>
    public SceneObject? Avatar { get; set; }

    /// <summary>
    /// Puts the scene origin on a place. False (and the origin kept) for a place that is not a real
    /// latitude and longitude.
    /// </summary>
    public bool SetOrigin(double latitude, double longitude)
    {
        if (!TileMath.IsValidPlace(latitude, longitude)) return false;
        _originLat = latitude;
        _originLon = longitude;
        _originSet = true;
        (_originTx, _originTy) = TileMath.ToTile(latitude, longitude, _zoom);
        return true;
    }

    /// <summary>Reads a stored place given as text; anything that is not a pair of numbers leaves the default.</summary>
    public bool SetOrigin(string? latitude, string? longitude)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        const System.Globalization.NumberStyles style = System.Globalization.NumberStyles.Float;
        if (!double.TryParse(latitude, style, inv, out var lat) || !double.TryParse(longitude, style, inv, out var lon)) return false;
        return SetOrigin(lat, lon);
    }

    private void EnsureOrigin()
    {
        if (_originSet) return;
        double lat = TileMath.IsValidPlace(DefaultLatitude, DefaultLongitude) ? DefaultLatitude : 0;
        double lon = TileMath.IsValidPlace(DefaultLatitude, DefaultLongitude) ? DefaultLongitude : 0;
        SetOrigin(lat, lon);
    }

    /// <summary>Fractional tile numbers of a scene position.</summary>
    public (double X, double Y) SceneToTile(Vector3 position)
    {
        EnsureOrigin();
        double ts = TileSize > 0 ? TileSize : DefaultTileSize;
        return (_originTx + position.X / ts, _originTy + position.Z / ts);
    }

    /// <summary>The scene position (height 0) of fractional tile numbers.</summary>
    public Vector3 TileToScene(double x, double y)
    {
        EnsureOrigin();
        double ts = TileSize > 0 ? TileSize : DefaultTileSize;
        return new Vector3((float)((x - _originTx) * ts), 0, (float)((y - _originTy) * ts));
    }

    /// <summary>The scene position (height 0) of a place.</summary>
    public Vector3 LatLonToScene(double latitude, double longitude)
    {
        EnsureOrigin();
        var (x, y) = TileMath.ToTile(latitude, longitude, _zoom);
        return TileToScene(x, y);
    }

    /// <summary>The place under a scene position (its height is ignored).</summary>
    public (double Latitude, double Longitude) SceneToLatLon(Vector3 position)
    {
        var (x, y) = SceneToTile(position);
        return TileMath.ToLatLon(x, y, _zoom);
    }

    /// <summary>The tile numbers at the manager's zoom of the tile under a scene position.</summary>
    public (int X, int Y) TileAt(Vector3 position)
    {
        var (x, y) = SceneToTile(position);
        long n = TileMath.TilesAt(_zoom);
        return ((int)Math.Clamp((long)Math.Floor(x), 0, n - 1), (int)Math.Clamp((long)Math.Floor(y), 0, n - 1));
    }

    /// <summary>The scene position of a tile's centre.</summary>
    public Vector3 TileCentre(int x, int y) => TileToScene(x + 0.5, y + 0.5);

    /// <summary>The scene position the map is centred on now: the followed avatar, or the origin.</summary>
    public Vector3 CurrentPosition =>
        Motion == LocationMotion.FollowAvatar && Avatar is { IsDestroyed: false } a ? a.Transform3D().Position : Vector3.Zero;

    /// <summary>The place the map is centred on now.</summary>
    public (double Latitude, double Longitude) CurrentLocation => SceneToLatLon(CurrentPosition);
}
