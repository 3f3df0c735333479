using System.Globalization;
using Zaro.Engine;

namespace Zaro.App.Core;

/// <summary>
/// Localized text by key in the current language ("cs" Myanmar, the default, or "en" English),
/// Myanmar digits, and money with the lakh ("money.l") and larger ("money.b") units.
/// </summary>
public static class Loc
{
    public const long Lakh = 100_000;
    public const long LakhFrom = 1_000_000;
    public const long Big = 10_000_000_000;

    /// <summary>The key's text in the current language, else in English, else the key itself.</summary>
    public static string Str(string id)
    {
        if (string.IsNullOrEmpty(id)) return "";
        return LocTables.Lookup(LocTables.Language, id) ?? LocTables.Lookup(LocTables.English, id) ?? id;
    }

    /// <summary>The picture of a key; the tables hold no pictures, so none.</summary>
    public static Texture? Tex(string id) => null;

    public static string GetLanguage() => LocTables.Language;

    public static void SetLanguage(string id)
    {
        LocTables.Language = string.IsNullOrEmpty(id) ? LocTables.DefaultLanguage : id;
        LocStr.RefreshAll();
    }

    public static string Num(int n) => Num((long)n, "");

    public static string Num(long n) => Num(n, "");

    /// <summary>The number in the language's digits followed by <paramref name="unit"/>, made as one text.</summary>
    private static string Num(long n, string unit)
    {
        if (unit.Length > 64) return Num(n, "") + unit;
        Span<char> text = stackalloc char[20 + unit.Length];
        n.TryFormat(text, out int len, default, CultureInfo.InvariantCulture);
        if (LocTables.Language != LocTables.English)
            for (int i = 0; i < len; i++)
                if (text[i] is >= '0' and <= '9') text[i] = (char)('\u1040' + (text[i] - '0'));
        unit.AsSpan().CopyTo(text[len..]);
        return new string(text[..(len + unit.Length)]);
    }

    public static string PrintMoney(int amt) =>
        amt >= LakhFrom ? Num(amt / (int)Lakh, Str("money.l")) : Num(amt);

    public static string PrintMoney(long amt)
    {
        if (amt >= Big) return Num(amt / Big, Str("money.b"));
        if (amt >= LakhFrom) return Num(amt / Lakh, Str("money.l"));
        return Num(amt);
    }

    /// <summary>Money in Latin digits with the fixed letters "B" and "L", whatever the language.</summary>
    public static string PrintMoneyDef(long amt)
    {
        if (amt >= Big) return (amt / Big).ToString(CultureInfo.InvariantCulture) + "B";
        if (amt >= LakhFrom) return (amt / Lakh).ToString(CultureInfo.InvariantCulture) + "L";
        return amt.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The amount rounded down to its leading digit (12,345 to 10,000).</summary>
    public static long ClampMoney(long amt)
    {
        if (amt < 10) return amt;
        long p = 1;
        while (p <= amt / 10) p *= 10;
        return amt / p * p;
    }

    /// <summary>The text cut to at most <paramref name="slen"/> UTF-16 units, no ellipsis.</summary>
    public static string ClipStr(string? str, int slen)
    {
        str ??= "";
        if (str.Length < slen) return str;
        return str.Substring(0, Math.Max(0, slen));
    }
}
