/*
 * Paints the pictures of the tournament overlay and the ad window, and builds the GUI skin that
 * goes with them. Each picture is drawn by a function handed to the picture cache under a key, so
 * every variant, such as a pressed state, needs a key of its own. The skin is made on first use
 * from clones of RewardSkin's styles, with this class's own styles set over them. Making it also
 * asks for the arrow and close box pictures, while the two large backgrounds are fetched
 * separately. Drawing uses fixed pixel positions on a canvas of fixed size.
 */
using System.Numerics;
using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.Engine;
using static Zaro.App.Menus.MenuPaint;

namespace Zaro.App.Rewards;

/// <summary>
/// Pictures and skin of the tournament overlay and the full-screen ad: the leaderboard's and the prize
/// windows' backgrounds, the page arrows, the tab, the ad's close box.
/// </summary>
public static class TournamentArt
{
    private static readonly PictureCache Made = new();
    private static GuiSkin? _skin;

    private static Vector2 V(float x, float y) => new(x, y);

    private static readonly Rgba Navy = Rgba.Hex("#13203D"), NavyLight = Rgba.Hex("#22365F"), Row = Rgba.Hex("#1B2B4E");

    /// <summary>The leaderboard: a navy card with a gold rim, the heading band, ten row stripes, the own line and the footer.</summary>
    public static Texture Leaderboard => Made.Get("tm.board", () =>
    {
        var p = new MenuPaint(650, 900);
        // Box takes a centre, half sizes and a corner radius. This one spans 2 to 648 across and
        // the next 7 to 643, which leaves a gold rim 5 pixels wide.
        p.Fill(q => Box(q, V(325, 450), V(323, 448), 36), AppPalette.GoldDeep);
        p.Fill(q => Box(q, V(325, 450), V(318, 443), 32), q => Mix(NavyLight, Navy, q.Y / 900f), V(0, 0), V(650, 900));
        p.Fill(q => Box(q, V(325, 124), V(300, 22), 10), Rgba.Hex("#0C1630"));
        // Stripes are 42 pixels high and 47 apart: the first covers 160 to 202, the last ends at
        // 625, above the own line that starts at 654. The lambda captures the loop variable, which
        // all passes share, so Fill has to evaluate the shape before it returns.
        for (int i = 0; i < 10; i++)
            p.Fill(q => Box(q, V(325, 181 + 47 * i), V(300, 21), 8), i % 2 == 0 ? Row : Rgba.Hex("#172543"));
        // The darker box is 3 pixels larger on each side than the one painted over it, and so
        // shows as an edge.
        p.Fill(q => Box(q, V(325, 682), V(305, 28), 12), Rgba.Hex("#3A2C0B"));
        p.Fill(q => Box(q, V(325, 682), V(302, 25), 10), Rgba.Hex("#5A4412"));
        p.Fill(q => Box(q, V(325, 757), V(240, 30), 14), Rgba.Hex("#0C1630"));
        for (int i = 0; i < 12; i++)
        {
            // A zigzag of dots to the right of the centre: x runs from 360 to 624, while y repeats
            // 60, 66, 72.
            float x = 360 + i * 24, y = 60 + (i % 3) * 6;
            p.Fill(q => Circle(q, V(x, y), 2.4f), new Rgba(1, 0.88f, 0.55f, 0.7f));
        }
        return p.Finish("tm.board");
    });

    /// <summary>The prize and award windows: a violet card with gold rays behind the prize.</summary>
    public static Texture Prizes => Made.Get("tm.prizes", () =>
    {
        var p = new MenuPaint(650, 900);
        p.Fill(q => Box(q, V(325, 450), V(323, 448), 36), AppPalette.GoldDeep);
        p.Fill(q => Box(q, V(325, 450), V(318, 443), 32), q => Mix(Rgba.Hex("#4B2A7B"), Rgba.Hex("#1E1238"), q.Y / 900f), V(0, 0), V(650, 900));
        var c = V(325, 300);
        for (int i = 0; i < 16; i++)
        {
            // Sixteen rays start 22.5 degrees apart and are 9 degrees wide, which leaves gaps of
            // 13.5 degrees.
            float a = i * MathF.PI / 8, b = a + MathF.PI / 20;
            var t1 = c + V(MathF.Cos(a), MathF.Sin(a)) * 300;
            var t2 = c + V(MathF.Cos(b), MathF.Sin(b)) * 300;
            p.Fill(q => Polygon(q, [c, t1, t2]), new Rgba(1, 0.85f, 0.4f, 0.12f));
        }
        // A faint disc over the point where the rays meet, sharing their centre.
        p.Fill(q => Circle(q, c, 130), new Rgba(1, 0.9f, 0.6f, 0.10f));
        return p.Finish("tm.prizes");
    });

