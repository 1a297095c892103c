namespace Deskwork.Engine;

/// <summary>Anything drawn with an overall opacity (a UI group, a sprite, a material), so it can be faded.</summary>
public interface IFadable
{
    /// <summary>0 is invisible, 1 is fully opaque.</summary>
    float Opacity { get; set; }
}
