using Deskwork.Engine;
using Deskwork.Engine.UI;

/// <summary>
/// Switches the office's windows and popups by index. Windows are exclusive (one shown, or one with a
/// companion); popups stack over them, and one with an animation plays its hide before it is switched off.
/// </summary>
public sealed partial class UIPanelsController : Component
{
    public const string MissingPopupMessage = "Does't exits a dialog in the index {0} of list";

    /// <summary>Real seconds a popup's hide animation is given before the popup is switched off.</summary>
    public const float PopupHideSeconds = 0.3f;

    private static UIPanelsController? _instance;

    /// <summary>Windows by index.</summary>
    [Authored]
    private List<Panel> _panels = [];

    /// <summary>Popups by index; an entry may be empty.</summary>
    [Authored]
    private List<Panel> _popups = [];

    /// <summary>The window shown last.</summary>
    public int currentWindow;

    /// <summary>The window shown before <see cref="currentWindow"/>.</summary>
    public int lastWindow;

    public static UIPanelsController? Instance => SingleInstance.Find(ref _instance);

    public IReadOnlyList<Panel> panels => _panels;

    public IReadOnlyList<Panel> popups => _popups;

    /// <summary>Shows window <paramref name="id"/> alone and remembers the one shown before it.</summary>
    public void ChangeWindow(int id)
    {
        if (!IsWindow(id))
        {
            return;
        }

        // Showing the current window again makes it its own last window, as every change does.
        lastWindow = currentWindow;
        currentWindow = id;

        ShowOnly(id, -1);
    }

    /// <summary>Shows exactly windows <paramref name="id"/> and <paramref name="id2"/> (−1 for none).</summary>
    public void ChangeWindow(int id, int id2)
    {
        if ((id == -1 || IsWindow(id)) && (id2 == -1 || IsWindow(id2)))
        {
            ShowOnly(id, id2);
        }
    }

    public void CloseWindows() => ShowOnly(-1, -1);

    /// <summary>Whether window <paramref name="id"/> is shown.</summary>
    public bool IsWindowShown(int id) => id >= 0 && id < _panels.Count && _panels[id]?.panel is { ActiveSelf: true };

    public void QuitApp() => Application.Quit();

    protected override void Awake()
    {
        _audioSource ??= GetComponent<AudioSource>();
        _click ??= ClipSynth.Get("click");
        MakeDismissable();
    }

    protected override void OnEnable() => Button.AnyClicked += OnAnyButtonClicked;

    protected override void OnDisable()
    {
        Button.AnyClicked -= OnAnyButtonClicked;
        FinishClosing();
    }

    private void ShowOnly(int id, int id2)
    {
        for (var i = 0; i < _panels.Count; i++)
        {
            _panels[i]?.panel?.SetActive(i == id || i == id2);
        }

        foreach (var shown in new[] { id, id2 })
        {
            if (shown >= 0 && _panels[shown]?.panel is { } panel)
            {
                BringForward(panel);
            }
        }
    }

    /// <summary>
    /// Moves a shown window's group of the display after the groups of the other windows, so its shade covers every
    /// button of the display (the project list's and the statistics' buttons stand in their windows' groups); the
    /// popups, the tutorial and the quit question, authored after every window, stay above it. A window of its own
    /// (the statistics) calls this when it opens.
    /// </summary>
    public void BringForward(SceneObject panel)
    {
        var group = TopGroup(panel);
        var last = -1;
        foreach (var other in _panels)
        {
            if (other?.panel is { } window && TopGroup(window) is { } otherGroup && otherGroup.Parent == group?.Parent)
            {
                last = Math.Max(last, otherGroup.SiblingIndex);
            }
        }

        if (group != null && group.SiblingIndex < last)
        {
            group.SetSiblingIndex(last);
        }
    }

    // The ancestor of a window that sits right under the display's canvas.
    private static SceneObject? TopGroup(SceneObject window)
    {
        var group = window;
        while (group.Parent is { } parent && parent.GetComponent<Canvas>() == null)
        {
            group = parent;
        }

        return group.Parent == null ? null : group;
    }

    private bool IsWindow(int id)
    {
        if (id >= 0 && id < _panels.Count)
        {
            return true;
        }

        Log.Error($"There is no window {id}: the panels controller on '{Owner.Path}' has {_panels.Count}.");
        return false;
    }
}
