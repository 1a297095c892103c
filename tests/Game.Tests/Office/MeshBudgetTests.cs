using Deskwork.Engine;
using Deskwork.Engine.Testing;

namespace Deskwork.Game.Tests.Office;

/// <summary>
/// Every item template stays low-poly: the triangles of its meshes within its budget (thin parts as boxes, round
/// parts with the engine's eight slices), so a full office stays cheap to draw under software GL.
/// </summary>
public sealed class MeshBudgetTests
{
    // Triangles each template may draw. A new template that draws meshes gets a line here.
    private static readonly Dictionary<string, int> Budgets = new(StringComparer.Ordinal)
    {
        ["ArcadeMachine"] = 120,
        ["BoardStand"] = 60,
        ["Bookshelf"] = 350,
        ["BoxStack"] = 40,
        ["CoffeeMachine"] = 280,
        ["CoffeeTable"] = 250,

        // A person's rig, measured in its heaviest look (long hair, a tie).
        ["Customer"] = 500,
        ["DesignerWorkplace"] = 340,
        ["DeskBoard"] = 800,
        ["DeveloperWorkplace"] = 340,
        ["DiningTables"] = 680,
        ["Door"] = 60,
        ["DrawingTable"] = 240,
        ["FloorLamp"] = 130,
        ["Fridge"] = 140,
        ["GameCorner"] = 300,
        ["HandTruck"] = 210,
        ["LobbyScreen"] = 120,
        ["LoungeSofa"] = 360,
        ["MoodBoard"] = 150,
        ["PackingTable"] = 170,
        ["Pallets"] = 110,
        ["Partition"] = 12,
        ["Pedestrian"] = 500,
        ["Plant"] = 120,
        ["PlantStand"] = 390,
        ["Printer"] = 160,
        ["ProductBoard"] = 120,
        ["ReceptionDesk"] = 400,
        ["RoomFloor"] = 12,
        ["Rug"] = 20,
        ["ServerRack"] = 220,
        ["Sink"] = 160,
        ["SnackShelf"] = 290,
        ["Staff.Designer"] = 480,
        ["Staff.Manager"] = 480,
        ["Staff.ProjectManager"] = 480,
        ["Staff.Receptionist"] = 500,
        ["Staff.WebDeveloper"] = 480,
        ["StandingDesk"] = 160,
        ["Sticker"] = 12,
        ["StorageRack"] = 230,
        ["TableFootball"] = 200,
        ["TabletRack"] = 220,
        ["TestBench"] = 200,
        ["Tree"] = 270,
        ["WaitingChair"] = 90,
        ["WaitingSofa"] = 230,
        ["Wall"] = 12,
        ["WaterCooler"] = 230,
        ["Whiteboard"] = 160,
        ["Window"] = 60,

        // A room counts everything it holds: its items at every stage, its board, doors, windows, props, mask and buttons.
        ["Room.Designers"] = 3080,
        ["Room.Kitchen"] = 2110,
        ["Room.Reception"] = 3360,
        ["Room.Recreation"] = 1960,
        ["Room.Storage"] = 1450,
        ["Room.WebDevelopers"] = 3170,

        ["StressBox"] = 12,
        ["StressChair"] = 64,
        ["StressDesk"] = 60,
        ["StressMonitor"] = 40,
        ["StressPlant"] = 108,
        ["StressShelf"] = 200,
        ["StressWalker"] = 176,
        ["StressWorkplace"] = 340,
    };

    private static readonly string Templates = Path.Combine(AppContext.BaseDirectory, "assets", "scenes", "templates");

    public static TheoryData<string> TemplateNames() =>
        [.. Directory.GetFiles(Templates, "*.template.json").Select(f => Path.GetFileName(f)[..^".template.json".Length]).Order(StringComparer.Ordinal)];

    [Theory]
    [MemberData(nameof(TemplateNames))]
    public void Each_template_draws_within_its_triangle_budget(string template)
    {
        using var host = new TestHost();
        var scene = host.LoadDocumentText($$"""{ "name": "Budget", "objects": [ { "template": "{{template}}", "name": "Item" } ] }""", $"{template} budget");
        var renderers = scene.AllObjects().SelectMany(o => o.GetComponents<MeshRenderer>()).ToList();
        var triangles = renderers.Sum(r => r.Mesh.TriangleCount);

        if (!Budgets.TryGetValue(template, out var budget))
        {
            Assert.True(renderers.Count == 0, $"the template {template} draws {triangles} triangles but has no budget; give it one here");
            return;
        }

        Assert.True(triangles <= budget, $"the template {template} draws {triangles} triangles, over its budget of {budget}");
        foreach (var r in renderers.Where(r => r.CustomMesh != null))
        {
            Assert.Fail($"{r.Owner.Path} draws a custom mesh; item templates are built from the low-poly primitives");
        }
    }

    [Fact]
    public void The_stress_office_holds_about_six_thousand_objects_and_sixty_walkers_in_the_tens_of_draws()
    {
        using var host = new TestHost();
        GameBoot.RegisterScenes();
        SceneManager.LoadScene("Stress");
        host.Frames(2);

        var renderers = RenderWorld.Renderers;
        var triangles = renderers.Sum(r => r.Mesh.TriangleCount);
        Assert.InRange(renderers.Count, 5500, 6500);
        Assert.InRange(triangles, 85_000, 105_000);
        Assert.Equal(60, SceneManager.ActiveScene.AllObjects().Count(o => o.GetComponent<LoopWalker>() != null));
        Assert.All(renderers.Where(r => !r.IsStatic), r => Assert.NotNull(r.Owner.Parent?.GetComponent<LoopWalker>()));

        // Merged per floor cell, a few batches a cell; what is drawn stays in the tens of calls.
        var frame = RenderWorld.Frame;
        Assert.InRange(frame.OpaqueBatches.Length + frame.OpaqueGroups.Length + frame.Translucent.Length, 10, 99);
        Assert.True(frame.Triangles < triangles * 0.85, $"{frame.Triangles} of {triangles} triangles submitted");
    }
}
