using System.Text.Json;

namespace Zaro.Backend.Tests.Payments;

/// <summary>A seeding back end with the payment scripts' helpers: pay ids, methods, balances.</summary>
public sealed class PaymentFixture() : BackendFixtureBase(seeding: true)
{
    public const int CoinPack = 9001;
    public const int GemPack = 9002;
    /// <summary>Gems granted by <see cref="GemPack"/>.</summary>
    public const long GemPackGems = 50;

    public ManualClock Clock { get; } = new();

    protected override void Configure(BackendOptions options) => options.Clock = Clock;

    public async Task<JsonElement> PostAsync(string path, params (string Key, string Value)[] fields) =>
        await PostJsonAsync(path, Form(fields));

    /// <summary>Sends an SMS from a device through the phone network stand-in.</summary>
    public Task<JsonElement> SmsAsync(string from, string to, string text) =>
        PostAsync("standin/sms/send", ("from", from), ("to", to), ("text", text));

    public async Task<List<(string From, string Text)>> InboxAsync(string to)
    {
        var reply = await GetJsonAsync("standin/sms/inbox?" + Query(("to", to)));
        return reply.GetProperty("messages").EnumerateArray().Select(m => (m.Str("from"), m.Str("text"))).ToList();
    }

    public async Task<string> PageAsync(string path, HttpContent? form = null)
    {
        using var response = form == null ? await Http.GetAsync(path) : await Http.PostAsync(path, form);
        Assert.True((int)response.StatusCode < 500);
        Assert.StartsWith("text/html", response.Content.Headers.ContentType?.MediaType ?? "");
        return await response.Content.ReadAsStringAsync();
    }

    public async Task<(int Status, string Html)> PageWithStatusAsync(string path, HttpContent? form = null)
    {
        using var response = form == null ? await Http.GetAsync(path) : await Http.PostAsync(path, form);
        return ((int)response.StatusCode, await response.Content.ReadAsStringAsync());
    }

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
