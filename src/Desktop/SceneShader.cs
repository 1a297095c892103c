using System.Numerics;
using Deskwork.Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Deskwork.Desktop;

/// <summary>
/// The office's GLSL 330 shader in three builds: lit with the model matrix from a uniform, lit with a
/// per-instance matrix for instanced groups, and baked for static batches whose vertex colours already carry
/// colour and light (no lighting work at all). Texture × main colour ("_Color" when set) × vertex colour × tint,
/// times the glow ("_Glow"), lit by the ambient term plus a Lambert term per light unless the material is unlit.
/// </summary>
internal sealed unsafe class SceneShader : IDisposable
{
    public const int MaxLights = 4;

    private readonly int _baseColor;
    private readonly int _tint;
    private readonly int _glow;
    private readonly int _unlit;
    private readonly int _twoSided;
    private readonly int _ambient;
    private readonly int _lightCount;
    private readonly int _lightVector;
    private readonly int _lightColor;

    private SceneShader(Shader shader)
    {
        Shader = shader;
        _baseColor = Raylib.GetShaderLocation(shader, "baseColor");
        _tint = Raylib.GetShaderLocation(shader, "tint");
        _glow = Raylib.GetShaderLocation(shader, "glow");
        _unlit = Raylib.GetShaderLocation(shader, "unlit");
        _twoSided = Raylib.GetShaderLocation(shader, "twoSided");
        _ambient = Raylib.GetShaderLocation(shader, "ambient");
        _lightCount = Raylib.GetShaderLocation(shader, "lightCount");
        _lightVector = Raylib.GetShaderLocation(shader, "lightVector");
        _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        Material = material;
    }

    public Shader Shader { get; }

    /// <summary>A Raylib material carrying this shader; its albedo texture is set per draw (the maps are shared memory).</summary>
    public RlMaterial Material { get; }

    /// <summary>The lit vertex stage for one model matrix (what the yardstick draws with too).</summary>
    public static string LitVertexSource => PlainVertex;

    public static string FragmentSource => Fragment;

    public static SceneShader Load(SceneShaderKind kind)
    {
        var vertex = kind switch
        {
            SceneShaderKind.Instanced => InstancedVertex,
            SceneShaderKind.Baked => BakedVertex,
            _ => PlainVertex,
        };
        var shader = Raylib.LoadShaderFromMemory(vertex, kind == SceneShaderKind.Baked ? BakedFragment : Fragment);
        if (!Raylib.IsShaderValid(shader))
        {
            throw new InvalidOperationException($"The {kind} office shader did not compile; see the log above.");
        }

        if (kind == SceneShaderKind.Instanced)
        {
            // Raylib 5.5 sends instance matrices to the attribute at the model-matrix location.
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        }

        return new SceneShader(shader);
    }