    /// <summary>A page arrow pointing left or right in a gold disc.</summary>
    public static Texture Arrow(bool right, bool pressed) => Made.Get("tm.arrow" + (right ? "r" : "l") + (pressed ? "p" : ""), () =>
    {
        var p = new MenuPaint(100, 160);
        var fill = pressed ? AppPalette.GoldDeep : AppPalette.Gold;
        p.Fill(q => Box(q, V(50, 80), V(47, 77), 40), Rgba.Hex("#5A3E08"));
        p.Fill(q => Box(q, V(50, 80), V(43, 73), 36), fill);
        // Mirrors the arrow about x = 50. To the right the base is at 34 and the tip at 70; to the
        // left, at 66 and 30.
        float d = right ? 1 : -1;
        p.Fill(q => Polygon(q, [V(50 - 16 * d, 50), V(50 + 20 * d, 80), V(50 - 16 * d, 110)]), Rgba.Hex("#2A1A00"));
        // The four variants finish under one name; only the cache key above tells them apart.
        return p.Finish("tm.arrow");
    });

    /// <summary>The ad's close box: a white cross in a dark disc with a white rim.</summary>
    public static Texture CloseBox(bool pressed) => Made.Get("ads.close" + (pressed ? "p" : ""), () =>
    {
        var p = new MenuPaint(140, 140);
        p.Fill(q => Circle(q, V(70, 70), 66), Rgba.White);
        // Radius 58 over the white 66 leaves a rim 8 pixels wide; the pressed state changes only
        // this disc.
        p.Fill(q => Circle(q, V(70, 70), 58), pressed ? Rgba.Hex("#7A1020") : Rgba.Hex("#1B1B24"));
        // The smaller of two distances is the union of both shapes, so the two strokes become one
        // cross in a single fill.
        p.Fill(q => MathF.Min(Segment(q, V(46, 46), V(94, 94), 7), Segment(q, V(94, 46), V(46, 94), 7)), Rgba.White);
        return p.Finish("ads.close");
    });

    /// <summary>Styles "tab", "num", "row", "row_w", "left_but", "right_but", "long_but", "caption" and ours.</summary>
    public static GuiSkin Skin => _skin ??= MakeSkin();

    /// <summary>
    /// Makes a style that has text but no background. Text that outgrows its rectangle is clipped,
    /// so sizes and wrapping must suit the place where the style is used.
    /// </summary>
    private static GuiStyle Text(string name, int size, Rgba colour, TextAlign align = TextAlign.MiddleLeft, bool wrap = false)
    {
        var s = new GuiStyle(name) { FontSize = size, Alignment = align, WordWrap = wrap, Clipping = TextClipping.Clip };
        s.SetTextColor(colour);
        return s;
    }

    /// <summary>
    /// Hover repeats the normal picture, so only a press changes the look.
    /// </summary>
    private static GuiStyle Pic(string name, Texture normal, Texture pressed)
    {
        var s = new GuiStyle(name);
        s.Normal.Background = normal;
        s.Hover.Background = normal;
        s.Active.Background = pressed;
        return s;
    }

