using System.Text;

namespace Zaro.Engine.Storage;

/// <summary>
/// The app's persistent data folder: cached replies, pictures, snapshot files, the preference store.
/// Created owner-only (0700 on Unix). Every helper returns a value instead of throwing; the text of
/// the last failure is in <see cref="LastError"/> and goes to the log as a warning.
/// Names are relative to the folder ("banner.jpg", "cache/news_all"); a full path is accepted only
/// when it lies inside the folder. Anything that would leave the folder is refused.
/// </summary>
public sealed class DataFolder
{
    private const string TempSuffix = ".zaro-tmp";
    private readonly HashSet<string> _reserved = new(StringComparer.Ordinal);
    private readonly EngineLog? _log;
    private readonly string _prefix; // Path plus a trailing separator

    /// <param name="path">The folder; null or empty for <see cref="DefaultPath"/>.</param>
    /// <param name="log">Where failures are reported as warnings.</param>
    public DataFolder(string? path = null, EngineLog? log = null)
    {
        _log = log;
        string p = string.IsNullOrWhiteSpace(path) ? DefaultPath() : path;
        try { p = System.IO.Path.GetFullPath(p); }
        catch (Exception e) { Fail($"data folder \"{p}\" is not a usable path: {e.Message}"); }
        Path = System.IO.Path.TrimEndingDirectorySeparator(p);
        if (Path.Length == 0) Path = p;
        _prefix = Path.EndsWith(System.IO.Path.DirectorySeparatorChar) ? Path : Path + System.IO.Path.DirectorySeparatorChar;
        try
        {
            if (!Directory.Exists(Path)) OwnerOnly.CreateDirectory(Path);
            IsReady = true;
        }
        catch (Exception e)
        {
            Fail($"cannot create data folder \"{Path}\": {e.Message}");
        }
    }

    /// <summary>Full path of the folder, without a trailing separator.</summary>
    public string Path { get; }

    /// <summary>The folder exists (or was created) when this object was made.</summary>
    public bool IsReady { get; }

    /// <summary>Text of the last failure of any helper; empty when none happened.</summary>
    public string LastError { get; private set; } = "";

