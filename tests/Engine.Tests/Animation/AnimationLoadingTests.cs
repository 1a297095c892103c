/*
 * Checks that clips, controllers and looks load from their JSON files, and that broken ones are
 * refused with a useful message. The first test walks the real assets folder; the theories each
 * write a broken file into a temporary assets folder and load it by its bare name through
 * AnimationAssets. There a refusal must be a DataAssetException whose message holds both the
 * file's path and the fault. Messages are matched by fragment, so rewording a loader's error can
 * fail a row here.
 */
using Deskwork.Engine.Testing;
using Deskwork.Engine.Tests.Content;

namespace Deskwork.Engine.Tests.Animation;

public sealed class AnimationLoadingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and each theory row, so every case
    /// gets a fresh host and disposes it afterwards.
    /// </summary>
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Every_shipped_clip_controller_and_look_loads()
    {
        var folder = Path.Combine(Assets.Root, "animation");
        var clips = Directory.GetFiles(Path.Combine(folder, "clips"), "*.json").Select(Path.GetFileNameWithoutExtension).ToList();
        // A loop over an empty list would pass, so the floor of 16 proves that clips were found
        // before they are loaded.
        Assert.True(clips.Count >= 16, $"only {clips.Count} clips shipped");
        foreach (var name in clips)
        {
            AnimationAssets.LoadClip(name!);
        }

        foreach (var file in Directory.GetFiles(Path.Combine(folder, "controllers"), "*.json"))
        {
            AnimationAssets.LoadController(Path.GetFileNameWithoutExtension(file));
        }

        foreach (var file in Directory.GetFiles(Path.Combine(folder, "looks"), "*.json"))
        {
            AnimationAssets.LoadLook(Path.GetFileNameWithoutExtension(file));
        }

        var person = AnimationAssets.LoadController("Person");
        // The states are looked up by exact name, so renaming one in the controller file fails
        // here even though the file still loads.
        foreach (var state in new[] { "Idle", "Walk", "CarryWalk", "Sit", "Type", "Draw", "Talk", "Phone", "Eat", "Drink", "Chill", "Lie", "LiftBox", "PutDownBox", "Wave" })
        {
            Assert.NotNull(person.FindState(state));
        }

        // Type must have exactly two motions, so adding a third to the file means changing this
        // number too.
        Assert.Equal(2, person.FindState("Type")!.Motions.Length);
        // An index of 0 or more means that the parameter exists. The names must match the file
        // letter for letter, SpeedMultiliper included.
        Assert.True(person.ParameterIndex("SpeedMultiliper") >= 0 && person.ParameterIndex("AnimationVariant") >= 0);
    }

    /// <summary>
    /// Each row breaks one rule of the clip format. The range of key times depends on Loop, which
    /// counts as true when left out: with Length 1 a looping clip takes [0, 1), so a key at 1 is
    /// refused, while an open clip takes [0, 1], so its row needs 1.5 to fail. The joint '3' is
    /// refused although .NET's enum parsing would accept a number.
    /// </summary>
    [Theory]
    [InlineData("{ \"Length\": 1, \"Keys\": [ { \"Time\": 0, \"Joints\": { \"Elbow\": [0, 0, 0] } } ] }", "key 0: there is no joint 'Elbow'")]
    [InlineData("{ \"Length\": 1, \"Keys\": [ { \"Time\": 0, \"Joints\": { \"3\": [0, 0, 0] } } ] }", "there is no joint '3'")]
    [InlineData("{ \"Length\": 1, \"Keys\": [ { \"Time\": 0, \"Joints\": { \"Head\": [0, 0] } } ] }", "key 0.Joints.Head is three numbers")]
    [InlineData("{ \"Length\": 1, \"Keys\": [ { \"Time\": 0.5 }, { \"Time\": 0.2 } ] }", "key 1: Time 0.2 does not come after")]
    [InlineData("{ \"Length\": 1, \"Keys\": [ { \"Time\": 1 } ] }", "outside [0, 1)")]
    [InlineData("{ \"Length\": 1, \"Loop\": false, \"Keys\": [ { \"Time\": 1.5 } ] }", "outside [0, 1]")]
    [InlineData("{ \"Length\": 0, \"Keys\": [ { \"Time\": 0 } ] }", "Length is seconds above 0")]
    [InlineData("{ \"Length\": 1, \"Keys\": [] }", "at least one key")]
    [InlineData("{ \"Length\": 1, \"Kees\": [ { \"Time\": 0 } ] }", "no member 'Kees'")]
    [InlineData("{ \"Length\": 1, \"Keys\": [ { \"Joints\": { } } ] }", "key 0 needs a \"Time\"")]
    [InlineData("{ \"Length\": 1, ", "not valid JSON")]
    public void A_faulty_clip_is_an_error_naming_its_file_and_the_fault(string json, string fault)
    {
        using var assets = new TempAssets().Write("animation/clips/Bad.json", json);
        var e = Assert.Throws<DataAssetException>(() => AnimationAssets.LoadClip("Bad"));
        // The expected path starts at the temporary root, which also shows that the clip was
        // looked for there and not among the shipped assets.
        Assert.Contains(Path.Combine(assets.Root, "animation", "clips", "Bad.json"), e.Message, StringComparison.Ordinal);
        Assert.Contains(fault, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_clip_names_where_it_was_looked_for_and_so_does_the_controller_that_wanted_it()
    {
        // Only the controller is written; the clip Gone that its state asks for does not exist in
        // the folder.
        using var assets = new TempAssets().Write(
            "animation/controllers/Crew.json", """{ "States": [ { "Name": "Idle", "Clip": "Gone" } ] }""");
        var missing = Assert.Throws<DataAssetException>(() => AnimationAssets.LoadClip("Gone"));
        Assert.Contains(Path.Combine(assets.Root, "animation", "clips", "Gone.json"), missing.Message, StringComparison.Ordinal);

        // Loading a controller also loads the clips of its states, so the missing clip surfaces
        // here. The message has to lead from the controller's file through the state to the clip's
        // file.
        var e = Assert.Throws<DataAssetException>(() => AnimationAssets.LoadController("Crew"));
        Assert.Contains(Path.Combine("controllers", "Crew.json"), e.Message, StringComparison.Ordinal);
        Assert.Contains("state 'Idle'", e.Message, StringComparison.Ordinal);
        Assert.Contains(Path.Combine("clips", "Gone.json"), e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// 'Any' is accepted as a From without being declared, which is why no state may bear that
    /// name. Greater needs a Float, and IfNot does not work on a Trigger, so two rows pair a
    /// Trigger with a mode that does not fit it.
    /// </summary>
    [Theory]
    [InlineData("""{ "States": [ { "Name": "A", "Clip": "Still" } ], "Transitions": [ { "From": "A", "To": "B" } ] }""", "there is no state 'B'")]
    [InlineData("""{ "States": [ { "Name": "A", "Clip": "Still" } ], "Transitions": [ { "From": "Any", "To": "A", "Conditions": [ { "Parameter": "Go", "Mode": "If" } ] } ] }""", "there is no parameter 'Go'")]
    [InlineData("""{ "Parameters": [ { "Name": "Go", "Type": "Trigger" } ], "States": [ { "Name": "A", "Clip": "Still" } ], "Transitions": [ { "From": "Any", "To": "A", "Conditions": [ { "Parameter": "Go", "Mode": "Greater" } ] } ] }""", "'Go' is a Trigger, not a Float")]
    [InlineData("""{ "Parameters": [ { "Name": "Go", "Type": "Trigger" } ], "States": [ { "Name": "A", "Clip": "Still" } ], "Transitions": [ { "From": "Any", "To": "A", "Conditions": [ { "Parameter": "Go", "Mode": "IfNot" } ] } ] }""", "cannot be tested with IfNot")]
    [InlineData("""{ "Parameters": [ { "Name": "Go", "Type": "Signal" } ], "States": [ { "Name": "A", "Clip": "Still" } ] }""", "parameter 0.Type is one of Float, Bool, Trigger, not 'Signal'")]
    [InlineData("""{ "States": [ { "Name": "A", "Clip": "Still" }, { "Name": "A", "Clip": "Still" } ] }""", "'A' is used twice")]
    [InlineData("""{ "States": [ { "Name": "Any", "Clip": "Still" } ] }""", "no state may be called so")]
    [InlineData("""{ "States": [ { "Name": "A", "Motions": [ { "Clip": "Still" }, { "Clip": "Still", "Threshold": 1 } ] } ] }""", "needs a blend parameter")]
    [InlineData("""{ "States": [ { "Name": "A" } ] }""", "needs either a \"Clip\" or \"Motions\"")]
    [InlineData("""{ "States": [ { "Name": "A", "Clip": "Still" } ], "DefaultState": "B" }""", "default state 'B'")]
    [InlineData("""{ "States": [] }""", "at least one state")]
    public void A_faulty_controller_is_an_error_naming_its_file_and_the_fault(string json, string fault)
    {
        // Still is a minimal sound clip, one key at time 0 without joints. It lets the rows' clip
        // references resolve, so that the fault reported is the row's own.
        using var assets = new TempAssets()
            .Write("animation/clips/Still.json", """{ "Length": 1, "Keys": [ { "Time": 0 } ] }""")
            .Write("animation/controllers/Bad.json", json);
        var e = Assert.Throws<DataAssetException>(() => AnimationAssets.LoadController("Bad"));
        Assert.Contains(Path.Combine(assets.Root, "animation", "controllers", "Bad.json"), e.Message, StringComparison.Ordinal);
        Assert.Contains(fault, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row holds a single member, and the expected fault is about that member, not about those
    /// left out.
    /// </summary>
    [Theory]
    [InlineData("""{ "Shirt": "blue" }""", "'blue' is not a colour")]
    [InlineData("""{ "HairStyle": "Mohawk" }""", "HairStyle")]
    [InlineData("""{ "Height": 3 }""", "Height 3 is outside")]
    [InlineData("""{ "Hat": "#FFFFFF" }""", "no member 'Hat'")]
    public void A_faulty_look_is_an_error_naming_its_file(string json, string fault)
    {
        using var assets = new TempAssets().Write("animation/looks/Bad.json", json);
        var e = Assert.Throws<DataAssetException>(() => AnimationAssets.LoadLook("Bad"));
        Assert.Contains(Path.Combine(assets.Root, "animation", "looks", "Bad.json"), e.Message, StringComparison.Ordinal);
        Assert.Contains(fault, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Names_that_would_leave_the_assets_folder_are_refused()
    {
        // A missing clip throws the same exception type, so the message is what tells a refused
        // name from a file that was not found.
        var e = Assert.Throws<DataAssetException>(() => AnimationAssets.LoadClip("../../secrets"));
        Assert.Contains("not a plain path", e.Message, StringComparison.Ordinal);
    }
}
