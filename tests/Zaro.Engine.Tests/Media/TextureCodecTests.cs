/*
 * Checks encoding and decoding of textures as PNG and JPEG, and above all what happens to data
 * that cannot be decoded. Pattern supplies the pictures, and Bad turns valid encodings of them
 * into one kind of broken body per name listed in BadBodies. Each broken body goes through Decode,
 * TryDecode and LoadImage, which must report failure, and LoadImage must leave its texture as it
 * was. Other tests here use some of the helpers too, so changing the pattern affects more than the
 * round trips.
 */
using System.Buffers.Binary;
using Zaro.Engine.Media;

namespace Zaro.Engine.Tests.Media;

public class TextureCodecTests
{
    /// <summary>
    /// Gives neighbouring pixels different channel values, so swapped rows, columns or channels are
    /// noticed. Casts to byte wrap on larger sizes: x = 7 gives 280, stored as 24. With alpha false
    /// the picture is opaque, which suits JPEG.
    /// </summary>
    internal static Texture Pattern(int w, int h, bool alpha = true)
    {
        var t = new Texture(w, h, "pattern");
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t.SetPixel32(x, y, new Rgba32((byte)(x * 40), (byte)(y * 60), (byte)((x + y) * 20), alpha ? (byte)(255 - x * 30) : (byte)255));
        return t;
    }

    [Fact]
    public void Png_round_trip_keeps_every_pixel_and_the_size()
    {
        var t = Pattern(5, 3);
        var png = t.EncodeToPng();
        Assert.True(png.Length > 8);
        var back = Texture.Decode(png, "back");
        Assert.NotNull(back);
        Assert.Equal((5, 3), (back.Width, back.Height));
        Assert.Equal(t.Pixels, back.Pixels);
        Assert.Equal("back", back.Name);
    }

    [Fact]
    public void LoadImage_takes_the_new_size_and_marks_the_change()
    {
        var png = Pattern(6, 4).EncodeToPng();
        var t = new Texture(2, 2);
        // The version number must grow when an image is loaded, so that a holder of the texture
        // can tell its pixels changed.
        int v = t.Version;
        Assert.True(t.LoadImage(png));
        Assert.Equal((6, 4), (t.Width, t.Height));
        Assert.True(t.Version > v);
        Assert.Equal(Pattern(6, 4).Pixels, t.Pixels);
    }

    [Fact]
    public void Jpeg_round_trip_is_close_and_opaque()
    {
        var t = new Texture(32, 32);
        // A smooth gradient keeps JPEG loss small enough for a tight limit. The alpha of 100 is
        // there to be lost: JPEG has no alpha channel, so pixels must come back at 255.
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
                t.SetPixel32(x, y, new Rgba32((byte)(x * 8), (byte)(y * 8), 128, 100));
        var jpg = t.EncodeToJpg(95);
        Assert.Equal(ImageFormat.Jpeg, ImageCheck.Detect(jpg));
        var back = Texture.Decode(jpg);
        Assert.NotNull(back);
        Assert.Equal((32, 32), (back.Width, back.Height));
        int worst = 0;
        for (int i = 0; i < t.Pixels.Length; i += 4)
        {
            // Only the three colour channels may differ. The worst single error is kept, so one
            // bad pixel cannot hide in an average.
            for (int c = 0; c < 3; c++) worst = Math.Max(worst, Math.Abs(t.Pixels[i + c] - back.Pixels[i + c]));
            Assert.Equal(255, back.Pixels[i + 3]);
        }
        Assert.True(worst <= 16, $"largest channel error {worst}");
    }

    [Fact]
    public void Jpeg_quality_changes_the_output()
    {
        var t = Pattern(64, 64, alpha: false);
        // Mixing in a fast-changing value adds fine detail, which costs bytes at high quality and
        // is thrown away at low quality, so the two sizes clearly differ.
        for (int i = 0; i < t.Pixels.Length; i++) t.Pixels[i] ^= (byte)(i * 37);
        var low = t.EncodeToJpg(10);
        var high = t.EncodeToJpg(95);
        Assert.True(low.Length < high.Length, $"quality 10: {low.Length} bytes, 95: {high.Length} bytes");
        Assert.NotNull(Texture.Decode(low));
        Assert.NotEmpty(t.EncodeToJpg(0)); // clamped, not refused
        Assert.NotEmpty(t.EncodeToJpg(500));
    }

    public static TheoryData<string> BadBodies() => new()
    {
        "null", "empty", "html", "png-signature-only", "png-half", "png-minus-one", "png-damaged-data",
        "png-huge", "jpeg-half", "jpeg-without-end", "jpeg-header-only", "bmp",
    };

