namespace Deskwork.Engine.UI;

/// <summary>The tints a selectable gives its target graphic in each state, and how long a change of tint takes (real seconds).</summary>
public readonly record struct SelectableColors(Color Normal, Color Hovered, Color Pressed, Color Disabled, float FadeSeconds = 0.1f)
{
    public static SelectableColors Default { get; } = new(
        Color.White,
        new Color(0.94f, 0.94f, 0.94f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));

    public Color For(SelectionState state) => state switch
    {
        SelectionState.Hovered => Hovered,
        SelectionState.Pressed => Pressed,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}
