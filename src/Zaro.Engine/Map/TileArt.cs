using Zaro.Engine.Media;

namespace Zaro.Engine.Map;

/// <summary>The colours of drawn map tiles.</summary>
public sealed record TilePalette(Rgba32 Street, Rgba32 StreetEdge, Rgba32 Avenue, Rgba32 Block, Rgba32 Building, Rgba32 BuildingAlt,
    Rgba32 Park, Rgba32 Tree, Rgba32 Water, Rgba32 WaterEdge)
{
    public static TilePalette Default { get; } = new(
        Street: new Rgba32(255, 255, 255),
        StreetEdge: new Rgba32(200, 196, 190),
        Avenue: new Rgba32(255, 226, 160),
        Block: new Rgba32(238, 234, 226),
        Building: new Rgba32(214, 204, 190),
        BuildingAlt: new Rgba32(222, 212, 226),
        Park: new Rgba32(178, 222, 160),
        Tree: new Rgba32(140, 196, 124),
        Water: new Rgba32(150, 198, 236),
        WaterEdge: new Rgba32(128, 180, 224));
}

/// <summary>
/// Draws the picture of a map tile from its tile numbers alone: streets that run on across tile
/// edges (every fourth one a wider avenue), and between them blocks of buildings, parks and water.
/// The same tile always gets the same picture; nothing is fetched.
/// </summary>
public static class TileArt
{
    public const int DefaultPixels = 128;

    /// <summary>A new texture of the tile, <paramref name="pixels"/> square.</summary>
    public static Texture Draw(MapTile tile, int pixels = DefaultPixels, TilePalette? palette = null)
    {
        var tex = new Texture(pixels, pixels, "tile " + tile);
        Draw(tile, tex, palette);
        return tex;
    }

    /// <summary>Draws the tile into an existing square texture (its size sets the detail).</summary>
    public static void Draw(MapTile tile, Texture into, TilePalette? palette = null)
    {
        var p = palette ?? TilePalette.Default;
        int s = into.Width;
        var px = into.Pixels;
        float street = 0.035f, avenue = 0.06f;
        // Vertical streets: the left edge (shared with the tile to the west) and one inside whose place
        // depends on the column only, so it runs on through the tiles above and below.
        float wl = (tile.X & 3) == 0 ? avenue : street;
        float wr = ((tile.X + 1) & 3) == 0 ? avenue : street;
        float vIn = 0.3f + 0.4f * Unit(Hash(tile.X, 0, 11));
        float ht = (tile.Y & 3) == 0 ? avenue : street;
        float hb = ((tile.Y + 1) & 3) == 0 ? avenue : street;
        float hIn = 0.3f + 0.4f * Unit(Hash(0, tile.Y, 13));
        for (int j = 0; j < s; j++)
        {
            float v = (j + 0.5f) / s;
            for (int i = 0; i < s; i++)
            {
                float u = (i + 0.5f) / s;
                Rgba32 c;
                float dv = Math.Min(Math.Min(u, 1 - u), Math.Abs(u - vIn));
                float dh = Math.Min(Math.Min(v, 1 - v), Math.Abs(v - hIn));
                float wv = u < 0.5f * wl ? wl : 1 - u < 0.5f * wr ? wr : street;
                float wh = v < 0.5f * ht ? ht : 1 - v < 0.5f * hb ? hb : street;
                bool onV = dv < 0.5f * wv, onH = dh < 0.5f * wh;
                if (onV || onH)
                {
                    bool isAvenue = (onV && wv >= avenue && dv < 0.5f * wv) || (onH && wh >= avenue && dh < 0.5f * wh);
                    bool edge = (onV && dv > 0.5f * wv - 1.2f / s) || (onH && dh > 0.5f * wh - 1.2f / s);
                    c = edge && !(onV && onH) ? p.StreetEdge : isAvenue ? p.Avenue : p.Street;
                }
                else
                {
                    // The block this pixel lies in: left or right of the inner street, above or below.
                    int bx = u < vIn ? 0 : 1, by = v < hIn ? 0 : 1;
                    float u0 = bx == 0 ? 0 : vIn, u1 = bx == 0 ? vIn : 1;
                    float v0 = by == 0 ? 0 : hIn, v1 = by == 0 ? hIn : 1;
                    ulong h = Hash(tile.X * 2 + bx, tile.Y * 2 + by, 17);
                    int kind = (int)(h % 20);
                    float lu = (u - u0) / (u1 - u0), lv = (v - v0) / (v1 - v0);
                    c = kind switch
                    {
                        0 => Water(lu, lv, p),
                        1 or 2 or 3 => Park(i, j, tile, p),
                        _ => Lots(lu, lv, h, s * (u1 - u0), s * (v1 - v0), p),
                    };
                }
                int o = (j * s + i) * 4;
                px[o] = c.R; px[o + 1] = c.G; px[o + 2] = c.B; px[o + 3] = 255;
            }
        }
        into.Apply();
    }

    private static Rgba32 Water(float lu, float lv, TilePalette p) =>
        lu < 0.05f || lu > 0.95f || lv < 0.05f || lv > 0.95f ? p.WaterEdge : p.Water;

    private static Rgba32 Park(int i, int j, MapTile tile, TilePalette p)
    {
        // Trees on a loose grid, each moved a little by its own hash.
        int gx = i / 8, gy = j / 8;
        ulong h = Hash(tile.X * 1024 + gx, tile.Y * 1024 + gy, 23);
        int cx = gx * 8 + 2 + (int)(h % 4), cy = gy * 8 + 2 + (int)((h >> 8) % 4);
        int dx = i - cx, dy = j - cy;
        return dx * dx + dy * dy <= 3 && (h >> 16) % 3 != 0 ? p.Tree : p.Park;
    }

    private static Rgba32 Lots(float lu, float lv, ulong h, float wPx, float hPx, TilePalette p)
    {
        // A block cut into a few lots, each a building with a margin of open ground.
        int cols = 2 + (int)((h >> 8) % 3), rows = 2 + (int)((h >> 12) % 2);
        float cu = lu * cols, cv = lv * rows;
        int ci = Math.Min((int)cu, cols - 1), cj = Math.Min((int)cv, rows - 1);
        float fu = cu - ci, fv = cv - cj;
        float mu = 1.5f / Math.Max(wPx / cols, 1), mv = 1.5f / Math.Max(hPx / rows, 1);
        if (fu < mu || fu > 1 - mu || fv < mv || fv > 1 - mv) return p.Block;
        return (Hash(ci, cj, (long)(h >> 20)) & 3) == 0 ? p.BuildingAlt : p.Building;
    }

    private static float Unit(ulong h) => (h >> 40) / (float)(1UL << 24);

    private static ulong Hash(long x, long y, long salt)
    {
        ulong z = unchecked((ulong)x * 0x9E3779B97F4A7C15UL ^ (ulong)y * 0xC2B2AE3D27D4EB4FUL ^ (ulong)salt * 0x165667B19E3779F9UL);
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
