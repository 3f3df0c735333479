/*
 * Paints rank pictures in code, one filled shape over another, and keeps the finished textures in
 * one shared cache. Car and House hand low ranks to MenuArt; from FirstRank up they go through
 * Cached, which opens a canvas and runs the drawing only when the cache asks for it. The rank
 * alone settles design, trim tier and colour, so a picture can be rebuilt identically. Fills run
 * from back to front, with y growing downwards, so their order decides what hides what. A car
 * design returns its measurements for the shared wheels, emblem and glints, while a house design
 * completes its building itself.
 */
using System.Numerics;
using Zaro.App.Core;
using Zaro.Engine;
using static Zaro.App.Menus.MenuPaint;

namespace Zaro.App.Menus;

/// <summary>
/// The car and the house of each rank from 10 up, in the manner of the lower ranks' pictures (<see cref="MenuArt.Car"/>,
/// <see cref="MenuArt.House"/>) and on the same canvases. Five designs take turns (cars: limousine, supercar,
/// convertible, off-roader, grand tourer; houses: mansion, castle, domed palace, tower, tiered palace), each rank
/// with its own paint, and every five ranks the trim rises: chrome, gold, diamond, then royal with a growing
/// row of stars. Made once per rank and kept.
/// </summary>
public static class HighRankArt
{
    /// <summary>The first rank drawn here; the ranks below are <see cref="MenuArt"/>'s.</summary>
    public const int FirstRank = 10;

    /// <summary>
    /// Serves both as the number of designs and as the number of ranks in a tier: rank 17 is 7
    /// above the first, so it shows design 7 % 5 = 2 in tier 7 / 5 = 1. Changing it moves the tier
    /// borders too, and the switches in Car and House need an arm for each design, as their last
    /// arm takes whatever is left.
    /// </summary>
    public const int Designs = 5;

    /// <summary>
    /// Cars and houses share this cache, so their keys must differ; the prefixes "car" and "house"
    /// see to that for equal ranks.
    /// </summary>
    private static readonly PictureCache Made = new();

    private static readonly Rgba Glass = Rgba.Hex("#8FD3FF"), GlassDeep = Rgba.Hex("#2F5F8F"), Tyre = Rgba.Hex("#15151A"),
        Lamp = Rgba.Hex("#FFF3C4"), Window = Rgba.Hex("#FFD54F"), Door = Rgba.Hex("#5D4037"), Hedge = Rgba.Hex("#2E7D32");

    /// <summary>
    /// Indexed by rank and wrapping after ten. As ten is twice the number of designs, entries i and
    /// i + 5 belong to the same design: the limousine only gets the first and sixth paint. A length
    /// that is no multiple of five would break that pairing.
    /// </summary>
    private static readonly Rgba[] Paints =
    {
        Rgba.Hex("#00897B"), Rgba.Hex("#B71C1C"), Rgba.Hex("#283593"), Rgba.Hex("#1B5E20"), Rgba.Hex("#212121"),
        Rgba.Hex("#ECEFF1"), Rgba.Hex("#6A1B9A"), Rgba.Hex("#E65100"), Rgba.Hex("#C8A96A"), Rgba.Hex("#37474F"),
    };

    /// <summary>
    /// Paired with the house designs as the paints are with the cars: the castle takes the second
    /// and seventh colour, the tiered palace the fifth and tenth. Reordering the entries gives
    /// buildings each other's walls.
    /// </summary>
    private static readonly Rgba[] Walls =
    {
        Rgba.Hex("#FFF3E0"), Rgba.Hex("#B0A99F"), Rgba.Hex("#F5F5F5"), Rgba.Hex("#90A4AE"), Rgba.Hex("#8E1B1B"),
        Rgba.Hex("#FFE0B2"), Rgba.Hex("#9E9588"), Rgba.Hex("#E3F2FD"), Rgba.Hex("#78909C"), Rgba.Hex("#6D1414"),
    };

    /// <summary>The trim of a tier: chrome, gold, diamond, royal.</summary>
    private static readonly Rgba[] Trims = { Rgba.Hex("#DDE3EA"), AppPalette.Gold, Rgba.Hex("#A8ECFF"), Rgba.Hex("#B35BD0") };

    /// <summary>Which of the five designs a rank shows.</summary>
    public static int Design(int rank) => (Math.Max(rank, FirstRank) - FirstRank) % Designs;

    /// <summary>The trim tier of a rank: 0 for ranks 10 to 14, 1 for 15 to 19, and so on.</summary>
    public static int Tier(int rank) => (Math.Max(rank, FirstRank) - FirstRank) / Designs;

    /// <summary>
    /// Tiers beyond the table keep the last trim, so ranks from 25 up all use the fourth colour and
    /// differ by stars and glints instead.
    /// </summary>
    private static Rgba Trim(int tier) => Trims[Math.Min(tier, Trims.Length - 1)];

    /// <summary>
    /// Rank 10 takes entry 0, rank 19 entry 9, and rank 20 starts again at entry 0, now with the
    /// trim of tier 2.
    /// </summary>
    private static Rgba Paint(int rank) => Paints[(Math.Max(rank, FirstRank) - FirstRank) % Paints.Length];

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// The sizes are in layout units, and MenuArt.D turns them into pixels. The key also names the
    /// texture, behind "menu.", so it has to identify the picture completely: anything else that
    /// changed the drawing would have to be part of it.
    /// </summary>
    private static Texture Cached(string key, float w, float h, Action<MenuPaint, float, float> draw) =>
        Made.Get(key, () =>
        {
            // Rounding up keeps a fractional size from losing its last row or column.
            var p = new MenuPaint((int)MathF.Ceiling(w * MenuArt.D), (int)MathF.Ceiling(h * MenuArt.D));
            // The drawing receives the canvas's real pixel size, not the layout size, so every
            // coordinate in the designs below is in pixels.
            draw(p, p.Width, p.Height);
            return p.Finish("menu." + key);
        });

