using System.Numerics;
using Deskwork.Engine.Testing;
using Nav = Deskwork.Engine.Navigation;

namespace Deskwork.Engine.Tests.Navigation;

/// <summary>Builds floor plans out of boxes given by their corners on the floor plane, and walks agents on them.</summary>
internal static class NavScene
{
    public static NavigationFloor Floor(float x0, float z0, float x1, float z1, string name = "Floor") =>
        Place<NavigationFloor>(name, x0, z0, x1, z1, 0.1f);

    public static NavigationObstacle Block(float x0, float z0, float x1, float z1, string name = "Desk") =>
        Place<NavigationObstacle>(name, x0, z0, x1, z1, 0.75f);

    public static NavigationAgent Agent(string name, float x, float z, float speed = 1.4f, float radius = 0.25f)
    {
        var agent = new SceneObject(name).AddComponent<NavigationAgent>();
        agent.Transform.Position = new Vector3(x, 0f, z);
        agent.Speed = speed;
        agent.Radius = radius;
        return agent;
    }

    /// <summary>Runs frames until <paramref name="done"/> holds or <paramref name="seconds"/> of game time passed; true when it held.</summary>
    public static bool RunUntil(TestHost host, Func<bool> done, double seconds, Action? eachFrame = null)
    {
        var frames = (int)Math.Ceiling(seconds / host.Step);
        for (var i = 0; i < frames; i++)
        {
            if (done())
            {
                return true;
            }

            host.Frames(1);
            eachFrame?.Invoke();
        }

        return done();
    }

    /// <summary>Distance on the floor plane from <paramref name="p"/> to the box of an obstacle that is not turned.</summary>
    public static float DistanceTo(NavigationObstacle box, Vector3 p)
    {
        var c = box.Transform.Position;
        var half = box.Size * 0.5f;
        var dx = MathF.Max(MathF.Abs(p.X - c.X) - half.X, 0f);
        var dz = MathF.Max(MathF.Abs(p.Z - c.Z) - half.Z, 0f);
        return MathF.Sqrt((dx * dx) + (dz * dz));
    }

    /// <summary>Points every centimetre along the polyline from <paramref name="from"/> through <paramref name="corners"/>.</summary>
    public static IEnumerable<Vector3> Along(Vector3 from, IReadOnlyList<Vector3> corners)
    {
        var a = from;
        foreach (var b in corners)
        {
            var steps = Math.Max(1, (int)(Vector3.Distance(a, b) / 0.01f));
            for (var i = 0; i <= steps; i++)
            {
                yield return Vector3.Lerp(a, b, i / (float)steps);
            }

            a = b;
        }
    }

    /// <summary>Asserts that a body of <paramref name="radius"/> at <paramref name="p"/> is on walkable cells and touches none of <paramref name="boxes"/>.</summary>
    public static void AssertClear(Vector3 p, float radius, IEnumerable<NavigationObstacle> boxes, string what)
    {
        Assert.True(Nav.Grid.IsWalkable(p), $"{what} enters the blocked cell at {p}.");
        foreach (var box in boxes)
        {
            var gap = DistanceTo(box, p);
            Assert.True(gap >= radius - 1e-3f, $"{what} at {p} comes within {gap:0.000} m of '{box.Name}' with a body of {radius} m.");
        }
    }

    private static T Place<T>(string name, float x0, float z0, float x1, float z1, float height)
        where T : NavigationShape, new()
    {
        var shape = new SceneObject(name).AddComponent<T>();
        shape.Transform.Position = new Vector3((x0 + x1) * 0.5f, height * 0.5f, (z0 + z1) * 0.5f);
        shape.Size = new Vector3(x1 - x0, height, z1 - z0);
        return shape;
    }
}
