/*
 * Follows a tap from scripted pointer frames, through the picker's ray from the main camera, to
 * the ITapHandler components on the object that was hit. TwoBoxes lays out the shared scene: two
 * boxes in line behind the screen centre, each with a counting probe. PointerScript then feeds
 * presses, moves and releases to the host, and the tests read the probes' counts. TapPicker,
 * Gestures and Log are reached through static members, so the state they hold is not tied to one
 * test's objects.
 */
using System.Numerics;
using Deskwork.Engine.Testing;

namespace Deskwork.Engine.Tests.Picking;

public class TapPickingTests
{
    [Fact]
    public void A_tap_reaches_only_the_nearer_of_two_boxes_along_the_ray()
    {
        using var host = new TestHost();
        var (near, far) = TwoBoxes(host);
        RaycastHit? seen = null;
        TapPicker.Tapped += hit => seen = hit;

        // The screen centre looks straight along the camera's axis, where both boxes lie, so only
        // distance can decide between them.
        new PointerScript(host).Tap(PointerScript.Centre);

        Assert.Equal(1, near.Taps);
        Assert.Equal(0, far.Taps);
        // With no event, seen stays null and this comparison fails, so it also proves that Tapped
        // was raised.
        Assert.Same(near.Owner, seen?.Collider.Owner);
    }

    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    public void Nothing_is_tapped_when_the_ui_took_the_press_or_the_release(bool uiOnPress, bool uiOnRelease, bool overUiOnRelease)
    {
        using var host = new TestHost();
        var (near, far) = TwoBoxes(host);

        // Each case lets the UI claim just one moment: the press, the release, or the pointer
        // being over UI at release. Any one of them alone must cancel the tap, both for the
        // handlers and for the gesture flag.
        new PointerScript(host)
            .Frame(PointerScript.Centre, down: true, ui: uiOnPress)
            .Frame(PointerScript.Centre, down: false, ui: uiOnRelease, overUi: overUiOnRelease);

        Assert.Equal(0, near.Taps + far.Taps);
        Assert.False(Gestures.Tapped);
    }

    [Fact]
    public void A_drag_is_not_a_tap_but_a_small_wobble_is()
    {
        using var host = new TestHost();
        var (near, _) = TwoBoxes(host);
        var offset = new Vector2(30, 0);

        // The pointer strays 30 to the side and comes back before release. Press and release
        // points are therefore equal, and a check of those two alone would call this a tap; the
        // path in between has to count.
        new PointerScript(host)
            .Frame(PointerScript.Centre, down: true)
            .Frame(PointerScript.Centre + offset, down: true)
            .Frame(PointerScript.Centre, down: true)
            .Frame(PointerScript.Centre, down: false);
        Assert.Equal(0, near.Taps);

        // A move of (3, 2) is about 3.6 long, small enough to remain a tap even though the release
        // is not where the press was.
        new PointerScript(host)
            .Frame(PointerScript.Centre, down: true)
            .Frame(PointerScript.Centre + new Vector2(3, 2), down: true)
            .Frame(PointerScript.Centre + new Vector2(3, 2), down: false);
        Assert.Equal(1, near.Taps);
    }

    [Fact]
    public void Disabled_handlers_picking_switched_off_and_empty_space_get_nothing()
    {
        using var host = new TestHost();
        var (near, far) = TwoBoxes(host);
        var script = new PointerScript(host);

        // This switches off the probe, not the box collider beside it. The near box still stops
        // the ray, which is why the far box must not receive the tap in its place.
        near.Enabled = false;
        script.Tap(PointerScript.Centre);
        Assert.Equal(0, near.Taps);
        Assert.Equal(0, far.Taps);

        TapPicker.Enabled = false;
        // The handler is enabled again so that the picker's own switch is the only thing left that
        // can hold the tap back.
        near.Enabled = true;
        script.Tap(PointerScript.Centre);
        Assert.Equal(0, near.Taps);

        TapPicker.Enabled = true;
        // A point by the screen corner misses both boxes. LastHit must then be null and not keep a
        // hit from an earlier tap.
        script.Tap(new Vector2(5, 5));
        Assert.Equal(0, near.Taps);
        Assert.Null(TapPicker.LastHit);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_frame_goes_on()
    {
        using var host = new TestHost();
        var (near, _) = TwoBoxes(host);
        // The throwing handler shares the near box with the counting probe, so one tap concerns
        // both, and the probe's count shows that the exception did not cost it its call.
        near.Owner.AddComponent<ThrowingHandler>();
        var errors = new List<string>();
        void Listen(LogLevel level, string line)
        {
            if (level == LogLevel.Error)
            {
                errors.Add(line);
            }
        }

        // Log.Written is static and would hold on to the listener after the test, so the finally
        // block removes it even when the tap lets an exception out.
        Log.Written += Listen;
        try
        {
            new PointerScript(host).Tap(PointerScript.Centre);
        }
        finally
        {
            Log.Written -= Listen;
        }

        Assert.Equal(1, near.Taps);
        Assert.Contains(errors, e => e.Contains("handler broke", StringComparison.Ordinal));
    }

    /// <summary>A camera at z = −10 looking along +Z at boxes at z = 0 and z = 5.</summary>
    private static (TapHandlerProbe Near, TapHandlerProbe Far) TwoBoxes(TestHost host)
    {
        // The camera keeps its default rotation, which looks along +Z. The boxes' front faces are
        // thus about 9.5 and 14.5 units away from it.
        host.Add<Camera>().Transform.Position = new Vector3(0, 0, -10);
        var far = host.Create("Far");
        far.Transform.Position = new Vector3(0, 0, 5);
        far.AddComponent<BoxCollider>();
        var near = host.Create("Near");
        near.AddComponent<BoxCollider>();

        // Added first in the scene but farther away: order must not decide.
        return (near.AddComponent<TapHandlerProbe>(), far.AddComponent<TapHandlerProbe>());
    }

    /// <summary>
    /// Throws a recognisable message, which the test looks for among the logged error lines.
    /// </summary>
    private sealed class ThrowingHandler : Component, ITapHandler
    {
        public void OnTap() => throw new InvalidOperationException("handler broke");
    }
}
