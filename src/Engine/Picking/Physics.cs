/*
 * Keeps the list of enabled box colliders, which add and remove themselves through Register and
 * Unregister, and answers a ray query by testing each one in turn.
 */
namespace Deskwork.Engine;

/// <summary>Ray queries against the enabled <see cref="BoxCollider"/>s.</summary>
public static class Physics
{
    static Physics() => StaticReset.Register(Colliders.Clear);

    public static ComponentList<BoxCollider> Colliders { get; } = new();

    /// <summary>The nearest collider <paramref name="ray"/> enters within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        var found = false;
        foreach (var collider in Colliders)
        {
            // Until something is found, hit.Distance is a default 0 that no candidate could beat,
            // hence the found test. On equal distances the earlier collider stays.
            if (collider.Raycast(ray, out var candidate, maxDistance) && (!found || candidate.Distance < hit.Distance))
            {
                hit = candidate;
                found = true;
            }
        }

        return found;
    }

    internal static void Register(BoxCollider collider) => Colliders.Add(collider);

    internal static void Unregister(BoxCollider collider) => Colliders.Remove(collider);
}
