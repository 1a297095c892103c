namespace Deskwork.Engine;

/// <summary>How a texture is sampled between its pixels.</summary>
public enum TextureFilter
{
    /// <summary>Smooth, for photos of screens and soft icons.</summary>
    Bilinear,

    /// <summary>Hard pixel edges, for small generated pixel art.</summary>
    Point,
}
