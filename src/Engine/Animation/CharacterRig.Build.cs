/*
 * Builds a jointed figure out of boxes and spheres and colours it from a look. BuildSkeleton must
 * run first, since it fills the joint array that Dress, Piece and PlacePieces read. Dress then
 * scales the body and rebuilds a holder of pieces under the joints, so changing the look leaves
 * joints and hand attach points in place. A copied rig skips both steps: its joints are bound
 * elsewhere and PlacePieces only ties the existing renderers to them.
 */
using System.Numerics;

namespace Deskwork.Engine;

/// <summary>The proportions of the figure and how it is put together from primitives.</summary>
public sealed partial class CharacterRig
{
    /// <summary>
    /// EnsureBuilt looks for this name under the owner to decide between binding an existing body
    /// and building a new one.
    /// </summary>
    internal const string BodyName = "Body";
    private const string SkinName = "Skin";

    // A 1.8 m figure standing on its object's origin, facing +Z; its left is −X.
    private const float HipsHeight = 0.92f;
    /// <summary>
    /// The leg lengths add up with HipsHeight to put the soles on the ground: the knee is at 0.92 −
    /// 0.04 − 0.44 = 0.44, and the shoe's underside is 0.40 + 0.005 + 0.035 = 0.44 below it. Change
    /// one and the others must follow.
    /// </summary>
    private const float ThighLength = 0.44f;
    private const float ShinLength = 0.40f;
    private const float UpperArmLength = 0.28f;
    private const float ForearmLength = 0.26f;

    /// <summary>
    /// These names become object names, and Bind parses the name of each object under the body as a
    /// RigJoint. A part named like a joint, such as Head, would take that joint's slot in a copied
    /// rig.
    /// </summary>
    private enum Part
    {
        Shirt,
        Trousers,
        Skin,
        Hair,
        Shoes,
        Tie,
        Eyes,
    }

    private static readonly Color EyeColor = Color.FromHex("#2A2A33");

    private void BuildSkeleton()
    {
        // One slot per RigJoint value. A joint added to the enum needs a Joint call below, or its
        // slot stays null and Dress fails on it.
        var joints = new Transform[Pose.JointCount];
        var body = new SceneObject(BodyName, Owner);
        var hips = Joint(joints, RigJoint.Hips, body, new Vector3(0f, HipsHeight, 0f));
        var spine = Joint(joints, RigJoint.Spine, hips, new Vector3(0f, 0.08f, 0f));
        Joint(joints, RigJoint.Head, spine, new Vector3(0f, 0.52f, 0f));
        for (var side = 0; side < 2; side++)
        {
            var x = side == 0 ? -1f : 1f;
            var upperArm = Joint(joints, side == 0 ? RigJoint.UpperArmLeft : RigJoint.UpperArmRight, spine, new Vector3(0.245f * x, 0.46f, 0f));
            var forearm = Joint(joints, side == 0 ? RigJoint.LowerArmLeft : RigJoint.LowerArmRight, upperArm, new Vector3(0f, -UpperArmLength, 0f));
            var hand = Joint(joints, side == 0 ? RigJoint.HandLeft : RigJoint.HandRight, forearm, new Vector3(0f, -ForearmLength, 0f));
            var attach = new SceneObject(side == 0 ? LeftAttachName : RightAttachName, hand);
            // The attach point hangs from the hand itself, not from the skin holder, so held
            // objects survive a change of look.
            attach.Transform.LocalPosition = new Vector3(0f, -0.07f, 0.02f);
            if (side == 0)
            {
                _leftAttach = attach.Transform;
            }
            else
            {
                _rightAttach = attach.Transform;
            }

            var thigh = Joint(joints, side == 0 ? RigJoint.UpperLegLeft : RigJoint.UpperLegRight, hips, new Vector3(0.09f * x, -0.04f, 0f));
            Joint(joints, side == 0 ? RigJoint.LowerLegLeft : RigJoint.LowerLegRight, thigh, new Vector3(0f, -ThighLength, 0f));
        }

        _joints = joints;
    }

    /// <summary>
    /// The object takes the enum value's name because Bind finds joints by it. Only the position is
    /// set, which leaves the joint unrotated as the rest pose expects.
    /// </summary>
    private static SceneObject Joint(Transform[] joints, RigJoint joint, SceneObject parent, Vector3 at)
    {
        var o = new SceneObject(joint.ToString(), parent);
        o.Transform.LocalPosition = at;
        joints[(int)joint] = o.Transform;
        return o;
    }

