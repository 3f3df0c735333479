/*
 * Paints the menu's textures from shape functions. Each picture method gives Cached a key, a size
 * in canvas units and a drawing callback; Cached makes the MenuPaint, runs the callback once per
 * key and keeps the texture. A shape function returns a value below zero inside the shape and
 * above zero outside, so MathF.Max of two shapes is their overlap and MathF.Min their union.
 * Callbacks work in pixels with y growing downward, and each Fill paints over the earlier ones, so
 * the order of the fills is the order of the layers.
 */
using System.Numerics;
using Zaro.App.Core;
using Zaro.Engine;
using static Zaro.App.Menus.MenuPaint;

namespace Zaro.App.Menus;

/// <summary>
/// The main menu's pictures, drawn by code in the app palette: the backdrop and bars, the avatar
/// stage, a car and a house for every rank, the chest in its three looks, currency and dock icons,
/// the game tiles. Made once per process and kept.
/// </summary>
public static class MenuArt
{
    /// <summary>Picture pixels per canvas unit.</summary>
    public const int D = 2;

    /// <summary>
    /// Shared by all the picture methods, so keys have to be unique across the whole class and not
    /// just within one method.
    /// </summary>
    private static readonly PictureCache Made = new();

    /// <summary>
    /// The member's name becomes part of the cache key in Chest, as that of DockIcon does in Dock,
    /// so each look gets a texture of its own.
    /// </summary>
    public enum ChestLook { Closed, Open, Waiting }

    public enum DockIcon { Wheel, Town, Casino, Bank, Dress, Quests, Lottery, Ranks, Deck, Settings }

    /// <summary>
    /// The key has to hold every argument that changes the picture, or the first variant drawn
    /// would be returned for all of them. The callback receives the size in pixels: a 170 by 40
    /// pill is drawn on 340 by 80. Sizes are rounded up, so a fractional size still gets whole
    /// pixels, such as 33.3 * 2 = 66.6 becoming 67.
    /// </summary>
    private static Texture Cached(string key, float w, float h, Action<MenuPaint, float, float> draw)
    {
        return Made.Get(key, () =>
        {
            var p = new MenuPaint((int)MathF.Ceiling(w * D), (int)MathF.Ceiling(h * D));
            draw(p, p.Width, p.Height);
            return p.Finish("menu." + key);
        });
    }

    private static Vector2 V(float x, float y) => new(x, y);

    private static readonly Rgba Sky = Rgba.Hex("#1A2350"), Dusk = Rgba.Hex("#3B2A5E"), Glass = Rgba.Hex("#8FD3FF");

    /// <summary>
    /// Nothing is painted, so the picture stays clear. It serves as the background of buttons that
    /// need a touch area but no visible face.
    /// </summary>
    public static Texture Transparent() => Cached("clear", 2, 2, (_, _, _) => { });

    /// <summary>
    /// The shape is -1 everywhere, which means inside, so the gradient covers the whole picture. It
    /// is only 216 by 384 pixels; a plain vertical gradient can be stretched over the screen
    /// without visible loss.
    /// </summary>
    public static Texture Backdrop() => Cached("backdrop", 108, 192, (p, w, h) =>
        p.Fill(_ => -1, q => Mix(AppPalette.Night, AppPalette.Ink, q.Y / h), Vector2.Zero, V(w, h)));

    public static Texture TopBar() => Cached("topbar", 216, 48, (p, w, h) =>
    {
        // The box is 4 pixels wider than the picture on each side and moved up by 6, so its
        // rounded top corners fall outside and the bar fills the top edge. Its lower edge ends at
        // 96 - 6 = 90, above the gold line.
        p.Fill(q => Box(q, V(w / 2, h / 2 - 6), V(w / 2 + 4, h / 2), 10), q => Mix(AppPalette.Ink, Rgba.Hex("#232B55"), q.Y / h), Vector2.Zero, V(w, h));
        p.Fill(q => Box(q, V(w / 2, h - 2), V(w / 2, 1), 0), AppPalette.GoldDeep.WithAlpha(0.7f), V(0, h - 4), V(w, h));
    });

    public static Texture AvatarFrame() => Cached("avatarframe", 70, 70, (p, w, h) =>
    {
        var c = V(w / 2, h / 2);
        p.Fill(q => Box(q, c, c - V(1, 1), 16), AppPalette.Gold, Vector2.Zero, V(w, h));
        p.Fill(q => Box(q, c, c - V(6, 6), 12), Rgba.Hex("#2B3358"), Vector2.Zero, V(w, h));
        p.Fill(q => Circle(q, c + V(0, -12), 22), AppPalette.Muted, Vector2.Zero, V(w, h));
        // The shoulders are an ellipse whose lower part reaches y = 70 + 46 + 34 = 150, past the
        // 140 pixel picture. Taking the maximum with the inner card cuts it off at the card's
        // rounded edge, so it does not run over the gold rim.
        p.Fill(q => MathF.Max(Ellipse(q, c + V(0, 46), V(44, 34)), Box(q, c, c - V(6, 6), 12)), AppPalette.Muted, Vector2.Zero, V(w, h));
    });

    public static Texture RankBadge() => Cached("rankbadge", 26, 26, (p, w, h) =>
    {
        var c = V(w / 2, h / 2);
        p.Fill(q => Circle(q, c, w / 2 - 1), AppPalette.GoldDeep);
        p.Fill(q => Star(q, c, w * 0.36f), AppPalette.Gold);
    });

    /// <summary>
    /// The size is written into the key with the invariant culture, so a fractional size gives the
    /// same key whatever decimal sign the user's language has. BarFill and Glow build their keys
    /// the same way.
    /// </summary>
    public static Texture Pill(float w, float h) => Cached(FormattableString.Invariant($"pill{w}x{h}"), w, h, (p, pw, ph) =>
    {
        var c = V(pw / 2, ph / 2);
        // The corner radius equals the box's half height, which turns both ends into half circles.
        // The dark box is inset by 3 pixels against 1 for the gold one, so a rim of 2 pixels
        // remains.
        p.Fill(q => Box(q, c, c - V(1, 1), ph / 2 - 1), AppPalette.GoldDeep.WithAlpha(0.9f));
        p.Fill(q => Box(q, c, c - V(3, 3), ph / 2 - 3), new Rgba(0.04f, 0.05f, 0.12f, 0.85f));
    });

