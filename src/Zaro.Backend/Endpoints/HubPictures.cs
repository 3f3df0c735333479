/*
 * Draws numbered badges, stickers and faces from code instead of loading image files. HubPicture
 * matches a folder, stem and number to a drawing function, and hands any name it does not match to
 * StorePicture, so its null comes from there. The drawing functions compute colours and shapes
 * from the number alone, so a number gives the same picture each time. They paint back to front on
 * the Canvas, later shapes over earlier ones, which makes the order of calls part of the picture.
 * Small helpers (Ellipse, Arc, Line, Heart, Rotated) turn geometry into point tests for
 * Canvas.Fill.
 */
namespace Zaro.Backend.Endpoints;

/// <summary>
/// The hub's pictures below "/tav/quonda/": worn badges "icons/eff&lt;N&gt;.png" (1 to 199; a frame drawn around
/// the avatar, its middle left clear for the avatar it is stretched over), chat stickers
/// "stickers/stk&lt;N&gt;.png" (1 to 10) and player faces "faces/face&lt;N&gt;.png" (1 to 24) for seeded players.
/// </summary>
public static partial class MenuPictures
{
    /// <summary>
    /// These are the upper bounds of the patterns in HubPicture, so raising one opens new numbers
    /// at once. Badge repeats its cycle for any number, but Sticker sends every number without its
    /// own case to the "wow" face, and Face has only 24 different results.
    /// </summary>
    public const int BadgeCount = 199, StickerCount = 10, FaceCount = 24;
    /// <summary>The badge of moderators.</summary>
    public const int ModeratorBadge = 90;

    /// <summary>The hub's drawing of a catalogue name, or null when it is not one of the hub's.</summary>
    private static Func<Canvas, bool>? HubPicture(string folder, string stem, int? number) => (folder, stem, number) switch
    {
        ("icons", "eff", >= 1 and <= BadgeCount) => c => Badge(c, number!.Value),
        ("stickers", "stk", >= 1 and <= StickerCount) => c => Sticker(c, number!.Value),
        ("faces", "face", >= 1 and <= FaceCount) => c => Face(c, number!.Value),
        _ => StorePicture(folder, stem, number),
    };

    // ---------------- shapes the hub's pictures add ----------------

    private static void Ellipse(Canvas c, double cx, double cy, double rx, double ry, double angle, Rgb colour, double alpha = 1)
    {
        // Computed once here because the test below runs for point after point.
        double cos = Math.Cos(angle), sin = Math.Sin(angle);
        c.Fill((x, y) =>
        {
            double dx = x - cx, dy = y - cy;
            // Turns the point's offset back by the angle into the ellipse's own axes and scales
            // each by its radius, so the test becomes a unit circle. With y down, a positive angle
            // tilts the ellipse clockwise. Both radii must be above zero.
            double u = (dx * cos + dy * sin) / rx, v = (-dx * sin + dy * cos) / ry;
            return u * u + v * v <= 1;
        }, colour, alpha);
    }

    /// <summary>A stroke along a circle from angle a0 to a1 (radians, clockwise from the right, y down).</summary>
    private static void Arc(Canvas c, double cx, double cy, double r, double thick, double a0, double a1, Rgb colour, double alpha = 1) =>
        c.Fill((x, y) =>
        {
            double dx = x - cx, dy = y - cy;
            double d = Math.Sqrt(dx * dx + dy * dy);
            // The stroke is centred on r, half its thickness to each side: r 47 and thick 2 cover
            // distances 46 to 48. The ends are cut straight along the radius, not rounded as in
            // Line.
            if (Math.Abs(d - r) > thick / 2) return false;
            // Atan2 gives -π to π, so the angle is first moved into the turn that starts at a0;
            // only then is comparing with a1 enough. For an arc from π/2 to 3π/2, a point at -3π/4
            // becomes 5π/4 and is inside. a1 must not be below a0, or nothing but chance edge
            // points could match.
            double a = Math.Atan2(dy, dx);
            while (a < a0) a += 2 * Math.PI;
            while (a > a0 + 2 * Math.PI) a -= 2 * Math.PI;
            return a <= a1;
        }, colour, alpha);

