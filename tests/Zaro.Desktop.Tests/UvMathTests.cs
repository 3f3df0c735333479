/*
 * Checks the desktop renderer's conversions from engine values to drawing values, and how mouse
 * state turns into touches. The first class calls the static UvMath functions and compares texel
 * rectangles, matrices, scissor rectangles and colour bytes with numbers worked out by hand. The
 * second feeds a PointerTouches and an InputState a sequence of frames, so an expected phase
 * depends on the frames played before it. Pointer input counts y down from the top left, while
 * touch positions count y up from the bottom.
 */
using System.Numerics;
using Zaro.Desktop.Rendering;
using Zaro.Engine;

namespace Zaro.Desktop.Tests;

public class UvMathTests
{
    /// <summary>
    /// Texture v runs up and texel y runs down, so y is measured from the higher v edge: v 0.1 with
    /// dv 0.2 has that edge at 0.3, and (1 - 0.3) × 100 gives 70. A negative du or dv keeps the
    /// region's top-left corner and only hands its sign to the width or height.
    /// </summary>
    [Theory]
    // u0, v0, du, dv on a 200×100 texture -> x, y, w, h in top-left texels
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 200f, 100f)]        // whole texture
    [InlineData(0f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f)]   // top-left quarter: v from the bottom
    [InlineData(0.5f, 0f, 0.5f, 0.5f, 100f, 50f, 100f, 50f)] // bottom-right quarter
    [InlineData(0.25f, 0.1f, 0.5f, 0.2f, 50f, 70f, 100f, 20f)]
    [InlineData(0f, 1f, 1f, -1f, 0f, 0f, 200f, -100f)]      // upside down: same region, negative height flips
    [InlineData(1f, 0f, -1f, 1f, 0f, 0f, -200f, 100f)]      // mirrored
    [InlineData(0f, 0f, 2f, 2f, 0f, -100f, 400f, 200f)]     // tiling past the edge
    public void TexCoordsBecomeTopLeftSourceRects(float u, float v, float du, float dv, float x, float y, float w, float h)
    {
        var r = UvMath.ToSourceRect(new Rect(u, v, du, dv), 200, 100);
        Assert.Equal(x, r.X, 3);
        Assert.Equal(y, r.Y, 3);
        Assert.Equal(w, r.Width, 3);
        Assert.Equal(h, r.Height, 3);
    }

    [Fact]
    public void ColumnMajorMatrixMapsPointsLikeTheTransform()
    {
        // Matrix3x2 treats points as row vectors, so the product applies from left to right:
        // rotate about (30, 40), scale unevenly, then move. Scaling unevenly after a rotation
        // makes the four linear terms all different, so swapped elements would show up.
        var m = Matrix3x2.CreateRotation(0.7f, new Vector2(30, 40)) * Matrix3x2.CreateScale(1.5f, 0.5f) * Matrix3x2.CreateTranslation(7, -3);
        Span<float> f = stackalloc float[16];
        UvMath.ToColumnMajor(m, f);
        foreach (var p in new[] { new Vector2(0, 0), new Vector2(10, 0), new Vector2(3, -8), new Vector2(100, 250) })
        {
            var want = Vector2.Transform(p, m);
            // column-major: x' = f0 x + f4 y + f12, y' = f1 x + f5 y + f13
            Assert.Equal(want.X, f[0] * p.X + f[4] * p.Y + f[12], 3);
            Assert.Equal(want.Y, f[1] * p.X + f[5] * p.Y + f[13], 3);
        }
        // A 2D transform leaves z and w alone, so their diagonal entries must be 1.
        Assert.Equal(1f, f[10]);
        Assert.Equal(1f, f[15]);
    }

    [Fact]
    public void AxisAlignedTransformsKeepRectanglesUpright()
    {
        Assert.True(UvMath.IsAxisAligned(Matrix3x2.CreateScale(2, 3) * Matrix3x2.CreateTranslation(5, 6)));
        Assert.False(UvMath.IsAxisAligned(Matrix3x2.CreateRotation(0.1f)));

        var r = UvMath.TransformAxisAligned(new Rect(10, 20, 30, 40), Matrix3x2.CreateScale(2) * Matrix3x2.CreateTranslation(1, 2));
        Assert.Equal(new Rect(21, 42, 60, 80), r);

        // The edges 10 and 40 map to -10 and -40. The result again starts at its smaller corner
        // with a positive width, so the mirroring can't be read from the rectangle.
        var mirrored = UvMath.TransformAxisAligned(new Rect(10, 20, 30, 40), Matrix3x2.CreateScale(-1, 1));
        Assert.Equal(new Rect(-40, 20, 30, 40), mirrored);

        // A default struct is all zeros and would shrink everything to a point, so it counts as
        // not set and is replaced. Values that were set pass through unchanged.
        Assert.Equal(Matrix3x2.Identity, UvMath.OrIdentity(default));
        Assert.Equal(new Rect(0, 0, 1, 1), UvMath.OrWhole(default));
        Assert.Equal(new Rect(0, 0.5f, 1, 0.5f), UvMath.OrWhole(new Rect(0, 0.5f, 1, 0.5f)));
        var s = Matrix3x2.CreateScale(2);
        Assert.Equal(s, UvMath.OrIdentity(s));
    }

    /// <summary>
    /// Edges round outwards and are then cut to 432 × 768: 10.4 to 110.4 becomes 10 to 111, a width
    /// of 101, and 700 to 900 stops at 768, a height of 68. The flag is false when the clip covers
    /// the whole screen. An empty or off-screen clip still gives true with zero width, since false
    /// would stand for no clipping.
    /// </summary>
    [Theory]
    [InlineData(-1e7f, -1e7f, 2e7f, 2e7f, false, 0, 0, 432, 768)]   // no clip
    [InlineData(0f, 0f, 432f, 768f, false, 0, 0, 432, 768)]         // the whole screen
    [InlineData(10.4f, 20.6f, 100f, 50f, true, 10, 20, 101, 51)]    // widened to whole pixels
    [InlineData(-50f, 700f, 100f, 200f, true, 0, 700, 50, 68)]      // cut to the screen
    [InlineData(500f, 10f, 20f, 20f, true, 500, 10, 0, 20)]          // off screen: nothing shows
    [InlineData(10f, 10f, 0f, 20f, true, 10, 10, 0, 20)]            // empty
    public void ClipsBecomeScissorRectangles(float x, float y, float w, float h, bool scissor, int sx, int sy, int sw, int sh)
    {
        bool on = UvMath.ToScissor(new Rect(x, y, w, h), 432, 768, out int ox, out int oy, out int ow, out int oh);
        Assert.Equal(scissor, on);
        Assert.Equal((sx, sy, sw, sh), (ox, oy, ow, oh));
    }

    /// <summary>
    /// 0.5 × 255 is 127.5 and rounds to 128. The out-of-range 3 and -1 clamp to 255 and 0, and NaN
    /// becomes 0.
    /// </summary>
    [Fact]
    public void ColoursRoundAndClamp()
    {
        Assert.Equal(((byte)255, (byte)0, (byte)128, (byte)255), UvMath.ToBytes(new Rgba(1, 0, 0.5f, 1)));
        Assert.Equal(((byte)255, (byte)0, (byte)0, (byte)0), UvMath.ToBytes(new Rgba(3, -1, float.NaN, 0)));
    }
}

