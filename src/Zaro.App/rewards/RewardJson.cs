using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Zaro.App.Rewards;

/// <summary>Reading the rewards' reply fields: whole numbers given as numbers or digit texts, and texts.</summary>
internal static class RewardJson
{
    /// <summary>The key's value as a 64-bit whole number; false when absent or not one.</summary>
    public static bool TryLong(JsonObject? o, string key, out long value)
    {
        value = 0;
        if (o == null || !o.TryGetPropertyValue(key, out var node) || node is not JsonValue v) return false;
        switch (v.GetValueKind())
        {
            case JsonValueKind.Number:
                if (v.TryGetValue(out long l)) { value = l; return true; }
                if (v.TryGetValue(out double d) && Math.Abs(d) < 9e18 && d == Math.Floor(d)) { value = (long)d; return true; }
                return false;
            case JsonValueKind.String:
                return long.TryParse(v.GetValue<string>(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
            default:
                return false;
        }
    }

    /// <summary>The key's value as a 32-bit whole number; false when absent, not one, or out of range.</summary>
    public static bool TryInt(JsonObject? o, string key, out int value)
    {
        value = 0;
        if (!TryLong(o, key, out long l) || l < int.MinValue || l > int.MaxValue) return false;
        value = (int)l;
        return true;
    }

    /// <summary>The key's value as text (numbers as their digits); empty when absent or null.</summary>
    public static string Str(JsonObject? o, string key) => Core.ServerReply.Text(o, key);
}
