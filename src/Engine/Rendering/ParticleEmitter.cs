using System.Numerics;

namespace Deskwork.Engine;

/// <summary>
/// Throws out particles in a cone around <see cref="Direction"/> (local to the object): a continuous
/// <see cref="Rate"/> while <see cref="Emitting"/>, and <see cref="Burst"/>s. The engine moves them every frame
/// in world space (they do not follow the emitter once out); the host draws the live ones from the flat
/// <see cref="Positions"/>, <see cref="Colors"/> and <see cref="Sizes"/>, as camera-facing squares.
/// </summary>
public sealed partial class ParticleEmitter : Component
{
    private static int _seeds;

    private float _rate;
    private float _lifetime = 1f;
    private int _maxParticles = 256;

    static ParticleEmitter() => StaticReset.Register(static () => _seeds = 0);

    /// <summary>Particles a second while <see cref="Emitting"/>.</summary>
    [Authored]
    public float Rate
    {
        get => _rate;
        set => _rate = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The emission rate is zero or more a second.");
    }

    [Authored]
    public bool Emitting { get; set; } = true;

    /// <summary>Seconds a particle lives.</summary>
    [Authored]
    public float Lifetime
    {
        get => _lifetime;
        set => _lifetime = float.IsFinite(value) && value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Particles need a lifetime above zero.");
    }

    /// <summary>Each particle's lifetime varies by up to this fraction either way (0..1).</summary>
    [Authored]
    public float LifetimeVariation { get; set; }

    /// <summary>Starting speed in world units a second.</summary>
    [Authored]
    public float Speed { get; set; } = 1f;

    /// <summary>Each particle's speed varies by up to this fraction either way (0..1).</summary>
    [Authored]
    public float SpeedVariation { get; set; }

    /// <summary>The direction particles leave in, in the object's space.</summary>
    [Authored]
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Half the angle of the cone particles leave in, in degrees (180 = every direction).</summary>
    [Authored]
    public float Spread { get; set; } = 25f;

    /// <summary>Particles start anywhere within this distance of the emitter.</summary>
    [Authored]
    public float Radius { get; set; }

    [Authored]
    public float StartSize { get; set; } = 0.1f;

    [Authored]
    public float EndSize { get; set; } = 0.1f;

    [Authored]
    public Color StartColor { get; set; } = Color.White;

    [Authored]
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Acceleration of every particle, in world units a second squared.</summary>
    [Authored]
    public Vector3 Gravity { get; set; }

    /// <summary>The most particles alive at once; more are not emitted.</summary>
    [Authored]
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            if (value <= 0 || value > 100_000)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "An emitter holds 1 to 100000 particles.");
            }

            _maxParticles = value;
        }
    }

    /// <summary>Drawn on each particle when set; plain squares otherwise.</summary>
    [Authored]
    public Texture? Texture { get; set; }

    /// <summary>Moves with real time, so it plays on while the game is paused.</summary>
    [Authored]
    public bool UseUnscaledTime { get; set; }

    /// <summary>Destroys the emitter's object once it emitted, stopped emitting, and its last particle died.</summary>
    [Authored]
    public bool DestroyWhenDone { get; set; }

    /// <summary>Seed of the emitter's randomness; 0 takes the next of a fixed sequence, so runs repeat.</summary>
    [Authored]
    public int Seed { get; set; }

    /// <summary>Live particles; the flat arrays hold this many.</summary>
    public int Count { get; private set; }

    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, Count);

    public ReadOnlySpan<Color> Colors => _colors.AsSpan(0, Count);

    public ReadOnlySpan<float> Sizes => _sizes.AsSpan(0, Count);

    /// <summary>Each particle's age as a fraction of its life, 0..1.</summary>
    public ReadOnlySpan<float> Ages => _ages.AsSpan(0, Count);

    /// <summary>Still emitting, or particles still alive.</summary>
    public bool IsAlive => (Emitting && _rate > 0f) || Count > 0;

    /// <summary>Emits <paramref name="count"/> particles at once (as many as fit under <see cref="MaxParticles"/>).</summary>
    public void Burst(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        for (var i = 0; i < count && Count < _maxParticles; i++)
        {
            Spawn();
        }
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => Count = 0;

    protected internal override void OnEnable() => RenderWorld.Register(RenderWorld.Emitters, this);

    protected internal override void OnDisable() => RenderWorld.Unregister(RenderWorld.Emitters, this);

    protected internal override void Update()
    {
        Simulate(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
        if (DestroyWhenDone && _emitted && !IsAlive)
        {
            Owner.Destroy();
        }
    }
}
