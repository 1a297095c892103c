namespace Deskwork.Engine;

public enum LightKind
{
    /// <summary>Parallel rays along the light object's forward axis, like the sun.</summary>
    Directional,

    /// <summary>Light from the object's position, fading out at <see cref="Light.Range"/>.</summary>
    Point,
}
