using System.Buffers.Binary;

namespace Zaro.Engine.Voice;

/// <summary>
/// The bytes of one voice frame on the relay: a marker byte, a format byte, a 16-bit sequence
/// number, a 16-bit sample count, then that many 16-bit mono samples at <see cref="SampleRate"/>,
/// all little-endian. A frame whose length, marker, format or count does not add up is not voice.
/// </summary>
public static class VoiceCodec
{
    public const byte Marker = 0x56;
    public const byte Format = 1;
    public const int HeaderBytes = 6;
    public const int SampleRate = 16000;
    /// <summary>Samples in a frame the recorder sends: 20 ms.</summary>
    public const int FrameSamples = 320;
    /// <summary>The most samples a frame may carry: 60 ms.</summary>
    public const int MaxSamples = 960;
    public const int MaxFrameBytes = HeaderBytes + 2 * MaxSamples;

    /// <summary>Bytes of a frame of <paramref name="samples"/> samples.</summary>
    public static int FrameBytes(int samples) => HeaderBytes + 2 * samples;

    /// <summary>Writes a frame into <paramref name="into"/>; the count of bytes written, 0 when it does not fit or has no samples.</summary>
    public static int Encode(ReadOnlySpan<float> samples, ushort sequence, Span<byte> into)
    {
        int n = samples.Length;
        if (n == 0 || n > MaxSamples || into.Length < FrameBytes(n)) return 0;
        into[0] = Marker;
        into[1] = Format;
        BinaryPrimitives.WriteUInt16LittleEndian(into[2..], sequence);
        BinaryPrimitives.WriteUInt16LittleEndian(into[4..], (ushort)n);
        for (int i = 0; i < n; i++)
        {
            float s = samples[i];
            if (!float.IsFinite(s)) s = 0;
            short v = (short)Math.Clamp(MathF.Round(s * short.MaxValue), short.MinValue + 1, short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(into[(HeaderBytes + 2 * i)..], v);
        }
        return FrameBytes(n);
    }

    /// <summary>Reads a frame's samples into <paramref name="into"/>; false (and nothing read) for anything that is not a whole, well-formed frame.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> frame, Span<float> into, out ushort sequence, out int count)
    {
        sequence = 0;
        count = 0;
        if (frame.Length < HeaderBytes + 2 || frame.Length > MaxFrameBytes) return false;
        if (frame[0] != Marker || frame[1] != Format) return false;
        int n = BinaryPrimitives.ReadUInt16LittleEndian(frame[4..]);
        if (n == 0 || n > MaxSamples || frame.Length != FrameBytes(n) || into.Length < n) return false;
        sequence = BinaryPrimitives.ReadUInt16LittleEndian(frame[2..]);
        for (int i = 0; i < n; i++)
            into[i] = BinaryPrimitives.ReadInt16LittleEndian(frame[(HeaderBytes + 2 * i)..]) / (float)short.MaxValue;
        count = n;
        return true;
    }

    /// <summary>Root mean square of the samples: the loudness voice detection compares.</summary>
    public static float Level(ReadOnlySpan<float> samples)
    {
        if (samples.Length == 0) return 0;
        double sum = 0;
        foreach (var s in samples) sum += (double)s * s;
        return (float)Math.Sqrt(sum / samples.Length);
    }
}