    /// <summary>The lights of the frame, set once before the meshes are drawn.</summary>
    public void SetLights(Vector3 ambient, ReadOnlySpan<Vector4> vectors, ReadOnlySpan<Vector4> colors)
    {
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightCount, vectors.Length, ShaderUniformDataType.Int);
        if (vectors.Length > 0)
        {
            fixed (Vector4* v = vectors)
            fixed (Vector4* c = colors)
            {
                Raylib.SetShaderValueV(Shader, _lightVector, v, ShaderUniformDataType.Vec4, vectors.Length);
                Raylib.SetShaderValueV(Shader, _lightColor, c, ShaderUniformDataType.Vec4, colors.Length);
            }
        }
    }

    /// <summary>The material's values for the next draw.</summary>
    public void SetSurface(Engine.Material material, Texture2D texture)
    {
        var c = material.MainColor;
        Raylib.SetShaderValue(Shader, _baseColor, new Vector4(c.R, c.G, c.B, c.A * material.Opacity), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _tint, RaylibSpace.Floats(material.Tint), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _glow, material.Glow, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _unlit, material.Unlit ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _twoSided, material.DoubleSided ? 1 : 0, ShaderUniformDataType.Int);
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = RlColor.White;
    }

    /// <summary>
    /// The shared surface of an instanced draw: the colours come with the instances (see
    /// <see cref="PackColor"/>), so the main colour, tint and glow uniforms are left neutral.
    /// </summary>
    public void SetInstancedSurface(Texture2D texture, bool unlit, bool twoSided)
    {
        Raylib.SetShaderValue(Shader, _baseColor, Vector4.One, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _tint, Vector4.One, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _glow, 1f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _unlit, unlit ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _twoSided, twoSided ? 1 : 0, ShaderUniformDataType.Int);
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = RlColor.White;
    }

    /// <summary>
    /// A model matrix for the instanced build: <paramref name="world"/> in Raylib's layout with
    /// <paramref name="color"/> in its bottom row (the instanced vertex stage takes it out again).
    /// </summary>
    public static Matrix4x4 PackColor(in Matrix4x4 world, Vector4 color)
    {
        var m = RaylibSpace.Of(world);
        m.M41 = color.X;
        m.M42 = color.Y;
        m.M43 = color.Z;
        m.M44 = color.W;
        return m;
    }

    /// <summary>Unlit flat colour for glyphs and other host-made surfaces.</summary>
    public void SetFlat(Vector4 color, Texture2D texture)
    {
        Raylib.SetShaderValue(Shader, _baseColor, color, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _tint, Vector4.One, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _glow, 1f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _unlit, 1, ShaderUniformDataType.Int);
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = RlColor.White;
    }

    public void Dispose()
    {
        // The material's shader is ours; unloading the shader alone leaves the default maps alone.
        Raylib.UnloadShader(Shader);
    }

    // Lighting is worked out per vertex: the office's faces are flat, so it looks the same as per pixel, and under
    // software GL the pixel work is what a frame of few triangles costs.
    private const string Lighting = """
        uniform int unlit;
        uniform int twoSided;
        uniform vec3 ambient;
        uniform int lightCount;
        uniform vec4 lightVector[4];
        uniform vec4 lightColor[4];
        vec3 shade(vec3 position, vec3 normal)
        {
            if (unlit != 0) return vec3(1.0);
            vec3 light = ambient;
            for (int i = 0; i < lightCount; i++)
            {
                vec3 toLight;
                float reach = 1.0;
                if (lightVector[i].w < 0.5)
                {
                    toLight = -lightVector[i].xyz;
                }
                else
                {
                    vec3 d = lightVector[i].xyz - position;
                    float dist = length(d);
                    toLight = d / max(dist, 1e-4);
                    reach = clamp(1.0 - dist / lightColor[i].a, 0.0, 1.0);
                    reach *= reach;
                }
                float facing = dot(normal, toLight);
                if (twoSided != 0) facing = abs(facing);
                light += lightColor[i].rgb * max(facing, 0.0) * reach;
            }
            return light;
        }
        """;

    private const string PlainVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragLight;
        """ + Lighting + """
        void main()
        {
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 normal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragLight = shade(position, normal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Baked batches are in world space with colour and light in the vertex colour: only the position is worked
    // out, and no texture is read (a baked surface has none).
    private const string BakedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string BakedFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(fragColor.rgb, 1.0);
        }
        """;

    private const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragLight;
        """ + Lighting + """
        void main()
        {
            // An instance's colour rides in the bottom row of its matrix, which is (0, 0, 0, 1) for any placement.
            mat4 model = instanceTransform;
            vec4 instanceColor = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            model[2][3] = 0.0;
            model[3][3] = 1.0;
            vec4 world = model * vec4(vertexPosition, 1.0);
            // Boxes and round shapes keep their normals' directions under any scale along their own axes.
            vec3 normal = normalize(mat3(model) * vertexNormal);
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor * instanceColor;
            fragLight = shade(world.xyz, normal);
            gl_Position = mvp * world;
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragLight;
        uniform sampler2D texture0;
        uniform vec4 baseColor;
        uniform vec4 tint;
        uniform float glow;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * baseColor * fragColor * tint;
            finalColor = vec4(c.rgb * glow * fragLight, c.a);
        }
        """;
}
