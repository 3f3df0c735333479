/*
 * Draws the payment pages' pictures by name. Get answers from a cache or has Make choose the
 * drawing method, and an unknown name gives null. Most pictures begin with TileFor, which hands
 * back a painter that already holds the rounded tile; the method then adds its layers in pixel
 * coordinates, later ones over earlier ones, and closes with Done. The QR card, the glow and the
 * ribbon start from a bare painter of their own size instead.
 */
using Zaro.App.Core;
using Zaro.Engine;

namespace Zaro.App.Hub;

/// <summary>
/// The payment pages' pictures, drawn by code in the app's palette: the waiting clock, the prepaid
/// card, the top-up phone, the bank, the phone and padlocks of operator billing, the QR card and its
/// failure, the glow behind a result, the in-transit parcel and the gift card's ribbon.
/// </summary>
public static class PayArt
{
    private static readonly PictureCache Made = new();

    private static readonly Rgba Tile = Rgba.Hex("#27306A"), TileLow = Rgba.Hex("#1B2250"), Edge = Rgba.Hex("#3A4580");
    private static readonly Rgba Gold = AppPalette.Gold, Cream = Rgba.Hex("#FFE7A3"), Mint = Rgba.Hex("#4FD1A0"), Rose = Rgba.Hex("#FF6B6B");

    /// <summary>The picture of that name, or null for a name the payment pages do not draw.</summary>
    public static Texture? Get(string name) => Made.GetOrNull(name, () => Make(name));

    /// <summary>
    /// Pairs such as pay_wait and pay_clock share one drawing and differ only in ink, so a change
    /// to Clock or Padlock shows in both pictures of its pair.
    /// </summary>
    private static Texture? Make(string name) => name switch
    {
        "pay_wait" => Clock(name, Gold),
        "pay_clock" => Clock(name, Cream),
        "pay_card" => ScratchCard(name),
        "pay_topup" => TopUpPhone(name),
        "pay_bank" => Bank(name),
        "pay_phone" => Phone(name),
        "pay_lock" => Padlock(name, Gold),
        "pay_lockbad" => Padlock(name, Rose),
        "pay_qrbad" => BrokenQr(name),
        "pay_qrcard" => QrCard(name),
        "pay_glow" => Glow(name),
        "pay_transit" => Parcel(name),
        "pay_ribbon" => Ribbon(name),
        _ => null,
    };

    /// <summary>
    /// Shapes on the tile use fixed pixels around 60, so changing this size alone would leave them
    /// off centre.
    /// </summary>
    private const int S = 120;

    /// <summary>The rounded tile that every page picture stands on.</summary>
    private static HubPainter TileFor(string name)
    {
        // The painter is returned unfinished: the caller adds its layers and must call Done. The
        // shadow lies 3 pixels lower and ends at 63 + 55 = 118, still within the bitmap.
        var p = new HubPainter(S, S, name);
        p.Fill((x, y) => Sdf.Box(x, y, 60, 63, 56, 55, 26), Rgba.Black.WithAlpha(0.35f));
        p.Fill((x, y) => Sdf.Box(x, y, 60, 60, 56, 55, 26), Edge);
        p.Fill((x, y) => Sdf.Box(x, y, 60, 60, 54, 53, 24), Tile, TileLow);
        return p;
    }

