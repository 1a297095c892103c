namespace Deskwork.Engine;

/// <summary>
/// A picture for materials and sprites: either pixels the game generates (RGBA, 8 bits a channel, the top row
/// first) or an image file of the project's own under assets/textures that the host loads. <see cref="Version"/>
/// changes with every edit of the pixels, so the host uploads a generated texture again only then.
/// </summary>
public sealed class Texture
{
    public const int MaxSize = 4096;

    private readonly byte[] _pixels;

    /// <summary>A generated texture, fully transparent until drawn on.</summary>
    public Texture(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0 || width > MaxSize || height > MaxSize)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture is 1 to {MaxSize} pixels a side, not {width} × {height}.");
        }

        Name = name ?? throw new ArgumentNullException(nameof(name));
        Width = width;
        Height = height;
        _pixels = new byte[width * height * 4];
    }

    private Texture(string assetPath, string name)
    {
        Name = name;
        AssetPath = assetPath;
        _pixels = [];
    }

    public string Name { get; }

    /// <summary>Pixels across; 0 for a file texture (the host knows its size once loaded).</summary>
    public int Width { get; }

    public int Height { get; }

    /// <summary>For a file texture, its path under the assets folder ("textures/…"); null for a generated one.</summary>
    public string? AssetPath { get; }

    public bool IsGenerated => AssetPath == null;

    /// <summary>RGBA bytes, row by row from the top; empty for a file texture.</summary>
    public ReadOnlySpan<byte> Pixels => _pixels;

    public TextureFilter Filter { get; set; }

    public int Version { get; private set; }

    /// <summary>A texture read from <c>assets/textures/<paramref name="relativePath"/></c> by the host.</summary>
    public static Texture FromFile(string relativePath)
    {
        ArgumentNullException.ThrowIfNull(relativePath);
        var parts = relativePath.Split('/');
        if (relativePath.Length == 0 || relativePath.Contains('\\', StringComparison.Ordinal) || Path.IsPathRooted(relativePath)
            || parts.Any(p => p.Length == 0 || p == "." || p == ".."))
        {
            throw new ArgumentException(
                $"'{relativePath}' is not a texture path: use a relative path with '/' inside assets/textures, such as \"icons/coin.png\".",
                nameof(relativePath));
        }

        return new Texture("textures/" + relativePath, Path.GetFileNameWithoutExtension(relativePath));
    }

    public Color GetPixel(int x, int y)
    {
        var i = Offset(x, y);
        return new Color(_pixels[i] / 255f, _pixels[i + 1] / 255f, _pixels[i + 2] / 255f, _pixels[i + 3] / 255f);
    }

    public void SetPixel(int x, int y, Color color)
    {
        Write(Offset(x, y), color);
        Version++;
    }

    public void Fill(Color color) => FillRect(0, 0, Width, Height, color);

    /// <summary>Paints a rectangle, clipped to the texture.</summary>
    public void FillRect(int x, int y, int width, int height, Color color)
    {
        RequireGenerated();
        var x0 = Math.Max(0, x);
        var y0 = Math.Max(0, y);
        var x1 = Math.Min(Width, x + width);
        var y1 = Math.Min(Height, y + height);
        for (var row = y0; row < y1; row++)
        {
            for (var column = x0; column < x1; column++)
            {
                Write(((row * Width) + column) * 4, color);
            }
        }

        Version++;
    }

    /// <summary>The pixels for writing in bulk (RGBA, top row first); the version moves on now.</summary>
    public Span<byte> Edit()
    {
        RequireGenerated();
        Version++;
        return _pixels;
    }

    public override string ToString() => IsGenerated ? $"{Name} ({Width} × {Height})" : $"{Name} ({AssetPath})";

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);

    private void Write(int offset, Color color)
    {
        _pixels[offset] = ToByte(color.R);
        _pixels[offset + 1] = ToByte(color.G);
        _pixels[offset + 2] = ToByte(color.B);
        _pixels[offset + 3] = ToByte(color.A);
    }

    private int Offset(int x, int y)
    {
        RequireGenerated();
        if ((uint)x >= Width || (uint)y >= Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside the {Width} × {Height} texture '{Name}'.");
        }

        return ((y * Width) + x) * 4;
    }

    private void RequireGenerated()
    {
        if (!IsGenerated)
        {
            throw new InvalidOperationException($"Texture '{Name}' comes from {AssetPath}; only generated textures can be painted.");
        }
    }
}
