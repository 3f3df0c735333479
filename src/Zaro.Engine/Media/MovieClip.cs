using System.Buffers.Binary;

namespace Zaro.Engine.Media;

/// <summary>
/// A short movie of the app's own format: "ZMV1" or "ZMV2", the frame width and height (16-bit), the
/// frame count (32-bit), then the frames as RGB rows, top first. In "ZMV2" each frame starts with its
/// duration in milliseconds (16-bit); "ZMV1" frames last <see cref="V1FrameSeconds"/> each. Numbers are
/// little-endian.
/// </summary>
public sealed class MovieClip
{
    public const float V1FrameSeconds = 1f;
    public const int MaxSide = 2048, MaxFrames = 100_000;

    private readonly byte[] _data;
    private readonly int[] _offsets;

    private MovieClip(int width, int height, byte[] data, int[] offsets, float[] durations)
    {
        Width = width;
        Height = height;
        _data = data;
        _offsets = offsets;
        Durations = durations;
        foreach (var d in durations) Length += d;
    }

    public int Width { get; }
    public int Height { get; }
    public int FrameCount => _offsets.Length;
    /// <summary>Seconds each frame is shown.</summary>
    public IReadOnlyList<float> Durations { get; }
    /// <summary>Seconds the whole movie runs.</summary>
    public double Length { get; }

    /// <summary>The movie in <paramref name="data"/>; null when it is not one or is cut short.</summary>
    public static MovieClip? Parse(byte[]? data)
    {
        if (data == null || data.Length < 12) return null;
        bool v2;
        if (data.AsSpan(0, 4).SequenceEqual("ZMV1"u8)) v2 = false;
        else if (data.AsSpan(0, 4).SequenceEqual("ZMV2"u8)) v2 = true;
        else return null;
        int w = BinaryPrimitives.ReadInt16LittleEndian(data.AsSpan(4));
        int h = BinaryPrimitives.ReadInt16LittleEndian(data.AsSpan(6));
        int frames = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(8));
        if (w is < 1 or > MaxSide || h is < 1 or > MaxSide || frames is < 1 or > MaxFrames) return null;
        long frameBytes = (long)w * h * 3 + (v2 ? 2 : 0);
        if (12 + frameBytes * frames > data.Length) return null;
        var offsets = new int[frames];
        var durations = new float[frames];
        long at = 12;
        for (int i = 0; i < frames; i++)
        {
            if (v2)
            {
                durations[i] = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan((int)at)) / 1000f;
                at += 2;
            }
            else durations[i] = V1FrameSeconds;
            offsets[i] = (int)at;
            at += frameBytes - (v2 ? 2 : 0);
        }
        return new MovieClip(w, h, data, offsets, durations);
    }

    /// <summary>The frame shown <paramref name="seconds"/> into the movie (the last one from its end on).</summary>
    public int FrameAt(double seconds)
    {
        double t = 0;
        for (int i = 0; i < Durations.Count; i++)
        {
            t += Durations[i];
            if (seconds < t) return i;
        }
        return Durations.Count - 1;
    }

    /// <summary>Writes frame <paramref name="index"/> into <paramref name="into"/> as RGBA.</summary>
    public void CopyFrame(int index, Texture into)
    {
        if (into.Width != Width || into.Height != Height) into.Replace(Width, Height, new byte[Width * Height * 4]);
        var src = _data.AsSpan(_offsets[Math.Clamp(index, 0, _offsets.Length - 1)], Width * Height * 3);
        var dst = into.Pixels;
        for (int s = 0, d = 0; s < src.Length; s += 3, d += 4)
        {
            dst[d] = src[s];
            dst[d + 1] = src[s + 1];
            dst[d + 2] = src[s + 2];
            dst[d + 3] = 255;
        }
        into.Apply();
    }

    /// <summary>A movie in the newer form from RGB frames and their durations in milliseconds.</summary>
    public static byte[] Encode(int width, int height, IReadOnlyList<(ushort Millis, byte[] Rgb)> frames)
    {
        var bytes = new byte[12 + frames.Count * (2 + width * height * 3)];
        "ZMV2"u8.CopyTo(bytes);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(4), (short)width);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(6), (short)height);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), frames.Count);
        int at = 12;
        foreach (var (ms, rgb) in frames)
        {
            if (rgb.Length != width * height * 3) throw new ArgumentException("frame size mismatch");
            BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(at), ms);
            rgb.CopyTo(bytes, at + 2);
            at += 2 + rgb.Length;
        }
        return bytes;
    }
}
