namespace Zaro.Engine.Storage;

/// <summary>Owner-only file modes for the data folder and what it holds (no-ops on Windows).</summary>
internal static class OwnerOnly
{
    public const UnixFileMode DirectoryMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    public static void CreateDirectory(string path)
    {
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(path);
        else Directory.CreateDirectory(path, DirectoryMode);
    }

    /// <summary>Creates an empty file readable by its owner only; an existing file is tightened to that mode.</summary>
    public static void EnsureFile(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            if (!File.Exists(path)) using (File.Create(path)) { }
            return;
        }
        if (!File.Exists(path))
        {
            var o = new FileStreamOptions { Mode = System.IO.FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = FileMode };
            try { using (new FileStream(path, o)) { } }
            catch (IOException) when (File.Exists(path)) { }
        }
        Tighten(path);
    }

    public static void Tighten(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        if ((File.GetUnixFileMode(path) & ~FileMode) != 0) File.SetUnixFileMode(path, FileMode);
    }

    /// <summary>Opens a new file for writing, owner-only; fails when it exists.</summary>
    public static FileStream CreateNew(string path)
    {
        var o = new FileStreamOptions { Mode = System.IO.FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) o.UnixCreateMode = FileMode;
        return new FileStream(path, o);
    }
}