    /// <summary>The car of a rank; ranks below <see cref="FirstRank"/> are <see cref="MenuArt.Car"/>'s.</summary>
    public static Texture Car(int rank) => rank < FirstRank ? MenuArt.Car(rank) : Cached("car" + rank, 170, 92, (p, w, h) =>
    {
        int tier = Tier(rank);
        var body = Paint(rank);
        var trim = Trim(tier);
        // Despite its name this is the height of the wheel centres: a wheel of radius 19 reaches
        // 19 pixels below it, and the bodies end at or above it. The shadow therefore lies 12
        // pixels lower.
        float ground = h - 18, cx = w / 2;
        p.Fill(q => Ellipse(q, V(cx, ground + 12), V(150, 9)), new Rgba(0, 0, 0, 0.35f));
        // The design paints the body and reports its left and right edge, the x of each wheel
        // centre and the wheel radius; what follows is placed from these, so it fits cars of
        // different length.
        var (x0, x1, wheels, wheelR) = Design(rank) switch
        {
            0 => Limousine(p, body, trim, ground),
            1 => Supercar(p, body, trim, ground),
            2 => Convertible(p, body, trim, ground),
            3 => OffRoader(p, body, trim, ground),
            _ => GrandTourer(p, body, trim, ground),
        };
        // Wheels come after the body because they have to cover its lower edge.
        foreach (float wx in wheels) Wheel(p, V(wx, ground), wheelR, trim, tier);
        Emblem(p, V((x0 + x1) / 2, ground - 30), tier, trim);
        if (tier >= 2)
        {
            // diamond shine on the paint and the rims
            float len = x1 - x0;
            Glint(p, V(x0 + len * 0.24f, ground - 42), 9);
            Glint(p, V(x0 + len * 0.74f, ground - 46), 7);
            // The glint sits up and to the right of the hub and grows with the wheel: for a radius
            // of 20 it is 7 right, 8 up and 9 in size.
            foreach (float wx in wheels) Glint(p, V(wx + wheelR * 0.35f, ground - wheelR * 0.4f), wheelR * 0.45f);
            if (tier >= 3) Glint(p, V(x0 + len * 0.5f, ground - 52), 11);
        }
    });

    /// <summary>The house of a rank; ranks below <see cref="FirstRank"/> are <see cref="MenuArt.House"/>'s.</summary>
    public static Texture House(int rank) => rank < FirstRank ? MenuArt.House(rank) : Cached("house" + rank, 180, 150, (p, w, h) =>
    {
        int tier = Tier(rank);
        // The rank needs no lower limit here, unlike in Paint, because ranks below FirstRank have
        // already gone to MenuArt and the index cannot be negative.
        var wall = Walls[(rank - FirstRank) % Walls.Length];
        // the first five keep roofs of tile, and teak over the red hall of the tiered palace
        var trim = tier > 0 ? Trim(tier) : Design(rank) == 4 ? Rgba.Hex("#6D4C41") : Rgba.Hex("#8E2A1F");
        float ground = h - 8;
        p.Fill(q => Ellipse(q, V(w / 2, ground + 2), V(w / 2 - 8, 7)), new Rgba(0, 0, 0, 0.3f));
        switch (Design(rank))
        {
            case 0: Mansion(p, w, ground, wall, trim); break;
            case 1: Castle(p, w, ground, wall, trim); break;
            case 2: DomedPalace(p, w, ground, wall, trim); break;
            case 3: Tower(p, w, ground, wall, trim); break;
            default: TieredPalace(p, w, ground, wall, trim); break;
        }
        // From tier 1 a hedge stands at either side, painted after the house so that it is in
        // front. Its shading runs from light at its top, ground - 24, to dark at the ground line.
        if (tier >= 1)
            foreach (float hx in new[] { 26f, w - 26 })
                p.Fill(q => Ellipse(q, V(hx, ground - 10), V(22, 14)), q => Mix(Shade(Hedge, 1.3f), Shade(Hedge, 0.8f), (q.Y - ground + 24) / 24),
                    V(hx - 24, ground - 26), V(hx + 24, ground + 4));
        // Only the upper 55 percent of the height above the ground line is offered for glints,
        // which keeps them around roofs and upper walls.
        if (tier >= 2) Sparkles(p, w, ground * 0.55f, rank, tier);
    });

    // ---------------- cars ----------------

    private static Func<Vector2, Rgba> Sheen(Rgba c, float top, float height) => q => Mix(Shade(c, 1.3f), Shade(c, 0.78f), (q.Y - top) / height);

    /// <summary>
    /// The mix goes from 0 at top to 1 at top + height and is not limited here, so callers pass the
    /// extent of their pane: the supercar's glass reaches from top - 26 to top + 12 and passes a
    /// height of 38.
    /// </summary>
    private static Func<Vector2, Rgba> GlassSheen(float top, float height) => q => Mix(Glass, GlassDeep, (q.Y - top) / height);

