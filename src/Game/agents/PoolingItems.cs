using Deskwork.Engine;

/// <summary>One template the pool hands out copies of, and how many copies it wants.</summary>
public sealed class PoolingItems
{
    /// <summary>The object copied; its name is the name callers ask for.</summary>
    public SceneObject? template;

    /// <summary>Copies wanted; 0 or less means the pool's default amount.</summary>
    public int amount;
}
