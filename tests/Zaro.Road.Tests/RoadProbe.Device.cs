using Zaro.App.Core;
using Zaro.Engine.Device;

namespace Zaro.Road.Tests;

public static partial class RoadProbe
{
    /// <summary>
    /// The addresses the program asked the device to open in its browser, oldest first: what the person sees
    /// the phone open beside the app, which the app's own screen does not show.
    /// </summary>
    public static string[] OpenedAddresses() => Loop.Do(_ =>
        (AppServices.Current?.Device as DeviceBridgeBase)?.CallsNamed("OpenUrl").Select(c => c.Args.Length > 0 ? c.Args[0] : "").ToArray()
        ?? Array.Empty<string>());
}
