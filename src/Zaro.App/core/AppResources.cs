using Zaro.Engine;

namespace Zaro.App.Core;

/// <summary>
/// The app's shipped resources (sprite animations, sounds, word lists): the "Resources" folder beside
/// the app's binaries unless another set is put in place.
/// </summary>
public static class AppResources
{
    private static Resources? _current;

    public static Resources Current
    {
        get => _current ??= Resources.ForApp(EngineHost.Current?.Log);
        set => _current = value;
    }

    /// <summary>A binary resource by path, or null when there is none.</summary>
    public static BinaryResource? LoadBinary(string path)
    {
        var bytes = Current.LoadBytes(path);
        return bytes == null ? null : new BinaryResource(path, bytes);
    }

    public static string? LoadText(string path) => Current.LoadText(path);

    internal static void Reset() => _current = null;
}

/// <summary>A binary resource: its name (the resource path) and its bytes.</summary>
public sealed class BinaryResource
{
    public BinaryResource(string name, byte[] bytes)
    {
        this.name = name ?? "";
        this.bytes = bytes ?? Array.Empty<byte>();
    }

    public readonly string name;
    public readonly byte[] bytes;

    public override string ToString() => $"BinaryResource({name}, {bytes.Length} bytes)";
}
