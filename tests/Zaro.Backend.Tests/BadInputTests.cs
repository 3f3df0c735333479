/*
 * Sends broken, oversized and misaddressed requests to the backend and checks that they are
 * refused, and in the two oversized cases that nothing was stored. The tests of the first class
 * share one fixture, so those that read data back work on an account or email of their own. The
 * second class uses a separate fixture with seeding off, where the test/seed path must not be
 * found at all.
 */
using System.Net;
using System.Text;

namespace Zaro.Backend.Tests;

/// <summary>Whatever a client sends, the answer is a JSON refusal: never a server fault, never a stack trace.</summary>
public sealed class BadInputTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    private static HttpContent Raw(string body, string contentType)
    {
        var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        // Skips header validation so that a content type reaches the backend exactly as the row
        // spells it, even with an empty boundary.
        content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        return content;
    }

    public static TheoryData<string, string, string, string> Requests => new()
    {
        // method, path, content type, body
        { "POST", "tav/manual_register.php", "application/json", """{"username":"a@b.cdef","password":"secret"}""" },
        { "POST", "tav/manual_register.php", "multipart/form-data", "username=a" },
        { "POST", "tav/manual_register.php", "multipart/form-data; boundary=XX", "--XX\r\nContent-Disposition: form-data; name=\"username\"\r\n\r\nabc" },
        { "POST", "tav/manual_register.php", "application/x-www-form-urlencoded", "username=%zz%&password=%" },
        { "POST", "tav/qnd_sync4.php", "application/x-www-form-urlencoded", "pid=1&ticket=1" },
        { "GET", "tav/qnd_sync4.php?cuid=1", "", "" },
        { "GET", "tav/qnd_sync4.php?cuid=" + new string('9', 3000) + "&ck=" + new string('f', 3000), "", "" },
        { "GET", "tav/check_player.php", "", "" },
        { "GET", "tav/qnd_location.php?cuid=1&ck=2&lat=1&log=2&act=3", "", "" },
        { "POST", "tav/qnd_upload.php", "multipart/form-data; boundary=", "" },
        { "POST", "tav/qnd_upload.php", "multipart/form-data; boundary=B", "--B\r\nContent-Disposition: form-data; name=\"theFile\"; filename=\"a.jpg\"\r\n\r\n\xFF\xD8" },
        { "GET", "zaro/loading.php?ver=%FF%FE", "", "" },
        { "POST", "test/seed", "application/x-www-form-urlencoded", "email=a@b.cdef&password=secret-1&money=-5" },
        { "POST", "test/seed", "application/x-www-form-urlencoded", "email=a@b.cdef&password=secret-1&item_=5" },
        { "POST", "test/seed", "application/x-www-form-urlencoded", "cuid=1&ck=2&money=5" },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public async Task Malformed_requests_get_a_json_refusal(string method, string path, string contentType, string body)
    {
        // An empty content type means no content is attached, so the body column of such a row is
        // not sent.
        var reply = await backend.JsonAsync(new HttpMethod(method), path, contentType.Length == 0 ? null : Raw(body, contentType));

        // A reply that says "no" but still carries version or ck fails as well.
        Assert.Equal("no", reply.Str("success"));
        Assert.False(reply.Has("version"));
        Assert.False(reply.Has("ck"));
    }

    [Fact]
    public async Task A_form_with_too_many_fields_is_refused()
    {
        var player = await backend.SeedAsync(items: new Dictionary<string, int> { ["ticket"] = 5 });
        // Filler fields k0 to k4999 come before the one meaningful field, ticket=1, which makes
        // 5,001 in all.
        var fields = Enumerable.Range(0, 5000).Select(i => ("k" + i, "1")).Append(("ticket", "1")).ToArray();

        (await backend.PostJsonAsync(BackendFixture.SyncPath(player), BackendFixture.Form(fields))).AssertRefused();
        // The count must still be 5: a changed value would mean that the refused form had been
        // applied.
        Assert.Equal(5, (await backend.StateAsync(player)).Items()["ticket"]);
    }

    [Fact]
    public async Task A_body_over_the_request_limit_is_refused()
    {
        string email = BackendFixture.NewEmail();
        // The padding alone is 3 * 1024 * 1024 = 3,145,728 characters. The email is new and the
        // password filled in, so the size is what the refusal rests on.
        var reply = await backend.PostJsonAsync("tav/manual_register.php", BackendFixture.Form(
            ("username", email), ("password", "secret-1"), ("padding", new string('x', 3 * 1024 * 1024))));

        reply.AssertRefused();
        Assert.Equal(0L, backend.Scalar<long>("SELECT COUNT(*) FROM accounts WHERE email = $e", ("$e", email)));
    }

    /// <summary>
    /// A path that does not exist gives 404, a known path with the wrong method 405. The test/seed
    /// row gets 405 because this fixture does offer that path.
    /// </summary>
    [Theory]
    [InlineData("GET", "tav/no_such_script.php", HttpStatusCode.NotFound)]
    [InlineData("GET", "test/seed", HttpStatusCode.MethodNotAllowed)]
    [InlineData("PUT", "zaro/loading.php?ver=80", HttpStatusCode.MethodNotAllowed)]
    public async Task Unknown_paths_and_methods_answer_json_too(string method, string path, HttpStatusCode status)
    {
        using var response = await backend.Http.SendAsync(new HttpRequestMessage(new HttpMethod(method), path));

        Assert.Equal(status, response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
    }
}

public sealed class SeedingOffTests(NoSeedingFixture backend) : IClassFixture<NoSeedingFixture>
{
    [Fact]
    public async Task The_seeding_entry_does_not_exist_unless_enabled()
    {
        // The form carries an email, a password and an amount, so the 404 tells of a missing path
        // and not of bad fields.
        using var response = await backend.Http.PostAsync("test/seed", BackendFixtureBase.Form(
            ("email", BackendFixtureBase.NewEmail()), ("password", "secret-1"), ("money", "1000000")));

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        // Counts the whole table without a filter, which works because this class has its own
        // fixture and no other test in it adds accounts.
        Assert.Equal(0L, backend.Scalar<long>("SELECT COUNT(*) FROM accounts"));
    }
}
