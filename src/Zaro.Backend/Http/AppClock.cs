namespace Zaro.Backend.Http;

/// <summary>Server times as the app counts them.</summary>
public static class AppClock
{
    /// <summary>
    /// The app's 32-bit time: seconds since 2000 in years of 12 months of 31 days, the calendar's month and
    /// day entering as they are. Times the app compares with its own clock use exactly this formula.
    /// </summary>
    public static int AppTime(DateTime local) => unchecked(
        (local.Year - 2000) * 32_140_800 + local.Month * 2_678_400 + local.Day * 86_400 +
        local.Hour * 3_600 + local.Minute * 60 + local.Second);

    public static long UnixNow() => DateTimeOffset.UtcNow.ToUnixTimeSeconds();
}
