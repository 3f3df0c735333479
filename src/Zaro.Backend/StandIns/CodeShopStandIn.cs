using System.Security.Cryptography;
using Zaro.Backend.Endpoints;
using Zaro.Backend.Http;

namespace Zaro.Backend.StandIns;

/// <summary>
/// The shop of prepaid codes that `LaunchURL` opens ("/standin/codeshop/scratchcard" and ".../topup", with
/// pid, did, payid, item). Its buy button makes a fresh code and shows it; the code is good once.
/// </summary>
public sealed class CodeShopStandIn(BackendContext context, PaymentData data)
{
    public const int ScratchCardLength = 12;
    public const int TopUpLength = 14;
    private const string Colour = "#8a4baf";

    public void Map(IEndpointRouteBuilder app)
    {
        foreach (var kind in new[] { "scratchcard", "topup" })
        {
            app.MapGet("/standin/codeshop/" + kind, Script.Run(http => Task.FromResult(Shop(kind, null))));
            app.MapPost("/standin/codeshop/" + kind, Script.Run(async http => Shop(kind, await MakeAsync(kind, http.RequestAborted).ConfigureAwait(false))));
        }
    }

    /// <summary>A fresh code of the kind, stored unused. The test control calls this too.</summary>
    public async Task<string> MakeAsync(string kind, CancellationToken ct)
    {
        int length = kind == "topup" ? TopUpLength : ScratchCardLength;
        while (true)
        {
            string code = new(RandomNumberGenerator.GetItems<char>("0123456789", length));
            if (await context.Store.AddPrepaidCodeAsync(code, kind, data.UnixNow, ct).ConfigureAwait(false)) return code;
        }
    }

    private static IResult Shop(string kind, string? code)
    {
        string name = kind == "topup" ? "Top-up code" : "Scratch card";
        var page = new PayPage("Prepaid code shop", Colour);
        if (code != null)
            page.Big("Your " + name.ToLowerInvariant(), code, "code", "Type this code in the app. It can be used once.");
        return page.Card(name, "Buy a code here, then type it in the app to pay.")
            .Form("/standin/codeshop/" + kind, code == null ? "Buy a code" : "Buy another code", [])
            .Done();
    }
}
