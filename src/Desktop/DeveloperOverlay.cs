using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Deskwork.Engine;
using Raylib_cs;

namespace Deskwork.Desktop;

/// <summary>
/// The developer overlay, switched with F3: frame time, frames per second, draw calls, object and character
/// (enabled rig) counts, and the
/// collider the last tap picked and the camera's view (both also logged while the overlay is on: a view once it
/// has come to rest). Frame times are the real time between
/// drawn frames, averaged over half a second so the numbers can be read. While it shows, L switches the language.
/// </summary>
internal sealed class DeveloperOverlay
{
    private const double Window = 0.5;

    private readonly FontSet _font;

    private long _last = Stopwatch.GetTimestamp();
    private double _sum;
    private int _count;
    private double _shownMs;
    private int _objects;
    private string _text = string.Empty;
    private string _lastTap = "none";
    private string _view = string.Empty;
    private string _loggedView = string.Empty;
    private int _viewStill;

    public DeveloperOverlay(FontSet font)
    {
        _font = font;
        TapPicker.Tapped += OnTapped;
    }

    public bool Visible { get; set; }

    /// <summary>Counts the frame that just ended; switches on F3.</summary>
    public void Tick()
    {
        if (Input.GetKeyDown(Key.F3))
        {
            Visible = !Visible;
        }
        else if (Visible && Input.GetKeyDown(Key.L) && !Deskwork.Engine.UI.UiSystem.KeyboardCaptured)
        {
            Marrowdale.Assets.Localization.LanguageChoice.Next();
        }

        WatchView();

        var now = Stopwatch.GetTimestamp();
        _sum += Stopwatch.GetElapsedTime(_last, now).TotalSeconds;
        _last = now;
        _count++;
        if (_sum >= Window || _shownMs == 0)
        {
            _shownMs = _sum * 1000.0 / _count;
            _sum = 0;
            _count = 0;
            if (Visible)
            {
                _objects = CountObjects();
            }
        }
    }

    public void Draw(FrameStats stats)
    {
        if (!Visible)
        {
            return;
        }

        if (_objects == 0)
        {
            _objects = CountObjects();
        }

        var fps = _shownMs > 0 ? 1000.0 / _shownMs : 0;
        _text = string.Create(CultureInfo.InvariantCulture,
            $"frame {_shownMs:F1} ms   {fps:F0} fps\ndraw calls {stats.DrawCalls}   triangles {stats.Triangles:N0}\nobjects {_objects}   characters {RenderWorld.Characters.Count}   UI commands {stats.UiCommands}\nlast tap {_lastTap}\nlanguage {Marrowdale.Assets.Localization.LocalizationTable.Language} (L switches)\n{_view}");
        const float Size = 18f;
        var lines = _text.Split('\n');
        var width = 0f;
        foreach (var line in lines)
        {
            width = MathF.Max(width, _font.Measure(line, Size).X);
        }

        // Bottom left, clear of the head-up display along the top.
        var height = (lines.Length * (Size + 4)) + 14;
        var box = new Rectangle(8, Raylib.GetScreenHeight() - height - 8, width + 20, height);
        Raylib.DrawRectangleRounded(box, 0.15f, 6, new Raylib_cs.Color(12, 16, 24, 200));
        for (var i = 0; i < lines.Length; i++)
        {
            _font.Draw(lines[i], new Vector2(box.X + 10, box.Y + 8 + (i * (Size + 4))), Size, new Raylib_cs.Color(190, 255, 170, 255));
        }
    }

    private void OnTapped(RaycastHit hit)
    {
        _lastTap = hit.Collider.Owner.Path;
        if (Visible)
        {
            Log.Line(FormattableString.Invariant($"Developer overlay: a tap at ({Gestures.TapPosition.X:F0}, {Gestures.TapPosition.Y:F0}) picked '{_lastTap}'."));
        }
    }

    /// <summary>Logs the camera's view when it has held still for a quarter of a second after it changed.</summary>
    private void WatchView()
    {
        if (Camera.Main is not { } camera)
        {
            return;
        }

        var p = camera.Transform.Position;
        var e = camera.Transform.EulerAngles;
        var view = string.Create(CultureInfo.InvariantCulture, $"camera at ({p.X:F2}, {p.Y:F2}, {p.Z:F2}) turned ({e.X:F1}, {e.Y:F1}, {e.Z:F1}), field of view {camera.FieldOfView:F2}");
        _viewStill = view == _view ? _viewStill + 1 : 0;
        _view = view;
        if (Visible && _viewStill == 15 && view != _loggedView)
        {
            _loggedView = view;
            Log.Line($"Developer overlay: {view}.");
        }
    }

    private static int CountObjects()
    {
        var count = 0;
        foreach (var scene in SceneManager.LoadedScenes)
        {
            count += scene.AllObjects().Count();
        }

        return count;
    }
}
