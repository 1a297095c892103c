using System.Numerics;

namespace Deskwork.Engine.UI;

public static partial class UiSystem
{
    private static readonly List<UiBehaviour> Controllers = [];
    private static readonly CanvasOrder Order = new();
    private static readonly List<Canvas> DrawnOrder = [];
    private static bool _layoutDirty = true;
    private static bool _relayAll = true;
    private static bool _drawStale = true;
    private static bool _sortDue = true;
    private static bool _inLayout;
    private static Vector2 _laidOutScreen;
    private static int _pass;

    /// <summary>Moves whenever any rectangle's inputs change; cached rectangles checked at this stamp still hold.</summary>
    internal static int RectStamp { get; private set; }

    internal static void MarkRectsChanged() => RectStamp++;

    /// <summary>A layout input of <paramref name="rect"/> changed: its canvas is laid out again at the next pass.</summary>
    internal static void MarkLayoutDirty(RectTransform rect)
    {
        _layoutDirty = true;
        rect.DrawingCanvas?.MarkForLayout();
    }

    /// <summary>Only the look of <paramref name="rect"/> changed: its canvas is painted again at the next pass.</summary>
    internal static void MarkPaintDirty(RectTransform rect, bool pointerTargets = false)
    {
        if (rect.DrawingCanvas is { } canvas)
        {
            canvas.MarkForPaint(rect);
            canvas.MayTakePointer |= pointerTargets;
        }
    }

    /// <summary>
    /// The tree at <paramref name="rect"/> changed (a UI part switched on or off, the element moved or left): the
    /// canvases it was and is drawn on are laid out again, every canvas when neither can be told.
    /// </summary>
    internal static void MarkTreeChanged(RectTransform rect, SceneObject? formerParent = null)
    {
        MarkRectsChanged();
        var canvas = rect.DrawingCanvas;
        var former = formerParent?.GetComponent<RectTransform>()?.DrawingCanvas;
        canvas?.MarkForLayout();
        former?.MarkForLayout();
        if (canvas == null && former == null && rect.OwnerOrNull is { IsDestroyPending: false })
        {
            MarkLayoutDirty();
        }
    }

    /// <summary>Lays out every changed canvas for the current window size; the draw list follows.</summary>
    public static void Layout()
    {
        if (_inLayout)
        {
            return;
        }

        _inLayout = true;
        try
        {
            var screen = Input.ScreenSize;
            var all = _relayAll || screen != _laidOutScreen;
            _relayAll = false;
            if (_sortDue || CanvasList.Count != DrawnOrder.Count)
            {
                // The order's keys change only through the canvases' setters and their enabling.
                _sortDue = false;
                CanvasList.Sort(Order);
                DrawnOrder.Clear();
                DrawnOrder.AddRange(CanvasList);
                _drawStale = true;
            }

            var window = new Rect(Vector2.Zero, screen);
            // The caret blinks, so the canvas with the focused field is painted every pass.
            var caretCanvas = Focused?.RectTransform.DrawingCanvas;
            // By index: a listener called during layout (a scroll clamped) may switch a canvas off.
            for (var i = 0; i < CanvasList.Count; i++)
            {
                var canvas = CanvasList[i];
                _drawStale |= LayoutCanvas(canvas, screen, window, all, canvas == caretCanvas);
            }

            var overlay = Overlay.Count;
            Overlay.Clear();
            Overlay.Window = window;
            PaintFocusRing();
            PaintTooltip();
            _drawStale |= overlay > 0 || Overlay.Count > 0;
            _laidOutScreen = screen;
            _layoutDirty = false;
        }
        finally
        {
            _inLayout = false;
        }
    }

    /// <summary>Builds the draw list from each canvas's commands, back to front, then the focus ring and the tooltip.</summary>
    private static void AssembleDrawList()
    {
        if (!_drawStale)
        {
            return;
        }

        foreach (var canvas in DrawnOrder)
        {
            EnsureWalked(canvas);
        }

        _drawStale = false;
        Draw.Clear();
        foreach (var canvas in DrawnOrder)
        {
            Draw.Append(canvas.Commands);
        }

        Draw.Append(Overlay);
    }

