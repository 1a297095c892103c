/*
 * Starts a thousand endless moves on separate objects and times single engine ticks over them.
 */
using System.Numerics;
using Deskwork.Engine;
using Deskwork.Engine.Testing;

namespace Deskwork.Bench;

/// <summary>One headless frame of a thousand endless tweens on a thousand objects.</summary>
public sealed class TweenBench : IBench
{
    public string Name => "tweens";

    public string Description => "one frame (EngineLoop.Tick) of 1,000 endless yoyo moves, headless";

    public void Run()
    {
        using var host = new TestHost();
        for (var i = 0; i < 1000; i++)
        {
            var crate = host.Create($"Crate {i}");
            // Durations run from 0.5 to 1.1 in seven steps (i = 9 gives 0.7), so the moves do not
            // all turn round on the same frame.
            Tweens.Move(crate.Transform, new Vector3(i, 1f, 0f), 0.5f + (i % 7 * 0.1f)).WithLoops(-1, LoopMode.Yoyo).WithEase(Ease.InOutSine);
        }

        host.Frames(1);
        Measure.Time("tweens: 1,000 endless moves", warmup: 500, iterations: 10_000, () => EngineLoop.Tick(host.Step));
    }
}
