using System.Numerics;
using Zaro.Engine;

namespace Zaro.App.Core;

/// <summary>
/// The splash pictures, drawn by code: the maker's mark (a golden spade in rings on a night sky)
/// and the game's (a fan of four aces on green felt). Pictures are small and portrait; the splash
/// scales them to the screen height.
/// </summary>
public static class SplashArt
{
    public const int Width = 216, Height = 384;

    /// <summary>The splash pictures in showing order.</summary>
    public static List<ArtPicture> Pictures() => new() { MakerMark(), GameMark() };

    public static Texture Black() => Texture.Solid(Rgba.Black, 2, 2, "splash.black");

    public static ArtPicture MakerMark() => new(Width, Height, "splash.maker", DrawMakerMark);

    public static ArtPicture GameMark() => new(Width, Height, "splash.game", DrawGameMark);

    private static void DrawMakerMark(ArtPicture c)
    {
        var centre = new Vector2(Width / 2f, Height * 0.45f);
        c.Shade(p =>
        {
            float t = p.Y / Height;
            var bg = Mix(AppPalette.Ink, AppPalette.Night, t);
            float glow = MathF.Max(0, 1 - Vector2.Distance(p, centre) / (Width * 0.75f));
            return Mix(bg, AppPalette.GoldDeep, glow * glow * 0.35f);
        });
        for (int i = 0; i < 3; i++)
        {
            float r = 62 + i * 14;
            c.Shape(p => MathF.Abs(Vector2.Distance(p, centre) - r) - 1.2f, AppPalette.Gold.WithAlpha(0.8f - i * 0.22f), centre, r + 3);
        }
        c.Shape(p => Spade(p, centre, 46), AppPalette.Gold, centre, 70);
        c.Shape(p => Spade(p, centre + new Vector2(-6, -8), 14), AppPalette.Card.WithAlpha(0.35f), centre, 30);
    }

    private static void DrawGameMark(ArtPicture c)
    {
        var centre = new Vector2(Width / 2f, Height * 0.5f);
        c.Shade(p =>
        {
            float d = Vector2.Distance(p, centre) / (Height * 0.6f);
            return Mix(AppPalette.Felt, AppPalette.FeltDark, Math.Clamp(d, 0, 1));
        });
        var pivot = centre + new Vector2(0, 150);
        Func<Vector2, Vector2, float, float>[] suits = { Club, Spade, Diamond, Heart };
        Rgba[] inks = { AppPalette.Black, AppPalette.Black, AppPalette.Red, AppPalette.Red };
        for (int i = 0; i < 4; i++)
        {
            float angle = (i - 1.5f) * 0.3f;
            var rot = Matrix3x2.CreateRotation(-angle, pivot);
            Vector2 Local(Vector2 p) => Vector2.Transform(p, rot);
            var cardCentre = pivot + new Vector2(0, -150);
            var onScreen = Vector2.Transform(cardCentre, Matrix3x2.CreateRotation(angle, pivot));
            c.Shape(p => RoundRect(Local(p), cardCentre + new Vector2(2, 3), new Vector2(36, 52), 7), new Rgba(0, 0, 0, 0.35f), onScreen, 68);
            c.Shape(p => RoundRect(Local(p), cardCentre, new Vector2(36, 52), 7), AppPalette.CardEdge, onScreen, 66);
            c.Shape(p => RoundRect(Local(p), cardCentre, new Vector2(34.5f, 50.5f), 6), AppPalette.Card, onScreen, 66);
            var suit = suits[i];
            // each card shows its corner pip; the top card its big one too
            c.Shape(p => suit(Local(p), cardCentre + new Vector2(-22, -36), 8), inks[i], onScreen, 66);
            if (i == 3) c.Shape(p => suit(Local(p), cardCentre + new Vector2(0, -2), 20), inks[i], onScreen, 66);
        }
        var bar = new Vector2(Width / 2f, Height * 0.7f);
        c.Shape(p => RoundRect(p, bar, new Vector2(70, 3), 1.5f), AppPalette.Gold, bar, 74);
    }

    // ---------------- shapes as signed distances (negative inside) ----------------

    internal static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    internal static float RoundRect(Vector2 p, Vector2 c, Vector2 half, float r)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    }

    /// <summary>Heart of size s centred near c, point down (screen y grows down).</summary>
    private static float Heart(Vector2 p, Vector2 c, float s)
    {
        var q = (p - c) / s;
        float lobes = MathF.Min(Circle(q, new Vector2(-0.5f, -0.25f), 0.55f), Circle(q, new Vector2(0.5f, -0.25f), 0.55f));
        // the lower point: inside where |x| is below the line from the lobes to the tip
        float tip = MathF.Max(MathF.Abs(q.X) * 0.9f + q.Y * 0.75f - 0.82f, -q.Y - 0.1f);
        return MathF.Min(lobes, tip) * s;
    }

    internal static float Spade(Vector2 p, Vector2 c, float s)
    {
        var flipped = new Vector2(p.X, 2 * c.Y - p.Y);
        float body = Heart(flipped, c + new Vector2(0, -0.1f * s), s);
        float stem = Triangle(p, c + new Vector2(0, 0.3f * s), s * 0.28f, s * 0.85f);
        return MathF.Min(body, stem);
    }

    private static float Club(Vector2 p, Vector2 c, float s)
    {
        float r = 0.42f * s;
        float d = MathF.Min(Circle(p, c + new Vector2(0, -0.45f * s), r),
            MathF.Min(Circle(p, c + new Vector2(-0.45f * s, 0.15f * s), r), Circle(p, c + new Vector2(0.45f * s, 0.15f * s), r)));
        return MathF.Min(d, Triangle(p, c + new Vector2(0, 0.1f * s), s * 0.26f, s * 0.85f));
    }

    private static float Diamond(Vector2 p, Vector2 c, float s)
    {
        var q = Vector2.Abs(p - c);
        return (q.X / (0.75f * s) + q.Y / s - 1) * 0.6f * s;
    }

    /// <summary>A stem: a triangle from a point at <paramref name="top"/> widening to half-width w at height h below.</summary>
    private static float Triangle(Vector2 p, Vector2 top, float w, float h)
    {
        var q = p - top;
        float side = MathF.Abs(q.X) - w * Math.Clamp(q.Y / h, 0, 1);
        return MathF.Max(MathF.Max(side, -q.Y), q.Y - h);
    }

    internal static Rgba Mix(Rgba a, Rgba b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
