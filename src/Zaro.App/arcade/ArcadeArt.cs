using System.Numerics;
using Zaro.Engine;
using Zaro.Engine.Media;

namespace Zaro.App.Arcade;

/// <summary>The arcade's drawn pictures: discs, rounded bars and soft shadows, made once per process.</summary>
internal static class ArcadeArt
{
    private static readonly Dictionary<string, Texture> Cache = new();

    private static Texture Make(string name, int w, int h, Func<float, float, Rgba32> paint)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(name, out var t)) return t;
            t = new Texture(w, h, name);
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                    t.SetPixel32(x, y, paint((x + 0.5f) / w, (y + 0.5f) / h));
            Cache[name] = t;
            return t;
        }
    }

    private static Rgba32 Mix(Rgba32 a, Rgba32 b, float k)
    {
        k = Math.Clamp(k, 0, 1);
        return new Rgba32((byte)(a.R + (b.R - a.R) * k), (byte)(a.G + (b.G - a.G) * k), (byte)(a.B + (b.B - a.B) * k), (byte)(a.A + (b.A - a.A) * k));
    }

    /// <summary>A shaded fruit: a disc with a rim, a light spot and a leaf.</summary>
    public static Texture Fruit(string name, Rgba32 skin, Rgba32 rim, Rgba32 flesh)
        => Make("fruit " + name, 96, 96, (u, v) =>
        {
            float dx = u - 0.5f, dy = v - 0.47f;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            // The leaf on top.
            float lx = u - 0.58f, ly = v - 0.9f;
            if (lx * lx * 3 + ly * ly * 14 < 0.01f) return new Rgba32(70, 160, 60, 255);
            if (d > 0.42f) return new Rgba32(0, 0, 0, 0);
            if (d > 0.38f) return rim;
            float light = MathF.Max(0, 1 - MathF.Sqrt((u - 0.38f) * (u - 0.38f) + (v - 0.62f) * (v - 0.62f)) * 5);
            var c = Mix(skin, rim, d / 0.42f * 0.6f);
            return Mix(c, new Rgba32(255, 255, 255, 255), light * 0.55f);
        });

    /// <summary>A cut half: flesh inside the rim, seeds along the middle.</summary>
    public static Texture Half(string name, Rgba32 rim, Rgba32 flesh, bool left)
        => Make("half " + name + (left ? " l" : " r"), 48, 96, (u, v) =>
        {
            float x = left ? u * 0.5f : 0.5f + u * 0.5f;
            float dx = x - 0.5f, dy = v - 0.47f;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            if (d > 0.42f) return new Rgba32(0, 0, 0, 0);
            if (d > 0.37f) return rim;
            bool seed = MathF.Abs(dx) < 0.05f && ((int)(v * 10) % 2 == 0) && d < 0.28f;
            return seed ? new Rgba32(60, 40, 30, 255) : Mix(flesh, new Rgba32(255, 255, 240, 255), 0.3f - d * 0.6f);
        });

    /// <summary>A flat block with a lighter top strip and a darker base.</summary>
    public static Texture Block(string name, int w, int h, Rgba32 top, Rgba32 body)
        => Make("block " + name, w, h, (u, v) =>
        {
            if (v > 0.8f) return Mix(top, new Rgba32(255, 255, 255, 255), (v - 0.8f) * 1.5f);
            float stripe = ((int)(u * w / 16) + (int)(v * h / 16)) % 2 == 0 ? 0.08f : 0;
            return Mix(body, new Rgba32(0, 0, 0, 255), stripe + (0.8f - v) * 0.2f);
        });

    /// <summary>
    /// A landscape strip: sky fading down to hills. The ridge repeats across the strip and its left
    /// edge fades in, so strips laid with a small overlap blend into one another.
    /// </summary>
    public static Texture Landscape(string name, Rgba32 sky, Rgba32 hill, float cloudPhase)
        => Make("land " + name, 480, 280, (u, v) =>
        {
            float ridge = 0.35f + 0.12f * MathF.Sin(u * MathF.PI * 2) + 0.05f * MathF.Sin(u * 3 * MathF.PI * 2);
            Rgba32 c;
            if (v < ridge) c = Mix(hill, new Rgba32(0, 0, 0, 255), (ridge - v) * 0.6f);
            else
            {
                float cloud = MathF.Max(0, 1 - MathF.Abs(v - 0.8f) * 12 - MathF.Abs(((u * 2 + cloudPhase) % 1) - 0.5f) * 4);
                c = Mix(Mix(sky, new Rgba32(255, 255, 255, 255), (v - ridge) * 0.4f), new Rgba32(255, 255, 255, 255), cloud);
            }
            c.A = (byte)(255 * Math.Clamp(u / 0.05f, 0, 1));
            return c;
        });

    /// <summary>A hexagonal cell of the given colours.</summary>
    public static Texture Hex(string name, Rgba32 fill, Rgba32 edge)
        => Make("hex " + name, 108, 89, (u, v) =>
        {
            // A hexagon with flat left and right sides, pointy top and bottom, as offset rows need.
            float x = MathF.Abs(u - 0.5f) * 2, y = MathF.Abs(v - 0.5f) * 2;
            float inside = Math.Max(x, x * 0.5f + y);
            if (inside > 0.97f) return new Rgba32(0, 0, 0, 0);
            return inside > 0.87f ? edge : Mix(fill, new Rgba32(255, 255, 255, 255), (1 - v) * 0.15f);
        });

    /// <summary>A rounded panel with a border.</summary>
    public static Texture Panel(string name, int w, int h, Rgba32 fill, Rgba32 border, int radius)
        => Make("panel " + name, w, h, (u, v) =>
        {
            float x = u * w, y = v * h;
            float cx = Math.Clamp(x, radius, w - radius), cy = Math.Clamp(y, radius, h - radius);
            float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
            if (d > radius) return new Rgba32(0, 0, 0, 0);
            float edge = Math.Min(Math.Min(x, w - x), Math.Min(y, h - y));
            return d > radius - 4 || edge < 4 ? border : fill;
        });

    /// <summary>A soft round shadow.</summary>
    public static Texture Shadow() => Make("shadow", 64, 24, (u, v) =>
    {
        float dx = (u - 0.5f) * 2, dy = (v - 0.5f) * 2;
        float d = dx * dx + dy * dy;
        return d > 1 ? new Rgba32(0, 0, 0, 0) : new Rgba32(0, 0, 0, (byte)(110 * (1 - d)));
    });

    /// <summary>A little figure: head, body and legs, in the given colour.</summary>
    public static Texture Figure(string name, Rgba32 body, Rgba32 skin)
        => Make("figure " + name, 48, 80, (u, v) =>
        {
            float hx = u - 0.5f, hy = v - 0.82f;
            if (hx * hx + hy * hy < 0.03f) return skin;
            if (v > 0.3f && v < 0.68f && MathF.Abs(u - 0.5f) < 0.3f - (v - 0.3f) * 0.2f) return body;
            if (v <= 0.3f && (MathF.Abs(u - 0.36f) < 0.08f || MathF.Abs(u - 0.64f) < 0.08f)) return Mix(body, new Rgba32(0, 0, 0, 255), 0.4f);
            return new Rgba32(0, 0, 0, 0);
        });

    public static Sprite Whole(Texture t, float ppu = 100) => Sprite.Whole(t, new Vector2(0.5f, 0.5f), ppu)!;
}
