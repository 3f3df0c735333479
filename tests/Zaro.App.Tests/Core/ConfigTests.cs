/*
 * Checks how server addresses and sign-in settings are read, validated and turned into the static
 * URLs on tav. AppConfig.Load takes a settings file, a folder to search and an environment lookup,
 * and reports problems through its out string while still returning a config. The environment wins
 * over the file, setting by setting. Tests pass their own lookup function, so the variables of the
 * machine they run on play no part. AddressTests covers the address rules on their own, and
 * RelaySettingTests the relay address.
 */
using Zaro.App.Core;

namespace Zaro.App.Tests.Core;

public sealed class ConfigTests : AppTestBase
{
    [Fact]
    public void Constants_stay_constants()
    {
        Assert.Equal("vidededezu", tav.AppID);
        Assert.Equal(80, tav.Version);
        Assert.Equal("quonda-vesperholm-android://connect/oauth2callback", tav.ConnectCallback);
        Assert.Equal("openid profile email phone payment.transactions.write payment.transactions.read", tav.ConnectScope);
        Assert.True(tav.carrierLogin);
        Assert.False(tav.NeedReferral);
    }

    [Fact]
    public void Bases_follow_the_configured_hosts()
    {
        // Only the main and news hosts are given, so the carrier and social URLs fall back to
        // paths under the main host, and the two ids to built-in values.
        tav.Configure(new AppConfig { MainServer = "https://main.example", NewsServer = "http://news.example" });
        Assert.Equal("https://main.example/tav", tav.Server);
        Assert.Equal("https://main.example/zaro", tav.ZaroServer);
        Assert.Equal("https://main.example/sport", tav.GameServer);
        Assert.Equal("http://news.example/wp-json/posts", tav.TarkinServer);
        Assert.Equal("https://main.example/standin/operator/authorize?", tav.carrierAPI);
        Assert.Equal("https://main.example/standin/social", tav.SocialServer);
        Assert.Equal("zaro-local", tav.ConnectID);
        Assert.Equal("s100000000000001", tav.SocialIdentity);

        // With hosts of their own, the carrier address still gets "/authorize?" appended, while
        // the social address is used exactly as given.
        tav.Configure(new AppConfig
        {
            MainServer = "https://main.example", CarrierServer = "https://op.example/oauth", SocialServer = "https://graph.example",
            ConnectId = "app-7", SocialIdentity = "s200000000000002",
        });
        Assert.Equal("https://op.example/oauth/authorize?", tav.carrierAPI);
        Assert.Equal("https://graph.example", tav.SocialServer);
        Assert.Equal("app-7", tav.ConnectID);
        Assert.Equal("s200000000000002", tav.SocialIdentity);

        // One local address feeds both the main and the news URLs. Its final slash is dropped,
        // otherwise the result would contain "//tav".
        tav.Configure(AppConfig.Local("http://127.0.0.1:5123/"));
        Assert.Equal("http://127.0.0.1:5123/tav", tav.Server);
        Assert.Equal("http://127.0.0.1:5123/wp-json/posts", tav.TarkinServer);
    }

    /// <summary>
    /// Acts as the environment: returns null for a name that was not listed, like an unset
    /// variable. Listing a name twice throws.
    /// </summary>
    private static Func<string, string?> Env(params (string, string)[] vars)
    {
        var d = vars.ToDictionary(v => v.Item1, v => v.Item2);
        return k => d.TryGetValue(k, out var v) ? v : null;
    }

