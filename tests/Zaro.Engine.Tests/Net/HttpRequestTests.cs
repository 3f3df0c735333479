/*
 * Tests the HTTP service end to end against a loopback server in the same process, with no outside
 * network. Requests are started on the service, a headless host steps frames until they are done,
 * and the results are read from the request object. Failures are expected as error texts on the
 * request, not as exceptions. Addresses the service refuses, and cancelled requests, are done at
 * once, while transfer results show up only when a frame runs. What the server recorded is used to
 * check the bytes that were sent.
 */
using Zaro.Engine.Tests.Support;
using System.Collections;
using System.Text;
using Zaro.Engine.Headless;
using Zaro.Engine.Net;
using Zaro.Engine.Storage;

namespace Zaro.Engine.Tests.Net;

public sealed class HttpRequestTests : IDisposable
{
    private readonly HeadlessHost _h = new();
    private readonly HttpService _http;
    private readonly LoopbackHttpServer _server;
    private readonly TempFolder _temp = new();

    public HttpRequestTests()
    {
        // The data folder is a subfolder of the temporary one, which leaves room beside it for a
        // file that must stay out of reach.
        _http = new HttpService(_h.Host, new DataFolder(_temp.Sub("data")));
        _server = new LoopbackHttpServer(Route);
    }

    /// <summary>
    /// The service goes first, so a request still hanging is cancelled while the server and host
    /// exist. One test has already disposed the service by then, so disposing it twice must work.
    /// </summary>
    public void Dispose()
    {
        _http.Dispose();
        _server.Dispose();
        _h.Dispose();
        _temp.Dispose();
    }

    /// <summary>
    /// The match is on the path without its query, so "/hello?cuid=1" still finds "/hello". A null
    /// response leaves the request unanswered, which the time-out and cancel tests depend on. An
    /// unknown path gives 400, so a mistyped path shows as an error.
    /// </summary>
    private static LoopbackResponse? Route(LoopbackRequest r) => r.Path switch
    {
        "/hello" => LoopbackResponse.Text("hello ဗဟို"),
        "/missing" => LoopbackResponse.Text("no such script", 404, "Not Found"),
        "/broken" => LoopbackResponse.Text("oops", 500, "Internal Server Error"),
        "/bytes" => new LoopbackResponse(200, "OK", new byte[] { 0, 1, 2, 255 }, "application/octet-stream"),
        "/echo" => LoopbackResponse.Text($"{r.Method} {r.Target} {r.Header("X-Test")}"),
        "/form" => LoopbackResponse.Text(r.Header("Content-Type") + "\n" + r.BodyText),
        "/hang" => null,
        _ => LoopbackResponse.Text("?", 400, "Bad Request"),
    };

    /// <summary>
    /// Steps frames until the request is done, with a limit of 10 seconds. Without the frames a
    /// request would never finish, since results are handed over only there.
    /// </summary>
    private HttpRequest Wait(HttpRequest r)
    {
        _h.RunUntil(() => r.IsDone, 10f, r.ToString());
        return r;
    }

    [Fact]
    public void Get_round_trip_gives_text_bytes_and_status()
    {
        var r = Wait(_http.Get(_server.Url("/hello?cuid=1&ck=2")));
        Assert.Equal("", r.Error);
        Assert.True(r.Succeeded);
        Assert.Equal(200, r.StatusCode);
        Assert.Equal("hello ဗဟို", r.Text);
        Assert.Equal(Encoding.UTF8.GetBytes("hello ဗဟို"), r.Bytes);
        var b = Wait(_http.Get(_server.Url("/bytes")));
        Assert.Equal(new byte[] { 0, 1, 2, 255 }, b.Bytes);
        // The server must see the query unchanged; the path alone is used to find the entry.
        Assert.Equal("/hello?cuid=1&ck=2", _server.Seen.First(s => s.Path == "/hello").Target);
    }

    [Fact]
    public void Get_sends_extra_headers_and_refuses_broken_ones()
    {
        var r = Wait(_http.Get(_server.Url("/echo"), headers: new Dictionary<string, string> { ["X-Test"] = "token 1" }));
        Assert.Equal("GET /echo token 1", r.Text);
        // A line break inside a value would start a second header line, so the request is refused
        // before anything is sent and is done without a frame.
        var bad = _http.Get(_server.Url("/echo"), headers: new Dictionary<string, string> { ["X-Test"] = "a\r\nX-Evil: 1" });
        Assert.True(bad.IsDone);
        Assert.Contains("header", bad.Error);
    }

