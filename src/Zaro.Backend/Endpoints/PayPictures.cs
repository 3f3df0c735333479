/*
 * Serves small PNG icons for payment methods, drawn in code instead of read from disk. A request
 * goes from the mapped route to Picture, which picks a drawing by the name before ".png", runs it
 * on a fresh canvas and keeps the encoded bytes for later requests. Each drawing lays the shared
 * tile first and then its symbol, so later shapes cover earlier ones and the order of calls
 * matters. The cache is the only state that changes after start-up.
 */
using System.Collections.Concurrent;

namespace Zaro.Backend.Endpoints;

/// <summary>
/// The payment methods' pictures below "/tav/quonda/pay/": "&lt;type&gt;.png" for the ten method types, each a
/// symbol on a rounded tile in the method's colour. Each is drawn once; other names answer 404.
/// </summary>
public static class PayPictures
{
    public const string Route = "/tav/quonda/pay/";
    /// <summary>
    /// The shapes use absolute coordinates for a 128 by 128 canvas, so changing this alone would
    /// not scale them.
    /// </summary>
    private const int Size = 128;
    /// <summary>
    /// Keyed by full file name. Only names that matched a drawing get in, so requests for unknown
    /// names cannot make it grow.
    /// </summary>
    private static readonly ConcurrentDictionary<string, byte[]> Drawn = new(StringComparer.Ordinal);

    /// <summary>The picture path of a method type, as the method list names it.</summary>
    public static string PathOf(string type) => "quonda/pay/" + type + ".png";

    /// <summary>
    /// The route parameter matches a single path segment; a null picture becomes the 404.
    /// </summary>
    public static void Map(IEndpointRouteBuilder app) =>
        app.MapGet(Route + "{file}", (string file) =>
        {
            byte[]? png = Picture(file);
            return png == null ? Results.NotFound() : Results.Bytes(png, "image/png");
        });

    private static readonly Rgb Ink = new(0x1B, 0x21, 0x40), White = new(0xFF, 0xFF, 0xFF), Cream = new(0xFF, 0xE7, 0xA3);
    private static readonly Rgb Gold = new(0xF2, 0xC1, 0x4E), GoldDeep = new(0xB0, 0x7F, 0x1A), Mint = new(0x4F, 0xD1, 0xA0);
    private static readonly Rgb Blue = new(0x3F, 0x8F, 0xE8), Red = new(0xD7, 0x26, 0x3D), Violet = new(0x8E, 0x6B, 0xE8);
    private static readonly Rgb Teal = new(0x2B, 0xB3, 0xA8), Orange = new(0xF0, 0x8A, 0x3C), Grey = new(0xC9, 0xCE, 0xE0);

    /// <summary>
    /// Names are case-sensitive: "sms.png" gives a picture, "SMS.png" and ".png" give null. The
    /// returned array is the cached one, shared by all callers, so it must not be changed.
    /// </summary>
    public static byte[]? Picture(string file)
    {
        if (!file.EndsWith(".png", StringComparison.Ordinal)) return null;
        Action<Canvas>? draw = file[..^4] switch
        {
            "phonebill" => c => { Tile(c, Blue); Phone(c, 50); Receipt(c); },
            "sms" => c => { Tile(c, Teal); Bubble(c); },
            "reddot" => c => { Tile(c, Red); Qr(c); },
            "connect" => c => { Tile(c, Violet); Tower(c); },
            "url" => c => { Tile(c, Blue); Globe(c); },
            "input" => c => { Tile(c, GoldDeep); Bank(c); },
            "carrier" => c => { Tile(c, Violet); Phone(c, 50); Lock(c); },
            "scratchcard" => c => { Tile(c, Orange); Card(c); },
            "topup" => c => { Tile(c, Mint); Phone(c, 54); Plus(c); },
            "custom" => c => { Tile(c, Teal); Wallet(c); },
            _ => null,
        };
        if (draw == null) return null;
        // Simultaneous first requests may each run the drawing, but one result is stored and
        // returned to them all.
        return Drawn.GetOrAdd(file, _ =>
        {
            var canvas = new Canvas(Size, Size);
            draw(canvas);
            return canvas.Png();
        });
    }

    private static void Tile(Canvas c, Rgb tint)
    {
        c.RoundRect(6, 9, 116, 116, 28, Ink, 0.5);
        c.RoundRect(6, 6, 116, 116, 28, tint);
        c.RoundRect(10, 10, 108, 108, 24, White, 0.08);
    }

    /// <summary>
    /// x is the phone's centre line: 50 puts the body at 72 on its right edge, where the receipt
    /// starts.
    /// </summary>
    private static void Phone(Canvas c, double x)
    {
        c.RoundRect(x - 22, 24, 44, 80, 10, Ink);
        c.RoundRect(x - 17, 33, 34, 56, 4, Cream);
        c.Circle(x, 96, 3.5, Grey);
    }

