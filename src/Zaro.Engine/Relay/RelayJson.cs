using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Zaro.Engine.Relay;

/// <summary>
/// How the relay client turns values into the JSON texts it sends (properties, call arguments,
/// stream values, event content) and back. Public fields are included, so vectors and plain
/// records travel as they are.
/// </summary>
public static class RelayJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    public static string Encode(object? value) =>
        value == null ? "null" : JsonSerializer.Serialize(value, value.GetType(), Options);

    /// <summary>A JSON array of the values, each encoded as by <see cref="Encode"/>.</summary>
    public static string EncodeArray(IReadOnlyList<object?>? values)
    {
        if (values == null || values.Count == 0) return "[]";
        var sb = new StringBuilder("[");
        for (int i = 0; i < values.Count; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(Encode(values[i]));
        }
        return sb.Append(']').ToString();
    }

    /// <summary>
    /// A JSON text as a plain value: text, int (or long when it does not fit), double, bool, null;
    /// arrays and objects stay <see cref="JsonElement"/>.
    /// </summary>
    public static object? Decode(string? json)
    {
        if (json == null) return null;
        try
        {
            using var doc = JsonDocument.Parse(json);
            return Plain(doc.RootElement);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public static object? Plain(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => e.GetString(),
        // Each boxed as its own type (a conditional of the three would make every number a double).
        JsonValueKind.Number => e.TryGetInt32(out var i) ? (object)i : e.TryGetInt64(out var l) ? (object)l : e.GetDouble(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Null or JsonValueKind.Undefined => null,
        _ => e.Clone(),
    };

    /// <summary>The element as a value of <paramref name="type"/>; false when it does not convert.</summary>
    public static bool TryConvert(JsonElement e, Type type, out object? value)
    {
        value = null;
        try
        {
            if (type == typeof(object)) { value = Plain(e); return true; }
            var t = Nullable.GetUnderlyingType(type) ?? type;
            if (e.ValueKind == JsonValueKind.Null) return !type.IsValueType || Nullable.GetUnderlyingType(type) != null;
            // Lenient forms the tables rely on: booleans read as 0/1, numbers written as text.
            if (t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte))
            {
                long n;
                if (e.ValueKind == JsonValueKind.True) n = 1;
                else if (e.ValueKind == JsonValueKind.False) n = 0;
                else if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var l)) n = l;
                else if (e.ValueKind == JsonValueKind.Number) n = (long)Math.Round(e.GetDouble(), MidpointRounding.ToEven);
                else if (e.ValueKind == JsonValueKind.String && long.TryParse(e.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var p)) n = p;
                else return false;
                value = Convert.ChangeType(n, t, CultureInfo.InvariantCulture);
                return true;
            }
            if (t == typeof(bool))
            {
                if (e.ValueKind == JsonValueKind.True || e.ValueKind == JsonValueKind.False) { value = e.GetBoolean(); return true; }
                if (e.ValueKind == JsonValueKind.Number) { value = e.GetDouble() != 0; return true; }
                return false;
            }
            if (t == typeof(string))
            {
                value = e.ValueKind == JsonValueKind.String ? e.GetString() : e.GetRawText();
                return true;
            }
            value = e.Deserialize(type, Options);
            return true;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException or OverflowException or NotSupportedException)
        {
            return false;
        }
    }

    public static int Utf8Bytes(string? s) => s == null ? 0 : Encoding.UTF8.GetByteCount(s);
}
