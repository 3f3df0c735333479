using System.Globalization;

namespace Zaro.App.Core;

/// <summary>
/// The typed key-value store of the player's state: texts, 64-bit integers and booleans by key, a
/// local version raised by every write, the version of the server's copy, and the index of
/// synchronised keys that the cloud sync sends.
/// </summary>
/// <remarks>
/// One type for both halves of the code. The older half's forms are the main ones (<see cref="ReadInt"/>
/// with the 32-bit fallback, the indexing <see cref="WriteInt"/>); the newer half's 32-bit read and its
/// writes that do not touch the index are <see cref="ReadInt32"/>, <see cref="WriteInt32"/> and
/// <see cref="WriteIntLocal"/>.
/// </remarks>
public static partial class CloudSave
{
    public const string VerLocal = "ver.local";
    public const string VerCloud = "ver.cloud";
    public const string IndexCount = "v.count";
    public const string IndexPrefix = "v.";

    /// <summary>Largest index length read; a damaged count never makes a read run away.</summary>
    internal const int MaxIndexLength = 100_000;

    // ---------------- reads ----------------

    /// <summary>The 64-bit value of the key (a 32-bit value reads as itself), or the default.</summary>
    public static long ReadInt(string key, long defaultValue) => Preferences.GetLong(key, defaultValue);

    /// <summary>The 32-bit value of the key, or the default (newer half).</summary>
    public static int ReadInt32(string key, int defaultValue) => Preferences.GetInt(key, defaultValue);

    /// <summary>
    /// True when the stored value is above 1000. An absent key reads as the default; a stored false
    /// reads false whatever the default.
    /// </summary>
    public static bool ReadBool(string key, bool defaultValue)
    {
        const long absent = long.MinValue;
        long v = Preferences.GetLong(key, absent);
        if (v == absent) return defaultValue;
        return v > 1000;
    }

    public static string ReadStr(string key, string defaultValue) => Preferences.GetString(key, defaultValue);

    // ---------------- writes ----------------

    /// <summary>64-bit write that also records the key in the index of synchronised keys.</summary>
    public static void WriteInt(string key, long value)
    {
        SaveUnique(key);
        Preferences.SetLong(key, value);
        Save();
    }

    /// <summary>64-bit write kept out of the index, so the sync does not send it (newer half).</summary>
    public static void WriteIntLocal(string key, long value)
    {
        Preferences.SetLong(key, value);
        Save();
    }

    /// <summary>32-bit write kept out of the index (newer half).</summary>
    public static void WriteInt32(string key, int value)
    {
        Preferences.SetInt(key, value);
        Save();
    }

    /// <summary>True as 1000 plus a random 10 to 99, false as a random 10 to 99.</summary>
    public static void WriteBool(string key, bool value)
    {
        int r = Random.Shared.Next(10, 100);
        Preferences.SetLong(key, value ? 1000 + r : r);
        Save();
    }

    public static void WriteStr(string key, string value)
    {
        Preferences.SetString(key, value ?? "");
        Save();
    }

    /// <summary>Raises the local version above the cloud version and commits.</summary>
    public static void Save()
    {
        long local = ReadInt(VerLocal, 0), cloud = ReadInt(VerCloud, 0);
        Preferences.SetLong(VerLocal, local < cloud ? cloud + 1 : local + 1);
        Preferences.Save();
    }

    /// <summary>True while the server's copy is behind the local store.</summary>
    public static bool outdated() => ReadInt(VerCloud, 0) < ReadInt(VerLocal, 0);

    // ---------------- index of synchronised keys ----------------

    public static List<string> ReadVariables()
    {
        long count = Math.Clamp(ReadInt(IndexCount, 0), 0, MaxIndexLength);
        var list = new List<string>((int)count);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            string k = ReadStr(IndexKey(i), "");
            if (seen.Add(k)) list.Add(k);
        }
        return list;
    }

    /// <summary>Replaces the index by the list and commits. Entries that already hold their key are not rewritten.</summary>
    public static void WriteVariables(List<string> list)
    {
        if (ReadInt(IndexCount, -1) != list.Count) Preferences.SetLong(IndexCount, list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            string k = IndexKey(i);
            if (!string.Equals(Preferences.GetString(k, "\0"), list[i], StringComparison.Ordinal))
                Preferences.SetString(k, list[i]);
        }
        Preferences.Save();
    }

    public static void AddUnique(List<string> list, string key)
    {
        if (!list.Contains(key)) list.Add(key);
    }

    /// <summary>Adds the key to the index when it is new.</summary>
    public static void SaveUnique(string key)
    {
        var list = ReadVariables();
        if (list.Contains(key)) return;
        list.Add(key);
        WriteVariables(list);
    }

    internal static string IndexKey(int i) => IndexPrefix + i.ToString(CultureInfo.InvariantCulture);
}
