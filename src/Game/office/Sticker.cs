using Deskwork.Engine;

/// <summary>
/// A task sticker pinned on a desk's board: the project it belongs to and the index of its place. Its object has
/// a renderer (the paper) and one child (the icon); a new sticker shows both only after <see cref="ShowDelay"/>.
/// </summary>
public sealed class Sticker : Component
{
    /// <summary>Game seconds between pinning a sticker and seeing it, so it appears as the worker reaches the board.</summary>
    public const float ShowDelay = 0.5f;

    /// <summary>A worker has claimed it and is about to take it off the board.</summary>
    public bool isBusy;

    /// <summary>Index of its place on the board.</summary>
    public int id;

    public int projectId;

    private MeshRenderer? _paper;
    private MeshRenderer? _icon;
    private bool _showPending;

    /// <summary>The renderer of the paper, or null for a sticker object without one.</summary>
    public MeshRenderer? paper => _paper ??= Owner.GetComponent<MeshRenderer>();

    /// <summary>The renderer of the icon (the first child's), or null.</summary>
    public MeshRenderer? icon => _icon ??= Owner.Children.Count > 0 ? Owner.Children[0].GetComponent<MeshRenderer>() : null;

    /// <summary>The paper and the icon are on show (false during the first half second).</summary>
    public bool IsShown => paper is not { Enabled: false } && icon is not { Enabled: false };

    // Hidden from the very first frame: a sticker pinned during an update is drawn at the end of that frame.
    protected override void Awake()
    {
        SetShown(false);
        _showPending = true;
    }

    // A sticker switched off before it showed waits its half second again when it comes back.
    protected override void OnEnable()
    {
        if (_showPending)
        {
            Invoke(Show, ShowDelay);
        }
    }

    private void Show()
    {
        _showPending = false;
        SetShown(true);
    }

    private void SetShown(bool shown)
    {
        if (paper is { } p)
        {
            p.Enabled = shown;
        }

        if (icon is { } i)
        {
            i.Enabled = shown;
        }
    }
}
