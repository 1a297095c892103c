namespace Deskwork.Engine;

/// <summary>
/// A scene loading in the background. <see cref="Progress"/> climbs to 0.9 while the scene is prepared and
/// stays there until <see cref="AllowSceneActivation"/> is true; the scene then replaces the loaded one at the
/// end of a frame, and progress reaches 1.
/// </summary>
public sealed class SceneLoadOperation : IPending
{
    private volatile float _progress;

    internal SceneLoadOperation(SceneEntry entry) => Entry = entry;

    public float Progress => _progress;

    public bool AllowSceneActivation { get; set; } = true;

    public bool IsDone { get; private set; }

    /// <summary>Set when preparing or building failed; the loaded scene then stays as it was.</summary>
    public Exception? Error { get; internal set; }

    public Scene? Scene { get; internal set; }

    internal SceneEntry Entry { get; }

    internal Task<object?>? Preparation { get; set; }

    internal void Report(float value) => _progress = Math.Clamp(value, 0f, 0.9f);

    internal void Complete(Scene? scene, Exception? error)
    {
        Scene = scene;
        Error = error;
        _progress = error == null ? 1f : _progress;
        IsDone = true;
    }
}
