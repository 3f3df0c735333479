using System.Globalization;
using System.Security.Cryptography;
using Zaro.Backend.Data;
using Zaro.Backend.Http;

namespace Zaro.Backend.Endpoints;

/// <summary>
/// "qnd_pullhtee.php": the weekly lottery's results. One six-digit winning number per ISO week and five
/// six-digit numbers per account and week, each drawn at the first request of the week; a number wins when
/// its last three digits are the winning number's. The results are only shown: nothing is credited.
/// </summary>
public sealed class LotteryEndpoints(BackendContext context, MenuData menu)
{
    public const int Digits = 6, MatchDigits = 3;

    public void Map(IEndpointRouteBuilder app) =>
        app.MapMethods("/tav/qnd_pullhtee.php", [HttpMethods.Get, HttpMethods.Post], Script.Run(PullAsync));

    /// <summary>The ISO week of a Unix time, as "2026-W53".</summary>
    public static string WeekOf(long unix)
    {
        var day = DateTimeOffset.FromUnixTimeSeconds(unix).UtcDateTime;
        return ISOWeek.GetYear(day).ToString(CultureInfo.InvariantCulture) + "-W" + ISOWeek.GetWeekOfYear(day).ToString("D2", CultureInfo.InvariantCulture);
    }

    /// <summary>True when the last three digits of <paramref name="num"/> are those of the winning number.</summary>
    public static bool Wins(string num, string winning) =>
        num.Length >= MatchDigits && winning.Length >= MatchDigits && num.AsSpan(num.Length - MatchDigits).SequenceEqual(winning.AsSpan(winning.Length - MatchDigits));

    private static string Draw() => RandomNumberGenerator.GetInt32(0, 1_000_000).ToString("D6", CultureInfo.InvariantCulture);

    /// <summary>Common keys → {"win_num":"482913","nums":[{"num","win":1}...]} ("win" only on winning numbers).</summary>
    private async Task<IResult> PullAsync(HttpContext http)
    {
        var ct = http.RequestAborted;
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        var session = await context.CheckSessionAsync(keys, ct).ConfigureAwait(false);
        if (!session.IsValid) return Replies.BadSession();
        var state = await context.Store.ReadLotteryAsync(session.AccountId, WeekOf(menu.Clock.UnixNow), Draw, ct).ConfigureAwait(false);
        return new JsonReply(w =>
        {
            w.WriteString("win_num", state.WinningNumber);
            w.WriteStartArray("nums");
            foreach (var n in state.Numbers)
            {
                w.WriteStartObject();
                w.WriteString("num", n);
                if (Wins(n, state.WinningNumber)) w.WriteNumber("win", 1);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        });
    }
}
