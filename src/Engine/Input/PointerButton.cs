/*
 * Values index the three-slot button arrays of Input and InputFrame.
 */
namespace Deskwork.Engine;

public enum PointerButton
{
    Left,
    Right,
    Middle,
}
