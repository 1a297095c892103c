/*
 * The states a Selectable works out on demand to choose its tint.
 */
namespace Deskwork.Engine.UI;

public enum SelectionState
{
    Normal,
    Hovered,
    Pressed,
    Disabled,
}
