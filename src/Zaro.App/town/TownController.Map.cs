using System.Globalization;
using System.Numerics;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Map;
using Zaro.Engine.World3D;

namespace Zaro.App.Town;

// The map: the stored place at start, the tiles that follow the avatar, and the area check that
// moves the player to the room of another tile.
public partial class TownController
{
    public LocationManager? locManager;
    public TileMap? tileMap;

    /// <summary>Map tiles loaded so far.</summary>
    public int tilesLoaded;

    private void StartMap()
    {
        if (locManager != null)
        {
            string lat = CloudSave.ReadStr("clat", ""), lon = CloudSave.ReadStr("clog", "");
            if (lat.Length > 0 && lon.Length > 0 && !locManager.SetOrigin(lat, lon))
                Host.Log.Warning("town: the stored place is not a pair of numbers; the scene's default place is used");
        }
        if (tileMap != null) tileMap.TileLoaded += OnTileLoaded;
    }

    /// <summary>Every tile that comes in asks for its buildings.</summary>
    protected virtual void OnTileLoaded(MapTile tile)
    {
        tilesLoaded++;
        LoadMapSector(tile);
    }

    protected override void OnDestroy()
    {
        if (tileMap != null) tileMap.TileLoaded -= OnTileLoaded;
        if (instance == this) instance = null;
        base.OnDestroy();
    }

    /// <summary>The map follows the own avatar.</summary>
    private void FollowAvatar(SceneObject avatar)
    {
        if (locManager == null) return;
        locManager.Motion = LocationMotion.FollowAvatar;
        locManager.Avatar = avatar;
    }

    /// <summary>Every 10 units of walking: store the place and test the area.</summary>
    private void CheckArea(TownPlayer me)
    {
        if (tileMap == null) return;
        var pos = me.Object.Transform3D().Position;
        if (Vector3.Distance(pos, playerCachePos) <= TownRules.AreaCheckStep) return;
        playerCachePos = pos;
        UpdateCurrentArea();
        if (locManager != null)
        {
            var (lat, lon) = locManager.SceneToLatLon(pos);
            CloudSave.WriteStr("clat", lat.ToString("R", CultureInfo.InvariantCulture));
            CloudSave.WriteStr("clog", lon.ToString("R", CultureInfo.InvariantCulture));
        }
    }

    /// <summary>On a tile 2 or more from the stored one, the player goes to that tile's room.</summary>
    public virtual void UpdateCurrentArea()
    {
        var me = mainPlayer;
        if (me == null || me.IsDestroyed || locManager == null) return;
        var (tx, ty) = locManager.TileAt(me.Object.Transform3D().Position);
        int cx = CloudSave.ReadInt32("ctilex", 0), cy = CloudSave.ReadInt32("ctiley", 0);
        if (!TownRules.AreaChanged(tx, ty, cx, cy)) return;
        if (!TileMath.IsValid(tx, ty, locManager.Zoom)) return;
        CloudSave.WriteInt32("ctilex", tx);
        CloudSave.WriteInt32("ctiley", ty);
        string name = TownRules.TileRoom(tx, ty);
        if (name == roomSection) return;
        ChangeRoom(name);
    }
}
