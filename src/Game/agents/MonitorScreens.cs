using Deskwork.Engine;

/// <summary>
/// The pictures of the office monitors, drawn in code into one texture: a row of frames each for code scrolling
/// by (set 0), a layout being designed (set 1) and charts growing (set 2).
/// </summary>
public static class MonitorScreens
{
    public const int Sets = 3;
    public const int FramesPerSet = 4;
    private const int CellWidth = 96;
    private const int CellHeight = 60;

    private static readonly Color[] CodeColors = [Color.FromHex("#7FC4F5"), Color.FromHex("#F7A8D0"), Color.FromHex("#A6E3A1"), Color.FromHex("#F9E2AF")];
    private static Texture? _atlas;

    /// <summary>The texture, made on first use and shared by every monitor.</summary>
    public static Texture Atlas => _atlas ??= Paint();

    /// <summary>The region of frame <paramref name="frame"/> of set <paramref name="set"/>.</summary>
    public static TextureRegion Frame(int set, int frame) => TextureRegion.Cell((set * FramesPerSet) + frame, FramesPerSet, Sets);

    /// <summary>Puts the generated screens on <paramref name="sprite"/> and fills the animation's empty sets with them.</summary>
    public static void Dress(SpriteRenderer sprite, SpriteAnimation animation)
    {
        sprite.Texture = Atlas;
        var sets = animation.AnimationSets;
        if (sets.Count == 0)
        {
            for (var s = 0; s < Sets; s++)
            {
                sets.Add(new AnimationSet());
            }
        }

        for (var s = 0; s < sets.Count; s++)
        {
            if (sets[s].sprites.Count == 0)
            {
                sets[s].sprites = [.. Enumerable.Range(0, FramesPerSet).Select(f => Frame(s % Sets, f))];
            }
        }
    }

    [ResetStatics]
    internal static void ResetStatics() => _atlas = null;

    private static Texture Paint()
    {
        var t = new Texture(CellWidth * FramesPerSet, CellHeight * Sets, "Monitor Screens") { Filter = TextureFilter.Bilinear };
        for (var f = 0; f < FramesPerSet; f++)
        {
            Code(t, f * CellWidth, 0, f);
            Design(t, f * CellWidth, CellHeight, f);
            Charts(t, f * CellWidth, 2 * CellHeight, f);
        }

        return t;
    }

    private static void Code(Texture t, int x, int y, int frame)
    {
        t.FillRect(x, y, CellWidth, CellHeight, Color.FromHex("#1E2230"));
        for (var line = 0; line < 9; line++)
        {
            // Lines move up one per frame, so the loop reads as code scrolling by.
            var n = line + frame;
            var indent = 6 + ((n * 7 % 4) * 6);
            var length = 14 + (n * 37 % 50);
            t.FillRect(x + indent, y + 4 + (line * 6), Math.Min(length, CellWidth - indent - 4), 3, CodeColors[n * 3 % CodeColors.Length]);
        }
    }

    private static void Design(Texture t, int x, int y, int frame)
    {
        t.FillRect(x, y, CellWidth, CellHeight, Color.FromHex("#F4F1EA"));
        t.FillRect(x + 4, y + 4, CellWidth - 8, 8, Color.FromHex("#5B8DD9"));
        if (frame >= 1)
        {
            t.FillRect(x + 6, y + 16, 34, 26, Color.FromHex("#F2A65A"));
        }

        if (frame >= 2)
        {
            t.FillRect(x + 46, y + 16, 44, 5, Color.FromHex("#3B4252"));
            t.FillRect(x + 46, y + 25, 36, 4, Color.FromHex("#8C93A3"));
            t.FillRect(x + 46, y + 32, 40, 4, Color.FromHex("#8C93A3"));
        }

        if (frame >= 3)
        {
            t.FillRect(x + 6, y + 47, 24, 8, Color.FromHex("#4CAF7A"));
            t.FillRect(x + 34, y + 47, 24, 8, Color.FromHex("#E05B5B"));
        }
    }

    private static void Charts(Texture t, int x, int y, int frame)
    {
        t.FillRect(x, y, CellWidth, CellHeight, Color.FromHex("#FFFFFF"));
        t.FillRect(x + 6, y + CellHeight - 8, CellWidth - 12, 2, Color.FromHex("#3B4252"));
        int[] heights = [14, 22, 18, 30, 26, 38];
        for (var b = 0; b < heights.Length; b++)
        {
            var h = heights[(b + frame) % heights.Length];
            t.FillRect(x + 10 + (b * 13), y + CellHeight - 8 - h, 9, h, b % 2 == 0 ? Color.FromHex("#5B8DD9") : Color.FromHex("#4CAF7A"));
        }
    }
}
