/*
 * Serves one fixed HTML page, encoded to bytes once when the class is initialised and written
 * unchanged to each caller by ServeAsync.
 */
using System.Text;

namespace Zaro.Backend.Endpoints;

/// <summary>
/// "/standin/publisher": the publisher's page that the world menu's "Our page" opens, as the social
/// network would show it. One fixed page; it reads nothing from the request.
/// </summary>
public static class PublisherPageEndpoints
{
    public const string Path = "/standin/publisher";

    /// <summary>
    /// The page's title element repeats this text by hand, so change both together.
    /// </summary>
    public const string Title = "Zaro - our page";

    private static readonly byte[] Page = Encoding.UTF8.GetBytes(
        """
        <!DOCTYPE html><html lang="en"><head><meta charset="utf-8">
        <meta name="viewport" content="width=device-width, initial-scale=1">
        <title>Zaro - our page</title><style>
        body{margin:0;font-family:sans-serif;background:#eef1f6;color:#1b2140}
        .bar{background:#1a2350;color:#f2c14e;padding:18px 20px;font-size:22px;font-weight:bold}
        .card{background:#fff;margin:20px;padding:22px;border-radius:14px;box-shadow:0 2px 10px rgba(0,0,0,.12)}
        h1{font-size:20px;margin:0 0 10px}p{line-height:1.45;margin:0 0 12px}
        </style></head><body>
        <div class="bar">Zaro</div>
        <div class="card"><h1>The Zaro card games</h1>
        <p>Zaro Zer Aza, Zaro Bon, Ra Viv and the show game, at tables with friends and computer players.</p>
        <p>News of the games, events and prizes are posted on this page.</p></div>
        </body></html>
        """);

    public static void Map(IEndpointRouteBuilder app) => app.MapGet(Path, ServeAsync);

    private static Task ServeAsync(HttpContext http)
    {
        var response = http.Response;
        response.StatusCode = StatusCodes.Status200OK;
        response.ContentType = "text/html; charset=utf-8";
        response.Headers.XFrameOptions = "DENY";
        // The page's own style block needs 'unsafe-inline'. Everything else is barred by 'none',
        // so a script, picture or font added to the page would not load until this policy names
        // it. Together with the header above, it also keeps browsers from showing the page in a
        // frame.
        response.Headers.ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'; frame-ancestors 'none'";
        // This is the count of encoded bytes, not characters, and must equal what is written
        // below.
        response.ContentLength = Page.Length;
        return response.Body.WriteAsync(Page, http.RequestAborted).AsTask();
    }
}
