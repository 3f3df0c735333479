/*
 * Picks and paints the store's item pictures. StorePicture turns a folder, stem and number into a
 * drawing function, or null when no picture fits, and nothing is painted until that function is
 * called with a canvas. Each function paints Tile first and the item over it. Shapes painted later
 * cover earlier ones, so the order of calls is the layering from back to front. Coordinates are
 * fixed, centred around (64, 64) with y growing downwards.
 */
namespace Zaro.Backend.Endpoints;

/// <summary>
/// The store's item pictures below "/tav/quonda/items/": currency packs ("coins1"-"coins3", "gems1"-"gems3",
/// "ngwe1", "ngwe2"), VIP crowns ("vip1", "vip2"), stars ("energy1", "energy2"), tickets ("ticket1"-"ticket3"),
/// the sticker pack ("stickers"), cars ("car1"-"car3"), houses ("house1"-"house3"), the gift card
/// ("giftcard") and a frame ("frame"), each on a soft round tile so rows of them look alike.
/// </summary>
public static partial class MenuPictures
{
    /// <summary>
    /// A range such as "&gt;= 1 and &lt;= 3" fails on null, so "number!.Value" is reached with a
    /// number present, while the "null" arms want none: "car" with 2 draws, "car" with null and
    /// "giftcard" with 1 give null. Tile's constant true lets "&amp;&amp;" run the item's drawing
    /// after it.
    /// </summary>
    private static Func<Canvas, bool>? StorePicture(string folder, string stem, int? number) => (folder, stem, number) switch
    {
        ("items", "coins", >= 1 and <= 3) => c => Tile(c, Gold) && Pile(c, number!.Value, Gold, GoldDeep),
        ("items", "gems", 1) => c => Tile(c, Cyan) && Gem(c, 64, 66, 46),
        ("items", "gems", 2) => c => Tile(c, Cyan) && Gems(c, 3),
        ("items", "gems", 3) => c => Tile(c, Cyan) && GemChest(c),
        ("items", "ngwe", >= 1 and <= 2) => c => Tile(c, Silver) && Pile(c, number!.Value == 1 ? 1 : 3, Silver, SilverDeep),
        ("items", "vip", >= 1 and <= 2) => c => Tile(c, GoldLight) && Crown(c, number!.Value),
        ("items", "energy", >= 1 and <= 2) => c => Tile(c, GoldLight) && Stars(c, number!.Value),
        ("items", "ticket", >= 1 and <= 3) => c => Tile(c, Red) && TierTicket(c, number!.Value),
        ("items", "stickers", null) => c => Tile(c, Sun) && StickerPack(c),
        ("items", "car", >= 1 and <= 3) => c => Tile(c, Cyan) && Car(c, number!.Value),
        ("items", "house", >= 1 and <= 3) => c => Tile(c, Felt) && House(c, number!.Value),
        ("items", "giftcard", null) => c => Tile(c, Red) && GiftCard(c),
        ("items", "frame", null) => c => Tile(c, Silver) && Frame(c),
        _ => null,
    };

    private static readonly Rgb Bronze = new(0xC9, 0x8B, 0x5A), BronzeDeep = new(0x7A, 0x4A, 0x26);

    /// <summary>A round tile tinted by the item's colour, behind every item picture.</summary>
    private static bool Tile(Canvas c, Rgb tint)
    {
        // The shadow sits 2 lower than the disc of the same radius, so just a thin edge shows
        // below. The tint's radius is 56 against 60, which leaves an Ink rim 4 wide.
        c.Circle(64, 66, 60, Shadow, 0.25);
        c.Circle(64, 64, 60, Ink);
        c.Circle(64, 64, 56, tint, 0.22);
        Ellipse(c, 44, 30, 26, 12, -0.5, White, 0.12);
        return true;
    }

    private static bool GemChest(Canvas c)
    {
        Chest(c);
        Gem(c, 44, 36, 16);
        Gem(c, 84, 36, 16);
        Gem(c, 64, 28, 20);
        return true;
    }

    private static bool Crown(Canvas c, int level)
    {
        (double, double)[] outline = [(22, 96), (16, 40), (42, 62), (64, 24), (86, 62), (112, 40), (106, 96)];
        c.Polygon(outline, GoldDeep);
        c.Polygon([(27, 91), (22, 50), (43, 68), (64, 33), (85, 68), (106, 50), (101, 91)], Gold);
        c.RoundRect(22, 88, 84, 14, 4, GoldDeep);
        c.RoundRect(25, 90, 78, 9, 3, GoldLight);
        foreach (var (x, y) in new (double, double)[] { (16, 40), (64, 24), (112, 40) }) c.Circle(x, y, 6, GoldLight);
        if (level >= 2)
        {
            Gem(c, 64, 70, 11);
            c.Circle(40, 78, 5, Red);
            c.Circle(88, 78, 5, Red);
        }
        else c.Circle(64, 74, 7, Red);
        return true;
    }

