/*
 * Checks sliders and toggles through pointer input and through assignments in code. MakeSlider
 * supplies a slider whose fill and handle can be measured, so a test compares the value, the
 * rectangles and the reported changes. The toggle test builds three tabs in a ToggleGroup and
 * records their Changed events in order.
 */
using System.Numerics;
using Deskwork.Engine.Testing;
using Deskwork.Engine.UI;

namespace Deskwork.Engine.Tests.UI;

public class SliderToggleTests
{
    [Fact]
    public void Dragging_a_slider_sets_whole_values_and_moves_its_fill_and_handle()
    {
        using var host = new TestHost();
        var kit = new UiKit(host);
        var slider = MakeSlider(kit, out var fill, out var handle);
        slider.MaxValue = 10f;
        slider.WholeNumbers = true;
        var heard = new List<float>();
        slider.ValueChanged += heard.Add;
        kit.Frame();

        // The press lies 37% along the track, which is 3.7 of 10 and rounds to 4. The fill is then
        // 0.4 × 200 = 80 wide, and the 10-wide handle is centred on its end, starting at 175.
        kit.Press(100f + (200f * 0.37f), 110f);
        Assert.Equal(4f, slider.Value);
        Assert.Equal(80f, fill.Rect.Width, 3);
        Assert.Equal(100f + 80f - 5f, handle.Rect.X, 3);

        // The drag goes on outside the slider and stops at the maximum. The release adds no event
        // of its own, so two values are heard.
        kit.MoveTo(1000f, 500f);
        kit.Release();
        Assert.Equal(10f, slider.Value);
        Assert.Equal(200f, fill.Rect.Width, 3);
        Assert.Equal([4f, 10f], heard);

        // Both ways of setting keep the limits and whole numbers: −3 becomes 0 and 7.6 becomes 8.
        // Only the property raises ValueChanged.
        slider.Value = -3f;
        Assert.Equal(0f, slider.Value);
        slider.SetValueWithoutNotify(7.6f);
        Assert.Equal(8f, slider.Value);
        Assert.Equal([4f, 10f, 0f], heard);
    }

    /// <summary>
    /// x = 150 is 50 of 200 units from the left edge, a quarter of the way; from right to left the
    /// same point counts as 1 − 0.25 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.RightToLeft, 150f, 110f, 0.75f)]
    [InlineData(SliderDirection.LeftToRight, 150f, 110f, 0.25f)]
    public void The_value_grows_along_the_slider_direction(SliderDirection direction, float x, float y, float expected)
    {
        using var host = new TestHost();
        var kit = new UiKit(host);
        var slider = MakeSlider(kit, out _, out _);
        slider.Direction = direction;
        kit.Frame();

        kit.Click(x, y);
        Assert.Equal(expected, slider.Value, 3);
    }

    /// <summary>
    /// A click at 280 would mean 0.9 on an interactive slider. The value set in code stays, and
    /// still drives the fill to half of 200.
    /// </summary>
    [Fact]
    public void A_slider_for_show_ignores_the_pointer()
    {
        using var host = new TestHost();
        var kit = new UiKit(host);
        var progress = MakeSlider(kit, out var fill, out _);
        progress.Interactable = false;
        progress.Value = 0.5f;
        kit.Frame();

        kit.Click(280f, 110f);
        Assert.Equal(0.5f, progress.Value);
        Assert.Equal(100f, fill.Rect.Width, 3);
    }

    [Fact]
    public void Toggles_flip_on_click_and_a_group_keeps_exactly_one_on()
    {
        using var host = new TestHost();
        var kit = new UiKit(host);
        var canvas = kit.Canvas();
        var group = canvas.Owner.AddComponent<ToggleGroup>();
        var toggles = new List<Toggle>();
        var heard = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            var box = UiKit.Box(canvas, $"Tab {i}", i * 100f, 0f, 90f, 50f);
            box.Owner.AddComponent<Image>();
            var check = UiKit.Box(box, "Check", 0f, 0f, 20f, 20f).Owner.AddComponent<Image>();
            var toggle = box.Owner.AddComponent<Toggle>();
            toggle.Checkmark = check;
            toggle.Group = group;
            // Declared inside the loop, so each listener captures its own tab's name.
            var name = box.Owner.Name;
            toggle.Changed += on => heard.Add($"{name} {(on ? "on" : "off")}");
            toggles.Add(toggle);
        }

        kit.Frame();
        kit.Click(50f, 25f);
        kit.Click(150f, 25f);
        // Clicking the tab that is already on changes nothing and raises no event while the group
        // disallows switching off. On a real switch the old tab reports off before the new one
        // reports on.
        kit.Click(150f, 25f);
        Assert.Equal([false, true, false], toggles.Select(t => t.IsOn));
        Assert.Equal([false, true, false], toggles.Select(t => t.Checkmark!.Enabled));
        Assert.Equal(["Tab 0 on", "Tab 0 off", "Tab 1 on"], heard);
        Assert.Same(toggles[1], group.Active);

        group.AllowSwitchOff = true;
        kit.Click(150f, 25f);
        // With AllowSwitchOff set, the same click turns the active tab off and leaves the group
        // with none.
        Assert.Null(group.Active);
    }

    /// <summary>A 200×20 slider at (100, 100) with a fill and a 10-wide handle.</summary>
    private static Slider MakeSlider(UiKit kit, out RectTransform fill, out RectTransform handle)
    {
        var canvas = kit.Canvas();
        var box = UiKit.Box(canvas, "Slider", 100f, 100f, 200f, 20f);
        box.Owner.AddComponent<Image>();
        fill = new SceneObject("Fill", box.Owner).AddComponent<RectTransform>();
        // A zero size delta makes the fill exactly as large as the span between its anchors. The
        // handle adds 10 to its width in the same way and nothing to its height.
        fill.SizeDelta = Vector2.Zero;
        fill.Owner.AddComponent<Image>();
        handle = new SceneObject("Handle", box.Owner).AddComponent<RectTransform>();
        handle.SizeDelta = new Vector2(10f, 0f);
        handle.Owner.AddComponent<Image>();
        var slider = box.Owner.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        return slider;
    }
}
