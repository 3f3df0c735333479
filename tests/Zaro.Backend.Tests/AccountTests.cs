/*
 * Tests registration, sign-in and the two session checks of the back end over HTTP, with direct
 * database queries where a reply alone proves too little. The tests share one running back end and
 * its database through the class fixture, so they take a new email for each account they need. A
 * successful sign-in yields a user id (cuid) and a session key (ck), and later requests must carry
 * that pair. The helpers at the end send the pair to check_player, which tells whether a session
 * was replaced, and to check_session, which tells whether it is live.
 */
using System.Text.Json;

namespace Zaro.Backend.Tests;

public sealed class AccountTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    [Fact]
    public async Task A_new_email_registers_and_answers_the_sign_in_reply()
    {
        var reply = await backend.RegisterAsync(BackendFixture.NewEmail(), "secret-1");

        Assert.Equal("success", reply.Str("status"));
        Assert.Matches("^[0-9]+$", reply.Str("pid"));
        // The session key is 32 lowercase hex digits. Later checks compare it with regard to case.
        Assert.Matches("^[0-9a-f]{32}$", reply.Str("ck"));
        Assert.Equal("", reply.Str("avatar"));
        Assert.Equal("avt1", reply.Str("avatar3d"));
        Assert.Equal("no", reply.Str("has_connect"));
    }

    [Fact]
    public async Task Signing_in_again_keeps_the_user_id_and_gives_a_new_session_key()
    {
        string email = BackendFixture.NewEmail();
        var first = await backend.SignInAsync(email);
        // The email is sent in upper case the second time, so the same user id also proves that
        // accounts are matched without regard to case.
        var second = await backend.SignInAsync(email.ToUpperInvariant());

        Assert.Equal(first.Cuid, second.Cuid);
        Assert.NotEqual(first.Ck, second.Ck);
    }

    [Fact]
    public async Task A_wrong_password_is_refused_and_starts_no_session()
    {
        string email = BackendFixture.NewEmail();
        var player = await backend.SignInAsync(email, "right-pass");

        var reply = await backend.RegisterAsync(email, "wrong-pass");

        reply.AssertRefused();
        // "no" is the good answer here: check_player says "yes" only when a newer sign-in has
        // replaced the session. The failed attempt must not have done that.
        Assert.Equal("no", await backend.GetTextAsync("tav/check_player.php?" + BackendFixture.Query(("cuid", player.Cuid), ("ck", player.Ck))));
        // The one session is that of the successful sign-in before.
        Assert.Equal(1L, backend.Scalar<long>("SELECT COUNT(*) FROM sessions s JOIN accounts a ON a.id = s.account_id WHERE a.uid = $u",
            ("$u", player.Cuid)));
    }

    /// <summary>
    /// The length limits are tried from outside: an email of 5 characters and one of 250 + 5 = 255,
    /// a password of 4 and one of 257. Rows may share an address because none of them is ever
    /// registered, so the count of accounts stays 0 in whatever order they run.
    /// </summary>
    public static TheoryData<string, string> BadCredentials => new()
    {
        { "a@b.c", "secret-1" },            // e-mail of 5 characters
        { "with blank@x.zz", "secret-1" },  // blank in the e-mail
        { "tab\tin@x.zz", "secret-1" },
        { "ok-mail@x.zz", "1234" },         // password under 5 characters
        { "ok-mail@x.zz", "" },
        { new string('e', 250) + "@x.zz", "secret-1" },
        { "ok-mail@x.zz", new string('p', 257) },
    };

    [Theory]
    [MemberData(nameof(BadCredentials))]
    public async Task Invalid_credentials_are_refused_and_nothing_is_stored(string email, string password)
    {
        var reply = await backend.RegisterAsync(email, password);

        reply.AssertRefused();
        Assert.Equal(0L, backend.Scalar<long>("SELECT COUNT(*) FROM accounts WHERE email = $e", ("$e", email)));
    }

    [Fact]
    public async Task A_password_in_the_address_is_refused()
    {
        string email = BackendFixture.NewEmail();
        // The first request is a GET with all fields in the address. The second is a POST whose
        // form is complete and valid, so the password repeated in its address is the only ground
        // for refusal.
        var viaGet = await backend.GetJsonAsync("tav/manual_register.php?" +
            BackendFixture.Query(("username", email), ("password", "secret-1"), ("did", "d")));
        var viaQueryOnPost = await backend.PostJsonAsync("tav/manual_register.php?password=secret-1",
            BackendFixture.Form(("username", email), ("password", "secret-1")));

        viaGet.AssertRefused();
        viaQueryOnPost.AssertRefused();
        Assert.Equal(0L, backend.Scalar<long>("SELECT COUNT(*) FROM accounts WHERE email = $e", ("$e", email)));
    }

    [Fact]
    public async Task A_new_sign_in_replaces_the_old_session()
    {
        string email = BackendFixture.NewEmail();
        var phone = await backend.SignInAsync(email, did: "phone");
        var tablet = await backend.SignInAsync(email, did: "tablet");

        // The two checks answer in opposite senses. For the replaced phone check_player says "yes"
        // and check_session says "no"; for the live tablet it is the other way round.
        Assert.Equal("yes", await CheckPlayer(phone));
        Assert.NotEqual("yes", await CheckPlayer(tablet));
        Assert.Equal("no", (await CheckSession(phone)).Str("valid"));
        Assert.Equal("yes", (await CheckSession(tablet)).Str("valid"));
        (await backend.StateAsync(phone)).AssertRefused();
        // A state reply with a version shows that the tablet's session works for real requests,
        // not just for the check.
        Assert.True((await backend.StateAsync(tablet)).Has("version"));
    }

    [Fact]
    public async Task Check_player_refuses_a_pair_that_never_belonged_together()
    {
        var alice = await backend.SignInAsync(BackendFixture.NewEmail());
        var bob = await backend.SignInAsync(BackendFixture.NewEmail());

        // The pairs are a real id with another player's key, a real id without a key, nothing at
        // all, and a real key under an id it was not issued for.
        foreach (var pair in new[] { new Player(alice.Cuid, bob.Ck), new Player(alice.Cuid, ""), new Player("", ""),
                     new Player("999999", alice.Ck) })
        {
            string text = await CheckPlayer(pair);
            Assert.NotEqual("yes", text);
            // For such a pair the body is a JSON refusal and not a bare word, so a client can tell
            // it from both "yes" and "no".
            JsonDocument.Parse(text).RootElement.AssertRefused();
        }
    }

    [Fact]
    public async Task Check_session_takes_the_pair_from_the_query_or_a_form()
    {
        var player = await backend.SignInAsync(BackendFixture.NewEmail());
        var other = await backend.SignInAsync(BackendFixture.NewEmail());

        Assert.Equal("yes", (await CheckSession(player)).Str("valid"));
        Assert.Equal("yes", (await backend.PostJsonAsync("tav/check_session.php",
            BackendFixture.Form(("cuid", player.Cuid), ("ck", player.Ck)))).Str("valid"));
        Assert.Equal("no", (await CheckSession(new Player(player.Cuid, other.Ck))).Str("valid"));
        Assert.Equal("no", (await CheckSession(new Player(other.Cuid, player.Ck))).Str("valid"));
        // The right key in upper case is not accepted, unlike an email in upper case.
        Assert.Equal("no", (await CheckSession(new Player(player.Cuid, player.Ck.ToUpperInvariant()))).Str("valid"));
        // A request without the pair gets the normal "no" answer and not a refusal.
        Assert.Equal("no", (await backend.GetJsonAsync("tav/check_session.php")).Str("valid"));
    }

    [Fact]
    public async Task Simultaneous_first_sign_ins_of_one_email_make_one_account()
    {
        string email = BackendFixture.NewEmail();
        // All eight requests may find the email unknown at the same moment. One creates the
        // account, and the others must end up signing in to it with the same password instead of
        // failing.
        var replies = await Task.WhenAll(Enumerable.Range(0, 8).Select(i => backend.RegisterAsync(email, "secret-1", "d" + i)));

        Assert.All(replies, r => Assert.Equal("success", r.Str("status")));
        Assert.Single(replies.Select(r => r.Str("pid")).Distinct());
        Assert.Equal(1L, backend.Scalar<long>("SELECT COUNT(*) FROM accounts WHERE email = $e", ("$e", email)));
        // Exactly one of the eight sessions is the live one.
        var valid = await Task.WhenAll(replies.Select(r => CheckSession(new Player(r.Str("pid"), r.Str("ck")))));
        Assert.Single(valid, v => v.Str("valid") == "yes");
    }

    [SqliteFact]
    public async Task Neither_passwords_nor_session_keys_are_stored_in_the_clear()
    {
        string email = BackendFixture.NewEmail();
        var player = await backend.SignInAsync(email, "plain-text-password");

        using var db = backend.OpenDatabase();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT pw_hash, pw_salt, pw_iterations FROM accounts WHERE uid = $u";
        cmd.Parameters.AddWithValue("$u", player.Cuid);
        using (var row = cmd.ExecuteReader())
        {
            Assert.True(row.Read());
            // The stored hash has 32 bytes and the salt 16, and the iteration count must not fall
            // below 100,000.
            Assert.Equal(32, ((byte[])row[0]).Length);
            Assert.Equal(16, ((byte[])row[1]).Length);
            Assert.True(row.GetInt64(2) >= 100_000);
        }
        byte[] file = await File.ReadAllBytesAsync(backend.Server.DatabasePath);
        // In write-ahead mode recent changes can sit in the -wal file before they reach the main
        // one, so searching the database file alone could miss a secret. The file may be absent,
        // and then an empty array is searched.
        byte[] wal = File.Exists(backend.Server.DatabasePath + "-wal") ? await File.ReadAllBytesAsync(backend.Server.DatabasePath + "-wal") : [];
        foreach (string secret in new[] { "plain-text-password", player.Ck })
        {
            byte[] needle = System.Text.Encoding.UTF8.GetBytes(secret);
            Assert.Equal(-1, file.AsSpan().IndexOf(needle));
            Assert.Equal(-1, wal.AsSpan().IndexOf(needle));
        }
    }

    /// <summary>
    /// Returns the raw text, because the answer can be a bare word or a JSON refusal and only the
    /// caller knows which to expect.
    /// </summary>
    private Task<string> CheckPlayer(Player p) => backend.GetTextAsync("tav/check_player.php?" + BackendFixture.Query(
        ("cuid", p.Cuid), ("ck", p.Ck), ("gid", "vidededezu"), ("ver", "80"), ("did", "device-1"), ("ts", "12345")));

    /// <summary>
    /// Sends the pair in the query; the reply's "valid" field is "yes" only for the live session.
    /// </summary>
    private Task<JsonElement> CheckSession(Player p) =>
        backend.GetJsonAsync("tav/check_session.php?" + BackendFixture.Query(("cuid", p.Cuid), ("ck", p.Ck)));
}
