using System.Security.Cryptography;
using System.Text;

namespace Zaro.Engine.Storage;

/// <summary>
/// Encrypts secrets (session keys, tokens) for the preference store with AES-GCM under a key bound to
/// this device: 32 random bytes kept in an owner-only file of the data folder beside the device id.
/// The key file is not part of the preference store, so emptying the store (sign-out) removes the
/// secrets but keeps the key. A protected value is the text "enc1:" + base64(nonce | tag | cipher).
/// Nothing here throws, and no secret or key reaches the log.
/// </summary>
public sealed class SecretProtector
{
    public const string KeyFileName = "device.key";

    private const string Marker = "enc1:";
    private const string KeyFileMarker = "key1:";
    private const int KeySize = 32;
    private const int NonceSize = 12; // AesGcm.NonceByteSizes.MaxSize
    private const int TagSize = 16;   // AesGcm.TagByteSizes.MaxSize
    private static readonly byte[] Associated = Encoding.ASCII.GetBytes("zaro-preference-secret");

    private readonly byte[] _key;

    private SecretProtector(byte[] key, bool persistent)
    {
        _key = key;
        IsPersistent = persistent;
    }

    /// <summary>The key is kept in the data folder; false: it lasts for this run only.</summary>
    public bool IsPersistent { get; }

    /// <summary>
    /// The key of the data folder, made on first use. Without a folder, or when the key file cannot
    /// be written, a fresh key serves this run only (secrets protected with it can't be read by a
    /// later run). A key file that is damaged is replaced, which makes the secrets it protected unreadable.
    /// </summary>
    public static SecretProtector LoadOrCreate(DataFolder? folder, EngineLog? log = null)
    {
        if (folder == null) return new SecretProtector(RandomNumberGenerator.GetBytes(KeySize), false);
        folder.Reserve(KeyFileName);
        var path = folder.PathOf(KeyFileName);
        if (path == null)
        {
            log?.Warning("secret key: the data folder refused the key file; secrets last for this run only");
            return new SecretProtector(RandomNumberGenerator.GetBytes(KeySize), false);
        }
        var existing = ReadKey(path, out bool damaged);
        if (existing != null) return new SecretProtector(existing, true);
        if (damaged) log?.Warning("secret key file is damaged; a new key replaces it and stored secrets must be entered again");

        var key = RandomNumberGenerator.GetBytes(KeySize);
        var text = Encoding.ASCII.GetBytes(KeyFileMarker + Convert.ToBase64String(key));
        string tmp = path + "." + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(4)) + ".zaro-tmp";
        try
        {
            using (var fs = OwnerOnly.CreateNew(tmp)) { fs.Write(text); fs.Flush(true); }
            try
            {
                // Another process may have made the key meanwhile: keep the first one.
                File.Move(tmp, path, overwrite: damaged);
            }
            catch (IOException) when (File.Exists(path))
            {
                TryDelete(tmp);
                var winner = ReadKey(path, out _);
                if (winner != null) return new SecretProtector(winner, true);
                throw;
            }
            OwnerOnly.Tighten(path);
            return new SecretProtector(key, true);
        }
        catch (Exception e)
        {
            TryDelete(tmp);
            log?.Warning($"secret key could not be stored in the data folder ({e.GetType().Name}); secrets last for this run only");
            return new SecretProtector(key, false);
        }
    }

    /// <summary>True when the text has the form <see cref="Protect"/> makes (it may still fail to decrypt).</summary>
    public static bool IsProtected(string? stored) => stored != null && stored.StartsWith(Marker, StringComparison.Ordinal);

    /// <summary>The protected form of <paramref name="plain"/>; a fresh nonce each call.</summary>
    public string Protect(string plain)
    {
        var clear = Encoding.UTF8.GetBytes(plain ?? "");
        var blob = new byte[NonceSize + TagSize + clear.Length];
        var nonce = blob.AsSpan(0, NonceSize);
        RandomNumberGenerator.Fill(nonce);
        using (var gcm = new AesGcm(_key, TagSize))
            gcm.Encrypt(nonce, clear, blob.AsSpan(NonceSize + TagSize), blob.AsSpan(NonceSize, TagSize), Associated);
        CryptographicOperations.ZeroMemory(clear);
        return Marker + Convert.ToBase64String(blob);
    }

    /// <summary>
    /// The clear text of a value made by <see cref="Protect"/> with this key. False (and "") for a value
    /// in the clear, a damaged or altered one, or one protected with another key.
    /// </summary>
    public bool TryUnprotect(string stored, out string plain)
    {
        plain = "";
        if (!IsProtected(stored)) return false;
        byte[] blob;
        try { blob = Convert.FromBase64String(stored.Substring(Marker.Length)); }
        catch (FormatException) { return false; }
        if (blob.Length < NonceSize + TagSize) return false;
        var clear = new byte[blob.Length - NonceSize - TagSize];
        try
        {
            using var gcm = new AesGcm(_key, TagSize);
            gcm.Decrypt(blob.AsSpan(0, NonceSize), blob.AsSpan(NonceSize + TagSize), blob.AsSpan(NonceSize, TagSize), clear, Associated);
        }
        catch (CryptographicException) { return false; }
        try { plain = new UTF8Encoding(false, true).GetString(clear); }
        catch (ArgumentException) { return false; }
        finally { CryptographicOperations.ZeroMemory(clear); }
        return true;
    }

    private static byte[]? ReadKey(string path, out bool damaged)
    {
        damaged = false;
        try
        {
            if (!File.Exists(path)) return null;
            OwnerOnly.Tighten(path);
            var text = File.ReadAllText(path, Encoding.ASCII).Trim();
            if (text.StartsWith(KeyFileMarker, StringComparison.Ordinal))
            {
                var key = Convert.FromBase64String(text.Substring(KeyFileMarker.Length));
                if (key.Length == KeySize) return key;
            }
        }
        catch (FormatException) { }
        catch (Exception) { return null; } // unreadable now: treated as missing, never overwritten
        damaged = true;
        return null;
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); } catch { }
    }
}
