/*
 * Checks that a faulty scene document is refused with an exception naming the document, the object
 * path and the member, and that the refusal leaves the running scene as it was. The constructor
 * writes the templates, some of them broken on purpose, and the case table supplies one faulty
 * node at a time to be placed inside an otherwise valid document. Further tests cover faults of
 * the document as a whole, files that are missing, and a background load that fails. xUnit creates
 * a new instance per test, so the host and the asset folder are fresh each time.
 */
using Deskwork.Engine.Testing;

namespace Deskwork.Engine.Tests.Content;

public sealed class SceneDocumentErrorTests : IDisposable
{
    private const string Doc = "office.json";

    /// <summary>
    /// Field initialisers run in this order before the constructor body, so the host is up before
    /// the asset folder is made; Dispose goes the other way.
    /// </summary>
    private readonly TestHost _host = new();
    private readonly TempAssets _assets = new();

    public SceneDocumentErrorTests()
    {
        // The counter is static and would otherwise carry over wake-ups from earlier tests.
        DocRoom.Awakes = 0;
        // A sound template, used by the cases where the fault lies in the instance or its
        // overrides.
        _assets.Write("scenes/templates/Workplace.template.json", """
            { "name": "Workplace", "components": [ { "type": "DocRoom" } ], "children": [ { "name": "Desk", "components": [ { "type": "DocDesk" } ] } ] }
            """);
        // The fault is within the template itself, so the error must name the template file and
        // the document that used it.
        _assets.Write("scenes/templates/BadInside.template.json", """
            { "children": [ { "name": "Desk", "components": [ { "type": "DocDesk", "partner": "Nobody" } ] } ] }
            """);
        // Ping and Pong contain each other. An instance without a name takes its template's, so
        // the cycle is found at Hall/Ping/P/Q: Ping holds P, made from Pong, which holds Q, made
        // from Ping again.
        _assets.Write("scenes/templates/Ping.template.json", """{ "children": [ { "template": "Pong", "name": "P" } ] }""");
        _assets.Write("scenes/templates/Pong.template.json", """{ "children": [ { "template": "Ping", "name": "Q" } ] }""");
        // Ends in the middle of the object, so it cannot be parsed.
        _assets.Write("scenes/templates/Broken.template.json", """{ "name": "x", """);
    }

