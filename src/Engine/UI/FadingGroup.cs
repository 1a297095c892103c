namespace Deskwork.Engine.UI;

/// <summary>
/// Opacity and interactability of a subtree. <see cref="Alpha"/> multiplies the colours of everything below
/// (nested groups multiply). With <see cref="BlocksRaycasts"/> off the subtree's graphics stop being raycast
/// targets, so the pointer reaches whatever is beneath; with <see cref="Interactable"/> off the subtree still
/// takes the pointer but none of its selectables react. Opacity alone changes neither: a group at alpha 0 still
/// blocks the pointer until one of the flags says otherwise. Fades through <see cref="Tweens.Fade"/> move
/// <see cref="Alpha"/>.
/// </summary>
public sealed class FadingGroup : UiBehaviour, IFadable
{
    private float _alpha = 1f;

    [Authored]
    public float Alpha
    {
        get => _alpha;
        set
        {
            if (float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A group opacity must be a number.");
            }

            SetPaint(ref _alpha, Math.Clamp(value, 0f, 1f));
        }
    }

    float IFadable.Opacity
    {
        get => Alpha;
        set => Alpha = value;
    }

    [Authored]
    public bool Interactable { get; set; } = true;

    [Authored]
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>True when no active group on this element or above turns interaction off.</summary>
    internal static bool AllowsInteraction(RectTransform element)
    {
        for (var rect = element; rect != null; rect = rect.ParentRectTransform)
        {
            if (rect.FadePart is { Interactable: false })
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>True when no active group on this element or above lets the pointer through.</summary>
    internal static bool AllowsRaycasts(RectTransform element)
    {
        for (var rect = element; rect != null; rect = rect.ParentRectTransform)
        {
            if (rect.FadePart is { BlocksRaycasts: false })
            {
                return false;
            }
        }

        return true;
    }
}