    /// <summary>A thick line with round ends.</summary>
    private static void Line(Canvas c, double x0, double y0, double x1, double y1, double thick, Rgb colour, double alpha = 1) =>
        c.Fill((x, y) =>
        {
            double vx = x1 - x0, vy = y1 - y0, wx = x - x0, wy = y - y0;
            // t is the place of the nearest point on the segment, 0 at the first end and 1 at the
            // second. The clamp is what makes the ends round, as points beyond an end are measured
            // from that end. The two ends must differ: equal ends give 0/0, a NaN, and nothing is
            // filled.
            double t = Math.Clamp((wx * vx + wy * vy) / (vx * vx + vy * vy), 0, 1);
            double dx = wx - t * vx, dy = wy - t * vy;
            return dx * dx + dy * dy <= thick * thick / 4;
        }, colour, alpha);

    /// <summary>
    /// Two circles form the lobes and a triangle the point. The shape is not centred on cy: it
    /// reaches 0.8 s above and 1.1 s below, so with s 10 it is 19 high.
    /// </summary>
    private static void Heart(Canvas c, double cx, double cy, double s, Rgb colour)
    {
        c.Circle(cx - s * 0.5, cy - s * 0.25, s * 0.55, colour);
        c.Circle(cx + s * 0.5, cy - s * 0.25, s * 0.55, colour);
        c.Polygon([(cx - s * 1.02, cy - s * 0.05), (cx + s * 1.02, cy - s * 0.05), (cx, cy + s * 1.1)], colour);
    }

    /// <summary>
    /// Fields are fine here because they are built from literals and do not depend on the order in
    /// which the static fields of the class's parts are set.
    /// </summary>
    private static readonly Rgb White = new(0xFF, 0xFF, 0xFF), Shadow = new(0x0A, 0x0C, 0x18);

    // ---------------- badges ----------------

    // Properties, not fields: they use the colours of the other part of this class, whose fields may be set after these.
    private static (Rgb Face, Rgb Deep, Rgb Light)[] BadgeTiers =>
    [
        (Gold, GoldDeep, GoldLight),
        (Silver, SilverDeep, new Rgb(0xF6, 0xF8, 0xFC)),
        (new Rgb(0xE8, 0x4A, 0x6A), new Rgb(0x8E, 0x12, 0x2E), new Rgb(0xFF, 0xB3, 0xC2)),
        (new Rgb(0x3D, 0xC2, 0x84), Felt, new Rgb(0xB6, 0xF2, 0xD4)),
        (Cyan, CyanDeep, new Rgb(0xC4, 0xF1, 0xFB)),
        (new Rgb(0xB3, 0x8C, 0xF0), new Rgb(0x5E, 0x3F, 0xA8), new Rgb(0xE4, 0xD6, 0xFF)),
    ];