    /// <summary>
    /// The per-user default: %LOCALAPPDATA%\zaro on Windows, ~/Library/Application Support/zaro on
    /// macOS, else $XDG_DATA_HOME/zaro or ~/.local/share/zaro.
    /// </summary>
    public static string DefaultPath()
    {
        if (OperatingSystem.IsWindows())
            return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "zaro");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME") ?? "";
        if (OperatingSystem.IsMacOS() && home.Length > 0)
            return System.IO.Path.Combine(home, "Library", "Application Support", "zaro");
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)) return System.IO.Path.Combine(xdg, "zaro");
        if (home.Length > 0) return System.IO.Path.Combine(home, ".local", "share", "zaro");
        return System.IO.Path.Combine(System.IO.Path.GetTempPath(), "zaro-" + Environment.UserName);
    }

    // ---------------- names ----------------

    /// <summary>
    /// True when <paramref name="name"/> is a relative name that stays inside any folder: not empty,
    /// not rooted, no "." or ".." segment, no empty segment, no control characters.
    /// </summary>
    public static bool IsSafeName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 1024) return false;
        if (System.IO.Path.IsPathRooted(name) || name[0] == '/' || name[0] == '\\') return false;
        if (name.Length >= 2 && name[1] == ':') return false; // drive-relative on Windows
        foreach (var seg in name.Split('/', '\\'))
        {
            if (seg.Length == 0 || seg == "." || seg == ".." || seg.Length > 255) return false;
            foreach (char c in seg)
                if (c < 32 || c == 127) return false;
            if (OperatingSystem.IsWindows() && seg.IndexOfAny(WindowsBad) >= 0) return false;
        }
        return true;
    }

    private static readonly char[] WindowsBad = { ':', '*', '?', '"', '<', '>', '|' };

    /// <summary>
    /// Turns any text into one safe file name of a single segment: separators, control characters and
    /// characters Windows refuses become '_'; "." and ".." and the empty text become "_"; at most 200 characters.
    /// </summary>
    public static string SanitizeName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "_";
        var sb = new StringBuilder(Math.Min(name.Length, 200));
        foreach (char c in name)
        {
            if (sb.Length >= 200) break;
            bool bad = c < 32 || c == 127 || c == '/' || c == '\\' || Array.IndexOf(WindowsBad, c) >= 0;
            sb.Append(bad ? '_' : c);
        }
        var s = sb.ToString();
        if (s.Trim('.').Length == 0) return "_";
        return s;
    }

    /// <summary>
    /// The full path of a name in the folder, or null when the name would leave the folder (traversal,
    /// a rooted path outside, bad characters). A full path that lies inside the folder is accepted as it is.
    /// </summary>
    public string? PathOf(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.IndexOf('\0') >= 0) return null;
        if (System.IO.Path.IsPathRooted(name))
        {
            string full;
            try { full = System.IO.Path.GetFullPath(name); }
            catch { return null; }
            if (!Contains(full)) return null;
            var rel = full.Substring(_prefix.Length);
            return IsSafeName(rel) ? full : null;
        }
        if (!IsSafeName(name)) return null;
        return System.IO.Path.Combine(Path, name.Replace('\\', System.IO.Path.DirectorySeparatorChar).Replace('/', System.IO.Path.DirectorySeparatorChar));
    }

    /// <summary>True when a full path lies strictly inside the folder.</summary>
    public bool Contains(string fullPath)
    {
        var cmp = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        return fullPath.Length > _prefix.Length && fullPath.StartsWith(_prefix, cmp);
    }

    /// <summary>
    /// Marks a name as the engine's own (the preference file, the device id): not listed by
    /// <see cref="ListFiles"/> and not deleted by <see cref="Delete"/>, so cache cleaners leave it alone.
    /// </summary>
    /// <remarks>Safe from any thread: the deep-link listener reserves its file off the main thread.</remarks>
    public void Reserve(string name)
    {
        lock (_reserved) _reserved.Add(name);
    }

    public bool IsReserved(string name)
    {
        lock (_reserved) return _reserved.Contains(name);
    }

    // ---------------- files ----------------

    public bool Exists(string name)
    {
        var p = Resolve(name, quiet: true);
        return p != null && File.Exists(p);
    }

    /// <summary>The file's length in bytes, or null when it is missing or cannot be looked at.</summary>
    public long? SizeOf(string name)
    {
        var p = Resolve(name, quiet: true);
        if (p == null) return null;
        try
        {
            var f = new FileInfo(p);
            return f.Exists ? f.Length : null;
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>The file's whole text (UTF-8, a byte-order mark is dropped), or null when missing or unreadable.</summary>
    public string? ReadText(string name)
    {
        var bytes = ReadBytes(name);
        if (bytes == null) return null;
        return DecodeUtf8(bytes);
    }

    /// <summary>The file's bytes, or null when missing or unreadable. A read counts as an access (see <see cref="Touch"/>).</summary>
    public byte[]? ReadBytes(string name)
    {
        var p = Resolve(name);
        if (p == null) return null;
        try
        {
            if (!File.Exists(p)) return null;
            var data = File.ReadAllBytes(p);
            TryTouch(p);
            return data;
        }
        catch (Exception e)
        {
            Fail($"cannot read \"{name}\": {e.Message}");
            return null;
        }
    }

    /// <summary>Writes text as UTF-8 without a byte-order mark, replacing the file whole.</summary>
    public bool WriteText(string name, string? text) => WriteBytes(name, Encoding.UTF8.GetBytes(text ?? ""));

    /// <summary>
    /// Replaces the file with <paramref name="data"/>: written to a temporary file first and moved into
    /// place, so a failed write leaves the old file as it was. New files are owner-only.
    /// </summary>
    public bool WriteBytes(string name, ReadOnlySpan<byte> data) => Write(name, data, allowReserved: false);

    /// <summary>Writes one of the engine's own reserved files.</summary>
    internal bool WriteOwn(string name, ReadOnlySpan<byte> data) => Write(name, data, allowReserved: true);

    private bool Write(string name, ReadOnlySpan<byte> data, bool allowReserved)
    {
        var p = Resolve(name);
        if (p == null) return false;
        if (!allowReserved && IsReserved(RelativeName(p)))
        {
            Fail($"\"{name}\" is reserved by the engine");
            return false;
        }
        string tmp = p + "." + Guid.NewGuid().ToString("N").Substring(0, 8) + TempSuffix;
        try
        {
            var dir = System.IO.Path.GetDirectoryName(p);
            if (dir != null && !Directory.Exists(dir)) OwnerOnly.CreateDirectory(dir);
            using (var fs = OwnerOnly.CreateNew(tmp)) fs.Write(data);
            File.Move(tmp, p, overwrite: true);
            return true;
        }
        catch (Exception e)
        {
            try { File.Delete(tmp); } catch { }
            Fail($"cannot write \"{name}\": {e.Message}");
            return false;
        }
    }

    public bool WriteBytes(string name, byte[]? data) => WriteBytes(name, new ReadOnlySpan<byte>(data ?? Array.Empty<byte>()));

    /// <summary>Deletes a file. True when it is gone afterwards (also when it was not there).</summary>
    public bool Delete(string name)
    {
        var p = Resolve(name);
        if (p == null) return false;
        if (IsReserved(RelativeName(p)))
        {
            Fail($"\"{name}\" is reserved by the engine");
            return false;
        }
        try
        {
            File.Delete(p);
            return true;
        }
        catch (Exception e)
        {
            Fail($"cannot delete \"{name}\": {e.Message}");
            return false;
        }
    }

    /// <summary>When the file was last read or touched (UTC), or null when it does not exist.</summary>
    public DateTime? GetLastAccessUtc(string name)
    {
        var p = Resolve(name);
        if (p == null) return null;
        try { return File.Exists(p) ? File.GetLastAccessTimeUtc(p) : null; }
        catch (Exception e) { Fail($"cannot stat \"{name}\": {e.Message}"); return null; }
    }

    /// <summary>When the file was last written (UTC), or null when it does not exist.</summary>
    public DateTime? GetLastWriteUtc(string name)
    {
        var p = Resolve(name);
        if (p == null) return null;
        try { return File.Exists(p) ? File.GetLastWriteTimeUtc(p) : null; }
        catch (Exception e) { Fail($"cannot stat \"{name}\": {e.Message}"); return null; }
    }

    /// <summary>Sets the last-access time (default now) without changing the file. False when it does not exist.</summary>
    public bool Touch(string name, DateTime? utc = null)
    {
        var p = Resolve(name);
        if (p == null) return false;
        try
        {
            if (!File.Exists(p)) return false;
            File.SetLastAccessTimeUtc(p, utc ?? DateTime.UtcNow);
            return true;
        }
        catch (Exception e)
        {
            Fail($"cannot touch \"{name}\": {e.Message}");
            return false;
        }
    }

    /// <summary>Names of the files directly in the folder, in ordinal order, without the engine's reserved ones.</summary>
    public IReadOnlyList<string> ListFiles()
    {
        var list = new List<string>();
        try
        {
            if (!Directory.Exists(Path)) return list;
            foreach (var f in Directory.EnumerateFiles(Path))
            {
                var n = System.IO.Path.GetFileName(f);
                if (n.EndsWith(TempSuffix, StringComparison.Ordinal) || IsReserved(n)) continue;
                list.Add(n);
            }
        }
        catch (Exception e)
        {
            Fail($"cannot list the data folder: {e.Message}");
        }
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    // ---------------- inner ----------------

    private string? Resolve(string? name, bool quiet = false)
    {
        var p = PathOf(name);
        if (p == null && !quiet) Fail($"refused file name \"{name}\": it would leave the data folder");
        return p;
    }

    private string RelativeName(string fullPath) => fullPath.Substring(_prefix.Length);

    private void Fail(string text)
    {
        LastError = text;
        _log?.Warning(text);
    }

    internal static string DecodeUtf8(byte[] bytes)
    {
        int skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(bytes, skip, bytes.Length - skip);
    }

    private static void TryTouch(string path)
    {
        // Reads count as accesses even on file systems mounted without access times.
        try { File.SetLastAccessTimeUtc(path, DateTime.UtcNow); } catch { }
    }
}
