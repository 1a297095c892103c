namespace Deskwork.Engine;

/// <summary>
/// A node of the scene: a name, an active flag, a transform, children and components. An object is live
/// (its components get lifecycle calls) while it belongs to a loaded scene; a detached object, such as a
/// template or a scene being built, is inert until it is attached.
/// </summary>
public sealed partial class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private SceneObject? _parent;
    private Scene? _scene;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    /// <summary>A new live object at the root of the active scene (detached when no scene is loaded).</summary>
    public SceneObject(string name = "Object")
        : this(name, SceneManager.ActiveSceneOrNull)
    {
    }

    /// <summary>A new object under <paramref name="parent"/> (live when the parent is).</summary>
    public SceneObject(string name, SceneObject? parent)
        : this(name, (Scene?)null)
    {
        if (parent != null)
        {
            SetParent(parent);
        }
    }

    private SceneObject(string name, Scene? scene)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Transform = new Transform(this);
        if (scene != null)
        {
            scene.AddRoot(this);
        }
    }

    public string Name { get; set; }

    /// <summary>A free label the game may use to sort objects.</summary>
    public string Tag { get; set; } = string.Empty;

    public Transform Transform { get; }

    public SceneObject? Parent => _parent;

    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    public Scene? Scene => _scene;

    /// <summary>The object's own flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and every ancestor are active and the object is in a loaded scene.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>True once the object was destroyed (at the end of the frame that asked for it).</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True from the moment destruction was asked for.</summary>
    public bool IsDestroyPending { get; internal set; }

    internal List<SceneObject> ChildList => _children;

    internal List<Component> ComponentList => _components;

    internal bool IsLive => _scene is { IsLoaded: true } && !IsDestroyed;

    /// <summary>A new detached object: no lifecycle runs on it until it is attached to a live parent or scene.</summary>
    public static SceneObject Detached(string name = "Object") => new(name, (Scene?)null);

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        _activeSelf = active;
        RefreshActive();
    }

    /// <summary>
    /// Moves the object under <paramref name="parent"/> (or to the root of its scene when null). The local
    /// transform is kept unless <paramref name="keepWorldPosition"/> asks to keep where it is in the world.
    /// </summary>
    public void SetParent(SceneObject? parent, bool keepWorldPosition = false)
    {
        if (parent == _parent)
        {
            return;
        }

        for (var p = parent; p != null; p = p._parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'.");
            }
        }

        var worldPosition = Transform.Position;
        var worldRotation = Transform.Rotation;
        var formerParent = _parent;

        if (_parent != null)
        {
            _parent._children.Remove(this);
        }
        else
        {
            _scene?.RemoveRoot(this);
        }

        _parent = parent;
        Transform.Reparent(parent?.Transform);
        if (parent != null)
        {
            parent._children.Add(this);
            SetSceneRecursive(parent._scene);
        }
        else
        {
            var scene = _scene;
            SetSceneRecursive(null);
            scene?.AddRoot(this);
        }

        Transform.MarkDirty();
        if (keepWorldPosition)
        {
            Transform.Position = worldPosition;
            Transform.Rotation = worldRotation;
        }

        UiTreeChanged(formerParent);
        RefreshActive();
    }

    public int SiblingIndex => _parent?._children.IndexOf(this) ?? (_scene?.RootList.IndexOf(this) ?? 0);

    /// <summary>Moves the object to <paramref name="index"/> among its siblings (drawing and hit order follow it).</summary>
    public void SetSiblingIndex(int index)
    {
        var list = _parent?._children ?? _scene?.RootList;
        if (list == null)
        {
            return;
        }

        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        UiTreeChanged(null);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Keeps this root object (and its tree) alive across scene loads.</summary>
    public void DontDestroyOnLoad()
    {
        if (_parent != null)
        {
            SetParent(null, keepWorldPosition: true);
        }

        SceneManager.MoveToPersistent(this);
    }

    /// <summary>Destroys the object and its children at the end of this frame.</summary>
    public void Destroy() => World.RequestDestroy(this);

    /// <summary>Destroys the object after <paramref name="delaySeconds"/> of game time.</summary>
    public void Destroy(float delaySeconds) => World.RequestDestroy(this, delaySeconds);

    public override string ToString() => Name;

    internal void SetSceneRecursive(Scene? scene)
    {
        _scene = scene;
        foreach (var child in _children)
        {
            child.SetSceneRecursive(scene);
        }
    }

    /// <summary>Recomputes the hierarchy flag of this subtree and runs enable or disable calls for what changed.</summary>
    internal void RefreshActive() => ApplyActiveChanges(CollectActiveChanges(null));

    /// <summary>
    /// Sets the hierarchy flag of this subtree and lists the objects whose flag changed, parents first. Every
    /// flag is set before any component is called, so an Awake or OnEnable sees the tree as it now is.
    /// </summary>
    internal List<SceneObject>? CollectActiveChanges(List<SceneObject>? changed)
    {
        var shouldBe = _activeSelf && (_parent?._activeInHierarchy ?? (_scene is { IsLoaded: true })) && !IsDestroyed;
        if (shouldBe != _activeInHierarchy)
        {
            _activeInHierarchy = shouldBe;
            (changed ??= []).Add(this);
        }

        // Children may differ even when this one did not change (for example after a reparent between two live parents).
        foreach (var child in _children)
        {
            changed = child.CollectActiveChanges(changed);
        }

        return changed;
    }

    /// <summary>Each component of a changed object gets Awake then OnEnable, or OnDisable, parents first.</summary>
    internal static void ApplyActiveChanges(List<SceneObject>? changed)
    {
        if (changed == null)
        {
            return;
        }

        foreach (var o in changed)
        {
            // An earlier call may have switched the object again; the flag says where it ended up.
            foreach (var component in o._components.ToArray())
            {
                if (o._activeInHierarchy)
                {
                    component.ActivateInWorld();
                }
                else
                {
                    component.DeactivateInWorld();
                }
            }
        }
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        IsDestroyPending = true;
    }

    internal void DetachForDestroy()
    {
        if (_parent != null)
        {
            UiTreeChanged(_parent);
            _parent._children.Remove(this);
            _parent = null;
            Transform.Reparent(null);
        }
        else
        {
            _scene?.RemoveRoot(this);
        }

        SetSceneRecursive(null);
    }

    internal void RemoveComponentEntry(Component component) => _components.Remove(component);

    // The UI keeps each canvas's layout until its tree changes: a UI element moved, reordered or taken away is such a change.
    private void UiTreeChanged(SceneObject? formerParent)
    {
        if (GetComponent<UI.RectTransform>() is { } rect)
        {
            UI.UiSystem.MarkTreeChanged(rect, formerParent);
        }
    }
}