    /// <summary>
    /// A frame around the avatar: ornaments by the badge number (laurel, crown, wings, stars, sun rays or
    /// studs), the colour by its group of six, a ring in the middle; the inner circle (the avatar's place,
    /// two thirds of the picture) stays clear. The moderator badge is a red and gold shield frame.
    /// </summary>
    private static bool Badge(Canvas c, int n)
    {
        // The clear circle is 85 across. ModeratorFrame repeats the 42.5 as a literal, so a change
        // here must be made there too.
        const double cx = 64, cy = 64, inner = 42.5;
        // Tested before the tier and ornament are worked out, since 90 would otherwise get an
        // ordinary look: tier index 2 with the diamond studs.
        if (n == ModeratorBadge) return ModeratorFrame(c);
        // Integer division keeps six numbers in a row on one tier, and the remainder wraps after
        // 36. Badge 7 gives 6 / 6 = 1, silver; badge 37 gives 36 / 6 % 6 = 0, gold again. From 7
        // on, looks repeat every 36 numbers, so 7 and 43 are alike.
        var (face, deep, light) = BadgeTiers[(n - 1) / 6 % BadgeTiers.Length];
        switch ((n - 1) % 6)
        {
            case 0:
                // The leaves start near the bottom, as π/2 points down, and climb both sides by
                // 0.36 radians each. The last sits 2.51 radians from the bottom, short of π, which
                // leaves the wreath open at the top. Each leaf is drawn large in the deep colour,
                // then smaller in the face colour, giving it an outline.
                for (int side = -1; side <= 1; side += 2)
                    for (int i = 0; i < 7; i++)
                    {
                        double a = Math.PI / 2 + side * (0.35 + i * 0.36);
                        double x = cx + Math.Cos(a) * 53, y = cy + Math.Sin(a) * 53;
                        Ellipse(c, x, y, 9.5, 4.5, a + side * Math.PI / 2.6, deep);
                        Ellipse(c, x, y, 8, 3.2, a + side * Math.PI / 2.6, face);
                    }
                break;
            case 1:
                // The middle of the crown's foot, at y 26, is only 38 from the centre, so the
                // Clear at the end trims it to the curve of the opening.
                c.Polygon([(34, 26), (40, 2), (52, 16), (64, 0), (76, 16), (88, 2), (94, 26)], deep);
                c.Polygon([(37, 24), (42, 7), (52, 19), (64, 4), (76, 19), (86, 7), (91, 24)], face);
                foreach (double x in new[] { 42.0, 64, 86 }) c.Circle(x, x == 64 ? 6 : 9, 3.2, Red);
                break;
            case 2:
                for (int side = -1; side <= 1; side += 2)
                    for (int i = 0; i < 4; i++)
                    {
                        // Feathers shorten downwards, 22, 19, 16 and 13 long. Adding half the
                        // length to 48 keeps their inner ends in line, and multiplying offset and
                        // angle by side mirrors the wing.
                        double y = 40 + i * 12, len = 22 - i * 3;
                        Ellipse(c, cx + side * (48 + len / 2), y, len / 2 + 2, 6, side * (0.35 + i * 0.12), deep);
                        Ellipse(c, cx + side * (48 + len / 2), y, len / 2, 4.3, side * (0.35 + i * 0.12), face);
                    }
                break;
            case 3:
                for (int i = 0; i < 8; i++)
                {
                    // Subtracting π/2 puts the first star at the top instead of at the right; the
                    // rest follow every 45 degrees.
                    double a = i * Math.PI / 4 - Math.PI / 2;
                    c.Star(cx + Math.Cos(a) * 55, cy + Math.Sin(a) * 55, 9.5, 4, 5, deep);
                    c.Star(cx + Math.Cos(a) * 55, cy + Math.Sin(a) * 55, 7.5, 3.2, 5, light);
                }
                break;
            case 4:
                for (int i = 0; i < 16; i++)
                {
                    // w is half a ray's width in radians. Even rays are longer and in the face
                    // colour, odd ones shorter and deep, so the 16 rays alternate around the ring.
                    double a = i * Math.PI / 8, w = 0.13;
                    c.Polygon([(cx + Math.Cos(a - w) * 46, cy + Math.Sin(a - w) * 46), (cx + Math.Cos(a) * (i % 2 == 0 ? 64 : 58), cy + Math.Sin(a) * (i % 2 == 0 ? 64 : 58)),
                        (cx + Math.Cos(a + w) * 46, cy + Math.Sin(a + w) * 46)], i % 2 == 0 ? face : deep);
                }
                break;
            default:
                for (int i = 0; i < 4; i++)
                {
                    double a = i * Math.PI / 2 - Math.PI / 2, x = cx + Math.Cos(a) * 54, y = cy + Math.Sin(a) * 54;
                    c.Polygon([(x, y - 10), (x + 8, y), (x, y + 10), (x - 8, y)], deep);
                    c.Polygon([(x, y - 7), (x + 5.5, y), (x, y + 7), (x - 5.5, y)], light);
                }
                break;
        }
        // The ring comes after the ornaments so that it covers their inner ends. The wider deep
        // ring under the face ring leaves a dark edge, and the light arc runs from the left to
        // just past the top as a highlight.
        c.Ring(cx, cy, 47, 9, deep);
        c.Ring(cx, cy, 47, 6, face);
        Arc(c, cx, cy, 47, 2, Math.PI * 1.05, Math.PI * 1.6, light, 0.9);
        // A ribbon below, in the tier's colour, for every badge above the first group.
        if (n > 6)
        {
            c.Polygon([(36, 104), (92, 104), (98, 118), (86, 114), (42, 114), (30, 118)], deep);
            c.RoundRect(38, 100, 52, 14, 4, face);
            c.Star(64, 107, 5.5, 2.4, 5, light);
        }
        // This must stay the last step. Ornaments and ribbon reach into the opening, the ribbon
        // from y 100, only 36 below the centre, and whatever lies within 42.5 is removed here.
        c.Clear((x, y) => (x - cx) * (x - cx) + (y - cy) * (y - cy) < inner * inner);
        return true;
    }

