/*
 * Checks ray casting against box colliders at two levels: a single collider's own Raycast, and the
 * static Physics query over the colliders in the scene. Tests place boxes through a TestHost,
 * which must exist before a collider is added, then fire rays along Z so that expected distances
 * can be worked out by hand. The box sizes asserted here rest on a collider being one unit wide
 * before scaling.
 */
using System.Numerics;
using Deskwork.Engine.Testing;

namespace Deskwork.Engine.Tests.Picking;

public class RaycastTests
{
    [Fact]
    public void A_ray_enters_a_turned_and_scaled_box_on_its_surface()
    {
        // The local centre is scaled with the box, so 0.5 up becomes 0.5 * 2 = 1 in the world, and
        // the ray at y = 1 runs through the middle of the box.
        using var host = new TestHost();
        var box = host.Add<BoxCollider>();
        box.Center = new Vector3(0, 0.5f, 0);
        box.Transform.Position = new Vector3(0, 0, 10);
        box.Transform.LocalScale = new Vector3(4, 2, 2);
        box.Transform.LocalEulerAngles = new Vector3(0, 90, 0);

        Assert.True(box.Raycast(new Ray(new Vector3(0, 1, 0), Vector3.UnitZ), out var hit));

        // Turned a quarter, the box's 4-unit side runs along Z: it starts at z = 8.
        Assert.Equal(8f, hit.Distance, 3);
        Assert.True(Vector3.Distance(new Vector3(0, 1, 8), hit.Point) < 1e-4f, $"point {hit.Point}");
        Assert.True(Vector3.Distance(-Vector3.UnitZ, hit.Normal) < 1e-4f, $"normal {hit.Normal}");
        Assert.Same(box, hit.Collider);
    }

    [Theory]
    [InlineData(0f, 3f, 0f, 0f, 0f, 1f, float.PositiveInfinity)]
    [InlineData(0f, 0f, 0f, 0f, 0f, -1f, float.PositiveInfinity)]
    [InlineData(0f, 0f, 10f, 0f, 0f, 1f, float.PositiveInfinity)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, 5f)]
    public void Rays_that_pass_by_point_away_start_inside_or_stop_short_miss(float ox, float oy, float oz, float dx, float dy, float dz, float maxDistance)
    {
        using var host = new TestHost();
        var box = host.Add<BoxCollider>();
        box.Transform.Position = new Vector3(0, 0, 10);

        // In order, the cases pass above a box reaching only y = 0.5, point away, start at its
        // centre, and stop at 5 when the face is at 9.5. The collider and the query must agree on
        // all four.
        Assert.False(box.Raycast(new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz)), out _, maxDistance));
        Assert.False(Physics.Raycast(new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz)), out _, maxDistance));
    }

    [Fact]
    public void The_query_returns_the_nearest_of_several_enabled_colliders()
    {
        using var host = new TestHost();
        var far = host.Add<BoxCollider>("Far");
        far.Transform.Position = new Vector3(0, 0, 20);
        var near = host.Add<BoxCollider>("Near");
        near.Transform.Position = new Vector3(0, 0, 10);
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Same(near, hit.Collider);

        // Disabling the nearer collider must take effect at the next query with no frame run in
        // between.
        near.Enabled = false;
        Assert.True(Physics.Raycast(ray, out hit));
        Assert.Same(far, hit.Collider);
        // The far box is centred at z = 20 and is half a unit deep on the near side, hence 19.5.
        Assert.Equal(19.5f, hit.Distance, 3);
    }
}
