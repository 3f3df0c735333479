using Zaro.App.Core;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.Hub;

/// <summary>
/// The pictures of the auction, account and referral pages, drawn by code in the app's palette: the round
/// message button of a bidder row, the referral tile and its two name bars. <see cref="Get"/> draws each once.
/// </summary>
public static class AuctionArt
{
    private static readonly PictureCache Made = new();

    private static readonly Rgba Edge = Rgba.Hex("#3F4B8C");

    /// <summary>The picture of that name, or null for a name these pages do not draw.</summary>
    public static Texture? Get(string name) => Made.GetOrNull(name, () => Make(name));

    private static Texture? Make(string name) => name switch
    {
        "au_msg" => Round(Rgba.Hex("#2E3870"), Rgba.Hex("#232B5A"), AppPalette.Gold, name),
        "au_msg_down" => Round(Rgba.Hex("#3C4890"), Rgba.Hex("#2E3870"), Rgba.Hex("#FFE7A3"), name),
        "au_tile" => Panel(Rgba.Hex("#283266"), Rgba.Hex("#1B2249"), Edge, name),
        "au_tile_down" => Panel(Rgba.Hex("#34407A"), Rgba.Hex("#262F60"), AppPalette.Gold.WithAlpha(0.8f), name),
        "au_bar1" => Bar(Rgba.Hex("#0F1330").WithAlpha(0.78f), name),
        "au_bar2" => Bar(Rgba.Hex("#B07F1A").WithAlpha(0.9f), name),
        _ => null,
    };

    // A round button with a speech bubble.
    private static Texture Round(Rgba top, Rgba bottom, Rgba glyph, string name)
    {
        const int s = 64;
        var p = new HubPainter(s, s, name);
        p.Fill((x, y) => Sdf.Circle(x, y, 32, 34, 29), Rgba.Black.WithAlpha(0.3f));
        p.Fill((x, y) => Sdf.Circle(x, y, 32, 32, 29), top, bottom);
        p.Fill((x, y) => Sdf.Ring(x, y, 32, 32, 28, 1.2f), Edge);
        p.Fill((x, y) => MathF.Min(Sdf.Box(x, y, 32, 29, 15, 10, 6), Sdf.Triangle(x, y, 22, 36, 31, 36, 20, 46)), glyph);
        p.Fill((x, y) => MathF.Min(Sdf.Circle(x, y, 25, 29, 2.2f), MathF.Min(Sdf.Circle(x, y, 32, 29, 2.2f), Sdf.Circle(x, y, 39, 29, 2.2f))), top);
        return p.Done();
    }

    /// <summary>A 9-slice panel of 48 pixels with rounded corners, a soft fill and a one-pixel edge.</summary>
    private static Texture Panel(Rgba top, Rgba bottom, Rgba edge, string name)
    {
        const int s = 48;
        var p = new HubPainter(s, s, name);
        p.Fill((x, y) => Sdf.Box(x, y, 24, 24, 23.5f, 23.5f, 13), edge);
        p.Fill((x, y) => Sdf.Box(x, y, 24, 24, 22.3f, 22.3f, 12), top, bottom);
        return p.Done();
    }

    // A flat bar with round ends for a tile's name and sales lines.
    private static Texture Bar(Rgba colour, string name)
    {
        const int w = 48, h = 36;
        var p = new HubPainter(w, h, name);
        p.Fill((x, y) => Sdf.Box(x, y, 24, 18, 23.5f, 17, 10), colour);
        return p.Done();
    }

    internal static void ResetStatics() => Made.Clear();
}

/// <summary>Gives the auction, account and referral pages their styles' pictures, with those of the market, chat and own page they share.</summary>
public static class AuctionSkin
{
    /// <summary>Style name, picture, picture while pressed.</summary>
    public static readonly (string Style, string Normal, string? Pressed)[] Pictures =
    {
        ("msgbut", "au_msg", "au_msg_down"),
        ("refprofile", "au_tile", "au_tile_down"),
        ("tagbk1", "au_bar1", null),
        ("tagbk2", "au_bar2", null),
    };

    private static GuiSkin? _done;

    public static void Apply(Quonda2 hub)
    {
        MarketSkin.Apply(hub);
        ChatSkin.Apply(hub);
        MeSkin.Apply(hub);
        var skin = hub.skin;
        if (skin == null || ReferenceEquals(skin, _done)) return;
        foreach (var (name, normal, pressed) in Pictures)
        {
            var style = skin.Find(name);
            if (style == null) continue;
            var n = AuctionArt.Get(normal);
            style.Normal.Background = n;
            style.Hover.Background = n;
            style.Active.Background = pressed != null ? AuctionArt.Get(pressed) : n;
        }
        _done = skin;
    }

    internal static void ResetStatics() => _done = null;
}