    /// <summary>
    /// Like the other car designs, returns left edge, right edge, wheel centres and wheel radius,
    /// in the order Car unpacks them. The two edges are both floats, so swapping them would compile
    /// and go unnoticed.
    /// </summary>
    private static (float, float, float[], float) Limousine(MenuPaint p, Rgba body, Rgba trim, float ground)
    {
        float x0 = 16, x1 = 324, len = x1 - x0, top = ground - 58;
        // The cabin goes first and reaches 4 pixels below the body's top, so the body hides the
        // seam. The corners are built anew for each sampled point, on the stack so that no array
        // is allocated each time. The two points at the end of a Fill are the corners of a box
        // around the shape and must move with it.
        p.Fill(q => Polygon(q, stackalloc[] { V(x0 + len * 0.2f, top + 4), V(x0 + len * 0.27f, top - 32), V(x0 + len * 0.78f, top - 32), V(x0 + len * 0.86f, top + 4) }),
            Shade(body, 1.1f), V(x0, top - 34), V(x1, top + 6));
        p.Fill(q => Box(q, V((x0 + x1) / 2, top + 24), V(len / 2, 24), 16), Sheen(body, top, 50), V(x0, top), V(x1, ground));
        for (int i = 0; i < 4; i++)
        {
            // Panes start every 0.125 of the length and are 0.11 wide, which leaves pillars of
            // about 4.6 pixels on this 308 pixel car. The last ends at 0.765, inside the roof's
            // 0.78.
            float a = x0 + len * (0.28f + i * 0.125f), b = a + len * 0.11f;
            // Only the outer side of the first and last pane leans, by 8 pixels, to follow the
            // roof. The shape reads the loop variable itself, which all passes share, so it must
            // be evaluated before the loop moves on; a and b belong to their own pass.
            p.Fill(q => Polygon(q, stackalloc[] { V(a, top), V(a + (i == 0 ? 8 : 0), top - 26), V(b - (i == 3 ? 8 : 0), top - 26), V(b, top) }),
                GlassSheen(top - 26, 26), V(a - 2, top - 28), V(b + 2, top + 2));
        }
        p.Fill(q => Box(q, V((x0 + x1) / 2, top + 22), V(len / 2 - 8, 2.5f), 1), trim, V(x0, top + 18), V(x1, top + 26));
        p.Fill(q => Box(q, V((x0 + x1) / 2, top + 38), V(len / 2 - 20, 1.5f), 1), Shade(trim, 0.85f), V(x0, top + 35), V(x1, top + 41));
        Lights(p, x0, x1, top + 12);
        return (x0, x1, new[] { x0 + len * 0.14f, x1 - len * 0.14f }, 19);
    }

    private static (float, float, float[], float) Supercar(MenuPaint p, Rgba body, Rgba trim, float ground)
    {
        float x0 = 30, x1 = 312, len = x1 - x0, top = ground - 56;
        // the rear wing, behind the body
        p.Fill(q => Segment(q, V(x0 + 20, top + 8), V(x0 + 22, top - 10), 3.5f), Shade(body, 0.55f), V(x0 + 12, top - 16), V(x0 + 30, top + 14));
        p.Fill(q => Box(q, V(x0 + 20, top - 12), V(24, 4), 3), Sheen(body, top - 16, 8), V(x0 - 6, top - 18), V(x0 + 46, top - 6));
        p.Fill(q => Polygon(q, stackalloc[] { V(x0, ground - 10), V(x0 + 6, top + 6), V(x0 + len * 0.36f, top - 2), V(x1 - 14, top + 24),
                V(x1, ground - 20), V(x1 - 4, ground - 6), V(x0 + 6, ground - 6) }),
            Sheen(body, top - 2, 52), V(x0, top - 4), V(x1, ground));
        p.Fill(q => Polygon(q, stackalloc[] { V(x0 + len * 0.3f, top + 1), V(x0 + len * 0.44f, top - 26), V(x0 + len * 0.62f, top - 24), V(x0 + len * 0.78f, top + 12) }),
            GlassSheen(top - 26, 38), V(x0 + len * 0.28f, top - 28), V(x0 + len * 0.8f, top + 14));
        p.Fill(q => Polygon(q, stackalloc[] { V(x0 + len * 0.36f, top + 14), V(x0 + len * 0.52f, top + 14), V(x0 + len * 0.48f, top + 26), V(x0 + len * 0.38f, top + 26) }),
            Rgba.Hex("#101014"), V(x0 + len * 0.34f, top + 12), V(x0 + len * 0.54f, top + 28));
        p.Fill(q => Segment(q, V(x0 + 10, top + 22), V(x1 - 22, top + 30), 1.6f), trim, V(x0, top + 18), V(x1, top + 34));
        // The ends are moved inwards to meet the wedge: the lamp lies 8 pixels inside the right
        // end given, so at 312 - 6 - 8 = 298, exactly on the nose corner at x1 - 14.
        Lights(p, x0 + 4, x1 - 6, top + 24);
        return (x0, x1, new[] { x0 + len * 0.2f, x1 - len * 0.19f }, 21);
    }

    private static (float, float, float[], float) Convertible(MenuPaint p, Rgba body, Rgba trim, float ground)
    {
        float x0 = 26, x1 = 316, len = x1 - x0, top = ground - 54;
        // seats and headrests, then the body over them
        foreach (float sx in new[] { x0 + len * 0.38f, x0 + len * 0.55f })
        {
            p.Fill(q => Box(q, V(sx, top - 6), V(12, 14), 6), Rgba.Hex("#5D2A1A"), V(sx - 14, top - 22), V(sx + 14, top + 10));
            p.Fill(q => Box(q, V(sx - 2, top - 22), V(8, 6), 4), Rgba.Hex("#7B3B24"), V(sx - 12, top - 30), V(sx + 8, top - 14));
        }
        p.Fill(q => Polygon(q, stackalloc[] { V(x0 + len * 0.64f, top + 2), V(x0 + len * 0.7f, top - 30), V(x0 + len * 0.73f, top - 30), V(x0 + len * 0.72f, top + 2) }),
            Glass.WithAlpha(0.85f), V(x0 + len * 0.62f, top - 32), V(x0 + len * 0.75f, top + 4));
        p.Fill(q => Segment(q, V(x0 + len * 0.7f, top - 30), V(x0 + len * 0.73f, top - 30), 1.5f), trim, V(x0 + len * 0.68f, top - 34), V(x0 + len * 0.76f, top - 26));
        // The smaller of two distances joins the shapes, so box and ellipse become one body with a
        // raised bonnet and no seam. The ellipse rises to top - 4, which is why the sheen starts
        // there and not at top.
        p.Fill(q => MathF.Min(Box(q, V((x0 + x1) / 2, top + 22), V(len / 2, 22), 20), Ellipse(q, V(x1 - len * 0.18f, top + 10), V(len * 0.2f, 14))),
            Sheen(body, top - 4, 50), V(x0, top - 6), V(x1, ground));
        p.Fill(q => Box(q, V((x0 + x1) / 2, top + 4), V(len / 2 - 20, 2), 1), trim, V(x0, top), V(x1, top + 8));
        p.Fill(q => Box(q, V((x0 + x1) / 2, top + 26), V(len / 2 - 12, 1.6f), 1), Shade(trim, 0.9f), V(x0, top + 22), V(x1, top + 30));
        Lights(p, x0, x1, top + 14);
        return (x0, x1, new[] { x0 + len * 0.18f, x1 - len * 0.18f }, 20);
    }

