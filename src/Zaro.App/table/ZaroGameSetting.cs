namespace Zaro.App.Table;

/// <summary>
/// Settings of the table being joined, and the feature switches of the start-up reply, which keep
/// their values for the life of the process until the next start-up reply replaces them.
/// </summary>
public partial class ZaroGameSetting
{
    public static bool enVideDedEzu;
    public static bool enRaViv;
    public static bool enZaroBon;
    public static bool enJackpot;
    public static bool enPrivate;
    public static bool enBossFight;
    public static bool enShow;
    public static bool enSportWorld;
    public static bool enZaroAI;
    public static bool enZaroBonAI;
    public static bool enRaVivAI;
    public static bool preventXModKick;
    public static bool carrierLogin;
    public static string carrierAPI = "";

    /// <summary>The settings of the table in use; none until a menu joins one.</summary>
    public static ZaroGameSetting? d;

    /// <summary>Set by a table that lost its connection before it returns to the menu.</summary>
    public bool connectionError;

    /// <summary>Seconds a player may stay idle at a peer-hosted table.</summary>
    public static int IdleKillTimer = 120;

    internal static void Reset()
    {
        enVideDedEzu = enRaViv = enZaroBon = enJackpot = enPrivate = enBossFight = enShow = enSportWorld = false;
        enZaroAI = enZaroBonAI = enRaVivAI = preventXModKick = carrierLogin = false;
        carrierAPI = "";
        IdleKillTimer = 120;
        d = null;
    }
}
