namespace Deskwork.Engine;

/// <summary>Which end of its lines a <see cref="TextMesh"/> puts at its object's position.</summary>
public enum TextMeshAlignment
{
    Left,
    Center,
    Right,
}
