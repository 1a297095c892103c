using Deskwork.Engine;

/// <summary>One flipbook of a <see cref="SpriteAnimation"/>: its pictures in order, and whether it may be drawn at random.</summary>
public sealed class AnimationSet
{
    [Authored]
    public bool canUse = true;

    /// <summary>Regions of the sprite renderer's texture, one a picture.</summary>
    [Authored]
    public List<TextureRegion> sprites = [];
}
