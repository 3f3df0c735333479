/*
 * Paints pictures from geometric shapes instead of loading image files, and keeps them in one
 * cache shared by the ads and the fish game. Each picture goes through Cached, which wraps a
 * drawing function as a factory stored under a text key; the function fills shapes on a MenuPaint
 * from back to front, so the order of the calls is the layering. Coordinates start at the top left
 * with y growing downward. Fish and cannons are painted pointing right, so turning the object by
 * an angle aims the picture.
 */
using System.Numerics;
using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.Engine;
using static Zaro.App.Menus.MenuPaint;

namespace Zaro.App.Arcade;

/// <summary>
/// The fish game's pictures drawn by code: the sea, fish, cannon levels, bullets, net and coin, and the
/// arcade's built-in ads.
/// </summary>
public static class FishArt
{
    private static readonly PictureCache Made = new();

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// The key alone identifies a picture, since the size and the drawing function are not part of
    /// it. Whatever alters the result, such as a kind, level or pressed state, must therefore be in
    /// the key, or two pictures would share one entry.
    /// </summary>
    private static Texture Cached(string key, int w, int h, Action<MenuPaint> draw) => Made.Get(key, () =>
    {
        var p = new MenuPaint(w, h);
        draw(p);
        return p.Finish("arcade." + key);
    });

    // ---------------- built-in ads ----------------

    /// <summary>The two ads that ship with the app: the weekly tournament and the arcade.</summary>
    public static IReadOnlyList<Texture> BuiltInAds => [TournamentAd, ArcadeAd];

    private static Texture TournamentAd => Cached("ad.tournament", 480, 720, p =>
    {
        // The box is given by centre and half size, so two equal points cover the whole 480 by 720
        // picture.
        p.Fill(q => Box(q, V(240, 360), V(240, 360), 0), q => Mix(Rgba.Hex("#3B1F5C"), Rgba.Hex("#0E1222"), q.Y / 720f), V(0, 0), V(480, 720));
        for (int i = 0; i < 14; i++)
        {
            // Fixed steps with a remainder scatter the dots yet give the same picture on each run.
            // For i = 9, x is 30 + 477 % 430 = 77 and y is 40 + 873 % 260 = 133.
            float x = 30 + (i * 53) % 430, y = 40 + (i * 97) % 260;
            p.Fill(q => Circle(q, V(x, y), 3 + i % 3), new Rgba(1, 0.9f, 0.55f, 0.8f));
        }
        var c = V(240, 330);
        p.Fill(q => Circle(q, c, 170), new Rgba(1, 0.8f, 0.3f, 0.12f));
        // Subtracting 210 and dividing by 150 runs the blend from 0 at the cup's top edge to 1 at
        // its base. The last two points enclose the polygon with 10 units to spare on the sides
        // and at the base.
        p.Fill(q => Polygon(q, [V(150, 210), V(330, 210), V(300, 360), V(180, 360)]), q => Mix(AppPalette.Gold, AppPalette.GoldDeep, (q.Y - 210) / 150f), V(140, 200), V(340, 370));
        p.Fill(q => Ring(q, V(150, 260), 40, 14), AppPalette.Gold);
        p.Fill(q => Ring(q, V(330, 260), 40, 14), AppPalette.Gold);
        p.Fill(q => Box(q, V(240, 395), V(18, 36), 6), AppPalette.GoldDeep);
        p.Fill(q => Box(q, V(240, 445), V(80, 20), 10), AppPalette.Gold);
        p.Fill(q => Polygon(q, Star(V(240, 280), 42, 18)), Rgba.White);
        p.Fill(q => Box(q, V(240, 620), V(150, 34), 34), Rgba.Hex("#FFB703"));
        p.Fill(q => Polygon(q, [V(226, 600), V(226, 640), V(262, 620)]), Rgba.Hex("#3A2A00"));
    });

    private static Texture ArcadeAd => Cached("ad.arcade", 480, 720, p =>
    {
        p.Fill(q => Box(q, V(240, 360), V(240, 360), 0), q => Mix(Rgba.Hex("#0B6E99"), Rgba.Hex("#06294A"), q.Y / 720f), V(0, 0), V(480, 720));
        for (int i = 0; i < 9; i++)
        {
            float x = 40 + i * 50, y = 560 - (i % 3) * 120;
            p.Fill(q => Circle(q, V(x, y), 6 + i % 4), new Rgba(0.8f, 0.95f, 1, 0.35f));
        }
        DrawFish(p, V(170, 260), 1.4f, Rgba.Hex("#FF7A2F"), Rgba.White);
        DrawFish(p, V(320, 420), 1.1f, Rgba.Hex("#2F80ED"), Rgba.Hex("#FFD23F"));
        for (int i = 0; i < 5; i++)
        {
            float x = 120 + i * 60;
            // The lighter disc is smaller and sits 3 units higher, so 5 units of the dark one show
            // below it as the coin's edge.
            p.Fill(q => Circle(q, V(x, 520), 20), AppPalette.GoldDeep);
            p.Fill(q => Circle(q, V(x, 517), 18), AppPalette.Gold);
        }
        p.Fill(q => Box(q, V(240, 620), V(150, 34), 34), Rgba.Hex("#FFB703"));
        p.Fill(q => Polygon(q, [V(226, 600), V(226, 640), V(262, 620)]), Rgba.Hex("#3A2A00"));
    });

