using System.Security.Cryptography;
using System.Text;

namespace Zaro.Backend.StandIns;

/// <summary>Secrets the stand-ins hand out: random hex texts, remembered only by their SHA-256.</summary>
internal static class SecretDigest
{
    /// <summary><paramref name="bytes"/> random bytes as lower-case hex.</summary>
    public static string NewHex(int bytes) => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(bytes));

    public static string Of(string secret) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));
}
