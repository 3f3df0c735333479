using System.Text;
using System.Text.Json;

namespace Zaro.Engine.Relay;

/// <summary>
/// The values of one stream tick of a networked view. The owner writes them in order; every other
/// member reads them in the same order.
/// </summary>
public sealed class RelayStream
{
    private readonly StringBuilder? _out;
    private readonly JsonElement[]? _in;
    private JsonDocument? _doc;
    private int _count;
    private int _read;

    private RelayStream(bool writing)
    {
        IsWriting = writing;
        if (writing) _out = new StringBuilder("[");
    }

    private RelayStream(JsonDocument doc)
    {
        _doc = doc;
        _in = doc.RootElement.ValueKind == JsonValueKind.Array ? doc.RootElement.EnumerateArray().ToArray() : Array.Empty<JsonElement>();
    }

    internal static RelayStream ForWriting() => new(true);

    internal static RelayStream? ForReading(string json)
    {
        try { return new RelayStream(JsonDocument.Parse(json)); }
        catch (JsonException) { return null; }
    }

    public bool IsWriting { get; }
    public bool IsReading => !IsWriting;

    /// <summary>Values written so far, or values in the tick being read.</summary>
    public int Count => IsWriting ? _count : _in!.Length;

    /// <summary>Values not read yet.</summary>
    public int Remaining => IsWriting ? 0 : _in!.Length - _read;

    public void SendNext(object? value)
    {
        if (!IsWriting) return;
        if (_count++ > 0) _out!.Append(',');
        _out!.Append(RelayJson.Encode(value));
    }

    /// <summary>The next value as a plain value (int, long, double, bool, text, null).</summary>
    public object? ReceiveNext() => Next(out var e) ? RelayJson.Plain(e) : null;

    public T Read<T>(T fallback = default!) =>
        Next(out var e) && RelayJson.TryConvert(e, typeof(T), out var v) && v is T t ? t : fallback;

    public int ReadInt() => Read(0);
    public long ReadLong() => Read(0L);
    public bool ReadBool() => Read(false);
    public float ReadFloat() => Read(0f);
    public string ReadString() => Read("");

    private bool Next(out JsonElement e)
    {
        e = default;
        if (IsWriting || _read >= _in!.Length) return false;
        e = _in[_read++];
        return true;
    }

    internal string ToJson() => _out!.ToString() + "]";

    internal void Release()
    {
        _doc?.Dispose();
        _doc = null;
    }
}