    /// <summary>
    /// Works like Badge, with rays, rings, ornaments and a final Clear, but with fixed shapes and
    /// colours, so it takes no number.
    /// </summary>
    private static bool ModeratorFrame(Canvas c)
    {
        const double cx = 64, cy = 64;
        var red = new Rgb(0xD7, 0x26, 0x3D);
        var deepRed = new Rgb(0x7A, 0x0E, 0x1F);
        for (int i = 0; i < 12; i++)
        {
            double a = i * Math.PI / 6;
            c.Polygon([(cx + Math.Cos(a - 0.2) * 46, cy + Math.Sin(a - 0.2) * 46), (cx + Math.Cos(a) * 62, cy + Math.Sin(a) * 62),
                (cx + Math.Cos(a + 0.2) * 46, cy + Math.Sin(a + 0.2) * 46)], i % 2 == 0 ? GoldDeep : deepRed);
        }
        // Wide to narrow: the dark ring stays visible as an edge around the red one, and the thin
        // gold lines go on top of both near the inner and outer rim.
        c.Ring(cx, cy, 48, 11, deepRed);
        c.Ring(cx, cy, 48, 7, red);
        c.Ring(cx, cy, 43.5, 2, Gold);
        c.Ring(cx, cy, 52.5, 2, Gold);
        // Shield with a star at the top, crossed keys feel at the bottom.
        c.Polygon([(50, 0), (78, 0), (78, 14), (64, 26), (50, 14)], GoldDeep);
        c.Polygon([(53, 2), (75, 2), (75, 12.5), (64, 22), (53, 12.5)], Gold);
        c.Star(64, 10, 7, 3, 5, red);
        // The lower ornament is a red plate with a gold edge and three stars, at x 51, 64 and 77.
        c.RoundRect(40, 106, 48, 16, 5, GoldDeep);
        c.RoundRect(42, 108, 44, 12, 4, red);
        for (int i = -1; i <= 1; i++) c.Star(64 + i * 13, 114, 4.5, 2, 5, GoldLight);
        // Also trims the shield, whose tip at y 26 lies 38 from the centre, inside the opening.
        c.Clear((x, y) => (x - cx) * (x - cx) + (y - cy) * (y - cy) < 42.5 * 42.5);
        return true;
    }

    // ---------------- stickers ----------------

    private static readonly Rgb Sun = new(0xFF, 0xD1, 0x4A), SunDeep = new(0xE0, 0x9A, 0x1C), Blush = new(0xFF, 0x8A, 0x8A);
    private static readonly Rgb Mouth = new(0x6B, 0x1F, 0x2A), Tongue = new(0xF2, 0x6D, 0x7D), Tear = new(0x5C, 0xC8, 0xF5);
    private static readonly Rgb Angry = new(0xF2, 0x6A, 0x3D), AngryDeep = new(0xB8, 0x3A, 0x1B);

