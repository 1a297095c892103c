using Deskwork.Engine;

/// <summary>Marks the area a room's staff work in; nothing reads it yet beyond the scene's own layout.</summary>
public sealed class AIWorkZone : Component
{
}