    [Fact]
    public void Settings_file_then_environment()
    {
        var dir = Directory.CreateTempSubdirectory("zaro-cfg-");
        try
        {
            // The // comment ends at the \n, so the parser has to accept comments for the settings
            // after it to be read. The server address also ends in a slash, which loading removes.
            File.WriteAllText(Path.Combine(dir.FullName, AppConfig.FileName),
                "{ // deployment\n \"server\": \"https://file.example/\", \"news_server\": \"http://news.example\" }");
            // No file is named, so the settings file is looked for in the given folder under
            // AppConfig.FileName.
            var c = AppConfig.Load(null, dir.FullName, Env(), out var err);
            Assert.Equal("", err);
            Assert.Equal("https://file.example", c.MainServer);
            Assert.Equal("http://news.example", c.NewsServer);
            Assert.Null(c.CarrierServer);
            Assert.False(c.UsesLocalServer);

            // Only the server variable is set. The news address still comes from the file, which
            // shows that the environment overrides single settings and does not replace the file
            // as a whole.
            c = AppConfig.Load(null, dir.FullName, Env((AppConfig.ServerVariable, "http://127.0.0.1:9000")), out err);
            Assert.Equal("http://127.0.0.1:9000", c.MainServer);
            Assert.Equal("http://news.example", c.NewsServer);
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void Sign_in_settings_from_the_file_and_the_environment()
    {
        var file = Path.Combine(Path.GetTempPath(), "zaro-signin-" + Guid.NewGuid() + ".json");
        File.WriteAllText(file, """{"carrier_server": "https://op.example/oauth/", "connect_id": "app-1", "social_server": "https://graph.example", "social_identity": "s1"}""");
        try
        {
            // Here the file is named directly and there is no folder to search.
            var c = AppConfig.Load(file, null, Env(), out var err);
            Assert.Equal("", err);
            Assert.Equal(("https://op.example/oauth", "app-1", "https://graph.example", "s1"), (c.CarrierServer, c.ConnectId, c.SocialServer, c.SocialIdentity));
            // Three of the four settings are overridden, each by its own variable.
            c = AppConfig.Load(file, null, Env((AppConfig.ConnectIdVariable, "app-2"), (AppConfig.SocialIdentityVariable, "s2"),
                (AppConfig.SocialServerVariable, "http://127.0.0.1:7000")), out err);
            Assert.Equal(("app-2", "http://127.0.0.1:7000", "s2"), (c.ConnectId, c.SocialServer, c.SocialIdentity));
            // An address without http or https is refused, and the message names the setting so
            // the user can tell which one to correct.
            AppConfig.Load(null, null, Env((AppConfig.SocialServerVariable, "graph.example")), out err);
            Assert.Contains("social server", err);
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void Nothing_configured_means_the_local_stand_ins()
    {
        // The folder does not exist. Since nobody named a file, that counts as having no settings
        // and not as an error.
        var c = AppConfig.Load(null, Path.Combine(Path.GetTempPath(), "zaro-none-" + Guid.NewGuid()), Env(), out var err);
        Assert.Equal("", err);
        Assert.True(c.UsesLocalServer);
        // Once a local address has been filled in, UsesLocalServer turns false, so the flag means
        // that an address is still needed.
        c = c.WithLocalServer("http://127.0.0.1:40001");
        Assert.Equal("http://127.0.0.1:40001", c.MainServer);
        Assert.False(c.UsesLocalServer);
    }

    /// <summary>
    /// The rows are a wrong scheme, plain text, an address with a query and one with a user and
    /// password. The flag checked at the end shows that a refused address is not kept.
    /// </summary>
    [Theory]
    [InlineData("ftp://x.example")]
    [InlineData("not an address")]
    [InlineData("https://x.example/?a=1")]
    [InlineData("https://user:pw@x.example")]
    public void A_bad_address_is_an_error(string address)
    {
        var c = AppConfig.Load(null, null, Env((AppConfig.ServerVariable, address)), out var err);
        Assert.Contains("not an http or https address", err);
        Assert.True(c.UsesLocalServer);
    }

    /// <summary>
    /// The rows are JSON of the wrong kind, a number where text is expected, and JSON that ends too
    /// early. Each fragment is the part of the message that tells these cases apart.
    /// </summary>
    [Theory]
    [InlineData("[1]", "not a JSON object")]
    [InlineData("{\"server\": 5}", "must be a text")]
    [InlineData("{", "settings file")]
    public void A_bad_settings_file_is_an_error(string content, string fragment)
    {
        var file = Path.Combine(Path.GetTempPath(), "zaro-bad-" + Guid.NewGuid() + ".json");
        File.WriteAllText(file, content);
        try
        {
            AppConfig.Load(file, null, Env(), out var err);
            Assert.Contains(fragment, err);
        }
        finally { File.Delete(file); }
    }

    /// <summary>
    /// A file that was asked for by name must exist, unlike the folder search, which passes over a
    /// missing file in silence. The name comes from the environment here.
    /// </summary>
    [Fact]
    public void A_named_settings_file_that_is_missing_is_an_error()
    {
        AppConfig.Load(null, null, Env((AppConfig.SettingsVariable, "/nonexistent/zaro.json")), out var err);
        Assert.Contains("not found", err);
    }
}

/// <summary>
/// Needs no app state, because Normalize is static and depends on its argument alone.
/// </summary>
public sealed class AddressTests
{
    [Theory]
    [InlineData("http://127.0.0.1:5000", "http://127.0.0.1:5000")]
    [InlineData("  HTTPS://Main.Example/  ", "https://main.example")]
    [InlineData("https://main.example/base/path/", "https://main.example/base/path")]
    [InlineData("http://[::1]:8080", "http://[::1]:8080")]
    [InlineData("http://localhost", "http://localhost")]
    [InlineData("ftp://x.example", null)]
    [InlineData("x.example", null)]
    [InlineData("http://", null)]
    [InlineData("http://:80", null)]
    [InlineData("http://x.example:", null)]
    [InlineData("http://x.example:0", null)]
    [InlineData("http://x.example:70000", null)]
    [InlineData("http://x.example:80a", null)]
    [InlineData("http://user@x.example", null)]
    [InlineData("http://x.example/?q=1", null)]
    [InlineData("http://x.example/#f", null)]
    [InlineData("http://x ample", null)]
    [InlineData("http://x.example\\evil", null)]
    [InlineData("http://[zz]:80", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void Normalize(string? input, string? expected) => Assert.Equal(expected, AppConfig.Normalize(input));
}

public sealed class RelaySettingTests : AppTestBase
{
    [Fact]
    public void Relay_address_from_the_environment_or_the_local_stand_in()
    {
        // The lookup answers for the relay variable alone, so the other settings stay unset
        // without causing an error.
        var c = AppConfig.Load(null, null, k => k == AppConfig.RelayServerVariable ? "http://127.0.0.1:7090/" : null, out var err);
        Assert.Equal("", err);
        Assert.Equal("http://127.0.0.1:7090", c.RelayServer);
        // The second argument is the relay address, and it loses its final slash just as one from
        // the environment does.
        var local = new AppConfig().WithLocalServer("http://127.0.0.1:1", "http://127.0.0.1:2/");
        Assert.Equal("http://127.0.0.1:2", local.RelayServer);
        // A single slash after the scheme does not make an address, and the message again names
        // the setting.
        AppConfig.Load(null, null, k => k == AppConfig.RelayServerVariable ? "ws:/x" : null, out err);
        Assert.Contains("relay server", err);
    }
}
