using Deskwork.Engine.UI;

namespace Deskwork.Engine;

/// <summary>
/// The engine's systems, in the order every frame runs them: read this list to know what runs when, and add a
/// new system (navigation, animation, audio…) as one line in its place. Around them the loop runs the clock and
/// the main-thread queue first, the components' Start and Update and the routines between the early and the
/// after-update systems, and the late updates before the after-late-update ones (see <see cref="EngineLoop"/>).
/// </summary>
internal static class FrameSystems
{
    [ProcessWide("the fixed list of the engine's systems")]
    public static readonly FrameSystem[] All =
    [
        // Before any Start or Update: the UI takes the pointer first, so what it took never reaches the office.
        new("ui.input", FramePhase.Early, UiSystem.ProcessInput),
        new("input.gestures", FramePhase.Early, Gestures.Step),
        new("input.picking", FramePhase.Early, TapPicker.Step),

        // After the updates and routines: people walk to where this frame's brains sent them; then values the
        // frame started moving (a scripted settle into a seat has the last word); then the characters' poses from
        // the parameters this frame set (before the late updates, so cameras and held objects see this pose).
        new("navigation", FramePhase.AfterUpdate, Navigation.Step),
        new("tweens", FramePhase.AfterUpdate, Tweens.Step),
        new("animation", FramePhase.AfterUpdate, Animators.Step),

        // After the late updates (cameras have moved): followers place their UI, the UI lays out, and the
        // frame for the renderer is prepared last, from every transform as it ended the frame.
        new("rendering.followers", FramePhase.AfterLateUpdate, RenderWorld.UpdateFollowers),
        new("ui.layout", FramePhase.AfterLateUpdate, UiSystem.Layout),
        new("rendering.frame", FramePhase.AfterLateUpdate, RenderWorld.PrepareFrame),
    ];
}