    private static void Receipt(Canvas c)
    {
        c.Polygon([(72, 44), (104, 44), (104, 98), (98, 92), (92, 98), (86, 92), (80, 98), (72, 92)], White);
        for (int i = 0; i < 3; i++) c.RoundRect(78, 54 + i * 11, 20, 4, 2, Ink);
    }

    private static void Bubble(Canvas c)
    {
        c.RoundRect(22, 28, 84, 58, 18, White);
        c.Polygon([(40, 80), (56, 84), (34, 102)], White);
        for (int i = 0; i < 3; i++) c.Circle(44 + i * 20, 57, 6, Ink);
    }

    private static void Qr(Canvas c)
    {
        c.RoundRect(24, 24, 80, 80, 10, White);
        foreach (var (x, y) in new (double, double)[] { (32, 32), (76, 32), (32, 76) })
        {
            c.RoundRect(x, y, 20, 20, 3, Ink);
            c.RoundRect(x + 4, y + 4, 12, 12, 2, White);
            c.RoundRect(x + 7, y + 7, 6, 6, 1, Ink);
        }
        int[] bits = [1, 0, 1, 1, 0, 1, 1, 0, 0, 1, 1, 1, 0, 1, 0, 1];
        // i % 4 is the column and i / 4, an integer division, the row: i = 6 lands at x 87, y
        // 81.5. The grid fills the corner without a finder square.
        for (int i = 0; i < 16; i++)
            if (bits[i] == 1) c.RoundRect(76 + i % 4 * 5.5, 76 + i / 4 * 5.5, 4.5, 4.5, 1, Ink);
    }

    private static void Tower(Canvas c)
    {
        // Keeps points above y 44 within 2.2 of each radius, giving two upper half rings 4.4
        // thick.
        foreach (var (r, colour) in new[] { (18.0, White), (30.0, Cream) })
            c.Fill((x, y) => y < 44 && Math.Abs(Math.Sqrt((x - 64) * (x - 64) + (y - 44) * (y - 44)) - r) <= 2.2, colour);
        c.Polygon([(64, 46), (84, 104), (75, 104), (64, 66), (53, 104), (44, 104)], White);
        c.RoundRect(50, 84, 28, 4, 2, White);
        c.Circle(64, 44, 7, Gold);
    }

    private static void Globe(Canvas c)
    {
        c.Circle(64, 64, 38, White);
        c.Ring(64, 64, 38, 3, Ink);
        // The ellipse equation equals 1 on the curve; the tolerance of 0.12 makes it a visible
        // meridian line, about 2 wide at the equator.
        c.Fill((x, y) => Math.Abs((x - 64) * (x - 64) / (16.0 * 16.0) + (y - 64) * (y - 64) / (38.0 * 38.0) - 1) < 0.12, Ink);
        c.RoundRect(26, 62, 76, 3, 1.5, Ink);
        c.RoundRect(32, 44, 64, 3, 1.5, Ink);
        c.RoundRect(32, 82, 64, 3, 1.5, Ink);
        c.RoundRect(62.5, 26, 3, 76, 1.5, Ink);
    }

    private static void Bank(Canvas c)
    {
        c.Polygon([(64, 24), (106, 48), (22, 48)], Cream);
        for (int i = 0; i < 4; i++) c.RoundRect(32 + i * 18, 54, 10, 34, 2, White);
        c.RoundRect(24, 90, 80, 10, 3, Cream);
        c.Circle(64, 40, 5, GoldDeep);
    }

    private static void Lock(Canvas c)
    {
        c.Ring(90, 60, 11, 5, White);
        // Starts at the ring's centre height to hide its lower half, leaving a shackle.
        c.RoundRect(74, 60, 32, 28, 6, Gold);
        c.Circle(90, 72, 4, Ink);
    }

    private static void Card(Canvas c)
    {
        c.RoundRect(18, 34, 92, 60, 10, Gold);
        c.RoundRect(26, 44, 30, 8, 3, GoldDeep);
        c.RoundRect(26, 64, 76, 18, 6, Grey);
        for (int i = 0; i < 5; i++) c.Circle(36 + i * 14, 73, 3.5, Ink);
        c.Star(94, 48, 9, 4, 5, Cream);
    }

    private static void Plus(Canvas c)
    {
        // Reaches left to 74, over the edge of a phone centred at 54, so it must follow the phone.
        c.Circle(92, 42, 18, White);
        c.RoundRect(82, 39, 20, 6, 3, Mint);
        c.RoundRect(89, 32, 6, 20, 3, Mint);
    }

    private static void Wallet(Canvas c)
    {
        c.RoundRect(20, 36, 88, 62, 12, Cream);
        c.RoundRect(20, 30, 72, 16, 8, White);
        c.RoundRect(74, 54, 40, 24, 8, GoldDeep);
        c.Circle(86, 66, 5, Cream);
    }
}
