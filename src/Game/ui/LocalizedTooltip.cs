using Deskwork.Engine;
using Deskwork.Engine.UI;
using Marrowdale.Assets.Localization;

/// <summary>Puts the text of <see cref="LocalizationKey"/> into the tooltip of the button on its object, again at every language change.</summary>
public sealed class LocalizedTooltip : Component
{
    [Authored]
    public string LocalizationKey = string.Empty;

    private bool _subscribed;

    public void Localize()
    {
        if (GetComponent<Button>() is { } button && LocalizationKey.Length > 0 && LocalizationTable.IsRead)
        {
            button.Tooltip = LocalizationTable.Localize(LocalizationKey);
        }
    }

    protected override void Awake() => _subscribed = false;

    protected override void Start()
    {
        Localize();
        if (!_subscribed)
        {
            _subscribed = true;
            LocalizationTable.LocalizationChanged += Localize;
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribed)
        {
            _subscribed = false;
            LocalizationTable.LocalizationChanged -= Localize;
        }
    }
}
