using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Zaro.Engine.Relay;

/// <summary>How a value is read from JSON into a parameter or stream value; found once per type.</summary>
internal enum ValueKind : byte { Object, Integer, Bool, Text, Other }

/// <summary>
/// A JSON array of values in a pooled UTF-8 buffer, cut into its elements once, each element read
/// on demand with <see cref="Utf8JsonReader"/>. The rules are those of <see cref="RelayJson.TryConvert"/>:
/// booleans read as 0/1 and numbers written as text for integers, anything as text for strings.
/// </summary>
internal sealed class JsonValues
{
    private byte[] _bytes = Array.Empty<byte>();
    private int[] _starts = new int[8], _ends = new int[8];
    private int _length;

    /// <summary>Values in the array; 0 for JSON that is not an array.</summary>
    public int Count { get; private set; }

    /// <summary>Reads <paramref name="json"/>; false when it is not JSON (then there are no values).</summary>
    public bool Load(string? json)
    {
        Clear();
        if (string.IsNullOrEmpty(json)) return true;
        int max = Encoding.UTF8.GetMaxByteCount(json.Length);
        if (_bytes.Length < max)
        {
            if (_bytes.Length > 0) ArrayPool<byte>.Shared.Return(_bytes);
            _bytes = ArrayPool<byte>.Shared.Rent(max);
        }
        _length = Encoding.UTF8.GetBytes(json, _bytes);
        try
        {
            var r = new Utf8JsonReader(_bytes.AsSpan(0, _length));
            if (!r.Read()) return Fail();
            if (r.TokenType != JsonTokenType.StartArray)
            {
                r.Skip();
                if (r.Read()) return Fail();
                return true;
            }
            int n = 0;
            while (true)
            {
                if (!r.Read()) return Fail();
                if (r.TokenType == JsonTokenType.EndArray) break;
                int start = (int)r.TokenStartIndex;
                if (r.TokenType is JsonTokenType.StartArray or JsonTokenType.StartObject) r.Skip();
                if (n == _starts.Length)
                {
                    Array.Resize(ref _starts, n * 2);
                    Array.Resize(ref _ends, n * 2);
                }
                _starts[n] = start;
                _ends[n] = (int)r.BytesConsumed;
                n++;
            }
            if (r.Read()) return Fail(); // something after the array
            Count = n;
            return true;
        }
        catch (JsonException)
        {
            return Fail();
        }
    }

    private bool Fail()
    {
        Count = 0;
        return false;
    }

    /// <summary>Forgets the values; a buffer grown for a very large text goes back to the pool.</summary>
    public void Clear()
    {
        Count = 0;
        _length = 0;
        if (_bytes.Length > 64 * 1024) Release();
    }

    /// <summary>Gives the buffer back to the pool.</summary>
    public void Release()
    {
        Count = 0;
        _length = 0;
        if (_bytes.Length > 0) ArrayPool<byte>.Shared.Return(_bytes);
        _bytes = Array.Empty<byte>();
    }

    /// <summary>A reader on the element's first token.</summary>
    public Utf8JsonReader Reader(int i)
    {
        var r = new Utf8JsonReader(_bytes.AsSpan(_starts[i], _ends[i] - _starts[i]));
        r.Read();
        return r;
    }

    /// <summary>The element's JSON text.</summary>
    public string Raw(int i) => Encoding.UTF8.GetString(_bytes, _starts[i], _ends[i] - _starts[i]);

