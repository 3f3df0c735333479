using System.Numerics;

namespace Zaro.Engine.Ui;

/// <summary>What a graphic needs to draw itself: its rectangle, where that lands on the screen, clip and opacity.</summary>
internal struct UiDrawContext
{
    public FrameOutput Frame;
    public EngineHost Host;
    /// <summary>Canvas units of the object's frame to screen pixels.</summary>
    public Matrix3x2 ToScreen;
    /// <summary>No rotation: rectangles are written in screen pixels with an identity transform.</summary>
    public bool Axis;
    /// <summary>The object's laid-out rectangle (canvas units).</summary>
    public Rect Local;
    /// <summary>Screen pixels.</summary>
    public Rect Clip;
    public float Alpha;
}

internal static class UiDraw
{
    public static readonly Rect FullUv = new(0, 0, 1, 1);

    /// <summary>Emit a filled or textured rectangle given in the object's canvas units.</summary>
    public static void Quad(ref UiDrawContext ctx, DrawKind kind, Rect local, Rect uv, Rgba color, Texture? texture)
    {
        ref var cmd = ref ctx.Frame.AddCommand();
        cmd.Kind = kind;
        cmd.Color = color;
        cmd.Texture = texture;
        cmd.Clip = ctx.Clip;
        if (ctx.Axis)
        {
            cmd.Rect = MapAxis(local, ctx.ToScreen, ref uv);
            cmd.Transform = Matrix3x2.Identity;
        }
        else
        {
            cmd.Rect = local;
            cmd.Transform = ctx.ToScreen;
        }
        cmd.Uv = uv;
    }

    /// <summary>
    /// Part of <paramref name="r"/> given as fractions (y down), with the matching part of the texture
    /// coordinates (v counts from the bottom).
    /// </summary>
    public static void SubQuad(ref UiDrawContext ctx, DrawKind kind, Rect r, Rect uv, float fx0, float fy0, float fx1, float fy1, Rgba color, Texture? texture)
    {
        var part = new Rect(r.X + r.Width * fx0, r.Y + r.Height * fy0, r.Width * (fx1 - fx0), r.Height * (fy1 - fy0));
        var puv = new Rect(uv.X + uv.Width * fx0, uv.Y + uv.Height * (1f - fy1), uv.Width * (fx1 - fx0), uv.Height * (fy1 - fy0));
        Quad(ref ctx, kind, part, puv, color, texture);
    }

    /// <summary>Map through a scale-and-move matrix; a mirrored axis is kept positive and flips the texture instead.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static Rect MapAxis(Rect r, in Matrix3x2 m, ref Rect uv)
    {
        float x0 = r.X * m.M11 + m.M31, x1 = (r.X + r.Width) * m.M11 + m.M31;
        float y0 = r.Y * m.M22 + m.M32, y1 = (r.Y + r.Height) * m.M22 + m.M32;
        if (x1 < x0) { (x0, x1) = (x1, x0); uv = new Rect(uv.X + uv.Width, uv.Y, -uv.Width, uv.Height); }
        if (y1 < y0) { (y0, y1) = (y1, y0); uv = new Rect(uv.X, uv.Y + uv.Height, uv.Width, -uv.Height); }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static Rect MapAxis(Rect r, in Matrix3x2 m)
    {
        var uv = FullUv;
        return MapAxis(r, m, ref uv);
    }

    /// <summary>Screen bounds of a rectangle under any matrix.</summary>
    public static Rect Bounds(Rect r, in Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        var c = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>Pixels per canvas unit along the object's vertical axis.</summary>
    public static float VerticalScale(in Matrix3x2 m) => MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
}
