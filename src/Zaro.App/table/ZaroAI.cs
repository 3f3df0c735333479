using Zaro.App.Core;

namespace Zaro.App.Table;

/// <summary>A computer player of a table: its roster entry and what its seat shows.</summary>
public class ZaroAI
{
    /// <summary>Seat-order number given when the bot is seated; seating sorts it with the people's actor numbers.</summary>
    public int ID;
    public string cuid = "";
    public string name = "";
    public string avatarURL = "";
    public long coins;
    public long gems;
    public long verizu;
    public int effect;
    public int effectTime;
    /// <summary>Games the bot still plays.</summary>
    public int turn;
    public int totalTurns;
    public long bankAmount;
    public int rank;
    public string rankCapt = "";
    public string rankCaptMM = "";
    public long betAmount;
    /// <summary>App time of the bot's next emoticon; 0 until first scheduled.</summary>
    public float emoTimer;

    public static int FirstTimerMin = 10;
    public static int FirstTimerMax = 20;
    public static int AITimerMin = 30;
    public static int AITimerMax = 50;
    public static int AICount = 4;
    public static int PlayersMin = 3;
    public static int emoTimerMin = -1;
    public static int emoTimerMax = -1;

    /// <summary>The rank caption in the current language.</summary>
    public string rankName => Loc.GetLanguage() == "cs" ? rankCaptMM : rankCapt;

    internal static void ResetStatics()
    {
        FirstTimerMin = 10; FirstTimerMax = 20;
        AITimerMin = 30; AITimerMax = 50;
        AICount = 4; PlayersMin = 3;
        emoTimerMin = -1; emoTimerMax = -1;
    }
}