    /// <summary>Replaces the primitives on every joint with those of <paramref name="look"/>.</summary>
    private void Dress(CharacterLook look)
    {
        var joints = _joints!;
        // The parent of the hips is the body, so Height is a uniform factor on the whole figure:
        // 1.1 makes the 1.8 m figure about 1.98 m. The offsets below stay in unscaled metres.
        joints[0].Owner.Parent!.Transform.LocalScale = new Vector3(look.Height);
        foreach (var joint in joints)
        {
            if (joint.Owner.Find(SkinName) is { } old)
            {
                // Renamed before it is destroyed, so that Piece cannot find the outgoing holder by
                // name and add new pieces to it.
                old.Name = SkinName + " (old)";
                old.SetActive(false);
                old.Destroy();
            }
        }

        // Short sleeves bare only the forearms; the upper arms take the shirt colour either way.
        var sleeve = look.ShortSleeves ? Part.Skin : Part.Shirt;
        Piece(look, RigJoint.Hips, Primitive.Box, Part.Trousers, new Vector3(0f, 0.02f, 0f), new Vector3(0.34f, 0.18f, 0.21f));
        Piece(look, RigJoint.Spine, Primitive.Box, Part.Shirt, new Vector3(0f, 0.25f, 0f), new Vector3(0.38f, 0.5f, 0.22f));
        Piece(look, RigJoint.Spine, Primitive.Box, Part.Shirt, new Vector3(0f, 0.45f, 0f), new Vector3(0.46f, 0.1f, 0.2f));
        if (look.HasTie)
        {
            // The torso's front is at z = 0.11 and the tie spans 0.1075 to 0.1225, so it is sunk
            // slightly into the shirt and still shows.
            Piece(look, RigJoint.Spine, Primitive.Box, Part.Tie, new Vector3(0f, 0.3f, 0.115f), new Vector3(0.05f, 0.3f, 0.015f));
        }

        Piece(look, RigJoint.Head, Primitive.Box, Part.Skin, new Vector3(0f, 0.02f, 0f), new Vector3(0.09f, 0.07f, 0.09f));
        Piece(look, RigJoint.Head, Primitive.Sphere, Part.Skin, new Vector3(0f, 0.15f, 0f), new Vector3(0.23f, 0.27f, 0.24f));
        Piece(look, RigJoint.Head, Primitive.Box, Part.Eyes, new Vector3(-0.05f, 0.17f, 0.1f), new Vector3(0.03f, 0.035f, 0.02f));
        Piece(look, RigJoint.Head, Primitive.Box, Part.Eyes, new Vector3(0.05f, 0.17f, 0.1f), new Vector3(0.03f, 0.035f, 0.02f));
        Hair(look);

        foreach (var (upper, lower, hand) in new[]
        {
            (RigJoint.UpperArmLeft, RigJoint.LowerArmLeft, RigJoint.HandLeft),
            (RigJoint.UpperArmRight, RigJoint.LowerArmRight, RigJoint.HandRight),
        })
        {
            Piece(look, upper, Primitive.Box, Part.Shirt, new Vector3(0f, -0.13f, 0f), new Vector3(0.11f, 0.3f, 0.12f));
            Piece(look, lower, Primitive.Box, sleeve, new Vector3(0f, -0.13f, 0f), new Vector3(0.09f, 0.27f, 0.1f));
            Piece(look, hand, Primitive.Box, Part.Skin, new Vector3(0f, -0.05f, 0f), new Vector3(0.075f, 0.1f, 0.09f));
        }

        foreach (var (upper, lower) in new[] { (RigJoint.UpperLegLeft, RigJoint.LowerLegLeft), (RigJoint.UpperLegRight, RigJoint.LowerLegRight) })
        {
            // The extra 0.02 carries the box 0.01 past both hip and knee, overlapping its
            // neighbours.
            Piece(look, upper, Primitive.Box, Part.Trousers, new Vector3(0f, -ThighLength / 2f, 0f), new Vector3(0.15f, ThighLength + 0.02f, 0.16f));
            Piece(look, lower, Primitive.Box, Part.Trousers, new Vector3(0f, -ShinLength / 2f, 0f), new Vector3(0.13f, ShinLength, 0.14f));
            Piece(look, lower, Primitive.Box, Part.Shoes, new Vector3(0f, -ShinLength - 0.005f, 0.05f), new Vector3(0.12f, 0.07f, 0.25f));
        }

        _applied = look;
    }

