/*
 * Converts the engine's float colour channels to Raylib bytes, rounded, then clamped: 0.5 becomes
 * 128, 1.2 becomes 255.
 */
namespace Deskwork.Desktop;

internal static class Colors
{
    public static Raylib_cs.Color ToRaylib(Engine.Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));
}
