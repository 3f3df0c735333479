using System.Text.Json.Serialization;

namespace Zaro.Backend.Boss;

/// <summary>One difficulty of a boss event: pot, stake limit, the boss's full bank, ticket cost and rewards.</summary>
public sealed class BossDifficulty
{
    [JsonPropertyName("level")] public long Level { get; set; }
    [JsonPropertyName("limit")] public long Limit { get; set; }
    [JsonPropertyName("bank")] public long Bank { get; set; }
    [JsonPropertyName("cost")] public long Cost { get; set; }
    [JsonPropertyName("reward")] public long Reward { get; set; }
    [JsonPropertyName("score")] public long Score { get; set; }

    /// <summary>The smallest stake: 20 below a limit of 20,000, else a thousandth of the limit.</summary>
    [JsonIgnore] public long MinBet => Limit < 20_000 ? 20 : Limit / 1_000;
}

/// <summary>
/// The current boss event, the "boss" section of the start-up settings (re-read with that file). Times are
/// app time; left out (0), the event runs from an hour before the back end started to 30 days after that.
/// </summary>
public sealed class BossEventSettings
{
    [JsonPropertyName("name")] public string Name { get; set; } = "Stone Tiger";
    [JsonPropertyName("avail")] public bool Avail { get; set; } = true;
    [JsonPropertyName("compid")] public int CompetitionId { get; set; } = 1;
    /// <summary>Picture paths below the back end ("/zaro/boss/..."), or full addresses.</summary>
    [JsonPropertyName("avatar")] public string Avatar { get; set; } = "boss/avatar.png";
    [JsonPropertyName("portrait")] public string Portrait { get; set; } = "boss/portrait.png";
    [JsonPropertyName("start_time")] public int StartTime { get; set; }
    [JsonPropertyName("end_time")] public int EndTime { get; set; }
    /// <summary>Not empty: the event is held at the live-host table.</summary>
    [JsonPropertyName("video")] public string Video { get; set; } = "";
    [JsonPropertyName("room")] public string Room { get; set; } = "boss1";
    [JsonPropertyName("coin_type")] public string CoinType { get; set; } = "coin";
    [JsonPropertyName("quality")] public string Quality { get; set; } = "hd";
    [JsonPropertyName("room_count")] public int RoomCount { get; set; } = 8;
    [JsonPropertyName("px")] public float Px { get; set; }
    [JsonPropertyName("py")] public float Py { get; set; }
    [JsonPropertyName("sx")] public float Sx { get; set; } = 1;
    [JsonPropertyName("sy")] public float Sy { get; set; } = 1;

    [JsonPropertyName("difficulties")]
    public List<BossDifficulty> Difficulties { get; set; } =
    [
        new() { Level = 5_000_000, Limit = 10_000, Bank = 100_000, Cost = 0, Reward = 5, Score = 100 },
        new() { Level = 50_000_000, Limit = 100_000, Bank = 1_000_000, Cost = 1, Reward = 20, Score = 500 },
        new() { Level = 500_000_000, Limit = 1_000_000, Bank = 10_000_000, Cost = 2, Reward = 100, Score = 2_000 },
    ];

    /// <summary>The difficulty 0 to 2; a short list repeats its last row.</summary>
    public BossDifficulty Difficulty(int index)
    {
        if (Difficulties.Count == 0) return new BossDifficulty();
        return Difficulties[Math.Clamp(index, 0, Difficulties.Count - 1)];
    }

    /// <summary>The balance column the event pays in: "gem" for gems, anything else coins.</summary>
    [JsonIgnore] public string MoneyType => CoinType == "gem" ? "gem" : "coin";
}
