namespace Deskwork.Engine;

/// <summary>
/// The scene list and the loaded scene. Loading replaces the loaded scene: its objects are destroyed, except
/// those kept with <see cref="SceneObject.DontDestroyOnLoad"/>, which live in a scene of their own.
/// A load asked for during a frame happens at the end of that frame; outside a frame it happens at once.
/// </summary>
public static class SceneManager
{
    private static readonly List<SceneEntry> Entries = [];
    private static readonly List<SceneLoadOperation> Loading = [];
    private static Scene? _active;
    private static Scene? _persistent;
    private static SceneEntry? _requested;

    /// <summary>Raised after a scene became the loaded one (its objects are awake).</summary>
    public static event Action<Scene>? SceneLoaded;

    public static IReadOnlyList<SceneEntry> SceneList => Entries;

    /// <summary>The loaded scene; new root objects go here.</summary>
    public static Scene ActiveScene => _active ?? throw new InvalidOperationException("No scene is loaded.");

    public static Scene? ActiveSceneOrNull => _active;

    /// <summary>The loaded scenes: the active one, then the one of objects that survive loads.</summary>
    public static IEnumerable<Scene> LoadedScenes
    {
        get
        {
            if (_active != null)
            {
                yield return _active;
            }

            if (_persistent is { RootObjects.Count: > 0 })
            {
                yield return _persistent;
            }
        }
    }

    public static int SceneCount => Entries.Count;

    /// <summary>Adds a scene to the list; its build index is its position.</summary>
    public static SceneEntry Add(SceneEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (Entries.Any(e => e.Name == entry.Name))
        {
            throw new InvalidOperationException($"The scene list already has a scene named '{entry.Name}'.");
        }

        entry.BuildIndex = Entries.Count;
        Entries.Add(entry);
        return entry;
    }

    public static SceneEntry Add(string name, Func<Scene> build) => Add(new SceneEntry(name, _ => build()));

    public static SceneEntry GetEntry(int buildIndex) =>
        buildIndex >= 0 && buildIndex < Entries.Count
            ? Entries[buildIndex]
            : throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"The scene list has {Entries.Count} scenes.");

    public static SceneEntry GetEntry(string name) =>
        Entries.FirstOrDefault(e => e.Name == name) ?? throw new ArgumentException($"No scene named '{name}' in the scene list.", nameof(name));

    public static void LoadScene(int buildIndex) => RequestLoad(GetEntry(buildIndex));

    public static void LoadScene(string name) => RequestLoad(GetEntry(name));

    /// <summary>Loads the first scene of the list again (the game's reset).</summary>
    public static void ReloadFirstScene() => LoadScene(0);

    public static SceneLoadOperation LoadSceneAsync(int buildIndex) => StartAsync(GetEntry(buildIndex));

    public static SceneLoadOperation LoadSceneAsync(string name) => StartAsync(GetEntry(name));

    /// <summary>Makes a built scene the loaded one at once, replacing the current one (tests and tools use this).</summary>
    public static void Activate(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var old = _active;
        if (old != null && old != scene)
        {
            foreach (var root in old.RootObjects.ToArray())
            {
                World.DestroyNow(root);
            }

            old.MarkUnloaded();
        }

        _active = scene;
        scene.MarkLoaded();
        SceneLoaded?.Invoke(scene);
    }

    internal static void MoveToPersistent(SceneObject obj)
    {
        _persistent ??= CreatePersistent();
        if (obj.Scene != _persistent)
        {
            _persistent.AddRoot(obj);
        }
    }

    /// <summary>Runs at the end of each frame: finishes background loads and performs a requested load.</summary>
    internal static void EndOfFrame()
    {
        for (var i = 0; i < Loading.Count; i++)
        {
            var op = Loading[i];
            var prep = op.Preparation!;
            if (!prep.IsCompleted)
            {
                continue;
            }

            if (prep.IsFaulted)
            {
                Loading.RemoveAt(i--);
                var error = prep.Exception!.GetBaseException();
                ReportLoadFailure(op.Entry, error);
                op.Complete(null, error);
                continue;
            }

            op.Report(0.9f);
            if (!op.AllowSceneActivation)
            {
                continue;
            }

            Loading.RemoveAt(i--);
            try
            {
#pragma warning disable RS0030 // the preparation has completed, so reading its result does not block
                var scene = BuildScene(op.Entry, prep.Result);
#pragma warning restore RS0030
                Activate(scene);
                op.Complete(scene, null);
            }
            catch (Exception e)
            {
                ReportLoadFailure(op.Entry, e);
                op.Complete(null, e);
            }
        }

        if (_requested != null)
        {
            var entry = _requested;
            _requested = null;
            try
            {
                LoadNow(entry);
            }
            catch (Exception e)
            {
                // Nobody is left to catch this at the end of a frame: the loaded scene stays as it was, and the
                // game cannot go on without the scene it asked for.
                ReportLoadFailure(entry, e);
            }
        }
    }

    [ResetStatics] // called by EngineLoop.ResetWorld
    internal static void Reset()
    {
        foreach (var scene in LoadedScenes.ToArray())
        {
            foreach (var root in scene.RootObjects.ToArray())
            {
                World.DestroyNow(root);
            }

            scene.MarkUnloaded();
        }

        Entries.Clear();
        Loading.Clear();
        _active = null;
        _persistent = null;
        _requested = null;
        SceneLoaded = null;
    }

    private static void ReportLoadFailure(SceneEntry entry, Exception e)
    {
        if (!ContentFault.IsContentError(e))
        {
            // A fault of the code rather than of the document: its trace goes to the log.
            Log.Exception(e);
        }

        ContentFault.Report($"Loading scene '{entry.Name}' failed: {e.Message}");
    }

    private static Scene CreatePersistent()
    {
        var scene = new Scene("DontDestroyOnLoad", -1);
        scene.MarkLoaded();
        return scene;
    }

    private static void RequestLoad(SceneEntry entry)
    {
        if (EngineLoop.InFrame)
        {
            _requested = entry;
        }
        else
        {
            LoadNow(entry);
        }
    }

    private static void LoadNow(SceneEntry entry)
    {
        var scene = BuildScene(entry, entry.Prepare(null));
        Activate(scene);
    }

    private static Scene BuildScene(SceneEntry entry, object? prepared)
    {
        var scene = entry.Build(prepared);
        scene.BuildIndex = entry.BuildIndex;
        return scene;
    }

    private static SceneLoadOperation StartAsync(SceneEntry entry)
    {
        var op = new SceneLoadOperation(entry);
        var progress = new Progress(op);
        op.Preparation = Task.Run(() => entry.Prepare(progress));
        Loading.Add(op);
        return op;
    }

    private sealed class Progress(SceneLoadOperation op) : IProgress<float>
    {
        public void Report(float value) => op.Report(value * 0.9f);
    }
}
