/*
 * Walks the operator sign-in step by step: the authorize page, the decision posted from it, the
 * redirect that carries a code and the state, and the exchange of that code for a session. Each
 * run starts from a Pkce pair, whose challenge goes with the authorize request and whose verifier
 * must come with the exchange. Requests to the page use a client that does not follow redirects,
 * so the tests can read the Location header themselves. The back end, its accounts and its clock
 * are shared by the class, so tests that look at accounts use a new phone number.
 */
using System.Net;
using System.Text.Json;

namespace Zaro.Backend.Tests;

/// <summary>The operator OAuth stand-in: its page, its checks, its codes and their exchange with PKCE.</summary>
public sealed class OperatorLoginTests(SignInFixture backend) : IClassFixture<SignInFixture>
{
    [Fact]
    public async Task The_page_shows_a_phone_field_with_the_proposed_number_and_both_buttons()
    {
        var pkce = Pkce.New();
        using var response = await backend.NoRedirect.GetAsync("standin/operator/authorize?" + SignInFixture.AuthorizeQuery(pkce));
        string html = await response.Content.ReadAsStringAsync();

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("text/html", response.Content.Headers.ContentType?.MediaType);
        Assert.Contains("name=\"phone\"", html);
        Assert.Contains("value=\"959000000001\"", html);
        Assert.Contains("value=\"approve\"", html);
        Assert.Contains("value=\"deny\"", html);
        // The challenge is carried in the page's form, so the posted decision can bring it back
        // and the code can be tied to it.
        Assert.Contains($"value=\"{pkce.Challenge}\"", html);
        Assert.Equal("no-store", response.Headers.CacheControl?.ToString());
    }

    /// <summary>
    /// Each row is a good request with exactly one field changed or left out, so a refusal can be
    /// traced to that field. The first string only labels the row for the failure message.
    /// </summary>
    public static TheoryData<string, string> BadRequests()
    {
        var good = new Dictionary<string, string>
        {
            ["response_type"] = "code", ["client_id"] = "zaro-local", ["redirect_uri"] = SignInFixture.Redirect,
            ["scope"] = "openid phone", ["state"] = "c1", ["code_challenge"] = Pkce.New().Challenge,
            ["code_challenge_method"] = "S256",
        };
        var data = new TheoryData<string, string>();
        // Works on a copy so that one row's change does not leak into the next; a null value
        // removes the field instead of sending it empty.
        void Add(string why, string key, string? value)
        {
            var fields = new Dictionary<string, string>(good);
            if (value == null) fields.Remove(key);
            else fields[key] = value;
            data.Add(why, BackendFixtureBase.Query(fields.Select(f => (f.Key, f.Value)).ToArray()));
        }
        Add("token response type", "response_type", "token");
        Add("no response type", "response_type", null);
        Add("other client", "client_id", "someone-else");
        Add("no client", "client_id", null);
        Add("other redirect", "redirect_uri", "https://evil.example/cb");
        Add("redirect with more", "redirect_uri", SignInFixture.Redirect + "/x");
        Add("no state", "state", null);
        // One character over the longest state accepted, which is 128.
        Add("long state", "state", new string('s', 129));
        Add("plain method", "code_challenge_method", "plain");
        Add("no method", "code_challenge_method", null);
        // An S256 challenge is a 32-byte hash in unpadded base64url, which is 43 characters, so 42
        // and 44 lie just outside.
        Add("short challenge", "code_challenge", new string('a', 42));
        Add("long challenge", "code_challenge", new string('a', 44));
        // This has the right length of 43, so it can only be refused for the "=" character.
        Add("challenge with padding", "code_challenge", new string('a', 42) + "=");
        Add("no challenge", "code_challenge", null);
        return data;
    }

    [Theory]
    [MemberData(nameof(BadRequests))]
    public async Task A_bad_request_shows_an_error_page_and_redirects_nowhere(string why, string query)
    {
        using var shown = await backend.NoRedirect.GetAsync("standin/operator/authorize?" + query);
        Assert.Equal(HttpStatusCode.BadRequest, shown.StatusCode);
        // No redirect is sent, because the address or the client in the request may itself be the
        // bad part.
        Assert.Null(shown.Headers.Location);
        Assert.DoesNotContain("name=\"phone\"", await shown.Content.ReadAsStringAsync());

        // The same fields posted as an approval are refused the same way.
        var fields = query.Split('&').Select(p => p.Split('=', 2))
            .Select(p => (Uri.UnescapeDataString(p[0]), Uri.UnescapeDataString(p[1])))
            .Append(("phone", "959000000001")).Append(("decision", "approve")).ToArray();
        // The query was taken apart into form fields, with a good phone and an approval added, so
        // the spoilt field is still the only reason to refuse. This shows that the post repeats
        // the checks and does not rely on the page having made them.
        using var approved = await backend.NoRedirect.PostAsync("standin/operator/authorize", BackendFixtureBase.Form(fields));
        Assert.True(approved.StatusCode == HttpStatusCode.BadRequest, why);
        Assert.Null(approved.Headers.Location);
    }

