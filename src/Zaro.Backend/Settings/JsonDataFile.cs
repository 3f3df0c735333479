using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace Zaro.Backend.Settings;

/// <summary>
/// A seed data file (JSON), read again whenever its time or size changes. A missing file gives the built-in
/// default; a broken one keeps the last good content. <see cref="Stamp"/> changes with every new content, so
/// callers may cache what they build from it.
/// </summary>
public sealed class JsonDataFile<T> where T : class
{
    internal static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowReadingFromString,
    };

    private readonly string? _path;
    private readonly Func<T> _default;
    private readonly Func<T, T>? _check;
    private readonly ILogger _log;
    private readonly Lock _gate = new();
    private T _current;
    private long _stamp;
    private (bool Exists, DateTime Time, long Length) _seen = (false, DateTime.MinValue, -1);

    /// <param name="check">Validates freshly read content; throws <see cref="InvalidDataException"/> to reject it.</param>
    public JsonDataFile(string? path, Func<T> defaultContent, ILogger log, Func<T, T>? check = null)
    {
        _path = string.IsNullOrWhiteSpace(path) ? null : Path.GetFullPath(path);
        _default = defaultContent;
        _check = check;
        _log = log;
        _current = defaultContent();
    }

    public string? FilePath => _path;

    /// <summary>Rises by one with every change of <see cref="Current"/>.</summary>
    public long Stamp
    {
        get
        {
            _ = Current;
            return Volatile.Read(ref _stamp);
        }
    }

    private T? _override;

    /// <summary>Content set by a test control in place of the file's; null goes back to the file.</summary>
    public void Override(T? content)
    {
        lock (_gate)
        {
            _override = content == null ? null : _check != null ? _check(content) : content;
            Interlocked.Increment(ref _stamp);
        }
    }

    public T Current
    {
        get
        {
            if (Volatile.Read(ref _override) is { } set) return set;
            if (_path == null) return _current;
            var info = new FileInfo(_path);
            var stamp = info.Exists ? (true, info.LastWriteTimeUtc, info.Length) : (false, DateTime.MinValue, -1L);
            lock (_gate)
            {
                if (_override is { } overridden) return overridden;
                if (stamp == _seen) return _current;
                _seen = stamp;
                if (!stamp.Item1)
                {
                    // The file was there and is gone: back to the defaults.
                    Replace(_default());
                    return _current;
                }
                try
                {
                    string text = File.ReadAllText(_path);
                    T read = JsonSerializer.Deserialize<T>(text, Json) ?? throw new InvalidDataException("The file holds null.");
                    Replace(_check != null ? _check(read) : read);
                }
                catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException or InvalidDataException)
                {
                    // Keep the last good content; a file caught half-written is read again on its next change.
                    _log.LogWarning("Data file {Path} could not be read: {Error}", _path, e.Message);
                }
                return _current;
            }
        }
    }

    private void Replace(T content)
    {
        _current = content;
        Interlocked.Increment(ref _stamp);
    }
}