    /// <summary>
    /// The error joins status code and reason phrase. The body stays readable beside it, so a
    /// caller can show the server's own message.
    /// </summary>
    [Theory]
    [InlineData("/missing", 404, "404 Not Found", "no such script")]
    [InlineData("/broken", 500, "500 Internal Server Error", "oops")]
    public void Non_2xx_status_is_an_error_text_with_the_body_kept(string path, int status, string error, string body)
    {
        var r = Wait(_http.Get(_server.Url(path)));
        Assert.Equal(status, r.StatusCode);
        Assert.Equal(error, r.Error);
        Assert.False(r.Succeeded);
        Assert.Equal(body, r.Text);
    }

    [Fact]
    public void Refused_connection_is_an_error_text()
    {
        var r = Wait(_http.Get($"http://127.0.0.1:{LoopbackHttpServer.ClosedPort()}/x"));
        Assert.StartsWith("Cannot connect to destination host", r.Error);
        // Status 0 means no response came at all, which sets this case apart from a 404 or 500.
        Assert.Equal(0, r.StatusCode);
        Assert.Equal("", r.Text);
        Assert.Empty(r.Bytes);
    }

    [Fact]
    public void Time_out_is_an_error_text()
    {
        // The server never answers this path, so only the 300 ms limit can end the request, well
        // inside the 10 seconds of the wait.
        var r = Wait(_http.Get(_server.Url("/hang"), TimeSpan.FromMilliseconds(300)));
        Assert.Equal("Request timeout", r.Error);
        Assert.Equal(TimeSpan.FromMilliseconds(300), r.Timeout);
    }

    [Fact]
    public void Default_time_out_is_30_seconds_and_settable()
    {
        Assert.Equal(TimeSpan.FromSeconds(30), _http.DefaultTimeout);
        // The new default is set before the request is made and no limit is passed, so the
        // time-out must come from the default.
        _http.DefaultTimeout = TimeSpan.FromMilliseconds(200);
        var r = Wait(_http.Get(_server.Url("/hang")));
        Assert.Equal("Request timeout", r.Error);
    }

    [Fact]
    public void Endless_time_outs_are_accepted()
    {
        // The largest TimeSpan is far beyond what .NET timers accept, so it has to be treated as
        // no limit. The request must still be open afterwards and end only through the cancel.
        var r = _http.Get(_server.Url("/hang"), TimeSpan.MaxValue);
        Assert.False(r.IsDone);
        r.Cancel();
        Assert.Equal("Request cancelled", r.Error);
    }

    [Fact]
    public void Cancel_ends_the_request_at_once_and_later_frames_leave_it()
    {
        var r = _http.Get(_server.Url("/hang"));
        // Waiting until the server has seen the request makes sure the cancel hits a transfer
        // under way and not one still to start.
        _h.RunUntil(() => _server.Seen.Any(s => s.Path == "/hang"), 5f);
        r.Cancel();
        Assert.True(r.IsDone);
        Assert.Equal("Request cancelled", r.Error);
        // Extra frames give a late result from the transfer the chance to overwrite the cancelled
        // state, which must not happen.
        _h.StepFrames(5);
        Assert.Equal("Request cancelled", r.Error);
        Assert.Equal(0, _http.InFlight);
    }

    /// <summary>
    /// No frame is run here: the check is made in the call itself. The ftp address is well formed,
    /// so it gets an error naming its scheme and not the general one.
    /// </summary>
    [Theory]
    [InlineData("not an address", "Invalid address")]
    [InlineData("", "Invalid address")]
    [InlineData("ftp://127.0.0.1/x", "Unsupported address scheme \"ftp\"")]
    public void Bad_addresses_fail_at_once(string url, string error)
    {
        var r = _http.Get(url);
        Assert.True(r.IsDone);
        Assert.Equal(error, r.Error);
    }

