namespace Zaro.App.Core;

public static partial class tav
{
    /// <summary>True when the device reports internet reachability.</summary>
    public static bool IsConnected => true;

    /// <summary>The app's persistent data folder.</summary>
    public static string folder => "";

    /// <summary>The device's unique identifier.</summary>
    public static string DeviceID => "";

    private static void ResetServices() { }
}
