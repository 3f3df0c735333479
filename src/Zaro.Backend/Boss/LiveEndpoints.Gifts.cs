using Zaro.Backend.Data;
using Zaro.Backend.Http;

namespace Zaro.Backend.Boss;

// "sendgift.php": a tip to the host or gems to every other player of the room, paid in gems, in one transaction.
public sealed partial class LiveEndpoints
{
    public const int MaxRecipients = 50;

    /// <summary>The price of gift <paramref name="type"/> for <paramref name="others"/> recipients and what each receives; null for a bad type.</summary>
    public static (long Price, long Each)? GiftPrice(int type, int others) => type switch
    {
        0 => (20, 0),
        1 => (100, 0),
        2 => (2L * others, 2),
        3 => (10L * others, 10),
        4 => (50L * others, 50),
        _ => null,
    };

    private async Task<IResult> GiftAsync(HttpContext http)
    {
        var ct = http.RequestAborted;
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        var session = await context.CheckSessionAsync(keys, ct).ConfigureAwait(false);
        if (!session.IsValid) return Replies.Error(RefusalTexts.BadSession);
        // the query and the form carry the same values; a pair that differs is refused
        foreach (var name in new[] { "cuid", "amount", "type" })
        {
            string? form = keys.FormValue(name);
            if (keys.InQuery(name) && form != null && form != keys.Get(name)) return No(BadGift);
        }
        if (!RequestKeys.TryParseInt(keys.Get("type"), out int type) || !RequestKeys.TryParseLong(keys.Get("amount"), out long amount))
            return No(BadGift);
        if (!RequestKeys.TryParseInt(keys.FormValue("pcount") ?? "0", out int count) || count is < 0 or > MaxRecipients) return No(BadGift);
        var recipients = new List<string>();
        for (int i = 0; ; i++)
        {
            string? p = keys.FormValue("p" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (p == null) break;
            if (p.Length is 0 or > Zaro.Backend.Endpoints.BackendContext.MaxUidLength || recipients.Contains(p, StringComparer.Ordinal) || i >= MaxRecipients) return No(BadGift);
            recipients.Add(p);
        }
        if (recipients.Count != count) return No(BadGift);
        bool tip = type is 0 or 1;
        if (!tip && count == 0) return No(BadGift);
        var price = GiftPrice(type, count);
        if (price == null || price.Value.Price != amount || amount <= 0) return No(BadGift);
        // a tip goes to the host whoever else is in the room
        var to = tip ? (IReadOnlyList<string>)Array.Empty<string>() : recipients;
        var outcome = await context.Store.SendGemGiftAsync(session.AccountId, amount, to, price.Value.Each, settings.HostAccount,
            context.Options.Clock.GetUtcNow().ToUnixTimeSeconds(), ct).ConfigureAwait(false);
        if (outcome.Refusal != null) return No(outcome.Refusal);
        string msg = tip
            ? $"{outcome.SenderName} tipped the host {amount} gems!"
            : $"{outcome.SenderName} gave {price.Value.Each} gems to everyone!";
        return new JsonReply(w =>
        {
            w.WriteString("success", "yes");
            w.WriteString("msg", msg);
            w.WriteNumber("amount", amount);
        });
    }

    private static IResult No(string why) => new JsonReply(w =>
    {
        w.WriteString("success", "no");
        w.WriteString("msg", why);
        w.WriteString("msg_mm", RefusalTexts.Myanmar(why) ?? why);
    });
}
