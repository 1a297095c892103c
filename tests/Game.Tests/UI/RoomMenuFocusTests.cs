/*
 * Opens the Designers menu at four window sizes, selects the third entry and projects that item's
 * stage back to screen pixels, which must fall inside the window but outside the menu's rectangle.
 * The steps build on each other: the frame with the screen size is fed before the scene loads, the
 * menu is opened before an entry is picked, and two real seconds follow each camera move before
 * anything is measured.
 */
using System.Numerics;
using Deskwork.Engine;

namespace Deskwork.Game.Tests.UI;

/// <summary>The room menu's camera focus in windows where the menu covers the middle of the picture.</summary>
public sealed class RoomMenuFocusTests() : GameWorld(withStores: true, step: 0.05)
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(480, 700)]
    [InlineData(540, 960)]
    public void An_item_the_room_menu_focuses_shows_where_the_menu_leaves_the_picture_free(int width, int height)
    {
        var screen = new Vector2(width, height);
        Input.Feed(new InputFrame { ScreenSize = screen, PointerPosition = screen / 2f });
        SceneManager.LoadScene(0);
        Host.Frames(2);
        var controller = CameraController.Instance!;
        var camera = controller.GetComponent<TouchCamera>()!.Camera!;
        var designers = GameManager.Instance!.GetRoomHandler("Designers")!;
        UIManager.Instance!.ShowUpgradeRoomMenu(designers, 0, true);
        Host.AdvanceReal(2.0);
        RoomUpgradeMenu.Instance!.items[2].SelectItem();
        Host.AdvanceReal(2.0);

        var item = designers.upgradableItems[2];
        // The point measured is the stage of the item's next visual level, not the item's own
        // position.
        var stage = item.levels[item.GetNextVisualLevelReal()].parrent!.Transform.Position;
        var seen = camera.WorldToScreenPoint(stage, screen);
        var menu = SceneManager.ActiveScene.RootObjects.Single(o => o.Name == "HUD").Find("Room Menu/Window")!.GetComponent<Deskwork.Engine.UI.RectTransform>()!.ScreenRect;
        var at = $"{width}×{height}: the item shows at ({seen.X:F0}, {seen.Y:F0}), the menu covers {menu}";
        Assert.True(seen.X > 0f && seen.X < width && seen.Y > 0f && seen.Y < height, at);
        Assert.False(menu.Contains(new Vector2(seen.X, seen.Y)), at);
        if (width == 1280)
        {
            // Where the landscape window has always shown it: in the middle of the office left of the menu.
            Assert.InRange(seen.X, width * 0.25f, width * 0.4f);
            Assert.InRange(seen.Y, height * 0.4f, height * 0.6f);
        }

        UIManager.Instance.CloseUpgradeRoomMenu();
        Host.AdvanceReal(1.0);
        // Passes when there is no focus delegate or when it returns null, so closing must leave
        // the camera nothing to follow.
        Assert.Null(controller.focusPoint?.Invoke());
    }
}
