using Deskwork.Engine;
using Deskwork.Engine.UI;
using Raylib_cs;

namespace Deskwork.Desktop;

/// <summary>
/// Draws one frame into the window: the camera's clear colour, the 3D pass, the canvases, the developer
/// overlay; and, when asked, saves the finished picture before it is shown.
/// </summary>
internal sealed class FrameDrawer : IDisposable
{
    private readonly FontSet _font;
    private readonly TextureCache _textures = new();
    private readonly SceneRenderer _scene;
    private readonly CanvasRenderer _canvas;

    public FrameDrawer(bool overlay = false)
    {
        _font = FontSet.Load();
        _scene = new SceneRenderer(_font, _textures);
        _canvas = new CanvasRenderer(_font, _textures);
        Overlay = new DeveloperOverlay(_font) { Visible = overlay };
        Measurer = new RaylibTextMeasurer(_font);
        UiSystem.WorldToScreen = new WorldToScreenFunc(MainCameraProjection);
    }

    public FontSet Font => _font;

    /// <summary>Measures text as this window's font draws it; the game's UI lays out with it.</summary>
    public ITextMeasurer Measurer { get; }

    public DeveloperOverlay Overlay { get; }

    public FrameStats Stats { get; private set; }

    /// <summary>Draws the world as the engine prepared it; writes a PNG to <paramref name="screenshotPath"/> when given.</summary>
    public void Draw(string? screenshotPath)
    {
        var frame = RenderWorld.Frame;
        Overlay.Tick();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Colors.ToRaylib(frame.ClearColor));
        _scene.Draw(frame);
        _canvas.Draw();
        Stats = new FrameStats(_scene.DrawCalls + _canvas.DrawCalls, _scene.Triangles, UiSystem.DrawList.Count);
        Overlay.Draw(Stats);
        if (screenshotPath != null)
        {
            Save(screenshotPath);
        }

        Raylib.EndDrawing();
    }

    /// <summary>Draws a message over the whole window instead of the world; saved like a frame when asked.</summary>
    public void DrawMessage(string title, string text, string? screenshotPath)
    {
        Raylib.BeginDrawing();
        MessageScreen.Draw(_font, title, text);
        if (screenshotPath != null)
        {
            Save(screenshotPath);
        }

        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        _scene.Dispose();
        _textures.Dispose();
        _font.Dispose();
    }

    private static System.Numerics.Vector2? MainCameraProjection(System.Numerics.Vector3 world)
    {
        var camera = Camera.Main;
        if (camera == null)
        {
            return null;
        }

        var p = camera.WorldToScreenPoint(world);
        return p.Z > camera.Near ? new System.Numerics.Vector2(p.X, p.Y) : null;
    }

    private static void Save(string path)
    {
        // What is still batched must reach the screen before it is read back.
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full))
            {
                Log.Error($"The screenshot could not be written to '{full}'.");
                return;
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        Log.Line($"Screenshot saved to '{full}'.");
    }
}
