/*
 * Paints the level menus' pictures pixel by pixel from signed distance functions, which are
 * negative inside a shape and positive outside. Most getters go through Once, which looks the
 * picture up in a shared cache under a string key and runs the painter for a key not yet held. A
 * painter creates an ArtPicture, lays shapes on it from back to front, and ends with Finish or
 * with FinishWithAlpha, which takes the outline of the whole picture. Combining distances follows
 * one scheme: the smaller of two joins shapes, the larger intersects them, and the absolute value
 * less a width turns an outline into a line. Cell, NoMoney and Selector take their size from the
 * caller and come from DialogLook.Rounded instead.
 */
using System.Numerics;
using Zaro.App.Core;
using Zaro.Engine;

namespace Zaro.App.Menus;

/// <summary>
/// Pictures of the level lists and the card-back chooser, drawn by code in the app's palette: the
/// felt backdrop, the three game pictures and their shadow, cell backgrounds by level type, the
/// currency icons of the cells, page dots, arrows, the lock and the two card backs. Each is made once.
/// </summary>
public static class LevelArt
{
    /// <summary>
    /// All pictures share this one set of keys, so a new picture needs a key of its own. Where an
    /// argument changes the picture it must be part of the key, as in "cur" + index.
    /// </summary>
    private static readonly PictureCache Made = new();

    private static Texture Once(string key, Func<Texture> make) => Made.Get(key, make);

    private static float Circle(Vector2 p, Vector2 c, float r) => SplashArt.Circle(p, c, r);
    private static float Box(Vector2 p, Vector2 c, Vector2 half, float r) => SplashArt.RoundRect(p, c, half, r);
    /// <summary>
    /// Clamps the share, so callers may pass a ramp that runs below 0 or past 1; Backdrop relies on
    /// this in its far corners.
    /// </summary>
    private static Rgba Mix(Rgba a, Rgba b, float t) => SplashArt.Mix(a, b, Math.Clamp(t, 0, 1));

    /// <summary>
    /// Negative inside, zero on the outline, with w and h as half width and half height; neither
    /// may be zero. The factor 0.7 is close to 1/√2, which makes the result nearly a true distance
    /// when w equals h, so edges and line widths come out near their stated pixels.
    /// </summary>
    private static float Diamond(Vector2 p, Vector2 c, float w, float h)
    {
        var q = Vector2.Abs(p - c);
        return (q.X / w + q.Y / h - 1) * MathF.Min(w, h) * 0.7f;
    }

    private static float Star(Vector2 p, Vector2 c, float r)
    {
        // Five points: the distance to a star polygon, rough but smooth enough at icon size.
        var q = p - c;
        // The angle is 0 straight up, as Y grows downwards, so one point of the star faces the
        // top.
        float a = MathF.Atan2(q.X, -q.Y);
        float sector = MathF.PI * 2 / 5;
        // The remainder is taken twice because % keeps the sign of a negative angle. k is 1 at
        // multiples of 72 degrees and 0 halfway between them.
        float k = MathF.Abs(((a % sector) + sector) % sector - sector / 2) / (sector / 2);
        // The outline swings between r at a point and 0.45 r in a notch: for r = 12, as on the
        // coin, between 12 and 5.4. Squaring k narrows the points.
        float edge = r * (0.45f + 0.55f * k * k);
        return q.Length() - edge;
    }

    // ---------------- the panel ----------------

    /// <summary>Felt under a warm light, darkening to night at the edges.</summary>
    public static Texture Backdrop => Once("backdrop", () =>
    {
        // Small and in 9:16 proportion; the level panel stretches it over its whole area.
        const int W = 108, H = 192;
        var light = new Vector2(W / 2f, H * 0.18f);
        var pic = new ArtPicture(W, H, "level.backdrop");
        pic.Shade(p =>
        {
            // Distances are measured against 182.4 pixels, so the felt is fully dark about 140
            // pixels from the light, where d * 1.3 reaches 1.
            float d = Vector2.Distance(p, light) / (H * 0.95f);
            var felt = Mix(AppPalette.Felt, AppPalette.FeltDark, d * 1.3f);
            // Night sets in only below 55% of the height and reaches a share of 0.72 at the bottom
            // edge (0.45 * 1.6), so some felt still shows there.
            return Mix(felt, AppPalette.Night, MathF.Max(0, p.Y / H - 0.55f) * 1.6f);
        });
        return pic.Finish();
    });

