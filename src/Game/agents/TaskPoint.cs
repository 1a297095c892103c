using Deskwork.Engine;

/// <summary>Marks a spot where tasks are handed over; a plain marker in the scene.</summary>
public sealed class TaskPoint : Component
{
}
