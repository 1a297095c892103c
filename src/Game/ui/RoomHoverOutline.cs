using System.Numerics;
using Deskwork.Engine;
using Deskwork.Engine.UI;

/// <summary>
/// Outlines the room under the pointer, open or closed, so the player sees what a click would pick. A room's
/// footprint is its mask (the box over a closed room, kept in place while the room is open); the pointer's ray is
/// met with the floor. Nothing is outlined while the pointer is on the UI, a panel is open, a drag moves the camera,
/// or before the pointer first moves. A tap on a room's floor (anything there that takes no tap itself) picks the
/// room the outline showed: an open room opens its menu, a closed one its buying panel.
/// </summary>
public sealed class RoomHoverOutline : Component
{
    [Authored]
    private Color _color = Color.FromHex("#FFC83D");

    /// <summary>World units: how wide the bars are.</summary>
    [Authored]
    private float _width = 0.18f;

    /// <summary>The four edge bars under this object: near, far, left and right.</summary>
    private readonly List<Transform> _edges = [];

    private readonly List<(RoomHandler Room, Transform Mask)> _footprints = [];
    private bool _pointerMoved;
    private Vector2? _firstPointer;

    public RoomHandler? hoveredRoom { get; private set; }

    protected override void Start()
    {
        // Unlit, so the outline reads the same on every floor colour and under the closed rooms' grey.
        var material = new Material("Room Hover Outline", _color) { Unlit = true };
        foreach (var name in new[] { "Near", "Far", "Left", "Right" })
        {
            var edge = new SceneObject(name, Owner);
            var renderer = edge.AddComponent<MeshRenderer>();
            renderer.Primitive = Primitive.Box;
            renderer.Material = material;
            edge.SetActive(false);
            _edges.Add(edge.Transform);
        }

        foreach (var scene in SceneManager.LoadedScenes)
        {
            foreach (var obj in scene.AllObjects())
            {
                if (obj.Name == "Mask" && obj.GetComponent<RoomCollider>()?.roomHandler is { } room)
                {
                    _footprints.Add((room, obj.Transform));
                }
            }
        }

        Show(null);
        TapPicker.Tapped += OnTapped;
    }

    protected override void OnDestroy() => TapPicker.Tapped -= OnTapped;

    protected override void LateUpdate() => Show(UnderPointer());

    private RoomHandler? UnderPointer()
    {
        // A pointer left where it was when the window opened is not pointing at anything yet.
        _firstPointer ??= Input.PointerPosition;
        _pointerMoved |= Input.PointerPosition != _firstPointer;
        if (!_pointerMoved || !Input.HasFocus || Input.PointerOverUi || UiSystem.Hovered != null || UiSystem.OpenPanels.Count > 0 || Input.GetButton(PointerButton.Left)
            || Camera.Main is not { } camera)
        {
            return null;
        }

        var ray = camera.ScreenPointToRay(Input.PointerPosition, Input.ScreenSize);
        if (MathF.Abs(ray.Direction.Y) < 1e-4f)
        {
            return null;
        }

        var distance = -ray.Origin.Y / ray.Direction.Y;
        if (distance <= 0f)
        {
            return null;
        }

        return At(ray.GetPoint(distance))?.Room;
    }

    private (RoomHandler Room, Transform Mask)? At(Vector3 floor)
    {
        foreach (var footprint in _footprints)
        {
            var (min, max) = Footprint(footprint.Mask);
            if (floor.X >= min.X && floor.X <= max.X && floor.Z >= min.Y && floor.Z <= max.Y)
            {
                return footprint;
            }
        }

        return null;
    }

    // The floors, walls and furniture of an open room take no tap of their own; the room's (now hidden) mask does.
    private void OnTapped(RaycastHit hit)
    {
        if (!IsActiveAndEnabled || UiSystem.OpenPanels.Count > 0 || hit.Collider.Owner.Components.Any(c => c is ITapHandler))
        {
            return;
        }

        if (At(hit.Point) is { } footprint && footprint.Mask.Owner.GetComponent<RoomCollider>() is { } collider)
        {
            collider.OnTap();
        }
    }

    private static (Vector2 Min, Vector2 Max) Footprint(Transform mask)
    {
        var p = mask.Position;
        var half = new Vector2(MathF.Abs(mask.LossyScale.X), MathF.Abs(mask.LossyScale.Z)) * 0.5f;
        return (new Vector2(p.X, p.Z) - half, new Vector2(p.X, p.Z) + half);
    }

    private void Show(RoomHandler? room)
    {
        if (room == hoveredRoom)
        {
            return;
        }

        hoveredRoom = room;
        var mask = room == null ? null : _footprints.Find(f => f.Room == room).Mask;
        var visible = mask != null;
        foreach (var edge in _edges)
        {
            edge.Owner.SetActive(visible);
        }

        if (mask == null || !visible)
        {
            return;
        }

        var (min, max) = Footprint(mask);
        var centre = (min + max) * 0.5f;
        var size = max - min;

        // Just over the mask's top, so a closed room's grey box does not hide it.
        var y = mask.Position.Y + (MathF.Abs(mask.LossyScale.Y) * 0.5f) + (_width * 0.5f);
        Place(_edges[0], new Vector3(centre.X, y, min.Y), new Vector3(size.X + _width, _width, _width));
        Place(_edges[1], new Vector3(centre.X, y, max.Y), new Vector3(size.X + _width, _width, _width));
        Place(_edges[2], new Vector3(min.X, y, centre.Y), new Vector3(_width, _width, size.Y + _width));
        Place(_edges[3], new Vector3(max.X, y, centre.Y), new Vector3(_width, _width, size.Y + _width));
    }

    private static void Place(Transform edge, Vector3 position, Vector3 scale)
    {
        edge.Position = position;
        edge.LocalScale = scale;
    }
}
