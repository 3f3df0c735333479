using System.Reflection;

namespace Zaro.Engine;

/// <summary>
/// Text and binary resources shipped with the app, by resource path ("keyboard/words.txt",
/// "sounds/click"). Looked up in the root folders first (in the order added), then in the embedded
/// resources of the added assemblies. A path without an extension matches a file of that name with
/// any extension ("sounds/click" finds "sounds/click.wav"). A missing resource gives null and one
/// warning in the log per path. Paths that would leave a root folder are refused.
/// </summary>
public sealed class Resources
{
    private readonly List<string> _roots = new();
    private readonly List<EmbeddedSet> _assemblies = new();

    private sealed class EmbeddedSet
    {
        public required Assembly Assembly;
        public readonly Dictionary<string, string> Exact = new(StringComparer.Ordinal);
        public readonly Dictionary<string, string> Stem = new(StringComparer.Ordinal);
    }
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly object _lock = new();
    private readonly EngineLog? _log;

    public Resources(EngineLog? log = null) => _log = log;

    /// <summary>The folder "Resources" beside the app's binaries, which the app's build copies there.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>Resources of the default folder, plus the given log.</summary>
    public static Resources ForApp(EngineLog? log = null) => new Resources(log).AddFolder(DefaultFolder);

    public IReadOnlyList<string> Folders => _roots;

    /// <summary>Adds a root folder (a missing folder is kept and simply finds nothing).</summary>
    public Resources AddFolder(string folder)
    {
        string full;
        try { full = Path.GetFullPath(folder); }
        catch (Exception e) { _log?.Warning($"resource folder \"{folder}\" is not a usable path: {e.Message}"); return this; }
        lock (_lock) _roots.Add(Path.TrimEndingDirectorySeparator(full));
        return this;
    }

    /// <summary>
    /// Adds an assembly's embedded resources. A manifest name is matched with '/' and '\' of the path
    /// read as '.', after <paramref name="prefix"/> (default: the assembly name and ".Resources.") is
    /// removed; a name set with LogicalName may also use '/' directly.
    /// </summary>
    public Resources AddAssembly(Assembly assembly, string? prefix = null)
    {
        prefix ??= assembly.GetName().Name + ".Resources.";
        var set = new EmbeddedSet { Assembly = assembly };
        var names = assembly.GetManifestResourceNames();
        Array.Sort(names, StringComparer.Ordinal);
        foreach (var n in names)
        {
            string rel = n.StartsWith(prefix, StringComparison.Ordinal) ? n.Substring(prefix.Length) : n;
            string key = Normalize(rel);
            set.Exact.TryAdd(key, n);
            var stem = StripExtension(key);
            if (stem != key) set.Stem.TryAdd(stem, n);
        }
        lock (_lock) _assemblies.Add(set);
        return this;
    }

    /// <summary>The resource's whole text (UTF-8, a byte-order mark dropped), or null when missing.</summary>
    public string? LoadText(string path)
    {
        var b = LoadBytes(path);
        return b == null ? null : Storage.DataFolder.DecodeUtf8(b);
    }

    /// <summary>The resource's bytes, or null when missing.</summary>
    public byte[]? LoadBytes(string path)
    {
        var r = Find(path, out var bad);
        if (r != null) return r;
        lock (_lock)
            if (_warned.Add(path ?? ""))
                _log?.Warning(bad ? $"resource path \"{path}\" refused" : $"resource \"{path}\" not found");
        return null;
    }

    public bool Exists(string path) => Find(path, out _, probeOnly: true) != null;

    private byte[]? Find(string? path, out bool refused, bool probeOnly = false)
    {
        refused = false;
        if (path == null) { refused = true; return null; }
        var p = path.Replace('\\', '/').TrimStart('/');
        if (!Storage.DataFolder.IsSafeName(p)) { refused = true; return null; }
        string[] roots;
        EmbeddedSet[] asms;
        lock (_lock) { roots = _roots.ToArray(); asms = _assemblies.ToArray(); }

        foreach (var root in roots)
        {
            var file = FindFile(root, p);
            if (file == null) continue;
            if (probeOnly) return Array.Empty<byte>();
            try { return File.ReadAllBytes(file); }
            catch (Exception e) { _log?.Warning($"resource \"{path}\" unreadable: {e.Message}"); }
        }
        var key = Normalize(p);
        bool noExt = !Path.HasExtension(p);
        foreach (var set in asms)
        {
            if (!set.Exact.TryGetValue(key, out var manifest) && !(noExt && set.Stem.TryGetValue(key, out manifest))) continue;
            if (probeOnly) return Array.Empty<byte>();
            try
            {
                using var s = set.Assembly.GetManifestResourceStream(manifest);
                if (s == null) continue;
                using var ms = new MemoryStream();
                s.CopyTo(ms);
                return ms.ToArray();
            }
            catch (Exception e) { _log?.Warning($"resource \"{path}\" unreadable: {e.Message}"); }
        }
        return null;
    }

    private static string? FindFile(string root, string rel)
    {
        try
        {
            var full = Path.Combine(root, rel.Replace('/', Path.DirectorySeparatorChar));
            if (File.Exists(full)) return full;
            if (Path.HasExtension(rel)) return null;
            var dir = Path.GetDirectoryName(full);
            var stem = Path.GetFileName(full);
            if (dir == null || !Directory.Exists(dir)) return null;
            string? best = null;
            foreach (var f in Directory.EnumerateFiles(dir, stem + ".*"))
            {
                if (Path.GetFileNameWithoutExtension(f) != stem) continue; // "click.old.wav" is not "click"
                if (best == null || string.CompareOrdinal(f, best) < 0) best = f;
            }
            return best;
        }
        catch
        {
            return null;
        }
    }

    private static string Normalize(string p) => p.Replace('\\', '.').Replace('/', '.');

    private static string StripExtension(string key)
    {
        int dot = key.LastIndexOf('.');
        return dot > 0 ? key.Substring(0, dot) : key;
    }
}
