/*
 * Builds a synthetic office, then times how long the engine takes to prepare a frame when
 * different things change: the characters, one static desk or the camera angle. BuildOffice
 * creates the static parts through Part and returns the people, whom the local function Walk moves
 * before a frame is built. The measurements share one scene and run in order, so each starts from
 * where the previous one left people, desk and camera. Counts are printed before and after the
 * timings, to show whether the workload stayed in view.
 */
using System.Globalization;
using System.Numerics;
using Deskwork.Engine;
using Deskwork.Engine.Testing;

namespace Deskwork.Bench;

/// <summary>
/// The engine's share of drawing an office: preparing the frame (static merge check, culling, instancing groups,
/// blended sort) for twelve furnished rooms and sixty walking characters, and merging one material again.
/// </summary>
public sealed class RenderFrameBench : IBench
{
    public string Name => "render-frame";

    public string Description => "frame preparation for an office of 12 rooms and 60 characters (no drawing)";

    public void Run()
    {
        using var host = new TestHost();
        var camera = host.Add<Camera>("Camera");
        // Rotation comes first because Forward follows from it. Backing 45 units off along Forward
        // aims the camera at (18, 0, 12), the middle of the room grid, whose origins run from 0 to
        // 36 in X and 0 to 24 in Z.
        camera.Transform.LocalEulerAngles = new Vector3(40, 135, 0);
        camera.Transform.Position = new Vector3(18, 0, 12) - (camera.Transform.Forward * 45f);
        var people = BuildOffice(host);
        host.Frames(1);

        var frame = RenderWorld.Frame;
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"office: {RenderWorld.Renderers.Count} renderers, {RenderWorld.StaticBatches.Count} static batches, {frame.OpaqueGroups.Length} instanced groups, {frame.Triangles} triangles in view, {frame.Culled} culled"));

        // A fixed copy of the starting positions: Walk offsets from these, not from the current
        // positions, so its steps never add up to a drift.
        var homes = people.Select(p => p.Transform.Position).ToArray();
        var step = 0;
        void Walk()
        {
            // Round in small circles, so everyone stays in view however long the run.
            step++;
            for (var i = 0; i < people.Count; i++)
            {
                // The factor 7 spreads the people along their circles: at step 1 person 0 is at
                // angle 0.05 and person 2 at 0.75. A full turn takes about 126 steps.
                var angle = (step + (i * 7)) * 0.05f;
                people[i].Transform.Position = homes[i] + new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle));
            }
        }

        Measure.Time("prepare frame, characters walking", 10000, 2000, () =>
        {
            Walk();
            RenderWorld.BuildFrame();
        });

        // Counts this thread's allocations only. Walk runs inside the counted loop, so anything
        // its moves allocate is in the figure too.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            Walk();
            RenderWorld.BuildFrame();
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"allocated per prepared frame: {(GC.GetAllocatedBytesForCurrentThread() - before) / 1000.0:0.#} bytes"));

        // Found by the material name given in BuildOffice; First throws if no static renderer
        // matches. This is a desk top alone, as its legs and screen are separate objects.
        var desk = RenderWorld.Renderers.First(r => r.IsStatic && r.Material.Name == "Desk");
        Measure.Time("prepare frame after moving one desk", 2000, 1000, () =>
        {
            desk.Transform.Position += new Vector3(0.001f, 0, 0);
            RenderWorld.BuildFrame();
        });

        // What a turned camera or a changed light costs: every cell merged again.
        var turn = 0;
        Measure.Time("merge the whole office again (camera turned)", 5, 50, () =>
        {
            // Alternates between 145 and 135 degrees, beginning with 145, so each call differs
            // from the angle before it, the starting 135 included.
            camera.Transform.LocalEulerAngles = new Vector3(40, 135 + (++turn % 2 * 10), 0);
            RenderWorld.BuildFrame();
        });

        Measure.Time("whole engine frame (updates, systems)", 100, 1000, () =>
        {
            Walk();
            host.Frames(1);
        });

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"still in view at the end: {RenderWorld.Frame.Triangles} triangles, {RenderWorld.Frame.Culled} culled"));
    }

    /// <summary>
    /// Lays out 12 rooms, each with 77 static parts (3 for floor and walls, 8 desks of 9, 2 for the
    /// plant) and 5 people of 2 renderers: 924 static and 120 moving renderers in all. Only the
    /// people are returned, for the caller to move.
    /// </summary>
    private static List<SceneObject> BuildOffice(TestHost host)
    {
        var wall = new Material("Wall", Color.FromHex("#E5E1D8"));
        var deskTop = new Material("Desk", Color.FromHex("#B8865B"));
        var metal = new Material("Metal", Color.FromHex("#5A5F66"));
        var screen = new Material("Screen", Color.FromHex("#223344")) { Unlit = true };
        var leaf = new Material("Leaf", Color.FromHex("#3E8E41"));
        var pot = new Material("Pot", Color.FromHex("#A0522D"));
        var roles = Enumerable.Range(0, 6).Select(i => new Material($"Role {i}", new Color(i / 6f, 0.5f, 1f - (i / 6f)))).ToArray();
        var skin = new Material("Skin", Color.FromHex("#F1C27D"));
        var people = new List<SceneObject>();

        for (var room = 0; room < 12; room++)
        {
            // Four rooms to a row, 12 units apart, by remainder and integer division: room 7 gets
            // column 3 and row 1, so (36, 0, 12).
            var origin = new Vector3(room % 4 * 12f, 0, room / 4 * 12f);
            var floor = new Material($"Floor {room}", new Color(0.6f + (room * 0.02f), 0.7f, 0.8f));
            Part(host, Primitive.Box, floor, origin + new Vector3(0, -0.05f, 0), new Vector3(11.5f, 0.1f, 11.5f));
            Part(host, Primitive.Box, wall, origin + new Vector3(0, 1.5f, 5.75f), new Vector3(11.5f, 3f, 0.2f));
            Part(host, Primitive.Box, wall, origin + new Vector3(-5.75f, 1.5f, 0), new Vector3(0.2f, 3f, 11.5f));
            for (var d = 0; d < 8; d++)
            {
                var at = origin + new Vector3((d % 4 * 2.5f) - 3.75f, 0, (d / 4 * 4f) - 2f);
                Part(host, Primitive.Box, deskTop, at + new Vector3(0, 0.75f, 0), new Vector3(1.6f, 0.06f, 0.8f));
                foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(-0.7f, -0.3f), (0.7f, -0.3f), (-0.7f, 0.3f), (0.7f, 0.3f)])
                {
                    Part(host, Primitive.Cylinder, metal, at + new Vector3(x, 0.37f, z), new Vector3(0.05f, 0.74f, 0.05f));
                }

                Part(host, Primitive.Box, metal, at + new Vector3(0, 1.05f, 0.25f), new Vector3(0.6f, 0.4f, 0.04f));
                // The box above reaches from 0.23 to 0.27 in Z, so the quad at 0.225 lies just in
                // front of it; on the same plane the two surfaces would flicker.
                Part(host, Primitive.Quad, screen, at + new Vector3(0, 1.05f, 0.225f), new Vector3(0.55f, 0.35f, 1f));
                Part(host, Primitive.Box, metal, at + new Vector3(0, 0.45f, -0.6f), new Vector3(0.5f, 0.08f, 0.5f));
                Part(host, Primitive.Cylinder, metal, at + new Vector3(0, 0.22f, -0.6f), new Vector3(0.08f, 0.44f, 0.08f));
            }

            Part(host, Primitive.Cylinder, pot, origin + new Vector3(4.8f, 0.25f, 4.8f), new Vector3(0.5f, 0.5f, 0.5f));
            Part(host, Primitive.Sphere, leaf, origin + new Vector3(4.8f, 0.9f, 4.8f), new Vector3(0.9f, 0.9f, 0.9f));

            for (var p = 0; p < 5; p++)
            {
                // The person itself gets no renderer; body and head are children with local
                // positions, so moving this one object carries both along.
                var person = host.Create($"Person {room}.{p}");
                person.Transform.Position = origin + new Vector3(p - 2f, 0, 1f);
                var body = new SceneObject("Body", person);
                body.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
                body.Transform.LocalScale = new Vector3(0.45f, 0.3f, 0.45f);
                body.AddComponent<MeshRenderer>(r =>
                {
                    r.Primitive = Primitive.Capsule;
                    r.Material = roles[p % roles.Length];
                });
                var head = new SceneObject("Head", person);
                head.Transform.LocalPosition = new Vector3(0, 1.15f, 0);
                head.Transform.LocalScale = new Vector3(0.32f);
                head.AddComponent<MeshRenderer>(r =>
                {
                    r.Primitive = Primitive.Sphere;
                    r.Material = skin;
                });
                people.Add(person);
            }
        }

        return people;
    }

    private static void Part(TestHost host, Primitive shape, Material material, Vector3 at, Vector3 size)
    {
        var part = host.Create(material.Name);
        part.Transform.Position = at;
        part.Transform.LocalScale = size;
        part.AddComponent<MeshRenderer>(r =>
        {
            r.Primitive = shape;
            r.Material = material;
            r.IsStatic = true;
        });
    }
}
