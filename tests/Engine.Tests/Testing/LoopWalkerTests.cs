/*
 * Steps a LoopWalker through four simulated seconds, frame by frame, and checks that it keeps to
 * its circle, passes known points on time and faces along its path. Vector3Near supplies the
 * tolerance for the two points.
 */
using System.Numerics;
using Deskwork.Engine.Testing;

namespace Deskwork.Engine.Tests.Testing;

public sealed class LoopWalkerTests
{
    [Fact]
    public void A_walker_goes_round_its_start_at_its_speed_facing_the_way_it_goes()
    {
        using var host = new TestHost();
        var walker = host.Create("Walker");
        walker.Transform.Position = new Vector3(4, 0, 4);
        walker.AddComponent<LoopWalker>(w =>
        {
            w.Radius = 1f;
            // Speed is distance per second: a radius of 1 gives a loop 2π long, so π/2 covers a
            // quarter.
            w.Speed = MathF.PI / 2f;
        });

        var seen = new List<Vector3>();
        for (var i = 0; i < 4 * 60; i++)
        {
            host.Frames(1);
            var p = walker.Transform.Position;
            Assert.Equal(1f, Vector3.Distance(p, new Vector3(4, 0, 4)), 3);
            seen.Add(p);
        }

        // A quarter of the loop a second: a second in it is a quarter round, after four it is back at the start.
        Assert.Equal(new Vector3(4, 0, 5), seen[59], new Vector3Near(0.05f));
        Assert.Equal(new Vector3(5, 0, 4), seen[^1], new Vector3Near(0.05f));
        // The last step stands in for the direction of travel; a dot product above 0.99 allows
        // about 8 degrees between it and Forward.
        var heading = seen[^1] - seen[^2];
        Assert.True(Vector3.Dot(Vector3.Normalize(heading), walker.Transform.Forward) > 0.99f);
    }

    private sealed class Vector3Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
