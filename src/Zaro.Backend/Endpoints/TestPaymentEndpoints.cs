using Zaro.Backend.Data;
using Zaro.Backend.Http;
using Zaro.Backend.StandIns;

namespace Zaro.Backend.Endpoints;

/// <summary>
/// Test controls of the payments, mapped only while seeding is on: confirm a pay id, pay a voucher, read the
/// last one-time password of a number, make prepaid codes.
/// </summary>
public sealed class TestPaymentEndpoints(BackendContext context, PaymentData data, PaymentEndpoints payments, SmsGatewayStandIn gateway,
    VoucherStandIn vouchers, CodeShopStandIn codes)
{
    public const int MaxCodesAtOnce = 50;

    public void Map(IEndpointRouteBuilder app)
    {
        app.MapPost("/test/pay/confirm", Script.Run(ConfirmAsync));
        app.MapPost("/test/pay/gateway", Script.Run(GatewayAsync));
        app.MapPost("/test/voucher/pay", Script.Run(PayVoucherAsync));
        app.MapGet("/test/otp", Script.Run(OtpAsync));
        app.MapPost("/test/codes", Script.Run(CodesAsync));
    }

    private static IResult Outcome(string? problem) =>
        problem == null ? Replies.Ok() : new JsonReply(w => { w.WriteString("success", "no"); w.WriteString("msg", problem); });

    /// <summary>"payid": confirms it as a payment would (the kyat amount its price).</summary>
    private async Task<IResult> ConfirmAsync(HttpContext http)
    {
        var ct = http.RequestAborted;
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        if (!RequestKeys.TryParseLong(keys.Get("payid"), out long payId)) return Outcome(PaymentData.UnknownPurchase);
        var pay = await context.Store.FindPayIdAsync(payId, ct).ConfigureAwait(false);
        if (pay == null) return Outcome(PaymentData.UnknownPurchase);
        var result = await context.Store.ConfirmPayAsync(payId, null, "test", pay.Cost3, data.UnixNow, ct).ConfigureAwait(false);
        return Outcome(result.Outcome switch
        {
            ConfirmOutcome.Confirmed => null,
            ConfirmOutcome.AlreadyPaid => PaymentData.AlreadyPaid,
            ConfirmOutcome.Expired => PaymentData.Expired,
            _ => PaymentData.UnknownPurchase,
        });
    }

    /// <summary>"payid": the phone network's charge of a phone-bill or SMS pay id, as its page would.</summary>
    private async Task<IResult> GatewayAsync(HttpContext http)
    {
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        if (!RequestKeys.TryParseLong(keys.Get("payid"), out long payId)) return Outcome(PaymentData.UnknownPurchase);
        return Outcome(await gateway.ConfirmAsync(payId, http.RequestAborted).ConfigureAwait(false));
    }

    private async Task<IResult> PayVoucherAsync(HttpContext http)
    {
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        return Outcome(await vouchers.PayAsync(keys.Get("voucher") ?? "", http.RequestAborted).ConfigureAwait(false));
    }

    /// <summary>"phone": {"otp"} the last password sent there, or {"success":"no"}.</summary>
    private async Task<IResult> OtpAsync(HttpContext http)
    {
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        return payments.LastOtps.TryGetValue(keys.Get("phone") ?? "", out var otp)
            ? new JsonReply(w => w.WriteString("otp", otp))
            : Outcome("No password was sent to this number.");
    }

    /// <summary>"kind" ("scratchcard" or "topup"), "count" (1 to 50): {"codes": [...]}, fresh unused codes.</summary>
    private async Task<IResult> CodesAsync(HttpContext http)
    {
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        string kind = keys.Get("kind") ?? "";
        if (kind is not ("scratchcard" or "topup")) return Outcome("Unknown kind.");
        if (!RequestKeys.TryParseInt(keys.Get("count") ?? "1", out int count) || count is < 1 or > MaxCodesAtOnce) return Outcome("Bad count.");
        var made = new List<string>();
        for (int i = 0; i < count; i++) made.Add(await codes.MakeAsync(kind, http.RequestAborted).ConfigureAwait(false));
        return new JsonReply(w =>
        {
            w.WriteStartArray("codes");
            foreach (var c in made) w.WriteStringValue(c);
            w.WriteEndArray();
        });
    }
}