    private static bool Stars(Canvas c, int level)
    {
        if (level == 1)
        {
            c.Star(64, 68, 48, 20, 5, GoldDeep);
            c.Star(64, 64, 44, 18, 5, Gold);
            c.Star(58, 56, 14, 6, 5, GoldLight);
            return true;
        }
        // Any level but 1 gets three stars, the large one last so that it lies over the lower two.
        // Each has a darker copy 3 lower and slightly bigger: 34 against 34 * 0.92 = 31.28 for the
        // large one.
        foreach (var (x, y, r) in new (double, double, double)[] { (40, 82, 26), (90, 80, 24), (64, 50, 34) })
        {
            c.Star(x, y + 3, r, r * 0.42, 5, GoldDeep);
            c.Star(x, y, r * 0.92, r * 0.4, 5, Gold);
        }
        return true;
    }

    private static bool TierTicket(Canvas c, int tier)
    {
        var (face, deep) = tier switch { 1 => (Bronze, BronzeDeep), 2 => (Silver, SilverDeep), _ => (Gold, GoldDeep) };
        c.RoundRect(10, 34, 108, 64, 10, deep);
        c.RoundRect(13, 37, 102, 58, 8, face);
        // Notches in the tile's own colour, so the tile stays whole behind them.
        foreach (double nx in new[] { 10.0, 118 })
        {
            // A point belongs to the notch when it is within 12 of the notch centre (144 = 12 *
            // 12) and within the tile's radius of 60 (3600 = 60 * 60). At nx = 118 the notch would
            // reach x = 130, past the tile's edge at 124, so the second test keeps Ink from being
            // painted outside.
            bool Notch(double x, double y) => (x - nx) * (x - nx) + (y - 66) * (y - 66) < 144 && (x - 64) * (x - 64) + (y - 64) * (y - 64) <= 3600;
            // These fills repeat Tile's Ink and its 0.22 tint with the Red that StorePicture
            // passes for tickets; change them together.
            c.Fill(Notch, Ink);
            c.Fill(Notch, Red, 0.22);
        }
        for (int i = 0; i < 6; i++) c.RoundRect(86, 40 + i * 9, 3, 5, 1, deep, 0.8);
        // The row of stars stays centred on x = 52: 52 for tier 1, 40 and 64 for tier 2, 28, 52
        // and 76 for tier 3.
        for (int i = 0; i < tier; i++) c.Star(52 - (tier - 1) * 12 + i * 24, 66, 14, 6, 5, i % 2 == 0 ? Red : Ink);
        return true;
    }

    private static bool StickerPack(Canvas c)
    {
        c.RoundRect(30, 18, 72, 86, 12, Shadow, 0.35);
        c.RoundRect(22, 26, 72, 86, 12, White);
        c.RoundRect(26, 30, 64, 78, 10, Sun);
        c.RoundRect(38, 14, 72, 86, 12, White);
        c.RoundRect(42, 18, 64, 78, 10, Red);
        c.Circle(74, 56, 22, Sun);
        c.Circle(66, 50, 3.5, Ink);
        c.Circle(82, 50, 3.5, Ink);
        Arc(c, 74, 58, 11, 4, 0.3, Math.PI - 0.3, Ink);
        c.Star(58, 86, 9, 4, 5, GoldLight);
        c.Star(92, 84, 7, 3, 5, GoldLight);
        return true;
    }

    private static bool Car(Canvas c, int model)
    {
        Rgb body = model switch { 1 => new Rgb(0x3F, 0x8F, 0xE8), 2 => Red, _ => Ink };
        Rgb trim = model == 3 ? Gold : White;
        c.Fill((x, y) => y > 92 && y < 100 && x > 14 && x < 114, Shadow, 0.35);
        double roofLeft = model == 2 ? 46 : 36, roofRight = model == 2 ? 84 : model == 3 ? 98 : 88;
        // The cabin reaches down to y = 64 and the body starts at 60, so painting the body
        // afterwards hides the joint. The window bar must come after the glass to split it.
        c.Polygon([(roofLeft - 12, 64), (roofLeft, 40), (roofRight, 40), (roofRight + 14, 64)], body);
        c.Polygon([(roofLeft - 5, 62), (roofLeft + 3, 45), (roofRight - 3, 45), (roofRight + 7, 62)], new Rgb(0xC4, 0xF1, 0xFB));
        c.Fill((x, y) => x > (roofLeft + roofRight) / 2 - 2 && x < (roofLeft + roofRight) / 2 + 2 && y > 44 && y < 64, body);
        c.RoundRect(12, 60, 104, 28, 10, body);
        c.RoundRect(14, 70, 100, 4, 2, trim, 0.8);
        c.Circle(106, 70, 4, GoldLight);
        c.Circle(18, 72, 3, Red);
        foreach (double x in new[] { 36.0, 92 })
        {
            c.Circle(x, 88, 13, Shadow);
            c.Circle(x, 88, 7, Silver);
            c.Circle(x, 88, 2.5, SilverDeep);
        }
        return true;
    }

