/*
 * Runs the back end as a child dotnet process and talks to it over HTTP. StartAsync passes the
 * settings as arguments, waits for the line on standard output that announces the address, and
 * only then builds the object, so Http is usable as soon as a caller holds one. DisposeAsync ends
 * the process and removes the temporary folder made for it.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Zaro.Backend.Tests.Postgres;

/// <summary>The back end in a process of its own (its built program beside the tests), on a free loopback port.</summary>
public sealed class BackendProcess : IAsyncDisposable
{
    private readonly Process _process;
    private readonly string _folder;

    private BackendProcess(Process process, string folder, string address)
    {
        _process = process;
        _folder = folder;
        Http = new HttpClient { BaseAddress = new Uri(address + "/"), Timeout = TimeSpan.FromSeconds(30) };
    }

    public HttpClient Http { get; }

    /// <summary>Starts the process; without a PostgreSQL connection its data is in a SQLite file of its own.
    /// Each setting is a further "--Key=value" argument.</summary>
    public static async Task<BackendProcess> StartAsync(string? postgresConnection, params string[] settings)
    {
        string folder = Path.Combine(Path.GetTempPath(), "zaro-backend-process-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(BackendServer).Assembly.Location);
        // Port 0 lets the system pick a free port, which is why the address has to be read back
        // from the output.
        psi.ArgumentList.Add("--Port=0");
        psi.ArgumentList.Add("--DataFolder=" + folder);
        psi.ArgumentList.Add("--Database=" + Path.Combine(folder, "backend.db"));
        psi.ArgumentList.Add("--EnableSeeding=true");
        if (postgresConnection != null) psi.ArgumentList.Add("--PostgresConnection=" + postgresConnection);
        foreach (string setting in settings) psi.ArgumentList.Add(setting);
        psi.Environment["Logging__LogLevel__Default"] = "Warning";
        var process = Process.Start(psi) ?? throw new InvalidOperationException("the back-end process did not start");
        const string prefix = "Zaro back end listening on ";
        // Lines before the announcement are skipped; null means the output ended without one, as
        // when the process exits during start.
        var started = Task.Run(async () =>
        {
            while (await process.StandardOutput.ReadLineAsync() is { } line)
                if (line.StartsWith(prefix, StringComparison.Ordinal)) return line[prefix.Length..].Trim();
            return null;
        });
        string? address = await started.WaitAsync(TimeSpan.FromSeconds(60));
        if (address == null)
        {
            // Standard error is read to its end here so that the exception carries the reason the
            // process gave.
            string error = await process.StandardError.ReadToEndAsync();
            process.Dispose();
            throw new InvalidOperationException("the back-end process stopped at start: " + error);
        }
        // Both redirected pipes must go on being read: once a pipe's buffer is full, the child
        // would block on its next write.
        _ = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        return new BackendProcess(process, folder, address);
    }

    public async Task<JsonElement> PostJsonAsync(string path, HttpContent content)
    {
        using var response = await Http.PostAsync(path, content);
        string text = await response.Content.ReadAsStringAsync();
        // Statuses below 500 pass, so a test can look at the body of a refusal; a server error
        // fails at once with path and body.
        Assert.True((int)response.StatusCode < 500, $"{path} answered {(int)response.StatusCode}: {text}");
        return JsonDocument.Parse(text).RootElement.Clone();
    }

    public async Task<JsonElement> GetJsonAsync(string path)
    {
        using var response = await Http.GetAsync(path);
        string text = await response.Content.ReadAsStringAsync();
        Assert.True((int)response.StatusCode < 500, $"{path} answered {(int)response.StatusCode}: {text}");
        return JsonDocument.Parse(text).RootElement.Clone();
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        try
        {
            if (!_process.HasExited)
            {
                // The process has to be gone before its folder is deleted, since files it holds
                // open can make the deletion fail. Errors while stopping it are swallowed so that
                // the rest of the cleanup still runs.
                _process.Kill(entireProcessTree: true);
                await _process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(10));
            }
        }
        catch (Exception) { }
        _process.Dispose();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
