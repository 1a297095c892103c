/*
 * Builds the JSON text of a one-person scene for tests that load it as a document. The two
 * constants are hand-object fragments spliced into the work variants, and tests can also use them
 * by name.
 */
namespace Deskwork.Game.Tests.Agents;

/// <summary>A typing person as a scene document: rig, state machine, hand objects and the animation facade with one work state of two variants.</summary>
internal static class PersonFixture
{
    /// <summary>
    /// Only the first variant's start uses this fragment, so a cup is asked for there and nowhere
    /// else in the scene.
    /// </summary>
    public const string CupWindow = """{ "startAnimValue": 0, "endAnimValue": 0.5, "handObject": "Cup", "useHandObject": true }""";

    public const string Nothing = """{ "handObject": "", "useHandObject": false }""";

    /// <summary>
    /// Doubled braces insert values while single ones stay JSON. The extra objects follow the
    /// person with no separator, so non-empty text has to begin with its own comma.
    /// </summary>
    public static string Scene(string extraObjects = "") => $$"""
        { "name": "People",
          "objects": [
            { "name": "Person", "tag": "Human",
              "components": [
                { "type": "CharacterRig", "LookName": "Customer" },
                { "type": "Animator", "ControllerName": "Person", "StartState": "Type" },
                { "type": "HandObjectsHandler", "_handObjects": [
                  { "name": "Cup", "shape": "Cup" },
                  { "name": "Tablet", "shape": "Tablet", "hand": "Left", "enableOnStart": true },
                  { "name": "Note", "handObject": "Person/Note" } ] },
                { "type": "AIAnimation", "_workAnimations": [
                  { "_stateName": "Type", "_smoothTime": 0.5, "_variants": [
                    { "parameterValue": 0, "animLength": 1, "endAnimValue": 0.8, "objectOnStart": {{CupWindow}}, "objectOnEnd": {{Nothing}} },
                    { "parameterValue": 1, "animLength": 1, "endAnimValue": 0.8, "objectOnStart": {{Nothing}}, "objectOnEnd": {{Nothing}} } ] } ] } ],
              "children": [ { "name": "Note", "position": [0, -0.05, 0.03], "components": [ { "type": "MeshRenderer", "Primitive": "Box" } ] } ] }
            {{extraObjects}} ] }
        """;
}
