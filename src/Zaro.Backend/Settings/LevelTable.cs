using System.Text.Json.Serialization;

namespace Zaro.Backend.Settings;

/// <summary>
/// The back end's one level table ("levels.json" in the data folder): one row per table level of every game
/// type. A room tag is the game type code followed by the level id ("sk3"). The hub's level list
/// "zza_levels.php" serves the rows of the hub's game types as they stand.
/// </summary>
public sealed class LevelRow
{
    [JsonPropertyName("id")] public int Id { get; set; }
    [JsonPropertyName("type")] public string Type { get; set; } = "";
    [JsonPropertyName("icon")] public string Icon { get; set; } = "";
    [JsonPropertyName("cap_en")] public string CapEn { get; set; } = "";
    [JsonPropertyName("cap_mm")] public string CapMm { get; set; } = "";
    /// <summary>"coin", "gem" or "ngwe".</summary>
    [JsonPropertyName("money")] public string Money { get; set; } = "coin";
    /// <summary>The max bet.</summary>
    [JsonPropertyName("pot")] public long Pot { get; set; }
    /// <summary>The min bet.</summary>
    [JsonPropertyName("min")] public long Min { get; set; }
    [JsonPropertyName("level")] public int Level { get; set; }
    [JsonPropertyName("ticket")] public int Ticket { get; set; }
    [JsonPropertyName("limit")] public int Limit { get; set; }
    [JsonPropertyName("rtype")] public string RoomType { get; set; } = "";
    [JsonPropertyName("timer")] public int Timer { get; set; } = 10;
    /// <summary>Dealer turns; -1 when the level has no dealer.</summary>
    [JsonPropertyName("dealer")] public int Dealer { get; set; } = -1;
    [JsonPropertyName("param1")] public int Param1 { get; set; }
    /// <summary>The cell background number.</summary>
    [JsonPropertyName("param2")] public int Param2 { get; set; }
    [JsonPropertyName("req_en")] public string ReqEn { get; set; } = "";
    [JsonPropertyName("req_mm")] public string ReqMm { get; set; } = "";
    [JsonPropertyName("info_en")] public string InfoEn { get; set; } = "";
    [JsonPropertyName("info_mm")] public string InfoMm { get; set; } = "";
    [JsonPropertyName("disable")] public int Disable { get; set; }
    [JsonPropertyName("msg_en")] public string MsgEn { get; set; } = "";
    [JsonPropertyName("msg_mm")] public string MsgMm { get; set; } = "";
    [JsonPropertyName("matches")] public int Matches { get; set; } = -1;
    [JsonPropertyName("allin")] public int AllIn { get; set; } = 1;
    [JsonPropertyName("canCreate")] public int CanCreate { get; set; }
    [JsonPropertyName("angel")] public int Angel { get; set; }
    /// <summary>The angel card's insurance value: the percent of a lost duel the house pays for the insured dealer.</summary>
    [JsonPropertyName("angel_value")] public int AngelValue { get; set; } = 25;
    /// <summary>The angel card's price in gems.</summary>
    [JsonPropertyName("angel_cost")] public int AngelCost { get; set; } = 2;

    public string Tag => Type + Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

public static class LevelTable
{
    /// <summary>The game types of the hub's level lists, in the order the lists name them.</summary>
    public static readonly string[] HubGameTypes = ["sk", "sb", "bg", "sw"];

    public static readonly string[] MoneyTypes = ["coin", "gem", "ngwe"];

    public static List<LevelRow> Default() =>
    [
        Row("sk", 1, "coin", 100, 1_000, "Beginners", "လူသစ္ဝိုင္း", dealer: 3, angel: true),
        Row("sk", 2, "coin", 1_000, 10_000, "High stakes", "ဝါရင့္ဝိုင္း", dealer: 3, angel: true),
        Row("sk", 3, "gem", 1, 10, "Gem table", "ေက်ာက္မ်က္ဝိုင္း", dealer: 3, angel: true),
        Row("sb", 1, "coin", 500, 500, "Coin table", "ဒဂၤါးဝိုင္း"),
        Row("sb", 2, "gem", 2, 2, "Gem table", "ေက်ာက္မ်က္ဝိုင္း"),
        Row("bg", 1, "coin", 100, 5_000, "Beginners", "လူသစ္ဝိုင္း"),
        Row("sw", 1, "coin", 100, 2_000, "Beginners", "လူသစ္ဝိုင္း"),
        Row("bj", 1, "coin", 100, 1_000, "Beginners", "လူသစ္ဝိုင္း"),
    ];

    private static LevelRow Row(string type, int id, string money, long min, long pot, string en, string mm,
        int dealer = -1, bool angel = false) => new()
    {
        Id = id,
        Type = type,
        Icon = $"levels/{type}{id}.png",
        CapEn = en,
        CapMm = mm,
        Money = money,
        Pot = pot,
        Min = min,
        Dealer = dealer,
        CanCreate = dealer > 0 ? 1 : 0,
        Angel = angel ? 1 : 0,
        Param2 = id - 1,
    };

    /// <summary>Rejects a table the scripts could not serve; the file then keeps its last good rows.</summary>
    public static List<LevelRow> Check(List<LevelRow> rows)
    {
        var tags = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in rows)
        {
            if (row == null) throw new InvalidDataException("A level row is null.");
            row.Type ??= "";
            if (row.Type.Length is < 1 or > 8 || !row.Type.All(char.IsAsciiLetterLower))
                throw new InvalidDataException("A level's type must be a short lower-case code.");
            if (row.Id < 1) throw new InvalidDataException("A level id must be at least 1.");
            if (!MoneyTypes.Contains(row.Money)) throw new InvalidDataException("A level's money must be coin, gem or ngwe.");
            if (row.Min < 0 || row.Pot < row.Min) throw new InvalidDataException("A level's bets must be 0 <= min <= pot.");
            if (!tags.Add(row.Tag)) throw new InvalidDataException("Level " + row.Tag + " is given twice.");
            row.Icon ??= "";
            row.CapEn ??= "";
            row.CapMm ??= "";
            row.RoomType ??= "";
            row.ReqEn ??= "";
            row.ReqMm ??= "";
            row.InfoEn ??= "";
            row.InfoMm ??= "";
            row.MsgEn ??= "";
            row.MsgMm ??= "";
        }
        return rows;
    }

    public static LevelRow? Find(IReadOnlyList<LevelRow> rows, string type, int id)
    {
        foreach (var row in rows)
            if (row.Id == id && row.Type == type) return row;
        return null;
    }
}
