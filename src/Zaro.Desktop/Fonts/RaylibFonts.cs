/*
 * Draws lines of text with raylib from glyph atlases that are rasterised when a size is first
 * needed. Load locates the fonts, builds the FontSet that picks a face for each code point, and
 * gives each face found its own FaceAtlases. DrawLine walks the string, takes advance and face
 * from the set, fetches the atlas for the on-screen size and hands each glyph to DrawGlyph.
 * Spacing comes from the set and not from the atlas, so quantising the atlas size does not move
 * the pen. Atlases are cached until Dispose, which has to run while the window is still open.
 */
using System.Numerics;
using Raylib_cs;
using Zaro.Engine;
using Zaro.Desktop.Rendering;

namespace Zaro.Desktop.Fonts;

/// <summary>
/// Draws text glyph by glyph from raylib glyph atlases, placed by the <see cref="FontSet"/>'s own
/// advances. Atlases are rasterised per face and pixel size on first use, at the size the text
/// lands on screen (quantised above 48 px), so small text stays crisp.
/// </summary>
public sealed unsafe class RaylibFonts : IDisposable
{
    /// <summary>
    /// Larger text is stretched from an atlas of this size, which bounds texture memory.
    /// </summary>
    private const int MaxAtlasEm = 64;
    /// <summary>
    /// Indexed by FontSet.Latin, Myanmar and BuiltIn; a slot stays null when that font was not
    /// loaded.
    /// </summary>
    private readonly FaceAtlases?[] _faces = new FaceAtlases?[3];
    private readonly EngineLog? _log;

    private RaylibFonts(FontSet set, EngineLog? log)
    {
        Set = set;
        _log = log;
    }

    public FontSet Set { get; }

    /// <summary>Finds the fonts, reads their tables and prepares drawing. Needs an open window.</summary>
    public static RaylibFonts Load(EngineLog? log)
    {
        var files = FontLocator.Find();
        TrueTypeFile? latin = files.Latin != null ? TrueTypeFile.Load(files.Latin) : null;
        TrueTypeFile? myanmar = files.Myanmar != null ? TrueTypeFile.Load(files.Myanmar) : null;
        if (latin == null) log?.Warning($"Latin font not found or unreadable ({files.Latin ?? "DejaVu Sans not installed"}); using the built-in font");
        if (myanmar == null) log?.Warning($"Myanmar font not found or unreadable ({files.Myanmar ?? "Zawgyi-One / Noto Sans Myanmar not installed"})");
        var builtIn = new BuiltInFont(Raylib.GetFontDefault());
        var set = new FontSet(latin, myanmar, builtIn);
        var fonts = new RaylibFonts(set, log);
        // The set must be complete before this step, since it decides which code points each atlas
        // holds.
        if (latin != null) fonts._faces[FontSet.Latin] = new FaceAtlases(files.Latin!, latin, CodePointsOf(set, FontSet.Latin));
        if (myanmar != null) fonts._faces[FontSet.Myanmar] = new FaceAtlases(files.Myanmar!, myanmar, CodePointsOf(set, FontSet.Myanmar));
        fonts._faces[FontSet.BuiltIn] = new FaceAtlases(builtIn);
        return fonts;
    }

    /// <summary>
    /// Gives a face just the drawable code points the set assigns to it, so no glyph is rasterised
    /// for two faces. A Myanmar letter found only in the Latin font therefore lands in the Latin
    /// atlas, where DrawLine will look for it.
    /// </summary>
    private static int[] CodePointsOf(FontSet set, int face)
    {
        var list = new List<int>();
        foreach (var cp in DrawnRanges.All())
            if (set.FaceFor(cp) == face) list.Add(cp);
        return list.ToArray();
    }

    /// <summary>Quantised atlas size for text that is <paramref name="pixels"/> em on screen.</summary>
    public static int AtlasEm(float pixels)
    {
        // Written as a negation so that NaN gets the smallest size too.
        if (!(pixels > 0)) return 6;
        if (pixels <= 48) return Math.Max(6, (int)MathF.Round(pixels));
        // Above 48 the size moves in steps of 8, leaving only 48, 56 and 64: 50 gives 48, 53 gives
        // 56 and 100 is capped at 64. This limits how many atlases a smooth zoom creates.
        return Math.Min(MaxAtlasEm, (int)MathF.Round(pixels / 8) * 8);
    }

