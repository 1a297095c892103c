using Deskwork.Engine;
using Deskwork.Engine.UI;

namespace Marrowdale.Assets.Localization;

/// <summary>
/// Puts the text of <see cref="LocalizationKey"/> (filled with <see cref="args"/>) into the <see cref="Text"/>
/// of its object, in a font of the current language, and again at every language change.
/// With an empty key only the font is looked after.
/// </summary>
public sealed class LocalizedText : Component
{
    [Authored]
    public string LocalizationKey = string.Empty;

    /// <summary>Fill the placeholders {0}, {1}, … of the text.</summary>
    [Authored]
    public string[] args = [];

    private Text? _textElement;
    private LocalizationData? _localizationData;
    private bool _subscribed;
    private bool _missingTextLogged;

    /// <summary>Shows the text and font for the current language.</summary>
    public void Localize()
    {
        _localizationData ??= LocalizationData.Instance;
        if (_localizationData == null)
        {
            return;
        }

        _textElement ??= GetComponent<Text>();
        if (_textElement == null && GetComponent<TextMesh>() is { } sign)
        {
            // A 3D text in the office (a room's name on its floor) takes the text; its font is the renderer's.
            if (!string.IsNullOrEmpty(LocalizationKey) && LocalizationTable.IsRead)
            {
                sign.Text = args is { Length: > 0 } ? LocalizationTable.Localize(LocalizationKey, args) : LocalizationTable.Localize(LocalizationKey);
            }

            return;
        }

        if (_textElement == null)
        {
            if (!_missingTextLogged)
            {
                _missingTextLogged = true;
                Log.Error($"{nameof(LocalizedText)} on '{Owner.Path}' has no {nameof(Text)} to show '{LocalizationKey}' in.");
            }

            return;
        }

        // Until the table is read the authored text stays; reading it raises the change that brings this back.
        if (!string.IsNullOrEmpty(LocalizationKey) && LocalizationTable.IsRead)
        {
            _textElement.Value = args is { Length: > 0 }
                ? LocalizationTable.Localize(LocalizationKey, args)
                : LocalizationTable.Localize(LocalizationKey);
        }

        var item = _localizationData.GetLocalizationItem(LocalizationTable.Language);
        if (item is { languageFonts.Length: > 0 } && !item.languageFonts.Contains(_textElement.Font))
        {
            _textElement.Font = item.languageFonts[0];
        }
    }

    protected override void Awake()
    {
        // A copy of a live text starts afresh: its own text element, and not yet listening.
        _textElement = null;
        _subscribed = false;
        _missingTextLogged = false;
    }

    protected override void Start()
    {
        _textElement = GetComponent<Text>();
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
