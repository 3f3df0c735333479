/*
 * Benchmarks PNG decoding, PNG and JPEG encoding and a circular crop on pictures that Setup draws
 * in memory, so no file or network time is included. The benchmarks only read the shared pictures,
 * and return their results so that the work cannot be optimised away.
 */
using BenchmarkDotNet.Attributes;
using Zaro.Engine;
using Zaro.Engine.Media;

namespace Zaro.Bench;

/// <summary>Picture work the app does on the main thread: avatar decode, crop and cache write, upload encode.</summary>
[MemoryDiagnoser]
public class MediaBench
{
    private Texture _avatar = null!;
    private Texture _photo = null!;
    private byte[] _avatarPng = [];

    [GlobalSetup]
    public void Setup()
    {
        _avatar = new Texture(128, 128, "avatar");
        for (int y = 0; y < 128; y++)
            for (int x = 0; x < 128; x++)
                _avatar.SetPixel32(x, y, new Rgba32((byte)(x * 2), (byte)(y * 2), (byte)(x ^ y), 255));
        _avatarPng = _avatar.EncodeToPng();
        _photo = new Texture(640, 480, "photo");
        // The cast keeps the low eight bits, and the shifted term alters the pattern every 1,024
        // bytes, so the encoder does not get a flat picture.
        for (int i = 0; i < _photo.Pixels.Length; i++) _photo.Pixels[i] = (byte)(i * 7 + (i >> 10));
    }

    [Benchmark]
    public Texture? DecodeAvatarPng() => Texture.Decode(_avatarPng);

    [Benchmark]
    public byte[] EncodeAvatarPng() => _avatar.EncodeToPng();

    [Benchmark]
    public byte[] EncodePhotoJpg() => _photo.EncodeToJpg();

    [Benchmark]
    public Texture CircleCropByPixel()
    {
        var src = _avatar;
        var dst = new Texture(src.Width, src.Height);
        // For 128 × 128 the centre is (64, 64) and r2 is 4096: corner (0, 0) gives 8192 and is
        // cleared, while (64, 0) gives exactly 4096 and is kept.
        float cx = src.Width / 2f, cy = src.Height / 2f, r2 = Math.Min(cx, cy) * Math.Min(cx, cy);
        var clear = new Rgba32(255, 255, 255, 0);
        for (int y = 0; y < src.Height; y++)
            for (int x = 0; x < src.Width; x++)
            {
                float dx = x - cx, dy = y - cy;
                dst.SetPixel32(x, y, dx * dx + dy * dy > r2 ? clear : src.GetPixel32(x, y));
            }
        dst.Apply();
        return dst;
    }
}
