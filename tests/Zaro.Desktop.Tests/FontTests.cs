/*
 * Covers the path from font files to measured text in three steps. TrueTypeFile is fed generated
 * fonts, whole and damaged, and is also tried on installed fonts where they exist. FontSet is fed
 * FakeFace objects with known advances to show which face serves a code point, what replaces a
 * missing glyph and how sizes scale. FontLocator chooses files from a made-up font list and an
 * existence check passed in as a function, so its choice does not depend on the machine.
 */
using Zaro.Desktop.Fonts;

namespace Zaro.Desktop.Tests;

public class TrueTypeFileTests
{
    /// <summary>
    /// Inclusive ranges: 95 printable ASCII characters, 2 combining marks and 4 Myanmar letters,
    /// 101 mapped code points in all.
    /// </summary>
    private static readonly (int, int)[] Ranges = { (0x20, 0x7E), (0x300, 0x301), (0x1000, 0x1003) };

    // Marks get no advance, Myanmar letters a wide one, the rest 1000/2048 em.
    private static ushort Advance(int cp) => cp is 0x300 or 0x301 ? (ushort)0 : cp >= 0x1000 ? (ushort)2200 : (ushort)1000;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ReadsMetricsAndCharacterMap(bool format12)
    {
        // Both kinds of character map are built from the same ranges and must read back the same.
        var bytes = TestFonts.Build(2048, 1900, -480, 60, Ranges, Advance, format12);
        var f = TrueTypeFile.Parse(bytes, "test.ttf");

        Assert.NotNull(f);
        Assert.Equal(2048, f!.UnitsPerEm);
        Assert.Equal(1900, f.Ascender);
        Assert.Equal(-480, f.Descender);
        Assert.Equal(60, f.LineGap);
        Assert.Equal(95 + 2 + 4, f.MappedCount);
        Assert.True(f.Has('A'));
        Assert.True(f.Has(0x1003));
        Assert.False(f.Has(0x1004));
        Assert.False(f.Has(0x7F));
        // Advances come back as a share of the em: 1000 / 2048 is about 0.488.
        Assert.Equal(1000 / 2048f, f.AdvanceEm('A'), 5);
        Assert.Equal(0f, f.AdvanceEm(0x301));
        Assert.Equal(2200 / 2048f, f.AdvanceEm(0x1000), 5);
        // An unmapped code point measures 0 and does not throw.
        Assert.Equal(0f, f.AdvanceEm(0x2000));
    }

    [Fact]
    public void DamagedFilesYieldNullWithoutThrowing()
    {
        var good = TestFonts.Build(1000, 800, -200, 0, Ranges, Advance);
        Assert.Null(TrueTypeFile.Parse(Array.Empty<byte>()));
        Assert.Null(TrueTypeFile.Parse(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13 }));
        // Cuts the file after 1, 8, 15 and so on bytes. A cut file may still parse, but then it
        // must report the right em size, not a garbled one.
        for (int cut = 1; cut < good.Length; cut += 7)
        {
            var part = good.AsSpan(0, cut).ToArray();
            var r = TrueTypeFile.Parse(part); // must not throw
            if (r != null) Assert.Equal(1000, r.UnitsPerEm);
        }
        var garbled = (byte[])good.Clone();
        // Table records start at byte 12 and take 16 bytes each, with a big-endian offset at byte
        // 8 of the record. Setting its top byte to 0xFF moves the first four tables to about 4 GB,
        // far past the end.
        for (int i = 12; i < 12 + 4 * 16; i += 16) garbled[i + 8] = 0xFF; // table offsets far outside
        Assert.Null(TrueTypeFile.Parse(garbled));
        Assert.Null(TrueTypeFile.Load(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N") + ".ttf")));
    }

    [Fact]
    public void InstalledFontsKeepCombiningMarksZeroWidth()
    {
        // Runs where CI installed the fonts; elsewhere there is nothing to read.
        var dejavu = FontLocator.LatinPaths.FirstOrDefault(File.Exists);
        if (dejavu != null)
        {
            var f = TrueTypeFile.Load(dejavu)!;
            Assert.True(f.AdvanceEm('W') > 0.5f);
            Assert.Equal(0f, f.AdvanceEm(0x0301));
        }
        var zawgyi = FontLocator.MyanmarPaths[0];
        if (File.Exists(zawgyi))
        {
            var f = TrueTypeFile.Load(zawgyi)!;
            Assert.True(f.Has(0x1000));
            Assert.True(f.AdvanceEm(0x1000) > 0.5f);
            // Myanmar vowel signs and other marks, which this font must draw over or beside a
            // letter without moving the pen.
            foreach (var mark in new[] { 0x102D, 0x102E, 0x1036, 0x1037, 0x1039 })
                Assert.Equal(0f, f.AdvanceEm(mark));
        }
    }
}

public class FontSetTests
{
    /// <summary>
    /// 'A' and 0x1000 are in both this face and the Myanmar one with different advances, so a
    /// measured width shows which face was used.
    /// </summary>
    private static readonly FakeFace LatinFace = new("latin", new()
    {
        [' '] = 0.3f, ['A'] = 0.7f, ['?'] = 0.5f, [0xFFFD] = 1.0f, [0x0301] = 0f, [0x1000] = 0.9f, [0x2660] = 0.6f,
    }, ascent: 0.9f, descent: 0.25f, gap: 0.05f);