    private static GuiSkin MakeSkin()
    {
        var skin = GuiSkin.CreateBuiltIn();
        skin.Name = "tournament";
        // Has to come before the styles below, which replace clones of the same name. "long_but"
        // is not set again here, so it arrives through this loop.
        foreach (var s in RewardSkin.Skin.Styles) skin.Set(s.Clone());
        skin.Set(new GuiStyle("tm_window"));
        var dim = new GuiStyle("tm_veil");
        dim.Normal.Background = GuiTextures.Solid(new Rgba(0.02f, 0.03f, 0.07f, 0.6f), "tm-veil");
        skin.Set(dim);

        // The border is made from the same radius as the rounded textures, here 24. Change both
        // together, or the corners no longer match the border when the button is stretched; the
        // other rounded styles follow the same rule.
        var button = new GuiStyle("button") { FontSize = 34, Alignment = TextAlign.MiddleCenter, Border = new GuiEdges(GuiTextures.RoundedBorder(24)) };
        button.SetTextColor(AppPalette.Text);
        button.Normal.Background = button.Hover.Background = GuiTextures.Rounded(Rgba.Hex("#2F7D4F"), 24, Rgba.Hex("#9BE3B5"), 3, "tm-but");
        button.Active.Background = GuiTextures.Rounded(Rgba.Hex("#1F5A37"), 24, Rgba.Hex("#9BE3B5"), 3, "tm-but-p");
        skin.Set(button);

        var tab = new GuiStyle("tab") { FontSize = 36, Alignment = TextAlign.MiddleCenter, Border = new GuiEdges(GuiTextures.RoundedBorder(22)) };
        tab.SetTextColor(AppPalette.Black);
        // All three states share one texture, so the tab looks the same at rest, under the pointer
        // and when pressed.
        tab.Normal.Background = tab.Hover.Background = tab.Active.Background = GuiTextures.Rounded(AppPalette.Gold, 22, AppPalette.GoldDeep, 3, "tm-tab");
        skin.Set(tab);

        skin.Set(Text("head", 30, AppPalette.Gold, TextAlign.UpperLeft));
        skin.Set(Text("num", 28, AppPalette.Gold, TextAlign.MiddleCenter));
        skin.Set(Text("row", 28, AppPalette.Text));
        skin.Set(Text("score", 28, AppPalette.Text, TextAlign.UpperLeft));
        skin.Set(Text("own", 30, Rgba.Hex("#FFE08A"), TextAlign.UpperLeft));
        skin.Set(Text("row_w", 28, Rgba.White, TextAlign.MiddleCenter));
        skin.Set(Text("desc", 32, AppPalette.Text, TextAlign.UpperCenter, true));
        // Replaces the caption cloned from RewardSkin: size, colour and wrapping stay, but the
        // text now starts at the top and is clipped.
        var caption = Text("caption", 40, AppPalette.Gold, TextAlign.UpperCenter, true);
        skin.Set(caption);
        skin.Set(Pic("left_but", Arrow(false, false), Arrow(false, true)));
        skin.Set(Pic("right_but", Arrow(true, false), Arrow(true, true)));
        skin.Set(Pic("close", CloseBox(false), CloseBox(true)));
        var veil = new GuiStyle("ads_window");
        veil.Normal.Background = GuiTextures.Solid(new Rgba(0.03f, 0.04f, 0.08f, 0.86f), "ads-veil");
        skin.Set(veil);
        skin.Set(new GuiStyle("ads_tap"));

        // The radius is zero because the bar's background is a plain solid without rounded
        // corners.
        var bar = new GuiStyle("arcade_bar") { Border = new GuiEdges(GuiTextures.RoundedBorder(0)) };
        bar.Normal.Background = GuiTextures.Solid(new Rgba(0.05f, 0.08f, 0.16f, 0.72f), "arcade-bar");
        skin.Set(bar);
        var panel = new GuiStyle("arcade_panel") { Border = new GuiEdges(GuiTextures.RoundedBorder(36)) };
        panel.Normal.Background = GuiTextures.Rounded(new Rgba(0.08f, 0.12f, 0.24f, 0.95f), 36, AppPalette.Gold, 4, "arcade-panel");
        skin.Set(panel);
        skin.Set(Text("arcade_title", 40, AppPalette.Gold));
        skin.Set(Text("arcade_score", 34, Rgba.White));
        return skin;
    }
}
