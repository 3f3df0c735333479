using Zaro.App.Core;
using Zaro.Engine;

namespace Zaro.App.Hub;

/// <summary>
/// The clan pages' own pictures, drawn by code in the app's palette: the fund icon (a stack of gems), the
/// gold frame around a clan's picture, the pencil of the picture upload and the crest over the creation form.
/// </summary>
public static class ClanArt
{
    private static readonly PictureCache Made = new();

    public static Texture? Get(string name) => Made.GetOrNull(name, () => Make(name));

    private static Texture? Make(string name) => name switch
    {
        "clan_fund" => Fund(name),
        "clan_frame" => Frame(name),
        "clan_edit" => Edit(name),
        "clan_new" => Crest(name),
        _ => null,
    };

    private static Texture Fund(string name)
    {
        const int s = 110;
        var p = new HubPainter(s, s, name);
        var hue = Rgba.Hex("#2C9BB8");
        p.Fill((x, y) => Sdf.Circle(x, y, 55, 57, 44), Rgba.Black.WithAlpha(0.35f));
        p.Fill((x, y) => Sdf.Circle(x, y, 55, 55, 44), Rgba.Hex("#4CC3DE"), Rgba.Hex("#1B6F86"));
        p.Fill((x, y) => Sdf.Ring(x, y, 55, 55, 42.5f, 1.3f), Rgba.White.WithAlpha(0.22f));
        // three coins stacked and a gem in front
        for (int i = 0; i < 3; i++)
        {
            float cy = 72 - i * 9;
            p.Fill((x, y) => Sdf.Box(x, y, 46, cy, 20, 5, 5), AppPalette.Gold, Rgba.Hex("#B07F1A"));
        }
        p.Fill((x, y) => Sdf.Polygon(x, y, [62, 40, 84, 40, 90, 50, 73, 76, 56, 50]), Rgba.White, hue.WithAlpha(1));
        p.Fill((x, y) => Sdf.Polygon(x, y, [66, 44, 80, 44, 84, 50, 73, 66, 62, 50]), Rgba.Hex("#C4F1FB"), Rgba.Hex("#3FC7E8"));
        return p.Done();
    }

    private static Texture Frame(string name)
    {
        const int s = 132;
        var p = new HubPainter(s, s, name);
        p.Fill((x, y) => Sdf.Box(x, y, 66, 68, 64, 64, 18), Rgba.Black.WithAlpha(0.4f));
        p.Fill((x, y) => MathF.Abs(Sdf.Box(x, y, 66, 66, 63, 63, 16)) - 3.5f, Rgba.Hex("#FFE38F"), Rgba.Hex("#B07F1A"));
        return p.Done();
    }

    private static Texture Edit(string name)
    {
        const int s = 72;
        var p = new HubPainter(s, s, name);
        p.Fill((x, y) => Sdf.Circle(x, y, 36, 37, 33), Rgba.Black.WithAlpha(0.4f));
        p.Fill((x, y) => Sdf.Circle(x, y, 36, 36, 32), AppPalette.Gold, Rgba.Hex("#B07F1A"));
        // a pencil from the lower left to the upper right
        p.Fill((x, y) => Sdf.Segment(x, y, 24, 48, 46, 26) - 6, Rgba.Hex("#1A1406"));
        p.Fill((x, y) => Sdf.Triangle(x, y, 17, 55, 19, 44, 28, 53), Rgba.Hex("#1A1406"));
        p.Fill((x, y) => Sdf.Segment(x, y, 44, 28, 49, 23) - 6, Rgba.Hex("#FFF3C8"));
        return p.Done();
    }

    private static Texture Crest(string name)
    {
        const int s = 220;
        var p = new HubPainter(s, s, name);
        for (int i = 0; i < 10; i++)
        {
            float r = 105 - i * 6;
            p.Fill((x, y) => Sdf.Circle(x, y, 110, 110, r), AppPalette.Gold.WithAlpha(0.03f));
        }
        p.Fill((x, y) => Sdf.Polygon(x, y, [40, 36, 180, 36, 180, 116, 110, 196, 40, 116]), Rgba.Hex("#FFE38F"), Rgba.Hex("#B07F1A"));
        p.Fill((x, y) => Sdf.Polygon(x, y, [52, 48, 168, 48, 168, 112, 110, 180, 52, 112]), Rgba.Hex("#3D6BE0"), Rgba.Hex("#1D2A73"));
        p.Fill((x, y) => Sdf.Box(x, y, 110, 106, 8, 34, 3), Rgba.White);
        p.Fill((x, y) => Sdf.Box(x, y, 110, 106, 34, 8, 3), Rgba.White);
        p.Fill((x, y) => Sdf.Star(x, y, 110, 24, 18, 7.5f), AppPalette.Gold);
        return p.Done();
    }

    internal static void ResetStatics() => Made.Clear();
}

/// <summary>
/// Gives the clan pages the styles they share with the other hub pages (the Me page's panels and icons, the
/// market's texts, the chat's search bar, the games' score and arrows, the people pages' buttons) and their
/// own pictures.
/// </summary>
public static class ClanSkin
{
    public static readonly (string Style, string Picture)[] Pictures =
    {
        ("icon_fund", "clan_fund"),
        ("clan_frame", "clan_frame"),
        ("clan_edit", "clan_edit"),
        ("clan_new", "clan_new"),
    };

    private static Zaro.Engine.GuiSkin? _done;

    public static void Apply(Quonda2 hub)
    {
        MeSkin.Apply(hub);
        MarketSkin.Apply(hub);
        ChatSkin.Apply(hub);
        GamesSkin.Apply(hub);
        PeopleSkin.Apply(hub);
        var skin = hub.skin;
        if (skin == null || ReferenceEquals(skin, _done)) return;
        foreach (var (name, picture) in Pictures)
        {
            var style = skin.Find(name);
            if (style == null) continue;
            var t = ClanArt.Get(picture);
            style.Normal.Background = t;
            style.Hover.Background = t;
            style.Active.Background = t;
        }
        _done = skin;
    }

    internal static void ResetStatics() => _done = null;
}