    /// <summary>A round face with a white sticker edge and a soft shadow, then the sticker's own expression or motif.</summary>
    private static bool Sticker(Canvas c, int n)
    {
        // These two have no round face, so they leave before the shared base is painted.
        if (n == 9) return LuckyAce(c);
        if (n == 10) return BigWin(c);
        Rgb face = n == 6 ? Angry : Sun, deep = n == 6 ? AngryDeep : SunDeep;
        // The base goes from back to front: shadow shifted right and down, white edge, deep disc,
        // face disc. The face disc is 2 smaller and 2 higher than the deep one, so the rim is 4
        // thick at the bottom and vanishes at the top.
        c.Circle(66, 68, 58, Shadow, 0.25);
        c.Circle(64, 64, 59, White);
        c.Circle(64, 64, 53, deep);
        c.Circle(64, 62, 51, face);
        Ellipse(c, 46, 38, 14, 8, -0.6, White, 0.35);
        switch (n)
        {
            case 1: // happy
                c.Circle(46, 54, 6, Ink);
                c.Circle(82, 54, 6, Ink);
                c.Circle(44, 52, 2, White);
                c.Circle(80, 52, 2, White);
                // With y down, angles between 0 and π are the lower half of the circle, so this
                // arc is a smile. The frowns and closed eyes below use π to 2π, the upper half.
                Arc(c, 64, 66, 24, 6, 0.35, Math.PI - 0.35, Ink);
                c.Circle(34, 74, 7, Blush, 0.6);
                c.Circle(94, 74, 7, Blush, 0.6);
                break;
            case 2: // laughing
                Arc(c, 46, 56, 9, 5, Math.PI + 0.3, 2 * Math.PI - 0.3, Ink);
                Arc(c, 82, 56, 9, 5, Math.PI + 0.3, 2 * Math.PI - 0.3, Ink);
                // The y limit cuts the disc to its lower half, an open mouth with a flat top. The
                // teeth are a strip of a slightly smaller disc, which keeps a dark margin at their
                // ends.
                c.Fill((x, y) => y >= 70 && (x - 64) * (x - 64) + (y - 70) * (y - 70) <= 26 * 26, Mouth);
                c.Fill((x, y) => y >= 70 && y <= 76 && (x - 64) * (x - 64) + (y - 70) * (y - 70) <= 24 * 24, White);
                Ellipse(c, 64, 90, 12, 6, 0, Tongue);
                Ellipse(c, 22, 60, 5, 9, 0.3, Tear);
                Ellipse(c, 106, 60, 5, 9, -0.3, Tear);
                break;
            case 3: // love
                Heart(c, 45, 54, 10, Red);
                Heart(c, 83, 54, 10, Red);
                Arc(c, 64, 70, 20, 6, 0.4, Math.PI - 0.4, Ink);
                Heart(c, 104, 22, 9, Red);
                break;
            case 4: // cool
                c.RoundRect(24, 44, 34, 20, 8, Ink);
                c.RoundRect(70, 44, 34, 20, 8, Ink);
                c.RoundRect(56, 48, 16, 5, 2, Ink);
                Line(c, 30, 50, 40, 50, 3, White, 0.5);
                Line(c, 76, 50, 86, 50, 3, White, 0.5);
                // The arc stops earlier on the left (π - 0.9) than on the right (0.5), so the
                // right corner sits higher and the smile is lopsided.
                Arc(c, 68, 70, 18, 6, 0.5, Math.PI - 0.9, Ink);
                break;
            case 5: // sad
                Line(c, 36, 42, 52, 38, 4, Ink);
                Line(c, 76, 38, 92, 42, 4, Ink);
                c.Circle(46, 56, 5.5, Ink);
                c.Circle(82, 56, 5.5, Ink);
                // The circle's centre lies below the mouth, so only its top, at about y 78, shows
                // as a frown.
                Arc(c, 64, 98, 20, 6, Math.PI + 0.6, 2 * Math.PI - 0.6, Ink);
                c.Polygon([(84, 64), (90, 78), (78, 78)], Tear);
                c.Circle(84, 80, 6.2, Tear);
                break;
            case 6: // angry
                // The brows drop towards the nose, the reverse of the sad face, whose inner ends
                // are the higher ones.
                Line(c, 32, 40, 54, 50, 6, Ink);
                Line(c, 74, 50, 96, 40, 6, Ink);
                c.Circle(46, 58, 5.5, Ink);
                c.Circle(82, 58, 5.5, Ink);
                Arc(c, 64, 96, 18, 6, Math.PI + 0.7, 2 * Math.PI - 0.7, Ink);
                for (int side = -1; side <= 1; side += 2)
                {
                    c.Circle(64 + side * 44, 16, 7, White, 0.9);
                    c.Circle(64 + side * 52, 10, 5, White, 0.8);
                }
                break;
            case 7: // wink
                c.Circle(46, 54, 6, Ink);
                Arc(c, 82, 58, 9, 5, Math.PI + 0.3, 2 * Math.PI - 0.3, Ink);
                Arc(c, 64, 66, 22, 6, 0.4, Math.PI - 0.4, Ink);
                // Painted after the mouth so that it hangs over the lip.
                Ellipse(c, 72, 90, 8, 7, 0.3, Tongue);
                c.Circle(34, 74, 7, Blush, 0.6);
                c.Circle(94, 74, 7, Blush, 0.6);
                break;
            // Only 8 arrives here from HubPicture, since 9 and 10 have already returned.
            default: // wow
                c.Circle(46, 52, 10, White);
                c.Circle(82, 52, 10, White);
                c.Circle(46, 53, 5.5, Ink);
                c.Circle(82, 53, 5.5, Ink);
                Line(c, 36, 34, 54, 32, 4, Ink);
                Line(c, 74, 32, 92, 34, 4, Ink);
                Ellipse(c, 64, 84, 10, 13, 0, Mouth);
                c.Star(108, 22, 10, 4, 4, GoldLight);
                break;
        }
        return true;
    }

