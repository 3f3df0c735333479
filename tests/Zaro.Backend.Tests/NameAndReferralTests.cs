/*
 * Checks the rules for changing a player's name and for recording who referred whom, over HTTP and
 * then in the database. ChangeName and Refer send the requests, while NameOf and CodeOf read the
 * accounts table directly, so a test sees what was stored and not only what the reply claims. Both
 * scripts accept just the latest session of an account, which the tests show by signing the same
 * e-mail in twice. Accounts are made fresh per test because the back end and its database are
 * shared by the whole class.
 */
using System.Text.Json;

namespace Zaro.Backend.Tests;

/// <summary>"qnd_change_name.php" and "qnd_referral.php".</summary>
public sealed class NameAndReferralTests(SignInFixture backend) : IClassFixture<SignInFixture>
{
    private Task<JsonElement> ChangeName(Player p, string name) =>
        backend.GetJsonAsync("tav/qnd_change_name.php?" + BackendFixtureBase.Query(("cuid", p.Cuid), ("ck", p.Ck), ("name", name)));

    private Task<JsonElement> Refer(Player p, string code) =>
        backend.GetJsonAsync("tav/qnd_referral.php?" +
                             BackendFixtureBase.Query(("cuid", p.Cuid), ("ck", p.Ck), ("code", code), ("gid", "vidededezu")));

    private string NameOf(Player p) => backend.Scalar<string>("SELECT name FROM accounts WHERE uid = $u", ("$u", p.Cuid));

    private string CodeOf(Player p) => backend.Scalar<string>("SELECT referral_code FROM accounts WHERE uid = $u", ("$u", p.Cuid));

    [Fact]
    public async Task An_email_account_starts_with_the_part_of_the_email_before_the_at_sign()
    {
        // Two letters and ten hex digits make 12 characters, within the 8 to 24 that a name may
        // have, and the random part keeps the address unique.
        string local = "mg" + Guid.NewGuid().ToString("N")[..10];
        var player = await backend.SignInAsync(local + "@x.zz");
        Assert.Equal(local, NameOf(player));
    }

    /// <summary>
    /// The first value is sent and the second is what must be stored. The lengths are counted in
    /// code points: 22 letters and two emoji make 24, although a .NET string holds them as 26
    /// chars. The Myanmar row has ten code points, its vowel signs and marks included.
    /// </summary>
    public static TheoryData<string, string> GoodNames => new()
    {
        { "Eight ch", "Eight ch" },
        { new string('n', 24), new string('n', 24) },
        { "   padded name   ", "padded name" },
        { "\u1019\u1031\u102c\u1004\u1039\u1019\u1031\u102c\u1004\u1039", "\u1019\u1031\u102c\u1004\u1039\u1019\u1031\u102c\u1004\u1039" },
        { new string('a', 22) + "\U0001F600\U0001F600", new string('a', 22) + "\U0001F600\U0001F600" },
    };

    [Theory]
    [MemberData(nameof(GoodNames))]
    public async Task A_name_of_8_to_24_characters_is_stored_trimmed(string name, string stored)
    {
        var player = await backend.SignInAsync(BackendFixtureBase.NewEmail());
        var reply = await ChangeName(player, name);

        Assert.Equal("yes", reply.Str("success"));
        Assert.Equal(stored, reply.Str("name"));
        Assert.Equal(stored, NameOf(player));
    }

    public static TheoryData<string> BadNames => new()
    {
        "Seven c",
        new string('n', 25),
        "   short   ",
        "",
        "Eight\u0007ch",
        "name with\nnewline",
        new string('a', 23) + "\U0001F600\U0001F600",
        new string(' ', 300) + "Eight ch",
    };

    [Theory]
    [MemberData(nameof(BadNames))]
    public async Task Other_names_are_refused_and_the_old_name_stays(string name)
    {
        var player = await backend.SignInAsync(BackendFixtureBase.NewEmail());
        // The name given at sign-in is read first, so the test can show that a refused change
        // leaves it alone.
        string before = NameOf(player);

        var reply = await ChangeName(player, name);

        reply.AssertRefused();
        Assert.Equal("The name must have 8 to 24 letters", reply.Str("msg"));
        Assert.Equal(before, NameOf(player));
    }

    [Fact]
    public async Task A_name_change_without_the_latest_session_is_refused()
    {
        string email = BackendFixtureBase.NewEmail();
        var old = await backend.SignInAsync(email);
        var current = await backend.SignInAsync(email);

        // Three bad sessions: one replaced by a later sign-in, one with a wrong key and one with
        // an empty key. The name sent has 16 characters and would be accepted, so only the session
        // can cause the refusal.
        foreach (var p in new[] { old, current with { Ck = "0123456789abcdef0123456789abcdef" }, current with { Ck = "" } })
        {
            var reply = await ChangeName(p, "Stolen name here");
            reply.AssertRefused();
        }
        // The name is still the e-mail's local part, as set when the account was made.
        Assert.Equal(email[..email.IndexOf('@')], NameOf(current));
    }

