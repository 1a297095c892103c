/*
 * Checks that rows cloned from one detached template behave as independent objects. The template
 * is built outside the canvas, cloned three times under a vertical layout group, and each clone
 * gets its own name, text and click listener. One frame then lays out and draws the rows, and a
 * click shows which clone heard it.
 */
using Deskwork.Engine.Testing;
using Deskwork.Engine.UI;

namespace Deskwork.Engine.Tests.UI;

public class TemplateTests
{
    [Fact]
    public void Rows_cloned_from_a_template_lay_out_draw_and_click_on_their_own()
    {
        using var host = new TestHost();
        var kit = new UiKit(host);
        var canvas = kit.Canvas();
        var content = UiKit.Box(canvas, "Content", 0f, 0f, 300f, 10f);
        // Only the width is controlled, so rows widen from 10 to the content's 300 but keep the
        // template's height of 40. The fitter replaces the content's own height of 10 with 3 × 40
        // = 120.
        content.Owner.AddComponent<VerticalLayoutGroup>().ControlChildWidth = true;
        content.Owner.AddComponent<ContentSizeFitter>();

        var template = SceneObject.Detached("Row");
        template.AddComponent<RectTransform>().SizeDelta = new System.Numerics.Vector2(10f, 40f);
        template.AddComponent<Image>();
        template.AddComponent<Button>();
        var label = new SceneObject("Label", template).AddComponent<Text>();
        label.RectTransform.Stretch();
        label.Value = "template";

        var clicks = new List<string>();
        var rows = new List<SceneObject>();
        for (var i = 0; i < 3; i++)
        {
            var row = Instantiate.Clone(template, content.Owner);
            row.Name = $"Row {i}";
            var name = row.Name;
            row.GetComponent<Button>()!.Clicked += () => clicks.Add(name);
            row.Find("Label")!.GetComponent<Text>()!.Value = $"Room {i}";
            rows.Add(row);
        }

        kit.Frame();
        Assert.Equal([0f, 40f, 80f], rows.Select(r => r.GetComponent<RectTransform>()!.Rect.Y));
        Assert.Equal(120f, content.Rect.Height);
        var texts = UiSystem.DrawList.Commands.ToArray().Where(c => c.Kind == UiDrawKind.Text).ToArray();
        Assert.Equal(["Room 0", "Room 1", "Room 2"], texts.Select(c => c.Text));
        Assert.Equal([0f, 40f, 80f], texts.Select(c => c.Rect.Y));

        // Row 1 spans y 40 to 80, so y = 60 hits it, and x = 150 lies on it only because the row
        // was widened.
        kit.Click(150f, 60f);
        Assert.Equal(["Row 1"], clicks);
        // The clones' texts were changed, yet the template's label still holds its own, so they do
        // not share a Text component.
        Assert.Equal("template", label.PlainText);
    }
}
