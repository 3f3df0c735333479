using System.Text.Json.Nodes;
using Zaro.App.Core;

namespace Zaro.App.Table;

/// <summary>
/// One level room of a game, from an entry of the card-game server's room templates: its caption, currency,
/// bets, requirements, tickets and flags. The world menu's room card and the client bot read it.
/// </summary>
public class Room
{
    public int ID;
    public string captionEn = "";
    public string captionMM = "";
    /// <summary>"coin", "gem" or "ngwe".</summary>
    public string moneyType = "";
    /// <summary>Highest bet; shown as the room's bet, and the balance the room asks for.</summary>
    public long maxBet;
    public long minBet;
    public int requiredLevel;
    public int ticketPrice;
    public string roomType = "";
    /// <summary>Seconds of a turn: the seats' count-down.</summary>
    public int timer = 10;
    public int param1;
    public int param2;
    /// <summary>The car level from which the room is open without tickets.</summary>
    public int limitLevel;
    public int ticketCost;
    /// <summary>Tickets to play as dealer; -1 when players never deal here.</summary>
    public int dealerTicket = -1;
    /// <summary>Players online in the lobby's rooms of this tag; set by the world menu.</summary>
    public int onlinePlayer;
    public bool canPlay = true;
    public string msgEn = "";
    public string msgMM = "";
    public string infoEn = "";
    public string infoMM = "";
    /// <summary>Rounds per match; -1 for no limit.</summary>
    public int matchCount = -1;
    public bool allInEnabled = true;
    public bool angelCardEnabled = true;
    public string req_en = "";
    public string req_mm = "";

    private static bool Myanmar => Loc.GetLanguage() == "cs";

    public string caption => Myanmar ? captionMM : captionEn;
    public string requirement => Myanmar ? req_mm : req_en;
    public string msg => Myanmar ? msgMM : msgEn;
    public string gameInfo => Myanmar && infoMM.Length > 0 ? infoMM : infoEn;

    /// <summary>A room from one entry, or none when a key every entry carries is missing or unreadable.</summary>
    public static Room? Parse(JsonNode? entry)
    {
        var room = new Room();
        return room.SetData(entry as JsonObject) ? room : null;
    }

    /// <summary>
    /// Fills the room from one entry of a template list. False, with the room left as it was, when a key that
    /// every entry carries is absent or unreadable: the caller skips that entry and keeps the rest of the list.
    /// </summary>
    public bool SetData(JsonObject? o)
    {
        if (o == null) return false;
        if (!EntryReader.Int(o, "id", out int id) || !EntryReader.Str(o, "cap_en", out var capEn) ||
            !EntryReader.Str(o, "cap_mm", out var capMm) || !EntryReader.Str(o, "money", out var money) ||
            !EntryReader.Long(o, "pot", out long pot) || !EntryReader.Long(o, "min", out long min) ||
            !EntryReader.Int(o, "level", out int level) || !EntryReader.Int(o, "ticket", out int ticket) ||
            !EntryReader.Int(o, "limit", out int limit))
            return false;

        ID = id;
        captionEn = capEn;
        captionMM = capMm;
        moneyType = money;
        maxBet = pot;
        minBet = min;
        requiredLevel = level;
        ticketPrice = ticket;
        roomType = EntryReader.Str(o, "rtype", out var rtype) ? rtype : "";
        timer = EntryReader.Int(o, "timer", out int t) ? t : 10;
        param1 = EntryReader.Int(o, "param1", out int p1) ? p1 : 0;
        param2 = EntryReader.Int(o, "param2", out int p2) ? p2 : 0;
        limitLevel = limit;
        ticketCost = ticket;
        dealerTicket = EntryReader.Int(o, "dealer", out int dealer) ? dealer : -1;
        canPlay = !(EntryReader.Number(o, "disable", out double disable) && disable > 0);
        if (o.ContainsKey("msg_en"))
        {
            msgEn = EntryReader.Str(o, "msg_en", out var me) ? me : "";
            msgMM = EntryReader.Str(o, "msg_mm", out var mm) ? mm : "";
        }
        if (EntryReader.Str(o, "info_en", out var ie)) infoEn = ie;
        if (EntryReader.Str(o, "info_mm", out var im)) infoMM = im;
        matchCount = EntryReader.Int(o, "matches", out int matches) ? matches : -1;
        allInEnabled = !EntryReader.Number(o, "allin", out double allin) || allin > 0;
        angelCardEnabled = !EntryReader.Number(o, "angel", out double angel) || angel > 0;
        if (o.ContainsKey("req_en"))
        {
            req_en = EntryReader.Str(o, "req_en", out var re) ? re : "";
            req_mm = EntryReader.Str(o, "req_mm", out var rm) ? rm : "";
        }
        return true;
    }

    /// <summary>The rooms of a template reply's "room" list, in reply order, skipping unreadable entries.</summary>
    public static List<Room> ParseList(JsonObject? reply)
    {
        var rooms = new List<Room>();
        if (reply?["room"] is not JsonArray list) return rooms;
        foreach (var entry in list)
            if (Parse(entry) is { } room) rooms.Add(room);
        return rooms;
    }
}
