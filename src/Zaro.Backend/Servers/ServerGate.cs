using System.Security.Cryptography;
using System.Text;
using Zaro.Backend.Http;

namespace Zaro.Backend.Servers;

/// <summary>
/// The checks of the server tables: the server key on the registry scripts and the relay identity of a table
/// server at connect. (The web hooks check the relay's secret and the room binding themselves.)
/// </summary>
public sealed class ServerGate(BackendOptions options, ServerRegistry registry)
{
    public const string KeyHeader = "X-Server-Key";
    /// <summary>The relay identity an instance announces with its registration.</summary>
    public const string IdentityHeader = "X-Server-Identity";

    public const string IdentityPrefix = "srv_";
    public const int IdentityDigits = 16;

    public const string NoServerKey = "This script is for table servers only.";

    public ServerRegistry Registry { get; } = registry;

    /// <summary>Server tables are on: a server key is set.</summary>
    public bool Enabled => options.ServerKey.Length > 0;

    /// <summary>True when the request carries the server key (and one is set).</summary>
    public bool HasServerKey(HttpContext http) =>
        http.Request.Headers.TryGetValue(KeyHeader, out var v) && v.Count == 1 && KeyMatches(v[0]);

    /// <summary>True when <paramref name="key"/> is the server key (and one is set), compared in constant time.</summary>
    public bool KeyMatches(string? key) => Enabled && key != null && SameText(key, options.ServerKey);

    /// <summary>A table server's relay user id: "srv_" and 16 hexadecimal digits.</summary>
    public static bool IsServerIdentity(string? uid)
    {
        if (uid == null || uid.Length != IdentityPrefix.Length + IdentityDigits || !uid.StartsWith(IdentityPrefix, StringComparison.Ordinal))
            return false;
        for (int i = IdentityPrefix.Length; i < uid.Length; i++)
            if (!char.IsAsciiHexDigit(uid[i])) return false;
        return true;
    }

    /// <summary>"check_session.php" for a table server: its identity with the server key as its session key.</summary>
    public bool AcceptsServerSession(string? uid, string? key) => IsServerIdentity(uid) && KeyMatches(key);

    /// <summary>A main-server script asked without the server key: HTTP 403 with the JSON error form.</summary>
    public static IResult NoKey() => new JsonReply(w =>
    {
        w.WriteString("success", "no");
        w.WriteString("status", "fail");
        w.WriteString("msg", NoServerKey);
        w.WriteString("msg_mm", RefusalTexts.Myanmar(NoServerKey) ?? NoServerKey);
        w.WriteString("error", NoServerKey);
    }, StatusCodes.Status403Forbidden);

    private static bool SameText(string a, string b) =>
        CryptographicOperations.FixedTimeEquals(SHA256.HashData(Encoding.UTF8.GetBytes(a)), SHA256.HashData(Encoding.UTF8.GetBytes(b)));
}
