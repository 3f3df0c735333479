/*
 * Checks how sprites and sheets translate between rectangles measured from the top edge, as image
 * tools give them, and the bottom-up rectangles that sprites keep. Sheet paints every cell in a
 * colour made of its column and row, and ColourOf reads one pixel back from a cut sprite, so a
 * wrong flip or offset shows as a wrong colour. Bad rectangles, pivots, scales and missing
 * textures are tested for the fallback they give.
 */
using System.Numerics;
using Zaro.Engine.Media;

namespace Zaro.Engine.Tests.Media;

public class SpriteTests
{
    [Fact]
    public void Top_down_rectangles_are_turned_bottom_up()
    {
        var t = new Texture(64, 32, "sheet");
        var s = Sprite.FromTopDown(t, new Rect(8, 4, 16, 8), new Vector2(0.5f, 0), 100)!;
        Assert.Equal(new Rect(8, 20, 16, 8), s.Rect);              // 32 - 4 - 8
        Assert.Equal(new Rect(8, 4, 16, 8), s.SourceRectTopDown);
        Assert.Equal(new Rect(8 / 64f, 20 / 32f, 16 / 64f, 8 / 32f), s.Uv);
        // The pivot is a fraction of the sprite, so 0.5 * 16 = 8 pixels across. World size is
        // pixels over pixels per unit: 16 / 100 = 0.16.
        Assert.Equal(new Vector2(8, 0), s.PivotPixels);
        Assert.Equal(new Vector2(0.16f, 0.08f), s.WorldSize);
    }

    [Fact]
    public void Create_cuts_the_rectangle_to_the_texture_and_fixes_bad_values()
    {
        var t = new Texture(10, 10);
        // Across, -5 to 25 is cut to 0 to 10; upwards, 6 to 16 is cut to 6 to 10, leaving a height
        // of 4. One NaN resets the whole pivot, its valid 1 included, and a scale of 0 becomes
        // 100.
        var s = Sprite.Create(t, new Rect(-5, 6, 30, 10), new Vector2(float.NaN, 1), pixelsPerUnit: 0)!;
        Assert.Equal(new Rect(0, 6, 10, 4), s.Rect);
        Assert.Equal(Vector2.Zero, s.Pivot);
        Assert.Equal(100, s.PixelsPerUnit);

        var outside = Sprite.Create(t, new Rect(20, 20, 5, 5), Vector2.Zero)!;
        // A rectangle wholly outside still gives a sprite, but one with no area; only a missing
        // texture gives null.
        Assert.Equal(0, outside.Width * outside.Height);

        Assert.Null(Sprite.Create(null, new Rect(0, 0, 1, 1), Vector2.Zero));
        Assert.Null(Sprite.FromTopDown(null, new Rect(0, 0, 1, 1), Vector2.Zero));
        Assert.Null(Sprite.Whole(null));
    }

    [Fact]
    public void Whole_covers_the_texture_from_the_lower_left()
    {
        var t = new Texture(30, 20, "pic");
        var s = Sprite.Whole(t)!;
        Assert.Equal(new Rect(0, 0, 30, 20), s.Rect);
        Assert.Equal(Vector2.Zero, s.Pivot);
        Assert.Equal(100, s.PixelsPerUnit);
        Assert.Equal(new Rect(0, 0, 1, 1), s.Uv);
    }

    /// <summary>A sheet whose cell (column, row), counted from the top-left, is filled with colour (column, row, 0).</summary>
    private static Texture Sheet(int cols, int rows, int cell, int margin = 0, int spacing = 0)
    {
        // The margin counts on both sides and spacing only between cells. Four columns and two
        // rows of 8 with margin 2 and spacing 1 give 4 + 32 + 3 = 39 by 4 + 16 + 1 = 21.
        int w = 2 * margin + cols * cell + (cols - 1) * spacing, h = 2 * margin + rows * cell + (rows - 1) * spacing;
        var t = new Texture(w, h, "sheet");
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
                for (int y = 0; y < cell; y++)
                    for (int x = 0; x < cell; x++)
                    {
                        // Cells are laid out from the top, but SetPixel32 counts y from the
                        // bottom, hence the flip with h - 1 - topY below.
                        int topY = margin + r * (cell + spacing) + y;
                        t.SetPixel32(margin + c * (cell + spacing) + x, h - 1 - topY, new Rgba32((byte)c, (byte)r, 0, 255));
                    }
        return t;
    }

