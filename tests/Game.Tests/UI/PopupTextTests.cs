/*
 * Exercises the floating amount texts that PopupText.Create raises from a template at a world
 * position. The constructor loads a small scene with a pool and the template, then fixes the
 * world-to-screen mapping so that drawn positions can be computed by hand. Each test passes the
 * template to Create and moves simulated time on, then reads the popup's transform, its Amount and
 * Coin colours, the draw list or the logged lines. Create hands back null when it shows nothing,
 * and the last two tests pin the error logged then.
 */
using System.Numerics;
using Deskwork.Engine;
using Deskwork.Engine.UI;

namespace Deskwork.Game.Tests.UI;

public sealed class PopupTextTests : GameWorld
{
    private static readonly Color Green = Color.FromHex("#00B337");

    private readonly PopupText _template;

    public PopupTextTests()
    {
        Host.LoadDocumentText("""
            { "name": "Office",
              "objects": [
                { "name": "Pool", "components": [ { "type": "PoolingSystem" } ] },
                { "template": "PopupText" } ] }
            """);
        _template = Host.Scene.Find("PopupText")!.GetComponent<PopupText>()!;

        // Ten pixels a unit, the world's origin at the window's centre.
        UiSystem.WorldToScreen = new WorldToScreenFunc(p => new Vector2(640f + (p.X * 10f), 360f - (p.Y * 10f)));
    }

    private static Text TextOf(PopupText popup) => popup.Owner.Find("Amount")!.GetComponent<Text>()!;

    private static Image CoinOf(PopupText popup) => popup.Owner.Find("Coin")!.GetComponent<Image>()!;

    [Fact]
    public void A_popup_text_rises_four_units_in_a_second_fading_over_its_second_half()
    {
        var popup = PopupText.Create(_template, "+150", Green, new Vector3(2f, 1f, 0f))!;
        var coin = CoinOf(popup).Color;

        Host.Frames(1);
        // Single throws unless exactly one text is drawn, so this also shows that the template
        // itself draws none.
        var drawn = UiSystem.DrawList.Commands.ToArray().Single(c => c.Kind == UiDrawKind.Text);
        Assert.Equal("+150", drawn.Text);
        // Height 1 maps to 360 - 10 = 350 pixels. The range leaves room for the first frame's
        // rise, which moves the text up to a smaller Y.
        Assert.InRange(drawn.Rect.Center.Y, 340f, 355f);

        // One frame has already run, so its step is taken off to land on 0.5 s: height 1 + 4 × 0.5
        // = 3, with the fade not yet begun.
        Host.Advance(0.5 - Host.Step);
        Assert.Equal(3f, popup.Transform.Position.Y, 0.05f);
        Assert.Equal(Green, TextOf(popup).Color);

        // At 0.75 s the height is 1 + 4 × 0.75 = 4, and half of the fading half has passed, so
        // alpha is 0.5.
        Host.Advance(0.25);
        Assert.Equal(4f, popup.Transform.Position.Y, 0.05f);
        Assert.Equal(0.5f, TextOf(popup).Color.A, 0.03f);
        Assert.Equal(0.5f, CoinOf(popup).Color.A, 0.03f);
        Assert.Equal(coin.R, CoinOf(popup).Color.R);
        Assert.Equal((2f, 0f), (popup.Transform.Position.X, popup.Transform.Position.Z));

        Host.Advance(0.26);
        Assert.False(popup.Owner.ActiveSelf);
        Assert.False(popup.IsRising);
    }

    [Fact]
    public void Popup_texts_come_from_the_pool_and_start_afresh_when_reused()
    {
        var first = PopupText.Create(_template, "+10", Green, Vector3.Zero)!;
        var second = PopupText.Create(_template, "+20", Green, new Vector3(5f, 0f, 0f))!;
        Assert.NotSame(first, second);
        Assert.Same(PoolingSystem.Instance!.Owner, first.Owner.Parent);
        // Both popups must finish their one-second rise first, or neither would be free for reuse.
        Host.Advance(1.1);

        var reused = PopupText.Create(_template, "-30", Color.FromHex("#D64545"), new Vector3(-3f, 2f, 0f))!;

        Assert.Same(first, reused);
        Assert.Equal("-30", TextOf(reused).Value);
        Assert.Equal(1f, TextOf(reused).Color.A);
        Assert.Equal(1f, CoinOf(reused).Color.A);
        Assert.Equal(new Vector3(-3f, 2f, 0f), reused.Transform.Position);
        Assert.True(reused.IsRising);
        // Still two pooled objects after three calls, so the third made no new one.
        Assert.Equal(2, PoolingSystem.Instance.pooledItems[^1].Count);
    }

    [Fact]
    public void Without_a_pool_nothing_is_shown_and_the_loss_is_logged()
    {
        PoolingSystem.Instance!.Owner.Destroy();

        Assert.Null(PopupText.Create(_template, "+5", Green, Vector3.Zero));
        Assert.Equal(["ERROR No pool is loaded, so the popup text \"+5\" is not shown."], Lines);
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData(null)]
    public void A_popup_without_a_text_floats_no_bare_coin_and_is_logged(string? text)
    {
        Assert.Null(PopupText.Create(_template, text!, Green, new Vector3(8f, 1.5f, 12f)));
        Host.Frames(2);

        Assert.DoesNotContain(UiSystem.DrawList.Commands.ToArray(), c => c.Kind == UiDrawKind.Rect);
        Assert.Equal(["ERROR A popup text without a text at <8, 1.5, 12> is not shown."], Lines);
    }
}
