using System.Numerics;

namespace Zaro.Engine.Media;

/// <summary>Cutting sheet textures into sprites. Sheet rectangles are measured from the top edge, as sheets are laid out.</summary>
public static class SpriteSheet
{
    /// <summary>
    /// Cells of <paramref name="cellWidth"/> x <paramref name="cellHeight"/> pixels in reading
    /// order (top row first, left to right), after a <paramref name="margin"/> around the sheet and
    /// <paramref name="spacing"/> between cells. Only whole cells; at most <paramref name="count"/>
    /// when it is positive. Empty for a null texture or a cell size below 1.
    /// </summary>
    public static Sprite[] Grid(Texture? texture, int cellWidth, int cellHeight, Vector2 pivot,
        float pixelsPerUnit = Sprite.DefaultPixelsPerUnit, int count = 0, int margin = 0, int spacing = 0)
    {
        if (texture == null || cellWidth < 1 || cellHeight < 1) return [];
        margin = Math.Max(0, margin);
        spacing = Math.Max(0, spacing);
        int cols = Fit(texture.Width, cellWidth, margin, spacing);
        int rows = Fit(texture.Height, cellHeight, margin, spacing);
        int n = cols * rows;
        if (count > 0) n = Math.Min(n, count);
        var result = new Sprite[n];
        for (int i = 0; i < n; i++)
        {
            int cx = i % cols, cy = i / cols;
            var r = new Rect(margin + cx * (cellWidth + spacing), margin + cy * (cellHeight + spacing), cellWidth, cellHeight);
            result[i] = Sprite.FromTopDown(texture, r, pivot, pixelsPerUnit, $"{texture.Name}_{i}")!;
        }
        return result;
    }

    /// <summary>A sheet of <paramref name="columns"/> x <paramref name="rows"/> equal cells, in reading order.</summary>
    public static Sprite[] GridOf(Texture? texture, int columns, int rows, Vector2 pivot, float pixelsPerUnit = Sprite.DefaultPixelsPerUnit)
    {
        if (texture == null || columns < 1 || rows < 1) return [];
        return Grid(texture, texture.Width / columns, texture.Height / rows, pivot, pixelsPerUnit, columns * rows);
    }

    /// <summary>One sprite per rectangle (pixels from the top edge), in the given order; rectangles are cut to the texture.</summary>
    public static Sprite[] Cut(Texture? texture, IReadOnlyList<Rect> topDownRects, Vector2 pivot, float pixelsPerUnit = Sprite.DefaultPixelsPerUnit)
    {
        if (texture == null) return [];
        var result = new Sprite[topDownRects.Count];
        for (int i = 0; i < result.Length; i++)
            result[i] = Sprite.FromTopDown(texture, topDownRects[i], pivot, pixelsPerUnit, $"{texture.Name}_{i}")!;
        return result;
    }

    private static int Fit(int size, int cell, int margin, int spacing)
    {
        int avail = size - 2 * margin;
        if (avail < cell) return 0;
        return 1 + (avail - cell) / (cell + spacing);
    }
}
