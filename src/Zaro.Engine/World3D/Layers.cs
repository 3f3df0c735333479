namespace Zaro.Engine.World3D;

/// <summary>
/// Named object layers (0 to 31) and masks of them. The first few names are fixed; any other name
/// gets the next free layer from 8 when it is first asked for, the same for every host of the process.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int Everything = ~0;

    private static readonly object Gate = new();
    private static readonly string?[] Names = new string?[32];
    private static int _next = 8;

    static Layers()
    {
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
    }

    /// <summary>The layer of a name, given one if new; -1 when the name is empty or all layers are taken.</summary>
    public static int NameToLayer(string? name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        lock (Gate)
        {
            for (int i = 0; i < Names.Length; i++)
                if (Names[i] == name) return i;
            while (_next < 32 && Names[_next] != null) _next++;
            if (_next >= 32) return -1;
            Names[_next] = name;
            return _next++;
        }
    }

    /// <summary>The name of a layer, empty when it has none.</summary>
    public static string LayerToName(int layer)
    {
        if (layer is < 0 or >= 32) return "";
        lock (Gate) return Names[layer] ?? "";
    }

    /// <summary>A mask of the named layers; names that have no layer add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    public static bool InMask(int layer, int mask) => (mask & (1 << layer)) != 0;
}
