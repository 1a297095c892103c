/*
 * Opens a Raylib window of its own, wraps the message once to the window's width, then redraws it
 * on each pass of a loop until a key, the close button or the frame limit ends it. The window must
 * be open before the font is loaded, and the font is released before the window closes. If no
 * window opens, the failure is logged and nothing is shown.
 */
using System.Numerics;
using Deskwork.Engine;
using Raylib_cs;

namespace Deskwork.Desktop;

/// <summary>
/// A game that cannot start says why in its window too, since a player who started it from a menu never sees
/// the console. Shows the message until the window is closed, Enter or Escape is pressed, or --frames ran out.
/// </summary>
internal static class StartFailureWindow
{
    private const float TextSize = 26f;
    private const float Margin = 80f;
    private const string CloseHint = "Press Enter to close.";

    public static void Show(HostOptions options, string message)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(WindowRun.Width, WindowRun.Height, "Deskwork");
        if (!Raylib.IsWindowReady())
        {
            Log.Error("The game window could not be opened to show why the game stopped.");
            return;
        }

        // Without this, Escape would end the loop through WindowShouldClose; now that call answers
        // only to the window's close button, and both keys are tested below.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(30);
        try
        {
            // Disposed on leaving the try block, so before CloseWindow in the finally takes away
            // the GL context its texture needs.
            using var font = FontSet.Load();
            var lines = Wrap(font, message, WindowRun.Width - (2 * Margin));
            for (var frame = 1; !Raylib.WindowShouldClose(); frame++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(38, 42, 52, 255));
                // Centres the message alone, without the hint: 3 lines take 3 × 36.4 = 109.2, so a
                // height of 720 starts them at 305.4.
                var y = (Raylib.GetScreenHeight() - (lines.Count * TextSize * 1.4f)) / 2f;
                foreach (var line in lines)
                {
                    font.Draw(line, new Vector2(Margin, y), TextSize, Raylib_cs.Color.RayWhite);
                    y += TextSize * 1.4f;
                }

                font.Draw(CloseHint, new Vector2(Margin, y + TextSize), TextSize * 0.7f, new Raylib_cs.Color(150, 156, 170, 255));

                // Counting from 1 makes a limit of 1 draw one frame; with no limit this stays
                // false, and so no screenshot is taken.
                var last = options.Frames is { } n && frame >= n;
                if (last && options.ScreenshotPath is { } path)
                {
                    // Raylib batches its draws, so they are flushed before the pixels are read
                    // back, and both happen before EndDrawing swaps the buffers.
                    Rlgl.DrawRenderBatchActive();
                    var image = Raylib.LoadImageFromScreen();
                    Raylib.ExportImage(image, Path.GetFullPath(path));
                    Raylib.UnloadImage(image);
                }

                Raylib.EndDrawing();
                if (last || Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.Escape))
                {
                    break;
                }
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static List<string> Wrap(FontSet font, string message, float width)
    {
        var lines = new List<string>();
        var line = string.Empty;
        foreach (var word in message.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var longer = line.Length == 0 ? word : line + " " + word;
            // A word wider than the limit gets a line to itself, as an empty line takes any word;
            // an empty message gives no lines.
            if (line.Length > 0 && font.Measure(longer, TextSize).X > width)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = longer;
            }
        }

        if (line.Length > 0)
        {
            lines.Add(line);
        }

        return lines;
    }
}