    /// <summary>
    /// One line of text from the rectangle's top-left corner. Under an axis-aligned transform glyphs
    /// are placed in screen pixels (snapped for sharpness); otherwise rlgl's matrix carries them.
    /// </summary>
    public void DrawLine(string text, int start, int length, Rect rect, int fontSize, Color tint, in Matrix3x2 m)
    {
        if (fontSize <= 0 || text.Length == 0) return;
        // Characters before the string are cut from the length: start -2 with length 5 draws the
        // first 3.
        if (start < 0) { length += start; start = 0; }
        // The sum is made in long so that a length of int.MaxValue cannot overflow; a negative
        // length counts as zero.
        int end = (int)Math.Min((long)start + Math.Max(0, length), text.Length);
        if (end <= start) return;

        bool axis = UvMath.IsAxisAligned(m);
        // The root of the determinant is the mean scale: a rotation gives 1, and 2 by 3 stretching
        // gives about 2.45. The absolute value admits mirrored transforms; a collapsed or NaN one
        // is dropped below.
        float det = MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21);
        float scale = MathF.Sqrt(det);
        if (!(scale > 0)) return;
        int atlasEm = AtlasEm(fontSize * scale);
        float baseline = rect.Y + Set.Ascent(fontSize);
        float pen = rect.X;

        // This push is matched by the pop after the loop, so nothing in between may return early.
        if (!axis)
        {
            Span<float> mat = stackalloc float[16];
            UvMath.ToColumnMajor(m, mat);
            Rlgl.PushMatrix();
            fixed (float* p = mat) Rlgl.MultMatrixf(p);
        }

        // The atlas size is fixed for the line, so the atlas is fetched again only when the face
        // changes.
        int lastFace = FontSet.Invisible;
        Atlas? lastAtlas = null;
        for (int i = start; i < end;)
        {
            int cp = text[i];
            // A pair is joined only when both halves lie inside the range; a lone or cut-off half
            // becomes U+FFFD. Joined code points lie beyond DrawnRanges, so each shows as one
            // replacement glyph, not two.
            if (char.IsHighSurrogate(text[i]) && i + 1 < end && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i += 2;
            }
            else
            {
                if (char.IsSurrogate(text[i])) cp = 0xFFFD;
                i++;
            }

            float advance = Set.Advance(cp, fontSize);
            int glyph = Set.GlyphFor(cp, out int face);
            if (face != FontSet.Invisible && _faces[face] is { } fa)
            {
                if (face != lastFace)
                {
                    lastAtlas = fa.Get(atlasEm, _log);
                    lastFace = face;
                }
                if (lastAtlas != null && lastAtlas.TryGet(glyph, out int gi))
                    DrawGlyph(lastAtlas, gi, pen, baseline, fontSize, tint, m, axis);
            }
            // Moves on even when nothing was drawn, so drawn text keeps the measured width.
            pen += advance;
        }

