/*
 * Issues, checks and takes payment for QR vouchers over HTTP. The request handler ties a random
 * voucher to an open purchase of the caller and stores it; the shop's form pays it through
 * PayAsync, and the check handler reads the stored row back. The class holds no changing state of
 * its own, so these steps meet only in context.Store. Nothing answers until Map has registered the
 * addresses.
 */
using System.Security.Cryptography;
using Zaro.Backend.Data;
using Zaro.Backend.Endpoints;
using Zaro.Backend.Http;

namespace Zaro.Backend.StandIns;

/// <summary>
/// The QR voucher service. The request address ("/standin/voucher/request": cuid, item, amt, payid) makes a
/// voucher for the caller's open pay id: {"barcode": "$" + 8 digits + "$" + pay id + "$", "voucher": 16
/// letters}. A shop pays it on "/standin/voucher" (which confirms the pay id); the check address
/// ("/standin/voucher/check": voc, pid) answers "Paid" once it is paid, else "Unpaid".
/// </summary>
public sealed class VoucherStandIn(BackendContext context, PaymentData data)
{
    /// <summary>
    /// Sets the length of new vouchers and is also the first test in CheckAsync and PayAsync, so
    /// changing it turns away vouchers already stored. The shop page's text spells out 16
    /// separately.
    /// </summary>
    public const int VoucherLength = 16;
    private const string Letters = "ABCDEFGHIJKLMNOPQRSTUVWXYZ";
    private const string Colour = "#b3261e";

    public void Map(IEndpointRouteBuilder app)
    {
        string[] both = [HttpMethods.Get, HttpMethods.Post];
        app.MapMethods("/standin/voucher/request", both, Script.Run(RequestAsync));
        app.MapMethods("/standin/voucher/check", both, Script.Run(CheckAsync));
        // Opening the shop page by GET only shows the form; payment is mapped to POST alone.
        app.MapGet("/standin/voucher", Script.Run(_ => Task.FromResult(ShopPage(null, false))));
        app.MapPost("/standin/voucher/pay", Script.Run(PayPageAsync));
    }

    private async Task<IResult> RequestAsync(HttpContext http)
    {
        var ct = http.RequestAborted;
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        var (row, problem) = await data.OwnedOpenAsync(context.Store, keys.Get("cuid"), keys.Get("payid"), keys.Get("item"), ct).ConfigureAwait(false);
        if (problem != null || row == null) return Replies.Error(problem ?? PaymentData.UnknownPurchase);
        long price = data.KyatOf("reddot", row.Cost3);
        // A missing or unreadable amount is refused like a wrong one; only the exact price passes.
        if (!RequestKeys.TryParseLong(keys.Get("amt"), out long amount) || amount != price) return Replies.Error("The amount does not match the price.");
        // When the store returns false, both random parts are drawn again, so the reply only ever
        // names a voucher that was stored.
        while (true)
        {
            string voucher = new(RandomNumberGenerator.GetItems<char>(Letters, VoucherLength));
            // The upper bound is exclusive and D8 pads with zeros, so 1234 becomes "00001234" and
            // the barcode keeps its eight digits.
            string digits = RandomNumberGenerator.GetInt32(0, 100_000_000).ToString("D8", System.Globalization.CultureInfo.InvariantCulture);
            string barcode = "$" + digits + "$" + PaymentData.Decimal(row.PayId) + "$";
            if (!await context.Store.AddVoucherAsync(voucher, row.PayId, barcode, amount, data.UnixNow, ct).ConfigureAwait(false)) continue;
            return new JsonReply(w =>
            {
                w.WriteString("barcode", barcode);
                w.WriteString("voucher", voucher);
            });
        }
    }

    private async Task<IResult> CheckAsync(HttpContext http)
    {
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        string voc = keys.Get("voc") ?? "";
        // A malformed request gets the same answer as an unpaid voucher, without a store lookup.
        if (voc.Length != VoucherLength || !RequestKeys.TryParseLong(keys.Get("pid"), out long payId)) return Replies.Text("Unpaid");
        var row = await context.Store.FindVoucherAsync(voc, http.RequestAborted).ConfigureAwait(false);
        // The pay id must match too: a paid voucher asked about with another pay id reads
        // "Unpaid".
        return Replies.Text(row != null && row.PayId == payId && row.Paid != 0 ? "Paid" : "Unpaid");
    }

    /// <summary>Pays a voucher and so confirms its pay id; null on success, else why not. The test control calls this too.</summary>
    public async Task<string?> PayAsync(string voucher, CancellationToken ct)
    {
        // The text is taken as given, so callers trim and upper-case typed input first, as
        // PayPageAsync does.
        if (voucher.Length != VoucherLength) return "Unknown voucher.";
        var result = await context.Store.PayVoucherAsync(voucher, data.UnixNow, ct).ConfigureAwait(false);
        return result.Outcome switch
        {
            ConfirmOutcome.Confirmed => null,
            ConfirmOutcome.AlreadyPaid => "This voucher is already paid.",
            ConfirmOutcome.Expired => PaymentData.Expired,
            _ => "Unknown voucher.",
        };
    }

    private async Task<IResult> PayPageAsync(HttpContext http)
    {
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        // Vouchers hold only capital letters, so " abcdefghijklmnop" typed at the counter still
        // matches; a missing field becomes empty and fails PayAsync's length test.
        string voucher = (keys.Get("voucher") ?? "").Trim().ToUpperInvariant();
        string? problem = await PayAsync(voucher, http.RequestAborted).ConfigureAwait(false);
        return ShopPage(problem ?? $"Voucher {voucher} is paid.", problem != null);
    }

    /// <summary>
    /// A null note gives the bare form; error marks the note and also turns the status from 200 to
    /// 400.
    /// </summary>
    private static IResult ShopPage(string? note, bool error)
    {
        var page = new PayPage("Red Dot shop counter", Colour);
        if (note != null) page.Note(note, error);
        return page.Card("Take a payment", "Scan the customer's QR voucher, or type its 16 letters, and take the amount shown in the app.")
            .Form("/standin/voucher/pay", "Payment received", [], ("Voucher", "voucher"))
            .Done(error ? StatusCodes.Status400BadRequest : StatusCodes.Status200OK);
    }
}
