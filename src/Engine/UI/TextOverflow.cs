namespace Deskwork.Engine.UI;

/// <summary>What happens to text that does not fit its rectangle.</summary>
public enum TextOverflow
{
    /// <summary>It is drawn anyway, past the edges.</summary>
    Overflow,

    /// <summary>Lines below the bottom edge are dropped and lines wider than the rectangle are cut (one line always stays).</summary>
    Truncate,

    /// <summary>As <see cref="Truncate"/>, and the last shown line of a cut text ends with "…".</summary>
    Ellipsis,
}
