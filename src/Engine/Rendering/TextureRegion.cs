namespace Deskwork.Engine;

/// <summary>A rectangle of a texture in texture coordinates (0..1), measured from the top-left corner.</summary>
public readonly record struct TextureRegion(float X, float Y, float Width, float Height)
{
    /// <summary>The whole texture.</summary>
    public static TextureRegion Full => new(0f, 0f, 1f, 1f);

    /// <summary>The region of a pixel rectangle of a <paramref name="width"/> × <paramref name="height"/> texture.</summary>
    public static TextureRegion FromPixels(int x, int y, int w, int h, int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture of {width} × {height} pixels has no regions.");
        }

        return new TextureRegion((float)x / width, (float)y / height, (float)w / width, (float)h / height);
    }

    /// <summary>Cell <paramref name="index"/> of a grid of <paramref name="columns"/> × <paramref name="rows"/>, row by row from the top-left.</summary>
    public static TextureRegion Cell(int index, int columns, int rows)
    {
        if (columns <= 0 || rows <= 0 || index < 0 || index >= columns * rows)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"Cell {index} is not in a grid of {columns} × {rows}.");
        }

        var w = 1f / columns;
        var h = 1f / rows;
        return new TextureRegion(index % columns * w, index / columns * h, w, h);
    }
}
