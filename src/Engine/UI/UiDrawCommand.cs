namespace Deskwork.Engine.UI;

/// <summary>
/// One thing for the host to draw, in window pixels (origin top left). Colours are final: the graphic's colour,
/// its tint and the opacity of every fading group above it multiplied together (straight alpha).
/// </summary>
public readonly record struct UiDrawCommand
{
    public UiDrawKind Kind { get; init; }

    /// <summary>
    /// For <see cref="UiDrawKind.Rect"/> the rectangle to fill. For <see cref="UiDrawKind.Text"/> the run's line
    /// box: the run starts at its left edge and is as wide as the measurer said; draw the glyphs vertically
    /// centred in it (for a font drawn from the top, at Y + (Height − FontSize) / 2).
    /// </summary>
    public Rect Rect { get; init; }

    /// <summary>When <see cref="HasClip"/>, nothing of this command may be drawn outside this rectangle (scissor).</summary>
    public Rect Clip { get; init; }

    public bool HasClip { get; init; }

    public Color Color { get; init; }

    /// <summary>Corner radius in pixels; the host clamps it to half the shorter side.</summary>
    public float CornerRadius { get; init; }

    /// <summary>The points of a polyline or an area, in window pixels, left to right.</summary>
    public ReadOnlyMemory<System.Numerics.Vector2> Points { get; init; }

    /// <summary>Line width in pixels, for polylines and outlines.</summary>
    public float Thickness { get; init; }

    /// <summary>The window height an area is filled to.</summary>
    public float Baseline { get; init; }

    /// <summary>The sprite or texture reference the game set on the image (a name or a host object), or null.</summary>
    public object? Sprite { get; init; }

    /// <summary>The part of the sprite to show, normalised with (0, 0) at its top left; less than whole for partly filled images.</summary>
    public Rect Uv { get; init; }

    /// <summary>The run's characters, for text commands.</summary>
    public string? Text { get; init; }

    /// <summary>The font size in pixels, for text commands.</summary>
    public float FontSize { get; init; }

    /// <summary>For text commands, the width in pixels of an outline drawn around the glyphs; 0 for none.</summary>
    public float OutlineWidth { get; init; }

    /// <summary>The outline's final colour, for text commands with an outline.</summary>
    public Color OutlineColor { get; init; }

    /// <summary>The component that asked for this command.</summary>
    public Component? Source { get; init; }
}
