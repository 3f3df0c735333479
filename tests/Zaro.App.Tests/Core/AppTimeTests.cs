/*
 * Tests the app's own calendar number, a 32-bit count of seconds from 2000 in which a month has 31
 * days and a year 372, and the texts made from it. AppTime packs a date, ToDateTime splits a
 * number into fields, and TimeDiffNow turns a stored moment into the span up to NowSource; TimeAgo
 * and the countdown texts follow from the result. Spans and moments share one form, so a span of
 * no years has year 2000.
 */
using Zaro.App.Core;
using AppDateTime = Zaro.App.Core.DateTime;
using SysDateTime = System.DateTime;

namespace Zaro.App.Tests.Core;

public sealed class AppTimeTests : AppTestBase
{
    private static int At(int y, int mo, int d, int h = 0, int mi = 0, int s = 0) =>
        AppDateTime.AppTime(new SysDateTime(y, mo, d, h, mi, s));

    [Fact]
    public void Formula_counts_months_of_31_days_and_years_of_372()
    {
        // Months and days go in counted from 1, so 1 January 2000 is one month plus one day, not
        // 0.
        Assert.Equal(2_678_400 + 86_400, At(2000, 1, 1));
        Assert.Equal(26 * 32_140_800 + 12 * 2_678_400 + 26 * 86_400 + 12 * 3600 + 34 * 60 + 56, At(2026, 12, 26, 12, 34, 56));
    }

    /// <summary>
    /// The days a short month lacks are still counted: 28 February 2026 to 1 March passes over 29,
    /// 30 and 31, giving 3 * 86,400 + 1 = 259,201. A month of 31 days has no gap.
    /// </summary>
    [Theory]
    [InlineData(2026, 1, 31, 2026, 2, 1, 1)]
    [InlineData(2026, 2, 28, 2026, 3, 1, 259_201)]   // 28 February, not a leap year
    [InlineData(2024, 2, 29, 2024, 3, 1, 172_801)]   // leap year
    [InlineData(2026, 4, 30, 2026, 5, 1, 86_401)]
    [InlineData(2026, 12, 31, 2027, 1, 1, 1)]        // 31 December + 1 s is the next year's day 1 of month 1
    public void Last_second_of_a_month_to_first_of_the_next(int y1, int m1, int d1, int y2, int m2, int d2, int diff)
    {
        Assert.Equal(diff, At(y2, m2, d2) - At(y1, m1, d1, 23, 59, 59));
    }

    [Fact]
    public void Arithmetic_is_32_bit_and_fits_until_the_end_of_2065()
    {
        Assert.True(At(2065, 12, 31, 23, 59, 59) > 0);
        // Late in 2066 it wraps as 32-bit two's complement; it does not throw.
        long exact = 66L * 32_140_800 + 12 * 2_678_400 + 31 * 86_400;
        // The exact sum 2,156,112,000 is above int.MaxValue (2,147,483,647) and wraps to
        // -2,138,855,296.
        Assert.Equal(unchecked((int)exact), At(2066, 12, 31));
        Assert.True(At(2066, 12, 31) < 0);
    }

    [Fact]
    public void LocalTime_reads_the_host_clock()
    {
        AppDateTime.NowSource = () => new SysDateTime(2026, 3, 5, 10, 20, 30);
        Assert.Equal(At(2026, 3, 5, 10, 20, 30), AppDateTime.LocalTime());
        Assert.Equal(At(2026, 3, 5, 10, 20, 30), tav.LocalTime);
    }

    /// <summary>
    /// Plain division shifts the edges: 3 * 31 + 31 equals 4 * 31 + 0, so 31 March splits into
    /// month 4, day 0, and twelve months fill a year and leave month 0. total is unchanged, so
    /// compare totals rather than fields.
    /// </summary>
    [Theory]
    [InlineData(2026, 3, 31, 2026, 4, 0)]   // the 31st comes back as day 0 of the next month
    [InlineData(2026, 12, 15, 2027, 0, 15)] // December comes back as month 0 of the next year
    [InlineData(2026, 6, 30, 2026, 6, 30)]
    [InlineData(2026, 1, 1, 2026, 1, 1)]
    public void ToDateTime_of_an_app_time(int y, int m, int d, int ey, int em, int ed)
    {
        var t = new AppDateTime();
        t.Set(new SysDateTime(y, m, d, 7, 8, 9));
        int total = t.total;
        var back = new AppDateTime();
        back.ToDateTime(total);
        Assert.Equal((ey, em, ed, 7, 8, 9, total), (back.year, back.month, back.day, back.hour, back.minute, back.second, back.total));
    }

