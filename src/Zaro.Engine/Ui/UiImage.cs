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
/// A radial fill drawn as horizontal strips about one screen pixel high: each strip covers the parts of
/// its row inside the swept angle, and rows that the sweep's edges do not cross are merged into one
/// strip. Angles are measured in the rectangle's own proportions, so the corners lie at 45 degrees.
/// </summary>
internal static class UiRadialFill
{
    private const int MaxRows = 512;

    public static void Emit(ref UiDrawContext ctx, DrawKind kind, Rect r, Rect uv, Rgba color, Texture? tex, float fill, UiFillOrigin origin, bool clockwise)
    {
        float pixelsHigh = r.Height * (ctx.Axis ? MathF.Abs(ctx.ToScreen.M22) : UiDraw.VerticalScale(ctx.ToScreen));
        int rows = Math.Clamp((int)MathF.Ceiling(pixelsHigh), 1, MaxRows);

        var o = origin switch
        {
            UiFillOrigin.Right => new Vector2(1, 0),
            UiFillOrigin.Bottom => new Vector2(0, 1),
            UiFillOrigin.Left => new Vector2(-1, 0),
            _ => new Vector2(0, -1),
        };
        float sweep = fill * 2f * MathF.PI;
        // y points down, so a positive rotation turns clockwise on the screen.
        float turn = clockwise ? sweep : -sweep;
        var e = new Vector2(o.X * MathF.Cos(turn) - o.Y * MathF.Sin(turn), o.X * MathF.Sin(turn) + o.Y * MathF.Cos(turn));
        // a counter-clockwise sweep from o is the clockwise sweep from e back to o
        var from = clockwise ? o : e;
        var to = clockwise ? e : o;

        Span<float> cur = stackalloc float[4];
        Span<float> run = stackalloc float[4];
        int curN = 0, runN = 0, runStart = 0;
        for (int i = 0; i < rows; i++)
        {
            float vc = -1f + (2f * i + 1f) / rows;
            curN = RowIntervals(vc, o, e, from, to, sweep, cur);
            if (i > 0 && curN == runN && Same(cur, run, curN)) continue;
            if (i > 0) Flush(ref ctx, kind, r, uv, color, tex, run, runN, runStart, i, rows);
            cur[..curN].CopyTo(run);
            runN = curN;
            runStart = i;
        }
        Flush(ref ctx, kind, r, uv, color, tex, run, runN, runStart, rows, rows);
    }

    private static bool Same(Span<float> a, Span<float> b, int n)
    {
        for (int i = 0; i < n; i++) if (a[i] != b[i]) return false;
        return true;
    }

    private static void Flush(ref UiDrawContext ctx, DrawKind kind, Rect r, Rect uv, Rgba color, Texture? tex, Span<float> iv, int n, int row0, int row1, int rows)
    {
        float fy0 = row0 / (float)rows, fy1 = row1 / (float)rows;
        for (int k = 0; k + 1 < n; k += 2)
            UiDraw.SubQuad(ref ctx, kind, r, uv, (iv[k] + 1f) * 0.5f, fy0, (iv[k + 1] + 1f) * 0.5f, fy1, color, tex);
    }

    /// <summary>Filled intervals of the row at height v (−1 top, 1 bottom) as pairs of u (−1 left, 1 right).</summary>
    private static int RowIntervals(float v, Vector2 o, Vector2 e, Vector2 from, Vector2 to, float sweep, Span<float> into)
    {
        Span<float> cuts = stackalloc float[5];
        int nc = 0;
        cuts[nc++] = -1f;
        AddCut(cuts, ref nc, 0f);
        AddCut(cuts, ref nc, Crossing(o, v));
        AddCut(cuts, ref nc, Crossing(e, v));
        cuts[nc++] = 1f;
        // sort the inner cuts (at most three)
        for (int i = 2; i < nc - 1; i++)
            for (int j = i; j > 1 && cuts[j] < cuts[j - 1]; j--) (cuts[j], cuts[j - 1]) = (cuts[j - 1], cuts[j]);

        int n = 0;
        for (int s = 0; s + 1 < nc; s++)
        {
            float a = cuts[s], b = cuts[s + 1];
            if (b <= a) continue;
            if (!Inside(new Vector2((a + b) * 0.5f, v), from, to, sweep)) continue;
            if (n > 0 && into[n - 1] == a) into[n - 1] = b; // joins the previous interval
            else if (n + 2 <= into.Length) { into[n++] = a; into[n++] = b; }
        }
        return n;
    }

    private static void AddCut(Span<float> cuts, ref int n, float u)
    {
        if (u > -1f && u < 1f) cuts[n++] = u;
    }

    /// <summary>Where the ray from the centre along d meets the row v; NaN when it does not.</summary>
    private static float Crossing(Vector2 d, float v)
    {
        if (MathF.Abs(d.Y) < 1e-7f) return float.NaN;
        float t = v / d.Y;
        return t > 0 ? t * d.X : float.NaN;
    }

    // y points down, so Cross(a, b) > 0 when b lies clockwise of a (within half a turn).
    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>Whether p lies in the clockwise sweep from <paramref name="from"/> to <paramref name="to"/>.</summary>
    private static bool Inside(Vector2 p, Vector2 from, Vector2 to, float sweep)
    {
        if (sweep <= MathF.PI) return Cross(from, p) >= 0 && Cross(p, to) >= 0;
        // more than half a turn: everything but the open wedge from "to" on to "from"
        return !(Cross(to, p) > 0 && Cross(p, from) > 0);
    }
}