    [Fact]
    public async Task The_state_longest_allowed_is_accepted_and_comes_back_unchanged()
    {
        var pkce = Pkce.New();
        // One letter and 127 digits make 128 characters, the limit from the allowed side.
        string state = "c" + new string('7', 127);
        using var shown = await backend.NoRedirect.GetAsync("standin/operator/authorize?" + SignInFixture.AuthorizeQuery(pkce, state));
        Assert.Equal(HttpStatusCode.OK, shown.StatusCode);

        using var approved = await backend.DecideAsync(pkce, "approve", "959000000001", state);
        var query = SignInFixture.ReturnQuery(approved);
        Assert.Equal(state, query["state"]);
        Assert.Matches("^[0-9a-f]{32}$", query["code"]);
        // The redirect carries these two parameters in this order and nothing else.
        Assert.Equal(["code", "state"], query.Keys);
    }

    [Fact]
    public async Task Deny_sends_the_app_back_with_access_denied_and_no_code()
    {
        using var denied = await backend.DecideAsync(Pkce.New(), "deny", "959000000001", "c42");

        Assert.Equal(HttpStatusCode.Redirect, denied.StatusCode);
        // The whole address is compared, which fixes the state's return and rules out a code
        // parameter.
        Assert.Equal(SignInFixture.Redirect + "?error=access_denied&state=c42", denied.Headers.Location!.OriginalString);
    }

    /// <summary>
    /// Lengths just outside 9 to 15 digits, a letter, a plus sign and nothing at all: only bare
    /// digits count, with no international prefix sign.
    /// </summary>
    [Theory]
    [InlineData("95900000")]           // 8 digits
    [InlineData("9590000000000001")]   // 16 digits
    [InlineData("95900000a001")]
    [InlineData("+959000000001")]
    [InlineData("")]
    public async Task Approve_with_a_bad_phone_shows_the_page_again_and_issues_no_code(string phone)
    {
        using var response = await backend.DecideAsync(Pkce.New(), "approve", phone);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Null(response.Headers.Location);
        // The phone field is there again, unlike on the error page of a bad request, so the user
        // can correct the number and go on.
        Assert.Contains("name=\"phone\"", await response.Content.ReadAsStringAsync());
    }

    [Theory]
    [InlineData("959000001")]          // 9 digits
    [InlineData("959000000000001")]    // 15 digits
    public async Task Phones_of_9_to_15_digits_are_approved(string phone)
    {
        var login = await backend.OperatorLoginAsync(phone);
        Assert.Equal("success", login.Str("status"));
        // The account's connect id is the phone number with "c" in front, the same form the
        // account lookup further down uses.
        Assert.Equal("c" + phone, login.Str("connect"));
    }

    [Fact]
    public async Task State_and_phone_are_written_into_the_page_escaped()
    {
        var pkce = Pkce.New();
        // The bad phone brings the page back instead of a redirect. Each value starts by closing a
        // quoted attribute, so written out raw it would end the field and add a tag of its own.
        using var response = await backend.DecideAsync(pkce, "approve", "\"><script>x</script>", "c\"><b>");
        string html = await response.Content.ReadAsStringAsync();
        Assert.DoesNotContain("<script>", html);
        Assert.DoesNotContain("\"><b>", html);
    }

    /// <summary>
    /// Each value names the one part of the exchange that is spoilt; the other part stays correct.
    /// </summary>
    public enum Spoil { WrongVerifier, EmptyVerifier, ShortVerifier, NoCode, UnknownCode }

