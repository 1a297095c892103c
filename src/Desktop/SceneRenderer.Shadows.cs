using System.Numerics;
using Deskwork.Engine;
using Raylib_cs;

namespace Deskwork.Desktop;

internal sealed unsafe partial class SceneRenderer
{
    /// <summary>How dark a contact shadow is in its middle.</summary>
    internal const float ShadowOpacity = 0.38f;

    /// <summary>Every character's contact shadow in one instanced, blended draw (the caller has switched depth writes off).</summary>
    private void DrawContactShadows(ReadOnlySpan<Matrix4x4> shadows)
    {
        if (shadows.IsEmpty || !_meshes.TryGet(PrimitiveMeshes.Get(Primitive.Plane), out var gpu))
        {
            return;
        }

        if (_instances.Length < shadows.Length)
        {
            _instances = new Matrix4x4[Math.Max(shadows.Length, _instances.Length * 2)];
        }

        var color = new Vector4(0f, 0f, 0f, ShadowOpacity);
        for (var i = 0; i < shadows.Length; i++)
        {
            _instances[i] = SceneShader.PackColor(shadows[i], color);
        }

        _instanced.SetInstancedSurface(_shadow.Texture, unlit: true, twoSided: false);
        Cull(false);
        fixed (Matrix4x4* m = _instances)
        {
            Raylib.DrawMeshInstanced(gpu, _instanced.Material, m, shadows.Length);
        }

        DrawCalls++;
        Triangles += 2 * shadows.Length;
    }
}
