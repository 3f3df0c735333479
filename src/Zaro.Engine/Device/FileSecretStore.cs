using System.Text.Json;
using Zaro.Engine.Storage;

namespace Zaro.Engine.Device;

/// <summary>
/// Secrets of the desktop: one owner-only file of the data folder holding the whole table as JSON,
/// sealed with AES-GCM under the installation's own key (<see cref="SecretProtector"/>, its own
/// owner-only file). A file that does not open (altered, another key) reads as empty. Nothing secret
/// is ever logged.
/// </summary>
public sealed class FileSecretStore : ISecretStore
{
    public const string StoreFileName = "secrets.dat";

    private readonly DataFolder _folder;
    private readonly EngineLog? _log;
    private readonly SecretProtector _protector;
    private Dictionary<string, string>? _values;

    public FileSecretStore(DataFolder folder, EngineLog? log = null)
    {
        _folder = folder;
        _log = log;
        folder.Reserve(StoreFileName);
        _protector = SecretProtector.LoadOrCreate(folder, log);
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
        var stored = _folder.ReadText(StoreFileName);
        if (stored == null) return _values;
        if (!_protector.TryUnprotect(stored.Trim(), out var plain))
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
        return _values;
    }

    private bool Save(Dictionary<string, string> table)
    {
        var sealedText = _protector.Protect(JsonSerializer.Serialize(table));
        if (_folder.WriteOwn(StoreFileName, System.Text.Encoding.ASCII.GetBytes(sealedText))) return true;
        _log?.Warning($"the secret store could not be written: {_folder.LastError}");
        return false;
    }
}
