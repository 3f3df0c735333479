/*
 * Builds SPTX files in memory for the parser tests. Prop and Anim collect entries and return the
 * builder for chaining; Build writes the magic, the header numbers, the prop ids and the
 * animations, with a count before each list. Numbers are 32-bit little-endian.
 */
using System.Buffers.Binary;
using System.Text;

namespace Zaro.App.Tests.Core;

/// <summary>Writes SPTX files for tests: header, prop ids, animations of frames.</summary>
public sealed class SptxBuilder
{
    public sealed record FrameSpec(int Ms, int Left, int Top, int Right, int Bottom, int Texture = 0);

    private readonly List<string> _props = new();
    private readonly List<(string Name, string Next, FrameSpec[] Frames)> _anims = new();

    public string Magic { get; set; } = "BN1SPT";

    public SptxBuilder Prop(string id) { _props.Add(id); return this; }

    public SptxBuilder Anim(string name, string next, params FrameSpec[] frames)
    {
        _anims.Add((name, next, frames));
        return this;
    }

    public byte[] Build()
    {
        var ms = new MemoryStream();
        void I(int v) { Span<byte> b = stackalloc byte[4]; BinaryPrimitives.WriteInt32LittleEndian(b, v); ms.Write(b); }
        // Writes a field of exactly n bytes: longer text is cut, shorter text is followed by
        // zeros.
        void T(string s, int n) { var b = new byte[n]; Encoding.Latin1.GetBytes(s, 0, Math.Min(s.Length, n), b, 0); ms.Write(b); }
        var magic = Encoding.Latin1.GetBytes(Magic);
        I(magic.Length); ms.Write(magic);
        I(0); I(64); I(64); I(0);
        I(_props.Count);
        foreach (var p in _props) { var b = Encoding.Latin1.GetBytes(p); I(b.Length); ms.Write(b); }
        I(_anims.Count);
        foreach (var (name, next, frames) in _anims)
        {
            T(name, 64); I(0); T(next, 64); I(frames.Length);
            foreach (var f in frames)
            {
                I(f.Ms);
                // The same rectangle is written three times. With the duration before it and four
                // numbers after it a frame is 1 + 12 + 4 = 17 integers, 68 bytes, a size that
                // tests patching by offset rely on.
                for (int r = 0; r < 3; r++) { I(f.Left); I(f.Top); I(f.Right); I(f.Bottom); }
                I(f.Texture); I(0); I(0); I(0);
            }
        }
        return ms.ToArray();
    }
}