    private static Texture Clock(string name, Rgba ink)
    {
        var p = TileFor(name);
        p.Fill((x, y) => Sdf.Circle(x, y, 60, 60, 34), Rgba.Hex("#141A3A"));
        p.Fill((x, y) => Sdf.Ring(x, y, 60, 60, 34, 3.5f), ink);
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6;
            // Marks start at twelve o'clock and go clockwise, with y growing downward, hence the
            // sine for x and the subtracted cosine for y: i = 0 runs from (60, 34) to (60, 30), i
            // = 3 from (86, 60) to (90, 60).
            float x0 = 60 + MathF.Sin(a) * 26, y0 = 60 - MathF.Cos(a) * 26, x1 = 60 + MathF.Sin(a) * 30, y1 = 60 - MathF.Cos(a) * 30;
            p.Fill((x, y) => Sdf.Segment(x, y, x0, y0, x1, y1) - 1.4f, ink.WithAlpha(0.8f));
        }
        // The long hand points straight up and the short one about 117 degrees clockwise from it,
        // so the clock reads close to four.
        p.Fill((x, y) => Sdf.Segment(x, y, 60, 60, 60, 38) - 3f, ink);
        p.Fill((x, y) => Sdf.Segment(x, y, 60, 60, 76, 68) - 3f, ink);
        p.Fill((x, y) => Sdf.Circle(x, y, 60, 60, 4.5f), Cream);
        return p.Done();
    }

    private static Texture ScratchCard(string name)
    {
        var p = TileFor(name);
        p.Fill((x, y) => Sdf.Box(x, y, 60, 62, 40, 27, 7), Rgba.Black.WithAlpha(0.3f));
        p.Fill((x, y) => Sdf.Box(x, y, 60, 60, 40, 27, 7), Gold, AppPalette.GoldDeep);
        p.Fill((x, y) => Sdf.Box(x, y, 60, 66, 32, 9, 4), Rgba.Hex("#8A8FA8"));
        for (int i = 0; i < 5; i++)
        {
            // Centres run 38, 49, 60, 71, 82, which keeps the row centred on the strip.
            float cx = 38 + i * 11;
            p.Fill((x, y) => Sdf.Circle(x, y, cx, 66, 2.6f), Rgba.Hex("#5A5F78"));
        }
        p.Fill((x, y) => Sdf.Box(x, y, 44, 46, 14, 4, 2), Rgba.Hex("#3A2A08").WithAlpha(0.7f));
        p.Fill((x, y) => Sdf.Star(x, y, 84, 46, 7, 3), Cream);
        return p.Done();
    }

    private static Texture Phone(string name) => PhoneWith(name, null);

    private static Texture TopUpPhone(string name) => PhoneWith(name, Mint);

    /// <summary>
    /// A colour in plus draws a badge of that colour with a white plus sign; null draws two gold
    /// rings in its place.
    /// </summary>
    private static Texture PhoneWith(string name, Rgba? plus)
    {
        var p = TileFor(name);
        p.Fill((x, y) => Sdf.Box(x, y, 56, 62, 21, 36, 7), Rgba.Black.WithAlpha(0.3f));
        p.Fill((x, y) => Sdf.Box(x, y, 56, 60, 21, 36, 7), Rgba.Hex("#D9DEEE"), Rgba.Hex("#A9B0C7"));
        p.Fill((x, y) => Sdf.Box(x, y, 56, 57, 16, 26, 3), Rgba.Hex("#1E2A5A"), Rgba.Hex("#2D4A8A"));
        p.Fill((x, y) => Sdf.Circle(x, y, 56, 89, 3), Rgba.Hex("#6C7391"));
        if (plus is { } c)
        {
            p.Fill((x, y) => Sdf.Circle(x, y, 80, 38, 14), c);
            p.Fill((x, y) => MathF.Min(Sdf.Box(x, y, 80, 38, 8, 2.2f, 1), Sdf.Box(x, y, 80, 38, 2.2f, 8, 1)), Rgba.White);
        }
        else
        {
            p.Fill((x, y) => Sdf.Ring(x, y, 80, 36, 8, 2f), Gold);
            p.Fill((x, y) => Sdf.Ring(x, y, 80, 36, 15, 2f), Gold.WithAlpha(0.7f));
        }
        return p.Done();
    }

    private static Texture Bank(string name)
    {
        var p = TileFor(name);
        p.Fill((x, y) => Sdf.Triangle(x, y, 60, 26, 92, 46, 28, 46), Gold);
        p.Fill((x, y) => Sdf.Box(x, y, 60, 50, 32, 3, 1), AppPalette.GoldDeep);
        for (int i = 0; i < 4; i++)
        {
            // Centres 38, 52.6, 67.2 and 81.8 spread the columns from 34 to 85.8, inside the
            // beam's 28 to 92.
            float cx = 38 + i * 14.6f;
            p.Fill((x, y) => Sdf.Box(x, y, cx, 68, 4, 14, 1.5f), Cream);
        }
        p.Fill((x, y) => Sdf.Box(x, y, 60, 87, 34, 4, 1.5f), Gold);
        p.Fill((x, y) => Sdf.Circle(x, y, 60, 38, 3), Rgba.Hex("#1B2250"));
        return p.Done();
    }

    private static Texture Padlock(string name, Rgba body)
    {
        var p = TileFor(name);
        // The shackle is cut off at y = 52, the top edge of the body (73 - 21), so it seems to
        // enter the lock.
        p.Fill((x, y) => MathF.Max(Sdf.Ring(x, y, 60, 50, 16, 4.5f), y - 52), Rgba.Hex("#C9CEE0"));
        p.Fill((x, y) => Sdf.Box(x, y, 60, 73, 26, 21, 6), body, body.WithAlpha(0.8f));
        p.Fill((x, y) => Sdf.Circle(x, y, 60, 70, 5), Rgba.Hex("#1B2250"));
        p.Fill((x, y) => Sdf.Box(x, y, 60, 79, 2.2f, 7, 1), Rgba.Hex("#1B2250"));
        return p.Done();
    }

    /// <summary>Three finder squares of a QR picture and a red cross over them.</summary>
    private static Texture BrokenQr(string name)
    {
        var p = TileFor(name);
        p.Fill((x, y) => Sdf.Box(x, y, 60, 60, 32, 32, 6), Rgba.Hex("#F4F1E8"));
        // A QR code has finder squares in three corners; the fourth is left free for the red disc.
        foreach (var (cx, cy) in new[] { (42f, 42f), (78f, 42f), (42f, 78f) })
        {
            // A box minus a smaller box leaves a frame 3.5 pixels thick around the solid centre
            // drawn next.
            p.Fill((x, y) => MathF.Max(Sdf.Box(x, y, cx, cy, 10, 10, 2), -Sdf.Box(x, y, cx, cy, 6.5f, 6.5f, 1)), Rgba.Hex("#1B2140"));
            p.Fill((x, y) => Sdf.Box(x, y, cx, cy, 3.5f, 3.5f, 1), Rgba.Hex("#1B2140"));
        }
        p.Fill((x, y) => Sdf.Circle(x, y, 82, 82, 16), Rose);
        p.Fill((x, y) => MathF.Min(Sdf.Segment(x, y, 76, 76, 88, 88), Sdf.Segment(x, y, 88, 76, 76, 88)) - 2.6f, Rgba.White);
        return p.Done();
    }

    /// <summary>The white card behind the voucher's QR picture, 9-sliced.</summary>
    private static Texture QrCard(string name)
    {
        const int s = 64;
        var p = new HubPainter(s, s, name);
        p.Fill((x, y) => Sdf.Box(x, y, 32, 33, 30, 30, 16), Rgba.Black.WithAlpha(0.35f));
        // The corners end 2 + 16 = 18 pixels from the left, so a narrower slice border would
        // stretch part of the curve.
        p.Fill((x, y) => Sdf.Box(x, y, 32, 32, 30, 30, 16), Gold);
        p.Fill((x, y) => Sdf.Box(x, y, 32, 32, 28, 28, 14), Rgba.White);
        return p.Done();
    }

    private static Texture Glow(string name)
    {
        const int s = 180;
        var p = new HubPainter(s, s, name);
        // The discs shrink from radius 88 to 28 while their opacity grows from 0.05 to 0.175; they
        // overlap, so the gold builds up toward the middle.
        for (int i = 0; i < 6; i++)
        {
            float r = 88 - i * 12;
            float a = 0.05f + i * 0.025f;
            p.Fill((x, y) => Sdf.Circle(x, y, 90, 90, r), Gold.WithAlpha(a));
        }
        return p.Done();
    }

    private static Texture Parcel(string name)
    {
        var p = TileFor(name);
        p.Fill((x, y) => Sdf.Box(x, y, 54, 66, 26, 22, 4), Rgba.Hex("#C98A3A"), Rgba.Hex("#9A6526"));
        p.Fill((x, y) => Sdf.Box(x, y, 54, 66, 4, 22, 0), Rgba.Hex("#F2D29A"));
        p.Fill((x, y) => Sdf.Box(x, y, 54, 50, 26, 5, 2), Rgba.Hex("#E0A552"));
        for (int i = 0; i < 3; i++)
        {
            float yy = 52 + i * 12;
            // Each line starts 3 pixels further right than the one above; the last ends at x = 28,
            // the parcel's left edge.
            p.Fill((x, y) => Sdf.Segment(x, y, 12 + i * 3, yy, 22 + i * 3, yy) - 1.8f, Cream.WithAlpha(0.7f));
        }
        p.Fill((x, y) => Sdf.Circle(x, y, 86, 40, 14), Gold);
        p.Fill((x, y) => Sdf.Segment(x, y, 86, 40, 86, 31) - 2f, Rgba.Hex("#1B2250"));
        p.Fill((x, y) => Sdf.Segment(x, y, 86, 40, 92, 44) - 2f, Rgba.Hex("#1B2250"));
        return p.Done();
    }

    /// <summary>The gold ribbon pinned on a gift card's top edge, 9-sliced.</summary>
    private static Texture Ribbon(string name)
    {
        const int w = 110, h = 24;
        var p = new HubPainter(w, h, name);
        p.Fill((x, y) => Sdf.Box(x, y, 55, 13, 53, 10, 10), Rgba.Black.WithAlpha(0.3f));
        p.Fill((x, y) => Sdf.Box(x, y, 55, 12, 53, 10, 10), Cream, AppPalette.GoldDeep);
        // Smaller by 3 pixels on each side, so the gradient beneath stays visible as a rim.
        p.Fill((x, y) => Sdf.Box(x, y, 55, 12, 50, 7, 7), Gold);
        p.Fill((x, y) => Sdf.Star(x, y, 55, 12, 7, 3), Cream);
        p.Fill((x, y) => Sdf.Circle(x, y, 24, 12, 2.2f), Cream);
        p.Fill((x, y) => Sdf.Circle(x, y, 86, 12, 2.2f), Cream);
        return p.Done();
    }

    /// <summary>
    /// Empties the cache, so the next Get of a name draws its picture again.
    /// </summary>
    internal static void ResetStatics() => Made.Clear();
}