    /// <summary>
    /// Cards are described upright around their own centre, and Rotated places and tilts them. One
    /// shadow lies under both, then the back card, then the ace, which covers part of the back
    /// card.
    /// </summary>
    private static bool LuckyAce(Canvas c)
    {
        var back = new Rgb(0x1B, 0x4F, 0x9C);
        Rotated(c, 64, 66, -0.22, (x, y) => x >= -30 && x <= 30 && y >= -44 && y <= 44, Shadow, 0.25, 4, 4);
        Rotated(c, 56, 62, -0.32, (x, y) => x >= -30 && x <= 30 && y >= -44 && y <= 44, White);
        Rotated(c, 56, 62, -0.32, (x, y) => x >= -26 && x <= 26 && y >= -40 && y <= 40, back);
        // The ink shape is 2 larger on each side than the card face above it, which leaves a thin
        // outline.
        Rotated(c, 70, 64, 0.12, (x, y) => Rounded(x, y, 31, 45, 7), Ink);
        Rotated(c, 70, 64, 0.12, (x, y) => Rounded(x, y, 29, 43, 6), Card);
        // The spade of the ace.
        Rotated(c, 70, 64, 0.12, (x, y) =>
        {
            // Coordinates are the card's own, so the spade tilts with it. Two circles of radius
            // about 10.5 form the lobes, and the top widens from a point at y -22 to 22.1 on each
            // side at y 4. Above -22 the allowed width is negative, so the tip needs no limit of
            // its own. The stem flares from 2 to 7.6.
            double dx1 = x + 9, dx2 = x - 9, dy = y - 4;
            bool lobes = dx1 * dx1 + dy * dy <= 110 || dx2 * dx2 + dy * dy <= 110;
            bool top = y <= 4 && Math.Abs(x) <= (y + 22) * 0.85;
            bool stem = y >= 4 && y <= 20 && Math.Abs(x) <= 2 + (y - 4) * 0.35;
            return lobes || top || stem;
        }, Night);
        c.Star(28, 26, 12, 5, 4, GoldLight);
        c.Star(108, 100, 10, 4, 4, Gold);
        c.Star(110, 22, 7, 3, 4, GoldLight);
        return true;
    }

