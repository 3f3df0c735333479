namespace Zaro.Engine.Device;

/// <summary>Finds a program of the machine by name in the folders of PATH, as a shell would, without running one.</summary>
public static class ToolPath
{
    /// <summary>The full path of the first executable file named <paramref name="name"/> on PATH, or null.</summary>
    public static string? Find(string name, string? path = null)
    {
        if (string.IsNullOrEmpty(name) || name.Contains('/') || name.Contains('\\')) return null;
        path ??= Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path)) return null;
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate;
            try { candidate = Path.Combine(dir, name); }
            catch (ArgumentException) { continue; }
            if (IsExecutable(candidate)) return candidate;
        }
        return null;
    }

    private static bool IsExecutable(string file)
    {
        try
        {
            if (!File.Exists(file)) return false;
            if (OperatingSystem.IsWindows()) return true;
            return (File.GetUnixFileMode(file) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