    /// <summary>
    /// Reads the sprite's lower-left pixel. That is enough to name the cell because each cell has
    /// one flat colour.
    /// </summary>
    private static Rgba32 ColourOf(Sprite s) =>
        s.Texture.GetPixel32((int)s.Rect.X, (int)s.Rect.Y);

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 1)]
    public void Grid_cuts_cells_in_reading_order(int margin, int spacing)
    {
        var t = Sheet(4, 2, 8, margin, spacing);
        var cells = SpriteSheet.Grid(t, 8, 8, new Vector2(0.5f, 0), margin: margin, spacing: spacing);
        Assert.Equal(8, cells.Length);
        for (int i = 0; i < 8; i++)
        {
            // Reading order runs along a row and then down: cell 5 of 4 columns is column 1, row
            // 1.
            Assert.Equal(new Rgba32((byte)(i % 4), (byte)(i / 4), 0, 255), ColourOf(cells[i]));
            Assert.Equal(8, cells[i].Width);
            // The cell's top-right pixel is still its own colour (no bleed into the neighbours).
            Assert.Equal(ColourOf(cells[i]), t.GetPixel32((int)cells[i].Rect.XMax - 1, (int)cells[i].Rect.YMax - 1));
        }
        Assert.Equal("sheet_5", cells[5].Name);
    }

    [Fact]
    public void Grid_limits_and_refusals()
    {
        var t = Sheet(4, 2, 8);
        Assert.Equal(3, SpriteSheet.Grid(t, 8, 8, Vector2.Zero, count: 3).Length);
        // The sheet is 32 x 16, so 12-pixel cells fit twice across and once down; the remainder is
        // dropped.
        Assert.Equal(2, SpriteSheet.Grid(t, 12, 12, Vector2.Zero).Length); // only whole cells
        // A zero side, a cell wider than the sheet and a missing texture each give an empty array,
        // so callers can loop without a null check.
        Assert.Empty(SpriteSheet.Grid(t, 0, 8, Vector2.Zero));
        Assert.Empty(SpriteSheet.Grid(t, 64, 8, Vector2.Zero));
        Assert.Empty(SpriteSheet.Grid(null, 8, 8, Vector2.Zero));

        // Here the cell size is derived from the counts: 32 / 4 and 16 / 2 both give 8.
        var byCount = SpriteSheet.GridOf(t, 4, 2, Vector2.Zero);
        Assert.Equal(8, byCount.Length);
        Assert.Equal(new Rgba32(3, 1, 0, 255), ColourOf(byCount[7]));
    }

    [Fact]
    public void Cut_takes_rectangles_from_the_top_edge_in_order()
    {
        var t = Sheet(4, 2, 8);
        var parts = SpriteSheet.Cut(t, [new Rect(24, 8, 8, 8), new Rect(0, 0, 16, 8)], Vector2.Zero, 50);
        Assert.Equal(2, parts.Length);
        // The result keeps the order of the request, not of the sheet: the first rectangle is the
        // cell in column 3, row 1.
        Assert.Equal(new Rgba32(3, 1, 0, 255), ColourOf(parts[0]));
        Assert.Equal(new Rgba32(0, 0, 0, 255), ColourOf(parts[1]));
        // Measured from the top the rectangle starts at 0, so its bottom-up y is 16 - 0 - 8 = 8.
        Assert.Equal(new Rect(0, 8, 16, 8), parts[1].Rect);
        Assert.Equal(50, parts[1].PixelsPerUnit);
    }
}
