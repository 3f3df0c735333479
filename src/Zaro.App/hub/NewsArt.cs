using Zaro.App.Core;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.Hub;

/// <summary>
/// The news reader's pictures, drawn by code in the app's palette: the post picture placeholder, the comment
/// area's ground and the shop box's tick. <see cref="Get"/> draws each once.
/// </summary>
public static class NewsArt
{
    private static readonly PictureCache Made = new();

    /// <summary>The picture of that name, or null for a name the news reader does not draw.</summary>
    public static Texture? Get(string name) => Made.GetOrNull(name, () => Make(name));

    private static Texture? Make(string name) => name switch
    {
        "news_default" => Placeholder(name),
        "news_under" => Under(name),
        "news_ticku" => TickUp(name),
        _ => null,
    };

    // A muted frame with a small landscape: sun and two hills.
    private static Texture Placeholder(string name)
    {
        const int w = 160, h = 100;
        var p = new HubPainter(w, h, name);
        p.Fill((x, y) => Sdf.Box(x, y, 80, 50, 79.5f, 49.5f, 8), Rgba.Hex("#2A3364"), Rgba.Hex("#1C2350"));
        p.Fill((x, y) => Sdf.Circle(x, y, 104, 36, 10), Rgba.Hex("#4A5696"));
        p.Fill((x, y) => Sdf.Triangle(x, y, 40, 78, 70, 44, 100, 78), Rgba.Hex("#3D4885"));
        p.Fill((x, y) => Sdf.Triangle(x, y, 72, 78, 98, 54, 124, 78), Rgba.Hex("#4A5696"));
        return p.Done();
    }

    // The comment area's ground: a darker rounded panel across the page.
    private static Texture Under(string name)
    {
        const int s = 48;
        var p = new HubPainter(s, s, name);
        p.Fill((x, y) => Sdf.Box(x, y, 24, 24, 23.5f, 23.5f, 14), Rgba.Hex("#161C3E"), Rgba.Hex("#12173A"));
        return p.Done();
    }

    // The shop box's tail pointing up.
    private static Texture TickUp(string name)
    {
        const int w = 32, h = 20;
        var p = new HubPainter(w, h, name);
        p.Fill((x, y) => Sdf.Triangle(x, y, 2, 20, 16, 1, 30, 20), ChatArt.BubbleIn);
        return p.Done();
    }

    internal static void ResetStatics() => Made.Clear();
}

/// <summary>Gives the news reader and the shop screen their styles' pictures, with those of the market, chat, own page and user rows they share.</summary>
public static class NewsSkin
{
    public static readonly (string Style, string Normal)[] Pictures =
    {
        ("under", "news_under"),
        ("ticku", "news_ticku"),
    };

    private static GuiSkin? _done;

    public static void Apply(Quonda2 hub)
    {
        MarketSkin.Apply(hub);
        ChatSkin.Apply(hub);
        MeSkin.Apply(hub);
        PeopleSkin.Apply(hub);
        hub.newsDefault ??= NewsArt.Get("news_default");
        var skin = hub.skin;
        if (skin == null || ReferenceEquals(skin, _done)) return;
        foreach (var (name, normal) in Pictures)
        {
            var style = skin.Find(name);
            if (style == null) continue;
            var n = NewsArt.Get(normal);
            style.Normal.Background = n;
            style.Hover.Background = n;
            style.Active.Background = n;
        }
        _done = skin;
    }

    internal static void ResetStatics() => _done = null;
}
