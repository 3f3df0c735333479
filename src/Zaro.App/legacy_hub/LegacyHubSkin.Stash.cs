/*
 * Draws the market's ribbon pictures on first request and caches them by name; Picture asks here
 * once FeedPicture has supplied nothing.
 */
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.Engine;

namespace Zaro.App.LegacyHub;

// The market's corner ribbons, one colour for each "param" from 1 to 4.
public static partial class LegacyHubSkin
{
    private static readonly PictureCache Ribbons = new();

    /// <summary>
    /// Indexed by the name's digit minus one, so the order decides each ribbon's colour.
    /// </summary>
    private static readonly Rgba[] RibbonColours =
    {
        Rgba.Hex("#E5484D"), AppPalette.Gold, Rgba.Hex("#3FB27F"), Rgba.Hex("#8B5CF6"),
    };

    static partial void StashPicture(string name, ref Texture? picture)
    {
        // Ten characters plus one digit: "old_ribbon3" gives k = 2; other names leave the picture
        // null and Picture tries its next source.
        if (name.Length != 11 || !name.StartsWith("old_ribbon", StringComparison.Ordinal)) return;
        int k = name[10] - '1';
        if (k is < 0 or > 3) return;
        picture = Ribbons.GetOrNull(name, () => Ribbon(RibbonColours[k], name));
    }

    // A band across the card's top-right corner with a thin light edge.
    private static Texture Ribbon(Rgba colour, string name)
    {
        // The band's ends, (20, -10) and (102, 71), lie outside the canvas.
        const int w = 96, h = 103;
        var c = new HubPainter(w, h, name);
        c.Fill((x, y) => Sdf.Segment(x, y, 22, -8, w + 8, h - 30) - 15f, Rgba.Black.WithAlpha(0.35f));
        c.Fill((x, y) => Sdf.Segment(x, y, 20, -10, w + 6, h - 32) - 14f, colour);
        c.Fill((x, y) => MathF.Abs(Sdf.Segment(x, y, 20, -10, w + 6, h - 32) - 10f) - 0.8f, Rgba.White.WithAlpha(0.55f));
        return c.Done();
    }
}
