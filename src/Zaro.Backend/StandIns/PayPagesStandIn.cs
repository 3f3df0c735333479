/*
 * Serves the browser side of a purchase: a GET shows the price with a Pay button, and the POST
 * from that button confirms the payment. PageAsync handles both steps for the three kinds "url",
 * "input" and "custom", and repeats the same checks on each request, since no state is kept
 * between them except what the hidden fields carry. For "custom", CustomDescriptionAsync first
 * answers with JSON that names the page's address, its fixed parameters and the one value to ask
 * for. Ownership of the pay id is checked through PaymentData before anything is shown or paid.
 */
using Zaro.Backend.Data;
using Zaro.Backend.Endpoints;
using Zaro.Backend.Http;

namespace Zaro.Backend.StandIns;

/// <summary>
/// The payment pages opened in the browser: "url" ("/standin/pay/url": cuid, pid = pay id, item, dtime),
/// "input" (the same with param1 and param2) and the "custom" description ("/standin/pay/custom") with its
/// page. None carries a session key: each acts only for the pay id's owner and item, and its pay button
/// confirms. "/standin/pay/shops" lists where to pay in person.
/// </summary>
public sealed class PayPagesStandIn(BackendContext context, PaymentData data)
{
    /// <summary>
    /// Longest wallet number, param1 or param2 that PageAsync accepts, counted in characters before
    /// trimming.
    /// </summary>
    public const int MaxParamLength = 64;
    private const string Colour = "#1a5fb4";

    public void Map(IEndpointRouteBuilder app)
    {
        // Each pass has its own kind variable, so the handlers created here keep their own value
        // after the loop ends.
        foreach (var kind in new[] { "url", "input" })
        {
            app.MapGet("/standin/pay/" + kind, Script.Run(http => PageAsync(http, kind, pay: false)));
            app.MapPost("/standin/pay/" + kind, Script.Run(http => PageAsync(http, kind, pay: true)));
        }
        // This path answers with JSON, so the HTML page of the same kind needs the separate path
        // ending in "/page".
        app.MapGet("/standin/pay/custom", Script.Run(CustomDescriptionAsync));
        app.MapGet("/standin/pay/custom/page", Script.Run(http => PageAsync(http, "custom", pay: false)));
        app.MapPost("/standin/pay/custom/page", Script.Run(http => PageAsync(http, "custom", pay: true)));
        app.MapGet("/standin/pay/shops", Script.Run(_ => Task.FromResult(new PayPage("Pay in person", Colour)
            .Card("Shops that take payments", "Zaro Mobile Centre, 12 Pansodan Road", "Golden Phone Shop, 45 Bogyoke Road",
                "Star Mart, every branch")
            .Done())));
    }

