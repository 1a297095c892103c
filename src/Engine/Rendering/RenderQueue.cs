namespace Deskwork.Engine;

/// <summary>When a material is drawn: with the solid geometry, or afterwards, blended, back to front.</summary>
public enum RenderQueue
{
    Opaque,
    Translucent,
}
