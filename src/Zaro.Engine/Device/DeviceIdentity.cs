using System.Security.Cryptography;
using System.Text;
using Zaro.Engine.Storage;

namespace Zaro.Engine.Device;

/// <summary>
/// The device id: 32 random hex digits made once and kept in a file of the data folder (not in the
/// preference store, which the login empties). Without a writable folder the id lasts for the run only.
/// </summary>
public static class DeviceIdentity
{
    public const string FileName = "device.id";

    public static string LoadOrCreate(DataFolder? folder, EngineLog? log = null)
    {
        if (folder == null) return NewId();
        folder.Reserve(FileName);
        var stored = folder.ReadText(FileName)?.Trim();
        if (stored != null && IsValid(stored)) return stored;
        var id = NewId();
        if (!folder.WriteOwn(FileName, Encoding.ASCII.GetBytes(id)))
            log?.Warning($"device id could not be stored in the data folder: {folder.LastError}; it lasts for this run only");
        return id;
    }

    public static string NewId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    private static bool IsValid(string s)
    {
        if (s.Length < 8 || s.Length > 128) return false;
        foreach (char c in s)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-')) return false;
        return true;
    }
}
