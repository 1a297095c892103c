namespace Deskwork.Desktop;

/// <summary>The builds of the office shader: where the model matrix comes from, and whether it lights at all.</summary>
internal enum SceneShaderKind
{
    Lit,
    Instanced,
    Baked,
}
