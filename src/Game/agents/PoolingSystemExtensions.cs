using Deskwork.Engine;

/// <summary>Pool operations called on the objects themselves; returns go to the scene's pool.</summary>
public static class PoolingSystemExtensions
{
    /// <summary>Returns the object to the pool now.</summary>
    public static void DestroyAPS(this SceneObject item) => DestroyAPS(item, -1f);

    /// <summary>Returns the object to the pool after <paramref name="delay"/> seconds (0: next frame; negative: now).</summary>
    public static void DestroyAPS(this SceneObject item, float delay)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (delay < 0f)
        {
            item.SetActive(false);
        }
        else if (PoolingSystem.Instance is { } pool)
        {
            pool.DestroyAPS(item, delay);
        }
        else
        {
            Log.Error($"No pool is loaded to return '{item.Name}' later, so it is switched off now.");
            item.SetActive(false);
        }
    }

    /// <summary>Returns <paramref name="other"/> after the delay when there is one, else the object itself.</summary>
    public static void DestroyAPS(this SceneObject item, SceneObject? other, float delay) =>
        DestroyAPS(other ?? item, delay);

    /// <summary>Emits <paramref name="particlesAmount"/> particles at once from the object's particle effect.</summary>
    public static void PlayEffect(this SceneObject item, int particlesAmount) => PoolingSystem.Burst(item, particlesAmount);

    /// <summary>Plays the object's own sound once.</summary>
    public static void PlaySound(this SceneObject item) => PoolingSystem.Sound(item);
}
