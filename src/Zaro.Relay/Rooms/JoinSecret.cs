using System.Security.Cryptography;
using System.Text;

namespace Zaro.Relay.Rooms;

/// <summary>
/// A room's join secret as the relay keeps it: a random salt and the keyed hash of the secret under it. The
/// secret itself is dropped once hashed; it is never listed, stored or sent to the room's members.
/// </summary>
internal sealed class JoinSecret
{
    private readonly byte[] _salt;
    private readonly byte[] _hash;

    private JoinSecret(byte[] salt, byte[] hash)
    {
        _salt = salt;
        _hash = hash;
    }

    public static JoinSecret Of(string secret)
    {
        var salt = RandomNumberGenerator.GetBytes(16);
        return new JoinSecret(salt, Hash(salt, secret));
    }

    /// <summary>True when <paramref name="secret"/> is the room's secret; compared in constant time.</summary>
    public bool Matches(string? secret) =>
        !string.IsNullOrEmpty(secret) && CryptographicOperations.FixedTimeEquals(_hash, Hash(_salt, secret));

    private static byte[] Hash(byte[] salt, string secret) => HMACSHA256.HashData(salt, Encoding.UTF8.GetBytes(secret));
}
