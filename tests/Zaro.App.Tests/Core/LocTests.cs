/*
 * Pins down how Loc writes numbers, money and texts for a language, and how LocTables loads the
 * tables behind it. The formatting tests set the language and compare literal results, with Mya
 * turning Latin digits into the Myanmar ones. The table tests cover the fallback order, the
 * problems reported for bad files, and a scan of the app's source for keys without an English
 * text. Language and table folder are static state, so a test sets what it needs before it reads.
 */
using System.Text.RegularExpressions;
using Zaro.App.Core;

namespace Zaro.App.Tests.Core;

public sealed class LocTests : AppTestBase
{
    /// <summary>
    /// Digits zero to nine in order, so a digit's value is its index.
    /// </summary>
    private const string Mm = "\u1040\u1041\u1042\u1043\u1044\u1045\u1046\u1047\u1048\u1049";

    /// <summary>
    /// Only the characters 0 to 9 are replaced; a minus sign passes through unchanged, as in
    /// Loc.Num.
    /// </summary>
    private static string Mya(string latin) => new(latin.Select(c => c is >= '0' and <= '9' ? Mm[c - '0'] : c).ToArray());

    [Fact]
    public void Default_language_is_Myanmar()
    {
        Assert.Equal("cs", Loc.GetLanguage());
        Assert.Equal("-" + "\u1041\u1042\u1040\u1044", Loc.Num(-1204));
    }

    /// <summary>
    /// Any language but exactly "en" gets Myanmar digits, even an unknown one. long.MinValue is
    /// included because its positive counterpart does not fit in a long, so simply negating it
    /// would overflow.
    /// </summary>
    [Theory]
    [InlineData("en", -1204L, "-1204")]
    [InlineData("cs", -1204L, "-\u1041\u1042\u1040\u1044")]
    [InlineData("xx", 9876543210L, "\u1049\u1048\u1047\u1046\u1045\u1044\u1043\u1042\u1041\u1040")]
    [InlineData("EN", 5L, "\u1045")]  // only exactly "en" keeps Latin digits
    [InlineData("cs", long.MinValue, "-\u1049\u1042\u1042\u1043\u1043\u1047\u1042\u1040\u1043\u1046\u1048\u1045\u1044\u1047\u1047\u1045\u1048\u1040\u1048")]
    public void Num_in_the_digits_of_the_language(string lang, long n, string expected)
    {
        Loc.SetLanguage(lang);
        Assert.Equal(expected, Loc.Num(n));
        // The int overload must agree wherever the value fits; the ten-digit case and
        // long.MinValue are left out.
        if (n is >= int.MinValue and <= int.MaxValue) Assert.Equal(expected, Loc.Num((int)n));
    }

    /// <summary>
    /// From 1,000,000 on the amount is counted in whole 100,000s, and from 10,000,000,000 on in
    /// whole 10,000,000,000s, cut off and not rounded: 1,099,999 gives 10 and 12,000,000,000 gives
    /// 1. Negative amounts are written out in full.
    /// </summary>
    [Theory]
    [InlineData(999_999L, "999999", "")]
    [InlineData(1_000_000L, "10", "money.l")]
    [InlineData(1_099_999L, "10", "money.l")]
    [InlineData(2_500_000L, "25", "money.l")]
    [InlineData(9_999_999_999L, "99999", "money.l")]
    [InlineData(10_000_000_000L, "1", "money.b")]
    [InlineData(12_000_000_000L, "1", "money.b")]
    [InlineData(long.MaxValue, "922337203", "money.b")]
    [InlineData(-5_000_000L, "-5000000", "")]
    [InlineData(0L, "0", "")]
    public void PrintMoney_64_bit(long amount, string number, string unitKey)
    {
        foreach (var lang in new[] { "en", "cs" })
        {
            Loc.SetLanguage(lang);
            // The unit comes from the text table and is added after the digits are converted, so
            // it is the same lookup for both languages.
            string unit = unitKey.Length > 0 ? Loc.Str(unitKey) : "";
            string digits = lang == "en" ? number : Mya(number);
            Assert.Equal(digits + unit, Loc.PrintMoney(amount));
            Assert.Equal(digits + unit, Util.PrintMoney(amount));
        }
    }

    /// <summary>
    /// The largest int, 2,147,483,647, is 21,474 whole 100,000s and lies below the 10,000,000,000
    /// where the larger unit starts.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, "21474", "money.l")]
    [InlineData(999_999, "999999", "")]
    [InlineData(1_000_000, "10", "money.l")]
    [InlineData(int.MinValue, "-2147483648", "")]
    public void PrintMoney_32_bit_has_no_billion_unit(int amount, string number, string unitKey)
    {
        Loc.SetLanguage("en");
        string expected = number + (unitKey.Length > 0 ? Loc.Str(unitKey) : "");
        Assert.Equal(expected, Loc.PrintMoney(amount));
        Assert.Equal(expected, Util.PrintMoney(amount));
    }

    [Fact]
    public void Money_units_are_english_letters_by_default()
    {
        // Fixes the actual letters, which the theories above only look up by key.
        Loc.SetLanguage("en");
        Assert.Equal("25L", Loc.PrintMoney(2_500_000L));
        Assert.Equal("1B", Loc.PrintMoney(12_000_000_000L));
    }

