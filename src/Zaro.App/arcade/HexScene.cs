/*
 * Sets up the hex scene in one call to Build: camera, backing panel, board and one unit. The cells
 * are not made directly; GridSet calls the template given here once per cell from its Start, then
 * parents and places each copy. The cell sprites are made once and captured by that template, so
 * the cells share them.
 */
using System.Numerics;
using Zaro.Engine;
using Zaro.Engine.Media;
using Zaro.Engine.World3D;

namespace Zaro.App.Arcade;

/// <summary>The hex board's scene: camera, the 32-cell board with its overlays, and a unit with its shadow on a cell.</summary>
public static class HexScene
{
    private static SceneObject Overlay(EngineHost host, SceneObject cell, string name, Sprite sprite, int order, bool active)
    {
        var o = host.CreateObject(name, cell);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.SortingOrder = order;
        // The overlay is lifted by its order as well as sorted by it: marker 0.01, select 0.02,
        // highlight 0.03 toward the camera at z 10.
        o.Transform3D().LocalPosition = new Vector3(0, 0, 0.01f * order);
        if (!active) o.SetActive(false);
        return o;
    }

    /// <summary>Builds the board into the host; returns the board's cell set.</summary>
    public static GridSet Build(EngineHost host)
    {
        var cam = host.CreateObject("Main Camera");
        cam.Tag = Camera3D.MainCameraTag;
        cam.Transform3D().Position = new Vector3(0, 0, 10);
        var c3 = cam.AddComponent<Camera3D>();
        c3.Orthographic = true;
        c3.OrthographicSize = 5.1f;
        c3.Clear = CameraClear.SolidColor;
        c3.Background = new Rgba(0.13f, 0.2f, 0.28f, 1);

        // One texture pixel per 1/100 unit: the hex is 1.08 wide and 0.89 high, so rows 0.669 apart interlock.
        var cellSprite = ArcadeArt.Whole(ArcadeArt.Hex("grass", new Rgba32(88, 160, 92, 255), new Rgba32(46, 96, 58, 255)), 100);
        var marker = ArcadeArt.Whole(ArcadeArt.Hex("marker", new Rgba32(255, 255, 255, 40), new Rgba32(255, 255, 255, 90)), 100);
        var select = ArcadeArt.Whole(ArcadeArt.Hex("select", new Rgba32(90, 170, 255, 90), new Rgba32(120, 200, 255, 230)), 100);
        var light = ArcadeArt.Whole(ArcadeArt.Hex("light", new Rgba32(255, 230, 110, 150), new Rgba32(255, 210, 60, 255)), 100);

        var backing = host.CreateObject("board backing");
        backing.Transform3D().Position = new Vector3(0, 0, -1);
        var bs = backing.AddComponent<SpriteRenderer>();
        // At 100 pixels per unit the panel is 5.56 by 5.4. The cells span 5.4 by about 4.9, so a
        // rim shows around them.
        bs.Sprite = ArcadeArt.Whole(ArcadeArt.Panel("board", 556, 540, new Rgba32(40, 58, 52, 255), new Rgba32(120, 96, 60, 255), 28), 100);
        bs.SortingOrder = -5;

        var board = host.CreateObject("board");
        var set = board.AddComponent<GridSet>();
        set.gridTemplate = h =>
        {
            var cell = h.CreateObject("cell");
            var sr = cell.AddComponent<SpriteRenderer>();
            sr.Sprite = cellSprite;
            var col = cell.AddComponent<BoxCollider>();
            // Smaller than the cell steps of 1.08 and 0.669, so the boxes of neighbouring cells do
            // not overlap.
            col.Size = new Vector3(0.9f, 0.6f, 0.2f);
            var g = cell.AddComponent<Grid>();
            g.markerGrid = Overlay(h, cell, "marker", marker, 1, false);
            g.selectGrid = Overlay(h, cell, "select", select, 2, false);
            g.highlightGrid = Overlay(h, cell, "highlight", light, 3, false);
            return cell;
        };

        var unitObj = host.CreateObject("unit");
        // Row 3 is odd, so cell 1 lies at x -1.62 + 1.08 = -0.54 and y 3 × 0.669 - 2.007 = 0. The
        // unit is no child of the board and would not follow if the board moved.
        unitObj.Transform3D().Position = GridSet.CellPosition(3, 1) + new Vector3(0, 0.3f, 0.5f);
        var unit = unitObj.AddComponent<Unit>();
        unit.shadow = host.CreateObject("shadow", unitObj);
        unit.shadow.Transform3D().LocalPosition = new Vector3(0, -0.38f, -0.1f);
        unit.shadow.AddComponent<SpriteRenderer>().Sprite = ArcadeArt.Whole(ArcadeArt.Shadow(), 100);
        unit.unit = host.CreateObject("figure", unitObj);
        unit.unit.AddComponent<SpriteRenderer>().Sprite = ArcadeArt.Whole(ArcadeArt.Figure("knight", new Rgba32(200, 60, 60, 255), new Rgba32(250, 210, 170, 255)), 100);
        // Set after both sprites exist, as the setters skip a missing one; 10 sorts above the
        // overlays' 1 to 3.
        unit.ZBias = 10;
        unit.faceDir = -1;
        return set;
    }
}
