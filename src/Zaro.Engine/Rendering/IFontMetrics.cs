namespace Zaro.Engine;

/// <summary>
/// Glyph measures of the fonts the backend draws with. Text layout (wrapping, alignment, caret
/// placement) is done by the engine from these, so that measuring and drawing always agree.
/// </summary>
public interface IFontMetrics
{
    /// <summary>Horizontal advance of one code point at a pixel size; zero for combining marks.</summary>
    float Advance(int codePoint, int fontSize);

    /// <summary>Distance between baselines of two lines at a pixel size.</summary>
    float LineHeight(int fontSize);
}

/// <summary>
/// Deterministic measures for the headless host and tests: Latin about half an em wide,
/// other scripts a whole em, combining marks zero.
/// </summary>
public sealed class FixedFontMetrics : IFontMetrics
{
    public static readonly FixedFontMetrics Instance = new();

    public float Advance(int cp, int fontSize)
    {
        if (IsCombining(cp)) return 0;
        if (cp == '\t') return fontSize * 2f;
        if (cp < 0x2E80) return MathF.Round(fontSize * 0.55f, 2);
        return fontSize;
    }

    public float LineHeight(int fontSize) => MathF.Ceiling(fontSize * 1.25f);

    /// <summary>Marks that sit on the previous letter: general combining marks and the Myanmar signs.</summary>
    public static bool IsCombining(int cp) =>
        (cp >= 0x0300 && cp <= 0x036F) ||
        (cp >= 0x102B && cp <= 0x103E && cp != 0x1031 && cp != 0x103B) ||
        (cp >= 0x1056 && cp <= 0x1059) || (cp >= 0x105E && cp <= 0x1060) ||
        (cp >= 0x1062 && cp <= 0x1064) || (cp >= 0x1067 && cp <= 0x106D) ||
        (cp >= 0x1071 && cp <= 0x1074) || (cp >= 0x1082 && cp <= 0x108D) ||
        cp == 0x108F || (cp >= 0x109A && cp <= 0x109D) ||
        cp == 0x200B || cp == 0x200C || cp == 0x200D;
}
