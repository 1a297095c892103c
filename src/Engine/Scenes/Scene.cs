namespace Deskwork.Engine;

/// <summary>A named set of root objects. Its objects are live while the scene is loaded.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];

    public Scene(string name, int buildIndex = -1)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    public int BuildIndex { get; internal set; }

    public bool IsLoaded { get; private set; }

    public IReadOnlyList<SceneObject> RootObjects => _roots;

    internal List<SceneObject> RootList => _roots;

    /// <summary>Adds a root object (moving it from wherever it was); on a loaded scene it goes live at once.</summary>
    public void AddRoot(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.Parent != null)
        {
            obj.SetParent(null);
        }

        if (obj.Scene == this && _roots.Contains(obj))
        {
            return;
        }

        if (obj.Scene != null)
        {
            obj.Scene.RemoveRoot(obj);
        }

        _roots.Add(obj);
        obj.SetSceneRecursive(this);
        obj.RefreshActive();
    }

    /// <summary>Finds an object by a '/'-separated path from a root, or by unique name anywhere in the scene.</summary>
    public SceneObject? Find(string pathOrName)
    {
        ArgumentNullException.ThrowIfNull(pathOrName);
        var slash = pathOrName.IndexOf('/', StringComparison.Ordinal);
        if (slash >= 0)
        {
            var rootName = pathOrName[..slash];
            foreach (var root in _roots)
            {
                if (root.Name == rootName)
                {
                    var found = root.Find(pathOrName[(slash + 1)..]);
                    if (found != null)
                    {
                        return found;
                    }
                }
            }

            return null;
        }

        foreach (var root in _roots)
        {
            foreach (var o in root.SelfAndDescendants())
            {
                if (o.Name == pathOrName)
                {
                    return o;
                }
            }
        }

        return null;
    }

    /// <summary>Every object in the scene, roots first in order, depth first.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        foreach (var root in _roots.ToArray())
        {
            foreach (var o in root.SelfAndDescendants())
            {
                yield return o;
            }
        }
    }

    public override string ToString() => $"{Name} (#{BuildIndex})";

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    /// <summary>Brings every object live: Awake and OnEnable run, parents first.</summary>
    internal void MarkLoaded()
    {
        IsLoaded = true;

        // The whole scene counts as active before the first Awake, so lookups from Awake find objects of later roots.
        List<SceneObject>? changed = null;
        foreach (var root in _roots)
        {
            changed = root.CollectActiveChanges(changed);
        }

        SceneObject.ApplyActiveChanges(changed);
    }

    internal void MarkUnloaded() => IsLoaded = false;
}
