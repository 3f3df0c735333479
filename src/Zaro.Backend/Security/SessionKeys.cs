using System.Security.Cryptography;
using System.Text;

namespace Zaro.Backend.Security;

/// <summary>
/// Session keys: 128 random bits as 32 lower-case hex digits. Only their SHA-256 is stored, so a copy of
/// the database does not hand out live sessions.
/// </summary>
public static class SessionKeys
{
    public static string NewKey() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    public static byte[] Digest(string key) => SHA256.HashData(Encoding.UTF8.GetBytes(key));

    /// <summary>A random name for a stored file: 128 bits as hex, nothing taken from the client.</summary>
    public static string NewFileStem() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
}
