/*
 * Turns a picture address into PNG bytes without image files on disk. A request goes through Map
 * to Picture, which checks the name, picks a drawing routine from a table, runs it on a fresh
 * Canvas and keeps the encoded bytes in a shared cache for later requests. The routines draw back
 * to front in 128-pixel coordinates, so the order of their calls decides what stays visible.
 * Canvas samples each shape, blends it into its pixel buffer and encodes the result; Base and
 * Address build the links that replies send to clients.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Text.RegularExpressions;
using StbImageWriteSharp;

namespace Zaro.Backend.Endpoints;

/// <summary>
/// The pictures the menu's replies name, drawn by the back end in the app's palette and served below
/// "/tav/quonda/": "icons/" (currencies, ticket, chest, pager, default avatar), "ranks/rankN", "prizes/"
/// (jackpot prize piles) and "levels/&lt;type&gt;&lt;id&gt;", and the hub's badges, stickers and faces (HubPictures.cs).
/// Only plain names of this catalogue exist; anything else answers 404.
/// </summary>
public static partial class MenuPictures
{
    public const string Root = "/tav/quonda/";
    private const int Size = 128;
    /// <summary>
    /// Finished PNGs by "folder/file". Picture adds an entry only after the name has matched the
    /// catalogue, so a refused name takes no room here.
    /// </summary>
    private static readonly ConcurrentDictionary<string, byte[]> Drawn = new(StringComparer.Ordinal);

    public static void Map(IEndpointRouteBuilder app) =>
        app.MapGet(Root + "{folder}/{file}", (string folder, string file) =>
        {
            byte[]? png = Picture(folder, file);
            return png == null ? Results.NotFound() : Results.Bytes(png, "image/png");
        });

    /// <summary>The picture address base as the client reached this server: the connection's own address, never a header.</summary>
    public static string Base(HttpContext http)
    {
        // LocalIpAddress can be null when the request did not come over a socket, and loopback
        // then still gives a well-formed address.
        var ip = http.Connection.LocalIpAddress ?? System.Net.IPAddress.Loopback;
        if (ip.IsIPv4MappedToIPv6) ip = ip.MapToIPv4();
        // An IPv6 host needs brackets in a URL, otherwise its colons could not be told from the
        // one before the port.
        string host = ip.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6 ? $"[{ip}]" : ip.ToString();
        // Root ends in a slash, so this base does too, and Address relies on that when it joins a
        // path to it.
        return string.Create(CultureInfo.InvariantCulture, $"http://{host}:{http.Connection.LocalPort}{Root}");
    }

    /// <summary>A seed picture path as an address: full addresses stay, paths go below the picture base.</summary>
    public static string Address(string pictureBase, string? path)
    {
        if (string.IsNullOrEmpty(path)) return "";
        if (path.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || path.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
            return path;
        // Leading slashes go because the base already ends in one: "/icons/coin.png" and
        // "icons/coin.png" give the same address.
        return pictureBase + path.TrimStart('/');
    }

    [GeneratedRegex("^[a-z]{1,8}$")]
    private static partial Regex FolderName();

    /// <summary>
    /// Letters and digits cannot overlap, so the split has one outcome: "rank12.png" gives "rank"
    /// and "12", "coin.png" gives "coin" and an empty number.
    /// </summary>
    [GeneratedRegex("^([a-z_]{1,24}?)([0-9]{0,3})\\.png$")]
    private static partial Regex FileName();

    /// <summary>The PNG of a catalogue name, drawn once; null when the name is not in the catalogue.</summary>
    public static byte[]? Picture(string folder, string file)
    {
        if (!FolderName().IsMatch(folder)) return null;
        var m = FileName().Match(file);
        if (!m.Success) return null;
        string stem = m.Groups[1].Value;
        // The pattern allows three digits at the most, so the parse cannot overflow. No digits
        // gives null, which the table below keeps apart from 0.
        int? number = m.Groups[2].Value.Length == 0 ? null : int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        // Refuses "rank07" but keeps "rank0", so a number has a single spelling and one picture
        // does not land in the cache under several keys.
        if (number != null && m.Groups[2].Value.Length > 1 && m.Groups[2].Value[0] == '0') return null;
        // Only selects a routine; nothing is drawn until the cache misses. The first matching arm
        // wins, and a name that fails an arm's range, such as "rank32", falls through to
        // HubPicture, whose null means not found. The avatar has its own null arm so that it does
        // not reach HubPicture; it is answered separately below.
        Func<Canvas, bool>? draw = (folder, stem, number) switch
        {
            ("icons", "coin", null) => c => Coin(c, 64, 64, 52, Gold, GoldDeep),
            ("icons", "gem", null) => c => Gem(c, 64, 64, 50),
            ("icons", "ngwe", null) => c => Coin(c, 64, 64, 52, Silver, SilverDeep),
            ("icons", "ticket", null) => Ticket,
            ("icons", "chest", null) => Chest,
            ("icons", "promo", null) => Promo,
            ("icons", "avatar", null) => null,
            ("prizes", "coins", >= 1 and <= 3) => c => Pile(c, number!.Value, Gold, GoldDeep),
            ("prizes", "ngwe", >= 1 and <= 2) => c => Pile(c, number!.Value == 1 ? 1 : 3, Silver, SilverDeep),
            ("prizes", "gems", >= 1 and <= 2) => c => Gems(c, number!.Value == 1 ? 1 : 3),
            ("prizes", "jackpot", null) => Jackpot,
            ("ranks", "rank", >= 0 and <= 31) => c => Rank(c, number!.Value),
            ("levels", _, >= 1 and <= 99) when stem.Length is >= 2 and <= 8 && !stem.Contains('_') => c => Level(c, stem, number!.Value),
            _ => HubPicture(folder, stem, number),
        };
        string key = folder + "/" + file;
        // This must come before the null check, because the avatar's entry in the table is null.
        // Its drawer returns finished bytes instead of painting on a Canvas.
        if (folder == "icons" && stem == "avatar" && number == null)
            return Drawn.GetOrAdd(key, _ => StandIns.SocialPicture.Draw("avatar", Size, Size));
        if (draw == null) return null;
        // Two first requests at the same moment may both run this factory, though one result is
        // kept, so a drawing routine must have no side effects. Callers get the cached array
        // itself and must not change it.
        return Drawn.GetOrAdd(key, _ =>
        {
            var canvas = new Canvas(Size, Size);
            // The bool is not read; the routines return it to fit the delegate type of the table.
            draw(canvas);
            return canvas.Png();
        });
    }

    private static readonly Rgb Gold = new(0xF2, 0xC1, 0x4E), GoldDeep = new(0xB0, 0x7F, 0x1A), GoldLight = new(0xFF, 0xE3, 0x8F);
    private static readonly Rgb Silver = new(0xD9, 0xDE, 0xE8), SilverDeep = new(0x8A, 0x93, 0xA8);
    private static readonly Rgb Night = new(0x0E, 0x12, 0x22), Ink = new(0x1B, 0x21, 0x40), Felt = new(0x0F, 0x6B, 0x45);
    private static readonly Rgb Card = new(0xFB, 0xF7, 0xEE), Red = new(0xD7, 0x26, 0x3D), Cyan = new(0x3F, 0xC7, 0xE8);
    private static readonly Rgb CyanDeep = new(0x1B, 0x7F, 0xB0), Brown = new(0x8B, 0x56, 0x2E), BrownDeep = new(0x5A, 0x35, 0x1B);
    private static readonly Rgb Text = new(0xF4, 0xF1, 0xE8);

    /// <summary>
    /// The edge disc sits 8% of the radius lower than the face, so a crescent of it shows below as
    /// the coin's thickness: about 4 pixels for r = 52. All sizes scale with r, which lets Pile
    /// reuse this for smaller coins.
    /// </summary>
    private static bool Coin(Canvas c, double x, double y, double r, Rgb face, Rgb edge)
    {
        c.Circle(x, y + r * 0.08, r, edge);
        c.Circle(x, y, r, face);
        c.Ring(x, y, r * 0.78, r * 0.07, edge);
        c.Star(x, y, r * 0.42, r * 0.18, 5, edge);
        c.Circle(x - r * 0.35, y - r * 0.4, r * 0.14, new Rgb(255, 255, 255), 0.45);
        return true;
    }

    /// <summary>
    /// Paints a dark outline first and two lighter facets over it. The facets stop 0.06 r apart, so
    /// the outline shows through as a dividing line, 3 pixels wide for r = 50.
    /// </summary>
    private static bool Gem(Canvas c, double x, double y, double r)
    {
        (double, double)[] outline = [(x - r, y - r * 0.3), (x - r * 0.5, y - r * 0.8), (x + r * 0.5, y - r * 0.8), (x + r, y - r * 0.3), (x, y + r)];
        c.Polygon(outline, CyanDeep);
        (double, double)[] top = [(x - r * 0.82, y - r * 0.32), (x - r * 0.42, y - r * 0.68), (x + r * 0.42, y - r * 0.68), (x + r * 0.82, y - r * 0.32)];
        c.Polygon(top, Cyan);
        (double, double)[] facet = [(x - r * 0.82, y - r * 0.26), (x + r * 0.82, y - r * 0.26), (x, y + r * 0.82)];
        c.Polygon(facet, new Rgb(0x2C, 0xA4, 0xD0));
        c.Polygon([(x - r * 0.3, y - r * 0.6), (x, y - r * 0.6), (x - r * 0.2, y - r * 0.38)], new Rgb(255, 255, 255), 0.6);
        return true;
    }

    /// <summary>
    /// Later coins cover earlier ones, so the last of three, at (64, 50), lies on top of the two
    /// below it. The radius shrinks as coins are added to keep the group within 128 pixels. Any
    /// count other than 1 or 2 draws three.
    /// </summary>
    private static bool Pile(Canvas c, int coins, Rgb face, Rgb edge)
    {
        (double X, double Y)[] spots = coins switch
        {
            1 => [(64, 64)],
            2 => [(48, 72), (80, 56)],
            _ => [(40, 80), (88, 80), (64, 50)],
        };
        double r = coins == 1 ? 50 : coins == 2 ? 38 : 33;
        foreach (var (x, y) in spots) Coin(c, x, y, r, face, edge);
        return true;
    }

    private static bool Gems(Canvas c, int count)
    {
        if (count == 1) return Gem(c, 64, 64, 50);
        Gem(c, 38, 78, 32);
        Gem(c, 90, 78, 32);
        return Gem(c, 64, 50, 36);
    }

    private static bool Ticket(Canvas c)
    {
        c.RoundRect(10, 30, 108, 68, 10, Red);
        // Bites a half circle of radius 12 (144 is 12 squared) out of the middle of both short
        // sides. Clear affects only what is already painted, so it has to follow the body.
        c.Clear((x, y) => (x - 10) * (x - 10) + (y - 64) * (y - 64) < 144 || (x - 118) * (x - 118) + (y - 64) * (y - 64) < 144);
        for (int i = 0; i < 6; i++) c.RoundRect(86, 36 + i * 10, 3, 5, 1, Text, 0.8);
        c.Star(52, 64, 22, 9, 5, Gold);
        return true;
    }

    private static bool Chest(Canvas c)
    {
        c.RoundRect(14, 52, 100, 62, 8, BrownDeep);
        c.RoundRect(18, 56, 92, 54, 6, Brown);
        c.RoundRect(14, 24, 100, 34, 14, BrownDeep);
        c.RoundRect(18, 28, 92, 28, 12, Brown);
        // The body starts at y = 52 and the lid ends at 58, so they overlap; the gold band from 50
        // to 58 covers that seam and must be drawn after both.
        c.RoundRect(14, 50, 100, 8, 2, Gold);
        c.RoundRect(56, 44, 16, 26, 4, Gold);
        c.Circle(64, 58, 3.5, GoldDeep);
        return true;
    }

    private static bool Promo(Canvas c)
    {
        Rgb[] slices = [Red, Gold, Felt, Cyan, Red, Gold, Felt, Cyan];
        c.Circle(64, 64, 58, GoldDeep);
        for (int i = 0; i < 8; i++)
        {
            // Eight slices of 45 degrees. The canvas has y pointing down, so they run clockwise
            // from the right: slice 2 covers 90 to 135 degrees, just left of the bottom.
            double a0 = i * Math.PI / 4, a1 = a0 + Math.PI / 4;
            c.Fill((x, y) =>
            {
                double dx = x - 64, dy = y - 64;
                if (dx * dx + dy * dy > 52 * 52) return false;
                double a = Math.Atan2(dy, dx);
                // Atan2 answers from -π to π; the shift to 0 to 2π makes the angle comparable with
                // a0 and a1. Without it the upper four slices would stay empty.
                if (a < 0) a += 2 * Math.PI;
                // The end is exclusive, so a sample on a shared border goes to the next slice and
                // not to both.
                return a >= a0 && a < a1;
            }, slices[i]);
        }
        c.Circle(64, 64, 12, GoldLight);
        c.Polygon([(56, 2), (72, 2), (64, 20)], Card);
        return true;
    }

    private static bool Jackpot(Canvas c)
    {
        c.Star(64, 60, 60, 28, 8, Red);
        Pile(c, 3, Gold, GoldDeep);
        return true;
    }

    /// <summary>A shield in the tier's colour with one chevron per step within the tier (five ranks a tier).</summary>
    private static bool Rank(Canvas c, int rank)
    {
        (Rgb Face, Rgb Edge)[] tiers =
        [
            (new Rgb(0xC9, 0x8B, 0x5A), new Rgb(0x7A, 0x4A, 0x26)), (Silver, SilverDeep), (Gold, GoldDeep),
            (new Rgb(0x3D, 0xC2, 0x84), Felt), (new Rgb(0xE8, 0x4A, 0x6A), new Rgb(0x8E, 0x12, 0x2E)), (Cyan, CyanDeep),
            (new Rgb(0xB3, 0x8C, 0xF0), new Rgb(0x5E, 0x3F, 0xA8)),
        ];
        // Five ranks share a tier: rank 13 is tier 2, gold. The highest rank of the catalogue, 31,
        // gives 6, which is the last index; the cap guards the array should the range grow past
        // 34.
        var (face, edge) = tiers[Math.Min(rank / 5, tiers.Length - 1)];
        (double, double)[] shield = [(14, 14), (114, 14), (114, 62), (64, 120), (14, 62)];
        c.Polygon(shield, edge);
        c.Polygon([(22, 21), (106, 21), (106, 59), (64, 110), (22, 59)], face);
        // The step within the tier, counted from 1: rank 13 shows 4 chevrons, and rank 15 starts
        // again with 1 in the next colour.
        int chevrons = rank % 5 + 1;
        for (int i = 0; i < chevrons; i++)
        {
            double y = 30 + i * 13;
            c.Polygon([(36, y), (64, y + 12), (92, y), (92, y + 7), (64, y + 19), (36, y + 7)], Ink);
        }
        c.Star(64, 8, 10, 4.5, 5, GoldLight);
        return true;
    }

    /// <summary>A round badge in the game's colour, a card with the game's suit, and the level number as pips.</summary>
    private static bool Level(Canvas c, string type, int id)
    {
        // The catalogue takes any stem of 2 to 8 letters, so a type not listed here still gets a
        // picture: an Ink ring and the default suit below.
        Rgb ring = type switch
        {
            "sk" => Felt,
            "sb" => Red,
            "bg" => CyanDeep,
            "sw" => new Rgb(0x6A, 0x3F, 0xA8),
            _ => Ink,
        };
        c.Circle(64, 64, 60, GoldDeep);
        c.Circle(64, 64, 55, ring);
        c.RoundRect(42, 26, 44, 62, 7, Card);
        Rgb suit = type is "sb" or "sw" ? Red : Night;
        switch (type)
        {
            case "sb":
                c.Polygon([(64, 40), (78, 57), (64, 74), (50, 57)], suit);
                break;
            case "bg":
                c.Circle(56, 52, 8, suit);
                c.Circle(72, 52, 8, suit);
                c.Polygon([(48, 56), (80, 56), (64, 74)], suit);
                break;
            case "sw":
                c.Star(64, 57, 17, 7, 5, suit);
                break;
            default:
                c.Circle(64, 48, 8, suit);
                c.Circle(55, 60, 8, suit);
                c.Circle(73, 60, 8, suit);
                c.Polygon([(61, 58), (67, 58), (70, 74), (58, 74)], suit);
                break;
        }
        // The number is shown by at most five stars, so ids 5 to 99 of one type look alike.
        int pips = Math.Min(id, 5);
        // Centres the row on x = 64 with stars 18 apart: three pips start at 46 and land on 46, 64
        // and 82.
        double start = 64 - (pips - 1) * 9;
        for (int i = 0; i < pips; i++) c.Star(start + i * 18, 104, 8, 3.5, 5, GoldLight);
        return true;
    }
}

/// <summary>
/// Record structs compare by value, so a shape asked for in exactly (0, 0, 1) counts as None and is
/// skipped; use (0, 0, 0) for black.
/// </summary>
public readonly record struct Rgb(byte R, byte G, byte B)
{
    /// <summary>Marks a shape drawn only for its outline; drawing with it does nothing.</summary>
    public static readonly Rgb None = new(0, 0, 1);
}

/// <summary>A small RGBA canvas: shapes filled with 4 × 4 samples per pixel, so edges are smooth.</summary>
internal sealed partial class Canvas(int width, int height)
{
    private const int Samples = 4;
    /// <summary>
    /// Four values per pixel, row by row: red, green and blue from 0 to 255, not multiplied by
    /// alpha, then alpha from 0 to 1. A new canvas is fully transparent. Doubles keep rounding out
    /// of the repeated blending until Png.
    /// </summary>
    private readonly double[] _pixels = new double[width * height * 4];

    /// <summary>
    /// Tests every pixel of the canvas at 16 points, whatever the size of the shape, so the cost
    /// grows with canvas area times shapes: 262,144 calls of inside for 128 × 128. Parts of a shape
    /// outside the canvas are simply not sampled.
    /// </summary>
    public void Fill(Func<double, double, bool> inside, Rgb colour, double alpha = 1)
    {
        if (colour == Rgb.None) return;
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            int hits = 0;
            for (int sy = 0; sy < Samples; sy++)
            for (int sx = 0; sx < Samples; sx++)
                if (inside(x + (sx + 0.5) / Samples, y + (sy + 0.5) / Samples)) hits++;
            if (hits == 0) continue;
            // Coverage becomes opacity: 8 of 16 samples hit with alpha 0.45 gives 0.225.
            double a = alpha * hits / (Samples * Samples);
            int o = (y * width + x) * 4;
            double under = _pixels[o + 3];
            // Standard "source over" blending. Half-opaque paint on a half-opaque pixel gives 0.5
            // + 0.5 × 0.5 = 0.75. The colour sum is divided by this below because colours are
            // stored unmultiplied, and the zero check there avoids 0 / 0 when alpha is 0.
            double outA = a + under * (1 - a);
            for (int ch = 0; ch < 3; ch++)
            {
                double src = ch switch { 0 => colour.R, 1 => colour.G, _ => colour.B };
                _pixels[o + ch] = outA <= 0 ? 0 : (src * a + _pixels[o + ch] * under * (1 - a)) / outA;
            }
            _pixels[o + 3] = outA;
        }
    }

    /// <summary>Makes the pixels inside fully transparent (cut-outs).</summary>
    public void Clear(Func<double, double, bool> inside)
    {
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            int hits = 0;
            for (int sy = 0; sy < Samples; sy++)
            for (int sx = 0; sx < Samples; sx++)
                if (inside(x + (sx + 0.5) / Samples, y + (sy + 0.5) / Samples)) hits++;
            int o = (y * width + x) * 4;
            // Lowers alpha by the covered share: 16 hits leave 0, 4 hits leave three quarters. The
            // colour stays behind, but Fill weighs it by the alpha under it, so it cannot show
            // through later paint.
            _pixels[o + 3] *= 1 - hits / (double)(Samples * Samples);
        }
    }

    public void Circle(double cx, double cy, double r, Rgb colour, double alpha = 1) =>
        Fill((x, y) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r, colour, alpha);

    /// <summary>
    /// The radius is that of the band's middle line; half the thickness lies on either side.
    /// </summary>
    public void Ring(double cx, double cy, double r, double thickness, Rgb colour) => Fill((x, y) =>
    {
        double d = Math.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
        return Math.Abs(d - r) <= thickness / 2;
    }, colour);

    public void RoundRect(double left, double top, double w, double h, double r, Rgb colour, double alpha = 1) => Fill((x, y) =>
    {
        if (x < left || y < top || x > left + w || y > top + h) return false;
        // How far the point reaches into a corner zone, 0 along the straight sides. With r = 10, a
        // point 2 from the left and 3 from the top has dx = 8 and dy = 7; 113 is more than 100, so
        // it is outside. Keep r to half the shorter side, or the corner zones overlap and eat into
        // the shape.
        double dx = Math.Max(Math.Max(left + r - x, x - (left + w - r)), 0);
        double dy = Math.Max(Math.Max(top + r - y, y - (top + h - r)), 0);
        return dx * dx + dy * dy <= r * r;
    }, colour, alpha);

    public void Polygon((double X, double Y)[] points, Rgb colour, double alpha = 1) => Fill((x, y) => Inside(points, x, y), colour, alpha);

    public void Star(double cx, double cy, double outer, double inner, int tips, Rgb colour)
    {
        var points = new (double, double)[tips * 2];
        for (int i = 0; i < points.Length; i++)
        {
            // Starts straight up and alternates outer and inner radius: five tips make ten points,
            // 36 degrees apart.
            double a = -Math.PI / 2 + i * Math.PI / tips, r = i % 2 == 0 ? outer : inner;
            points[i] = (cx + r * Math.Cos(a), cy + r * Math.Sin(a));
        }
        Polygon(points, colour);
    }

    private static bool Inside((double X, double Y)[] p, double x, double y)
    {
        bool inside = false;
        // Counts how often a ray to the right crosses the outline; an odd count is inside.
        // Starting j at the last point closes the shape, and the direction of the points does not
        // matter. The first test holds only when the two Y values differ, so the division cannot
        // be by zero.
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++)
            if ((p[i].Y > y) != (p[j].Y > y) && x < (p[j].X - p[i].X) * (y - p[i].Y) / (p[j].Y - p[i].Y) + p[i].X)
                inside = !inside;
        return inside;
    }

    public byte[] Png()
    {
        byte[] bytes = new byte[width * height * 4];
        // Every fourth value is alpha and is scaled from 0 to 1 up to 0 to 255. The clamp comes
        // before the cast, which would otherwise wrap a value just out of range.
        for (int i = 0; i < bytes.Length; i++)
            bytes[i] = (byte)Math.Clamp(Math.Round(i % 4 == 3 ? _pixels[i] * 255 : _pixels[i]), 0, 255);
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(bytes, width, height, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }
}
