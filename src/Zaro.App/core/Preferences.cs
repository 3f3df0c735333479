using System.Globalization;
using Zaro.Engine.Storage;

namespace Zaro.App.Core;

/// <summary>
/// The preference layer under <see cref="CloudSave"/>: every call goes to the platform's preference
/// store, or, in sandbox mode, to an in-memory dictionary so that nothing is persisted.
/// The secrets (<see cref="SecretKeys"/>) are read and written by the same keys but kept in the
/// store's protected form.
/// </summary>
public static class Preferences
{
    private static PreferenceStore? _platform;
    private static bool sandbox;
    private static readonly Dictionary<string, object> sandboxValues = new(StringComparer.Ordinal);

    /// <summary>The platform store itself (start-up and the language switch write it directly).</summary>
    public static PreferenceStore Platform => _platform ??= NewInMemory();

    /// <summary>The session key and the stored tokens: encrypted at rest, never logged.</summary>
    public static readonly IReadOnlySet<string> SecretKeys = new HashSet<string>(StringComparer.Ordinal)
    {
        "CK", "FBToken", "AccessToken", "RefreshToken",
    };

    public static bool IsSecret(string key) => key != null && SecretKeys.Contains(key);

    private static PreferenceStore NewInMemory()
    {
        var s = PreferenceStore.InMemory();
        s.Secrets = SecretProtector.LoadOrCreate(null);
        return s;
    }

    /// <summary>Sets the platform store (the entry point opens it in the data folder).</summary>
    public static void Use(PreferenceStore store) => _platform = store;

    public static bool IsSandbox => sandbox;

    public static void SetSandbox(bool on) => sandbox = on;

    public static string GetString(string key, string defaultValue)
    {
        if (!sandbox) return IsSecret(key) ? Platform.GetSecret(key, defaultValue) : Platform.GetString(key, defaultValue);
        if (!sandboxValues.TryGetValue(key, out var v)) return defaultValue;
        return v switch
        {
            string s => s,
            int i => i.ToString(CultureInfo.InvariantCulture),
            long l => l.ToString(CultureInfo.InvariantCulture),
            _ => defaultValue,
        };
    }

    public static long GetLong(string key, long defaultValue)
    {
        if (!sandbox) return Platform.GetLong(key, defaultValue);
        if (!sandboxValues.TryGetValue(key, out var v)) return defaultValue;
        return v switch
        {
            long l => l,
            int i => i,
            string s when long.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var p) => p,
            _ => defaultValue,
        };
    }

    public static int GetInt(string key, int defaultValue)
    {
        if (!sandbox) return Platform.GetInt(key, defaultValue);
        if (!sandboxValues.TryGetValue(key, out var v)) return defaultValue;
        return v switch
        {
            int i => i,
            long l when l is >= int.MinValue and <= int.MaxValue => (int)l,
            string s when int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var p) => p,
            _ => defaultValue,
        };
    }

    /// <summary>A switch stored as the integer 1 (on) or 0 (off); any other stored number reads as on.</summary>
    public static bool GetBool(string key, bool defaultValue) => GetInt(key, defaultValue ? 1 : 0) != 0;

    public static void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);

    public static void SetString(string key, string value)
    {
        if (sandbox) sandboxValues[key] = value ?? "";
        else if (IsSecret(key)) Platform.SetSecret(key, value);
        else Platform.SetString(key, value);
    }

    public static void SetLong(string key, long value)
    {
        if (sandbox) sandboxValues[key] = value;
        else Platform.SetLong(key, value);
    }

    public static void SetInt(string key, int value)
    {
        if (sandbox) sandboxValues[key] = value;
        else Platform.SetInt(key, value);
    }

    /// <summary>Removes every key (and commits); in sandbox mode every in-memory value.</summary>
    public static void DeleteAll()
    {
        if (sandbox)
        {
            sandboxValues.Clear();
            return;
        }
        Platform.DeleteAll();
        Platform.Commit();
    }

    /// <summary>Commits the platform store; nothing in sandbox mode.</summary>
    public static void Save()
    {
        if (!sandbox) Platform.Commit();
    }

    internal static void Reset(PreferenceStore? store = null)
    {
        sandbox = false;
        sandboxValues.Clear();
        _platform = store;
    }
}
