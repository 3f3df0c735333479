using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Zaro.App.Core;

namespace Zaro.App.Menus;

/// <summary>
/// One level of a card game's level list ("zza_levels" for the hub menu, "zaro_levels" for the
/// town): its stakes, currency, limits and texts.
/// </summary>
public class LevelInfo
{
    public int ID;
    public string gameType = "";
    public string iconURL = "";
    public string captionEn = "";
    public string captionMM = "";
    public string moneyType = "";
    public long maxBet;
    public long minBet;
    public int requiredLevel;
    public int ticketPrice;
    public string roomType = "";
    public int timer = 10;
    public int param1;
    public int levelType;
    public int limitLevel;
    public int ticketCost;
    public int dealerTicket = -1;
    public bool canPlay = true;
    public string msgEn = "";
    public string msgMM = "";
    public string infoEn = "";
    public string infoMM = "";
    public int matchCount = -1;
    public bool allInEnabled = true;
    public bool angelCardEnabled = true;
    public bool CanCreate;
    public string req_en = "";
    public string req_mm = "";

    private static bool Myanmar => Loc.GetLanguage() == "cs";

    public string caption => Myanmar ? captionMM : captionEn;
    public string msg => Myanmar ? msgMM : msgEn;
    public string requirement => Myanmar ? req_mm : req_en;
    public string gameInfo => Myanmar && infoMM.Length > 0 ? infoMM : infoEn;

    /// <summary>The room tag of the level's tables in game type <paramref name="gameType"/>: "sk3", "sb12".</summary>
    public string RoomTag(string gameType) => (gameType ?? "") + ID.ToString(CultureInfo.InvariantCulture);

    /// <summary>A level from one object of the list, or none when a key it needs is missing or unreadable.</summary>
    public static LevelInfo? Parse(JsonObject? o)
    {
        var l = new LevelInfo();
        return l.SetData(o) ? l : null;
    }

    /// <summary>
    /// Fills the record from a level object. Numbers are read from a number or from numeric text.
    /// False, with the record left as it was, when a required key is absent or not readable.
    /// </summary>
    public virtual bool SetData(JsonObject? o)
    {
        if (o == null) return false;
        if (!Int(o, "id", out int id) || !Str(o, "type", out var type) || !Str(o, "icon", out var icon) ||
            !Str(o, "cap_en", out var capEn) || !Str(o, "cap_mm", out var capMm) || !Str(o, "money", out var money) ||
            !Long(o, "pot", out long pot) || !Long(o, "min", out long min) || !Int(o, "level", out int level) ||
            !Int(o, "ticket", out int ticket) || !Int(o, "limit", out int limit))
            return false;

        ID = id;
        gameType = type;
        iconURL = icon;
        captionEn = capEn;
        captionMM = capMm;
        moneyType = money;
        maxBet = pot;
        minBet = min;
        requiredLevel = level;
        ticketPrice = ticket;
        limitLevel = limit;
        ticketCost = ticket;
        roomType = Str(o, "rtype", out var rtype) ? rtype : "";
        timer = Int(o, "timer", out int t) ? t : 10;
        dealerTicket = Int(o, "dealer", out int dealer) ? dealer : -1;
        param1 = Int(o, "param1", out int p1) ? p1 : 0;
        levelType = Int(o, "param2", out int p2) ? p2 : 0;
        if (o.ContainsKey("req_en"))
        {
            req_en = Str(o, "req_en", out var re) ? re : "";
            req_mm = Str(o, "req_mm", out var rm) ? rm : "";
        }
        infoEn = Str(o, "info_en", out var ie) ? ie : "";
        infoMM = Str(o, "info_mm", out var im) ? im : "";
        canPlay = !(Number(o, "disable", out double disable) && disable > 0);
        if (o.ContainsKey("msg_en"))
        {
            msgEn = Str(o, "msg_en", out var me) ? me : "";
            msgMM = Str(o, "msg_mm", out var mm) ? mm : "";
        }
        matchCount = Int(o, "matches", out int matches) ? matches : -1;
        allInEnabled = !Number(o, "allin", out double allin) || allin > 0;
        CanCreate = Number(o, "canCreate", out double create) && create > 0;
        angelCardEnabled = !Number(o, "angel", out double angel) || angel > 0;
        return true;
    }

    // ---------------- reading values ----------------

    private static bool Str(JsonObject o, string key, out string value)
    {
        value = "";
        if (!o.TryGetPropertyValue(key, out var v) || v == null) return false;
        switch (v.GetValueKind())
        {
            case JsonValueKind.String:
                value = v.GetValue<string>();
                return true;
            case JsonValueKind.Number:
                value = v.ToJsonString();
                return true;
            default:
                return false;
        }
    }

    /// <summary>A number, or text that reads as one; false when absent or anything else.</summary>
    private static bool Number(JsonObject o, string key, out double value)
    {
        value = 0;
        if (!o.TryGetPropertyValue(key, out var v) || v == null) return false;
        switch (v.GetValueKind())
        {
            case JsonValueKind.Number:
                return double.TryParse(v.ToJsonString(), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);
            case JsonValueKind.String:
                return double.TryParse(v.GetValue<string>().Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);
            default:
                return false;
        }
    }

    private static bool Long(JsonObject o, string key, out long value)
    {
        value = 0;
        if (o.TryGetPropertyValue(key, out var v) && v != null)
        {
            // Whole numbers are read exactly, beyond what a double holds.
            string text = v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>().Trim() : v.ToJsonString();
            if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value)) return true;
        }
        if (!Number(o, key, out double d)) return false;
        d = Math.Round(d, MidpointRounding.ToEven);
        if (d < long.MinValue || d >= 9.2233720368547758E18) return false;
        value = (long)d;
        return true;
    }

    private static bool Int(JsonObject o, string key, out int value)
    {
        value = 0;
        if (!Long(o, key, out long l) || l < int.MinValue || l > int.MaxValue) return false;
        value = (int)l;
        return true;
    }
}