    [Theory]
    [InlineData(Spoil.WrongVerifier)]
    [InlineData(Spoil.EmptyVerifier)]
    [InlineData(Spoil.ShortVerifier)]
    [InlineData(Spoil.NoCode)]
    [InlineData(Spoil.UnknownCode)]
    public async Task An_exchange_that_fails_answers_fail_and_signs_nobody_in(Spoil spoil)
    {
        var pkce = Pkce.New();
        string phone = SignInFixture.NewPhone();
        // The code comes from a real approval, so in the verifier cases the exchange fails on the
        // verifier and not for want of a valid code.
        string code = await backend.CodeAsync(pkce, phone);
        (string useCode, string verifier) = spoil switch
        {
            Spoil.WrongVerifier => (code, Pkce.New().Verifier),
            Spoil.EmptyVerifier => (code, ""),
            Spoil.ShortVerifier => (code, pkce.Verifier[..42]),
            Spoil.NoCode => ("", pkce.Verifier),
            _ => ("0123456789abcdef0123456789abcdef", pkce.Verifier),
        };

        var reply = await backend.AuthorizeAsync(useCode, verifier);

        AssertFailed(reply, wrongPhone: false);
        // The phone is new, so an account with its connect id could only have been made by this
        // failed exchange.
        Assert.Equal(0L, backend.Scalar<long>("SELECT COUNT(*) FROM accounts WHERE connect_id = $c", ("$c", "c" + phone)));
    }

    [Fact]
    public async Task A_code_is_single_use()
    {
        var pkce = Pkce.New();
        string code = await backend.CodeAsync(pkce, SignInFixture.NewPhone());

        Assert.Equal("success", (await backend.AuthorizeAsync(code, pkce.Verifier)).Str("status"));
        // Code and verifier are the same correct pair as before, so only the earlier use can make
        // this fail.
        AssertFailed(await backend.AuthorizeAsync(code, pkce.Verifier), wrongPhone: false);
    }

    [Fact]
    public async Task A_code_tried_with_a_wrong_verifier_is_used_up()
    {
        var pkce = Pkce.New();
        string code = await backend.CodeAsync(pkce, SignInFixture.NewPhone());

        AssertFailed(await backend.AuthorizeAsync(code, Pkce.New().Verifier), wrongPhone: false);
        // The right verifier comes too late: a failed exchange spends the code as a successful one
        // does, which leaves one guess per code.
        AssertFailed(await backend.AuthorizeAsync(code, pkce.Verifier), wrongPhone: false);
    }

    [Fact]
    public async Task A_code_is_good_for_120_seconds()
    {
        // Two codes are needed because a successful exchange uses its code up. Both are issued
        // before the clock moves, so they have the same age.
        var fresh = Pkce.New();
        var stale = Pkce.New();
        string freshCode = await backend.CodeAsync(fresh, SignInFixture.NewPhone());
        string staleCode = await backend.CodeAsync(stale, SignInFixture.NewPhone());

        // At 119 seconds the first code still works; one second later, at exactly 120, the second
        // is refused, so the limit itself is already too late. The clock belongs to the shared
        // fixture and is not set back here, so tests that run afterwards see the later time.
        backend.Clock.Advance(TimeSpan.FromSeconds(119));
        Assert.Equal("success", (await backend.AuthorizeAsync(freshCode, fresh.Verifier)).Str("status"));
        backend.Clock.Advance(TimeSpan.FromSeconds(1));
        AssertFailed(await backend.AuthorizeAsync(staleCode, stale.Verifier), wrongPhone: false);
    }

    [Fact]
    public async Task A_code_is_bound_to_its_challenge()
    {
        // Two approvals; each code answers only its own verifier.
        var a = Pkce.New();
        var b = Pkce.New();
        string codeA = await backend.CodeAsync(a, SignInFixture.NewPhone());
        string codeB = await backend.CodeAsync(b, SignInFixture.NewPhone());

        AssertFailed(await backend.AuthorizeAsync(codeA, b.Verifier), wrongPhone: false);
        // The verifier that failed with the other code still works with its own, so the failure
        // spent only the code it was tried on.
        Assert.Equal("success", (await backend.AuthorizeAsync(codeB, b.Verifier)).Str("status"));
    }

    /// <summary>
    /// A failed exchange must carry neither a session key nor a token, besides its status;
    /// wrongPhone chooses the wrong_ph flag to expect.
    /// </summary>
    private static void AssertFailed(JsonElement reply, bool wrongPhone)
    {
        Assert.Equal(wrongPhone ? "yes" : "no", reply.Str("wrong_ph"));
        Assert.Equal("fail", reply.Str("status"));
        Assert.False(reply.Has("ck"));
        Assert.False(reply.Has("token"));
    }
}
