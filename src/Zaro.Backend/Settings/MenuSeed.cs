using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Zaro.Backend.Settings;

/// <summary>
/// Seed data of the hub main menu ("menu.json" in the data folder): ranks, rank multipliers, the chest, the
/// chest rewards, the jackpot prizes, the pager pages, the dropped-connection text and the levels lock. Every
/// member may be left out; the defaults are below. Pictures are paths below "/tav/quonda/" (or full addresses).
/// </summary>
public sealed class MenuSeed
{
    [JsonPropertyName("ranks")] public List<RankRow> Ranks { get; set; } = DefaultRanks();
    [JsonPropertyName("win_rank_multi")] public double WinRankMulti { get; set; } = 1.0;
    [JsonPropertyName("lose_rank_multi")] public double LoseRankMulti { get; set; } = 0.5;
    [JsonPropertyName("max_chest_score")] public int MaxChestScore { get; set; } = 10;

    /// <summary>Chest rewards by rank number; a rank past the end takes the last list. Empty: 500 × (rank + 1) coins and 1 gem.</summary>
    [JsonPropertyName("chest_rewards")] public List<List<RewardRow>> ChestRewards { get; set; } = [];

    [JsonPropertyName("jackpot")] public List<JackpotPrize> Jackpot { get; set; } = DefaultJackpot();

    /// <summary>The pager pages sent as "promo" with the player update; none when null.</summary>
    [JsonPropertyName("promo")] public JsonObject? Promo { get; set; } = DefaultPromo();

    /// <summary>"qnd_condrop"'s "msg"; empty lets the app show its own text.</summary>
    [JsonPropertyName("condrop_msg")] public string CondropMsg { get; set; } = "";

    /// <summary>Every level list answers locked.</summary>
    [JsonPropertyName("levels_lock")] public bool LevelsLock { get; set; }

    /// <summary>Coin, gem and ngwe currency words of the replies.</summary>
    public const string Coins = "money1", Gems = "money2", Ngwe = "money3";

    public static bool IsCurrency(string word) => word is Coins or Gems or Ngwe;

    /// <summary>The rank number of a score: the highest index whose amount is at most the score (0 below the first).</summary>
    public int RankOf(long score)
    {
        int rank = 0;
        for (int i = 0; i < Ranks.Count; i++)
            if (Ranks[i].Amount <= score) rank = i;
        return rank;
    }

    /// <summary>The score of the next rank; the top rank's own score at the top.</summary>
    public long NextRankScore(int rank) => Ranks[Math.Min(rank + 1, Ranks.Count - 1)].Amount;

    public IReadOnlyList<RewardRow> ChestRewardsOf(int rank)
    {
        if (ChestRewards.Count > 0) return ChestRewards[Math.Min(rank, ChestRewards.Count - 1)];
        return
        [
            new RewardRow { Icon = "icons/coin.png", Amount = 500L * (rank + 1), Currency = Coins },
            new RewardRow { Icon = "icons/gem.png", Amount = 1, Currency = Gems },
        ];
    }

    /// <summary>Rejects content the scripts could not serve; the file then keeps its last good content.</summary>
    public static MenuSeed Check(MenuSeed seed)
    {
        if (seed.Ranks is not { Count: > 0 }) throw new InvalidDataException("At least one rank is needed.");
        for (int i = 1; i < seed.Ranks.Count; i++)
            if (seed.Ranks[i].Amount <= seed.Ranks[i - 1].Amount) throw new InvalidDataException("Rank amounts must rise.");
        if (seed.MaxChestScore < 1) throw new InvalidDataException("max_chest_score must be at least 1.");
        if (!double.IsFinite(seed.WinRankMulti) || !double.IsFinite(seed.LoseRankMulti))
            throw new InvalidDataException("Rank multipliers must be numbers.");
        seed.ChestRewards ??= [];
        foreach (var list in seed.ChestRewards)
        foreach (var r in list ?? throw new InvalidDataException("A chest reward list is null."))
            if (r.Amount < 0 || !IsCurrency(r.Currency)) throw new InvalidDataException("Bad chest reward.");
        seed.Jackpot ??= [];
        foreach (var p in seed.Jackpot)
            if (p.Weight <= 0 || p.Amount < 0 || !IsCurrency(p.Currency)) throw new InvalidDataException("Bad jackpot prize.");
        seed.CondropMsg ??= "";
        return seed;
    }

