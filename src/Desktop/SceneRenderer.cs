/*
 * Turns a prepared render frame into Raylib and rlgl calls, and owns the shaders, GPU meshes and
 * shadow texture this needs. Draw is the entry point: it sets matrices and lights, draws opaque
 * batches and groups, then shadows and translucent entries, and finally does cache upkeep. The
 * drawing methods share one instance buffer, which each instanced draw refills, and two counters
 * that Draw resets. Outside a draw, back-face culling is kept enabled, so a method that turns it
 * off must restore it.
 */
using System.Numerics;
using Deskwork.Engine;
using Raylib_cs;
using EngineMaterial = Deskwork.Engine.Material;

namespace Deskwork.Desktop;

/// <summary>
/// Draws the engine's prepared render frame: the merged static batches and the instanced groups with the
/// office shader, then the blended draws farthest first without depth writes. The view and projection come
/// straight from the engine's camera (transposed for Raylib), never from a Raylib look-at, so the picture and
/// picking agree.
/// </summary>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    private readonly SceneShader _plain;
    private readonly SceneShader _instanced;
    private readonly SceneShader _baked;
    private readonly GpuMeshes _meshes = new();
    private readonly TextureCache _textures;
    private readonly TextMeshes _texts;
    private readonly FontSet _font;
    private readonly ContactShadowTexture _shadow = new();
    /// <summary>
    /// Scratch arrays refilled each frame; the same index in both describes one light, and only the
    /// filled front part is passed on.
    /// </summary>
    private readonly Vector4[] _lightVectors = new Vector4[SceneShader.MaxLights];
    private readonly Vector4[] _lightColors = new Vector4[SceneShader.MaxLights];
    /// <summary>
    /// Grows on demand and never shrinks, so it may hold stale entries beyond the current instance
    /// count.
    /// </summary>
    private Matrix4x4[] _instances = new Matrix4x4[64];

    // A camera only so Raylib enters its 3D mode; the matrices are replaced right after.
    private readonly Camera3D _modeCamera = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective);

    /// <summary>
    /// The font and texture cache come from the caller, and Dispose leaves them alone.
    /// </summary>
    public SceneRenderer(FontSet font, TextureCache textures)
    {
        _font = font;
        _textures = textures;
        _texts = new TextMeshes(font);
        _plain = SceneShader.Load(SceneShaderKind.Lit);
        _instanced = SceneShader.Load(SceneShaderKind.Instanced);
        _baked = SceneShader.Load(SceneShaderKind.Baked);
    }

    /// <summary>Draw calls of the last frame's 3D pass.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles the last frame's 3D pass submitted (meshes, glyphs, sprites and particles).</summary>
    public int Triangles { get; private set; }

    public void Draw(RenderFrame frame)
    {
        // Reset before the camera check, so a frame without a camera reports zero instead of the
        // previous frame's numbers.
        DrawCalls = 0;
        Triangles = 0;
        if (frame.Camera == null)
        {
            return;
        }

        Raylib.BeginMode3D(_modeCamera);
        // Must follow BeginMode3D, which loads matrices of its own from the placeholder camera and
        // would overwrite these.
        Rlgl.SetMatrixProjection(RaylibSpace.Of(frame.Projection));
        Rlgl.SetMatrixModelView(RaylibSpace.Of(frame.View));
        SetLights();

        foreach (var batch in frame.OpaqueBatches)
        {
            // Batches are drawn with an identity world matrix, so their vertices must already be
            // in world space.
            DrawMesh(batch.Mesh, batch.Material, Matrix4x4.Identity, batch.IsBaked ? _baked : _plain);
        }

        foreach (var group in frame.OpaqueGroups)
        {
            DrawGroup(group);
        }

        // Flushes anything rlgl has queued while depth writes are still on; the flush after the
        // translucent loop does the same before they return. Without these, queued geometry would
        // be drawn under the wrong depth setting.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        // Shadows go before all translucent entries, so those blend over them.
        DrawContactShadows(frame.ContactShadows);
        foreach (ref readonly var draw in frame.Translucent)
        {
            DrawTranslucent(in draw, frame);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        _meshes.EndFrame();
        // Unused text meshes are looked for only on every 120th frame number, which spreads the
        // cost of the sweep.
        if (frame.FrameNumber % 120 == 0)
        {
            _texts.Sweep();
        }
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _shadow.Dispose();
        _plain.Dispose();
        _instanced.Dispose();
        _baked.Dispose();
    }

    private void SetLights()
    {
        var count = 0;
        foreach (var light in RenderWorld.Lights)
        {
            // Lights beyond the shader's limit are ignored, so the order of RenderWorld.Lights
            // decides which ones count.
            if (count == SceneShader.MaxLights)
            {
                break;
            }

            var c = light.Color;
            var i = light.Intensity;
            if (light.Kind == LightKind.Directional)
            {
                var d = Vector3.Normalize(light.Direction);
                // The fourth component tells the kinds apart: 0 marks xyz as a unit direction, 1
                // marks it as a position.
                _lightVectors[count] = new Vector4(d, 0f);
            }
            else
            {
                _lightVectors[count] = new Vector4(light.Position, 1f);
            }

            // Intensity is multiplied into the colour and the range takes the free fourth slot:
            // colour (1, 0.5, 0.25), intensity 2 and range 8 give (2, 1, 0.5, 8).
            _lightColors[count] = new Vector4(c.R * i, c.G * i, c.B * i, light.Range);
            count++;
        }

        var a = RenderWorld.Ambient;
        var ambient = new Vector3(a.R, a.G, a.B);
        _plain.SetLights(ambient, _lightVectors.AsSpan(0, count), _lightColors.AsSpan(0, count));
        _instanced.SetLights(ambient, _lightVectors.AsSpan(0, count), _lightColors.AsSpan(0, count));
    }

    private void DrawMesh(Engine.Mesh mesh, EngineMaterial material, in Matrix4x4 world) => DrawMesh(mesh, material, world, _plain);

    private void DrawMesh(Engine.Mesh mesh, EngineMaterial material, in Matrix4x4 world, SceneShader shader)
    {
        // When no GPU mesh is available the draw is skipped and not counted.
        if (!_meshes.TryGet(mesh, out var gpu))
        {
            return;
        }

        shader.SetSurface(material, SurfaceTexture(material));
        Cull(material.DoubleSided);
        Raylib.DrawMesh(gpu, shader.Material, RaylibSpace.Of(world));
        Cull(false);
        DrawCalls++;
        Triangles += mesh.TriangleCount;
    }

    private void DrawGroup(InstanceGroup group)
    {
        if (!_meshes.TryGet(group.Mesh, out var gpu))
        {
            return;
        }

        var transforms = group.Transforms;
        // Takes the larger of the need and double the current size: from 64, a group of 100 gives
        // 128, while a group of 300 gives 300.
        if (_instances.Length < transforms.Length)
        {
            _instances = new Matrix4x4[Math.Max(transforms.Length, _instances.Length * 2)];
        }

        var colors = group.Colors;
        for (var i = 0; i < transforms.Length; i++)
        {
            var c = colors[i];
            // One instanced call shares a single material, so each instance's colour travels
            // inside its matrix.
            _instances[i] = SceneShader.PackColor(transforms[i], new Vector4(c.R, c.G, c.B, c.A));
        }

        _instanced.SetInstancedSurface(SurfaceTexture(group.Texture), group.Unlit, group.DoubleSided);
        Cull(group.DoubleSided);
        fixed (Matrix4x4* m = _instances)
        {
            // The explicit count keeps leftover entries from a larger, earlier group from being
            // drawn.
            Raylib.DrawMeshInstanced(gpu, _instanced.Material, m, transforms.Length);
        }

        Cull(false);
        DrawCalls++;
        Triangles += group.Mesh.TriangleCount * transforms.Length;
    }

    private Texture2D SurfaceTexture(EngineMaterial material) => SurfaceTexture(material.Texture);

    /// <summary>
    /// Falls back to the white texture when there is none or the cache returns null, so the shader
    /// always has one bound.
    /// </summary>
    private Texture2D SurfaceTexture(Engine.Texture? texture) =>
        texture != null && _textures.Get(texture) is { } t ? t : TextureCache.White;

    /// <summary>
    /// The argument means double-sided, not "cull": true turns back-face culling off, and
    /// Cull(false) restores the normal state.
    /// </summary>
    private static void Cull(bool doubleSided)
    {
        if (doubleSided)
        {
            Rlgl.DisableBackfaceCulling();
        }
        else
        {
            Rlgl.EnableBackfaceCulling();
        }
    }
}
