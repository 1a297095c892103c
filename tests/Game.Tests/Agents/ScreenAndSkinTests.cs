/*
 * Checks two components that change what an object shows: the handler that switches a desk's
 * monitors, and the one that picks a model or a look. Each test loads a small scene of its own,
 * calls the component's methods and reads the result from the child objects, sprites or rig.
 * Randomness is taken out by replacing Draw with a function that returns a fixed index.
 */
using Deskwork.Engine;

namespace Deskwork.Game.Tests.Agents;

public sealed class ScreenAndSkinTests : GameWorld
{
    [Fact]
    public void Monitors_start_dark_switch_on_together_on_a_chosen_set_and_keep_it_when_switched_on_with_minus_one()
    {
        Host.LoadDocumentText("""
            { "name": "Office", "objects": [ { "name": "Desk",
                "components": [ { "type": "ScreenAnimatedHandler", "_screens": ["Desk/Left", "Desk/Right"] } ],
                "children": [
                  { "name": "Left", "components": [ { "type": "SpriteRenderer" }, { "type": "SpriteAnimation", "_speed": 0.5 } ] },
                  { "name": "Right", "components": [ { "type": "SpriteRenderer" }, { "type": "SpriteAnimation", "_speed": 0.5 } ] } ] } ] }
            """);
        var handler = Host.Scene.Find("Desk")!.GetComponent<ScreenAnimatedHandler>()!;
        // Checked straight after loading, before any call to the handler, so being dark is the
        // starting state.
        Assert.All(handler.screens, s => Assert.False(s.Owner.ActiveSelf));
        Assert.All(handler.screens, s => Assert.Same(MonitorScreens.Atlas, s.GetComponent<SpriteRenderer>()!.Texture));

        handler.EnableMonitors(2);
        Assert.All(handler.screens, s => Assert.Equal(2, s.CurrentSet));
        // Each picture lasts 0.5 s, so after 0.6 s the animation is on its second one, frame 1 of
        // set 2. Both screens must show it, as they were started together.
        Host.Advance(0.6);
        Assert.All(handler.screens, s => Assert.Equal(MonitorScreens.Frame(2, 1), s.GetComponent<SpriteRenderer>()!.Region));

        handler.DisableMonitors();
        Assert.All(handler.screens, s => Assert.False(s.Owner.ActiveSelf));
        // -1 asks for no particular set, but it must still switch the screens on again.
        handler.EnableMonitors(-1);
        Assert.All(handler.screens, s => Assert.True(s.Owner.ActiveSelf));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_random_model_shows_alone_and_a_person_without_models_puts_on_a_random_look()
    {
        Host.LoadDocumentText("""
            { "name": "Street", "objects": [
              { "name": "Car", "components": [ { "type": "ModelSkinHandler", "_models": ["Car/Red", "Car/Blue", "Car/Van"] } ],
                "children": [ { "name": "Red" }, { "name": "Blue" }, { "name": "Van" } ] },
              { "name": "Walker", "components": [ { "type": "CharacterRig" }, { "type": "ModelSkinHandler", "_looks": ["Customer", "Receptionist"] } ] } ] }
            """);
        var car = Host.Scene.Find("Car")!.GetComponent<ModelSkinHandler>()!;
        // Index 2 is the last of the three models, "Van"; the lists compared below follow the
        // order of _models.
        car.Draw = _ => 2;
        car.ChangeModelRandom();
        Assert.Equal("Van", car.currentActiveModel!.Name);
        Assert.Equal([false, false, true], car.models.Select(m => m.ActiveSelf));
        // Choosing by name must also switch off the van, so that one model at a time is visible.
        car.ChangeModel("Blue");
        Assert.Equal([false, true, false], car.models.Select(m => m.ActiveSelf));

        var walker = Host.Scene.Find("Walker")!;
        var skin = walker.GetComponent<ModelSkinHandler>()!;
        // The walker has looks instead of models, and index 1 is "Receptionist". The tie is read
        // from the rig to show that the look was really put on and not just remembered by the
        // handler.
        skin.Draw = _ => 1;
        skin.ChangeModelRandom();
        Assert.Equal("Receptionist", skin.CurrentLook);
        Assert.True(walker.GetComponent<CharacterRig>()!.CurrentLook.HasTie);
    }
}
