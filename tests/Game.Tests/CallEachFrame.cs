using Deskwork.Engine;

namespace Deskwork.Game.Tests;

/// <summary>Runs test code in a component's update and late update.</summary>
public sealed class CallEachFrame : Component
{
    public Action? OnUpdate { get; set; }

    public Action? OnLateUpdate { get; set; }

    protected override void Update() => OnUpdate?.Invoke();

    protected override void LateUpdate() => OnLateUpdate?.Invoke();
}
