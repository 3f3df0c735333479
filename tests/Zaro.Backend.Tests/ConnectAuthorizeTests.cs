/*
 * Exercises the operator sign-in endpoint in its three uses: signing in by phone alone, linking a
 * phone to a signed-in account, and verifying a phone already linked. Most tests call
 * OperatorLoginAsync; those about the code itself take the PKCE steps separately, first CodeAsync
 * and then AuthorizeAsync. A success replaces the account's session key, so later steps must carry
 * the ck from the newest reply. The database is shared, so account counts are compared before and
 * after a call rather than with fixed numbers.
 */
using System.Text;
using System.Text.Json;

namespace Zaro.Backend.Tests;

/// <summary>"connect/authorize.php": operator login, connection and verification of a signed-in account.</summary>
public sealed class ConnectAuthorizeTests(SignInFixture backend) : IClassFixture<SignInFixture>
{
    /// <summary>
    /// The tests compare the reply's member names with this list as a sequence, so their order
    /// counts as well as their presence.
    /// </summary>
    private static readonly string[] SuccessMembers =
        ["wrong_ph", "status", "pid", "connect", "username", "avatar", "ck", "token", "refresh_token"];

    /// <summary>
    /// A failure has exactly these two members, so no uid, key or token can slip into it. wrong_ph
    /// separates a phone conflict ("yes") from other failures ("no").
    /// </summary>
    private static void AssertFailed(JsonElement reply, bool wrongPhone)
    {
        Assert.Equal(["wrong_ph", "status"], reply.EnumerateObject().Select(m => m.Name));
        Assert.Equal(wrongPhone ? "yes" : "no", reply.Str("wrong_ph"));
        Assert.Equal("fail", reply.Str("status"));
    }

    private long Accounts() => backend.Scalar<long>("SELECT COUNT(*) FROM accounts");

    /// <summary>
    /// Returns null for an account with no phone linked; a linked one holds "c" followed by the
    /// phone.
    /// </summary>
    private string? ConnectionOf(string uid) => backend.Scalar<string?>("SELECT connect_id FROM accounts WHERE uid = $u", ("$u", uid));

    [Fact]
    public async Task A_new_phone_from_the_start_pane_makes_an_operator_account_without_a_name()
    {
        string phone = SignInFixture.NewPhone();
        var reply = await backend.OperatorLoginAsync(phone);

        Assert.Equal(SuccessMembers, reply.EnumerateObject().Select(m => m.Name));
        Assert.Equal("no", reply.Str("wrong_ph"));
        Assert.Equal("success", reply.Str("status"));
        Assert.Matches("^[0-9]+$", reply.Str("pid"));
        Assert.Equal("c" + phone, reply.Str("connect"));
        Assert.Equal("", reply.Str("username"));
        Assert.Equal("", reply.Str("avatar"));
        Assert.Matches("^[0-9a-f]{32}$", reply.Str("ck"));
        Assert.Matches("^[0-9a-f]{32}$", reply.Str("token"));
        Assert.Matches("^[0-9a-f]{32}$", reply.Str("refresh_token"));
        Assert.NotEqual(reply.Str("token"), reply.Str("refresh_token"));

        var player = new Player(reply.Str("pid"), reply.Str("ck"));
        // CheckPlayerAsync answers "no" while the key is the account's current one and "yes" once
        // a later sign-in has replaced it.
        Assert.Equal("no", await backend.CheckPlayerAsync(player));
        var state = await backend.StateAsync(player);
        Assert.Equal(SignInFixture.StartMoney, state.Num("money"));
        Assert.Equal(SignInFixture.StartGold, state.Num("gold"));
        Assert.Matches("^[A-Z0-9]{6}$", backend.Scalar<string>("SELECT referral_code FROM accounts WHERE uid = $u", ("$u", player.Cuid)));
    }

