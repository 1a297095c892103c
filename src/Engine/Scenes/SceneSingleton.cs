namespace Deskwork.Engine;

/// <summary>
/// A controller that exists once and survives scene loads. <see cref="Instance"/> finds it in the loaded
/// scenes, or creates an object named after the class carrying it. The first one created takes the slot.
/// </summary>
public abstract class SceneSingleton<T> : Component
    where T : SceneSingleton<T>, new()
{
    private static T? _instance;

    static SceneSingleton() => StaticReset.Register(static () => _instance = null);

    public static T Instance
    {
        get
        {
            var found = SingleInstance.Find(ref _instance);
            if (found != null)
            {
                return found;
            }

            var holder = new SceneObject(typeof(T).Name);
            var created = holder.AddComponent<T>();
            _instance ??= created;
            holder.DontDestroyOnLoad();
            return _instance;
        }
    }

    /// <summary>True when an instance exists, without creating one.</summary>
    public static bool HasInstance => SingleInstance.Find(ref _instance) != null;

    protected internal override void Awake()
    {
        if (_instance == null || _instance.IsDestroyed)
        {
            _instance = (T)this;
        }

        if (_instance == this && Owner.Parent == null)
        {
            Owner.DontDestroyOnLoad();
        }
    }
}
