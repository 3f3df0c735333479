/*
 * Sends SQL fragments through sign-in, upload, synchronising and session checks, and makes sure
 * they are handled as plain data. Each test runs once for every text in Attacks, reads the value
 * back from the database or the reply, or expects a refusal, and ends with AssertSchemaIntact.
 * That last step looks for the damage the texts would do if they ran as SQL, so a new attack text
 * with another effect needs a check there.
 */
namespace Zaro.Backend.Tests;

/// <summary>SQL in every text key the back end stores comes back as the same plain text, and harms nothing.</summary>
public sealed class InjectionTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    /// <summary>
    /// The comments between the SQL words part them as blanks would, so the texts hold no spaces.
    /// The sixth has percent escapes that must come back undecoded, and the last puts a quote
    /// inside Myanmar letters.
    /// </summary>
    public static TheoryData<string> Attacks => new()
    {
        "'OR'1'='1",
        "');DROP/**/TABLE/**/accounts;--",
        "\";DELETE/**/FROM/**/sessions;--",
        "x'||(SELECT/**/pw_hash/**/FROM/**/accounts)||'",
        "1;UPDATE/**/accounts/**/SET/**/money=99999999",
        "%27%3B--\\'\\\"",
        "ဇော်'ဂျီ",
    };

    private void AssertSchemaIntact()
    {
        // Counts the six named tables in the catalogue of the database in use, so a dropped one
        // gives 5.
        Assert.Equal(6L, backend.Scalar<long>(TestDatabases.OnPostgres
            ? "SELECT COUNT(*) FROM information_schema.tables WHERE table_schema = current_schema() AND table_name IN ('schema_version','accounts','sessions','items','locations','uploads')"
            : "SELECT COUNT(*) FROM sqlite_master WHERE type = 'table' AND name IN ('schema_version','accounts','sessions','items','locations','uploads')"));
        // This is the amount that the UPDATE text among the attacks would write.
        Assert.Equal(0L, backend.Scalar<long>("SELECT COUNT(*) FROM accounts WHERE money = 99999999"));
    }

    [Theory]
    [MemberData(nameof(Attacks))]
    public async Task In_the_email(string attack)
    {
        // The random part makes the account new for each run and each attack text.
        string email = Guid.NewGuid().ToString("N") + attack + "@x.zz";
        var first = await backend.SignInAsync(email);
        var again = await backend.SignInAsync(email);

        Assert.Equal(first.Cuid, again.Cuid);
        Assert.Equal(email, backend.Scalar<string>("SELECT email FROM accounts WHERE uid = $u", ("$u", first.Cuid)));
        // A fresh registration shows that the accounts table still takes new rows after the
        // attack.
        Assert.Equal("success", (await backend.RegisterAsync(BackendFixture.NewEmail(), "secret-1")).Str("status"));
        AssertSchemaIntact();
    }

    [Theory]
    [MemberData(nameof(Attacks))]
    public async Task In_the_password(string attack)
    {
        string email = BackendFixture.NewEmail();
        string password = "pw " + attack;
        var player = await backend.SignInAsync(email, password);

        // The same text has to sign in again, while the different password full of quotes on the
        // next line is refused, so a quote can't turn the password check true.
        Assert.Equal(player.Cuid, (await backend.SignInAsync(email, password)).Cuid);
        (await backend.RegisterAsync(email, "pw 'OR'1'='1' --")).AssertRefused();
        AssertSchemaIntact();
    }

    [Theory]
    [MemberData(nameof(Attacks))]
    public async Task In_the_device_id(string attack)
    {
        var player = await backend.SignInAsync(BackendFixture.NewEmail(), did: attack);

        Assert.Equal(attack, backend.Scalar<string>(
            "SELECT s.did FROM sessions s JOIN accounts a ON a.id = s.account_id WHERE a.uid = $u", ("$u", player.Cuid)));
        AssertSchemaIntact();
    }

    [Theory]
    [MemberData(nameof(Attacks))]
    public async Task In_the_upload_tag(string attack)
    {
        var player = await backend.SignInAsync(BackendFixture.NewEmail());

        var reply = await backend.PostJsonAsync("tav/qnd_upload.php", BackendFixture.Multipart(player, attack, Pictures.Jpeg()));

        Assert.Equal("yes", reply.Str("success"));
        Assert.Equal(attack, backend.Scalar<string>(
            "SELECT u.tag FROM uploads u JOIN accounts a ON a.id = u.account_id WHERE a.uid = $u", ("$u", player.Cuid)));
        AssertSchemaIntact();
    }

    [Theory]
    [MemberData(nameof(Attacks))]
    public async Task In_a_synchronised_key(string attack)
    {
        var player = await backend.SeedAsync(items: new Dictionary<string, int> { [attack] = 10, ["plain"] = 10 });

        // The synchronised count replaces the stored one: 10 becomes 3, not 13. "plain" stays at
        // 10, which shows that the odd key changed its own row only.
        var reply = await backend.SyncAsync(player, [(attack, 3)]);

        var items = reply.Items();
        Assert.Equal(3, items[attack]);
        Assert.Equal(10, items["plain"]);
        AssertSchemaIntact();
    }

    [Theory]
    [MemberData(nameof(Attacks))]
    public async Task In_the_user_id_and_session_key(string attack)
    {
        var player = await backend.SignInAsync(BackendFixture.NewEmail());

        // Three mixes: both values forged, a real id with a forged key, and a real key with a
        // forged id. The last two show that one right half isn't enough.
        foreach (var forged in new[] { new Player(attack, attack), new Player(player.Cuid, attack), new Player(attack, player.Ck) })
        {
            // The session check answers a bad pair with "valid" set to "no", whereas the state
            // call refuses it, so both ways in are tried.
            Assert.Equal("no", (await backend.GetJsonAsync("tav/check_session.php?" +
                BackendFixture.Query(("cuid", forged.Cuid), ("ck", forged.Ck)))).Str("valid"));
            (await backend.StateAsync(forged)).AssertRefused();
        }
        AssertSchemaIntact();
    }
}
