namespace Deskwork.Engine;

/// <summary>
/// Turns a tap (see <see cref="Gestures"/>) into a call on the nearest collider under the pointer, through the
/// main camera. Runs as "input.picking" (see <see cref="FrameSystems"/>), after the UI and the gestures, so a
/// tap the UI took never reaches the office.
/// </summary>
public static class TapPicker
{
    static TapPicker() => StaticReset.Register(Reset);

    /// <summary>Raised after the collider's handlers ran.</summary>
    public static event Action<RaycastHit>? Tapped;

    /// <summary>Switch off to let taps pass the office by (during a cut scene, for instance).</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>What the last tap hit, if anything.</summary>
    public static RaycastHit? LastHit { get; private set; }

    internal static void Step()
    {
        if (!Enabled || !Gestures.Tapped || Input.PointerConsumed || Input.PointerOverUi)
        {
            return;
        }

        var camera = Camera.Main;
        if (camera == null)
        {
            return;
        }

        var ray = camera.ScreenPointToRay(Gestures.TapPosition, Input.ScreenSize);
        if (!Physics.Raycast(ray, out var hit, camera.Far))
        {
            LastHit = null;
            return;
        }

        LastHit = hit;
        hit.Collider.Tap();
        Tapped?.Invoke(hit);
    }

    private static void Reset()
    {
        Enabled = true;
        LastHit = null;
        Tapped = null;
    }
}
