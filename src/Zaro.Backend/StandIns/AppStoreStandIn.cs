using System.Collections.Concurrent;
using System.Security.Cryptography;
using Zaro.Backend.Http;

namespace Zaro.Backend.StandIns;

/// <summary>
/// The app store: "POST /standin/store/purchase" (product) answers {"receipt"} for "zaro.coins.1";
/// "POST /standin/store/verify" (receipt) answers {"valid":"yes"} the first time, {"valid":"no"} after.
/// Nothing is credited. The setting <see cref="BackendOptions.StoreFails"/> makes every purchase fail.
/// </summary>
public sealed class AppStoreStandIn(BackendOptions options)
{
    public const string Product = "zaro.coins.1";
    public const int MaxReceipts = 100_000;

    // Receipt to whether it was verified already.
    private readonly ConcurrentDictionary<string, bool> _receipts = new(StringComparer.Ordinal);

    public void Map(IEndpointRouteBuilder app)
    {
        app.MapPost("/standin/store/purchase", Script.Run(PurchaseAsync));
        app.MapPost("/standin/store/verify", Script.Run(VerifyAsync));
    }

    private static IResult Failed(string text) => new JsonReply(w => w.WriteString("error", text));

    private async Task<IResult> PurchaseAsync(HttpContext http)
    {
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        if (options.StoreFails.Length > 0) return Failed(options.StoreFails);
        if (keys.Get("product") != Product) return Failed("Unknown product");
        if (_receipts.Count >= MaxReceipts) return Failed("The store is busy");
        string receipt = Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();
        _receipts[receipt] = false;
        return new JsonReply(w => w.WriteString("receipt", receipt));
    }

    private async Task<IResult> VerifyAsync(HttpContext http)
    {
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        string receipt = keys.Get("receipt") ?? "";
        // First verification wins; a second, or an unknown receipt, is not valid.
        bool valid = _receipts.TryUpdate(receipt, true, false);
        return new JsonReply(w => w.WriteString("valid", valid ? "yes" : "no"));
    }
}
