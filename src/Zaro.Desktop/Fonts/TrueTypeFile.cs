/*
 * Reads glyph widths and vertical metrics out of raw font bytes, so text can be measured in em
 * units without a rasteriser. Load reads the file and passes it to Parse, which wraps ParseCore;
 * that finds four tables in the directory, copies the advances and has ReadCmap pick one character
 * subtable to expand. Offsets are not checked up front: the small big-endian readers throw when
 * one leaves the data, and Parse turns that into null. The finished object has no mutating
 * members, so its queries depend only on what was parsed.
 */
using System.Buffers.Binary;

namespace Zaro.Desktop.Fonts;

/// <summary>
/// The few tables of a TrueType/OpenType file that measuring needs: units per em, the horizontal
/// header's ascender, descender and line gap (the values the rasteriser scales by), the character
/// map and the advance widths. Parsing never throws; a file it cannot read yields null.
/// </summary>
public sealed class TrueTypeFile : IGlyphSource
{
    /// <summary>
    /// Code point to glyph index. Both readers leave out glyph 0, the missing glyph, so a stored
    /// entry is a real mapping.
    /// </summary>
    private readonly Dictionary<int, int> _glyphOf;
    private readonly ushort[] _advances;

    private TrueTypeFile(string name, int unitsPerEm, int ascender, int descender, int lineGap,
        Dictionary<int, int> glyphOf, ushort[] advances)
    {
        Name = name;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
        _glyphOf = glyphOf;
        _advances = advances;
    }

    public string Name { get; }
    public int UnitsPerEm { get; }
    public int Ascender { get; }
    /// <summary>Below the baseline; negative in well-formed fonts.</summary>
    public int Descender { get; }
    public int LineGap { get; }

    public int MappedCount => _glyphOf.Count;

    public float AscentEm => Ascender / (float)UnitsPerEm;
    /// <summary>
    /// The sign flips, so a descender of -512 at 2048 units per em gives 0.25.
    /// </summary>
    public float DescentEm => -Descender / (float)UnitsPerEm;
    public float LineGapEm => LineGap / (float)UnitsPerEm;

    public bool Has(int codePoint) => _glyphOf.TryGetValue(codePoint, out var g) && g != 0;

    public float AdvanceEm(int codePoint)
    {
        // An unmapped character measures 0; the missing glyph's width is not substituted. With
        // 2048 units per em, an advance of 1024 gives 0.5.
        if (!_glyphOf.TryGetValue(codePoint, out var g)) return 0;
        if (_advances.Length == 0) return 0;
        // Glyphs past the last long metric share its advance.
        int i = g < _advances.Length ? g : _advances.Length - 1;
        return _advances[i] / (float)UnitsPerEm;
    }

