using Deskwork.Engine;
using Deskwork.Engine.UI;

/// <summary>One message of the income feed: fades in, stays, fades out, and goes back to the feed.</summary>
public sealed class IncomeMessageItem : Component
{
    [Authored]
    private float _fadeInDuration = 2f;
    [Authored]
    private float _activeDuration = 3f;
    [Authored]
    private float _fadeOutDuration = 2f;

    /// <summary>Background of a message of 0 or more.</summary>
    [Authored]
    private Color _positiveTextColor = Color.FromBytes(7, 160, 60, 200);

    /// <summary>Background of a negative message.</summary>
    [Authored]
    private Color _negativeTextColor = Color.FromBytes(200, 30, 30, 200);

    [Authored]
    private Text? _incomeText;
    [Authored]
    private Image? _background;
    [Authored]
    private FadingGroup? _group;

    /// <summary>The text shown, once <see cref="Init"/> ran.</summary>
    public string text => _incomeText?.Value ?? string.Empty;

    /// <summary>Shows <paramref name="description"/> with {0} replaced by the whole amount, on the background of its sign, and starts the fades.</summary>
    public void Init(string description, double incomeCount)
    {
        ArgumentNullException.ThrowIfNull(description);
        _incomeText?.Value = description.Replace("{0}", GameManager.ReturnNumber(incomeCount), StringComparison.Ordinal);
        _background?.Color = incomeCount >= 0 ? _positiveTextColor : _negativeTextColor;

        var group = _group ??= GetComponent<FadingGroup>() ?? Owner.AddComponent<FadingGroup>();
        Tweens.StopAll(group);
        group.Alpha = 0f;
        Tweens.Fade(group, 1f, _fadeInDuration);
        Tweens.Fade(group, 0f, _fadeOutDuration)
            .WithDelay(_fadeInDuration + _activeDuration)
            .WhenComplete(() => IncomeFeedManager.Instance?.Return(this));
    }
}