    /// <summary>A soft dark ellipse under a game picture.</summary>
    public static Texture Shadow => Once("shadow", () =>
    {
        const int W = 160, H = 40;
        var c = new Vector2(W / 2f, H / 2f);
        var t = new Texture(W, H, "level.shadow");
        var px = t.Pixels;
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                // Scales the pixel centre so that the ellipse becomes a unit circle; the 0.5
                // samples the middle of the pixel and keeps the shadow symmetric.
                var q = new Vector2((x + 0.5f - c.X) / (W / 2f), (y + 0.5f - c.Y) / (H / 2f));
                float a = MathF.Max(0, 1 - q.LengthSquared());
                int i = (y * W + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 0;
                // Squaring the falloff softens the rim: alpha is nearly 150 in the middle, 84
                // halfway out (0.75 * 0.75 * 150) and 0 at the edge. It cannot exceed 150, so the
                // cast to byte does not overflow.
                px[i + 3] = (byte)(a * a * 150);
            }
        // Must follow the loop, since the pixels are written straight into the texture's array.
        t.Apply();
        return t;
    });

    /// <summary>The game pictures: 0 Zaro Zer Aza (a fan of cards), 1 Zaro Bon (cards over a pot of chips), 2 Ra Viv (two cards under a crown).</summary>
    public static Texture GameIcon(int game) => Once("game" + game, () => game switch
    {
        1 => ZaroBonIcon(),
        2 => RaVivIcon(),
        _ => ZaroIcon(),
    });

    /// <summary>
    /// Three discs laid over each other leave a gold ring 5 pixels wide, a darker one of 3 pixels
    /// and an ink centre. Call it before the cards, which are painted on top.
    /// </summary>
    private static void Disc(ArtPicture pic, Vector2 c, float r)
    {
        pic.Shape(p => Circle(p, c, r), AppPalette.Gold, c, r + 2);
        pic.Shape(p => Circle(p, c, r - 5), AppPalette.GoldDeep, c, r + 2);
        pic.Shape(p => Circle(p, c, r - 8), AppPalette.Ink, c, r + 2);
    }

    /// <summary>
    /// Draws one card turned by angle (in radians) about pivot; a positive angle leans a card above
    /// its pivot to the right. centre and half describe the card before turning. pip is used only
    /// for a face-up card.
    /// </summary>
    private static void Card(ArtPicture pic, Vector2 pivot, float angle, Vector2 centre, Vector2 half, bool back, Rgba pip)
    {
        // The pixel is turned back by the angle rather than the card forward, so each layer below
        // can be tested as an upright box in the card's own frame.
        var rot = Matrix3x2.CreateRotation(-angle, pivot);
        Vector2 L(Vector2 p) => Vector2.Transform(p, rot);
        // The place where the centre lands after turning. It goes with reach to Shape as the area
        // covered, so it has to use the opposite angle to rot.
        var at = Vector2.Transform(centre, Matrix3x2.CreateRotation(angle, pivot));
        // Half the diagonal covers the card at any angle; the extra 6 takes in the shadow, which
        // is shifted by (3, 4), a length of 5.
        float reach = half.Length() + 6;
        pic.Shape(p => Box(L(p), centre + new Vector2(3, 4), half, 8), new Rgba(0, 0, 0, 0.35f), at, reach);
        pic.Shape(p => Box(L(p), centre, half, 8), AppPalette.CardEdge, at, reach);
        pic.Shape(p => Box(L(p), centre, half - new Vector2(2), 7), AppPalette.Card, at, reach);
        if (back)
        {
            pic.Shape(p => Box(L(p), centre, half - new Vector2(7), 5), AppPalette.Red, at, reach);
            // The absolute value keeps only a band around the box outline, 1.2 pixels to each
            // side, which gives a gold frame 2.4 pixels wide.
            pic.Shape(p => MathF.Abs(Box(L(p), centre, half - new Vector2(12), 3)) - 1.2f, AppPalette.Gold, at, reach);
        }
        else pic.Shape(p => SplashArt.Spade(L(p), centre + new Vector2(0, 2), half.X * 0.55f), pip, at, reach);
    }

