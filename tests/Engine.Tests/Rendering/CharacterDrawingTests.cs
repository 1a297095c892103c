/*
 * Checks what character rigs hand to the renderer: grouped draws for their body parts, contact
 * shadows on the floor, and piece matrices that follow the joints. Each test builds rigs with
 * CharacterRig.Create, changes pose, look or activity, and then runs a frame. RenderWorld.Frame
 * holds the result of the latest frame, so changes have to be made before host.Frames and
 * assertions after it.
 */
using System.Numerics;
using Deskwork.Engine;
using Deskwork.Engine.Testing;

namespace Deskwork.Engine.Tests.Rendering;

public sealed class CharacterDrawingTests
{
    [Fact]
    public void People_in_different_clothes_share_one_draw_per_body_part_shape()
    {
        using var host = new TestHost();
        for (var i = 0; i < 6; i++)
        {
            // Red differs per person while green stays at 0.3, which later marks shirt colours out
            // from the others. Alternating hair styles vary the set of pieces as well.
            var look = new CharacterLook { Shirt = new Color(i / 6f, 0.3f, 0.6f), HairStyle = i % 2 == 0 ? HairStyle.Short : HairStyle.Bald };
            CharacterRig.Create($"Person {i}", look).Transform.Position = new Vector3(i, 0, 0);
        }

        host.Frames(1);

        // Boxes and spheres: two draws, whatever the colours.
        var groups = RenderWorld.Frame.OpaqueGroups.ToArray();
        Assert.Equal(2, groups.Length);
        var parts = RenderWorld.Renderers.Count;
        // The groups together must hold as many instances as there are renderers, so that merging
        // draws loses or doubles nothing.
        Assert.Equal(parts, groups.Sum(g => g.Count));
        // Six distinct shirt colours inside the one box group show that colour is carried per
        // instance. Comparing with == is sound here because both sides come from the same 0.3f
        // literal.
        Assert.Equal(6, groups.Single(g => g.Mesh == PrimitiveMeshes.Get(Primitive.Box)).Colors.ToArray().Distinct().Count(c => c.G == 0.3f));
    }

    [Fact]
    public void Each_enabled_character_in_view_gets_a_contact_shadow_on_its_floor_under_its_hips()
    {
        using var host = new TestHost();
        var camera = host.Add<Camera>("Camera");
        // Ten up and ten back with a 45 degree pitch aims the camera at the origin, so Tall is in
        // view and the one at z = -40 is behind it.
        camera.Transform.Position = new Vector3(0, 10, -10);
        camera.Transform.LocalEulerAngles = new Vector3(45, 0, 0);
        var tall = CharacterRig.Create("Tall", new CharacterLook { Height = 1.1f });
        tall.Transform.Position = new Vector3(1, 0.5f, 0);
        var hidden = CharacterRig.Create("Switched off", new CharacterLook());
        var away = CharacterRig.Create("Behind the camera", new CharacterLook());
        away.Transform.Position = new Vector3(0, 0, -40);

        // The hips lean forward out of the feet's place: the shadow follows the body, not the object.
        tall.GetJoint(RigJoint.Hips).LocalPosition += new Vector3(0, -0.3f, 0.2f);
        // The switched-off character stands at the origin, in full view, so only its inactive
        // object can explain a missing shadow.
        hidden.Owner.SetActive(false);
        host.Frames(1);

        // Tall and the one behind the camera are both registered. View culling takes away the
        // shadow, not the registration.
        Assert.Equal(2, RenderWorld.Characters.Count);
        var shadow = Assert.Single(RenderWorld.Frame.ContactShadows.ToArray());
        var hips = tall.GetJoint(RigJoint.Hips).Position;
        Assert.Equal(hips.X, shadow.Translation.X, 4);
        Assert.Equal(hips.Z, shadow.Translation.Z, 4);
        // The floor is the character's own height of 0.5, not world zero. The shadow may float up
        // to 0.02 above it.
        Assert.InRange(shadow.Translation.Y, 0.5f, 0.52f);
        // Subtracting the transformed origin removes the translation, leaving the length of one
        // unit along X after scaling: the diameter, which grows with the character's height to
        // 0.84 * 1.1 = 0.924.
        var diameter = Vector3.Transform(new Vector3(1, 0, 0), shadow) - Vector3.Transform(Vector3.Zero, shadow);
        Assert.Equal(0.84f * 1.1f, diameter.Length(), 3);

        // One character returns and another is destroyed before the same frame, so the registry
        // must handle both changes. The single shadow left belongs to the reactivated one, as the
        // other is still behind the camera.
        hidden.Owner.SetActive(true);
        tall.Owner.Destroy();
        host.Frames(1);
        Assert.Equal(new HashSet<CharacterRig> { hidden, away }, RenderWorld.Characters.ToHashSet());
        Assert.Single(RenderWorld.Frame.ContactShadows.ToArray());
    }

    [Fact]
    public void Every_piece_is_drawn_where_its_object_is_after_posing_a_copy_and_a_new_look()
    {
        using var host = new TestHost();
        var rig = CharacterRig.Create("Person", new CharacterLook { HairStyle = HairStyle.Bun, Height = 1.1f });
        rig.Transform.Position = new Vector3(2, 0, 1);
        rig.Transform.LocalEulerAngles = new Vector3(0, 70, 0);
        var copy = Instantiate.Clone(rig.Owner).GetComponent<CharacterRig>()!;
        copy.Transform.Position = new Vector3(-3, 0, 0);
        // A frame is drawn before the changes so that anything kept from it would be out of date
        // below, and stale matrices would show up.
        host.Frames(1);
        // Only the first rig gets new hair and height; the copy keeps the look it was cloned with
        // and must not be affected.
        rig.ApplyLook(new CharacterLook { HairStyle = HairStyle.Long, Height = 0.9f });
        foreach (var person in new[] { rig, copy })
        {
            person.GetJoint(RigJoint.UpperArmLeft).LocalEulerAngles = new Vector3(-60, 0, -20);
            person.GetJoint(RigJoint.LowerLegRight).LocalEulerAngles = new Vector3(45, 0, 0);
            // The offset is added to the hips' present position because that rest position depends
            // on the character's height, which now differs between the two.
            person.GetJoint(RigJoint.Hips).LocalPosition += new Vector3(0, -0.3f, 0.1f);
        }

        host.Frames(1);

        var drawn = RenderWorld.Frame.OpaqueGroups.ToArray().SelectMany(g => g.Transforms.ToArray()).ToList();
        var pieces = RenderWorld.Renderers.ToArray();
        Assert.Equal(pieces.Length, drawn.Count);

        // The copy's pieces, bound rather than built, are drawn from its own joints too.
        Assert.All(pieces, p => Assert.True(p.Anchor != null && p.Anchor.Owner.GetComponentInParent<CharacterRig>() == p.Owner.GetComponentInParent<CharacterRig>()));
        foreach (var piece in pieces)
        {
            var want = piece.WorldMatrix;
            // Grouping by mesh changes the order, so each piece's matrix is searched for among all
            // drawn ones instead of being compared by index.
            Assert.Contains(drawn, m => Near(m, want));
        }
    }

    /// <summary>
    /// Compares element by element and stops at the first pair more than 0.0001 apart, which leaves
    /// room for rounding along the joint chain.
    /// </summary>
    private static bool Near(Matrix4x4 a, Matrix4x4 b)
    {
        for (var row = 0; row < 4; row++)
        {
            for (var column = 0; column < 4; column++)
            {
                if (MathF.Abs(a[row, column] - b[row, column]) > 1e-4f)
                {
                    return false;
                }
            }
        }

        return true;
    }
}