    public static Texture BarFill(float w, float h) => Cached(FormattableString.Invariant($"bar{w}x{h}"), w, h, (p, pw, ph) =>
    {
        var c = V(pw / 2, ph / 2);
        // The mix runs from 1 at the top to 0 at the bottom, so the light tone lies along the
        // upper edge and the gold along the lower.
        p.Fill(q => Box(q, c, c, ph / 2), q => Mix(AppPalette.Gold, Rgba.Hex("#FFE9A8"), 1 - q.Y / ph), Vector2.Zero, V(pw, ph));
    });

    public static Texture Glow(float w, float h) => Cached(FormattableString.Invariant($"glow{w}x{h}"), w, h, (p, pw, ph) =>
    {
        var c = V(pw / 2, ph / 2);
        p.Fill(_ => -1, q =>
        {
            // Dividing by c, the half size, scales each axis by itself, so the distance is 1 on
            // the ellipse that touches the four edges. The glow therefore follows the picture's
            // proportions.
            float d = Vector2.Distance((q - c) / c, Vector2.Zero);
            float a = MathF.Max(0, 1 - d);
            // Squaring makes the light fall off quickly: it is 0.75 at the centre, 0.5 * 0.5 *
            // 0.75 = 0.19 halfway out and 0 from the ellipse outwards, so no hard edge shows.
            return AppPalette.Gold.WithAlpha(a * a * 0.75f);
        }, Vector2.Zero, V(pw, ph));
        for (int i = 0; i < 10; i++)
        {
            float ang = i * MathF.Tau / 10;
            var dir = V(MathF.Cos(ang), MathF.Sin(ang));
            // Both ends of a ray are measured by c.Y, the half height, so the rays form a round
            // wreath even in a wide picture. At 200 by 120 units c.Y is 120 pixels and they run
            // from 42 to about 110.
            p.Fill(q => Segment(q, c + dir * c.Y * 0.35f, c + dir * c.Y * 0.92f, 1.4f), Rgba.Hex("#FFF3C4").WithAlpha(0.45f));
        }
    });

    /// <summary>The lit stage the avatar stands on: a spotlight cone, a floor and a low skyline.</summary>
    public static Texture Stage() => Cached("stage", 216, 150, (p, w, h) =>
    {
        // This rounded box is the outline of the stage. The skyline, the light cone and the floor
        // below are each overlapped with the same box, so a change to its size or radius has to be
        // repeated in them or they will stick out at the edges.
        p.Fill(q => Box(q, V(w / 2, h / 2), V(w / 2 - 8, h / 2 - 4), 20), q => Mix(Sky, Dusk, q.Y / h), Vector2.Zero, V(w, h));
        for (int i = 0; i < 14; i++)
        {
            // The heights look random but come from a remainder, so each run draws the same
            // skyline: 30, then 30 + 37 = 67, then 30 + 74 % 50 = 54. The towers stand 30 pixels
            // apart and are 24 wide.
            float bx = 20 + i * 30, bh = 30 + (i * 37 % 50);
            p.Fill(q => MathF.Max(Box(q, V(bx, h * 0.72f - bh / 2), V(12, bh / 2), 2), Box(q, V(w / 2, h / 2), V(w / 2 - 8, h / 2 - 4), 20)),
                Rgba.Hex("#141A3C"), V(bx - 14, 0), V(bx + 14, h));
        }
        for (int i = 0; i < 30; i++)
        {
            // The stars are scattered by remainders too. Their x stays between 24 and w - 24 and
            // their y in the band from 14 to 14 + 0.4 * h, above the floor. The fill is limited to
            // 3 pixels around each star, so the whole picture is not tested 30 times.
            var s = V(24 + (i * 61 % (w - 48)), 14 + (i * 23 % (h * 0.4f)));
            p.Fill(q => Circle(q, s, i % 3 == 0 ? 1.6f : 1f), AppPalette.Text.WithAlpha(0.55f), s - V(3, 3), s + V(3, 3));
        }
        var top = V(w * 0.55f, 0);
        // The cone widens from 28 pixels at the top to 190 at 0.82 of the height, while its alpha
        // falls from 0.16 to about 0.08. The corners are put on the stack for each sample, which
        // avoids an array on the heap for every pixel tested.
        p.Fill(q => MathF.Max(Polygon(q, stackalloc[] { top + V(-14, 0), top + V(14, 0), V(w * 0.55f + 95, h * 0.82f), V(w * 0.55f - 95, h * 0.82f) }),
            Box(q, V(w / 2, h / 2), V(w / 2 - 8, h / 2 - 4), 20)), q => AppPalette.Gold.WithAlpha(0.16f * (1 - q.Y / h * 0.6f)), Vector2.Zero, V(w, h));
        // The floor's mix value is 0 at the bottom edge and 1 at 0.8 of the height, so FeltDark
        // lies in front and Felt at the back.
        p.Fill(q => MathF.Max(Box(q, V(w / 2, h * 0.9f), V(w / 2 - 8, h * 0.1f + 1), 0), Box(q, V(w / 2, h / 2), V(w / 2 - 8, h / 2 - 4), 20)),
            q => Mix(AppPalette.FeltDark, AppPalette.Felt, (h - q.Y) / (h * 0.2f)), V(0, h * 0.78f), V(w, h));
        // The two pools of light share the cone's 0.55 of the width. MainMenuScene centres the
        // avatar's window on the same spot.
        p.Fill(q => Ellipse(q, V(w * 0.55f, h * 0.83f), V(80, 16)), Rgba.Hex("#FFE9A8").WithAlpha(0.35f));
        p.Fill(q => Ellipse(q, V(w * 0.55f, h * 0.83f), V(62, 11)), AppPalette.Gold.WithAlpha(0.55f));
    });

