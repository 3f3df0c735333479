using Zaro.Backend.Data;
using Zaro.Backend.Endpoints;
using Zaro.Backend.Http;

namespace Zaro.Backend.StandIns;

/// <summary>What product scripts ask of the phone network: an SMS to a phone number or device.</summary>
public interface IPhoneNetwork
{
    void SendSms(string to, string from, string text);
}

/// <summary>
/// The phone network and its charging gateway. The device bridge hands over what the phone sends:
/// "POST /standin/sms/send" (from = device id, to, text) and "POST /standin/sms/ussd" (from, tel). A receipt
/// SMS "Receipe.&lt;uid&gt;.&lt;item&gt;.&lt;payid&gt;" to the phone-bill number, the USSD call that follows it, and a
/// charge SMS "&lt;keyword&gt; &lt;uid&gt;_&lt;payid&gt;" to the SMS number are recorded against the pay id. The
/// gateway's page ("/standin/sms") lists the charges and confirms one when a person presses its button;
/// the answering SMS then waits in the device's inbox ("GET /standin/sms/inbox?to=").
/// </summary>
public sealed class SmsGatewayStandIn(BackendContext context, PaymentData data) : IPhoneNetwork
{
    public const int MaxTextLength = 480;
    public const int MaxAddressLength = 64;
    public const string ReceiptPrefix = "Receipe.";

    public void Map(IEndpointRouteBuilder app)
    {
        app.MapPost("/standin/sms/send", Script.Run(SendAsync));
        app.MapPost("/standin/sms/ussd", Script.Run(UssdAsync));
        app.MapGet("/standin/sms/inbox", Script.Run(InboxAsync));
        app.MapGet("/standin/sms", Script.Run(PageAsync));
        app.MapPost("/standin/sms/charge", Script.Run(ChargeAsync));
    }

    public void SendSms(string to, string from, string text) => data.Inbox.Queue(to, new QueuedSms(from, text));

    private static IResult Sent(bool recorded) => new JsonReply(w =>
    {
        w.WriteString("success", "yes");
        w.WriteString("recorded", recorded ? "yes" : "no");
    });

    /// <summary>{"success":"yes","recorded"}: every well-formed SMS is sent; "recorded" says whether it named a purchase.</summary>
    private async Task<IResult> SendAsync(HttpContext http)
    {
        var ct = http.RequestAborted;
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        string from = keys.Get("from") ?? "", to = keys.Get("to") ?? "", text = keys.Get("text") ?? "";
        if (from.Length is 0 or > MaxAddressLength || to.Length is 0 or > MaxAddressLength || text.Length is 0 or > MaxTextLength)
            return Replies.Error("The SMS could not be sent.");
        var methods = data.Methods.Current;
        long now = data.UnixNow;
        if (methods.Find("phonebill") is { } phone && to == phone.Url && ParseReceipt(text) is var (uid, item, payId) &&
            await OpenAsync(uid, payId, item, ct).ConfigureAwait(false) is { } bill)
        {
            await context.Store.RecordGatewayAsync(bill.PayId, "receipt", from, text, now, ct).ConfigureAwait(false);
            return Sent(true);
        }
        if (methods.Find("sms") is { } sms && to == sms.Url && ParseCharge(text, sms.Cmd1) is var (cuid, chargeId) &&
            await OpenAsync(cuid, chargeId, null, ct).ConfigureAwait(false) is { } charge)
        {
            await context.Store.RecordGatewayAsync(charge.PayId, "sms", from, text, now, ct).ConfigureAwait(false);
            return Sent(true);
        }
        return Sent(false);
    }

    private async Task<PayIdRow?> OpenAsync(string uid, long payId, long? item, CancellationToken ct)
    {
        var (pay, problem) = await data.OwnedOpenAsync(context.Store, uid, PaymentData.Decimal(payId),
            item is long i ? PaymentData.Decimal(i) : null, ct).ConfigureAwait(false);
        return problem == null ? pay : null;
    }

    /// <summary>"Receipe.&lt;uid&gt;.&lt;item&gt;.&lt;payid&gt;" (the user id may hold dots: item and pay id are the last two parts).</summary>
    internal static (string Uid, long Item, long PayId)? ParseReceipt(string text)
    {
        if (!text.StartsWith(ReceiptPrefix, StringComparison.Ordinal)) return null;
        string rest = text[ReceiptPrefix.Length..];
        int last = rest.LastIndexOf('.');
        if (last <= 0) return null;
        int middle = rest.LastIndexOf('.', last - 1);
        if (middle <= 0) return null;
        if (!RequestKeys.TryParseLong(rest[(middle + 1)..last], out long item) || !RequestKeys.TryParseLong(rest[(last + 1)..], out long payId))
            return null;
        return (rest[..middle], item, payId);
    }

    /// <summary>"&lt;keyword&gt; &lt;uid&gt;_&lt;payid&gt;".</summary>
    internal static (string Uid, long PayId)? ParseCharge(string text, string keyword)
    {
        if (!text.StartsWith(keyword + " ", StringComparison.Ordinal)) return null;
        string rest = text[(keyword.Length + 1)..];
        int cut = rest.LastIndexOf('_');
        if (cut <= 0 || !RequestKeys.TryParseLong(rest[(cut + 1)..], out long payId)) return null;
        return (rest[..cut], payId);
    }

