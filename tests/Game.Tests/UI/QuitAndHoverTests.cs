/*
 * Checks two behaviours that depend on whether a panel is open: what Escape does, and whether the
 * room under the pointer is outlined. The constructor loads a scene with a camera looking straight
 * down on one room, a dismissable panel that starts hidden, and the quit dialog. The tests act
 * through Feed, which turns a pointer position or key presses into input frames, and then read the
 * quit dialog, the outline and the application's quit flag.
 */
using System.Numerics;
using Deskwork.Engine;
using Deskwork.Engine.UI;

namespace Deskwork.Game.Tests.UI;

public sealed class QuitAndHoverTests : GameWorld
{
    /// <summary>
    /// The mask is centred at height 0.21 and is 0.42 high, so its top lies at 0.42. The camera
    /// stands above its middle, which puts the room under the window's centre.
    /// </summary>
    private const string Office = """
        { "name": "Office", "objects": [
          { "name": "Camera", "position": [4, 12, 4], "rotation": [90, 0, 0], "components": [ { "type": "Camera" } ] },
          { "name": "Room", "components": [ { "type": "RoomHandler", "id": 0, "_roomSettings": { "name": "Room", "cost": 100 } } ] },
          { "name": "Mask", "position": [4, 0.21, 4], "scale": [8, 0.42, 8],
            "components": [ { "type": "BoxCollider" }, { "type": "RoomCollider", "_roomHandler": "Room" } ] },
          { "template": "RoomOutline", "name": "Outline" },
          { "name": "HUD", "components": [ { "type": "Canvas" } ],
            "children": [
              { "name": "Panel", "active": false, "components": [ { "type": "Image" }, { "type": "Dismissable" } ] },
              { "template": "QuitConfirm", "name": "Quit" } ] } ] }
        """;

    public QuitAndHoverTests()
    {
        Host.LoadDocumentText(Office, "quit-hover.test.json");

        // The window opens with the pointer over the room.
        Feed(new Vector2(640, 360));
    }

    private static QuitConfirmation Quit => SceneManager.ActiveSceneOrNull!.Find("HUD/Quit")!.GetComponent<QuitConfirmation>()!;

    private static RoomHoverOutline Outline => SceneManager.ActiveSceneOrNull!.Find("Outline")!.GetComponent<RoomHoverOutline>()!;

    [Fact]
    public void Escape_closes_an_open_panel_first_then_asks_before_quitting_and_a_second_escape_keeps_playing()
    {
        var panel = SceneManager.ActiveSceneOrNull!.Find("HUD/Panel")!;
        panel.SetActive(true);
        Feed(keys: [Key.Escape]);
        Assert.False(panel.ActiveSelf);
        Assert.False(Quit.isAsking);

        Feed(keys: [Key.Escape]);
        Assert.True(Quit.isAsking);
        Feed(keys: [Key.Escape]);
        Assert.False(Quit.isAsking);
        Assert.False(Application.QuitRequested);

        Feed(keys: [Key.Escape]);
        Quit.Owner.Find("Dialog/Card/Buttons/Quit")!.GetComponent<Button>()!.Click();
        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void The_room_under_a_moved_pointer_is_outlined_and_not_while_a_panel_is_open()
    {
        // A pointer that has not moved since the window opened points at nothing.
        Feed(new Vector2(640, 360));
        // The constructor fed this same position, so the pointer hasn't moved yet although it lies
        // over the room.
        Assert.Null(Outline.hoveredRoom);

        Feed(new Vector2(650, 370));
        Assert.Equal("Room", Outline.hoveredRoom?.roomSettings.name);
        var edges = Outline.Owner.Children;
        Assert.All(edges, e => Assert.True(e.ActiveSelf));
        // The mask is 8 units wide; the edge is 0.18 longer.
        Assert.Equal(8.18f, edges[0].Transform.LocalScale.X, 2);
        Assert.True(edges[0].Transform.Position.Y > 0.42f, "over the mask's top");

        Feed(new Vector2(5, 5));
        Assert.Null(Outline.hoveredRoom);
        Assert.All(edges, e => Assert.False(e.ActiveSelf));

        SceneManager.ActiveSceneOrNull!.Find("HUD/Panel")!.SetActive(true);
        // The same position outlined the room above, so only the open panel can account for the
        // missing outline.
        Feed(new Vector2(650, 370));
        Assert.Null(Outline.hoveredRoom);
    }

    private void Feed(Vector2? pointer = null, Key[]? keys = null)
    {
        // Without a pointer the position lies outside the window, so a key press points at no
        // room.
        var frame = new InputFrame { PointerPosition = pointer ?? new Vector2(-100, -100) };
        foreach (var key in keys ?? [])
        {
            frame.KeysDown.Add(key);
        }

        Input.Feed(frame);
        Host.Frames(1);
        // A second frame without keys releases them, so that the next Escape counts as a new
        // press.
        if (keys != null)
        {
            Input.Feed(new InputFrame { PointerPosition = frame.PointerPosition });
            Host.Frames(1);
        }
    }
}
