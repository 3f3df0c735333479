/*
 * Draws each picture on first use and keeps it in a static field, so later readers share the same
 * texture. The shapes are distance functions: negative inside, zero on the edge and positive
 * outside. Each maker starts from a transparent ground, paints the larger rim shape, then the
 * smaller face over it, and finishes with the outer outline as alpha.
 */
using System.Numerics;
using Zaro.Engine;

namespace Zaro.App.Core;

/// <summary>Small pictures of the app's screens, drawn by code in the app's palette.</summary>
public static class AppArt
{
    private static Texture? _cloud, _close, _backdrop;

    /// <summary>A white cloud with a gold rim.</summary>
    public static Texture Cloud => _cloud ??= MakeCloud();

    /// <summary>A round red button with a white cross.</summary>
    public static Texture Close => _close ??= MakeClose();

    /// <summary>A one-colour backdrop for full-screen panels.</summary>
    public static Texture Backdrop => _backdrop ??= Texture.Solid(AppPalette.Night, 4, 4, "backdrop");

    private static Texture MakeCloud()
    {
        const int s = 128;
        var p = new ArtPicture(s, s, "cloud");
        p.Shade(_ => new Rgba(0, 0, 0, 0));
        // The union of three circles and a flat base, taken as the smallest distance; grow widens
        // every part by the same number of pixels.
        float Cloud(Vector2 q, float grow) => MathF.Min(MathF.Min(
                Vector2.Distance(q, new Vector2(44, 70)) - (22 + grow),
                Vector2.Distance(q, new Vector2(70, 56)) - (28 + grow)),
            MathF.Min(Vector2.Distance(q, new Vector2(92, 74)) - (18 + grow),
                RoundBox(q, new Vector2(68, 82), new Vector2(40 + grow, 10 + grow))));
        var mid = new Vector2(s / 2f);
        // The grown shape goes first, leaving a 4-pixel gold rim around the face painted next.
        p.Shape(q => Cloud(q, 4), AppPalette.Gold, mid, s);
        p.Shape(q => Cloud(q, 0), AppPalette.Card, mid, s);
        return p.FinishWithAlpha(q => Cloud(q, 4));
    }

    private static Texture MakeClose()
    {
        const int s = 96;
        var p = new ArtPicture(s, s, "close");
        var c = new Vector2(s / 2f);
        p.Shade(_ => new Rgba(0, 0, 0, 0));
        p.Shape(q => Vector2.Distance(q, c) - 44, AppPalette.Card, c, s);
        p.Shape(q => Vector2.Distance(q, c) - 40, AppPalette.Red, c, s);
        float Cross(Vector2 q)
        {
            // Folding all four quadrants into one lets a single diagonal test draw both strokes.
            var d = Vector2.Abs(q - c);
            // 0.7071 turns the coordinate difference into the distance from the diagonal, less a
            // half-width of 4.5. An offset of (10, 10) gives -4.5, inside; (10, 0) gives about
            // 2.6, outside.
            float a = MathF.Abs(d.X - d.Y) * 0.7071f - 4.5f;
            return MathF.Max(a, MathF.Max(d.X, d.Y) - 20);
        }
        p.Shape(Cross, AppPalette.Card, c, s);
        return p.FinishWithAlpha(q => Vector2.Distance(q, c) - 44);
    }

    /// <summary>
    /// Signed distance to a box given by its centre and half sizes. With half (40, 10), the centre
    /// gives -10 and a point 50 to the right gives 10.
    /// </summary>
    private static float RoundBox(Vector2 q, Vector2 c, Vector2 half)
    {
        var d = Vector2.Abs(q - c) - half;
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0);
    }
}
