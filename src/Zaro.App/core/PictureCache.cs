using Zaro.Engine;

namespace Zaro.App.Core;

/// <summary>
/// Pictures drawn by code, made once per key and kept for the process. A picture is drawn outside the
/// lock; when two threads draw the same key at once, the first one kept wins.
/// </summary>
public sealed class PictureCache
{
    private readonly Dictionary<string, Texture?> _made = new(StringComparer.Ordinal);

    /// <summary>The picture of <paramref name="key"/>, drawn by <paramref name="make"/> the first time.</summary>
    public Texture Get(string key, Func<Texture> make) => GetOrNull(key, make)!;

    /// <summary>The same for a maker that may have no picture; a null answer is kept as well.</summary>
    public Texture? GetOrNull(string key, Func<Texture?> make)
    {
        lock (_made)
            if (_made.TryGetValue(key, out var known)) return known;
        var t = make();
        lock (_made)
        {
            if (_made.TryGetValue(key, out var first)) return first;
            _made[key] = t;
        }
        return t;
    }

    /// <summary>Forgets every picture (a reset between runs in one process).</summary>
    public void Clear()
    {
        lock (_made) _made.Clear();
    }
}
