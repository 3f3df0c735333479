using System.Text.Json;

namespace Zaro.App.Core;

/// <summary>
/// The localized text tables: one JSON object of key to text per language, read from the files
/// "Resources/loc/&lt;language&gt;.json" beside the app, and the current language.
/// </summary>
public static class LocTables
{
    public const string DefaultLanguage = "cs";
    public const string English = "en";

    private static readonly Dictionary<string, Dictionary<string, string>> Tables = new(StringComparer.Ordinal);
    private static string? _folder;
    private static bool _loaded;

    /// <summary>Folder of the table files; the app's "Resources/loc" unless set.</summary>
    public static string Folder
    {
        get => _folder ?? Path.Combine(AppContext.BaseDirectory, "Resources", "loc");
        set { _folder = value; _loaded = false; }
    }

    public static string Language { get; set; } = DefaultLanguage;

    /// <summary>Files that could not be read (missing, not a JSON object of texts), for diagnostics.</summary>
    public static IReadOnlyList<string> Problems => _problems;
    private static readonly List<string> _problems = new();

    /// <summary>The text of a key in a language, or null when the table has none.</summary>
    public static string? Lookup(string language, string key)
    {
        EnsureLoaded();
        return Tables.TryGetValue(language, out var t) && t.TryGetValue(key, out var s) ? s : null;
    }

    public static IReadOnlyCollection<string> KeysOf(string language)
    {
        EnsureLoaded();
        return Tables.TryGetValue(language, out var t) ? t.Keys : Array.Empty<string>();
    }

    public static IReadOnlyCollection<string> Languages
    {
        get { EnsureLoaded(); return Tables.Keys; }
    }

    internal static void Reset()
    {
        Language = DefaultLanguage;
        _folder = null;
        _loaded = false;
    }

    private static void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        Tables.Clear();
        _problems.Clear();
        string folder = Folder;
        string[] files;
        try { files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.json") : Array.Empty<string>(); }
        catch (Exception e) { _problems.Add($"{folder}: {e.Message}"); return; }
        if (files.Length == 0) _problems.Add($"{folder}: no text tables");
        foreach (var file in files)
        {
            var table = Read(file);
            if (table != null) Tables[Path.GetFileNameWithoutExtension(file)] = table;
        }
    }

    private static Dictionary<string, string>? Read(string file)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file),
                new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                _problems.Add($"{file}: not a JSON object");
                return null;
            }
            var t = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.String) t[p.Name] = p.Value.GetString()!;
                else _problems.Add($"{file}: \"{p.Name}\" is not a text");
            }
            return t;
        }
        catch (Exception e)
        {
            _problems.Add($"{file}: {e.Message}");
            return null;
        }
    }
}
