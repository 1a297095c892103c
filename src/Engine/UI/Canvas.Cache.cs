using System.Numerics;

namespace Deskwork.Engine.UI;

/// <summary>
/// What the canvas showed at its last layout pass: its hit-test nodes and draw commands are kept until
/// something on it changes, so an unchanged canvas costs the frame nothing.
/// </summary>
public sealed partial class Canvas
{
    // Past this many changed elements in one frame, painting the whole canvas is as cheap.
    private const int MaxQueuedPaints = 16;

    private Vector2 _paintedOrigin;
    private float _paintedScale;
    private Vector2 _paintedSize;
    private bool _paintedVisible;
    private readonly List<RectTransform> _queuedPaints = [];
    private bool _painted;

    /// <summary>This canvas's draw commands as of its last pass, in window pixels.</summary>
    internal UiDrawList Commands { get; private set; } = new();

    /// <summary>A rectangle, text, tree or layout setting on the canvas changed: run its layout controllers again.</summary>
    internal bool NeedsLayout { get; private set; } = true;

    /// <summary>Only what is drawn changed (a colour, a fill): walk the tree again without laying it out.</summary>
    internal bool NeedsPaint { get; private set; }

    /// <summary>True when the canvas moved, scaled, resized or showed or hid since its last pass (world canvases follow their object).</summary>
    internal bool PlacementChanged =>
        !_painted || Origin != _paintedOrigin || ScaleFactor != _paintedScale || Size != _paintedSize || IsVisible != _paintedVisible;

    /// <summary>
    /// False when the last pass found nothing on the canvas that takes the pointer and nothing since could have
    /// made one (a graphic switched on, a raycast target set): the pointer test passes it by without its nodes.
    /// </summary>
    internal bool MayTakePointer { get; set; } = true;

    protected internal override void Awake()
    {
        base.Awake();

        // A copy of a canvas starts with the original's list; it draws into one of its own.
        Commands = new UiDrawList();
    }

    internal void MarkForLayout()
    {
        NeedsLayout = true;
        MayTakePointer = true;
        UiSystem.MarkLayoutDue();
    }

    /// <summary>Counts this canvas's whole passes; an element's record of its place holds for the pass it was made in.</summary>
    internal int WalkGeneration { get; set; }

    internal bool HasQueuedPaints => _queuedPaints.Count > 0;

    /// <summary>True when the last pass left the nodes and commands to be made when first read (nothing drew the frame).</summary>
    internal bool WalkDeferred { get; set; }

    internal List<RectTransform> QueuedPaints => _queuedPaints;

    /// <summary>Only <paramref name="rect"/>'s look changed: it alone is painted again, unless many changed at once.</summary>
    internal void MarkForPaint(RectTransform rect)
    {
        if (NeedsPaint || _queuedPaints.Contains(rect))
        {
            return;
        }

        if (_queuedPaints.Count >= MaxQueuedPaints)
        {
            NeedsPaint = true;
            return;
        }

        _queuedPaints.Add(rect);
    }

    internal void ClearQueuedPaints() => _queuedPaints.Clear();

    internal void DeferWalk()
    {
        WalkDeferred = true;
        _queuedPaints.Clear();
    }

    /// <summary>The canvas is off the view or switched off: it shows nothing until it is back. True when it showed something.</summary>
    internal bool Hide()
    {
        var showed = !_painted || _paintedVisible;
        _painted = true;
        WalkDeferred = false;
        _paintedVisible = false;
        Nodes.Clear();
        Commands.Clear();
        return showed;
    }

    /// <summary>Starts a pass: marks made from here on (a listener during layout) count for the next one.</summary>
    internal void BeginPass()
    {
        NeedsLayout = false;
        NeedsPaint = false;
        _painted = true;
        _paintedOrigin = Origin;
        _paintedScale = ScaleFactor;
        _paintedSize = Size;
        _paintedVisible = IsVisible;
    }
}
