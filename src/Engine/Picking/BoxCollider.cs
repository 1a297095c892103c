using System.Numerics;

namespace Deskwork.Engine;

/// <summary>
/// A box in its object's space (turned and scaled with it) that rays can hit. A tap on it calls
/// <see cref="ITapHandler.OnTap"/> on the enabled components of the same object. Registered in
/// <see cref="Physics.Colliders"/> while enabled.
/// </summary>
public sealed class BoxCollider : Component
{
    private Vector3 _size = Vector3.One;

    /// <summary>The box's centre in the object's space.</summary>
    [Authored]
    public Vector3 Center { get; set; }

    /// <summary>The box's size in the object's space.</summary>
    [Authored]
    public Vector3 Size
    {
        get => _size;
        set => _size = float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z) && value.X >= 0f && value.Y >= 0f && value.Z >= 0f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A collider's size is zero or more on every axis.");
    }

    /// <summary>
    /// Where <paramref name="ray"/> enters this box, if it does within <paramref name="maxDistance"/>. A ray that
    /// starts inside the box does not hit it.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        var toLocal = Transform.WorldToLocal;
        var origin = Vector3.Transform(ray.Origin, toLocal);

        // Not normalised: a distance along the local ray is then the same distance along the world ray.
        var direction = Vector3.TransformNormal(ray.Direction, toLocal);
        var min = Center - (_size * 0.5f);
        var max = Center + (_size * 0.5f);
        var enter = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        var face = Vector3.Zero;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = direction[axis];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < min[axis] || o > max[axis])
                {
                    return false;
                }

                continue;
            }

            var near = (min[axis] - o) / d;
            var far = (max[axis] - o) / d;
            var sign = -1f;
            if (near > far)
            {
                (near, far) = (far, near);
                sign = 1f;
            }

            if (near > enter)
            {
                enter = near;
                face = Vector3.Zero;
                face[axis] = sign;
            }

            exit = MathF.Min(exit, far);
            if (enter > exit)
            {
                return false;
            }
        }

        if (enter < 0f || enter > maxDistance || float.IsInfinity(enter))
        {
            return false;
        }

        var normal = Vector3.TransformNormal(face, Matrix4x4.Transpose(toLocal));
        normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : face;
        hit = new RaycastHit(this, ray.GetPoint(enter), normal, enter);
        return true;
    }

    /// <summary>Calls the tap handlers of this object, as a tap on the box would.</summary>
    public void Tap()
    {
        foreach (var component in Owner.Components.ToArray())
        {
            if (component is ITapHandler handler && component.IsActiveAndEnabled)
            {
                component.SafeCall(handler.OnTap);
            }
        }
    }

    protected internal override void OnEnable() => Physics.Register(this);

    protected internal override void OnDisable() => Physics.Unregister(this);
}
