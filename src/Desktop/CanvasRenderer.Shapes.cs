/*
 * Draws the line, area and frame commands of the UI as Raylib primitives. Draw picks the helper by
 * command kind and passes a colour already converted. Areas are cut into triangles, and Triangle
 * settles their winding. The helpers keep no state; Draw counts the calls.
 */
using System.Numerics;
using Deskwork.Engine.UI;
using Raylib_cs;

namespace Deskwork.Desktop;

internal sealed partial class CanvasRenderer
{
    private static void DrawPolyline(ReadOnlySpan<Vector2> points, float thickness, Color color)
    {
        for (var i = 1; i < points.Length; i++)
        {
            Raylib.DrawLineEx(points[i - 1], points[i], thickness, color);
        }

        // Round joints, so a thick line has no notches where it bends.
        if (thickness > 2f)
        {
            // Only inner points get a disc, as wide as the line; the two ends stay flat.
            for (var i = 1; i < points.Length - 1; i++)
            {
                Raylib.DrawCircleV(points[i], thickness * 0.5f, color);
            }
        }
    }

    /// <summary>Each segment's trapezoid down (or up) to the baseline; a segment crossing it is split where it does.</summary>
    private static void DrawArea(ReadOnlySpan<Vector2> points, float baseline, Color color)
    {
        for (var i = 1; i < points.Length; i++)
        {
            var a = points[i - 1];
            var b = points[i];
            var da = a.Y - baseline;
            var db = b.Y - baseline;
            if ((da < 0f && db > 0f) || (da > 0f && db < 0f))
            {
                // Share of the way from a to b at which the baseline is met: offsets -10 and 30
                // give -10 / -40 = 0.25. The signs differ here, so the divisor is not zero.
                var t = da / (da - db);
                var cross = new Vector2(a.X + ((b.X - a.X) * t), baseline);
                Triangle(a, cross, new Vector2(a.X, baseline), color);
                Triangle(cross, b, new Vector2(b.X, baseline), color);
                continue;
            }

            var a0 = new Vector2(a.X, baseline);
            var b0 = new Vector2(b.X, baseline);
            Triangle(a, b, b0, color);
            Triangle(a, b0, a0, color);
        }
    }

    private static void DrawOutline(Rectangle rect, float radius, float thickness, Color color)
    {
        var shortSide = MathF.Min(rect.Width, rect.Height);
        if (radius > 0.5f && shortSide > 0f)
        {
            // Raylib takes a roundness instead of pixels: radius 10 on a short side of 40 gives
            // 0.5, and the cap at half that side keeps it at most 1.
            Raylib.DrawRectangleRoundedLinesEx(rect, MathF.Min(radius, shortSide * 0.5f) * 2f / shortSide, 8, thickness, color);
        }
        else
        {
            Raylib.DrawRectangleLinesEx(rect, thickness, color);
        }
    }

    // Raylib fills only counter-clockwise triangles (on screen, with y down); either winding is accepted here.
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        var cross = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
        if (MathF.Abs(cross) < 1e-3f)
        {
            return;
        }

        // With y down, a positive cross product is clockwise on screen, so b and c swap places.
        if (cross > 0f)
        {
            Raylib.DrawTriangle(a, c, b, color);
        }
        else
        {
            Raylib.DrawTriangle(a, b, c, color);
        }
    }
}