    public static TrueTypeFile? Load(string path)
    {
        try
        {
            return Parse(File.ReadAllBytes(path), Path.GetFileName(path));
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    public static TrueTypeFile? Parse(ReadOnlySpan<byte> data, string name = "")
    {
        try
        {
            return ParseCore(data, name);
        }
        catch (ArgumentOutOfRangeException) { return null; }
        catch (IndexOutOfRangeException) { return null; }
    }

    private static TrueTypeFile? ParseCore(ReadOnlySpan<byte> d, string name)
    {
        if (d.Length < 12) return null;
        uint tag = U32(d, 0);
        // 'ttcf' collections: use the first font.
        int dir = 0;
        if (tag == 0x74746366) dir = (int)U32(d, 12);
        uint version = U32(d, dir);
        if (version != 0x00010000 && version != 0x4F54544F && version != 0x74727565) return null;

        int numTables = U16(d, dir + 4);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1;
        for (int i = 0; i < numTables; i++)
        {
            int rec = dir + 12 + i * 16;
            uint t = U32(d, rec);
            // Table offsets count from the start of the data, even inside a collection, so dir is
            // not added. An offset above int.MaxValue turns negative and counts as a missing table
            // below.
            int off = (int)U32(d, rec + 8);
            switch (t)
            {
                case 0x68656164: head = off; break; // head
                case 0x68686561: hhea = off; break; // hhea
                case 0x686D7478: hmtx = off; break; // hmtx
                case 0x636D6170: cmap = off; break; // cmap
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0) return null;

        int upem = U16(d, head + 18);
        // Every em value divides by this, so zero is refused here.
        if (upem <= 0) return null;
        int asc = S16(d, hhea + 4), desc = S16(d, hhea + 6), gap = S16(d, hhea + 8);
        int numLong = U16(d, hhea + 34);
        var adv = new ushort[numLong];
        // Each long metric is four bytes, the advance and then a side bearing, which the stride
        // skips.
        for (int i = 0; i < numLong; i++) adv[i] = (ushort)U16(d, hmtx + i * 4);

        var map = ReadCmap(d, cmap);
        if (map == null) return null;
        return new TrueTypeFile(name, upem, asc, desc, gap, map, adv);
    }

    private static Dictionary<int, int>? ReadCmap(ReadOnlySpan<byte> d, int cmap)
    {
        int n = U16(d, cmap + 2);
        int best = -1, bestRank = -1;
        for (int i = 0; i < n; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(d, rec), encoding = U16(d, rec + 2);
            int sub = cmap + (int)U32(d, rec + 4);
            // Read for every record, even ones that rank -1, so a single subtable offset outside
            // the data fails the whole font.
            int format = U16(d, sub);
            int rank = (platform, encoding, format) switch
            {
                (3, 10, 12) => 4,
                (0, _, 12) => 3,
                (3, 1, 4) => 2,
                (0, _, 4) => 1,
                _ => -1,
            };
            // Strictly greater, so the first of equally ranked subtables wins and unsupported ones
            // are never chosen.
            if (rank > bestRank) { bestRank = rank; best = sub; }
        }
        if (best < 0) return null;
        var map = new Dictionary<int, int>();
        if (U16(d, best) == 4) ReadFormat4(d, best, map);
        else ReadFormat12(d, best, map);
        return map;
    }

    private static void ReadFormat4(ReadOnlySpan<byte> d, int s, Dictionary<int, int> map)
    {
        int segX2 = U16(d, s + 6);
        // Four parallel arrays of segX2 bytes each, with two padding bytes after the first. For
        // segX2 = 8 they start at s + 14, s + 24, s + 32 and s + 40.
        int ends = s + 14, starts = ends + segX2 + 2, deltas = starts + segX2, offsets = deltas + segX2;
        for (int i = 0; i < segX2 / 2; i++)
        {
            int end = U16(d, ends + i * 2), start = U16(d, starts + i * 2);
            int delta = S16(d, deltas + i * 2);
            int roPos = offsets + i * 2, ro = U16(d, roPos);
            if (start > end) continue;
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int g;
                // The sum wraps at 16 bits: code 65 with delta -29 gives glyph 36.
                if (ro == 0) g = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts from its own position in the file: with ro = 4, the
                    // segment's second character is read at roPos + 6.
                    int at = roPos + ro + (c - start) * 2;
                    g = U16(d, at);
                    // Zero means no glyph and must stay zero; adding delta would map it to an
                    // unrelated glyph.
                    if (g != 0) g = (g + delta) & 0xFFFF;
                }
                if (g != 0) map[c] = g;
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> d, int s, Dictionary<int, int> map)
    {
        uint groups = U32(d, s + 12);
        for (uint i = 0; i < groups; i++)
        {
            int rec = s + 16 + (int)i * 12;
            uint start = U32(d, rec), end = U32(d, rec + 4), g = U32(d, rec + 8);
            // A bad group is skipped and the rest still load.
            if (end > 0x10FFFF || end < start) continue;
            // Only the planes text can reach; a huge group must not make a huge table.
            if (end - start > 0x20000) continue;
            // Code and glyph rise together: a group starting at 0x1F600 with glyph 500 maps
            // 0x1F602 to 502.
            for (uint c = start; c <= end; c++, g++)
                if (g != 0) map[(int)c] = (int)g;
        }
    }

    /// <summary>
    /// Slice does the bounds check the parser relies on: its ArgumentOutOfRangeException is what
    /// Parse catches.
    /// </summary>
    private static int U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.Slice(at, 2));
    private static int S16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.Slice(at, 2));
    private static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.Slice(at, 4));
}
