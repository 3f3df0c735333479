/*
 * Paints the sports screens' pictures in code with MenuPaint. Backdrop, Ball and LiveDot are made
 * on first use and kept in static fields, so later callers get the same texture; Plate and Score
 * ask DialogLook for a rounded panel of the given size on each call. Later fills lie over earlier
 * ones, so the order of the Fill calls matters.
 */
using System.Numerics;
using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.Engine;

namespace Zaro.App.Sport;

/// <summary>The sports screens' own pictures: the pitch backdrop, the ball, the live mark and the row plates.</summary>
public static class SportArt
{
    public static readonly Rgba Pitch = Rgba.Hex("#1E6B3A"), PitchDark = Rgba.Hex("#17562E"), Chalk = Rgba.Hex("#FFFFFF55");
    public static readonly Rgba RowFill = new(0.06f, 0.08f, 0.16f, 0.88f), RowRim = Rgba.Hex("#3E8E5A");
    public static readonly Rgba LiveRed = Rgba.Hex("#E53935");

    private static Texture? _pitch, _ball, _live;

    /// <summary>A pitch seen from above, darkened so panels read well on it.</summary>
    public static Texture Backdrop => _pitch ??= MakePitch();

    public static Texture Ball => _ball ??= MakeBall(48);

    public static Texture LiveDot => _live ??= MakeLive();

    public static Texture Plate(float w, float h) => DialogLook.Rounded(w, h, 14, RowFill, RowRim, 1.5f);

    public static Texture Score(float w, float h) => DialogLook.Rounded(w, h, 8, Rgba.Hex("#0B0F1CF0"), AppPalette.Gold, 1.5f);

    private static Texture MakePitch()
    {
        const int W = 216, H = 384;
        var p = new MenuPaint(W, H);
        // Eight bands of 48 fill the height of 384: band 2 is centred at 120 and covers 96 to 144.
        // The local copy gives each lambda its own number instead of the shared loop variable.
        for (int i = 0; i < 8; i++)
        {
            int band = i;
            p.Fill(q => MenuPaint.Box(q, new Vector2(W / 2f, band * 48 + 24), new Vector2(W / 2f, 24), 0), band % 2 == 0 ? Pitch : PitchDark);
        }
        var line = Chalk;
        // Keeps only points within 0.8 of the box's edge, which leaves an outline about 1.6 wide,
        // 10 in from the border.
        p.Fill(q => MenuPaint.Box(q, new Vector2(W / 2f, H / 2f), new Vector2(W / 2f - 10, H / 2f - 10), 0) is var d && MathF.Abs(d) < 0.8f ? -1 : 1, line);
        p.Fill(q => MathF.Abs(q.Y - H / 2f) - 0.8f, line, new Vector2(10, H / 2f - 2), new Vector2(W - 10, H / 2f + 2));
        p.Fill(q => MenuPaint.Ring(q, new Vector2(W / 2f, H / 2f), 30, 1.6f), line);
        foreach (float y in new[] { 10f, H - 10f })
        {
            // The upper edge of a box 50 high: 10 for the first, 374 - 50 = 324 for the second, so
            // each meets the outer line.
            float top = y < H / 2f ? y : y - 50;
            p.Fill(q => MathF.Abs(MenuPaint.Box(q, new Vector2(W / 2f, top + 25), new Vector2(50, 25), 0)) - 0.8f, line,
                new Vector2(W / 2f - 52, top - 2), new Vector2(W / 2f + 52, top + 52));
        }
        // a dark veil from the top and the bottom
        p.Fill(_ => -1, q => new Rgba(0.02f, 0.04f, 0.08f, 0.35f + 0.25f * MathF.Abs(q.Y / H - 0.5f) * 2), Vector2.Zero, new Vector2(W, H));
        return p.Finish("sport-pitch");
    }

    private static Texture MakeBall(int s)
    {
        var p = new MenuPaint(s, s);
        var c = new Vector2(s / 2f);
        float r = s / 2f - 2;
        p.Fill(q => MenuPaint.Circle(q, c, r), Rgba.Hex("#FAFAFA"));
        p.Fill(q => MenuPaint.Ring(q, c, r, 2f), Rgba.Hex("#212121"));
        Span<Vector2> pent = stackalloc Vector2[5];
        for (int i = 0; i < 5; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.Tau / 5;
            pent[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r * 0.38f;
        }
        // A lambda cannot capture a Span, so the corners are copied to an array.
        var pts = pent.ToArray();
        p.Fill(q => MenuPaint.Polygon(q, pts), Rgba.Hex("#212121"));
        for (int i = 0; i < 5; i++)
        {
            var a = pts[i];
            // The corners lie at 0.38 of r, so 2.5 times that ends each seam at 0.95 of r: 20.9 of
            // 22 for a size of 48.
            var b = c + (a - c) * 2.5f;
            p.Fill(q => MenuPaint.Segment(q, a, b, 1.2f), Rgba.Hex("#212121"));
        }
        return p.Finish("sport-ball");
    }

    private static Texture MakeLive()
    {
        var p = new MenuPaint(20, 20);
        // The faint halo goes first so that the solid dot lies over it.
        p.Fill(q => MenuPaint.Circle(q, new Vector2(10, 10), 9), LiveRed.WithAlpha(0.35f));
        p.Fill(q => MenuPaint.Circle(q, new Vector2(10, 10), 5.5f), LiveRed);
        return p.Finish("sport-live");
    }
}