    private static Vector2[] Star(Vector2 c, float outer, float inner)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Ten corners lie 36 degrees apart, alternating between the outer and inner radius.
            // Starting at minus 90 degrees puts the first one straight above the centre, because y
            // grows downward.
            float a = -MathF.PI / 2 + i * MathF.PI / 5, r = i % 2 == 0 ? outer : inner;
            pts[i] = c + V(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return pts;
    }

    // ---------------- the fish game ----------------

    /// <summary>The sea behind the fish: deep blue with light rays, bubbles and weed.</summary>
    public static Texture Sea => Cached("fish.sea", 360, 640, p =>
    {
        p.Fill(q => Box(q, V(180, 320), V(180, 320), 0), q => Mix(Rgba.Hex("#1B8FC2"), Rgba.Hex("#052B4E"), q.Y / 640f), V(0, 0), V(360, 640));
        for (int i = 0; i < 4; i++)
        {
            float x = 40 + i * 95;
            // Each ray leans right and widens from 40 units at the surface to 60 at the bottom.
            // The last starts at x = 325 and partly leaves the picture.
            p.Fill(q => Polygon(q, [V(x, 0), V(x + 40, 0), V(x + 110, 640), V(x + 50, 640)]), new Rgba(1, 1, 1, 0.05f));
        }
        // The centre lies 20 units below the picture, so only the top of the ellipse shows: a sand
        // mound 50 high in the middle and about 30 at the sides.
        p.Fill(q => Ellipse(q, V(180, 660), V(260, 70)), Rgba.Hex("#C9A66B"));
        for (int i = 0; i < 7; i++)
        {
            // The remainder makes short and tall weed alternate: 60, 97, 64, 101, 68, 105, 72.
            float x = 20 + i * 52, hgt = 60 + (i * 37) % 70;
            p.Fill(q => Segment(q, V(x, 640), V(x + 8 * MathF.Sin(i), 640 - hgt), 5), Rgba.Hex("#2E8B57"));
        }
        for (int i = 0; i < 16; i++)
        {
            float x = (i * 71) % 350 + 5, y = (i * 131) % 560 + 20;
            p.Fill(q => Ring(q, V(x, y), 3 + i % 4, 1.2f), new Rgba(0.85f, 0.97f, 1, 0.45f));
        }
    });

    /// <summary>
    /// Offsets and sizes are multiplied by k about the centre c, so one set of numbers serves each
    /// scale. The tail comes first because its tip at -38 must be hidden under the body, which
    /// reaches -44.
    /// </summary>
    private static void DrawFish(MenuPaint p, Vector2 c, float k, Rgba body, Rgba stripe)
    {
        p.Fill(q => Polygon(q, [c + V(-38, 0) * k, c + V(-62, -22) * k, c + V(-62, 22) * k]), Shade(body, 0.8f));
        // The blend parameter is 0 at the back and 1 at the belly: at scale 1 it is (q.Y - c.Y +
        // 26) / 52.
        p.Fill(q => Ellipse(q, c, V(44, 26) * k), q => Mix(Shade(body, 1.15f), Shade(body, 0.75f), (q.Y - c.Y + 26 * k) / (52 * k)), c - V(46, 28) * k, c + V(46, 28) * k);
        // Taking the larger of two distances keeps only the area inside both shapes, which clips
        // the 10-unit band to the body's outline.
        p.Fill(q => MathF.Max(Ellipse(q, c, V(44, 26) * k), MathF.Abs(q.X - (c.X - 6 * k)) - 5 * k), stripe);
        p.Fill(q => Polygon(q, [c + V(-8, -22) * k, c + V(10, -36) * k, c + V(16, -20) * k]), Shade(body, 0.85f));
        p.Fill(q => Circle(q, c + V(24, -6) * k, 6 * k), Rgba.White);
        p.Fill(q => Circle(q, c + V(25, -6) * k, 3 * k), Rgba.Black);
    }

    /// <summary>A fish facing right (+x), one look per kind.</summary>
    public static Texture Fish(int kind) => Cached("fish.kind" + kind, 132, 76, p =>
    {
        // Kinds from 3 upward, and negative ones, share the last look, though each number still
        // gets its own cache entry.
        var (body, stripe) = kind switch
        {
            0 => (Rgba.Hex("#FF7A2F"), Rgba.White),
            1 => (Rgba.Hex("#2F80ED"), Rgba.Hex("#FFD23F")),
            2 => (Rgba.Hex("#F2C94C"), Rgba.Hex("#1B1B24")),
            _ => (Rgba.Hex("#E0457B"), Rgba.Hex("#FFE3EE")),
        };
        // The centre is right of the middle (66) because the tail reaches 62 units back and the
        // nose only 44 forward.
        DrawFish(p, V(70, 38), 1f, body, stripe);
    });

