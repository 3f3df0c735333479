using Zaro.App.Core;
using Zaro.Engine;

namespace Zaro.App.Hub;

/// <summary>
/// The market's and the stash's pictures, drawn by code in the app's palette: category tabs, the
/// fade under the header, the item placeholder, the stash's empty cell, the count badge, the dark
/// and sunken panels and the notice panel. <see cref="Get"/> draws each once by name.
/// </summary>
public static class MarketArt
{
    private static readonly PictureCache Made = new();

    private static readonly Rgba Edge = Rgba.Hex("#3A4580");
    private static readonly Rgba Deep = Rgba.Hex("#10142B");

    /// <summary>The picture of that name, or null for a name the market does not draw.</summary>
    public static Texture? Get(string name) => Made.GetOrNull(name, () => Make(name));

    private static Texture? Make(string name) => name switch
    {
        "mk_tab" => Pill(Rgba.Hex("#222A55"), Rgba.Hex("#1A2146"), Edge, name),
        "mk_tab_sel" => Pill(Rgba.Hex("#F6D272"), Rgba.Hex("#D99A2B"), Rgba.Hex("#FFE7A3"), name),
        "mk_head" => HeaderFade(name),
        "mk_item" => ItemPlaceholder(name),
        "mk_cell" => Cell(name),
        "mk_count" => CountBadge(name),
        "mk_dark" => Panel(Rgba.Hex("#12163A"), Rgba.Hex("#0C1030"), Edge, name),
        "mk_sink" => Panel(Rgba.Hex("#0B0F24"), Rgba.Hex("#141A3A"), Rgba.Hex("#2A3366"), name),
        "mk_notice" => Panel(Rgba.Hex("#3A2030").WithAlpha(0.96f), Rgba.Hex("#2A1624").WithAlpha(0.96f), Rgba.Hex("#FF8A7A"), name),
        _ => null,
    };

    /// <summary>A rounded tab with its own edge; 9-sliced, so it keeps its corners at any width.</summary>
    private static Texture Pill(Rgba top, Rgba bottom, Rgba edge, string name)
    {
        const int w = 64, h = 54;
        var p = new HubPainter(w, h, name);
        p.Fill((x, y) => Sdf.Box(x, y, 32, 26, 31, 24, 16), Rgba.Black.WithAlpha(0.35f));
        p.Fill((x, y) => Sdf.Box(x, y, 32, 25, 31, 24, 16), edge);
        p.Fill((x, y) => Sdf.Box(x, y, 32, 25, 29.5f, 22.5f, 14.5f), top, bottom);
        return p.Done();
    }

    /// <summary>The page's colour under the header fading out, so rows scroll away beneath it.</summary>
    private static Texture HeaderFade(string name)
    {
        const int h = 50;
        var p = new HubPainter(4, h, name);
        p.Fill((x, y) => -1, Rgba.Hex("#151A36"), Rgba.Hex("#151A36").WithAlpha(0));
        return p.Done();
    }

    /// <summary>A wrapped parcel on a rounded tile: what an item shows until its picture arrives.</summary>
    private static Texture ItemPlaceholder(string name)
    {
        const int s = 120;
        var p = new HubPainter(s, s, name);
        p.Fill((x, y) => Sdf.Box(x, y, 60, 62, 56, 56, 22), Rgba.Black.WithAlpha(0.3f));
        p.Fill((x, y) => Sdf.Box(x, y, 60, 60, 56, 56, 22), Rgba.Hex("#2B3468"), Rgba.Hex("#1E2550"));
        var ink = Rgba.Hex("#5563A8");
        p.Fill((x, y) => Sdf.Box(x, y, 60, 68, 30, 24, 4), ink);
        p.Fill((x, y) => Sdf.Box(x, y, 60, 42, 34, 8, 3), Rgba.Hex("#6775BD"));
        p.Fill((x, y) => Sdf.Box(x, y, 60, 62, 5, 32, 0), AppPalette.Gold.WithAlpha(0.8f));
        p.Fill((x, y) => MathF.Min(Sdf.Ring(x, y, 50, 28, 8, 2.6f), Sdf.Ring(x, y, 70, 28, 8, 2.6f)), AppPalette.Gold.WithAlpha(0.8f));
        return p.Done();
    }

    /// <summary>An empty stash slot: a sunken rounded square with a soft inner rim.</summary>
    private static Texture Cell(string name)
    {
        const int s = 100;
        var p = new HubPainter(s, s, name);
        p.Fill((x, y) => Sdf.Box(x, y, 50, 50, 48, 48, 16), Edge);
        p.Fill((x, y) => Sdf.Box(x, y, 50, 50, 46.5f, 46.5f, 14.5f), Deep, Rgba.Hex("#1A2146"));
        p.Fill((x, y) => MathF.Max(Sdf.Ring(x, y, 50, 50, 30, 1.2f), -1), Rgba.White.WithAlpha(0.04f));
        return p.Done();
    }

    /// <summary>The dark pill a count sits on, at the cell's lower right.</summary>
    private static Texture CountBadge(string name)
    {
        const int w = 64, h = 36;
        var p = new HubPainter(w, h, name);
        p.Fill((x, y) => Sdf.Box(x, y, 32, 18, 31, 16, 16), Rgba.Hex("#0B0E20").WithAlpha(0.85f));
        p.Fill((x, y) => MathF.Abs(Sdf.Box(x, y, 32, 18, 30, 15, 15)) - 0.8f, AppPalette.Gold.WithAlpha(0.6f));
        return p.Done();
    }

    /// <summary>The gold ribbon over a gift card's top edge, with a bow in its middle.</summary>
    /// <summary>A 9-slice panel of 48 pixels with rounded corners, a soft fill and a one-pixel edge.</summary>
    private static Texture Panel(Rgba top, Rgba bottom, Rgba edge, string name)
    {
        const int s = 48;
        var p = new HubPainter(s, s, name);
        p.Fill((x, y) => Sdf.Box(x, y, 24, 24, 23.5f, 23.5f, 13), edge);
        p.Fill((x, y) => Sdf.Box(x, y, 24, 24, 22.3f, 22.3f, 12), top, bottom);
        return p.Done();
    }

    internal static void ResetStatics() => Made.Clear();
}

/// <summary>
/// Gives the market's styles their pictures from <see cref="MarketArt"/> and the hub the market's
/// pictures the scene did not set.
/// </summary>
public static class MarketSkin
{
    /// <summary>Style name, picture, picture while pressed.</summary>
    public static readonly (string Style, string Normal, string? Pressed)[] Pictures =
    {
        ("tab", "mk_tab", null),
        ("tabsel", "mk_tab_sel", null),
        ("market_header", "mk_head", null),
        ("inv", "mk_cell", null),
    };

    private static GuiSkin? _done;

    public static void Apply(Quonda2 hub)
    {
        hub.defMarketIcon ??= MarketArt.Get("mk_item");
        hub.DarkBk ??= MarketArt.Get("mk_dark");
        hub.SinkBk ??= MarketArt.Get("mk_sink");
        hub.LightBk ??= ChatArt.Get("chat_light");
        var skin = hub.skin;
        if (skin == null || ReferenceEquals(skin, _done)) return;
        foreach (var (name, normal, pressed) in Pictures)
        {
            var style = skin.Find(name);
            if (style == null) continue;
            var n = MarketArt.Get(normal);
            style.Normal.Background = n;
            style.Hover.Background = n;
            style.Active.Background = pressed != null ? MarketArt.Get(pressed) : n;
        }
        _done = skin;
    }

    internal static void ResetStatics() => _done = null;
}
