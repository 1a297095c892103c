using System.Numerics;
using Deskwork.Engine;
using Deskwork.Engine.Testing;

namespace Deskwork.Game.Tests.Office;

/// <summary>The office document, loaded headless through the game's scene list.</summary>
public sealed class OfficeSceneTests : GameWorld
{
    private static readonly string[] RoomNames = ["Reception", "Kitchen", "Recreation", "Designers", "Web Developers", "Storage"];

    [Fact]
    public void The_office_has_six_named_rooms_under_the_corner_camera_with_its_static_geometry_merged()
    {
        SceneManager.LoadScene("Office");
        Host.Frames(2);
        var scene = SceneManager.ActiveScene;

        var rooms = RoomShells(scene);
        Assert.Equal(RoomNames, rooms.Select(r => r.Name));
        foreach (var room in rooms)
        {
            // A long name may be set on two lines to stay readable on its floor.
            Assert.Equal(room.Name, room.GetComponentInChildren<TextMesh>()!.Text.Replace('\n', ' '));
            Assert.NotNull(room.GetComponentInChildren<BoxCollider>());
        }

        Assert.Equal(6, rooms.Select(r => r.Find("Floor")!.GetComponent<MeshRenderer>()!.Material).Distinct().Count());
        var camera = Camera.Main!;
        Assert.Equal(new Vector3(40, 135, 0), Rotation3.ToEuler(camera.Transform.Rotation), new Near(1e-3f));
        Assert.Single(RenderWorld.Lights, l => l.Kind == LightKind.Directional);
        // The warm window lights hang inside the building, by its back and side walls.
        var windows = RenderWorld.Lights.Where(l => l.Kind == LightKind.Point).Select(l => l.Position).ToList();
        Assert.Equal(3, windows.Count);
        Assert.All(windows, p => Assert.True(p.X is > 0f and < 24f && p.Z is > 0f and < 16f && p.Y is > 1f and < 3f, $"a window light at {p}"));

        // Everything in the office but the door leaves stands still and is plain-coloured, so each floor cell is one
        // baked batch; only the closed rooms' buttons, which fade their colour and glow, keep the lit shader.
        var moving = RenderWorld.Renderers.Where(r => !r.IsStatic).ToList();
        Assert.All(moving, r => Assert.True(r.Owner.Parent?.GetComponent<DoorController>() != null, r.Owner.Path));
        Assert.NotEmpty(moving);
        Assert.All(RenderWorld.StaticBatches, b => Assert.True(b.IsBaked || b.ToString().Contains("Room Button", StringComparison.Ordinal), b.ToString()));
        Assert.Equal(RenderWorld.Renderers.Count - moving.Count, RenderWorld.StaticBatches.Sum(b => b.RendererCount));
        Assert.Equal(RenderWorld.StaticBatches.Count, RenderWorld.StaticBatches.Select(b => b.Mesh).Distinct().Count());
    }

    [Fact]
    public void A_tap_on_the_middle_of_each_room_picks_its_floor_when_open_and_its_mask_or_button_when_closed()
    {
        Host.LoadDocument("scenes/Office.scene.json");
        Host.Frames(1);
        var camera = Camera.Main!;
        foreach (var room in RoomShells(Host.Scene))
        {
            var pixel = camera.WorldToScreenPoint(room.Transform.Position + new Vector3(1.5f, 0, -1.5f));
            Assert.InRange(pixel.X, 0, 1280);
            Assert.InRange(pixel.Y, 0, 720);

            Assert.True(Physics.Raycast(camera.ScreenPointToRay(new Vector2(pixel.X, pixel.Y)), out var hit), room.Name);
            if (hit.Collider.GetComponent<RoomCollider>() is { } tapped)
            {
                Assert.Equal(room.Name, tapped.roomHandler!.roomSettings.name);
            }
            else
            {
                Assert.Same(room.Find("Floor"), hit.Collider.Owner);
            }
        }
    }

    /// <summary>The rooms' floors and names, under their own top object (the room logic sits under Systems/Rooms).</summary>
    private static IReadOnlyList<SceneObject> RoomShells(Scene scene) => scene.RootObjects.Single(o => o.Name == "Rooms").Children;

    private sealed class Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
