namespace Deskwork.Engine;

/// <summary>
/// The registries the host reads every frame, filled by the components' enable and disable. After the late
/// updates the engine prepares <see cref="Frame"/> (culled, grouped and sorted mesh draws); the host walks that
/// for meshes, <see cref="Lights"/> for shading, and the translucent list of the frame for sprites, texts and
/// particles. Its systems are "rendering.followers" (before the UI's layout) and "rendering.frame" (last of
/// the frame), in <see cref="FrameSystems"/>.
/// </summary>
public static partial class RenderWorld
{
    private static readonly ComponentList<MeshRenderer> AllRenderers = new();
    private static readonly MovingDraws MovingRenderers = new();
    private static readonly StaticBatcher Batcher = new();
    private static Material? _defaultMaterial;

    static RenderWorld()
    {
        StaticReset.Register(Reset);
    }

    /// <summary>Every enabled mesh renderer, static and moving.</summary>
    public static ComponentList<MeshRenderer> Renderers => AllRenderers;

    /// <summary>Enabled cameras, in the order they were enabled.</summary>
    public static ComponentList<Camera> Cameras { get; } = new(keepOrder: true);

    public static ComponentList<Light> Lights { get; } = new();

    /// <summary>Enabled character rigs: each gets a contact shadow, and the developer overlay counts them.</summary>
    public static ComponentList<CharacterRig> Characters { get; } = new();

    public static ComponentList<TextMesh> Texts { get; } = new();

    public static ComponentList<ParticleEmitter> Emitters { get; } = new();

    public static ComponentList<SpriteRenderer> Sprites { get; } = new();

    public static ComponentList<WorldPointFollower> Followers { get; } = new();

    /// <summary>The merged static geometry: per floor cell, a baked batch of the plain surfaces and one per other material.</summary>
    public static IReadOnlyList<StaticBatch> StaticBatches => Batcher.Batches;

    /// <summary>Moves on when a static batch was merged again, added or dropped: the host re-uploads then.</summary>
    public static int StaticVersion => Batcher.Version;

    /// <summary>Static cells merged since the last reset.</summary>
    public static int StaticMerges => Batcher.Merges;

    /// <summary>Triangles the static batches as they stand leave out: turned away from every view, and covered by a solid box.</summary>
    public static (int Turned, int Covered) StaticDropped => Batcher.Dropped;

    /// <summary>
    /// Whether the engine prepares <see cref="Frame"/> after each frame's late updates: only when something draws
    /// it (a window, a test that looks at it). A headless run leaves it off and prepares nothing.
    /// </summary>
    public static bool PrepareFrames { get; set; }

    /// <summary>Moves on whenever a component joins or leaves a registry.</summary>
    public static int Version { get; private set; }

    /// <summary>Light that reaches every surface, added to the lights.</summary>
    public static Color Ambient { get; set; } = DefaultAmbient;

    /// <summary>The material of renderers that were given none: plain white.</summary>
    public static Material DefaultMaterial => _defaultMaterial ??= new Material("Default");

    public static Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var camera in Cameras)
            {
                if (best == null || camera.Depth > best.Depth)
                {
                    best = camera;
                }
            }

            return best;
        }
    }

    private static Color DefaultAmbient => new(0.35f, 0.35f, 0.4f);

    internal static void ResetAmbient() => Ambient = DefaultAmbient;

    internal static void Register<T>(ComponentList<T> list, T item)
        where T : Component
    {
        if (list.Add(item))
        {
            Version++;
        }
    }

    internal static void Unregister<T>(ComponentList<T> list, T item)
        where T : Component
    {
        if (list.Remove(item))
        {
            Version++;
        }
    }

    internal static void AddRenderer(MeshRenderer renderer)
    {
        if (AllRenderers.Add(renderer))
        {
            File(renderer);
            Version++;
        }
    }

    internal static void RemoveRenderer(MeshRenderer renderer)
    {
        if (AllRenderers.Remove(renderer))
        {
            Unfile(renderer);
            Version++;
        }
    }

    /// <summary>A renderer changed its mesh, material or static hint: file it again.</summary>
    internal static void RefileRenderer(MeshRenderer renderer)
    {
        if (AllRenderers.Contains(renderer))
        {
            Unfile(renderer);
            File(renderer);
        }
    }

    internal static void StaticRendererChanged(MeshRenderer renderer, object source) => Batcher.Changed(renderer, source);

    private static void File(MeshRenderer renderer)
    {
        renderer.FiledStatic = renderer.IsStatic;
        if (renderer.IsStatic)
        {
            Batcher.Add(renderer);
        }
        else
        {
            MovingRenderers.Add(renderer);
        }
    }

    private static void Unfile(MeshRenderer renderer)
    {
        if (renderer.FiledStatic)
        {
            Batcher.Remove(renderer);
        }
        else
        {
            MovingRenderers.Remove(renderer);
        }
    }

    private static void Reset()
    {
        AllRenderers.Clear();
        MovingRenderers.Clear();
        Batcher.Clear();
        Cameras.Clear();
        Lights.Clear();
        Characters.Clear();
        Texts.Clear();
        Emitters.Clear();
        Sprites.Clear();
        Followers.Clear();
        Groups.Clear();
        OpaqueOrder.Clear();
        GroupOrder.Clear();
        Frame.Clear();
        Frame.Camera = null;
        Ambient = DefaultAmbient;
        _defaultMaterial = null;
        PrepareFrames = false;
        Version = 0;
    }
}
