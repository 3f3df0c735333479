using System.Numerics;

namespace Zaro.Engine.Ui;

public enum UiFillMethod : byte
{
    /// <summary>The whole image.</summary>
    None,
    Horizontal,
    Vertical,
    /// <summary>A sweep around the centre, a full turn at fill amount 1.</summary>
    Radial360,
}

/// <summary>
/// Where a fill starts. Horizontal fills use Left or Right, vertical fills Bottom or Top, radial fills
/// start in the direction of any of the four sides. Default means Left, Bottom and Top respectively.
/// </summary>
public enum UiFillOrigin : byte { Default, Left, Right, Top, Bottom }

/// <summary>
/// A rectangle filled with a colour, or with a texture (or a region of one) tinted by the colour.
/// Fill amounts show part of it: a bar growing from one side, or a clock-like sweep.
/// </summary>
public class UiImage : UiGraphic
{
    private float _fill = 1;

    public Texture? Texture { get; set; }

    /// <summary>Region of the texture as fractions; u from the left, v from the bottom.</summary>
    public Rect Uv { get; set; } = UiDraw.FullUv;

    /// <summary>Keep the region's width-to-height ratio, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    public UiFillMethod FillMethod { get; set; }
    public UiFillOrigin FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;

    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
    }

    public override WidgetKind Kind => WidgetKind.Image;

    /// <summary>Show a region of a texture given in its pixels with y from the bottom edge.</summary>
    public void SetRegion(Texture texture, Rect pixelsFromBottom)
    {
        Texture = texture;
        Uv = new Rect(pixelsFromBottom.X / texture.Width, pixelsFromBottom.Y / texture.Height,
            pixelsFromBottom.Width / texture.Width, pixelsFromBottom.Height / texture.Height);
    }

    internal override void Emit(ref UiDrawContext ctx)
    {
        var color = DrawColor(ctx.Alpha);
        if (color.A <= 0) return;
        var tex = Texture;
        var kind = tex != null ? DrawKind.Texture : DrawKind.Fill;
        var uv = tex != null ? Uv : UiDraw.FullUv;
        var r = ctx.Local;
        if (PreserveAspect && tex != null) r = FitAspect(r, MathF.Abs(uv.Width) * tex.Width, MathF.Abs(uv.Height) * tex.Height);
        if (r.Width <= 0 || r.Height <= 0) return;

        float f = FillMethod == UiFillMethod.None ? 1 : _fill;
        if (f <= 0) return;
        if (f >= 1)
        {
            UiDraw.Quad(ref ctx, kind, r, uv, color, tex);
            return;
        }
        switch (FillMethod)
        {
            case UiFillMethod.Horizontal:
                if (FillOrigin == UiFillOrigin.Right) UiDraw.SubQuad(ref ctx, kind, r, uv, 1 - f, 0, 1, 1, color, tex);
                else UiDraw.SubQuad(ref ctx, kind, r, uv, 0, 0, f, 1, color, tex);
                break;
            case UiFillMethod.Vertical:
                if (FillOrigin == UiFillOrigin.Top) UiDraw.SubQuad(ref ctx, kind, r, uv, 0, 0, 1, f, color, tex);
                else UiDraw.SubQuad(ref ctx, kind, r, uv, 0, 1 - f, 1, 1, color, tex);
                break;
            default:
                UiRadialFill.Emit(ref ctx, kind, r, uv, color, tex, f, FillOrigin, FillClockwise);
                break;
        }
    }

    private static Rect FitAspect(Rect r, float w, float h)
    {
        if (w <= 0 || h <= 0 || r.Width <= 0 || r.Height <= 0) return r;
        float aspect = w / h;
        if (r.Width / r.Height > aspect)
        {
            float nw = r.Height * aspect;
            return new Rect(r.X + (r.Width - nw) * 0.5f, r.Y, nw, r.Height);
        }
        float nh = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - nh) * 0.5f, r.Width, nh);
    }
}

/// <summary>A plain coloured or textured panel (the background of a group of elements).</summary>
public sealed class UiPanel : UiImage
{
    public override WidgetKind Kind => WidgetKind.Panel;
}

/// <summary>
/// A radial fill drawn as one polygon: a fan of triangles from the centre through the start of the
/// sweep, the corners it passes and its end, at most seven vertices whatever the size. Angles are
/// measured in the rectangle's own proportions, so the corners lie at 45 degrees.
/// </summary>
internal static class UiRadialFill
{
    public static void Emit(ref UiDrawContext ctx, DrawKind kind, Rect r, Rect uv, Rgba color, Texture? tex, float fill, UiFillOrigin origin, bool clockwise)
    {
        Span<Vector2> fan = stackalloc Vector2[MaxVertices];
        int n = Fan(fill, origin, clockwise, fan);
        if (n < 3) return;
        var verts = ctx.Frame.Vertices;
        int first = verts.Count;
        var m = ctx.ToScreen;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            // -1..1 across the rectangle (y down) to its own units, and the matching texture point
            float fx = (fan[i].X + 1f) * 0.5f, fy = (fan[i].Y + 1f) * 0.5f;
            var p = new Vector2(r.X + r.Width * fx, r.Y + r.Height * fy);
            if (ctx.Axis) p = new Vector2(p.X * m.M11 + m.M31, p.Y * m.M22 + m.M32);
            verts.Add(new DrawVertex(p, new Vector2(uv.X + uv.Width * fx, uv.Y + uv.Height * (1f - fy))));
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        ctx.Frame.Commands.Add(new DrawCommand
        {
            Kind = DrawKind.Polygon,
            Rect = Rect.MinMax(x0, y0, x1, y1),
            Transform = ctx.Axis ? Matrix3x2.Identity : m,
            Clip = ctx.Clip,
            Color = color,
            Texture = kind == DrawKind.Texture ? tex : null,
            Uv = uv,
            VertexStart = first,
            VertexCount = n,
        });
    }

    public const int MaxVertices = 7;

    /// <summary>
    /// The swept part of the square −1..1 (y down) as a fan: the centre, then points on the edge in
    /// sweep order. Fewer than three points when nothing is swept.
    /// </summary>
    public static int Fan(float fill, UiFillOrigin origin, bool clockwise, Span<Vector2> into)
    {
        if (!(fill > 0)) return 0;
        fill = MathF.Min(fill, 1f);
        var o = origin switch
        {
            UiFillOrigin.Right => new Vector2(1, 0),
            UiFillOrigin.Bottom => new Vector2(0, 1),
            UiFillOrigin.Left => new Vector2(-1, 0),
            _ => new Vector2(0, -1),
        };
        // y points down, so a positive turn is clockwise on the screen.
        float dir = clockwise ? 1f : -1f;
        float sweep = fill * 2f * MathF.PI;
        int n = 0;
        into[n++] = Vector2.Zero;
        into[n++] = o;
        // The corners lie an eighth of a turn either side of the start, then every quarter turn.
        for (int k = 0; k < 4; k++)
        {
            float a = (0.125f + 0.25f * k) * 2f * MathF.PI;
            if (a >= sweep) break;
            var c = Turn(o, dir * a);
            into[n++] = new Vector2(MathF.Sign(c.X), MathF.Sign(c.Y));
        }
        var e = Turn(o, dir * sweep);
        float reach = MathF.Max(MathF.Abs(e.X), MathF.Abs(e.Y));
        into[n++] = e / reach;
        return n;
    }

    private static Vector2 Turn(Vector2 v, float a)
    {
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
