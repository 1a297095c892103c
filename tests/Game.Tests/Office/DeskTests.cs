/*
 * Exercises Desk, the board that holds project stickers, from pinning through to the written save
 * record. A test either calls NewGame, or puts a record in place with StoreSave and then calls
 * StartRun and OpenOffice, in that order, because the run reads the record that the desk is built
 * from. The sticker list keeps the order of pinning, while a sticker's id is the index of its
 * place, so the two part ways after a removal. The record holds project ids in list order and the
 * board size, but neither places nor claims.
 */
using System.Numerics;
using Deskwork.Engine;

namespace Deskwork.Game.Tests.Office;

/// <summary>A desk's board: pinning up to the places of its size, claiming, taking off, growing, and the stored stickers.</summary>
public sealed class DeskTests : DeskFixture
{
    [Fact]
    public void A_full_board_rejects_a_new_sticker_keeps_the_old_ones_and_a_freed_place_is_taken_again()
    {
        // Without a tutorial the board gets no default stickers, so the loop below fills all ten
        // places itself.
        var desk = NewGame();
        for (var i = 0; i < Places[0]; i++)
        {
            Assert.True(desk.AddSticker(i % 3));
        }

        // The refused eleventh sticker must leave no trace: the list, the ids, the saved text and
        // the number of sticker objects stay as they were.
        var saved = SavedText;
        Assert.False(desk.AddSticker(0));
        Assert.Equal([0, 1, 2, 0, 1, 2, 0, 1, 2, 0], Projects(desk));
        Assert.Equal(Enumerable.Range(0, 10), Ids(desk));
        Assert.Equal(saved, SavedText);
        Assert.Equal(10, desk.Owner.Find("Stickers")!.Children.Count);

        var fourth = desk.stickers[3];
        desk.RemoveSticker(fourth);
        Assert.Equal([0, 1, 2, 1, 2, 0, 1, 2, 0], Projects(desk));
        Assert.Equal("[0,1,2,1,2,0,1,2,0]", SavedStickers);
        // The list and the record change within RemoveSticker, while the object is checked as
        // destroyed after a frame.
        Host.Frames(1);
        Assert.True(fourth.IsDestroyed);

        // The freed place is the first one free, so the next sticker goes there and is kept at the end of the list.
        Assert.True(desk.AddSticker(2));
        Assert.Equal(3, desk.stickers[^1].id);
        Assert.Equal(Enumerable.Range(0, 10), TakenPlaces(desk, 0));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_sticker_takes_its_projects_colour_sits_on_its_place_and_shows_half_a_second_after_it_was_pinned()
    {
        var desk = NewGame();
        desk.AddSticker(2);
        desk.AddSticker(2);
        desk.AddSticker(0);
        var sticker = desk.stickers[0];
        var colour = GameManager.Instance!.GetProjectSettings(2).iconColor;

        Assert.Equal(colour, sticker.paper!.Material.Color);
        Assert.Equal(colour, sticker.icon!.Material.Color);
        // Stickers of one project share a single material instance, so changing it through one
        // sticker would recolour the others.
        Assert.Same(sticker.paper.Material, desk.stickers[1].paper!.Material);
        Assert.Equal(GameManager.Instance.GetProjectSettings(0).iconColor, desk.stickers[2].paper!.Material.Color);

        // On its place, shifted a little along the board only, leaning back and turned a little.
        var offset = Vector3.Transform(sticker.Transform.Position - PlacePosition(desk, 0, 0), Quaternion.Inverse(desk.Owner.Find("Stickers")!.Transform.Rotation));
        // The offset has been turned into the board's own axes: X and Y run along the board and Z
        // stands out from it. The 1e-4 allows for float rounding.
        Assert.InRange(MathF.Abs(offset.X), 0f, Desk.StickerMaxShift + 1e-4f);
        Assert.InRange(MathF.Abs(offset.Y), 0f, Desk.StickerMaxShift + 1e-4f);
        Assert.InRange(MathF.Abs(offset.Z), 0f, 1e-4f);
        var euler = Rotation3.ToEuler(sticker.Transform.LocalRotation);
        // Wrapped brings an angle such as 350 to -10 before it is compared, since a small negative
        // lean can come back as nearly a full turn.
        Assert.InRange(Wrapped(euler.X), Desk.StickerTilt - 0.01f, Desk.StickerTilt + 0.01f);
        Assert.InRange(MathF.Abs(Wrapped(euler.Z)), 0f, Desk.StickerMaxTurn + 0.01f);

        Assert.False(sticker.IsShown);
        // Stops 0.1 seconds short of the delay and then goes 0.1 past it, so the exact frame on
        // which the sticker shows does not matter.
        Host.Advance(Sticker.ShowDelay - 0.1);
        Assert.False(sticker.IsShown);
        Host.Advance(0.2);
        Assert.True(sticker.IsShown);
    }

    [Fact]
    public void Stored_stickers_2_minus1_0_come_back_as_two_stickers_and_the_next_save_stores_2_0()
    {
        StoreSave("""{"money1":50,"desks":[{"id":7,"stickers":[2,-1,0],"deskSize":0}]}""");
        StartRun();
        // The tutorial is present, yet no default stickers are added to a board that has stored
        // ones. The -1 is dropped and the rest close up: project 0 moves from index 2 of the
        // record to place 1.
        var desk = OpenOffice(withTutorial: true);

        Assert.True(desk.inited);
        Assert.Equal([2, 0], Projects(desk));
        Assert.Equal([0, 1], Ids(desk));
        Assert.Equal([0, 1], TakenPlaces(desk, 0));

        desk.SaveStickers();
        Assert.Equal("[2,0]", SavedStickers);
    }

    [Fact]
    public void Growing_shows_the_next_board_keeps_each_sticker_at_its_place_index_and_pins_the_next_one_on_a_free_place()
    {
        var desk = NewGame();
        desk.AddSticker(0);
        desk.AddSticker(1);
        desk.AddSticker(2);
        // Leaves a gap at place 1, so the checks below can tell keeping the places from packing
        // the stickers together.
        desk.RemoveSticker(desk.stickers[1]);
        Assert.Equal([true, false, false], Boards(desk));

        desk.UpgradeLevel();
        Assert.Equal(1, Stored.deskSize);
        Assert.Contains("\"deskSize\":1", SavedText, StringComparison.Ordinal);
        Assert.Equal([false, true, false], Boards(desk));
        Assert.Equal([0, 2], Ids(desk));
        Assert.Equal([0, 2], TakenPlaces(desk, 1));
        Assert.Empty(TakenPlaces(desk, 0));
        // The second sticker in the list has id 2, so it belongs at place 2 of the larger board.
        // The tolerance leaves room for the small shift along the board.
        Assert.InRange(Vector3.Distance(desk.stickers[1].Transform.Position, PlacePosition(desk, 1, 2)), 0f, 0.04f);

        Assert.True(desk.AddSticker(1));
        Assert.Equal(1, desk.stickers[^1].id);
        // Places 0, 1 and 2 are taken by now, so 17 more stickers fill the 20.
        for (var i = 3; i < Places[1]; i++)
        {
            Assert.True(desk.AddSticker(0));
        }

        Assert.False(desk.AddSticker(0));
        // Sorted first, because the gap at place 1 was filled after place 2 and the list is in
        // pinning order.
        Assert.Equal(Enumerable.Range(0, Places[1]), Ids(desk).Order());

        desk.UpgradeLevel();
        Assert.Equal([false, false, true], Boards(desk));
        Assert.True(desk.AddSticker(2));
        // Places 0 to 19 are carried over full, so the first free one on the board of 30 is 20.
        Assert.Equal(Places[1], desk.stickers[^1].id);
        Assert.Empty(Errors);
    }

    [Fact]
    public void UpgradeLevel_at_size_2_changes_nothing()
    {
        StoreSave("""{"money1":50,"desks":[{"id":7,"stickers":[1,1],"deskSize":2}]}""");
        StartRun();
        var desk = OpenOffice();
        var saved = SavedText;
        // Kept as exact positions, so laying the stickers out again with a new shift would show up
        // even if their places stayed the same.
        var positions = desk.stickers.Select(s => s.Transform.Position).ToList();

        desk.UpgradeLevel();

        Assert.Equal(2, Stored.deskSize);
        Assert.Equal(saved, SavedText);
        Assert.Equal([false, false, true], Boards(desk));
        Assert.Equal(positions, desk.stickers.Select(s => s.Transform.Position));
        Assert.Equal(Places[2], desk.GetPlacesCount());
    }

    [Fact]
    public void GetFreeStickerByProject_skips_busy_stickers_and_stickers_of_other_projects()
    {
        var desk = NewGame();
        // Both getters claim what they return by marking it busy. Project 1 yields index 0, then
        // 2, since 1 belongs to another project. GetFreeSticker ignores the project and yields the
        // remaining 1 and 3, and then null.
        foreach (var project in new[] { 1, 0, 1, 1 })
        {
            desk.AddSticker(project);
        }

        var all = desk.stickers.ToList();
        Assert.Same(all[0], desk.GetFreeStickerByProject(1));
        Assert.Same(all[2], desk.GetFreeStickerByProject(1));
        Assert.True(all[0].isBusy && all[2].isBusy && !all[1].isBusy);
        Assert.Null(desk.GetFreeStickerByProject(2));

        Assert.Same(all[1], desk.GetFreeSticker());
        Assert.Same(all[3], desk.GetFreeSticker());
        Assert.Null(desk.GetFreeSticker());
        Assert.Null(desk.GetFreeStickerByProject(1));

        // Claims are not progress: the board stores only the projects.
        Assert.Equal("[1,0,1,1]", SavedStickers);
    }

    /// <summary>
    /// The [1, 1, 1] of the first case comes from the OpenOffice defaults, three stickers of
    /// project 1. In the last case the tutorial has not begun either, so the stored sticker alone
    /// is what holds the defaults back.
    /// </summary>
    public static TheoryData<string, bool, int, int[]> DefaultCases => new()
    {
        // What the tutorial says, whether a save exists (with one sticker of project 2), and what the board holds.
        { "a new game before the projects tutorial", false, 0, [1, 1, 1] },
        { "the projects tutorial under way", false, 1, [] },
        { "a board that has stickers already", true, 0, [2] },
    };

    [Theory]
    [MemberData(nameof(DefaultCases))]
    public void A_new_board_gets_its_default_stickers_only_before_the_projects_tutorial_has_begun(string because, bool stored, int tutorialState, int[] expected)
    {
        if (stored)
        {
            StoreSave("""{"money1":50,"desks":[{"id":7,"stickers":[2],"deskSize":0}]}""");
        }

        // Set before the office loads, because the desk decides about its default stickers while
        // it is being set up.
        Prefs.SetInt(TutorialController.StateKey(Desk.ProjectsTutorialScenario), tutorialState);
        StartRun();
        var desk = OpenOffice(withTutorial: true);

        Assert.True(expected.SequenceEqual(Projects(desk)), because);
        // The defaults must reach the save data as well as the board.
        Assert.Equal(expected, Stored.stickers);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Without_a_tutorial_a_new_board_stays_empty()
    {
        // OpenOffice still asks for three default stickers here; the missing tutorial is what
        // keeps them off.
        var desk = NewGame();
        Assert.Empty(desk.stickers);
        Assert.Equal([true, false, false], Boards(desk));
    }

    [Fact]
    public void The_board_its_size_and_its_stickers_come_back_after_a_restart()
    {
        var (wallet, saves) = StartRun();
        var desk = OpenOffice();
        desk.UpgradeLevel();
        foreach (var project in new[] { 2, 0, 1, 2 })
        {
            desk.AddSticker(project);
        }

        // Takes off project 0 at place 1, which leaves the ids 0, 2 and 3 behind.
        desk.RemoveSticker(desk.stickers[1]);
        Assert.Equal("[2,1,2]", SavedStickers);

        // A new run: the save manager reads the record from the store again.
        saves.Owner.Destroy();
        wallet.Owner.Destroy();
        // Lets both managers finish being destroyed before StartRun creates new ones.
        Host.Frames(1);
        StartRun();
        var again = OpenOffice();

        Assert.Equal(1, Stored.deskSize);
        Assert.Equal([false, true, false], Boards(again));
        Assert.Equal([2, 1, 2], Projects(again));
        // The places are not stored, so the former ids 0, 2 and 3 come back packed as 0, 1 and 2.
        // Claims are not stored either.
        Assert.Equal([0, 1, 2], Ids(again));
        Assert.All(again.stickers, s => Assert.False(s.isBusy));
    }

    [Fact]
    public void A_sticker_of_a_project_the_office_lacks_is_refused_and_said_and_a_foreign_sticker_is_not_taken_off()
    {
        var desk = NewGame();
        desk.AddSticker(1);

        // The office has projects 0 to 2, so 3 and -1 lie just outside either end. Each refusal
        // logs one error.
        Assert.False(desk.AddSticker(3));
        Assert.False(desk.AddSticker(-1));
        Assert.Equal([1], Projects(desk));
        Assert.Equal(2, Errors.Count(e => e.Contains("no project", StringComparison.Ordinal)));

        var stranger = Host.Add<Sticker>("Stranger");
        desk.RemoveSticker(stranger);
        Assert.Equal([1], Projects(desk));
        Assert.Contains(Errors, e => e.Contains("is not on the desk", StringComparison.Ordinal));
    }

    [Fact]
    public void The_office_desks_are_boards_of_10_20_and_30_places_that_get_their_default_stickers_in_the_first_projects_colour()
    {
        // Puts a chain whose "main_projects" has not begun at this path, the state in which an
        // empty board receives its default stickers.
        UseAsset("data/tutorial/TutorialChain.json", """
            { "tutorialScenarios": [
              { "name": "main_intro", "tutorialPaths": [ { "description": "Welcome" } ] },
              { "name": "main_projects", "tutorialPaths": [ { "description": "Projects" }, { "description": "Upgrade", "mainStep": true } ] } ] }
            """);
        StartRun();
        Host.LoadDocument("scenes/Office.scene.json");
        Host.Frames(1);

        var manager = GameManager.Instance!;
        // OfType drops rooms whose desk is null.
        var desks = manager.roomsHandlers.Select(r => r.desk).OfType<Desk>().ToList();
        Assert.Equal([0, 1, 2], desks.Select(d => d.deskID));
        var colour = manager.GetProjectSettings(0).iconColor;
        foreach (var desk in desks)
        {
            Assert.Equal([0, 0], Projects(desk));
            Assert.All(desk.stickers, s => Assert.Equal(colour, s.paper!.Material.Color));
            Assert.Equal(Places[0], desk.GetPlacesCount());
            Assert.NotNull(desk.getWorkPoint);
            Assert.NotNull(desk.setWorkPoint);
            // Growing twice inside the loop is also what puts "deskSize":2 into the record
            // compared below.
            desk.UpgradeLevel();
            Assert.Equal(Places[1], desk.GetPlacesCount());
            desk.UpgradeLevel();
            Assert.Equal(Places[2], desk.GetPlacesCount());
        }

        var written = System.Text.Json.Nodes.JsonNode.Parse(SavedText)!["desks"]!.ToJsonString();
        // Compared as exact text, so the names and order of the stored fields count, as well as
        // the order of the desks.
        Assert.Equal("""[{"id":0,"stickers":[0,0],"deskSize":2},{"id":1,"stickers":[0,0],"deskSize":2},{"id":2,"stickers":[0,0],"deskSize":2}]""", written);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Maps an angle from 0 to 360 to the range above -180 up to 180: 350 becomes -10, while 170
    /// and 180 stay.
    /// </summary>
    private static float Wrapped(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
