/*
 * Turns the engine's UI command list into Raylib calls in list order, so later commands cover
 * earlier ones. Draw carries the open scissor region from one command to the next, sends text to
 * the font set, hands lines, areas and frames to the static shape helpers, and draws what remains
 * as a textured, rounded or plain rectangle. DrawCalls restarts at zero with each Draw and counts
 * draw operations, with eight more for an outlined text.
 */
using System.Numerics;
using Deskwork.Engine.UI;
using Raylib_cs;

namespace Deskwork.Desktop;

/// <summary>Draws the UI's draw list: rounded panels, sprites and text runs, clipped where the UI says.</summary>
internal sealed partial class CanvasRenderer(FontSet font, TextureCache textures)
{
    public int DrawCalls { get; private set; }

    public void Draw()
    {
        DrawCalls = 0;
        var clipping = false;
        Rect clip = default;
        foreach (ref readonly var c in UiSystem.DrawList.Commands)
        {
            // The scissor changes only when the clip differs from the one in force, so neighbours
            // with the same clip share it.
            if (c.HasClip != clipping || (c.HasClip && c.Clip != clip))
            {
                if (clipping)
                {
                    Raylib.EndScissorMode();
                }

                clipping = c.HasClip;
                clip = c.Clip;
                if (clipping)
                {
                    Raylib.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
                }
            }

            var color = Colors.ToRaylib(c.Color);
            if (c.Kind == UiDrawKind.Text)
            {
                if (!string.IsNullOrEmpty(c.Text))
                {
                    // Left-aligned and centred by font size: a 20-high font in a 40-high box at y
                    // 100 starts at 110.
                    var at = new Vector2(c.Rect.X, c.Rect.Y + ((c.Rect.Height - c.FontSize) * 0.5f));
                    if (c.OutlineWidth > 0.25f && c.OutlineColor.A > 0f)
                    {
                        DrawOutline(c.Text, at, c.FontSize, c.OutlineWidth, Colors.ToRaylib(c.OutlineColor));
                    }

                    font.Draw(c.Text, at, c.FontSize, color);
                    DrawCalls++;
                }

                continue;
            }

            // These kinds go straight on to the next command; other kinds fall through to the
            // rectangle code below.
            switch (c.Kind)
            {
                case UiDrawKind.Polyline:
                    DrawPolyline(c.Points.Span, c.Thickness, color);
                    DrawCalls++;
                    continue;
                case UiDrawKind.Area:
                    DrawArea(c.Points.Span, c.Baseline, color);
                    DrawCalls++;
                    continue;
                case UiDrawKind.Outline:
                    DrawOutline(new Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Width, c.Rect.Height), c.CornerRadius, c.Thickness, color);
                    DrawCalls++;
                    continue;
            }

            var rect = new Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Width, c.Rect.Height);
            // A sprite that yields no texture is still drawn, as a filled shape in the command's
            // colour.
            if (c.Sprite != null && textures.Get(c.Sprite) is { } texture)
            {
                // Uv holds fractions of the texture, so x 0.5 on a texture 128 wide starts at
                // pixel 64.
                var source = new Rectangle(c.Uv.X * texture.Width, c.Uv.Y * texture.Height, c.Uv.Width * texture.Width, c.Uv.Height * texture.Height);
                Raylib.DrawTexturePro(texture, source, rect, Vector2.Zero, 0f, color);
            }
            else if (c.CornerRadius > 0.5f)
            {
                var shortSide = MathF.Min(rect.Width, rect.Height);
                var radius = MathF.Min(c.CornerRadius, shortSide * 0.5f);
                // A box with no width or height gets roundness 0 instead of a division by zero.
                Raylib.DrawRectangleRounded(rect, shortSide > 0 ? radius * 2f / shortSide : 0f, 6, color);
            }
            else
            {
                Raylib.DrawRectangleRec(rect, color);
            }

            DrawCalls++;
        }

        // A clip left open by the last command would also cut whatever is drawn next.
        if (clipping)
        {
            Raylib.EndScissorMode();
        }
    }

    // The glyphs drawn in the outline's colour at eight points around the text, under the text itself.
    private void DrawOutline(string text, Vector2 at, float size, float width, Color color)
    {
        for (var k = 0; k < 8; k++)
        {
            // Steps of 45 degrees on a circle: width 2 moves the diagonal copies about 1.41 on
            // both axes.
            var angle = k * MathF.PI / 4f;
            font.Draw(text, at + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * width), size, color);
            DrawCalls++;
        }
    }
}
