using System.Numerics;
using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.Engine;
using static Zaro.App.Menus.MenuPaint;

namespace Zaro.App.Rewards;

/// <summary>
/// Pictures of the reward screens, drawn by code in the app's palette: the wheel's disc and pointer,
/// the jackpot crown, the key, the VIP crown, the underground vault and a chest's glow.
/// </summary>
public static class RewardArt
{
    private const int D = 2;
    private static readonly PictureCache Made = new();

    private static Texture Cached(string key, float w, float h, Action<MenuPaint, float, float> draw) => Made.Get(key, () =>
    {
        var p = new MenuPaint((int)MathF.Ceiling(w * D), (int)MathF.Ceiling(h * D));
        draw(p, p.Width, p.Height);
        return p.Finish("reward." + key);
    });

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>Colours of the eight sectors, clockwise from the top.</summary>
    public static readonly Rgba[] SectorColours =
    [
        Rgba.Hex("#D7263D"), Rgba.Hex("#1E3A8A"), Rgba.Hex("#0F8A5F"), Rgba.Hex("#6B2FA3"),
        Rgba.Hex("#D7263D"), Rgba.Hex("#1E3A8A"), Rgba.Hex("#0F8A5F"), Rgba.Hex("#6B2FA3"),
    ];

    /// <summary>
    /// The wheel's disc, <paramref name="size"/> units across: eight sectors, sector i centred i × 45°
    /// clockwise from the top, a gold rim with bulbs and a gold hub.
    /// </summary>
    public static Texture WheelDisc(float size) => Cached(FormattableString.Invariant($"disc{size}"), size, size, (p, w, h) =>
    {
        var c = V(w / 2, h / 2);
        float r = w / 2 - 2, rim = 14 * D, inner = r - rim;
        p.Fill(q => Circle(q, c, r), AppPalette.GoldDeep);
        p.Fill(q => Circle(q, c, r - 3 * D), q => Mix(AppPalette.Gold, AppPalette.GoldDeep, (q.Y - c.Y + r) / (2 * r)), c - V(r, r), c + V(r, r));
        p.Fill(q => Circle(q, c, inner), Rgba.Hex("#2A1A0E"));
        p.Fill(q => Circle(q, c, inner - 2 * D), q =>
        {
            float a = MathF.Atan2(q.X - c.X, -(q.Y - c.Y)) * 180f / MathF.PI;
            if (a < 0) a += 360;
            int s = (int)MathF.Floor((a + 22.5f) / 45f) % 8;
            float dist = Vector2.Distance(q, c) / inner;
            var col = SectorColours[s];
            return Mix(Shade(col, 0.7f), Shade(col, 1.15f), dist);
        }, c - V(inner, inner), c + V(inner, inner));
        // gold lines between the sectors
        for (int i = 0; i < 8; i++)
        {
            float a = (i * 45 + 22.5f) * MathF.PI / 180f;
            var tip = c + V(MathF.Sin(a), -MathF.Cos(a)) * (inner - 2 * D);
            p.Fill(q => Segment(q, c, tip, 1.4f * D), AppPalette.Gold);
        }
        // bulbs on the rim, every 15 degrees
        for (int i = 0; i < 24; i++)
        {
            float a = i * 15 * MathF.PI / 180f;
            var b = c + V(MathF.Sin(a), -MathF.Cos(a)) * (r - rim / 2 - D);
            p.Fill(q => Circle(q, b, 3.6f * D), (i & 1) == 0 ? Rgba.Hex("#FFF3C4") : Rgba.Hex("#FFB74D"));
        }
        p.Fill(q => Circle(q, c, 30 * D), AppPalette.GoldDeep);
        p.Fill(q => Circle(q, c, 27 * D), q => Mix(Rgba.Hex("#FFE9A8"), AppPalette.Gold, Vector2.Distance(q, c) / (27 * D)), c - V(28 * D, 28 * D), c + V(28 * D, 28 * D));
        p.Fill(q => MenuArt.Star(q, c, 16 * D), AppPalette.Red);
    });

    /// <summary>The pointer over the wheel's top: a gold drop pointing down.</summary>
    public static Texture Pointer => Cached("pointer", 44, 56, (p, w, h) =>
    {
        p.Fill(q => Polygon(q, stackalloc[] { V(4, 10), V(w - 4, 10), V(w / 2, h - 2) }), AppPalette.GoldDeep);
        p.Fill(q => Polygon(q, stackalloc[] { V(10, 14), V(w - 10, 14), V(w / 2, h - 12) }), AppPalette.Gold);
        p.Fill(q => Circle(q, V(w / 2, 18), 15), AppPalette.GoldDeep);
        p.Fill(q => Circle(q, V(w / 2, 18), 11), Rgba.Hex("#FFE9A8"));
        p.Fill(q => Circle(q, V(w / 2, 18), 5), AppPalette.Red);
    });