    private static Texture ZaroIcon()
    {
        const int S = 220;
        var c = new Vector2(S / 2f);
        var pic = new ArtPicture(S, S, "level.game.zaro");
        Disc(pic, c, S / 2f - 2);
        // One pivot below all three cards makes the fan. The cards sit 78 pixels above it, so the
        // right one, at 0.36, has its centre about 27 pixels right of the middle and 5 lower than
        // the middle card's. It is drawn last, on top and face up.
        var pivot = c + new Vector2(0, 70);
        for (int i = 0; i < 3; i++)
            Card(pic, pivot, (i - 1) * 0.36f, c + new Vector2(0, -8), new Vector2(30, 44), i < 2, i == 2 ? AppPalette.Black : AppPalette.Red);
        return pic.FinishWithAlpha(p => Circle(p, c, S / 2f - 1));
    }

    private static Texture ZaroBonIcon()
    {
        const int S = 220;
        var c = new Vector2(S / 2f);
        var pic = new ArtPicture(S, S, "level.game.bon");
        Disc(pic, c, S / 2f - 2);
        // Each card has its own pivot 52 pixels below its centre, so the two lean apart instead of
        // opening from a common point as in the fan.
        Card(pic, c + new Vector2(-24, 30), -0.25f, c + new Vector2(-24, -22), new Vector2(26, 38), true, AppPalette.Red);
        Card(pic, c + new Vector2(24, 30), 0.25f, c + new Vector2(24, -22), new Vector2(26, 38), false, AppPalette.Black);
        // the pot: a stack of chips
        for (int i = 0; i < 4; i++)
        {
            // Chips are painted from the bottom up. They are 12 pixels high but only 9 apart, at
            // offsets 52, 43, 34 and 25, so each covers the top 3 pixels of the one beneath.
            var chip = c + new Vector2(0, 52 - i * 9);
            pic.Shape(p => Box(p, chip, new Vector2(40, 6), 6), i % 2 == 0 ? AppPalette.Red : AppPalette.Card, chip, 48);
            pic.Shape(p => MathF.Abs(Box(p, chip, new Vector2(40, 6), 6)) - 1, AppPalette.GoldDeep, chip, 48);
        }
        return pic.FinishWithAlpha(p => Circle(p, c, S / 2f - 1));
    }

    private static Texture RaVivIcon()
    {
        const int S = 220;
        var c = new Vector2(S / 2f);
        var pic = new ArtPicture(S, S, "level.game.raviv");
        Disc(pic, c, S / 2f - 2);
        Card(pic, c + new Vector2(0, 80), -0.22f, c + new Vector2(0, 14), new Vector2(30, 44), false, AppPalette.Red);
        Card(pic, c + new Vector2(0, 80), 0.22f, c + new Vector2(0, 14), new Vector2(30, 44), false, AppPalette.Black);
        // the crown
        var crown = c + new Vector2(0, -52);
        // Outline of the crown: a flat band joined to a row of spikes, cut off 34 pixels to either
        // side.
        float Crown(Vector2 p)
        {
            var q = p - crown;
            float band = Box(p, crown + new Vector2(0, 10), new Vector2(34, 8), 3);
            // The spikes lie between 16 above and 12 below the crown's centre. In each 22-pixel
            // period the half width grows by 0.55 per pixel from a tip at the top, with tips at x
            // = -23, -1 and 21. At y = 4 it reaches 11, so the spikes merge, already behind the
            // band, which starts at y = 2.
            float spikes = MathF.Max(MathF.Abs(q.Y + 2) - 14,
                MathF.Abs(((q.X + 34) % 22 + 22) % 22 - 11) - (q.Y + 16) * 0.55f);
            return MathF.Min(band, MathF.Max(spikes, MathF.Abs(q.X) - 34));
        }
        pic.Shape(Crown, AppPalette.Gold, crown, 48);
        pic.Shape(p => Circle(p, crown + new Vector2(0, 10), 4), AppPalette.Red, crown, 48);
        return pic.FinishWithAlpha(p => Circle(p, c, S / 2f - 1));
    }

