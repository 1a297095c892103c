namespace Deskwork.Engine;

/// <summary>The hair shapes a character can have, each a few primitives on the head.</summary>
public enum HairStyle
{
    Bald,
    Short,
    Long,
    Bun,
}
