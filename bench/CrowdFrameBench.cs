using System.Diagnostics;
using System.Globalization;
using Deskwork.Engine;
using Deskwork.Engine.Testing;

namespace Deskwork.Bench;

/// <summary>
/// The engine's share of a frame of the crowd office (60 animated people, headless): the whole engine frame
/// with and without preparing the render frame, the preparation alone, and the frame after its data left the
/// caches (as in a window, where the software rasteriser's work between frames evicts them), so the cost of
/// people on screen shows apart from their updates.
/// </summary>
public sealed class CrowdFrameBench : IBench
{
    public string Name => "crowd-frame";

    public string Description => "the crowd office's engine frame: 60 animated people updated, posed and prepared for drawing, headless";

    public void Run()
    {
        using var host = new TestHost();
        host.LoadDocument("scenes/Crowd.scene.json");
        host.Frames(2);
        var rigs = host.Scene.AllObjects().Count(o => o.GetComponent<CharacterRig>() != null);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"crowd: {rigs} people, {RenderWorld.Renderers.Count} renderers"));

        RenderWorld.PrepareFrames = false;
        Measure.Time("crowd: engine frame without the render frame", 300, 3000, () => EngineLoop.Tick(host.Step));
        RenderWorld.PrepareFrames = true;
        Measure.Time("crowd: engine frame with the render frame", 300, 3000, () => EngineLoop.Tick(host.Step));
        Measure.Time("crowd: preparing the render frame alone", 300, 3000, RenderWorld.BuildFrame);
        ColdFrames(host);
        var frame = RenderWorld.Frame;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"crowd: {frame.OpaqueGroups.Length} instanced groups, {frame.Triangles} triangles in view, {frame.Culled} culled"));
    }

    private static void ColdFrames(TestHost host)
    {
        const int Count = 1000;
        var evict = new byte[64 << 20];
        var samples = new double[Count];
        for (var i = 0; i < Count; i++)
        {
            for (var b = 0; b < evict.Length; b += 64)
            {
                evict[b] = (byte)i;
            }

            var start = Stopwatch.GetTimestamp();
            EngineLoop.Tick(host.Step);
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        var stats = Stats.Of(samples);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{"crowd: engine frame with cold caches",-44} median {stats.Median,9:F4} ms   p99 {stats.P99,9:F4} ms   (n={Count})"));
    }
}
