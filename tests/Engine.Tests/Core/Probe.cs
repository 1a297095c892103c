/*
 * Turns each lifecycle call into a "Label.Call" entry, so tests can compare the exact order, even
 * across several probes sharing one Journal.
 */
using System.Runtime.CompilerServices;

namespace Deskwork.Engine.Tests.Core;

/// <summary>A component that writes every lifecycle call it gets into a journal, and can act in each.</summary>
internal sealed class Probe : Component
{
    /// <summary>
    /// To catch the Awake entry as well, a shared list has to be assigned before the component
    /// wakes.
    /// </summary>
    public List<string> Journal = [];
    public string Label = "P";
    public Action<Probe>? AtAwake;
    public Action<Probe>? AtUpdate;

    public int Updates { get; private set; }

    protected internal override void Awake()
    {
        Note();
        AtAwake?.Invoke(this);
    }

    protected internal override void OnEnable() => Note();

    protected internal override void Start() => Note();

    protected internal override void Update()
    {
        // Counted and noted before AtUpdate runs, so the record stands even if that action throws.
        Updates++;
        Note();
        AtUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate() => Note();

    protected internal override void OnDisable() => Note();

    protected internal override void OnDestroy() => Note();

    private void Note([CallerMemberName] string call = "") => Journal.Add($"{Label}.{call}");
}
