/*
 * Attaches components to a scene object and looks up components and objects in its tree. The
 * adding overloads all end in the one that takes an instance, which sets the owner, stores the
 * component in the shared list and wakes it if the object is active in the hierarchy. Lookups read
 * that list and the child list directly, in stored order, and pass over components already marked
 * destroyed. Searches up or down the tree are built on the same per-object test, and a failed
 * search gives null or an empty list instead of throwing.
 */
namespace Deskwork.Engine;

public sealed partial class SceneObject
{
    /// <summary>Adds a component; on a live, active object it wakes and enables at once.</summary>
    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component, letting <paramref name="configure"/> set it up before it wakes.</summary>
    public T AddComponent<T>(Action<T> configure)
        where T : Component, new()
    {
        ArgumentNullException.ThrowIfNull(configure);
        var component = new T();
        // Runs while the component has no owner, so the callback can set fields but cannot rely on
        // the object. If it throws, nothing has been added.
        configure(component);
        return AddComponent(component);
    }

    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        // Checked before construction, so a wrong type never has its constructor run and the cast
        // below cannot fail.
        if (!typeof(Component).IsAssignableFrom(type))
        {
            throw new ArgumentException($"{type.FullName} is not a component.", nameof(type));
        }

        var component = (Component)(Activator.CreateInstance(type)
            ?? throw new InvalidOperationException($"Could not create {type.FullName}."));
        return AddComponent(component);
    }

    /// <summary>Adds an already constructed component (it must not belong to another object).</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.OwnerOrNull != null)
        {
            throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.OwnerOrNull.Name}'.");
        }

        // The order matters: owner and list entry are in place before activation, so an Awake that
        // asks for its owner or looks up its own type finds them. On an inactive or detached
        // object the component stays asleep until a later active refresh reaches it.
        component.Attach(this);
        _components.Add(component);
        if (_activeInHierarchy)
        {
            component.ActivateInWorld();
        }

        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in _components)
        {
            // T may be an interface or base class; the earliest added match wins.
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var component in _components)
        {
            if (type.IsInstanceOfType(component) && !component.IsDestroyed)
            {
                return component;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                list.Add(match);
            }
        }

        return list;
    }

    /// <summary>The first component of <typeparamref name="T"/> on this object or below, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        // A detached tree never has the hierarchy flag set, so the flag only rules out live
        // objects; templates and scenes still being built remain searchable.
        if (!includeInactive && !_activeInHierarchy && IsLive)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        foreach (var child in _children)
        {
            if (!includeInactive && !child._activeSelf)
            {
                continue;
            }

            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        // Starts at this object itself, and active flags play no part.
        for (var o = this; o != null; o = o._parent)
        {
            var found = o.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Finds a descendant by a path of names separated by '/', relative to this object.</summary>
    public SceneObject? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var current = this;
        // Empty parts are dropped, so "a//b" equals "a/b", and an empty path returns this object.
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            SceneObject? next = null;
            foreach (var child in current._children)
            {
                // The first child of that name is taken with no backtracking: with two children
                // "A" where only the second holds "B", "A/B" gives null.
                if (child.Name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next == null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>Every object of this subtree, this one first, depth first.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        // The copy is made when enumeration resumes after this object, so the caller may add or
        // remove children while looping; children added during this object's own visit are
        // included.
        foreach (var child in _children.ToArray())
        {
            foreach (var o in child.SelfAndDescendants())
            {
                yield return o;
            }
        }
    }

    /// <summary>The names from the root down to this object, joined with '/'.</summary>
    public string Path => _parent == null ? Name : _parent.Path + "/" + Name;

    private void CollectInChildren<T>(List<T> list, bool includeInactive)
        where T : class
    {
        // Tests the object's own flag, which detached trees have too; an inactive object hides its
        // whole subtree.
        if (!includeInactive && !_activeSelf)
        {
            return;
        }

        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                list.Add(match);
            }
        }

        foreach (var child in _children)
        {
            child.CollectInChildren(list, includeInactive);
        }
    }
}
