using System.Numerics;

namespace Deskwork.Engine;

/// <summary>
/// The lights of a frame as the host's shader uses them (the ambient term, then up to <see cref="MaxLights"/>
/// lights, a Lambert term each), so static geometry can carry its light in its vertex colours and look the same.
/// Two snapshots are equal when every light is where and as bright as it was.
/// </summary>
public readonly struct LightSnapshot : IEquatable<LightSnapshot>
{
    /// <summary>Lights the shader takes; the rest are left out, as the host leaves them out.</summary>
    public const int MaxLights = 4;

    private readonly Vector3 _ambient;
    private readonly Vector4[] _vectors;
    private readonly Vector4[] _colors;

    private LightSnapshot(Vector3 ambient, Vector4[] vectors, Vector4[] colors)
    {
        _ambient = ambient;
        _vectors = vectors;
        _colors = colors;
    }

    /// <summary>Light directions (w = 0, the direction travelled, normalised) or positions (w = 1).</summary>
    public ReadOnlySpan<Vector4> Vectors => _vectors;

    /// <summary>Light colours times intensity; w is a point light's range.</summary>
    public ReadOnlySpan<Vector4> Colors => _colors;

    public Vector3 Ambient => _ambient;

    /// <summary>The enabled lights and the ambient term now.</summary>
    public static LightSnapshot Take()
    {
        var count = Math.Min(RenderWorld.Lights.Count, MaxLights);
        var vectors = new Vector4[count];
        var colors = new Vector4[count];
        for (var i = 0; i < count; i++)
        {
            var light = RenderWorld.Lights[i];
            var c = light.Color;
            var k = light.Intensity;
            vectors[i] = light.Kind == LightKind.Directional
                ? new Vector4(Vector3.Normalize(light.Direction), 0f)
                : new Vector4(light.Position, 1f);
            colors[i] = new Vector4(c.R * k, c.G * k, c.B * k, light.Range);
        }

        var a = RenderWorld.Ambient;
        return new LightSnapshot(new Vector3(a.R, a.G, a.B), vectors, colors);
    }

    /// <summary>True while the lights and the ambient term are as they were taken (checked without allocating).</summary>
    public bool IsCurrent()
    {
        var count = Math.Min(RenderWorld.Lights.Count, MaxLights);
        var a = RenderWorld.Ambient;
        if (_vectors == null || count != _vectors.Length || new Vector3(a.R, a.G, a.B) != _ambient)
        {
            return false;
        }

        for (var i = 0; i < count; i++)
        {
            var light = RenderWorld.Lights[i];
            var c = light.Color;
            var k = light.Intensity;
            var vector = light.Kind == LightKind.Directional
                ? new Vector4(Vector3.Normalize(light.Direction), 0f)
                : new Vector4(light.Position, 1f);
            if (vector != _vectors[i] || new Vector4(c.R * k, c.G * k, c.B * k, light.Range) != _colors[i])
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The light reaching a surface at <paramref name="position"/> facing <paramref name="normal"/>.</summary>
    public Vector3 Shade(Vector3 position, Vector3 normal, bool twoSided)
    {
        var light = _ambient;
        for (var i = 0; i < _vectors.Length; i++)
        {
            var v = _vectors[i];
            Vector3 toLight;
            var reach = 1f;
            if (v.W < 0.5f)
            {
                toLight = -new Vector3(v.X, v.Y, v.Z);
            }
            else
            {
                var d = new Vector3(v.X, v.Y, v.Z) - position;
                var distance = d.Length();
                toLight = d / MathF.Max(distance, 1e-4f);
                reach = Math.Clamp(1f - (distance / _colors[i].W), 0f, 1f);
                reach *= reach;
            }

            var facing = Vector3.Dot(normal, toLight);
            if (twoSided)
            {
                facing = MathF.Abs(facing);
            }

            var c = _colors[i];
            light += new Vector3(c.X, c.Y, c.Z) * (MathF.Max(facing, 0f) * reach);
        }

        return light;
    }

    public bool Equals(LightSnapshot other) =>
        _ambient == other._ambient && _vectors.AsSpan().SequenceEqual(other._vectors) && _colors.AsSpan().SequenceEqual(other._colors);

    public override bool Equals(object? obj) => obj is LightSnapshot other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_ambient, _vectors.Length);

    public static bool operator ==(LightSnapshot left, LightSnapshot right) => left.Equals(right);

    public static bool operator !=(LightSnapshot left, LightSnapshot right) => !left.Equals(right);
}
