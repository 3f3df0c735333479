/*
 * Registers and builds the promotion video screen, with a skin merged from two files and a picture
 * drawn pixel by pixel. Register ties the scene's name to Build, which creates the PromoVideo
 * object and gives it both. Skin and picture are made at first use and kept in static fields, so
 * later builds of the scene share them.
 */
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.App.Ui;
using Zaro.Engine;
using Zaro.Engine.Media;

namespace Zaro.App.Rewards;

/// <summary>Scene data of "promovideo": the screen object with its skin and the turn-the-device picture.</summary>
public static class PromoVideoScene
{
    public const string SkinFile = "skin/promovideo.json";

    public static void Register(EngineHost host)
    {
        // The check lets Register be called again for the same host without registering the name
        // twice.
        if (!host.HasScene(PromoVideo.SceneName)) host.RegisterScene(PromoVideo.SceneName, Build);
    }

    public static void Build(EngineHost host)
    {
        var screen = host.CreateObject("PromoVideo").AddComponent<PromoVideo>();
        QuondaSkin.Apply(screen);
        // Set after the toolkit's skin is applied, so this one stands; PromoVideo.InitUI reads
        // guiSkin again when it sets its style.
        screen.guiSkin = Skin;
        screen.SetStyle(Skin);
        screen.rotateImage = RotateArt;
    }

    private static GuiSkin? _skin;
    private static Texture? _rotate;

    /// <summary>The toolkit's styles with the screen's own on top.</summary>
    public static GuiSkin Skin => _skin ??= LoadSkin(AppResources.Current);

    public static GuiSkin LoadSkin(Zaro.Engine.Resources resources)
    {
        JsonObject? root = null, add = null;
        try
        {
            // A missing file becomes "", which is not valid JSON, so it ends in the catch below
            // just as a broken one does.
            root = JsonNode.Parse(resources.LoadText(QuondaSkin.ResourcePath) ?? "") as JsonObject;
            add = (JsonNode.Parse(resources.LoadText(SkinFile) ?? "") as JsonObject)?["styles"] as JsonObject;
        }
        catch (System.Text.Json.JsonException e) { D.LogWarning("promotion video skin: " + e.Message); }
        root ??= new JsonObject { ["styles"] = new JsonObject() };
        if (root["styles"] is not JsonObject styles) root["styles"] = styles = new JsonObject();
        // Loops over a copy, because the body removes entries from the object.
        foreach (var (name, style) in add?.ToArray() ?? [])
        {
            // A JSON node can have only one parent, so it must leave its old object before it
            // joins the other. A style of the same name is replaced whole, not merged.
            add!.Remove(name);
            styles[name] = style;
        }
        root["name"] = "promovideo";
        return GuiSkin.FromJson(root.ToJsonString(), SkinArt.Get);
    }

    /// <summary>A phone turning from upright to its side, with the arrow of the turn.</summary>
    public static Texture RotateArt => _rotate ??= DrawRotate();

    private static Texture DrawRotate()
    {
        const int s = 200;
        var t = new Texture(s, s, "promo.rotate");
        var gold = Rgba32.From(AppPalette.Gold);
        var dim = Rgba32.From(AppPalette.Muted.WithAlpha(0.6f));
        var screen = Rgba32.From(AppPalette.Ink);
        // the upright phone, faint, on the left; the turned one, bright, lower right
        Phone(t, 18, 24, 54, 92, dim, Rgba32.From(AppPalette.Night));
        Phone(t, 84, 124, 104, 60, gold, screen);
        // the arrow: an arc over from the upright phone to the turned one, ending in its head
        const double cx = 118, cy = 118, r = 74;
        // Y grows downward, so these angles run over the top from left to right, from about (49,
        // 90) to (184, 86). A step of 0.003 at radius 74 is about 0.2 pixels, which leaves no
        // gaps.
        for (double a = Math.PI * 1.12; a <= Math.PI * 1.86; a += 0.003)
            Dot(t, (int)(cx + Math.Cos(a) * r), (int)(cy + Math.Sin(a) * r), 3, gold);
        double end = Math.PI * 1.86;
        int hx = (int)(cx + Math.Cos(end) * r), hy = (int)(cy + Math.Sin(end) * r);
        // Two strokes run back from the tip, one mostly left and one mostly up, and form the head.
        for (int i = 0; i < 16; i++)
        {
            Dot(t, hx - i, hy - i / 3, 3, gold);
            Dot(t, hx - i / 4, hy - i, 3, gold);
        }
        t.Apply();
        return t;
    }

    private static void Phone(Texture t, int x0, int y0, int w, int h, Rgba32 rim, Rgba32 fill)
    {
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                // The rim is 5 pixels wide on each side.
                bool edge = x < x0 + 5 || x >= x0 + w - 5 || y < y0 + 5 || y >= y0 + h - 5;
                // rounded corners
                int dx = Math.Max(Math.Max(x0 + 10 - x, x - (x0 + w - 11)), 0), dy = Math.Max(Math.Max(y0 + 10 - y, y - (y0 + h - 11)), 0);
                // dx and dy count from the corner circle's centre and are 0 away from the corners.
                // The outermost corner pixel has 10 and 10, so 200 > 100 and it is left undrawn;
                // distances over 5 and up to 10 continue the rim around the bend.
                if (dx * dx + dy * dy > 100) continue;
                if (dx * dx + dy * dy > 25) edge = true;
                t.SetPixel32(x, y, edge ? rim : fill);
            }
    }

    /// <summary>
    /// Draws a filled disc and skips pixels outside the texture, so a centre may lie near or beyond
    /// the border.
    /// </summary>
    private static void Dot(Texture t, int cx, int cy, int r, Rgba32 c)
    {
        for (int y = cy - r; y <= cy + r; y++)
            for (int x = cx - r; x <= cx + r; x++)
                if (x >= 0 && y >= 0 && x < t.Width && y < t.Height && (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r) t.SetPixel32(x, y, c);
    }

    /// <summary>
    /// The next read of Skin loads the files again from the resources current at that time.
    /// </summary>
    internal static void ResetStatics() => _skin = null;
}
