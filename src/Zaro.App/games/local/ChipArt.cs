/*
 * Paints a round chip picture by stacking distance-field fills from the dark edge inward, and
 * keeps the texture in a cache keyed by size and colour, so painting happens on a miss.
 */
using System.Numerics;
using Zaro.App.Core;
using Zaro.App.Table.Art;
using Zaro.Engine;

namespace Zaro.App.Games.Local;

/// <summary>The blackjack screen's stake chip: a coloured disc with a white dashed rim and a golden centre.</summary>
public static class ChipArt
{
    private static readonly PictureCache Made = new();

    public static Texture Chip(float size, Rgba colour) => Made.Get(FormattableString.Invariant($"chip{size}-{colour}"), () =>
    {
        int px = Math.Max(2, (int)MathF.Ceiling(size * TableArt.Density));
        var r = new Raster(px, px);
        var c = new Vector2(px / 2f, px / 2f);
        float rad = px * 0.47f;
        var dark = new Rgba(colour.R * 0.55f, colour.G * 0.55f, colour.B * 0.55f, 1);
        r.Fill(p => Sdf.Circle(p, c, rad), dark);
        r.Fill(p => Sdf.Circle(p, c, rad - px * 0.04f), colour);
        // six white dashes round the rim
        r.Fill(p =>
        {
            var d = p - c;
            float a = MathF.Atan2(d.Y, d.X);
            // Negative means inside. |sin 3a| rises above 0.5 in six stretches of a full turn,
            // which makes the six dashes, and the Max below keeps only the parts that also lie
            // within the ring's band.
            float dash = MathF.Abs(MathF.Sin(a * 3)) - 0.5f;
            float ring = MathF.Abs(d.Length() - rad * 0.8f) - px * 0.07f;
            return MathF.Max(ring, -dash * px * 0.2f);
        }, new Rgba(1, 1, 1, 0.92f));
        r.Fill(p => Sdf.Circle(p, c, rad * 0.52f), new Rgba(0.98f, 0.94f, 0.86f, 1));
        r.Fill(p => Sdf.Circle(p, c, rad * 0.42f), AppPalette.Gold);
        return r.ToTexture("chip-" + size);
    });
}
