/*
 * Supplies fonts for tests without font files: Build assembles a small TrueType file byte by byte,
 * and FakeFace answers glyph questions straight from a dictionary. Build numbers the glyphs, fills
 * the four tables, has Format4 or Format12 write the character map, and then joins everything
 * behind a table directory. Numbers are big-endian throughout, as the format demands, and fields
 * that aren't written stay zero.
 */
using System.Buffers.Binary;
using Zaro.Desktop.Fonts;

namespace Zaro.Desktop.Tests;

/// <summary>Builds minimal TrueType files in memory: head, hhea, hmtx and one cmap subtable.</summary>
internal static class TestFonts
{
    /// <summary>Code point ranges mapped to consecutive glyphs starting at 1, with one advance per glyph.</summary>
    public static byte[] Build(int unitsPerEm, short asc, short desc, short gap, (int First, int Last)[] ranges, Func<int, ushort> advanceOfCodePoint, bool format12 = false)
    {
        // The index is the glyph number and the value its code point, so the list's count is also
        // the next free glyph.
        var glyphCps = new List<int> { -1 }; // glyph 0: .notdef
        var segs = new List<(int First, int Last, int Glyph)>();
        foreach (var (a, b) in ranges)
        {
            // For the ranges 65-67 and 97-98 this gives (65, 67, 1) and (97, 98, 4), and six
            // glyphs with .notdef.
            segs.Add((a, b, glyphCps.Count));
            for (int c = a; c <= b; c++) glyphCps.Add(c);
        }

        var head = new byte[54];
        BinaryPrimitives.WriteUInt32BigEndian(head, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(18), (ushort)unitsPerEm);

        var hhea = new byte[36];
        BinaryPrimitives.WriteUInt32BigEndian(hhea, 0x00010000);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(4), asc);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(6), desc);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(8), gap);
        // The number of advances in hmtx; it has to equal the glyph count, as each glyph gets its
        // own entry.
        BinaryPrimitives.WriteUInt16BigEndian(hhea.AsSpan(34), (ushort)glyphCps.Count);

        // Four bytes per glyph: the advance, then a side bearing left at zero. The loop starts at
        // 1, so advanceOfCodePoint is never asked about the -1 of glyph 0.
        var hmtx = new byte[glyphCps.Count * 4];
        for (int g = 1; g < glyphCps.Count; g++)
            BinaryPrimitives.WriteUInt16BigEndian(hmtx.AsSpan(g * 4), advanceOfCodePoint(glyphCps[g]));

        var sub = format12 ? Format12(segs) : Format4(segs);
        var cmap = new byte[4 + 8 + sub.Length];
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(4), 3);
        // Under platform 3, encoding 10 announces full Unicode and 1 the basic plane, so this must
        // match the subtable format chosen above.
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(6), (ushort)(format12 ? 10 : 1));
        BinaryPrimitives.WriteUInt32BigEndian(cmap.AsSpan(8), 12);
        sub.CopyTo(cmap, 12);

        // The directory lists tables in ascending tag order, so a new one has to be inserted at
        // its sorted place.
        var tables = new (uint Tag, byte[] Data)[] { (0x636D6170, cmap), (0x68656164, head), (0x68686561, hhea), (0x686D7478, hmtx) };
        int offset = 12 + 16 * tables.Length;
        // Starts with room for the directory, 12 + 16 * 4 = 76 bytes, so that file.Count is
        // already the absolute offset of the next table.
        var file = new List<byte>(new byte[offset]);
        var dir = new byte[offset];
        BinaryPrimitives.WriteUInt32BigEndian(dir, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(dir.AsSpan(4), (ushort)tables.Length);
        for (int i = 0; i < tables.Length; i++)
        {
            int rec = 12 + i * 16;
            BinaryPrimitives.WriteUInt32BigEndian(dir.AsSpan(rec), tables[i].Tag);
            BinaryPrimitives.WriteUInt32BigEndian(dir.AsSpan(rec + 8), (uint)file.Count);
            // Records the length without padding; the zeros added afterwards only bring the next
            // table to a multiple of four. The 54 bytes of head thus take up 56.
            BinaryPrimitives.WriteUInt32BigEndian(dir.AsSpan(rec + 12), (uint)tables[i].Data.Length);
            file.AddRange(tables[i].Data);
            while (file.Count % 4 != 0) file.Add(0);
        }
        var bytes = file.ToArray();
        dir.CopyTo(bytes, 0);
        return bytes;
    }

    private static byte[] Format4(List<(int First, int Last, int Glyph)> segs)
    {
        // A glyph is the code point plus the delta, modulo 65536: for 65 mapped to glyph 1 the
        // delta is -64. Segments are written in the order given, so ranges must ascend without
        // overlap, and code points above 0xFFFF need format 12.
        var all = segs.Select(s => (s.First, s.Last, Delta: (short)(s.Glyph - s.First))).ToList();
        // The format requires a last segment at 0xFFFF; delta 1 wraps it round to glyph 0.
        all.Add((0xFFFF, 0xFFFF, 1));
        int n = all.Count;
        var b = new byte[16 + n * 8];
        BinaryPrimitives.WriteUInt16BigEndian(b, 4);
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(2), (ushort)b.Length);
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(6), (ushort)(n * 2));
        // The extra 2 is the reserved field between the end and start arrays. With n = 2 the
        // arrays begin at 14, 20, 24 and 28, and the table is 32 bytes long.
        int ends = 14, starts = ends + n * 2 + 2, deltas = starts + n * 2, offs = deltas + n * 2;
        for (int i = 0; i < n; i++)
        {
            BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(ends + i * 2), (ushort)all[i].Last);
            BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(starts + i * 2), (ushort)all[i].First);
            BinaryPrimitives.WriteInt16BigEndian(b.AsSpan(deltas + i * 2), all[i].Delta);
            // Zero means the glyph comes from the delta alone, without a glyph array.
            BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(offs + i * 2), 0);
        }
        return b;
    }

    /// <summary>
    /// Groups hold 32-bit values, so this also covers code points above 0xFFFF, and it needs no
    /// closing segment. A group (0x1F600, 0x1F602, 1) maps 0x1F601 to glyph 2.
    /// </summary>
    private static byte[] Format12(List<(int First, int Last, int Glyph)> segs)
    {
        var b = new byte[16 + segs.Count * 12];
        BinaryPrimitives.WriteUInt16BigEndian(b, 12);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(4), (uint)b.Length);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(12), (uint)segs.Count);
        for (int i = 0; i < segs.Count; i++)
        {
            int rec = 16 + i * 12;
            BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(rec), (uint)segs[i].First);
            BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(rec + 4), (uint)segs[i].Last);
            BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(rec + 8), (uint)segs[i].Glyph);
        }
        return b;
    }
}

/// <summary>A glyph source from a table, for merge rules.</summary>
internal sealed class FakeFace : IGlyphSource
{
    private readonly Dictionary<int, float> _adv;

    public FakeFace(string name, Dictionary<int, float> advances, float ascent = 0.9f, float descent = 0.25f, float gap = 0f)
    {
        Name = name;
        _adv = advances;
        AscentEm = ascent;
        DescentEm = descent;
        LineGapEm = gap;
    }

    public string Name { get; }
    public bool Has(int codePoint) => _adv.ContainsKey(codePoint);
    /// <summary>
    /// A missing code point has advance 0, so Has must be asked to tell it from a glyph of zero
    /// width.
    /// </summary>
    public float AdvanceEm(int codePoint) => _adv.TryGetValue(codePoint, out var a) ? a : 0;
    public float AscentEm { get; }
    public float DescentEm { get; }
    public float LineGapEm { get; }
}
