/*
 * Holds properties as JSON text by key and converts them at the edges: setters encode through
 * RelayJson, and getters parse the stored text anew on a read. The same type serves as a full
 * table and as a table of changes, where a null entry marks a key for removal. Apply merges such
 * changes into a full table, while ToWire and ToWireChanges produce the two forms to send.
 */
using System.Collections;
using System.Text.Json;

namespace Zaro.Engine.Relay;

/// <summary>
/// A table of custom properties (room or player) by text key. Values are kept as the JSON texts
/// the relay carries; read them with the typed getters. In a table of changes, a null value
/// removes the key.
/// </summary>
public sealed class RelayProps : IEnumerable<KeyValuePair<string, object?>>
{
    /// <summary>
    /// A null value is a removal mark, distinct from the JSON text "null", though both decode to
    /// null. Marks count in Count, Keys and ContainsKey.
    /// </summary>
    private readonly Dictionary<string, string?> _json = new(StringComparer.Ordinal);

    public RelayProps() { }

    public RelayProps(IEnumerable<KeyValuePair<string, object?>> values)
    {
        foreach (var (k, v) in values) this[k] = v;
    }

    internal static RelayProps FromWire(Dictionary<string, string>? d)
    {
        var p = new RelayProps();
        if (d != null) foreach (var (k, v) in d) p._json[k] = v;
        return p;
    }

    internal static RelayProps FromWireChanges(Dictionary<string, string?>? d)
    {
        var p = new RelayProps();
        if (d != null) foreach (var (k, v) in d) p._json[k] = v;
        return p;
    }

    internal Dictionary<string, string?> ToWireChanges() => new(_json, StringComparer.Ordinal);

    /// <summary>
    /// Leaves removal marks out: with a = "1" and b = null this gives just a, where ToWireChanges
    /// gives both.
    /// </summary>
    internal Dictionary<string, string> ToWire()
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (k, v) in _json) if (v != null) d[k] = v;
        return d;
    }

    /// <summary>Apply a table of changes: null values remove their keys.</summary>
    internal void Apply(RelayProps changes)
    {
        foreach (var (k, v) in changes._json)
        {
            // The JSON text "null" removes as well, so neither form of null is stored by a merge.
            // Applying hp = null, k = "2" to hp = "5", k = "1" leaves k = "2".
            if (v == null || v == "null") _json.Remove(k); else _json[k] = v;
        }
    }

    /// <summary>
    /// UTF-8 size of keys and JSON texts, without separators: hp = 100 counts 2 + 3 = 5. A removal
    /// mark costs its key alone.
    /// </summary>
    internal int WireBytes()
    {
        int n = 0;
        foreach (var (k, v) in _json) n += RelayJson.Utf8Bytes(k) + RelayJson.Utf8Bytes(v);
        return n;
    }

    public int Count => _json.Count;
    public IEnumerable<string> Keys => _json.Keys;
    public bool ContainsKey(string key) => _json.ContainsKey(key);

    /// <summary>The value as a plain value (text, int, long, double, bool, null), or null when absent.</summary>
    public object? this[string key]
    {
        get => _json.TryGetValue(key, out var j) ? RelayJson.Decode(j) : null;
        // Null is kept as a mark here because Encode would turn it into the text "null".
        set => _json[key] = value == null ? null : RelayJson.Encode(value);
    }

    public RelayProps Set(string key, object? value)
    {
        this[key] = value;
        return this;
    }

    /// <summary>Marks the key for removal (in a table of changes).</summary>
    public RelayProps Remove(string key)
    {
        _json[key] = null;
        return this;
    }

    public bool TryGetJson(string key, out string json)
    {
        if (_json.TryGetValue(key, out var j) && j != null) { json = j; return true; }
        json = "";
        return false;
    }

    /// <summary>
    /// False when the key is absent or marked, the text does not parse or convert, or the result is
    /// null; value is then the default.
    /// </summary>
    public bool TryGet<T>(string key, out T value)
    {
        value = default!;
        if (!TryGetJson(key, out var j)) return false;
        try
        {
            using var doc = JsonDocument.Parse(j);
            if (!RelayJson.TryConvert(doc.RootElement, typeof(T), out var v) || v is not T t) return false;
            value = t;
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>
    /// The typed getters below share TryGet's lenient conversion: GetInt reads true as 1 and 2.5 as
    /// 2 (half to even), but 3000000000 overflows and gives the fallback.
    /// </summary>
    public T Get<T>(string key, T fallback) => TryGet<T>(key, out var v) ? v : fallback;
    public string GetString(string key, string fallback = "") => TryGetJson(key, out var j) && TryGet<string>(key, out var s) ? s : fallback;
    public int GetInt(string key, int fallback = 0) => Get(key, fallback);
    public long GetLong(string key, long fallback = 0) => Get(key, fallback);
    public bool GetBool(string key, bool fallback = false) => Get(key, fallback);
    public float GetFloat(string key, float fallback = 0) => Get(key, fallback);
    public double GetDouble(string key, double fallback = 0) => Get(key, fallback);

    public RelayProps Clone()
    {
        var p = new RelayProps();
        foreach (var (k, v) in _json) p._json[k] = v;
        return p;
    }

    public IEnumerator<KeyValuePair<string, object?>> GetEnumerator()
    {
        // Decodes lazily and yields removal marks as null values. Adding a key during the loop
        // makes the next step throw.
        foreach (var (k, v) in _json) yield return new(k, RelayJson.Decode(v));
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public override string ToString() => "{" + string.Join(", ", _json.Select(p => p.Key + "=" + (p.Value ?? "null"))) + "}";
}
