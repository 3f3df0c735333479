using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Zaro.App.Core;
using Zaro.Engine.Storage;

namespace Zaro.App.Model;

/// <summary>
/// The records' files in the app's data folder (user snapshots, events, game store, ban list,
/// promotion). Every name goes through the data folder, which refuses anything that would leave it;
/// names made from user ids are reduced to plain file names first.
/// </summary>
public static class ModelFiles
{
    private static DataFolder? _override;
    private static DataFolder? _byPath;
    private static string? _byPathFor;

    /// <summary>The data folder in use: the one set by <see cref="Use"/>, else the app's folder; null before the app starts.</summary>
    public static DataFolder? Folder
    {
        get
        {
            if (_override != null) return _override;
            var own = AppServices.Current?.Folder;
            if (own != null) return own;
            string path = tav.folder;
            if (string.IsNullOrEmpty(path)) return null;
            if (_byPath == null || !string.Equals(_byPathFor, path, StringComparison.Ordinal))
            {
                _byPath = new DataFolder(path);
                _byPathFor = path;
            }
            return _byPath;
        }
    }

    /// <summary>Sets the folder the records use (tests, and hosts that hold their own folder); null goes back to the app's.</summary>
    public static void Use(DataFolder? folder) => _override = folder;

    internal static void Reset()
    {
        _override = null;
        _byPath = null;
        _byPathFor = null;
    }

    // App files whose names a user id must never take.
    private static readonly HashSet<string> OwnNames = new(StringComparer.OrdinalIgnoreCase) { "gamestore", "banlist", "promo" };

    /// <summary>
    /// The file name for a user id. A plain id (letters, digits, '_' and '-', at most 128 characters,
    /// not one of the app's own file names) is used as it is. Any other id, including ones with path
    /// separators, dots or control characters, gets "u_" + its letters + a digest of the whole id, so
    /// it stays one file inside the folder and two ids never share a file.
    /// </summary>
    public static string UserFileName(string? id)
    {
        id ??= "";
        if (IsPlainId(id) && !OwnNames.Contains(id)) return id;
        var sb = new StringBuilder("u_");
        foreach (char c in id)
        {
            if (sb.Length >= 40) break;
            if (c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9') sb.Append(c);
        }
        sb.Append('_');
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(id));
        sb.Append(Convert.ToHexString(hash, 0, 8).ToLowerInvariant());
        return sb.ToString();
    }

    public static bool IsPlainId(string id)
    {
        if (id.Length == 0 || id.Length > 128) return false;
        foreach (char c in id)
            if (!(c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or '_' or '-')) return false;
        return true;
    }

    /// <summary>Replaces the file with the lines, each followed by a line feed. False when it could not be written.</summary>
    public static bool WriteLines(string name, List<string> lines)
    {
        var folder = Folder;
        if (folder == null) return false;
        return folder.WriteBytes(name, JsonLines.JoinUtf8(lines));
    }

    /// <summary>A file of the folder decoded as a JSON object; none when there is no such file or it is not one.</summary>
    internal static JsonDocument? ReadObject(string name)
    {
        var bytes = Folder?.ReadBytes(name);
        if (bytes == null || bytes.Length == 0) return null;
        int skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes.AsMemory(skip)); }
        catch (Exception) { return null; }
        if (doc.RootElement.ValueKind == JsonValueKind.Object) return doc;
        doc.Dispose();
        return null;
    }

    /// <summary>The file's text, or null when there is no folder or no such file.</summary>
    public static string? ReadText(string name) => Folder?.ReadText(name);

    /// <summary>Decodes a file's text; null when it is not JSON (a cut or damaged file).</summary>
    internal static JsonDocument? ParseDocument(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        try { return JsonDocument.Parse(text); }
        catch (JsonException) { return null; }
    }
}
