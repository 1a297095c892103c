using System.Numerics;

namespace Deskwork.Engine.Testing;

/// <summary>
/// Walks its object round a circle on the floor about the place it started from, facing the way it goes: the
/// stand-in for a character in benchmark scenes, so they move as many objects a frame as the staff will.
/// </summary>
public sealed class LoopWalker : Component
{
    private Vector3 _center;

    [Authored]
    public float Radius { get; set; } = 1f;

    /// <summary>Metres a second along the loop.</summary>
    [Authored]
    public float Speed { get; set; } = 1.2f;

    /// <summary>Where on the loop it starts, in degrees.</summary>
    [Authored]
    public float Phase { get; set; }

    protected internal override void Start() => _center = Transform.LocalPosition;

    protected internal override void Update()
    {
        var radius = MathF.Max(Radius, 0.01f);
        var angle = (Phase * MathF.PI / 180f) + (Time.TimeSinceStart * Speed / radius);
        var (sin, cos) = MathF.SinCos(angle);
        Transform.LocalPosition = _center + new Vector3(cos * radius, 0f, sin * radius);

        // The way round is along (-sin, cos); the object's forward axis is +Z.
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-sin, cos));
    }
}
