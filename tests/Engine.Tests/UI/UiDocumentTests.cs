using Deskwork.Engine.Testing;
using Deskwork.Engine.UI;

namespace Deskwork.Engine.Tests.UI;

public class UiDocumentTests
{
    [Fact]
    public void A_window_written_as_a_scene_document_loads_lays_out_and_clicks()
    {
        using var host = new TestHost();
        var kit = new UiKit(host);
        var scene = SceneDocument.Parse("""
            { "name": "Start",
              "objects": [
                { "name": "Hud",
                  "components": [ { "type": "Canvas", "SortingOrder": 3, "Match": 0 } ],
                  "children": [
                    { "name": "Window",
                      "components": [
                        { "type": "RectTransform", "AnchorMin": [0.5, 0.5], "AnchorMax": [0.5, 0.5], "SizeDelta": [400, 300] },
                        { "type": "Image", "Color": "#203040", "CornerRadius": 16 },
                        { "type": "FadingGroup", "Alpha": 0.5 },
                        { "type": "VerticalLayoutGroup", "Padding": { "Left": 10, "Right": 10, "Top": 10, "Bottom": 10 },
                          "Spacing": 8, "ControlChildWidth": true, "ControlChildHeight": true, "ChildHorizontalAlignment": "Center" } ],
                      "children": [
                        { "name": "Title",
                          "components": [ { "type": "Text", "Value": "<color=#00B337>Deskwork</color>", "FontSize": 32,
                                            "HorizontalAlignment": "Center" } ] },
                        { "name": "Start button",
                          "components": [ { "type": "RectTransform", "SizeDelta": [100, 60] },
                                          { "type": "Image" }, { "type": "Button", "ClickSound": "start", "TargetGraphic": "Start button" } ] } ] } ] } ] }
            """, "ui-test").Build();
        host.Load(scene);
        var clicks = new List<string>();
        Button.AnyClicked += b => clicks.Add(b.ClickSound!);
        kit.Frame();

        var window = scene.Find("Window")!.GetComponent<RectTransform>()!;
        RectLayoutTests.AssertRect(new Rect(440f, 210f, 400f, 300f), window.Rect);
        var title = scene.Find("Title")!.GetComponent<Text>()!;
        Assert.Equal(Color.FromHex("#00B337").WithAlpha(0.5f), UiSystem.DrawList.Commands.ToArray().Single(c => c.Source == title).Color);
        var start = scene.Find("Start button")!.GetComponent<RectTransform>()!;
        RectLayoutTests.AssertRect(new Rect(450f, 210f + 10f + 38.4f + 8f, 380f, 60f), start.Rect);

        kit.Click(640f, start.Rect.Center.Y);
        Assert.Equal(["start"], clicks);
    }
}
