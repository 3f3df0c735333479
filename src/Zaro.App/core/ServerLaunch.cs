using Zaro.Engine;

namespace Zaro.App.Core;

public enum ServerLaunchState { Starting, Ready, Failed }

/// <summary>
/// Servers the run starts for itself (the local stand-ins), started in the background so that the splash's
/// first frame does not wait for them. Their addresses enter the deployment settings only once they listen;
/// the start-up check waits for that and shows the connection error with Retry when a start fails or takes
/// longer than <see cref="TimeLimit"/>. The state changes on the main thread, at the start of a frame.
/// </summary>
public sealed class ServerLaunch : IDisposable
{
    private readonly EngineHost _host;
    private readonly Func<AppConfig, CancellationToken, Task<AppConfig>> _start;
    private readonly AppConfig _configured;
    private CancellationTokenSource? _attempt;
    private bool _disposed;

    /// <param name="start">
    /// Starts what is not running yet and returns <paramref name="configured"/> with the servers' addresses
    /// filled in; called off the main thread, again after a failure.
    /// </param>
    public ServerLaunch(EngineHost host, AppConfig configured, Func<AppConfig, CancellationToken, Task<AppConfig>> start)
    {
        _host = host;
        _configured = configured;
        _start = start;
    }

    /// <summary>A start that has not finished by then counts as failed.</summary>
    public TimeSpan TimeLimit { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>Before <see cref="Begin"/> it reads as failed.</summary>
    public ServerLaunchState State { get; private set; } = ServerLaunchState.Failed;

    /// <summary>Why the last start failed; empty otherwise.</summary>
    public string Error { get; private set; } = "";

    /// <summary>Starts in the background; does nothing while a start runs or once the servers are up.</summary>
    public void Begin()
    {
        if (_disposed || State != ServerLaunchState.Failed) return;
        State = ServerLaunchState.Starting;
        Error = "";
        var attempt = _attempt = new CancellationTokenSource(TimeLimit);
        // A thread of its own rather than the pool: starting the pool would cost the first frame more than this.
        new Thread(() => RunAsync(attempt).GetAwaiter().GetResult()) { IsBackground = true, Name = "server launch" }.Start();
    }

    private async Task RunAsync(CancellationTokenSource attempt)
    {
        AppConfig? ready = null;
        string error = "";
        try
        {
            ready = await _start(_configured, attempt.Token).WaitAsync(attempt.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (attempt.IsCancellationRequested)
        {
            error = $"the local servers did not start within {TimeLimit.TotalSeconds:0} s";
        }
        catch (Exception e)
        {
            error = e.GetBaseException().Message;
        }
        _host.Post(() => Finish(attempt, ready, error));
    }

    /// <summary>Starts again after a failure; while a start runs, the caller simply waits for it again.</summary>
    public void Retry() => Begin();

    private void Finish(CancellationTokenSource attempt, AppConfig? ready, string error)
    {
        if (_disposed || attempt != _attempt) return;
        if (ready != null)
        {
            tav.Configure(ready);
            State = ServerLaunchState.Ready;
            _host.Log.Info($"local servers at {ready.MainServer}" + (ready.RelayServer != null ? $", relay at {ready.RelayServer}" : ""));
            return;
        }
        Error = error;
        State = ServerLaunchState.Failed;
        _host.Log.Error($"the local servers did not start: {error}");
    }

    public void Dispose()
    {
        _disposed = true;
        _attempt?.Cancel();
        _attempt = null;
    }
}
