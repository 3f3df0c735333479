using System.Text.Json;
using Zaro.Backend.Data;
using Zaro.Backend.Http;
using Zaro.Backend.Settings;

namespace Zaro.Backend.Endpoints;

/// <summary>
/// The purchase scripts: "qnd_payment_t.php" issues a pay id and lists the methods; the channel scripts of
/// this class's other files confirm pay ids through the one confirmation of the store.
/// </summary>
public sealed partial class PaymentEndpoints(BackendContext context, PaymentData data)
{
    public void Map(IEndpointRouteBuilder app)
    {
        string[] both = [HttpMethods.Get, HttpMethods.Post];
        app.MapMethods("/tav/qnd_payment_t.php", both, Script.Run(PaymentMethodsAsync));
        app.MapMethods("/tav/qnd_payments.php", both, Script.Run(OlderPaymentMethodsAsync));
        MapChannels(app, both);
        PayPictures.Map(app);
    }

    /// <summary>
    /// "cuid", "ck", "item", "cost" (the item's undiscounted kyat price). Issues a random pay id bound to the
    /// account and the item, open for a day. Reply {"payid", "methods"}.
    /// </summary>
    private async Task<IResult> PaymentMethodsAsync(HttpContext http)
    {
        var ct = http.RequestAborted;
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        var session = await context.CheckSessionAsync(keys, ct).ConfigureAwait(false);
        if (!session.IsValid) return GemEndpoints.SessionExpired();
        if (!RequestKeys.TryParseInt(keys.Get("item"), out int itemId) || !RequestKeys.TryParseLong(keys.Get("cost"), out long cost))
            return Replies.Error("Bad number.");
        var item = data.Store.Current.Find(itemId);
        if (item == null || item.Cost3 <= 0) return Replies.Error("This item is not sold for kyat.");
        if (cost != item.Cost3) return Replies.Error("The price has changed.");

        long now = data.UnixNow;
        var grant = GrantOf(item);
        int payId = await context.Store.IssuePayIdAsync(session.AccountId, itemId, item.Cost3, grant, now,
            now + data.Options.PayIdLifetimeSeconds, ct).ConfigureAwait(false);
        var methods = data.Methods.Current.Methods;
        string baseAddress = PaymentData.BaseOf(http);
        return new JsonReply(w =>
        {
            w.WriteNumber("payid", payId);
            w.WriteStartArray("methods");
            foreach (var m in methods) WriteMethod(w, m, baseAddress);
            w.WriteEndArray();
        });
    }

    /// <summary>What paying for an item grants: VIP seconds for a "vip" item, else its item count or balance.</summary>
    public static PayGrant GrantOf(StoreItemEntry item) =>
        item.VipSeconds > 0 ? new PayGrant("", PayGrant.Vip, item.VipSeconds) : new PayGrant(item.GrantItem, item.GrantCurrency, item.Amount);

    /// <summary>How long a receipt SMS of an unpaid phone-bill pay id counts as a payment under way.</summary>
    public const long PhoneBillPendingSeconds = 600;

    /// <summary>
    /// The older hub's "qnd_payments.php" ("cuid", "ck", "item", "gid"): the same pay id and methods without
    /// the "cost" key. While the reader has an unpaid phone-bill pay id whose receipt SMS is less than 600 s
    /// old, no new pay id is made and "payid" is −1.
    /// </summary>
    private async Task<IResult> OlderPaymentMethodsAsync(HttpContext http)
    {
        var ct = http.RequestAborted;
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        var session = await context.CheckSessionAsync(keys, ct).ConfigureAwait(false);
        if (!session.IsValid) return GemEndpoints.SessionExpired();
        if (!RequestKeys.TryParseInt(keys.Get("item"), out int itemId)) return Replies.Error("Bad number.");
        var item = data.Store.Current.Find(itemId);
        if (item == null || item.Cost3 <= 0) return Replies.Error("This item is not sold for kyat.");

        long now = data.UnixNow;
        int payId;
        if (await context.Store.HasPendingPhoneBillAsync(session.AccountId, now - PhoneBillPendingSeconds, ct).ConfigureAwait(false))
            payId = -1;
        else
        {
            var grant = GrantOf(item);
            payId = await context.Store.IssuePayIdAsync(session.AccountId, itemId, item.Cost3, grant, now,
                now + data.Options.PayIdLifetimeSeconds, ct).ConfigureAwait(false);
        }
        var methods = data.Methods.Current.Methods;
        string baseAddress = PaymentData.BaseOf(http);
        return new JsonReply(w =>
        {
            w.WriteNumber("payid", payId);
            w.WriteStartArray("methods");
            foreach (var m in methods) WriteMethod(w, m, baseAddress);
            w.WriteEndArray();
        });
    }

    private static void WriteMethod(Utf8JsonWriter w, PayMethodEntry m, string baseAddress)
    {
        w.WriteStartObject();
        w.WriteString("type", m.Type);
        w.WriteString("icon", m.Icon);
        w.WriteString("action_en", m.ActionEn);
        w.WriteString("action_mm", m.ActionMm);
        w.WriteString("desc_en", m.DescEn);
        w.WriteString("desc_mm", m.DescMm);
        w.WriteString("info_en", m.InfoEn);
        w.WriteString("info_mm", m.InfoMm);
        w.WriteString("url", PaymentData.Expand(m.Url, baseAddress));
        w.WriteString("cmd1", PaymentData.Expand(m.Cmd1, baseAddress));
        w.WriteString("cmd2", PaymentData.Expand(m.Cmd2, baseAddress));
        w.WriteString("param", m.Param);
        w.WriteNumber("discount", m.Discount);
        if (m.CapEn != null)
        {
            w.WriteString("cap_en", m.CapEn);
            w.WriteString("cap_mm", m.CapMm ?? m.CapEn);
            w.WriteString("sub_en", m.SubEn ?? "");
            w.WriteString("sub_mm", m.SubMm ?? m.SubEn ?? "");
        }
        if (m.Loc != null) w.WriteString("loc", PaymentData.Expand(m.Loc, baseAddress));
        w.WriteEndObject();
    }
}