    private static (float, float, float[], float) OffRoader(MenuPaint p, Rgba body, Rgba trim, float ground)
    {
        // Nearly twice as tall as the other cars, since the upright cabin is measured from its own
        // roof. The cabin ends at top + 54 and the lower body starts at top + 40, so they overlap
        // by 14 pixels.
        float x0 = 40, x1 = 300, len = x1 - x0, top = ground - 100;
        p.Fill(q => Box(q, V((x0 + x1) / 2 - 6, top + 26), V(len / 2 - 26, 28), 10), Sheen(body, top, 56), V(x0, top - 2), V(x1, top + 56));
        p.Fill(q => Box(q, V((x0 + x1) / 2, top + 70), V(len / 2, 30), 10), Sheen(body, top + 40, 62), V(x0 - 2, top + 38), V(x1 + 2, ground - 4));
        for (int i = 0; i < 3; i++)
        {
            // Three panes of 56 pixels with pillars of 10 between them cover x 74 to 262, inside
            // the cabin's 60 to 268.
            float a = x0 + 34 + i * 66, b = a + 56;
            p.Fill(q => Box(q, V((a + b) / 2, top + 26), V((b - a) / 2, 18), 4), GlassSheen(top + 8, 36), V(a - 2, top + 6), V(b + 2, top + 46));
        }
        // roof rails and the step
        p.Fill(q => Box(q, V((x0 + x1) / 2 - 6, top - 6), V(len / 2 - 34, 2.5f), 1), trim, V(x0, top - 10), V(x1, top - 2));
        foreach (float rx in new[] { x0 + 44, x1 - 56 })
            p.Fill(q => Box(q, V(rx, top - 2), V(2, 4), 1), trim, V(rx - 4, top - 8), V(rx + 4, top + 4));
        p.Fill(q => Box(q, V((x0 + x1) / 2, ground - 10), V(len / 2 - 50, 3), 2), Shade(trim, 0.8f), V(x0, ground - 16), V(x1, ground - 4));
        p.Fill(q => Box(q, V((x0 + x1) / 2, top + 64), V(len / 2 - 6, 2), 1), trim, V(x0, top + 60), V(x1, top + 68));
        Lights(p, x0, x1, top + 56);
        return (x0, x1, new[] { x0 + len * 0.2f, x1 - len * 0.2f }, 25);
    }

    private static (float, float, float[], float) GrandTourer(MenuPaint p, Rgba body, Rgba trim, float ground)
    {
        float x0 = 22, x1 = 318, len = x1 - x0, top = ground - 56;
        // a fastback: the roof runs down to the tail
        p.Fill(q => Polygon(q, stackalloc[] { V(x0 + 6, top + 10), V(x0 + len * 0.34f, top - 28), V(x0 + len * 0.52f, top - 30), V(x0 + len * 0.66f, top + 4) }),
            Shade(body, 1.12f), V(x0, top - 32), V(x1, top + 12));
        p.Fill(q => Polygon(q, stackalloc[] { V(x0 + len * 0.24f, top + 2), V(x0 + len * 0.36f, top - 22), V(x0 + len * 0.5f, top - 24), V(x0 + len * 0.6f, top + 2) }),
            GlassSheen(top - 24, 26), V(x0 + len * 0.22f, top - 26), V(x0 + len * 0.62f, top + 4));
        p.Fill(q => Segment(q, V(x0 + len * 0.43f, top - 24), V(x0 + len * 0.43f, top + 2), 1.4f), Shade(body, 0.7f), V(x0 + len * 0.41f, top - 26), V(x0 + len * 0.45f, top + 4));
        // Body and bonnet are joined as one shape, as on the convertible; it covers the lower
        // edges of roof and glass, so it has to follow them.
        p.Fill(q => MathF.Min(Box(q, V((x0 + x1) / 2, top + 24), V(len / 2, 24), 18), Ellipse(q, V(x1 - len * 0.2f, top + 14), V(len * 0.22f, 14))),
            Sheen(body, top, 50), V(x0, top - 2), V(x1, ground));
        p.Fill(q => Box(q, V((x0 + x1) / 2, top + 24), V(len / 2 - 10, 2), 1), trim, V(x0, top + 20), V(x1, top + 28));
        // the mascot on the bonnet
        p.Fill(q => MenuArt.Star(q, V(x1 - 26, top - 2), 7), trim, V(x1 - 36, top - 12), V(x1 - 16, top + 8));
        Lights(p, x0, x1, top + 12);
        return (x0, x1, new[] { x0 + len * 0.19f, x1 - len * 0.19f }, 20);
    }

    /// <summary>
    /// White lamp at the right end and red one at the left: all cars face right, and a design has
    /// to put its bonnet towards x1.
    /// </summary>
    private static void Lights(MenuPaint p, float x0, float x1, float y)
    {
        p.Fill(q => Ellipse(q, V(x1 - 8, y), V(8, 6)), Lamp, V(x1 - 18, y - 8), V(x1 + 2, y + 8));
        p.Fill(q => Ellipse(q, V(x0 + 6, y), V(6, 5)), AppPalette.Red, V(x0 - 2, y - 7), V(x0 + 14, y + 7));
    }

