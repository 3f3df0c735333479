/*
 * Defines the contract for a typed key-value store and implements it over a dictionary, where one
 * entry per key holds either text or a number. A write replaces the entry whatever its kind was,
 * and a read of the other kind returns the caller's default instead of converting.
 */
using System.Globalization;

namespace Zaro.App.Core;

/// <summary>The platform preference store as the app uses it.</summary>
public interface IPlatformPrefs
{
    string GetString(string key, string defaultValue);
    int GetInt(string key, int defaultValue);
    long GetLong(string key, long defaultValue);
    bool HasKey(string key);
    void SetString(string key, string? value);
    void SetInt(string key, int value);
    void SetLong(string key, long value);
    void DeleteAll();
    bool Commit();
}

/// <summary>A platform store kept in memory only.</summary>
public sealed class MemoryPrefs : IPlatformPrefs
{
    private readonly Dictionary<string, (bool Text, long Number, string? S)> _v = new(StringComparer.Ordinal);

    public string GetString(string key, string defaultValue) =>
        _v.TryGetValue(key, out var e) && e.Text ? e.S ?? "" : defaultValue;

    /// <summary>
    /// Int and long share the number slot, so a stored long of 5 reads back as 5, while
    /// 3,000,000,000 doesn't fit and gives the default. HasKey still returns true in that case.
    /// </summary>
    public int GetInt(string key, int defaultValue) =>
        _v.TryGetValue(key, out var e) && !e.Text && e.Number is >= int.MinValue and <= int.MaxValue ? (int)e.Number : defaultValue;

    public long GetLong(string key, long defaultValue) =>
        _v.TryGetValue(key, out var e) && !e.Text ? e.Number : defaultValue;

    public bool HasKey(string key) => _v.ContainsKey(key);
    public void SetString(string key, string? value) => _v[key] = (true, 0, value ?? "");
    public void SetInt(string key, int value) => _v[key] = (false, value, null);
    public void SetLong(string key, long value) => _v[key] = (false, value, null);
    public void DeleteAll() => _v.Clear();
    public bool Commit() => true;
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"MemoryPrefs({_v.Count})");
}
