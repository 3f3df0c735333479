using System.Globalization;

namespace Zaro.Backend.Arcade;

/// <summary>One ad of the catalogue: its id, its picture path below the script base and its page.</summary>
public sealed record ArcadeAd(int Id, string Picture, string Page);

/// <summary>The arcade's catalogue and tournament rules: the ads, the weekly periods, the score bound and the prizes.</summary>
public static class ArcadeRules
{
    /// <summary>Ids the app keeps for its built-in ads.</summary>
    public const int FirstBuiltIn = 50, LastBuiltIn = 99;

    /// <summary>The highest score a claim may carry.</summary>
    public const long MaxScore = 1_000_000_000;

    public const int MaxNameLength = 40;

    /// <summary>Rows of one leaderboard page at most.</summary>
    public const int PageRows = 10;

    public const long PeriodSeconds = 7 * 86_400;

    /// <summary>Monday 5 January 1970, 00:00 UTC: where the weekly periods are counted from.</summary>
    private const long FirstMonday = 4 * 86_400;

    public static readonly IReadOnlyList<ArcadeAd> Ads =
    [
        new(101, "ads/a101.png", "ads/a101.html"),
        new(102, "ads/a102.png", "ads/a102.html"),
        new(103, "ads/a103.png", "ads/a103.html"),
    ];

    public static ArcadeAd? Ad(int id)
    {
        foreach (var a in Ads) if (a.Id == id) return a;
        return null;
    }

    /// <summary>The weekly period a Unix time falls in.</summary>
    public static long PeriodOf(long unix) => (long)Math.Floor((unix - FirstMonday) / (double)PeriodSeconds);

    public static long PeriodStart(long period) => FirstMonday + period * PeriodSeconds;

    /// <summary>The period's last second, Sunday 23:59:59.</summary>
    public static long PeriodEnd(long period) => PeriodStart(period + 1) - 1;

    /// <summary>A Unix time as the app reads dates: "MM/d/yyyy".</summary>
    public static string Date(long unix) =>
        DateTimeOffset.FromUnixTimeSeconds(unix).UtcDateTime.ToString("MM/d/yyyy", CultureInfo.InvariantCulture);

    /// <summary>Coins won by ranks 1, 2 and 3.</summary>
    public static long Prize(int rank) => rank switch { 1 => 10_000, 2 => 5_000, 3 => 2_000, _ => 0 };

    public static string PrizeName(int rank) => rank switch { 1 => "Gold Trophy", 2 => "Silver Trophy", _ => "Bronze Trophy" };

    public static string PrizeText(int rank) =>
        string.Create(CultureInfo.InvariantCulture, $"{Prize(rank):N0} coins for rank {rank} of the week");
}