    private static void Wheel(MenuPaint p, Vector2 c, float r, Rgba trim, int tier)
    {
        p.Fill(q => Circle(q, c, r), Tyre, c - V(r + 1, r + 1), c + V(r + 1, r + 1));
        p.Fill(q => Circle(q, c, r * 0.58f), trim, c - V(r, r), c + V(r, r));
        for (int i = 0; i < 5; i++)
        {
            // Spokes are 72 degrees apart, turned by 0.3 radians so that none lies level. They end
            // at 0.52 of the radius, within the rim's 0.58, and the hub painted last hides where
            // they meet.
            float a = i * MathF.PI * 2 / 5 + 0.3f;
            var tip = c + V(MathF.Cos(a), MathF.Sin(a)) * r * 0.52f;
            p.Fill(q => Segment(q, c, tip, 1.6f), Shade(trim, 0.6f), c - V(r, r), c + V(r, r));
        }
        p.Fill(q => Circle(q, c, r * 0.2f), tier >= 3 ? AppPalette.Gold : Tyre, c - V(r, r), c + V(r, r));
    }

    /// <summary>Stars on the door: one per trim tier.</summary>
    private static void Emblem(MenuPaint p, Vector2 at, int tier, Rgba trim)
    {
        // Tier 0 shows one star and the row stops growing at five, reached in tier 4 with rank 30.
        int stars = Math.Min(tier + 1, 5);
        for (int i = 0; i < stars; i++)
        {
            // Centres the row on the given point: three stars lie at -13, 0 and 13, four at -19.5,
            // -6.5, 6.5 and 19.5.
            var c = at + V((i - (stars - 1) / 2f) * 13, 0);
            p.Fill(q => MenuArt.Star(q, c, 6), Shade(trim, 1.1f), c - V(8, 8), c + V(8, 8));
        }
    }

    /// <summary>A four-pointed glint of light.</summary>
    private static void Glint(MenuPaint p, Vector2 c, float size)
    {
        // Two thin ellipses, one lying and one standing, joined into a cross; the small warm disc
        // after it forms the core.
        p.Fill(q => MathF.Min(Ellipse(q, c, V(size, size * 0.16f)), Ellipse(q, c, V(size * 0.16f, size))), Rgba.White.WithAlpha(0.92f),
            c - V(size + 1, size + 1), c + V(size + 1, size + 1));
        p.Fill(q => Circle(q, c, size * 0.22f), Lamp, c - V(size, size), c + V(size, size));
    }

    /// <summary>Glints over the upper part of a diamond or royal house, placed the same for the same rank.</summary>
    private static void Sparkles(MenuPaint p, float w, float h, int rank, int tier)
    {
        // Seeding with the rank makes the sequence repeatable. Each glint takes three numbers in
        // turn, for x, y and size, so an extra draw in between would move all that follow.
        var r = new Random(rank * 7919);
        // Gives 5 glints in tier 2 and one more per tier up to 8 from tier 5.
        int n = 3 + Math.Min(tier, 5);
        for (int i = 0; i < n; i++)
        {
            // Keeps the centres 20 pixels from the sides and 14 from the top; the lower limit of
            // 10 leaves some spread even when the given height is small.
            var c = V(20 + (float)r.NextDouble() * (w - 40), 14 + (float)r.NextDouble() * Math.Max(10, h - 14));
            Glint(p, c, 5 + (float)r.NextDouble() * 5);
        }
    }

    // ---------------- houses ----------------

    private static Func<Vector2, Rgba> Wall(Rgba c, float top, float ground) => q => Mix(c, Shade(c, 0.8f), (q.Y - top) / Math.Max(1, ground - top));