    /// <summary>The cannon of a level, pointing right (+x) from its pivot at the picture's centre.</summary>
    public static Texture Cannon(int level) => Cached("fish.cannon" + level, 140, 140, p =>
    {
        var barrel = level switch { 0 => Rgba.Hex("#8A96A3"), 1 => Rgba.Hex("#2F80ED"), _ => AppPalette.Gold };
        // Levels 0 to 2 give lengths 44, 52 and 60. At level 2 the muzzle band ends at 136 of 140;
        // level 3 would end at 144 and be cut off, so more levels need a larger picture.
        float len = 44 + level * 8, wid = 14 + level * 3;
        // Distance from the axis drives the shading, light along the middle and dark at both
        // edges, so the barrel looks round.
        p.Fill(q => Box(q, V(70 + len / 2, 70), V(len / 2, wid), 6), q => Mix(Shade(barrel, 1.2f), Shade(barrel, 0.7f), MathF.Abs(q.Y - 70) / wid), V(60, 40), V(140, 100));
        p.Fill(q => Box(q, V(70 + len, 70), V(6, wid + 4), 3), Shade(barrel, 0.6f));
        p.Fill(q => Circle(q, V(70, 70), 34), Rgba.Hex("#37474F"));
        p.Fill(q => Circle(q, V(70, 70), 28), q => Mix(Shade(barrel, 1.25f), Shade(barrel, 0.8f), (q.Y - 42) / 56f), V(40, 40), V(100, 100));
        for (int i = 0; i <= level; i++)
        {
            // One dot more than the level number, centred on the pivot: level 1 puts them at 63
            // and 77, level 2 at 56, 70 and 84.
            float x = 70 + (i - level / 2f) * 14;
            p.Fill(q => Circle(q, V(x, 70), 4), Rgba.White);
        }
    });

    /// <summary>A bullet of a level, pointing right.</summary>
    public static Texture Bullet(int level) => Cached("fish.bullet" + level, 40, 24, p =>
    {
        var c = level switch { 0 => Rgba.Hex("#CFD8DC"), 1 => Rgba.Hex("#64B5F6"), _ => Rgba.Hex("#FFD54F") };
        p.Fill(q => Ellipse(q, V(20, 12), V(16, 8)), c);
        p.Fill(q => Ellipse(q, V(24, 10), V(6, 3)), new Rgba(1, 1, 1, 0.7f));
    });

    /// <summary>The catching net: a white mesh in a ring.</summary>
    public static Texture Net => Cached("fish.net", 128, 128, p =>
    {
        var c = V(64, 64);
        p.Fill(q => Circle(q, c, 60), new Rgba(1, 1, 1, 0.12f));
        for (int i = -4; i <= 4; i++)
        {
            float o = i * 13;
            // Diagonals 13 units apart run past the net's edge, and the larger-distance rule trims
            // them to radius 58. The ring drawn after the loop covers their cut ends.
            p.Fill(q => MathF.Max(Segment(q, c + V(o - 60, -60), c + V(o + 60, 60), 1.4f), Circle(q, c, 58)), new Rgba(1, 1, 1, 0.85f));
            p.Fill(q => MathF.Max(Segment(q, c + V(o + 60, -60), c + V(o - 60, 60), 1.4f), Circle(q, c, 58)), new Rgba(1, 1, 1, 0.85f));
        }
        p.Fill(q => Ring(q, c, 58, 5), Rgba.Hex("#FFE08A"));
    });

    /// <summary>The coin a caught fish turns into.</summary>
    public static Texture Coin => Cached("fish.coin", 64, 64, p =>
    {
        p.Fill(q => Circle(q, V(32, 33), 28), AppPalette.GoldDeep);
        p.Fill(q => Circle(q, V(32, 30), 27), q => Mix(Rgba.Hex("#FFE08A"), AppPalette.Gold, q.Y / 60f), V(0, 0), V(64, 64));
        p.Fill(q => Ring(q, V(32, 30), 18, 3), AppPalette.GoldDeep);
        p.Fill(q => Polygon(q, Star(V(32, 30), 10, 4)), Rgba.White);
    });

    /// <summary>The level buttons' faces: "+" or "−" in a round badge.</summary>
    public static Texture LevelButton(bool up, bool pressed) => Cached("fish.lvl" + (up ? "up" : "down") + (pressed ? "p" : ""), 120, 120, p =>
    {
        p.Fill(q => Circle(q, V(60, 60), 56), Rgba.Hex("#0D2B45"));
        p.Fill(q => Circle(q, V(60, 60), 50), pressed ? AppPalette.GoldDeep : AppPalette.Gold);
        p.Fill(q => Box(q, V(60, 60), V(26, 7), 3), Rgba.Hex("#2A1A00"));
        // The horizontal bar is common to both signs; adding the upright one turns the minus into
        // a plus.
        if (up) p.Fill(q => Box(q, V(60, 60), V(7, 26), 3), Rgba.Hex("#2A1A00"));
    });
}
