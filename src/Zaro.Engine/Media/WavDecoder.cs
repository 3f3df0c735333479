/*
 * Turns WAV bytes into a mono float clip. TryDecode wraps the work and turns any exception into
 * error text, Read walks the chunks for the format and the sound data, and Samples checks the
 * format and mixes the frames down. An empty error string means success all the way up. The format
 * chunk has to come before the data chunk, and the first data chunk ends the walk.
 */
using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;

namespace Zaro.Engine.Media;

/// <summary>
/// Reads RIFF/WAVE sound files into mono clips: integer PCM of 8, 16 or 24 bits or 32-bit float,
/// any number of channels (mixed down by averaging). Failures are values, never exceptions.
/// </summary>
public static class WavDecoder
{
    private const ushort FormatPcm = 1, FormatFloat = 3, FormatExtensible = 0xFFFE;

    /// <summary>The clip, or null when the bytes are not a WAV file this reader takes.</summary>
    public static AudioClip? Decode(string path, byte[]? data) => TryDecode(path, data, out var c, out _) ? c : null;

    public static bool TryDecode(string path, byte[]? data, [NotNullWhen(true)] out AudioClip? clip, out string error)
    {
        clip = null;
        try
        {
            // Null bytes become an empty span, which fails the header length test and is reported
            // as not a WAV file.
            error = Read(path, data ?? [], out clip);
        }
        catch (Exception e)
        {
            error = "sound did not decode: " + e.Message;
            clip = null;
        }
        return clip != null && error.Length == 0;
    }

    private static string Read(string path, ReadOnlySpan<byte> d, out AudioClip? clip)
    {
        clip = null;
        if (d.Length < 12 || !d[..4].SequenceEqual("RIFF"u8) || !d.Slice(8, 4).SequenceEqual("WAVE"u8))
            return "not a WAV file";

        int p = 12;
        bool haveFormat = false;
        ushort format = 0, channels = 0, bits = 0, blockAlign = 0;
        int rate = 0;
        // A chunk header takes 8 bytes, so a shorter tail is ignored. The test also holds when
        // padding has moved p one past the end.
        while (d.Length - p >= 8)
        {
            var id = d.Slice(p, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(d.Slice(p + 4, 4));
            int body = p + 8;
            // Writers that stream leave the data size unset or too large: take what is there.
            int avail = (int)Math.Min(size, (uint)(d.Length - body));
            if (id.SequenceEqual("fmt "u8))
            {
                // The fields read below end at byte 16, the bit depth being the last two of them.
                if (avail < 16) return "WAV format chunk too short";
                var f = d.Slice(body, avail);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(f[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(f[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                if (format == FormatExtensible)
                {
                    if (avail < 26) return "WAV format chunk too short";
                    format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]); // first two bytes of the sub-format GUID
                }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) return "WAV data before its format";
                return Samples(path, d.Slice(body, avail), format, channels, rate, bits, blockAlign, out clip);
            }
            // A chunk that claims more bytes than remain runs to the end, so no further chunk can
            // follow it.
            if (avail < size) break;
            // With a body at 20 and a size of 5, the next header is at 26.
            p = body + avail + (int)(size & 1); // chunks are padded to an even length
        }
        return haveFormat ? "WAV without data" : "WAV without format";
    }

    private static string Samples(string path, ReadOnlySpan<byte> d, ushort format, int channels, int rate, int bits, int blockAlign, out AudioClip? clip)
    {
        clip = null;
        bool pcm = format == FormatPcm && (bits == 8 || bits == 16 || bits == 24);
        bool flt = format == FormatFloat && bits == 32;
        if (!pcm && !flt) return $"WAV encoding not supported (format {format}, {bits} bits)";
        if (channels < 1 || channels > 32) return "WAV channel count not supported";
        if (rate < 1 || rate > 384000) return "WAV sample rate not supported";
        int bytes = bits / 8;
        int frame = channels * bytes;
        // A block size of zero would divide by zero below, and one under a full frame would make
        // frames overlap, so both become the packed size: 4 for 16-bit stereo. A larger value is
        // kept as the stride, and its extra bytes are skipped.
        if (blockAlign < frame) blockAlign = (ushort)frame;
        int frames = d.Length / blockAlign; // a cut-off last frame is dropped
        var s = new float[frames];
        float inv = 1f / channels;
        for (int i = 0; i < frames; i++)
        {
            var fr = d.Slice(i * blockAlign, frame);
            float sum = 0;
            for (int c = 0; c < channels; c++)
            {
                var b = fr.Slice(c * bytes, bytes);
                // Samples are scaled to -1..1. Eight-bit ones are unsigned with silence at 128, so
                // 0 gives -1. For 24 bits, shifting left then right by 8 copies the sign bit down:
                // FF FF FF becomes -1, not 16777215.
                sum += bits switch
                {
                    8 => (b[0] - 128) / 128f,
                    16 => BinaryPrimitives.ReadInt16LittleEndian(b) / 32768f,
                    24 => ((b[0] | (b[1] << 8) | (b[2] << 16)) << 8 >> 8) / 8388608f,
                    _ => Sanitize(BinaryPrimitives.ReadSingleLittleEndian(b)),
                };
            }
            // Averaging keeps the mix within -1..1: stereo 0.5 and -0.25 give 0.125.
            s[i] = sum * inv;
        }
        clip = new AudioClip(path, s, rate);
        return "";
    }

    /// <summary>
    /// One NaN or infinity would spoil the whole frame's sum, so it counts as silence.
    /// </summary>
    private static float Sanitize(float v) => float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
}