    /// <summary>
    /// Spreads windows evenly over the width, each in the middle of its column: from -48 to 48 with
    /// three columns they stand at -32, 0 and 32. The top given is the centre of the first row, not
    /// its upper edge, and rowGap runs from centre to centre. An arched window reaches 16 pixels
    /// above its centre, a plain one 12.
    /// </summary>
    private static void Windows(MenuPaint p, float left, float right, float top, int rows, int cols, float rowGap, Rgba frame, bool arched = false)
    {
        float step = (right - left) / cols;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                float wx = left + step * (c + 0.5f), wy = top + r * rowGap;
                p.Fill(q => arched ? MathF.Min(Box(q, V(wx, wy + 3), V(9, 11), 2), Circle(q, V(wx, wy - 7), 9)) : Box(q, V(wx, wy), V(10, 12), 2),
                    Window, V(wx - 12, wy - 18), V(wx + 12, wy + 16));
                p.Fill(q => Box(q, V(wx, wy), V(1.3f, 12), 0), frame, V(wx - 3, wy - 14), V(wx + 3, wy + 14));
            }
    }

    private static void Mansion(MenuPaint p, float w, float ground, Rgba wall, Rgba trim)
    {
        float cx = w / 2, top = ground - 128, wingTop = ground - 86;
        foreach (float s in new[] { -1f, 1f })
        {
            // The wings start 60 pixels from the middle while the main block is 66 wide to each
            // side, so the block must be painted later to cover their inner edges.
            float wc = cx + s * 112;
            p.Fill(q => Box(q, V(wc, (wingTop + ground) / 2), V(52, (ground - wingTop) / 2), 3), Wall(Shade(wall, 0.95f), wingTop, ground), V(wc - 54, wingTop), V(wc + 54, ground));
            p.Fill(q => Box(q, V(wc, wingTop - 3), V(56, 4), 2), trim, V(wc - 58, wingTop - 8), V(wc + 58, wingTop + 2));
            for (int b = 0; b < 7; b++)
            {
                float bx = wc - 48 + b * 16;
                p.Fill(q => Box(q, V(bx, wingTop - 12), V(2.5f, 6), 1), Shade(trim, 0.9f), V(bx - 4, wingTop - 20), V(bx + 4, wingTop - 4));
            }
            p.Fill(q => Box(q, V(wc, wingTop - 19), V(54, 2), 1), trim, V(wc - 56, wingTop - 23), V(wc + 56, wingTop - 15));
            Windows(p, wc - 48, wc + 48, wingTop + 30, 2, 3, 30, Shade(wall, 0.55f), arched: true);
        }
        p.Fill(q => Box(q, V(cx, (top + ground) / 2), V(66, (ground - top) / 2), 3), Wall(wall, top, ground), V(cx - 68, top), V(cx + 68, ground));
        p.Fill(q => Polygon(q, stackalloc[] { V(cx - 76, top + 4), V(cx, top - 46), V(cx + 76, top + 4) }), trim, V(cx - 78, top - 48), V(cx + 78, top + 6));
        // A smaller triangle in the wall colour over the trim one leaves the trim showing as the
        // gable's border.
        p.Fill(q => Polygon(q, stackalloc[] { V(cx - 56, top - 2), V(cx, top - 34), V(cx + 56, top - 2) }), Shade(wall, 1.05f), V(cx - 58, top - 36), V(cx + 58, top));
        p.Fill(q => Circle(q, V(cx, top - 14), 8), Window, V(cx - 10, top - 24), V(cx + 10, top - 4));
        // The rows lie 100 and 56 pixels above the ground. The middle window of the lower row ends
        // at 44, just where the door begins, so moving either one makes them collide or part.
        Windows(p, cx - 60, cx + 60, top + 28, 2, 3, 44, Shade(wall, 0.55f));
        for (int c = 0; c < 4; c++)
        {
            float px = cx - 54 + c * 36;
            p.Fill(q => Box(q, V(px, ground - 40), V(5, 40), 2), Rgba.Hex("#FAFAFA"), V(px - 7, ground - 82), V(px + 7, ground));
        }
        p.Fill(q => Box(q, V(cx, ground - 22), V(14, 22), 6), Door, V(cx - 16, ground - 46), V(cx + 16, ground));
        p.Fill(q => Box(q, V(cx, ground - 2), V(44, 3), 1), Shade(wall, 0.7f), V(cx - 46, ground - 6), V(cx + 46, ground + 2));
    }

    private static void Castle(MenuPaint p, float w, float ground, Rgba wall, Rgba trim)
    {
        // The flag on the keep is the highest point, 104 + 56 + 50 + 22 = 232 pixels above the
        // ground, and the canvas must have room for it.
        float cx = w / 2, top = ground - 104;
        var stone = Shade(wall, 1f);
        p.Fill(q => Box(q, V(cx, (top + ground) / 2), V(112, (ground - top) / 2), 2), Wall(stone, top, ground), V(cx - 114, top), V(cx + 114, ground));
        for (int m = 0; m < 9; m++)
        {
            // Nine battlements, 25 pixels apart, are painted, but keep and towers later cover
            // those at 0, 25 and 100 to either side; the ones at 50 and 75 stay in sight.
            float mx = cx - 100 + m * 25;
            p.Fill(q => Box(q, V(mx, top - 8), V(7, 9), 1), Wall(stone, top - 18, top), V(mx - 8, top - 18), V(mx + 8, top + 2));
        }
        // the keep behind the gate
        float keepTop = top - 56;
        p.Fill(q => Box(q, V(cx, (keepTop + top) / 2 + 10), V(38, (top - keepTop) / 2 + 10), 2), Wall(Shade(stone, 1.06f), keepTop, top + 20), V(cx - 40, keepTop), V(cx + 40, top + 22));
        p.Fill(q => Polygon(q, stackalloc[] { V(cx - 46, keepTop + 2), V(cx, keepTop - 50), V(cx + 46, keepTop + 2) }), trim, V(cx - 48, keepTop - 52), V(cx + 48, keepTop + 4));
        Flag(p, V(cx, keepTop - 50), trim);
        foreach (float s in new[] { -1f, 1f })
        {
            float tx = cx + s * 118, towerTop = top - 34;
            p.Fill(q => Box(q, V(tx, (towerTop + ground) / 2), V(28, (ground - towerTop) / 2), 3), Wall(Shade(stone, 0.94f), towerTop, ground), V(tx - 30, towerTop), V(tx + 30, ground));
            p.Fill(q => Polygon(q, stackalloc[] { V(tx - 36, towerTop + 2), V(tx, towerTop - 62), V(tx + 36, towerTop + 2) }), trim, V(tx - 38, towerTop - 64), V(tx + 38, towerTop + 4));
            Flag(p, V(tx, towerTop - 62), trim);
            for (int r = 0; r < 3; r++)
            {
                float sy = towerTop + 28 + r * 36;
                p.Fill(q => Box(q, V(tx, sy), V(3.5f, 10), 2), Rgba.Hex("#2A2420"), V(tx - 6, sy - 12), V(tx + 6, sy + 12));
            }
        }
        // A gap of 0 between rows does no harm here, as there is only one row.
        Windows(p, cx - 34, cx + 34, keepTop + 24, 1, 2, 0, Shade(stone, 0.5f), arched: true);
        p.Fill(q => MathF.Min(Box(q, V(cx, ground - 20), V(22, 20), 1), Circle(q, V(cx, ground - 40), 22)), Rgba.Hex("#3E2A1E"), V(cx - 24, ground - 64), V(cx + 24, ground));
        for (int b = 0; b < 5; b++)
        {
            // The bars reach 54 pixels up. At the outermost ones, 16 from the middle, the arch of
            // radius 22 is still about 55 high, so they stay within the gate.
            float bx = cx - 16 + b * 8;
            p.Fill(q => Box(q, V(bx, ground - 28), V(1.2f, 26), 0), Shade(trim, 0.7f), V(bx - 3, ground - 56), V(bx + 3, ground));
        }
    }

    /// <summary>
    /// The tip is the roof's peak, where the pole stands; the pole rises 22 pixels from it.
    /// </summary>
    private static void Flag(MenuPaint p, Vector2 tip, Rgba trim)
    {
        p.Fill(q => Segment(q, tip, tip - V(0, 22), 1.2f), Rgba.Hex("#5D4037"), tip - V(3, 24), tip + V(3, 2));
        // Subtracting -20 moves the pennant's point to the right, so flags fly to the right of the
        // pole.
        p.Fill(q => Polygon(q, stackalloc[] { tip - V(0, 22), tip - V(-20, 16), tip - V(0, 10) }), Shade(trim, 1.15f), tip - V(2, 24), tip + V(22, -8));
    }

    private static void DomedPalace(MenuPaint p, float w, float ground, Rgba wall, Rgba trim)
    {
        float cx = w / 2, top = ground - 92;
        // the minarets stand behind the hall
        foreach (float s in new[] { -1f, 1f })
        {
            float mx = cx + s * 126, mTop = ground - 196;
            p.Fill(q => Box(q, V(mx, (mTop + ground) / 2), V(10, (ground - mTop) / 2), 2), Wall(wall, mTop, ground), V(mx - 12, mTop), V(mx + 12, ground));
            p.Fill(q => Box(q, V(mx, mTop + 40), V(15, 3), 1), trim, V(mx - 17, mTop + 36), V(mx + 17, mTop + 44));
            // The ellipse would reach down to mTop + 16, but its box ends at mTop + 2, which
            // leaves out the lower half and makes a cap on the shaft.
            p.Fill(q => Ellipse(q, V(mx, mTop), V(14, 16)), trim, V(mx - 16, mTop - 18), V(mx + 16, mTop + 2));
            p.Fill(q => Segment(q, V(mx, mTop - 14), V(mx, mTop - 30), 1.3f), trim, V(mx - 3, mTop - 32), V(mx + 3, mTop - 12));
        }
        float drumTop = top - 26;
        p.Fill(q => Box(q, V(cx, drumTop + 14), V(58, 14), 2), Wall(Shade(wall, 1.05f), drumTop, top), V(cx - 60, drumTop), V(cx + 60, top + 2));
        // The larger of two distances keeps only what lies in both, here the part of the ellipse
        // above drumTop + 2, which gives a flat-bottomed dome. It is shaded from left to right,
        // not downwards, and its peak at drumTop - 78 is where the ball above it begins.
        p.Fill(q => MathF.Max(Ellipse(q, V(cx, drumTop + 2), V(66, 80)), q.Y - drumTop - 2),
            q => Mix(Shade(trim, 1.3f), Shade(trim, 0.75f), Math.Clamp((q.X - cx + 66) / 132, 0, 1)), V(cx - 68, drumTop - 82), V(cx + 68, drumTop + 4));
        p.Fill(q => Circle(q, V(cx, drumTop - 84), 6), trim, V(cx - 8, drumTop - 92), V(cx + 8, drumTop - 76));
        p.Fill(q => Segment(q, V(cx, drumTop - 88), V(cx, drumTop - 104), 1.5f), trim, V(cx - 3, drumTop - 106), V(cx + 3, drumTop - 86));
        for (int i = 0; i < 5; i++)
        {
            float wx = cx - 44 + i * 22;
            p.Fill(q => Box(q, V(wx, drumTop + 14), V(4, 8), 3), Window, V(wx - 6, drumTop + 4), V(wx + 6, drumTop + 24));
        }
        // The hall follows the drum, which reaches 2 pixels below the hall's top, and so hides the
        // joint.
        p.Fill(q => Box(q, V(cx, (top + ground) / 2), V(112, (ground - top) / 2), 2), Wall(wall, top, ground), V(cx - 114, top), V(cx + 114, ground));
        p.Fill(q => Box(q, V(cx, top + 2), V(116, 4), 2), trim, V(cx - 118, top - 4), V(cx + 118, top + 8));
        for (int a = 0; a < 7; a++)
        {
            float ax = cx - 96 + a * 32;
            // The fourth of seven arches falls on the middle line; it becomes the door, is wider
            // than the rest and gets no lit window.
            bool door = a == 3;
            p.Fill(q => MathF.Min(Box(q, V(ax, ground - 24), V(door ? 14 : 11, 24), 0), Circle(q, V(ax, ground - 48), door ? 14 : 11)),
                door ? Door : Shade(wall, 0.45f), V(ax - 16, ground - 64), V(ax + 16, ground));
            if (!door) p.Fill(q => Box(q, V(ax, ground - 36), V(6, 10), 3), Window, V(ax - 8, ground - 48), V(ax + 8, ground - 24));
        }
    }

    private static void Tower(MenuPaint p, float w, float ground, Rgba wall, Rgba trim)
    {
        // The top is a fixed distance from the canvas's upper edge, not from the ground as in the
        // other houses, so a taller canvas makes the tower taller. The rank's wall colour shows
        // only on the low wing.
        float cx = w / 2 + 20, top = 48;
        // the low wing beside the tower
        float wingX = cx - 110, wingTop = ground - 100;
        p.Fill(q => Box(q, V(wingX, (wingTop + ground) / 2), V(44, (ground - wingTop) / 2), 3), Wall(Shade(wall, 1.05f), wingTop, ground), V(wingX - 46, wingTop), V(wingX + 46, ground));
        Windows(p, wingX - 40, wingX + 40, wingTop + 22, 3, 3, 26, Shade(wall, 0.6f));
        p.Fill(q => Box(q, V(wingX, wingTop - 2), V(46, 3), 1), trim, V(wingX - 48, wingTop - 6), V(wingX + 48, wingTop + 2));
        // the tower of glass in two set-backs
        p.Fill(q => Box(q, V(cx, (top + 60 + ground) / 2), V(62, (ground - top - 60) / 2), 2),
            q => Mix(Rgba.Hex("#4E79A7"), Rgba.Hex("#1F3A5F"), (q.Y - top) / (ground - top)), V(cx - 64, top + 58), V(cx + 64, ground));
        p.Fill(q => Box(q, V(cx, top + 32), V(44, 30), 2), q => Mix(Rgba.Hex("#6A94C4"), Rgba.Hex("#35577F"), (q.Y - top) / 64), V(cx - 46, top), V(cx + 46, top + 64));
        // The fixed seed lights the same windows for all ranks; about six in ten are lit.
        var lit = new Random(31);
        for (int r = 0; r < 12; r++)
            for (int c = 0; c < 5; c++)
            {
                float wx = cx - 48 + c * 24, wy = top + 76 + r * 14;
                // Twelve rows are only the upper limit: rows whose centre is less than 30 pixels
                // above the ground are dropped to leave space for the entrance. Skipping comes
                // before the random draw, so dropped windows use up no numbers.
                if (wy > ground - 30) continue;
                var colour = lit.NextDouble() < 0.6 ? Window : Glass.WithAlpha(0.55f);
                p.Fill(q => Box(q, V(wx, wy), V(8, 4), 1), colour, V(wx - 10, wy - 6), V(wx + 10, wy + 6));
            }
        for (int c = 0; c < 3; c++)
        {
            float wx = cx - 28 + c * 28;
            p.Fill(q => Box(q, V(wx, top + 30), V(9, 18), 2), Window, V(wx - 11, top + 10), V(wx + 11, top + 50));
        }
        p.Fill(q => Box(q, V(cx, top + 60), V(66, 3), 1), trim, V(cx - 68, top + 56), V(cx + 68, top + 64));
        p.Fill(q => Box(q, V(cx, top - 2), V(48, 3), 1), trim, V(cx - 50, top - 6), V(cx + 50, top + 2));
        p.Fill(q => Segment(q, V(cx + 20, top - 4), V(cx + 20, top - 40), 1.5f), Shade(trim, 0.8f), V(cx + 17, top - 42), V(cx + 23, top - 2));
        p.Fill(q => Circle(q, V(cx + 20, top - 42), 3.5f), AppPalette.Red, V(cx + 15, top - 47), V(cx + 25, top - 37));
        p.Fill(q => Box(q, V(cx, ground - 14), V(20, 14), 2), Rgba.Hex("#1A2A3A"), V(cx - 22, ground - 30), V(cx + 22, ground));
    }

    private static void TieredPalace(MenuPaint p, float w, float ground, Rgba wall, Rgba trim)
    {
        float cx = w / 2, hallTop = ground - 74;
        p.Fill(q => Box(q, V(cx, ground - 4), V(150, 6), 2), Shade(wall, 0.6f), V(cx - 152, ground - 12), V(cx + 152, ground + 2));
        p.Fill(q => Box(q, V(cx, (hallTop + ground) / 2), V(128, (ground - hallTop) / 2), 2), Wall(wall, hallTop, ground), V(cx - 130, hallTop), V(cx + 130, ground));
        for (int c = 0; c < 9; c++)
        {
            float px = cx - 112 + c * 28;
            p.Fill(q => Box(q, V(px, (hallTop + ground) / 2 + 4), V(4, (ground - hallTop) / 2 - 4), 1), trim, V(px - 6, hallTop), V(px + 6, ground));
        }
        for (int d = 0; d < 8; d++)
        {
            // Doors and windows stand midway between the nine columns, which are also 28 pixels
            // apart. With eight gaps the two middle ones, 14 pixels to either side, form the
            // double door.
            float dx = cx - 98 + d * 28;
            p.Fill(q => Box(q, V(dx, ground - 30), V(8, 20), 3), d is 3 or 4 ? Door : Window, V(dx - 10, ground - 52), V(dx + 10, ground - 8));
        }
        // roofs, each narrower than the one below, with upturned eaves
        float y = hallTop, width = 150;
        int tiers = 6;
        for (int t = 0; t < tiers; t++)
        {
            // The width is really half a roof's width: 150 at the eaves narrows to 108 at the top,
            // and the next roof starts at 108 * 0.82 = 88.56. The per-pass copies matter, because
            // y and width change at the end of the pass and the shapes would otherwise read the
            // changed values.
            float roofH = 20 - t, bottom = y, rise = y - roofH, half = width, inner = width * 0.72f;
            p.Fill(q => Polygon(q, stackalloc[] { V(cx - half, bottom), V(cx - inner, rise), V(cx + inner, rise), V(cx + half, bottom) }),
                q => Mix(Shade(trim, 1.25f), Shade(trim, 0.8f), (bottom - q.Y) / roofH), V(cx - half - 2, rise - 2), V(cx + half + 2, bottom + 2));
            foreach (float s in new[] { -1f, 1f })
            {
                var tip = V(cx + s * (half + 6), bottom - 8);
                p.Fill(q => Segment(q, V(cx + s * (half - 6), bottom - 1), tip, 2.2f), Shade(trim, 1.1f), tip - V(12, 10), tip + V(12, 10));
            }
            float wallH = 9 - t * 0.6f;
            // This low wall is 0.8 of the roof's top in width, slightly less than the 0.82 of the
            // next roof, so each roof overhangs the wall that carries it.
            p.Fill(q => Box(q, V(cx, rise - wallH / 2), V(inner * 0.8f, wallH / 2), 0), Shade(wall, 0.85f), V(cx - inner, rise - wallH - 1), V(cx + inner, rise + 1));
            y = rise - wallH;
            width = inner * 0.82f;
        }
        // the spire and its umbrella
        float spireTop = Math.Max(14, y - 46);
        p.Fill(q => Polygon(q, stackalloc[] { V(cx - 8, y + 1), V(cx, spireTop), V(cx + 8, y + 1) }), trim, V(cx - 10, spireTop - 2), V(cx + 10, y + 3));
        p.Fill(q => Ellipse(q, V(cx, spireTop + 14), V(12, 4)), Shade(trim, 1.2f), V(cx - 14, spireTop + 8), V(cx + 14, spireTop + 20));
        p.Fill(q => Circle(q, V(cx, spireTop - 3), 4), Rgba.Hex("#FFFDE7"), V(cx - 6, spireTop - 9), V(cx + 6, spireTop + 3));
    }
}