    /// <summary>
    /// Builds the body for one name from freshly encoded images, so apart from the named damage the
    /// data is what the encoder really writes.
    /// </summary>
    internal static byte[]? Bad(string kind)
    {
        var png = Pattern(16, 16).EncodeToPng();
        var jpg = Pattern(16, 16, alpha: false).EncodeToJpg(90);
        switch (kind)
        {
            case "null": return null;
            case "empty": return [];
            case "html": return "<html><body>404 Not Found</body></html>"u8.ToArray();
            // The first 8 bytes are the PNG signature, enough to be recognised as a PNG but with
            // no header chunk behind it.
            case "png-signature-only": return png[..8];
            case "png-half": return png[..(png.Length / 2)];
            case "png-minus-one": return png[..^1];
            case "png-damaged-data":
            {
                var d = (byte[])png.Clone();
                int idat = IndexOf(d, "IDAT"u8);
                // Four bytes are the chunk name and two more the zlib header, so this flips bits
                // in the compressed data itself. The chunk's checksum is left as it was and no
                // longer matches.
                d[idat + 6] ^= 0x5A;
                return d;
            }
            case "png-huge":
            {
                // Valid chunk structure, but the header claims 100000 x 100000 pixels.
                var d = (byte[])png.Clone();
                // The signature takes 8 bytes and the chunk's length and name 8 more, so the width
                // is at 16 and the height at 20, both big-endian.
                BinaryPrimitives.WriteUInt32BigEndian(d.AsSpan(16), 100000);
                BinaryPrimitives.WriteUInt32BigEndian(d.AsSpan(20), 100000);
                // The checksum covers the chunk name and its 13 data bytes, 17 from offset 12. It
                // is recomputed so that the claimed size is the only thing wrong with the header.
                BinaryPrimitives.WriteUInt32BigEndian(d.AsSpan(29), Crc(d.AsSpan(12, 17)));
                return d;
            }
            case "jpeg-half": return jpg[..(jpg.Length / 2)];
            // The last two bytes are the marker that ends a JPEG.
            case "jpeg-without-end": return jpg[..^2];
            case "jpeg-header-only": return jpg[..Math.Min(jpg.Length, 100)];
            case "bmp":
            {
                // A small BMP with one 24-bit pixel: 14 bytes of file header, 40 of info header,
                // and one row padded to 4 bytes, 58 in all. It fails for its format, not for
                // damage.
                var d = new byte[58];
                "BM"u8.CopyTo(d);
                BinaryPrimitives.WriteInt32LittleEndian(d.AsSpan(2), d.Length);
                BinaryPrimitives.WriteInt32LittleEndian(d.AsSpan(10), 54);
                BinaryPrimitives.WriteInt32LittleEndian(d.AsSpan(14), 40);
                BinaryPrimitives.WriteInt32LittleEndian(d.AsSpan(18), 1);
                BinaryPrimitives.WriteInt32LittleEndian(d.AsSpan(22), 1);
                BinaryPrimitives.WriteInt16LittleEndian(d.AsSpan(26), 1);
                BinaryPrimitives.WriteInt16LittleEndian(d.AsSpan(28), 24);
                return d;
            }
        }
        // A name listed in BadBodies without a case here fails its test loudly instead of passing
        // as some other bad body.
        throw new ArgumentException(kind);
    }

    [Theory]
    [MemberData(nameof(BadBodies))]
    public void Bad_bodies_are_reported_as_failed_and_leave_the_texture_alone(string kind)
    {
        var data = Bad(kind);
        Assert.Null(Texture.Decode(data));
        Assert.False(Texture.TryDecode(data, out var none, out var error));
        Assert.Null(none);
        // TryDecode must also give a reason, so a caller has something to log.
        Assert.NotEmpty(error);

        var fallback = Texture.Solid(Rgba.White, 3, 3, "fallback");
        // A copy is compared, because the texture's own array could not show a change made to
        // itself.
        var before = (byte[])fallback.Pixels.Clone();
        int version = fallback.Version;
        Assert.False(fallback.LoadImage(data));
        Assert.Equal((3, 3), (fallback.Width, fallback.Height));
        Assert.Equal(before, fallback.Pixels);
        Assert.Equal(version, fallback.Version);
    }

    [Fact]
    public void Decoding_ignores_bytes_after_the_end_of_a_jpeg()
    {
        var jpg = Pattern(8, 8, alpha: false).EncodeToJpg();
        // Trailing bytes are accepted, while a missing end marker is refused: the picture has to
        // be complete but need not be the last thing in the data.
        Assert.NotNull(Texture.Decode([.. jpg, 0, 0, 0x12]));
    }

    internal static int IndexOf(byte[] d, ReadOnlySpan<byte> what) => d.AsSpan().IndexOf(what);

    /// <summary>
    /// The CRC-32 that PNG chunks use, worked out bit by bit: start from all ones, shift right with
    /// the reflected polynomial, invert at the end. Empty input therefore gives 0. Slow, but ample
    /// for a 17-byte header.
    /// </summary>
    internal static uint Crc(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