    private void Hair(CharacterLook look)
    {
        switch (look.HairStyle)
        {
            case HairStyle.Short:
                // The hair's top, 0.21 + 0.09 = 0.30, clears the skull's 0.15 + 0.135 = 0.285, and
                // the backward shift leaves the face uncovered.
                Piece(look, RigJoint.Head, Primitive.Sphere, Part.Hair, new Vector3(0f, 0.21f, -0.015f), new Vector3(0.25f, 0.18f, 0.26f));
                break;
            case HairStyle.Long:
                Piece(look, RigJoint.Head, Primitive.Sphere, Part.Hair, new Vector3(0f, 0.21f, -0.015f), new Vector3(0.255f, 0.19f, 0.265f));
                Piece(look, RigJoint.Head, Primitive.Box, Part.Hair, new Vector3(0f, 0.06f, -0.085f), new Vector3(0.25f, 0.3f, 0.09f));
                break;
            case HairStyle.Bun:
                Piece(look, RigJoint.Head, Primitive.Sphere, Part.Hair, new Vector3(0f, 0.21f, -0.015f), new Vector3(0.25f, 0.18f, 0.26f));
                Piece(look, RigJoint.Head, Primitive.Sphere, Part.Hair, new Vector3(0f, 0.27f, -0.12f), new Vector3(0.12f, 0.12f, 0.12f));
                break;
            case HairStyle.Bald:
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(look), look.HairStyle, "Unknown hair style.");
        }
    }

    /// <summary>One primitive on a joint, in the shared material of its colour so characters draw instanced.</summary>
    private void Piece(CharacterLook look, RigJoint joint, Primitive shape, Part part, Vector3 at, Vector3 size)
    {
        var owner = _joints![(int)joint].Owner;
        // The first piece on a joint creates the holder and later ones share it, which lets Dress
        // remove them together.
        var skin = owner.Find(SkinName) ?? new SceneObject(SkinName, owner);
        var piece = new SceneObject(part.ToString(), skin);
        piece.Transform.LocalPosition = at;
        piece.Transform.LocalScale = size;
        var renderer = piece.AddComponent<MeshRenderer>(r =>
        {
            r.Primitive = shape;
            r.Material = SharedMaterials.OfColor(ColorOf(look, part));
        });
        // The matrix is computed here from the current transforms, so position and scale must be
        // set beforehand.
        renderer.PlaceOn(owner.Transform, LocalMatrix(piece.Transform) * LocalMatrix(skin.Transform));
    }

    /// <summary>Draws every piece found under the joints from its joint (for a copied rig, which is bound rather than built).</summary>
    private void PlacePieces()
    {
        // Reads the placement back from the copied objects, without consulting a look. Joints
        // without a holder and children without a renderer are skipped.
        foreach (var joint in _joints!)
        {
            if (joint.Owner.Find(SkinName) is not { } skin)
            {
                continue;
            }

            foreach (var piece in skin.Children)
            {
                if (piece.GetComponent<MeshRenderer>() is { } renderer)
                {
                    renderer.PlaceOn(joint, LocalMatrix(piece.Transform) * LocalMatrix(skin.Transform));
                }
            }
        }
    }

    /// <summary>
    /// Vectors multiply from the left, so scale applies first and the offset is not stretched by
    /// the size. For the same reason callers write piece times skin, going from the inside out.
    /// </summary>
    private static Matrix4x4 LocalMatrix(Transform t) =>
        Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);

    /// <summary>
    /// Eyes have no colour in the look and fall to the default arm, as would a new part without an
    /// arm of its own.
    /// </summary>
    private static Color ColorOf(CharacterLook look, Part part) => part switch
    {
        Part.Shirt => look.Shirt,
        Part.Trousers => look.Trousers,
        Part.Skin => look.Skin,
        Part.Hair => look.Hair,
        Part.Shoes => look.Shoes,
        Part.Tie => look.Tie,
        _ => EyeColor,
    };
}
