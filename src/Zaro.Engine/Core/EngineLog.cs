namespace Zaro.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Text);

/// <summary>
/// The engine's own log: what went wrong without throwing into app code. Kept in a bounded ring
/// that tests read; an optional sink echoes it (the desktop host writes warnings to stderr).
/// </summary>
public sealed class EngineLog
{
    private readonly LogEntry[] _ring = new LogEntry[512];
    private int _next, _count;
    private readonly object _lock = new();

    public Action<LogEntry>? Sink { get; set; }

    public void Info(string text) => Add(LogLevel.Info, text);
    public void Warning(string text) => Add(LogLevel.Warning, text);
    public void Error(string text) => Add(LogLevel.Error, text);

    public void Add(LogLevel level, string text)
    {
        var e = new LogEntry(level, text);
        lock (_lock)
        {
            _ring[_next] = e;
            _next = (_next + 1) % _ring.Length;
            if (_count < _ring.Length) _count++;
        }
        Sink?.Invoke(e);
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_lock)
            {
                var list = new List<LogEntry>(_count);
                int start = (_next - _count + _ring.Length) % _ring.Length;
                for (int i = 0; i < _count; i++) list.Add(_ring[(start + i) % _ring.Length]);
                return list;
            }
        }
    }

    public bool Contains(string fragment) => Entries.Any(e => e.Text.Contains(fragment, StringComparison.Ordinal));
}
