using System.Diagnostics;
using System.Text;
using Zaro.Backend;
using Zaro.Relay;

namespace Zaro.Desktop.Tests;

/// <summary>
/// The real program started with "--headless" as a process of its own, against a back end and relay in the
/// test's process: it registers, connects under its table server identity and creates the tagged room.
/// </summary>
public sealed class ServerProcessTests : IAsyncLifetime
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zaro-server-process-" + Guid.NewGuid().ToString("N"));
    private readonly string _key = Guid.NewGuid().ToString("N");
    private readonly string _secret = Guid.NewGuid().ToString("N");
    private BackendServer _backend = null!;
    private RelayServer _relay = null!;
    private Process? _process;
    private readonly StringBuilder _stderr = new();

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_dir);
        _backend = await BackendServer.StartAsync(new BackendOptions
        {
            Port = 0,
            DatabasePath = Path.Combine(_dir, "backend", "backend.db"),
            SettingsFilePath = Path.Combine(_dir, "backend", "startup-settings.json"),
            EnableSeeding = true,
            ServerKey = _key,
            RelaySecret = _secret,
        });
        _relay = await RelayServer.StartAsync(new RelayOptions { Port = 0, BackendBaseAddress = _backend.BaseAddress, WebHookSecret = _secret });
    }

    /// <summary>This build of the program, started as the launcher of a back end starts it: settings in the environment only.</summary>
    private Process StartServer()
    {
        string apphost = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Zaro.Desktop.exe" : "Zaro.Desktop");
        var info = File.Exists(apphost)
            ? new ProcessStartInfo(apphost)
            : new ProcessStartInfo("dotnet") { ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Zaro.Desktop.dll") } };
        info.ArgumentList.Add("--headless");
        info.UseShellExecute = false;
        info.RedirectStandardError = true;
        info.RedirectStandardOutput = true;
        info.Environment["ZARO_SERVER"] = _backend.BaseAddress;
        info.Environment["ZARO_RELAY_SERVER"] = _relay.BaseAddress.ToString().TrimEnd('/');
        info.Environment["ZARO_SERVER_KEY"] = _key;
        info.Environment["ZARO_DATA"] = Path.Combine(_dir, "server");
        info.Environment.Remove("ZARO_SETTINGS");
        var p = Process.Start(info)!;
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_stderr) _stderr.AppendLine(e.Data); };
        p.OutputDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        return p;
    }

    private void WaitFor(Func<bool> condition, string what, double seconds = 60)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (_process is { HasExited: true })
                throw new Xunit.Sdk.XunitException($"the server process ended ({_process.ExitCode}) before {what}: {Err()}");
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"not within {seconds} s: {what}; stderr: {Err()}");
            Thread.Sleep(50);
        }
    }

    private string Err()
    {
        lock (_stderr) return _stderr.ToString();
    }

    [Fact]
    public void The_headless_program_registers_and_creates_its_room_as_a_table_server()
    {
        _process = StartServer();
        var registry = _backend.Servers.Registry;
        WaitFor(() => registry.LiveCount == 1, "the registration");
        var instance = registry.Instances.Single();
        Assert.Equal("sk1", instance.Tag);
        Assert.Matches("^srv_[0-9a-f]{16}$", instance.Identity);
        Assert.Equal(_process.Id.ToString(), instance.Pid);
        WaitFor(() => _relay.RoomCount == 1, "the table's room");

        // it stays alive on its keep-alives
        var seen = instance.LastSeen;
        WaitFor(() => instance.LastSeen > seen, "a keep-alive", 15);
        Assert.False(_process.HasExited);
        Assert.DoesNotContain(_key, Err());
    }

    public async Task DisposeAsync()
    {
        if (_process != null)
        {
            try
            {
                if (!_process.HasExited) _process.Kill(entireProcessTree: true);
                _process.WaitForExit(10_000);
            }
            catch (InvalidOperationException) { }
            _process.Dispose();
        }
        await _relay.DisposeAsync();
        await _backend.DisposeAsync();
        try { Directory.Delete(_dir, true); } catch { }
    }
}
