namespace Deskwork.Engine.UI;

public sealed partial class RectTransform
{
    /// <summary>The canvas whose last pass painted this element, and which pass that was.</summary>
    internal Canvas? PaintedOn { get; private set; }

    internal int PaintGeneration { get; private set; } = -1;

    // Where the element's own nodes and commands (its subtree's included) are in its canvas's lists.
    internal int FirstNode { get; private set; }

    internal int NodeCount { get; private set; }

    internal int FirstCommand { get; private set; }

    internal int CommandCount { get; private set; }

    // What the walk brought down from above, so the element can be painted again alone.
    internal float PaintAlpha { get; private set; }

    internal Rect PaintClip { get; private set; }

    internal bool PaintHasClip { get; private set; }

    internal void ForgetPaint()
    {
        PaintedOn = null;
        PaintGeneration = -1;
    }

    internal void RecordPaintStart(Canvas canvas, float alpha, Rect clip, bool hasClip)
    {
        PaintedOn = canvas;
        PaintAlpha = alpha;
        PaintClip = clip;
        PaintHasClip = hasClip;
    }

    internal void RecordPaintEnd(int firstNode, int nodeCount, int firstCommand, int commandCount, int generation)
    {
        FirstNode = firstNode;
        NodeCount = nodeCount;
        FirstCommand = firstCommand;
        CommandCount = commandCount;
        PaintGeneration = generation;
    }
}
