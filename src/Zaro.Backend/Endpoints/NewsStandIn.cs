using System.Globalization;
using System.Text.RegularExpressions;
using Zaro.Backend.Http;
using Zaro.Backend.Settings;

namespace Zaro.Backend.Endpoints;

/// <summary>
/// Stand-in for the outside news site, apart from the product's scripts: "/wp-json/posts" answers the seed's
/// posts, newest first, at most 20, with the category filter "filter[category_name]"; "/wp-content/uploads/"
/// serves the posts' pictures. No session: the site's posts are public.
/// </summary>
public sealed partial class NewsStandIn(NewsData news)
{
    public const string PostsPath = "/wp-json/posts", UploadsPath = "/wp-content/uploads/";

    public void Map(IEndpointRouteBuilder app)
    {
        app.MapGet(PostsPath, Script.Run(http => Task.FromResult(Posts(http))));
        app.MapGet(UploadsPath + "{file}", (string file) =>
        {
            byte[]? png = NewsPictures.Picture(file);
            return png == null ? Results.NotFound() : Results.Bytes(png, "image/png");
        });
    }

    /// <summary>The site's address as the client reached it: the connection's own, never a header.</summary>
    public static string Base(HttpContext http)
    {
        string pictures = MenuPictures.Base(http);
        return pictures[..^MenuPictures.Root.Length];
    }

    private IResult Posts(HttpContext http)
    {
        string filter = http.Request.Query["filter[category_name]"].ToString();
        var seed = news.News.Current;
        string site = Base(http), uploads = site + UploadsPath, scripts = seed.Scripts.Length > 0 ? seed.Scripts.TrimEnd('/') : site + "/tav";
        var posts = seed.Posts
            .Where(p => filter.Length == 0 || string.Equals(p.Category, filter, StringComparison.Ordinal))
            .OrderByDescending(p => p.Id).Take(NewsSeed.MaxPosts).ToList();
        // the site answers a bare list, not an object
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(4096);
        using (var w = new System.Text.Json.Utf8JsonWriter(buffer))
        {
            w.WriteStartArray();
            foreach (var p in posts)
            {
                w.WriteStartObject();
                w.WriteNumber("ID", p.Id);
                w.WriteString("title", p.Title);
                w.WriteStartObject("author");
                w.WriteString("name", p.Author);
                w.WriteEndObject();
                w.WriteString("content", Body(p, uploads, scripts));
                w.WriteString("link", string.Create(CultureInfo.InvariantCulture, $"{site}/?p={p.Id}"));
                w.WriteString("date", p.Date);
                w.WriteString("excerpt", p.Excerpt);
                w.WriteStartObject("featured_image");
                w.WriteString("guid", Address(uploads, p.Picture));
                w.WriteEndObject();
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        return Results.Bytes(buffer.WrittenMemory.ToArray(), "application/json; charset=utf-8");
    }

    [GeneratedRegex("(src|href)=\"([^\"]*)\"")]
    private static partial Regex Reference();

    [GeneratedRegex("^\\{poll:([0-9]{1,9})\\}$")]
    private static partial Regex Poll();

    /// <summary>The body with its picture names as addresses below the uploads and its poll links into the main server's scripts.</summary>
    public static string Body(NewsPostRow p, string uploads, string scripts) =>
        Reference().Replace(p.Content, m =>
        {
            string value = m.Groups[2].Value;
            var poll = Poll().Match(value);
            string address = poll.Success
                ? string.Create(CultureInfo.InvariantCulture, $"{scripts}/qnd_poll.php?qid={poll.Groups[1].Value}&amp;post={p.Id}")
                : Address(uploads, value);
            return m.Groups[1].Value + "=\"" + address + "\"";
        });

    private static string Address(string uploads, string value)
    {
        if (value.Length == 0) return "";
        if (value.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || value.StartsWith("https://", StringComparison.OrdinalIgnoreCase)) return value;
        return uploads + value.TrimStart('/');
    }
}
