namespace Deskwork.Engine.UI;

public static partial class UiSystem
{
    // While one element is painted again in its place: how far its new nodes and commands sit past where they go.
    private static int _nodeShift;
    private static int _commandShift;

    /// <summary>Makes the canvas's nodes and commands if its last pass left them to be made.</summary>
    internal static void EnsureWalked(Canvas canvas)
    {
        if (canvas.WalkDeferred)
        {
            WalkAll(canvas);
            _drawStale = true;
        }
    }

    /// <summary>Paints the whole canvas again, every element recording where its nodes and commands went.</summary>
    private static void WalkAll(Canvas canvas)
    {
        canvas.WalkDeferred = false;
        canvas.ClearQueuedPaints();
        canvas.Nodes.Clear();
        canvas.Commands.Clear();
        canvas.WalkGeneration++;
        Walk(canvas, canvas.Owner, canvas.Owner, 1f, default, false);
        var takes = false;
        foreach (var node in canvas.Nodes)
        {
            takes |= node.HitGraphic is { RaycastTarget: true };
        }

        canvas.MayTakePointer = takes;
    }

    /// <summary>
    /// Paints each queued element again over its own nodes and commands. An element painted with a different
    /// number of them (a fill emptied, a colour faded out) takes the whole canvas again. True when anything was painted.
    /// </summary>
    private static bool RepaintQueued(Canvas canvas, Rect window)
    {
        canvas.Commands.Window = window;
        var queue = canvas.QueuedPaints;
        var painted = false;
        for (var q = 0; q < queue.Count; q++)
        {
            var rect = queue[q];
            if (rect.IsDestroyed || rect.PaintedOn != canvas || rect.PaintGeneration != canvas.WalkGeneration)
            {
                // Not reached by the canvas's last pass (switched off, under something off): nothing of it shows.
                continue;
            }

            if (!RepaintInPlace(canvas, rect))
            {
                WalkAll(canvas);
                return true;
            }

            painted = true;
        }

        canvas.ClearQueuedPaints();
        return painted;
    }

    private static bool RepaintInPlace(Canvas canvas, RectTransform rect)
    {
        var nodes = canvas.Nodes;
        var commands = canvas.Commands;
        var nodeEnd = nodes.Count;
        var commandEnd = commands.Count;
        var (firstNode, nodeCount, firstCommand, commandCount) = (rect.FirstNode, rect.NodeCount, rect.FirstCommand, rect.CommandCount);
        _nodeShift = nodeEnd - firstNode;
        _commandShift = commandEnd - firstCommand;
        try
        {
            Walk(canvas, rect.Owner, canvas.Owner, rect.PaintAlpha, rect.PaintClip, rect.PaintHasClip);
        }
        finally
        {
            _nodeShift = 0;
            _commandShift = 0;
        }

        var fits = nodes.Count - nodeEnd == nodeCount && commands.Count - commandEnd == commandCount;
        if (fits)
        {
            for (var i = 0; i < nodeCount; i++)
            {
                nodes[firstNode + i] = nodes[nodeEnd + i];
            }

            commands.CopyWithin(commandEnd, firstCommand, commandCount);
        }

        nodes.RemoveRange(nodeEnd, nodes.Count - nodeEnd);
        commands.Truncate(commandEnd);
        return fits;
    }

    /// <summary>Records the hit-test nodes and paints, depth first: a parent, then its children in order.</summary>
    private static void Walk(Canvas canvas, SceneObject obj, SceneObject root, float alpha, Rect clip, bool hasClip)
    {
        if (!obj.ActiveInHierarchy || obj.GetComponent<RectTransform>() is not { IsActiveAndEnabled: true } rect
            || (obj != root && rect.CanvasPart != null))
        {
            return;
        }

        var firstNode = canvas.Nodes.Count;
        var firstCommand = canvas.Commands.Count;
        rect.RecordPaintStart(canvas, alpha, clip, hasClip);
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
                graphics[i].Paint(canvas.Commands, paint);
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
            Focused.PaintCaret(canvas.Commands, canvas, alpha, clip, hasClip);
        }

        rect.RecordPaintEnd(
            firstNode - _nodeShift,
            canvas.Nodes.Count - firstNode,
            firstCommand - _commandShift,
            canvas.Commands.Count - firstCommand,
            canvas.WalkGeneration);
    }
}
