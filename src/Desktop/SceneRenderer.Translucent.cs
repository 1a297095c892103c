/*
 * Draws the blended part of the 3D pass, one entry at a time, in the order the frame supplies.
 * DrawTranslucent picks a path by kind: meshes and text go out as GPU meshes, while sprites and
 * particles are built as quads through rlgl's immediate mode. The caller has already set the
 * camera matrices, switched depth writes off and checked that the frame has a camera, which the
 * billboard and particle code relies on. Each path adds to the shared draw call and triangle
 * counters and leaves back-face culling enabled for the next one.
 */
using System.Numerics;
using Deskwork.Engine;
using Raylib_cs;

namespace Deskwork.Desktop;

internal sealed unsafe partial class SceneRenderer
{
    private void DrawTranslucent(in TranslucentDraw draw, RenderFrame frame)
    {
        // The guards check the payload as well as the kind, so an entry whose source is missing or
        // of another type matches no case and draws nothing.
        switch (draw.Kind)
        {
            case TranslucentKind.Mesh when draw.Mesh != null && draw.Material != null:
                DrawMesh(draw.Mesh, draw.Material, draw.World);
                break;
            case TranslucentKind.Text when draw.Source is TextMesh text:
                DrawText(text, frame);
                break;
            case TranslucentKind.Sprite when draw.Source is SpriteRenderer sprite:
                DrawSprite(sprite, frame);
                break;
            case TranslucentKind.Particles when draw.Source is ParticleEmitter emitter:
                DrawParticles(emitter, frame);
                break;
        }
    }

    private void DrawText(TextMesh text, RenderFrame frame)
    {
        // The alpha test applies even to text that carries its own colours: a zero alpha on the
        // component hides all of it.
        if (text.Text.Length == 0 || text.Color.A <= 0f)
        {
            return;
        }

        var mesh = _texts.Get(text);
        if (!_meshes.TryGet(mesh, out var gpu))
        {
            return;
        }

        var world = text.Billboard ? Facing(text.Transform, frame) : text.Transform.LocalToWorld;
        // Text with its own colours gets white here, so the component's colour is not applied on
        // top of them.
        _plain.SetFlat(TextMeshes.HasOwnColors(text) ? Vector4.One : RaylibSpace.Floats(text.Color), _font.Font.Texture);
        Raylib.DrawMesh(gpu, _plain.Material, RaylibSpace.Of(world));
        DrawCalls++;
        Triangles += mesh.TriangleCount;
    }

    private void DrawSprite(SpriteRenderer sprite, RenderFrame frame)
    {
        var texture = sprite.Texture != null && _textures.Get(sprite.Texture) is { } t ? t : TextureCache.White;
        var world = sprite.Billboard ? Facing(sprite.Transform, frame) : sprite.Transform.LocalToWorld;
        var size = sprite.Size;
        // The pivot is a fraction of the size, measured from the bottom left. A 2 × 1 sprite with
        // pivot (0.5, 0.5) spans -1 to 1 across and -0.5 to 0.5 up.
        var left = -sprite.Pivot.X * size.X;
        var bottom = -sprite.Pivot.Y * size.Y;
        var a = Vector3.Transform(new Vector3(left, bottom, 0), world);
        var b = Vector3.Transform(new Vector3(left + size.X, bottom, 0), world);
        var c = Vector3.Transform(new Vector3(left + size.X, bottom + size.Y, 0), world);
        var d = Vector3.Transform(new Vector3(left, bottom + size.Y, 0), world);
        var r = sprite.Region;
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        var color = Colors.ToRaylib(sprite.Color);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        // The bottom corners take the larger v, because the region's Y runs down the image while
        // the sprite's local Y runs up.
        Vertex(a, r.X, r.Y + r.Height);
        Vertex(b, r.X + r.Width, r.Y + r.Height);
        Vertex(c, r.X + r.Width, r.Y);
        Vertex(d, r.X, r.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
        // rlgl only queues these vertices. They must be flushed while culling is still off, and
        // before a later mesh draw, which bypasses the queue, could overtake them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        DrawCalls++;
        Triangles += 2;
    }

    private void DrawParticles(ParticleEmitter emitter, RenderFrame frame)
    {
        var camera = frame.Camera!.Transform;
        var right = camera.Right;
        var up = camera.Up;
        var positions = emitter.Positions;
        var colors = emitter.Colors;
        var sizes = emitter.Sizes;
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(TextureCache.White.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        // Positions, colours and sizes are parallel, one entry per particle. Offsetting by half
        // the size along the camera's right and up axes makes each square face the view, so a size
        // of 0.2 reaches 0.1 each way.
        for (var i = 0; i < positions.Length; i++)
        {
            var p = positions[i];
            var h = sizes[i] * 0.5f;
            var color = Colors.ToRaylib(colors[i]);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Vertex(p - (right * h) - (up * h), 0, 1);
            Vertex(p + (right * h) - (up * h), 1, 1);
            Vertex(p + (right * h) + (up * h), 1, 0);
            Vertex(p - (right * h) + (up * h), 0, 0);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        DrawCalls++;
        Triangles += positions.Length * 2;
    }

    /// <summary>The object's place and scale, turned the way the camera looks, so its front faces the camera.</summary>
    private static Matrix4x4 Facing(Engine.Transform transform, RenderFrame frame) =>
        Matrix4x4.CreateScale(transform.LossyScale)
        * Matrix4x4.CreateFromQuaternion(frame.Camera!.Transform.Rotation)
        * Matrix4x4.CreateTranslation(transform.Position);

    /// <summary>
    /// rlgl attaches the current texture coordinate to a vertex when the position is submitted, so
    /// the coordinate has to be set first.
    /// </summary>
    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