    private static bool BigWin(Canvas c)
    {
        c.Star(64, 58, 62, 40, 12, Red);
        c.Star(64, 58, 56, 36, 12, new Rgb(0xFF, 0x6B, 0x3D));
        // A trophy cup with handles, on a stand.
        Arc(c, 36, 44, 12, 6, Math.PI * 0.5, Math.PI * 1.5, GoldDeep);
        Arc(c, 92, 44, 12, 6, -Math.PI * 0.5, Math.PI * 0.5, GoldDeep);
        // The wall is straight down to y 44, then narrows by 0.9 on each side per step down: half
        // the width is 28 at y 44 and 11.8 at y 62.
        c.Fill((x, y) => y >= 28 && y <= 62 && Math.Abs(x - 64) <= 28 - Math.Max(0, y - 44) * 0.9, GoldDeep);
        c.Fill((x, y) => y >= 30 && y <= 60 && Math.Abs(x - 64) <= 25 - Math.Max(0, y - 44) * 0.9, Gold);
        c.RoundRect(58, 60, 12, 16, 2, GoldDeep);
        c.RoundRect(42, 76, 44, 10, 3, GoldDeep);
        c.RoundRect(46, 78, 36, 6, 2, Gold);
        c.Star(64, 44, 9, 4, 5, GoldLight);
        Ellipse(c, 52, 38, 4, 8, 0.2, White, 0.5);
        Coin(c, 28, 100, 16, Gold, GoldDeep);
        Coin(c, 100, 100, 16, Gold, GoldDeep);
        Coin(c, 64, 108, 18, Gold, GoldDeep);
        return true;
    }

    private static bool Rounded(double x, double y, double hw, double hh, double r)
    {
        // dx and dy are how far the point lies past the straight part of each side, zero along the
        // sides, so the circle test matters only in the corners. For half sizes 31 and 45 with
        // radius 7, the point (30, 44) gives 6 and 6; 72 is above 49, so it is outside. r must not
        // exceed either half size.
        double dx = Math.Max(Math.Abs(x) - (hw - r), 0), dy = Math.Max(Math.Abs(y) - (hh - r), 0);
        return Math.Abs(x) <= hw && Math.Abs(y) <= hh && dx * dx + dy * dy <= r * r;
    }

    /// <summary>Fills a shape given in coordinates rotated by <paramref name="angle"/> about (cx, cy).</summary>
    private static void Rotated(Canvas c, double cx, double cy, double angle, Func<double, double, bool> inside, Rgb colour,
        double alpha = 1, double offX = 0, double offY = 0)
    {
        double cos = Math.Cos(angle), sin = Math.Sin(angle);
        c.Fill((x, y) =>
        {
            // The offset is taken off before the turn, so it moves the shape along the picture's
            // axes, not the card's: a shadow falls right and down at any tilt. A positive angle
            // tilts clockwise.
            double dx = x - cx - offX, dy = y - cy - offY;
            return inside(dx * cos + dy * sin, -dx * sin + dy * cos);
        }, colour, alpha);
    }

    // ---------------- faces ----------------

    private static readonly Rgb[] FaceBackgrounds =
    [
        new(0x2E, 0x86, 0x6B), new(0x3B, 0x59, 0x98), new(0x8E, 0x44, 0xAD), new(0xC0, 0x5A, 0x2B), new(0x1F, 0x7A, 0x9C),
        new(0xA2, 0x3B, 0x5A),
    ];
    /// <summary>
    /// Face picks by remainder of the array's length, so adding or removing an entry here or in the
    /// other palettes recolours existing faces.
    /// </summary>
    private static readonly Rgb[] Skins = [new(0xF5, 0xD0, 0xA9), new(0xE0, 0xAC, 0x7E), new(0xC6, 0x8A, 0x5C), new(0x8D, 0x5A, 0x3B)];
    private static readonly Rgb[] Hairs = [new(0x1E, 0x15, 0x10), new(0x4A, 0x2C, 0x17), new(0x8A, 0x5A, 0x2B), new(0x2B, 0x2B, 0x36)];
    /// <summary>
    /// A property for the same reason as BadgeTiers: it reads colours set in the class's other
    /// part.
    /// </summary>
    private static Rgb[] Shirts => [Red, Gold, Cyan, Card, new(0x3D, 0xC2, 0x84), new(0xB3, 0x8C, 0xF0)];

