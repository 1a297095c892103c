/*
 * Checks the rotation maths and the parent-child transforms of scene objects against results that
 * can be worked out by hand. The first tests need no host, as they call Rotation3 alone; the rest
 * create objects in a TestHost, set local or world values and read the other kind back. Chain
 * builds the three-level hierarchy that several of them share, and its numbers are the source of
 * the expected positions. Comparisons mostly go through Near, because the trigonometry leaves
 * rounding errors.
 */
using System.Numerics;
using Deskwork.Engine.Testing;

namespace Deskwork.Engine.Tests.Core;

public class TransformTests
{
    [Theory]
    [InlineData(40, 135, 0)]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(0, 270, 0)]
    [InlineData(80, 300, 45)]
    [InlineData(315, 90, 180)]
    [InlineData(0, 0, 350)]
    [InlineData(275, 359.5, 1)]
    public void Euler_angles_come_back_from_the_rotation_they_make(float x, float y, float z)
    {
        // The rows keep X within 90° of level (315 is −45, 275 is −85), where a rotation has one
        // set of angles, so the angles themselves can be compared.
        var angles = Rotation3.ToEuler(Rotation3.Euler(x, y, z));

        Near.Angles(new Vector3(x, y, z), angles);
        Assert.InRange(angles.X, 0f, 360f);
        Assert.InRange(angles.Y, 0f, 360f);
        Assert.InRange(angles.Z, 0f, 360f);
    }

    [Theory]
    [InlineData(90, 30, 0)]
    [InlineData(270, 10, 0)]
    [InlineData(90, 30, 20)]
    [InlineData(-90, 200, 45)]
    public void Looking_straight_up_or_down_still_gives_angles_for_the_same_rotation(float x, float y, float z)
    {
        var rotation = Rotation3.Euler(x, y, z);

        // At X = ±90 the Y and Z turns share an axis, so many angle sets make one rotation: (90,
        // 30, 20) equals (90, 10, 0). The rotations are therefore compared, not the angles.
        Near.Equal(rotation, Rotation3.Euler(Rotation3.ToEuler(rotation)));
    }

    [Fact]
    public void Euler_angles_turn_about_z_then_x_then_y()
    {
        var v = new Vector3(0.3f, -1.2f, 2f);
        // The innermost call acts first, so this turns 30° about Z, then 10° about X, then 20°
        // about Y, while Euler takes the same angles in the order x, y, z.
        var stepwise = Vector3.Transform(
            Vector3.Transform(Vector3.Transform(v, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Rad(30))), Quaternion.CreateFromAxisAngle(Vector3.UnitX, Rad(10))),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, Rad(20)));

        Near.Equal(stepwise, Vector3.Transform(v, Rotation3.Euler(10, 20, 30)));

        // The office camera: a quarter turn past looking left, tipped 40° down.
        var camera = Vector3.Transform(Vector3.UnitZ, Rotation3.Euler(40, 135, 0));
        // Tipping +Z down by 40° gives (0, −sin 40, cos 40); turning that by 135° about Y splits
        // the level part cos 40 into sin 135 on X and cos 135 on Z.
        Near.Equal(new Vector3(MathF.Cos(Rad(40)) * MathF.Sin(Rad(135)), -MathF.Sin(Rad(40)), MathF.Cos(Rad(40)) * MathF.Cos(Rad(135))), camera);
        Near.Equal(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Rotation3.Euler(0, 90, 0)));
    }

    [Fact]
    public void World_values_follow_a_chain_of_moved_turned_and_scaled_parents()
    {
        using var host = new TestHost();
        var (root, mid, leaf) = Chain(host);

        // Mid's offset (1, 0, 0) is doubled by the root's scale and turned 90° about Y to (0, 0,
        // −2), then added to the root's (10, 0, 0).
        Near.Equal(new Vector3(10, 0, -2), mid.Transform.Position);
        // Leaf's (0, 0, 1) is doubled and turned by both parents, 180° in all, which adds another
        // −2 on Z.
        Near.Equal(new Vector3(10, 0, -4), leaf.Transform.Position);
        Near.Equal(Rotation3.Euler(0, 180, 0), leaf.Transform.Rotation);
        Near.Equal(-Vector3.UnitZ, leaf.Transform.Forward);
        Near.Angles(new Vector3(0, 180, 0), leaf.Transform.EulerAngles);
        Assert.Equal(new Vector3(2), leaf.Transform.LossyScale);
        var local = new Vector3(0.5f, 1, -3);
        Near.Equal(local, leaf.Transform.InverseTransformPoint(leaf.Transform.TransformPoint(local)));
        Near.Equal(new Vector3(10, 2, -4), leaf.Transform.TransformPoint(new Vector3(0, 1, 0)));
    }

    [Fact]
    public void Moving_an_ancestor_moves_the_cached_world_values_below_it()
    {
        using var host = new TestHost();
        var (root, mid, leaf) = Chain(host);
        // Read once so that the world values have been worked out before an ancestor moves;
        // otherwise a stale cache could not show up.
        _ = leaf.Transform.Position;
        var version = leaf.Transform.Version;

        mid.Transform.LocalPosition = new Vector3(2, 0, 0);
        // Only mid is read between the two moves, so the root's move has to reach leaf through a
        // parent whose values were just brought up to date.
        _ = mid.Transform.Position;
        root.Transform.LocalPosition = Vector3.Zero;

        // Mid now lies at 2 × 2 along −Z and leaf 2 further, hence −6.
        Near.Equal(new Vector3(0, 0, -6), leaf.Transform.Position);
        Assert.True(leaf.Transform.Version > version);

        // Without the root's turn, mid is at (4, 0, 0) and its own 90° turn sends leaf's 2 units
        // along +X, giving 6.
        root.Transform.LocalRotation = Quaternion.Identity;
        Near.Equal(new Vector3(6, 0, 0), leaf.Transform.Position);
        Near.Equal(Rotation3.Euler(0, 90, 0), leaf.Transform.Rotation);
    }

    [Fact]
    public void Setting_world_values_under_a_turned_scaled_parent_lands_there()
    {
        using var host = new TestHost();
        var (_, _, leaf) = Chain(host);

        leaf.Transform.Position = new Vector3(0, 5, 0);
        // Set after the position, so it also shows that turning the leaf does not shift it.
        leaf.Transform.Rotation = Rotation3.Euler(0, 45, 0);

        Near.Equal(new Vector3(0, 5, 0), leaf.Transform.Position);
        Near.Equal(Rotation3.Euler(0, 45, 0), leaf.Transform.Rotation);
        // The offset from mid is (−10, 5, 2); undoing the 180° turn gives (10, 5, −2), and halving
        // for the scale gives (5, 2.5, −1).
        Near.Equal(new Vector3(5, 2.5f, -1), leaf.Transform.LocalPosition);
    }

    [Fact]
    public void Reparenting_keeps_the_local_values_unless_asked_to_keep_the_world_ones()
    {
        using var host = new TestHost();
        var parent = host.Create("Parent");
        parent.Transform.LocalPosition = new Vector3(1, 0, 1);
        parent.Transform.LocalRotation = Rotation3.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2);
        var kept = host.Create("Kept");
        kept.Transform.LocalPosition = new Vector3(5, 1, 5);
        kept.Transform.LocalRotation = Rotation3.Euler(0, 30, 0);
        var moved = host.Create("Moved");
        moved.Transform.LocalPosition = new Vector3(5, 1, 5);

        kept.SetParent(parent, keepWorldPosition: true);
        moved.SetParent(parent);

        Near.Equal(new Vector3(5, 1, 5), kept.Transform.Position);
        Near.Equal(Rotation3.Euler(0, 30, 0), kept.Transform.Rotation);
        // World 30° less the parent's 90° is −60°, the same as 300°.
        Near.Equal(Rotation3.Euler(0, 300, 0), kept.Transform.LocalRotation);
        Assert.Equal(new Vector3(5, 1, 5), moved.Transform.LocalPosition);
        Near.Equal(parent.Transform.TransformPoint(new Vector3(5, 1, 5)), moved.Transform.Position);

        // With no parent, local and world values are the same again, and the object has to return
        // to the scene's roots.
        kept.SetParent(null, keepWorldPosition: true);
        Near.Equal(new Vector3(5, 1, 5), kept.Transform.LocalPosition);
        Assert.Contains(kept, host.Scene.RootObjects);
        // Moved is already a child of parent, so this would close a loop in which neither has a
        // root.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(moved));
    }

    [Fact]
    public void Look_at_points_the_forward_axis_at_the_target_under_any_parent()
    {
        using var host = new TestHost();
        var parent = host.Create("Parent");
        parent.Transform.LocalRotation = Rotation3.Euler(0, 70, 20);
        var looker = new SceneObject("Looker", parent);
        looker.Transform.Position = new Vector3(1, 2, 3);

        looker.Transform.LookAt(new Vector3(4, 2, 7));

        // The target is (3, 0, 4) away, a length of 5, so the unit direction is (0.6, 0, 0.8), and
        // the parent's tilt must not show in it.
        Near.Equal(new Vector3(0.6f, 0, 0.8f), looker.Transform.Forward);
        Near.Equal(Vector3.UnitY, looker.Transform.Up);
        Near.Equal(new Vector3(1, 2, 3), looker.Transform.Position);
    }

    [Theory]
    [InlineData(0, 5, 0, 0, 1, 0)]
    [InlineData(0, -5, 0, 0, 1, 0)]
    [InlineData(0, 0, 5, 0, 0, 1)]
    [InlineData(3, 0, 0, 1, 0, 0)]
    public void Look_at_along_the_up_axis_still_gives_a_proper_rotation(float tx, float ty, float tz, float ux, float uy, float uz)
    {
        using var host = new TestHost();
        var looker = host.Create("Looker");

        // Target direction and up vector are parallel in these rows, so their cross product is
        // zero and normalising it would give NaN. The roll is left open; only the forward axis is
        // checked.
        looker.Transform.LookAt(new Vector3(tx, ty, tz), new Vector3(ux, uy, uz));

        var rotation = looker.Transform.Rotation;
        Assert.False(float.IsNaN(rotation.X) || float.IsNaN(rotation.Y) || float.IsNaN(rotation.Z) || float.IsNaN(rotation.W), $"Got {rotation}.");
        Near.Equal(Vector3.Normalize(new Vector3(tx, ty, tz)), looker.Transform.Forward);
    }

    [Fact]
    public void Looking_at_ones_own_position_leaves_the_rotation_alone()
    {
        using var host = new TestHost();
        var looker = host.Create("Looker");
        looker.Transform.LocalRotation = Rotation3.Euler(0, 45, 0);

        // The looker was never moved from the origin, so the direction has no length and cannot
        // define a rotation.
        looker.Transform.LookAt(Vector3.Zero);

        Near.Equal(Rotation3.Euler(0, 45, 0), looker.Transform.Rotation);
    }

    /// <summary>Root at (10,0,0) turned 90° about Y and scaled 2; Mid at (1,0,0) turned 90° more; Leaf at (0,0,1).</summary>
    private static (SceneObject Root, SceneObject Mid, SceneObject Leaf) Chain(TestHost host)
    {
        var root = host.Create("Root");
        root.Transform.LocalPosition = new Vector3(10, 0, 0);
        root.Transform.LocalRotation = Rotation3.Euler(0, 90, 0);
        root.Transform.LocalScale = new Vector3(2);
        var mid = new SceneObject("Mid", root);
        mid.Transform.LocalPosition = new Vector3(1, 0, 0);
        mid.Transform.LocalRotation = Rotation3.Euler(0, 90, 0);
        var leaf = new SceneObject("Leaf", mid);
        leaf.Transform.LocalPosition = new Vector3(0, 0, 1);
        return (root, mid, leaf);
    }

    private static float Rad(float degrees) => degrees * MathF.PI / 180f;
}
