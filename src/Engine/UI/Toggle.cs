/*
 * Holds an on/off state that clicks and code change through Set, which updates the checkmark, has
 * the group turn its other toggles off, and then raises Changed. The toggle is in its group's list
 * only while enabled: OnEnable joins and OnDisable leaves.
 */
namespace Deskwork.Engine.UI;

/// <summary>An on/off switch: a click flips it; its checkmark graphic shows while it is on.</summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;
    private ToggleGroup? _group;
    private Graphic? _checkmark;

    public event Action<bool>? Changed;

    [Authored]
    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Shown while on.</summary>
    [Authored]
    public Graphic? Checkmark
    {
        get => _checkmark;
        set
        {
            _checkmark = value;
            ShowCheckmark();
        }
    }

    [Authored]
    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value)
            {
                return;
            }

            _group?.Leave(this);
            _group = value;
            // A toggle that is not active joins later, from OnEnable.
            if (IsActiveAndEnabled)
            {
                _group?.Join(this);
            }
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        _group?.Join(this);
        ShowCheckmark();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _group?.Leave(this);
    }

    protected internal override void OnClick(UiPointerEvent pointer)
    {
        // Only clicks are held back here; setting IsOn to false from code still switches the
        // toggle off.
        if (_isOn && _group is { AllowSwitchOff: false })
        {
            return;
        }

        IsOn = !_isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }

        // The state is stored before the others are turned off, so their Changed handlers already
        // see this toggle on. Those handlers run even when notify is false, as the group sets
        // IsOn.
        _isOn = value;
        ShowCheckmark();
        if (value && IsActiveAndEnabled)
        {
            _group?.TurnOthersOff(this);
        }

        if (notify)
        {
            UiEvents.Raise(Changed, value, this, nameof(Changed));
        }
    }

    private void ShowCheckmark()
    {
        if (_checkmark != null)
        {
            _checkmark.Enabled = _isOn;
        }
    }
}
