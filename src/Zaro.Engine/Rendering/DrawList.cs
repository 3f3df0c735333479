using System.Numerics;

namespace Zaro.Engine;

public enum DrawKind : byte
{
    /// <summary>A filled rectangle in <see cref="DrawCommand.Color"/>.</summary>
    Fill,
    /// <summary>Part of a texture (<see cref="DrawCommand.Uv"/>) stretched over the rectangle.</summary>
    Texture,
    /// <summary>One line of text starting at the rectangle's top-left corner.</summary>
    Text,
    /// <summary>
    /// A fan of triangles around its first vertex (<see cref="DrawCommand.VertexStart"/>, <see cref="DrawCommand.VertexCount"/>
    /// in <see cref="FrameOutput.Vertices"/>), in <see cref="DrawCommand.Color"/>, textured when it has a texture.
    /// The rectangle bounds the vertices.
    /// </summary>
    Polygon,
    /// <summary>
    /// A camera's view of the 3D world over the rectangle: <see cref="DrawCommand.VertexStart"/> is its
    /// index in <see cref="FrameOutput.Views3D"/>.
    /// </summary>
    View3D,
}

/// <summary>A corner of a polygon: where it is (the command's coordinates) and its texture point (v from the bottom).</summary>
public readonly record struct DrawVertex(Vector2 Position, Vector2 Uv);

/// <summary>
/// One drawing primitive of a frame. Rectangles are in the coordinates of the pass that drew them;
/// <see cref="Transform"/> maps them to screen pixels (top-left origin). Text commands refer to a
/// slice of a string so that unchanged text costs no allocation.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Rect Rect;
    public Matrix3x2 Transform;
    /// <summary>Clip rectangle in screen pixels; commands are cut to it.</summary>
    public Rect Clip;
    public Rgba Color;
    public Texture? Texture;
    /// <summary>Texture coordinates: u from the left, v from the bottom, as fractions.</summary>
    public Rect Uv;
    public string? Text;
    public int TextStart;
    public int TextLength;
    public int FontSize;

    /// <summary>A polygon's first vertex in <see cref="FrameOutput.Vertices"/> (it shares the text slice's fields).</summary>
    public int VertexStart { readonly get => TextStart; set => TextStart = value; }

    /// <summary>A polygon's number of vertices.</summary>
    public int VertexCount { readonly get => TextLength; set => TextLength = value; }
}

/// <summary>What a GUI or retained-UI element was, for tests and tools reading the screen.</summary>
public enum WidgetKind : byte
{
    Label, Box, Button, RepeatButton, Toggle, Texture, TextField, TextArea, Window, ScrollView, Image, Slider, Panel,
}

/// <summary>One drawn element as a person would name it: kind, screen rectangle, text, style.</summary>
public struct WidgetRecord
{
    public WidgetKind Kind;
    /// <summary>Bounding rectangle in screen pixels (top-left origin), after the transform.</summary>
    public Rect ScreenRect;
    /// <summary>Visible part (after clipping), screen pixels; empty when clipped away.</summary>
    public Rect VisibleRect;
    public string? Text;
    public string? Style;
    /// <summary>Object name for retained-UI elements.</summary>
    public string? Name;
    public Texture? Texture;
    public bool Enabled;
}

/// <summary>Everything one frame drew, in order. Reused frame to frame without allocating.</summary>
public sealed class FrameOutput
{
    // Small at first: a host that draws a few things keeps a few; the lists grow to what a frame needs.
    public readonly List<DrawCommand> Commands = new(64);
    public readonly List<WidgetRecord> Widgets = new(32);
    /// <summary>Vertices of the frame's polygons.</summary>
    public readonly List<DrawVertex> Vertices = new(16);
    public Rgba ClearColor = new(0.07f, 0.08f, 0.11f, 1f);

    /// <summary>The 3D views of the frame (each drawn where its command stands) and what they show.</summary>
    public readonly List<World3D.View3D> Views3D = new(0);
    /// <summary>Meshes of the 3D views, each view's as one run: opaque first, then see-through ones farthest first.</summary>
    public readonly List<World3D.MeshDraw3D> MeshDraws3D = new(0);
    /// <summary>What each camera saw: one record per renderer drawn, with its rectangle on the screen.</summary>
    public readonly List<World3D.Seen3D> Seen3D = new(0);

    /// <summary>
    /// Appends a blank command and gives it to be filled in place: cheaper than building one and
    /// copying it in. The reference is good until the next command is added.
    /// </summary>
    public ref DrawCommand AddCommand()
    {
        int n = Commands.Count;
        System.Runtime.InteropServices.CollectionsMarshal.SetCount(Commands, n + 1);
        ref var c = ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Commands)[n];
        c = default;
        return ref c;
    }

    /// <summary>Appends a blank widget record and gives it to be filled in place.</summary>
    public ref WidgetRecord AddWidget()
    {
        int n = Widgets.Count;
        System.Runtime.InteropServices.CollectionsMarshal.SetCount(Widgets, n + 1);
        ref var w = ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Widgets)[n];
        w = default;
        return ref w;
    }

    public void Clear()
    {
        Commands.Clear();
        Widgets.Clear();
        Vertices.Clear();
        Views3D.Clear();
        MeshDraws3D.Clear();
        Seen3D.Clear();
    }

    public static readonly Rect NoClip = new(-1e7f, -1e7f, 2e7f, 2e7f);
}
