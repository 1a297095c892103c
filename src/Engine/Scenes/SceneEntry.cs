namespace Deskwork.Engine;

/// <summary>
/// One scene of the game's scene list. <see cref="Prepare"/> does the slow, thread-safe part (reading and
/// parsing a document) and may run in the background; <see cref="Build"/> makes the detached objects on the
/// main thread from what Prepare returned.
/// </summary>
public sealed class SceneEntry
{
    public SceneEntry(string name, Func<object?, Scene> build, Func<IProgress<float>?, object?>? prepare = null)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Build = build ?? throw new ArgumentNullException(nameof(build));
        Prepare = prepare ?? (_ => null);
    }

    public string Name { get; }

    public int BuildIndex { get; internal set; } = -1;

    public Func<IProgress<float>?, object?> Prepare { get; }

    public Func<object?, Scene> Build { get; }
}
