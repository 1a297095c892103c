/*
 * Paints small square icons pixel by pixel and keeps one texture per icon. Each property passes
 * its own name and a paint callback to Get, which runs the callback only when the cache holds no
 * texture under that name. Callbacks layer their shapes from back to front, since a later shape
 * replaces the pixels under it. Every reader of a property shares the same texture until
 * ResetStatics empties the cache.
 */
using System.Numerics;
using Deskwork.Engine;

/// <summary>
/// The icons of the agents' indicators, drawn in code: the boost and warning icons and the status icons (asleep,
/// tired, passed on, taken, iteration done, project done). Made on first use and shared.
/// </summary>
public static class IndicatorIcons
{
    /// <summary>
    /// The shapes' coordinates are literals for a 48-pixel square; changing this resizes the
    /// texture and the disc but leaves polygons and rectangles where they are.
    /// </summary>
    private const int Size = 48;

    private static readonly Dictionary<string, Texture> Made = new(StringComparer.Ordinal);

    private static readonly Color White = Color.White;

    public static Texture Boost => Get(nameof(Boost), t => Polygon(t, Color.FromHex("#F7C531"), new(28, 2), new(10, 27), new(22, 27), new(18, 46), new(38, 19), new(26, 19), new(32, 2)));

    public static Texture Warning => Get(nameof(Warning), t =>
    {
        Polygon(t, Color.FromHex("#E5484D"), new(24, 3), new(46, 44), new(2, 44));
        t.FillRect(22, 15, 5, 17, White);
        t.FillRect(22, 35, 5, 5, White);
    });

    public static Texture Sleep => Get(nameof(Sleep), t =>
    {
        Disc(t, Color.FromHex("#5B6EE1"));
        Polygon(t, White, new(13, 13), new(35, 13), new(35, 18), new(20, 31), new(35, 31), new(35, 36), new(13, 36), new(13, 31), new(28, 18), new(13, 18));
    });

    public static Texture Tired => Get(nameof(Tired), t =>
    {
        Disc(t, Color.FromHex("#F2994A"));
        t.FillRect(12, 18, 9, 3, White);
        t.FillRect(27, 18, 9, 3, White);
        t.FillRect(16, 31, 16, 4, White);
    });

    public static Texture Passed => Get(nameof(Passed), t =>
    {
        Disc(t, Color.FromHex("#2F9E6B"));
        Polygon(t, White, new(10, 24), new(15, 19), new(21, 25), new(33, 13), new(38, 18), new(21, 35));
    });

    public static Texture Take => Get(nameof(Take), t =>
    {
        Disc(t, Color.FromHex("#3E8ED0"));
        t.FillRect(21, 10, 7, 16, White);
        Polygon(t, White, new(12, 24), new(36, 24), new(24, 38));
    });

    public static Texture IterationDone => Get(nameof(IterationDone), t =>
    {
        Disc(t, Color.FromHex("#8E5BD9"));
        Polygon(t, White, new(24, 8), new(28, 19), new(40, 19), new(30, 26), new(34, 38), new(24, 31), new(14, 38), new(18, 26), new(8, 19), new(20, 19));
    });

    public static Texture ProjectDone => Get(nameof(ProjectDone), t =>
    {
        Disc(t, Color.FromHex("#E2B93B"));
        t.FillRect(15, 11, 18, 13, White);
        t.FillRect(21, 24, 6, 8, White);
        t.FillRect(15, 32, 18, 5, White);
    });

    /// <summary>
    /// Textures already handed out are not touched; the next read of a property paints a new one.
    /// </summary>
    [ResetStatics]
    internal static void ResetStatics() => Made.Clear();

    private static Texture Get(string name, Action<Texture> paint)
    {
        if (!Made.TryGetValue(name, out var texture))
        {
            texture = new Texture(Size, Size, name + " Icon") { Filter = TextureFilter.Bilinear };
            // Painting comes before the add, so a callback that throws leaves nothing half-drawn
            // in the cache.
            paint(texture);
            Made.Add(name, texture);
        }

        return texture;
    }

    private static void Disc(Texture t, Color color)
    {
        const float r = (Size / 2f) - 1f;
        var pixels = t.Edit();
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(Size / 2f));
                // Softens the rim over about one pixel: with r = 23, pixel (7, 7) lies 23.33 from
                // the centre and gets alpha 0.17, while 23.5 or more gives 0 and is skipped.
                var a = Math.Clamp(r - d + 0.5f, 0f, 1f);
                if (a > 0f)
                {
                    Put(pixels, x, y, color.WithAlpha(a));
                }
            }
        }
    }

    /// <summary>Fills a polygon by the even-odd rule, testing each pixel's centre.</summary>
    private static void Polygon(Texture t, Color color, params Vector2[] points)
    {
        var pixels = t.Edit();
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var inside = false;
                // j trails i and starts at the last point, which closes the outline.
                for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
                {
                    var a = points[i];
                    var b = points[j];
                    // Counts edges crossed to the right of the centre. Horizontal edges fail the
                    // first test, so the division never meets zero. In the Warning triangle, row
                    // 23 (centre 23.5) crosses at x = 13 and x = 35, filling pixels 13 to 34.
                    if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) + a.X)
                    {
                        inside = !inside;
                    }
                }

                if (inside)
                {
                    Put(pixels, x, y, color);
                }
            }
        }
    }

    private static void Put(Span<byte> pixels, int x, int y, Color color)
    {
        // Four bytes per pixel, row by row: pixel (1, 2) starts at (2 * 48 + 1) * 4 = 388. Alpha
        // is overwritten, not blended.
        var i = ((y * Size) + x) * 4;
        pixels[i] = (byte)MathF.Round(color.R * 255f);
        pixels[i + 1] = (byte)MathF.Round(color.G * 255f);
        pixels[i + 2] = (byte)MathF.Round(color.B * 255f);
        pixels[i + 3] = (byte)MathF.Round(color.A * 255f);
    }
}