    /// <summary>One object tree per case; each breaks one thing deep enough that a half-built scene would show.</summary>
    public static TheoryData<string, string, string, string, string> Cases => new()
    {
        { """{ "name": "Room", "components": [ { "type": "DocRoom", "nope": 1 } ] }""", Doc, "Hall/Room", "DocRoom.nope", "DocRoom has no member 'nope'" },
        { """{ "name": "Room", "components": [ { "type": "NoSuchThing" } ] }""", Doc, "Hall/Room", "NoSuchThing", "no component type named 'NoSuchThing'" },
        { """{ "name": "Room", "components": [ { "type": "DocRoom", "_desk": "Nobody" } ] }""", Doc, "Hall/Room", "DocRoom._desk", "no object named 'Nobody'" },
        { """{ "name": "Room", "components": [ { "type": "DocRoom", "anchor": "Hall/Nowhere" } ] }""", Doc, "Hall/Room", "DocRoom.anchor", "no object at the path 'Hall/Nowhere'" },
        { """{ "name": "Room", "components": [ { "type": "DocRoom", "target": "Twin" } ] }, { "name": "Twin" }, { "name": "Twin" }""", Doc, "Hall/Room", "DocRoom.target", "2 objects are named 'Twin' in office.json; give its path" },
        { """{ "name": "Room", "components": [ { "type": "DocRoom", "_desk": "Hall" } ] }""", Doc, "Hall/Room", "DocRoom._desk", "'Hall' has no DocDesk" },
        { """{ "name": "Room", "components": [ { "type": "Twin" } ] }""", Doc, "Hall/Room", "Twin", "'Twin' is ambiguous" },
        { """{ "name": "Room", "components": [ { "type": "DocRoom", "id": "two" } ] }""", Doc, "Hall/Room", "DocRoom.id", "expects a whole number (Int32), not String" },
        { """{ "name": "Room", "components": [ { "type": "DocRoom", "id": 2.5 } ] }""", Doc, "Hall/Room", "DocRoom.id", "2.5 does not fit a whole number" },
        { """{ "name": "Room", "components": [ { "type": "DocRoom", "kind": "Garage" } ] }""", Doc, "Hall/Room", "DocRoom.kind", "\"Garage\" is not a RoomKind" },
        { """{ "name": "Room", "components": [ { "type": "DocRoom", "offset": [1, 2] } ] }""", Doc, "Hall/Room", "DocRoom.offset", "an array of 3 numbers" },
        { """{ "name": "Room", "components": [ { "type": "DocRoom", "fixedValue": 4 } ] }""", Doc, "Hall/Room", "DocRoom.fixedValue", "read-only" },
        { """{ "name": "Room", "components": [ { "type": "DocRoom", "Settings": null } ] }""", Doc, "Hall/Room", "DocRoom.Settings", "read-only" },
        { """{ "name": "Room", "components": [ { "type": "DocRoom", "slots": [ { "label": "a" }, { "lable": "b" } ] } ] }""", Doc, "Hall/Room", "DocRoom.slots[1].lable", "Slot has no member 'lable'" },
        { """{ "name": "Room", "components": [ { "type": "DocRoom", "_roomSettings": "@data/rooms/Gone" } ] }""", Doc, "Hall/Room", "DocRoom._roomSettings", "Data asset 'rooms/Gone' not found" },
        { """{ "name": "Room", "colour": "red" }""", Doc, "Hall/Room", "colour", "unknown key 'colour'" },
        { """{ "position": [0, 0, 0] }""", Doc, "Hall/children[0]", "name", "no name" },
        { """{ "template": "Workplace", "name": "W", "overide": {} }""", Doc, "Hall/W", "overide", "unknown key 'overide'" },
        { """{ "template": "Missing", "name": "W" }""", Doc, "Hall/W", "template", "no template named 'Missing'" },
        { """{ "template": "Broken" }""", Doc, "Hall/Broken", "template", "not valid JSON" },
        { """{ "template": "Ping" }""", "scenes/templates/Pong.template.json (in scenes/templates/Ping.template.json in office.json)", "Hall/Ping/P/Q", "template", "cycle: Ping → Pong → Ping" },
        { """{ "template": "BadInside", "name": "B" }""", "scenes/templates/BadInside.template.json (in office.json)", "Hall/B/Desk", "DocDesk.partner", "no object named 'Nobody' in scenes/templates/BadInside.template.json" },
        { """{ "template": "Workplace", "name": "W", "overrides": { "DocRoom": { "idd": 2 } } }""", Doc, "Hall/W", "overrides DocRoom.idd", "DocRoom has no member 'idd'" },
        { """{ "name": "Room", "components": [ { "type": "DocRoom", "_visits": 9 } ] }""", Doc, "Hall/Room", "DocRoom._visits", "DocRoom._visits is run-time state, not an authored member" },
        { """{ "template": "Workplace", "name": "W", "overrides": { "DocRoom": { "_visits": 9 } } }""", Doc, "Hall/W", "overrides DocRoom._visits", "run-time state" },
        { """{ "template": "Workplace", "name": "W", "overrides": { "Desk:DocRoom": { "id": 2 } } }""", Doc, "Hall/W", "overrides[\"Desk:DocRoom\"]", "'Hall/W/Desk' has no DocRoom" },
        { """{ "template": "Workplace", "name": "W", "overrides": { "Chair:DocDesk": { "seats": 2 } } }""", Doc, "Hall/W", "overrides[\"Chair:DocDesk\"]", "scenes/templates/Workplace.template.json has no object at 'Chair'" },
        { """{ "template": "Workplace", "name": "W", "overrides": { "Desk:DocDesk": { "partner": "Workplace/Desk" } } }""", Doc, "Hall/W/Desk", "overrides DocDesk.partner", "no object at the path 'Workplace/Desk' in office.json" },
    };

