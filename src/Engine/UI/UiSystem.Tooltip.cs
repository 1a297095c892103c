/*
 * Chooses which tooltip text is shown and draws it. StepTooltip times how long the pointer stays
 * on one selectable, puts the chosen text in ShownTooltip and marks the layout dirty when it
 * changes. PaintTooltip turns that text into a card and a text command in Overlay, placing it by
 * the pointer or by the focused control through FocusAnchor.
 */
using System.Numerics;

namespace Deskwork.Engine.UI;

/// <summary>A button's <see cref="Button.Tooltip"/> shows near the pointer after it rests on the button a moment, or under a button Tab moved to.</summary>
public static partial class UiSystem
{
    private static Selectable? _tooltipOwner;
    private static float _hoverSeconds;

    /// <summary>Real seconds the pointer rests on a button before its tooltip shows.</summary>
    public static float TooltipDelay { get; set; } = 0.45f;

    /// <summary>The text of the tooltip shown now, or null.</summary>
    public static string? ShownTooltip { get; private set; }

    private const float TooltipFontSize = 16f;

    private static void StepTooltip(Selectable? hovered)
    {
        if (hovered != _tooltipOwner)
        {
            // The frame that changes the owner adds no time, so moving between buttons restarts
            // the wait.
            _tooltipOwner = hovered;
            _hoverSeconds = 0f;
        }
        else
        {
            _hoverSeconds += Time.UnscaledDeltaTime;
        }

        // A hover text that is due wins over the focus text. A held press hides only the hover
        // text, so the focused control's tooltip can still show.
        var next = hovered is Button { Tooltip: { Length: > 0 } text } && _hoverSeconds >= TooltipDelay && Pressed == null
            ? text
            : KeyboardFocus is { Tooltip: { Length: > 0 } focused } ? focused : null;
        if (!ReferenceEquals(next, ShownTooltip))
        {
            ShownTooltip = next;
            _layoutDirty = true;
        }
    }

    /// <summary>A dark rounded card with one line of text, kept inside the window.</summary>
    private static void PaintTooltip()
    {
        if (ShownTooltip is not { } text)
        {
            return;
        }

        // The owner is found again by string reference, matching the comparison in StepTooltip;
        // when both share one string instance, the keyboard focus wins.
        var owner = KeyboardFocus != null && ReferenceEquals(KeyboardFocus.Tooltip, text) ? (Selectable)KeyboardFocus : _tooltipOwner;
        var scale = owner?.RectTransform.Canvas?.ScaleFactor ?? 1f;
        var size = TooltipFontSize * scale;
        var pad = new Vector2(10f, 6f) * scale;
        var width = (_measurer.MeasureWidth(text, TooltipFontSize) * scale) + (2f * pad.X);
        var height = (_measurer.LineHeight(TooltipFontSize) * scale) + (2f * pad.Y);
        var screen = Input.ScreenSize;
        var at = owner == KeyboardFocus && owner != null ? FocusAnchor(owner) : Input.PointerPosition + (new Vector2(14f, 22f) * scale);
        // The inner Max keeps the upper bound at 4 or more when the card is wider than the window,
        // because Math.Clamp throws if its minimum exceeds its maximum.
        var x = Math.Clamp(at.X, 4f, MathF.Max(4f, screen.X - width - 4f));
        // Flips the card above when it would cross the bottom edge: at scale 1, height 30 and
        // screen height 1080, a Y of 1060 gives 1090 > 1076, so the card moves to 1000.
        var y = at.Y + height > screen.Y - 4f ? at.Y - height - (30f * scale) : at.Y;
        var card = new Rect(x, MathF.Max(4f, y), width, height);
        Overlay.Add(new UiDrawCommand { Kind = UiDrawKind.Rect, Rect = card, Color = new Color(0.1f, 0.12f, 0.16f, 0.94f), CornerRadius = 8f * scale, Uv = new Rect(0f, 0f, 1f, 1f) });
        Overlay.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Text,
            Rect = new Rect(card.X + pad.X, card.Y + pad.Y, width - (2f * pad.X), height - (2f * pad.Y)),
            Color = Color.White,
            Text = text,
            FontSize = size,
        });
    }

    private static Vector2 FocusAnchor(Selectable focus)
    {
        var canvas = focus.RectTransform.Canvas;
        if (canvas != null)
        {
            EnsureWalked(canvas);
            foreach (var node in canvas.Nodes)
            {
                if (node.Rect == focus.RectTransform)
                {
                    return new Vector2(node.Screen.X, node.Screen.Bottom + (8f * canvas.ScaleFactor));
                }
            }
        }

        return Input.PointerPosition;
    }

    private static void ResetTooltip()
    {
        _tooltipOwner = null;
        _hoverSeconds = 0f;
        ShownTooltip = null;
        TooltipDelay = 0.45f;
    }
}
