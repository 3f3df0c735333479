using Zaro.Backend.Http;
using Zaro.Backend.Settings;

namespace Zaro.Backend.Endpoints;

/// <summary>Test controls, only with seeding on: "/test/news" and "/test/promo" put a news seed or a promotion (JSON body) in place of the file's; an empty body goes back to the file.</summary>
public sealed class TestNewsEndpoints(NewsData news)
{
    public void Map(IEndpointRouteBuilder app)
    {
        app.MapPost("/test/news", Script.Run(http => OverrideAsync(http, news.News, NewsSeed.Check)));
        app.MapPost("/test/promo", Script.Run(http => OverrideAsync(http, news.Promo, PromoSeed.Check)));
    }

    private static async Task<IResult> OverrideAsync<T>(HttpContext http, JsonDataFile<T> file, Func<T, T> check) where T : class
    {
        using var reader = new StreamReader(http.Request.Body);
        string body = (await reader.ReadToEndAsync(http.RequestAborted).ConfigureAwait(false)).Trim();
        try
        {
            var content = body is "" or "null" ? null : System.Text.Json.JsonSerializer.Deserialize<T>(body, JsonDataFile<T>.Json);
            file.Override(content == null ? null : check(content));
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidDataException)
        {
            return Replies.Error("Bad seed value.");
        }
        return Replies.Ok();
    }
}
