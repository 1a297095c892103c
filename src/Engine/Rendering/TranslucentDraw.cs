using System.Numerics;

namespace Deskwork.Engine;

/// <summary>
/// One blended draw of a frame. The frame lists them farthest first; draw them in that order without writing
/// depth. <see cref="Depth"/> is the distance in front of the camera along its forward axis.
/// </summary>
public readonly record struct TranslucentDraw(
    TranslucentKind Kind,
    float Depth,
    Mesh? Mesh,
    Material? Material,
    Matrix4x4 World,
    Component? Source)
{
    /// <summary>Breaks ties between equal depths so the order does not flicker from frame to frame.</summary>
    internal int Sequence { get; init; }
}