    [Fact]
    public async Task A_referral_with_another_accounts_code_is_recorded_once()
    {
        var referrer = await backend.SignInAsync(BackendFixtureBase.NewEmail());
        var referee = await backend.SignInAsync(BackendFixtureBase.NewEmail());
        var second = await backend.SignInAsync(BackendFixtureBase.NewEmail());
        // Taken before the referral, to show further down that being the referrer does not change
        // the coin balance.
        long money = (await backend.StateAsync(referrer)).Num("money");

        // Codes are made of capitals and digits, so sending one in lower case shows that case does
        // not matter.
        var reply = await Refer(referee, CodeOf(referrer).ToLowerInvariant());

        Assert.Equal(["success"], reply.EnumerateObject().Select(m => m.Name));
        Assert.Equal("yes", reply.Str("success"));
        // Joining accounts twice ties the row to both players and fixes the direction: the one who
        // sent the code is the referee, its owner the referrer.
        Assert.Equal(1L, backend.Scalar<long>(
            "SELECT COUNT(*) FROM referrals r JOIN accounts a ON a.id = r.referee_id JOIN accounts b ON b.id = r.referrer_id " +
            "WHERE a.uid = $a AND b.uid = $b", ("$a", referee.Cuid), ("$b", referrer.Cuid)));
        Assert.Equal(money, (await backend.StateAsync(referrer)).Num("money"));

        // The limit is per referee and not per pair: a valid code of a third account is refused
        // just as the first code is when sent again.
        var again = await Refer(referee, CodeOf(second));
        again.AssertRefused();
        Assert.Equal("Already referred", again.Str("msg"));
        var sameAgain = await Refer(referee, CodeOf(referrer));
        Assert.Equal("Already referred", sameAgain.Str("msg"));
    }

    [Fact]
    public async Task Unknown_and_own_codes_are_refused_and_record_nothing()
    {
        var player = await backend.SignInAsync(BackendFixtureBase.NewEmail());
        string own = CodeOf(player);
        // Picks a well-formed code that no account holds, checked in the database because codes
        // are generated; First throws if all three are taken.
        string unknown = new[] { "ZZZZZZ", "YYYYYY", "XXXXXX" }.First(c =>
            backend.Scalar<long>("SELECT COUNT(*) FROM accounts WHERE referral_code = $c", ("$c", c)) == 0);

        // Besides the player's own code and a free one, these are empty, too short, too long, six
        // characters with SQL punctuation, and blank. A valid code with one more letter must not
        // match by its beginning.
        foreach (string code in new[] { own, unknown, "", "ABC", own + "X", "AB'--1", " " })
        {
            var reply = await Refer(player, code);
            reply.AssertRefused();
            Assert.Equal("Unknown referral code", reply.Str("msg"));
        }
        Assert.Equal(0L, backend.Scalar<long>(
            "SELECT COUNT(*) FROM referrals r JOIN accounts a ON a.id = r.referee_id WHERE a.uid = $a", ("$a", player.Cuid)));
    }

    [Fact]
    public async Task A_referral_without_the_latest_session_is_refused()
    {
        var referrer = await backend.SignInAsync(BackendFixtureBase.NewEmail());
        string email = BackendFixtureBase.NewEmail();
        var old = await backend.SignInAsync(email);
        var current = await backend.SignInAsync(email);

        var reply = await Refer(old, CodeOf(referrer));

        reply.AssertRefused();
        Assert.Equal(0L, backend.Scalar<long>(
            "SELECT COUNT(*) FROM referrals r JOIN accounts a ON a.id = r.referee_id WHERE a.uid = $a", ("$a", current.Cuid)));
        // The same code works with the current session, so the refusal above was due to the old
        // session and did not use up the player's one referral.
        Assert.Equal("yes", (await Refer(current, CodeOf(referrer))).Str("success"));
    }

    [Fact]
    public async Task Every_kind_of_account_has_its_own_referral_code()
    {
        var email = await backend.SignInAsync(BackendFixtureBase.NewEmail());
        var social = await backend.SocialPlayerAsync(SignInFixture.Identities[0]);
        var op = await backend.OperatorLoginAsync(SignInFixture.NewPhone());
        // The operator reply names the account id "pid"; it is the uid of the accounts table,
        // which is all CodeOf needs.
        var codes = new[] { CodeOf(email), CodeOf(social), CodeOf(new Player(op.Str("pid"), op.Str("ck"))) };

        Assert.All(codes, c => Assert.Matches("^[A-Z0-9]{6}$", c));
        Assert.Equal(3, codes.Distinct().Count());
    }
}