    /// <summary>The jackpot crown of the pool sectors; gold for the coin pool, blue for the gem pool.</summary>
    public static Texture Jackpot(bool gems) => Cached(gems ? "jpgem" : "jpcoin", 32, 32, (p, w, h) =>
    {
        var face = gems ? Rgba.Hex("#64B5F6") : AppPalette.Gold;
        var edge = gems ? Rgba.Hex("#1E88E5") : AppPalette.GoldDeep;
        p.Fill(q => Polygon(q, stackalloc[] { V(6, 50), V(4, 16), V(18, 30), V(32, 8), V(46, 30), V(60, 16), V(58, 50) }), edge);
        p.Fill(q => Polygon(q, stackalloc[] { V(10, 46), V(9, 24), V(19, 35), V(32, 16), V(45, 35), V(55, 24), V(54, 46) }), face);
        p.Fill(q => Box(q, V(32, 54), V(27, 5), 2), edge);
        p.Fill(q => Circle(q, V(32, 36), 5), AppPalette.Red);
    });

    /// <summary>A gold key.</summary>
    public static Texture Key => Cached("key", 32, 32, (p, w, h) =>
    {
        p.Fill(q => Ring(q, V(20, 22), 11, 7), AppPalette.GoldDeep);
        p.Fill(q => Ring(q, V(20, 22), 11, 4), AppPalette.Gold);
        p.Fill(q => Segment(q, V(29, 30), V(56, 57), 4), AppPalette.Gold);
        p.Fill(q => Segment(q, V(46, 47), V(40, 53), 3), AppPalette.Gold);
        p.Fill(q => Segment(q, V(52, 53), V(46, 59), 3), AppPalette.Gold);
    });

    /// <summary>The VIP crown of the VIP page.</summary>
    public static Texture Crown => Cached("crown", 120, 90, (p, w, h) =>
    {
        p.Fill(q => Ellipse(q, V(w / 2, h - 10), V(w / 2 - 20, 8)), new Rgba(0, 0, 0, 0.3f));
        p.Fill(q => Polygon(q, stackalloc[] { V(20, h - 30), V(14, 40), V(62, 90), V(w / 2, 14), V(w - 62, 90), V(w - 14, 40), V(w - 20, h - 30) }), AppPalette.GoldDeep);
        p.Fill(q => Polygon(q, stackalloc[] { V(28, h - 36), V(24, 56), V(64, 100), V(w / 2, 30), V(w - 64, 100), V(w - 24, 56), V(w - 28, h - 36) }),
            q => Mix(Rgba.Hex("#FFE9A8"), AppPalette.Gold, q.Y / h), V(0, 0), V(w, h));
        p.Fill(q => Box(q, V(w / 2, h - 30), V(w / 2 - 22, 10), 4), AppPalette.GoldDeep);
        p.Fill(q => Circle(q, V(w / 2, h - 60), 12), AppPalette.Red);
        p.Fill(q => Circle(q, V(70, h - 54), 8), Rgba.Hex("#1E88E5"));
        p.Fill(q => Circle(q, V(w - 70, h - 54), 8), Rgba.Hex("#1E88E5"));
        foreach (var tip in new[] { V(14, 40), V(w / 2, 14), V(w - 14, 40) })
            p.Fill(q => Circle(q, tip, 9), Rgba.Hex("#FFF3C4"));
    });

    /// <summary>The underground vault behind the chests: stone blocks lit from above.</summary>
    public static Texture Vault => Cached("vault", 216, 384, (p, w, h) =>
    {
        p.Fill(q => Box(q, V(w / 2, h / 2), V(w / 2, h / 2), 0), q =>
        {
            float light = Math.Clamp(1 - Vector2.Distance(q, V(w / 2, h * 0.42f)) / (h * 0.6f), 0, 1);
            return Mix(Rgba.Hex("#120C08"), Rgba.Hex("#4B3B2A"), light);
        }, V(0, 0), V(w, h));
        for (int row = 0; row < 12; row++)
            for (int col = -1; col < 5; col++)
            {
                float bx = col * 120 + (row % 2) * 60 + 60, by = row * 66 + 33;
                var bc = V(bx, by);
                p.Fill(q => MathF.Abs(Box(q, bc, V(57, 30), 6)) - 1.5f, new Rgba(0, 0, 0, 0.3f), bc - V(60, 33), bc + V(60, 33));
            }
        p.Fill(q => Ellipse(q, V(w / 2, h * 0.66f), V(w * 0.42f, 38)), new Rgba(0, 0, 0, 0.35f));
    });

    /// <summary>The congratulation window's background: a night card with a gold frame and rays.</summary>
    public static Texture DialogBackground => Cached("dlgbg", 325, 350, (p, w, h) =>
    {
        var c = V(w / 2, h * 0.3f);
        p.Fill(q => Box(q, V(w / 2, h / 2), V(w / 2 - 2, h / 2 - 2), 40), AppPalette.GoldDeep);
        p.Fill(q => Box(q, V(w / 2, h / 2), V(w / 2 - 10, h / 2 - 10), 34), q =>
        {
            float a = MathF.Atan2(q.Y - c.Y, q.X - c.X);
            float ray = MathF.Max(0, MathF.Cos(a * 12)) * Math.Clamp(1 - Vector2.Distance(q, c) / (w * 0.7f), 0, 1);
            return Mix(Mix(AppPalette.Night, AppPalette.Ink, q.Y / h), Rgba.Hex("#3B2A5E"), ray * 0.8f);
        }, V(0, 0), V(w, h));
    });
}
