using System.Numerics;
using Zaro.Engine;
using Zaro.Engine.Media;
using Zaro.Engine.World3D;

namespace Zaro.App.Arcade;

/// <summary>A board of hexagonal cells in offset rows: 7 rows of 5 and 4 cells, 32 in all, centred on the board.</summary>
public sealed class GridSet : Component
{
    public const int Rows = 7;
    public const float RowStep = 0.669f, FirstRowY = -2.007f, CellStep = 1.08f, EvenRowX = -2.16f, OddRowX = -1.62f;

    /// <summary>The cell template, copied for every cell.</summary>
    public Func<EngineHost, SceneObject>? gridTemplate;

    public List<Grid> gridSet = new();

    protected override void Start() => BuildGrids();

    /// <summary>The place of cell <paramref name="i"/> of row <paramref name="r"/> in the board's space.</summary>
    public static Vector3 CellPosition(int r, int i) =>
        new((r % 2 == 0 ? EvenRowX : OddRowX) + i * CellStep, r * RowStep + FirstRowY, 0);

    public static int CellsInRow(int r) => r % 2 == 0 ? 5 : 4;

    public void BuildGrids()
    {
        foreach (var g in gridSet)
            if (!g.IsDestroyed) Host.Destroy(g.Object);
        gridSet = new List<Grid>();
        if (gridTemplate == null) return;
        for (int r = 0; r < Rows; r++)
            for (int i = 0; i < CellsInRow(r); i++)
            {
                var cell = gridTemplate(Host);
                var t = cell.Transform3D();
                t.Position = Vector3.Zero;
                t.Rotation = Quaternion.Identity;
                t.SetParent(Object, keepWorld: false);
                t.LocalScale = Vector3.One;
                t.LocalPosition = CellPosition(r, i);
                var g = cell.GetComponent<Grid>() ?? cell.AddComponent<Grid>();
                gridSet.Add(g);
            }
    }
}

/// <summary>One cell: a press on its collider shows the highlight, the release hides it.</summary>
public sealed class Grid : Component
{
    public SceneObject? markerGrid, selectGrid, highlightGrid, unit;

    private void OnMouseDown() => highlightGrid?.SetActive(true);

    private void OnMouseUp() => highlightGrid?.SetActive(false);
}

/// <summary>A sprite unit with a shadow: its draw order and its facing.</summary>
public sealed class Unit : Component
{
    /// <summary>The object with the unit's sprite, and the one with its shadow.</summary>
    public SceneObject? unit, shadow;

    private SpriteRenderer? UnitSprite => unit?.GetComponent<SpriteRenderer>();
    private SpriteRenderer? ShadowSprite => shadow?.GetComponent<SpriteRenderer>();

    /// <summary>The sprite's draw order (0 without a sprite); setting it sets the shadow's too.</summary>
    public int ZBias
    {
        get => UnitSprite?.SortingOrder ?? 0;
        set
        {
            if (UnitSprite is { } u) u.SortingOrder = value;
            if (ShadowSprite is { } s) s.SortingOrder = value;
        }
    }

    /// <summary>-1 when the sprite is mirrored, else 1 (also without a sprite); -1 mirrors both sprites, anything else unmirrors them.</summary>
    public int faceDir
    {
        get => UnitSprite is { FlipX: true } ? -1 : 1;
        set
        {
            bool flip = value == -1;
            if (UnitSprite is { } u) u.FlipX = flip;
            if (ShadowSprite is { } s) s.FlipX = flip;
        }
    }
}
