namespace Zaro.App.Table;

/// <summary>
/// Settings of the table being joined, handed from the screen that chose the table to the table
/// scene, and the feature switches of the start-up reply, which keep their values for the life of
/// the process until the next start-up reply replaces them.
/// </summary>
public partial class ZaroGameSetting
{
    // ---- game type codes of room tags ----
    public const string ZARO = "sk";
    public const string BLACKJACK = "bj";
    public const string RAVIV = "bg";
    public const string PRIVATE = "pvt";
    public const string BOSSFIGHT = "bf";
    public const string ZAROTV = "tv";
    public const string ZAROBON = "sb";
    public const string SHOW = "sw";

    /// <summary>The settings of the table being joined or played; none until the first table of the run.</summary>
    public static ZaroGameSetting? d;

    // ---- the table's settings, in a new record as the table expects them ----

    /// <summary>Game type code of the hub's current game; only the hub menu sets it.</summary>
    public string? gameType;

    /// <summary>The player's bank at the table.</summary>
    public long PotAmount;

    /// <summary>"coin", "gem" or "ngwe"; anything else counts as coins.</summary>
    public string MoneyType = "coin";

    public long MaxBet = 20;
    public long MinBet = 5;
    public int RoomParam1;
    public int RoomParam2;

    /// <summary>Percentage of a win shown as the jackpot share.</summary>
    public int Comission = 10;

    /// <summary>Game type code and level id ("sk3"), "pvt", "tv" or a boss event's room id.</summary>
    public string RoomTag = "";

    public int AngelCard = 25;
    public int AngelCost = 2;

    /// <summary>Card faces: 0 the standard set, 1 the gold set.</summary>
    public int cardSet;

    /// <summary>Rounds in a match; negative for no limit.</summary>
    public int matchCount = -1;

    public bool allInEnabled = true;
    public bool angelCardEnabled = true;
    public float winRankMulti;
    public float loseRankMulti;
    public long prevRankScore;
    public long curRankScore;

    /// <summary>Set by a table that left because its connection was lost.</summary>
    public bool connectionError;

    /// <summary>The scene the table returns to.</summary>
    public string MainMenu = "ZaroMain";

    // ---- feature switches ----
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