    /// <summary>A player's head and shoulders: background, shirt, skin and hair follow the number, as does the hair style.</summary>
    private static bool Face(Canvas c, int n)
    {
        // The different divisors keep the features from changing in step. Face 10 gets background
        // 3, skin 0, hair 3, shirt 5 and style 1. Together the choices repeat only after 24, so
        // the 24 faces all differ and a 25th would equal the first. Numbers start at 1; 0 would
        // give a negative index.
        var bg = FaceBackgrounds[(n - 1) % FaceBackgrounds.Length];
        var skin = Skins[(n - 1) / 2 % Skins.Length];
        var hair = Hairs[(n - 1) / 3 % Hairs.Length];
        var shirt = Shirts[(n + 1) % Shirts.Length];
        int style = (n - 1) % 4;
        c.Fill((_, _) => true, bg);
        c.Circle(64, 58, 70, White, 0.08);
        // Must come before shirt, neck and head, which cover its middle; the fringe of the same
        // style is added in the switch, over the forehead.
        if (style == 1) c.RoundRect(34, 40, 60, 66, 20, hair); // long hair behind the head
        Ellipse(c, 64, 132, 50, 34, 0, shirt);
        // The shirt's neckline: a wedge of skin that starts 9 wide on each side at y 100 and
        // narrows downwards, joined to the neck drawn next.
        c.Fill((x, y) => y >= 100 && Math.Abs(x - 64) <= 9 - (y - 100) * 0.2, skin);
        c.RoundRect(56, 78, 16, 24, 6, skin);
        Ellipse(c, 64, 58, 25, 29, 0, skin);
        Ellipse(c, 39, 60, 5, 8, 0, skin);
        Ellipse(c, 89, 60, 5, 8, 0, skin);
        switch (style)
        {
            case 0: // short
                // A cap cut from an ellipse a little larger than the head. Its top is at y 19
                // against the head's 29, which gives the hair its height, and the y limit leaves
                // the face free.
                c.Fill((x, y) => y <= 46 && (x - 64) * (x - 64) / (27.0 * 27) + (y - 52) * (y - 52) / (33.0 * 33) <= 1, hair);
                break;
            case 1: // long, parted
                // The excluded wedge is the parting: it opens from 6.8 on each side at y 38 to 14
                // at y 50 and lets the forehead show.
                c.Fill((x, y) => y <= 50 && (x - 64) * (x - 64) / (28.0 * 28) + (y - 54) * (y - 54) / (34.0 * 34) <= 1 &&
                    !(y > 38 && Math.Abs(x - 64) < 14 - (50 - y) * 0.6), hair);
                break;
            case 2: // bun on top
                c.Circle(64, 24, 11, hair);
                c.Fill((x, y) => y <= 44 && (x - 64) * (x - 64) / (26.0 * 26) + (y - 52) * (y - 52) / (32.0 * 32) <= 1, hair);
                break;
            default: // spiky
                // Each spike is 12 wide but the step is 11, so neighbours overlap by 1 and leave
                // no gap at the base. Tips alternate between y 20 and 26, and the cap drawn next
                // joins the spikes into one head of hair.
                for (int i = 0; i < 5; i++)
                    c.Polygon([(38 + i * 11, 44), (44 + i * 11, 20 + (i % 2) * 6), (50 + i * 11, 44)], hair);
                c.Fill((x, y) => y <= 42 && (x - 64) * (x - 64) / (26.0 * 26) + (y - 52) * (y - 52) / (31.0 * 31) <= 1, hair);
                break;
        }
        c.Circle(54, 60, 3.4, Ink);
        c.Circle(74, 60, 3.4, Ink);
        c.Circle(53, 59, 1.1, White);
        c.Circle(73, 59, 1.1, White);
        Arc(c, 64, 66, 11, 3, 0.5, Math.PI - 0.5, Mouth);
        c.Circle(49, 70, 4, Blush, 0.35);
        c.Circle(79, 70, 4, Blush, 0.35);
        return true;
    }
}
