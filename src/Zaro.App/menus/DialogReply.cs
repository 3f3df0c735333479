using System.Text.Json.Nodes;
using Zaro.App.Core;

namespace Zaro.App.Menus;

/// <summary>Reading the members of the wheel's and dialogs' replies: numbers given as numbers or as numeric text.</summary>
internal static class DialogReply
{
    /// <summary>The member as a whole number in the 32-bit range; false when absent, not numeric or out of range.</summary>
    public static bool TryInt32(JsonObject? o, string key, out int value)
    {
        value = 0;
        if (!TryInt64(o, key, out long v) || v is < int.MinValue or > int.MaxValue) return false;
        value = (int)v;
        return true;
    }

    /// <summary>The member as a 64-bit whole number; false when absent or not numeric.</summary>
    public static bool TryInt64(JsonObject? o, string key, out long value)
    {
        value = 0;
        return o != null && o.TryGetPropertyValue(key, out var v) && CloudSave.TryLong(v, out value);
    }

    /// <summary>The member is there and not null.</summary>
    public static bool Has(JsonObject? o, string key) => o != null && o.TryGetPropertyValue(key, out var v) && v != null;

    /// <summary>
    /// A picture address of a reply: an absolute address stays as it is, a path is taken below the
    /// main server's script folder; empty stays empty.
    /// </summary>
    public static string PictureAddress(string? icon)
    {
        if (string.IsNullOrWhiteSpace(icon)) return "";
        icon = icon.Trim();
        if (icon.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || icon.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
            return icon;
        return tav.Server + "/" + icon.TrimStart('/');
    }
}