    public static ValueKind KindOf(Type type)
    {
        if (type == typeof(object)) return ValueKind.Object;
        var t = Nullable.GetUnderlyingType(type) ?? type;
        if (t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte)) return ValueKind.Integer;
        if (t == typeof(bool)) return ValueKind.Bool;
        if (t == typeof(string)) return ValueKind.Text;
        return ValueKind.Other;
    }

    /// <summary>Element <paramref name="i"/> as a value of <paramref name="type"/>; false when it does not convert.</summary>
    public bool TryConvert(int i, Type type, ValueKind kind, out object? value)
    {
        value = null;
        var r = Reader(i);
        try
        {
            if (kind == ValueKind.Object) { value = Plain(ref r, i); return true; }
            if (r.TokenType == JsonTokenType.Null) return !type.IsValueType || Nullable.GetUnderlyingType(type) != null;
            switch (kind)
            {
                case ValueKind.Integer:
                {
                    if (!TryInteger(ref r, out long n)) return false;
                    var t = Nullable.GetUnderlyingType(type) ?? type;
                    if (t == typeof(int)) value = checked((int)n);
                    else if (t == typeof(long)) value = n;
                    else if (t == typeof(short)) value = checked((short)n);
                    else value = checked((byte)n);
                    return true;
                }
                case ValueKind.Bool:
                    if (!TryBool(ref r, out bool b)) return false;
                    value = b;
                    return true;
                case ValueKind.Text:
                    value = r.TokenType == JsonTokenType.String ? r.GetString() : Raw(i);
                    return true;
                default:
                    value = JsonSerializer.Deserialize(ref r, type, RelayJson.Options);
                    return true;
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException or OverflowException or NotSupportedException)
        {
            value = null;
            return false;
        }
    }

    /// <summary>Element <paramref name="i"/> read as a <typeparamref name="T"/>, without boxing the common kinds.</summary>
    public bool TryRead<T>(int i, out T value)
    {
        value = default!;
        var r = Reader(i);
        try
        {
            if (typeof(T) == typeof(int) || typeof(T) == typeof(long) || typeof(T) == typeof(bool) || typeof(T) == typeof(float))
            {
                if (r.TokenType == JsonTokenType.Null) return false;
                if (typeof(T) == typeof(int))
                {
                    if (!TryInteger(ref r, out long n)) return false;
                    int v = checked((int)n);
                    value = System.Runtime.CompilerServices.Unsafe.As<int, T>(ref v);
                    return true;
                }
                if (typeof(T) == typeof(long))
                {
                    if (!TryInteger(ref r, out long n)) return false;
                    value = System.Runtime.CompilerServices.Unsafe.As<long, T>(ref n);
                    return true;
                }
                if (typeof(T) == typeof(bool))
                {
                    if (!TryBool(ref r, out bool b)) return false;
                    value = System.Runtime.CompilerServices.Unsafe.As<bool, T>(ref b);
                    return true;
                }
                float f = JsonSerializer.Deserialize<float>(ref r, RelayJson.Options);
                value = System.Runtime.CompilerServices.Unsafe.As<float, T>(ref f);
                return true;
            }
            if (typeof(T) == typeof(System.Numerics.Quaternion) && TryQuaternion(ref r, out var q))
            {
                value = System.Runtime.CompilerServices.Unsafe.As<System.Numerics.Quaternion, T>(ref q);
                return true;
            }
            if (typeof(T) == typeof(string))
            {
                if (r.TokenType == JsonTokenType.Null) return false;
                string s = r.TokenType == JsonTokenType.String ? r.GetString()! : Raw(i);
                value = System.Runtime.CompilerServices.Unsafe.As<string, T>(ref s);
                return true;
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException or OverflowException or NotSupportedException)
        {
            return false;
        }
        if (!TryConvert(i, typeof(T), KindOf(typeof(T)), out var o) || o is not T t) return false;
        value = t;
        return true;
    }

    /// <summary>Element <paramref name="i"/> as a plain value: text, int (or long), double, bool, null; arrays and objects as <see cref="JsonElement"/>.</summary>
    public object? Plain(int i)
    {
        var r = Reader(i);
        return Plain(ref r, i);
    }

    private object? Plain(ref Utf8JsonReader r, int i) => r.TokenType switch
    {
        JsonTokenType.String => r.GetString(),
        JsonTokenType.Number => r.TryGetInt32(out var n) ? (object)n : r.TryGetInt64(out var l) ? (object)l : r.GetDouble(),
        JsonTokenType.True => true,
        JsonTokenType.False => false,
        JsonTokenType.Null => null,
        _ => JsonElement.ParseValue(ref r),
    };

    /// <summary>
    /// An object of plain numbers X, Y, Z and W (others skipped) read without the serialiser; false for
    /// anything else, which then takes the serialiser's path.
    /// </summary>
    private static bool TryQuaternion(ref Utf8JsonReader r, out System.Numerics.Quaternion q)
    {
        q = default;
        if (r.TokenType != JsonTokenType.StartObject) return false;
        var copy = r;
        int seen = 0;
        while (copy.Read() && copy.TokenType == JsonTokenType.PropertyName)
        {
            int slot = copy.ValueTextEquals("X"u8) ? 0 : copy.ValueTextEquals("Y"u8) ? 1 : copy.ValueTextEquals("Z"u8) ? 2 : copy.ValueTextEquals("W"u8) ? 3 : -1;
            if (!copy.Read()) return false;
            if (slot < 0)
            {
                copy.Skip();
                continue;
            }
            if (copy.TokenType != JsonTokenType.Number || !copy.TryGetSingle(out float v)) return false;
            switch (slot)
            {
                case 0: q.X = v; break;
                case 1: q.Y = v; break;
                case 2: q.Z = v; break;
                default: q.W = v; break;
            }
            seen |= 1 << slot;
        }
        return copy.TokenType == JsonTokenType.EndObject && seen == 15;
    }

    private static bool TryInteger(ref Utf8JsonReader r, out long n)
    {
        n = 0;
        switch (r.TokenType)
        {
            case JsonTokenType.True: n = 1; return true;
            case JsonTokenType.False: return true;
            case JsonTokenType.Number:
                if (r.TryGetInt64(out n)) return true;
                n = checked((long)Math.Round(r.GetDouble(), MidpointRounding.ToEven));
                return true;
            case JsonTokenType.String:
                return long.TryParse(r.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out n);
            default:
                return false;
        }
    }

    private static bool TryBool(ref Utf8JsonReader r, out bool b)
    {
        b = false;
        switch (r.TokenType)
        {
            case JsonTokenType.True: b = true; return true;
            case JsonTokenType.False: return true;
            case JsonTokenType.Number: b = r.GetDouble() != 0; return true;
            default: return false;
        }
    }
}
