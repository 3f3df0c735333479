using System.Security.Cryptography;
using System.Text;
using Zaro.Backend.Http;

namespace Zaro.Backend.Servers;

/// <summary>Who sent a web hook, as the relay vouched for it.</summary>
/// <param name="UserId">The relay's checked user id of the sender.</param>
/// <param name="Room">The sender's relay room.</param>
/// <param name="BoundServer">The live table server bound to the room, if any.</param>
public sealed record HookCaller(string UserId, string Room, ServerInstance? BoundServer)
{
    /// <summary>The sender is the table server bound to its room: it may ask for any seat of that room.</summary>
    public bool IsBoundServer => BoundServer != null && BoundServer.Identity == UserId;

    /// <summary>The room is served by a table server and the sender is someone else: it may ask nothing.</summary>
    public bool IsRefusedInBoundRoom => BoundServer != null && !IsBoundServer;
}

/// <summary>
/// The checks of the server tables: the server key on the registry and the server's own lookups, the
/// relay identity of a table server at connect, and the relay's secret and the room binding on web hooks.
/// </summary>
public sealed class ServerGate(BackendOptions options, ServerRegistry registry)
{
    public const string KeyHeader = "X-Server-Key";
    /// <summary>The relay identity an instance announces with its registration.</summary>
    public const string IdentityHeader = "X-Server-Identity";
    public const string RelaySecretHeader = "X-Relay-Secret";
    public const string RelayUserHeader = "X-Relay-User-Id";
    public const string RelayRoomHeader = "X-Relay-Room";

    public const string IdentityPrefix = "srv_";
    public const int IdentityDigits = 16;

    public const string NoServerKey = "This script is for table servers only.";
    public const string NotFromRelay = "Web hooks are taken from the relay only.";
    public const string NotTheRoomServer = "This room is served by its table server.";

    /// <summary>Return code of a refused web hook.</summary>
    public const int RefusedCode = -10;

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

    /// <summary>
    /// The sender of a web hook when the request carries the relay's secret; null otherwise (the caller then
    /// answers <see cref="Forbidden"/>).
    /// </summary>
    public HookCaller? RelayCaller(HttpContext http)
    {
        var h = http.Request.Headers;
        if (options.RelaySecret.Length == 0 || !h.TryGetValue(RelaySecretHeader, out var secret) || secret.Count != 1 ||
            !SameText(secret[0] ?? "", options.RelaySecret))
            return null;
        string user = h.TryGetValue(RelayUserHeader, out var u) && u.Count == 1 ? u[0] ?? "" : "";
        string room = h.TryGetValue(RelayRoomHeader, out var r) && r.Count == 1 ? Unescape(r[0] ?? "") : "";
        if (user.Length == 0 || room.Length == 0) return null;
        return new HookCaller(user, room, Registry.BoundTo(room));
    }

    /// <summary>HTTP 403 with the JSON error form: a hook request that did not come through the relay.</summary>
    public static IResult Forbidden() => new JsonReply(w =>
    {
        w.WriteNumber("ResultCode", RefusedCode);
        w.WriteString("Message", NotFromRelay);
        w.WriteString("success", "no");
        w.WriteString("error", NotFromRelay);
    }, StatusCodes.Status403Forbidden);

    /// <summary>A refused web hook: the relay passes it on with return code -10 and the reason.</summary>
    public static IResult Refused(string message) => new JsonReply(w =>
    {
        w.WriteNumber("ResultCode", RefusedCode);
        w.WriteString("Message", message);
    });

    /// <summary>A main-server script asked without the server key: HTTP 403 with the JSON error form.</summary>
    public static IResult NoKey() => new JsonReply(w =>
    {
        w.WriteString("success", "no");
        w.WriteString("status", "fail");
        w.WriteString("msg", NoServerKey);
        w.WriteString("msg_mm", RefusalTexts.Myanmar(NoServerKey) ?? NoServerKey);
        w.WriteString("error", NoServerKey);
    }, StatusCodes.Status403Forbidden);

    private static string Unescape(string s)
    {
        try { return Uri.UnescapeDataString(s); }
        catch (UriFormatException) { return ""; }
    }

    private static bool SameText(string a, string b) =>
        CryptographicOperations.FixedTimeEquals(SHA256.HashData(Encoding.UTF8.GetBytes(a)), SHA256.HashData(Encoding.UTF8.GetBytes(b)));
}
