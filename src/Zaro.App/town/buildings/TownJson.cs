using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Zaro.App.Town;

/// <summary>How one key of a server entry reads: absent, not of the kind asked for, or read.</summary>
public enum KeyRead
{
    Missing,
    Bad,
    Ok,
}

/// <summary>Reading the town's server entries: numbers given as JSON numbers or as numeric text.</summary>
public static class TownJson
{
    public static KeyRead Int(JsonObject o, string key, out int value)
    {
        value = 0;
        if (!o.TryGetPropertyValue(key, out var n) || n == null) return KeyRead.Missing;
        if (n is JsonValue v)
        {
            if (v.GetValueKind() == JsonValueKind.Number)
            {
                if (v.TryGetValue(out int i)) { value = i; return KeyRead.Ok; }
                if (v.TryGetValue(out double d) && double.IsFinite(d) && d >= int.MinValue && d <= int.MaxValue) { value = (int)d; return KeyRead.Ok; }
                return KeyRead.Bad;
            }
            if (v.TryGetValue(out string? s) && int.TryParse(s.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int p)) { value = p; return KeyRead.Ok; }
        }
        return KeyRead.Bad;
    }

    public static KeyRead Double(JsonObject o, string key, out double value)
    {
        value = 0;
        if (!o.TryGetPropertyValue(key, out var n) || n == null) return KeyRead.Missing;
        if (n is JsonValue v)
        {
            if (v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out double d) && double.IsFinite(d)) { value = d; return KeyRead.Ok; }
            if (v.TryGetValue(out string? s) && double.TryParse(s.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double p) && double.IsFinite(p))
            {
                value = p;
                return KeyRead.Ok;
            }
        }
        return KeyRead.Bad;
    }

    /// <summary>A key as text (a number or a boolean as written); absent when missing or null.</summary>
    public static bool Text(JsonObject o, string key, out string value)
    {
        value = "";
        if (!o.TryGetPropertyValue(key, out var n) || n == null) return false;
        if (n is JsonValue v && v.TryGetValue(out string? s)) value = s;
        else value = n.ToJsonString();
        return true;
    }

    public static string TextOr(JsonObject o, string key, string fallback) => Text(o, key, out var s) ? s : fallback;
}
