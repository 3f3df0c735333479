using System.Text.Json;

namespace Zaro.Backend.Tests.Payments;

/// <summary>A seeding back end with the payment scripts' helpers: pay ids, methods, balances.</summary>
public sealed class PaymentFixture() : BackendFixtureBase(seeding: true)
{
    public const int CoinPack = 9001;
    public const int GemPack = 9002;

    public static string Q(Player p, params (string Key, string Value)[] more) =>
        Query([("cuid", p.Cuid), ("ck", p.Ck), .. more]);

    public async Task<JsonElement> PaymentMethodsAsync(Player p, int item = GemPack, long? cost = null)
    {
        cost ??= item == GemPack ? 2000 : 1000;
        return await GetJsonAsync("tav/qnd_payment_t.php?" + Q(p, ("item", item.ToString()), ("cost", cost.Value.ToString()), ("gid", "vidededezu"), ("ver", "1")));
    }

    public async Task<long> PayIdAsync(Player p, int item = GemPack)
    {
        var reply = await PaymentMethodsAsync(p, item);
        return reply.Num("payid");
    }

    public static JsonElement Method(JsonElement methodsReply, string type) =>
        methodsReply.GetProperty("methods").EnumerateArray().Single(m => m.Str("type") == type);

    /// <summary>Balances as the sync reply gives them.</summary>
    public async Task<(long Money, long Gold, long Ngwe)> BalancesAsync(Player p)
    {
        var s = await StateAsync(p);
        return (s.Num("money"), s.Num("gold"), s.Num("ngwe"));
    }
}
