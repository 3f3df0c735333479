/*
 * Measures two paths of the news feature: drawing an article page in the hub, and fetching the
 * posts list over loopback HTTP. The article benchmarks build a headless host, sign in through
 * saved values, feed generated HTML and JSON to a post, and step frames until the page is up; only
 * then does a measured frame begin. The same opening code also serves a quick byte count that runs
 * without the benchmark harness. The list benchmarks start a real backend in a temporary folder
 * and compare two requests sent through one shared HTTP client.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.Backend;
using Zaro.Engine;
using Zaro.Engine.Device;
using Zaro.Engine.Headless;
using Zaro.Engine.Storage;

namespace Zaro.Bench;

/// <summary>
/// The hub's frame with a news article of 40 paragraphs, 15 pictures, 2 answered polls and 30 comments shown
/// with its comment section open, steady, and the frame that rebuilds it after a like's reply; against the
/// toolkit's 60-window, 1,000-element hub frame of the same run. Goal: steady within 1.5 times the baseline,
/// 0 B per steady frame; the body is parsed once per post, not per rebuild.
/// </summary>
[MemoryDiagnoser]
public class ArticleFrameBenchmarks
{
    public const int Paragraphs = 40, Pictures = 15, Comments = 30;

    private HeadlessHost _toolkit = null!;
    private HeadlessHost _article = null!;
    private AppServices _services = null!;
    private Quonda2 _hub = null!;
    /// <summary>
    /// Parsed once in set-up, so the rebuild benchmark does not pay for reading the JSON text. It
    /// must stay undisposed until cleanup because each run reads its root element.
    /// </summary>
    private JsonDocument _likeReply = null!;

    [GlobalSetup(Target = nameof(ToolkitFrame))]
    public void SetupToolkit() => (_toolkit, _) = ToolkitBenchmarks.Open();

    /// <summary>
    /// Both article benchmarks share this set-up, while the toolkit baseline has its own, so a run
    /// creates only the host that it measures.
    /// </summary>
    [GlobalSetup(Targets = new[] { nameof(ArticleSteadyFrame), nameof(ArticleRebuildAfterLike) })]
    public void SetupArticle()
    {
        (_article, _services, _hub) = OpenArticle();
        _likeReply = JsonDocument.Parse(CommentList(liked: true));
    }

    /// <summary>
    /// Builds the article's HTML from the paragraph index alone, so the content is the same in
    /// every run apart from the server address inside the poll links.
    /// </summary>
    internal static string Body()
    {
        var sb = new StringBuilder();
        int pictures = 0;
        for (int i = 0; i < Paragraphs; i++)
        {
            sb.Append("<p>Paragraph ").Append(i).Append(" of the story: the crowd, the tables and the night's big winners, told at some length.</p>");
            // Headings fall on paragraphs 0, 10, 20 and 30; at i = 20 the text is "Part 3".
            if (i % 10 == 0) sb.Append("<p><strong>Part ").Append(i / 10 + 1).Append("</strong></p>");
            if (i % 3 == 0 && pictures < Pictures)
            {
                sb.Append("<p><a href=\"http://127.0.0.1:9/up/p").Append(pictures).Append(".png\"><img src=\"http://127.0.0.1:9/up/p").Append(pictures)
                    .Append(".png\" width=\"640\" height=\"400\" /></a></p>");
                pictures++;
            }
            if (i == 12 || i == 30)
            {
                // The first poll uses answer ids 1 to 3 and the second 4 to 6. These ids must
                // match the ones given to ParseQuestions in OpenArticle, or the polls would have
                // no answers to show.
                int q = i == 12 ? 1 : 4;
                for (int a = 0; a < 3; a++)
                    sb.Append("<p><a href=\"").Append(tav.Server).Append("/qnd_poll.php?qid=").Append(q + a).Append("&amp;post=900\">Answer ").Append(q + a).Append("</a></p>");
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// Writes the comments reply as JSON by hand. The two variants differ in one like only, so the
    /// rebuild works on a list of the same length and order.
    /// </summary>
    internal static string CommentList(bool liked)
    {
        var sb = new StringBuilder("{\"comments\":[");
        for (int i = 0; i < Comments; i++)
        {
            if (i > 0) sb.Append(',');
            // Five comments go to each of six authors: the remainder is taken before the joining,
            // so i = 7 gives "201" and "Player 1".
            string cuid = "20" + i % 6;
            sb.Append("{\"id\":").Append(i + 1).Append(",\"name\":\"Player ").Append(i % 6).Append("\",\"avatar\":\"http://127.0.0.1:9/faces/face").Append(i % 6)
                .Append(".png\",\"cuid\":\"").Append(cuid).Append("\",\"comment\":\"").Append(i == 7 ? "~quonda/stickers/stk3.png" : "Comment number " + i + " on the story")
                .Append("\",\"lastupdate\":").Append(tav.LocalTime - 600 - i * 60).Append(",\"likes\":[");
            if (i % 4 == 0) sb.Append("{\"id\":1,\"cuid\":\"301\",\"name\":\"Ann\"},{\"id\":2,\"cuid\":\"302\",\"name\":\"Bo\"}");
            // Index 3 is not a multiple of 4, so its likes array is otherwise empty and needs no
            // leading comma. The id 1001 is the one OpenArticle signs in with, which makes this
            // the player's own like.
            if (liked && i == 3) sb.Append("{\"id\":3,\"cuid\":\"1001\",\"name\":\"Kyaw Zaro\"}");
            sb.Append("]}");
        }
        return sb.Append("]}").ToString();
    }

    /// <summary>A signed-in hub on a 1080 × 1920 host showing the article with its comments, past its slide.</summary>
    internal static (HeadlessHost, AppServices, Quonda2) OpenArticle()
    {
        // The caller owns the returned host and services and must dispose both, then reset the
        // app's statics, as Cleanup and BytesPerFrame do.
        var host = new HeadlessHost(1080, 1920);
        var folder = new DataFolder(Path.Combine(Path.GetTempPath(), "zaro-bench-news-" + Guid.NewGuid().ToString("N")));
        var services = new AppServices(host.Host, folder, PreferenceStore.InMemory(), new RecordingDeviceBridge(host.Host, deviceId: "bench"));
        services.Install();
        tav.Configure(AppConfig.Local("http://127.0.0.1:9"));
        Loc.SetLanguage("en");
        // The sign-in values are written before the hub is added, so the hub starts with them in
        // place.
        CloudSave.WriteStr("FBID", "1001");
        CloudSave.WriteStr("CK", "bench-key");
        CloudSave.WriteStr("PName", "Kyaw Zaro");
        var hub = HubScene.Add(host.Host);
        host.Platform.MovePointer(new Vector2(100, 100));
        for (int i = 0; i < 5; i++) host.StepFrame();
        var post = new qndBlogPost { id = 900, title = "The night of the big tables", author = "Editor", date = "2026-12-20", featuredImage = "http://127.0.0.1:9/up/head.png", content = Body() };
        using (var doc = JsonDocument.Parse(CommentList(liked: false))) post.Parse(doc.RootElement);
        // Ids 1 to 3 are named q0 and ids 4 to 6 q1, with "yes" on the first of each three. For i
        // = 4 this gives name "q1", answered 12 and you "yes".
        using (var ans = JsonDocument.Parse("{\"ans\":[" + string.Join(",", Enumerable.Range(1, 6).Select(i =>
            $"{{\"id\":{i},\"name\":\"q{(i - 1) / 3}\",\"answered\":{i * 3},\"you\":\"{(i % 3 == 1 ? "yes" : "no")}\"}}")) + "]}"))
            post.ParseQuestions(ans.RootElement);
        post.questionLoaded = true;
        hub.blog!.shopsLoaded = true;
        hub.blog.posts.Add(post);
        hub.ShowArticle(post);
        hub.showComments = true;
        // Raises the refresh flag on even steps and clears it on odd ones, so the page goes
        // through both kinds of frame before anything is measured.
        for (int i = 0; i < 120; i++)
        {
            hub.refresh = i % 2 == 0;
            host.StepFrame();
        }
        // With the loading flags cleared, ten more frames with refresh raised bring the page to
        // the state that the benchmarks start from.
        hub.loadAssets = hub.loadCaches = false;
        for (int i = 0; i < 10; i++)
        {
            hub.refresh = true;
            host.StepFrame();
        }
        // Stops the run if the article window, its "stk" control or its "html.ck" control is
        // absent; otherwise the figures could describe a frame without the article.
        if (hub.articleUI == null || !hub.articleUI.show || hub.articleUI.GetCtrl("stk") == null || hub.articleUI.GetCtrl("html.ck") == null)
            throw new InvalidOperationException("the article is not shown");
        return (host, services, hub);
    }

    /// <summary>
    /// Only one of the two set-ups has run when this is called, so the fields of the other are
    /// still null and need the null checks.
    /// </summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        _toolkit?.Dispose();
        _services?.Dispose();
        _article?.Dispose();
        _likeReply?.Dispose();
        AppStatics.Reset();
    }

    [Benchmark(Baseline = true, Description = "Toolkit hub frame: 60 windows, 1,000 elements")]
    public void ToolkitFrame() => _toolkit.StepFrame();

    [Benchmark(Description = "Hub frame: article of 40 paragraphs, 15 pictures, 2 polls, 30 comments, steady")]
    public void ArticleSteadyFrame() => _article.StepFrame();

    /// <summary>
    /// Applies the same parsed reply on each call and raises refresh before the step, so the cost
    /// covers the comment parsing and the frame together.
    /// </summary>
    [Benchmark(Description = "Hub frame: the article rebuilt after a like's reply")]
    public void ArticleRebuildAfterLike()
    {
        _hub.curPost!.Parse(_likeReply.RootElement);
        _hub.refresh = true;
        _article.StepFrame();
    }

    /// <summary>Bytes per steady frame and per rebuild after a like, measured quickly on this thread, and the article's elements.</summary>
    public static (double Steady, double Rebuild, int Elements) BytesPerFrame(int frames = 600)
    {
        var (host, services, hub) = OpenArticle();
        using var like = JsonDocument.Parse(CommentList(liked: true));
        try
        {
            double Measure(Action frame) => FrameBytes.PerCall(frame, frames);
            // The steady figure is taken first, while the post still holds the comments without
            // the added like; the rebuild measure then replaces them.
            double steady = Measure(host.StepFrame);
            double rebuild = Measure(() =>
            {
                hub.curPost!.Parse(like.RootElement);
                hub.refresh = true;
                host.StepFrame();
            });
            return (steady, rebuild, hub.articleUI!.ctrlLength);
        }
        finally
        {
            services.Dispose();
            host.Dispose();
            AppStatics.Reset();
        }
    }
}

/// <summary>The news stand-in's posts list of 20 posts against the trivial "/health" script of the same server, over loopback. Target: within 3 ×.</summary>
[MemoryDiagnoser]
public class NewsListBenchmarks
{
    private string _folder = "";
    private BackendServer _server = null!;
    private HttpClient _http = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "zaro-bench-newslist-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _server = BackendServer.StartAsync(new BackendOptions { DatabasePath = Path.Combine(_folder, "backend.db") }).GetAwaiter().GetResult();
        // The proxy is turned off so that loopback requests go straight to the server and the
        // timing holds no proxy lookup.
        _http = new HttpClient(new SocketsHttpHandler { UseProxy = false }) { BaseAddress = _server.BaseUri, Timeout = TimeSpan.FromSeconds(60) };
        // Fetches the list once before measuring, which checks that the reply really is an array
        // of 20 posts and not a shorter one.
        int n = JsonDocument.Parse(Posts().GetAwaiter().GetResult()).RootElement.GetArrayLength();
        if (n != 20) throw new InvalidOperationException("the posts list has " + n + " posts");
    }

    /// <summary>
    /// The server is stopped before its folder is deleted, since the database file lives there. An
    /// IOException from the delete is ignored, so a leftover file does not fail the run.
    /// </summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        _http.Dispose();
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    [Benchmark(Baseline = true)]
    public Task<string> Health() => _http.GetStringAsync("health");

    [Benchmark(Description = "News stand-in: 20 posts")]
    public Task<string> Posts() => _http.GetStringAsync("wp-json/posts");
}