    /// <summary>
    /// "from", "tel": the call "tel:" + the escaped cmd1 + cost3 + cmd2 of the device's latest receipt.
    /// {"success":"yes","recorded"}.
    /// </summary>
    private async Task<IResult> UssdAsync(HttpContext http)
    {
        var ct = http.RequestAborted;
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        string from = keys.Get("from") ?? "", tel = keys.Get("tel") ?? "";
        if (from.Length is 0 or > MaxAddressLength || !tel.StartsWith("tel:", StringComparison.Ordinal) || tel.Length > MaxTextLength)
            return Replies.Error("The call could not be placed.");
        string dialled;
        try { dialled = Uri.UnescapeDataString(tel["tel:".Length..]); }
        catch (UriFormatException) { return Replies.Error("The call could not be placed."); }
        if (data.Methods.Current.Find("phonebill") is not { } phone) return Sent(false);
        long? payId = await context.Store.LatestGatewayPayIdAsync(from, "receipt", ct).ConfigureAwait(false);
        if (payId == null || await context.Store.FindPayIdAsync(payId.Value, ct).ConfigureAwait(false) is not { } pay || pay.Paid != 0)
            return Sent(false);
        if (dialled != phone.Cmd1 + PaymentData.Decimal(pay.Cost3) + phone.Cmd2) return Sent(false);
        await context.Store.RecordGatewayAsync(pay.PayId, "ussd", from, dialled, data.UnixNow, ct).ConfigureAwait(false);
        return Sent(true);
    }

    /// <summary>"to": {"messages": [{"from", "text"}]}, the SMS queued there, which are removed.</summary>
    private async Task<IResult> InboxAsync(HttpContext http)
    {
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        var taken = data.Inbox.Take(keys.Get("to") ?? "");
        return new JsonReply(w =>
        {
            w.WriteStartArray("messages");
            foreach (var sms in taken)
            {
                w.WriteStartObject();
                w.WriteString("from", sms.From);
                w.WriteString("text", sms.Text);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        });
    }

    /// <summary>A phone-bill charge is complete once its call came after the receipt; an SMS charge with its SMS.</summary>
    private async Task<IResult> PageAsync(HttpContext http)
    {
        var ct = http.RequestAborted;
        var rows = new List<(string, string, string, (string, string)[])>();
        foreach (var (kind, label) in new[] { ("ussd", "Phone bill"), ("sms", "SMS charge") })
            foreach (var g in await context.Store.OpenChargesAsync(kind, 50, ct).ConfigureAwait(false))
                rows.Add(($"{label}: pay id {g.PayId}, {g.Device}", "/standin/sms/charge", "Charge", [("payid", PaymentData.Decimal(g.PayId))]));
        return new PayPage("Phone network gateway", "#0b6e4f")
            .Card("Charges waiting", "Each charge below was asked for by a phone. Charge it to send the phone its receipt.")
            .Rows("Open charges", rows, "No charges are waiting.")
            .Done();
    }

    private async Task<IResult> ChargeAsync(HttpContext http)
    {
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        string? problem = RequestKeys.TryParseLong(keys.Get("payid"), out long payId)
            ? await ConfirmAsync(payId, http.RequestAborted).ConfigureAwait(false)
            : PaymentData.UnknownPurchase;
        return new PayPage("Phone network gateway", "#0b6e4f")
            .Note(problem ?? $"Pay id {payId} is charged. The phone gets its receipt.", problem != null)
            .Form("/standin/sms", "Back to the charges", [])
            .Done();
    }

    /// <summary>
    /// Confirms a phone-bill or SMS charge that the network holds, and queues the answering SMS for the device
    /// that asked. Null on success, else why not. The test control calls this too.
    /// </summary>
    public async Task<string?> ConfirmAsync(long payId, CancellationToken ct)
    {
        var records = await context.Store.GatewayRecordsAsync(payId, ct).ConfigureAwait(false);
        bool phoneBill = records.Any(r => r.Kind == "receipt") && records.Any(r => r.Kind == "ussd");
        bool smsCharge = records.Any(r => r.Kind == "sms");
        if (!phoneBill && !smsCharge) return "The network holds no charge for this pay id.";
        string method = phoneBill ? "phonebill" : "sms";
        var pay = await context.Store.FindPayIdAsync(payId, ct).ConfigureAwait(false);
        if (pay == null) return PaymentData.UnknownPurchase;
        var result = await context.Store.ConfirmPayAsync(payId, null, method, data.KyatOf(method, pay.Cost3), data.UnixNow, ct)
            .ConfigureAwait(false);
        switch (result.Outcome)
        {
            case ConfirmOutcome.Confirmed:
                string from = data.Methods.Current.Find(method)?.Url ?? PaymentData.ShortNumberFallback;
                foreach (var device in records.Where(r => r.Kind is "receipt" or "sms").Select(r => r.Device).Distinct())
                    SendSms(device, from, "Payment received " + PaymentData.Decimal(payId));
                return null;
            case ConfirmOutcome.AlreadyPaid: return PaymentData.AlreadyPaid;
            case ConfirmOutcome.Expired: return PaymentData.Expired;
            default: return PaymentData.UnknownPurchase;
        }
    }
}
