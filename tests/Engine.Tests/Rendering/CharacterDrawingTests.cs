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
            var look = new CharacterLook { Shirt = new Color(i / 6f, 0.3f, 0.6f), HairStyle = i % 2 == 0 ? HairStyle.Short : HairStyle.Bald };
            CharacterRig.Create($"Person {i}", look).Transform.Position = new Vector3(i, 0, 0);
        }

        host.Frames(1);

        // Boxes and spheres: two draws, whatever the colours.
        var groups = RenderWorld.Frame.OpaqueGroups.ToArray();
        Assert.Equal(2, groups.Length);
        var parts = RenderWorld.Renderers.Count;
        Assert.Equal(parts, groups.Sum(g => g.Count));
        Assert.Equal(6, groups.Single(g => g.Mesh == PrimitiveMeshes.Get(Primitive.Box)).Colors.ToArray().Distinct().Count(c => c.G == 0.3f));
    }

    [Fact]
    public void Each_enabled_character_in_view_gets_a_contact_shadow_on_its_floor_under_its_hips()
    {
        using var host = new TestHost();
        var camera = host.Add<Camera>("Camera");
        camera.Transform.Position = new Vector3(0, 10, -10);
        camera.Transform.LocalEulerAngles = new Vector3(45, 0, 0);
        var tall = CharacterRig.Create("Tall", new CharacterLook { Height = 1.1f });
        tall.Transform.Position = new Vector3(1, 0.5f, 0);
        var hidden = CharacterRig.Create("Switched off", new CharacterLook());
        var away = CharacterRig.Create("Behind the camera", new CharacterLook());
        away.Transform.Position = new Vector3(0, 0, -40);

        // The hips lean forward out of the feet's place: the shadow follows the body, not the object.
        tall.GetJoint(RigJoint.Hips).LocalPosition += new Vector3(0, -0.3f, 0.2f);
        hidden.Owner.SetActive(false);
        host.Frames(1);

        Assert.Equal(2, RenderWorld.Characters.Count);
        var shadow = Assert.Single(RenderWorld.Frame.ContactShadows.ToArray());
        var hips = tall.GetJoint(RigJoint.Hips).Position;
        Assert.Equal(hips.X, shadow.Translation.X, 4);
        Assert.Equal(hips.Z, shadow.Translation.Z, 4);
        Assert.InRange(shadow.Translation.Y, 0.5f, 0.52f);
        var diameter = Vector3.Transform(new Vector3(1, 0, 0), shadow) - Vector3.Transform(Vector3.Zero, shadow);
        Assert.Equal(0.84f * 1.1f, diameter.Length(), 3);

        hidden.Owner.SetActive(true);
        tall.Owner.Destroy();
        host.Frames(1);
        Assert.Equal(new HashSet<CharacterRig> { hidden, away }, RenderWorld.Characters.ToHashSet());
        Assert.Single(RenderWorld.Frame.ContactShadows.ToArray());
    }
}
