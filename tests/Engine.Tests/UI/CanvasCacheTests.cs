/*
 * Checks that a canvas can keep its layout between frames and still match a fresh one. The
 * constructor builds a HUD and a popup through UiKit, and xUnit makes a new instance per test
 * case, so cases do not share these objects. The theory applies a named change, runs a frame, and
 * compares a snapshot of draw commands and pointer hits with one taken after a forced full layout.
 * The facts watch WalkGeneration and WalkDeferred to see when a canvas is walked again, and cover
 * resizing, cloning and a world-space canvas.
 */
using System.Numerics;
using Deskwork.Engine.Testing;
using Deskwork.Engine.UI;

namespace Deskwork.Engine.Tests.UI;

public sealed class CanvasCacheTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly UiKit _kit;
    private readonly Canvas _hud;
    private readonly Canvas _popup;
    private readonly RectTransform _list;
    private readonly List<Text> _rows = [];
    private readonly Image _fill;
    private readonly Image _panel;

    public CanvasCacheTests()
    {
        _kit = new UiKit(_host);
        _hud = _kit.Canvas("Hud");
        _popup = _kit.Canvas("Popup", order: 2);

        // A list laid out by a group and a fitter, a bar whose fill moves on its own, a plain panel.
        _list = UiKit.Box(_hud, "List", 10f, 10f, 300f, 10f);
        // The group widens the rows to the list's 300 and leaves their heights at 30; the fitter
        // then grows the list from 10 to 90. A change in one row can therefore move its siblings
        // and resize the list.
        _list.Owner.AddComponent<VerticalLayoutGroup>().ControlChildWidth = true;
        _list.Owner.AddComponent<ContentSizeFitter>();
        for (var i = 0; i < 3; i++)
        {
            var row = UiKit.Box(_list, $"Row {i}", 0f, 0f, 10f, 30f).Owner.AddComponent<Text>();
            row.Value = $"Row {i}";
            _rows.Add(row);
        }

        var bar = UiKit.Box(_hud, "Bar", 400f, 10f, 200f, 20f);
        bar.Owner.AddComponent<Image>();
        _fill = new SceneObject("Fill", bar.Owner).AddComponent<Image>();
        _fill.RectTransform.Stretch();
        _panel = UiKit.Box(_popup, "Panel", 700f, 100f, 200f, 200f).Owner.AddComponent<Image>();
        UiKit.Button(_popup, "Close", 860f, 100f, 40f, 40f);
        // The pointer ends up inside Close, which covers 860–900 by 100–140, so the tests run with
        // a button under the pointer.
        _kit.MoveTo(870f, 110f);
    }

    /// <summary>
    /// The names must match the cases in Apply. A name without a case makes Apply throw, so the
    /// theory fails instead of passing with nothing changed.
    /// </summary>
    public static TheoryData<string> Changes =>
    [
        "text", "font size", "row hidden", "row shown again", "preferred height", "spacing", "row moved first",
        "row moved to the popup", "row destroyed", "fill anchors", "fill amount", "colour", "sprite", "fade",
        "raycast target", "sorting order", "window resized", "popup switched off",
    ];

    public void Dispose() => _host.Dispose();

    [Theory]
    [MemberData(nameof(Changes))]
    public void After_a_change_the_kept_layout_draws_and_hits_as_a_full_layout_would(string change)
    {
        Apply(change);
        _kit.Frame();
        // The state must be copied into strings before the forced layout, because both snapshots
        // read the same static UiSystem.
        var kept = Snapshot();

        UiSystem.MarkLayoutDirty();
        UiSystem.Layout();
        Assert.Equal(Snapshot(), kept);
    }

    [Fact]
    public void A_canvas_nothing_changed_on_keeps_its_pass_and_a_moved_fill_is_painted_in_its_place()
    {
        // WalkGeneration rises when a canvas is walked again, so equal numbers after five idle
        // frames show that both kept their pass.
        var hud = _hud.WalkGeneration;
        var popup = _popup.WalkGeneration;
        _host.Frames(5);
        Assert.Equal((hud, popup), (_hud.WalkGeneration, _popup.WalkGeneration));

        // No layout group places the fill, so its new anchor moves nothing else and needs no new
        // walk. Its drawn width still has to follow: 0.25 of the bar's 200 is 50.
        _fill.RectTransform.AnchorMax = new Vector2(0.25f, 1f);
        _fill.Color = Color.FromHex("#4FC26B");
        _kit.Frame();
        Assert.Equal((hud, popup), (_hud.WalkGeneration, _popup.WalkGeneration));
        var drawn = Assert.Single(UiSystem.DrawList.Commands.ToArray(), c => c.Source == _fill);
        Assert.Equal(new Rect(400f, 10f, 50f, 20f), drawn.Rect);
        Assert.Equal(Color.FromHex("#4FC26B"), drawn.Color);

        // New text can change the size a row asks of its layout group, so the HUD is walked
        // exactly once more while the untouched popup keeps its pass.
        _rows[1].Value = "A longer row";
        _kit.Frame();
        Assert.Equal(hud + 1, _hud.WalkGeneration);
        Assert.Equal(popup, _popup.WalkGeneration);
        Assert.Contains(UiSystem.DrawList.Commands.ToArray(), c => c.Text == "A longer row");
    }

    [Fact]
    public void A_resized_window_lays_every_canvas_out_again()
    {
        var (hud, popup) = (_hud.WalkGeneration, _popup.WalkGeneration);
        // The window grows from 1280×720 by 1.5 both ways, so the panel's 700, 100 and 200 become
        // 1050, 150 and 300 pixels.
        _kit.Screen = new Vector2(1920f, 1080f);
        _kit.Frame();

        Assert.True(_hud.WalkGeneration > hud && _popup.WalkGeneration > popup);
        Assert.Equal(new Rect(1050f, 150f, 300f, 300f), _panel.RectTransform.ScreenRect);
        Assert.Equal(new Rect(1050f, 150f, 300f, 300f), Assert.Single(UiSystem.DrawList.Commands.ToArray(), c => c.Source == _panel).Rect);
    }

    [Fact]
    public void A_copy_of_a_drawn_canvas_draws_on_its_own_and_leaves_the_original_as_it_was()
    {
        var copy = Instantiate.Clone(_popup.Owner);
        copy.Find("Panel")!.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(100f, 400f);
        copy.Find("Panel")!.GetComponent<Image>()!.FillAmount = 0.5f;
        _kit.Frame();

        // The copy's panel keeps its name, so the filter finds both, the original first. A fill of
        // 0.5 halves the copy's drawn width to 100 while the original stays at 200.
        var panels = UiSystem.DrawList.Commands.ToArray().Where(c => c.Source?.Owner.Name == "Panel").Select(c => c.Rect).ToList();
        Assert.Equal([new Rect(700f, 100f, 200f, 200f), new Rect(100f, 400f, 100f, 200f)], panels);
        // Repainting the original after the copy has been drawn must not drop the copy's command.
        _panel.Color = new Color(0f, 0f, 1f);
        _kit.Frame();
        Assert.Equal(2, UiSystem.DrawList.Commands.ToArray().Count(c => c.Source?.Owner.Name == "Panel"));
    }

    [Fact]
    public void With_nothing_drawing_a_moved_canvas_is_walked_only_when_its_nodes_are_asked_for()
    {
        RenderWorld.PrepareFrames = false;
        // This projection gives 100 pixels to a world unit, puts the origin at (640, 360) and
        // turns Y upwards, so (-2, -1) lands on (440, 460).
        UiSystem.WorldToScreen = new WorldToScreenFunc(p => new Vector2((p.X * 100f) + 640f, 360f - (p.Y * 100f)));
        var person = new SceneObject("Person");
        var canvas = new SceneObject("Indicator", person).AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.WorldSize = new Vector2(100f, 40f);
        var clicks = new List<string>();
        UiKit.Button(canvas, "Bubble", 0f, 0f, 100f, 40f, clicks);
        _kit.Frame();

        // The canvas moves along with its parent. With PrepareFrames off, the frame leaves the
        // walk pending, which WalkDeferred reports.
        person.Transform.Position = new Vector3(-2f, -1f, 0f);
        _kit.Frame();
        Assert.True(canvas.WalkDeferred);

        // The pointer test makes the nodes where the canvas now is; the draw list follows it too.
        _kit.Click(440f, 440f);
        Assert.Equal(["Bubble"], clicks);
        // The canvas stands with its bottom centre on the projected point: 440 − 50 = 390 and 460
        // − 40 = 420. The click at (440, 440) hits its middle and would have missed its former
        // place around (640, 340).
        Assert.Equal(new Rect(390f, 420f, 100f, 40f), Assert.Single(UiSystem.DrawList.Commands.ToArray(), c => c.Source?.Owner.Name == "Bubble").Rect);
    }

    private void Apply(string change)
    {
        switch (change)
        {
            case "text":
                _rows[0].Value = "A row that is now much longer than it was";
                break;
            case "font size":
                _rows[2].FontSize = 40f;
                break;
            case "row hidden":
                _rows[1].Owner.SetActive(false);
                break;
            case "row shown again":
                _rows[1].Owner.SetActive(false);
                // This frame lets the hidden state reach the kept layout; without it the two
                // switches would cancel out before any layout ran.
                _kit.Frame();
                _rows[1].Owner.SetActive(true);
                break;
            case "preferred height":
                _rows[0].Owner.AddComponent<LayoutElement>().PreferredHeight = 80f;
                break;
            case "spacing":
                _list.Owner.GetComponent<VerticalLayoutGroup>()!.Spacing = 12f;
                break;
            case "row moved first":
                _rows[2].Owner.SetAsFirstSibling();
                break;
            case "row moved to the popup":
                // The row leaves the HUD's layout group and joins the popup, so both canvases have
                // to notice.
                _rows[0].Owner.SetParent(_panel.Owner);
                break;
            case "row destroyed":
                _rows[1].Owner.Destroy();
                break;
            case "fill anchors":
                _fill.RectTransform.AnchorMax = new Vector2(0.4f, 1f);
                break;
            case "fill amount":
                _fill.FillAmount = 0.3f;
                break;
            case "colour":
                _panel.Color = new Color(1f, 0f, 0f, 0.5f);
                break;
            case "sprite":
                _panel.Sprite = "panel";
                break;
            case "fade":
                _panel.Owner.AddComponent<FadingGroup>().Alpha = 0.25f;
                break;
            case "raycast target":
                _rows[0].RaycastTarget = true;
                break;
            case "sorting order":
                _popup.SortingOrder = -1;
                break;
            case "window resized":
                _kit.Screen = new Vector2(1600f, 900f);
                break;
            case "popup switched off":
                _popup.Owner.SetActive(false);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(change), change, "no such change");
        }
    }

    /// <summary>What the UI shows and where the pointer lands, in comparable form.</summary>
    private static List<string> Snapshot()
    {
        // The commands stay in draw order, so a mere change of order also fails the comparison.
        var seen = UiSystem.DrawList.Commands.ToArray()
            .Select(c => $"{c.Kind} {c.Source?.Owner.Name} {c.Rect} {c.Color} {c.Text} {c.Sprite} {c.FontSize} {c.Uv}")
            .ToList();
        // As first laid out, the points fall in Row 0, Row 1, the bar, the panel, Close and empty
        // space. A miss leaves the name blank, so a hit gained or lost changes the string.
        foreach (var (x, y) in new[] { (20f, 20f), (20f, 50f), (450f, 20f), (750f, 150f), (870f, 110f), (5f, 5f) })
        {
            seen.Add($"hit {x},{y}: {UiSystem.HitTest(new Vector2(x, y))?.Owner.Name}");
        }

        return seen;
    }
}
