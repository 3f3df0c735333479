using System.Security.Cryptography;
using System.Text;

namespace Zaro.Backend.Security;

/// <summary>Salted slow password hashes (PBKDF2 with SHA-256).</summary>
public static class PasswordHasher
{
    public const int MinIterations = 100_000;
    public const int SaltBytes = 16;
    public const int HashBytes = 32;

    public static PasswordHash Hash(string password, int iterations)
    {
        iterations = Math.Max(MinIterations, iterations);
        byte[] salt = RandomNumberGenerator.GetBytes(SaltBytes);
        return new PasswordHash(Derive(password, salt, iterations), salt, iterations);
    }

    public static bool Verify(string password, PasswordHash stored)
    {
        if (stored.Salt.Length == 0 || stored.Hash.Length == 0 || stored.Iterations < 1) return false;
        byte[] candidate = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), stored.Salt,
            stored.Iterations, HashAlgorithmName.SHA256, stored.Hash.Length);
        return CryptographicOperations.FixedTimeEquals(candidate, stored.Hash);
    }

    private static byte[] Derive(string password, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, HashBytes);
}

public sealed record PasswordHash(byte[] Hash, byte[] Salt, int Iterations);
