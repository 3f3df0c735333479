using System.Numerics;

namespace Zaro.Engine.Ui;

/// <summary>
/// The rectangle of a retained-UI object within its parent's rectangle, in canvas units with y down.
/// <see cref="AnchorMin"/> and <see cref="AnchorMax"/> pick a box in the parent as fractions
/// ((0, 0) top-left, (1, 1) bottom-right); the rectangle is that box grown by <see cref="SizeDelta"/>,
/// with its <see cref="Pivot"/> placed at the pivot's point of the box moved by <see cref="AnchoredPosition"/>.
/// Equal anchors give a fixed-size rectangle at an offset from a point; spread anchors stretch with the parent.
/// <see cref="Scale"/> and <see cref="Rotation"/> act about the pivot on the object and its children.
/// An object under a canvas without one of these fills its parent's rectangle.
/// </summary>
public sealed class UiRect : Component
{
    public UiRect() => UiRole = UiRoles.Rect;

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);
    public Vector2 Scale { get; set; } = Vector2.One;

    /// <summary>Degrees, positive turns clockwise on the screen.</summary>
    public float Rotation { get; set; }

    /// <summary>The rectangle as last laid out, canvas units, before the scale and rotation of this object and its parents.</summary>
    public Rect LayoutRect { get; internal set; }

    /// <summary>Bounds on the screen in pixels (top-left origin) as last drawn.</summary>
    public Rect ScreenRect { get; internal set; }

    internal Matrix3x2 ToScreen = Matrix3x2.Identity;
    internal long DrawnFrame = -1;

    /// <summary>From the anchor box's top-left corner to the rectangle's top-left corner.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - Pivot * SizeDelta;
        set => SetOffsets(value, OffsetMax);
    }

    /// <summary>From the anchor box's bottom-right corner to the rectangle's bottom-right corner.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (Vector2.One - Pivot) * SizeDelta;
        set => SetOffsets(OffsetMin, value);
    }

    public void SetOffsets(Vector2 min, Vector2 max)
    {
        SizeDelta = max - min;
        AnchoredPosition = min + Pivot * SizeDelta;
    }

    /// <summary>A fixed rectangle at (x, y) from the parent's top-left corner.</summary>
    public UiRect SetRect(float x, float y, float width, float height)
    {
        AnchorMin = AnchorMax = Pivot = Vector2.Zero;
        AnchoredPosition = new Vector2(x, y);
        SizeDelta = new Vector2(width, height);
        return this;
    }

    /// <summary>
    /// A fixed-size rectangle held to one of the parent's nine points: that point of this rectangle
    /// sits at that point of the parent, moved by (x, y).
    /// </summary>
    public UiRect Place(UiAnchor anchor, float x, float y, float width, float height)
    {
        var f = UiAnchors.Fraction(anchor);
        AnchorMin = AnchorMax = Pivot = f;
        AnchoredPosition = new Vector2(x, y);
        SizeDelta = new Vector2(width, height);
        return this;
    }

    /// <summary>Fill the parent less the given margins.</summary>
    public UiRect Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SetOffsets(new Vector2(left, top), new Vector2(-right, -bottom));
        return this;
    }

    /// <summary>The rectangle within a parent rectangle (same units).</summary>
    public Rect Compute(Rect parent)
    {
        float ax0 = parent.X + AnchorMin.X * parent.Width, ax1 = parent.X + AnchorMax.X * parent.Width;
        float ay0 = parent.Y + AnchorMin.Y * parent.Height, ay1 = parent.Y + AnchorMax.Y * parent.Height;
        float w = ax1 - ax0 + SizeDelta.X, h = ay1 - ay0 + SizeDelta.Y;
        float px = ax0 + (ax1 - ax0) * Pivot.X + AnchoredPosition.X;
        float py = ay0 + (ay1 - ay0) * Pivot.Y + AnchoredPosition.Y;
        return new Rect(px - Pivot.X * w, py - Pivot.Y * h, w, h);
    }

    public int SiblingIndex => Object.SiblingIndex;
    public void SetSiblingIndex(int index) => Object.SetSiblingIndex(index);
    public void BringToFront() => Object.SetAsLastSibling();
    public void SendToBack() => Object.SetAsFirstSibling();

    /// <summary>Whether a screen point (top-left pixels) falls inside the rectangle as last drawn.</summary>
    public bool ContainsScreenPoint(Vector2 p) =>
        DrawnFrame >= 0 && Matrix3x2.Invert(ToScreen, out var inv) && LayoutRect.Contains(Vector2.Transform(p, inv));
}
