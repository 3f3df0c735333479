using System.Net;
using System.Text.RegularExpressions;

namespace Zaro.App.Tests.Account;

/// <summary>
/// What the player's browser does with the operator's authorize page: fetch it, keep its hidden
/// fields, post the decision with the phone number, and take the address the redirect points to.
/// </summary>
public static partial class OperatorBrowser
{
    public static string Decide(string authorizeUrl, string decision = "approve", string? phone = null)
    {
        using var handler = new HttpClientHandler { AllowAutoRedirect = false };
        using var http = new HttpClient(handler);
        using var page = http.GetAsync(authorizeUrl).GetAwaiter().GetResult();
        string html = page.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        Assert.True(page.StatusCode == HttpStatusCode.OK, html);
        var fields = new Dictionary<string, string>();
        foreach (Match m in Hidden().Matches(html)) fields[m.Groups[1].Value] = WebUtility.HtmlDecode(m.Groups[2].Value);
        var phoneField = PhoneField().Match(html);
        fields["phone"] = phone ?? WebUtility.HtmlDecode(phoneField.Groups[1].Value);
        fields["decision"] = decision;
        using var post = http.PostAsync(new Uri(new Uri(authorizeUrl), "/standin/operator/authorize"), new FormUrlEncodedContent(fields)).GetAwaiter().GetResult();
        Assert.Equal(HttpStatusCode.Redirect, post.StatusCode);
        return post.Headers.Location!.OriginalString;
    }

    /// <summary>A phone number no other test uses.</summary>
    public static string NewPhone() => "95" + Random.Shared.NextInt64(1_000_000_000, 9_999_999_999).ToString();

    [GeneratedRegex("<input type=\"hidden\" name=\"([^\"]+)\" value=\"([^\"]*)\">")]
    private static partial Regex Hidden();

    [GeneratedRegex("name=\"phone\"[^>]*value=\"([^\"]*)\"")]
    private static partial Regex PhoneField();
}
