using Deskwork.Engine;
using Deskwork.Engine.UI;
using Raylib_cs;

namespace Deskwork.Desktop;

/// <summary>
/// Draws one frame into the window: the camera's clear colour, the 3D pass, the canvases, the developer
/// overlay; and, when asked, saves the finished picture before it is shown. Below full resolution
/// (<see cref="ResolutionScale"/>) the 3D pass goes into a smaller picture stretched over the window.
/// </summary>
internal sealed class FrameDrawer : IDisposable
{
    private readonly FontSet _font;
    private readonly TextureCache _textures = new();
    private readonly SceneRenderer _scene;
    private readonly CanvasRenderer _canvas;
    private RenderTexture2D _scaled;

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
        if (ResolutionScale.Value < 1f)
        {
            DrawScaled(frame);
        }
        else
        {
            _scene.Draw(frame);
        }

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
        if (_scaled.Id != 0)
        {
            Raylib.UnloadRenderTexture(_scaled);
        }

        _scene.Dispose();
        _textures.Dispose();
        _font.Dispose();
    }

    /// <summary>The 3D pass at the scaled size, then stretched (smoothly filtered) over the whole window.</summary>
    private void DrawScaled(RenderFrame frame)
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var w = Math.Max(1, (int)MathF.Round(width * ResolutionScale.Value));
        var h = Math.Max(1, (int)MathF.Round(height * ResolutionScale.Value));
        if (_scaled.Texture.Width != w || _scaled.Texture.Height != h)
        {
            if (_scaled.Id != 0)
            {
                Raylib.UnloadRenderTexture(_scaled);
            }

            _scaled = Raylib.LoadRenderTexture(w, h);
            Log.Line(FormattableString.Invariant($"The 3D picture is drawn at {w} × {h} ({ResolutionScale.Value:0.##} of the window) and stretched over it."));
            Raylib.SetTextureFilter(_scaled.Texture, Raylib_cs.TextureFilter.Bilinear);

            // Filtering at an edge must not blend in the opposite edge.
            Raylib.SetTextureWrap(_scaled.Texture, TextureWrap.Clamp);
        }

        Raylib.BeginTextureMode(_scaled);
        Raylib.ClearBackground(Colors.ToRaylib(frame.ClearColor));
        _scene.Draw(frame);
        Raylib.EndTextureMode();

        // A render texture is stored bottom row first: read it upside down.
        Raylib.DrawTexturePro(_scaled.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, width, height), System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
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