    /// <summary>The frame of the player's picture on the stage: a gold-rimmed card on a small easel foot.</summary>
    public static Texture PortraitFrame() => Cached("portrait", 118, 154, (p, w, h) =>
    {
        float cx = w / 2, top = 8, bottom = h - 64;
        // The foot is painted before the shadow and the frame, which cover its upper edge, so it
        // seems to stand behind the card.
        p.Fill(q => Polygon(q, stackalloc[] { V(cx - 24, bottom), V(cx + 24, bottom), V(cx + 50, h - 8), V(cx - 50, h - 8) }), AppPalette.GoldDeep);
        p.Fill(q => Box(q, V(cx, (top + bottom) / 2 + 6), V(w / 2 - 6, (bottom - top) / 2), 22), new Rgba(0, 0, 0, 0.35f));
        p.Fill(q => Box(q, V(cx, (top + bottom) / 2), V(w / 2 - 8, (bottom - top) / 2), 22), q => Mix(Rgba.Hex("#FFE9A8"), AppPalette.GoldDeep, (q.Y - top) / (bottom - top)), V(0, 0), V(w, bottom + 4));
        p.Fill(q => Box(q, V(cx, (top + bottom) / 2), V(w / 2 - 18, (bottom - top) / 2 - 10), 14), q => Mix(Sky, Dusk, (q.Y - top) / (bottom - top)), V(0, 0), V(w, bottom));
    });

    /// <summary>The avatar's stand-in figure: a card-suited player in the app's colours.</summary>
    public static Texture StageFigure() => Cached("figure", 130, 200, (p, w, h) =>
    {
        float cx = w / 2;
        var skin = Rgba.Hex("#E8B98A");
        p.Fill(q => Ellipse(q, V(cx, h - 10), V(70, 10)), new Rgba(0, 0, 0, 0.35f));
        p.Fill(q => Box(q, V(cx - 22, h - 70), V(14, 60), 10), Rgba.Hex("#1B2140"));
        p.Fill(q => Box(q, V(cx + 22, h - 70), V(14, 60), 10), Rgba.Hex("#1B2140"));
        p.Fill(q => Box(q, V(cx - 24, h - 14), V(20, 9), 8), AppPalette.Black);
        p.Fill(q => Box(q, V(cx + 24, h - 14), V(20, 9), 8), AppPalette.Black);
        p.Fill(q => Box(q, V(cx, h * 0.47f), V(56, 74), 28), q => Mix(AppPalette.Red, Rgba.Hex("#8E1426"), q.Y / h), Vector2.Zero, V(w, h));
        p.Fill(q => Box(q, V(cx - 64, h * 0.47f), V(14, 62), 14), Rgba.Hex("#B51E33"));
        p.Fill(q => Box(q, V(cx + 64, h * 0.47f), V(14, 62), 14), Rgba.Hex("#B51E33"));
        p.Fill(q => Circle(q, V(cx - 64, h * 0.47f + 66), 12), skin);
        p.Fill(q => Circle(q, V(cx + 64, h * 0.47f + 66), 12), skin);
        p.Fill(q => Polygon(q, stackalloc[] { V(cx - 22, h * 0.47f - 74), V(cx + 22, h * 0.47f - 74), V(cx, h * 0.47f - 30) }), AppPalette.Card);
        p.Fill(q => SpadeShape(q, V(cx, h * 0.5f), 20), AppPalette.Gold);
        p.Fill(q => Box(q, V(cx, h * 0.2f), V(12, 12), 4), skin);
        p.Fill(q => Circle(q, V(cx, h * 0.15f), 46), skin);
        // The maximum with q.Y - h * 0.1 keeps only the part of the circle above y = 40 of 400.
        // This leaves a cap of hair on a head that reaches from 14 to 106.
        p.Fill(q => MathF.Max(Circle(q, V(cx, h * 0.13f), 50), q.Y - h * 0.1f), Rgba.Hex("#2A1A12"));
        p.Fill(q => Circle(q, V(cx - 16, h * 0.16f), 5), AppPalette.Black);
        p.Fill(q => Circle(q, V(cx + 16, h * 0.16f), 5), AppPalette.Black);
        // The second term is below zero only under y = 64 + 12 = 76, so of the ring around y = 70
        // just the lower arc remains, which makes the smile.
        p.Fill(q => MathF.Max(Ring(q, V(cx, h * 0.16f + 6), 16, 4), -(q.Y - h * 0.16f - 12)), Rgba.Hex("#8E3B2A"));
    });

