using System.Numerics;

namespace Zaro.Engine;

/// <summary>Where text sits inside a control's content area.</summary>
public enum TextAlign : byte
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>Whether text may draw outside the content area.</summary>
public enum TextClipping : byte { Overflow, Clip }

/// <summary>How <see cref="Gui.DrawTexture"/> fits a picture into a rectangle.</summary>
public enum ScaleMode : byte
{
    /// <summary>Stretch over the whole rectangle.</summary>
    StretchToFill,
    /// <summary>Cover the rectangle keeping the aspect ratio; the long axis is cropped equally on both sides.</summary>
    ScaleAndCrop,
    /// <summary>Fit inside the rectangle keeping the aspect ratio, centred.</summary>
    ScaleToFit,
}

/// <summary>Four edge sizes: left, right, top, bottom.</summary>
public struct GuiEdges : IEquatable<GuiEdges>
{
    public float Left, Right, Top, Bottom;

    public GuiEdges(float left, float right, float top, float bottom) { Left = left; Right = right; Top = top; Bottom = bottom; }
    public GuiEdges(float all) : this(all, all, all, all) { }

    public readonly float Horizontal => Left + Right;
    public readonly float Vertical => Top + Bottom;

    /// <summary>The rectangle shrunk by the edges.</summary>
    public readonly Rect Remove(Rect r) => new(r.X + Left, r.Y + Top, r.Width - Left - Right, r.Height - Top - Bottom);

    /// <summary>The rectangle grown by the edges.</summary>
    public readonly Rect Add(Rect r) => new(r.X - Left, r.Y - Top, r.Width + Left + Right, r.Height + Top + Bottom);

    public readonly bool IsZero => Left == 0 && Right == 0 && Top == 0 && Bottom == 0;

    public readonly bool Equals(GuiEdges o) => Left == o.Left && Right == o.Right && Top == o.Top && Bottom == o.Bottom;
    public override readonly bool Equals(object? obj) => obj is GuiEdges e && Equals(e);
    public override readonly int GetHashCode() => HashCode.Combine(Left, Right, Top, Bottom);
    public static bool operator ==(GuiEdges a, GuiEdges b) => a.Equals(b);
    public static bool operator !=(GuiEdges a, GuiEdges b) => !a.Equals(b);
    public override readonly string ToString() => FormattableString.Invariant($"(l {Left}, r {Right}, t {Top}, b {Bottom})");
}

/// <summary>The look of a style in one state: background picture and text colour.</summary>
public sealed class GuiStyleState
{
    /// <summary>Drawn as a nine-slice with the style's border; null falls back to the normal state's picture.</summary>
    public Texture? Background;
    public Rgba TextColor = Rgba.White;

    public GuiStyleState Clone() => new() { Background = Background, TextColor = TextColor };
}

/// <summary>
/// A named look for controls: font size, per-state text colour and nine-slice background, alignment,
/// wrapping, padding and clipping. Measuring (<see cref="CalcSize"/>, <see cref="CalcHeight"/>) uses the
/// same layout as drawing, so a measured text always fits where it is drawn.
/// </summary>
public sealed class GuiStyle
{
    public const int DefaultFontSize = 16;

    public GuiStyle(string name = "") => Name = name;

    public string Name;
    /// <summary>Pixel size of the text; 0 means <see cref="DefaultFontSize"/>.</summary>
    public int FontSize;

    public GuiStyleState Normal = new();
    public GuiStyleState Hover = new();
    /// <summary>While pressed.</summary>
    public GuiStyleState Active = new();
    /// <summary>A text field with the keyboard focus.</summary>
    public GuiStyleState Focused = new();
    public GuiStyleState OnNormal = new();
    public GuiStyleState OnHover = new();
    public GuiStyleState OnActive = new();
    public GuiStyleState OnFocused = new();

    /// <summary>Nine-slice border in pixels of the background picture; drawn at the same size in GUI units.</summary>
    public GuiEdges Border;
    /// <summary>Space between the rectangle and the text.</summary>
    public GuiEdges Padding;
    /// <summary>Spacing for callers that stack controls; not used when drawing.</summary>
    public GuiEdges Margin;
    /// <summary>How far the background reaches outside the rectangle.</summary>
    public GuiEdges Overflow;

    public TextAlign Alignment;
    public bool WordWrap;
    /// <summary>Understand inline colour tags.</summary>
    public bool RichText;
    public TextClipping Clipping;
    /// <summary>When above 0, <see cref="CalcSize"/> and <see cref="CalcHeight"/> answer this instead of the text's size.</summary>
    public float FixedWidth, FixedHeight;
    /// <summary>Shift of the text from where alignment puts it.</summary>
    public Vector2 ContentOffset;

    public int EffectiveFontSize => FontSize > 0 ? FontSize : DefaultFontSize;

    public GuiStyle Clone(string? name = null) => new(name ?? Name)
    {
        FontSize = FontSize,
        Normal = Normal.Clone(), Hover = Hover.Clone(), Active = Active.Clone(), Focused = Focused.Clone(),
        OnNormal = OnNormal.Clone(), OnHover = OnHover.Clone(), OnActive = OnActive.Clone(), OnFocused = OnFocused.Clone(),
        Border = Border, Padding = Padding, Margin = Margin, Overflow = Overflow,
        Alignment = Alignment, WordWrap = WordWrap, RichText = RichText, Clipping = Clipping,
        FixedWidth = FixedWidth, FixedHeight = FixedHeight, ContentOffset = ContentOffset,
    };

    /// <summary>Every state's text colour at once.</summary>
    public void SetTextColor(Rgba c)
    {
        Normal.TextColor = Hover.TextColor = Active.TextColor = Focused.TextColor = c;
        OnNormal.TextColor = OnHover.TextColor = OnActive.TextColor = OnFocused.TextColor = c;
    }

    /// <summary>Size of the text on one line (lines break only at "\n"), padding included.</summary>
    public Vector2 CalcSize(string? text)
    {
        var lay = Gui.CurrentTextLayout().Layout(text ?? "", EffectiveFontSize, 0, RichText);
        float w = FixedWidth > 0 ? FixedWidth : lay.Width + Padding.Horizontal;
        float h = FixedHeight > 0 ? FixedHeight : lay.Height + Padding.Vertical;
        return new Vector2(w, h);
    }

    /// <summary>Height the text needs in a rectangle of that width (wrapped when the style wraps), padding included.</summary>
    public float CalcHeight(string? text, float width)
    {
        if (FixedHeight > 0) return FixedHeight;
        return LayoutText(Gui.CurrentTextLayout(), text ?? "", width).Height + Padding.Vertical;
    }

    /// <summary>The layout drawing uses for a rectangle of that width.</summary>
    internal TextLayoutResult LayoutText(TextLayout layout, string text, float rectWidth)
    {
        float wrap = 0;
        if (WordWrap)
        {
            wrap = rectWidth - Padding.Horizontal;
            if (wrap <= 0) wrap = 0.01f; // no room: one glyph a line rather than no wrapping
        }
        return layout.Layout(text, EffectiveFontSize, wrap, RichText);
    }

    /// <summary>The look for a control state; on-variants for toggles that are on.</summary>
    internal GuiStyleState StateFor(bool on, bool hover, bool active, bool focused)
    {
        if (on)
        {
            if (active) return OnActive;
            if (focused) return OnFocused;
            if (hover) return OnHover;
            return OnNormal;
        }
        if (active) return Active;
        if (focused) return Focused;
        if (hover) return Hover;
        return Normal;
    }

    public override string ToString() => $"GuiStyle({Name})";
}
