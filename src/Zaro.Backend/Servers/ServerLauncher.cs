using System.Diagnostics;

namespace Zaro.Backend.Servers;

/// <summary>
/// Starts table server instances as child processes with the setting <c>ServerCommand</c>. The back end's and
/// relay's addresses and the server key reach a child through its environment only; nothing of a request
/// goes on a command line. Every child gets a data folder of its own, and the children still running are
/// ended when the back end stops.
/// </summary>
public sealed class ServerLauncher(BackendOptions options, string folder, ILogger log) : IDisposable
{
    public const string ServerVariable = "ZARO_SERVER";
    public const string RelayVariable = "ZARO_RELAY_SERVER";
    public const string KeyVariable = "ZARO_SERVER_KEY";
    public const string DataVariable = "ZARO_DATA";

    private readonly object _lock = new();
    private readonly List<Process> _children = new();
    private bool _disposed;

    /// <summary>The back end's own address, handed to the children; set once it listens.</summary>
    public string BackendAddress { get; set; } = "";

    /// <summary>Children started and not ended yet.</summary>
    public int Running
    {
        get
        {
            lock (_lock)
            {
                _children.RemoveAll(p =>
                {
                    if (!HasExited(p)) return false;
                    p.Dispose();
                    return true;
                });
                return _children.Count;
            }
        }
    }

    /// <summary>Starts one instance; false when no command is set or it could not start.</summary>
    public bool Start()
    {
        var parts = SplitCommand(options.ServerCommand);
        if (parts.Count == 0)
        {
            log.LogWarning("A table was queued but no ServerCommand is set to start a table server");
            return false;
        }
        var info = new ProcessStartInfo(parts[0])
        {
            UseShellExecute = false,
            RedirectStandardInput = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
            CreateNoWindow = true,
        };
        for (int i = 1; i < parts.Count; i++) info.ArgumentList.Add(parts[i]);
        string data = Path.Combine(folder, "server-" + Guid.NewGuid().ToString("N"));
        info.Environment[ServerVariable] = BackendAddress;
        info.Environment[RelayVariable] = options.ServerRelayAddress;
        info.Environment[KeyVariable] = options.ServerKey;
        info.Environment[DataVariable] = data;
        info.Environment.Remove("ZARO_SETTINGS");
        lock (_lock)
        {
            if (_disposed) return false;
            try
            {
                Directory.CreateDirectory(data);
                var p = Process.Start(info);
                if (p == null) return false;
                _children.Add(p);
                log.LogInformation("Started table server process {Pid}", p.Id);
                return true;
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException or UnauthorizedAccessException)
            {
                log.LogError("The table server command could not start: {Message}", e.Message);
                return false;
            }
        }
    }

    /// <summary>
    /// The command split at blanks; a part in double quotes keeps its blanks. Only the operator's setting is
    /// split here, never a value of a request.
    /// </summary>
    public static List<string> SplitCommand(string? command)
    {
        var parts = new List<string>();
        if (string.IsNullOrWhiteSpace(command)) return parts;
        var cur = new System.Text.StringBuilder();
        bool quoted = false, any = false;
        foreach (char c in command)
        {
            if (c == '"') { quoted = !quoted; any = true; continue; }
            if (!quoted && char.IsWhiteSpace(c))
            {
                if (any) parts.Add(cur.ToString());
                cur.Clear();
                any = false;
                continue;
            }
            cur.Append(c);
            any = true;
        }
        if (any) parts.Add(cur.ToString());
        return parts;
    }

    private static bool HasExited(Process p)
    {
        try { return p.HasExited; }
        catch (InvalidOperationException) { return true; }
    }

    public void Dispose()
    {
        List<Process> children;
        lock (_lock)
        {
            _disposed = true;
            children = _children.ToList();
            _children.Clear();
        }
        foreach (var p in children)
        {
            try
            {
                if (!HasExited(p))
                {
                    p.Kill(entireProcessTree: true);
                    p.WaitForExit(5000);
                }
            }
            catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception) { }
            p.Dispose();
        }
    }
}