    /// <summary>
    /// The arguments are the faulty node, then the expected document, object path and member, then
    /// a part of the message. For example, a second slot with the key "lable" must give the path
    /// Hall/Room and the member DocRoom.slots[1].lable, with the list index counted from 0. An
    /// object without a name is shown by its place, as Hall/children[0].
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_fault_names_the_document_the_object_and_the_member_and_nothing_is_loaded(string node, string document, string path, string member, string detail)
    {
        // A marker in the running scene, used at the end to show that nothing was added or
        // removed.
        var before = _host.Create("Before");
        // Two dollar signs make {{node}} the placeholder and leave single braces as JSON text.
        // Early stands before the faulty node and Late after it, so a loader that activated
        // objects as it went would already have woken Early's DocRoom.
        var json = $$"""
            { "name": "Office", "objects": [
                { "name": "Early", "components": [ { "type": "DocRoom" } ] },
                { "name": "Hall", "children": [ {{node}} ] },
                { "name": "Late", "components": [ { "type": "DocDesk" } ] } ] }
            """;

        var e = Assert.Throws<SceneLoadException>(() => _host.LoadDocumentText(json, Doc));

        Assert.Equal((document, path, member), (e.Document, e.ObjectPath, e.Member));
        // Matches a part of the message only, so the wording around the detail may change without
        // breaking the cases.
        Assert.Contains(detail, e.Message, StringComparison.Ordinal);
        Assert.StartsWith(document, e.Message, StringComparison.Ordinal);
        // Neither Early nor the faulty room may have been woken.
        Assert.Equal(0, DocRoom.Awakes);
        Assert.Same(_host.Scene, SceneManager.ActiveScene);
        // Looks through all loaded scenes, so a half-built scene left beside the active one would
        // be found too.
        Assert.Equal([before], SceneManager.LoadedScenes.SelectMany(s => s.AllObjects()));
    }

    /// <summary>
    /// Member is empty where the text as a whole cannot be parsed, and otherwise names the missing
    /// or unknown key. A key written twice counts as invalid JSON, so the first "name" is not
    /// silently replaced by the second.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "S", "objects": [ { "name": "A" } }""", "", "not valid JSON")]
    [InlineData("""{ "name": "S" }""", "objects", "no objects list")]
    [InlineData("""{ "objects": [] }""", "name", "no name")]
    [InlineData("""{ "name": "S", "objects": [], "camera": 1 }""", "camera", "unknown key 'camera'")]
    [InlineData("""{ "name": "S", "name": "T", "objects": [] }""", "", "not valid JSON")]
    public void A_bad_document_is_refused_naming_it(string json, string member, string detail)
    {
        var e = Assert.Throws<SceneLoadException>(() => SceneDocument.Parse(json, Doc));

        Assert.Equal((Doc, member), (e.Document, e.Member));
        Assert.Contains(detail, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_document_is_read_from_the_assets_or_a_full_path_and_a_missing_one_names_where_it_was_looked_for()
    {
        // Nothing has been written at this path yet, so both the relative and the full form must
        // fail.
        var e = Assert.Throws<SceneLoadException>(() => _host.LoadDocument("scenes/Gone.scene.json"));
        var full = Path.Combine(_assets.Root, "scenes", "Gone.scene.json");
        var byFullPath = Assert.Throws<SceneLoadException>(() => _host.LoadDocument(full));

        // The relative form must report the full path that was searched, since the short one does
        // not tell which folder was meant.
        Assert.Contains(full, e.Message, StringComparison.Ordinal);
        Assert.Equal(full, byFullPath.Document);

        // Once the file exists both forms load it, which also shows that the earlier failures were
        // not remembered.
        _assets.Write("scenes/Gone.scene.json", """{ "name": "Back", "objects": [ { "name": "A" } ] }""");
        Assert.Equal("Back", _host.LoadDocument(full).Name);
        Assert.Equal("Back", _host.LoadDocument("scenes/Gone.scene.json").Name);
    }

    [Fact]
    public void A_background_load_that_fails_reports_the_error_and_keeps_the_loaded_scene()
    {
        // The unknown component type shows up only when the document is read, not when its entry
        // is added to the list below.
        _assets.Write("scenes/Office.scene.json", """{ "name": "Office", "objects": [ { "name": "A", "components": [ { "type": "Nope" } ] } ] }""");
        SceneManager.Add(SceneDocument.Entry("Office", "scenes/Office.scene.json"));
        // Remembered before the load starts, to compare with the active scene after the failure.
        var loaded = _host.Scene;

        var op = SceneManager.LoadSceneAsync("Office");
        // Each round gives the background work a moment and then runs the host's frames, so the
        // operation can finish. The limit of 600 rounds turns a load that never completes into a
        // failed assertion instead of a hang.
        for (var i = 0; i < 600 && !op.IsDone; i++)
        {
            Thread.Sleep(1);
            _host.Frames();
        }

        // The exception is handed over in the operation's Error and not thrown from the call that
        // began the load.
        Assert.IsType<SceneLoadException>(op.Error);
        Assert.Same(loaded, SceneManager.ActiveScene);
    }

    public void Dispose()
    {
        _assets.Dispose();
        _host.Dispose();
    }
}
