/*
 * Draws the town's small textures pixel by pixel in code and builds its emoticon chimes, so none
 * of them is loaded from an image or sound asset. Textures are requested through Cached, which
 * draws on the first request for a key and returns the same shared object afterwards. DrawRing and
 * DrawFace work out a colour and a coverage for each pixel and let Put blend it in, so later
 * shapes cover earlier ones. The chimes are kept apart from the textures, in one array made on
 * first use.
 */
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Media;

namespace Zaro.App.Town;

/// <summary>The town's drawn pictures and sounds: the emoticon faces, the movement ring and its knob, the bar's icons.</summary>
public static class TownArt
{
    /// <summary>
    /// Sets the length of the sound array; Emoticon does not check its index against it, and an
    /// index outside 0 to 5 gives a face with plain eyes and no mouth.
    /// </summary>
    public const int EmoticonCount = 6;
    private static readonly Dictionary<string, Texture> Cache = new();
    private static AudioClip?[]? _sounds;

    private static Texture Cached(string key, Func<Texture> make)
    {
        // The drawing runs inside the lock, so two threads asking for one key get a single
        // texture, while requests for other keys wait too.
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out var t)) Cache[key] = t = make();
            return t;
        }
    }

    /// <summary>One emoticon face: 0 smile, 1 laugh, 2 sad, 3 angry, 4 love, 5 surprise.</summary>
    public static Texture Emoticon(int index) => Cached("emo" + index, () => DrawFace(index, 64));

    /// <summary>The sound of each emoticon: a short rising or falling chime.</summary>
    public static AudioClip?[] EmoticonSounds()
    {
        // Later calls return this same array, so a caller that changes an entry changes it for
        // everyone.
        if (_sounds != null) return _sounds;
        var s = new AudioClip?[EmoticonCount];
        // Start and end pitch, paired by index: face 0 rises from 660 to 880, face 3 falls from
        // 300 to 220. Both tables need at least EmoticonCount entries or the loop runs past their
        // end.
        float[] from = { 660, 880, 520, 300, 740, 600 }, to = { 880, 1320, 330, 220, 990, 1200 };
        for (int i = 0; i < EmoticonCount; i++) s[i] = AudioSynth.Tone("Sfx/emo" + i, from[i], 0.18f, 0.35f, Waveform.Sine, endFrequency: to[i], release: 0.08f);
        return _sounds = s;
    }

    /// <summary>
    /// The size is part of the key, so each size asked for is drawn and kept separately.
    /// </summary>
    public static Texture Ring(int size) => Cached("ring" + size, () => DrawRing(size, false));
    public static Texture Knob(int size) => Cached("knob" + size, () => DrawRing(size, true));

    private static Texture DrawRing(int size, bool filled)
    {
        var t = new Texture(size, size, filled ? "town-knob" : "town-ring");
        var p = t.Pixels;
        // The radius stops 2 pixels short of the edge to leave room for the soft rim: size 64
        // gives centre 32 and radius 30.
        float c = size / 2f, r = size / 2f - 2;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - c) * (x + 0.5f - c) + (y + 0.5f - c) * (y + 0.5f - c));
                float a;
                Rgba col;
                if (filled)
                {
                    a = Math.Clamp(r - d + 0.5f, 0, 1);
                    // Darkens evenly from full gold at the centre to three quarters of it at the
                    // rim.
                    float shade = 1 - 0.25f * d / r;
                    col = new Rgba(AppPalette.Gold.R * shade, AppPalette.Gold.G * shade, AppPalette.Gold.B * shade, 0.95f);
                }
                else
                {
                    // Distance outside a 6 pixel wide band centred on r - 3, negative within it.
                    // At size 64 it is -3 at d = 27 and 0 at d = 24 and 30.
                    float band = MathF.Abs(d - (r - 3)) - 3;
                    a = Math.Clamp(0.5f - band, 0, 1) * 0.9f + (d < r - 3 ? 0.18f : 0);
                    col = new Rgba(1, 1, 1, 1);
                }
                Put(p, size, x, y, col, a * col.A);
            }
        t.Apply();
        return t;
    }

    private static void Put(byte[] p, int w, int x, int y, Rgba c, float a)
    {
        if (a <= 0) return;
        int i = (y * w + x) * 4;
        // Colours are stored unmultiplied, hence the division by the combined alpha below.
        // Half-covering black over opaque white gives na = 1 and 0.5 per channel, stored as 127.
        float ea = p[i + 3] / 255f, na = a + ea * (1 - a);
        if (na <= 0) return;
        p[i] = (byte)((c.R * a + p[i] / 255f * ea * (1 - a)) / na * 255);
        p[i + 1] = (byte)((c.G * a + p[i + 1] / 255f * ea * (1 - a)) / na * 255);
        p[i + 2] = (byte)((c.B * a + p[i + 2] / 255f * ea * (1 - a)) / na * 255);
        p[i + 3] = (byte)(na * 255);
    }

    /// <summary>
    /// Coverage of a disc at a point: 1 up to r - 0.5, 0 from r + 0.5, and a linear fade between,
    /// which smooths the edge.
    /// </summary>
    private static float Disc(float x, float y, float cx, float cy, float r) => Math.Clamp(r - MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) + 0.5f, 0, 1);

    private static Texture DrawFace(int kind, int n)
    {
        var t = new Texture(n, n, "emoticon-" + kind);
        var p = t.Pixels;
        float s = n / 64f;
        var face = kind == 3 ? Rgba.Hex("#F26B3A") : Rgba.Hex("#FFC93C");
        var ink = Rgba.Hex("#3A2412");
        var red = Rgba.Hex("#E0245E");
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Shapes are laid out on a 64 by 64 grid whatever n is, sampled at pixel centres;
                // fy grows from the eyes towards the mouth.
                float fx = (x + 0.5f) / s, fy = (y + 0.5f) / s;
                Put(p, n, x, y, face, Disc(fx, fy, 32, 32, 29));
                Put(p, n, x, y, Rgba.Hex("#C98A1A"), Math.Clamp(1 - MathF.Abs(MathF.Sqrt((fx - 32) * (fx - 32) + (fy - 32) * (fy - 32)) - 29) , 0, 1) * 0.8f);
                // eyes
                if (kind == 4)
                {
                    foreach (var ex in new[] { 22f, 42f })
                    {
                        // Heart curve scaled to 6 units; hy is negated so that the two lobes point
                        // away from the mouth.
                        float hx = (fx - ex) / 6f, hy = -(fy - 25) / 6f;
                        float heart = MathF.Pow(hx * hx + hy * hy - 1, 3) - hx * hx * hy * hy * hy;
                        if (heart <= 0) Put(p, n, x, y, red, 1);
                    }
                }
                else if (kind == 1)
                {
                    foreach (var ex in new[] { 22f, 42f })
                        if (MathF.Abs(fy - 25 + MathF.Abs(fx - ex) * 0.6f) < 1.6f && MathF.Abs(fx - ex) < 5) Put(p, n, x, y, ink, 1);
                }
                else
                {
                    float er = kind == 5 ? 4.5f : 3.6f;
                    Put(p, n, x, y, ink, Disc(fx, fy, 22, 25, er));
                    Put(p, n, x, y, ink, Disc(fx, fy, 42, 25, er));
                    if (kind == 3)
                    {
                        // Slanted brows: each runs from about fy 16 at its outer end to about 21
                        // near the middle, with a gap of 4 units either side of the centre.
                        if (MathF.Abs(fy - (16 + (fx < 32 ? (fx - 14) * 0.35f : (50 - fx) * 0.35f))) < 1.5f && MathF.Abs(fx - 32) > 4 && MathF.Abs(fx - 32) < 17) Put(p, n, x, y, ink, 1);
                    }
                }
                // mouth
                float dx = fx - 32;
                switch (kind)
                {
                    case 0 or 4:
                        if (MathF.Abs(fy - (40 + 0.012f * (100 - dx * dx) * 0.5f)) < 1.8f && MathF.Abs(dx) < 11) Put(p, n, x, y, ink, 1);
                        break;
                    case 1:
                        // Half an ellipse 14 units to each side and 12 deep. Beyond 14 units
                        // Math.Max keeps the root at 0 instead of NaN, so nothing is painted
                        // there.
                        if (fy > 38 && fy < 38 + 12 * MathF.Sqrt(Math.Max(0, 1 - dx * dx / 196f))) Put(p, n, x, y, fy > 44 ? red : ink, 1);
                        break;
                    case 2 or 3:
                        // The curve bends the other way from the smile: about 47.1 in the middle
                        // and 47.9 at the ends.
                        if (MathF.Abs(fy - (48 - 0.006f * (144 - dx * dx))) < 1.8f && MathF.Abs(dx) < 11) Put(p, n, x, y, ink, 1);
                        break;
                    case 5:
                        Put(p, n, x, y, ink, Disc(fx, fy, 32, 44, 6));
                        break;
                }
                if (kind == 2) Put(p, n, x, y, Rgba.Hex("#4FA3E0"), Disc(fx, fy, 44, 34, 3));
            }
        t.Apply();
        return t;
    }
}
