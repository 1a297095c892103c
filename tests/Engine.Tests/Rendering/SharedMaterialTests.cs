/*
 * Loads small scene documents and checks how their material entries become Material objects. Scene
 * builds the JSON with one static box per entry, and TestHost.LoadDocumentText parses it. The
 * tests then compare the materials found on the loaded renderers, or the SceneLoadException raised
 * for a bad entry. Entries are resolved in document order, so a name must be defined before an
 * entry can refer to it by name alone.
 */
using Deskwork.Engine.Testing;

namespace Deskwork.Engine.Tests.Rendering;

/// <summary>Materials written in scene documents: one object per name, so static geometry merges.</summary>
public sealed class SharedMaterialTests
{
    /// <summary>
    /// Each argument is pasted in as raw JSON, so a colour string must bring its own quotes.
    /// Objects are named by index: Box0, Box1 and so on.
    /// </summary>
    private static string Scene(params string[] materials) =>
        $$"""{ "name": "S", "objects": [ {{string.Join(", ", materials.Select((m, i) =>
            $$"""{ "name": "Box{{i}}", "components": [ { "type": "MeshRenderer", "IsStatic": true, "Material": {{m}} } ] }"""))}} ] }""";

    [Fact]
    public void Renderers_naming_the_same_colour_or_definition_share_one_material_and_merge_into_one_batch()
    {
        using var host = new TestHost();
        const string Wall = """{ "name": "Wall", "color": "#EEE9E0", "doubleSided": true }""";
        // The fifth entry gives only a name and must resolve to the Wall defined before it. No
        // object has a position, so they all fall in one cell and only the material can separate
        // batches.
        var scene = host.LoadDocumentText(Scene("\"#336699\"", "\"#336699\"", Wall, Wall, """{ "name": "Wall" }""", "\"#112233\""));
        host.Frames(1);

        var materials = scene.AllObjects().Select(o => o.GetComponent<MeshRenderer>()!.Material).ToList();
        Assert.Same(materials[0], materials[1]);
        Assert.Same(materials[2], materials[3]);
        Assert.Same(materials[2], materials[4]);
        Assert.NotSame(materials[0], materials[5]);
        Assert.Equal(Color.FromHex("#336699"), materials[0].Color);
        Assert.True(materials[2].DoubleSided);

        // All plain colours: one baked batch, and one for the two-sided wall.
        Assert.Equal(2, RenderWorld.StaticBatches.Count);
    }

    [Fact]
    public void A_definition_sets_every_setting()
    {
        using var host = new TestHost();
        var scene = host.LoadDocumentText(Scene("""
            { "name": "Sign", "color": "#FF000080", "opacity": 0.5, "unlit": true, "blended": true, "glow": 2, "tint": [0, 1, 0] }
            """));

        var m = scene.AllObjects().Single().GetComponent<MeshRenderer>()!.Material;
        Assert.Equal(("Sign", 0.5f, true, true, 2f, Color.FromHex("#00FF00")), (m.Name, m.Opacity, m.Unlit, m.Blended, m.Glow, m.Tint));
        // The last two hex digits are alpha: 80 is 128, and 128 / 255 is about 0.502. It stays in
        // the colour, apart from the opacity setting.
        Assert.Equal(128 / 255f, m.Color.A, 3);
        Assert.True(m.IsTranslucent);
    }

    [Theory]
    [InlineData("""{ "name": "Wall", "color": "#000000" }""", "already defined with other settings")]
    [InlineData("""{ "name": "Glass" }""", "no material named 'Glass' has been defined yet")]
    [InlineData("""{ "color": "#FFFFFF" }""", "needs a \"name\"")]
    [InlineData("""{ "name": "X", "colour": "#FFFFFF" }""", "no setting 'colour'")]
    [InlineData("""{ "name": "X", "unlit": "yes" }""", "'unlit' is true or false")]
    [InlineData("""{ "name": "X", "glow": "bright" }""", "'glow' is a number")]
    [InlineData("\"red\"", "'red' is not a material")]
    [InlineData("3", "a material is a colour")]
    public void A_bad_material_is_a_load_error_naming_the_member(string material, string detail)
    {
        using var host = new TestHost();
        // A valid Wall always comes first as Box0, giving the conflicting definition something to
        // clash with. The bad entry is therefore Box1, the path the error must name.
        var json = Scene("""{ "name": "Wall", "color": "#EEE9E0" }""", material);

        // The load itself must throw; no frame is run.
        var e = Assert.Throws<SceneLoadException>(() => host.LoadDocumentText(json, "materials.json"));

        Assert.Equal(("Box1", "MeshRenderer.Material"), (e.ObjectPath, e.Member));
        Assert.Contains(detail, e.Message, StringComparison.Ordinal);
    }
}
