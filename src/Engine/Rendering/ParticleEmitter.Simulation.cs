/*
 * Moves, ages, recolours and emits an emitter's particles, held in parallel arrays where slot i of
 * each belongs to one particle and only the first Count slots are live. Update calls Simulate once
 * a frame, which drops expired particles, advances the rest and then emits, so a new particle
 * first moves on the next step. Continuous emission and Burst both go through Spawn, and both
 * check Count against the maximum before calling it.
 */
using System.Numerics;

namespace Deskwork.Engine;

public sealed partial class ParticleEmitter
{
    private Vector3[] _positions = [];
    private Vector3[] _velocities = [];
    private Color[] _colors = [];
    private float[] _sizes = [];
    private float[] _ages = [];
    private float[] _elapsed = [];
    private float[] _lives = [];
    /// <summary>
    /// Fraction of a particle owed from earlier steps: at rate 10, a step of 0.25 s adds 2.5, so
    /// two spawn and 0.5 carries over.
    /// </summary>
    private float _debt;
    /// <summary>
    /// Stays true from the first spawn on, so DestroyWhenDone cannot destroy an emitter that has
    /// yet to emit.
    /// </summary>
    private bool _emitted;
    private Random? _random;

    /// <summary>Ages and moves the live particles by <paramref name="dt"/> seconds, then emits the continuous rate.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        var gravity = Gravity;
        for (var i = 0; i < Count; i++)
        {
            var elapsed = _elapsed[i] + dt;
            if (elapsed >= _lives[i])
            {
                // The last particle takes the dead one's place; look at this slot again.
                RemoveAt(i);
                i--;
                continue;
            }

            _elapsed[i] = elapsed;
            // Velocity changes before position, so this step's gravity already counts in this
            // step's move.
            _velocities[i] += gravity * dt;
            _positions[i] += _velocities[i] * dt;
            Shade(i, elapsed / _lives[i]);
        }

        if (Emitting && _rate > 0f)
        {
            _debt += _rate * dt;
            while (_debt >= 1f)
            {
                // Paid off even when the emitter is full, so refused particles are dropped instead
                // of bursting out once slots free up.
                _debt -= 1f;
                if (Count < _maxParticles)
                {
                    Spawn();
                }
            }
        }
    }

    private void Spawn()
    {
        EnsureCapacity(Count + 1);
        // Seed is read only here, at the first spawn; setting it later has no effect.
        var random = _random ??= new Random(Seed != 0 ? Seed : Interlocked.Increment(ref _seeds));
        var i = Count++;
        var origin = Transform.Position;
        if (Radius > 0f)
        {
            origin += RandomInSphere(random) * Radius;
        }

        var direction = Transform.TransformDirection(Direction);
        direction = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : Vector3.UnitY;
        var speed = Speed * Vary(random, SpeedVariation);
        _positions[i] = origin;
        _velocities[i] = RandomInCone(random, direction, Spread) * speed;
        _elapsed[i] = 0f;
        // The floor keeps the age division finite when full variation brings the factor down to 0.
        _lives[i] = Math.Max(1e-3f, _lifetime * Vary(random, LifetimeVariation));
        Shade(i, 0f);
        _emitted = true;
    }

    private void Shade(int i, float age)
    {
        _ages[i] = age;
        _colors[i] = Color.Lerp(StartColor, EndColor, age);
        _sizes[i] = StartSize + ((EndSize - StartSize) * age);
    }

    /// <summary>
    /// Fills the gap with the last particle, so removal is constant time but slot order is not
    /// kept.
    /// </summary>
    private void RemoveAt(int i)
    {
        var last = --Count;
        if (i == last)
        {
            return;
        }

        _positions[i] = _positions[last];
        _velocities[i] = _velocities[last];
        _colors[i] = _colors[last];
        _sizes[i] = _sizes[last];
        _ages[i] = _ages[last];
        _elapsed[i] = _elapsed[last];
        _lives[i] = _lives[last];
    }

    private void EnsureCapacity(int needed)
    {
        if (_positions.Length >= needed)
        {
            return;
        }

        // Doubles from 16 up to the maximum: with 100 allowed, 16, 32, 64, 100.
        var size = Math.Min(_maxParticles, Math.Max(16, Math.Max(needed, _positions.Length * 2)));
        Array.Resize(ref _positions, size);
        Array.Resize(ref _velocities, size);
        Array.Resize(ref _colors, size);
        Array.Resize(ref _sizes, size);
        Array.Resize(ref _ages, size);
        Array.Resize(ref _elapsed, size);
        Array.Resize(ref _lives, size);
    }

    /// <summary>
    /// A fraction of 0.25 gives factors from 0.75 to 1.25; zero draws no random number.
    /// </summary>
    private static float Vary(Random random, float fraction) =>
        fraction <= 0f ? 1f : 1f + (Math.Clamp(fraction, 0f, 1f) * ((random.NextSingle() * 2f) - 1f));

    /// <summary>
    /// Draws points in the cube until one lands inside the unit sphere, which keeps the density
    /// even.
    /// </summary>
    private static Vector3 RandomInSphere(Random random)
    {
        while (true)
        {
            var p = new Vector3((random.NextSingle() * 2f) - 1f, (random.NextSingle() * 2f) - 1f, (random.NextSingle() * 2f) - 1f);
            if (p.LengthSquared() <= 1f)
            {
                return p;
            }
        }
    }

    /// <summary>A unit vector within <paramref name="spreadDegrees"/> of <paramref name="axis"/>, evenly over the cap.</summary>
    private static Vector3 RandomInCone(Random random, Vector3 axis, float spreadDegrees)
    {
        var spread = Math.Clamp(spreadDegrees, 0f, 180f) * MathF.PI / 180f;
        // Equal steps of cosine cover equal areas of a sphere, so picking the cosine evenly avoids
        // crowding at the axis; a spread of 90 gives 0 to 1.
        var cos = 1f - (random.NextSingle() * (1f - MathF.Cos(spread)));
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - (cos * cos)));
        var turn = random.NextSingle() * 2f * MathF.PI;
        // The cross product vanishes for a vertical axis and could not be normalised, so X stands
        // in there.
        var side = MathF.Abs(axis.Y) < 0.99f ? Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY)) : Vector3.UnitX;
        var other = Vector3.Cross(axis, side);
        return (axis * cos) + (side * (sin * MathF.Cos(turn))) + (other * (sin * MathF.Sin(turn)));
    }
}
