using System.Numerics;
using Deskwork.Engine.UI;

/// <summary>Where a part of a card goes when the card is laid out for a narrow window.</summary>
public sealed class PanelPlacement
{
    public RectTransform? rect;

    /// <summary>The part's anchored position in the narrow card.</summary>
    public Vector2 position;

    /// <summary>Its size there.</summary>
    public Vector2 size;
}