    // ---------------- cells ----------------

    /// <summary>Fill and rim of a cell by level type: 0 night blue, 1 felt, 2 royal, 3 ruby.</summary>
    public static (Rgba Fill, Rgba Rim) CellColours(int levelType) => levelType switch
    {
        1 => (Rgba.Hex("#0F5A3C"), Rgba.Hex("#3FA878")),
        2 => (Rgba.Hex("#3A2160"), AppPalette.Gold),
        3 => (Rgba.Hex("#5A1422"), Rgba.Hex("#E0707E")),
        _ => (AppPalette.Ink, Rgba.Hex("#4A5488")),
    };

    /// <summary>A cell background of <paramref name="w"/> x <paramref name="h"/> canvas units with a light band at the top.</summary>
    public static Texture Cell(int levelType, float w, float h)
    {
        // A level type other than 1, 2 or 3 gets the colours of type 0, so a new type needs a case
        // in CellColours to stand out.
        var (fill, rim) = CellColours(levelType);
        return DialogLook.Rounded(w, h, 16, fill, rim, 2);
    }

    /// <summary>The round plate behind a level icon.</summary>
    public static Texture IconPlate => Once("plate", () =>
    {
        const int S = 136;
        var c = new Vector2(S / 2f);
        var pic = new ArtPicture(S, S, "level.plate");
        // The disc of radius 66 stays visible as a 4-pixel ring around the one of 62. The outline
        // at the end is one pixel larger than the disc.
        pic.Shape(p => Circle(p, c, S / 2f - 2), AppPalette.GoldDeep, c, S / 2f);
        pic.Shape(p => Circle(p, c, S / 2f - 6), AppPalette.Night, c, S / 2f);
        return pic.FinishWithAlpha(p => Circle(p, c, S / 2f - 1));
    });

    /// <summary>The level icon shown until the level's own picture arrives: a gold spade in a ring.</summary>
    public static Texture DefaultLevelIcon => Once("levelicon", () =>
    {
        const int S = 136;
        var c = new Vector2(S / 2f);
        var pic = new ArtPicture(S, S, "level.icon");
        pic.Shape(p => Circle(p, c, S / 2f - 2), AppPalette.Gold, c, S / 2f);
        pic.Shape(p => Circle(p, c, S / 2f - 7), AppPalette.FeltDark, c, S / 2f);
        pic.Shape(p => SplashArt.Spade(p, c + new Vector2(0, 4), 32), AppPalette.Gold, c, S / 2f);
        return pic.FinishWithAlpha(p => Circle(p, c, S / 2f - 1));
    });

    /// <summary>Currency icons in the currency icon's order: coin, gem, ngwe.</summary>
    public static Texture Currency(int index) => Once("cur" + index, () => index switch
    {
        1 => GemIcon(),
        2 => NgweIcon(),
        _ => CoinIcon(),
    });

    /// <summary>
    /// Coin painted as an edge, a raised face, a thin inner ring and a star.
    /// </summary>
    private static Texture CoinIcon()
    {
        const int S = 64;
        var c = new Vector2(S / 2f);
        var pic = new ArtPicture(S, S, "level.coin");
        pic.Shape(p => Circle(p, c, 30), AppPalette.GoldDeep, c, 32);
        // The face is moved 1 left and 2 up from the edge disc, so the dark rim is 2 pixels at the
        // top and 6 at the bottom and the coin seems lit from above. Ring and star share the
        // offset and must move with it.
        pic.Shape(p => Circle(p, c - new Vector2(1, 2), 26), AppPalette.Gold, c, 32);
        pic.Shape(p => MathF.Abs(Circle(p, c - new Vector2(1, 2), 20)) - 1.2f, AppPalette.GoldDeep, c, 32);
        pic.Shape(p => Star(p, c - new Vector2(1, 2), 12), AppPalette.GoldDeep, c, 32);
        return pic.FinishWithAlpha(p => Circle(p, c, 30.5f));
    }

