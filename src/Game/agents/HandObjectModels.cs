using System.Numerics;
using Deskwork.Engine;

/// <summary>
/// The held objects made of primitives, sized for a hand. An attach point hangs along its hand: −Y runs out past the
/// fingers and +Z is the back of the hand, which faces up when the forearm is held forward, so a cup stands along Z.
/// </summary>
internal static class HandObjectModels
{
    private static readonly Color CupColor = Color.FromHex("#F4F2EE");
    private static readonly Color CoffeeColor = Color.FromHex("#5A3A22");
    private static readonly Color DeviceColor = Color.FromHex("#23262D");
    private static readonly Color TabletScreen = Color.FromHex("#7FC4F5");
    private static readonly Color PhoneScreen = Color.FromHex("#A6E3A1");
    private static readonly Color Cardboard = Color.FromHex("#C89A5B");
    private static readonly Color Tape = Color.FromHex("#E6D3A8");
    private static readonly Color StickerColor = Color.FromHex("#F7D84A");

    /// <summary>A new object of <paramref name="shape"/> named <paramref name="name"/> at <paramref name="attach"/>.</summary>
    public static SceneObject Build(HandObjectShape shape, SceneObject attach, string name)
    {
        var root = new SceneObject(name, attach);
        switch (shape)
        {
            case HandObjectShape.Cup:
                Piece(root, Primitive.Cylinder, CupColor, new Vector3(0f, -0.03f, 0.05f), new Vector3(0.075f, 0.1f, 0.075f), 90f);
                Piece(root, Primitive.Cylinder, CoffeeColor, new Vector3(0f, -0.03f, 0.101f), new Vector3(0.062f, 0.004f, 0.062f), 90f);
                break;
            case HandObjectShape.Tablet:
                Piece(root, Primitive.Box, DeviceColor, new Vector3(0f, -0.11f, 0.02f), new Vector3(0.24f, 0.3f, 0.014f));
                Piece(root, Primitive.Box, TabletScreen, new Vector3(0f, -0.11f, 0.028f), new Vector3(0.21f, 0.26f, 0.004f));
                break;
            case HandObjectShape.Phone:
                Piece(root, Primitive.Box, DeviceColor, new Vector3(0f, -0.03f, -0.035f), new Vector3(0.065f, 0.13f, 0.012f));
                Piece(root, Primitive.Box, PhoneScreen, new Vector3(0f, -0.03f, -0.042f), new Vector3(0.055f, 0.11f, 0.003f));
                break;
            case HandObjectShape.Box:
                // Held by its sides: the centre lies between the hands, a little out in front of them.
                Piece(root, Primitive.Box, Cardboard, new Vector3(-0.2f, -0.12f, 0f), new Vector3(0.38f, 0.32f, 0.3f));
                Piece(root, Primitive.Box, Tape, new Vector3(-0.2f, -0.12f, 0.152f), new Vector3(0.07f, 0.322f, 0.006f));
                break;
            case HandObjectShape.Sticker:
                Piece(root, Primitive.Box, StickerColor, new Vector3(0f, -0.06f, 0.03f), new Vector3(0.1f, 0.1f, 0.006f));
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(shape), shape, "No model for this hand object.");
        }

        return root;
    }

    private static void Piece(SceneObject root, Primitive primitive, Color color, Vector3 at, Vector3 size, float tiltX = 0f)
    {
        var piece = new SceneObject(primitive.ToString(), root);
        piece.Transform.LocalPosition = at;
        piece.Transform.LocalScale = size;
        if (tiltX != 0f)
        {
            piece.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, tiltX * MathF.PI / 180f);
        }

        piece.AddComponent<MeshRenderer>(r =>
        {
            r.Primitive = primitive;
            r.Material = SharedMaterials.OfColor(color);
        });
    }
}
