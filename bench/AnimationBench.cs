/*
 * Times the animation system on 60 characters and prints the cost per person and the bytes
 * allocated per frame. Run builds the rigs inside one TestHost, then drives them through the local
 * function Pose, which starts cross-fades, moves a blend parameter and calls Animators.Step. Both
 * timed runs and the allocation loop share the same animators and frame counter, so each continues
 * from the poses the one before it left.
 */
using System.Globalization;
using Deskwork.Engine;
using Deskwork.Engine.Testing;

namespace Deskwork.Bench;

/// <summary>
/// Sixty people of the shipped Person controller, every one in its own state (walking ones starting and stopping,
/// typists blending their two variants, others sitting, eating, chilling), posed once a frame, headless.
/// </summary>
public sealed class AnimationBench : IBench
{
    private static readonly string[] States = ["Walk", "Type", "Draw", "Sit", "Eat", "Chill", "Talk", "Phone", "Idle", "CarryWalk", "Drink", "Lie"];

    public string Name => "animation";

    public string Description => "the animation system posing 60 rigged people (state machines, cross-fades, blends), headless";

    public void Run()
    {
        using var host = new TestHost();
        var controller = AnimationAssets.LoadController("Person");
        var looks = new[] { AnimationAssets.LoadLook("Receptionist"), AnimationAssets.LoadLook("Customer") };
        var animators = new Animator[60];
        var renderers = new List<MeshRenderer>();
        for (var i = 0; i < animators.Length; i++)
        {
            var rig = CharacterRig.Create($"Person {i}", looks[i % 2]);
            rig.Transform.LocalPosition = new System.Numerics.Vector3(i % 10, 0f, i / 10);
            animators[i] = rig.Owner.AddComponent<Animator>(a => a.Controller = controller);
            // Twelve states over 60 people put five in each, and the growing start time keeps
            // those five out of step.
            animators[i].Play(States[i % States.Length], normalizedTime: i * 0.137f);
            renderers.AddRange(rig.GetComponentsInChildren<MeshRenderer>());
        }

        host.Frames(2);
        var frame = 0;
        void Pose()
        {
            // Something changes state every few frames, so cross-fades are always running somewhere.
            frame++;
            if (frame % 5 == 0)
            {
                // The turn passes to the next person every fifth frame: frame 5 sends person 1 to
                // index (1 + 5) % 12 = 6, Talk, and frame 10 sends person 2 to index 0, Walk.
                var a = animators[frame / 5 % animators.Length];
                a.CrossFade(States[(frame / 5 + frame) % States.Length], 0.25f);
            }

            // Steps of twelve plus one reach people 1, 13, 25, 37 and 49, the ones started in
            // Type; the sine sweeps their parameter between 0 and 1.
            for (var i = 0; i < animators.Length; i += States.Length)
            {
                animators[i + 1].SetFloat("AnimationVariant", 0.5f + (0.5f * MathF.Sin(frame * 0.02f)));
            }

            Animators.Step();
        }

        var posing = Measure.Time("animation: 60 people posed (Animators.Step)", warmup: 2_000, iterations: 20_000, Pose);
        var refreshed = Measure.Time($"animation: posed + {renderers.Count} part matrices read", warmup: 2_000, iterations: 20_000, () =>
        {
            Pose();
            foreach (var r in renderers)
            {
                _ = r.WorldMatrix;
            }
        });

        // Pose has run 44,000 times by now, so first-call allocations stay out of the count, which
        // covers this thread only.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10_000; i++)
        {
            Pose();
        }

        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 10_000.0;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"animation: allocated per frame {perFrame:F1} bytes; per person {posing.Median * 1000 / animators.Length:F2} µs posing, {refreshed.Median * 1000 / animators.Length:F2} µs with matrices"));
    }
}
