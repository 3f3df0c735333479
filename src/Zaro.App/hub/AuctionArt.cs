using Zaro.App.Core;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.Hub;

/// <summary>
/// The pictures of the referral page, drawn by code in the app's palette: the referred player's tile and its
/// two name bars. <see cref="Get"/> draws each once.
/// </summary>
public static class AuctionArt
{
    private static readonly PictureCache Made = new();

    private static readonly Rgba Edge = Rgba.Hex("#3F4B8C");

    /// <summary>The picture of that name, or null for a name these pages do not draw.</summary>
    public static Texture? Get(string name) => Made.GetOrNull(name, () => Make(name));

    private static Texture? Make(string name) => name switch
    {
        "au_tile" => Panel(Rgba.Hex("#283266"), Rgba.Hex("#1B2249"), Edge, name),
        "au_tile_down" => Panel(Rgba.Hex("#34407A"), Rgba.Hex("#262F60"), AppPalette.Gold.WithAlpha(0.8f), name),
        "au_bar1" => Bar(Rgba.Hex("#0F1330").WithAlpha(0.78f), name),
        "au_bar2" => Bar(Rgba.Hex("#B07F1A").WithAlpha(0.9f), name),
        _ => null,
    };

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

/// <summary>Gives the auction, account and referral pages their styles' pictures, with those of the market, chat, own page and user rows they share.</summary>
public static class AuctionSkin
{
    /// <summary>Style name, picture, picture while pressed.</summary>
    public static readonly (string Style, string Normal, string? Pressed)[] Pictures =
    {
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
        PeopleSkin.Apply(hub); // the bidders' message button is the user rows' own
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
