using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Zaro.App.Core;

namespace Zaro.App.Account;

/// <summary>
/// The pieces of the operator's OAuth authorization-code road that the sign-in and the payment
/// engine share: the authorize address with its PKCE S256 challenge, fresh states and verifiers, and
/// the reading of the return address's query.
/// </summary>
public static class OperatorAuth
{
    /// <summary>
    /// The authorize address: the five keys in their order, then the S256 code challenge of this attempt.
    /// The state and the challenge are made here (letters, digits, "-" and "_"), so they need no escaping.
    /// </summary>
    public static string AuthorizeAddress(string state, string challenge) =>
        tav.carrierAPI + "response_type=code&client_id=" + tav.ConnectID + "&redirect_uri=" + tav.ConnectCallback +
        "&scope=" + tav.ConnectScope + "&state=" + state + "&code_challenge=" + challenge + "&code_challenge_method=S256";

    /// <summary>"c" and a 63-bit number from the secure random source.</summary>
    public static string NewState()
    {
        long n = RandomNumberGenerator.GetInt32(int.MaxValue) * (long)int.MaxValue + RandomNumberGenerator.GetInt32(int.MaxValue);
        return "c" + n.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A PKCE verifier: 32 random bytes in base64url, 43 characters.</summary>
    public static string NewVerifier() => Base64Url(RandomNumberGenerator.GetBytes(32));

    /// <summary>base64url(SHA-256(verifier)).</summary>
    public static string CodeChallenge(string verifier) => Base64Url(SHA256.HashData(Encoding.ASCII.GetBytes(verifier)));

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>
    /// The query of a return address: the text after its first "?", split at "&amp;" and each part at
    /// its first "="; a later name replaces an earlier one; values are not decoded.
    /// </summary>
    public static Dictionary<string, string> ReturnParameters(string url)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        int q = url.IndexOf('?');
        if (q < 0) return result;
        foreach (var part in url.Substring(q + 1).Split('&'))
        {
            int eq = part.IndexOf('=');
            if (eq < 0) result[part] = "";
            else result[part.Substring(0, eq)] = part.Substring(eq + 1);
        }
        return result;
    }
}