    private static Texture GemIcon()
    {
        const int S = 64;
        // Sits 2 pixels low; with the outline's half height of 28.5 the gem still spans 5.5 to
        // 62.5 in the 64-pixel picture.
        var c = new Vector2(S / 2f, S / 2f + 2);
        var pic = new ArtPicture(S, S, "level.gem");
        pic.Shape(p => Diamond(p, c, 26, 28), Rgba.Hex("#1E6FB8"), c, 32);
        // The lighter body is smaller and raised by 2, leaving 3 pixels of dark edge at the top
        // tip and 7 at the bottom. The small pale diamond on the upper left is the glint.
        pic.Shape(p => Diamond(p, c - new Vector2(0, 2), 21, 23), Rgba.Hex("#5CC8F2"), c, 32);
        pic.Shape(p => Diamond(p, c - new Vector2(6, 10), 7, 8), Rgba.Hex("#E6F8FF"), c, 32);
        return pic.FinishWithAlpha(p => Diamond(p, c, 26.5f, 28.5f));
    }

    private static Texture NgweIcon()
    {
        const int S = 64;
        var c = new Vector2(S / 2f);
        var pic = new ArtPicture(S, S, "level.ngwe");
        // The rear rectangle is shifted up and to the right so that its corner shows behind the
        // front one.
        var back = c + new Vector2(4, -6);
        pic.Shape(p => Box(p, back, new Vector2(24, 14), 4), Rgba.Hex("#2E7D5B"), back, 32);
        pic.Shape(p => Box(p, c + new Vector2(-2, 6), new Vector2(26, 16), 4), Rgba.Hex("#1C5A40"), c, 34);
        pic.Shape(p => Box(p, c + new Vector2(-2, 6), new Vector2(23, 13), 3), Rgba.Hex("#5BBE8A"), c, 34);
        pic.Shape(p => Circle(p, c + new Vector2(-2, 6), 8), Rgba.Hex("#1C5A40"), c, 34);
        pic.Shape(p => Circle(p, c + new Vector2(-2, 6), 5), Rgba.Hex("#BFF0D4"), c, 34);
        // The outline is the union of both rectangles, each grown by half a pixel. With only one
        // of them, the part of the other that sticks out would be left outside it.
        return pic.FinishWithAlpha(p => MathF.Min(Box(p, back, new Vector2(24.5f, 14.5f), 4), Box(p, c + new Vector2(-2, 6), new Vector2(26.5f, 16.5f), 4)));
    }

    /// <summary>The not-enough mark: a red pill with a white coin slot.</summary>
    public static Texture NoMoney(float w, float h) => DialogLook.Rounded(w, h, h / 2, Rgba.Hex("#7A1626"), AppPalette.Red, 2);

    // ---------------- paging ----------------

    public static Texture DotFilled => Once("dot1", () => Dot(true));
    public static Texture DotEmpty => Once("dot0", () => Dot(false));

    private static Texture Dot(bool filled)
    {
        const int S = 32;
        var c = new Vector2(S / 2f);
        var pic = new ArtPicture(S, S, filled ? "level.dot1" : "level.dot0");
        pic.Shape(p => Circle(p, c, 14), filled ? AppPalette.Gold : AppPalette.Muted.WithAlpha(0.55f), c, 16);
        // The empty dot gets a darker, half-clear centre of radius 10, which leaves a ring 4
        // pixels wide. The filled one stays a plain gold disc.
        if (!filled) pic.Shape(p => Circle(p, c, 10), AppPalette.Night.WithAlpha(0.6f), c, 16);
        return pic.FinishWithAlpha(p => Circle(p, c, 14.5f));
    }

    /// <summary>A round gold button with an arrow pointing left or right.</summary>
    public static Texture Arrow(bool right) => Once(right ? "next" : "prev", () =>
    {
        const int S = 96;
        var c = new Vector2(S / 2f);
        var pic = new ArtPicture(S, S, right ? "level.next" : "level.prev");
        pic.Shape(p => Circle(p, c, 44), AppPalette.GoldDeep, c, 48);
        pic.Shape(p => Circle(p, c - new Vector2(0, 2), 40), AppPalette.Gold, c, 48);
        float dir = right ? 1 : -1;
        float Chevron(Vector2 p)
        {
            // The arrow's origin lies 4 pixels back from its direction, to balance the tip, and 2
            // up, to match the raised gold face.
            var q = p - c - new Vector2(-4 * dir, -2);
            // Mirroring X lets one formula serve both directions: from here on the arrow points to
            // positive X.
            q.X *= dir;
            // The arms follow |y| = 14 - x, so they meet at (14, 0) and pass (0, ±14). The factor
            // 0.7071 turns the offset from these 45-degree lines into a true distance, and 5 to
            // each side makes the arms 10 pixels thick.
            float arm = MathF.Abs(MathF.Abs(q.Y) - (14 - q.X)) * 0.7071f - 5;
            return MathF.Max(arm, MathF.Max(q.X - 14, -q.X - 4));
        }
        pic.Shape(Chevron, AppPalette.Black, c, 48);
        return pic.FinishWithAlpha(p => Circle(p, c, 44.5f));
    });

