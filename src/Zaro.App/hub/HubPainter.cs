/*
 * Blends signed-distance shapes into one texture, in the order of the Fill calls, until Done
 * returns it.
 */
using Zaro.Engine;
using Zaro.Engine.Media;

namespace Zaro.App.Hub;

/// <summary>Paints shapes given as signed distances in pixels over a clear ground, smoothed over one pixel.</summary>
internal sealed class HubPainter
{
    private readonly Texture _t;
    private readonly int _w, _h;

    public HubPainter(int w, int h, string name)
    {
        _w = w;
        _h = h;
        _t = new Texture(w, h, name);
    }

    public void Fill(Func<float, float, float> sdf, Rgba c) => Fill(sdf, c, c);

    /// <summary>
    /// The colour and alpha run from top to bottom over the whole picture, not over the shape.
    /// HubArt.Canvas blends by the same sums, so keep both in step.
    /// </summary>
    public void Fill(Func<float, float, float> sdf, Rgba top, Rgba bottom)
    {
        var px = _t.Pixels;
        for (int y = 0; y < _h; y++)
        {
            float k = _h > 1 ? y / (float)(_h - 1) : 0;
            float r = top.R + (bottom.R - top.R) * k, g = top.G + (bottom.G - top.G) * k, b = top.B + (bottom.B - top.B) * k, a = top.A + (bottom.A - top.A) * k;
            for (int x = 0; x < _w; x++)
            {
                float cover = Math.Clamp(0.5f - sdf(x + 0.5f, y + 0.5f), 0, 1) * a;
                // Skipping uncovered pixels also keeps oa above zero, which the divisions below
                // rely on.
                if (cover <= 0) continue;
                int i = (y * _w + x) * 4;
                float da = px[i + 3] / 255f, oa = cover + da * (1 - cover);
                px[i] = B((r * cover + px[i] / 255f * da * (1 - cover)) / oa);
                px[i + 1] = B((g * cover + px[i + 1] / 255f * da * (1 - cover)) / oa);
                px[i + 2] = B((b * cover + px[i + 2] / 255f * da * (1 - cover)) / oa);
                px[i + 3] = B(oa);
            }
        }
    }

    /// <summary>
    /// Call it after the last Fill; it hands out the painted texture itself.
    /// </summary>
    public Texture Done()
    {
        _t.Apply();
        return _t;
    }

    /// <summary>
    /// Rounds to the nearest step; the clamp keeps the result between 0 and 255.
    /// </summary>
    private static byte B(float v) => (byte)(Math.Clamp(v, 0, 1) * 255 + 0.5f);
}
