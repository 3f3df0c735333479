using System.Text;
using System.Text.Encodings.Web;

namespace Zaro.Backend.StandIns;

/// <summary>The operator stand-in's pages: the consent page with the phone field, and the refusal page.</summary>
internal static class OperatorPage
{
    private const string Style =
        """
        body{margin:0;font-family:sans-serif;background:#eef1f6;color:#1b2140}
        .bar{background:#c8102e;color:#fff;padding:18px 20px;font-size:20px;font-weight:bold}
        .card{background:#fff;margin:20px;padding:22px;border-radius:14px;box-shadow:0 2px 10px rgba(0,0,0,.12)}
        h1{font-size:19px;margin:0 0 10px}p{line-height:1.45;margin:0 0 14px}
        label{display:block;font-size:14px;margin-bottom:6px;color:#555}
        input[type=tel]{box-sizing:border-box;width:100%;font-size:20px;padding:12px;border:1px solid #bbb;border-radius:8px}
        .err{color:#c8102e;font-weight:bold}.row{display:flex;gap:12px;margin-top:20px}
        button{flex:1;font-size:18px;padding:14px;border:0;border-radius:10px}
        .ok{background:#c8102e;color:#fff}.no{background:#dde1ea;color:#1b2140}
        .scope{font-size:13px;color:#666}
        """;

    public static IResult Consent(OperatorStandIn.AuthorizeRequest request, string phone, string? error)
    {
        var html = new StringBuilder();
        Begin(html);
        html.Append("<div class=\"card\"><h1>Sign in with your mobile number</h1>")
            .Append("<p>An app asks to use your mobile account to sign you in.</p>");
        if (error != null) html.Append("<p class=\"err\">").Append(Encode(error)).Append("</p>");
        html.Append("<form method=\"post\" action=\"/standin/operator/authorize\">");
        Hidden(html, "response_type", request.ResponseType);
        Hidden(html, "client_id", request.ClientId);
        Hidden(html, "redirect_uri", request.RedirectUri);
        Hidden(html, "scope", request.Scope);
        Hidden(html, "state", request.State);
        Hidden(html, "code_challenge", request.Challenge);
        Hidden(html, "code_challenge_method", request.ChallengeMethod);
        html.Append("<label for=\"phone\">Phone number</label>")
            .Append("<input type=\"tel\" id=\"phone\" name=\"phone\" inputmode=\"numeric\" autocomplete=\"tel\" value=\"")
            .Append(Encode(phone)).Append("\">");
        if (request.Scope.Length > 0) html.Append("<p class=\"scope\">Access asked for: ").Append(Encode(request.Scope)).Append("</p>");
        html.Append("<div class=\"row\"><button class=\"ok\" name=\"decision\" value=\"approve\">Approve</button>")
            .Append("<button class=\"no\" name=\"decision\" value=\"deny\">Deny</button></div></form></div>");
        return End(html, error == null ? StatusCodes.Status200OK : StatusCodes.Status400BadRequest);
    }

    /// <summary>A request that cannot be served: said on the page, sent back nowhere.</summary>
    public static IResult Refusal(string problem)
    {
        var html = new StringBuilder();
        Begin(html);
        html.Append("<div class=\"card\"><h1>This sign-in cannot go on</h1><p class=\"err\">").Append(Encode(problem))
            .Append("</p><p>Go back to the app and try again.</p></div>");
        return End(html, StatusCodes.Status400BadRequest);
    }

    private static void Begin(StringBuilder html) =>
        html.Append("<!DOCTYPE html><html lang=\"en\"><head><meta charset=\"utf-8\">")
            .Append("<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">")
            .Append("<title>Mobile sign-in</title><style>").Append(Style).Append("</style></head><body>")
            .Append("<div class=\"bar\">Mobile account</div>");

    private static IResult End(StringBuilder html, int status)
    {
        html.Append("</body></html>");
        return new PageResult(html.ToString(), status);
    }

    private static void Hidden(StringBuilder html, string name, string value) =>
        html.Append("<input type=\"hidden\" name=\"").Append(name).Append("\" value=\"").Append(Encode(value)).Append("\">");

    private static string Encode(string text) => HtmlEncoder.Default.Encode(text);

    /// <summary>An HTML page that no frame may hold and no cache may keep.</summary>
    private sealed class PageResult(string html, int status) : IResult
    {
        public Task ExecuteAsync(HttpContext http)
        {
            var headers = http.Response.Headers;
            headers.CacheControl = "no-store";
            headers.XFrameOptions = "DENY";
            headers.ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'; frame-ancestors 'none'";
            return Results.Content(html, "text/html; charset=utf-8", Encoding.UTF8, status).ExecuteAsync(http);
        }
    }
}