    /// <summary>A car for rank <paramref name="rank"/>: it grows grander with the rank.</summary>
    public static Texture Car(int rank) => Cached("car" + rank, 170, 92, (p, w, h) =>
    {
        Rgba[] bodies = { Rgba.Hex("#6C7A89"), Rgba.Hex("#2E86DE"), Rgba.Hex("#10AC84"), Rgba.Hex("#EE5253"), Rgba.Hex("#8E44AD"),
            Rgba.Hex("#F39C12"), Rgba.Hex("#222F3E"), Rgba.Hex("#C0392B"), AppPalette.GoldDeep, AppPalette.Gold };
        // Ranks past 9 start again at the first colour, while length stops growing at rank 9. The
        // rank must not be negative: the remainder would be negative too and the array access
        // would throw.
        var body = bodies[rank % bodies.Length];
        // Ranks from 4 on get a lower roof and a longer slope at the front, and ranks from 7 on
        // also a gold strip and gold hubs. The steps are independent of the colour table.
        bool sport = rank >= 4, luxury = rank >= 7;
        // The length grows by 16 pixels a rank, from 130 at rank 0 to 130 + 9 * 16 = 274 at rank
        // 9, in a picture 340 wide. Cabin, windows and wheels are placed as shares of it, so they
        // spread with the car.
        float ground = h - 16, len = 130 + Math.Min(rank, 9) * 16;
        float cx = w / 2, x0 = cx - len / 2, x1 = cx + len / 2;
        p.Fill(q => Ellipse(q, V(cx, ground + 10), V(len / 2 + 10, 9)), new Rgba(0, 0, 0, 0.35f));
        float roofH = sport ? 44 : 60;
        float bodyTop = ground - 64;
        p.Fill(q => Box(q, V(cx, bodyTop + 26), V(len / 2, 24), 18), q => Mix(Shade(body, 1.25f), Shade(body, 0.8f), (q.Y - bodyTop) / 50), V(x0, bodyTop), V(x1, ground));
        p.Fill(q => Polygon(q, stackalloc[] { V(x0 + len * 0.22f, bodyTop + 4), V(x0 + len * 0.32f, bodyTop - roofH), V(x0 + len * (sport ? 0.68f : 0.72f), bodyTop - roofH), V(x0 + len * (sport ? 0.84f : 0.8f), bodyTop + 4) }),
            Shade(body, 1.1f), V(x0, bodyTop - roofH - 2), V(x1, bodyTop + 6));
        p.Fill(q => Polygon(q, stackalloc[] { V(x0 + len * 0.27f, bodyTop), V(x0 + len * 0.345f, bodyTop - roofH + 8), V(x0 + len * 0.49f, bodyTop - roofH + 8), V(x0 + len * 0.49f, bodyTop) }),
            q => Mix(Glass, Rgba.Hex("#3B6E9E"), (bodyTop - q.Y) / roofH), V(x0, bodyTop - roofH), V(x1, bodyTop + 2));
        // The rear window ends at 0.49 of the length and this one starts at 0.52, which leaves a
        // strip of body colour as the pillar. The headlight is at the right end, so the car faces
        // right.
        p.Fill(q => Polygon(q, stackalloc[] { V(x0 + len * 0.52f, bodyTop), V(x0 + len * 0.52f, bodyTop - roofH + 8), V(x0 + len * (sport ? 0.66f : 0.7f), bodyTop - roofH + 8), V(x0 + len * (sport ? 0.79f : 0.76f), bodyTop) }),
            q => Mix(Glass, Rgba.Hex("#3B6E9E"), (bodyTop - q.Y) / roofH), V(x0, bodyTop - roofH), V(x1, bodyTop + 2));
        p.Fill(q => Box(q, V(cx, bodyTop + 24), V(len / 2 - 10, 2), 1), Shade(body, 0.65f), V(x0, bodyTop + 20), V(x1, bodyTop + 28));
        p.Fill(q => Ellipse(q, V(x1 - 8, bodyTop + 14), V(8, 6)), Rgba.Hex("#FFF3C4"));
        p.Fill(q => Ellipse(q, V(x0 + 6, bodyTop + 14), V(6, 5)), AppPalette.Red);
        if (luxury) p.Fill(q => Box(q, V(cx, bodyTop + 34), V(len / 2 - 18, 2), 1), AppPalette.Gold);
        // Each wheel sits a fifth of the length in from its end and is centred on the ground line.
        // The wheels come last, so they cover the body's lower edge.
        foreach (float wx in new[] { x0 + len * 0.2f, x1 - len * 0.2f })
        {
            p.Fill(q => Circle(q, V(wx, ground), 20), AppPalette.Black);
            p.Fill(q => Circle(q, V(wx, ground), 11), luxury ? AppPalette.Gold : AppPalette.Muted);
            p.Fill(q => Circle(q, V(wx, ground), 4), AppPalette.Black);
        }
    });

    /// <summary>A house for rank <paramref name="rank"/>: from a hut to a palace.</summary>
    public static Texture House(int rank) => Cached("house" + rank, 180, 150, (p, w, h) =>
    {
        Rgba[] walls = { Rgba.Hex("#8D6E63"), Rgba.Hex("#A1887F"), Rgba.Hex("#D7CCC8"), Rgba.Hex("#B0BEC5"), Rgba.Hex("#FFE0B2"),
            Rgba.Hex("#CFD8DC"), Rgba.Hex("#F5F5F5"), Rgba.Hex("#FFF8E1"), Rgba.Hex("#FFECB3"), AppPalette.Card };
        var wall = walls[rank % walls.Length];
        var roof = rank >= 7 ? AppPalette.GoldDeep : rank >= 4 ? Rgba.Hex("#37474F") : Rgba.Hex("#8E2A1F");
        // Integer division adds a floor every three ranks: 0 to 2 have one, 3 to 5 two, 6 to 8
        // three, and 9 and above four.
        int floors = 1 + Math.Min(rank, 9) / 3;
        float ww = 140 + Math.Min(rank, 9) * 18, ground = h - 8, fh = 62;
        float cx = w / 2, top = ground - floors * fh;
        p.Fill(q => Box(q, V(cx, (top + ground) / 2), V(ww / 2, (ground - top) / 2), 4), q => Mix(wall, Shade(wall, 0.8f), (q.Y - top) / (ground - top)), V(cx - ww / 2, top), V(cx + ww / 2, ground));
        p.Fill(q => Polygon(q, stackalloc[] { V(cx - ww / 2 - 14, top + 4), V(cx, top - 60 - rank * 3), V(cx + ww / 2 + 14, top + 4) }), roof, V(0, 0), V(w, top + 6));
        if (rank >= 7)
        {
            p.Fill(q => Circle(q, V(cx, top - 40 - rank * 3), 12), AppPalette.Gold);
            for (int c = 0; c < 4; c++)
            {
                // The columns start 18 pixels in from the left wall and the last ends up 18 in
                // from the right. At rank 7 the house is 140 + 7 * 18 = 266 wide, so they are (266
                // - 36) / 3, about 77 pixels, apart.
                float px = cx - ww / 2 + 18 + c * (ww - 36) / 3;
                p.Fill(q => Box(q, V(px, (top + ground) / 2 + 6), V(6, (ground - top) / 2 - 6), 2), AppPalette.Card, V(px - 8, top), V(px + 8, ground));
            }
        }
        for (int f = 0; f < floors; f++)
            for (int c = 0; c < 3; c++)
            {
                // Three windows a floor, centred at one, three and five sixths of the wall's
                // width. Floors are counted from the top, so f = 0 is the one under the roof.
                float wx = cx - ww / 2 + ww * (c + 0.5f) / 3, wy = top + f * fh + 26;
                // The middle place on the lowest floor is left free because the door is painted
                // there after the loop.
                if (f == floors - 1 && c == 1) continue;
                p.Fill(q => Box(q, V(wx, wy), V(14, 14), 3), Rgba.Hex("#FFD54F"), V(wx - 16, wy - 16), V(wx + 16, wy + 16));
                p.Fill(q => Box(q, V(wx, wy), V(1.5f, 14), 0), Shade(wall, 0.6f), V(wx - 3, wy - 16), V(wx + 3, wy + 16));
            }
        p.Fill(q => Box(q, V(cx, ground - 26), V(16, 26), 6), Rgba.Hex("#5D4037"), V(cx - 18, ground - 54), V(cx + 18, ground));
        p.Fill(q => Circle(q, V(cx + 8, ground - 26), 2.5f), AppPalette.Gold);
    });

