/*
 * Checks which draw commands, polygon vertices and widget records images, labels and buttons leave
 * behind after a frame on a headless host. For image tests ImageAt builds host, canvas and one
 * image; the test then sets properties, calls StepFrame and reads h.Frame, so a changed property
 * needs another StepFrame before its effect can be read. Radial tests take their vertices from
 * Polygon and measure them with FanArea, against a plain rectangle or the sampled ExpectedShare.
 * Input rectangles are in canvas units and results in screen pixels: equal at 432 × 768, 2.5 times
 * larger at 1080 × 1920.
 */
using System.Numerics;
using Zaro.Engine.Headless;
using Zaro.Engine.Ui;

namespace Zaro.Engine.Tests.Ui;

public class UiDrawTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it, which the tests do with "using var _
    /// = h". The rectangle is in canvas units, not pixels, and a null texture makes the image draw
    /// as a plain fill. No frame has run yet on return, so the caller can still set properties
    /// first.
    /// </summary>
    private static (HeadlessHost H, UiImage Img) ImageAt(Rect r, Texture? tex, int w = 432, int hgt = 768)
    {
        var h = new HeadlessHost(w, hgt);
        var canvas = UiKit.Canvas(h.Host);
        var img = UiKit.Image(canvas.Object, "Img", tex);
        img.RectTransform.SetRect(r.X, r.Y, r.Width, r.Height);
        return (h, img);
    }

    /// <summary>
    /// Compares the four components one by one with a tolerance, because scaled and cut rectangles
    /// come out of float arithmetic and need not be bit-equal. The message prints both rectangles,
    /// since Assert.True alone would not show them.
    /// </summary>
    private static void Near(Rect expected, Rect actual, float tol = 1e-3f)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) <= tol && MathF.Abs(expected.Y - actual.Y) <= tol
            && MathF.Abs(expected.Width - actual.Width) <= tol && MathF.Abs(expected.Height - actual.Height) <= tol,
            $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Positions count y downwards while texture coordinates count v from the bottom, so the two
    /// cuts look opposite in the vertical rows. Filling half from the bottom keeps y 25 to 50 of
    /// the image but v 0 to 0.5 of the texture. The None row shows that the amount is ignored
    /// without a fill method.
    /// </summary>
    [Theory]
    // method, origin, amount, expected rectangle (of a 200 × 50 image at 0, 0) and texture coordinates
    [InlineData(UiFillMethod.Horizontal, UiFillOrigin.Left, 0.25f, 0f, 0f, 50f, 50f, 0f, 0f, 0.25f, 1f)]
    [InlineData(UiFillMethod.Horizontal, UiFillOrigin.Right, 0.25f, 150f, 0f, 50f, 50f, 0.75f, 0f, 0.25f, 1f)]
    [InlineData(UiFillMethod.Vertical, UiFillOrigin.Bottom, 0.5f, 0f, 25f, 200f, 25f, 0f, 0f, 1f, 0.5f)]
    [InlineData(UiFillMethod.Vertical, UiFillOrigin.Top, 0.5f, 0f, 0f, 200f, 25f, 0f, 0.5f, 1f, 0.5f)]
    [InlineData(UiFillMethod.None, UiFillOrigin.Left, 0.25f, 0f, 0f, 200f, 50f, 0f, 0f, 1f, 1f)]
    public void Linear_fills_cut_the_rectangle_and_the_texture_alike(UiFillMethod method, UiFillOrigin origin, float amount,
        float x, float y, float w, float hgt, float u, float v, float uw, float vh)
    {
        var tex = new Texture(200, 50, "bar");
        var (h, img) = ImageAt(new Rect(0, 0, 200, 50), tex);
        using var _ = h;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = amount;
        h.StepFrame();
        var cmd = Assert.Single(h.Frame.Commands);
        Assert.Equal(DrawKind.Texture, cmd.Kind);
        Assert.Same(tex, cmd.Texture);
        Near(new Rect(x, y, w, hgt), cmd.Rect);
        Near(new Rect(u, v, uw, vh), cmd.Uv);
        // An unrotated, unscaled image carries its placement in Rect alone, so the transform stays
        // the identity.
        Assert.Equal(Matrix3x2.Identity, cmd.Transform);
    }

    /// <summary>
    /// Two conversions meet here. The image at (10, 20, 200, 50) becomes (25, 50, 500, 125) at 2.5
    /// pixels a unit, and the half fill keeps 250 of the 500. The region starts at u = 200 / 400 =
    /// 0.5 and is 0.5 wide, of which the fill keeps 0.25, so the cut is taken within the region and
    /// not within the whole sheet.
    /// </summary>
    [Fact]
    public void Fill_is_scaled_to_screen_pixels_and_keeps_a_texture_region()
    {
        var tex = new Texture(400, 100, "sheet");
        var (h, img) = ImageAt(new Rect(10, 20, 200, 50), tex, 1080, 1920);
        using var _ = h;
        img.SetRegion(tex, new Rect(200, 0, 200, 100)); // the right half of the sheet
        img.FillMethod = UiFillMethod.Horizontal;
        img.FillAmount = 0.5f;
        h.StepFrame();
        var cmd = Assert.Single(h.Frame.Commands);
        Near(new Rect(25, 50, 250, 125), cmd.Rect);
        Near(new Rect(0.5f, 0f, 0.25f, 1f), cmd.Uv);
    }

    /// <summary>
    /// Drawing and widget records are separate results: an amount of 0 removes the command, yet the
    /// widget must still be found by name.
    /// </summary>
    [Fact]
    public void Empty_fill_draws_nothing_but_the_image_is_still_on_screen()
    {
        var (h, img) = ImageAt(new Rect(0, 0, 100, 100), null);
        using var _ = h;
        img.FillMethod = UiFillMethod.Radial360;
        img.FillAmount = 0;
        h.StepFrame();
        Assert.Empty(h.Frame.Commands);
        Assert.True(h.HasWidget("Img"));
    }

    /// <summary>The one polygon a radial fill drew, as its vertices.</summary>
    private static (DrawCommand Cmd, DrawVertex[] Verts) Polygon(HeadlessHost h)
    {
        var cmd = Assert.Single(h.Frame.Commands);
        Assert.Equal(DrawKind.Polygon, cmd.Kind);
        // The fan has at most the centre, the start point, the four corners and the end point,
        // which makes 7; a sweep that ends at or before the first corner needs just 3.
        Assert.InRange(cmd.VertexCount, 3, 7);
        // Vertices of a frame share one list, so the command's own are cut out by its start and
        // count.
        return (cmd, h.Frame.Vertices.Skip(cmd.VertexStart).Take(cmd.VertexCount).ToArray());
    }

    /// <summary>Area of a fan of triangles around its first vertex.</summary>
    private static float FanArea(DrawVertex[] v)
    {
        float a = 0;
        for (int i = 1; i + 1 < v.Length; i++)
        {
            var p = v[i].Position - v[0].Position;
            var q = v[i + 1].Position - v[0].Position;
            a += MathF.Abs(p.X * q.Y - p.Y * q.X) * 0.5f;
        }
        return a;
    }

    /// <summary>
    /// Quarters and halves are used because their regions are exact rectangles. That lets the test
    /// compare the polygon's area with w × h, as in 50 × 50 = 2500 for a quarter, and its bounds
    /// with the same rectangle.
    /// </summary>
    [Theory]
    // origin, clockwise, amount, the region it covers of a 100 × 100 image at 0, 0
    [InlineData(UiFillOrigin.Top, true, 0.25f, 50f, 0f, 50f, 50f)]   // from 12 o'clock clockwise: the top-right quarter
    [InlineData(UiFillOrigin.Top, false, 0.25f, 0f, 0f, 50f, 50f)]   // counter-clockwise: the top-left quarter
    [InlineData(UiFillOrigin.Default, true, 0.25f, 50f, 0f, 50f, 50f)] // default is the top
    [InlineData(UiFillOrigin.Right, true, 0.25f, 50f, 50f, 50f, 50f)] // from 3 o'clock clockwise: the bottom-right quarter
    [InlineData(UiFillOrigin.Right, false, 0.25f, 50f, 0f, 50f, 50f)]
    [InlineData(UiFillOrigin.Bottom, true, 0.25f, 0f, 50f, 50f, 50f)]
    [InlineData(UiFillOrigin.Bottom, false, 0.25f, 50f, 50f, 50f, 50f)]
    [InlineData(UiFillOrigin.Left, true, 0.25f, 0f, 0f, 50f, 50f)]
    [InlineData(UiFillOrigin.Left, false, 0.25f, 0f, 50f, 50f, 50f)]
    [InlineData(UiFillOrigin.Top, true, 0.5f, 50f, 0f, 50f, 100f)]   // halves: the right half
    [InlineData(UiFillOrigin.Top, false, 0.5f, 0f, 0f, 50f, 100f)]
    [InlineData(UiFillOrigin.Right, true, 0.5f, 0f, 50f, 100f, 50f)] // the bottom half
    [InlineData(UiFillOrigin.Bottom, true, 0.5f, 0f, 0f, 50f, 100f)] // the left half
    [InlineData(UiFillOrigin.Left, true, 0.5f, 0f, 0f, 100f, 50f)]   // the top half
    [InlineData(UiFillOrigin.Left, false, 0.5f, 0f, 50f, 100f, 50f)]
    public void Radial_fill_is_one_polygon_over_its_region(UiFillOrigin origin, bool clockwise, float amount, float x, float y, float w, float hgt)
    {
        var tex = new Texture(100, 100);
        var (h, img) = ImageAt(new Rect(0, 0, 100, 100), tex);
        using var _ = h;
        img.FillMethod = UiFillMethod.Radial360;
        img.FillOrigin = origin;
        img.FillClockwise = clockwise;
        img.FillAmount = amount;
        h.StepFrame();
        var (cmd, verts) = Polygon(h);
        Assert.Same(tex, cmd.Texture);
        Assert.Equal(w * hgt, FanArea(verts), 1);
        // For a polygon, Rect is the bounding box of the swept part, not the rectangle of the
        // whole image.
        Near(new Rect(x, y, w, hgt), cmd.Rect);
        Assert.Equal(new System.Numerics.Vector2(50, 50), verts[0].Position); // the fan turns about the centre
        // Bounds and area alone would miss a wrongly mapped texture, so each vertex is checked
        // too. The point (50, 0) at the top middle must have the texture coordinates (0.5, 1).
        foreach (var v in verts)
        {
            Assert.True(v.Position.X >= x - 1e-3 && v.Position.X <= x + w + 1e-3 && v.Position.Y >= y - 1e-3 && v.Position.Y <= y + hgt + 1e-3,
                $"{v.Position} outside {new Rect(x, y, w, hgt)}");
            // texture points match the position (v from the bottom)
            Assert.Equal(v.Position.X / 100f, v.Uv.X, 4);
            Assert.Equal(1f - v.Position.Y / 100f, v.Uv.Y, 4);
        }
        Assert.True(h.HasWidget("Img"));
    }

    /// <summary>
    /// Both ends of the range leave the polygon path: 0 yields neither command nor vertices, and 1
    /// yields an ordinary textured rectangle. The same image is used for both, so the second frame
    /// also shows that the empty one left nothing behind.
    /// </summary>
    [Theory]
    [InlineData(UiFillOrigin.Top)]
    [InlineData(UiFillOrigin.Right)]
    [InlineData(UiFillOrigin.Bottom)]
    [InlineData(UiFillOrigin.Left)]
    public void Radial_fill_of_nothing_draws_nothing_and_a_full_one_is_the_whole_image(UiFillOrigin origin)
    {
        var tex = new Texture(100, 100);
        var (h, img) = ImageAt(new Rect(0, 0, 100, 100), tex);
        using var _ = h;
        img.FillMethod = UiFillMethod.Radial360;
        img.FillOrigin = origin;
        img.FillAmount = 0;
        h.StepFrame();
        Assert.Empty(h.Frame.Commands);
        Assert.Empty(h.Frame.Vertices);
        img.FillAmount = 1;
        h.StepFrame();
        var cmd = Assert.Single(h.Frame.Commands);
        Assert.Equal(DrawKind.Texture, cmd.Kind);
        Near(new Rect(0, 0, 100, 100), cmd.Rect);
        Near(UiDraw.FullUv, cmd.Uv);
    }

    /// <summary>
    /// These amounts mostly end between the corners or middles of the sides, where the region is no
    /// rectangle, so the area is compared with a sampled one. Origin and direction are left at
    /// their defaults, which must match the start and turn that ExpectedShare assumes.
    /// </summary>
    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.4f)]
    [InlineData(0.75f)]
    [InlineData(0.9f)]
    [InlineData(0.999f)]
    public void Radial_fill_covers_its_share_of_the_area(float amount)
    {
        var (h, img) = ImageAt(new Rect(0, 0, 100, 100), null);
        using var _ = h;
        img.FillMethod = UiFillMethod.Radial360;
        img.FillAmount = amount;
        h.StepFrame();
        var (cmd, verts) = Polygon(h);
        Assert.Null(cmd.Texture);
        // the share of a square's area swept by an angle measured in the square's proportions
        float expected = ExpectedShare(amount) * 10000f;
        // The margin of 60 is 0.6 % of the 10000 square pixels and absorbs the sampling error of
        // the grid. For 0.125 the exact area is the triangle from the top middle to the corner, 50
        // × 50 / 2 = 1250.
        Assert.InRange(FanArea(verts), expected - 60f, expected + 60f);
    }

    /// <summary>
    /// The image becomes (25, 50, 100, 100) in pixels, and a half fill from the top clockwise keeps
    /// its right half, (75, 50, 50, 100). The vertices must be scaled as well as Rect, which the
    /// area of 5000 shows.
    /// </summary>
    [Fact]
    public void Radial_fill_on_a_scaled_canvas_is_in_screen_pixels()
    {
        // 1080 × 1920 shows the 432 × 768 canvas at 2.5 pixels a unit
        var (h, img) = ImageAt(new Rect(10, 20, 40, 40), null, 1080, 1920);
        using var _ = h;
        img.FillMethod = UiFillMethod.Radial360;
        img.FillAmount = 0.5f;
        h.StepFrame();
        var (cmd, verts) = Polygon(h);
        Assert.Equal(System.Numerics.Matrix3x2.Identity, cmd.Transform);
        Near(new Rect(75, 50, 50, 100), cmd.Rect);
        Assert.Equal(50f * 100f, FanArea(verts), 1);
    }

    // numeric area of the swept part by sampling a fine grid
    private static float ExpectedShare(float amount)
    {
        int inside = 0, n = 400;
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
            {
                float u = -1 + (2 * i + 1f) / n, v = -1 + (2 * j + 1f) / n;
                // Angles are measured from the top, which is (0, -1) with y downwards, so they
                // grow clockwise. The difference is negative in the top-left quarter: (-0.5, -0.5)
                // gives -45°, and the added full turn makes it 315°, the last part to be swept.
                float a = MathF.Atan2(v, u) - MathF.Atan2(-1, 0);
                a %= 2 * MathF.PI;
                if (a < 0) a += 2 * MathF.PI;
                if (a <= amount * 2 * MathF.PI) inside++;
            }
        return inside / (float)(n * n);
    }

    /// <summary>
    /// A 200 × 100 texture in a 100 × 100 box is limited by the width: it shrinks to 100 × 50, and
    /// the 50 units left over are split into 25 above and 25 below.
    /// </summary>
    [Fact]
    public void Preserve_aspect_centres_the_picture()
    {
        var tex = new Texture(200, 100);
        var (h, img) = ImageAt(new Rect(0, 0, 100, 100), tex);
        using var _ = h;
        img.PreserveAspect = true;
        h.StepFrame();
        Near(new Rect(0, 25, 100, 50), Assert.Single(h.Frame.Commands).Rect);
    }

    [Fact]
    public void Image_without_texture_is_a_fill_in_its_tinted_colour()
    {
        var (h, img) = ImageAt(new Rect(0, 0, 10, 10), null);
        using var _ = h;
        img.Color = new Rgba(0.5f, 0.25f, 1f, 1f);
        h.StepFrame();
        var cmd = Assert.Single(h.Frame.Commands);
        Assert.Equal(DrawKind.Fill, cmd.Kind);
        Assert.Equal(img.Color, cmd.Color);
    }

    /// <summary>
    /// The markup splits the label into one command per colour run. Their offsets index the text
    /// without tags, which is why both runs are read from the first command's string, and the
    /// widget record holds that plain text too.
    /// </summary>
    [Fact]
    public void Labels_align_scale_and_carry_colour_runs()
    {
        using var h = new HeadlessHost(1080, 1920);
        var canvas = UiKit.Canvas(h.Host);
        var label = UiKit.Label(canvas.Object, "Title", "ab <color=#FF0000>cd</color>", 20, UiAnchor.Center);
        label.RectTransform.SetRect(0, 0, 200, 100);
        h.StepFrame();
        var texts = h.Commands(DrawKind.Text);
        Assert.Equal(2, texts.Count);
        Assert.All(texts, t => Assert.Equal(50, t.FontSize)); // 20 units at 2.5 pixels a unit
        var source = texts[0].Text!;
        Assert.Equal("ab ", source.Substring(texts[0].TextStart, texts[0].TextLength));
        Assert.Equal("cd", source.Substring(texts[1].TextStart, texts[1].TextLength));
        Assert.Equal(new Rgba(1, 0, 0, 1), texts[1].Color);
        // the line (5 glyphs of 27.5 px) is centred in the 500 px wide box; its height (63 px) in the 250 px high box
        float lineW = 5 * 27.5f;
        // The numbers are (500 - 137.5) / 2 = 181.25 across and (250 - 63) / 2 = 93.5 down. The
        // second run starts three glyphs later, at 263.75, because the space before it belongs to
        // the first run.
        Assert.Equal((500 - lineW) / 2, texts[0].Rect.X, 2);
        Assert.Equal((250 - 63) / 2f, texts[0].Rect.Y, 2);
        Assert.Equal(texts[0].Rect.X + 3 * 27.5f, texts[1].Rect.X, 2);
        var rec = h.Widget("Title");
        Assert.Equal(WidgetKind.Label, rec.Kind);
        Assert.Equal("ab cd", rec.Text);
    }

    /// <summary>
    /// At about 11 units a glyph the 13 characters need some 143 units, more than the width of 100,
    /// so the text breaks into two lines. With wrapping off it stays a single line even though it
    /// overflows.
    /// </summary>
    [Fact]
    public void Labels_wrap_at_their_width_when_asked()
    {
        using var h = new HeadlessHost();
        var canvas = UiKit.Canvas(h.Host);
        var label = UiKit.Label(canvas.Object, "Body", "one two three", 20, UiAnchor.BottomRight);
        label.RectTransform.SetRect(0, 0, 100, 200);
        h.StepFrame();
        var lines = h.Commands(DrawKind.Text);
        Assert.Equal(2, lines.Count);
        Assert.Equal(200 - 50, lines[0].Rect.Y, 2); // two lines of 25 at the bottom
        Assert.Equal(100f, lines[1].Rect.XMax, 2);  // right-aligned
        label.WordWrap = false;
        h.StepFrame();
        Assert.Single(h.Commands(DrawKind.Text));
    }

    [Fact]
    public void Buttons_record_their_label_text_and_name()
    {
        using var h = new HeadlessHost();
        var canvas = UiKit.Canvas(h.Host);
        var b = UiKit.Button(canvas.Object, "OkButton", "<color=#FFFF00>OK</color>");
        h.StepFrame();
        var rec = h.Widget("OkButton");
        Assert.Equal(WidgetKind.Button, rec.Kind);
        Assert.Equal("OK", rec.Text);
        Assert.True(rec.Enabled);
        // A button is 160 × 44 and centred unless placed: (432 - 160) / 2 = 136 and (768 - 44) / 2
        // = 362.
        Assert.Equal(new Rect(136, 362, 160, 44), rec.ScreenRect);
        b.Interactable = false;
        h.StepFrame();
        Assert.False(h.Widget("OkButton").Enabled);
        // the disabled tint dims the button's background
        Assert.True(h.Commands(DrawKind.Fill)[0].Color.A < 1f);
    }
}