public class PointerTouchesTests
{
    private const int W = 400, H = 800;

    /// <summary>
    /// Plays one frame, with BeginFrame before Update and the pointer given in top-left pixels. The
    /// touches are copied, so a result stays as it was when later frames are played.
    /// </summary>
    private static List<Touch> Frame(PointerTouches t, InputState input, float x, float y, bool left, bool ctrl = false)
    {
        input.BeginFrame(H);
        t.Update(input, new Vector2(x, y), left, ctrl, W, H);
        return input.Touches.ToList();
    }

    [Fact]
    public void MouseButtonIsOneFingerWithPhases()
    {
        var t = new PointerTouches();
        var input = new InputState();

        Assert.Empty(Frame(t, input, 100, 100, left: false));
        // The device position is flipped, 800 - 100 = 700, while the GUI position keeps the
        // top-left pixels.
        Assert.Equal(new Vector2(100, 700), input.MousePosition);
        Assert.Equal(new Vector2(100, 100), input.GuiMousePosition);

        var began = Assert.Single(Frame(t, input, 100, 100, left: true));
        Assert.Equal((0, TouchPhase.Began, new Vector2(100, 700)), (began.FingerId, began.Phase, began.Position));

        Assert.Equal(TouchPhase.Stationary, Assert.Single(Frame(t, input, 100, 100, left: true)).Phase);

        var moved = Assert.Single(Frame(t, input, 110, 90, left: true));
        Assert.Equal(TouchPhase.Moved, moved.Phase);
        Assert.Equal(new Vector2(10, 10), moved.DeltaPosition); // device y points up

        // Letting go yields one last touch with the Ended phase; only the frame after that is
        // empty.
        var ended = Assert.Single(Frame(t, input, 110, 90, left: false));
        Assert.Equal(TouchPhase.Ended, ended.Phase);
        Assert.Empty(Frame(t, input, 110, 90, left: false));
    }

    [Fact]
    public void ModifierAddsAMirroredSecondFinger()
    {
        var t = new PointerTouches();
        var input = new InputState();

        Assert.Single(Frame(t, input, 150, 300, left: true));
        var two = Frame(t, input, 150, 300, left: true, ctrl: true);
        Assert.Equal(2, two.Count);
        Assert.Equal((1, TouchPhase.Began), (two[1].FingerId, two[1].Phase));
        // mirrored about the centre (200, 400) in top-left pixels: (250, 500), which is y 300 on the device
        Assert.Equal(new Vector2(250, 300), two[1].Position);

        // The first finger goes from device (150, 500) to (140, 510) and the second from (250,
        // 300) to (260, 290), which gives the opposite deltas (-10, 10) and (10, -10).
        two = Frame(t, input, 140, 290, left: true, ctrl: true);
        Assert.Equal(TouchPhase.Moved, two[0].Phase);
        Assert.Equal(TouchPhase.Moved, two[1].Phase);
        Assert.Equal(new Vector2(260, 290), two[1].Position);
        Assert.Equal(-two[0].DeltaPosition, two[1].DeltaPosition); // they move apart: a pinch

        var released = Frame(t, input, 140, 290, left: true, ctrl: false);
        Assert.Equal(TouchPhase.Stationary, released[0].Phase);
        Assert.Equal((1, TouchPhase.Ended), (released[1].FingerId, released[1].Phase));

        // The modifier without the button makes no second finger. The list is not checked for
        // being empty, because the first finger was released in this same frame.
        Assert.DoesNotContain(Frame(t, input, 0, 0, left: false, ctrl: true), x => x.FingerId == 1);
    }
}