    [Theory]
    [InlineData(12_345_678L, "123L")]
    [InlineData(25_000_000_000L, "2B")]
    [InlineData(999_999L, "999999")]
    [InlineData(-7L, "-7")]
    public void PrintMoneyDef_ignores_the_language(long amount, string expected)
    {
        // A language that would change the digits in PrintMoney, so Latin output here shows that
        // the setting has no influence.
        Loc.SetLanguage("cs");
        Assert.Equal(expected, Loc.PrintMoneyDef(amount));
    }

    /// <summary>
    /// The digits after the first become zero without rounding, so 98,765 gives 90,000. Zero,
    /// single digits and negative amounts come back unchanged, and the largest long must not
    /// overflow on the way.
    /// </summary>
    [Theory]
    [InlineData(7L, 7L)]
    [InlineData(0L, 0L)]
    [InlineData(-500L, -500L)]
    [InlineData(10L, 10L)]
    [InlineData(12_345L, 10_000L)]
    [InlineData(98_765L, 90_000L)]
    [InlineData(9_999_999L, 9_000_000L)]
    [InlineData(long.MaxValue, 9_000_000_000_000_000_000L)]
    public void ClampMoney_keeps_the_leading_digit(long amount, long expected) => Assert.Equal(expected, Loc.ClampMoney(amount));

    /// <summary>
    /// A limit beyond the length is harmless, while a negative limit or a null text gives an empty
    /// string instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("abc", 3, "abc")]
    [InlineData("abcd", 3, "abc")]
    [InlineData("", 0, "")]
    [InlineData("abc", -1, "")]
    [InlineData(null, 3, "")]
    public void ClipStr_cuts_without_ellipsis(string? s, int n, string expected) => Assert.Equal(expected, Loc.ClipStr(s, n));

    [Fact]
    public void Missing_text_falls_back_to_english_then_to_the_key()
    {
        Loc.SetLanguage("cs");
        // The expected value is taken from the English table, so this passes only if the lookup
        // under "cs" ends up with the English text.
        Assert.Equal(LocTables.Lookup("en", "money.l"), Loc.Str("money.l"));
        Assert.Equal("no.such.key", Loc.Str("no.such.key"));
        Assert.Equal("", Loc.Str(""));
    }

    [Fact]
    public void Tables_come_from_the_language_files()
    {
        var dir = Directory.CreateTempSubdirectory("zaro-loc-");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "en.json"), "{\"a\":\"A en\",\"b\":\"B en\"}");
            // The value 5 is not a string, so it is reported and skipped; as the English table has
            // no "n" either, the lookup ends with the key itself. The array in xx.json is reported
            // although that language is never selected.
            File.WriteAllText(Path.Combine(dir.FullName, "cs.json"), "{\"a\":\"A mm\", \"n\": 5}");
            File.WriteAllText(Path.Combine(dir.FullName, "xx.json"), "[1,2]");
            LocTables.Folder = dir.FullName;
            Loc.SetLanguage("cs");
            Assert.Equal("A mm", Loc.Str("a"));
            Assert.Equal("B en", Loc.Str("b"));
            Assert.Equal("n", Loc.Str("n"));
            Assert.Contains(LocTables.Problems, p => p.Contains("\"n\""));
            Assert.Contains(LocTables.Problems, p => p.Contains("xx.json"));
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void Shipped_tables_load_without_problems()
    {
        Assert.Contains("en", LocTables.Languages);
        Assert.Contains("cs", LocTables.Languages);
        Assert.Empty(LocTables.Problems);
    }

    /// <summary>Every key the app's code asks for by literal has an English text.</summary>
    [Fact]
    public void Every_key_in_the_code_has_an_english_text()
    {
        var src = FindAppSource();
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        // Matches Str or Loc.Str with one string literal as its sole argument. Keys put together
        // at run time, or literals containing a backslash, are not seen by this scan.
        var call = new Regex("""\b(?:Loc\.)?Str\(\s*"([^"\\]+)"\s*\)""");
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
            var text = File.ReadAllText(file);
            foreach (Match m in call.Matches(text)) keys.Add(m.Groups[1].Value);
        }
        // Proves that the scan found something; with an empty set of keys the check below would
        // pass without testing anything.
        Assert.Contains("money.l", keys);
        var missing = keys.Where(k => LocTables.Lookup("en", k) == null).ToList();
        Assert.True(missing.Count == 0, "keys without an English text: " + string.Join(", ", missing));
    }

    /// <summary>
    /// Climbs from the test's output folder to the first parent that contains src/Zaro.App, so the
    /// tests must run from inside the source tree. It throws when nothing is found, so that the
    /// scan cannot quietly cover no files.
    /// </summary>
    private static string FindAppSource()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var p = Path.Combine(d.FullName, "src", "Zaro.App");
            if (Directory.Exists(p)) return p;
        }
        throw new DirectoryNotFoundException("src/Zaro.App not found above " + AppContext.BaseDirectory);
    }
}