    private static bool House(Canvas c, int model)
    {
        Rgb wall = model switch { 1 => new Rgb(0xD9, 0xA0, 0x6A), 2 => Card, _ => GoldLight };
        Rgb roof = model switch { 1 => BrownDeep, 2 => Red, _ => GoldDeep };
        c.Fill((x, y) => y > 104 && y < 110 && x > 14 && x < 114, Shadow, 0.35);
        if (model == 3)
        {
            // A palace: towers either side of a domed hall.
            foreach (double x in new[] { 16.0, 92 })
            {
                c.RoundRect(x, 44, 20, 62, 2, wall);
                c.Polygon([(x - 3, 46), (x + 10, 22), (x + 23, 46)], roof);
                c.RoundRect(x + 7, 60, 6, 10, 3, Ink);
            }
            c.RoundRect(34, 58, 60, 48, 2, wall);
            c.Circle(64, 58, 22, roof);
            c.Fill((x, y) => y > 58 && y < 62 && x > 34 && x < 94, wall);
            c.Star(64, 30, 7, 3, 5, Gold);
            c.RoundRect(56, 80, 16, 26, 8, Ink);
            return true;
        }
        // Model 3 has returned by now. The wall's height is 106 - top, so both other models stand
        // on the same ground: top 56 gives 50, top 50 gives 56. Roof and windows are measured from
        // top and move with it.
        double top = model == 2 ? 50 : 56;
        c.RoundRect(24, top, 80, 106 - top, 2, wall);
        c.Polygon([(14, top + 2), (64, top - 34), (114, top + 2)], roof);
        c.RoundRect(56, 78, 16, 28, 3, model == 1 ? Brown : CyanDeep);
        c.Circle(68, 92, 1.8, Gold);
        foreach (double x in new[] { 32.0, 80 })
        {
            c.RoundRect(x, top + 10, 16, 14, 2, new Rgb(0xC4, 0xF1, 0xFB));
            c.Fill((px, py) => Math.Abs(px - (x + 8)) < 1 && py > top + 10 && py < top + 24, wall);
        }
        if (model == 2)
        {
            // The roof's right slope runs from (64, 16) to (114, 52), so at the chimney's far
            // side, x = 92, it is at about y = 36. The chimney ends at 42, inside the roof, and
            // leaves no gap.
            c.RoundRect(82, top - 30, 10, 22, 1, roof);
            c.RoundRect(28, 98, 72, 8, 2, Felt, 0.9);
        }
        return true;
    }

    private static bool GiftCard(Canvas c)
    {
        c.RoundRect(14, 30, 100, 68, 10, Shadow, 0.3);
        c.RoundRect(12, 26, 100, 68, 10, new Rgb(0x8E, 0x12, 0x2E));
        c.RoundRect(15, 29, 94, 62, 8, Red);
        // Both ribbons stop at the edges of the red face (x 15 to 109, y 29 to 91) and cross at
        // (45, 54), where the knot goes.
        c.Fill((x, y) => x > 40 && x < 50 && y > 29 && y < 91, Gold);
        c.Fill((x, y) => y > 50 && y < 58 && x > 15 && x < 109, Gold);
        Ellipse(c, 35, 46, 12, 7, -0.5, GoldLight);
        Ellipse(c, 55, 46, 12, 7, 0.5, GoldLight);
        c.Circle(45, 54, 5, GoldDeep);
        Coin(c, 86, 76, 12, Gold, GoldDeep);
        return true;
    }

    private static bool Frame(Canvas c)
    {
        c.Ring(64, 64, 40, 14, SilverDeep);
        c.Ring(64, 64, 40, 9, Silver);
        for (int i = 0; i < 8; i++)
        {
            // Eight studs, 45 degrees apart on the ring's radius of 40: i = 1 lands at about
            // (92.3, 92.3).
            double a = i * Math.PI / 4;
            c.Circle(64 + Math.Cos(a) * 40, 64 + Math.Sin(a) * 40, 5, GoldLight);
        }
        return true;
    }
}