    private static List<RankRow> DefaultRanks()
    {
        (long Amount, string En, string Mm)[] ranks =
        [
            (0, "Novice", "လူသစ္"),
            (100, "Apprentice", "သင္တန္းသား"),
            (500, "Player", "ကစားသမား"),
            (2_000, "Veteran", "ဝါရင့္"),
            (8_000, "Master", "ဆရာ"),
            (30_000, "King", "ဘုရင္"),
        ];
        return ranks.Select((r, i) => new RankRow
        {
            Amount = r.Amount,
            CapEn = r.En,
            CapMm = r.Mm,
            DescEn = i == 0 ? "Where every player starts" : FormattableString.Invariant($"Reach {r.Amount:N0} rank points"),
            DescMm = i == 0 ? "ကစားသမားတိုင္း ဤအဆင့္မွ စတင္သည္" : FormattableString.Invariant($"ရမွတ္ {r.Amount:N0} လိုအပ္သည္"),
            Icon = $"ranks/rank{i}.png",
        }).ToList();
    }

    private static List<JackpotPrize> DefaultJackpot()
    {
        (long Amount, string Currency, int Weight, string Icon)[] prizes =
        [
            (500, Coins, 20, "prizes/coins1.png"),
            (1, Gems, 12, "prizes/gems1.png"),
            (1_000, Coins, 16, "prizes/coins2.png"),
            (50, Ngwe, 10, "prizes/ngwe1.png"),
            (2_000, Coins, 12, "prizes/coins2.png"),
            (2, Gems, 8, "prizes/gems1.png"),
            (5_000, Coins, 8, "prizes/coins3.png"),
            (100, Ngwe, 6, "prizes/ngwe1.png"),
            (10_000, Coins, 4, "prizes/coins3.png"),
            (5, Gems, 2, "prizes/gems2.png"),
            (500, Ngwe, 1, "prizes/ngwe2.png"),
            (50_000, Coins, 1, "prizes/jackpot.png"),
        ];
        return prizes.Select(p => new JackpotPrize
        {
            Amount = p.Amount,
            Currency = p.Currency,
            Weight = p.Weight,
            Icon = p.Icon,
            CapEn = FormattableString.Invariant($"{p.Amount:N0} ") + p.Currency switch { Gems => p.Amount == 1 ? "Gem" : "Gems", Ngwe => "Ngwe", _ => "Coins" },
            CapMm = p.Currency switch { Gems => "ေက်ာက္မ်က္", Ngwe => "ေငြ", _ => "ဒဂၤါး" } + FormattableString.Invariant($" {p.Amount:N0}"),
        }).ToList();
    }

    private static JsonObject DefaultPromo() => new()
    {
        ["promo_en"] = 1,
        ["promo_info"] = "Spin the jackpot wheel every day: three free tickets are waiting for you!",
        ["promo_icon"] = "icons/promo.png",
        ["compet_en"] = 0,
        ["sw_en"] = 0,
        ["page4_en"] = 0,
        ["page5_en"] = 0,
    };
}

public sealed class RankRow
{
    [JsonPropertyName("amount")] public long Amount { get; set; }
    [JsonPropertyName("cap_en")] public string CapEn { get; set; } = "";
    [JsonPropertyName("cap_mm")] public string CapMm { get; set; } = "";
    [JsonPropertyName("desc_en")] public string DescEn { get; set; } = "";
    [JsonPropertyName("desc_mm")] public string DescMm { get; set; } = "";
    [JsonPropertyName("icon")] public string Icon { get; set; } = "";
}

public sealed class RewardRow
{
    [JsonPropertyName("icon")] public string Icon { get; set; } = "";
    [JsonPropertyName("amount")] public long Amount { get; set; }
    [JsonPropertyName("currency")] public string Currency { get; set; } = MenuSeed.Coins;
}

public sealed class JackpotPrize
{
    [JsonPropertyName("cap_en")] public string CapEn { get; set; } = "";
    [JsonPropertyName("cap_mm")] public string CapMm { get; set; } = "";
    [JsonPropertyName("icon")] public string Icon { get; set; } = "";
    [JsonPropertyName("weight")] public int Weight { get; set; } = 1;
    [JsonPropertyName("amount")] public long Amount { get; set; }
    [JsonPropertyName("currency")] public string Currency { get; set; } = MenuSeed.Coins;
}
