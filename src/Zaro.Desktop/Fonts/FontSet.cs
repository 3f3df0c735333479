using Zaro.Engine;

namespace Zaro.Desktop.Fonts;

/// <summary>Glyph coverage and measures of one font, in ems.</summary>
public interface IGlyphSource
{
    string Name { get; }
    bool Has(int codePoint);
    float AdvanceEm(int codePoint);
    float AscentEm { get; }
    float DescentEm { get; }
    float LineGapEm { get; }
}

/// <summary>
/// The fonts text is drawn with, merged by code point: the Myanmar block from the Myanmar font,
/// everything else from the Latin font, each falling back to the other and then to the built-in
/// font. Measures come from the fonts' own advances scaled to the pixel size (a font size is the
/// em in pixels), so combining marks with no advance stay zero-width and measuring equals drawing.
/// </summary>
public sealed class FontSet : IFontMetrics
{
    public const int Latin = 0, Myanmar = 1, BuiltIn = 2;
    /// <summary>Drawn as nothing and measured as nothing.</summary>
    public const int Invisible = -1;

    private const sbyte Unknown = -2;
    private readonly IGlyphSource?[] _faces;
    private readonly sbyte[] _faceByCp = new sbyte[0x10000];
    private readonly float[] _advanceEm = new float[0x10000];
    private readonly Func<int, bool> _inAtlas;
    private readonly IGlyphSource _primary;
    private int _replacement = -1;
    private int _replacementFace = Invisible;

    /// <param name="inAtlas">Code points the renderer loads; others are not claimed by any font.</param>
    public FontSet(IGlyphSource? latin, IGlyphSource? myanmar, IGlyphSource? builtIn, Func<int, bool>? inAtlas = null)
    {
        _faces = new[] { latin, myanmar, builtIn };
        _inAtlas = inAtlas ?? DrawnRanges.Contains;
        _primary = latin ?? myanmar ?? builtIn ?? EmptySource.Instance;
        Array.Fill(_faceByCp, Unknown);
        Array.Fill(_advanceEm, float.NaN);
    }

    public IGlyphSource? Face(int index) => index >= 0 && index < _faces.Length ? _faces[index] : null;

    /// <summary>The face that lines are laid out by (ascent, line height).</summary>
    public IGlyphSource Primary => _primary;

    public static bool IsMyanmar(int cp) =>
        (cp >= 0x1000 && cp <= 0x109F) || (cp >= 0xA9E0 && cp <= 0xA9FF) || (cp >= 0xAA60 && cp <= 0xAA7F);

    /// <summary>Format controls and line breaks: no glyph, no width.</summary>
    public static bool IsInvisible(int cp) =>
        (cp < 0x20 && cp != '\t') || cp == 0x7F || (cp >= 0x200B && cp <= 0x200F) || (cp >= 0x2028 && cp <= 0x202E) ||
        (cp >= 0x2060 && cp <= 0x2064) || cp == 0xFEFF || (cp >= 0xFE00 && cp <= 0xFE0F);

    /// <summary>The face that draws <paramref name="cp"/> (<see cref="Invisible"/> for none).</summary>
    public int FaceFor(int cp)
    {
        if ((uint)cp < 0x10000)
        {
            var f = _faceByCp[cp];
            if (f == Unknown) _faceByCp[cp] = f = (sbyte)Resolve(cp);
            return f;
        }
        return Resolve(cp);
    }

    /// <summary>
    /// The code point actually drawn: itself when some face has it, else the replacement glyph
    /// (U+FFFD or '?'), so that missing glyphs are visible and measured the same way.
    /// </summary>
    public int GlyphFor(int cp, out int face)
    {
        face = FaceFor(cp);
        if (face != Invisible || IsInvisible(cp) || cp == '\t') return cp;
        if (_replacement < 0) FindReplacement();
        face = _replacementFace;
        return _replacement;
    }

    private int Resolve(int cp)
    {
        if (IsInvisible(cp) || cp == '\t' || !_inAtlas(cp)) return Invisible;
        if (IsMyanmar(cp))
        {
            if (Has(Myanmar, cp)) return Myanmar;
            if (Has(Latin, cp)) return Latin;
        }
        else
        {
            if (Has(Latin, cp)) return Latin;
            if (Has(Myanmar, cp)) return Myanmar;
        }
        return Has(BuiltIn, cp) ? BuiltIn : Invisible;
    }

    private bool Has(int face, int cp) => _faces[face] is { } f && f.Has(cp);

    private void FindReplacement()
    {
        foreach (var cp in new[] { 0xFFFD, '?' })
        {
            int f = FaceFor(cp);
            if (f != Invisible) { _replacement = cp; _replacementFace = f; return; }
        }
        _replacement = '?';
        _replacementFace = Invisible;
    }

    private float AdvanceEm(int cp)
    {
        if (cp == '\t') return 4 * AdvanceEm(' ');
        int g = GlyphFor(cp, out int face);
        if (face == Invisible) return 0;
        return _faces[face]!.AdvanceEm(g);
    }

    public float Advance(int codePoint, int fontSize)
    {
        if ((uint)codePoint < 0x10000)
        {
            float a = _advanceEm[codePoint];
            if (float.IsNaN(a)) _advanceEm[codePoint] = a = AdvanceEm(codePoint);
            return a * fontSize;
        }
        return AdvanceEm(codePoint) * fontSize;
    }

    public float LineHeight(int fontSize) =>
        MathF.Ceiling((_primary.AscentEm + _primary.DescentEm + _primary.LineGapEm) * fontSize);

    /// <summary>Distance from the top of a line to its baseline.</summary>
    public float Ascent(int fontSize) => _primary.AscentEm * fontSize;

    private sealed class EmptySource : IGlyphSource
    {
        public static readonly EmptySource Instance = new();
        public string Name => "none";
        public bool Has(int codePoint) => false;
        public float AdvanceEm(int codePoint) => 0;
        public float AscentEm => 0.8f;
        public float DescentEm => 0.2f;
        public float LineGapEm => 0.05f;
    }
}

/// <summary>The code points the desktop loads into its glyph atlases.</summary>
public static class DrawnRanges
{
    public static readonly (int First, int Last)[] Ranges =
    {
        (0x0020, 0x007E), // ASCII
        (0x00A0, 0x017F), // Latin-1 and Latin Extended-A
        (0x0300, 0x036F), // combining diacritics
        (0x1000, 0x109F), // Myanmar
        (0x2000, 0x206F), // general punctuation
        (0x20A0, 0x20CF), // currency
        (0x2100, 0x214F), // letterlike (™, №)
        (0x2190, 0x21FF), // arrows
        (0x2212, 0x2212), // minus
        (0x25A0, 0x25FF), // geometric shapes
        (0x2600, 0x26FF), // misc symbols (card suits, stars)
        (0x2713, 0x2718), // check and cross marks
        (0xFFFD, 0xFFFD), // replacement character
    };

    public static bool Contains(int cp)
    {
        foreach (var (a, b) in Ranges)
        {
            if (cp < a) return false;
            if (cp <= b) return true;
        }
        return false;
    }

    public static IEnumerable<int> All()
    {
        foreach (var (a, b) in Ranges)
            for (int c = a; c <= b; c++) yield return c;
    }
}
