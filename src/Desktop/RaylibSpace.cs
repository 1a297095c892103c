using System.Numerics;

namespace Deskwork.Desktop;

/// <summary>
/// The engine keeps System.Numerics' row-vector matrices (translation in M41–M43); Raylib-cs hands raylib its
/// matrices transposed relative to that, so every engine matrix is transposed on its way to Raylib.
/// </summary>
internal static class RaylibSpace
{
    public static Matrix4x4 Of(in Matrix4x4 engine) => Matrix4x4.Transpose(engine);

    public static Vector4 Floats(Engine.Color c) => new(c.R, c.G, c.B, c.A);
}