    /// <summary>Lays out and paints <paramref name="canvas"/> when something on it changed; true when it did.</summary>
    private static bool LayoutCanvas(Canvas canvas, Vector2 screen, Rect window, bool relayout, bool repaint)
    {
        canvas.Place(screen);
        if (!canvas.IsActiveAndEnabled || !canvas.IsVisible)
        {
            return canvas.Hide();
        }

        relayout |= canvas.NeedsLayout;
        if (!relayout && !repaint && !canvas.NeedsPaint && !canvas.PlacementChanged)
        {
            if (canvas.WalkDeferred)
            {
                // The walk still to come paints these too.
                canvas.ClearQueuedPaints();
                return false;
            }

            // Only elements whose look changed (a bar's fill): each is painted again in its place.
            return canvas.HasQueuedPaints && RepaintQueued(canvas, window);
        }

        canvas.BeginPass();
        canvas.Commands.Window = window;
        if (relayout)
        {
            // Every rectangle is checked again, which also catches objects moved to another parent.
            MarkRectsChanged();
            Arrange(canvas);
        }

        if (!RenderWorld.PrepareFrames && !repaint)
        {
            // Nothing draws the frame: the nodes and commands are made when the pointer or the draw list needs them.
            canvas.DeferWalk();
            return true;
        }

        WalkAll(canvas);
        return true;
    }

    private static void Arrange(Canvas canvas)
    {
        Controllers.Clear();
        Gather(canvas.Owner, canvas.Owner, parentHasGroup: false);

        // Widths first, so that heights (wrapped text) can depend on them; parents before children on each axis.
        for (var axis = 0; axis < 2; axis++)
        {
            var pass = ++_pass;
            foreach (var controller in Controllers)
            {
                switch (controller)
                {
                    case ContentSizeFitter fitter:
                        fitter.Apply(axis, pass);
                        break;
                    case LayoutGroup group:
                        group.Apply(axis, pass);
                        break;
                }
            }
        }

        foreach (var controller in Controllers)
        {
            if (controller is ScrollView scroll)
            {
                scroll.ApplyToContent();
            }
        }
    }

    /// <summary>
    /// Lists the layout controllers in tree order and drops placements no group will make again; placements a
    /// group will make again are kept, so an unchanged layout changes no rectangle.
    /// </summary>
    private static void Gather(SceneObject obj, SceneObject root, bool parentHasGroup)
    {
        if (!obj.ActiveInHierarchy || obj.GetComponent<RectTransform>() is not { IsActiveAndEnabled: true } rect
            || (obj != root && rect.CanvasPart != null))
        {
            return;
        }

        if (!parentHasGroup || LayoutSizes.Ignored(rect))
        {
            rect.ClearDrives();
        }

        if (rect.ScrollPart is { } scroll)
        {
            scroll.PinContent();
            Controllers.Add(scroll);
        }

        if (rect.FitterPart is { } fitter)
        {
            Controllers.Add(fitter);
        }

        var hasGroup = false;
        if (rect.GroupPart is { } group)
        {
            Controllers.Add(group);
            hasGroup = true;
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Gather(children[i], root, hasGroup);
        }
    }

    private sealed class CanvasOrder : IComparer<Canvas>
    {
        public int Compare(Canvas? a, Canvas? b)
        {
            if (a == null || b == null)
            {
                return a == null ? (b == null ? 0 : -1) : 1;
            }

            if (a.SortingOrder != b.SortingOrder)
            {
                return a.SortingOrder.CompareTo(b.SortingOrder);
            }

            if (a.RenderMode != b.RenderMode)
            {
                return a.RenderMode == CanvasRenderMode.WorldSpace ? -1 : 1;
            }

            return a.Sequence.CompareTo(b.Sequence);
        }
    }
}