    [Fact]
    public async Task The_same_phone_signs_the_same_account_in_again_with_a_new_session_and_its_chosen_name()
    {
        string phone = SignInFixture.NewPhone();
        var first = await backend.OperatorLoginAsync(phone);
        var firstPlayer = new Player(first.Str("pid"), first.Str("ck"));
        // A phone account starts with an empty name, so one is set here to show that the second
        // login returns the stored name.
        var renamed = await backend.GetJsonAsync("tav/qnd_change_name.php?" +
            BackendFixtureBase.Query(("cuid", firstPlayer.Cuid), ("ck", firstPlayer.Ck), ("name", "Operator Player")));
        Assert.Equal("yes", renamed.Str("success"));
        // Counted after the first login has made its account, so the second login must add none.
        long accounts = Accounts();

        var second = await backend.OperatorLoginAsync(phone);

        Assert.Equal(first.Str("pid"), second.Str("pid"));
        Assert.Equal("Operator Player", second.Str("username"));
        Assert.NotEqual(first.Str("ck"), second.Str("ck"));
        Assert.NotEqual(first.Str("token"), second.Str("token"));
        Assert.Equal(accounts, Accounts());
        Assert.Equal("yes", await backend.CheckPlayerAsync(firstPlayer));
    }

    [Fact]
    public async Task A_phone_connected_to_an_email_account_signs_that_account_in_from_the_start_pane()
    {
        string email = "connected" + Guid.NewGuid().ToString("N")[..8] + "@x.zz";
        var player = await backend.SignInAsync(email);
        string phone = SignInFixture.NewPhone();
        // Passing the Cuid and Ck makes this call link the phone to the email account; the next
        // login sends the phone alone and must find that same account.
        Assert.Equal("success", (await backend.OperatorLoginAsync(phone, player.Cuid, player.Ck)).Str("status"));

        var login = await backend.OperatorLoginAsync(phone);

        Assert.Equal(player.Cuid, login.Str("pid"));
        // The name is the part of the email before the @, so the login kept the email account's
        // name instead of the empty one a new phone account gets.
        Assert.Equal(email[..email.IndexOf('@')], login.Str("username"));
        var again = await backend.RegisterAsync(email, "secret-1");
        Assert.Equal("yes", again.Str("has_connect"));
    }

    /// <summary>
    /// What the account holds before the tested call: no phone, the phone it is about to bring, or
    /// a different one.
    /// </summary>
    public enum Holding { Nothing, ThisPhone, OtherPhone }

