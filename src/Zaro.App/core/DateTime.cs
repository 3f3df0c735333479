using System.Globalization;
using Zaro.Engine;

namespace Zaro.App.Core;

/// <summary>
/// App time record: a moment as local seconds since 2000 counted in years of 12 months of 31 days
/// (the signed 32-bit clock exchanged with the back end), or a span split into the same units.
/// </summary>
public class DateTime
{
    public const int SecondsPerYear = 32_140_800;  // 372 days
    public const int SecondsPerMonth = 2_678_400;  // 31 days
    public const int SecondsPerDay = 86_400;

    public int year;
    public int month;
    public int day;
    public int hour;
    public int minute;
    public int second;
    public int total;

    /// <summary>Where "now" comes from; null means the running host's local clock.</summary>
    internal static Func<System.DateTime>? NowSource;

    internal static System.DateTime DeviceNow() =>
        NowSource?.Invoke() ?? EngineHost.Current?.Time.Now ?? System.DateTime.Now;

    /// <summary>The app-time formula over calendar fields, in 32-bit two's complement.</summary>
    public static int AppTime(int year, int month, int day, int hour, int minute, int second) => unchecked(
        (year - 2000) * SecondsPerYear + month * SecondsPerMonth + day * SecondsPerDay +
        hour * 3600 + minute * 60 + second);

    public static int AppTime(System.DateTime t) => AppTime(t.Year, t.Month, t.Day, t.Hour, t.Minute, t.Second);

    /// <summary>The app time now.</summary>
    public static int LocalTime() => AppTime(DeviceNow());

    public virtual void Set(System.DateTime dateTime)
    {
        year = dateTime.Year;
        month = dateTime.Month;
        day = dateTime.Day;
        hour = dateTime.Hour;
        minute = dateTime.Minute;
        second = dateTime.Second;
        ToTotal();
    }

    public virtual string HourMinSec =>
        (hour > 0 ? Str(hour) + ":" : "") + (minute <= 9 ? "0" : "") + Str(minute) + ":" +
        (second <= 9 ? "0" : "") + Str(second);

    public virtual string DayHourMinSec => (day > 0 ? Str(day) + ":" : "") + HourMinSec;

    public virtual int ToTotal()
    {
        total = AppTime(year, month, day, hour, minute, second);
        return total;
    }

    /// <summary>Splits seconds into the fields; division truncates toward zero.</summary>
    public virtual void ToDateTime(int secs)
    {
        int r = secs;
        year = 2000 + r / SecondsPerYear; r %= SecondsPerYear;
        month = r / SecondsPerMonth; r %= SecondsPerMonth;
        day = r / SecondsPerDay; r %= SecondsPerDay;
        hour = r / 3600; r %= 3600;
        minute = r / 60;
        second = r % 60;
        total = secs;
    }

    /// <summary>Replaces the record by the span from its time to now.</summary>
    public virtual void TimeDiffNow()
    {
        ToTotal();
        total = unchecked(LocalTime() - total);
        ToDateTime(total);
    }

    /// <summary>English age text of a span record.</summary>
    public virtual string TimeAgo()
    {
        int years = year - 2000;
        if (years >= 1) return years == 1 ? "one year ago" : Str(years) + " years ago";
        if (month >= 1) return month == 1 ? "one month ago" : Str(month) + " months ago";
        // Whole days count too: three days and two hours is "3 days ago", not "2 hours ago".
        if (day >= 1) return day == 1 ? "one day ago" : Str(day) + " days ago";
        if (hour >= 1) return hour == 1 ? "one hour ago" : Str(hour) + " hours ago";
        if (minute >= 1) return minute == 1 ? "one minute ago" : Str(minute) + " minutes ago";
        return second < 6 ? "now" : Str(second) + " seconds ago";
    }

    /// <summary>Countdown text: "2d  3:04:05" or "0:04:05".</summary>
    public virtual string PrintTime()
    {
        // made as one text: a count-down writes it once a second
        Span<char> text = stackalloc char[64];
        int n = 0;
        if (day > 0)
        {
            n += Write(text[n..], day);
            "d  ".AsSpan().CopyTo(text[n..]);
            n += 3;
        }
        n += Write(text[n..], hour);
        text[n++] = ':';
        if (minute <= 9) text[n++] = '0';
        n += Write(text[n..], minute);
        text[n++] = ':';
        if (second <= 9) text[n++] = '0';
        n += Write(text[n..], second);
        return new string(text[..n]);
    }

    private static int Write(Span<char> to, int n)
    {
        n.TryFormat(to, out int len, default, CultureInfo.InvariantCulture);
        return len;
    }

    /// <summary>A number as at least two characters ("05"; "0-5" for minus five).</summary>
    public static string ZH(int n) => n <= 9 ? "0" + Str(n) : Str(n);

    private static string Str(int n) => n.ToString(CultureInfo.InvariantCulture);
}
