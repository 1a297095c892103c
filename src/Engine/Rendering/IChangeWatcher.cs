namespace Deskwork.Engine;

/// <summary>
/// Told when something it depends on changed (a transform moved, a mesh was reshaped, a material was edited),
/// so the static geometry is merged again only then and nothing is checked every frame.
/// </summary>
internal interface IChangeWatcher
{
    void Changed(object source);
}
