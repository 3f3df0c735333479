using System.Buffers;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Zaro.Engine.Relay;

/// <summary>
/// The values of one stream tick of a networked view. The owner writes them in order; every other
/// member reads them in the same order. The relay client keeps one stream for writing and one for
/// reading and moves them from view to view: the values go straight into the tick's buffer as JSON,
/// and are read straight from the text that came, so a tick costs no objects per view.
/// </summary>
public sealed class RelayStream
{
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = RelayJson.Options.Encoder, SkipValidation = true };

    private readonly Utf8JsonWriter? _out;
    private readonly JsonValues? _in;
    private ArrayBufferWriter<byte>? _scratch;
    private Utf8JsonWriter? _scratchWriter;
    private int _count;
    private int _read;

    private RelayStream(bool writing)
    {
        IsWriting = writing;
        if (writing) _out = new Utf8JsonWriter(new ArrayBufferWriter<byte>(1), WriterOptions);
        else _in = new JsonValues();
    }

    internal static RelayStream ForWriting() => new(true);

    internal static RelayStream ForReading() => new(false);

    public bool IsWriting { get; }
    public bool IsReading => !IsWriting;

    /// <summary>Values written so far, or values in the tick being read.</summary>
    public int Count => IsWriting ? _count : _in!.Count;

    /// <summary>Values not read yet.</summary>
    public int Remaining => IsWriting ? 0 : _in!.Count - _read;

    // ---------------- writing ----------------

    /// <summary>Starts a view's values at the end of <paramref name="output"/>.</summary>
    internal void BeginWrite(IBufferWriter<byte> output)
    {
        _out!.Reset(output);
        _out.WriteStartArray();
        _count = 0;
    }

    /// <summary>Closes the view's values; they are in the output after this.</summary>
    internal void EndWrite()
    {
        _out!.WriteEndArray();
        _out.Flush();
    }

    public void SendNext(object? value)
    {
        if (!IsWriting) return;
        switch (value)
        {
            case null: _out!.WriteNullValue(); break;
            case int i: _out!.WriteNumberValue(i); break;
            case long l: _out!.WriteNumberValue(l); break;
            case bool b: _out!.WriteBooleanValue(b); break;
            case string s: _out!.WriteStringValue(s); break;
            case float f: WriteFloat(f); break;
            case double d: WriteDouble(d); break;
            case System.Numerics.Quaternion q: WriteQuaternion(q); break;
            default: WriteOther(value, value.GetType()); break;
        }
        _count++;
    }

    /// <summary>The same as <see cref="SendNext(object?)"/>, without boxing a value type.</summary>
    public void SendNext<T>(T value)
    {
        if (!IsWriting) return;
        if (typeof(T) == typeof(int)) _out!.WriteNumberValue(Unsafe.As<T, int>(ref value));
        else if (typeof(T) == typeof(long)) _out!.WriteNumberValue(Unsafe.As<T, long>(ref value));
        else if (typeof(T) == typeof(bool)) _out!.WriteBooleanValue(Unsafe.As<T, bool>(ref value));
        else if (typeof(T) == typeof(float)) WriteFloat(Unsafe.As<T, float>(ref value));
        else if (typeof(T) == typeof(double)) WriteDouble(Unsafe.As<T, double>(ref value));
        else if (typeof(T) == typeof(System.Numerics.Quaternion)) WriteQuaternion(Unsafe.As<T, System.Numerics.Quaternion>(ref value));
        else if (!typeof(T).IsValueType || Nullable.GetUnderlyingType(typeof(T)) != null)
        {
            // References and nullables as their value is: the text as it would be for that value.
            SendNext((object?)value);
            return;
        }
        else WriteOther(value, typeof(T));
        _count++;
    }

    // Not-a-number and the infinities travel as the texts the serialiser uses for them.
    private void WriteFloat(float f)
    {
        if (float.IsFinite(f)) _out!.WriteNumberValue(f);
        else _out!.WriteStringValue(float.IsNaN(f) ? "NaN" : f > 0 ? "Infinity" : "-Infinity");
    }

    private void WriteDouble(double d)
    {
        if (double.IsFinite(d)) _out!.WriteNumberValue(d);
        else _out!.WriteStringValue(double.IsNaN(d) ? "NaN" : d > 0 ? "Infinity" : "-Infinity");
    }

    // A rotation, the avatars' every tick: the serialiser's own text for it, written without it.
    private void WriteQuaternion(System.Numerics.Quaternion q)
    {
        if (!float.IsFinite(q.X) || !float.IsFinite(q.Y) || !float.IsFinite(q.Z) || !float.IsFinite(q.W))
        {
            WriteOther(q, typeof(System.Numerics.Quaternion));
            return;
        }
        var o = _out!;
        o.WriteStartObject();
        o.WriteBoolean("IsIdentity", q.IsIdentity);
        o.WriteNumber("X", q.X);
        o.WriteNumber("Y", q.Y);
        o.WriteNumber("Z", q.Z);
        o.WriteNumber("W", q.W);
        o.WriteEndObject();
    }

    /// <summary>Anything else through the serialiser, aside first, so a value that fails leaves nothing half written.</summary>
    private void WriteOther<T>(T value, Type type)
    {
        _scratch ??= new ArrayBufferWriter<byte>(64);
        _scratch.ResetWrittenCount();
        if (_scratchWriter == null) _scratchWriter = new Utf8JsonWriter(_scratch, WriterOptions);
        else _scratchWriter.Reset(_scratch);
        if (typeof(T) == typeof(object)) JsonSerializer.Serialize(_scratchWriter, (object?)value, type, RelayJson.Options);
        else JsonSerializer.Serialize(_scratchWriter, value, RelayJson.Options);
        _scratchWriter.Flush();
        _out!.WriteRawValue(_scratch.WrittenSpan, skipInputValidation: true);
    }

    // ---------------- reading ----------------

    /// <summary>Takes the values of one tick; false when the text is not JSON.</summary>
    internal bool BeginRead(string json)
    {
        _read = 0;
        return _in!.Load(json);
    }

    internal void EndRead() => _in!.Clear();

    /// <summary>The next value as a plain value (int, long, double, bool, text, null).</summary>
    public object? ReceiveNext() => Next(out int i) ? _in!.Plain(i) : null;

    public T Read<T>(T fallback = default!) => Next(out int i) && _in!.TryRead<T>(i, out var v) ? v : fallback;

    public int ReadInt() => Read(0);
    public long ReadLong() => Read(0L);
    public bool ReadBool() => Read(false);
    public float ReadFloat() => Read(0f);
    public string ReadString() => Read("");

    /// <summary>The next value when it is a JSON integer that fits 32 bits; false (value skipped) for any other kind.</summary>
    public bool TryReadInt32(out int value)
    {
        value = 0;
        if (!Next(out int i)) return false;
        var r = _in!.Reader(i);
        return r.TokenType == JsonTokenType.Number && r.TryGetInt32(out value);
    }

    /// <summary>The next value when it is a JSON integer that fits 64 bits; false (value skipped) for any other kind.</summary>
    public bool TryReadInt64(out long value)
    {
        value = 0;
        if (!Next(out int i)) return false;
        var r = _in!.Reader(i);
        return r.TokenType == JsonTokenType.Number && r.TryGetInt64(out value);
    }

    /// <summary>The next value when it is a JSON boolean; false (value skipped) for any other kind.</summary>
    public bool TryReadBool(out bool value)
    {
        value = false;
        if (!Next(out int i)) return false;
        var r = _in!.Reader(i);
        if (r.TokenType == JsonTokenType.True) { value = true; return true; }
        return r.TokenType == JsonTokenType.False;
    }

    private bool Next(out int index)
    {
        index = _read;
        if (IsWriting || _read >= _in!.Count) return false;
        _read++;
        return true;
    }
}
