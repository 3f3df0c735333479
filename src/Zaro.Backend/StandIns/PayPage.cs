/*
 * Builds one small HTML page in memory and answers a request with it. The constructor writes the
 * head and the coloured bar; Card, Big, Note, Form and Rows each append one finished card to the
 * same StringBuilder and return the same object, so calls chain and cards appear in call order.
 * Done closes the document and wraps the text in PageResult, which sets the response headers and
 * sends it. An instance holds the text of a single page, so make a new one per response and call
 * Done once, last.
 */
using System.Text;
using System.Text.Encodings.Web;

namespace Zaro.Backend.StandIns;

/// <summary>
/// The look of the payment stand-ins' pages (gateway, voucher service, payment pages, code shop): a bar with
/// the party's name, cards with text, and forms with one big button each.
/// </summary>
internal sealed class PayPage
{
    /// <summary>
    /// Kept inside the page because the content policy sent with it lets no style sheet load from
    /// an address. The button rule here sets no background; the constructor adds that with the
    /// party's colour. Callers choose classes such as price by name, so a class renamed here must
    /// be renamed there too.
    /// </summary>
    private const string Style =
        """
        body{margin:0;font-family:sans-serif;background:#eef1f6;color:#1b2140}
        .bar{color:#fff;padding:18px 20px;font-size:20px;font-weight:bold}
        .card{background:#fff;margin:20px;padding:22px;border-radius:14px;box-shadow:0 2px 10px rgba(0,0,0,.12)}
        h1{font-size:19px;margin:0 0 10px}p{line-height:1.45;margin:0 0 12px}
        .price{font-size:28px;font-weight:bold;margin:6px 0 14px}.code{font-family:monospace;font-size:26px;letter-spacing:2px}
        label{display:block;font-size:14px;margin:10px 0 6px;color:#555}
        input[type=text]{box-sizing:border-box;width:100%;font-size:18px;padding:12px;border:1px solid #bbb;border-radius:8px}
        .err{color:#c8102e;font-weight:bold}.done{color:#137333;font-weight:bold}
        button{width:100%;font-size:18px;padding:14px;border:0;border-radius:10px;color:#fff;margin-top:14px}
        table{width:100%;border-collapse:collapse}td{padding:8px 4px;border-bottom:1px solid #e3e6ee}
        td button{margin:0;padding:8px;font-size:15px}
        """;

    private readonly StringBuilder _html = new();
    private readonly string _colour;