        if (!axis) Rlgl.PopMatrix();
    }

    private static void DrawGlyph(Atlas atlas, int gi, float pen, float baseline, int fontSize, Color tint, in Matrix3x2 m, bool axis)
    {
        var font = atlas.Font;
        var rec = font.Recs[gi];
        if (rec.Width <= 0 || rec.Height <= 0) return;
        var info = font.Glyphs[gi];
        float pad = font.GlyphPadding;
        // With font size 20 and an atlas em of 40 this is 0.5, so an offset of 6 atlas pixels
        // becomes 3 local units.
        float k = fontSize / atlas.EmPixels; // local units per atlas pixel
        // The padding is included so that filtered edges are not clipped; the position below
        // shifts back by the same amount to keep the glyph in place.
        var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
        float x = pen + (info.OffsetX - pad) * k;
        float y = baseline + (info.OffsetY - atlas.Baseline - pad) * k;
        var dst = new Rectangle(x, y, src.Width * k, src.Height * k);
        if (axis)
        {
            // No matrix was pushed in this case, so the transform is applied here. Only the final
            // position is rounded and never the pen, so rounding errors do not add up along the
            // line.
            var r = UvMath.TransformAxisAligned(new Rect(dst.X, dst.Y, dst.Width, dst.Height), m);
            // At (nearly) the atlas's own size, whole pixels keep the glyph's edges sharp.
            float w = r.Width, h = r.Height;
            if (MathF.Abs(w - src.Width) <= 0.05f * src.Width) w = src.Width;
            if (MathF.Abs(h - src.Height) <= 0.05f * src.Height) h = src.Height;
            dst = new Rectangle(MathF.Round(r.X), MathF.Round(r.Y), w, h);
        }
        Raylib.DrawTexturePro(font.Texture, src, dst, Vector2.Zero, 0, tint);
    }

    public void Dispose()
    {
        foreach (var f in _faces) f?.Dispose();
    }

    /// <summary>A rasterised font at one size, with its glyphs by code point.</summary>
    private sealed class Atlas
    {
        private readonly Dictionary<int, int> _index = new();

        public Atlas(Font font, float emPixels, float baseline, bool owned)
        {
            Font = font;
            EmPixels = emPixels;
            Baseline = baseline;
            Owned = owned;
            // If a code point occurs twice, the first glyph is kept.
            for (int i = 0; i < font.GlyphCount; i++) _index.TryAdd(font.Glyphs[i].Value, i);
        }

        public Font Font { get; }
        /// <summary>The em of this atlas in its pixels.</summary>
        public float EmPixels { get; }
        /// <summary>Distance from the glyph offsets' origin down to the baseline, atlas pixels.</summary>
        public float Baseline { get; }
        /// <summary>
        /// False for raylib's default font, which raylib itself unloads.
        /// </summary>
        public bool Owned { get; }

        public bool TryGet(int cp, out int index) => _index.TryGetValue(cp, out index);
    }

    private sealed class FaceAtlases : IDisposable
    {
        private readonly string? _path;
        private readonly TrueTypeFile? _file;
        private readonly int[] _codePoints = Array.Empty<int>();
        private readonly Dictionary<int, Atlas?> _bySize = new();
        private readonly Atlas? _builtIn;

        public FaceAtlases(string path, TrueTypeFile file, int[] codePoints)
        {
            _path = path;
            _file = file;
            _codePoints = codePoints;
        }

        public FaceAtlases(BuiltInFont builtIn)
        {
            var f = builtIn.Font;
            _builtIn = new Atlas(f, f.BaseSize, f.BaseSize * BuiltInFont.Ascent, owned: false);
        }

        public Atlas? Get(int em, EngineLog? log)
        {
            // The built-in font has a single bitmap size, so the requested em is ignored.
            if (_builtIn != null) return _builtIn;
            if (_bySize.TryGetValue(em, out var a)) return a;
            a = Rasterise(em, log);
            // A failure is stored as null too, so that size is neither tried nor logged again.
            _bySize[em] = a;
            return a;
        }

        private Atlas? Rasterise(int em, EngineLog? log)
        {
            if (_file == null || _path == null || _codePoints.Length == 0) return null;
            // raylib sizes fonts by ascender-to-descender height, not by the em.
            float heightEm = (_file.Ascender - _file.Descender) / (float)_file.UnitsPerEm;
            // With ascender 1900, descender -500 and 2048 units per em, the height is 1.17 em, so
            // em 16 asks for 19 pixels.
            int pixelHeight = Math.Max(4, (int)MathF.Round(em * heightEm));
            var font = Raylib.LoadFontEx(_path, pixelHeight, _codePoints, _codePoints.Length);
            if (font.GlyphCount == 0 || font.Texture.Id == 0)
            {
                log?.Warning($"could not rasterise {_file.Name} at {pixelHeight} px");
                return null;
            }
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            // Recomputes the scale from the rounded height, as the em really obtained differs from
            // the request: in the example above it is 16.2, not 16. The baseline is cut to a whole
            // pixel, like the ascent raylib adds to its glyph offsets.
            float sf = pixelHeight / (float)(_file.Ascender - _file.Descender);
            return new Atlas(font, _file.UnitsPerEm * sf, (int)(_file.Ascender * sf), owned: true);
        }

        public void Dispose()
        {
            foreach (var a in _bySize.Values)
                if (a is { Owned: true }) Raylib.UnloadFont(a.Font);
            _bySize.Clear();
        }
    }
}

/// <summary>raylib's own bitmap font, the last fallback: measures from its glyph boxes.</summary>
public sealed unsafe class BuiltInFont : IGlyphSource
{
    /// <summary>
    /// Used both for the atlas baseline and for AscentEm; the two must agree or the glyphs leave
    /// their line.
    /// </summary>
    public const float Ascent = 0.8f;
    private readonly Dictionary<int, float> _advance = new();

    public BuiltInFont(Font font)
    {
        Font = font;
        float size = Math.Max(1, font.BaseSize);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            // Its glyphs carry no advance; raylib spaces them by box width plus one pixel.
            float adv = g.AdvanceX > 0 ? g.AdvanceX : font.Recs[i].Width + 1;
            // Stored in ems: a box 5 wide without an advance, at base size 10, gives 0.6.
            _advance.TryAdd(g.Value, adv / size);
        }
    }

    public Font Font { get; }
    public string Name => "raylib built-in";
    public bool Has(int codePoint) => _advance.ContainsKey(codePoint);
    public float AdvanceEm(int codePoint) => _advance.TryGetValue(codePoint, out var a) ? a : 0;
    public float AscentEm => Ascent;
    public float DescentEm => 1 - Ascent;
    public float LineGapEm => 0.2f;
}
