using System.Numerics;
using Zaro.Engine.World3D;

namespace Zaro.Engine.Map;

/// <summary>
/// The ground of the map: one flat, drawn tile for each tile within <see cref="Radius"/> of the
/// location manager's current place, made as the place moves onto new tiles and dropped once it is
/// more than <see cref="Radius"/> + 1 tiles away (the extra ring keeps a walk along a tile edge from
/// making and dropping the same tiles over and over). <see cref="TileLoaded"/> is raised for every
/// tile made, after its ground is in the scene.
/// </summary>
public sealed class TileMap : Component
{
    private readonly Dictionary<MapTile, SceneObject> _tiles = new();
    private readonly List<MapTile> _drop = new();
    private (int X, int Y)? _centre;
    private int _centreZoom = -1;
    private Mesh? _quad;
    private float _quadSize;

    /// <summary>The location manager the tiles follow; the one on this object when not set.</summary>
    public LocationManager? Location { get; set; }

    /// <summary>Tiles on each side of the current tile kept loaded.</summary>
    public int Radius { get; set; } = 1;

    /// <summary>Pixels along a side of a drawn tile picture.</summary>
    public int TilePixels { get; set; } = TileArt.DefaultPixels;

    public TilePalette Palette { get; set; } = TilePalette.Default;

    /// <summary>Give each tile a thin box collider under its surface, so bodies can stand on the ground.</summary>
    public bool GroundColliders { get; set; }

    /// <summary>The layer of the tile objects.</summary>
    public int Layer { get; set; } = Layers.Default;

    /// <summary>A tile was made, its ground object in place.</summary>
    public event Action<MapTile>? TileLoaded;

    /// <summary>A tile was dropped, its ground object destroyed.</summary>
    public event Action<MapTile>? TileDropped;

    public IReadOnlyCollection<MapTile> LoadedTiles => _tiles.Keys;

    public bool IsLoaded(int x, int y) => Manager is { } m && _tiles.ContainsKey(new MapTile(m.Zoom, x, y));

    /// <summary>The ground object of a loaded tile.</summary>
    public SceneObject? TileObject(MapTile tile) => _tiles.GetValueOrDefault(tile);

    private LocationManager? Manager => Location ??= GetComponent<LocationManager>();

    protected internal override void Update() => Refresh();

    /// <summary>Loads and drops tiles for the current place now (the frame update does the same).</summary>
    public void Refresh()
    {
        var m = Manager;
        if (m == null) return;
        var pos = m.CurrentPosition;
        if (!float.IsFinite(pos.X) || !float.IsFinite(pos.Z)) return;
        var centre = m.TileAt(pos);
        if (_centre == centre && _centreZoom == m.Zoom) return;
        if (_centreZoom != m.Zoom) Clear();
        _centre = centre;
        _centreZoom = m.Zoom;
        int r = Math.Max(0, Radius);

        _drop.Clear();
        foreach (var t in _tiles.Keys)
            if (Math.Abs(t.X - centre.X) > r + 1 || Math.Abs(t.Y - centre.Y) > r + 1) _drop.Add(t);
        foreach (var t in _drop) Drop(t);

        // Nearest tiles first, so the one underfoot is there before its neighbours.
        for (int ring = 0; ring <= r; ring++)
            for (int dy = -ring; dy <= ring; dy++)
                for (int dx = -ring; dx <= ring; dx++)
                {
                    if (Math.Max(Math.Abs(dx), Math.Abs(dy)) != ring) continue;
                    long x = (long)centre.X + dx, y = (long)centre.Y + dy;
                    if (!TileMath.IsValid(x, y, m.Zoom)) continue;
                    var tile = new MapTile(m.Zoom, (int)x, (int)y);
                    if (!_tiles.ContainsKey(tile)) Load(m, tile);
                }
    }

    private void Load(LocationManager m, MapTile tile)
    {
        float size = m.TileSize > 0 ? m.TileSize : LocationManager.DefaultTileSize;
        var obj = Host.CreateObject($"tile_{tile.X}_{tile.Y}", Object);
        obj.Layer = Layer;
        var t = obj.Transform3D();
        t.Position = m.TileCentre(tile.X, tile.Y);
        var r = obj.AddComponent<MeshRenderer>();
        // One ground mesh for every tile of a size.
        if (_quad == null || _quadSize != size)
        {
            _quad = Mesh.Quad(size, size, "tile");
            _quadSize = size;
        }
        r.Mesh = _quad;
        r.SharedMaterial = new Material(Rgba.White, TileArt.Draw(tile, TilePixels, Palette)) { Name = "tile " + tile };
        if (GroundColliders)
        {
            var c = obj.AddComponent<BoxCollider>();
            c.Size = new Vector3(size, 1, size);
            c.Center = new Vector3(0, -0.5f, 0);
        }
        _tiles[tile] = obj;
        try { TileLoaded?.Invoke(tile); }
        catch (Exception e) { Host.Log.Error($"tile {tile} loaded handler failed: {e.GetBaseException().Message}"); }
    }

    private void Drop(MapTile tile)
    {
        if (!_tiles.Remove(tile, out var obj)) return;
        if (!obj.IsDestroyed) Host.Destroy(obj);
        try { TileDropped?.Invoke(tile); }
        catch (Exception e) { Host.Log.Error($"tile {tile} dropped handler failed: {e.GetBaseException().Message}"); }
    }

    /// <summary>Drops every tile.</summary>
    public void Clear()
    {
        _drop.Clear();
        _drop.AddRange(_tiles.Keys);
        foreach (var t in _drop) Drop(t);
        _centre = null;
    }

    protected internal override void OnDestroy() => _tiles.Clear();
}
