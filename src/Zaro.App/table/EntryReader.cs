using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Zaro.App.Table;

/// <summary>
/// Reads the values of a list entry (a level template, a lobby listing) the lenient way the lists are written:
/// numbers from a number or numeric text, texts from text or a number. Each reader answers false when the key
/// is absent or its value unreadable, and never throws.
/// </summary>
internal static class EntryReader
{
    public static bool Str(JsonObject o, string key, out string value)
    {
        value = "";
        if (!o.TryGetPropertyValue(key, out var v) || v == null) return false;
        switch (v.GetValueKind())
        {
            case JsonValueKind.String:
                value = v.GetValue<string>();
                return true;
            case JsonValueKind.Number:
                value = v.ToJsonString();
                return true;
            default:
                return false;
        }
    }

    /// <summary>A number, or text that reads as one.</summary>
    public static bool Number(JsonObject o, string key, out double value)
    {
        value = 0;
        if (!o.TryGetPropertyValue(key, out var v) || v == null) return false;
        return NumberOf(v, out value);
    }

    public static bool NumberOf(JsonNode v, out double value)
    {
        value = 0;
        switch (v.GetValueKind())
        {
            case JsonValueKind.Number:
                return double.TryParse(v.ToJsonString(), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);
            case JsonValueKind.String:
                return double.TryParse(v.GetValue<string>().Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);
            default:
                return false;
        }
    }

    public static bool Long(JsonObject o, string key, out long value)
    {
        value = 0;
        if (!o.TryGetPropertyValue(key, out var v) || v == null) return false;
        return LongOf(v, out value);
    }

    /// <summary>A whole number read exactly (beyond what a double holds), else a fraction to the nearest, halves to even.</summary>
    public static bool LongOf(JsonNode v, out long value)
    {
        value = 0;
        var kind = v.GetValueKind();
        if (kind is not (JsonValueKind.Number or JsonValueKind.String)) return false;
        string text = kind == JsonValueKind.String ? v.GetValue<string>().Trim() : v.ToJsonString();
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value)) return true;
        if (!NumberOf(v, out double d)) return false;
        d = Math.Round(d, MidpointRounding.ToEven);
        if (d < long.MinValue || d >= 9.2233720368547758E18) return false;
        value = (long)d;
        return true;
    }

    public static bool Int(JsonObject o, string key, out int value)
    {
        value = 0;
        if (!Long(o, key, out long l) || l < int.MinValue || l > int.MaxValue) return false;
        value = (int)l;
        return true;
    }
}
