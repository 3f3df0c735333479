using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace Zaro.Backend.Settings;

/// <summary>
/// The start-up settings, read from a JSON file and read again whenever the file's time or size changes,
/// so an operator or a test can change them while the server runs. A missing file gives the defaults; a
/// broken one keeps the last good settings.
/// </summary>
public sealed class SettingsFile
{
    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly string? _path;
    private readonly ILogger _log;
    private readonly Lock _gate = new();
    private StartupSettings _current = new();
    private (bool Exists, DateTime Time, long Length) _seen = (false, DateTime.MinValue, -1);

    public SettingsFile(string? path, ILogger log)
    {
        _path = string.IsNullOrWhiteSpace(path) ? null : Path.GetFullPath(path);
        _log = log;
    }

    public string? FilePath => _path;

    public StartupSettings Current
    {
        get
        {
            if (_path == null) return _current;
            var info = new FileInfo(_path);
            var stamp = info.Exists ? (true, info.LastWriteTimeUtc, info.Length) : (false, DateTime.MinValue, -1L);
            lock (_gate)
            {
                if (stamp == _seen) return _current;
                _seen = stamp;
                if (!stamp.Item1)
                {
                    _current = new StartupSettings();
                    return _current;
                }
                try
                {
                    string text = File.ReadAllText(_path);
                    _current = JsonSerializer.Deserialize<StartupSettings>(text, Json) ?? new StartupSettings();
                }
                catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
                {
                    // Keep the last good settings; a file caught half-written is read again on its next change.
                    _log.LogWarning("Start-up settings file {Path} could not be read: {Error}", _path, e.Message);
                }
                return _current;
            }
        }
    }
}
