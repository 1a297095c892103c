using System.Numerics;

namespace Deskwork.Engine.UI;

public static partial class UiSystem
{
    private static readonly List<UiBehaviour> Controllers = [];
    private static readonly CanvasOrder Order = new();
    private static bool _layoutDirty = true;
    private static bool _inLayout;
    private static Vector2 _laidOutScreen;
    private static int _pass;

    /// <summary>Moves whenever any rectangle's inputs change; cached rectangles checked at this stamp still hold.</summary>
    internal static int RectStamp { get; private set; }

    internal static void MarkRectsChanged() => RectStamp++;

    /// <summary>Lays out every canvas for the current window size and rebuilds the draw list now.</summary>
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
            CanvasList.Sort(Order);
            Draw.Clear();
            Draw.Window = new Rect(Vector2.Zero, screen);
            // By index: a listener called during layout (a scroll clamped) may switch a canvas off.
            for (var i = 0; i < CanvasList.Count; i++)
            {
                LayoutCanvas(CanvasList[i], screen);
            }

            PaintFocusRing();
            PaintTooltip();
            _laidOutScreen = screen;
            _layoutDirty = false;
        }
        finally
        {
            _inLayout = false;
        }
    }

    private static void LayoutCanvas(Canvas canvas, Vector2 screen)
    {
        canvas.Place(screen);
        canvas.Nodes.Clear();

        // Once a pass every rectangle is checked again, which also catches objects moved to another parent.
        MarkRectsChanged();
        if (!canvas.IsActiveAndEnabled || !canvas.IsVisible)
        {
            return;
        }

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

        Walk(canvas, canvas.Owner, canvas.Owner, 1f, default, false);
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

    /// <summary>Records the hit-test nodes and paints, depth first: a parent, then its children in order.</summary>
    private static void Walk(Canvas canvas, SceneObject obj, SceneObject root, float alpha, Rect clip, bool hasClip)
    {
        if (!obj.ActiveInHierarchy || obj.GetComponent<RectTransform>() is not { IsActiveAndEnabled: true } rect
            || (obj != root && rect.CanvasPart != null))
        {
            return;
        }

        var canvasRect = rect.Rect;
        var screen = canvas.ToScreen(canvasRect);
        if (rect.FadePart is { } group)
        {
            alpha *= group.Alpha;
        }

        var graphics = rect.Graphics;
        canvas.Nodes.Add(new UiNode(rect, rect.HitGraphic, screen, clip, hasClip));
        if (alpha > 0f && graphics.Count > 0)
        {
            var paint = new UiPaint(canvas, canvasRect, screen, alpha, clip, hasClip);
            for (var i = 0; i < graphics.Count; i++)
            {
                graphics[i].Paint(Draw, paint);
            }
        }

        if (rect.ClipPart != null)
        {
            clip = hasClip ? clip.Intersect(screen) : screen;
            hasClip = true;
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(canvas, children[i], root, alpha, clip, hasClip);
        }

        if (Focused != null && Focused.OwnerOrNull == obj && alpha > 0f)
        {
            Focused.PaintCaret(Draw, canvas, alpha, clip, hasClip);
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
