namespace Deskwork.Engine;

/// <summary>
/// The lookup behind every controller's <c>Instance</c>: the cached component while it lives, else the first
/// component of the type on an active object in the loaded scenes (null when there is none; the next call
/// searches again).
/// </summary>
public static class SingleInstance
{
    public static T? Find<T>(ref T? cache)
        where T : Component
    {
        if (cache != null && !cache.IsDestroyed && cache.OwnerOrNull is { IsDestroyed: false })
        {
            return cache;
        }

        cache = FindFirstActive<T>();
        return cache;
    }

    /// <summary>The first component of <typeparamref name="T"/> whose object is active, scene by scene, depth first.</summary>
    public static T? FindFirstActive<T>()
        where T : class
    {
        foreach (var scene in SceneManager.LoadedScenes)
        {
            foreach (var o in scene.AllObjects())
            {
                if (!o.ActiveInHierarchy)
                {
                    continue;
                }

                var found = o.GetComponent<T>();
                if (found != null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>Every component of <typeparamref name="T"/> on active objects in the loaded scenes.</summary>
    public static List<T> FindAllActive<T>()
        where T : class
    {
        var list = new List<T>();
        foreach (var scene in SceneManager.LoadedScenes)
        {
            foreach (var o in scene.AllObjects())
            {
                if (o.ActiveInHierarchy)
                {
                    list.AddRange(o.GetComponents<T>());
                }
            }
        }

        return list;
    }
}
