using System.Numerics;

namespace Zaro.Engine.Ui;

/// <summary>Nine points of a rectangle: text alignment and anchor presets.</summary>
public enum UiAnchor : byte
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}

public static class UiAnchors
{
    /// <summary>The point as fractions of the rectangle, from its top-left corner (y down).</summary>
    public static Vector2 Fraction(UiAnchor a)
    {
        int i = (int)a;
        return new Vector2((i % 3) * 0.5f, (i / 3) * 0.5f);
    }
}
