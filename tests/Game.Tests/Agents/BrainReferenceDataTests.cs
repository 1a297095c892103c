/*
 * Checks the icon records that the workers' brains load from the data assets. The first test
 * compares each kind's status and project icons with the shared icon tables, by reference. The
 * second overlays a spoiled copy of the designer's record on the asset store and expects loading
 * to fail with a text that names the culprit.
 */
using Deskwork.Engine;

namespace Deskwork.Game.Tests.Agents;

public sealed class BrainReferenceDataTests : GameWorld
{
    private static readonly string[] Projects = ["LandingPage", "OnlineShop", "MobileApp", "SocialNetwork", "VideoPlatform"];

    [Theory]
    [InlineData("Designer")]
    [InlineData("WebDeveloper")]
    [InlineData("ProjectManager")]
    [InlineData("Manager")]
    public void Each_kinds_record_gives_the_status_icons_and_the_icon_of_each_project_by_its_id(string kind)
    {
        var data = DataAssets.Load<BrainReferenceData>("brains/" + kind);
        Assert.Same(IndicatorIcons.Tired, data.tiredIcon);
        Assert.Same(IndicatorIcons.ProjectDone, data.projectDoneIcon);
        foreach (var project in Projects.Select(p => DataAssets.Load<ProjectSettings>("projects/" + p)))
        {
            Assert.Same(ProjectIcons.For(project), data.GetProjectIcon(project.id));
        }

        // Asks for an id equal to the number of listed projects, 5, which has no icon and yields
        // null.
        Assert.Null(data.GetProjectIcon(Projects.Length));
        // Exactly one error may be logged in the whole test, so the five matching lookups have to
        // stay silent beside the missing one.
        Assert.Single(Errors);
    }

    [Theory]
    [InlineData("\"Snooze\"", "'Snooze' is not an icon")]
    [InlineData("\"project:projects/Nothing\"", "projects/Nothing")]
    [InlineData("7", "named by a text")]
    public void An_icon_that_names_nothing_known_stops_the_record_with_its_name(string icon, string said)
    {
        // The pattern includes the JSON quotes, so a replacement brings its own or becomes a bare
        // number, as with 7.
        var text = File.ReadAllText(Path.Combine(Assets.Root, "data", "brains", "Designer.json")).Replace("\"Tired\"", icon, StringComparison.Ordinal);
        UseAsset("data/brains/Broken.json", text);
        var e = Assert.Throws<DataAssetException>(() => DataAssets.Load<BrainReferenceData>("brains/Broken"));
        // The whole exception text is searched, so a name given by an inner exception counts too.
        Assert.Contains(said, e.ToString(), StringComparison.Ordinal);
    }
}
