using Deskwork.Engine;

public sealed partial class PoolingSystem
{
    /// <summary>Emits <paramref name="particlesAmount"/> particles at once from the object's particle effect, if it has one.</summary>
    public void PlayEffect(SceneObject item, int particlesAmount) => Burst(item, particlesAmount);

    /// <summary>Plays the object's own sound once, if it has a sound source with a clip.</summary>
    public void PlaySound(SceneObject item) => Sound(item);

    // The object or a child carries the effect; neither needs the pool's state, so the object extensions call these directly.
    internal static void Burst(SceneObject item, int particlesAmount)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (particlesAmount > 0 && item.GetComponentInChildren<ParticleEmitter>() is { } emitter)
        {
            emitter.Burst(particlesAmount);
        }
    }

    internal static void Sound(SceneObject item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (item.GetComponentInChildren<AudioSource>() is { Clip: { } clip } source)
        {
            source.PlayOneShot(clip);
        }
    }
}
