/*
 * Exercises the WAV decoder on files built in memory, so no sound files are needed. The builder
 * writes a RIFF file from raw sample integers, with switches for the variants a decoder meets. Two
 * data tables feed the theories: one pairs files with the mono samples and rate they must give,
 * the other holds input that must be refused with an error text and no clip. A last test writes
 * its chunks by hand, because the builder puts the format before the data.
 */
using System.Buffers.Binary;
using Zaro.Engine.Media;

namespace Zaro.Engine.Tests.Media;

public class WavDecoderTests
{
    /// <summary>A WAV file: interleaved samples as raw integers (or float bits for format 3), optional extra chunk before the data.</summary>
    internal static byte[] Wav(int channels, int bits, int rate, long[] samples, ushort format = 1,
        bool extensible = false, byte[]? extraChunk = null, int? declaredDataSize = null)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        // The RIFF size is written as 0 here and patched at the end, when the total length is
        // known.
        w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
        w.Write("fmt "u8);
        // The extensible format body is the plain 16 bytes, a 2-byte extension size and 22 bytes
        // of extension, 40 in all.
        w.Write(extensible ? 40 : 16);
        w.Write(extensible ? (ushort)0xFFFE : format);
        w.Write((ushort)channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        w.Write((ushort)(channels * bits / 8));
        w.Write((ushort)bits);
        if (extensible)
        {
            w.Write((ushort)22); w.Write((ushort)bits); w.Write(0);
            // In the extensible layout the real format code fills the first two bytes of the
            // 16-byte sub-format field, so a decoder must look here and not at the 0xFFFE tag.
            w.Write(format); w.Write(new byte[] { 0, 0, 0, 0, 0x10, 0, 0x80, 0, 0, 0xAA, 0, 0x38, 0x9B, 0x71 });
        }
        if (extraChunk != null)
        {
            w.Write("LIST"u8); w.Write(extraChunk.Length); w.Write(extraChunk);
            // RIFF chunks start on even offsets. The pad byte is not counted in the chunk's
            // length, so a 3-byte extra chunk takes 4 bytes and a reader that forgets this misses
            // the data chunk.
            if (extraChunk.Length % 2 == 1) w.Write((byte)0);
        }
        var data = new MemoryStream();
        foreach (var s in samples)
        {
            // A depth without a case, such as 12, adds no sample bytes; the header still declares
            // it.
            switch (bits)
            {
                case 8: data.WriteByte((byte)s); break;
                case 16: data.Write(BitConverter.GetBytes((short)s)); break;
                case 24: data.WriteByte((byte)s); data.WriteByte((byte)(s >> 8)); data.WriteByte((byte)(s >> 16)); break;
                case 32: data.Write(BitConverter.GetBytes((int)s)); break;
            }
        }
        w.Write("data"u8); w.Write(declaredDataSize ?? (int)data.Length); w.Write(data.ToArray());
        w.Flush();
        var bytes = ms.ToArray();
        // The RIFF size leaves out the tag and the size field itself, hence the 8.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    /// <summary>
    /// Carries a float through the long sample array as its bit pattern. The builder's 32-bit case
    /// narrows it to the same 32 bits, so NaN and negative values survive.
    /// </summary>
    private static long F(float v) => BitConverter.SingleToInt32Bits(v);

    /// <summary>
    /// Expected values are scaled to -1..1 and averaged over the channels. An 8-bit 192 gives (192
    /// - 128) / 128 = 0.5, and the 16-bit pair 16384 and 0 gives 0.25. Float input of -2 is clamped
    /// to -1 and NaN becomes 0. Three samples in two channels make one whole frame, and the
    /// leftover sample is dropped.
    /// </summary>
    public static TheoryData<string, byte[], float[], int> Good() => new()
    {
        { "8-bit mono", Wav(1, 8, 8000, [128, 255, 0, 192]), [0f, 127 / 128f, -1f, 0.5f], 8000 },
        { "16-bit mono", Wav(1, 16, 22050, [0, 16384, -32768, 32767]), [0f, 0.5f, -1f, 32767 / 32768f], 22050 },
        { "16-bit stereo averaged", Wav(2, 16, 44100, [16384, 0, -16384, -16384, 32767, -32768]), [0.25f, -0.5f, -0.5f / 32768f], 44100 },
        { "8-bit stereo", Wav(2, 8, 11025, [255, 1, 128, 192]), [(127 / 128f - 127 / 128f) / 2, 0.25f], 11025 },
        { "24-bit mono", Wav(1, 24, 48000, [0x400000, -0x800000]), [0.5f, -1f], 48000 },
        { "float mono", Wav(1, 32, 16000, [F(0.25f), F(-2f), F(float.NaN)], format: 3), [0.25f, -1f, 0f], 16000 },
        { "extensible 16-bit", Wav(1, 16, 22050, [8192], extensible: true), [0.25f], 22050 },
        { "odd extra chunk skipped", Wav(1, 16, 22050, [8192, -8192], extraChunk: [1, 2, 3]), [0.25f, -0.25f], 22050 },
        { "data size past the end", Wav(1, 16, 22050, [8192, -8192], declaredDataSize: 1000), [0.25f, -0.25f], 22050 },
        { "cut-off last frame dropped", Wav(2, 16, 22050, [8192, 8192, 100]), [0.25f], 22050 },
    };

    [Theory]
    [MemberData(nameof(Good))]
    public void Reads_pcm_and_float_into_mono(string what, byte[] wav, float[] expected, int rate)
    {
        Assert.True(WavDecoder.TryDecode("Sfx/test", wav, out var clip, out var error), what + ": " + error);
        Assert.Equal("Sfx/test", clip.Path);
        Assert.Equal(rate, clip.SampleRate);
        Assert.Equal(expected.Length, clip.Samples.Length);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], clip.Samples[i], 1e-6f);
        Assert.Equal(expected.Length / (float)rate, clip.Length, 1e-6f);
    }

    /// <summary>
    /// The slices cut a valid file at chosen points: 12 bytes leave only the RIFF header, 30 end 10
    /// bytes into the 16-byte format body, and 36 keep the whole format but no data chunk.
    /// </summary>
    public static TheoryData<string, byte[]?> Bad() => new()
    {
        { "null", null },
        { "empty", [] },
        { "text", "RIFX....WAVEfmt "u8.ToArray() },
        { "header only", Wav(1, 16, 22050, [1, 2])[..12] },
        { "format cut off", Wav(1, 16, 22050, [1, 2])[..30] },
        { "no data chunk", Wav(1, 16, 22050, [1, 2])[..36] },
        { "adpcm", Wav(1, 16, 22050, [1, 2], format: 2) },
        { "12-bit", Wav(1, 12, 22050, []) },
        { "zero channels", Wav(0, 16, 22050, []) },
        { "zero rate", Wav(1, 16, 0, [1]) },
    };

    [Theory]
    [MemberData(nameof(Bad))]
    public void Refuses_what_it_cannot_read(string what, byte[]? wav)
    {
        Assert.False(WavDecoder.TryDecode("x", wav, out var clip, out var error), what);
        Assert.Null(clip);
        Assert.NotEmpty(error);
        // The short form must agree with the Try form by returning null, not throwing.
        Assert.Null(WavDecoder.Decode("x", wav));
    }

    [Fact]
    public void Data_before_format_is_refused()
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(100); w.Write("WAVE"u8);
        w.Write("data"u8); w.Write(2); w.Write((short)5);
        w.Write("fmt "u8); w.Write(16); w.Write((ushort)1); w.Write((ushort)1); w.Write(8000); w.Write(16000); w.Write((ushort)2); w.Write((ushort)16);
        Assert.False(WavDecoder.TryDecode("x", ms.ToArray(), out _, out var error));
        // Both chunks are well formed, so checking the word in the error shows that the refusal
        // comes from their order.
        Assert.Contains("before", error);
    }
}