    [Fact]
    public void Form_post_sends_url_encoded_fields()
    {
        var form = new WebForm().AddField("cuid", "u 1").AddField("msg", "a&b=ဗ").AddField("ver", 80);
        var r = Wait(_http.Post(_server.Url("/form"), form));
        Assert.Equal("", r.Error);
        var lines = r.Text.Split('\n');
        Assert.StartsWith("application/x-www-form-urlencoded", lines[0]);
        // Splitting at & and = works only because those characters are escaped inside values. The
        // plus signs are turned into spaces before unescaping, as a real plus arrives as %2B and
        // would otherwise be lost.
        var fields = lines[1].Split('&').Select(p => p.Split('=')).ToDictionary(p => p[0], p => Uri.UnescapeDataString(p[1].Replace('+', ' ')));
        Assert.Equal("u 1", fields["cuid"]);
        Assert.Equal("a&b=ဗ", fields["msg"]);
        Assert.Equal("80", fields["ver"]);
    }

    [Fact]
    public void Multipart_upload_sends_fields_and_file_parts()
    {
        // The bytes must come back unchanged, including the line break and two dashes in the
        // middle, which look like the start of a multipart boundary.
        var jpeg = new byte[] { 0xFF, 0xD8, 0xFF, 0x00, 0x0D, 0x0A, 0x2D, 0x2D, 0xFF, 0xD9 };
        var form = new WebForm().AddField("cuid", "u1").AddField("tag", "avatar").AddFile("theFile", jpeg, "pic.jpg", "image/jpeg");
        var r = Wait(_http.Upload(_server.Url("/form"), form));
        Assert.Equal("", r.Error);
        var seen = _server.Seen.Single(s => s.Path == "/form");
        Assert.StartsWith("multipart/form-data", seen.Header("Content-Type"));
        var parts = Multipart.Parse(seen.Header("Content-Type"), seen.Body);
        Assert.Equal(3, parts.Count);
        Assert.Equal("form-data; name=\"cuid\"", parts[0].Disposition);
        Assert.Equal("u1", parts[0].Text);
        Assert.Equal("avatar", parts[1].Text);
        Assert.Equal("form-data; name=\"theFile\"; filename=\"pic.jpg\"", parts[2].Disposition);
        Assert.Equal("image/jpeg", parts[2].ContentType);
        Assert.Equal(jpeg, parts[2].Body);
    }

    [Fact]
    public void Post_of_a_form_with_files_goes_multipart()
    {
        // A file part makes the plain post switch to multipart by itself, since url-encoded fields
        // cannot carry one.
        var form = new WebForm().AddField("a", "1").AddFile("f", new byte[] { 1 }, "x.bin");
        Wait(_http.Post(_server.Url("/form"), form));
        Assert.StartsWith("multipart/form-data", _server.Seen.Single().Header("Content-Type"));
    }

