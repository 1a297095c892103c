using System.Numerics;

namespace Deskwork.Engine;

/// <summary>A light the host adds to its shading. Registered in <see cref="RenderWorld.Lights"/> while enabled.</summary>
public sealed class Light : Component
{
    private float _intensity = 1f;
    private float _range = 10f;

    [Authored]
    public LightKind Kind { get; set; } = LightKind.Directional;

    [Authored]
    public Color Color { get; set; } = Color.White;

    [Authored]
    public float Intensity
    {
        get => _intensity;
        set => _intensity = float.IsFinite(value) && value >= 0f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "Light intensity must be zero or more.");
    }

    /// <summary>How far a point light reaches, in world units.</summary>
    [Authored]
    public float Range
    {
        get => _range;
        set => _range = float.IsFinite(value) && value > 0f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "Light range must be above zero.");
    }

    /// <summary>The direction the light travels (a directional light's forward axis).</summary>
    public Vector3 Direction => Transform.Forward;

    public Vector3 Position => Transform.Position;

    protected internal override void OnEnable() => RenderWorld.Register(RenderWorld.Lights, this);

    protected internal override void OnDisable() => RenderWorld.Unregister(RenderWorld.Lights, this);
}
