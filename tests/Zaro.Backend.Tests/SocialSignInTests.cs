using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;

namespace Zaro.Backend.Tests;

/// <summary>The social network stand-in and "fb_register.php".</summary>
public sealed class SocialSignInTests(SignInFixture backend) : IClassFixture<SignInFixture>
{
    private static string Id(int i) => SignInFixture.Identities[i];

    /// <summary>
    /// Takes the raw header value and adds it without validation, so malformed values such as
    /// "Bearer " can be sent as they stand. Null sends no header at all. The status is not checked,
    /// since errors are read from the JSON.
    /// </summary>
    private async Task<JsonElement> MeAsync(string? authorization)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "standin/social/me?fields=id,name");
        if (authorization != null) request.Headers.TryAddWithoutValidation("Authorization", authorization);
        using var response = await backend.Http.SendAsync(request);
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    [Fact]
    public async Task A_known_identity_gets_a_token_that_the_profile_query_accepts()
    {
        var signIn = await backend.PostJsonAsync("standin/social/signin", BackendFixtureBase.Form(("identity", Id(1))));
        Assert.Equal(Id(1), signIn.Str("user_id"));
        Assert.Matches("^[0-9a-f]{32}$", signIn.Str("token"));

        var me = await MeAsync("Bearer " + signIn.Str("token"));
        Assert.Equal(Id(1), me.Str("id"));
        // The name comes from the fixture's list, where index 1 is "Second Player"; the sign-in
        // request sent only the id.
        Assert.Equal("Second Player", me.Str("name"));
    }

    /// <summary>
    /// The cases are a well-formed id that is not on the list, an empty one, a known id without its
    /// leading "s", and a known id whose last digit is replaced by a letter.
    /// </summary>
    [Theory]
    [InlineData("s999999999999999")]
    [InlineData("")]
    [InlineData("100000000000001")]
    [InlineData("s10000000000000x")]
    public async Task An_unknown_identity_gets_an_error(string identity)
    {
        var reply = await backend.PostJsonAsync("standin/social/signin", BackendFixtureBase.Form(("identity", identity)));
        Assert.Equal("Unknown identity", reply.Str("error"));
        Assert.False(reply.Has("token"));
    }

    /// <summary>
    /// Covers no header, an empty one, a scheme without a token, a token of the right form that was
    /// never issued, and another scheme. All must give the same error.
    /// </summary>
    public static TheoryData<string?> BadAuthorizations => new()
    {
        null,
        "",
        "Bearer ",
        "Bearer 0123456789abcdef0123456789abcdef",
        "Basic dXNlcjpwYXNz",
    };

    [Theory]
    [MemberData(nameof(BadAuthorizations))]
    public async Task The_profile_query_refuses_a_missing_or_unknown_token(string? authorization)
    {
        var me = await MeAsync(authorization);
        Assert.Equal("Invalid token", me.GetProperty("error").Str("message"));
        Assert.False(me.Has("id"));
    }

    [Fact]
    public async Task A_token_expires_after_an_hour_for_the_profile_query_and_for_fb_register()
    {
        // A back end of its own, because moving the shared clock would age the tokens and sessions
        // of other tests. xUnit starts and stops only the class fixture, so this one is
        // initialized and disposed by hand.
        var clockTests = new SignInFixture();
        await clockTests.InitializeAsync();
        try
        {
            string token = await clockTests.SocialTokenAsync(Id(0));
            // At 3599 s the token still works and one second later, at exactly 3600 s, it does
            // not: the hour's end is already outside its life.
            clockTests.Clock.Advance(TimeSpan.FromSeconds(3599));
            Assert.Equal(Id(0), (await MeWith(clockTests, token)).Str("id"));

            clockTests.Clock.Advance(TimeSpan.FromSeconds(1));
            Assert.Equal("Invalid token", (await MeWith(clockTests, token)).GetProperty("error").Str("message"));
            // The profile query and fb_register must agree on expiry, so the same token is tried
            // at both without moving the clock again.
            var reply = await clockTests.FbRegisterAsync(Id(0), token);
            reply.AssertRefused();
            Assert.Equal("Sign-in could not be confirmed", reply.Str("msg"));
        }
        finally
        {
            await clockTests.DisposeAsync();
        }
    }

    /// <summary>
    /// Does the work of MeAsync for a given fixture, since MeAsync is bound to the shared back end.
    /// </summary>
    private static async Task<JsonElement> MeWith(SignInFixture fixture, string token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "standin/social/me?fields=id,name");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await fixture.Http.SendAsync(request);
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    /// <summary>
    /// No size means 64 by 64. Each side is brought into the range 16 to 256 by itself, so 1 by
    /// 9999 becomes 16 by 256 and the proportions are not kept.
    /// </summary>
    [Theory]
    [InlineData("", 64, 64)]
    [InlineData("?width=64&height=64", 64, 64)]
    [InlineData("?width=100&height=50", 100, 50)]
    [InlineData("?width=1&height=9999", 16, 256)]
    public async Task The_picture_is_a_png_of_the_asked_size(string query, int width, int height)
    {
        using var response = await backend.Http.GetAsync($"standin/social/{Id(0)}/picture{query}");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("image/png", response.Content.Headers.ContentType?.MediaType);
        byte[] png = await response.Content.ReadAsByteArrayAsync();
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        // A PNG has 8 signature bytes, then the 4-byte length and 4-byte type of its IHDR chunk.
        // The width therefore starts at byte 16 and the height at byte 20.
        Assert.Equal(width, BigEndian(png, 16));
        Assert.Equal(height, BigEndian(png, 20));
    }

    [Fact]
    public async Task Pictures_of_different_identities_differ_and_unknown_ones_are_not_found()
    {
        byte[] first = await backend.Http.GetByteArrayAsync($"standin/social/{Id(0)}/picture?width=64&height=64");
        byte[] second = await backend.Http.GetByteArrayAsync($"standin/social/{Id(1)}/picture?width=64&height=64");
        Assert.NotEqual(first, second);

        using var unknown = await backend.Http.GetAsync("standin/social/s999999999999999/picture?width=64&height=64");
        Assert.Equal(HttpStatusCode.NotFound, unknown.StatusCode);
        // A size that is not a number is refused, not replaced by the default or clamped as an
        // out-of-range number is.
        var badSize = await backend.GetJsonAsync($"standin/social/{Id(0)}/picture?width=big&height=64");
        badSize.AssertRefused();
    }

    /// <summary>
    /// Joins four bytes with the highest first, as PNG stores its integers: 00 00 01 00 gives 1
    /// &lt;&lt; 8 = 256.
    /// </summary>
    private static int BigEndian(byte[] b, int at) => b[at] << 24 | b[at + 1] << 16 | b[at + 2] << 8 | b[at + 3];

    [Fact]
    public async Task A_first_social_sign_in_makes_the_account_with_the_social_id_and_the_starting_balances()
    {
        string token = await backend.SocialTokenAsync(Id(2));
        var reply = await backend.FbRegisterAsync(Id(2), token, "Third Player", "https://pictures.example/p.png");

        // Compares the names as a sequence, so a member that is added, missing or moved fails the
        // test.
        Assert.Equal(["status", "ck", "avatar3d", "has_connect"], reply.EnumerateObject().Select(m => m.Name));
        Assert.Equal("success", reply.Str("status"));
        Assert.Matches("^[0-9a-f]{32}$", reply.Str("ck"));
        Assert.Equal("avt1", reply.Str("avatar3d"));
        Assert.Equal("no", reply.Str("has_connect"));

        // Uses the session key just returned, which also proves that it opens the new account.
        var state = await backend.StateAsync(new Player(Id(2), reply.Str("ck")));
        Assert.Equal(SignInFixture.StartMoney, state.Num("money"));
        Assert.Equal(SignInFixture.StartGold, state.Num("gold"));
        Assert.Equal(SignInFixture.StartNgwe, state.Num("ngwe"));
        Assert.Equal("Third Player", backend.Scalar<string>("SELECT name FROM accounts WHERE uid = $u", ("$u", Id(2))));
        Assert.Equal("https://pictures.example/p.png", backend.Scalar<string>("SELECT avatar FROM accounts WHERE uid = $u", ("$u", Id(2))));
        Assert.Matches("^[A-Z0-9]{6}$", backend.Scalar<string>("SELECT referral_code FROM accounts WHERE uid = $u", ("$u", Id(2))));
    }

    [Fact]
    public async Task Each_social_sign_in_issues_a_new_session_that_replaces_the_last()
    {
        var first = await backend.SocialPlayerAsync(Id(0));
        var second = await backend.SocialPlayerAsync(Id(0));

        Assert.NotEqual(first.Ck, second.Ck);
        Assert.Equal("yes", await backend.CheckPlayerAsync(first));
        Assert.Equal("no", await backend.CheckPlayerAsync(second));
        // Signing in twice must reuse the account row, not add a second one.
        Assert.Equal(1L, backend.Scalar<long>("SELECT COUNT(*) FROM accounts WHERE uid = $u", ("$u", Id(0))));
    }

    public enum TokenCase { Missing, Unknown, OtherIdentity, Empty }

    [Theory]
    [InlineData(TokenCase.Missing)]
    [InlineData(TokenCase.Empty)]
    [InlineData(TokenCase.Unknown)]
    [InlineData(TokenCase.OtherIdentity)]
    public async Task Fb_register_refuses_a_token_that_does_not_belong_to_the_id(TokenCase kind)
    {
        // Only OtherIdentity uses a token that was really issued. It belongs to identity 0 and is
        // presented with the id of identity 1, so a check that merely asks whether the token
        // exists would let it through.
        string? token = kind switch
        {
            TokenCase.Missing => null,
            TokenCase.Empty => "",
            TokenCase.Unknown => "0123456789abcdef0123456789abcdef",
            _ => await backend.SocialTokenAsync(Id(0)),
        };
        // The other cases use an id that no test signs in successfully, so the last assertion can
        // demand that no account row exists for it.
        string id = kind == TokenCase.OtherIdentity ? Id(1) : "s100000000000777";
        // Counted after the token has been fetched, so the comparison covers the fb_register call
        // alone.
        long sessionsBefore = backend.Scalar<long>("SELECT COUNT(*) FROM sessions");

        var reply = await backend.FbRegisterAsync(id, token);

        reply.AssertRefused();
        Assert.Equal("Sign-in could not be confirmed", reply.Str("msg"));
        Assert.Equal(sessionsBefore, backend.Scalar<long>("SELECT COUNT(*) FROM sessions"));
        Assert.Equal(0L, backend.Scalar<long>("SELECT COUNT(*) FROM accounts WHERE uid = 's100000000000777'"));
    }

    [Fact]
    public async Task The_token_is_read_from_the_header_only()
    {
        string token = await backend.SocialTokenAsync(Id(1));
        // The token is genuine and matches the id, but is sent only as query parameters, under the
        // header's name and as "token". The refusal is therefore about where it was sent.
        var reply = await backend.GetJsonAsync("tav/fb_register.php?" + BackendFixtureBase.Query(
            ("id", Id(1)), ("username", "x"), ("avatar", ""), ("did", "d"), ("X-Social-Token", token), ("token", token)));
        reply.AssertRefused();
    }

    /// <summary>
    /// Pairs of sent and stored names. Control characters are removed without leaving a space, and
    /// a name with nothing left becomes "Player". In the last pair each emoji counts as one
    /// character though it takes two UTF-16 units: 63 + 1 makes 64, and the pair is not split, so
    /// the stored string has a Length of 65.
    /// </summary>
    public static TheoryData<string, string> Names => new()
    {
        { "Stand-in Player", "Stand-in Player" },
        { "", "Player" },
        { "\u0001\u0002\t\n", "Player" },
        { "Ma\u0000ung\r\nAung", "MaungAung" },
        { new string('n', 70), new string('n', 64) },
        { "\u1019\u1031\u102c\u1004\u1039", "\u1019\u1031\u102c\u1004\u1039" },
        { new string('\u1000', 63) + "\U0001F600\U0001F600", new string('\u1000', 63) + "\U0001F600" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public async Task The_profile_name_loses_control_characters_and_is_cut_to_64(string username, string stored)
    {
        string token = await backend.SocialTokenAsync(Id(1));
        var reply = await backend.FbRegisterAsync(Id(1), token, username);

        Assert.Equal("success", reply.Str("status"));
        // The cases all sign in as the same identity, so this also needs each sign-in to replace
        // the name stored before it.
        Assert.Equal(stored, backend.Scalar<string>("SELECT name FROM accounts WHERE uid = $u", ("$u", Id(1))));
    }

    public static TheoryData<string, string> Avatars => new()
    {
        { "https://graph.example/s1/picture?width=64&height=64", "https://graph.example/s1/picture?width=64&height=64" },
        { "http://127.0.0.1:8780/standin/social/s1/picture", "http://127.0.0.1:8780/standin/social/s1/picture" },
        { "javascript:alert(1)", "" },
        { "file:///etc/passwd", "" },
        { "/relative/picture.png", "" },
        { "", "" },
        { "https://x.example/" + new string('a', 494), "https://x.example/" + new string('a', 494) },
        { "https://x.example/" + new string('a', 495), "" },
    };

    [Theory]
    [MemberData(nameof(Avatars))]
    public async Task The_avatar_is_kept_only_as_an_http_address_of_at_most_512_characters(string avatar, string stored)
    {
        string token = await backend.SocialTokenAsync(Id(1));
        var reply = await backend.FbRegisterAsync(Id(1), token, "Second Player", avatar);

        // An unusable avatar does not stop the sign-in; it is only stored as empty, which also
        // clears an address kept from an earlier case.
        Assert.Equal("success", reply.Str("status"));
        Assert.Equal(stored, backend.Scalar<string>("SELECT avatar FROM accounts WHERE uid = $u", ("$u", Id(1))));
    }

    [Fact]
    public async Task An_overlong_device_id_is_refused()
    {
        string token = await backend.SocialTokenAsync(Id(1));
        // Here 129 characters fail the whole sign-in, unlike an overlong name, which is shortened,
        // or an avatar, which is dropped.
        var reply = await backend.FbRegisterAsync(Id(1), token, did: new string('d', 129));
        reply.AssertRefused();
    }

    [Fact]
    public async Task A_forced_failure_answers_every_sign_in_with_its_text()
    {
        // The failure is an option of the back end and hits every sign-in, so it needs a separate
        // one that is started and disposed here.
        var failing = new FailingSocialFixture();
        await failing.InitializeAsync();
        try
        {
            var reply = await failing.PostJsonAsync("standin/social/signin",
                BackendFixtureBase.Form(("identity", "s100000000000001")));
            Assert.Equal(FailingSocialFixture.Failure, reply.Str("error"));
            Assert.False(reply.Has("token"));
        }
        finally
        {
            await failing.DisposeAsync();
        }
    }
    [Fact]
    public async Task A_name_taken_over_at_sign_in_shows_at_once_on_the_players_feed_stories()
    {
        string token = await backend.SocialTokenAsync(Id(2));
        var first = await backend.FbRegisterAsync(Id(2), token, "Before Rename");
        var p = new Player(Id(2), first.Str("ck"));
        // Reads p at each call and not when it is defined, so the calls after p is reassigned
        // below use the new session key.
        Task<JsonElement> Tav(string script, params (string, string)[] q) =>
            backend.GetJsonAsync($"tav/{script}.php?" + MenuFixture.Common(p) + (q.Length > 0 ? "&" + BackendFixtureBase.Query(q) : ""));
        var posted = await Tav("qnd_pushstory", ("dtype", "shout"), ("desc", "rename check"));
        Assert.Equal("Before Rename", Assert.Single(posted.GetProperty("feeds").EnumerateArray()).Str("name"));
        // Finds the story by its text, because the pulled feed may hold other stories too.
        string Author(JsonElement feed) =>
            feed.GetProperty("feeds").EnumerateArray().First(s => s.Str("desc") == "rename check").Str("name");
        // Reading the feed before the rename shows the old name in place, and means that a feed
        // kept from this read would be caught by the last assertion.
        Assert.Equal("Before Rename", Author(await Tav("qnd_pullfeed", ("ts", "1"))));

        var again = await backend.FbRegisterAsync(Id(2), await backend.SocialTokenAsync(Id(2)), "After Rename");
        p = new Player(Id(2), again.Str("ck"));
        // The story was posted under the old name and not touched since, so its author's name has
        // to follow the account's present one.
        Assert.Equal("After Rename", Author(await Tav("qnd_pullfeed", ("ts", "1"))));
    }
}
