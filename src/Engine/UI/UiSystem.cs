using System.Numerics;
using System.Runtime.InteropServices;

namespace Deskwork.Engine.UI;

/// <summary>
/// Runs the UI each frame (as "ui.input" and "ui.layout", see <see cref="FrameSystems"/>). Early in the frame it reads the pointer and keyboard:
/// hit tests front to back, hover, press, click (press and release on the same selectable), drags for sliders
/// and scroll views, the wheel for the scroll view under the pointer, and keyboard focus for input fields.
/// Where the pointer is over a raycast target it sets <see cref="Input.PointerOverUi"/> and consumes the pointer,
/// so picking in the office (a later Early system) leaves it alone; a press that began on the UI keeps the
/// pointer until its release, and a drag that began in the office keeps it there.
/// After the late updates (cameras have moved) it lays out every canvas and
/// rebuilds <see cref="DrawList"/> for the host.
/// </summary>
public static partial class UiSystem
{
    private static readonly List<Canvas> CanvasList = [];
    private static readonly List<Selectable> Selectables = [];
    private static readonly UiDrawList Draw = new();
    private static readonly UiDrawList Overlay = new();
    private static ITextMeasurer _measurer = FallbackTextMeasurer.Instance;

    static UiSystem()
    {
        StaticReset.Register(Reset);
    }

    /// <summary>Measures text for layout; the host sets its font's measurer, headless runs keep the fallback.</summary>
    public static ITextMeasurer TextMeasurer
    {
        get => _measurer;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value == _measurer)
            {
                return;
            }

            _measurer = value;
            MeasurerGeneration++;
            MarkLayoutDirty();
        }
    }

    /// <summary>The projection for world-space canvases without their own (normally the main camera).</summary>
    public static IWorldToScreen? WorldToScreen { get; set; }

    /// <summary>What to draw as of the last layout pass.</summary>
    public static UiDrawList DrawList
    {
        get
        {
            AssembleDrawList();
            return Draw;
        }
    }

    /// <summary>The enabled canvases, back to front.</summary>
    public static IReadOnlyList<Canvas> Canvases => CanvasList;

    /// <summary>Pixels a press must move before a scroll view takes it as a drag.</summary>
    public static float DragThreshold { get; set; } = 8f;

    /// <summary>The selectable under the pointer.</summary>
    public static Selectable? Hovered { get; private set; }

    /// <summary>The selectable the held pointer was pressed on.</summary>
    public static Selectable? Pressed { get; private set; }

    /// <summary>The input field that has the keyboard.</summary>
    public static InputField? Focused { get; private set; }

    /// <summary>True while an input field takes the keyboard, so game keys should stay quiet.</summary>
    public static bool KeyboardCaptured => Focused != null;

    internal static int MeasurerGeneration { get; private set; }

    /// <summary>Gives the keyboard to <paramref name="field"/> (null takes it away).</summary>
    public static void Focus(InputField? field)
    {
        if (Focused == field)
        {
            return;
        }

        var old = Focused;
        Focused = field;
        old?.OnFocusChanged(false);
        field?.OnFocusChanged(true);
    }

    /// <summary>The topmost graphic that takes the pointer at <paramref name="screenPoint"/> (window pixels), if any.</summary>
    public static Graphic? HitTest(Vector2 screenPoint)
    {
        for (var c = CanvasList.Count - 1; c >= 0; c--)
        {
            var canvas = CanvasList[c];
            if (!canvas.IsActiveAndEnabled || !canvas.IsVisible)
            {
                continue;
            }

            if (!canvas.MayTakePointer)
            {
                continue;
            }

            EnsureWalked(canvas);
            var nodes = CollectionsMarshal.AsSpan(canvas.Nodes);
            for (var i = nodes.Length - 1; i >= 0; i--)
            {
                ref readonly var node = ref nodes[i];
                var graphic = node.HitGraphic;
                if (!node.Screen.Contains(screenPoint)
                    || graphic is not { IsActiveAndEnabled: true, RaycastTarget: true }
                    || (node.HasClip && !node.Clip.Contains(screenPoint))
                    || !FadingGroup.AllowsRaycasts(node.Rect))
                {
                    continue;
                }

                return graphic;
            }
        }

        return null;
    }

    /// <summary>A canvas's drawing order may have changed.</summary>
    internal static void MarkOrderDue() => _sortDue = true;

    /// <summary>A canvas changed: lay out before the pointer is tested against it.</summary>
    internal static void MarkLayoutDue() => _layoutDirty = true;

    /// <summary>Something every canvas depends on changed (the text measurer, the canvas list): all are laid out again.</summary>
    internal static void MarkLayoutDirty()
    {
        _layoutDirty = true;
        _relayAll = true;
    }

    internal static void AddCanvas(Canvas canvas)
    {
        if (!CanvasList.Contains(canvas))
        {
            CanvasList.Add(canvas);
        }

        _sortDue = true;
        _layoutDirty = true;
    }

    internal static void RemoveCanvas(Canvas canvas)
    {
        CanvasList.Remove(canvas);
        _layoutDirty = true;
    }

    internal static void AddSelectable(Selectable selectable) => Selectables.Add(selectable);

    internal static void RemoveSelectable(Selectable selectable)
    {
        Selectables.Remove(selectable);
        if (Hovered == selectable)
        {
            Hovered = null;
        }

        if (Pressed == selectable)
        {
            Pressed = null;
        }

        if (KeyboardFocus == selectable)
        {
            KeyboardFocus = null;
        }
    }

    private static void Reset()
    {
        CanvasList.Clear();
        Selectables.Clear();
        Draw.Clear();
        Overlay.Clear();
        DrawnOrder.Clear();
        _drawStale = true;
        _sortDue = true;
        _relayAll = true;
        _measurer = FallbackTextMeasurer.Instance;
        MeasurerGeneration++;
        WorldToScreen = null;
        DragThreshold = 8f;
        Hovered = null;
        Pressed = null;
        Focused = null;
        ResetPointer();
        ResetKeyboard();
        _layoutDirty = true;
        _inLayout = false;
    }
}
