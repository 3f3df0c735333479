using System.Text.Json;

namespace Zaro.Backend.Tests.Store;

/// <summary>The store scripts as the app calls them: common keys in the query, the sync form posted.</summary>
public static class StoreCalls
{
    public static Task<JsonElement> PullStoreAsync(this MenuFixture b, Player p, params (string Key, long Value)[] counts) =>
        b.PostJsonAsync("tav/qnd_pullstore.php?" + MenuFixture.Common(p), SyncForm(p, counts));

    public static Task<JsonElement> BuyAsync(this MenuFixture b, Player p, long item, params (string Key, long Value)[] counts) =>
        b.PostJsonAsync("tav/qnd_buy.php?" + MenuFixture.Common(p) + "&item=" + item, SyncForm(p, counts));

    /// <summary>The sync form as the device posts it; its balances are the device's (and never taken over).</summary>
    public static FormUrlEncodedContent SyncForm(Player p, params (string Key, long Value)[] counts)
    {
        var fields = new List<(string, string)>
        {
            ("pid", p.Cuid), ("did", "device-1"), ("app", "vidededezu"), ("money", "999999999"), ("gold", "999999"), ("ngwe", "999999"),
            ("ver", "1"), ("coin", "0"),
        };
        foreach (var (key, value) in counts)
        {
            fields.Add((key, value.ToString()));
            fields.Add((key + "_ts", "0"));
        }
        return BackendFixtureBase.Form(fields.ToArray());
    }

    public static List<JsonElement> Inv(this JsonElement reply) => reply.GetProperty("inv").EnumerateArray().ToList();

    public static List<long> InvIds(this JsonElement reply) => reply.Inv().Select(i => i.Num("id")).ToList();

    public static List<string> Slugs(this JsonElement reply) =>
        reply.GetProperty("category").EnumerateArray().Select(c => c.Str("cat")).ToList();

    /// <summary>Balances and counts as the server holds them, through a read-only sync.</summary>
    public static async Task<(long Money, long Gold, long Ngwe, Dictionary<string, long> Items, long Version)> HeldAsync(this MenuFixture b,
        Player p)
    {
        var s = await b.StateAsync(p);
        return (s.Num("money"), s.Num("gold"), s.Num("ngwe"), s.Items(), s.Num("version"));
    }
}