    [Fact]
    public void ToDateTime_of_a_negative_span_keeps_the_sign_in_every_field()
    {
        var t = new AppDateTime();
        t.ToDateTime(-(2 * 86_400 + 3 * 3600 + 4 * 60 + 5));
        // Integer division in C# truncates toward zero and the remainder takes the dividend's
        // sign, so no field borrows from the next.
        Assert.Equal((2000, 0, -2, -3, -4, -5), (t.year, t.month, t.day, t.hour, t.minute, t.second));
        Assert.Equal("now", t.TimeAgo());
    }

    [Fact]
    public void TimeDiffNow_gives_the_span_to_now()
    {
        AppDateTime.NowSource = () => new SysDateTime(2026, 5, 10, 12, 0, 0);
        var t = new AppDateTime();
        t.ToDateTime(At(2026, 5, 7, 10, 0, 0));
        t.TimeDiffNow();
        Assert.Equal(3 * 86_400 + 2 * 3600, t.total);
        Assert.Equal((2000, 0, 3, 2), (t.year, t.month, t.day, t.hour));
        Assert.Equal("3 days ago", t.TimeAgo());
    }

    /// <summary>
    /// The largest unit that is not zero is named and the rest dropped: 40 days are one month of 31
    /// and 9 days, hence one month ago. Spans of 0 and 5 seconds and negative ones read now; 6
    /// seconds is already counted.
    /// </summary>
    public static TheoryData<int, string> Ages => new()
    {
        { 372 * 86_400, "one year ago" },
        { 3 * 372 * 86_400 + 5, "3 years ago" },
        { 40 * 86_400, "one month ago" },
        { 70 * 86_400, "2 months ago" },
        { 3 * 86_400 + 2 * 3600, "3 days ago" },           // days count (they were skipped before)
        { 86_400 + 10, "one day ago" },
        { 3 * 86_400 + 4 * 60, "3 days ago" },
        { 3600, "one hour ago" },
        { 5 * 3600 + 59 * 60, "5 hours ago" },
        { 60, "one minute ago" },
        { 61 * 60 - 1, "one hour ago" },
        { 59 * 60 + 59, "59 minutes ago" },
        { 5, "now" },
        { 0, "now" },
        { 6, "6 seconds ago" },
        { 59, "59 seconds ago" },
        { -30, "now" },
    };

    [Theory]
    [MemberData(nameof(Ages))]
    public void TimeAgo_of_a_span(int seconds, string expected)
    {
        var t = new AppDateTime();
        t.ToDateTime(seconds);
        Assert.Equal(expected, t.TimeAgo());
    }

    /// <summary>
    /// PrintTime shows the hour even when it is 0; the other two leave a zero hour out, even after
    /// a day, so 2 days 0:05:09 gives 2:05:09. Fields are printed as they stand, with no carrying
    /// between them.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 4, 5, "0:04:05", "04:05", "04:05")]
    [InlineData(1, 2, 3, 4, "1d  2:03:04", "2:03:04", "1:2:03:04")]
    [InlineData(2, 0, 5, 9, "2d  0:05:09", "05:09", "2:05:09")]
    [InlineData(0, 1, 5, 9, "1:05:09", "1:05:09", "1:05:09")]
    [InlineData(0, 12, 10, 10, "12:10:10", "12:10:10", "12:10:10")]
    [InlineData(29, 23, 59, 59, "29d  23:59:59", "23:59:59", "29:23:59:59")]
    [InlineData(0, -1, -5, -30, "-1:0-5:0-30", "0-5:0-30", "0-5:0-30")]
    [InlineData(int.MaxValue, int.MaxValue, int.MinValue, int.MinValue, "2147483647d  2147483647:0-2147483648:0-2147483648",
        "2147483647:0-2147483648:0-2147483648", "2147483647:2147483647:0-2147483648:0-2147483648")]
    public void Countdown_texts(int d, int h, int m, int s, string printTime, string hms, string dhms)
    {
        var t = new AppDateTime { day = d, hour = h, minute = m, second = s };
        Assert.Equal(printTime, t.PrintTime());
        Assert.Equal(hms, t.HourMinSec);
        Assert.Equal(dhms, t.DayHourMinSec);
    }

    /// <summary>
    /// A 0 goes before a number below 10, a negative one included, hence 0-5.
    /// </summary>
    [Theory]
    [InlineData(0, "00")]
    [InlineData(9, "09")]
    [InlineData(10, "10")]
    [InlineData(-5, "0-5")]
    public void ZH_pads_to_two(int n, string expected) => Assert.Equal(expected, AppDateTime.ZH(n));
}
