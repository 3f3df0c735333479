/*
 * Draws the bar's icons in code as 64 by 64 textures, from inside/outside tests on pixel
 * coordinates. Each icon hands Draw a shape function and, where needed, a mark function laid over
 * it; both return 1 inside and 0 outside. The finished textures stay in static fields, so an icon
 * is drawn on first request and the same texture is returned afterwards.
 */
using Zaro.App.Core;
using Zaro.Engine;

namespace Zaro.App.Town;

/// <summary>The main bar's drawn icons: a chat bubble, a dancing figure and a microphone (struck through when off).</summary>
public static class TownIcons
{
    private const int N = 64;
    private static Texture? _chat, _action, _micOn, _micOff;

    /// <summary>
    /// The last condition slants the bubble's tail: at y = 50 it needs x - 16 &gt; 9, which fills
    /// only x between 25 and 30.
    /// </summary>
    public static Texture Chat => _chat ??= Draw("town-chat", (x, y) =>
        Ellipse(x, y, 32, 28, 24, 18) || (y > 40 && y < 54 && x > 16 && x < 30 && (x - 16) > (y - 40) * 0.9f) ? 1 : 0, (x, y) =>
        (MathF.Abs(y - 28) < 2.6f && (MathF.Abs(x - 22) < 3 || MathF.Abs(x - 32) < 3 || MathF.Abs(x - 42) < 3)) ? 1 : 0);

    public static Texture Action => _action ??= Draw("town-action", (x, y) =>
    {
        if (Disc(x, y, 32, 12, 7)) return 1;
        if (Seg(x, y, 32, 20, 32, 40, 4)) return 1;
        if (Seg(x, y, 32, 24, 16, 14, 3.5f) || Seg(x, y, 32, 24, 48, 30, 3.5f)) return 1;
        if (Seg(x, y, 32, 40, 20, 58, 4) || Seg(x, y, 32, 40, 46, 56, 4)) return 1;
        return 0;
    }, null);

    public static Texture Mic(bool on) => on ? _micOn ??= MicTex(true) : _micOff ??= MicTex(false);

    private static Texture MicTex(bool on) => Draw(on ? "town-mic-on" : "town-mic-off", (x, y) =>
    {
        if (Capsule(x, y, 32, 12, 34, 9)) return 1;
        // Lower half of a ring of radius 15 around (32, 30); it bottoms out at y = 45, where the
        // stem starts.
        bool arc = MathF.Abs(MathF.Sqrt((x - 32) * (x - 32) + (y - 30) * (y - 30)) - 15) < 2.4f && y > 30;
        if (arc || Seg(x, y, 32, 45, 32, 54, 2.4f) || Seg(x, y, 22, 55, 42, 55, 2.4f)) return 1;
        return 0;
    }, on ? null : (x, y) => Seg(x, y, 12, 10, 52, 56, 3f) ? 1 : 0);

    private static bool Disc(float x, float y, float cx, float cy, float r) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r;
    private static bool Ellipse(float x, float y, float cx, float cy, float rx, float ry) => (x - cx) * (x - cx) / (rx * rx) + (y - cy) * (y - cy) / (ry * ry) <= 1;
    private static bool Capsule(float x, float y, float cx, float top, float bottom, float r) =>
        y < top ? Disc(x, y, cx, top, r) : y > bottom ? Disc(x, y, cx, bottom, r) : MathF.Abs(x - cx) <= r;

    private static bool Seg(float x, float y, float ax, float ay, float bx, float by, float w)
    {
        float dx = bx - ax, dy = by - ay;
        // Projects the point on the line and clamps to the ends, which rounds them. From (32, 20)
        // to (32, 40), the point (35, 50) gives 600 / 400 = 1.5, clamped to 1. The ends must
        // differ, or this divides zero by zero.
        float t = Math.Clamp(((x - ax) * dx + (y - ay) * dy) / (dx * dx + dy * dy), 0, 1);
        float px = ax + t * dx - x, py = ay + t * dy - y;
        return px * px + py * py <= w * w;
    }

    // white shape, with an optional second mask drawn in the bar's dark colour (or red for a strike)
    private static Texture Draw(string name, Func<float, float, float> shape, Func<float, float, float>? mark)
    {
        var t = new Texture(N, N, name);
        var p = t.Pixels;
        var dark = AppPalette.Ink;
        var red = AppPalette.Red;
        for (int y = 0; y < N; y++)
            for (int x = 0; x < N; x++)
            {
                float cover = 0, m = 0;
                for (int s = 0; s < 4; s++)
                {
                    // Four samples per pixel, at 0.25 and 0.75 on each axis, smooth the edges:
                    // three hits give cover 0.75 and alpha 191.
                    float sx = x + 0.25f + 0.5f * (s & 1), sy = y + 0.25f + 0.5f * (s >> 1);
                    cover += shape(sx, sy) * 0.25f;
                    if (mark != null) m += mark(sx, sy) * 0.25f;
                }
                int i = (y * N + x) * 4;
                // The name's ending selects the red strike, whose alpha also counts outside the
                // shape; other marks only recolour pixels within the shape's cover.
                bool strike = name.EndsWith("off", StringComparison.Ordinal);
                var c = m > 0 ? (strike ? red : dark) : new Rgba(1, 1, 1, 1);
                float a = Math.Max(cover, strike ? m : 0);
                if (m > 0 && !strike) a = cover;
                p[i] = (byte)(c.R * 255); p[i + 1] = (byte)(c.G * 255); p[i + 2] = (byte)(c.B * 255); p[i + 3] = (byte)(a * 255);
            }
        t.Apply();
        return t;
    }
}
