using Zaro.Backend.Http;

namespace Zaro.Backend.Endpoints;

/// <summary>"qnd_use_gem.php": spending gems on something the app offers.</summary>
public sealed class GemEndpoints(BackendContext context)
{
    public const long MaxGemUse = 1_000_000;
    public const int MaxReasonLength = 64;

    /// <summary>The house bank's refill: its gems also add one bank to the house allowance.</summary>
    public const string HouseRefillReason = "House refill";
    public const long HouseRefillGems = 2;

    public void Map(IEndpointRouteBuilder app) =>
        app.MapMethods("/tav/qnd_use_gem.php", [HttpMethods.Get, HttpMethods.Post], Script.Run(UseAsync));

    /// <summary>The refusal of a failed session check in the payment, bank and gem scripts.</summary>
    public static IResult SessionExpired() => Replies.Error("Session expired");

    /// <summary>
    /// "cuid", "ck", "amount" (1 to 1,000,000), "reason" (1 to 64 characters). With gold ≥ amount the gold is
    /// lowered: {"success":"yes","gem":gold after}; else {"success":"no","gem":gold}.
    /// </summary>
    private async Task<IResult> UseAsync(HttpContext http)
    {
        var ct = http.RequestAborted;
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        var session = await context.CheckSessionAsync(keys, ct).ConfigureAwait(false);
        if (!session.IsValid) return SessionExpired();
        if (!RequestKeys.TryParseLong(keys.Get("amount"), out long amount)) return Replies.Error("Bad number.");
        if (amount is < 1 or > MaxGemUse) return Replies.Error("The gem amount must be 1 to 1,000,000.");
        string reason = keys.Get("reason") ?? "";
        if (reason.Length is 0 or > MaxReasonLength) return Replies.Error("The reason must have 1 to 64 letters.");

        var used = await context.Store.UseGemsAsync(session.AccountId, amount, reason, AppClock.UnixNow(), ct).ConfigureAwait(false);
        if (used is not { } result) return SessionExpired();
        if (result.Spent && reason == HouseRefillReason && amount == HouseRefillGems)
            await context.Store.AddHouseRefillAsync(session.AccountId, AppClock.UnixNow(), ct).ConfigureAwait(false);
        return new JsonReply(w =>
        {
            w.WriteString("success", result.Spent ? "yes" : "no");
            w.WriteNumber("gem", result.Gold);
        });
    }
}
