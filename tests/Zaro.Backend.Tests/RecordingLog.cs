using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Zaro.Backend.Tests;

/// <summary>A log sink that keeps what the server logged, for tests that check nothing was.</summary>
public sealed class RecordingLog : ILoggerProvider
{
    public sealed record Entry(LogLevel Level, string Category, string Message, Exception? Exception);

    public ConcurrentQueue<Entry> Entries { get; } = new();

    /// <summary>Errors, and anything logged with an exception (a stack trace in the log).</summary>
    public IEnumerable<Entry> Faults => Entries.Where(e => e.Level >= LogLevel.Error || e.Exception != null);

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose() { }

    private sealed class Logger(RecordingLog log, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            log.Entries.Enqueue(new Entry(logLevel, category, formatter(state, exception), exception));
    }
}