    /// <summary>The reward chest: closed and glowing (ready), open (counting down), or shut and dim (waiting for score).</summary>
    public static Texture Chest(ChestLook look) => Cached("chest" + look, 120, 120, (p, w, h) =>
    {
        var wood = look == ChestLook.Waiting ? Rgba.Hex("#5D4A3A") : Rgba.Hex("#8D5524");
        var band = look == ChestLook.Waiting ? Rgba.Hex("#8A7A55") : AppPalette.Gold;
        float cx = w / 2, by = h * 0.66f;
        p.Fill(q => Ellipse(q, V(cx, h - 16), V(90, 12)), new Rgba(0, 0, 0, 0.35f));
        p.Fill(q => Box(q, V(cx, by), V(86, 50), 10), q => Mix(Shade(wood, 1.15f), Shade(wood, 0.75f), (q.Y - by + 50) / 100), V(cx - 90, by - 54), V(cx + 90, by + 54));
        if (look == ChestLook.Open)
        {
            p.Fill(q => Box(q, V(cx, by - 54), V(80, 10), 6), Rgba.Hex("#2A1A0E"));
            for (int i = 0; i < 7; i++)
            {
                // Every second coin sits 8 pixels higher, which makes the heap uneven. The c
                // declared inside the loop gives each coin's fills their own centre.
                var c = V(cx - 54 + i * 18, by - 58 - (i % 2) * 8);
                p.Fill(q => Circle(q, c, 12), AppPalette.Gold);
                p.Fill(q => Circle(q, c, 7), Rgba.Hex("#FFE9A8"));
            }
            // The raised lid comes after the coins and so covers whatever part of them lies above
            // by - 64. Its mix value is 0 at that lower edge and 1 at the top edge, 150 - 64 = 86
            // pixels higher.
            p.Fill(q => Polygon(q, stackalloc[] { V(cx - 90, by - 64), V(cx + 90, by - 64), V(cx + 80, by - 150), V(cx - 80, by - 150) }), q => Mix(Shade(wood, 0.8f), Shade(wood, 1.2f), (by - 64 - q.Y) / 86), V(0, 0), V(w, by - 60));
            p.Fill(q => Box(q, V(cx, by - 108), V(84, 6), 2), band, V(0, 0), V(w, by - 60));
        }
        else
        {
            p.Fill(q => Box(q, V(cx, by - 64), V(90, 34), 30), q => Mix(Shade(wood, 1.3f), Shade(wood, 0.9f), (q.Y - by + 98) / 40), V(cx - 94, by - 100), V(cx + 94, by - 30));
            p.Fill(q => Box(q, V(cx, by - 32), V(92, 7), 3), band);
        }
        p.Fill(q => Box(q, V(cx - 56, by), V(8, 50), 2), band);
        p.Fill(q => Box(q, V(cx + 56, by), V(8, 50), 2), band);
        p.Fill(q => Box(q, V(cx, by - 22), V(18, 22), 6), band);
        p.Fill(q => Circle(q, V(cx, by - 24), 6), Shade(wood, 0.5f));
        // Only the Closed look gets sparkles. Waiting shares its shape but has duller wood and
        // bands and no stars, and that is all that tells the two apart.
        if (look == ChestLook.Closed)
            for (int i = 0; i < 4; i++)
            {
                var s = V(cx - 80 + i * 54, by - 110 + (i % 2) * 18);
                p.Fill(q => Star(q, s, 11), Rgba.Hex("#FFF3C4"));
            }
    });

    public static Texture CoinIcon() => Currency(0);

    public static Texture GemIcon() => Currency(1);

