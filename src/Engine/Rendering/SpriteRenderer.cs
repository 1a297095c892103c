using System.Numerics;

namespace Deskwork.Engine;

/// <summary>
/// A flat picture in the world: a region of a texture (or a plain colour when there is none), tinted, of a size
/// in world units. A billboard turns to face the camera; otherwise it lies in the object's XY plane, front
/// towards −Z, like <see cref="Primitive.Quad"/>. Always drawn blended.
/// </summary>
public sealed class SpriteRenderer : Component
{
    private Vector2 _size = Vector2.One;

    [Authored]
    public Texture? Texture { get; set; }

    [Authored]
    public TextureRegion Region { get; set; } = TextureRegion.Full;

    [Authored]
    public Color Color { get; set; } = Color.White;

    /// <summary>Width and height in world units (before the object's scale).</summary>
    [Authored]
    public Vector2 Size
    {
        get => _size;
        set => _size = float.IsFinite(value.X) && float.IsFinite(value.Y) && value.X >= 0f && value.Y >= 0f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "Sprite size must be zero or more.");
    }

    /// <summary>The point of the sprite at the object's position: (0, 0) its bottom-left corner, (1, 1) its top-right.</summary>
    [Authored]
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    [Authored]
    public bool Billboard { get; set; } = true;

    protected internal override void OnEnable() => RenderWorld.Register(RenderWorld.Sprites, this);

    protected internal override void OnDisable() => RenderWorld.Unregister(RenderWorld.Sprites, this);
}
