/*
 * Paints a title and wrapped body text straight onto the window. Draw clears the background, then
 * walks a y position down the screen, one step for each line that Wrap returns. Wrap measures with
 * the same font and text size that Draw uses, so the two must change together.
 */
using System.Numerics;
using Raylib_cs;

namespace Deskwork.Desktop;

/// <summary>A plain full-window message in place of the game: a title and a text wrapped to the window.</summary>
internal static class MessageScreen
{
    private const float TitleSize = 34f;
    private const float TextSize = 20f;
    private const float Margin = 48f;

    public static void Draw(FontSet font, string title, string text)
    {
        Raylib.ClearBackground(new Color(32, 36, 44, 255));
        var width = Raylib.GetScreenWidth() - (2 * Margin);
        var y = Margin;
        font.Draw(title, new Vector2(Margin, y), TitleSize, new Color(255, 196, 92, 255));
        y += TitleSize * 1.6f;
        foreach (var line in Wrap(font, text, width))
        {
            font.Draw(line, new Vector2(Margin, y), TextSize, new Color(236, 238, 242, 255));
            y += TextSize * 1.35f;
        }
    }

    /// <summary>Breaks at spaces to fit <paramref name="width"/>; a word longer than a line (a path) is cut where it must.</summary>
    private static List<string> Wrap(FontSet font, string text, float width)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = string.Empty;
            foreach (var word in paragraph.Split(' '))
            {
                // An empty paragraph yields one empty word, which fits and leaves an empty line,
                // so blank lines in the text survive.
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (font.Measure(candidate, TextSize).X <= width)
                {
                    line = candidate;
                    continue;
                }

                if (line.Length > 0)
                {
                    lines.Add(line);
                }

                // The word starts a new line. If ten characters fit, a 25-character word is cut
                // into 10 and 10, and the last 5 stay in line for following words to join.
                line = word;
                while (line.Length > 1 && font.Measure(line, TextSize).X > width)
                {
                    var fit = line.Length - 1;
                    // The cut never goes below one character, so each pass shortens the line and
                    // the loop ends even when the window is narrower than a single glyph.
                    while (fit > 1 && font.Measure(line[..fit], TextSize).X > width)
                    {
                        fit--;
                    }

                    lines.Add(line[..fit]);
                    line = line[fit..];
                }
            }

            lines.Add(line);
        }

        return lines;
    }
}
