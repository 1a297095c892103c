using System.Numerics;

namespace Deskwork.Engine;

/// <summary>
/// The soft darkening that static geometry bakes into its vertex colours with its light: a contact shadow on the
/// floor round and under each thing standing on it (furniture, walls), fading out within a reach that grows with
/// the thing's height, so corners and the feet of walls darken. Floors are cut into a fine grid where a shadow or
/// a point light falls, so the vertex colours can carry the gradient.
/// </summary>
internal sealed class StaticShade
{
    /// <summary>Longest edge of a floor triangle where the shade varies (the grid's diagonal).</summary>
    public const float GridEdge = 1.4f;

    /// <summary>How dark a contact shadow is at its darkest (right against a thing standing on the floor).</summary>
    public const float ContactDarkness = 0.5f;

    // Floors bigger than this (the ground, the foundation) keep their few vertices: their shade would be a waste;
    // so do tops smaller or narrower than these (a desk, the top of a wall), which a grid would only make dearer.
    private const float LargestFloor = 100f;
    private const float SmallestFloor = 1f;
    private const float NarrowestFloor = 0.5f;

    // A thing casts when it stands up at least this much and covers no more floor than this.
    private const float LowestCaster = 0.08f;
    private const float WidestCaster = 40f;

    // A thing this high above a surface or more casts nothing on it.
    private const float HighestLift = 1.5f;

    private readonly List<Caster> _all = [];
    private readonly List<Caster> _near = [];
    private readonly List<Vector4> _pointLights = [];

    public int CasterCount => _all.Count;

    /// <summary>True for what casts a contact shadow: opaque, standing up, not a floor itself.</summary>
    public static bool Casts(MeshRenderer renderer, Bounds bounds)
    {
        var size = bounds.Size;
        return renderer.Material.Queue == RenderQueue.Opaque && size.Y >= LowestCaster && size.X * size.Z <= WidestCaster;
    }

    /// <summary>How far from its footprint a thing's shadow reaches.</summary>
    public static float Reach(float height) => 0.3f + (0.2f * MathF.Min(height, 3f));

    /// <summary>Takes the casters among every static renderer and the point lights, before cells are merged.</summary>
    public void Collect(IEnumerable<MeshRenderer> renderers, LightSnapshot lights)
    {
        _all.Clear();
        foreach (var r in renderers)
        {
            var bounds = r.WorldBounds;
            if (Casts(r, bounds))
            {
                _all.Add(new Caster(r, bounds, Reach(bounds.Size.Y)));
            }
        }

        _pointLights.Clear();
        var vectors = lights.Vectors;
        for (var i = 0; i < vectors.Length; i++)
        {
            if (vectors[i].W > 0.5f)
            {
                _pointLights.Add(vectors[i] with { W = lights.Colors[i].W });
            }
        }
    }

    /// <summary>Keeps the casters whose shadow may fall on <paramref name="region"/> (a cell's renderers' bounds).</summary>
    public void Focus(Bounds region)
    {
        _near.Clear();
        foreach (var c in _all)
        {
            var b = c.Bounds;
            if (b.Max.X + c.Reach >= region.Min.X && b.Min.X - c.Reach <= region.Max.X
                && b.Max.Z + c.Reach >= region.Min.Z && b.Min.Z - c.Reach <= region.Max.Z
                && b.Max.Y >= region.Min.Y && b.Min.Y <= region.Max.Y + HighestLift)
            {
                _near.Add(c);
            }
        }
    }

    /// <summary>
    /// How many pieces a side of the up-facing triangle (<paramref name="a"/>, <paramref name="b"/>, <paramref name="c"/>)
    /// is cut into: 1 where nothing would vary over it, else enough for edges of about <see cref="GridEdge"/>.
    /// </summary>
    public int Cuts(Vector3 a, Vector3 b, Vector3 c, MeshRenderer owner)
    {
        var min = Vector3.Min(a, Vector3.Min(b, c));
        var max = Vector3.Max(a, Vector3.Max(b, c));
        var area = Vector3.Cross(b - a, c - a).Length() * 0.5f;
        var longest = MathF.Sqrt(MathF.Max((b - a).LengthSquared(), MathF.Max((c - b).LengthSquared(), (a - c).LengthSquared())));
        if (area is > LargestFloor or < SmallestFloor || 2f * area / longest < NarrowestFloor)
        {
            return 1;
        }

        if (longest <= GridEdge || !(ShadowFalls(min, max, owner) || LightVaries(min, max)))
        {
            return 1;
        }

        return (int)MathF.Ceiling(longest / GridEdge);
    }

    /// <summary>The share of light left at a vertex of <paramref name="owner"/>: 1 in the open, less in a contact shadow.</summary>
    public float Light(Vector3 at, Vector3 normal, MeshRenderer owner) => normal.Y > 0.7f ? Contact(at, owner) : 1f;

    private float Contact(Vector3 at, MeshRenderer owner)
    {
        var lit = 1f;
        foreach (var c in _near)
        {
            if (ReferenceEquals(c.Renderer, owner))
            {
                continue;
            }

            var b = c.Bounds;
            var lift = b.Min.Y - at.Y;
            if (lift < -0.05f || lift >= HighestLift || b.Max.Y <= at.Y + 0.02f)
            {
                continue;
            }

            var dx = MathF.Max(MathF.Max(b.Min.X - at.X, at.X - b.Max.X), 0f);
            var dz = MathF.Max(MathF.Max(b.Min.Z - at.Z, at.Z - b.Max.Z), 0f);
            var d = MathF.Sqrt((dx * dx) + (dz * dz));
            if (d >= c.Reach)
            {
                continue;
            }

            var fall = 1f - (d / c.Reach);
            var strength = ContactDarkness * (1f - (MathF.Max(lift, 0f) / HighestLift));
            lit *= 1f - (strength * fall * fall);
        }

        return MathF.Max(lit, 1f - ContactDarkness);
    }

    private bool ShadowFalls(Vector3 min, Vector3 max, MeshRenderer owner)
    {
        foreach (var c in _near)
        {
            var b = c.Bounds;
            if (!ReferenceEquals(c.Renderer, owner)
                && b.Max.X + c.Reach >= min.X && b.Min.X - c.Reach <= max.X && b.Max.Z + c.Reach >= min.Z && b.Min.Z - c.Reach <= max.Z
                && b.Min.Y - max.Y < HighestLift && b.Max.Y > max.Y + 0.02f && b.Min.Y > min.Y - 0.05f)
            {
                return true;
            }
        }

        return false;
    }

    private bool LightVaries(Vector3 min, Vector3 max)
    {
        foreach (var p in _pointLights)
        {
            var at = new Vector3(p.X, p.Y, p.Z);
            var nearest = Vector3.Clamp(at, min, max);
            if (Vector3.Distance(at, nearest) < p.W)
            {
                return true;
            }
        }

        return false;
    }

    private readonly record struct Caster(MeshRenderer Renderer, Bounds Bounds, float Reach);
}