    /// <summary>
    /// A signed-in account brings a phone: what the account already holds, whether another account holds the
    /// phone, and whether the reply connects (or verifies) or reports the wrong phone.
    /// </summary>
    public static TheoryData<Holding, bool, string, bool> Connections()
    {
        // Five situations, each with optional "0" and "1", make ten cases, and optional never
        // changes the outcome. ThisPhone with the phone taken is absent: a phone-only login would
        // sign in the holder itself, not make a second one.
        var data = new TheoryData<Holding, bool, string, bool>();
        foreach (string optional in new[] { "0", "1" })
        {
            data.Add(Holding.Nothing, false, optional, true);
            data.Add(Holding.Nothing, true, optional, false);
            data.Add(Holding.ThisPhone, false, optional, true);
            data.Add(Holding.OtherPhone, false, optional, false);
            data.Add(Holding.OtherPhone, true, optional, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Connections))]
    public async Task A_signed_in_account_connects_or_verifies_its_phone(Holding holding, bool phoneTaken, string optional, bool succeeds)
    {
        var player = await backend.SignInAsync(BackendFixtureBase.NewEmail());
        string phone = SignInFixture.NewPhone();
        string otherPhone = SignInFixture.NewPhone();
        if (holding != Holding.Nothing)
        {
            var linked = await backend.OperatorLoginAsync(holding == Holding.ThisPhone ? phone : otherPhone, player.Cuid, player.Ck);
            Assert.Equal("success", linked.Str("status"));
            // Linking replaced the session key, so the old one would now fail as a bad session and
            // hide the result under test.
            player = player with { Ck = linked.Str("ck") };
        }
        // A login without a Cuid makes a separate account that holds the phone. It must come
        // before the count below, or that account would look like one made by the tested call.
        if (phoneTaken) Assert.Equal("success", (await backend.OperatorLoginAsync(phone)).Str("status"));
        string? connectionBefore = ConnectionOf(player.Cuid);
        long accounts = Accounts();

        var reply = await backend.OperatorLoginAsync(phone, player.Cuid, player.Ck, optional);

        Assert.Equal(accounts, Accounts());
        if (succeeds)
        {
            Assert.Equal(SuccessMembers, reply.EnumerateObject().Select(m => m.Name));
            Assert.Equal(player.Cuid, reply.Str("pid"));
            Assert.Equal("c" + phone, reply.Str("connect"));
            Assert.Equal("c" + phone, ConnectionOf(player.Cuid));
            // The key sent with the request is now replaced, and the one in the reply is the
            // current session.
            Assert.Equal("yes", await backend.CheckPlayerAsync(player));
            Assert.Equal("no", await backend.CheckPlayerAsync(player with { Ck = reply.Str("ck") }));
        }
        else
        {
            AssertFailed(reply, wrongPhone: true);
            // A refused phone leaves the earlier link as it was, whether null or the other phone,
            // and the caller's session stays valid.
            Assert.Equal(connectionBefore, ConnectionOf(player.Cuid));
            Assert.Equal("no", await backend.CheckPlayerAsync(player));
        }
    }

    [Fact]
    public async Task A_social_account_that_connects_answers_has_connect_yes_afterwards()
    {
        var player = await backend.SocialPlayerAsync(SignInFixture.Identities[2]);
        var linked = await backend.OperatorLoginAsync(SignInFixture.NewPhone(), player.Cuid, player.Ck);
        Assert.Equal("success", linked.Str("status"));
        Assert.Equal("Stand-in Player", linked.Str("username"));

        var again = await backend.FbRegisterAsync(player.Cuid, await backend.SocialTokenAsync(player.Cuid));
        Assert.Equal("yes", again.Str("has_connect"));
    }

    /// <summary>
    /// WrongKey is a made-up key for a real account, ReplacedKey one that a later sign-in
    /// superseded, NoKey an empty one, and UnknownUser a good key sent with another uid.
    /// </summary>
    public enum BadSession { WrongKey, ReplacedKey, NoKey, UnknownUser }

    [Theory]
    [InlineData(BadSession.WrongKey, "0")]
    [InlineData(BadSession.ReplacedKey, "0")]
    [InlineData(BadSession.NoKey, "0")]
    [InlineData(BadSession.UnknownUser, "0")]
    [InlineData(BadSession.WrongKey, "1")]
    [InlineData(BadSession.ReplacedKey, "1")]
    public async Task A_cuid_without_its_latest_session_fails_and_links_nothing(BadSession bad, string optional)
    {
        string email = BackendFixtureBase.NewEmail();
        var old = await backend.SignInAsync(email);
        // The second sign-in uses the same email, so old and current are one account and only
        // current's key is still valid.
        var current = await backend.SignInAsync(email);
        (string cuid, string ck) = bad switch
        {
            BadSession.WrongKey => (current.Cuid, "0123456789abcdef0123456789abcdef"),
            BadSession.ReplacedKey => (old.Cuid, old.Ck),
            BadSession.NoKey => (current.Cuid, ""),
            _ => ("987654321", current.Ck),
        };
        long accounts = Accounts();

        var reply = await backend.OperatorLoginAsync(SignInFixture.NewPhone(), cuid, ck, optional);

        AssertFailed(reply, wrongPhone: false);
        // The account never had a phone, so null shows that the failed call linked nothing.
        Assert.Null(ConnectionOf(current.Cuid));
        Assert.Equal(accounts, Accounts());
        // A failed call must not end the real session: whoever knows only the Cuid could otherwise
        // sign the player out.
        Assert.Equal("no", await backend.CheckPlayerAsync(current));
    }

