/*
 * Tests the account page scripts: exporting an account, importing it from another account on the
 * same device, and listing the players who used a referral code. The tests share one back end, and
 * a random device id per test keeps their exports apart. An export is found by its device, is
 * imported by its id and can be used once. The referral test writes paid purchases straight into
 * the database and checks their sum for each time filter, and the last test compares the example
 * settings file with the built-in defaults.
 */
using System.Text.Json;
using Zaro.Backend.Tests.Store;

namespace Zaro.Backend.Tests.Auctions;

/// <summary>The account page's exports and imports by device, and the referral list with its filters.</summary>
public sealed class AccountPageTests(MenuFixture backend) : IClassFixture<MenuFixture>
{
    /// <summary>
    /// Exports are listed by device, so a fixed id would mix the accounts of different tests in the
    /// shared database.
    /// </summary>
    private static string Device() => "dev-" + Guid.NewGuid().ToString("N")[..8];

    /// <summary>
    /// Reads the open exports that the given player is offered. The player's session must be live,
    /// because a refused reply is not expected to hold the list.
    /// </summary>
    private async Task<List<JsonElement>> ExportsAsync(Player p) =>
        (await backend.TavAsync(p, "qnd_pullacclist")).GetProperty("export").EnumerateArray().ToList();

    [Fact]
    public async Task An_export_is_listed_for_the_other_accounts_of_the_same_device_only_and_once()
    {
        string did = Device();
        var a = await backend.SeedPlayerAsync(("did", did), ("name", "Export Me"), ("money", "1234"));
        var b = await backend.SeedPlayerAsync(("did", did));
        var elsewhere = await backend.SeedPlayerAsync(("did", Device()));
        Assert.Equal("yes", (await backend.TavAsync(a, "qnd_pushacc")).Str("success"));
        // The first export is still open, so a second one from the same account is refused with a
        // message for the player and adds no row.
        var second = await backend.TavAsync(a, "qnd_pushacc");
        second.AssertRefused();
        Assert.Equal("This account is already exported. Import it on the other phone first.", second.Str("msg"));

        var listed = Assert.Single(await ExportsAsync(b));
        Assert.Equal("Export Me", listed.Str("name"));
        // The balance of 1234 is shown with a thousands separator.
        Assert.Contains("1,234", listed.Str("info"));
        // Being on the right device is not enough: the exporting account does not see its own
        // entry, and an account on another device sees none.
        Assert.Empty(await ExportsAsync(a));
        Assert.Empty(await ExportsAsync(elsewhere));
        var app = (await backend.TavAsync(b, "qnd_pullacclist")).GetProperty("app");
        Assert.Equal(0, app.Num("show"));
    }

    [Fact]
    public async Task An_import_closes_the_export_and_ends_the_exported_accounts_other_session()
    {
        string did = Device();
        var a = await backend.SeedPlayerAsync(("did", did));
        var b = await backend.SeedPlayerAsync(("did", did));
        var other = await backend.SeedPlayerAsync(("did", Device()));
        await backend.TavAsync(a, "qnd_pushacc");
        // The export's id is known only from the list, so it is read as b before anyone tries the
        // import.
        long id = (await ExportsAsync(b))[0].Num("id");

        // The wrong device tries first. Its refusal must leave the export open, since b goes on to
        // use the same id with success.
        var refused = await backend.TavAsync(other, "qnd_pullacc", ("acc", id.ToString()));
        refused.AssertRefused();
        Assert.Equal("This account cannot be imported here.", refused.Str("msg"));

        Assert.Equal("yes", (await backend.TavAsync(b, "qnd_pullacc", ("acc", id.ToString()))).Str("success"));
        Assert.Empty(await ExportsAsync(b));
        // The import used the export up, so repeating the same id fails even for the account that
        // was allowed before.
        Assert.Equal("no", (await backend.TavAsync(b, "qnd_pullacc", ("acc", id.ToString()))).Str("success"));
        // a's old session has been replaced; b stays signed in as itself
        Assert.Equal("no", (await backend.TavAsync(a, "qnd_pullacclist")).Str("success"));
        Assert.False((await backend.TavAsync(b, "qnd_pullacclist")).Has("error"));
    }