    /// <summary>The currency icons in the order of <c>CoinType</c>: coin, gem, ngwe, star, heart, gift, score.</summary>
    public static Texture Currency(int index) => Cached("cur" + index, 32, 32, (p, w, h) =>
    {
        // The picture is 64 by 64 pixels, so r is 32 - 3 = 29. Nearly all measures are shares of
        // r, while small fixed numbers such as rims and shifts are in pixels.
        var c = V(w / 2, h / 2);
        float r = w / 2 - 3;
        switch (index)
        {
            case 1:
                p.Fill(q => Polygon(q, stackalloc[] { c + V(-r * 0.9f, -r * 0.3f), c + V(-r * 0.45f, -r * 0.85f), c + V(r * 0.45f, -r * 0.85f), c + V(r * 0.9f, -r * 0.3f), c + V(0, r) }), Rgba.Hex("#1E88E5"));
                p.Fill(q => Polygon(q, stackalloc[] { c + V(-r * 0.45f, -r * 0.3f), c + V(-r * 0.2f, -r * 0.7f), c + V(r * 0.2f, -r * 0.7f), c + V(r * 0.45f, -r * 0.3f), c + V(0, r * 0.6f) }), Rgba.Hex("#64B5F6"));
                p.Fill(q => Polygon(q, stackalloc[] { c + V(-r * 0.3f, -r * 0.55f), c + V(0, -r * 0.7f), c + V(-r * 0.05f, -r * 0.35f) }), Rgba.Hex("#E3F2FD"));
                break;
            case 2:
                p.Fill(q => Box(q, c, V(r, r * 0.62f), 4), Rgba.Hex("#2E7D32"));
                p.Fill(q => Box(q, c, V(r - 3, r * 0.62f - 3), 3), Rgba.Hex("#66BB6A"));
                p.Fill(q => Circle(q, c, r * 0.35f), Rgba.Hex("#E8F5E9"));
                p.Fill(q => Circle(q, c, r * 0.2f), Rgba.Hex("#2E7D32"));
                break;
            case 3:
                p.Fill(q => Star(q, c, r), AppPalette.Gold);
                break;
            case 4:
                p.Fill(q => Heart(q, c + V(0, 2), r * 0.95f), AppPalette.Red);
                break;
            case 5:
                p.Fill(q => Box(q, c + V(0, 4), V(r * 0.85f, r * 0.65f), 3), AppPalette.Red);
                p.Fill(q => Box(q, c + V(0, 4), V(3, r * 0.65f), 0), AppPalette.Gold);
                p.Fill(q => Box(q, c + V(0, -r * 0.5f), V(r * 0.95f, 4), 2), AppPalette.Gold);
                p.Fill(q => Ring(q, c + V(-6, -r * 0.72f), 5, 3), AppPalette.Gold);
                p.Fill(q => Ring(q, c + V(6, -r * 0.72f), 5, 3), AppPalette.Gold);
                break;
            case 6:
                // The three bars stand on nearly one line: 0.35 + 0.5 and 0.1 + 0.75 both end 0.85
                // r below the centre, and the third ends 2 pixels higher.
                p.Fill(q => Box(q, c + V(-r * 0.55f, r * 0.35f), V(r * 0.25f, r * 0.5f), 2), Rgba.Hex("#7E57C2"));
                p.Fill(q => Box(q, c + V(0, r * 0.1f), V(r * 0.25f, r * 0.75f), 2), Rgba.Hex("#9575CD"));
                p.Fill(q => Box(q, c + V(r * 0.55f, -r * 0.1f), V(r * 0.25f, r * 0.95f - 2), 2), Rgba.Hex("#B39DDB"));
                break;
            // Index 0 is drawn here, and so is any index outside 1 to 6, which shows as a coin
            // instead of failing. The relief is shifted up by 1.5 pixels, so that the darker disc
            // shows as a thicker edge below.
            default:
                p.Fill(q => Circle(q, c, r), AppPalette.GoldDeep);
                p.Fill(q => Circle(q, c - V(0, 1.5f), r - 2), AppPalette.Gold);
                p.Fill(q => Ring(q, c - V(0, 1.5f), r * 0.68f, 2), AppPalette.GoldDeep);
                p.Fill(q => SpadeShape(q, c - V(0, 1.5f), r * 0.45f), AppPalette.GoldDeep);
                break;
        }
    });

    public static Texture Dock() => Cached("dock", 216, 70, (p, w, h) =>
    {
        // Moved down by 6 pixels, the box ends below the picture, so only its upper corners appear
        // rounded.
        p.Fill(q => Box(q, V(w / 2, h / 2 + 6), V(w / 2 + 4, h / 2), 14), q => Mix(Rgba.Hex("#232B55"), AppPalette.Ink, q.Y / h), Vector2.Zero, V(w, h));
        p.Fill(q => Box(q, V(w / 2, 1.5f), V(w / 2, 1), 0), AppPalette.GoldDeep.WithAlpha(0.7f), V(0, 0), V(w, 4));
    });