    private async Task<IResult> PageAsync(HttpContext http, string kind, bool pay)
    {
        var ct = http.RequestAborted;
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        string cuid = keys.Get("cuid") ?? "", payIdText = keys.Get("pid") ?? "", itemText = keys.Get("item") ?? "";
        var page = new PayPage(kind == "custom" ? "Mobile wallet" : "Online payment", Colour);
        // The check uses the texts as they were sent. Its problem wins over a missing field,
        // because the field checks below run only when it found none.
        var (row, problem) = await data.OwnedOpenAsync(context.Store, cuid, payIdText, itemText, ct).ConfigureAwait(false);
        var method = data.Methods.Current.Find(kind);
        // For "custom" the phone number takes the place of param1, so the blank and length checks
        // below cover it too.
        string param1 = keys.Get(kind == "custom" ? "phone" : "param1") ?? "", param2 = keys.Get("param2") ?? "";
        if (problem == null && kind != "url")
        {
            // A second value is required only when the configured method has a non-empty Cmd2.
            // With no such method or an empty Cmd2, param2 may be blank, but its length is still
            // limited.
            bool needsSecond = kind == "input" && method is { Cmd2.Length: > 0 };
            if (param1.Trim().Length == 0 || param1.Length > MaxParamLength || param2.Length > MaxParamLength ||
                (needsSecond && param2.Trim().Length == 0))
                problem = "Please fill in every field in the app.";
        }
        // A missing row without a problem text is refused as an unknown purchase, so row is not
        // null from here on.
        if (problem != null || row == null) return page.Note(problem ?? PaymentData.UnknownPurchase, true).Done(StatusCodes.Status400BadRequest);

        // The price comes from the stored row on the GET and again on the POST; no amount is read
        // from the form.
        long kyat = data.KyatOf(kind, row.Cost3);
        if (!pay)
        {
            var lines = new List<string>();
            if (kind == "input")
            {
                // Cmd1 and Cmd2 serve as captions here, with "Value" when they are empty: a Cmd1
                // of "Card number" and a param1 of 1234 show as "Card number: 1234".
                lines.Add((method?.Cmd1 is { Length: > 0 } c1 ? c1 : "Value") + ": " + param1);
                if (param2.Length > 0) lines.Add((method?.Cmd2 is { Length: > 0 } c2 ? c2 : "Value") + ": " + param2);
            }
            else if (kind == "custom")
            {
                lines.Add("Wallet: " + param1);
            }
            // The POST runs through this same method, so these names must match the keys read at
            // its top; leaving one out would make the purchase or field check fail.
            var hidden = new List<(string, string)> { ("cuid", cuid), ("pid", payIdText), ("item", itemText) };
            if (kind == "custom") hidden.Add(("phone", param1));
            else if (kind == "input") { hidden.Add(("param1", param1)); hidden.Add(("param2", param2)); }
            return page.Big(data.CaptionOf(row.ItemId), PaymentData.Decimal(kyat) + " Ks", "price", lines.ToArray())
                .Form(kind == "custom" ? "/standin/pay/custom/page" : "/standin/pay/" + kind, "Pay", hidden)
                .Done();
        }
        // Confirms for the account stored in the row. The typed values were only checked and
        // shown; they are not passed on.
        var result = await context.Store.ConfirmPayAsync(row.PayId, row.AccountId, kind, kyat, data.UnixNow, ct).ConfigureAwait(false);
        return PaymentEndpoints.ResultPage(page, result);
    }

    /// <summary>
    /// The custom page description for the caller's open pay id: {"action", "url", "param", "input": [{"name",
    /// "cap", "desc", "text"}]} with one typed value, the wallet's phone number ("text" 0: digits only).
    /// </summary>
    private async Task<IResult> CustomDescriptionAsync(HttpContext http)
    {
        var ct = http.RequestAborted;
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        string cuid = keys.Get("cuid") ?? "", payIdText = keys.Get("pid") ?? "", itemText = keys.Get("item") ?? "";
        var (row, problem) = await data.OwnedOpenAsync(context.Store, cuid, payIdText, itemText, ct).ConfigureAwait(false);
        // Errors are JSON here, unlike in PageAsync, because the caller expects a description and
        // not a page.
        if (problem != null || row == null) return Replies.Error(problem ?? PaymentData.UnknownPurchase);
        string address = PaymentData.BaseOf(http) + "/standin/pay/custom/page";
        // The pay id and item are written from the row that was found, not from the request's
        // text; only cuid is free text and needs escaping. For example, cuid "a b", pay id 7 and
        // item 3 give "cuid=a%20b&pid=7&item=3".
        string param = "cuid=" + Uri.EscapeDataString(cuid) + "&pid=" + PaymentData.Decimal(row.PayId) + "&item=" + PaymentData.Decimal(row.ItemId);
        return new JsonReply(w =>
        {
            w.WriteString("action", "open");
            w.WriteString("url", address);
            w.WriteString("param", param);
            w.WriteStartArray("input");
            w.WriteStartObject();
            // Must stay "phone", the key PageAsync reads for the custom kind.
            w.WriteString("name", "phone");
            w.WriteString("cap", "Wallet phone number");
            w.WriteString("desc", "The phone number of your mobile wallet");
            w.WriteNumber("text", 0);
            w.WriteEndObject();
            w.WriteEndArray();
        });
    }
}
