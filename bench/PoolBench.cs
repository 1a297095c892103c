/*
 * Times two uses of pooled objects in one headless scene. Run loads a small document holding the
 * pool, the customer to copy and the popup template, then keeps 59 copies on loan while it times
 * lending and returning one more. After that it adds a camera and times whole engine frames in
 * which new popup texts keep appearing.
 */
using System.Numerics;
using Deskwork.Engine;
using Deskwork.Engine.Testing;

namespace Deskwork.Bench;

/// <summary>The pool in steady use: lending and returning copies, and a frame of popup texts rising over the office.</summary>
public sealed class PoolBench : IBench
{
    public string Name => "pool";

    public string Description => "lend and return one of 60 pooled copies; one headless frame with 40 popup texts rising";

    public void Run()
    {
        using var host = new TestHost(resetAssemblies: typeof(PoolingSystem).Assembly);
        host.LoadDocumentText("""
            { "name": "Office",
              "objects": [
                { "name": "Pool", "components": [ { "type": "PoolingSystem" } ] },
                { "name": "Customer", "active": false },
                { "template": "PopupText" } ] }
            """);
        var pool = PoolingSystem.Instance!;
        pool.Register(host.Scene.Find("Customer")!, 60);
        // ToList makes the 59 loans happen here; a lazy query would lend nothing before the timing
        // starts.
        var held = Enumerable.Range(0, 59).Select(_ => pool.InstantiateAPS("Customer")!).ToList();
        Measure.Time("pool: lend and return (59 of 60 in use)", warmup: 1000, iterations: 100_000, () =>
            pool.DestroyAPS(pool.InstantiateAPS("Customer")!));

        var camera = host.Create("Camera");
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(10f, 14f, -16f);
        camera.Transform.LookAt(new Vector3(10f, 0f, 0f));
        var template = host.Scene.Find("PopupText")!.GetComponent<PopupText>()!;
        var step = 0;
        Measure.Time("pool: frame with 40 popup texts rising", warmup: 200, iterations: 5000, () =>
        {
            // One new text every 1.5 frames keeps about 40 rising at 60 frames a second.
            if (step++ % 3 != 0)
            {
                // The test above has already raised step: values 1 and 2 create texts at x = 2 and
                // 3, value 3 creates none.
                PopupText.Create(template, "+1 250", Color.White, new Vector3(step % 20, 1f, 0f));
            }

            EngineLoop.Tick(host.Step);
        });
        GC.KeepAlive(held);
    }
}
