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
            foreach (var canvas in CanvasList)
            {
                LayoutCanvas(canvas, screen);
            }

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
        if (!canvas.IsActiveAndEnabled || !canvas.IsVisible)
        {
            return;
        }

        Controllers.Clear();
        Gather(canvas.Owner, canvas.Owner);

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

    /// <summary>Clears last pass's placements and lists the layout controllers in tree order.</summary>
    private static void Gather(SceneObject obj, SceneObject root)
    {
        if (!obj.ActiveInHierarchy || (obj != root && obj.GetComponent<Canvas>() is { IsActiveAndEnabled: true }))
        {
            return;
        }

        var rect = obj.GetComponent<RectTransform>();
        if (rect is not { IsActiveAndEnabled: true })
        {
            return;
        }

        rect.ClearDrives();
        if (obj.GetComponent<ScrollView>() is { IsActiveAndEnabled: true } scroll)
        {
            scroll.PinContent();
            Controllers.Add(scroll);
        }

        if (obj.GetComponent<ContentSizeFitter>() is { IsActiveAndEnabled: true } fitter)
        {
            Controllers.Add(fitter);
        }

        if (obj.GetComponent<LayoutGroup>() is { IsActiveAndEnabled: true } group)
        {
            Controllers.Add(group);
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Gather(children[i], root);
        }
    }

    /// <summary>Records the hit-test nodes and paints, depth first: a parent, then its children in order.</summary>
    private static void Walk(Canvas canvas, SceneObject obj, SceneObject root, float alpha, Rect clip, bool hasClip)
    {
        if (!obj.ActiveInHierarchy || (obj != root && obj.GetComponent<Canvas>() is { IsActiveAndEnabled: true }))
        {
            return;
        }

        var rect = obj.GetComponent<RectTransform>();
        if (rect is not { IsActiveAndEnabled: true })
        {
            return;
        }

        var canvasRect = rect.Rect;
        var screen = canvas.ToScreen(canvasRect);
        Graphic? hit = null;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case FadingGroup { IsActiveAndEnabled: true } group:
                    alpha *= group.Alpha;
                    break;
                case Graphic { IsActiveAndEnabled: true } graphic when hit == null || (!hit.RaycastTarget && graphic.RaycastTarget):
                    hit = graphic;
                    break;
            }
        }

        canvas.Nodes.Add(new UiNode(rect, hit, screen, clip, hasClip));
        if (alpha > 0f)
        {
            var paint = new UiPaint(canvas, canvasRect, screen, alpha, clip, hasClip);
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic { IsActiveAndEnabled: true } graphic)
                {
                    graphic.Paint(Draw, paint);
                }
            }
        }

        if (obj.GetComponent<RectClip>() is { IsActiveAndEnabled: true })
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
