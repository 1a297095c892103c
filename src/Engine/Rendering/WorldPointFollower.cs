using System.Numerics;

namespace Deskwork.Engine;

/// <summary>
/// Tracks where a point of the world appears on screen through the main camera, for world-space indicators
/// (bubbles and bars above characters). Updated every frame after the late updates, before UI layout; a UI
/// element reads <see cref="ScreenPosition"/>, <see cref="IsVisible"/> and <see cref="Scale"/>.
/// </summary>
public sealed class WorldPointFollower : Component
{
    private float _referenceDistance = 10f;

    /// <summary>The transform followed; the follower's own object when null.</summary>
    [Authored]
    public Transform? Target { get; set; }

    /// <summary>Added to the target's position, in world units (e.g. up above a head).</summary>
    [Authored]
    public Vector3 Offset { get; set; }

    /// <summary>Pixels beyond the window's edges within which the point still counts as visible.</summary>
    [Authored]
    public float Margin { get; set; }

    /// <summary>The distance from the camera at which <see cref="Scale"/> is 1.</summary>
    [Authored]
    public float ReferenceDistance
    {
        get => _referenceDistance;
        set => _referenceDistance = float.IsFinite(value) && value > 0f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The reference distance must be above zero.");
    }

    public Vector3 WorldPoint { get; private set; }

    /// <summary>Window pixels from the top-left corner.</summary>
    public Vector2 ScreenPosition { get; private set; }

    /// <summary>Distance in front of the camera (zero or less: behind it).</summary>
    public float Depth { get; private set; }

    /// <summary>In front of the main camera and within the window (plus <see cref="Margin"/>).</summary>
    public bool IsVisible { get; private set; }

    /// <summary>How much nearer than <see cref="ReferenceDistance"/> the point is: a size factor for the indicator.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Follows the point now, through the main camera and the window size the host last reported.</summary>
    public void Refresh() => Track(Camera.Main, Input.ScreenSize);

    internal void Track(Camera? camera, Vector2 screen)
    {
        WorldPoint = (Target ?? Transform).Position + Offset;
        if (camera == null)
        {
            IsVisible = false;
            return;
        }

        var p = camera.WorldToScreenPoint(WorldPoint, screen);
        Depth = p.Z;
        if (p.Z <= camera.Near)
        {
            IsVisible = false;
            return;
        }

        ScreenPosition = new Vector2(p.X, p.Y);
        Scale = _referenceDistance / p.Z;
        IsVisible = p.X >= -Margin && p.Y >= -Margin && p.X <= screen.X + Margin && p.Y <= screen.Y + Margin;
    }

    protected internal override void OnEnable()
    {
        RenderWorld.Register(RenderWorld.Followers, this);
        Refresh();
    }

    protected internal override void OnDisable() => RenderWorld.Unregister(RenderWorld.Followers, this);
}