    /// <summary>A round dock icon.</summary>
    public static Texture Dock(DockIcon icon) => Cached("dock" + icon, 38, 38, (p, w, h) =>
    {
        // The 38 unit icon is drawn on 76 pixels, so r is 36 and s, the half size of the symbol on
        // the disc, is about 20. Openings such as the house's window are not cut out but painted
        // over in the tone bg.
        var c = V(w / 2, h / 2);
        float r = w / 2 - 2;
        Rgba bg = icon switch
        {
            DockIcon.Wheel => Rgba.Hex("#8E24AA"), DockIcon.Town => Rgba.Hex("#00897B"), DockIcon.Casino => AppPalette.Red,
            DockIcon.Bank => Rgba.Hex("#2E7D32"), DockIcon.Dress => Rgba.Hex("#D81B60"), DockIcon.Quests => Rgba.Hex("#F57C00"),
            DockIcon.Lottery => Rgba.Hex("#5E35B1"), DockIcon.Ranks => AppPalette.GoldDeep, DockIcon.Deck => Rgba.Hex("#1565C0"),
            _ => Rgba.Hex("#546E7A"),
        };
        p.Fill(q => Circle(q, c, r), q => Mix(Shade(bg, 1.25f), Shade(bg, 0.8f), q.Y / h), Vector2.Zero, V(w, h));
        p.Fill(q => Ring(q, c, r - 1, 2), AppPalette.Gold.WithAlpha(0.8f));
        var fg = AppPalette.Text;
        float s = r * 0.55f;
        switch (icon)
        {
            case DockIcon.Wheel:
                p.Fill(q => Ring(q, c, s, 4), fg);
                for (int i = 0; i < 6; i++)
                {
                    float a = i * MathF.PI / 3;
                    p.Fill(q => Segment(q, c, c + V(MathF.Cos(a), MathF.Sin(a)) * s, 1.5f), fg);
                }
                p.Fill(q => Polygon(q, stackalloc[] { c + V(-5, -s - 8), c + V(5, -s - 8), c + V(0, -s + 2) }), AppPalette.Gold);
                break;
            case DockIcon.Town:
                p.Fill(q => Box(q, c + V(-s * 0.5f, s * 0.25f), V(s * 0.4f, s * 0.75f), 2), fg);
                p.Fill(q => Box(q, c + V(s * 0.5f, 0), V(s * 0.4f, s), 2), fg);
                p.Fill(q => Box(q, c + V(s * 0.5f, -s * 0.3f), V(s * 0.15f, s * 0.15f), 0), bg);
                break;
            case DockIcon.Casino:
                p.Fill(q => Box(q, c, V(s * 0.75f, s), 4), fg);
                p.Fill(q => SpadeShape(q, c, s * 0.5f), AppPalette.Black);
                break;
            case DockIcon.Bank:
                p.Fill(q => Polygon(q, stackalloc[] { c + V(-s, -s * 0.3f), c + V(0, -s), c + V(s, -s * 0.3f) }), fg);
                for (int i = -1; i <= 1; i++)
                {
                    float x = i * s * 0.6f;
                    p.Fill(q => Box(q, c + V(x, s * 0.25f), V(s * 0.14f, s * 0.5f), 1), fg);
                }
                p.Fill(q => Box(q, c + V(0, s * 0.85f), V(s, s * 0.12f), 1), fg);
                break;
            case DockIcon.Dress:
                p.Fill(q => Polygon(q, stackalloc[] { c + V(-s, -s * 0.5f), c + V(-s * 0.35f, -s), c + V(s * 0.35f, -s), c + V(s, -s * 0.5f), c + V(s * 0.6f, -s * 0.1f), c + V(s * 0.45f, s), c + V(-s * 0.45f, s), c + V(-s * 0.6f, -s * 0.1f) }), fg);
                break;
            case DockIcon.Quests:
                p.Fill(q => Box(q, c, V(s * 0.75f, s), 3), fg);
                for (int i = 0; i < 3; i++)
                {
                    float y = -s * 0.5f + i * s * 0.5f;
                    p.Fill(q => Segment(q, c + V(-s * 0.45f, y), c + V(s * 0.45f, y), 1.4f), bg);
                }
                break;
            case DockIcon.Lottery:
                p.Fill(q => Circle(q, c + V(-s * 0.4f, s * 0.2f), s * 0.5f), fg);
                p.Fill(q => Circle(q, c + V(s * 0.45f, -s * 0.2f), s * 0.45f), AppPalette.Gold);
                break;
            case DockIcon.Ranks:
                p.Fill(q => Star(q, c, s * 1.1f), fg);
                break;
            case DockIcon.Deck:
                p.Fill(q => Box(q, c + V(-3, 2), V(s * 0.6f, s * 0.85f), 3), Rgba.Hex("#90CAF9"));
                p.Fill(q => Box(q, c + V(3, -2), V(s * 0.6f, s * 0.85f), 3), fg);
                p.Fill(q => Box(q, c + V(3, -2), V(s * 0.45f, s * 0.7f), 2), AppPalette.Red);
                break;
            default:
                // Eight thick spokes reach out to s and the disc of 0.75 s covers their inner
                // part, so only short teeth stay visible. This default case draws Settings.
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4;
                    p.Fill(q => Segment(q, c, c + V(MathF.Cos(a), MathF.Sin(a)) * s, 3), fg);
                }
                p.Fill(q => Circle(q, c, s * 0.75f), fg);
                p.Fill(q => Circle(q, c, s * 0.32f), bg);
                break;
        }
    });

    /// <summary>The tile of a game button: a felt card with its own emblem on the left.</summary>
    public static Texture GameTile(string game) => Cached("tile" + game, 202, 92, (p, w, h) =>
    {
        Rgba tone = TileTone(game);
        var c = V(w / 2, h / 2);
        p.Fill(q => Box(q, c, c - V(2, 2), 18), AppPalette.Gold);
        p.Fill(q => Box(q, c, c - V(5, 5), 15), q => Mix(Shade(tone, 1.25f), Shade(tone, 0.7f), q.Y / h), Vector2.Zero, V(w, h));
        var e = V(66, h / 2);
        p.Fill(q => Circle(q, e, 56), new Rgba(0, 0, 0, 0.22f));
        Emblem(p, game, e, 1f);
    });

    /// <summary>Size of a tile of the hub menu's three-column game grid, in canvas units.</summary>
    public const float TileW = 132, TileH = 96;

    /// <summary>A tile of the game grid: the emblem in a dark well above the space for the name.</summary>
    public static Texture SmallTile(string game) => Cached("small" + game, TileW, TileH, (p, w, h) =>
    {
        Rgba tone = TileTone(game);
        var c = V(w / 2, h / 2);
        p.Fill(q => Box(q, c, c - V(2, 2), 18), AppPalette.Gold);
        p.Fill(q => Box(q, c, c - V(5, 5), 15), q => Mix(Shade(tone, 1.3f), Shade(tone, 0.65f), q.Y / h), Vector2.Zero, V(w, h));
        // The well reaches down to 70 + 52 = 122 pixels, or 61 units. GameButton puts the name
        // from 62 to 90 units, so a larger well or emblem would run into the text.
        var e = V(w / 2, 70);
        p.Fill(q => Circle(q, e, 52), new Rgba(0, 0, 0, 0.22f));
        Emblem(p, game, e, 0.86f);
    });

    /// <summary>
    /// The strings are the object names that MainMenuScene gives its tiles. A name not listed,
    /// "ZaroGame" among them, gets the felt tone.
    /// </summary>
    private static Rgba TileTone(string game) => game switch
    {
        "BonGame" => Rgba.Hex("#6A1B9A"),
        "RavivGame" => Rgba.Hex("#1565C0"),
        "ShowGame" => Rgba.Hex("#AD1457"),
        "SportWorld" => Rgba.Hex("#E65100"),
        "Redeem" => Rgba.Hex("#00838F"),
        "BlackJackGame" => Rgba.Hex("#37474F"),
        "BossGame" => Rgba.Hex("#B71C1C"),
        _ => AppPalette.Felt,
    };

    /// <summary>A game's emblem about <paramref name="e"/>, <paramref name="k"/> times the wide tile's size.</summary>
    private static void Emblem(MenuPaint p, string game, Vector2 e, float k)
    {
        // The positions are offsets from e multiplied by k, so one drawing serves the wide tile at
        // 1 and the small tile at 0.86. New parts need the factor on both their offset and their
        // size.
        switch (game)
        {
            case "SportWorld":
                p.Fill(q => Circle(q, e, 42 * k), AppPalette.Card);
                p.Fill(q => Polygon(q, stackalloc[] { e + V(0, -16) * k, e + V(15, -5) * k, e + V(9, 13) * k, e + V(-9, 13) * k, e + V(-15, -5) * k }), AppPalette.Black);
                break;
            case "Redeem":
                // a gift box with its ribbon and bow
                p.Fill(q => Box(q, e + V(0, 10) * k, V(34, 26) * k, 4 * k), AppPalette.Card);
                p.Fill(q => Box(q, e + V(0, -20) * k, V(38, 9) * k, 4 * k), AppPalette.CardEdge);
                p.Fill(q => Box(q, e + V(0, 2) * k, V(7, 38) * k, 1), AppPalette.Red);
                p.Fill(q => Ellipse(q, e + V(-12, -34) * k, V(12, 7) * k), AppPalette.Gold);
                p.Fill(q => Ellipse(q, e + V(12, -34) * k, V(12, 7) * k), AppPalette.Gold);
                p.Fill(q => Circle(q, e + V(0, -32) * k, 6 * k), AppPalette.GoldDeep);
                break;
            case "BossGame":
                // a crown over a card
                p.Fill(q => Box(q, e + V(0, 10) * k, V(26, 30) * k, 6 * k), AppPalette.Card);
                p.Fill(q => Polygon(q, stackalloc[] { e + V(-30, -8) * k, e + V(-30, -36) * k, e + V(-15, -22) * k, e + V(0, -42) * k, e + V(15, -22) * k, e + V(30, -36) * k, e + V(30, -8) * k }), AppPalette.Gold);
                p.Fill(q => SpadeShape(q, e + V(0, 12) * k, 12 * k), AppPalette.Black);
                break;
            default:
                // Names without a case of their own show a fan of cards: three for "ZaroGame",
                // five for "ShowGame" and two for the rest. Five cards are set slightly closer, at
                // 0.3 radians instead of 0.35.
                int cards = game switch { "ZaroGame" => 3, "ShowGame" => 5, _ => 2 };
                float spread = cards == 5 ? 0.3f : 0.35f;
                for (int i = 0; i < cards; i++)
                {
                    // Centres the fan around zero: three cards give -0.35, 0 and 0.35. Dividing by
                    // 2f matters for an even number, since two cards have to give -0.175 and
                    // 0.175, and integer division would leave the fan lopsided.
                    float a = (i - (cards - 1) / 2f) * spread;
                    // The sample point is turned and not the card. Turning the point by -a about a
                    // pivot 40 units below the emblem's centre has the same effect as turning the
                    // card by a, so the cards spread like a hand held from below.
                    var rot = Matrix3x2.CreateRotation(-a, e + V(0, 40) * k);
                    Vector2 L(Vector2 q) => Vector2.Transform(q, rot);
                    var cc = e;
                    // The last card painted lies on top, and it alone gets the red face.
                    bool top = i == cards - 1;
                    p.Fill(q => Box(L(q), cc, V(26, 38) * k, 6 * k), AppPalette.Card);
                    p.Fill(q => Box(L(q), cc, V(22, 34) * k, 4 * k), top ? AppPalette.Red : AppPalette.CardEdge);
                }
                if (game == "BlackJackGame")
                {
                    // an ace over a king: the blackjack hand
                    p.Fill(q => Box(q, e + V(14, 4) * k, V(24, 34) * k, 5 * k), AppPalette.Card);
                    p.Fill(q => SpadeShape(q, e + V(14, 2) * k, 13 * k), AppPalette.Black);
                }
                else p.Fill(q => SpadeShape(q, e + V(0, -2) * k, 16 * k), AppPalette.Gold);
                break;
        }
    }

    // ---- shapes of suits and stars ----

    public static float Star(Vector2 q, Vector2 c, float r)
    {
        Span<Vector2> pts = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // The points start straight up, as y grows downward, and go round in steps of 36
            // degrees. Even ones are tips at r, odd ones notches at 0.45 r.
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float rr = i % 2 == 0 ? r : r * 0.45f;
            pts[i] = c + V(MathF.Cos(a), MathF.Sin(a)) * rr;
        }
        // a star is not convex: the union of its five tips and its pentagon
        float d = float.MaxValue;
        // One buffer is filled again for each tip. A stackalloc inside the loop would take new
        // stack space on every pass and free it only when the method returns.
        Span<Vector2> tri = stackalloc Vector2[3];
        for (int i = 0; i < 10; i += 2)
        {
            // Adding 9 and taking the remainder steps back by one without going negative, so the
            // tip at 0 has the notches 9 and 1 as neighbours.
            tri[0] = pts[(i + 9) % 10]; tri[1] = pts[i]; tri[2] = pts[(i + 1) % 10];
            d = MathF.Min(d, Polygon(q, tri));
        }
        Span<Vector2> inner = stackalloc Vector2[5];
        for (int i = 0; i < 5; i++) inner[i] = pts[i * 2 + 1];
        return MathF.Min(d, Polygon(q, inner));
    }

    public static float Heart(Vector2 p, Vector2 c, float s)
    {
        // The heart is worked out at unit size, and the result is multiplied by s at the end to
        // get back to pixels. So s must not be zero.
        var q = (p - c) / s;
        float lobes = MathF.Min(Circle(q, V(-0.5f, -0.25f), 0.55f), Circle(q, V(0.5f, -0.25f), 0.55f));
        // The V-shaped part is cut off above y = -0.1, where the two lobes take over, and its
        // point lies at 0.82 / 0.75, about 1.09 below the centre. The value is not an exact
        // distance, as it changes by about 1.17 per unit, but its sign is right.
        float tip = MathF.Max(MathF.Abs(q.X) * 0.9f + q.Y * 0.75f - 0.82f, -q.Y - 0.1f);
        return MathF.Min(lobes, tip) * s;
    }

    public static float SpadeShape(Vector2 p, Vector2 c, float s)
    {
        // A spade is a heart upside down with a stem. Mirroring the sample about c.Y does the
        // turning: with c.Y = 50, a point at 40 is looked up at 60.
        var flipped = V(p.X, 2 * c.Y - p.Y);
        float body = Heart(flipped, c + V(0, -0.1f * s), s);
        var q = p - (c + V(0, 0.3f * s));
        float h = s * 0.85f, w = s * 0.28f;
        // The stem starts 0.3 s below the centre as a point and widens to a half width of 0.28 s
        // at its foot, 1.15 s below. The clamp keeps the width within those limits, and the other
        // two terms cut the stem off at both ends.
        float stem = MathF.Max(MathF.Max(MathF.Abs(q.X) - w * Math.Clamp(q.Y / h, 0, 1), -q.Y), q.Y - h);
        return MathF.Min(body, stem);
    }

    /// <summary>
    /// The body is empty, so a call leaves the cached pictures as they are.
    /// </summary>
    internal static void ResetStatics() { }
}
