using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Zaro.App.Model;

/// <summary>A reply that breaks the reading rules; caught at the parser's entry, never seen by callers.</summary>
internal sealed class ReplyFormatException : Exception
{
    public ReplyFormatException(string message) : base(message) { }
}

/// <summary>
/// The reading rules of server replies, in one place. A key read without a presence test is
/// required; texts take a JSON text or null (null reads empty); integers take a number or
/// true/false, a fraction going to the nearest integer with halves to even; a null list reads empty.
/// Anything else throws <see cref="ReplyFormatException"/>, which the parser's entry turns into a
/// failed parse.
/// <para>
/// Every reply is read twice: first in check mode, which applies the rules and touches nothing
/// (texts are checked, not copied), then, only when the whole reply passed, in apply mode. So a
/// malformed reply leaves records, the user cache, the store and the files as they were.
/// </para>
/// </summary>
internal readonly struct Rd
{
    private Rd(bool apply) => Apply = apply;

    /// <summary>False while checking: readers then return placeholders and callers change nothing.</summary>
    public readonly bool Apply;

    public static Rd Check => new(false);
    public static Rd Write => new(true);

    // ---------------- keys ----------------

    /// <summary>Presence test of an optional key; the value must be an object to be asked.</summary>
    public bool Has(JsonElement o, ReadOnlySpan<byte> key)
    {
        if (o.ValueKind != JsonValueKind.Object) throw Fail(key, "not read from an object");
        return o.TryGetProperty(key, out _);
    }

    /// <summary>The value of a required key.</summary>
    public JsonElement Get(JsonElement o, ReadOnlySpan<byte> key)
    {
        if (o.ValueKind != JsonValueKind.Object) throw Fail(key, "not read from an object");
        if (!o.TryGetProperty(key, out var v)) throw Fail(key, "missing");
        return v;
    }

    // ---------------- values ----------------

    public string Text(JsonElement o, ReadOnlySpan<byte> key) => TextOf(Get(o, key), key);

    public int Int32(JsonElement o, ReadOnlySpan<byte> key)
    {
        long v = IntOf(Get(o, key), key, int.MinValue, int.MaxValue);
        return (int)v;
    }

    public long Int64(JsonElement o, ReadOnlySpan<byte> key) => IntOf(Get(o, key), key, long.MinValue, long.MaxValue);

    /// <summary>A flag read as an integer: true when not 0.</summary>
    public bool Flag(JsonElement o, ReadOnlySpan<byte> key) => Int32(o, key) != 0;

    /// <summary>A flag read as a boolean: true/false, or a number that is true when not 0.</summary>
    public bool Bool(JsonElement o, ReadOnlySpan<byte> key)
    {
        var v = Get(o, key);
        switch (v.ValueKind)
        {
            case JsonValueKind.True: return true;
            case JsonValueKind.False: return false;
            case JsonValueKind.Number:
                if (v.TryGetDouble(out var d) && double.IsFinite(d)) return d != 0;
                throw Fail(key, "number out of range");
            default: throw Fail(key, "not a boolean");
        }
    }

    /// <summary>A single-precision number: any finite JSON number, or true/false.</summary>
    public float Float(JsonElement o, ReadOnlySpan<byte> key)
    {
        var v = Get(o, key);
        switch (v.ValueKind)
        {
            case JsonValueKind.True: return 1f;
            case JsonValueKind.False: return 0f;
            case JsonValueKind.Number:
                if (v.TryGetDouble(out var d))
                {
                    float f = (float)d;
                    if (float.IsFinite(f)) return f;
                }
                throw Fail(key, "number out of range");
            default: throw Fail(key, "not a number");
        }
    }

    /// <summary>The entries of a required list; null reads as an empty list.</summary>
    public Entries List(JsonElement o, ReadOnlySpan<byte> key) => ListOf(Get(o, key), key);

    /// <summary>The entries of a list value (a list root, or a value already taken); null reads empty.</summary>
    public Entries ListOf(JsonElement v, ReadOnlySpan<byte> key)
    {
        if (v.ValueKind == JsonValueKind.Null) return default;
        if (v.ValueKind != JsonValueKind.Array) throw Fail(key, "not a list");
        return new Entries(v);
    }

    /// <summary>A required object; null is not an object.</summary>
    public JsonElement Obj(JsonElement o, ReadOnlySpan<byte> key)
    {
        var v = Get(o, key);
        if (v.ValueKind != JsonValueKind.Object) throw Fail(key, "not an object");
        return v;
    }

    public string TextOf(JsonElement v, ReadOnlySpan<byte> key)
    {
        switch (v.ValueKind)
        {
            case JsonValueKind.Null: return "";
            case JsonValueKind.String:
                if (Apply) return v.GetString() ?? "";
                // A text with escapes must decode (a lone surrogate does not); plain texts need no copy.
                if (JsonMarshal.GetRawUtf8Value(v).IndexOf((byte)'\\') >= 0)
                {
                    try { v.GetString(); }
                    catch (InvalidOperationException) { throw Fail(key, "text does not decode"); }
                }
                return "";
            default: throw Fail(key, "not a text");
        }
    }

    /// <summary>True when the value is a JSON null (for keys that are skipped or emptied when null).</summary>
    public static bool IsNull(JsonElement v) => v.ValueKind == JsonValueKind.Null;

    public static long IntOf(JsonElement v, ReadOnlySpan<byte> key, long min, long max)
    {
        switch (v.ValueKind)
        {
            case JsonValueKind.True: return 1;
            case JsonValueKind.False: return 0;
            case JsonValueKind.Number:
                if (v.TryGetInt64(out long l))
                {
                    if (l < min || l > max) throw Fail(key, "number out of range");
                    return l;
                }
                if (v.TryGetDecimal(out decimal d))
                {
                    d = Math.Round(d, MidpointRounding.ToEven);
                    if (d < min || d > max) throw Fail(key, "number out of range");
                    return (long)d;
                }
                throw Fail(key, "number out of range");
            default: throw Fail(key, "not a number");
        }
    }

    public static ReplyFormatException Fail(ReadOnlySpan<byte> key, string what) =>
        new("\"" + Encoding.UTF8.GetString(key) + "\": " + what);

    /// <summary>The elements of a list; empty for a null list.</summary>
    public readonly struct Entries
    {
        private readonly JsonElement _array;
        private readonly bool _has;

        public Entries(JsonElement array) { _array = array; _has = true; }

        public int Count => _has ? _array.GetArrayLength() : 0;

        public JsonElement.ArrayEnumerator GetEnumerator() => _has ? _array.EnumerateArray() : default;

    }
}
