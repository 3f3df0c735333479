/*
 * Pins down the pixel order of a texture: callers count y from the bottom edge, while the byte
 * array stores rows from the top, four bytes to a pixel. Single, bulk and float access are checked
 * against each other and against the raw bytes, so they must agree on that order. The remaining
 * tests cover clamping, refused writes and the independence of copies.
 */
using Zaro.Engine.Media;

namespace Zaro.Engine.Tests.Media;

public class TexturePixelTests
{
    private static readonly Rgba32 Red = new(255, 0, 0), Blue = new(0, 0, 255);

    [Fact]
    public void Pixel_y_counts_from_the_bottom_edge()
    {
        var t = new Texture(4, 3);
        t.SetPixel32(0, 0, Red);   // bottom-left
        t.SetPixel32(3, 2, Blue);  // top-right
        // Storage is rows top first: the bottom row is the last one.
        Assert.Equal(255, t.Pixels[(2 * 4 + 0) * 4 + 0]);
        // The byte index is (row from the top * width + x) * 4 + channel, so the blue of the
        // top-right pixel is at (0 * 4 + 3) * 4 + 2 = 14.
        Assert.Equal(255, t.Pixels[(0 * 4 + 3) * 4 + 2]);
        Assert.Equal(Red, t.GetPixel32(0, 0));
        Assert.Equal(Blue, t.GetPixel32(3, 2));
        Assert.Equal(new Rgba(1, 0, 0, 1), t.GetPixel(0, 0));
    }

    [Fact]
    public void Orientation_survives_a_png_round_trip()
    {
        var t = new Texture(3, 5);
        t.SetPixel32(0, 0, Red);
        var back = Texture.Decode(t.EncodeToPng())!;
        Assert.Equal(Red, back.GetPixel32(0, 0));
        // The top-left pixel must still be clear; a picture flipped by either encoder or decoder
        // would have the red one here.
        Assert.Equal(new Rgba32(0, 0, 0, 0), back.GetPixel32(0, 4));
    }

    [Fact]
    public void Reads_outside_clamp_to_the_edge_and_writes_outside_do_nothing()
    {
        var t = new Texture(2, 2);
        t.SetPixel32(1, 1, Blue);
        // Each coordinate clamps on its own: (5, 9) reads (1, 1), and (-3, -3) reads (0, 0).
        Assert.Equal(Blue, t.GetPixel32(5, 9));
        Assert.Equal(t.GetPixel32(0, 0), t.GetPixel32(-3, -3));
        var before = (byte[])t.Pixels.Clone();
        t.SetPixel32(2, 0, Red);
        t.SetPixel32(0, -1, Red);
        t.SetPixel(-1, 5, Rgba.White);
        Assert.Equal(before, t.Pixels);
    }

    [Fact]
    public void Float_writes_clamp_and_round()
    {
        var t = new Texture(1, 1);
        t.SetPixel(0, 0, new Rgba(1.5f, -1f, 0.5f, float.NaN));
        // 1.5 is cut to 1 and gives 255, -1 gives 0, 0.5 * 255 = 127.5 rounds up to 128, and NaN
        // counts as 0.
        Assert.Equal(new Rgba32(255, 0, 128, 0), t.GetPixel32(0, 0));
    }

    [Fact]
    public void Bulk_access_uses_the_same_bottom_first_order()
    {
        var t = TextureCodecTests.Pattern(4, 3);
        // The bulk array starts with the bottom row, the reverse of Pixels, so the pixel at (x, y)
        // is found at y * width + x.
        var all = t.GetPixels32();
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 4; x++)
                Assert.Equal(t.GetPixel32(x, y), all[y * 4 + x]);

        var copy = new Texture(4, 3);
        Assert.True(copy.SetPixels32(all));
        Assert.Equal(t.Pixels, copy.Pixels);

        // Going through floats loses nothing: each byte must return to its own value after the
        // conversion both ways.
        var floats = t.GetPixels();
        var viaFloats = new Texture(4, 3);
        Assert.True(viaFloats.SetPixels(floats));
        Assert.Equal(t.Pixels, viaFloats.Pixels);
    }

    [Fact]
    public void Bulk_writes_of_the_wrong_length_are_refused()
    {
        var t = TextureCodecTests.Pattern(4, 3);
        var before = (byte[])t.Pixels.Clone();
        // The texture has 12 pixels, and the length must match exactly: 11 is too short and 13 too
        // long. A refusal returns false and writes none of the pixels.
        Assert.False(t.SetPixels32(new Rgba32[11]));
        Assert.False(t.SetPixels(new Rgba[13]));
        Assert.False(t.GetPixels32(new Rgba32[5]));
        Assert.Equal(before, t.Pixels);
    }

    [Fact]
    public void Copy_is_independent_and_Fill_sets_every_pixel()
    {
        var t = TextureCodecTests.Pattern(3, 3);
        var c = t.Copy("copy");
        Assert.Equal("copy", c.Name);
        Assert.Equal(t.Pixels, c.Pixels);
        c.Fill(Red);
        Assert.All(c.GetPixels32(), p => Assert.Equal(Red, p));
        // Had the copy shared its array with the source, filling it would have changed both and
        // this would fail.
        Assert.NotEqual(t.Pixels, c.Pixels);
    }
}
