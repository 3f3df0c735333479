/*
 * Decides from a frame's draw commands whether anything is visible. IsBlank walks them in drawing
 * order, with OnScreen giving each one's place and IsBlackCover and Draws sorting them.
 */
using System.Numerics;
using Zaro.Engine;

namespace Zaro.App.Tests.Support;

/// <summary>
/// Whether a frame shows the player nothing: no drawing at all, or an opaque black cover over the
/// whole screen with nothing drawn after it.
/// </summary>
public static class BlankFrames
{
    public static bool IsBlank(FrameOutput frame, int width, int height)
    {
        var screen = new Rect(0, 0, width, height);
        bool shown = false;
        foreach (var c in frame.Commands)
        {
            var r = OnScreen(c);
            // Commands outside the screen or without area can neither show nor cover anything.
            if (!Overlaps(r, screen)) continue;
            if (IsBlackCover(c, r, screen))
            {
                // A cover hides what came before it, so the search starts again: text then cover
                // is blank, but cover then text is not.
                shown = false;
                continue;
            }
            if (Draws(c)) shown = true;
        }
        return !shown;
    }

    /// <summary>
    /// Nearly transparent drawing, empty text and polygons with fewer than three corners count as
    /// nothing.
    /// </summary>
    private static bool Draws(in DrawCommand c)
    {
        if (c.Color.A <= 0.02f) return false;
        return c.Kind switch
        {
            DrawKind.Text => c.TextLength > 0,
            DrawKind.Polygon => c.VertexCount > 2,
            _ => true,
        };
    }

    private static bool IsBlackCover(in DrawCommand c, Rect r, Rect screen)
    {
        if (c.Kind is not (DrawKind.Fill or DrawKind.Texture)) return false;
        // The clip must span the screen too, since a full-size rectangle cut by a smaller clip
        // leaves part of the picture open.
        if (c.Color.A < 0.999f || !Contains(r, screen) || !Contains(c.Clip, screen)) return false;
        // A black tint makes a texture black whatever its pixels are; otherwise the pixels
        // themselves are examined.
        if (c.Color.R < 0.01f && c.Color.G < 0.01f && c.Color.B < 0.01f) return true;
        return c.Kind == DrawKind.Texture && c.Texture != null && OpaqueBlack(c.Texture);
    }

    private static bool OpaqueBlack(Texture t)
    {
        var p = t.Pixels;
        // Four bytes per pixel, with alpha last. Small tolerances allow for rounding, and one
        // brighter or less opaque pixel is enough to fail.
        for (int i = 0; i < p.Length; i += 4)
            if (p[i] > 2 || p[i + 1] > 2 || p[i + 2] > 2 || p[i + 3] < 254) return false;
        return true;
    }

    /// <summary>
    /// Two opposite corners are transformed and then sorted, so a mirrored rectangle still gets a
    /// positive width and height.
    /// </summary>
    private static Rect OnScreen(in DrawCommand c)
    {
        var a = Vector2.Transform(new Vector2(c.Rect.X, c.Rect.Y), c.Transform);
        var b = Vector2.Transform(new Vector2(c.Rect.X + c.Rect.Width, c.Rect.Y + c.Rect.Height), c.Transform);
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>
    /// Half a unit of slack lets a cover with rounded edges still count as full.
    /// </summary>
    private static bool Contains(Rect outer, Rect inner) =>
        outer.X <= inner.X + 0.5f && outer.Y <= inner.Y + 0.5f &&
        outer.X + outer.Width >= inner.X + inner.Width - 0.5f && outer.Y + outer.Height >= inner.Y + inner.Height - 0.5f;

    private static bool Overlaps(Rect a, Rect b) =>
        a.Width > 0 && a.Height > 0 && a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