    private static readonly FakeFace MyanmarFace = new("myanmar", new()
    {
        ['A'] = 0.2f, [0x1000] = 1.1f, [0x102D] = 0f, [0x1019] = 0.6f,
    }, ascent: 1.0f, descent: 0.5f);

    /// <summary>
    /// Has no 0xFFFD, so alone it must fall back to '?'.
    /// </summary>
    private static readonly FakeFace BuiltInFace = new("builtin", new() { ['A'] = 0.6f, ['B'] = 0.6f, ['?'] = 0.6f, [0x2603] = 1f });

    private static FontSet All() => new(LatinFace, MyanmarFace, BuiltInFace);

    [Theory]
    [InlineData('A', FontSet.Latin)]       // Latin text from the Latin font even though the Myanmar one has it
    [InlineData(0x1000, FontSet.Myanmar)]  // Myanmar block from the Myanmar font even though the Latin one has it
    [InlineData(0x102D, FontSet.Myanmar)]
    [InlineData(0x2660, FontSet.Latin)]
    [InlineData('B', FontSet.BuiltIn)]     // neither font has it
    [InlineData(0x2603, FontSet.BuiltIn)]
    [InlineData('Z', FontSet.Invisible)]   // nobody has it: drawn as the replacement glyph
    [InlineData(0x200B, FontSet.Invisible)]
    [InlineData('\n', FontSet.Invisible)]
    public void EachCodePointComesFromTheFontItsScriptPrefers(int cp, int face) => Assert.Equal(face, All().FaceFor(cp));

    [Fact]
    public void MissingFontsFallBackInOrder()
    {
        // 0x1000 is in the Latin face too and falls back to it; 0x1019 is only in the missing
        // Myanmar face, so nothing can draw it.
        var noMyanmar = new FontSet(LatinFace, null, BuiltInFace);
        Assert.Equal(FontSet.Latin, noMyanmar.FaceFor(0x1000));
        Assert.Equal(FontSet.Invisible, noMyanmar.FaceFor(0x1019));

        var noLatin = new FontSet(null, MyanmarFace, BuiltInFace);
        Assert.Equal(FontSet.Myanmar, noLatin.FaceFor('A'));
        Assert.Equal(FontSet.BuiltIn, noLatin.FaceFor('B'));
        // Without a Latin font the Myanmar one takes over as primary, ahead of the built-in.
        Assert.Same(MyanmarFace, noLatin.Primary);

        var builtInOnly = new FontSet(null, null, BuiltInFace);
        Assert.Equal(FontSet.BuiltIn, builtInOnly.FaceFor('A'));
        Assert.Equal(0.6f * 20, builtInOnly.Advance('Z', 20), 4); // '?' stands in
    }

    [Fact]
    public void AdvancesScaleWithSizeAndMarksStayZeroWidth()
    {
        var set = All();
        Assert.Equal(0.7f * 20, set.Advance('A', 20), 4);
        Assert.Equal(0.7f * 33, set.Advance('A', 33), 4);
        Assert.Equal(1.1f * 20, set.Advance(0x1000, 20), 4);
        Assert.Equal(0f, set.Advance(0x102D, 40));
        Assert.Equal(0f, set.Advance(0x0301, 40));
        Assert.Equal(0f, set.Advance(0x200B, 40));
        Assert.Equal(0f, set.Advance('\n', 40));
        // A tab is as wide as four spaces: 4 * 0.3 * 10 = 12.
        Assert.Equal(4 * 0.3f * 10, set.Advance('\t', 10), 4);
    }

    [Fact]
    public void MissingGlyphsAreDrawnAndMeasuredAsTheReplacement()
    {
        var set = All();
        // Returns the code point to draw in place of 'Z', and through face the font that has it.
        int g = set.GlyphFor('Z', out int face);
        Assert.Equal(0xFFFD, g);
        Assert.Equal(FontSet.Latin, face);
        Assert.Equal(1.0f * 16, set.Advance('Z', 16), 4);
        Assert.Equal(1.0f * 16, set.Advance(0x1F600, 16), 4); // outside the basic plane too

        // With no 0xFFFD in the set, '?' is the next choice.
        var noReplacementChar = new FontSet(new FakeFace("l", new() { ['?'] = 0.5f }), null, null);
        Assert.Equal('?', noReplacementChar.GlyphFor('Z', out face));
        Assert.Equal(FontSet.Latin, face);
    }