    [Fact]
    public async Task The_referral_list_names_the_players_who_used_the_code_with_their_coin_sales_by_filter()
    {
        var me = await backend.SeedPlayerAsync(("name", "Referrer"));
        // The code is taken from the database because the test needs it before the referrer has
        // opened the list.
        string code = backend.Scalar<string>("SELECT referral_code FROM accounts WHERE uid = $u", ("$u", me.Cuid));
        var friend = await backend.SeedPlayerAsync(("name", "Friend One"));
        var refer = await backend.GetJsonAsync("tav/qnd_referral.php?" +
            BackendFixtureBase.Query(("cuid", friend.Cuid), ("ck", friend.Ck), ("code", code), ("gid", "vidededezu")));
        Assert.Equal("yes", refer.Str("success"));
        // Purchases refer to the account's internal row id, not to the uid that the player signs
        // in with.
        long friendId = backend.Scalar<long>("SELECT id FROM accounts WHERE uid = $u", ("$u", friend.Cuid));
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        // purchases paid 2, 20 and 60 days ago, written as the payment road leaves them
        using (var db = backend.OpenWritableDatabase())
        {
            // The ages lie days away from the limits of 7 and 30 days, so the seconds a test run
            // takes cannot move a purchase across one.
            foreach (var (id, amount, ago) in new[] { (900001, 5_000, 2), (900002, 20_000, 20), (900003, 100_000, 60) })
            {
                using var cmd = db.CreateCommand();
                // The rows count as paid because paid is 1 and paid_at is set. The sale is summed
                // from grant_amount, which differs per row, while cost3 is 1000 in all of them.
                cmd.CommandText = "INSERT INTO pay_ids (payid, account_id, item_id, cost3, grant_currency, grant_amount, paid, created, expires, paid_at) " +
                                  "VALUES ($p, $a, 1, 1000, 'money', $g, 1, $t, $t, $t)";
                cmd.Parameters.AddWithValue("$p", id);
                cmd.Parameters.AddWithValue("$a", friendId);
                cmd.Parameters.AddWithValue("$g", amount);
                cmd.Parameters.AddWithValue("$t", now - ago * 86_400L);
                cmd.ExecuteNonQuery();
            }
        }
        // Asks for the list with one filter and returns the friend's sale. A null filter leaves
        // the parameter out altogether. Each call also checks that the friend is the only row and
        // that the referrer's own code comes back.
        async Task<long> Sale(string? filter)
        {
            var reply = filter == null ? await backend.TavAsync(me, "qnd_pullref") : await backend.TavAsync(me, "qnd_pullref", ("filter", filter));
            Assert.Equal(code, reply.Str("ref"));
            var row = Assert.Single(reply.GetProperty("referral").EnumerateArray());
            Assert.Equal(("Friend One", friend.Cuid), (row.Str("name"), row.Str("cuid")));
            return row.Num("sale");
        }
        Assert.Equal(5_000, await Sale("7"));
        // The purchases of 2 and 20 days ago count: 5,000 + 20,000. The one from 60 days ago joins
        // in only for "all", which gives 125,000.
        Assert.Equal(25_000, await Sale("30"));
        Assert.Equal(125_000, await Sale("all"));
        // Leaving the filter out means the same as "all", whereas an unknown value such as "9" is
        // refused.
        Assert.Equal(125_000, await Sale(null));
        (await backend.TavAsync(me, "qnd_pullref", ("filter", "9"))).AssertRefused();
        // The relation runs one way: using a code puts the friend on the referrer's list and
        // nobody on the friend's own.
        Assert.Empty((await backend.TavAsync(friend, "qnd_pullref")).GetProperty("referral").EnumerateArray());
    }

    [Fact]
    public void The_example_file_is_the_built_in_default()
    {
        // The tests run from a build folder, so the walk goes up until it finds the folder that
        // holds the solution file. Outside the source tree dir ends as null and the test fails on
        // the next use.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Zaro.sln"))) dir = dir.Parent;
        string text = File.ReadAllText(Path.Combine(dir!.FullName, "src", "Zaro.Backend", "account-page.example.json"));
        var example = Settings.AccountPageSeed.Check(JsonSerializer.Deserialize<Settings.AccountPageSeed>(text)!);
        // Both sides are serialized from the same type, so comparing the text covers the nested
        // values too, and a default changed in only one place fails here.
        Assert.Equal(JsonSerializer.Serialize(new Settings.AccountPageSeed()), JsonSerializer.Serialize(example));
    }
}