    /// <summary>A gold padlock on a dark disc.</summary>
    public static Texture Lock => Once("lock", () =>
    {
        const int S = 128;
        var c = new Vector2(S / 2f);
        var pic = new ArtPicture(S, S, "level.lock");
        pic.Shape(p => Circle(p, c, 62), AppPalette.GoldDeep, c, 64);
        pic.Shape(p => Circle(p, c, 58), AppPalette.Night, c, 64);
        var body = c + new Vector2(0, 12);
        // The shackle is a ring from radius 13 to 23, cut off 2 pixels above the disc's centre.
        // The body starts 8 above the centre, so when painted afterwards it hides the cut ends;
        // keep this order.
        pic.Shape(p => MathF.Max(MathF.Abs(Circle(p, c + new Vector2(0, -8), 18)) - 5, p.Y - (c.Y - 2)), AppPalette.CardEdge, c, 40);
        pic.Shape(p => Box(p, body, new Vector2(26, 20), 6), AppPalette.Gold, body, 36);
        // The keyhole joins a round hole with a narrow slot just below it.
        pic.Shape(p => MathF.Min(Circle(p, body - new Vector2(0, 4), 5), Box(p, body + new Vector2(0, 5), new Vector2(2.5f, 7), 1)), AppPalette.GoldDeep, body, 20);
        return pic.FinishWithAlpha(p => Circle(p, c, 62.5f));
    });

    // ---------------- card backs ----------------

    /// <summary>The card back of a design: 0 the red standard back, 1 the gold back.</summary>
    public static Texture CardBack(int design) => Once("back" + design, () =>
    {
        const int W = 140, H = 196;
        var c = new Vector2(W / 2f, H / 2f);
        var half = new Vector2(W / 2f - 4, H / 2f - 4);
        // A design other than 1 is painted as the red back.
        bool gold = design == 1;
        var pic = new ArtPicture(W, H, gold ? "level.back.gold" : "level.back.red");
        pic.Shape(p => Box(p, c, half, 14), AppPalette.CardEdge, c, H);
        pic.Shape(p => Box(p, c, half - new Vector2(3), 12), AppPalette.Card, c, H);
        var inner = gold ? AppPalette.Gold : AppPalette.Red;
        var line = gold ? AppPalette.GoldDeep : AppPalette.Gold;
        pic.Shape(p => Box(p, c, half - new Vector2(10), 8), inner, c, H);
        // Nested diamonds with half heights 14, 30, 46 and 62 and three quarters of that in width.
        // The largest, 46.5 by 62, stays within the coloured field, whose half size is 56 by 88 -
        // 4.
        for (int i = 0; i < 4; i++)
        {
            float r = 14 + i * 16;
            pic.Shape(p => MathF.Abs(Diamond(p, c, r * 0.75f, r)) - 1.2f, line.WithAlpha(0.75f), c, H);
        }
        pic.Shape(p => SplashArt.Spade(p, c + new Vector2(0, 2), 18), gold ? AppPalette.Black : AppPalette.Gold, c, 40);
        pic.Shape(p => MathF.Abs(Box(p, c, half - new Vector2(16), 5)) - 1.5f, line, c, H);
        return pic.FinishWithAlpha(p => Box(p, c, half, 14));
    });

    /// <summary>The ring that marks the chosen design.</summary>
    public static Texture Selector(float w, float h) => DialogLook.Rounded(w, h, 18, new Rgba(0, 0, 0, 0), AppPalette.Gold, 4);
}