    public PayPage(string party, string colour)
    {
        _colour = colour;
        // The colour goes into the style sheet and the bar's style attribute as it stands, so it
        // must be a CSS colour written in the code; the party's name is encoded.
        _html.Append("<!DOCTYPE html><html lang=\"en\"><head><meta charset=\"utf-8\">")
            .Append("<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">")
            .Append("<title>").Append(Encode(party)).Append("</title><style>").Append(Style)
            .Append("button{background:").Append(colour).Append("}</style></head><body>")
            .Append("<div class=\"bar\" style=\"background:").Append(colour).Append("\">").Append(Encode(party)).Append("</div>");
    }

    public PayPage Card(string title, params string[] lines)
    {
        _html.Append("<div class=\"card\"><h1>").Append(Encode(title)).Append("</h1>");
        foreach (var line in lines) _html.Append("<p>").Append(Encode(line)).Append("</p>");
        _html.Append("</div>");
        return this;
    }

    /// <summary>A card with a price or code in large type.</summary>
    public PayPage Big(string title, string big, string cssClass, params string[] lines)
    {
        // cssClass is written as it stands, so pass a class name that Style defines, while the
        // title and the large text are encoded.
        _html.Append("<div class=\"card\"><h1>").Append(Encode(title)).Append("</h1><p class=\"").Append(cssClass).Append("\">")
            .Append(Encode(big)).Append("</p>");
        foreach (var line in lines) _html.Append("<p>").Append(Encode(line)).Append("</p>");
        _html.Append("</div>");
        return this;
    }

    public PayPage Note(string text, bool error)
    {
        _html.Append("<div class=\"card\"><p class=\"").Append(error ? "err" : "done").Append("\">").Append(Encode(text)).Append("</p></div>");
        return this;
    }

    /// <summary>A form posting the hidden fields (and typed fields, label to name) with one button.</summary>
    public PayPage Form(string action, string button, IEnumerable<(string Name, string Value)> hidden, params (string Label, string Name)[] typed)
    {
        _html.Append("<div class=\"card\"><form method=\"post\" action=\"").Append(Encode(action)).Append("\">");
        // Hidden values travel through the browser and come back as ordinary form fields, so the
        // handler of the post has to check them again.
        foreach (var (name, value) in hidden)
            _html.Append("<input type=\"hidden\" name=\"").Append(Encode(name)).Append("\" value=\"").Append(Encode(value)).Append("\">");
        // Typed inputs start empty and are not marked as required, so the receiving handler must
        // expect blank text.
        foreach (var (label, name) in typed)
            _html.Append("<label>").Append(Encode(label)).Append("</label><input type=\"text\" name=\"").Append(Encode(name)).Append("\">");
        _html.Append("<button>").Append(Encode(button)).Append("</button></form></div>");
        return this;
    }

    /// <summary>A table of rows, each with its own one-button form.</summary>
    public PayPage Rows(string title, IEnumerable<(string Text, string Action, string Button, (string Name, string Value)[] Hidden)> rows, string empty)
    {
        _html.Append("<div class=\"card\"><h1>").Append(Encode(title)).Append("</h1><table>");
        // Counted while writing, so the sequence is walked only once and the empty text still
        // appears when it yields no rows.
        int n = 0;
        foreach (var (text, action, button, hidden) in rows)
        {
            n++;
            _html.Append("<tr><td>").Append(Encode(text)).Append("</td><td style=\"width:34%\"><form method=\"post\" action=\"")
                .Append(Encode(action)).Append("\">");
            foreach (var (name, value) in hidden)
                _html.Append("<input type=\"hidden\" name=\"").Append(Encode(name)).Append("\" value=\"").Append(Encode(value)).Append("\">");
            _html.Append("<button>").Append(Encode(button)).Append("</button></form></td></tr>");
        }
        if (n == 0) _html.Append("<tr><td>").Append(Encode(empty)).Append("</td></tr>");
        _html.Append("</table></div>");
        return this;
    }

    public IResult Done(int status = StatusCodes.Status200OK)
    {
        // A second call would append the closing tags again, and cards added after it would land
        // behind them.
        _html.Append("</body></html>");
        return new PageResult(_html.ToString(), status);
    }

    /// <summary>
    /// Escapes double quotes as well as angle brackets and ampersands, so the same call serves
    /// element text and the double-quoted attributes: a value a"b is written as a&amp;quot;b and
    /// cannot end its attribute.
    /// </summary>
    private static string Encode(string text) => HtmlEncoder.Default.Encode(text);

    /// <summary>An HTML page that no frame may hold and no cache may keep.</summary>
    private sealed class PageResult(string html, int status) : IResult
    {
        public Task ExecuteAsync(HttpContext http)
        {
            // The headers are set before the body is written, because they can no longer change
            // once the response has started.
            var headers = http.Response.Headers;
            headers.CacheControl = "no-store";
            headers.XFrameOptions = "DENY";
            // With default-src 'none' the browser runs no script and loads no image. The inline
            // style permission is needed for the style block and the style attributes, and
            // form-action 'self' means a Form whose action points to another origin would not be
            // submitted.
            headers.ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'; frame-ancestors 'none'; form-action 'self'";
            return Results.Content(html, "text/html; charset=utf-8", Encoding.UTF8, status).ExecuteAsync(http);
        }
    }
}
