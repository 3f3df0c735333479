using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Zaro.Engine.Storage;

namespace Zaro.Engine.Device;

/// <summary>
/// Secrets of the desktop: one owner-only file of the data folder holding the whole table as JSON,
/// sealed with AES-GCM under a random per-installation key kept in its own owner-only file. A file
/// that does not open (tampered, other key) reads as empty; nothing secret is ever logged.
/// </summary>
public sealed class FileSecretStore : ISecretStore
{
    public const string KeyFileName = "secrets.key";
    public const string StoreFileName = "secrets.bin";
    private const int KeySize = 32, NonceSize = 12, TagSize = 16;
    private const byte Version = 1;

    private readonly DataFolder _folder;
    private readonly EngineLog? _log;
    private Dictionary<string, string>? _values;
    private byte[]? _key;

    public FileSecretStore(DataFolder folder, EngineLog? log = null)
    {
        _folder = folder;
        _log = log;
        folder.Reserve(KeyFileName);
        folder.Reserve(StoreFileName);
    }

    public string? Get(string key)
    {
        if (key == null) return null;
        return Table().TryGetValue(key, out var v) ? v : null;
    }

    public bool Set(string key, string value)
    {
        if (key == null) return false;
        var t = Table();
        t[key] = value ?? "";
        return Save(t);
    }

    public bool Delete(string key)
    {
        if (key == null) return false;
        var t = Table();
        return !t.Remove(key) || Save(t);
    }

    private Dictionary<string, string> Table()
    {
        if (_values != null) return _values;
        _values = new Dictionary<string, string>(StringComparer.Ordinal);
        var sealedBytes = _folder.ReadBytes(StoreFileName);
        if (sealedBytes == null) return _values;
        var key = LoadKey(create: false);
        if (key == null || !TryOpen(key, sealedBytes, out var plain))
        {
            _log?.Warning("the secret store could not be opened; it starts empty");
            return _values;
        }
        try
        {
            var read = JsonSerializer.Deserialize<Dictionary<string, string>>(plain);
            if (read != null)
                foreach (var kv in read) _values[kv.Key] = kv.Value ?? "";
        }
        catch (JsonException)
        {
            _log?.Warning("the secret store holds no table; it starts empty");
        }
        finally
        {
            CryptographicOperations.ZeroMemory(plain);
        }
        return _values;
    }

    private bool Save(Dictionary<string, string> table)
    {
        var key = LoadKey(create: true);
        if (key == null) return false;
        var plain = JsonSerializer.SerializeToUtf8Bytes(table);
        try
        {
            var nonce = RandomNumberGenerator.GetBytes(NonceSize);
            var output = new byte[1 + NonceSize + TagSize + plain.Length];
            output[0] = Version;
            nonce.CopyTo(output, 1);
            using var gcm = new AesGcm(key, TagSize);
            gcm.Encrypt(nonce, plain, output.AsSpan(1 + NonceSize + TagSize), output.AsSpan(1 + NonceSize, TagSize), new[] { Version });
            if (_folder.WriteOwn(StoreFileName, output)) return true;
            _log?.Warning($"the secret store could not be written: {_folder.LastError}");
            return false;
        }
        finally
        {
            CryptographicOperations.ZeroMemory(plain);
        }
    }

    private static bool TryOpen(byte[] key, byte[] data, out byte[] plain)
    {
        plain = Array.Empty<byte>();
        if (data.Length < 1 + NonceSize + TagSize || data[0] != Version) return false;
        var body = new byte[data.Length - 1 - NonceSize - TagSize];
        try
        {
            using var gcm = new AesGcm(key, TagSize);
            gcm.Decrypt(data.AsSpan(1, NonceSize), data.AsSpan(1 + NonceSize + TagSize), data.AsSpan(1 + NonceSize, TagSize), body, new[] { Version });
            plain = body;
            return true;
        }
        catch (CryptographicException)
        {
            return false;
        }
    }

    private byte[]? LoadKey(bool create)
    {
        if (_key != null) return _key;
        var stored = _folder.ReadBytes(KeyFileName);
        if (stored != null && stored.Length == KeySize) return _key = stored;
        if (!create) return null;
        var fresh = RandomNumberGenerator.GetBytes(KeySize);
        if (!_folder.WriteOwn(KeyFileName, fresh))
        {
            _log?.Warning($"the secret key could not be stored: {_folder.LastError}");
            return null;
        }
        return _key = fresh;
    }
}
