using Zaro.App.Core;
using Zaro.Backend;
using Zaro.Relay;

namespace Zaro.Desktop;

/// <summary>
/// The local back end and relay of a run with no outside server, on free loopback ports, with the back end's
/// database and start-up settings in the data folder's "backend" folder. Started off the main thread (see
/// <see cref="ServerLaunch"/>); a start after a failure starts only what is not running yet.
/// </summary>
internal sealed class LocalStandIns(string folder) : IDisposable
{
    private readonly SemaphoreSlim _gate = new(1, 1);
    private readonly CancellationTokenSource _closing = new();
    private BackendServer? _backend;
    private RelayServer? _relay;

    public string Folder { get; } = folder;

    /// <summary>The table servers' key of this run: random, handed to the back end and to the instances it starts.</summary>
    public string ServerKey { get; } = Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(24));

    /// <summary>The relay's web hook secret of this run: random, known to the relay and the back end only.</summary>
    private readonly string _relaySecret = Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(24));

    /// <summary>
    /// This program started again as a table server: "--headless", the rest through the environment. The
    /// program is this assembly, whichever process hosts it (its own launcher, the dotnet host, a test host).
    /// </summary>
    internal static string OwnServerCommand()
    {
        string process = Environment.ProcessPath ?? "";
        string own = typeof(LocalStandIns).Assembly.Location;
        // Its own launcher, or a single-file program with no assembly file of its own.
        if (own.Length == 0 || Path.GetFileNameWithoutExtension(process).Equals(Path.GetFileNameWithoutExtension(own), StringComparison.OrdinalIgnoreCase))
            return Quote(process) + " --headless";
        return Quote(DotnetHost(process)) + " " + Quote(own) + " --headless";
    }

    /// <summary>The dotnet host that runs this process, or the one the runtime was installed with.</summary>
    private static string DotnetHost(string process)
    {
        if (Path.GetFileNameWithoutExtension(process).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) return process;
        string? fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
        // <root>/shared/Microsoft.NETCore.App/<version>/ holds the runtime; the host is <root>/dotnet
        string runtime = System.Runtime.InteropServices.RuntimeEnvironment.GetRuntimeDirectory();
        string root = Path.GetFullPath(Path.Combine(runtime, "..", "..", ".."));
        string host = Path.Combine(root, OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet");
        return File.Exists(host) ? host : "dotnet";
    }

    private static string Quote(string s) => "\"" + s + "\"";

    /// <summary>Starts what is not running and returns <paramref name="config"/> with both addresses filled in.</summary>
    public async Task<AppConfig> StartAsync(AppConfig config, CancellationToken ct)
    {
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(ct, _closing.Token);
        await _gate.WaitAsync(linked.Token).ConfigureAwait(false);
        try
        {
            try
            {
                _backend ??= await BackendServer.StartAsync(new BackendOptions
                {
                    Port = 0,
                    DatabasePath = Path.Combine(Folder, "backend.db"),
                    SettingsFilePath = Path.Combine(Folder, "startup-settings.json"),
                    ServerKey = ServerKey,
                    RelaySecret = _relaySecret,
                    ServerCommand = OwnServerCommand(),
                }, linked.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                throw new InvalidOperationException($"the local back end did not start: {e.GetBaseException().Message}", e);
            }
            try
            {
                _relay ??= await RelayServer.StartAsync(new RelayOptions
                    {
                        Port = 0, BackendBaseAddress = _backend.BaseAddress, WebHookSecret = _relaySecret,
                    }, linked.Token)
                    .ConfigureAwait(false);
                _backend.Servers.Options.ServerRelayAddress = _relay.BaseAddress.ToString().TrimEnd('/');
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                throw new InvalidOperationException($"the local relay did not start: {e.GetBaseException().Message}", e);
            }
            return config.WithLocalServer(_backend.BaseAddress, _relay.BaseAddress.ToString());
        }
        finally
        {
            _gate.Release();
        }
    }

    /// <summary>
    /// Stops what started. A start still running is told to stop and cleaned up when it ends, without holding
    /// up the close: a run that ends at once (one frame) does not wait for servers it never used.
    /// </summary>
    public void Dispose()
    {
        _closing.Cancel();
        if (_gate.Wait(0)) Stop();
        else _ = Task.Run(async () =>
        {
            await _gate.WaitAsync().ConfigureAwait(false);
            Stop();
        });
    }

    private void Stop()
    {
        var relay = Interlocked.Exchange(ref _relay, null);
        var backend = Interlocked.Exchange(ref _backend, null);
        try { relay?.DisposeAsync().AsTask().GetAwaiter().GetResult(); }
        catch (Exception) { }
        try { backend?.DisposeAsync().AsTask().GetAwaiter().GetResult(); }
        catch (Exception) { }
    }
}
