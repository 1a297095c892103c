/*
 * Builds a user interface and times it twice: the layout pass alone with nothing changed, then
 * whole frames in which a label changes and the wheel turns now and then. Build creates the HUD,
 * the list window and the indicators and returns the row labels, which Run hands to Ticker. Ticker
 * is added only after the first measurement, so that the layout pass is timed on an unchanged
 * scene.
 */
using System.Numerics;
using Deskwork.Engine;
using Deskwork.Engine.Testing;
using Deskwork.Engine.UI;

namespace Deskwork.Bench;

/// <summary>A HUD, an open window with a 200-row list and 30 indicators over the office: the UI's share of a frame.</summary>
public sealed class UiFrameBench : IBench
{
    public string Name => "ui-frame";

    public string Description => "UI input, layout and draw list for a HUD, a 200-row list and 30 indicators";

    public void Run()
    {
        using var host = new TestHost();
        // A fixed projection that needs no camera: 20 pixels per world unit around (640, 360),
        // with Z pointing up the screen. Person 8, at (-1, 0, -1), lands on (620, 380).
        UiSystem.WorldToScreen = new WorldToScreenFunc(p => new Vector2(640f + (p.X * 20f), 360f - (p.Z * 20f)));
        var rows = Build();
        var frame = new InputFrame { PointerPosition = new Vector2(640f, 400f), ScreenSize = new Vector2(1920f, 1080f) };
        Input.Feed(frame);
        host.Frames(10);

        Measure.Time("layout pass (no change)", 3000, 3000, UiSystem.Layout);
        var ticker = new SceneObject("Ticker").AddComponent<Ticker>();
        // Must be set before the next frame: Rows starts empty, and the remainder by a Count of 0
        // in Update would throw.
        ticker.Rows = rows;
        var tick = 0;
        Measure.Time("whole frame, a text changing each frame", 1000, 3000, () =>
        {
            // Scrolls one notch on every 60th call and sets the wheel back to 0 on the others; the
            // frame is fed again each time so that the change reaches Input.
            frame.Wheel = ++tick % 60 == 0 ? -1f : 0f;
            Input.Feed(frame);
            host.Frames(1);
        });
        Console.WriteLine($"draw commands per frame: {UiSystem.DrawList.Count}");
    }

    private static List<Text> Build()
    {
        var hud = new SceneObject("Hud").AddComponent<Canvas>();
        var bar = new SceneObject("Top bar", hud.Owner).AddComponent<RectTransform>();
        bar.AnchorMin = Vector2.Zero;
        bar.AnchorMax = new Vector2(1f, 0f);
        bar.Pivot = Vector2.Zero;
        bar.SizeDelta = new Vector2(0f, 64f);
        bar.Owner.AddComponent<Image>().CornerRadius = 8f;
        bar.Owner.AddComponent<HorizontalLayoutGroup>().Spacing = 12f;
        foreach (var label in new[] { "$ 12 500", "Day 3 09:40", "+$ 120/h" })
        {
            var text = new SceneObject(label, bar.Owner).AddComponent<Text>();
            text.Value = label;
            text.FontSize = 28f;
        }

        var window = new SceneObject("Window").AddComponent<Canvas>();
        window.SortingOrder = 10;
        var panel = new SceneObject("Panel", window.Owner).AddComponent<RectTransform>();
        panel.Stretch(200f, 80f, 200f, 80f);
        panel.Owner.AddComponent<Image>().CornerRadius = 16f;
        panel.Owner.AddComponent<FadingGroup>().Alpha = 0.95f;
        var content = new SceneObject("Content", panel.Owner).AddComponent<RectTransform>();
        content.Stretch();
        var group = content.Owner.AddComponent<VerticalLayoutGroup>();
        group.ControlChildWidth = true;
        group.ControlChildHeight = true;
        group.Spacing = 6f;
        // The 200 rows of 56 and the 199 gaps of 6 add up to 12,394, far more than the screen
        // height of 1080, so the list has something to scroll.
        content.Owner.AddComponent<ContentSizeFitter>();
        panel.Owner.AddComponent<ScrollView>().Content = content;
        var texts = new List<Text>();
        for (var i = 0; i < 200; i++)
        {
            var row = new SceneObject($"Row {i}", content.Owner).AddComponent<Image>();
            row.Owner.AddComponent<Button>();
            row.Owner.AddComponent<LayoutElement>().PreferredHeight = 56f;
            var text = new SceneObject("Label", row.Owner).AddComponent<Text>();
            text.RectTransform.Stretch(12f, 0f, 12f, 0f);
            text.VerticalAlignment = VerticalAlignment.Middle;
            text.Value = $"Project {i}: <color=#00B337>+${i * 10}</color>";
            texts.Add(text);
        }

        for (var i = 0; i < 30; i++)
        {
            var person = new SceneObject($"Person {i}");
            // Six people to a row and five rows, by integer division: X runs from -3 to 2 and Z
            // from -2 to 2.
            person.Transform.Position = new Vector3((i % 6) - 3f, 0f, (i / 6) - 2f);
            var indicator = new SceneObject("Indicator", person).AddComponent<Canvas>();
            indicator.RenderMode = CanvasRenderMode.WorldSpace;
            indicator.WorldSize = new Vector2(60f, 24f);
            var bubble = new SceneObject("Bubble", indicator.Owner).AddComponent<Image>();
            bubble.RectTransform.Stretch();
            bubble.CornerRadius = 12f;
        }

        return texts;
    }

    /// <summary>Changes one row's text per frame from Update, as the game's counters do.</summary>
    private sealed class Ticker : Component
    {
        private int _tick;

        public List<Text> Rows { get; set; } = [];

        protected internal override void Update()
        {
            _tick++;
            // Goes round the rows, beginning with row 1 and reaching row 0 at tick 200. The tick
            // number in the text makes each new value differ from the row's last one.
            Rows[_tick % Rows.Count].Value = $"Project {_tick}: <color=#00B337>+${_tick % 997}</color>";
        }
    }
}
