using Zaro.Engine;

namespace Zaro.App.Town;

/// <summary>
/// The town's scene controller. Only what the hub menu hands it is here yet: the room of the tile
/// the player goes to, set before the town scene loads.
/// </summary>
public partial class TownController : Component
{
    /// <summary>The room of the town tile being entered ("t" + x + "_" + y).</summary>
    public static string roomSection = "";

    internal static void ResetStatics() => roomSection = "";
}