    [Fact]
    public async Task The_payment_step_needs_a_cuid_and_never_makes_an_account()
    {
        long accounts = Accounts();
        string phone = SignInFixture.NewPhone();

        // With optional "0" a new phone and no Cuid would make an account; "1" must fail instead.
        AssertFailed(await backend.OperatorLoginAsync(phone, optional: "1"), wrongPhone: false);

        Assert.Equal(accounts, Accounts());
        // The total could stay equal for other reasons, so the phone's own connect_id is looked up
        // too.
        Assert.Equal(0L, backend.Scalar<long>("SELECT COUNT(*) FROM accounts WHERE connect_id = $c", ("$c", "c" + phone)));
    }

    /// <summary>
    /// Only the exact texts "0" and "1" count: "1.0" is refused although it equals 1, and an empty
    /// value is not taken as a default.
    /// </summary>
    [Theory]
    [InlineData("2")]
    [InlineData("-1")]
    [InlineData("x")]
    [InlineData("1.0")]
    [InlineData("")]
    public async Task An_optional_that_is_not_0_or_1_refuses_the_request(string optional)
    {
        var pkce = Pkce.New();
        // The code is fetched separately so that the same code and verifier can be sent twice,
        // first with the bad optional and then without it.
        string code = await backend.CodeAsync(pkce, SignInFixture.NewPhone());

        var reply = await backend.AuthorizeAsync(code, pkce.Verifier, optional: optional);

        Assert.Equal("no", reply.Str("wrong_ph"));
        reply.AssertRefused();
        // The refused request did not use the code up.
        Assert.Equal("success", (await backend.AuthorizeAsync(code, pkce.Verifier)).Str("status"));
    }

    /// <summary>
    /// Runs a phone login and a social sign-in, then searches the raw database files for every
    /// code, key and token that passed through them.
    /// </summary>
    [SqliteFact]
    public async Task No_secret_is_kept_in_the_clear_in_the_database()
    {
        var secrets = new List<string>();
        var pkce = Pkce.New();
        string code = await backend.CodeAsync(pkce, SignInFixture.NewPhone());
        var login = await backend.AuthorizeAsync(code, pkce.Verifier);
        secrets.AddRange([code, pkce.Verifier, pkce.Challenge, login.Str("ck"), login.Str("token"), login.Str("refresh_token")]);
        string socialToken = await backend.SocialTokenAsync(SignInFixture.Identities[0]);
        var social = await backend.FbRegisterAsync(SignInFixture.Identities[0], socialToken);
        secrets.AddRange([socialToken, social.Str("ck")]);

        var stored = new StringBuilder();
        // The wildcard also takes in SQLite's side files, such as the write-ahead log, where
        // recent rows may lie before they reach the main file.
        foreach (string file in Directory.GetFiles(Path.GetDirectoryName(backend.Server.DatabasePath)!, "backend.db*"))
        {
            // The server still has these files open, so the sharing flags must allow its writing
            // and deleting or the open can fail.
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            // Latin1 turns each byte into one character, so binary pages decode without loss and
            // ASCII text in them stays searchable.
            using var reader = new StreamReader(stream, Encoding.Latin1);
            stored.Append(await reader.ReadToEndAsync());
        }
        string all = stored.ToString();
        // The connect value is stored as plain text; finding it proves that the search sees this
        // login's row, without which the absence checks below would mean little.
        Assert.Contains(login.Str("connect"), all);
        foreach (string secret in secrets)
        {
            // Ignoring case also catches a hex key that was stored in capitals.
            Assert.DoesNotContain(secret, all, StringComparison.OrdinalIgnoreCase);
        }
    }
}
