/*
 * Tests the start-up reply that tells the app whether it may go on, must update or must wait, and
 * which features are on. The server is shared and keeps running while the tests rewrite or delete
 * its settings file, so each request also proves that a change is picked up without a restart. The
 * file outlives a test, so each test that depends on the settings sets its own state before it
 * asks.
 */
using System.Text.Json;
using Zaro.Backend.Http;

namespace Zaro.Backend.Tests;

/// <summary>"loading.php" under the settings file, which each test rewrites while the server runs.</summary>
public sealed class StartupTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    /// <summary>
    /// The 13 members that are answered as 1 or 0. Without a settings file the last two, xkick and
    /// carrier, are off and the other eleven are on.
    /// </summary>
    private static readonly string[] Switches =
        ["zza", "rviv", "zbon", "jp", "pvt", "bsf", "sw", "sport", "zr_ai", "bon_ai", "rv_ai", "xkick", "carrier"];

    /// <summary>
    /// Asks with an empty cuid, as there is no player yet at this point. Only the version differs
    /// between tests, because the update rule depends on it.
    /// </summary>
    private Task<JsonElement> Loading(int version = 80) => backend.GetJsonAsync("zaro/loading.php?" + BackendFixture.Query(
        ("ver", version.ToString()), ("gid", "vidededezu"), ("cuid", ""), ("did", "device-1"), ("ts", "3.25")));

    [Fact]
    public async Task Without_a_settings_file_the_app_may_go_on_with_every_table_on()
    {
        // An earlier test of this class may have left its file behind, so it is removed before the
        // defaults are checked.
        backend.DeleteSettings();
        var reply = await Loading();

        Assert.Equal("NO", reply.Str("mbreak"));
        Assert.Equal("NO", reply.Str("update"));
        foreach (string name in Switches)
            Assert.Equal(name is "xkick" or "carrier" ? 0 : 1, reply.Num(name));
        // Looks at the JSON kind itself, so a time sent as quoted text would fail.
        Assert.Equal(JsonValueKind.Number, reply.GetProperty("servertime").ValueKind);
        // Allows 60 to either side, because the server read its clock a little before the test
        // reads its own.
        Assert.InRange(reply.Num("servertime"), AppClock.AppTime(DateTime.Now) - 60, AppClock.AppTime(DateTime.Now) + 60);
        Assert.Equal(0, reply.Num("viptime"));
        Assert.Equal(120, reply.Num("idle_kill_timer"));
        Assert.Equal(0, reply.Num("referral"));
        Assert.Equal("", reply.Str("carrierapi"));
        Assert.Equal(0, reply.Num("rulever"));
        // Without a configured banner the member is left out, not sent empty as carrierapi is.
        Assert.False(reply.Has("banner"));
        // Members come in the order the app reads them.
        var names = reply.EnumerateObject().Select(p => p.Name).ToList();
        Assert.True(names.IndexOf("mbreak") < names.IndexOf("servertime"));
        Assert.True(names.IndexOf("carrier") < names.IndexOf("carrierapi"));
        Assert.True(names.IndexOf("update") < names.IndexOf("rulever"));
    }

    [Fact]
    public async Task Maintenance_answers_the_reason_and_nothing_else()
    {
        // The file asks for an update as well, which shows that maintenance wins: the reply has no
        // update member at all.
        backend.WriteSettings("""{ "maintenance": true, "reason": "Back at noon", "update_required": true }""");
        var reply = await Loading();

        Assert.Equal("YES", reply.Str("mbreak"));
        Assert.Equal("Back at noon", reply.Str("reason"));
        Assert.False(reply.Has("servertime"));
        Assert.False(reply.Has("update"));
        Assert.False(reply.Has("zza"));

        // An empty object ends the maintenance at the next request, since members that are missing
        // fall back to their defaults.
        backend.WriteSettings("{}");
        Assert.Equal("NO", (await Loading()).Str("mbreak"));
    }

    /// <summary>
    /// The minimum itself is still accepted: with 81 required, version 80 must update and 81 need
    /// not. In the third row update_required forces even version 90, with no minimum given.
    /// </summary>
    [Theory]
    [InlineData("""{ "min_version": 81, "update_url": "http://127.0.0.1/get" }""", 80, "YES")]
    [InlineData("""{ "min_version": 81, "update_url": "http://127.0.0.1/get" }""", 81, "NO")]
    [InlineData("""{ "update_required": true, "update_url": "http://127.0.0.1/get" }""", 90, "YES")]
    public async Task Versions_below_the_minimum_must_update(string settings, int version, string update)
    {
        backend.WriteSettings(settings);
        var reply = await Loading(version);

        Assert.Equal("NO", reply.Str("mbreak"));
        Assert.Equal(update, reply.Str("update"));
        // The address is sent in all three rows, also where no update is needed.
        Assert.Equal("http://127.0.0.1/get", reply.Str("url"));
    }

    [Fact]
    public async Task Switches_banner_rules_and_times_come_from_the_file()
    {
        // The text has a comment line and a comma after the last member. Strict JSON forbids both,
        // so the test also fixes that the settings reader accepts them.
        backend.WriteSettings("""
            {
              // Operators may comment the file.
              "switches": { "zza": false, "sport": false, "xkick": true },
              "viptime": 3600, "idle_kill_timer": 45, "referral": true, "carrierapi": "http://127.0.0.1/op",
              "send_money": null,
              "banner": "banners/week.png", "banner_id": "12", "banner_type": "clan",
              "rulever": 4, "rule_mm": "စည်းကမ်း", "rule_en": "Be kind",
            }
            """);
        var reply = await Loading();

        Assert.Equal(0, reply.Num("zza"));
        Assert.Equal(0, reply.Num("sport"));
        Assert.Equal(1, reply.Num("xkick"));
        // The file does not name rviv, which keeps its default of 1: the switches given are laid
        // over the defaults and do not replace the whole set.
        Assert.Equal(1, reply.Num("rviv"));
        Assert.Equal(3600, reply.Num("viptime"));
        Assert.Equal(45, reply.Num("idle_kill_timer"));
        Assert.Equal(1, reply.Num("referral"));
        Assert.Equal("http://127.0.0.1/op", reply.Str("carrierapi"));
        // A null in the file leaves the member out of the reply.
        Assert.False(reply.Has("send_money"));
        Assert.Equal("banners/week.png", reply.Str("banner"));
        Assert.Equal("12", reply.Str("banner_id"));
        Assert.Equal("clan", reply.Str("banner_type"));
        Assert.Equal(4, reply.Num("rulever"));
        Assert.Equal("စည်းကမ်း", reply.Str("rule_mm"));
        Assert.Equal("Be kind", reply.Str("rule_en"));
    }

    [Fact]
    public async Task A_broken_file_keeps_the_last_good_settings()
    {
        backend.WriteSettings("""{ "viptime": 77 }""");
        // This request makes the server load the good file before the broken one replaces it.
        // Without it there might be no good settings to fall back on.
        Assert.Equal(77, (await Loading()).Num("viptime"));

        // The text stops in the middle of the object. The value 12 in it must not get through, not
        // even as a partly read file.
        backend.WriteSettings("""{ "viptime": 12, """);
        var reply = await Loading();

        Assert.Equal("NO", reply.Str("mbreak"));
        Assert.Equal(77, reply.Num("viptime"));
    }

    /// <summary>
    /// The rows have no query, an empty version, a word, a fraction, and a number above the 32-bit
    /// limit of 2147483647. A good gid beside the bad version does not help.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("ver=")]
    [InlineData("ver=eighty&gid=vidededezu")]
    [InlineData("ver=80.5")]
    [InlineData("ver=99999999999")]
    public async Task A_missing_or_bad_version_is_answered_with_a_json_error(string query)
    {
        (await backend.GetJsonAsync("zaro/loading.php?" + query)).AssertRefused();
    }
}