    /// <summary>
    /// Quotes and line breaks in a file name would end the quoted value or start a new header, so
    /// they are percent-encoded: a quote becomes %22 and a line break %0D%0A. Backslashes and
    /// non-Latin letters go through as they are.
    /// </summary>
    [Theory]
    [InlineData("a\"\r\nX-Evil: 1.jpg")]
    [InlineData("back\\slash.jpg")]
    [InlineData("ဗဟို.jpg")]
    public void Odd_file_names_cannot_break_the_part_headers(string fileName)
    {
        var form = new WebForm().AddFile("theFile", new byte[] { 7 }, fileName, "image/jpeg");
        var r = Wait(_http.Upload(_server.Url("/form"), form));
        Assert.Equal("", r.Error);
        var seen = _server.Seen.Single();
        var parts = Multipart.Parse(seen.Header("Content-Type"), seen.Body);
        Assert.Single(parts);
        Assert.False(parts[0].Headers.ContainsKey("X-Evil"));
        Assert.Equal($"form-data; name=\"theFile\"; filename=\"{fileName.Replace("\"", "%22").Replace("\r", "%0D").Replace("\n", "%0A")}\"", parts[0].Disposition);
        Assert.Equal(new byte[] { 7 }, parts[0].Body);
        Assert.Equal("", r.Error);
    }

    [Fact]
    public void Results_arrive_on_the_main_thread_only_in_a_frame()
    {
        var r = _http.Get(_server.Url("/hello"));
        // Stays null until the handler runs, so a handler that was never called cannot pass for
        // one called on the wrong thread.
        bool? onMain = null;
        int calls = 0;
        r.WhenDone(x => { onMain = _h.Host.IsMainThread; calls++; });
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (_server.Seen.Count == 0 && wall.Elapsed < TimeSpan.FromSeconds(5)) Thread.Sleep(5);
        // The server notes a request before the client has the reply, so this pause gives the
        // reply time to arrive while no frames run.
        Thread.Sleep(100);
        // No frame has run: nothing is visible yet, whatever the transfer did meanwhile.
        Assert.False(r.IsDone);
        Assert.Equal("", r.Text);
        Assert.Equal(0, calls);
        Wait(r);
        Assert.Equal(1, calls);
        Assert.True(onMain);
        int late = 0;
        // A handler added after completion is called right away, inside this call, so no frame is
        // needed before the check.
        r.WhenDone(_ => late++);
        Assert.Equal(1, late);
    }

    [Fact]
    public void A_throwing_completion_handler_is_logged_not_thrown()
    {
        var r = _http.Get(_server.Url("/hello") + "?cuid=7&ck=secret-session-key");
        // The exception must end up in the log and not escape through the frame loop, where it
        // would break the wait below.
        r.WhenDone(_ => throw new InvalidOperationException("handler bug"));
        Wait(r);
        Assert.True(_h.Host.Log.Contains("handler bug"));
        Assert.False(_h.Host.Log.Contains("secret-session-key"), "a query (with its session key) reached the log");
    }

    /// <summary>
    /// Records what a routine sees before and after its request, so the test can read the outcome
    /// without touching the request.
    /// </summary>
    private sealed class Fetcher : Component
    {
        public readonly List<string> Log = new();
        public IEnumerator Fetch(HttpService http, string url)
        {
            var req = http.Get(url);
            Log.Add("sent");
            // Yielding the request suspends the routine until it is done, so the error and text
            // read on the next line are final.
            yield return req;
            Log.Add(req.Error.Length == 0 ? "ok " + req.Text : "error " + req.Error);
        }
    }

    [Fact]
    public void A_routine_waits_for_a_request_by_yielding_it()
    {
        var f = _h.Host.CreateObject("f").AddComponent<Fetcher>();
        f.StartRoutine(f.Fetch(_http, _server.Url("/hello")));
        f.StartRoutine(f.Fetch(_http, _server.Url("/missing")));
        // Two routines add two entries each, hence 4. Their replies may come in either order, so
        // the checks below look for entries without regard to position.
        _h.RunUntil(() => f.Log.Count == 4, 10f);
        Assert.Contains("ok hello ဗဟို", f.Log);
        Assert.Contains("error 404 Not Found", f.Log);
    }

    [Fact]
    public void File_addresses_read_only_inside_the_data_folder()
    {
        var folder = _http.Files!;
        folder.WriteBytes("a1.png", new byte[] { 1, 2, 3 });
        var ok = Wait(_http.Get(new Uri(Path.Combine(folder.Path, "a1.png")).AbsoluteUri));
        Assert.Equal("", ok.Error);
        Assert.Equal(new byte[] { 1, 2, 3 }, ok.Bytes);
        // A missing file inside the folder is a failed read, while an address outside is refused
        // before any read. The two errors differ for that reason.
        var missing = Wait(_http.Get(new Uri(Path.Combine(folder.Path, "none.png")).AbsoluteUri));
        Assert.Equal("Cannot read file", missing.Error);
        // The outside file really exists, so the empty result below comes from the refusal and not
        // from a missing file.
        File.WriteAllText(_temp.Sub("outside.txt"), "secret");
        var outside = _http.Get(new Uri(_temp.Sub("outside.txt")).AbsoluteUri);
        Assert.True(outside.IsDone);
        Assert.Equal("File address outside the data folder", outside.Error);
        Assert.Empty(outside.Bytes);
    }

    [Fact]
    public void Closed_service_refuses_new_requests_and_cancels_running_ones()
    {
        var running = _http.Get(_server.Url("/hang"));
        _http.Dispose();
        // Disposing ends the running request with no further frame. Later calls return a finished
        // request with an error, so callers need no exception handling around a closed service.
        Assert.Equal("Request cancelled", running.Error);
        var later = _http.Get(_server.Url("/hello"));
        Assert.True(later.IsDone);
        Assert.NotEqual("", later.Error);
    }

    /// <summary>
    /// Covers single query values, so &amp; and = are escaped too. A space becomes a plus, while
    /// the asterisk stays as it is.
    /// </summary>
    [Theory]
    [InlineData("a b", "a+b")]
    [InlineData("x&y=z", "x%26y%3Dz")]
    [InlineData("*123#", "*123%23")]
    [InlineData("", "")]
    public void EscapeUrl_escapes_query_values(string input, string expected)
    {
        Assert.Equal(expected, HttpService.EscapeUrl(input));
    }
}
