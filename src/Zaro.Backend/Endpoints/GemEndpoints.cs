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

    /// <summary>The reason of the angel card, the insurance a Zaro Zer Aza dealer buys for the round.</summary>
    public const string AngelReason = "Angel card";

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

        if (reason == AngelReason) return await AngelCardAsync(keys.Get("cuid")!, session.AccountId, amount, ct).ConfigureAwait(false);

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

    /// <summary>
    /// The angel card: taken only when the spender holds an open dealer hand in a room whose level has an angel card,
    /// that hand is not insured yet and the amount is the level's price. Then the gems leave and the hand is insured
    /// with the level's angel value; otherwise {"success":"no","message"} and nothing is taken.
    /// </summary>
    private async Task<IResult> AngelCardAsync(string uid, long accountId, long amount, CancellationToken ct)
    {
        var rooms = context.Servers?.Rooms;
        // the dealer's latest round, should an older one still be open in a room left behind
        var room = rooms?.All().Where(r => r.DealerHand?.Cuid == uid).OrderByDescending(r => r.DealerHand?.LastRequest).FirstOrDefault();
        if (room == null) return await NotTaken(accountId, "Only the dealer of an open round buys the angel card.", ct).ConfigureAwait(false);
        await room.Gate.WaitAsync(ct).ConfigureAwait(false);
        try
        {
            var hand = room.DealerHand;
            if (hand == null || hand.Cuid != uid) return await NotTaken(accountId, "Only the dealer of an open round buys the angel card.", ct).ConfigureAwait(false);
            var row = context.Servers!.Level(room.Tag);
            if (row == null || row.Angel == 0 || row.AngelValue <= 0) return await NotTaken(accountId, "This table has no angel card.", ct).ConfigureAwait(false);
            if (hand.Insurance > 0) return await NotTaken(accountId, "This round is insured already.", ct).ConfigureAwait(false);
            if (amount != row.AngelCost) return await NotTaken(accountId, "That is not the angel card's price.", ct).ConfigureAwait(false);
            var used = await context.Store.UseGemsAsync(accountId, amount, AngelReason, AppClock.UnixNow(), ct).ConfigureAwait(false);
            if (used is not { } result) return SessionExpired();
            if (result.Spent) hand.Insurance = row.AngelValue;
            return new JsonReply(w =>
            {
                w.WriteString("success", result.Spent ? "yes" : "no");
                w.WriteNumber("gem", result.Gold);
                if (!result.Spent) w.WriteString("message", "Not enough gems.");
            });
        }
        finally
        {
            room.Gate.Release();
        }
    }

    private async Task<IResult> NotTaken(long accountId, string why, CancellationToken ct)
    {
        var state = await context.Store.GetStateAsync(accountId, ct).ConfigureAwait(false);
        return new JsonReply(w =>
        {
            w.WriteString("success", "no");
            w.WriteNumber("gem", state?.Gold ?? 0);
            w.WriteString("message", why);
        });
    }
}
