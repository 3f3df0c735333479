/*
 * Paints the boss screens' pictures by computing a colour for each point of a raster, with
 * distance functions deciding which points belong to a shape. Most pictures pass through Paint,
 * which turns a layout size into pixels and caches the texture by key, while the bar's track and
 * the star come from shared art helpers. Drawing functions receive the pixel size, so they place
 * things as fractions of it and multiply fixed stroke widths by Density.
 */
using System.Numerics;
using Zaro.App.Core;
using Zaro.App.Table.Art;
using Zaro.Engine;

namespace Zaro.App.Boss;

/// <summary>The boss screens' pictures drawn by code: the boss seat's aura, the hit-point bar, the banner and the victory burst.</summary>
public static class BossArt
{
    private const int Density = 2;
    private static readonly PictureCache Made = new();

    private static Texture Paint(string key, float w, float h, Action<Raster, float, float> draw) => Made.Get(key, () =>
    {
        // Rounding up keeps fractional sizes whole, so 10.2 becomes 21 pixels, and the minimum of
        // 2 gives even a zero size a valid raster.
        int pw = Math.Max(2, (int)MathF.Ceiling(w * Density)), ph = Math.Max(2, (int)MathF.Ceiling(h * Density));
        var r = new Raster(pw, ph);
        draw(r, pw, ph);
        return r.ToTexture("boss-" + key);
    });

    public static readonly Rgba Blood = Rgba.Hex("#B8323C"), Ember = Rgba.Hex("#FF7A3D"), Night = Rgba.Hex("#1A0E1E");

    /// <summary>A red glow with an ember rim behind the boss's avatar.</summary>
    public static Texture Aura(float size) => Paint("aura" + size, size, size, (r, w, h) =>
    {
        var c = new Vector2(w / 2, h / 2);
        float rad = w / 2;
        r.Fill(p => Sdf.Circle(p, c, rad), p =>
        {
            float t = Vector2.Distance(p, c) / rad;
            // Strength falls from 1 at the centre to 0 at the rim. The 1.3 factor below keeps the
            // glow fully opaque out to about 23% of the radius.
            float a = MathF.Max(0, 1 - t);
            return new Rgba(0.85f, 0.18f + 0.3f * a, 0.12f, MathF.Min(1, a * 1.3f));
        });
        // The absolute distance to a circle minus a half width leaves a ring, here 10 pixels thick
        // at 62% of the radius.
        r.Fill(p => MathF.Abs(Sdf.Circle(p, c, rad * 0.62f)) - 2.5f * Density, new Rgba(1f, 0.55f, 0.2f, 0.9f));
    });

    /// <summary>The hit-point bar's track and its red-to-orange fill.</summary>
    public static Texture HpTrack(float w, float h) => DialogLook.Rounded(w, h, h / 2, new Rgba(0.05f, 0.02f, 0.05f, 0.95f), Ember, 1.5f);

    /// <summary>
    /// The invariant format keeps the key the same whatever decimal sign the user's culture has.
    /// </summary>
    public static Texture HpFill(float w, float h) => Paint(FormattableString.Invariant($"hpfill{w}x{h}"), w, h, (r, pw, ph) =>
    {
        var c = new Vector2(pw / 2, ph / 2);
        r.Fill(p => Sdf.RoundBox(p, c, new Vector2(pw / 2 - 1, ph / 2 - 1), ph / 2 - 1), p =>
        {
            float t = p.X / pw, v = p.Y / ph;
            var col = new Rgba(0.86f + 0.1f * t, 0.16f + 0.36f * t, 0.14f, 1);
            // The top 35% is lightened as a gloss. Red would reach 1.08 at the right end, hence
            // the cap at 1.
            return v < 0.35f ? new Rgba(MathF.Min(1, col.R + 0.12f), MathF.Min(1, col.G + 0.15f), col.B + 0.1f, 1) : col;
        });
    });

    /// <summary>A sunburst behind the victory panel's crown.</summary>
    public static Texture Burst(float size) => Paint("burst" + size, size, size, (r, w, h) =>
    {
        var c = new Vector2(w / 2, h / 2);
        float rad = w / 2;
        r.Fill(p => Sdf.Circle(p, c, rad), p =>
        {
            var d = p - c;
            float t = d.Length() / rad;
            float ang = MathF.Atan2(d.Y, d.X);
            // The cosine of twelve times the angle peaks twelve times per turn, giving twelve rays
            // with values from 0 to 1.
            float ray = 0.5f + 0.5f * MathF.Cos(ang * 12);
            // Gaps keep 35% of the light. Halfway out, a ray's peak has alpha 0.5 and a gap 0.175.
            float a = MathF.Max(0, 1 - t) * (0.35f + 0.65f * ray);
            return new Rgba(1f, 0.82f, 0.3f, MathF.Min(1, a));
        });
    });

    /// <summary>A small star for the score line.</summary>
    public static Texture Star(float size) => TableArt.Star(size);

    /// <summary>The lobby's backdrop: a dark crimson night with a soft light round the portrait.</summary>
    public static Texture Backdrop(float w, float h) => Paint(FormattableString.Invariant($"backdrop{w}x{h}"), w, h, (r, pw, ph) =>
    {
        var c = new Vector2(pw / 2, ph * 0.36f);
        // A constant negative distance counts each point as inside, so the whole raster is filled.
        r.Fill(_ => -1, p =>
        {
            float t = Math.Clamp(Vector2.Distance(p, c) / (pw * 0.9f), 0, 1);
            return new Rgba(0.36f - 0.26f * t, 0.07f - 0.03f * t, 0.12f - 0.04f * t, 1);
        });
    });

    /// <summary>An arrow button's face for the difficulty choice.</summary>
    public static Texture Arrow(float size, bool right) => Paint("arrow" + size + (right ? "r" : "l"), size, size, (r, w, h) =>
    {
        var c = new Vector2(w / 2, h / 2);
        r.Fill(p => Sdf.Circle(p, c, w / 2 - 1), new Rgba(0.17f, 0.2f, 0.35f, 1));
        r.Fill(p => MathF.Abs(Sdf.Circle(p, c, w / 2 - 2)) - 1.2f * Density, AppPalette.Gold);
        float s = right ? 1 : -1;
        // The sign s mirrors the triangle about the centre. At 100 pixels the right arrow has its
        // base at x = 36 and its tip at 70; the left one has them at 64 and 30.
        var tri = new[] { new Vector2(c.X - s * w * 0.14f, h * 0.28f), new Vector2(c.X + s * w * 0.2f, h / 2), new Vector2(c.X - s * w * 0.14f, h * 0.72f) };
        r.Fill(p => Sdf.Polygon(p, tri), AppPalette.Gold);
    });
}
