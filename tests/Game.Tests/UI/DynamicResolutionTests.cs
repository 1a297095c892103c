/*
 * Ticks the engine with fixed frame times of 1/30 s or 1/60 s and watches how DynamicResolution
 * changes the shared ResolutionScale. Checks come about two seconds apart while the scale is
 * changing and further apart while it holds, so the durations passed to Run are chosen to end just
 * before or after a check.
 */
using Deskwork.Engine;
using Deskwork.Engine.UI;

namespace Deskwork.Game.Tests.UI;

public sealed class DynamicResolutionTests : GameWorld
{
    private const double Slow = 1.0 / 30.0;
    private const double Quick = 1.0 / 60.0;

    private readonly DynamicResolution _resolution;
    private readonly Text _text;

    public DynamicResolutionTests()
    {
        Host.LoadDocumentText("""
            { "name": "Office",
              "objects": [
                { "name": "HUD", "components": [ { "type": "Canvas" } ],
                  "children": [ { "name": "Debug", "components": [ { "type": "RectTransform" }, { "type": "Text" } ] } ] },
                { "name": "Resolution", "components": [ { "type": "DynamicResolution", "_screenText": "Debug" } ] } ] }
            """);
        _resolution = Host.Scene.Find("Resolution")!.GetComponent<DynamicResolution>()!;
        _text = Host.Scene.Find("Debug")!.GetComponent<Text>()!;
    }

    [Fact]
    public void Slow_frames_lower_the_scale_a_step_per_check_down_to_its_floor_and_quick_ones_bring_it_back_to_one()
    {
        // Just past the first check at 2 s, which takes one step of 0.05: 1280 × 0.95 = 1216 and
        // 720 × 0.95 = 684.
        Run(Slow, 2.05);
        Assert.Equal(0.95f, ResolutionScale.Value);
        Assert.StartsWith("X 1216 / Y 684 / scale 0.95 / 0.0333", _text.Value, StringComparison.Ordinal);
        Run(Slow, 2.0);
        Assert.Equal(0.9f, ResolutionScale.Value);

        // Far more time than the eight steps from 0.9 to 0.5 need, so it also shows that the scale
        // stops at 0.5.
        Run(Slow, 60);
        Assert.Equal(0.5f, ResolutionScale.Value);

        // Quick frames: back up a step per check, two seconds or more apart, to exactly one.
        var changes = new List<(double At, float Scale)>();
        var end = Time.UnscaledTimePrecise + 60;
        while (Time.UnscaledTimePrecise < end)
        {
            EngineLoop.Tick(Quick);
            // Keeps only changes, comparing with the last one noted, or with the floor of 0.5
            // before there is any.
            if (ResolutionScale.Value != (changes.Count > 0 ? changes[^1].Scale : 0.5f))
            {
                changes.Add((Time.UnscaledTimePrecise, ResolutionScale.Value));
            }
        }

        // Ten steps are expected, 11 × 0.05 = 0.55 up to 20 × 0.05 = 1; the tolerance allows for
        // float rounding, but the last must be exactly 1.
        Assert.Equal([.. Enumerable.Range(11, 10).Select(i => i * 0.05f)], changes.Select(c => c.Scale), (x, y) => MathF.Abs(x - y) < 1e-4f);
        Assert.Equal(1f, changes[^1].Scale);
        Assert.All(changes.Zip(changes.Skip(1)), pair => Assert.InRange(pair.Second.At - pair.First.At, 1.99, 2.1));
        Assert.Equal(1f, _resolution.ScaleMultiplier);
    }

    [Fact]
    public void While_the_rate_holds_the_checks_space_out_so_a_late_slow_spell_is_seen_later()
    {
        // Checks at 2 (steady), 4 (steady), 8 (steady), then 14.
        Run(Quick, 9);
        Assert.Equal(1f, ResolutionScale.Value);
        // 9 + 4.9 = 13.9 s, still before the check at 14 s, so the slow frames have no effect yet;
        // the next 0.2 s crosses it.
        Run(Slow, 4.9);
        Assert.Equal(1f, ResolutionScale.Value);
        Run(Slow, 0.2);
        Assert.Equal(0.95f, ResolutionScale.Value);
    }

    /// <summary>
    /// Ticks until the unscaled clock reaches the end, so it can overrun by up to one step.
    /// </summary>
    private static void Run(double step, double seconds)
    {
        var end = Time.UnscaledTimePrecise + seconds;
        while (Time.UnscaledTimePrecise < end)
        {
            EngineLoop.Tick(step);
        }
    }
}
