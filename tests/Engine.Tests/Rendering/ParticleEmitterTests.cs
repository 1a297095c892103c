/*
 * Checks a particle emitter's life from burst or steady emission to expiry, and how live particles
 * reach the renderer. Tests set the emitter up, move simulated time with host.Advance or
 * host.Frames, and read its particle arrays. Because the simulation goes in frame steps, ages,
 * counts and positions are compared within small ranges instead of exactly.
 */
using System.Numerics;
using Deskwork.Engine.Testing;

namespace Deskwork.Engine.Tests.Rendering;

public class ParticleEmitterTests
{
    [Fact]
    public void A_burst_lives_its_lifetime_then_is_gone()
    {
        using var host = new TestHost();
        var emitter = host.Add<ParticleEmitter>();
        emitter.Lifetime = 1f;

        emitter.Burst(25);
        // A burst is there at once, before any frame has run.
        Assert.Equal(25, emitter.Count);
        host.Advance(0.5);
        Assert.Equal(25, emitter.Count);
        Assert.Equal(25, emitter.Positions.Length);
        Assert.All(emitter.Ages.ToArray(), age => Assert.InRange(age, 0.45f, 0.55f));
        // Together with the first half second this makes 1.05 s, just past the lifetime of 1.
        host.Advance(0.55);

        Assert.Equal(0, emitter.Count);
        Assert.False(emitter.IsAlive);
    }

    [Fact]
    public void Continuous_emission_follows_the_rate_up_to_the_cap()
    {
        using var host = new TestHost();
        var emitter = host.Add<ParticleEmitter>();
        emitter.Rate = 30f;
        // A life of 10 s outlasts the 3 s simulated here, so no particle dies and the count shows
        // emission alone.
        emitter.Lifetime = 10f;

        host.Advance(1.0);
        Assert.InRange(emitter.Count, 29, 31);

        emitter.MaxParticles = 40;
        // Two more seconds at 30 per second would bring the total to about 90, so exactly 40
        // proves the cap.
        host.Advance(2.0);
        Assert.Equal(40, emitter.Count);

        // Steady emission is stopped so that only the burst could raise the count, and the cap
        // must hold for it too.
        emitter.Emitting = false;
        emitter.Burst(5);
        Assert.Equal(40, emitter.Count);
    }

    [Fact]
    public void Particles_fly_out_fall_with_gravity_and_fade_over_their_life()
    {
        using var host = new TestHost();
        var emitter = host.Add<ParticleEmitter>();
        emitter.Transform.Position = new Vector3(3, 0, 0);
        // Without spread the particle leaves straight up, which makes its path easy to work out.
        emitter.Spread = 0f;
        emitter.Speed = 2f;
        emitter.Gravity = new Vector3(0, -10, 0);
        emitter.Lifetime = 2f;
        emitter.StartColor = Color.White;
        emitter.EndColor = Color.Black.WithAlpha(0f);
        emitter.StartSize = 1f;
        emitter.EndSize = 0f;

        emitter.Burst(1);
        host.Advance(1.0);

        var p = emitter.Positions[0];
        Assert.Equal(3f, p.X, 3);
        // After one second the height is 2 * 1 - 10 * 1² / 2 = -3. The margin of 0.2 either way
        // allows for the error of stepping frame by frame.
        Assert.InRange(p.Y, 2f - 5.2f, 2f - 4.8f);
        // One second of a two-second life is halfway, so alpha and size have both gone from 1 to
        // 0.5.
        Assert.Equal(0.5f, emitter.Colors[0].A, 1);
        Assert.Equal(0.5f, emitter.Sizes[0], 1);
    }

    [Fact]
    public void An_emitter_set_to_go_when_done_destroys_its_object_after_the_last_particle()
    {
        using var host = new TestHost();
        var emitter = host.Add<ParticleEmitter>();
        emitter.DestroyWhenDone = true;
        emitter.Lifetime = 0.2f;
        // An emitter that has not released anything yet is not done. Without this rule it would
        // vanish before its first burst.
        host.Frames(3);
        Assert.False(emitter.Owner.IsDestroyed);

        emitter.Burst(3);
        host.Advance(0.3);

        Assert.True(emitter.Owner.IsDestroyed);
        // Destroying the object must also take the emitter off the render list, or later frames
        // would go on visiting it.
        Assert.Empty(RenderWorld.Emitters);
    }

    [Fact]
    public void Live_particles_are_handed_to_the_host_as_one_blended_draw()
    {
        using var host = new TestHost();
        host.Add<Camera>().Transform.Position = new Vector3(0, 0, -5);
        var emitter = host.Add<ParticleEmitter>();

        host.Frames(1);
        // An emitter without live particles adds no draw, so the single draw found later comes
        // from the burst.
        Assert.True(RenderWorld.Frame.Translucent.IsEmpty);
        emitter.Burst(10);
        host.Frames(1);

        // Ten particles make one entry, and Source lets the host find the emitter whose arrays it
        // has to draw.
        var draw = Assert.Single(RenderWorld.Frame.Translucent.ToArray());
        Assert.Equal(TranslucentKind.Particles, draw.Kind);
        Assert.Same(emitter, draw.Source);
    }
}
