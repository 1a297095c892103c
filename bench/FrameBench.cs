using System.Numerics;
using Deskwork.Engine;
using Deskwork.Engine.Testing;

namespace Deskwork.Bench;

/// <summary>One headless frame of a thousand components, each moving its object a little.</summary>
public sealed class FrameBench : IBench
{
    public string Name => "frame";

    public string Description => "one frame (EngineLoop.Tick) of 1,000 components' updates, each moving its transform, headless";

    public void Run()
    {
        using var host = new TestHost();
        for (var i = 0; i < 1000; i++)
        {
            var phase = i * 0.01f;
            host.Create($"Desk {i}").AddComponent<Drifter>(d => d.Phase = phase);
        }

        host.Frames(1);
        Measure.Time("frame: 1,000 components moving", warmup: 500, iterations: 10_000, () => EngineLoop.Tick(host.Step));
    }

    private sealed class Drifter : Component
    {
        public float Phase;

        protected internal override void Update()
        {
            var t = Time.TimeSinceStart + Phase;
            Transform.LocalPosition = new Vector3(MathF.Sin(t), 0f, MathF.Cos(t));
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, t);

            // Reading the world position back makes every frame pay for the matrix refresh, as a renderer would.
            _ = Transform.Position;
        }
    }
}
