/*
 * Sends faulty requests to a running back end and checks that they come back as ordinary refusals.
 * The fixture hands a recording log to the server and lives as long as the class, so faults pile
 * up across tests; a test therefore takes the fault count before its request and compares it
 * afterwards, instead of expecting zero. That comparison holds because xUnit runs the tests of one
 * class one after another. The last test sends nothing: it reads the back end's source and checks
 * that the refusal texts found there have a Myanmar text.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Zaro.Backend.Tests;

public sealed class LoggedBackendFixture() : BackendFixtureBase(seeding: true)
{
    /// <summary>
    /// Property initialisers run before the base constructor, so Configure finds an instance here
    /// however early the base class calls it.
    /// </summary>
    public RecordingLog Log { get; } = new();

    protected override void Configure(BackendOptions options) => options.LogProvider = Log;
}

/// <summary>Refusals of what a client got wrong: the usual JSON reply with its Myanmar text, nothing in the server's log.</summary>
public sealed class RefusalTests(LoggedBackendFixture backend) : IClassFixture<LoggedBackendFixture>
{
    private const string TooLarge = "The request is too large. Pictures may be up to 2 MiB.";

    /// <summary>
    /// Builds a body whose Content-Type reaches the server exactly as written. The header is added
    /// without validation because the client's own parser could reject or rewrite the broken values
    /// under test. The bytes are UTF-8 whatever charset the header claims.
    /// </summary>
    private static HttpContent Raw(string body, string contentType)
    {
        var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        return content;
    }

    /// <summary>
    /// Puts the charset under test on the first section alone, while the outer header stays well
    /// formed. The delimiter B must match the "boundary=B" that callers send, and the line ends
    /// must be CRLF for the sections to parse.
    /// </summary>
    private static string MultipartBody(string sectionType) =>
        "--B\r\nContent-Disposition: form-data; name=\"cuid\"\r\nContent-Type: " + sectionType + "\r\n\r\n1\r\n" +
        "--B\r\nContent-Disposition: form-data; name=\"ck\"\r\n\r\n2\r\n--B--\r\n";

    public static TheoryData<string, string, string> Charsets()
    {
        string[] scripts =
        [
            "tav/manual_register.php", "tav/check_player.php", "tav/check_session.php", "tav/qnd_sync4.php",
            "tav/qnd_location.php", "tav/qnd_upload.php", "zaro/loading.php",
        ];
        var data = new TheoryData<string, string, string>();
        foreach (var script in scripts)
        {
            // Four rows a script, so 28 cases: a known but unsupported charset and an unknown name
            // in the request header, then an unsupported and a malformed one inside a multipart
            // section. The first body carries both session and registration fields, so it suits
            // scripts of either kind.
            data.Add(script, "application/x-www-form-urlencoded; charset=utf-7", "cuid=1&ck=2&username=a%40b.cdef&password=secret-1");
            data.Add(script, "application/x-www-form-urlencoded; charset=no-such-set", "cuid=1&ck=2");
            data.Add(script, "multipart/form-data; boundary=B", MultipartBody("text/plain; charset=utf-7"));
            data.Add(script, "multipart/form-data; boundary=B", MultipartBody("text/plain; charset=\"=?\""));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Charsets))]
    public async Task A_form_in_an_unsupported_or_malformed_charset_is_refused_without_a_log_entry(string script, string contentType, string body)
    {
        int faults = backend.Log.Faults.Count();

        var reply = await backend.PostJsonAsync(script, Raw(body, contentType));

        // A form that could be read after all (an unknown name read as UTF-8) gets the script's own answer.
        if (reply.Has("valid")) Assert.Equal("no", reply.Str("valid"));
        else reply.AssertRefused();
        Assert.Equal(faults, backend.Log.Faults.Count());
    }

    /// <summary>
    /// Uploads as a freshly registered player, so the session is good and the reply depends on the
    /// picture. With chunked set, the client sends no Content-Length, and the server can learn the
    /// size only while reading.
    /// </summary>
    private async Task<JsonElement> UploadAsync(byte[] picture, bool chunked)
    {
        var player = await backend.SignInAsync(BackendFixture.NewEmail());
        using var request = new HttpRequestMessage(HttpMethod.Post, "tav/qnd_upload.php")
        {
            Content = BackendFixture.Multipart(player, "avt", picture),
        };
        request.Headers.TransferEncodingChunked = chunked;
        using var response = await backend.Http.SendAsync(request);
        // Guards the test itself: the request must really have gone out in the wanted form. The
        // property is a nullable bool, and "== true" turns an unset value into false.
        Assert.Equal(chunked, response.RequestMessage!.Headers.TransferEncodingChunked == true);
        string text = await response.Content.ReadAsStringAsync();
        // The body is the failure message, so a server error shows its text. A refusal may use any
        // status below 500.
        Assert.True((int)response.StatusCode < 500, text);
        return JsonDocument.Parse(text).RootElement.Clone();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_too_large_picture_gets_the_same_text_with_or_without_a_length(bool chunked)
    {
        int faults = backend.Log.Faults.Count();

        // 3 * 1024 * 1024 is 3,145,728 bytes against the 2,097,152 of the limit, so both runs must
        // hit it: one with the length announced, one without.
        var reply = await UploadAsync(Pictures.JpegOfSize(3 * 1024 * 1024), chunked);

        reply.AssertRefused();
        Assert.Equal(TooLarge, reply.Str("msg"));
        Assert.Equal(faults, backend.Log.Faults.Count());
    }

    [Fact]
    public async Task A_picture_within_the_limit_goes_chunked_too()
    {
        var reply = await UploadAsync(Pictures.Jpeg(), chunked: true);
        Assert.Equal("yes", reply.Str("success"));
    }

    /// <summary>
    /// An empty content type marks a GET whose keys are all in the path; the other rows are posted.
    /// The second row repeats ck with the same value, 3, and is still refused: differing letter
    /// case is enough, whether or not the values conflict.
    /// </summary>
    public static TheoryData<string, string, string> RepeatedKeys => new()
    {
        // path with query, content type, body
        { "tav/check_session.php?cuid=1&CUID=2&ck=3", "", "" },
        { "tav/check_session.php?cuid=1&ck=3&Ck=3", "", "" },
        { "tav/check_session.php", "application/x-www-form-urlencoded", "cuid=1&Cuid=2&ck=3" },
        { "tav/manual_register.php", "application/x-www-form-urlencoded", "username=a%40b.cdef&USERNAME=c%40d.efgh&password=secret-1" },
        { "tav/qnd_upload.php", "multipart/form-data; boundary=B",
            "--B\r\nContent-Disposition: form-data; name=\"tag\"\r\n\r\navt\r\n--B\r\nContent-Disposition: form-data; name=\"Tag\"\r\n\r\nbg\r\n--B--\r\n" },
    };

    [Theory]
    [MemberData(nameof(RepeatedKeys))]
    public async Task A_query_or_form_whose_keys_repeat_in_any_letter_case_is_refused(string path, string contentType, string body)
    {
        var reply = contentType.Length == 0
            ? await backend.GetJsonAsync(path)
            : await backend.PostJsonAsync(path, Raw(body, contentType));

        reply.AssertRefused();
        Assert.Equal("A key is sent more than once.", reply.Str("msg"));
    }

    /// <summary>
    /// Counterpart of the mixed-case refusals: with identical spelling the later values,
    /// "someone-else" and "other", are ignored, so the session still checks out by query and by
    /// form.
    /// </summary>
    [Fact]
    public async Task A_key_repeated_in_the_same_letter_case_counts_with_its_first_value()
    {
        var player = await backend.SignInAsync(BackendFixture.NewEmail());
        var reply = await backend.GetJsonAsync("tav/check_session.php?" + BackendFixture.Query(
            ("cuid", player.Cuid), ("ck", player.Ck), ("cuid", "someone-else")));
        Assert.Equal("yes", reply.Str("valid"));
        var form = await backend.PostJsonAsync("tav/check_session.php", BackendFixture.Form(
            ("cuid", player.Cuid), ("ck", player.Ck), ("ck", "other")));
        Assert.Equal("yes", form.Str("valid"));
    }

    [Fact]
    public async Task A_repeated_key_cannot_name_a_second_account()
    {
        var player = await backend.SignInAsync(BackendFixture.NewEmail());
        // The foreign id comes first and in other letters, so neither value may quietly win. The
        // second request shows that the same session is good once the extra key is gone.
        var reply = await backend.GetJsonAsync("tav/check_session.php?" + BackendFixture.Query(
            ("CUID", "someone-else"), ("cuid", player.Cuid), ("ck", player.Ck)));
        reply.AssertRefused();
        var ok = await backend.GetJsonAsync("tav/check_session.php?" + BackendFixture.Query(("cuid", player.Cuid), ("ck", player.Ck)));
        Assert.Equal("yes", ok.Str("valid"));
    }

    [Fact]
    public async Task Refusals_carry_their_myanmar_text()
    {
        var reply = await backend.GetJsonAsync("tav/manual_register.php?username=a%40b.cdef");

        reply.AssertRefused();
        Assert.Equal("Send the e-mail and password as a POST form.", reply.Str("msg"));
        string mm = reply.Str("msg_mm");
        Assert.NotEqual(reply.Str("msg"), mm);
        // U+1000 to U+109F is the Unicode Myanmar block. One such character suffices, so Latin
        // words or digits may stand beside it.
        Assert.Contains(mm, c => c is >= '\u1000' and <= '\u109F');
    }

    /// <summary>
    /// Climbs from the test's output folder until a folder holds Zaro.sln. Past the root, dir
    /// becomes null and the assertion fails, so this test needs to run inside the source tree.
    /// </summary>
    private static string SourceFolder()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Zaro.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir!.FullName, "src", "Zaro.Backend");
    }

    [Fact]
    public void Every_refusal_text_of_the_back_end_has_a_myanmar_text()
    {
        // Catches a plain string literal that is the first argument and is followed by a comma or
        // closing bracket, with escaped quotes allowed inside. Texts passed as constants,
        // interpolated or joined do not match; RefusalTexts.Named is added below to the texts
        // found this way.
        var literal = new Regex("""(?:Replies\.Error|RefusedRequestException)\(\s*"((?:[^"\\]|\\.)*)"\s*[,)]""");
        var texts = Directory.EnumerateFiles(SourceFolder(), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar))
            .SelectMany(f => literal.Matches(File.ReadAllText(f)).Select(m => Regex.Unescape(m.Groups[1].Value)))
            .Concat(Http.RefusalTexts.Named)
            .Distinct()
            .ToList();
        // Without this floor, a pattern that stopped matching would leave little to check and the
        // test would pass for nothing.
        Assert.True(texts.Count >= 20, $"only {texts.Count} refusal texts found");

        // Gathers the gaps first so that one failure names them all; after it, the null-forgiving
        // call in the loop below holds.
        var missing = texts.Where(t => Http.RefusalTexts.Myanmar(t) == null).ToList();
        Assert.True(missing.Count == 0, "no Myanmar text for: " + string.Join(" | ", missing));
        foreach (var t in texts)
            Assert.Contains(Http.RefusalTexts.Myanmar(t)!, c => c is >= '\u1000' and <= '\u109F');
    }
}
