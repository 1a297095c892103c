namespace Deskwork.Engine.UI;

/// <summary>
/// Something the pointer can act on (button, toggle, slider, input field). It is interactable when its own flag
/// is on and every fading group above it allows interaction; it shows its state by tinting its target graphic.
/// The UI system calls the pointer hooks; a selectable whose <see cref="CapturesDrag"/> is true keeps the
/// pointer from the press to the release, so a scroll view around it does not take the drag.
/// </summary>
public abstract class Selectable : UiBehaviour
{
    private Color _tint = Color.White;

    [Authored]
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by state; by default the graphic on this object.</summary>
    [Authored]
    public Graphic? TargetGraphic { get; set; }

    [Authored]
    public SelectableColors Colors { get; set; } = SelectableColors.Default;

    /// <summary>Interactable here and allowed by the fading groups above, and active.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && FadingGroup.AllowsInteraction(RectTransform);

    public SelectionState State
    {
        get
        {
            if (!IsInteractable)
            {
                return SelectionState.Disabled;
            }

            if (UiSystem.Pressed == this)
            {
                return UiSystem.Hovered == this ? SelectionState.Pressed : SelectionState.Hovered;
            }

            return UiSystem.Hovered == this ? SelectionState.Hovered : SelectionState.Normal;
        }
    }

    protected internal virtual bool CapturesDrag => false;

    protected internal override void Awake()
    {
        base.Awake();
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        _tint = Colors.For(State);
        ApplyTint();
        UiSystem.AddSelectable(this);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        UiSystem.RemoveSelectable(this);
    }

    /// <summary>Moves the tint towards the current state's; the UI system calls this every frame.</summary>
    internal void StepTint(float deltaSeconds)
    {
        var target = Colors.For(State);
        if (_tint != target)
        {
            var fade = Colors.FadeSeconds;
            _tint = fade > 0f ? MoveTowards(_tint, target, deltaSeconds / fade) : target;
        }

        ApplyTint();
    }

    protected internal virtual void OnPointerDown(UiPointerEvent pointer)
    {
    }

    protected internal virtual void OnDrag(UiPointerEvent pointer)
    {
    }

    protected internal virtual void OnPointerUp(UiPointerEvent pointer)
    {
    }

    /// <summary>Pressed and released on this selectable.</summary>
    protected internal virtual void OnClick(UiPointerEvent pointer)
    {
    }

    private static Color MoveTowards(Color from, Color to, float step) => new(
        Step(from.R, to.R, step),
        Step(from.G, to.G, step),
        Step(from.B, to.B, step),
        Step(from.A, to.A, step));

    private static float Step(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + MathF.CopySign(step, to - from);

    private void ApplyTint()
    {
        if (TargetGraphic != null)
        {
            TargetGraphic.Tint = _tint;
        }
    }
}