    [Fact]
    public void OnlyCodePointsTheAtlasHoldsAreClaimed()
    {
        // The atlas filter overrides the fonts: 'A' is in each face, yet it counts as missing and
        // takes the replacement's width, 1.0 * 10.
        var set = new FontSet(LatinFace, MyanmarFace, BuiltInFace, inAtlas: cp => cp != 'A');
        Assert.Equal(FontSet.Invisible, set.FaceFor('A'));
        Assert.Equal(1.0f * 10, set.Advance('A', 10), 4);
        Assert.True(DrawnRanges.Contains(0x1000));
        Assert.True(DrawnRanges.Contains('~'));
        Assert.True(DrawnRanges.Contains(0xFFFD));
        Assert.False(DrawnRanges.Contains(0x7F));
        Assert.False(DrawnRanges.Contains(0x0410));
        // Equal counts mean the ranges do not overlap, so no code point is listed twice.
        Assert.Equal(DrawnRanges.All().Count(), DrawnRanges.All().Distinct().Count());
    }

    [Fact]
    public void LinesAreLaidOutByThePrimaryFont()
    {
        var set = All();
        // Ascent, descent and gap come from the Latin face although the Myanmar one is taller, so
        // line spacing does not depend on the script. The height is rounded up to whole pixels.
        Assert.Equal(MathF.Ceiling((0.9f + 0.25f + 0.05f) * 20), set.LineHeight(20));
        Assert.Equal(0.9f * 20, set.Ascent(20), 4);
    }

    /// <summary>
    /// Small sizes round to a whole pixel but not below 6, so 5.2 gives 6. Large ones go to the
    /// nearest multiple of eight, 51 to 48 and 53 to 56, and stop at 64.
    /// </summary>
    [Theory]
    [InlineData(0, 6)]
    [InlineData(5.2f, 6)]
    [InlineData(12, 12)]
    [InlineData(12.4f, 12)]
    [InlineData(40, 40)]
    [InlineData(48, 48)]
    [InlineData(51, 48)]
    [InlineData(53, 56)]
    [InlineData(300, 64)]
    public void AtlasSizesAreExactForSmallTextAndStepwiseForLarge(float pixels, int em) => Assert.Equal(em, RaylibFonts.AtlasEm(pixels));
}

public class FontLocatorTests
{
    /// <summary>
    /// The bold and condensed faces stand before the regular one on purpose: taking the first
    /// DejaVu entry would give the wrong file.
    /// </summary>
    private static readonly InstalledFont[] Installed =
    {
        new("/fonts/DejaVuSans-Bold.ttf", "DejaVu Sans", "Bold"),
        new("/fonts/DejaVuSansCondensed.ttf", "DejaVu Sans,DejaVu Sans Condensed", "Condensed,Book"),
        new("/fonts/DejaVuSans.ttf", "DejaVu Sans", "Book"),
        new("/fonts/NotoSansMyanmar-Regular.ttf", "Noto Sans Myanmar", "Regular"),
        new("/fonts/ZawgyiOne2008.ttf", "Zawgyi\\-One", "Regular,Normal"),
    };

    private static bool Everything(string _) => true;

    [Fact]
    public void PrefersTheRegularFaceOfTheFirstFamily()
    {
        var found = FontLocator.Find(Installed, Everything);
        Assert.Equal("/fonts/DejaVuSans.ttf", found.Latin);
        Assert.Equal("/fonts/ZawgyiOne2008.ttf", found.Myanmar);
    }

    [Fact]
    public void FallsBackToTheSecondFamilyThenKnownPaths()
    {
        var noZawgyi = Installed.Where(f => !f.File.Contains("Zawgyi")).ToArray();
        Assert.Equal("/fonts/NotoSansMyanmar-Regular.ttf", FontLocator.Find(noZawgyi, Everything).Myanmar);

        // The font list is empty here, so only the known paths are left. The first Latin path is
        // not on disk, so the second must be found.
        var onDisk = new HashSet<string> { FontLocator.MyanmarPaths[0], FontLocator.LatinPaths[1] };
        var found = FontLocator.Find(Array.Empty<InstalledFont>(), onDisk.Contains);
        Assert.Equal(FontLocator.LatinPaths[1], found.Latin);
        Assert.Equal(FontLocator.MyanmarPaths[0], found.Myanmar);

        Assert.Equal(new FontFiles(null, null), FontLocator.Find(Array.Empty<InstalledFont>(), _ => false));
    }

    [Fact]
    public void ListedFilesThatAreGoneAreSkipped()
    {
        var found = FontLocator.Find(Installed, p => p != "/fonts/DejaVuSans.ttf" && p != "/fonts/ZawgyiOne2008.ttf");
        Assert.Equal("/fonts/DejaVuSansCondensed.ttf", found.Latin); // a worse style beats no font
        Assert.Equal("/fonts/NotoSansMyanmar-Regular.ttf", found.Myanmar);
    }

    [Fact]
    public void ParsesFontconfigListing()
    {
        // One font per line, as file, family and style split by tabs. The blank line and the line
        // without a family are dropped, a missing style becomes empty, and the backslash in the
        // family name is kept.
        var list = FontLocator.ParseFcList("/a/x.ttf\tDejaVu Sans\tBook\n\n/b/y.ttf\tZawgyi\\-One\n/c\n");
        Assert.Equal(2, list.Count);
        Assert.Equal(new InstalledFont("/a/x.ttf", "DejaVu Sans", "Book"), list[0]);
        Assert.Equal(new InstalledFont("/b/y.ttf", "Zawgyi\\-One", ""), list[1]);
    }
}
