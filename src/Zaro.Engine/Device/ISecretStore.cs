namespace Zaro.Engine.Device;

/// <summary>
/// The device's protected store for secrets (saved passwords). Values never go to the preference store
/// or the log. Missing keys read as null; failures are false results, never exceptions.
/// </summary>
public interface ISecretStore
{
    string? Get(string key);
    bool Set(string key, string value);
    bool Delete(string key);
}

/// <summary>Secrets kept in memory for the run: the recording bridge's store, and the fallback without a data folder.</summary>
public sealed class MemorySecretStore : ISecretStore
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public string? Get(string key) => key != null && _values.TryGetValue(key, out var v) ? v : null;

    public bool Set(string key, string value)
    {
        if (key == null) return false;
        _values[key] = value ?? "";
        return true;
    }

    public bool Delete(string key) => key != null && (_values.Remove(key) || true);

    public int Count => _values.Count;
}
